using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Engine.Graphics;
using Engine.Hosting;
using Engine.UI;
using Game.Assets;
using Game.Foundation;
using Game.Tween;

namespace Game.Widgets;

/// <summary>
/// A text with two extra tags: an inline image tag drawn by a pooled image over the room the text keeps for it, and a
/// link tag drawn in blue whose words report the link's name when clicked. Image and link places are read from the
/// laid-out characters of the text, so spaces, colour tags and other tags before them do not shift them.
/// </summary>
[SeamHub]
public class LinkUnderLineText : Text, IPointerClickHandler
{
    public sealed class HrefInfo
    {
        /// <summary>First and last character of the link's words, as indexes into the laid-out text.</summary>
        public int startIndex, endIndex;
        public string name = "";
        public readonly List<Rect> boxes = new();
    }

    public sealed class HrefClickEvent : UIEvent<string> { }

    public string m_OutputText = "";
    public readonly List<Image> m_ImagesPool = new();
    /// <summary>For each image tag in order, the index of its placeholder in the laid-out text.</summary>
    public readonly List<int> m_ImagesVertexIndex = new();
    public readonly List<HrefInfo> m_HrefInfos = new();
    HrefClickEvent m_OnHrefClick = new();
    public float matchSize = 40f;

    static readonly StringBuilder s_TextBuilder = new();
    static readonly StringBuilder s_LayoutBuilder = new();
    static readonly Regex s_ImageRegex = new(@"<quad name=(.+?) size=(\d*\.?\d+%?) width=(\d*\.?\d+%?) />", RegexOptions.Singleline | RegexOptions.CultureInvariant);
    static readonly Regex s_HrefRegex = new(@"<a href=([^>\n\s]+)>(.*?)(</a>)", RegexOptions.Singleline | RegexOptions.CultureInvariant);
    // a sprite name is a name in the game's atlases, never a path
    static readonly Regex s_SpriteName = new(@"^[A-Za-z0-9_\-]+$", RegexOptions.CultureInvariant);
    // a link name is an identifier of an action the game knows
    static readonly Regex s_LinkName = new(@"^[A-Za-z][A-Za-z0-9_\-\.]*$", RegexOptions.CultureInvariant);
    [OptionalSeam("empty finds inline sprites in the asset store; tests draw their own")]
    public static Func<string, Sprite?>? funLoadSprite;
    static LinkUnderLineText() => GameReset.Register(nameof(LinkUnderLineText), () => funLoadSprite = null);
    /// <summary>This text's own look-up of image names, asked before the shared one.</summary>
    public Func<string, Sprite?>? SpriteLoader { get; set; }
    public const string speQuadCharacter = "$&";

    // the string the engine lays out: links as colour tags, images as empty sprite squares of their size
    string _layoutText = "";
    readonly List<int> _linkLayoutStart = new();
    readonly List<int> _linkLayoutLength = new();
    readonly List<float> _imageSizes = new();
    bool _updating;

    public HrefClickEvent onHrefClick { get => m_OnHrefClick; set => m_OnHrefClick = value; }

    protected override string LayoutSource => _layoutText;

    // placeholders are drawn by the pooled images, not by the text
    protected override Func<string, Sprite?>? InlineSpriteResolver => null;

    public override void SetVerticesDirty()
    {
        base.SetVerticesDirty();
        // a colour or size change keeps the markup: only a new text needs the tags read again
        if (GameObject != null && !_updating && !ReferenceEquals(_readText, TextValue)) UpdateQuadImage();
    }

    string? _readText;

    /// <summary>Whether a name from an image tag may be looked up: a plain sprite name, no path.</summary>
    public static bool IsSpriteName(string name) => s_SpriteName.IsMatch(name);

    /// <summary>Whether a link name may be reported: an identifier, nothing else.</summary>
    public static bool IsLinkName(string name) => s_LinkName.IsMatch(name);

    static Sprite? LoadSprite(string name, Func<string, Sprite?>? own)
    {
        if (!IsSpriteName(name)) { Log.Warning($"link text: image name '{name}' is not a sprite name"); return null; }
        if (own?.Invoke(name) is { } mine) return mine;
        if (funLoadSprite != null) return funLoadSprite(name);
        try { return ResourcesLoader.loadSprite(name); }
        catch (Exception e) { Log.Warning($"link text: sprite '{name}' not loaded ({e.Message})"); return null; }
    }

