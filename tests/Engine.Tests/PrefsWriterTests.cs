using System.Buffers;
using System.Text.Json;
using Engine.IO;
using Xunit;

namespace Engine.Tests;

[CollectionDefinition("Prefs store", DisableParallelization = true)]
public class PrefsStoreCollection { }

/// <summary>
/// The writer thread writes from one of two reused buffers while frames serialize into the other: the file must stay
/// what a fresh writer makes of the store, and no change may be lost or torn while a write is in flight.
/// </summary>
[Collection("Prefs store")]
public sealed class PrefsWriterTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "prefs-writer-" + Guid.NewGuid().ToString("N"));
    // The writer thread stops in each write it takes until the test lets it go.
    readonly SemaphoreSlim _entered = new(0), _proceed = new(0);
    volatile bool _holdWrites;

    public PrefsWriterTests()
    {
        Directory.CreateDirectory(_dir);
        Prefs.BeforeBackgroundWrite = () =>
        {
            if (!_holdWrites) return;
            _entered.Release();
            _proceed.Wait(TimeSpan.FromSeconds(10));
        };
        Prefs.Open(_dir);
    }

    public void Dispose()
    {
        _holdWrites = false;
        _proceed.Release(100);
        Prefs.WaitForWriter();
        Prefs.BeforeBackgroundWrite = null;
        Prefs.OpenInMemory();
        Directory.Delete(_dir, true);
    }

    string FilePath => Path.Combine(_dir, Prefs.FileName);

    // One state of the store: int, float and text keys.
    sealed record State(params (string Key, object Value)[] Entries);

    static void Apply(State s)
    {
        Prefs.DeleteAll();
        foreach (var (k, v) in s.Entries)
        {
            switch (v)
            {
                case int i: Prefs.SetInt(k, i); break;
                case float f: Prefs.SetFloat(k, f); break;
                default: Prefs.SetString(k, (string)v); break;
            }
        }
    }

    /// <summary>The bytes the writer made before its buffers were reused: a fresh indented writer, keys in ordinal order.</summary>
    static byte[] OldWriter(State s)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in s.Entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(k);
                switch (v)
                {
                    case int i: w.WriteString("t", "i"); w.WriteNumber("v", (long)i); break;
                    case float f: w.WriteString("t", "f"); if (float.IsFinite(f)) w.WriteNumber("v", f); else w.WriteNumber("v", 0); break;
                    default: w.WriteString("t", "s"); w.WriteString("v", (string)v); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    static State Big(int n, string tag) =>
        new(Enumerable.Range(0, n).Select(i => ($"key{i:D3}", (object)(i % 3 == 0 ? i : i % 3 == 1 ? i * 0.5f : tag + i))).ToArray());

    // Grows, shrinks (a shorter file after a longer one from the same buffer), then values that need escaping.
    static readonly State[] Table =
    [
        Big(300, "long value "),
        new(("b", 1), ("a", 2.25f)),
        new(("coins", int.MaxValue), ("neg", -7), ("nan", float.NaN), ("inf", float.PositiveInfinity), ("tiny", 1e-7f)),
        new(("名前", "絵のパズル"), ("quote", "say \"hi\"\\n"), ("empty", ""), ("Z", "é"), ("a b", "\u0001")),
        new(),
        Big(40, "x"),
    ];

    [Fact]
    public void EveryWriteOfATableOfStoresIsByteForByteWhatTheOldWriterMade()
    {
        for (int round = 0; round < 2; round++)         // twice, so each state lands from both buffers
            foreach (var s in Table)
            {
                Apply(s);
                Prefs.FlushInBackground();
                Prefs.WaitForWriter();
                Assert.Equal(OldWriter(s), File.ReadAllBytes(FilePath));
                Apply(s with { Entries = [.. s.Entries, ("sync", 1)] });
                Prefs.Save();                             // the synchronous write shares the buffers
                Assert.Equal(OldWriter(s with { Entries = [.. s.Entries, ("sync", 1)] }), File.ReadAllBytes(FilePath));
            }
    }

    // Frames go on changing and flushing while the writer is inside a write: the file it writes must be the state it
    // was handed, whole, and the last state must reach the disk.
    [Fact]
    public void ChangesDuringAWriteNeitherTearItNorGetLost()
    {
        _holdWrites = true;
        var states = Enumerable.Range(0, 12).Select(r => Big(20 + (r * 37) % 200, "round " + r + " ")).ToArray();
        Apply(states[0]);
        Prefs.FlushInBackground();
        Assert.True(_entered.Wait(TimeSpan.FromSeconds(10)), "the writer took nothing");
        for (int r = 1; r < states.Length; r++)
        {
            // While the writer holds round r-1: one flush, then another that replaces it before it is taken.
            Apply(new State(states[r].Entries.Take(states[r].Entries.Length / 2).ToArray()));
            Prefs.FlushInBackground();
            Apply(states[r]);
            Prefs.FlushInBackground();
            _proceed.Release();
            // The writer wrote what it held and now holds round r: the file is round r-1, whole.
            Assert.True(_entered.Wait(TimeSpan.FromSeconds(10)), "the writer took nothing");
            Assert.Equal(OldWriter(states[r - 1]), File.ReadAllBytes(FilePath));
        }
        _holdWrites = false;
        _proceed.Release();
        Prefs.WaitForWriter();
        Assert.Equal(OldWriter(states[^1]), File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void AQuitDuringAWriteWaitsForItAndThenWritesTheNewestState()
    {
        _holdWrites = true;
        var first = Big(100, "first ");
        Apply(first);
        Prefs.FlushInBackground();
        Assert.True(_entered.Wait(TimeSpan.FromSeconds(10)), "the writer took nothing");
        Apply(Big(80, "handed "));
        Prefs.FlushInBackground();                      // queued behind the write in flight
        var last = Big(60, "never flushed ");
        Apply(last);                                    // changed after the frame's flush
        var quit = new Thread(() => Prefs.FlushIfDirty(evenWhenFailing: true));
        quit.Start();
        Assert.False(quit.Join(100));                   // it waits for the write in flight
        _holdWrites = false;
        _proceed.Release();
        Assert.True(quit.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal(OldWriter(last), File.ReadAllBytes(FilePath));
        Prefs.Open(_dir);
        Assert.Equal("never flushed 59", Prefs.GetString("key059"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp*"));
    }
}
