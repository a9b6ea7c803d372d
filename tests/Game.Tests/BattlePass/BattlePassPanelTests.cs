/*
 * Opens the battle-pass screen, its tips and its dialogs on a headless UI host and checks what
 * taps, keys and elapsed time do to them. The constructor writes a small season table and an award
 * table, sets the date and has the manager judge the season, so each test starts on 10 January in
 * season 2. Tests then change level, date or tables, judge again where the season or its phase
 * must change, and open the screen. Much of the state is static or held by singletons, which makes
 * the order of set-up and disposal matter. Open, Win and Claim carry the common steps.
 */
using Engine;
using Engine.UI;
using Game.Tests.Ui;
using Xunit;

namespace Game.Tests.BattlePass;

/// <summary>The battle-pass screen and its claim dialog on the headless host, driven by taps.</summary>
[Collection("Save store")]
public sealed class BattlePassPanelTests : IDisposable
{
    readonly UiTestHost _ui;
    readonly BattlePassEnv _env;

    public BattlePassPanelTests()
    {
        _env = new BattlePassEnv();
        // Built after the environment and told not to reset first; disposal goes the other way
        // round, host before environment.
        _ui = new UiTestHost(resetFirst: false);
        // the screen runs without the achievements and the sprite store a start brings: no tips, no sprites
        BattlePassPanel.AchievementTips = new RecordingTips();
        AgentSprites.Resolver = _ => null;
        _env.UnlockPack2();
        // season 2 (season 1 has no tips); levels 1..12 need 10 stars each; awards differ per track so both are checked
        _env.Tables["battlePassConfig"] = "ID\tTitle\tBeginDate\tEndDate\tDeadLine\tAchievement\r\n2\t9701\t2026/1/1\t2026/1/29\t2026/1/31\t16\r\n";
        // The N_ columns are the normal track, on the right of a row, and the E_ columns the extra
        // track, on the left. A dash is no award. Level 2, for example, gives a 90-minute coin
        // buff on the normal track and 1200 coins with 3 tickets on the extra one.
        var rows = new List<string> { "ID\tExp\tN_Coin\tN_CoinBuff\tE_Coin\tE_Token\tE_Master\tE_TokenMax" };
        for (int i = 1; i <= 12; i++)
            rows.Add(i switch
            {
                1 => "1\t10\t100\t-\t-\t-\t-\t-",
                2 => "2\t10\t-\t2|90\t1200\t-\t3\t-",
                3 => "3\t10\t700\t-\t2001\t5\t1\t-",
                4 => "4\t10\t-\t-\t-\t-\t-\t2",
                _ => $"{i}\t10\t50\t-\t-\t-\t-\t-",
            });
        _env.Tables["battlePassConfig2"] = string.Join("\r\n", rows) + "\r\n";
        // The date must be set before the season is judged, because the judging compares it with
        // the dates in the table: 10 January lies between the begin and end dates.
        _env.At(2026, 1, 10);
        _env.M.JuageBattleState();
        // Marks the tutorial as seen; otherwise it would open over the screen on the first visit.
        _env.M.mUserInfo!.IsFirstHelp = true;
        _env.M.showedIOSCompensation = _env.M.claimedIOSCompensation = true;
    }

    public void Dispose()
    {
        // The observer is static and some tests set it, so it is cleared here to keep it from
        // outliving the test.
        MessageCenter.Observer = null;
        _ui.Dispose();
        _env.Dispose();
    }

    DataManager D => DataManager.GetInstance();

    BattlePassPanel Open()
    {
        BattlePassPanel.mComeFrom = 1;
        var p = _ui.PM.OpenPanel<BattlePassPanel>(_env.M.GetCurBattlePassId());
        // Long enough for the enter slide to finish, since the screen ignores the back key until
        // then.
        _ui.StepSeconds(0.8);
        return p;
    }

    /// <summary>
    /// Reports won games one by one and clears the consecutive-game count before each. Zero plays
    /// nothing.
    /// </summary>
    void Win(int times)
    {
        for (int i = 0; i < times; i++) { _env.M.ClearContinouseGameCount(); _env.M.OnFinishGame(1); }
    }

