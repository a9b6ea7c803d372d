/*
 * Checks the announcement board on the home page: its numbered entries, its links and its hint
 * dot. The constructor starts the home screen, writes a small cloud update into a temporary
 * folder, points BillBoardManager at it and forces a load, so the board opens on known packs. Open
 * shows the board with or without details, and the tests follow links by tap or by name. Results
 * are read from the open panels, from the messages recorded in _sent and from the support
 * service's counter. Tests that move the clock change which season entries appear.
 */
using Engine.UI;
using Game.Tests.Home;
using Game.Tests.Startup;
using Game.Tests.State;
using Xunit;
using Game.Startup;

namespace Game.Tests.Events;

/// <summary>The announcement board over the home page, with a fixture cloud update, driven by taps.</summary>
[Collection("Startup")]
public sealed class BillBoardPanelTests : IDisposable
{
    const string Content = "CanvasManager/SortNine/BillBoardPanel/" + BillBoardPanel.Content + "/";
    readonly StartupRun _run;
    readonly ScriptedPointer _pointer;
    /// <summary>
    /// A new folder name for each test keeps one test's update files from reaching another.
    /// </summary>
    readonly string _cloud = Path.Combine(Path.GetTempPath(), "board-panel-" + Guid.NewGuid().ToString("N"));
    readonly List<(int Id, object?[] Args)> _sent = new();
    PanelManager PM => PanelManager.instance!;
    static DataManager D => DataManager.GetInstance();
    static BillBoardManager M => Single<BillBoardManager>.m_Instance;
    readonly int _homePack = 1, _tourPack;

    public BillBoardPanelTests()
    {
        _run = HomeStart.StartOnHome();
        _pointer = new ScriptedPointer(_run.Host);
        // Takes the first pack below 60 that lies in a tour group and has a group name. First
        // throws if there is none, so the tests stop here and not in a later assert.
        _tourPack = Enumerable.Range(0, 60).First(p => D.CheckIsTourGroup(D.GetGruopUIName(p)) && D.GetGroupName(p) != "");
        // the update lists a home pack, a pack this install lacks, and a tour pack
        Directory.CreateDirectory(_cloud);
        File.WriteAllText(Path.Combine(_cloud, "flag.txt"), "1");
        // Fields are parted by ^ and lists by |: the number 27 shown in the next-update line, the
        // pack ids in display order, then the date in nine languages, of which this run shows "May
        // 1".
        File.WriteAllText(Path.Combine(_cloud, "update_info.txt"),
            $"27^{_homePack}|999|{_tourPack}^1日|1日|May 1|5月1日|5월 1일|1. Mai|1er mai|1º de maio|1 de mayo");
        // the board's update files from the test's folder
        BillBoardManager.CloudFolder = () => _cloud;
        // The folder hook is set just before, because this load reads the files at once.
        M.ForceLoadCloudInfo();
        MessageCenter.Observer = (id, args) => _sent.Add((id, args));
    }

    public void Dispose()
    {
        MessageCenter.Observer = null;
        _run.Dispose();
        // The run ends before its folder is removed. A file still in use leaves the folder behind
        // in the temp directory and does not fail the test.
        try { Directory.Delete(_cloud, true); } catch (IOException) { }
    }

    static string T(int id) => LanguageManager.GetInstance().GetNameByID(id) ?? "";

    /// <summary>
    /// The detail argument decides whether the links show. The five frames let the board build and
    /// lay out its entries before anything is read or tapped.
    /// </summary>
    BillBoardPanel Open(bool detail)
    {
        PM.OpenPanelByName("BillBoardPanel", detail);
        _pointer.Frames(5);
        return (BillBoardPanel)PM.GetBasePanel("BillBoardPanel")!;
    }

