/*
 * Starts the game on a scripted host, seeds a player, opens the home screen and then drives it
 * with taps, drags, wheel turns, Escape and messages. The constructor prepares this anew for each
 * test and Dispose takes it down, because managers, panels and the message observer are reached
 * through statics. A test acts, lets frames or seconds pass so that animations and loading can
 * finish, and then reads panels, tiles and player data. Reading without that wait would see a
 * half-finished state. Helpers bring a pack's tile into view before tapping it, since a tap lands
 * on what is at that point of the screen.
 */
using Engine;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Home;

/// <summary>The real home screen after a real start-up, with a seeded player, driven by taps and drags.</summary>
[Collection("Startup")]
public sealed class HomeScreenTests : IDisposable
{
    /// <summary>
    /// Prefixes for object paths in the scene. The trailing slash matters, because a tab or page
    /// name is appended directly.
    /// </summary>
    const string Tabs = "CanvasManager/SortSix/MainSwitch/Animation/ShowBack/ADHeight/Buttons/";
    const string Pages = "CanvasManager/SortFourth/anim/Viewport/Content/";
    readonly StartupRun _run;
    /// <summary>
    /// Ids of the messages seen by the observer, in sending order and with repeats, so a test can
    /// count them. Tests that need a clean count empty it just before they act.
    /// </summary>
    readonly List<int> _sent = new();
    PanelManager PM => PanelManager.instance!;

    public HomeScreenTests()
    {
        // The order counts: start-up must finish before the cloud panel can be closed, and the
        // seed goes in before MainSwitch opens, so that this showing reads the seeded player. The
        // observer comes last, which keeps start-up and opening messages out of the list.
        HomeWorld.Reset();
        _run = new StartupRun();
        _run.RunToFinish();
        _run.Frames(5);
        PM.ClosePanel("ClouldSyncPanel", false, true);
        HomeSeed.Apply(DataManager.GetInstance());
        PM.OpenPanelByName("MainSwitch");
        _run.Frames(90);
        MessageCenter.Observer = (id, _) => _sent.Add(id);
    }

    public void Dispose()
    {
        // The observer is static and captures this test's list; left in place it would outlive the
        // test. It is removed before the run is disposed, so messages sent during the teardown are
        // not recorded.
        MessageCenter.Observer = null;
        _run.Dispose();
        HomeWorld.Reset();
    }

    static ParentScrollRect Pager => ParentScrollRect.Get()!;
    /// <summary>
    /// Looked up at each use, since the bar can be closed and opened again. While it is closed the
    /// lookup gives null, so use this only on the home screen.
    /// </summary>
    MainSwitch Bar => (MainSwitch)PM.GetBasePanel("MainSwitch")!;

    [Fact]
    public void Tapping_each_tab_settles_the_pager_on_its_page_and_sends_its_refresh_once()
    {
        // Starting from page 0, each index in the loop differs from the page before it. A repeat
        // would fail the count of one refresh, because a tap on the current tab sends none.
        var pointer = new ScriptedPointer(_run.Host);
        // Indexed by tab: refresh[i] is the message expected when tab i is tapped, so this array
        // must keep the order of MainSwitch.TabNames.
        var refresh = new[] { 3501, 3801, 3901, 308, 809 };
        foreach (var index in new[] { 1, 2, 3, 4, 0, 3 })
        {
            _sent.Clear();
            pointer.Tap(Tabs + MainSwitch.TabNames[index], frames: 3);
            pointer.Seconds(0.5);
            // The pager and the tab bar hold the page index separately, so both are checked, along
            // with the resting position: tab 3 must stop at 3 x 0.25 = 0.75.
            Assert.Equal(index, Pager.curIndex);
            Assert.Equal(index, Bar.curPanelIndex);
            Assert.False(Pager.IsAnimPlaying());
            Assert.Equal(index * 0.25f, Pager.HorizontalNormalizedPosition, 3);
            Assert.Equal(1, _sent.Count(id => id == refresh[index]));
            foreach (var other in refresh.Where(r => r != refresh[index])) Assert.DoesNotContain(other, _sent);
            for (int i = 0; i < 5; i++)
                Assert.Equal(i == index, Pager.fiveAnimationObjs![i].ActiveSelf);
        }

        // the tab of the current page does nothing at all
        _sent.Clear();
        // The loop ended on tab 3, so this taps the page already shown.
        pointer.Tap(Tabs + MainSwitch.TabNames[3], frames: 3);
        Assert.DoesNotContain(_sent, id => refresh.Contains(id));
    }

