/*
 * Runs a collapsible row of pack tiles, from building its objects to opening, scrolling, counting
 * and colouring. Create lays out the child tree, InitSelf caches its parts by name and child
 * position, and InstancePacks then makes the tiles, in that order. Opening or closing sets
 * IsClosed, calls UpdateState to size the tile area from height, then UpdateHeight or
 * SimpleUpdateHeight, which resizes the row, has the list restack and scrolls. Downloads add a
 * loading tile through CreateCloudPack and complete it in OnLoadCloudAssetFinish. Progress is
 * counted over packs, while showing and colouring go by curPacks.
 */
using Game.Foundation;
using Engine;
using Engine.Animation;
using Engine.Text;
using Engine.Tweening;
using Engine.UI;
using Game.Assets;
using Game.Core;
using Game.Ui;

namespace Game.Home;

/// <summary>
/// One collapsible group row: a header with title, art, pack and picture counters, badge and switch, and when open
/// a two-column grid of pack tiles made from the pack table's group of the row's name plus its downloaded packs.
/// </summary>
[SeamHub]
public sealed class NetZHorSingle : Behaviour, IPackRow
{
    public const float HeaderHeight = 250f;
    public const float RowWidth = 1020f;

    public ZHorSingleMode singleMode;
    /// <summary>
    /// GetShowHeight adds this for the row it is called on, while the list's Relayout reads it only
    /// from the last row.
    /// </summary>
    public float exHeight;
    public RigGraphic? SG;
    public RectTransform? rectTransform, background, packContent, mswitchRTF, discountUIRect, scrollContent;
    public Text? packProgressText, levelProgressText;
    public RectTransform? completeStateRect;
    public Image? packProgressImage, levelProgressImage;
    public HomeTwoLook? packGrayImage, levelGrayImage, backgroundGray;
    public DiscountScrollRect? scrollRect;
    public GameObject? packContentActiveObj;
    public int curIndex;
    public NetDiscountUI? dui;
    /// <summary>
    /// Height of the open tile area, without the header. Recompute it before calling UpdateState,
    /// which copies it into packContent.
    /// </summary>
    public float height;
    public float speed = 2000f;
    /// <summary>
    /// Packs that count towards this row's progress. AddTile leaves out a pack whose key is already
    /// taken in _allMainPack, though it still gets a tile, and a downloading pack joins only when
    /// its download finishes.
    /// </summary>
    public readonly List<int> packs = new();
    /// <summary>
    /// Tiles in the order they were made, loading ones included. The order on screen is the sibling
    /// order, which InstancePacks may change.
    /// </summary>
    public readonly List<MainPack> curPacks = new();
    public GameObject? snow;
    /// <summary>
    /// localPackNum is set from the tiles InstancePacks makes, downloaded packs among them;
    /// netPackNum counts those CreateCloudPack adds later. Their sum sets the area height, so
    /// adding or dropping a tile must change one of them.
    /// </summary>
    public int localPackNum, netPackNum;
    /// <summary>
    /// The caller's own map, not a copy: tiles are added to it and removed from it here. The first
    /// tile to claim a pack index keeps the key.
    /// </summary>
    public Dictionary<int, MainPack>? _allMainPack;
    public GameObject? readyGrid;
    /// <summary>
    /// The scroll last started by UpdateHeight, kept so that the next one can stop it before moving
    /// the same content.
    /// </summary>
    public Engine.Tweening.Tween? tweener;
    public bool IsClosed = true;

    /// <summary>The tile factory ("MainPack" template); tests may replace it.</summary>
    [OptionalSeam("the pack tile's own factory; benchmarks count tiles here")]
    public static Func<Transform, MainPack> TileFactory = MainPack.Create;

    string IPackRow.Name => GameObject.Name;
    static DataManager DM => DataManager.GetInstance();

    // ---- template ----