    /// <summary>
    /// Claims one award through its row button and the dialog that follows. Level counts from 1
    /// while the row list counts from 0; normal picks the right-hand button, otherwise the left.
    /// </summary>
    void Claim(BattlePassPanel p, int level, bool normal)
    {
        var button = p.mUIItemList[level - 1].mRoot.Transform.Find((normal ? "right" : "left") + "/claim")!.GameObject;
        // The row is scrolled into view first, because the tap goes to where the button lies on
        // screen and lower rows start outside the list's window.
        p.srFix!.SetTo(p.mUIItemList[level - 1].mRoot.Transform.Position, true);
        _ui.Step(2);
        _ui.Tap(button, 2);
        _ui.StepSeconds(0.5);
        Assert.True(_ui.PM.IsOpened("BattlePassClaim"));
        var dialog = _ui.PM.GetBasePanelNew<BattlePassClaim>()!;
        _ui.Tap(dialog.panel!.Transform.Find("Animation/ShowForward/shadow/show/_btn_claim")!.GameObject, 2);
        _ui.StepSeconds(0.6);
        Assert.False(_ui.PM.IsOpened("BattlePassClaim"));
    }

    /// <summary>
    /// Plays up to level 10, then claims single awards and compares the balances with the table.
    /// The expected sums build on the balances read before the first claim, so the order of the
    /// claims matters.
    /// </summary>
    [Fact]
    public void A_season_played_to_level_ten_pays_both_tracks_through_the_buttons()
    {
        Win(0);
        var p = Open();
        Assert.All(p.mUIItemList, u => Assert.False(u.mRightClaim.ActiveSelf || u.mLeftClaim.ActiveSelf));
        Assert.False(p.returnObj!.ActiveSelf);

        // The limit of 200 games ends the loop if the level stops rising; the check after it then
        // fails instead of the test hanging.
        var played = 0;
        while (_env.M.GetCurRealLevel() < 10 && played++ < 200) Win(1);
        Assert.Equal(10, _env.M.GetCurRealLevel());
        // Closed and opened again so that the rows are read from a fresh showing at the new level.
        _ui.PM.ClosePanel("BattlePassPanel", true, false);
        p = Open();
        Assert.Equal(10, p.mUIItemList.Count(u => u.mRightClaim.ActiveSelf));
        // Levels without an extra award count as well, since their left side offers a box to
        // claim.
        Assert.Equal(10, p.mUIItemList.Count(u => u.mLeftClaim.ActiveSelf));
        Assert.False(p.mUIItemList[10].mRightClaim.ActiveSelf);        // a level above the current one shows neither
        Assert.False(p.mUIItemList[10].mRightHook.ActiveSelf);

        long coins = D.GetCoin(), tickets = D.GetTicket(), tokens = D.GetToken();
        int cap = DataManager.GetCurMaxTokenRecover();
        Claim(p, 1, true);
        Assert.Equal(coins + 100, D.GetCoin());
        Assert.True(p.mUIItemList[0].mRightHook.ActiveSelf);
        Assert.False(p.mUIItemList[0].mRightClaim.ActiveSelf);
        Assert.Contains(0, p.claimIndexList);                           // the extra track of level 1 is still open (a box)

        Claim(p, 2, false);                                              // coins from the left, tickets from the right
        // Level 1 gave 100 coins and level 2 gives 1200 more, which makes 1300.
        Assert.Equal((coins + 1300, tickets + 3), (D.GetCoin(), D.GetTicket()));
        Claim(p, 2, true);                                               // a coin buff of 90 minutes
        Assert.True(DataManager.GetAllBuff() is not ALLBUFF b || b.IsHaveCoinBuff());
        Claim(p, 3, false);
        // Level 3's extra track adds 2001 coins to the 1300, 5 tokens, and 1 ticket to the 3 from
        // level 2. Its 700 normal coins stay unclaimed and so are not in the sum.
        Assert.Equal((coins + 3301, tokens + 5, tickets + 4), (D.GetCoin(), D.GetToken(), D.GetTicket()));
        Claim(p, 4, false);
        Assert.Equal(cap + 2, DataManager.GetCurMaxTokenRecover());
        // The index counts from 0, so 1 is level 2, whose two tracks are both claimed by now. That
        // is also why 1 has left the list of open claims, while 0 was still in it after level 1.
        Assert.True(_env.M.CheckIsClaimed(1, true) && _env.M.CheckIsClaimed(1, false));
        Assert.DoesNotContain(1, p.claimIndexList);

        Claim(p, 10, true);                                              // level 10: the e-mail offer in its event variant
        Assert.True(_ui.PM.IsOpened("EmailPanel"));
        Assert.Equal(Game.Sdk.EmailLocation.Event, _ui.PM.GetBasePanelNew<Game.Sdk.EmailPanel>()!.location);
    }

