/*
 * Loads the numbered pack folders into memory and returns what is wrong with them as lines of text
 * instead of throwing. VerifyAll drives the run: LoadAll reads the pictures, a parallel pass
 * checks each one alone through CheckRecord and a few file and text tests, and sequential passes
 * then compare pictures with each other and with the pack and album tables. CheckRecord and
 * CheckPlay can also be called on their own with records already loaded. A missing or unreadable
 * JSON file is not turned into a problem line; it ends the run with an exception.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;

namespace PuzzleTool;

/// <summary>A shipped picture as read back from the content files.</summary>
public sealed record ShippedPicture(int Pack, int Position, LocalPicData Entry, SPictureData Record, string RecordPath);

/// <summary>Reads the shipped packs back and checks every record against its own cells and the board's rules.</summary>
public static class Verifier
{
    /// <summary>
    /// The length test keeps out a folder named just "data", because All is true for an empty
    /// string and int.Parse would then fail. Sorting happens on the parsed number, so data2 comes
    /// before data10.
    /// </summary>
    public static List<int> PackIndexes(string packsDir) =>
        Directory.GetDirectories(packsDir)
            .Select(Path.GetFileName)
            .Where(n => n != null && n.StartsWith("data", StringComparison.Ordinal) && n.Length > 4 && n[4..].All(char.IsAsciiDigit))
            .Select(n => int.Parse(n![4..], CultureInfo.InvariantCulture))
            .Order().ToList();

    /// <summary>
    /// Position is the entry's index in pt_bao.json, so the list order is kept. The entry's name
    /// builds the record's file name, and one listed name without its file makes the whole load
    /// throw.
    /// </summary>
    public static List<ShippedPicture> LoadPack(string packsDir, int pack)
    {
        var dir = Path.Combine(packsDir, "data" + pack.ToString(CultureInfo.InvariantCulture));
        var list = LocalPicDatas.FromJson(File.ReadAllText(Path.Combine(dir, "pt_bao.json")));
        var result = new List<ShippedPicture>();
        for (int i = 0; i < list.localPicDatas.Count; i++)
        {
            var e = list.localPicDatas[i];
            var path = Path.Combine(dir, "data_" + e.name + ".json");
            result.Add(new ShippedPicture(pack, i, e, SPictureData.FromJson(File.ReadAllText(path)), path));
        }
        return result;
    }

    public static List<ShippedPicture> LoadAll(string packsDir) =>
        PackIndexes(packsDir).SelectMany(p => LoadPack(packsDir, p)).ToList();

    /// <summary>Problems of one record: size, palette, its clues against its cells, uniqueness.</summary>
    public static List<string> CheckRecord(SPictureData r, bool solve = true)
    {
        // Problems pile up so that one call reports as many as it can; only unreadable cells cut
        // the check short.
        var problems = new List<string>();
        int w = r.Width, h = r.Height;
        if (w != h) problems.Add($"not square ({w}x{h})");
        // Both ends are allowed. Only the width is tested, since a differing height has already
        // been reported above.
        if (w < 5 || w > 30) problems.Add($"side {w} outside 5..30");
        PixelGrid grid;
        // Everything below needs the grid, so a failure here returns at once, along with any size
        // problems found so far.
        try { grid = PixelGrid.FromRecord(r); }
        catch (Exception e) { problems.Add("solution: " + e.Message); return problems; }

        // Compares each pair once, so a colour listed three times gives three lines: (0, 1), (0,
        // 2) and (1, 2).
        for (int i = 0; i < r._colorTypes.Count; i++)
            for (int j = i + 1; j < r._colorTypes.Count; j++)
                if (r._colorTypes[i] == r._colorTypes[j]) problems.Add($"palette lists one colour twice ({i}, {j})");
        // The mode follows from the palette alone. The drawn-colour limit and the rule that clear
        // comes first apply only when it is white.
        var mode = Clues.ChooseMode(r._colorTypes);
        int paint = r._colorTypes.Count(PixelGrid.IsPaint);
        if (mode == ShieldingMode.white && paint > BoardFit.MaxPaint) problems.Add($"{paint} drawn colours, the board shows at most {BoardFit.MaxPaint}");
        if (mode == ShieldingMode.white && r._colorTypes.Count > 0 && r._colorTypes[0] != PicColor.clear)
            problems.Add("colour palette does not start with clear");
        foreach (var c in r._colorTypes)
            if (c.r is < 0 or > 1 || c.g is < 0 or > 1 || c.b is < 0 or > 1 || c.a is < 0 or > 1) problems.Add("colour component outside 0..1");

        // Derives the clues afresh from the cells, so stored clues that went stale after a cell
        // edit show up as a mismatch.
        var again = Clues.BuildRecord(grid);
        if (again._sHorData != r._sHorData) problems.Add("row clues do not match the cells");
        if (again._sVerData != r._sVerData) problems.Add("column clues do not match the cells");

        // Solving waits until the record has no other problem, because an answer drawn from clues
        // that disagree with the cells would say nothing about the picture. Pass solve as false to
        // run just the structural checks.
        if (solve && problems.Count == 0)
        {
            var puzzle = Puzzle.FromRecord(r);
            var report = Solver.Solve(puzzle);
            // GaveUp is tested first, since the solution count settles nothing when the search
            // stopped early. The last branch is reached with exactly one solution, which must
            // equal the picture's played cells in order.
            if (report.GaveUp) problems.Add("the solver could not settle uniqueness");
            else if (report.Solutions == 0) problems.Add("no solution");
            else if (report.Solutions > 1) problems.Add("more than one solution");
            else if (!report.First!.SequenceEqual(Puzzle.PlayedCells(grid))) problems.Add("the solution is not the picture");
        }
        return problems;
    }

    /// <summary>Every check over every shipped pack; empty when all is well.</summary>
    public static List<string> VerifyAll(string repo)
    {
        var packsDir = Path.Combine(repo, "content", "packs");
        // The parallel loop adds from several threads, which a plain List does not support. The
        // bag keeps no useful order, hence the sort at the end.
        var problems = new ConcurrentBag<string>();
        var pictures = LoadAll(packsDir);

        Parallel.ForEach(pictures, p =>
        {
            foreach (var issue in CheckRecord(p.Record)) problems.Add($"pack {p.Pack} '{p.Entry.name}': {issue}");
            if (!File.Exists(Path.Combine(Path.GetDirectoryName(p.RecordPath)!, "pic_" + p.Entry.name + ".png")))
                problems.Add($"pack {p.Pack} '{p.Entry.name}': reveal picture missing");
            // Fixed pictures are exempt from the clue-bar limit but still go through the other
            // tests in this loop.
            if (!FixedPictures.IsFixed(p))
                foreach (var (row, index) in ClueFit.TooFull(PixelGrid.FromRecord(p.Record)))
                    problems.Add($"pack {p.Pack} '{p.Entry.name}': {(row ? "row" : "column")} {index} holds more clues than the bar shows readably (puzzle tool: fit-clues)");
            if (p.Entry.diffculty is < 1 or > 10) problems.Add($"pack {p.Pack} '{p.Entry.name}': difficulty {p.Entry.diffculty}");
            var titles = new[] { p.Entry.chinesetraditional, p.Entry.chinesesimplified, p.Entry.english, p.Entry.japanese,
                p.Entry.korean, p.Entry.german, p.Entry.french, p.Entry.portuguese, p.Entry.espanol };
            // Gives one line per picture, however many of its nine titles are blank.
            if (titles.Any(string.IsNullOrWhiteSpace)) problems.Add($"pack {p.Pack} '{p.Entry.name}': a title is missing");
        });

        // Ids must be unique across all packs, while names need only be unique within a pack,
        // where they form the file names.
        foreach (var dup in pictures.GroupBy(p => p.Entry.id).Where(g => g.Count() > 1))
            problems.Add($"picture id {dup.Key} used {dup.Count()} times");
        foreach (var pack in pictures.GroupBy(p => p.Pack))
            foreach (var dup in pack.GroupBy(p => p.Entry.name).Where(g => g.Count() > 1))
                problems.Add($"pack {pack.Key}: name '{dup.Key}' used twice");

        foreach (var issue in FixedPictures.Check(pictures, packsDir)) problems.Add(issue);
        foreach (var issue in CheckPlay(pictures)) problems.Add(issue);
        foreach (var issue in CheckTables(repo, pictures)) problems.Add(issue);
        // Ordinal sorting makes the report identical from run to run, but it is textual: "pack 10"
        // comes before "pack 2".
        return problems.Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// What a player meets: line reasoning alone finishes every board (the fixed tutorial pictures apart), no two
    /// boards share their cells whatever the colours, and outside the teaching packs no board is nearly full or
    /// solved in one pass.
    /// </summary>
    public static List<string> CheckPlay(IReadOnlyList<ShippedPicture> pictures)
    {
        // Slot i belongs to picture i, so the parallel loop writes without a lock. A slot stays
        // null when assessment throws one of the two caught exceptions, and both passes below skip
        // it.
        var reports = new QualityReport?[pictures.Count];
        Parallel.For(0, pictures.Count, i =>
        {
            var r = pictures[i].Record;
            try { reports[i] = Quality.Assess(Puzzle.FromRecord(r), Puzzle.PlayedCells(PixelGrid.FromRecord(r))); }
            catch (Exception e) when (e is FormatException or ArgumentException) { }
        });
        var problems = new List<string>();
        for (int i = 0; i < pictures.Count; i++)
        {
            var p = pictures[i];
            // Fixed pictures skip the quality verdict only; the duplicate search below still
            // includes them.
            if (reports[i] is not { } q || FixedPictures.IsFixed(p)) continue;
            // Rejects returns the reason, or null when the board is accepted. It takes the pack
            // number because the limits differ between packs.
            if (Quality.Rejects(q, p.Pack) is { } why) problems.Add($"pack {p.Pack} '{p.Entry.name}': {why}");
        }
        // Groups indexes instead of reports, so each match can be traced back to its pack and
        // name.
        var byCells = Enumerable.Range(0, pictures.Count).Where(i => reports[i] != null).GroupBy(i => reports[i]!.CellKey);
        foreach (var g in byCells.Where(g => g.Count() > 1))
            problems.Add("same cells: " + string.Join(", ", g.Select(i => $"pack {pictures[i].Pack} '{pictures[i].Entry.name}'")));
        return problems;
    }

    /// <summary>
    /// Being an iterator, this reads the tables only once the caller starts to enumerate, and a
    /// read error surfaces there.
    /// </summary>
    static IEnumerable<string> CheckTables(string repo, List<ShippedPicture> pictures)
    {
        var path = Path.Combine(repo, "content", "tables", "VelmoraConfig.json");
        // The serializer ignores public fields unless IncludeFields is set. Both tables are read
        // with these options.
        var opts = new JsonSerializerOptions { IncludeFields = true };
        var table = JsonSerializer.Deserialize<VelmoraConfigsTable>(File.ReadAllText(path), opts)!;
        var counts = pictures.GroupBy(p => p.Pack).ToDictionary(g => g.Key, g => g.Count());
        // Filled while walking the groups, then used by the two checks after it, so the group loop
        // must finish first.
        var seen = new HashSet<int>();
        var groups = new HashSet<string>();
        foreach (var g in table.listVelmoraConfigs)
        {
            if (!groups.Add(g.groupName)) yield return $"group {g.groupName} listed twice";
            foreach (var p in g.packs)
            {
                if (!seen.Add(p.packIndex)) yield return $"pack {p.packIndex} stands in two groups";
                // The picture count is compared only when the pack has content, so a pack without
                // any yields one line here, not two.
                if (!counts.TryGetValue(p.packIndex, out int n)) yield return $"pack {p.packIndex} has no content";
                else if (n != p.pictureCount) yield return $"pack {p.packIndex}: table says {p.pictureCount} pictures, content has {n}";
                if (p.languages.Count != 9 || p.unlockLanguages.Count != 9) yield return $"pack {p.packIndex}: names need nine languages";
                if (p.byUnlockPackIndex.Length != p.byUnlockLevelCount.Length) yield return $"pack {p.packIndex}: unlock arrays differ in length";
            }
        }
        // The reverse direction: content that no group mentions.
        foreach (var pack in counts.Keys) if (!seen.Contains(pack)) yield return $"pack {pack} is not in the pack table";

        var albums = JsonSerializer.Deserialize<VelmoraALConfigsTable>(
            File.ReadAllText(Path.Combine(repo, "content", "tables", "VelmoraALConfig.json")), opts)!;
        var inAlbum = new HashSet<int>();
        foreach (var a in albums.listVelmoraALConfigs)
            foreach (var p in a.packs)
            {
                if (!inAlbum.Add(p.packIndex)) yield return $"pack {p.packIndex} is in two albums";
                // Unknown means absent from the pack table, whether or not a content folder
                // exists.
                if (!seen.Contains(p.packIndex)) yield return $"album {a.groupName} names unknown pack {p.packIndex}";
            }
    }
}
