using System.Text.Json;
using Engine.IO;

namespace Game.Core;

// Minimal picture-list record, kept beside the picture record so packs can be read and checked now.
// It belongs with the game-state data model; whoever builds that moves it there and adds the
// display helpers (cost and difficulty captions) without changing the fields.

/// <summary>One picture of a pack as listed in the pack's picture list.</summary>
public sealed partial class LocalPicData
{
    public string id = string.Empty;
    public string name = string.Empty;
    public int diffculty;
    public long cost;
    public string chinesetraditional = string.Empty;
    public string chinesesimplified = string.Empty;
    public string english = string.Empty;
    public string japanese = string.Empty;
    public string korean = string.Empty;
    public string german = string.Empty;
    public string french = string.Empty;
    public string portuguese = string.Empty;
    public string espanol = string.Empty;

    public LocalPicData() { }

    public LocalPicData(string id, string name, int diffculty, long cost)
    {
        this.id = id;
        this.name = name;
        this.diffculty = diffculty;
        this.cost = cost;
    }

    /// <summary>Stem of the picture's save keys: id and name joined with nothing between.</summary>
    public string GetKey() => id + name;
    public string GetTimeKey()
    {
        // Saved every few seconds of play: the key is built again only when the id or the name changed.
        if (_timeKey == null || !ReferenceEquals(_timeKeyOf.Id, id) || !ReferenceEquals(_timeKeyOf.Name, name))
        {
            _timeKeyOf = (id, name);
            _timeKey = id + name + "gp_time";
        }
        return _timeKey;
    }

    string? _timeKey;
    (string Id, string Name) _timeKeyOf;
    public string GetBestTimeKey() => id + name + "gp_best_time";
    public string GetlockIndexKey() => id + name + "GC_GP_lock_hint";
    public string GetId() => id;
    public string GetName() => name;
    public int GetDiffculty() => diffculty - 1;
    public int GetDiffcultyString() => diffculty - 1;

    /// <summary>Title for a display language (0 simplified Chinese, 1 traditional, 2 English, 3 Japanese ... 8 Spanish).</summary>
    public string GetLanaguage(int languageType) => languageType switch
    {
        0 => chinesesimplified,
        1 => chinesetraditional,
        3 => japanese,
        4 => korean,
        5 => german,
        6 => french,
        7 => portuguese,
        8 => espanol,
        _ => english,
    };

    static readonly JsonSerializerOptions Options = new() { IncludeFields = true, TypeInfoResolver = CoreFieldJson.Default };

    /// <summary>One record from JSON (the colour tutorial's "pt_Color" text).</summary>
    public static LocalPicData FromJson(string json) =>
        Normalise(JsonSerializer.Deserialize(json, Options.TypeInfo<LocalPicData>()) ?? new LocalPicData());

    internal static LocalPicData Normalise(LocalPicData p)
    {
        p.id ??= string.Empty; p.name ??= string.Empty;
        p.chinesetraditional ??= string.Empty; p.chinesesimplified ??= string.Empty; p.english ??= string.Empty;
        p.japanese ??= string.Empty; p.korean ??= string.Empty; p.german ??= string.Empty;
        p.french ??= string.Empty; p.portuguese ??= string.Empty; p.espanol ??= string.Empty;
        return p;
    }

    public string ToJson() => JsonSerializer.Serialize(this, Options.TypeInfo<LocalPicData>());
}

/// <summary>A pack's picture list: the "pt_bao" text, one object with the list <c>localPicDatas</c>.</summary>
public sealed class LocalPicDatas
{
    public List<LocalPicData> localPicDatas = new();

    static readonly JsonSerializerOptions Options = new() { IncludeFields = true, TypeInfoResolver = CoreFieldJson.Default };

    public static LocalPicDatas FromJson(string json)
    {
        var list = JsonSerializer.Deserialize(json, Options.TypeInfo<LocalPicDatas>()) ?? new LocalPicDatas();
        list.localPicDatas ??= new List<LocalPicData>();
        for (int i = 0; i < list.localPicDatas.Count; i++)
            list.localPicDatas[i] = LocalPicData.Normalise(list.localPicDatas[i] ?? new LocalPicData());
        return list;
    }

    public string ToJson() => JsonSerializer.Serialize(this, Options.TypeInfo<LocalPicDatas>());
}
