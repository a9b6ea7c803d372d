using Engine.Assets;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Tests.Text;
using Engine.UI;
using Xunit;
using UIText = Engine.UI.Text;

namespace Engine.Tests.UI;

/// <summary>
/// A frame in which nothing drawn changed shows the kept picture without a draw walk; every kind of change still
/// draws. The host verifies each kept or patched frame here against a full walk, so a change that reported nothing,
/// or was patched in wrongly, fails as a stale picture.
/// </summary>
public sealed class KeptFrameTests : IDisposable
{
    readonly UiHost _ui = new();
    readonly Canvas _canvas, _layer;
    readonly RectTransform _panel;
    readonly CanvasGroup _group;
    readonly RectMask2D _clip;
    readonly Image _box, _other, _masked;
    readonly Mask _mask;
    readonly UIText _label;
    readonly Texture2D _texture;
    readonly Material _flash = new("flash", "UI/Flash");

    public KeptFrameTests()
    {
        _ui.Host.VerifyUnchangedFrames = true;
        UIText.DefaultFont ??= TestFonts.Fresh();
        _canvas = _ui.Canvas();
        _panel = Ui.Rect(_canvas.Transform, "panel", new Vector2(600, 600));
        _group = _panel.GameObject.AddComponent<CanvasGroup>();
        _clip = _panel.GameObject.AddComponent<RectMask2D>();
        _texture = new Texture2D(8, 8, new Color32(255, 255, 255, 255));
        _box = Ui.Add<Image>(_panel, "box", new Vector2(200, 200), new Vector2(-100, 0));
        _box.Sprite = new Sprite("box", _texture, new RectInt(0, 0, 8, 8), null, default);
        _other = Ui.Add<Image>(_panel, "other", new Vector2(200, 200), new Vector2(0, 0));
        _other.Color = new Color(0, 0, 1, 1);
        _flash.Floats["_Percent"] = -1f;
        _other.Material = _flash;
        _label = Ui.Add<UIText>(_panel, "label", new Vector2(400, 80), new Vector2(0, 200));
        _label.FontSize = 40;
        _label.TextValue = "Still";
        _masked = Ui.Add<Image>(_panel, "masked", new Vector2(100, 100), new Vector2(150, -150));
        _mask = _masked.GameObject.AddComponent<Mask>();
        Ui.Add<Image>(_masked.Transform, "inside", new Vector2(80, 80)).Color = new Color(0, 1, 0, 1);
        var layer = Ui.Rect(_canvas.Transform, "layer", new Vector2(100, 100), new Vector2(300, 300));
        _layer = layer.GameObject.AddComponent<Canvas>();
        _layer.OverrideSorting = true;
        Ui.Add<Image>(layer, "top", new Vector2(100, 100)).Color = new Color(1, 0, 0, 1);
        _ui.Step(3);
    }

    public void Dispose() => _ui.Dispose();

    int Drawn => _ui.Platform.FramesRendered;

    [Fact]
    public void A_still_screen_and_one_written_with_the_values_it_has_hand_nothing_to_the_platform()
    {
        int drawn = Drawn, kept = _ui.Host.FramesKept;
        _ui.Step(5);
        for (int i = 0; i < 5; i++)
        {
            // a game that writes its state every frame, unchanged
            _box.Color = _box.Color;
            _box.RectTransform.AnchoredPosition = _box.RectTransform.AnchoredPosition;
            _box.Transform.LocalScale = _box.Transform.LocalScale;
            _box.Transform.LocalRotation = _box.Transform.LocalRotation;
            _group.Alpha = _group.Alpha;
            _clip.Padding = _clip.Padding;
            _label.TextValue = "Still";
            _flash.Floats["_Percent"] = -1f;
            _box.GameObject.SetActive(true);
            _ui.Step();
        }
        Assert.Equal((drawn, kept + 10), (Drawn, _ui.Host.FramesKept));
    }

