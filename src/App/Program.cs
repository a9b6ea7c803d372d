using System.Globalization;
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
        LaunchDeepLink = options.DeepLink;
        // Also reachable from assemblies that cannot see this one (the SDK stand-in).
        AppContext.SetData(DeepLinkKey, options.DeepLink);
        Log.Info($"Velmora: data folder {dataDir}{(options.Dev ? ", developer mode" : "")}");

        // The game's scenes are registered before the host, so the splash keeps index 0.
        Game.Core.StartupWiring.RegisterScenes();
        if (options.Dev)
        {
            // Developer scenes; players never reach them.
            Engine.UI.Gallery.Register();
            Game.Widgets.WidgetGallery.Register();
            Game.Tween.TweenDemo.Register();
            Game.Board.BoardDevScene.Register(options.Scene);
        }

        IPlatform inner = options.Headless
            ? new HeadlessPlatform()
            : new SdlPlatform(new SdlPlatformOptions { CaptureFrames = options.Screenshot != null });
        using var platform = new MeasuredPlatform(inner);
        if (!options.Headless) Application.OpenUrlHandler = url => SdlShell.OpenUrl(url);

        bool screenshotFailed = false;
        var hostOptions = new HostOptions
        {
            DataDir = dataDir,
            MaxFrames = options.Frames,
            DevMode = options.Dev,
            // A level scene is the normal start-up that then opens the level.
            StartScene = options.Scene == null || Game.Level.LevelDevScene.TryParse(options.Scene, out _, out _)
                ? Game.Core.StartupScenes.SplashScene
                : options.Scene,
            // The headless clock does not move by itself: step it as if frames came at the target rate.
            FixedClockStep = options.Headless ? 1.0 / 60 : null,
            OnBeforeExit = _ =>
            {
                if (options.Screenshot != null && !SaveScreenshot(platform, options.Screenshot)) screenshotFailed = true;
            },
        };
        int exit;
        using (var host = new EngineHost(platform, hostOptions))
        {
            // The host has set the data folder; the save store and the SDK stand-in live under it.
            Game.Core.StartupWiring.Install(options.DeepLink);
            if (Game.Level.LevelDevScene.TryParse(options.Scene, out int pack, out int index)) Game.Level.LevelDevScene.Install(pack, index);
            exit = host.Run();
            Game.Core.StartupWiring.Shutdown();
        }

        if (screenshotFailed && exit == 0) exit = 1;
        if (options.Bench) PrintBench(platform);
        return exit;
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

    static void PrintBench(MeasuredPlatform platform)
    {
        var ci = CultureInfo.InvariantCulture;
        if (platform.FirstFrameMs is { } first)
            Console.WriteLine(string.Create(ci, $"startup_to_first_frame_ms: {first:F1} ms"));
        if (Game.Core.StartupTimeline.FirstPanelMs is { } panel)
        {
            Console.WriteLine(string.Create(ci, $"startup_to_first_panel_ms: {panel:F1} ms"));
            // Measured on the wall clock: the headless host's fixed clock passes the 2 s wait in a few frames.
            double wait = Game.Core.StartupTimeline.SplashWaitWallMs ?? 0;
            Console.WriteLine(string.Create(ci, $"splash_wait_ms: {wait:F1} ms"));
            Console.WriteLine(string.Create(ci, $"startup_to_first_panel_without_splash_ms: {panel - wait:F1} ms"));
        }
        if (Game.Core.StartupTimeline.LoadingFinishedMs is { } done)
            Console.WriteLine(string.Create(ci, $"startup_to_loading_finished_ms: {done:F1} ms"));
        if (MeasuredPlatform.PeakRssMb() is { } rss)
            Console.WriteLine(string.Create(ci, $"peak_rss_mb: {rss:F1} MB"));
        Console.WriteLine(string.Create(ci, $"frames: {platform.FramesPresented} frames"));
    }
}
