/*
 * Carries one DownloadUnit from address to finished file and reports through _state, _error,
 * _curSize and _allSize, which DownloadManager reads. Run does the work blocking;
 * DownloadCoroutine does it in steps on the frame loop. Both learn the length first, fill the
 * ".temp" file, then check the MD5, replace the file at savePath and unzip it, so an earlier file
 * stays in place until the new one has passed its check. Complete is set only after the last step.
 */
using System.Collections;
using System.IO.Compression;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using Engine;

namespace Game.Assets;

/// <summary>
/// One transfer: GET with a response time-out, length from the response, body appended to savePath + ".temp"
/// (continued with a byte range when a partial file is there), optional MD5 check, rename, optional unzip.
/// Runs on a thread-pool thread, or on the caller's thread for a synchronous download.
/// </summary>
public sealed class DownloadFileMac
{
    public const int OneReadLen = 16384;
    public const int Md5ReadLen = 16384;
    public const int ReadWriteTimeOut = 600000;
    public const int TimeOutWait = 60000;
    public const string _tempFileStr = ".temp";
    const string debugTag = "DownloadFileMac";

    public readonly DownloadUnit _downUnit;
    /// <summary>
    /// Bytes in the temporary file so far, a resumed part included; written by the transfer and
    /// read by the manager's progress pump from another thread.
    /// </summary>
    public long _curSize;
    public long _allSize;
    public volatile DownloadMacState _state;
    public int _tryCount;
    public string _error = string.Empty;
    HttpRequestMessage? _request;
    HttpResponseMessage? _respone;

    public DownloadFileMac(DownloadUnit unit) => _downUnit = unit;

    string Temp => _downUnit.savePath + _tempFileStr;

    void Fail(string error) { _state = DownloadMacState.Error; _error = error; }

    /// <summary>
    /// Nothing is returned: the caller reads _state. Every early return has gone through Fail, so
    /// anything but Complete means failure.
    /// </summary>
    public void Run()
    {
        _tryCount++;
        try
        {
            if (!Request()) return;
            _state = DownloadMacState.ResetSize;
            long? length;
            try { length = _respone!.Content.Headers.ContentLength; }
            catch (Exception e) { DisposeRequest(); Fail("获取文件长度出错 " + e.Message); return; }
            // The length is needed to know when the body is complete, so a response without one is
            // refused, and so is an empty file.
            if (length is null) { DisposeRequest(); Fail("获取文件长度出错 the server gave no length"); return; }
            if (length == 0) { DisposeRequest(); Fail("获取文件长度为 0"); return; }
            _curSize = 0;
            _allSize = length.Value;
            _downUnit.size = length.Value;
            _state = DownloadMacState.Download;
            bool ok = Download();
            DisposeRequest();
            if (!ok || !CheckMd5()) return;
            // File.Move does not overwrite, so the old file goes first; by now the new one is
            // complete and checked.
            if (File.Exists(_downUnit.savePath)) File.Delete(_downUnit.savePath);
            File.Move(Temp, _downUnit.savePath);
            if (Unzip()) _state = DownloadMacState.Complete;
        }
        catch (Exception e)
        {
            // Outside the cases above (a bad address, a failed rename): the job ends in error with the reason.
            DisposeRequest();
            Fail("下载出错: " + e.Message);
            Log.Warning(debugTag + " " + _downUnit.name + ": " + e);
        }
    }

    bool Request()
    {
        if (ResourceAddress.Refusal(_downUnit.downUrl) is { } refused) { Fail("请求错误: " + refused); return false; }
        _request = new HttpRequestMessage(HttpMethod.Get, _downUnit.downUrl);
        try
        {
            // The token covers only the wait for the headers, because ResponseHeadersRead returns
            // before the body is read; the body has its own limit per read in Download.
            using var cts = new CancellationTokenSource(DownloadManager.ResponseTimeout);
            _respone = DownloadManager.Http.Send(_request, HttpCompletionOption.ResponseHeadersRead, cts.Token);
            _respone.EnsureSuccessStatusCode();
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException)
        {
            DisposeRequest();
            Fail("请求错误: " + (e is OperationCanceledException ? "the server did not answer in time" : e.Message));
            return false;
        }
    }