    [Fact]
    public void Home_page_shows_the_seeded_player()
    {
        var home = MainPanel.GetInstance()!;
        Assert.Equal(MainPanel.HomeRows.Select(r => r.Name), home.netZHorSingles.Select(r => r.GameObject.Name));
        var first = home.netDiscountUI!.dicZHorSingles["HorSingle0"];
        Assert.True(first.IsClosed);                      // rows start closed once the tutorial is done
        Assert.Equal(0f, first.AreaHeight);
        // A closed row has a tile area of 0, which leaves just its header in the list.
        Assert.Equal(NetZHorSingle.HeaderHeight, first.GetCurHorSingleHeight());
        Assert.Equal("3/4", first.Figures.PackText);   // packs 0, 16 and 15 are complete
        Assert.Equal("56/63", first.Figures.PictureText);

        var tile = home.allMainPacks[4];
        Assert.True(tile.CurAnimation);
        Assert.True(tile.HintShown);                      // the new pack's badge
        Assert.Equal("data4sp_freedom", tile.CoverName);
        Assert.True(tile.CheckIsLoadIconRes());           // covers of the shipped packs are loaded
        var locked = home.allMainPacks[5];
        Assert.False(locked.CurAnimation);
        Assert.True(locked.LockShown);
        Assert.Equal("data5sp_locked", locked.CoverName);
        Assert.True(home.allMainPacks[2].CompleteShown);
        Assert.True(Bar.mainHintObj!.ActiveSelf);         // some home row has a new pack
        // every tile of both pages shows the cover of its pack's lock state
        _run.UntilCoversLoaded();
        // Compares references, not names: the tile must hold the very sprite registered under its
        // cover name. That holds only once loading has finished, hence the wait before it.
        foreach (var t in home.allMainPacks.Values.Concat(TourPanel.GetInstance()!.allMainPacks.Values))
            Assert.Same(AssetBundleManager.freeAndLockDic[t.CoverName], t.unlockImage!.Sprite);
    }

    [Fact]
    public void Tour_page_keeps_the_festival_order_and_vip_packs_unlocked()
    {
        var tour = TourPanel.GetInstance()!;
        var row = tour.netDiscountUI!.dicZHorSingles["HorSingle2"];
        // Reads the order from the transform's children, as that is what the layout shows; a list
        // kept beside it could differ.
        var order = row.packContentActiveObj!.Transform.Cast<Transform>().Select(t => t.GameObject.GetComponent<MainPack>()!.packIndex).ToArray();
        Assert.Equal(new[] { 50, 7, 43, 46, 44, 37, 38, 45 }, order);
        // The unlocking must reach both the tile and the player's stored pack, so pack 47 is
        // checked in the data as well.
        Assert.All(new[] { 47, 48 }, p => Assert.True(tour.allMainPacks[p].CurAnimation));
        Assert.True(DataManager.GetInstance().GetBasicAtlasPackByIndex(47).animation);
        Assert.False(tour.allMainPacks[40].CurAnimation);   // no tickets ever: the ticket pack stays locked in a normal row
    }

