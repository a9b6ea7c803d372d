using Engine;
using Engine.Graphics;
using Engine.UI;
using Game.Core;
using Game.Foundation;
using Game.Ui;

namespace Game.Board;

/// <summary>The play field: owns the board model and its cell components.</summary>
public partial class GridCenter : GridLTC
{
    /// <summary>The picture was found solved: no painting until the board panel sets up the next board.</summary>
    public static bool GameOver;
    /// <summary>A panel other than the level screens is on top: no painting. The panel stack keeps it.</summary>
    public static bool GamePause { get => UiEnvironment.Game.GamePause; set => UiEnvironment.Game.GamePause = value; }
    /// <summary>A pan or zoom gesture is down: no painting.</summary>
    public static bool MoveStart;
    /// <summary>The board panel shows its start tutorial: no per-frame work at all.</summary>
    public static bool TurStart;
    /// <summary>Colour-tutorial mode.</summary>
    public static bool turColorMode;
    /// <summary>The end animation shows the colour-tutorial picture.</summary>
    public static bool tutorialColor;
    /// <summary>The hint-locked lines of the current picture.</summary>
    public static SPictureLockHintXY hintXY = new();

    static GridCenter? _instance;

    // A run left inside the colour tutorial or on a won board must not hand its flags to the next fresh start.
    static GridCenter() => GameReset.Register(nameof(GridCenter), () =>
    {
        GameOver = MoveStart = TurStart = turColorMode = tutorialColor = false;
        hintXY = new SPictureLockHintXY();
        _instance = null;
        shareTexture2D = null;
    });

    public static GridCenter? GetInstance() => EngineObject.IsAlive(_instance) ? _instance : null;

    /// <summary>The board this component draws; set by <see cref="GameCore.CreateGame"/>.</summary>
    public BoardModel? Model { get; private set; }
}

/// <summary>Base of the play field and the two clue bars.</summary>
public class GridLTC : Behaviour
{
    public virtual void ShowHint(bool end) { }
    public virtual void HelpfulHint(bool end) { }
}

public partial class GridCenter
{
    /// <summary>Cell components as rows [row][column] and as columns [column][row].</summary>
    public CellMono[][] LtoR_UtoD = Array.Empty<CellMono[]>();
    public CellMono[][] UtoD_LtoR = Array.Empty<CellMono[]>();
    public readonly List<RectTransform> containers = new();
    public Engine.UI.Image? background;
    public Sprite[] sprites = BoardArt.CellSprites;
    public GridTop? gridTop;
    public GridLeft? gridLeft;
    public object? hostPanel;

    /// <summary>Board units per background pixel and cell size, from the model's measures.</summary>
    public GridParameter? gridParameter;

    public override void Awake() => _instance = this;

    /// <summary>Creates the cell objects (containers of at most 100 cells) and the background for the model.</summary>
    public void Create(BoardModel model)
    {
        Model = model;
        _instance = this;
        gridParameter = model.gridParameter;
        hintXY = model.hintXY ?? new SPictureLockHintXY();
        var p = model.gridParameter;
        background ??= GetComponent<Engine.UI.Image>();
        if (background != null)
        {
            // Drawn on a copy so the board's own measures stay those of its model.
            var drawn = CopyMeasures(p);
            var tex = SimpleDrawTexture.DrawCenterBackground(drawn, TexelsPerPixel(p, PixelsPerUnit(Transform)));
            background.Sprite = SimpleDrawTexture.CreateSprite(tex);
            background.Color = Color.White;
            if (model.Env.ExportPictures) ExportBackgrounds(model.Env, p);
        }
        float a = p.maxTextWidth, b = p.scale * p._bigSpacing, small = p.scale * p._smallSpacing;
        int w = model.Width, h = model.Height;
        LtoR_UtoD = new CellMono[h][];
        for (int r = 0; r < h; r++) LtoR_UtoD[r] = new CellMono[w];
        UtoD_LtoR = new CellMono[w][];
        RectTransform? container = null;
        int made = 0;
        float x = 0;
        for (int j = 0; j < w; j++)
        {
            x = j == 0 ? b + a / 2 : x + a + (j % 5 == 0 ? b : small);
            UtoD_LtoR[j] = new CellMono[h];
            float y = 0;
            for (int k = 0; k < h; k++)
            {
                y = k == 0 ? b + a / 2 : y + a + (k % 5 == 0 ? b : small);
                if (made % 100 == 0)
                {
                    container = GridBarView.NewRect("canvasGroup", Transform);
                    GridBarView.UiStretch(container);
                    containers.Add(container);
                }
                made++;
                var rt = GridBarView.NewRect("cell_" + k + "_" + j, container!);
                rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
                rt.SizeDelta = new Vector2(a, a);
                rt.AnchoredPosition = new Vector2(x, -y);
                var image = rt.GameObject.AddComponent<Engine.UI.Image>();
                image.RaycastTarget = false;
                var cell = rt.GameObject.AddComponent<CellMono>();
                cell.image = image;
                cell.Bind(model.LtoR_UtoD[k][j], sprites);
                UtoD_LtoR[j][k] = LtoR_UtoD[k][j] = cell;
            }
        }
        // A board whose cells fill the last container exactly still gets a fresh, empty one.
        if (made % 100 == 0)
        {
            var extra = GridBarView.NewRect("canvasGroup", Transform);
            GridBarView.UiStretch(extra);
            containers.Add(extra);
        }
        InitPicking();
    }

