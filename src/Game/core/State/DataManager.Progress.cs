/*
 * Loads and saves two linked sets of data, the pack table (basicMP) and the picture states of each
 * pack (basicSps), and applies the rules that change them. InitBasicMP must run before anything
 * that uses the pack table, while picture states load on the first look-up. UnlockPic and
 * CompletePic change a state of the current pack, report to analytics, missions and achievements,
 * then save both sets. GetCurBasicSP sets curBasicSP, the object that SaveCurBasicSPToLocal
 * writes, so the rules fetch it first.
 */
using Engine;

namespace Game.Core;

// Loading, look-up, the unlock / complete / restart rules and the completion counts of packs and pictures.
// Every completion count counts pictures completed at least once (firstUnlocked).
public partial class DataManager
{
    /// <summary>Completions of this run (not saved).</summary>
    internal static int CompletionsThisRun;

    static string SpKey(int pack) => DataKeyword.DK_SelectPanel_basicsp + RecordText.Num(pack);

    public void InitBasicMP()
    {
        var packs = GetAllVelmoraMainPacks();
        var text = Store.GetStringForKey(DataKeyword.DK_MainPanel_basicmp, string.Empty);
        // Empty text means a first run: a full table is built and saved at once.
        if (text.Length == 0)
        {
            Log.Info("数据为空;对主界面数据结构进行初始化");
            basicMP = new BasicMP();
            for (int i = 0; i < packs.Count; i++)
            {
                int index = packs[i].packIndex;
                // Only the first pack in the list gets hand-made entries, with state 1. The others
                // take what AddNewPackData gives them.
                if (i == 0)
                {
                    basicMP.basicAtlasPacks[index] = new BasicAtlasPack(true, true);
                    basicMP.basicAPStates[index] = new BasicAPState(true, 1);
                }
                else basicMP.AddNewPackData(index);
            }
            basicMP.selectIndex = 0;
            SaveBasicMPToLocal();
            return;
        }
        basicMP = BasicMP.FromText(text);
        // A saved table shorter than the pack list gets entries for the missing packs, found by
        // packIndex and not by position. They reach storage with the next SaveBasicMPToLocal.
        if (basicMP.basicAtlasPacks.Count < packs.Count)
        {
            foreach (var p in packs)
                if (!basicMP.basicAtlasPacks.ContainsKey(p.packIndex) || !basicMP.basicAPStates.ContainsKey(p.packIndex))
                    basicMP.AddNewPackData(p.packIndex);
            Log.Info("//数据包数量小于真实包数量，添加新的包结构");
        }
    }

    public void InitBaseicSPData()
    {
        basicSps ??= new Dictionary<int, BasicSP>();
        foreach (var p in GetAllVelmoraMainPacks())
        {
            // Packs already in memory are skipped, so calling this again picks up newly listed
            // packs without losing unsaved changes.
            if (basicSps.ContainsKey(p.packIndex)) continue;
            var text = Store.GetStringForKey(SpKey(p.packIndex), string.Empty);
            // With nothing saved, the states are created new, one set sized by the pack's picture
            // count.
            basicSps[p.packIndex] = text.Length == 0 ? new BasicSP(p.pictureCount) : BasicSP.FromText(text);
        }
    }

    public BasicSP? TryGetBasicSPByIndex(int pack)
    {
        basicSps ??= new Dictionary<int, BasicSP>();
        if (!basicSps.TryGetValue(pack, out var sp))
        {
            // A miss loads the listed packs and looks once more. If the pack is still absent it is
            // not in the list, and the result is null.
            InitBaseicSPData();
            basicSps.TryGetValue(pack, out sp);
        }
        // tempBasicSP keeps the last pack found; a failed look-up does not clear it.
        if (sp != null) tempBasicSP = sp;
        return sp;
    }

    public BasicSP? GetBasicSPByIndex(int pack) => TryGetBasicSPByIndex(pack);

