/*
 * Turns the pack and album tables into look-ups by pack number and by group name, and opens packs
 * when an offer or a mode unlock calls for it. Pack queries go through GetVQConfigs to one shared
 * list, from which PackMap takes its index; name queries go through InitVQConfig, which ties table
 * packs to their group, and packs it does not know are asked of CloudPacks. Album queries rest on
 * GetAllAlbumPacks, which also fills the album positions. Downloads that arrive after the list was
 * built must come in through AddVelmoraMainPack, so that list and map stay in step.
 */
using Engine;

namespace Game.Core;

// The pack and album tables, the list of all packs (table packs, then downloaded packs), group names and
// the album look-ups. Everything is built on first use and kept by the instance.
public partial class DataManager
{
    VelmoraConfigs? vqConfigs;
    List<VelmoraMainPack>? allPacks;
    Dictionary<int, VelmoraMainPack>? packMap;
    Dictionary<string, VelmoraConfig>? groupMap;
    /// <summary>
    /// Holds table packs only and stays empty until InitVQConfig, which puts a new dictionary here,
    /// so a reference taken earlier goes stale.
    /// </summary>
    public Dictionary<int, string> mPackToHorsingleMap = new();
    public Dictionary<string, int> Group2Name = new(StringComparer.Ordinal);
    public HashSet<string>? mainPanelGroupNameList;
    public List<AlbumPack>? albumPacks;
    /// <summary>
    /// Album position, counted from 0 in table order, to the pack numbers in it; empty until
    /// GetAllAlbumPacks has run.
    /// </summary>
    public Dictionary<int, HashSet<int>> mHL2PackIndex = new();
    Dictionary<int, AlbumPack>? dicAlbumPacks;
    Dictionary<string, VelmoraALConfig>? albumMap;

    /// <summary>
    /// The number is a language id: a pack in HorSingle3 gets id 8, and GetGroupName asks Language
    /// for the text with that id.
    /// </summary>
    static readonly (string Key, int Id)[] BuiltInGroupNames =
    {
        ("HorSingle0", 0), ("HorSingle1", 6), ("HorSingle3", 8), ("HorSingle4", 161), ("HorSingle6", 379),
        ("HorSingle10", 474), ("HorSingle12", 579), ("HorSingle13", 581), ("HorSingle14", 580), ("HorSingle15", 582),
        ("HorSingle16", 587), ("HorSingle17", 622), ("HorSingle19", 623), ("HorSingle5", 273), ("HorSingle9", 195),
        ("HorSingle2", 426), ("HorSingle7", 427), ("HorSingle11", 511),
    };

    static readonly string[] BuiltInHomeGroups =
    {
        "HorSingle0", "HorSingle1", "HorSingle3", "HorSingle4", "HorSingle6", "HorSingle10",
        "HorSingle12", "HorSingle13", "HorSingle14", "HorSingle15", "HorSingle16",
    };

    public VelmoraConfigs GetVQConfigs()
    {
        // The tutorial flag is read only while the table is being loaded; switching it later does
        // not alter the cached packs.
        if (vqConfigs != null) return vqConfigs;
        var table = TableJson.ParsePackTable(GameServices.Tables.GetText("VelmoraConfig"));
        if (!GameServices.Global.IsUseNewTut)
        {
            // The old tutorial: these packs open after one completed picture.
            var groups = table.listVelmoraConfigs;
            // Only the count changes here; the pack's byUnlockPackIndex stays as the table gave
            // it, while OpenAfterOneOfPack0 sets both. The size checks let a shorter table pass
            // without an index error.
            if (groups.Count > 0 && groups[0].packs.Count > 1) groups[0].packs[1].byUnlockLevelCount = new[] { 1 };
            if (groups.Count > 0 && groups[0].packs.Count > 2) OpenAfterOneOfPack0(groups[0].packs[2]);
            if (groups.Count > 1 && groups[1].packs.Count > 0) OpenAfterOneOfPack0(groups[1].packs[0]);
        }
        return vqConfigs = table;

        static void OpenAfterOneOfPack0(VelmoraMainPack p)
        {
            p.byUnlockPackIndex = new[] { 0 };
            p.byUnlockLevelCount = new[] { 1 };
        }
    }

    public List<VelmoraMainPack> GetAllVelmoraMainPacks()
    {
        // Callers get the cached list itself, not a copy, so their changes are seen everywhere.
        // Code that may add or remove packs while looping should loop over a copy.
        if (allPacks != null) return allPacks;
        var list = GetVQConfigs().listVelmoraConfigs.SelectMany(g => g.packs).ToList();
        list.AddRange(GameServices.CloudPacks.GetVelmoraMainPacks());
        return allPacks = list;
    }

    Dictionary<int, VelmoraMainPack> PackMap()
    {
        if (packMap != null) return packMap;
        packMap = new Dictionary<int, VelmoraMainPack>();
        // The indexer lets the last pack with a number win, so a downloaded pack, which stands
        // later in the list, replaces a table pack of the same number here.
        foreach (var p in GetAllVelmoraMainPacks()) packMap[p.packIndex] = p;
        return packMap;
    }

