/*
 * Checks the geometry that UI graphics generate and how it ends up in a drawn frame. Shape tests
 * call GetMesh directly and compare local positions, measured from the rectangle's centre, with
 * their texture coordinates. The remaining tests step a UiHost and read MeshVersion, or the
 * vertices and batches of the platform's last frame, to see what was rebuilt, merged, clipped or
 * reordered. Vertices in a frame follow drawing order, so several tests identify a graphic by its
 * place in that list.
 */
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class GraphicTests
{
    /// <summary>
    /// Asks the graphic for its mesh directly, without drawing a frame, and returns the vertices
    /// with the indices in idx.
    /// </summary>
    static List<UIVertex> Mesh(Graphic g, out List<int> idx)
    {
        var v = new List<UIVertex>();
        idx = new List<int>();
        g.GetMesh(v, idx);
        return v;
    }

    /// <summary>
    /// Reduces coordinates to their sorted, distinct values, i.e. the grid lines of a mesh.
    /// Rounding to three decimals keeps float noise from splitting one line into two.
    /// </summary>
    static float[] Distinct(IEnumerable<float> xs) => xs.Select(x => MathF.Round(x, 3)).Distinct().OrderBy(x => x).ToArray();

    [Fact]
    public void Sliced_image_keeps_borders_and_stretches_the_middle()
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        var img = Ui.Add<Image>(canvas.Transform, "panel", new Vector2(200, 100));
        img.Sprite = Ui.Sprite(100, 100, new Vector4(10, 20, 30, 40)); // left, bottom, right, top
        img.Type = ImageType.Sliced;

        var v = Mesh(img, out var idx);
        // A 3 x 3 grid of quads, each with four vertices of its own and six indices.
        Assert.Equal(9 * 4, v.Count);
        Assert.Equal(9 * 6, idx.Count);
        // Borders keep their pixel size: -100 + 10 = -90 on the left and 100 - 30 = 70 on the
        // right. The uvs below cut the 100 pixel sprite at the same borders, 0.1 and 0.7.
        Assert.Equal(new[] { -100f, -90f, 70f, 100f }, Distinct(v.Select(p => p.Position.X)));
        Assert.Equal(new[] { -50f, -30f, 10f, 50f }, Distinct(v.Select(p => p.Position.Y)));
        Assert.Equal(new[] { 0f, 0.1f, 0.7f, 1f }, Distinct(v.Select(p => p.Uv0.X)));
        Assert.Equal(new[] { 0f, 0.2f, 0.6f, 1f }, Distinct(v.Select(p => p.Uv0.Y)));
        // the vertex at the inner bottom-left corner carries the inner uv
        var corner = v.First(p => p.Position.X == -90 && p.Position.Y == -30);
        Assert.Equal(new Vector2(0.1f, 0.2f), corner.Uv0);

        img.FillCenter = false;
        // Without the centre, eight of the nine quads remain.
        Assert.Equal(8 * 4, Mesh(img, out _).Count);

        // a rectangle smaller than both borders shrinks them in proportion
        img.RectTransform.SizeDelta = new Vector2(20, 30);
        img.FillCenter = true;
        var small = Mesh(img, out _);
        // The horizontal borders need 10 + 30 = 40 but the width is 20, so both are halved to 5
        // and 15. They meet at -5, which leaves three grid lines instead of four. Vertically 20 +
        // 40 in a height of 30 is halved too, and they meet at -5 again.
        Assert.Equal(new[] { -10f, -5f, 10f }, Distinct(small.Select(p => p.Position.X)));
        Assert.Equal(new[] { -15f, -5f, 15f }, Distinct(small.Select(p => p.Position.Y)));
    }

    [Theory]
    // method, origin, amount, clockwise, expected polygon (centre first, then the rim in sweep order) on a 100 x 100 rect centred at 0
    [InlineData(FillMethod.Radial360, (int)Origin360.Top, 0.25f, true, "0,0 0,50 50,50 50,0")]
    [InlineData(FillMethod.Radial360, (int)Origin360.Top, 0.25f, false, "0,0 0,50 -50,50 -50,0")]
    [InlineData(FillMethod.Radial360, (int)Origin360.Bottom, 0.5f, true, "0,0 0,-50 -50,-50 -50,50 0,50")]
    [InlineData(FillMethod.Radial90, (int)Origin90.BottomLeft, 0.5f, true, "-50,-50 -50,50 50,50")]
    [InlineData(FillMethod.Radial180, (int)Origin180.Bottom, 0.5f, true, "0,-50 -50,-50 -50,50 0,50")]
    public void Radial_fills_cover_the_swept_part_of_the_rectangle(FillMethod method, int origin, float amount, bool clockwise, string expected)
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        var img = Ui.Add<Image>(canvas.Transform, "dial", new Vector2(100, 100));
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        var v = Mesh(img, out var idx);
        // Adding 0 turns a rounded negative zero into plain zero, which would otherwise print as
        // "-0" and fail the string comparison.
        var got = string.Join(" ", v.Select(p => $"{MathF.Round(p.Position.X) + 0},{MathF.Round(p.Position.Y) + 0}"));
        // For example, a clockwise quarter from the top starts at 0,50, turns the corner at 50,50
        // and ends at 50,0, with the centre 0,0 in front. Radial90 pivots on a corner and
        // Radial180 on the middle of an edge instead.
        Assert.Equal(expected, got);
        // The polygon is drawn as a triangle fan, so n vertices give n - 2 triangles.
        Assert.Equal((v.Count - 2) * 3, idx.Count);
        // uvs follow the positions across the rectangle (no sprite: 0..1)
        foreach (var p in v)
        {
            Assert.Equal((p.Position.X + 50) / 100, p.Uv0.X, 3);
            Assert.Equal((p.Position.Y + 50) / 100, p.Uv0.Y, 3);
        }
    }

    [Fact]
    public void Linear_fill_cuts_positions_and_uvs_from_the_origin()
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        var img = Ui.Add<Image>(canvas.Transform, "bar", new Vector2(200, 40));
        img.Sprite = Ui.Sprite(64, 16);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillOrigin = (int)OriginHorizontal.Right;
        img.FillAmount = 0.25f;
        var v = Mesh(img, out _);
        // A quarter of the 200 width is 50, kept at the right end: x from 50 to 100, and u from
        // 0.75 to 1. The sprite is cut, not squeezed.
        Assert.Equal(new[] { 50f, 100f }, Distinct(v.Select(p => p.Position.X)));
        Assert.Equal(new[] { 0.75f, 1f }, Distinct(v.Select(p => p.Uv0.X)));

        img.FillMethod = FillMethod.Vertical;
        img.FillOrigin = (int)OriginVertical.Bottom;
        img.FillAmount = 0.5f;
        v = Mesh(img, out _);
        // Half of the 40 height, measured up from the bottom edge at -20, ends at 0.
        Assert.Equal(new[] { -20f, 0f }, Distinct(v.Select(p => p.Position.Y)));
        Assert.Equal(new[] { 0f, 0.5f }, Distinct(v.Select(p => p.Uv0.Y)));

        img.FillAmount = 0;
        // An amount of zero gives no vertices at all, not a quad without area.
        Assert.Empty(Mesh(img, out _));
    }

    [Fact]
    public void Tiled_image_repeats_the_sprite_and_cuts_the_last_tile()
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        var img = Ui.Add<Image>(canvas.Transform, "floor", new Vector2(250, 100));
        img.Sprite = Ui.Sprite(100, 100);
        img.Type = ImageType.Tiled;
        var v = Mesh(img, out _);
        // 250 / 100 gives two full tiles and a half one, in a single row.
        Assert.Equal(3 * 4, v.Count);
        Assert.Equal(new[] { -125f, -25f, 75f, 125f }, Distinct(v.Select(p => p.Position.X)));
        // The 0.5 comes from the last tile, which is 50 wide and so shows half of the sprite.
        Assert.Equal(new[] { 0f, 0.5f, 1f }, Distinct(v.Select(p => p.Uv0.X)));
    }

    [Fact]
    public void Native_size_and_preserved_aspect_follow_the_sprite()
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        var img = Ui.Add<Image>(canvas.Transform, "icon", new Vector2(300, 300));
        img.Sprite = Ui.Sprite(80, 40);
        img.PreserveAspect = true;
        var v = Mesh(img, out _);
        // The 2:1 sprite fits a 300 x 300 rectangle at full width, so its height becomes 150 and
        // is centred.
        Assert.Equal(new[] { -75f, 75f }, Distinct(v.Select(p => p.Position.Y)));
        Assert.Equal(new[] { -150f, 150f }, Distinct(v.Select(p => p.Position.X)));
        img.SetNativeSize();
        Assert.Equal(new Vector2(80, 40), img.RectTransform.Rect.Size);
    }

    [Fact]
    public void Meshes_are_rebuilt_only_when_dirty_and_moves_only_retransform()
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        var img = Ui.Add<Image>(canvas.Transform, "a", new Vector2(100, 100));
        ui.Step(2);
        // The version goes up when the mesh is rebuilt, so comparing it with this baseline counts
        // rebuilds.
        int built = img.MeshVersion;
        ui.Step(3);
        Assert.Equal(built, img.MeshVersion);

        img.RectTransform.AnchoredPosition = new Vector2(50, 0); // moves: same local mesh
        ui.Step();
        Assert.Equal(built, img.MeshVersion);
        // The left edge is the window centre plus the offset minus half the width, so the picture
        // did move although the mesh was not rebuilt.
        Assert.Equal(540 + 50 - 50, ui.Platform.LastFrame!.Vertices.Min(v => v.X), 2);

        img.Color = Color.Red;
        ui.Step();
        Assert.Equal(built + 1, img.MeshVersion);
        img.RectTransform.SizeDelta = new Vector2(120, 100);
        ui.Step();
        // One rebuild for the colour and one more for the size; a second rebuild for either change
        // would fail here too.
        Assert.Equal(built + 2, img.MeshVersion);
    }

    [Fact]
    public void A_graphic_moved_frame_by_frame_draws_exactly_where_a_fresh_one_would_and_turning_it_still_counts()
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        var parent = Ui.Rect(canvas.Transform, "turned", new Vector2(400, 400));
        // An odd angle and an uneven scale make rounding errors likely, so a position built up by
        // adding each frame's move would drift away from one computed afresh.
        parent.LocalRotation = Quaternion.Euler(0, 0, 33.3f);
        parent.LocalScale = new Vector3(1.37f, 0.91f, 1);
        var moved = Ui.Add<Image>(parent, "moved", new Vector2(97.3f, 41.9f));
        ui.Step();
        for (int i = 1; i <= 7; i++)
        {
            moved.RectTransform.AnchoredPosition = new Vector2(i * 13.37f, -i * 7.77f);
            ui.Step();
        }
        // Same parent, size and final position, but never moved: this is the reference for the
        // exact result.
        var fresh = Ui.Add<Image>(parent, "fresh", new Vector2(97.3f, 41.9f), moved.RectTransform.AnchoredPosition);

        (float, float)[] Corners(int first) => ui.Platform.LastFrame!.Vertices.Skip(first).Take(4).Select(v => (v.X, v.Y)).ToArray();
        ui.Step();
        var before = Corners(0);
        // Vertices 0 to 3 belong to "moved" and 4 to 7 to "fresh", as the parent draws nothing
        // itself. The comparison has no tolerance on purpose.
        Assert.Equal(Corners(4), before);

        parent.LocalRotation = Quaternion.Euler(0, 0, -12f);   // not a move: both are transformed anew
        ui.Step();
        // Guards the next line, which would also hold if neither graphic had followed the
        // rotation.
        Assert.NotEqual(before, Corners(0));
        Assert.Equal(Corners(4), Corners(0));
    }

    [Fact]
    public void A_graphic_shown_again_keeps_its_mesh_unless_it_changed_or_was_resized_while_hidden()
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        var row = Ui.Add<Image>(canvas.Transform, "row", new Vector2(300, 100));
        var text = Ui.Add<Engine.UI.Text>(row.Transform, "label", new Vector2(300, 100));
        text.TextValue = "Hello";
        ui.Step(2);
        int img = row.MeshVersion, txt = text.MeshVersion;

        // Hides the row, draws a frame without it, applies the optional change while it is hidden,
        // then shows it for another frame. The Step in between matters, since otherwise no frame
        // would see the row hidden.
        void Toggle(Action? whileHidden = null)
        {
            row.GameObject.SetActive(false);
            ui.Step();
            whileHidden?.Invoke();
            row.GameObject.SetActive(true);
            ui.Step();
        }

        Toggle();
        Assert.Equal((img, txt), (row.MeshVersion, text.MeshVersion));
        Toggle(() => text.TextValue = "Bye");
        // Only the label's mesh goes up by one; the row's image stays as it was.
        Assert.Equal((img, txt + 1), (row.MeshVersion, text.MeshVersion));
        Toggle(() => row.RectTransform.SizeDelta = new Vector2(320, 100));
        Assert.Equal(img + 1, row.MeshVersion);
        // The drawn width confirms that the rebuilt mesh uses the new size; the label is 300 wide
        // and lies inside it.
        Assert.Equal(320f, ui.Platform.LastFrame!.Vertices.Max(v => v.X) - ui.Platform.LastFrame.Vertices.Min(v => v.X), 1);
    }

    [Fact]
    public void Same_texture_images_draw_as_one_batch_and_clips_split_batches()
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        var sprite = Ui.Sprite(32, 32);
        // Ten wide and twelve apart, so the images do not overlap.
        for (int i = 0; i < 50; i++)
        {
            var img = Ui.Add<Image>(canvas.Transform, "i" + i, new Vector2(10, 10), new Vector2(i * 12 - 300, 0));
            img.Sprite = sprite;
        }
        ui.Step();
        var frame = ui.Platform.LastFrame!;
        Assert.Single(frame.Batches);
        Assert.Equal(50 * 6, frame.Batches[0].IndexCount);

        // a masked panel with two children: one batch inside the clip, clip rectangle in window pixels
        var view = Ui.Add<RectMask2D>(canvas.Transform, "view", new Vector2(200, 100), new Vector2(0, 500));
        // Wider than the 200 wide mask, so it is partly visible and has to be clipped rather than
        // dropped.
        var inner = Ui.Add<Image>(view.Transform, "inner", new Vector2(300, 50));
        inner.Sprite = sprite;
        var outside = Ui.Add<Image>(view.Transform, "outside", new Vector2(20, 20), new Vector2(0, 400)); // culled
        outside.Sprite = sprite;
        ui.Step();
        frame = ui.Platform.LastFrame!;
        Assert.Equal(2, frame.Batches.Count);
        var clipped = frame.Batches[1];
        Assert.True(clipped.Clipped);
        // The mask's centre is (540, 1460), so its left edge is 440 and its top edge 1510. Clip y
        // counts from the top of the window, hence 1920 - 1510.
        Assert.Equal((440, 1920 - 1510, 200, 100), (clipped.ClipX, clipped.ClipY, clipped.ClipW, clipped.ClipH));
        // Six indices are one quad: "outside" sits 400 above the mask's centre, far beyond its
        // half height of 50, and adds nothing.
        Assert.Equal(6, clipped.IndexCount);
    }

    [Fact]
    public void Nested_masks_intersect_and_groups_multiply_alpha()
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        var outer = Ui.Add<RectMask2D>(canvas.Transform, "outer", new Vector2(400, 400));
        // Shifted by (200, 200), it covers x 540 to 940 and y 960 to 1360, while "outer" covers
        // 340 to 740 and 760 to 1160. They share the 200 x 200 square starting at (540, 960),
        // whose top at 1160 is 760 from the window's top.
        var inner = Ui.Add<Image>(outer.Transform, "inner", new Vector2(400, 400), new Vector2(200, 200));
        inner.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var leaf = Ui.Add<Image>(inner.Transform, "leaf", new Vector2(100, 100));
        leaf.Color = new Color(1, 1, 1, 0.8f);
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var g2 = inner.GameObject.AddComponent<CanvasGroup>();
        g2.Alpha = 0.5f;
        ui.Step();
        var frame = ui.Platform.LastFrame!;
        // the hidden mask graphic draws nothing; the leaf is clipped to the overlap of both masks
        var b = Assert.Single(frame.Batches);
        Assert.Equal((540, 960 - 200, 200, 200), (b.ClipX, b.ClipY, b.ClipW, b.ClipH));
        // The image's own alpha times both groups: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.All(frame.Vertices, v => Assert.Equal(0.8f * 0.25f, v.A, 4));

        // Leaves the outer group out of the product, so only 0.8 * 0.5 = 0.4 remains.
        g2.IgnoreParentGroups = true;
        ui.Step();
        Assert.All(ui.Platform.LastFrame!.Vertices, v => Assert.Equal(0.8f * 0.5f, v.A, 4));
    }

    [Fact]
    public void Nested_canvas_with_override_sorting_draws_by_its_order()
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        var popupGo = Ui.Rect(canvas.Transform, "popup", new Vector2(100, 100)).GameObject;
        var popupCanvas = popupGo.AddComponent<Canvas>();
        popupCanvas.OverrideSorting = true;
        popupCanvas.SortingOrder = 5;
        var top = Ui.Add<Image>(popupGo.Transform, "popupImage", new Vector2(10, 10));
        top.Color = Color.Red;
        // Comes after the popup in the hierarchy, so it would draw over it if the popup's own
        // sorting order did not count.
        var later = Ui.Add<Image>(canvas.Transform, "laterSibling", new Vector2(10, 10));
        later.Color = Color.Blue;
        ui.Step();
        var v = ui.Platform.LastFrame!.Vertices;
        Assert.Equal(1f, v[0].B); // sibling first
        Assert.Equal(1f, v[^1].R); // popup layer last

        popupCanvas.SortingOrder = -1;
        ui.Step();
        v = ui.Platform.LastFrame!.Vertices;
        // With an order below the parent canvas the red popup is drawn first, underneath its
        // parent's content.
        Assert.Equal(1f, v[0].R);
    }
}
