/*
 * Feeds damaged copies of well-formed inputs to the save, table and bundle readers and checks that
 * they either cope or fail with the expected exception type. A seeded Mutator makes the damage, so
 * a failing round can be repeated. Bundle tests write a fresh checksum after the damage so that it
 * reaches the parsers behind it. Counters of rejected, opened and damaged inputs guard against
 * runs that exercise too little. Further tests use hand-made bad inputs with exact expectations.
 */
using System.Text;
using Engine.Assets;
using Game.Tests.Save;
using Xunit;

namespace Game.Tests.Fuzz;

/// <summary>
/// These tests must not run beside other collections: they replace process-wide state such as the
/// UserFileData instance.
/// </summary>
[CollectionDefinition("Fuzz", DisableParallelization = true)]
public sealed class FuzzCollection { }

/// <summary>Small random edits of a real input: flips, cuts, copies and the separators its reader splits at.</summary>
internal sealed class Mutator
{
    readonly Random _rng;
    /// <summary>
    /// Must hold at least one character for Mutate, which indexes it; tests that only call
    /// MutateBytes pass an empty string.
    /// </summary>
    readonly string _separators;
    public Mutator(int seed, string separators) { _rng = new Random(seed); _separators = separators; }

    public string Mutate(string text)
    {
        var sb = new StringBuilder(text);
        // One to four edits, each applied to the result of the one before, so a text can shrink to
        // nothing on the way.
        int edits = 1 + _rng.Next(4);
        for (int i = 0; i < edits; i++)
        {
            // On an empty text the position is 0: removal then takes 0 characters, insertion still
            // works, and the two replacing cases skip themselves.
            int at = sb.Length == 0 ? 0 : _rng.Next(sb.Length);
            switch (_rng.Next(6))
            {
                // The range 1 to 0x2FFF leaves out the null character and stays below the
                // surrogates, so no broken pair is created.
                case 0: if (sb.Length > 0) sb[at] = (char)_rng.Next(1, 0x3000); break;
                case 1: sb.Remove(at, Math.Min(sb.Length - at, 1 + _rng.Next(12))); break;
                case 2: sb.Insert(at, _separators[_rng.Next(_separators.Length)]); break;
                // Copies up to 40 characters to a random place, the end included, which can yield
                // doubled keys, rows or fields.
                case 3: { int len = Math.Min(sb.Length - at, 1 + _rng.Next(40)); sb.Insert(_rng.Next(sb.Length + 1), sb.ToString(at, len)); break; }
                case 4: sb.Length = at; break;
                default: if (sb.Length > 0) sb[at] = _separators[_rng.Next(_separators.Length)]; break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Changes bytes from the first bound up to but not including the second, on a clone, so the
    /// caller can damage the same input again next round. An empty range returns an unchanged copy.
    /// </summary>
    public byte[] MutateBytes(byte[] data, int from, int to)
    {
        var d = (byte[])data.Clone();
        int edits = 1 + _rng.Next(6);
        for (int i = 0; i < edits && to > from; i++)
        {
            int at = _rng.Next(from, to);
            switch (_rng.Next(4))
            {
                case 0: d[at] ^= (byte)(1 << _rng.Next(8)); break;
                case 1: d[at] = (byte)_rng.Next(256); break;
                case 2: d[at] = 0xFF; break;                       // never valid UTF-8
                default: Array.Clear(d, at, Math.Min(to - at, 1 + _rng.Next(64))); break;
            }
        }
        return d;
    }

    public int Next(int max) => _rng.Next(max);
}

/// <summary>Each reader over a few thousand mutated real inputs: only its documented error may come out.</summary>
[Collection("Fuzz")]
public class ReaderFuzzTests
{
    const int Rounds = 3000;

    static string RealSaveText()
    {
        var map = new List<KeyValuePair<string, string>> { new("AAAAAAA", "startData"), new("DK_IS_NEW_DATA_1", "1") };
        for (int i = 0; i < 30; i++) map.Add(new("basicsp" + i, "1^2|3s4^" + i));
        map.Add(new("1202Novice_1", "0,1,1,0|2#3"));
        map.Add(new("GoldData", "5^200"));
        map.Add(new("login_day", ""));
        return SaveText.Serialize(map, out _)!;
    }

    [Fact]
    public void Save_text_reading_takes_any_text()
    {
        var real = RealSaveText();
        var m = new Mutator(17, "\r\n#AZz");
        for (int i = 0; i < Rounds * 3; i++)
        {
            var text = m.Mutate(real);
            // Parse is called only for text that IsValid accepts, and must then hand out non-empty
            // keys without #. The two calls after it get whatever the mutation left.
            if (SaveText.IsValid(text)) SaveText.Parse(text, (k, v) => Assert.True(k.Length > 0 && !k.Contains('#')));
            SaveText.RepairLineEnds(text);
            SaveText.ParseKeyCount(text.Length > 12 ? text[..12] : text);
        }
    }

    [Fact]
    public void Save_store_loads_any_damaged_main_file_with_its_key_count()
    {
        using var env = new SaveTestEnv();
        var store = UserFileData.GetInstance();
        SaveText.Parse(RealSaveText(), (k, v) => { if (k != "AAAAAAA") store.SetStringForKey(k, v); });
        SaveTestEnv.SaveNow(store);
        // Drops the loaded instance so that the next GetInstance reads the files again; it has to
        // follow SaveNow, which puts the good data on disk.
        UserFileData.DropForTests();
        var good = File.ReadAllBytes(env.MainPath);
        var m = new Mutator(23, "\r\n#");
        for (int i = 0; i < 300; i++)
        {
            File.WriteAllBytes(env.MainPath, m.MutateBytes(good, 0, good.Length));
            // About one round in three gets a count that is no number, the others 35 to 38, so the
            // count may or may not agree with the file.
            env.WriteKeyCount(m.Next(3) == 0 ? "x" : (35 + m.Next(4)).ToString(System.Globalization.CultureInfo.InvariantCulture));
            var loaded = UserFileData.GetInstance();
            // Damage must not make an existing player look like a new one.
            Assert.False(loaded.isNewPlayer);
            UserFileData.DropForTests();
        }
    }

    [Fact]
    public void Text_tables_fail_only_with_a_format_error()
    {
        const string real =
            "ID\tGroup\tUnlock\tUnlockCost\tByUnlockIndex\tByUnlockCount\tPicCount\tblackType\tName\tUnlockDes\r\n" +
            "1\t7\t2\t30\t0|\t1|\t1\t1\tP9tc|P9sc|Pack 9|j|k|d|f|p|e\tu|u|u|u|u|u|u|u|u\r\n" +
            "2\t3\t0\t0\t0|\t1|\t12\t0\tA|B|C|D|E|F|G|H|I\tx|x|x|x|x|x|x|x|x\r\n";
        var m = new Mutator(29, "\r\n\t|");
        int rejected = 0;
        for (int i = 0; i < Rounds; i++)
        {
            try
            {
                var t = new TableReader(m.Mutate(real), "\r\n", "\t");
                // Reads by column name and by column index, on rows the damage may have removed;
                // anything but a FormatException escapes and fails the test.
                t.GetData("1", "Name");
                t.GetData("2", 5);
            }
            catch (FormatException) { rejected++; }
        }
        // Both outcomes must occur in the 3000 rounds: no rejection would mean the damage is too
        // mild, only rejections that the lookups never completed.
        Assert.InRange(rejected, 1, Rounds - 1);
    }

    [Fact]
    public void Csv_tables_fail_only_with_a_format_error()
    {
        const string real =
            "Key,ID,Version,DownUrl,InfoUrl,MD5\nint,int,int,string,string,string\n" +
            "ConfigVersion,0,4,http://127.0.0.1:9/update_info.txt,-,-\n" +
            "p201,201,3,http://127.0.0.1:9/data201,http://127.0.0.1:9/data201_info.txt,0cc175b9c0f1b6a831c399e269772661\n" +
            "p202,202,1,\"http://127.0.0.1:9/data,202\",http://127.0.0.1:9/data202_info.txt,\n";
        var m = new Mutator(31, "\r\n,\"");
        int rejected = 0;
        for (int i = 0; i < Rounds; i++)
        {
            try
            {
                var t = CSVTable.CreateTable("DownloadConfig", m.Mutate(real));
                // A null table is a permitted result and is not counted as rejected.
                if (t == null) continue;
                foreach (var key in t.DataObjDic.Keys) t.GetDataObject(key);
            }
            catch (FormatException) { rejected++; }
        }
        Assert.InRange(rejected, 1, Rounds - 1);
    }

    static readonly string[] RealBundles = { "data1", "ui_common", "materials", "ui_panel" };

    [Fact]
    public void Bundles_with_a_valid_checksum_fail_only_with_their_documented_errors()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "assets");
        // The real bundles under names of their own, so that loaded originals do not clash.
        var reals = RealBundles.Select(n =>
        {
            var bytes = File.ReadAllBytes(Path.Combine(folder, n));
            var (_, es) = BundleFile.Read(bytes, n);
            return BundleFile.Write("fuzz_" + n, es.Select(e => (e.Name, e.Type, bytes.AsSpan(e.Offset, e.Length).ToArray())));
        }).ToArray();
        var m = new Mutator(37, "");
        int opened = 0, damaged = 0;
        for (int i = 0; i < Rounds; i++)
        {
            var real = reals[i % reals.Length];
            var (_, entries) = BundleFile.Read(real, "real");
            // Mostly inside one asset, sometimes in the header and entry table.
            var target = entries[m.Next(entries.Length)];
            // About one round in eight damages the bytes from 8 to the first asset, the rest stay
            // inside the chosen asset. The first 8 bytes are left as they are.
            var data = m.Next(8) == 0
                ? m.MutateBytes(real, 8, entries[0].Offset)
                : m.MutateBytes(real, target.Offset, target.Offset + target.Length);
            // The last 4 bytes hold the little-endian CRC-32 of all bytes before them. Without
            // this update the checksum would catch the damage and the asset readers would not be
            // tested.
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(data.Length - 4), BundleFile.Crc32(data.AsSpan(0, data.Length - 4)));

            AssetBundle bundle;
            try { bundle = AssetBundle.LoadFromMemory(data, "fuzz " + i); }
            catch (AssetBundleFormatException) { continue; }
            // From here the bundle is loaded and must be unloaded in finally, because the same
            // real bundle comes round again four rounds later.
            opened++;
            try
            {
                // The mutated asset, and the atlases that read their texture.
                foreach (var name in entries.Where(e => e == target || e.Type == AssetType.SpriteAtlas).Select(e => e.Name).Distinct())
                {
                    try { bundle.LoadAsset(name, typeof(object)); }
                    catch (InvalidDataException e) { Assert.Contains("bundle '", e.Message); damaged++; }
                }
            }
            finally { bundle.Unload(true); }
        }
        // More than 1500 bundles must open, or the rounds would mostly test the opening and not
        // the loading of assets.
        Assert.True(opened > Rounds / 2, $"only {opened} bundles opened");
        Assert.True(damaged > 0);
    }

