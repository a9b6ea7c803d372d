using System.Globalization;
using System.Text.Json;
using Game.Foundation;

namespace Game.Core;

/// <summary>
/// Settings of the save store and the framework storage. The scrambling keys default to the values
/// that every existing file was written with; a build or a deployment may override them through the
/// environment or an optional settings file, never through code. Key values are never logged.
/// </summary>
public sealed record SaveSettings
{
    /// <summary>Files scrambled with one key cannot be read with another, so changing it orphans old saves.</summary>
    public const string DefaultScrambleKey = "velmora";
    public const string DefaultFrameworkKey = "VelmoraFrameworkStore23";
    public const int DefaultSaveIntervalMs = 500;

    public const string EnvScrambleKey = "VELMORA_SAVE_KEY";
    public const string EnvFrameworkKey = "VELMORA_STORAGE_KEY";
    public const string EnvSaveIntervalMs = "VELMORA_SAVE_INTERVAL_MS";
    /// <summary>Path of an optional JSON file with the fields "scrambleKey", "frameworkKey", "saveIntervalMs".</summary>
    public const string EnvSettingsFile = "VELMORA_SAVE_SETTINGS";

    public string ScrambleKey { get; init; } = DefaultScrambleKey;
    public string FrameworkKey { get; init; } = DefaultFrameworkKey;
    /// <summary>Sleep of the save thread between cycles.</summary>
    public int SaveIntervalMs { get; init; } = DefaultSaveIntervalMs;

    // Keys are secrets: keep them out of any record printout.
    public override string ToString() => $"SaveSettings {{ SaveIntervalMs = {SaveIntervalMs} }}";

    static SaveSettings? _current;
    // Read again from the environment by the next start, as a new process would.
    static SaveSettings() => GameReset.Register(nameof(SaveSettings), () => _current = null);

    /// <summary>The settings in force; read once from the environment on first use.</summary>
    public static SaveSettings Current
    {
        get => _current ??= FromEnvironment();
        set => _current = value;
    }

    public static SaveSettings FromEnvironment()
    {
        var s = new SaveSettings();
        var file = Environment.GetEnvironmentVariable(EnvSettingsFile);
        if (!string.IsNullOrEmpty(file) && File.Exists(file)) s = FromFile(file, s);

        var key = Environment.GetEnvironmentVariable(EnvScrambleKey);
        if (!string.IsNullOrEmpty(key)) s = s with { ScrambleKey = key };
        var fkey = Environment.GetEnvironmentVariable(EnvFrameworkKey);
        if (!string.IsNullOrEmpty(fkey)) s = s with { FrameworkKey = fkey };
        var ms = Environment.GetEnvironmentVariable(EnvSaveIntervalMs);
        if (!string.IsNullOrEmpty(ms))
        {
            if (int.TryParse(ms, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0) s = s with { SaveIntervalMs = v };
            else Engine.Log.Warning($"{EnvSaveIntervalMs} is not a positive number of milliseconds; using {s.SaveIntervalMs}");
        }
        return s;
    }

    static SaveSettings FromFile(string path, SaveSettings s)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.TryGetProperty("scrambleKey", out var k) && k.GetString() is { Length: > 0 } ks) s = s with { ScrambleKey = ks };
            if (root.TryGetProperty("frameworkKey", out var f) && f.GetString() is { Length: > 0 } fs) s = s with { FrameworkKey = fs };
            if (root.TryGetProperty("saveIntervalMs", out var m) && m.TryGetInt32(out int ms) && ms > 0) s = s with { SaveIntervalMs = ms };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            // The message names the file only; its content may hold keys.
            Engine.Log.Warning($"Save settings file '{path}' could not be read ({e.GetType().Name}); using defaults");
        }
        return s;
    }
}
