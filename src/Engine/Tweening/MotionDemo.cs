/*
 * Assembles six self-running exhibits under one root rectangle and then leaves them alone. Build
 * creates the exhibits in order; Rect makes a bare rectangle, Box puts a coloured image on one,
 * and WaveRig supplies the data for the rig exhibit. No per-frame code exists here, so the motion
 * comes from the tweens and components that Build starts. The tweens share the id "demo", while
 * the animator, rig and particles carry no such id.
 */
using Engine.Animation;
using Engine.Particles;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>
/// A gallery section of the motion features: running tweens (a yoyo pulse, a looping sequence along a path, a colour
/// cycle, a fill), an animator clip, a rig animation and a repeating particle burst, all drawn with plain shapes.
/// </summary>
public static class MotionDemo
{
    /// <summary>Builds the section under <paramref name="parent"/> (a UI rectangle, at least 900 x 600) and returns its root.</summary>
    public static RectTransform Build(Transform parent)
    {
        // The exhibits are parented directly to this rectangle, so the returned root is the single
        // handle to the section.
        var root = Rect(parent, "MotionDemo", new Vector2(900, 600), Vector2.Zero);

        // 1. A pulse: scale yoyo, endless.
        var pulse = Box(root, "Pulse", new Vector2(-330, 180), new Color(1f, 0.48f, 0.42f, 1f));
        // Yoyo plays alternate loops backwards, so one swell and shrink takes 1.2 s and has no
        // jump at the turn.
        pulse.Transform.TweenScale(1.25f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetId("demo");

        // 2. A sequence: along a curved path, a fade, back, again.
        var mover = Box(root, "Mover", new Vector2(-120, 180), new Color(0.3f, 0.76f, 0.63f, 1f));
        // Read before anything moves: the waypoints are absolute local positions built from it,
        // and the return move needs the same point.
        var start = mover.Transform.LocalPosition;
        // Append queues a step after the earlier ones, while Join runs beside the step before it.
        // One round is 1 + 0.3 + 0.6 + 0.3 = 2.2 s. It ends at the start position with alpha back
        // at 1, so the next round begins without a jump.
        Tween.Sequence()
            .Append(mover.Transform.TweenLocalPath(new[] { start + new Vector3(90, 70, 0), start + new Vector3(180, 0, 0) }, 1f, PathType.CatmullRom).SetEase(Ease.InOutQuad))
            .Append(mover.TweenFade(0.2f, 0.3f))
            .Append(mover.Transform.TweenLocalMove(start, 0.6f).SetEase(Ease.OutBack))
            .Join(mover.TweenFade(1f, 0.6f))
            .AppendInterval(0.3f)
            .SetLoops(-1).SetId("demo");

        // 3. A colour cycle and a filling bar.
        var tint = Box(root, "Tint", new Vector2(220, 180), new Color(0.42f, 0.66f, 1f, 1f));
        tint.TweenColor(new Color(1f, 0.78f, 0.34f, 1f), 1.2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetId("demo");
        var bar = Box(root, "Fill", new Vector2(0, 60), new Color(0.71f, 0.61f, 1f, 1f), new Vector2(700, 24));
        // The tween below changes only the fill amount, so the image is first switched to the type
        // that is drawn by that amount.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // From(0f) fixes the start at empty, whatever fill amount the image holds now.
        bar.TweenFillAmount(1f, 2f).From(0f).SetEase(Ease.OutBounce).SetLoops(-1).SetId("demo");

        // 4. An animator clip: a wobble of rotation and scale, with a colour blink.
        var wob = Box(root, "Animated", new Vector2(-300, -120), new Color(1f, 0.85f, 0.4f, 1f));
        // In each curve the last key repeats the first, so the looping clip wraps without a jump.
        // The green curve starts at 0.85, the box's own green, and dips to 0.4 halfway.
        var clip = new AnimationClip("wobble", loop: true)
            .SetCurve("", "localEulerAngles.z", new ClipKey(0f, -15f), new ClipKey(0.5f, 15f), new ClipKey(1f, -15f))
            .SetCurve("", "localScale.x", new ClipKey(0f, 1f), new ClipKey(0.5f, 1.2f), new ClipKey(1f, 1f))
            .SetCurve("", "color.g", new ClipKey(0f, 0.85f), new ClipKey(0.5f, 0.4f), new ClipKey(1f, 0.85f));
        var controller = new AnimatorController { Name = "demo" };
        // The state is added before the controller is assigned, so the animator receives a
        // controller that already has something to play.
        controller.AddState("Wobble", clip);
        wob.GameObject.AddComponent<Animator>().Controller = controller;

        // 5. A rig: three parts waving.
        var rigRt = Rect(root, "Rig", new Vector2(200, 200), new Vector2(0, -120));
        var rigGraphic = rigRt.GameObject.AddComponent<RigGraphic>();
        rigGraphic.Color = new Color(0.36f, 0.4f, 0.6f, 1f);
        // The data goes in before SetAnimation, because the clip name "wave" exists only in this
        // data.
        rigGraphic.Rig.Data = WaveRig();
        rigGraphic.Rig.Scale = 3f;
        rigGraphic.SetAnimation(0, "wave", true);

        // 6. A particle burst every 1.5 s.
        var fxRt = Rect(root, "Burst", new Vector2(10, 10), new Vector2(300, -120));
        var ps = fxRt.GameObject.AddComponent<ParticleSystem>();
        // A rate of 0 leaves the burst as the only emission: 24 particles at time 0 of each 1.5 s
        // cycle. The longest lifetime is 1.2 s, so one burst has gone before the next.
        ps.Duration = 1.5f; ps.Looping = true; ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst { Time = 0f, MinCount = 24, MaxCount = 24 });
        ps.StartLifetime = new MinMax(0.6f, 1.2f);
        ps.StartSpeed = new MinMax(120f, 260f);
        ps.StartSize = new MinMax(8f, 16f);
        ps.Shape = ParticleShape.Circle; ps.ShapeRadius = 4f;
        ps.GravityModifier = 30f;
        ps.StartColor = new Color(1f, 0.78f, 0.34f, 1f);
        // White at both keys with alpha going from 1 to 0 fades the particles without shifting
        // their hue.
        ps.ColorOverLifetime = new ColorGradient(new GradientKey(0f, Color.White), new GradientKey(1f, new Color(1f, 1f, 1f, 0f)));
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.3f);
        fxRt.GameObject.AddComponent<UIParticles>();
        return root;
    }

