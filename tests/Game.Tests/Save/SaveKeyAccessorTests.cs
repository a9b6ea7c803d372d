/*
 * Checks how DataManager's keyed accessors reach the save store and that the key texts in
 * DataKeyword stay as they are. The accessors are static and work on the same store that
 * UserFileData.GetInstance returns, so a test can write through one side and look at the raw text
 * on the other. Players' saves hold these texts, so a changed constant would make an existing
 * value unreachable. The KeyTexts table is therefore a second, hand-kept list that the last test
 * compares with the constants by reflection.
 */
using Xunit;

namespace Game.Tests.Save;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. They need this because
/// the store is one static instance, which each SaveTestEnv sets up for its own test.
/// </summary>
[Collection("Save store")]
public class SaveKeyAccessorTests
{
    /// <summary>
    /// Goes through reading before anything is stored, then through the exact text a key and a
    /// value get in the store.
    /// </summary>
    [Fact]
    public void Keyed_accessors_read_defaults_and_keep_stored_key_texts_exact()
    {
        using var env = new SaveTestEnv();
        // Nothing has been stored yet, so these reads show the defaults: 0 for a number and an
        // empty string for a text when the accessor takes no default.
        Assert.Equal(0, DataManager.GetTGAIntLogicByDK(DataKeyword.DK_TGA_logic8));
        Assert.Equal("", DataManager.GetGameStringLogicByDK(DataKeyword.DK_Redeem));
        // This accessor takes its default from the caller, and any string serves as a key, not
        // only a DataKeyword constant.
        Assert.Equal(4, DataManager.GetGameIntLogicByDK("never", 4));

        // The text of this key ends in a space, which the two HasKey checks below make visible.
        DataManager.SetGameIntLogicByDK(DataKeyword.DK_Time_havePassTime, 30);
        var store = UserFileData.GetInstance();
        // The space is part of the key. An accessor that trimmed it would store under another name
        // and miss the value in existing saves.
        Assert.True(store.HasKey("havePassTime "));
        Assert.False(store.HasKey("havePassTime"));
        // Adding 12 to the constant basicsp gives basicsp12, the form in which numbered records
        // are looked up.
        DataManager.SetTGABoolLogicByDK(DataKeyword.DK_SelectPanel_basicsp + 12, true);   // composed keys have no separator
        // Map shows the stored text itself: a bool is kept as the word True, not as 1, so code
        // that reads the raw text has to expect that spelling.
        Assert.Equal("True", store.Map["basicsp12"]);
    }

    /// <summary>
    /// The rows give the stored count, the count after one call and whether the guide is then
    /// enabled. Starting at 0 the count becomes 1, which is still too low; starting at 1 it becomes
    /// 2 and the guide is enabled. A stored -1 is an end state: it is not raised to 0, which would
    /// start the counting again, and the guide stays off.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, false)]
    [InlineData(0, 1, false)]
    [InlineData(1, 2, true)]
    public void The_settings_guide_counter_stops_at_minus_one(int stored, int after, bool showsAfter)
    {
        using var env = new SaveTestEnv();
        var dm = new DataManager();
        // Stored before the call, because AddShowSettingGuideCount works from the count in the
        // save and not from a field that a new DataManager would start with.
        DataManager.SetGameIntLogicByDK(DataKeyword.DK_Game_enable_show_sg, stored);
        dm.AddShowSettingGuideCount();
        // The default of 0 is none of the expected results -1, 1 and 2, so a count that was not
        // stored cannot pass unnoticed.
        Assert.Equal(after, DataManager.GetGameIntLogicByDK(DataKeyword.DK_Game_enable_show_sg, 0));
        // Asked after the increase, so it judges the new count: the row that starts at 1 is judged
        // by 2.
        Assert.Equal(showsAfter, dm.IsEnableShowSettingGuide());
    }

