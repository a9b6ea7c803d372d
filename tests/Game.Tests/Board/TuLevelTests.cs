/*
 * Runs the scripted levels of pack 15 on real level data and checks the script's step, the marks
 * on the cells and the pointers. Level builds a board with its environment for one position; the
 * tests then paint through BoardKit and read the result through Marks or a Pointers recorder. Time
 * moves only by hand, on two separate paths: env.TickTGT drives the delayed hints, while
 * UpdateTuLevel drives the frame time of the Hammer script. The last two tests build their board
 * directly, because they pass a newTutorialPicture number that Level does not take.
 */
using Xunit;

namespace Game.Tests.Board;

/// <summary>The scripted tutorial levels of pack 15 on the board model, with the tutorial timer ticked by hand.</summary>
public class TuLevelTests
{
    /// <summary>
    /// The index is the level position and the entry is part of the file name, so the order
    /// matters: position 7 loads data_Hammer.json.
    /// </summary>
    static readonly string[] Pack15 = { "Novice_1", "Rope", "Novice_3", "Button belt", "Novice_5", "Crane", "Flag", "Hammer", "Ladder", "Chair", "Sock", "Table", "House", "Red Apple" };

    /// <summary>
    /// Remembers the latest pointer state instead of drawing it. Hidden is -1 for the tool and null
    /// for the cell, so a test can tell a hidden pointer from one that was moved.
    /// </summary>
    sealed class Pointers : ITuPointers
    {
        public int Tool = -1;
        public (int Row, int Column, float Scale)? Cell;
        public void ShowToolPointer(int tool) => Tool = tool;
        public void HideToolPointer() => Tool = -1;
        public void ShowCellPointer(int row, int column, float scale) => Cell = (row, column, scale);
        public void HideCellPointer() => Cell = null;
    }

    /// <summary>
    /// The environment is returned with the board because the test needs it afterwards to tick the
    /// timer and to read what was saved.
    /// </summary>
    static (BoardModel Board, TestBoardEnv Env) Level(int position, bool beginner = true)
    {
        var env = new TestBoardEnv { Pack = 15, Level = position, Beginner = beginner };
        var json = File.ReadAllText(Path.Combine(BoardKit.Root, "content", "packs", "data15", "data_" + Pack15[position] + ".json"));
        var data = SPictureData.FromJson(json);
        return (new BoardModel(data, BoardKit.ModeOf(data), GameColor.colorGameGrid, env), env);
    }

    /// <summary>
    /// Draws the board as one string per row: 'h' for a shown mark with LookSprite 3, 'x' for
    /// another shown mark, '.' for none. Marks(b)[3][0] is therefore row 3, column 0.
    /// </summary>
    static string[] Marks(BoardModel b) =>
        b.LtoR_UtoD.Select(r => new string(r.Select(c => c.ShowsMark ? (c.LookSprite == 3 ? 'h' : 'x') : '.').ToArray())).ToArray();

    /// <summary>Fills a row's solution runs with strokes.</summary>
    static void SolveRow(BoardModel b, int row)
    {
        int w = b.Width;
        for (int c = 0; c < w; c++)
        {
            // A run starts at a black cell that is not filled yet. Filled cells are passed over
            // because a fill stroke begun on one can take the fill back, as the Hammer test shows
            // with a tap.
            if (b.UD_LRColors[row][c] != PicColor.black || b.LtoR_UtoD[row][c]._spriteIndex == BoardCell.Filled) continue;
            int end = c;
            while (end + 1 < w && b.UD_LRColors[row][end + 1] == PicColor.black) end++;
            BoardKit.Stroke(b, row, c, row, end);
            // Continues behind the run: with black in columns 0 to 2 the stroke goes from 0 to 2,
            // c becomes 2 and the loop goes on at 3.
            c = end;
        }
    }

    /// <summary>
    /// The same walk as SolveRow, down one column. Both grids are indexed row first, so only the
    /// first index moves.
    /// </summary>
    static void SolveColumn(BoardModel b, int column)
    {
        for (int r = 0; r < b.Height; r++)
        {
            if (b.UD_LRColors[r][column] != PicColor.black || b.LtoR_UtoD[r][column]._spriteIndex == BoardCell.Filled) continue;
            int end = r;
            while (end + 1 < b.Height && b.UD_LRColors[end + 1][column] == PicColor.black) end++;
            BoardKit.Stroke(b, r, column, end, column);
            r = end;
        }
    }

