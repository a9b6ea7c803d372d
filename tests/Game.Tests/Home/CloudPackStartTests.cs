/*
 * These tests start the whole game against a loopback server and judge cloud packs by what ends up
 * on disk, in the log and on the home screen. Server publishes a configuration table, an info
 * table and a bundle, and DataDir writes the settings that point a start at them. HomeStart then
 * runs the game, while Until steps frames until a download has had its effect. The server has to
 * be filled before the start, because the game reads the configuration while starting. The cases
 * cover a good pack and its reuse at the next start, damaged or refused bundles, refused server
 * settings, and the spinner of a stalled download.
 */
using System.Security.Cryptography;
using System.Text;
using Engine;
using Game.Tests.Assets;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Home;

/// <summary>
/// The resource server as a player sets it (sdk_settings.json) and the picture packs it serves, from a real start
/// against a server on this machine.
/// </summary>
[Collection("Startup")]
public sealed class CloudPackStartTests
{
    /// <summary>
    /// The pack number is also written out in the update_info.txt text and in the expected tile
    /// name, so a change here has to be made there too.
    /// </summary>
    const int Pack = 201, Group = 1;   // a row of the home page

    /// <summary>
    /// One header and one row, split by tabs. The Group column decides the home row, so group 1
    /// lands in HorSingle1, and the third piece of Name is the title the tile is expected to show.
    /// </summary>
    static string Info(int n) =>
        "ID\tGroup\tUnlock\tUnlockCost\tByUnlockIndex\tByUnlockCount\tPicCount\tblackType\tName\tUnlockDes\r\n" +
        $"1\t{Group}\t0\t0\t0|\t0|\t1\t1\tP{n}tc|P{n}sc|Cloud Pack {n}|j|k|d|f|p|e\tu|u|u|u|u|u|u|u|u\r\n";

    /// <summary>A server with the configuration of one pack whose bundle answers <paramref name="bundle"/>.</summary>
    static LoopbackServer Server(Route bundle, string md5)
    {
        var server = new LoopbackServer();
        server.Serve("update_info.txt", "4^201^a|b|c|d|e|f|g|h|i"u8.ToArray());
        server.Serve($"data{Pack}_info.txt", Encoding.UTF8.GetBytes(Info(Pack)));
        server.Serve($"data{Pack}", bundle);
        // Versions in this table come back as flag files: the ConfigVersion row's 3 as "version=3"
        // in the CDL folder, the pack row's 1 as "version=1" in the pack's own folder.
        var table = new StringBuilder("Key,ID,Version,DownUrl,InfoUrl,MD5\nint,int,int,string,string,string\n")
            .Append($"ConfigVersion,0,3,{server.Url("update_info.txt")},-,-\n")
            .Append($"p{Pack},{Pack},1,{server.Url("data" + Pack)},{server.Url($"data{Pack}_info.txt")},{md5}\n");
        server.Serve(DownloadConfig.ConfigPathOnServer, Encoding.UTF8.GetBytes(table.ToString()));
        return server;
    }

