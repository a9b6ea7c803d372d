/*
 * Adds up the token cap from saved raises, offers and the active buff, and stores the sum in the
 * static MaxTokenRecover. The setters save their part and send a refresh message; the sum is taken
 * again when UpdateCurMaxTokenRecover or GetCurMaxTokenRecover runs.
 */
namespace Game.Core;

// The token cap: a base by A/B group, a fixed raise of 5, the albums, the offers taken, an active buff and
// permanent raises from rewards. Also the process-wide set of timed buffs.
public partial class DataManager
{
    public int GetAlbumMaxToken() => GetGameIntLogicByDK(DataKeyword.DK_ALBUMMaxToken, 0);

    public void SetAlbumMaxToken(int value)
    {
        // An unchanged value causes neither a write nor a message.
        if (value == GetAlbumMaxToken()) return;
        SetGameIntLogicByDK(DataKeyword.DK_ALBUMMaxToken, value);
        Send(MsgTokenCapRefresh);
    }

    public void AddTokenMax(int addTokenMax)
    {
        SetGameIntLogicByDK(DataKeyword.DK_Extra_TokenMax, GetGameIntLogicByDK(DataKeyword.DK_Extra_TokenMax, 0) + addTokenMax);
        Send(MsgTokenCapRefresh);
    }

    /// <summary>
    /// For example, group 1 with album 3, offers 2, buff 5 and extra 1 gives 20 + 5 + 3 + 2 + 5 + 1
    /// = 36.
    /// </summary>
    static int ComputeTokenCap()
    {
        int baseCap = IsABVersion2Group1() ? 20 : 10;
        var dm = GetInstance();
        return baseCap + 5 + dm.GetAlbumMaxToken() + GameServices.Gifts.GetOffersMaxToken() + GetAllBuff().maxTokenBuff
               + GetGameIntLogicByDK(DataKeyword.DK_Extra_TokenMax, 0);
    }

    public static void UpdateCurMaxTokenRecover() => MaxTokenRecover = ComputeTokenCap();

    public static int GetCurMaxTokenRecover() => MaxTokenRecover = ComputeTokenCap();

    public static IAllBuff GetAllBuff()
    {
        // The set is shared through a static field until Reinit clears it; GameServices.NewBuffSet
        // must be wired before the first call, or it throws.
        if (aLLBUFF != null) return aLLBUFF;
        var record = GameServices.NewBuffSet();
        var text = GetGameStringLogicByDK(DataKeyword.DK_ALLBUFF);
        if (text.Length > 0) record.Deserialize(text);
        return aLLBUFF = record;
    }

    public static void AddCoinBuff(float rate, long time, bool isSave) => GetAllBuff().AddCoinBuff(rate, time, isSave);
    public static void AddTokenBuff(float rate, long time, bool isSave) => GetAllBuff().AddTokenBuff(rate, time, isSave);
    public static void AddGiftNumBuff(int addNum, long time, bool isSave) => GetAllBuff().AddNumBuff(addNum, time, isSave);
    public static void AddRecoveryBuff(int rate, long time, bool isSave) => GetAllBuff().AddRecoveryBuff(rate, time, isSave);
}