    [Theory]
    [InlineData(4, 0, false)]
    [InlineData(5, 6, false)]
    [InlineData(6, 7, false)]
    [InlineData(7, 8, false)]
    [InlineData(8, 9, false)]
    [InlineData(9, 10, true)]
    [InlineData(10, 11, true)]
    [InlineData(11, 12, false)]
    [InlineData(12, 13, true)]
    [InlineData(13, 0, true)]
    public void Each_position_gets_its_script_and_idle_tip_setting(int position, int script, bool idleTips)
    {
        var (b, _) = Level(position);
        // A position without a script has a null CurTuLevel, which counts as 0 here, so an
        // expected 0 covers both no script and a script with index 0.
        Assert.Equal(script, b.CurTuLevel?.mLevelIndex ?? 0);
        Assert.Equal(idleTips, b.isCouldShowClose);
    }

    [Theory]
    [InlineData(5, new[] { ".....", ".....", "hhh.h", ".....", "....." })]
    [InlineData(8, new[] { ".....", ".h...", ".....", ".h...", "....." })]
    [InlineData(9, new[] { ".....", "h....", "h....", "h....", "....." })]
    [InlineData(10, new[] { ".....", "h....", "h....", "h....", "....." })]
    [InlineData(11, new[] { "hhhhh", ".....", ".....", ".....", "....." })]
    [InlineData(12, new[] { ".....", ".....", ".....", ".....", "hhhhh" })]
    public void One_step_scripts_blink_their_cells_after_5_s_unless_the_player_paints_first(int position, string[] hint)
    {
        var (b, env) = Level(position);
        // 4.9 s and then 0.2 s more put the two checks on either side of the 5 s limit.
        env.TickTGT(4.9f);
        Assert.All(Marks(b), r => Assert.DoesNotContain('h', r));
        env.TickTGT(0.2f);
        Assert.Equal(hint, Marks(b));

        // The first board already shows its hint, so the early paint needs a fresh one. A single
        // tap at 2 s ends the script, and 10 s more, well past the limit, bring no hint.
        var (quick, qenv) = Level(position);
        qenv.TickTGT(2f);
        BoardKit.Tap(quick, 0, 0);
        Assert.True(quick.CurTuLevel!.mIsFinish);
        qenv.TickTGT(10f);
        Assert.All(Marks(quick), r => Assert.DoesNotContain('h', r));
    }

    [Fact]
    public void Ladder_shows_its_given_cross_at_once_without_saving_it()
    {
        var (b, env) = Level(8);
        Assert.Equal(BoardCell.Crossed, b.GetGridState(2, 2));
        // The cross comes from setting up the level and not from the player, so building the board
        // must not write a save text.
        Assert.Empty(env.SavedTexts);
    }

    [Fact]
    public void Flag_blinks_row_0_at_once_then_waits_5_s_for_column_0_and_each_paint_restarts_the_wait()
    {
        var (b, env) = Level(6);
        Assert.Equal("hhhhh", Marks(b)[0]);
        Assert.Equal(BoardCell.Crossed, b.GetGridState(2, 2));
        // The row hint needs no timer tick: the script has already moved to step 2 when the
        // constructor returns, and it waits there for row 0.
        Assert.Equal(2, b.CurTuLevel!.mCurStep);
        SolveRow(b, 0);
        Assert.Equal(3, b.CurTuLevel.mCurStep);
        env.TickTGT(4f);
        BoardKit.Tap(b, 4, 4); // a wrong cell still counts as a paint input
        // 8 s have passed since row 0 was solved but only 4 s since the tap, so column 0 is still
        // bare. The next 1.1 s bring the wait to 5.1 s and the hint appears.
        env.TickTGT(4f);
        Assert.Equal('.', Marks(b)[3][0]);
        env.TickTGT(1.1f);
        Assert.Equal(new[] { 'h', 'h', 'h' }, new[] { Marks(b)[2][0], Marks(b)[3][0], Marks(b)[4][0] });
        Assert.True(b.CurTuLevel.mIsFinish);
    }

