
/*
 * Checks that the pictures which scripted play relies on still have the sizes, names, ids and
 * cells it expects. Check goes through pack 0, pack 15, pack 16 and then the colour tutorial's
 * JSON files, adding a message for a mismatch instead of throwing, so one run can report several
 * problems. Pack cells are read through Filled, which uses the run-colour rule of Clues, so a cell
 * counts as filled exactly when it would be part of a clue run.
 */
namespace PuzzleTool;

/// <summary>
/// Pictures the game's scripts address by position and cell: the first-tutorial picture, the
/// tutorial pack's scripted pictures, the skill pack's pre-crossed cell and the colour tutorial.
/// </summary>
public static class FixedPictures
{
    /// <summary>The first tutorial's steps fill and cross exactly these cells, row by row.</summary>
    public static readonly string[] AppleTree =
    {
        "#####",
        "##.##",
        "#.###",
        "###.#",
        "..#..",
    };

    /// <summary>
    /// The order matters: entry i is compared with the picture at index i of pack 15 once that pack
    /// is sorted by position.
    /// </summary>
    public static readonly (string Name, string Id)[] TutorialPictures =
    {
        ("Novice_1", "1202"), ("Rope", "1203"), ("Novice_3", "1204"),
        ("Button belt", "1205"), ("Novice_5", "1206"), ("Crane", "1207"),
    };

    /// <summary>Pictures whose cells the scripts fix: the first tutorial's and the tutorial pack's scripted ones.</summary>
    public static bool IsFixed(ShippedPicture p) =>
        (p.Pack == 0 && p.Entry.name == "Apple Tree") || (p.Pack == 15 && p.Position <= 12);

    /// <summary>
    /// Asks whether the cell makes a run, not whether it has a colour: white and clear cells count
    /// as empty, and in a black-and-white palette only black is filled. Row and column count from
    /// 0, and the caller must keep them inside the board.
    /// </summary>
    static bool Filled(SPictureData r, int row, int col)
    {
        var grid = PixelGrid.FromRecord(r);
        return Clues.IsRunColor(grid.Palette, grid[row, col]);
    }

