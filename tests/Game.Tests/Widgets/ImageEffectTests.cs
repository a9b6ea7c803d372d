/*
 * Covers image effects and small animation helpers: the flash sweeps, the stretched quad, particle
 * clipping, the loader, the queue player and a value change callback. The widgets are built on the
 * canvas of a WidgetHost and are judged by the material values they set or the mesh they produce.
 * The loader and the queue player are plain objects that the tests advance through Update, so
 * their timing depends on the step passed in and not on the host's clock.
 */
using Engine;
using Engine.Assets;
using Engine.Graphics;
using Engine.UI;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Widgets;

[Collection(EngineWorldCollection.Name)]
public class ImageEffectTests : IDisposable
{
    readonly WidgetHost _h = new();
    public void Dispose() => _h.Dispose();

    static readonly Texture2D Atlas = new(64, 32);

    /// <summary>
    /// The sweep value is twice the rate minus one, with the rate held between 0 and 1: 0.5 gives
    /// 0, while -0.5 and 2 end at -1 and 1.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, -1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(2f, 1f)]
    public void Flash_progress_maps_to_the_sweep_range(float rate, float percent)
    {
        var img = WidgetHost.Add<FlashImage>(_h.Canvas.Transform, "icon", new Vector2(100, 100));
        img.Material = new Material("flash", "UI/Flash");
        img.SetFlashProgress(rate);
        Assert.Equal(percent, img.Material.GetFloat("_Percent"));
    }

    [Fact]
    public void Flash_image_hands_its_sprites_atlas_rectangle_to_the_sweep()
    {
        var img = WidgetHost.Add<FlashImage>(_h.Canvas.Transform, "icon", new Vector2(100, 100));
        img.Material = new Material("flash", "UI/Flash");
        // The right half of the 64 x 32 atlas. The expected vector lists the left and right edges
        // first, then bottom and top.
        img.Sprite = new Sprite("right", Atlas, new RectInt(32, 0, 32, 32));
        img.Rebuild();
        Assert.Equal(new Vector4(0.5f, 1f, 0f, 1f), img.Material.Vectors["_UVRange"]);
    }

    [Fact]
    public void Flash_light_sweeps_after_its_delay_again_and_again_while_shown()
    {
        var go = WidgetHost.Rect(_h.Canvas.Transform, "light", new Vector2(100, 100)).GameObject;
        // Inactive while being set up, so the delay starts counting with the final settings.
        go.SetActive(false);
        var raw = go.AddComponent<RawImage>();
        raw.Material = new Material("sweep", "UI/Flash");
        var light = go.AddComponent<ZFlashLight>();
        // By its effect, speed is the length of a sweep in seconds and animTime the value it ends
        // on: 0.25 s into a 0.5 s sweep towards 2 gives about 1.
        light.animTime = 2f; light.speed = 0.5f; light.delay = 0.5f;
        go.SetActive(true);
        _h.Seconds(0.4);
        Assert.Equal(0f, raw.Material.GetFloat("_Percent"));
        _h.Seconds(0.35);   // 0.25 into the sweep
        Assert.InRange(raw.Material.GetFloat("_Percent"), 0.8f, 1.2f);
        _h.Seconds(0.3);    // the sweep ended and the next waits again
        Assert.InRange(raw.Material.GetFloat("_Percent"), 0f, 0.01f);
        // Hiding the object has to stop the repeating sweep, which would otherwise have no end.
        go.SetActive(false);
        Assert.False(light.IsRunning);
    }

    [Fact]
    public void Stretched_image_draws_its_four_corners_in_its_colour()
    {
        var img = WidgetHost.Add<StrenchImage>(_h.Canvas.Transform, "quad", new Vector2(100, 100));
        // The corners and the size live in this second component, so it is attached before the
        // sprite change that leads to measuring them.
        img.icm = img.GameObject.AddComponent<StrenchImageMono>();
        img.ChangeSprite(new Sprite("s", Atlas, new RectInt(0, 0, 32, 32)));
        img.Rebuild();
        // corners taken from the plain image: a 32 x 32 native size around the pivot
        Assert.Equal(new Vector3(-16, -16, 0), img.icm.LeftBottom);
        Assert.Equal(new Vector3(16, -16, 0), img.icm.RightBottom);
        // Each corner is multiplied by size, so x doubles: 40 becomes 80 here and the left edge
        // moves from -16 to -32.
        img.icm.RightTop = new Vector3(40, 30, 0);
        img.icm.size = new Vector3(2, 1, 1);
        // An alpha over 1 is cut to 255, and 0.5 becomes 127.5, which rounds to 128.
        img.strenchColor = new Color(1, 0.5f, 0, 1.2f);
        img.SetVerticesDirty();
        var v = new List<UIVertex>(); var ix = new List<int>();
        img.GetMesh(v, ix);
        Assert.Equal(4, v.Count);
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, ix);
        Assert.Equal(new Vector3(80, 30, 0), v[2].Position);
        Assert.Equal(new Vector3(-32, -16, 0), v[0].Position);
        var c = (Color32)v[0].Color;
        Assert.Equal((255, 128, 0, 255), (c.R, c.G, c.B, c.A));

