/*
 * Drives BoardModel without a UI host, from pictures written as text rows or JSON records. Build
 * picks the mode and start colour, the tests tap or drag, and the fake environment records the
 * sounds, messages, errors and stored progress they check. Handing one environment's Progress to a
 * second Build plays the part of a reload. Line judgement, progress text and record parsing are
 * also called directly. A cell has a committed state and a temporary one: a drag changes the
 * temporary state, and lifting the finger commits it.
 */
using Engine;
using Xunit;
using static Game.Tests.Board.BoardKit;

namespace Game.Tests.Board;

public class BoardModelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so constructor and Dispose clear the static flags
    /// on both sides of it; a won board leaves GameOver set.
    /// </summary>
    public BoardModelTests() => GridCenter.GameOver = GridCenter.turColorMode = false;
    public void Dispose() => GridCenter.GameOver = GridCenter.turColorMode = false;

    // A small worked example: a 5 x 5 colour picture (0 clear, 1 black, 2 red).
    const string WorkedExample = """
        {"_colorTypes":[{"r":0,"g":0,"b":0,"a":0},{"r":0,"g":0,"b":0,"a":1},{"r":1,"g":0,"b":0,"a":1}],
         "_sPictureData":"1:0:0:0:0:1:2:2:0:0:1:0:2:0:0:0:0:0:0:0:0:0:1:1:0",
         "_sHorData":"3:1#1:2#2:2_1:1#1:1#","_sVerData":"1:1#1:1_2:2#1:1_1:2##2:1","_horBigCount":1,"_verBigCount":1}
        """;

    static BoardModel Build(SPictureData d, TestBoardEnv env, ShieldingMode? mode = null)
    {
        // Colour mode starts painting with palette entry 1, because entry 0 is the clear colour;
        // the palette therefore needs at least two entries.
        var m = mode ?? ModeOf(d);
        var start = m == ShieldingMode.white ? d._colorTypes[1].ToColor() : GameColor.colorGameGrid;
        return new BoardModel(d, m, start, env, "test picture");
    }

    /// <summary>
    /// Row 2 and column 2 want five cells and each other line wants one, so a single fill is enough
    /// to complete most lines.
    /// </summary>
    static readonly string[] Cross5 = { "..1..", "..1..", "11111", "..1..", "..1.." };

    [Fact]
    public void Worked_example_builds_in_both_modes_with_its_clues_and_solution()
    {
        // The cells are stored column by column: the first five, 1:0:0:0:0, are column 0 from top
        // to bottom. Row 2 thus reads 0 2 2 0 1, which gives its clues 2:2 and 1:1.
        var d = SPictureData.FromJson(WorkedExample, "data0data_Worked");
        var env = new TestBoardEnv();
        var colour = Build(d, env, ShieldingMode.white);
        Assert.Equal(ShieldingMode.white, ModeOf(d));
        // Row 2 and columns 1 and 2 have two clues, and no line has more.
        Assert.Equal(2, colour.horAndverMaxCellTipsCount);
        Assert.Equal("2:2 1:1", string.Join(" ", colour.gridLeft.CellTipsMgs[2]));
        // UD_LRColors is indexed by row then column, LR_UDColors by column then row.
        Assert.Equal(PicColor.black, colour.UD_LRColors[2][4]);
        Assert.Equal(new PicColor(1, 0, 0, 1), colour.LR_UDColors[1][2]);
        Assert.Equal(1, colour.gridParameter._wBigCellCount);
        Assert.Equal((2, 4, 36), (colour.gridParameter._smallSpacing, colour.gridParameter._bigSpacing, colour.gridParameter._cellWidth));
        // 196 is the unscaled board width: five cells of 36, four small gaps of 2 and two borders
        // of 4.
        Assert.Equal(774f / 196f, colour.gridParameter.scale, 5);

        var bw = Build(d, env, ShieldingMode.black);
        // In black mode the red cells drop out: row 1 loses its only clue, and row 2 keeps just
        // 1:1.
        Assert.Equal(new[] { "3:1", "", "1:1", "1:1", "" }, bw.gridLeft.CellTipsMgs.Select(l => string.Join(" ", l)));
        Assert.Equal(PicColor.white, bw.UD_LRColors[1][1]);
        // Row 4 and column 3 have no clue: solved from the start, silently.
        Assert.True(bw.gridLeft.IsComplete(4));
        Assert.True(colour.gridTop.IsComplete(3));
        Assert.Empty(env.Sounds);
        Assert.Equal(0, env.Count(BoardMessages._2GP0));
    }

    [Fact]
    public void Taps_follow_the_cell_rules_in_black_and_white()
    {
        var env = new TestBoardEnv();
        var b = Build(Picture(Cross5), env);
        // The picture has its cell of row 0 in column 2, but lines are judged by their clues
        // alone, so a fill in column 0 completes the row too.
        Tap(b, 0, 0);
        Assert.Equal(1, b.LtoR_UtoD[0][0]._spriteIndex);
        Assert.True(b.LtoR_UtoD[0][0].Visible);
        // Row 0 and column 0 want one cell each: both light up with the completion sound.
        Assert.Equal(new[] { "audio_fill", "audio_complete", "audio_complete" }, env.Sounds);
        // _2GP28 is sent once for each committed step, so its count shows whether a tap was taken
        // or refused.
        Assert.Equal(1, env.Count(BoardMessages._2GP28));

        b.SetTool(2);
        env.Clear();
        Tap(b, 0, 0); // cross on a fill: refused, no sound, no step
        Assert.Equal(1, b.LtoR_UtoD[0][0]._spriteIndex);
        Assert.Empty(env.Sounds);
        Assert.Equal(0, env.Count(BoardMessages._2GP28));
        Tap(b, 0, 1);
        Assert.Equal(2, b.LtoR_UtoD[0][1]._spriteIndex);
        b.SetTool(1);
        Tap(b, 0, 1); // fill on a cross: refused
        Assert.Equal(2, b.LtoR_UtoD[0][1]._spriteIndex);
        Tap(b, 0, 0); // fill on a fill: cleared
        Assert.Equal(0, b.LtoR_UtoD[0][0]._spriteIndex);
        Assert.False(b.LtoR_UtoD[0][0].Visible);
    }

    [Fact]
    public void Taps_in_colour_refuse_another_colour_and_clear_any_cross()
    {
        var env = new TestBoardEnv();
        var b = Build(Picture(new[] { "12...", ".....", ".....", ".....", "....." }, Red), env);
        Assert.Equal(ShieldingMode.white, b.curMode);
        b.SetColorIndex(2);
        Tap(b, 0, 0);
        // The pair is cell state and palette index: filled, with entry 2, which is red here.
        Assert.Equal((1, 2), (b.LtoR_UtoD[0][0]._spriteIndex, b.LtoR_UtoD[0][0]._colorIndex));
        b.SetColorIndex(1);
        Tap(b, 0, 0); // fill of another colour: refused
        Assert.Equal(2, b.LtoR_UtoD[0][0]._colorIndex);
        // A board cross (index -1) shows black and a cross tap clears it whatever the colour.
        b.LtoR_UtoD[1][1].SimpleColorShowColor(b.curPicColors, new Vector2Int(2, -1));
        Assert.Equal(Color.Black, b.LtoR_UtoD[1][1].LookColor);
        b.SetTool(2);
        Tap(b, 1, 1);
        // The paint colour is still entry 1 while this cross has index -1, so the clearing did not
        // depend on a match.
        Assert.Equal(0, b.LtoR_UtoD[1][1]._spriteIndex);
        // A player's cross shows in the paint colour and black after a reload.
        Tap(b, 2, 2);
        Assert.Equal(Color.Black, b.LtoR_UtoD[2][2].LookColor);
        b.SetColorIndex(2);
        Tap(b, 3, 3);
        Assert.Equal(Red.ToColor(), b.LtoR_UtoD[3][3].LookColor);
        var again = Build(Picture(new[] { "12...", ".....", ".....", ".....", "....." }, Red), new TestBoardEnv { Progress = env.Progress });
        Assert.Equal(Color.Black, again.LtoR_UtoD[3][3].LookColor);
        // Only the look changes with the reload; the stored palette index is still 2.
        Assert.Equal((2, 2), (again.LtoR_UtoD[3][3]._spriteIndex, again.LtoR_UtoD[3][3]._colorIndex));
    }

    [Fact]
    public void A_stroke_shows_temporary_marks_then_commits_as_one_step()
    {
        var env = new TestBoardEnv();
        var b = Build(Picture(Cross5), env);
        // Prepares row 2 as 0 1 0 2 0, so the stroke below meets a fill and a cross on its way.
        Tap(b, 2, 1);
        b.SetTool(2);
        Tap(b, 2, 3);
        b.SetTool(1);
        env.Clear();

        b.TouchBegin(2, 0);
        b.DragToCell(2, 4);
        // Only empty cells take the fill; the cross and the fill on the way keep theirs; nothing is committed yet.
        Assert.Equal("11121", TempStates(b)[2]);
        Assert.Equal("01020", States(b)[2]);
        Assert.True(b.LtoR_UtoD[2][4].Visible);
        b.DragToCell(2, 2); // back: cells 3 and 4 roll back
        Assert.Equal("11120", TempStates(b)[2]);
        Assert.False(b.LtoR_UtoD[2][4].Visible);
        // Lifting the finger copies the temporary states into the committed ones as a single step.
        b.TouchEnd();
        Assert.Equal("11120", States(b)[2]);
        Assert.Equal(1, env.Count(BoardMessages._2GP28));
        // The two taps made before and the whole stroke, one step each.
        Assert.Equal(3, b.UndoCount);
        b.BackLastStep();
        Assert.Equal("01020", States(b)[2]);
    }

    [Fact]
    public void A_stroke_stays_on_its_axis_and_its_first_cell_decides_erase()
    {
        var env = new TestBoardEnv();
        var b = Build(Picture(Cross5), env);
        Stroke(b, 0, 2, 4, 2); // fill the column
        Assert.All(States(b), r => Assert.Equal('1', r[2]));
        b.SetTool(2);
        Tap(b, 2, 0);
        b.SetTool(1);
        // A diagonal drag at exactly 45 degrees goes along the row.
        b.TouchBegin(0, 0);
        // Three rows down and three columns across is a tie, and the row wins: cells 0 to 3 of row
        // 0 are filled and (3, 3) stays empty.
        b.DragToCell(3, 3);
        Assert.Equal("1111", TempStates(b)[0][..4]);
        Assert.Equal('0', TempStates(b)[3][3]);
        b.NoForceDeal(); // a second finger: the cells so far commit as one step
        Assert.Equal("11110", States(b)[0]);

        // Starting on a fill erases fills only; crosses stay.
        b.TouchBegin(2, 2);
        // linkShow is the state the stroke paints; starting with the fill tool on a filled cell
        // makes it 0, so the stroke erases.
        Assert.Equal(0, b.linkShow);
        // Row 2 was 2 0 1 0 0. The fill in column 2 goes, the cross in column 0 stays, and the
        // committed row keeps its old text until TouchEnd.
        b.DragToCell(2, 0);
        Assert.Equal("20000", TempStates(b)[2]);
        Assert.Equal("20100", States(b)[2]);
        b.TouchEnd();
        Assert.Equal("20000", States(b)[2]);
    }

    [Fact]
    public void Locked_and_frozen_cells_are_left_alone()
    {
        var env = new TestBoardEnv { LockHint = true };
        // lockHintY holds row numbers. The lock has to be in the hints before the board is built
        // from them.
        env.Hints.lockHintY.Add(0);
        var b = Build(Picture(Cross5), env);
        // The lock holds on non-empty cells of the row; an empty cell met ends it.
        b.LtoR_UtoD[0][2]._spriteIndex = b.LtoR_UtoD[0][2]._tempSpriteIndex = 1;
        Assert.True(b.LtoR_UtoD[0][2].isLocked());
        env.Clear();
        // A locked first cell makes TouchBegin return -1 and send GP27, and the TouchEnd that
        // follows records no step.
        Assert.Equal(-1, b.TouchBegin(0, 2));
        Assert.Contains(BoardMessages.GP27, env.Messages);
        b.TouchEnd();
        Assert.Equal(0, env.Count(BoardMessages._2GP28));
        // Asking an empty cell has a side effect: isLocked answers false and also takes row 0 out
        // of lockHintY. The checks that need the lock must therefore come before this one.
        Assert.False(b.LtoR_UtoD[0][0].isLocked());
        Assert.Empty(env.Hints.lockHintY);

        b.LtoR_UtoD[1][0].turColorMode = true; // frozen by the colour tutorial
        Stroke(b, 1, 0, 1, 3); // a frozen first cell refuses the whole stroke
        Assert.Equal("00000", States(b)[1]);
        // Coming from the free side, the stroke fills columns 3, 2 and 1 and skips the frozen cell
        // at its end.
        Stroke(b, 1, 3, 1, 0);
        Assert.Equal("0111", States(b)[1][..4]);
        Tap(b, 1, 0);
        Assert.Equal('0', States(b)[1][0]);
    }

    /// <summary>
    /// Each entry is the clue lengths joined by '_', the five cell states (0 empty, 1 filled, 2
    /// crossed) and whether the line counts as solved. Crosses count as gaps, so "22020" solves a
    /// line without clues. Position does not matter, only the order and length of the runs: "11010"
    /// and "01101" both meet 2_1, while "11011" fails because its second run is too long.
    /// </summary>
    public static TheoryData<string, string, bool> BlackWhiteLines => new()
    {
        { "", "00000", true }, { "", "22020", true }, { "", "10000", false },
        { "2_1", "11010", true }, { "2_1", "01101", true }, { "2_1", "00110", false },
        { "2_1", "11100", false }, { "2_1", "11011", false }, { "2_1", "10101", false }, { "1", "10001", false },
    };

    [Theory, MemberData(nameof(BlackWhiteLines))]
    public void Black_and_white_line_judgement(string clues, string cells, bool solved)
    {
        // The picture only supplies a board with cells; the clues under test are passed to the
        // judge separately.
        var d = Picture(new[] { "11.1.", ".....", ".....", ".....", "....." });
        var b = Build(d, new TestBoardEnv());
        var tips = clues.Length == 0 ? new List<CellTips>() : clues.Split('_').Select(n => new CellTips(ushort.Parse(n), 1)).ToList();
        var line = b.LtoR_UtoD[1];
        // Only the temporary state is set, since that is what the judge reads. This is how a line
        // can be judged while a stroke is still being drawn.
        for (int i = 0; i < 5; i++) line[i]._tempSpriteIndex = cells[i] - '0';
        Assert.Equal(solved, LineJudge.Judge(line, tips, false, new List<int>()));
    }

    /// <summary>
    /// Runs of different colours may touch, so "112.." is solved without a gap. "211.." has the
    /// right runs in the wrong order, and "113.." has the right lengths with a wrong colour.
    /// </summary>
    public static TheoryData<string, bool> ColourLines => new()
    {
        // clues 2 of colour 1 then 1 of colour 2; a digit is a fill of that colour, '.' empty, 'x' crossed
        { "112..", true }, { "11.2.", true }, { "x112x", true }, { "211..", false }, { "1112.", false },
        { "11.22", false }, { "11.2.1", false }, { "12...", false }, { "113..", false },
    };

    [Theory, MemberData(nameof(ColourLines))]
    public void Colour_line_judgement(string cells, bool solved)
    {
        var d = Picture(new[] { "112..", ".....", ".....", ".....", "....." }, Red, Green);
        var b = Build(d, new TestBoardEnv());
        var tips = new List<CellTips> { new(2, 1), new(1, 2) };
        // The line is built by hand and not taken from the board, because "11.2.1" is six cells
        // long.
        var line = new BoardCell[cells.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            line[i] = new BoardCell(b, 0, i);
            if (char.IsDigit(cells[i])) { line[i]._tempSpriteIndex = 1; line[i]._tempColorIndex = cells[i] - '0'; }
            else if (cells[i] == 'x') line[i]._tempSpriteIndex = 2;
        }
        Assert.Equal(solved, LineJudge.Judge(line, tips, true, new List<int>()));
    }

    [Fact]
    public void A_restored_line_of_wrong_colours_is_not_solved_at_load()
    {
        // Row 0 wants 1 of colour 1 then 1 of colour 2; the save holds colour 1 followed by colour 3.
        var d = Picture(new[] { "12...", ".....", ".....", ".....", "....." }, Red, Green);
        // Each row needs a list of its own, because row 0 is changed below. X is the cell state
        // and Y the palette index.
        var rows = Enumerable.Range(0, 5).Select(_ => Enumerable.Repeat(new Vector2Int(0, 0), 5).ToList()).ToList();
        rows[0][0] = new Vector2Int(1, 1);
        rows[0][1] = new Vector2Int(1, 3);
        var env = new TestBoardEnv { Progress = BoardProgress.WriteColor(rows) };
        var b = Build(d, env);
        Assert.Equal((1, 3), (b.LtoR_UtoD[0][1]._spriteIndex, b.LtoR_UtoD[0][1]._colorIndex));
        Assert.False(b.gridLeft.IsComplete(0));
        // A second pass over all lines must not accept the row either; its run lengths fit and
        // only the colour is wrong.
        b.JudgementAllX();
        Assert.False(b.gridLeft.IsComplete(0));
    }

    [Fact]
    public void Solving_a_line_sounds_once_and_the_picture_needs_both_bars()
    {
        var env = new TestBoardEnv();
        // Row 0 and column 0 want five cells, the other lines one. Filling row 0 therefore
        // completes it and columns 1 to 4, but leaves column 0 with one cell of five.
        var b = Build(Picture(new[] { "11111", "1....", "1....", "1....", "1...." }), env);
        Stroke(b, 0, 0, 0, 4);
        Assert.True(b.gridLeft.IsComplete(0));
        Assert.Equal(5, env.Sounds.Count(s => s == "audio_complete")); // row 0 and columns 1 to 4
        env.Clear();
        // Judging a line that is already complete plays no sound again.
        b.gridLeft.Judgement(0, false);
        Assert.Empty(env.Sounds);
        Assert.False(b.IsMatch());
        // Fills the rest of column 0, which completes rows 1 to 4 with it; this last stroke wins
        // the game.
        Stroke(b, 1, 0, 4, 0);
        Assert.True(b.IsMatch());
        Assert.True(GridCenter.GameOver);
        Assert.Equal(1, env.Count(BoardMessages._2GP0));
        b.SimpleSaveDataToMemory(); // a focus loss after the win reports it again
        Assert.Equal(2, env.Count(BoardMessages._2GP0));
    }

    [Theory]
    [InlineData("1^0^0^2|2|2", false)]
    [InlineData("1:3^2:-1|1|2", true)]
    public void Progress_strings_read_and_write_both_ways(string text, bool colour)
    {
        if (colour)
        {
            // Cells are joined by '^' and followed by the row and column counts; in colour each
            // cell is state:index. "1:3^2:-1|1|2" is one row of a fill in colour 3 and a cross
            // with index -1.
            var rows = BoardProgress.ReadColor(text);
            Assert.Equal(new[] { new Vector2Int(1, 3), new Vector2Int(2, -1) }, rows[0]);
            Assert.Equal(text, BoardProgress.WriteColor(rows));
        }
        else
        {
            var rows = BoardProgress.Read(text);
            Assert.Equal(new[] { 1, 0 }, rows[0]);
            Assert.Equal(new[] { 0, 2 }, rows[1]);
            Assert.Equal(text, BoardProgress.Write(rows));
        }
    }

    /// <summary>
    /// The flag tells whether an error is logged. Text that fails to parse or has the wrong number
    /// of cells for its size is logged; a size other than the board's is passed over silently, even
    /// one whose product would overflow an int.
    /// </summary>
    public static TheoryData<string, bool> BadProgress => new()
    {
        { "garbage", true },
        { "9" + string.Concat(Enumerable.Repeat("^0", 24)) + "|5|5", true },      // not a cell state
        { "a" + string.Concat(Enumerable.Repeat("^0", 24)) + "|5|5", true },
        { "0^0|5|5", true },                                                        // too few cells
        { "1^0|1|2", false },                                                       // another size: ignored
        { "1^1|2147483647|2147483647", false },
    };

    [Theory, MemberData(nameof(BadProgress))]
    public void Bad_or_foreign_progress_leaves_an_empty_board(string text, bool logged)
    {
        var env = new TestBoardEnv { Progress = text };
        var b = Build(Picture(Cross5), env);
        Assert.All(States(b), r => Assert.Equal("00000", r));
        Assert.Equal(logged, env.Errors.Count > 0);
        if (logged) Assert.StartsWith("数据出问题，重置数据", env.Errors[0]);
    }

    [Fact]
    public void Undo_keeps_ten_steps_and_survives_a_reload()
    {
        var env = new TestBoardEnv();
        // The picture has 17 filled cells, so the 11 taps below never win the game, which would
        // send messages of its own.
        var d = Picture(new[] { "11111", "11111", "11111", "....1", "....1" });
        var b = Build(d, env);
        var after = new List<string>();
        for (int i = 0; i < 11; i++)
        {
            Tap(b, i / 5, i % 5);
            after.Add(string.Join("/", States(b)));
        }
        // Eleven steps were made and the oldest was dropped, so ten undos lead back to the board
        // after the first tap, not to the empty one.
        Assert.Equal(10, b.UndoCount);
        env.Clear();
        for (int i = 0; i < 10; i++) b.BackLastStep();
        Assert.Equal(after[0], string.Join("/", States(b)));
        Assert.Equal(1, env.Count(BoardMessages._2GP29));
        b.BackLastStep(); // empty: nothing
        Assert.Equal(after[0], string.Join("/", States(b)));
        // The undone board was stored: a reload shows it.
        var reloaded = Build(d, new TestBoardEnv { Progress = env.Progress });
        Assert.Equal(after[0], string.Join("/", States(reloaded)));
    }

    // The undo steps are filled again once they leave the stack (the oldest past ten, or undone): a step that
    // shared its rows with the board or with another step would bring back a wrong board.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Undo_brings_back_every_earlier_board_after_the_stack_wrapped_and_undone_steps_were_reused(bool colour)
    {
        var env = new TestBoardEnv();
        var d = colour
            ? Picture(new[] { "12121", "21212", "12121", "21212", "12121" }, Red)
            : Picture(new[] { "11111", "11111", "11111", "....1", "....1" });
        var b = Build(d, env);
        // an empty cell's palette index is not part of the board (an undo leaves it as it was)
        static string LookOf(BoardModel m) => string.Join("/", m.LtoR_UtoD.Select(r => string.Concat(r.Select(c => c._spriteIndex == 0 ? "0 " : c._spriteIndex + ":" + c._colorIndex + " "))));
        string Look() => LookOf(b);
        var boards = new List<string> { Look() };
        int move = 0;
        // strokes of varied colour, tool and length; one that records no undo step (its first cell refuses) is left out
        void Move()
        {
            int steps;
            do
            {
                steps = env.Count(BoardMessages._2GP28);
                // Move 5, for example, uses colour 2 and the cross tool on row 0, from column 1 to
                // column 4.
                if (colour) b.SetColorIndex(1 + move % 2);
                b.SetTool(move % 3 == 2 ? BoardCell.Crossed : BoardCell.Filled);
                int row = move % 5;
                Stroke(b, row, move % 2, row, 2 + move % 3);
                move++;
            }
            while (env.Count(BoardMessages._2GP28) == steps);
            boards.Add(Look());
            // the stored progress is the text the progress records write for the committed rows
            string written = colour
                ? new DataColorPic(b.saveDataColor.Select(r => (IReadOnlyList<(int, int)>)r.Select(p => (p.X, p.Y)).ToList()).ToList()).Serialize()
                : new DataPic(b.saveData.Select(r => (IReadOnlyList<int>)r).ToList()).Serialize();
            Assert.Equal(written, env.Progress);
        }
        void Undo()
        {
            b.BackLastStep();
            // The last snapshot is the board just left, so the one below it is what the undo must
            // have restored.
            boards.RemoveAt(boards.Count - 1);
            Assert.Equal(boards[^1], Look());
        }

        // Thirteen steps push the three oldest off the stack. Four undos leave six, and six more
        // moves make twelve, so two more fall off; the ten undos after that must still match their
        // snapshots.
        for (int i = 0; i < 13; i++) Move();
        Assert.Equal(10, b.UndoCount);
        for (int i = 0; i < 4; i++) Undo();
        for (int i = 0; i < 6; i++) Move();
        Assert.Equal(10, b.UndoCount);
        for (int i = 0; i < 10; i++) Undo();
        Assert.Equal(0, b.UndoCount);
        // the last undone board is the one stored
        var reloaded = Build(d, new TestBoardEnv { Progress = env.Progress });
        // Black and white progress stores cell states without palette indexes, so there only the
        // states can be compared after a reload.
        Assert.Equal(colour ? boards[^1] : string.Join("/", States(b)), colour ? LookOf(reloaded) : string.Join("/", States(reloaded)));
    }

    [Fact]
    public void Crosses_are_placed_on_empty_lines_and_half_the_rest_in_beginner_mode()
    {
        var d = Picture(new[] { ".....", "..1..", "..1..", ".....", "..1.." });
        var b = Build(d, new TestBoardEnv { FillX = true, Beginner = false, Progress = "1^0^0^0^0^0^0^0^0^0^0^0^0^0^0^0^0^0^0^0^0^0^0^0^0|5|5" });
        // Rows 0 and 3 and all columns except 2 have no clue, so their cells are crossed. The
        // restored fill at (0, 0) lies on such a line and is replaced by a cross.
        Assert.Equal(new[] { "22222", "22022", "22022", "22222", "22022" }, States(b));
        // Beginner mode: 20 free cells on a diagonal picture, 10 of them crossed at random.
        var diagonal = Build(Picture(new[] { "1....", ".1...", "..1..", "...1.", "....1" }), new TestBoardEnv { FillX = true, Beginner = true });
        Assert.Equal(10, diagonal.LtoR_UtoD.SelectMany(r => r).Count(c => c._spriteIndex == 2));
        // The diagonal cells belong to the solution, so the random crosses must not land on them.
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(0, diagonal.LtoR_UtoD[i][i]._spriteIndex));
        // With Pack 15 no crosses are placed although FillX is on, neither at the build nor after
        // a reset.
        var pack15 = Build(d, new TestBoardEnv { FillX = true, Pack = 15 });
        Assert.All(States(pack15), r => Assert.DoesNotContain('2', r));
        pack15.ResetGridCenter();
        Assert.All(States(pack15), r => Assert.DoesNotContain('2', r));
    }

    [Fact]
    public void Every_shipped_picture_solves_once_and_a_restored_half_judges_the_same()
    {
        int count = 0;
        foreach (var (name, json) in ShippedRecords())
        {
            // The picture solved in the previous round has set this static flag, so it is cleared
            // before each new board.
            GridCenter.GameOver = false;
            var d = SPictureData.FromJson(json, name);
            var env = new TestBoardEnv();
            var b = Build(d, env);
            int solved = 0;
            b.Solved += () => solved++;
            var cells = new List<(int R, int C, int Index)>();
            var pieces = d._sPictureData.Split(':');
            for (int c = 0; c < d.Width; c++)
                for (int r = 0; r < d.Height; r++)
                {
                    // The record runs down the columns, so row r of column c is piece c * Height +
                    // r.
                    int index = int.Parse(pieces[c * d.Height + r]);
                    // In colour every cell that is not clear has to be filled; in black and white
                    // only the black ones.
                    bool filled = b.IsColorMode ? b.UD_LRColors[r][c] != PicColor.clear : b.UD_LRColors[r][c] == PicColor.black;
                    if (filled) cells.Add((r, c, index));
                }
            for (int i = 0; i < cells.Count; i++)
            {
                if (i == cells.Count / 2)
                {
                    // This happens before cell i is tapped, so the stored progress holds exactly
                    // the first half and both boards must show the same strips.
                    var restored = Build(d, new TestBoardEnv { Progress = env.Progress });
                    Assert.True(Strips(b).SequenceEqual(Strips(restored)), name + ": restored half judges differently");
                }
                if (b.IsColorMode) b.SetColorIndex(cells[i].Index);
                Tap(b, cells[i].R, cells[i].C);
            }
            Assert.True(solved == 1, name + " reported solved " + solved + " times");
            count++;
        }
        // Without this check the test would pass with no records found, as the loop would have
        // nothing to do.
        Assert.True(count > 900, "only " + count + " shipped pictures found");
    }

    /// <summary>
    /// Each entry is a record and a part of the message it must cause. "####" separates five empty
    /// lines, so "###" is one short. 70000 is past 65535, the largest ushort, and "+0" is refused
    /// although int.Parse would take it.
    /// </summary>
    public static TheoryData<string, string> BadRecords => new()
    {
        { "{}", "has no size" },
        { """{"_colorTypes":[{"r":0,"g":0,"b":0,"a":0},{"r":0,"g":0,"b":0,"a":1}],"_sPictureData":"0:1","_sHorData":"####","_sVerData":"####","_horBigCount":1,"_verBigCount":1}""", "has 2 cells for a 5 x 5 picture" },
        { """{"_colorTypes":[{"r":0,"g":0,"b":0,"a":0},{"r":0,"g":0,"b":0,"a":1}],"_sPictureData":"0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:7","_sHorData":"####","_sVerData":"####","_horBigCount":1,"_verBigCount":1}""", "cell 24 \"7\" is not a palette index below 2" },
        { """{"_colorTypes":[{"r":0,"g":0,"b":0,"a":0},{"r":0,"g":0,"b":0,"a":1}],"_sPictureData":"0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0","_sHorData":"70000:1####","_sVerData":"####","_horBigCount":1,"_verBigCount":1}""", "row 0 clue \"70000:1\"" },
        { """{"_colorTypes":[{"r":0,"g":0,"b":0,"a":0},{"r":0,"g":0,"b":0,"a":1}],"_sPictureData":"0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0","_sHorData":"###","_sVerData":"####","_horBigCount":1,"_verBigCount":1}""", "_sHorData has 4 lines for 5 rows" },
        { """{"_colorTypes":[{"r":0,"g":0,"b":0,"a":0},{"r":0,"g":0,"b":0,"a":1}],"_sPictureData":"0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0","_sHorData":"####","_sVerData":"1-1####","_horBigCount":1,"_verBigCount":1}""", "column 0 clue \"1-1\"" },
        { """{"_colorTypes":[{"r":0,"g":0,"b":0,"a":0}],"_sPictureData":"+0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0:0","_sHorData":"####","_sVerData":"####","_horBigCount":1,"_verBigCount":1}""", "cell 0 \"+0\"" },
        { """{"_horBigCount":-1}""", "is not a picture record in JSON" },
        { """[1,2]""", "is not a picture record in JSON" },
    };

    [Theory, MemberData(nameof(BadRecords))]
    public void Malformed_records_are_refused_with_their_name(string json, string problem)
    {
        // Assert.Throws accepts only this exact type, so a failure in the JSON reader has to
        // arrive as a PictureRecordException too.
        var e = Assert.Throws<PictureRecordException>(() => SPictureData.FromJson(json, "data7data_Broken"));
        Assert.StartsWith("Picture record \"data7data_Broken\" ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_board_refuses_a_record_that_is_not_square_naming_it()
    {
        // Ten columns by five rows; the message gives the width first.
        var d = Picture(new[] { "1.........", "..........", "..........", "..........", ".........1" });
        var e = Assert.Throws<PictureRecordException>(() => new BoardModel(d, ShieldingMode.black, GameColor.colorGameGrid, new TestBoardEnv(), "data4data_Wide"));
        Assert.Equal("Picture record \"data4data_Wide\" is not square (10 x 5)", e.Message);
        // The record is still 10 x 5, yet the message is about the cell count, so that check comes
        // before the one for a square.
        d._sPictureData = "";
        Assert.Contains("has 1 cells", Assert.Throws<PictureRecordException>(() => new BoardModel(d, ShieldingMode.black, default, new TestBoardEnv(), "x")).Message);
    }
}
