/*
 * Plays ordinary levels by scripted pointer and checks what the player sees, pays and keeps. The
 * long first test goes from the opening through undo, reveal, win and reward, and its steps depend
 * on each other because the coin balance and board carry over. The remaining tests each take one
 * behaviour: the layout after a win, saving and reopening, the idle blink, a drag that returns to
 * its start, and a reveal without enough coins. Each test opens its own LevelRun, lets game time
 * pass with Seconds, and compares the board model with the solution colours in UD_LRColors.
 */
using Engine;
using Xunit;

namespace Game.Tests.Level;

[Collection("Startup")]
public class LevelFlowTests
{
    /// <summary>
    /// The literal ranges of five rows, columns and strips in the tests below rely on this size.
    /// </summary>
    const int Pack = 0, Picture = 0; // a 5 x 5 black-and-white picture

    [Fact]
    public void A_level_plays_from_start_to_claim_with_paid_undo_and_reveal_locks_timer_win_and_reward()
    {
        using var l = new LevelRun(Pack, Picture, beforeStart: () =>
        {
            // Lock hints on, so a reveal locks its line.
            DataManager.SetGameBoolLogicByDK("DK_Game_enable_lockHint", true);
        });
        var d = LevelRun.D;
        // The balances checked below count down from these 1000 coins: the undo costs 10 and
        // leaves 990, the reveal costs 250 and leaves 740.
        d.MakeData_GoldData(1000, 5);
        // doubled rewards without buying the buffs
        LevelServices.Buffs = () => new RewardBuffs(2f, 2f, 0, true, true, false);
        var screen = l.Screen;
        Assert.Equal((int)ShieldingMode.black, screen.curMode);

        // Timer: saved every 5 counted seconds.
        l.Seconds(6.2);
        Assert.InRange(screen.time, 6, 7);
        // The saved time trails the clock: at 6 counted seconds the last save was at 5.
        Assert.Equal(5, d.GetPicTimeFormLocal());

        // A wrong stroke, then the paid undo on the real button once it slid in.
        var cell = l.Model.LtoR_UtoD[4][0];
        int before = cell._spriteIndex;
        l.Tool(fill: true);
        // The column must be blank in the solution, so that filling it is a mistake, and must show
        // no mark yet, so that the stroke and its undo are both visible. First throws if row 4 has
        // no such cell.
        var wrong = Enumerable.Range(0, 5).First(c => l.Model.UD_LRColors[4][c] != PicColor.black && !l.Model.LtoR_UtoD[4][c].Visible);
        l.Stroke(4, wrong, wrong);
        Assert.True(l.Model.LtoR_UtoD[4][wrong].Visible, l.Model.LtoR_UtoD[4][wrong] + " tool " + l.Model.drawState + " row " + string.Join(",", l.Model.LtoR_UtoD[4].Select(c => c.ToString())));
        l.Seconds(0.6);
        Assert.True(screen.isShowState1);
        l.Finger.Tap(l.ScreenPath("Animation/Buttons/_btn_back"), 2);
        Assert.Equal(990, d.GetCoin());
        Assert.False(l.Model.LtoR_UtoD[4][wrong].Visible);

        // A line reveal asks once, then charges 250 and locks the row.
        var bar = ScriptedPointer.PointOf(l.Board.gridLeft!.GameObject);
        var at = new Vector2(bar.X, l.CellCentre(1, 0).Y);
        // This hit is used only in the failure message below, to name what lay on top of the clue.
        var top = l.Finger.TopAt(at);
        l.TapRowClue(1);
        Assert.True(LevelRun.PM.IsOpened<CostCoinLabel>(), "top " + top?.Transform.GetPath() + " at " + at);
        // Opening the question must not charge anything, and neither must its OK, since the
        // balance is still 990 while the note is up. The 250 go once the note is confirmed.
        Assert.Equal(990, d.GetCoin());
        l.Finger.Tap(LevelRun.PM.GetBasePanelNew<CostCoinLabel>()!.panel!.Transform.GetPath() + "/Animation/Buttons/_btn_ok", 2);
        // the answer's note names the switch as the settings panel does; the reveal follows its OK
        var note = LevelRun.PM.GetBasePanelNew<MessageLabelForAutoLock>()!;
        Assert.Equal("Tap a clue to reveal its line: On", note.panel!.Transform.Find("Animation/ShowForward/content1")!.GetComponent<Engine.UI.Text>()!.TextValue);
        Assert.Equal(990, d.GetCoin());
        l.Finger.Tap(note.panel.Transform.GetPath() + "/Animation/Buttons/_btn_ok", 2);
        l.Seconds(0.4);
        Assert.Equal(740, d.GetCoin());
        Assert.True(DataManager.GetGameBoolLogicByDK("noHitConsume", false));
        // Rows are locked in the Y list and columns in the X list, so revealing row 1 puts 1 in
        // lockHintY. The lock is also saved as JSON under the picture's own key.
        Assert.Contains(1, GridCenter.hintXY.lockHintY);
        Assert.Equal("{\"lockHintX\":[],\"lockHintY\":[1]}", UserFileData.GetInstance().GetStringForKey(d.GetCurPicData().GetKey() + "GC_GP_lock_hint", ""));
        foreach (var (from, to) in l.SolutionRuns(1))
            for (int c = from; c <= to; c++) Assert.Equal(BoardCell.Filled, l.Model.LtoR_UtoD[1][c]._spriteIndex);
        l.Seconds(0.4);

        // An edit of the locked row is refused.
        var lockedCell = l.Model.LtoR_UtoD[1][l.SolutionRuns(1)[0].From];
        l.Tool(fill: false);
        Assert.Equal(BoardCell.Crossed, l.Model.drawState);
        l.Stroke(1, lockedCell.Column, lockedCell.Column);
        Assert.Equal(BoardCell.Filled, lockedCell._spriteIndex);
        l.Tool(fill: true);

        // Solve the rest: the win sequence runs once and the continue area comes after the reveal.
        l.SolveRows(Enumerable.Range(0, 5));
        Assert.True(screen.isEnd);
        Assert.True(GridCenter.GameOver || screen.isEnd);
        // Between the win and the end of the reveal neither area is shown: the tools (Content) are
        // already gone and the continue area (Content2) has not yet come.
        Assert.False(l.ScreenObject("Animation/ShowForward/ADHeight/Content").ActiveSelf);
        Assert.False(l.ScreenObject("Animation/ShowForward/ADHeight/Content2").ActiveSelf);
        l.Seconds(3);
        Assert.True(l.ScreenObject("Animation/ShowForward/ADHeight/Content2").ActiveInHierarchy);
        // Read 3 s after the win and still equal to the stored best time, so the clock must not
        // run on during the reveal.
        long played = screen.time;
        Assert.Equal(played.ToString(System.Globalization.CultureInfo.InvariantCulture),
            UserFileData.GetInstance().GetStringForKey(d.GetCurPicData().GetBestTimeKey(), ""));

        // The reward dialog: the boxes shuffle, one opens, the buff doubles it, claim credits and records.
        l.Finger.Tap(l.ScreenPath("Animation/ShowForward/ADHeight/Content2/_btn_continue"), 2);
        var reward = LevelRun.PM.GetBasePanelNew<RewardLabel>()!;
        Assert.NotNull(reward);
        // Copied before the boxes shuffle and open, so the later comparison does not depend on
        // what happens to the gift's own list.
        var candidates = reward.gift!.cortCounts.ToList();
        l.Seconds(4);
        Assert.True(reward.onceGift1);
        var rewardPath = reward.panel!.Transform.GetPath() + "/Animation/Buttons/";
        l.Finger.Tap(rewardPath + "btn_gift1", 2);
        Assert.Equal(1, reward.curClickCount);
        // The prize may be coins or tokens; adding both fields gives the amount without knowing
        // which it was.
        int credited = reward.addCoins + reward.addTokens;
        // The buff factor is 2 and the result is rounded up, so a candidate of 15 must be credited
        // as 30.
        Assert.Contains(candidates, c => (int)MathF.Ceiling(c * 2f) == credited);
        l.Finger.Tap(rewardPath + "btn_gift2", 2);
        Assert.Equal(1, reward.curClickCount); // no second pick without a buff or a video
        l.Seconds(1);
        // The claim button grows into view, so it has to be at nearly full size before it is
        // tapped. On failure the message lists the errors the game logged.
        Assert.True(ScriptedPointer.Object(rewardPath + "_btn_claim").Transform.LocalScale.X > 0.99f,
            string.Join(" | ", l.Run.Logs.Where(x => x.Type is LogType.Error or LogType.Exception).Select(x => x.Message)));
        // Taken right before the tap, so the differences below measure the claim alone.
        long coins = d.GetCoin(), tokens = d.GetToken();
        l.Finger.Tap(rewardPath + "_btn_claim", 2);
        Assert.Equal(coins + reward.addCoins, d.GetCoin());
        Assert.Equal(tokens + reward.addTokens, d.GetToken());
        Assert.True(d.GetCurBasicSP().States[Picture].isCompleted);
        Assert.False(LevelRun.PM.IsOpened<GamePanel2>());
        Assert.False(LevelRun.PM.IsOpened<GamePanel>());
        Assert.True(LevelRun.PM.IsOpened("SelectPanel"));
    }

