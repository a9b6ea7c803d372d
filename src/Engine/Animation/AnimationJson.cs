using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Animation;

// The options match AnimationClip's reader and writer.
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNameCaseInsensitive = true, AllowTrailingCommas = true,
    ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(AnimationClip))]
[JsonSerializable(typeof(AnimatorController))]
[JsonSerializable(typeof(RigData))]
internal sealed partial class AnimationJson : JsonSerializerContext;
