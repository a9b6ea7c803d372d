/*
 * Drives three engine paths without a real window: arrow keys going through the event system,
 * reading back a rendered frame, and PNG encoding. The first two create a UiHost, set up input or
 * scene, and call Step before asserting, because Step delivers the keys and draws the frame that
 * ScreenCapture reads. The PNG test works on a bare texture and needs no host.
 */
using Engine.Cameras;
using Engine.Graphics;
using Engine.Hosting;
using Engine.UI;
using StbImageSharp;
using Xunit;

namespace Engine.Tests.UI;

public class MoveAndCaptureTests
{
    sealed class MoveProbe : Behaviour, IMoveHandler, ISelectHandler
    {
        public readonly List<(MoveDirection Dir, Vector2 Vec)> Moves = new();
        public void OnMove(AxisEventData e) => Moves.Add((e.MoveDir, e.MoveVector));
        public void OnSelect(BaseEventData e) { }
    }

    [Fact]
    public void Arrow_keys_send_move_events_to_the_selected_object_only()
    {
        using var ui = new UiHost();
        var es = ui.EventSystem();
        var a = new GameObject("a").AddComponent<MoveProbe>();
        var b = new GameObject("b").AddComponent<MoveProbe>();

        ui.Platform.KeyDown(KeyCode.Left);           // nothing selected: no one hears it
        ui.Step();
        Assert.Empty(a.Moves);

        es.SetSelectedGameObject(a.GameObject);
        // A and Space are mixed in as keys that must not produce a move. All six presses fall in
        // one step, so the four expected entries also prove that moves arrive in press order and
        // don't overwrite one another. Up is +1 in y.
        foreach (var k in new[] { KeyCode.Left, KeyCode.Up, KeyCode.Right, KeyCode.Down, KeyCode.A, KeyCode.Space })
            ui.Platform.KeyDown(k);
        ui.Step();
        Assert.Equal(new[]
        {
            (MoveDirection.Left, new Vector2(-1, 0)), (MoveDirection.Up, new Vector2(0, 1)),
            (MoveDirection.Right, new Vector2(1, 0)), (MoveDirection.Down, new Vector2(0, -1)),
        }, a.Moves);
        Assert.Empty(b.Moves);
    }

    [Fact]
    public void Screen_read_back_headless_rasterises_the_last_frame_with_the_origin_at_the_bottom_left()
    {
        using var ui = new UiHost(200, 100);
        var canvas = ui.Canvas();
        // a red square in the bottom-left corner of the window
        var img = Ui.Add<Image>(canvas.Transform, "red", new Vector2(40, 40));
        img.RectTransform.AnchorMin = img.RectTransform.AnchorMax = Vector2.Zero;
        img.RectTransform.Pivot = Vector2.Zero;
        img.RectTransform.AnchoredPosition = Vector2.Zero;
        img.Color = new Color(1, 0, 0, 1);
        ui.Step();

        int w = Screen.Width, h = Screen.Height;
        float s = w / 1080f;                        // canvas units to pixels
        int red = (int)(40 * s);
        // With w = 200 the scale is 0.185 and the square is 7.4 pixels wide, truncated to 7.
        // Rounding down keeps the sampled far corner (6, 6) on a fully covered pixel.
        var tex = ScreenCapture.ReadPixels(new RectInt(0, 0, red, red))!;
        Assert.Equal(red, tex.Width);
        Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixel(0, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixel(red - 1, red - 1));

        // the same square is the bottom-left of a larger region; above it is the black clear
        var big = ScreenCapture.ReadPixels(new RectInt(0, 0, w, h))!;
        // The region is given from the bottom-left, but texture rows run from the top, so the
        // window's bottom row is h - 1 here.
        Assert.Equal(new Color32(255, 0, 0, 255), big.GetPixel(0, h - 1));
        Assert.Equal(new Color32(0, 0, 0, 255), big.GetPixel(0, 0));

        // parts outside the frame stay transparent
        var outside = ScreenCapture.ReadPixels(new RectInt(w - 2, 0, 4, 1))!;
        // The region starts at column 198 of 200, so its columns 2 and 3 lie past the right edge.
        Assert.Equal(new Color32(0, 0, 0, 0), outside.GetPixel(3, 0));
    }

    [Fact]
    public void Png_without_alpha_is_24_bit_and_keeps_the_colours()
    {
        var t = new Texture2D(2, 1);
        t.SetPixel(0, 0, new Color32(10, 20, 30, 0));
        t.SetPixel(1, 0, new Color32(200, 100, 50, 128));
        var rgb = t.EncodeToPNG(includeAlpha: false);
        // Index 25 follows the 8-byte signature, chunk length and type (8), width and height (8)
        // and bit depth (1).
        Assert.Equal(2, rgb[25]);                    // PNG colour type: truecolour without alpha
        Assert.Equal(6, t.EncodeToPNG()[25]);         // the default keeps alpha
        var img = ImageResult.FromMemory(rgb, ColorComponents.RedGreenBlueAlpha);
        // Pixels with alpha 0 and 128 keep their exact colours, so dropping alpha must not
        // multiply it in. The 255s are filled in by the decoder, which was asked for four
        // channels.
        Assert.Equal(new byte[] { 10, 20, 30, 255, 200, 100, 50, 255 }, img.Data);
    }
}
