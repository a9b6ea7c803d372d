/*
 * Turns a start-scene name into a board that can be looked at or played on its own. Register
 * checks the name and hands the scene manager a builder; when that builder runs, Build sets up the
 * canvas, loads the picture from its pack's bundle and starts a GameCore on it. The component
 * added last carries the variant and the core over to Update, which fills cells through the
 * model's touch calls instead of writing cell states. Both variants share Solve, and the solution
 * is read through Filled and PaletteIndex.
 */
using System.Globalization;
using Engine;
using Engine.Assets;
using Engine.Graphics;
using Engine.Text;
using Engine.UI;
using Game.Core;

namespace Game.Board;

/// <summary>
/// Developer scene "board:PACK:INDEX[:stroke|:solved]": a board for one shipped picture, on its own, with the
/// progress kept in memory. ":stroke" fills part of the solution and leaves a stroke under way; ":solved" fills it
/// all, takes the share snapshot and plays the reveal.
/// </summary>
public sealed class BoardDevScene : Behaviour
{
    public const string Prefix = "board:";

    /// <summary>Registers the scene when the requested start scene is one of its names.</summary>
    public static void Register(string? sceneName)
    {
        if (sceneName == null || !sceneName.StartsWith(Prefix, StringComparison.Ordinal) || SceneManager.IsRegistered(sceneName)) return;
        var parts = sceneName.Split(':');
        // NumberStyles.None takes bare digits only, so a sign or a space makes the name invalid.
        // An invalid name returns without an error and leaves nothing registered.
        if (parts.Length is < 3 or > 4 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int pack)
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int index)) return;
        var variant = parts.Length == 4 ? parts[3] : "";
        if (variant is not ("" or "stroke" or "solved")) return;
        SceneManager.Register(new SceneDefinition(sceneName).AddBuilder(() => Build(pack, index, variant)));
    }

    string _variant = "";
    GameCore? _core;
    /// <summary>
    /// Counts only the updates that found a model, because the null test in Update comes before the
    /// increment.
    /// </summary>
    int _frames;

    static void Build(int pack, int index, string variant)
    {
        var root = new GameObject("BoardDev", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        var scaler = root.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        if (EventSystem.Current == null) new GameObject("EventSystem", typeof(EventSystem)).Transform.SetParent(root.Transform, false);
        // A missing or damaged font is only logged and the scene carries on; other exceptions
        // still end the build.
        try { Text.DefaultFont ??= FontFamily.FromBundle().GetFace("en"); }
        catch (Exception e) when (e is IOException or InvalidDataException) { Log.Warning("board scene: fonts not loaded (" + e.Message + ")"); }

        var bg = GridBarView.NewRect("Background", root.Transform);
        GridBarView.UiStretch(bg);
        bg.GameObject.AddComponent<Image>().Color = new Color(0.976f, 0.961f, 0.89f, 1f);

        var bundle = AssetBundle.GetLoadedAssetBundle("data" + pack) ?? AssetBundle.LoadFromFile(AssetPaths.GetBundlePath("data" + pack));
        var list = LocalPicDatas.FromJson(bundle.LoadAsset<TextAsset>("pt_bao")?.Text ?? throw new InvalidDataException("pack data" + pack + " has no picture list")).localPicDatas;
        // The index counts from 0, while the error text counts from 1: index 12 in a pack of 12
        // reports "not 13".
        if (index < 0 || index >= list.Count) throw new InvalidDataException("pack data" + pack + " has " + list.Count + " pictures, not " + (index + 1));
        var name = list[index].name;
        var recordName = "data" + pack + "data_" + name;
        var data = SPictureData.FromJson(bundle.LoadAsset<TextAsset>("data_" + name)?.Text ?? throw new InvalidDataException("no record " + recordName), recordName);

        var core = GameCore.CreateIn(root.Transform);
        ((RectTransform)core.Transform).AnchoredPosition = new Vector2(0, 120);
        core.environment = new MemoryBoardEnvironment
        {
            Pack = pack,
            Picture = bundle.LoadAsset<Sprite>("pic_" + name),
            Folder = Application.PersistentDataPath,
            OnMessage = (id, _) => Log.Info("board message " + id.ToString(CultureInfo.InvariantCulture)),
        };
        core.recordName = recordName;
        var mode = BoardModel.PlayModeFor(data);
        // ShieldingMode.white is the colour mode here. It starts with palette entry 1, or entry 0
        // when the palette has just one colour.
        core.CreateGame(data, 5, mode, mode == ShieldingMode.white ? data._colorTypes[Math.Min(1, data._colorTypes.Count - 1)].ToColor() : GameColor.colorGameGrid);
        GridCenter.GameOver = false;
        core.Model!.InitDataToMemory();
        var scene = root.AddComponent<BoardDevScene>();
        scene._variant = variant;
        scene._core = core;
        Log.Info("board scene: " + recordName + " " + data.Width + "x" + data.Height + " " + mode);
    }

    public override void Update()
    {
        // The variant runs once, on the second counted update; later counts never equal 2.
        if (_core?.Model is not { } m || ++_frames != 2) return;
        if (_variant == "stroke") ShowStroke(m);
        else if (_variant == "solved")
        {
            Solve(m, all: true);
            // As the board panel does at the level end: the bars' flashes jump to their end before the snapshot.
            m.gridLeft.CompleteAllDoAnimationPlayForward();
            m.gridTop.CompleteAllDoAnimationPlayForward();
            GridCenter.GetRenderPic(false);
            _core.gridCenter!.StarEndAnim();
        }
    }

    /// <summary>Fills the solution's upper rows, then starts a stroke along the next unfinished row.</summary>
    static void ShowStroke(BoardModel m)
    {
        Solve(m, all: false);
        // Solve has just filled rows 0 to Height / 2 - 1, so this is the first row it left: with
        // height 15, rows 0 to 6 are done and this is row 7.
        int row = m.Height / 2;
        int first = -1, last = -1;
        for (int c = 0; c < m.Width; c++)
            if (Filled(m, row, c)) { if (first < 0) first = c; last = c; }
        if (first < 0) return;
        if (m.IsColorMode) m.SetColorIndex(PaletteIndex(m, row, first));
        m.TouchBegin(row, first);
        // Covers about two thirds of the span: first 2 and last 8 give 2 + 6 * 2 / 3 = column 6.
        // No TouchEnd follows, which keeps the stroke under way.
        m.DragAlong(true, first + Math.Max(1, (last - first) * 2 / 3));
    }

    /// <summary>
    /// Expects an empty board, since the cell rules turn a second fill of the same cell into an
    /// erase.
    /// </summary>
    static void Solve(BoardModel m, bool all)
    {
        int rows = all ? m.Height : m.Height / 2;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < m.Width; c++)
            {
                if (!Filled(m, r, c)) continue;
                // The palette index must be chosen before the touch begins, as a stroke's first
                // cell takes its colour from it.
                if (m.IsColorMode) m.SetColorIndex(PaletteIndex(m, r, c));
                m.TouchBegin(r, c);
                m.TouchEnd();
            }
    }

    static bool Filled(BoardModel m, int r, int c) =>
        m.IsColorMode ? m.UD_LRColors[r][c] != PicColor.clear : m.UD_LRColors[r][c] == PicColor.black;

    /// <summary>
    /// The picture text lists cells column by column: with height 10, row 3 of column 2 is entry 2
    /// * 10 + 3 = 23.
    /// </summary>
    static int PaletteIndex(BoardModel m, int r, int c) =>
        int.Parse(m.Data._sPictureData.Split(':')[c * m.Height + r], CultureInfo.InvariantCulture);
}
