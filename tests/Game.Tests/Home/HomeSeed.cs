
namespace Game.Tests.Home;

/// <summary>A player some way into the game: tutorial done, a few packs unlocked, some pictures completed, one new pack.</summary>
public static class HomeSeed
{
    public static readonly int[] Unlocked = { 0, 16, 15, 1, 2, 3, 4, 6, 8, 11, 17, 21, 7, 37, 38, 43, 44, 45, 46, 50, 39 };
    public static readonly (int Pack, int Done)[] Completed = { (0, 6), (16, 16), (15, 25), (1, 9), (2, 16), (3, 5), (6, 3), (7, 12), (37, 4) };
    public const int NewPack = 4;

    public static void Apply(DataManager dm)
    {
        // the colour tutorial is behind this player, so colour packs lead into level select
        DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Game_turColor, true);
        // so are the guide to the tour packs and the beginner notice, which would otherwise lay their masks over
        // the home screen and level select
        dm.SetCompleteGuideUnlockTourPack();
        DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Game_pass_beginner, true);
        foreach (var p in Unlocked)
        {
            dm.GetBasicAtlasPackByIndex(p).animation = true;
            dm.GetBasicAPStateByIndex(p).state = 1;
        }
        dm.GetBasicAtlasPackByIndex(NewPack).bigHit = true;
        // pack 2 is open, so the home screen finds a season: its once-a-run greeting was had on an earlier run
        Single<Game.BattlePass.BattlePassManager>.m_Instance.isShowTips = true;
        foreach (var (pack, done) in Completed)
        {
            var sp = dm.TryGetBasicSPByIndex(pack);
            if (sp == null) continue;
            for (int i = 0; i < done && i < sp.States.Count; i++)
            {
                sp.States[i].firstUnlocked = true;
                sp.States[i].isCompleted = true;
                sp.States[i].unlocked = true;
            }
        }
    }

    /// <summary>
    /// Before a start: the save holds the pack's first <paramref name="done"/> of its <paramref name="pictures"/>
    /// pictures completed and the next one open, as a player's earlier runs left it.
    /// </summary>
    public static void Played(int pack, int pictures, int done) =>
        UserFileData.GetInstance().SetStringForKey(DataKeyword.DK_SelectPanel_basicsp + pack.ToString(System.Globalization.CultureInfo.InvariantCulture),
            string.Join('^', Enumerable.Range(0, pictures).Select(i => new BasicPicState(i < done, i <= done, i < done).Serialize())));
}
