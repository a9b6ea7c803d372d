using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.IO;
using Game.Core;

namespace Game.Settings;

/// <summary>The cloud record's format generation and whether the cloud holds a save (DataVersion 0: none).</summary>
public class CS_Version
{
    [JsonPropertyOrder(0)] public int GameVersion { get; set; }
    [JsonPropertyOrder(1)] public int DataVersion { get; set; } = 1;

    public CS_Version() { }

    public string ToJson() => JsonSerializer.Serialize(this, CS_Json.Options.TypeInfo(GetType()));
}

/// <summary>The progress summary sent with every upload and shown on the choice pages.</summary>
public sealed class CS_MyVersion : CS_Version
{
    [JsonPropertyOrder(2)] public int cs_coins { get; set; }
    [JsonPropertyOrder(3)] public int cs_tokens { get; set; }
    [JsonPropertyOrder(4)] public int cs_levels { get; set; }
    [JsonPropertyOrder(5)] public int cs_maxtokens { get; set; }
    [JsonPropertyOrder(6)] public long cs_updateTime { get; set; }
    [JsonPropertyOrder(7)] public int cs_ticket { get; set; }

    /// <summary>A cloud answer without a data version: a copy whose figures are unknown (never read as an empty cloud).</summary>
    [JsonIgnore] public bool Unknown { get; private set; }

    /// <summary>The record does not describe the copy it came with: its figures are not shown.</summary>
    internal void MarkUnknown() => Unknown = true;

    /// <summary>A record of the current progress, built at the moment of use.</summary>
    public CS_MyVersion() : this(fill: true) { }

    CS_MyVersion(bool fill)
    {
        DataVersion = 1;
        GameVersion = CS_ConfigTable.cs_gameVersion;
        if (fill) InitVersion();
    }

    public CS_MyVersion(int coins, int tokens, int tickets) : this(fill: false)
    {
        cs_coins = coins;
        cs_tokens = tokens;
        cs_ticket = tickets;
        cs_levels = 0;
        cs_maxtokens = 10;
        cs_updateTime = DataManager.GetSdkTimeErrorLocal();
    }

    public void InitVersion()
    {
        var d = DataManager.GetInstance();
        cs_coins = Clamp(d.GetCoin());
        cs_tokens = Clamp(d.GetToken());
        cs_levels = d.GetAllPackCompletedPicCount();
        cs_maxtokens = DataManager.GetCurMaxTokenRecover();
        cs_updateTime = DataManager.GetSdkTimeErrorLocal();
        cs_ticket = Clamp(d.GetTicket());
    }

    static int Clamp(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);

    /// <summary>Reads a cloud answer by member names; anything that is not such a JSON object throws a <see cref="FormatException"/>.</summary>
    public static CS_MyVersion FromJson(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) throw new FormatException("the cloud record is empty");
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the cloud record is not a JSON object");
            var r = new CS_MyVersion(fill: false) { GameVersion = 0, DataVersion = 0, Unknown = true };
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case nameof(GameVersion): r.GameVersion = p.Value.GetInt32(); break;
                    case nameof(DataVersion): r.DataVersion = p.Value.GetInt32(); r.Unknown = false; break;
                    case nameof(cs_coins): r.cs_coins = p.Value.GetInt32(); break;
                    case nameof(cs_tokens): r.cs_tokens = p.Value.GetInt32(); break;
                    case nameof(cs_levels): r.cs_levels = p.Value.GetInt32(); break;
                    case nameof(cs_maxtokens): r.cs_maxtokens = p.Value.GetInt32(); break;
                    case nameof(cs_updateTime): r.cs_updateTime = p.Value.GetInt64(); break;
                    case nameof(cs_ticket): r.cs_ticket = p.Value.GetInt32(); break;
                }
            }
            return r;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new FormatException("the cloud record does not read: " + e.Message, e);
        }
    }
}

static class CS_Json
{
    public static readonly JsonSerializerOptions Options = new() { IncludeFields = false, TypeInfoResolver = SettingsJson.Default };
}

// The cloud record is written by its runtime type: every record type is listed here.
[JsonSerializable(typeof(CS_Version))]
[JsonSerializable(typeof(CS_MyVersion))]
[JsonSerializable(typeof(JsonTestClass))]
internal sealed partial class SettingsJson : JsonSerializerContext;