    [Fact]
    public void The_downloaded_pack_check_answers_every_damaged_pack_with_a_reason()
    {
        using var env = new SaveTestEnv();
        var real = AssetTestEnvPack();
        var (_, entries) = BundleFile.Read(real, "real");
        var path = CloudDownloadManager.PackBundlePath(1);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var m = new Mutator(41, "");
        for (int i = 0; i < 500; i++)
        {
            var target = entries[m.Next(entries.Length)];
            var data = m.MutateBytes(real, target.Offset, target.Offset + target.Length);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(data.Length - 4), BundleFile.Crc32(data.AsSpan(0, data.Length - 4)));
            File.WriteAllBytes(path, data);
            CloudDownloadManager.CheckPackBundle(1);   // a reason or null; nothing escapes
        }
        // The intact pack must still pass after 500 damaged ones at the same path, so a check that
        // refuses everything would fail here.
        File.WriteAllBytes(path, real);
        Assert.Null(CloudDownloadManager.CheckPackBundle(1));
    }

    [Theory]
    [InlineData("Kiwi Fruit", false)]
    [InlineData("Kiwi#Fruit", true)]
    [InlineData("Kiwi\nFruit", true)]
    public void A_downloaded_pack_whose_picture_names_cannot_be_save_keys_is_refused(string picture, bool refused)
    {
        using var env = new SaveTestEnv();
        var path = CloudDownloadManager.PackBundlePath(1);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The line break is passed as a backslash and n, the JSON escape for it, instead of a raw
        // control character.
        File.WriteAllBytes(path, Game.Tests.Assets.AssetTestEnv.PackBundle(1, picture.Replace("\n", "\\n", StringComparison.Ordinal)));
        var reason = CloudDownloadManager.CheckPackBundle(1);
        if (refused) Assert.Contains("cannot be a save key", reason);
        else Assert.Null(reason);
    }

    /// <summary>
    /// A sprite without a rect and an atlas without a texture show up in the atlas text alone, so
    /// opening fails. A 9 by 9 rect is only wrong against the 2 by 2 texture, so that case fails at
    /// loading.
    /// </summary>
    public static TheoryData<string, AssetType, byte[], bool> DamagedAssets => new()
    {
        // asset, kind, bytes, fails when the bundle opens (else when the asset loads)
        { "atlas", AssetType.SpriteAtlas, """{"texture":"t","sprites":[{"name":"a"}]}"""u8.ToArray(), true },
        { "atlas", AssetType.SpriteAtlas, """{"sprites":[{"name":"a","rect":[0,0,1,1]}]}"""u8.ToArray(), true },
        { "atlas", AssetType.SpriteAtlas, """{"texture":"t","sprites":[{"name":"a","rect":[0,0,9,9]}]}"""u8.ToArray(), false },
        { "mat", AssetType.Material, [0x7B, 0xFF, 0xFE, 0x7D], false },
        { "tpl", AssetType.Template, [0x7B, 0xFF, 0x7D], false },
        { "tpl", AssetType.Template, """{"name":"x","children":5}"""u8.ToArray(), false },
        { "t", AssetType.Texture, [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 4, 0, 0, 0, 4, 8, 6, 0, 0, 0, 1, 2, 3], false },
    };

    [Theory]
    [MemberData(nameof(DamagedAssets))]
    public void A_damaged_asset_gives_the_documented_error_naming_bundle_and_asset(string name, AssetType type, byte[] bytes, bool atOpen)
    {
        var png = new Engine.Graphics.Texture2D(2, 2).EncodeToPNG();
        var list = new List<(string, AssetType, byte[])> { (name, type, bytes) };
        // The intact 2 by 2 texture is what the atlas cases refer to as t. It is left out when the
        // case brings a damaged t itself, which would otherwise give two assets of one name.
        if (name != "t") list.Add(("t", AssetType.Texture, png));
        var data = BundleFile.Write("damaged_fixture", list);
        if (atOpen)
        {
            var e = Assert.Throws<AssetBundleFormatException>(() => AssetBundle.Validate(data, "damaged_fixture"));
            Assert.Contains("'" + name + "'", e.Message);
            return;
        }
        var bundle = AssetBundle.LoadFromMemory(data, "damaged_fixture");
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => bundle.LoadAsset(name, typeof(object)));
            Assert.Contains("bundle 'damaged_fixture': asset '" + name + "'", e.Message);
        }
        finally { bundle.Unload(true); }
    }

    static byte[] AssetTestEnvPack() => Game.Tests.Assets.AssetTestEnv.PackBundle(1, "Kiwi Fruit");
}
