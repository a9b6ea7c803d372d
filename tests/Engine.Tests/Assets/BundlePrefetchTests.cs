/*
 * Checks that a bundle read ahead on a worker is handed to the next load of its path, and that an
 * unusable one changes nothing for that load. ReadAhead starts the worker and waits for it, which
 * fixes the order: write, read ahead, alter the file, load. DamageKeepingStamp makes the file
 * unloadable without a visible change, so a load that succeeds must have used the copy. Dispose
 * cancels leftover reads and unloads by name, since both are process-wide state.
 */
using System.Text;
using Engine.Assets;
using Xunit;

namespace Engine.Tests.Assets;

[Collection("bundles")]
public sealed class BundlePrefetchTests : IDisposable
{
    static int _n;
    readonly string _dir = Directory.CreateTempSubdirectory("prefetch").FullName;

    public BundlePrefetchTests() => ComponentRegistry.RegisterAssembly(typeof(BundlePrefetchTests).Assembly);

    /// <summary>
    /// Names are kept rather than bundles, because some tests never get a bundle back; a name that
    /// is no longer loaded is skipped in Dispose.
    /// </summary>
    readonly List<string> _names = new();

    public void Dispose()
    {
        // Cancelling comes before the folder is deleted, so no read is left working on a file in
        // it.
        BundlePrefetch.Cancel();
        foreach (var n in _names) AssetBundle.GetLoadedAssetBundle(n)?.Unload(true);
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Broken names a component type that does not exist, so its template fails to read while the
    /// bundle around it stays valid.
    /// </summary>
    static byte[] Bundle(string name, string text) => BundleFile.Write(name, new[]
    {
        ("Panel", AssetType.Template, Encoding.UTF8.GetBytes($$"""{"components":[{"type":"Label","Text":"{{text}}","Numbers":[1,2]}]}""")),
        ("Broken", AssetType.Template, Encoding.UTF8.GetBytes("""{"components":[{"type":"Nope"}]}""")),
        ("note", AssetType.Text, Encoding.UTF8.GetBytes(text)),
    });

    (string Path, string Name) Write(string text = "ahead")
    {
        var name = $"pre_{Interlocked.Increment(ref _n)}";
        var path = Path.Combine(_dir, name);
        _names.Add(name);
        File.WriteAllBytes(path, Bundle(name, text));
        return (path, name);
    }

    static void ReadAhead(string path)
    {
        BundlePrefetch.Start(new[] { path });
        // The wait also has to succeed when the file is missing or damaged: it reports that the
        // worker is finished, not that it found a usable bundle.
        Assert.True(BundlePrefetch.WaitUntilRead(TimeSpan.FromSeconds(10)));
    }

    // Same size and time, other bytes: only a copy read before the change still loads.
    static void DamageKeepingStamp(string path)
    {
        var time = File.GetLastWriteTimeUtc(path);
        var bytes = File.ReadAllBytes(path);
        // The last byte belongs to the stored checksum, so any fresh read of the file fails while
        // the assets themselves are untouched.
        bytes[^1] ^= 0xFF;
        File.WriteAllBytes(path, bytes);
        File.SetLastWriteTimeUtc(path, time);
    }

    [Fact]
    public void A_load_takes_the_bundle_read_ahead_once_with_its_templates_ready()
    {
        using var host = new HostFixture();   // a new world drops what was read ahead, so it comes first
        var (path, name) = Write();
        ReadAhead(path);
        DamageKeepingStamp(path);

        var b = AssetBundle.LoadFromFile(path);
        Assert.Same(b, AssetBundle.GetLoadedAssetBundle(name));
        Assert.Equal("ahead", b.LoadAsset<TextAsset>("note")!.Text);
        // Read on the worker, built here; each build has its own values.
        var t = b.LoadAsset<Template>("Panel")!;
        var first = t.Instantiate().GetComponent<Label>()!;
        // Changing the first label's array would show in the second if both shared the values
        // parsed on the worker.
        first.Numbers[0] = 9;
        var second = t.Instantiate().GetComponent<Label>()!;
        Assert.Equal("ahead", second.Text);
        Assert.Equal(new[] { 1, 2 }, second.Numbers);
        // A template the worker could not read fails at its load as it always does.
        var e = Assert.Throws<InvalidDataException>(() => b.LoadAsset<Template>("Broken"));
        Assert.StartsWith($"bundle '{name}': asset 'Broken' (Template) is damaged", e.Message);

        // Taken once: the next load reads the (now damaged) file.
        b.Unload(true);
        Assert.Throws<AssetBundleFormatException>(() => AssetBundle.LoadFromFile(path));
    }

    [Fact]
    public void An_async_load_of_a_bundle_read_ahead_is_done_at_its_first_poll_and_registers_then()
    {
        var (path, name) = Write();
        ReadAhead(path);
        DamageKeepingStamp(path);

        var r = AssetBundle.LoadFromFileAsync(path);
        // The data is ready, but starting the request registers nothing; reading IsDone on the
        // next line completes the load and registers the bundle.
        Assert.Null(AssetBundle.GetLoadedAssetBundle(name));
        Assert.True(r.IsDone);
        Assert.Null(r.Error);
        Assert.Same(AssetBundle.GetLoadedAssetBundle(name), r.AssetBundle);
    }

    public static TheoryData<string> Faults => new() { "changed after reading", "damaged when read", "missing when read", "dropped" };

    // Whatever goes wrong ahead, the load behaves as if nothing had been read ahead.
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_read_ahead_that_cannot_be_used_leaves_the_load_as_it_was(string fault)
    {
        var (path, name) = Write();
        var good = File.ReadAllBytes(path);
        switch (fault)
        {
            case "changed after reading":
                ReadAhead(path);
                // The new text has 12 characters against 5, so the file size differs even if both
                // writes get the same time.
                File.WriteAllBytes(path, Bundle(name, "a newer file"));
                Assert.Equal("a newer file", LoadText(path));
                break;
            case "damaged when read":
                // Cutting off eight bytes removes the checksum, so the worker finds a bad file and
                // the later load must report that itself.
                File.WriteAllBytes(path, good[..^8]);
                ReadAhead(path);
                var plain = Record.Exception(() => AssetBundle.Validate(File.ReadAllBytes(path), path));
                var e = Assert.Throws<AssetBundleFormatException>(() => AssetBundle.LoadFromFile(path));
                Assert.Equal(plain!.Message, e.Message);
                break;
            case "missing when read":
                File.Delete(path);
                // The failed read must not be remembered: once the file is back, the load below
                // finds it.
                ReadAhead(path);
                Assert.Throws<FileNotFoundException>(() => AssetBundle.LoadFromFile(path));
                File.WriteAllBytes(path, good);
                Assert.Equal("ahead", LoadText(path));
                break;
            case "dropped":
                ReadAhead(path);
                // With the file damaged, a load could succeed only from the copy, so the exception
                // proves that the copy was dropped.
                DamageKeepingStamp(path);
                AssetBundleCreateRequest.AbandonPending();   // a new world
                Assert.Throws<AssetBundleFormatException>(() => AssetBundle.LoadFromFile(path));
                break;
        }
        // Used, rejected or dropped, the copy must be gone by now; one left pending could be
        // handed to a later load.
        Assert.Equal(0, BundlePrefetch.PendingCount);
    }

    static string LoadText(string path)
    {
        var b = AssetBundle.LoadFromFile(path);
        try { return b.LoadAsset<TextAsset>("note")!.Text; }
        finally { b.Unload(true); }
    }
}
