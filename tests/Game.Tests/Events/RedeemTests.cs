/*
 * Runs gift codes through a started game and checks what the player sees and what is paid. The
 * constructor starts the game, fills Settings.RedeemCodes with ready answers and records messages
 * through the static MessageCenter.Observer, which Dispose clears again. A test then taps a code
 * in with Submit or Send, calls QXSDK.UseRedeem, or hands an answer straight to
 * OnReceiveRedeemCode. Results are read from the claim and failure dialogs, the balances in
 * DataManager and the DK_Redeem string of used ids. LogChecks, at the end, searches logs for texts
 * that must stay out of them.
 */
using Engine;
using Engine.UI;
using Game.Tests.Startup;
using Xunit;
using Game.Startup;

namespace Game.Tests.Events;

/// <summary>Gift codes through the entry dialog, the SDK stand-in's answers, the claim and failure dialogs, by taps.</summary>
[Collection("Startup")]
public sealed class RedeemTests : IDisposable
{
    const string Entry = "CanvasManager/SortSeven/RedeemPanel/Animation/";
    const string Claim = "CanvasManager/SortSeven/RedeemClaim/Animation/ShowForward/shadow/";
    const string Failed = "CanvasManager/SortSeven/RedeemFailed/Animation/";
    readonly StartupRun _run;
    readonly ScriptedPointer _pointer;
    /// <summary>
    /// Filled by the observer set at the end of the constructor, so messages sent during start-up
    /// are not in it.
    /// </summary>
    readonly List<(int Id, object?[] Args)> _sent = new();
    PanelManager PM => PanelManager.instance!;
    static DataManager D => DataManager.GetInstance();

    /// <summary>
    /// The first argument is a JSON object of reward type to amount, the second the RD_ID that ends
    /// up in the used-code set; the id need not equal the code the player types.
    /// </summary>
    static string Answer(string rewards, string id) => GiftFixtures.Answer(rewards, id);

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so each begins with its own
    /// run and its own code table.
    /// </summary>
    public RedeemTests()
    {
        _run = new StartupRun();
        _run.RunToFinish();
        _run.Frames(5);
        PM.ClosePanel("ClouldSyncPanel", false, true);
        _run.Frames(5);
        _pointer = new ScriptedPointer(_run.Host);
        var codes = StartupWiring.Runtime!.Settings.RedeemCodes;
        codes["SPRING-2026"] = Answer("{\"1\":500,\"10\":2}", "SPRING-2026");
        codes["BIG"] = Answer("{\"1\":100,\"2\":5,\"3\":90,\"9\":3,\"12\":30}", "BIG");
        codes["OLD"] = "{\"code\":4}";
        MessageCenter.Observer = (id, args) => _sent.Add((id, args));
    }

    /// <summary>
    /// The observer is static: left in place, it would keep adding later tests' messages to this
    /// instance's list.
    /// </summary>
    public void Dispose()
    {
        MessageCenter.Observer = null;
        _run.Dispose();
    }

    /// <summary>
    /// Gives the panel only while it is enabled and active in the hierarchy. A null therefore means
    /// "not showing now", not "never built": a closed panel can still be registered with the
    /// manager.
    /// </summary>
    T? Panel<T>() where T : BasePanel => PM.GetBasePanel(typeof(T).Name) is T p && p.Enabled && p.panel!.ActiveInHierarchy ? p : null;

    void Submit(string code)
    {
        Send(code);
        _pointer.Seconds(1.2);   // the stand-in answers on the next frame, the handler runs 0.5 s later
    }

    /// <summary>Types the code and presses Redeem, without waiting for the answer.</summary>
    void Send(string code)
    {
        // Opens the entry only when it is not showing. A second Send thus skips the 0.5 s wait,
        // which lets two sends fall inside the answer's delay.
        if (Panel<RedeemPanel>() == null) { PM.OpenPanelByName("RedeemPanel"); _pointer.Seconds(0.5); }
        _pointer.Tap(Entry + "ShowBack/Input");
        _pointer.Platform.TypeText(code);
        _pointer.Frames(2);
        _pointer.Tap(Entry + "Buttons/claim");
    }

