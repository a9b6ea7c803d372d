/*
 * Holds the picture being played and reads and writes what is saved for it. Choosing a picture
 * with GetPicDataByIndex or SetCurPicData sets curPicData, and the save methods take their storage
 * keys from that record, so the choice must come before any load or save. Lock hints also pass
 * through an in-memory cache by key: GetCurPicLockHintData fills it, the board works on the cached
 * record, and SaveCurPicLockHintData writes it out.
 */
using System.Text;

namespace Game.Core;

// The current picture's record and its save keys: saved board, play time, best time and lock hints.
public partial class DataManager
{
    public LocalPicData GetPicDataByIndex(int index)
    {
        // Throws if the current pack's data is not loaded. On success the picture becomes the
        // current one, so later saves go under its keys.
        var bundle = GameServices.PackData.GetDataBaoIndex(GetCurSPIndex())
                     ?? throw new InvalidOperationException("The data of pack " + RecordText.Num(GetCurSPIndex()) + " is not loaded");
        return curPicData = bundle.GetLocalPicDataByIndex(index);
    }

    /// <summary>
    /// Leaves the current picture alone, and gives null for a pack whose data is not loaded.
    /// </summary>
    public LocalPicData? GetPicDataByPacket(int pack, int index) => GameServices.PackData.GetDataBaoIndex(pack)?.GetLocalPicDataByIndex(index);

    public bool IsHavePicName(int pack, string name) => GameServices.PackData.HasTextAsset("data" + RecordText.Num(pack) + "pic_" + name);

    /// <summary>
    /// With no picture chosen yet, picture 0 of the current pack is taken and stays the current
    /// one.
    /// </summary>
    public LocalPicData GetCurPicData() => curPicData ?? GetPicDataByIndex(0);
    public void SetCurPicData(LocalPicData data) => curPicData = data;

    public string GetCurPicProgress() => Store.GetStringForKey(GetCurPicData().GetKey(), string.Empty);
    public void SavePicProgressToLocal(string text) => Store.SetStringForKey(GetCurPicData().GetKey(), text);
    public void ResetCurPicProgressToLocal() => Store.DeleteForKey(GetCurPicData().GetKey());

    public void ResetPicProgressByPack(int pack) => GameServices.PackData.GetDataBaoIndex(pack)?.ResetAllPicProgress();

    /// <summary>
    /// Missing or unreadable times become 0, which the best-time code below treats as no time.
    /// </summary>
    static long ParseOrZero(string text) => RecordText.TryLong(text, out var v) ? v : 0;

    public long GetPicTimeFormLocal() => ParseOrZero(Store.GetStringForKey(GetCurPicData().GetTimeKey(), "0"));
    public void SavePicTimeToLocal(string text) => Store.SetStringForKey(GetCurPicData().GetTimeKey(), text);
    public void SavePicTimeToLocal(long seconds) => Store.SetLongForKey(GetCurPicData().GetTimeKey(), seconds);
    public void ResetPicTimeToLocal() => Store.SetStringForKey(GetCurPicData().GetTimeKey(), "0");

    /// <summary>Stores the new time only when there is no best yet or it is faster; a tie keeps the old best.</summary>
    public void SavePicBestTimeToLocal(string text)
    {
        var key = GetCurPicData().GetBestTimeKey();
        long best = ParseOrZero(Store.GetStringForKey(key, "0"));
        long now = ParseOrZero(text);
        // 0 stands for no best yet, so a first time is stored however long it is. With a best of
        // 90, a time of 85 replaces it.
        if (best != 0 && now >= best) return;
        Store.SetStringForKey(key, text);
    }

    public string GetPicTimeStrFormLocal(LocalPicData record)
    {
        long best = ParseOrZero(Store.GetStringForKey(record.GetBestTimeKey(), "0"));
        return best <= 0 ? "???" : GetPicTimeStrFormLocal(best);
    }

