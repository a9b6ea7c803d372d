using Engine.Assets;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>
/// The built game started on a damaged copy of its install: it must end with exit code 1 and one line that names
/// what is wrong, never sit on the loading screen or run on without a part.
/// </summary>
public class DamagedInstallTests
{
    readonly ITestOutputHelper _out;
    public DamagedInstallTests(ITestOutputHelper output) => _out = output;

    static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };

    /// <summary>A copy of the built game beside the tests, in a folder of its own.</summary>
    sealed class Install : IDisposable
    {
        readonly TempDir _dir = new();
        public string App => Path.Combine(_dir.Path, "app");
        public string Assets => Path.Combine(App, "assets");

        public Install()
        {
            Directory.CreateDirectory(Assets);
            foreach (var f in Directory.GetFiles(AppContext.BaseDirectory)) File.Copy(f, Path.Combine(App, Path.GetFileName(f)));
            foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets"))) File.Copy(f, Path.Combine(Assets, Path.GetFileName(f)));
        }

        /// <summary>Rewrites one asset of a bundle and the list of digests with it, as a build that shipped it so would.</summary>
        public void ShipRewritten(string bundle, string asset, Func<byte[], byte[]> change)
        {
            var path = Path.Combine(Assets, bundle);
            var data = File.ReadAllBytes(path);
            var (name, entries) = BundleFile.Read(data, path);
            Assert.Contains(entries, e => e.Name == asset);
            var rewritten = entries.Select(e =>
            {
                var bytes = data.AsSpan(e.Offset, e.Length).ToArray();
                return (e.Name, e.Type, e.Name == asset ? change(bytes) : bytes);
            }).ToList();
            File.WriteAllBytes(path, BundleFile.Write(name, rewritten));
            var listed = File.ReadAllLines(Path.Combine(Assets, BundleManifest.FileName)).Where(l => l.Length > 0).Select(l => l.Split(' ', 3)[2]);
            BundleManifest.Write(Assets, listed.ToArray());
        }

        public AppProcess.Result Run() => AppProcess.Run(new[] { "--headless", "--data-dir", Path.Combine(_dir.Path, "data"), "--frames", "1200" },
            NoDisplay, appDll: Path.Combine(App, "Velmora.dll"));

        public void Dispose() => _dir.Dispose();
    }

    /// <summary>Exit 1 and exactly one line of the game's own (beside the log lines) that says why.</summary>
    void AssertRefused(AppProcess.Result r, string expected)
    {
        _out.WriteLine(r.Stderr);
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Stderr}");
        var lines = r.Stderr.Split('\n').Where(l => l.StartsWith("Velmora: ", StringComparison.Ordinal)).ToArray();
        var line = Assert.Single(lines);
        Assert.StartsWith("Velmora: the game cannot start: ", line);
        Assert.Contains(expected, line);
        Assert.DoesNotContain("LoadingPanel: loading finished", r.Stderr);
    }

    [Theory]
    [InlineData("packtable")]
    [InlineData("ui_panel")]
    [InlineData("ui_common")]
    [InlineData("loading")]
    [InlineData("fonts")]
    [InlineData("res")]
    [InlineData("data3")]
    public void A_bundle_cut_to_half_its_length_is_named_and_the_game_exits_1(string bundle)
    {
        using var install = new Install();
        var path = Path.Combine(install.Assets, bundle);
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        AssertRefused(install.Run(), $"the bundle '{bundle}' is damaged");
    }

    [Theory]
    [InlineData("ui_economy")]
    [InlineData("res")]
    public void A_missing_bundle_that_no_early_check_names_still_ends_the_start(string bundle)
    {
        using var install = new Install();
        File.Delete(Path.Combine(install.Assets, bundle));
        AssertRefused(install.Run(), $"the bundle '{bundle}' is missing");
    }

    [Fact]
    public void A_bundle_changed_in_place_at_its_own_length_is_found_by_its_digest()
    {
        using var install = new Install();
        var path = Path.Combine(install.Assets, "ui_settings");
        var bytes = File.ReadAllBytes(path);
        bytes[bytes.Length / 2] ^= 0x5a;
        File.WriteAllBytes(path, bytes);
        AssertRefused(install.Run(), "the bundle 'ui_settings' is damaged");
    }

    [Fact]
    public void An_install_without_its_list_of_digests_is_refused()
    {
        using var install = new Install();
        File.Delete(Path.Combine(install.Assets, BundleManifest.FileName));
        AssertRefused(install.Run(), BundleManifest.FileName + " is missing");
    }

    /// <summary>
    /// A build that shipped a broken table or template with matching digests: the start-up chain throws where it
    /// reads it, and that ends the start instead of leaving the loading screen up.
    /// </summary>
    [Theory]
    [InlineData("packtable", "VelmoraConfig", "VelmoraConfig")]
    [InlineData("ui_panel", "StorePanel", "StorePanel")]
    public void An_exception_in_the_start_up_chain_ends_the_start_naming_it(string bundle, string asset, string named)
    {
        using var install = new Install();
        install.ShipRewritten(bundle, asset, b => b[..(b.Length / 2)]);
        AssertRefused(install.Run(), named);
    }
}
