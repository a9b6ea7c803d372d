/*
 * Tests a single achievement row, built by itself on a UI layer instead of through the album page.
 * Row levels the unit, binds it and shows its front; the tests then flip it with taps and read its
 * state, where 0 is the front without a level, 1 the front with stars and 2 the back. Messages are
 * recorded with their arguments through the static MessageCenter.Observer, which Dispose clears.
 */
using Engine;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Events;

/// <summary>Achievement rows over the real UI after a real start-up, flipped by taps.</summary>
[Collection("Startup")]
public sealed class AcmItemTests : IDisposable
{
    readonly StartupRun _run;
    readonly List<(int Id, object[] Args)> _sent = new();
    static AcmManager M => Single<AcmManager>.m_Instance;

    public AcmItemTests()
    {
        _run = new StartupRun();
        _run.RunToFinish();
        _run.Frames(5);
        PanelManager.instance!.ClosePanel("ClouldSyncPanel", false, true);
        _run.Frames(5);
        MessageCenter.Observer = (id, args) => _sent.Add((id, args));
    }

    public void Dispose()
    {
        MessageCenter.Observer = null;
        _run.Dispose();
    }

    /// <summary>
    /// The unit is levelled before Init and SetState, since these pick the face from its level.
    /// Level 0 means no experience; any other level takes the threshold at index level - 1.
    /// </summary>
    AcmItem Row(int id, int level)
    {
        var layer = ScriptedPointer.Object("CanvasManager/SortNine").Transform;
        var row = AcmItem.Build(layer, "acm" + id, Vector2.Zero);
        var unit = M.GetItemById(id);
        unit.FixedLevel(level == 0 ? 0 : unit.mAimList[level - 1]);
        row.Init(unit);
        row.SetState(true, Array.Empty<object>());
        _run.Frames(2);
        return row;
    }

    [Fact]
    public void Front_face_follows_the_level_and_a_quick_second_tap_is_ignored()
    {
        var row = Row(14, 2);
        Assert.Equal(1, row.mCurstate);
        Assert.True(row.mStateRoot1!.ActiveSelf);
        // Level 2 lights the first two of five stars; the others also take the inactive colour.
        Assert.Equal(new[] { true, true, false, false, false }, row.mState1StarImageList.Select(s => s.Sprite == row.mActive));
        Assert.Equal(AcmItem.inActiveColor, row.mState1StarImageList[2].Color);

        var pointer = new ScriptedPointer(_run.Host);
        pointer.Tap(row.GameObject);
        pointer.Tap(row.GameObject);                       // during the flip: ignored
        pointer.Seconds(0.6);
        // If the second tap had counted, the row would have turned back to its front, state 1.
        Assert.Equal(2, row.mCurstate);
        Assert.True(row.mStateRoot2!.ActiveSelf);
        Assert.False(row.mStateRoot1.ActiveSelf);
        Assert.Equal("Token Spender", row.mState2Name!.TextValue);
        // The flip works on the X scale, which must be back at full width when it ends.
        Assert.Equal(1f, row.Transform.LocalScale.X, 3);

        pointer.Tap(row.GameObject);
        pointer.Seconds(0.6);
        Assert.Equal(1, row.mCurstate);
        Assert.True(row.mStateRoot1.ActiveSelf);
        Assert.False(row.mStateRoot2.ActiveSelf);

        var fresh = Row(15, 0);
        Assert.Equal(0, fresh.mCurstate);
        Assert.True(fresh.mStateRoot0!.ActiveSelf);
    }

    [Fact]
    public void The_first_achievements_front_tap_ends_the_first_hint_and_its_back_tap_does_not()
    {
        var row = Row(1, 1);
        Assert.True(M.CheckFirstHint());
        Assert.True(row.CheckIsImageLink());
        Assert.True(row.mState2DesLink!.GameObject.ActiveSelf);
        // The marker $i in the text has been replaced by replaceStr.
        Assert.DoesNotContain("$i", row.mState2DesLink.TextValue);
        Assert.Contains(AcmItem.replaceStr, row.mState2DesLink.TextValue);   // drawn as the star sprite in the line
        var pointer = new ScriptedPointer(_run.Host);
        pointer.Tap(row.GameObject);
        pointer.Seconds(0.6);
        // The message's first argument, false, says that the hint is over; exactly one is
        // expected.
        Assert.Single(_sent, m => m.Id == (int)MessageID.AP4 && m.Args[0] is false);
        Assert.False(M.CheckFirstHint());
        pointer.Tap(row.GameObject);
        pointer.Seconds(0.6);
        // Still one message: the second tap met the back face, which must not send it again.
        Assert.Single(_sent, m => m.Id == (int)MessageID.AP4);
    }
}
