namespace App;

/// <summary>
/// One running game per data folder: the save, the preference store and the SDK state are each written by one
/// process only, and a second one would overwrite the first one's progress with its own older copy.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "velmora.lock";
    readonly FileStream _stream;

    DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>The lock of the folder, or null when another process holds it. The system frees it when the process ends.</summary>
    public static DataFolderLock? TryTake(string dataDir)
    {
        try
        {
            var s = new FileStream(Path.Combine(dataDir, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(s);
        }
        catch (IOException) { return null; }
    }

    public void Dispose() => _stream.Dispose();
}