    /// <summary>A fresh data folder whose stand-in settings name the resource server.</summary>
    internal static string DataDir(string resourceServer)
    {
        var dir = Path.Combine(Path.GetTempPath(), "cloud-pack-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "sdk_settings.json"), "{ \"resourceServer\": \"" + resourceServer + "\" }");
        return dir;
    }

    static string Cdl(StartupRun run) => Path.Combine(run.DataDir, "sdk_internal", "CDL");

    /// <summary>
    /// Searches inactive objects too, and Single throws unless exactly one row has the name. The
    /// row is looked up afresh on each call, so no reference is kept across frames.
    /// </summary>
    static NetZHorSingle HomeRow() =>
        MainPanel.GetInstance()!.Transform.GetComponentsInChildren<NetZHorSingle>(true).Single(r => r.GameObject.Name == "HorSingle" + Group);

    static void Until(StartupRun run, Func<bool> done, string what)
    {
        // The limit is 30 seconds of real time, not game time, since the server answers in real
        // time however many frames run. The one millisecond sleep gives its threads room to work.
        for (var until = DateTime.UtcNow.AddSeconds(30); !done() && DateTime.UtcNow < until;) { run.Frames(1); Thread.Sleep(1); }
        Assert.True(done(), what + "; last log lines: " + string.Join(" | ", run.Logs.TakeLast(8).Select(l => l.Message)));
    }

    [Fact]
    public void A_pack_on_the_resource_server_is_downloaded_checked_and_shown_on_home()
    {
        var bundle = AssetTestEnv.PackBundle(Pack);
        using var server = Server(new Route(bundle), Convert.ToHexStringLower(MD5.HashData(bundle)));
        var run = HomeStart.StartOnHome(dataDir: DataDir(server.BaseUrl));
        string again;
        // The folder is copied while the first run is still alive, so the second start rests on
        // the copy and not on what disposal leaves behind.
        try
        {
            Shown(run, server, bundle);
            again = Copy(run.DataDir);
        }
        finally { run.Dispose(); }

        // the next start finds the pack on disk, current: on home again with nothing fetched but the configuration
        using var next = HomeStart.StartOnHome(dataDir: again);
        Until(next, () => HomeRow().curPacks.Any(t => t.packIndex == Pack && t.CheckIsLoadIconRes()), "the pack is not on home at the next start");
        Until(next, () => server.Count(DownloadConfig.ConfigPathOnServer) == 2, "the next start did not read the configuration");
        // Thirty further frames give an unwanted download the chance to show up. The server counts
        // over both starts, so one request each means that the second start made none.
        next.Frames(30);
        Assert.Equal((1, 1), (server.Count("update_info.txt"), server.Count("data" + Pack)));
    }

    static string Copy(string dir)
    {
        var to = Path.Combine(Path.GetTempPath(), "cloud-pack-again-" + Guid.NewGuid().ToString("N"));
        foreach (var f in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(dir, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
        return to;
    }

    static void Shown(StartupRun run, LoopbackServer server, byte[] bundle)
    {
        // Registration is awaited first, because the request counts and pack files below are read
        // once, without waiting.
        Until(run, () => Single<CloudDownloadManager>.m_Instance.CheckIsCloudPack(Pack), "the pack was not registered");
        Assert.Equal(1, server.Count(DownloadConfig.ConfigPathOnServer));
        Assert.Equal(1, server.Count("data" + Pack));
        Assert.Equal("version=1", File.ReadAllText(Path.Combine(Cdl(run), "data" + Pack, "flag.txt")));
        Assert.Equal(bundle, File.ReadAllBytes(Path.Combine(Cdl(run), "data" + Pack, "data" + Pack)));

        // its tile on the home row of its group, named and with its cover, the spinner gone
        Until(run, () => HomeRow().curPacks.Any(t => t.packIndex == Pack && t.CheckIsLoadIconRes()), "no tile with a cover on home");
        var tile = HomeRow().curPacks.Single(t => t.packIndex == Pack);
        Assert.Equal("Cloud Pack 201", tile.text_title!.TextValue);
        Assert.False(tile.Transform.Find("loading")!.GameObject.ActiveSelf);
        Assert.Equal("version=3", File.ReadAllText(Path.Combine(Cdl(run), "flag.txt")));
    }

    public static TheoryData<string> Faults => new() { "wrong-digest", "cut-short", "not-a-bundle", "refused", "plain-http-elsewhere" };

    [Theory, MemberData(nameof(Faults))]
    public void A_damaged_or_refused_pack_is_told_leaves_nothing_half_written_and_no_tile_spinning(string fault)
    {
        var good = AssetTestEnv.PackBundle(Pack);
        // The default arm serves the good bundle for "wrong-digest" and "plain-http-elsewhere",
        // whose fault lies in the configuration table instead.
        var route = fault switch
        {
            "cut-short" => new Route(good) { CutAfter = good.Length / 2 },
            "not-a-bundle" => new Route("PK\u0003\u0004 this is no bundle"u8.ToArray()),
            "refused" => new Route(good) { Status = 403 },
            _ => new Route(good),
        };
        using var server = Server(route, Convert.ToHexStringLower(MD5.HashData(fault == "wrong-digest" ? new byte[] { 1 } : good)));
        if (fault == "plain-http-elsewhere")
        {
            // the table points the bundle at another machine over plain http
            var table = Encoding.UTF8.GetString(server.Body(DownloadConfig.ConfigPathOnServer)).Replace(server.Url("data" + Pack), "http://192.0.2.1/data" + Pack);
            // Serving the same path again replaces the table, which must happen before the game
            // starts and reads it.
            server.Serve(DownloadConfig.ConfigPathOnServer, Encoding.UTF8.GetBytes(table));
        }
        using var run = HomeStart.StartOnHome(dataDir: DataDir(server.BaseUrl));
        Until(run, () => run.Logs.Any(l => l.Message.StartsWith($"CDL pack {Pack} failed")), "the failure was not told");
        // The failure is logged at some point during the handling, so ten more frames pass before
        // the disk and the home row are inspected.
        run.Frames(10);
        var told = run.Logs.First(l => l.Message.StartsWith($"CDL pack {Pack} failed"));
        Assert.Equal(LogType.Warning, told.Type);
        if (fault == "plain-http-elsewhere") Assert.Contains("needs https", told.Message);

        Assert.False(Single<CloudDownloadManager>.m_Instance.CheckIsCloudPack(Pack));
        var folder = Path.Combine(Cdl(run), "data" + Pack);
        Assert.False(File.Exists(Path.Combine(folder, "flag.txt")));
        Assert.False(File.Exists(Path.Combine(folder, "data" + Pack)));
        // GetFiles throws on a missing directory, so this line also requires that the CDL folder
        // exists.
        Assert.Empty(Directory.GetFiles(Cdl(run), "*.temp", SearchOption.AllDirectories));
        Assert.False(File.Exists(Path.Combine(Cdl(run), "flag.txt")));             // the next start tries again
        Assert.DoesNotContain(HomeRow().curPacks, t => t.packIndex == Pack);
    }

    /// <summary>
    /// Each setting fails for its own reason: plain http to another machine, a scheme that is
    /// refused even for this machine, and text with no scheme or host.
    /// </summary>
    [Theory]
    [InlineData("http://192.0.2.1/", "needs https")]
    [InlineData("ftp://127.0.0.1/", "not fetched")]
    [InlineData("resources", "not an absolute address")]
    public void A_resource_server_setting_that_is_not_https_or_this_machine_is_refused_and_nothing_is_fetched(string setting, string why)
    {
        using var run = HomeStart.StartOnHome(dataDir: DataDir(setting));
        var told = Assert.Single(run.Logs, l => l.Message.StartsWith("The resource server setting is not used"));
        Assert.Contains(why, told.Message);
        Assert.Equal(LogType.Warning, told.Type);
        // The absent RemoteConfig folder is the evidence that no configuration was fetched.
        Assert.False(Directory.Exists(Path.Combine(run.DataDir, "sdk_internal", "RemoteConfig")));
    }

    [Fact]
    public void While_its_bundle_comes_the_packs_tile_on_home_spins_through_its_eight_frames_a_second()
    {
        // the bundle's first bytes come, then nothing until the server stops
        using var server = Server(new Route(AssetTestEnv.PackBundle(Pack)) { StallAfter = 16 }, "");
        using var run = HomeStart.StartOnHome(dataDir: DataDir(server.BaseUrl));
        // Unlike the finished tile, this one is awaited without CheckIsLoadIconRes, as its cover
        // cannot come while the bundle stalls.
        Until(run, () => HomeRow().curPacks.Any(t => t.packIndex == Pack), "no loading tile on home");
        var spinner = HomeRow().curPacks.Single(t => t.packIndex == Pack).Transform.Find("loading")!.GameObject;
        Assert.True(spinner.ActiveSelf);
        // the player opens the row
        if (HomeRow().IsClosed) new ScriptedPointer(run.Host).Tap(HomeRow().mswitchRTF!.GameObject, 30);
        // ActiveSelf holds even inside a closed row, whereas ActiveInHierarchy needs every parent
        // active, hence the tap that opens the row first.
        Assert.True(spinner.ActiveInHierarchy);
        var image = spinner.GetComponent<Engine.UI.Image>()!;
        // Only changes of sprite are recorded. A sprite lasts 7.5 game frames, so 120 frames show
        // 16 of them, or 17 when watching begins partway through one.
        var shown = new List<string>();
        for (int frame = 0; frame < 120; frame++)                     // two seconds of the fixed 1/60 s clock
        {
            run.Frames(1);
            var name = image.Sprite?.Name ?? "(none)";
            if (shown.Count == 0 || shown[^1] != name) shown.Add(name);
        }
        // each frame an eighth of a second, round and round; the sprite changes only when the frame does
        Assert.InRange(shown.Count, 16, 17);
        // The loop may be caught at any sprite, so the order is checked from the first one seen:
        // starting at index 6, the third change should show (6 + 3) % 8 = 1.
        for (int i = 1; i < shown.Count; i++)
            Assert.Equal(MainPackLoading.Frames[(Array.IndexOf(MainPackLoading.Frames, shown[0]) + i) % 8], shown[i]);
    }
}
