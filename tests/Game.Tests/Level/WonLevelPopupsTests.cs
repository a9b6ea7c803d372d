using Engine;
using Xunit;

namespace Game.Tests.Level;

/// <summary>A level won and claimed with two pop-ups due: they open one after the other over level select, then the chain ends.</summary>
[Collection("Startup")]
public class WonLevelPopupsTests
{
    static GameObject Find(Transform t, string name)
    {
        foreach (Transform c in t)
        {
            if (c.GameObject.Name == name && c.GameObject.ActiveInHierarchy) return c.GameObject;
            if (TryFind(c, name) is { } hit) return hit;
        }
        throw new InvalidOperationException("no active " + name + " under " + t.GetPath());
    }

    static GameObject? TryFind(Transform t, string name)
    {
        try { return Find(t, name); } catch (InvalidOperationException) { return null; }
    }

    [Fact]
    public void Two_due_pop_ups_open_one_after_the_other_after_the_claim_and_the_chain_ends()
    {
        using var l = new LevelRun(0, 0);
        var d = LevelRun.D;
        var pm = LevelRun.PM;
        DataManager.SetGameBoolLogicByDK("logic10", true);          // rating answered long ago
        d.GetOverduedGifts().AddGift(OfferIds.Travel);             // an unseen expired one-time offer
        Single<AcmManager>.m_Instance.AddExp(1, 100000);           // an achievement of the game source gained levels

        l.WinAndClaim();
        l.Seconds(1);

        // first the expired offers, alone, with the offer's card in the list
        Assert.True(pm.IsOpened<SelectPanel>());
        var expired = pm.GetBasePanelNew<TimeOutPanel>();
        Assert.NotNull(expired);
        Assert.False(pm.IsOpened("AcmFinishPanel"));
        Assert.Single(expired!.poolUnits);
        Assert.Equal(OfferIds.Travel, expired.poolUnits[0].purchaseID);
        l.Finger.Tap(expired.panel!.Transform.Find("Animation/ShowBack/bg0/bgup/_btn_close")!.GameObject, 2);
        l.Seconds(1);

        // its close hands the chain on: the achievement comes next
        Assert.False(pm.IsOpened<TimeOutPanel>());
        Assert.False(d.GetOverduedGifts().isHaveGift());
        var acm = pm.GetBasePanel("AcmFinishPanel");
        Assert.NotNull(acm);
        l.Seconds(2);
        l.Finger.Tap(Find(acm!.panel!.Transform, "ok"), 2);
        l.Seconds(2);

        // nothing more is due: the chain has ended and the game mark is cleared
        foreach (var name in new[] { "AcmFinishPanel", "TimeOutPanel", "MessageLabel", "PackFinishPanel", "PopGiftPanel", "EmailPanel" })
            Assert.False(pm.IsOpened(name), name + " is open");
        Assert.False(Single<GameGlobal>.m_Instance.IsFromGame);
        Assert.True(pm.IsOpened<SelectPanel>());
    }
}
