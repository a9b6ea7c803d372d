using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.IO;

namespace Game.Core;

/// <summary>Tokens and coins; saved as "tokens^coins".</summary>
public sealed class GoldData
{
    public long tokens;
    public long coins;

    public GoldData() { }
    public GoldData(long tokens, long coins) { this.tokens = tokens; this.coins = coins; }

    public string Serialize() => RecordText.Num(tokens) + "^" + RecordText.Num(coins);

    /// <summary>Fewer than two pieces, or pieces that are not numbers, leave both values unchanged.</summary>
    public void Deserialize(string text)
    {
        var p = (text ?? string.Empty).Split('^');
        if (p.Length >= 2 && RecordText.TryLong(p[0], out var t) && RecordText.TryLong(p[1], out var c)) { tokens = t; coins = c; }
        else Log.Warning("Balances \"" + text + "\" are not two numbers; the balances stay " + Serialize());
    }

    /// <summary>From the JSON of earlier saves ({"tokens":..,"coins":..}).</summary>
    public static GoldData FromJson(string json) => JsonSerializer.Deserialize(json, RecordText.Json.TypeInfo<GoldData>()) ?? new GoldData();
}

/// <summary>Older login counters; "loginDay^natureDay".</summary>
public sealed class LoginDay
{
    public int loginDay;
    public int natureDay;

    public string Serialize() => RecordText.Num(loginDay) + "^" + RecordText.Num(natureDay);

    public void Deserialize(string text)
    {
        var p = (text ?? string.Empty).Split('^');
        if (p.Length == 2 && RecordText.TryInt(p[0], out var a) && RecordText.TryInt(p[1], out var b)) { loginDay = a; natureDay = b; }
        else Log.Warning("Login days \"" + text + "\" are not two numbers; they stay " + Serialize());
    }
}

/// <summary>Today's attendance record: level and the two claim flags, joined by "^".</summary>
public sealed class DailyData
{
    public int curDailyLevel;
    public int haveClaimVideo;
    public int haveClaimNormal;

    public DailyData() { }
    public DailyData(int curDailyLevel) => this.curDailyLevel = curDailyLevel;

    public string Serialize() => RecordText.Num(curDailyLevel) + "^" + RecordText.Num(haveClaimVideo) + "^" + RecordText.Num(haveClaimNormal);

    public void Deserialize(string text)
    {
        var p = (text ?? string.Empty).Split('^', StringSplitOptions.RemoveEmptyEntries);
        if (p.Length < 3) return;
        if (RecordText.TryInt(p[0], out var a) && RecordText.TryInt(p[1], out var b) && RecordText.TryInt(p[2], out var c))
        { curDailyLevel = a; haveClaimVideo = b; haveClaimNormal = c; }
    }

    public void SaveData() => UserFileData.GetInstance().SetStringForKey(DataKeyword.DK_Game_logic_curdailyDayRewardLevel, Serialize());

    /// <summary>0 the day is done (video taken), 2 only the video claim is left, 3 nothing claimed yet.</summary>
    public int GetState() => haveClaimVideo == 1 ? 0 : haveClaimNormal == 1 ? 2 : 3;

    public int GetCurDailyLevel() => curDailyLevel;
}

/// <summary>Progress of one quest type; "pack^quest^count".</summary>
public sealed class MissionProgress
{
    public int QuestPackIndex;
    public int QuestIndex;
    public int CompleteCount;

    public MissionProgress() { }
    public MissionProgress(int packIndex, int questIndex, int count) { QuestPackIndex = packIndex; QuestIndex = questIndex; CompleteCount = count; }

    public string Serialize() => RecordText.Num(QuestPackIndex) + "^" + RecordText.Num(QuestIndex) + "^" + RecordText.Num(CompleteCount);

    /// <summary>
    /// The count of a record text that <see cref="Deserialize"/> reads whole, without making the record; false for
    /// any other text (the caller reads it the slow way).
    /// </summary>
    public static bool TryReadCount(string text, out int count)
    {
        count = 0;
        var rest = text.AsSpan();
        int pieces = 0;
        while (pieces < 3)
        {
            rest = rest.TrimStart('^');
            if (rest.IsEmpty) return false;
            int end = rest.IndexOf('^');
            var piece = end < 0 ? rest : rest[..end];
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return false;
            count = v;
            pieces++;
            rest = end < 0 ? default : rest[end..];
        }
        return true;
    }

    /// <summary>Fewer than three pieces leave the record unchanged; a piece that is not a number is an error.</summary>
    public void Deserialize(string text)
    {
        var p = (text ?? string.Empty).Split('^', StringSplitOptions.RemoveEmptyEntries);
        if (p.Length < 3) return;
        int a = RecordText.ParseInt(p[0], "quest progress"), b = RecordText.ParseInt(p[1], "quest progress"), c = RecordText.ParseInt(p[2], "quest progress");
        QuestPackIndex = a; QuestIndex = b; CompleteCount = c;
    }
}

