using Engine.Hosting;
using Game.Tests.Level;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Home;

/// <summary>
/// The real game's road from level select through a shortage, a rewarded video and a won level, as a seeded
/// player taps it, with what it reports to the quests and the analytics.
/// </summary>
[Collection("Startup")]
public sealed class ShortageVideoAndAnalyticsTests : IDisposable
{
    readonly StartupRun _run;
    readonly ScriptedPointer _finger;
    static PanelManager PM => PanelManager.instance!;
    static DataManager D => DataManager.GetInstance();

    public ShortageVideoAndAnalyticsTests()
    {
        _run = HomeStart.StartOnHome(() =>
        {
            D.ChangeTokens(100 - D.GetToken());
            // no album pop-up over level select
            foreach (var p in D.GetAllAlbumPacks()) if (D.IsCompletedPackIndex(p.packIndex)) D.SetBoolAlbumPackHint(p.packIndex);
        });
        _finger = new ScriptedPointer(_run.Host);
    }

    public void Dispose()
    {
        SelectPanel.Draw = n => System.Random.Shared.Next(n);
        _run.Dispose();
    }

    SelectPanel Select => PM.GetBasePanelNew<SelectPanel>() ?? throw new InvalidOperationException("level select is not open");
    string AttrPath(string below) => Select.panel!.Transform.GetPath() + "/Animation/ShowBack/SFContent/PuzzleAttr/" + below;

    /// <summary>Taps the pack's tile on the home page, its row opened first.</summary>
    void EnterPack(int pack)
    {
        var home = MainPanel.GetInstance()!;
        var row = home.netDiscountUI!.dicZHorSingles.Values.First(r => r.curPacks.Any(t => t.packIndex == pack));
        row.ClickSwitch();
        _finger.Seconds(1);
        var tile = home.allMainPacks[pack];
        _run.Host.StepUntilLoaded(() => tile.CheckIsLoadIconRes(), eagerFrames: 0);
        _finger.Tap(tile.GameObject, 3);
        _finger.Seconds(1.2);
        Assert.True(PM.IsOpened("SelectPanel"), "pack " + pack + " did not open");
    }

    List<string> Analytics()
    {
        NativeSdk.NativeSdkRuntime.Current!.Analytics.Flush();
        return File.ReadLines(Path.Combine(_run.DataDir, "analytics.log")).ToList();
    }

    static bool Has(List<string> lines, params string[] parts) =>
        lines.Any(l => parts.All(p => l.Contains(p, StringComparison.Ordinal)));

    [Theory]
    [InlineData("coins", false, "JoinFBPanel", "NoCoinLabel")]    // the social page not visited: its prompt comes first
    [InlineData("coins", true, "NoCoinLabel", null)]              // visited: the coin dialog at once
    [InlineData("tokens", false, "JoinFBPanel", "NoTokenLabel")]
    public void A_shortage_offers_the_social_page_first_when_its_rule_allows(string currency, bool visited, string first, string? afterDecline)
    {
        D.setPlayerToFB(visited);
        if (currency == "coins")
        {
            EnterPack(3);
            D.ChangeCoins(100 - D.GetCoin());
            _finger.Tap(Select.sP_States[0].GameObject, 2);   // a completed picture: its replay costs 250 coins
            _finger.Tap(AttrPath("_btn_start"), 2);
            var notice = PM.GetBasePanelNew<CompleteTipPanel>()!;
            _finger.Tap(notice.panel!.Transform.GetPath() + "/Animation/Buttons/_btn_start", 2);
        }
        else
        {
            EnterPack(8);
            D.ChangeTokens(-D.GetToken());
            _finger.Tap(Select.sP_States[2].GameObject, 2);   // a locked picture that costs tokens
            _finger.Tap(AttrPath("_btn_start"), 2);
        }
        _finger.Frames(30);
        Assert.True(PM.IsOpened(first), first + " is not open");
        Assert.Equal(currency == "coins" ? 100 : 0, currency == "coins" ? D.GetCoin() : D.GetToken());
        if (afterDecline == null) return;

        Assert.False(PM.IsOpened(afterDecline));
        var prompt = PM.GetBasePanel("JoinFBPanel")!;
        _finger.Tap(prompt.panel!.Transform.Find("Animation/Buttons/_btn_no")!.GameObject, 3);
        _finger.Frames(30);
        Assert.True(PM.IsOpened(afterDecline), "declining the prompt did not lead to " + afterDecline);
    }

