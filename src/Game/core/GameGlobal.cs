using System.Globalization;
using System.Text.Json;
using Engine;
using Game.Foundation;

namespace Game.Core;

/// <summary>
/// The game-wide manager: the state and small services many screens share (one-shot timer, hint counters, scene
/// objects, consent state, redeem answers, finish-game bookkeeping, tutorial pictures). Start-up runs it from
/// GameGlobalStart.
/// </summary>
public partial class GameGlobal : BaseManager<GameGlobal>
{
    // ---- static switches ----
    public static string curPlatfrom = "Android";
    public static int NormalFrameRate = 60;
    public static int GameFrameRate = 30;
    public static bool IsOpenMakeDataMode;
    public static bool IsUseNetTime = true;
    public static bool OpneAutomaticErrorCorrection;
    public static string chineseTxt = "";
    /// <summary>The home tab bar is shown, or start-up is building the home pages (pages then skip their own entry).</summary>
    public static bool homeScrollAnim;
    /// <summary>The tour page's social-pack row has not been opened yet in this run.</summary>
    public static bool openFB = true;

    static GameGlobal() => GameReset.Register(nameof(GameGlobal) + " switches", () =>
    {
        curPlatfrom = "Android";
        NormalFrameRate = 60;
        GameFrameRate = 30;
        IsOpenMakeDataMode = OpneAutomaticErrorCorrection = false;
        IsUseNetTime = true;
        chineseTxt = "";
        homeScrollAnim = false;
        openFB = true;
        ResetPlayAnalytics();
    });

    // ---- the level being played ----
    public bool IsTuGaming;
    public int CurGameDifficult;
    public int RealDifficult;
    public bool CurGameIsCompleted;
    public int ContinousEasyGameCount;

    public bool IsUseNewTutGaming;
    public int CurTuIndex;
    public bool IsLockNewTu;
    public string[] tuPicNames;
    public int[] tuPicIDs;
    public bool IsHaveBeginnerMode;
    public int ABtest12 = 1;
    public int ABtest13 = 1;
    public bool NewCurrency = true;
    public int InterstitialLocation = 1;
    public bool mainPanel;
    public bool selectPanel;
    public int UnlockAlbumPackIndex = -1;
    public int UnlockAlbumDailyRewardType = -1;
    public int UnlockAlbumDailyRewardNum = -1;

    public int BackHintCount;
    public int continousHintCount;
    public object? lastCellMono;

    public GameObject? bgCamera, gameCamera;
    GameObject? snowEffect;
    public Behaviour? mPSR;
    public bool isForbidHorScroll;

    public bool IsShowAtt;
    public bool IsCouldShowGDPR;

    public bool mTGT_IsRunning;
    public float mTGT_CurTime;
    public float mTGT_AimTime;
    public Action? mTGT_CallBack;

    public Engine.Text.Font? baseFont;

    public sealed class ModifyUnit
    {
        public string key = "";
        public string value = "";
    }

    public Queue<ModifyUnit> mModifyUnitQueue = new();
    public Queue<string> mModifyDeleteKey = new();
    public bool IsTimeForSaveData;
    public float TimeForSaveData;

    public int deeplinkFromStore;
    public int albumIndex;
    public bool IsNeedFillX, IsFromGame, HideBanner, InterstitialShowing, MasterTwiceClick, DontInputAtTutorial, IsGaming,
        IsNeedHideCurrency, IsBattlePassToStoreOnMainMenu, curLevelCompleted, isVideoComplete;
    public int showChooseGridHintCount;

    public GameGlobal()
    {
        tuPicNames = new[] { "Novice_1", "Rope", "Novice_3", "Button belt", "Novice_5", "Crane" };
        tuPicIDs = new[] { 1202, 1203, 1204, 1205, 1206, 1207 };
    }

    public static void SetGameFrameRate(int type) =>
        Application.TargetFrameRate = type == 0 ? NormalFrameRate : GameFrameRate;

    // ---- one-shot timer ----

    public void StartTGT(float time, Action? callback)
    {
        mTGT_CallBack = callback;
        mTGT_CurTime = 0;
        mTGT_AimTime = time;
        mTGT_IsRunning = true;
    }

