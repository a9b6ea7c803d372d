/*
 * Checks AutoQueueEvent, a queue of steps that end by time or by a named trigger, and the paths
 * and poster state of ScreenShotManager. The queue tests log the enter and exit callbacks and
 * compare their order after each Run or Trigger.
 */
using Xunit;

namespace Game.Tests.Foundation;

public class AutoQueueTests
{
    [Fact]
    public void Timed_step_then_trigger_step()
    {
        var log = new List<string>();
        var q = new AutoQueueEvent();
        q.AddTimeEvent(1f, () => log.Add("enter1"), () => log.Add("exit1"));
        q.AddTriggerEvent("go", () => log.Add("enter2"), () => log.Add("exit2"));
        q.Begin(0);
        Assert.True(q.CheckIsStart());
        q.Run(0.6f);
        Assert.Equal(new[] { "enter1" }, log);
        // 0.6 + 0.5 = 1.1 s passes the step's 1 s, so one Run ends the first step and enters the
        // next.
        q.Run(0.5f);
        Assert.Equal(new[] { "enter1", "exit1", "enter2" }, log);
        q.Run(10f);                        // a trigger step is never done by time
        q.Trigger("stop");
        q.Trigger("Go");                   // names are case-sensitive
        Assert.False(q.CheckIsFinished());
        q.Trigger("go");
        Assert.True(q.CheckIsFinished());
        // A finished queue ignores further triggers and ticks, so exit2 is logged once.
        q.Trigger("go");
        q.Run(1);
        Assert.Equal(new[] { "enter1", "exit1", "enter2", "exit2" }, log);

        q.Reset();
        Assert.False(q.CheckIsStart() || q.CheckIsFinished());
        // CurTime counts down from the step's length, and Reset puts it back to the full 1 s.
        Assert.Equal(1f, q.queueEvent[0].CurTime);
    }

    [Fact]
    public void A_long_tick_ends_one_step_only_and_runs_without_Begin()
    {
        var log = new List<string>();
        var q = new AutoQueueEvent();
        q.AddTimeEvent(0.5f, () => log.Add("enter1"), () => log.Add("exit1"));
        q.AddTimeEvent(0.5f, () => log.Add("enter2"), () => log.Add("exit2"));
        q.Run(5f);
        Assert.Equal(new[] { "exit1", "enter2" }, log);   // no enter for the first without Begin
        // The 4.5 s left over from the long tick are not passed on: the second step still has its
        // whole 0.5 s.
        Assert.Equal(0.5f, q.queueEvent[1].CurTime);
    }
}

[Collection(EngineWorldCollection.Name)]
public class ScreenShotManagerTests
{
    [Fact]
    public void Paths_and_poster_flag()
    {
        using var host = new TestHost();
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            Engine.Application.PersistentDataPath = dir.FullName;
            Engine.IO.Prefs.SetInt("poster", 1);
            var m = new ScreenShotManager();
            Assert.True(m.Init(null));
            Assert.Equal(dir.FullName + "/share.png", m.GetPicturePath());
            Assert.Equal(dir.FullName + "/poster.png", m.GetPosterPath());
            Assert.True(m.IsHaveCratePoster());
            // The remembered flag and the file are checked apart: with the flag set to 1 and no
            // poster.png, only the first check is true.
            Assert.False(m.CheckPosterHaveExist());
            m.SaveTempShot();
            Assert.True(File.Exists(m.GetPicturePath()));
            Assert.True(Directory.Exists(m.CreateFolder(dir.FullName + "/", "shots")));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
