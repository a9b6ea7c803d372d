/*
 * Checks that the board's UI components show what the board model holds, on an object tree run by
 * the UI test host. Board creates a GameCore under the canvas, gives it the fake environment
 * before the game starts, and steps one frame; the tests then read cells, containers and clue
 * strips from it. Dispose also clears GridCenter.GameOver, a static flag that would otherwise
 * carry over into the next test.
 */
using Engine;
using Engine.UI;
using Game.Tests.Ui;
using Xunit;
using static Game.Tests.Board.BoardKit;

namespace Game.Tests.Board;

public class BoardComponentTests : IDisposable
{
    readonly UiTestHost _host = new();
    public void Dispose() { _host.Dispose(); GridCenter.GameOver = false; }

    GameCore Board(SPictureData d, TestBoardEnv env)
    {
        var core = GameCore.CreateIn(GameObject.Find("UICanvas")!.Transform);
        core.environment = env;
        core.CreateGame(d, 5, ModeOf(d), GameColor.colorGameGrid);
        _host.Step();
        return core;
    }

    /// <summary>
    /// One filled corner cell, so row 0 and column 0 want one cell each: Blank(5) is "1...." above
    /// four rows of ".....".
    /// </summary>
    static SPictureData Blank(int size) => Picture(Enumerable.Range(0, size).Select(r => (r == 0 ? "1" : ".") + new string('.', size - 1)).ToArray());

    [Theory]
    [InlineData(5, new[] { 25 })]
    [InlineData(10, new[] { 100, 0 })]
    [InlineData(15, new[] { 100, 100, 25 })]
    public void Cells_sit_in_containers_of_at_most_a_hundred(int size, int[] counts)
    {
        var core = Board(Blank(size), new TestBoardEnv());
        var center = core.gridCenter!;
        // 15 x 15 = 225 cells split into 100, 100 and 25; at 10 x 10 a second, empty container
        // follows the full one.
        Assert.Equal(counts, center.containers.Select(c => c.ChildCount));
        Assert.Equal(size, core.gridLeft!.leftHorMonos.Count);
        Assert.Equal(size, core.gridTop!.leftHorMonos.Count);
        // The first cell sits one border and half a cell in; the sixth column one block gap further than the fifth.
        var p = core.gridParameter!;
        float a = p.maxTextWidth, b = p.scale * p._bigSpacing;
        var first = (RectTransform)center.LtoR_UtoD[0][0].Transform;
        Assert.Equal(new Vector2(b + a / 2, -(b + a / 2)), first.AnchoredPosition);
        if (size > 5)
        {
            float x4 = ((RectTransform)center.LtoR_UtoD[0][4].Transform).AnchoredPosition.X;
            float x5 = ((RectTransform)center.LtoR_UtoD[0][5].Transform).AnchoredPosition.X;
            Assert.Equal(a + b, x5 - x4, 3);
        }
        Assert.Equal(center.gridParameter!.GetPictureNameBySize("center"), center.background!.Sprite!.Name);
    }

    [Fact]
    public void Cell_and_strip_looks_follow_the_model()
    {
        var core = Board(Blank(5), new TestBoardEnv());
        var m = core.Model!;
        var cell = core.gridCenter!.LtoR_UtoD[0][0];
        Assert.False(cell.GameObject.ActiveSelf);
        Tap(m, 0, 0);
        Assert.True(cell.GameObject.ActiveSelf);
        Assert.Same(core.gridCenter.sprites[1], cell.image!.Sprite);
        Assert.Equal(GameColor.colorGameGrid, cell.image.Color);
        // One fill meets row 0's clue of one, so its strip lights up and flashes.
        var strip = core.gridLeft!.GetLeftHorMono(0);
        Assert.True(strip._image!.Enabled);
        Assert.True(strip.IsFlashing);
        _host.StepSeconds(1.6);
        Assert.Equal(GameColor.colorTutorialHint, strip._image.Color);
        // A second fill breaks that clue, so the strip goes dark and its colour returns to white.
        Tap(m, 0, 1);
        Assert.False(strip._image.Enabled);
        Assert.Equal(Color.White, strip._image.Color);
    }
}
