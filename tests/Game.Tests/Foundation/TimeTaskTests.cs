/*
 * Drives TimeTaskManager by hand through Update, with no engine and no real clock. Tasks sit on
 * numbered tracks in mTrackList; an update adds the elapsed time to them track by track, calls
 * what is due and removes what is finished. Aim tasks fire once, cool tasks report each period
 * until their total time, and circle tasks repeat without end. Callbacks may add tasks or clear a
 * track in the middle of that walk, and several tests fix what then happens.
 */
using Xunit;

namespace Game.Tests.Foundation;

public class TimeTaskTests
{
    /// <summary>
    /// Gives each test a fresh, initialised manager, so no tasks carry over through a shared
    /// instance.
    /// </summary>
    private static TimeTaskManager NewManager()
    {
        var m = new TimeTaskManager();
        Assert.True(m.Init(null));
        return m;
    }

    [Fact]
    public void Init_twice_keeps_pending_tasks()
    {
        var m = NewManager();
        int fired = 0;
        m.AddAimTimeTask(0.5f, () => fired++, 1);
        Assert.True(m.Init(null));               // the loading screen initialises again
        m.Update(1f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Nothing_runs_before_the_first_task_is_added()
    {
        var m = NewManager();
        Assert.False(m.CheckIsRunning());
        // These 100 seconds come before any task exists and must not count towards the later one,
        // which still waits for its own 0.5 s.
        m.Update(100f);
        int fired = 0;
        m.AddAimTimeTask(0.5f, () => fired++, 0);
        Assert.True(m.CheckIsRunning());
        m.Update(0.4f);
        Assert.Equal(0, fired);
        m.Update(0.2f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Aim_task_needs_strictly_more_than_its_time_and_cool_task_finishes_at_exactly_its_aim()
    {
        var m = NewManager();
        int aim0 = 0, aimExact = 0;
        var cool = new List<bool>();
        m.AddAimTimeTask(0f, () => aim0++, 0);
        m.AddAimTimeTask(1f, () => aimExact++, 0);
        // Runs for 1 s with a call each 0.5 s. The callback receives true only on the call that
        // finishes the task.
        m.AddCoolTimeTask(1f, 0.5f, f => cool.Add(f), 0);

        m.Update(0f);
        Assert.Equal(0, aim0);                     // a 0 s tick fires nothing
        m.Update(0.5f);
        Assert.Equal(1, aim0);
        Assert.Equal(new[] { false }, cool);
        m.Update(0.5f);                            // accumulated 1.0: equal, not above
        Assert.Equal(0, aimExact);
        Assert.Equal(new[] { false, true }, cool); // finishing tick completes a period
        Assert.Single(m.mTrackList[0]);            // the cool task is gone, the aim task waits
        m.Update(0.01f);
        Assert.Equal(1, aimExact);
        Assert.Empty(m.mTrackList[0]);
    }

    [Fact]
    public void Cool_task_is_removed_without_a_last_call_when_its_finish_misses_a_period()
    {
        var m = NewManager();
        var calls = new List<bool>();
        // Calls fall at about 0.3, 0.6 and 0.9 s. The total of 1 s is reached between periods, as
        // the next would be at 1.2, so the task goes without a call with true. Code that waits for
        // true needs a total that is a multiple of the period.
        m.AddCoolTimeTask(1f, 0.3f, f => calls.Add(f), 0);
        for (int i = 0; i < 10; i++) m.Update(0.1f);
        Assert.Equal(new[] { false, false, false }, calls);
        Assert.Empty(m.mTrackList[0]);
    }

    [Fact]
    public void Circle_task_makes_one_call_per_tick_and_carries_the_surplus()
    {
        var m = NewManager();
        int calls = 0;
        var t = m.AddCoolCircleTimeTask(0.5f, () => calls++, 3);
        // Two seconds hold four periods, but a tick makes only one call and keeps 2 - 0.5 = 1.5.
        m.Update(2f);
        Assert.Equal(1, calls);
        Assert.Equal(1.5f, t.mCountTime, 4);
        // Ticks of zero length work off the surplus: 1.5, 1.0 and 0.5 each allow a call. A count
        // equal to the period is enough here, unlike for an aim task.
        m.Update(0f); m.Update(0f); m.Update(0f);
        Assert.Equal(4, calls);
        m.Update(0f);
        Assert.Equal(4, calls);
        Assert.Single(m.mTrackList[3]);            // never finishes
    }

    [Fact]
    public void Walk_order_follows_tracks_by_first_use_then_tasks_by_addition()
    {
        var m = NewManager();
        var order = new List<string>();
        // Track 5 is used first and therefore runs before track 1; the numbers themselves give no
        // order.
        m.AddAimTimeTask(0f, () => order.Add("t5a"), 5);
        m.AddAimTimeTask(0f, () => order.Add("t1a"), 1);
        m.AddAimTimeTask(0f, () => order.Add("t5b"), 5);
        m.AddAimTimeTask(0f, () =>
        {
            order.Add("t1b");
            m.AddAimTimeTask(0f, () => order.Add("t1-appended"), 1);   // same track: same tick
            m.AddAimTimeTask(0f, () => order.Add("t9-new"), 9);        // new track: next tick
        }, 1);
        m.Update(0.1f);
        Assert.Equal(new[] { "t5a", "t5b", "t1a", "t1b", "t1-appended" }, order);
        m.Update(0.1f);
        Assert.Equal("t9-new", order[^1]);
        // Finished tasks are removed, but their tracks stay in the dictionary as empty lists.
        Assert.All(m.mTrackList.Values, l => Assert.Empty(l));
    }

    [Fact]
    public void Callback_clearing_its_own_track_ends_that_walk_but_other_tracks_run()
    {
        var m = NewManager();
        var order = new List<string>();
        // Clearing drops b before its turn comes, although it was due in the same tick. Track 2 is
        // walked separately and is not affected.
        m.AddAimTimeTask(0f, () => { order.Add("a"); m.Clear(1); }, 1);
        m.AddAimTimeTask(0f, () => order.Add("b"), 1);
        m.AddAimTimeTask(0f, () => order.Add("c"), 2);
        m.Update(0.1f);
        Assert.Equal(new[] { "a", "c" }, order);
        Assert.Empty(m.mTrackList[1]);
        m.AddAimTimeTask(0f, () => order.Add("d"), 1);   // a cleared track takes new tasks
        m.Update(0.1f);
        Assert.Equal("d", order[^1]);
    }

    /// <summary>
    /// The number of pending tasks sets the finished task's position on the track. At position 0
    /// the refilled track has a new task in that place, which removal by position would delete. At
    /// position 2 the refilled track, with two tasks, has no such place at all.
    /// </summary>
    [Theory]
    [InlineData(0)]   // the finished task was first on its track
    [InlineData(2)]   // ... or after other pending tasks
    public void Callback_that_clears_its_track_and_adds_a_task_keeps_the_new_task(int pendingBefore)
    {
        var m = NewManager();
        var fired = new List<string>();
        for (int i = 0; i < pendingBefore; i++) m.AddAimTimeTask(10f, () => fired.Add("old"), 1);
        m.AddAimTimeTask(0f, () =>
        {
            fired.Add("first");
            m.Clear(1);
            m.AddAimTimeTask(0.5f, () => fired.Add("new"), 1);
            m.AddAimTimeTask(0.5f, () => fired.Add("new2"), 1);
        }, 1);

        m.Update(0.1f);
        Assert.Equal(new[] { "first" }, fired);
        Assert.Equal(2, m.mTrackList[1].Count);    // neither new task was removed in its place
        m.Update(0.3f);
        Assert.Equal(new[] { "first" }, fired);    // they count from the next tick on
        // 0.3 + 0.3 passes the 0.5 s aim, and both fire in the order they were added.
        m.Update(0.3f);
        Assert.Equal(new[] { "first", "new", "new2" }, fired);
        Assert.Empty(m.mTrackList[1]);
    }

    [Fact]
    public void Circle_callback_that_clears_and_refills_its_track_does_not_skip_new_tasks()
    {
        var m = NewManager();
        var fired = new List<string>();
        m.AddCoolCircleTimeTask(0.1f, () =>
        {
            // Removes the circle task itself too, so the refill happens once. Going on from the
            // old position would pass over x and log y first, which the order check would catch.
            m.Clear(4);
            m.AddAimTimeTask(0f, () => fired.Add("x"), 4);
            m.AddAimTimeTask(0f, () => fired.Add("y"), 4);
        }, 4);
        m.Update(0.2f);
        m.Update(0.1f);
        Assert.Equal(new[] { "x", "y" }, fired);
    }

    [Fact]
    public void Clear_of_an_unknown_track_and_Stop_do_nothing_harmful()
    {
        var m = NewManager();
        // Clearing a track that was never used must not create an empty entry for it.
        m.Clear(42);
        Assert.False(m.mTrackList.ContainsKey(42));
        int fired = 0;
        var t = m.AddAimTimeTask(0f, () => fired++, 0);
        m.Stop(t);                                 // looks only into the unfilled list
        m.Update(0.1f);
        Assert.Equal(1, fired);
        t.Reset();                                 // a removed task is not scheduled again
        m.Update(0.1f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Paused_manager_does_not_advance_tasks()
    {
        var m = NewManager();
        int fired = 0;
        m.AddAimTimeTask(0.5f, () => fired++, 0);
        // Update is still called while paused, but the second it passes does not reach the task.
        // After resuming, 0.6 s is above the aim by itself.
        m.NormalPlay(false);
        m.Update(1f);
        Assert.Equal(0, fired);
        m.NormalPlay(true);
        m.Update(0.6f);
        Assert.Equal(1, fired);
    }
}