    [Fact]
    public void The_win_hides_the_clue_bars_after_the_capture_and_leaves_the_board_alone_moving_up()
    {
        using var l = new LevelRun(Pack, Picture);
        var board = l.Board;
        var bars = new[] { board.leftFrame!.GameObject, board.topFrame!.GameObject };
        Assert.All(bars, b => Assert.True(b.ActiveInHierarchy));
        l.Tool(fill: true);
        l.SolveRows(Enumerable.Range(0, 5));
        Assert.All(bars, b => Assert.True(b.ActiveInHierarchy));     // still there for the share picture
        l.Seconds(0.3);
        Assert.All(bars, b => Assert.False(b.ActiveInHierarchy));
        Assert.True(board.gridCenter!.GameObject.ActiveInHierarchy);
        // the share picture was taken with every strip in its solved look, none mid-flash
        var strips = Enumerable.Range(0, 5).SelectMany(i => new[] { board.gridLeft!.GetLeftHorMono(i), board.gridTop!.GetLeftHorMono(i) }).ToList();
        Assert.All(strips, s => Assert.False(s.IsFlashing));
        Assert.All(strips, s => Assert.Equal(GameColor.colorTutorialHint, s._image!.Color));
        l.Seconds(1.2);
        var holder = (Engine.UI.RectTransform)board.viewHolder!.Transform;
        // By now 1.5 s have passed since the win, and the holder must have reached its final place
        // and scale.
        Assert.Equal(new Vector2(0, 50), holder.AnchoredPosition);
        Assert.Equal(0.85f, holder.LocalScale.X, 3);
        Assert.True(board.gridCenter.GameObject.ActiveInHierarchy);
        // The finished picture stands in the middle of the screen, not where the clue bars left it.
        float Middle(Engine.UI.RectTransform r) { var c = new Vector3[4]; r.GetWorldCorners(c); return (c[0].X + c[2].X) / 2; }
        // Corners 0 and 2 lie diagonally opposite, so half the sum of their X values is the centre
        // at any scale: edges at 100 and 500 give 300.
        float screen = Middle((Engine.UI.RectTransform)board.panel!.Transform), picture = Middle((Engine.UI.RectTransform)board.gridCenter.Transform);
        Assert.True(MathF.Abs(screen - picture) < 1f, $"the picture's middle is at {picture}, the screen's at {screen}");
    }