    /// <summary>
    /// The scroll position runs from 1 at the top down to 0 at the bottom, so lower rows have
    /// smaller values.
    /// </summary>
    [Fact]
    public void The_list_starts_at_the_current_level_and_the_jump_back_goes_a_tenth_beyond_a_waiting_row()
    {
        _env.M.ForceSetLevelExp(1, 0, false);
        var p = Open();
        Assert.Equal(1f, p.sr!.VerticalNormalizedPosition, 3);            // show level 0: the top
        _ui.PM.ClosePanel("BattlePassPanel", true, false);
        _ui.StepSeconds(0.1);

        _env.M.ForceSetLevelExp(8, 0, false);
        p = Open();
        // One row further down lowers the position, hence the negative distance.
        Assert.True(p.itemNormalDistance < 0);
        // Level 8 is the row at index 7. The scroll helper, which works from the row's world
        // position, must arrive at the same value.
        Assert.Equal(p.GetItemNormalPos(7), p.sr!.VerticalNormalizedPosition, 3);
        var row = p.mUIItemList[7].mRoot.Transform.Position;
        Assert.Equal(p.srFix!.GetValue(row, true), p.sr.VerticalNormalizedPosition, 3);

        _ui.Tap(p.returnObj!, 2);                                        // level 1..7 wait: nearest above is row 6
        _ui.StepSeconds(0.4);
        // Index 6 is level 7, the nearest unclaimed row above the current one.
        Assert.Equal(p.GetItemNormalPosWithOffset(6, 0.1f), p.sr.VerticalNormalizedPosition, 3);
    }

    /// <summary>
    /// The end date is 29 January and the deadline the 31st, so day 10 falls in the season and day
    /// 30 in the claim period.
    /// </summary>
    [Theory]
    [InlineData(10, 2, false, "close")]      // season running
    [InlineData(30, 3, false, "close")]      // claim period below the last level
    [InlineData(30, 4, true, "claim")]       // claim period with stars in the box: it runs down and opens
    public void The_gold_box_in_and_after_the_season(int day, int state, bool opens, string motion)
    {
        // For the running season the date from the constructor already fits.
        if (state >= 3) _env.At(2026, 1, day);
        _env.M.JuageBattleState();
        // Level 12 is the last in the table. The 456 stars beyond it fill the box, which must not
        // be marked as claimed yet.
        if (state == 4) { _env.M.ForceSetLevelExp(12, 0, false); _env.M.mUserInfo!.curExp = 456; _env.M.mUserInfo.IsClaimFinal = false; }
        var p = Open();
        Assert.Equal(state, p.curGoldBoxState);
        if (!opens)
        {
            Assert.Equal(motion, p.goldBoxAnimationAgent!.m_Animation.m_CurMotion);
            return;
        }
        _ui.StepSeconds(6);                                               // the 5 s run down and the 0.8 s opening
        Assert.True(_ui.PM.IsOpened("BattlePassFinal"));
        Assert.Equal(motion, p.goldBoxAnimationAgent!.m_Animation.m_CurMotion);
        long coins = D.GetCoin();
        var final = _ui.PM.GetBasePanelNew<BattlePassFinal>()!;
        _ui.Tap(final.panel!.Transform.Find("Animation/ShowForward/shadow/show/_btn_claim")!.GameObject, 2);
        _ui.StepSeconds(0.6);
        // Ten coins for each star left over: 456 stars pay 4560.
        Assert.Equal(coins + 4560, D.GetCoin());
        // Claiming moves the box on from state 4 to state 5, which shows its own description.
        Assert.Equal(5, p.curGoldBoxState);
        Assert.True(p.goldBoxStateDes3!.ActiveSelf);
    }