    public void UpdateTGT(float SecTime)
    {
        if (!mTGT_IsRunning) return;
        mTGT_CurTime += SecTime;
        if (mTGT_AimTime > mTGT_CurTime) return;
        mTGT_IsRunning = false;
        var cb = mTGT_CallBack;
        mTGT_CallBack = null;
        cb?.Invoke();
    }

    public void ResetTGT()
    {
        mTGT_CallBack = null;
        mTGT_IsRunning = false;
    }

    // ---- hint and back-press counters ----

    public void ContinuousBackHint() => BackHintCount++;
    public void BreakBackHint() => BackHintCount = 0;
    public bool CheckIsShowBackHint() => BackHintCount > 2;

    public void ContinousHint()
    {
        int before = continousHintCount;
        continousHintCount++;
        if (before != 1) return;
        lastCellMono = null;
        continousHintCount = 0;
        var dm = DataManager.GetInstance();
        if (dm.IsEnablePoint() || dm.getAutoHintPanelNoMoreShow()) return;
        GameServices.GlobalNeighbours.OpenPanel("AutoHintPanel");
    }

    public void ResetContinousHint()
    {
        lastCellMono = null;
        continousHintCount = 0;
    }

    // ---- scene objects ----

    public void InitGameCamera()
    {
        bgCamera = GameObject.Find("UICamera", includeInactive: true);
        gameCamera = GameObject.Find("GameCamera", includeInactive: true);
    }

    public void ShowGameCamera(bool show)
    {
        if (bgCamera == null || gameCamera == null) InitGameCamera();
        bgCamera?.SetActive(show);
        gameCamera?.SetActive(show);
    }

    // `??=` sees only a plain null: an object of a main scene since reloaded is destroyed, and found again.
    public GameObject? SnowEffect => EngineObject.IsAlive(snowEffect) ? snowEffect
        : snowEffect = GameObject.Find("CanvasManager/Forward/snowEffect", includeInactive: true);

    /// <summary>Forgets the objects found in the main scene; a reloaded main scene (a restore, a deletion) has its own.</summary>
    public void ForgetSceneObjects()
    {
        bgCamera = gameCamera = snowEffect = null;
        mPSR = null;
    }

    public void ShowSnowEffect(bool show) => SnowEffect?.SetActive(show);

    public void OpenPSR(bool isOpen)
    {
        if (mPSR == null)
            mPSR = GameObject.Find("CanvasManager/SortFourth/anim", includeInactive: true)?.GetComponent<Engine.UI.ScrollRect>();
        if (mPSR != null) mPSR.Enabled = isOpen;
        isForbidHorScroll = !isOpen;
    }

    public void ResetAlbumUnlock() => UnlockAlbumPackIndex = -1;

    // ---- consent hooks ----

    public bool CheckShowAtt() => IsShowAtt;

    // ---- redeem codes ----

    public void UseRedeemCode(string code) => GameServices.GlobalNeighbours.UseRedeem(code);

