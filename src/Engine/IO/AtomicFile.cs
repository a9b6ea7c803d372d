namespace Engine.IO;

/// <summary>
/// Writes whole files through a side file and a rename, so a crash leaves the old file or the new one, never
/// half of either. The one implementation of write, flush and rename: callers that need to make a step fail
/// (save tests) pass their own steps to <see cref="TryReplace"/>.
/// </summary>
public static class AtomicFile
{
    public delegate bool WriteStep(string path, ReadOnlySpan<byte> data);
    public delegate bool MoveStep(string from, string to);
    public delegate bool DeleteStep(string path);

    /// <summary>
    /// The side file a replacement of <paramref name="path"/> is written to first: one per process and thread, so two
    /// writers never write into each other's side file.
    /// </summary>
    public static string SidePath(string path) => path + ".tmp" + Environment.ProcessId + "-" + Environment.CurrentManagedThreadId;

    /// <summary>
    /// Writes the side file, then renames it over <paramref name="path"/>; on any failed step the side file
    /// is removed and the old file stays as it was.
    /// </summary>
    public static bool TryReplace(string path, ReadOnlySpan<byte> data, WriteStep write, MoveStep move, DeleteStep delete)
    {
        var side = SidePath(path);
        if (write(side, data) && move(side, path)) return true;
        delete(side);
        return false;
    }

    /// <summary>Writes the whole file in place and flushes it to the device; reports failure with the path.</summary>
    public static bool TryWriteFlushed(string path, ReadOnlySpan<byte> data, out string? error)
    {
        try
        {
            using (var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
                fs.Flush(true);
            }
            error = null;
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            error = Describe(path, e);
            return false;
        }
    }

    public static bool TryMove(string from, string to, out string? error)
    {
        try
        {
            File.Move(from, to, overwrite: true);
            error = null;
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            error = Describe(to, e);
            return false;
        }
    }

    public static bool TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
            return true;
        }
        catch (Exception e) when (IsFileError(e)) { return false; }
    }

    /// <summary>Replaces the file (creating its folder); reports failure, naming the path, instead of throwing.</summary>
    public static bool TryWriteAllBytes(string path, ReadOnlySpan<byte> data, out string? error)
    {
        string? err = null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (IsFileError(e))
        {
            error = Describe(path, e);
            return false;
        }
        bool ok = TryReplace(path, data,
            (p, d) => TryWriteFlushed(p, d, out err),
            (f, t) => TryMove(f, t, out err),
            TryDelete);
        error = ok ? null : err;
        return ok;
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        if (!TryWriteAllBytes(path, data, out var error)) throw new IOException(error);
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    static string Describe(string path, Exception e) =>
        e.Message.Contains(path, StringComparison.Ordinal) ? e.Message : $"'{path}': {e.Message}";
}
