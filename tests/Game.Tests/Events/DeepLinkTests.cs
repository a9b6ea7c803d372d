/*
 * Follows links that open the app from scrambled text to payment. The reading tests call
 * DeepLinkHelper and DeepLinkRewardRules directly; the others pass a link to Receive, which feeds
 * it through the start-up wiring and lets half a second pass. A usable link is queued, becomes the
 * current packet and shows a claim dialog, a failure dialog or a target panel; closing that makes
 * room for the next one. A paid link's id goes into the save under DeepLinkManager.SaveKey, and
 * that record refuses the link later. Each test starts on the home page with the tutorial award
 * flag set, because links wait for both.
 */
using Engine;
using Game.Tests.Home;
using Game.Tests.Startup;
using Xunit;
using Game.Startup;

namespace Game.Tests.Events;

/// <summary>Links that open the app: their reading and verdicts, and the claim through the native stand-in on the home page.</summary>
[Collection("Startup")]
public sealed class DeepLinkTests : IDisposable
{
    readonly StartupRun _run;
    readonly ScriptedPointer _pointer;
    PanelManager PM => PanelManager.instance!;
    static DataManager D => DataManager.GetInstance();
    static DeepLinkManager Links => Single<DeepLinkManager>.m_Instance;

    public DeepLinkTests()
    {
        // Without this flag a received link stays waiting and no dialog opens.
        _run = HomeStart.StartOnHome(() => StartupRun.Store.SetBoolForKey(DataKeyword.DK_NT_AWARD, true));
        _pointer = new ScriptedPointer(_run.Host);
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Another parameter follows the payload by default, so most links also check that reading
    /// stops at its end.
    /// </summary>
    static string Link(string plain, string tail = "&fbclid=IwAR0abc") => GiftFixtures.Link(plain, tail);

    /// <summary>
    /// A panel that exists but is disabled or hidden counts as null, so a closed dialog is not
    /// taken for an open one.
    /// </summary>
    T? Panel<T>() where T : BasePanel => PM.GetBasePanel(typeof(T).Name) is T p && p.Enabled && p.panel!.ActiveInHierarchy ? p : null;

    void Receive(string link)
    {
        StartupWiring.Runtime!.ReceiveDeepLink(link);
        // Gives the queue time to take the link and open its dialog before the test looks.
        _pointer.Seconds(0.5);
    }

    [Fact]
    public void The_scrambler_round_trips_and_decodes_position_by_position()
    {
        // Pairs are joined by "_" and each key is parted from its value by "*". Key 1 with 300
        // stands for 300 coins.
        const string plain = "id*spring_start*0_end*0_version*1_1*300";
        var scrambled = DeepLinkHelper.Encrypt(plain)!;
        Assert.NotEqual(plain, scrambled);
        Assert.Equal(plain.Length, scrambled.Length);
        Assert.Equal(plain, DeepLinkHelper.Decrypt(scrambled));
        // the same character scrambles differently at another position
        Assert.NotEqual(DeepLinkHelper.Encrypt("aa")![0], DeepLinkHelper.Encrypt("aa")![1]);
        // One character outside the alphabet makes the whole text unreadable; nothing is decoded
        // in part.
        Assert.Null(DeepLinkHelper.Decrypt("abc|"));
    }

    [Fact]
    public void The_scrambler_comes_from_its_settings_and_unusable_settings_read_no_link()
    {
        var packaged = ResourcesLoader.loadResource<Engine.Assets.TextAsset>(DeepLinkHelper.SettingsResource)!.Text;
        // Problems come back as a message with empty keys instead of an exception.
        var (keys, offset, problem) = DeepLinkHelper.ReadSettings(packaged);
        Assert.Null(problem);
        Assert.Equal((keys, offset), (DeepLinkHelper.EncryptKeys, DeepLinkHelper.EncryptOffset));
        // Takes the value column of the first data row, so the bad settings below differ from the
        // packaged ones only in the point each one tests.
        var alphabet = packaged.Split("\r\n")[1].Split('\t')[1];
        foreach (var bad in new[]
        {
            null, "Key\tValue\r\nalphabet\t" + alphabet + "\r\n",                                   // missing, no offset
            "Key\tValue\r\nalphabet\t" + alphabet[..64] + "\r\noffset\t3\r\n",                   // 64 characters
            "Key\tValue\r\nalphabet\t" + alphabet[..64] + alphabet[0] + "\r\noffset\t3\r\n",     // one twice
            "Key\tValue\r\nalphabet\t" + alphabet + "\r\noffset\t65\r\n",
        })
            Assert.Equal("", DeepLinkHelper.ReadSettings(bad).Keys);

        // The link is made while the keys are still good, so only its reading meets the empty
        // ones.
        var link = Link("id*later_start*0_end*0_version*1_1*100");
        DeepLinkHelper.EncryptKeys = "";   // what unusable settings leave
        Receive(link);
        Assert.Null(Panel<RedeemClaim>());
        // The unreadable link is dropped rather than kept for later.
        Assert.Empty(Links.mQueue!);
    }

    /// <summary>
    /// Code 1 is a missing field, here the version; 2 is a version above the app's; 3 is a
    /// malformed text or a reward outside the rules. Text that yields no packet at all gives null.
    /// Code 3 goes before 2: version 99 with 50000 coins gives 3, while version 99 with 300 coins
    /// gives 2.
    /// </summary>
    public static TheoryData<string, int?> Readings => new()
    {
        // link text, verdict (null = no packet; 0 valid; 1, 2, 3 the invalid codes)
        { "", null },
        { "https://velmora.example/other?x=1", null },
        { "https://velmora.example/?ujaylj=" + "ab|c", null },                     // outside the alphabet
        { Link("id*a1_start*0_end*0_version*1_1*300"), 0 },
        { Link("id*a1_start*202603010000_end*0_version*1_2*3"), 0 },              // one "0": no window
        { Link("id*a1_start*0_end*0_version*1_1*300", tail: ""), 0 },
        { "junk ujaylj=zzz " + Link("id*a1_start*0_end*0_version*1_1*300"), 0 },  // the last marker counts
        { Link("id*a1_start*0_end*0_1*300"), 1 },
        { Link("id*a1_start*0_end*0_version*99_1*300"), 2 },
        { Link("id*a1_start*0_end*0_version*1_1*300_1*5"), 3 },                   // a key twice
        { Link("id*a1_start*0_end*0_version*1_1"), 3 },                           // a pair without value
        { Link("id*a1_start*202613451200_end*202701010000_version*1_1*300"), 3 }, // no such date
        { Link("id*a1_start*2026_end*202701010000_version*1_1*300"), 3 },
        { Link("id*a1_start*0_end*0_version*+1_1*300"), 3 },
        // rewards beyond what the game's own tables grant
        { Link("id*a1_start*0_end*0_version*1_1*999999999"), 3 },
        { Link("id*a1_start*0_end*0_version*1_1*3001"), 3 },
        { Link("id*a1_start*0_end*0_version*1_1*3000"), 0 },
        { Link("id*a1_start*0_end*0_version*1_1*0"), 3 },
        { Link("id*a1_start*0_end*0_version*1_2*+5"), 0 },
        { Link("id*a1_start*0_end*0_version*1_2*6"), 3 },
        { Link("id*a1_start*0_end*0_version*1_10*50"), 3 },
        { Link("id*a1_start*0_end*0_version*1_3*121"), 3 },
        { Link("id*a1_start*0_end*0_version*1_15*1"), 3 },
        { Link("id*a1_start*0_end*0_version*1_x*1"), 3 },
        { Link("id*a1_start*0_end*0_version*1_11*5"), 0 },
        { Link("id*a1_start*0_end*0_version*1_14*7"), 0 },
        { Link("id*a1_start*0_end*0_version*1_14*board"), 0 },                    // the pointer's value is any text
        { Link("id*a1_start*0_end*0_version*99_1*50000"), 3 },                    // refused before the version verdict
        // one spelling per reward type: the cap holds for the type, however its key is written
        { Link("id*a1_start*0_end*0_version*1_1*3000_01*3000_001*3000_0001*3000"), 3 },
        { Link("id*a1_start*0_end*0_version*1_01*300"), 3 },
        { Link("id*a1_start*0_end*0_version*1_+1*300"), 3 },
        { Link("id*a1_start*0_end*0_version*1_011*24"), 3 },
        // ids and payloads are bounded
        { Link("id*" + new string('a', 64) + "_start*0_end*0_version*1_1*300"), 0 },
        { Link("id*" + new string('a', 65) + "_start*0_end*0_version*1_1*300"), 3 },
        { Link("id*" + new string('a', 2000) + "_start*0_end*0_version*1_1*300"), 3 },
        { Link("id*a1_start*0_end*0_version*1_1*300", tail: "&x=" + new string('y', 5000)), 3 },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void Link_texts_are_read_to_their_verdict(string text, int? verdict)
    {
        var p = DeepLinkHelper.ParseDataToPacket(text);
        // Null keeps "no packet" apart from 0, which stands for a valid one.
        Assert.Equal(verdict, p == null ? null : p.CheckIsValid() ? 0 : p.GetInvalidCode());
    }

    [Fact]
    public void The_limits_come_from_the_season_tables()
    {
        var limits = DeepLinkRewardRules.FromBattlePassTables();
        // The limits are looked up by reward type and are inclusive: for type 1, 3000 passes and
        // 3001 is refused; for type 2, 5 passes and 6 is refused.
        Assert.Equal((3000, 5, 1, 5, 120), (limits[1], limits[2], limits[10], limits[9], limits[4]));
    }

    [Fact]
    public void A_signed_link_pays_once_and_its_id_stays_claimed_in_the_save()
    {
        long coins = D.GetCoin();
        // The window is written as year, month, day, hour and minute, and the run's clock lies
        // inside it. The rewards are 300 coins and pack 10.
        var link = Link("id*spring26_start*202603010000_end*202604010000_version*1_1*300_11*10");
        Receive(link);
        var claim = Panel<RedeemClaim>()!;
        Assert.True(claim.curRedeemPacket!.isDeepLink);
        Assert.Equal(new[] { 10 }, claim.curRedeemPacket.unlockPacketSet);
        // The pack's animation flag serves as its unlocked mark: false before the claim and true
        // after it.
        Assert.False(D.GetBasicAtlasPackByIndex(10).animation);
        _pointer.Tap("CanvasManager/SortSeven/RedeemClaim/Animation/ShowForward/shadow/show1/_btn_claim");
        _pointer.Seconds(0.5);
        Assert.Equal(coins + 300, D.GetCoin());
        Assert.True(D.GetBasicAtlasPackByIndex(10).animation);
        // Each claimed id is stored with a closing "|".
        Assert.Equal("spring26|", StartupRun.Store.GetStringForKey(DeepLinkManager.SaveKey, ""));
        Assert.Equal("", StartupRun.Store.GetStringForKey("DK_Redeem", ""));   // a link is not a gift code

        Links.ReInit();                  // forget the run's records: the save alone must refuse it
        // The home page is not opened again here, and while this is false a received link would
        // only wait.
        Links.isShowMainPanel = true;
        Receive(link);
        // Text 480 is the failure for a link that was already claimed.
        Assert.Equal(480, Panel<RedeemFailed>()!.inputDes!.textID);
        _pointer.Tap("CanvasManager/SortSeven/RedeemFailed/Animation/Buttons/claim");
        _pointer.Seconds(0.5);
        Assert.Equal(coins + 300, D.GetCoin());
        // Closing the failure dialog frees the current packet; otherwise later links would stay
        // stuck behind it.
        Assert.Null(Links.mCurShowPacket);
        // Neither the link's id nor its marker may turn up in the log.
        LogChecks.NoneContains(_run, "spring26", "ujaylj", "%2A", DeepLinkHelper.Encrypt("spring26")!);
    }

    [Theory]
    [InlineData("id*late_start*202604010000_end*202605010000_version*1_1*300", 478)]   // outside its window: 4
    [InlineData("id*new_start*0_end*0_version*5_1*300", 482)]                          // needs a newer app: 10
    [InlineData("id*gone_start*0_end*0_version*1_11*4000", 602)]                       // a pack not on this install: 99
    public void A_link_that_cannot_pay_shows_its_failure_and_the_next_link_follows(string plain, int text)
    {
        long coins = D.GetCoin();
        Receive(Link(plain));
        // The second link arrives while the first one's failure is on screen, so it has to wait in
        // the queue.
        Receive(Link("id*next_start*0_end*0_version*1_2*3"));
        Assert.Equal(text, Panel<RedeemFailed>()!.inputDes!.textID);
        _pointer.Tap("CanvasManager/SortSeven/RedeemFailed/Animation/Buttons/claim");
        _pointer.Seconds(0.6);
        Assert.Equal("next", Panel<RedeemClaim>()!.curRedeemPacket!.code);
        // The following link is only shown, not claimed, so nothing has been paid at this point.
        Assert.Equal(coins, D.GetCoin());
    }

    [Fact]
    public void Hostile_and_malformed_links_are_refused_without_a_crash_or_a_dialog()
    {
        long coins = D.GetCoin(), tokens = D.GetToken();
        // Mixes raw unscrambled text, properly scrambled links with forbidden rewards, repeated
        // keys in several spellings, and payloads of 100,000 characters.
        var hostile = new[]
        {
            "ujaylj=", "ujaylj=%2A%5F%2B", "ujaylj=" + new string('k', 100_000), "ujaylj=\u0000\u00e9\ud83d\ude00",
            "ujaylj=id*x_start*0_end*0_version*1_1*-500", Link("id*x_start*0_end*0_version*1_2*2147483647"),
            Link("id*x_start*0_end*0_version*1_1*99999999999999"),
            Link("id*x_start*0_end*0_version*1_9*100"), Link("start*0_end*0_version*1_1*300"),
            Link("id*x_start*0_end*0_version*1_1*300_1*300"), Link("______**__**"),
            Link("id*x_start*0_end*0_version*1_1*3000_01*3000_001*3000_0001*3000"),
            Link("id*x_start*0_end*0_version*1_2*5_02*5_002*5"), Link("id*x_start*0_end*0_version*1_10*1_010*1"),
            Link("id*" + new string('k', 100_000) + "_start*0_end*0_version*1_1*300"),
        };
        // Counted beforehand so that only messages caused by these links are checked for errors.
        int logged = _run.Logs.Count;
        foreach (var h in hostile) Receive(h);
        _pointer.Seconds(1);
        Assert.Null(Panel<RedeemClaim>());
        // A refused link is silent: it shows no failure dialog either, unlike a well-formed link
        // that cannot pay.
        Assert.Null(Panel<RedeemFailed>());
        Assert.Equal((coins, tokens), (D.GetCoin(), D.GetToken()));
        Assert.Empty(Links.mQueue!);
        // A refused id is not recorded as claimed.
        Assert.Equal("", StartupRun.Store.GetStringForKey(DeepLinkManager.SaveKey, ""));
        Assert.DoesNotContain(_run.Logs.Skip(logged), l => l.Type is LogType.Error or LogType.Exception);
        // signs cannot be scrambled, but the rules refuse them all the same
        foreach (var plain in new[] { "id*x_start*0_end*0_version*1_1*-500", "id*x_start*0_end*0_version*1_11*-5" })
            Assert.False(DeepLinkRewardRules.Allows(new DeepLinkInfoPacket(plain)));
    }

    [Fact]
    public void The_claimed_id_is_in_every_save_that_holds_the_payment()
    {
        var saves = new List<KeyValuePair<string, string>[]>();
        // Locks the list because a save may be reported from another thread than the one the test
        // runs on.
        void OnSaved(KeyValuePair<string, string>[] s) { lock (saves) saves.Add(s); }
        StartupRun.Store.Saved += OnSaved;
        try
        {
            long coins = D.GetCoin();
            Receive(Link("id*once_start*0_end*0_version*1_1*300"));
            // Taps for a single frame, so the loop below can stop in the very frame in which the
            // coins arrive.
            _pointer.Tap("CanvasManager/SortSeven/RedeemClaim/Animation/ShowForward/shadow/show1/_btn_claim", 1);
            // from the frame the coins arrive, a save of the store at any moment holds the id as well
            for (int i = 0; i < 60 && D.GetCoin() == coins; i++) _pointer.Frames(1);
            Assert.Equal(coins + 300, D.GetCoin());
            // Read before any further frame runs; an id recorded later than the payment would fail
            // here.
            Assert.Equal("once|", StartupRun.Store.GetStringForKey(DeepLinkManager.SaveKey, ""));
            _pointer.Seconds(0.5);
            // Forces a save after the payment, so there is at least one to examine.
            StartupRun.SaveNow();
            KeyValuePair<string, string>[][] all;
            lock (saves) all = saves.ToArray();
            // Picks the saves whose gold entry ends in the new balance. The "^" makes the whole
            // last field match: with a balance of 300, an entry ending in "^1300" is not taken.
            var paid = all.Where(s => s.Any(e => e.Key == DataKeyword.DK_GoldData && e.Value.EndsWith("^" + (coins + 300), StringComparison.Ordinal))).ToList();
            // Assert.All passes on an empty list, so this makes sure that a paid save was seen.
            Assert.NotEmpty(paid);
            Assert.All(paid, s => Assert.Contains(s, e => e.Key == DeepLinkManager.SaveKey && e.Value == "once|"));
        }
        finally { StartupRun.Store.Saved -= OnSaved; }
    }

    [Theory]
    [InlineData(24)]   // bought with tokens
    [InlineData(47)]   // sold only in an offer
    [InlineData(9)]    // bought with coins
    public void A_link_cannot_unlock_a_pack_that_has_a_price(int pack)
    {
        long coins = D.GetCoin();
        // Locks the pack first, so that finding it locked at the end proves the link did not open
        // it.
        D.GetBasicAtlasPackByIndex(pack).animation = false;
        // The link also carries 100 coins. One forbidden pack drops the whole link, so these are
        // not paid either.
        Receive(Link("id*pack" + pack + "_start*0_end*0_version*1_1*100_11*" + pack));
        Receive(Link("id*after_start*0_end*0_version*1_2*3"));
        _pointer.Seconds(0.5);
        // dropped without a dialog; the next link shows
        Assert.Equal("after", Panel<RedeemClaim>()!.curRedeemPacket!.code);
        _pointer.Tap("CanvasManager/SortSeven/RedeemClaim/Animation/ShowForward/shadow/show1/_btn_claim");
        _pointer.Seconds(0.5);
        Assert.False(D.GetBasicAtlasPackByIndex(pack).animation);
        // The link that was claimed pays only 3 of type 2, so any change in coins would come from
        // the dropped one.
        Assert.Equal(coins, D.GetCoin());
        // Only the link that paid is recorded; the dropped one leaves no trace in the save.
        Assert.Equal("after|", StartupRun.Store.GetStringForKey(DeepLinkManager.SaveKey, ""));
    }

    [Fact]
    public void A_pointer_link_opens_its_target_pays_nothing_and_is_not_recorded()
    {
        long coins = D.GetCoin();
        // Key 14 makes this a pointer link, and the 300 coins beside it are ignored.
        Receive(Link("id*tip_start*0_end*0_version*1_14*1_1*300"));
        _pointer.Seconds(0.5);
        var g = Single<GameGlobal>.m_Instance;
        // Not 0 while the target is open: 2 stands for the bill board, 1 for one of the three
        // battle pass tips.
        Assert.InRange(g.deeplinkFromStore, 1, 2);
        Assert.Null(Panel<RedeemClaim>());
        // First throws if none of the tips panels is open, so a missing target fails the test
        // here.
        var target = g.deeplinkFromStore == 2 ? "BillBoardPanel"
            : new[] { "BattlePassTips1", "BattlePassTips2", "BattlePassTips3" }.First(PM.IsOpened);
        Assert.True(PM.IsOpened(target));
        // The pointer link stays current as long as its target is open, which holds back the links
        // behind it.
        Assert.NotNull(Links.mCurShowPacket);
        PM.ClosePanel(target, true, false);
        _pointer.Seconds(1);
        // Closing the target clears both the marker and the current packet.
        Assert.Equal(0, g.deeplinkFromStore);
        Assert.Null(Links.mCurShowPacket);
        Assert.Equal(coins, D.GetCoin());
        Assert.Equal("", StartupRun.Store.GetStringForKey(DeepLinkManager.SaveKey, ""));
    }

    [Fact]
    public void A_link_waits_for_the_home_page_and_the_new_tutorial_award()
    {
        // Both conditions are turned off: the home page counts as not shown and the award as not
        // yet given.
        Links.isShowMainPanel = false;
        StartupRun.Store.SetBoolForKey(DataKeyword.DK_NT_AWARD, false);
        Receive(Link("id*wait_start*0_end*0_version*1_1*100"));
        _pointer.Seconds(1);
        Assert.Null(Panel<RedeemClaim>());
        StartupRun.Store.SetBoolForKey(DataKeyword.DK_NT_AWARD, true);
        // Opening the home page again releases the waiting link, so it was kept and not dropped.
        PM.OpenPanelByName("MainSwitch");
        _pointer.Seconds(1.5);
        Assert.Equal("wait", Panel<RedeemClaim>()!.curRedeemPacket!.code);
    }
}
