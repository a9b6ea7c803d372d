using Engine;
using Engine.Hosting;
using Xunit;
using Game.Startup;

namespace Game.Tests.Startup;

/// <summary>
/// The reset is checked against a fresh load of the game: after a real start to the home screen, its quit and
/// <see cref="GameReset.Run"/>, every static slot of the game's assemblies holds what a new process holds.
/// </summary>
[Collection("Startup")]
public sealed class ResetCheckTests
{
    // Slots that may differ, each with its reason: caches that hold nothing of a player or a run.
    static readonly (string Field, string Why)[] Caches =
    {
        ("Game.Foundation.GameReset.Resets", "the registry of resets itself: it grows as types are first used"),
        ("Game.Core.SystemClock.Started", "the clock's origin: the time the type was first used"),
        ("Game.Settings.DebugTimer.mCurDate", "a developer stopwatch mark: the time it was last read"),
        ("Game.Assets.AudioManager.Clips", "decoded clips of the shipped sounds: seconds of decoding each start"),
        ("Game.Assets.ResourcesLoader.Bundles", "resource bundles by name: an unloaded one is read again on use"),
        ("Game.Home.HomeRowArt.Cache", "row art rigs built from their names alone"),
        ("Game.Ui.SdkArt.Cache", "dialog sprites by path: one whose texture is gone is loaded again"),
        ("Game.Ui.PanelSkeleton.Cache", "panel templates parsed from the shipped bundles, never changed"),
        ("Game.Board.BoardArt._cellSprites", "cell sprites drawn in code, the same in every run"),
        ("Game.Board.BoardArt._white", "a sprite drawn in code"),
        ("Game.Board.BoardArt._round", "a sprite drawn in code"),
        ("Game.Core.RedeemRewardPacket._curExistType", "the reward types of a fixed table"),
        ("Game.Assets.DownloadManager._http", "the one HTTP client of the process, reused by design"),
        ("Game.Foundation.VEzedevaro.ZEditorRenderTexture._white", "a texture drawn in code"),
        ("Game.Widgets.SpriteGraphic._white", "a texture drawn in code"),
        ("Game.Widgets.EOutLine.Stream", "a scratch vertex list, refilled on every use"),
        ("Game.Widgets.FlashImage.Stream", "a scratch vertex list, refilled on every use"),
        ("Game.Board.BoardProgress._buffer", "a scratch text buffer, written over by every save of a board"),
    };

    // The engine's slots that may differ, by prefix: what is read once a process, counters and the frame's scratch.
    static readonly (string Prefix, string Why)[] EngineCaches =
    {
        ("Engine.Assets.AssemblyTypes.", "the types of each assembly, listed once a process"),
        ("Engine.Assets.ComponentRegistry.", "component types registered once a process by the game's scene registration"),
        ("Engine.Assets.TypeIndex.", "the build-time type lists, read once a process"),
        ("Engine.Assets.TemplateValues.", "type facts of template fields, read once a process"),
        ("Engine.ComponentFacts.", "type facts of components, read once a process"),
        ("Engine.HookMask.", "type facts of components, read once a process"),
        ("Engine.Assets.BundlePrefetch.", "the read-ahead's generation and its expiry timer: every start begins a new one"),
        ("Engine.Audio.AudioSystem._opened", "the audio device, opened once a process"),
        ("Engine.EngineObject._nextId", "object ids only count up"),
        ("Engine.Graphics.Texture2D._nextId", "texture ids only count up"),
        ("Engine.DrawState.<Version>", "a change counter: it only counts up"),
        ("Engine.Hosting.DrawList._stamps", "a frame stamp: it only counts up"),
        ("Engine.Random._s", "the engine's random sequence moves on"),
        ("Engine.IO.Prefs.", "the preference store's writer and its scratch: each host opens its folder's store"),
        ("Engine.Log.<ConsoleEnabled>", "the test run's own setting"),
        ("Engine.Assets.AssetPaths._override", "the test run's own setting: some tests point the engine at a folder of bundles"),
        ("Engine.Cameras.Camera._seq", "a sequence number: it only counts up"),
        ("Engine.RoutineScheduler._dirty", "a flag for the next pass"),
        ("Engine.SceneManager.", "the game's scenes and their template resolver, registered once a process"),
        ("Engine.Text.TextLayout._scratch", "a scratch buffer"),
        ("Engine.UI.Shadow.", "scratch vertex lists, refilled on every use"),
        ("Engine.UI.CanvasDrawer.", "the frame's layers, cleared at every draw"),
        ("Engine.UI.CanvasUpdate.", "the frame and host of the last canvas pass, taken again at the next"),
        ("Engine.UI.LayoutRebuilder.", "the layout pass's scratch list and marks, refilled at the next pass"),
        ("Engine.DrawState.Touched", "graphics changed in the last frame, cleared at the next"),
        ("Engine.World.Renderables", "drawing components in creation order; the host drops destroyed ones as it collects a frame"),
        ("Engine.UI.Text._defaultFont", "the shipped font, kept while it lives: a reset forgets its family, the next start uses it again"),
        ("Engine.Animation.Effects.UIEffects.DerivedTexture._ids", "derived texture ids only count up"),
        ("Engine.Text.TextLayout._measured", "the last text measured on this thread: a scratch"),
    };

