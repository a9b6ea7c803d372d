/*
 * Runs the engine's download component against a real loopback server, stepping frames by hand so
 * that callbacks and time-outs can be observed. The constructor registers a path that answers, one
 * that stalls and one that fails, and Add starts a transfer whose callbacks write a line into the
 * shared event list. The tests then step until the expected lines appear and compare the list with
 * the packet's own flags and with the component's countdown list.
 */
using Engine;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Assets;

[Collection(EngineWorldCollection.Name)]
public sealed class WWWDownloadTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the environment is in place when the
    /// game object is created.
    /// </summary>
    readonly AssetTestEnv _env = new();
    readonly LoopbackServer _server = new();
    readonly WWWDownload _www;
    readonly List<string> _events = new();

    public WWWDownloadTests()
    {
        _www = new GameObject("www").AddComponent<WWWDownload>();
        _www.Init();
        _server.Serve("text", "hello"u8.ToArray());
        // With StallAfter at 0 no byte of the body is sent, and the request hangs until the server
        // is disposed.
        _server.Serve("stall", new Route("slow"u8.ToArray()) { StallAfter = 0 });
        _server.Serve("gone", new Route(Array.Empty<byte>()) { Status = 404 });
    }

    public void Dispose() { _server.Dispose(); _env.Dispose(); }

    /// <summary>
    /// The event lines carry the packet's index, so a test can tell which transfer reported and by
    /// which callback.
    /// </summary>
    DownloadPacket Add(string path, bool timed, float time = 0.5f, int id = 0, string str = "") =>
        _www.AddDownloadProgress(_server.Url(path), p => _events.Add($"done {p.index} {p.CheckIsSuccess()}"),
            p => _events.Add($"timeout {p.index}"), timed, time, id, str);

    [Fact]
    public void A_transfer_that_answers_calls_only_its_end_callback_and_leaves_the_countdown()
    {
        // The timed packet enters the countdown list and the untimed one does not; both draw their
        // index from the same counter.
        var p = Add("text", true, 5f, 42, "tag");
        var q = Add("text", false);
        Assert.Equal((0, 1, 2), (p.index, q.index, _www.CurIndex));
        Assert.Equal((42, "tag", DownloadPacket.DownloadType.stringRes), (p.addtionId, p.addtionStr, p.resType));
        Assert.True(_www.downLoadPacketUpdateList.ContainsKey(0));
        Assert.False(_www.downLoadPacketUpdateList.ContainsKey(1));

        _env.StepUntil(() => _events.Count == 2, 600, "both answers", pace: true);
        // Sorted, because the two transfers may finish in either order.
        Assert.Equal(new[] { "done 0 True", "done 1 True" }, _events.OrderBy(e => e));
        Assert.Equal("hello", p.GetDownloadStr());
        Assert.Equal("hello"u8.ToArray(), p.GetByte());
        Assert.Null(p.GetError());
        Assert.True(p.isReceiveData && p.isFinish && !p.isOutTime);

        // Finished: the countdown skips it, however long the frames run; it stays listed.
        float left = p.curTime;
        // Twenty more frames must leave both the remaining time and the event count as they were.
        _env.Step(20);
        Assert.Equal(left, p.curTime);
        Assert.Equal(2, _events.Count);
        Assert.True(_www.downLoadPacketUpdateList.ContainsKey(0));

        // Numbers start again at 0 after Init.
        _www.Init();
        Assert.Equal(0, Add("text", false).index);
    }

    [Fact]
    public void A_silent_server_times_the_transfer_out_on_the_frame_its_time_has_passed()
    {
        var p = Add("stall", true, 0.5f);
        float started = Time.GameTime;
        _env.StepUntil(() => _events.Count > 0, 600, "time-out");
        Assert.Equal(new[] { "timeout 0" }, _events);
        // The time-out may come at most one 60 Hz frame late: between 0.499 and about 0.518
        // seconds, with a millisecond of slack on each side.
        Assert.InRange(Time.GameTime - started, 0.5f - 0.001f, 0.5f + 1f / 60 + 0.001f);
        Assert.True(p.isOutTime && p.isFinish && !p.isReceiveData);
        Assert.False(p.CheckIsSuccess());
        Assert.False(_www.downLoadPacketUpdateList.ContainsKey(0));
        // More frames after the time-out must not report it again.
        _env.Step(10);
        Assert.Single(_events);

        // Retry: counted, full time again, watched again, a second request.
        _www.Retry(0);
        Assert.Equal((1, 0.5f, false, false), (p.retryTimes, p.curTime, p.isOutTime, p.isFinish));
        Assert.True(_www.downLoadPacketUpdateList.ContainsKey(0));
        _env.StepUntil(() => _events.Count > 1, 600, "second time-out");
        Assert.Equal("timeout 0", _events[1]);
        // Starts the transfer again but leaves the retry count at 1.
        _www.RetryNoAddTime(0);
        Assert.Equal(1, p.retryTimes);
        // The first try, Retry and RetryNoAddTime make three requests. The server logs them on its
        // own thread, so the test steps until the third arrives.
        _env.StepUntil(() => _server.Count("stall") == 3, 600, "third request");

        Assert.Throws<KeyNotFoundException>(() => _www.Retry(7));
        Assert.Throws<KeyNotFoundException>(() => _www.RetryNoAddTime(7));
        _www.Stop(7); // unknown: nothing
    }

    [Fact]
    public void Failures_come_through_the_end_callback_with_their_error_text()
    {
        var gone = Add("gone", false);
        // The end callback is the one expected here; the time-out callback is null because the
        // transfer is not timed.
        var refused = _www.AddDownloadProgress("http://127.0.0.1:1/none", p => _events.Add("done refused"), null, false, 0, 0, "");
        _env.StepUntil(() => _events.Count == 2, 3000, "both failures");
        Assert.Contains("done 0 False", _events);
        Assert.Equal("HTTP 404", gone.GetError());
        Assert.False(refused.CheckIsSuccess());
        Assert.False(string.IsNullOrEmpty(refused.GetError()));
        // The failed transfer gives an empty string and not null.
        Assert.Equal(string.Empty, gone.GetDownloadStr());

        // A stopped transfer is finished and reports nothing.
        var p = Add("stall", false);
        _www.Stop(p.index);
        _env.Step(10);
        Assert.True(p.isFinish);
        // Still the two failures from above, so the stopped transfer added no event.
        Assert.Equal(2, _events.Count);
    }
}
