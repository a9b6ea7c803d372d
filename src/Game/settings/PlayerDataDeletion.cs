using Engine;
using Game.Assets;
using Game.Core;
using Game.Economy;
using Game.Events;
using Game.Foundation;
using Game.Sdk;
using Game.Tween;
using Game.Ui;
using Game.Startup;

namespace Game.Settings;

/// <summary>
/// Deletes the player's data: the cloud copy (waiting for the cloud's answer), the native side's data, every file
/// the game keeps in the data folder and the preference store, and the sign-in; then the analytics get a fresh
/// random id. The receiver of the cloud's answer lives on a persistent object of this name.
/// </summary>
public sealed class PlayerDataDeletion : Behaviour
{
    static PlayerDataDeletion() => GameReset.Register(nameof(PlayerDataDeletion), () => { _instance = null; NoticePending = false; });

    public const string ObjectName = "PlayerDataDeletion";
    public const float CloudAnswerSeconds = 20f;
    /// <summary>
    /// Files of the desktop stand-in that are its configuration and the simulated cloud, not the player's data here,
    /// and the running game's folder lock (a lock file deleted while held would let a second game in).
    /// </summary>
    public static readonly string[] KeptNames = { "sdk_settings.json", "sdk_cloud", "velmora.lock" };

    static PlayerDataDeletion? _instance;
    /// <summary>The restarted game tells the player that the data are gone.</summary>
    public static bool NoticePending;

    Action<bool, string>? _done;
    float _waited;

    public static bool Waiting => _instance is { _done: not null };

    static PlayerDataDeletion Instance()
    {
        if (IsAlive(_instance)) return _instance!;
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        _instance = go.AddComponent<PlayerDataDeletion>();
        return _instance;
    }

    /// <summary>Starts the deletion; <paramref name="done"/> gets whether everything was deleted, or what failed.</summary>
    public static void Run(Action<bool, string> done)
    {
        var d = Instance();
        d._done = done;
        d._waited = 0;
        try
        {
            QXSDK.setFireBaseDeleteFileCallBack(ObjectName, (Action<string>)d.OnCloudDeleted, (Action<string>)d.OnCloudDeleteFailed);
            QXSDK.DeleteFirebaseFile(CS_ConfigTable.cs_gameName, CS_ConfigTable.GetCloudSyncFilePath());
        }
        catch (Exception e) { d.Finish(false, "the cloud copy could not be deleted: " + e.Message); }
    }

    /// <summary>Forgets a deletion still waiting for the cloud: nothing more is deleted.</summary>
    public static void Cancel()
    {
        if (_instance != null) _instance._done = null;
    }

    public void OnCloudDeleted(string _)
    {
        if (_done == null) return;
        var problems = DeleteLocal();
        RenewAnalyticsId();
        Finish(problems.Count == 0, string.Join("; ", problems));
    }

    public void OnCloudDeleteFailed(string reason)
    {
        if (_done == null) return;
        Finish(false, "the cloud copy could not be deleted: " + reason);
    }

    public override void Update()
    {
        ShowNoticeWhenReady();
        if (_done == null) return;
        _waited += Time.UnscaledDeltaTime;
        if (_waited >= CloudAnswerSeconds) Finish(false, "the cloud did not answer");
    }

    void Finish(bool ok, string problem)
    {
        var done = _done;
        _done = null;
        done?.Invoke(ok, problem);
    }

    /// <summary>The native data, the save store, every other file in the data folder and the sign-in; each step runs even when one before it failed.</summary>
    internal static List<string> DeleteLocal()
    {
        var problems = new List<string>();
        void Step(string what, Action a)
        {
            try { a(); }
            catch (Exception e) { problems.Add(what + ": " + e.Message); }
        }
        Step("native data", QXSDK.clearQXSDKAllData);
        Step("save store", () => UserFileData.GetInstance().DeleteFile());
        Step("error log", () => Single<ExceptionManager>.m_Instance.Clear());
        Step("files", () => problems.AddRange(WipeFolder(UserFileData.DataRoot)));
        Step("sign-in", () => CS_Mgr.GetInstance().LogOut());
        return problems;
    }

    /// <summary>Deletes every file and folder under <paramref name="root"/> except the stand-in's own; the paths it could not delete.</summary>
    public static List<string> WipeFolder(string root)
    {
        var left = new List<string>();
        if (!Directory.Exists(root)) return left;
        foreach (var entry in Directory.EnumerateFileSystemEntries(root))
        {
            if (Array.IndexOf(KeptNames, Path.GetFileName(entry)) >= 0) continue;
            try
            {
                if (Directory.Exists(entry)) Directory.Delete(entry, true);
                else File.Delete(entry);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { left.Add(entry + " (" + e.Message + ")"); }
        }
        return left;
    }

    /// <summary>A new random analytics id, independent of the old one; a failure here does not undo the deletion.</summary>
    static void RenewAnalyticsId()
    {
        try { QXSDK.setTGADistinctID(Guid.NewGuid().ToString("N")); }
        catch (Exception e) { Log.Error("A new analytics id could not be set: " + e.Message); }
    }

    /// <summary>Starts the game again at once on the emptied data folder, as a first run.</summary>
    public static void Restart()
    {
        NoticePending = true;
        EasyTransform.Clear();
        // the used codes and claimed link ids read from the deleted save
        Single<DeepLinkManager>.m_Instance.ReInit();
        GameServices.BattlePass.OnSyncFinish();
        var mgr = CS_Mgr.GetInstance();
        if (IsAlive(mgr.canvasTransfrom)) Destroy(mgr.canvasTransfrom!);
        CS_Mgr.ResetForStart();
        UserFileData.GetInstance();
        PurchaseUnitManager.ClearAll();
        AssetBundleManager.UnloadAllDataBaoIndex();
        LanguageManager.Clear();
        DataManager.Reinit();
        MessageCenter.Clear();
        GameServices.Achievements.OnSyncFinish();
        PanelManager.instance = null;
        SceneManager.LoadScene(StartupScenes.MainIndex);
        Single<CloudDownloadManager>.m_Instance.OnSyncData();
    }

    /// <summary>Once the restarted game shows its first screen, the player reads that the data were deleted.</summary>
    public static void ShowNoticeWhenReady()
    {
        if (!NoticePending || PanelManager.instance is not { completeInit: true }) return;
        NoticePending = false;
        SettingsToast.Show(SettingTexts.T(SettingTexts.DeletedNotice, "Your data has been deleted."));
    }
}
