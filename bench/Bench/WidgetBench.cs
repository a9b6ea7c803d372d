/*
 * Measures the frame cost of three scrolling widgets under a drag that never ends. RunReport
 * builds a fresh Run per scene, whose constructor makes the host, canvas and widget and presses
 * the pointer at the screen centre. Each Frame call then moves the pointer one step and advances
 * the host, first as warm-up, then under measurement, then to the end of a swing where Moved reads
 * how far the widget got. The object names "list", "pages" and "snap" tie the builders to the
 * lookups, so they must change together.
 */
using System.Globalization;
using Engine;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Text;
using Engine.UI;

namespace Bench;

/// <summary>
/// The busiest widgets while a finger drags them without letting go, headless on a 1/60 s clock: an endless list of
/// 60 rows (84 slots with its copies) whose drag crosses the border jumps and refills rows, a paged view of 30 pages,
/// and a centre-snapping list of 40 scaled items. Prints mean and 99th-percentile frame times and bytes allocated
/// per frame.
/// </summary>
public static class WidgetBench
{
    /// <summary>
    /// RunReport walks these values in order, so a new scene needs a case in the constructor, where
    /// default builds the snapping list, and a report name.
    /// </summary>
    public enum Scene { EndlessList, PagedView, CentreSnap }

    static readonly Color[] Palette = { new(1f, 0.72f, 0.42f), new(0.37f, 0.84f, 0.71f), new(0.56f, 0.77f, 1f), new(1f, 0.84f, 0.42f) };

    sealed class Run : IDisposable
    {
        public readonly HeadlessPlatform Platform = new() { PixelWidth = 1080, PixelHeight = 1920 };
        public readonly EngineHost Host;
        /// <summary>
        /// The middle of the 1080 x 1920 platform; the press and the whole swing are placed around
        /// it.
        /// </summary>
        readonly Vector2 _centre = new(540, 960);
        int _frame;

        public Run(Scene scene)
        {
            // Several Runs are made in one process, so the scene is registered by the first and
            // found by the others.
            if (!SceneManager.IsRegistered("bench-widgets")) SceneManager.Register(new SceneDefinition("bench-widgets"));
            Host = new EngineHost(Platform, new HostOptions { FixedClockStep = 1.0 / 60, StartScene = "bench-widgets" });
            Host.Start();
            Host.Step();
            // The default font is static: the first Run loads it from the repository's content
            // folder and later ones reuse it.
            Text.DefaultFont ??= FontFamily.LoadShipped(Path.Combine(RepoRoot(), "content", "fonts")).GetFace("en");
            var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
            new GameObject("EventSystem", typeof(EventSystem));
            var sprite = new Sprite("tile", new Texture2D(32, 32, new Color32(255, 255, 255, 255)), new RectInt(0, 0, 32, 32), border: new Vector4(8, 8, 8, 8));
            switch (scene)
            {
                case Scene.EndlessList: EndlessList(canvas.Transform, sprite); break;
                case Scene.PagedView: PagedView(canvas.Transform, sprite); break;
                default: CentreSnap(canvas.Transform, sprite); break;
            }
            // Lets the new widget go through a few frames before it is positioned and pressed.
            Host.StepFrames(5);
            // Only the snapping scene has this object; in the others the null-conditional chain
            // does nothing. Item 20 of 40 leaves room to drag both ways.
            GameObject.Find("Canvas/snap")?.GetComponent<UGUICtrl_ScrollOnCenter>()?.SetIndex(20, false);
            // The press gets a frame of its own, so that the moves sent by Frame belong to a held
            // pointer. Run sends no matching release.
            Platform.PointerDown(_centre.X, _centre.Y);
            Host.Step();
        }

        static string RepoRoot()
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Velmora.sln"))) return d.FullName;
            throw new InvalidOperationException("repository root not found");
        }

        static RectTransform Rect(Transform parent, string name, Vector2 size)
        {
            var go = new GameObject(name, typeof(RectTransform));
            go.Transform.SetParent(parent, false);
            var rt = (RectTransform)go.Transform;
            rt.SizeDelta = size;
            return rt;
        }