    /// <summary>Builds a row object in the house style; <paramref name="titleId"/> is the group's title text.</summary>
    public static NetZHorSingle Create(Transform parent, string name, ZHorSingleMode mode, int titleId, float extraHeight = 0f)
    {
        // Child order is part of the contract with InitSelf, UpdateState and RefreshProgress,
        // which read by position: background first in the row, gray second in bg, hint before
        // complete, closed before open. Reordering these calls would wire up the wrong parts.
        var row = HomeUi.Rect(parent, name, new Vector2(RowWidth, HeaderHeight), Vector2.Zero, HomeUi.Top, HomeUi.Top);
        var bgRoot = HomeUi.Rect(row, "background", new Vector2(RowWidth, HeaderHeight), Vector2.Zero, HomeUi.Top, HomeUi.Top);
        var bg = HomeUi.Rect(bgRoot, "bg", new Vector2(RowWidth, HeaderHeight - 20), new Vector2(0, -20), HomeUi.Top, HomeUi.Top);
        HomeUi.Image(bg, "shade", new Vector2(RowWidth, HeaderHeight - 20), new Vector2(0, -8), HomeUi.Center, "ui_common/row", StartupUi.Hex("C9B28F", 0.5f), sliced: true);
        var face = HomeUi.Image(bg, "gray", new Vector2(RowWidth, HeaderHeight - 20), Vector2.Zero, HomeUi.Center, "ui_common/row", Color.White, sliced: true);
        HomeTwoLook.On(face, HomeUi.LockedCard, HomeUi.Cream);
        var snowObj = HomeUi.Image(bg, "snow", new Vector2(RowWidth, 40), new Vector2(0, 100), HomeUi.Center, "ui_common/white", StartupUi.Hex("FFFFFF", 0.8f));
        snowObj.GameObject.SetActive(false);
        if (name == "HorSingle12") HomeUi.Rect(bg, "horSingle12", new Vector2(RowWidth, HeaderHeight - 20), Vector2.Zero, HomeUi.Center);

        var ribbon = HomeUi.Image(bgRoot, "ribbon", new Vector2(560, 88), new Vector2(290, -40), HomeUi.TopLeft, "ui_common/ribbon", Color.White, sliced: true);
        // The visible text object is renamed, which leaves the name "title" to the object made
        // next; InitSelf looks that one up for its text id.
        HomeUi.LangText(ribbon.Transform, "title", titleId, 40, Color.White, new Vector2(520, 80), new Vector2(0, 4), HomeUi.Center, bold: true)
            .GameObject.Name = "titleText";
        // the title's text id is what the group name registry reads
        HomeUi.Rect(bgRoot, "title", Vector2.Zero, Vector2.Zero, HomeUi.TopLeft).GameObject.AddComponent<LanguageTextMono>().textID = titleId;

        var art = HomeUi.Rect(bgRoot, "SG", new Vector2(150, 150), new Vector2(110, -150), HomeUi.TopLeft);
        art.GameObject.AddComponent<RigGraphic>();

        Counter(bgRoot, "packIcon", new Vector2(370, -148), "ui_home/tab_album");
        Counter(bgRoot, "levelIcon", new Vector2(640, -148), "ui_home/tab_quest");

        var state = HomeUi.Rect(bgRoot, "completeState", new Vector2(72, 72), new Vector2(-150, -150), new Vector2(1, 1));
        HomeUi.Image(state, "hint", new Vector2(56, 56), Vector2.Zero, HomeUi.Center, "ui_home/dot", Color.White).GameObject.SetActive(false);
        HomeUi.Image(state, "complete", new Vector2(72, 72), Vector2.Zero, HomeUi.Center, "ui_home/check", Color.White).GameObject.SetActive(false);

        // This nearly transparent image takes the taps. The two chevrons on it are what is seen,
        // and UpdateState shows one at a time.
        var sw = HomeUi.Image(bgRoot, "switch", new Vector2(96, 96), new Vector2(-66, -150), new Vector2(1, 1), "ui_common/white", new Color(1, 1, 1, 0.001f));
        sw.RaycastTarget = true;
        HomeUi.Image(sw.Transform, "closed", new Vector2(72, 72), Vector2.Zero, HomeUi.Center, "ui_home/chevron", Color.White);
        HomeUi.Image(sw.Transform, "open", new Vector2(72, 72), Vector2.Zero, HomeUi.Center, "ui_home/chevron_up", Color.White).GameObject.SetActive(false);

        // Starts with no height; SetAreaHeight gives it one when the row opens. The stretched
        // "tiles" child follows that size and is the object switched on and off.
        var content = HomeUi.Rect(bgRoot, "packContent", new Vector2(RowWidth, 0), Vector2.Zero, HomeUi.Bottom, HomeUi.Top);
        var tiles = HomeUi.Rect(content, "tiles", new Vector2(RowWidth, 0), Vector2.Zero, HomeUi.Top, HomeUi.Top);
        StartupUi.Stretch(tiles);
        var grid = tiles.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(MainPack.Width, MainPack.Height);
        // Gap and padding come from RowLayout, whose AreaHeight also sizes the open area, so
        // numbers typed in here could make the tiles and the area disagree.
        grid.Spacing = new Vector2(RowLayout.LineGap, RowLayout.LineGap);
        grid.Padding = new RectOffset(0, 0, (int)(RowLayout.AreaExtra / 2), 0);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.ConstraintCount = 2;
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;

        var r = row.GameObject.AddComponent<NetZHorSingle>();
        r.singleMode = mode;
        r.exHeight = extraHeight;
        return r;
    }

