namespace Game.Foundation;

/// <summary>Where the game keeps its persistent data; the app's option and the save store both ask here.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "VELMORA_DATA_DIR";

    /// <summary>
    /// The option, else VELMORA_DATA_DIR, else $XDG_DATA_HOME/velmora, else ~/.local/share/velmora.
    /// XDG_DATA_HOME counts only when absolute, as its rules say.
    /// </summary>
    public static string Resolve(string? option, Func<string, string?> env)
    {
        if (!string.IsNullOrWhiteSpace(option)) return Path.GetFullPath(option);
        var moved = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(moved)) return Path.GetFullPath(moved);
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "velmora");
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "velmora");
    }

    /// <summary>The folder for this process's environment, without an option.</summary>
    public static string Default() => Resolve(null, Environment.GetEnvironmentVariable);
}
