/*
 * Plays the colour tutorial by scripted pointer in a fully started game: one test follows its
 * cards to the solved picture, the other leaves early and checks that the next level behaves
 * normally. ColourRun does the shared set-up, walking to the home screen, entering the pack and
 * waiting for the board; the tests then act through its Next, Colour and Stroke helpers and read
 * the live board model. The tutorial opens cells step by step, so the calls in the first test must
 * keep their order. The mode flags on GridCenter are static and outlive a run, which is why
 * Dispose clears them.
 */
using Engine;
using Engine.Hosting;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Level;

/// <summary>The colour tutorial on its own picture, entered by a new player's first colour pack, played by pointer.</summary>
[Collection("Startup")]
public class ColorTutorialTests
{
    static DataManager D => DataManager.GetInstance();

    internal sealed class ColourRun : IDisposable
    {
        public readonly StartupRun Run = new();
        public readonly ScriptedPointer Finger;

        public ColourRun()
        {
            Run.RunToFinish();
            Finger = new ScriptedPointer(Run.Host);
            Game.Tests.Home.LevelSelectFinger.ToHome(Finger);
            // the first colour pack a new player has open leads into the colour tutorial
            Game.Tests.Home.LevelSelectFinger.Enter(Finger, 1);
            // Board, Model and At use the panel and its model without null checks, so the
            // constructor must not return before both exist.
            Run.Host.StepUntilLoaded(() => PM.GetBasePanelNew<GamePanel>()?.Model != null, eagerFrames: 0);
            Finger.Frames(3);
        }

        public static PanelManager PM => PanelManager.instance!;
        public GamePanel2 Screen => PM.GetBasePanelNew<GamePanel2>()!;
        public GamePanel Board => PM.GetBasePanelNew<GamePanel>()!;
        public BoardModel Model => Board.Model!;
        /// <summary>
        /// The grid is indexed row first, then column, both from zero; the result is the pointer
        /// position of that cell's object.
        /// </summary>
        public Vector2 At(int r, int c) => ScriptedPointer.PointOf(Board.gridCenter!.LtoR_UtoD[r][c].GameObject);
        /// <summary>
        /// Works only while the tutorial is open: turColor is null once the picture is won.
        /// </summary>
        public GameObject Card(string name) => Screen.turColor!.Transform.Find(name)!.GameObject;

        /// <summary>
        /// The 0.6 s wait comes before the tap, so consecutive calls such as Next("0") and
        /// Next("1") need no pause between them.
        /// </summary>
        public void Next(string card)
        {
            Finger.Seconds(0.6);
            Finger.Tap(Card(card).Transform.Find("_btn_next")!.GameObject, 2);
        }

        /// <summary>
        /// The argument is the number in the button's name, which is neither a PicColor nor a
        /// palette index; SolveAll translates between them.
        /// </summary>
        public void Colour(int button) =>
            Finger.Tap(Screen.panel!.Transform.Find("Animation/ShowForward/ADHeight/Content3/_btn_drawRect" + button)!.GameObject, 2);

        /// <summary>
        /// Both ends are included, so Stroke(6, 0, 6, 4) covers five cells. Equal ends become a tap
        /// instead of a drag.
        /// </summary>
        public void Stroke(int r, int c, int r2, int c2)
        {
            if (r == r2 && c == c2) Finger.TapAt(At(r, c), 2);
            else Finger.DragAt(At(r, c), At(r2, c2), 8);
            Finger.Frames(2);
        }

        /// <summary>Paints every run of the picture that is not painted yet, picking each run's colour button.</summary>
        public void SolveAll()
        {
            var m = Model;
            var palette = m.curPicColors;
            // Position in this list is the button number, the value is the palette index. White
            // and clear have no button, so a palette of white, red, clear, blue gives [1, 3], and
            // blue (index 3) is painted with button 1.
            var buttons = palette.Select((p, i) => (p, i)).Where(x => x.p != PicColor.white && x.p != PicColor.clear).Select(x => x.i).ToList();
            for (int r = 0; r < m.Height; r++)
                for (int c = 0; c < m.Width; c++)
                {
                    var colour = m.UD_LRColors[r][c];
                    if (colour == PicColor.clear) continue;
                    // Extends the run to its last cell of equal colour. With red in columns 0 to
                    // 2, end becomes 2; c is then set to 2 and the loop goes on at column 3.
                    int end = c;
                    while (end + 1 < m.Width && m.UD_LRColors[r][end + 1] == colour) end++;
                    int index = palette.FindIndex(p => p == colour);
                    // A cell counts as done when it is filled and its stored palette index
                    // matches, so a run filled in the wrong colour is painted again.
                    bool done = Enumerable.Range(c, end - c + 1).All(k => m.LtoR_UtoD[r][k]._spriteIndex == BoardCell.Filled && m.LtoR_UtoD[r][k]._colorIndex == index);
                    if (!done)
                    {
                        Colour(buttons.IndexOf(index));
                        Stroke(r, c, r, end);
                    }
                    c = end;
                }
        }