    /// <summary>
    /// The result code of a redeem answer: its "code" number read from the JSON, truncated to an integer. An answer
    /// that is not a JSON object with a numeric "code" gives <see cref="int.MinValue"/> (shown as the general failure).
    /// </summary>
    public static int RedeemResultCode(string jsonData, out JsonElement root)
    {
        root = default;
        try { root = JsonDocument.Parse(jsonData).RootElement.Clone(); }
        catch (JsonException) { }
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("code", out var c) && c.ValueKind == JsonValueKind.Number)
        {
            var d = c.GetDouble();
            return double.IsFinite(d) && d >= int.MinValue && d <= int.MaxValue ? (int)d : int.MinValue;
        }
        return int.MinValue;
    }

    // The answer names the player's code and rewards: only its outcome is logged.
    public void OnReceiveRedeemCode(string jsonData)
    {
        var (panel, arg) = RedeemAnswer(jsonData);
        // One answer id is paid once: a code sent again before its answer came, or spelt another way, is used.
        if (arg is RedeemRewardPacket bundle && !RedeemCodeBook.TryAccept(bundle.code)) (panel, arg) = ("RedeemFailed", 2);
        Log.Info("Redeem answer: " + (panel == "RedeemClaim" ? "accepted" : "failure " + ((int)arg).ToString(CultureInfo.InvariantCulture)));
        GameServices.GlobalNeighbours.OpenPanel(panel, arg);
    }

    /// <summary>
    /// The panel a redeem answer opens and its argument. A success answer whose reward cannot be read in full or
    /// is outside what a code may pay (not JSON, a missing part, a type id that is no plain number, an amount below 1
    /// or a total beyond its type's cap, an id that cannot be kept in the used-code set) fails with 99 and pays nothing.
    /// </summary>
    internal static (string Panel, object Arg) RedeemAnswer(string jsonData)
    {
        int code = RedeemResultCode(jsonData, out var root);
        if (code != 0) return ("RedeemFailed", code);
        var packet = TryReadRedeemReward(root, out var why);
        if (packet == null)
        {
            Log.Warning("Redeem answer without a readable reward (" + why + ")");
            return ("RedeemFailed", 99);
        }
        return packet.CheckIsHaveDownloadPacket() ? ("RedeemClaim", packet) : ("RedeemFailed", 99);
    }

    static RedeemRewardPacket? TryReadRedeemReward(JsonElement root, out string why)
    {
        why = "";
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("data", out var data)
            || data.ValueKind != JsonValueKind.Array || data.GetArrayLength() == 0)
        { why = "no \"data\" list"; return null; }
        var first = data[0];
        if (first.ValueKind != JsonValueKind.Object
            || !first.TryGetProperty("RD_RW", out var rwText) || rwText.ValueKind != JsonValueKind.String
            || !first.TryGetProperty("RD_ID", out var id))
        { why = "no \"RD_RW\" text or \"RD_ID\""; return null; }
        JsonDocument rw;
        try { rw = JsonDocument.Parse(rwText.GetString()!); }
        catch (JsonException) { why = "\"RD_RW\" is not JSON"; return null; }
        using (rw)
        {
            if (rw.RootElement.ValueKind != JsonValueKind.Object) { why = "\"RD_RW\" is not an object"; return null; }
            var pairs = new List<(string, long)>();
            foreach (var p in rw.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out double count) || !double.IsFinite(count))
                { why = "a reward amount is not a number"; return null; }
                // truncated as the service means it; beyond the long range it is refused by the caps all the same
                pairs.Add((p.Name, count >= long.MaxValue ? long.MaxValue : count <= long.MinValue ? long.MinValue : (long)count));
            }
            if (RewardInput.TryBuild(pairs, RewardInput.RedeemCaps, unknownRefused: false, pointerAllowed: false, out var packet) is { } refused)
            { why = refused; return null; }
            var code = id.ValueKind switch
            {
                JsonValueKind.String => id.GetString(),
                JsonValueKind.Number => id.GetRawText(),
                _ => null,
            };
            if (RewardInput.IdProblem(code) is { } idProblem) { why = idProblem; return null; }
            packet.code = code!;
            return packet;
        }
    }

    // ---- font fix ----

    /// <summary>Pixel size of the glyphs rendered in advance: the text component's own default size.</summary>
    public const int BrokenWordFontSize = 14;

    Engine.Text.Font? _brokenWordsRenderedInto;

    public void FixBrokenWord()
    {
        if (chineseTxt.Length == 0)
            chineseTxt = Engine.Resources.Load<Engine.Assets.TextAsset>("config/chinese")?.Text ?? "";
        baseFont = Engine.UI.Text.DefaultFont;
        RenderBrokenWordsForLanguage();
    }

    /// <summary>
    /// Renders the Chinese character set into the font's glyph texture once a Chinese language is current: before
    /// the first panel when the player's language is Chinese, else on the frame the language becomes Chinese. Other
    /// languages never pay for the 1,800 glyphs (any glyph a text needs is rendered when it is first laid out).
    /// </summary>
    public void RenderBrokenWordsForLanguage()
    {
        // Into the face that draws the texts: it follows the language (Han shapes differ between the Chinese faces).
        if (baseFont != null && Engine.UI.Text.DefaultFont is { } current) baseFont = current;
        if (baseFont == null || ReferenceEquals(_brokenWordsRenderedInto, baseFont) || chineseTxt.Length == 0) return;
        // 0 and 1: simplified and traditional Chinese
        if (GameServices.Language.CurrentLanguageType is not (0 or 1)) return;
        if (baseFont.IsDisposed) return;
        baseFont.Atlas.RequestCharacters(chineseTxt, BrokenWordFontSize);
        _brokenWordsRenderedInto = baseFont;
    }

    // ---- after a finished game ----

    public void OnfinishGame(long secTime)
    {
        if (IsTuGaming) return;
        long limit = CurGameDifficult switch { 1 => 90, 2 => 150, 3 => 210, 4 => 270, 5 => 330, _ => 0 };
        if (limit > 0 && secTime < limit) ContinousEasyGameCount++;
        else ContinousEasyGameCount = 0;
    }

    public bool CheckCloseBeginnerMode()
    {
        if (IsTuGaming) return false;
        var dm = DataManager.GetInstance();
        if (!dm.IsEnableBeginnerMode() || dm.IsPassBeginnerModeTu()) return false;
        return ContinousEasyGameCount > 2 || dm.GetPackCompletedPicCountByIndex(1) >= 5;
    }

    public void AddAchievementOnFinishGame()
    {
        int id = RealDifficult;
        if (id <= 0) { id = 1; RealDifficult = 1; }
        else if (id > 5) id = 6;
        GameServices.Achievements.AddExp(id, 1);
    }

    public void BattlePassSettle()
    {
        var bp = GameServices.BattlePass;
        bp.ClearContinouseGameCount();
        if (!IsTuGaming && !CurGameIsCompleted) bp.OnFinishGame(CurGameDifficult);
    }

    // ---- tutorial pictures ----

    public string TuDataKey(int index) => tuPicIDs[index].ToString(CultureInfo.InvariantCulture) + tuPicNames[index];

    public void SaveTuData(int index, string text) => UserFileData.GetInstance().SetStringForKey(TuDataKey(index), text);

    public string LoadTuData(int index) => UserFileData.GetInstance().GetStringForKey(TuDataKey(index), "");

    /// <summary>Plays new-tutorial picture <paramref name="levelIndex"/>: its record from the current data bundle, opened as tutorial copies.</summary>
    public void StartTuGame(int levelIndex)
    {
        DataManager.GetInstance().SetPlayLevel(levelIndex);
        IsUseNewTutGaming = true;
        CurTuIndex = levelIndex;
        string name = "data15data_" + tuPicNames[levelIndex];
        if (GameServices.GlobalNeighbours.CurrentDataText(name) is not { } text)
        {
            Log.Error("StartTuGame: no picture " + name);
            return;
        }
        GameServices.NewTutorial.OpenTuLevel(text, levelIndex);
    }

    // ---- dormant helpers ----

    /// <summary>The centre moved by a random amount in [-radius, radius] on x and then, drawn second, on z.</summary>
    public Vector3 RandomCirclePos(Vector3 center, float radius)
    {
        float x = Engine.Random.Range(-radius, radius);
        float z = Engine.Random.Range(-radius, radius);
        return new Vector3(center.X + x, center.Y, center.Z + z);
    }

    /// <summary>The object nearest to the centre; the first of equally near ones, none for an empty list.</summary>
    public GameObject? GetClosetObj(IReadOnlyList<GameObject> objects, Vector3 center)
    {
        GameObject? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var o in objects)
        {
            float d = Vector3.Distance(o.Transform.Position, center);
            if (d < bestDistance) { best = o; bestDistance = d; }
        }
        return best;
    }

    /// <summary>Creates the support-FAQ component.</summary>
    public void InitHelpshift() => GameServices.Support.CreateController();

    // ---- dormant change queue ----

    public void StartTimeForSaveData()
    {
        IsTimeForSaveData = true;
        TimeForSaveData = 0;
    }

    public void AddDelayModifyData(string key, string value) => mModifyUnitQueue.Enqueue(new ModifyUnit { key = key, value = value });
    public void AddDeleteModifyData(string key) => mModifyDeleteKey.Enqueue(key);

    public void ClearModifyData()
    {
        mModifyUnitQueue.Clear();
        mModifyDeleteKey.Clear();
    }
}
