namespace Game.Tests.State;

/// <summary>
/// Quiet neighbours for the game state where screens are shown without a start: every neighbour of
/// <see cref="GameServices"/> that nothing has filled yet does nothing and answers its plain default (no analytics,
/// no quests, English, no downloads, no festival offers), since none of them is what such a test looks at. Filled
/// ones are kept.
/// </summary>
public static class GameStateStandins
{
    public static void Install()
    {
        if (Seams.IsPlaceholder(GameServices.Messages)) GameServices.Messages = new Quiet();
        if (Seams.IsPlaceholder(GameServices.Analytics)) GameServices.Analytics = new Quiet();
        if (Seams.IsPlaceholder(GameServices.PlayAnalytics)) GameServices.PlayAnalytics = new Quiet();
        if (Seams.IsPlaceholder(GameServices.NativeLevels)) GameServices.NativeLevels = new Quiet();
        if (Seams.IsPlaceholder(GameServices.Missions)) GameServices.Missions = new Quiet();
        if (Seams.IsPlaceholder(GameServices.Achievements)) GameServices.Achievements = new Quiet();
        if (Seams.IsPlaceholder(GameServices.BattlePass)) GameServices.BattlePass = new Quiet();
        if (Seams.IsPlaceholder(GameServices.Festivals)) GameServices.Festivals = new Quiet();
        if (Seams.IsPlaceholder(GameServices.BillBoard)) GameServices.BillBoard = new Quiet();
        if (Seams.IsPlaceholder(GameServices.DeepLinks)) GameServices.DeepLinks = new Quiet();
        if (Seams.IsPlaceholder(GameServices.Support)) GameServices.Support = new Quiet();
        if (Seams.IsPlaceholder(GameServices.Gifts)) GameServices.Gifts = new Quiet();
        if (Seams.IsPlaceholder(GameServices.Global)) GameServices.Global = new Quiet();
        if (Seams.IsPlaceholder(GameServices.CloudPacks)) GameServices.CloudPacks = new Quiet();
        if (Seams.IsPlaceholder(GameServices.PackData)) GameServices.PackData = new Quiet();
        if (Seams.IsPlaceholder(GameServices.Screens)) GameServices.Screens = new Quiet();
        if (Seams.IsPlaceholder(GameServices.NewTutorial)) GameServices.NewTutorial = new Quiet();
        if (Seams.IsPlaceholder(GameServices.Language)) GameServices.Language = new Quiet();
        if (Seams.IsPlaceholder(GameServices.Ads)) GameServices.Ads = new Quiet();
        if (Seams.IsPlaceholder(FestivalOffers.Table)) FestivalOffers.Table = new NoFestivalOffers();
    }

    sealed class Quiet : IMessageSink, IStateAnalytics, IPlayAnalytics, INativeLevels, IMissionService, IAchievementService,
        IBattlePassService, IFestivalService, IBillBoardService, IDeepLinkService, ISupportService, IGiftService,
        IGameGlobalState, ICloudPacks, IPackData, IScreens, INewTutorialLevels, ILanguage, IAdService
    {
        public void SendMessage(int id, params object?[] args) { }
    }

    sealed class NoFestivalOffers : IFestivalOffers
    {
        public IReadOnlyList<FestivalOfferRow> Rows => Array.Empty<FestivalOfferRow>();
        public void OnPurchase(string productId) { }
    }
}
