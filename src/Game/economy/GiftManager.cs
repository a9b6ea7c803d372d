using Game.Events;
using System.Collections;
using Engine;
using Engine.IO;
using Game.Core;
using Game.Foundation;
using Game.Sdk;
using Game.Ui;
using Game.Startup;

namespace Game.Economy;

/// <summary>
/// Token regeneration and the gift clock: one token every <see cref="MaxCountDownTime"/> seconds below the cap,
/// the catch-up for the time the game was closed or in the background, the tick messages of every countdown,
/// the twice-daily refresh and festival detection. Its state is static so that token changes before the
/// component exists still start regeneration. Main thread only.
/// </summary>
[SeamHub]
public sealed partial class GiftManager : Behaviour
{
    static GiftManager() => GameReset.Register(nameof(GiftManager), ResetStatics);

    public static GiftManager? instance;
    public static bool EnableTokenCountDown;
    public static int MaxCountDownTime = 180;
    public static int BaseMaxCountDownTime = 180;
    /// <summary>Whole seconds since start at the last restart of the countdown.</summary>
    public static int TokenResetTime;
    /// <summary>Progress toward the next token earned before the reset mark.</summary>
    public static int offlinePassTime;
    public static bool firstCountDown = true;
    public static int curfestivalType;
    public static string curfestivalName = "";

    /// <summary>Cycles between the periodic saves of the exit time, so a crash loses at most a minute of catch-up.</summary>
    public const int SaveEveryCycles = 60;

    public int tokenRestTime;
    public bool IsFinishFesInit;
    int saveTimeCountDown = SaveEveryCycles;
    /// <summary>Ticks of the last local half-day boundary (00:00:01 or 12:00:01) handled; 0 before the first cycle.</summary>
    long lastHalfDay;

    static readonly WaitForFixedUpdate FixedStep = new();
    static readonly WaitForSecondsRealtime CycleRest = new(0.9f);
    static readonly object[] TimeArg = new object[1];

    static DataManager D => DataManager.GetInstance();
    static int NowWhole => (int)GameServices.Clock.SecondsSinceStartup;

    public override void Awake() => instance = this;