    /// <summary>The current pack's states; a current pack outside the pack list is an error.</summary>
    public BasicSP GetCurBasicSP()
    {
        int pack = GetCurSPIndex();
        basicSps ??= new Dictionary<int, BasicSP>();
        if (!basicSps.TryGetValue(pack, out var sp))
        {
            InitBaseicSPData();
            if (!basicSps.TryGetValue(pack, out sp))
                throw new InvalidOperationException("Pack " + RecordText.Num(pack) + " is not in the pack list; it has no picture states");
        }
        // Remembered for SaveCurBasicSPToLocal. After a change of pack this method must run again
        // before saving, or the previous pack's states would go under the new pack's key.
        curBasicSP = sp;
        return sp;
    }

    public void UpdateBasicSps(int pack, BasicSP states)
    {
        // A pack not loaded yet is left out, since its first look-up reads it from storage anyway.
        if (basicSps != null && basicSps.ContainsKey(pack)) basicSps[pack] = states;
    }

    /// <summary>
    /// An index outside the pack's states throws. The state found is also remembered for
    /// GetCurPicState.
    /// </summary>
    public BasicPicState GetPicStateByIndex(int picture) => curPicState = GetCurBasicSP().States[picture];

    public BasicPicState? GetPicStateByIndex(int pack, int picture)
    {
        var sp = TryGetBasicSPByIndex(pack);
        if (sp == null) return null;
        return curPicState = sp.States[picture];
    }

    /// <summary>
    /// Gives the state last looked up by either overload, which may belong to a pack other than the
    /// current one.
    /// </summary>
    public BasicPicState GetCurPicState() => curPicState ?? GetPicStateByIndex(0);

    /// <summary>
    /// Does not load on demand: the pack's states must be in memory already, or this throws.
    /// </summary>
    public int GetPackSize(int pack) => basicSps![pack].GetPicCount();
    public BasicMP? GetBasicMP() => basicMP;

    BasicMP MP => basicMP ?? throw new InvalidOperationException("The pack table is not loaded yet (InitAfterAssetbundle has not run)");

    public BasicAtlasPack GetBasicAtlasPackByIndex(int pack)
    {
        var mp = MP;
        // A pack needs an entry in both tables. If either is missing, AddNewPackData is called and
        // the entry is read again, so the caller gets the one stored in the table.
        // GetBasicAPStateByIndex does the same from the other side.
        if (!mp.basicAtlasPacks.TryGetValue(pack, out var p) || !mp.basicAPStates.ContainsKey(pack))
        {
            mp.AddNewPackData(pack);
            p = mp.basicAtlasPacks[pack];
        }
        return p;
    }

    public BasicAPState GetBasicAPStateByIndex(int pack)
    {
        var mp = MP;
        if (!mp.basicAPStates.TryGetValue(pack, out var s) || !mp.basicAtlasPacks.ContainsKey(pack))
        {
            mp.AddNewPackData(pack);
            s = mp.basicAPStates[pack];
        }
        return s;
    }

    public BasicAtlasPack GetCurtBasicAtlasPack() => GetBasicAtlasPackByIndex(GetCurSPIndex());
    public BasicAPState GetCurtBasicAPState() => GetBasicAPStateByIndex(GetCurSPIndex());

    // ---- saving ----

    public void SaveBasicMPToLocal() => Store.SetStringForKey(DataKeyword.DK_MainPanel_basicmp, MP.Serialize());

    public void SaveCurBasicSPToLocal()
    {
        // Before the pack table and a current pack are loaded there is nothing to save, so the
        // call does nothing instead of throwing.
        if (basicMP == null || curBasicSP == null) return;
        Store.SetStringForKey(SpKey(GetCurSPIndex()), curBasicSP.Serialize());
        SaveBasicMPToLocal();
    }

    public void SaveTempBasicSPToLocal(int pack)
    {
        // Saves the states of the given pack, whichever is current. An unlisted pack has none to
        // save, but the pack table is still written and must be loaded.
        var sp = TryGetBasicSPByIndex(pack);
        if (sp != null) Store.SetStringForKey(SpKey(pack), sp.Serialize());
        SaveBasicMPToLocal();
    }

    public void SaveSelectIndex(int pack)
    {
        MP.selectIndex = pack;
        SaveBasicMPToLocal();
    }

    // ---- rules ----

    static int PictureIdNumber(LocalPicData? p) => p != null && int.TryParse(p.id, out var n) ? n : 0;

