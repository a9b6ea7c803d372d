using Engine.Graphics;
using Engine.Hosting;
using Engine.Text;

namespace Engine.UI;

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>
/// Read access to a text's last layout: where each character landed, the lines, and the best-fit size, so effects
/// can move glyphs. Positions are in the text's local space (canvas units, y up).
/// </summary>
public sealed class TextGenerator
{
    internal TextLayoutResult? Result;
    // Layouts made, one counted each time the text is laid out again into its result.
    internal int Layouts;
    internal float Scale = 1f;
    internal Rect Rect;

    public int CharacterCount => Result?.Characters.Count ?? 0;
    public int LineCount => Result?.Lines.Count ?? 0;
    /// <summary>The size chosen by best fit, in canvas units.</summary>
    public int FontSizeUsedForBestFit => Result == null ? 0 : (int)MathF.Round(Result.FontSize / Scale);
    public IReadOnlyList<TextCharInfo> RawCharacters => Result?.Characters ?? (IReadOnlyList<TextCharInfo>)Array.Empty<TextCharInfo>();
    public IReadOnlyList<TextLineInfo> RawLines => Result?.Lines ?? (IReadOnlyList<TextLineInfo>)Array.Empty<TextLineInfo>();

    /// <summary>Pen position of character <paramref name="i"/> on its baseline, in local space.</summary>
    public Vector2 GetCharacterPosition(int i)
    {
        var c = Result!.Characters[i];
        return new Vector2(Rect.XMin + c.X / Scale, Rect.YMax - c.Baseline / Scale);
    }

    public float GetCharacterAdvance(int i) => Result!.Characters[i].Advance / Scale;

    /// <summary>Layout pixels per canvas unit: character and line metrics in the raw lists are in layout pixels.</summary>
    public float PixelScale => Scale;
}

