using System.Buffers.Binary;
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
        string Where() => $"bundle '{source}'";
        if (data.Length < 4 + 2 + 2 + 4 + 2 + 4) throw new AssetBundleFormatException($"{Where()}: file is too short ({data.Length} bytes) to be a bundle");
        if (!data[..4].SequenceEqual(Magic)) throw new AssetBundleFormatException($"{Where()}: not a bundle file (bad magic)");
        int version = BinaryPrimitives.ReadUInt16LittleEndian(data[4..]);
        if (version != Version) throw new AssetBundleFormatException($"{Where()}: format version {version} is not supported (expected {Version})");
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(data[^4..]);
        if (Crc32(data[..^4]) != stored) throw new AssetBundleFormatException($"{Where()}: checksum mismatch, the file is damaged or incomplete");
        var body = data[..^4];
        int p = 8;
        int count = BinaryPrimitives.ReadInt32LittleEndian(body[p..]); p += 4;
        if (count < 0 || count > body.Length / 11) throw new AssetBundleFormatException($"{Where()}: bad entry count {count}");
        string name = ReadString(body, ref p, Where);
        var entries = new BundleEntry[count];
        for (int i = 0; i < count; i++)
        {
            string en = ReadString(body, ref p, Where);
            if (p + 9 > body.Length) throw new AssetBundleFormatException($"{Where()}: entry table is cut short");
            var type = (AssetType)body[p++];
            int off = BinaryPrimitives.ReadInt32LittleEndian(body[p..]); p += 4;
            int len = BinaryPrimitives.ReadInt32LittleEndian(body[p..]); p += 4;
            if (!Enum.IsDefined(type)) throw new AssetBundleFormatException($"{Where()}: asset '{en}' has unknown type {(int)type}");
            if (en.Length == 0) throw new AssetBundleFormatException($"{Where()}: an asset has an empty name");
            if (i > 0 && string.CompareOrdinal(entries[i - 1].Name, en) >= 0)
                throw new AssetBundleFormatException($"{Where()}: asset '{en}' is duplicated or out of order");
            entries[i] = new BundleEntry(en, type, off, len);
        }
        foreach (var e in entries)
            if (e.Offset < p || e.Length < 0 || (long)e.Offset + e.Length > body.Length)
                throw new AssetBundleFormatException($"{Where()}: asset '{e.Name}' lies outside the file");
        return (name, entries);
    }

    static string ReadString(ReadOnlySpan<byte> b, ref int p, Func<string> where)
    {
        if (p + 2 > b.Length) throw new AssetBundleFormatException($"{where()}: header is cut short");
        int len = BinaryPrimitives.ReadUInt16LittleEndian(b[p..]); p += 2;
        if (p + len > b.Length) throw new AssetBundleFormatException($"{where()}: header is cut short");
        string s;
        try { s = new UTF8Encoding(false, true).GetString(b.Slice(p, len)); }
        catch (DecoderFallbackException e) { throw new AssetBundleFormatException($"{where()}: a name is not valid UTF-8", e); }
        p += len;
        return s;
    }

    static readonly uint[] CrcTable = MakeTable();

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    public static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