    [Fact]
    public void Flag_finishes_without_the_column_hint_when_column_0_is_done_before_row_0()
    {
        var (b, env) = Level(6);
        // Column 0 alone leaves the script at step 2, since that step waits for row 0. SolveRow
        // then passes over a first cell the column has filled and strokes the rest.
        SolveColumn(b, 0);
        Assert.Equal(2, b.CurTuLevel!.mCurStep);
        SolveRow(b, 0);
        Assert.True(b.CurTuLevel.mIsFinish);
        // With the column already done there is nothing left to hint, so no timer may remain
        // registered.
        Assert.Null(env.TimerCallback);
    }

    [Fact]
    public void Hammer_leads_to_the_cross_tool_and_then_to_each_cell_that_stays_empty()
    {
        var (b, _) = Level(7);
        var p = new Pointers();
        // The recorder has to be in place before step 3, where the script first points at
        // something.
        b.Pointers = p;
        var script = (TuLevel8)b.CurTuLevel!;
        SolveRow(b, 1);
        Assert.Equal(2, script.mCurStep);
        // Seven frames of 1/60 s make about 0.117 s, just over the tenth of a second that step 2
        // waits after the row is solved.
        for (int i = 0; i < 7; i++) b.UpdateTuLevel(1f / 60);
        Assert.Equal(3, script.mCurStep);
        Assert.Equal(2, p.Tool); // the fill tool is active: point at the cross button
        Assert.Null(p.Cell);

        b.SetTool(BoardCell.Crossed);
        // After SetTool the test reports the change through NewTuInput, which makes the script
        // choose its pointer again: the tool pointer goes away and the cell pointer appears at (2,
        // 3).
        b.NewTuInput(8, 2);
        Assert.Equal((2, 3, 0.4f), p.Cell);
        Assert.Equal(-1, p.Tool);
        BoardKit.Tap(b, 2, 3);
        Assert.Equal((2, 4, 0.4f), p.Cell);

        // a wrong fill sends the pointer back to the fill button while the cross tool is on
        b.SetTool(BoardCell.Filled);
        // The wrong fill alone leaves the pointer on the cell. It moves to the fill button (1)
        // once the cross tool is on and reported, because only the fill tool can take the fill
        // back.
        BoardKit.Tap(b, 2, 4);
        Assert.Equal((2, 4, 0.4f), p.Cell);
        Assert.Equal(-1, p.Tool);
        b.SetTool(BoardCell.Crossed);
        b.NewTuInput(8, 2);
        Assert.Equal(1, p.Tool);
        b.SetTool(BoardCell.Filled);
        BoardKit.Tap(b, 2, 4); // the fill tool takes the wrong fill back
        Assert.Equal(2, p.Tool);
        b.SetTool(BoardCell.Crossed);
        b.NewTuInput(8, 2);
        Assert.Equal((2, 4, 0.4f), p.Cell);
        // The last empty cell gets its cross, so the script finishes and must hide both pointers.
        BoardKit.Tap(b, 2, 4);
        Assert.True(script.mIsFinish);
        Assert.Equal(-1, p.Tool);
        Assert.Null(p.Cell);
    }

    [Fact]
    public void Hammer_with_a_paint_inside_the_first_tenth_of_a_second_reaches_its_third_step_only_after_10_s()
    {
        var (b, _) = Level(7);
        var script = b.CurTuLevel!;
        SolveRow(b, 1);
        // 0.05 s is inside the first tenth, so the tap comes before step 3 is reached and the long
        // wait applies.
        b.UpdateTuLevel(0.05f);
        BoardKit.Tap(b, 4, 4);
        // 590 frames are about 9.83 s, still short of 10 s; the next 20 bring the total to about
        // 10.17 s.
        for (int i = 0; i < 590; i++) b.UpdateTuLevel(1f / 60);
        Assert.Equal(2, script.mCurStep);
        for (int i = 0; i < 20; i++) b.UpdateTuLevel(1f / 60);
        Assert.Equal(3, script.mCurStep);
    }

