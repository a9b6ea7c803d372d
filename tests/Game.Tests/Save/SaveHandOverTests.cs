using System.Text;
using Xunit;

namespace Game.Tests.Save;

/// <summary>
/// The main thread copies the map into one of two reused buffers while the save thread writes from the other: the
/// files must stay what the old writer made of the map, and no change made during a write may be lost or torn.
/// </summary>
[Collection("Save store")]
public class SaveHandOverTests
{
    /// <summary>The main file's text as the writer made it before its buffers were reused.</summary>
    static string OldWriter(IEnumerable<KeyValuePair<string, string>> map)
    {
        var sb = new StringBuilder();
        bool hasStart = false;
        foreach (var (k, v) in map)
        {
            if (sb.Length > 0) sb.Append("\r\n");
            if (k == SaveText.StartKey) { hasStart = true; sb.Append(k).Append('#').Append(SaveText.StartValue); }
            else sb.Append(k).Append('#').Append(v);
        }
        if (!hasStart) sb.Append("\r\n").Append(SaveText.StartEntry);
        return sb.Append("\r\n").Append(SaveText.EndEntry).ToString();
    }

    static KeyValuePair<string, string>[] MapOf(UserFileData store) => store.Map.ToArray();

    /// <summary>Blocks the save thread inside its write of the temporary file while <see cref="Hold"/> is set.</summary>
    sealed class HeldFileSystem : SaveFileSystem
    {
        public volatile bool Hold;
        public readonly SemaphoreSlim Entered = new(0), Proceed = new(0);

        public override bool WriteAllBytes(string path, ReadOnlySpan<byte> data)
        {
            if (Hold && Path.GetFileName(path) == SaveText.TmpFileName)
            {
                Entered.Release();
                Proceed.Wait(TimeSpan.FromSeconds(10));
            }
            return base.WriteAllBytes(path, data);
        }
    }

    static void SetAll(UserFileData store, int keys, string tag)
    {
        for (int i = 0; i < keys; i++) store.SetStringForKey("k" + i, tag + i);
        for (int i = keys; store.HasKey("k" + i); i++) store.DeleteForKey("k" + i);
    }

    // Grows past the reserved room, shrinks (a shorter map from a buffer that held a longer one), then values
    // with '#', CJK text, an empty value and the start marker's key.
    static readonly (int Keys, string Tag)[] Maps = [(400, "v"), (3, "short "), (5, "値#1 絵のパズル "), (1, ""), (250, "again ")];

    [Fact]
    public void EverySaveOfATableOfMapsIsByteForByteWhatTheOldWriterMade()
    {
        using var env = new SaveTestEnv();
        var store = UserFileData.GetInstance();
        for (int round = 0; round < 2; round++)       // twice, so each map is written from both buffers
            foreach (var (keys, tag) in Maps)
            {
                SetAll(store, keys, tag);
                if (keys == 1) store.SetStringForKey(SaveText.StartKey, "not the marker's value");
                SaveTestEnv.SaveNow(store);
                var text = OldWriter(MapOf(store));
                Assert.Equal(SaveTestEnv.Scrambled(text), File.ReadAllBytes(env.MainPath));
                Assert.Equal(SaveText.Utf8.GetBytes(text), File.ReadAllBytes(env.PlainPath));
                Assert.Equal((text.Split("\r\n").Length).ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(env.KeyNumPath));
                store.DeleteForKey(SaveText.StartKey);
            }
    }

    // Frames go on changing the map and handing it over while the save thread is inside a write: every save must be
    // the very map of its hand-over, a replaced hand-over is never written, and the last one reaches the disk.
    [Fact]
    public void ChangesDuringAWriteNeitherTearItNorGetLost()
    {
        using var env = new SaveTestEnv();
        var fs = new HeldFileSystem { Hold = true };
        UserFileData.FileSystem = fs;
        var store = UserFileData.GetInstance();
        var handed = new Dictionary<int, KeyValuePair<string, string>[]>();
        var saved = new List<(int Number, KeyValuePair<string, string>[] Map)>();
        store.Saved += s => { lock (saved) saved.Add((store.SavedHandOver, s)); };

        void HandOver(int keys, string tag)
        {
            SetAll(store, keys, tag);
            store.DealAllModifyData();
            handed[store.HandOverCount] = MapOf(store);
        }

        HandOver(50, "round 0 ");
        Assert.True(fs.Entered.Wait(TimeSpan.FromSeconds(10)), "the save thread wrote nothing");
        const int Rounds = 10;
        for (int r = 1; r <= Rounds; r++)
        {
            // While round r-1 is being written: a hand-over, then one that replaces it before it is taken.
            HandOver(20 + r * 13 % 90, "replaced " + r + " ");
            HandOver(30 + r * 29 % 120, "round " + r + " ");
            fs.Proceed.Release();
            Assert.True(fs.Entered.Wait(TimeSpan.FromSeconds(10)), "the save thread took nothing");
        }
        fs.Hold = false;
        fs.Proceed.Release();
        HandOver(10, "last ");
        int last = store.HandOverCount;
        Assert.True(SpinWait.SpinUntil(() => store.SavedHandOver >= last, TimeSpan.FromSeconds(10)), "the last hand-over was not written");

        lock (saved)
        {
            foreach (var (number, map) in saved) Assert.Equal(handed[number], map);
            // every round's last hand-over, then the closing one
            Assert.Equal(Enumerable.Range(0, Rounds + 1).Select(r => 1 + 2 * r).Append(last), saved.Select(s => s.Number));
        }
        Assert.Equal(OldWriter(handed[store.HandOverCount]), env.ReadMainText());
    }

    [Fact]
    public void AQuitDuringAWriteWaitsForItAndWritesEveryLaterChange()
    {
        using var env = new SaveTestEnv();
        var fs = new HeldFileSystem { Hold = true };
        UserFileData.FileSystem = fs;
        var store = UserFileData.GetInstance();
        SetAll(store, 40, "first ");
        store.DealAllModifyData();
        Assert.True(fs.Entered.Wait(TimeSpan.FromSeconds(10)), "the save thread wrote nothing");
        SetAll(store, 30, "handed ");
        store.DealAllModifyData();                    // queued behind the write in flight
        SetAll(store, 20, "after the last frame ");   // not handed over before the quit
        var quit = new Thread(store.OnQuitUserFileData);
        quit.Start();
        Assert.False(quit.Join(100));                 // it waits for the write in flight
        fs.Hold = false;
        fs.Proceed.Release();
        Assert.True(quit.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal(OldWriter(MapOf(store)), env.ReadMainText());

        UserFileData.FileSystem = SaveFileSystem.Default;
        var reopened = env.Restart();
        Assert.Equal("after the last frame 19", reopened.GetStringForKey("k19", ""));
        Assert.False(reopened.HasKey("k20"));
    }
}
