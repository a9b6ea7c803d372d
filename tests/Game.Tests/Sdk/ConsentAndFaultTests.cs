/*
 * Runs the consent, remote setting, redeem code and web page parts of the SDK on a simulated host,
 * plus one test on the full game start-up. A typical test configures SdkTestHost through its
 * settings callback, triggers an SDK call, advances frames or seconds, and then checks static SDK
 * state, saved values and the logged analytics events. Much of the SDK state is static, so a
 * second run within one test has to reset it before installing the game side and the runtime
 * again.
 */
using Engine.IO;
using Xunit;

namespace Game.Tests.Sdk;

[Collection("Sdk")]
public sealed class ConsentAndFaultTests
{
    /// <summary>The asset store's consent receiver, as the start-up subscribes it.</summary>
    sealed class ConsentReceiver : Engine.Behaviour
    {
        /// <summary>
        /// Reached by name: SubscribeConsent registers this method's name together with the
        /// object's name, so renaming either one alone breaks the callback.
        /// </summary>
        public void OnGDPRShowDialogCallBack(string str) => ConsentAnswer.Handle(str);
    }

    static void SubscribeConsent()
    {
        new Engine.GameObject("AssetBundleManager").AddComponent<ConsentReceiver>();
        // The game's consent hook, as the start-up installs it.
        AttManager.CallGDPR = () =>
        {
            // A question that falls due before the panels are ready leaves the flag set, so a
            // later call can still open it. Clearing the flag before opening is what keeps the
            // dialog from opening twice.
            if (SDKCallBack.ShowGDPR && SdkEnvironment.Ui.PanelSystemReady)
            {
                SDKCallBack.ShowGDPR = false;
                SdkEnvironment.Ui.OpenTermLabel();
            }
        };
        QXSDK.setShowGDPRDialogCallBack_android("AssetBundleManager", "OnGDPRShowDialogCallBack");
    }

    [Fact]
    public void FirstRunShowsTheTermsOnceAndAnAnsweredPlayerIsNotAskedAgain()
    {
        using var host = new SdkTestHost(s => s.Consent.GdprRegion = true);
        var att = ATTController.GetInstance();
        SubscribeConsent();
        host.Frames(3);
        Assert.True(SDKCallBack.ShowGDPR);        // due, the panels are not ready yet
        Assert.Equal(0, host.Ui.TermLabelOpened);
        host.Ui.Ready = true;
        // The panels became ready only now, so the pending question should open during these
        // frames; the controller's Update is called by hand after each one.
        while (host.FrameCount < 61) { host.Frame(); att.Update(); }
        Assert.Equal(1, host.Ui.TermLabelOpened);
        Assert.False(SDKCallBack.ShowGDPR);
        host.Frames(120);
        att.Update();
        Assert.Equal(1, host.Ui.TermLabelOpened);

        var term = new Engine.GameObject("term").AddComponent<TermLabel>();
        term.OnShowing();
        // A click is judged by the object's name: another button leaves the result at 0, and only
        // the accept button turns it to 1.
        term.OnClick(new Engine.GameObject("_btn_other"));
        Assert.Equal(0, host.Runtime.State.GdprResult);
        term.OnClick(new Engine.GameObject("_btn_accept"));
        Assert.Equal(1, host.Runtime.State.GdprResult);
        Assert.Single(host.Events("tga", "user_set"), l => l.GetProperty("properties").TryGetProperty("vov_GDPR_accept", out _));

        // Next run: the native dialog answers 0 and nothing is due.
        SdkTestHost.ResetGameStatics();
        // Simulates a restart on the same host: statics are cleared, then the game side goes in
        // before the runtime starts. The host's Ui keeps its counter, so TermLabelOpened still
        // reads 1 from the first run.
        host.InstallGameSide();
        host.StartRuntime();
        // Keeping the panels unready makes the check below meaningful: a due question would leave
        // ShowGDPR true, whereas with ready panels the hook would clear it.
        host.Ui.Ready = false;
        var q = new Engine.GameObject("Queue2").AddComponent<PurchCallBack>();
        SubscribeConsent();
        host.Frames(3);
        Assert.False(SDKCallBack.ShowGDPR);
        Assert.Equal(1, host.Ui.TermLabelOpened);
        Assert.Same(q, PurchCallBack.instance);
    }

