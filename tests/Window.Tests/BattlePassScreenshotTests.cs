using Engine;
using Engine.Hosting;
using Engine.IO;
using Engine.Sdl;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>
/// The battle-pass screen in two season themes and its claim dialog, drawn in a real window.
/// The season themes and dialogs open by their calls, one season a run: a player sees one theme a month.
/// </summary>
[Collection("window")]
public class BattlePassScreenshotTests
{
    readonly ITestOutputHelper _out;

    // Pixels of the stage (540 x 960 window) with every channel below 40.
    static int DarkOnStage(byte[] rgba, int w)
    {
        int n = 0;
        for (int y = 340; y < 446; y++)
            for (int x = 20; x < 520; x++)
            {
                int i = (y * w + x) * 4;
                if (rgba[i] < 40 && rgba[i + 1] < 40 && rgba[i + 2] < 40) n++;
            }
        return n;
    }
    public BattlePassScreenshotTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Battle_pass_panel_in_its_season_scenes_and_the_claim_dialog()
    {
        Display.Require();
        var root = PanelScreenshots.RepoRoot();
        var assets = PanelScreenshots.AssetsFolder(root, "bpbg");
        PanelScreenshots.LoadBundles(assets, "ui_common", "ui_panel", "ui_economy", "loading", "fonts", "bpbg", "bpicon", "normal1", "goldbox", "res", "aniframe", "cloud", "dog_walk", "dog_idle", "flower", "iconani2");
        var data = Path.Combine(Path.GetTempPath(), "bp-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        GameReset.Run();
        PanelScreenshots.UseUi(LanguageType.english, n =>
            n.TextAssets[LanguageManager.TableName] = File.ReadAllText(Path.Combine(root, "content", "localization", "localizationText.json")));
        Prefs.Open(data);
        UserFileData.DataRoot = data;
        // the store, the game state and the achievements run without a start here: quiet stand-ins for them
        Game.Tests.Save.SaveHookStandins.Install();
        Game.Tests.State.GameStateStandins.Install();
        BattlePassPanel.AchievementTips = new NoTips();
        var table = File.ReadAllText(Path.Combine(root, "content", "resources", "battlePassConfig.txt"));
        // the screen without a start: the shipped table from the checkout, sprites from the test's bundle, a fixed clock
        BattlePassManager.TableText = name => name == "battlePassConfig" ? table
            : File.Exists(Path.Combine(root, "content", "resources", name + ".txt")) ? File.ReadAllText(Path.Combine(root, "content", "resources", name + ".txt")) : null;
        var m = Single<BattlePassManager>.m_Instance;
        // the scenes' frame agents ask for their sprites by name
        Game.Tween.AgentSprites.Resolver = name =>
        {
            foreach (var b in Engine.Assets.AssetBundle.GetAllLoadedAssetBundles())
                if (b.Contains(name)) return b.LoadAsset<Engine.Graphics.Sprite>(name);
            return null;
        };
        var clock = new FixedClock();
        GameServices.Clock = clock;
        m.LoadConfig();

        var scene = "bp_shots";
        PanelScreenshots.RegisterBackdropScene(scene);
        using var platform = new SdlPlatform(new SdlPlatformOptions { Title = "Velmora battle pass", Width = 540, Height = 960, VSync = false, CaptureFrames = true });
        using var host = new EngineHost(platform, new HostOptions { FixedClockStep = 1.0 / 60, StartScene = scene });
        try
        {
            host.Start();
            host.StepFrames(1);
            var pm = EngineObject.FindObjectOfType<PanelManager>()!;
            pm.Init();
            // the train needs a few seconds to come into view; the others show their motion at once
            foreach (var (season, level, wait) in new[] { (3, 6, 1.2), (6, 12, 1.2), (2, 8, 4.5), (7, 14, 2.2), (10, 3, 1.6), (1, 5, 3.0), (8, 9, 1.3), (11, 20, 1.3), (13, 2, 1.3), (9, 4, 1.3), (4, 7, 1.3), (12, 5, 1.3) })
            {
                clock.UtcNow = new DateTime(2026 + (season - 1) / 12, (season - 1) % 12 + 1, 12, 9, 30, 0, DateTimeKind.Utc);
                m.mUserInfo = new BattlePassUserInfo(season);
                m.ForceSetLevelExp(level, 40, false);
                m.showedIOSCompensation = m.claimedIOSCompensation = true;
                m.mUserInfo.IsFirstHelp = true;
                m.mUserInfo.Claim(1, true);
                BattlePassPanel.mComeFrom = 1;
                pm.OpenPanel<BattlePassPanel>(season);
                // the game's global tick runs the time tasks (the train's puffs)
                var tasks = Single<TimeTaskManager>.m_Instance;
                tasks.Init(Array.Empty<object>());
                for (int f = 0; f < (int)(wait * 60); f++)
                {
                    host.StepFrames(1);
                    tasks.Update(1f / 60);
                }
                var shot = PanelScreenshots.Save(_out, platform, $"battlepass-season{season}.png", 12, out int sw, out _);
                // The balloon seller's scene has nothing dark over its translucent sky: a sprite drawn without
                // blending (its clear texels as black) shows as dark boxes on the stage.
                if (season == 11) Assert.True(DarkOnStage(shot, sw) < 50, $"season 11: {DarkOnStage(shot, sw)} dark pixels on the stage");
            }
            pm.OpenPanel<BattlePassClaim>(6, 3, false);
            host.StepSeconds(0.6);
            PanelScreenshots.Save(_out, platform, "battlepass-claim.png", 12, out _, out _);
            pm.ClosePanel("BattlePassClaim", false, true);
            host.StepSeconds(0.6);
            // the claim dialog built afresh in Japanese
            LanguageManager.GetInstance().ChangeLanguage(LanguageType.japanese);
            pm.OpenPanel<BattlePassClaim>(6, 3, false);
            host.StepSeconds(0.6);
            PanelScreenshots.Save(_out, platform, "battlepass-claim-japanese.png", 12, out _, out _);
            pm.ClosePanel("BattlePassClaim", false, true);
            LanguageManager.GetInstance().ChangeLanguage(LanguageType.english);
            pm.ClosePanel("BattlePassPanel", true, false);
            host.StepSeconds(0.6);
            Engine.UI.Text.DefaultSpriteResolver = name => BattlePassArt.Get("ui_economy", name);
            pm.OpenPanel<BattlePassTips1>();
            host.StepSeconds(1.0);
            PanelScreenshots.Save(_out, platform, "battlepass-tip.png", 12, out _, out _);
        }
        finally
        {
            PanelScreenshots.ResetUi();
            GameReset.Run();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    sealed class FixedClock : IClock
    {
        public DateTime UtcNow { get; set; }
        public TimeZoneInfo LocalZone => TimeZoneInfo.Utc;
        public long NetUtcSeconds => 0;
        public long OnceNetUtcSeconds => 0;
        public double SecondsSinceStartup => 0;
    }

    sealed class NoTips : IBattlePassAchievementTips
    {
        public bool OpenTipsByComeFrom(int comeFrom, bool isOpenUI) => false;
        public bool OpenNextTips() => false;
        public void RepairFestivalAchievement() { }
    }
}
