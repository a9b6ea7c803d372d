/*
 * Exercises small helpers with hand-computed values: countdown texts and timers, pools and random
 * draws, per-frame event queues, a state machine, load progress, byte reading and text files. Many
 * tests drive one object through a fixed sequence in which later asserts depend on earlier calls,
 * so the order of lines matters. Call counters and recording stubs show how often callbacks ran.
 * The timers get the time as an argument, except AutoTimeDate, whose static clock is swapped and
 * put back.
 */
using System.Text;
using Game.Foundation.TimeExt;
using Xunit;

namespace Game.Tests.Foundation;

public class CountdownTests
{
    /// <summary>
    /// Negative input is clamped to zero, and 3725 is 1 * 3600 + 2 * 60 + 5, so it reads 01:02:05.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(-5, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(3725, "01:02:05")]
    [InlineData(36000, "10:00:00")]
    [InlineData(360000 + 61, "100:01:01")]   // hours are not wrapped
    public void Hours_minutes_seconds_keep_two_digits_at_least(int seconds, string text) =>
        Assert.Equal(text, Game.Core.CountdownText.HoursMinutesSeconds(seconds));

    [Fact]
    public void Prepared_minute_texts_are_the_ones_the_clock_reads()
    {
        Game.Core.CountdownText.PrepareMinutesSeconds(90);
        var first = Game.Core.CountdownText.MinutesSeconds(90);
        Assert.Equal("01:30", first);
        // Assert.Same compares references, so a repeated read must hand out the same string object
        // and not format a new one. 3599 reads correctly although only 90 was prepared.
        Assert.Same(first, Game.Core.CountdownText.MinutesSeconds(90));
        Assert.Equal("00:00", Game.Core.CountdownText.MinutesSeconds(0));
        Assert.Equal("59:59", Game.Core.CountdownText.MinutesSeconds(3599));
    }

    [Fact]
    public void AutoTimeCount_finishes_once()
    {
        int calls = 0;
        var c = new AutoTimeCount(2, () => calls++);
        Assert.False(c.Update(1.5f));
        // 1.5 and 0.5 are exact in binary, so the sum reaches 2 with no rounding and the time left
        // equals 0. The next update returns true again without another callback.
        Assert.True(c.Update(0.5f));
        Assert.True(c.Update(1f));
        Assert.Equal(1, calls);
        Assert.Equal(0f, c.GetResidueTime());

        var d = new AutoTimeCount(10, () => calls++);
        // Loading a finished state does not call back: the count stays at the 1 left by the first
        // timer.
        d.Deserialize("0");
        Assert.True(d.CheckIsFinished());
        Assert.Equal(1, calls);
        d.Deserialize("99");                       // at most the duration
        Assert.Equal(10f, d.GetResidueTime());
        Assert.Equal("10", d.Serialization());
        // The setter is limited to the duration of 10, whereas TotalReset below replaces the
        // duration too, so 3725 survives there.
        d.SetResidueTime(3725);
        Assert.Equal("00:00:10", d.GetReduceTimeInString());
        d.TotalReset(3725);
        Assert.Equal("01:02:05", d.GetReduceTimeInString());
    }

    [Fact]
    public void AutoDayCount_fires_at_the_first_aim_time_after_its_start()
    {
        int calls = 0;
        // The start at 9:00 is past the 8:30 aim, so the aim moves to 2 May. At 23:00 that leaves
        // 1 hour to midnight plus 8.5 hours, 34200 seconds.
        var late = new AutoDayCount(new DateTime(2024, 5, 1, 9, 0, 0), 8, 30, () => calls++);
        Assert.False(late.CheckTime(new DateTime(2024, 5, 1, 23, 0, 0)));
        Assert.Equal(9 * 3600 + 30 * 60, late.GetResideTime());
        Assert.False(late.CheckTime(new DateTime(2024, 5, 2, 8, 29, 0)));
        Assert.True(late.CheckTime(new DateTime(2024, 5, 2, 9, 0, 0)));
        Assert.Equal(1, calls);

        // A start before 8:30 keeps the aim on the same day, and a check at exactly 8:30:00 counts
        // as reached.
        var early = new AutoDayCount(new DateTime(2024, 5, 1, 8, 0, 0), 8, 30, () => calls++);
        Assert.False(early.CheckTime(new DateTime(2024, 5, 1, 8, 29, 59)));
        Assert.Equal("00:00:01", early.GetResideTimeInStr());
        Assert.True(early.CheckTime(new DateTime(2024, 5, 1, 8, 30, 0)));
        Assert.Equal(2, calls);

        // The clock going back restarts the count at the new time.
        Assert.False(early.CheckTime(new DateTime(2024, 4, 1, 0, 0, 0)));
        Assert.Equal(new DateTime(2024, 4, 1), early.time);
    }

