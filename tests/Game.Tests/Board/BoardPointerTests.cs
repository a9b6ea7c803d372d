/*
 * Drives the board end to end: a scripted pointer or key press enters through the headless host,
 * frames are stepped, and the results are read from the model, the strips, the recorded messages
 * or the rendered pixels. Board() must run first in a test, because it creates the core that At()
 * needs to turn a cell into a window point. Strokes show in the temporary states while the pointer
 * is down and reach the committed states when they end, so tests pick States or TempStates
 * accordingly. The pause, game-over and developer flags are static, so Dispose resets them after
 * each test.
 */
using Engine;
using Game.Tests.Ui;
using Xunit;
using static Game.Tests.Board.BoardKit;

namespace Game.Tests.Board;

/// <summary>Strokes painted with the scripted pointer through the headless host's input.</summary>
public class BoardPointerTests : IDisposable
{
    readonly UiTestHost _host = new();
    readonly ScriptedPointer _pointer;
    readonly TestBoardEnv _env = new();
    /// <summary>
    /// Null until Board() assigns it, so At() can't be used before that.
    /// </summary>
    GameCore _core = null!;

    public BoardPointerTests() => _pointer = new ScriptedPointer(_host.Host);

    /// <summary>
    /// xUnit creates a new instance for each test and disposes it afterwards. Without the resets, a
    /// solved or paused board would leave its static flags set for whichever test runs next.
    /// </summary>
    public void Dispose()
    {
        // the pause goes through the host's UI neighbours, so it is cleared while they are still there
        GridCenter.GameOver = GridCenter.GamePause = GridCenter.MoveStart = false;
        _host.Dispose();
        Application.DevMode = false;
        // The environment only makes up a unique path; the folder exists only if something was
        // written there, hence the check.
        if (Directory.Exists(_env.Folder)) Directory.Delete(_env.Folder, true);
    }

    /// <summary>
    /// Builds a game from the picture with blocks of five cells and runs one frame before handing
    /// back the model. The environment is assigned before CreateGame, so the new game starts with
    /// this test's options and records.
    /// </summary>
    BoardModel Board(SPictureData d)
    {
        _core = GameCore.CreateIn(GameObject.Find("UICanvas")!.Transform);
        _core.environment = _env;
        // In white mode the colour comes from palette entry 1, since Picture() puts clear at entry
        // 0 and black at entry 1.
        _core.CreateGame(d, 5, ModeOf(d), ModeOf(d) == ShieldingMode.white ? d._colorTypes[1].ToColor() : GameColor.colorGameGrid);
        _host.Step();
        return _core.Model!;
    }

    /// <summary>The window point of a cell's centre, or of a point inside it (0..1 from its bottom left).</summary>
    Vector2 At(int row, int column, float fx = 0.5f, float fy = 0.5f) =>
        ScriptedPointer.PointOf(_core.gridCenter!.LtoR_UtoD[row][column].GameObject, new Vector2(fx, fy));

    /// <summary>
    /// Row 0 is full and the other rows hold only column 0, so the row clues are one run of 10 and
    /// nine runs of 1, and the columns the same. One stroke along row 0 and one down column 0 solve
    /// it.
    /// </summary>
    static readonly string[] Ten = Enumerable.Range(0, 10).Select(r => r == 0 ? "1111111111" : "1.........").ToArray();

    [Fact]
    public void A_drag_along_a_row_fills_it_and_commits_one_undo_step()
    {
        var m = Board(Picture(Ten));
        _pointer.DragAt(At(0, 0), At(0, 9), frames: 4);
        _pointer.Frames(1);
        Assert.Equal("1111111111", States(m)[0]);
        Assert.Equal(1, m.UndoCount);
        Assert.True(m.gridLeft.IsComplete(0));
        Assert.Contains(BoardMessages._2GP28, _env.Messages);
        // The stored progress must hold the stroke too, not just the model; the entries of its
        // first row are joined into one string to compare.
        Assert.Equal("1111111111", BoardProgress.Read(_env.Progress)[0].Aggregate("", (s, v) => s + v));
    }

