using System.Globalization;
using System.Text;
using Engine;
using Game.BattlePass;
using Game.Core;
using Game.Foundation;
using Game.Sdk;
using Game.Ui;

namespace Game.Events;

/// <summary>
/// Reading a link that opened the app: the payload after the last marker, three escapes decoded, unscrambled by the
/// positional scrambler, parsed into a packet. Link texts and payloads come from outside and name rewards, so they
/// never reach a log; only the verdict does.
/// </summary>
public static class DeepLinkHelper
{
    /// <summary>The packaged text resource that holds the scrambler's two settings, shared with whatever makes the links.</summary>
    public const string SettingsResource = "DeepLinkScrambler";

    /// <summary>The scramble alphabet (65 distinct characters); null = read from the settings on first use.</summary>
    public static string? EncryptKeys;
    /// <summary>The scrambler's offset, below the alphabet's length.</summary>
    public static int EncryptOffset;

    public const string keyTitle = "ujaylj=";
    public const string iosFBContent = "&fbclid";

    static Dictionary<char, int> EncryptMap = new();
    static string? _mapOf;

    static DeepLinkHelper() => GameReset.Register(nameof(DeepLinkHelper), () =>
    {
        EncryptKeys = null;
        EncryptOffset = 0;
        EncryptMap = new Dictionary<char, int>();
        _mapOf = null;
    });

    /// <summary>
    /// Reads the alphabet and the offset from the packaged settings. Settings that are missing or not a usable
    /// scrambler (65 distinct characters with "*", "_" and "+", an offset below the length) leave an empty alphabet:
    /// then no link reads, which is logged once.
    /// </summary>
    public static void LoadSettings()
    {
        var (keys, offset, problem) = ReadSettings(Game.Assets.ResourcesLoader.loadResource<Engine.Assets.TextAsset>(SettingsResource)?.Text);
        if (problem != null)
            Log.Error("Deep links: the scrambler settings '" + SettingsResource + "' cannot be used (" + problem + "); no link can be read");
        EncryptKeys = keys;
        EncryptOffset = offset;
    }

    /// <summary>The alphabet and offset of a settings text (rows "alphabet" and "offset" of a Key/Value table), or an empty alphabet and why.</summary>
    public static (string Keys, int Offset, string? Problem) ReadSettings(string? text)
    {
        if (text == null) return ("", 0, "the settings are missing");
        string keys;
        int offset;
        try
        {
            var t = new TableReader(text, "\r\n", "\t");
            keys = t.GetData("alphabet", "Value");
            if (!int.TryParse(t.GetData("offset", "Value"), NumberStyles.None, CultureInfo.InvariantCulture, out offset))
                return ("", 0, "the offset is not a number");
        }
        catch (FormatException e) { return ("", 0, e.Message); }
        if (keys.Length != 65 || keys.Distinct().Count() != keys.Length || !keys.Contains('*') || !keys.Contains('_') || !keys.Contains('+'))
            return ("", 0, "the alphabet is not 65 distinct characters with *, _ and +");
        if (offset >= keys.Length) return ("", 0, "the offset is not below the alphabet's length");
        return (keys, offset, null);
    }

    /// <summary>Builds the scrambler's map and subscribes the receiver to the new-intent answers.</summary>
    public static void Init(string objectName, string methodName)
    {
        BuildMap();
        QXSDK.setOnNewIntentCallBackByName(objectName, methodName);
    }

    public static void BuildMap()
    {
        if (EncryptKeys == null) LoadSettings();
        if (ReferenceEquals(_mapOf, EncryptKeys)) return;
        var map = new Dictionary<char, int>();
        for (int i = 0; i < EncryptKeys!.Length; i++) map[EncryptKeys[i]] = i;
        EncryptMap = map;
        _mapOf = EncryptKeys;
    }

    /// <summary>The plain text, or null when a character is outside the alphabet.</summary>
    public static string? Decrypt(string text) => Shift(text, -1);

    /// <summary>The scrambled text (what the link maker does), or null when a character is outside the alphabet.</summary>
    public static string? Encrypt(string text) => Shift(text, 1);

