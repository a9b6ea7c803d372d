using System.Text.Json.Serialization;

namespace Game.Core;

// Generated JSON metadata of the records, tables and save texts of core. The options at the call sites keep their
// settings and take these as resolvers; each context's generation options match its callers' (field inclusion,
// names), since its generated writers are used only for options that match.

/// <summary>Types whose public fields are their members.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LocalPicData))]
[JsonSerializable(typeof(LocalPicDatas))]
[JsonSerializable(typeof(VelmoraConfigs))]
[JsonSerializable(typeof(VelmoraALConfigs))]
[JsonSerializable(typeof(MissionDataS))]
[JsonSerializable(typeof(GoldData))]
[JsonSerializable(typeof(GiftTimeData))]
[JsonSerializable(typeof(GiftPurMessage))]
[JsonSerializable(typeof(SPictureLockHintXY))]
[JsonSerializable(typeof(DataPic))]
internal sealed partial class CoreFieldJson : JsonSerializerContext;

/// <summary>Plain maps and values: the progress records' JSON forms and single stored values.</summary>
// Values written through object resolve by their runtime type, so each one reached is listed.
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(List<Dictionary<string, bool>>))]
[JsonSerializable(typeof(Dictionary<string, Dictionary<string, bool>>))]
[JsonSerializable(typeof(Dictionary<string, Dictionary<string, object>>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
internal sealed partial class CorePropertyJson : JsonSerializerContext;