    /// <summary>
    /// Counts the calls that reached the service, so a code refused inside the game leaves it
    /// unchanged. Tests compare it before and after a step.
    /// </summary>
    int RedeemCalls => StartupWiring.Runtime!.Delivered.Count(d => d.Index == 85);

    [Fact]
    public void A_known_code_shows_its_rewards_pays_on_close_once_and_is_refused_the_second_time()
    {
        long coins = D.GetCoin(), tickets = D.GetTicket();
        Submit("SPRING-2026");
        var claim = Panel<RedeemClaim>()!;
        Assert.True(claim.show1!.ActiveSelf);
        Assert.False(claim.show2!.ActiveSelf);
        // Only active items count, because items of other types may exist but be hidden. The keys
        // are sorted as text, which puts "1" before "10".
        Assert.Equal(new[] { "1", "10" }, claim.show1Items.Where(kv => kv.Value.ActiveSelf).Select(kv => kv.Key.ToString()).Order());
        Assert.Equal("500", claim.show1Items[1].Transform.Find("Text")!.GameObject.GetComponent<Text>()!.TextValue);
        Assert.Equal("2", claim.show1Items[10].Transform.Find("Text")!.GameObject.GetComponent<Text>()!.TextValue);
        Assert.Equal(coins, D.GetCoin());   // nothing paid while the dialog shows

        _pointer.Tap(Claim + "show1/_btn_claim");
        _pointer.Seconds(0.5);
        Assert.Null(Panel<RedeemClaim>());
        Assert.Equal((coins + 500, tickets + 2), (D.GetCoin(), D.GetTicket()));
        // Each used id is stored followed by "|", so the set is one string that grows at its end.
        Assert.Equal("SPRING-2026|", StartupRun.Store.GetStringForKey("DK_Redeem", ""));
        Assert.Contains(_sent, m => m.Id == (int)MessageID.CP15);
        // two currencies fly from the left and right anchors, in the answer's order
        var flights = _sent.Where(m => m.Id == (int)MessageID.CP4).Select(m => ((CurrencyType)m.Args[0]!, (Vector3)m.Args[1]!)).ToList();
        // Each CP4 message carries the currency first and the start position second. With two
        // rewards the positions are posList[1] and posList[2], not the first entry of the list.
        Assert.Equal(new[] { CurrencyType.Coins, CurrencyType.Ticket }, flights.Select(f => f.Item1));
        Assert.Equal(RedeemClaim.posList[1], flights[0].Item2);
        Assert.Equal(RedeemClaim.posList[2], flights[1].Item2);

        // Taken after the first redemption, so an equal count below shows that the repeat was
        // stopped before any call went out.
        int calls = RedeemCalls;
        Submit("SPRING-2026");
        Assert.Equal(calls, RedeemCalls);   // refused here, the service is not asked
        var failed = Panel<RedeemFailed>()!;
        Assert.Equal(480, failed.inputDes!.textID);
        _pointer.Tap(Failed + "Buttons/claim");
        _pointer.Seconds(0.5);
        Assert.Equal(coins + 500, D.GetCoin());
    }