    /// <summary>
    /// Returns the problems found; an empty list means that all the checks passed. The packs come
    /// from the list in memory, while packsDir serves only to find the colour tutorial's files.
    /// </summary>
    public static List<string> Check(IReadOnlyList<ShippedPicture> all, string packsDir)
    {
        var problems = new List<string>();
        var pack0 = all.Where(p => p.Pack == 0).ToList();
        var apple = pack0.FirstOrDefault(p => p.Entry.name == "Apple Tree");
        if (apple == null) problems.Add("pack 0 has no 'Apple Tree'");
        else
        {
            var r = apple.Record;
            // Size is tested first because the cell loop below indexes both the board and
            // AppleTree up to 4, and the palette mode next because it decides which cells Filled
            // accepts.
            if (r.Width != 5 || r.Height != 5) problems.Add("'Apple Tree' must be 5x5");
            else if (Clues.ChooseMode(r._colorTypes) != ShieldingMode.black) problems.Add("'Apple Tree' must be black-and-white");
            else
                for (int row = 0; row < 5; row++)
                    for (int col = 0; col < 5; col++)
                        if (Filled(r, row, col) != (AppleTree[row][col] == '#'))
                            problems.Add($"'Apple Tree' cell ({row}, {col}) differs from the first-tutorial steps");
        }

        // From here on the index in the sorted list stands for the position, both in the lookups
        // and in the messages.
        var pack15 = all.Where(p => p.Pack == 15).OrderBy(p => p.Position).ToList();
        if (pack15.Count < 25) problems.Add($"pack 15 has {pack15.Count} pictures; its hint table covers 25");
        // The second bound lets a short pack report its count above instead of failing on an
        // index.
        for (int i = 0; i < TutorialPictures.Length && i < pack15.Count; i++)
            if (pack15[i].Entry.name != TutorialPictures[i].Name || pack15[i].Entry.id != TutorialPictures[i].Id)
                problems.Add($"pack 15 position {i} must be '{TutorialPictures[i].Name}' with id {TutorialPictures[i].Id}");

        // (position, cells that must be filled, cells that must be empty)
        var scripted = new (int Pos, (int, int)[] Fill, (int, int)[] Empty)[]
        {
            (5, new[] { (2, 0), (2, 1), (2, 2), (2, 4) }, Array.Empty<(int, int)>()),
            (6, Row(0).Concat(Col(0)).ToArray(), new[] { (2, 2) }),
            (7, Array.Empty<(int, int)>(), new[] { (2, 3), (2, 4) }),
            (8, new[] { (1, 1), (3, 1) }, new[] { (2, 2) }),
            (9, new[] { (1, 0), (2, 0), (3, 0) }, Array.Empty<(int, int)>()),
            (10, new[] { (1, 0), (2, 0), (3, 0), (2, 1), (2, 2), (3, 1) }, new[] { (1, 1), (2, 3), (3, 2) }),
            (11, Row(0), Array.Empty<(int, int)>()),
            (12, Row(4), Array.Empty<(int, int)>()),
        };
        foreach (var (pos, fill, empty) in scripted)
        {
            // The table is in ascending position order, so once one position is past the end, the
            // rest are too.
            if (pos >= pack15.Count) break;
            var r = pack15[pos].Record;
            // The scripted cells use rows and columns 0 to 4, so a board of at least 5x5 makes the
            // lookups below valid.
            if (r.Width < 5 || r.Height < 5) { problems.Add($"pack 15 position {pos} is smaller than 5x5"); continue; }
            foreach (var (row, col) in fill)
                if (!Filled(r, row, col)) problems.Add($"pack 15 position {pos}: cell ({row}, {col}) must be filled for its script");
            foreach (var (row, col) in empty)
                if (Filled(r, row, col)) problems.Add($"pack 15 position {pos}: cell ({row}, {col}) must be empty for its script");
        }

        var pack16 = all.Where(p => p.Pack == 16).OrderBy(p => p.Position).ToList();
        if (pack16.Count < 16) problems.Add($"pack 16 has {pack16.Count} pictures; its hint table covers 16");
        // Position 4 is the fifth picture, hence the count test before it is read; the cell is the
        // fourth row's fifth.
        if (pack16.Count > 4 && Filled(pack16[4].Record, 3, 4))
            problems.Add("pack 16 position 4: cell (3, 4) gets a pre-placed cross, so it must be empty");

        var colorPath = Path.Combine(packsDir, "data_static", "data_Color.json");
        if (!File.Exists(colorPath)) problems.Add("colour tutorial picture data_Color is missing");
        else
        {
            var r = SPictureData.FromJson(File.ReadAllText(colorPath));
            foreach (var issue in Verifier.CheckRecord(r)) problems.Add("data_Color: " + issue);
            if (Clues.ChooseMode(r._colorTypes) != ShieldingMode.white) problems.Add("data_Color must be a colour picture");
            // Row 6 and columns 0 to 9 are read next, which needs at least 7 rows and 10 columns.
            if (r.Width < 10 || r.Height < 7) problems.Add("data_Color must be at least 10 wide and 7 high");
            else
            {
                var g = PixelGrid.FromRecord(r);
                // Compares palette indexes, not colours: cells 0 to 4 must hold index 2 and cells
                // 5 to 9 index 3, so reordering the palette breaks this check even if the picture
                // looks the same.
                for (int c = 0; c < 10; c++)
                    if (g[6, c] != (c < 5 ? 2 : 3)) problems.Add($"data_Color row 6 cell {c} must have colour index {(c < 5 ? 2 : 3)}");
            }
            var entryPath = Path.Combine(packsDir, "data_static", "pt_Color.json");
            if (!File.Exists(entryPath)) problems.Add("pt_Color is missing");
            else if (LocalPicData.FromJson(File.ReadAllText(entryPath)).name.Length == 0) problems.Add("pt_Color has no name");
        }
        return problems;
    }

    /// <summary>
    /// Covers the first five cells only, whatever the board's width: Row(4) is (4, 0) to (4, 4).
    /// </summary>
    static (int, int)[] Row(int r) => Enumerable.Range(0, 5).Select(c => (r, c)).ToArray();
    static (int, int)[] Col(int c) => Enumerable.Range(0, 5).Select(r => (r, c)).ToArray();
}
