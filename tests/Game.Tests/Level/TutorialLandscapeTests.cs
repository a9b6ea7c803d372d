/*
 * Plays each tutorial in windows of several shapes and compares the window rectangles of cards,
 * pointers, frames and tools with those of the board. OnScreen measures an object as a Box, and
 * the assertions build on Box's overlap and containment. The tests share one pattern: reach a
 * step, often resize, let a few frames pass for the layout, then measure again. BeginnerCourse
 * supplies a game with earlier pictures already finished and hands its run on as a LevelRun. A
 * measured Box is only a snapshot, so it must be taken anew after a resize.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Xunit;

namespace Game.Tests.Level;

/// <summary>
/// The tutorials on wide windows, where the board has its tools beside it: every card, frame, pointer and button
/// on screen, clear of what it points at and tappable, and still so after the window changes shape mid-tutorial.
/// </summary>
[Collection("Startup")]
public class TutorialLandscapeTests
{
    /// <summary>
    /// Edges in window units, with T the smaller vertical value. Both tests allow half a unit, so
    /// rounding in the layout does not fail a check.
    /// </summary>
    readonly record struct Box(float L, float T, float R, float B)
    {
        /// <summary>
        /// Boxes that merely touch don't overlap: with one ending at 100, another starting at 99.6
        /// is clear of it and one starting at 99.4 is not.
        /// </summary>
        public bool Overlaps(Box o) => L < o.R - 0.5f && o.L < R - 0.5f && T < o.B - 0.5f && o.T < B - 0.5f;
        /// <summary>
        /// An edge at 921.4 is still inside a window 921 wide; one at 921.6 is not.
        /// </summary>
        public bool Contains(Box o) => o.L >= L - 0.5f && o.R <= R + 0.5f && o.T >= T - 0.5f && o.B <= B + 0.5f;
        public override string ToString() => $"({L:F0},{T:F0})-({R:F0},{B:F0})";
    }

    /// <summary>
    /// Works only for objects with a RectTransform. Two opposite corners are enough, and the
    /// minimum and maximum put them in order whichever way the vertical axis runs.
    /// </summary>
    static Box OnScreen(GameObject go)
    {
        // Brings the layout up to date first; otherwise the corners could still be those from
        // before a resize or a change of text.
        Canvas.ForceUpdateCanvases();
        var c = new Vector3[4];
        ((RectTransform)go.Transform).GetWorldCorners(c);
        var a = RectTransformUtility.ToWindow(new Vector2(c[0].X, c[0].Y));
        var b = RectTransformUtility.ToWindow(new Vector2(c[2].X, c[2].Y));
        return new Box(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>
    /// The size passed in must be the window's present one, so callers that turn the window pass
    /// the turned size.
    /// </summary>
    static void AssertOnScreen(GameObject go, int w, int h)
    {
        var r = OnScreen(go);
        Assert.True(new Box(0, 0, w, h).Contains(r), $"{go.Name} at {r} leaves the {w}x{h} window");
    }

    /// <summary>
    /// Asks what a tap at the button's point would hit first. The button's own label or icon is as
    /// good as the button; anything else, or nothing at all, fails.
    /// </summary>
    static void AssertTappable(ScriptedPointer f, GameObject button)
    {
        var top = f.TopAt(ScriptedPointer.PointOf(button));
        Assert.True(top != null && (top == button || top.Transform.IsChildOf(button.Transform)), $"{button.Name} is under {top?.Name}");
    }

    [Theory]
    [InlineData(921, 518)]
    [InlineData(1600, 900)]
    public void The_first_tutorial_keeps_its_cards_mask_and_pointer_on_screen_and_clear_of_the_board(int w, int h)
    {
        using var t = new TutorialRun();
        t.Run.Platform.Resize(w, h);
        t.WaitStep(0);
        var board = OnScreen(t.Board.tutorialGridCenter!.GameObject);
        var next = t.Steps.panel!.Transform.Find("Animation/ShowBack/0/_btn_next")!.GameObject;
        AssertOnScreen(next, w, h);
        AssertTappable(t.Finger, next);
        t.Finger.Tap(next, 2);
        t.Finger.Seconds(1.8);
        // the mask's clear area on the fill button, which takes the tap
        var fill = t.Steps.btn_drawRect!;
        AssertOnScreen(fill, w, h);
        // The mask lies over the button, so the topmost object is the mask's clear area. That is
        // why the tap below goes to a point and not to the button object.
        Assert.Equal("sample", t.Finger.TopAt(ScriptedPointer.PointOf(fill))!.Name);
        t.Finger.TapAt(ScriptedPointer.PointOf(fill), 2);
        t.WaitStep(2);
        // halfway, the window turns the other way round
        t.Run.Platform.Resize(h, w);
        // A few frames let the turned layout settle before the window turns back, so both changes
        // are really gone through.
        t.Finger.Frames(3);
        t.Run.Platform.Resize(w, h);
        t.Finger.Frames(3);
        // Measured again, because the box taken before the first card belongs to a layout that has
        // since been replaced.
        board = OnScreen(t.Board.tutorialGridCenter!.GameObject);
        AssertOnScreen(t.Board.tutorialGridCenter.GameObject, w, h);
        var card = t.Steps.showback!.Transform.Find("2")!.GameObject;
        Assert.True(card.ActiveInHierarchy);
        AssertOnScreen(card, w, h);
        Assert.False(OnScreen(card).Overlaps(board), $"card 2 at {OnScreen(card)} covers the board at {board}");
        foreach (var tool in new[] { t.Steps.btn_drawRect!, t.Steps.btn_drawX! })
        {
            AssertOnScreen(tool, w, h);
            Assert.False(OnScreen(tool).Overlaps(board));
        }
        // Filling row 0 from column 0 to 4 is what card 2 waits for; reaching step 3 shows the
        // tutorial still works after the two resizes.
        t.Stroke(0, 0, 0, 4);
        t.WaitStep(3);
    }

    [Fact]
    public void The_colour_tutorial_cards_pointers_and_frames_follow_a_wide_window_and_its_resize()
    {
        using var t = new ColorTutorialTests.ColourRun();
        // The local functions below read these two variables when they are called, so assigning a
        // new size later changes what they check against.
        int w = 1600, h = 900;
        t.Run.Platform.Resize(w, h);
        t.Finger.Seconds(0.6);
        t.Next("0");
        t.Next("1");
        t.Next("2");
        t.Finger.Seconds(0.6);
        var b = t.Board;
        // Holds one card against the three parts of the board, the clue bars included, and against
        // the visible colour buttons. The board is measured on each call, so the function can be
        // used after any resize.
        void Check(string card)
        {
            var covered = new[] { b.centerView!, b.leftFrame!, b.topFrame! }.Select(f => OnScreen(f.GameObject)).ToList();
            var c = t.Card(card);
            Assert.True(c.ActiveInHierarchy);
            AssertOnScreen(c, w, h);
            Assert.All(covered, r => Assert.False(OnScreen(c).Overlaps(r), $"card {card} at {OnScreen(c)} covers the board at {r} ({w}x{h})"));
            var buttons = t.Screen.panel!.Transform.Find("Animation/ShowForward/ADHeight/Content3")!;
            // The number of buttons depends on the picture's colours, and hidden ones still have a
            // rectangle, so only active ones are compared.
            for (int i = 0; i < buttons.ChildCount; i++)
                if (buttons.GetChild(i).GameObject is { ActiveInHierarchy: true } button)
                    Assert.False(OnScreen(c).Overlaps(OnScreen(button)), $"card {card} covers {button.Name} ({w}x{h})");
            // Some cards go on by a stroke and show no such button; the check applies only where
            // one is visible.
            if (c.Transform.Find("_btn_next")?.GameObject is { ActiveInHierarchy: true } next) AssertTappable(t.Finger, next);
        }
        // card 3: its pointer on the red button, wherever the button went
        void CheckPointer()
        {
            var red = t.Screen.panel!.Transform.Find("Animation/ShowForward/ADHeight/Content3/_btn_drawRect1")!.GameObject;
            var finger = t.Screen.turColor!.Transform.Find("marks/holder/3-0")!.GameObject;
            Assert.True(finger.ActiveInHierarchy);
            AssertOnScreen(finger, w, h);
            // Here an overlap is wanted: the pointer has to lie on the button. The next check
            // makes sure that it doesn't take the button's tap.
            Assert.True(OnScreen(finger).Overlaps(OnScreen(red)), $"the pointer at {OnScreen(finger)} misses the red button at {OnScreen(red)} ({w}x{h})");
            AssertTappable(t.Finger, red);
        }
        Check("3");
        CheckPointer();

        (w, h) = (921, 518);
        t.Run.Platform.Resize(w, h);
        t.Finger.Frames(3);
        Check("3");
        CheckPointer();

        // Fills the left half of row 6, columns 0 to 4. The next colour then calls up the frame
        // around the right half.
        t.Colour(1);
        t.Stroke(6, 0, 6, 4);
        t.Colour(2);
        t.Finger.Frames(2);
        // the frame on the right half of row 6 holds exactly those cells
        var frame = b.tutColor2!.Transform.Find("2")!.GameObject;
        Assert.True(frame.ActiveInHierarchy);
        var cells = OnScreen(b.gridCenter!.LtoR_UtoD[6][5].GameObject);
        var last = OnScreen(b.gridCenter.LtoR_UtoD[6][9].GameObject);
        // Joins the boxes of the cells in columns 5 and 9, the two ends of the half row, into one
        // box around all five.
        var half = new Box(cells.L, MathF.Min(cells.T, last.T), last.R, MathF.Max(cells.B, last.B));
        Assert.True(OnScreen(frame).Contains(half), $"the frame at {OnScreen(frame)} misses the cells at {half}");
        // Containment alone would also pass for a frame around the whole row. Five cells times 1.3
        // allows 6.5 cells of width, so a frame ten cells wide fails.
        Assert.True(OnScreen(frame).R - OnScreen(frame).L < (half.R - half.L) * 1.3f);
        t.Stroke(6, 5, 6, 9);
        t.Finger.Seconds(0.6);
        Check("4");
    }

    [Theory]
    [InlineData(921, 518)]
    [InlineData(1600, 900)]
    public void The_zoom_tutorial_points_at_the_reset_button_beside_the_board(int w, int h)
    {
        using var l = new LevelRun(10, 0, zoomTutorial: true);
        l.Run.Platform.Resize(w, h);
        l.Finger.Frames(3);
        var b = l.Board;
        AssertOnScreen(b.tur0Obj!, w, h);
        var cursor = l.CellCentre(10, 10);
        // The tutorial wants a zoom and then a move: the wheel zooms in at the cell, and the two
        // drags with the right button shift the board sideways and vertically. Only after these
        // does turStep reach 2 and the reset button get its pointer.
        l.Finger.ScrollAt(cursor, 5);
        l.Finger.DragAt(cursor, cursor + new Vector2(120, 0), 10, PointerButton.Right);
        l.Finger.DragAt(cursor, cursor + new Vector2(30, 150), 10, PointerButton.Right);
        Assert.Equal(2, b.turStep);
        l.Seconds(0.5);
        var reset = l.ScreenObject("Animation/Buttons/_btn_reset");
        var pointer = reset.Transform.Find("tur2")!.GameObject;
        AssertOnScreen(reset, w, h);
        AssertOnScreen(pointer, w, h);
        Assert.True(OnScreen(pointer).Overlaps(OnScreen(reset)));
        AssertOnScreen(b.tur2Text!, w, h);
        // The text explains the button, so it must leave it visible; the pointer, in contrast, has
        // to touch it.
        Assert.False(OnScreen(b.tur2Text!).Overlaps(OnScreen(reset)));
        // the card names no direction: on a wide window the button is beside the board, not below it
        Assert.DoesNotContain("below", b.tur2Text!.GetComponentInChildren<Text>()!.TextValue);
        AssertTappable(l.Finger, reset);
        l.Finger.Tap(reset, 2);
        // The tap on reset is the tutorial's last step, and the static flag that marks it as
        // running is cleared.
        Assert.False(GridCenter.TurStart);
    }

    [Theory]
    [InlineData(921, 518, ResizeAt.Home)]
    [InlineData(1600, 900, ResizeAt.Home)]
    // a window manager's resize on the click: the tap is the card's as the player saw it, whichever came first
    [InlineData(921, 518, ResizeAt.AfterSkipTap)]
    [InlineData(1600, 900, ResizeAt.BeforeSkipTap)]
    [InlineData(518, 921, ResizeAt.AfterSkipTap)]
    public void The_first_tutorial_pictures_card_stands_beside_the_board_clear_of_its_cells(int w, int h, ResizeAt at)
    {
        // The run carries out the resize itself at the moment given by the last argument, so the
        // window already has its final shape when the card is measured.
        using var t = new NewTutorialRun(w, h, at);
        t.Finger.Seconds(1);
        var board = t.Board;
        var card = board.firstRunHint!;
        Assert.True(card.ActiveInHierarchy);
        AssertOnScreen(card, w, h);
        foreach (var part in new[] { board.centerView!, board.leftFrame!, board.topFrame! })
            Assert.False(OnScreen(card).Overlaps(OnScreen(part.GameObject)), $"the card at {OnScreen(card)} covers {part.Name} at {OnScreen(part.GameObject)}");
        // the pointer stays on the middle cell it asks for, and that cell takes the tap
        var middle = t.Cell(2, 2);
        // The pointer is meant to lie over the cell. The tap below shows that it lets the click
        // through to the board.
        Assert.True(OnScreen(board.tur2Obj!).Overlaps(OnScreen(middle)));
        t.Finger.TapAt(ScriptedPointer.PointOf(middle), 2);
        t.Finger.Frames(2);
        Assert.Equal(BoardCell.Filled, board.Model!.LtoR_UtoD[2][2]._spriteIndex);
        // The card belongs to the first cell only and goes away once that cell is filled.
        Assert.False(card.ActiveInHierarchy);
        // Looks at the run's whole log, so a fault logged during the start or the resize fails the
        // test as well.
        Assert.DoesNotContain(t.Run.Logs, l => l.Type is LogType.Error or LogType.Exception);
    }

    /// <summary>
    /// A player of the first tutorial with the beginner course's first <paramref name="done"/> pictures finished, from
    /// a real start into its level select by the home tile, in a <paramref name="w"/> x <paramref name="h"/> window.
    /// </summary>
    sealed class BeginnerCourse : IDisposable
    {
        public readonly Game.Tests.Startup.StartupRun Run;
        public readonly ScriptedPointer Finger;

        public BeginnerCourse(int done, int w, int h)
        {
            // the pictures before are in the save: a dozen played through would be other tests' subject many times over
            Run = new Game.Tests.Startup.StartupRun(beforeStart: () =>
            {
                Game.Tests.Home.HomeSeed.Played(0, 6, 1);
                Game.Tests.Home.HomeSeed.Played(15, 25, done);
            });
            Run.RunToFinish();
            Finger = new ScriptedPointer(Run.Host);
            Game.Tests.Home.LevelSelectFinger.ToHome(Finger);
            // Done on the home screen, before level select is opened, so that panel is built in
            // the shape under test.
            Run.Platform.Resize(w, h);
            Finger.Frames(3);
            Assert.NotNull(Game.Tests.Home.LevelSelectFinger.Enter(Finger, 15));
            Game.Tests.Home.LevelSelectFinger.PutAwayNotes(Finger);
        }

        /// <summary>
        /// Looked up on each use and not kept, so it always gives the panel now open; it is null
        /// while there is none.
        /// </summary>
        public SelectPanel Select => PanelManager.instance!.GetBasePanelNew<SelectPanel>()!;
        public GameObject Start => Named(Select.panel!.Transform, "_btn_start").GameObject;
        public GameObject Hand(string name) => Named(Select.panel!.Transform, name).GameObject;

        /// <summary>
        /// Searches depth first, a parent before its children, and gives the first match. A name
        /// that isn't there comes back as null, and the properties above then fail on it.
        /// </summary>
        static Transform Named(Transform t, string name)
        {
            if (t.Name == name) return t;
            foreach (Transform c in t) if (Named(c, name) is { } f) return f;
            return null!;
        }

        /// <summary>Taps the picture's slot and Start, and waits for its level screen.</summary>
        public LevelRun Play(int picture)
        {
            Finger.Tap(Select.sP_States[picture].GameObject, 2);
            Finger.Seconds(0.3);
            Finger.Tap(Start, 2);
            // The panel can exist before its board does, so the wait is for the model, which the
            // tests read straight away.
            Run.Host.StepUntilLoaded(() => PanelManager.instance!.GetBasePanelNew<GamePanel>()?.Model != null, eagerFrames: 0);
            Finger.Seconds(1.5);
            // Wraps the run and finger that the course already has. The course remains the owner,
            // which is why the tests dispose the course and not this result.
            return new LevelRun(Run, Finger);
        }

        public void Dispose()
        {
            Run.Dispose();
            // These flags are static and outlive the host; left set, they would make the next test
            // start in the middle of a tutorial.
            GridCenter.GameOver = GridCenter.GamePause = GridCenter.MoveStart = GridCenter.TurStart = GridCenter.turColorMode = false;
        }
    }

    /// <summary>The fingertip of the pointer art: left of its middle, at its top.</summary>
    static Vector2 Tip(GameObject pointer) => ScriptedPointer.PointOf(pointer, new Vector2(0.41f, 0.93f));

    /// <summary>
    /// Edges count as inside, and unlike Box's own tests this one allows no tolerance.
    /// </summary>
    static bool Inside(Box b, Vector2 p) => p.X >= b.L && p.X <= b.R && p.Y >= b.T && p.Y <= b.B;

    [Theory]
    [InlineData(5, 921, 518)]
    [InlineData(5, 1600, 900)]
    [InlineData(6, 921, 518)]
    [InlineData(6, 1600, 900)]
    [InlineData(8, 921, 518)]
    [InlineData(9, 1600, 900)]
    [InlineData(10, 921, 518)]
    [InlineData(11, 1600, 900)]
    [InlineData(12, 921, 518)]
    [InlineData(12, 1600, 900)]
    public void The_scripted_beginner_pictures_blink_their_cells_on_the_board_beside_the_tools_and_take_the_tap(int picture, int w, int h)
    {
        // Pictures count from 0, so finishing as many as the picture's own index makes it the next
        // one to play: with 5 done, pictures 0 to 4 are behind the player.
        using var course = new BeginnerCourse(picture, w, h);
        var l = course.Play(picture);
        var m = l.Model;
        Assert.NotNull(m.CurTuLevel);
        // The script counts pictures from 1, so picture 5 must answer to 6.
        Assert.True(m.CurTuLevel!.CheckIndex(picture + 1));
        // The hint appears only after the player has been idle for a while; without this wait the
        // list of blinking cells could still be empty.
        l.Seconds(5.5);
        Assert.NotEmpty(m.CurTutorialHint);
        // halfway the window stands the other way round and back
        l.Run.Platform.Resize(h, w);
        l.Finger.Frames(3);
        l.Run.Platform.Resize(w, h);
        l.Finger.Frames(3);
        var board = OnScreen(l.Board.centerView!.GameObject);
        AssertOnScreen(l.Board.centerView.GameObject, w, h);
        foreach (var tool in new[] { "_btn_drawRect", "_btn_DrawX" })
        {
            var button = l.ScreenObject("Animation/ShowForward/ADHeight/Content/" + tool);
            AssertOnScreen(button, w, h);
            Assert.False(OnScreen(button).Overlaps(board), $"{tool} at {OnScreen(button)} covers the board at {board}");
        }
        // the blinking cells are the board's own, and a tap on the first is the board's
        var (r, c) = (m.CurTutorialHint[0].X, m.CurTutorialHint[0].Y);
        // A hint's X is the row and its Y the column, in the order the board's cell table is
        // indexed.
        var cell = l.Board.gridCenter!.LtoR_UtoD[r][c].GameObject;
        AssertOnScreen(cell, w, h);
        Assert.True(board.Contains(OnScreen(cell)));
        l.Finger.TapAt(ScriptedPointer.PointOf(cell), 2);
        l.Finger.Frames(2);
        Assert.Equal(BoardCell.Filled, m.LtoR_UtoD[r][c]._spriteIndex);
        // A script of one step is finished by this tap. Longer ones go on, so for them only the
        // first tap is checked.
        if (m.CurTuLevel.mMaxStep == 1) Assert.True(m.CurTuLevel.mIsFinish);
    }

    [Theory]
    [InlineData(921, 518)]
    [InlineData(1600, 900)]
    public void The_crossing_picture_points_at_the_cross_tool_and_then_at_each_cell_through_a_resize(int w, int h)
    {
        using var course = new BeginnerCourse(7, w, h);
        var l = course.Play(7);
        var m = l.Model;
        Assert.True(m.CurTuLevel!.CheckIndex(8));
        // Filling row 1 from column 0 to 4 brings up the pointer to the cross tool.
        l.Stroke(1, 0, 4);
        l.Seconds(0.5);
        var toolPointer = l.ScreenObject("Animation/clickHint");
        var cross = l.ScreenObject("Animation/ShowForward/ADHeight/Content/_btn_DrawX");
        var fill = l.ScreenObject("Animation/ShowForward/ADHeight/Content/_btn_drawRect");
        // Takes the window size as arguments because it is also called while the window is turned.
        void PointsAtCross(int ww, int hh)
        {
            Assert.True(toolPointer.ActiveInHierarchy);
            AssertOnScreen(toolPointer, ww, hh);
            Assert.True(OnScreen(toolPointer).Overlaps(OnScreen(cross)), $"the pointer at {OnScreen(toolPointer)} misses the cross tool at {OnScreen(cross)} ({ww}x{hh})");
            // The two tools are neighbours, so a pointer that reached both would leave open which
            // one is meant.
            Assert.False(OnScreen(toolPointer).Overlaps(OnScreen(fill)), $"the pointer covers the fill tool ({ww}x{hh})");
        }
        PointsAtCross(w, h);
        // the tools go under the board in a tall window and come back beside it: the pointer goes with them
        l.Run.Platform.Resize(h, w);
        l.Finger.Frames(3);
        PointsAtCross(h, w);
        l.Run.Platform.Resize(w, h);
        l.Finger.Frames(3);
        PointsAtCross(w, h);
        AssertTappable(l.Finger, cross);
        l.Finger.Tap(cross, 2);
        l.Seconds(0.3);
        // The tool's pointer has done its work once the tool is chosen; from here the board's own
        // pointer leads.
        Assert.False(toolPointer.ActiveInHierarchy);

        var cellPointer = l.Board.clickGridHint!;
        // The order matters: the pointer moves to column 4 only after column 3 has been crossed.
        foreach (var column in new[] { 3, 4 })
        {
            var cell = l.Board.gridCenter!.LtoR_UtoD[2][column].GameObject;
            Assert.True(cellPointer.ActiveInHierarchy);
            AssertOnScreen(cellPointer, w, h);
            // Checks the fingertip and not the whole art, since a rectangle aimed at the
            // neighbouring cell could overlap this one too.
            Assert.True(Inside(OnScreen(cell), Tip(cellPointer)), $"the pointer's tip at {Tip(cellPointer)} is not on cell (2, {column}) at {OnScreen(cell)}");
            // large enough to be seen: a third of the cell at least
            Assert.True(OnScreen(cellPointer).B - OnScreen(cellPointer).T > (OnScreen(cell).B - OnScreen(cell).T) / 3);
            l.Finger.TapAt(ScriptedPointer.PointOf(cell), 2);
            l.Finger.Frames(2);
            Assert.Equal(BoardCell.Crossed, m.LtoR_UtoD[2][column]._spriteIndex);
        }
        // The second cross completes the script, which also takes the pointer away.
        Assert.True(m.CurTuLevel.mIsFinish);
        Assert.False(cellPointer.ActiveInHierarchy);
    }

    [Fact]
    public void A_quit_at_the_crossing_picture_logs_nothing_nor_does_the_next_start_that_clears_its_world()
    {
        // not the kit's own end: its flags go through the seams the next start empties
        var course = new BeginnerCourse(7, 1600, 900);
        try
        {
            var l = course.Play(7);
            l.Stroke(1, 0, 4);
            l.Seconds(0.5);
            Assert.True(l.ScreenObject("Animation/clickHint").ActiveInHierarchy);
            // Only what is logged from here on counts, so messages from the start or from play
            // can't fail the test.
            int before = course.Run.Logs.Count;
            void NoFaults(string when)
            {
                var faults = course.Run.Logs.Skip(before).Where(e => e.Type is LogType.Error or LogType.Exception).Select(e => e.Message).ToList();
                Assert.True(faults.Count == 0, when + ": " + string.Join("\n", faults.Take(3)));
            }
            // the player closes the window: the loop ends and the game quits as the app does it
            course.Run.Platform.Quit();
            // Closing the window is only a request to the platform; it takes one more step of the
            // host to notice it and report the quit.
            course.Run.Host.Step();
            Assert.True(course.Run.Host.QuitRequested);
            course.Run.Host.Shutdown();
            course.Run.Host.Dispose();
            Game.Startup.StartupWiring.Shutdown();
            NoFaults("the quit");
            // a game started next in this process empties the seams first and then clears the world left standing
            GameReset.Run();
            new EngineHost(new HeadlessPlatform()).Dispose();
            // The count taken before the quit still applies, so this looks again at everything
            // logged since then, the new host's clearing included.
            NoFaults("the next start");
        }
        finally { course.Run.Dispose(); }
    }

    [Theory]
    [InlineData(921, 518)]
    [InlineData(1600, 900)]
    public void The_beginner_courses_pointers_in_level_select_stay_on_the_next_picture_and_Start_through_a_resize(int w, int h)
    {
        // Six finished pictures make index 6 the next one, the slot the hand must point at below.
        using var course = new BeginnerCourse(6, w, h);
        // the entry selection is the next picture: the hand is on Start, which still takes the tap
        var start = course.Start;
        var onStart = course.Hand("tutHint2");
        // The hand has to be visible, inside the window and on its target, and must still let the
        // tap through to that target.
        void Check(GameObject hand, GameObject target, int ww, int hh)
        {
            Assert.True(hand.ActiveInHierarchy);
            AssertOnScreen(hand, ww, hh);
            Assert.True(OnScreen(hand).Overlaps(OnScreen(target)), $"{hand.Name} at {OnScreen(hand)} misses {target.Name} at {OnScreen(target)} ({ww}x{hh})");
            AssertTappable(course.Finger, target);
        }
        Check(onStart, start, w, h);
        // another picture chosen: the hand points at the next one instead
        course.Finger.Tap(course.Select.sP_States[2].GameObject, 2);
        // Choosing any picture but the next one moves the hint from Start to the next picture's
        // slot, shown by a second hand object.
        var onNext = course.Hand("tutHint");
        var next = course.Select.sP_States[6].GameObject;
        Check(onNext, next, w, h);
        course.Run.Platform.Resize(h, w);
        course.Finger.Frames(3);
        // Hand and slot are the same objects as before the turn, so this shows that they were
        // moved and not merely made anew.
        Check(onNext, next, h, w);
        course.Run.Platform.Resize(w, h);
        course.Finger.Frames(3);
        Check(onNext, next, w, h);
        // With the next picture selected again, the hint returns to Start at once, without further
        // frames.
        course.Finger.Tap(next, 2);
        Check(onStart, start, w, h);
        course.Finger.Tap(start, 2);
        course.Run.Host.StepUntilLoaded(() => PanelManager.instance!.GetBasePanelNew<GamePanel>()?.Model != null, eagerFrames: 0);
        // Start must open the picture the hands led to, not number 2, which was selected in
        // between.
        Assert.Equal(6, DataManager.GetInstance().GetPlayLevel());
    }

    [Theory]
    [InlineData(921, 518)]
    [InlineData(1600, 900)]
    [InlineData(518, 921)]
    public void The_new_tutorials_blinking_frame_rings_the_cross_tool_through_a_resize(int w, int h)
    {
        using var t = new NewTutorialRun(w, h);
        t.PlayTo(2);
        t.Finger.Seconds(1.5);
        var finger = t.Finger;
        // "Novice_3" solved (row 2 and column 2) slides on to "Button belt", whose frame waits for its wrong cell
        finger.DragAt(t.At(2, 0), t.At(2, 4), 8);
        finger.Frames(2);
        // Row 2 is already filled by the drag, so only the other four cells of column 2 are
        // tapped; a tap on the crossing would touch a finished cell again.
        foreach (var r in new[] { 0, 1, 3, 4 }) finger.TapAt(t.At(r, 2), 2);
        finger.Seconds(1.5);
        // Makes sure the board has slid on to the next picture, since the same cell positions now
        // mean cells of that one.
        Assert.Equal(3, t.Board.AttachTuPicIndex);
        var screen = t.Screen;
        // The middle cell is wrong in this picture, and filling it is what calls up the frame
        // around the cross tool.
        finger.TapAt(t.At(2, 2), 2);
        finger.Seconds(0.8);
        var border = screen.panel!.Transform.Find("Animation/ShowBack/1/hintBorder")!.GameObject;
        var cross = screen.panel.Transform.Find("Animation/ShowForward/ADHeight/Content/_btn_DrawX")!.GameObject;
        Assert.True(border.ActiveInHierarchy);
        // The starting shape, the turned one and the first again, so the frame is checked with the
        // tools on either side of the change.
        foreach (var (ww, hh) in new[] { (w, h), (h, w), (w, h) })
        {
            t.Run.Platform.Resize(ww, hh);
            finger.Frames(3);
            AssertOnScreen(border, ww, hh);
            // An overlap would not be enough: a ring has to enclose the whole tool.
            Assert.True(OnScreen(border).Contains(OnScreen(cross)), $"the frame at {OnScreen(border)} does not ring the cross tool at {OnScreen(cross)} ({ww}x{hh})");
            Assert.False(OnScreen(border).Overlaps(OnScreen(t.Board.centerView!.GameObject)), $"the frame covers the board ({ww}x{hh})");
            // The frame lies over the tool it marks, so it must not catch the tap meant for it.
            AssertTappable(finger, cross);
        }
    }
}
