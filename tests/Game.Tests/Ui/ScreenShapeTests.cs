using Engine;
using Engine.Hosting;
using Game.Tests.Home;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Ui;

/// <summary>
/// The real screens after a real start, each reached by taps and then taken through windows of every shape by
/// resizes: narrower and wider than the portrait design, the smallest window and extreme ones. On each, every
/// control stays inside the window.
/// </summary>
[Collection("Startup")]
public sealed class ScreenShapeTests : IDisposable
{
    // the design's own shape, the smallest window, wide ones, extremes and narrower than 9:16 (a taller canvas),
    // last: the next screen opens in the tall canvas, and its first resize shrinks it
    static readonly (int W, int H)[] Shapes = { (518, 921), (180, 320), (1200, 700), (1600, 900), (300, 1400), (2400, 500), (540, 960), (450, 1000) };
    const int Pack = 1, Next = 9;

    readonly StartupRun _run;
    readonly ScriptedPointer _finger;
    static PanelManager PM => PanelManager.instance!;

    public ScreenShapeTests()
    {
        HomeWorld.Reset();
        _run = new StartupRun();
        _run.RunToFinish();
        _run.Frames(5);
        PM.ClosePanel("ClouldSyncPanel", false, true);
        var d = DataManager.GetInstance();
        HomeSeed.Apply(d);
        d.TryGetBasicSPByIndex(Pack)!.States[Next].unlocked = true;
        for (int p; (p = d.GetAlbumNeedClaim(out _)) >= 0;) d.SetBoolAlbumPackHint(p);
        PM.OpenPanelByName("MainSwitch");
        _run.Frames(90);
        _finger = new ScriptedPointer(_run.Host);
    }

    public void Dispose()
    {
        _run.Dispose();
        HomeWorld.Reset();
    }

    /// <summary>The screen as it is, in every shape in turn: every control inside, and the given ones taking the pointer.</summary>
    void InEveryShape(string screen, params Func<GameObject>[] pressed)
    {
        foreach (var (w, h) in Shapes)
        {
            _run.Platform.Resize(w, h);
            _finger.Frames(4);
            ScreenFit.AssertInside(screen);
            foreach (var b in pressed) _finger.RequireHit(b());
        }
    }

    static GameObject Named(BasePanel p, string name) => ScreenFit.Deep(p.panel!, name);

    static GameObject Tab(string name) => PM.GetBasePanel("MainSwitch")!.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons/" + name)!.GameObject;

    /// <summary>Taps away the notes and rewards that come up over a screen, each first taken through the shapes too.</summary>
    void TapThroughNotes()
    {
        for (int quiet = 0; quiet < 12; quiet++)
        {
            _finger.Seconds(0.25);
            var ok = PM.Paneldict!.Values.Where(p => p.panel is { ActiveInHierarchy: true })
                .SelectMany(p => p.panel!.GetComponentsInChildren<Transform>(false))
                .FirstOrDefault(t => t.GameObject.Name is "_btn_ok" or "claimBtn")?.GameObject;
            if (ok == null) continue;
            _finger.Seconds(0.5);
            InEveryShape("note over the screen");
            _finger.Tap(ok, 3);
            quiet = 0;
        }
    }

    [Fact]
    public void Home_settings_the_store_and_the_battle_pass_keep_every_control_in_windows_of_every_shape()
    {
        InEveryShape("home", () => Named(PM.GetBasePanel("CurrencyPanel")!, "_btn_set"), () => Tab("StorePanel"));

        _finger.Tap(Named(PM.GetBasePanel("CurrencyPanel")!, "_btn_set"), 3);
        _finger.Seconds(1);
        Assert.True(PM.IsOpened("SettingPanel"));
        InEveryShape("settings", () => PM.GetBasePanelNew<SettingPanel>()!.backBtn!);
        _finger.Tap(PM.GetBasePanelNew<SettingPanel>()!.backBtn!, 3);
        _finger.Seconds(1);

        foreach (var (tab, page) in new[] { ("TourPanel", "tours"), ("AlbumPanel", "albums"), ("QuestPanel", "quests"), ("StorePanel", "store") })
        {
            _finger.Tap(Tab(tab), 3);
            _finger.Seconds(1.5);
            InEveryShape(page);
            TapThroughNotes();
        }
        _finger.Tap(Tab("MainPanel"), 3);
        _finger.Seconds(1);

        _finger.Tap(MainPanel.GetInstance()!.battlePassBtn!, 3);
        _finger.Seconds(1.5);
        Assert.True(PM.IsOpened("BattlePassTuPanel"));
        InEveryShape("battle pass help");
        _finger.Tap(Named(PM.GetBasePanel("BattlePassTuPanel")!, "_btn_claim"), 3);
        _finger.Seconds(1);
        InEveryShape("battle pass", () => Named(PM.GetBasePanel("BattlePassPanel")!, "_btn_back"));
        _finger.Tap(Named(PM.GetBasePanel("BattlePassPanel")!, "_btn_back"), 3);
        _finger.Seconds(1.5);
        Assert.False(PM.IsOpened("BattlePassPanel"));
    }

    [Fact]
    public void Level_select_a_level_and_its_pause_page_keep_every_control_in_windows_of_every_shape()
    {
        var tile = MainPanel.GetInstance()!.allMainPacks[Pack];
        var row = tile.Transform;
        while (!row.Name.StartsWith("HorSingle", StringComparison.Ordinal)) row = row.Parent!;
        if (!tile.GameObject.ActiveInHierarchy) _finger.Tap(row.Find("background/switch")!.GameObject, 3);
        _finger.Seconds(1);
        _run.Host.StepUntilLoaded(() => tile.CheckIsLoadIconRes(), eagerFrames: 0);
        _finger.Tap(tile.GameObject, 3);
        _finger.Seconds(1.2);
        TapThroughNotes();
        var select = PM.GetBasePanelNew<SelectPanel>()!;
        Assert.True(PM.IsOpened("SelectPanel"));
        _finger.Tap(select.sP_States[Next].GameObject, 3);
        _finger.Seconds(0.5);
        InEveryShape("level select", () => select.panel!.Transform.Find("Animation/ShowBack/SFContent/PuzzleAttr/_btn_start")!.GameObject,
            () => Named(select, "_btn_back"));

        _finger.Tap(select.panel!.Transform.Find("Animation/ShowBack/SFContent/PuzzleAttr/_btn_start")!.GameObject, 3);
        Assert.True(_run.Host.StepUntilLoaded(() => PM.GetBasePanelNew<GamePanel>()?.Model != null, eagerFrames: 0), "the picture did not open");
        _finger.Seconds(1.5);
        InEveryShape("level", () => Named(PM.GetBasePanel("CurrencyPanel")!, "_btn_set"));

        _finger.Tap(Named(PM.GetBasePanel("CurrencyPanel")!, "_btn_set"), 3);
        _finger.Seconds(1);
        Assert.True(PM.IsOpened("SettingPanel"));
        // the page's own buttons stay clear of its list
        var page = PM.GetBasePanelNew<SettingPanel>()!;
        InEveryShape("pause page", () => page.replayBtn!, () => page.backBtn!, () => page.levelListBtn!);
        _finger.Tap(page.levelListBtn!, 3);
        _finger.Seconds(1.5);
        Assert.True(PM.IsOpened("SelectPanel"));
    }
}
