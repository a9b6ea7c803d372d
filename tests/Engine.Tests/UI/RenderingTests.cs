/*
 * Builds small UI trees and checks them as software-rendered pixels, as the batches, vertices and
 * mask layers of LastFrame, or as both. Window supplies a host and canvas, Box adds tinted images,
 * and Px and Near read and compare single pixels. UICapture renders a subtree on demand from its
 * current state, whereas LastFrame and CaptureLastFrame are read after Step has produced a frame.
 * Positions given to Box are offsets from the parent's centre with y up, while pixel arrays start
 * at the top row.
 */
using Engine.Animation.Effects;
using Engine.Assets;
using Engine.Graphics;
using Engine.Hosting;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

/// <summary>What the UI draws, checked on pixels rendered in software and on the draw list handed to the host.</summary>
public class RenderingTests
{
    const int W = 200, H = 200;

    /// <summary>A 200 x 200 window with an unscaled canvas, so canvas units are window pixels.</summary>
    static (UiHost Ui, Canvas Canvas) Window()
    {
        // The caller owns the host and must dispose it. A tuple can't be deconstructed into a
        // using declaration, which is why the tests assign it to a second variable.
        var ui = new UiHost(W, H);
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>()!;
        // Some tests capture without ever calling Step, so the canvas is updated here rather than
        // left to the first frame.
        Canvas.ForceUpdateCanvases();
        return (ui, canvas);
    }

    static Image Box(Transform parent, string name, Vector2 size, Vector2 pos, Color color, Sprite? sprite = null)
    {
        var img = Ui.Add<Image>(parent, name, size, pos);
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    /// <summary>
    /// Reads one pixel from a tightly packed RGBA array: with width 100, (40, 20) starts at (20 *
    /// 100 + 40) * 4 = 8160. Nothing checks x against the width, so an x that is too large silently
    /// reads from a following row.
    /// </summary>
    static Color32 Px(byte[] rgba, int width, int x, int y)
    {
        int o = (y * width + x) * 4;
        return new Color32(rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]);
    }

    /// <summary>
    /// Compares channel by channel. The default tolerance of 1 allows for rounding, as when half of
    /// 255 may land on 127 or 128.
    /// </summary>
    static void Near(Color32 want, Color32 got, int tolerance = 1, string where = "")
    {
        bool ok = Math.Abs(want.R - got.R) <= tolerance && Math.Abs(want.G - got.G) <= tolerance &&
                  Math.Abs(want.B - got.B) <= tolerance && Math.Abs(want.A - got.A) <= tolerance;
        Assert.True(ok, $"{where}: want {want}, got {got}");
    }

