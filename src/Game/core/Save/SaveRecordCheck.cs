using Game.Foundation;

namespace Game.Core;

/// <summary>
/// Checks the values of a save record by record, with the readers' own text forms: a save that reads line by line
/// may still hold a record its reader would refuse (a number beyond its range, a flag that is no flag). A save from
/// outside (a download) is checked here before it replaces the player's. Subsystems above the core add the checks
/// of their own records.
/// </summary>
public static class SaveRecordCheck
{
    /// <summary>Which keys a check reads, and why a value is not a record of its form (null when it is).</summary>
    public readonly record struct Check(Func<string, bool> Reads, Func<string, string?> Problem);

    static readonly object Gate = new();
    static readonly Dictionary<string, Check> Checks = new(StringComparer.Ordinal);

    static SaveRecordCheck()
    {
        Add("balances", new Check(k => k == DataKeyword.DK_GoldData, GoldProblem));
        Add("quest progress", new Check(k => Stem(k, DataKeyword.DK_QuestPanel_MissionProgress), QuestProblem));
        Add("picture states", new Check(k => Stem(k, DataKeyword.DK_SelectPanel_basicsp), PictureProblem));
        // The subsystems' checks come with their wiring, so a reset drops them with it.
        var own = Checks.Keys.ToArray();
        GameReset.Register(nameof(SaveRecordCheck), () =>
        {
            lock (Gate) foreach (var k in Checks.Keys.Except(own).ToArray()) Checks.Remove(k);
        });
    }

    /// <summary>Adds (or replaces) the check of one owner.</summary>
    public static void Add(string owner, Check check)
    {
        lock (Gate) Checks[owner] = check;
    }

    /// <summary>True when <paramref name="key"/> is <paramref name="stem"/> followed by a decimal number.</summary>
    public static bool Stem(string key, string stem)
    {
        if (key.Length <= stem.Length || !key.StartsWith(stem, StringComparison.Ordinal)) return false;
        for (int i = stem.Length; i < key.Length; i++) if (key[i] is < '0' or > '9') return false;
        return true;
    }

    /// <summary>Why the value of <paramref name="key"/> is damaged, or null when every check that reads the key accepts it.</summary>
    public static string? Problem(string key, string value)
    {
        Check[] all;
        lock (Gate) all = Checks.Values.ToArray();
        foreach (var c in all)
        {
            if (!c.Reads(key)) continue;
            string? why;
            try { why = c.Problem(value); }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or IndexOutOfRangeException)
            { why = e.Message; }
            if (why != null) return why;
        }
        return null;
    }

    /// <summary>Every damaged record of the entries, in their order, with its reason.</summary>
    public static List<(string Key, string Problem)> FindDamaged(IEnumerable<KeyValuePair<string, string>> entries)
    {
        var damaged = new List<(string, string)>();
        foreach (var (k, v) in entries)
            if (Problem(k, v) is { } why) damaged.Add((k, why));
        return damaged;
    }

    /// <summary>Every damaged record of a save text (see <see cref="SaveText.Parse"/>).</summary>
    public static List<(string Key, string Problem)> FindDamaged(string saveText)
    {
        var entries = new List<KeyValuePair<string, string>>();
        SaveText.Parse(saveText, (k, v) => entries.Add(new(k, v)));
        return FindDamaged(entries);
    }

    static string? GoldProblem(string text)
    {
        var p = text.Split('^');
        return p.Length >= 2 && RecordText.TryLong(p[0], out _) && RecordText.TryLong(p[1], out _)
            ? null : "the balances are not two whole numbers";
    }

    static string? QuestProblem(string text)
    {
        new MissionProgress(0, 0, 0).Deserialize(text);
        return null;
    }

    static string? PictureProblem(string text)
    {
        if (text.Length == 0) return null;   // a pack not played yet
        foreach (var piece in text.Split('^'))
        {
            if (piece.Length < 3) return "a picture state shorter than 3 flags";
            foreach (char c in piece) if (c is not ('0' or '1')) return "a picture flag that is neither 0 nor 1";
        }
        return null;
    }
}
