using Engine;
using Xunit;

namespace Game.Tests.Level;

/// <summary>The hint button between the clue bars: its dialog, the strips' pulse and hint mode, pressed like a player.</summary>
[Collection("Startup")]
public class HintLabelTests
{
    const int Pack = 10, Picture = 0; // 20 x 20

    static bool Pulsing(GridBarView bar, int strip) => bar.leftHorMonos[strip].IsPulsing;

    /// <summary>A press and, a frame later, the release, as a finger does (a same-frame tap reaches the board after the dialog closed).</summary>
    static void Press(LevelRun l, GameObject go)
    {
        var at = l.Finger.RequireHit(go);
        l.Finger.PressAt(at);
        l.Finger.ReleaseAt(at);
    }

    static MessageLabel Dialog(LevelRun l) => LevelRun.PM.GetBasePanelNew<MessageLabel>() ?? throw new InvalidOperationException("no hint dialog");

    [Fact]
    public void With_the_point_option_on_the_dialog_explains_and_the_pulse_ends_3_s_after_it_closes()
    {
        using var l = new LevelRun(Pack, Picture);
        var b = l.Board;
        var left = b.gridLeft!;
        var top = b.gridTop!;
        l.Model.hintXY!.AddLockY(4); // a locked line does not pulse
        l.Finger.Tap(b.hintRectTransform!.GameObject, 2);
        var dialog = Dialog(l);
        Assert.True(dialog.closegamepanelAnim);
        Assert.True(GridCenter.GamePause, "the dialog on top pauses the board");
        Assert.True(b.showclickObj!.ActiveSelf);
        Assert.False(GamePanel.ShowCancle);
        Assert.True(Pulsing(left, 0) && Pulsing(top, 7));
        Assert.False(Pulsing(left, 4));

        var sent = new List<int>();
        MessageCenter.Observer = (id, _) => sent.Add(id);
        try
        {
            Press(l, dialog.btnObj!);
            l.Seconds(0.5);
        }
        finally { MessageCenter.Observer = null; }
        Assert.Null(LevelRun.PM.GetBasePanelNew<MessageLabel>());
        Assert.Contains((int)MessageID.GP18, sent);
        Assert.DoesNotContain((int)MessageID.SP18, sent); // the board's dialog is no business of level select
        l.Seconds(2.2);
        Assert.True(Pulsing(left, 0));
        l.Seconds(0.6);
        Assert.False(Pulsing(left, 0) || Pulsing(top, 7));
        Assert.True(b.isCancled);

        // Pressed again: pulsing; then any touch on the board stops it at once.
        l.Finger.Tap(b.hintRectTransform.GameObject, 2);
        Press(l, Dialog(l).btnObj!);
        l.Seconds(0.5);
        Assert.True(Pulsing(left, 0));
        l.Finger.TapAt(l.CellCentre(10, 10), 2);
        Assert.False(Pulsing(left, 0));
        Assert.True(b.isCancled);
        // The strip's own look is back: unsolved strips show no highlight.
        Assert.False(left.leftHorMonos[0]._image!.Enabled);
    }

    [Fact]
    public void With_the_point_option_off_the_button_switches_hint_mode_which_the_next_strip_tap_ends()
    {
        using var l = new LevelRun(Pack, Picture, beforeStart: () => DataManager.GetInstance().SetEnablePoint(false));
        var b = l.Board;
        var left = b.gridLeft!;
        var top = b.gridTop!;
        Assert.False(DataManager.GetInstance().IsEnablePoint());
        l.Finger.Tap(b.hintRectTransform!.GameObject, 2);
        Assert.True(GamePanel.ShowCancle);
        Assert.True(b.showcancleObj!.ActiveSelf);
        Assert.False(b.showclickObj!.ActiveSelf);
        var dialog = Dialog(l);
        Assert.False(dialog.closegamepanelAnim);
        Press(l, dialog.btnObj!);
        l.Seconds(4);
        Assert.True(Pulsing(left, 3), "the pulse runs on while hint mode is on");

        // A strip tap in hint mode reveals the line (paid) and ends hint mode.
        LevelRun.D.ChangeCoins(1000);
        long coins = LevelRun.D.GetCoin();
        l.TapRowClue(3);
        l.Finger.Frames(2);
        Assert.Equal(coins - 250, LevelRun.D.GetCoin());
        Assert.True(left.IsComplete(3));
        Assert.False(GamePanel.ShowCancle);
        Assert.True(b.showclickObj.ActiveSelf);
        Assert.False(Pulsing(left, 3));
    }
}
