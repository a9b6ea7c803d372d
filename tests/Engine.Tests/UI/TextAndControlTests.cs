/*
 * Checks how text is laid out, coloured and drawn, and how controls answer scripted input, without
 * a real window. Each test builds its own UiHost and canvas, sets components up and, where the
 * result depends on a frame, steps the host before reading it. On the default 1080 x 1920 window
 * the canvas scale is 1 and its centre is (540, 960), so expected positions are offsets from that
 * point. The default font and the log event are process-wide, so the test that changes them puts
 * them back.
 */
using Engine.Hosting;
using Engine.Tests.Text;
using Engine.Text;
using Engine.UI;
using Xunit;
using UIText = Engine.UI.Text;

namespace Engine.Tests.UI;

public class TextComponentTests
{
    /// <summary>
    /// The face is set here so that measurements don't depend on UIText.DefaultFont, which one test
    /// replaces. The size is in canvas units.
    /// </summary>
    static UIText Label(Transform parent, string text, Vector2 size, int fontSize = 40)
    {
        var t = Ui.Add<UIText>(parent, "label", size);
        t.Font = TestFonts.Family.GetFace("en");
        t.FontSize = fontSize;
        t.TextValue = text;
        return t;
    }

    /// <summary>
    /// Compares the generator's layout counter around each step. Hiding and showing the label must
    /// leave it alone, and a changed input must raise it by exactly one, so neither a missed nor a
    /// doubled layout passes.
    /// </summary>
    [Fact]
    public void A_text_shown_again_unchanged_keeps_its_layout_and_any_change_lays_it_out_again()
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        var t = Label(canvas.Transform, "Level <color=#ff0000>12</color>", new Vector2(400, 80));
        ui.Step();
        Assert.NotNull(t.CachedTextGenerator.Result);
        int first = t.CachedTextGenerator.Layouts;

        t.GameObject.SetActive(false); ui.Step();
        t.GameObject.SetActive(true); ui.Step();
        Assert.Equal(first, t.CachedTextGenerator.Layouts);

