using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.IO;
using Game.Foundation;

namespace Game.Sdk;

/// <summary>One rewarded-video unit.</summary>
public sealed class ADS
{
    public string id = "";
    public string name = "";
    public ADS() { }
    public ADS(string id, string name) { this.id = id; this.name = name; }
}

/// <summary>One group of units, in order.</summary>
public sealed class ADSLoop
{
    public List<ADS> adsLoop = new();
    public ADSLoop() { }
    public ADSLoop(List<ADS> ads) => adsLoop = ads;
}

/// <summary>The rewarded-video unit configuration: groups selected by the remote A/B group index.</summary>
public sealed class ADSJson
{
    /// <summary>The sample unit id <see cref="JsonToStr"/> writes; a build setting, not a real unit.</summary>
    public static string SampleUnitId = "00000000000000000000000000000000";

    public List<ADSLoop> RewardGroup = new();

    static readonly JsonSerializerOptions Options = new() { IncludeFields = true, TypeInfoResolver = GameSdkJson.Default };

    /// <summary>Builds the reader's type data ahead of the first read (any thread; nothing is kept but that).</summary>
    public static void WarmUpReader() => JsonContracts.Prepare(Options, typeof(ADSJson));

    /// <summary>Reads the configuration text; members that are not fields of the records are ignored.</summary>
    public static ADSJson FromJson(string text) =>
        JsonSerializer.Deserialize(string.IsNullOrWhiteSpace(text) ? "{}" : text, Options.TypeInfo<ADSJson>()) ?? new ADSJson();

    public ADSLoop GetRewardLoopByGroupIndex(int index)
    {
        if (index < 0 || index >= RewardGroup.Count)
        {
            Log.Info("RewardGroup出错则调用第一组");
            return RewardGroup[0];
        }
        return RewardGroup[index];
    }

    public string[] GetRewardIDsByGroupIndex(int index) => GetRewardLoopByGroupIndex(index).adsLoop.Select(a => a.id).ToArray();
    public string[] GetRewardNamesByGroupIndex(int index) => GetRewardLoopByGroupIndex(index).adsLoop.Select(a => a.name).ToArray();

    public string[] GetNewRewardIDsByGroupIndex(int index)
    {
        var ids = GetRewardIDsByGroupIndex(index);
        return new[] { string.Join(",", ids[0], ids[1], ids[2]) };
    }

    public string[] GetNewRewardIDsByGroupIndexAmazon(int index) => new[] { string.Join(",", GetRewardIDsByGroupIndex(index)) };

    public string JsonToStr()
    {
        var shared = new List<ADS> { new(SampleUnitId, "reward") };
        RewardGroup = new List<ADSLoop> { new(shared), new(shared), new(shared) };
        return JsonSerializer.Serialize(this, Options.TypeInfo<ADSJson>());
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ADSJson))]
// the analytics texts' quoting
[JsonSerializable(typeof(string))]
internal sealed partial class GameSdkJson : JsonSerializerContext;