    [Fact]
    public void Sock_tips_the_next_cross_once_its_row_is_filled_up_to_it()
    {
        var (b, _) = Level(10);
        // Row 1 is filled up to column 0 and row 2 up to column 2, so the crosses to tip are (1,
        // 1) and (2, 3).
        BoardKit.Tap(b, 1, 0);
        BoardKit.Stroke(b, 2, 0, 2, 2);
        b.ShowXTipToLevel11();
        var m = Marks(b);
        Assert.Equal('x', m[1][1]);
        Assert.Equal('x', m[2][3]);
        Assert.Equal('.', m[3][2]); // (3, 0) and (3, 1) are not filled yet
    }

    [Fact]
    public void The_solved_picture_finishes_the_script_and_drops_a_pending_hint()
    {
        var (b, env) = Level(12);
        // Reports the finished picture directly, without painting it, while the 5 s hint is still
        // pending. The 6 s tick would show that hint if it had survived.
        b.NewTuFinish();
        env.TickTGT(6f);
        Assert.True(b.CurTuLevel!.mIsFinish);
        Assert.All(Marks(b), r => Assert.DoesNotContain('h', r));
    }

    [Fact]
    public void New_tutorial_picture_4_tells_the_level_screens_which_tool_comes_next()
    {
        var env = new TestBoardEnv { Pack = 15, Level = 4 };
        var data = SPictureData.FromJson(File.ReadAllText(Path.Combine(BoardKit.Root, "content", "packs", "data15", "data_Novice_5.json")));
        var args = new List<(int, object[])>();
        // The handler is set before the board is built, so messages sent during construction are
        // recorded too.
        env.OnMessage = (m, a) => args.Add((m, a));
        var b = new BoardModel(data, ShieldingMode.black, GameColor.colorGameGrid, env, newTutorialPicture: 4);
        BoardKit.Tap(b, 2, 2);
        Assert.Contains(args, a => a.Item1 == (int)Game.Ui.MessageID.GP28 && (bool)a.Item2[0] == false);
        // Emptied so that the checks below can only be met by messages from the second tap.
        args.Clear();
        BoardKit.Tap(b, 2, 3);
        Assert.Contains(args, a => a.Item1 == (int)Game.Ui.MessageID._2GP30);
        Assert.Contains(args, a => a.Item1 == (int)Game.Ui.MessageID.GP28 && (bool)a.Item2[0]);
        Assert.Contains(args, a => a.Item1 == (int)Game.Ui.MessageID._2GP31 && (bool)a.Item2[0] == false);
    }

    [Fact]
    public void New_tutorial_picture_3_blinks_its_wrong_marks_and_changes_them_by_itself()
    {
        var env = new TestBoardEnv { Pack = 15, Level = 3 };
        var data = SPictureData.FromJson(File.ReadAllText(Path.Combine(BoardKit.Root, "content", "packs", "data15", "data_Button belt.json")));
        var b = new BoardModel(data, ShieldingMode.black, GameColor.colorGameGrid, env, newTutorialPicture: 3);
        Assert.True(b.AutoChangeAllowed);
        BoardKit.Tap(b, 2, 2); // a fill where the row has its gap: the tip blinks
        Assert.Equal(1, env.Count((int)Game.Ui.MessageID._2GP30));
        var row = b.LtoR_UtoD[2];
        // the automatic change: a fill becomes a cross, a cross empties, an empty cell fills
        Assert.False(b.AutoChange(row[2]));
        Assert.Equal(BoardCell.Crossed, row[2]._spriteIndex);
        // Puts a cross on (2, 0) so that two automatic changes in a row can be followed: cross to
        // empty, then empty to filled.
        b.SetTool(BoardCell.Crossed);
        BoardKit.Tap(b, 2, 0);
        b.AutoChange(row[0]);
        Assert.Equal(BoardCell.Empty, row[0]._spriteIndex);
        b.AutoChange(row[0]);
        Assert.Equal(BoardCell.Filled, row[0]._spriteIndex);
        // The cross tool is still on from above, so the fill tool is set before each tap. With
        // columns 0, 1 and 3 filled, the change of the empty column 4 completes the four.
        foreach (int c in new[] { 1, 3 }) { b.SetTool(BoardCell.Filled); BoardKit.Tap(b, 2, c); }
        Assert.True(b.AutoChange(row[4])); // the four outer cells are filled now: the caller holds input for the last fade
    }
}