    public override void Start()
    {
        OnApplicationFocus(true);
        StartRoutine(CountTime());
        if (!IsFinishFesInit) InitFes();
        LoadingPanel.instance?.ReallyProgress(0.95f);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---- seconds per token and the countdown ----

    public static void RefreshFreeTokenBuff()
    {
        int b = GameServices.CheckABGroup((int)ABTestVersionEnum.eVersion2, 1) ? 120 : 180;
        MaxCountDownTime = b;
        BaseMaxCountDownTime = b;
        if (curfestivalType != 0 && FestivalTable.Find(curfestivalName) is { } row && row.RecoverTimeBuff > 0 && row.RecoverTimeBuff < MaxCountDownTime)
            MaxCountDownTime = row.RecoverTimeBuff;
        MaxCountDownTime = Math.Min(MaxCountDownTime, 90);
        if (DataManager.GetAllBuff() is ALLBUFF buff && buff.IsHaveFreeTokenBuff() && buff.recoveryBuff < MaxCountDownTime)
            MaxCountDownTime = buff.recoveryBuff;
        CountdownText.PrepareMinutesSeconds(MaxCountDownTime);
    }

    public static void OpenTokenCountDown()
    {
        DataManager.UpdateCurMaxTokenRecover();
        RefreshFreeTokenBuff();
        var d = D;
        long cap = DataManager.MaxTokenRecover;
        if (d.GetToken() >= cap)
        {
            EnableTokenCountDown = false;
            firstCountDown = false;
            offlinePassTime = 0;
            Send(MessageID.CP1);
            return;
        }
        if (EnableTokenCountDown) return;
        if (firstCountDown)
        {
            firstCountDown = false;
            long away = (long)(GameServices.Clock.UtcNow - d.GetLastUtcFromLocal()).TotalSeconds;
            long passed = MaxCountDownTime + away - d.GetHavePassRecoverTimeFromLocal();
            // The clock was set back: nothing is granted until the next call.
            if (passed <= 0) return;
            TokenResetTime = NowWhole;
            long n = passed / MaxCountDownTime;
            if (n == 0) offlinePassTime = (int)passed;
            else if (d.GetToken() + n >= cap)
            {
                d.SetTokens(cap);
                return;
            }
            else
            {
                d.ChangeTokens(n);
                offlinePassTime = (int)(passed - n * MaxCountDownTime);
                Send(MessageID.CP3);
            }
            EnableTokenCountDown = true;
            instance?.UpdateTokenCountDown();
            return;
        }
        EnableTokenCountDown = true;
        TokenResetTime = NowWhole;
        offlinePassTime = 0;
        Send(MessageID.CP2);
        SendTime(MaxCountDownTime);
    }

    /// <summary>One regeneration step: the time left to the bar, or one token when it has run out.</summary>
    public void UpdateTokenCountDown()
    {
        if (!EnableTokenCountDown) return;
        int left = MaxCountDownTime - NowWhole + TokenResetTime - offlinePassTime;
        tokenRestTime = left;
        if (left > 0)
        {
            SendTime(left);
            return;
        }
        offlinePassTime = 0;
        SendTime(MaxCountDownTime);
        D.ChangeTokens(1);
        Send(MessageID.CP3);
        if (D.GetToken() >= DataManager.MaxTokenRecover)
        {
            EnableTokenCountDown = false;
            Send(MessageID.CP1);
        }
        else TokenResetTime = NowWhole;
    }

    /// <summary>Focus came back: the tokens of the time in the background, then the usual start-or-stop check.</summary>
    public void PauseBack()
    {
        if (EnableTokenCountDown)
        {
            // The carried seconds count as well, so progress from before the reset mark is not dropped.
            int elapsed = NowWhole - TokenResetTime + offlinePassTime;
            int n = elapsed / MaxCountDownTime;
            if (n > 0)
            {
                TokenResetTime = NowWhole;
                offlinePassTime = elapsed - n * MaxCountDownTime;
                var d = D;
                long cap = DataManager.MaxTokenRecover;
                if (cap < d.GetToken() + n) d.SetTokens(cap);
                else
                {
                    d.ChangeTokens(n);
                    Send(MessageID.CP3);
                }
            }
            UpdateTokenCountDown();
        }
        OpenTokenCountDown();
    }

    public override void OnApplicationFocus(bool hasFocus)
    {
        var d = D;
        if (hasFocus)
        {
            PauseBack();
            if (d.GetOffLineTimeFromLocal() >= TimeSpan.FromHours(1)) ResetADCOV();
        }
        else
        {
            MessageCenter.SendMessage((int)MessageID.GP21);
            SaveExitTime(d);
            d.SaveUtcNowToLocalEvent();
        }
        // Leaving writes at once; coming back only hands the bytes to the writer thread.
        if (hasFocus) Prefs.FlushInBackground();
        else Prefs.Save();
        MissionManager.GetInstance().UpdateMissionType_0(false);
    }

    /// <summary>
    /// Quitting counts as leaving: without the exit time the next start would count the time away as nothing
    /// (and hand out a token for it). The game state calls this before the save store stops.
    /// </summary>
    public static void SaveOnQuit()
    {
        if (instance == null) return;
        var d = D;
        instance.SaveExitTime(d);
        d.SaveUtcNowToLocalEvent();
    }

    void SaveExitTime(DataManager d)
    {
        d.SaveUtcNowToLocal();
        d.SaveHavePassRecoverTimeToLoacl(tokenRestTime);
    }

    static void ResetADCOV()
    {
        AnalysisManager.OnTGAEvent(TGAEvent.vov_game_login___version_code__ZNUMY, QXSDK.getVersion(), TGAType.TGAEvent);
        QXSDK.KOVEvent("J", "");
        ADEventManager.onceVideoShould = true;
        ADEventManager.onceVideoShow = true;
    }

    /// <summary>After a cloud restore: the next countdown check catches up against the restored save.</summary>
    public static void ReInit()
    {
        curfestivalType = 0;
        EnableTokenCountDown = false;
        int b = GameServices.CheckABGroup((int)ABTestVersionEnum.eVersion2, 1) ? 120 : 180;
        MaxCountDownTime = b;
        BaseMaxCountDownTime = b;
        TokenResetTime = 0;
        offlinePassTime = 0;
        firstCountDown = true;
    }

    /// <summary>Forgets all static state, as at program start (tests start each run like a fresh process).</summary>
    public static void ResetStatics()
    {
        // Not ReInit: its A/B query would build the managers the reset has just dropped.
        curfestivalType = 0;
        EnableTokenCountDown = false;
        TokenResetTime = offlinePassTime = 0;
        firstCountDown = true;
        MaxCountDownTime = BaseMaxCountDownTime = 180;
        curfestivalName = "";
        popID = null;
        instance = null;
        TwiceDailyRefresh = NoTwiceDailyRefresh;
    }

    // ---- the gift clock ----

    IEnumerator CountTime()
    {
        while (true)
        {
            UpdateTokenCountDown();
            yield return FixedStep;
            UpdateSaveLastTime();
            yield return FixedStep;
            yield return FixedStep;
            UpdateBoundPanel();
            yield return FixedStep;
            MessageCenter.SendMessage((int)MessageID.STP3);
            MessageCenter.SendMessage((int)MessageID.MPN11);
            yield return FixedStep;
            MessageCenter.SendMessage((int)MessageID.DAP1);
            MessageCenter.SendMessage((int)MessageID.STP20);
            MessageCenter.SendMessage((int)MessageID.SP12);
            MessageCenter.SendMessage((int)MessageID.PGP2);
            UpdateOtherTime();
            yield return CycleRest;
        }
    }

    void UpdateSaveLastTime()
    {
        if (--saveTimeCountDown > 0) return;
        saveTimeCountDown = SaveEveryCycles;
        if (EnableTokenCountDown) SaveExitTime(D);
    }

    static void UpdateBoundPanel()
    {
        if (DataManager.GetAllBuff() is ALLBUFF buff) buff.RefreshBuff();
    }

    /// <summary>
    /// The twice-daily refresh runs once for every local 00:00:01 or 12:00:01 the clock has passed since the last
    /// one handled, however the cycles fall around that second; a clock set back only moves the mark back.
    /// </summary>
    public void UpdateOtherTime()
    {
        long boundary = LastHalfDayBoundary(DataManager.GetDeviceLocalNow());
        if (lastHalfDay == 0)
        {
            lastHalfDay = boundary;
            return;
        }
        if (boundary == lastHalfDay) return;
        bool passedNew = boundary > lastHalfDay;
        lastHalfDay = boundary;
        if (!passedNew) return;
        IsFinishFesInit = false;
        InitFes();
        TwiceDailyRefresh();
        MessageCenter.SendMessage((int)MessageID.STP27);
        MessageCenter.SendMessage((int)MessageID.STP19);
    }

    static readonly Action NoTwiceDailyRefresh = Seams.Unfilled<Action>(() => throw Seams.NotFilled("GiftManager.TwiceDailyRefresh"));

    /// <summary>The gift offers' re-evaluation; the offer catalogue hooks in here.</summary>
    public static Action TwiceDailyRefresh = NoTwiceDailyRefresh;

    /// <summary>Ticks of the latest local 00:00:01 or 12:00:01 at or before <paramref name="local"/>.</summary>
    public static long LastHalfDayBoundary(DateTime local)
    {
        long day = local.Date.Ticks;
        long b = day + (local.Hour >= 12 ? TimeSpan.TicksPerHour * 12 : 0) + TimeSpan.TicksPerSecond;
        if (local.Ticks < b) b -= TimeSpan.TicksPerHour * 12;
        return b;
    }

    // ---- festivals ----

    public void UpdateCurrentFes()
    {
        if (!IsFinishFesInit) InitFes();
    }

    public void InitFes()
    {
        DataManager.GetSdkTime(out bool trusted);
        var d = D;
        if (trusted)
        {
            UpdateNewFeitivalStates();
            IsFinishFesInit = true;
            return;
        }
        curfestivalType = d.GetOpenFestival();
        if (curfestivalType != (int)FestivalType.NewFestival) return;
        curfestivalName = d.GetFestivalName();
        if (curfestivalName.Length != 0) return;
        curfestivalType = 0;
        d.SetOpenFestival(0);
    }

    public static bool UpdateNewFeitivalStates()
    {
        var d = D;
        foreach (var row in FestivalTable.Rows())
        {
            bool inWindow = DataManager.CheckDateTimeInRange(row.ActionBegin.Year, row.ActionBegin.Month, row.ActionBegin.Day, 0, 0,
                row.ActionEnd.Year, row.ActionEnd.Month, row.ActionEnd.Day, 23, 59);
            if (!inWindow)
            {
                d.SetOpenFestival(0);
                curfestivalType = 0;
                continue;
            }
            curfestivalType = (int)FestivalType.NewFestival;
            curfestivalName = row.Name;
            d.SetFestivalName(row.Name);
            d.SetOpenFestival((int)FestivalType.NewFestival);
            string key = "DK_Fes_Buff_" + row.Name;
            if (!DataManager.GetGameBoolLogicByDK(key, false))
            {
                (DataManager.GetAllBuff() as ALLBUFF)?.AddFestivalBuff(row);
                DataManager.SetGameBoolLogicByDK(key, true);
            }
            return true;
        }
        return false;
    }

    // ---- time texts ----

    // the texts are the countdown texts of core, shared with the quests and the attendance panel
    public static string GetRestTimeStringMS(int seconds) => CountdownText.MinutesSeconds(seconds);
    public static string GetRestTimeString(int seconds) => CountdownText.HoursMinutesSeconds(seconds);

    // ---- messages ----

    static void Send(MessageID id) => MessageCenter.SendMessage((int)id);

    static void SendTime(int seconds)
    {
        TimeArg[0] = GetRestTimeStringMS(seconds);
        MessageCenter.SendMessage((int)MessageID.CP0, TimeArg);
    }
}
