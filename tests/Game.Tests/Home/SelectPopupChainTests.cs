using Engine;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Home;

/// <summary>
/// Level select's pop-ups after a won level, in a fresh save with only the flags of each case set: which one opens,
/// and what opens after each closes.
/// </summary>
[Collection("Startup")]
public sealed class SelectPopupChainTests : IDisposable
{
    static readonly string[] PopUps = { "TimeOutPanel", "MessageLabel", "PackFinishPanel", "AcmFinishPanel", "EmailPanel", "PopGiftPanel" };
    readonly StartupRun _run;

    public SelectPopupChainTests()
    {
        _run = new StartupRun();
        _run.RunToFinish();
        _run.Frames(5);
        PM.ClosePanel("ClouldSyncPanel", false, true);
        PM.OpenPanelByName("SelectPanel");
        _run.Frames(2);
    }

    public void Dispose()
    {
        _run.Dispose();
        HomeWorld.Reset();
    }

    static PanelManager PM => PanelManager.instance!;
    static DataManager D => DataManager.GetInstance();
    static GameGlobal G => Single<GameGlobal>.m_Instance;

    static void Pack(int pack) => D.basicMP!.selectIndex = pack;

    /// <summary>The chain's pop-up now open (with its first arguments), or "" when none is.</summary>
    static string Open()
    {
        foreach (var name in PopUps)
        {
            var p = PM.GetBasePanel(name);
            if (p == null) continue;
            return name == "MessageLabel" ? name + ":" + string.Join(",", p.args.Take(3)) : name;
        }
        return "";
    }

    /// <summary>Closes the open pop-up as its own close would, and lets its closing run.</summary>
    void CloseIt()
    {
        var name = Open().Split(':')[0];
        var p = PM.GetBasePanel(name)!;
        if (p is TimeOutPanel t) t.OnPointerClick(t.panel!);
        else if (p is MessageLabel { state: 1 } m) m.OnClick(PM.GetBasePanel("MessageLabel")!.panel!.Transform.Find("Animation/Buttons/_btn_ok")!.GameObject);
        else p.Close(false, true);
        _run.Frames(40);
    }

    /// <summary>Wins a level as the reward dialog leaves it (220), then closes each pop-up in turn; the pop-ups seen in order.</summary>
    List<string> WinAndWalk()
    {
        G.IsFromGame = true;
        MessageCenter.SendMessage((int)MessageID.SP20);
        _run.Frames(20);
        var seen = new List<string>();
        for (var now = Open(); now.Length > 0 && seen.Count < 10; now = Open())
        {
            seen.Add(now);
            CloseIt();
        }
        return seen;
    }

    static void ExpiredOffer() => D.GetOverduedGifts().AddGift(OfferIds.Travel);
    static void SettingsGuide() => UserFileData.GetInstance().SetIntForKey(DataKeyword.DK_Game_enable_show_sg, 2);
    static void Pack17Notice() => DataManager.SetGameBoolLogicByDK(DataKeyword.DK_EA_TIPS, true);

    static void Achievement() => Single<AcmManager>.m_Instance.AddExp(1, 100000);

    static void AlbumDone()
    {
        DataManager.SetGameBoolLogicByDK("logic10", true);   // the rating prompt was answered long ago
        var pack = D.GetAllAlbumPacks()[0].packIndex;
        foreach (var s in D.TryGetBasicSPByIndex(pack)!.States) s.unlocked = s.firstUnlocked = s.isCompleted = true;
        D.GetBasicAtlasPackByIndex(pack).animation = true;
    }

    static void Valentine()
    {
        GiftManager.curfestivalType = 7;
        GiftManager.curfestivalName = "Valentine2026";
        Pack(43);
    }

    [Fact]
    public void Nothing_due_ends_the_chain_at_once_and_clears_the_game_mark()
    {
        Assert.Empty(WinAndWalk());
        Assert.False(G.IsFromGame);
    }

