using System.Diagnostics;
using System.Text.Json;
using Engine;
using Engine.Assets;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// The start-up loading chain on the headless host with the shipped bundles: wall time until 0.85 is reported and
/// until every pack cover is made, frames taken, and peak memory.
/// Run: dotnet run -c Release --project bench/Bench -- loading [assets folder] [runs]
/// (the assets folder defaults to the first built one found: src/App/bin/Release|Debug/net10.0/assets).
/// </summary>
public static class LoadingChainBench
{
    /// <summary>
    /// In-memory game state, made anew for each run so that strings stored in one run don't reach
    /// the next. Strings are kept, but SetBool drops its value and GetBool echoes the caller's
    /// default, so a flag never reads back as set.
    /// </summary>
    sealed class BenchState : IAssetGameState
    {
        readonly Dictionary<string, string> _store = new();
        public IReadOnlyList<int> Packs = Array.Empty<int>();
        public void InitAfterAssetbundle() { }
        public IReadOnlyList<int> GetTablePackIndices() => Packs;
        public int GetCurSPIndex() => 0;
        public void AddVelmoraMainPack(VelmoraMainPack pack, int group) { }
        public void RemoveVelmoraMainPack(VelmoraMainPack pack) { }
        public void ForceCompletePack122And123() { }
        public string GetString(string key, string d) => _store.GetValueOrDefault(key, d);
        public void SetString(string key, string value) => _store[key] = value;
        public bool GetBool(string key, bool d) => d;
        public void SetBool(string key, bool value) { }
        public void DeleteKeys(IReadOnlyList<string> keys) { }
    }

    sealed class Bar : ILoadingProgress
    {
        /// <summary>
        /// -1 means 0.85 has not been reported yet. Only the first value at or above it is
        /// recorded, so reports of 0.80, 0.86 and 1.0 keep the time of 0.86.
        /// </summary>
        public double At085 = -1;
        public Stopwatch Clock = Stopwatch.StartNew();
        public void ReallyProgress(float value) { if (value >= 0.85f && At085 < 0) At085 = Clock.Elapsed.TotalMilliseconds; }
    }

    sealed class QuietNeighbours : IAssetNeighbours
    {
        public void TagChannel(string platform) { }
        public string Platform => "Android";
    }

    /// <summary>
    /// Climbs from the running binary's folder to the drive root, trying Release before Debug at
    /// each level. A folder counts only if it holds a packtable file; null means none did.
    /// </summary>
    internal static string? FindAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            foreach (var cfg in new[] { "Release", "Debug" })
            {
                var p = Path.Combine(d.FullName, "src", "App", "bin", cfg, "net10.0", "assets");
                if (File.Exists(Path.Combine(p, "packtable"))) return p;
            }
        return null;
    }

    /// <summary>
    /// Flattens the groups into one list in table order, so groups holding 1, 2 and 3 give 1, 2, 3.
    /// The assets folder must be set first, and the bundle is unloaded even if parsing throws,
    /// since the runs start with none loaded.
    /// </summary>
    static int[] TablePacks()
    {
        var b = AssetBundle.LoadFromFile(AssetPaths.GetBundlePath("packtable"));
        try
        {
            using var doc = JsonDocument.Parse(b.LoadAssetOrThrow<TextAsset>("VelmoraConfig").Text);
            return doc.RootElement.GetProperty("listVelmoraConfigs").EnumerateArray()
                .SelectMany(g => g.GetProperty("packs").EnumerateArray().Select(p => p.GetProperty("packIndex").GetInt32())).ToArray();
        }
        finally { b.Unload(true); }
    }

    public static int RunReport(string[] args)
    {
        var assets = args.Length > 0 ? args[0] : FindAssets();
        if (assets == null || !Directory.Exists(assets)) { Console.Error.WriteLine("no built assets folder; build src/App first or pass its assets folder"); return 2; }
        int runs = args.Length > 1 ? int.Parse(args[1]) : 5;
        AssetPaths.PackagedAssetsFolder = assets;
        var data = Directory.CreateTempSubdirectory("loading-bench").FullName;
        UserFileData.DataRoot = data;
        Log.ConsoleEnabled = false;
        var packs = TablePacks();
        Console.WriteLine($"loading chain: {assets}, {packs.Length} table packs, {runs} runs");
        // The registration outlasts a single call, so the check keeps a second report in the same
        // process from registering the scene twice.
        if (!SceneManager.IsRegistered("bench_empty")) SceneManager.Register(new SceneDefinition("bench_empty"));
        var times085 = new List<double>(); var timesCovers = new List<double>(); var frames = new List<int>();
        long peakManaged = 0;
        for (int run = 0; run < runs; run++)
        {
            // Bundles left by the previous run would make this one start warm. The second
            // collection picks up objects that the finalizers have just released.
            AssetBundle.UnloadAllAssetBundles(true);
            GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
            var bar = new Bar();
            GameServices.Loading = bar;
            AssetServices.State = new BenchState { Packs = packs };
            AssetServices.Neighbours = new QuietNeighbours();
            using var host = new EngineHost(new HeadlessPlatform(), new HostOptions { FixedClockStep = 1.0 / 60, StartScene = "bench_empty" });
            host.Start();
            host.Step();
            // Restarted after the host's start and first frame, so their cost stays out of both
            // times.
            bar.Clock.Restart();
            var store = new GameObject("AssetBundleManager").AddComponent<AssetBundleManager>();
            int f = 0;
            // The frame cap ends a chain that never finishes; its run is still counted in the
            // results.
            while (!(store.ChainFinished && store.CoversFinished) && f < 100_000)
            {
                host.Step();
                f++;
                // Sampled after each frame without forcing a collection, so the peak, taken over
                // all runs, includes garbage not yet collected.
                peakManaged = Math.Max(peakManaged, GC.GetTotalMemory(false));
            }
            timesCovers.Add(bar.Clock.Elapsed.TotalMilliseconds);
            times085.Add(bar.At085);
            frames.Add(f);
        }
        AssetBundle.UnloadAllAssetBundles(true);
        Console.WriteLine($"to 0.85:        median {Median(times085):F1} ms (min {times085.Min():F1}, max {times085.Max():F1})");
        Console.WriteLine($"to all covers:  median {Median(timesCovers):F1} ms (min {timesCovers.Min():F1}, max {timesCovers.Max():F1}), {frames.Max()} frames");
        Console.WriteLine($"peak managed heap {peakManaged / 1048576.0:F1} MB, peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:F1} MB");
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }

    /// <summary>
    /// Takes the upper middle value for an even count: four runs give the third smallest, and five
    /// runs also give the third. The list must not be empty.
    /// </summary>
    static double Median(List<double> v) { var s = v.Order().ToList(); return s[s.Count / 2]; }
}
