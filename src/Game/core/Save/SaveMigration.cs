using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;

namespace Game.Core;

/// <summary>
/// One-time rewrite of the records that earlier versions stored as JSON into their compact texts. It
/// runs when a store opens whose map lacks the migration marker, changes only the map, and adds the
/// marker, so the first snapshot after it carries both.
/// </summary>
public static class SaveMigration
{
    /// <summary>
    /// Old JSON of a record to its compact text, by record name; null means the JSON holds no record.
    /// The owner of a record may replace its converter before the store opens. A record without a
    /// converter keeps its old text.
    /// </summary>
    public static readonly Dictionary<string, Func<JsonElement, string?>> Converters = new(StringComparer.Ordinal)
    {
        ["BasicMP"] = BasicMPFromJson,
        ["BasicSP"] = BasicSPFromJson,
        ["MissionProgress"] = j => Join(Int(j, "QuestPackIndex"), Int(j, "QuestIndex"), Int(j, "CompleteCount")),
        ["GoldData"] = j => Join(Long(j, "tokens"), Long(j, "coins")),
        ["GiftPurMessage"] = GiftPurFromJson,
        ["LoginDay"] = j => Join(Int(j, "loginDay"), Int(j, "natureDay")),
        ["DataPic"] = DataPicFromJson,
        ["DailyData"] = j => Join(Int(j, "curDailyLevel"), Int(j, "haveClaimVideo"), Int(j, "haveClaimNormal")),
    };

    enum Parsed { NotJson, NoRecord, Record, NoConverter }

    static readonly string[] PictureKeyEndings = ["gp_time", "gp_best_time", "GC_GP_lock_hint"];

    internal static void OptimizeData(UserFileData store)
    {
        var map = store.Map;
        if (map.ContainsKey(DataKeyword.DK_IS_NEW_DATA)) return;

        // 1. the pack table
        ConvertIfNotEmpty(map, DataKeyword.DK_MainPanel_basicmp, "BasicMP");

        // 2. picture states of every pack, written after the pass
        var later = new List<KeyValuePair<string, string>>();
        foreach (var (k, v) in map)
            if (k.StartsWith(DataKeyword.DK_SelectPanel_basicsp, StringComparison.Ordinal) && v != ""
                && Convert("BasicSP", v, out var c) == Parsed.Record)
                later.Add(new(k, c!));
        foreach (var (k, v) in later) map[k] = v;

        // 3. quest progress of types 0 to 9
        for (int i = 0; i <= 9; i++)
            ConvertIfNotEmpty(map, DataKeyword.DK_QuestPanel_MissionProgress + i.ToString(CultureInfo.InvariantCulture), "MissionProgress");

        // 4. balances
        ConvertIfNotEmpty(map, DataKeyword.DK_GoldData, "GoldData");

        // 5. claimed one-time offers: a record without ids goes
        if (map.TryGetValue(DataKeyword.DK_STORE_noLoop_gift_pur, out var pur))
        {
            var r = Convert("GiftPurMessage", pur, out var c);
            if (r == Parsed.NoRecord) map.Remove(DataKeyword.DK_STORE_noLoop_gift_pur);
            else if (r == Parsed.Record) map[DataKeyword.DK_STORE_noLoop_gift_pur] = c!;
        }

        // 6. login days: an empty or null record becomes a fresh one
        if (map.TryGetValue(DataKeyword.DK_Login_day, out var login))
        {
            string? c = null;
            var r = login == "" ? Parsed.NoRecord : Convert("LoginDay", login, out c);
            if (r == Parsed.NoRecord) map[DataKeyword.DK_Login_day] = "0^0";
            else if (r == Parsed.Record) map[DataKeyword.DK_Login_day] = c!;
        }

        // 7. gifts on show
        if (map.TryGetValue(DataKeyword.DK_New_STORE_gift, out var show))
        {
            if (show == "") map.Remove(DataKeyword.DK_New_STORE_gift);
            else
            {
                var r = Convert("ShowGiftS", show, out var c);
                if (r == Parsed.Record && c != "") map[DataKeyword.DK_New_STORE_gift] = c!;
                else if (r == Parsed.Record || r == Parsed.NoRecord) map.Remove(DataKeyword.DK_New_STORE_gift);
            }
        }

        // 8. saved boards: keys that begin with a picture id, written after the pass
        later.Clear();
        foreach (var (k, v) in map)
            if (k.Length > 0 && char.IsAsciiDigit(k[0]) && v != ""
                && !PictureKeyEndings.Any(e => k.EndsWith(e, StringComparison.Ordinal))
                && Convert("DataPic", v, out var c) == Parsed.Record)
                later.Add(new(k, c!));
        foreach (var (k, v) in later) map[k] = v;

        // 9. expired one-time offers
        if (map.TryGetValue(DataKeyword.DK_STORE_noLoop_gift_overdued_new, out var over))
        {
            if (string.IsNullOrEmpty(over)) map.Remove(DataKeyword.DK_STORE_noLoop_gift_overdued_new);
            else if (Convert("OverduedGifts", over, out var c) == Parsed.Record) map[DataKeyword.DK_STORE_noLoop_gift_overdued_new] = c!;
        }

        // 10 to 12: an empty or unreadable text removes the key
        ConvertOrRemove(map, DataKeyword.DK_CurShowGifts, "CurShowGifts");
        ConvertOrRemove(map, DataKeyword.DK_Game_logic_curdailyDayRewardLevel, "DailyData");
        ConvertOrRemove(map, DataKeyword.DK_ALLBUFF, "ALLBUFF");

        // Only the map changes; the first snapshot carries the result to the file.
        map[DataKeyword.DK_IS_NEW_DATA] = "1";
    }