    /// <summary>
    /// Builds one counter. CounterParts relies on the order here: the bar is the holder's first
    /// child, and the fill and the text are the bar's first and second. RefreshProgress later
    /// drives the fill through FillAmount, which is why it is a horizontal filled image.
    /// </summary>
    static void Counter(RectTransform parent, string name, Vector2 pos, string icon)
    {
        var holder = HomeUi.Rect(parent, name, new Vector2(250, 60), pos, HomeUi.TopLeft);
        var track = HomeUi.Image(holder, "bar", new Vector2(200, 44), new Vector2(20, 0), HomeUi.Center, "ui_home/bar", HomeUi.Sand, sliced: true);
        HomeTwoLook.On(track, StartupUi.Hex("DDD5CB"), StartupUi.Hex("F3E3C6"));
        var fill = HomeUi.Image(track.Transform, "fill", new Vector2(200, 44), Vector2.Zero, HomeUi.Center, "ui_home/bar", HomeUi.Orange);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        HomeUi.Text(track.Transform, "text", "0/0", 28, HomeUi.Ink, new Vector2(190, 44), new Vector2(8, 0), HomeUi.Center, bold: true);
        var badge = HomeUi.Image(holder, "icon", new Vector2(64, 64), new Vector2(-100, 0), HomeUi.Center, "ui_home/bar", HomeUi.Teal, sliced: true);
        HomeUi.Image(badge.Transform, "glyph", new Vector2(44, 44), Vector2.Zero, HomeUi.Center, icon, Color.White);
    }

    // ---- set-up ----

    public void InitSelf(NetDiscountUI list, DiscountScrollRect scroll, int extarIndex)
    {
        // Must run before InstancePacks, which needs packContentActiveObj as the tiles' parent,
        // and after the row has been placed under its list, because the parent and the sibling
        // index are read here.
        dui = list;
        scrollRect = scroll;
        rectTransform = (RectTransform)Transform;
        background = (RectTransform)Transform.GetChild(0);
        var bg = background.FindChild("bg")!;
        backgroundGray = bg.GetChild(1).GameObject.GetComponent<HomeTwoLook>();
        snow = bg.FindChildRequired("snow")?.GameObject;
        packContent = (RectTransform)background.FindChild("packContent")!;
        packContentActiveObj = packContent.GetChild(0).GameObject;
        mswitchRTF = (RectTransform)background.FindChild("switch")!;
        discountUIRect = (RectTransform)Transform.Parent!;
        scrollContent = scroll.Content;
        SG = background.FindChildRequired("SG")?.GameObject.GetComponent<RigGraphic>();
        completeStateRect = (RectTransform?)background.FindChild("completeState");
        (packGrayImage, packProgressImage, packProgressText) = CounterParts(background.FindChild("packIcon"));
        (levelGrayImage, levelProgressImage, levelProgressText) = CounterParts(background.FindChild("levelIcon"));
        curIndex = Transform.GetSiblingIndex() - extarIndex;
        // The handler is assigned, not added, so a second call still leaves one. The list receives
        // the tap and passes it back to ClickSwitch, which lets it refuse taps for all its rows at
        // once.
        ZEventTrigger.Get(mswitchRTF.GameObject).onPointerClick = list.OnPointerClick;
        snow?.SetActive(UiEnvironment.Game.CheckCurHaveBattlePass() && UiEnvironment.Game.GetCurBattlePassId() == 9);
        if (background.FindChildRequired("title")?.GameObject.GetComponent<LanguageTextMono>() is { } title)
            DM.AddGroup2Name(GameObject.Name, title.textID);
        if (IsOnHomePage()) DM.AddMainPanelGroupName(GameObject.Name);
    }

    bool IsOnHomePage()
    {
        // Climbs exactly ten parents and tests only the name found there. A shorter chain ends in
        // null and gives false, so adding or removing a level between the panel and the row
        // changes the answer.
        Transform? t = Transform;
        for (int i = 0; i < 10 && t != null; i++) t = t.Parent;
        return t != null && t.GameObject.Name.StartsWith("MainPanel", StringComparison.Ordinal);
    }

    static (HomeTwoLook?, Image?, Text?) CounterParts(Transform? holder)
    {
        // A missing holder gives three nulls, and RefreshProgress and RefreshGrayState then skip
        // those parts.
        var bar = holder?.GetChild(0);
        if (bar == null) return (null, null, null);
        return (bar.GameObject.GetComponent<HomeTwoLook>(), bar.GetChild(0).GameObject.GetComponent<Image>(), bar.GetChild(1).GameObject.GetComponent<Text>());
    }

    /// <summary>The group id of the row name ("HorSingle" + number).</summary>
    public int GroupId => int.TryParse(GameObject.Name.AsSpan(9), out var g) ? g : -1;

