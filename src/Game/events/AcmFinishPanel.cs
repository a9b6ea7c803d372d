/*
 * Shows the completion panel for one AcmUnitInfo and decides where the player goes afterwards.
 * AcmManager opens it through AchievementScreens; OnShowing reads the unit and the source number
 * from args, and Fill puts up the state of one level earlier. OnShowed then plays the change to
 * the new level and ends in ShowChoices, which reveals the buttons. OnClick stores the choice in
 * mIsNeedOpenNext before closing, because OnClosed reads it to pick between the next tip and the
 * achievements page. Some jumps navigate under a fade in Jump, others in OnClosed, and mComeFrom
 * decides which.
 */
using Engine;
using Engine.Graphics;
using Engine.Tweening;
using Engine.UI;
using Game.BattlePass;
using Game.Foundation;
using Game.Ui;
using Game.Widgets;
using Game.Core;

namespace Game.Events;

/// <summary>
/// Announces one achievement level just reached: the old icon turns into the new one, the new star pops in, then
/// OK (next pending tip or the interrupted pop-up chain) and the jump to the achievements page appear.
/// </summary>
[SeamHub]
public sealed class AcmFinishPanel : BasePanel
{
    public const int TitleText = 13103, JumpText = 13104;
    public static readonly string replaceStr = "<quad name=star size=40 width=1 />";

    /// <summary>
    /// InitEvent takes both from the star row that Build lays out: the first star carries the lit
    /// sprite, the fifth the unlit one.
    /// </summary>
    public Sprite? activeStar, inactiveStar;
    public Text? mName, mDes, mDesLink;
    public FlashImage? mIcon;
    /// <summary>
    /// Source number from args[1], 0 when absent; AcmManager uses the same number as the key of its
    /// SourceIds.
    /// </summary>
    public int mComeFrom;
    /// <summary>
    /// True after OK, false after the jump button; it has to be set before Close, since OnClosed
    /// branches on it.
    /// </summary>
    public bool mIsNeedOpenNext;
    public readonly List<Image> mStarList = new();
    public GameObject? mStarRoot, mCurStartImage, mOKBtn, mJumpBtn;
    public AcmUnitInfo? mCurInfo;

    static readonly Color InactiveTint = new(118 / 255f, 113 / 255f, 109 / 255f, 1f);

    /// <summary>Turns the album tab to its achievements page, its data marked for refresh.</summary>
    [OptionalSeam("the album page found by name")]
    public static Action AlbumToAchievements = TurnAlbumToAchievements;

    /// <summary>
    /// The callback puts the default page turn back, so a replaced AlbumToAchievements does not
    /// outlive a reset.
    /// </summary>
    static AcmFinishPanel() => GameReset.Register(nameof(AcmFinishPanel), () => AlbumToAchievements = TurnAlbumToAchievements);

    static void TurnAlbumToAchievements() => GameServices.Screens.TurnAlbumToAchievements();

    static int BattlePassComeFrom() => BattlePassPanel.mComeFrom;

    static void BattlePassCloseQuick() => (PanelManager.instance?.GetBasePanel("BattlePassPanel") as BattlePassPanel)?.CloseQuick();