        // each input of the layout, changed, lays it out again
        var changes = new Action[]
        {
            () => t.TextValue = "Level 13",
            () => t.FontSize = 30,
            () => t.Color = new Color(0, 0, 1, 1),
            () => t.RectTransform.SizeDelta = new Vector2(200, 80),
            () => t.Alignment = TextAnchor.MiddleCenter,
            () => t.LineSpacing = 1.5f,
            () => t.FontStyle = FontStyle.Bold,
            () => t.HorizontalOverflow = HorizontalWrapMode.Overflow,
            () => t.VerticalOverflow = VerticalWrapMode.Overflow,
            () => t.SupportRichText = false,
            () => t.ResizeTextForBestFit = true,
            () => t.ResizeTextMinSize = 12,
            () => t.ResizeTextMaxSize = 36,
            () => t.Font = TestFonts.Family.GetFace("ja"),
        };
        // The changes pile up on one label, so their order matters: best fit is already on when
        // its two size limits change, and the text is already the plain "Level 13" when rich text
        // is turned off, which still has to count as a change.
        foreach (var change in changes)
        {
            int before = t.CachedTextGenerator.Layouts;
            change();
            ui.Step();
            Assert.Equal(before + 1, t.CachedTextGenerator.Layouts);
        }
        // laid out into the last result: nothing of the longer text stays
        t.TextValue = "Go";
        ui.Step();
        // "Level 13" left 8 characters in the reused result, so a count of 2 shows that the old
        // tail was cut off.
        Assert.Equal(2, t.CachedTextGenerator.CharacterCount);
        Assert.Equal(1, t.CachedTextGenerator.LineCount);
    }

    /// <summary>
    /// On the larger window the canvas scale is 2160 / 1080 = 2, yet the chosen size must still
    /// match a plain measurement in a 300 x 80 box. A size picked in pixels would fail one of the
    /// two cases.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(2160, 3840)] // twice the pixels: same size in canvas units
    public void Best_fit_picks_the_largest_size_that_fits_in_canvas_units(int w, int h)
    {
        using var ui = new UiHost(w, h);
        var canvas = ui.Canvas();
        var t = Label(canvas.Transform, "Collect three stars to unlock the next chapter", new Vector2(300, 80));
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 10;
        t.ResizeTextMaxSize = 60;
        // No frame is stepped after the settings change, so the property has to work the size out
        // when it is read.
        int size = t.CachedTextGenerator.FontSizeUsedForBestFit;
        // The upper bound is 59 and not the maximum of 60, so that size + 1 is still an allowed
        // size. Otherwise the limit, and not the box, could be what stopped the search.
        Assert.InRange(size, 10, 59);

        // it fits at the chosen size and not at the next one (checked at reference scale)
        var font = t.ActiveFont!;
        TextSettings At(int s) => new() { Font = font, FontSize = s, Width = 300, Height = 80 };
        Assert.True(TextLayout.Measure(t.TextValue, At(size)).Fits);
        Assert.False(TextLayout.Measure(t.TextValue, At(size + 1)).Fits);
    }

    /// <summary>
    /// The label starts at 10 x 10, too small for the word, so matching the measured size proves
    /// that the fitter resized it.
    /// </summary>
    [Fact]
    public void Preferred_sizes_drive_a_fitter_and_glyphs_land_inside_the_rectangle()
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        var t = Label(canvas.Transform, "Hello", new Vector2(10, 10));
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var fitter = t.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        ui.Step();
        // Measured apart from the component with the same font and size. No box is given here, as
        // only the preferred size is compared.
        var m = TextLayout.Measure("Hello", new TextSettings { Font = t.ActiveFont!, FontSize = 40 });
        Assert.Equal(m.PreferredWidth, t.RectTransform.Rect.Width, 1);
        Assert.Equal(m.PreferredHeight, t.RectTransform.Rect.Height, 1);

        var frame = ui.Platform.LastFrame!;
        var r = t.RectTransform.GetScreenRect();
        // A glyph is a quad of four vertices, so the five letters of "Hello" give 20 and nothing
        // else may be drawn.
        Assert.Equal(5 * 4, frame.Vertices.Count);
        // Vertices and the screen rectangle are both in pixels. The margin of 2 leaves room for
        // glyph edges that reach slightly past the layout box.
        Assert.All(frame.Vertices, v => Assert.InRange(v.X, r.XMin - 2, r.XMax + 2));
        Assert.IsType<Engine.Graphics.Texture2D>(frame.Batches[0].Texture);
        Assert.Equal(5, t.CachedTextGenerator.CharacterCount);
    }

    [Fact]
    public void Colour_tags_replace_the_text_colour_and_the_text_alpha_fades_everything()
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        var t = Label(canvas.Transform, "a<color=#ff0000>b</color>", new Vector2(400, 100));
        t.Color = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        ui.Step();
        var v = ui.Platform.LastFrame!.Vertices;
        // Tags draw nothing: "a" owns vertices 0 to 3 and "b" 4 to 7, which is why index 4 is the
        // one checked for red.
        Assert.Equal(8, v.Count);
        Assert.Equal((0.2f, 0.4f, 0.6f), (MathF.Round(v[0].R, 2), MathF.Round(v[0].G, 2), MathF.Round(v[0].B, 2)));
        Assert.Equal((1f, 0f, 0f), (v[4].R, v[4].G, v[4].B));
        // The tag gives no alpha of its own, so the red glyph also takes the label's 0.5.
        Assert.All(v, x => Assert.Equal(0.5f, x.A, 3));
    }

    /// <summary>
    /// The label gets no font of its own, so it falls back to the static default. The font comes
    /// from a bundle built in memory, because unloading that bundle with its assets is what
    /// disposes the font while the label still needs it.
    /// </summary>
    [Fact]
    public void A_default_font_disposed_with_its_bundle_draws_nothing_and_a_replacement_is_taken_up()
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        var bytes = File.ReadAllBytes(Path.Combine(TestFonts.FontsFolder, FontFamily.ShippedFaceNames[FontFamily.SimplifiedChinese] + ".otf"));
        var bundle = Engine.Assets.AssetBundle.LoadFromMemory(Engine.Assets.BundleFile.Write("fonts_disposal", new[] { ("face", Engine.Assets.AssetType.Font, bytes) }));
        var errors = new List<string>();
        // Collects errors from here to the end of the test, so a frame drawn without a font must
        // not log one either. The lock guards the list should messages come from several threads.
        LogHandler hook = (m, _, type) => { if (type is LogType.Error or LogType.Exception) lock (errors) errors.Add(m); };
        Log.MessageReceived += hook;
        var old = UIText.DefaultFont;
        try
        {
            var font = bundle.LoadAsset<Font>("face")!;
            UIText.DefaultFont = font;
            var t = Ui.Add<UIText>(canvas.Transform, "label", new Vector2(400, 100));
            t.FontSize = 40;
            t.TextValue = "Hello";
            ui.Step();
            Assert.Equal(5 * 4, ui.Platform.LastFrame!.Vertices.Count);

            bundle.Unload(true);
            Assert.True(font.IsDisposed);
            // The default has not been replaced yet, so a disposed font has to count as no font at
            // all.
            Assert.Null(t.ActiveFont);
            // New text makes the label lay out again with no font, so the empty frame is not just
            // a matter of the old layout being kept.
            t.TextValue = "Hello again";
            ui.Step();
            Assert.Empty(ui.Platform.LastFrame!.Vertices);
            Assert.Equal((0f, 0f), (t.PreferredWidth, t.PreferredHeight));
            Assert.Equal(0, t.CachedTextGenerator.CharacterCount);

            // A new default is used from the next frame on, without the text being touched.
            UIText.DefaultFont = TestFonts.Fresh();
            ui.Step();
            // "Hello again" has 11 characters, but the space draws no quad: 10 glyphs of four
            // vertices.
            Assert.Equal(10 * 4, ui.Platform.LastFrame!.Vertices.Count);
            Assert.True(t.PreferredWidth > 0);
            Assert.Empty(errors);
        }
        finally
        {
            // Runs on failure too, since a leftover hook or a disposed default font would reach
            // later tests. The bundle is unloaded here if the test stopped before doing so itself.
            Log.MessageReceived -= hook;
            UIText.DefaultFont = old;
            if (!bundle.IsUnloaded) bundle.Unload(true);
        }
    }
}

