using Game.Core;

namespace Game.Home;

/// <summary>What a start on level select comes to: a start (with what it charged) or the dialog a shortage opens.</summary>
public enum StartOutcome { Replay, Resume, Unlock, TutorialStart, NoCoins, NoTokens, NoTickets, Nothing }

/// <summary>
/// The start rules of a picture: a replay of a completed picture costs 250 coins, a locked picture its price in
/// tokens (tickets in a ticket pack), an unlocked unfinished one is free; the tutorial packs 15 and 16 play in
/// order and charge 1 token or ticket an unlock, pack 15 nothing at all under the new tutorial. A shortage never
/// charges or changes anything.
/// </summary>
public static class PictureStart
{
    public const long ReplayCoins = 250;
    public const int TicketPack = 4;

    public static bool IsTutorialPack(int pack) => pack is 15 or 16;

    /// <summary>
    /// Judges and charges the start of picture <paramref name="index"/> of the current pack (the pack table's
    /// selected pack); the picture record becomes the current one.
    /// </summary>
    public static StartOutcome Start(DataManager dm, VelmoraMainPack pack, int index, LocalPicData picture, bool newTutorial)
    {
        var sp = dm.TryGetBasicSPByIndex(pack.packIndex) ?? throw new InvalidOperationException("pack " + pack.packIndex + " has no picture states");
        if (index < 0 || index >= sp.States.Count) throw new ArgumentOutOfRangeException(nameof(index), index, "no such picture in pack " + pack.packIndex);
        dm.SetCurPicData(picture);
        dm.SetPlayLevel(index);
        return IsTutorialPack(pack.packIndex)
            ? StartTutorial(dm, pack, sp, index, newTutorial)
            : StartNormal(dm, pack, sp.States[index], index, picture.cost);
    }

    static StartOutcome StartNormal(DataManager dm, VelmoraMainPack pack, BasicPicState state, int index, long cost)
    {
        if (state.unlocked && state.isCompleted)
        {
            if (dm.GetCoin() < ReplayCoins) return StartOutcome.NoCoins;
            dm.ChangeCoins(-ReplayCoins);
            dm.ResetPicTimeToLocal();
            dm.ResetCurPicProgressToLocal();
            dm.CompletePic(index, false, true);
            dm.RestartedPic(index, false);
            return StartOutcome.Replay;
        }
        if (state.unlocked)
        {
            dm.RestartedPic(index, false);
            return StartOutcome.Resume;
        }
        bool tickets = pack.unlockType == TicketPack;
        if ((tickets ? dm.GetTicket() : dm.GetToken()) < cost) return tickets ? StartOutcome.NoTickets : StartOutcome.NoTokens;
        dm.UnlockPic(index);
        dm.ResetPicTimeToLocal();
        dm.ResetCurPicProgressToLocal();
        if (tickets) dm.ChangeTickets(-cost);
        else dm.ChangeTokens(-cost);
        dm.RestartedPic(index, false);
        return StartOutcome.Unlock;
    }

    static StartOutcome StartTutorial(DataManager dm, VelmoraMainPack pack, BasicSP sp, int index, bool newTutorial)
    {
        var state = sp.States[index];
        int needIndex = sp.GetFirstCompletedPicCount();
        bool free = newTutorial && pack.packIndex == 15;
        if (state.unlocked && !state.isCompleted) return StartOutcome.TutorialStart;
        if (index > needIndex && !state.unlocked) return StartOutcome.Nothing;
        if (state.isCompleted)
        {
            // beyond the next picture a replay always pays; up to it pack 15 of the new tutorial is free
            bool waived = index <= needIndex && free;
            if (!waived && dm.GetCoin() < ReplayCoins) return StartOutcome.NoCoins;
            if (!waived) dm.ChangeCoins(-ReplayCoins);
            return StartOutcome.TutorialStart;
        }
        bool tickets = pack.unlockType == TicketPack;
        if (!free && (tickets ? dm.GetTicket() : dm.GetToken()) < 1) return tickets ? StartOutcome.NoTickets : StartOutcome.NoTokens;
        dm.UnlockPic(index);
        if (!free)
        {
            if (tickets) dm.ChangeTickets(-1);
            else dm.ChangeTokens(-1);
        }
        return StartOutcome.TutorialStart;
    }

    /// <summary>The dialog a shortage opens, by class name; null for a start.</summary>
    public static string? ShortageDialog(StartOutcome outcome) => outcome switch
    {
        StartOutcome.NoCoins => "NoCoinLabel",
        StartOutcome.NoTokens => "NoTokenLabel",
        StartOutcome.NoTickets => "NoTicketLabel",
        _ => null,
    };
}