    public override Engine.Assets.Template? CodeTemplate() => PanelSkeleton.Get("AcmFinishPanel");

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "AcmFinishPanel";
        panelLayer = PanelLayer.SortNine;
        messageCustomer = MessageCustomer.AcmFinishPanel;
    }

    public override void InitEvent()
    {
        var root = panel!.Transform;
        // A panel without a star row has not been built yet. Build must come before the lookups
        // below, which expect each child to exist.
        if (root.Find("Animation/ShowBack/starBoard") == null) Build(panel);
        base.InitEvent();
        mDes = root.Find("Animation/ShowBack/des")!.GameObject.GetComponent<Text>();
        mDesLink = root.Find("Animation/ShowBack/linkDes")!.GameObject.GetComponent<Text>();
        mName = root.Find("Animation/ShowBack/title2")!.GameObject.GetComponent<Text>();
        mIcon = root.Find("Animation/ShowBack/icon")!.GameObject.GetComponent<FlashImage>();
        mStarRoot = root.Find("Animation/ShowBack/starBoard")!.GameObject;
        mOKBtn = root.Find("Animation/Buttons/ok")!.GameObject;
        mJumpBtn = root.Find("Animation/Buttons/ob")!.GameObject;
        mStarList.Clear();
        for (int i = 0; i < 5 && i < mStarRoot.Transform.ChildCount; i++) mStarList.Add(mStarRoot.Transform.GetChild(i).GameObject.GetComponent<Image>()!);
        // Index 4 is read next, so the row needs five stars. The sprites are kept in fields
        // because SetStar overwrites these images.
        activeStar = mStarList[0].Sprite;
        inactiveStar = mStarList[4].Sprite;
    }

    /// <summary>
    /// Lights the first num stars and remembers the one after them as the star that OnShowed pops
    /// in. The index is clamped, so -1 picks the first star and 5 the last.
    /// </summary>
    public void SetStar(int num)
    {
        for (int i = 0; i < mStarList.Count; i++)
        {
            mStarList[i].Sprite = i < num ? activeStar : inactiveStar;
            mStarList[i].Color = i < num ? Color.White : InactiveTint;
        }
        mCurStartImage = mStarList[Math.Clamp(num, 0, mStarList.Count - 1)].GameObject;
    }

    // The contents are filled before the base showing: without an entry tween it runs OnShowed at once.
    public override void OnShowing()
    {
        // These are the arguments of OpenFinishPanel. A missing or wrongly typed unit gives null,
        // and then neither Fill nor the animation runs.
        mCurInfo = args.Length > 0 ? args[0] as AcmUnitInfo : null;
        mComeFrom = args.Length > 1 && args[1] is int from ? from : 0;
        if (mCurInfo != null) Fill(mCurInfo);
        base.OnShowing();
    }

    void Fill(AcmUnitInfo info)
    {
        mCurInfo = info;
        // One of the two overlapping texts is written; ShowChoices repeats this test and so
        // reveals the one filled here.
        if (mCurInfo.CheckIsLinkDes()) mDesLink!.TextValue = AcmStarText.WithStars(mCurInfo.GetFinishDes(), replaceStr);
        else mDes!.TextValue = mCurInfo.GetFinishDes();
        mIcon!.Sprite = IconOr(mCurInfo.GetLastLevelIcon());
        mIcon.Transform.LocalScale = Vector3.One;
        mIcon.SetFlashProgress(0);
        FixedImageSize(mIcon);
        // The buttons stay hidden until the sequence reaches ShowChoices, so the player cannot
        // choose during the animation.
        foreach (var go in new[] { mOKBtn!, mJumpBtn!, mDes!.GameObject, mDesLink!.GameObject }) go.SetActive(false);
        // mCurLevel already holds the new level, so one star fewer is lit: on reaching level 3,
        // SetStar(2) lights two and leaves the third for the pop.
        SetStar(mCurInfo.mCurLevel - 1);
        mName!.TextValue = mCurInfo.GetName();
        if (mComeFrom == 4) PanelManager.instance?.OpenUIControl(true);
    }

    static Sprite? IconOr(Sprite? s) => s ?? HomeUi.Sprite("acmicon1/acm_medal");

    /// <summary>
    /// Sets the height to 370 and the width by the sprite's proportions, cut to a whole number: a
    /// 200 by 100 sprite gives 740 by 370. Without a sprite or a positive height the size stays as
    /// it was.
    /// </summary>
    public static void FixedImageSize(Image image)
    {
        var s = image.Sprite;
        if (s == null || s.Rect.Height <= 0) return;
        image.RectTransform.SizeDelta = new Vector2((int)(s.Rect.Width / s.Rect.Height * 370f), 370f);
    }

    public override void OnShowed()
    {
        base.OnShowed();
        if (mCurInfo == null || mIcon == null) return;
        var icon = mIcon.Transform;
        // The steps run one after another: 0.2 s wait, 0.15 s shrink, 0.5 s growth, 0.9 s flash,
        // then the star's 0.2 s shrink and 0.4 s growth. ShowChoices therefore comes after about
        // 2.35 s.
        var seq = Engine.Tweening.Tween.Sequence();
        seq.AppendInterval(0.2f);
        seq.Append(icon.TweenScale(0f, 0.15f).SetEase(Ease.InQuart).OnComplete(() =>
        {
            // The swap happens at scale 0, where the change of sprite and size cannot be seen.
            mIcon.Sprite = IconOr(mCurInfo.GetIconWithLevel());
            FixedImageSize(mIcon);
            icon.LocalScale = Vector3.Zero;
        }));
        seq.Append(icon.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
        seq.Append(Engine.Tweening.Tween.To(() => 0f, v => mIcon.SetFlashProgress(v), 1f, 0.9f));
        var star = mCurStartImage!.Transform;
        seq.Append(star.TweenScale(0f, 0.2f).OnComplete(() =>
        {
            var img = mCurStartImage.GetComponent<Image>()!;
            img.Sprite = activeStar;
            img.Color = Color.White;
        }));
        seq.Append(star.TweenScale(1f, 0.4f).SetEase(Ease.OutBack).OnComplete(ShowChoices));
        // Ties the sequence to this panel so that Tween.Kill(this) in OnClosed can stop it when
        // the panel closes early.
        seq.SetTarget(this);
    }

    void ShowChoices()
    {
        var des = mCurInfo!.CheckIsLinkDes() ? mDesLink! : mDes!;
        Pop(des.GameObject, 0f);
        Pop(mOKBtn!, 0.15f);
        Pop(mJumpBtn!, 0.3f);
    }

    /// <summary>
    /// The scale is set to zero at once, before the delay, so a delayed object does not appear at
    /// full size while it waits.
    /// </summary>
    static void Pop(GameObject go, float delay)
    {
        go.SetActive(true);
        go.Transform.LocalScale = Vector3.Zero;
        go.Transform.TweenScale(1f, 0.4f).SetDelay(delay).SetEase(Ease.OutBack);
    }

    public override void OnClick(GameObject obj)
    {
        base.OnClick(obj);
        // The names are those Build gives the two buttons; renaming one there breaks its case
        // here.
        switch (obj.Name)
        {
            case "ok":
                PlaySound("audio_btn");
                mIsNeedOpenNext = true;
                Close(false, true);
                break;
            case "ob":
                mIsNeedOpenNext = false;
                PlaySound("audio_btn");
                Jump();
                break;
        }
    }

    /// <summary>
    /// Sources 1 and 4 navigate in the middle of a fade, except source 4 when the battle pass
    /// itself was opened with source 1. That case and sources 2, 3 and 5 just close, and OnClosed
    /// does the navigation.
    /// </summary>
    void Jump()
    {
        switch (mComeFrom)
        {
            case 1:
                Fade(() => { CloseLevelSelect(); Close(false, true); ShowHomeAchievements(); });
                break;
            case 4 when BattlePassComeFrom() != 1:
                Fade(() => { CloseLevelSelect(); BattlePassCloseQuick(); Close(false, true); ShowHomeAchievements(); });
                break;
            case 2 or 3 or 4 or 5:
                Close(false, true);
                break;
        }
    }

    static void Fade(AnimEndDelegate middle)
    {
        // Without a fade panel the middle step runs at once, so the jump still happens.
        if (SwithPanel.instance is not { } fade) { middle(); return; }
        fade.animCallBack = middle;
        fade.AnimBack(false);
    }

    static void CloseLevelSelect()
    {
        var pm = PanelManager.instance;
        if (pm != null && pm.IsOpened("SelectPanel")) pm.ClosePanel("SelectPanel", false, true);
    }

    static void ShowHomeAchievements()
    {
        var pm = PanelManager.instance;
        if (pm == null) return;
        if (!pm.IsOpened("MainSwitch")) pm.OpenPanelByName("MainSwitch");
        GameServices.Screens.ShowHomeAchievements();
    }

    /// <summary>
    /// Runs the follow-up of the choice. After OK, source 1 sends SP18 and sources 2 to 5 ask
    /// AcmManager for the next queued tip, which may reopen this panel.
    /// </summary>
    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        Engine.Tweening.Tween.Kill(this);
        MessageCenter.SendMessage((int)MessageID.AP5);
        if (mIsNeedOpenNext)
        {
            if (mComeFrom == 1) MessageCenter.SendMessage((int)MessageID.SP18);
            else if (mComeFrom is >= 2 and <= 5) Single<AcmManager>.m_Instance.OpenNextTips();
            return;
        }
        // Covers just the jumps that Jump left to a plain close; source 1 and the other form of
        // source 4 have already navigated there and match no case.
        switch (mComeFrom)
        {
            case 2 or 3: ShowHomeAchievements(); break;
            case 4 when BattlePassComeFrom() == 1: BattlePassCloseQuick(); ShowHomeAchievements(); break;
            case 5: AlbumToAchievements(); break;
        }
    }

    // ---- the panel's template, built in code ----

    static void Build(GameObject panel)
    {
        var root = panel.Transform;
        var back = QuestUi.DialogBack(panel, "bg", new Vector2(900, 1180), TitleText, 585);
        var iconGo = HomeUi.Rect(back, "icon", new Vector2(370, 370), new Vector2(0, 250), HomeUi.Center);
        var icon = iconGo.GameObject.AddComponent<FlashImage>();
        icon.PreserveAspect = true;
        var stars = HomeUi.Rect(back, "starBoard", new Vector2(600, 90), new Vector2(0, -10), HomeUi.Center);
        // Centres run from -200 to 200 in steps of 100. The fifth star gets the unlit sprite
        // because InitEvent reads it from there.
        for (int i = 0; i < 5; i++)
            QuestUi.Image(stars, "star" + i, new Vector2(84, 84), new Vector2(-200 + i * 100, 0), i == 4 ? "ui_home/star" : "ui_economy/star", Color.White);
        QuestUi.Text(back, "title2", "", 56, QuestUi.Ink, new Vector2(780, 80), new Vector2(0, -120), bold: true);
        QuestUi.Text(back, "des", "", 40, QuestUi.SoftInk, new Vector2(760, 130), new Vector2(0, -230));
        AcmStarText.Build(back, "linkDes", 40, QuestUi.SoftInk, new Vector2(760, 130), new Vector2(0, -230));
        // pop in and out like the other dialogs; the close ends after its tween, so OnClosed may open the next tip
        var tweens = root.Find("Animation")!.GameObject.AddComponent<PanelTweenAnimation>();
        tweens.tweens.Add(new PanelTween { kind = PanelTweenKind.Scale, from = 0.7f, to = 1f, duration = 0.28f, ease = "OutBack" });
        tweens.tweens.Add(new PanelTween { kind = PanelTweenKind.Fade, from = 0f, to = 1f, duration = 0.18f });
        // The tweens with the id "close" shrink and fade the panel in parallel over 0.16 s; those
        // without an id above belong to the entry.
        tweens.tweens.Add(new PanelTween { id = "close", kind = PanelTweenKind.Scale, from = 1f, to = 0.8f, duration = 0.16f, ease = "InBack" });
        tweens.tweens.Add(new PanelTween { id = "close", kind = PanelTweenKind.Fade, from = 1f, to = 0f, duration = 0.16f, ease = "Linear" });
        var buttons = root.Find("Animation/Buttons")!;
        QuestUi.Button(buttons, "ok", QuestUi.OkText, new Vector2(330, 120), new Vector2(-190, -440));
        QuestUi.Button(buttons, "ob", JumpText, new Vector2(330, 120), new Vector2(190, -440));
    }
}

/// <summary>The real achievement screens: the completion panel through the panel manager.</summary>
sealed class AchievementScreens : IAchievementScreens
{
    /// <summary>
    /// The unit and source become the panel's args in this order, which OnShowing relies on. The
    /// result is false when there is no panel manager or no panel came back.
    /// </summary>
    public bool OpenFinishPanel(AcmUnitInfo unit, int comeFrom) =>
        PanelManager.instance?.OpenPanelByName("AcmFinishPanel", unit, comeFrom) != null;
}
