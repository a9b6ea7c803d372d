using Engine.Hosting;
using SDL;
using Xunit;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>
/// The ways between screens in the window, by clicks and the Escape key only: the store and the quests over level
/// select and back, level select again after the album guide led away from it, its settings guide left by Escape or its X,
/// and the beginner pack's settings
/// button; each in English and two other languages, at the tall default shape and a wide one.
/// </summary>
[Collection("window")]
public class NavigationScreenshotTests
{
    readonly ITestOutputHelper _out;
    public NavigationScreenshotTests(ITestOutputHelper output) => _out = output;

    static PanelManager PM => PanelManager.instance!;
    static bool Shown(string panel) => PM.GetBasePanel(panel) is { panel.ActiveInHierarchy: true };

    [Theory]
    [InlineData(LanguageType.english, 540, 960)]
    [InlineData(LanguageType.german, 540, 960)]
    [InlineData(LanguageType.japanese, 900, 640)]
    public void Level_select_its_store_and_quests_and_level_select_again_after_the_album_guide(LanguageType language, int w, int h)
    {
        using var window = new GameWindow("Velmora ways between screens", new GameWindowOptions
        {
            Language = language,
            Size = (w, h),
            FreshBundles = true,
            SeedMore = d =>
            {
                d.ChangeTokens(100 - d.GetToken());
                DataManager.SetGameBoolLogicByDK(DataKeyword.DK_ML_NO_MORE1, true);
                // pack 2 is finished and its album card not yet claimed: its level select brings the album guide
                foreach (var p in d.GetAllAlbumPacks()) if (d.IsCompletedPackIndex(p.packIndex) && p.packIndex != 2) d.SetBoolAlbumPackHint(p.packIndex);
            },
        });
        var finger = new WindowFinger(window.Host, window.Platform);
        string lang = language.ToString();
        // the album guide's OK closes level select on its way to the albums; the pack opens whole again after
        finger.EnterPack(8);
        for (int i = 0; i < 3 && !Shown("PackFinishPanel"); i++) finger.Seconds(1);
        Assert.True(Shown("PackFinishPanel"), "no album guide over level select");
        finger.Tap(PM.GetBasePanel("PackFinishPanel")!.panel!.Transform.Find("Animation/Buttons/_btn_ok")!.GameObject, 3);
        finger.Seconds(1.5);
        Assert.True(Shown("AlbumPanel"));
        finger.Tap(PM.GetBasePanel("MainSwitch")!.panel!.Transform.Find("Animation/ShowBack/ADHeight/Buttons/MainPanel")!.GameObject, 3);
        finger.Seconds(1.2);
        finger.EnterPack(8);
        var select = PM.GetBasePanelNew<SelectPanel>();
        Assert.True(select is { panel.ActiveInHierarchy: true }, "level select did not open again");
        Assert.NotNull(select!.panel!.Transform.Find("Animation/ShowBack/SFContent"));
        // the second visit brings the settings guide; Escape or its X puts it away for good
        finger.Seconds(1);
        Assert.True(Shown("MessageLabel"), "no settings guide on the second visit");
        Shot(window, $"nav-select-settings-guide-{lang}.png");
        if (language == LanguageType.english) finger.Press(SDL_Keycode.SDLK_ESCAPE);
        else finger.Tap(PM.GetBasePanel("MessageLabel")!.panel!.Transform.Find("Animation/Buttons/_btn_close")!.GameObject, 3);
        finger.Seconds(1.5);
        Assert.False(Shown("MessageLabel"), "the settings guide stayed up");
        Assert.False(Shown("SettingPanel"), "the settings guide's way out led into the settings");
        Shot(window, $"nav-select-again-{lang}.png");

        var bottom = select.panel.Transform.Find("Animation/ShowBack/ADHeight/Buttons")!;
        foreach (var (button, opens) in new[] { ("_btn_store", "StorePanel"), ("_btn_quest", "QuestPanel") })
        {
            finger.Tap(bottom.Find(button)!.GameObject, 3);
            finger.Seconds(1.2);
            Assert.True(Shown(opens), $"{button} opened no {opens}");
            Shot(window, $"nav-select-{opens}-{lang}.png");
            finger.Press(SDL_Keycode.SDLK_ESCAPE);
            finger.Seconds(1.2);
            Assert.False(Shown(opens), $"Escape left {opens} open");
        }
        Shot(window, $"nav-select-after-store-{lang}.png");
    }

    [Theory]
    [InlineData(LanguageType.english, 540, 960)]
    [InlineData(LanguageType.french, 540, 960)]
    [InlineData(LanguageType.japanese, 1200, 675)]
    public void A_beginner_pack_level_is_left_by_its_settings_button_and_the_pause_page(LanguageType language, int w, int h)
    {
        using var window = new GameWindow("Velmora beginner level", new GameWindowOptions
        {
            Language = language, Home = false, FreshBundles = true, Size = (w, h),
            // the course's scripted pictures played on earlier runs
            BeforeStart = () =>
            {
                Game.Tests.Home.HomeSeed.Played(0, 6, 1);
                Game.Tests.Home.HomeSeed.Played(15, 25, 6);
                UserFileData.GetInstance().SetBoolForKey(DataKeyword.DK_NT_AWARD, true);
            },
        });
        var finger = new WindowFinger(window.Host, window.Platform);
        string look = $"{language}-{(w > h ? "wide" : "tall")}";
        finger.ToHome();
        finger.EnterPack(15);
        var select = PM.GetBasePanelNew<SelectPanel>()!;
        finger.Tap(select.panel!.Transform.Find("Animation/ShowBack/SFContent/PuzzleAttr/_btn_start")!.GameObject);
        Assert.True(window.Host.StepUntilLoaded(() => PM.GetBasePanelNew<GamePanel>()?.Model != null, eagerFrames: 0), "the picture did not open");
        finger.Seconds(1.5);
        var pause = PM.GetBasePanel("GamePanel2")!.panel!.Transform.Find("Animation/Buttons/_btn_pause")!.GameObject;
        Assert.True(pause.ActiveInHierarchy);
        Shot(window, $"nav-beginner-level-{look}.png");
        finger.Tap(pause, 3);
        finger.Seconds(1);
        Assert.True(Shown("SettingPanel"));
        Shot(window, $"nav-beginner-pause-{look}.png");
        finger.Press(SDL_Keycode.SDLK_ESCAPE);
        finger.Seconds(1);
        Assert.False(Shown("SettingPanel"));
        Assert.True(Shown("GamePanel2"));
    }

    void Shot(GameWindow window, string file) => PanelScreenshots.Save(_out, window.Platform, file, 40, out _, out _);
}
