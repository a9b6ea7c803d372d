/*
 * Builds and runs the pop-ups around the tutorials, and holds a small step sequencer that stands
 * apart from them. Each panel has TutorialDialog.Build fill its skeleton before base.InitEvent and
 * then looks nodes up by path, so the names used for building and for lookup must agree.
 * NewTuRewardPanel pays out as it closes and opens NewTuDesPanel, whose own closing runs
 * AfterClose; BeginnerBoard leads to the settings instead. TutorialEvent walks a list of
 * TutorialNode objects and moves on when Run or InputCheck of the current one returns true, or on
 * Jump.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Assets;
using Game.Core;
using Game.Foundation;
using Game.Ui;

namespace Game.Level;

/// <summary>Builds a dialog of the tutorials in code: a cream card with an orange ribbon title and a teal OK button.</summary>
static class TutorialDialog
{
    /// <summary>
    /// The panel must already hold its skeleton: Animation with ShowBack, Buttons and ShowForward
    /// below it. ShowBack is returned so that the caller can add its own content over the card.
    /// Vertical places follow from height and count from the card's centre: at 760 the ribbon sits
    /// on the top edge at 380, the text at 230 and the OK button at -270.
    /// </summary>
    public static RectTransform Build(BasePanel p, int titleText, int bodyText, float height = 760)
    {
        var root = (RectTransform)p.panel!.Transform;
        StartupUi.Stretch(root);
        var dim = StartupUi.Image(root, "dim", Vector2.Zero, null, new Color(0.12f, 0.09f, 0.19f, 0.69f), SdkArt.Sprite("ui_common/white"));
        StartupUi.Stretch(dim.RectTransform);
        // The dim layer takes the clicks that miss the dialog, so they do not reach what lies
        // beneath. As first sibling it stays behind Animation, which leaves the OK button
        // clickable.
        dim.RaycastTarget = true;
        dim.Transform.SetSiblingIndex(0);
        var anim = (RectTransform)root.Find("Animation")!;
        StartupUi.Stretch(anim);
        foreach (var part in new[] { "ShowBack", "Buttons", "ShowForward" }) StartupUi.Stretch((RectTransform)anim.Find(part)!);
        var back = anim.Find("ShowBack")!;
        var card = TutorialUi.Image(back, "bg", new Vector2(900, height), Vector2.Zero, "ui_common/card", Color.White);
        TutorialUi.Image(card.Transform, "ribbon", new Vector2(660, 112), new Vector2(0, height / 2), "ui_common/ribbon", Color.White);
        TutorialUi.Lang(card.Transform, "_title", titleText, 50, Color.White, new Vector2(560, 84), new Vector2(0, height / 2 + 4), bold: true);
        TutorialUi.Lang(card.Transform, "content", bodyText, 40, SdkArt.Ink, new Vector2(780, 150), new Vector2(0, height / 2 - 150));
        TutorialUi.Button(anim.Find("Buttons")!, "_btn_ok", new Vector2(420, 130), new Vector2(0, -height / 2 + 110), 69, 50);
        return (RectTransform)back;
    }
}

/// <summary>The gift for finishing the new tutorial: 30 tokens and 1000 coins, credited when it closes.</summary>
public sealed class NewTuRewardPanel : BasePanel
{
    public const int RewardCoins = 1000;
    /// <summary>
    /// Set in InitEvent and read by both the label and OnClosed, so the number shown and the number
    /// credited stay the same.
    /// </summary>
    public int rewardTokens;

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "NewTuRewardPanel";
        panelLayer = PanelLayer.SortNine;
        messageCustomer = MessageCustomer.NewTuRewardPanel;
    }

    public override Engine.Assets.Template? CodeTemplate() => PanelSkeleton.Get(panelName);

    public override void InitEvent()
    {
        var back = TutorialDialog.Build(this, 14440, 14441);
        var icon = TutorialUi.Rect(back, "icon", new Vector2(600, 200), new Vector2(0, -40));
        Amount(icon, "coin", "ui_economy/coin", new Vector2(-150, 0), RewardCoins);
        Amount(icon, "token", "ui_economy/token", new Vector2(150, 0), 30);
        base.InitEvent();
        rewardTokens = 30;
        if (panel!.Transform.FindRequired("Animation/ShowBack/icon/token/Text")?.GameObject.GetComponent<Engine.UI.Text>() is { } t)
            t.TextValue = "x" + rewardTokens.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    static void Amount(RectTransform parent, string name, string sprite, Vector2 at, int amount)
    {
        var img = TutorialUi.Image(parent, name, new Vector2(120, 120), at, sprite, Color.White, sliced: false);
        var t = StartupUi.Text(img.Transform, "Text", "x" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture), 44, SdkArt.Ink,
            new Vector2(220, 60), new Vector2(0, -95), Engine.Text.TextAnchor.MiddleCenter, bold: true);
        t.RectTransform.AnchorMin = t.RectTransform.AnchorMax = TutorialUi.Center;
    }

    // OK is the only way out, so Escape takes it
    public override string? EscapeButton => "_btn_ok";

    public override void OnClick(GameObject obj)
    {
        PlaySound("audio_btn");
        if (obj.Name == "_btn_ok") Close(false, true);
    }

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        // The icons' world positions go out with the CP4 messages, so they are read before
        // base.OnClosed, while the panel's nodes can still be asked. An icon that is not found
        // gives Vector3.Zero.
        var dm = DataManager.GetInstance();
        dm.ChangeTokens(rewardTokens);
        dm.ChangeCoins(RewardCoins);
        var root = panel?.Transform;
        MessageCenter.SendMessage((int)MessageID.CP4, CurrencyType.Coins, root?.FindRequired("Animation/ShowBack/icon/coin")?.Position ?? Vector3.Zero);
        MessageCenter.SendMessage((int)MessageID.CP4, CurrencyType.Tokens, root?.FindRequired("Animation/ShowBack/icon/token")?.Position ?? Vector3.Zero);
        dm.SetNewTuAward(true);
        base.OnClosed(IsHide, isDestory);
        // Opened last, after base.OnClosed has dealt with this panel, so the second dialog follows
        // the first.
        PanelManager.instance?.OpenPanel<NewTuDesPanel>();
    }
}

/// <summary>The pack that follows the new tutorial; its OK button comes in after a moment.</summary>
[SeamHub]
public sealed class NewTuDesPanel : BasePanel
{
    public Image? mPicImage;
    public GameObject? mOkBtn;
    /// <summary>What runs once the dialog has closed: the next queued deep-link reward is offered.</summary>
    [OptionalSeam("the deep-link offer that follows the tutorial's last dialog")]
    public static Action AfterClose = OfferDeepLink;

    /// <summary>
    /// AfterClose is static and outlives the panel, so an action put in its place would carry over;
    /// the registered reset restores OfferDeepLink.
    /// </summary>
    static NewTuDesPanel() => GameReset.Register(nameof(NewTuDesPanel), () => AfterClose = OfferDeepLink);

    static void OfferDeepLink()
    {
        GameServices.DeepLinks.Trigger();
        // level select's pop-ups waited for this one; the next frame, once it is gone
        CoroutineHelper.Instance.DelayRunByTime(0.05f, () =>
        {
            // Tested when the delay ends and not when the dialog closes: SP18 goes out only if
            // level select is open at that moment.
            if (PanelManager.instance?.IsOpened("SelectPanel") == true) MessageCenter.SendMessage((int)MessageID.SP18);
        });
    }

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "NewTuDesPanel";
        panelLayer = PanelLayer.SortNine;
        messageCustomer = MessageCustomer.NewTuDesPanel;
    }

    public override Engine.Assets.Template? CodeTemplate() => PanelSkeleton.Get(panelName);

    public override void InitEvent()
    {
        var back = TutorialDialog.Build(this, 14442, 14443, 900);
        var pack = TutorialUi.Rect(back, "MainPack", new Vector2(420, 460), new Vector2(0, -40));
        // the name sits clear of the OK button below it, which grows in with an overshoot
        TutorialUi.Image(pack, "image", new Vector2(340, 340), new Vector2(0, 30), null, Color.White, sliced: false);
        // Counted from the card's centre, the title is centred at -40 - 190 = -230 and ends at
        // -260. The OK button is centred at -450 + 110 = -340 and starts at -275, which leaves 15
        // units between them. Moving either one, or changing the height of 900, needs this sum
        // again.
        var title = StartupUi.Text(pack, "text_title", "", 42, SdkArt.Ink, new Vector2(600, 60), new Vector2(0, -190), Engine.Text.TextAnchor.MiddleCenter, bold: true);
        title.ResizeTextForBestFit = true;
        title.ResizeTextMinSize = 24;
        title.ResizeTextMaxSize = 42;
        title.RectTransform.AnchorMin = title.RectTransform.AnchorMax = TutorialUi.Center;
        base.InitEvent();
        mPicImage = panel!.Transform.FindRequired("Animation/ShowBack/MainPack/image")?.GameObject.GetComponent<Image>();
        mOkBtn = panel.Transform.FindRequired("Animation/Buttons/_btn_ok")?.GameObject;
    }

    public override void OnShowing()
    {
        // the pack after the course the player has just finished: the first row's last pack
        var cfg = DataManager.GetInstance().GetVQConfigByName("HorSingle0");
        // A missing config or an empty pack list leaves next null; the picture then gets no sprite
        // and the title becomes empty.
        var next = cfg != null && cfg.packs.Count > 0 ? cfg.packs[^1] : null;
        if (mPicImage != null && next != null) mPicImage.Sprite = AssetBundleManager.GetSPBAO(next.packIndex);
        if (panel!.Transform.FindRequired("Animation/ShowBack/MainPack/text_title")?.GameObject.GetComponent<Engine.UI.Text>() is { } t)
            t.TextValue = next?.GetLanguageName() ?? "";
        // Hidden before the panel comes into view; OnShowed brings it back.
        TutorialUi.Show(mOkBtn, false);
        base.OnShowing();
    }

    public override void OnShowed()
    {
        CoroutineHelper.Instance.DelayRunByTime(1.5f, () =>
        {
            // The panel can be closed and destroyed within the 1.5 seconds, so the button is
            // checked again when the delay ends.
            if (mOkBtn == null || !EngineObject.IsAlive(mOkBtn)) return;
            mOkBtn.SetActive(true);
            // Set to zero in the same call that activates the button, so it does not flash at full
            // size before it grows.
            mOkBtn.Transform.LocalScale = Vector3.Zero;
            mOkBtn.Transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
        });
    }

    // OK is the only way out, so Escape takes it
    public override string? EscapeButton => "_btn_ok";

    public override void OnClick(GameObject obj)
    {
        PlaySound("audio_btn");
        if (obj.Name == "_btn_ok") Close(false, true);
    }

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        // The base goes first here, as nothing below needs the panel's nodes and AfterClose is
        // meant to find the dialog closed.
        base.OnClosed(IsHide, isDestory);
        AfterClose();
    }
}

/// <summary>The notice that beginner mode is about to go; OK leads to the settings with its guide.</summary>
public sealed class BeginnerBoard : BasePanel
{
    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "BeginnerBoard";
        panelLayer = PanelLayer.SortNine;
        messageCustomer = MessageCustomer.BeginnerBoard;
    }

    public override Engine.Assets.Template? CodeTemplate() => PanelSkeleton.Get(panelName);

    public override void InitEvent()
    {
        TutorialDialog.Build(this, 14444, 14445, 600);
        // This comes before the assignment below, which replaces whatever click handler the button
        // has by then.
        base.InitEvent();
        // a plain click listener: no sound, no button tween
        if (panel!.Transform.FindRequired("Animation/Buttons/_btn_ok")?.GameObject is { } ok)
            ZEventTrigger.Get(ok).onPointerClick = _ =>
            {
                PanelManager.instance?.ImmediatelyClosePanel("BeginnerBoard", false);
                PanelManager.instance?.OpenPanelByName("SettingPanel", 2);
            };
    }
}

/// <summary>A node sequencer for scripted guides (nothing uses one in this build).</summary>
public class TutorialEvent
{
    public readonly List<TutorialNode> mNodeList = new();
    /// <summary>
    /// Position in mNodeList. It equals the list's count once the last node has ended, and Current
    /// is null from then on.
    /// </summary>
    public int mCurIndex;
    public bool mIsRunning;
    public Action? mFinishCb;

    public virtual void AddNode(TutorialNode node) => mNodeList.Add(node);

    /// <summary>
    /// At most one node ends per Tick: its successor gets Enter now and its first Run on the next
    /// Tick.
    /// </summary>
    public virtual void Tick(float seconds)
    {
        if (!mIsRunning || Current is not { } node) return;
        if (node.Run(seconds)) Advance();
    }

    TutorialNode? Current => mCurIndex >= 0 && mCurIndex < mNodeList.Count ? mNodeList[mCurIndex] : null;

    public void SetFinishCB(Action callback) => mFinishCb = callback;
    public bool CheckType(int type) => Current?.CheckType(type) ?? false;

    /// <summary>
    /// With an empty list nothing starts and mFinishCb is not called. Adding a node to the list
    /// later does not start the sequence by itself either; Begin has to be called again.
    /// </summary>
    public void Begin()
    {
        mCurIndex = 0;
        if (Current is not { } node) return;
        node.Enter(Array.Empty<object>());
        mIsRunning = true;
    }

    public void Pause() => mIsRunning = false;
    public void Resume() => mIsRunning = true;
    public void Jump() => Advance();

    /// <summary>
    /// This does not look at mIsRunning, so a paused sequence still moves on when the current node
    /// accepts the arguments. The result tells whether they were accepted.
    /// </summary>
    public bool Input(params object[] args)
    {
        if (Current is not { } node || !node.InputCheck(args)) return false;
        Advance();
        return true;
    }

    /// <summary>
    /// With two nodes, the first call exits node 0 and enters node 1. The second exits node 1 and
    /// moves the index to 2, where Current is null, so the sequence stops and reports its end.
    /// </summary>
    void Advance()
    {
        Current?.Exit(Array.Empty<object>());
        mCurIndex++;
        if (Current is { } next)
        {
            next.Enter(Array.Empty<object>());
            return;
        }
        // Cleared before the callback, so a callback that calls Begin again leaves the sequence
        // running.
        mIsRunning = false;
        mFinishCb?.Invoke();
    }
}

/// <summary>
/// The defaults make a node that ends on its first Tick and accepts no input. A node that has to
/// wait overrides Run to return false until it is done, or InputCheck to recognise what it waits
/// for.
/// </summary>
public class TutorialNode
{
    public readonly int mType;
    public TutorialNode(int type) => mType = type;
    public virtual void Enter(object[] args) { }
    public virtual void Exit(object[] args) { }
    public virtual bool Run(float seconds) => true;
    public virtual void Reset() { }
    public virtual bool InputCheck(object[] args) => false;
    public bool CheckType(int type) => mType == type;
}
