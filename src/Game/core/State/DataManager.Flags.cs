/*
 * Keeps small saved switches and derives yes/no answers about tutorials and the survey. The
 * switches go through the game-bool and game-int helpers under a DataKeyword key, and each read
 * names the default used until something has been saved. The tutorial checks work their answer out
 * on every call, either from the picture states that TryGetBasicSPByIndex loads on demand or from
 * the current pack index. The survey check joins a done flag, a counter and CountSpaceTime, and
 * asking it can itself write the done flag.
 */
namespace Game.Core;

// Board options, tutorial and screen flags, the tutorial-pack checks and the survey counter. The tutorial
// packs are 0 (first tutorial), 15 (new tutorial) and 16 (the skill pack after it).
public partial class DataManager
{
    public bool IsEnablePoint() => GetGameBoolLogicByDK(DataKeyword.DK_Game_enable_point, true);
    public void SetEnablePoint(bool point) => SetGameBoolLogicByDK(DataKeyword.DK_Game_enable_point, point);
    /// <summary>
    /// The reader is IsEnableLockHint, which defaults to false. Switching the option off removes
    /// nothing at once: the stored hints of a picture go when GetCurPicLockHintData next runs for
    /// it.
    /// </summary>
    public void SetEnableLockHint(bool lockHint) => SetGameBoolLogicByDK(DataKeyword.DK_Game_enable_lockHint, lockHint);
    public bool IsEnableNumTip() => GetGameBoolLogicByDK(DataKeyword.DK_Game_enable_numTip, false);
    public void SetEnableNumTip(bool numTip) => SetGameBoolLogicByDK(DataKeyword.DK_Game_enable_numTip, numTip);
    public bool IsEnableBeginnerMode() => GetGameBoolLogicByDK(DataKeyword.DK_Game_enable_beginner, true);
    public void SetEnableBeginnerMode(bool openBeginner) => SetGameBoolLogicByDK(DataKeyword.DK_Game_enable_beginner, openBeginner);
    public bool IsPassBeginnerModeTu() => GetGameBoolLogicByDK(DataKeyword.DK_Game_pass_beginner, false);
    public void SetPassbeginnerModeTu(bool isPass) => SetGameBoolLogicByDK(DataKeyword.DK_Game_pass_beginner, isPass);

    /// <summary>
    /// The tour and album tutorial flags are one-way: their setters take no argument and write
    /// true, so a tutorial marked as seen stays seen.
    /// </summary>
    public bool GetAlbumTourTurHint() => GetGameBoolLogicByDK(DataKeyword.DK_Tour_Album_tut, false);
    public void SetAlbumTourTurHint() => SetGameBoolLogicByDK(DataKeyword.DK_Tour_Album_tut, true);
    public bool GetBoolTourTut() => GetGameBoolLogicByDK(DataKeyword.DK_Tour_tut, false);
    public void SetBoolTourTut() => SetGameBoolLogicByDK(DataKeyword.DK_Tour_tut, true);
    public bool GetBoolAlbumTut1() => GetGameBoolLogicByDK(DataKeyword.DK_ALBUM_tut1, false);
    public void SetBoolAlbumTut1() => SetGameBoolLogicByDK(DataKeyword.DK_ALBUM_tut1, true);
    public bool GetBoolAlbumTut2() => GetGameBoolLogicByDK(DataKeyword.DK_ALBUM_tut2, false);
    public void SetBoolAlbumTut2() => SetGameBoolLogicByDK(DataKeyword.DK_ALBUM_tut2, true);
    /// <summary>
    /// The group name is part of the key, so each album group has its own flag and a new group
    /// starts at false.
    /// </summary>
    public bool GetBoolAlbumDetail(string groupName) => GetGameBoolLogicByDK(DataKeyword.DK_ALBUM_album + groupName, false);
    public void SetBoolAlbumDetail(string groupName, bool vale) => SetGameBoolLogicByDK(DataKeyword.DK_ALBUM_album + groupName, vale);
    public bool isSendSyncEvent1() => GetGameBoolLogicByDK(DataKeyword.DK_syncday, false);
    public bool GetIsFinshInitLanguage() => GetGameBoolLogicByDK(DataKeyword.DK_Local_Language_Finish, false);
    public void FinshInitLanguage() => SetGameBoolLogicByDK(DataKeyword.DK_Local_Language_Finish, true);

