namespace Game.Core;

// Keyed accessors of the save keys. Each goes straight to the save store; none caches, so the Game and
// TGA families are interchangeable in effect (the TGA family names analytics counters and has no default).
// The named accessors of single keys below them are instance operations of the game state manager.
public partial class DataManager
{
    static UserFileData Store => UserFileData.GetInstance();

    public static bool GetGameBoolLogicByDK(string key, bool defaultValue) => Store.GetBoolForKey(key, defaultValue);
    public static void SetGameBoolLogicByDK(string key, bool value) => Store.SetBoolForKey(key, value);
    public static int GetGameIntLogicByDK(string key, int defaultValue) => Store.GetIntForKey(key, defaultValue);
    public static void SetGameIntLogicByDK(string key, int value) => Store.SetIntForKey(key, value);
    public static string GetGameStringLogicByDK(string key) => Store.GetStringForKey(key, string.Empty);
    public static void SetGameStringLogicByDK(string key, string value) => Store.SetStringForKey(key, value);
    public static int GetTGAIntLogicByDK(string key) => Store.GetIntForKey(key, 0);
    public static void SetTGAIntLogicByDK(string key, int value) => Store.SetIntForKey(key, value);
    public static bool GetTGABoolLogicByDK(string key) => Store.GetBoolForKey(key, false);
    public static void SetTGABoolLogicByDK(string key, bool value) => Store.SetBoolForKey(key, value);

    public bool GetCompleteGuideUnlockTourPack() => Store.GetBoolForKey("CompleteGuideUnlockTourPack", false);
    public void SetCompleteGuideUnlockTourPack() => Store.SetBoolForKey("CompleteGuideUnlockTourPack", true);

    public int GetTotalGameTime() => Store.GetIntForKey(DataKeyword.DK_QuestPanel_MisType2, 0);

    public int SaveTotalGameTime(int seconds)
    {
        int total = GetTotalGameTime() + seconds;
        Store.SetIntForKey(DataKeyword.DK_QuestPanel_MisType2, total);
        return total;
    }

    public bool IsEnableShowSettingGuide() => Store.GetIntForKey(DataKeyword.DK_Game_enable_show_sg, 0) > 1;

    public void AddShowSettingGuideCount()
    {
        int n = Store.GetIntForKey(DataKeyword.DK_Game_enable_show_sg, 0);
        if (n >= 0) Store.SetIntForKey(DataKeyword.DK_Game_enable_show_sg, n + 1);
    }

    public void SetShowSettingGuideNone() => Store.SetIntForKey(DataKeyword.DK_Game_enable_show_sg, -1);

    public bool GetGP_Bool_noHitConsume() => Store.GetBoolForKey(DataKeyword.DK_GP_bool_noHitConsume, false);
    public void SetGP_Bool_noHitConsume(bool value) => Store.SetBoolForKey(DataKeyword.DK_GP_bool_noHitConsume, value);

    public bool GetNewTuAward() => Store.GetBoolForKey(DataKeyword.DK_NT_AWARD, false);
    public void SetNewTuAward(bool value) => Store.SetBoolForKey(DataKeyword.DK_NT_AWARD, value);
}