    public void UnlockPic(int picture) => UnlockPicCore(picture, events: true, save: true);

    /// <summary>
    /// Skips the events and the save, but the native level calls and the capped counter still run
    /// for a locked picture.
    /// </summary>
    public void UnlockPicForNoSaveTest(int picture) => UnlockPicCore(picture, events: false, save: false);

    void UnlockPicCore(int picture, bool events, bool save)
    {
        var sp = GetCurBasicSP();
        var state = sp.States[picture];
        // Events and counters belong to the first unlock. For a picture already open only the flag
        // and the save below run again.
        if (!state.unlocked)
        {
            if (events) GameServices.Global.UnlockPicEvent();
            var data = TryGetPicData(picture);
            GameServices.NativeLevels.AddDayStartLevel();
            GameServices.NativeLevels.StartLevel(PictureIdNumber(data));
            if (events)
            {
                // The level is sent as the picture index plus 1000, so picture 3 is reported as
                // 1003.
                GameServices.Analytics.SendEvent("vov_unlock_level",
                    new[] { "pack_" + RecordText.Num(GetCurSPIndex()), "tokens" },
                    new[] { RecordText.Num(picture + 1000), GetTokenString() });
                GameServices.Analytics.ShortEvent("ED");
                GameServices.Analytics.FireBaseEvent("vov_unlock_level");
            }
            RaiseCapped(DataKeyword.DK_TGA_logic6, 5);
        }
        state.unlocked = true;
        if (save) SaveCurBasicSPToLocal();
    }

    /// <summary>Raises an analytics counter by one while the result stays at most <paramref name="cap"/>.</summary>
    static void RaiseCapped(string key, int cap)
    {
        // With a cap of 5, a value of 4 becomes 5 and then stays there.
        int n = GetTGAIntLogicByDK(key);
        if (n + 1 <= cap) SetTGAIntLogicByDK(key, n + 1);
    }

    LocalPicData? TryGetPicData(int picture)
    {
        var bundle = GameServices.PackData.GetDataBaoIndex(GetCurSPIndex());
        // Null covers both a pack whose data is not loaded and an index outside it.
        // PictureIdNumber turns that null into 0, so a missing record does not stop an unlock or a
        // completion.
        if (bundle == null || picture < 0 || picture >= bundle.GetPicCount()) return null;
        return bundle.GetLocalPicDataByIndex(picture);
    }

