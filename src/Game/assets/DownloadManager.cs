/*
 * Runs downloads in the background and brings the results back to the frame loop. DownloadAsync
 * queues a DownloadFileMac on the thread pool; Work runs it and puts it on the complete or error
 * list, and Update empties those lists and calls the unit's callbacks. DownloadCoroutine jobs run
 * on the frame loop and join the same two lists when done, while DownloadSync bypasses both.
 * Workers and pump share the running, complete and error lists under _lock. A failed unit flagged
 * for it gets an entry in the retry list, which queues it again after a growing wait.
 */
using System.Net.NetworkInformation;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Engine;
using Game.Foundation;

namespace Game.Assets;

/// <summary>
/// Fetches files over HTTP(S) on thread-pool threads; progress, completion and failure are delivered on the main
/// thread by the per-frame pump. Units flagged for it are retried after 5, 30, 60, 300 and 600 s of frame time.
/// </summary>
public sealed class DownloadManager : MonoSingleton<DownloadManager>
{
    const string debugTag = "DownloadManager";
    static readonly object _lock = new();

    /// <summary>Time allowed for the response headers (and for each body read); tests shorten them.</summary>
    public static TimeSpan ResponseTimeout = TimeSpan.FromMilliseconds(DownloadFileMac.TimeOutWait);
    public static TimeSpan ReadTimeout = TimeSpan.FromMilliseconds(DownloadFileMac.TimeOutWait);

    static HttpClient? _http;
    /// <summary>The one client of the process: 100 connections per host, the platform's certificate validation.</summary>
    public static HttpClient Http => _http ??= CreateClient();