    [Fact]
    public void A_ui_tree_renders_into_a_texture_and_the_headless_frame_with_clips_and_blending()
    {
        var (ui, canvas) = Window();
        using var host = ui;
        Assert.Null(new HeadlessPlatform().CaptureLastFrame(out _, out _)); // nothing drawn yet

        // a 100 x 100 panel in the middle of the window: window pixels 50..150 both ways
        var panel = Ui.Rect(canvas.Transform, "Panel", new Vector2(100, 100));
        // Offsets turn into panel pixels around the centre (50, 50) with y flipped: x is 50 - 20
        // plus or minus 20, y is 50 - 30 plus or minus 10. The other boxes work the same way.
        Box(panel, "Red", new Vector2(40, 20), new Vector2(-20, 30), new Color(1, 0, 0, 1));              // panel px x 10..50, y 10..30
        Box(panel, "Overlay", new Vector2(20, 20), new Vector2(-30, 30), new Color(0, 0, 1, 0.5f));       // x 10..30 over the red
        var clip = Ui.Rect(panel, "Clip", new Vector2(30, 30), new Vector2(25, -25));                      // x 60..90, y 60..90
        clip.GameObject.AddComponent<RectMask2D>();
        Box(clip, "Green", new Vector2(80, 80), Vector2.Zero, new Color(0, 1, 0, 1));                       // x 35..115 before the clip
        Box(canvas.Transform, "Outside", new Vector2(20, 20), new Vector2(80, 80), new Color(1, 1, 0, 1));  // not in the panel

        var tex = UICapture.RenderToTexture(panel);
        Assert.Equal((100, 100), (tex.Width, tex.Height));
        var px = tex.Pixels.ToArray();
        // Purple is blue at alpha 0.5 over opaque red: half of each, with the result still opaque.
        Color32 red = new(255, 0, 0, 255), purple = new(128, 0, 128, 255), green = new(0, 255, 0, 255), clear = new(0, 0, 0, 0);
        // Ranges exclude their upper end, so an image over x 10..50 has its last pixel at 49. The
        // cases come in neighbouring pairs around such edges, which makes a shift of one pixel
        // fail.
        var cases = new (int X, int Y, Color32 Want, string Why)[]
        {
            (40, 20, red, "red image"), (49, 10, red, "red image corner"), (50, 20, clear, "just right of the red image"),
            (10, 10, purple, "overlay corner"), (29, 29, purple, "overlay corner"), (20, 9, clear, "above both"),
            (60, 60, green, "clip corner"), (89, 89, green, "clip corner"), (59, 75, clear, "left of the clip"), (75, 90, clear, "below the clip"),
            (5, 95, clear, "empty panel"),
        };
        foreach (var c in cases) Near(c.Want, Px(px, 100, c.X, c.Y), 1, $"{c.Why} ({c.X},{c.Y})");
        // the half-transparent quad blends once everywhere, its diagonal included
        for (int y = 10; y < 30; y++)
            for (int x = 10; x < 30; x++) Near(purple, Px(px, 100, x, y), 1, $"overlay ({x},{y})");

        // the headless host's capture is the whole window: the same pixels at the panel's place, plus the rest
        ui.Step();
        var frame = ui.Platform.CaptureLastFrame(out int w, out int h)!;
        Assert.Equal((W, H), (w, h));
        // The panel starts at window pixel (50, 50), hence the offset. Cases expecting
        // transparency are left out because the window has its own background behind the panel.
        foreach (var c in cases.Where(c => c.Want.A == 255)) Near(c.Want, Px(frame, W, c.X + 50, c.Y + 50), 1, $"window {c.Why}");
        // The image centred at (80, 80) from the middle lands at 100 + 80 across and 100 - 80
        // down.
        Near(new Color32(255, 255, 0, 255), Px(frame, W, 180, 20), 1, "image outside the panel");
    }

    /// <summary>
    /// Hands back the texture as well, so a test can check by reference which texture a batch
    /// draws.
    /// </summary>
    static Sprite RedSprite(out Texture2D tex)
    {
        tex = new Texture2D(4, 4, new Color32(255, 0, 0, 255));
        return new Sprite("red", tex, new RectInt(0, 0, 4, 4));
    }

    /// <summary>
    /// The rows show which inputs decide: the name UIGray2 is enough with the default shader, and
    /// the shader UI/Grey is enough with an unrelated name. An amount of 0 turns the effect off
    /// even when both name and shader ask for grey.
    /// </summary>
    [Theory]
    // material name, shader, "_Amount" (NaN: none), drawn grey
    [InlineData("UIGray", "UI/Grayscale", 1f, true)]
    [InlineData("UIGray2", "UI/Default", float.NaN, true)]
    [InlineData("Faded", "UI/Grey", float.NaN, true)]
    [InlineData("UIGray", "UI/Grayscale", 0f, false)]
    [InlineData("UIDefaut", "UI/Default", float.NaN, false)]
    public void Grey_materials_draw_a_grey_copy_of_the_texture_with_grey_vertex_colours(string name, string shader, float amount, bool grey)
    {
        var (ui, canvas) = Window();
        using var host = ui;
        var img = Box(canvas.Transform, "Icon", new Vector2(40, 40), Vector2.Zero, new Color(0.5f, 1f, 1f, 1f), RedSprite(out var tex));
        var mat = new Material(name, shader);
        // NaN leaves the entry out of the material altogether, which is a different case from
        // setting it to 0.
        if (!float.IsNaN(amount)) mat.Floats["_Amount"] = amount;
        img.Material = mat;
        ui.Step();
        var b = Assert.Single(ui.Platform.LastFrame!.Batches);
        var v = ui.Platform.LastFrame.Vertices[0];
        if (grey)
        {
            Assert.Same(UIEffects.GreyTexture(tex), b.Texture);
            // The vertex tint (0.5, 1, 1) is reduced to its weighted brightness, 0.15 + 0.59 +
            // 0.11 = 0.85, and written to all three channels.
            Assert.Equal(0.3f * 0.5f + 0.59f + 0.11f, v.R, 4);
            Assert.Equal(v.R, v.G);
            Assert.Equal(v.R, v.B);
            // the grey copy is reused frame after frame
            ui.Step();
            Assert.Same(b.Texture, ui.Platform.LastFrame.Batches[0].Texture);
            // red x 0.85 of the vertex colour, in grey: 0.3 x 255 x 0.855
            var g = (int)MathF.Round(0.3f * 255) / 255f * (0.3f * 0.5f + 0.59f + 0.11f) * 255f;
            // g rounds to 65: red's grey stored as a byte, then scaled by the vertex grey of 0.85.
            Near(new Color32((byte)MathF.Round(g), (byte)MathF.Round(g), (byte)MathF.Round(g), 255), Px(UICapture.Render(img.RectTransform, Color.Black, out _), 40, 20, 20), 1, "grey pixel");
        }
        else
        {
            Assert.Same(tex, b.Texture);
            Assert.Equal((0.5f, 1f), (v.R, v.G));
        }
        // dropping the material brings the colours back
        img.Material = null;
        ui.Step();
        Assert.Same(tex, ui.Platform.LastFrame!.Batches[0].Texture);
        Assert.Equal(0.5f, ui.Platform.LastFrame.Vertices[0].R);
    }