    /// <summary>
    /// Looks up an object by its path below the panel's root; the environment's method of the same
    /// name sets the date instead.
    /// </summary>
    GameObject At(BasePanel p, string path) => p.panel!.Transform.Find(path)!.GameObject;

    /// <summary>
    /// The day decides the tip: 10 is mid-season, 28 is the day before the end date, and 30 is in
    /// the claim period. The bonus flag leaves the tip as it is but changes where its OK leads.
    /// </summary>
    [Theory]
    [InlineData(10, false, "BattlePassTips1")]
    [InlineData(28, false, "BattlePassTips3")]
    [InlineData(30, false, "BattlePassTips2")]
    [InlineData(30, true, "BattlePassTips2")]
    public void Season_tips_open_from_the_home_screen_and_lead_on(int day, bool bonus, string tip)
    {
        // Installs the links between the tips, the home screen and the pass, through which OK
        // opens the next panel.
        new BattlePassWiring().Install();
        // An empty list to collect the popups, so the test can see that the opened tip was
        // registered there.
        _ui.N.Popups = new List<BasePanel>();
        _env.M.ForceSetLevelExp(3, 0, false);                          // rewards waiting: a claim-period tip is due
        // The level is set while the season still runs; the date moves on afterwards and the
        // season is judged again, so the rewards are already waiting when the claim period begins.
        _env.At(2026, 1, day);
        _env.M.JuageBattleState();
        if (bonus) _env.State.Store.SetBoolForKey("DK_BP_BonusTips2", true);
        var sent = new List<int>();
        MessageCenter.Observer = (id, _) => sent.Add(id);
        Assert.True(_env.M.OpenTips());
        _ui.StepSeconds(0.6);
        Assert.True(_ui.PM.IsOpened(tip));
        var p = _ui.PM.GetBasePanel(tip)!;
        Assert.Contains(p, _ui.N.Popups);
        Assert.False(string.IsNullOrEmpty(At(p, "Animation/ShowBack/bg/time").GetComponent<Text>()!.TextValue));
        if (tip == "BattlePassTips1") Assert.Contains("<quad name=star size=37 width=1 />", At(p, "Animation/ShowBack/bg/des").GetComponent<Text>()!.TextValue);
        _ui.Escape();                                                    // the back key does nothing on a tip
        Assert.True(_ui.PM.IsOpened(tip));

        _ui.Tap(At(p, "Animation/Buttons/_btn_ok"), 2);
        _ui.StepSeconds(0.8);
        Assert.False(_ui.PM.IsOpened(tip));
        Assert.Equal(tip == "BattlePassTips1", sent.Contains((int)MessageID.MPN15));
        // In the claim period OK leads straight to the pass, or to the bonus label first when the
        // bonus flag is set. The other two tips open neither.
        Assert.Equal(tip == "BattlePassTips2" && !bonus, _ui.PM.IsOpened("BattlePassPanel"));
        Assert.Equal(tip == "BattlePassTips2" && bonus, _ui.PM.IsOpened("MessageLabel"));
        if (tip == "BattlePassTips1")
        {
            // Emptied so that the check below sees only what the second showing sends.
            sent.Clear();
            _ui.PM.OpenPanel<BattlePassTips1>();
            _ui.StepSeconds(0.6);
            _ui.Tap(At(_ui.PM.GetBasePanel("BattlePassTips1")!, "Animation/Buttons/_btn_ok"), 2);
            _ui.StepSeconds(0.8);
            Assert.DoesNotContain((int)MessageID.MPN15, sent);          // the finger hint is once a season
        }
    }

    /// <summary>
    /// Both buttons only close the tutorial. The first is named like a claim button, so the test
    /// also checks that the coins stay the same.
    /// </summary>
    [Theory]
    [InlineData("Animation/ShowForward/shadow/show/_btn_claim")]
    [InlineData("Animation/ShowForward/shadow/show/close/click")]
    public void The_tutorial_opens_from_the_help_button_and_closes_with_either_button(string button)
    {
        var p = Open();
        _ui.Tap(p.battlePassRoot!.Transform.Find("bottom/board/_btn_help")!.GameObject, 2);
        _ui.StepSeconds(0.5);
        Assert.True(_ui.PM.IsOpened("BattlePassTuPanel"));
        long coins = D.GetCoin();
        _ui.Tap(At(_ui.PM.GetBasePanel("BattlePassTuPanel")!, button), 2);
        _ui.StepSeconds(0.5);
        Assert.False(_ui.PM.IsOpened("BattlePassTuPanel"));
        Assert.Equal(coins, D.GetCoin());
    }

