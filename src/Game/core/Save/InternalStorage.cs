namespace Game.Core;

/// <summary>
/// The app-internal storage of the desktop build: the folder the native SDK hands out and its one-step rename.
/// The save store and the downloads sit below the SDK bridge, so the answers live here and the bridge forwards.
/// </summary>
public static class InternalStorage
{
    /// <summary>"sdk_internal" under the data folder, created on demand.</summary>
    public static string GetInternalPath()
    {
        var path = Path.Combine(UserFileData.DataRoot, "sdk_internal");
        // on a folder that can't be written the game runs on: the writes below it fail and are told where they happen
        try { Directory.CreateDirectory(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return path;
    }

    /// <summary>
    /// Moves <paramref name="oldPath"/> over <paramref name="newPath"/> in one step (the target is either the
    /// old file or the new one, never a mix). Gives 1 on success and 0 on failure.
    /// </summary>
    public static int renameFile(string oldPath, string newPath)
    {
        try
        {
            File.Move(oldPath, newPath, overwrite: true);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return 0;
        }
    }
}
