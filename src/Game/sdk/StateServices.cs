/*
 * Connects the game state to the SDK by putting adapter objects into the static slots of
 * GameServices and a delegate into SaveHooks. The nested adapters are private, so game code
 * reaches them only through those slots once InstallIntoGameState has run. They hold no fields:
 * each call is forwarded at once, with event names and empty arguments adjusted on the way.
 */
using System.Globalization;
using Game.Core;

namespace Game.Sdk;

/// <summary>The game state's analytics, level calls and advert readiness, sent through the SDK's channels.</summary>
public static class StateServices
{
    /// <summary>Fills the game state's and the save store's seams that the SDK answers.</summary>
    public static void InstallIntoGameState()
    {
        GameServices.PlayAnalytics = new PlayAnalytics();
        GameServices.Analytics = new Analytics();
        GameServices.NativeLevels = new NativeLevels();
        GameServices.Ads = new Ads();
        SaveHooks.SetCloudDataVersion = CustomSDK.setClouldDataVersion;
    }

    /// <summary>
    /// Invariant culture keeps the digits and minus sign inside event names the same on every
    /// device locale.
    /// </summary>
    static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    sealed class Analytics : IStateAnalytics
    {
        /// <summary>
        /// Numbers are written into the name itself: "a_ZNUMY_ZNUM2Y" with 7 and 3 is sent as
        /// "a_7_3". A name without markers goes out unchanged and its numbers are dropped.
        /// </summary>
        public void SetUserProperty(string name, long number, long number2 = 0) =>
            AnalysisManager.OnTGAEvent(name.Replace("ZNUM2Y", Num(number2), StringComparison.Ordinal)
                .Replace("ZNUMY", Num(number), StringComparison.Ordinal), TGAType.setTGAUserProperties);

        /// <summary>
        /// ToList hands over new lists, so the caller may reuse its own; a null list throws.
        /// </summary>
        public void SendEvent(string name, IReadOnlyList<string> keys, IReadOnlyList<string> values) =>
            AnalysisManager.OnTGAEvent(TGAType.TGAEvent, name, keys.ToList(), values.ToList());

        public void FireBaseEvent(string name, int number = 0) =>
            AnalysisManager.OnSdkFireBaseEvent(name.Replace("ZNUMY", Num(number), StringComparison.Ordinal));

        public void FireBaseUserProperty(string property, string value) => AnalysisManager.OnFireBaseUserEvent(property, value);
        public void SocialEvent(string name) => AnalysisManager.OnFaceBookEvent(name);

        /// <summary>
        /// Empty key or value becomes null before the call; passing null here would throw on
        /// Length.
        /// </summary>
        public void ShortEvent(string name, string key = "", string value = "") =>
            OtherFunctionManager.KOVEvent(name, key.Length == 0 ? null : key, value.Length == 0 ? null : value);
    }

    sealed class NativeLevels : INativeLevels
    {
        public void StartLevel(int pictureId) => QXSDK.startLevel(pictureId);
        public void FinishLevel(int pictureId) => QXSDK.finishLevel(pictureId);
        public void AddDayStartLevel() => QXSDK.addDayStartLevel();
        public void AddDayCompleteLevel() => QXSDK.addDayCompleteLevel();
        public void SucPassLevel() => QXSDK.SucPassLevel();
    }

    sealed class Ads : IAdService
    {
        public bool IsReadyVedioADS(string placement) => ADEventManager.IsReadyVedioADS(placement);
    }
}
