using System.Text;
using Engine.Assets;
using Game.Tests.Assets;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>
/// A picture pack from the resource server, set as a player sets it, on the real home page in a window: its tile
/// spinning while the bundle comes, then the pack in place. The server runs on this machine for the test only.
/// </summary>
[Collection("window")]
public class CloudPackScreenshotTests
{
    const int Pack = 201;
    readonly ITestOutputHelper _out;
    public CloudPackScreenshotTests(ITestOutputHelper output) => _out = output;

    // a shipped pack's bundle stands in for the server's, so the tile has a real cover
    static LoopbackServer Server(bool stall)
    {
        var server = new LoopbackServer();
        var bundle = File.ReadAllBytes(AssetPaths.GetBundlePath("data7"));
        server.Serve("update_info.txt", "4^201^a|b|c|d|e|f|g|h|i"u8.ToArray());
        server.Serve($"data{Pack}_info.txt", Encoding.UTF8.GetBytes(
            "ID\tGroup\tUnlock\tUnlockCost\tByUnlockIndex\tByUnlockCount\tPicCount\tblackType\tName\tUnlockDes\r\n" +
            "1\t1\t0\t0\t0|\t0|\t1\t0\t雲端|云端|From the Cloud|クラウド|클라우드|Aus der Cloud|Du nuage|Da nuvem|De la nube\tu|u|u|u|u|u|u|u|u\r\n"));
        server.Serve($"data{Pack}", new Route(bundle) { StallAfter = stall ? 64 : null });
        server.Serve(DownloadConfig.ConfigPathOnServer, Encoding.UTF8.GetBytes(
            "Key,ID,Version,DownUrl,InfoUrl,MD5\nint,int,int,string,string,string\n" +
            $"ConfigVersion,0,3,{server.Url("update_info.txt")},-,-\n" +
            $"p{Pack},{Pack},1,{server.Url("data" + Pack)},{server.Url($"data{Pack}_info.txt")},\n"));
        return server;
    }

    [Theory]
    [InlineData(true, 540, 960, LanguageType.english, "")]
    [InlineData(false, 900, 700, LanguageType.english, "From the Cloud")]
    [InlineData(false, 540, 960, LanguageType.japanese, "クラウド")]
    public void The_pack_tile_spins_while_its_bundle_comes_and_shows_the_pack_once_it_is_in(bool stall, int width, int height, LanguageType language, string title)
    {
        using var server = Server(stall);
        using var window = new GameWindow("Velmora cloud pack", new GameWindowOptions
        {
            SdkSettings = "{ \"resourceServer\": \"" + server.BaseUrl + "\" }",
            Size = (width, height),
            Language = language,
        });
        try
        {
            var host = window.Host;
            var home = MainPanel.GetInstance()!;
            var row = home.netDiscountUI!.dicZHorSingles["HorSingle1"];
            for (int i = 0; i < 600 && !row.curPacks.Any(t => t.packIndex == Pack && (stall || t.CheckIsLoadIconRes())); i++) host.StepFrames(1);
            var tile = row.curPacks.Single(t => t.packIndex == Pack);
            home.netDiscountUI.EnterPointerClick("HorSingle1", Pack);
            host.StepSeconds(1.5);
            var spinner = tile.Transform.Find("loading")!.GameObject;
            Assert.Equal(stall, spinner.ActiveInHierarchy);
            if (!stall) Assert.Equal(title, tile.text_title!.TextValue);
            PanelScreenshots.Save(_out, window.Platform, stall ? "cloudpack-loading.png" : $"cloudpack-shown-{language}-{width}x{height}.png", 40, out _, out _);
            if (stall)
            {
                // a third of a second on, the spinner has turned
                var before = spinner.GetComponent<Engine.UI.Image>()!.Sprite;
                host.StepSeconds(0.3);
                Assert.NotSame(before, spinner.GetComponent<Engine.UI.Image>()!.Sprite);
                PanelScreenshots.Save(_out, window.Platform, "cloudpack-loading-later.png", 40, out _, out _);
            }
        }
        finally
        {
            // the language is the process's: the next window starts in English again
            LanguageManager.currentLanguageType = LanguageType.english;
        }
    }
}