    public Dictionary<int, MainPack>? InstancePacks(Dictionary<int, MainPack> allMainPack)
    {
        // Call once per row object: tiles are appended to curPacks, which is not cleared, so a
        // second call would make a second tile for each pack.
        _allMainPack = allMainPack;
        var config = DM.GetVQConfigByName(GameObject.Name);
        // Only festival rows return a map of their own tiles; the others return null and are
        // reached through allMainPack.
        var result = singleMode == ZHorSingleMode.festial ? new Dictionary<int, MainPack>() : null;
        var fes = HomeWorld.CurFestivalName;
        var front = fes.Length > 0 ? HomeWorld.FestivalUnlockPacks(fes) : Array.Empty<int>();
        int count = 0;
        if (config != null)
            foreach (var record in config.packs) { AddTile(record, result); count++; }
        // GroupId is the number after the nine letters of "HorSingle", so "HorSingle12" asks for
        // group 12. A name without a number there gives -1.
        var downloaded = GameServices.CloudPacks.GetHaveDownloadByGroup(GroupId);
        foreach (var index in downloaded)
            if (DM.GetVelmoraMainPack(index) is { } record) { AddTile(record, result); count++; }
        // Runs after both loops because the filler tile depends on the final number of tiles.
        CheckReadyGrid();
        // The first tile of HorSingle0 is hidden under the new tutorial and needs no space. With 5
        // table packs and 2 downloaded ones the row then counts 7 - 1 = 6.
        localPackNum = count - (GameServices.Global.IsUseNewTut && GameObject.Name == "HorSingle0" ? 1 : 0);
        height = RowLayout.AreaHeight(localPackNum);
        UpdateState();
        UpdateHeight(0, true);
        if (GameServices.Global.IsUseNewTut && GameObject.Name == "HorSingle0" && allMainPack.TryGetValue(0, out var first))
            first.GameObject.SetActive(false);
        // Each match goes to the very front, so the last match ends up first: tiles 4, 5, 6 with 4
        // and 6 in front become 6, 4, 5. Only the sibling order changes; curPacks stays as it was.
        foreach (var tile in curPacks)
            if (front.Contains(tile.packIndex)) tile.Transform.SetAsFirstSibling();
        return result;
    }

    void AddTile(VelmoraMainPack record, Dictionary<int, MainPack>? result)
    {
        var tile = TileFactory(packContentActiveObj!.Transform);
        tile.Transform.LocalScale = Vector3.One;
        if (result != null) result[record.packIndex] = tile;
        tile.Init((int)singleMode, record);
        curPacks.Add(tile);
        // A pack is counted only by the row that claims its key first, so one shown in two rows
        // isn't counted twice.
        if (_allMainPack != null && _allMainPack.TryAdd(record.packIndex, tile)) packs.Add(record.packIndex);
        OfferUnlock(record.packIndex);
    }

    /// <summary>A claimed 60th-day (home rows) or 90th-day (festival rows) offer unlocks the row's packs once.</summary>
    void OfferUnlock(int pack)
    {
        string? offer = singleMode switch { ZHorSingleMode.normal => HomeWorld.Day60Offer, ZHorSingleMode.festial => HomeWorld.Day90Offer, _ => null };
        if (offer == null || HomeWorld.OfferClaimCount(offer) < 1) return;
        var state = DM.GetBasicAPStateByIndex(pack);
        // State 1 is what this method writes below, so a pack already unlocked is left alone and
        // nothing is saved again on later loads.
        if (state.state == 1) return;
        DM.GetBasicAtlasPackByIndex(pack).animation = true;
        state.state = 1;
        DM.SaveCurBasicSPToLocal();
    }

    // ---- open, close and heights ----

    bool SkipsFirstTile => GameServices.Global.IsUseNewTut && GameObject.Name == "HorSingle0";

    /// <summary>
    /// Applies IsClosed to the tiles, the chevrons and the tile area, but not to the row's own
    /// height. Follow it with a method that calls LayOut, or the rows below stay where they were.
    /// </summary>
    public void UpdateState()
    {
        if (packContentActiveObj == null || mswitchRTF == null || packContent == null) return;
        packContentActiveObj.SetActive(!IsClosed);
        mswitchRTF.GetChild(0).GameObject.SetActive(IsClosed);
        mswitchRTF.GetChild(1).GameObject.SetActive(!IsClosed);
        SetAreaHeight(IsClosed ? 0f : height);
        if (!IsClosed && MainPanel.GetInstance()?.finger is { } f && f.ActiveSelf) f.SetActive(false);
    }

