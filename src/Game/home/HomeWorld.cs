using Game.Foundation;
namespace Game.Home;

/// <summary>
/// What the home screens ask of the gift clock, the festival table and the offer catalogue. Those live above home;
/// their wirings fill these at start-up, and a start that leaves one unfilled fails naming it.
/// </summary>
[SeamHub]
public static class HomeWorld
{
    static HomeWorld() => GameReset.Register(nameof(HomeWorld), Reset);

    /// <summary>The gift clock's current festival: its type (7 a table festival, 0 none) and name (empty when none).</summary>
    public static Func<(int Type, string Name)> CurrentFestival = Seams.Unfilled<Func<(int, string)>>(() => throw Seams.NotFilled("HomeWorld.CurrentFestival"));
    /// <summary>The current festival's name; empty when none.</summary>
    public static string CurFestivalName => CurrentFestival().Name;
    /// <summary>The current festival's type (7 shows festival badges on festival rows; 0 none).</summary>
    public static int CurFestivalType => CurrentFestival().Type;
    /// <summary>The unlock-pack list of a festival (the tiles that lead a row while it runs).</summary>
    public static Func<string, IReadOnlyList<int>> FestivalUnlockPacks = Seams.Unfilled<Func<string, IReadOnlyList<int>>>(_ => throw Seams.NotFilled("HomeWorld.FestivalUnlockPacks"));
    /// <summary>The packs of a festival.</summary>
    public static Func<string, IReadOnlyCollection<int>> FestivalPacks = Seams.Unfilled<Func<string, IReadOnlyCollection<int>>>(_ => throw Seams.NotFilled("HomeWorld.FestivalPacks"));
    /// <summary>A pack's order number in the festival table; 0 without one.</summary>
    public static Func<int, int> FestivalOrderOf = Seams.Unfilled<Func<int, int>>(_ => throw Seams.NotFilled("HomeWorld.FestivalOrderOf"));
    /// <summary>Whether the current festival's row lists a group (its badge is shown on that row).</summary>
    public static Func<string, bool> FestivalListsGroup = Seams.Unfilled<Func<string, bool>>(_ => throw Seams.NotFilled("HomeWorld.FestivalListsGroup"));
    /// <summary>How often an offer (by product id) has been claimed.</summary>
    public static Func<string, int> OfferClaimCount = Seams.Unfilled<Func<string, int>>(_ => throw Seams.NotFilled("HomeWorld.OfferClaimCount"));
    /// <summary>Whether the shown gift offer list has anything (the home gift button).</summary>
    public static Func<bool> HasShownGifts = Seams.Unfilled<Func<bool>>(() => throw Seams.NotFilled("HomeWorld.HasShownGifts"));
    /// <summary>Re-evaluates the shown gift offers, then whether their list flags new ones (the store red dot).</summary>
    public static Func<bool> HasNewGiftOffers = Seams.Unfilled<Func<bool>>(() => throw Seams.NotFilled("HomeWorld.HasNewGiftOffers"));
    public static Action ClearNewGiftOffers = Seams.Unfilled<Action>(() => throw Seams.NotFilled("HomeWorld.ClearNewGiftOffers"));
    /// <summary>
    /// The shown gift offer that ends first, chosen now, as its countdown: a function giving its time left as
    /// "hh:mm:ss"; null when no shown offer has time left.
    /// </summary>
    public static Func<Func<string>?> GiftCountdown = Seams.Unfilled<Func<Func<string>?>>(() => throw Seams.NotFilled("HomeWorld.GiftCountdown"));
    /// <summary>Runs the gift clock's festival detection when it has not run yet.</summary>
    public static Action UpdateCurrentFestival = Seams.Unfilled<Action>(() => throw Seams.NotFilled("HomeWorld.UpdateCurrentFestival"));

    public const string Day60Offer = "com.quenfal.puzzlegame.qv.60thdaygift";
    public const string Day90Offer = "com.quenfal.puzzlegame.qv.90thdaygift";

    /// <summary>The community page of the build: a fixed address, opened through the SDK, never a configured string.</summary>
    public const string CommunityPage = "https://velmora.example/community";

    public static void Reset()
    {
        CurrentFestival = Seams.Unfilled<Func<(int, string)>>(() => throw Seams.NotFilled("HomeWorld.CurrentFestival"));
        FestivalUnlockPacks = Seams.Unfilled<Func<string, IReadOnlyList<int>>>(_ => throw Seams.NotFilled("HomeWorld.FestivalUnlockPacks"));
        FestivalPacks = Seams.Unfilled<Func<string, IReadOnlyCollection<int>>>(_ => throw Seams.NotFilled("HomeWorld.FestivalPacks"));
        FestivalOrderOf = Seams.Unfilled<Func<int, int>>(_ => throw Seams.NotFilled("HomeWorld.FestivalOrderOf"));
        FestivalListsGroup = Seams.Unfilled<Func<string, bool>>(_ => throw Seams.NotFilled("HomeWorld.FestivalListsGroup"));
        OfferClaimCount = Seams.Unfilled<Func<string, int>>(_ => throw Seams.NotFilled("HomeWorld.OfferClaimCount"));
        HasShownGifts = Seams.Unfilled<Func<bool>>(() => throw Seams.NotFilled("HomeWorld.HasShownGifts"));
        HasNewGiftOffers = Seams.Unfilled<Func<bool>>(() => throw Seams.NotFilled("HomeWorld.HasNewGiftOffers"));
        ClearNewGiftOffers = Seams.Unfilled<Action>(() => throw Seams.NotFilled("HomeWorld.ClearNewGiftOffers"));
        GiftCountdown = Seams.Unfilled<Func<Func<string>?>>(() => throw Seams.NotFilled("HomeWorld.GiftCountdown"));
        UpdateCurrentFestival = Seams.Unfilled<Action>(() => throw Seams.NotFilled("HomeWorld.UpdateCurrentFestival"));
    }
}
