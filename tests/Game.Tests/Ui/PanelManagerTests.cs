/*
 * Drives a PanelManager through a test host and checks what opening, hiding, closing and
 * destroying panels does to the stack, the layers, the pause flag, the back key and the messages
 * panels receive. Panels are closed by name or type, while the tests keep their own references to
 * inspect what is left afterwards. Exit animations and destruction take time, so a test steps the
 * host by frames or seconds before it looks at their results.
 */
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Ui;

[Collection(EngineWorldCollection.Name)]
public class PanelManagerTests : IDisposable
{
    readonly UiTestHost _h = new();

    public PanelManagerTests()
    {
        // The log is static, so entries left by an earlier test could otherwise satisfy a Contains
        // check here.
        RecordingPanel.Log.Clear();
        _h.AddTemplate("Plain", Templates.Plain);
        _h.AddTemplate("Tweened", Templates.Tweened);
    }

    public void Dispose() => _h.Dispose();

    [Fact]
    public void Panels_open_on_their_layers_stack_hide_close_and_destroy()
    {
        var home = _h.PM.OpenPanel<HomeSwitch>();
        var list = _h.PM.OpenPanel<LevelList>(7);
        Assert.Same(_h.PM.GetPanelLayer(PanelLayer.SortSix).Transform, home.panel!.Transform.Parent);
        Assert.Same(_h.PM.GetPanelLayer(PanelLayer.SortThird).Transform, list.panel!.Transform.Parent);
        // The stack reads from bottom to top: the current panel is its final entry and the "last"
        // panel is the one just beneath.
        Assert.Equal(new[] { MessageCustomer.MainSwitch, MessageCustomer.SelectPanel }, _h.PM.Stack);
        Assert.Equal((int)MessageCustomer.SelectPanel, _h.PM.GetCurPanel());
        Assert.Equal((int)MessageCustomer.MainSwitch, _h.PM.GetLastPanel());

        // hide: popped, object inactive, still known and still hearing its messages
        _h.PM.ClosePanel("LevelList", true, true);
        Assert.Equal(new[] { MessageCustomer.MainSwitch }, _h.PM.Stack);
        Assert.False(list.panel.ActiveSelf);
        Assert.False(list.Enabled);
        // 205 / 100 = 2, the number the list is registered under, so hiding must not have logged
        // it out.
        MessageCenter.SendMessage(205);
        Assert.Contains(205, list.Messages);

        // shown again: no second Init, newArgs replaced, args of the creation kept
        var again = _h.PM.OpenPanel<LevelList>(9);
        Assert.Same(list, again);
        Assert.Equal(1, list.InitCount);
        Assert.Equal(1, list.InitEventCount);
        Assert.Equal(9, list.newArgs[0]);
        Assert.Equal(7, list.args[0]);
        Assert.True(list.panel.ActiveSelf);

        // close for good: forgotten, logged out, object destroyed at the end of the frame
        var obj = list.panel;
        _h.PM.ClosePanel("LevelList", false, true);
        _h.Step();
        Assert.Null(_h.PM.GetBasePanel<LevelList>());
        Assert.Null(MessageCenter.GetCustomer(MessageCustomer.SelectPanel));
        Assert.True(obj.IsDestroyed);
        Assert.True(list.IsDestroyed);

        // a second close of the same name only warns
        _h.PM.ClosePanel("LevelList", false, true);
        // The failed close must not pop anything, or the home entry would be lost.
        Assert.Equal(new[] { MessageCustomer.MainSwitch }, _h.PM.Stack);
    }

    [Fact]
    public void Pause_rule_follows_the_top_of_the_stack()
    {
        _h.PM.OpenPanel<HomeSwitch>();
        Assert.True(_h.N.GamePause);
        var list = _h.PM.OpenPanel<LevelList>();
        // Becoming the top of the stack sends the list SP9; the count further down relies on this
        // first one.
        Assert.Contains((int)MessageID.SP9, list.Messages);

        _h.PM.OpenPanel<Board>();
        Assert.False(_h.N.GamePause);
        _h.PM.ClosePanel("Board", false, true);
        // Closing the board puts the list back on top, which sends SP9 a second time.
        Assert.Equal(2, list.Messages.Count(m => m == (int)MessageID.SP9));

        _h.PM.ClosePanel("LevelList", false, true);
        Assert.True(_h.N.GamePause);
        Assert.Contains((int)MessageID.SP8, list.Messages);

        // the currency bar never enters the stack, but the rule still runs
        _h.N.GamePause = false;
        _h.PM.OpenPanel<Currency>();
        Assert.Equal(new[] { MessageCustomer.MainSwitch }, _h.PM.Stack);
        // The flag was cleared by hand just before, so true can only come from the rule running
        // again with the home panel still on top.
        Assert.True(_h.N.GamePause);
    }