    public string GetOutputText(string outputText)
    {
        s_TextBuilder.Clear();
        m_HrefInfos.Clear();
        int last = 0;
        foreach (Match m in s_HrefRegex.Matches(outputText))
        {
            s_TextBuilder.Append(outputText, last, m.Index - last);
            s_TextBuilder.Append("<color=blue>");
            var g = m.Groups[2];
            m_HrefInfos.Add(new HrefInfo { startIndex = s_TextBuilder.Length, endIndex = s_TextBuilder.Length + g.Length - 1, name = m.Groups[1].Value });
            s_TextBuilder.Append(g.Value);
            s_TextBuilder.Append("</color>");
            last = m.Index + m.Length;
        }
        s_TextBuilder.Append(outputText, last, outputText.Length - last);
        return s_TextBuilder.ToString();
    }

    public void UpdateQuadImage()
    {
        if (_updating) return;
        _updating = true;
        try { Rebuild(TextValue); _readText = TextValue; }
        finally { _updating = false; }
    }

    void Rebuild(string text)
    {
        m_OutputText = GetOutputText(text);
        m_ImagesVertexIndex.Clear();
        _imageSizes.Clear();
        var images = s_ImageRegex.Matches(m_OutputText);
        int count = 0;
        RefillPool();
        foreach (Match m in images)
        {
            count++;
            RefillPool();
            if (m_ImagesPool.Count < count) m_ImagesPool.Add(NewImage());
            var image = m_ImagesPool[count - 1];
            string name = m.Groups[1].Value;
            if (image.Sprite == null || image.Sprite.Name != name) image.Sprite = LoadSprite(name, SpriteLoader);
            float size = float.TryParse(m.Groups[2].Value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0f;
            image.RectTransform.SizeDelta = new Vector2(size, size);
            image.Enabled = true;
            _imageSizes.Add(size);
        }
        for (int i = count; i < m_ImagesPool.Count; i++) if (m_ImagesPool[i] != null) m_ImagesPool[i].Enabled = false;
        BuildLayoutText(images);
    }

    // destroyed images leave the pool; an empty pool takes the images a template put under the text
    void RefillPool()
    {
        m_ImagesPool.RemoveAll(i => i == null);
        if (m_ImagesPool.Count == 0)
            foreach (var img in GetComponentsInChildren<Image>(true)) m_ImagesPool.Add(img);
    }

    Image NewImage()
    {
        var go = new GameObject("quad", typeof(RectTransform));
        go.Layer = GameObject.Layer;
        go.Transform.SetParent(Transform, false);
        var img = go.AddComponent<Image>();
        img.RaycastTarget = false;
        return img;
    }

    // output text with each image tag replaced by an empty sprite square; link words and images keep their
    // positions in this string, which is what the laid-out characters point back to
    void BuildLayoutText(MatchCollection images)
    {
        var sb = s_LayoutBuilder.Clear();
        _linkLayoutStart.Clear();
        _linkLayoutLength.Clear();
        int last = 0, link = 0, shift = 0;
        for (int k = 0; k <= images.Count; k++)
        {
            int end = k < images.Count ? images[k].Index : m_OutputText.Length;
            // links that lie before this image move by what earlier images changed in length
            while (link < m_HrefInfos.Count && m_HrefInfos[link].startIndex < end)
            {
                _linkLayoutStart.Add(m_HrefInfos[link].startIndex + shift);
                _linkLayoutLength.Add(m_HrefInfos[link].endIndex - m_HrefInfos[link].startIndex + 1);
                link++;
            }
            sb.Append(m_OutputText, last, end - last);
            if (k == images.Count) break;
            int before = sb.Length;
            float size = _imageSizes[k];
            if (size > 0) sb.Append("<size=").Append(size.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('>');
            m_ImagesVertexIndex.Add(sb.Length);
            sb.Append("<sprite name=quad>");
            if (size > 0) sb.Append("</size>");
            shift += sb.Length - before - images[k].Length;
            last = images[k].Index + images[k].Length;
        }
        _layoutText = sb.ToString();
        for (int i = 0; i < m_HrefInfos.Count; i++)
        {
            m_HrefInfos[i].startIndex = _linkLayoutStart[i];
            m_HrefInfos[i].endIndex = _linkLayoutStart[i] + _linkLayoutLength[i] - 1;
        }
    }

    public void ResizeImage()
    {
        foreach (var img in m_ImagesPool) if (img != null) img.RectTransform.SizeDelta = new Vector2(matchSize, matchSize);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        base.OnPopulateMesh(vh);
        var gen = CachedTextGenerator;
        var chars = gen.RawCharacters;
        var lines = gen.RawLines;
        var rect = GetPixelAdjustedRect();
        // images: on the laid-out placeholder, centred in its square
        int ci = 0;
        for (int k = 0; k < m_ImagesVertexIndex.Count && k < m_ImagesPool.Count; k++)
        {
            int src = m_ImagesVertexIndex[k];
            while (ci < chars.Count && chars[ci].Index < src) ci++;
            if (ci >= chars.Count || chars[ci].Index != src || !chars[ci].Visible) continue;
            var c = chars[ci];
            var pen = gen.GetCharacterPosition(ci);
            float adv = gen.GetCharacterAdvance(ci);
            float h = c.FontSize / gen.PixelScale;
            var img = m_ImagesPool[k].RectTransform;
            img.AnchorMin = img.AnchorMax = RectTransform.Pivot;
            // the engine keeps 0.8 of a placeholder above the baseline
            img.AnchoredPosition = new Vector2(pen.X + adv * 0.5f, pen.Y + h * 0.8f - h * 0.5f);
        }
        // link boxes: one per line the link's characters cover
        foreach (var info in m_HrefInfos)
        {
            info.boxes.Clear();
            int line = -1;
            float x0 = 0, x1 = 0;
            for (int i = 0; i < chars.Count; i++)
            {
                var c = chars[i];
                if (c.Index < info.startIndex || c.Index > info.endIndex || !c.Visible) continue;
                var pen = gen.GetCharacterPosition(i);
                float adv = gen.GetCharacterAdvance(i);
                if (c.Line != line)
                {
                    if (line >= 0) info.boxes.Add(LineBox(rect, lines[line], x0, x1, gen));
                    line = c.Line; x0 = pen.X; x1 = pen.X + adv;
                }
                else { x0 = MathF.Min(x0, pen.X); x1 = MathF.Max(x1, pen.X + adv); }
            }
            if (line >= 0) info.boxes.Add(LineBox(rect, lines[line], x0, x1, gen));
        }
    }

    static Rect LineBox(Rect rect, Engine.Text.TextLineInfo line, float x0, float x1, TextGenerator gen)
    {
        float s = gen.PixelScale;
        float top = rect.YMax - line.Top / s, bottom = rect.YMax - (line.Top + line.Height) / s;
        return new Rect(x0, bottom, x1 - x0, top - bottom);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, eventData.Position, out var local)) return;
        foreach (var info in m_HrefInfos)
            foreach (var box in info.boxes)
                if (box.Contains(local))
                {
                    if (IsLinkName(info.name)) m_OnHrefClick.Invoke(info.name);
                    else Log.Warning($"link text: link name '{info.name}' is not an action name; ignored");
                    return;
                }
    }
}

