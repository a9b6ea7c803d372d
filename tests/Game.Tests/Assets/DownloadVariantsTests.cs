/*
 * Tests the two other ways DownloadManager fetches a file: the routine that advances with the
 * frames and the blocking call. Each test builds units whose callbacks write into one shared event
 * list. RunRoutine starts a routine download and steps frames until that list holds an end event,
 * while DownloadSync is judged by its return value and must leave the list empty. The server's
 * request log shows which requests were made, and the disk shows what was kept. Neither way enters
 * its units in the manager's list, unlike the worker download used at the end.
 */
using System.Security.Cryptography;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Assets;

/// <summary>The frame-routine and synchronous downloads, on a coarse clock so that the 30 s HEAD retries pass quickly.</summary>
[Collection(EngineWorldCollection.Name)]
public sealed class DownloadVariantsTests : IDisposable
{
    /// <summary>
    /// At 0.5 s per frame a wait of 30 s takes 60 frames, so three of them fit well within the 2000
    /// frames RunRoutine allows.
    /// </summary>
    readonly AssetTestEnv _env = new(clockStep: 0.5);
    readonly LoopbackServer _server = new();
    readonly byte[] _file = Enumerable.Range(0, 40_000).Select(i => (byte)(i * 13)).ToArray();
    /// <summary>
    /// Shared by the units of one test, so it has to be cleared before a second run; otherwise
    /// Ended would be true at once.
    /// </summary>
    readonly List<string> _events = new();

    public DownloadVariantsTests() => _server.Serve("f.bin", _file);
    public void Dispose() { _server.Dispose(); _env.Dispose(); }

    DownloadManager Manager => DownloadManager.GetInstance();

    DownloadUnit Unit(string path, string md5 = "")
    {
        var u = new DownloadUnit { name = path, downUrl = _server.Url(path), savePath = Path.Combine(_env.Root, "dl", path), md5 = md5 };
        u.completeFunc += x => _events.Add("complete");
        u.errorFunc += (x, e) => _events.Add("error " + e);
        return u;
    }

    bool Ended => _events.Any(e => e.StartsWith("complete") || e.StartsWith("error"));

    void RunRoutine(DownloadUnit u)
    {
        Manager.DownloadCoroutine(u, false);
        _env.StepUntil(() => Ended, 2000, "routine download of " + u.name);
        // The extra frames let a second, unwanted event arrive, which the exact comparisons of the
        // list would then catch.
        _env.Step(3);
    }

    static string Md5(byte[] b) => Convert.ToHexStringLower(MD5.HashData(b));

    [Fact]
    public void Routine_download_fetches_the_file_with_a_head_and_a_ranged_get()
    {
        var u = Unit("f.bin", Md5(_file));
        RunRoutine(u);
        Assert.Equal(new[] { "complete" }, _events);
        Assert.Equal(_file, File.ReadAllBytes(u.savePath));
        Assert.False(File.Exists(u.savePath + ".temp"));
        Assert.Equal(_file.Length, u.size);
        // The HEAD carries no range, so this filter leaves the GETs, and there must be exactly
        // one, starting at 0.
        Assert.Equal(new[] { "bytes=0-" + _file.Length }, _server.Requests.Where(r => r.Range != null).Select(r => r.Range));
        Assert.Empty(Manager._allList);

        // Not listed: the same unit can run again, and a complete temp file is taken without a GET.
        File.Move(u.savePath, u.savePath + ".temp");
        // The finished file has just been renamed to its temp name, so the next run finds all
        // 40,000 bytes in place and should need no further GET.
        _events.Clear();
        int gets = _server.Requests.Count(r => r.Range != null);
        RunRoutine(u);
        Assert.Equal(new[] { "complete" }, _events);
        Assert.Equal(gets, _server.Requests.Count(r => r.Range != null));
        Assert.Equal(_file, File.ReadAllBytes(u.savePath));
    }

