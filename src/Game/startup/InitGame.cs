/*
 * Does nearly all its work inside Awake, steered by two saved values: a flag stored under the
 * version key decides whether the once-per-version step runs, and the login count decides between
 * the first-login and the returning branch of StartEvent. Only then does Awake report progress to
 * LoadingPanel, whose start-up chain waits for such a report before it creates its next object.
 * After that the repeating Execute keeps a running-time counter that is saved at each tick and
 * read back by the next Awake.
 */
using System.Globalization;
using Engine;
using Game.Foundation;
using Game.Sdk;
using Game.Ui;
using Game.Core;

namespace Game.Startup;

/// <summary>
/// The main scene's start-up component: records the install version once, sends the login analytics, decides the
/// tutorial variant, treats a first login, refreshes unlocks, missions and the battle pass, reports 0.86 and then
/// ticks every 10 s. Its flags are the game's developer switches.
/// </summary>
public sealed class InitGame : Behaviour
{
    /// <summary>
    /// Puts the static fields back to their declared values; a new static field that holds state
    /// needs its own entry here.
    /// </summary>
    static InitGame() => GameReset.Register(nameof(InitGame), () => { instance = null; IsNetTime = true; openLocalTimeTest_nolyuseful = false; });

    public const float TickSeconds = 10f;

    public static InitGame? instance;
    public static bool IsNetTime = true;
    public static bool openLocalTimeTest_nolyuseful;

    public bool openFireBase_useful;
    public bool useNewADInit_useful;
    public bool isOpenTestMode;
    /// <summary>The test switches act only when the game was started in developer mode.</summary>
    public bool TestModeOn => isOpenTestMode && Application.DevMode;
    public bool exportPicture_useful;
    public int kovEventTime;

    public override void Awake()
    {
        instance = this;
        // the developer build's switch: a player's build never reaches the test panels
        isOpenTestMode = Application.DevMode;
        // Must follow the assignment above, because TestModeOn combines that switch with developer
        // mode. Outside developer mode the result is true.
        GameGlobal.IsUseNetTime = !TestModeOn;
        // The flag is stored under DK_VERSION itself, so the block runs once for each value of
        // that constant.
        if (!DataManager.GetGameBoolLogicByDK(DataKeyword.DK_VERSION, false))
        {
            DataManager.SetGameBoolLogicByDK(DataKeyword.DK_VERSION, true);
            // Takes what follows the first underscore, which must parse as a whole number: a key
            // such as "X_12" would store 12. Without an underscore IndexOf gives -1, the slice
            // starts at 0 and the whole key is parsed.
            var version = DataKeyword.DK_VERSION[(DataKeyword.DK_VERSION.IndexOf('_') + 1)..];
            DataManager.SetGameIntLogicByDK(DataKeyword.DK_VERSIONInt, int.Parse(version, CultureInfo.InvariantCulture));
            StartVersionEvent();
        }
        StartEvent();
        // Raises LoadingPanel.enableNext, so the loading chain cannot move on before the login
        // work above is done. Without a loading panel the call is skipped.
        LoadingPanel.instance?.ReallyProgress(0.86f);
        // Read back before the repeating call is set up, so the first tick adds to the saved
        // seconds instead of starting from zero.
        kovEventTime = DataManager.GetGameIntLogicByDK("SSY", 0);
        InvokeRepeating(nameof(Execute), TickSeconds, TickSeconds);
    }

    void StartVersionEvent()
    {
        // Only an empty entry is filled, with the UTC ticks of one day ago; a value saved earlier
        // is kept.
        if (DataManager.GetGameStringLogicByDK(DataKeyword.DK_Quest_MISSION0) == "")
        {
            var dayBack = GameServices.Clock.UtcNow.AddDays(-1).Ticks;
            DataManager.SetGameStringLogicByDK(DataKeyword.DK_Quest_MISSION0, dayBack.ToString(CultureInfo.InvariantCulture));
        }
        Log.Info("UpdateMissionType_1");
        GameServices.Missions.UpdateMissionType_1(DataManager.GetInstance().GetAllPackCompletedPicCount());
        GameServices.Missions.UpdateMissionType_6();
        DataManager.SetGameIntLogicByDK(DataKeyword.DK_CoinVideo_Count, 5);
    }