        /// <summary>
        /// Builds a sliced image with a text label of the same size on top. The label is no
        /// ray-cast target, so the pointer meets the tile beneath it. Colours repeat every four
        /// tiles.
        /// </summary>
        static Image Tile(Transform parent, string name, Vector2 size, Sprite sprite, int i)
        {
            var img = Rect(parent, name, size).GameObject.AddComponent<Image>();
            img.Sprite = sprite;
            img.Type = ImageType.Sliced;
            img.Color = Palette[i % Palette.Length];
            var t = Rect(img.Transform, "label", size).GameObject.AddComponent<Text>();
            t.TextValue = "Row " + i;
            t.FontSize = 36;
            t.Alignment = TextAnchor.MiddleCenter;
            t.RaycastTarget = false;
            return img;
        }

        /// <summary>
        /// Builds a one-column list of 60 rows with 12 loop items set on the loop component. The
        /// refill callback wraps the logical index into the palette in two steps because % keeps
        /// the sign in C#: for -1, -1 % 4 is -1, plus 4 is 3, so colour 3 is used.
        /// </summary>
        static void EndlessList(Transform canvas, Sprite sprite)
        {
            const int real = 60, copies = 12, slot = 84;
            var view = Rect(canvas, "list", new Vector2(900, slot));
            // Kept inactive while components are added and fields set, so that the list first
            // becomes active with its content, counts and auto-init flag in place. The other two
            // builders do the same.
            view.GameObject.SetActive(false);
            view.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.05f);
            var sr = view.GameObject.AddComponent<ScrollRectLoop>();
            sr.Horizontal = false;
            sr.Movement = ScrollRect.MovementType.Unrestricted;
            var content = Rect(view, "content", new Vector2(900, slot * real));
            // Anchored and pivoted at the top edge, so the content grows downwards as rows are
            // added.
            content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1);
            content.Pivot = new Vector2(0.5f, 1);
            var g = content.GameObject.AddComponent<GridLayoutGroup>();
            // A row of 78 plus a gap of 6 makes the slot of 84. The two must keep adding up to
            // slot, which also sizes the content.
            g.CellSize = new Vector2(880, slot - 6); g.Spacing = new Vector2(0, 6);
            g.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount; g.ConstraintCount = 1;
            content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
            for (int i = 0; i < real; i++) Tile(content, "row" + i, new Vector2(880, slot - 6), sprite, i);
            sr.Content = content;
            sr.mGrid = g;
            sr.mChildCount = real;
            sr.mLoopItemCount = copies;
            // Moved prints "from 1000" as fixed text, so change both together.
            sr.mStartLogicIndex = 1000;
            sr.mIsAutoInit = true;
            view.GameObject.AddComponent<ScrollRectLoopProxy>();
            // the refill recolours the row for its logical index (a text refill is the owner's cost, not the list's)
            sr.SetOnChangeCallBack(static (logic, go) => go.GetComponent<Image>()!.Color = Palette[(logic % Palette.Length + Palette.Length) % Palette.Length]);
            view.GameObject.SetActive(true);
        }

        /// <summary>
        /// Builds one row of 30 pages, each as large as the view, with no gap: a page step is 900
        /// units. The content is anchored at the left edge and grows to the right.
        /// </summary>
        static void PagedView(Transform canvas, Sprite sprite)
        {
            const int pages = 30;
            var view = Rect(canvas, "pages", new Vector2(900, 600));
            view.GameObject.SetActive(false);
            view.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.05f);
            view.GameObject.AddComponent<RectMask2D>();
            var sr = view.GameObject.AddComponent<ScrollRectFixedPoint>();
            sr.Vertical = false;
            var content = Rect(view, "content", new Vector2(900, 600));
            content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f);
            content.Pivot = new Vector2(0, 0.5f);
            var g = content.GameObject.AddComponent<GridLayoutGroup>();
            g.CellSize = new Vector2(900, 600);
            g.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount; g.ConstraintCount = 1;
            content.GameObject.AddComponent<ScrollContent>();
            for (int i = 0; i < pages; i++) Tile(content, "page" + i, new Vector2(900, 600), sprite, i);
            sr.Content = content;
            sr.startPage = pages / 2;   // room to drag both ways
            view.GameObject.SetActive(true);
            // Called by hand once the view is active and has its content and start page; the other
            // two widgets get an auto-init flag instead.
            sr.init();
        }

        static void CentreSnap(Transform canvas, Sprite sprite)
        {
            var rt = Rect(canvas, "snap", new Vector2(1000, 300));
            rt.GameObject.SetActive(false);
            rt.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.05f);
            var view = rt.GameObject.AddComponent<UGUICtrl_ScrollRect>();
            view.Vertical = false;
            view.Movement = ScrollRect.MovementType.Unrestricted;
            var content = Rect(rt, "content", Vector2.Zero);
            // Stretches the content over the view, with a zero size delta adding nothing to it.
            content.AnchorMin = Vector2.Zero; content.AnchorMax = Vector2.One;
            var g = content.GameObject.AddComponent<GridLayoutGroup>();
            // A width of 200 plus a gap of 20 puts item centres 220 units apart.
            g.CellSize = new Vector2(200, 280); g.Spacing = new Vector2(20, 0);
            g.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount; g.ConstraintCount = 1;
            for (int i = 0; i < 40; i++) Tile(content, "item" + i, new Vector2(200, 280), sprite, i);
            view.Content = content;
            var ctrl = rt.GameObject.AddComponent<UGUICtrl_ScrollOnCenter>();
            ctrl.ScaleRateRange = 0.05f;
            ctrl.isAutoInit = true;
            rt.GameObject.SetActive(true);
        }

        public void Frame()
        {
            // one move a frame, back and forth 1200 pixels along the list, the finger never lifted
            float phase = (_frame % 200) / 100f;
            // A triangle wave with a period of 200 frames: frame 0 gives -600, frame 50 gives 0,
            // frame 100 gives 600 and frame 150 gives 0 again, 12 pixels a frame. The first move
            // therefore jumps from the centre to one end.
            float d = (phase < 1 ? phase : 2 - phase) * 1200 - 600;
            // Moves on both axes, so one path drives vertical and horizontal widgets alike: y runs
            // from 360 to 1560 and x from 180 to 900, inside the screen.
            Platform.PointerMove(_centre.X + d * 0.6f, _centre.Y + d);
            _frame++;
            Host.Step();
        }

        /// <summary>What the drag did: slots or pages passed, so a figure never comes from a list that stood still.</summary>
        public string Moved()
        {
            // Only one of the three objects is built per Run, so the first lookup that succeeds
            // identifies the scene.
            if (GameObject.Find("Canvas/list")?.GetComponent<ScrollRectLoop>() is { } loop) return $"logic index {loop.mStartLogicIndex} (from 1000)";
            if (GameObject.Find("Canvas/pages")?.GetComponent<ScrollRectFixedPoint>() is { } pages) return $"position {pages.HorizontalNormalizedPosition:F3}";
            if (GameObject.Find("Canvas/snap")?.GetComponent<UGUICtrl_ScrollOnCenter>() is { } snap) return $"centred item {snap.CurIndex}";
            return "nothing";
        }

        public void Dispose() => Host.Dispose();
    }

    public static void RunReport(int frames = 1200, TextWriter? output = null)
    {
        output ??= Console.Out;
        var ci = CultureInfo.InvariantCulture;
        foreach (var scene in Enum.GetValues<Scene>())
        {
            // The second collection frees what finalizers released, so garbage from the scene
            // before weighs less on this one's frame times.
            GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
            using var run = new Run(scene);
            for (int i = 0; i < 200; i++) run.Frame(); // warm-up: every slot, page and glyph met once
            var (mean, p99, alloc) = FrameTimes.Measure(run.Frame, frames);
            string name = scene switch { Scene.EndlessList => "widgets_endless_list_dragging", Scene.PagedView => "widgets_paged_view_dragging", _ => "widgets_centre_snap_dragging" };
            output.WriteLine(string.Create(ci, $"{name}_frame_mean_ms: {mean:F3} ms"));
            output.WriteLine(string.Create(ci, $"{name}_frame_p99_ms: {p99:F3} ms"));
            // Integer division: fewer bytes than frames shows as 0 here, which is why the total is
            // printed as well.
            output.WriteLine(string.Create(ci, $"{name}_alloc_per_frame_bytes: {alloc / frames} bytes"));
            output.WriteLine(string.Create(ci, $"{name}_alloc_total_bytes: {alloc} bytes over {frames} frames"));
            // Ends at the far side only if frames is a multiple of 200. With 1200, the last of
            // 1500 calls has index 1499, phase 0.99 and offset 588; with 300 the swing would end
            // near -600.
            for (int i = 0; i < 100; i++) run.Frame();   // to the far end of the swing
            output.WriteLine($"{name}_state_at_far_end: {run.Moved()}");
        }
    }
}