        public void Dispose()
        {
            // The game is shut down before the flags are cleared, so nothing it does while closing
            // can leave them set for the next test.
            Run.Dispose();
            GridCenter.GameOver = GridCenter.GamePause = GridCenter.MoveStart = GridCenter.TurStart = GridCenter.turColorMode = false;
            GridCenter.tutorialColor = false;
        }
    }

    [Fact]
    public void The_colour_tutorial_leads_through_its_seven_cards_and_ends_with_the_solved_colour_picture()
    {
        using var t = new ColourRun();
        var m = t.Model;
        Assert.True(GridCenter.turColorMode);
        Assert.All(m.LtoR_UtoD[6], c => Assert.True(c.turColorMode)); // the board is frozen
        t.Finger.Seconds(0.6);
        Assert.True(t.Card("0").ActiveSelf);
        t.Next("0");
        t.Next("1");
        Assert.NotNull(t.Board.tutColor2);
        // Reads tutColor2 afresh at each call and picks the frame by child position, so the order
        // of its children matters here.
        GameObject Frame(int i) => t.Board.tutColor2!.Transform.GetChild(i).GameObject;
        Assert.True(Frame(0).ActiveSelf); // "look at the marked row": row 6's clue is framed
        t.Next("2");
        Assert.True(t.Card("3").ActiveSelf);
        // Comparing with true through the null-conditional lets the check pass both when the card
        // has no next button and when the button is inactive.
        Assert.True(t.Card("3").Transform.Find("_btn_next")?.GameObject.ActiveSelf != true); // cards 3 and 5 wait for the board

        // only the red button reacts first; it opens the left half of row 6
        t.Colour(2);
        Assert.True(m.LtoR_UtoD[6][5].turColorMode);
        t.Colour(1);
        Assert.False(m.LtoR_UtoD[6][0].turColorMode);
        t.Stroke(6, 0, 6, 4);
        Assert.True(m.turcolor1end);
        // The same button did nothing a moment ago; with the left half painted and turcolor1end
        // set, it now moves the marking from frame 1 to frame 2.
        t.Colour(2);
        Assert.False(Frame(1).ActiveSelf);
        Assert.True(Frame(2).ActiveSelf);
        t.Stroke(6, 5, 6, 9);
        t.Finger.Seconds(0.6);
        Assert.True(t.Card("4").ActiveSelf);
        t.Next("4");
        // the free reveal of row 5 through its clue
        var bar = ScriptedPointer.PointOf(t.Board.gridLeft!.GameObject);
        t.Finger.Seconds(0.6);
        // The clue bar's X combined with row 5's Y lands on that row's clue strip.
        t.Finger.TapAt(new Vector2(bar.X, t.At(5, 0).Y), 2);
        t.Finger.Frames(3);
        t.Finger.Seconds(0.6);
        Assert.True(t.Card("6").ActiveSelf);
        // Covers the blank cells too: the reveal must fill the coloured cells and leave the clear
        // ones at sprite index 0, not crossed.
        Assert.All(Enumerable.Range(0, 10), c => Assert.Equal(m.UD_LRColors[5][c] == PicColor.clear ? 0 : 1, m.LtoR_UtoD[5][c]._spriteIndex));
        t.Next("6");
        t.Finger.Seconds(0.5);
        Assert.False(GridCenter.turColorMode);
        Assert.Null(t.Board.tutColor2);
        Assert.False(DataManager.GetGameBoolLogicByDK(DataKeyword.DK_Game_turColor, false)); // the win ends this one

        // Possible only now that turColorMode is off and the board is no longer frozen. Runs
        // painted during the tutorial are skipped.
        t.SolveAll();
        Assert.True(m.IsMatch());
        Assert.True(DataManager.GetGameBoolLogicByDK(DataKeyword.DK_Game_turColor, false));
        Assert.Null(t.Screen.turColor);
        Assert.True(t.Screen.isTutEnd);
        t.Finger.Seconds(3);
        Assert.Equal("pic_Color", t.Board.gridCenter!.revealSprite?.Name);
    }