    [Fact]
    public void A_sideways_drag_on_the_list_pages_and_a_switch_tap_opens_a_row()
    {
        var pointer = new ScriptedPointer(_run.Host);
        var home = MainPanel.GetInstance()!;
        const string list = Pages + "MainPanel/Animation/ShowBack/ADHeight/Area/NetDiscountUI/Scroll";
        // Dragging to the left, a negative X, brings in the next page. The drag starts on the
        // vertical list, so this also shows that the list hands sideways movement on to the pager.
        pointer.DragBy(list, new Vector2(-400, 0), frames: 4);
        pointer.Seconds(0.6);
        Assert.Equal(1, Pager.curIndex);
        Assert.Equal(1, Bar.curPanelIndex);

        // The way back is dragged on the tour page's own list, because the home list has left the
        // screen by now.
        pointer.DragBy(Pages + "TourPanel/Animation/ShowBack/ADHeight/Area/NetDiscountUI/Scroll",
            new Vector2(400, 0), frames: 4);
        pointer.Seconds(0.6);
        Assert.Equal(0, Pager.curIndex);

        // the wheel scrolls the list, not the pager
        float before = home.discountScrollRect!.Content!.AnchoredPosition.Y;
        // A negative wheel step moves down the list, which shows as a growing Y of the content.
        pointer.Scroll(list, -3);
        pointer.Frames(10);
        Assert.True(home.discountScrollRect.Content.AnchoredPosition.Y > before);
        Assert.Equal(0, Pager.curIndex);
        Assert.Equal(0f, Pager.HorizontalNormalizedPosition, 3);
        // 1 is the top of the list. Going back there undoes the wheel's scroll before the row's
        // switch is tapped at its place on screen.
        home.discountScrollRect.VerticalNormalizedPosition = 1f;
        pointer.Frames(2);

        var row = home.netDiscountUI!.dicZHorSingles["HorSingle1"];
        Assert.True(row.IsClosed);
        pointer.Tap(list + "/Viewport/Content/DiscountUI/HorSingle1/background/switch", frames: 3);
        pointer.Seconds(1);
        Assert.False(row.IsClosed);
        // Four tiles make two lines, 982 high; the check after the wait also shows that the
        // opening animation ran to its full height.
        Assert.Equal(RowLayout.AreaHeight(4), row.AreaHeight);
        Assert.All(row.curPacks, t => Assert.True(t.GameObject.ActiveSelf));
    }

    /// <summary>Pages to the tours, brings the pack's row into view as the album and board jumps do, and taps its tile.</summary>
    MainPack TapTourTile(ScriptedPointer pointer, string row, int pack)
    {
        // a tile whose pack the cover loader is still reading refuses the tap; on a busy machine it may be
        _run.UntilCoversLoaded();
        // The order is needed: the tour page must be in place before the message scrolls its list,
        // and the scroll must end before the tap, or the pointer would hit another spot. The tile
        // is returned so the caller can check its lock state.
        pointer.Tap(Tabs + MainSwitch.TabNames[1], frames: 3);
        pointer.Seconds(0.6);
        MessageCenter.SendMessage((int)MessageID.TourtP5, row, pack);
        pointer.Seconds(2);
        var tile = TourPanel.GetInstance()!.allMainPacks[pack];
        pointer.Tap(tile.GameObject, frames: 3);
        pointer.Seconds(0.8);
        return tile;
    }

    [Theory]
    [InlineData(LanguageType.english, "During the Spring Festival, complete 50 pictures in other packs")]
    [InlineData(LanguageType.german, "Während des Frühlingsfests 50 Bilder in anderen Paketen abschließen")]
    public void A_locked_spring_festival_pack_tells_the_condition_that_opens_it(LanguageType language, string condition)
    {
        // The language is switched before the dialog opens, so its text is built in that language.
        // The manager is shared, so the finally block restores English even when an assertion
        // fails, or later tests would compare against German texts.
        LanguageManager.GetInstance().ChangeLanguage(language);
        try
        {
            var pointer = new ScriptedPointer(_run.Host);
            var tile = TapTourTile(pointer, "HorSingle19", 122);
            Assert.False(tile.CurAnimation);
            var label = (UnlockLabel)PM.GetBasePanel("UnlockLabel")!;
            Assert.True(label.panel!.ActiveInHierarchy);
            Assert.Equal(condition, label.content!.TextValue);
        }
        finally { LanguageManager.GetInstance().ChangeLanguage(LanguageType.english); }
    }

