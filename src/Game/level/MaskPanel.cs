using System.Globalization;
using Engine;
using Engine.Graphics;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.Foundation;
using Game.Ui;
using Game.Widgets;

namespace Game.Level;

/// <summary>
/// The spotlight of the guided steps: a full-screen dim with one clear rectangle over a target of another panel, a
/// tappable area exactly over it and the guide texts beside it. The open argument picks the mode (1 to 6; 6 turns
/// into 7 after 5 s). The dim is four dark rectangles around the clear one.
/// </summary>
[SeamHub]
public sealed class MaskPanel : BasePanel
{
    public const float FullAlpha = 0.76862746f;
    public const int GuideCoins = 20000;

    public int mComeFrom;
    /// <summary>The dim: its four parts left, right, bottom and top of the clear rectangle.</summary>
    public GameObject? mMask;
    public RectTransform? mSample, mParent;
    public readonly Lerp mMaskLerp = new(1f, 0f, 1f), mAlphaLerp = new(1f, FullAlpha, 0f);
    public Vector4 begin, end;
    public GameObject? tweenAni, unlockBtn, closeBtn, guide1, guide2, guide3, guide4;
    public LinkUnderLineText? guide3Text;
    public bool isLock = true;
    public bool isEndAlpha;
    public Color temp = new(0, 0, 0, 1);
    /// <summary>The clear rectangle now drawn (left, right, bottom, top as fractions of the screen).</summary>
    public Vector4 Rect { get; private set; } = new(0, 1, 0, 1);
    // the four dark parts and the rim that rounds the clear rectangle's corners
    readonly Image[] _dim = new Image[5];
    /// <summary>How far the clear area reaches past the target on each side, so the rounded corners never cut into it.</summary>
    public const float Margin = 16;
    GameObject? _target2;
    // the spotlit object: the home page may still be sliding when the spotlight starts, so the rectangle follows it
    GameObject? _target;
    int _showing;

    /// <summary>A value timer from one value to another over a time, once.</summary>
    public sealed class Lerp
    {
        public float Duration, From, To, Elapsed;
        public bool Running;
        public Lerp(float duration, float from, float to) { Duration = duration; From = from; To = to; }
        public void Restart() { Elapsed = 0; Running = true; }
        public float Rate => Duration <= 0 ? 1 : Math.Clamp(Elapsed / Duration, 0, 1);
        public float Value => From + (To - From) * Rate;
        /// <summary>Advances; true when it finished this step.</summary>
        public bool Tick(float dt)
        {
            if (!Running) return false;
            Elapsed += dt;
            if (Elapsed < Duration) return false;
            Running = false;
            return true;
        }
    }

    // ---- where the modes find their targets and what their taps do; the screens that own them fill these in ----

    /// <summary>The settings page's beginner-mode switch (mode 1).</summary>
    [OptionalSeam("found by name in the open settings page")]
    public static Func<GameObject?> BeginnerSwitch = () => FindIn("SettingPanel", "btn_beginnerMode");
    public static Action CloseBeginnerMode = Unfilled(nameof(CloseBeginnerMode));
    /// <summary>The home screen's tour row (mode 4) and tour tile (mode 5), the unlock dialog's backdrop (mode 6).</summary>
    public static Func<GameObject?> TourRow = UnfilledTarget(nameof(TourRow));
    public static Func<GameObject?> TourTile = UnfilledTarget(nameof(TourTile));
    [OptionalSeam("found by name in the open unlock dialog")]
    public static Func<GameObject?> UnlockDialog = () => FindIn("UnlockTourLabel", "bg0");
    /// <summary>Whether the unlock dialog's price is in tokens (its hint then shows the token, not the coin).</summary>
    [OptionalSeam("the price read from the game state itself")]
    public static Func<bool> UnlockPaysTokens = PriceInTokens;
    public static Action OpenHorSingle12 = Unfilled(nameof(OpenHorSingle12));
    public static Action AirportClick = Unfilled(nameof(AirportClick));
    public static Action HideHomeFinger = Unfilled(nameof(HideHomeFinger));

    // the home and settings wirings fill these; before them a call names the hook
    static Action Unfilled(string name) => Seams.Unfilled<Action>(() => throw Seams.NotFilled("MaskPanel." + name));
    static Func<GameObject?> UnfilledTarget(string name) => Seams.Unfilled<Func<GameObject?>>(() => throw Seams.NotFilled("MaskPanel." + name));

    static MaskPanel() => GameReset.Register(nameof(MaskPanel), ResetHooks);

