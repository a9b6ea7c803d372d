using Engine.UI;
using Game.Tests.Home;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Economy;

/// <summary>The store page keeps its own sorting after a visit from the battle pass; dialogs still come over it.</summary>
[Collection("Startup")]
public sealed class StoreLayerTests : IDisposable
{
    const string Tabs = "CanvasManager/SortSix/MainSwitch/Animation/ShowBack/ADHeight/Buttons/";
    StartupRun? _run;
    static PanelManager PM => PanelManager.instance!;

    public void Dispose()
    {
        _run?.Dispose();
        HomeWorld.Reset();
    }

    [Fact]
    public void A_dialog_over_the_store_after_the_battle_pass_visit_takes_the_tap()
    {
        _run = HomeStart.StartOnHome(StoreSeed.Apply);
        var pointer = new ScriptedPointer(_run.Host);
        pointer.Tap(Tabs + "StorePanel", frames: 3);
        pointer.Seconds(1.2);
        // over the battle pass, then back: the page keeps a sorting of its own above its layer
        MessageCenter.SendMessage((int)MessageID.STP25);
        pointer.Seconds(0.5);
        MessageCenter.SendMessage((int)MessageID.STP26);
        pointer.Seconds(0.5);
        var store = PM.GetBasePanel("StorePanel")!.panel!.GetComponent<Canvas>()!;
        Assert.True(store.OverrideSorting);

        // later the player comes back to the store from another tab
        pointer.Tap(Tabs + MainSwitch.TabNames[0], frames: 3);
        pointer.Seconds(1.2);
        pointer.Tap(Tabs + "StorePanel", frames: 3);
        pointer.Seconds(1.2);
        var dialog = PM.OpenPanel<MessageLabel>(444, 445, 69);
        pointer.Seconds(0.5);
        pointer.Tap(dialog.btnObj!, frames: 2);               // fails when the store page lies on top of the dialog
        pointer.Seconds(0.5);
        Assert.False(PM.IsOpened("MessageLabel"));
    }
}