        // Creates one child per corner, placed at the corner's present position, so the moved one
        // stands at (40, 30).
        img.CreatePoint();
        Assert.Equal(new[] { "LeftBottom", "LeftTop", "RightTop", "RightBottom" }, img.createPointList.Select(p => p.Name));
        Assert.Equal(new Vector3(40, 30, 0), img.createPointList[2].Transform.LocalPosition);
        // Removes those children and drops the edited corners; the next rebuild measures the
        // sprite again and gets back to 16.
        img.ResetSize();
        Assert.Empty(img.createPointList);
        Assert.Equal(0, img.Transform.ChildCount);
        img.Rebuild();
        Assert.Equal(new Vector3(16, 16, 0), img.icm.RightTop);
    }

    [Fact]
    public void Particle_mask_measures_before_it_feeds_a_material()
    {
        var mask = WidgetHost.Add<UGUICtrl_ParticleMask>(_h.Canvas.Transform, "clip", new Vector2(200, 100), new Vector2(50, 20));
        var mat = new Material("p", "Particles/Clip");
        // No frame has run yet, so Match has to take the measurements itself before it writes the
        // limits. They are the centre plus or minus half of 200 x 100.
        mask.Match(mat);
        Assert.True(mask.isInit);
        var centre = mask.Transform.Position;
        Assert.Equal(centre.X - 100, mat.GetFloat("_MinX"), 2);
        Assert.Equal(centre.Y + 50, mat.GetFloat("_MaxY"), 2);
    }

    [Fact]
    public void The_particle_scaler_of_a_template_clips_every_system_below_it_to_its_mask()
    {
        // Makes the widget types known by name, which is needed before a template that mentions
        // them is built.
        ComponentRegistry.RegisterAssembly(typeof(UGUICtrl_ParticleMask).Assembly);
        const string json = """
        {
          "name": "Clip",
          "transform": { "type": "RectTransform", "SizeDelta": [200, 100], "AnchoredPosition": [50, 20] },
          "components": [ { "type": "UGUICtrl_ParticleMask" } ],
          "children": [ { "name": "fx",
            "components": [ { "type": "ParticleSystemScale", "mask": { "ref": "", "type": "UGUICtrl_ParticleMask" } } ],
            "children": [ { "name": "sparks", "components": [ { "type": "ParticleSystem" } ] } ] } ]
        }
        """;
        var root = Template.Load("widgets/Clip", json).Instantiate();
        // The false keeps the local layout, so the anchored position from the template applies
        // under the canvas.
        root.Transform.SetParent(_h.Canvas.Transform, false);
        var mask = root.GetComponent<UGUICtrl_ParticleMask>()!;
        Assert.Same(mask, root.Transform.Find("fx")!.GameObject.GetComponent<ParticleSystemScale>()!.mask);
        // The scaler feeds its limits to the materials while frames run, so they are read only
        // after this one.
        _h.Step();
        var mat = root.Transform.Find("fx/sparks")!.GameObject.GetComponent<Engine.Particles.ParticleSystem>()!.Material;
        var centre = mask.Transform.Position;
        Assert.True(mask.isInit);
        Assert.Equal((centre.X - 100, centre.Y - 50, centre.X + 100, centre.Y + 50),
            (mat.GetFloat("_MinX"), mat.GetFloat("_MinY"), mat.GetFloat("_MaxX"), mat.GetFloat("_MaxY")));
    }

    [Fact]
    public void Loader_fills_at_its_speed_reports_whole_percents_and_finishes_once()
    {
        var rates = new List<int>();
        int finished = 0;
        // At 50 percent a second, 100 takes two seconds.
        var l = new UGUICtrl_Loader(50, rates.Add, () => finished++);
        l.Start();
        l.FillRate(100);
        float t = 0;
        // The limit of five seconds ends the loop if progress stalls, so the range check fails
        // instead of the test hanging.
        while (l.mCurCompleteProgress < 100 && t < 5) { l.Update(1 / 60f); t += 1 / 60f; }
        Assert.InRange(t, 1.99f, 2.02f);
        // Sorted and distinct together mean that the reported percents only rise and none comes
        // twice, although several frames may share a whole percent.
        Assert.Equal(rates.OrderBy(r => r), rates);
        Assert.Equal(rates.Distinct().Count(), rates.Count);
        Assert.Equal(100, rates[^1]);
        // One more frame after completion must not call the finish callback again.
        l.Update(1 / 60f);
        Assert.Equal(1, finished);

        // Null callbacks are accepted.
        var again = new UGUICtrl_Loader(50, null, null);
        again.FillRate(60);
        for (int i = 0; i < 120; i++) again.Update(1 / 60f);
        Assert.Equal(60, again.mCurCompleteProgress);
        // A target below the progress already shown starts nothing, so the loader does not run
        // backwards from 60 to 40.
        again.FillRate(40);
        Assert.False(again.mLerp.mbIsStarted);

        var fresh = new UGUICtrl_Loader(50, null, null);
        fresh.FillRate(80);
        fresh.FillRate(40);            // before any frame: restarts from the shown 0 towards 40
        for (int i = 0; i < 120; i++) fresh.Update(1 / 60f);
        Assert.Equal(40, fresh.mCurCompleteProgress);
    }

    [Fact]
    public void Queue_player_starts_units_one_after_another_and_reuses_them()
    {
        var objs = Enumerable.Range(0, 3).Select(i => WidgetHost.Rect(_h.Canvas.Transform, "o" + i, new Vector2(10, 10)).GameObject).ToList();
        var p = new UGUICtrl_QueuePlayer(true, UGUICtrl_QueuePlayer.AlphaType.eNone, null, null);
        var done = new List<(int, float)>();
        // The clock is moved before each Update, so a callback reads the time at the end of its
        // step.
        float clock = 0, endAt = -1;
        p.SetCallBack(i => done.Add((i, clock)), () => endAt = clock);
        foreach (var o in objs) p.Add(o);
        // Units start 0.2 s apart and grow from scale 0 to 1 in 0.5 s, so the three end near 0.5,
        // 0.7 and 0.9.
        p.Start(0, 0.2f, 0.5f, 0, 1, 0, 0, 0);
        // Start puts even the waiting units on their first scale; without that the third would be
        // seen at full size until its turn.
        Assert.Equal(0f, objs[2].Transform.LocalScale.X);
        for (int f = 0; f < 120 && endAt < 0; f++) { clock += 0.05f; p.Update(0.05f); }
        Assert.Equal(new[] { 0, 1, 2 }, done.Select(d => d.Item1));
        // a unit's start frame counts whole, so an end may come one frame early
        Assert.InRange(done[0].Item2, 0.449f, 0.501f);
        Assert.InRange(done[1].Item2, 0.649f, 0.701f);
        Assert.InRange(endAt, 0.849f, 0.901f);
        Assert.Equal(1f, objs[2].Transform.LocalScale.X);

        // Clean lets go of the objects but keeps the unit records for reuse. Two new objects fill
        // the first two of three, and just those two play, ending near 0.7.
        p.Clean();
        var extra = new[] { WidgetHost.Rect(_h.Canvas.Transform, "n0", Vector2.One).GameObject, WidgetHost.Rect(_h.Canvas.Transform, "n1", Vector2.One).GameObject };
        var units = p.mUnits.ToList();
        foreach (var o in extra) p.Add(o);
        Assert.Same(units[0], p.mUnits[0]);
        Assert.Equal(3, p.mUnits.Count);
        done.Clear(); endAt = -1; clock = 0;
        p.Start(0, 0.2f, 0.5f, 0, 1, 0, 0, 0);
        for (int f = 0; f < 120 && endAt < 0; f++) { clock += 0.05f; p.Update(0.05f); }
        Assert.Equal(new[] { 0, 1 }, done.Select(d => d.Item1));
        Assert.InRange(endAt, 0.649f, 0.701f);
    }

    [Fact]
    public void Queue_player_fades_the_chosen_graphic_and_does_nothing_without_units()
    {
        var img = WidgetHost.Add<Image>(_h.Canvas.Transform, "fade", new Vector2(10, 10));
        var p = new UGUICtrl_QueuePlayer(false, UGUICtrl_QueuePlayer.AlphaType.eImage, null, null);
        // With no units added, Start leaves the player stopped.
        p.Start(0, 0, 0, 0, 0, 0, 0, 0);
        Assert.False(p.mIsRunning);
        p.Add(img.GameObject);
        // The last three arguments are the fade time and the alpha at its start and end; the first
        // alpha is applied at once.
        p.Start(0, 0, 0, 0, 0, 0.4f, 0.2f, 1f);
        Assert.Equal(0.2f, img.Color.A, 3);
        // Twenty steps of 0.05 s make one second, well past the 0.4 s fade.
        for (int i = 0; i < 20; i++) p.Update(0.05f);
        Assert.Equal(1f, img.Color.A, 3);
        Assert.False(p.mIsRunning);
    }

    [Fact]
    public void Value_change_forwards_to_its_callback()
    {
        var c = WidgetHost.Add<UGUICtrl_OnValueChange>(_h.Canvas.Transform, "toggle", Vector2.One);
        // Called before a callback exists: it must do nothing, so the final count is one.
        c.OnValueChange();
        int n = 0;
        c.SetCallBack(() => n++);
        c.OnValueChange();
        Assert.Equal(1, n);
    }
}
