using Engine;
using Engine.UI;
using Game.Board;
using Game.Ui;

namespace Game.Level;

// The handles over the board: two pan handles that drag the enlarged board, and two slide handles that send a clue
// bar out of the way (and back). All four answer the left button like any finger.
public partial class GamePanel
{
    public GameObject? bottomM, rightM, topHide, leftHide;
    public Image? bottomMImage, rightMImage;

    /// <summary>A clue bar is sliding: no pan or zoom until it ends.</summary>
    public bool SlideRunning => gridLeft is { animCompleted: false } || gridTop is { animCompleted: false };

    static readonly Color HandleIdle = new(1, 1, 1, 0.5f), HandleHeld = new(1, 1, 1, 0);

    /// <summary>Thickness of the handles: they sit in the card's rim, outside the clue bars and the cells.</summary>
    public const float HandleThickness = 28f;

    void BuildHandles(Transform holder)
    {
        var events = HomeUi.Stretch(holder, "event");
        // The square spans x 0..1024, y 0..-1024 and the view x 250..1024, y -250..-1024; the handles lie just
        // outside it, so the clues and cells under them stay in sight. The bottom one keeps left of undo and reset.
        float t = HandleThickness, rim = 1024 + t / 2;
        bottomM = PanHandle(events, "bottomM", new Vector2(190, t), new Vector2(520, -rim), 0f, out bottomMImage);
        rightM = PanHandle(events, "rightM", new Vector2(190, t), new Vector2(rim, -637), 90f, out rightMImage);
        topHide = SlideHandle(events, "topHide", new Vector2(637, t / 2), 0f);
        leftHide = SlideHandle(events, "leftHide", new Vector2(-t / 2, -637), 90f);
        var pan = ZEventTrigger.Get(bottomM);
        pan.onPointerDown = OnPointerDown;
        pan.onPointerUp = OnPointerUp;
        pan.onDrag = OnDrag;
        pan.onEndDrag = OnEndDrag;
        var pan2 = ZEventTrigger.Get(rightM);
        pan2.onPointerDown = OnPointerDown;
        pan2.onPointerUp = OnPointerUp;
        pan2.onDrag = OnDrag;
        var top = ZEventTrigger.Get(topHide);
        top.onPointerDown = OnPointerTopDown;
        top.onPointerUp = OnPointerTopUp;
        var left = ZEventTrigger.Get(leftHide);
        left.onPointerDown = OnPointerLeftDown;
        left.onPointerUp = OnPointerLeftUp;
        HideHandles();
    }

    static GameObject PanHandle(Transform parent, string name, Vector2 size, Vector2 position, float turn, out Image image)
    {
        image = HomeUi.Image(parent, name, size, position, new Vector2(0, 1), "ui_common/btn_green", HandleIdle, sliced: true);
        image.RaycastTarget = true;
        image.Transform.LocalEulerAngles = new Vector3(0, 0, turn);
        var grip = HomeUi.Image(image.Transform, "grip", new Vector2(HandleThickness, HandleThickness), Vector2.Zero, new Vector2(0.5f, 0.5f), "ui_level/grip", Color.White);
        grip.RaycastTarget = false;
        return image.GameObject;
    }

