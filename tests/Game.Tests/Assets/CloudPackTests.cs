/*
 * Runs CloudDownloadManager against a loopback HTTP server that offers a version table, info files
 * and small pack bundles. Most tests publish a table with Table, drive frames through Update until
 * the cloud update ends, and then compare the server's requests, the flag files under RootPath and
 * the packs added to or removed from the fake state. Others call the manager directly, for the
 * missing server address and for tiles after a cloud restore. A separate class checks which
 * resource addresses are refused.
 */
using System.Security.Cryptography;
using System.Text;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Assets;

[Collection(EngineWorldCollection.Name)]
public sealed class CloudPackTests : IDisposable
{
    readonly AssetTestEnv _env = new();
    readonly LoopbackServer _server = new();
    readonly CloudDownloadManager _mgr = new();

    /// <summary>
    /// The server address is set here because creating _env resets AssetServices. The retry delay
    /// is shortened so that the retry rounds fit into Update's frame limit; it is static, hence the
    /// reset to 30 in Dispose.
    /// </summary>
    public CloudPackTests()
    {
        AssetServices.ServerBaseUrl = _server.BaseUrl;
        DownloadConfig.ResetNotice();
        CloudDownloadManager.RetryDelay = 0.2f;
        _server.Serve("update_info.txt", "4^201|202^a|b|c|d|e|f|g|h|i"u8.ToArray());
        foreach (var n in new[] { 201, 202 })
        {
            _server.Serve($"data{n}_info.txt", Encoding.UTF8.GetBytes(Info(n)));
            _server.Serve($"data{n}", AssetTestEnv.PackBundle(n));
        }
    }

    public void Dispose() { CloudDownloadManager.RetryDelay = 30f; _server.Dispose(); _env.Dispose(); }

    /// <summary>
    /// One header line and one tab-separated record. Group 7 leads to the row name HorSingle7, and
    /// unlock 2, cost 30, one picture and blackType 1 are read back as (2, 30, 1, true).
    /// </summary>
    static string Info(int n) =>
        "ID\tGroup\tUnlock\tUnlockCost\tByUnlockIndex\tByUnlockCount\tPicCount\tblackType\tName\tUnlockDes\r\n" +
        $"1\t7\t2\t30\t0|\t1|\t1\t1\tP{n}tc|P{n}sc|Pack {n}|j|k|d|f|p|e\tu|u|u|u|u|u|u|u|u\r\n";

    /// <summary>
    /// Writes a line of column names, a line of types, the ConfigVersion row and one row per pack.
    /// The table's version ends up in the flag file at the root, each pack's own version in the
    /// flag file of its folder. A null Md5 leaves the last column empty, and such a pack is still
    /// accepted.
    /// </summary>
    void Table(int version, params (int Pack, int Version, string? Md5)[] packs)
    {
        var sb = new StringBuilder("Key,ID,Version,DownUrl,InfoUrl,MD5\nint,int,int,string,string,string\n");
        sb.Append($"ConfigVersion,0,{version},{_server.Url("update_info.txt")},-,-\n");
        foreach (var (p, v, md5) in packs) sb.Append($"p{p},{p},{v},{_server.Url("data" + p)},{_server.Url($"data{p}_info.txt")},{md5 ?? ""}\n");
        _server.Serve(DownloadConfig.ConfigPathOnServer, Encoding.UTF8.GetBytes(sb.ToString()));
    }

    string Root => CloudDownloadManager.RootPath;

    void Update()
    {
        _mgr.Init(null);
        _mgr.StartDownloadConfig();
        var host = new Engine.GameObject("tick").AddComponent<Ticker>();
        // The manager is created with new and has no frame callback of its own, so a component
        // passes it the time of each frame.
        host.Tick = s => _mgr.Update(s);
        // There are two ways to be finished. Either the packet reports its end, or there is no
        // packet although the table was requested and the downloader is idle, which is the case
        // when the flag is current. More than 30 frames are required there so that a table just
        // fetched has time to become a packet.
        _env.StepUntil(() => _mgr.CurConfigPacket?.IsEnded == true || (_mgr.CurConfigPacket == null && _server.Count(DownloadConfig.ConfigPathOnServer) > 0 && !DownloadManager.GetInstance().IsBusy && _env.Host!.FramesRun > 30), 5000, "cloud update");
    }