    /// <summary>hh:mm:ss; hours beyond two digits are written in full.</summary>
    public string GetPicTimeStrFormLocal(long s)
    {
        // 3725 seconds split into 1, 2 and 5 and give "01:02:05". From 36000 seconds, ten hours,
        // the hour has two digits of its own and takes no leading zero.
        long h = s / 3600, m = s % 3600 / 60, r = s % 60;
        return (s < 36000 ? "0" : "") + RecordText.Num(h) + ":" + (m < 10 ? "0" : "") + RecordText.Num(m) + ":" + (r < 10 ? "0" : "") + RecordText.Num(r);
    }

    public string TimeCoverToFormat(long s)
    {
        long h = s / 3600, m = s % 3600 / 60, r = s % 60;
        var lang = GameServices.Language;
        var sb = new StringBuilder();
        // Parts that are zero are left out and each part starts with a space, so 0 seconds gives
        // an empty string. The first text id of each pair is used for exactly 1, the second for
        // larger numbers: 7260 seconds uses 149 for 2 hours and 150 for 1 minute.
        if (s >= 3600) sb.Append(' ').Append(RecordText.Num(h)).Append(' ').Append(lang.GetNameByID(h == 1 ? 148 : 149));
        if (m >= 1) sb.Append(' ').Append(RecordText.Num(m)).Append(' ').Append(lang.GetNameByID(m == 1 ? 150 : 151));
        if (r >= 1) sb.Append(' ').Append(RecordText.Num(r)).Append(' ').Append(lang.GetNameByID(r == 1 ? 152 : 153));
        return sb.ToString();
    }

    public bool IsEnableLockHint() => Store.GetBoolForKey(DataKeyword.DK_Game_enable_lockHint, false);

    public SPictureLockHintXY GetCurPicLockHintData()
    {
        bool on = IsEnableLockHint();
        // With the option off, saved hints are dropped before the cache is looked at, so a record
        // cached while it was on cannot come back.
        if (!on) ResetCurPicLockHintData();
        tempSPLHXYs ??= new Dictionary<string, SPictureLockHintXY>(StringComparer.Ordinal);
        var key = GetCurPicData().GetlockIndexKey();
        // The cached object itself is handed out, so changes made to it are what
        // SaveCurPicLockHintData later writes.
        if (tempSPLHXYs.TryGetValue(key, out var cached)) return cached;
        var text = Store.GetStringForKey(key, string.Empty);
        var record = text.Length == 0 || !on ? new SPictureLockHintXY() : ReadLockHints(key, text);
        tempSPLHXYs[key] = record;
        return record;
    }

    static SPictureLockHintXY ReadLockHints(string key, string text)
    {
        try { return SPictureLockHintXY.FromJson(text); }
        catch (System.Text.Json.JsonException e)
        {
            // Bad JSON costs the player the hints of this picture but does not stop the board from
            // opening. Other exceptions are not caught.
            Warn("Lock hints under \"" + key + "\" are not readable (" + e.Message + "); starting without lock hints");
            return new SPictureLockHintXY();
        }
    }

    public void ResetCurPicLockHintData()
    {
        tempSPLHXYs ??= new Dictionary<string, SPictureLockHintXY>(StringComparer.Ordinal);
        var record = new SPictureLockHintXY();
        GameServices.Screens.ResetBoardLockHint(record);
        var key = GetCurPicData().GetlockIndexKey();
        // The board and the cache must share one record, or later saves would miss the board's
        // changes. A key not cached yet is left out here; the next GetCurPicLockHintData adds it.
        if (tempSPLHXYs.ContainsKey(key)) tempSPLHXYs[key] = record;
        Store.DeleteForKey(key);
    }

    public void SaveCurPicLockHintData()
    {
        var key = GetCurPicData().GetlockIndexKey();
        // Without a cached record there is nothing to write, and the stored text stays as it is.
        if (tempSPLHXYs != null && tempSPLHXYs.TryGetValue(key, out var record)) Store.SetStringForKey(key, record.ToJson());
    }
}
