using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Sdk;
using Game.Ui;

namespace Game.Settings;

/// <summary>The prompts' shared shape: a dim over the screen and a cream card with a ribbon title and a line of text.</summary>
static class PromptArt
{
    public static Transform Card(GameObject panel, Vector2 size, int title, int body, float bodyY)
    {
        HomeUi.StretchSkeleton(panel);
        var back = panel.Transform.Find("Animation/ShowBack")!;
        SettingArt.Dimmer(back, "dim");
        var card = SettingArt.Card(back, "card", size, Vector2.Zero, title);
        SettingArt.Text(card, "text", body, 42, SettingArt.Ink, new Vector2(size.X - 140, 200), new Vector2(0, bodyY));
        return card;
    }

    /// <summary>A button in "Animation/Buttons", placed over the card (the base class routes it to OnClick).</summary>
    public static void Button(GameObject panel, string name, int text, Vector2 size, Vector2 position, bool primary)
    {
        var buttons = panel.Transform.Find("Animation/Buttons")!;
        SettingArt.Button(buttons, name, text, size, position, primary, _ => { });
    }
}

/// <summary>
/// The star prompt: a drag or tap over five stars; four or five lead to the store's rating, fewer to the feedback
/// prompt. Answering sets the rated flag; "not now" does not.
/// </summary>
public sealed class ScroeLabel : CodeBuiltPanel
{
    /// <summary>"Not now" closes the prompt; Escape does the same.</summary>
    public override string? EscapeButton => "_btn_ok";

    public int count = 1;
    public RectTransform? startProgressTrans;
    public GameObject? startProgress;
    public float half, oneStartWidth;

    protected override PanelLayer Layer => PanelLayer.SortNine;
    protected override MessageCustomer Customer => MessageCustomer.ScroeLabel;

    public override void InitEvent()
    {
        var card = PromptArt.Card(panel!, new Vector2(900, 780), SettingTexts.RateTitle, SettingTexts.RateBody, 150);
        var bar = HomeUi.Rect(card, "startProgress", new Vector2(600, 120), new Vector2(0, -30), HomeUi.Center);
        var hit = bar.GameObject.AddComponent<Image>();
        hit.Sprite = HomeUi.Sprite("ui_common/white");
        hit.Color = new Color(1, 1, 1, 0.001f);
        hit.RaycastTarget = true;
        for (int i = 0; i < 5; i++)
            SettingArt.Image(bar, "star" + i, new Vector2(104, 104), new Vector2(-240 + i * 120, 0), "ui_settings/star", GameColor.color4).RaycastTarget = false;
        PromptArt.Button(panel!, "_btn_ok", SettingTexts.NotNow, new Vector2(420, 120), new Vector2(0, -250), false);
        base.InitEvent();
        startProgressTrans = bar;
        startProgress = bar.GameObject;
        float width = bar.SizeDelta.X;
        half = width * 0.5f;
        oneStartWidth = width * 0.2f;
        var trigger = ZEventTrigger.Get(bar.GameObject);
        trigger.onPointerDown = (e, _) => Touch(e);
        trigger.onDrag = (e, _) => Touch(e);
        trigger.onPointerUp = (_, _) => Released();
        RefreshStartNum(oneStartWidth * 0.5f);
    }

    void Touch(PointerEventData e)
    {
        if (startProgressTrans == null) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(startProgressTrans, e.Position, out var local);
        RefreshStartNum(half + local.X);
    }

    /// <summary>The stars up to the touched one light up (at least one, at most five).</summary>
    public void RefreshStartNum(float progress)
    {
        count = (int)MathF.Ceiling(progress / oneStartWidth);
        var bar = startProgressTrans!;
        for (int i = 0; i < bar.ChildCount; i++) bar.GetChild(i).GameObject.GetComponent<Image>()!.Color = GameColor.color4;
        count = Math.Clamp(count, 1, 5);
        for (int i = 0; i < count && i < bar.ChildCount; i++) bar.GetChild(i).GameObject.GetComponent<Image>()!.Color = GameColor.color5;
    }

