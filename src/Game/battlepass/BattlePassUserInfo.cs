using System.Globalization;
using System.Text;
using Engine;
using Game.Core;
using Game.Foundation;

namespace Game.BattlePass;

/// <summary>The player's progress in one season, saved under "DK_BP_USER" + season id.</summary>
public class BattlePassUserInfo
{
    /// <summary>The gold box's size: what a record at the last level can hold.</summary>
    public const int GoldBoxCap = 1000;

    public int BattlePassId;
    public int CurLevel;
    public int curExp;
    public List<int> NormalClaimedStates = new();
    public List<int> ExtraClaimedStates = new();
    public bool IsDeadLine;
    public bool IsFirstHint;
    public bool IsClaimFinal;
    public bool IsDoubleDate;
    public bool IsHintDoubleDate;
    public bool IsFirstHelp;
    public bool IsAddAchievement;

    /// <summary>The experience each level of a season needs (index 0 = level 1); the tables decide it.</summary>
    readonly Func<int, IReadOnlyList<int>> _levelExp;
    IReadOnlyList<int> _needs = Array.Empty<int>();

    public BattlePassUserInfo(int battlePassId)
        : this(battlePassId, id => Single<BattlePassManager>.m_Instance.GetBattlePassInfo(id).LevelInfoList.ConvertAll(l => l.Exp)) { }

    public BattlePassUserInfo(int battlePassId, Func<int, IReadOnlyList<int>> levelExp)
    {
        _levelExp = levelExp;
        Reset(battlePassId);
    }

    /// <summary>
    /// What the record can hold: below the last level the experience of the level being filled (a level may need
    /// more than the gold box holds), at the last level the gold box.
    /// </summary>
    public int ExpCapAt(int level) => level >= 0 && level < _needs.Count ? _needs[level] : GoldBoxCap;

    public int CurExp
    {
        get => curExp;
        set => curExp = Math.Min(value, ExpCapAt(CurLevel));
    }

    static UserFileData Store => UserFileData.GetInstance();

    public string GetDataKey() => "DK_BP_USER" + BattlePassId.ToString(CultureInfo.InvariantCulture);

    public void Reset(int battlePassId)
    {
        BattlePassId = battlePassId;
        IsDeadLine = IsFirstHint = IsClaimFinal = IsDoubleDate = IsHintDoubleDate = IsFirstHelp = IsAddAchievement = false;
        CurLevel = 0;
        curExp = 0;
        _needs = _levelExp(battlePassId);
        int levels = _needs.Count;
        NormalClaimedStates = new List<int>(new int[levels]);
        ExtraClaimedStates = new List<int>(new int[levels]);
        Load();
    }

