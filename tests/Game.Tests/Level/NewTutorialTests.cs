using Engine;
using Engine.UI;
using Xunit;

namespace Game.Tests.Level;

[Collection("Startup")]
public class NewTutorialTests
{
    static DataManager D => DataManager.GetInstance();
    static GameGlobal G => Single<GameGlobal>.m_Instance;

    [Fact]
    public void Each_solved_new_tutorial_picture_slides_out_as_the_next_one_slides_in()
    {
        using var t = new NewTutorialRun();
        var pm = NewTutorialRun.PM;
        Assert.True(G.IsUseNewTutGaming);
        Assert.Single(pm.mQueueGamePanel2);
        var first = t.Board;
        Assert.Equal(0, first.AttachTuPicIndex);
        // "Novice_1": only row 2 is left to play, the other rows are crossed, their clues and the cross button hidden;
        // the column clues stay, as they tell where the row's 3 lies
        var m = first.Model!;
        Assert.All(new[] { 0, 1, 3, 4 }, r => Assert.All(m.LtoR_UtoD[r], c => Assert.Equal(BoardCell.Crossed, c._spriteIndex)));
        Assert.False(first.gridLeft!.leftHorMonos[0].GameObject.ActiveSelf);
        Assert.True(first.gridLeft.leftHorMonos[2].GameObject.ActiveSelf);
        Assert.All(first.gridTop!.leftHorMonos, s => Assert.True(s.GameObject.ActiveSelf));
        Assert.False(t.Screen.panel!.Transform.Find("Animation/ShowForward/ADHeight/Content/_btn_DrawX")!.GameObject.ActiveSelf);
        Assert.True(first.tur2Obj!.ActiveSelf);

        t.Stroke(2, 1, 2, 3);
        // the next copies come in from the right while the solved ones leave to the left
        Assert.True(G.IsLockNewTu);
        Assert.Equal(2, pm.mQueueGamePanel.Count);
        var next = (GamePanel)pm.mQueueGamePanel[1];
        var nextScreen = (GamePanel2)pm.mQueueGamePanel2[1];
        Assert.Equal(1, next.AttachTuPicIndex);
        Assert.Equal(1, G.CurTuIndex);
        Assert.True(((RectTransform)next.panel!.Transform).AnchoredPosition.X > 0);
        t.Finger.Seconds(0.3);
        Assert.True(((RectTransform)first.panel!.Transform).AnchoredPosition.X < 0);
        t.Finger.Seconds(0.4);
        Assert.False(G.IsLockNewTu);
        Assert.Single(pm.mQueueGamePanel);
        Assert.Same(next, t.Board);
        Assert.Equal(Vector2.Zero, ((RectTransform)next.panel.Transform).AnchoredPosition);
        Assert.True(D.GetBasicSPByIndex(15)!.States[0].firstUnlocked);
        Assert.True(D.GetBasicSPByIndex(15)!.States[1].unlocked);
        Assert.Same(nextScreen, t.Screen);

        // "Rope": column 2 is left; solving it moves on to picture 2
        var rope = next.Model!;
        Assert.All(new[] { 0, 1, 3, 4 }, c => Assert.Equal(BoardCell.Crossed, rope.LtoR_UtoD[0][c]._spriteIndex));
        t.Stroke(0, 2, 2, 2);
        t.Stroke(4, 2, 4, 2);
        t.Finger.Seconds(0.8);
        Assert.Equal(2, t.Board.AttachTuPicIndex);
        Assert.Single(pm.mQueueGamePanel2);
    }

    [Theory]
    [InlineData(2, new[] { "XX.XX", "XX.XX", ".....", "XX.XX", "XX.XX" }, new[] { 2 }, new[] { 2 })]
    [InlineData(8, new[] { "XXXXX", ".....", "..X..", ".....", "XXXXX" }, new[] { 1, 2, 3 }, new[] { 0, 1, 2, 3, 4 })]
    public void Tutorial_pictures_from_level_select_hide_their_given_lines_and_cross_the_cells_in_advance(int picture, string[] crossed, int[] rowsShown, int[] columnsShown)
    {
        // the flag level select's start sets for a locked or replayed picture, set here for the developer start
        using var l = new LevelRun(15, picture, beforeStart: () => SelectPanel.needAutoFill = true);
        var m = l.Model;
        Assert.Equal(crossed, m.LtoR_UtoD.Select(r => new string(r.Select(c => c._spriteIndex == BoardCell.Crossed ? 'X' : '.').ToArray())));
        Assert.Equal(rowsShown, Enumerable.Range(0, 5).Where(r => l.Board.gridLeft!.leftHorMonos[r].GameObject.ActiveSelf));
        Assert.Equal(columnsShown, Enumerable.Range(0, 5).Where(c => l.Board.gridTop!.leftHorMonos[c].GameObject.ActiveSelf));
        Assert.True(l.Board.tutIndex);
    }