    public static int GetCurLanguageType()
    {
        // 0 is returned when no language has been saved, 2 when the read throws.
        // OutOfMemoryException is let through.
        try { return GetGameIntLogicByDK(DataKeyword.DK_Local_Language, 0); }
        catch (Exception e) when (e is not OutOfMemoryException) { return 2; }
    }

    /// <summary>
    /// Copies the type from the language service, so the service must already have switched when
    /// this is called.
    /// </summary>
    public static void SetCurLanguageType() => SetGameIntLogicByDK(DataKeyword.DK_Local_Language, GameServices.Language.CurrentLanguageType);

    // ---- tutorial checks ----

    public bool IsCompletedNewTu() => GetPackCompletedPicCountByIndex(15) >= 6;
    /// <summary>
    /// A pack missing from the pack list gives null states, which count as not completed.
    /// </summary>
    public bool IsCompletedSkillPack() => TryGetBasicSPByIndex(16)?.IsCompletedAllPic() ?? false;
    public bool IsCompletedTutorialIndex(int index) => TryGetBasicSPByIndex(0)?.IsCompletedSomeLevel(index) ?? false;

    /// <summary>Fewer than 15 pictures done outside the tutorial packs (a loop: the level's clock asks it).</summary>
    public bool IsLess15LevelButNoviceOrSkill()
    {
        var packs = GetAllVelmoraMainPacks();
        int sum = 0;
        // Starts at 1 to leave out the first pack by its list position, while packs 15 and 16 are
        // left out by their packIndex, wherever they stand in the list.
        for (int i = 1; i < packs.Count; i++)
        {
            if (packs[i].packIndex is 15 or 16) continue;
            sum += Completed(packs[i]);
            // Stops at the first pack that brings the sum to 15, so later packs are not asked. A
            // sum of 14 still returns true at the end, 15 does not.
            if (sum >= 15) return false;
        }
        return true;
    }

    public bool IsCanShowChoicePanel() => !IsCompletedSkillPack() && IsLess15LevelButNoviceOrSkill();

    public bool IsTutorialPack() => GetCurSPIndex() == 0;
    public bool IsTutPack15Index() => GetCurSPIndex() == 15;
    public bool IsTutPack16Index() => GetCurSPIndex() == 16;
    public bool IsTutPack15Or16Index() => GetCurSPIndex() is 15 or 16;
    public bool IsTutPackNew() => GetCurSPIndex() is 15 or 16 or 0;
    /// <summary>
    /// Any current pack other than 15 reads id16Pack, so check the pack first. An index outside the
    /// chosen table throws.
    /// </summary>
    public int GetShowHintIndex(int index) => GetCurSPIndex() == 15 ? id15Pack[index] : id16Pack[index];

    // ---- survey ----

    public bool isCompletedSurvey5()
    {
        // True means the survey may still be offered: it is not marked done and the counter has
        // reached 5. The count alone is not enough, as the space time must also be above 6.
        if (CountSpaceTime() > 6)
            return !GetGameBoolLogicByDK(DataKeyword.DK_isCompletedSurvey5, false)
                   && GetGameIntLogicByDK(DataKeyword.DK_isCompletedSurvey5Count, 0) > 4;
        // At 6 or below the survey is closed for good. This is the same flag FinishSurvey5 sets,
        // so later calls return false even if the space time has grown.
        SetGameBoolLogicByDK(DataKeyword.DK_isCompletedSurvey5, true);
        return false;
    }

    public void FinishSurvey5() => SetGameBoolLogicByDK(DataKeyword.DK_isCompletedSurvey5, true);

    public void AddCompletedSurvey5()
    {
        int n = GetGameIntLogicByDK(DataKeyword.DK_isCompletedSurvey5Count, 0);
        // The counter stops at 5, the first value that passes the "> 4" test above: 4 is raised to
        // 5, and 5 is not written again.
        if (n <= 4) SetGameIntLogicByDK(DataKeyword.DK_isCompletedSurvey5Count, n + 1);
    }
}
