/*
 * Turns the JSON tables of packs, albums and quests into checked objects and holds the rules for
 * unlocking and pricing a pack. Table text goes through TableJson.Parse, then through a
 * table-specific method that rejects bad entries and replaces null lists, so later code can read
 * those lists freely. The pack and album records hold only table data; whether a pack is unlocked
 * lives in DataManager, which the pack methods read and change. Captions are picked from
 * nine-entry lists by the current display language.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.IO;
using Game.Foundation;

namespace Game.Core;

/// <summary>Nine-language lists: traditional Chinese, simplified Chinese, English, Japanese, Korean, German, French, Portuguese, Spanish.</summary>
public static class NineLanguages
{
    /// <summary>The entry of the current display language; a missing or short list gives the empty text.</summary>
    public static string Pick(IReadOnlyList<string>? list) => Pick(list, GameServices.Language.CurrentLanguageType);

    public static string Pick(IReadOnlyList<string>? list, int languageType)
    {
        // Eight entries or fewer count as no translation at all, even if the wanted one is
        // present; this also keeps the index below in range.
        if (list == null || list.Count < 9) return string.Empty;
        // Language codes and list positions differ in the first two places: code 0 (simplified)
        // reads entry 1 and code 1 (traditional) reads entry 0. Code 2 and any unknown code, such
        // as 12, fall to entry 2, English.
        int i = languageType switch { 0 => 1, 1 => 0, 3 => 3, 4 => 4, 5 => 5, 6 => 6, 7 => 7, 8 => 8, _ => 2 };
        return list[i] ?? string.Empty;
    }
}

/// <summary>One pack of the pack table.</summary>
public sealed class VelmoraMainPack
{
    /// <summary>
    /// A pack without this member fails to parse instead of silently becoming pack 0.
    /// </summary>
    [JsonRequired] public int packIndex;
    /// <summary>0 by completions elsewhere, 1 bought with coins, 2 bought with tokens; others are the screens' own.</summary>
    public int unlockType;
    /// <summary>
    /// The price in coins or tokens, depending on unlockType; the conditions of type 0 do not use
    /// it.
    /// </summary>
    public int unlockCount;
    /// <summary>
    /// Paired by position with byUnlockLevelCount: [3, 5] with [10, 20] means 10 completed pictures
    /// in pack 3 or 20 in pack 5.
    /// </summary>
    public int[] byUnlockPackIndex = Array.Empty<int>();
    public int[] byUnlockLevelCount = Array.Empty<int>();
    [JsonRequired] public int pictureCount;
    public bool blackType;
    public List<string> languages = new();
    public List<string> unlockLanguages = new();

    public VelmoraMainPack() { }
    public VelmoraMainPack(List<string> languages) => this.languages = languages;

    public string GetLanguageName() => NineLanguages.Pick(languages);
    public string GetUnlockLanguage() => NineLanguages.Pick(unlockLanguages);

    static DataManager DM => DataManager.GetInstance();
    /// <summary>
    /// The unlocked state is the animation flag of the saved pack state, the same flag that
    /// MarkUnlocked sets.
    /// </summary>
    bool IsUnlocked() => DM.GetBasicAtlasPackByIndex(packIndex).animation;

    /// <summary>
    /// Gives the price only once the pack is unlocked and zero before, so the sums over groups and
    /// tables count unlocked coin packs, not prices still to be paid.
    /// </summary>
    public long GetCostCoin() => unlockType == 1 && IsUnlocked() ? unlockCount : 0;
    public long GetCostToken() => unlockType == 2 && IsUnlocked() ? unlockCount : 0;

    /// <summary>
    /// Only condition-based packs can open by a refresh; the bought types change nothing here and
    /// need Unlock1 or Unlock2.
    /// </summary>
    public void RefreshUnlockThisPack()
    {
        if (unlockType == 0) Unlock0();
    }

    /// <summary>Unlocks the pack when one of its (pack, completed pictures) conditions holds, tried in order.</summary>
    public void Unlock0()
    {
        var dm = DM;
        // An unlocked pack is left alone, so repeated refreshes neither set its flags again nor
        // save it again.
        if (dm.GetBasicAtlasPackByIndex(packIndex).animation) return;
        // Surplus entries in the longer array have no partner and are ignored; with either array
        // empty the pack never opens by this route.
        int n = Math.Min(byUnlockPackIndex.Length, byUnlockLevelCount.Length);
        for (int i = 0; i < n; i++)
        {
            var sp = dm.TryGetBasicSPByIndex(byUnlockPackIndex[i]);
            // A condition naming a pack that is not found is skipped, not treated as met. Reaching
            // the count exactly is enough: with a level count of 10, 9 completed pictures fail and
            // 10 pass.
            if (sp != null && sp.GetFirstCompletedPicCount() >= byUnlockLevelCount[i])
            {
                MarkUnlocked(dm);
                dm.SaveTempBasicSPToLocal(packIndex);
                return;
            }
        }
    }

    /// <summary>
    /// Changes the state in memory only; each caller follows it with SaveTempBasicSPToLocal for the
    /// same pack index.
    /// </summary>
    void MarkUnlocked(DataManager dm)
    {
        var pack = dm.GetBasicAtlasPackByIndex(packIndex);
        pack.animation = true;
        pack.bigHit = true;
        dm.GetBasicAPStateByIndex(packIndex).state = 1;
    }

    /// <summary>Buys the pack with coins.</summary>
    public bool Unlock1()
    {
        var dm = DM;
        // A balance equal to the price is enough: 500 coins buy a pack of 500 and leave 0. On
        // false nothing has been changed, saved or charged.
        if (dm.GetCoin() < unlockCount) return false;
        MarkUnlocked(dm);
        dm.SaveTempBasicSPToLocal(packIndex);
        dm.ChangeCoins(-unlockCount);
        GameServices.Missions.UpdateMissionType_6();
        return true;
    }

    /// <summary>Buys the pack with tokens.</summary>
    public bool Unlock2()
    {
        var dm = DM;
        // Follows the same steps as Unlock1, but checks and charges the token balance.
        if (dm.GetToken() < unlockCount) return false;
        MarkUnlocked(dm);
        dm.SaveTempBasicSPToLocal(packIndex);
        dm.ChangeTokens(-unlockCount);
        GameServices.Missions.UpdateMissionType_6();
        return true;
    }
}

/// <summary>One group of packs (a row of the home or tour screen).</summary>
public sealed class VelmoraConfig
{
    [JsonRequired] public string groupName = string.Empty;
    [JsonRequired] public List<VelmoraMainPack> packs = new();

    public VelmoraConfig() { }
    public VelmoraConfig(string groupName, List<VelmoraMainPack> packs) { this.groupName = groupName; this.packs = packs; }

    /// <summary>
    /// An index that is not in this group gives the empty text, just as a pack with too few
    /// languages does.
    /// </summary>
    public string GetLanguageByPackIndex(int packIndex) => packs.FirstOrDefault(p => p.packIndex == packIndex)?.GetLanguageName() ?? string.Empty;
    public long GetCostCoin() => packs.Sum(p => p.GetCostCoin());
    public long GetCostToken() => packs.Sum(p => p.GetCostToken());
}

/// <summary>The pack table "VelmoraConfig".</summary>
public sealed class VelmoraConfigs
{
    [JsonRequired] public List<VelmoraConfig> listVelmoraConfigs = new();

    public VelmoraConfigs() { }
    public VelmoraConfigs(List<VelmoraConfig> list) => listVelmoraConfigs = list;

    public long GetCostCoin() => listVelmoraConfigs.Sum(g => g.GetCostCoin());
    public long GetCostToken() => listVelmoraConfigs.Sum(g => g.GetCostToken());
    public string ToJson() => JsonSerializer.Serialize(this, TableJson.Write.TypeInfo<VelmoraConfigs>());
}

/// <summary>One pack inside an album.</summary>
public sealed class AlbumPack
{
    [JsonRequired] public int packIndex;
    /// <summary>
    /// The slot within the album, used as the lookup key by GetAlbumPack; packIndex instead points
    /// into the pack table.
    /// </summary>
    [JsonRequired] public int albumIndex;
    /// <summary>0 coins, 1 tokens, 2 a raise of the token cap.</summary>
    public int rewardType;
    public int rewardNum;
    /// <summary>0 coins, 1 tokens.</summary>
    public int completeRewardType;
    public int completeReward;
    public List<string> contents = new();

    public string GetContentsName() => NineLanguages.Pick(contents);
    /// <summary>
    /// The name is taken from the pack table through packIndex, so it is empty when that table has
    /// no such pack; contents holds the album's own texts.
    /// </summary>
    public string GetName() => DataManager.GetInstance().GetVelmoraMainPack(packIndex)?.GetLanguageName() ?? string.Empty;
}

/// <summary>One album.</summary>
public sealed class VelmoraALConfig
{
    [JsonRequired] public string groupName = string.Empty;
    public List<string> languages = new();
    [JsonRequired] public List<AlbumPack> packs = new();
    /// <summary>
    /// A lookup built from packs on the first GetAlbumPack call and kept out of the JSON. Later
    /// changes to packs do not show in it unless it is set back to null.
    /// </summary>
    [JsonIgnore] public Dictionary<int, AlbumPack>? indexAlbumPacks;

    public VelmoraALConfig() { }
    public VelmoraALConfig(string groupName, List<string> languages, List<AlbumPack> packs)
    { this.groupName = groupName; this.languages = languages; this.packs = packs; }

    public string GetLanguageName() => NineLanguages.Pick(languages);

    /// <summary>The album pack of a slot; the first one wins when two share a slot.</summary>
    public AlbumPack? GetAlbumPack(int albumIndex)
    {
        if (indexAlbumPacks == null)
        {
            indexAlbumPacks = new Dictionary<int, AlbumPack>();
            // TryAdd keeps the earlier pack of a shared slot, where Add would throw;
            // ParseAlbumTable lets such repeats through.
            foreach (var p in packs) indexAlbumPacks.TryAdd(p.albumIndex, p);
        }
        return indexAlbumPacks.GetValueOrDefault(albumIndex);
    }
}

/// <summary>The album table "VelmoraALConfig".</summary>
public sealed class VelmoraALConfigs
{
    [JsonRequired] public List<VelmoraALConfig> listVelmoraALConfigs = new();

    public VelmoraALConfigs() { }
    public VelmoraALConfigs(List<VelmoraALConfig> list) => listVelmoraALConfigs = list;

    public string ToJson() => JsonSerializer.Serialize(this, TableJson.Write.TypeInfo<VelmoraALConfigs>());
}

/// <summary>Strict reading of the JSON tables: unknown members, missing lists and repeated keys are errors naming the table.</summary>
public static class TableJson
{
    /// <summary>
    /// The table records use public fields, which the serializer skips unless IncludeFields is set.
    /// Disallow makes a misspelt member name an error instead of a silently kept default.
    /// </summary>
    internal static readonly JsonSerializerOptions Read = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        TypeInfoResolver = CoreFieldJson.Default,
    };

    internal static readonly JsonSerializerOptions Write = new() { IncludeFields = true, TypeInfoResolver = CoreFieldJson.Default };

    public static T Parse<T>(string table, string? text) where T : class
    {
        if (text == null) throw new TableLoadException(table, "the table is missing");
        try
        {
            // The JSON text "null" is valid and deserializes to null, so it needs its own error.
            return JsonSerializer.Deserialize(text, Read.TypeInfo<T>()) ?? throw new TableLoadException(table, "the text is JSON null");
        }
        catch (JsonException e)
        {
            var where = e.Path != null ? " at " + e.Path : string.Empty;
            throw new TableLoadException(table, "broken JSON" + where + " (line " + ((e.LineNumber ?? 0) + 1) + "): " + e.Message, e);
        }
    }

    /// <summary>Builds the type data of the readers of the pack, quest and album tables, which the loading chain reads first (any thread).</summary>
    public static void WarmUpReaders() =>
        JsonContracts.Prepare(Read, typeof(VelmoraConfigs), typeof(MissionDataS), typeof(VelmoraALConfigs));

    /// <summary>
    /// Applies only the general JSON checks. The repeat, null and range checks of the pack, album
    /// and quest tables run only in their own parse methods below.
    /// </summary>
    public static T Load<T>(string table) where T : class => Parse<T>(table, GameServices.Tables.GetText(table));

    public static VelmoraConfigs ParsePackTable(string? text)
    {
        const string T = "VelmoraConfig";
        var t = Parse<VelmoraConfigs>(T, text);
        // JsonRequired demands that the member is present, but an explicit null still passes it
        // and is caught here.
        if (t.listVelmoraConfigs == null) throw new TableLoadException(T, "\"listVelmoraConfigs\" is missing");
        var groups = new HashSet<string>(StringComparer.Ordinal);
        // Shared by all groups, so a pack index must be unique in the whole table: pack 7 in two
        // different groups is an error.
        var packs = new HashSet<int>();
        for (int g = 0; g < t.listVelmoraConfigs.Count; g++)
        {
            var group = t.listVelmoraConfigs[g] ?? throw new TableLoadException(T, "group " + g + " is null");
            if (string.IsNullOrEmpty(group.groupName)) throw new TableLoadException(T, "group " + g + " has no groupName");
            if (!groups.Add(group.groupName)) throw new TableLoadException(T, "group key \"" + group.groupName + "\" is repeated");
            if (group.packs == null) throw new TableLoadException(T, "group \"" + group.groupName + "\" has no packs list");
            foreach (var p in group.packs)
            {
                if (p == null) throw new TableLoadException(T, "group \"" + group.groupName + "\" holds a null pack");
                if (!packs.Add(p.packIndex)) throw new TableLoadException(T, "pack " + p.packIndex + " stands twice in the table");
                // A JSON null overwrites the field's initial empty value; restoring it lets
                // Unlock0 read the array lengths without null checks.
                p.byUnlockPackIndex ??= Array.Empty<int>();
                p.byUnlockLevelCount ??= Array.Empty<int>();
                p.languages ??= new List<string>();
                p.unlockLanguages ??= new List<string>();
            }
        }
        return t;
    }

    public static VelmoraALConfigs ParseAlbumTable(string? text)
    {
        const string T = "VelmoraALConfig";
        var t = Parse<VelmoraALConfigs>(T, text);
        if (t.listVelmoraALConfigs == null) throw new TableLoadException(T, "\"listVelmoraALConfigs\" is missing");
        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (int a = 0; a < t.listVelmoraALConfigs.Count; a++)
        {
            var album = t.listVelmoraALConfigs[a] ?? throw new TableLoadException(T, "album " + a + " is null");
            if (string.IsNullOrEmpty(album.groupName)) throw new TableLoadException(T, "album " + a + " has no groupName");
            // Names are compared by ordinal, so two that differ only in case count as different
            // albums.
            if (!keys.Add(album.groupName)) throw new TableLoadException(T, "album key \"" + album.groupName + "\" is repeated");
            if (album.packs == null) throw new TableLoadException(T, "album \"" + album.groupName + "\" has no packs list");
            album.languages ??= new List<string>();
            foreach (var p in album.packs)
            {
                if (p == null) throw new TableLoadException(T, "album \"" + album.groupName + "\" holds a null pack");
                p.contents ??= new List<string>();
            }
        }
        return t;
    }

    public static MissionDataS ParseMissionTable(string? text)
    {
        const string T = "missionData";
        var t = Parse<MissionDataS>(T, text);
        if (t.missionDatas == null) throw new TableLoadException(T, "\"missionDatas\" is missing");
        for (int i = 0; i < t.missionDatas.Count; i++)
        {
            var m = t.missionDatas[i] ?? throw new TableLoadException(T, "quest " + i + " is null");
            // Zero is valid for TYPE and PACK, but NUM must be at least 1; the error gives the
            // quest's position in the list, counted from 0.
            if (m.TYPE < 0 || m.PACK < 0 || m.NUM <= 0)
                throw new TableLoadException(T, "quest " + i + " needs TYPE and PACK of 0 or more and NUM above 0");
        }
        return t;
    }
}
