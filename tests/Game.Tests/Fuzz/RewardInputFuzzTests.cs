/*
 * Feeds damaged copies of real texts to the reward-link reader, the redeem-answer reader, the
 * battle pass record and the core save records. Each test cycles through its samples, lets a
 * Mutator alter them, runs the reader and holds whatever was accepted to the limits of the
 * production code. An exception the test does not expect fails it by escaping. The tests that sort
 * results by outcome also count them, so a run in which the mutations reached only one outcome
 * cannot pass. The start-up made in the constructor supplies the tables, keys and store the
 * readers work with.
 */
using Game.BattlePass;
using Game.Tests.Events;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Fuzz;

/// <summary>
/// The link and redeem-answer readers and the save-record readers over mutated real inputs, on the real wiring:
/// nothing escapes but the documented error, and whatever is accepted stays inside what the game may pay.
/// </summary>
[Collection("Startup")]
public sealed class RewardInputFuzzTests : IDisposable
{
    const int Rounds = 20_000;
    readonly StartupRun _run = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own finished start-up
    /// and Dispose ends it.
    /// </summary>
    public RewardInputFuzzTests() => _run.RunToFinish();

    public void Dispose() => _run.Dispose();

    static readonly string[] RealPayloads =
    {
        "id*spring26_start*202603010000_end*202604010000_version*1_1*300_11*10",
        "id*a1_start*0_end*0_version*1_1*3000_2*5_10*1_3*120_9*5",
        "id*tip_start*0_end*0_version*1_14*1",
        "id*b7_start*0_end*0_version*1_12*60_13*30_7*60_8*60",
    };

    /// <summary>
    /// DeepLinkRewardRules.Limits must be filled before this is called. A reward type without a
    /// limit fails at the lookup. Pointer entries have no amount checked here; the number of packs
    /// is bounded instead.
    /// </summary>
    static void AssertWithinLinkRules(RedeemRewardPacket bundle)
    {
        var limits = DeepLinkRewardRules.Limits!;
        foreach (var (type, amount) in bundle.rewardDic)
            if (type != RedeemRewardPacket.PointerType) Assert.InRange(amount, 1, limits[type]);
        Assert.True(bundle.unlockPacketSet.Count <= RewardInput.MaxPacks);
    }

    [Fact]
    public void Mutated_links_give_no_packet_or_one_within_the_rules()
    {
        var plainMutator = new Mutator(53, "*_+0123456789");
        var textMutator = new Mutator(59, "%2A5FBujaylj=&");
        var outcomes = new Dictionary<string, int>();
        // Keeps limits that are already set and builds them from the tables otherwise, because
        // AssertWithinLinkRules reads them without a null check.
        DeepLinkRewardRules.Limits ??= DeepLinkRewardRules.FromBattlePassTables();
        // Even rounds damage the payload and then build a link from it; odd rounds damage the
        // finished link text. Doubling Rounds gives each way 20,000 tries.
        for (int i = 0; i < Rounds * 2; i++)
        {
            var real = RealPayloads[i % RealPayloads.Length];
            string link;
            if (i % 2 == 0)
            {
                // a payload the link maker could have scrambled: characters outside the alphabet are dropped
                var plain = new string(plainMutator.Mutate(real).Where(c => DeepLinkHelper.EncryptKeys!.Contains(c)).ToArray());
                link = GiftFixtures.Link(plain);
            }
            else link = textMutator.Mutate(GiftFixtures.Link(real));
            var p = DeepLinkHelper.ParseDataToPacket(link);
            var verdict = p == null ? "none" : p.CheckIsValid() ? "valid" : "code " + p.GetInvalidCode();
            outcomes[verdict] = outcomes.GetValueOrDefault(verdict) + 1;
            // A packet refused with code 2 must still meet the same id and reward rules as a valid
            // one. No packet, or any other code, ends the round here.
            if (p == null || !(p.CheckIsValid() || p.GetInvalidCode() == 2)) continue;
            Assert.Null(RewardInput.IdProblem(p.GetID()));
            Assert.Null(DeepLinkRewardRules.Problem(p));
            AssertWithinLinkRules(Single<DeepLinkManager>.m_Instance.TransformToRedeemPacket(p));
        }
        // the mutations reach every verdict, so the rules above were met by accepted links too
        Assert.True(outcomes.GetValueOrDefault("valid") > 100, string.Join(", ", outcomes));
        Assert.True(outcomes.GetValueOrDefault("code 3") > 100, string.Join(", ", outcomes));
    }

    /// <summary>
    /// The fourth sample has a code and no data, and the fifth gives RD_ID as a bare number. With
    /// five samples each gets 4,000 of the 20,000 rounds.
    /// </summary>
    static readonly string[] RealAnswers =
    {
        GiftFixtures.Answer("{\"1\":500,\"10\":2}", "SPRING-2026"),
        GiftFixtures.Answer("{\"1\":100,\"2\":5,\"3\":90,\"9\":3,\"12\":30}", "BIG"),
        GiftFixtures.Answer("{\"11\":10,\"2\":3}", "PACK"),
        "{\"code\":4}",
        "{\"code\":0,\"data\":[{\"RD_RW\":\"{\\\"1\\\":5}\",\"RD_ID\":12345}]}",
    };