    [Fact]
    public void Back_key_reaches_the_top_panel()
    {
        _h.PM.OpenPanel<HomeSwitch>();
        var board = _h.PM.OpenPanel<Board>();
        var currency = _h.PM.OpenPanel<Currency>();

        _h.Escape();
        // With the board on top, the back key arrives as CP12 at the currency bar, which is not in
        // the stack itself.
        Assert.Equal(new[] { (int)MessageID.CP12 }, currency.Messages);

        _h.N.TurColorMode = true;
        _h.Escape();
        // Still one message: the key pressed while TurColorMode was on did not reach the bar.
        Assert.Single(currency.Messages);
        _h.N.TurColorMode = false;

        // the message dialog closes itself on the back key
        _h.PM.OpenPanel<MessageLabel>(104, 107, 105);
        Assert.Equal((int)MessageCustomer.MessageLabel, _h.PM.GetCurPanel());
        _h.Escape();
        Assert.Null(_h.PM.GetBasePanel<MessageLabel>());
        Assert.Equal((int)MessageCustomer.GamePanel, _h.PM.GetCurPanel());

        // the language panel is closed and destroyed
        var lang = _h.PM.OpenPanel<LanguagePanel>();
        var langObj = lang.panel!;
        _h.Escape();
        // The manager forgets the panel before its exit animation ends, so the object's
        // destruction is checked separately after more time has passed.
        Assert.Null(_h.PM.GetBasePanel<LanguagePanel>());
        _h.StepSeconds(0.3);   // its exit animation, then the destroy
        Assert.True(langObj.IsDestroyed);
        Assert.Equal((int)MessageCustomer.GamePanel, _h.PM.GetCurPanel());
        Assert.Same(board, _h.PM.GetBasePanel<Board>());
    }

    [Fact]
    public void Message_dialog_ignores_back_and_ok_for_a_second_after_1401()
    {
        var ml = _h.PM.OpenPanel<MessageLabel>(104, 107, 105);
        // 1401 / 100 = 14 routes this to the dialog and starts its deaf period. Both ways of
        // closing are then tried, and 1.1 seconds steps just past the end of it.
        MessageCenter.SendMessage(1401);
        _h.Escape();
        _h.Tap(ml.Named("_btn_ok")!);
        Assert.Same(ml, _h.PM.GetBasePanel<MessageLabel>());
        _h.StepSeconds(1.1);
        _h.Escape();
        Assert.Null(_h.PM.GetBasePanel<MessageLabel>());
    }

    /// <summary>
    /// The flags give three outcomes. (false, false) destroys the panel component but leaves its
    /// object inactive; (false, true) destroys both; (true, true) keeps both, so hide wins over
    /// destroy.
    /// </summary>
    [Theory]
    [InlineData(false, false)]   // keep the object: a pooled panel survives its exit animation
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Exit_animation_honours_the_close_flags(bool hide, bool destroy)
    {
        var store = _h.PM.OpenPanel<Store>();
        // OnShowed is recorded only once the enter animation has finished, hence the wait.
        _h.StepSeconds(0.3);
        Assert.Contains("Store:OnShowed", RecordingPanel.Log);
        var obj = store.panel!;

        _h.PM.ClosePanel("Store", hide, destroy);
        Assert.True(obj.ActiveSelf);                     // the exit animation plays first
        _h.StepSeconds(0.4);
        // One more frame lets a destroy requested at the end of the animation take effect.
        _h.Step();
        Assert.Contains($"Store:OnClosed({hide},{destroy})", RecordingPanel.Log);
        Assert.Equal(!hide && destroy, obj.IsDestroyed);
        if (!obj.IsDestroyed) Assert.False(obj.ActiveSelf);
        Assert.Equal(!hide, store.IsDestroyed);
    }

    [Fact]
    public void Hiding_rewinds_the_tweens_so_the_next_show_replays_the_enter_animation()
    {
        var store = _h.PM.OpenPanel<Store>();
        _h.StepSeconds(0.3);
        _h.PM.ClosePanel("Store", true, true);
        _h.StepSeconds(0.4);
        Assert.Equal(0f, store.enterTweens[0].Elapsed);
        RecordingPanel.Log.Clear();
        _h.PM.OpenPanel<Store>();
        // The log was cleared before reopening, so an entry here would mean the enter animation
        // had been skipped.
        Assert.DoesNotContain("Store:OnShowed", RecordingPanel.Log);
        // Half size straight after reopening shows the enter tween back at its start instead of at
        // its end value.
        Assert.Equal(0.5f, store.panelAnim!.Transform.LocalScale.X, 3);
        _h.StepSeconds(0.3);
        Assert.Contains("Store:OnShowed", RecordingPanel.Log);
    }

    [Fact]
    public void Tutorial_copies_are_queued_oldest_first_outside_the_stack()
    {
        var a = _h.PM.OpenTuPanel<GamePanel2>();
        var b = _h.PM.OpenTuPanel<GamePanel2>();
        // "Last" returns the oldest copy, the head of the queue, and "Next" the one opened after
        // it.
        Assert.Same(a, _h.PM.GetTuGamePanel2Last());
        Assert.Same(b, _h.PM.GetTuGamePanel2Next());
        Assert.Empty(_h.PM.Stack);
        // The copies count as a gaming page even though the stack is empty.
        Assert.True(_h.PM.CheckIsOnGamingPage());
        Assert.False(_h.PM.CheckIsCouldDownload());

        // No instance is named, so the oldest copy is closed and b moves to the head. 401 / 100 =
        // 4 then reaches b alone.
        _h.PM.CloseTuPanel<GamePanel2>(false, true);
        Assert.Same(b, _h.PM.GetTuGamePanel2Last());
        MessageCenter.SendMessage(401);
        Assert.Empty(a.Messages);
        Assert.Equal(new[] { 401 }, b.Messages);
    }
}
