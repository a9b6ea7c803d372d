using Engine;
using Xunit;

namespace Game.Tests.Level;

/// <summary>
/// A save made before a shipped picture was redrawn: the saved board keeps its size, so it loads as it was saved;
/// a revealed-and-locked line whose cells are no longer the picture's lets go, so the player is never held fast.
/// (Completion is kept by picture position and the board's key by id and name, which a redrawing leaves alone.)
/// </summary>
[Collection("Startup")]
public class RedrawnPictureSaveTests
{
    // "Office Building" (pack 20, picture 8): its row 12 before its clues were fitted to the bar (19 runs)
    const int Pack = 20, Picture = 8, Changed = 12, Kept = 3;
    const string OldRow = "1331331312442442131331331";

    [Fact]
    public void A_board_saved_before_the_picture_was_redrawn_loads_and_its_stale_lock_lets_go()
    {
        using var l = new LevelRun(Pack, Picture, beforeStart: () => DataManager.SetGameBoolLogicByDK("DK_Game_enable_lockHint", true));
        var d = LevelRun.D;
        Assert.Equal("Office Building", d.GetCurPicData().name);
        var solution = l.Model.UD_LRColors;
        var palette = l.Model.curPicColors;
        int w = l.Model.Width;
        Assert.NotEqual(OldRow, string.Concat(solution[Changed].Select(c => palette.IndexOf(c))));

        // Rows 3 and 12 revealed and locked as the old picture had them, the rest untouched.
        (int, int) Revealed(int index) => index == 0 ? (BoardCell.Crossed, -1) : (BoardCell.Filled, index);
        var board = new List<IReadOnlyList<(int A, int B)>>();
        for (int r = 0; r < l.Model.Height; r++)
            board.Add(Enumerable.Range(0, w).Select(c => r == Changed ? Revealed(OldRow[c] - '0')
                : r == Kept ? Revealed(palette.IndexOf(solution[r][c])) : (BoardCell.Empty, -1)).ToList());
        // the save an older version of the picture left, written here as that version wrote it, and the level opened again
        var pm = LevelRun.PM;
        pm.ClosePanel("GamePanel", false, true);
        pm.ClosePanel("GamePanel2", false, true);
        Assert.Null(LevelDevScene.TryLoad(Pack, Picture, out var data));
        d.SavePicProgressToLocal(new DataColorPic(board).Serialize());
        var locks = d.GetCurPicLockHintData();
        locks.lockHintY.Clear();
        locks.lockHintY.AddRange(new[] { Kept, Changed });
        d.SaveCurPicLockHintData();
        int errors = l.Run.Logs.Count(e => e.Type is LogType.Error or LogType.Exception);

        pm.OpenPanel<GamePanel2>(data!, Picture);
        l.Finger.Frames(3);
        var m = l.Model;
        Assert.Equal(errors, l.Run.Logs.Count(e => e.Type is LogType.Error or LogType.Exception));
        // the board as saved
        for (int c = 0; c < w; c++)
        {
            var cell = m.LtoR_UtoD[Changed][c];
            Assert.Equal(OldRow[c] == '0' ? BoardCell.Crossed : BoardCell.Filled, cell._spriteIndex);
            if (OldRow[c] != '0') Assert.Equal(OldRow[c] - '0', cell._colorIndex);
        }
        Assert.True(m.gridLeft.IsComplete(Kept));
        Assert.False(m.gridLeft.IsComplete(Changed));
        // the lock on the line the picture no longer has is gone, and stays gone in the save; the other holds
        Assert.Equal(new[] { Kept }, m.hintXY!.lockHintY);
        Assert.DoesNotContain(Changed, SPictureLockHintXY.FromJson(UserFileData.GetInstance().GetStringForKey(d.GetCurPicData().GetlockIndexKey(), "")).lockHintY);

        // The player repaints a cell of that line: its old colour's button and a tap clear it, the picture's
        // colour and a tap fill it (a locked line would refuse both).
        int col = Enumerable.Range(0, w).First(c => OldRow[c] != '0' && palette.IndexOf(solution[Changed][c]) is var i && i > 0 && i != OldRow[c] - '0');
        int want = palette.IndexOf(solution[Changed][col]);
        static bool Blank(PicColor c) => c == PicColor.white || c == PicColor.clear;
        void Colour(int index) =>
            l.Finger.Tap(l.ScreenPath("Animation/ShowForward/ADHeight/Content3/_btn_drawRect" + palette.Where(c => !Blank(c)).ToList().FindIndex(c => c == palette[index])), 2);
        Colour(OldRow[col] - '0');
        l.Stroke(Changed, col, col);
        Assert.Equal(BoardCell.Empty, m.LtoR_UtoD[Changed][col]._spriteIndex);
        Colour(want);
        l.Stroke(Changed, col, col);
        Assert.Equal(BoardCell.Filled, m.LtoR_UtoD[Changed][col]._spriteIndex);
        Assert.Equal(want, m.LtoR_UtoD[Changed][col]._colorIndex);
    }
}