    void SetAreaHeight(float h)
    {
        var s = packContent!.SizeDelta;
        s.Y = h;
        packContent.SizeDelta = s;
    }

    public float AreaHeight => packContent?.SizeDelta.Y ?? 0f;

    /// <summary>How far a list's content can move up (its height over the view's).</summary>
    public static float ScrollRange(ScrollRect s) => s.Content == null ? 0f : MathF.Max(0f, s.Content.Rect.Height - s.ViewRect.Rect.Height);

    void LayOut()
    {
        // The row is as tall as its header plus the tile area: 250 when closed, 250 + 900 = 1150
        // with an area of 900. The list then restacks, because the rows below have to move.
        var s = rectTransform!.SizeDelta;
        s.Y = background!.SizeDelta.Y + AreaHeight;
        rectTransform.SizeDelta = s;
        dui?.Relayout();
    }

    /// <summary>
    /// Resizes the row and, if it is open, scrolls to it. When this row and those after it are
    /// shorter than the view, the list goes to its end whatever isMove says; otherwise isMove
    /// brings the row's top, plus extraHeight, to the top of the view.
    /// </summary>
    public void UpdateHeight(float extraHeight, bool isMove)
    {
        if (rectTransform == null) return;
        // Must come first: the heights and the row position read below are only right after the
        // restack.
        LayOut();
        if (!IsClosed && dui != null && scrollRect != null)
        {
            float below = GetShowHeight();
            if (below < dui.GetHeight())
            {
                tweener?.Kill();
                float from = scrollRect.VerticalNormalizedPosition;
                // A normalized position of 0 is the bottom of the content.
                tweener = Engine.Tweening.Tween.To(() => scrollRect.VerticalNormalizedPosition, v => scrollRect.VerticalNormalizedPosition = v, 0f,
                    RowLayout.ScrollSeconds(rectTransform.SizeDelta.Y, speed));
                _ = from;
            }
            else if (isMove)
            {
                tweener?.Kill();
                float y = MathF.Abs(rectTransform.AnchoredPosition.Y);
                var content = scrollContent!;
                // Capped so that the content can't be pulled past its end. A last row 1600 high at
                // depth 834 makes the content 834 + 1600 + 20 + 240 = 2694; in a view of 1500 the
                // range is 1194, so an extraHeight of 400 gives 1194, not 1234.
                float target = MathF.Min(y + extraHeight, ScrollRange(scrollRect));
                tweener = content.TweenAnchorPos(new Vector2(0, target), RowLayout.ScrollSeconds(y - content.AnchoredPosition.Y, speed));
            }
            EntranceAnimation();
        }
        ShowOrHidePacks(!IsClosed);
    }

    /// <summary>
    /// Makes the same choice of scroll target as UpdateHeight, but with no extra offset and no tile
    /// entrance animation.
    /// </summary>
    public void SimpleUpdateHeight()
    {
        if (rectTransform == null) return;
        LayOut();
        if (!IsClosed && dui != null && scrollRect != null)
        {
            if (GetShowHeight() < dui.GetHeight())
                Engine.Tweening.Tween.To(() => scrollRect.VerticalNormalizedPosition, v => scrollRect.VerticalNormalizedPosition = v, 0f,
                    RowLayout.ScrollSeconds(rectTransform.SizeDelta.Y, speed));
            else
            {
                float y = MathF.Abs(rectTransform.AnchoredPosition.Y);
                var content = scrollContent!;
                content.TweenAnchorPos(new Vector2(0, MathF.Min(y, ScrollRange(scrollRect))),
                    RowLayout.ScrollSeconds(y - content.AnchoredPosition.Y, speed));
            }
        }
        ShowOrHidePacks(!IsClosed);
    }

    void EntranceAnimation()
    {
        // Only the first ten tiles are animated, which bounds the work for a long row.
        int n = Math.Min(curPacks.Count, 10);
        for (int i = 0; i < n; i++)
        {
            var tile = curPacks[i];
            var group = tile.GameObject.GetComponent<CanvasGroup>();
            // Whole-number division gives both tiles of a grid line the same delay: tiles 0 and 1
            // start at 0, 2 and 3 at 0.04, 8 and 9 at 0.16 seconds.
            float delay = (i / 2) * 0.04f;
            if (group != null)
            {
                group.Alpha = 1f;
                group.Alpha = 0.4f;
                group.TweenFade(1f, 0.2f).SetDelay(delay).SetEase(Ease.OutBack);
            }
            var scale = tile.Transform.LocalScale;
            tile.Transform.LocalScale = scale * 0.9f;
            tile.Transform.TweenScale(scale, 0.2f).SetDelay(delay).SetEase(Ease.OutBack);
        }
    }

    public void InitState(bool isMove)
    {
        UpdateState();
        UpdateHeight(0, isMove);
    }