    [Fact]
    public void The_ticket_pack_of_a_tour_row_opens_once_the_player_has_tickets()
    {
        var pointer = new ScriptedPointer(_run.Host);
        var tile = TapTourTile(pointer, "HorSingle7", 40);
        Assert.False(tile.CurAnimation);
        Assert.Equal("Pictures unlock with tickets", ((UnlockLabel)PM.GetBasePanel("UnlockLabel")!).content!.TextValue);
        // The explanation has to be closed first; left open, it would lie over the tile that is
        // tapped next.
        pointer.Tap(PM.GetBasePanel("UnlockLabel")!.Named("_btn_ok")!, frames: 3);
        pointer.Seconds(0.6);

        // The ticket is added straight to the player's data, then the message has the tour page
        // look at its tiles again. The same tile object is read before and after, so the change is
        // seen without reopening the page.
        DataManager.GetInstance().ChangeTickets(1);
        MessageCenter.SendMessage((int)MessageID.TourtP1);
        pointer.Frames(2);
        Assert.True(tile.CurAnimation);
        pointer.Tap(tile.GameObject, frames: 3);
        pointer.Seconds(1.5);
        Assert.True(PM.IsOpened("SelectPanel"));
        Assert.Equal(40, DataManager.GetInstance().GetCurSPIndex());
    }

    /// <summary>
    /// Left and right edge of an object in window pixels. Corners 0 and 2 are diagonally opposite,
    /// so they hold both horizontal extremes; Min and Max keep L at or below R.
    /// </summary>
    static (float L, float R) Span(GameObject go)
    {
        var c = new Vector3[4];
        ((Engine.UI.RectTransform)go.Transform).GetWorldCorners(c);
        var a = Engine.UI.RectTransformUtility.ToWindow(new Vector2(c[0].X, c[0].Y));
        var b = Engine.UI.RectTransformUtility.ToWindow(new Vector2(c[2].X, c[2].Y));
        return (MathF.Min(a.X, b.X), MathF.Max(a.X, b.X));
    }