    public void CompletePic(int picture, bool isCompleted, bool isAddAchievement)
    {
        var sp = GetCurBasicSP();
        var state = sp.States[picture];
        // With isCompleted false the block is skipped: only the flag is cleared and saved, while
        // firstUnlocked and the counters stay.
        if (isCompleted)
        {
            // Counts completions, not pictures: it is raised before the firstUnlocked test, so
            // finishing the same picture twice adds two.
            int n = GetTGAIntLogicByDK(DataKeyword.DK_TGA_logic8) + 1;
            SetTGAIntLogicByDK(DataKeyword.DK_TGA_logic8, n);
            var a = GameServices.Analytics;
            a.FireBaseUserProperty("gfb_lt_all", RecordText.Num(n));
            // The tests are for equality and the count rises by one each time, so each milestone
            // is reported as it is reached and not on later completions.
            if (n == 60) { a.FireBaseUserProperty("gfb_high_60", "1"); a.SocialEvent("FBSDKAppEventNameUnlockedAchievement"); }
            else if (n == 35) { a.FireBaseUserProperty("gfb_mid_35", "1"); a.SocialEvent("FBSDKAppEventNameAchievedLevel"); }
            CompletionsThisRun++;
            // Sent on the 4th, 8th, 12th and so on completion of the run.
            if (CompletionsThisRun % 4 == 0) a.FireBaseEvent("gfb_lps_ZNUMY", CompletionsThisRun);
            if (n <= 80 && n % 4 == 0) a.FireBaseUserProperty("gfb_lt_4", RecordText.Num(CompletionsThisRun));

            if (!state.firstUnlocked)
            {
                // Must be set before the counts below, which read this flag. The total passed to
                // the missions and the pack count sent to analytics then include this picture.
                state.firstUnlocked = true;
                if (isAddAchievement) GameServices.Global.AddAchievementOnFinishGame();
                int total = GetAllPackCompletedPicCount();
                var data = TryGetPicData(picture);
                GameServices.NativeLevels.FinishLevel(PictureIdNumber(data));
                GameServices.NativeLevels.AddDayCompleteLevel();
                GameServices.NativeLevels.SucPassLevel();
                // The two progress properties are sent only while the game day is 7 or less. The
                // mission update below has no such limit.
                if (GameServices.Global.GetGameDay() <= 7)
                {
                    a.SetUserProperty("complete_pack_ZNUMY__ZNUM2Y", GetCurSPIndex(), sp.GetFirstCompletedPicCount());
                    a.SetUserProperty("complete_all__ZNUMY", total);
                }
                GameServices.Missions.UpdateMissionType_1(total);
                RaiseCapped(DataKeyword.DK_TGA_logic7, 5);
            }
            var atlas = GetCurtBasicAtlasPack();
            if (atlas.bigHit) atlas.bigHit = false;
            // Runs after firstUnlocked is set, so unlock rules that depend on completion counts
            // already see this picture.
            UnlockOtherPack();
            if (sp.IsCompletedAllPic())
            {
                var ap = GetCurtBasicAPState();
                // The hint is shown only when the pack first moves to state 2. Completing a
                // picture again in a finished pack repeats the mission update but not the hint.
                if (ap.state != 2) GameServices.Screens.SetSelectTutHint3();
                ap.state = 2;
                GameServices.Missions.UpdateMissionType_7();
            }
        }
        // Changed only after the rules above have run, so they still see the former value of
        // isCompleted.
        state.isCompleted = isCompleted;
        SaveCurBasicSPToLocal();
    }

    public void RestartedPic(int picture, bool restarted)
    {
        // Touches nothing but the restarted flag; completion and counters stay as they are.
        GetCurBasicSP().States[picture].restarted = restarted;
        SaveCurBasicSPToLocal();
    }

    public void UnlockPackPic(int pack, int picture)
    {
        GetCurBasicSP().States[picture].unlocked = true;
        SaveCurBasicSPToLocal();
    }

    public void UnlockPacket(int pack, bool isSave)
    {
        // The flag is set in memory either way. With isSave false it reaches storage with the next
        // save of the pack table.
        GetBasicAtlasPackByIndex(pack).animation = true;
        if (isSave) SaveBasicMPToLocal();
    }

    public void UnlockOtherPack()
    {
        // Refreshing comes first so that the mission update works with the new unlock state of the
        // packs.
        RefreshUnlockAllPack();
        GameServices.Missions.UpdateMissionType_6();
    }

    public void RefreshUnlockAllPack()
    {
        // Walks a copy, so a change to the pack list during a refresh cannot break the loop.
        foreach (var p in GetAllVelmoraMainPacks().ToList()) p.RefreshUnlockThisPack();
    }

    const string ForceCompleteKey = "ForceCompletePack122And123";

    /// <summary>
    /// One-time repair of the two packs of downloaded group 19: their unlocked, never completed pictures
    /// count as completed. Loaded states get the same repair so that the next save does not undo it.
    /// </summary>
    public void ForceCompletePack122And123()
    {
        var packs = GameServices.CloudPacks.GetHaveDownloadByGroup(19);
        // Leaves without setting the done flag if neither pack is downloaded, so the repair can
        // still run after a later download.
        if (packs.Count == 0 || !packs.Any(p => p is 122 or 123)) return;
        if (Store.GetBoolForKey(ForceCompleteKey, false)) return;
        foreach (int pack in new[] { 122, 123 })
        {
            var text = Store.GetStringForKey(SpKey(pack), string.Empty);
            if (text.Length > 0)
            {
                // The saved text holds one piece per picture, joined by '^'. Only pieces equal to
                // "10001" change: "10001^11101" becomes "11101^11101". Empty pieces are dropped.
                var pieces = text.Split('^', StringSplitOptions.RemoveEmptyEntries).Select(s => s == "10001" ? "11101" : s);
                Store.SetStringForKey(SpKey(pack), string.Join('^', pieces));
                Log.Info(pack == 122 ? "春节包1 修改完成" : "春节包2 修改完成");
            }
            if (basicSps != null && basicSps.TryGetValue(pack, out var loaded))
                foreach (var s in loaded.States)
                    if (s.Serialize() == "10001") { s.isCompleted = true; s.firstUnlocked = true; }
        }
        SaveCurBasicSPToLocal();
        // Written last, so a failure on the way leaves the repair to run again. A second pass does
        // no harm, because changed pieces no longer match "10001".
        Store.SetBoolForKey(ForceCompleteKey, true);
    }

