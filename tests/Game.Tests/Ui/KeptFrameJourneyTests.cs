using Engine;
using Engine.Hosting;
using Game.Tests.Home;
using Game.Tests.Level;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Ui;

/// <summary>
/// The real game, from its start through the screens a player sees, on a host that walks every frame it would have
/// kept or patched anyway and fails on the first one that differs: no screen leaves a stale picture behind.
/// </summary>
[Collection("Startup")]
public sealed class KeptFrameJourneyTests : IDisposable
{
    readonly StartupRun _run;
    readonly ScriptedPointer _finger;
    static PanelManager PM => PanelManager.instance!;

    public KeptFrameJourneyTests()
    {
        _run = HomeStart.StartOnHome(() =>
        {
            // the seed's finished album packs were already shown, so no album pop-up comes up over level select
            var d = DataManager.GetInstance();
            foreach (var p in d.GetAllAlbumPacks()) if (d.IsCompletedPackIndex(p.packIndex)) d.SetBoolAlbumPackHint(p.packIndex);
        }, beforeStart: () => EngineHost.Current!.VerifyUnchangedFrames = true);
        _finger = new ScriptedPointer(_run.Host);
    }

    public void Dispose()
    {
        _run.Dispose();
        HomeWorld.Reset();
        GridCenter.GameOver = GridCenter.GamePause = GridCenter.MoveStart = GridCenter.TurStart = GridCenter.turColorMode = false;
    }

    /// <summary>Taps <paramref name="target"/>; a dialog that came up over it (shown, and so verified, a while) is closed first.</summary>
    void TapPastDialogs(GameObject target, int frames = 2)
    {
        string panel = target.Transform.GetPath().Split('/')[2];
        for (int i = 0; i < 8; i++)
        {
            var top = _finger.TopAt(ScriptedPointer.PointOf(target));
            if (top == null || top.Transform.IsChildOf(target.Transform)) break;
            var over = top.Transform.GetPath().Split('/');
            if (over.Length < 3 || over[2] == panel) break;
            PM.ClosePanel(over[2], false, true);
            _finger.Seconds(0.5);
        }
        _finger.Tap(target, frames);
    }

    [Fact]
    public void Splash_loading_home_tabs_scrolling_a_resize_level_select_and_a_won_level_show_no_stale_frame()
    {
        var host = _run.Host;
        Assert.True(host.VerifyUnchangedFrames);
        int kept = host.FramesKept, patched = host.FramesPatched;
        // the still frames of the splash, the loading screen and the sign-in card
        Assert.True(kept > 60, $"the start kept {kept} frames: too few were verified");

        var bar = PM.GetBasePanel("MainSwitch")!.panel!.Transform.GetPath() + "/Animation/ShowBack/ADHeight/Buttons/";
        foreach (var tab in MainSwitch.TabNames.Skip(1).Append("MainPanel"))
        {
            TapPastDialogs(ScriptedPointer.Object(bar + tab));
            _finger.Seconds(1.5);
        }

        // the home list dragged up and back, then the window made smaller and larger again
        var list = MainPanel.GetInstance()!.discountScrollRect!.GameObject;
        var at = ScriptedPointer.PointOf(list);
        _finger.DragAt(at, at + new Vector2(0, -300), 12);
        _finger.Seconds(1);
        _finger.DragAt(at + new Vector2(0, -300), at, 12);
        _finger.Seconds(1);
        _run.Platform.Resize(700, 900);
        _finger.Seconds(1);
        _run.Platform.Resize(540, 960);
        _finger.Seconds(1);

        // a picture of pack 8 from its level select, played to the win with strokes and its reward claimed
        var home = MainPanel.GetInstance()!;
        var tile = home.allMainPacks[8];
        var row = tile.Transform;
        while (!row.Name.StartsWith("HorSingle", StringComparison.Ordinal)) row = row.Parent!;
        if (!tile.GameObject.ActiveInHierarchy) home.netDiscountUI!.dicZHorSingles[row.Name].ClickSwitch();
        _finger.Seconds(1);
        for (int i = 0; i < 600 && !tile.CheckIsLoadIconRes(); i++) _finger.Frames(1);
        TapPastDialogs(tile.GameObject, 3);
        _finger.Seconds(1.2);
        var select = PM.GetBasePanelNew<SelectPanel>()!;
        DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Game_tur1, false);
        TapPastDialogs(select.sP_States[0].GameObject);
        TapPastDialogs(ScriptedPointer.Object(select.panel!.Transform.GetPath() + "/Animation/ShowBack/SFContent/PuzzleAttr/_btn_start"));
        _finger.Seconds(1.2);
        using (var level = new LevelRun(_run, _finger))
        {
            level.Seconds(1);
            level.WinAndClaim();
        }
        _finger.Seconds(2);
        Assert.True(PM.IsOpened("SelectPanel"), "the won level did not lead back to level select");
        // the home screen's looping badges and the screens' pulses are patched in, each such frame checked too
        Assert.True(host.FramesPatched - patched > 300, $"only {host.FramesPatched - patched} frames were patched (and verified) on the way");
    }
}
