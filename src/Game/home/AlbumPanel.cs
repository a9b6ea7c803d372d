/*
 * Builds the album page in code and runs it: rows of albums on one side, achievements on the
 * other. InitEvent creates the tree, looks its parts up again by name and child index, and hooks
 * up scrolling; OnShowing then binds the rows and returns to the album side. Later changes arrive
 * through ReceiveMessages, which refreshes hints, sums the rows' rewards or shows the toast.
 * SetPage switches sides at once, while AnimationSetPage2 does it as a flip, and both first call
 * EnsureAcmGroups when turning to the achievements. Until then the achievement list is empty and
 * the methods looping over it do nothing.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.Events;
using Game.Foundation;
using Game.Ui;
using Game.Widgets;

namespace Game.Home;

/// <summary>
/// Page 2 of the home pager: the album rows, and behind the switch at the top the achievements page. Pays the daily
/// album rewards once per album day, keeps the album raise of the token cap current and lights the album tab.
/// </summary>
public sealed class AlbumPanel : CodeBuiltPanel
{
    /// <summary>
    /// Must match the object names made in BuildPage and by HomeUi.VerticalList; InitEvent
    /// dereferences the result without a null check.
    /// </summary>
    public const string ContentPath = "Animation/ShowForward/ADHeight/Buttons/ScrollHeight/Scroll/Viewport/Content";
    public const float RowSpace = 50f;
    // below the currency bar
    const float TopOffset = 190f;
    // album title, achievements title, the toast of cards not open yet
    public const int TitleText = 35100, AcmTitleText = 35101, NotOpenText = 35102;

    /// <summary>
    /// Set by Init and dropped through the GameReset hook below, so GetInstance can return null
    /// before the panel is first opened and after a reset.
    /// </summary>
    static AlbumPanel? _instance;
    public static AlbumPanel? GetInstance() => _instance;
    static AlbumPanel() => GameReset.Register(nameof(AlbumPanel), () => _instance = null);

    /// <summary>
    /// Filled by InitEvent in the child order of the list, which is the order of the album configs;
    /// ShowAlbum counts on it when it turns an index into a scroll position.
    /// </summary>
    public readonly List<ALHorSingle> aLHorSingles = new();
    public readonly List<AcmGroup> mAcmGroupList = new();
    /// <summary>
    /// 0 is the album side, 1 the achievements side. During a flip it already holds the side being
    /// turned to.
    /// </summary>
    public int curPageIndex;
    /// <summary>
    /// Asks the next flip to the achievements to bind its rows afresh; that flip clears it, and
    /// showing the panel or calling ShowAlbum sets it again.
    /// </summary>
    public bool isNeedRefreshAcmData;
    /// <summary>
    /// Latch for ForceRebuildAchievement: once true, the achievement content is not laid out again.
    /// </summary>
    public bool isForceRebuildAchievement;
    public float mTitleDuration = 0.4f;
    /// <summary>
    /// Time for half a flip. Closing and opening take 0.2 seconds each, together the 0.4 of the
    /// title's slide.
    /// </summary>
    public float mRootDuration = 0.2f;
    /// <summary>
    /// The closing half speeds up towards zero width and the opening half starts fast and slows
    /// down, so the two read as one continuous turn.
    /// </summary>
    public Ease shouCurve = Ease.InCubic;
    public Ease fangCurve = Ease.OutCubic;

    public DiscountScrollRect? albumScroll;
    public ScrollRect? acmScroll;
    public GameObject? albumRoot, acmRoot, albumTitle, acmTitle, switchButton, switchHint;
    HomeTwoLook? _switchLook;
    Text? _toast;

    protected override PanelLayer Layer => PanelLayer.SortFourth;
    protected override MessageCustomer Customer => MessageCustomer.AlbumPanel;

    public override void Init(object[] args)
    {
        base.Init(args);
        _instance = this;
    }

    /// <summary>The page template: background, "ADHeight"/"Buttons" with "top", "ScrollHeight" (album list) and "acm".</summary>
    void BuildPage()
    {
        HomeUi.StretchSkeleton(panel!);
        var back = panel!.Transform.Find("Animation/ShowBack")!;
        var bg = HomeUi.Image(back, "pagebg", Vector2.Zero, Vector2.Zero, HomeUi.Center, null, Color.White);
        bg.Sprite = StartupArt.Background;
        StartupUi.Stretch(bg.RectTransform);
        var forward = panel.Transform.Find("Animation/ShowForward")!;
        var ad = HomeUi.Stretch(forward, "ADHeight");
        var buttons = HomeUi.Stretch(ad, "Buttons");

        // The children of "Buttons" are created in a fixed order, because InitEvent fetches them
        // by index: 0 for the top bar, 1 for the album list, 2 for the achievements.
        var top = HomeUi.Rect(buttons, "top", new Vector2(1000, 170), new Vector2(0, -TopOffset), HomeUi.Top, HomeUi.Top);
        var ribbon = HomeUi.Image(top, "ribbon", new Vector2(620, 120), new Vector2(-90, 0), HomeUi.Center, "ui_common/ribbon", Color.White, sliced: true);
        ribbon.RaycastTarget = false;
        HomeUi.LangText(top, "albumTitle", TitleText, 52, Color.White, new Vector2(560, 90), new Vector2(-90, 6), HomeUi.Center, bold: true);
        HomeUi.LangText(top, "acmTitle", AcmTitleText, 52, Color.White, new Vector2(560, 90), new Vector2(-90, 6), HomeUi.Center, bold: true)
            .GameObject.SetActive(false);
        var sw = HomeUi.Image(top, "switch", new Vector2(200, 110), new Vector2(380, 0), HomeUi.Center, "ui_common/btn_green", Color.White, sliced: true);
        sw.RaycastTarget = true;
        sw.GameObject.AddComponent<Button>();
        HomeUi.Image(sw.Transform, "icon", new Vector2(70, 70), Vector2.Zero, HomeUi.Center, "ui_economy/star", Color.White);
        HomeTwoLook.On(sw, Color.White, HomeUi.Orange);
        var swHint = HomeUi.Image(sw.Transform, "hint", new Vector2(40, 40), new Vector2(-10, -10), new Vector2(1, 1), "ui_home/dot", StartupUi.Hex("E5533D"));
        swHint.GameObject.SetActive(false);

        var height = HomeUi.Stretch(buttons, "ScrollHeight");
        // Leaves 370 units free at the top (190 plus 180) and 150 at the bottom. The achievements
        // root uses the same offsets so that both sides cover the same area.
        height.OffsetMax = new Vector2(0, -TopOffset - 180);
        height.OffsetMin = new Vector2(0, 150);
        var content = HomeUi.VerticalList(height).Content!;
        float y = 0;
        foreach (var album in DataManager.GetInstance().GetVQALConfigs().listVelmoraALConfigs)
        {
            var row = ALHorSingle.Create(content, album.groupName);
            ((RectTransform)row.Transform).AnchoredPosition = new Vector2(0, -y);
            y += ALHorSingle.RowHeight + RowSpace;
        }
        // Takes off the gap after the last row and adds 75 at the end. Three rows come to three
        // row heights plus 2 × 50 plus 75; with no albums, y - RowSpace would be -50, so the clamp
        // leaves just the 75.
        content.SizeDelta = new Vector2(0, Math.Max(0, y - RowSpace) + 75);

        // achievements page: its groups and lines are made when it is first turned to
        var acm = HomeUi.Stretch(buttons, "acm");
        acm.OffsetMax = new Vector2(0, -TopOffset - 180);
        acm.OffsetMin = new Vector2(0, 150);
        acm.GameObject.SetActive(false);

        var toast = HomeUi.Image(forward, "videoNotReady", new Vector2(700, 110), new Vector2(0, 260), HomeUi.Bottom, "ui_common/toast", Color.White, sliced: true);
        HomeUi.LangText(toast.Transform, "text", NotOpenText, 38, Color.White, new Vector2(640, 90), Vector2.Zero, HomeUi.Center);
        toast.GameObject.SetActive(false);
    }

    /// <summary>
    /// Wires the page up. BuildPage has to run first, since the lookups below search the tree it
    /// creates.
    /// </summary>
    public override void InitEvent()
    {
        BuildPage();
        base.InitEvent();
        var content = panel!.Transform.Find(ContentPath)!;
        aLHorSingles.Clear();
        foreach (Transform child in content)
            if (child.GetComponent<ALHorSingle>() is { } row) aLHorSingles.Add(row);
        var buttons = panel.Transform.Find("Animation/ShowForward/ADHeight/Buttons")!;
        albumRoot = buttons.GetChild(1).GameObject;
        acmRoot = buttons.GetChild(2).GameObject;
        albumScroll = albumRoot.Transform.GetChild(0).GetComponent<DiscountScrollRect>();
        if (ParentScrollRect.Get() is { } pager) albumScroll?.InitDiscountScrollRect(pager, 2);
        acmScroll = null;
        mAcmGroupList.Clear();
        // The new achievements root is still empty, so the flag is lowered and EnsureAcmGroups
        // will fill it on the next turn.
        _acmGroupsBuilt = false;
        _acmFirstHint = false;
        var top = buttons.GetChild(0);
        albumTitle = top.FindChildRequired("albumTitle")?.GameObject;
        acmTitle = top.FindChildRequired("acmTitle")?.GameObject;
        switchButton = top.FindChildRequired("switch")?.GameObject;
        switchHint = switchButton?.Transform.FindChildRequired("hint")?.GameObject;
        _switchLook = switchButton?.GetComponent<HomeTwoLook>();
        switchButton?.GetComponent<Button>()?.OnClick.AddListener(AnimationSetPage2);
        // Needs albumScroll, which was assigned above, because the hider is given that reference.
        SetUpHider(albumRoot.Transform.GetChild(0), (RectTransform)content);
        _toast = panel.Transform.FindRequired("Animation/ShowForward/videoNotReady")?.GetComponent<Image>() is { } t
            ? t.Transform.GetChild(0).GetComponent<Text>() : null;
    }

    /// <summary>Rows out of view leave the canvas while the list scrolls and come back at their place.</summary>
    void SetUpHider(Transform scroll, RectTransform content)
    {
        var hider = scroll.GameObject.GetComponent<ScrollRectHider>() ?? scroll.GameObject.AddComponent<ScrollRectHider>();
        hider.Init(true);
        hider.mScrollRect = albumScroll;
        hider.mScrollView = (RectTransform)scroll;
        // Inactive parent for rows that are scrolled out of view.
        var park = new GameObject("hidden");
        park.Transform.SetParent(scroll, false);
        park.SetActive(false);
        hider.mTempHideRoot = park;
        // The rows are listed before the hider gets hold of them, since its callbacks move rows in
        // and out of content.
        var rows = new List<Transform>();
        foreach (Transform child in content) rows.Add(child);
        // The first row has no gap before it and the others have RowSpace, as in BuildPage. Each
        // unit also carries its row's position, which the show callback reads back from mParas[0].
        for (int i = 0; i < rows.Count; i++)
            hider.AddUnitWithSpace(rows[i].GameObject, null, i == 0 ? 0 : RowSpace, new object[] { rows[i].LocalPosition });
        hider.StartHide(
            (parkRoot, unit) =>
            {
                unit.mRoot.Transform.SetParent(parkRoot?.Transform, false);
                unit.mRoot.SetActive(false);
            },
            (_, unit) =>
            {
                var t = unit.mRoot.Transform;
                t.SetParent(content, false);
                unit.mRoot.SetActive(true);
                var saved = (Vector3)unit.mParas![0];
                // Height and depth come from the position saved at setup and X from the current
                // one. A row moved vertically after setup would therefore jump back to its old
                // height when it reappears.
                t.LocalPosition = new Vector3(t.LocalPosition.X, saved.Y, saved.Z);
            });
    }

    /// <summary>
    /// The rows are bound before they are rebuilt and summed, because both steps read what the
    /// binding provides. The last call only reaches achievement rows that were already made by an
    /// earlier turn.
    /// </summary>
    public override void OnShowing()
    {
        base.OnShowing();
        isNeedRefreshAcmData = true;
        foreach (var row in aLHorSingles) row.InitSelf();
        RebuldLayout();
        RefreshAlbumMaxToken();
        SetPage(0);
        SetAcmState(true);
    }

    public override void ReceiveMessages(int messageID, object[] args)
    {
        switch ((MessageID)messageID)
        {
            case MessageID.AP0: ShowToast(); break;
            case MessageID.AP1: RebuldLayout(); RefreshAlbumMaxToken(); break;
            case MessageID.AP2: PayDailyRewards(); break;
            case MessageID.AP3:
                // Only lights the tab when the album day has changed and there is something to
                // collect; it neither pays nor sends false. Paying is left to AP2.
                if (DataManager.HaveChangeDay_Album() && GetDailyAlbumRewards() != (0, 0)) MessageCenter.SendMessage((int)MessageID.MS0, true);
                break;
            case MessageID.AP4: if (args.Length > 0 && args[0] is bool b) ShowAchieveHint(b); break;
            case MessageID.AP5: ShowAchieveHint(Single<AcmManager>.m_Instance.CheckFirstHint()); break;
        }
    }

    public void RefreshSelf()
    {
        RebuldLayout();
        RefreshAlbumMaxToken();
    }

    /// <summary>
    /// Rebuilds the rows and works out the hints. A found hint only spares the remaining HaveHint
    /// calls, not the Rebuild of later rows, and the tab lights up if either the albums or the
    /// achievements have one.
    /// </summary>
    public void RebuldLayout()
    {
        bool albumHint = false;
        foreach (var row in aLHorSingles)
        {
            row.Rebuild();
            if (!albumHint && row.HaveHint()) albumHint = true;
        }
        bool acmHint = Single<AcmManager>.m_Instance.CheckFirstHint();
        ShowAchieveHint(acmHint);
        MessageCenter.SendMessage((int)MessageID.MS0, albumHint || acmHint);
    }

    /// <summary>
    /// Adds up the rows' coins and tokens separately: rows giving (100, 2) and (50, 0) make (150,
    /// 2).
    /// </summary>
    public (int Coins, int Tokens) GetDailyAlbumRewards()
    {
        int c = 0, t = 0;
        foreach (var row in aLHorSingles)
        {
            var (rc, rt) = row.GetALLRewards();
            c += rc;
            t += rt;
        }
        return (c, t);
    }

    /// <summary>The day was already used up by the pager (even for a pair of nothing); this only pays.</summary>
    void PayDailyRewards()
    {
        var (coins, tokens) = GetDailyAlbumRewards();
        // Both amounts must be zero to skip the panel, so (0, 3) still opens it.
        if (coins == 0 && tokens == 0) return;
        Log.Info("AlbumPanel脚本中生成CongratulationLabel");
        PanelManager.instance?.OpenPanelByName("CongratulationLabel", 3, new Vector2Int(coins, tokens));
    }

    /// <summary>
    /// Sums the rows from scratch and sets the result instead of adding to it, so repeated calls do
    /// not pile up. The countdown is started after the new sum is stored.
    /// </summary>
    public void RefreshAlbumMaxToken()
    {
        int sum = 0;
        foreach (var row in aLHorSingles) sum += row.GetMaxTokenRewards();
        DataManager.GetInstance().SetAlbumMaxToken(sum);
        GameServices.Gifts.OpenTokenCountDown();
    }

    void ShowToast()
    {
        if (_toast == null) return;
        var go = _toast.Transform.Parent!.GameObject;
        // Drops the pending hide timer, so a new tap gets its full 1.5 seconds: taps at 0 and 1.0
        // seconds hide the toast at 2.5.
        Engine.Tweening.Tween.Kill(go);
        go.SetActive(true);
        Engine.Tweening.Tween.DelayedCall(1.5f, () => go.SetActive(false)).SetTarget(go);
    }

    public void ShowAchieveHint(bool show)
    {
        switchHint?.SetActive(show);
        // Remembered because the first achievement row may not exist yet; EnsureAcmGroups applies
        // the value when it makes the rows.
        _acmFirstHint = show;
        if (mAcmGroupList.Count > 0 && mAcmGroupList[0].mItemList.Count > 0) mAcmGroupList[0].mItemList[0].ShowHint(show);
    }

    bool _acmGroupsBuilt, _acmFirstHint;

    /// <summary>
    /// The achievements page (groups, the line template they copy and their lines) is made when it is first turned
    /// to, bound to the data of that moment (what every turn to the page binds anyway); the first row takes the
    /// hint last asked for.
    /// </summary>
    public void EnsureAcmGroups()
    {
        // With no root yet it returns before the flag is raised, so a later call can still build
        // the page.
        if (_acmGroupsBuilt || acmRoot == null) return;
        _acmGroupsBuilt = true;
        AcmPage.Build((RectTransform)acmRoot.Transform);
        acmScroll = acmRoot.GetComponent<ScrollRect>();
        if (ParentScrollRect.Get() is { } pager && acmScroll is DiscountScrollRect d) d.InitDiscountScrollRect(pager, 2);
        var groups = acmRoot.Transform.FindChild("content")!;
        var line = acmRoot.Transform.FindChild("item")!;
        // Group numbers start at 1: the first child becomes group 1, and that number is what
        // AcmGroup passes to AcmManager when it asks for its items.
        for (int i = 0; i < groups.ChildCount; i++) mAcmGroupList.Add(new AcmGroup(groups.GetChild(i), i + 1, line));
        if (mAcmGroupList.Count > 0 && mAcmGroupList[0].mItemList.Count > 0) mAcmGroupList[0].mItemList[0].ShowHint(_acmFirstHint);
    }

    /// <summary>One achievement group of the page: its rows in display order, its root and its 1-based number.</summary>
    public sealed class AcmGroup
    {
        public readonly List<AcmItem> mItemList;
        public readonly GameObject mRoot;
        public readonly int mGroupId;

        public AcmGroup(Transform root, int groupId, Transform line)
        {
            mRoot = root.GameObject;
            mGroupId = groupId;
            mItemList = AcmPage.BuildGroup(root, groupId, line);
        }

        /// <summary>
        /// Asks for the group's items anew on each call and binds them by position. It stops at the
        /// shorter list, so five rows and three items leave the last two rows as they were.
        /// </summary>
        public void SetState(bool isPostive)
        {
            var acms = Single<AcmManager>.m_Instance.GetItemsByGroup(mGroupId);
            for (int k = 0; k < mItemList.Count && k < acms.Count; k++)
            {
                mItemList[k].Init(acms[k]);
                mItemList[k].SetState(isPostive, Array.Empty<object>());
            }
        }
    }

    // ---- pages ----

    public void SetPage(int index)
    {
        curPageIndex = index;
        if (index == 1)
        {
            EnsureAcmGroups();
            acmRoot?.SetActive(true);
            albumRoot?.SetActive(false);
            albumTitle?.SetActive(false);
            acmTitle?.SetActive(true);
            _switchLook?.SetColor(true);
            // A flip leaves the page it hides at zero width, so a direct switch has to restore the
            // scale or the page would stay invisible.
            if (acmRoot != null) acmRoot.Transform.LocalScale = Vector3.One;
            SetAcmState(true);
            Single<AcmManager>.m_Instance.ClearAllTips();
        }
        else if (index == 0)
        {
            albumRoot?.SetActive(true);
            acmRoot?.SetActive(false);
            albumTitle?.SetActive(true);
            acmTitle?.SetActive(false);
            _switchLook?.SetColor(false);
            if (albumRoot != null) albumRoot.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>
    /// Goes to the album side without a flip and scrolls to the given album, the position being
    /// worked out from the number of rows and the index.
    /// </summary>
    public void ShowAlbum(int albumIndex)
    {
        SetPage(0);
        isNeedRefreshAcmData = true;
        if (albumScroll != null) albumScroll.VerticalNormalizedPosition = AlbumRules.AlbumListPosition(aLHorSingles.Count, albumIndex);
    }

    public void ShowAlbum()
    {
        SetPage(0);
        isNeedRefreshAcmData = true;
        if (albumScroll != null) albumScroll.VerticalNormalizedPosition = 1;
    }

    /// <summary>
    /// SetPage comes first because it creates acmScroll; without it the two calls after it would
    /// return with nothing done.
    /// </summary>
    public void ShowAchievement()
    {
        SetPage(1);
        ForceRebuildAchievement();
        AcmListToTop();
    }

    // set on the content itself: the page may stand at zero width mid-flip, where the scroll's bounds do not hold
    void AcmListToTop()
    {
        if (acmScroll?.Content is not { } content) return;
        acmScroll.StopMovement();
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0);
    }

    void ForceRebuildAchievement()
    {
        // Without content it leaves before the latch is set, so the layout is still done at a
        // later call.
        if (isForceRebuildAchievement || acmScroll?.Content is not { } content) return;
        isForceRebuildAchievement = true;
        AcmPage.Layout(content);
    }

    /// <summary>Every achievement row bound again (texts refreshed) and turned to its front.</summary>
    public void SetAcmState(bool isPostive)
    {
        foreach (var g in mAcmGroupList) g.SetState(isPostive);
    }

    /// <summary>Every achievement row turned to its front (or back) without refreshing its contents.</summary>
    public void RefreshAcmState(bool isPostive)
    {
        foreach (var g in mAcmGroupList)
            foreach (var item in g.mItemList) item.RefreshState(isPostive);
    }

    public void AnimationSetPage2()
    {
        // Checked before input is closed, because only the end of the flip opens it again.
        if (albumRoot == null || acmRoot == null) return;
        PanelManager.instance?.OpenUIControl(false);
        bool toAcm = curPageIndex == 0;
        if (toAcm) EnsureAcmGroups();
        var from = toAcm ? albumRoot : acmRoot;
        var to = toAcm ? acmRoot : albumRoot;
        var inTitle = toAcm ? acmTitle : albumTitle;
        (toAcm ? albumTitle : acmTitle)?.SetActive(false);
        inTitle?.SetActive(true);
        from.Transform.LocalScale = Vector3.One;
        // First half: the old side shrinks to zero width. The swap, the layout and the rebinding
        // happen at that moment, when neither side can be seen, and then the new side opens.
        from.Transform.TweenScale(new Vector3(0, 1, 1), mRootDuration).SetEase(shouCurve).OnComplete(() =>
        {
            to.Transform.LocalScale = new Vector3(0, 1, 1);
            to.SetActive(true);
            from.SetActive(false);
            if (toAcm)
            {
                ForceRebuildAchievement();
                AcmListToTop();
                // A full rebinding is done just once after the flag was set; later flips only turn
                // the rows to their front.
                if (isNeedRefreshAcmData)
                {
                    SetAcmState(true);
                    isNeedRefreshAcmData = false;
                }
                else RefreshAcmState(true);
            }
            else if (albumScroll != null) albumScroll.VerticalNormalizedPosition = 1;
            to.Transform.TweenScale(Vector3.One, mRootDuration).SetEase(fangCurve)
                .OnComplete(() => PanelManager.instance?.OpenUIControl(true));
        });
        if (inTitle?.Transform is RectTransform title)
        {
            // Taken as the title's home before it is shifted by 100, so it must be at rest here.
            // Closed input ensures that as long as mTitleDuration is no longer than twice
            // mRootDuration; with a longer slide, a quick second tap could store a displaced
            // position.
            var place = title.LocalPosition;
            title.LocalPosition = place + new Vector3(100, 0, 0);
            title.TweenLocalMove(place, mTitleDuration).SetEase(Ease.OutQuart);
            if (title.GetComponent<Text>() is { } text)
            {
                var c = text.Color;
                text.Color = new Color(c.R, c.G, c.B, 0);
                text.TweenFade(1f, mTitleDuration);
            }
        }
        // Runs right after the tweens are started, not when they end, so the page index and the
        // button's look are ahead of the picture for the length of the flip.
        curPageIndex = toAcm ? 1 : 0;
        _switchLook?.SetColor(toAcm);
    }

}
