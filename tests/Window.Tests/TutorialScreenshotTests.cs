using Engine.Hosting;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>
/// The real game in a window, reached by mouse clicks from the start: the first tutorial with its guide mask on the fill
/// button and at its third step, and the colour tutorial with its frames on the board.
/// </summary>
[Collection("window")]
public class TutorialScreenshotTests
{
    readonly ITestOutputHelper _out;
    public TutorialScreenshotTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(LanguageType.english)]
    [InlineData(LanguageType.japanese)]
    [InlineData(LanguageType.french)]
    [InlineData(LanguageType.german, 1200, 675)]
    public void Tutorials_in_a_window(LanguageType language, int width = 540, int height = 960)
    {
        string look = width > height ? $"{language}-wide" : $"{language}";
        using var window = new GameWindow("Velmora tutorial", new GameWindowOptions { DevMode = true, Language = language, Home = false, FreshBundles = true, Size = (width, height) });
        var platform = window.Platform;
        var host = window.Host;
        var pm = PanelManager.instance!;
        var finger = new WindowFinger(host, platform);
        finger.ToHome();
        // the home screen's hand is on the first pack, which leads into the tutorial
        finger.EnterPack(0);
        var steps = pm.GetBasePanelNew<TutorialPanel2>()!;
        var board = pm.GetBasePanelNew<TutorialPanel>()!;

        // step 0: the welcome card over the board whose clue numbers are still to come
        PanelScreenshots.Save(_out, platform, $"tutorial-welcome-{look}.png", 8, out _, out _);
        // step 1: the guide mask on the fill button
        finger.Tap(steps.panel!.Transform.Find("Animation/ShowBack/0/_btn_next")!.GameObject);
        host.StepSeconds(2);
        PanelScreenshots.Save(_out, platform, $"tutorial-mask-{look}.png", 8, out _, out _);
        finger.Tap(steps.btn_drawRect!);
        host.StepSeconds(0.6);

        // step 3: row 0 done, row 1's cells blinking
        var center = board.tutorialGridCenter!;
        void Stroke(int r, int c, int r2, int c2)
        {
            var from = Engine.Testing.ScriptedPointer.PointOf(center.LtoR_UtoD[r][c].GameObject);
            if (r == r2 && c == c2) finger.TapAt(from);
            else finger.DragAt(from, Engine.Testing.ScriptedPointer.PointOf(center.LtoR_UtoD[r2][c2].GameObject), 8);
            host.StepSeconds(0.7);
        }
        Stroke(0, 0, 0, 4);
        host.StepSeconds(0.4);
        PanelScreenshots.Save(_out, platform, $"tutorial-step3-{look}.png", 8, out _, out _);

        // the remaining steps, clicked and dragged as a player does, to the reveal and its end row
        Stroke(1, 0, 1, 1);
        Stroke(1, 3, 1, 4);
        Stroke(2, 0, 2, 0);
        Stroke(2, 2, 2, 4);
        Stroke(3, 0, 3, 0);
        Stroke(3, 4, 3, 4);
        finger.Tap(steps.btn_drawX!);
        host.StepSeconds(0.7);
        foreach (var (r, c) in new[] { (1, 2), (2, 1), (3, 3), (4, 0) }) Stroke(r, c, r, c);
        Stroke(4, 3, 4, 4);
        finger.Tap(steps.btn_drawRect!);
        host.StepSeconds(0.5);
        Stroke(3, 1, 3, 2);
        Stroke(4, 2, 4, 2);
        host.StepSeconds(3);
        Assert.True(board.fireworks!.ActiveSelf, "the tutorial did not reach its reveal");
        PanelScreenshots.Save(_out, platform, $"tutorial-end-{look}.png", 8, out _, out _);
    }

    /// <summary>The colour tutorial, entered by a new player's first colour pack: its third card with the frames and the pointer.</summary>
    [Theory]
    [InlineData(LanguageType.english)]
    [InlineData(LanguageType.japanese)]
    [InlineData(LanguageType.german, 1200, 675)]
    public void The_colour_tutorial_in_a_window(LanguageType language, int width = 540, int height = 960)
    {
        string look = width > height ? $"{language}-wide" : $"{language}";
        using var window = new GameWindow("Velmora colour tutorial", new GameWindowOptions { DevMode = true, Language = language, Home = false, FreshBundles = true, Size = (width, height) });
        var platform = window.Platform;
        var host = window.Host;
        var pm = PanelManager.instance!;
        var finger = new WindowFinger(host, platform);
        finger.ToHome();
        finger.EnterPack(1);
        Assert.True(host.StepUntilLoaded(() => pm.GetBasePanelNew<GamePanel>()?.Model != null, eagerFrames: 0), "the colour tutorial did not open");
        host.StepSeconds(0.8);
        var screen = pm.GetBasePanelNew<GamePanel2>()!;
        foreach (var card in new[] { "0", "1", "2" })
        {
            finger.Tap(screen.turColor!.Transform.Find(card + "/_btn_next")!.GameObject);
            host.StepSeconds(0.7);
            // the card that speaks of the marked row, with its Next button
            if (card == "1") PanelScreenshots.Save(_out, platform, $"tutorial-colour-card2-{look}.png", 12, out _, out _);
        }
        finger.Tap(screen.panel!.Transform.Find("Animation/ShowForward/ADHeight/Content3/_btn_drawRect1")!.GameObject);
        host.StepSeconds(0.5);
        PanelScreenshots.Save(_out, platform, $"tutorial-colour-{look}.png", 12, out _, out _);
        // half a minute later the level-choice button comes beside the card
        host.StepSeconds(31);
        PanelScreenshots.Save(_out, platform, $"tutorial-colour-idle-{look}.png", 12, out _, out _);
    }

    /// <summary>The zoom tutorial of the first large board, played by wheel and right-button drags as its cards ask.</summary>
    [Theory]
    [InlineData(LanguageType.english)]
    [InlineData(LanguageType.german)]
    public void The_zoom_tutorial_in_a_window(LanguageType language)
    {
        using var window = new GameWindow("Velmora zoom tutorial", new GameWindowOptions
        {
            DevMode = true,
            Language = language,
            Level = (10, 0),
            Home = false,
            FreshBundles = true,
        });
        var platform = window.Platform;
        var host = window.Host;
        var pm = PanelManager.instance!;
        var finger = new WindowFinger(host, platform);
        host.StepSeconds(1.2);
        Assert.True(GridCenter.TurStart);
        string look = language == LanguageType.english ? "" : "-" + language;
        PanelScreenshots.Save(_out, platform, $"tutorial-zoom-spread{look}.png", 8, out _, out _);
        var board = pm.GetBasePanelNew<GamePanel>()!;
        var cursor = Engine.Testing.ScriptedPointer.PointOf(board.gridCenter!.LtoR_UtoD[10][10].GameObject);
        finger.ScrollAt(cursor, 5);
        host.StepSeconds(0.3);
        PanelScreenshots.Save(_out, platform, $"tutorial-zoom-pan{look}.png", 8, out _, out _);
        // well past the 200 pixels the step asks, so that one stray pointer position at a drag's end does not fall short
        finger.DragAt(cursor, cursor + new Engine.Vector2(160, 0), 10, right: true);
        finger.DragAt(cursor, cursor + new Engine.Vector2(40, 200), 10, right: true);
        // the last step waits for the reset-view button, and its card says so
        Assert.Equal(2, board.turStep);
        host.StepSeconds(0.5);
        PanelScreenshots.Save(_out, platform, $"tutorial-zoom-reset{look}.png", 8, out _, out _);
    }

    /// <summary>
    /// A player of an earlier version, whose next start gives the new tutorial: its pack's tile, Start in level
    /// select, the first picture with its pointer and card, and the middle cell clicked as they ask.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.english)]
    [InlineData(LanguageType.chinesesimplified)]
    public void The_new_tutorials_first_picture_in_a_window(LanguageType language)
    {
        using var window = NewTutorialWindow("Velmora new tutorial", language, (540, 960));
        var platform = window.Platform;
        var pm = PanelManager.instance!;
        var finger = new WindowFinger(window.Host, platform);
        StartNewTutorial(window, finger, () => PanelScreenshots.Save(_out, platform, $"new-tutorial-select-{language}.png", 8, out _, out _));
        PanelScreenshots.Save(_out, platform, $"new-tutorial-1-{language}.png", 8, out _, out _);
        var board = (GamePanel)pm.mQueueGamePanel[0];
        // the middle cell clicked, as the pointer asks: pointer and card go
        finger.Tap(board.gridCenter!.LtoR_UtoD[2][2].GameObject);
        finger.Seconds(1);
        Assert.Equal(BoardCell.Filled, board.Model!.LtoR_UtoD[2][2]._spriteIndex);
        PanelScreenshots.Save(_out, platform, $"new-tutorial-1-after-a-cell-{language}.png", 8, out _, out _);
    }

    /// <summary>
    /// A player at the beginner course's crossing picture, chosen in level select and started there: the pointer
    /// on the cross tool, then on the cell to cross, in a tall and a wide window.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.english, 540, 960)]
    [InlineData(LanguageType.chinesesimplified, 1200, 675)]
    public void The_beginner_courses_crossing_picture_in_a_window(LanguageType language, int width, int height)
    {
        string look = $"{language}-{(width > height ? "wide" : "tall")}";
        using var window = new GameWindow("Velmora beginner course", new GameWindowOptions
        {
            DevMode = true, Language = language, Home = false, FreshBundles = true, Size = (width, height),
            // the course's first seven pictures played on earlier runs
            BeforeStart = () =>
            {
                Game.Tests.Home.HomeSeed.Played(0, 6, 1);
                Game.Tests.Home.HomeSeed.Played(15, 25, 7);
            },
        });
        var platform = window.Platform;
        var host = window.Host;
        var pm = PanelManager.instance!;
        var finger = new WindowFinger(host, platform);
        finger.ToHome();
        finger.EnterPack(15);
        var select = pm.GetBasePanelNew<SelectPanel>();
        Assert.True(select != null, "level select did not open over: " + string.Join(", ", pm.Paneldict!.Where(p => p.Value.panel is { ActiveInHierarchy: true }).Select(p => p.Key)));
        finger.Tap(select.sP_States[2].GameObject);
        finger.Seconds(0.5);
        PanelScreenshots.Save(_out, platform, $"beginner-select-{look}.png", 8, out _, out _);
        finger.Tap(select.sP_States[7].GameObject);
        finger.Seconds(0.3);
        finger.Tap(select.panel!.Transform.Find("Animation/ShowBack/SFContent/PuzzleAttr/_btn_start")!.GameObject);
        Assert.True(host.StepUntilLoaded(() => pm.GetBasePanelNew<GamePanel>()?.Model != null, eagerFrames: 0), "the picture did not open");
        finger.Seconds(1.5);
        var screen = pm.GetBasePanelNew<GamePanel2>()!;
        var board = pm.GetBasePanelNew<GamePanel>()!;
        Engine.GameObject Cell(int r, int c) => board.gridCenter!.LtoR_UtoD[r][c].GameObject;
        finger.DragAt(Engine.Testing.ScriptedPointer.PointOf(Cell(1, 0)), Engine.Testing.ScriptedPointer.PointOf(Cell(1, 4)), 8);
        finger.Seconds(0.5);
        PanelScreenshots.Save(_out, platform, $"beginner-cross-tool-{look}.png", 8, out _, out _);
        finger.Tap(screen.panel!.Transform.Find("Animation/ShowForward/ADHeight/Content/_btn_DrawX")!.GameObject);
        finger.Seconds(0.5);
        Assert.True(board.clickGridHint!.ActiveInHierarchy, "no pointer on the cell to cross");
        PanelScreenshots.Save(_out, platform, $"beginner-cross-cell-{look}.png", 8, out _, out _);
    }
    /// <summary>
    /// A new player's beginner pictures from a real start, by clicks in the window: the first one tried wrongly (its
    /// row's 3 put at the left), its column clues telling so and, after a pause, the card and the blinking cells
    /// saying how to go on; then each picture of the chain solved from what it shows, and the two scripted pictures
    /// after it chosen and started in level select and solved, in a tall and a wide window.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.english, 540, 960)]
    [InlineData(LanguageType.german, 1200, 675)]
    [InlineData(LanguageType.japanese, 540, 960)]
    public void The_beginner_pictures_show_what_their_answers_need_and_say_how_to_go_on(LanguageType language, int width, int height)
    {
        string look = $"{language}-{(width > height ? "wide" : "tall")}";
        using var window = NewTutorialWindow("Velmora beginner pictures", language, (width, height));
        var platform = window.Platform;
        var pm = PanelManager.instance!;
        var finger = new WindowFinger(window.Host, platform);
        StartNewTutorial(window, finger);
        GamePanel Board() => (GamePanel)pm.mQueueGamePanel[0];
        Engine.Vector2 At(int r, int c) => Engine.Testing.ScriptedPointer.PointOf(Board().gridCenter!.LtoR_UtoD[r][c].GameObject);

        var m = Board().Model!;
        Assert.All(Board().gridTop!.leftHorMonos, s => Assert.True(s.GameObject.ActiveInHierarchy));
        finger.DragAt(At(2, 0), At(2, 2), 8);
        Assert.Equal("###..", new string(m.LtoR_UtoD[2].Select(c => c._spriteIndex == BoardCell.Filled ? '#' : '.').ToArray()));
        Assert.True(m.gridLeft.IsComplete(2));
        Assert.False(m.gridTop.IsComplete(0));
        finger.Seconds(BoardModel.StuckWait + 0.5);
        Assert.True(Board().stuckHint!.ActiveInHierarchy, "no word on how to go on");
        PanelScreenshots.Save(_out, platform, $"beginner-stuck-{look}.png", 8, out _, out _);
        finger.TapAt(At(2, 0));
        finger.TapAt(At(2, 3));
        finger.Seconds(0.8);
        Assert.Equal(1, Board().AttachTuPicIndex);

        // each picture solved by clicking the cells its clues and crosses lead to
        void Solve(GamePanel board, int picture)
        {
            var model = board.Model!;
            for (int r = 0; r < model.Height; r++)
                for (int c = 0; c < model.Width; c++)
                    if (model.UD_LRColors[r][c] == PicColor.black && model.LtoR_UtoD[r][c]._spriteIndex != BoardCell.Filled)
                    {
                        finger.TapAt(Engine.Testing.ScriptedPointer.PointOf(board.gridCenter!.LtoR_UtoD[r][c].GameObject));
                        finger.Frames(2);
                    }
            finger.Seconds(1);
            Assert.True(model.IsMatch(), $"picture {picture}: not solved by its answer's cells");
        }
        void Continue()
        {
            finger.Seconds(3);
            var screen = pm.mQueueGamePanel2.Count > 0 ? (GamePanel2)pm.mQueueGamePanel2[0] : pm.GetBasePanelNew<GamePanel2>()!;
            finger.Tap(screen.panel!.Transform.Find("Animation/ShowForward/ADHeight/Content2/_btn_continue")!.GameObject);
            finger.Seconds(2);
        }
        for (int picture = 1; picture <= 5; picture++)
        {
            Assert.Equal(picture, Board().AttachTuPicIndex);
            finger.Seconds(0.3);
            PanelScreenshots.Save(_out, platform, $"beginner-picture-{picture + 1}-{look}.png", 8, out _, out _);
            Solve(Board(), picture);
            if (picture < 5) Assert.Equal(picture + 1, Board().AttachTuPicIndex);
        }

        // the chain's end leads to level select, where the next scripted pictures are chosen and started by clicks
        Continue();
        for (int picture = 6; picture <= 7; picture++)
        {
            var select = pm.GetBasePanelNew<SelectPanel>();
            Assert.True(select is { panel.ActiveInHierarchy: true }, $"no level select before picture {picture}");
            finger.Tap(select!.sP_States[picture].GameObject);
            finger.Seconds(0.3);
            finger.Tap(select.panel!.Transform.Find("Animation/ShowBack/SFContent/PuzzleAttr/_btn_start")!.GameObject);
            Assert.True(window.Host.StepUntilLoaded(() => pm.GetBasePanelNew<GamePanel>()?.Model != null, eagerFrames: 0), $"picture {picture} did not open");
            finger.Seconds(1.5);
            PanelScreenshots.Save(_out, platform, $"beginner-picture-{picture + 1}-{look}.png", 8, out _, out _);
            Solve(pm.GetBasePanelNew<GamePanel>()!, picture);
            Continue();
        }
    }

    /// <summary>A save of an earlier version: a login behind it but no tutorial variant in it, and the first tutorial's picture done.</summary>
    static GameWindow NewTutorialWindow(string title, LanguageType language, (int, int) size) => new(title, new GameWindowOptions
    {
        DevMode = true, Language = language, Home = false, FreshBundles = true, Size = size,
        BeforeStart = () =>
        {
            DataManager.SetGameIntLogicByDK(DataKeyword.DK_TGA_logic0, 1);
            Game.Tests.Home.HomeSeed.Played(0, 6, 1);
        },
    });

    /// <summary>The cloud card skipped, the beginner pack's tile and then Start clicked, up to the tutorial's first picture.</summary>
    static void StartNewTutorial(GameWindow window, WindowFinger finger, Action? inSelect = null)
    {
        var pm = PanelManager.instance!;
        finger.ToHome();
        Assert.True(GameGlobal.IsUseNewTut);
        finger.EnterPack(15);
        var select = pm.GetBasePanelNew<SelectPanel>()!;
        inSelect?.Invoke();
        finger.Tap(select.panel!.Transform.Find("Animation/ShowBack/SFContent/PuzzleAttr/_btn_start")!.GameObject);
        Assert.True(window.Host.StepUntilLoaded(() => pm.mQueueGamePanel.Count > 0 && ((GamePanel)pm.mQueueGamePanel[0]).Model != null, eagerFrames: 0), "the tutorial did not open");
        finger.Seconds(1.5);
    }
}
