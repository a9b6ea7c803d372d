/*
 * Runs HTTP GETs without blocking the frame. AddDownloadProgress numbers a packet, files it and
 * starts the DownLoad routine, which polls the request, stores the body or error in the packet and
 * calls downloadCB. Update meanwhile counts down timed packets; if the time runs out first, it
 * stops the routine and calls outTimeCB instead. Packets stay in downloadPacketList after they
 * finish, so they can be retried by index.
 */
using System.Collections;
using Engine;

namespace Game.Assets;

/// <summary>
/// Runs for failed transfers as well, so the receiver has to ask CheckIsSuccess.
/// </summary>
public delegate void DownloadCB(DownloadPacket packet);
public delegate void DownloadOutTimeCB(DownloadPacket packet);

/// <summary>One numbered GET transfer of <see cref="WWWDownload"/>.</summary>
public sealed class DownloadPacket
{
    public enum DownloadType { stringRes = 1, textureRes = 2 }
    public string url;
    public DownloadCB? downloadCB;
    public DownloadOutTimeCB? outTimeCB;
    public DownloadType resType;
    public int index;
    public object? www;
    public Task<HttpResponseMessage>? request;
    public Routine? coroutine;
    public int retryTimes;
    public bool isTimer;
    public float aimTime, curTime;
    public bool isFinish;
    public WWWDownload host;
    public bool isOutTime, isReceiveData, isDownloadSuccess;
    public int addtionId;
    public string addtionStr = string.Empty;
    byte[]? _body;
    string? _error;

    public DownloadPacket(WWWDownload host, int index, string url, DownloadCB? cb, DownloadOutTimeCB? outCb, DownloadType type, bool isTimer, float time)
    {
        this.host = host; this.index = index; this.url = url; downloadCB = cb; outTimeCB = outCb; resType = type; this.isTimer = isTimer;
        // aimTime keeps the full limit so that a retry can refill curTime.
        aimTime = curTime = time;
    }

    internal void Received(byte[]? body, string? error) { _body = body; _error = error; }
    public string? GetError() => _error;
    public string GetDownloadStr() => _body == null ? string.Empty : System.Text.Encoding.UTF8.GetString(_body);
    public byte[] GetByte() => _body ?? Array.Empty<byte>();
    public bool CheckIsSuccess() => !isOutTime && _error == null;
    public string GetText() => string.Empty;
    public Engine.Graphics.Texture2D? GetTexture() => null;

    /// <summary>
    /// Returns 0 while waiting, 1 if already finished and 2 on the call that runs out of time: from
    /// 0.5 with steps of 0.2, the third call leaves -0.1 and returns 2. A packet without a timer
    /// does not time out.
    /// </summary>
    public int Run(float SecTime)
    {
        if (isFinish) return 1;
        if (!isTimer) return 0;
        curTime -= SecTime;
        if (curTime > 0) return 0;
        isFinish = isOutTime = true;
        return 2;
    }
}

/// <summary>Numbered GET transfers as frame routines, each with an optional time-out counted down every frame.</summary>
public sealed class WWWDownload : Behaviour
{
    public int CurIndex;
    public Dictionary<int, DownloadPacket> downloadPacketList = new();
    public Dictionary<int, DownloadPacket> downLoadPacketUpdateList = new();

    public void Init() { CurIndex = 0; downloadPacketList = new(); downLoadPacketUpdateList = new(); }

    public DownloadPacket AddDownloadProgress(string url, DownloadCB? cb, DownloadOutTimeCB? outCB, bool isTimer, float outTime, int Addtion_id, string Addtion_str)
    {
        var p = new DownloadPacket(this, CurIndex, url, cb, outCB, DownloadPacket.DownloadType.stringRes, isTimer, outTime);
        CurIndex++;
        downloadPacketList[p.index] = p;
        p.addtionId = Addtion_id; p.addtionStr = Addtion_str;
        p.coroutine = StartRoutine(DownLoad(p));
        if (isTimer) downLoadPacketUpdateList[p.index] = p;
        return p;
    }

    /// <summary>
    /// An unknown index is ignored here, while Retry throws for one. Stop itself calls neither
    /// callback.
    /// </summary>
    public void Stop(int index)
    {
        if (!downloadPacketList.TryGetValue(index, out var p)) return;
        StopRoutine(p.coroutine);
        p.isFinish = true;
    }

    public void Retry(int index) { downloadPacketList[index].retryTimes++; RetryNoAddTime(index); }

    public void RetryNoAddTime(int index)
    {
        var p = downloadPacketList[index];
        p.coroutine = StartRoutine(DownLoad(p));
        p.isOutTime = p.isReceiveData = p.isFinish = false;
        p.curTime = p.aimTime;
        // TryAdd, because a packet that timed out has left the update list, while one that
        // finished otherwise is still in it.
        if (p.isTimer) downLoadPacketUpdateList.TryAdd(index, p);
    }

    IEnumerator DownLoad(DownloadPacket p)
    {
        // The shared client validates server certificates the platform's way.
        var task = DownloadManager.Http.GetAsync(p.url);
        p.request = task;
        while (!task.IsCompleted) yield return null;
        // Cancellation is tested first because a cancelled task has no Exception to read.
        if (!task.IsCompletedSuccessfully)
            p.Received(null, task.IsCanceled ? "the server did not answer in time" : task.Exception!.InnerException?.Message ?? "request failed");
        else
        {
            using var response = task.Result;
            if (!response.IsSuccessStatusCode) p.Received(null, "HTTP " + (int)response.StatusCode);
            else
            {
                var body = response.Content.ReadAsByteArrayAsync();
                while (!body.IsCompleted) yield return null;
                p.Received(body.IsCompletedSuccessfully ? body.Result : null,
                    body.IsCompletedSuccessfully ? null : body.Exception?.InnerException?.Message ?? "the body could not be read");
            }
        }
        // Set before the callback, which may call Retry: that clears isFinish, and setting it
        // afterwards would end the new attempt's countdown.
        p.isReceiveData = p.isFinish = true;
        p.downloadCB?.Invoke(p);
    }

    public override void Update()
    {
        // Walks a copy of the keys, since the loop removes entries and a callback may add some.
        foreach (var i in downLoadPacketUpdateList.Keys.ToArray())
        {
            var p = downLoadPacketUpdateList[i];
            if (p.isFinish || !p.isTimer) continue;
            p.curTime -= Time.DeltaTime;
            if (p.curTime > 0) continue;
            p.isFinish = p.isOutTime = true;
            Stop(i);
            // Removed before the callback, so that a retry made there can enter the packet again
            // and keep it.
            downLoadPacketUpdateList.Remove(i);
            p.outTimeCB?.Invoke(p);
        }
    }
}
