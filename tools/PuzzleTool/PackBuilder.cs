/*
 * Turns planned pictures into numbered packs and writes them to disk. BuildPack runs Options for
 * its items in parallel; Options makes candidate boards and sends each through Finish, which
 * repairs, solves and judges it. BuildPack then picks boards one by one in plan order, using a set
 * of claimed cell keys that the caller can share between packs. GradeAndOrder needs all packs at
 * once, because it grades against the whole population, and it renumbers what it sorts. WritePack
 * and WriteColorTutorial store the entries as they stand, so they belong after grading.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace PuzzleTool;

/// <summary>A finished picture: its board, record, list entry and what the solver said.</summary>
public sealed record BuiltPicture(PixelGrid Grid, SPictureData Record, LocalPicData Entry, SolveReport Report, int RepairedCells, string Source, QualityReport Quality);

/// <summary>Where the builder finds its inputs and puts its output.</summary>
public sealed class BuildPaths
{
    public string Repo = ".";
    public string IconDir = string.Empty;      // folder of the icon SVG files
    public string AnnotationDir = string.Empty; // CLDR annotations folder (one sub-folder per locale)
    public string PixelArtDir => Path.Combine(Repo, "content", "pixelart");
    public string PacksDir => Path.Combine(Repo, "content", "packs");
    public string TablesDir => Path.Combine(Repo, "content", "tables");
    public string ThirdPartyDir => Path.Combine(Repo, "content", "third_party");
    public string PlanFile => Path.Combine(Repo, "tools", "PuzzleTool", "plan", "packs.plan");
    public string TitlesFile => Path.Combine(Repo, "tools", "PuzzleTool", "plan", "titles.txt");

    /// <summary>Where fetch-sources.sh unpacks the icon set and the name data (outside the repository).</summary>
    public static string DefaultSources()
    {
        var cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        // An empty variable counts as unset; otherwise the result would be a path relative to the
        // current folder.
        if (string.IsNullOrEmpty(cache)) cache = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(cache, "puzzle-sources");
    }

    /// <summary>
    /// With sources null the default cache folder is used. The sub-folders below it must match the
    /// layout that the icon and name lookups expect.
    /// </summary>
    public static BuildPaths FromRepo(string repo, string? sources)
    {
        var p = new BuildPaths { Repo = repo };
        var src = sources ?? DefaultSources();
        p.IconDir = Path.Combine(src, "twemoji", "package");
        p.AnnotationDir = Path.Combine(src, "cldr", "package", "annotations");
        return p;
    }
}

/// <summary>
/// Shared serializer settings. IncludeFields is needed for public fields, which the serializer
/// skips by default, and the encoder keeps titles in other scripts readable instead of escaping
/// them.
/// </summary>
public static class Json
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    public static readonly JsonSerializerOptions Indented = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    public static string Write<T>(T value, bool indented = false) => JsonSerializer.Serialize(value, indented ? Indented : Options);
}

public static class PackBuilder
{
    /// <summary>Ids of the six new-tutorial pictures, which the game keys its tutorial saves on.</summary>
    static readonly string[] TutorialNames = { "Novice_1", "Rope", "Novice_3", "Button belt", "Novice_5", "Crane" };

    /// <summary>
    /// Pack 15 has its own range starting at 1202. Elsewhere pack 3, index 7 gives 10307; ids stay
    /// distinct as long as a pack holds at most 100 pictures, since index 100 would run into the
    /// next pack's numbers.
    /// </summary>
    public static string PictureId(int pack, int index) =>
        pack == 15 ? (1202 + index).ToString(CultureInfo.InvariantCulture)
                   : (10000 + pack * 100 + index).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The index is tested first, so the opening picture is free in the tutorial packs too.
    /// Otherwise a side of 5 or 10 costs 1, 15 costs 2, 20 costs 3 and 25 or 30 costs 4.
    /// </summary>
    public static long Cost(int pack, int index, int side)
    {
        if (index == 0) return 0;
        if (pack is 15 or 16) return 9999999; // shown as ??? in the tutorial packs
        return side switch { <= 10 => 1, 15 => 2, 20 => 3, _ => 4 };
    }

    /// <summary>Picture name used in asset names and save keys: the English title without punctuation.</summary>
    public static string SafeName(string english)
    {
        var sb = new StringBuilder();
        foreach (char ch in english)
            if (char.IsLetterOrDigit(ch) || ch == ' ' || ch == '-' || ch == '_') sb.Append(ch);
        // Removed punctuation can leave double blanks: "Cat & Dog" first becomes "Cat", two
        // blanks, "Dog", and the split and join reduce them to one.
        return string.Join(" ", sb.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// A pixel item brings its name, titles and side from its own text file; any other item gets
    /// its titles from the emoji names and its picture from the icon's SVG.
    /// </summary>
    public static PixelGrid MakeGrid(PlanItem item, PackPlan pack, int index, BuildPaths paths, out string[] titles, out string name)
    {
        // Sizes repeat through the pack: with sizes 10 and 15, index 3 gets 15 unless the item
        // sets its own.
        int side = item.Size ?? pack.Sizes[index % pack.Sizes.Length];
        if (item.Kind == "pixel")
        {
            var file = Path.Combine(paths.PixelArtDir, item.Source);
            var src = PixelArtSource.Parse(File.ReadAllText(file), item.Source);
            // Parse accepts a source without titles, but a list entry needs all nine, so the
            // stricter check sits here.
            titles = src.Titles.Length == 9 ? src.Titles : throw new FormatException(item.Source + ": needs titles");
            name = src.Name;
            return BoardFit.Fit(src.Grid, src.Size ?? BoardFit.DefaultSide(src.Grid), src.BlackWhite || pack.BlackWhite, src.FixedOrder);
        }
        var names = NamesCache.Get(paths);
        titles = names.Titles(item.Source);
        name = SafeName(titles[2]);
        var svg = Path.Combine(paths.IconDir, PlanReader.IconName(item.Source) + ".svg");
        return SvgImport.Import(svg, side, pack.BlackWhite);
    }

    static class NamesCache
    {
        static EmojiNames? _names;
        static readonly object Gate = new();
        /// <summary>
        /// The lock matters because Options runs on several threads and the names should load once.
        /// The first successful call fixes the names for the whole process; if loading throws, the
        /// field stays null and the next call tries again.
        /// </summary>
        public static EmojiNames Get(BuildPaths p) { lock (Gate) return _names ??= new EmojiNames(p.AnnotationDir, p.TitlesFile); }
    }

    /// <summary>Share of drawn cells below which an icon-made picture is too sparse to recognise.</summary>
    public const double MinFilled = 0.12;

    /// <summary>
    /// Makes one picture unique and finishable by line reasoning (changing a few cells when needed), checks what it
    /// offers a player, and fills its list entry. Exact pictures keep every cell and skip the player checks.
    /// </summary>
    public static BuiltPicture? Finish(PixelGrid grid, int pack, int index, string name, string[] titles, string source, bool mustBeExact, TextWriter log)
    {
        // A 10 by 10 board needs 12 played cells to pass: 12 / 100 is not below the limit, 11 /
        // 100 is.
        double filled = Puzzle.PlayedCells(grid).Count(v => v != 0) / (double)grid.Cells.Length;
        if (!mustBeExact && filled < MinFilled)
        {
            log.WriteLine($"  pack {pack} '{name}' ({source}): rejected, only {filled:P0} of the cells drawn");
            return null;
        }
        var repair = Repairer.Repair(grid, mustBeExact ? 0 : null);
        if (repair.Grid == null)
        {
            log.WriteLine($"  pack {pack} '{name}' ({source}): rejected, {repair.Reason}");
            return null;
        }
        var board = repair.Grid;
        int changed = repair.ChangedCells;
        // Works on the already repaired board, and its changes are added to the same count, so
        // RepairedCells covers both steps.
        if (!mustBeExact)
        {
            var lines = Repairer.MakeLineSolvable(board);
            if (lines.Grid == null)
            {
                log.WriteLine($"  pack {pack} '{name}' ({source}): rejected, {lines.Reason}");
                return null;
            }
            board = lines.Grid;
            changed += lines.ChangedCells;
        }
        // The record is made only after the last cell change, and the puzzle is read back from it,
        // so the solver and the quality check judge the very data that gets written.
        var record = Clues.BuildRecord(board);
        var puzzle = Puzzle.FromRecord(record);
        var report = Solver.Solve(puzzle);
        var quality = Quality.Assess(puzzle, Puzzle.PlayedCells(board));
        if (!mustBeExact)
        {
            string? why = Quality.Rejects(quality, pack);
            if (why != null)
            {
                log.WriteLine($"  pack {pack} '{name}' ({source}): rejected, {why}");
                return null;
            }
        }
        // Id and cost are provisional, as BuildPack sets them again once drops are known, and
        // GradeAndOrder later replaces the difficulty. The titles are read by position and must
        // follow the order of EmojiNames.Locales.
        var entry = new LocalPicData(PictureId(pack, index), name, Grader.Grade(puzzle, report), Cost(pack, index, board.Width))
        {
            chinesetraditional = titles[0], chinesesimplified = titles[1], english = titles[2], japanese = titles[3],
            korean = titles[4], german = titles[5], french = titles[6], portuguese = titles[7], espanol = titles[8],
        };
        if (changed > 0) log.WriteLine($"  pack {pack} '{name}': repaired with {changed} changed cells");
        return new BuiltPicture(board, record, entry, report, changed, source, quality);
    }

    /// <summary>Board sides to try for an icon: its planned side, then one larger and one smaller.</summary>
    static IEnumerable<int> SidesFor(PlanItem item, PackPlan pack, int index)
    {
        int side = item.Size ?? pack.Sizes[index % pack.Sizes.Length];
        yield return side;
        // Teaching packs and items with an explicit size get no alternative side.
        if (Quality.TeachingPacks.Contains(pack.Index) || item.Size != null) yield break;
        // A planned 15 yields 15, 20, 10; a planned 10 yields 10, 15; a planned 30 yields 30, 25.
        if (side + 5 <= 30) yield return side + 5;
        if (side - 5 >= 10) yield return side - 5;
    }

    /// <summary>The acceptable boards for one plan item, the preferred first (at most a few).</summary>
    public static List<BuiltPicture> Options(PlanItem item, PackPlan pack, int index, BuildPaths paths, TextWriter log, int want = 3)
    {
        var result = new List<BuiltPicture>();
        if (item.Kind == "pixel")
        {
            var grid = MakeGrid(item, pack, index, paths, out var titles, out var name);
            // Finish returns null for a board it rejects. A hand-made picture has no second
            // candidate, so that stops the build instead of dropping the picture.
            var built = Finish(grid, pack.Index, index, name, titles, item.Source, mustBeExact: true, log)
                ?? throw new InvalidOperationException($"pack {pack.Index}: hand-made '{item.Source}' is not uniquely solvable");
            result.Add(built);
            return result;
        }
        var names = NamesCache.Get(paths);
        var titlesOf = names.Titles(item.Source);
        var nameOf = SafeName(titlesOf[2]);
        var svg = Path.Combine(paths.IconDir, PlanReader.IconName(item.Source) + ".svg");
        var source = PlanReader.IconName(item.Source) + ".svg";
        // Sides form the outer loop, so every candidate at the planned side is tried before
        // another side is considered.
        foreach (int side in SidesFor(item, pack, index))
            foreach (var candidate in SvgImport.Candidates(svg, side, pack.BlackWhite))
            {
                if (!candidate.Reads) { log.WriteLine($"  pack {pack.Index} '{nameOf}' at {side} ({candidate.Kind}): does not keep the shape"); continue; }
                var built = Finish(candidate.Grid, pack.Index, index, nameOf, titlesOf, source, mustBeExact: false, log);
                if (built == null) continue;
                // Two candidates can end up with the same cells after repair. Keeping both would
                // waste a place in the list, because BuildPack needs real alternatives when the
                // first board is already claimed.
                if (result.Any(r => r.Quality.CellKey == built.Quality.CellKey)) continue;
                result.Add(built);
                if (result.Count >= want) return result;
            }
        return result;
    }

    /// <summary>
    /// Builds one pack: every planned item takes its first board whose cells no earlier picture has (across packs,
    /// through <paramref name="claimed"/>); spares fill the places of items that have none.
    /// </summary>
    public static List<BuiltPicture> BuildPack(PackPlan pack, BuildPaths paths, TextWriter log, ISet<string>? claimed = null)
    {
        // Without a shared set, repeats are detected only inside this pack. With one, the order in
        // which packs are built decides which of them keeps a repeated picture.
        claimed ??= new HashSet<string>();
        var items = pack.Items;
        // Each parallel iteration writes only its own slot in these arrays, so they need no lock,
        // and results stay in plan order whichever thread finishes first.
        var options = new List<BuiltPicture>?[items.Count];
        var logs = new string[items.Count];
        var errors = new string?[items.Count];
        Parallel.For(0, items.Count, i =>
        {
            var sw = new StringWriter();
            // Catching here lets the other items finish, so their logs are still written before
            // the first error in plan order is thrown below.
            try { options[i] = Options(items[i], pack, i, paths, sw); }
            catch (Exception e) { errors[i] = $"pack {pack.Index} item {i} ({items[i].Source}): {e.Message}"; }
            logs[i] = sw.ToString();
        });
        foreach (var l in logs) lock (log) log.Write(l);
        foreach (var e in errors) if (e != null) throw new InvalidOperationException(e);

        // Spares do not count towards the pack's size; they only make up for planned items that
        // were lost.
        int target = items.Count(i => !i.Spare);
        var result = new List<BuiltPicture>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Adds at most one board for item i. It changes claimed, names and result together, so it
        // must run sequentially, after the parallel part.
        void Take(int i)
        {
            foreach (var o in options[i]!)
            {
                if (claimed.Contains(o.Quality.CellKey)) continue;
                // All options of an item carry the same name, so trying the next one would not
                // help. Names must be unique within a pack because WritePack builds its file names
                // from them.
                if (names.Contains(o.Entry.name)) { log.WriteLine($"  pack {pack.Index}: duplicate name '{o.Entry.name}' dropped"); return; }
                claimed.Add(o.Quality.CellKey);
                names.Add(o.Entry.name);
                result.Add(o);
                return;
            }
            // Reached only when no option was free. An item with an empty list is passed over
            // silently here, since its rejections were logged earlier.
            if (options[i]!.Count > 0) log.WriteLine($"  pack {pack.Index} '{options[i]![0].Entry.name}': dropped, its cells repeat an earlier picture");
        }
        // Planned items go first so that a spare cannot claim their cells or names. Spares are
        // appended at the end, not put in the gap: with 20 planned and 2 lost, up to 2 spares
        // become the last pictures.
        for (int i = 0; i < items.Count; i++) if (!items[i].Spare) Take(i);
        for (int i = 0; i < items.Count && result.Count < target; i++) if (items[i].Spare) Take(i);

        // Ids, costs and positions stay dense after drops.
        for (int i = 0; i < result.Count; i++)
        {
            // Overwrites the values from Finish, which used the plan index. If item 2 is dropped,
            // item 3 now sits at position 2 and needs that id.
            result[i].Entry.id = PictureId(pack.Index, i);
            result[i].Entry.cost = Cost(pack.Index, i, result[i].Grid.Width);
        }
        // Checked after the drops, because one lost picture would shift all later ones away from
        // the positions the tutorial expects.
        if (pack.Index == 15)
            for (int i = 0; i < TutorialNames.Length; i++)
                if (result.Count <= i || result[i].Entry.name != TutorialNames[i])
                    throw new InvalidOperationException($"pack 15 position {i} must be '{TutorialNames[i]}'");
        return result;
    }

    /// <summary>
    /// Grades every built picture by its effort among all boards of its side (the population), then orders each pack
    /// from easy to hard, except the teaching packs whose scripts address pictures by position.
    /// </summary>
    public static void GradeAndOrder(Dictionary<int, List<BuiltPicture>> packs, IReadOnlyList<(int Side, double Effort)> others)
    {
        var all = packs.Values.SelectMany(p => p).ToList();
        // The other boards widen the comparison group but receive no grade; the returned grades
        // line up with all, index by index.
        var population = all.Select(p => (p.Grid.Width, p.Quality.Effort)).Concat(others).ToList();
        var grades = EffortGrader.Grade(all.Select(p => (p.Grid.Width, p.Quality.Effort)).ToList(), population);
        for (int i = 0; i < all.Count; i++) all[i].Entry.diffculty = grades[i];
        foreach (var (index, list) in packs)
        {
            if (Quality.TeachingPacks.Contains(index)) continue;
            // The sort is stable, so pictures equal in difficulty and effort keep their plan
            // order. ToList must run before the Clear below, or the lazy query would read an
            // emptied list.
            var ordered = list.OrderBy(p => p.Entry.diffculty).ThenBy(p => p.Quality.Effort).ToList();
            // The list is refilled in place, so the caller's dictionary shows the new order
            // without being changed during its own enumeration.
            list.Clear();
            list.AddRange(ordered);
            for (int i = 0; i < list.Count; i++)
            {
                // Id and cost follow the position, so the easiest picture of the pack becomes the
                // free one.
                list[i].Entry.id = PictureId(index, i);
                list[i].Entry.cost = Cost(index, i, list[i].Grid.Width);
            }
        }
    }

    public static void WritePack(int packIndex, IReadOnlyList<BuiltPicture> pictures, string packsDir)
    {
        var dir = Path.Combine(packsDir, "data" + packIndex.ToString(CultureInfo.InvariantCulture));
        // Emptying the folder first keeps files of renamed or dropped pictures from staying in the
        // pack. Sub-folders are left alone.
        if (Directory.Exists(dir))
            foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
        Directory.CreateDirectory(dir);
        var list = new LocalPicDatas { localPicDatas = pictures.Select(p => p.Entry).ToList() };
        WriteText(Path.Combine(dir, "pt_bao.json"), Json.Write(list, indented: true));
        foreach (var p in pictures)
        {
            WriteText(Path.Combine(dir, "data_" + p.Entry.name + ".json"), Json.Write(p.Record));
            File.WriteAllBytes(Path.Combine(dir, "pic_" + p.Entry.name + ".png"), Render.Reveal(p.Grid));
        }
    }

    /// <summary>The colour tutorial's picture lives in the shipped static bundle, not in a pack.</summary>
    public static void WriteColorTutorial(BuiltPicture p, string packsDir)
    {
        // Unlike WritePack this does not empty the folder; only the three Color files are
        // replaced.
        var dir = Path.Combine(packsDir, "data_static");
        Directory.CreateDirectory(dir);
        WriteText(Path.Combine(dir, "data_Color.json"), Json.Write(p.Record));
        WriteText(Path.Combine(dir, "pt_Color.json"), Json.Write(p.Entry, indented: true));
        File.WriteAllBytes(Path.Combine(dir, "pic_Color.png"), Render.Reveal(p.Grid));
    }

    /// <summary>
    /// Line feeds only, one guaranteed at the end, and no byte order mark: the same text gives the
    /// same bytes on every platform, whatever line ends the indented JSON came with.
    /// </summary>
    public static void WriteText(string path, string text)
    {
        var normalised = text.Replace("\r\n", "\n");
        if (!normalised.EndsWith('\n')) normalised += "\n";
        File.WriteAllText(path, normalised, new UTF8Encoding(false));
    }
}
