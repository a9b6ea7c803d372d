/*
 * Answers whether packs are finished and whether enough pictures are done to open festival
 * content, and counts finished pictures by difficulty. The gates at the end hand their excluded
 * packs and a target to IsCompletLevelButSomePacks, which looks at the whole pack list, downloaded
 * packs included. The difficulty counts join two sources in CountByDifficulty: the player's states
 * say which pictures were done, and the pack's data bundle says how hard each one is.
 */
using Engine;

namespace Game.Core;

/// <summary>
/// IsUnlockFestivalPack compares these numbers with a plain int from its caller, so renumbering
/// changes its answers.
/// </summary>
public enum FestivalType { None = 0, Christmas = 1, Easter = 2, ChildrenDay = 3, Halloween2020 = 4, Christmas2020 = 5, NewYear2021 = 6, NewFestival = 7 }

// Festival flags and the completion gates that open festival packs. Counts are pictures completed at least once.
public partial class DataManager
{
    public int GetOpenFestival() => GetGameIntLogicByDK(DataKeyword.DK_ChristmasISOpen, 0);
    public void SetOpenFestival(int festivalIndex) => SetGameIntLogicByDK(DataKeyword.DK_ChristmasISOpen, festivalIndex);
    public string GetFestivalName() => GetGameStringLogicByDK(DataKeyword.DK_FestivalName);
    public void SetFestivalName(string name) => SetGameStringLogicByDK(DataKeyword.DK_FestivalName, name);

    /// <summary>Every picture of the pack was completed at least once; false for a pack without states or definition.</summary>
    public bool IsCompletedPackIndex(int index)
    {
        try
        {
            var sp = TryGetBasicSPByIndex(index);
            var def = GetVelmoraMainPack(index);
            // More completed states than pictureCount still count as complete, as does a pack with
            // states and a pictureCount of 0.
            return sp != null && def != null && sp.GetFirstCompletedPicCount() >= def.pictureCount;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A pack whose data fails to load counts as unfinished, so one bad pack does not stop
            // callers that loop over many; running out of memory is passed on.
            Log.Warning("Pack " + RecordText.Num(index) + " completion unknown: " + e.Message);
            return false;
        }
    }

    public bool CheckPacketHaveBegin(int index) => GetPackCompletedPicCountByIndex(index) >= 1;
    public bool CheckPackIsCompleteAimLevel(int packIndex, int aimLevel) => GetPackCompletedPicCountByIndex(packIndex) >= aimLevel;

    /// <summary>
    /// A target of 0 or less is met without looking at any pack.
    /// </summary>
    public bool IsCompletLevelButSomePacks(IReadOnlyCollection<int> packs, int aimLevel) =>
        aimLevel <= 0 || SumReaches(GetAllVelmoraMainPacks().Where(p => !packs.Contains(p.packIndex)), aimLevel);

    /// <summary>
    /// Only type 7 can give true, and the first extra argument must be a boxed int holding the pack
    /// number; a long or a string gives false.
    /// </summary>
    public bool IsUnlockFestivalPack(int festivalType, params object[] paras) =>
        festivalType == (int)FestivalType.NewFestival && paras.Length > 0 && paras[0] is int pack && GetBasicAtlasPackByIndex(pack).animation;

    /// <summary>Completed pictures by difficulty 1..5 and 6 or more, over every pack whose data can be loaded.</summary>
    public List<int> GetCompletedLevelWithDifficult()
    {
        var result = new List<int> { 0, 0, 0, 0, 0, 0 };
        // Loops over a copy, so a change to the shared list during loading cannot break the loop.
        foreach (var p in GetAllVelmoraMainPacks().ToList())
        {
            Log.Info("packIndex = " + RecordText.Num(p.packIndex));
            // A pack without a completed picture counts nothing, so its bundle is not opened just to be dropped.
            if (!HasFirstCompleted(p.packIndex))
            {
                GameServices.PackData.UnloadDataBaoIndex(p.packIndex);
                continue;
            }
            var bundle = GameServices.PackData.GetDataBaoIndex(p.packIndex);
            if (bundle == null) continue;
            // Difficulty 1 goes to slot 0, 5 to slot 4, 6 and above to slot 5; 0 or less is
            // counted as 1.
            CountByDifficulty(p.packIndex, bundle, d => result[d < 6 ? Math.Max(d, 1) - 1 : 5]++);
            GameServices.PackData.UnloadDataBaoIndex(p.packIndex);
        }
        return result;
    }

    public int GetCompletedLevelWithMaster()
    {
        int n = 0;
        foreach (var p in GetAllVelmoraMainPacks().ToList())
        {
            // Opens the bundle of each pack, even one with no completed picture, so this can cost
            // more than the count by difficulty.
            var bundle = GameServices.PackData.GetDataBaoIndex(p.packIndex);
            if (bundle != null) CountByDifficulty(p.packIndex, bundle, d => { if (d > 5) n++; });
        }
        return n;
    }

    /// <summary>
    /// A pack without states gives false; the search stops at the first completed picture.
    /// </summary>
    bool HasFirstCompleted(int pack) => TryGetBasicSPByIndex(pack)?.States.Exists(s => s.firstUnlocked) ?? false;

    void CountByDifficulty(int pack, IPackDataBundle bundle, Action<int> count)
    {
        var sp = TryGetBasicSPByIndex(pack);
        if (sp == null) return;
        // States and bundle are matched by position and may differ in length: with 40 states and
        // 48 pictures, only the first 40 are looked at.
        int pictures = Math.Min(sp.GetPicCount(), bundle.GetPicCount());
        for (int i = 0; i < pictures; i++)
            if (sp.States[i].firstUnlocked) count(bundle.GetLocalPicDataByIndex(i).diffculty);
    }

    /// <summary>
    /// Pictures of the festival's own packs do not count: 50 in pack 7 alone leave this closed, 50
    /// spread over other packs open it.
    /// </summary>
    public bool IsCompleted25LevelButChristmas() => IsCompletLevelButSomePacks(new[] { 7 }, 50);
    public bool IsCompleted25LevelButEaster() => IsCompletLevelButSomePacks(new[] { 17 }, 50);
    public bool IsCompleted25LevelButChildrenDay() => IsCompletLevelButSomePacks(new[] { 20 }, 50);
    public bool IsCompleted25LevelButHalloween2020() => IsCompletLevelButSomePacks(new[] { 37, 38 }, 50);
    /// <summary>
    /// Pack 7 is left out here as well, so pictures done there help neither Christmas gate.
    /// </summary>
    public bool IsCompleted25LevelButChristmas2020() => IsCompletLevelButSomePacks(new[] { 7, 43, 44, 45, 46 }, 50);
    public bool IsCompleted50LevelButNewYear() => IsCompletLevelButSomePacks(new[] { 54, 55, 56, 57 }, 50);
    /// <summary>
    /// Looks at pack 7 alone: 47 completed pictures are not enough, 48 are.
    /// </summary>
    public bool IsCompleted48InChristmas() => GetPackCompletedPicCountByIndex(7) >= 48;
}