    // a recording stand-in: the achievements are a higher subsystem this host does not start
    sealed class RecordingTips : IBattlePassAchievementTips
    {
        /// <summary>
        /// One list for both kinds of call, so that their order can be checked.
        /// </summary>
        public readonly List<string> Calls = new();
        public bool OpenTipsByComeFrom(int comeFrom, bool isOpenUI) { Calls.Add("tips" + comeFrom); return false; }
        public bool OpenNextTips() => false;
        public void RepairFestivalAchievement() => Calls.Add("repair");
    }

    [Fact]
    public void Each_showing_repairs_the_festival_achievement_before_it_asks_for_the_tips()
    {
        var tips = new RecordingTips();
        // the tips are recorded instead of shown
        BattlePassPanel.AchievementTips = tips;
        // The recorder has to be in place before the screen opens, as the calls are made while it
        // is being shown.
        Open();
        // The screen asks with 4, although Open sets mComeFrom to 1.
        Assert.Equal(new[] { "repair", "tips4" }, tips.Calls);
    }

    /// <summary>
    /// The icon is scaled to fit while its proportions are kept: 30 x 36 becomes 80 x 96 and 20 x
    /// 12 becomes 60 x 36.
    /// </summary>
    [Theory]
    [InlineData(2, 60f, 60f)]      // a season without its own proportions keeps the badge as built
    [InlineData(8, 80f, 96f)]      // 30 x 36, held within the badge's circle
    [InlineData(19, 60f, 36f)]     // 20 x 12
    [InlineData(31, 60f, 36f)]     // the calendar's third July draws as its second
    public void The_badge_icon_takes_its_seasons_proportions(int season, float w, float h)
    {
        if (season != 2)
        {
            // Puts the season under test on the same dates as season 2, so that the date set by
            // the constructor falls into it.
            _env.Tables["battlePassConfig"] = $"ID\tTitle\tBeginDate\tEndDate\tDeadLine\tAchievement\r\n{season}\t9701\t2026/1/1\t2026/1/29\t2026/1/31\t16\r\n";
            _env.Tables["battlePassConfig" + season] = _env.Tables["battlePassConfig2"];
            // Makes the next judging read the changed tables instead of keeping those already
            // loaded.
            _env.M.isLoadConfig = false;
            _env.M.JuageBattleState();
            _env.M.mUserInfo!.IsFirstHelp = true;
        }
        var p = Open();
        // Inactive objects are searched too, and the parent's name is compared because other
        // objects may also be called icon. Single fails unless exactly one matches.
        var icon = (RectTransform)p.panel!.Transform.GetComponentsInChildren<RectTransform>(true)
            .Single(t => t.Name == "icon" && t.Parent?.Name == "badge");
        Assert.Equal(new Vector2(w, h), icon.SizeDelta);
    }

    /// <summary>
    /// Compares the number of timer tasks before and after opening, since the task manager is
    /// shared and may already hold some.
    /// </summary>
    [Theory]
    [InlineData("BattlePassTips1", true)]
    [InlineData("BattlePassTips2", false)]
    [InlineData("BattlePassTips3", true)]
    public void A_tip_with_an_inline_star_lays_its_text_out_again_half_a_second_on(string tip, bool task)
    {
        var tasks = Single<TimeTaskManager>.m_Instance;
        // Reads the count at the moment of the call, so it also serves for the reading after the
        // tip has opened. A missing list counts as 0.
        int Before() => tasks.mTrackList.TryGetValue(77, out var l) ? l.Count : 0;
        int before = Before();
        _ui.PM.OpenPanelByName(tip);
        Assert.Equal(before + (task ? 1 : 0), Before());
    }

