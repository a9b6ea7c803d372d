
namespace Game.Tests.Board;

/// <summary>
/// An in-memory board environment: the stored progress, options, and a record of messages and sounds. The board
/// tests run the board's rules on it, each case in a few frames; the level tests (LevelRun) show them in the game.
/// </summary>
sealed class TestBoardEnv : MemoryBoardEnvironment
{
    public readonly List<string> SavedTexts = new();
    public readonly List<int> Messages = new();
    public readonly List<string> Sounds = new();
    public readonly List<string> Errors = new();
    public System.Random Rng = new(7);
    public Engine.Graphics.Sprite? Sprite { get => Picture; set => Picture = value; }

    public TestBoardEnv()
    {
        Pack = 3;
        HaveBeginner = true;
        Folder = Path.Combine(Path.GetTempPath(), "board-test-" + Guid.NewGuid().ToString("N"));
        OnMessage = (m, _) => Messages.Add(m);
        OnSound = Sounds.Add;
    }

    public override void SaveProgress(string text, int newTutorialPicture) { SavedTexts.Add(text); Progress = text; }
    public override int RandomRange(int minInclusive, int maxExclusive) => Rng.Next(minInclusive, maxExclusive);
    public override void LogError(string text) => Errors.Add(text);

    public int Count(int message) => Messages.Count(m => m == message);
    public void Clear() { Messages.Clear(); Sounds.Clear(); }
}

static class BoardKit
{
    public static string Root => Game.Tests.Ui.Repo.Root;

    /// <summary>Every shipped picture record: (record name, JSON).</summary>
    public static IEnumerable<(string Name, string Json)> ShippedRecords()
    {
        foreach (var dir in Directory.GetDirectories(Path.Combine(Root, "content", "packs"), "data*").Order(StringComparer.Ordinal))
        {
            var pack = Path.GetFileName(dir);
            if (!pack.Skip(4).All(char.IsDigit) || pack.Length == 4) continue;
            foreach (var f in Directory.GetFiles(dir, "data_*.json").Order(StringComparer.Ordinal))
                yield return (pack + Path.GetFileNameWithoutExtension(f), File.ReadAllText(f));
        }
    }

    /// <summary>
    /// A picture from rows of characters: '.' empty, digits palette indices; the palette is clear, black, then the
    /// given colours. Clues are derived from the cells.
    /// </summary>
    public static SPictureData Picture(string[] rows, params PicColor[] more)
    {
        int h = rows.Length, w = rows[0].Length;
        var palette = new List<PicColor> { PicColor.clear, PicColor.black };
        palette.AddRange(more);
        int Cell(int r, int c) => rows[r][c] == '.' ? 0 : rows[r][c] - '0';
        var cells = new List<string>();
        for (int c = 0; c < w; c++)
            for (int r = 0; r < h; r++) cells.Add(Cell(r, c).ToString());
        string Line(IEnumerable<int> line)
        {
            var runs = new List<string>();
            int run = 0, colour = 0;
            foreach (var v in line.Append(0))
            {
                if (v == colour && v != 0) { run++; continue; }
                if (colour != 0) runs.Add(run + ":" + colour);
                colour = v;
                run = v == 0 ? 0 : 1;
            }
            return string.Join("_", runs);
        }
        var hor = Enumerable.Range(0, h).Select(r => Line(Enumerable.Range(0, w).Select(c => Cell(r, c))));
        var ver = Enumerable.Range(0, w).Select(c => Line(Enumerable.Range(0, h).Select(r => Cell(r, c))));
        return new SPictureData
        {
            _colorTypes = palette,
            _sPictureData = string.Join(":", cells),
            _sHorData = string.Join("#", hor),
            _sVerData = string.Join("#", ver),
            _horBigCount = (ushort)(w / 5),
            _verBigCount = (ushort)(h / 5),
        };
    }

    public static readonly PicColor Red = new(1, 0, 0, 1);
    public static readonly PicColor Green = new(0, 1, 0, 1);

    /// <summary>The play mode the level screen picks: black-and-white for black and white (or clear) palettes.</summary>
    public static ShieldingMode ModeOf(SPictureData d) => BoardModel.PlayModeFor(d);

    public static void Tap(BoardModel b, int row, int column)
    {
        b.TouchBegin(row, column);
        b.TouchEnd();
    }

    public static void Stroke(BoardModel b, int row, int column, int toRow, int toColumn)
    {
        b.TouchBegin(row, column);
        b.DragToCell(toRow, toColumn);
        b.TouchEnd();
    }

    /// <summary>Committed states as rows of digits.</summary>
    public static string[] States(BoardModel b) =>
        b.LtoR_UtoD.Select(r => new string(r.Select(c => (char)('0' + c._spriteIndex)).ToArray())).ToArray();

    public static string[] TempStates(BoardModel b) =>
        b.LtoR_UtoD.Select(r => new string(r.Select(c => (char)('0' + c._tempSpriteIndex)).ToArray())).ToArray();

    public static bool[] Strips(BoardModel b) =>
        b.gridLeft.Strips.Concat(b.gridTop.Strips).Select(s => s.iscompletedColor).ToArray();
}
