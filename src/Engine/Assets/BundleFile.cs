using System.Buffers;
using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;
using System.Text;

namespace Engine.Assets;

/// <summary>Kinds of entries stored in a bundle file.</summary>
public enum AssetType : byte
{
    Texture = 1,      // PNG bytes
    SpriteAtlas = 2,  // JSON: texture entry name + sprite rects, pivots, borders
    Text = 3,         // raw bytes (UTF-8 text or binary)
    Template = 4,     // template JSON
    Audio = 5,        // WAV or OGG bytes
    Font = 6,         // TTF/OTF bytes
    Material = 7,     // material JSON
}

/// <summary>A bundle file that could not be read: bad magic, version, checksum, table or asset data.</summary>
public sealed class AssetBundleFormatException : IOException
{
    public AssetBundleFormatException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>One named entry of a bundle file.</summary>
public readonly record struct BundleEntry(string Name, AssetType Type, int Offset, int Length);

/// <summary>
/// The bundle container. Little-endian layout:
/// <code>
///   "VBUN"            magic
///   u16 version (1), u16 reserved (0)
///   u32 entry count
///   u16 + UTF-8       bundle name
///   entries           u16 + UTF-8 name, u8 type, u32 offset (from file start), u32 length; sorted by name (ordinal)
///   payloads          in entry order
///   u32 CRC-32        of every byte before it
/// </code>
/// The same entries always give the same bytes.
/// </summary>
public static class BundleFile
{
    public const int Version = 1;
    static ReadOnlySpan<byte> Magic => "VBUN"u8;

