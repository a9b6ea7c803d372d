using Engine;
using Engine.UI;
using Xunit;

namespace Game.Tests.Level;

[Collection("Startup")]
public class FirstTutorialTests
{
    static DataManager D => DataManager.GetInstance();

    [Fact]
    public void The_first_tutorial_runs_from_its_opener_through_steps_0_to_8_to_the_reveal_and_the_level_choice()
    {
        using var t = new TutorialRun();
        var pm = TutorialRun.PM;
        Assert.True(t.Steps.firstIN);
        // the first run counts at once, on pack 0's first picture, so leaving early still counts
        Assert.True(D.IsCompletedTutorialIndex(0));
        Assert.False(pm.IsOpened("CurrencyPanel"));

        t.WaitStep(0);
        t.Finger.Tap(t.StepsPath("Animation/ShowBack/0/_btn_next"), 2);
        var mask = pm.GetBasePanelNew<MaskPanel>()!;
        Assert.Equal(3, mask.mComeFrom);
        Assert.True(mask.isLock);
        t.Finger.Seconds(0.7 + 1.05);
        // the clear rectangle settled on the fill button, as fractions of the screen
        var target = t.Steps.GetMaskObj()!;
        var c = new Vector3[4];
        ((RectTransform)target.Transform).GetWorldCorners(c);
        var parent = mask.mParent!;
        var lo = parent.InverseTransformPoint(c[0]);
        var hi = parent.InverseTransformPoint(c[2]);
        var expected = MaskPanel.ClearRect(parent.Rect.Width, parent.Rect.Height, new Vector2(lo.X, lo.Y), new Vector2(hi.X, hi.Y));
        Assert.Equal(expected.X, mask.Rect.X, 3);
        Assert.Equal(expected.Y, mask.Rect.Y, 3);
        Assert.Equal(expected.Z, mask.Rect.Z, 3);
        Assert.Equal(expected.W, mask.Rect.W, 3);
        Assert.False(mask.isLock);
        var fill = ScriptedPointer.PointOf(t.Tool(fill: true));
        Assert.Equal("sample", t.Finger.TopAt(fill)!.Name); // the mask's tappable area lies over the button
        t.Finger.TapAt(fill, 2);
        Assert.False(pm.IsOpened<MaskPanel>());

        t.WaitStep(2);
        Assert.True(t.Board.tutorialGridLeft!.strips[0].GameObject.ActiveSelf);
        Assert.True(t.Cell(0, 2).GameObject.ActiveSelf && t.Cell(0, 2)._enableFill);
        t.Stroke(0, 0, 0, 4);

        t.WaitStep(3);
        t.Stroke(1, 2, 1, 2); // not part of this step: nothing happens
        Assert.False(t.Cell(1, 2)._isCompleted);
        t.Stroke(1, 0, 1, 1);
        t.Stroke(1, 3, 1, 4);

        t.WaitStep(4);
        Assert.False(t.Cell(1, 2).GameObject.ActiveSelf);
        t.Stroke(2, 0, 2, 0);
        t.Stroke(2, 2, 2, 4);

        t.WaitStep(5);
        t.Stroke(3, 0, 3, 0);
        t.Stroke(3, 4, 3, 4);

        t.WaitStep(6);
        Assert.True(t.Board.tutorialGridTop!.stripImages[3].Enabled); // the columns the crosses finish light up
        Assert.False(t.Cell(4, 0)._enableFill);
        t.Finger.Tap(t.Tool(fill: false), 2);

        t.WaitStep(7);
        foreach (var (r, col) in new[] { (1, 2), (2, 1), (3, 3), (4, 0) }) t.Stroke(r, col, r, col);
        t.Stroke(4, 3, 4, 4);
        Assert.Equal(TutorialGridCenter.Cross, t.Cell(4, 4)._spriteIndex);

        t.WaitStep(8);
        var card8 = t.Steps.showback!.Transform.Find("8")!.GameObject;
        Assert.True(card8.ActiveSelf);
        t.Finger.Tap(t.Tool(fill: true), 2);
        t.Finger.Seconds(0.5);
        Assert.False(card8.ActiveInHierarchy); // "choose the fill tool" goes once it is chosen
        Assert.Equal(8, TutorialPanel2.index); // the board's last step runs; the sequence waits for its end
        Assert.True(t.Cell(3, 1)._enableFill && !t.Cell(3, 1).GameObject.ActiveSelf);
        t.Stroke(3, 1, 3, 2);
        t.Stroke(4, 2, 4, 2);

        // the end: every strip lit, the picture kept for sharing, the board moved in and revealed
        t.Finger.Seconds(1.2 + 1.1 + 0.2);
        Assert.NotNull(OtherFunctionManager.shareTexture2D);
        Assert.Equal(1016, OtherFunctionManager.shareTexture2D!.Width);
        Assert.False(t.Board.tutorialGridLeft.GameObject.ActiveSelf);
        Assert.True(t.Board.fireworks!.ActiveSelf);
        Assert.True(t.Steps.rotateLighting!.ActiveSelf);
        Assert.True(t.Steps.bottomContentTF2!.ActiveSelf);
        Assert.False(t.Steps.bottomContentTF!.ActiveSelf);
        // the picture's clear cells hide the crosses below them, as every reveal does
        t.Finger.Seconds(1);
        var field = (Engine.UI.RectTransform)t.Board.tutorialGridCenter!.Transform;
        var shot = Engine.UI.UICapture.RenderToTexture(field);
        var area = field.GetScreenRect();
        var crossed = t.At(4, 0);
        var px = shot.GetPixel((int)(crossed.X - MathF.Floor(area.XMin)), (int)(crossed.Y - MathF.Floor(area.YMin)));
        Assert.True(px.R > 200 && px.G > 200 && px.B > 200, $"the cross shows through the reveal: {px.R},{px.G},{px.B}");
        t.Finger.Tap(t.StepsPath("Animation/ShowForward/ADHeight/Content2/_btn_continue"), 2);
        Assert.True(pm.IsOpened<ChoiceLevelPanel>());
    }

    [Fact]
    public void A_later_run_is_no_first_run_and_its_back_button_returns_to_the_home_screen()
    {
        // the save of a player who played the tutorial to its end before (the first-run tests play that end)
        using var t = new TutorialRun(seed: TutorialPanel2.UpdateFirstUnlock);
        Assert.False(t.Steps.firstIN);
        t.WaitStep(0);
        t.Finger.Tap(t.StepsPath("Animation/ShowForward/ADHeight/_btn_back"), 2);
        t.Finger.Seconds(2);
        var pm = TutorialRun.PM;
        Assert.Null(pm.GetBasePanel("TutorialPanel2"));
        Assert.Null(pm.GetBasePanel("TutorialPanel"));
        Assert.NotNull(pm.GetBasePanel("MainSwitch"));
        Assert.NotNull(pm.GetBasePanel("CurrencyPanel"));
    }

    [Fact]
    public void The_first_run_marks_pack_0_even_when_another_pack_is_current()
    {
        // kept in code: the home tile makes pack 0 current on its way in, so no tap enters with another pack current
        using var t = new TutorialRun(seed: () => D.SaveSelectIndex(5), inCode: true);
        Assert.True(D.IsCompletedTutorialIndex(0));
        Assert.False(D.GetBasicSPByIndex(5)!.States[0].firstUnlocked);
        Assert.Equal(2, D.GetBasicAPStateByIndex(0).state);
    }
}
