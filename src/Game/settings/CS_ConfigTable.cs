using Game.Core;

namespace Game.Settings;

/// <summary>Fixed settings of the cloud save: file names, the cloud game name, the remote switch and the waits.</summary>
public static class CS_ConfigTable
{
    static string? _filePath;

    /// <summary>The persistent data folder followed by "/"; taken once, when first used.</summary>
    public static string cs_filePath => _filePath ??= UserFileData.DataRoot.TrimEnd('/', '\\') + "/";

    public const string cs_fileName = "userFinalData.dat";
    public const string cs_fileNameTmp = "userdataSeverTmp.dat";
    public const string cs_fileNameBackUp = "userdataBackUp.dat";
    public const string cs_gameName = "velmora";
    public const string cs_serverDataAndroid = "cloud_open_android";
    public const int cs_gameVersion = 3;
    public const string cs_canvasName = "cs_canvas";
    public const int cs_overFireBaseTime = 5;
    public const int cs_overTime = 15;
    public const string cs_googleClientID_Andrid = "";
    /// <summary>Belongs to the other platform's build; not read here.</summary>
    public const string cs_googleClientID_IOS = "";

    /// <summary>Where uploads read the save from: a copy taken under the save lock, under the save file's own name.</summary>
    public const string cs_uploadFolder = "cs_upload";

    public static string GetCloudSyncFilePath() => cs_filePath + cs_fileName;
    public static string GetCloudSyncTempFilePath() => cs_filePath + cs_fileNameTmp;
    public static string GetCloudSyncBackUpFilePath() => cs_filePath + cs_fileNameBackUp;
    public static string GetCloudSyncUploadFilePath() => cs_filePath + cs_uploadFolder + "/" + cs_fileName;
    public static string GetGoogleClientID() => cs_googleClientID_Andrid;

    /// <summary>A new data folder (a new run in tests) is read again.</summary>
    internal static void Reset() => _filePath = null;
}