    void Released()
    {
        if (count < 4)
        {
            PanelManager.instance?.ImmediatelyClosePanel(panelName);
            PanelManager.instance?.OpenPanelByName(nameof(AdviseLabel));
        }
        else
        {
            OtherFunctionManager.RateApp();
            Close(false, true);
        }
        DataManager.SetGameBoolLogicByDK(DataKeyword.DK_TGA_logic10, true);
    }

    public override void OnClick(GameObject obj)
    {
        if (obj.Name != "_btn_ok") return;
        PlaySound("audio_btn");
        Close(false, true);
    }
}

/// <summary>The feedback prompt after a low rating: a mail to support or the help pages.</summary>
public sealed class AdviseLabel : CodeBuiltPanel
{

    protected override PanelLayer Layer => PanelLayer.SortNine;
    protected override MessageCustomer Customer => MessageCustomer.AdviseLabel;

    public override void InitEvent()
    {
        PromptArt.Card(panel!, new Vector2(900, 860), SettingTexts.AdviseTitle, SettingTexts.AdviseBody, 190);
        PromptArt.Button(panel!, "_btn_email", SettingTexts.WriteUs, new Vector2(560, 120), new Vector2(0, 10), true);
        PromptArt.Button(panel!, "_btn_help", SettingTexts.Help, new Vector2(560, 120), new Vector2(0, -130), true);
        PromptArt.Button(panel!, "_btn_no", SettingTexts.NotNow, new Vector2(560, 120), new Vector2(0, -270), false);
        var buttons = panel!.Transform.Find("Animation/Buttons")!;
        var close = SettingArt.Image(buttons, "_btn_close", new Vector2(96, 96), new Vector2(400, 380), "ui_common/btn_close", Color.White);
        close.RaycastTarget = true;
        base.InitEvent();
    }

    public override void OnClick(GameObject obj)
    {
        PlaySound("audio_btn");
        switch (obj.Name)
        {
            case "_btn_close":
            case "_btn_no": Close(false, true); break;
            case "_btn_email": OtherFunctionManager.Email(); break;
            case "_btn_help": SupportFaq.Show(); break;
        }
    }
}

/// <summary>The invitation to the game's community page; writes when it was shown on every opening.</summary>
public sealed class JoinFBPanel : CodeBuiltPanel
{
    public Action? btn_no_CallBack;

    protected override PanelLayer Layer => PanelLayer.SortNine;
    protected override MessageCustomer Customer => MessageCustomer.JoinFBPanel;

    public void RegisteBtnNoCallBack(Action callBack) => btn_no_CallBack = callBack;

    /// <summary>"Not now" is its decline, and Escape's (it runs the home screen's callback as the click does).</summary>
    public override string? EscapeButton => "_btn_no";

    public override void InitEvent()
    {
        PromptArt.Card(panel!, new Vector2(900, 760), SettingTexts.JoinTitle, SettingTexts.JoinBody, 120);
        PromptArt.Button(panel!, "_btn_join", SettingTexts.Join, new Vector2(560, 120), new Vector2(0, -90), true);
        PromptArt.Button(panel!, "_btn_no", SettingTexts.NotNow, new Vector2(560, 120), new Vector2(0, -230), false);
        base.InitEvent();
        var d = DataManager.GetInstance();
        d.setFBHintLastTime();
        d.setFBShowLastMinutesTime();
    }

    public override void OnClick(GameObject obj)
    {
        switch (obj.Name)
        {
            case "_btn_join":
                Close(false, true);
                DataManager.GetInstance().setPlayerToFB(true);
                AnalysisManager.OnTGAEvent(TGAType.TGAEvent, "vov_join_FB", null, null);
                OtherFunctionManager.EnterFaceBookMain();
                break;
            case "_btn_no":
                var callBack = btn_no_CallBack;
                btn_no_CallBack = null;
                callBack?.Invoke();
                Close(false, true);
                break;
        }
    }
}
