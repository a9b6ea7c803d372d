using Game.Foundation;
namespace Game.Home;

/// <summary>
/// What the home screens ask of the festival table, the offer catalogue and the battle pass. Those subsystems are
/// not built yet; the defaults say "no festival, no offer claimed, no season", and tests set what they need.
/// </summary>
public static class HomeWorld
{
    static HomeWorld() => GameReset.Register(nameof(HomeWorld), Reset);

    /// <summary>The current festival's name; empty when none (the gift clock's festival detection sets it).</summary>
    public static string CurFestivalName = "";
    /// <summary>The current festival's type (7 shows festival badges on festival rows; 0 none).</summary>
    public static int CurFestivalType;
    /// <summary>The unlock-pack list of a festival (the tiles that lead a row while it runs).</summary>
    public static Func<string, IReadOnlyList<int>> FestivalUnlockPacks = _ => Array.Empty<int>();
    /// <summary>The packs of a festival.</summary>
    public static Func<string, IReadOnlyCollection<int>> FestivalPacks = _ => Array.Empty<int>();
    /// <summary>A pack's order number in the festival table; 0 without one.</summary>
    public static Func<int, int> FestivalOrderOf = _ => 0;
    /// <summary>Whether the current festival's row lists a group (its badge is shown on that row).</summary>
    public static Func<string, bool> FestivalListsGroup = _ => false;
    /// <summary>How often an offer (by product id) has been claimed.</summary>
    public static Func<string, int> OfferClaimCount = _ => 0;
    /// <summary>Whether the shown gift offer list has anything (the home gift button).</summary>
    public static Func<bool> HasShownGifts = () => false;
    /// <summary>Whether the shown gift list flags new offers (the store red dot).</summary>
    public static Func<bool> HasNewGiftOffers = () => false;
    public static Action ClearNewGiftOffers = () => { };

    public const string Day60Offer = "com.quenfal.puzzlegame.qv.60thdaygift";
    public const string Day90Offer = "com.quenfal.puzzlegame.qv.90thdaygift";

    /// <summary>The community page of the build: a fixed address, opened through the SDK, never a configured string.</summary>
    public const string CommunityPage = "https://velmora.example/community";

    public static void Reset()
    {
        CurFestivalName = "";
        CurFestivalType = 0;
        FestivalUnlockPacks = _ => Array.Empty<int>();
        FestivalPacks = _ => Array.Empty<int>();
        FestivalOrderOf = _ => 0;
        FestivalListsGroup = _ => false;
        OfferClaimCount = _ => 0;
        HasShownGifts = () => false;
        HasNewGiftOffers = () => false;
        ClearNewGiftOffers = () => { };
    }
}
