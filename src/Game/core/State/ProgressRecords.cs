/*
 * Holds the progress of pictures and packs as mutable records and converts them to and from short
 * texts. BasicSP wraps BasicPicStates, a list of BasicPicState by picture index, while BasicMP
 * keeps two tables by pack index, one of BasicAtlasPack and one of BasicAPState. Writing and
 * reading pass down these layers: pictures are joined by "^", packs by "|", and the parts of a
 * pack record by "s", with RecordText supplying the flag and number formats. The FromText methods
 * start from an empty record and call Deserialize, which on the list and the tables adds to what
 * is already there.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;

namespace Game.Core;

// Pack and picture progress records with their compact save texts ('1' true, '0' false). The readers
// accept the older, shorter texts; a text that no writer produces is read as far as it goes and
// reported, so one bad record never stops a load.

internal static class RecordText
{
    /// <summary>
    /// The saved types keep their data in public fields, which System.Text.Json passes over unless
    /// IncludeFields is set.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new() { IncludeFields = true, TypeInfoResolver = CoreFieldJson.Default };
    public static char Flag(bool b) => b ? '1' : '0';
    /// <summary>
    /// An index past the end gives the missing value instead of throwing, which is what lets short
    /// texts be read. Any character other than '1' counts as false.
    /// </summary>
    public static bool At(string s, int i, bool missing) => i < s.Length ? s[i] == '1' : missing;
    /// <summary>
    /// The invariant culture keeps a saved number readable after the device's region settings
    /// change.
    /// </summary>
    public static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Surrounding spaces and a leading sign are accepted; on failure v is 0, so test the result
    /// before using it.
    /// </summary>
    public static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
    public static bool TryLong(string s, out long v) => long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    /// <summary>
    /// For readers that must stop at a bad number, such as the board cells. The pack readers here
    /// use TryInt instead and carry on.
    /// </summary>
    public static int ParseInt(string s, string what) =>
        TryInt(s, out var v) ? v : throw new FormatException(what + ": \"" + s + "\" is not a whole number");
}

/// <summary>The flags of one picture.</summary>
public sealed class BasicPicState
{
    public bool unlocked;
    public bool isCompleted;
    /// <summary>Completed at least once; never cleared. Every completion count rests on it.</summary>
    public bool firstUnlocked;
    public bool restarted;
    /// <summary>
    /// Starts true, so a text too short to hold this flag leaves a new record with the fill still
    /// due.
    /// </summary>
    public bool tutNeedFill = true;

    public BasicPicState() { }

    /// <summary>
    /// The parameters begin with firstUnlocked, while the saved text begins with unlocked. All are
    /// bool, so the compiler will not notice swapped arguments.
    /// </summary>
    public BasicPicState(bool firstUnlocked, bool unlocked, bool isCompleted)
    {
        this.firstUnlocked = firstUnlocked;
        this.unlocked = unlocked;
        this.isCompleted = isCompleted;
    }

    /// <summary>Five characters: unlocked, isCompleted, firstUnlocked, restarted, tutNeedFill.</summary>
    public string Serialize() => new(new[]
    {
        RecordText.Flag(unlocked), RecordText.Flag(isCompleted), RecordText.Flag(firstUnlocked),
        RecordText.Flag(restarted), RecordText.Flag(tutNeedFill),
    });

    public void Deserialize(string text)
    {
        text ??= string.Empty;
        if (text.Length < 3) Log.Warning("Picture state \"" + text + "\" is shorter than 3 flags; the missing flags read as not set");
        // These three flags are overwritten whatever the length: "11" gives unlocked and
        // isCompleted true and firstUnlocked false.
        unlocked = RecordText.At(text, 0, false);
        isCompleted = RecordText.At(text, 1, false);
        firstUnlocked = RecordText.At(text, 2, false);
        // The last two flags change only when the text holds them. On a new record "111" therefore
        // leaves restarted false and tutNeedFill true.
        if (text.Length >= 4) restarted = text[3] == '1';
        if (text.Length >= 5) tutNeedFill = text[4] == '1';
    }

    public static BasicPicState FromText(string text)
    {
        var s = new BasicPicState();
        s.Deserialize(text);
        return s;
    }
}

/// <summary>The picture states of one pack, picture 0 first.</summary>
public sealed class BasicPicStates
{
    public List<BasicPicState> basicPicStates = new();

    public string Serialize() => string.Join('^', basicPicStates.Select(s => s.Serialize()));

    /// <summary>
    /// Appends to the list without clearing it, so call it on a new object. Splitting an empty text
    /// yields one empty piece, so null or empty text adds one picture with default flags.
    /// </summary>
    public void Deserialize(string text)
    {
        foreach (var piece in (text ?? string.Empty).Split('^')) basicPicStates.Add(BasicPicState.FromText(piece));
    }

    /// <summary>
    /// Reads firstUnlocked, not isCompleted, so a picture whose isCompleted was cleared still
    /// counts. An index outside the list throws.
    /// </summary>
    public bool CheckIsCompleted(int index) => basicPicStates[index].firstUnlocked;
}

/// <summary>The unit stored per pack under "basicsp" + pack index.</summary>
public sealed class BasicSP
{
    public BasicPicStates basicPicStates = new();

    public BasicSP() { }

    /// <summary>A pack of <paramref name="count"/> fresh pictures (locked, tutorial fill due).</summary>
    public BasicSP(int count)
    {
        for (int i = 0; i < count; i++) basicPicStates.basicPicStates.Add(new BasicPicState());
    }

    /// <summary>
    /// From the JSON of earlier saves: an object whose "basicPicStates" is the list of flag objects (or,
    /// as a whole record, the list wrapper holding it).
    /// </summary>
    public static BasicSP FromJson(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        // Unlike the compact readers, this one throws when the structure is wrong, so the caller
        // has to handle FormatException.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("basicPicStates", out var list))
            throw new FormatException("picture states JSON has no \"basicPicStates\"");
        // In the wrapper form the first lookup finds an object, and this second lookup replaces
        // list with the array inside it. Both forms then share the loop below.
        if (list.ValueKind == JsonValueKind.Object && !list.TryGetProperty("basicPicStates", out list))
            throw new FormatException("picture states JSON has no \"basicPicStates\" list");
        if (list.ValueKind != JsonValueKind.Array) throw new FormatException("\"basicPicStates\" is not a list");
        var sp = new BasicSP();
        foreach (var e in list.EnumerateArray())
        {
            var s = new BasicPicState
            {
                unlocked = Bool(e, "unlocked", false),
                isCompleted = Bool(e, "isCompleted", false),
                firstUnlocked = Bool(e, "firstUnlocked", false),
                restarted = Bool(e, "restarted", false),
                tutNeedFill = Bool(e, "tutNeedFill", true),
            };
            sp.basicPicStates.basicPicStates.Add(s);
        }
        return sp;

        // An absent flag takes the default, but a present one is true only for a JSON true:
        // tutNeedFill reads true when left out and false when null.
        static bool Bool(JsonElement o, string name, bool dflt) =>
            o.TryGetProperty(name, out var v) ? v.ValueKind == JsonValueKind.True : dflt;
    }

    /// <summary>
    /// The keys must stay the same as the names FromJson looks up. The array sits directly under
    /// the outer key, the simpler of the two forms FromJson accepts.
    /// </summary>
    public string ConverToJsonStr()
    {
        var items = basicPicStates.basicPicStates.Select(s => new Dictionary<string, bool>
        {
            ["unlocked"] = s.unlocked, ["isCompleted"] = s.isCompleted, ["firstUnlocked"] = s.firstUnlocked,
            ["restarted"] = s.restarted, ["tutNeedFill"] = s.tutNeedFill,
        }).ToList();
        return JsonSerializer.Serialize(new Dictionary<string, object> { ["basicPicStates"] = items }, CorePropertyJson.Default.DictionaryStringObject);
    }

    /// <summary>
    /// Hands out the live list, so adding or removing here changes the pack itself.
    /// </summary>
    public List<BasicPicState> States => basicPicStates.basicPicStates;

    public string Serialize() => basicPicStates.Serialize();
    public void Deserialize(string text) => basicPicStates.Deserialize(text);

    public static BasicSP FromText(string text)
    {
        var sp = new BasicSP();
        sp.Deserialize(text);
        return sp;
    }

    public bool IsCompletedSomeLevel(int index) => States[index].firstUnlocked;
    public bool IsCompletedNum(int num) => GetFirstCompletedPicCount() >= num;
    /// <summary>
    /// A pack with no pictures counts as completed, since 0 equals 0.
    /// </summary>
    public bool IsCompletedAllPic() => GetFirstCompletedPicCount() == GetPicCount();
    public int GetPicCount() => States.Count;
    public int GetFirstCompletedPicCount() => States.Count(s => s.firstUnlocked);

    public string GetProgressString(out float fraction)
    {
        int done = GetFirstCompletedPicCount(), total = GetPicCount();
        // The cast comes before the division, so 3 of 4 gives 0.75 rather than 0. With no pictures
        // the result is NaN, beside the text "0/0".
        fraction = (float)done / total;
        return RecordText.Num(done) + "/" + RecordText.Num(total);
    }

    public string GetProgressString() => GetProgressString(out _);

    /// <summary>Brings the number of states to the number of pictures: fresh states appended, surplus removed at position 1.</summary>
    public void TestData<T>(IReadOnlyList<T> pictures)
    {
        while (States.Count < pictures.Count) States.Add(new BasicPicState());
        while (States.Count > pictures.Count) States.RemoveAt(1);
    }
}

/// <summary>One pack's flags.</summary>
public sealed class BasicAtlasPack
{
    /// <summary>The new-pack marker is pending.</summary>
    public bool bigHit;
    /// <summary>The pack is unlocked; every unlocked-pack count rests on it.</summary>
    public bool animation;

    public BasicAtlasPack() { }
    public BasicAtlasPack(bool bigHit, bool animation) { this.bigHit = bigHit; this.animation = animation; }

    /// <summary>
    /// The marker shows only on an unlocked pack; on a locked one bigHit stays stored but reads
    /// false here.
    /// </summary>
    public bool GetBigHit() => bigHit && animation;
    public string Serialize() => new(new[] { RecordText.Flag(bigHit), RecordText.Flag(animation) });

    public void Deserialize(string text)
    {
        text ??= string.Empty;
        if (text.Length < 2) Log.Warning("Pack flags \"" + text + "\" are shorter than 2 flags; the missing flags read as not set");
        bigHit = RecordText.At(text, 0, false);
        animation = RecordText.At(text, 1, false);
    }
}

/// <summary>One pack's progress: 0 not unlocked, 1 unlocked, 2 completed.</summary>
public sealed class BasicAPState
{
    public bool samllHit;
    public int state;

    public BasicAPState() { }
    public BasicAPState(bool samllHit, int state) { this.samllHit = samllHit; this.state = state; }

    public string Serialize() => RecordText.Flag(samllHit) + RecordText.Num(state);

    /// <summary>
    /// The first character is the flag and the rest is the number, so "12" gives samllHit true and
    /// state 2. If the number cannot be read, state keeps its value, which is 0 on a new record.
    /// </summary>
    public void Deserialize(string text)
    {
        text ??= string.Empty;
        samllHit = RecordText.At(text, 0, false);
        var rest = text.Length > 1 ? text[1..] : string.Empty;
        if (RecordText.TryInt(rest, out var v)) state = v;
        else Log.Warning("Pack state \"" + text + "\" has no state number; it reads as locked");
    }
}

/// <summary>The table of all packs, in the order packs were added; the current pack is a per-run value.</summary>
public sealed class BasicMP
{
    /// <summary>
    /// Both tables are keyed by pack index, and AddNewPackData and Deserialize fill them together.
    /// Serialize walks this one, so a state whose index is missing here is not written.
    /// </summary>
    public OrderedDictionary<int, BasicAtlasPack> basicAtlasPacks = new();
    public OrderedDictionary<int, BasicAPState> basicAPStates = new();
    /// <summary>
    /// Absent from the compact text, though ConverToJsonStr includes it.
    /// </summary>
    public int selectIndex;

    /// <summary>
    /// Pack 3 with bigHit false, animation true, samllHit false and state 1 becomes "3s01s01".
    /// </summary>
    public string Serialize()
    {
        var sb = new StringBuilder();
        foreach (var (index, pack) in basicAtlasPacks)
        {
            // A pack without a state entry is written as "00", not unlocked, so the record still
            // has its three parts.
            if (!basicAPStates.TryGetValue(index, out var st)) st = new BasicAPState();
            if (sb.Length > 0) sb.Append('|');
            sb.Append(RecordText.Num(index)).Append('s').Append(pack.Serialize()).Append('s').Append(st.Serialize());
        }
        return sb.ToString();
    }

    public void Deserialize(string text)
    {
        text ??= string.Empty;
        // Only the current form contains an "s"; the older one is made of digits, "^" and "|".
        if (text.Contains('s'))
        {
            foreach (var record in text.Split('|'))
            {
                var p = record.Split('s');
                if (p.Length < 3 || !RecordText.TryInt(p[0], out int index))
                {
                    Log.Warning("Pack record \"" + record + "\" is not index s flags s state; skipped");
                    continue;
                }
                var pack = new BasicAtlasPack(); pack.Deserialize(p[1]);
                var st = new BasicAPState(); st.Deserialize(p[2]);
                // A repeated index replaces the earlier record but keeps its place in the order.
                // Packs already in the tables and not named in the text stay.
                basicAtlasPacks[index] = pack;
                basicAPStates[index] = st;
            }
            return;
        }
        // Older form: the flag list and the state list, each joined by "^", positions are pack numbers.
        var parts = text.Split('|');
        // Splitting an empty text would give one empty piece and so create a pack 0; the length
        // check keeps the table empty instead.
        var flags = parts[0].Length == 0 ? Array.Empty<string>() : parts[0].Split('^');
        var states = parts.Length > 1 && parts[1].Length > 0 ? parts[1].Split('^') : Array.Empty<string>();
        if (parts.Length < 2 && text.Length > 0) Log.Warning("Old pack table \"" + text + "\" has no state list; packs read as locked");
        for (int i = 0; i < flags.Length; i++)
        {
            var pack = new BasicAtlasPack(); pack.Deserialize(flags[i]);
            var st = new BasicAPState();
            // The flag list decides how many packs there are: "01^01|02" gives pack 0 state 2 and
            // pack 1 state 0, and surplus states are ignored.
            if (i < states.Length) st.Deserialize(states[i]);
            basicAtlasPacks[i] = pack;
            basicAPStates[i] = st;
        }
    }

    public static BasicMP FromText(string text)
    {
        var mp = new BasicMP();
        mp.Deserialize(text);
        return mp;
    }

    public string ConverToJsonStr()
    {
        var packs = basicAtlasPacks.ToDictionary(p => RecordText.Num(p.Key), p => new Dictionary<string, bool> { ["bigHit"] = p.Value.bigHit, ["animation"] = p.Value.animation });
        var states = basicAPStates.ToDictionary(p => RecordText.Num(p.Key), p => new Dictionary<string, object> { ["samllHit"] = p.Value.samllHit, ["state"] = p.Value.state });
        return JsonSerializer.Serialize(new Dictionary<string, object> { ["basicAtlasPacks"] = packs, ["basicAPStates"] = states, ["selectIndex"] = selectIndex },
            CorePropertyJson.Default.DictionaryStringObject);
    }

    /// <summary>
    /// Counts the animation flag, while the completed count below reads state. Neither value is
    /// derived from the other here, so code that unlocks a pack has to set both.
    /// </summary>
    public int GetUnlockPackCount() => basicAtlasPacks.Values.Count(p => p.animation);
    public int GetCompletePackCount() => basicAPStates.Values.Count(s => s.state == 2);

    /// <summary>
    /// Calling this for an index already present resets that pack to locked and loses its progress.
    /// </summary>
    public void AddNewPackData(int index)
    {
        basicAtlasPacks[index] = new BasicAtlasPack(false, false);
        basicAPStates[index] = new BasicAPState(false, 0);
    }

    public OrderedDictionary<int, BasicAtlasPack> GetBasicAtlasPack() => basicAtlasPacks;
    public int GetSelectIndex() => selectIndex;
    public void SetSelectIndex(int index) => selectIndex = index;

    public void MyDebug()
    {
        Log.Info("pack states: " + RecordText.Num(basicAPStates.Count));
        foreach (var (k, v) in basicAPStates) Log.Info(RecordText.Num(k) + " " + v.Serialize());
    }
}