/// <summary>One quest of the quest table "missionData".</summary>
public sealed class MissionData
{
    public const string znumy = "ZNUMY";

    public int ID;
    public int Name;
    public string DESNUM = string.Empty;
    public int DES;
    [System.Text.Json.Serialization.JsonRequired] public int NUM;
    [System.Text.Json.Serialization.JsonRequired] public int TYPE;
    [System.Text.Json.Serialization.JsonRequired] public int PACK;
    public string REWARDTYPE = string.Empty;
    public int REWARD;
    public string VIPREWARDTYPE = string.Empty;
    public int VIPREWARD;

    public MissionData() { }

    public MissionData(MissionData m)
    {
        ID = m.ID; Name = m.Name; DESNUM = m.DESNUM; DES = m.DES; NUM = m.NUM; TYPE = m.TYPE; PACK = m.PACK;
        REWARDTYPE = m.REWARDTYPE; REWARD = m.REWARD; VIPREWARDTYPE = m.VIPREWARDTYPE; VIPREWARD = m.VIPREWARD;
    }

    /// <summary>The description in the current language, its "ZNUMY" replaced by the number text and its words agreeing with it.</summary>
    public string GetDES()
    {
        var language = GameServices.Language;
        var text = (language.GetNameByID(DES) ?? string.Empty).Replace(znumy, DESNUM);
        return Plurals.Apply(text, DESNUM, language.CurrentLanguageType);
    }
}

/// <summary>The quest table "missionData".</summary>
public sealed class MissionDataS
{
    [System.Text.Json.Serialization.JsonRequired] public List<MissionData> missionDatas = new();
}

/// <summary>A timed store offer (JSON).</summary>
public sealed class GiftTimeData
{
    public string time = string.Empty;
    public int giftIndex;
    public List<int> duration = new();
}

/// <summary>Offer ids taken; compact text "id^id", JSON {"purID":[...]}.</summary>
public sealed class GiftPurMessage
{
    public List<string> purID = new();

    public string Serialize() => string.Join('^', purID);

    public static GiftPurMessage FromText(string? text) =>
        new() { purID = string.IsNullOrEmpty(text) ? new List<string>() : text.Split('^', StringSplitOptions.RemoveEmptyEntries).ToList() };

    public string CoverToJsonString() => JsonSerializer.Serialize(this, RecordText.Json.TypeInfo<GiftPurMessage>());

    public static GiftPurMessage? FromJson(string json)
    {
        var r = JsonSerializer.Deserialize(json, RecordText.Json.TypeInfo<GiftPurMessage>());
        if (r != null) r.purID ??= new List<string>();
        return r;
    }
}

/// <summary>One offer on show: "name^isBuy^endTime" (UTC ticks).</summary>
public sealed class ShowGift
{
    public string name = string.Empty;
    public bool isBuy;
    public long endTime;

    public string Serialize() => name + "^" + (isBuy ? "True" : "False") + "^" + RecordText.Num(endTime);

    /// <summary>Exactly three parts set all fields; any other count, or a bad flag or time, leaves the record unchanged.</summary>
    public void Deserialize(string text)
    {
        var p = (text ?? string.Empty).Split('^', StringSplitOptions.RemoveEmptyEntries);
        if (p.Length != 3 || !bool.TryParse(p[1], out bool buy) || !RecordText.TryLong(p[2], out long end))
        {
            Log.Warning("Offer on show \"" + text + "\" is not name^flag^time; left as it was");
            return;
        }
        name = p[0]; isBuy = buy; endTime = end;
    }
}

/// <summary>Offers on show, joined by "|".</summary>
public sealed class ShowGiftS
{
    public List<ShowGift> showGifts = new();

    public string Serialize() => string.Join('|', showGifts.Select(g => g.Serialize()));

    public void Deserialize(string text)
    {
        foreach (var e in (text ?? string.Empty).Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var g = new ShowGift();
            g.Deserialize(e);
            showGifts.Add(g);
        }
    }
}

/// <summary>One expired offer: "id^isNew".</summary>
public sealed class OverduedGift
{
    public string id = string.Empty;
    public bool isNew = true;

    public string Serialize() => id + "^" + (isNew ? "True" : "False");
}

/// <summary>Expired one-time offers, joined by "|".</summary>
public sealed class OverduedGifts
{
    public List<OverduedGift> overduedGifts = new();

    public string Serialize() => string.Join('|', overduedGifts.Select(g => g.Serialize()));

    public void Deserialize(string text)
    {
        foreach (var e in (text ?? string.Empty).Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = e.Split('^', StringSplitOptions.RemoveEmptyEntries);
            if (p.Length < 2 || !bool.TryParse(p[1], out bool isNew))
            {
                Log.Warning("Expired offer \"" + e + "\" is not id^flag; skipped");
                continue;
            }
            overduedGifts.Add(new OverduedGift { id = p[0], isNew = isNew });
        }
    }
}