    [Fact]
    public void A_column_stroke_stays_on_its_axis_and_skips_locked_and_frozen_cells()
    {
        var m = Board(Picture(Ten));
        // Two different ways to protect a cell: row 3 by the cell's own flag, row 5 by the lock
        // hint listing that row.
        m.LtoR_UtoD[3][0].turColorMode = true;
        _env.LockHint = true;
        _env.Hints.lockHintY.Add(5);
        m.LtoR_UtoD[5][0]._spriteIndex = m.LtoR_UtoD[5][0]._tempSpriteIndex = 2; // a crossed cell in a locked row
        // Down the column, wandering sideways by less than it goes down.
        _pointer.PressAt(At(0, 0));
        _pointer.Frames(1);
        // Four rows down against two columns across, so the stroke stays vertical and column 2
        // gets nothing.
        _pointer.MoveTo(At(4, 2));
        _pointer.Frames(1);
        // Still uncommitted: rows 0 to 2 and 4 are filled, and the stroke passes over row 3
        // without stopping there.
        Assert.Equal("11101", string.Concat(TempStates(m).Take(5).Select(r => r[0])));
        Assert.All(TempStates(m), r => Assert.DoesNotContain('1', r[1..]));
        _pointer.MoveTo(At(9, 1, 0.1f));
        _pointer.Frames(1);
        _pointer.ReleaseAt(At(9, 1, 0.1f));
        _pointer.Frames(1);
        // Row 3 stays empty and row 5 keeps its cross (2), while the rows beyond both are filled.
        Assert.Equal("1110121111", string.Concat(States(m).Select(r => r[0])));
        Assert.Equal(1, m.UndoCount);
    }

    /// <summary>
    /// Four strokes, each giving one undo step: fill, cross, erase crosses, erase fills. What the
    /// pressed cell holds, together with the tool, sets the action for the whole stroke.
    /// </summary>
    [Fact]
    public void The_first_cell_decides_cross_or_erase()
    {
        var m = Board(Picture(Ten));
        _pointer.DragAt(At(0, 0), At(0, 4), frames: 3);
        m.SetTool(2);
        _pointer.DragAt(At(1, 9), At(1, 0), frames: 3);
        Assert.Equal("2222222222", States(m)[1]);
        // Starting on a cross with the cross tool erases crosses only; starting on a fill with the fill tool erases fills.
        _pointer.DragAt(At(1, 2), At(1, 5), frames: 3);
        Assert.Equal("2200002222", States(m)[1]);
        m.SetTool(1);
        _pointer.DragAt(At(0, 3), At(0, 9), frames: 3);
        // The stroke starts on the fill at column 3, so columns 3 and 4 are cleared, and the empty
        // cells 5 to 9 stay empty instead of being filled.
        Assert.Equal("1110000000", States(m)[0]);
        Assert.Equal(4, m.UndoCount);
    }

    [Fact]
    public void Cells_are_picked_up_to_block_borders_and_beyond_the_edge()
    {
        Board(Picture(Ten));
        var g = _core.gridCenter!;
        // Just inside either side of the gap between two cells of a block, and of the wider gap between blocks.
        Assert.Equal(new Vector2Int(0, 3), g.PickCell(At(0, 3, 0.99f)));
        Assert.Equal(new Vector2Int(0, 4), g.PickCell(At(0, 4, 0.01f)));
        Assert.Equal(new Vector2Int(0, 4), g.PickCell(At(0, 4, 1.05f)));
        Assert.Equal(new Vector2Int(0, 5), g.PickCell(At(0, 5, -0.05f)));
        // Fractions count from the bottom left while rows count downwards, so 0.01 in row 4 and
        // 0.99 in row 5 lie on either side of the same block gap.
        Assert.Equal(new Vector2Int(4, 0), g.PickCell(At(4, 0, 0.5f, 0.01f)));
        Assert.Equal(new Vector2Int(5, 0), g.PickCell(At(5, 0, 0.5f, 0.99f)));
        // Beyond the board's edge: the edge cells.
        Assert.Equal(new Vector2Int(9, 9), g.PickCell(At(9, 9) + new Vector2(300, 300)));
    }

