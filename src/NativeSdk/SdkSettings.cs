using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.IO;

namespace NativeSdk;

/// <summary>
/// What the desktop stand-in answers, read from "sdk_settings.json" in the data folder.
/// A missing file is written with the defaults so that players and tests can edit it; an unreadable one is
/// logged and the defaults are used. See README.md beside this file for every member.
/// </summary>
public sealed class SdkSettings
{
    public const string FileName = "sdk_settings.json";

    /// <summary>Remote configuration: integer values by key; a missing key reads 0 (not fetched).</summary>
    public Dictionary<string, long> RemoteLong { get; set; } = new() { ["cloud_open_android"] = 1 };
    /// <summary>Remote configuration: text values by key; a missing key reads "".</summary>
    public Dictionary<string, string> RemoteString { get; set; } = new();
    /// <summary>Seconds after start before remote values are fetched (before that every value reads 0 / "").</summary>
    public double RemoteFetchDelaySeconds { get; set; }

    public AbTestSettings AbTest { get; set; } = new();
    public AdvertSettings Advert { get; set; } = new();
    public ConsentSettings Consent { get; set; } = new();
    public AccountSettings Account { get; set; } = new();
    public CloudSettings Cloud { get; set; } = new();
    public DeviceSettings Device { get; set; } = new();
    public PageSettings Pages { get; set; } = new();

    /// <summary>Redeem code -> the answer JSON handed back; unknown codes get <see cref="RedeemUnknownAnswer"/>.</summary>
    public Dictionary<string, string> RedeemCodes { get; set; } = new();
    public string RedeemUnknownAnswer { get; set; } = "{\"code\":-1,\"msg\":\"invalid\"}";

    /// <summary>
    /// Base address of the resource server that serves the resource configuration and the picture packs ("" = none:
    /// the game runs on its shipped content). https, or http to this machine (127.0.0.1, ::1, localhost) only.
    /// </summary>
    public string ResourceServer { get; set; } = "";

    static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        TypeInfoResolver = SdkJson.Default,
    };

    public static SdkSettings Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path))
        {
            var d = new SdkSettings();
            if (!AtomicFile.TryWriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(d, Options.TypeInfo<SdkSettings>()), out var err))
                Log.Warning($"SDK stand-in: could not write default settings '{path}': {err}");
            return d;
        }
        try
        {
            var read = JsonSerializer.Deserialize(File.ReadAllBytes(path), Options.TypeInfo<SdkSettings>());
            if (read == null)
            {
                Log.Error($"SDK stand-in: settings '{path}' hold no settings object; using the defaults");
                return new SdkSettings();
            }
            FillMissing(read, new SdkSettings());
            return read;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"SDK stand-in: settings '{path}' are unreadable ({e.Message}); using the defaults");
            return new SdkSettings();
        }
    }

    /// <summary>
    /// A section, list, map or text written as null (or a null entry in a list or map) takes its default, so
    /// that no reader meets a null later.
    /// </summary>
    static void FillMissing(object read, object defaults)
    {
        // the members as the JSON metadata lists them, so no reflection is needed
        foreach (var p in Options.TypeInfo(read.GetType()).Properties)
        {
            if (p.Get is not { } get || p.Set is not { } set || p.PropertyType.IsValueType) continue;
            var value = get(read);
            var fallback = get(defaults);
            if (value == null) { set(read, fallback); continue; }
            switch (value)
            {
                case List<string> list:
                    for (int i = 0; i < list.Count; i++) list[i] ??= "";
                    break;
                case Dictionary<string, string> map:
                    foreach (var k in map.Where(e => e.Value == null).Select(e => e.Key).ToList()) map[k] = "";
                    break;
                case string:
                    break;
                default:
                    if (fallback != null && p.PropertyType.Namespace == typeof(SdkSettings).Namespace) FillMissing(value, fallback);
                    break;
            }
        }
    }

    public byte[] ToJsonBytes() => JsonSerializer.SerializeToUtf8Bytes(this, Options.TypeInfo<SdkSettings>());
}

