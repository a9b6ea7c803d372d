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

    [Fact]
    public void The_first_visit_stills_the_attention_image_and_the_back_key_leaves_the_button_on_home()
    {
        // the seeded player has pack 2 open: the March season is theirs, not yet visited
        using var run = HomeStart.StartOnHome(() =>
        {
            var d = DataManager.GetInstance();
            StartupRun.Store.SetBoolForKey(DataKeyword.DK_NT_AWARD, true);
            foreach (var p in d.GetAllAlbumPacks()) if (d.IsCompletedPackIndex(p.packIndex)) d.SetBoolAlbumPackHint(p.packIndex);
        });
        var finger = new ScriptedPointer(run.Host);
        foreach (var name in new[] { "BattlePassTips1", "MessageLabel" }) PM.ClosePanel(name, false, true);
        finger.Seconds(0.5);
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