    /// <summary>
    /// One size turns the window to landscape, the other just widens it at the same height.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(900, 960)]
    public void The_home_pages_and_tabs_follow_a_resize_both_ways(int wide, int high)
    {
        // The home page must reach from 0 to the window's width, to the nearest pixel, and the
        // store tab's centre must lie in the last fifth of it: between 1024 and 1280 for a width
        // of 1280.
        void AssertFills(int w)
        {
            var page = Span(MainPanel.GetInstance()!.panel!);
            Assert.Equal(0f, page.L, 0);
            Assert.Equal(w, page.R, 0);
            var store = Span(Bar.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons/StorePanel")!.GameObject);
            Assert.InRange((store.L + store.R) / 2, w * 0.8f, w);
        }
        // Checks the starting width of 540 first, so that a later failure can be put down to the
        // resize.
        AssertFills(540);
        _run.Platform.Resize(wide, high);
        _run.Frames(5);
        AssertFills(wide);
        // the other pages keep their place beside it: the tour page comes in whole
        var pointer = new ScriptedPointer(_run.Host);
        pointer.Tap(Tabs + MainSwitch.TabNames[1], frames: 3);
        pointer.Seconds(0.8);
        var tour = Span(TourPanel.GetInstance()!.panel!);
        Assert.Equal((0f, (float)wide), (MathF.Round(tour.L), MathF.Round(tour.R)));
        // Shrinking is tested with the tour page in front, so the home page is resized while it is
        // off screen and must still fit when its tab brings it back.
        _run.Platform.Resize(540, 960);
        _run.Frames(5);
        pointer.Tap(Tabs + MainSwitch.TabNames[0], frames: 3);
        pointer.Seconds(0.8);
        AssertFills(540);
    }

    [Fact]
    public void The_board_opened_from_home_counts_among_the_home_pop_ups_until_it_closes()
    {
        var pointer = new ScriptedPointer(_run.Host);
        var home = MainPanel.GetInstance()!;
        pointer.Tap(home.btn_billBoard!, frames: 3);
        pointer.Seconds(0.8);
        var board = PM.GetBasePanel("BillBoardPanel");
        Assert.NotNull(board);
        // Opening the board must add it to basePanels and closing must take it out again, which
        // the last assertion checks; an entry left behind would still count as an open pop-up.
        Assert.Contains(board, home.basePanels);
        Assert.False(home.CanStartGuide(false));                  // the guide waits while it is open
        _run.Press(Engine.Hosting.KeyCode.Escape);
        pointer.Seconds(0.8);
        Assert.False(PM.IsOpened("BillBoardPanel"));
        Assert.Empty(home.basePanels);
    }

    /// <summary>
    /// The pop-ups that OpenPopups watches. It returns the open ones in this order, not in the
    /// order of opening, so comparing with a single name proves that none of the others is open. A
    /// pop-up missing here goes unnoticed.
    /// </summary>
    static readonly string[] Popups = { "NewTuRewardPanel", "NewTuDesPanel", "PackFinishPanel", "MessageLabel", "AcmFinishPanel", "EmailPanel", "BeginnerBoard" };

    string[] OpenPopups() => Popups.Where(n => PM.IsOpened(n)).ToArray();

    [Fact]
    public void Escape_leaves_the_dialogs_that_have_only_an_ok_button_as_ok_does()
    {
        var pointer = new ScriptedPointer(_run.Host);
        var home = MainPanel.GetInstance()!;
        // a locked pack's explanation
        var d = DataManager.GetInstance();
        // Picks the first pack that has unlockType 0, is still locked and has a tile on the home
        // page, so the test does not depend on a fixed number. A row without configuration counts
        // as empty; if nothing matches, First throws and the test fails.
        var (row, pack) = home.netDiscountUI!.dicZHorSingles.Keys
            .SelectMany(r => (d.GetVQConfigByName(r)?.packs ?? new()).Select(p => (r, p)))
            .First(x => x.p.unlockType == 0 && !d.GetBasicAtlasPackByIndex(x.p.packIndex).animation && home.allMainPacks.ContainsKey(x.p.packIndex));
        home.netDiscountUI.EnterPointerClick(row, pack.packIndex);
        pointer.Seconds(1.5);
        // a tile whose pack the cover loader is still reading refuses the tap; on a busy machine it may be
        _run.UntilCoversLoaded();
        pointer.Tap(home.allMainPacks[pack.packIndex].GameObject, frames: 3);
        pointer.Seconds(1);
        Assert.True(PM.IsOpened("UnlockLabel"));
        _run.Press(Engine.Hosting.KeyCode.Escape);
        pointer.Seconds(1);
        Assert.False(PM.IsOpened("UnlockLabel"));
        // Escape must be used up by the dialog: the pager is still on page 0.
        Assert.Equal(0, Pager.curIndex);

        // the finished album pack's pop-up over level select: Escape goes to its album, as OK does
        home.netDiscountUI.EnterPointerClick("HorSingle1", 2);
        pointer.Seconds(1.5);
        pointer.Tap(home.allMainPacks[2].GameObject, frames: 3);
        pointer.Seconds(3);
        Assert.Equal(new[] { "PackFinishPanel" }, OpenPopups());
        // One press has to do three things: close the pop-up, leave level select and bring the
        // pager to page 2.
        _run.Press(Engine.Hosting.KeyCode.Escape);
        pointer.Seconds(3);
        Assert.Empty(OpenPopups());
        Assert.False(PM.IsOpened("SelectPanel"));
        Assert.Equal(2, Pager.curIndex);
    }

    [Fact]
    public void Entering_pack_1_the_first_time_brings_its_pop_ups_one_at_a_time_and_up_next_names_the_next_pack()
    {
        var d = DataManager.GetInstance();
        // Both conditions feed the chain: the gift not yet taken brings the first two pop-ups, and
        // an album waiting to be claimed brings PackFinishPanel after them. Without them the later
        // assertions would fail for an unclear reason.
        Assert.False(d.GetNewTuAward());
        Assert.True(d.GetAlbumNeedClaim(out _) >= 0);           // the seed's finished Farm Animals waits in its album
        var pointer = EnterPack1();

        pointer.Tap(PM.GetBasePanel("NewTuRewardPanel")!.Named("_btn_ok")!, frames: 3);
        pointer.Seconds(2.5);
        Assert.Equal(new[] { "NewTuDesPanel" }, OpenPopups());
        var next = PM.GetBasePanel("NewTuDesPanel")!;
        var name = next.panel!.Transform.Find("Animation/ShowBack/MainPack/text_title")!;
        Assert.Equal("Fruit", name.GetComponent<Engine.UI.Text>()!.TextValue);
        // the OK button grows in under the name without covering it
        var nameBox = new Vector3[4];
        // Corner 0 is the bottom left and corner 1 the top left, with Y growing upwards. The
        // button's top must therefore be no higher than the name's bottom; touching is allowed.
        var okBox = new Vector3[4];
        ((Engine.UI.RectTransform)name).GetWorldCorners(nameBox);
        ((Engine.UI.RectTransform)next.Named("_btn_ok")!.Transform).GetWorldCorners(okBox);
        Assert.True(okBox[1].Y <= nameBox[0].Y, $"OK button top {okBox[1].Y} over the name's bottom {nameBox[0].Y}");

        pointer.Tap(next.Named("_btn_ok")!, frames: 3);
        pointer.Seconds(1.5);
        Assert.Equal(new[] { "PackFinishPanel" }, OpenPopups());
    }

    // Pack 1's home tile tapped: level select opens with the tutorial's gift over it.
    ScriptedPointer EnterPack1()
    {
        var pointer = new ScriptedPointer(_run.Host);
        var home = MainPanel.GetInstance()!;
        // Rows start closed, so the tile can be tapped only after its row has been opened and
        // scrolled into view.
        home.netDiscountUI!.EnterPointerClick("HorSingle0", 1);
        pointer.Seconds(1.5);
        pointer.Tap(home.allMainPacks[1].GameObject, frames: 3);
        pointer.Seconds(3);
        Assert.True(PM.IsOpened("SelectPanel"));
        // Checked here for both callers, which rely on the gift being the sole watched pop-up when
        // they take the pointer over.
        Assert.Equal(new[] { "NewTuRewardPanel" }, OpenPopups());
        return pointer;
    }

    // The tutorial's gift and its "Up next" have only an OK button: Escape takes it, the gift is credited and the
    // next pop-up follows, as with taps.
    [Fact]
    public void Escape_takes_ok_on_the_tutorial_gift_and_up_next_over_level_select()
    {
        var d = DataManager.GetInstance();
        // Read before the pack is entered, so the difference of 30 covers everything credited up
        // to the first Escape.
        long tokens = d.GetToken();
        var pointer = EnterPack1();
        _run.Press(Engine.Hosting.KeyCode.Escape);
        pointer.Seconds(2.5);
        Assert.Equal(tokens + 30, d.GetToken());
        Assert.True(d.GetNewTuAward());
        Assert.Equal(new[] { "NewTuDesPanel" }, OpenPopups());
        _run.Press(Engine.Hosting.KeyCode.Escape);
        pointer.Seconds(1.5);
        Assert.Equal(new[] { "PackFinishPanel" }, OpenPopups());
        // Two presses have closed two pop-ups, and neither went through to level select, which is
        // still open beneath the third.
        Assert.True(PM.IsOpened("SelectPanel"));
    }

    [Fact]
    public void Bringing_a_pack_into_view_opens_its_row_and_scrolls_the_list()
    {
        var home = MainPanel.GetInstance()!;
        var list = home.discountScrollRect!;
        var row = home.netDiscountUI!.dicZHorSingles["HorSingle10"];
        // Sends the row's name and the pack number, as other pages do to jump to a tile; row 10
        // has to open by itself before the list can scroll to pack 24.
        MessageCenter.SendMessage((int)MessageID.MPN9, "HorSingle10", 24);
        _run.Frames(120);
        Assert.False(row.IsClosed);
        // Rows lie below the list's top, so their Y is negative and Abs turns it into a scroll
        // distance. The tile's offset inside the row is added, and the sum is capped at the list's
        // scroll range, beyond which it cannot move.
        float rowTop = MathF.Abs(((Engine.UI.RectTransform)row.Transform).AnchoredPosition.Y);
        float expected = MathF.Min(rowTop + row.GetHeightByIndex(24), NetZHorSingle.ScrollRange(list));
        Assert.Equal(expected, list.Content!.AnchoredPosition.Y, 0);

        // the last row, shorter than the view with what follows it, scrolls the list to the bottom instead
        var last = home.netDiscountUI.dicZHorSingles["HorSingle15"];
        last.ClickSwitch();
        _run.Frames(120);
        // 0 is the bottom of the list, the opposite of the 1 used for its top.
        Assert.Equal(0f, list.VerticalNormalizedPosition, 2);

        // one-tile rows keep an invisible second tile for the two-column look
        Assert.Single(last.curPacks);
        // The filler exists in the row but has an alpha of 0, and it is not counted in curPacks.
        Assert.NotNull(last.readyGrid);
        Assert.Equal(0f, last.readyGrid!.GetComponent<Engine.UI.CanvasGroup>()!.Alpha);

        // an unknown row changes nothing
        Assert.False(home.netDiscountUI.EnterPointerClick("HorSingle99", 1));
    }

    [Fact]
    public void Tapping_an_unlocked_pack_fades_into_its_level_select_and_closes_the_tab_bar()
    {
        var pointer = new ScriptedPointer(_run.Host);
        var home = MainPanel.GetInstance()!;
        var row = home.netDiscountUI!.dicZHorSingles["HorSingle1"];
        // The tile's full path is tapped below, so its row has to be open and at its final height
        // first.
        row.ClickSwitch();
        pointer.Seconds(1);
        var tile = home.allMainPacks[3];
        Assert.True(tile.CurAnimation);
        pointer.Tap(Pages + "MainPanel/Animation/ShowBack/ADHeight/Area/NetDiscountUI/Scroll/Viewport/Content/DiscountUI/HorSingle1/background/packContent/tiles/MainPack3", frames: 3);
        pointer.Seconds(1.2);
        // Fading into level select sets the current pack, removes the tab bar and hides the home
        // page; each is checked, since a half-done change could leave the bar over the levels.
        Assert.Equal(3, DataManager.GetInstance().GetCurSPIndex());
        Assert.Null(PM.GetBasePanel("MainSwitch"));
        Assert.True(PM.IsOpened("SelectPanel"));
        Assert.False(PM.IsOpened("MainPanel"));
        Assert.Contains((int)MessageID.SP15, _sent);

        // a locked pack does not leave the home screen
        PM.ClosePanel("SelectPanel", false, true);
        // the pack's opening put the seeded player's finished album pack up over level select
        if (PM.IsOpened("PackFinishPanel")) PM.ClosePanel("PackFinishPanel", false, true);
        PM.OpenPanelByName("MainSwitch");
        pointer.Seconds(0.5);
        Assert.False(row.IsClosed);   // the page kept its state while hidden
        Assert.False(home.allMainPacks[5].CurAnimation);
        // The row is still open from before, so this tap needs no second switch. It must reach the
        // locked tile and leave the tab bar standing.
        pointer.Tap(Pages + "MainPanel/Animation/ShowBack/ADHeight/Area/NetDiscountUI/Scroll/Viewport/Content/DiscountUI/HorSingle1/background/packContent/tiles/MainPack5", frames: 3);
        pointer.Seconds(1.2);
        Assert.NotNull(PM.GetBasePanel("MainSwitch"));
        Assert.False(PM.IsOpened("SelectPanel"));
    }
}