    [Fact]
    public void A_fast_flick_crossing_many_cells_in_one_frame_drops_none()
    {
        var m = Board(Picture(Ten));
        _pointer.PressAt(At(2, 0));
        _pointer.Frames(1);
        _pointer.MoveTo(At(2, 9));
        // Only the two ends of the move are reported, so the cells between must be filled in from
        // them, and the release point beyond the board must count as column 9.
        _pointer.ReleaseAt(At(2, 9) + new Vector2(400, 0)); // released beyond the edge in the same frame
        _pointer.Frames(1);
        Assert.Equal("1111111111", States(m)[2]);
    }

    [Fact]
    public void A_second_finger_commits_the_stroke_so_far_and_the_rest_is_ignored()
    {
        var m = Board(Picture(Ten));
        _pointer.PressAt(At(0, 0));
        _pointer.Frames(1);
        _pointer.MoveTo(At(0, 3));
        _pointer.Frames(1);
        // The right button plays the second finger. Its press ends the stroke at column 3 and
        // commits it as one undo step.
        _pointer.PressAt(At(5, 5), PointerButton.Right);
        _pointer.Frames(1);
        Assert.Equal("1111000000", States(m)[0]);
        Assert.Equal(1, m.UndoCount);
        _pointer.MoveTo(At(0, 8));
        _pointer.Frames(1);
        _pointer.ReleaseAt(At(5, 5), PointerButton.Right);
        _pointer.ReleaseAt(At(0, 8));
        _pointer.Frames(1);
        // Neither the later move to column 8 nor the two releases may paint or add an undo step.
        Assert.Equal("1111000000", States(m)[0]);
        Assert.Equal(1, m.UndoCount);
    }

    [Fact]
    public void Blocking_flags_stop_painting()
    {
        var m = Board(Picture(Ten));
        GridCenter.GamePause = true;
        _pointer.DragAt(At(0, 0), At(0, 5), frames: 3);
        Assert.Equal("0000000000", States(m)[0]);
        // Clearing the flag is enough to paint again, which also shows that the empty row above
        // came from the pause and not from a missed pointer.
        GridCenter.GamePause = false;
        _pointer.TapAt(At(0, 0));
        _pointer.Frames(1);
        Assert.Equal('1', States(m)[0][0]);
    }

    [Fact]
    public void Strips_light_up_live_while_the_stroke_is_still_down()
    {
        var m = Board(Picture(Ten));
        var strip = _core.gridLeft!.GetLeftHorMono(0);
        _pointer.PressAt(At(0, 0));
        _pointer.Frames(1);
        _pointer.MoveTo(At(0, 9));
        _pointer.Frames(1);
        Assert.True(m.gridLeft.IsComplete(0));
        Assert.True(strip._image!.Enabled);
        // The strip is judged on the temporary states: it is already complete although nothing has
        // been committed.
        Assert.Equal("0000000000", States(m)[0]);
        // Moving back shortens the stroke to nine cells, so the run of 10 is broken and the strip
        // goes dark again.
        _pointer.MoveTo(At(0, 8));
        _pointer.Frames(1);
        Assert.False(m.gridLeft.IsComplete(0));
        Assert.False(strip._image.Enabled);
        // The release point itself extends the stroke back to column 9, with no move before it.
        _pointer.ReleaseAt(At(0, 9));
        _pointer.Frames(1);
        Assert.True(m.gridLeft.IsComplete(0));
    }