    static GameObject SlideHandle(Transform parent, string name, Vector2 position, float arrowTurn)
    {
        var size = arrowTurn == 0 ? new Vector2(96, HandleThickness) : new Vector2(HandleThickness, 96);
        var tab = HomeUi.Image(parent, name, size, position, new Vector2(0, 1), "ui_common/btn_green", new Color(1, 1, 1, 0.92f), sliced: true);
        tab.RaycastTarget = true;
        // Child 0 is the arrow, turned to where the bar goes next.
        var arrow = HomeUi.Image(tab.Transform, "arrow", new Vector2(HandleThickness, HandleThickness), Vector2.Zero, new Vector2(0.5f, 0.5f), "ui_level/arrow_up", Color.White);
        arrow.RaycastTarget = false;
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, arrowTurn);
        return tab.GameObject;
    }

    void HideHandles()
    {
        bottomM?.SetActive(false);
        rightM?.SetActive(false);
        ShowSlideHandles(false);
    }

    void ShowSlideHandles(bool show)
    {
        if (topHide != null && topHide.ActiveSelf != show) topHide.SetActive(show);
        if (leftHide != null && leftHide.ActiveSelf != show) leftHide.SetActive(show);
    }

    /// <summary>With no finger down on an enlarged board the pan handles come in, and with them the reset-view button.</summary>
    void ShowPanHandles()
    {
        bool shown = false;
        if (rightM != null && !rightM.ActiveSelf)
        {
            rightM.SetActive(true);
            if (rightMImage != null) rightMImage.Color = HandleIdle;
            shown = true;
        }
        if (bottomM != null && !bottomM.ActiveSelf)
        {
            bottomM.SetActive(true);
            if (bottomMImage != null) bottomMImage.Color = HandleIdle;
            shown = true;
        }
        if (shown) gamePanel2?.ReceiveMessages((int)MessageID._2GP7, new object[] { 1 });
    }

    // ---- pan handles ----

    void OnPointerDown(PointerEventData data, GameObject obj)
    {
        if (bottomMImage != null) bottomMImage.Color = HandleHeld;
        if (rightMImage != null) rightMImage.Color = HandleHeld;
        GridCenter.MoveStart = true;
    }

    void OnPointerUp(PointerEventData data, GameObject obj)
    {
        if (bottomMImage != null) bottomMImage.Color = HandleIdle;
        if (rightMImage != null) rightMImage.Color = HandleIdle;
        GridCenter.MoveStart = false;
    }

    void OnDrag(PointerEventData data, GameObject obj)
    {
        // The event's movement is in window pixels (y up); the board moves in canvas units.
        var delta = data.Delta / PixelsPerUnit;
        MyOnDrag(delta.X, delta.Y);
        PanHandleMoved(data.Delta);
    }

    void OnEndDrag(PointerEventData data, GameObject obj)
    {
        BoundaryStep();
        FollowBars();
    }

    /// <summary>A pan by a handle, in window pixels (the zoom tutorial counts it).</summary>
    partial void PanHandleMoved(Vector2 windowDelta);

    // ---- slide handles ----

    // A press pauses painting and the timer; the release slides the bar and un-pauses.
    void OnPointerTopDown(PointerEventData data, GameObject obj)
    {
        if (GridCenter.TurStart) return;
        GridCenter.GameOver = true;
    }

    void OnPointerLeftDown(PointerEventData data, GameObject obj) => OnPointerTopDown(data, obj);

    void OnPointerTopUp(PointerEventData data, GameObject obj)
    {
        if (GridCenter.TurStart) return;
        gridTop?.HideSelf(hintRectTransform, biliY, ArrowOf(topHide));
        MessageCenter.SendMessage((int)MessageID._2GP18, false);
    }

    void OnPointerLeftUp(PointerEventData data, GameObject obj)
    {
        if (GridCenter.TurStart) return;
        gridLeft?.HideSelf(hintRectTransform, biliX, ArrowOf(leftHide));
        MessageCenter.SendMessage((int)MessageID._2GP18, false);
    }

    static Transform? ArrowOf(GameObject? handle) => handle != null && handle.Transform.ChildCount > 0 ? handle.Transform.GetChild(0) : null;

    /// <summary>Both bars back in place at once, the arrows reset.</summary>
    void ResetBars()
    {
        if (ArrowOf(topHide) is { } up) up.LocalEulerAngles = Vector3.Zero;
        if (ArrowOf(leftHide) is { } side) side.LocalEulerAngles = new Vector3(0, 0, 90);
        gridLeft?.ResetSlef(hintRectTransform);
        gridTop?.ResetSelf(hintRectTransform);
    }

    /// <summary>The messages of the view, the slides and the hint label; true when handled.</summary>
    bool ReceiveViewMessage(MessageID id, object[] args)
    {
        switch (id)
        {
            case MessageID.GP3:
                // A bar finished sliding: the pivot and position of the board for the new view.
                BoundaryStep();
                FollowBars();
                RefreshNumberTransform();
                return true;
            case MessageID.GP4:
                ResetBars();
                ScaleSelf();
                return true;
            default:
                return ReceiveHintMessage(id);
        }
    }
}
