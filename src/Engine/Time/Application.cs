using System.Reflection;

namespace Engine;

public enum SystemLanguage
{
    Unknown, ChineseTraditional, ChineseSimplified, English, Japanese, Korean, German, French, Portuguese, Spanish,
}

/// <summary>Process-wide facts and requests: focus, data folder, developer mode, quitting, links.</summary>
public static class Application
{
    /// <summary>True while a host runs the frame loop.</summary>
    public static bool IsPlaying => World.IsPlaying;
    public static bool IsFocused { get; internal set; } = true;
    /// <summary>The data folder for saves and preferences (set by the host from its options).</summary>
    public static string PersistentDataPath { get; set; } = string.Empty;
    static string? _dataPath;
    /// <summary>The installed application's folder (read-only content sits here); tests may move it.</summary>
    public static string DataPath
    {
        get => _dataPath ?? AppContext.BaseDirectory.TrimEnd('/', '\\');
        set => _dataPath = string.IsNullOrEmpty(value) ? null : value.TrimEnd('/', '\\');
    }
    public static bool DevMode { get; set; }
    /// <summary>Frames per second the host aims for; 0 or less means as fast as possible.</summary>
    public static int TargetFrameRate { get; set; } = 60;
    /// <summary>
    /// While set, frames follow one another as fast as they are ready: the host does not wait for the display's
    /// refresh or the frame-rate target. For a loading chain whose steps each take a frame, so that loading time
    /// does not depend on the refresh rate; clear it when the chain ends.
    /// </summary>
    public static bool UnpacedFrames { get; set; }
    /// <summary>The running platform's name, for the few places that differ per platform.</summary>
    public static string Platform { get; set; } = OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "MacOS" : "Linux";
    public static string Version { get; set; } =
        typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0] ?? "1.0.0";

    /// <summary>Opens a link; the window host sets this (headless: logs the link).</summary>
    public static Action<string>? OpenUrlHandler { get; set; }

    public static void OpenURL(string url)
    {
        if (string.IsNullOrEmpty(url)) return;
        if (OpenUrlHandler is { } h) h(url);
        else Log.Info($"OpenURL: {url}");
    }

    public static bool QuitRequested { get; private set; }
    public static int ExitCode { get; private set; }

    /// <summary>Asks the host to stop after the current frame.</summary>
    public static void Quit(int exitCode = 0) { QuitRequested = true; ExitCode = FailureReason != null ? 1 : exitCode; }

    /// <summary>Why the run failed, in one line for the player; the first failure is kept.</summary>
    public static string? FailureReason { get; private set; }

    /// <summary>Ends the run with exit code 1 after the current frame; the host's owner tells the player <paramref name="reason"/>.</summary>
    public static void Fail(string reason)
    {
        FailureReason ??= reason;
        Quit(1);
    }

    /// <summary>The user's language from LANG / LC_ALL ("zh_TW" → traditional Chinese and so on).</summary>
    public static SystemLanguage SystemLanguage => ParseLanguage(
        Environment.GetEnvironmentVariable("LC_ALL") is { Length: > 0 } a ? a :
        Environment.GetEnvironmentVariable("LANG") is { Length: > 0 } l ? l : System.Globalization.CultureInfo.CurrentUICulture.Name);

    internal static SystemLanguage ParseLanguage(string? tag)
    {
        if (string.IsNullOrEmpty(tag)) return SystemLanguage.Unknown;
        var t = tag.Replace('-', '_').ToLowerInvariant();
        if (t.StartsWith("zh", StringComparison.Ordinal))
            return t.Contains("tw") || t.Contains("hk") || t.Contains("mo") || t.Contains("hant") ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        string lang = t.Length >= 2 ? t[..2] : t;
        return lang switch
        {
            "en" => SystemLanguage.English,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "de" => SystemLanguage.German,
            "fr" => SystemLanguage.French,
            "pt" => SystemLanguage.Portuguese,
            "es" => SystemLanguage.Spanish,
            "c_" or "c" or "c." or "po" => SystemLanguage.English, // "C", "C.UTF-8", "POSIX"
            _ => SystemLanguage.Unknown,
        };
    }

    internal static void Reset()
    {
        QuitRequested = false;
        ExitCode = 0;
        FailureReason = null;
        IsFocused = true;
        UnpacedFrames = false;
    }
}

/// <summary>Size of the drawable area in pixels, refreshed at the start of every frame.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 1080;
    public static int Height { get; internal set; } = 1920;
    /// <summary>Dots per inch of the display when the host knows it; 0 when unknown.</summary>
    public static float Dpi { get; set; }
}