    // ---- counts and lists ----

    int Completed(VelmoraMainPack p) => TryGetBasicSPByIndex(p.packIndex)?.GetFirstCompletedPicCount() ?? 0;

    /// <summary>
    /// Sums the whole pack list, tutorial packs included, which is why the ContainTut variant below
    /// can return the same number.
    /// </summary>
    public int GetAllPackCompletedPicCount() => GetAllVelmoraMainPacks().ToList().Sum(Completed);
    public int GetAllPackCompletedPicCountContainTut() => GetAllPackCompletedPicCount();
    public int GetPackCompletedPicCountByIndex(int pack) => TryGetBasicSPByIndex(pack)?.GetFirstCompletedPicCount() ?? 0;

    /// <summary>
    /// Leaves out the first pack in the list, while the check for 10 counts it. Despite "Over" in
    /// the names, reaching exactly 5 or 10 is enough.
    /// </summary>
    public bool GetAllPackCompletedPicIsOver5() => SumReaches(GetAllVelmoraMainPacks().Skip(1), 5);
    public bool GetAllPackCompletedPicIsOver10() => SumReaches(GetAllVelmoraMainPacks(), 10);

    bool SumReaches(IEnumerable<VelmoraMainPack> packs, int aim)
    {
        int sum = 0;
        foreach (var p in packs.ToList())
        {
            sum += Completed(p);
            // Stops as soon as the aim is reached, so the remaining packs need not be counted.
            if (sum >= aim) return true;
        }
        return false;
    }

    public int GetUnlockPackCount() => MP.GetUnlockPackCount();
    public int GetCompletedPackCount() => MP.GetCompletePackCount();

    /// <summary>
    /// Selects by unlocked, not by firstUnlocked: the result holds the indexes of the locked
    /// pictures, lowest first.
    /// </summary>
    public List<int> GetUnFirstUnlockedBasicPicStates()
    {
        var states = GetCurBasicSP().States;
        var list = new List<int>();
        for (int i = 0; i < states.Count; i++) if (!states[i].unlocked) list.Add(i);
        return list;
    }

    public List<int> GetUnlockedButUnFinishedBasicPicStates()
    {
        var states = GetCurBasicSP().States;
        var list = new List<int>();
        // isCompleted can be cleared again through CompletePic, so a picture finished before may
        // appear here.
        for (int i = 0; i < states.Count; i++) if (states[i].unlocked && !states[i].isCompleted) list.Add(i);
        return list;
    }

    /// <summary>The locked pictures that cost something; the first free locked picture is the one to enter.</summary>
    public List<int> HavefreeRetureUnlockedBPS(out bool haveFree, out int enterIndex, out List<int> lockedList)
    {
        haveFree = false;
        enterIndex = -1;
        lockedList = GetUnFirstUnlockedBasicPicStates();
        var result = new List<int>();
        // For locked pictures 2, 3 and 5 with costs 0, 10 and 0, the result is [3], enterIndex is
        // 2 and lockedList holds all three. With no free picture, haveFree stays false and
        // enterIndex stays -1.
        foreach (int i in lockedList)
        {
            // A locked state without a picture record means the states and the pack data do not
            // match, so this throws instead of guessing a cost.
            var data = TryGetPicData(i) ?? throw new InvalidOperationException(
                "Pack " + RecordText.Num(GetCurSPIndex()) + " has no picture record " + RecordText.Num(i));
            if (data.cost != 0) result.Add(i);
            else if (!haveFree) { haveFree = true; enterIndex = i; }
        }
        return result;
    }
}