    static string? Shift(string text, int sign)
    {
        BuildMap();
        int n = EncryptKeys!.Length;
        if (n == 0) return null;
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (!EncryptMap.TryGetValue(text[i], out int p)) return null;
            int step = (int)(((long)i + EncryptOffset) % n);
            int q = p + sign * step;
            if (q < 0) q += n;
            else if (q >= n) q -= n;
            sb.Append(EncryptKeys[q]);
        }
        return sb.ToString();
    }

    /// <summary>The longest link text and payload read; links the game makes are a few hundred characters.</summary>
    public const int MaxLinkLength = 4096, MaxPayloadLength = 1024;

    /// <summary>The packet a link text carries, or null when it carries none.</summary>
    public static DeepLinkInfoPacket? ParseDataToPacket(string? data)
    {
        if (string.IsNullOrEmpty(data)) { Log.Info("deeplink data is empty"); return null; }
        if (data.Length > MaxLinkLength) return Unparsable("the link is too long");
        int at = data.LastIndexOf(keyTitle, StringComparison.Ordinal);
        if (at < 0) { Log.Info("deeplink data is from other link"); return null; }
        var payload = data[(at + keyTitle.Length)..];
        int fb = payload.IndexOf(iosFBContent, StringComparison.Ordinal);
        if (fb >= 0) payload = payload[..fb];
        payload = payload.Replace("%2A", "*", StringComparison.Ordinal).Replace("%5F", "_", StringComparison.Ordinal)
            .Replace("%2B", "+", StringComparison.Ordinal);
        if (payload.Length > MaxPayloadLength) return Unparsable("the payload is too long");
        var plain = Decrypt(payload);
        if (plain == null) { Log.Info("deeplink data is from other link"); return null; }
        DeepLinkInfoPacket packet;
        try { packet = new DeepLinkInfoPacket(plain); }
        catch (FormatException)
        {
            Log.Info("deeplink error code: 3(parse exception)");
            return new DeepLinkInfoPacket(3);
        }
        if (packet.CheckIsValid() || packet.GetInvalidCode() == 2)
        {
            if (RewardInput.IdProblem(packet.GetID()) is { } idProblem) return Unparsable(idProblem);
            if (DeepLinkRewardRules.Problem(packet) is { } why) return Unparsable(why);
        }
        if (packet.GetInvalidCode() == 2) Log.Info("deeplink error code : 2(game version is lower)");
        else if (packet.GetInvalidCode() == 1) Log.Info("deeplink error code : 1(main key not found)");
        return packet;
    }

    static DeepLinkInfoPacket Unparsable(string why)
    {
        Log.Info("deeplink error code: 3(" + why + ")");
        return new DeepLinkInfoPacket(3);
    }
}

/// <summary>One parsed link: id, validity window, lowest app version and the reward pairs.</summary>
[SeamHub]
public sealed class DeepLinkInfoPacket
{
    public const string KeyId = "id", KeyStartTime = "start", KeyEndTime = "end", KeyVersion = "version";

    /// <summary>The app's version code; the SDK's unless a test sets it.</summary>
    [OptionalSeam("the app's version from the SDK bridge")]
    public static Func<int> AppVersion = QXSDK.getVersion;
    static DeepLinkInfoPacket() => GameReset.Register(nameof(DeepLinkInfoPacket), () => AppVersion = QXSDK.getVersion);

    public string mId = "";
    public bool mIsHaveTimeLimited;
    public DateTime mStartTime, mEndTime;
    public int mVersion;
    public readonly OrderedDictionary<string, string> mDataMap = new(StringComparer.Ordinal);
    public bool isValid = true;
    public int invalidCode;

    public DeepLinkInfoPacket(int errorCode)
    {
        isValid = false;
        invalidCode = errorCode;
    }

