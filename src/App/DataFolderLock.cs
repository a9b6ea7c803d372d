using Engine;

namespace App;

/// <summary>
/// One running game per data folder: the save, the preference store and the SDK state are each written by one
/// process only, and a second one would overwrite the first one's progress with its own older copy.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "velmora.lock";
    readonly FileStream? _stream;

    DataFolderLock(FileStream? stream) => _stream = stream;

    /// <summary>
    /// The lock of the folder, or null when another process holds it. The system frees it when the process ends.
    /// A folder where the lock cannot be made (read-only, or not ours to write) gets a lock that holds nothing: no
    /// game can write there to overwrite another's progress, and the game runs as on a full disk, saving nothing
    /// and telling the player so.
    /// </summary>
    public static DataFolderLock? TryTake(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (HeldElsewhere(e)) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Velmora: the data folder {dataDir} cannot be written ({e.Message}); the game runs, but nothing it changes can be saved there");
            return new DataFolderLock(null);
        }
    }

    // The runtime reports a lock another process holds as a sharing violation on Windows and as the system's
    // "would block" (EWOULDBLOCK: 11 on Linux, 35 on the BSDs and macOS) elsewhere; any other failure is a folder
    // that cannot be written.
    static bool HeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? e.HResult == unchecked((int)0x80070020)
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    public void Dispose() => _stream?.Dispose();
}
