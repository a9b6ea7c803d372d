using Game.Core;
using Game.Foundation;

namespace Game.Home;

/// <summary>Lets the game state ask the album guide which packs were already shown, keeping the rest of the screens seam.</summary>
public sealed class AlbumWiring : ISubsystemWiring
{
    public void Install() => GameServices.Screens = new AlbumScreens(GameServices.Screens);

    sealed class AlbumScreens : IScreens
    {
        readonly IScreens _inner;
        public AlbumScreens(IScreens inner) => _inner = inner is AlbumScreens a ? a._inner : inner;
        public IReadOnlyList<int>? GetHomePacketDict() => _inner.GetHomePacketDict();
        public IReadOnlyList<int>? GetFestivalPacketDict() => _inner.GetFestivalPacketDict();
        public void SetSelectTutHint3() => SelectPanel.tutHint3 = true;
        public bool AlbumGuideIsFinish(int packIndex) => Single<AlbumGuideStateManager>.m_Instance.CheckIsFinish(packIndex);
        public void ResetBoardLockHint(SPictureLockHintXY record) => _inner.ResetBoardLockHint(record);
    }
}
