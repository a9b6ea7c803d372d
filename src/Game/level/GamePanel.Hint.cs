using Engine;
using Engine.UI;
using Game.Board;
using Game.Ui;

namespace Game.Level;

// The hint button in the corner between the clue bars: a press (the board's touch handling reports it) makes every
// unlocked strip pulse; any other touch on the board, or a delay after the hint dialog closes, stops it.
// With the point option off the button also switches hint mode, and shows its cancel face while that is on.
public partial class GamePanel
{
    public RectTransform? hintRectTransform;
    public GameObject? showclickObj, showcancleObj;
    public Text? hintText;
    /// <summary>No hint pulse is running.</summary>
    public bool isCancled = true;

    const int HintTitleText = 103, CancelText = 141059;

    void BuildHintButton(Transform holder)
    {
        // The 250-unit corner above the row bar and left of the column bar; it moves with both bars.
        var hint = HomeUi.Image(holder, "hint", new Vector2(200, 200), new Vector2(125, -125), new Vector2(0, 1), "ui_common/white", Color.Clear);
        hint.RaycastTarget = true;
        hintRectTransform = hint.RectTransform;
        showclickObj = Face(hint.Transform, "showclick", "ui_common/btn_green", "ui_level/icon_hint", HintTitleText);
        showcancleObj = Face(hint.Transform, "showcancle", "ui_common/btn_gray", "ui_level/tool_cross", CancelText);
        // The label of the first face: child 1 of its child 1.
        hintText = showclickObj.Transform.GetChild(1).GetChild(1).GetComponent<Text>();
        RefreshShowHintLabel();
    }

    static GameObject Face(Transform parent, string name, string back, string icon, int textId)
    {
        var face = HomeUi.Image(parent, name, new Vector2(176, 176), Vector2.Zero, new Vector2(0.5f, 0.5f), back, Color.White, sliced: true);
        face.RaycastTarget = false;
        HomeUi.Image(face.Transform, "icon", new Vector2(84, 84), new Vector2(0, 26), new Vector2(0.5f, 0.5f), icon, Color.White).RaycastTarget = false;
        var label = HomeUi.Rect(face.Transform, "label", new Vector2(168, 48), new Vector2(0, -50), new Vector2(0.5f, 0.5f));
        HomeUi.Text(label, "shadow", "", 34, new Color(0, 0, 0, 0), new Vector2(168, 48), Vector2.Zero, new Vector2(0.5f, 0.5f)).RaycastTarget = false;
        var text = HomeUi.LangText(label, "text", textId, 34, Color.White, new Vector2(168, 48), Vector2.Zero, new Vector2(0.5f, 0.5f), bold: true);
        text.RaycastTarget = false;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 18;
        text.ResizeTextMaxSize = 34;
        return face.GameObject;
    }

    /// <summary>The cancel face while hint mode is on, else the hint face.</summary>
    public void RefreshShowHintLabel()
    {
        showclickObj?.SetActive(!ShowCancle);
        showcancleObj?.SetActive(ShowCancle);
    }

    /// <summary>Both bars stop their pulse.</summary>
    public void DelayCancleAllHintAnim()
    {
        gridLeft?.CancleAllHintAnimation();
        gridTop?.CancleAllHintAnimation();
        isCancled = true;
    }

    bool ReceiveHintMessage(MessageID id)
    {
        switch (id)
        {
            case MessageID.GP16:
                hintRectTransform?.GameObject.SetActive(false);
                return true;
            case MessageID.GP17:
                if (isCancled)
                {
                    RefreshShowHintLabel();
                    gridLeft?.DoAllHintAnimation();
                    gridTop?.DoAllHintAnimation();
                }
                else
                {
                    CancelInvoke(nameof(DelayCancleAllHintAnim));
                    DelayCancleAllHintAnim();
                    RefreshShowHintLabel();
                }
                isCancled = false;
                return true;
            case MessageID.GP18:
                Invoke(nameof(DelayCancleAllHintAnim), 3f);
                return true;
            case MessageID.GP19:
                if (panel != null && panel.Transform.ChildCount > 0 && panel.Transform.GetChild(0) is RectTransform first)
                    first.AnchoredPosition = new Vector2(0, 60);
                return true;
            case MessageID.GP20:
                if (isCancled || GridCenter.GamePause) return true;
                CancelInvoke(nameof(DelayCancleAllHintAnim));
                DelayCancleAllHintAnim();
                return true;
            case MessageID.GP26:
                if (GridCenter.GamePause) return true;
                ShowCancle = false;
                RefreshShowHintLabel();
                return true;
            default:
                return false;
        }
    }
}
