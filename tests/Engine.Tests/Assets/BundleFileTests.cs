/*
 * Writes small bundles to a temporary folder, loads them from there and checks when the file is
 * read again. Write stores a bundle under a fresh name and Load records it, so that Dispose can
 * unload it before the folder goes. Some tests then overwrite, delete or swap the file, to tell
 * assets already read from those still to be read. Others damage chosen bytes and compare the file
 * loader's error with that of the in-memory check.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Assets;
using Engine.Graphics;
using Xunit;

namespace Engine.Tests.Assets;

// Bundles loaded from files keep only their table and read each asset from the file when it is decoded.
[Collection("bundles")]
public sealed class BundleFileTests : IDisposable
{
    static int _n;
    readonly string _dir = Directory.CreateTempSubdirectory("bundlefile").FullName;
    /// <summary>
    /// Load adds to this list and Dispose unloads from it, so a bundle opened with AssetBundle
    /// directly would stay registered.
    /// </summary>
    readonly List<AssetBundle> _loaded = new();

    public BundleFileTests() => ComponentRegistry.RegisterAssembly(typeof(BundleFileTests).Assembly);

    public void Dispose()
    {
        // Unloading goes first because a loaded bundle keeps its file open, which can stop the
        // folder from being deleted on Windows. Some tests have unloaded their bundle already, so
        // a second Unload has to be harmless.
        foreach (var b in _loaded) b.Unload(true);
        Directory.Delete(_dir, true);
    }

    static readonly Color32 Red = new(200, 10, 10, 255);

    /// <summary>
    /// The texture is one flat colour, so any pixel read back as Red shows a successful decode.
    /// Only the note differs between calls, which makes a newer file differ in content and in
    /// length.
    /// </summary>
    static byte[] Bundle(string name, string note) => BundleFile.Write(name, new (string, AssetType, byte[])[]
    {
        ("pic", AssetType.Texture, new Texture2D(8, 4, Red).EncodeToPNG()),
        ("note", AssetType.Text, Encoding.UTF8.GetBytes(note)),
        ("beep", AssetType.Audio, new Engine.Audio.AudioClip("beep", new[] { 0.5f, -0.5f }, 1, 100).ToWav16()),
        ("Panel", AssetType.Template, Encoding.UTF8.GetBytes("""{"components":[{"type":"Label","Text":"hi"}]}""")),
    });

    (string Path, string Name) Write(string note = "first")
    {
        // The same string is file name and bundle name. It must be new each time, because two
        // loaded bundles cannot share a name.
        var name = $"file_{Interlocked.Increment(ref _n)}";
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, Bundle(name, note));
        return (path, name);
    }

    AssetBundle Load(string path)
    {
        var b = AssetBundle.LoadFromFile(path);
        _loaded.Add(b);
        return b;
    }

    [Fact]
    public void Assets_read_from_the_file_after_the_load_and_textures_decode_again_from_it()
    {
        using var host = new HostFixture();
        var (path, _) = Write();
        var b = Load(path);
        Assert.Equal("first", b.LoadAsset<TextAsset>("note")!.Text);
        Assert.Equal("hi", b.LoadAsset<Template>("Panel")!.Instantiate().GetComponent<Label>()!.Text);
        Assert.Equal(AudioFormat.Wav, b.LoadAsset<AudioClipData>("beep")!.Format);
        Assert.Equal(2, Engine.Audio.AudioClips.Get(b.LoadAsset<AudioClipData>("beep")!).Samples);

        var tex = b.LoadAsset<Texture2D>("pic")!;
        Assert.Equal((8, 4), (tex.Width, tex.Height));
        // The size is known before any pixel is decoded; GetPixel then triggers the decode.
        Assert.False(tex.PixelsInMemory);
        Assert.Equal(Red, tex.GetPixel(7, 3));
        // Reporting an upload lets the pixels go, so the GetPixel after the unload has to read the
        // file again.
        tex.PixelsUploaded();
        Assert.False(tex.PixelsInMemory);
        // The bundle gone, a texture taken from it still decodes from the file.
        b.Unload(false);
        Assert.Equal(Red, tex.GetPixel(0, 0));
        Assert.Equal(Red, tex.Copy().GetPixel(1, 1));
    }

    static List<string> Errors(Action run)
    {
        var errors = new List<string>();
        // Only messages of type Error are kept. The event is static, so the handler is removed
        // even when the action throws.
        LogHandler h = (m, _, t) => { if (t == LogType.Error) errors.Add(m); };
        Log.MessageReceived += h;
        try { run(); }
        finally { Log.MessageReceived -= h; }
        return errors;
    }

    [Fact]
    public void A_file_written_over_after_the_load_fails_its_later_assets_clearly()
    {
        var (path, name) = Write();
        var b = Load(path);
        // The text is read here, while the texture and the audio data are only handles whose bytes
        // are still in the file.
        var note = b.LoadAsset<TextAsset>("note")!;
        var tex = b.LoadAsset<Texture2D>("pic")!;
        var beep = b.LoadAsset<AudioClipData>("beep")!;
        File.WriteAllBytes(path, Bundle(name, "a newer file"));
        // Moving the time on by five seconds keeps the change visible even where file times are
        // too coarse to separate two quick writes.
        File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(path).AddSeconds(5));

        Assert.Equal("first", note.Text);   // what was read stays
        var e = Assert.Throws<InvalidDataException>(() => b.LoadAsset<Template>("Panel"));
        Assert.Equal($"bundle '{name}': asset 'Panel' (Template) cannot be read: the file '{path}' changed since the bundle was loaded", e.Message);
        // Getting the audio asset succeeded earlier; its bytes are fetched at this property, so
        // the failure appears here.
        e = Assert.Throws<InvalidDataException>(() => beep.Bytes);
        Assert.StartsWith($"bundle '{name}': asset 'beep' (Audio) cannot be read", e.Message);
        // Drawn transparent, as damaged image data is.
        var errors = Errors(() => Assert.Equal(default, tex.GetPixel(0, 0)));
        Assert.Contains(errors, m => m.StartsWith($"texture 'pic': bundle '{name}': asset 'pic' (Texture) cannot be read", StringComparison.Ordinal));
    }

    public static TheoryData<string> Replacements => new() { "deleted", "replaced" };

    // The file stays open while the bundle is loaded, as its bytes stayed in memory; a texture kept past the unload opens it again.
    [Theory]
    [MemberData(nameof(Replacements))]
    public void A_file_deleted_or_replaced_after_the_load_is_read_as_it_was_until_the_unload(string change)
    {
        var (path, name) = Write();
        var b = Load(path);
        var tex = b.LoadAsset<Texture2D>("pic")!;
        if (change == "deleted") File.Delete(path);
        else
        {
            // The new content is written beside the old file and moved over it. The path then
            // names another file while the open one keeps its bytes; writing in place would change
            // the open file itself.
            File.WriteAllBytes(path + ".new", Bundle(name, "a newer file"));
            File.Move(path + ".new", path, overwrite: true);
        }
        Assert.Equal("first", b.LoadAsset<TextAsset>("note")!.Text);
        Assert.Equal(Red, tex.GetPixel(0, 0));

        // With the decoded pixels dropped and the bundle's open file closed by the unload, the
        // next read must go by path, where it finds no file or a different one.
        tex.PixelsUploaded();
        b.Unload(false);
        var errors = Errors(() => Assert.Equal(default, tex.GetPixel(0, 0)));
        Assert.Contains(errors, m => m.StartsWith($"texture 'pic': bundle '{name}': asset 'pic' (Texture) cannot be read", StringComparison.Ordinal));
    }

    static byte[] Resigned(byte[] b)
    {
        // The last four bytes hold a little-endian CRC-32 of all bytes before them. Renewing it
        // lets a damaged table get past the checksum, so the table checks themselves are reached.
        // The array is changed in place and also returned.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), BundleFile.Crc32(b.AsSpan(0, b.Length - 4)));
        return b;
    }

    public static TheoryData<string> Damage => new() { "empty", "too short", "bad magic", "version", "cut short", "flipped byte", "entry count", "entry outside" };

    // Read in chunks from disk, a damaged file fails exactly as its bytes do in memory.
    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_fails_as_the_same_bytes_in_memory(string damage)
    {
        var (path, name) = Write();
        var good = File.ReadAllBytes(path);
        var bad = (byte[])good.Clone();
        // The fixed fields take 14 bytes and the bundle name follows them, so for the six-letter
        // name file_7 the first entry starts at byte 20. Counting characters works because these
        // names are ASCII, one byte each.
        int firstEntry = 4 + 2 + 2 + 4 + 2 + name.Length;   // the first entry's name length
        switch (damage)
        {
            case "empty": bad = Array.Empty<byte>(); break;
            case "too short": bad = good[..10]; break;
            case "bad magic": bad[0] = (byte)'X'; break;
            case "version": bad[4] = 2; break;
            case "cut short": bad = good[..^9]; break;
            // Ten bytes from the end is still ahead of the four checksum bytes, so the flip hits
            // covered data.
            case "flipped byte": bad[good.Length - 10] ^= 1; break;
            // The count sits at byte 8; 1 << 20 claims 1,048,576 entries, far more than this small
            // file can hold.
            case "entry count": BinaryPrimitives.WriteInt32LittleEndian(bad.AsSpan(8), 1 << 20); Resigned(bad); break;
            case "entry outside":
                int len = BinaryPrimitives.ReadUInt16LittleEndian(bad.AsSpan(firstEntry));
                // Skips the two length bytes, the entry's name, one byte and four more, then
                // writes the whole file's length there, which pushes the entry past the end.
                BinaryPrimitives.WriteInt32LittleEndian(bad.AsSpan(firstEntry + 2 + len + 1 + 4), good.Length);
                Resigned(bad);
                break;
        }
        File.WriteAllBytes(path, bad);
        // The in-memory check supplies the expected message, so rewording it needs no change here.
        // It gets the same path because messages name their source.
        var expected = Assert.Throws<AssetBundleFormatException>(() => AssetBundle.Validate(bad, path));
        var e = Assert.Throws<AssetBundleFormatException>(() => AssetBundle.LoadFromFile(path));
        Assert.Equal(expected.Message, e.Message);
        // The asynchronous load does not throw from Wait; it ends with the same exception stored
        // in Error.
        var r = AssetBundle.LoadFromFileAsync(path);
        r.Wait();
        Assert.Equal(expected.Message, Assert.IsType<AssetBundleFormatException>(r.Error).Message);
        Assert.Null(AssetBundle.GetLoadedAssetBundle(name));
    }

    [Fact]
    public void A_table_larger_than_one_read_loads_from_the_file()
    {
        var name = $"file_{Interlocked.Increment(ref _n)}";
        var path = Path.Combine(_dir, name);
        // Each name has 30 characters, so the names alone take 120,000 bytes and the table cannot
        // arrive in one small read.
        var entries = Enumerable.Range(0, 4000)
            .Select(i => ($"a_rather_long_asset_name_{i:D5}", AssetType.Text, Encoding.UTF8.GetBytes(i.ToString())));
        File.WriteAllBytes(path, BundleFile.Write(name, entries));
        var b = Load(path);
        Assert.Equal(4000, b.GetAllAssetNames().Length);
        // Taking the last entry shows that the table was joined correctly across reads up to its
        // end.
        Assert.Equal("3999", b.LoadAsset<TextAsset>("a_rather_long_asset_name_03999")!.Text);
    }
}