    public void openSelf()
    {
        IsClosed = false;
        UpdateState();
        UpdateHeight(0, true);
    }

    /// <summary>
    /// Opens the row like openSelf, but through the plainer SimpleUpdateHeight, so the tiles don't
    /// animate in.
    /// </summary>
    public void SetFirstState()
    {
        IsClosed = false;
        UpdateState();
        SimpleUpdateHeight();
    }

    public void ClickSwitch()
    {
        UiEnvironment.Game.SoundPlay("audio_btn");
        IsClosed = !IsClosed;
        UpdateState();
        UpdateHeight(0, true);
    }

    /// <summary>
    /// Opens the row, or keeps it open, and scrolls by the offset of the tile's place in the grid.
    /// UpdateState comes first so the area has its open height.
    /// </summary>
    public void ShowSwitch(int showPackIndex)
    {
        IsClosed = false;
        UpdateState();
        UpdateHeight(GetHeightByIndex(showPackIndex), true);
    }

    public void ShowOrHidePacks(bool show)
    {
        for (int i = 0; i < curPacks.Count; i++)
        {
            // The tutorial's hidden tile must stay hidden when the row opens. It is skipped by
            // list position, so it has to be the first tile made.
            if (i == 0 && SkipsFirstTile) continue;
            curPacks[i].GameObject.SetActive(show);
        }
    }

    /// <summary>This row's and every later row's height, plus the extra space below the list.</summary>
    public float GetShowHeight()
    {
        float h = exHeight;
        if (dui == null) return h;
        // A row missing from the list gives -1, which the loop start turns into 0, so the whole
        // list is summed. Otherwise a row of 1150 followed by one of 250 gives 1400 plus exHeight;
        // the gaps between rows are not included.
        int i = dui.zHorSingles.IndexOf(this);
        for (int k = Math.Max(0, i); k < dui.zHorSingles.Count; k++) h += dui.zHorSingles[k].GetCurHorSingleHeight();
        return h;
    }

    public float GetCurHorSingleHeight() => rectTransform?.SizeDelta.Y ?? 0f;

    public float GetHeightByIndex(int packIndex)
    {
        int s = GetSubIndexByPackIndex(packIndex);
        // The scroll view's parent is the list object itself, so this is the visible height of the
        // list.
        float viewport = scrollRect != null ? ((RectTransform)scrollRect.Transform.Parent!).Rect.Height : 0f;
        return RowLayout.ScrollForTile(s, viewport);
    }

    /// <summary>
    /// Reads the sibling index, not the place in curPacks, because festival packs may have been
    /// moved to the front. An unknown pack gives 0, the same as the first tile. The lookup also
    /// calls SetTut3 on the tile it finds, so it is not a pure query.
    /// </summary>
    public int GetSubIndexByPackIndex(int packIndex)
    {
        foreach (var tile in curPacks)
            if (tile.packIndex == packIndex)
            {
                tile.SetTut3();
                return tile.Transform.GetSiblingIndex();
            }
        return 0;
    }

    /// <summary>
    /// Like GetSubIndexByPackIndex, this calls SetTut3 on the tile it finds; an unknown pack gives
    /// null.
    /// </summary>
    public MainPack? GetMainPackByIndex(int packIndex)
    {
        foreach (var tile in curPacks)
            if (tile.packIndex == packIndex) { tile.SetTut3(); return tile; }
        return null;
    }

    public List<MainPack> GetMainPacks() => curPacks;
    public bool GetIsClosed() => IsClosed;

    // ---- progress, badge, colour ----

    void IPackRow.RefreshProgress() => RefreshProgress();

    /// <summary>
    /// Result of the latest RefreshProgress; it holds default values until that has run.
    /// </summary>
    public RowProgressFigures Figures { get; private set; }