public sealed class AbTestSettings
{
    /// <summary>The A/B group number as text ("" = none).</summary>
    public string GroupId { get; set; } = "";
    public string TestId { get; set; } = "";
    /// <summary>Test values 1 to 7 (index 0 is value 1); a missing entry reads "".</summary>
    public List<string> Values1 { get; set; } = new() { "1", "1", "1", "1", "1", "1", "1" };
    public List<string> Values2 { get; set; } = new() { "60", "60", "60", "60", "60", "60", "60" };
}

public sealed class AdvertSettings
{
    /// <summary>A rewarded video is ready to show.</summary>
    public bool Ready { get; set; } = true;
    /// <summary>Seconds after the unit set-up before the first video is ready.</summary>
    public double ReadyAfterSeconds { get; set; }
    /// <summary>Length of the simulated advert's countdown.</summary>
    public double DurationSeconds { get; set; } = 15;
    /// <summary>Extra delay of the "finished" answer after the countdown ends (to play a late answer).</summary>
    public double FinishedAnswerDelaySeconds { get; set; }
    /// <summary>Close the advert by itself when the countdown ends; used when no screen presents it.</summary>
    public bool AutoCloseWhenFinished { get; set; } = true;
    /// <summary>A higher-value video is available.</summary>
    public bool HighValue { get; set; }
    /// <summary>Where a click on the advert leads ("" = a log line only).</summary>
    public string ClickUrl { get; set; } = "";
    /// <summary>The advert never answers at all (the game's own guard then ends the wait).</summary>
    public bool NeverAnswer { get; set; }
}

public sealed class ConsentSettings
{
    /// <summary>The player is in a GDPR region.</summary>
    public bool GdprRegion { get; set; }
    /// <summary>First field of the consent answer before the player has accepted the terms.</summary>
    public int FirstRunResult { get; set; } = 1;
    /// <summary>First field of the consent answer once the player has accepted.</summary>
    public int AnsweredResult { get; set; }
    /// <summary>The IAB TCF consent string the consent dialog left ("" = none).</summary>
    public string TcfString { get; set; } = "";
}

public sealed class AccountSettings
{
    public string UserId { get; set; } = "local-player";
    public string UserName { get; set; } = "Player";
    /// <summary>Sign-in attempts fail (answers 24 / 76).</summary>
    public bool FailSignIn { get; set; }
    /// <summary>The analytics user id of the game's plug-in.</summary>
    public string AnalyticsUserId { get; set; } = "desktop-user";
}

public sealed class CloudSettings
{
    /// <summary>The cloud folder (any folder, a synced one for example); "" = "sdk_cloud" in the data folder.</summary>
    public string Folder { get; set; } = "";
    /// <summary>Short names of cloud operations that fail: "iNDlFiF", "gtFiMD", "fDlFiF", "dlFiF", "ulFiF", "fUlFiF", "deFiFe".</summary>
    public List<string> Fail { get; set; } = new();
    /// <summary>The error code of a failed download.</summary>
    public string FailCode { get; set; } = "-13010";
}

public sealed class DeviceSettings
{
    public int VersionCode { get; set; } = 1;
    public string VersionName { get; set; } = "1.0";
    /// <summary>Device locale, language first ("en_US"); "" = the system's culture.</summary>
    public string Locale { get; set; } = "";
    public string Country { get; set; } = "US";
    public bool NetworkConnected { get; set; } = true;
    /// <summary>Network time is available (otherwise the game falls back to its own clock).</summary>
    public bool NetworkTime { get; set; } = true;
    public string Manufacturer { get; set; } = "Desktop";
    public bool LowMemoryNotice { get; set; }
    public bool NotificationsEnabled { get; set; } = true;
    public string DeviceId { get; set; } = "desktop-device";
}

public sealed class PageSettings
{
    public string PrivacyPolicy { get; set; } = "https://example.com/privacy";
    public string TermsOfService { get; set; } = "https://example.com/terms";
    /// <summary>Store page (rating, store, share): "" = a log line only.</summary>
    public string Store { get; set; } = "";
    /// <summary>The game's community page (https only).</summary>
    public string Community { get; set; } = "https://example.com/community";
    /// <summary>The support FAQ (https only); the support conversation opens the same page.</summary>
    public string SupportFaq { get; set; } = "https://example.com/support/faq";
}
