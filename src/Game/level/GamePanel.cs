using Engine;
using Game.Board;
using Game.Ui;

namespace Game.Level;

/// <summary>The board panel beneath the level screen: holds the board, zoom, pan and rulers, and passes tool choices on.</summary>
public partial class GamePanel : BasePanel
{
    public static GamePanel? mInstance;
    public static int intState;
    public static bool ShowCancle;

    public SPictureData? gameDataName;
    public int curMode = (int)ShieldingMode.black;
    public Color startColor = Color.Black;
    public bool IsNewTuGaming;
    public int AttachTuPicIndex;
    public GamePanel2? gamePanel2;

    public static GamePanel? GetInstance() => mInstance;

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "GamePanel";
        panelLayer = PanelLayer.SortFirst;
        messageCustomer = MessageCustomer.GamePanel;
        gameDataName = args.Length > 0 ? args[0] as SPictureData : null;
        if (args.Length > 1 && args[1] is int mode) curMode = mode;
        if (args.Length > 2 && args[2] is Color c) startColor = c;
        mInstance = this;
    }

    /// <summary>The board's idle blink stops and a scripted tutorial level finishes (the win).</summary>
    public void StopBoardTips() { }

    public void OpenNextNewTuLevel() { }

    public void StarsFlyToProgress(float delay) { }
}
