using Engine;
using Game.Assets;
using Game.Core;
using Game.Economy;
using Game.Foundation;
using Game.Sdk;
using Game.Tween;
using Game.Ui;

using Game.Events;
using Game.Startup;

namespace Game.Settings;

/// <summary>
/// The cloud save: one sync run at a time, as a chain of step components on the sync object, plus the uploads and
/// the sign-out. The login state (0 none .. 4 download) orders the steps; every answer handler checks it.
/// </summary>
public sealed class CS_Mgr
{
    static CS_Mgr() => GameReset.Register(nameof(CS_Mgr), () => ResetForStart());

    static CS_Mgr? _instance;
    /// <summary>Uploads are allowed (a run found the cloud in step); off at process start and after sign-out.</summary>
    public static bool enableUpdate;
    /// <summary>A cloud restore happened in this process.</summary>
    public static bool reinitbool;

    public readonly string keyCanShowLoginHint;
    public readonly string keyTGADistinctID;
    public Dictionary<string, CS_State>? cS_States;
    public GameObject? canvasTransfrom;
    public bool isLogin;
    public bool logined;
    public int LoginIntState;
    public CSLoginType loginCSLoginType = CSLoginType.None;
    public float lastUpLoadTime;
    /// <summary>This run's new-data answer said the cloud holds a newer copy.</summary>
    internal bool cloudHoldsCopy;

    // The upload throttle: one task at a time, and a task that comes due during a run waits for its end.
    bool _uploadScheduled;
    bool _uploadHeld;

    public const string KeyLastDay = "id_cs_lastday";

    public static CS_Mgr GetInstance() => _instance ??= new CS_Mgr();

    CS_Mgr()
    {
        keyCanShowLoginHint = "id_cs_canshowloginhint";
        keyTGADistinctID = "id_cs_TGADistinctID";
        lastUpLoadTime = -5;
        var store = UserFileData.GetInstance();
        if (string.IsNullOrEmpty(store.GetStringForKey(keyTGADistinctID, "")))
            store.SetStringForKey(keyTGADistinctID, Safe(() => QXSDK.getTGADistinctID(), ""));
        // the day by the game clock and its zone, not by the machine's
        var now = DataManager.GetDeviceLocalNow();
        int today = now.Year * 10000 + now.Month * 100 + now.Day;
        if (store.GetIntForKey(KeyLastDay, 0) < today)
        {
            store.SetIntForKey(KeyLastDay, today);
            store.SetBoolForKey(keyCanShowLoginHint, true);
        }
    }

    internal static void ResetForStart()
    {
        _instance = null;
        enableUpdate = false;
        reinitbool = false;
        CS_ConfigTable.Reset();
    }

    static T Safe<T>(Func<T> f, T fallback)
    {
        try { return f(); }
        catch (Exception e) { Log.Warning("login++++++SDK call failed: " + e.Message); return fallback; }
    }

    // ---- sign-in state ----

    public CSLoginType GetCurLoginType()
    {
        if (Safe(QXSDK.isFacebookAlreadyLogin, false)) return CSLoginType.FaceBook;
        if (Safe(QXSDK.isGoogleAlreadyLogin, false)) return CSLoginType.Google;
        if (Safe(QXSDK.isAppleIDAlreadyLogin, false)) return CSLoginType.AppID;
        return CSLoginType.None;
    }

    public void SetLoginState(int state)
    {
        LoginIntState = state;
        Log.Info("login++++++SetLoginState:" + state);
    }

    public int GetLoginState() => LoginIntState;
    public bool GetIsLogin() => isLogin;
    public void SetEnableUpdate(bool on) => enableUpdate = on;
    public bool CheckCouldUpload() => enableUpdate;
    public void DeleteReInitKey() { }

    public bool canShowLoginHint
    {
        get => UserFileData.GetInstance().GetBoolForKey(keyCanShowLoginHint, true);
        set => UserFileData.GetInstance().SetBoolForKey(keyCanShowLoginHint, value);
    }

    // ---- runs ----

    public void Start(int loginType, bool mainLogin) => Start((CSLoginType)loginType, mainLogin);