    // Every save key and the text it is stored under: a text that changed would lose the saved value.
    static readonly (string Constant, string Text)[] KeyTexts =
    {
        ("DK_PE_1_FLAG", "DK_PE_1_FLAG"),
        ("DK_PE_1_COUNT", "DK_PE_1_COUNT"),
        ("DK_PE_2_FLAG", "DK_PE_2_FLAG"),
        ("DK_PE_2_COUNT", "DK_PE_2_COUNT"),
        ("DK_PE_3_FLAG", "DK_PE_3_FLAG"),
        ("DK_PE_4_FLAG", "DK_PE_4_FLAG"),
        ("DK_PE_4_COUNT", "DK_PE_4_COUNT"),
        ("DK_PE_5_FLAG", "DK_PE_5_FLAG"),
        ("DK_PE_5_COUNT", "DK_PE_5_COUNT"),
        ("DK_IS_NEW_DATA", "DK_IS_NEW_DATA_1"),
        ("DK_TEST_1", "DK_TEST_1"),
        ("DK_VERSION", "VERSION_24"),
        ("DK_VERSIONInt", "VERSIONINT"),
        ("DK_MainPanel_basicmp", "basicmp"),
        ("DK_SelectPanel_basicsp", "basicsp"),
        ("DK_SelectPanel_data_", "data_"),
        ("DK_GoldData", "GoldData"),
        ("DK_Tickets", "Tickets"),
        ("DK_GotTickets", "GotTickets"),
        ("DK_Time_lastExitGameTime", "lastExitGameTime"),
        ("DK_Time_lastExitGameTime1", "lastExitGameTime1"),
        ("DK_Time_havePassTime", "havePassTime "),
        ("DK_LocalizationText", "localizationText"),
        ("DK_QuestPanel_missionData", "missionData"),
        ("DK_QuestPanel_MissionProgress", "MissionProgress"),
        ("DK_QuestPanel_MisType2", "misType2"),
        ("DK_GP_bool_noHitConsume", "noHitConsume"),
        ("DK_Quest_MISSION0", "DK_Quest_MISSION0"),
        ("DK_SP_POP_GIF", "DK_SP_POP_GIF"),
        ("DK_TGA_logic0", "logic0"),
        ("DK_TGA_logic1", "logic1"),
        ("DK_TGA_logic2", "logic2"),
        ("DK_TGA_logic3", "logic3"),
        ("DK_TGA_logic3_1", "logic3_1"),
        ("DK_TGA_logic4", "logic4"),
        ("DK_TGA_logic4_1", "logic4_1"),
        ("DK_TGA_logic6", "logic6"),
        ("DK_TGA_logic7", "logic7"),
        ("DK_TGA_logic8", "logic8"),
        ("DK_TGA_logic9", "logic9"),
        ("DK_TGA_logic10", "logic10"),
        ("DK_TGA_logic11", "logic11"),
        ("DK_TGA_logic12", "DK_TGA_logic12"),
        ("DK_TGA_logic12_1", "DK_TGA_logic12_1"),
        ("DK_TGA_logic13", "DK_TGA_logic13"),
        ("DK_TGA_logic14", "DK_TGA_logic14"),
        ("DK_TGA_logic15", "DK_TGA_logic15"),
        ("DK_NET_changeDay", "DK_NET_changeDay"),
        ("DK_TGA_logic_changeDay", "DK_TGA_logic_changeDay"),
        ("DK_ALBUM_changeDay", "DK_ALBUM_changeDay"),
        ("DK_ALBUM_album", "DK_ALBUM_album"),
        ("DK_ALBUM_tut1", "DK_ALBUM_tut1"),
        ("DK_ALBUM_tut2", "DK_ALBUM_tut2"),
        ("DK_Tour_tut", "DK_Tour_tut"),
        ("DK_Tour_Album_tut", "DK_Tour_Album_tut"),
        ("DK_Album_reward", "DK_Album_reward"),
        ("DK_ALBUM_packindex_hint", "DK_ALBUM_packindex_hint"),
        ("DK_ALBUM_packindex_reward", "DK_ALBUM_packindex_reward"),
        ("DK_AUDIO_BGM", "BGM"),
        ("DK_AUDIO_SOUND", "SOUND"),
        ("DK_Game_logic0", "glogic0"),
        ("DK_Game_logic1", "glogic1"),
        ("DK_Game_logic2", "glogic2"),
        ("DK_Game_logicday", "logicday"),
        ("DK_Game_logicdaysbopen", "DK_Game_logicdaysbopen"),
        ("DK_Game_logic_dailyDayTime", "DK_Game_logic_dailyDayTime"),
        ("DK_Game_logic_dailyDayRewardLevel", "DK_Game_logic_dailyDayRewardLevel"),
        ("DK_Game_logic_curdailyDayRewardLevel", "DK_Game_logic_curdailyDayRewardLevel"),
        ("DK_Game_logic_downTime", "downTime"),
        ("DK_Game_logic_completeMission", "completeMission"),
        ("DK_Game_local_send", "DK_Game_local_send"),
        ("DK_Game_enable_show_sg", "DK_Game_enable_show_sg"),
        ("DK_Game_enable_point", "DK_Game_enable_point"),
        ("DK_Game_enable_lockHint", "DK_Game_enable_lockHint"),
        ("DK_Game_enable_numTip", "DK_Game_enable_numTip"),
        ("DK_Game_enable_beginner", "DK_Game_enable_beginner"),
        ("DK_Game_pass_beginner", "DK_Game_pass_beginner"),
        ("DK_Gift_end_time", "DK_Gift_end_time"),
        ("DK_TokenVideo_Time", "tv_time"),
        ("DK_TokenVideo_Count", "tv_count"),
        ("DK_CoinVideo_Count", "DK_CoinVideo_Count"),
        ("DK_Game_tur1", "tur1"),
        ("DK_Game_turColor", "turColor"),
        ("DK_STORE_gift", "store_gift"),
        ("DK_STORE_gift_pur", "store_gift_pur"),
        ("DK_Login_day", "login_day"),
        ("DK_New_STORE_gift", "new_store_gift"),
        ("DK_STORE_noLoop_gift_pur", "noloop_gift_pur"),
        ("DK_STORE_Loop_gift_pur", "loop_gift_pur"),
        ("DK_STORE_noLoop_gift_overdued", "noLoop_gift_overdued"),
        ("DK_STORE_noLoop_gift_overdued_new", "DK_STORE_noLoop_gift_overdued_new"),
        ("DK_ChristmasISOpen", "ChristmasIsOpne"),
        ("DK_ChristmasStartTime1", "ChristmasStartTime1"),
        ("DK_ChristmasEndTime1", "ChristmasEndTime1"),
        ("DK_ChristmasMaxToken", "ChristmasMaxToken"),
        ("DK_FestivalName", "FestivalName"),
        ("DK_Local_ABTest", "localABTest1"),
        ("DK_Local_Language", "localLanguage"),
        ("DK_Local_Language_Finish", "localLanguageFinsh"),
        ("DK_TurReward", "DK_TurReward"),
        ("DK_DailyReward", "DK_DailyReward"),
        ("DK_ALBUMReward", "DK_ALBUMReward"),
        ("DK_ALBUMMaxToken", "DK_ALBUMMaxToken"),
        ("DK_CurShowGifts", "DK_CurShowGifts"),
        ("DK_isCompletedSurvey5", "DK_isCompletedSurvey5"),
        ("DK_isCompletedSurvey5Count", "DK_isCompletedSurvey5Count"),
        ("DK_syncday", "DK_syncday"),
        ("DK_ALLBUFF", "DK_ALLBUFF"),
        ("DK_FES_Halloween_Buff", "DK_FES_Halloween_Buff"),
        ("DK_FES_Christmas2020_Buff", "DK_FES_Christmas2020_Buff"),
        ("DK_FES_NewState_Buff", "DK_Fes_Buff_"),
        ("DK_ADV_GIFT_STATE", "DK_ADV_GIFT_STATE"),
        ("DK_MAS_GIFT_STATE", "DK_MAS_GIFT_STATE"),
        ("DK_AL_FC", "DK_AL_FC"),
        ("DK_ML_NO_MORE1", "DK_ML_NO_MORE1"),
        ("DK_AL_DES", "DK_AL_DES"),
        ("DK_Reward_Count", "DK_Reward_Count"),
        ("DK_UnlockPic_Count", "DK_UnlockPic_Count"),
        ("DK_NT_AWARD", "DK_NT_AWARD"),
        ("DK_NT_EVENT", "DK_NT_EVENT"),
        ("DK_ENTER_SHOP", "DK_ENTER_SHOP"),
        ("DK_BP_USER", "DK_BP_USER"),
        ("DK_BP_CUR_ID", "DK_BP_CUR_ID"),
        ("DK_EA_RED", "DK_EA_RED"),
        ("DK_EA_TIPS", "DK_EA_TIPS"),
        ("DK_Extra_TokenMax", "DK_Extra_TokenMax"),
        ("DK_BP_ConGame", "DK_BP_ConGame"),
        ("DK_BP_ConGameDate", "DK_BP_ConGameDate"),
        ("DK_BP_Bonus", "DK_BP_Bonus"),
        ("DK_BP_BonusTips", "DK_BP_BonusTips"),
        ("DK_BP_Tu1", "DK_BP_Tu1"),
        ("DK_BP_Tu2", "DK_BP_Tu2"),
        ("DK_Redeem", "DK_Redeem"),
        ("DK_ACM_FIXED", "DK_ACM_FIXED9"),
        ("DK_ACM", "DK_ACM"),
        ("DK_ACM_FIRST", "DK_ACM_FIRST"),
        ("DK_ACM_ALBUM", "DK_ACM_ALBUM1"),
        ("DK_BB_Hint", "DK_BB_Hint"),
        ("DK_DL_KEYS", "DK_DL_KEYS"),
        ("CDL_RESET_PRO", "CDL_RESET_PRO"),
        ("FireBase_ABTest_Group", "FireBase_ABTest_Group"),
    };

