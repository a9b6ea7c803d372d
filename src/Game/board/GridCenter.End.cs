using Engine;
using Engine.Graphics;
using Engine.Tweening;
using Engine.UI;

namespace Game.Board;

/// <summary>The level end: the reveal of the finished picture and the snapshot for sharing.</summary>
public partial class GridCenter
{
    /// <summary>The end decorations: child 0 fades in (a canvas group), child 1 scales in; optional.</summary>
    public Transform? AnimEndTF;
    /// <summary>The reveal overlay over the cells, made by <see cref="StarEndAnim"/>.</summary>
    public RectTransform? endCanvas;
    public CanvasGroup? endGroup;
    public Image? endImage;
    /// <summary>The picture shown by the last reveal.</summary>
    public Sprite? revealSprite;

    /// <summary>The snapshot of the last <see cref="GetRenderPic"/>, kept for the share function.</summary>
    public static Texture2D? shareTexture2D;
    /// <summary>The file name of the shared snapshot in the data folder.</summary>
    public const string ShareFileName = "share.png";

    /// <summary>
    /// Reveals the finished picture: tells the level screen and the board panel, fades the picture in over the cells
    /// in 1 s, then shows the end decorations and sends <c>_2GP1</c>.
    /// </summary>
    public void StarEndAnim()
    {
        var m = Model;
        if (m == null) return;
        m.Env.Send(BoardMessages._2GP27, Array.Empty<object>());
        m.Env.Send(BoardMessages.GP24, Array.Empty<object>());
        if (endCanvas == null)
        {
            endCanvas = GridBarView.NewRect("end", Transform);
            GridBarView.UiStretch(endCanvas);
            var canvas = endCanvas.GameObject.AddComponent<Canvas>();
            canvas.OverrideSorting = true;
            canvas.SortingOrder = 2;
            var backdrop = endCanvas.GameObject.AddComponent<Image>();
            backdrop.RaycastTarget = false;
            endGroup = endCanvas.GameObject.AddComponent<CanvasGroup>();
            var image = GridBarView.NewRect("image", endCanvas);
            image.AnchoredPosition = Vector2.Zero;
            image.LocalScale = Vector3.One;
            image.SizeDelta = endCanvas.Rect.Size;
            endImage = image.GameObject.AddComponent<Image>();
            endImage.RaycastTarget = false;
        }
        revealSprite = m.Env.PictureSprite() ?? SolutionSprite(m);
        tutorialColor = false;
        endImage!.Sprite = revealSprite;
        endGroup!.Alpha = 0f;
        endGroup.TweenFade(1f, 1f).OnComplete(StartEndAnim2);
    }

    public void StartEndAnim2()
    {
        if (AnimEndTF != null && AnimEndTF.ChildCount > 1)
        {
            var first = AnimEndTF.GetChild(0).GameObject;
            first.SetActive(true);
            first.GetComponent<CanvasGroup>()?.TweenFade(1f, 1f);
            var second = AnimEndTF.GetChild(1).GameObject;
            second.SetActive(true);
            StartEndAnim3(second);
            return;
        }
        Model?.Env.Send(BoardMessages._2GP1, Array.Empty<object>());
    }

    /// <summary>Scales the decoration in and, without waiting for it, tells the level screen the reveal is done.</summary>
    public void StartEndAnim3(GameObject decoration)
    {
        decoration.Transform.TweenScale(Vector3.One, 0.4f).SetEase(Ease.OutQuad);
        Model?.Env.Send(BoardMessages._2GP1, Array.Empty<object>());
    }

    /// <summary>The solution drawn cell by cell, for a picture whose sprite is missing from its bundle.</summary>
    static Sprite SolutionSprite(BoardModel m)
    {
        var tex = new Texture2D(m.Width, m.Height, new Color32(255, 255, 255, 0)) { Name = "solution", FilterMode = FilterMode.Point };
        for (int r = 0; r < m.Height; r++)
            for (int c = 0; c < m.Width; c++)
            {
                var p = m.UD_LRColors[r][c];
                bool filled = m.IsColorMode ? p != PicColor.clear : p == PicColor.black;
                if (filled) tex.SetPixel(c, r, new Color32((byte)(p.r * 255), (byte)(p.g * 255), (byte)(p.b * 255), 255));
            }
        tex.Apply();
        return new Sprite(tex.Name, tex, new RectInt(0, 0, tex.Width, tex.Height));
    }

    /// <summary>
    /// The snapshot for sharing: the board with its clue bars drawn into 1024 x 1024, 4 pixels cut off each side
    /// (1016 x 1016; the full variant keeps all 1024), kept in <see cref="shareTexture2D"/> (the previous one is
    /// dropped) and written as "share.png" into the data folder.
    /// </summary>
    public static Texture2D? GetRenderPic(bool full)
    {
        var board = GetInstance();
        if (board?.Model == null) return null;
        var root = board.GetComponentInParent<GameCore>()?.Transform as RectTransform ?? (RectTransform)board.Transform;
        var shot = UICapture.RenderToTexture(root, Color.White);
        var square = new Texture2D(1024, 1024, new Color32(255, 255, 255, 255));
        square.DrawTexture(shot, new RectInt(0, 0, shot.Width, shot.Height), new RectInt(0, 0, 1024, 1024), blend: false);
        Texture2D result;
        if (full) result = square;
        else
        {
            result = new Texture2D(1016, 1016);
            result.DrawTexture(square, new RectInt(4, 4, 1016, 1016), new RectInt(0, 0, 1016, 1016), blend: false);
        }
        result.Name = "share";
        result.Apply();
        shareTexture2D = result;
        var folder = board.Model.Env.DataFolder;
        if (!string.IsNullOrEmpty(folder))
        {
            try
            {
                Directory.CreateDirectory(folder);
                Engine.IO.AtomicFile.WriteAllBytes(Path.Combine(folder, ShareFileName), result.EncodeToPNG());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                board.Model.Env.LogError("share snapshot not written to " + Path.Combine(folder, ShareFileName) + ": " + e.Message);
            }
        }
        return result;
    }
}
