/*
 * Runs the puzzle tool's command line: the first argument picks a command, and the exit code tells
 * a script how it went. Import commands turn one source into a grid and end in a shared step that
 * checks, reports and optionally saves it. Pack building reads the plan, builds the chosen packs,
 * grades them together and only then writes them, with the tables following when all packs are
 * built. The remaining commands load the shipped packs to check, measure, draw or thin them.
 * Nothing is kept between runs except the files written.
 */
using System.Globalization;

namespace PuzzleTool;

public static class Program
{
    const string Usage = """
        puzzle tool
          import-pixel FILE [--size N] [--bw] [--out DIR]     hand-made source → record, reveal picture, report
          import-svg FILE --size N [--bw] [--out DIR]         icon → record, reveal picture, report
          build-pack PACK|all [--sources DIR]                 writes content/packs/data<N>/ (and the tables with 'all')
          verify                                              checks every shipped pack (records, fixed pictures, play rules)
          fit-clues [--dry] [--sheet DIR]                     thins the shipped pictures whose clues would not fit the bar readably
          stats                                               one line per shipped picture: size, mode, difficulty, line-solvable, passes, fill, effort
          contact-sheet PACK OUT.png                          the solved pictures of one pack in a grid
        Run from the repository root (or pass --repo DIR). Icon and name sources come from
        tools/PuzzleTool/fetch-sources.sh (default folder ~/.cache/puzzle-sources).
        """;