    /// <summary>
    /// Timelines find their parts by name, so a part and its timeline must be renamed together, and
    /// the clip name must match the one Build passes to SetAnimation. The keys at 0 and 1 are
    /// equal, which closes the loop.
    /// </summary>
    static RigData WaveRig()
    {
        var d = new RigData { Name = "demo_rig" };
        d.Parts.Add(new RigPart { Name = "body", Sprite = "demo_body", ScaleX = 2f, ScaleY = 3f });
        d.Parts.Add(new RigPart { Name = "armL", Sprite = "demo_arm", X = -30f, Y = 20f, ScaleX = 2f, ScaleY = 0.6f });
        d.Parts.Add(new RigPart { Name = "armR", Sprite = "demo_arm", X = 30f, Y = 20f, ScaleX = 2f, ScaleY = 0.6f });
        d.Animations.Add(new RigClip
        {
            Name = "wave",
            Duration = 1f,
            Timelines =
            {
                new RigTimeline { Part = "armL", Keys = { new RigKey(0f, -30f, 20f, 30f, 2f, 0.6f), new RigKey(0.5f, -30f, 30f, -20f, 2f, 0.6f), new RigKey(1f, -30f, 20f, 30f, 2f, 0.6f) } },
                new RigTimeline { Part = "armR", Keys = { new RigKey(0f, 30f, 20f, -30f, 2f, 0.6f), new RigKey(0.5f, 30f, 30f, 20f, 2f, 0.6f), new RigKey(1f, 30f, 20f, -30f, 2f, 0.6f) } },
                new RigTimeline { Part = "body", Keys = { new RigKey(0f, 0f, 0f, 0f, 2f, 3f), new RigKey(0.5f, 0f, 6f, 0f, 2.1f, 2.9f), new RigKey(1f, 0f, 0f, 0f, 2f, 3f) } },
            },
        });
        return d;
    }

    static RectTransform Rect(Transform parent, string name, Vector2 size, Vector2 pos)
    {
        // Creating the object with a RectTransform from the start is what makes the cast on the
        // next line valid.
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        // False keeps the local values instead of preserving the world position; size and position
        // are then set relative to the parent.
        rt.SetParent(parent, false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    static Image Box(RectTransform parent, string name, Vector2 pos, Color color, Vector2? size = null)
    {
        // Without a size the box is 90 x 90; only the fill bar passes its own.
        var img = Rect(parent, name, size ?? new Vector2(90, 90), pos).GameObject.AddComponent<Image>();
        img.Color = color;
        // Keeps these decorative shapes from catching pointer input.
        img.RaycastTarget = false;
        return img;
    }
}