public class ControlTests
{
    /// <summary>
    /// The toggles stand at x = 340, 540 and 740, so a click at 540 + 200 lands on the third.
    /// </summary>
    [Fact]
    public void Toggle_group_keeps_one_on_and_reports_changes()
    {
        using var ui = new UiHost();
        ui.EventSystem();
        var canvas = ui.Canvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = Ui.Add<Toggle>(canvas.Transform, "t" + i, new Vector2(100, 100), new Vector2(-200 + 200 * i, 0));
            // The image gives the ray caster a graphic to hit; the toggle alone draws nothing.
            t.GameObject.AddComponent<Image>();
            t.Group = group;
            return t;
        }).ToArray();
        ui.Step();
        // No toggle was switched on by the test: the group turns the first one on by itself within
        // the first frame.
        Assert.Equal(new[] { true, false, false }, toggles.Select(t => t.IsOn));
        var changes = new List<string>();
        // Listeners are added after that first choice, so it isn't recorded. The copy k is needed
        // because the lambdas would otherwise share i, which is 3 once the loop has ended.
        for (int i = 0; i < 3; i++) { int k = i; toggles[i].OnValueChanged.AddListener(on => changes.Add($"{k}:{on}")); }

        ui.Click(540 + 200, 960); ui.Step();
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        Assert.Contains("2:True", changes);
        Assert.Contains("0:False", changes);

        ui.Click(540 + 200, 960); ui.Step(); // the last one on cannot be switched off
        Assert.True(toggles[2].IsOn);
        group.AllowSwitchOff = true;
        ui.Click(540 + 200, 960); ui.Step();
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// The slider spans x = 340 to 740, so 400 pixels cover the values 0 to 10 and one whole step
    /// is 40 pixels.
    /// </summary>
    [Fact]
    public void Slider_follows_the_finger_in_whole_numbers_and_moves_its_fill()
    {
        using var ui = new UiHost();
        ui.EventSystem();
        var canvas = ui.Canvas();
        var slider = Ui.Add<Slider>(canvas.Transform, "slider", new Vector2(400, 40));
        slider.GameObject.AddComponent<Image>();
        var fillArea = Ui.Rect(slider.Transform, "fillArea", Vector2.Zero);
        Ui.Stretch(fillArea);
        var fill = Ui.Add<Image>(fillArea, "fill", Vector2.Zero);
        slider.FillRect = fill.RectTransform;
        slider.MinValue = 0; slider.MaxValue = 10; slider.WholeNumbers = true;
        // A start value outside the slider's range shows whether the listener ran at all.
        float last = -1;
        slider.OnValueChanged.AddListener(v => last = v);

        ui.Down(540 - 200 + 100, 960); ui.Step();   // a quarter along: 2.5 rounds to 2
        Assert.Equal(2f, slider.Value);
        // x = 690 is 350 / 400 = 0.875 along, or 8.75, which rounds to 9.
        ui.Move(540 + 150, 960); ui.Step();          // no drag threshold for sliders
        Assert.Equal(9f, slider.Value);
        ui.Up(540 + 150, 960); ui.Step();
        Assert.Equal(9f, last);
        // The fill is moved by its anchor inside the stretched fill area: 9 / 10 = 0.9.
        Assert.Equal(0.9f, fill.RectTransform.AnchorMax.X, 3);
        // The listener must not hear this change, so it still holds the 9 from the drag.
        slider.SetValueWithoutNotify(3);
        Assert.Equal(9f, last);
    }

    /// <summary>
    /// Clicks and keys are queued before a single step, so the field must take focus first and then
    /// handle characters and keys in the order they came, not characters first and keys after.
    /// </summary>
    [Fact]
    public void Input_field_takes_typed_text_in_order_with_limits_and_validation()
    {
        using var ui = new UiHost();
        ui.EventSystem();
        var canvas = ui.Canvas();
        var field = Ui.Add<InputField>(canvas.Transform, "field", new Vector2(400, 80));
        field.GameObject.AddComponent<Image>();
        var label = Ui.Add<Engine.UI.Text>(field.Transform, "text", new Vector2(380, 70));
        label.Font = TestFonts.Family.GetFace("en");
        field.TextComponent = label;
        field.CharacterLimit = 5;
        field.Content = InputField.ContentType.IntegerNumber;
        // Starts as null, so that any value found later shows the end-of-edit listener ran.
        string? ended = null;
        field.OnEndEdit.AddListener(s => ended = s);

        ui.Click(540, 960);
        ui.Platform.TypeText("12a3");
        ui.Platform.KeyPress(KeyCode.Backspace);
        // "12a3" loses its letter and becomes 123, the backspace leaves 12, and "4567" is then cut
        // at the fifth character: 12456.
        ui.Platform.TypeText("4567");
        ui.Step();
        Assert.True(field.IsFocused);
        Assert.True(ui.Platform.TextInputEnabled);
        Assert.Equal("12456", field.Text);
        Assert.Equal("12456", label.TextValue);
        // the caret stands after the last glyph, inside the field
        var caret = (RectTransform)label.Transform.Find("Caret")!;
        Assert.True(caret.GameObject.ActiveSelf);
        var gen = label.CachedTextGenerator;
        // Index 4 is the fifth and last glyph; its position plus its advance is where the next one
        // would start.
        float end = gen.GetCharacterPosition(4).X + gen.GetCharacterAdvance(4);
        Assert.Equal(end, caret.LocalPosition.X, 1);
        Assert.InRange(caret.GetWorldRect().Center.X, label.RectTransform.GetWorldRect().XMin + 20, label.RectTransform.GetWorldRect().XMax);
        ui.Platform.KeyPress(KeyCode.Home);
        ui.Platform.TypeText("9"); // the limit is reached: nothing is inserted
        ui.Step();
        Assert.Equal("12456", field.Text);
        // Home put the caret at 0. A refused character must not move it on.
        Assert.Equal(0, field.CaretPosition);

        ui.Platform.KeyPress(KeyCode.Escape); // cancels the edit
        ui.Step();
        Assert.Equal("", field.Text);
        Assert.False(field.IsFocused);
        Assert.Equal("", ended);
        Assert.False(ui.Platform.TextInputEnabled);
    }

    /// <summary>
    /// The group sits on the panel and not on the button, so the button has to look to its parents
    /// to learn whether it may be used.
    /// </summary>
    [Fact]
    public void A_non_interactable_group_stops_clicks_and_tints_disabled()
    {
        using var ui = new UiHost();
        ui.EventSystem();
        var canvas = ui.Canvas();
        var panel = Ui.Rect(canvas.Transform, "panel", new Vector2(500, 500));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var button = Ui.Add<Button>(panel, "button", new Vector2(200, 100));
        var img = button.GameObject.AddComponent<Image>();
        button.TargetGraphic = img;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        group.Interactable = false;
        ui.Step();
        ui.Click(540, 960); ui.Step(10); // past the colour fade
        Assert.Equal(0, clicks);
        Assert.Equal(button.Colors.DisabledColor, img.CanvasRendererColor);
        group.Interactable = true;
        // A frame passes before the second click so that the button can take up the group's
        // change. The total of 1 also shows that the refused click was not kept for later.
        ui.Step();
        ui.Click(540, 960); ui.Step();
        Assert.Equal(1, clicks);
    }
}
