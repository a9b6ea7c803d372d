/*
 * Runs the managers' start-up as a list of named steps, each through a wrapper that logs a failure
 * and goes on, and then calls the GameGlobal object's own Init. GameMain enters here twice: Init
 * from its Awake, and Update on each frame with the frame's delta time. The tracking-consent path
 * is split by the flag IsShowAtt on GameGlobal: the hook set in InitAtt raises it, the queued
 * NormalEventAttShow waits for it and for a panel manager, and ShowAtt lowers it and opens the
 * panel.
 */
using Engine;
using Engine.Hosting;
using Game.Assets;
using Game.Core;
using Game.Foundation;
using Game.Sdk;
using Game.Tween;
using Game.Ui;

namespace Game.Startup;

/// <summary>
/// The start-up half of the game-wide manager: starts the other managers in a fixed order, ticks their per-frame
/// duties and sets up the consent hooks. The state they share stays on <see cref="GameGlobal"/>.
/// </summary>
public static class GameGlobalStart
{
    static GameGlobalStart() => GameReset.Register(nameof(GameGlobalStart), () => InitSteps.Clear());

    /// <summary>Steps of <see cref="Init"/> as they ran, for the start-up log and its checks.</summary>
    public static readonly List<string> InitSteps = new();

    public static void Init(GameGlobal g)
    {
        // A repeated call returns before the list is cleared, so InitSteps keeps the record of the
        // start that really ran.
        if (g.m_IsInit) return;
        InitSteps.Clear();
        Step("FixBrokenWord", g.FixBrokenWord);
        Step("CurveManager", () => Single<CurveManager>.m_Instance.Init(Array.Empty<object>()));
        Step("SpriteManager", () => Single<SpriteManager>.m_Instance.Init(Array.Empty<object>()));
        Step("ABTestManager", () => Single<ABTestManager>.m_Instance.Init(Array.Empty<object>()));
        Step("FestivalManager", () => GameServices.Festivals.Init());
        Step("AcmManager", () => GameServices.Achievements.Init());
        Step("BattlePassManager", () => GameServices.BattlePass.Init());
        Step("TimeTaskManager", () => Single<TimeTaskManager>.m_Instance.Init(Array.Empty<object>()));
        Step("BillBoardManager", () => GameServices.BillBoard.Init());
        Step("CloudDownloadManager", () => Single<CloudDownloadManager>.m_Instance.Init(Array.Empty<object>()));
        Step("InitAtt", () => InitAtt(g));
        Step("HelpshiftController", () => GameServices.Support.CreateController());
        Step("DataManager.GetAllVelmoraMainPacks", () => DataManager.GetInstance().GetAllVelmoraMainPacks());
        Step("CloudDownloadManager.StartDownloadConfig", () => Single<CloudDownloadManager>.m_Instance.StartDownloadConfig());
        // Runs outside Step: an exception here reaches the caller, and no entry is added to
        // InitSteps.
        g.Init(Array.Empty<object>());
    }

    static void Step(string name, Action run)
    {
        // One manager that fails is logged and the others still start: a dead start-up helps nobody.
        try { run(); }
        catch (Exception e) { Log.Exception(e, "GameGlobal.Init: " + name); }
        // Reached after a caught exception too, so a name in the list means the step was
        // attempted, not that it succeeded.
        InitSteps.Add(name);
        Log.Info("GameGlobal.Init: " + name);
    }

    public static void Update(GameGlobal g, float secTime)
    {
        Single<TimeTaskManager>.m_Instance.Update(secTime);
        g.UpdateTGT(secTime);
        if (Application.DevMode)
        {
            if (Input.GetKeyDown(KeyCode.T)) Single<CloudDownloadManager>.m_Instance.StartDownloadConfig();
            if (Input.GetKeyDown(KeyCode.S) && GameGlobal.curPlatfrom != "Amazon")
                CloudSave.Current.OpenSyncPanel(1);
        }
        // Asks for the user data only once it reports being initialised; GameMain makes the same
        // check before saving on quit.
        if (UserFileData.CheckIsInit()) UserFileData.GetInstance().DealAllModifyData();
        Single<CloudDownloadManager>.m_Instance.Update(Time.DeltaTime);
        g.RenderBrokenWordsForLanguage();
    }

    // ---- consent hooks ----

    public static void InitAtt(GameGlobal g)
    {
        AttManager.Init();
        AttManager.InstanceGuidePanel = () => g.IsShowAtt = true;
        AttManager.AttEndCallback = accepted =>
        {
            var v = accepted ? "yes" : "no";
            AnalysisManager.OnTGAEvent(TGAType.TGAEvent, "vov_ATT", new List<string> { "att" }, new List<string> { v });
            AnalysisManager.OnTGAEvent(TGAType.setTGAUserProperties, "att", new List<string> { "att" }, new List<string> { v });
            OtherFunctionManager.KOVEvent("WD", null, null);
        };
        // Two flags must meet before the terms open: IsCouldShowGDPR says they may be shown,
        // SDKCallBack.ShowGDPR that they are wanted. If the second is not set, the first stays
        // true and nothing opens here; otherwise both are lowered so that one request is used
        // once.
        AttManager.CallGDPR = () =>
        {
            g.IsCouldShowGDPR = true;
            if (!SDKCallBack.ShowGDPR) return;
            g.IsCouldShowGDPR = false;
            SDKCallBack.ShowGDPR = false;
            var pm = PanelManager.instance;
            if (pm == null) return;
            pm.completeShowTerm = true;
            pm.OpenPanelByName(TermLabel.Name);
        };
    }

    public static void ShowAtt(GameGlobal g)
    {
        AnalysisManager.OnTGAEvent("vov_warmup", TGAType.TGAEvent);
        OtherFunctionManager.KOVEvent("GF", null, null);
        // Lowered before the panel opens, so the request that NormalEventAttShow waited for is
        // used up.
        g.IsShowAtt = false;
        PanelManager.instance?.OpenPanelByName("AttPanel");
    }
}