/// <summary>Underlines a text with a second text of underscores laid over it, as wide as the text.</summary>
public class UGUICtrl_LinkText : Behaviour
{
    public Text? linkText;
    public Color underLineColor = Color.White;
    public bool isHaveObj;

    public override void Awake() => linkText = GetComponent<Text>();

    public override void Start() => Refresh();

    public override void Update()
    {
        if (Application.DevMode && Input.GetKeyDown(KeyCode.Q)) Refresh();
    }

    public void Refresh() => CreateLink(linkText);

    public void onButtonClick() => Log.Info("onClick");

    public void CreateLink(Text? text)
    {
        if (text == null) return;
        Text? underline = null;
        bool made = false;
        if (isHaveObj) underline = Transform.ExtFindChild("underline")?.GetComponent<Text>();
        if (underline == null)
        {
            var go = new GameObject("underline", typeof(RectTransform));
            go.Layer = GameObject.Layer;
            underline = go.AddComponent<Text>();
            made = true;
        }
        underline.Font = text.Font;
        underline.Alignment = text.Alignment;
        underline.FontSize = text.FontSize;
        underline.Color = underLineColor;
        underline.RaycastTarget = false;
        if (made) underline.GameObject.SetParent(text.Transform, true);
        var rt = underline.RectTransform;
        rt.AnchoredPosition = Vector2.Zero;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
        underline.TextValue = "_";
        underline.TextValue = Underscores(text.PreferredWidth, underline.PreferredWidth);
        isHaveObj = true;
    }