    [Fact]
    public void One_answer_id_pays_once_however_fast_it_is_sent_again_and_however_it_is_spelt()
    {
        var codes = StartupWiring.Runtime!.Settings.RedeemCodes;
        // Two different typed codes lead to the same RD_ID, so only a check on the answer's id can
        // catch the second spelling.
        codes["FAST"] = Answer("{\"1\":1000}", "FAST");
        codes["fast"] = Answer("{\"1\":1000}", "FAST");
        long coins = D.GetCoin();
        PM.OpenPanelByName("RedeemPanel");
        _pointer.Seconds(0.5);
        int frame = Time.FrameCount;
        Send("FAST");
        Send("FAST");   // again before the first answer came back
        // 18 frames at 60 a second are 0.3 s, less than the 0.5 s before an answer is handled.
        // This guards the test itself: with slower sends the second would meet a code already
        // known.
        Assert.True(Time.FrameCount - frame <= 18, "both sends within 0.3 s");
        _pointer.Seconds(1.2);
        // Both sends reached the service, since no id was known yet when the second left. The
        // duplicate has to be caught when its answer arrives, while the first gift is shown but
        // still unpaid.
        Assert.Equal(2, RedeemCalls);
        Assert.Equal("FAST", Panel<RedeemClaim>()!.curRedeemPacket!.code);
        Assert.Equal(480, Panel<RedeemFailed>()!.inputDes!.textID);   // the second answer: already used
        _pointer.Tap(Failed + "Buttons/claim");
        _pointer.Seconds(0.5);
        _pointer.Tap(Claim + "show1/_btn_claim");
        // Waits a full second, so that a second claim dialog queued behind the first would have
        // time to appear.
        _pointer.Seconds(1);
        Assert.Null(Panel<RedeemClaim>());   // no second dialog of the same gift
        Assert.Equal(coins + 1000, D.GetCoin());

        Submit("fast");   // another spelling: the service answers with the same id
        Assert.Null(Panel<RedeemClaim>());
        Assert.Equal(480, Panel<RedeemFailed>()!.inputDes!.textID);
        _pointer.Tap(Failed + "Buttons/claim");
        _pointer.Seconds(0.5);
        Assert.Equal(coins + 1000, D.GetCoin());
        Assert.Equal("FAST|", StartupRun.Store.GetStringForKey("DK_Redeem", ""));
    }

    [Fact]
    public void Five_entries_use_the_list_with_durations_and_the_token_cap_ending()
    {
        int maxBefore = DataManager.GetGameIntLogicByDK(DataKeyword.DK_Extra_TokenMax, 0);
        // Handing over the answer directly builds the claim dialog while the entry does not exist
        // yet. The entry opened by Submit then lies above it, and the claim dialog must be raised
        // when it is shown again.
        Single<GameGlobal>.m_Instance.OnReceiveRedeemCode(Answer("{\"1\":1}", "earlier"));   // the claim dialog built before the entry
        _pointer.Frames(3);
        _pointer.Tap(Claim + "show1/_btn_claim");
        _pointer.Seconds(0.5);
        Submit("BIG");
        var claim = Panel<RedeemClaim>()!;
        // The manager keeps one RedeemClaim and reuses it, so the switch from show1 to show2 must
        // be made anew for each gift.
        Assert.Same(claim, PM.GetBasePanel("RedeemClaim"));
        Assert.True(claim.panel!.Transform.GetSiblingIndex() > Panel<RedeemPanel>()!.panel!.Transform.GetSiblingIndex());   // shown again, over the entry
        Assert.False(claim.show1!.ActiveSelf);
        Assert.True(claim.show2!.ActiveSelf);
        // The amount of type 3 is in minutes: 90 is shown as 01:30:00.
        Assert.Equal("01:30:00", claim.show2Items[3].Transform.Find("Time/time")!.GameObject.GetComponent<Text>()!.TextValue);
        Assert.EndsWith(" +3", claim.show2Items[9].Transform.Find("Text")!.GameObject.GetComponent<Text>()!.TextValue);
        _pointer.Tap(Claim + "show2/_btn_claim");
        _pointer.Seconds(0.5);
        // Type 9 raises the token maximum by its amount, here 3, and only once the dialog is
        // claimed.
        Assert.Equal(maxBefore + 3, DataManager.GetGameIntLogicByDK(DataKeyword.DK_Extra_TokenMax, 0));
        Assert.Contains(_sent, m => m.Id == (int)MessageID.CP15);
    }