    // An engine slot named ...Cache holds facts of types or decoded assets by key: the same in every run.
    static bool EngineCache(string slot) => slot.StartsWith("Engine.", StringComparison.Ordinal) && slot.EndsWith("Cache", StringComparison.Ordinal);

    static HashSet<string> Skipped(IEnumerable<string> keys) => Caches.Select(c => c.Field)
        .Concat(keys.Where(k => k.EndsWith("Json.<Default>k__BackingField", StringComparison.Ordinal)
            || EngineCache(k) || EngineCaches.Any(c => k.StartsWith(c.Prefix, StringComparison.Ordinal)))).ToHashSet();

    [Fact]
    public void After_a_start_and_the_reset_the_game_statics_equal_a_fresh_load()
    {
        var fresh = StaticState.CaptureFresh();
        var freshUnfilled = StaticState.FreshUnfilledSeams();
        using (var run = new StartupRun())
        {
            run.RunToFinish();
            run.Frames(30);
        }
        GameReset.Run();
        // every seam the wiring filled holds its placeholder again, so a caller after the reset fails as before a start
        var unfilled = Seams.FindUnfilled(typeof(StartupWiring).Assembly);
        var left = freshUnfilled.Except(unfilled).ToArray();
        var emptied = unfilled.Except(freshUnfilled).ToArray();
        Assert.True(left.Length + emptied.Length == 0,
            $"seams the reset left filled: {string.Join(", ", left)}; seams it emptied that a new process has filled: {string.Join(", ", emptied)}");
        var now = StaticState.CaptureWithNewHost();
        // generated JSON metadata (every context's Default) is built on first use and never changes
        var diff = StaticState.Differences(fresh, now, Skipped(now.Keys));
        Assert.True(diff.Count == 0, $"{diff.Count} static slots differ from a fresh load after the reset:\n" + string.Join("\n", diff));
    }