    static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = 100,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            SslOptions = new SslClientAuthenticationOptions { RemoteCertificateValidationCallback = RemoteCertificateValidationCallback },
        };
        return new HttpClient(handler) { Timeout = TimeSpan.FromMilliseconds(DownloadFileMac.ReadWriteTimeOut) };
    }

    /// <summary>
    /// A job stays here after it has completed, so the same address and save path are refused from
    /// then on unless RemoveErrorDownloadUnit takes the job out.
    /// </summary>
    public List<DownloadFileMac> _allList = new();
    readonly List<DownloadFileMac> _runningList = new();
    readonly List<DownloadFileMac> _completeList = new();
    readonly List<DownloadFileMac> _errorList = new();
    readonly Dictionary<DownloadFileMac, Engine.Routine> _runningCoroutine = new();
    readonly List<(DownloadUnit Unit, DownloadAfterErrorInfo Info)> _autoDownloadAfterErrorDic = new();
    /// <summary>
    /// Seconds to wait before each retry, indexed by CheckNum, the number of retries already made.
    /// </summary>
    public readonly float[] _errorDownLoadCheckTime = { 5, 30, 60, 300, 600 };

    /// <summary>
    /// Builds the client at Init: the ??= in Http takes no lock, so its first use should not be
    /// left to several worker threads.
    /// </summary>
    public override void Init() { _ = Http; }

    /// <summary>Accepts only the platform's answer: no policy errors on chain, name or availability.</summary>
    public static bool RemoteCertificateValidationCallback(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors) =>
        errors == SslPolicyErrors.None;

    public static bool CheckNetworkActive() => NetworkInterface.GetIsNetworkAvailable();

    /// <summary>
    /// One address saved to two places counts as two downloads; address and save path must both
    /// match.
    /// </summary>
    static bool Same(DownloadUnit a, DownloadUnit b) =>
        ReferenceEquals(a, b) || (a.savePath == b.savePath && a.downUrl == b.downUrl);

    public bool CheckCanDownload(DownloadUnit? unit, bool autoDownloadAfterErrorCheck)
    {
        if (unit == null) return false;
        if (_allList.Any(j => Same(j._downUnit, unit))) return false;
        // A new request passes true and is refused while its unit waits for a retry; the retry
        // itself passes false, because its entry may still be in that list.
        if (autoDownloadAfterErrorCheck && _autoDownloadAfterErrorDic.Any(e => Same(e.Unit, unit)))
        {
            Log.Error("错误下载，已在自动检查队列中");
            return false;
        }
        return true;
    }

    public void DownloadAsync(DownloadUnit unit, bool AutoDownloadAfterErrorCheck)
    {
        if (!CheckCanDownload(unit, AutoDownloadAfterErrorCheck)) return;
        var job = new DownloadFileMac(unit);
        _allList.Add(job);
        // Counted before queueing, so IsBusy has no moment in which the job is waiting but not
        // seen.
        Interlocked.Increment(ref _inFlight);
        ThreadPool.QueueUserWorkItem(ThreadRun, job);
    }

    int _inFlight;

    void ThreadRun(object? state)
    {
        try { Work((DownloadFileMac)state!); }
        finally { Interlocked.Decrement(ref _inFlight); }
    }

    void Work(DownloadFileMac job)
    {
        Thread.CurrentThread.IsBackground = true;
        // The stop flag is read before the transfer starts; a stopped job is reported as an error,
        // so its errorFunc is still called.
        if (job._downUnit.isStop)
        {
            job._state = DownloadMacState.Error;
            job._error = "主动停止下载";
            lock (_lock) _errorList.Add(job);
            return;
        }
        lock (_lock)
        {
            // Two running jobs with the same address and save path would share one temporary file,
            // so the second ends in error.
            if (_runningList.Any(j => j._downUnit.downUrl == job._downUnit.downUrl && j._downUnit.savePath == job._downUnit.savePath))
            {
                job._state = DownloadMacState.Error;
                job._error = "下载任务有相同下载地址";
                _errorList.Add(job);
                return;
            }
            _runningList.Add(job);
        }
        job.Run();
        lock (_lock) _runningList.Remove(job);
        // Between the two locks the job is on neither list; _inFlight still counts it, so IsBusy
        // stays true.
        lock (_lock) (job._state == DownloadMacState.Complete ? _completeList : _errorList).Add(job);
    }

    /// <summary>The transfer on the caller's thread; no lists, no callbacks.</summary>
    public bool DownloadSync(DownloadUnit unit, bool AutoDownloadAfterErrorCheck)
    {
        if (!CheckCanDownload(unit, AutoDownloadAfterErrorCheck)) return false;
        var job = new DownloadFileMac(unit);
        try
        {
            job.Run();
            return job._state == DownloadMacState.Complete;
        }
        catch (Exception e)
        {
            Log.Info("DownloadManagerError DownloadSync " + job._state + " " + unit.name + " " + e.Message + " " + e.StackTrace);
            return false;
        }
    }

    public void StopDownload(DownloadUnit unit)
    {
        for (int i = _allList.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_allList[i]._downUnit, unit))
            {
                lock (_lock) unit.isStop = true;
                return;
            }
    }

    public void DownloadCoroutine(DownloadUnit unit, bool AutoDownloadAfterErrorCheck)
    {
        if (!CheckCanDownload(unit, AutoDownloadAfterErrorCheck)) return;
        var job = new DownloadFileMac(unit);
        _runningCoroutine[job] = StartRoutine(job.DownloadCoroutine());
    }

    public void RemoveErrorDownloadUnit(DownloadUnit unit)
    {
        for (int i = _allList.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_allList[i]._downUnit, unit)) { _allList.RemoveAt(i); return; }
    }

    public void UpdateThread() { }

    /// <summary>
    /// The order matters for routines: UpdateCoroutine fills the two lists after they were emptied,
    /// so those results are delivered on the next frame.
    /// </summary>
    public override void Update()
    {
        UpdateComplete();
        UpdateProgress();
        UpdateError();
        UpdateCoroutine();
        AutoDownloadAfterErrorCheck();
    }

    /// <summary>
    /// A throwing callback is logged here, so the remaining jobs of the frame are still delivered.
    /// </summary>
    static void Call(string what, Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, debugTag + " " + what + " callback"); }
    }

    void UpdateComplete()
    {
        if (_completeList.Count == 0) return;
        DownloadFileMac[] jobs;
        // Copy and clear happen under the lock, the callbacks outside it, so workers are not held
        // up by a slow callback.
        lock (_lock) { jobs = _completeList.ToArray(); _completeList.Clear(); }
        foreach (var job in jobs)
        {
            var u = job._downUnit;
            int i = _autoDownloadAfterErrorDic.FindIndex(e => ReferenceEquals(e.Unit, u));
            if (i >= 0) _autoDownloadAfterErrorDic.RemoveAt(i);
            // The last progress call gives the full size twice, so a listener sees the end even if
            // no frame caught it.
            if (u.progressFunc != null) Call("progress", () => u.progressFunc(u, u.size, u.size));
            Log.Info("DownloadManager下载完成" + u.name);
            if (u.completeFunc != null) Call("completion", () => u.completeFunc(u));
        }
    }

    void UpdateProgress()
    {
        if (_runningList.Count == 0) return;
        DownloadFileMac[] jobs;
        lock (_lock) jobs = _runningList.ToArray();
        foreach (var job in jobs)
        {
            var u = job._downUnit;
            // Interlocked.Read keeps a 64-bit value whole in a 32-bit process while the worker
            // writes it.
            if (u.progressFunc != null) Call("progress", () => u.progressFunc(u, Interlocked.Read(ref job._curSize), Interlocked.Read(ref job._allSize)));
        }
    }

    void UpdateError()
    {
        if (_errorList.Count == 0) return;
        DownloadFileMac[] jobs;
        lock (_lock) { jobs = _errorList.ToArray(); _errorList.Clear(); }
        foreach (var job in jobs)
        {
            var u = job._downUnit;
            if (u.autoDownloadAfterError)
            {
                int i = _autoDownloadAfterErrorDic.FindIndex(e => ReferenceEquals(e.Unit, u));
                // The entry survives between failures, so its count of retries goes on; setting
                // the trigger starts the next wait.
                if (i >= 0) _autoDownloadAfterErrorDic[i].Info.CheckTrigger = true;
                else _autoDownloadAfterErrorDic.Add((u, new DownloadAfterErrorInfo()));
            }
            Log.Info("DownloadManager下载错误 " + u.name + " " + job._error);
            string err = job._error;
            if (u.errorFunc != null) Call("error", () => u.errorFunc(u, err));
        }
    }

    void UpdateCoroutine()
    {
        if (_runningCoroutine.Count == 0) return;
        foreach (var job in _runningCoroutine.Keys.ToArray())
        {
            var u = job._downUnit;
            if (job._state == DownloadMacState.Complete) { lock (_lock) _completeList.Add(job); }
            else if (job._state == DownloadMacState.Error) { lock (_lock) _errorList.Add(job); }
            else if (u.progressFunc != null) Call("progress", () => u.progressFunc(u, job._curSize, job._allSize));
        }
        lock (_lock)
            foreach (var job in _runningCoroutine.Keys.ToArray())
                if (_completeList.Contains(job) || _errorList.Contains(job)) _runningCoroutine.Remove(job);
    }

    void AutoDownloadAfterErrorCheck()
    {
        for (int i = 0; i < _autoDownloadAfterErrorDic.Count; i++)
        {
            var (unit, info) = _autoDownloadAfterErrorDic[i];
            if (!info.CheckTrigger) continue;
            info.CheckTime += Time.DeltaTime;
            // CheckNum is tested before it is used as an index into the five waits. Example: with
            // CheckNum 1 the unit is queued again once 30 s of frame time have gathered; then the
            // time is reset and the clock rests until UpdateError sets the trigger again.
            if (info.CheckNum >= 5 || info.CheckTime < _errorDownLoadCheckTime[info.CheckNum]) continue;
            info.CheckNum++;
            info.CheckTime = 0;
            info.CheckTrigger = false;
            // The fifth retry is the last: the unit is no longer flagged, so its failure is only reported.
            if (info.CheckNum == 5)
            {
                unit.autoDownloadAfterError = false;
                _autoDownloadAfterErrorDic.RemoveAt(i);
                // Steps back because RemoveAt moved the next entry into this slot.
                i--;
            }
            // The failed job is still in _allList and would make DownloadAsync refuse the unit, so
            // it is taken out first.
            RemoveErrorDownloadUnit(unit);
            DownloadAsync(unit, false);
        }
    }

    /// <summary>Finished jobs waiting for the next pump.</summary>
    public bool HasDeliveries { get { lock (_lock) return _completeList.Count + _errorList.Count > 0; } }

    /// <summary>Jobs waiting for the pump or running (tests and benchmarks wait on it).</summary>
    public bool IsBusy { get { lock (_lock) return Volatile.Read(ref _inFlight) + _runningList.Count + _completeList.Count + _errorList.Count > 0; } }
}