    [Fact]
    public void The_solve_is_revealed_and_the_snapshot_written_as_png()
    {
        var m = Board(Picture(Ten));
        var sprite = new Engine.Graphics.Sprite("data3pic_Test", new Engine.Graphics.Texture2D(10, 10), new RectInt(0, 0, 10, 10));
        _env.Sprite = sprite;
        _pointer.DragAt(At(0, 0), At(0, 9), frames: 3);
        // Starts at row 1 because (0, 0) is already filled; pressing there with the fill tool
        // would make this an erasing stroke.
        _pointer.DragAt(At(1, 0), At(9, 0), frames: 3);
        Assert.True(GridCenter.GameOver);
        Assert.Equal(1, _env.Count(BoardMessages._2GP0));
        // Painting stops once solved.
        _pointer.TapAt(At(5, 5));
        Assert.Equal('0', States(m)[5][5]);

        var first = GridCenter.GetRenderPic(false)!;
        Assert.Equal((1016, 1016), (first.Width, first.Height));
        var png = Path.Combine(_env.Folder, GridCenter.ShareFileName);
        var read = Engine.Graphics.Texture2D.FromImage(File.ReadAllBytes(png));
        Assert.Equal((1016, 1016), (read.Width, read.Height));
        var second = GridCenter.GetRenderPic(false);
        // The shared texture must be the latest render, not the first one.
        Assert.Same(second, GridCenter.shareTexture2D);
        Assert.Equal((1024, 1024), (GridCenter.GetRenderPic(true)!.Width, 1024));

        // Emptied so that the next check sees only what StarEndAnim sends, in order.
        _env.Messages.Clear();
        var g = _core.gridCenter!;
        g.StarEndAnim();
        Assert.Equal(new[] { BoardMessages._2GP27, BoardMessages.GP24 }, _env.Messages);
        Assert.Same(sprite, g.endImage!.Sprite);
        Assert.Equal(0f, g.endGroup!.Alpha);
        // The fade is caught midway at 0.5 s, then finished at 1.1 s in total; the _2GP1 message
        // may come only once it is over.
        _host.StepSeconds(0.5);
        Assert.InRange(g.endGroup.Alpha, 0.2f, 0.9f);
        Assert.DoesNotContain(BoardMessages._2GP1, _env.Messages);
        _host.StepSeconds(0.6);
        Assert.Equal(1f, g.endGroup.Alpha);
        Assert.Equal(1, _env.Count(BoardMessages._2GP1));
    }

    [Fact]
    public void The_restart_key_works_only_in_developer_mode()
    {
        var m = Board(Picture(Ten));
        _pointer.TapAt(At(3, 3));
        _pointer.Frames(1);
        // The same key is pressed twice: first the fill at (3, 3) must survive, then with DevMode
        // on it must be gone.
        _host.Platform.KeyPress(Engine.Hosting.KeyCode.T);
        _host.Step();
        Assert.Equal('1', States(m)[3][3]);
        Application.DevMode = true;
        _host.Platform.KeyPress(Engine.Hosting.KeyCode.T);
        _host.Step();
        Assert.Equal('0', States(m)[3][3]);
    }