    public static TheoryData<string, string[]> Cases => new()
    {
        { "expired", new[] { "TimeOutPanel" } },
        { "pack17", new[] { "MessageLabel:444,445,69" } },
        { "settings", new[] { "MessageLabel:216,236,216" } },
        { "album", new[] { "PackFinishPanel" } },
        { "achievement", new[] { "AcmFinishPanel" } },
        // several at once in pack 17: each rule in its turn, each pop-up's close opening the next; the album's
        // pop-up sends nothing, so the achievement waits for the next step
        { "all", new[] { "TimeOutPanel", "MessageLabel:444,445,69", "PackFinishPanel" } },
        { "pack17+achievement", new[] { "MessageLabel:444,445,69", "AcmFinishPanel" } },
        // the notice ends its step: the settings guide waits for the notice's close instead of opening over it
        { "festival+settings", new[] { "MessageLabel:429,9790,69", "MessageLabel:216,236,216" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_rule_opens_its_pop_up_in_the_rule_order(string flags, string[] expected)
    {
        Pack(0);
        foreach (var f in flags.Split('+'))
            switch (f)
            {
                case "expired": ExpiredOffer(); break;
                case "pack17": Pack(17); Pack17Notice(); break;
                case "settings": SettingsGuide(); break;
                case "album": AlbumDone(); break;
                case "achievement": Achievement(); break;
                case "festival": Valentine(); break;
                case "all": Pack(17); ExpiredOffer(); Pack17Notice(); AlbumDone(); Achievement(); break;
            }
        var seen = WinAndWalk();
        Assert.True(expected.SequenceEqual(seen), string.Join(" | ", seen) + " // " + string.Join(",", PM.Stack) + " // " + string.Join(" | ", _run.Logs.Where(l => l.Type is LogType.Error or LogType.Exception or LogType.Warning).Select(l => l.Message)));
        Assert.False(G.IsFromGame);
        Assert.False(D.GetOverduedGifts().isHaveGift());
    }

    [Fact]
    public void One_time_notices_show_once_and_the_expired_offer_no_longer_blocks_later_pop_ups()
    {
        Pack(17);
        Pack17Notice();
        ExpiredOffer();
        Assert.Equal(new[] { "TimeOutPanel", "MessageLabel:444,445,69" }, WinAndWalk());
        Assert.False(DataManager.GetGameBoolLogicByDK(DataKeyword.DK_EA_TIPS, true));
        // the next win: both seen, the settings guide now gets its turn
        SettingsGuide();
        Assert.Equal(new[] { "MessageLabel:216,236,216" }, WinAndWalk());
        Assert.Empty(WinAndWalk());
        Valentine();
        Assert.Equal(new[] { "MessageLabel:429,9790,69" }, WinAndWalk());
        Assert.Empty(WinAndWalk());   // once per run
    }

    [Fact]
    public void The_rating_rule_takes_the_step_once_and_the_amazon_build_waits_two_days()
    {
        foreach (var s in D.TryGetBasicSPByIndex(1)!.States.Take(6)) s.isCompleted = s.unlocked = s.firstUnlocked = true;
        SettingsGuide();
        GameGlobal.curPlatfrom = "Amazon";
        try
        {
            Assert.Equal(new[] { "MessageLabel:216,236,216" }, WinAndWalk());   // first login just now: no rating yet
            Assert.False(DataManager.GetGameBoolLogicByDK("logic11", false));
            GameGlobal.curPlatfrom = "Android";
            SettingsGuide();
            Assert.Empty(WinAndWalk());   // the rating prompt took the step (its screen is not in this build)
            Assert.True(DataManager.GetGameBoolLogicByDK("logic11", false));
            Assert.Equal(new[] { "MessageLabel:216,236,216" }, WinAndWalk());
        }
        finally { GameGlobal.curPlatfrom = "Android"; }
    }

    [Fact]
    public void An_expired_offer_without_a_view_is_marked_seen_and_the_chain_goes_on()
    {
        D.GetOverduedGifts().AddGift(OfferIds.Prefix + "nosuchoffer");
        SettingsGuide();
        Assert.Equal(new[] { "MessageLabel:216,236,216" }, WinAndWalk());
        Assert.False(D.GetOverduedGifts().isHaveGift());
    }
}
