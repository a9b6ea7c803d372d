/*
 * Drives one table of level starts through PictureStart.Start against a real started game and
 * checks the outcome, the three balances and the unlock flag of each. The rows share one
 * StartupRun and the DataManager singleton, so data left by one row is still there for the next.
 * For that reason each row first rewrites the picture states of its pack, then selects the pack,
 * then sets the balances, and only then starts the picture.
 */
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Home;

/// <summary>The start rules of level select on the real pack table and save: what each start charges, exactly.</summary>
[Collection("Startup")]
public sealed class PictureStartTests
{
    /// <summary>
    /// Done is 7, so HasFlag is true for both Unlocked and Completed; Locked is 0 and matches
    /// neither.
    /// </summary>
    [Flags] enum S { Locked = 0, Unlocked = 1, Completed = 2, Done = Unlocked | Completed | 4 }

    // pack, picture, its state, pictures completed before it, cost; coins, tokens, tickets before; new tutorial
    // -> outcome; coins, tokens, tickets after; unlocked after
    static readonly (string Case, int Pack, int Index, S State, int DoneBefore, long Cost, long C, long T, long K, bool NewTut,
        StartOutcome Outcome, long C2, long T2, long K2, bool Unlocked)[] Cases =
    {
        ("replay with exactly 250 coins", 2, 3, S.Done, 0, 5, 250, 4, 1, false, StartOutcome.Replay, 0, 4, 1, true),
        ("replay with 249 coins", 2, 3, S.Done, 0, 5, 249, 4, 1, false, StartOutcome.NoCoins, 249, 4, 1, true),
        ("resume an unlocked unfinished picture", 2, 3, S.Unlocked, 0, 5, 0, 0, 0, false, StartOutcome.Resume, 0, 0, 0, true),
        ("unlock with tokens equal to the cost", 2, 4, S.Locked, 0, 3, 100, 3, 5, false, StartOutcome.Unlock, 100, 0, 5, true),
        ("unlock one token short", 2, 4, S.Locked, 0, 3, 100, 2, 5, false, StartOutcome.NoTokens, 100, 2, 5, false),
        ("free locked picture", 2, 5, S.Locked, 0, 0, 0, 0, 0, false, StartOutcome.Unlock, 0, 0, 0, true),
        ("ticket pack takes the cost in tickets", 40, 1, S.Locked, 0, 2, 10, 10, 2, false, StartOutcome.Unlock, 10, 10, 0, true),
        ("ticket pack one ticket short", 40, 1, S.Locked, 0, 2, 10, 10, 1, false, StartOutcome.NoTickets, 10, 10, 1, false),
        ("tutorial pack 16: an unlock takes 1 token whatever the price", 16, 2, S.Locked, 2, 5, 0, 1, 0, false, StartOutcome.TutorialStart, 0, 0, 0, true),
        ("tutorial pack 16 without a token", 16, 2, S.Locked, 2, 5, 0, 0, 0, false, StartOutcome.NoTokens, 0, 0, 0, false),
        ("tutorial pack 16: beyond the next picture nothing happens", 16, 5, S.Locked, 2, 5, 500, 5, 5, false, StartOutcome.Nothing, 500, 5, 5, false),
        ("tutorial pack 16: a replay costs 250 coins", 16, 1, S.Done, 2, 5, 300, 0, 0, false, StartOutcome.TutorialStart, 50, 0, 0, true),
        ("tutorial pack 15 under the new tutorial is free", 15, 3, S.Locked, 3, 5, 0, 0, 0, true, StartOutcome.TutorialStart, 0, 0, 0, true),
        ("tutorial pack 15 replay under the new tutorial is free", 15, 1, S.Done, 3, 5, 0, 0, 0, true, StartOutcome.TutorialStart, 0, 0, 0, true),
        ("tutorial pack 15 under the old tutorial takes a token", 15, 3, S.Locked, 3, 5, 0, 2, 0, false, StartOutcome.TutorialStart, 0, 1, 0, true),
    };

    [Fact]
    public void Each_start_charges_exactly_what_its_rule_says()
    {
        using var run = new StartupRun();
        run.RunToFinish();
        var dm = DataManager.GetInstance();
        foreach (var c in Cases)
        {
            var sp = dm.TryGetBasicSPByIndex(c.Pack)!;
            // Pictures below DoneBefore become completed and the rest locked. With DoneBefore 2 in
            // pack 16, pictures 0 and 1 are done and 2 is the next one, which is why starting 5
            // gives Nothing.
            for (int i = 0; i < sp.States.Count; i++)
            {
                var s = sp.States[i];
                bool before = i < c.DoneBefore;
                s.unlocked = s.isCompleted = s.firstUnlocked = before;
                s.restarted = false;
            }
            // Must follow the loop, which has just written this picture too: in the replay rows
            // DoneBefore is 0, so the loop locked picture 3 and these lines complete it again.
            var st = sp.States[c.Index];
            st.unlocked = c.State.HasFlag(S.Unlocked);
            st.isCompleted = st.firstUnlocked = c.State.HasFlag(S.Completed);
            dm.basicMP!.selectIndex = c.Pack;
            // The Change methods take a difference, so target minus current lands on the row's
            // exact balance. The first row ends at 0 coins, so the second adds 249.
            dm.ChangeCoins(c.C - dm.GetCoin());
            dm.ChangeTokens(c.T - dm.GetToken());
            dm.ChangeTickets(c.K - dm.GetTicket());

            // The price travels in with the picture data, so a row sets its own cost whatever the
            // pack holds.
            var outcome = PictureStart.Start(dm, dm.GetVelmoraMainPack(c.Pack)!, c.Index, new LocalPicData("t" + c.Pack, "p" + c.Index, 1, c.Cost), c.NewTut);

            Assert.True(c.Outcome == outcome, $"{c.Case}: {outcome}");
            // All three balances are compared together, so a charge taken from the wrong currency
            // fails even when the outcome is right.
            Assert.True((c.C2, c.T2, c.K2) == (dm.GetCoin(), dm.GetToken(), dm.GetTicket()),
                $"{c.Case}: balances {dm.GetCoin()}, {dm.GetToken()}, {dm.GetTicket()}");
            Assert.True(c.Unlocked == sp.States[c.Index].unlocked, $"{c.Case}: unlocked {sp.States[c.Index].unlocked}");
            // Replays in the tutorial packs return TutorialStart, so they do not reach these two
            // checks.
            if (c.Outcome == StartOutcome.Replay)
            {
                Assert.False(sp.States[c.Index].isCompleted);     // a paid replay clears the completed flag
                Assert.True(sp.States[c.Index].firstUnlocked);    // and keeps the first completion
            }
        }
        // A shortage maps to the name of its dialog, while an outcome that lets the start go ahead
        // maps to null.
        Assert.Equal("NoCoinLabel", PictureStart.ShortageDialog(StartOutcome.NoCoins));
        Assert.Null(PictureStart.ShortageDialog(StartOutcome.Replay));
    }
}