    sealed class Ticker : Engine.Behaviour
    {
        public Action<float>? Tick;
        public override void Update() => Tick?.Invoke(Engine.Time.DeltaTime);
    }

    /// <summary>
    /// Leaves out the table itself, so the list shows, in order of request, only what was fetched
    /// because of it.
    /// </summary>
    List<string> Fetched() => _server.Requests.Select(r => r.Path.TrimStart('/')).Where(p => !p.EndsWith(".csv")).ToList();

    [Fact]
    public void First_start_downloads_every_pack_in_table_order_registers_them_and_writes_the_flags()
    {
        Table(3, (201, 1, null), (202, 2, null));
        Update();
        Assert.Equal(new[] { "update_info.txt", "data201_info.txt", "data201", "data202_info.txt", "data202" }, Fetched());
        Assert.Equal("version=1", File.ReadAllText(Root + "/data201/flag.txt"));
        Assert.Equal("version=2", File.ReadAllText(Root + "/data202/flag.txt"));
        Assert.Equal("version=3", File.ReadAllText(Root + "/flag.txt"));
        Assert.Equal(new[] { 201, 202 }, _env.State.Added);
        Assert.Equal(new[] { 201, 202 }, _mgr.GetHaveDownloadIndex());
        Assert.Contains("OnCloudUpdateEnded", _env.Neighbours.Calls);
        Assert.Equal(2, _mgr.GetHaveDownloadByGroup(7).Count);
        var rec = _mgr.GetHaveDownloadByGroup(7)[0].mInfo;
        Assert.Equal((2, 30, 1, true), (rec.unlockType, rec.unlockCount, rec.pictureCount, rec.blackType));
        Assert.Equal("HorSingle7", _mgr.GetGroupNameID(201));

        // The next start registers both from disk and, the flag being current, fetches nothing.
        var again = new CloudDownloadManager();
        again.InitEvent();
        // Sorted because the order in which packs are found on disk is not part of the test.
        Assert.Equal(new[] { 201, 202 }, again.GetHaveDownloadIndex().Order());
        Assert.True(again.CheckIsCloudPack(202));
        Assert.Equal("data202", again.GetCloudPackAssetBundle(202).Name);
    }

    public static TheoryData<string> BadPackFiles => new() { "wrong-digest", "not-a-bundle", "cut-short", "server-error" };

    [Theory, MemberData(nameof(BadPackFiles))]
    public void A_bad_pack_file_is_deleted_the_next_pack_goes_on_and_it_is_retried(string kind)
    {
        var good = AssetTestEnv.PackBundle(201);
        // Only this kind carries a digest, that of a single byte, which the served bundle does not
        // match. The other kinds leave the column empty and so must fail by their content, length
        // or status.
        string? md5 = kind == "wrong-digest" ? Convert.ToHexStringLower(MD5.HashData(new byte[] { 1 })) : null;
        switch (kind)
        {
            case "not-a-bundle": _server.Serve("data201", "PK\u0003\u0004 this is no bundle"u8.ToArray()); break;
            case "cut-short": _server.Serve("data201", new Route(good) { CutAfter = good.Length / 2 }); break;
            case "server-error": _server.Serve("data201", new Route(good) { Status = 500 }); break;
        }
        Table(3, (201, 1, md5), (202, 1, null));
        Update();
        Assert.Equal(new[] { 202 }, _env.State.Added);
        Assert.False(File.Exists(Root + "/data201/flag.txt"));
        Assert.False(File.Exists(Root + "/data201/data201"));
        Assert.False(_mgr.CheckIsCloudPack(201));
        // One first attempt and one more in each retry round, after which the pack is listed in
        // GaveUp.
        Assert.Equal(1 + CloudDownloadManager.RetryRounds, _server.Count("data201"));
        Assert.Contains(201, _mgr.CurConfigPacket!.GaveUp);
        Assert.False(File.Exists(Root + "/flag.txt")); // the next start runs the update again
    }

