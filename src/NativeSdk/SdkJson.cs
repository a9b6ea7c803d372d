using System.Text.Json.Serialization;

namespace NativeSdk;

// The stand-in's state, schedule and settings files: camel-case names, indented.
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(StandInState))]
[JsonSerializable(typeof(List<NotificationSchedule.Entry>))]
[JsonSerializable(typeof(SdkSettings))]
internal sealed partial class SdkJson : JsonSerializerContext;
