using System.Globalization;
using System.Text;
using Engine;
using Game.BattlePass;
using Game.Core;
using Game.Foundation;
using Game.Home;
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
    /// <summary>The scramble alphabet (65 distinct characters), a setting shared with whatever makes the links.</summary>
    public static string EncryptKeys = DefaultKeys;
    /// <summary>The scrambler's offset, below the alphabet's length; the second shared setting.</summary>
    public static int EncryptOffset = DefaultOffset;

    public const string DefaultKeys = "kQ3xTb7LmZr0WqAy5Nc8VeJu2Hd6Fs1Gp9Ko4BtXjEwYhRgSfUaPlCnMvDiIzO*_+";
    public const int DefaultOffset = 23;

    public const string keyTitle = "ujaylj=";
    public const string iosFBContent = "&fbclid";

    static Dictionary<char, int> EncryptMap = new();
    static string _mapOf = "";

    static DeepLinkHelper() => GameReset.Register(nameof(DeepLinkHelper), () =>
    {
        EncryptKeys = DefaultKeys;
        EncryptOffset = DefaultOffset;
        EncryptMap = new Dictionary<char, int>();
        _mapOf = "";
    });

    /// <summary>Builds the scrambler's map and subscribes the receiver to the new-intent answers.</summary>
    public static void Init(string objectName, string methodName)
    {
        BuildMap();
        QXSDK.setOnNewIntentCallBackByName(objectName, methodName);
    }

    public static void BuildMap()
    {
        if (ReferenceEquals(_mapOf, EncryptKeys)) return;
        var map = new Dictionary<char, int>();
        for (int i = 0; i < EncryptKeys.Length; i++) map[EncryptKeys[i]] = i;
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
        int n = EncryptKeys.Length;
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

    /// <summary>The packet a link text carries, or null when it carries none.</summary>
    public static DeepLinkInfoPacket? ParseDataToPacket(string? data)
    {
        if (string.IsNullOrEmpty(data)) { Log.Info("deeplink data is empty"); return null; }
        int at = data.LastIndexOf(keyTitle, StringComparison.Ordinal);
        if (at < 0) { Log.Info("deeplink data is from other link"); return null; }
        var payload = data[(at + keyTitle.Length)..];
        int fb = payload.IndexOf(iosFBContent, StringComparison.Ordinal);
        if (fb >= 0) payload = payload[..fb];
        payload = payload.Replace("%2A", "*", StringComparison.Ordinal).Replace("%5F", "_", StringComparison.Ordinal)
            .Replace("%2B", "+", StringComparison.Ordinal);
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
            if (!DeepLinkRewardRules.Allows(packet))
            {
                Log.Info("deeplink error code: 3(reward outside what the game grants)");
                return new DeepLinkInfoPacket(3);
            }
        }
        if (packet.GetInvalidCode() == 2) Log.Info("deeplink error code : 2(game version is lower)");
        else if (packet.GetInvalidCode() == 1) Log.Info("deeplink error code : 1(main key not found)");
        return packet;
    }
}

/// <summary>One parsed link: id, validity window, lowest app version and the reward pairs.</summary>
public sealed class DeepLinkInfoPacket
{
    public const string KeyId = "id", KeyStartTime = "start", KeyEndTime = "end", KeyVersion = "version";

    /// <summary>The app's version code; the SDK's unless a test sets it.</summary>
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
/// What a link may grant: reward types the claim dialog knows (1 to 13) and the pointer (14), each amount a whole
/// number from 1 to the largest single grant of that kind in the game's own reward tables (the battle-pass levels
/// of every season, both tracks); a pack a non-negative pack index, the pointer any whole number.
/// </summary>
public static class DeepLinkRewardRules
{
    /// <summary>The largest amount per reward type; null = read from the battle-pass tables on first use.</summary>
    public static IReadOnlyDictionary<int, int>? Limits;
    static DeepLinkRewardRules() => GameReset.Register(nameof(DeepLinkRewardRules), () => Limits = null);

    public static bool Allows(DeepLinkInfoPacket packet)
    {
        var limits = Limits ??= FromBattlePassTables();
        foreach (var key in packet.GetAllKeys())
        {
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int type)) return false;
            if (!int.TryParse(packet.GetData(key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int amount)) return false;
            if (type == RedeemRewardPacket.PointerType) continue;
            if (type == RedeemRewardPacket.PackType) { if (amount < 0) return false; continue; }
            if (!limits.TryGetValue(type, out int max) || amount < 1 || amount > max) return false;
        }
        return true;
    }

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
        var bundle = TransformToRedeemPacket(link);
        if (bundle.HasPointer) { ShowPointer(); return; }
        if (bundle.CheckIsHaveDownloadPacket()) PM?.OpenPanelByName("RedeemClaim", bundle);
        else Fail(99);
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
        bool homeOpen = MainPanel.GetInstance() is { } home && home.panel != null && home.panel.ActiveInHierarchy;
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

    public RedeemRewardPacket TransformToRedeemPacket(DeepLinkInfoPacket link)
    {
        var bundle = new RedeemRewardPacket { code = link.GetID(), isDeepLink = true };
        foreach (var key in link.GetAllKeys())
            bundle.Add(int.Parse(key, NumberStyles.None, CultureInfo.InvariantCulture),
                int.Parse(link.GetData(key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
        return bundle;
    }

    public void OnComplete(bool isClaimed)
    {
        InitEvent();
        if (isClaimed && mCurShowPacket != null && mHaveClaimeKeys!.Add(mCurShowPacket.GetID()))
        {
            _claimOrder.Add(mCurShowPacket.GetID());
            SaveClaimedKeys();
        }
        mCurShowPacket = null;
        Trigger();
    }

    public void setCurShowPacketNull() => mCurShowPacket = null;

    public void ReInit()
    {
        mQueue = null;
        mHaveClaimeKeys = null;
        _claimOrder.Clear();
        mCurShowPacket = null;
        isShowMainPanel = false;
    }
}
