using Engine.Hosting;
using Engine.UI;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Home;

/// <summary>The home screen's battle-pass button as the pass screen tells it what changed, in the real game.</summary>
[Collection("Startup")]
public sealed class HomeBattlePassButtonTests
{
    static PanelManager PM => PanelManager.instance!;
    static BattlePassManager M => Single<BattlePassManager>.m_Instance;

    /// <param name="at">the clock of the run (the test clock's March season without one)</param>
    /// <param name="beforeStart">runs once the game is wired, before its first frame</param>
    static StartupRun StartWithSeason(DateTime? at = null, Action? beforeStart = null) => HomeStart.StartOnHome(() =>
    {
        // the seeded player has pack 2 open: the season of the clock is theirs, not yet visited
        var d = DataManager.GetInstance();
        StartupRun.Store.SetBoolForKey(DataKeyword.DK_NT_AWARD, true);
        foreach (var p in d.GetAllAlbumPacks()) if (d.IsCompletedPackIndex(p.packIndex)) d.SetBoolAlbumPackHint(p.packIndex);
    }, beforeStart: () =>
    {
        if (at is { } t) ((Game.Tests.State.TestClock)GameServices.Clock).Now = t;
        beforeStart?.Invoke();
    });

    /// <summary>The sprite names and scales an image shows over <paramref name="frames"/> frames.</summary>
    static (HashSet<string?> Names, HashSet<float> Scales) Watch(ScriptedPointer finger, Image image, int frames)
    {
        var names = new HashSet<string?>();
        var scales = new HashSet<float>();
        for (int i = 0; i < frames; i++)
        {
            finger.Frames(1);
            names.Add(image.Sprite?.Name);
            scales.Add(MathF.Round(image.Transform.LocalScale.X, 3));
        }
        return (names, scales);
    }

    static void CloseSeasonTips(ScriptedPointer finger)
    {
        foreach (var name in new[] { "BattlePassTips1", "MessageLabel" }) PM.ClosePanel(name, false, true);
        finger.Seconds(0.5);
    }

    [Fact]
    public void A_first_visit_from_level_select_points_the_home_button_s_finger_until_the_home_button_is_used()
    {
        using var run = StartWithSeason();
        var finger = new ScriptedPointer(run.Host);
        CloseSeasonTips(finger);
        var button = MainPanel.GetInstance()!.battlePassBtn!;
        var hint = button.Transform.Find("fingerHint")!.GameObject;
        var ani = button.Transform.Find("ImageAni")!.GetComponent<Image>()!;
        Assert.False(hint.ActiveSelf);
        // the attention image plays the March season's idle frames, one loop a second
        var (names, scales) = Watch(finger, ani, 60);
        Assert.Equal(M.GetIconIdleNames()!.Select(n => (string?)n).ToHashSet(), names);
        Assert.Equal(new HashSet<float> { 1f }, scales);

        var select = LevelSelectFinger.Enter(finger, 8);
        finger.Tap(select.panel!.Transform.Find("Animation/ShowBack/upbuttons/btn_battlepass")!.GameObject, 2);
        finger.Seconds(1);
        Assert.True(PM.IsOpened("BattlePassPanel"));
        PM.ClosePanel("BattlePassTuPanel", false, true);
        finger.Seconds(0.5);
        run.Press(KeyCode.Escape);
        finger.Seconds(1);
        LevelSelectFinger.Leave(run, finger, select);
        finger.Seconds(1.5);
        Assert.True(hint.ActiveInHierarchy, "back home the finger does not point at the battle-pass button");

        finger.Tap(button, 2);
        finger.Seconds(1);
        Assert.True(PM.IsOpened("BattlePassPanel"));
        Assert.False(hint.ActiveSelf, "the finger stays after the home button was used");
    }

    [Fact]
    public void The_first_visit_stills_the_attention_image_and_the_back_key_leaves_the_button_on_home()
    {
        using var run = StartWithSeason();
        var finger = new ScriptedPointer(run.Host);
        CloseSeasonTips(finger);
        var button = MainPanel.GetInstance()!.battlePassBtn!;
        var ani = button.Transform.Find("ImageAni")!.GameObject;
        var icon = button.Transform.Find("Image")!.GetComponent<Image>()!.GameObject;
        Assert.True(button.ActiveSelf, "no season on the home screen");
        Assert.True(ani.ActiveSelf && !icon.ActiveSelf, "a season not yet visited calls for attention");

        finger.Tap(button, 2);
        finger.Seconds(1);
        Assert.True(PM.IsOpened("BattlePassPanel"));
        Assert.False(M.CheckHint());
        Assert.True(icon.ActiveSelf && !ani.ActiveSelf, "the visit left the attention image on");

        PM.ClosePanel("BattlePassTuPanel", false, true);
        finger.Seconds(0.5);
        run.Press(KeyCode.Escape);
        finger.Seconds(1);
        Assert.False(PM.IsOpened("BattlePassPanel"));
        Assert.True(button.ActiveSelf && icon.ActiveSelf, "back on home the button is gone or calls for attention again");
    }

