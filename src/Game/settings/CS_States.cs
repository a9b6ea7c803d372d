/*
 * Carries one cloud-save sync run from sign-in to a restored save, as step components on the
 * manager's sync object. A step polls the SDK or waits for its answer, then starts the next
 * through Mgr.AddState, which runs StartWork again on a component that is already there. The steps
 * share Mgr.LoginIntState: guarded steps and handlers return unless it holds their number, so it
 * must be set before the next step is added. Interactive runs go from the account check to the
 * cloud record; background runs ask first whether the cloud is newer. A failure shows a panel and
 * leaves the run open until CS_Mgr.End.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Game.Core;
using Game.Foundation;
using Game.Sdk;
using Game.Ui;

namespace Game.Settings;

/// <summary>One step of a sync run, a component on the sync object, started again on every later use.</summary>
public class CS_State : Behaviour
{
    /// <summary>
    /// The routines set this to null themselves before they go on, so a StopCoro reached from their
    /// own last lines does not stop the routine that is running.
    /// </summary>
    protected Routine? waiting;

    protected static CS_Mgr Mgr => CS_Mgr.GetInstance();
    protected static int State => Mgr.LoginIntState;

    public virtual void StartWork() { }

    /// <summary>Stops the step's waiting routine when one runs.</summary>
    public virtual void StopCoro()
    {
        if (waiting != null) StopRoutine(waiting);
        waiting = null;
    }

    /// <summary>
    /// Stops the earlier wait first, so a step that is started again does not keep two time-outs
    /// running.
    /// </summary>
    protected void Wait(IEnumerator routine)
    {
        StopCoro();
        waiting = StartRoutine(routine);
    }

    /// <summary>
    /// Leaves the login state as it is. CS_Mgr.Start returns unless that state is 0, so a new run
    /// needs End or ReStart first.
    /// </summary>
    protected static void Fail(int code, string? log)
    {
        if (log != null) Log.Info(log);
        Mgr.InstanceFailPanel(code);
    }

    /// <summary>
    /// An SDK exception becomes the fallback, which callers choose to read as "no" or "not yet"
    /// (false, 0, empty), so polling goes on and a time-out can still end the step.
    /// </summary>
    protected static T Sdk<T>(Func<T> call, T fallback)
    {
        try { return call(); }
        catch (Exception e) { Log.Warning("login++++++SDK call failed: " + e.Message); return fallback; }
    }

    protected static void Sdk(Action call) => Sdk(() => { call(); return 0; }, 0);

    protected static readonly WaitForSeconds OneSecond = new(1f);
}

/// <summary>Step 1: sign in with one provider (the others are signed out first).</summary>
public abstract class CS1_LoginState : CS_State
{
    protected abstract CSLoginType Provider { get; }
    protected abstract string ProviderName { get; }
    /// <summary>
    /// Passed to InstanceFailPanel when the sign-in fails. The providers use 0, 1 and 2; the later
    /// steps use -1 and 3 to 13.
    /// </summary>
    protected abstract int FailCode { get; }

    /// <summary>
    /// Has no time-out of its own: after the login call the state stays 1 until one of the two
    /// handlers answers.
    /// </summary>
    public override void StartWork()
    {
        if (State != 1) return;
        foreach (var other in new[] { CSLoginType.FaceBook, CSLoginType.Google, CSLoginType.AppID })
            if (other != Provider && IsSignedIn(other)) SignOut(other);
        if (IsSignedIn(Provider))
        {
            if (Provider == CSLoginType.AppID) Mgr.logined = true;
            // The state goes to 2 first because AddState calls StartWork at once, and
            // CS3_FBaseCfgState returns unless it finds 2. This path skips the network check.
            Mgr.SetLoginState(2);
            Log.Info("login++++++" + ProviderName + "已经登陆!");
            Mgr.AddState<CS3_FBaseCfgState>();
            return;
        }
        // The callbacks are registered under the sync object's name before the login call, so an
        // answer that comes during the call finds its handler.
        var obj = Mgr.canvasTransfrom!.Name;
        Action<string> ok = LoginSuccessFunc, failed = LoginFailedFunc;
        switch (Provider)
        {
            case CSLoginType.FaceBook: QXSDK.setFacebookLoginCallBack(obj, ok, failed); Sdk(QXSDK.loginFacebook); break;
            case CSLoginType.Google: QXSDK.setGoogleLoginCallBack(obj, ok, failed); Sdk(() => QXSDK.loginGoogle(CS_ConfigTable.GetGoogleClientID())); break;
            default: QXSDK.setAppleIDLoginCallBack(obj, ok, failed); Sdk(QXSDK.loginAppleID); break;
        }
        Log.Info("login++++++" + ProviderName + "登陆中...");
    }

    // The three sign-in steps share these handler names on the sync object; only the step of the run's own
    // provider acts, so a step left from an earlier run cannot take the answer.
    bool Mine => State == 1 && Mgr.loginCSLoginType == Provider;

    /// <summary>Sign-in answer (the argument is the account id, which is not kept or logged).</summary>
    public void LoginSuccessFunc(string _)
    {
        if (Provider == CSLoginType.Google) Log.Info("login++++++LoginSuccessFunc loginState:" + State);
        if (!Mine) return;
        // Leaving state 1 makes Mine false, so a repeated answer does nothing, and it opens the
        // guard of the next step.
        Mgr.SetLoginState(2);
        Log.Info("login++++++" + ProviderName + "登陆成功!");
        Mgr.AddState<CS3_FBaseCfgState>();
        Mgr.LoginSuccessFunc(Provider);
    }

    /// <summary>
    /// Also moves to 2, which shuts out later answers, but adds no step: the run rests there until
    /// it is ended.
    /// </summary>
    public void LoginFailedFunc(string _)
    {
        if (Provider == CSLoginType.Google) Log.Info("login++++++LoginFailedFunc loginState:" + State);
        if (!Mine) return;
        Mgr.SetLoginState(2);
        Log.Info("login++++++" + ProviderName + "登陆失败!");
        Mgr.InstanceFailPanel(FailCode);
        Mgr.logined = false;
    }

    /// <summary>
    /// A failing SDK call counts as not signed in. CS4_FBIDState uses this check too.
    /// </summary>
    internal static bool IsSignedIn(CSLoginType t) => t switch
    {
        CSLoginType.FaceBook => Sdk(QXSDK.isFacebookAlreadyLogin, false),
        CSLoginType.Google => Sdk(QXSDK.isGoogleAlreadyLogin, false),
        CSLoginType.AppID => Sdk(QXSDK.isAppleIDAlreadyLogin, false),
        _ => false,
    };

    static void SignOut(CSLoginType t)
    {
        switch (t)
        {
            case CSLoginType.FaceBook: Sdk(QXSDK.logoutFacebook); break;
            case CSLoginType.Google: Sdk(QXSDK.logoutGoogle); break;
            case CSLoginType.AppID: Sdk(QXSDK.logoutAppleID); break;
        }
    }
}

public sealed class CS1_LoginFaceBookState : CS1_LoginState
{
    protected override CSLoginType Provider => CSLoginType.FaceBook;
    protected override string ProviderName => "Facebook";
    protected override int FailCode => 1;
}

public sealed class CS1_LoginGoogleState : CS1_LoginState
{
    protected override CSLoginType Provider => CSLoginType.Google;
    protected override string ProviderName => "Google";
    protected override int FailCode => 0;
}

public sealed class CS1_LoginAppleState : CS1_LoginState
{
    protected override CSLoginType Provider => CSLoginType.AppID;
    protected override string ProviderName => "Apple";
    protected override int FailCode => 2;
}

/// <summary>Step 1 when the provider is already signed in: straight on to the network check.</summary>
public abstract class CS1_StartState : CS_State
{
    /// <summary>
    /// Null means that no line is logged.
    /// </summary>
    protected virtual string? Note => null;

    /// <summary>
    /// Goes from 1 to 2 before the network step, which does not touch the state itself;
    /// CS3_FBaseCfgState after it needs the 2.
    /// </summary>
    public override void StartWork()
    {
        if (State != 1) return;
        Mgr.SetLoginState(2);
        if (Note != null) Log.Info(Note);
        Mgr.AddState<CS2_NetState>();
    }
}

public sealed class CS1_StartFaceBookState : CS1_StartState { protected override string? Note => "Facebook已经登陆!"; }
public sealed class CS1_StartGoogleState : CS1_StartState { }
public sealed class CS1_StartAppleState : CS1_StartState { }

/// <summary>Step 2: a network, polled once a second.</summary>
public sealed class CS2_NetState : CS_State
{
    public override void StartWork() => Wait(Poll());

    /// <summary>
    /// Checks first, then waits. With a cs_overTime of 3 the checks fall at about 0, 1 and 2
    /// seconds and the failure, code 3, at 3.
    /// </summary>
    IEnumerator Poll()
    {
        for (int i = 0; i < CS_ConfigTable.cs_overTime; i++)
        {
            if (Sdk(QXSDK.isNetworkConnected, 0) != 0)
            {
                waiting = null;
                Log.Info("login++++++获取网络成功!");
                Mgr.AddState<CS3_FBaseCfgState>();
                yield break;
            }
            yield return OneSecond;
        }
        waiting = null;
        Fail(3, "login++++++获取网络失败!");
    }
}

/// <summary>Step 3: the remote switch of the sync (1 on, 2 off).</summary>
public sealed class CS3_FBaseCfgState : CS_State
{
    public override void StartWork()
    {
        if (State != 2) return;
        Wait(Poll());
    }

    /// <summary>
    /// 0 means no value yet and is also the fallback of a failed call, so only 0 is polled again. A
    /// value of 3 ends the loop at once and fails with code 4, like a 0 that lasts to the end.
    /// </summary>
    IEnumerator Poll()
    {
        long value = 0;
        for (int i = 0; i < CS_ConfigTable.cs_overFireBaseTime; i++)
        {
            value = Sdk(() => QXSDK.getFireBaseCfgLong(CS_ConfigTable.cs_serverDataAndroid), 0L);
            if (value != 0) break;
            // No wait follows the last read: with a limit of 3 the reads fall at about 0, 1 and 2
            // seconds and the failure comes right after the third.
            if (i < CS_ConfigTable.cs_overFireBaseTime - 1) yield return OneSecond;
        }
        waiting = null;
        if (value == 1) Mgr.AddState<CS4_FBIDState>();
        else if (value == 2) Fail(13, "login++++++获取firebase关闭!");
        else Fail(4, "login++++++获取firebase失败!");
    }
}

/// <summary>Step 4: the account is ready; then the comparison (interactive) or the new-data question (background).</summary>
public sealed class CS4_FBIDState : CS_State
{
    /// <summary>
    /// Branches on the provider the run was started with. Facebook is polled until it gives a user
    /// id; Google and Apple are checked once.
    /// </summary>
    public override void StartWork()
    {
        switch (Mgr.loginCSLoginType)
        {
            case CSLoginType.FaceBook: Wait(PollFacebook()); break;
            case CSLoginType.Google:
                if (CS1_LoginState.IsSignedIn(CSLoginType.Google)) Ready();
                else Fail(-1, "login++++++登录google失败!");
                break;
            case CSLoginType.AppID:
                if (CS1_LoginState.IsSignedIn(CSLoginType.AppID)) Ready();
                else Fail(-1, "login++++++登录Apple失败!");
                break;
            default: Fail(-1, null); break;
        }
    }

    IEnumerator PollFacebook()
    {
        for (int i = 0; i < CS_ConfigTable.cs_overTime; i++)
        {
            if (!string.IsNullOrEmpty(Sdk(QXSDK.getFacebookUserID, ""))) { waiting = null; Ready(); yield break; }
            yield return OneSecond;
        }
        waiting = null;
        Fail(5, "login++++++获取FacebookUserID失败!");
    }

    /// <summary>
    /// Interactive runs go to 3, which CS6_SeverDataState needs. Background runs stay at 2, which
    /// CS5_NewDataState needs; its answer handler makes the step to 3.
    /// </summary>
    static void Ready()
    {
        if (Mgr.isLogin)
        {
            Mgr.SetLoginState(3);
            Mgr.AddState<CS6_SeverDataState>();
        }
        else Mgr.AddState<CS5_NewDataState>();
    }
}

/// <summary>Step 5 (background runs): is the cloud copy newer than the local save?</summary>
public sealed class CS5_NewDataState : CS_State
{
    public static CS5_NewDataState? instance;
    static CS5_NewDataState() => GameReset.Register(nameof(CS5_NewDataState), () => instance = null);

    /// <summary>
    /// -1 stands for no usable answer and keeps WaitAnswer looping.
    /// </summary>
    public int NeedDownload = -1;
    /// <summary>
    /// Set by the time-out. A late answer then still moves the state to 3 but starts no step and no
    /// upload.
    /// </summary>
    public bool IsFail;

    public Routine? NewDataCoro => waiting;

    /// <summary>
    /// The component is reused, so the result of an earlier run is cleared before the question goes
    /// out; the answer may come during the call.
    /// </summary>
    public override void StartWork()
    {
        if (State != 2) return;
        IsFail = false;
        NeedDownload = -1;
        instance = this;
        QXSDK.setFireBaseIsNeedDownloadFileCallBack(Mgr.canvasTransfrom!.Name, (Action<string>)IsNeedDownLoadFileCallBack);
        Sdk(() => QXSDK.isNeedDownloadFirebaseFile(CS_ConfigTable.cs_gameName, CS_ConfigTable.GetCloudSyncFilePath()));
        Wait(WaitAnswer());
    }

    IEnumerator WaitAnswer()
    {
        for (int i = 0; i < CS_ConfigTable.cs_overTime && NeedDownload == -1; i++)
        {
            Log.Info("login++++++获取NeedDown..." + NeedDownload);
            yield return OneSecond;
        }
        waiting = null;
        if (NeedDownload == -1) NeedDownLoadFileFial();
    }

    void NeedDownLoadFileFial()
    {
        IsFail = true;
        Fail(6, "login++++++获取needdown超时");
    }

    public void IsNeedDownLoadFileCallBack(string nNeedDownload)
    {
        if (State != 2) return;
        Mgr.SetLoginState(3);
        if (IsFail) return;
        StopCoro();
        // " 1 " reads as 1; null, empty or non-numeric text gives -1 and takes the default branch.
        NeedDownload = int.TryParse(nNeedDownload?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1;
        switch (NeedDownload)
        {
            case 1:
                Log.Info("login++++++服务器是最新版本,进行更新");
                // Set before the next step, which uses it to distrust a cloud record that claims
                // there is no save.
                Mgr.cloudHoldsCopy = true;
                Mgr.AddState<CS6_SeverDataState>();
                break;
            case 0:
                Log.Info("login++++++本地是最新版本，可以上传数据");
                CS_Mgr.enableUpdate = true;
                MessageCenter.SendMessage(MessageID.CSP11);
                // The run is over here; ending it lets the throttled upload (which waits for runs) go out.
                Mgr.End();
                // Needs enableUpdate, set above. If End has just scheduled a held upload, this
                // call adds no second one.
                Mgr.SimpleUploadData();
                break;
            case 3:
                Log.Info("login++++++服务器没有数据");
                // Goes past both the throttle and enableUpdate, which this branch leaves as it
                // was.
                Mgr.UploadOnce();
                MessageCenter.SendMessage(MessageID.CSP12);
                Mgr.End();
                break;
            default:
                Log.Info("login++++++获取下载版本失败");
                Mgr.InstanceFailPanel(7);
                Log.Info("login++++++有可能服务没有存档，进行非强制上传一次，但是上传开关不打开");
                // Unlike the branches for 0 and 3, this one does not end the run: the state stays
                // 3 behind the failure panel.
                Mgr.UploadOnce();
                break;
        }
    }
}

/// <summary>Step 6: the cloud's record; refuses a newer game's save, uploads to an empty cloud, else offers the choice.</summary>
public sealed class CS6_SeverDataState : CS_State
{
    public static CS6_SeverDataState? dataState;
    static CS6_SeverDataState() => GameReset.Register(nameof(CS6_SeverDataState), () => dataState = null);

    public bool failedFuncBool;
    public Routine? severDataCoro => waiting;

    public override void StartWork()
    {
        if (State != 3) return;
        dataState = this;
        failedFuncBool = false;
        Log.Info("login++++++设置数据回调");
        QXSDK.setFireBaseGetMetaDataCallBack(Mgr.canvasTransfrom!.Name, (Action<string>)SuccessFunc1, (Action)FailedFunc1);
        CS4_StartWork();
    }

    void CS4_StartWork()
    {
        Log.Info("login++++++获取数据回调");
        var record = new CS_MyVersion().ToJson();
        Sdk(() => QXSDK.getFirebaseMetaData(CS_ConfigTable.cs_gameName, CS_ConfigTable.GetCloudSyncFilePath(), record));
        // The answer may have come during the call. The handlers move the state to 4, and then
        // there is nothing left to wait for.
        if (State == 3) Wait(WaitAnswer());
    }

    /// <summary>
    /// A time-out takes the same path as a failure answer from the SDK, code 10.
    /// </summary>
    IEnumerator WaitAnswer()
    {
        for (int i = 0; i < CS_ConfigTable.cs_overTime; i++)
        {
            Log.Info("login++++++获取数据中...");
            yield return OneSecond;
        }
        waiting = null;
        Log.Info("默认失败调用");
        FailedFunc1();
    }

    /// <summary>
    /// Moves to 4 before reading the record, so a second answer or the time-out is ignored. State 4
    /// is also what the download step needs once the player chooses the cloud save.
    /// </summary>
    public void SuccessFunc1(string data)
    {
        if (State != 3) return;
        Mgr.SetLoginState(4);
        dataState?.StopCoro();
        if (failedFuncBool) return;
        CS_MyVersion cloud;
        // Empty text, a non-object, a wrong value type and a number too large for its field, such
        // as 3000000000 coins, all arrive here as FormatException.
        try { cloud = CS_MyVersion.FromJson(data); }
        catch (FormatException e)
        {
            Log.Warning(e.Message);
            Mgr.InstanceFailPanel(8);
            return;
        }
        var local = new CS_MyVersion();
        // Cloud 5 against local 4 is refused and leaves enableUpdate untouched; an equal or lower
        // version goes on. A record without the field reads as 0 and passes.
        if (cloud.GameVersion > local.GameVersion)
        {
            Fail(9, "login++++++服务器游戏版本号高于本地游戏版本号,不能使用云同步!");
            return;
        }
        CS_Mgr.enableUpdate = true;
        // The cloud said it holds a newer copy: a record that says "none" beside it is no empty cloud.
        if (cloud.DataVersion == 0 && Mgr.cloudHoldsCopy) cloud.MarkUnknown();
        // A record of {} has no DataVersion, so it is Unknown and goes to the player. An explicit
        // DataVersion of 0 counts as an empty cloud unless MarkUnknown was called above.
        if (cloud.Unknown || cloud.DataVersion != 0)
        {
            Log.Info(cloud.Unknown ? "login++++++the cloud holds a save whose figures are unknown; the player chooses" : "login++++++服务器存在数据,让玩家选择存档");
            // The run stays open at 4 while the player chooses, so a throttled upload that comes
            // due is held until End.
            Mgr.InstanceSelectPanel(cloud);
            return;
        }
        Log.Info("login++++++服务器无数据,直接上传存档");
        MessageCenter.SendMessage(MessageID.CSP9);
        Mgr.End();
        Mgr.SimpleUploadData();
    }

    public void FailedFunc1()
    {
        if (State != 3) return;
        Mgr.SetLoginState(4);
        dataState?.StopCoro();
        failedFuncBool = true;
        Fail(10, "login++++++获取数据失败!");
    }
}

/// <summary>Step 7: download the cloud save, check it, stop saving, replace the save file and restart the game from it.</summary>
public sealed class CS7_DownLoadState : CS_State
{
    public static CS7_DownLoadState? loadState;
    /// <summary>
    /// A game reset also puts the default StopSaving back, so a replaced delegate does not outlive
    /// it.
    /// </summary>
    static CS7_DownLoadState() => GameReset.Register(nameof(CS7_DownLoadState), () => { loadState = null; StopSaving = DefaultStopSaving; });

    static void DefaultStopSaving() => UserFileData.GetInstance().CloseThreadSave();
    /// <summary>How saving is stopped before the replacement (a test can make it fail).</summary>
    internal static Action StopSaving = DefaultStopSaving;

    // Set by a time-out or a failure answer: a later success answer of the same download does nothing.
    bool _failed;
    /// <summary>
    /// True from a checked download until the replacement fails or the game is about to
    /// reinitialise. It blocks new downloads and both handlers, so the temporary file is not
    /// fetched again during the swap.
    /// </summary>
    bool _replacing;

    public Routine? DownLoadCoro => waiting;

    /// <summary>
    /// A failure leaves the state at 4, so the step can be started again in the same run; clearing
    /// _failed lets the new answer through.
    /// </summary>
    public override void StartWork()
    {
        if (State != 4 || _replacing) return;
        loadState = this;
        _failed = false;
        QXSDK.setFireBaseDownloadFileCallBack(Mgr.canvasTransfrom!.Name, (Action)SuccessFunc2, (Action<string>)FailedFunc2);
        Sdk(() => QXSDK.forceDownloadFirebaseFile(CS_ConfigTable.cs_gameName, CS_ConfigTable.GetCloudSyncFilePath(), CS_ConfigTable.GetCloudSyncTempFilePath()));
        // Skips the wait when a handler already ran during the call and set one of the flags.
        if (State == 4 && !_failed && !_replacing) Wait(WaitAnswer());
    }

    IEnumerator WaitAnswer()
    {
        for (int i = 0; i < CS_ConfigTable.cs_overTime; i++)
        {
            Log.Info("login++++++下载云数据...");
            yield return OneSecond;
        }
        waiting = null;
        FailedFunc2("-1");
    }

    /// <summary>
    /// The SDK's code, or "-1" from the time-out, goes only to the log; the panel gets 11.
    /// </summary>
    public void FailedFunc2(string errorCode)
    {
        if (State != 4 || _failed || _replacing) return;
        _failed = true;
        loadState?.StopCoro();
        DeleteDownload();
        Fail(11, "login++++++同步失败errorCode:" + errorCode);
    }

    public void SuccessFunc2()
    {
        if (State != 4 || _failed || _replacing) return;
        loadState?.StopCoro();
        var store = UserFileData.GetInstance();
        // A damaged or partial download never gets near the save: nothing is stopped or replaced.
        if (!store.CheckSaveFile(CS_ConfigTable.GetCloudSyncTempFilePath(), out var problem))
        {
            _failed = true;
            DeleteDownload();
            Fail(11, "login++++++同步失败errorCode:" + problem);
            return;
        }
        // Set before saving stops, because the swap comes 3.5 seconds later and answers in between
        // must be ignored.
        _replacing = true;
        try
        {
            StopSaving();
        }
        catch (Exception e)
        {
            Log.Warning("login++++++stopping the save thread failed: " + e.Message);
            // Replace now, under the save lock, instead of a copy that would refuse the existing save file.
            if (Replace()) Replaced();
            return;
        }
        Log.Info("login++++++同步成功");
        Invoke(nameof(OnFinishSyncData), 3.5f);
    }

    public void OnFinishSyncData()
    {
        Log.Info("login++++++同步成功OnFinishSyncData");
        if (Replace()) Replaced();
    }

    /// <summary>
    /// On failure it undoes the preparation: saving restarts, the download is deleted and
    /// _replacing is cleared. The state is still 4, so the player can try the download again.
    /// </summary>
    bool Replace()
    {
        var store = UserFileData.GetInstance();
        if (store.ReplaceSaveFile(CS_ConfigTable.GetCloudSyncTempFilePath(), CS_ConfigTable.GetCloudSyncBackUpFilePath(), out var error)) return true;
        Log.Info("login++++++同步失败" + error);
        // The save file is unchanged: saving goes on from it, and the player is told.
        store.RestartThreadSave();
        _replacing = false;
        _failed = true;
        DeleteDownload();
        Mgr.InstanceFailPanel(12);
        return false;
    }

    /// <summary>
    /// Tells the SDK that the data was replaced, then reinitialises a second later.
    /// </summary>
    void Replaced()
    {
        Sdk(QXSDK.setFirebaseReplaceDataComplete);
        Invoke(nameof(InvokeReInit), 1f);
    }

    public void InvokeReInit()
    {
        // Cleared first because ReInit can return false and leave this component alive; a later
        // download must not find it blocked.
        _replacing = false;
        // Must come before End, which would otherwise schedule the held upload to run 4 seconds
        // later.
        Mgr.DropHeldUpload();
        // Must come before ReInit, which clears the step list that End uses to stop waiting
        // routines and destroys the sync object.
        Mgr.End();
        Mgr.ReInit();
    }

    /// <summary>
    /// A file that cannot be deleted is left behind without an error, since the callers report
    /// their own failure.
    /// </summary>
    static void DeleteDownload()
    {
        try { File.Delete(CS_ConfigTable.GetCloudSyncTempFilePath()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