    static void ConvertIfNotEmpty(OrderedDictionary<string, string> map, string key, string record)
    {
        if (map.TryGetValue(key, out var v) && v != "" && Convert(record, v, out var c) == Parsed.Record) map[key] = c!;
    }

    static void ConvertOrRemove(OrderedDictionary<string, string> map, string key, string record)
    {
        if (!map.TryGetValue(key, out var v)) return;
        if (v == "") { map.Remove(key); return; }
        var r = Convert(record, v, out var c);
        if (r == Parsed.Record) map[key] = c!;
        else if (r != Parsed.NoConverter) map.Remove(key);
    }

    /// <summary>A text that is not JSON is left alone by the callers: it cannot be an old record.</summary>
    static Parsed Convert(string record, string text, out string? compact)
    {
        compact = null;
        if (!Converters.TryGetValue(record, out var conv))
        {
            Log.Warning($"No converter for old '{record}' records; the old text is kept");
            return Parsed.NoConverter;
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException) { return Parsed.NotJson; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Parsed.NoRecord;
            try { compact = conv(doc.RootElement); }
            catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException)
            {
                return Parsed.NotJson;
            }
            return compact == null ? Parsed.NoRecord : Parsed.Record;
        }
    }

    // ---- built-in converters ------------------------------------------------------------------------

    static string Join(params long[] parts) => string.Join('^', parts.Select(p => p.ToString(CultureInfo.InvariantCulture)));

    static long Int(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : 0;

    static long Long(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt64() : 0;

    static bool Bool(JsonElement o, string name, bool dflt) =>
        o.TryGetProperty(name, out var v) ? v.ValueKind == JsonValueKind.True : dflt;

    static char Flag(bool b) => b ? '1' : '0';

    static string? GiftPurFromJson(JsonElement j)
    {
        if (!j.TryGetProperty("purID", out var ids) || ids.ValueKind != JsonValueKind.Array || ids.GetArrayLength() == 0) return null;
        return string.Join('^', ids.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString() : e.GetRawText()));
    }

    static string? BasicSPFromJson(JsonElement j)
    {
        // The old text is the list wrapper; a whole BasicSP nests the same wrapper one level deeper.
        if (!j.TryGetProperty("basicPicStates", out var list)) return null;
        if (list.ValueKind == JsonValueKind.Object && !list.TryGetProperty("basicPicStates", out list)) return null;
        if (list.ValueKind != JsonValueKind.Array) return null;
        var sb = new StringBuilder();
        foreach (var s in list.EnumerateArray())
        {
            if (sb.Length > 0) sb.Append('^');
            sb.Append(Flag(Bool(s, "unlocked", false))).Append(Flag(Bool(s, "isCompleted", false)))
              .Append(Flag(Bool(s, "firstUnlocked", false))).Append(Flag(Bool(s, "restarted", false)))
              .Append(Flag(Bool(s, "tutNeedFill", true)));
        }
        return sb.ToString();
    }

    static string? BasicMPFromJson(JsonElement j)
    {
        if (!j.TryGetProperty("basicAtlasPacks", out var packs) || !j.TryGetProperty("basicAPStates", out var states)) return null;
        var packList = Entries(packs);
        var stateMap = Entries(states).ToDictionary(e => e.Index, e => e.Value);
        var sb = new StringBuilder();
        foreach (var (index, pack) in packList)
        {
            if (!stateMap.TryGetValue(index, out var state)) continue;
            if (sb.Length > 0) sb.Append('|');
            sb.Append(index).Append('s')
              .Append(Flag(Bool(pack, "bigHit", false))).Append(Flag(Bool(pack, "animation", false))).Append('s')
              .Append(Flag(Bool(state, "samllHit", false))).Append(Int(state, "state").ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();

        // A map serialised as an object keyed by index, as a list of {key, value} pairs, or as a plain list.
        static List<(string Index, JsonElement Value)> Entries(JsonElement m)
        {
            var list = new List<(string, JsonElement)>();
            if (m.ValueKind == JsonValueKind.Object)
                foreach (var p in m.EnumerateObject()) list.Add((p.Name, p.Value));
            else if (m.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (var e in m.EnumerateArray())
                {
                    if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("Key", out var k) && e.TryGetProperty("Value", out var v))
                        list.Add((k.GetRawText().Trim('"'), v));
                    else list.Add((i.ToString(CultureInfo.InvariantCulture), e));
                    i++;
                }
            }
            return list;
        }
    }

    static string? DataPicFromJson(JsonElement j)
    {
        if (!j.TryGetProperty("picProgressData", out var p) || p.ValueKind != JsonValueKind.String) return null;
        return p.GetString() + "|" + Int(j, "x").ToString(CultureInfo.InvariantCulture) + "|" + Int(j, "y").ToString(CultureInfo.InvariantCulture);
    }
}