    [Fact]
    public void The_entries_come_numbered_in_the_board_order_with_the_update_packs()
    {
        var p = Open(true);
        Assert.Equal(T(547), p.hostTilte!.TextValue);
        // the March season runs and the seeded player is in it: the page greets it by its name
        Assert.Equal(3, M.mBattlePassID);
        Assert.Equal("1." + T(9810).Replace("{0}", T(9700)), p.bpTitle!.TextValue);
        Assert.False(p.doubleStarTitle!.GameObject.ActiveSelf);   // early in the month: no double days
        // Only entries that are shown take a number: with the double-experience entry hidden, the
        // packs are 2, the next update 3 and the group packs 4.
        Assert.Equal("2." + T(9806), p.packTitle!.TextValue);
        string Line(int pack) => T(555).Replace("{0}", D.GetGroupName(pack)).Replace("{1}", D.GetPacketName(pack));
        Assert.Equal("(1)" + Line(_homePack), p.packList[0].TextValue);
        // Pack 999 is not installed, so its line falls back to a general text but keeps its place
        // and number. It gets no jump link, hence the false in the middle below.
        Assert.Equal("(2)" + T(482), p.packList[1].TextValue);
        Assert.Equal("(3)" + Line(_tourPack), p.packList[2].TextValue);
        Assert.False(p.packList[3].Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(new[] { true, false, true }, p.packJumpList.Take(3).Select(j => j.ActiveSelf));
        Assert.Equal("3." + T(9809).Replace("{0}", "May 1").Replace("{1}", "27"), p.nextUpdate!.TextValue);
        Assert.Equal("4." + T(9807), p.groupPackTitle!.TextValue);
        // A running festival adds one entry ahead of the help entry and moves that from 5 to 6.
        int faq = M.CheckIsFestival() ? 6 : 5;
        Assert.Equal(faq + "." + T(9808), p.helpTitle!.TextValue);
        // The missing pack stays in the list, so an entry's position still leads to the right pack
        // id: the third link means _tourPack.
        Assert.Equal(new[] { _homePack, 999, _tourPack }, p.mLevelList);
        Assert.Equal(756, p.scrollRectRt!.Rect.Height, 0.5);
    }

    [Fact]
    public void The_season_links_act_on_a_tap_by_the_season_state()
    {
        // running: the board closes and the season's panel opens
        Open(true);
        _pointer.Tap(Content + "bpOpenCondition/text/des/click", 2);
        _pointer.Seconds(1);
        Assert.False(PM.IsOpened("BillBoardPanel"));
        Assert.True(PM.IsOpened("BattlePassPanel"));
        // The season panel is closed so that it does not lie over the board in the second half.
        PM.ClosePanel("BattlePassPanel", false, true);
        _pointer.Seconds(0.5);

        // the last three days: the double-experience entry shows, and its link opens its tip
        ((TestClock)GameServices.Clock).Now = new DateTime(2026, 3, 27, 9, 0, 0, DateTimeKind.Utc);
        // Moving the clock is not enough here: the season state is worked out again before the
        // board opens and reads it.
        Single<BattlePassManager>.m_Instance.JuageBattleState();
        var p = Open(true);
        Assert.True(p.doubleStarTitle!.GameObject.ActiveSelf);
        // The entry now shown takes number 2, which the packs had before. The marker $i becomes a
        // quad tag that the text draws as a star.
        Assert.Equal("2." + T(9804).Replace("$i", "<quad name=star size=35 width=1 />"), p.doubleStarTitle.TextValue);
        Assert.Equal(T(9801).Replace("{0}", T(9805)), p.doubleOpenTime!.TextValue);
        // the star of the title is drawn from the game's own art, not left as a gap
        Assert.NotNull(Text.DefaultSpriteResolver?.Invoke("star"));
        _pointer.Tap(Content + "dsOpenCondition/text/des/click", 2);
        _pointer.Seconds(0.8);
        Assert.True(PM.IsOpened("BattlePassTips3"));
    }

    [Fact]
    public void Before_the_first_season_the_page_names_it_as_coming_and_greets_it_once_begun()
    {
        // before the calendar's first season: it is announced as coming
        ((TestClock)GameServices.Clock).Now = new DateTime(2025, 12, 20, 12, 0, 0, DateTimeKind.Utc);
        Single<BattlePassManager>.m_Instance.JuageBattleState();
        var p = Open(true);
        Assert.Equal(1, M.mBattlePassID);
        // The number of the coming season is already 1, so the choice of text 9800 over 9810 is
        // what tells announced from running.
        Assert.Equal("1." + T(9800).Replace("{0}", T(9703)), p.bpTitle!.TextValue);

        PM.ClosePanel("BillBoardPanel", false, true);
        ((TestClock)GameServices.Clock).Now = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        // Only the clock has moved this time, without a call to JuageBattleState, so opening the
        // board must itself notice that the season has begun.
        p = Open(true);
        Assert.Equal(1, M.mBattlePassID);
        Assert.Equal("1." + T(9810).Replace("{0}", T(9703)), p.bpTitle!.TextValue);
    }

    [Fact]
    public void Without_details_the_lines_show_but_no_link_does()
    {
        var p = Open(false);
        Assert.True(p.packList[0].GameObject.ActiveInHierarchy);
        Assert.All(p.linkList, l => Assert.False(l.GameObject.ActiveSelf));
        // Looks at the whole hierarchy, because a jump object may be active itself and hidden by
        // its parent.
        Assert.All(p.packJumpList, j => Assert.False(j.ActiveInHierarchy));
    }

    [Fact]
    public void A_pack_link_closes_the_board_and_jumps_to_the_pack_on_its_page()
    {
        Open(true);
        // Link names count from 1 while packList counts from 0, so pack3 is the tour pack at index
        // 2.
        _pointer.Tap(Content + "pack3/text/des/click");
        _pointer.Seconds(0.5);
        Assert.False(PM.IsOpened("BillBoardPanel"));
        var group = D.GetGruopUIName(_tourPack);
        Assert.Contains(_sent, m => m.Id == (int)MessageID.MS15);
        Assert.Contains(_sent, m => m.Id == (int)MessageID.TourtP5 && (string)m.Args[0]! == group && (int)m.Args[1]! == _tourPack);

        // Drops the first half's messages, so the indexes below belong to the home pack's jump
        // alone.
        _sent.Clear();
        Open(true);
        _pointer.Tap(Content + "pack1/text/des/click");
        _pointer.Seconds(0.5);
        int ms7 = _sent.FindIndex(m => m.Id == (int)MessageID.MS7), mpn9 = _sent.FindIndex(m => m.Id == (int)MessageID.MPN9);
        // FindIndex gives -1 for a missing message. The check on ms7 rules that out, and mpn9 >
        // ms7 then demands that MPN9 was sent, and sent after MS7.
        Assert.True(ms7 >= 0 && mpn9 > ms7);
        Assert.Equal((D.GetGruopUIName(_homePack), _homePack), ((string)_sent[mpn9].Args[0]!, (int)_sent[mpn9].Args[1]!));
    }

    [Fact]
    public void The_faq_link_opens_the_support_page_with_the_player_id_only()
    {
        var support = StartupWiring.Runtime!.Support;
        // Compared with its earlier value, so the test does not depend on the counter starting at
        // zero.
        int before = support.Opened;
        Open(true);
        // The help entry lies at the end of the list and has to be scrolled into view before it
        // can be tapped.
        _pointer.Scroll("CanvasManager/SortNine/BillBoardPanel/Animation/ShowBack/bg/sr", -4000);
        _pointer.Frames(10);
        _pointer.Tap(Content + "helpShift/text/des/click");
        Assert.Equal(before + 1, support.Opened);
        // Compares the whole dictionary, so an extra entry beside the player id fails the test
        // too.
        Assert.Equal(new Dictionary<string, string> { ["userid"] = CustomSDK.getUSERID() }, support.LastMetadata);
        Assert.Contains(StartupWiring.Runtime.ShellRequests, r => r.StartsWith("support FAQ https://", StringComparison.Ordinal));
        // Unlike a pack link, the support link leaves the board open.
        Assert.True(PM.IsOpened("BillBoardPanel"));
    }

    [Fact]
    public void Link_names_in_board_texts_run_only_the_known_actions()
    {
        var p = Open(true);
        var support = StartupWiring.Runtime!.Support;
        int before = support.Opened;
        // Neither a script address nor a name that looks like a method may do anything: the
        // support counter stands still and the board stays open.
        p.OnLinkName("javascript:alert(1)");
        p.OnLinkName("DeletePlayerData");
        Assert.Equal(before, support.Opened);
        Assert.True(PM.IsOpened("BillBoardPanel"));
        p.OnLinkName("faq");
        Assert.Equal(before + 1, support.Opened);
        // Comes last because a pack link closes the board.
        p.OnLinkName("pack1");
        _pointer.Seconds(0.5);
        Assert.False(PM.IsOpened("BillBoardPanel"));
        Assert.Contains(_sent, m => m.Id == (int)MessageID.MPN9);
    }

    [Fact]
    public void The_home_button_opens_the_board_with_details_and_clears_its_dot()
    {
        Assert.True(M.CheckIsHint());   // a new install sees the dot
        var home = MainPanel.GetInstance()!;
        Assert.True(home.billBoardHint!.ActiveSelf);
        _pointer.Tap(home.btn_billBoard!);
        _pointer.Frames(5);
        Assert.True(PM.IsOpened("BillBoardPanel"));
        // An active first link shows that the home button asked for details, as Open(true) does.
        Assert.True(((BillBoardPanel)PM.GetBasePanel("BillBoardPanel")!).linkList[0].GameObject.ActiveSelf);
        // Opening the board is what clears the hint, both in the manager and on the home button,
        // before OK is tapped.
        Assert.False(M.CheckIsHint());
        Assert.False(home.billBoardHint.ActiveSelf);
        _pointer.Tap("CanvasManager/SortNine/BillBoardPanel/Animation/Buttons/_btn_ok");
        _pointer.Seconds(0.5);
        Assert.False(PM.IsOpened("BillBoardPanel"));
    }
}