    public VelmoraMainPack? GetVelmoraMainPack(int index) => PackMap().GetValueOrDefault(index);

    public void InitVQConfig()
    {
        if (groupMap != null) return;
        var map = new Dictionary<string, VelmoraConfig>(StringComparer.Ordinal);
        // Add throws on a repeated group name, and likewise below when a pack number stands in two
        // groups.
        foreach (var g in GetVQConfigs().listVelmoraConfigs) map.Add(g.groupName, g);
        mPackToHorsingleMap = new Dictionary<int, string>();
        foreach (var g in map.Values)
            foreach (var p in g.packs) mPackToHorsingleMap.Add(p.packIndex, g.groupName);
        if (Group2Name.Count == 0)
            foreach (var (k, id) in BuiltInGroupNames) Group2Name[k] = id;
        // Set last because a non-null groupMap marks the work as done; after an exception above,
        // the next call starts again with fresh maps.
        groupMap = map;
    }

    public VelmoraConfig? GetVQConfigByName(string groudName)
    {
        InitVQConfig();
        if (groupMap!.TryGetValue(groudName, out var g)) return g;
        Log.Error(groudName + "有严重错误");
        return null;
    }

    public string GetPacketName(int packetIndex)
    {
        InitVQConfig();
        if (mPackToHorsingleMap.TryGetValue(packetIndex, out var key)) return groupMap![key].GetLanguageByPackIndex(packetIndex);
        return GameServices.CloudPacks.GetPacketName(packetIndex);
    }

    public string GetGroupName(int packetIndex)
    {
        InitVQConfig();
        var key = mPackToHorsingleMap.TryGetValue(packetIndex, out var k) ? k : GameServices.CloudPacks.GetGroupNameID(packetIndex);
        // An unknown group, or one without a language id, gives an empty text and not an error.
        if (string.IsNullOrEmpty(key) || !Group2Name.TryGetValue(key, out int id)) return string.Empty;
        return GameServices.Language.GetNameByID(id) ?? string.Empty;
    }

    public string[] GetPackNameAndGroupName(int packetIndex) => new[] { GetPacketName(packetIndex), GetGroupName(packetIndex) };

    public string GetGruopUIName(int packetIndex)
    {
        InitVQConfig();
        return mPackToHorsingleMap.TryGetValue(packetIndex, out var k) ? k : GameServices.CloudPacks.GetGroupNameID(packetIndex);
    }

    public void AddGroup2Name(string key, int value) => Group2Name[key] = value;

    public void AddMainPanelGroupName(string name)
    {
        mainPanelGroupNameList ??= new HashSet<string>(StringComparer.Ordinal);
        mainPanelGroupNameList.Add(name);
    }

    public bool CheckIsTourGroup(string groupUIName)
    {
        mainPanelGroupNameList ??= new HashSet<string>(BuiltInHomeGroups, StringComparer.Ordinal);
        // Tour means "not on the home list", so an unknown name counts as tour too. With the
        // built-in list, HorSingle5 gives true and HorSingle4 false.
        return !mainPanelGroupNameList.Contains(groupUIName);
    }

    /// <summary>
    /// 0 is home, 1 is tour, -1 is neither; a name on both lists counts as home.
    /// </summary>
    public int PackageInWhichPanel(string horName) =>
        listKeysHomeMode.Contains(horName) ? 0 : listKeysTour.Contains(horName) ? 1 : -1;

    /// <summary>A downloaded pack enters the pack list (once, by its number) and the pack map.</summary>
    public void AddVelmoraMainPack(VelmoraMainPack mainPack, int groupID)
    {
        // Must be read before the next call, which may build the list. A list built just now
        // already took its downloaded packs from CloudPacks, so the pack is added by hand only to
        // an older list.
        bool existed = allPacks != null;
        var list = GetAllVelmoraMainPacks();
        if (existed && !list.Any(p => p.packIndex == mainPack.packIndex)) list.Add(mainPack);
        PackMap().TryAdd(mainPack.packIndex, mainPack);
        string key = "HorSingle" + RecordText.Num(groupID);
        // Without loaded progress there is nothing to open; the pack is already in the list and
        // the map by then.
        if (basicMP == null) return;
        var gifts = GameServices.Gifts;
        bool open = (gifts.IsDay60OfferTaken && listKeysHomeMode.Contains(key))
                    || (gifts.IsDay90OfferTaken && listKeysFestival.Contains(key));
        var atlas = GetBasicAtlasPackByIndex(mainPack.packIndex);
        // The progress is written only when the pack goes from closed to open, so adding an open
        // pack again costs no save.
        if (open && !atlas.animation)
        {
            atlas.animation = true;
            GetBasicAPStateByIndex(mainPack.packIndex).state = 1;
            SaveCurBasicSPToLocal();
        }
    }

    public void RemoveVelmoraMainPack(VelmoraMainPack mainPack)
    {
        // The list removes by object and the map by number, so pass the object that the list
        // holds. Saved progress of the pack stays untouched.
        GetAllVelmoraMainPacks().Remove(mainPack);
        PackMap().Remove(mainPack.packIndex);
    }