    [Fact]
    public void AutoTimeDate_restarts_when_its_start_lies_in_the_future_and_reads_back_its_text()
    {
        var now = new DateTime(2024, 6, 1, 12, 0, 0);
        var saved = AutoTimeBase.Now;
        // The lambda captures the variable now, not its value, so each assignment below moves the
        // clock. AutoTimeBase.Now is static and shared, hence the restore in finally even when an
        // assert throws.
        AutoTimeBase.Now = () => now;
        try
        {
            int calls = 0;
            var d = new AutoTimeDate(60, () => calls++);
            string text = d.Serialization();
            Assert.StartsWith("0-", text);

            var future = new AutoTimeDate(60, () => calls++);
            // The clock reads 11:00 while the text holds a start of 12:00. The timer takes 11:00
            // as its new start instead of waiting for the later one.
            now = now.AddHours(-1);
            future.Deserialize(text);                  // start one hour ahead of the clock
            Assert.Equal(now, future.CurTime);
            Assert.False(future.IsFinished);

            // The clock is now 13:00. Deserialize itself runs the callback, since the count is 1
            // before Update is called; a finished timer then serializes as 1 with no start time.
            now = now.AddHours(2);
            var restored = new AutoTimeDate(60, () => calls++);
            restored.Deserialize(text);                // an hour after the start: finished, one call
            Assert.Equal(1, calls);
            Assert.True(restored.Update(0));
            Assert.Equal("1", restored.Serialization());
        }
        finally
        {
            AutoTimeBase.Now = saved;
        }
    }

    [Fact]
    public void Plain_counters()
    {
        var t = new TimeCount(1);
        t.ReduceTime(-1);
        Assert.Equal(2f, t.GetResidueTime());          // a negative step raises the time left
        t.Run(2.5f);
        Assert.True(t.CheckIsFinished());

        int calls = 0;
        var day = new DayCount(1, 5, 2024) { callback = () => calls++ };
        Assert.Equal(new DateTime(2024, 5, 1), day.dt);
        Assert.False(day.CheckHavePassOneDay(new DateTime(2024, 5, 1, 23, 59, 0)));
        // Two midnights are crossed in a single check, yet the callback runs once and the stored
        // date jumps to the day passed in.
        Assert.True(day.CheckHavePassOneDay(new DateTime(2024, 5, 3, 10, 0, 0)));
        Assert.Equal((3, 5, 2024), (day.mDay, day.mMonth, day.mYear));
        Assert.Equal(1, calls);
    }
}

public class PoolTests
{
    [Fact]
    public void NormalPool_is_first_in_first_out()
    {
        var p = new NormalPool<string>();
        p.PushToPool("A");
        p.PushToPool("B");
        Assert.Equal("A", p.GetFromPool());
        Assert.Equal("B", p.GetFromPool());
        Assert.Null(p.GetFromPool());
        Assert.False(p.IsHave());
    }

    [Fact]
    public void RandomEvent_draws_each_entry_once_until_given_back()
    {
        var r = new RandomEvent<string> { Rng = new Random(7) };
        r.Add("a"); r.Add("b"); r.Add("c");
        var seen = new HashSet<int>();
        for (int i = 0; i < 3; i++)
        {
            var d = r.BeginRandom();
            Assert.True(d.isSuccess);
            Assert.True(seen.Add(d.index));
            Assert.Equal(r.mPool[d.index], d.value);
        }
        Assert.False(r.BeginRandom().isSuccess);
        Assert.False(r.BeginRandomWithoutLimit().isSuccess);
        // With all three drawn, giving back index 1 leaves a single candidate, so the next draw
        // must be b whatever the seed.
        r.BackPool(1);
        var again = r.BeginRandom();
        Assert.Equal((1, "b"), (again.index, again.value));
        Assert.False(new RandomEvent<int>().BeginRandom().isSuccess);
    }