    // Patched: only the graphic's own vertices changed, so they are written into the kept list without a walk; walked:
    // the walk itself changes; null: either, as the counts come out.
    public static TheoryData<string, bool?> Changes => new()
    {
        { "position", true }, { "parent's position", false }, { "scale", true }, { "slow turn", true }, { "size", false },
        { "pivot", false }, { "sibling order", false }, { "new parent", false }, { "deactivated", false }, { "disabled", false },
        { "graphic added", false }, { "destroyed", false }, { "colour", true }, { "tint", true }, { "colour fade", true },
        { "material", false }, { "material value", false }, { "sprite", false }, { "fill", null }, { "text", null },
        { "default font", false }, { "group alpha", null }, { "inner group alpha", true }, { "group faded out", false }, { "group ignores parents", false }, { "clip padding", false },
        { "clip removed", false }, { "mask graphic hidden", false }, { "sort order", false }, { "texture pixels", false },
        { "window size", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_kind_of_change_draws_the_next_frame(string change, bool? patched)
    {
        var before = new DrawListSnapshot();
        before.Capture(_ui.Platform.LastFrame!, _ui.Platform.PixelWidth, _ui.Platform.PixelHeight);
        int drawn = Drawn, patches = _ui.Host.FramesPatched;
        Apply(change);
        _ui.Step();
        // (how the first frame after the change drew: a destroy takes effect at the end of that frame)
        if (patched is { } p) Assert.True(p == _ui.Host.FramesPatched > patches, $"{change}: {(p ? "walked" : "patched")}");
        _ui.Step();
        Assert.True(Drawn > drawn, $"{change}: the frame was not drawn");
        Assert.False(before.Matches(_ui.Platform.LastFrame!, _ui.Platform.PixelWidth, _ui.Platform.PixelHeight), $"{change}: drew the same picture");
        // and the screen is still again after it (each kept frame verified against a fresh walk)
        drawn = Drawn;
        _ui.Step(3);
        Assert.Equal(drawn, Drawn);
    }

    void Apply(string change)
    {
        var box = _box.RectTransform;
        switch (change)
        {
            case "position": box.AnchoredPosition += new Vector2(3, 0); break;
            case "parent's position": _panel.AnchoredPosition += new Vector2(0, 5); break;
            case "scale": box.LocalScale = new Vector3(1.1f, 1.1f, 1); break;
            // below the tolerance of the rotation's own equality
            case "slow turn": box.LocalRotation = Quaternion.Euler(0, 0, 0.05f); break;
            case "size": box.SizeDelta += new Vector2(10, 0); break;
            case "pivot": box.Pivot = new Vector2(0, 0); break;
            case "sibling order": _other.Transform.SetAsFirstSibling(); break;
            case "new parent": box.SetParent(_canvas.Transform, true); break;
            case "deactivated": _box.GameObject.SetActive(false); break;
            case "disabled": _box.Enabled = false; break;
            case "graphic added": Ui.Add<Image>(_panel, "added", new Vector2(50, 50), new Vector2(-250, -250)); break;
            case "destroyed": EngineObject.Destroy(_box.GameObject); break;
            case "colour": _box.Color = new Color(1, 0.5f, 0.5f, 1); break;
            case "tint": _box.CanvasRendererColor = new Color(0.5f, 0.5f, 0.5f, 1); break;
            case "colour fade": _box.CrossFadeColor(new Color(0.2f, 0.2f, 0.2f, 1), 1f / 30, true, true); break;
            case "material": _box.Material = new Material("UIGray", "UI/Default"); break;
            case "material value": _flash.Floats["_Percent"] = 0f; break;
            case "sprite": _box.Sprite = Ui.Sprite(4, 4, name: "small"); break;
            case "fill":
                _box.Type = ImageType.Filled;
                _box.FillAmount = 0.5f;
                break;
            case "text": _label.TextValue = "Moved"; break;
            case "default font": UIText.DefaultFont = TestFonts.Fresh(); break;
            case "group alpha": _group.Alpha = 0.5f; break;
            case "group faded out": _group.Alpha = 0f; break;
            case "inner group alpha":
                var own = _box.GameObject.AddComponent<CanvasGroup>();
                _ui.Step();
                own.Alpha = 0.5f;
                break;
            case "group ignores parents":
                _group.Alpha = 0.5f;
                _ui.Step();
                var inner = _box.GameObject.AddComponent<CanvasGroup>();
                _ui.Step();
                inner.IgnoreParentGroups = true;
                break;
            case "clip padding": _clip.Padding = new Vector4(150, 0, 0, 0); break;
            case "clip removed": EngineObject.Destroy(_clip); break;
            case "mask graphic hidden": _mask.ShowMaskGraphic = false; break;
            case "sort order": _layer.SortingOrder = -5; break;
            case "texture pixels":
                _texture.SetPixel(1, 1, new Color32(0, 0, 0, 255));
                _texture.Apply();
                break;
            case "window size": _ui.Platform.Resize(900, 1600); break;
            default: throw new ArgumentException(change);
        }
    }

    /// <summary>Draws a quad at a field's position and claims to report its changes: it does not.</summary>
    sealed class Forgetful : Behaviour, IRenderable
    {
        public float X;
        public int RenderOrder => 0;
        public bool ReportsDrawChanges => true;
        public void Render(RenderContext ctx) => ctx.DrawList.AddQuad(null, X, 0, 10, 10, 1, 1, 1, 1);
    }

    [Fact]
    public void A_change_nothing_reported_fails_the_verifying_host_with_what_differed()
    {
        var f = new GameObject("forgetful").AddComponent<Forgetful>();
        _ui.Step(2);
        f.X = 20;
        var e = Assert.Throws<InvalidOperationException>(() => _ui.Step());
        Assert.Contains("draws differently", e.Message);
        Assert.Contains("vertex", e.Message);
    }
}