    /// <summary>Parses a plain payload; a malformed one throws <see cref="FormatException"/>.</summary>
    public DeepLinkInfoPacket(string plain)
    {
        foreach (var piece in plain.Split('_', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split('*', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2) throw new FormatException("a pair without a value");
            if (!mDataMap.TryAdd(parts[0], parts[1])) throw new FormatException("a key given twice");
        }
        if (!mDataMap.ContainsKey(KeyId) || !mDataMap.ContainsKey(KeyStartTime) || !mDataMap.ContainsKey(KeyEndTime) || !mDataMap.ContainsKey(KeyVersion))
        {
            isValid = false;
            invalidCode = 1;
            return;
        }
        mId = mDataMap[KeyId];
        string start = mDataMap[KeyStartTime], end = mDataMap[KeyEndTime];
        mIsHaveTimeLimited = start != "0" && end != "0";
        if (mIsHaveTimeLimited)
        {
            mStartTime = ReadTime(start);
            mEndTime = ReadTime(end);
        }
        if (!int.TryParse(mDataMap[KeyVersion], NumberStyles.None, CultureInfo.InvariantCulture, out mVersion))
            throw new FormatException("the version is not a whole number");
        foreach (var k in new[] { KeyId, KeyStartTime, KeyEndTime, KeyVersion }) mDataMap.Remove(k);
        if (AppVersion() < mVersion)
        {
            isValid = false;
            invalidCode = 2;
        }
    }

    static DateTime ReadTime(string text)
    {
        if (text.Length < 12) throw new FormatException("a time shorter than 12 digits");
        for (int i = 0; i < 12; i++) if (text[i] is < '0' or > '9') throw new FormatException("a time that is not digits");
        if (!DateTime.TryParseExact(text[..12], "yyyyMMddHHmm", CultureInfo.InvariantCulture, DateTimeStyles.None, out var t))
            throw new FormatException("no such date");
        return DateTime.SpecifyKind(t, DateTimeKind.Local);
    }

    public string GetID() => mId;
    public bool CheckIsTimeLimited() => mIsHaveTimeLimited;
    public DateTime GetStartTime() => mStartTime;
    public DateTime GetEndTime() => mEndTime;
    public int GetVersion() => mVersion;
    public bool CheckIsValid() => isValid;
    public int GetInvalidCode() => invalidCode;
    public List<string> GetAllKeys() => mDataMap.Keys.ToList();
    public string GetData(string key) => mDataMap.TryGetValue(key, out var v) ? v : "";
}

/// <summary>
/// What a link may grant: reward types the claim dialog knows (1 to 13) and the pointer (14), the total per type
/// (keys read as numbers) from 1 to the largest single grant of that kind in the game's own reward tables (the
/// battle-pass levels of every season, both tracks); packs only those the game gives without a price.
/// </summary>
public static class DeepLinkRewardRules
{
    /// <summary>The largest amount per reward type; null = read from the battle-pass tables on first use.</summary>
    public static IReadOnlyDictionary<int, int>? Limits;
    static DeepLinkRewardRules() => GameReset.Register(nameof(DeepLinkRewardRules), () => Limits = null);

    public static bool Allows(DeepLinkInfoPacket packet) => Problem(packet) == null;

    /// <summary>Why the link's rewards are refused, or null.</summary>
    public static string? Problem(DeepLinkInfoPacket packet) => TryBundle(packet, out _);

    /// <summary>The link's rewards as a bundle (not yet marked as a link's), or why they are refused.</summary>
    public static string? TryBundle(DeepLinkInfoPacket packet, out RedeemRewardPacket bundle)
    {
        var limits = Limits ??= FromBattlePassTables();
        var pairs = new List<(string, long)>();
        foreach (var key in packet.GetAllKeys())
        {
            var value = packet.GetData(key);
            long amount = 0;
            // the pointer's value means nothing: any text will do
            if (key != "14" && !long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out amount))
            {
                bundle = new RedeemRewardPacket();
                return "an amount is not a whole number";
            }
            pairs.Add((key, amount));
        }
        return RewardInput.TryBuild(pairs, limits, unknownRefused: true, pointerAllowed: true, out bundle);
    }

    /// <summary>
    /// A link may unlock only a pack the game gives by play (no coin, token or offer price): a link can be made by
    /// anyone who has the scrambler, so it must not hand out what the player would pay for.
    /// </summary>
    public static bool PackAllowed(int pack) => DataManager.GetInstance().GetVelmoraMainPack(pack) is { unlockType: 0 };

