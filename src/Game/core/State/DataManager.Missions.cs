/*
 * Builds the quest table once from its JSON text and keeps one saved progress record per quest
 * type. A progress record holds a quest pack index, a quest index and a completion count; the two
 * indexes point into the table, and the count is compared with the quest's NUM to tell whether it
 * is finished. InitQuestData must run before the table look-ups, which throw until then, while
 * progress can be read and saved without the table.
 */
using Engine;

namespace Game.Core;

// The quest table indexed by type and quest pack, and each type's progress under "MissionProgress" + type.
public partial class DataManager
{
    public void InitQuestData()
    {
        // The first table loaded is kept. Quests is assigned only after the whole table has been
        // built, so a failed parse leaves it null and a later call tries again.
        if (Quests != null) return;
        var table = TableJson.ParseMissionTable(GameServices.Tables.GetText(DataKeyword.DK_QuestPanel_missionData));
        var quests = new Dictionary<int, List<List<MissionData>>>();
        var types = new List<int>();
        foreach (var m in table.missionDatas)
        {
            // The first row of a type opens its list at position 0, and a PACK past the end is
            // appended as the next position. Position and PACK therefore agree only if the rows of
            // a type start at 0 and rise without gaps: PACK 0, 0, 1 gives two lists holding two
            // rows and one row.
            if (!quests.TryGetValue(m.TYPE, out var packs))
            {
                quests[m.TYPE] = new List<List<MissionData>> { new() { m } };
                types.Add(m.TYPE);
            }
            else if (m.PACK < packs.Count) packs[m.PACK].Add(m);
            else packs.Add(new List<MissionData> { m });
        }
        Quests = quests;
        MissionType = types;
    }

    /// <summary>
    /// The look-ups go through here, so use before loading fails with a clear message instead of a
    /// null reference.
    /// </summary>
    Dictionary<int, List<List<MissionData>>> Q => Quests ?? throw new InvalidOperationException("The quest table is not loaded yet");

    public int GetMissionInstanceCount() => Q.Count;
    public List<int>? GetMissionType() => MissionType;
    /// <summary>
    /// Unlike GetMissionDataByType_BYPack_BYIndex, the direct look-ups here throw for an unknown
    /// type or pack.
    /// </summary>
    public int GetMissionDataCountByType(int type) => Q[type].Count;
    public int GetMissionDataCountByType_BYPack(int type, int pack) => Q[type][pack].Count;
    public MissionData GetLastMissonDataByType_ByPack(int type, int pack) => Q[type][pack][^1];

    public MissionData? GetMissionDataByType_BYPack_BYIndex(int type, int pack, int index)
    {
        var q = Q;
        // The type is also checked against the number of types, so this look-up expects types
        // numbered from 0 upward. Anything out of range gives null.
        if (type < 0 || type >= q.Count || !q.TryGetValue(type, out var packs)) return null;
        if (pack < 0 || pack >= packs.Count) return null;
        if (index < 0 || index >= packs[pack].Count) return null;
        return packs[pack][index];
    }

    // Read every few seconds of play (the play-time quest): the keys are built once.
    static readonly string[] ProgressKeys = Enumerable.Range(0, 16).Select(t => DataKeyword.DK_QuestPanel_MissionProgress + RecordText.Num(t)).ToArray();
    /// <summary>
    /// The cast turns a negative type into a very large number, so one comparison covers both ends.
    /// Types 0 to 15 use the prepared keys, others build theirs on each call.
    /// </summary>
    static string ProgressKey(int type) =>
        (uint)type < (uint)ProgressKeys.Length ? ProgressKeys[type] : DataKeyword.DK_QuestPanel_MissionProgress + RecordText.Num(type);

    public MissionProgress GetMissionProgressByType(int type)
    {
        var text = Store.GetStringForKey(ProgressKey(type), string.Empty);
        var p = new MissionProgress(0, 0, 0);
        if (text.Length == 0) return p;
        // A record that fails to parse is replaced by a new zero one, since p may be half filled
        // by then. The stored text stays until the next save.
        try { p.Deserialize(text); }
        catch (FormatException) { return new MissionProgress(0, 0, 0); }
        return p;
    }

    public void SaveMissionProgressByType(int type, MissionProgress progress) => Store.SetStringForKey(ProgressKey(type), progress.Serialize());

    public void FinishMissionCountAdd(int type, int count)
    {
        // The whole record is read and written back, so the quest pack and quest indexes survive
        // the change of count.
        var p = GetMissionProgressByType(type);
        p.CompleteCount += count;
        SaveMissionProgressByType(type, p);
    }

    public void FinishMissionCount(int type, int count)
    {
        // Sets an absolute count, unlike FinishMissionCountAdd. This first test reads only the
        // count from the text and avoids building the record when nothing changed; the second test
        // below covers text from which no count could be read.
        if (MissionProgress.TryReadCount(Store.GetStringForKey(ProgressKey(type), string.Empty), out int held) && held == count) return;
        var p = GetMissionProgressByType(type);
        if (p.CompleteCount == count) return;
        p.CompleteCount = count;
        SaveMissionProgressByType(type, p);
    }

    public bool GetIsHaveFinishedMission()
    {
        int n = GetMissionInstanceCount();
        for (int i = 0; i < n; i++)
        {
            var p = GetMissionProgressByType(i);
            MissionData? m;
            try { m = GetMissionDataByType_BYPack_BYIndex(i, p.QuestPackIndex, p.QuestIndex); }
            catch (Exception e) when (e is KeyNotFoundException or ArgumentOutOfRangeException)
            {
                Log.Info("meiyouzhege renwu l " + e.Message);
                continue;
            }
            // A null quest means the saved indexes point past the table, so that type has nothing
            // finished to report.
            if (m != null && p.CompleteCount >= m.NUM) return true;
        }
        return false;
    }
}