/// <summary>Lock hints of one picture: columns and rows (JSON).</summary>
public sealed class SPictureLockHintXY
{
    public List<int> lockHintX = new();
    public List<int> lockHintY = new();

    public string ToJson() => JsonSerializer.Serialize(this, RecordText.Json.TypeInfo<SPictureLockHintXY>());

    public static SPictureLockHintXY FromJson(string json)
    {
        var r = JsonSerializer.Deserialize(json, RecordText.Json.TypeInfo<SPictureLockHintXY>()) ?? new SPictureLockHintXY();
        r.lockHintX ??= new List<int>();
        r.lockHintY ??= new List<int>();
        return r;
    }
}

/// <summary>A black-and-white board's saved progress: cells row by row joined by "^", then "|rows|cells per row".</summary>
public sealed class DataPic
{
    public string picProgressData = string.Empty;
    public int x;
    public int y;

    public DataPic() { }

    public DataPic(IReadOnlyList<IReadOnlyList<int>> board)
    {
        x = board.Count;
        y = board.Count > 0 ? board[0].Count : 0;
        picProgressData = string.Join('^', board.SelectMany(r => r).Select(v => RecordText.Num(v)));
    }

    public string Serialize() => picProgressData + "|" + RecordText.Num(x) + "|" + RecordText.Num(y);

    public void Deserialize(string text) => BoardText.Read(text, out picProgressData, out x, out y);

    public static DataPic FromText(string text) { var d = new DataPic(); d.Deserialize(text); return d; }

    /// <summary>From the JSON of earlier saves.</summary>
    public static DataPic FromJson(string json) => JsonSerializer.Deserialize(json, RecordText.Json.TypeInfo<DataPic>()) ?? new DataPic();

    /// <summary>The board: row i, cell j is piece j + i × y; every row has y cells.</summary>
    public List<List<int>> CoverToLLData()
    {
        var p = picProgressData.Split('^');
        BoardText.CheckSize(x, y, p.Length);
        var rows = new List<List<int>>(x);
        for (int i = 0; i < x; i++)
        {
            var row = new List<int>(y);
            for (int j = 0; j < y; j++) row.Add(BoardText.Cell(p, j + i * y));
            rows.Add(row);
        }
        return rows;
    }
}

/// <summary>A coloured board's saved progress: each cell "value:colour".</summary>
public sealed class DataColorPic
{
    public string picProgressData = string.Empty;
    public int x;
    public int y;

    public DataColorPic() { }

    public DataColorPic(IReadOnlyList<IReadOnlyList<(int A, int B)>> board)
    {
        x = board.Count;
        y = board.Count > 0 ? board[0].Count : 0;
        picProgressData = string.Join('^', board.SelectMany(r => r).Select(c => RecordText.Num(c.A) + ":" + RecordText.Num(c.B)));
    }

    public string Serialize() => picProgressData + "|" + RecordText.Num(x) + "|" + RecordText.Num(y);
    public void Deserialize(string text) => BoardText.Read(text, out picProgressData, out x, out y);
    public static DataColorPic FromText(string text) { var d = new DataColorPic(); d.Deserialize(text); return d; }

    public List<List<(int A, int B)>> CoverToLLData()
    {
        var p = picProgressData.Split('^');
        BoardText.CheckSize(x, y, p.Length);
        var rows = new List<List<(int, int)>>(x);
        for (int i = 0; i < x; i++)
        {
            var row = new List<(int, int)>(y);
            for (int j = 0; j < y; j++)
            {
                int k = j + i * y;
                var cell = k < p.Length ? p[k].Split(':') : Array.Empty<string>();
                if (cell.Length < 2) throw new FormatException("colour board cell " + RecordText.Num(k) + " is not value:colour");
                row.Add((RecordText.ParseInt(cell[0], "board cell"), RecordText.ParseInt(cell[1], "board cell")));
            }
            rows.Add(row);
        }
        return rows;
    }
}

internal static class BoardText
{
    public static void Read(string text, out string cells, out int x, out int y)
    {
        var p = (text ?? string.Empty).Split('|', StringSplitOptions.RemoveEmptyEntries);
        if (p.Length < 3) throw new FormatException("saved board \"" + text + "\" is not cells|rows|columns");
        cells = p[0];
        x = RecordText.ParseInt(p[1], "board rows");
        y = RecordText.ParseInt(p[2], "board columns");
    }

    /// <summary>
    /// The rows and columns size the lists a board is read into: they must be non-negative and the cells must be
    /// there, before anything is allocated for them.
    /// </summary>
    public static void CheckSize(int x, int y, int cells)
    {
        if (x < 0 || y < 0 || (long)x * y > cells)
            throw new FormatException("saved board of " + RecordText.Num(x) + " × " + RecordText.Num(y) + " has " + RecordText.Num(cells) + " cells");
    }

    public static int Cell(string[] pieces, int k)
    {
        if (k >= pieces.Length) throw new FormatException("saved board has fewer cells than rows × columns");
        return RecordText.ParseInt(pieces[k], "board cell");
    }
}
