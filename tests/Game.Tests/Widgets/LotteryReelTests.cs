/*
 * Checks a lottery reel of eight items that look like the face of a turning drum. One full turn
 * adds 1 to CurCircleRate, so each item is an eighth and the fraction alone decides the picture.
 * The first test places the drum directly through UpdatePos, the next two run spins by calling
 * LotteryUpdate with a time step, and the last lets the engine's frames drive the component that
 * wraps the reel.
 */
using Engine;
using Engine.Hosting;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Widgets;

[Collection(EngineWorldCollection.Name)]
public class LotteryReelTests : IDisposable
{
    readonly WidgetHost _h = new();
    public void Dispose() => _h.Dispose();

    UGUINONE_SuperBonus Reel(out Transform root)
    {
        root = WidgetHost.Rect(_h.Canvas.Transform, "reel", new Vector2(95, 200));
        for (int i = 0; i < 8; i++) WidgetHost.Rect(root, "item" + i, new Vector2(95, 60));
        return new UGUINONE_SuperBonus(95, 60, 2, 0.48f, root, 0);
    }

    static (float Y, float S, bool Shown) At(Transform root, int i)
    {
        var t = root.GetChild(i);
        // Rounded to two decimals so that the tuples can be compared for exact equality.
        return (MathF.Round(t.LocalPosition.Y * 100) / 100, MathF.Round(t.LocalScale.Y * 100) / 100, t.GameObject.ActiveSelf);
    }

    [Fact]
    public void Drum_positions_at_an_item_and_a_quarter_item_past_it()
    {
        var reel = Reel(out var root);
        reel.UpdatePos(0);
        Assert.Equal((0f, 1f, true), At(root, 0));
        // Scale falls by 0.48 per item from the centre: 1, 0.52, 0.04, and then below zero, which
        // is hidden. Neighbours touch, so the first offset is 60 × (1 + 0.52) / 2 = 45.6 and the
        // next adds 60 × (0.52 + 0.04) / 2 = 16.8.
        Assert.Equal((45.6f, 0.52f, true), At(root, 1));
        Assert.Equal((62.4f, 0.04f, true), At(root, 2));
        Assert.Equal((-45.6f, 0.52f, true), At(root, 7));
        Assert.Equal((-62.4f, 0.04f, true), At(root, 6));
        Assert.False(At(root, 4).Shown);

        reel.UpdatePos(0.03125f);
        // 0.03125 × 8 is a quarter item, so item 0 shrinks to 1 − 0.48 / 4 = 0.88 and sits 60 ×
        // 0.88 / 4 = 13.2 low. Item 6 is now 2.25 items away, where the scale would be −0.08.
        Assert.Equal((-13.2f, 0.88f, true), At(root, 0));
        Assert.Equal((32.4f, 0.64f, true), At(root, 1));
        Assert.Equal((56.4f, 0.16f, true), At(root, 2));
        Assert.Equal((-51.6f, 0.4f, true), At(root, 7));
        Assert.False(At(root, 6).Shown);

        reel.UpdatePos(3 + 0.25f);   // whole turns do not change the picture
        Assert.Equal((0f, 1f, true), At(root, 2));
    }

    [Fact]
    public void Spin_accelerates_runs_decelerates_and_stops_on_the_chosen_item()
    {
        var reel = Reel(out var root);
        int ends = 0;
        reel.SetLotteryFinishCallBack(() => ends++);
        reel.LotteryBegin(0, 3, 1, 3, 1, -0.4f, 3, true);
        var phases = new List<int>();
        float t = 0, decelStart = -1;
        // The limit of 10 s ends the loop even if the reel never reaches phase 3; the phase list
        // below would then fail.
        while (reel.mTransitMoveStep != 3 && t < 10)
        {
            reel.LotteryUpdate(1 / 60f);
            t += 1 / 60f;
            if (reel.mTransitMoveStep == 2 && decelStart < 0) decelStart = t;
            if (phases.Count == 0 || phases[^1] != reel.mTransitMoveStep) phases.Add(reel.mTransitMoveStep);
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, phases);
        // One second of acceleration and three of steady running put the start of braking near 4
        // s.
        Assert.InRange(decelStart, 3.95f, 4.05f);
        Assert.InRange(t - decelStart, 1.3f, 1.5f);
        Assert.Equal(1, ends);
        // Item 3 of eight rests at 3 / 8 = 0.375 of a turn, whatever the number of whole turns
        // before it.
        Assert.Equal(0.375f, reel.CurCircleRate - MathF.Floor(reel.CurCircleRate), 3);
        Assert.Equal((0f, 1f, true), At(root, 3));
        reel.LotteryUpdate(1 / 60f);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Forward_stop_aims_past_the_next_whole_turn_and_a_begin_outside_the_items_spins_on()
    {
        var reel = Reel(out _);
        reel.UpdatePos(9.6f);
        reel.LotteryBegin(-1, 3, 0.5f, 0.01f, 1, -0.4f, 3, true);
        // A begin index of −1 names no item, so the reel starts from where it stands instead of
        // jumping.
        Assert.Equal(9.6f, reel.CurCircleRate);
        while (reel.mTransitMoveStep < 2) reel.LotteryUpdate(1 / 60f);
        // The end is item 3's 0.375 in the turn after the one where braking begins, so the reel
        // still has at least 0.375 of a turn to run forward.
        Assert.Equal(MathF.Floor(reel.mReduceMoveTcl!.mfBeginValue) + 1.375f, reel.mReduceMoveTcl.mfEndValue, 4);
        reel.LotteryStop();
        float at = reel.CurCircleRate;
        reel.LotteryUpdate(1);
        Assert.Equal(at, reel.CurCircleRate);
    }

    [Fact]
    public void Reel_component_spins_on_the_developer_key_only()
    {
        var root = WidgetHost.Rect(_h.Canvas.Transform, "wheel", new Vector2(95, 200));
        for (int i = 0; i < 8; i++) WidgetHost.Rect(root, "item" + i, new Vector2(95, 60));
        var c = root.GameObject.AddComponent<UGUICtrl_SuperBonus>();
        _h.Step();
        // DevMode is static and outlives the test, so the finally block puts it back.
        bool old = Application.DevMode;
        try
        {
            Application.DevMode = false;
            _h.Platform.KeyPress(KeyCode.J); _h.Step();
            Assert.Equal(UGUINONE_SuperBonus.LotteryStyle.None, c.sb!.lotteryStyle);
            Application.DevMode = true;
            _h.Platform.KeyPress(KeyCode.J); _h.Step();
            Assert.Equal(UGUINONE_SuperBonus.LotteryStyle.TransitMove, c.sb.lotteryStyle);
            _h.Seconds(6);
            Assert.Equal(3, c.sb.mTransitMoveStep);
            Assert.Equal(7 / 8f, c.sb.CurCircleRate - MathF.Floor(c.sb.CurCircleRate), 3);
        }
        finally { Application.DevMode = old; }
    }
}