    [Fact]
    public void Mutated_redeem_answers_open_a_failure_or_a_bundle_within_the_caps()
    {
        var m = new Mutator(61, "{}\":,[]0123456789-.e|#\\");
        int claims = 0, failures = 0;
        for (int i = 0; i < Rounds; i++)
        {
            var (panel, arg) = GameGlobal.RedeemAnswer(m.Mutate(RealAnswers[i % RealAnswers.Length]));
            // The panel name decides what the argument must be: an int for a failure, a
            // RedeemRewardPacket for anything else.
            if (panel == "RedeemFailed") { failures++; Assert.IsType<int>(arg); continue; }
            claims++;
            var bundle = Assert.IsType<RedeemRewardPacket>(arg);
            Assert.Null(RewardInput.IdProblem(bundle.code));
            foreach (var (type, amount) in bundle.rewardDic) Assert.InRange(amount, 1, RewardInput.RedeemCaps[type]);
            Assert.DoesNotContain(RedeemRewardPacket.PointerType, bundle.rewardDic.Keys);
        }
        // Both branches need more than 100 hits, or the checks on one of them would prove little.
        Assert.True(claims > 100 && failures > 100, $"{claims} claims, {failures} failures");
    }

    [Fact]
    public void Mutated_battle_pass_records_load_or_start_afresh()
    {
        var m = new Mutator(67, "|^0123456789-TrueFals");
        const string real = "5|2|40|True|1^0^0|1^0^0|False|True|False|False|False|True|False";
        int afresh = 0;
        var rng = new Random(71);
        for (int i = 0; i < Rounds; i++)
        {
            var text = m.Mutate(real);
            // Every fourth round swaps one whole field for 1 to 20 random digits, one time in
            // three with a minus. An int has at most 10 digits, so small edits alone would seldom
            // go past its range.
            if (i % 4 == 0)
            {
                // a field or claim of up to 20 digits, signed or not: numbers beyond the int range
                var fields = text.Split('|');
                int f = rng.Next(fields.Length);
                fields[f] = (rng.Next(3) == 0 ? "-" : "") + string.Concat(Enumerable.Range(0, 1 + rng.Next(20)).Select(_ => (char)('0' + rng.Next(10))));
                text = string.Join('|', fields);
            }
            // The record has to be stored before the object is built, since the constructor reads
            // it from there. The 5 in the key, the 5 passed in and the record's first field belong
            // together.
            StartupRun.Store.SetStringForKey("DK_BP_USER5", text);
            var r = new BattlePassUserInfo(5, _ => new[] { 100, 100, 100 });
            // The table passed in has three steps, so the level can be 0 to 3 whatever number the
            // text holds.
            Assert.InRange(r.CurLevel, 0, 3);
            Assert.InRange(r.curExp, 0, BattlePassUserInfo.GoldBoxCap);
            // the check a download goes through agrees with the reader: what it refuses, the reader starts afresh
            if (SaveRecordCheck.Problem("DK_BP_USER5", text) == null) continue;
            afresh++;
            // Reads the store again, not the object: the constructor must have written the fresh
            // record over the refused text.
            Assert.Equal("5|0|0|True|0^0^0|0^0^0|False|False|False|False|False|False|False", StartupRun.Store.GetStringForKey("DK_BP_USER5", ""));
        }
        // Demands at least one refused and one accepted text.
        Assert.InRange(afresh, 1, Rounds - 1);
    }

    public static TheoryData<string, string, string> CoreRecords => new()
    {
        // reader, real text, separators
        { "gold", "30^1000", "^-0123456789" },
        { "login", "3^7", "^-0123456789" },
        { "daily", "2^0^1", "^-0123456789" },
        { "quest", "1^2^3", "^-0123456789" },
        { "pictures", "11111^10001^00001^11100", "^01" },
        { "packs", "0s11s12|1s01s11|4s00s0", "|s0123456789-" },
        { "offers", "gift_a^True^638000000000000000|gift_b^False^0", "|^TrueFals0123456789" },
        { "expired", "gift_a^True|gift_b^False", "|^TrueFals" },
        { "board", "0^1^2^0^1^2|2|3", "|^0123456789-" },
        { "colour board", "0:1^1:0^2:-1^0:0|2|2", "|^:0123456789-" },
    };

    [Theory]
    [MemberData(nameof(CoreRecords))]
    public void Mutated_core_records_read_or_fail_with_a_format_error(string reader, string real, string separators)
    {
        // Summing the characters gives each reader its own number that is the same on every run,
        // "gold" giving 103 + 111 + 108 + 100 = 422. A string's GetHashCode changes between
        // processes, so a failure could not be repeated with it.
        var m = new Mutator(reader.Sum(c => c), separators);
        // A new row in CoreRecords needs its own arm here, as a name without one goes to
        // DataColorPic.
        Action<string> read = reader switch
        {
            "gold" => t => new GoldData(1, 2).Deserialize(t),
            "login" => t => new LoginDay().Deserialize(t),
            "daily" => t => new DailyData().Deserialize(t),
            "quest" => t => new MissionProgress().Deserialize(t),
            "pictures" => t => BasicSP.FromText(t),
            "packs" => t => BasicMP.FromText(t),
            "offers" => t => new ShowGiftS().Deserialize(t),
            "expired" => t => new OverduedGifts().Deserialize(t),
            "board" => t => DataPic.FromText(t).CoverToLLData(),
            _ => t => DataColorPic.FromText(t).CoverToLLData(),
        };
        string key = reader switch { "gold" => "GoldData", "quest" => "MissionProgress1", "pictures" => "basicsp3", _ => "other" };
        for (int i = 0; i < Rounds; i++)
        {
            var text = m.Mutate(real);
            // Only FormatException is swallowed. An overflow, index or null error escapes and
            // fails the test.
            try { read(text); }
            catch (FormatException) { }
            SaveRecordCheck.Problem(key, text);   // gives a reason or null, never throws
        }
    }
}
