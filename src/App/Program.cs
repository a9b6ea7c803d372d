using System.Globalization;
using System.Runtime.InteropServices;
using Engine;
using Engine.Hosting;
using Engine.Sdl;

namespace App;

public static class Program
{
    /// <summary>The link the game was started with (--deeplink), for the SDK stand-in.</summary>
    public static string? LaunchDeepLink { get; private set; }

    /// <summary>AppContext key under which the launch link is stored.</summary>
    public const string DeepLinkKey = "Velmora.DeepLink";

    public static int Main(string[] args)
    {
        // Culture data and the console writer take 10-20 ms to set up, and the first log line and the options need
        // them: a worker sets them up while the options are read, off the way to the window.
        new Thread(() => { _ = CultureInfo.CurrentCulture.NumberFormat; _ = Console.Error; })
        {
            IsBackground = true, Name = "Start-up warm-up",
        }.Start();
        var options = AppOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Velmora: {error}");
            Console.Error.WriteLine("Try --help for the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }

        try
        {
            return Run(options);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Velmora stopped");
            Console.Error.WriteLine($"Velmora: {ex.Message}");
            return 1;
        }
    }

    static int Run(AppOptions options)
    {
        var dataDir = AppOptions.ResolveDataDir(options.DataDir, Environment.GetEnvironmentVariable);
        Directory.CreateDirectory(dataDir);
        using var folderLock = DataFolderLock.TryTake(dataDir);
        if (folderLock == null)
        {
            var message = $"The data folder {dataDir} is in use by another Velmora that is running. Close that one first; nothing was changed.";
            Console.Error.WriteLine("Velmora: " + message);
            if (!options.Headless) SdlShell.ShowError("Velmora", message);
            return 1;
        }
        LaunchDeepLink = options.DeepLink;
        // Also reachable from assemblies that cannot see this one (the SDK stand-in).
        AppContext.SetData(DeepLinkKey, options.DeepLink);
        Log.Info($"Velmora: data folder {dataDir}{(options.Dev ? ", developer mode" : "")}");
        // Without these the start-up cannot finish or draw text: say which one and stop, before any window.
        if (UnreadableBundle() is { } bundle)
        {
            Console.Error.WriteLine($"Velmora: the bundle '{bundle}' is missing or unreadable in {Engine.Assets.AssetPaths.PackagedAssetsFolder}; reinstall the game");
            return 1;
        }
        // Every shipped bundle against the build's digests, on a worker beside the window's making; the answer is
        // awaited after the first frame, before the start relies on any bundle.
        var bundleCheck = Task.Run(() => Engine.Assets.BundleManifest.Check(Engine.Assets.AssetPaths.PackagedAssetsFolder));

        // While the window and its renderer are made, a worker registers the game's scenes and reads the splash's
        // art; nothing else touches either until it is joined below, before the host exists.
        var prepare = Task.Run(() =>
        {
            Game.Startup.StartupWiring.RegisterScenes();
            Game.Startup.StartupScenes.PreloadSplash();
        });
        IPlatform inner;
        try
        {
            inner = options.Headless
                ? new HeadlessPlatform()
                : new SdlPlatform(new SdlPlatformOptions { CaptureFrames = options.Screenshot != null });
        }
        finally { prepare.GetAwaiter().GetResult(); }
        // The game's scenes are registered before the host, so the splash keeps index 0.
        if (options.Dev)
        {
            // Developer scenes; players never reach them.
            Engine.UI.Gallery.Register();
            Game.Widgets.WidgetGallery.Register();
            Game.Tween.TweenDemo.Register();
            Game.Board.BoardDevScene.Register(options.Scene);
        }
        // "level:PACK:INDEX" is the normal start-up that then opens the level, not a scene of its own.
        if (options.Scene != null && !SceneManager.IsRegistered(options.Scene) && !Game.Level.LevelDevScene.TryParse(options.Scene, out _, out _))
        {
            (inner as IDisposable)?.Dispose();
            Console.Error.WriteLine($"Velmora: no scene '{options.Scene}'; the scenes are: {string.Join(", ", SceneManager.RegisteredNames)}");
            Console.Error.WriteLine("Try --help for the options.");
            return 2;
        }
        using var platform = new MeasuredPlatform(inner)
        {
            FirstPanelAt = () => Game.Startup.StartupTimeline.FirstPanelMs,
            LoadingFinishedAt = () => Game.Startup.StartupTimeline.LoadingFinishedMs,
        };
        if (!options.Headless) Application.OpenUrlHandler = url => SdlShell.OpenUrl(url);

        bool screenshotFailed = false;
        var hostOptions = new HostOptions
        {
            DataDir = dataDir,
            MaxFrames = options.Frames,
            DevMode = options.Dev,
            // A level scene is the normal start-up that then opens the level.
            StartScene = options.Scene == null || Game.Level.LevelDevScene.TryParse(options.Scene, out _, out _)
                ? Game.Startup.StartupScenes.SplashScene
                : options.Scene,
            // The headless clock does not move by itself: step it as if frames came at the target rate.
            FixedClockStep = options.Headless ? 1.0 / 60 : null,
            // A start allocates about 30 MB before the splash rests, most of it bundles, templates and tables that
            // live on: collected every 4 MB, they were copied five or six times over.
            StartupAllocationWithoutCollection = 48 << 20,
            // The save store, the SDK stand-in and the fonts are not needed to draw the splash. A developer scene is
            // built on the whole wiring, so it gets it before its first frame.
            AfterFirstFrame = options.Scene == null ? _ => InstallOrQuit(options.DeepLink, bundleCheck) : null,
            OnBeforeExit = _ =>
            {
                if (options.Screenshot != null && !SaveScreenshot(platform, options.Screenshot)) screenshotFailed = true;
            },
        };
        int exit;
        // A logout or a service manager ends the game with SIGTERM: it quits as on a window close, through the quit
        // hooks that save. The native build's window host turns the signal into a quit event itself; under the
        // runtime the signal would end the process first.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx =>
        {
            ctx.Cancel = true;
            Log.Info("Velmora: SIGTERM, quitting");
            Application.Quit();
        });
        using (var host = new EngineHost(platform, hostOptions))
        {
            // The host has set the data folder; the save store, the SDK stand-in and the splash's error log live under it.
            if (options.Scene == null) Game.Startup.StartupWiring.InstallDataFolder();
            else if (BundleTrouble(bundleCheck) is { } trouble)
            {
                Console.Error.WriteLine("Velmora: the game cannot start: " + trouble);
                return 1;
            }
            else Game.Startup.StartupWiring.Install(options.DeepLink);
            // The start-up chain's exceptions are caught and logged where they happen: one of them ends the start.
            Game.Startup.StartupGuard.Arm();
            if (Game.Level.LevelDevScene.TryParse(options.Scene, out int pack, out int index)) Game.Level.LevelDevScene.Install(pack, index);
            try { exit = host.Run(); }
            finally
            {
                Game.Startup.StartupGuard.Disarm();
                Game.Startup.StartupWiring.Shutdown();
            }
        }
        if (Application.FailureReason is { } reason)
        {
            Console.Error.WriteLine("Velmora: " + reason);
            // a player who started the game from the desktop sees no terminal
            if (!options.Headless) SdlShell.ShowError("Velmora", reason);
        }

        if (screenshotFailed && exit == 0) exit = 1;
        if (options.Bench) PrintBench(platform, options);
        return exit;
    }