    /// <summary>
    /// Home, level select and the pass screen's badge play the season's own frames (no breathing still icon): the
    /// first season (its frames in a bundle of their own), the test clock's March season, the August one (its scene's
    /// roast is its button's loop), the December one, and the spring season that starts on season 4's frame and
    /// loops season 16's.
    /// </summary>
    [Theory]
    [InlineData(2026, 1, 10, 1, "flower_", 10)]
    [InlineData(2026, 3, 4, 3, "bp3_icon_", 10)]
    [InlineData(2026, 8, 10, 8, "bp8_icon_", 7)]
    [InlineData(2026, 12, 10, 12, "bp12_icon_", 9)]
    [InlineData(2028, 4, 10, 28, "bp16_icon_", 12)]
    public void Each_entry_point_plays_the_season_s_idle_frames(int y, int m, int d, int season, string prefix, int count)
    {
        using var run = StartWithSeason(new DateTime(y, m, d, 9, 0, 0, DateTimeKind.Utc));
        var finger = new ScriptedPointer(run.Host);
        CloseSeasonTips(finger);
        Assert.Equal(season, M.GetCurBattlePassId());
        // a frame name shipped in two of the sprite manager's bundles stops its loading at start
        Assert.DoesNotContain(run.Logs, l => l.Type == Engine.LogType.Exception);
        var idle = Enumerable.Range(0, count).Select(i => (string?)(prefix + i)).ToHashSet();

        var home = MainPanel.GetInstance()!.battlePassBtn!.Transform.Find("ImageAni")!.GetComponent<Image>()!;
        Assert.True(home.GameObject.ActiveInHierarchy, "the home button calls for no attention");
        var (names, scales) = Watch(finger, home, 75);
        Assert.Equal(idle, names);
        Assert.Equal(new HashSet<float> { 1f }, scales);
        Assert.Equal(season == 28 ? 0f : -10f, home.RectTransform.LocalPosition.Y);

        var select = LevelSelectFinger.Enter(finger, 8);
        var selectButton = select.panel!.Transform.Find("Animation/ShowBack/upbuttons/btn_battlepass")!;
        var selectAni = selectButton.Find("ImageAni")!.GetComponent<Image>()!;
        Assert.True(selectAni.GameObject.ActiveInHierarchy, "the level-select button calls for no attention");
        (names, scales) = Watch(finger, selectAni, 75);
        Assert.Equal(idle, names);
        Assert.Equal(new HashSet<float> { 1f }, scales);

        finger.Tap(selectButton.GameObject, 2);
        finger.Seconds(1.5);
        Assert.True(PM.IsOpened("BattlePassPanel"));
        var badge = PM.GetBasePanel("BattlePassPanel")!.panel!.Transform.GetComponentsInChildren<Image>(true)
            .Single(i => i.Transform.Name == "icon" && i.Transform.Parent?.Name == "badge");
        // the badge's loop lasts 1.3 s for the spring seasons that loop season 4's or 16's frames
        (names, _) = Watch(finger, badge, 90);
        Assert.Equal(idle, names);
    }

    [Fact]
    public void A_season_without_its_art_breathes_its_still_icon()
    {
        // a season past the calendar's designed ones: its rows are added to the shipped tables, since no shipped
        // season lacks its frames
        using var run = StartWithSeason(new DateTime(2029, 1, 10, 9, 0, 0, DateTimeKind.Utc), () =>
        {
            var shipped = BattlePassManager.TableText;
            BattlePassManager.TableText = name => name switch
            {
                "battlePassConfig" => shipped(name) + "37\t9700\t2029/1/1\t2029/1/29\t2029/1/31\t16\r\n",
                "battlePassConfig37" => shipped("battlePassConfig36"),
                _ => shipped(name),
            };
        });
        var finger = new ScriptedPointer(run.Host);
        CloseSeasonTips(finger);
        Assert.Equal(37, M.GetCurBattlePassId());
        Assert.Null(M.GetIconIdleNames());
        var ani = MainPanel.GetInstance()!.battlePassBtn!.Transform.Find("ImageAni")!.GetComponent<Image>()!;
        Assert.True(ani.GameObject.ActiveInHierarchy);
        var (names, scales) = Watch(finger, ani, 60);
        Assert.Single(names);
        Assert.True(scales.Count > 5, "the still icon does not breathe");
        Assert.InRange(scales.Max(), 1.09f, 1.1f);
    }
}