    [Fact]
    public void ConsentStringIsReportedOnceAndJudgedByItsBits()
    {
        // 186+ bits: screen bits 106/107 = "11" (3), special feature and every purpose bit set.
        var bits = new char[192];
        // 192 characters, one per bit, make exactly 24 bytes. Bit 0 is the highest bit of the
        // first byte, so bits 106 and 107 land in byte 13 and give it the value 0x30.
        Array.Fill(bits, '0');
        bits[106] = bits[107] = '1';
        bits[140] = '1';
        for (int i = 152; i <= 161; i++) bits[i] = '1';
        // Sets eight bits; 179 is left at zero, and the consent must still be judged as complete.
        for (int i = 177; i <= 185; i++) if (i != 179) bits[i] = '1';
        var bytes = new byte[24];
        for (int i = 0; i < 24; i++) bytes[i] = Convert.ToByte(new string(bits, i * 8, 8), 2);
        // Turns standard Base64 into its URL form without padding. The part after the dot stands
        // for a further segment, which decoding must ignore: the result below has to be exactly
        // the 192 bits.
        var tcf = Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_') + ".tail";

        using var host = new SdkTestHost(s => s.Consent.TcfString = tcf);
        Assert.Equal(new string(bits), GDPRTcfTools.String2Unicode(tcf));
        GDPRTcfTools.GetInstance().HandleGDPRAbout();
        // The repeated call must add no second event; the saved GDPR_TCF_HAVE_SEND value of 1
        // records that the report went out.
        GDPRTcfTools.GetInstance().HandleGDPRAbout();
        var ev = Assert.Single(host.Events("tga", "event", "vov_GDPR_TCF"));
        Assert.Equal("Accept All", ev.GetProperty("properties").GetProperty("button").GetString());
        Assert.Equal(1, Prefs.GetInt("GDPR_TCF_HAVE_SEND", 0));
    }

    [Fact]
    public void RemoteAdvertIntervalAppliesOnEveryRun()
    {
        using var host = new SdkTestHost(s => s.RemoteLong["reward_ads_test_hover"] = 120);
        // The saved value equals the remote one, so the interval must still be applied to this run
        // but no ads_interval property is reported.
        host.Game.SetInt("FirebaseIntersCDTime", 120);   // saved by an earlier run
        host.StartCallBack();
        host.Seconds(20.2);
        Assert.Equal(120, SDKCallBack.IntervalSec);
        Assert.Equal(120, SDKCallBack.IntervalSecShould);
        Assert.DoesNotContain(host.Events("tga", "user_set"), l => l.GetProperty("properties").TryGetProperty("ads_interval", out _));

        // Moves the values in memory away from both the saved 120 and the remote 45. As 45 differs
        // from the saved value, it must be applied, saved and reported once.
        SDKCallBack.IntervalSec = SDKCallBack.IntervalSecShould = 90;
        host.Runtime.Settings.RemoteLong["reward_ads_test_hover"] = 45;
        SDKCallBack.GetFirebaseIntersCDTime();
        Assert.Equal(45, SDKCallBack.IntervalSec);
        Assert.Equal(45, host.Game.GetInt("FirebaseIntersCDTime", 0));
        Assert.Single(host.Events("tga", "user_set"), l => l.GetProperty("properties").TryGetProperty("ads_interval", out _));
    }

    [Fact]
    public void TwoRedeemAnswersWithinHalfASecondAreEachHandledOnceInOrder()
    {
        using var host = new SdkTestHost(s => { s.RedeemCodes["GIFT1"] = "{\"code\":0,\"reward\":\"a\"}"; s.RedeemCodes["GIFT2"] = "{\"code\":0,\"reward\":\"b\"}"; });
        host.StartCallBack();
        QXSDK.UseRedeem("GIFT1");
        QXSDK.UseRedeem("GIFT2");
        host.Frame();
        // One frame is too early for an answer; by 0.7 seconds later both must have arrived, in
        // the order the codes were used.
        Assert.Empty(host.Game.RedeemAnswers);
        host.Seconds(0.7);
        Assert.Equal(new[] { "{\"code\":0,\"reward\":\"a\"}", "{\"code\":0,\"reward\":\"b\"}" }, host.Game.RedeemAnswers);
    }

