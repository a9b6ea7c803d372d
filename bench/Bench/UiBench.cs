using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Graphics;
using Engine.Hosting;
using Engine.UI;

namespace Bench;

/// <summary>
/// UI frame cost, headless: the whole frame loop (input, layout, mesh caching, the canvas walk into the draw list)
/// without presenting. <see cref="RunReport"/> prints mean and 99th-percentile frame times and peak memory;
/// the BenchmarkDotNet methods time single frames of the same scenes.
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    public enum Scene { Gallery, GridStatic, GridScrolling, GridDragging }

    sealed class Run : IDisposable
    {
        public readonly HeadlessPlatform Platform = new() { PixelWidth = 1080, PixelHeight = 1920 };
        public readonly EngineHost Host;
        readonly RectTransform? _moving;
        readonly bool _dragging;
        int _frame;

        /// <summary>Takes the drag so every move runs the whole pointer path: ray cast, enter and exit, drag events.</summary>
        sealed class DragSink : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
        {
            public int Drags;
            public void OnBeginDrag(PointerEventData e) { }
            public void OnDrag(PointerEventData e) => Drags++;
            public void OnEndDrag(PointerEventData e) { }
        }

        public Run(Scene scene)
        {
            SceneManager.Register(new SceneDefinition("bench-ui"));
            Host = new EngineHost(Platform, new HostOptions { FixedClockStep = 1.0 / 60, StartScene = "bench-ui" });
            Host.Start();
            Host.Step();
            if (scene == Scene.Gallery)
            {
                var root = Gallery.Build();
                _moving = root.Transform.Find("Page/Content") as RectTransform;
            }
            else _moving = BuildGrid();
            if (scene is Scene.GridStatic or Scene.GridDragging) _moving = null;
            Host.StepFrames(5); // layout, first meshes, glyphs
            if (scene == Scene.GridDragging)
            {
                GameObject.Find("Canvas/Grid")!.AddComponent<DragSink>();
                _dragging = true;
                Platform.PointerDown(540, 960);
                Host.Step();
            }
        }

        /// <summary>50 x 50 images of one sprite in a grid layout under one canvas.</summary>
        static RectTransform BuildGrid()
        {
            var canvasGo = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
            new GameObject("EventSystem", typeof(EventSystem));
            var sprite = new Sprite("cell", new Texture2D(32, 32, new Color32(255, 255, 255, 255)), new RectInt(0, 0, 32, 32));
            var gridGo = new GameObject("Grid", typeof(RectTransform));
            var grid = (RectTransform)gridGo.Transform;
            grid.SetParent(canvasGo.Transform, false);
            grid.SizeDelta = new Vector2(1050, 1050);
            var g = gridGo.AddComponent<GridLayoutGroup>();
            g.CellSize = new Vector2(19, 19);
            g.Spacing = new Vector2(2, 2);
            g.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
            g.ConstraintCount = 50;
            for (int i = 0; i < 2500; i++)
            {
                var cell = new GameObject("c" + i, typeof(RectTransform));
                cell.Transform.SetParent(grid, false);
                var img = cell.AddComponent<Image>();
                img.Sprite = sprite;
                img.Color = Color.HSVToRGB(i / 2500f, 0.4f, 1f);
            }
            return grid;
        }

        public void Frame()
        {
            if (_moving != null)
            {
                var p = _moving.AnchoredPosition;
                _moving.AnchoredPosition = new Vector2(p.X, (_frame % 120) * 8f);
            }
            if (_dragging)
            {
                // one move a frame, round a circle over the grid, far enough to stay past the drag threshold
                float a = _frame * 0.1f;
                Platform.PointerMove(540 + 300 * MathF.Cos(a), 960 + 300 * MathF.Sin(a));
            }
            _frame++;
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    Run? _run;

    [Params(Scene.Gallery, Scene.GridStatic, Scene.GridScrolling, Scene.GridDragging)]
    public Scene Which;

    [GlobalSetup] public void Setup() => _run = new Run(Which);
    [GlobalCleanup] public void Cleanup() => _run?.Dispose();

    [Benchmark] public void Frame() => _run!.Frame();

    /// <summary>Frame time mean and 99th percentile and peak memory for each scene; one line per figure.</summary>
    public static void RunReport(int frames = 600, TextWriter? output = null)
    {
        output ??= Console.Out;
        var ci = CultureInfo.InvariantCulture;
        long staticAlloc = 0;
        foreach (var scene in Enum.GetValues<Scene>())
        {
            GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
            long heapBefore = GC.GetTotalMemory(true);
            using var run = new Run(scene);
            for (int i = 0; i < 60; i++) run.Frame(); // warm-up
            var (mean, p99, allocated) = FrameTimes.Measure(run.Frame, frames);
            long allocPerFrame = allocated / frames;
            long heapAfter = GC.GetTotalMemory(false);
            var dl = run.Platform.LastFrame!;
            string name = scene switch
            {
                Scene.Gallery => "ui_gallery",
                Scene.GridStatic => "ui_grid2500_static",
                Scene.GridScrolling => "ui_grid2500_scrolling",
                _ => "ui_grid2500_dragging",
            };
            output.WriteLine(string.Create(ci, $"{name}_frame_mean_ms: {mean:F3} ms"));
            output.WriteLine(string.Create(ci, $"{name}_frame_p99_ms: {p99:F3} ms"));
            output.WriteLine(string.Create(ci, $"{name}_alloc_per_frame_bytes: {allocPerFrame} bytes"));
            if (scene == Scene.GridDragging)   // one move event a frame, over a static grid: the frame's extra bytes are the move's
                output.WriteLine(string.Create(ci, $"{name}_alloc_per_move_bytes: {allocPerFrame - staticAlloc} bytes"));
            if (scene == Scene.GridStatic) staticAlloc = allocPerFrame;
            output.WriteLine(string.Create(ci, $"{name}_managed_heap_mb: {(heapAfter - heapBefore) / 1048576.0:F1} MB"));
            output.WriteLine(string.Create(ci, $"{name}_draw: {dl.Batches.Count} batches, {dl.Vertices.Count} vertices"));
        }
        using var proc = Process.GetCurrentProcess();
        output.WriteLine(string.Create(ci, $"ui_peak_working_set_mb: {proc.PeakWorkingSet64 / 1048576.0:F1} MB"));
    }
}