    public static void ResetHooks()
    {
        BeginnerSwitch = () => FindIn("SettingPanel", "btn_beginnerMode");
        CloseBeginnerMode = Unfilled(nameof(CloseBeginnerMode));
        TourRow = UnfilledTarget(nameof(TourRow));
        TourTile = UnfilledTarget(nameof(TourTile));
        UnlockDialog = () => FindIn("UnlockTourLabel", "bg0");
        UnlockPaysTokens = PriceInTokens;
        OpenHorSingle12 = Unfilled(nameof(OpenHorSingle12));
        AirportClick = Unfilled(nameof(AirportClick));
        HideHomeFinger = Unfilled(nameof(HideHomeFinger));
    }

    static bool PriceInTokens() => FindIn("UnlockTourLabel", "unlockTerm")?.Transform.FindChildRequired("token")?.GameObject.ActiveSelf == true;

    static GameObject? FindIn(string panelName, string child)
    {
        var p = PanelManager.instance?.GetBasePanel(panelName)?.panel;
        return p == null ? null : FindDeep(p.Transform, child)?.GameObject;
    }

    static Transform? FindDeep(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        foreach (Transform c in t) if (FindDeep(c, name) is { } f) return f;
        return null;
    }

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "MaskPanel";
        panelLayer = PanelLayer.SortEleven;
        messageCustomer = MessageCustomer.MaskPanel;
    }

    public override Engine.Assets.Template? CodeTemplate() => PanelSkeleton.Get(panelName);

    public override void InitEvent()
    {
        Build();
        base.InitEvent();
        var back = panelAnim!.Transform.Find("ShowBack")!;
        mMask = back.Find("mask")!.GameObject;
        mSample = (RectTransform)back.Find("sample")!;
        mParent = (RectTransform)mSample.Parent!;
        for (int i = 0; i < _dim.Length; i++) _dim[i] = mMask.Transform.GetChild(i).GameObject.GetComponent<Image>()!;
        tweenAni = mSample.Find("dialog")!.GameObject;
        unlockBtn = mSample.Find("UnlockBtn")!.GameObject;
        closeBtn = mSample.Find("CloseBtn")!.GameObject;
        guide1 = mSample.Find("Guide1")!.GameObject;
        guide2 = mSample.Find("Guide2")!.GameObject;
        guide3 = mSample.Find("Guide3")!.GameObject;
        guide4 = mSample.Find("Guide4")!.GameObject;
        guide3Text = guide3.Transform.FindRequired("Text")?.GameObject.GetComponent<LinkUnderLineText>();
        foreach (var g in new[] { guide1, guide2, guide3, guide4 }) g.SetActive(false);
        ZEventTrigger.Get(mSample.GameObject).onPointerClick = _ => OnTapRect();
        ZEventTrigger.Get(unlockBtn).onPointerClick = _ => ModeSevenButton(MessageID.UTL2);
        ZEventTrigger.Get(closeBtn).onPointerClick = _ => ModeSevenButton(MessageID.UTL3);
    }

    public override void OnShowing()
    {
        base.OnShowing();
        _showing++;
        int showing = _showing;
        mComeFrom = newArgs.Length > 0 && newArgs[0] is int m ? m : 0;
        _target2 = newArgs.Length > 1 ? newArgs[1] as GameObject : null;
        _target = null;
        TutorialUi.Show(tweenAni, false);
        TutorialUi.Show(mMask, false);
        TutorialUi.Show(unlockBtn, false);
        TutorialUi.Show(closeBtn, false);
        isLock = true;
        isEndAlpha = false;
        mMaskLerp.Running = mAlphaLerp.Running = false;
        switch (mComeFrom)
        {
            case 1:
                After(0.7f, showing, () =>
                {
                    if (mComeFrom != 1) return;
                    SetAlpha(FullAlpha);
                    BeginMask(BeginnerSwitch());
                });
                break;
            case 2: BeginMaskAlpha(_target2, 0.4f); break;
            case 3:
                SetAlpha(FullAlpha);
                After(0.7f, showing, () => BeginMask(PanelManager.instance?.GetBasePanelNew<TutorialPanel2>()?.GetMaskObj()));
                break;
            case 4:
                SetAlpha(FullAlpha);
                After(1f, showing, () => BeginMask(TourRow()));
                break;
            case 5:
                SetAlpha(FullAlpha);
                After(0.5f, showing, () => BeginMask(TourTile()));
                break;
            case 6:
                SetAlpha(FullAlpha);
                After(0.5f, showing, () => BeginMask(UnlockDialog()));
                After(2.5f, showing, PayGuide);
                After(5f, showing, ToModeSeven);
                break;
        }
    }

    /// <summary>A delayed step of this showing only: a later showing drops the earlier ones' steps.</summary>
    void After(float seconds, int showing, Action step) => CoroutineHelper.Instance.DelayRunByTime(seconds, () =>
    {
        if (showing == _showing && EngineObject.IsAlive(this) && panel != null && panel.ActiveSelf) step();
    });

    /// <summary>
    /// The tour guide's coins: paid once per install. The guide ends only once a tour pack is unlocked, so its
    /// mode 6 can come back; the saved "complete" mark keeps it from paying again.
    /// </summary>
    void PayGuide()
    {
        var dm = DataManager.GetInstance();
        if (dm.GetCompleteGuideUnlockTourPack()) return;
        dm.ChangeCoins(GuideCoins);
        MessageCenter.SendMessage((int)MessageID.CP4, CurrencyType.Coins, Vector3.Zero);
        dm.SetCompleteGuideUnlockTourPack();
    }

    void ToModeSeven()
    {
        mComeFrom = 7;
        MessageCenter.SendMessage((int)MessageID.UTL1);
        foreach (var g in new[] { guide1, guide2, guide4 }) TutorialUi.Show(g, false);
        if (guide3 == null) return;
        guide3.Transform.TweenScale(Vector3.Zero, 0.5f).SetEase(Ease.InBack).OnComplete(() =>
        {
            guide3.SetActive(false);
            int showing = _showing;
            After(0.25f, showing, () =>
            {
                isLock = false;
                TutorialUi.Show(unlockBtn, true);
                TutorialUi.Show(closeBtn, true);
                PlaceGuide(guide4, below: false);
                ScaleIn(guide4);
            });
        });
    }

    void ModeSevenButton(MessageID message)
    {
        if (isLock || mComeFrom != 7) return;
        isLock = true;
        PanelManager.instance?.ImmediatelyClosePanel(panelName);
        MessageCenter.SendMessage((int)message);
    }

    // ---- the rectangle ----

    public void SetAlpha(float a)
    {
        temp = new Color(0, 0, 0, a);
        foreach (var d in _dim) if (d != null) d.Color = temp;
    }

    /// <summary>The clear rectangle as fractions of the screen: the four dark parts fill the rest.</summary>
    public void SetRectView(float left, float right, float bottom, float top)
    {
        Rect = new Vector4(left, right, bottom, top);
        if (_dim[0] == null) return;
        const float m = Margin;
        Place(_dim[0], new Vector2(0, 0), new Vector2(left, 1), Vector2.Zero, new Vector2(-m, 0));
        Place(_dim[1], new Vector2(right, 0), new Vector2(1, 1), new Vector2(m, 0), Vector2.Zero);
        Place(_dim[2], new Vector2(left, 0), new Vector2(right, bottom), new Vector2(-m, 0), new Vector2(m, -m));
        Place(_dim[3], new Vector2(left, top), new Vector2(right, 1), new Vector2(-m, m), new Vector2(m, 0));
        Place(_dim[4], new Vector2(left, bottom), new Vector2(right, top), new Vector2(-m, -m), new Vector2(m, m));
    }

    static void Place(Image part, Vector2 min, Vector2 max, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rt = part.RectTransform;
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
    }

    /// <summary>
    /// The target's rectangle in the parent: the tappable area is laid over it and the clear rectangle is its
    /// fractions (left, right, bottom, top) of the parent, measured from the parent's left and bottom edges.
    /// </summary>
    public Vector4 PlaceOn(GameObject target)
    {
        var c = new Vector3[4];
        ((RectTransform)target.Transform).GetWorldCorners(c);
        var a = mParent!.InverseTransformPoint(c[0]);
        var b = mParent.InverseTransformPoint(c[2]);
        mSample!.AnchorMin = mSample.AnchorMax = new Vector2(0.5f, 0.5f);
        mSample.OffsetMin = new Vector2(a.X, a.Y);
        mSample.OffsetMax = new Vector2(b.X, b.Y);
        var size = mParent.Rect.Size;
        return ClearRect(size.X, size.Y, new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    /// <summary>The clear rectangle of offsets measured from the centre of a W x H parent.</summary>
    public static Vector4 ClearRect(float w, float h, Vector2 min, Vector2 max) =>
        new((min.X + w / 2) / w, (max.X + w / 2) / w, (min.Y + h / 2) / h, (max.Y + h / 2) / h);

    public void BeginMask(GameObject? target)
    {
        TutorialUi.Show(mMask, true);
        if (target == null)
        {
            Log.Warning("MaskPanel: no target for mode " + mComeFrom.ToString(CultureInfo.InvariantCulture));
            return;
        }
        _target = target;
        end = PlaceOn(target);
        begin = new Vector4(0, 1, 0, 1);
        mMaskLerp.Restart();
        SetRectView(begin.X, begin.Y, begin.Z, begin.W);
    }

    public void BeginMaskAlpha(GameObject? target, float seconds)
    {
        TutorialUi.Show(mMask, true);
        if (target != null)
        {
            _target = target;
            end = PlaceOn(target);
            SetRectView(end.X, end.Y, end.Z, end.W);
        }
        SetAlpha(0);
        mAlphaLerp.Duration = seconds;
        mAlphaLerp.From = 0;
        mAlphaLerp.To = FullAlpha;
        mAlphaLerp.Restart();
        isEndAlpha = false;
    }

    public void EndMaskAlpha(float seconds)
    {
        mAlphaLerp.Duration = seconds;
        mAlphaLerp.From = FullAlpha;
        mAlphaLerp.To = 0;
        mAlphaLerp.Restart();
        isEndAlpha = true;
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        if (_target != null && EngineObject.IsAlive(_target) && mMask != null && mMask.ActiveSelf)
        {
            var now = PlaceOn(_target);
            if (now != end)
            {
                end = now;
                if (!mMaskLerp.Running) SetRectView(end.X, end.Y, end.Z, end.W);
            }
        }
        if (mMaskLerp.Running)
        {
            bool done = mMaskLerp.Tick(dt);
            float k = mMaskLerp.Rate;
            var v = begin + (end - begin) * k;
            SetRectView(v.X, v.Y, v.Z, v.W);
            if (done) Settled();
        }
        if (mAlphaLerp.Running)
        {
            bool done = mAlphaLerp.Tick(dt);
            SetAlpha(mAlphaLerp.Value);
            if (done && isEndAlpha && mComeFrom == 2) PanelManager.instance?.ImmediatelyClosePanel(panelName, true);
        }
    }

    /// <summary>The rectangle reached its target: taps count from now on and the mode's guide shows.</summary>
    void Settled()
    {
        isLock = false;
        switch (mComeFrom)
        {
            case 1:
                if (tweenAni == null) break;
                tweenAni.SetActive(true);
                tweenAni.Transform.LocalScale = Vector3.Zero;
                tweenAni.Transform.TweenScale(Vector3.One, 0.4f).SetEase(Ease.OutBack);
                break;
            case 4: ShowGuide(guide1); break;
            case 5: ShowGuide(guide2); break;
            case 6:
                if (guide3Text != null)
                {
                    // the mark of the price the dialog's button shows: a pack may cost coins or tokens
                    var icon = UnlockPaysTokens() ? TokenIcon : "point24";
                    guide3Text.TextValue = (LanguageManager.T(574) ?? "").Replace("$i", "<quad name=" + icon + " size=37 width=1 />", StringComparison.Ordinal);
                    guide3Text.SetVerticesDirty();
                }
                ShowGuide(guide3);
                break;
        }
    }

    void ShowGuide(GameObject? guide)
    {
        foreach (var g in new[] { guide1, guide2, guide3, guide4 }) TutorialUi.Show(g, g == guide);
        PlaceGuide(guide, below: true);
        ScaleIn(guide);
    }

    /// <summary>
    /// Keeps a guide card off its target and on screen: one shown below sits under the whole target (a tall tile
    /// would otherwise hide its own name), and a target near a side shifts the card inwards.
    /// </summary>
    public void PlaceGuide(GameObject? guide, bool below)
    {
        if (guide == null || mSample == null || mParent == null) return;
        var rt = (RectTransform)guide.Transform;
        var size = rt.SizeDelta;
        var target = mSample.Rect.Size;
        var pos = rt.AnchoredPosition;
        if (below) pos.Y = -MathF.Max(GuideGap, target.Y / 2 + size.Y / 2 + 20);
        float centre = (mSample.OffsetMin.X + mSample.OffsetMax.X) / 2, half = mParent.Rect.Size.X / 2 - 20;
        pos.X = Math.Clamp(0f, -half + size.X / 2 - centre, half - size.X / 2 - centre);
        rt.AnchoredPosition = pos;
    }

    const float GuideGap = 200;
    const string TokenIcon = "token";

    static void ScaleIn(GameObject? g)
    {
        if (g == null) return;
        g.SetActive(true);
        g.Transform.LocalScale = Vector3.Zero;
        g.Transform.TweenScale(Vector3.One, 0.5f).SetEase(Ease.OutBack);
    }

    void OnTapRect()
    {
        if (isLock) return;
        switch (mComeFrom)
        {
            case 1:
                isLock = true;
                PanelManager.instance?.ImmediatelyClosePanel(panelName);
                CloseBeginnerMode();
                break;
            case 3:
                isLock = true;
                var tutorial = PanelManager.instance?.GetBasePanelNew<TutorialPanel2>();
                PanelManager.instance?.ImmediatelyClosePanel(panelName);
                tutorial?.OnClickMask1();
                break;
            case 4:
            case 5:
                isLock = true;
                int mode = mComeFrom;
                TutorialUi.Show(mMask, false);
                HideHomeFinger();
                var guide = mode == 4 ? guide1 : guide2;
                if (guide == null) break;
                guide.Transform.TweenScale(Vector3.Zero, 0.5f).SetEase(Ease.InBack).OnComplete(() =>
                    CoroutineHelper.Instance.DelayRunByTime(0.25f, () =>
                    {
                        if (mode == 4)
                        {
                            OpenHorSingle12();
                            return;
                        }
                        var pm = PanelManager.instance;
                        pm?.ImmediatelyClosePanel(panelName);
                        AirportClick();
                        pm?.OpenPanel<MaskPanel>(6);
                    }));
                break;
        }
    }

    // ---- the template, built in code ----

    void Build()
    {
        var root = (RectTransform)panel!.Transform;
        StartupUi.Stretch(root);
        var anim = (RectTransform)root.Find("Animation")!;
        StartupUi.Stretch(anim);
        foreach (var part in new[] { "ShowBack", "Buttons", "ShowForward" }) StartupUi.Stretch((RectTransform)anim.Find(part)!);
        var back = anim.Find("ShowBack")!;
        var mask = StartupUi.Full(back, "mask");
        foreach (var side in new[] { "left", "right", "bottom", "top" })
        {
            var d = StartupUi.Image(mask, side, Vector2.Zero, null, temp, SdkArt.Sprite("ui_common/white"));
            StartupUi.Stretch(d.RectTransform);
            d.RaycastTarget = true;
        }
        // dark only in its four corners: the clear area gets rounded corners like the cards it lights
        var rim = StartupUi.Image(mask, "rim", Vector2.Zero, null, temp, SdkArt.Sprite("ui_common/spot_rim"), sliced: true);
        StartupUi.Stretch(rim.RectTransform);
        rim.RaycastTarget = false;
        mask.GameObject.SetActive(false);
        var sample = TutorialUi.Image(back, "sample", new Vector2(10, 10), Vector2.Zero, "ui_common/white", new Color(1, 1, 1, 0.001f));
        sample.RaycastTarget = true;
        var dialog = TutorialUi.Card(sample.Transform, "dialog", new Vector2(640, 170), new Vector2(0, 190), 14410, 36);
        dialog.GameObject.SetActive(false);
        for (int i = 1; i <= 4; i++)
        {
            // the closing hint stands above the unlock dialog's price line, its finger still on the button
            var g = TutorialUi.Card(sample.Transform, "Guide" + i.ToString(CultureInfo.InvariantCulture), new Vector2(680, 170),
                new Vector2(0, i == 4 ? 350 : -200), 14410 + i, 36);
            if (i == 3)
            {
                var old = g.Transform.Find("text")!.GameObject;
                var rt = StartupUi.Rect(g.Transform, "Text", new Vector2(600, 120));
                rt.AnchorMin = rt.AnchorMax = TutorialUi.Center;
                var link = rt.GameObject.AddComponent<LinkUnderLineText>();
                link.FontSize = 36;
                link.Color = SdkArt.Ink;
                link.Alignment = Engine.Text.TextAnchor.MiddleCenter;
                link.RaycastTarget = false;
                link.SpriteLoader = CoinIcon;
                Destroy(old);
            }
            TutorialUi.Finger(g.Transform, "finger", new Vector2(0, i == 4 ? -260 : 150)).GameObject.SetActive(true);
        }
        TutorialUi.Button(sample.Transform, "UnlockBtn", new Vector2(320, 110), new Vector2(-180, -260), 14415, 40).GameObject.SetActive(false);
        var close = TutorialUi.Button(sample.Transform, "CloseBtn", new Vector2(320, 110), new Vector2(180, -260), 14416, 40);
        close.Sprite = SdkArt.Sprite("ui_common/btn_gray");
        close.GameObject.SetActive(false);
    }

    /// <summary>The price mark drawn inside the unlock hint's line: the coin or the token.</summary>
    internal static Sprite? CoinIcon(string name) => name switch
    {
        "point24" => SdkArt.Sprite("ui_common/point24"),
        TokenIcon => SdkArt.Sprite("ui_economy/token"),
        _ => null,
    };
}
