/*
 * Runs the real start-up sequence to its end and checks what the economy leaves behind: the gift
 * clock, the buff store, the currency bar and the first token balance. It then taps past the cloud
 * sync panel to reach the home screen.
 */
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Economy;

[Collection("Startup")]
public class EconomyStartupTests
{
    [Fact]
    public void Start_up_creates_the_gift_clock_and_opens_the_currency_bar_above_the_home_screen()
    {
        using var run = new StartupRun(beforeStart: () => StartupRun.Store.SetBoolForKey("IsUseNewTut", true));
        run.RunToFinish();
        Assert.NotNull(GiftManager.instance);
        Assert.IsType<ALLBUFF>(DataManager.GetAllBuff());
        var pm = PanelManager.instance!;
        Assert.True(pm.IsOpened("CurrencyPanel"));
        // The bar is open yet kept off the panel stack.
        Assert.DoesNotContain(MessageCustomer.CurrencyPanel, pm.Stack);

        new ScriptedPointer(run.Host).Tap(pm.GetBasePanel("ClouldSyncPanel")!.panel!.Transform.Find("Animation/ShowBack/mainP/skip")!.GetPath(), 3);
        run.Frames(30);
        // home is up; its tabs wait until the new tutorial's pictures are done
        Assert.True(pm.IsOpened("MainPanel"));
        Assert.False(pm.IsOpened("MainSwitch"));
        var bar = pm.GetBasePanel("CurrencyPanel")!;
        // MainSwitch can be fetched although it does not count as opened, which lets the layers be
        // compared by sibling index; a higher index draws later.
        var home = pm.GetBasePanel("MainSwitch")!;
        Assert.True(bar.panel!.Transform.Parent!.GetSiblingIndex() > home.panel!.Transform.Parent!.GetSiblingIndex(), "the bar's layer is drawn above the home screen's");
        // The first run's 9 tokens and the one the first countdown check grants at once.
        Assert.Equal(10, DataManager.GetInstance().GetToken());
        Assert.Equal("10", CurrencyPanel.text_tokens!.TextValue);
        Assert.True(GiftManager.EnableTokenCountDown);
    }
}
