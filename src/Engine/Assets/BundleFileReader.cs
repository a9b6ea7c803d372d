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
/// Reads entries of a bundle file that was checked when it was loaded. The file stays open while the bundle is
/// loaded (so a file replaced or deleted meanwhile is still read as it was); after that, textures taken from it open
/// it again. Each read first checks that the file is still the one that was checked.
/// </summary>
internal sealed class BundleFileReader
{
    readonly string _path;
    SafeFileHandle? _open;

    BundleFileReader(string path, SafeFileHandle open)
    {
        _path = path; _open = open;
        Stamp = FileStamp.Of(open);
    }

    public FileStamp Stamp { get; }

    /// <summary>The open file; null once closed.</summary>
    public SafeFileHandle? Handle => Volatile.Read(ref _open);

    public static BundleFileReader Open(string path)
    {
        // Others may still replace, write or delete the file, as they could while it was only read whole.
        var h = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        try { return new BundleFileReader(path, h); }
        catch { h.Dispose(); throw; }
    }

    /// <summary>Closes the file; later reads open it again.</summary>
    public void Close() => Interlocked.Exchange(ref _open, null)?.Dispose();

    /// <summary>
    /// Fills <paramref name="into"/> with the entry's bytes from <paramref name="at"/>. A file that changed since it was checked, or
    /// that can no longer be read, throws <see cref="InvalidDataException"/> naming the bundle and asset.
    /// </summary>
    public void Read(BundleEntry e, Span<byte> into, string bundle, int at = 0)
    {
        try
        {
            if (Handle is { } h)
            {
                try
                {
                    ReadFrom(h, e, into, bundle, at);
                    return;
                }
                catch (ObjectDisposedException) { }   // closed by an unload meanwhile
            }
            using var file = File.OpenHandle(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            ReadFrom(file, e, into, bundle, at);
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"bundle '{bundle}': asset '{e.Name}' ({e.Type}) cannot be read from '{_path}': {x.Message}", x);
        }
    }

    void ReadFrom(SafeFileHandle file, BundleEntry e, Span<byte> into, string bundle, int at)
    {
        if (FileStamp.Of(file) != Stamp)
            throw new InvalidDataException($"bundle '{bundle}': asset '{e.Name}' ({e.Type}) cannot be read: the file '{_path}' changed since the bundle was loaded");
        BundleFile.ReadExactly(file, into, (long)e.Offset + at);
    }
}

/// <summary>A texture's image file inside a bundle on disk, read again each time the texture decodes its pixels.</summary>
internal sealed class BundleImage(BundleFileReader file, BundleEntry entry, string bundle) : IImageFileSource
{
    public int Length => entry.Length;
    public void Read(Span<byte> into) => file.Read(entry, into, bundle);
}