    void StartEvent()
    {
        RefreshLocalSendStr();
        DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Game_logic1, true);
        AnalysisManager.OnTGAEvent(TGAEvent.vov_game_login___version_code__ZNUMY, QXSDK.getVersion(), TGAType.TGAEvent);
        AnalysisManager.FireBaseEvent1("vov_game_login");
        OtherFunctionManager.KOVEvent("J", null, null);
        var dm = DataManager.GetInstance();
        dm.SaveUtcNowToLocalEvent();
        // Formatted once and passed to both calls below, so the two carry the same second.
        var stamp = GameServices.Clock.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        AnalysisManager.OnTGAEvent(TGAEvent.first_login_1__ZSTRINGY, stamp, TGAType.setTGAUserPropertiesOnce);
        AnalysisManager.OnTGAEvent(TGAEvent.first_login_1__ZSTRINGY, stamp, TGAType.setTGAEventPublicProperties);

        // Raised before it is tested, so a first login sees 1 and takes the else branch.
        int logins = DataManager.GetGameIntLogicByDK(DataKeyword.DK_TGA_logic0, 0) + 1;
        DataManager.SetGameIntLogicByDK(DataKeyword.DK_TGA_logic0, logins);
        if (logins > 1)
        {
            // The two branches differ in the default: true here, false on a first login. Each
            // writes its result back, so a player whose first login stored false reads false again
            // later; the default of true counts only where a login count exists without a saved
            // choice.
            GameGlobal.IsUseNewTut = DataManager.GetGameBoolLogicByDK("IsUseNewTut", true);
            DataManager.SetGameBoolLogicByDK("IsUseNewTut", GameGlobal.IsUseNewTut);
        }
        else
        {
            GameGlobal.IsUseNewTut = DataManager.GetGameBoolLogicByDK("IsUseNewTut", false);
            DataManager.SetGameBoolLogicByDK("IsUseNewTut", GameGlobal.IsUseNewTut);
            AnalysisManager.OnTGAEvent(TGAEvent.vov_GDPR_accept__ZNUMY, 0, TGAType.setTGAUserProperties);
            AnalysisManager.OnTGAEvent(TGAEvent.vov_GDPR_show__ZNUMY, 0, TGAType.setTGAUserProperties);
            AnalysisManager.OnTGAEvent(TGAEvent.vov_first_login, TGAType.TGAEvent);
            AnalysisManager.FireBaseEvent1("vov_first_login");
            AnalysisManager.OnTGAEvent(TGAEvent.complete_tutorial__ZNUMY, 0, TGAType.setTGAUserProperties);
            OtherFunctionManager.KOVEvent("GHE", null, null);
            dm.ChangeTokens(9);
        }

        var g = Single<GameGlobal>.m_Instance;
        g.ABtest12 = 2;
        g.ABtest13 = 2;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "设置用户分组：第一组分组：<color=red>{0}</color>，第二组分组：<color=red>{1}</color>.", g.ABtest12, g.ABtest13));
        SDKCallBack.RefreshVideoCount();
        dm.RefreshUnlockAllPack();
        GameServices.Missions.UpdateMissionType_7();
        if (TestModeOn)
        {
            bool local = DataManager.TESTIsEnableLocalTime();
            IsNetTime = local;
            openLocalTimeTest_nolyuseful = local;
        }
        GameGlobal.PurchaseEvent5(0, 0);
        dm.SaveFirstLoginSeconds();
        GameServices.BattlePass.JuageBattleState();
    }

    /// <summary>The 16 localised notification texts (ids 246 to 261).</summary>
    public static void RefreshLocalSendStr()
    {
        var lm = LanguageManager.GetInstance();
        var texts = new string[16];
        for (int i = 0; i < 16; i++)
            texts[i] = EmojsManager.GetInstance().CoverToEmojoStr(lm.GetNameByID(246 + i) ?? "");
        // Assigned only when the 16 entries are filled, so a reader never meets a half-built
        // array. An id without a text gives an empty string before conversion.
        SDKConst.localSendStr = texts;
    }

    /// <summary>Every 10 s: one "SSY" event per 30 s of running time; the count carries over to the next run.</summary>
    public void Execute()
    {
        // The step must match TickSeconds for the count to mean seconds. With 20 carried over, the
        // first tick reaches 30, sends the event and saves 0; from 0 it takes three ticks.
        kovEventTime += 10;
        if (kovEventTime >= 30)
        {
            kovEventTime = 0;
            OtherFunctionManager.KOVEvent("SSY", null, null);
        }
        DataManager.SetGameIntLogicByDK("SSY", kovEventTime);
    }

    public override void OnDestroy()
    {
        // Clears the reference only if it is still this object, so a newer instance that has
        // replaced it stays registered.
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