    /// <summary>
    /// The sweep must follow the sprite's own part of the texture, so the same picture is expected
    /// whether the sprite fills its texture or is one half of it.
    /// </summary>
    [Theory]
    // sprite is the right half of its atlas (uv range 0.5..1 across)
    [InlineData(false)]
    [InlineData(true)]
    public void Flash_sweep_is_an_additive_white_pass_shaped_like_the_band(bool rightHalfOfAtlas)
    {
        var (ui, canvas) = Window();
        using var host = ui;
        var atlas = new Texture2D(rightHalfOfAtlas ? 200 : 100, 100, new Color32(255, 255, 255, 255)) { FilterMode = FilterMode.Point };
        var sprite = new Sprite("icon", atlas, new RectInt(rightHalfOfAtlas ? 100 : 0, 0, 100, 100));
        // Over a white texture the tint of 0.2 gives a dark base of 51, leaving headroom for the
        // added light to be measured.
        var img = Box(canvas.Transform, "Icon", new Vector2(100, 100), Vector2.Zero, new Color(0.2f, 0.2f, 0.2f, 1f), sprite);
        var mat = new Material("flash", "UI/Flash");
        mat.Floats["_Percent"] = 0f;
        img.Material = mat;
        ui.Step();

        var batches = ui.Platform.LastFrame!.Batches;
        // A single image yields two batches, and order matters: the normal picture first, then the
        // light added on top from a white copy of the texture.
        Assert.Equal(2, batches.Count);
        Assert.Equal(BlendMode.Alpha, batches[0].Blend);
        Assert.Equal(BlendMode.Additive, batches[1].Blend);
        Assert.Same(UIEffects.WhiteTexture(atlas), batches[1].Texture);

        // Laid out as u min, u max, v min, v max.
        var range = rightHalfOfAtlas ? new Vector4(0.5f, 1f, 0f, 1f) : new Vector4(0f, 1f, 0f, 1f);
        var px = UICapture.Render(img.RectTransform, Color.Black, out _);
        // pixels across the band and at two heights (the band is slanted): base grey plus exactly the band's light
        foreach (int y in new[] { 10, 50, 90 })
            foreach (int x in new[] { 5, 30, 40, 45, 50, 55, 62, 70, 95 })
            {
                // Samples at pixel centres and flips y, since v runs upward and rows run down: x =
                // 50 gives 0.505 and y = 10 gives 0.895.
                float fx = (x + 0.5f) / 100f, fy = 1f - (y + 0.5f) / 100f;
                // The expectation comes from the same FlashSweep function, so this checks that the
                // renderer reproduces it at the right place, not the shape of the band itself. In
                // the right half, fx 0.505 maps to u = 0.5 + 0.505 * 0.5 = 0.7525.
                float light = UIEffects.FlashSweep(range.X + fx * (range.Y - range.X), fy, range, 0f);
                // Additive light saturates at white, hence the clamp.
                byte want = (byte)Math.Clamp(MathF.Round((0.2f + light) * 255f), 0, 255);
                Near(new Color32(want, want, want, 255), Px(px, 100, x, y), 2, $"({x},{y}) light {light:0.00}");
            }

        // before the sweep starts nothing lights
        mat.Floats["_Percent"] = -1f;
        // Rendering again picks up the changed material value without a Step.
        px = UICapture.Render(img.RectTransform, Color.Black, out _);
        for (int x = 0; x < 100; x += 7) Near(new Color32(51, 51, 51, 255), Px(px, 100, x, 50), 1, $"no light at {x}");
    }