    [Fact]
    public void AutoContainer_takes_and_gives_back_ids()
    {
        var c = new AutoContainer { Rng = new Random(3) };
        Assert.Equal(-1, c.GetItem());
        c.Add(new[] { 1, 2, 3 });
        int a = c.GetItem(), b = c.GetItem();
        Assert.NotEqual(a, b);
        c.Except(9);                                   // recorded as taken even though never available
        // 42 was never taken, so giving it back adds nothing: one of the three ids is still free.
        // Reset then returns the two drawn ids and the recorded 9, which makes 4.
        c.Back(42);
        Assert.Single(c.mBaseContainer);
        c.Reset();
        Assert.Equal(4, c.mBaseContainer.Count);
        Assert.Contains(9, c.mBaseContainer);
        Assert.Empty(c.mHaveUsed);
    }
}

public class EventQueueTests
{
    /// <summary>
    /// Stub event that is done once it has been polled DoneAfter times. Polls rises before the
    /// comparison, so DoneAfter = 1 ends at the first Run.
    /// </summary>
    private sealed class Ev : NormalEventBase
    {
        public int Polls;
        public int DoneAfter;
        public readonly List<bool> Releases = new();
        public Action? OnRun;
        public override bool Run(float SecTime) { Polls++; OnRun?.Invoke(); return Polls >= DoneAfter; }
        public override void Realease(bool deep) => Releases.Add(deep);
    }

    [Fact]
    public void Events_of_a_key_are_polled_together_and_leave_when_done()
    {
        var map = new NormalEventMapContainer();
        var slow = new Ev { DoneAfter = 3 };
        var fast = new Ev { DoneAfter = 1 };
        map.Add("k", slow);
        map.Add("k", fast);
        map.Run(0.1f);
        Assert.Equal((1, 1), (slow.Polls, fast.Polls));
        Assert.Equal(new[] { false }, fast.Releases);
        Assert.Single(map.mMap["k"].mList);
        // slow is done at the third run overall; the fourth finds the list empty, so Polls stays
        // at 3. The key itself remains in the map.
        map.Run(0.1f); map.Run(0.1f); map.Run(0.1f);
        Assert.Equal(3, slow.Polls);
        Assert.Empty(map.mMap["k"].mList);
    }

    [Fact]
    public void An_event_added_during_the_walk_is_polled_in_the_same_frame()
    {
        var map = new NormalEventMapContainer();
        var late = new Ev { DoneAfter = 1 };
        var first = new Ev { DoneAfter = 1 };
        // late joins while the list is being walked and first is about to leave it, so the walk
        // has to cope with both changes without skipping the new entry.
        first.OnRun = () => map.Add("k", late);
        map.Add("k", first);
        map.Run(0);
        Assert.Equal(1, late.Polls);
    }

    [Fact]
    public void Clearing_releases_with_the_callers_flag()
    {
        var map = new NormalEventMapContainer();
        // Clearing a key that was never added must pass quietly.
        map.ClearSingle("never", true);
        var a = new Ev { DoneAfter = 9 };
        var b = new Ev { DoneAfter = 9 };
        map.Add("x", a);
        map.Add("y", b);
        map.ClearSingle("x", false);
        Assert.Equal(new[] { false }, a.Releases);
        map.ClearAll(true);
        Assert.Equal(new[] { true }, b.Releases);
        map.Run(0);
        Assert.Equal(0, a.Polls + b.Polls);
    }

    private sealed class Step : SupplePerformBase
    {
        public int Left;
        /// <summary>
        /// Left is lowered before it is compared, so a step with Left = 1 finishes in its first
        /// run.
        /// </summary>
        public override bool Run(float SecTime) => --Left <= 0;
    }

    [Fact]
    public void SupplePerformMachine_removes_finished_steps()
    {
        var m = new SupplePerformMachine();
        m.Add(new Step { Left = 2 });
        m.Add(new Step { Left = 1 });
        m.Run(0);
        Assert.Single(m.mList);
        m.Run(0);
        Assert.Empty(m.mList);
    }
}

