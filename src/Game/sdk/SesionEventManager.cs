/*
 * Measures play time and returns to the game and sends them as JSON events to the analytics calls
 * of QXSDK. Init settles the day, restores the saved lengths and reports the start; after that
 * Advance adds up play time per frame, and OnApplicationPause sends or resets when the app leaves
 * and comes back. Return records, day counters and the 10- and 30-minute lengths live in the save
 * store behind SdkEnvironment.Game, so they outlast a run, while the plain session length is held
 * only in memory. Days follow the local clock, time spans the UTC clock. SessionStringToJson
 * builds the event bodies.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
using Game.Foundation;

namespace Game.Sdk;

/// <summary>JSON bodies of the session events; values keep their type (texts are not parsed).</summary>
public static class SessionStringToJson
{
    /// <summary>
    /// Without the sign the outer braces go, leaving a bare member such as "a":1 that TGAEventGroup
    /// can join with others. The trims take whole runs of braces, which is harmless here because
    /// WriteValue writes no nested object that could end in one.
    /// </summary>
    static string Strip(string json, bool isContaionSign) => isContaionSign ? json : json.TrimStart('{').TrimEnd('}');

    static string Build(Action<Utf8JsonWriter> body)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// The order of cases matters: a string is also an IEnumerable, so it must be caught before the
    /// sequence case or it would be written as an array of characters. Sequences recurse, so items
    /// may be mixed types or sequences themselves. Types without a case of their own, such as
    /// enums, become invariant text.
    /// </summary>
    static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            // The JSON writer throws on NaN and infinity, which JSON cannot express, so those
            // values are written as 0.
            case float or double: w.WriteNumberValue(0); break;
            case System.Collections.IEnumerable e:
                w.WriteStartArray();
                foreach (var item in e) WriteValue(w, item);
                w.WriteEndArray();
                break;
            default: w.WriteStringValue(Convert.ToString(v, CultureInfo.InvariantCulture)); break;
        }
    }

    public static string ToJson(string key, object? value, bool isContaionSign) =>
        Strip(Build(w => { w.WritePropertyName(key); WriteValue(w, value); }), isContaionSign);

    /// <summary>
    /// Pairs keys and values by index up to the shorter list; the surplus is dropped. A repeated
    /// key keeps its first position but takes the last value: keys a, b, a with 1, 2, 3 give
    /// {"a":3,"b":2}.
    /// </summary>
    public static string ToJson(IReadOnlyList<string> keys, IReadOnlyList<object?> values, bool isContaionSign)
    {
        var pairs = new List<(string, object?)>();
        for (int i = 0; i < Math.Min(keys.Count, values.Count); i++)
        {
            int at = pairs.FindIndex(p => p.Item1 == keys[i]);
            if (at >= 0) pairs[at] = (keys[i], values[i]); else pairs.Add((keys[i], values[i]));
        }
        return Strip(Build(w => { foreach (var (k, v) in pairs) { w.WritePropertyName(k); WriteValue(w, v); } }), isContaionSign);
    }

    public static string ToJson(string key, object?[] values, bool isContaionSign) =>
        Strip(Build(w => { w.WritePropertyName(key); WriteValue(w, values); }), isContaionSign);

    /// <summary>
    /// Writes the map as an array of objects in the map's own order: key "k" with 5→2 gives
    /// {"k":[{"id":5,"num":2}]}. The outer braces stay on.
    /// </summary>
    public static string ToJsonValueArray(string key, IEnumerable<KeyValuePair<int, int>> map) =>
        Build(w =>
        {
            w.WriteStartArray(key);
            foreach (var (k, v) in map) { w.WriteStartObject(); w.WriteNumber("id", k); w.WriteNumber("num", v); w.WriteEndObject(); }
            w.WriteEndArray();
        });
}

/// <summary>
/// Session events: session length on going to the background, 10- and 30-minute returns, and batched
/// return-to-game reports. One persistent scene component; its hooks are the engine's (created, every frame,
/// once a second, pause).
/// </summary>
public sealed class SesionEventManager : MonoSingleton<SesionEventManager>
{
    /// <summary>
    /// Says why the app is about to pause. None lets the next pause send the session length;
    /// Reward, set before a video, holds that back; Normal marks a pause already reported. Coming
    /// back sets None again.
    /// </summary>
    public enum ToPauseReason { None, Normal, Reward }
    /// <summary>
    /// The member names, not the numbers, are written into stored records and events, so renaming a
    /// member changes the reported text and no longer matches records already saved.
    /// </summary>
    public enum VovSessionReturnGameKind { resume = 1, restart = 2, ads = 3 }
    public enum VovSession10MinKind { resume = 1, restart = 2 }
    public enum VovSession30MinKind { resume = 1, restart = 2 }

    public const string LAST_SESSION_DAY = "LAST_SESSION_DAY";
    public const string VOV_SESSION_10_MIN_LENSEC = "VOV_SESSION_10_MIN_LENSEC";
    public const string VOV_SESSION_30_MIN_LENSEC = "VOV_SESSION_30_MIN_LENSEC";
    public const string VOV_SESSION_10_MIN_DAYTIME = "VOV_SESSION_10_MIN_DAYTIME";
    public const string VOV_SESSION_30_MIN_DAYTIME = "VOV_SESSION_30_MIN_DAYTIME";
    /// <summary>
    /// Holds the return records joined by "^". One record is kind*T*flag, T being the ticks of the
    /// local day's midnight; flag 0 waits to be reported, flag 1 has been reported, as in
    /// resume*T*0.
    /// </summary>
    public const string VOV_SESSION_RETURN_GAME = "VOV_SESSION_RETURN_GAME";
    public const string FIR_SPLIT_SYMBOL = "^";
    public const string SEC_SPLIT_SYMBOL = "*";
    /// <summary>
    /// The three limits are compared with "greater than": an absence of exactly 600 seconds sends
    /// no 10-minute event.
    /// </summary>
    public const double vovSesionReturnGameLimitTimeSec = 300.0;
    public const double vovSesion10MinLimitTimeSec = 600.0;
    public const double vovSesion30MinLimitTimeSec = 1800.0;
    public static bool OpenLog = true;

    /// <summary>
    /// While set, the first coming-back notice after InitAll only clears this flag: it adds no
    /// record, sends nothing and leaves pauseReason alone.
    /// </summary>
    public bool startIgnorePause = true;
    /// <summary>
    /// UTC times: the last return report, and two marks of going to the background, one for the 10-
    /// and 30-minute limits and one for the length of an advert.
    /// </summary>
    public DateTime vovSesionReturnGameLastSendTime, vovSesionMinToBackTime, vovSesionLengthToBackTime;
    /// <summary>
    /// Both lengths of a pair grow by the same frame times. They part only on return from a
    /// rewarded video, whose seconds are added to the first and not to the NoAds one.
    /// </summary>
    public float vovSesionLengthSec, vovSesionLengthNoAdsSec;
    public float vovSesion10MinLengthSec, vovSesion10MinLengthNoAdsSec;
    public float vovSesion30MinLengthSec, vovSesion30MinLengthNoAdsSec;
    /// <summary>
    /// Midnight of the current local day. It goes into new return records and decides which records
    /// count as today's, so it must be set before either is done.
    /// </summary>
    public DateTime todayDay;
    public ToPauseReason pauseReason;
    bool _iosNoAdsPause;
    float _secondTimer;

    /// <summary>
    /// The names are matched to values by position, so the value arrays built in
    /// SendVovSession10Min and SendVovSession30Min must keep this order.
    /// </summary>
    readonly string[] commonKeys1 = { "interval", "kind", "day_times", "session_length", "session_length_noads" };
    readonly object?[] defaultValue1 = { -2, "default2", -2, -2, -2 };
    readonly string[] commonKeys2 = { "session_length", "session_length_noads" };
    readonly object?[] defaultValue2 = { -2, -2 };

    static ISdkGame G => SdkEnvironment.Game;
    static DateTime Today() => SdkEnvironment.Now().Date;

    /// <summary>The creation hook.</summary>
    public override void Init()
    {
        // The order counts: the day check sets todayDay and clears yesterday's counters, InitAll
        // restores the saved lengths, and only then can GameStartEvent write a record, raise the
        // counters and report those lengths.
        CheckIsNewDay();
        InitAll();
        GameStartEvent();
    }

    public override void Update() => Advance(Time.DeltaTime);

    /// <summary>Every frame: play time; once a second the day check and the counters' save.</summary>
    public void Advance(float deltaTime)
    {
        vovSesionLengthSec += deltaTime; vovSesionLengthNoAdsSec += deltaTime;
        vovSesion10MinLengthSec += deltaTime; vovSesion10MinLengthNoAdsSec += deltaTime;
        vovSesion30MinLengthSec += deltaTime; vovSesion30MinLengthNoAdsSec += deltaTime;
        _secondTimer += deltaTime;
        // The remainder is carried over, so the checks keep pace with play time: a frame of 2.5
        // seconds runs them twice and leaves 0.5.
        while (_secondTimer >= 1f) { _secondTimer -= 1f; CheckNewDayInRunAndOperate(); }
    }

    /// <summary>
    /// Compares the stored day with today's. No stored day (0) or any different day, even a later
    /// one after the clock was set back, stores today and resets the daily data; the same day
    /// leaves the counters running.
    /// </summary>
    public void CheckIsNewDay()
    {
        todayDay = Today();
        try
        {
            long last = G.GetLong(LAST_SESSION_DAY, 0);
            if (last != 0 && new DateTime(last).Date == todayDay) return;
            G.SetLong(LAST_SESSION_DAY, todayDay.Ticks);
            CleanAndResetLocalData();
        }
        catch (Exception e)
        {
            // Ticks outside DateTime's range make its constructor throw. The value is then
            // overwritten and treated as a new day, so the same bad value does not fail at the
            // next start.
            G.SetLong(LAST_SESSION_DAY, todayDay.Ticks);
            Log.Info("SessionEventManager Error In CheckIsNewDay " + e.Message);
            CleanAndResetLocalData();
        }
    }

    /// <summary>
    /// Starts the plain session length at zero but picks up the 10- and 30-minute lengths where the
    /// last run saved them. The report time starts at now, so the first timed return report needs
    /// more than 300 seconds from here.
    /// </summary>
    public void InitAll()
    {
        vovSesionReturnGameLastSendTime = vovSesionMinToBackTime = SdkEnvironment.UtcNow();
        vovSesionLengthSec = vovSesionLengthNoAdsSec = 0;
        (vovSesion10MinLengthSec, vovSesion10MinLengthNoAdsSec) = Restore(VOV_SESSION_10_MIN_LENSEC, "InitAll Parse vovSesion10Min Fail ");
        (vovSesion30MinLengthSec, vovSesion30MinLengthNoAdsSec) = Restore(VOV_SESSION_30_MIN_LENSEC, "InitAll Parse vovSesion30Min Fail ");
        vovSesionLengthToBackTime = SdkEnvironment.UtcNow();
        pauseReason = ToPauseReason.None;
        startIgnorePause = true;
    }

    /// <summary>
    /// Reads what SaveLengths wrote: "12.5*10" gives (12.5, 10). Empty text gives zeros. Text with
    /// a missing or unreadable number is cleared in the store, logged and also read as zeros.
    /// </summary>
    static (float, float) Restore(string key, string failLog)
    {
        var s = G.GetString(key, "");
        if (string.IsNullOrEmpty(s)) return (0, 0);
        try
        {
            var p = s.Split(SEC_SPLIT_SYMBOL);
            return (float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException)
        {
            G.SetString(key, "");
            Log.Info(failLog + e.Message);
            return (0, 0);
        }
    }

    /// <summary>
    /// Records this start as a restart, then reports the waiting records once there are at least
    /// six, for example five left from earlier plus this one. The 10- and 30-minute events go out
    /// at every start with interval 0, carrying the previous run's lengths and zeroing them.
    /// </summary>
    public void GameStartEvent()
    {
        SetSesionReturnGameCount(VovSessionReturnGameKind.restart);
        if (GetUnusedSrgInfoCount() > 5)
        {
            SendVovSessionReturnGameEvent();
            vovSesionReturnGameLastSendTime = SdkEnvironment.UtcNow();
        }
        SendVovSession10Min(0, VovSession10MinKind.restart, vovSesion10MinLengthSec, vovSesion10MinLengthNoAdsSec);
        SendVovSession30Min(0, VovSession30MinKind.restart, vovSesion30MinLengthSec, vovSesion30MinLengthNoAdsSec);
    }

    static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs once per second of play and on coming back. A change of day resets the counters and
    /// records but not the lengths, which run on past midnight. Saving this often means a killed
    /// app loses little of the 10- and 30-minute lengths.
    /// </summary>
    public void CheckNewDayInRunAndOperate()
    {
        var today = Today();
        if (today != todayDay)
        {
            todayDay = today;
            G.SetLong(LAST_SESSION_DAY, todayDay.Ticks);
            CleanAndResetLocalData();
        }
        SaveLengths(VOV_SESSION_10_MIN_LENSEC, vovSesion10MinLengthSec, vovSesion10MinLengthNoAdsSec);
        SaveLengths(VOV_SESSION_30_MIN_LENSEC, vovSesion30MinLengthSec, vovSesion30MinLengthNoAdsSec);
    }

    // Saved once a second: the text is formatted in place and a string made only when it differs from the stored one.
    readonly char[] _lengthText = new char[64];

    /// <summary>
    /// Writes "length*noAdsLength" in the round-trip format and invariant culture, which Restore
    /// parses back to the same floats on a device of any language.
    /// </summary>
    void SaveLengths(string key, float length, float noAdsLength)
    {
        // A float's shortest form is at most 15 characters, so the buffer always holds both.
        var buf = _lengthText.AsSpan();
        length.TryFormat(buf, out int a, "R", CultureInfo.InvariantCulture);
        buf[a++] = SEC_SPLIT_SYMBOL[0];
        noAdsLength.TryFormat(buf[a..], out int b, "R", CultureInfo.InvariantCulture);
        var text = buf[..(a + b)];
        if (text.SequenceEqual(G.GetString(key, ""))) return;
        G.SetString(key, new string(text));
    }

    /// <summary>
    /// Restarts the daily event numbers and thins out reported records. Waiting ones are kept
    /// whatever their day, since they have yet to be sent.
    /// </summary>
    public void CleanAndResetLocalData()
    {
        G.SetInt(VOV_SESSION_10_MIN_DAYTIME, 0);
        G.SetInt(VOV_SESSION_30_MIN_DAYTIME, 0);
        var (reported, waiting) = GetSessionReturnGameInfoList();
        if (reported.Count > 0) reported = RemoveNotTodayAlreadyUseSRG(reported, waiting);
        SetSessionReturnGameInfoList(reported, waiting);
    }

    /// <summary>
    /// Sorts the stored records by their last character, keeping stored order within each list. A
    /// record ending in neither 1 nor 0 is left out and so disappears at the next save. The lists
    /// are new, so callers may change them.
    /// </summary>
    public (List<string> Reported, List<string> Waiting) GetSessionReturnGameInfoList()
    {
        var reported = new List<string>();
        var waiting = new List<string>();
        try
        {
            foreach (var r in G.GetString(VOV_SESSION_RETURN_GAME, "").Split(FIR_SPLIT_SYMBOL, StringSplitOptions.RemoveEmptyEntries))
            {
                if (r.EndsWith('1')) reported.Add(r);
                else if (r.EndsWith('0')) waiting.Add(r);
            }
        }
        catch (Exception e)
        {
            Log.Info("SessionEventManager Error In GetSessionReturnGameInfoList " + e.Message);
            return (new List<string>(), new List<string>());
        }
        return (reported, waiting);
    }

    public void SetSessionReturnGameInfoList(List<string> reported, List<string> waiting) =>
        G.SetString(VOV_SESSION_RETURN_GAME, string.Join(FIR_SPLIT_SYMBOL, reported.Concat(waiting)));

    /// <summary>
    /// Takes the day as text, without parsing. Records carry midnight ticks, so equal days have
    /// equal text. A record without "*" throws IndexOutOfRangeException, which the caller catches
    /// per record.
    /// </summary>
    static string DayText(string record) => record.Split(SEC_SPLIT_SYMBOL)[1];

    /// <summary>
    /// Keeps a reported record only if some waiting record has the same day; today's date plays no
    /// part. Those are still needed because the next report numbers waiting returns after the
    /// reported ones of their day. With waiting of day A and reported of A and B, only A's stay.
    /// </summary>
    public List<string> RemoveNotTodayAlreadyUseSRG(List<string> reported, List<string> waiting)
    {
        var days = new HashSet<string>();
        foreach (var w in waiting)
        {
            try { days.Add(DayText(w)); }
            catch (IndexOutOfRangeException e) { Log.Info("SessionEventManager Error In GetSessionReturnGameInfoList foreach 1 " + e.Message); }
        }
        var keep = new List<string>();
        foreach (var r in reported)
        {
            try { if (days.Contains(DayText(r))) keep.Add(r); }
            catch (IndexOutOfRangeException e) { Log.Info("SessionEventManager Error In GetSessionReturnGameInfoList foreach 2 " + e.Message); }
        }
        return keep;
    }

    public int GetUnusedSrgInfoCount() => GetSessionReturnGameInfoList().Waiting.Count;

    /// <summary>
    /// Adds a waiting record stamped with todayDay; nothing is sent here. Callers bring todayDay up
    /// to date first, or a return after midnight would be booked on the day before.
    /// </summary>
    public void SetSesionReturnGameCount(VovSessionReturnGameKind kind)
    {
        var (reported, waiting) = GetSessionReturnGameInfoList();
        waiting.Add(string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}{3}0", kind, SEC_SPLIT_SYMBOL, todayDay.Ticks, SEC_SPLIT_SYMBOL));
        SetSessionReturnGameInfoList(reported, waiting);
    }

    /// <summary>
    /// Reports the waiting returns together, each with its kind and its rank within its day. With
    /// one waiting from yesterday and, for today, two reported and three waiting, the count is 4
    /// and the ranks are 1, 3, 4, 5. Today's records are then kept as reported, older ones dropped.
    /// An unreadable record is logged and skipped.
    /// </summary>
    public void SendVovSessionReturnGameEvent()
    {
        var (reported, waiting) = GetSessionReturnGameInfoList();
        var keep = new List<string>();
        var kinds = new SortedDictionary<DateTime, List<string>>();
        var counts = new Dictionary<DateTime, int>();
        foreach (var w in waiting)
        {
            try
            {
                var p = w.Split(SEC_SPLIT_SYMBOL);
                var day = new DateTime(long.Parse(p[1], CultureInfo.InvariantCulture)).Date;
                // Swaps the final 0 for 1, marking today's record as reported so that later ones
                // today are numbered after it.
                if (day == todayDay) keep.Add(w[..^1] + "1");
                if (!kinds.TryGetValue(day, out var list)) kinds[day] = list = new List<string>();
                list.Add(p[0]);
                // Gives each day with a waiting record a count of 0, so the lookup while ranking
                // finds an entry and reported records of other days are ignored.
                counts.TryAdd(day, 0);
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException or ArgumentOutOfRangeException)
            {
                Log.Info("SessionEventManager Error In SendVovSessionReturnGameEvent " + e.Message);
            }
        }
        int c = waiting.Count;
        foreach (var r in reported)
        {
            try
            {
                var day = new DateTime(long.Parse(r.Split(SEC_SPLIT_SYMBOL)[1], CultureInfo.InvariantCulture)).Date;
                if (day == todayDay) keep.Add(r);
                if (counts.ContainsKey(day)) counts[day]++;
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException or ArgumentOutOfRangeException)
            {
                Log.Info("SessionEventManager Error In SendVovSessionReturnGameEvent " + e.Message);
            }
        }
        var kindList = new List<string>();
        var rankList = new List<int>();
        // The sorted dictionary yields days from oldest to newest; kinds and ranks are filled in
        // step, so the same index in both lists means the same return.
        foreach (var (day, ks) in kinds)
        {
            int g = counts[day];
            for (int i = 0; i < ks.Count; i++) { rankList.Add(g + i + 1); kindList.Add(ks[i]); }
        }
        var keys = new[] { "return_game_times", "kind_1", "day_times_array" };
        // One report in two shapes: the group event carries real JSON arrays, the other two
        // services get the lists as text joined by "_", such as "1_3_4_5".
        TGAEventGroup("vov_session_return_game", keys, new object?[] { c, kindList.ToArray(), rankList.Cast<object?>().ToArray() });
        OnlyAmazonFirebase("vov_session_return_game", keys,
            new object?[] { c, string.Join("_", kindList), string.Join("_", rankList.Select(r => r.ToString(CultureInfo.InvariantCulture))) });
        // Saved only after both sends, so if one throws, the records are still waiting in the
        // store. The empty second list is what clears the waiting ones.
        SetSessionReturnGameInfoList(keep, new List<string>());
    }

    /// <summary>
    /// Raises today's number, which is 1 for the first event of the day, sends, then zeroes the
    /// lengths in memory and in the store. Clearing both matters: a leftover text would be restored
    /// and counted again at the next start.
    /// </summary>
    public void SendVovSession10Min(double secCount, VovSession10MinKind kind, float sessionLengthCount, float sessionLengthNoadsCount)
    {
        int n = G.GetInt(VOV_SESSION_10_MIN_DAYTIME, 0) + 1;
        G.SetInt(VOV_SESSION_10_MIN_DAYTIME, n);
        TGAEventWithAmazonFirebase("vov_session_10_min", commonKeys1, new object?[] { secCount, kind.ToString(), n, sessionLengthCount, sessionLengthNoadsCount });
        vovSesion10MinLengthSec = vovSesion10MinLengthNoAdsSec = 0;
        G.SetString(VOV_SESSION_10_MIN_LENSEC, "");
    }

    /// <summary>
    /// Works as the 10-minute event does, with its own counter and lengths, so sending one does not
    /// disturb the other.
    /// </summary>
    public void SendVovSession30Min(double secCount, VovSession30MinKind kind, float sessionLengthCount, float sessionLengthNoadsCount)
    {
        int n = G.GetInt(VOV_SESSION_30_MIN_DAYTIME, 0) + 1;
        G.SetInt(VOV_SESSION_30_MIN_DAYTIME, n);
        TGAEventWithAmazonFirebase("vov_session_30_min", commonKeys1, new object?[] { secCount, kind.ToString(), n, sessionLengthCount, sessionLengthNoadsCount });
        vovSesion30MinLengthSec = vovSesion30MinLengthNoAdsSec = 0;
        G.SetString(VOV_SESSION_30_MIN_LENSEC, "");
    }

    /// <summary>
    /// Sends one JSON text to three services. Missing or empty keys and values are each replaced by
    /// the defaults for the event: two fields for "vov_session_length", five for other names. Give
    /// both or neither, as surplus entries are dropped when they are paired.
    /// </summary>
    public void TGAEventWithAmazonFirebase(string eventName, string[]? keys, object?[]? values)
    {
        bool len = eventName == "vov_session_length";
        if (keys == null || keys.Length == 0) keys = len ? commonKeys2 : commonKeys1;
        if (values == null || values.Length == 0) values = len ? defaultValue2 : defaultValue1;
        var text = SessionStringToJson.ToJson(keys, values, true);
        QXSDK.TGAEvent(eventName, text);
        QXSDK.AmazonKDSEvent(eventName, text);
        QXSDK.firebaseEvent(eventName, text);
        DebugEventLog(eventName, text);
    }

    public void TGAEventWithAmazonFirebase(string eventName, string property)
    {
        QXSDK.TGAEvent(eventName, property);
        QXSDK.AmazonKDSEvent(eventName, property);
        QXSDK.firebaseEvent(eventName, property);
        DebugEventLog(eventName, property);
    }

    /// <summary>
    /// A null key or value sends the event with an empty property text instead of a JSON null.
    /// </summary>
    public void TGAEventWithAmazonFirebase(string eventName, string? key, object? value) =>
        TGAEventWithAmazonFirebase(eventName, key != null && value != null ? SessionStringToJson.ToJson(key, value, true) : "");

    /// <summary>
    /// Builds the body member by member from brace-less pieces, so arrays stay arrays, and sends it
    /// to TGAEvent alone; OnlyAmazonFirebase serves the other two. A key without a value is written
    /// as null.
    /// </summary>
    public void TGAEventGroup(string eventName, string[] keys, object?[] values)
    {
        var members = new List<string>();
        for (int i = 0; i < keys.Length; i++)
        {
            var v = i < values.Length ? values[i] : null;
            // Array covariance makes a string[] match object?[] too, so the list of kinds takes
            // the array branch.
            members.Add(v is object?[] arr ? SessionStringToJson.ToJson(keys[i], arr, false) : SessionStringToJson.ToJson(keys[i], v, false));
        }
        var body = "{" + string.Join(",", members) + "}";
        if (body.Contains("\"{") && body.Contains("\"}")) body = body.Replace("\"{", "{").Replace("\"}", "}");
        QXSDK.TGAEvent(eventName, body);
        DebugEventLog(eventName, body);
    }

    public void OnlyAmazonFirebase(string eventName, string[] keys, object?[] values)
    {
        var text = SessionStringToJson.ToJson(keys, values, true);
        QXSDK.AmazonKDSEvent(eventName, text);
        QXSDK.firebaseEvent(eventName, text);
        DebugEventLog(eventName, text);
    }

    public void QXSDKShowRewardVideo(string adHealthStr)
    {
        // Set before the request, because the video may pause the app at once; the pause hook must
        // already see Reward, or it would report and zero the session length.
        pauseReason = ToPauseReason.Reward;
        ADEventManager.RequestVideo(adHealthStr);
    }

    public void QXSDKShowRewardVideo()
    {
        pauseReason = ToPauseReason.Reward;
        ADEventManager.RequestVideo(null);
    }

    public void PauseIOSSesionNoAdsLength(bool pause) => _iosNoAdsPause = pause;
    public bool IosNoAdsPause => _iosNoAdsPause;

    public static void DebugEventLog(string tag, string str)
    {
        if (OpenLog) Log.Info(string.Format("SesionEvent: {0}: {1}", tag, str));
    }

    /// <summary>The engine's pause notice: true going to the background, false coming back.</summary>
    public override void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            // Set for any reason of pausing, so a long absence during a video can also send the
            // 10- and 30-minute events.
            vovSesionMinToBackTime = SdkEnvironment.UtcNow();
            // Only a pause without a known reason ends the session. After a video the length runs
            // on, and a second pause notice without a return between them does not send it again.
            if (pauseReason == ToPauseReason.None)
            {
                pauseReason = ToPauseReason.Normal;
                TGAEventWithAmazonFirebase("vov_session_length", commonKeys2, new object?[] { vovSesionLengthSec, vovSesionLengthNoAdsSec });
                vovSesionLengthSec = vovSesionLengthNoAdsSec = 0;
            }
            vovSesionLengthToBackTime = SdkEnvironment.UtcNow();
            return;
        }
        if (startIgnorePause) { startIgnorePause = false; return; }
        // Comes before the records below so that a return on a new day is stamped with that day
        // and numbered from fresh counters.
        CheckNewDayInRunAndOperate();
        var now = SdkEnvironment.UtcNow();
        var away = (now - vovSesionLengthToBackTime).TotalSeconds;
        if (pauseReason == ToPauseReason.Reward)
        {
            // Counts the time away as advert time up to 75 seconds: 30 seconds away adds 30, 120
            // adds 75. The NoAds lengths are left as they are.
            var a = (float)Math.Min(away, 75);
            vovSesionLengthSec += a; vovSesion10MinLengthSec += a; vovSesion30MinLengthSec += a;
            SetSesionReturnGameCount(VovSessionReturnGameKind.ads);
        }
        else SetSesionReturnGameCount(VovSessionReturnGameKind.resume);
        var sinceReport = (now - vovSesionReturnGameLastSendTime).TotalSeconds;
        if (OpenLog) Log.Info("SesionEvent: vovSesionReturnGameTimeSpanSec is " + sinceReport.ToString(CultureInfo.InvariantCulture));
        // The record just added is part of this report. Below the limit it stays waiting in the
        // store for a later return or start.
        if (sinceReport > vovSesionReturnGameLimitTimeSec)
        {
            SendVovSessionReturnGameEvent();
            vovSesionReturnGameLastSendTime = now;
        }
        var s = (now - vovSesionMinToBackTime).TotalSeconds;
        if (OpenLog) Log.Info("SesionEvent: vovSesion10MinTimeSpanSec is " + s.ToString(CultureInfo.InvariantCulture));
        if (s > vovSesion10MinLimitTimeSec) SendVovSession10Min(s, VovSession10MinKind.resume, vovSesion10MinLengthSec, vovSesion10MinLengthNoAdsSec);
        if (OpenLog) Log.Info("SesionEvent: vovSesion10MinTimeSpanSec is " + s.ToString(CultureInfo.InvariantCulture));
        // Tested apart from the 10-minute limit, so 1801 seconds away sends both events, while 700
        // sends only the first.
        if (s > vovSesion30MinLimitTimeSec) SendVovSession30Min(s, VovSession30MinKind.resume, vovSesion30MinLengthSec, vovSesion30MinLengthNoAdsSec);
        // Cleared last, since the branches above still need the reason; from here the next pause
        // can end a session again.
        pauseReason = ToPauseReason.None;
    }
}
