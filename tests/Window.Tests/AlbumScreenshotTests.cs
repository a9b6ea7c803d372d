/*
 * Plays through the albums page in a real window and saves a picture at each stage: the page in
 * three languages, a completed card, its claim and the reveal. The page is reached by tapping the
 * tab as a player would, while progress is set straight on the data objects. After each such
 * change message AP1 is sent and some time stepped before the picture is taken. The steps build on
 * each other, so their order matters.
 */
using Engine.Hosting;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The real albums page in a window for a seeded player, and the reveal of a claimed card half-way.</summary>
[Collection("window")]
public class AlbumScreenshotTests
{
    readonly ITestOutputHelper _out;
    public AlbumScreenshotTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Albums_page_and_the_card_reveal()
    {
        using var window = new GameWindow("Velmora albums", d =>
        {
            // two claimed cards show their pieces of the album picture
            foreach (var pack in new[] { 1, 2 }) if (d.IsCompletedPackIndex(pack)) d.SetBoolAlbumPackHint(pack);
        });
        var platform = window.Platform;
        var host = window.Host;
        var pm = PanelManager.instance!;
        var dm = DataManager.GetInstance();
        var bar = (MainSwitch)pm.GetBasePanel("MainSwitch")!;
        new WindowFinger(window.Host, window.Platform).Tap(bar.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons/" + MainSwitch.TabNames[2])!.GameObject);
        host.StepSeconds(1);
        // The label may or may not be up at this point. When it is, it is pictured and closed, so
        // it does not cover the page in the next shots.
        if (pm.IsOpened("CongratulationLabel"))
        {
            Shot(platform, "albums-daily-reward.png");
            pm.ClosePanel("CongratulationLabel", false, true);
            host.StepSeconds(0.6);
        }
        Shot(platform, "albums-page.png");
        // the same page in Japanese: the rows are rebuilt with the new language's texts and face
        LanguageManager.GetInstance().ChangeLanguage(LanguageType.japanese);
        MessageCenter.SendMessage((int)MessageID.AP1);
        host.StepSeconds(0.5);
        Shot(platform, "albums-page-japanese.png");
        LanguageManager.GetInstance().ChangeLanguage(LanguageType.german);
        MessageCenter.SendMessage((int)MessageID.AP1);
        host.StepSeconds(0.5);
        Shot(platform, "albums-page-german.png");
        // Back to English for the claim pictures; the language sits in a shared instance and would
        // otherwise stay German.
        LanguageManager.GetInstance().ChangeLanguage(LanguageType.english);
        MessageCenter.SendMessage((int)MessageID.AP1);
        host.StepSeconds(0.3);

        // complete pack 3 and claim it: the reveal half-way, rings fading
        var sp = dm.TryGetBasicSPByIndex(3)!;
        dm.GetBasicAtlasPackByIndex(3).animation = true;
        // Marks all the pack's states as done directly, without playing them; the page shows it
        // only after the message below.
        foreach (var s in sp.States) s.unlocked = s.firstUnlocked = s.isCompleted = true;
        MessageCenter.SendMessage((int)MessageID.AP1);
        host.StepSeconds(0.3);
        Shot(platform, "albums-card-lit.png");
        // Indexes count from 0, so this is the third card of the first row, the one of pack 3.
        var card = AlbumPanel.GetInstance()!.aLHorSingles[0].albumPackMonos[2];
        card.OnClick();
        host.StepSeconds(0.8);
        Shot(platform, "albums-claim.png");
        var label = (AlbumCompleteLabel)pm.GetBasePanel("AlbumCompleteLabel")!;
        label.OnClick(label.Named("_btn_ok")!);
        // The waits add up from the click on: 1.95 s for the half-way picture, 3.05 s for the next
        // and 6.05 s for the finished page.
        host.StepSeconds(1.95);
        Shot(platform, "albums-unlock-midway.png");
        host.StepSeconds(1.1);
        Shot(platform, "albums-unlock-fly.png");
        host.StepSeconds(3);
        Shot(platform, "albums-unlocked.png");
        // No pack is left waiting for its reveal.
        Assert.Equal(-1, GameGlobal.m_Instance.UnlockAlbumPackIndex);
    }

    void Shot(IPlatform platform, string file) => PanelScreenshots.Save(_out, platform, file, 40, out _, out _);
}
