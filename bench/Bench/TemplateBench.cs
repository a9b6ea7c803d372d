/*
 * Measures in one process how long template bundles take to decode and their templates to build,
 * and what the decoded data holds in memory. Run starts a headless host on an empty scene, then
 * repeats load, build and unload, keeping one time per pass in each list. Report splits each list
 * into the cold first entry and the median of the rest. While templates are built, OpeningResolver
 * supplies the assets they name and keeps the bundles it opened until Close.
 */
using System.Diagnostics;
using Engine;
using Engine.Assets;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// The shipped templates of the loading chain's panel bundles (ui_panel, effects, ui_other): reading and checking all
/// of them, and building each one, in this fresh process (the first pass includes the JIT, as a start-up does) and
/// then warm; plus AddComponent of a component type that requires another.
/// Run: dotnet run -c Release --project bench/Bench -- templates [assets folder] [passes]
/// </summary>
public static class TemplateBench
{
    static readonly string[] Bundles = { "ui_panel", "effects", "ui_other" };

    public static int Run(string[] args)
    {
        var assets = args.Length > 0 ? args[0] : LoadingChainBench.FindAssets();
        if (assets == null || !Directory.Exists(assets)) { Console.Error.WriteLine("no built assets folder; build src/App first or pass its assets folder"); return 2; }
        int passes = args.Length > 1 ? int.Parse(args[1]) : 20;
        AssetPaths.PackagedAssetsFolder = assets;
        Log.ConsoleEnabled = false;
        ComponentRegistry.RegisterAssembly(typeof(AssetBundleManager).Assembly);
        if (!SceneManager.IsRegistered("bench_empty")) SceneManager.Register(new SceneDefinition("bench_empty"));
        using var host = new EngineHost(new HeadlessPlatform(), new HostOptions { FixedClockStep = 1.0 / 60, StartScene = "bench_empty" });
        host.Start();
        // Read before any timing, so the decode figure holds no disk access. The index in files
        // matches the index in Bundles.
        var files = Bundles.Select(b => File.ReadAllBytes(AssetPaths.GetBundlePath(b))).ToArray();
        // Art the templates name is opened on demand, as the game's resolver does.
        var art = new OpeningResolver();

        // Taken after the file bytes and the host exist, so the retained figure leaves them out.
        long heldBefore = GC.GetTotalMemory(true);
        double retainedMb = 0;
        var decode = new List<double>();
        var build = new List<double>();
        int count = 0;
        // Pass 0 is the cold one, hence <=: 20 warm passes give 21 entries.
        for (int pass = 0; pass <= passes; pass++)
        {
            var sw = Stopwatch.StartNew();
            var templates = new List<Template>();
            var opened = new List<AssetBundle>();
            for (int i = 0; i < files.Length; i++)
            {
                var b = AssetBundle.LoadFromMemory(files[i], Bundles[i]);
                opened.Add(b);
                foreach (var n in b.GetAllAssetNames())
                    if (b.GetAssetType(n) == AssetType.Template && b.LoadAsset<Template>(n) is { } t) templates.Add(t);
            }
            decode.Add(sw.Elapsed.TotalMilliseconds);
            // Measured while opened and templates still hold everything, and before the build step
            // makes the resolver open further bundles.
            if (pass == 0)
            {
                sw.Stop();
                long before = heldBefore;
                retainedMb = (GC.GetTotalMemory(true) - before) / 1048576.0;
                sw.Start();
            }
            sw.Restart();
            // Each object is destroyed as soon as it is built, so the time covers both. In pass 0
            // it also includes opening the art bundles, which stay open for later passes.
            foreach (var t in templates) EngineObject.DestroyImmediate(t.InstantiateDetached(art));
            build.Add(sw.Elapsed.TotalMilliseconds);
            count = templates.Count;
            // Unloading makes the next pass decode the same bundles afresh.
            foreach (var b in opened) b.Unload(true);
        }
        art.Close();

        var add = new List<double>();
        for (int pass = 0; pass <= passes; pass++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 2000; i++)
            {
                var go = GameObject.CreateDetached("bench");
                go.AddComponent<Engine.UI.Button>();
                go.AddComponent<Engine.UI.Text>();
                EngineObject.DestroyImmediate(go);
            }
            add.Add(sw.Elapsed.TotalMilliseconds);
        }

        Console.WriteLine($"templates: {count} in {string.Join(", ", Bundles)}; {passes} warm passes");
        Report("read and check all", decode);
        Console.WriteLine($"{"held after reading (bundles and templates)",-40} {retainedMb,8:F2} MB");
        Report("build all once", build);
        Report("2000 objects with a Button and a Text", add);
        return 0;
    }

    static void Report(string what, List<double> ms)
    {
        // Needs at least two entries. With an even count it takes the upper middle: 20 warm values
        // give index 10 after sorting.
        var warm = ms.Skip(1).Order().ToList();
        Console.WriteLine($"{what,-40} first {ms[0],8:F2} ms   warm median {warm[warm.Count / 2],8:F2} ms");
    }

    sealed class OpeningResolver : IAssetResolver
    {
        readonly List<AssetBundle> _opened = new();

        /// <summary>
        /// Splits at the last slash: "a/b/c" asks bundle "a/b" for "c". A path with no slash, or
        /// only a leading one, goes to the loaded-bundles resolver. The result is null when the
        /// bundle is neither loaded nor on disk.
        /// </summary>
        public object? LoadAsset(string path, Type type)
        {
            int slash = path.LastIndexOf('/');
            if (slash <= 0) return LoadedBundlesResolver.Instance.LoadAsset(path, type);
            var name = path[..slash];
            // A bundle that was already loaded is used but not recorded, so Close unloads only
            // what this resolver opened.
            var b = AssetBundle.GetLoadedAssetBundle(name);
            if (b == null && File.Exists(AssetPaths.GetBundlePath(name)))
            {
                b = AssetBundle.LoadFromFile(AssetPaths.GetBundlePath(name));
                _opened.Add(b);
            }
            return b?.LoadAsset(path[(slash + 1)..], type);
        }

        public void Close()
        {
            foreach (var b in _opened) b.Unload(true);
            _opened.Clear();
        }
    }
}