    /// <summary>Per type, the largest grant of its kind in the season tables (any buff's longest duration for the buffs).</summary>
    public static Dictionary<int, int> FromBattlePassTables()
    {
        var bp = Single<BattlePassManager>.m_Instance;
        bp.LoadConfig();
        int coins = 0, tokens = 0, buffMinutes = 0, tokenMax = 0, tickets = 0;
        foreach (var season in bp.Seasons)
            foreach (var l in season.LevelInfoList)
            {
                coins = Math.Max(coins, Math.Max(l.N_Coin, l.E_Coin));
                tokens = Math.Max(tokens, Math.Max(l.N_Token, l.E_Token));
                buffMinutes = Math.Max(buffMinutes, new[] { l.N_CoinBuffTime, l.E_CoinBuffTime, l.N_TokenBuffTime, l.E_TokenBuffTime, l.N_GiftBuffTime, l.E_GiftBuffTime }.Max());
                tokenMax = Math.Max(tokenMax, Math.Max(l.N_TokenMax, l.E_TokenMax));
                tickets = Math.Max(tickets, Math.Max(l.N_Master, l.E_Master));
            }
        var limits = new Dictionary<int, int> { [1] = coins, [2] = tokens, [9] = tokenMax, [10] = tickets };
        foreach (var buff in new[] { 3, 4, 5, 6, 7, 8, 12, 13 }) limits[buff] = buffMinutes;
        return limits;
    }
}

/// <summary>
/// The queue of links waiting to be shown, the link being shown and the ids already claimed (saved, so a link pays
/// once per save). A link shows when the home page allows it; a pointer link (type 14) waits for the battle-pass tip
/// or the announcement board instead of paying.
/// </summary>
public sealed class DeepLinkManager : BaseManager<DeepLinkManager>
{
    public const string SaveKey = "DK_DL_KEYS";

    public Queue<DeepLinkInfoPacket>? mQueue;
    public DeepLinkInfoPacket? mCurShowPacket;
    public HashSet<string>? mHaveClaimeKeys;
    readonly List<string> _claimOrder = new();
    public bool isShowMainPanel;

    static UserFileData Store => UserFileData.GetInstance();
    static PanelManager? PM => PanelManager.instance;

    public void InitEvent()
    {
        if (mQueue != null && mHaveClaimeKeys != null) return;
        mQueue = new Queue<DeepLinkInfoPacket>();
        mHaveClaimeKeys = new HashSet<string>(StringComparer.Ordinal);
        _claimOrder.Clear();
        LoadClaimedKeys();
    }

    public void LoadClaimedKeys()
    {
        foreach (var id in Store.GetStringForKey(SaveKey, "").Split('|', StringSplitOptions.RemoveEmptyEntries))
            if (mHaveClaimeKeys!.Add(id)) _claimOrder.Add(id);
    }

    public void SaveClaimedKeys()
    {
        var sb = new StringBuilder();
        foreach (var id in _claimOrder) sb.Append(id).Append('|');
        Store.SetStringForKey(SaveKey, sb.ToString());
    }

    public bool IsClaimed(string id) { InitEvent(); return mHaveClaimeKeys!.Contains(id); }

    public void Add(DeepLinkInfoPacket packet)
    {
        InitEvent();
        bool queued = false;
        foreach (var p in mQueue!) if (p.GetID() == packet.GetID()) { queued = true; break; }
        if (!queued)
        {
            mQueue.Enqueue(packet);
            Log.Info("DeepLink add info");
        }
        if (CheckIsCouldShowDeepLink() && mCurShowPacket == null && !DialogActive("RedeemClaim") && !DialogActive("RedeemFailed"))
            Trigger();
    }

    static bool DialogActive(string name) => PM?.GetBasePanel(name) is { } p && p.Enabled && p.panel != null && p.panel.ActiveInHierarchy;

    static bool Opened(string name) => PM != null && PM.IsOpened(name);

    public bool CheckIsCouldShowDeepLink() => isShowMainPanel && DataManager.GetInstance().GetNewTuAward();