    /// <summary>
    /// Compares the table with DataKeyword in both directions. A new constant needs a row here, a
    /// removed one must lose its row, and a changed text fails. Odd spellings such as
    /// localLanguageFinsh belong to the stored text and have to stay.
    /// </summary>
    [Fact]
    public void Every_save_key_is_stored_under_its_own_text()
    {
        // IsLiteral keeps the const fields and leaves out static readonly ones. The cast expects
        // each constant to be a string, so a const of another type in DataKeyword would make this
        // line throw.
        var constants = typeof(DataKeyword).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.IsLiteral).ToDictionary(f => f.Name, f => (string)f.GetRawConstantValue()!);
        // Both lists of names are sorted, so the order of declaration does not matter, and ordinal
        // comparison keeps the result the same under every culture. A row entered twice fails too,
        // since the lists then differ in length. This check comes first because the lookup below
        // would throw for a name that is missing from the constants.
        Assert.Equal(KeyTexts.Select(k => k.Constant).Order(StringComparer.Ordinal), constants.Keys.Order(StringComparer.Ordinal));
        // Name and text are separate things: DK_VERSION has to be stored as VERSION_24. The
        // message names the constant with both texts, which a plain comparison of two strings
        // would not show.
        foreach (var (constant, text) in KeyTexts) Assert.True(text == constants[constant], $"{constant} is stored as '{constants[constant]}', not '{text}'");
    }
}