    /// <summary>
    /// Texels per background unit, enough for the pixels the 774-unit-wide board covers at
    /// <paramref name="pixelsPerUnit"/> screen pixels a layout unit (at least one): a larger texture only costs memory
    /// and upload, as the screen shows no more of it.
    /// </summary>
    public static int TexelsPerPixel(GridParameter p, float pixelsPerUnit = 1f) =>
        Math.Max(1, (int)MathF.Ceiling(774f * pixelsPerUnit / BoardModel.BackgroundWidth(p)));

    /// <summary>Screen pixels per layout unit of <paramref name="t"/> (the canvas and fitting scales above it); 1 when unknown.</summary>
    public static float PixelsPerUnit(Transform t)
    {
        float s = MathF.Abs(t.LossyScale.X);
        return float.IsFinite(s) && s > 0 ? s : 1f;
    }

    static GridParameter CopyMeasures(GridParameter p) => new(p._wTipCount, p._hTipCount, p._wBigCellCount, p._hBigCellCount, p._sigleSize)
    {
        _smallSpacing = p._smallSpacing, _bigSpacing = p._bigSpacing, _cellWidth = p._cellWidth, scale = p.scale, maxTextWidth = p.maxTextWidth,
    };

    /// <summary>Export mode: the three backgrounds at one texel per pixel, as PNG files under the data folder.</summary>
    static void ExportBackgrounds(BoardEnvironment env, GridParameter p)
    {
        var folder = Path.Combine(env.DataFolder, "export");
        var gp = CopyMeasures(p);
        var center = SimpleDrawTexture.DrawCenterBackground(gp);
        Log.Info("export: " + SimpleDrawTexture.Export(center, folder));
        Log.Info("export: " + SimpleDrawTexture.Export(SimpleDrawTexture.DrawTopBackground(gp, 250), folder));
        Log.Info("export: " + SimpleDrawTexture.Export(SimpleDrawTexture.DrawLeftBackground(gp, 250), folder));
    }

    public void InitGridTopAndLeft(GridTop top, GridLeft left)
    {
        gridTop = top;
        gridLeft = left;
        Model?.FirstJudgementAllX();
        Model?.FirstJudgementAllY();
    }

    public bool IsMatch() => Model != null && Model.IsMatch();

    // The operations the level screen and the board panel call, forwarded to the model.
    public void SaveDataToMemory(bool isRecord) => Model?.SaveDataToMemory(isRecord);
    public void SimpleSaveDataToMemory() => Model?.SimpleSaveDataToMemory();
    public void InitDataToMemory() => Model?.InitDataToMemory();
    public void BackLastStep() => Model?.BackLastStep();
    public void ReCountBack() => Model?.ReCountBack();
    public void ResetGridCenter() => Model?.ResetGridCenter();
    public void JudgementAllX() => Model?.JudgementAllX();
    public void JudgementAllY() => Model?.JudgementAllY();
    public void OpenColorTutorial() => Model?.OpenColorTutorial();

    /// <summary>Scripted fills of tutorial pictures: cell i is (hang[i], lie[i]); saved without an undo step, no sound.</summary>
    public void AIFill_LRUD(int[] hang, int[] lie) => ScriptedMarks(hang, lie, BoardCell.Filled);
    public void AIFillX_LRUD(int[] hang, int[] lie) => ScriptedMarks(hang, lie, BoardCell.Crossed);

    /// <summary>Locks the listed cells to accept only a fill (or, below, only a cross); nothing is saved.</summary>
    public void AIFillTutMode_LRUD(int[] hang, int[] lie) => SpecialMode(hang, lie, BoardCell.Filled);
    public void AIFillXTutMode_LRUD(int[] hang, int[] lie) => SpecialMode(hang, lie, BoardCell.Crossed);

    void ScriptedMarks(int[] hang, int[] lie, int state)
    {
        var m = Model;
        if (m == null) return;
        for (int i = 0; i < hang.Length && i < lie.Length; i++)
            if (hang[i] >= 0 && hang[i] < m.Height && lie[i] >= 0 && lie[i] < m.Width)
                m.LtoR_UtoD[hang[i]][lie[i]].SetWhiteModeColorNoSound(m.drawColor, state);
        m.SimpleSaveDataToMemory();
    }

    void SpecialMode(int[] hang, int[] lie, int mark)
    {
        var m = Model;
        if (m == null) return;
        for (int i = 0; i < hang.Length && i < lie.Length; i++)
            if (hang[i] >= 0 && hang[i] < m.Height && lie[i] >= 0 && lie[i] < m.Width)
                m.LtoR_UtoD[hang[i]][lie[i]].SetSpeTutMode(mark);
    }
    public void CloseColorTutorial() => Model?.CloseColorTutorial();

    public override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
            hintXY = new SPictureLockHintXY();
        }
    }
}
