namespace Game.Assets;

public delegate void DownloadErrorCallBack(DownloadUnit unit, string error);
public delegate void DownloadProgressCallBack(DownloadUnit unit, long current, long total);
public delegate void DownloadCompleteCallBack(DownloadUnit unit);

/// <summary>One download as the caller describes it; the manager writes only <see cref="size"/>, <see cref="isStop"/> and <see cref="autoDownloadAfterError"/>.</summary>
public sealed class DownloadUnit
{
    public int downloadID;
    public string name = string.Empty;
    public int version;
    public string downUrl = string.Empty;
    public string savePath = string.Empty;
    public long size;
    /// <summary>Expected MD5 as 32 lower-case hex digits; empty: no check.</summary>
    public string md5 = string.Empty;
    public bool isStop;
    public bool isUnzip;
    public string unzipPath = string.Empty;
    public bool isDeleAfterUnzip;
    public bool clearTempFile;
    public bool autoDownloadAfterError;
    public DownloadErrorCallBack? errorFunc;
    public DownloadProgressCallBack? progressFunc;
    public DownloadCompleteCallBack? completeFunc;

    public override string ToString() => $"{name} ({downUrl} -> {savePath})";
}

public enum DownloadMacState { None = 0, ResetSize = 1, Download = 2, Md5 = 3, Complete = 4, Error = 5 }

/// <summary>Retry bookkeeping of one unit.</summary>
public sealed class DownloadAfterErrorInfo
{
    public int CheckNum;
    public float CheckTime;
    public bool CheckTrigger = true;
}
