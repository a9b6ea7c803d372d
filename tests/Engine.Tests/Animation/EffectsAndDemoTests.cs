/*
 * Checks the UI effects first as plain calculations on colours, rectangles and pixels, then
 * through a HoleDim component that reshapes an Image's mesh from its material. The last test
 * builds the whole motion demo and steps it while listening to the log, so an error raised in any
 * frame fails it even when the sampled values look right.
 */
using Engine.Animation.Effects;
using Engine.Graphics;
using Engine.Particles;
using Engine.Tests.UI;
using Engine.Tweening;
using Engine.UI;
using Xunit;

namespace Engine.Tests.Animation;

public class EffectsTests
{
    /// <summary>
    /// The rate is clamped to 0..1 and then stretched as 2 × rate - 1: -0.5 counts as 0 and gives
    /// -1, 0.5 gives 0, and 2 counts as 1 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, -1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(2f, 1f)]
    public void FlashProgressMapsOntoMinusOneToOne(float rate, float percent) => Assert.Equal(percent, UIEffects.FlashPercent(rate));

    [Fact]
    public void SweepBandCrossesTheSpriteAndGreyUsesLuma()
    {
        var range = new Vector4(0.5f, 1f, 0f, 1f); // the right half of an atlas
        // Before and after the sweep nothing lights; half-way the band is over the middle of the sprite.
        Assert.Equal(0f, UIEffects.FlashSweep(0.75f, 0.5f, range, -1f));
        Assert.Equal(0f, UIEffects.FlashSweep(0.75f, 0.5f, range, 1f));
        // The band is placed within the sprite's own range, not the whole atlas: u = 0.75 is the
        // middle of 0.5..1 and lights fully, while u = 0.5 is the sprite's left edge and stays
        // dark.
        Assert.Equal(1f, UIEffects.FlashSweep(0.75f, 0.5f, range, 0f), 3);
        Assert.Equal(0f, UIEffects.FlashSweep(0.5f, 0.5f, range, 0f));
        var g = UIEffects.Grey(new Color(1f, 0.5f, 0f, 0.25f));
        // Luma is 0.3 × 1 + 0.59 × 0.5 + 0 for blue = 0.595; alpha passes through unchanged.
        Assert.Equal(0.3f + 0.295f, g.R, 4);
        Assert.Equal(g.R, g.B);
        Assert.Equal(0.25f, g.A);
    }

    [Fact]
    public void DimCoversEverythingButTheHole()
    {
        var area = new Rect(0, 0, 100, 200);
        // The vector holds x from, x to, y from, y to as fractions, so the hole spans 20..60 by
        // 100..150. The areas must add up to 20000 - 2000 = 18000, which overlapping strips would
        // exceed.
        var rects = UIEffects.DimRects(area, new Vector4(0.2f, 0.6f, 0.5f, 0.75f));
        Assert.Equal(4, rects.Count);
        Assert.Equal(100 * 200 - 40 * 50, rects.Sum(r => r.Width * r.Height), 2);
        bool Covered(float x, float y) => rects.Any(r => x >= r.XMin && x <= r.XMax && y >= r.YMin && y <= r.YMax);
        Assert.False(Covered(40, 125));
        Assert.True(Covered(10, 125));
        Assert.True(Covered(40, 190));
        Assert.Empty(UIEffects.DimRects(area, new Vector4(0, 1, 0, 1)));
        Assert.Equal(0f, UIEffects.DimAlpha(0.3f, 0.6f, new Vector4(0.2f, 0.6f, 0.5f, 0.75f), new Color(0, 0, 0, 0.77f)));
    }

    [Fact]
    public void GreyTextureFollowsItsSource()
    {
        var tex = new Texture2D(2, 1, new Color32(255, 0, 0, 200));
        var grey = UIEffects.GreyTexture(tex);
        Assert.Same(grey, UIEffects.GreyTexture(tex));
        var px = grey.Pixels;
        Assert.InRange(px[0], (byte)76, (byte)77); // 0.3 x 255
        Assert.Equal(px[0], px[1]);
        Assert.Equal(200, px[3]);
        int v = grey.Version;
        // The grey copy obtained earlier must follow the edit without another GreyTexture call.
        // Blue weighs 0.11, and 0.11 × 255 is about 28.
        tex.SetPixel(0, 0, new Color32(0, 0, 255, 255));
        tex.Apply();
        Assert.NotEqual(v, grey.Version);
        Assert.Equal(28, grey.Pixels[0]);
    }

    [Fact]
    public void HoleDimMeshTakesTheHoleFromTheMaterial()
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        var img = Ui.Add<Image>(canvas.Transform, "mask", new Vector2(100, 100));
        var dim = img.GameObject.AddComponent<HoleDim>();
        var mat = new Engine.Assets.Material("dim", "UI/Dim");
        mat.Vectors["_Rect"] = new Vector4(0.25f, 0.75f, 0.25f, 0.75f);
        mat.Colors["_Color"] = new Color(0, 0, 0, 0.5f);
        img.Material = mat;
        var v = new List<UIVertex>(); var idx = new List<int>();
        img.SetVerticesDirty();
        img.GetMesh(v, idx);
        // Four strips around the hole with four vertices each make 16.
        Assert.Equal(16, v.Count);
        Assert.All(v, p => Assert.Equal(0.5f, p.Color.A));
        // Only the material changes here; the test does not mark the mesh dirty again, so the step
        // has to pick up the new hole. A full-size hole leaves nothing to draw, and GetMesh must
        // also drop the 16 old vertices from the list.
        mat.Vectors["_Rect"] = new Vector4(0, 1, 0, 1);
        ui.Step();
        img.GetMesh(v, idx);
        Assert.Empty(v);
    }
}

public class MotionDemoTests
{
    [Fact]
    public void DemoSectionRunsWithoutErrorsAndMoves()
    {
        using var ui = new UiHost();
        var errors = new List<string>();
        LogHandler h = (m, s, t) => { if (t is LogType.Error or LogType.Exception) errors.Add(m); };
        // Subscribed before the demo is built, so errors during building count too. The log event
        // outlives this test, so the finally block removes the same delegate even when an
        // assertion fails.
        Log.MessageReceived += h;
        try
        {
            var canvas = ui.Canvas();
            var root = MotionDemo.Build(canvas.Transform);
            var pulse = root.Find("Pulse")!;
            var fill = root.Find("Fill")!.GetComponent<Image>()!;
            // Twenty steps catch the effects in mid-motion, with the fill at neither end; the 200
            // later ones give slower faults time to reach the log.
            ui.Step(20);
            Assert.True(pulse.LocalScale.X > 1.01f);
            Assert.InRange(fill.FillAmount, 0.01f, 0.99f);
            Assert.NotEqual(0f, root.Find("Animated")!.LocalEulerAngles.Z);
            Assert.True(root.Find("Burst")!.GetComponent<ParticleSystem>()!.ParticleCount > 0);
            Assert.True(Tween.IsTweening("demo"));
            ui.Step(200);
            Assert.Empty(errors);
            Tween.Kill("demo");
            Assert.False(Tween.IsTweening("demo"));
        }
        finally { Log.MessageReceived -= h; }
    }
}