    [Fact]
    public void PrivacyPageOpensInTheBrowserAndDeletionNeedsTheGamesConfirmation()
    {
        using var host = new SdkTestHost(s => { s.Consent.GdprRegion = true; s.Pages.PrivacyPolicy = "https://example.com/p"; });
        var deleted = new List<string?>();
        WebViewTools.RegistJsInterfaceAction(WebViewTools.DELETE_PLAYER_DATA, a => deleted.Add(a));
        var emails = new List<string?>();
        WebViewTools.RegistJsInterfaceAction(WebViewTools.OPEN_EMAIL, a => emails.Add(a));
        var canvas = new Engine.GameObject("Canvas");
        var setting = new Engine.GameObject("SettingPanel");
        setting.Transform.SetParent(canvas.Transform, false);
        var view = setting.AddComponent<WebViewTools>();
        host.Frame();
        view.OpenSettingsPrivacyPage();
        Assert.Contains("privacy page https://example.com/p", host.Runtime.ShellRequests);

        // Text after the question mark becomes the argument, so this call carries "now". Both this
        // and the direct call below only queue a confirmation; nothing is deleted until one is
        // run.
        view.OnJsCall("DeletePlayerData?now");
        view.DeletePlayerData("any page");
        Assert.Empty(deleted);
        Assert.Equal(2, host.Ui.PendingDeleteConfirmations.Count);
        // Running the first confirmation triggers only its own request, which is why the list
        // holds "now" and not "any page".
        host.Ui.PendingDeleteConfirmations[0]();
        Assert.Equal(new string?[] { "now" }, deleted);

        // Without a question mark the argument is null, and this action runs at once with no
        // confirmation.
        view.OnJsCall("OpenEmail");
        Assert.Equal(new string?[] { null }, emails);
    }
}

/// <summary>The welcome dialog of a player in a consent region, in the real game.</summary>
[Collection("Startup")]
public sealed class ConsentStartTests
{
    /// <summary>
    /// The settings file has to be in the data directory before StartupRun is created, since that
    /// is how the consent region reaches the game. The result is checked at 0 while the dialog is
    /// showing and at 1 after the tap, so merely displaying the terms does not count as consent.
    /// </summary>
    [Fact]
    public void A_first_start_in_a_consent_region_asks_on_the_welcome_dialog_and_the_tap_on_accept_answers_the_SDK()
    {
        var dir = Path.Combine(Path.GetTempPath(), "consent-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var settings = new NativeSdk.SdkSettings();
        settings.Consent.GdprRegion = true;
        File.WriteAllBytes(Path.Combine(dir, NativeSdk.SdkSettings.FileName), settings.ToJsonBytes());
        using var run = new Game.Tests.Startup.StartupRun(dir) { DeletesDataDir = true };
        run.RunToFinish();
        var pointer = new ScriptedPointer(run.Host);
        // Waits up to 600 frames and tolerates a manager that does not exist yet. If the dialog
        // never opens, the lookup that follows fails the test.
        for (int i = 0; i < 600 && PanelManager.instance?.IsOpened(TermLabel.Name) != true; i++) pointer.Frames(1);
        var term = PanelManager.instance!.GetBasePanel(TermLabel.Name)!;
        pointer.Seconds(1);
        Assert.Equal(0, NativeSdk.NativeSdkRuntime.Current!.State.GdprResult);
        pointer.Tap(term.panel!.Transform.Find("Animation/Buttons/_btn_accept")!.GameObject, 2);
        Assert.Equal(1, NativeSdk.NativeSdkRuntime.Current!.State.GdprResult);
    }
}