    public bool RefreshProgress()
    {
        var dm = DM;
        // h is 1 only when pack 0 is both skipped and listed; it keeps that pack out of the loop
        // and out of the total alike.
        int h = SkipsFirstTile && packs.Contains(0) ? 1 : 0;
        int pictures = 0, firstDone = 0, donePacks = 0;
        bool anyHint = false;
        foreach (var p in packs)
        {
            if (h == 1 && p == 0) continue;
            var sp = dm.TryGetBasicSPByIndex(p);
            // A pack without saved progress still adds its table's picture count to the total. Two
            // packs of 20, one finished and one without a save, read 1 of 2 packs and 20 of 40
            // pictures.
            if (sp != null)
            {
                pictures += sp.GetPicCount();
                firstDone += sp.GetFirstCompletedPicCount();
                // The count test keeps a pack with no pictures from being taken as finished.
                if (sp.GetPicCount() > 0 && sp.IsCompletedAllPic()) donePacks++;
            }
            else pictures += dm.GetVelmoraMainPack(p)?.pictureCount ?? 0;
            anyHint |= dm.GetBasicAtlasPackByIndex(p).GetBigHit();
        }
        var f = new RowProgressFigures(donePacks, packs.Count - h, firstDone, pictures, anyHint);
        Figures = f;
        if (packProgressText != null) packProgressText.TextValue = f.PackText;
        if (packProgressImage != null) packProgressImage.FillAmount = f.PackFill;
        if (levelProgressText != null) levelProgressText.TextValue = f.PictureText;
        if (levelProgressImage != null) levelProgressImage.FillAmount = f.PictureFill;
        var hint = completeStateRect?.GetChild(0).GameObject;
        var done = completeStateRect?.GetChild(1).GameObject;
        // The badge rules differ by row kind. Normal rows show the hint before the check mark,
        // hard rows show the hint while unfinished and tickets remain, and festival rows leave the
        // check mark untouched.
        switch (singleMode)
        {
            case ZHorSingleMode.normal:
                hint?.SetActive(anyHint);
                done?.SetActive(!anyHint && f.AllDone);
                break;
            case ZHorSingleMode.hard:
                hint?.SetActive(!f.AllDone && dm.GetTicket() > 0);
                done?.SetActive(f.AllDone);
                break;
            case ZHorSingleMode.festial:
                // Type 7 shows the festival's own sprite, and only if the festival lists this
                // group and the sprite is found. Type 0 hides the hint; other types leave it as it
                // is.
                if (HomeWorld.CurFestivalType == 7)
                {
                    var sprite = HomeWorld.CurFestivalName.Length > 0 && HomeWorld.FestivalListsGroup(GameObject.Name)
                        ? AssetBundleManager.GetSpriteByName(HomeWorld.CurFestivalName) : null;
                    if (sprite != null && hint?.GetComponent<Image>() is { } img) img.Sprite = sprite;
                    hint?.SetActive(sprite != null);
                }
                else if (HomeWorld.CurFestivalType == 0) hint?.SetActive(false);
                break;
        }
        // This flag overrides whatever the switch chose for the row and makes the method return
        // true, whereas Figures keeps the computed hint.
        if (GameObject.Name == "HorSingle2" && UserFileData.GetInstance().GetBoolForKey("DK_EA_RED", false))
        {
            hint?.SetActive(true);
            done?.SetActive(false);
            return true;
        }
        return anyHint;
    }

    public bool HintShown => completeStateRect != null && completeStateRect.GetChild(0).GameObject.ActiveSelf;
    public bool CompleteShown => completeStateRect != null && completeStateRect.GetChild(1).GameObject.ActiveSelf;

    /// <summary>The art a row plays: its own name, with the two rows that borrow another row's art.</summary>
    public static string ArtName(string row) => row switch { "HorSingle7" => "HorSingle18", "HorSingle9" => "HorSingle7", _ => row };

    public bool Coloured { get; private set; }
    public string PlayingArt { get; private set; } = "";

    public void RefreshGrayState()
    {
        if (GameObject.Name == "HorSingle5")
        {
            Coloured = true;
            backgroundGray?.SetColor(true);
            packGrayImage?.SetColor(true);
            levelGrayImage?.SetColor(true);
            // always coloured: its art starts once, as the other rows' coloured art, and is never restarted
            if (SG != null && SG.Rig.Data == null)
            {
                HomeRowArt.Ensure(SG, GameObject.Name);
                PlayingArt = GameObject.Name + "_anima";
                SG.SetAnimation(0, PlayingArt, true);
            }
            return;
        }
        bool coloured = false;
        // One coloured tile is enough to colour the whole row; a row without tiles stays grey.
        foreach (var t in curPacks) coloured |= t.CurAnimation;
        Coloured = coloured;
        backgroundGray?.SetColor(coloured);
        packGrayImage?.SetColor(coloured);
        levelGrayImage?.SetColor(coloured);
        string art = ArtName(GameObject.Name);
        // HorSingle9 with a coloured tile gives "HorSingle7_anima", as it borrows that row's art.
        // The name is recorded even if there is no graphic to play it.
        PlayingArt = art + (coloured ? "_anima" : "_static");
        if (SG == null) return;
        HomeRowArt.Ensure(SG, art);
        // The coloured loop plays on track 0 and the static pose on track 1, so both tracks and
        // the pose are reset first; otherwise the previous look could show through.
        SG.ClearTracks();
        SG.SetToSetupPose();
        if (coloured) SG.SetAnimation(0, art + "_anima", true);
        else SG.SetAnimation(1, art + "_static", false);
        SG.Color = coloured ? Color.White : StartupUi.Hex("B8B0A6");
    }

