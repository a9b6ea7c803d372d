/*
 * Exercises the sample gallery as a whole: its language table against the text file in the
 * repository, then the built page through real frames. The page tests call Gallery.Build inside a
 * 540 x 960 UiHost, step frames so layout and animation run, and find elements by their hierarchy
 * path, so renaming a gallery object breaks them.
 */
using Engine.Tests.Text;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class GalleryTests
{
    [Fact]
    public void Sample_texts_match_the_table_the_font_subsets_are_made_from()
    {
        var lines = File.ReadAllLines(Path.Combine(TestFonts.RepoRoot, "content", "bundles", "gallery", "gallery_texts.tsv"));
        var head = lines[0].Split('\t');
        var names = lines.Single(l => l.StartsWith("language\t", StringComparison.Ordinal)).Split('\t');
        var samples = lines.Single(l => l.StartsWith("sample\t", StringComparison.Ordinal)).Split('\t');
        // The first column of each row holds the row's label, so it is skipped. Sequences are
        // compared in order, so a language added or moved in the code needs the same change in the
        // table.
        Assert.Equal(Gallery.Languages.Select(l => l.Tag), head.Skip(1));
        Assert.Equal(Gallery.Languages.Select(l => l.Name), names.Skip(1));
        Assert.Equal(Gallery.Languages.Select(l => l.Sample), samples.Skip(1));
    }

    [Fact]
    public void Gallery_builds_draws_and_reacts_to_taps_and_drags()
    {
        using var ui = new UiHost(540, 960);
        var errors = new List<string>();
        // Subscribed before the build so errors logged while building are caught too. The event
        // outlives the test, so the finally block must unsubscribe.
        Log.MessageReceived += OnLog;
        try
        {
            var root = Gallery.Build();
            ui.Step(3);
            var frame = ui.Platform.LastFrame!;
            Assert.True(frame.Batches.Count > 5);
            Assert.All(frame.Vertices, v => Assert.False(float.IsNaN(v.X) || float.IsNaN(v.Y)));

            var play = root.Transform.Find("Page/Content/Buttons Card/Panel/Row/Play")!;
            var r = ((RectTransform)play).GetScreenRect();
            ui.Platform.Click(r.Center.X, r.Center.Y);
            ui.Step(2);
            Assert.Equal("Play ×1", play.GetComponentInChildren<Engine.UI.Text>()!.TextValue);

            var page = root.Transform.Find("Page")!.GetComponent<ScrollRect>()!;
            // Dragging up by 400 pixels should scroll the content up; the 30 steps that follow
            // give the movement time to play out.
            ui.Drag(new Vector2(270, 300), new Vector2(270, 700), steps: 6);
            ui.Step(30);
            Assert.True(page.Content!.AnchoredPosition.Y > 100, $"page scrolled {page.Content.AnchoredPosition.Y}");
        }
        finally { Log.MessageReceived -= OnLog; }
        Assert.Empty(errors);

        void OnLog(string message, string stack, LogType type) { if (type is LogType.Error or LogType.Exception) errors.Add(message); }
    }
    [Fact]
    public void Motion_section_draws_frames_that_move_headless()
    {
        using var ui = new UiHost(540, 960);
        var root = Gallery.Build();
        ui.Step(10);
        var motion = (RectTransform)root.Transform.Find("Page/Content/Motion Card/Panel/MotionDemo")!;
        var early = UICapture.Render(motion, Color.Black, out var region);
        ui.Step(30);
        var late = UICapture.Render(motion, Color.Black, out var region2);
        // Equal regions mean both captures have the same size, which the pixel by pixel comparison
        // below depends on.
        Assert.Equal(region, region2);
        Assert.True(region.Y < 960 / 2, $"the motion section starts at {region.Y}, not near the top");
        // Pixels are four bytes each; one counts as changed when its red, green and blue
        // differences add up to more than 30, which ignores faint noise.
        int changed = 0;
        for (int i = 0; i < early.Length; i += 4)
            if (Math.Abs(early[i] - late[i]) + Math.Abs(early[i + 1] - late[i + 1]) + Math.Abs(early[i + 2] - late[i + 2]) > 30) changed++;
        // Length / 4 is the pixel count, so more than one percent of the pixels must have changed.
        Assert.True(changed > early.Length / 4 / 100, $"only {changed} pixels changed");
    }
}