    public void Start(CSLoginType loginType, bool mainLogin)
    {
        if (LoginIntState != 0) return;
        SetLoginState(1);
        cloudHoldsCopy = false;
        loginCSLoginType = loginType;
        var a = GetCurLoginType();
        isLogin = a == CSLoginType.None;
        logined = a != CSLoginType.None;
        CreateCSMono();
        if (mainLogin)
        {
            isLogin = true;
            logined = false;
            StartSignIn(loginType);
            return;
        }
        switch (a)
        {
            case CSLoginType.FaceBook: AddState<CS1_StartFaceBookState>(); break;
            case CSLoginType.Google: AddState<CS1_StartGoogleState>(); break;
            case CSLoginType.AppID: AddState<CS1_StartAppleState>(); break;
            default: StartSignIn(loginType); break;
        }
    }

    void StartSignIn(CSLoginType type)
    {
        switch (type)
        {
            case CSLoginType.FaceBook: AddState<CS1_LoginFaceBookState>(); break;
            case CSLoginType.Google: AddState<CS1_LoginGoogleState>(); break;
            case CSLoginType.AppID: AddState<CS1_LoginAppleState>(); break;
        }
    }

    public void LoginStart() => Start(GetCurLoginType(), false);

    public void ReStart()
    {
        End();
        Start(loginCSLoginType, false);
    }

    public void End()
    {
        SetLoginState(0);
        if (cS_States != null)
            foreach (var s in cS_States.Values)
                if (EngineObject.IsAlive(s)) s.StopCoro();
        if (_uploadHeld)
        {
            _uploadHeld = false;
            ScheduleUpload(4f);
        }
    }

    public T AddState<T>() where T : CS_State
    {
        var key = typeof(T).Name;
        cS_States ??= new Dictionary<string, CS_State>(StringComparer.Ordinal);
        if (cS_States.TryGetValue(key, out var known) && EngineObject.IsAlive(known))
        {
            known.StartWork();
            return (T)known;
        }
        CreateCSMono();
        var state = canvasTransfrom!.AddComponent<T>();
        state.StartWork();
        cS_States[key] = state;
        return state;
    }

    public void CreateCSMono()
    {
        if (EngineObject.IsAlive(canvasTransfrom)) return;
        canvasTransfrom = new GameObject(CS_ConfigTable.cs_canvasName);
        canvasTransfrom.AddComponent<CS_CoreMono>();
        // Components of a destroyed sync object are gone with it.
        cS_States?.Clear();
    }

    public void StartDownData() => AddState<CS7_DownLoadState>();

    // ---- sign-in bookkeeping and sign-out ----

    public void LoginSuccessFunc(CSLoginType cSLoginType)
    {
        logined = true;
        if (cSLoginType == CSLoginType.FaceBook)
        {
            GameServices.Missions.UpdateMissionType_8(1);
            GameServices.Missions.UpdateMissionType_9(1);
        }
        var d = DataManager.GetInstance();
        if (!d.isSendSyncEvent1())
        {
            AnalysisManager.OnTGAEvent(TGAEvent.vov_data_sync___day__ZNUMY, DataManager.CountSpaceTime() + 1000, TGAType.TGAEvent);
            UserFileData.GetInstance().SetBoolForKey(DataKeyword.DK_syncday, true);
        }
        MessageCenter.SendMessage(MessageID.SET6);
        MessageCenter.SendMessage(MessageID.QP8);
    }

    public void LogOut()
    {
        if (Safe(QXSDK.isFacebookAlreadyLogin, false)) Safe(() => { QXSDK.logoutFacebook(); return 0; }, 0);
        if (Safe(QXSDK.isGoogleAlreadyLogin, false)) Safe(() => { QXSDK.logoutGoogle(); return 0; }, 0);
        enableUpdate = false;
        logined = false;
    }

    public void InstanceFailPanel(int errorCode) => MessageCenter.SendMessage(MessageID.CSP2, (object)errorCode);
    public void InstanceSelectPanel(CS_MyVersion cS_MyVersion) => MessageCenter.SendMessage(MessageID.CSP3, cS_MyVersion);

    // ---- uploads ----

    static float Now => Time.RealtimeSinceStartup;

    /// <summary>A restore replaced the save: an upload held for the run would send the restored save straight back.</summary>
    internal void DropHeldUpload() => _uploadHeld = false;

    /// <summary>
    /// The throttled upload: 4 s after the call; a call within 5 s of the last upload is not dropped but waits for the
    /// end of that window. One upload is pending at a time: it sends the save as it is when it runs.
    /// </summary>
    public void SimpleUploadData()
    {
        if (!enableUpdate) return;
        if (_uploadScheduled || _uploadHeld) return;
        float untilWindowEnd = lastUpLoadTime + 5f - Now;
        ScheduleUpload(Math.Max(4f, untilWindowEnd));
    }

