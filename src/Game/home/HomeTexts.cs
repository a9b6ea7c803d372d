namespace Game.Home;

/// <summary>Text ids of the home screens' own labels.</summary>
public static class HomeTexts
{
    public const int TabHome = 35001, TabTours = 35002, TabAlbums = 35003, TabQuests = 35004, TabStore = 35005;
    public const int Community = 35006;
    public static readonly int[] Tabs = { TabHome, TabTours, TabAlbums, TabQuests, TabStore };
}