    [Fact]
    public void Two_answers_in_a_row_each_show_and_pay_in_their_order()
    {
        long coins = D.GetCoin();
        // Skips the entry dialog, so both answers arrive before anything is claimed. The second
        // has to wait until the first dialog is closed.
        QXSDK.UseRedeem("SPRING-2026");
        QXSDK.UseRedeem("BIG");
        _pointer.Seconds(1.2);
        Assert.Equal("SPRING-2026", Panel<RedeemClaim>()!.curRedeemPacket!.code);
        _pointer.Tap(Claim + "show1/_btn_claim");
        _pointer.Seconds(0.5);
        Assert.Equal("BIG", Panel<RedeemClaim>()!.curRedeemPacket!.code);
        _pointer.Tap(Claim + "show2/_btn_claim");
        _pointer.Seconds(0.5);
        Assert.Null(Panel<RedeemClaim>());
        // 500 coins from the first gift and 100 from "BIG" make 600; the used ids are stored in
        // the same order as the claims.
        Assert.Equal(coins + 600, D.GetCoin());
        Assert.Equal("SPRING-2026|BIG|", StartupRun.Store.GetStringForKey("DK_Redeem", ""));
    }

    /// <summary>
    /// Codes 3, 7 and 100 share text 483 with an answer that is not JSON. The last row has the
    /// success code 0 but a reward that cannot be given, which leads to 602 instead of a service
    /// failure text.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":3}", 483)]
    [InlineData("{\"code\":4}", 478)]
    [InlineData("{\"code\":5}", 479)]
    [InlineData("{\"code\":7}", 483)]
    [InlineData("{\"code\":9}", 481)]
    [InlineData("{\"code\":10}", 482)]
    [InlineData("{\"code\":100}", 483)]
    [InlineData("not json", 483)]
    [InlineData("{\"code\":0,\"data\":[{\"RD_RW\":\"{\\\"11\\\":999}\",\"RD_ID\":\"P\"}]}", 602)]   // a pack this install lacks
    public void Each_failure_code_shows_its_text(string answer, int textId)
    {
        // Goes straight to the handler, so the failure dialog must open even though no entry
        // dialog is showing.
        Single<GameGlobal>.m_Instance.OnReceiveRedeemCode(answer);
        _pointer.Frames(3);
        Assert.Equal(textId, Panel<RedeemFailed>()!.inputDes!.textID);
        Assert.Null(Panel<RedeemClaim>());
    }

    [Fact]
    public void An_empty_entry_sends_nothing_and_an_answer_from_the_service_opens_its_failure()
    {
        // Nothing is typed before the tap, so an unchanged count shows that the empty text is
        // stopped ahead of the service.
        int calls = RedeemCalls;
        PM.OpenPanelByName("RedeemPanel");
        _pointer.Seconds(0.5);
        _pointer.Tap(Entry + "Buttons/claim");
        _pointer.Seconds(1);
        Assert.Equal(calls, RedeemCalls);
        Assert.Null(Panel<RedeemFailed>());
        Submit("OLD");
        Assert.Equal(478, Panel<RedeemFailed>()!.inputDes!.textID);
        Assert.NotNull(Panel<RedeemPanel>());   // the entry stays underneath
    }

    /// <summary>
    /// Rows sit just past a limit or break the format. "TWICE" has two amounts under the cap whose
    /// sum, 60,000, is over 50,000; "WRAP" adds 1 to the largest int through a second spelling of
    /// type 1; "LONGBUFF" is one minute over a week (7 x 1,440 = 10,080). The last id is 65
    /// characters long.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        // reward object, RD_ID: each pays nothing and shows the failure of an unreadable reward
        { "{\"1\":2147483647}", "MAXINT" },
        { "{\"1\":-1000000,\"2\":-100}", "NEG" },
        { "{\"1\":2147483647,\"01\":1}", "WRAP" },
        { "{\"1\":30000,\"1\":30000}", "TWICE" },              // one type twice: the sum is capped
        { "{\"1\":50001}", "OVERCAP" },
        { "{\"2\":501}", "TOKENS" },
        { "{\"10\":0}", "ZERO" },
        { "{\"3\":10081}", "LONGBUFF" },
        { "{\"+1\":5}", "SIGNED" },
        { "{\"1\":1e300}", "HUGE" },
        { "{\"1\":100}", "A|B|C" },                              // "|" ends a code in the used-code set
        { "{\"1\":100}", "A#B" },
        { "{\"1\":100}", "" },
        { "{\"1\":100}", new string('L', 65) },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void An_answer_outside_the_caps_or_with_a_separator_in_its_id_pays_nothing(string rewards, string id)
    {
        long coins = D.GetCoin(), tokens = D.GetToken(), tickets = D.GetTicket();
        // Kept to show that a refused answer does not mark its id as used.
        string used = StartupRun.Store.GetStringForKey("DK_Redeem", "");
        // The typed code is the same for each row, so the odd ids come in only through the answer
        // and never through the text input.
        StartupWiring.Runtime!.Settings.RedeemCodes["HOSTILE"] = Answer(rewards, id);
        Submit("HOSTILE");
        Assert.Null(Panel<RedeemClaim>());
        Assert.Equal(602, Panel<RedeemFailed>()!.inputDes!.textID);
        _pointer.Tap(Failed + "Buttons/claim");
        _pointer.Seconds(0.5);
        Assert.Equal((coins, tokens, tickets), (D.GetCoin(), D.GetToken(), D.GetTicket()));
        Assert.Equal(used, StartupRun.Store.GetStringForKey("DK_Redeem", ""));
    }

