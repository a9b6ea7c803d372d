using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Game;

namespace PuzzleTool;

/// <summary>A finished picture: its board, record, list entry and what the solver said.</summary>
public sealed record BuiltPicture(PixelGrid Grid, SPictureData Record, LocalPicData Entry, SolveReport Report, int RepairedCells, string Source);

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

    /// <summary>Where fetch-sources.sh unpacks the icon set and the name data (outside the repository).</summary>
    public static string DefaultSources()
    {
        var cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cache)) cache = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(cache, "puzzle-sources");
    }

    public static BuildPaths FromRepo(string repo, string? sources)
    {
        var p = new BuildPaths { Repo = repo };
        var src = sources ?? DefaultSources();
        p.IconDir = Path.Combine(src, "twemoji", "package");
        p.AnnotationDir = Path.Combine(src, "cldr", "package", "annotations");
        return p;
    }
}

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

    public static string PictureId(int pack, int index) =>
        pack == 15 ? (1202 + index).ToString(CultureInfo.InvariantCulture)
                   : (10000 + pack * 100 + index).ToString(CultureInfo.InvariantCulture);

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
        return string.Join(" ", sb.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

    public static PixelGrid MakeGrid(PlanItem item, PackPlan pack, int index, BuildPaths paths, out string[] titles, out string name)
    {
        int side = item.Size ?? pack.Sizes[index % pack.Sizes.Length];
        if (item.Kind == "pixel")
        {
            var file = Path.Combine(paths.PixelArtDir, item.Source);
            var src = PixelArtSource.Parse(File.ReadAllText(file), item.Source);
            titles = src.Titles.Length == 9 ? src.Titles : throw new FormatException(item.Source + ": needs titles");
            name = src.Name;
            return BoardFit.Fit(src.Grid, src.Size ?? BoardFit.DefaultSide(src.Grid), src.BlackWhite || pack.BlackWhite, src.FixedOrder);
        }
        var names = NamesCache.Get(paths.AnnotationDir);
        titles = names.Titles(item.Source);
        name = SafeName(titles[2]);
        var svg = Path.Combine(paths.IconDir, PlanReader.IconName(item.Source) + ".svg");
        return SvgImport.Import(svg, side, pack.BlackWhite);
    }

    static class NamesCache
    {
        static EmojiNames? _names;
        static readonly object Gate = new();
        public static EmojiNames Get(string dir) { lock (Gate) return _names ??= new EmojiNames(dir); }
    }

    /// <summary>Makes one picture unique (repairing it when needed) and fills its list entry.</summary>
    /// <summary>Share of drawn cells below which an icon-made picture is too sparse to recognise.</summary>
    public const double MinFilled = 0.12;

    public static BuiltPicture? Finish(PixelGrid grid, int pack, int index, string name, string[] titles, string source, bool mustBeExact, TextWriter log)
    {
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
        var record = Clues.BuildRecord(repair.Grid);
        var puzzle = Puzzle.FromRecord(record);
        var report = Solver.Solve(puzzle);
        var entry = new LocalPicData(PictureId(pack, index), name, Grader.Grade(puzzle, report), Cost(pack, index, repair.Grid.Width))
        {
            chinesetraditional = titles[0], chinesesimplified = titles[1], english = titles[2], japanese = titles[3],
            korean = titles[4], german = titles[5], french = titles[6], portuguese = titles[7], espanol = titles[8],
        };
        if (repair.ChangedCells > 0) log.WriteLine($"  pack {pack} '{name}': repaired with {repair.ChangedCells} changed cells");
        return new BuiltPicture(repair.Grid, record, entry, report, repair.ChangedCells, source);
    }

    public static List<BuiltPicture> BuildPack(PackPlan pack, BuildPaths paths, TextWriter log)
    {
        var made = new BuiltPicture?[pack.Items.Count];
        var errors = new string?[pack.Items.Count];
        Parallel.For(0, pack.Items.Count, i =>
        {
            try
            {
                var item = pack.Items[i];
                var grid = MakeGrid(item, pack, i, paths, out var titles, out var name);
                var sw = new StringWriter();
                made[i] = Finish(grid, pack.Index, i, name, titles, item.Kind == "pixel" ? item.Source : PlanReader.IconName(item.Source) + ".svg",
                    item.Kind == "pixel", sw);
                lock (log) log.Write(sw.ToString());
            }
            catch (Exception e) { errors[i] = $"pack {pack.Index} item {i} ({pack.Items[i].Source}): {e.Message}"; }
        });
        foreach (var e in errors) if (e != null) throw new InvalidOperationException(e);

        // Hand-made pictures are exact: a rejected one is an error, not a silent gap.
        for (int i = 0; i < made.Length; i++)
            if (made[i] == null && pack.Items[i].Kind == "pixel")
                throw new InvalidOperationException($"pack {pack.Index}: hand-made '{pack.Items[i].Source}' is not uniquely solvable");

        // Renumber after rejects so ids, costs and positions stay dense; names must be unique in the pack.
        var result = new List<BuiltPicture>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in made)
        {
            if (p == null) continue;
            if (!seen.Add(p.Entry.name)) { log.WriteLine($"  pack {pack.Index}: duplicate name '{p.Entry.name}' dropped"); continue; }
            int index = result.Count;
            p.Entry.id = PictureId(pack.Index, index);
            p.Entry.cost = Cost(pack.Index, index, p.Grid.Width);
            result.Add(p);
        }
        if (pack.Index == 15)
            for (int i = 0; i < TutorialNames.Length; i++)
                if (result.Count <= i || result[i].Entry.name != TutorialNames[i])
                    throw new InvalidOperationException($"pack 15 position {i} must be '{TutorialNames[i]}'");
        return result;
    }

    public static void WritePack(int packIndex, IReadOnlyList<BuiltPicture> pictures, string packsDir)
    {
        var dir = Path.Combine(packsDir, "data" + packIndex.ToString(CultureInfo.InvariantCulture));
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
        var dir = Path.Combine(packsDir, "data_static");
        Directory.CreateDirectory(dir);
        WriteText(Path.Combine(dir, "data_Color.json"), Json.Write(p.Record));
        WriteText(Path.Combine(dir, "pt_Color.json"), Json.Write(p.Entry, indented: true));
        File.WriteAllBytes(Path.Combine(dir, "pic_Color.png"), Render.Reveal(p.Grid));
    }

    public static void WriteText(string path, string text)
    {
        var normalised = text.Replace("\r\n", "\n");
        if (!normalised.EndsWith('\n')) normalised += "\n";
        File.WriteAllText(path, normalised, new UTF8Encoding(false));
    }
}