    /// <summary>
    /// Reads the stored text. A text that cannot be read is logged and the record starts afresh for its season
    /// (and the fresh state is stored), so one damaged value never stops the season judgement.
    /// </summary>
    public void Load()
    {
        var text = Store.GetStringForKey(GetDataKey(), "");
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            var r = Read(text);
            if (r.Id != BattlePassId) return;
            if (r.Level > NormalClaimedStates.Count)
                throw new FormatException($"level {r.Level} outside the season");
            CurLevel = r.Level;
            CurExp = r.Exp;
            for (int i = 0; i < r.Normal.Count && i < NormalClaimedStates.Count; i++) NormalClaimedStates[i] = r.Normal[i];
            for (int i = 0; i < r.Extra.Count && i < ExtraClaimedStates.Count; i++) ExtraClaimedStates[i] = r.Extra[i];
            IsDeadLine = r.Flags[0]; IsFirstHint = r.Flags[1]; IsClaimFinal = r.Flags[2];
            IsDoubleDate = r.Flags[3]; IsHintDoubleDate = r.Flags[4]; IsFirstHelp = r.Flags[5]; IsAddAchievement = r.Flags[6];
        }
        catch (FormatException e)
        {
            Log.Error($"Battle-pass record {GetDataKey()} cannot be read ({e.Message}): \"{text}\"; it starts afresh");
            int id = BattlePassId;
            CurLevel = 0; curExp = 0;
            NormalClaimedStates = new List<int>(new int[NormalClaimedStates.Count]);
            ExtraClaimedStates = new List<int>(new int[ExtraClaimedStates.Count]);
            IsDeadLine = IsFirstHint = IsClaimFinal = IsDoubleDate = IsHintDoubleDate = IsFirstHelp = IsAddAchievement = false;
            BattlePassId = id;
            Save();
        }
    }

    readonly record struct Stored(int Id, int Level, int Exp, List<int> Normal, List<int> Extra, bool[] Flags);

    /// <summary>The fields of a stored text; a field outside the text form fails with a format error.</summary>
    static Stored Read(string text)
    {
        var r = new StringReaderExt(text, "|", true);
        int id = r.AutoGetInt();
        int level = r.AutoGetInt();
        int exp = r.AutoGetInt();
        r.AutoGetBool();
        var normal = Claims(r.AutoGetString());
        var extra = Claims(r.AutoGetString());
        if (level < 0 || exp < 0) throw new FormatException($"level {level} or experience {exp} below 0");
        var flags = new bool[7];
        for (int i = 0; i < 3; i++) flags[i] = r.AutoGetBool();
        // the four later flags were added one by one: reading stops at the first missing one
        for (int i = 3; i < 7 && r.CheckHaveData(); i++) flags[i] = r.AutoGetBool();
        return new Stored(id, level, exp, normal, extra, flags);
    }

    /// <summary>Why a stored text is not a record of this form, or null when it is (or is empty).</summary>
    public static string? Problem(string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try { Read(text); return null; }
        catch (FormatException e) { return e.Message; }
    }

    static List<int> Claims(string text)
    {
        var list = new List<int>();
        foreach (var piece in text.ExtSplit("^", true))
            list.Add(int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
                ? v
                : throw new FormatException("claim '" + piece + "' is not a whole number of the int range"));
        return list;
    }

    public void Save() => Store.SetStringForKey(GetDataKey(), ToText());

    public string ToText()
    {
        var sb = new StringBuilder();
        sb.Append(BattlePassId.ToString(CultureInfo.InvariantCulture)).Append('|')
          .Append(CurLevel.ToString(CultureInfo.InvariantCulture)).Append('|')
          .Append(curExp.ToString(CultureInfo.InvariantCulture)).Append("|True|")
          .Append(string.Join("^", NormalClaimedStates.Select(v => v.ToString(CultureInfo.InvariantCulture)))).Append('|')
          .Append(string.Join("^", ExtraClaimedStates.Select(v => v.ToString(CultureInfo.InvariantCulture))));
        foreach (var flag in new[] { IsDeadLine, IsFirstHint, IsClaimFinal, IsDoubleDate, IsHintDoubleDate, IsFirstHelp, IsAddAchievement })
            sb.Append('|').Append(flag ? "True" : "False");
        return sb.ToString();
    }

    bool AnyUnclaimedReached()
    {
        for (int i = 0; i < CurLevel && i < NormalClaimedStates.Count; i++)
            if (NormalClaimedStates[i] == 0 || ExtraClaimedStates[i] == 0) return true;
        return false;
    }

    public bool CheckHint() => !IsFirstHint || (IsDeadLine && !IsClaimFinal) || AnyUnclaimedReached();

    public bool CheckIsShow()
    {
        if (!IsDeadLine) return true;
        if (AnyUnclaimedReached()) return true;
        return !IsClaimFinal && curExp != 0;
    }

    public bool CheckIsAction() => !IsDeadLine;

    public bool CheckIsDoubleDate() => !IsDeadLine && IsDoubleDate;

    string BonusTipsKey => "DK_BP_BonusTips" + BattlePassId.ToString(CultureInfo.InvariantCulture);

    public bool CheckIsShowBonusTips() => IsDeadLine && Store.GetBoolForKey(BonusTipsKey, false);

    public void CompleteBonusTips() => Store.SetBoolForKey(BonusTipsKey, false);

    public bool CheckIsClaimed(int levelIndex, bool isNormal)
    {
        var list = isNormal ? NormalClaimedStates : ExtraClaimedStates;
        return levelIndex >= 0 && levelIndex < list.Count && list[levelIndex] == 1;
    }

    public List<int> GetClaimLevelIndex()
    {
        var list = new List<int>();
        for (int i = 0; i < CurLevel && i < NormalClaimedStates.Count; i++)
            if (NormalClaimedStates[i] == 0 || ExtraClaimedStates[i] == 0) list.Add(i);
        return list;
    }

    public void Claim(int levelId, bool isNormal) => (isNormal ? NormalClaimedStates : ExtraClaimedStates)[levelId - 1] = 1;

    public void TestClaim(int index) => NormalClaimedStates[index] = 1;

    public void TestClaim()
    {
        for (int i = 0; i < NormalClaimedStates.Count; i++) NormalClaimedStates[i] = 1;
    }

    public void TestClearClaim()
    {
        for (int i = 0; i < NormalClaimedStates.Count; i++) NormalClaimedStates[i] = 0;
        for (int i = 0; i < ExtraClaimedStates.Count; i++) ExtraClaimedStates[i] = 0;
    }
}

/// <summary>One step of the experience bar after a won picture.</summary>
public class BattlePassProgressInfo
{
    public int mCurShowLevel;
    public int mFromExp;
    public int mToExp;
    public int mLevelUpExp;
    public bool mIsJustShow;
}