    // ---- downloaded packs ----

    public void CreateCloudPack(int packIndex)
    {
        // The tile starts with only its pack index, which is how OnLoadCloudAssetFinish and
        // RemoveLoadingPack find it. It isn't put in packs yet, so progress ignores it while it
        // loads.
        var tile = TileFactory(packContentActiveObj!.Transform);
        tile.Transform.LocalScale = Vector3.One;
        tile.packIndex = packIndex;
        _allMainPack?.TryAdd(packIndex, tile);
        curPacks.Add(tile);
        netPackNum++;
        // Set before UpdateState, which reads it when the row is open.
        height = RowLayout.AreaHeight(localPackNum + netPackNum);
        UpdateState();
        UpdateHeightOnDownload();
        tile.ShowLoading(true);
        CheckReadyGrid();
    }

    void IPackRow.CreateCloudPack(int pack) => CreateCloudPack(pack);

    public void OnLoadCloudAssetFinish(VelmoraMainPack pack, int pageId)
    {
        // If the tile was removed during the download there is nothing to fill, and only the
        // progress is refreshed.
        var tile = curPacks.Find(t => t.packIndex == pack.packIndex);
        if (tile != null)
        {
            tile.Init((int)singleMode, pack);
            // The check keeps a pack from being counted twice if its finish is reported again.
            if (!packs.Contains(pack.packIndex)) packs.Add(pack.packIndex);
            tile.ShowLoading(false);
            tile.RefreshPackState();
            if (pageId == 1) MainPanel.GetInstance()?.AddCloudPackClickListener(tile);
            else TourPanel.GetInstance()?.AddCloudPackClickListener(tile);
            OfferUnlock(pack.packIndex);
        }
        RefreshProgress();
    }

    public void RemoveOldResource(int packIndex)
    {
        var tile = curPacks.Find(t => t.packIndex == packIndex);
        if (tile == null) { CheckReadyGrid(); return; }
        // The count goes down before DropTile, which computes the new area height from it.
        localPackNum--;
        DropTile(tile);
    }

    public void RemoveLoadingPack(int packIndex)
    {
        // only a tile still waiting for its pack: one that shows a pack stays
        var tile = curPacks.Find(t => t.packIndex == packIndex && t.velmoraMainPack == null);
        if (tile == null) return;
        netPackNum--;
        DropTile(tile);
    }

    /// <summary>
    /// Shared end of both removals. The caller has already lowered its counter; here the tile
    /// leaves the collections and the grid, and then height, progress, colour and filler are
    /// brought up to date.
    /// </summary>
    void DropTile(MainPack tile)
    {
        int packIndex = tile.packIndex;
        // The map may hold another row's tile for the same pack, so the key is removed only if it
        // points to this one.
        if (_allMainPack != null && _allMainPack.TryGetValue(packIndex, out var known) && known == tile) _allMainPack.Remove(packIndex);
        curPacks.Remove(tile);
        packs.Remove(packIndex);
        // Detached before Destroy, so the grid and the sibling indexes are rid of the tile
        // whenever the destruction takes effect.
        tile.Transform.SetParent(null, false);
        Destroy(tile.GameObject);
        height = RowLayout.AreaHeight(localPackNum + netPackNum);
        UpdateState();
        UpdateHeightOnDownload();
        RefreshProgress();
        RefreshGrayState();
        CheckReadyGrid();
    }

    public void UpdateHeightOnDownload()
    {
        // Resizes without scrolling, so a download or removal doesn't pull the list away from
        // where the player is looking.
        LayOut();
        ShowOrHidePacks(!IsClosed);
    }

    /// <summary>A row with one tile keeps an invisible second tile so the grid keeps its two-column look.</summary>
    public void CheckReadyGrid()
    {
        // The filler is not in curPacks, so it is never counted, coloured or toggled on its own;
        // it hides with the tile area. With no tiles, or with two or more, it is removed.
        if (curPacks.Count == 1)
        {
            if (readyGrid != null) return;
            var ghost = TileFactory(packContentActiveObj!.Transform);
            ghost.GameObject.Name = "readyGrid";
            ghost.Transform.LocalScale = Vector3.One;
            // Fully transparent and closed to raycasts, so it takes up its grid cell without being
            // seen or tapped.
            if (ghost.GameObject.GetComponent<CanvasGroup>() is { } g) { g.Alpha = 0f; g.BlocksRaycasts = false; }
            readyGrid = ghost.GameObject;
            return;
        }
        if (readyGrid == null) return;
        readyGrid.Transform.SetParent(null, false);
        Destroy(readyGrid);
        readyGrid = null;
    }
}