    [Fact]
    public void Leaving_the_colour_tutorial_through_the_idle_hint_leaves_the_next_level_playable()
    {
        using var t = new ColourRun();
        // No input is sent for 31 s; the hint button must be showing by then.
        t.Finger.Seconds(31);
        var hint = t.Screen.panel!.Transform.Find("Animation/Buttons/_btn_hint")!.GameObject;
        Assert.True(hint.ActiveInHierarchy);
        t.Finger.Tap(hint, 2);
        var choice = ColourRun.PM.GetBasePanelNew<ChoiceLevelPanel>()!;
        t.Finger.Tap(choice.panel!.Transform.GetPath() + "/Animation/Buttons/_btn_dashi", 2);
        t.Finger.Seconds(1.5);
        Assert.Null(ColourRun.PM.GetBasePanel("GamePanel2"));
        // This flag is static, so if it stayed set it would carry over into the next level's
        // board.
        Assert.False(GridCenter.turColorMode);

        // the next level: its tools, wheel and clue taps behave as in any level
        var pm = ColourRun.PM;
        // This reward panel and the description panel below may or may not appear, so each is
        // dismissed only if it is open.
        if (pm.GetBasePanelNew<NewTuRewardPanel>() is { } reward) t.Finger.Tap(reward.panel!.Transform.Find("Animation/Buttons/_btn_ok")!.GameObject, 2);
        t.Finger.Seconds(2.5);
        if (pm.GetBasePanelNew<NewTuDesPanel>() is { } des) t.Finger.Tap(des.mOkBtn!, 2);
        t.Finger.Seconds(0.5);
        var select = pm.GetBasePanelNew<SelectPanel>()!;
        DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Game_tur1, false);
        // The index serves both the pack's saved states and the tiles on screen. First throws if
        // all pictures are completed.
        int free = Enumerable.Range(0, select.sP_States.Count).First(i => !D.GetCurBasicSP().States[i].isCompleted);
        t.Finger.Tap(select.sP_States[free].GameObject, 2);
        t.Finger.Tap(select.panel!.Transform.GetPath() + "/Animation/ShowBack/SFContent/PuzzleAttr/_btn_start", 2);
        t.Finger.Seconds(1.5);
        // Wraps the game and pointer already running. It is not disposed here because t owns them.
        var level = new LevelRun(t.Run, t.Finger);
        var m = level.Model;
        // The next picture may be of either kind, and the tool buttons sit under Content3 for
        // colour and under Content for black and white.
        bool colour = level.Screen.curMode == (int)ShieldingMode.white;
        t.Finger.Tap(level.ScreenPath(colour ? "Animation/ShowForward/ADHeight/Content3/_btn_DrawXColor" : "Animation/ShowForward/ADHeight/Content/_btn_DrawX"), 2);
        Assert.Equal(BoardCell.Crossed, m.drawState);
        t.Finger.Tap(level.ScreenPath(colour ? "Animation/ShowForward/ADHeight/Content3/_btn_drawRect0" : "Animation/ShowForward/ADHeight/Content/_btn_drawRect"), 2);
        float zoom = level.Board.Zoom;
        t.Finger.ScrollAt(level.CellCentre(m.Height / 2, m.Width / 2), 3, frames: 3);
        t.Finger.Frames(10);
        Assert.True(level.Board.Zoom > zoom);
        t.Finger.Tap(level.ScreenPath("Animation/Buttons/_btn_reset"), 2);
        t.Finger.Seconds(1);

        // a stroke over two empty cells records an undo step
        var (row, col) = Enumerable.Range(0, m.Height).SelectMany(r => Enumerable.Range(0, m.Width - 1).Select(c => (r, c)))
            .First(p => m.LtoR_UtoD[p.r][p.c]._spriteIndex == BoardCell.Empty && m.LtoR_UtoD[p.r][p.c + 1]._spriteIndex == BoardCell.Empty);
        level.Stroke(row, col, col + 1);
        // Two cells changed by one stroke count as one step, and a count of exactly 1 also shows
        // that no earlier steps remain after the reset.
        Assert.Equal(1, m.UndoCount);
        // The row must have an empty cell beforehand, otherwise the last check would fail whatever
        // the clue tap did.
        int clueRow = Enumerable.Range(0, m.Height).First(r => r != row && m.LtoR_UtoD[r].Any(c => c._spriteIndex == BoardCell.Empty));
        level.TapRowClue(clueRow);
        t.Finger.Seconds(1);
        Assert.Contains(m.LtoR_UtoD[clueRow], c => c._spriteIndex == BoardCell.Empty); // no free reveal of the row
    }
}