    public void UnlockHomeMode() => UnlockAll(GameServices.Screens.GetHomePacketDict());
    public void UnlockFesMode() => UnlockAll(GameServices.Screens.GetFestivalPacketDict());

    void UnlockAll(IReadOnlyList<int>? packs)
    {
        // Null means no packs to open, yet both refresh messages still go out.
        if (packs != null)
            foreach (int p in packs)
            {
                var atlas = GetBasicAtlasPackByIndex(p);
                if (atlas.animation) continue;
                atlas.animation = true;
                GetBasicAPStateByIndex(p).state = 1;
                SaveCurBasicSPToLocal();
            }
        Send(MsgHomeRefresh);
        Send(MsgTourRefresh);
    }

    // ---- albums ----

    /// <summary>The album table, parsed anew on each call.</summary>
    public VelmoraALConfigs GetVQALConfigs() => TableJson.ParseAlbumTable(GameServices.Tables.GetText("VelmoraALConfig"));

    public List<AlbumPack> GetAllAlbumPacks()
    {
        if (albumPacks != null) return albumPacks;
        var list = new List<AlbumPack>();
        var albums = GetVQALConfigs().listVelmoraALConfigs;
        for (int n = 0; n < albums.Count; n++)
        {
            list.AddRange(albums[n].packs);
            mHL2PackIndex[n] = albums[n].packs.Select(p => p.packIndex).ToHashSet();
        }
        return albumPacks = list;
    }

    public void InitAlbumPack()
    {
        if (dicAlbumPacks != null) return;
        var map = new Dictionary<int, AlbumPack>();
        // Building the pack list also fills mHL2PackIndex, which GetAlbumIndexByPackIndex needs. A
        // pack in two albums throws before dicAlbumPacks is set, so later calls throw again.
        foreach (var p in GetAllAlbumPacks())
            if (!map.TryAdd(p.packIndex, p))
                throw new TableLoadException("VelmoraALConfig", "pack " + RecordText.Num(p.packIndex) + " stands in two albums");
        dicAlbumPacks = map;
    }

    public AlbumPack GetAlbumPack(int index)
    {
        InitAlbumPack();
        return dicAlbumPacks!.TryGetValue(index, out var p) ? p
            : throw new KeyNotFoundException("Pack " + RecordText.Num(index) + " is in no album");
    }

    public bool CheckPackIndexIsInAlbum(int packIndex)
    {
        InitAlbumPack();
        return dicAlbumPacks!.ContainsKey(packIndex);
    }

    public List<int> GetAllAlbumPacksIndex() => GetAllAlbumPacks().Select(p => p.packIndex).ToList();

    public int GetAlbumIndexByPackIndex(int packIndex)
    {
        // The highest position wins: a pack found in 1 and 3 gives 3. No match gives 0, the same
        // as the first album, so ask CheckPackIndexIsInAlbum first when that matters.
        int found = 0;
        foreach (var (n, set) in mHL2PackIndex)
            if (set.Contains(packIndex) && n > found) found = n;
        return found;
    }

    public VelmoraALConfig? GetVQALConfigByName(string groudName)
    {
        // Comes from its own parse, so these albums and their packs are not the objects that
        // GetAllAlbumPacks returns.
        albumMap ??= GetVQALConfigs().listVelmoraALConfigs.ToDictionary(a => a.groupName, StringComparer.Ordinal);
        if (albumMap.TryGetValue(groudName, out var a)) return a;
        Log.Error(groudName + "有严重错误");
        return null;
    }

    /// <summary>
    /// An album without packs counts as finished, since All is true for an empty list.
    /// </summary>
    public int GetALFinishCount() => GetVQALConfigs().listVelmoraALConfigs.Count(a => a.packs.All(p => IsCompletedPackIndex(p.packIndex)));

    public bool GetBoolAlbumPackHint(int packIndex) => GetGameBoolLogicByDK(DataKeyword.DK_ALBUM_packindex_hint + RecordText.Num(packIndex), false);
    public void SetBoolAlbumPackHint(int packIndex) => SetGameBoolLogicByDK(DataKeyword.DK_ALBUM_packindex_hint + RecordText.Num(packIndex), true);

    /// <summary>The first completed album pack whose reward is still to take; -1 when there is none.</summary>
    public int GetAlbumNeedClaim(out int albumIndex)
    {
        albumIndex = -1;
        InitAlbumPack();
        foreach (var p in GetAllAlbumPacks())
        {
            // Skips packs that are unfinished, have their hint flag set or whose album guide is
            // finished; the first one left, in table order, is returned with its album position.
            if (!IsCompletedPackIndex(p.packIndex) || GetBoolAlbumPackHint(p.packIndex)
                || GameServices.Screens.AlbumGuideIsFinish(p.packIndex)) continue;
            albumIndex = GetAlbumIndexByPackIndex(p.packIndex);
            return p.packIndex;
        }
        return -1;
    }
}
