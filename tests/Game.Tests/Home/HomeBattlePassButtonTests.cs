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

    static StartupRun StartWithSeason() => HomeStart.StartOnHome(() =>
    {
        // the seeded player has pack 2 open: the March season is theirs, not yet visited
        var d = DataManager.GetInstance();
        StartupRun.Store.SetBoolForKey(DataKeyword.DK_NT_AWARD, true);
        foreach (var p in d.GetAllAlbumPacks()) if (d.IsCompletedPackIndex(p.packIndex)) d.SetBoolAlbumPackHint(p.packIndex);
    });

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
        // the attention image moves: its idle frames, or the still icon breathing where a season's frames do not ship
        var looks = new HashSet<(string?, float)>();
        for (int i = 0; i < 60; i++) { finger.Frames(1); looks.Add((ani.Sprite?.Name, MathF.Round(ani.Transform.LocalScale.X, 3))); }
        Assert.True(looks.Count > 1, "the attention image stands still");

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
}
