/*
 * Exercises the static QXSDK bridge against the runtime that SdkTestHost starts. A registration
 * stores an object name and a receiver's method name under a numeric index; operations later
 * answer through that index, and the answers are read after a frame has run. Other tests check
 * what the runtime keeps under the data folder: sign-in, notification schedule and cloud copy.
 * StartRuntime replaces the runtime over the same folder, which is how a new run is simulated.
 * Deep link delivery is covered at the end.
 */
using System.Reflection;
using Engine;
using NativeSdk;
using Xunit;

namespace Game.Tests.Sdk;

[Collection("Sdk")]
public sealed class BridgeTests
{
    /// <summary>
    /// A named method instead of a lambda, because registrations record the receiver by its method
    /// name.
    /// </summary>
    static void Receiver(string s) { }

    /// <summary>
    /// Supplies one argument per parameter type for the reflection test. A bridge operation with a
    /// new parameter type ends that test with "no sample for" until a case is added here. Delegate
    /// parameters all get an Action&lt;string&gt;, so another delegate type would make Invoke throw
    /// an ArgumentException, which the test does not collect.
    /// </summary>
    static object? Sample(Type t) =>
        t == typeof(string) ? "velmora" :
        t == typeof(string[]) ? new[] { "a", "b" } :
        t == typeof(int) ? 1 :
        t == typeof(long) ? 200L :
        t == typeof(float) ? 1.5f :
        t == typeof(bool) ? false :
        typeof(Delegate).IsAssignableFrom(t) ? (Action<string>)Receiver :
        throw new InvalidOperationException("no sample for " + t);

    [Fact]
    public void EveryBridgeOperationIsAnsweredByTheStandIn()
    {
        using var host = new SdkTestHost();
        var errors = new List<string>();
        // Some bridge failures are logged and not thrown, so the catch around Invoke would miss
        // them; the hook collects those by their prefix.
        LogHandler hook = (m, _, _) => { if (m.StartsWith("Error when", StringComparison.Ordinal)) lock (errors) errors.Add(m); };
        Log.MessageReceived += hook;
        try
        {
            // IsSpecialName removes property and event accessors, leaving the real operations. The
            // count check below keeps the test from passing on an almost empty list.
            var ops = typeof(QXSDK).GetMethods(BindingFlags.Public | BindingFlags.Static).Where(m => !m.IsSpecialName).ToList();
            Assert.True(ops.Count > 200, $"only {ops.Count} operations found");
            var failures = new List<string>();
            foreach (var op in ops)
            {
                var args = op.GetParameters().Select(p => Sample(p.ParameterType)).ToArray();
                try { op.Invoke(null, args); }
                catch (TargetInvocationException e) { failures.Add($"{op.Name}: {e.InnerException?.Message}"); }
            }
            // Callbacks are delivered on frames, so a few must run before the error lists are
            // checked.
            host.Frames(3);
            Assert.Empty(failures);
            Assert.Empty(errors);
        }
        finally { Log.MessageReceived -= hook; }
    }

    [Fact]
    public void WithoutTheNativeClassForwardingFailsAtTheCallerAndSubscriptionsLog()
    {
        using var host = new SdkTestHost();
        host.Runtime.Dispose();
        var logged = new List<string>();
        LogHandler hook = (m, _, _) => { lock (logged) logged.Add(m); };
        Log.MessageReceived += hook;
        try
        {
            // With the runtime disposed the two kinds of call differ: a forwarded call throws to
            // its caller, while a subscription swallows the failure and logs it.
            Assert.ThrowsAny<Exception>(() => QXSDK.getVersion());
            QXSDK.setUseRedeemCallBack("SDKCallBack", (Action<string>)Receiver);
            Assert.Contains(logged, m => m.StartsWith("Error when BrasmorIAPSDK.subscribeVantorCallBackFunctions:", StringComparison.Ordinal));
        }
        finally { Log.MessageReceived -= hook; }
    }