    /// <summary>Writes a bundle; entry names must be unique and non-empty.</summary>
    public static byte[] Write(string bundleName, IEnumerable<(string Name, AssetType Type, byte[] Data)> entries)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        var list = entries.OrderBy(e => e.Name, StringComparer.Ordinal).ToList();
        for (int i = 0; i < list.Count; i++)
        {
            if (string.IsNullOrEmpty(list[i].Name)) throw new ArgumentException($"bundle '{bundleName}': an entry has no name");
            if (i > 0 && list[i].Name == list[i - 1].Name) throw new ArgumentException($"bundle '{bundleName}': two entries are named '{list[i].Name}'");
            if (!Enum.IsDefined(list[i].Type)) throw new ArgumentException($"bundle '{bundleName}': entry '{list[i].Name}' has unknown type {list[i].Type}");
        }
        var nameBytes = Encoding.UTF8.GetBytes(bundleName);
        var entryNames = list.Select(e => Encoding.UTF8.GetBytes(e.Name)).ToList();
        if (nameBytes.Length > ushort.MaxValue || entryNames.Any(n => n.Length > ushort.MaxValue)) throw new ArgumentException($"bundle '{bundleName}': a name is too long");
        long header = 4 + 2 + 2 + 4 + 2 + nameBytes.Length + entryNames.Sum(n => 2L + n.Length + 1 + 4 + 4);
        long total = header + list.Sum(e => (long)e.Data.Length) + 4;
        if (total > int.MaxValue) throw new ArgumentException($"bundle '{bundleName}' would exceed 2 GB");
        var buf = new byte[total];
        var span = buf.AsSpan();
        int p = 0;
        Magic.CopyTo(span); p += 4;
        BinaryPrimitives.WriteUInt16LittleEndian(span[p..], Version); p += 2;
        BinaryPrimitives.WriteUInt16LittleEndian(span[p..], 0); p += 2;
        BinaryPrimitives.WriteInt32LittleEndian(span[p..], list.Count); p += 4;
        BinaryPrimitives.WriteUInt16LittleEndian(span[p..], (ushort)nameBytes.Length); p += 2;
        nameBytes.CopyTo(span[p..]); p += nameBytes.Length;
        int offset = (int)header;
        for (int i = 0; i < list.Count; i++)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(span[p..], (ushort)entryNames[i].Length); p += 2;
            entryNames[i].CopyTo(span[p..]); p += entryNames[i].Length;
            span[p++] = (byte)list[i].Type;
            BinaryPrimitives.WriteInt32LittleEndian(span[p..], offset); p += 4;
            BinaryPrimitives.WriteInt32LittleEndian(span[p..], list[i].Data.Length); p += 4;
            offset += list[i].Data.Length;
        }
        foreach (var e in list) { e.Data.CopyTo(span[p..]); p += e.Data.Length; }
        BinaryPrimitives.WriteUInt32LittleEndian(span[p..], Crc32(span[..p]));
        return buf;
    }

    /// <summary>Checks and parses the container; throws <see cref="AssetBundleFormatException"/> naming <paramref name="source"/>.</summary>
    public static (string Name, BundleEntry[] Entries) Read(ReadOnlySpan<byte> data, string source)
    {
        CheckStart(data, data.Length, source);
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(data[^4..]);
        if (Crc32(data[..^4]) != stored) throw ChecksumMismatch(source);
        return ReadTable(data[..^4], data.Length - 4, source)!.Value;
    }

    /// <summary>
    /// <see cref="Read(ReadOnlySpan{byte}, string)"/> of a file on disk, read in chunks: only the table is held, so a
    /// large bundle costs no memory of its size. I/O errors pass through as they are.
    /// </summary>
    internal static (string Name, BundleEntry[] Entries) Read(SafeFileHandle file, long length, string source)
    {
        if (length > int.MaxValue) throw new AssetBundleFormatException($"bundle '{source}': file is too large ({length} bytes) to be a bundle");
        int bodyLength = (int)Math.Max(0, length - 4);
        var buf = ArrayPool<byte>.Shared.Rent((int)Math.Min(Chunk, Math.Max(length, 1)));
        try
        {
            int first = (int)Math.Min(buf.Length, length);
            ReadExactly(file, buf.AsSpan(0, first), 0);
            CheckStart(buf.AsSpan(0, first), length, source);
            var crc = new System.IO.Hashing.Crc32();
            for (long at = 0; at < bodyLength;)
            {
                int n = (int)Math.Min(buf.Length, bodyLength - at);
                if (at > 0) ReadExactly(file, buf.AsSpan(0, n), at);
                crc.Append(buf.AsSpan(0, n));
                at += n;
            }
            Span<byte> tail = stackalloc byte[4];
            ReadExactly(file, tail, bodyLength);
            if (crc.GetCurrentHashAsUInt32() != BinaryPrimitives.ReadUInt32LittleEndian(tail)) throw ChecksumMismatch(source);
            // The table is at the start; one chunk nearly always holds it.
            for (int head = Math.Min(buf.Length, bodyLength); ; head = (int)Math.Min(bodyLength, head * 4L))
            {
                if (buf.Length < head) { ArrayPool<byte>.Shared.Return(buf); buf = ArrayPool<byte>.Shared.Rent(head); }
                ReadExactly(file, buf.AsSpan(0, head), 0);
                if (ReadTable(buf.AsSpan(0, head), bodyLength, source) is { } table) return table;
            }
        }
        finally { ArrayPool<byte>.Shared.Return(buf); }
    }

    const int Chunk = 1 << 16;

    /// <summary>Fills <paramref name="into"/> from <paramref name="offset"/>; a file that ends first is an I/O error.</summary>
    internal static void ReadExactly(SafeFileHandle file, Span<byte> into, long offset)
    {
        while (!into.IsEmpty)
        {
            int n = RandomAccess.Read(file, into, offset);
            if (n <= 0) throw new EndOfStreamException("the file ends before the data it lists");
            into = into[n..]; offset += n;
        }
    }

    static void CheckStart(ReadOnlySpan<byte> head, long length, string source)
    {
        if (length < 4 + 2 + 2 + 4 + 2 + 4) throw new AssetBundleFormatException($"bundle '{source}': file is too short ({length} bytes) to be a bundle");
        if (!head[..4].SequenceEqual(Magic)) throw new AssetBundleFormatException($"bundle '{source}': not a bundle file (bad magic)");
        int version = BinaryPrimitives.ReadUInt16LittleEndian(head[4..]);
        if (version != Version) throw new AssetBundleFormatException($"bundle '{source}': format version {version} is not supported (expected {Version})");
    }

    static AssetBundleFormatException ChecksumMismatch(string source) =>
        new($"bundle '{source}': checksum mismatch, the file is damaged or incomplete");

    /// <summary>The name and entry table from the start of a body of <paramref name="bodyLength"/> bytes; null when <paramref name="head"/> is too short to hold them.</summary>
    static (string Name, BundleEntry[] Entries)? ReadTable(ReadOnlySpan<byte> head, int bodyLength, string source)
    {
        string Where() => $"bundle '{source}'";
        bool partial = head.Length < bodyLength;
        int p = 8;
        int count = BinaryPrimitives.ReadInt32LittleEndian(head[p..]); p += 4;
        if (count < 0 || count > bodyLength / 11) throw new AssetBundleFormatException($"{Where()}: bad entry count {count}");
        if (!ReadString(head, ref p, partial, Where, out var name)) return null;
        var entries = new BundleEntry[count];
        for (int i = 0; i < count; i++)
        {
            if (!ReadString(head, ref p, partial, Where, out var en)) return null;
            if (p + 9 > head.Length)
            {
                if (partial) return null;
                throw new AssetBundleFormatException($"{Where()}: entry table is cut short");
            }
            var type = (AssetType)head[p++];
            int off = BinaryPrimitives.ReadInt32LittleEndian(head[p..]); p += 4;
            int len = BinaryPrimitives.ReadInt32LittleEndian(head[p..]); p += 4;
            if (!Enum.IsDefined(type)) throw new AssetBundleFormatException($"{Where()}: asset '{en}' has unknown type {(int)type}");
            if (en.Length == 0) throw new AssetBundleFormatException($"{Where()}: an asset has an empty name");
            if (i > 0 && string.CompareOrdinal(entries[i - 1].Name, en) >= 0)
                throw new AssetBundleFormatException($"{Where()}: asset '{en}' is duplicated or out of order");
            entries[i] = new BundleEntry(en, type, off, len);
        }
        foreach (var e in entries)
            if (e.Offset < p || e.Length < 0 || (long)e.Offset + e.Length > bodyLength)
                throw new AssetBundleFormatException($"{Where()}: asset '{e.Name}' lies outside the file");
        return (name, entries);
    }

    static bool ReadString(ReadOnlySpan<byte> b, ref int p, bool partial, Func<string> where, out string s)
    {
        s = "";
        if (p + 2 > b.Length)
        {
            if (partial) return false;
            throw new AssetBundleFormatException($"{where()}: header is cut short");
        }
        int len = BinaryPrimitives.ReadUInt16LittleEndian(b[p..]);
        if (p + 2 + len > b.Length)
        {
            if (partial) return false;
            throw new AssetBundleFormatException($"{where()}: header is cut short");
        }
        p += 2;
        try { s = new UTF8Encoding(false, true).GetString(b.Slice(p, len)); }
        catch (DecoderFallbackException e) { throw new AssetBundleFormatException($"{where()}: a name is not valid UTF-8", e); }
        p += len;
        return true;
    }

    // The IEEE CRC-32 of zlib and PNG; the vectorised one checks a start-up's bundles in a fraction of a table's time.
    public static uint Crc32(ReadOnlySpan<byte> data) => System.IO.Hashing.Crc32.HashToUInt32(data);
}
