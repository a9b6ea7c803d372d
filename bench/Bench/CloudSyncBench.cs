/*
 * Brings up the real game to its loaded state and times the cloud-sync panel in several states,
 * with the panel closed as a last baseline. RunReport learns from a log message that loading is
 * done, then puts the panel into each state and calls Measure. Scenes are registered before the
 * host is created, and the wiring is installed before it starts. The finally block undoes the log
 * hook and removes the data folder, also when start-up fails.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Game.Settings;
using Game.Startup;

namespace Bench;

/// <summary>
/// The cloud-sync panel over the real start-up, headless: main-thread time per frame (mean, 99th percentile) and
/// bytes allocated per frame on its busiest states: the spinner turning over the intro page and the choice page.
/// </summary>
public static class CloudSyncBench
{
    public static int RunReport(int frames = 600)
    {
        var ci = CultureInfo.InvariantCulture;
        var data = Path.Combine(Path.GetTempPath(), "velmora-cloud-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        Log.ConsoleEnabled = false;
        // Looks upwards for the app's Release output and stops at the first folder holding the
        // pack table. If there is none the folder setting stays as it was.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var assets = Path.Combine(d.FullName, "src", "App", "bin", "Release", "net10.0", "assets");
            if (File.Exists(Path.Combine(assets, "packtable"))) { AssetPaths.PackagedAssetsFolder = assets; break; }
        }
        bool finished = false;
        // The end of loading is recognised by the exact text of this log line, so rewording it
        // would make the bench report a failed start-up.
        LogHandler hook = (m, _, _) => { if (m == "LoadingPanel: loading finished") finished = true; };
        Log.MessageReceived += hook;
        try
        {
            StartupWiring.RegisterScenes();
            using var host = new EngineHost(new HeadlessPlatform { PixelWidth = 540, PixelHeight = 960 },
                new HostOptions { DataDir = data, StartScene = StartupScenes.SplashScene, FixedClockStep = 1.0 / 60 });
            StartupWiring.Install();
            host.Start();
            host.StepUntilLoaded(() => finished);
            if (!finished) { Console.Error.WriteLine("cloud: start-up did not finish (build src/App first)"); return 1; }
            host.StepFrames(600);
            // Nothing here opens the panel; it has to have come up by itself during start-up or
            // the frames just stepped.
            var panel = (ClouldSyncPanel)PanelManager.instance!.GetBasePanel("ClouldSyncPanel")!;

            Measure(host, frames, "cloud_intro", ci);
            panel.clouldSync_mainP!.SetMaskTrue();
            panel.IsLoading(true);
            Measure(host, frames, "cloud_spinner", ci);

            // The spinner is turned off before the message delivers a made-up cloud save, so the
            // choice page is measured without it.
            panel.IsLoading(false);
            var cloud = new CS_MyVersion(48210, 35, 12) { cs_levels = 214, cs_maxtokens = 40 };
            MessageCenter.SendMessage(MessageID.CSP3, cloud);
            host.StepFrames(60);
            Measure(host, frames, "cloud_choice", ci);
            // The same frames with the panel closed: what the rest of the game allocates meanwhile.
            panel.Close(false, true);
            host.StepFrames(120);
            Measure(host, frames, "cloud_closed_baseline", ci);
            StartupWiring.Shutdown();
            return 0;
        }
        finally
        {
            Log.MessageReceived -= hook;
            // The host is already disposed by now. The check matters because a failed start-up can
            // get here before the user data was ever set up.
            if (UserFileData.CheckIsInit()) UserFileData.GetInstance().OnQuitUserFileData();
            GameStart.DeleteDataDir(data);
        }
    }

    static void Measure(EngineHost host, int frames, string name, CultureInfo ci)
    {
        // Sixty untimed frames let the state just set settle before the counters start.
        host.StepFrames(60);
        var times = new double[frames];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        Array.Sort(times);
        Console.WriteLine(string.Create(ci, $"{name}_frame_mean_ms: {times.Average():F3} ms"));
        Console.WriteLine(string.Create(ci, $"{name}_frame_p99_ms: {times[(int)Math.Ceiling(frames * 0.99) - 1]:F3} ms"));
        Console.WriteLine(string.Create(ci, $"{name}_alloc_per_frame_bytes: {perFrame} bytes"));
    }
}
