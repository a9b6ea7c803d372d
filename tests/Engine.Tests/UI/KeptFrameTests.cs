using Engine.Animation;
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
        { "material", false }, { "material value", false }, { "sprite", true }, { "fill", null }, { "text", null },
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

    [Fact]
    public void A_group_faded_every_frame_is_patched_with_what_lies_under_it_as_the_hierarchy_changes()
    {
        var pulse = _box.GameObject.AddComponent<CanvasGroup>();
        var mover = Ui.Add<Image>(_panel, "mover", new Vector2(60, 60), new Vector2(-200, 150));
        _ui.Step(2);
        var patched = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            int patches = _ui.Host.FramesPatched;
            pulse.Alpha = 0.3f + 0.05f * i;
            // another graphic comes under the fading group, and leaves it again
            if (i == 4) mover.Transform.SetParent(_box.Transform, true);
            if (i == 8) mover.Transform.SetParent(_panel, true);
            _ui.Step();
            if (_ui.Host.FramesPatched > patches) patched.Add(i);
        }
        // a move is walked; the fades after it are patched from the new list, each checked against a fresh walk
        Assert.Equal("0 1 2 3 5 6 7 9 10 11", string.Join(" ", patched));
        Assert.DoesNotContain(4, patched);
        Assert.DoesNotContain(8, patched);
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

    /// <summary>A rig on the panel whose one part slides 100 units right every second, looping.</summary>
    RigGraphic Slider()
    {
        var rt = Ui.Rect(_panel, "rig", new Vector2(50, 50), new Vector2(-200, -200));
        rt.GameObject.AddComponent<RigAnimation>();
        var rig = rt.GameObject.AddComponent<RigGraphic>();
        var data = new RigData { Name = "slider" };
        data.Parts.Add(new RigPart { Name = "part", Sprite = "box" });
        var clip = new RigClip { Name = "slide", Duration = 1f };
        clip.Timelines.Add(new RigTimeline { Part = "part", Keys = { new(0f, X: 0f), new(1f, X: 100f) } });
        data.Animations.Add(clip);
        rig.Rig.Data = data;
        rig.Rig.SpriteSource = _ => _box.Sprite;
        rig.SetAnimation(0, "slide", true);
        return rig;
    }

    // Hidden from sight in each way the walk knows; the rig's clock runs on, its mesh waits.
    public static TheoryData<string> Unseen => new() { "opaque cover", "far outside its clip", "off the screen", "group faded out" };

    [Theory]
    [MemberData(nameof(Unseen))]
    public void An_animation_nobody_sees_builds_nothing_and_shows_its_current_pose_when_seen_again(string how)
    {
        var rig = Slider();
        var cover = Ui.Add<Image>(_canvas.Transform, "cover", new Vector2(100, 100));
        Ui.Stretch(cover.RectTransform);
        cover.GameObject.SetActive(false);
        _ui.Step(3);
        int meshes = rig.MeshVersion, patched = _ui.Host.FramesPatched;
        _ui.Step();
        Assert.True(rig.MeshVersion > meshes && _ui.Host.FramesPatched > patched, "a seen rig draws every frame");
        var place = rig.RectTransform.AnchoredPosition;
        switch (how)
        {
            case "opaque cover": cover.GameObject.SetActive(true); break;
            case "far outside its clip": rig.RectTransform.AnchoredPosition = new Vector2(-2000, 0); break;
            case "off the screen":
                rig.RectTransform.SetParent(_canvas.Transform, false);
                rig.RectTransform.AnchoredPosition = new Vector2(0, 3000);
                break;
            case "group faded out": _group.Alpha = 0f; break;
        }
        _ui.Step(2);
        meshes = rig.MeshVersion;
        patched = _ui.Host.FramesPatched;
        int kept = _ui.Host.FramesKept;
        // (a verifying host walks every frame, and the walk looks at what it culls)
        _ui.Host.VerifyUnchangedFrames = false;
        _ui.Step(20);
        _ui.Host.VerifyUnchangedFrames = true;
        Assert.Equal((meshes, patched, kept + 20), (rig.MeshVersion, _ui.Host.FramesPatched, _ui.Host.FramesKept));
        switch (how)
        {
            case "opaque cover": cover.GameObject.SetActive(false); break;
            case "far outside its clip" or "off the screen": rig.RectTransform.AnchoredPosition = place; break;
            case "group faded out": _group.Alpha = 1f; break;
        }
        _ui.Step(); // verified against a full walk, as every frame here
        var entry = rig.Rig.GetCurrent(0)!;
        Assert.Equal(100f * entry.AnimationTime, rig.Rig.Pose[0].X, 3);
        var verts = new List<UIVertex>();
        rig.GetMesh(verts, new List<int>());
        // the part's quad is centred on its pose, 100 units a second along
        Assert.Equal(100f * entry.AnimationTime, (verts.Min(v => v.Position.X) + verts.Max(v => v.Position.X)) / 2, 2);
    }

    [Fact]
    public void A_frame_animation_off_the_screen_builds_no_mesh_and_keeps_the_frames()
    {
        var frames = new[] { _box.Sprite!, Ui.Sprite(8, 8, name: "second") };
        var image = Ui.Add<Image>(_canvas.Transform, "frames", new Vector2(100, 100), new Vector2(0, 3000));
        image.Sprite = frames[0];
        _ui.Step(3);
        int meshes = image.MeshVersion, kept = _ui.Host.FramesKept;
        _ui.Host.VerifyUnchangedFrames = false;
        for (int i = 1; i <= 10; i++)
        {
            image.Sprite = frames[i % 2];
            _ui.Step();
        }
        _ui.Host.VerifyUnchangedFrames = true;
        Assert.Equal((meshes, kept + 10), (image.MeshVersion, _ui.Host.FramesKept));
        // brought on screen by a tween's steps, it shows its current frame (verified against a walk)
        image.RectTransform.AnchoredPosition = new Vector2(0, 0);
        _ui.Step(2);
        Assert.True(image.MeshVersion > meshes);
    }

    [Fact]
    public void A_rig_that_poses_alike_and_a_cover_that_lets_light_through_are_drawn_as_they_should()
    {
        var rig = Slider();
        var veil = Ui.Add<Image>(_canvas.Transform, "veil", new Vector2(100, 100));
        Ui.Stretch(veil.RectTransform);
        veil.Color = new Color(0, 0, 0, 0.5f);
        _ui.Step(3);
        // under a see-through cover it animates on
        int meshes = rig.MeshVersion;
        _ui.Step(5);
        Assert.Equal(meshes + 5, rig.MeshVersion);
        // paused: the same pose every frame builds nothing and the frames are kept
        rig.TimeScale = 0f;
        _ui.Step();
        meshes = rig.MeshVersion;
        int kept = _ui.Host.FramesKept;
        _ui.Step(5);
        Assert.Equal((meshes, kept + 5), (rig.MeshVersion, _ui.Host.FramesKept));
        // and its scale and tint, plain fields once, draw when they change (each frame verified against a walk)
        int patched = _ui.Host.FramesPatched;
        rig.Rig.Scale = 2f;
        _ui.Step();
        rig.Rig.Color = new Color(1, 0, 0, 1);
        _ui.Step();
        Assert.Equal((meshes + 2, patched + 2), (rig.MeshVersion, _ui.Host.FramesPatched));
    }

    [Fact]
    public void A_patched_frame_finds_the_same_changed_area_from_its_patched_vertices_as_from_a_whole_compare()
    {
        Slider();
        var cover = Ui.Add<Image>(_panel, "card", new Vector2(300, 300), new Vector2(-200, -200));
        cover.Color = new Color(1, 1, 1, 1);
        cover.Transform.SetAsFirstSibling(); // under the rig: it hides nothing of it
        _ui.Step(3);
        var list = _ui.Host.LastDrawList;
        var patched = new DrawListSnapshot();
        var whole = new DrawListSnapshot();
        var opacity = new AllOpaque();
        for (int i = 0; i < 4; i++)
        {
            int w = _ui.Platform.PixelWidth, h = _ui.Platform.PixelHeight;
            patched.Capture(list, w, h);
            whole.Capture(Clone(list), w, h);
            int patches = _ui.Host.FramesPatched;
            _ui.Step();
            Assert.Equal(patches + 1, _ui.Host.FramesPatched);
            Assert.Equal(whole.Matches(list, w, h), patched.Matches(list, w, h));
            Assert.Equal(whole.TryGetChangedArea(list, w, h, out var a, opacity), patched.TryGetChangedArea(list, w, h, out var b, opacity));
            Assert.Equal(a, b);
            Assert.True(b.Width > 0 && b.Height > 0);
            Assert.Equal(whole.ChangedAreas, patched.ChangedAreas);
            Assert.Equal(whole.UnchangedHead, patched.UnchangedHead);
        }
    }

    [Fact]
    public void A_sprite_of_another_texture_is_patched_into_its_own_batch_unless_the_walk_would_join_it_to_the_next()
    {
        var left = Ui.Add<Image>(_panel, "left", new Vector2(100, 100), new Vector2(-200, 250));
        var right = Ui.Add<Image>(_panel, "right", new Vector2(100, 100), new Vector2(-80, 250));
        left.Sprite = Ui.Sprite(4, 4, name: "a");
        right.Sprite = Ui.Sprite(4, 4, name: "b");
        _ui.Step(3);
        var list = _ui.Host.LastDrawList;
        var patched = new DrawListSnapshot();
        var whole = new DrawListSnapshot();
        var opacity = new AllOpaque();
        Sprite first = left.Sprite, c = Ui.Sprite(4, 4, name: "c");
        // Verified against a walk, then not: a verifying host walks after each patch, so a copy of the patched list
        // finds its changes from the patch only when nobody verifies.
        // Each time another texture and the first one again; then the texture of the image drawn next, one batch with
        // it, and out of that batch again.
        foreach (var (sprite, patches, verify) in new[] { (c, true, true), (first, true, true), (c, true, false), (first, true, false), (right.Sprite, false, true), (c, false, true) })
        {
            _ui.Host.VerifyUnchangedFrames = verify;
            int w = _ui.Platform.PixelWidth, h = _ui.Platform.PixelHeight;
            patched.Capture(list, w, h);
            whole.Capture(Clone(list), w, h);
            int patchedFrames = _ui.Host.FramesPatched, drawn = Drawn;
            left.Sprite = sprite;
            _ui.Step();
            Assert.Equal((patches, drawn + 1), (_ui.Host.FramesPatched > patchedFrames, Drawn));
            Assert.False(patched.Matches(list, w, h));
            if (!patches) continue;
            Assert.Equal(whole.TryGetChangedArea(list, w, h, out var a, opacity), patched.TryGetChangedArea(list, w, h, out var b, opacity));
            Assert.Equal(a, b);
            Assert.True(b.Width > 0 && b.Height > 0);
            Assert.Equal(whole.ChangedAreas, patched.ChangedAreas);
            Assert.Equal(whole.UnchangedHead, patched.UnchangedHead);
        }
        // and still again after it (each kept frame verified against a fresh walk)
        _ui.Host.VerifyUnchangedFrames = true;
        int still = Drawn;
        _ui.Step(3);
        Assert.Equal(still, Drawn);
    }

    sealed class AllOpaque : ITextureOpacity
    {
        public bool IsOpaque(ITextureSource texture, float u0, float v0, float u1, float v1) => true;
    }

    static DrawList Clone(DrawList from)
    {
        var to = new DrawList();
        to.Vertices.AddRange(from.Vertices);
        to.Indices.AddRange(from.Indices);
        to.Batches.AddRange(from.Batches);
        to.MaskIndices.AddRange(from.MaskIndices);
        to.MaskShapes.AddRange(from.MaskShapes);
        to.MaskLayers.AddRange(from.MaskLayers);
        (to.ClearR, to.ClearG, to.ClearB, to.ClearA) = (from.ClearR, from.ClearG, from.ClearB, from.ClearA);
        return to;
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
