using Engine.Graphics;
using Microsoft.Win32.SafeHandles;

namespace Engine.Assets;

/// <summary>Size and last write time of a file: what tells a file read earlier from one changed since.</summary>
internal readonly record struct FileStamp(long Length, DateTime WrittenUtc)
{
    public static FileStamp Of(string path)
    {
        var info = new FileInfo(path);
        return new FileStamp(info.Length, info.LastWriteTimeUtc);
    }

    public static FileStamp Of(SafeFileHandle file) => new(RandomAccess.GetLength(file), File.GetLastWriteTimeUtc(file));
}

/// <summary>
/// Reads entries of a bundle file that was checked when it was loaded. While the load runs, the file stays open; after
/// it, each read opens it again and first checks it is still the file that was checked.
/// </summary>
internal sealed class BundleFileReader : IDisposable
{
    readonly string _path;
    SafeFileHandle? _open;

    BundleFileReader(string path, SafeFileHandle open)
    {
        _path = path; _open = open;
        Stamp = FileStamp.Of(open);
    }

    public FileStamp Stamp { get; }

    /// <summary>The file open for the load; null once the load is over.</summary>
    public SafeFileHandle? Handle => _open;

    public static BundleFileReader Open(string path)
    {
        // The sharing a whole-file read uses.
        var h = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        try { return new BundleFileReader(path, h); }
        catch { h.Dispose(); throw; }
    }

    /// <summary>Closes the file the load read; later reads open it again.</summary>
    public void Dispose()
    {
        var h = _open;
        _open = null;
        h?.Dispose();
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the entry's bytes. A file that changed since it was checked, or that can no
    /// longer be read, throws <see cref="InvalidDataException"/> naming the bundle and asset.
    /// </summary>
    public void Read(BundleEntry e, Span<byte> into, string bundle)
    {
        var h = _open;
        try
        {
            if (h != null)
            {
                BundleFile.ReadExactly(h, into, e.Offset);
                return;
            }
            using var file = File.OpenHandle(_path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (FileStamp.Of(file) != Stamp)
                throw new InvalidDataException($"bundle '{bundle}': asset '{e.Name}' ({e.Type}) cannot be read: the file '{_path}' changed since the bundle was loaded");
            BundleFile.ReadExactly(file, into, e.Offset);
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"bundle '{bundle}': asset '{e.Name}' ({e.Type}) cannot be read from '{_path}': {x.Message}", x);
        }
    }
}

/// <summary>A texture's image file inside a bundle on disk, read again each time the texture decodes its pixels.</summary>
internal sealed class BundleImage(BundleFileReader file, BundleEntry entry, string bundle) : IImageFileSource
{
    public int Length => entry.Length;
    public void Read(Span<byte> into) => file.Read(entry, into, bundle);
}