    [Fact]
    public void The_caps_themselves_are_paid_and_unknown_types_are_passed_over()
    {
        long coins = D.GetCoin(), tokens = D.GetToken();
        // Exactly 50,000 and 500 are accepted, where the rows above with 50,001 and 501 are
        // refused. Type 99 is dropped without spoiling the rest, which leaves two rewards and so
        // the show1 layout.
        StartupWiring.Runtime!.Settings.RedeemCodes["CAP"] = Answer("{\"1\":50000,\"2\":500,\"99\":7}", "CAP");
        Submit("CAP");
        _pointer.Tap(Claim + "show1/_btn_claim");
        _pointer.Seconds(0.5);
        Assert.Equal((coins + 50_000, tokens + 500), (D.GetCoin(), D.GetToken()));
        Assert.Equal("CAP|", StartupRun.Store.GetStringForKey("DK_Redeem", ""));
    }

    [Fact]
    public void No_code_or_answer_reaches_a_log_or_the_analytics()
    {
        // One paid and one refused code, so both paths have had the chance to write to the logs.
        Submit("SPRING-2026");
        _pointer.Tap(Claim + "show1/_btn_claim");
        _pointer.Seconds(1);
        Submit("OLD");
        StartupRun.SaveNow();
        _pointer.Seconds(1);
        NativeSdk.NativeSdkRuntime.Current!.Analytics.Flush();
        var analytics = File.ReadAllText(Path.Combine(_run.DataDir, "analytics.log"));
        // Proves that redeeming did write an event; without this the search below could pass on an
        // empty log.
        Assert.Contains("vov_gift_code", analytics);
        // The quote after OLD limits the match to a quoted value ending in it, so other words
        // containing OLD do not fail the test.
        LogChecks.NoneContains(_run, "SPRING", "RD_RW", "RD_ID", "OLD\"");
    }
}

/// <summary>Checks the run's log lines, the analytics log and the error log for texts that must not be there.</summary>
static class LogChecks
{
    /// <summary>
    /// Gathers all texts first, then looks for each secret in each text. The comparison is
    /// case-sensitive, and a log file that does not exist adds nothing and so passes.
    /// </summary>
    public static void NoneContains(StartupRun run, params string[] secrets)
    {
        var texts = new List<(string Where, string Text)>();
        // The list is locked while it is copied, as lines may be added from another thread.
        lock (run.Logs) texts.AddRange(run.Logs.Select(l => ("log", l.Message)));
        // Events still held in memory would be missed, so they are written to the file before it
        // is read.
        NativeSdk.NativeSdkRuntime.Current?.Analytics.Flush();
        foreach (var name in new[] { "analytics.log", "exception.txt" })
            foreach (var f in Directory.GetFiles(run.DataDir, name, SearchOption.AllDirectories))
                texts.Add((name, File.ReadAllText(f)));
        foreach (var s in secrets)
            foreach (var (where, text) in texts)
                Assert.False(text.Contains(s, StringComparison.Ordinal), $"{where} holds '{s}': {text}");
    }
}