    /// <summary>The body into the ".temp" file; any failure deletes it.</summary>
    public bool Download()
    {
        FileStream? fs = null;
        HttpResponseMessage? rangeResponse = null;
        Stream? body = null;
        try
        {
            if (_downUnit.clearTempFile && File.Exists(Temp)) File.Delete(Temp);
            long start = 0;
            HttpResponseMessage source = _respone!;
            if (File.Exists(Temp))
            {
                fs = new FileStream(Temp, FileMode.Append, FileAccess.Write, FileShare.Read);
                start = fs.Length;
                // A temporary file of full length needs no more data; it goes straight to the MD5
                // check.
                if (start == _downUnit.size)
                {
                    fs.Dispose(); fs = null;
                    _curSize = start;
                    return true;
                }
                // Throwing leads to the catch below, which deletes the oversized file, so the next
                // attempt starts from nothing.
                if (start > _downUnit.size) throw new IOException("本地已下载临时文件大于线上文件长度");
                if (start > 0)
                {
                    var req = new HttpRequestMessage(HttpMethod.Get, _downUnit.downUrl);
                    // Both ends of a byte range are inclusive, and a server cuts off an end past
                    // the last byte. With 400 of 1000 bytes on disk this asks for 400-1000 and
                    // gets bytes 400 to 999, that is 600.
                    req.Headers.Range = new RangeHeaderValue(start, _downUnit.size);
                    using var cts = new CancellationTokenSource(DownloadManager.ResponseTimeout);
                    rangeResponse = DownloadManager.Http.Send(req, HttpCompletionOption.ResponseHeadersRead, cts.Token);
                    rangeResponse.EnsureSuccessStatusCode();
                    source = rangeResponse;
                }
            }
            else
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(Temp))!);
                fs = new FileStream(Temp, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            }
            body = source.Content.ReadAsStream();
            var buf = new byte[OneReadLen];
            long p = start;
            bool done = false;
            while (true)
            {
                int n;
                // A new timer for each read limits silence, not total time, so a slow but steady
                // transfer goes on.
                using (var cts = new CancellationTokenSource(DownloadManager.ReadTimeout))
                {
                    try { n = body.ReadAsync(buf, 0, buf.Length, cts.Token).GetAwaiter().GetResult(); }
                    catch (OperationCanceledException) { throw new IOException("the server stopped sending"); }
                }
                if (n == 0) break;
                // More bytes than the reported length (a server that ignored the range) cannot be a whole file.
                if (done || p + n > _downUnit.size) throw new IOException("本地文件与线上文件长度不一致");
                fs!.Write(buf, 0, n);
                p += n;
                _curSize = p;
                // Reading goes on after the last expected byte to catch a surplus. Example: 400 of
                // 1000 bytes are on disk and the server sends the whole file in reads of 600 and
                // 400; the first sets done, the second throws and the file is deleted.
                if (p == _downUnit.size)
                {
                    fs.Flush();
                    fs.Dispose(); fs = null;
                    done = true;
                }
            }
            if (!done) throw new IOException("本地文件与线上文件长度不一致");
            return true;
        }
        catch (Exception e) when (e is IOException or HttpRequestException or OperationCanceledException or UnauthorizedAccessException)
        {
            // The stream is closed before the delete, because Windows does not delete a file held
            // open like this.
            fs?.Dispose(); fs = null;
            // An I/O error in the delete is swallowed so that Fail still records the first reason.
            try { if (File.Exists(Temp)) File.Delete(Temp); } catch (IOException) { }
            Fail("下载中途出错:" + e.Message);
            return false;
        }
        finally
        {
            fs?.Dispose();
            body?.Dispose();
            rangeResponse?.Dispose();
        }
    }

    /// <summary>
    /// No expected hash means no check. The comparison is exact, so a given md5 has to be 32
    /// lowercase hex digits.
    /// </summary>
    public bool CheckMd5()
    {
        if (string.IsNullOrEmpty(_downUnit.md5)) return true;
        _state = DownloadMacState.Md5;
        if (GetMD5HashFromFile(Temp) == _downUnit.md5) return true;
        // A full-length file with a wrong hash would be taken as finished by the next attempt and
        // fail again, so it is removed here.
        File.Delete(Temp);
        Fail("文件MD5校验出错: ");
        return false;
    }

    public static string GetMD5HashFromFile(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, Md5ReadLen);
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        var buf = new byte[Md5ReadLen];
        int n;
        while ((n = fs.Read(buf, 0, buf.Length)) > 0) md5.AppendData(buf, 0, n);
        return Convert.ToHexStringLower(md5.GetHashAndReset());
    }

    /// <summary>
    /// Extracts the archive at savePath into unzipPath. Every entry is checked first: an entry whose path leaves the
    /// folder rejects the whole archive before anything is deleted or written.
    /// </summary>
    public bool Unzip()
    {
        // True also means there was nothing to extract, so a plain download can become Complete.
        if (string.IsNullOrEmpty(_downUnit.unzipPath) || !_downUnit.isUnzip) return true;
        try
        {
            string root = Path.GetFullPath(_downUnit.unzipPath);
            // The closing separator matters: without it, a target in /a/pack2 would pass as lying
            // in /a/pack.
            string rootSlash = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
            using (var zip = ZipFile.OpenRead(_downUnit.savePath))
            {
                var targets = new List<(ZipArchiveEntry Entry, string Path)>();
                foreach (var e in zip.Entries)
                {
                    // GetFullPath resolves any ".." in the entry name, so the test below sees
                    // where the file would really land.
                    var target = Path.GetFullPath(Path.Combine(root, e.FullName));
                    if (!target.StartsWith(rootSlash, StringComparison.Ordinal) && target != root)
                        throw new InvalidDataException($"entry '{e.FullName}' lies outside the target folder");
                    targets.Add((e, target));
                }
                // Old contents go only after all entries have passed; a failure during the
                // extraction that follows leaves the folder partly filled.
                DelectDir(root);
                Directory.CreateDirectory(root);
                foreach (var (e, target) in targets)
                {
                    if (e.FullName.EndsWith('/') || e.FullName.EndsWith('\\')) { Directory.CreateDirectory(target); continue; }
                    // An archive may list a file without an entry for its folder, so the parent is
                    // created here.
                    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                    e.ExtractToFile(target, overwrite: true);
                }
            }
            if (_downUnit.isDeleAfterUnzip) File.Delete(_downUnit.savePath);
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Fail("文件解压出错: " + e.Message);
            return false;
        }
    }

    /// <summary>Empties a folder; the folder itself stays.</summary>
    public static void DelectDir(string path)
    {
        if (!Directory.Exists(path)) return;
        foreach (var f in Directory.GetFiles(path)) File.Delete(f);
        foreach (var d in Directory.GetDirectories(path)) Directory.Delete(d, true);
    }

    /// <summary>
    /// Clearing the fields makes a second call harmless, which Run relies on when its catch follows
    /// an earlier dispose.
    /// </summary>
    public void DisposeRequest()
    {
        _respone?.Dispose(); _respone = null;
        _request?.Dispose(); _request = null;
    }

    public bool StopDownload()
    {
        if (!_downUnit.isStop) return false;
        DisposeRequest();
        return true;
    }

    public bool IsNeedErrorCall() => _tryCount is 3 or 10 or 100;

    // ---- frame-routine variant: HEAD for the length (three retries 30 s apart), then one ranged GET ----

    static IEnumerator Await(Task t) { while (!t.IsCompleted) yield return null; }

    // A request that timed out is cancelled, not faulted: both are errors with a reason.
    static string? ErrorOf(Task<HttpResponseMessage> t) =>
        t.IsCanceled ? "the server did not answer in time"
        : t.IsFaulted ? t.Exception!.InnerException?.Message ?? "request failed"
        : t.Result.IsSuccessStatusCode ? null : "HTTP " + (int)t.Result.StatusCode;

    /// <summary>
    /// The manager polls _state each frame. Every Await hands control back until its task ends, so
    /// the main thread does not block on the network.
    /// </summary>
    public IEnumerator DownloadCoroutine()
    {
        if (ResourceAddress.Refusal(_downUnit.downUrl) is { } refused) { Fail("请求错误: " + refused); yield break; }
        _state = DownloadMacState.ResetSize;
        long total = 0;
        // Retry 0 is the first try: failures at 0, 1 and 2 wait 30 s each, the one at 3 ends the
        // job, so at most four HEAD requests go out.
        for (int retry = 0; ; retry++)
        {
            Task<HttpResponseMessage> head;
            using (var cts = new CancellationTokenSource(DownloadManager.ResponseTimeout))
            {
                head = DownloadManager.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, _downUnit.downUrl), cts.Token);
                yield return Await(head);
            }
            string? err = ErrorOf(head);
            // An error status also completes the task normally, so the response is disposed here
            // whatever err says. A missing length counts as 0.
            if (head.IsCompletedSuccessfully) { total = head.Result.Content.Headers.ContentLength ?? 0; head.Result.Dispose(); }
            if (err == null) break;
            if (retry >= 3) { Fail("请求错误: " + err); yield break; }
            yield return new WaitForSeconds(30);
        }
        _downUnit.size = total;
        _allSize = total;
        _state = DownloadMacState.Download;
        long written = 0;
        if (_downUnit.clearTempFile && File.Exists(Temp)) File.Delete(Temp);
        if (File.Exists(Temp))
        {
            written = new FileInfo(Temp).Length;
            if (written == total) { _curSize = written; Finish(); yield break; }
            if (written > total) { File.Delete(Temp); Fail("本地已下载临时文件大于线上文件长度"); yield break; }
        }
        else Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(Temp))!);
        var req = new HttpRequestMessage(HttpMethod.Get, _downUnit.downUrl);
        req.Headers.Range = new RangeHeaderValue(written, total);
        Task<HttpResponseMessage> get;
        using (var cts = new CancellationTokenSource(DownloadManager.ResponseTimeout))
        {
            get = DownloadManager.Http.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, cts.Token);
            yield return Await(get);
        }
        if (ErrorOf(get) is { } getError)
        {
            if (get.IsCompletedSuccessfully) get.Result.Dispose();
            if (File.Exists(Temp)) File.Delete(Temp);
            Fail("下载中途出错:" + getError);
            yield break;
        }
        // The body is read piece by piece, each read with its own time-out, so a server that stops sending ends the
        // download instead of holding it for good.
        using var response = get.Result;
        Stream? body = null;
        FileStream? fs = null;
        // C# allows no yield inside a try with a catch, so an error is kept in this variable and
        // dealt with after the finally has closed the streams.
        string? failure = null;
        var buf = new byte[OneReadLen];
        try
        {
            var open = response.Content.ReadAsStreamAsync();
            yield return Await(open);
            if (!open.IsCompletedSuccessfully) failure = open.Exception?.InnerException?.Message ?? "the body could not be read";
            else
            {
                body = open.Result;
                // Append creates the file or goes on at its end, which matches the range start in
                // written.
                try { fs = new FileStream(Temp, FileMode.Append, FileAccess.Write); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { failure = e.Message; }
            }
            while (failure == null)
            {
                Task<int> read;
                using (var cts = new CancellationTokenSource(DownloadManager.ReadTimeout))
                {
                    read = body!.ReadAsync(buf, 0, buf.Length, cts.Token);
                    yield return Await(read);
                }
                if (read.IsCanceled) { failure = "the server stopped sending"; break; }
                if (read.IsFaulted) { failure = read.Exception!.InnerException?.Message ?? "the body could not be read"; break; }
                int n = read.Result;
                if (n == 0) break;
                // Tested before the write, so the file does not grow past total; a server that
                // ignores the range is caught here.
                if (written + n > total) { failure = "写入文件错误"; break; }
                try { fs!.Write(buf, 0, n); }
                catch (IOException e) { failure = e.Message; break; }
                written += n;
                _curSize = written;
            }
            if (failure == null && written != total) failure = "写入文件错误";
        }
        finally
        {
            // Reached on every way out, the routine being stopped included.
            fs?.Dispose();
            body?.Dispose();
        }
        if (failure != null)
        {
            try { if (File.Exists(Temp)) File.Delete(Temp); } catch (IOException) { }
            Fail("下载中途出错:" + failure);
            yield break;
        }
        Finish();
    }

    /// <summary>
    /// No catch surrounds the routine, so I/O errors of the last steps are turned into the Error
    /// state here.
    /// </summary>
    void Finish()
    {
        try { DownloadCoroutineEnd(); }
        catch (IOException e) { Fail("下载出错: " + e.Message); }
    }

    /// <summary>
    /// Same order as the end of Run: the old file is replaced only after the MD5 check, and
    /// Complete waits for the unzip.
    /// </summary>
    public void DownloadCoroutineEnd()
    {
        if (!CheckMd5()) return;
        if (File.Exists(_downUnit.savePath)) File.Delete(_downUnit.savePath);
        File.Move(Temp, _downUnit.savePath);
        if (Unzip()) _state = DownloadMacState.Complete;
    }
}
