using Game.Core;
using Game.Foundation;
using Game.Startup;
using Game.Ui;

namespace Game.Home;

/// <summary>What the game state asks of the home screens: the album guide's shown packs and the level-select hint.</summary>
public sealed class AlbumWiring : ISubsystemWiring
{
    public void Install() => GameServices.Screens = new AlbumScreens();

    sealed class AlbumScreens : IScreens
    {
        // The pages answer while they exist; before they are built the day-60/90 claims have no packs to open.
        public IReadOnlyList<int>? GetHomePacketDict() => MainPanel.GetInstance()?.GetHomePacketDict();
        public IReadOnlyList<int>? GetFestivalPacketDict() => TourPanel.GetInstance()?.GetFestivalPacketDict();
        public void SetSelectTutHint3() => SelectPanel.tutHint3 = true;
        public bool AlbumGuideIsFinish(int packIndex) => Single<AlbumGuideStateManager>.m_Instance.CheckIsFinish(packIndex);
        // The board keeps no lock hints of its own: a new picture starts from the empty record.
        public void ResetBoardLockHint(SPictureLockHintXY record) { }
        public bool IsHomeShown => MainPanel.GetInstance() is { } home && home.panel != null && home.panel.ActiveInHierarchy;
        public void ShowHomeAchievements() => (PanelManager.instance?.GetBasePanel("MainSwitch") as MainSwitch)?.ShowAchievenment();
        public void TurnAlbumToAchievements()
        {
            if (AlbumPanel.GetInstance() is not { } album) return;
            album.isNeedRefreshAcmData = true;
            album.AnimationSetPage2();
        }
    }
}