    /// <summary>
    /// The wiring after the first frame. A failure there (a damaged font, for example) leaves a game that cannot finish
    /// its start or draw its text: the reason is printed and the game quits with 1 instead.
    /// </summary>
    static void InstallOrQuit(string? deepLink, Task<string?> bundleCheck)
    {
        if (BundleTrouble(bundleCheck) is { } trouble)
        {
            Application.Fail("the game cannot start: " + trouble);
            return;
        }
        try { Game.Startup.StartupWiring.Install(deepLink); }
        catch (Exception e)
        {
            Log.Exception(e, "start-up");
            Application.Fail("the game cannot start: " + e.Message);
        }
    }

    /// <summary>What the check of the shipped bundles found wrong, with the way out; null when every one is whole.</summary>
    static string? BundleTrouble(Task<string?> check)
    {
        string? found;
        try { found = check.GetAwaiter().GetResult(); }
        catch (Exception e) { found = "the bundles could not be checked: " + e.Message; }
        return found == null ? null : found + "; reinstall the game";
    }

    /// <summary>The bundles the start-up chain and every screen need.</summary>
    internal static readonly string[] RequiredBundles = { "loading", "ui_panel", "packtable", "ui_common", "fonts" };

    static string? UnreadableBundle()
    {
        foreach (var name in RequiredBundles)
        {
            try
            {
                using var f = new FileStream(Engine.Assets.AssetPaths.GetBundlePath(name), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                if (f.Length == 0) return name;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return name; }
        }
        return null;
    }

    static bool SaveScreenshot(MeasuredPlatform platform, string file)
    {
        var rgba = platform.CaptureLastFrame(out int w, out int h);
        if (rgba == null || w <= 0 || h <= 0)
        {
            Console.Error.WriteLine($"Velmora: no frame to save as {file} (nothing has been drawn yet)");
            return false;
        }
        try
        {
            PngWriter.Save(file, rgba, w, h);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Velmora: could not write {file}: {ex.Message}");
            return false;
        }
        Log.Info($"Velmora: screenshot {w}x{h} saved to {Path.GetFullPath(file)}");
        return true;
    }

    /// <summary>The splash's fixed waits before the first panel: the splash itself, the cover's fade-in, the logo.</summary>
    const double FixedWaitsMs = 2000 + 600 + 1000;

    static void PrintBench(MeasuredPlatform platform, AppOptions options)
    {
        var ci = CultureInfo.InvariantCulture;
        void Line(string name, double value, string unit) =>
            Console.WriteLine(unit == "frames" ? string.Create(ci, $"{name}: {value:F0} {unit}") : string.Create(ci, $"{name}: {value:F1} {unit}"));
        if (platform.FirstFrameMs is { } first)
        {
            Line("startup_to_first_frame_ms", first, "ms");
            Line("first_frame_unix_ms", platform.FirstFrameUnixMs ?? 0, "ms");
        }
        if (Game.Startup.StartupTimeline.FirstPanelMs is { } panel)
        {
            Line("startup_to_first_panel_ms", panel, "ms");
            // Measured on the wall clock: the headless host's fixed clock passes the 2 s wait in a few frames.
            double wait = Game.Startup.StartupTimeline.SplashWaitWallMs ?? 0;
            Line("splash_wait_ms", wait, "ms");
            Line("startup_to_first_panel_without_splash_ms", panel - wait, "ms");
            // Everything from the first frame to the first panel that is not one of the fixed waits.
            if (platform.FirstFrameMs is { } f && !options.Headless) Line("startup_work_ms", panel - f - FixedWaitsMs, "ms");
        }
        if (Game.Startup.StartupTimeline.LoadingFinishedMs is { } done) Line("startup_to_loading_finished_ms", done, "ms");
        if (platform.FirstPanelAnonMb is { } anon) Line("first_panel_anon_mb", anon, "MB");
        if (platform.FirstPanelPeakRssMb is { } peakPanel) Line("first_panel_peak_rss_mb", peakPanel, "MB");
        if (platform.IdleCpuMsPerFrame is { } idle)
        {
            Line("idle_cpu_ms_per_frame", idle, "ms");
            Line("idle_frames", platform.IdleFrames, "frames");
            Line("idle_frames_drawn", platform.IdleFramesDrawn, "frames");
        }
        if (MeasuredPlatform.PeakRssMb() is { } rss) Line("peak_rss_mb", rss, "MB");
        var gc = GC.GetGCMemoryInfo();
        Line("managed_heap_mb", gc.HeapSizeBytes / 1048576.0, "MB");
        Line("managed_committed_mb", gc.TotalCommittedBytes / 1048576.0, "MB");
        Line("frames", platform.FramesPresented, "frames");
    }
}
