using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>
/// The battle pass reached from the home screen of a real start in December's season, in three languages.
/// The claim dialog and the board open by their calls: a season's level earned by play takes days of it.
/// </summary>
[Collection("window")]
public class BattlePassHomeScreenshotTests
{
    readonly ITestOutputHelper _out;
    public BattlePassHomeScreenshotTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(LanguageType.english, "english")]
    [InlineData(LanguageType.german, "german")]
    [InlineData(LanguageType.japanese, "japanese")]
    [InlineData(LanguageType.french, "french")]
    public void Home_button_panel_help_and_board_in_the_winter_season(LanguageType language, string name)
    {
        var clock = new Clock { UtcNow = new DateTime(2026, 12, 27, 9, 30, 0, DateTimeKind.Utc) };
        using var window = new GameWindow("Velmora battle pass " + name, new GameWindowOptions
        {
            Clock = clock,
            Language = language,
            SeedMore = _ => Single<BattlePassManager>.m_Instance.isShowTips = true,
        });
        var host = window.Host;
        var home = MainPanel.GetInstance()!;
        host.StepSeconds(1);
        Shot(window, $"bp-home-{name}.png");
        Assert.True(home.battlePassBtn!.ActiveSelf);

        home.OnClick(home.battlePassBtn);
        host.StepSeconds(1.5);
        var pm = PanelManager.instance!;
        // the season's first visit opens its help over the screen
        Assert.True(pm.IsOpened("BattlePassTuPanel"));
        Shot(window, $"bp-help-{name}.png");
        pm.ClosePanel("BattlePassTuPanel", false, true);
        host.StepSeconds(0.8);
        Shot(window, $"bp-panel-{name}.png");
        // the claim dialog of a level whose awards include the token-limit rise
        pm.OpenPanel<BattlePassClaim>(12, 30, false);
        host.StepSeconds(0.8);
        Shot(window, $"bp-claim-{name}.png");
        pm.ClosePanel("BattlePassClaim", false, true);
        pm.ClosePanel("BattlePassPanel", false, true);
        host.StepSeconds(0.8);
        if (pm.GetBasePanelNew<Game.Sdk.EmailPanel>() is { } mail) pm.ClosePanel(mail.panelName, false, true);
        host.StepSeconds(0.3);

        // the notice board announces the running season by name, its star drawn inline
        pm.OpenPanelByName("BillBoardPanel", true);
        host.StepSeconds(1);
        Shot(window, $"bp-board-{name}.png");
    }

    /// <summary>The home button's attention image through its loop, in three seasons' motions and two languages.</summary>
    [Theory]
    [InlineData(LanguageType.english, 2026, 3, 10, "march")]
    [InlineData(LanguageType.german, 2026, 3, 10, "march")]
    [InlineData(LanguageType.english, 2026, 12, 10, "december")]
    [InlineData(LanguageType.german, 2026, 12, 10, "december")]
    [InlineData(LanguageType.english, 2028, 4, 10, "april2028")]
    [InlineData(LanguageType.german, 2028, 4, 10, "april2028")]
    public void Home_button_plays_the_season_s_frames(LanguageType language, int y, int m, int d, string season)
    {
        var clock = new Clock { UtcNow = new DateTime(y, m, d, 9, 30, 0, DateTimeKind.Utc) };
        using var window = new GameWindow("Velmora battle-pass button " + season, new GameWindowOptions
        {
            Clock = clock,
            Language = language,
            SeedMore = _ => Single<BattlePassManager>.m_Instance.isShowTips = true,
        });
        var host = window.Host;
        var ani = MainPanel.GetInstance()!.battlePassBtn!.Transform.Find("ImageAni")!.GetComponent<Engine.UI.Image>()!;
        host.StepSeconds(1);
        var shown = new HashSet<string?>();
        // three moments of the one-second loop
        for (int i = 0; i < 3; i++)
        {
            shown.Add(ani.Sprite?.Name);
            Shot(window, $"bp-button-{season}-{language}-{i}.png");
            host.StepSeconds(0.35);
        }
        Assert.Equal(3, shown.Count);
        Assert.Subset(Single<BattlePassManager>.m_Instance.GetIconIdleNames()!.Select(n => (string?)n).ToHashSet(), shown);
    }

    void Shot(GameWindow w, string file) => PanelScreenshots.Save(_out, w.Platform, file, 12, out _, out _);

    internal sealed class Clock : IClock
    {
        public DateTime UtcNow { get; set; }
        public TimeZoneInfo LocalZone => TimeZoneInfo.Utc;
        public long NetUtcSeconds => new DateTimeOffset(UtcNow).ToUnixTimeSeconds();
        public long OnceNetUtcSeconds => NetUtcSeconds;
        public double SecondsSinceStartup => 0;
    }
}