public class SmallToolTests
{
    private sealed class State : FsmState
    {
        public readonly List<string> Calls = new();
        public override void Init(object[]? p) => Calls.Add("init");
        public override void OnEnter(object[]? p) => Calls.Add("enter");
        public override void OnExit(object[]? p) => Calls.Add("exit");
        public override void Update(float dt) => Calls.Add("update");
    }

    [Fact]
    public void FsmMachine_keeps_the_first_state_of_a_name()
    {
        var m = new FsmMachine();
        var a = new State();
        var b = new State();
        m.Register("s", a, null);
        // The second registration under a taken name is dropped before Init, so b records no call.
        m.Register("s", b, null);
        Assert.Empty(b.Calls);
        m.ChangeState("nope", null);
        m.ChangeState("s", null);
        m.Update(0);
        // Changing to the current state is not skipped: it exits and enters again. The unknown
        // name above leaves no trace in the list.
        m.ChangeState("s", null);
        Assert.Equal(new[] { "init", "enter", "update", "exit", "enter" }, a.Calls);
    }

    [Fact]
    public void LoadingHelper_weights_its_steps()
    {
        var h = new LoadingHelper();
        // This node spreads 30 over 2 steps, 15 per run, and the next adds 70 in one. Run returns
        // the running total and stays at 100 once finished; Reset keeps the nodes.
        h.AddLoadingNode(2, 30);
        h.AddLoadingNode(1, 70);
        Assert.Equal(15, h.Run());
        Assert.Equal(30, h.Run());
        Assert.False(h.IsFinish());
        Assert.Equal(100, h.Run());
        Assert.True(h.IsFinish());
        Assert.Equal(100, h.Run());
        h.Reset();
        Assert.Equal(15, h.Run());
    }

    [Fact]
    public void BytesLoader_reads_little_endian_values()
    {
        var data = new byte[] { 1, 0, 0, 0 }.Concat(BitConverter.GetBytes(1.5f)).ToArray();
        var r = new BytesLoader(data, 0);
        Assert.Equal(1, r.GetNextInt());
        Assert.Equal(4, r.GetCurIndex());
        Assert.Equal(1.5f, r.GetNextFloat());
        // All 8 bytes are used up, so a further read must throw; ThrowsAny also accepts derived
        // types such as ArgumentOutOfRangeException.
        Assert.ThrowsAny<ArgumentException>(() => r.GetNextInt());
    }
}

public class TextFileTests
{
    /// <summary>
    /// Turns a full path into one relative to the program folder, the form passed to the open calls
    /// here. PathFileName reports the full path again.
    /// </summary>
    private static string Rel(string full) => Path.GetRelativePath(AppContext.BaseDirectory, full);

    [Fact]
    public void Reader_over_text_and_missing_file()
    {
        var r = CTextFileReader.createFromText("one\ntwo\r\nthree", null, "mem");
        var lines = new List<string>();
        while (r.readText(out var l)) lines.Add(l);
        Assert.Equal(new[] { "one", "two", "three" }, lines);
        Assert.False(r.readText(out var end));
        Assert.Equal("", end);
        Assert.True(r.isEof());
        Assert.Equal("mem", r.PathFileName);

        var missing = new CTextFileReader();
        // A failed open keeps the path set beforehand and leaves the size at 0.
        missing.setPathFile("fallback");
        Assert.False(missing.openFromFile(Rel(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".txt")), null));
        Assert.False(missing.isValid());
        Assert.Equal("fallback", missing.PathFileName);
        Assert.Equal(0, missing.FileSize);
    }

    [Fact]
    public void Writer_reopened_on_the_same_path_writes_from_the_start()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var path = Rel(Path.Combine(dir.FullName, "log.txt"));
            using (var w = CTextFileWriter.createFromFile(path, false, null))
            {
                w.writeText("hello world");
                // Reopening without truncation puts the position at 0, so HELLO covers only the
                // first 5 of the 11 characters and the rest stays.
                Assert.True(w.openFromFile(path, false, null));
                w.appendText("HELLO");
                Assert.True(w.FileSize > 0);
            }
            using var r = CTextFileReader.createFromFile(path, Encoding.UTF8);
            Assert.True(r.readText(out var line));
            Assert.Equal("HELLO world", line);
            Assert.Equal(Path.Combine(dir.FullName, "log.txt"), r.PathFileName);
            r.seekToBegin(6);
            Assert.True(r.readText(out var rest));
            Assert.Equal("world", rest);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