    [Fact]
    public void A_pack_that_fails_once_is_fetched_again_in_the_same_run()
    {
        var good = AssetTestEnv.PackBundle(201);
        int calls = 0;
        // The first request gets garbage and later ones the real bundle. The counter is
        // interlocked because requests may be answered on other threads.
        _server.Serve("data201", () => Interlocked.Increment(ref calls) == 1 ? new Route("garbage"u8.ToArray()) : new Route(good));
        Table(3, (201, 1, Convert.ToHexStringLower(MD5.HashData(good))), (202, 1, null));
        Update();
        // The failed pack is retried only after the rest of the table, so 202 is added before 201.
        // As nothing is left failing, the root flag is written.
        Assert.Equal(new[] { 202, 201 }, _env.State.Added);
        Assert.Equal("version=3", File.ReadAllText(Root + "/flag.txt"));
    }

    [Theory]
    [InlineData("version=abc", true)]
    [InlineData("", true)]
    [InlineData("garbage", true)]
    [InlineData("version=2", true)]
    [InlineData("version=3", false)]
    [InlineData("version=9", false)]
    public void The_global_flag_decides_whether_an_update_runs(string flag, bool runs)
    {
        // The table has version 3. A flag that cannot be read counts as outdated, like version=2,
        // and is replaced; 3 and 9 are not below the table's version, so the file stays untouched.
        Directory.CreateDirectory(Root);
        File.WriteAllText(Root + "/flag.txt", flag);
        Table(3, (201, 1, null));
        Update();
        Assert.Equal(runs, _server.Count("update_info.txt") == 1);
        Assert.Equal(runs ? "version=3" : flag, File.ReadAllText(Root + "/flag.txt"));
    }

    [Fact]
    public void An_outdated_pack_leaves_the_list_is_marked_for_reset_and_comes_back()
    {
        Directory.CreateDirectory(Root + "/data201");
        File.WriteAllText(Root + "/data201/flag.txt", "version=1");
        File.WriteAllText(Root + "/data201/data201_info.txt", Info(201));
        File.WriteAllBytes(Root + "/data201/data201", AssetTestEnv.PackBundle(201));
        Directory.CreateDirectory(Root + "/data203"); // an interrupted download: no flag, not registered
        Table(3, (201, 2, null));
        // Registers what is on disk before the update, so that the outdated pack is in the list
        // and can be removed from it.
        _mgr.InitEvent();
        Assert.Equal(new[] { 201 }, _mgr.GetHaveDownloadIndex());
        Update();
        Assert.Equal(new[] { 201 }, _env.State.Removed);
        // The pack stays marked across the new download until RemoveResetProgressPack takes it off
        // the stored list.
        Assert.Equal("201", _env.State.Store["CDL_RESET_PRO"]);
        Assert.True(_mgr.CheckIsNeedResetProgressPack(201));
        Assert.Equal(new[] { 201 }, _env.State.Added);
        Assert.Equal("version=2", File.ReadAllText(Root + "/data201/flag.txt"));
        _mgr.RemoveResetProgressPack(201);
        Assert.Equal("", _env.State.Store["CDL_RESET_PRO"]);
    }

    [Fact]
    public void Without_a_server_address_nothing_is_fetched_and_the_log_says_so_once()
    {
        AssetServices.ServerBaseUrl = "";
        _mgr.StartDownloadConfig();
        _mgr.StartDownloadConfig();
        // Gives a request that was wrongly queued the chance to reach the server before the list
        // is checked.
        _env.Step(5);
        Assert.Empty(_server.Requests);
        lock (_env.LogLines) Assert.Single(_env.LogLines, l => l.Contains("No resource server is set"));
    }

