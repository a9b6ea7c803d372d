using Engine.IO;
namespace Game.Core;

/// <summary>
/// The file operations of the save store, in one place so that tests can make any of them fail.
/// Every operation reports failure instead of throwing.
/// </summary>
internal class SaveFileSystem
{
    public static readonly SaveFileSystem Default = new();

    /// <summary>A folder in a file's place counts: it is a damaged file, not a missing one.</summary>
    public virtual bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>The file's bytes, or null when it does not exist or cannot be read.</summary>
    public virtual byte[]? ReadAllBytes(string path)
    {
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Writes the whole file and flushes it to the device before returning true.</summary>
    public virtual bool WriteAllBytes(string path, ReadOnlySpan<byte> data) => AtomicFile.TryWriteFlushed(path, data, out _);

    public virtual bool Delete(string path)
    {
        try { File.Delete(path); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    public virtual bool Copy(string from, string to)
    {
        try { File.Copy(from, to, overwrite: true); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Replaces <paramref name="to"/> by <paramref name="from"/> in one step.</summary>
    public virtual bool Rename(string from, string to) => InternalStorage.renameFile(from, to) == 1;

    /// <summary>Whole-file replacement through a side file and a rename, so a crash leaves the old or the new file.</summary>
    public bool ReplaceAtomically(string path, ReadOnlySpan<byte> data) => AtomicFile.TryReplace(path, data, WriteAllBytes, Rename, Delete);
}
