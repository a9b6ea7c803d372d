using Engine;
using Engine.Hosting;
using Game.Tests.Home;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>
/// Level select in a window for the seeded player: a 5 x 5 pack, a large pack zoomed in, the beginner course's pointer
/// and a pack's unlock dialog. Opened by their calls over packs made for the test, which no shipped pack matches; the
/// beginner course's window test reaches its level select by clicks.
/// </summary>
[Collection("window")]
public class LevelSelectScreenshotTests
{
    readonly ITestOutputHelper _out;
    public LevelSelectScreenshotTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// The idle "Free Hint" notice from a real start with the real mouse: it comes to a still mouse, but not while the
    /// mouse is on its way to Start, where it would open under the cursor and take the click meant for Start.
    /// </summary>
    [Fact]
    public void The_free_hint_waits_while_the_mouse_moves_so_one_click_on_start_starts_the_picture()
    {
        // no finished pack's album waits to be claimed: its notice would come first
        using var window = new GameWindow("Velmora free hint", d => { foreach (var (pack, _) in HomeSeed.Completed) d.SetBoolAlbumPackHint(pack); });
        var pm = PanelManager.instance!;
        var finger = new WindowFinger(window.Host, window.Platform);
        finger.EnterPack(3);
        var select = pm.GetBasePanelNew<SelectPanel>()!;
        finger.Tap(select.sP_States[5].GameObject);
        var start = select.panel!.Transform.Find("Animation/ShowBack/SFContent/PuzzleAttr/_btn_start")!.GameObject;

        // a still mouse: the notice comes when it is due, and its button puts it away
        select.CountDown = 1;
        finger.Seconds(2.5);
        var notice = pm.GetBasePanel("MessageLabel");
        Assert.True(notice is { panel.ActiveInHierarchy: true }, "no notice for a still mouse");
        finger.Seconds(1);
        finger.Tap(notice!.panel!.Transform.Find("Animation/Buttons/_btn_ok")!.GameObject);
        finger.Seconds(1);
        Assert.False(pm.IsOpened("MessageLabel"));

        // the mouse drifts from the picture to Start while the notice falls due, then clicks once
        select.CountDown = 1;
        Vector2 from = Engine.Testing.ScriptedPointer.PointOf(select.sP_States[5].GameObject), to = Engine.Testing.ScriptedPointer.PointOf(start);
        for (int i = 1; i <= 150; i++) finger.HoverAt(Vector2.Lerp(from, to, i / 150f));
        Assert.False(pm.IsOpened("MessageLabel"), "the notice opened under the moving mouse");
        finger.Tap(start);
        Assert.Equal(StartOutcome.Unlock, select.LastStart);
        finger.Seconds(1.5);
        Assert.True(pm.IsOpened("GamePanel2"));
    }

    [Fact]
    public void Level_select_of_a_small_and_a_large_pack_and_an_unlock_dialog()
    {
        using var window = new GameWindow("Velmora level select", d => d.ChangeTokens(30 - d.GetToken()));
        var platform = window.Platform;
        var host = window.Host;
        var pm = PanelManager.instance!;
        var dm = DataManager.GetInstance();

        // a pack of 25 pictures: a few done, one unfinished
        LargePack.Make(dm, 25);
        var sp = dm.TryGetBasicSPByIndex(LargePack.Pack)!;
        for (int i = 0; i < 7; i++) sp.States[i].unlocked = sp.States[i].isCompleted = sp.States[i].firstUnlocked = true;
        sp.States[8].unlocked = true;
        pm.ClosePanel("MainSwitch", false, true);
        dm.SaveSelectIndex(LargePack.Pack);
        pm.OpenPanelByName("SelectPanel");
        host.StepSeconds(1.2);
        var select = pm.GetBasePanelNew<SelectPanel>()!;
        Assert.Equal(5, select.width);
        Shot(platform, "level-select-5x5.png");
        // the same screen in Japanese: the attribute block takes that language's layout
        try
        {
            LanguageManager.GetInstance().ChangeLanguage(LanguageType.japanese);
            MessageCenter.SendMessage((int)MessageID.SP6);
            host.StepFrames(5);
            Shot(platform, "level-select-5x5-japanese.png");
            LanguageManager.GetInstance().ChangeLanguage(LanguageType.german);
            MessageCenter.SendMessage((int)MessageID.SP6);
            host.StepFrames(5);
            Shot(platform, "level-select-5x5-german.png");
            // the restart button's look, as a picture with saved progress shows it
            var restart = select.panel!.GetComponentsInChildren<Engine.UI.Image>(true).First(i => i.GameObject.Name == "_btn_restart").GameObject;
            restart.SetActive(true);
            host.StepFrames(3);
            Shot(platform, "level-select-restart-german.png");
            restart.SetActive(false);
        }
        finally
        {
            LanguageManager.GetInstance().ChangeLanguage(LanguageType.english);
            MessageCenter.SendMessage((int)MessageID.SP6);
        }
        // the replay notice of a completed picture
        select.SelectLevel(select.sP_States[0].GameObject, false);
        pm.OpenPanel<CompleteTipPanel>();
        host.StepSeconds(1);
        Shot(platform, "replay-notice.png");
        pm.ClosePanel("CompleteTipPanel", false, true);
        host.StepSeconds(0.5);
        select.ExtClose();
        host.StepSeconds(0.5);

        LargePack.Make(dm, 400);
        var big = dm.TryGetBasicSPByIndex(LargePack.Pack)!;
        for (int i = 0; i < 400; i++)
            if (i % 20 < 9 && i / 20 < 11) big.States[i].unlocked = big.States[i].isCompleted = big.States[i].firstUnlocked = true;
        dm.SaveSelectIndex(LargePack.Pack);
        pm.OpenPanelByName("SelectPanel");
        host.StepSeconds(1.2);
        select = pm.GetBasePanelNew<SelectPanel>()!;
        Shot(platform, "level-select-400.png");
        select.pivotTarget = new Vector2(0.45f, 0.5f);
        select.EnlargeScaleTransform();
        host.StepSeconds(0.6);
        select.EnlargeScaleTransform();
        host.StepSeconds(0.6);
        Assert.Equal(4f, select.ZoomScale, 2);
        Shot(platform, "level-select-400-zoomed.png");
        select.ExtClose();
        host.StepSeconds(0.5);

        // the beginner course's pointer at Start, after its first picture
        var course = dm.TryGetBasicSPByIndex(15)!;
        for (int i = 0; i < course.States.Count; i++)
        {
            course.States[i].isCompleted = course.States[i].firstUnlocked = i == 0;
            course.States[i].unlocked = i <= 1;
        }
        dm.SaveSelectIndex(15);
        pm.OpenPanelByName("SelectPanel");
        host.StepSeconds(1.2);
        select = pm.GetBasePanelNew<SelectPanel>()!;
        select.SelectLevel(select.sP_States[1].GameObject, false);
        host.StepSeconds(0.5);
        Shot(platform, "level-select-course-pointer.png");
        select.ExtClose();
        host.StepSeconds(0.5);

        pm.OpenPanelByName("MainSwitch");
        host.StepSeconds(1.5);
        pm.OpenPanelByName("UnlockTourLabel", dm.GetVelmoraMainPack(5)!, MessageCustomer.MainPanel);
        host.StepSeconds(1);
        Shot(platform, "unlock-tour-dialog.png");
    }

    void Shot(IPlatform platform, string file) => PanelScreenshots.Save(_out, platform, file, 40, out _, out _);
}