    void ScheduleUpload(float delay)
    {
        if (_uploadScheduled) return;
        _uploadScheduled = true;
        Single<TimeTaskManager>.m_Instance.AddAimTimeTask(delay, RunScheduledUpload, 0);
    }

    void RunScheduledUpload()
    {
        _uploadScheduled = false;
        if (_instance != this) return;
        // An upload ends the run it meets; during a run it waits for the run's end instead.
        if (LoginIntState != 0)
        {
            _uploadHeld = true;
            return;
        }
        lastUpLoadTime = Now;
        UserFileData.GetInstance().UploadData();
    }

    /// <summary>The upload itself; the save store calls it holding the save lock.</summary>
    public void UploadData()
    {
        if (enableUpdate)
        {
            Log.Info("上传数据");
            if (Snapshot() is { } path) Safe(() => { QXSDK.uploadFirebaseFile(CS_ConfigTable.cs_gameName, path, new CS_MyVersion().ToJson()); return 0; }, 0);
        }
        else Log.Info("云同步没通过，无法上传数据");
        End();
    }

    public void ForceUploadData()
    {
        Log.Info("玩家选择，所以强制上传数据");
        if (Snapshot() is { } path) Safe(() => { QXSDK.forceUploadFirebaseFile(CS_ConfigTable.cs_gameName, path, new CS_MyVersion().ToJson()); return 0; }, 0);
        End();
    }

    /// <summary>One upload outside the throttle (the new-data step's empty or unclear cloud).</summary>
    internal void UploadOnce()
    {
        if (Snapshot() is { } path) Safe(() => { QXSDK.uploadFirebaseFile(CS_ConfigTable.cs_gameName, path, new CS_MyVersion().ToJson()); return 0; }, 0);
    }

    /// <summary>The save file copied under the save lock; null (logged) when there is none to copy.</summary>
    static string? Snapshot()
    {
        var store = UserFileData.GetInstance();
        store.ForceSave();
        var path = CS_ConfigTable.GetCloudSyncUploadFilePath();
        if (store.CopySaveFileTo(path)) return path;
        Log.Warning("login++++++no save file to upload yet");
        return null;
    }

    // ---- after a restore ----

    /// <summary>
    /// Resets what holds save data and loads the main scene again. The splash scene's persistent objects (the SDK's
    /// callback queue, the game main) stay alive, so only the listed managers are reset, not the whole process.
    /// Gives false when the restored save did not load: the back-up is put back and the player is told.
    /// </summary>
    public bool ReInit()
    {
        EasyTransform.Clear();
        // Album guides have no process-wide record here yet.
        Single<DeepLinkManager>.m_Instance.ReInit();
        GameServices.BattlePass.OnSyncFinish();
        var old = UserFileData.GetInstance();
        old.ReInit();
        var store = UserFileData.GetInstance();
        if (!store.LoadedFromFile)
        {
            Log.Error("login++++++the restored save did not load; the back-up is put back");
            bool back = store.RestoreBackUp(CS_ConfigTable.GetCloudSyncBackUpFilePath(), out var error);
            if (!back) Log.Error("login++++++同步失败" + error);
            store.ReInit();
            InstanceFailPanel(12);
            return false;
        }
        PurchaseUnitManager.ClearAll();
        AssetBundleManager.UnloadAllDataBaoIndex();
        LanguageManager.Clear();
        DataManager.Reinit();
        cS_States?.Clear();
        if (EngineObject.IsAlive(canvasTransfrom)) EngineObject.Destroy(canvasTransfrom!);
        canvasTransfrom = null;
        reinitbool = true;
        if (DataManager.GetInstance().GetBasicAtlasPackByIndex(1).animation) PanelManager.instance?.OpenPanelByName("CurrencyPanel");
        MessageCenter.Clear();
        GameServices.Achievements.OnSyncFinish();
        // The reloaded scene brings its own panel manager; the loading screen must not pick up the old one.
        PanelManager.instance = null;
        SceneManager.LoadScene(StartupScenes.MainIndex);
        Single<CloudDownloadManager>.m_Instance.OnSyncData();
        return true;
    }
}

/// <summary>A cloud-save component type without behaviour (marks the sync object).</summary>
public sealed class CS_CoreMono : Behaviour { }