    /// <summary>As many underscores as fit the text's width, rounded to the nearest (halves to even); at least one.</summary>
    internal static string Underscores(float textWidth, float underscoreWidth)
    {
        int n = underscoreWidth > 0 ? (int)MathF.Round(textWidth / underscoreWidth, MidpointRounding.ToEven) : 1;
        return n > 1 ? new string('_', n) : "_";
    }
}

/// <summary>A typewriter text: reveals its characters one after another over a given time and reports the end.</summary>
public class UIExt_QueueText : Text
{
    public clTimerBetweenValue mLerp = new(0f, 0f, 1f, false);
    public int mCurShowCharactorLength;
    public float mPlaySpeed = 1f;
    public Action? mCallBack;

    /// <summary>The sample the developer key plays.</summary>
    public const string SampleSentence = "Fill the grid, reveal the picture!";

    public bool IsPlaying => mLerp.mbIsStarted;

    public void Play(string name, float time, float playSpeed)
    {
        TextValue = name;
        if (string.IsNullOrEmpty(name)) return;
        mLerp.mfAllTime = time;
        mLerp.resetFloat(0f, name.Length);
        mLerp.mbIsStarted = true;
        mCurShowCharactorLength = 0;
        mPlaySpeed = playSpeed;
        SetVerticesDirty();
    }

    public void SetPlaySpeed(float playSpeed) => mPlaySpeed = playSpeed;
    public void SetCallBack(Action? cb) => mCallBack = cb;

    public void SetBlank()
    {
        mLerp.mbIsStarted = false;
        TextValue = "";
    }

    public override void Update()
    {
        if (Application.DevMode && Input.GetKeyDown(KeyCode.S)) Play(SampleSentence, 0.5f, 1f);
        if (!mLerp.mbIsStarted) return;
        float v = mLerp.fRun(Time.DeltaTime * mPlaySpeed);
        mCurShowCharactorLength = (int)v;
        SetVerticesDirty();
        if (mLerp.mbIsFinished)
        {
            mLerp.mbIsStarted = false;
            mCallBack?.Invoke();
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        base.OnPopulateMesh(vh);
        // idle texts show everything; a play reveals from the first character
        if (!mLerp.mbIsStarted) return;
        // the shown characters count every laid-out character, spaces included; their glyphs are the quads of
        // source characters up to the last shown one
        var chars = CachedTextGenerator.RawCharacters;
        int shown = Math.Min(mCurShowCharactorLength, chars.Count);
        int limit = shown > 0 ? chars[shown - 1].Index : -1;
        var quads = QuadCharacterIndices;
        for (int q = 0; q < quads.Count; q++)
        {
            if (quads[q] <= limit) continue;
            int v = q * 4;
            if (v + 3 >= vh.CurrentVertCount) break;
            var p = vh.GetUIVertex(v);
            for (int j = 1; j < 4; j++) { var u = vh.GetUIVertex(v + j); u.Position = p.Position; vh.SetUIVertex(u, v + j); }
        }
    }
}

/// <summary>Places an object just after the end of a centred text.</summary>
public class ExtTextFixedPos : Behaviour
{
    public Text? text;
    public GameObject? fixObj;
    public float Y, Width;

    public void FixedPos()
    {
        if (text == null || fixObj == null) return;
        fixObj.Transform.LocalPosition = new Vector3(text.Transform.LocalPosition.X + text.PreferredWidth * 0.5f + Width, Y, 0);
    }
}

// ---- inline sprite sheet records ----

public class SpriteAsset
{
    public Texture2D? texSource;
    public List<SpriteAssetInfor> listSpriteAssetInfor = new();
}

public class SpriteAssetInfor
{
    public int ID;
    public string name = "";
    public Vector2 pivot;
    public Rect rect;
    public Sprite? sprite;
}

public class SpriteTagInfor
{
    public string name = "";
    public int index;
    public Vector2 size;
}

public class InlineSpriteInfor
{
    public Vector3 textpos;
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public int[] triangles = Array.Empty<int>();
}

/// <summary>A graphic that draws with a sprite sheet's texture.</summary>
public class SpriteGraphic : Graphic
{
    public SpriteAsset? m_spriteAsset;
    static Texture2D? _white;

    public override ITextureSource? MainTexture =>
        m_spriteAsset?.texSource ?? (_white ??= new Texture2D(4, 4, new Color32(255, 255, 255, 255)) { Name = "sprite graphic white" });

    protected override void OnRectTransformDimensionsChange() { }
}

public class UGUISpriteAssetEditor : Behaviour { }
