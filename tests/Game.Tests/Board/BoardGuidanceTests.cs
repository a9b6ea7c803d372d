/*
 * Plays marks on a 5 x 5 board and checks which cells the guidance freezes, which guide steps it
 * asks for and which row gets locked. Board stores the answer text in the fake environment under
 * the picture's key, and StupidHint compares the player's marks with it. A frozen cell is one
 * whose own turColorMode is true; GridCenter.turColorMode is a separate static switch, so Dispose
 * resets it together with GameOver.
 */
using Engine;
using Game.Tests.Ui;
using Xunit;
using static Game.Tests.Board.BoardKit;

namespace Game.Tests.Board;

/// <summary>The wrong-cell guidance against a shipped answer, and the colour tutorial's locked row.</summary>
public class BoardGuidanceTests : IDisposable
{
    readonly UiTestHost _host = new();
    public void Dispose() { _host.Dispose(); GridCenter.GameOver = false; GridCenter.turColorMode = false; }

    /// <summary>
    /// A filled border with one filled centre cell; (2, 1) is clear, which makes a fill there the
    /// wrong mark in these tests.
    /// </summary>
    static readonly string[] Frame = { "11111", "1...1", "1.1.1", "1...1", "11111" };

    /// <summary>The answer as the guidance reads it: cell states row by row, 1 filled and 2 crossed.</summary>
    static string Answer(string[] rows) =>
        "{\"picProgressData\":\"" + string.Join("^", rows.SelectMany(r => r.Select(ch => ch == '1' ? "1" : "2"))) + "\",\"x\":" + rows.Length + ",\"y\":" + rows[0].Length + "}";

    (GridCenter Center, BoardModel Model, TestBoardEnv Env) Board(string[] rows, string? answer)
    {
        var env = new TestBoardEnv { Key = "7Frame" };
        // With a null answer the key stays without a text, which is the missing-answer case.
        if (answer != null) env.Texts["7Frame"] = answer;
        var core = GameCore.CreateIn(GameObject.Find("UICanvas")!.Transform);
        core.environment = env;
        var d = Picture(rows);
        core.CreateGame(d, 5, ModeOf(d), GameColor.colorGameGrid);
        _host.Step();
        return (core.gridCenter!, core.Model!, env);
    }

    [Fact]
    public void A_wrong_mark_is_singled_out_once_frozen_around_and_released_when_mended()
    {
        var (gc, m, env) = Board(Frame, Answer(Frame));
        // Nothing is marked yet, so there is no wrong cell: DLP3 is sent and DLP2 is not.
        gc.StupidHint();
        Assert.Contains((int)MessageID.DLP3, env.Messages);
        Assert.DoesNotContain((int)MessageID.DLP2, env.Messages);

        Tap(m, 0, 0);       // right
        Tap(m, 2, 1);       // wrong: the answer crosses it
        env.Clear();
        gc.StupidHint();
        Assert.Equal(new Vector2Int(2, 1), gc.curErrorIndex);
        Assert.Equal(1, env.Count((int)MessageID.DLP2));
        Assert.Equal(1, gc.errorCount);
        // The wrong cell stays open so that the player can mend it; the other 24 cells are frozen.
        Assert.False(m.LtoR_UtoD[2][1].turColorMode);
        Assert.All(m.LtoR_UtoD.SelectMany(r => r).Where(c => c != m.LtoR_UtoD[2][1]), c => Assert.True(c.turColorMode));

        env.Clear();
        gc.StupidHint(); // the same cell again: nothing new
        Assert.Equal(0, env.Count((int)MessageID.DLP2));
        Assert.Equal(1, gc.errorCount);

        Tap(m, 2, 1); // erased: the only cell still open
        env.Clear();
        gc.StupidHint();
        // (-1, -1) stands for no wrong cell, and reaching it unfreezes the whole board.
        Assert.Equal(new Vector2Int(-1, -1), gc.curErrorIndex);
        Assert.Contains((int)MessageID.DLP3, env.Messages);
        Assert.All(m.LtoR_UtoD.SelectMany(r => r), c => Assert.False(c.turColorMode));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{")]
    [InlineData("{\"picProgressData\":\"1^x\",\"x\":5,\"y\":5}")]
    public void A_missing_or_unreadable_answer_finds_no_wrong_cell(string? answer)
    {
        var (gc, m, _) = Board(Frame, answer);
        // The same wrong fill as in the test above, so the null result comes from the answer text
        // and not from a correct board.
        Tap(m, 2, 1);
        Assert.Null(gc.GetErrorAnswerIndex(m.saveData));
    }

    [Theory]
    // Filled lines of the 5 x 5 guide board, then the steps still to show and those to hide.
    [InlineData(new int[0], new int[0], new[] { 1, 2 }, new[] { 3, 4 })]
    [InlineData(new[] { 0 }, new int[0], new[] { 2 }, new[] { 1, 3, 4 })]
    [InlineData(new[] { 0, 4 }, new int[0], new[] { 3, 4 }, new[] { 1, 2, 1, 2 })]
    [InlineData(new[] { 0, 4 }, new[] { 0 }, new[] { 4 }, new[] { 1, 2, 3, 1, 2 })]
    public void The_guide_steps_follow_the_filled_edges(int[] rows, int[] columns, int[] need, int[] hides)
    {
        var (gc, m, _) = Board(Frame, null);
        foreach (var r in rows) Stroke(m, r, 0, r, 4);
        // Columns are tapped in rows 1 to 3 only: rows 0 and 4 have already filled the corners,
        // and a second fill tap would clear them.
        foreach (var c in columns) for (int r = 1; r < 4; r++) Tap(m, r, c);
        Assert.Equal(need, gc.GetCurNeedHintIndexs1(out var hidden));
        // Order and repeats count: with rows 0 and 4 filled, steps 1 and 2 are listed twice.
        Assert.Equal(hides, hidden);
        Assert.Equal(new[] { 5, 6 }, gc.GetCurNeedHintIndexs3(out var h3));
        Assert.Empty(h3);
    }

    [Theory]
    [InlineData(true, "{\"lockHintX\":[],\"lockHintY\":[3]}")]
    [InlineData(false, null)]
    public void The_colour_tutorials_free_reveal_locks_its_row_with_the_lock_hint_option(bool lockOn, string? saved)
    {
        var env = new TestBoardEnv { LockHint = lockOn };
        var d = Picture(new[] { "22...", ".....", ".....", "22222", "....." }, Red);
        var m = new BoardModel(d, ShieldingMode.white, Red.ToColor(), env, "colour tutorial");
        GridCenter.turColorMode = true;
        // The flag is set by hand before the judgement, which uses it up whether or not the lock
        // option is on; only the lock and its saved text depend on the option.
        m.turcolor3end = true;
        m.gridLeft.Judgement(3, false);
        Assert.False(m.turcolor3end);
        Assert.Equal(saved, env.SavedHints);
        Assert.Equal(lockOn ? new[] { 3 } : Array.Empty<int>(), m.hintXY!.lockHintY);
    }
}