    /// <summary>
    /// Exit codes are 0 for success, 1 for an error or a failed check, and 2 when the usage text
    /// was shown instead. The listed exception types become a single error line; other types pass
    /// through with their stack trace, so a new kind of expected failure has to be added to the
    /// filter.
    /// </summary>
    public static int Main(string[] args)
    {
        Engine.Log.ConsoleEnabled = false;
        try { return Run(args); }
        catch (Exception e) when (e is IOException or FormatException or InvalidOperationException or ArgumentException or KeyNotFoundException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    static int Run(string[] args)
    {
        if (args.Length == 0) { Console.WriteLine(Usage); return 2; }
        // The command word is dropped first, so positional 0 is the word after it.
        var opts = Options.Parse(args.Skip(1).ToArray());
        // An explicit --repo is taken as given, without looking for the solution file. FILE,
        // --out, --sheet and OUT.png are not joined to it: relative ones follow the working
        // directory.
        var repo = opts.Get("--repo") ?? FindRepo();
        switch (args[0])
        {
            case "import-pixel":
            {
                var file = opts.Positional(0, "FILE");
                var src = PixelArtSource.Parse(File.ReadAllText(file), file);
                // The side comes from the first of three that is present: the option, the source's
                // own size, a default worked out from the grid. With --size 15 and a source that
                // says 20, the board is 15.
                int side = opts.Int("--size") ?? src.Size ?? BoardFit.DefaultSide(src.Grid);
                var grid = BoardFit.Fit(src.Grid, side, src.BlackWhite || opts.Has("--bw"), src.FixedOrder);
                // Titles are used only as a full set of nine, the count the plan's names lines
                // require too; otherwise the name stands in for each of the nine.
                return Emit(grid, src.Name, src.Titles.Length == 9 ? src.Titles : Enumerable.Repeat(src.Name, 9).ToArray(), file, opts);
            }
            case "import-svg":
            {
                var file = opts.Positional(0, "FILE");
                // An icon file gives no fallback side here, unlike a hand-made source, so a
                // missing option ends as an error with exit code 1.
                int side = opts.Int("--size") ?? throw new ArgumentException("--size is required");
                var grid = SvgImport.Import(file, side, opts.Has("--bw"));
                var name = Path.GetFileNameWithoutExtension(file);
                return Emit(grid, name, Enumerable.Repeat(name, 9).ToArray(), file, opts);
            }
            case "build-pack": return BuildPacks(repo, opts.Positional(0, "PACK"), opts.Get("--sources"));
            case "verify":
            {
                var problems = Verifier.VerifyAll(repo);
                // Loaded only for the pack and picture counts in the summary; the exit code
                // depends on the problems alone.
                var all = Verifier.LoadAll(Path.Combine(repo, "content", "packs"));
                foreach (var p in problems) Console.WriteLine(p);
                Console.WriteLine($"{all.Select(p => p.Pack).Distinct().Count()} packs, {all.Count} pictures, {problems.Count} problems");
                return problems.Count == 0 ? 0 : 1;
            }
            case "fit-clues": return FitClues(repo, opts.Has("--dry"), opts.Get("--sheet"));
            case "stats":
            {
                var all = Verifier.LoadAll(Path.Combine(repo, "content", "packs"));
                // The boards are assessed in parallel, but AsOrdered keeps the rows in loading
                // order, so two runs can be compared line by line. Effort is passes + 12 × the
                // open share: 3 passes with 0.25 left open give 3 + 3 = 6.0. Passes is 0 when line
                // reasoning stalls.
                var rows = all.AsParallel().AsOrdered().Select(p => (p, q: Quality.Assess(Puzzle.FromRecord(p.Record), Puzzle.PlayedCells(PixelGrid.FromRecord(p.Record))))).ToList();
                foreach (var (p, q) in rows)
                    Console.WriteLine($"{p.Pack}\t{p.Position}\t{p.Entry.name}\t{p.Record.Width}\t{Clues.ChooseMode(p.Record._colorTypes)}\t{p.Entry.diffculty}\t{(q.LineSolvable ? 1 : 0)}\t{q.Passes}\t{q.Fill:F2}\t{q.SimpleOpen:F2}\t{q.Effort:F1}\t{q.CellKey}");
                return 0;
            }
            case "contact-sheet":
            {
                int pack = int.Parse(opts.Positional(0, "PACK"), CultureInfo.InvariantCulture);
                var output = opts.Positional(1, "OUT.png");
                var pictures = Verifier.LoadPack(Path.Combine(repo, "content", "packs"), pack);
                File.WriteAllBytes(output, Render.Sheet(pictures.Select(p => PixelGrid.FromRecord(p.Record)).ToList()));
                Console.WriteLine($"{pictures.Count} pictures → {output}");
                return 0;
            }
            default:
                Console.WriteLine(Usage);
                return 2;
        }
    }

    /// <summary>
    /// Every shipped picture with a line too full for the clue bar gets the fewest changed cells that make it fit,
    /// stays uniquely solvable by line reasoning and keeps its name, place and list entry. With --sheet, a before and
    /// after image of each.
    /// </summary>
    static int FitClues(string repo, bool dry, string? sheet)
    {
        var packsDir = Path.Combine(repo, "content", "packs");
        var all = Verifier.LoadAll(packsDir);
        // The key covers the size and which cells are drawn, not their colours, so two boards that
        // differ only in colour count as the same.
        static string Key(PixelGrid g) => Quality.CellKey(g.Width, g.Height, Puzzle.PlayedCells(g));
        // Starts with the keys of all shipped pictures as they were before fitting, and grows with
        // each new shape accepted below. A fitted picture can therefore match neither a shipped
        // board nor one fitted earlier in this run.
        var keys = new HashSet<string>(all.Select(p => Key(PixelGrid.FromRecord(p.Record))));
        var todo = all.Where(p => !FixedPictures.IsFixed(p) && ClueFit.TooFull(PixelGrid.FromRecord(p.Record)).Count > 0).ToList();
        var results = new ClueFit.Result[todo.Count];
        // Each iteration writes only its own slot, so no lock is needed. The judging stays in the
        // sequential loop below because the key set is shared and order decides: of two equal
        // results, the first is accepted and the second refused.
        Parallel.For(0, todo.Count, i => results[i] = ClueFit.Fit(PixelGrid.FromRecord(todo[i].Record)));
        int failed = 0;
        for (int i = 0; i < todo.Count; i++)
        {
            var p = todo[i];
            var before = PixelGrid.FromRecord(p.Record);
            var r = results[i];
            // Null means accepted. A missing grid brings the fitter's own reason; a fitted one
            // must still pass the shipping rules of its pack, which are looser for teaching packs.
            string? why = r.Grid == null ? r.Reason : Quality.Rejects(Quality.Assess(r.Grid), p.Pack);
            // (its own old cells may stay: a recoloured cell changes no key)
            if (why == null && r.Grid != null && Key(r.Grid) != Key(before) && !keys.Add(Key(r.Grid))) why = "its cells repeat another picture";
            string lines = string.Join(", ", ClueFit.TooFull(before).Select(l => (l.Row ? "row " : "column ") + l.Index));
            if (why != null)
            {
                // A refused picture keeps its files and the loop goes on, but a single one makes
                // the exit code 1.
                failed++;
                Console.WriteLine($"pack {p.Pack} '{p.Entry.name}' {before.Width}x{before.Height}: not fitted ({why}); too full: {lines}");
                continue;
            }
            Console.WriteLine($"pack {p.Pack} '{p.Entry.name}' {before.Width}x{before.Height}: {r.ChangedCells} cells changed; was too full: {lines}");
            if (sheet != null)
            {
                // Written ahead of the dry-run test, so --dry with --sheet still gives the before
                // and after images while the packs stay untouched.
                Directory.CreateDirectory(sheet);
                File.WriteAllBytes(Path.Combine(sheet, $"{p.Pack}_{p.Entry.name}.png"), Render.Sheet(new[] { before, r.Grid! }, 320, 2));
            }
            if (dry) continue;
            // Record and reveal picture are both made from the fitted grid and must be rewritten
            // together, or the clues and the image would disagree.
            PackBuilder.WriteText(p.RecordPath, Json.Write(Clues.BuildRecord(r.Grid!)));
            File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(p.RecordPath)!, "pic_" + p.Entry.name + ".png"), Render.Reveal(r.Grid!));
        }
        Console.WriteLine($"{todo.Count} pictures too full, {todo.Count - failed} fitted, {failed} not");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Last step of both imports. The grid may be repaired here because mustBeExact is false, so
    /// the report and the saved files use the finished grid, not the one passed in. A null result
    /// gives exit code 1 and writes nothing from this method.
    /// </summary>
    static int Emit(PixelGrid grid, string name, string[] titles, string source, Options opts)
    {
        var built = PackBuilder.Finish(grid, 0, 0, name, titles, source, mustBeExact: false, Console.Out);
        if (built == null) return 1;
        var r = built.Report;
        Console.WriteLine($"{name}: {built.Grid.Width}x{built.Grid.Height}, {built.Record._colorTypes.Count} palette entries, " +
            $"mode {Clues.ChooseMode(built.Record._colorTypes)}, difficulty {built.Entry.diffculty}, line logic {r.LineSolvedFraction:P0}, " +
            $"probing {(r.NeededProbing ? "yes" : "no")}, search nodes {r.SearchNodes}, repaired cells {built.RepairedCells}");
        Console.WriteLine("rows:    " + built.Record._sHorData);
        Console.WriteLine("columns: " + built.Record._sVerData);
        var outDir = opts.Get("--out");
        if (outDir != null)
        {
            Directory.CreateDirectory(outDir);
            PackBuilder.WriteText(Path.Combine(outDir, "data_" + name + ".json"), Json.Write(built.Record));
            File.WriteAllBytes(Path.Combine(outDir, "pic_" + name + ".png"), Render.Reveal(built.Grid));
        }
        return 0;
    }

    static int BuildPacks(string repo, string which, string? sources)
    {
        var paths = BuildPaths.FromRepo(repo, sources);
        var (plans, albums) = PlanReader.Read(paths.PlanFile);
        // A number selects the plan entries with that index; one that is not in the plan leaves
        // the list empty and is reported on the next line.
        var selected = which == "all" ? plans : plans.Where(p => p.Index == int.Parse(which, CultureInfo.InvariantCulture)).ToList();
        if (selected.Count == 0) throw new ArgumentException("no pack " + which + " in the plan");
        // Checked before any building starts. Packs made only of pixel items need no icon folder;
        // spare items count as svg and do.
        if (selected.Any(p => p.Items.Any(i => i.Kind == "svg")) && !Directory.Exists(paths.IconDir))
            throw new IOException($"icon sources not found in {paths.IconDir}; run tools/PuzzleTool/fetch-sources.sh first");

        var counts = new Dictionary<int, int>();
        var used = new List<(int Pack, string Name, string Source)>();
        var built = new Dictionary<int, List<BuiltPicture>>();
        // A single pack is built against the others as shipped: their cells stay claimed and their efforts rank it.
        var claimed = new HashSet<string>();
        var others = new List<(int Side, double Effort)>();
        // Only packs outside the selection are added. The pack being rebuilt is left out, or its
        // own shipped pictures would block their successors.
        if (which != "all")
            foreach (var p in Verifier.LoadAll(paths.PacksDir).Where(p => selected.All(s => s.Index != p.Pack)))
            {
                var q = Quality.Assess(Puzzle.FromRecord(p.Record), Puzzle.PlayedCells(PixelGrid.FromRecord(p.Record)));
                claimed.Add(q.CellKey);
                others.Add((p.Record.Width, q.Effort));
            }
        // All selected packs are built before grading, since grading takes them together with the
        // shipped others. They share one claimed set, so the plan's order can matter for which
        // pack gets a shape first.
        foreach (var plan in selected) built[plan.Index] = PackBuilder.BuildPack(plan, paths, Console.Out, claimed);
        PackBuilder.GradeAndOrder(built, others);
        foreach (var plan in selected)
        {
            // Read after grading, so that the files and the credits follow the final order.
            var pictures = built[plan.Index];
            PackBuilder.WritePack(plan.Index, pictures, paths.PacksDir);
            counts[plan.Index] = pictures.Count;
            used.AddRange(pictures.Select(p => (plan.Index, p.Entry.name, p.Source)));
            Console.WriteLine($"pack {plan.Index}: {pictures.Count} pictures");
        }

        // The counts cover only the packs built in this run, while the pack table takes the whole
        // plan, so the tables and credits are written only when both match.
        if (which == "all")
        {
            var color = BuildColorTutorial(paths);
            PackBuilder.WriteColorTutorial(color, paths.PacksDir);
            Directory.CreateDirectory(paths.TablesDir);
            PackBuilder.WriteText(Path.Combine(paths.TablesDir, "VelmoraConfig.json"), Json.Write(Tables.PackTable(plans, counts), indented: true));
            PackBuilder.WriteText(Path.Combine(paths.TablesDir, "VelmoraALConfig.json"), Json.Write(Tables.AlbumTable(albums), indented: true));
            Attribution.Write(paths, used);
            Console.WriteLine($"{counts.Count} packs, {counts.Values.Sum()} pictures");
        }
        return 0;
    }

    /// <summary>
    /// Builds the colour tutorial outside the plan. It is always a colour board, and it must come
    /// out exactly as drawn: if it is not accepted that way, the run stops with an error instead of
    /// repairing cells.
    /// </summary>
    static BuiltPicture BuildColorTutorial(BuildPaths paths)
    {
        var file = Path.Combine(paths.PixelArtDir, "static", "color.txt");
        var src = PixelArtSource.Parse(File.ReadAllText(file), "static/color.txt");
        var grid = BoardFit.Fit(src.Grid, src.Size ?? BoardFit.DefaultSide(src.Grid), false, src.FixedOrder);
        var built = PackBuilder.Finish(grid, 0, 0, src.Name, src.Titles, "static/color.txt", mustBeExact: true, Console.Out)
            ?? throw new InvalidOperationException("the colour tutorial picture is not uniquely solvable");
        built.Entry.id = "1";
        built.Entry.cost = 0;
        return built;
    }

    /// <summary>
    /// Climbs from the working directory to the nearest folder holding the solution file, so
    /// commands also work from a subfolder. Without a match the working directory itself is used,
    /// and a wrong place shows only when a path under it is missing.
    /// </summary>
    static string FindRepo()
    {
        var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Velmora.sln"))) dir = dir.Parent;
        return dir?.FullName ?? Directory.GetCurrentDirectory();
    }

    sealed class Options
    {
        /// <summary>
        /// Flags are stored with a null value, so they have to be tested with Has; Get returns null
        /// for them just as for an absent option. A repeated option keeps its last value.
        /// </summary>
        readonly Dictionary<string, string?> _named = new();
        readonly List<string> _positional = new();

        public static Options Parse(string[] args)
        {
            var o = new Options();
            for (int i = 0; i < args.Length; i++)
            {
                // Flags are matched first because any other word starting with two dashes takes
                // the next word as its value. "crane.txt --bw --size 20" gives one positional, a
                // flag and size 20. A new flag must be listed here, or it would swallow the word
                // after it.
                if (args[i] is "--bw" or "--dry") { o._named[args[i]] = null; continue; }
                if (args[i].StartsWith("--", StringComparison.Ordinal))
                {
                    if (i + 1 >= args.Length) throw new ArgumentException(args[i] + " needs a value");
                    o._named[args[i]] = args[++i];
                }
                else o._positional.Add(args[i]);
            }
            return o;
        }

        public bool Has(string name) => _named.ContainsKey(name);
        public string? Get(string name) => _named.TryGetValue(name, out var v) ? v : null;
        public int? Int(string name) => Get(name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : null;
        public string Positional(int i, string what) => i < _positional.Count ? _positional[i] : throw new ArgumentException("missing " + what);
    }
}
