/*
 * Tests the callback-driven download of DownloadManager against a loopback HTTP server. A test
 * registers a route, builds a DownloadUnit whose callbacks write text events into an Outcome, and
 * passes both to Run, which starts the download and steps frames until a final event is recorded.
 * The assertions then read the event list, the server's request log and the files on disk. Routes
 * have to be registered before the download starts, or the request fails. The retry schedule is
 * tested in a second class, because it needs a much faster frame clock.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Assets;

[Collection(EngineWorldCollection.Name)]
public sealed class DownloadManagerTests : IDisposable
{
    readonly AssetTestEnv _env = new();
    readonly LoopbackServer _server = new();
    /// <summary>
    /// The pattern repeats every 256 bytes. The resume offset 12,345 leaves a remainder of 57, so a
    /// continuation wrongly taken from the start of the file would not match there.
    /// </summary>
    readonly byte[] _file = Enumerable.Range(0, 50_000).Select(i => (byte)(i * 7)).ToArray();

    public void Dispose() { _server.Dispose(); _env.Dispose(); }

    sealed class Outcome
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Progress does not count as an end. A refused unit raises no event, so this stays false
        /// for it and Run would wait until its frame limit.
        /// </summary>
        public bool Done => Events.Any(e => e.StartsWith("complete") || e.StartsWith("error"));
        /// <summary>
        /// Cuts off the six characters of "error ", so "error abc" gives "abc". It is null while no
        /// error has been recorded.
        /// </summary>
        public string? Error => Events.FirstOrDefault(e => e.StartsWith("error"))?[6..];
    }

    (DownloadUnit Unit, Outcome Outcome) Unit(string path, string? md5 = null)
    {
        var o = new Outcome();
        var u = new DownloadUnit { name = path, downUrl = _server.Url(path), savePath = Path.Combine(_env.Root, "dl", path), md5 = md5 ?? "" };
        u.progressFunc += (x, cur, total) => o.Events.Add($"progress {cur}/{total}");
        u.completeFunc += x => o.Events.Add("complete");
        u.errorFunc += (x, e) => o.Events.Add("error " + e);
        return (u, o);
    }

    /// <summary>
    /// The result arrives only through the callbacks, so the unit must be the one wired to this
    /// outcome; a mismatched pair would never end the wait.
    /// </summary>
    Outcome Run(DownloadUnit u, Outcome o, bool flagged = false)
    {
        DownloadManager.GetInstance().DownloadAsync(u, flagged);
        _env.StepUntil(() => o.Done, what: "download of " + u.name);
        return o;
    }

    static string Md5(byte[] b) => Convert.ToHexStringLower(MD5.HashData(b));

    [Fact]
    public void Whole_file_arrives_with_one_final_progress_before_completion()
    {
        _server.Serve("f.bin", _file);
        var (u, o) = Unit("f.bin", Md5(_file));
        Run(u, o);
        // The filter drops the progress events whose text differs from the second last event,
        // since their number depends on how the data arrives. What must remain at the end is
        // 50000/50000 followed by "complete".
        Assert.Equal(new[] { $"progress {_file.Length}/{_file.Length}", "complete" }, o.Events.Where(e => !e.StartsWith("progress") || e == o.Events[^2]).TakeLast(2));
        Assert.Equal(_file, File.ReadAllBytes(u.savePath));
        Assert.False(File.Exists(u.savePath + ".temp"));
        Assert.Equal(_file.Length, u.size);
    }

    [Fact]
    public void Partial_temp_file_is_continued_with_a_range_and_a_full_one_is_not_read_again()
    {
        _server.Serve("f.bin", _file);
        var (u, o) = Unit("f.bin", Md5(_file));
        Directory.CreateDirectory(Path.GetDirectoryName(u.savePath)!);
        File.WriteAllBytes(u.savePath + ".temp", _file[..12_345]);
        Run(u, o);
        Assert.Equal("complete", o.Events[^1]);
        Assert.Equal(_file, File.ReadAllBytes(u.savePath));
        // The range has to start at the length of the temp file, which proves that the first
        // 12,345 bytes were kept and not requested again.
        Assert.Contains(_server.Requests, r => r.Range == $"bytes=12345-{_file.Length}");

        // A temp file of the full length completes from the disk; the digest is still compared.
        var (u2, o2) = Unit("f.bin", "0" + Md5(_file)[1..]);
        // A save path of its own keeps this unit apart from the finished file of the first one.
        // Its digest differs from the real one in the first digit only.
        u2.savePath += "2";
        File.WriteAllBytes(u2.savePath + ".temp", _file);
        Run(u2, o2);
        Assert.Equal("文件MD5校验出错: ", o2.Error);
        Assert.False(File.Exists(u2.savePath + ".temp"));
    }

    public static TheoryData<string, string> BrokenTransfers => new()
    {
        { "cut", "下载中途出错:" },
        { "range-ignored", "下载中途出错:本地文件与线上文件长度不一致" },
        { "stall", "下载中途出错:the server stopped sending" },
        { "missing", "请求错误: " },
        { "md5-upper", "文件MD5校验出错: " },
    };

    [Theory, MemberData(nameof(BrokenTransfers))]
    public void Broken_transfers_fail_and_leave_no_temp_file(string kind, string error)
    {
        // The stall case ends only when this timeout runs out, so it is cut to 0.3 s.
        DownloadManager.ReadTimeout = TimeSpan.FromMilliseconds(300);
        string? md5 = null;
        // "missing" registers no route, so the request itself fails. "md5-upper" sends the right
        // file with the right digest in capitals, which pins that the comparison is
        // case-sensitive.
        switch (kind)
        {
            case "cut": _server.Serve("f.bin", new Route(_file) { CutAfter = 20_000 }); break;
            case "range-ignored": _server.Serve("f.bin", new Route(_file) { IgnoreRange = true }); break;
            case "stall": _server.Serve("f.bin", new Route(_file) { StallAfter = 16_384 }); break;
            case "missing": break;
            case "md5-upper": _server.Serve("f.bin", _file); md5 = Md5(_file).ToUpperInvariant(); break;
        }
        var (u, o) = Unit("f.bin", md5);
        // Only an existing temp file makes the download ask for a range. The server then sends all
        // 50,000 bytes where 49,000 were asked for, which must end as a length mismatch.
        if (kind == "range-ignored")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(u.savePath)!);
            File.WriteAllBytes(u.savePath + ".temp", _file[..1000]);
        }
        Run(u, o);
        Assert.StartsWith(error, o.Error);
        Assert.False(File.Exists(u.savePath + ".temp"));
        Assert.False(File.Exists(u.savePath));
    }

    static byte[] Zip(params (string Name, string Text)[] entries)
    {
        using var ms = new MemoryStream();
        // The archive has to be disposed before the bytes are read, because its directory is
        // written at that point; leaving the stream open keeps ms usable afterwards. Each entry is
        // closed before the next, as create mode allows one open entry at a time.
        using (var z = new ZipArchive(ms, ZipArchiveMode.Create, true))
            foreach (var (n, t) in entries)
                using (var w = new StreamWriter(z.CreateEntry(n).Open())) w.Write(t);
        return ms.ToArray();
    }

    [Fact]
    public void Unzip_extracts_into_an_emptied_folder_and_rejects_bad_or_escaping_archives_without_writing()
    {
        var target = Path.Combine(_env.Root, "unzipped");
        Directory.CreateDirectory(target);
        // This file is the marker for the whole test: it must survive both rejected archives and
        // be gone after the good one.
        File.WriteAllText(Path.Combine(target, "old.txt"), "old");

        // An entry that climbs out of the folder rejects the whole archive: nothing deleted, nothing written.
        _server.Serve("evil.zip", Zip(("a.txt", "a"), ("../../escaped.txt", "x")));
        var (evil, eo) = Unit("evil.zip");
        evil.isUnzip = true; evil.unzipPath = target;
        Run(evil, eo);
        Assert.StartsWith("文件解压出错: ", eo.Error);
        Assert.True(File.Exists(Path.Combine(target, "old.txt")));
        // The harmless entry comes first in the archive, so its absence shows that the names are
        // checked before anything is extracted.
        Assert.False(File.Exists(Path.Combine(target, "a.txt")));
        Assert.Empty(Directory.GetFiles(_env.Root, "escaped.txt", SearchOption.AllDirectories));
        Assert.True(File.Exists(evil.savePath)); // the download itself stays

        _server.Serve("bad.zip", "not a zip at all"u8.ToArray());
        var (bad, bo) = Unit("bad.zip");
        bad.isUnzip = true; bad.unzipPath = target;
        Run(bad, bo);
        Assert.StartsWith("文件解压出错: ", bo.Error);
        Assert.True(File.Exists(Path.Combine(target, "old.txt")));

        _server.Serve("good.zip", Zip(("a.txt", "a"), ("sub/b.txt", "b")));
        var (good, go) = Unit("good.zip");
        good.isUnzip = true; good.unzipPath = target; good.isDeleAfterUnzip = true;
        Run(good, go);
        Assert.Equal("complete", go.Events[^1]);
        // The complete listing is compared, so a surviving old.txt would fail here as well as a
        // missing entry.
        Assert.Equal(new[] { "a.txt", Path.Combine("sub", "b.txt") }, Directory.GetFiles(target, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(target, f)).Order());
        Assert.False(File.Exists(good.savePath));
    }

    /// <summary>
    /// The second unit is a new object with the same name, address and save path, so the refusal
    /// does not depend on object identity.
    /// </summary>
    [Fact]
    public void A_unit_already_downloaded_in_this_run_is_refused_without_callbacks()
    {
        _server.Serve("f.bin", _file);
        var (u, o) = Unit("f.bin");
        Run(u, o);
        var (again, ao) = Unit("f.bin");
        DownloadManager.GetInstance().DownloadAsync(again, false);
        // No event will come, so there is nothing to wait for; a fixed number of frames gives an
        // unwanted callback time to show up.
        _env.Step(5);
        Assert.Empty(ao.Events);
        Assert.Equal(1, _server.Count("f.bin"));
    }
}

/// <summary>
/// Kept apart from the tests above because every frame here advances the clock by a full second.
/// The five waits add up to 995 s, which is about as many frames.
/// </summary>
[Collection(EngineWorldCollection.Name)]
public sealed class DownloadRetryTests : IDisposable
{
    // Long frames, so the retry schedule's 1000 s of frame time run in a few thousand frames.
    readonly AssetTestEnv _env = new(clockStep: 1.0);
    readonly LoopbackServer _server = new();
    public void Dispose() { _server.Dispose(); _env.Dispose(); }

    [Fact]
    public void A_flagged_unit_that_always_fails_is_tried_six_times_on_the_schedule_and_an_unflagged_once()
    {
        var errors = new List<float>();
        var u = new DownloadUnit { name = "gone", downUrl = _server.Url("gone"), savePath = Path.Combine(_env.Root, "gone"), autoDownloadAfterError = true };
        u.errorFunc += (_, e) => errors.Add(Engine.Time.GameTime);
        var once = new DownloadUnit { name = "once", downUrl = _server.Url("once"), savePath = Path.Combine(_env.Root, "once") };
        int onceErrors = 0;
        once.errorFunc += (_, _) => onceErrors++;
        DownloadManager.GetInstance().DownloadAsync(u, true);
        // Neither name has a route on the server, so every attempt fails.
        DownloadManager.GetInstance().DownloadAsync(once, false);
        _env.StepUntil(() => errors.Count == 6, maxFrames: 6000, what: "six failures", pace: false);
        // At 1 s per frame this is 3000 s, five times the longest wait of 600 s, so a seventh
        // attempt would have shown up.
        _env.Step(3000); // nothing more comes after the sixth
        Assert.Equal(6, errors.Count);
        Assert.Equal(6, _server.Count("gone"));
        Assert.Equal(1, onceErrors);
        Assert.False(u.autoDownloadAfterError);
        // Six failure times give five gaps, each holding one wait plus the time of the next
        // attempt.
        var gaps = errors.Zip(errors.Skip(1), (a, b) => b - a).ToArray();
        // A gap may run over by up to 1.5 s, since the clock moves in steps of 1 s and the failing
        // request takes time too.
        Assert.All(gaps.Zip(new[] { 5, 30, 60, 300, 600 }), p => Assert.InRange(p.First, p.Second, p.Second + 1.5f));
    }
}