/// <summary>
/// A text drawn with the engine's text layout: wrapping, alignment, best fit, rich text and inline sprites.
/// Glyphs are rasterised at the canvas's pixel scale so text stays sharp at any window size.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    /// <summary>The font used when a text has none (set once at start-up, e.g. from the shipped font family).</summary>
    public static Font? DefaultFont
    {
        get => _defaultFont;
        set => DrawState.Set(ref _defaultFont, value);
    }
    static Font? _defaultFont;
    /// <summary>Finds inline sprites named in &lt;sprite name=x&gt; tags.</summary>
    public static Func<string, Sprite?>? DefaultSpriteResolver { get; set; }

    [SerializeField] string _text = "";
    [SerializeField] Font? _font;
    [SerializeField] int _fontSize = 14;
    [SerializeField] FontStyle _fontStyle;
    [SerializeField] float _lineSpacing = 1f;
    [SerializeField] TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField] HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    [SerializeField] bool _bestFit;
    [SerializeField] int _minSize = 10, _maxSize = 40;
    [SerializeField] bool _richText = true;

    readonly TextGenerator _generator = new();
    string? _laidOutSource;
    TextSettings? _laidOutSettings;
    readonly List<(Texture2D Tex, int W, int H)> _usedTextures = new();
    readonly List<int> _quadChars = new();
    float _builtScale = -1;
    Font? _builtFont;

    public virtual string TextValue { get => _text; set { if (SetMesh(ref _text, value ?? "")) SetLayoutDirty(); } }
    public Font? Font { get => _font; set { if (SetMesh(ref _font, value)) SetLayoutDirty(); } }
    public int FontSize { get => _fontSize; set { if (SetMesh(ref _fontSize, Math.Max(0, value))) SetLayoutDirty(); } }
    public FontStyle FontStyle { get => _fontStyle; set { if (SetMesh(ref _fontStyle, value)) SetLayoutDirty(); } }
    public float LineSpacing { get => _lineSpacing; set { if (SetMesh(ref _lineSpacing, value)) SetLayoutDirty(); } }
    public TextAnchor Alignment { get => _alignment; set => SetMesh(ref _alignment, value); }
    public HorizontalWrapMode HorizontalOverflow { get => _horizontalOverflow; set { if (SetMesh(ref _horizontalOverflow, value)) SetLayoutDirty(); } }
    public VerticalWrapMode VerticalOverflow { get => _verticalOverflow; set { if (SetMesh(ref _verticalOverflow, value)) SetLayoutDirty(); } }
    public bool ResizeTextForBestFit { get => _bestFit; set { if (SetMesh(ref _bestFit, value)) SetLayoutDirty(); } }
    public int ResizeTextMinSize { get => _minSize; set { if (SetMesh(ref _minSize, value)) SetLayoutDirty(); } }
    public int ResizeTextMaxSize { get => _maxSize; set { if (SetMesh(ref _maxSize, value)) SetLayoutDirty(); } }
    public bool SupportRichText { get => _richText; set { if (SetMesh(ref _richText, value)) SetLayoutDirty(); } }

    /// <summary>The font laid out with: its own, else the default; a disposed font counts as none.</summary>
    public Font? ActiveFont => Usable(_font) ?? Usable(DefaultFont);

    static Font? Usable(Font? f) => f is { IsDisposed: false } ? f : null;

    /// <summary>The last layout (built on demand).</summary>
    public TextGenerator CachedTextGenerator { get { Rebuild(); return _generator; } }

    /// <summary>Character index (in the source string) of each glyph quad, four vertices per quad in mesh order.</summary>
    public IReadOnlyList<int> QuadCharacterIndices { get { Rebuild(); return _quadChars; } }

    public override ITextureSource? MainTexture => _usedTextures.Count > 0 ? _usedTextures[0].Tex : null;

    float PixelScale
    {
        get
        {
            var c = Canvas;
            return c != null ? MathF.Max(0.01f, c.ScaleFactor) : 1f;
        }
    }

    /// <summary>The string laid out; derived texts may lay out a transformed form of <see cref="TextValue"/>.</summary>
    protected virtual string LayoutSource => _text;

    /// <summary>Finds the sprites of inline sprite tags; null leaves an empty square of the tag's size.</summary>
    protected virtual Func<string, Sprite?>? InlineSpriteResolver => DefaultSpriteResolver;

    // The settings last made: a text laid out again with the same ones (a countdown's each second) makes none.
    TextSettings? _settings;

    TextSettings Settings(float scale, float width, float height)
    {
        var font = ActiveFont!;
        float size = _fontSize * scale, w = width * scale, h = height * scale;
        // untagged glyphs take the text colour, colour tags replace it; alpha is applied to all when drawn
        Color32 colour = new Color(Color.R, Color.G, Color.B, 1f);
        bool bold = _fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        int min = Math.Max(1, (int)MathF.Round(_minSize * scale)), max = Math.Max(1, (int)MathF.Round(_maxSize * scale));
        var resolver = InlineSpriteResolver;
        // size tags are canvas units, so they scale with the canvas like the font size (source indices stay put)
        float tagScale = MathF.Abs(scale - 1f) < 1e-4f ? 1f : scale;
        if (_settings is { } s && ReferenceEquals(s.Font, font) && s.FontSize.Equals(size) && s.Color == colour && s.Bold == bold
            && s.Alignment == _alignment && s.LineSpacing.Equals(_lineSpacing) && s.Width.Equals(w) && s.Height.Equals(h)
            && s.HorizontalOverflow == _horizontalOverflow && s.VerticalOverflow == _verticalOverflow && s.RichText == _richText
            && s.BestFit == _bestFit && s.MinSize == min && s.MaxSize == max && Equals(s.SpriteResolver, resolver)
            && s.TagSizeScale.Equals(tagScale))
            return s;
        return _settings = new()
        {
            Font = font,
            FontSize = size,
            Color = colour,
            Bold = bold,
            Alignment = _alignment,
            LineSpacing = _lineSpacing,
            Width = w,
            Height = h,
            HorizontalOverflow = _horizontalOverflow,
            VerticalOverflow = _verticalOverflow,
            RichText = _richText,
            BestFit = _bestFit,
            MinSize = min,
            MaxSize = max,
            SpriteResolver = resolver,
            TagSizeScale = tagScale,
        };
    }

    internal override void BeforeDraw()
    {
        if (IsVerticesDirty) return;
        // the default font was replaced (or its font was disposed): lay out again with the one in use now
        if (!ReferenceEquals(_builtFont, ActiveFont)) { SetAllDirty(); return; }
        if (MathF.Abs(PixelScale - _builtScale) > 1e-4f) { SetVerticesDirty(); return; }
        // a glyph page that grew moves every uv
        foreach (var (tex, w, h) in _usedTextures)
            if (tex.Width != w || tex.Height != h) { SetVerticesDirty(); return; }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        _usedTextures.Clear();
        _quadChars.Clear();
        var font = ActiveFont;
        _builtFont = font;
        float scale = PixelScale;
        _builtScale = scale;
        var r = GetPixelAdjustedRect();
        _generator.Scale = scale;
        _generator.Rect = r;
        var source = LayoutSource;
        if (font == null || string.IsNullOrEmpty(source)) { _generator.Result = null; _laidOutSettings = null; return; }
        // A text shown again unchanged (a panel reopened, a row recycled) keeps its layout: only the mesh is refilled.
        var settings = Settings(scale, r.Width, r.Height);
        var result = _generator.Result;
        // inline sprites are looked up while laying out, and one may have been loaded since
        bool sprites = _richText && (source.Contains("<sprite", StringComparison.Ordinal) || source.Contains("<quad", StringComparison.Ordinal));
        if (result == null || sprites || !string.Equals(source, _laidOutSource, StringComparison.Ordinal) || !settings.Equals(_laidOutSettings))
        {
            // Into the last result: only this text's generator holds it.
            result = TextLayout.Layout(source, settings, result);
            _generator.Layouts++;
            _laidOutSource = source;
            _laidOutSettings = settings;
        }
        _generator.Result = result;
        var baseColor = Color;
        foreach (var q in result.Quads)
        {
            var (u0, v0, u1, v1) = q.GetUV();
            vh.SetTexture(q.Texture);
            if (!UsesTexture(q.Texture)) _usedTextures.Add((q.Texture, q.Texture.Width, q.Texture.Height));
            float x0 = r.XMin + q.X / scale, x1 = r.XMin + (q.X + q.Width) / scale;
            float yTop = r.YMax - q.Y / scale, yBottom = r.YMax - (q.Y + q.Height) / scale;
            Color qc = q.Color;
            // inline sprites keep their own colours; glyphs carry the text colour or their tag's colour
            var c = q.IsSprite ? new Color(1, 1, 1, baseColor.A) : new Color(qc.R, qc.G, qc.B, qc.A * baseColor.A);
            // uvs are stored v-up (1 - v) and flipped back when drawn
            AddQuad(vh, x0, yBottom, x1, yTop, c, u0, 1f - v1, u1, 1f - v0);
            _quadChars.Add(q.CharIndex);
        }
    }

    bool UsesTexture(Texture2D tex)
    {
        foreach (var (t, _, _) in _usedTextures) if (ReferenceEquals(t, tex)) return true;
        return false;
    }

    // ---- sizes ----

    public virtual float PreferredWidth
    {
        get
        {
            var font = ActiveFont;
            var source = LayoutSource;
            if (font == null || string.IsNullOrEmpty(source)) return 0;
            float s = PixelScale;
            return TextLayout.Measure(source, Settings(s, float.PositiveInfinity, float.PositiveInfinity) with { BestFit = false }).PreferredWidth / s;
        }
    }

    public virtual float PreferredHeight
    {
        get
        {
            var font = ActiveFont;
            var source = LayoutSource;
            if (font == null || string.IsNullOrEmpty(source)) return 0;
            float s = PixelScale;
            float w = _horizontalOverflow == HorizontalWrapMode.Wrap ? RectTransform.Rect.Width : float.PositiveInfinity;
            return TextLayout.Measure(source, Settings(s, w, float.PositiveInfinity) with { BestFit = false }).PreferredHeight / s;
        }
    }

    public float MinWidth => 0;
    public float MinHeight => 0;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    public override string ToString() => $"Text '{_text}'";
}