    /// <summary>
    /// The text's mesh version rises when it is laid out again, so comparing versions shows whether
    /// the key had an effect.
    /// </summary>
    [Theory]
    [InlineData("BattlePassTips1", true, true)]
    [InlineData("BattlePassTips1", false, false)]     // a debug key: nothing outside developer mode
    [InlineData("BattlePassTips3", true, false)]      // only the season tip has it
    public void The_Q_key_lays_the_season_tips_description_out_again_in_developer_mode(string tip, bool dev, bool again)
    {
        // The mode is static, so the old value is put back even when a check fails.
        bool old = Application.DevMode;
        Application.DevMode = dev;
        try
        {
            _ui.PM.OpenPanelByName(tip);
            _ui.StepSeconds(1);                                         // past the half-second layout
            var des = At(_ui.PM.GetBasePanel(tip)!, "Animation/ShowBack/bg/des").GetComponent<Text>()!;
            // Read only after the delayed layout has run, otherwise that layout would be taken for
            // the key's work.
            int built = des.MeshVersion;
            _ui.Step(3);
            Assert.Equal(built, des.MeshVersion);                       // at rest the text is not built again
            _ui.Platform.KeyPress(Engine.Hosting.KeyCode.Q);
            _ui.Step(2);
            Assert.Equal(again, des.MeshVersion > built);
        }
        finally { Application.DevMode = old; }
    }

    /// <summary>
    /// The constructor marks the tutorial as seen, so the mark is taken back here. Opening the
    /// screen must set it again.
    /// </summary>
    [Fact]
    public void The_first_visit_of_a_season_opens_the_tutorial_once()
    {
        _env.M.mUserInfo!.IsFirstHelp = false;
        Open();
        Assert.True(_ui.PM.IsOpened("BattlePassTuPanel"));
        Assert.False(_env.M.CheckIsShowFirstHelp());
    }

    [Fact]
    public void Season_one_walks_its_dog_after_the_slide_and_stops_it_when_the_screen_leaves()
    {
        // Rewrites the season's row to number 1 and gives it the same award table. The line break
        // in the search text ties the match to the start of a row.
        _env.Tables["battlePassConfig"] = _env.Tables["battlePassConfig"].Replace("\n2\t9701", "\n1\t9703");
        _env.Tables["battlePassConfig1"] = _env.Tables["battlePassConfig2"];
        _env.M.isLoadConfig = false;
        // Dropped along with the loaded tables, so that the judging sets up the user data for the
        // new season.
        _env.M.mUserInfo = null;
        _env.M.JuageBattleState();
        Assert.Equal(1, _env.M.GetCurBattlePassId());
        _env.M.mUserInfo!.IsFirstHelp = true;
        BattlePassPanel.mComeFrom = 1;
        // Opened without the Open helper, whose 0.8 seconds of stepping would run past the
        // standstill this test has to see.
        var p = _ui.PM.OpenPanel<BattlePassPanel>(1);
        Assert.Null(p.battlePassAni);
        var dog = p.dogAnimation!;
        Assert.Same(dog, p.battlePassRoot!.Transform.Find("top/board/bg2/pos/dog/dog")!.GameObject.GetComponent<DogAnimation>());
        Assert.Equal(1, dog.usePlace);
        float x0 = dog.Transform.LocalPosition.X;
        _ui.StepSeconds(0.5);
        Assert.Equal(x0, dog.Transform.LocalPosition.X, 0.01f);         // still during the slide in
        _ui.StepSeconds(1.5);
        float walked = dog.Transform.LocalPosition.X;
        Assert.True(walked > x0 + 50, $"the dog walked from {x0} to {walked}");
        p.CloseNormal();
        // One frame lets the closing take effect before the resting place is read.
        _ui.Step();
        float stopped = dog.Transform.LocalPosition.X;
        _ui.StepSeconds(0.5);
        Assert.Equal(stopped, dog.Transform.LocalPosition.X, 0.01f);
    }

