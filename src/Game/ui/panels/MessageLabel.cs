/*
 * Defines three dialogs that fill their texts in InitEvent from the arguments given at opening.
 * MessageLabel takes text ids and is then steered by messages, which can close it, block OK for a
 * second, turn it into the settings guide (state 1) or reveal a button. On closing it notifies
 * other code through MessageCenter or, as the bonus tip, opens the battle pass.
 * MessageLabelForAutoLock runs a callback after closing, and InfoLabel picks its body by the
 * number of arguments.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.Ui;

/// <summary>The common notice dialog: title, body and button texts by text id, and an optional value for the body.</summary>
public class MessageLabel : BasePanel
{
    /// <summary>
    /// OnShowing sets this to true, so clearing it counts only if done after that; OnClosed then
    /// leaves out SP18.
    /// </summary>
    public static bool isOpenOtherPanel = true;
    static MessageLabel() => GameReset.Register(nameof(MessageLabel), () => isOpenOtherPanel = true);

    public string? titleStr, contentStr, btnStr;
    public Text? title, content, btnText;
    public GameObject? btnObj;
    public GameObject? noMoreShow;
    /// <summary>The settings guide's X: its OK leads into the settings, and the mouse needs the back key's way out too.</summary>
    public GameObject? closeObj;
    public bool isBattlePassBonusTips;
    public bool closegamepanelAnim;
    /// <summary>
    /// At 1 the dialog is the settings guide: OK leads to the settings and the close button shows.
    /// MLab3 sets it.
    /// </summary>
    public int state;
    public bool enableOk = true;
    public int resizeTextMinSize = 40;

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "MessageLabel";
        panelLayer = PanelLayer.SortNine;
        messageCustomer = MessageCustomer.MessageLabel;
        var lm = LanguageManager.GetInstance();
        titleStr = lm.GetNameByID(IntArg(0));
        contentStr = lm.GetNameByID(IntArg(1));
        btnStr = lm.GetNameByID(IntArg(2));
    }

    /// <summary>
    /// Gives -1 for an argument that is missing or not an int, so a short array does not throw.
    /// </summary>
    int IntArg(int i) => args.Length > i && args[i] is int v ? v : -1;

    public override void InitEvent()
    {
        base.InitEvent();
        title = panel!.Transform.FindOptional("Animation/ShowBack/bg/_title")?.GetComponent<Text>() ?? Named("_title")?.GetComponent<Text>();
        content = Named("_title2")?.GetComponent<Text>();
        btnObj = panel.Transform.FindRequired("Animation/Buttons/_btn_ok")?.GameObject;
        btnText = btnObj?.Transform.FindChildRequired("text")?.GetComponent<Text>();
        noMoreShow = panel.Transform.FindRequired("Animation/Buttons/_btn_nomore")?.GameObject;
        closeObj = panel.Transform.FindRequired("Animation/Buttons/_btn_close")?.GameObject;
        if (title != null) title.TextValue = titleStr ?? "";
        int body = IntArg(1);
        var shown = contentStr ?? "";
        // Only bodies 377 and 428 take a value, and only with a fourth argument; otherwise {0}
        // stays in the text. The invariant culture writes 1.5 as 1.5 even where the device would
        // write 1,5.
        if ((body == 377 || body == 428) && args.Length > 3) shown = shown.Replace("{0}", Convert.ToString(args[3], System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (content != null)
        {
            content.TextValue = shown;
            content.ResizeTextMinSize = resizeTextMinSize;
        }
        if (btnText != null)
        {
            // The button's own language text would overwrite the opener's text at its first refresh.
            btnText.GetComponent<LanguageTextMono>()?.SetNoRefresh(true);
            btnText.TextValue = btnStr ?? "";
        }
    }

    public override void OnShowing()
    {
        base.OnShowing();
        isOpenOtherPanel = true;
        // Title id 542 with exactly three arguments makes the bonus tip; with a fourth it is an
        // ordinary notice. The tip's OK starts at scale 0 and is grown from OnShowed.
        isBattlePassBonusTips = args.Length == 3 && IntArg(0) == 542;
        if (isBattlePassBonusTips) UiEnvironment.Game.CompleteBonusTips();
        btnObj?.Transform.SetLocalScale(isBattlePassBonusTips ? 0f : 1f);
        // Hidden at each showing, so MLab5 must come after this to have an effect. MLab3 may come
        // earlier, because state remembers it.
        noMoreShow?.SetActive(false);
        closeObj?.SetActive(state == 1);
        PlaySound("audio_btn");
    }

    public override void OnShowed()
    {
        base.OnShowed();
        if (isBattlePassBonusTips && btnObj != null) StartRoutine(GrowOk());
    }

    /// <summary>
    /// Waits two seconds, then grows OK over half a second. Time past the wait is carried over: a
    /// wait that ends at 2.05 starts the growth at 0.05, a tenth of the way.
    /// </summary>
    IEnumerator GrowOk()
    {
        float t = 0f;
        while (t < 2f) { yield return null; t += Time.DeltaTime; }
        t -= 2f;
        while (t < 0.5f)
        {
            btnObj?.Transform.SetLocalScale(PanelTween.Ease("OutBack", t / 0.5f));
            yield return null;
            t += Time.DeltaTime;
        }
        // The loop stops without drawing the fraction 1, so the exact full size is set here.
        btnObj?.Transform.SetLocalScale(1f);
    }

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        var n = UiEnvironment.Game;
        // An ordinary notice sends its messages and stops here. The bonus tip sends neither and
        // goes on to the battle pass, if there is one at this moment.
        if (!isBattlePassBonusTips)
        {
            if (closegamepanelAnim) MessageCenter.SendMessage((int)MessageID.GP18);
            // The board's hint dialog clears the flag: its closing is no business of level select.
            if (isOpenOtherPanel) MessageCenter.SendMessage((int)MessageID.SP18);
            return;
        }
        if (!n.CheckCurHaveBattlePass()) return;
        var bp = n.OpenBattlePassFromDialog(n.GetCurBattlePassId());
        if (bp != null) n.HomePopups?.Add(bp);
    }

    public override void OnClick(GameObject obj)
    {
        PlaySound("audio_btn");
        switch (obj.Name)
        {
            // Has to precede the plain case, which matches the same name. This path does not ask
            // enableOk.
            case "_btn_ok" when state == 1:
                UiEnvironment.Game.SetShowSettingGuideNone();
                PanelManager.instance?.ImmediatelyClosePanel("MessageLabel");
                var setting = UiEnvironment.Game.OpenSettingPanel();
                if (setting != null) UiEnvironment.Game.HomePopups?.Add(setting);
                break;
            case "_btn_ok":
                if (enableOk) Close(false, true);
                break;
            case "_btn_nomore":
                UiEnvironment.Game.SetSaveBool("DK_ML_NO_MORE1", true);
                Close(false, true);
                break;
            case "_btn_close":
                if (enableOk) CloseByBackKey();
                break;
        }
    }

    public override void ReceiveMessages(int messageID, object[] args)
    {
        switch (messageID)
        {
            // Closes even while enableOk is false, unlike MLab2.
            case (int)MessageID.MLab0: Close(false, true); break;
            case (int)MessageID.MLab1:
                enableOk = false;
                // Drops a pending enable, so a repeated message restarts the full second: messages
                // at 0 and 0.6 bring OK back at 1.6, not at 1.
                CancelInvoke(nameof(DelayEnableOK));
                Invoke(nameof(DelayEnableOK), 1f);
                break;
            case (int)MessageID.MLab2: if (enableOk) CloseByBackKey(); break;
            case (int)MessageID.MLab3:
                state = 1;
                closeObj?.SetActive(true);
                break;
            case (int)MessageID.MLab4: closegamepanelAnim = true; break;
            case (int)MessageID.MLab5: noMoreShow?.SetActive(true); break;
        }
    }

    public void DelayEnableOK() => enableOk = true;

    void CloseByBackKey()
    {
        // the settings guide left by the back key counts as seen, or level select's chain would open it again at once
        if (state == 1) UiEnvironment.Game.SetShowSettingGuideNone();
        Close(false, true);
    }

    /// <summary>
    /// Respects enableOk, but unlike CloseByBackKey does not mark the settings guide as seen.
    /// </summary>
    public void CloseLable()
    {
        if (enableOk) Close(false, true);
    }

    /// <summary>
    /// 106 and 107 give true in any language; 236 and 240 do so only in Japanese and the two
    /// Chinese ones, so 236 gives false in German.
    /// </summary>
    public static bool ResetTextSize(int textId) => textId switch
    {
        106 or 107 => true,
        236 or 240 => LanguageManager.currentLanguageType is LanguageType.chinesesimplified or LanguageType.chinesetraditional or LanguageType.japanese,
        _ => false,
    };
}

/// <summary>One line that reports whether the automatic board setting was switched on or off.</summary>
public class MessageLabelForAutoLock : BasePanel
{
    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "MessageLabelForAutoLock";
        panelLayer = PanelLayer.SortNine;
        messageCustomer = MessageCustomer.MessageLabelForAutoLock;
    }

    public override void InitEvent()
    {
        base.InitEvent();
        var lm = LanguageManager.GetInstance();
        // A missing or non-boolean first argument counts as off.
        bool on = args.Length > 0 && args[0] is true;
        // Named as the settings panel names the switch, so the player can find it there.
        UiWidgets.SetText(Named("content1"), lm.GetNameByID(PointSettingText) + ": " + lm.GetNameByID(on ? 242 : 243));
        _after = args.Length > 1 ? args[1] as Action : null;
    }

    Action? _after;

    // The settings page's label of the point switch ("Tap a clue to reveal its line").
    const int PointSettingText = 14702;

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        // Cleared before the call, so a second closing, even one caused by the callback itself,
        // does not run it again.
        var after = _after;
        _after = null;
        after?.Invoke();
    }

    public override void OnShowing()
    {
        base.OnShowing();
        PlaySound("audio_btn");
    }

    public override void OnClick(GameObject obj)
    {
        PlaySound("audio_btn");
        if (obj.Name == "_btn_ok") Close(false, true);
    }
}

/// <summary>A title given as text and one of two scrolling bodies.</summary>
public class InfoLabel : BasePanel
{
    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "InfoLabel";
        panelLayer = PanelLayer.SortNine;
        messageCustomer = MessageCustomer.InfoLabel;
    }

    public override void InitEvent()
    {
        base.InitEvent();
        var bg = Named("bg");
        UiWidgets.SetText(bg?.Transform.FindChildRequired("_title")?.GameObject, args.Length > 0 ? args[0] as string : "");
        // One argument shows scroll, two or more show scroll2, and none shows neither. Arguments
        // after the first matter here by their count alone.
        bg?.Transform.FindChildRequired("scroll")?.GameObject.SetActive(args.Length == 1);
        bg?.Transform.FindChildRequired("scroll2")?.GameObject.SetActive(args.Length >= 2);
    }

    public override void OnClick(GameObject obj)
    {
        PlaySound("audio_btn");
        if (obj.Name == "_btn_ok") Close(false, true);
    }
}
