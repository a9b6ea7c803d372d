/*
 * Walks one game window through the gift and board screens in a fixed order and saves a picture at
 * each stop through Shot. The order matters, because each part closes its panels and steps the
 * host before the next opens, so that pictures don't show leftovers. Server answers are passed
 * straight to OnReceiveRedeemCode as JSON text, so no code is typed or sent. The test body asserts
 * just that the first claim came from the deep link; the pictures are there to be looked at.
 */
using Engine.Hosting;
using Game.Tests.Events;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>
/// The gift-code dialogs, a deep link given at start (as "--deeplink" gives it) and the board, in a window.
/// The dialogs open by their calls: the settings page's way to them is the redeem tests' subject.
/// </summary>
[Collection("window")]
public class RedeemScreenshotTests
{
    readonly ITestOutputHelper _out;
    public RedeemScreenshotTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Redeem_dialogs_deep_link_claim_and_board()
    {
        using var window = new GameWindow("Velmora gifts", new GameWindowOptions
        {
            DeepLink = GiftFixtures.Link("id*welcome_start*0_end*0_version*1_1*300_2*5_10*1_11*10"),
            SeedMore = _ => UserFileData.GetInstance().SetBoolForKey(DataKeyword.DK_NT_AWARD, true),
        });
        var platform = window.Platform;
        var host = window.Host;
        var pm = PanelManager.instance!;
        var cloud = Path.Combine(window.DataDir, "cloud-fixture");
        Directory.CreateDirectory(cloud);
        File.WriteAllText(Path.Combine(cloud, "flag.txt"), "1");
        File.WriteAllText(Path.Combine(cloud, "update_info.txt"), "27^1|999|2^5月1日|5月1日|May 1|5月1日|5월 1일|1. Mai|1er mai|1º de maio|1 de mayo");
        // Nothing in the test opens this dialog: the DeepLink option has to have opened it while
        // the window started. A null panel would fail on the next line with a null reference, not
        // an assertion message.
        var claim = (RedeemClaim)pm.GetBasePanel("RedeemClaim")!;
        Assert.True(claim.curRedeemPacket!.isDeepLink);
        Shot(platform, "redeem-deeplink-claim-english.png");
        claim.OnClaim();
        host.StepSeconds(1.5);

        pm.OpenPanelByName("RedeemPanel");
        host.StepSeconds(0.5);
        Shot(platform, "redeem-entry-english.png");
        // Six rewards in one answer, so the picture shows the claim dialog with a long list; the
        // Japanese one near the end has two.
        var big = GiftFixtures.Answer("{\"1\":100,\"2\":5,\"3\":90,\"9\":3,\"12\":30,\"11\":5}", "BIG");
        Single<GameGlobal>.m_Instance.OnReceiveRedeemCode(big);
        host.StepSeconds(0.6);
        Shot(platform, "redeem-claim-list-english.png");
        pm.ClosePanel("RedeemClaim", true, false);
        host.StepSeconds(0.6);
        // A bare code of 4 with no rewards leads to RedeemFailed instead of RedeemClaim, over the
        // still open RedeemPanel, so both are closed afterwards.
        Single<GameGlobal>.m_Instance.OnReceiveRedeemCode("{\"code\":4}");
        host.StepSeconds(0.6);
        Shot(platform, "redeem-failed-english.png");
        pm.ClosePanel("RedeemFailed", true, false);
        pm.ClosePanel("RedeemPanel", true, false);
        host.StepSeconds(0.6);

        // the board's update files from the test's folder, not the downloader's
        BillBoardManager.CloudFolder = () => cloud;
        // Loads after CloudFolder is redirected and before the board opens; loaded earlier, it
        // would not read the two files written above.
        Single<BillBoardManager>.m_Instance.ForceLoadCloudInfo();
        pm.OpenPanelByName("BillBoardPanel", true);
        host.StepSeconds(0.6);
        Shot(platform, "board-english.png");
        pm.ClosePanel("BillBoardPanel", true, false);
        host.StepSeconds(0.3);
        // The language changes while the board is closed, so the next picture shows a board opened
        // in Japanese, not one switched while open. The last claim picture relies on this language
        // too.
        LanguageManager.GetInstance().ChangeLanguage(LanguageType.japanese);
        pm.OpenPanelByName("BillBoardPanel", true);
        host.StepSeconds(0.6);
        Shot(platform, "board-japanese.png");
        pm.ClosePanel("BillBoardPanel", true, false);
        Single<GameGlobal>.m_Instance.OnReceiveRedeemCode(GiftFixtures.Answer("{\"1\":500,\"10\":2}", "S"));
        host.StepSeconds(0.6);
        Shot(platform, "redeem-claim-japanese.png");
    }

    void Shot(IPlatform platform, string file) => PanelScreenshots.Save(_out, platform, file, 40, out _, out _);
}