    [Theory]
    [InlineData("continue")]
    [InlineData("too long")]
    [InlineData("bad digest")]
    public void Routine_download_with_a_temp_file_or_a_digest(string kind)
    {
        // Thirty-two zeros have the form of a digest but do not match the file, so only the
        // comparison can fail.
        var u = Unit("f.bin", kind == "bad digest" ? new string('0', 32) : Md5(_file));
        Directory.CreateDirectory(Path.GetDirectoryName(u.savePath)!);
        if (kind == "continue") File.WriteAllBytes(u.savePath + ".temp", _file[..1000]);
        // One byte more than the file on the server is the smallest excess; it must be reported
        // and the temp file removed, not cut to length.
        if (kind == "too long") File.WriteAllBytes(u.savePath + ".temp", new byte[_file.Length + 1]);
        RunRoutine(u);
        // Single also fails when both an error and a completion were reported.
        var end = Assert.Single(_events);
        switch (kind)
        {
            case "continue":
                Assert.Equal("complete", end);
                Assert.Contains(_server.Requests, r => r.Range == "bytes=1000-" + _file.Length);
                Assert.Equal(_file, File.ReadAllBytes(u.savePath));
                break;
            case "too long":
                Assert.Equal("error 本地已下载临时文件大于线上文件长度", end);
                Assert.False(File.Exists(u.savePath + ".temp"));
                break;
            default:
                Assert.StartsWith("error ", end);
                Assert.False(File.Exists(u.savePath));
                break;
        }
    }

    [Fact]
    public void Routine_download_asks_four_times_30_s_apart_then_reports_the_error()
    {
        _server.Serve("gone", new Route(Array.Empty<byte>()) { Status = 404 });
        var u = Unit("gone");
        float started = Engine.Time.GameTime;
        RunRoutine(u);
        Assert.Equal(new[] { "error 请求错误: HTTP 404" }, _events);
        // One first request and three retries.
        Assert.Equal(4, _server.Count("gone"));
        // Three waits of 30 s of frame time (the answers themselves also take frames).
        Assert.True(Engine.Time.GameTime - started >= 90f);
    }

    [Fact]
    public void Routine_download_from_a_server_that_stops_sending_ends_in_an_error()
    {
        // Both limits are lowered, so the silent server is given up after a fraction of a second
        // and not after the normal wait.
        DownloadManager.ResponseTimeout = DownloadManager.ReadTimeout = TimeSpan.FromMilliseconds(300);
        _server.Serve("stall", new Route(_file) { StallAfter = 100 });
        var u = Unit("stall");
        RunRoutine(u);
        Assert.StartsWith("error 下载中途出错:", Assert.Single(_events));
        Assert.False(File.Exists(u.savePath + ".temp"));
        Assert.False(File.Exists(u.savePath));
    }

    /// <summary>
    /// The units still have their callbacks attached, so the empty event list at the end proves
    /// that the blocking call raises none of them.
    /// </summary>
    [Fact]
    public void Synchronous_download_reports_by_its_result_only()
    {
        _server.Serve("gone", new Route(Array.Empty<byte>()) { Status = 404 });
        var ok = Unit("f.bin", Md5(_file));
        Assert.True(Manager.DownloadSync(ok, false));
        Assert.Equal(_file, File.ReadAllBytes(ok.savePath));
        Assert.False(Manager.DownloadSync(Unit("gone"), false));
        Assert.False(Manager.DownloadSync(Unit("f.bin", new string('0', 32)), false));
        // A null unit gives false and does not throw.
        Assert.False(Manager.DownloadSync(null!, false));
        _env.Step(3);
        Assert.Empty(_events);
        Assert.Empty(Manager._allList);

        // A unit already accepted by the worker download is refused.
        var queued = Unit("f.bin");
        queued.savePath += ".2";
        Manager.DownloadAsync(queued, false);
        Assert.False(Manager.DownloadSync(queued, false));
        // The worker download is allowed to finish before Dispose closes the server. The blocking
        // calls recorded nothing, so the event that ends this wait comes from the worker.
        _env.StepUntil(() => Ended, 600, "worker download");
    }
}
