/*
 * Checks tweens that are set up as components, tween shortcuts on UI elements, and particles drawn
 * through a canvas. Components are added and configured inside a GameObject.DeferAwake scope, so
 * their fields are filled in before they wake and build anything from them. The tests then step
 * the host by hand and compare scale, position, fill, alpha or vertex counts with values worked
 * out from the elapsed time.
 */
using Engine.Particles;
using Engine.Tests.UI;
using Engine.Tweening;
using Engine.UI;
using Xunit;

namespace Engine.Tests.Tweening;

public class TweenComponentTests
{
    [Fact]
    public void TemplateTweenPlaysOnEnableAndRestartsById()
    {
        using var f = new HostFixture(step: 0.1);
        var go = new GameObject("btn");
        TweenAnimation press, idle;
        using (GameObject.DeferAwake())
        {
            press = go.AddComponent<TweenAnimation>();
            press.Type = TweenAnimationType.Scale; press.EndValueV3 = new Vector3(2, 2, 2); press.Duration = 0.5f;
            press.Ease = Ease.Linear; press.Id = "play"; press.AutoPlay = false; press.AutoKill = false;
            idle = go.AddComponent<TweenAnimation>();
            idle.Type = TweenAnimationType.LocalMove; idle.EndValueV3 = new Vector3(0, 5, 0); idle.Duration = 1f;
        }
        // The tween is built on waking even with AutoPlay off; the next lines show that it then
        // waits, with the scale still 1 after three steps.
        Assert.NotNull(press.Tween);
        f.Host.StepFrames(3);
        Assert.Equal(1f, go.Transform.LocalScale.X);
        int completes = 0;
        press.Completed += () => completes++;
        // The return value counts the tweens restarted under that id; idle has no such id and is
        // left out.
        Assert.Equal(1, press.RestartById("play"));
        f.Host.StepFrames(5);
        Assert.Equal(2f, go.Transform.LocalScale.X, 3);
        Assert.Equal(1, completes);
        Assert.NotNull(press.Tween); // no auto-kill: it can be played again
        press.RestartById("play");
        // Restarting puts the start value back at once, without waiting for a step.
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        // Both are still alive: press is kept by AutoKill off, and idle has run 0.8 s of its 1 s.
        Assert.Equal(2, TweenAnimation.GetTweens(go).Count);

        // From and to values: the start shows at once, the end is reached after the duration.
        var slide = new GameObject("slide");
        using (GameObject.DeferAwake())
        {
            var a = slide.AddComponent<TweenAnimation>();
            a.Type = TweenAnimationType.LocalMove; a.HasFromValue = true; a.FromValueV3 = new Vector3(0, -100, 0);
            a.EndValueV3 = new Vector3(0, 20, 0); a.Duration = 0.2f;
        }
        Assert.Equal(-100f, slide.Transform.LocalPosition.Y);
        f.Host.StepFrames(2);
        Assert.Equal(20f, slide.Transform.LocalPosition.Y, 3);
        EngineObject.Destroy(go);
        f.Host.Step();
        // With AutoKill off press would outlive its own completion, so only the destruction of go
        // can have removed it.
        Assert.Equal(0, TweenManager.ActiveCount);
    }

    [Fact]
    public void UiShortcutsAndUiTargetsOfTheComponent()
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        var img = Ui.Add<Image>(canvas.Transform, "bar", new Vector2(100, 20));
        img.Type = ImageType.Filled;
        img.FillAmount = 0f;
        img.TweenFillAmount(1f, 0.5f).SetEase(Ease.Linear);
        img.RectTransform.TweenAnchorPosX(60f, 0.5f).SetEase(Ease.Linear);
        img.TweenFade(0f, 0.5f).SetEase(Ease.Linear);
        // Fifteen steps are expected to reach half of the 0.5 s, which puts one step at 1/60 s.
        ui.Step(15);
        Assert.Equal(0.5f, img.FillAmount, 2);
        Assert.Equal(30f, img.RectTransform.AnchoredPosition.X, 1);
        Assert.Equal(0.5f, img.Color.A, 2);
        // The fade changes alpha alone; the colour channels keep their values.
        Assert.Equal(1f, img.Color.R);

        var panel = Ui.Rect(canvas.Transform, "panel", new Vector2(10, 10));
        // With a CanvasGroup on the panel, the Fade tween drives the group's Alpha.
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        using (GameObject.DeferAwake())
        {
            var fade = panel.GameObject.AddComponent<TweenAnimation>();
            fade.Type = TweenAnimationType.Fade; fade.EndValueFloat = 0f; fade.Duration = 0.5f; fade.Ease = Ease.Linear;
            var size = panel.GameObject.AddComponent<TweenAnimation>();
            size.Type = TweenAnimationType.Size; size.EndValueV2 = new Vector2(30, 50); size.Duration = 0.5f; size.Ease = Ease.Linear;
        }
        // The 0.5 s take 30 steps; the extra one keeps rounding from leaving the tweens just short
        // of their ends.
        ui.Step(31);
        Assert.Equal(0f, group.Alpha, 3);
        Assert.Equal(new Vector2(30, 50), panel.SizeDelta);
    }

    [Fact]
    public void ParticlesUnderACanvasDrawThroughTheCanvas()
    {
        using var ui = new UiHost();
        var canvas = ui.Canvas();
        var rt = Ui.Rect(canvas.Transform, "fx", new Vector2(10, 10));
        ParticleSystem ps;
        using (GameObject.DeferAwake())
        {
            ps = rt.GameObject.AddComponent<ParticleSystem>();
            // With no emission rate and no play on awake, the five particles emitted below are the
            // only ones, which makes the vertex counts exact.
            ps.RateOverTime = 0f; ps.StartSize = 8f; ps.StartSpeed = 0f; ps.PlayOnAwake = false;
            rt.GameObject.AddComponent<UIParticles>();
        }
        ui.Step();
        int before = ui.Host.LastDrawList.Vertices.Count;
        ps.Emit(5);
        var g = rt.GetComponent<UIParticles>()!;
        g.SetVerticesDirty();
        var v = new List<UIVertex>();
        var idx = new List<int>();
        g.GetMesh(v, idx);
        // Each particle is a quad: 5 × 4 = 20 vertices.
        Assert.Equal(20, v.Count);
        Assert.True(ps.DrawnByCanvas);
        ui.Step();
        // If the particle system also drew itself, the total would grow by 40 instead of 20.
        Assert.Equal(before + 20, ui.Host.LastDrawList.Vertices.Count); // drawn once, by the canvas
    }
}