    public void Trigger()
    {
        if (Opened("MaskPanel")) return;
        InitEvent();
        if (mQueue!.Count == 0 || mCurShowPacket != null) return;
        var link = mCurShowPacket = mQueue.Dequeue();
        if (link.GetInvalidCode() == 2) { Fail(10); return; }
        if (link.CheckIsTimeLimited())
        {
            DateTime s = link.GetStartTime(), e = link.GetEndTime();
            if (!DataManager.CheckDateTimeInRangeFirstNetTime(s.Year, s.Month, s.Day, s.Hour, s.Minute, e.Year, e.Month, e.Day, e.Hour, e.Minute))
            { Fail(4); return; }
        }
        if (mHaveClaimeKeys!.Contains(link.GetID())) { Fail(2); return; }
        if (DeepLinkRewardRules.TryBundle(link, out _) != null || RewardInput.IdProblem(link.GetID()) != null)
        {
            Dismiss("its rewards are outside what a link grants");
            return;
        }
        var bundle = TransformToRedeemPacket(link);
        if (bundle.HasPointer) { ShowPointer(); return; }
        if (!bundle.CheckIsHaveDownloadPacket()) { Fail(99); return; }
        if (bundle.unlockPacketSet.Exists(p => !DeepLinkRewardRules.PackAllowed(p)))
        {
            Dismiss("it would unlock a pack that has a price");
            return;
        }
        PM?.OpenPanelByName("RedeemClaim", bundle);
    }

    /// <summary>A link refused as unusable is dropped like an unreadable one: nothing shows, the next link follows.</summary>
    void Dismiss(string why)
    {
        Log.Info("DeepLink dropped: " + why);
        mCurShowPacket = null;
        Trigger();
    }

    static void Fail(int code)
    {
        Log.Info("DeepLink refused: failure " + code.ToString(CultureInfo.InvariantCulture));
        PM?.OpenPanelByName("RedeemFailed", code);
    }

    /// <summary>A pointer link leads to the battle-pass tip while a season is worth showing, else to the board.</summary>
    static void ShowPointer()
    {
        var g = Single<GameGlobal>.m_Instance;
        var bp = Single<BattlePassManager>.m_Instance;
        g.deeplinkFromStore = 0;
        bp.JuageBattleState();
        g.deeplinkFromStore = bp.CheckCurHaveBattlePass() && bp.CheckIsShow() ? 1 : 2;
        bool homeOpen = GameServices.Screens.IsHomeShown;
        if (!homeOpen || Opened("MaskPanel") || Opened("BattlePassPanel") || Opened("SettingPanel")) return;
        Single<TimeTaskManager>.m_Instance.AddAimTimeTask(0.2f, OpenPointerTarget, 0);
    }

    /// <summary>Opens what a waiting pointer link points to (also the home page's pop-up refresh).</summary>
    public static void OpenPointerTarget()
    {
        var g = Single<GameGlobal>.m_Instance;
        if (g.deeplinkFromStore == 1)
        {
            if (!Opened("BattlePassTips1") && !Opened("BattlePassTips2") && !Opened("BattlePassTips3"))
                Single<BattlePassManager>.m_Instance.OpenTipsForStore();
        }
        else if (g.deeplinkFromStore == 2 && !Opened("BillBoardPanel")) PM?.OpenPanelByName("BillBoardPanel", true);
    }

    /// <summary>The link's bundle; a packet that escaped the rules (made by hand) gives an empty one.</summary>
    public RedeemRewardPacket TransformToRedeemPacket(DeepLinkInfoPacket link)
    {
        if (DeepLinkRewardRules.TryBundle(link, out var bundle) != null) bundle = new RedeemRewardPacket();
        bundle.code = link.GetID();
        bundle.isDeepLink = true;
        return bundle;
    }

    public void OnComplete(bool isClaimed)
    {
        InitEvent();
        if (isClaimed && mCurShowPacket != null) RecordClaimed(mCurShowPacket.GetID());
        mCurShowPacket = null;
        Trigger();
    }

    /// <summary>
    /// Records a link id as claimed in the save store; the claim dialog calls it before it pays, so the id and the
    /// payment reach the file in the same save and a quit between them cannot let the link pay twice.
    /// </summary>
    public void RecordClaimed(string id)
    {
        InitEvent();
        if (!mHaveClaimeKeys!.Add(id)) return;
        _claimOrder.Add(id);
        SaveClaimedKeys();
    }

    public void setCurShowPacketNull() => mCurShowPacket = null;

    /// <summary>The save was replaced or deleted: what was read from the old one is dropped, the redeem codes too.</summary>
    public void ReInit()
    {
        RedeemPanel.ForgetLoaded();
        mQueue = null;
        mHaveClaimeKeys = null;
        _claimOrder.Clear();
        mCurShowPacket = null;
        isShowMainPanel = false;
    }
}