    [Fact]
    public void Grid_textures_follow_the_layout_and_export_mode_writes_them_under_the_data_folder()
    {
        _env.Export = true;
        Board(Picture(Ten));
        var files = Directory.GetFiles(Path.Combine(_env.Folder, "export")).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "10center.png", "10left.png", "10top.png" }, files);
        var center = Engine.Graphics.Texture2D.FromImage(File.ReadAllBytes(Path.Combine(_env.Folder, "export", "10center.png")));
        Assert.Equal((194, 194), (center.Width, center.Height));
        var top = Engine.Graphics.Texture2D.FromImage(File.ReadAllBytes(Path.Combine(_env.Folder, "export", "10top.png")));
        Assert.Equal((194, 251), (top.Width, top.Height));
        // Pixel rows run top down here: the block line is at the border, the top-left cell is color2 (H even).
        Assert.Equal(SimpleDrawTexture.colorbig, center.GetPixel(0, 0));
        Assert.Equal(SimpleDrawTexture.color2, center.GetPixel(5, 5));
        Assert.Equal(SimpleDrawTexture.colorsmall, center.GetPixel(20, 5));

        var one = new GridParameter(1, 1, 1, 1, 5);
        var five = SimpleDrawTexture.DrawCenterBackground(one);
        // The sizes add up: five cells of 36, four gaps of 2 and a border of 4 on both sides make
        // 180 + 8 + 8 = 196.
        Assert.Equal((196, 2, 4, 36), (five.Width, one._smallSpacing, one._bigSpacing, one._cellWidth));
        Assert.Equal(SimpleDrawTexture.color1, five.GetPixel(10, 10)); // H odd: color1
        Assert.Equal(774f / 196, one.scale);
    }

    // The frame that handles the move draws its cells: the stroke shows on screen one frame after the input, not two.
    [Fact]
    public void A_strokes_cells_are_drawn_in_the_frame_that_handles_the_move()
    {
        Board(Picture(Ten));
        _pointer.PressAt(At(0, 0));
        _pointer.MoveTo(At(0, 4));
        // Captured without stepping further frames, since an extra one would let a stroke drawn a
        // frame late pass.
        var rgba = _host.Platform.CaptureLastFrame(out int w, out _)!;
        (byte, byte, byte) Px(Vector2 p) { int i = ((int)p.Y * w + (int)p.X) * 4; return (rgba[i], rgba[i + 1], rgba[i + 2]); }
        Assert.Equal(Px(At(0, 0)), Px(At(0, 4)));
        Assert.NotEqual(Px(At(1, 4)), Px(At(0, 4)));
        Assert.NotEqual(Px(At(0, 5)), Px(At(0, 4)));
        _pointer.ReleaseAt(At(0, 4));
    }

    // Drawn for the pixels the board covers: in a window half the design's size, half the texels a side (not
    // below one a board unit); the clue bars alike.
    [Theory]
    [InlineData(1080, 1920, 1156)]
    [InlineData(540, 960, 578)]
    [InlineData(270, 480, 578)]
    public void Board_backgrounds_are_drawn_for_the_pixels_they_cover(int width, int height, int texels)
    {
        // Resized before the board is built, so that its textures are made for this window size.
        _host.Platform.Resize(width, height);
        _host.Step();
        Board(Picture(Enumerable.Range(0, 30).Select(r => r == 0 ? new string('1', 30) : "1" + new string('.', 29)).ToArray()));
        Assert.Equal((texels, texels), (_core.gridCenter!.background!.Sprite!.Texture.Width, _core.gridCenter.background.Sprite.Texture.Height));
        var left = _core.gridCenter.gridLeft!.GetComponent<Engine.UI.Image>()!.Sprite!.Texture;
        Assert.Equal(texels, left.Height);
    }

    [Fact]
    public void The_run_length_tip_counts_the_cells_at_the_strokes_end_on_large_boards()
    {
        _env.NumTip = true;
        var m = Board(Picture(Enumerable.Range(0, 15).Select(r => r == 0 ? "111111111111111" : "1..............").ToArray()));
        var g = _core.gridCenter!;
        // A fill below the coming stroke's end, so that the column count (2) differs from the row
        // count (4) and the two labels can't be mixed up unnoticed.
        _pointer.TapAt(At(1, 3));
        _pointer.Frames(1);
        _pointer.PressAt(At(0, 0));
        _pointer.Frames(1);
        _pointer.MoveTo(At(0, 3));
        _pointer.Seconds(0.5);
        Assert.True(g.tip!.GameObject.ActiveSelf);
        Assert.Equal("2", g.tip1!.TextValue); // (0, 3) and the fill below it
        Assert.Equal("4", g.tip2!.TextValue);
        _pointer.ReleaseAt(At(0, 3));
        _pointer.Seconds(0.5);
        Assert.False(g.tip.GameObject.ActiveSelf);
        Assert.Equal("1111", States(m)[0][..4]);

        // Switched off on the running board, so the option must be obeyed by the next stroke
        // without building a new game.
        _env.NumTip = false; // the option off: no tip
        _pointer.DragAt(At(0, 5), At(0, 9), frames: 3);
        _pointer.Seconds(0.5);
        Assert.False(g.tip.GameObject.ActiveSelf);
    }
}