    [Fact]
    public void Hole_dim_shades_everything_but_its_hole()
    {
        var (ui, canvas) = Window();
        using var host = ui;
        var panel = Ui.Rect(canvas.Transform, "Panel", new Vector2(100, 100));
        Box(panel, "Under", new Vector2(100, 100), Vector2.Zero, new Color(1, 0, 0, 1));
        var dim = Box(panel, "Dim", new Vector2(100, 100), Vector2.Zero, Color.White);
        var hole = dim.GameObject.AddComponent<HoleDim>();
        // The values are fractions of the rectangle with y up, so bottom 0.5 and top 0.9 cover
        // rows 10 to 50 counted from the top, and columns 20 to 60.
        hole.Hole = new Vector4(0.2f, 0.6f, 0.5f, 0.9f); // left, right, bottom, top
        hole.DimColor = new Color(0, 0, 0, 0.5f);
        var px = UICapture.Render(panel, Color.Black, out _);
        // Pure red here also shows that the white image carrying the component isn't drawn as
        // such; outside the hole, half-transparent black halves the red to 128.
        Near(new Color32(255, 0, 0, 255), Px(px, 100, 40, 30), 1, "inside the hole");
        Near(new Color32(128, 0, 0, 255), Px(px, 100, 10, 30), 1, "left of the hole");
        Near(new Color32(128, 0, 0, 255), Px(px, 100, 40, 80), 1, "below the hole");
    }
    [Fact]
    public void Sprite_masks_cut_children_to_the_sprite_in_software_and_to_the_rectangle_in_the_window()
    {
        var (ui, canvas) = Window();
        using var host = ui;
        // a 40 x 40 disc: opaque inside radius 20, clear outside
        var disc = new Texture2D(40, 40) { FilterMode = FilterMode.Point };
        // Pixel indices 0 to 39 have their middle at 19.5, which keeps the disc symmetric. Of the
        // points probed below, (2, 20) is at squared distance 306.5 and inside 400, while (1, 1)
        // is at 684.5 and outside.
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 40; x++)
                disc.SetPixel(x, y, (x - 19.5f) * (x - 19.5f) + (y - 19.5f) * (y - 19.5f) <= 400 ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 0));
        disc.Apply();
        var mask = Box(canvas.Transform, "Mask", new Vector2(40, 40), Vector2.Zero, Color.White, new Sprite("disc", disc, new RectInt(0, 0, 40, 40)));
        // With its own graphic hidden, the white disc must shape the child without showing up in
        // the pixels.
        mask.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        Box(mask.Transform, "Fill", new Vector2(60, 60), Vector2.Zero, new Color(1, 0, 0, 1));

        var px = UICapture.Render(mask.RectTransform, Color.Black, out var region);
        // The region is the mask's rectangle in window pixels, (200 - 40) / 2 = 80 from each side,
        // and isn't enlarged by the 60 x 60 child.
        Assert.Equal(new RectInt(80, 80, 40, 40), region);
        Near(new Color32(255, 0, 0, 255), Px(px, 40, 20, 20), 1, "centre");
        Near(new Color32(255, 0, 0, 255), Px(px, 40, 2, 20), 1, "inside the disc at its left");
        Near(new Color32(0, 0, 0, 255), Px(px, 40, 1, 1), 1, "corner outside the disc");

        // the window host clips to the mask's rectangle only
        ui.Step();
        var frame = ui.Platform.CaptureLastFrame(out _, out _)!;
        // Window pixel (81, 81) is the mask's pixel (1, 1), the one that was black in the software
        // capture above.
        Near(new Color32(255, 0, 0, 255), Px(frame, W, 81, 81), 1, "window corner inside the rectangle");
        Near(new Color32(0, 0, 0, 255), Px(frame, W, 79, 100), 1, "window left of the rectangle");
    }

    [Fact]
    public void Sprite_masks_become_nested_mask_layers_in_the_draw_list()
    {
        var (ui, canvas) = Window();
        using var host = ui;
        var tex = new Texture2D(4, 4);
        var sprite = new Sprite("round", tex, new RectInt(0, 0, 4, 4));
        var outer = Box(canvas.Transform, "Outer", new Vector2(100, 100), Vector2.Zero, new Color(1, 0, 0, 0.5f), sprite);
        outer.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        Box(outer.Transform, "A", new Vector2(20, 20), Vector2.Zero, Color.White);
        // The colour differs from A's but is carried by the vertices, so it doesn't force a new
        // batch.
        Box(outer.Transform, "B", new Vector2(20, 20), new Vector2(10, 0), Color.Green);
        var inner = Box(outer.Transform, "Inner", new Vector2(40, 40), Vector2.Zero, Color.Blue, sprite);
        inner.GameObject.AddComponent<Mask>();
        Box(inner.Transform, "C", new Vector2(20, 20), Vector2.Zero, Color.White);
        var plain = Box(canvas.Transform, "RectOnly", new Vector2(30, 30), new Vector2(60, 60), Color.White);
        plain.GameObject.AddComponent<Mask>();                       // no sprite: clips by rectangle, no layer
        // The clip on this box separates it from its neighbours, so the three untextured boxes
        // outside the masks stay three batches instead of merging.
        Box(plain.Transform, "D", new Vector2(10, 10), Vector2.Zero, Color.White);
        Box(canvas.Transform, "After", new Vector2(10, 10), new Vector2(-80, -80), Color.White);

        ui.Step();
        var frame = ui.Platform.LastFrame!;
        // Spells the batch list as a string in which mask layers are brackets, so order, nesting
        // and balance are checked in one comparison.
        var kinds = frame.Batches.Select(b => b.Kind == DrawBatchKind.Triangles ? "t" : b.Kind == DrawBatchKind.BeginMaskLayer ? "(" : ")");
        // A and B share the outer layer and one batch, the inner mask's graphic (another texture) draws there too, its
        // child in a layer of its own; the rectangle mask, its child (clipped) and the last box draw outside any layer.
        Assert.Equal("( t t ( t ) ) t t t", string.Join(" ", kinds));
        Assert.Equal(2, frame.MaskLayers.Count);
        foreach (var layer in frame.MaskLayers)
        {
            Assert.Equal(1, layer.ShapeCount);
            // The lookup is indirect: a layer names a range of MaskShapes, a shape names a range
            // of MaskIndices, and those index the frame's shared Vertices.
            var shape = frame.MaskShapes[layer.ShapeStart];
            Assert.Same(tex, shape.Texture);
            for (int k = shape.IndexStart; k < shape.IndexStart + shape.IndexCount; k++)
            {
                var v = frame.Vertices[frame.MaskIndices[k]];
                Assert.Equal((1f, 1f, 1f, 1f), (v.R, v.G, v.B, v.A)); // a hidden or tinted mask still masks fully
            }
        }
        // The first batch opens the outer layer, and its MaskLayer is the index into MaskLayers.
        // The 100-unit mask centred in the 200-pixel window must span 50 to 150.
        var outerShape = frame.MaskShapes[frame.MaskLayers[frame.Batches[0].MaskLayer].ShapeStart];
        var xs = Enumerable.Range(outerShape.IndexStart, outerShape.IndexCount).Select(k => frame.Vertices[frame.MaskIndices[k]].X).ToList();
        Assert.Equal((50f, 150f), (xs.Min(), xs.Max()));
        // Layers start clipped to their mask's rectangle, so hosts that ignore them clip as before.
        Assert.True(frame.Batches[0].Clipped);
        Assert.Equal((50, 50, 100, 100), (frame.Batches[0].ClipX, frame.Batches[0].ClipY, frame.Batches[0].ClipW, frame.Batches[0].ClipH));
        // Zero means that no layer opened during the frame was left unclosed.
        Assert.Equal(0, frame.OpenMaskLayers);
    }
}