    /// <summary>
    /// Season 5 has its own animation class. The height is compared three times: it must change
    /// while the screen is shown and hold still while it slides out.
    /// </summary>
    [Fact]
    public void The_lights_of_a_lights_season_bob_while_shown_and_stop_while_the_screen_leaves()
    {
        _env.Tables["battlePassConfig"] = _env.Tables["battlePassConfig"].Replace("\n2\t9701", "\n5\t9701");
        _env.Tables["battlePassConfig5"] = _env.Tables["battlePassConfig2"];
        _env.M.isLoadConfig = false;
        _env.M.mUserInfo = null;
        _env.M.JuageBattleState();
        Assert.Equal(5, _env.M.GetCurBattlePassId());
        _env.M.mUserInfo!.IsFirstHelp = true;
        var p = Open();
        var ani = Assert.IsType<BattlePassAni5>(p.battlePassAni);
        float y0 = ani.light1!.Transform.LocalPosition.Y;
        _ui.StepSeconds(0.35);
        Assert.NotEqual(y0, ani.light1.Transform.LocalPosition.Y);
        p.CloseNormal();
        // The reading is taken during the slide out, and the light must stand at exactly the same
        // height 0.2 seconds later.
        _ui.StepSeconds(0.1);
        float paused = ani.light1.Transform.LocalPosition.Y;
        _ui.StepSeconds(0.2);
        Assert.Equal(paused, ani.light1.Transform.LocalPosition.Y);
    }

    [Fact]
    public void The_back_key_slides_the_screen_away_but_not_while_it_slides_in()
    {
        new BattlePassWiring().Install();
        var sent = new List<int>();
        MessageCenter.Observer = (id, _) => sent.Add(id);
        BattlePassPanel.mComeFrom = 1;
        // Opened the way a dialog does it and stepped just two frames, so that the first back key
        // falls into the enter slide.
        var p = (BattlePassPanel)_ui.N.OpenBattlePassFromDialog(_env.M.GetCurBattlePassId())!;
        _ui.Step(2);
        _ui.Escape();                                                    // during the enter slide: nothing
        _ui.StepSeconds(0.8);
        Assert.True(_ui.PM.IsOpened("BattlePassPanel"));
        // The leaving message must be absent after the ignored key and present after the second
        // one, which shows that only the second closed the screen.
        Assert.DoesNotContain((int)MessageID.MPN14, sent);
        _ui.Escape();
        _ui.StepSeconds(0.6);
        Assert.False(_ui.PM.IsOpened("BattlePassPanel"));
        Assert.Contains((int)MessageID.MPN14, sent);
        Assert.Contains((int)MessageID.SP22, sent);
        // The root comes to rest one full screen width to the right; the last argument compares to
        // one decimal place.
        Assert.Equal(0f, p.rootRectTransform!.AnchoredPosition.X - Game.Foundation.ScreenManager.width, 1);
    }

    /// <summary>
    /// Level 1 has no extra award in the table, so its left side shows the box with a help button,
    /// while the normal side shows its coins without one.
    /// </summary>
    [Fact]
    public void A_track_that_shows_the_box_lists_its_awards_in_the_help_dialog()
    {
        Win(5);
        var p = Open();
        var row = p.mUIItemList[0];                                      // level 1: the extra track has no award
        Assert.True(row.mLeftIsBoxIcon);
        Assert.True(row.mLeftHelp.ActiveSelf);
        Assert.False(row.mRightHelp.ActiveSelf);
        _ui.Tap(row.mLeftHelp, 2);
        _ui.StepSeconds(0.5);
        var help = _ui.PM.GetBasePanelNew<BattlePassHelp>()!;
        Assert.All(help.mAwardList, s => Assert.False(s.ActiveSelf));    // only the title
        Assert.Equal("Level 1", help.panel!.Transform.Find("Animation/ShowForward/shadow/show/title/_title")!.GetComponent<Text>()!.TextValue);
        _ui.Tap(help.panel.Transform.Find("Animation/ShowForward/shadow/show/_btn_claim")!.GameObject, 2);
        _ui.StepSeconds(0.5);
        Assert.False(_ui.PM.IsOpened("BattlePassHelp"));

        Claim(p, 1, false);                                              // a claimed box shows the open box, no help
        Assert.False(row.mLeftHelp.ActiveSelf);
        Assert.True(row.mLeftHook.ActiveSelf);
    }

