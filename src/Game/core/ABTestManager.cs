/*
 * Sorts the player into a group for each registered test version and keeps the result in a
 * dictionary under the version's save key. Init, CheckGroup and GetGroupId all go through
 * LoadData, which does its work on the first call only. That call registers versions 2 and 3,
 * taking the saved group or choosing one by whether the player is new, and then may set the
 * starting value of DK_NT_AWARD.
 */
using System.Globalization;
using Game.Foundation;

namespace Game.Core;

public enum ABTestVersionEnum
{
    eVersion2 = 2,
    eVersion3 = 3,
}

/// <summary>
/// Local A/B groups: judged once per run, saved under "DK_AB_T" + version. Groups: -2 not judged,
/// -1 an existing player without a group, 0 and 1.
/// </summary>
public class ABTestManager : BaseManager<ABTestManager>
{
    public readonly Dictionary<string, int> mABDictionary = new(StringComparer.Ordinal);

    static string Key(int versionCode) => "DK_AB_T" + versionCode.ToString(CultureInfo.InvariantCulture);

    public override bool Init(object[]? pParas)
    {
        LoadData();
        return true;
    }

    public bool CheckGroup(int verisionCode, int id)
    {
        LoadData();
        int group = GetGroupId(verisionCode);
        // In version 2 a stored -1 counts as group 0: CheckGroup(2, 0) is true and CheckGroup(2,
        // -1) false, while GetGroupId(2) still gives -1.
        if (verisionCode == (int)ABTestVersionEnum.eVersion2 && group == -1) group = 0;
        return group == id;
    }

    /// <summary>The group of a registered version; an unregistered version is an error.</summary>
    public int GetGroupId(int versionCode)
    {
        LoadData();
        return mABDictionary[Key(versionCode)];
    }

    public int GetABTestId(int versionCode) => UserFileData.GetInstance().GetIntForKey(Key(versionCode), -2);

    public void SetABTestId(int versionCode, int id, bool isSave)
    {
        mABDictionary[Key(versionCode)] = id;
        if (isSave) UserFileData.GetInstance().SetIntForKey(Key(versionCode), id);
    }

    public void RegisterABVersion(int versionCode)
    {
        // A version without a case in _LoadData, such as 4, stays at -2 in memory and nothing is
        // saved for it.
        mABDictionary[Key(versionCode)] = -2;
        _LoadData(versionCode);
    }

    void LoadData()
    {
        if (m_IsInit) return;
        // Set before the work, so a call that comes back here while loading returns at once
        // instead of registering again.
        m_IsInit = true;
        RegisterABVersion((int)ABTestVersionEnum.eVersion2);
        RegisterABVersion((int)ABTestVersionEnum.eVersion3);
        SaveHooks.SetHaveBeginnerMode();
        if (SaveHooks.IsUseNewTut())
        {
            var store = UserFileData.GetInstance();
            // An existing player's stored value is left alone; only a missing key becomes true.
            if (store.isNewPlayer) DataManager.SetGameBoolLogicByDK(DataKeyword.DK_NT_AWARD, false);
            else if (!store.HasKey(DataKeyword.DK_NT_AWARD)) DataManager.SetGameBoolLogicByDK(DataKeyword.DK_NT_AWARD, true);
        }
    }

    void _LoadData(int versionCode)
    {
        bool newPlayer = UserFileData.GetInstance().isNewPlayer;
        switch (versionCode)
        {
            case (int)ABTestVersionEnum.eVersion3:
            {
                int saved = GetABTestId(versionCode);
                if (!newPlayer && saved != -2)
                {
                    SetABTestId(versionCode, saved, false);
                }
                else
                {
                    // Reached by new players, whatever is saved, and by existing ones with nothing
                    // saved. The beginner flags are set only here, so a player with a saved group
                    // keeps theirs.
                    SetABTestId(versionCode, 1, true);
                    DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Game_enable_beginner, true);
                    DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Game_pass_beginner, false);
                }
                break;
            }
            case (int)ABTestVersionEnum.eVersion2:
            {
                if (newPlayer) { SetABTestId(versionCode, 0, true); break; }
                int saved = GetABTestId(versionCode);
                // Saving -1 makes the next run find a group and take the branch below.
                if (saved == -2) SetABTestId(versionCode, -1, true);
                else SetABTestId(versionCode, saved, false);
                break;
            }
        }
    }
}
