namespace Game.Core;

/// <summary>
/// Play-day count, login properties, tutorial steps, conversion milestones and picture-unlock events. The events go
/// out through the SDK (<see cref="GameServices.PlayAnalytics"/>); the state they keep is here.
/// </summary>
public partial class GameGlobal
{
    public static int curGameDay = -1;
    public static bool IsUseNewTut;
    public static bool isForbid1, isForbid2, isForbid3, isForbid4, isForbid5;

    static IPlayAnalytics A => GameServices.PlayAnalytics;

    public static void CheckGameDay() => A.CheckGameDay();
    public static int GetGameDay() => A.GetGameDay();
    public static void SendEventOnLogin() => A.SendEventOnLogin();
    public static void NewTutorialEvent(int index) => A.NewTutorialEvent(index);
    public static void PurchaseEvent1(int level, int video) => A.PurchaseEvent1(level, video);
    public static void PurchaseEvent2(int level) => A.PurchaseEvent2(level);
    public static void PurchaseEvent3() => A.PurchaseEvent3();
    public static void PurchaseEvent4(int bigAD, int video) => A.PurchaseEvent4(bigAD, video);
    public static void PurchaseEvent5(int bigAD, int video, bool unused = false) => A.PurchaseEvent5(bigAD, video, unused);
    public static void UnlockPicEvent() => A.UnlockPicEvent();

    internal static void ResetPlayAnalytics()
    {
        curGameDay = -1;
        IsUseNewTut = false;
        isForbid1 = isForbid2 = isForbid3 = isForbid4 = isForbid5 = false;
    }
}

/// <summary>The KOV channel: short named events with an optional one-member object (none in the store build).</summary>
public partial class OtherFunctionManager
{
    public static void KOVEvent(string name, string? key, string? value) => GameServices.PlayAnalytics.KOVEvent(name, key, value);
    public static void KOVEventTrackLoad(string evtName) => GameServices.PlayAnalytics.KOVEventTrackLoad(evtName);
    public static void KOVEventTrackLoad(int stepIndex) { }
    public static void KOVEventTrackLoad() { }
    public static void KOVSetUsePro() => GameServices.PlayAnalytics.KOVSetUsePro();
}