    /// <summary>
    /// The taller screen lifts the progress bar and the title by the same 58 units and moves the
    /// list's lower edge down by 195, from 180 to -15.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, -18f, 70f, 0f)]
    [InlineData(1125, 2436, 40f, 128f, 195f)]
    public void Tall_screens_grow_the_list_and_lift_the_header(int w, int h, float progressY, float titleY, float grow)
    {
        _ui.Platform.PixelWidth = w;
        _ui.Platform.PixelHeight = h;
        // The new size needs to be taken up by the layout before the screen is opened.
        _ui.Step(2);
        var p = Open();
        var root = p.battlePassRoot!.Transform;
        Assert.Equal(progressY, root.Find("top/board/progress")!.LocalPosition.Y, 0.5f);
        Assert.Equal(titleY, root.Find("top/board/title")!.LocalPosition.Y, 0.5f);
        // The 0.5f is a tolerance, unlike the whole-number arguments in other checks, which give
        // decimal places.
        Assert.Equal(180f - grow, ((RectTransform)root.Find("sr")!).OffsetMin.Y, 0.5f);
    }
    /// <summary>
    /// Writes marker texts into a buff cell and a coin cell, then changes the language: the buff
    /// cell must lose its marker and the coin cell must keep it.
    /// </summary>
    [Fact]
    public void A_language_change_refills_only_the_buff_cells()
    {
        Win(5);
        var p = Open();
        var buff = p.refreshUnitList.Single(u => u.award == BattlePassManager.AwardCoinBuff).root;      // level 2, normal track
        var buffText = buff.Transform.GetChild(1).GetComponent<Text>()!;
        var coinText = p.mUIItemList[0].mRoot.Transform.Find("right/award/1/item1/amount")!.GetComponent<Text>()!;
        int maxTexts() => p.levelItemRoot!.GetComponentsInChildren<Text>(true).Count(t => t.TextValue == "MAX");
        int before = maxTexts();
        // Makes sure there is a max-text to count, as the comparison after the language change
        // would otherwise hold with none.
        Assert.True(before > 0);
        string filled = buffText.TextValue;
        buffText.TextValue = "stale";
        coinText.TextValue = "kept";
        LanguageManager.GetInstance().ChangeLanguage(LanguageType.japanese);
        _ui.Step(2);
        Assert.NotEqual("stale", buffText.TextValue);
        Assert.Equal("kept", coinText.TextValue);
        Assert.Equal(before, maxTexts());                                // the max-text is not cloned again
        LanguageManager.GetInstance().ChangeLanguage(LanguageType.english);
        _ui.Step(2);
        // Back in English the cell must read as it did when first filled.
        Assert.Equal(filled, buffText.TextValue);
    }

    /// <summary>
    /// The OK button is judged by its scale at 0.5, 1.7 and 3.2 seconds after opening: it stays at
    /// 0 until 2 seconds and has reached 1 by about 2.5.
    /// </summary>
    [Fact]
    public void The_bonus_label_shows_its_ok_after_two_seconds_and_then_leads_into_the_screen()
    {
        new BattlePassWiring().Install();
        _env.M.ForceSetLevelExp(3, 0, false);
        _env.At(2026, 1, 30);
        _env.M.JuageBattleState();
        // The bonus is due only with this flag set and the claim period reached, so the date and
        // the judging come first.
        _env.State.Store.SetBoolForKey("DK_BP_BonusTips2", true);
        Assert.True(_env.M.CheckIsShowBonusTips());
        var label = _ui.PM.OpenPanel<MessageLabel>(542, 543, 69);
        _ui.StepSeconds(0.5);
        // Opening the label is enough to use up the bonus; OK has not been tapped yet.
        Assert.False(_env.M.CheckIsShowBonusTips());                     // shown once a season
        var ok = label.panel!.Transform.Find("Animation/Buttons/_btn_ok")!;
        Assert.Equal(0f, ok.LocalScale.X);
        _ui.StepSeconds(1.2);
        Assert.Equal(0f, ok.LocalScale.X);                               // still hidden before 2 s
        _ui.StepSeconds(1.5);                                            // grown in over half a second
        Assert.Equal(1f, ok.LocalScale.X, 0.01f);
        _ui.Tap(ok.GameObject, 2);
        _ui.StepSeconds(0.8);
        Assert.False(_ui.PM.IsOpened("MessageLabel"));
        Assert.True(_ui.PM.IsOpened("BattlePassPanel"));
        Assert.Equal(2, _ui.PM.GetBasePanelNew<BattlePassPanel>()!.curBattlePassId);
    }
}