    [Fact]
    public void A_rewarded_video_counts_towards_the_videos_watched_quest()
    {
        D.ChangeTokens(5 - D.GetToken());   // too few to buy a picture: level select offers one for a video
        DataManager.SetGameIntLogicByDK(DataKeyword.DK_Game_logic0, 3);
        SelectPanel.Draw = _ => 0;   // the video mark on the first locked slot, not a random one
        Assert.Equal(0, D.GetMissionProgressByType(5).CompleteCount);
        EnterPack(4);
        // entering the pack completed an achievement; its pop-up goes first
        if (PM.IsOpened("AcmFinishPanel")) PM.ClosePanel("AcmFinishPanel", false, true);
        _finger.Frames(5);
        int marked = Select.sP_States.FindIndex(s => s.isvideo);
        Assert.True(marked >= 0, "no video mark");
        _finger.Tap(Select.sP_States[marked].GameObject, 2);
        _finger.Seconds(20);   // the stand-in's advert plays to its end and closes
        for (int i = 0; i < 300 && !PM.IsOpened("GamePanel2"); i++) _finger.Frames(1);
        Assert.True(PM.IsOpened("GamePanel2"), "the video did not end in the level");
        Assert.Equal(1, D.GetMissionProgressByType(5).CompleteCount);
        Assert.Equal("0|1", UserFileData.GetInstance().GetStringForKey("DK_PE_1_COUNT", ""));
    }

    [Fact]
    public void Unlocking_winning_and_claiming_a_picture_sends_the_level_currency_and_conversion_analytics()
    {
        // pack 8: black and white, nothing played yet; its third picture is locked and costs tokens
        const int picture = 2;
        EnterPack(8);
        DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Game_tur1, false);   // large boards: no zoom tutorial
        long tokens = D.GetToken(), coins = D.GetCoin();
        _finger.Tap(Select.sP_States[picture].GameObject, 2);
        _finger.Tap(AttrPath("_btn_start"), 2);
        Assert.True(D.GetToken() < tokens, "the picture was not bought");
        _finger.Seconds(1.2);
        var lines = Analytics();
        Assert.True(Has(lines, "\"start_level\""), "no start_level");
        Assert.True(Has(lines, "user_set", "{\"tokens\":" + D.GetToken().ToString(System.Globalization.CultureInfo.InvariantCulture) + "}"), "no tokens property");

        using (var level = new LevelRun(_run, _finger)) level.WinAndClaim();
        _finger.Seconds(1);
        lines = Analytics();
        Assert.True(Has(lines, "\"finish_level\""), "no finish_level");
        Assert.True(Has(lines, "\"pass_level\""), "no pass_level");
        // the box pays tokens or coins: each balance that changed was reported
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Assert.True(Has(lines, "user_set", "{\"tokens\":" + D.GetToken().ToString(inv) + "}"), "no tokens property after the claim");
        if (D.GetCoin() != coins) Assert.True(Has(lines, "user_set", "{\"coins\":" + D.GetCoin().ToString(inv) + "}"), "no coins property");
        // the win counts a level towards the first conversion goal
        Assert.Equal("1|0", UserFileData.GetInstance().GetStringForKey("DK_PE_1_COUNT", ""));
        // the claim checks the return goal: this player has more than four pictures of pack 1
        Assert.True(Has(lines, "mt_cs_RE"), "no return conversion event");
    }
}