    [Fact]
    public void A_half_played_level_left_and_reopened_stands_where_it_was()
    {
        // Both runs share this directory, which is how the second finds the first one's save. The
        // GUID keeps it apart from other test runs.
        var dir = Path.Combine(Path.GetTempPath(), "level-reopen-" + Guid.NewGuid().ToString("N"));
        try
        {
            (int Row, int From, int To) run;
            long left;
            // The block has to end before the second run starts, so that the first game is shut
            // down before its save directory is opened again.
            using (var l = new LevelRun(Pack, Picture, dir))
            {
                run = (0, l.SolutionRuns(0)[0].From, l.SolutionRuns(0)[0].To);
                l.Stroke(run.Row, run.From, run.To);
                l.Seconds(7.2);
                left = l.Screen.time;
                // While playing, only the five-second save exists, although the clock already
                // shows about 7. Leaving the level must store the exact time, as checked after the
                // message.
                Assert.Equal(5, LevelRun.D.GetPicTimeFormLocal());
                MessageCenter.SendMessage((int)MessageID._2GP8);
                l.Finger.Frames(3);
                Assert.False(LevelRun.PM.IsOpened<GamePanel2>());
                Assert.Equal(left, LevelRun.D.GetPicTimeFormLocal());
                // Writes the save out before the run is disposed, so the reopened level has
                // something to load.
                LevelRun.SaveNow();
            }
            using (var l = new LevelRun(Pack, Picture, dir))
            {
                for (int c = run.From; c <= run.To; c++) Assert.Equal(BoardCell.Filled, l.Model.LtoR_UtoD[run.Row][c]._spriteIndex);
                // One second of tolerance, because the clock may already have ticked while the
                // level was opening.
                Assert.InRange(l.Screen.time, left, left + 1);
                long now = l.Screen.time;
                l.Seconds(2.05);
                Assert.Equal(now + 2, l.Screen.time);
            }
        }
        finally
        {
            // A directory that cannot be deleted must not fail the test, nor replace a failed
            // assertion from the try block.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_touch_ending_off_the_board_restarts_the_idle_wait_of_the_completed_line_blink()
    {
        using var l = new LevelRun(16, 0); // black and white; its solved lines blink after 8 idle seconds
        var m = l.Model;
        Assert.True(m.isCouldShowClose);
        static bool Blank(PicColor c) => c == PicColor.white || c == PicColor.clear;
        // The beginner's board starts with crosses on half its blank cells, drawn at random: the row needs a blank
        // cell the draw left empty.
        bool OpenBlank(int r, int c) => Blank(m.UD_LRColors[r][c]) && m.LtoR_UtoD[r][c]._spriteIndex == BoardCell.Empty;
        // Besides an open blank cell, the row's solution must use exactly one colour, so that a
        // single tool choice is enough to complete it.
        int row = Enumerable.Range(0, m.Height).First(r => Enumerable.Range(0, m.Width).Any(c => OpenBlank(r, c))
            && m.UD_LRColors[r].Count(c => !Blank(c)) > 0 && m.UD_LRColors[r].Where(c => !Blank(c)).Distinct().Count() == 1);
        var colour = m.UD_LRColors[row].First(c => !Blank(c));
        if (m.IsColorMode)
        {
            // Buttons are numbered over the palette without its blank colours, so the position in
            // the filtered list is the button number.
            int button = m.curPicColors.Where(c => !Blank(c)).ToList().FindIndex(c => c == colour);
            l.Finger.Tap(l.ScreenPath("Animation/ShowForward/ADHeight/Content3/_btn_drawRect" + button), 2);
        }
        for (int c = 0; c < m.Width; c++)
            if (m.UD_LRColors[row][c] == colour) l.Stroke(row, c, c);
        // Only a completed line blinks, so the waiting below would prove nothing if the strokes
        // had not finished the row.
        Assert.True(m.gridLeft.IsComplete(row));
        // An empty blank cell of the finished row: this is where the blink shows its mark.
        var gap = m.LtoR_UtoD[row][Enumerable.Range(0, m.Width).First(c => OpenBlank(row, c))];

        l.Seconds(7);
        // a press and release on the level screen beside the board, over no button
        var board = ScriptedPointer.PointOf(l.Board.gridCenter!.GameObject);
        // The touch comes 7 s after the last stroke, just short of the 8 s wait. Four seconds
        // later, 11 s after the stroke but only 4 s after the touch, no mark may show; five more
        // make 9 s since the touch, and the mark must be there.
        l.Finger.TapAt(new Vector2(board.X, 8), 2);
        l.Seconds(4);
        Assert.False(gap.ShowsMark);
        l.Seconds(5);
        Assert.True(gap.ShowsMark);
    }

    [Fact]
    public void A_drag_that_returns_to_its_exact_press_point_is_a_tap_on_the_first_cell()
    {
        using var l = new LevelRun(Pack, Picture);
        var m = l.Model;
        l.Tool(fill: false);
        // The first four cells must be empty, so that whatever they hold at the end comes from
        // this drag.
        int row = Enumerable.Range(0, m.Height).First(r => m.LtoR_UtoD[r].Take(4).All(c => c._spriteIndex == BoardCell.Empty));
        var press = l.CellCentre(row, 0);
        l.Finger.PressAt(press);
        l.Finger.Frames(1);
        l.Finger.MoveTo(l.CellCentre(row, 3));
        // The frames between the moves let the board see the drag go out to column 3 and come
        // back. Without them it might see only a press and release at one point.
        l.Finger.Frames(1);
        // While the pointer is down the stroke exists only as a preview in _tempSpriteIndex; the
        // final check reads _spriteIndex, which holds the result after release.
        Assert.Equal(BoardCell.Crossed, m.LtoR_UtoD[row][3]._tempSpriteIndex);
        l.Finger.MoveTo(press);
        l.Finger.Frames(1);
        // The preview must shrink with the pointer: column 1, which the drag had passed over, is
        // back to empty before the release.
        Assert.Equal(BoardCell.Empty, m.LtoR_UtoD[row][1]._tempSpriteIndex);
        l.Finger.ReleaseAt(press);
        l.Finger.Frames(2);
        Assert.Equal(new[] { BoardCell.Crossed, BoardCell.Empty, BoardCell.Empty, BoardCell.Empty },
            m.LtoR_UtoD[row].Take(4).Select(c => c._spriteIndex).ToArray());
    }

    [Fact]
    public void With_too_few_coins_the_first_reveal_shows_its_note_and_then_not_enough_coins_on_top()
    {
        using var l = new LevelRun(Pack, Picture);
        var d = LevelRun.D;
        // 100 coins are less than the 250 a reveal costs.
        d.MakeData_GoldData(100, 5);
        l.TapRowClue(1);
        l.Finger.Tap(LevelRun.PM.GetBasePanelNew<CostCoinLabel>()!.panel!.Transform.GetPath() + "/Animation/Buttons/_btn_ok", 2);
        // The shortage must not be reported yet: the note comes first, and its OK leads to the
        // missing-coins dialog.
        Assert.False(LevelRun.PM.IsOpened("NoCoinLabel"));
        var note = LevelRun.PM.GetBasePanelNew<MessageLabelForAutoLock>()!;
        l.Finger.Tap(note.panel!.Transform.GetPath() + "/Animation/Buttons/_btn_ok", 2);
        l.Seconds(0.5);
        Assert.False(LevelRun.PM.IsOpened<MessageLabelForAutoLock>());
        Assert.True(LevelRun.PM.IsOpened("NoCoinLabel"));
        // A refused reveal takes nothing, not even the coins that were there.
        Assert.Equal(100, d.GetCoin());
    }
}