    /// <summary>
    /// The game's own restarts keep the process and its persistent objects, so they reset only what a run keeps: on
    /// the home screen after a restart every static slot (the managers' fields included) holds what it held on the
    /// home screen of the first start, whatever the player did in between.
    /// </summary>
    [Theory]
    [InlineData("cloud restore")]
    [InlineData("deleting the player's data")]
    public void A_restart_leaves_nothing_of_the_run_before_it(string restart)
    {
        using var run = new StartupRun();
        run.RunToFinish();
        run.UntilCoversLoaded();
        run.Frames(30);
        var home = StaticState.Capture(StaticState.CheckedAssemblies.Select(n => System.Reflection.Assembly.Load(n)));
        // the player meets the season's snow and its tip before the restart
        var g = Single<GameGlobal>.m_Instance;
        g.ShowSnowEffect(false);
        Assert.NotNull(g.SnowEffect);
        Single<Game.BattlePass.BattlePassManager>.m_Instance.isShowTips = true;
        StartupRun.SaveNow();
        int finished = run.Logs.Count(l => l.Message == "LoadingPanel: loading finished");
        if (restart == "cloud restore") Assert.True(Game.Settings.CS_Mgr.GetInstance().ReInit(), "the restore's restart did not run");
        else Game.Settings.PlayerDataDeletion.Restart();
        Assert.True(run.Host.StepUntilLoaded(() => run.Logs.Count(l => l.Message == "LoadingPanel: loading finished") > finished), "the restarted game did not finish loading");
        run.UntilCoversLoaded();
        run.Frames(30);
        // what the deletion's manager does on the restarted game's first frames
        if (restart != "cloud restore") Game.Settings.PlayerDataDeletion.ShowNoticeWhenReady();
        run.Frames(2);
        var after = StaticState.Capture(StaticState.CheckedAssemblies.Select(n => System.Reflection.Assembly.Load(n)));
        var skip = Skipped(after.Keys);
        skip.UnionWith(after.Keys.Where(k => RunSlots.Any(r => k.StartsWith(r.Prefix, StringComparison.Ordinal))));
        foreach (var state in new[] { home, after })
            foreach (var (slot, field, _) in RunFields)
                if (state.TryGetValue(slot, out var text))
                    state[slot] = System.Text.RegularExpressions.Regex.Replace(text, $@"\b{field}=[^,}}]*", field + "=(ticks)");
        var diff = StaticState.Differences(home, after, skip);
        Assert.True(diff.Count == 0, $"{diff.Count} static slots outlive the {restart}:\n" + string.Join("\n", diff));
        // the season's snow shows again on the reloaded scene
        Assert.True(EngineObject.IsAlive(g.SnowEffect), "the snow is the old scene's destroyed object");
    }

    // Slots a restart may leave changed, by prefix, each with its reason: what lives for the process, not for a run.
    static readonly (string Prefix, string Why)[] RunSlots =
    {
        ("Engine.Time.", "the process's clock runs on: the host is not made anew"),
        ("Engine.RoutineScheduler._seq", "a sequence number of the process"),
        ("Engine.DrawState.ShownStamp", "a frame stamp of the process"),
        ("Engine.Assets.AssetBundle.Loaded", "bundles a screen opened after the first chain released them; the restarted chain releases them again"),
        ("Game.Core.UserFileData._Instance", "the save store, read again from the save the game restarts on, with its write counters"),
        ("Game.Foundation.MonoSingleton<Game.Sdk.SesionEventManager>", "the analytics session is the process's: it goes on over a restart"),
        ("Game.Startup.StartupWiring.<Runtime>", "the SDK stand-in lives for the process; its answers are counted"),
        ("NativeSdk.NativeSdkRuntime._current", "the SDK stand-in lives for the process; its answers are counted"),
        ("Game.Foundation.Single<Game.Events.DeepLinkManager>", "made afresh by the restart, so the used codes are read from the new save"),
        ("Game.Sdk.AnalysisManager.asStr", "the text of the last event sent: a scratch"),
        ("Game.Settings.CS_Mgr.reinitbool", "tells the reloaded loading screen that a restore reloaded it"),
        ("Game.Tween.EasyTransform.", "the tween runner and its curve table, made on first use; the restart's clear makes them"),
        ("Game.Assets.AssetBundleManager.mDelayImageHandleMap", "the reloaded store's own map of images waiting for covers, filled as its tiles ask"),
    };

    // Fields of a slot that a restart may leave changed: slot, field, reason.
    static readonly (string Slot, string Field, string Why)[] RunFields =
    {
        ("Game.Economy.GiftManager.instance", "saveTimeCountDown", "the gift clock's save countdown ticks with the seconds"),
    };
}
