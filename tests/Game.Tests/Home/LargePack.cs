
namespace Game.Tests.Home;

/// <summary>
/// A pack grown (or cut) to <c>count</c> pictures for the level-select grid (the shipped packs hold at most 40): the real
/// pack's pictures repeated under new ids, so each has its own progress keys, art and puzzle.
/// </summary>
public static class LargePack
{
    public const int Pack = 28;

    public static void Make(DataManager dm, int count, int pack = Pack)
    {
        var bundle = AssetBundleManager.GetCurDataBaoIndex(pack) ?? throw new InvalidOperationException("pack " + pack + " is not loaded");
        var list = bundle.localPicDatas;
        int original = Math.Min(list.Count, Math.Min(count, 40));
        list.RemoveRange(original, list.Count - original);
        for (int i = original; i < count; i++)
        {
            var p = list[i % original];
            list.Add(new LocalPicData(p.id + "-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), p.name, p.diffculty, p.cost)
            {
                english = p.english,
            });
        }
        dm.GetVelmoraMainPack(pack)!.pictureCount = count;
        dm.UpdateBasicSps(pack, new BasicSP(count));
        dm.GetBasicAtlasPackByIndex(pack).animation = true;
        dm.GetBasicAPStateByIndex(pack).state = 1;
    }
}
