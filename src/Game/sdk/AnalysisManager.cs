/*
 * Turns template names into calls on the QXSDK bridge. An OnTGAEvent overload puts numbers or
 * texts into the placeholders of an enum member's name, DecoderA or DecoderB cuts the result at
 * runs of underscores, and OnSdkTGAEvent has PropertiesJson build the JSON before it picks the
 * bridge method. Callers that already hold keys and values skip the cutting and go to the sender
 * or to the CDH_ methods. Firebase and Tenjin events are not cut; their text goes to the bridge as
 * it is. The decoders keep their last text and pieces in static fields that a later decode
 * overwrites.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.IO;
using Game.Foundation;

namespace Game.Sdk;

/// <summary>Which analytics call a template goes to.</summary>
public enum TGAType
{
    TGAEvent = 0,
    setTGAUserPropertiesOnce = 1,
    addTGAUserProperties = 2,
    setTGAEventPublicProperties = 3,
    setTGAUserProperties = 4,
}

/// <summary>
/// The one entry for analytics. Templates (members of <see cref="TGAEvent"/>) are filled, cut into an event name,
/// keys and values, turned into a JSON object by the value rules and sent through the bridge. Main thread only.
/// </summary>
public class AnalysisManager
{
    /// <summary>
    /// Member names are sent as the event names, so renaming a member changes the event.
    /// gfb_lps_ZNUMY holds a placeholder that the overload taking a number fills.
    /// </summary>
    public enum FireBaseEvent
    {
        gfb_lps_ZNUMY,
        gfb_lt_4,
        gfb_lt_all,
        gfb_mid_35,
        gfb_high_60,
        vov_video,
        vov_video_click,
        vov_video_tap,
        vov_video_should,
        vov_video_fill,
        vov_interstitial,
        vov_interstitial_should,
        vov_banner,
        vov_banner_should,
        vov_unlock_level,
        vov_d1_lv,
        vov_d3_lv
    }

    /// <summary>Tenjin event codes; none are used, the value's digits are the event.</summary>
    public enum AnalysisEvent { }

    /// <summary>
    /// Three underscores here, then two, then four: the digits in the field names don't follow the
    /// lengths. Cut reads entry 0, so each list needs at least one entry.
    /// </summary>
    public static readonly List<string> tgaSpiltChar = new() { "___" };
    public static readonly List<string> tgaSpiltChar2 = new() { "__" };
    public static readonly List<string> tgaSpiltChar3 = new() { "____" };
    /// <summary>
    /// Text of the latest decode; the Tenjin and UI log lines print it too.
    /// </summary>
    public static string asStr = "";
    /// <summary>
    /// Pieces of the first cut, with TgaStr2 for the second. A plain event makes no second cut, so
    /// TgaStr2 can still hold pieces of an earlier call.
    /// </summary>
    public static List<string> tgaStr = new();
    public static List<string> TgaStr2 = new();
    static AnalysisManager() => GameReset.Register(nameof(AnalysisManager), () => { asStr = ""; tgaStr = new(); TgaStr2 = new(); });

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ---------------- TGA channel ----------------

    public static void OnTGAEvent(TGAEvent e, TGAType type) => DecoderA(e.ToString(), type);
    /// <summary>
    /// Filling comes before cutting, so the decoder sees the finished text: vov_GDPR_show__ZNUMY
    /// with 1 arrives as vov_GDPR_show__1.
    /// </summary>
    public static void OnTGAEvent(TGAEvent e, int num, TGAType type) => DecoderA(e.ToString().Replace("ZNUMY", Num(num)), type);
    /// <summary>
    /// ZNUM2Y doesn't contain ZNUMY, so the first replacement leaves the second placeholder whole.
    /// </summary>
    public static void OnTGAEvent(TGAEvent e, int num, int num2, TGAType type) =>
        DecoderA(e.ToString().Replace("ZNUMY", Num(num)).Replace("ZNUM2Y", Num(num2)), type);
    public static void OnTGAEvent(TGAEvent e, string str, TGAType type) => DecoderA(e.ToString().Replace("ZSTRINGY", str ?? ""), type);
    public static void OnTGAEvent(TGAEvent e, string str, string str2, TGAType type) =>
        DecoderA(e.ToString().Replace("ZSTRINGY", str ?? "").Replace("ZSTRING2Y", str2 ?? ""), type);
    public static void OnTGAEvent(string tgaEvent, TGAType type) => DecoderA(tgaEvent ?? "", type);
    /// <summary>
    /// Goes to DecoderB, whose format allows several keys and values; the other template overloads
    /// allow one pair.
    /// </summary>
    public static void OnTGAEventNew(TGAEvent e, int num, TGAType type) => DecoderB(e.ToString().Replace("ZNUMY", Num(num)), type);

    /// <summary>
    /// Keys and values arrive ready, so no decoder runs: underscores in them stay, and asStr keeps
    /// its earlier text.
    /// </summary>
    public static void OnTGAEvent(TGAType type, string eventStr, List<string>? keyProperty, List<string>? valueProperty) =>
        OnSdkTGAEvent(type, eventStr, keyProperty, valueProperty);
    public static void OnSDK_TGA_EventEasy(TGAType type, string eventStr, List<string>? keyProperty, List<string>? valueProperty) =>
        OnSdkTGAEvent(type, eventStr, keyProperty, valueProperty);

    /// <summary>
    /// Matches are taken from the left without overlap, so four underscores cut at three leave one
    /// at the start of the next piece. Text without the separator comes back as a single entry, so
    /// entry 0 exists even for an empty text.
    /// </summary>
    static List<string> Cut(string text, List<string> sep) => text.Split(sep[0]).ToList();

    /// <summary>
    /// Reads name___key__value. For shop___level__5 the first cut gives shop and level__5, the
    /// second gives level and 5, and the sender gets event shop with {"level": 5}. Pieces after the
    /// second of either cut are dropped.
    /// </summary>
    static void DecoderA(string text, TGAType type)
    {
        asStr = text;
        tgaStr = Cut(text, tgaSpiltChar);
        if (tgaStr.Count >= 2)
        {
            TgaStr2 = Cut(tgaStr[1], tgaSpiltChar2);
            // A name without a key and value behind it sends nothing, and nothing is logged.
            if (TgaStr2.Count < 2) return;
            var key = Cut(TgaStr2[0], tgaSpiltChar3)[0];
            var value = Cut(TgaStr2[1], tgaSpiltChar3)[0];
            OnSdkTGAEvent(type, tgaStr[0], new List<string> { key }, new List<string> { value });
        }
        else if (type != TGAType.TGAEvent)
        {
            // Property calls have no event name, so the whole text is key__value: vov_GDPR_show__1
            // gives {"vov_GDPR_show": 1}. A plain event doesn't come here and keeps its double
            // underscores in the name.
            TgaStr2 = Cut(text, tgaSpiltChar2);
            if (TgaStr2.Count < 2) return;
            OnSdkTGAEvent(type, "", new List<string> { TgaStr2[0] }, new List<string> { TgaStr2[1] });
        }
        else OnSdkTGAEvent(type, text, null, null);
    }

    /// <summary>
    /// Reads name____keys___values, with two underscores between list entries.
    /// shop____level__coins___3__50 gives event shop, keys level and coins, values 3 and 50, so the
    /// properties are {"level": 3,"coins": 50}.
    /// </summary>
    static void DecoderB(string text, TGAType type)
    {
        asStr = text;
        // The longest separator must be cut first, because four underscores contain the shorter
        // two and would be split by them.
        tgaStr = Cut(text, tgaSpiltChar3);
        string name;
        string props;
        if (tgaStr.Count >= 2) { name = tgaStr[0]; props = tgaStr[1]; }
        else if (type != TGAType.TGAEvent) { name = ""; props = text; }
        else { OnSdkTGAEvent(type, text, null, null); return; }
        TgaStr2 = Cut(props, tgaSpiltChar);
        if (TgaStr2.Count < 2) return;
        OnSdkTGAEvent(type, name, Cut(TgaStr2[0], tgaSpiltChar2), Cut(TgaStr2[1], tgaSpiltChar2));
    }

    /// <summary>The sender: builds the property JSON and makes the call the type selects; failures are logged.</summary>
    public static void OnSdkTGAEvent(TGAType type, string eventStr, List<string>? keyProperty, List<string>? valueProperty)
    {
        try
        {
            // A missing list gives an empty text, while two empty lists give {}. The JSON is built
            // inside the try, so a failure there is logged like one in the bridge.
            var props = keyProperty != null && valueProperty != null ? PropertiesJson(keyProperty, valueProperty) : "";
            switch (type)
            {
                // Only this call uses eventStr; the other four send the properties alone.
                case TGAType.TGAEvent: QXSDK.TGAEvent(eventStr ?? "", props); break;
                case TGAType.setTGAUserPropertiesOnce: QXSDK.setTGAUserPropertiesOnce(props); break;
                case TGAType.addTGAUserProperties: QXSDK.addTGAUserProperties(props); break;
                case TGAType.setTGAEventPublicProperties: QXSDK.setTGAEventPublicProperties(props); break;
                case TGAType.setTGAUserProperties: QXSDK.setTGAUserProperties(props); break;
            }
        }
        catch (Exception e) { Log.Info("Error when calling AnalysisMgr.OnTGAEvent__" + e.Message); }
    }

    public static void CDH_SetTGAUserProperties(string[] keys, string[] values)
    {
        // Unequal lengths drop the whole call, where PropertiesJson alone would pair up to the
        // shorter. Nothing is caught here, so an exception reaches the caller.
        if (keys.Length != values.Length) return;
        QXSDK.addTGAUserProperties(PropertiesJson(keys, values));
    }

    public static void CDH_SetTGAUserProperties(List<string> keys, List<string> values)
    {
        if (keys.Count != values.Count) return;
        QXSDK.addTGAUserProperties(PropertiesJson(keys, values));
    }

    public static void CDH_SetTGAEventPublicProperties(string[] keys, string[] values)
    {
        if (keys.Length != values.Length) return;
        QXSDK.setTGAEventPublicProperties(PropertiesJson(keys, values));
    }

    public static void CDH_SetTGAEventPublicProperties(List<string> keys, List<string> values)
    {
        if (keys.Count != values.Count) return;
        var json = PropertiesJson(keys, values);
        Log.Info(json);
        QXSDK.setTGAEventPublicProperties(json);
    }

    // ---------------- Firebase, social network, Tenjin, UI ----------------

    public static void OnFireBaseEventBatch(FireBaseEvent e)
    {
        try { QXSDK.firebaseEventBatch(e.ToString()); }
        catch (Exception ex) { Log.Info("Error when calling AnalysisMgr.OnFireBaseEvent__" + ex.Message); }
    }

    public static void OnFireBaseEvent(FireBaseEvent e) => OnSdkFireBaseEvent(e.ToString());

    /// <summary>
    /// A number of 0 or below, or a null string, leaves its placeholder in the name. gfb_lps_ZNUMY
    /// with 7 becomes gfb_lps_7.
    /// </summary>
    public static void OnFireBaseEvent(FireBaseEvent e, int num, string? zstringy)
    {
        var name = e.ToString();
        if (num > 0) name = name.Replace("ZNUMY", Num(num));
        if (zstringy != null) name = name.Replace("ZSTRINGY", zstringy);
        OnSdkFireBaseEvent(name);
    }

    public static void FireBaseEvent1(string name) => OnSdkFireBaseEvent(name);

    public static void OnSdkFireBaseEvent(string name)
    {
        try { QXSDK.firebaseEvent(name); }
        catch (Exception e) { Log.Info("Error when calling AnalysisMgr.OnFireBaseEvent__" + e.Message); }
    }

    public static void OnSdkFireBaseEvent(string name, string property)
    {
        try { QXSDK.firebaseEvent(name, property); }
        catch (Exception e) { Log.Info("Error when calling AnalysisMgr.OnFireBaseEvent__" + e.Message); }
    }

    public static void OnFireBaseUserEvent(string name, string value) => OnSdkFireBaseUserEvent(name, value);

    static void OnSdkFireBaseUserEvent(string name, string value)
    {
        try { QXSDK.firebaseSetUserProperty(name, value); }
        catch (Exception e) { Log.Info("Error when calling AnalysisMgr.OnFireBaseEvent__" + e.Message); }
    }

    public static void OnFaceBookEvent(string name) => QXSDK.FacebookEvent(name);

    public static void OnTenJinEvent(AnalysisEvent e, int num, string? zstringy)
    {
        var text = ((int)e).ToString(CultureInfo.InvariantCulture).Replace("__", ":");
        if (num > 0) text = text.Replace("ZNUMY", Num(num));
        if (zstringy != null) text = text.Replace("ZSTRINGY", zstringy);
        OnSdkTenJinEvent(text);
    }

    public static void OnSdkTenJinEvent(string text)
    {
        Log.Info("TenJin:" + asStr);
        try { QXSDK.tenjinEvent(text); }
        catch (Exception e) { Log.Info("Error when calling AnalysisMgr.tenjinEvent__" + e.Message); }
    }

    public static void OnUIEvent(int id) { }
    public static void OnUIEvent(int id, int value, string text) { }
    public static void OnSdkUIEvent(string text) => Log.Info("GA:" + asStr);

    // ---------------- the property JSON ----------------

    /// <summary>
    /// The JSON object of the pairs (up to the shorter list, a repeated key keeps the later value), each value
    /// read by the value rules, rendered with ": " after keys and "," between members.
    /// </summary>
    public static string PropertiesJson(IReadOnlyList<string?> keys, IReadOnlyList<string?> values)
    {
        var members = new List<KeyValuePair<string, JsonNode?>>();
        // Maps each key to its place in members, so a repeat replaces the value but keeps the
        // first position: keys a, b, a with 1, 2, 3 give {"a": 3,"b": 2}. Ordinal comparison keeps
        // Level and level apart.
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        int n = Math.Min(keys.Count, values.Count);
        for (int i = 0; i < n; i++)
        {
            var key = keys[i] ?? "";
            var v = ReadValue(values[i]);
            if (index.TryGetValue(key, out var at)) members[at] = new(key, v);
            else { index[key] = members.Count; members.Add(new(key, v)); }
        }
        var sb = new StringBuilder();
        RenderObject(sb, members);
        return sb.ToString();
    }

    /// <summary>The value rules: objects and arrays, quoted texts, true/false/null, numbers, else a text.</summary>
    public static JsonNode? ReadValue(string? text)
    {
        if (text == null) return null;
        if (text.Length >= 2 && ((text[0] == '{' && text[^1] == '}') || (text[0] == '[' && text[^1] == ']')))
        {
            // Only the outer brackets were checked, so the parser decides: {a} fails and is sent
            // as the text {a}.
            try { return JsonNode.Parse(text); }
            catch (JsonException) { return JsonValue.Create(text); }
        }
        // Quotes force a text: '5' becomes the text 5, not a number. The inside is taken as it
        // stands, without decoding escapes. A lone quote mark is too short for this rule and ends
        // as a plain text.
        if (text.Length >= 2 && (text[0] == '"' || text[0] == '\'') && text[^1] == text[0])
            return JsonValue.Create(text[1..^1]);
        // The match is exact, so True stays a text.
        switch (text)
        {
            case "true": return JsonValue.Create(true);
            case "false": return JsonValue.Create(false);
            case "null": return null;
        }
        // NumberStyles.Float accepts white space around a number, so the ends are tested first and
        // a 5 with a leading space stays a text. 1e3 becomes 1000 and 007 becomes 7. The style
        // rejects 1,000, and NaN parses but fails IsFinite, so both stay texts.
        if (text.Length > 0 && !char.IsWhiteSpace(text[0]) && !char.IsWhiteSpace(text[^1])
            && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d))
            return JsonValue.Create(d);
        return JsonValue.Create(text);
    }

    /// <summary>
    /// This encoder writes non-ASCII letters and characters such as &lt; and &amp; as they are;
    /// quotes and backslashes are still escaped.
    /// </summary>
    static readonly JsonSerializerOptions Relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, TypeInfoResolver = GameSdkJson.Default };

    /// <summary>
    /// Serves the top level and nested objects, so both get the same spacing. Arrays put a space
    /// after the comma instead: {"a": [1, 2],"b": 3}.
    /// </summary>
    static void RenderObject(StringBuilder sb, List<KeyValuePair<string, JsonNode?>> members)
    {
        sb.Append('{');
        for (int i = 0; i < members.Count; i++)
        {
            if (i > 0) sb.Append(',');
            RenderString(sb, members[i].Key);
            sb.Append(": ");
            Render(sb, members[i].Value);
        }
        sb.Append('}');
    }

    static void RenderString(StringBuilder sb, string s) => sb.Append(JsonSerializer.Serialize(s, Relaxed.TypeInfo<string>()));

    static void Render(StringBuilder sb, JsonNode? node)
    {
        switch (node)
        {
            // The node model has no object for JSON null, so a null from ReadValue or inside a
            // parsed array arrives as a null reference.
            case null: sb.Append("null"); break;
            case JsonObject o: RenderObject(sb, o.Select(p => new KeyValuePair<string, JsonNode?>(p.Key, p.Value)).ToList()); break;
            case JsonArray a:
                sb.Append('[');
                for (int i = 0; i < a.Count; i++)
                {
                    if (i > 0) sb.Append(", ");
                    Render(sb, a[i]);
                }
                sb.Append(']');
                break;
            case JsonValue v:
                switch (v.GetValueKind())
                {
                    case JsonValueKind.String: RenderString(sb, v.GetValue<string>()); break;
                    case JsonValueKind.True: sb.Append("true"); break;
                    case JsonValueKind.False: sb.Append("false"); break;
                    case JsonValueKind.Number: sb.Append(NumberText(v)); break;
                    default: sb.Append(v.ToJsonString()); break;
                }
                break;
        }
    }

    static string NumberText(JsonValue v)
    {
        double d = v.TryGetValue<double>(out var dd) ? dd : double.Parse(v.ToJsonString(), CultureInfo.InvariantCulture);
        // Whole numbers print without point or exponent: 5.0 gives 5. The limit 9e15 lies just
        // under 2^53, up to which a double holds each integer exactly; larger ones take the
        // round-trip form, so 1e16 gives 1E+16.
        if (Math.Floor(d) == d && Math.Abs(d) < 9e15) return ((long)d).ToString(CultureInfo.InvariantCulture);
        return d.ToString("R", CultureInfo.InvariantCulture);
    }
}
