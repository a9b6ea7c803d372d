using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>
/// The real game in a window, started on the developer level scene: a 30 x 30 colour level mid-play with its colour
/// buttons, a won level with its continue area, and the reward dialog, in English, simplified Chinese and German.
/// </summary>
[Collection("window")]
public class LevelScreenshotTests
{
    readonly ITestOutputHelper _out;
    public LevelScreenshotTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(LanguageType.english)]
    [InlineData(LanguageType.chinesesimplified)]
    [InlineData(LanguageType.german)]
    // a wide window (it fits a 1280 x 1024 screen): the tools stand beside the board
    [InlineData(LanguageType.english, 1200, 675)]
    [InlineData(LanguageType.japanese, 1200, 675)]
    public void Level_screens_in_a_window(LanguageType language, int width = 540, int height = 960)
    {
        string look = width > height ? $"{language}-wide" : $"{language}";
        using var window = new GameWindow("Velmora level", new GameWindowOptions
        {
            Size = (width, height),
            DevMode = true,
            Language = language,
            // shot with the normal gestures: the zoom tutorial of the first large board is marked done
            BeforeStart = () => DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Game_tur1, false),
            Level = (30, 4),
            Home = false,
            FreshBundles = true,
        });
        var platform = window.Platform;
        var host = window.Host;
        var pm = PanelManager.instance!;
        var finger = new WindowFinger(host, platform);
        host.StepSeconds(1.2);
        var screen = pm.GetBasePanelNew<GamePanel2>()!;
        var board = pm.GetBasePanelNew<GamePanel>()!;
        var m = board.Model!;
        Assert.True(m.IsColorMode);

        // A few strokes in two colours, the second colour button selected.
        void Stroke(int row, int from, int to)
        {
            var cells = pm.GetBasePanelNew<GamePanel>()!.gridCenter!.LtoR_UtoD;
            var a = Engine.Testing.ScriptedPointer.PointOf(cells[row][from].GameObject);
            if (from == to) finger.TapAt(a);
            else finger.DragAt(a, Engine.Testing.ScriptedPointer.PointOf(cells[row][to].GameObject), 8);
        }
        Stroke(0, 0, 6);
        finger.Tap(screen.panel!.Transform.Find("Animation/ShowForward/ADHeight/Content3/_btn_drawRect1")!.GameObject);
        Stroke(2, 3, 12);
        Stroke(5, 10, 18);
        Assert.True(m.LtoR_UtoD[5][18]._spriteIndex != BoardCell.Empty, "the strokes did not reach the board");
        host.StepSeconds(0.6);
        PanelScreenshots.Save(_out, platform, $"level-colour-midplay-{look}.png", 12, out _, out _);
        // 30 s without a touch: the level-choice button comes, unlike the board's Hints button
        host.StepSeconds(31);
        PanelScreenshots.Save(_out, platform, $"level-idle-choice-{look}.png", 12, out _, out _);

        // Zoomed in and panned to the top-left corner: the clue bars follow. Zoom and pan by their calls, to the
        // exact corners a shot compares; the tutorial and board tests zoom and pan by wheel and drag.
        board.ZoomBy(1.8f, Engine.Testing.ScriptedPointer.PointOf(board.gridCenter!.LtoR_UtoD[3][3].GameObject));
        board.MyOnDrag(4000, -4000);
        host.StepSeconds(0.3);
        PanelScreenshots.Save(_out, platform, $"level-zoomed-corner-{look}.png", 12, out _, out _);

        // The row bar slid away through its handle: the field is 1024 wide, panned to the bottom-right corner.
        host.StepFrames(2);
        finger.Tap(board.leftHide!);
        host.StepSeconds(0.6);
        Assert.Equal(1, GamePanel.intState);
        board.MyOnDrag(-4000, 4000);
        host.StepSeconds(0.3);
        PanelScreenshots.Save(_out, platform, $"level-row-bar-away-{look}.png", 12, out _, out _);

        // Both bars away, zoomed out as far as that allows, panned to the top-left corner.
        finger.Tap(board.topHide!);
        host.StepSeconds(0.6);
        Assert.Equal(3, GamePanel.intState);
        board.ZoomBy(-3f, Engine.Testing.ScriptedPointer.PointOf(board.centerView!.GameObject));
        board.MyOnDrag(4000, -4000);
        host.StepSeconds(0.3);
        PanelScreenshots.Save(_out, platform, $"level-bars-away-{look}.png", 12, out _, out _);
        MessageCenter.SendMessage((int)MessageID.GP4);
        host.StepSeconds(0.3);

        // The hint button pressed: every strip pulses (sent as its press, so the idle hint's choice button stays out).
        MessageCenter.SendMessage((int)MessageID.GP17);
        host.StepSeconds(0.35);
        PanelScreenshots.Save(_out, platform, $"level-hint-pulse-{look}.png", 12, out _, out _);
        MessageCenter.SendMessage((int)MessageID.GP20);
        host.StepSeconds(0.1);

        // A black-and-white level solved: the win and its continue area.
        MessageCenter.SendMessage((int)MessageID._2GP8);
        host.StepSeconds(0.3);
        // the developer scene's next level: black and white, with difficulty stars at the win
        screen = LevelDevScene.Open(pm, 8, 0)!;
        host.StepSeconds(0.5);
        m = pm.GetBasePanelNew<GamePanel>()!.Model!;
        for (int r = 0; r < m.Height; r++)
        {
            int start = -1;
            for (int c = 0; c <= m.Width; c++)
            {
                bool filled = c < m.Width && m.UD_LRColors[r][c] == PicColor.black;
                if (filled && start < 0) start = c;
                if (!filled && start >= 0) { Stroke(r, start, c - 1); start = -1; }
            }
            host.StepFrames(1);
        }
        Assert.True(screen.isEnd);
        host.StepSeconds(3.5);
        PanelScreenshots.Save(_out, platform, $"level-win-{look}.png", 8, out _, out _);

        // The reward dialog with one box opened.
        finger.Tap(screen.panel!.Transform.Find("Animation/ShowForward/ADHeight/Content2/_btn_continue")!.GameObject);
        host.StepSeconds(5);
        var reward = pm.GetBasePanelNew<RewardLabel>()!;
        Assert.True(reward.onceGift1, "the boxes did not settle");
        finger.Tap(reward.panel!.Transform.Find("Animation/Buttons/btn_gift1")!.GameObject);
        host.StepSeconds(1.5);
        var rgba = PanelScreenshots.Save(_out, platform, $"level-reward-{look}.png", 12, out int w, out _);
        // The finished picture's reveal stays under the dialog: the claim button shows its own teal beside its label.
        var at = Engine.Testing.ScriptedPointer.PointOf(reward.panel!.Transform.Find("Animation/Buttons/_btn_claim")!.GameObject, new Engine.Vector2(0.9f, 0.5f));
        int i = ((int)at.Y * w + (int)at.X) * 4;
        Assert.True(rgba[i + 1] > rgba[i] + 60 && rgba[i + 1] > 120, $"the claim button is covered: ({rgba[i]}, {rgba[i + 1]}, {rgba[i + 2]}) beside its label");
        // the multiplier badge is gone once its bonus animation has played
        host.StepSeconds(3);
        PanelScreenshots.Save(_out, platform, $"level-reward-settled-{look}.png", 12, out _, out _);
    }
}