    [Fact]
    public void RegistrationSubscribesEachReceiverByItsMethodName()
    {
        using var host = new SdkTestHost();
        var cb = new SDKCallBack();
        // The index follows the argument position, and the name comes from the method passed
        // there: start, close and click land on 6, 7 and 50.
        QXSDK.setAdShowCloseClickCallBack("Obj", cb.OnBigAdStartCallBack, cb.OnBigAdCloseCallBack, cb.OnClickFunc);
        QXSDK.setAdFetchCallBack("Obj", cb.OnShowADFunc, cb.OnCloseADFunc);
        Assert.Equal(("Obj", "OnBigAdStartCallBack"), host.Runtime.SubscriptionOf(6));
        Assert.Equal(("Obj", "OnBigAdCloseCallBack"), host.Runtime.SubscriptionOf(7));
        Assert.Equal(("Obj", "OnClickFunc"), host.Runtime.SubscriptionOf(50));
        // The fetch registration takes its success receiver first.
        Assert.Equal(("Obj", "OnShowADFunc"), host.Runtime.SubscriptionOf(54));
        Assert.Equal(("Obj", "OnCloseADFunc"), host.Runtime.SubscriptionOf(53));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void BoolOperationsAreTrueOnlyForOne(bool region, bool expected)
    {
        using var host = new SdkTestHost(s => s.Consent.GdprRegion = region);
        // The region answer follows the setting, the login answer is false because nobody has
        // signed in, and isIphone answers with an int, not a bool.
        Assert.Equal(expected, QXSDK.isGDPRRegion());
        Assert.False(QXSDK.isGoogleAlreadyLogin());
        Assert.Equal(1, QXSDK.isIphone());
    }

    [Fact]
    public void MailLinkEscapesSubjectAndBody()
    {
        var link = QXSDK.BuildEmailLink("a b&c", "help@example.com", "Velmora & you");
        Assert.StartsWith("mailto:help@example.com?subject=", link);
        // Splitting on the separator gives one piece more than its occurrences, so this demands
        // exactly one body part.
        Assert.Equal(1, link.Split("&body=").Length - 1);
        Assert.DoesNotContain(' ', link);
    }

    // The schedule file is written off the caller's thread: the changes must land in call order, and all of them
    // by the time the runtime stops (a quit), with no flush asked for.
    [Fact]
    public void NotificationChangesLandInOrderByTheTimeTheRuntimeStops()
    {
        using var host = new SdkTestHost();
        // Each id is scheduled eight times and a later call replaces the earlier one. Ids 0 to 4
        // end with t35 to t39; cancelling id 3 then removes t38, and id 7 is added last. Changes
        // landing out of order would leave another title or bring id 3 back.
        for (int i = 0; i < 40; i++) QXSDK.startNotificationNew(i % 5, -1, i, 0, new[] { "t" + i }, new[] { "x" });
        QXSDK.cancelNotificationById(3);
        QXSDK.startNotificationNew(7, 0, 1, 0, new[] { "last" }, new[] { "x" });
        host.StartRuntime();                                   // stops the first runtime
        var due = new NotificationSchedule(host.DataFolder).Read().OrderBy(e => e.Id).ToList();
        Assert.Equal(new[] { 0, 1, 2, 4, 7 }, due.Select(e => e.Id));
        Assert.Equal(new[] { "t35", "t36", "t37", "t39", "last" }, due.Select(e => e.Titles[0]));
        QXSDK.cancelAllNotifications();
        // Starting again stops the running runtime, which forces the pending cancellation onto
        // disk before the file is read.
        host.StartRuntime();
        Assert.Empty(new NotificationSchedule(host.DataFolder).Read());
    }

    [Fact]
    public void StandInStateLivesUnderTheDataFolder()
    {
        using var host = new SdkTestHost(s => s.Account.UserName = "Ana");
        QXSDK.setGoogleLoginCallBack("Obj", (Action<string>)Receiver, (Action<string>)Receiver);
        QXSDK.loginGoogle("ignored-client");
        // The login answer is delivered on a frame, not inside loginGoogle.
        host.Frame();
        Assert.Contains(host.Runtime.Delivered, d => d.Index == 75 && d.Argument == "local-player");
        Assert.Equal("Ana", QXSDK.getGoogleUserName());

        QXSDK.startNotificationNew(3, -1, 2, 30, new[] { "t" }, new[] { "x" });
        // The same id replaces the first entry, so one remains, due four hours after the host
        // clock. The flush below is needed because the file is written on another thread.
        QXSDK.startNotificationNew(3, -1, 4, 0, new[] { "t2" }, new[] { "x2" });
        host.Runtime.Notifications.Flush();
        var due = new NotificationSchedule(host.DataFolder).Read();
        Assert.Single(due);
        Assert.Equal(host.Clock.AddHours(4), due[0].FireAtUtc);

        // A new run over the same folder still knows the sign-in.
        host.StartRuntime();
        Assert.True(QXSDK.isGoogleAlreadyLogin());
        Assert.Equal(Path.Combine(host.DataFolder, "sdk_internal"), host.Runtime.InternalPath);
        Assert.True(File.Exists(Path.Combine(host.DataFolder, SdkSettings.FileName)));
    }

    [Fact]
    public void CloudFolderAnswersByTheCopyTheSaveLastMetAndInjectedFailures()
    {
        using var host = new SdkTestHost();
        var answers = new List<(int, string)>();
        var local = Path.Combine(host.DataFolder, "save.dat");
        File.WriteAllText(local, "v1");
        // Answers are addressed by object name and method name, so the GameObject must be called
        // "Cloud" like the registrations below.
        var recv = new Engine.GameObject("Cloud").AddComponent<CloudReceiver>();
        recv.Log = answers;
        QXSDK.setFireBaseIsNeedDownloadFileCallBack("Cloud", recv.OnNeed);
        QXSDK.setFireBaseDownloadFileCallBack("Cloud", recv.OnOk, recv.OnFail);
        void Ask() => QXSDK.isNeedDownloadFirebaseFile("velmora", local);

        Ask();                                                          // no cloud copy
        QXSDK.forceUploadFirebaseFile("velmora", local, "{\"day\":3}");
        File.SetLastWriteTimeUtc(local, host.Clock.AddHours(-1));
        Ask();                                                          // the save went up: it is the copy's, whatever its time
        host.Runtime.State.CloudDataVersion = 0;                        // a new install on the same cloud folder
        File.SetLastWriteTimeUtc(local, host.Clock.AddHours(1));
        Ask();                                                          // asked, though written after the upload
        QXSDK.uploadFirebaseFile("velmora", local, "{\"day\":4}");    // and its plain upload leaves the copy alone
        var tmp = Path.Combine(host.DataFolder, "dl.tmp");
        QXSDK.forceDownloadFirebaseFile("velmora", local, tmp);
        // Downloading to the temporary file does not finish the exchange; this call tells the
        // runtime that the game has taken the copy over, so the next answer is "0".
        QXSDK.setFirebaseReplaceDataComplete();
        Ask();                                                          // the save is the downloaded copy now
        host.Frame();
        // Index 61 answers "3" without a cloud copy, "0" when the save belongs to the copy, and
        // "1" when a copy exists that this install has not met. Index 57 with empty text is the
        // finished download.
        Assert.Equal(new[] { (61, "3"), (61, "0"), (61, "1"), (57, ""), (61, "0") }, answers);
        Assert.Equal("v1", File.ReadAllText(tmp));
        // Day 3 is from the forced upload; the later plain upload with day 4 must not have
        // replaced it.
        Assert.Contains("\"day\": 3", File.ReadAllText(host.Runtime.Cloud.MetaPath("velmora", "save.dat")));

        // The failure list is changed on the live settings and affects the next download without a
        // restart: the failure receiver gets the code instead of index 57.
        host.Runtime.Settings.Cloud.Fail.Add("fDlFiF");
        QXSDK.forceDownloadFirebaseFile("velmora", local, tmp);
        host.Frame();
        Assert.Equal((58, "-13010"), answers[^1]);
    }

    /// <summary>
    /// Records each answer with the index its method is registered under, so one list shows both
    /// the kind and the order of answers.
    /// </summary>
    sealed class CloudReceiver : Engine.Behaviour
    {
        public List<(int, string)> Log = new();
        public void OnNeed(string s) => Log.Add((61, s));
        public void OnOk(string s) => Log.Add((57, s));
        public void OnFail(string s) => Log.Add((58, s));
    }
}

[Collection("Sdk")]
public sealed class DeepLinkTests
{
    [Fact]
    public void StartLinkIsDeliveredOnceTheGameSubscribes()
    {
        // The link is handed over before StartCallBack subscribes, so the runtime has to hold it
        // until there is a receiver. Later links arrive one by one, which makes the count 2.
        using var host = new SdkTestHost(deepLink: "payload-1");
        host.StartCallBack();
        host.Frame();
        var link = Assert.Single(host.Game.DeepLinks);
        Assert.Equal("payload-1", link.Packet);
        host.Runtime.ReceiveDeepLink("payload-2");
        host.Frame();
        Assert.Equal(2, host.Game.DeepLinks.Count);
    }
}