    [Theory]
    [InlineData(7)]  // "Hammer": its script waits silently for row 1
    [InlineData(9)]  // "Chair": its script is over with the first stroke
    [InlineData(13)] // a later picture of the pack: no guide
    public void A_scripted_beginner_picture_left_unsolved_says_after_a_pause_how_to_go_on(int picture)
    {
        using var l = new LevelRun(15, picture);
        var m = l.Model;
        int row = Enumerable.Range(0, m.Height).First(r => l.SolutionRuns(r).Count > 0);
        // the row's first solution cell filled: the picture is not done
        l.Stroke(row, l.SolutionRuns(row)[0].From, l.SolutionRuns(row)[0].From);
        Assert.False(m.IsMatch());
        l.Seconds(BoardModel.StuckWait + 0.5);
        Assert.Equal(picture <= 12, m.StuckGuideShown);
        Assert.Equal(picture <= 12, l.Board.stuckHint!.ActiveInHierarchy);
    }

    /// <summary>Each tutorial picture's set-up with its shipped picture: the name, and whether each cell is filled.</summary>
    static IEnumerable<(GamePanel.TutPicture T, string Name, bool[,] Answer)> ShippedTutorialPictures()
    {
        var dir = Path.Combine(Game.Tests.Ui.Repo.Root, "content", "packs", "data15");
        var list = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "pt_bao.json"))).RootElement.GetProperty("localPicDatas");
        foreach (var t in GamePanel.TutPictures)
        {
            var name = list.EnumerateArray().Single(e => e.GetProperty("id").GetString() == t.Id).GetProperty("name").GetString()!;
            var data = SPictureData.FromJson(File.ReadAllText(Path.Combine(dir, "data_" + name + ".json")));
            var colours = data.ConvertToColors(ShieldingMode.black);
            var answer = new bool[data.Height, data.Width];
            for (int r = 0; r < data.Height; r++)
                for (int c = 0; c < data.Width; c++) answer[r, c] = colours[c * data.Height + r] == PicColor.black;
            yield return (t, name, answer);
        }
    }

    [Fact]
    public void Every_cell_a_tutorial_picture_crosses_in_advance_is_empty_in_its_shipped_picture()
    {
        foreach (var (t, name, answer) in ShippedTutorialPictures())
            for (int r = 0; r < answer.GetLength(0); r++)
                for (int c = 0; c < answer.GetLength(1); c++)
                    if (t.Crossed(r, c)) Assert.False(answer[r, c], $"{t.Id} {name}: ({r}, {c}) is crossed in advance but filled");
    }

    [Fact]
    public void A_wrong_first_try_on_the_first_picture_shows_its_column_clues_unlit_and_after_a_pause_how_to_go_on()
    {
        using var t = new NewTutorialRun();
        var board = t.Board;
        var m = board.Model!;
        // the first three cells of the row: its 3 lights up, but columns 0 and 3 say it lies elsewhere
        t.Stroke(2, 0, 2, 2);
        Assert.True(m.gridLeft.IsComplete(2));
        Assert.Equal(new[] { false, true, true, false, true }, Enumerable.Range(0, 5).Select(c => m.gridTop.IsComplete(c)));
        t.Finger.Seconds(BoardModel.StuckWait - 1);
        Assert.False(m.StuckGuideShown);
        t.Finger.Seconds(1.2);
        Assert.True(m.StuckGuideShown);
        Assert.True(board.stuckHint!.ActiveInHierarchy);
        Assert.False(board.firstRunHint!.ActiveInHierarchy);
        Assert.StartsWith("Not finished yet", board.stuckHint.GetComponentInChildren<Text>()!.TextValue);
        Assert.True(m.LtoR_UtoD[2][3].ShowsMark);
        Assert.False(m.LtoR_UtoD[2][4].ShowsMark);

        // as the card says: the wrong cell clicked empty (the card goes while the player is at it), the blinking one filled
        t.Stroke(2, 0, 2, 0);
        Assert.False(board.stuckHint.ActiveInHierarchy);
        Assert.Equal(BoardCell.Empty, m.LtoR_UtoD[2][0]._spriteIndex);
        t.Stroke(2, 3, 2, 3);
        t.Finger.Seconds(0.8);
        Assert.Equal(1, t.Board.AttachTuPicIndex);
        Assert.False(m.StuckGuideShown);
    }

    [Fact]
    public void Every_tutorial_picture_has_one_answer_that_its_shown_clues_and_crossed_cells_lead_to()
    {
        foreach (var (t, name, answer) in ShippedTutorialPictures())
        {
            int h = answer.GetLength(0), w = answer.GetLength(1);
            var open = Enumerable.Range(0, h * w).Select(i => (R: i / w, C: i % w)).Where(p => !t.Crossed(p.R, p.C)).ToList();
            Assert.True(open.Count <= 16, $"{t.Id}: {open.Count} open cells are too many to try every filling");
            // every filling of the open cells that the shown clues accept
            int fits = 0;
            for (int bits = 0; bits < 1 << open.Count; bits++)
            {
                var g = new bool[h, w];
                for (int k = 0; k < open.Count; k++) g[open[k].R, open[k].C] = (bits >> k & 1) != 0;
                bool Shown(int line, int[] hidden) => !hidden.Contains(line);
                bool ok = Enumerable.Range(0, h).All(r => !Shown(r, t.HideRows) || Runs(c => g[r, c], w).SequenceEqual(Runs(c => answer[r, c], w)))
                    && Enumerable.Range(0, w).All(c => !Shown(c, t.HideColumns) || Runs(r => g[r, c], h).SequenceEqual(Runs(r => answer[r, c], h)));
                if (ok) fits++;
            }
            Assert.True(fits == 1, $"{t.Id} {name}: {fits} fillings fit what the picture shows");
        }
    }

    static List<int> Runs(Func<int, bool> filled, int n)
    {
        var runs = new List<int>();
        int run = 0;
        for (int i = 0; i <= n; i++)
        {
            if (i < n && filled(i)) run++;
            else if (run > 0) { runs.Add(run); run = 0; }
        }
        return runs;
    }

    [Theory]
    [InlineData(9, 0, 0.1, true)]   // "Chair", scripted level 10: the cross tips come at once
    [InlineData(13, 1, 0.1, false)] // a later picture: they wait for the idle time
    [InlineData(13, 1, 8.2, true)]
    public void Completed_lines_show_their_cross_tips_at_once_only_on_the_scripted_levels_10_and_11(int picture, int column, double wait, bool tips)
    {
        using var l = new LevelRun(15, picture);
        var m = l.Model;
        Assert.True(m.isCouldShowClose);
        // a column of the picture, stroked top to bottom over its solution run
        int first = Enumerable.Range(0, m.Height).First(r => m.UD_LRColors[r][column] == PicColor.black);
        int last = first;
        while (last + 1 < m.Height && m.UD_LRColors[last + 1][column] == PicColor.black) last++;
        l.Finger.DragAt(l.CellCentre(first, column), l.CellCentre(last, column), 8);
        l.Seconds(wait);
        Assert.True(m.gridTop.IsComplete(column));
        var empty = Enumerable.Range(0, m.Height).Where(r => m.UD_LRColors[r][column] != PicColor.black && m.LtoR_UtoD[r][column]._spriteIndex == BoardCell.Empty).ToList();
        Assert.NotEmpty(empty);
        Assert.All(empty, r => Assert.Equal(tips, m.LtoR_UtoD[r][column].ShowsMark));
    }

    [Fact]
    public void The_first_pictures_pointer_comes_with_its_reason_and_both_go_once_its_cell_is_filled()
    {
        using var t = new NewTutorialRun();
        var board = t.Board;
        Assert.True(board.tur2Obj!.ActiveInHierarchy);
        Assert.True(board.firstRunHint!.ActiveInHierarchy);
        Assert.StartsWith("3 means three filled cells in a row.", board.firstRunHint.GetComponentInChildren<Text>()!.TextValue);
        t.Stroke(2, 2, 2, 2);
        t.Finger.Frames(2);
        Assert.Equal(BoardCell.Filled, board.Model!.LtoR_UtoD[2][2]._spriteIndex);
        Assert.False(board.tur2Obj.ActiveInHierarchy);
        Assert.False(board.firstRunHint.ActiveInHierarchy);
    }
}