    /// <summary>
    /// A home screen row that only records which packs it was asked to show.
    /// </summary>
    sealed class Row : IPackRow
    {
        public Row(string name) => Name = name;
        public string Name { get; }
        public readonly List<int> Created = new();
        public void CreateCloudPack(int pack) => Created.Add(pack);
        public void OnLoadCloudAssetFinish(VelmoraMainPack record, int page) { }
        public void RemoveOldResource(int pack) { }
        public void RefreshProgress() { }
        public void RefreshGrayState() { }
    }

    [Fact]
    public void After_a_cloud_restore_shown_tiles_wait_for_the_new_rows_and_covers_in_making_are_finished_again()
    {
        _mgr.SetMainPanelNew(new[] { new Row("HorSingle7") });
        // Puts a record straight into mNetAssetMap, as if its download had got that far, without
        // using the server.
        NetAsset Asset(int n, int group, int state, bool loading = false) =>
            _mgr.mNetAssetMap[n] = new NetAsset(group, new VelmoraMainPack { packIndex = n, pictureCount = 1 }) { stateId = state, mIsLoadingAsset = loading };
        var shown = Asset(201, 7, 2);
        var covers = Asset(202, 7, 2, loading: true);
        var waiting = Asset(203, 8, 1);
        _mgr.mWaitForCreateUIList.Add(waiting);

        _mgr.OnSyncData();
        // The restore takes both records in state 2 back to 1 and queues them behind the one
        // already waiting.
        Assert.Equal((1, 1, 1), (shown.stateId, covers.stateId, waiting.stateId));
        Assert.Equal(new[] { waiting, shown, covers }, _mgr.mWaitForCreateUIList);
        Assert.Null(_mgr.mMainPanelNew);
        Assert.Null(_mgr.mTourPanel);
        // The one task belongs to 202, whose covers were in making. The fake neighbours only store
        // it, so the test runs the callback by hand.
        var task = Assert.Single(_env.Neighbours.TimeTasks);
        Assert.Equal(1.5f, task.Seconds);

        // The new home screen registers its rows and gets the tiles again; group 8 has no row yet and waits.
        var row = new Row("HorSingle7");
        _mgr.SetMainPanelNew(new[] { row });
        Assert.Equal(new[] { 201, 202 }, row.Created);
        Assert.Equal(new[] { waiting }, _mgr.mWaitForCreateUIList);
        Assert.Equal(2, shown.stateId);

        // Without an asset store the pack whose covers were in making is registered as downloaded.
        task.Callback();
        Assert.True(_mgr.mHaveDownloadAssetMap.ContainsKey(202));
        Assert.False(_mgr.mNetAssetMap.ContainsKey(202));
        Assert.Contains(202, _env.State.Added);

        // Two restores in a row queue the shown tile once.
        _mgr.OnSyncData();
        _mgr.OnSyncData();
        // 202 has left mNetAssetMap, so only 201 joins the waiting tile and no second task is
        // added.
        Assert.Equal(new[] { waiting, shown }, _mgr.mWaitForCreateUIList);
        Assert.Single(_env.Neighbours.TimeTasks);
    }
}

/// <summary>
/// Refusal returns null for an address that may be fetched and otherwise a text with the reason, of
/// which a fragment is compared. Plain http depends on the whole host name: one that merely begins
/// with the loopback digits is refused, and so is a machine on the local network.
/// </summary>
public sealed class ResourceAddressTests
{
    [Theory]
    [InlineData("https://cdn.example.com/packs/", null)]
    [InlineData("http://127.0.0.1:8080/", null)]
    [InlineData("http://localhost:8080/", null)]
    [InlineData("http://[::1]:8080/", null)]
    [InlineData("http://10.0.0.5/", "needs https")]
    [InlineData("http://127.0.0.1.example.com/", "needs https")]
    [InlineData("file:///etc/passwd", "not fetched")]
    [InlineData("//cdn.example.com/", "not fetched")]           // a file share on this system
    [InlineData("cdn.example.com/packs", "not an absolute address")]
    public void Https_anywhere_and_plain_http_only_on_this_machine(string url, string? refused)
    {
        var why = ResourceAddress.Refusal(url);
        if (refused == null) Assert.Null(why);
        else Assert.Contains(refused, why);
    }
}
