using System.Text;
using Game.Tests.Assets;
using Xunit;

namespace Game.Tests.Home;

/// <summary>Cloud packs whose info arrives while the player is in level select wait for the home screen.</summary>
[Collection("Startup")]
public sealed class HeldDownloadTests
{
    static string Info(int n) =>
        "ID\tGroup\tUnlock\tUnlockCost\tByUnlockIndex\tByUnlockCount\tPicCount\tblackType\tName\tUnlockDes\r\n" +
        $"1\t7\t2\t30\t0|\t1|\t1\t1\tP{n}tc|P{n}sc|Pack {n}|j|k|d|f|p|e\tu|u|u|u|u|u|u|u|u\r\n";

    [Fact]
    public void A_pack_held_back_in_level_select_downloads_when_the_home_screen_shows()
    {
        using var server = new LoopbackServer();
        // the resource server answers nothing at the start, so the start's own update fetches no pack
        // (the album rewards of the seeded player's finished packs are taken: their dialog is another test's subject)
        using var run = HomeStart.StartOnHome(() =>
        {
            var d = DataManager.GetInstance();
            foreach (var p in d.GetAllAlbumPacks()) if (d.IsCompletedPackIndex(p.packIndex)) d.SetBoolAlbumPackHint(p.packIndex);
        }, dataDir: CloudPackStartTests.DataDir(server.BaseUrl));
        var finger = new ScriptedPointer(run.Host);
        var pm = PanelManager.instance!;

        // into level select of pack 3 by its home tile
        var select = LevelSelectFinger.Enter(finger, 3);
        Assert.True(pm.IsOpened("SelectPanel"));

        // an update with pack 201 starts there (the second of this run, as the developer key starts it): its info
        // table comes, the pack itself is held back
        server.Serve("update_info.txt", "4^201^a|b|c|d|e|f|g|h|i"u8.ToArray());
        server.Serve("data201_info.txt", Encoding.UTF8.GetBytes(Info(201)));
        server.Serve("data201", AssetTestEnv.PackBundle(201));
        var table = new StringBuilder("Key,ID,Version,DownUrl,InfoUrl,MD5\nint,int,int,string,string,string\n")
            .Append($"ConfigVersion,0,3,{server.Url("update_info.txt")},-,-\n")
            .Append($"p201,201,1,{server.Url("data201")},{server.Url("data201_info.txt")},\n");
        server.Serve(DownloadConfig.ConfigPathOnServer, Encoding.UTF8.GetBytes(table.ToString()));
        Single<CloudDownloadManager>.m_Instance.StartDownloadConfig();
        for (var until = DateTime.UtcNow.AddSeconds(20); server.Count("data201_info.txt") == 0 && DateTime.UtcNow < until;) finger.Frames(1);
        Assert.Equal(1, server.Count("data201_info.txt"));
        finger.Seconds(2);
        Assert.Equal(0, server.Count("data201"));

        // back on the home screen the held pack is fetched
        LevelSelectFinger.Leave(run, finger, select);
        for (var until = DateTime.UtcNow.AddSeconds(20); server.Count("data201") == 0 && DateTime.UtcNow < until;) finger.Frames(1);
        Assert.False(pm.IsOpened("SelectPanel"));
        Assert.Equal(1, server.Count("data201"));
    }
}
