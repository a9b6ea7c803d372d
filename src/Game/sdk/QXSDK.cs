using Game.Core;
namespace Game.Sdk;

// The two bridge calls the save store needs, answered by the internal storage below the bridge. The rest of the
// bridge lives in other parts of this partial class.
public static partial class QXSDK
{
    /// <summary>The app-internal storage folder: "sdk_internal" under the data folder, created on demand.</summary>
    public static string GetInternalPath() => InternalStorage.GetInternalPath();

    /// <summary>Moves <paramref name="oldPath"/> over <paramref name="newPath"/> in one step; 1 on success, 0 on failure.</summary>
    public static int renameFile(string oldPath, string newPath) => InternalStorage.renameFile(oldPath, newPath);
}
