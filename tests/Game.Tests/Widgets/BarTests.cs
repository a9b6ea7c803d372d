/*
 * Exercises the two health bars, the eight-way outline and the developer test keys on a canvas
 * with simulated time. Each test builds its widget through WidgetHost, sets the parts by hand,
 * advances the clock and checks fills, colours and the state of the lerps. The layered bar cuts
 * its value into levels of 100, so its expectations are a level number plus the filled fraction of
 * that level. xUnit makes a new instance per test, so each test has its own host, and the shared
 * collection keeps the two classes from running in parallel.
 */
using Engine;
using Engine.UI;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Widgets;

[Collection(EngineWorldCollection.Name)]
public class BarTests : IDisposable
{
    readonly WidgetHost _h = new();
    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Level n uses entry n - 1: 250 hp stands in level 3 and shows Levels[2].
    /// </summary>
    static readonly Color[] Levels = { new(1, 0, 0, 1), new(1, 0.5f, 0, 1), new(1, 1, 0, 1), new(0, 1, 0, 1), new(0, 0, 1, 1), new(1, 0, 1, 1) };

    /// <summary>
    /// The constant 100 given to Init is the size of a level. The split argument does not change
    /// the levels; it is the size of hit from which the bar runs down at its speed instead of using
    /// the short trail. With a split of 200, a hit of 100 stays small and one of 400 is big.
    /// </summary>
    HpBar Bar(int hp, int split, float speed = 100)
    {
        var bar = WidgetHost.Add<HpBar>(_h.Canvas.Transform, "hp", new Vector2(400, 40));
        Image Layer(string n) { var i = WidgetHost.Add<Image>(bar.Transform, n, new Vector2(400, 40)); i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; return i; }
        // Later siblings draw over earlier ones, so the layers are added from the back to the
        // front, and all three exist before Init sets their fills.
        bar.mBottom = Layer("bottom"); bar.mBlood = Layer("blood"); bar.mTop = Layer("top");
        bar.mLevelColors = Levels.ToList();
        bar.mBloodingTime = 0.5f;
        bar.Init(100, hp, split, speed);
        return bar;
    }

    [Fact]
    public void Small_hit_runs_the_trail_over_the_top_level_while_the_top_shows_the_value()
    {
        // 250 is two full levels and half of a third: the top layer shows 0.5 and the one beneath
        // it is full.
        var bar = Bar(250, 100);
        Assert.Equal((0.5f, 1f), (bar.mTop!.FillAmount, bar.mBottom!.FillAmount));
        Assert.Equal(Levels[2], bar.mTop.Color);
        // The argument is the new value and not the damage: 230 leaves 30 of the third level,
        // hence 0.3.
        bar.UpdateBloodBarBySub(230);
        Assert.Equal(0.3f, bar.mTop.FillAmount, 4);
        Assert.Equal(0.5f, bar.mBlood!.FillAmount, 4);
        Assert.Equal((0.5f, 0.3f), (bar._bloodingLerp.mfBeginValue, bar._bloodingLerp.mfEndValue));
        // Half of the 0.5 s trail from 0.5 to 0.3 has passed, so the ideal value is 0.4; the range
        // allows for frame steps.
        _h.Seconds(0.25);
        Assert.InRange(bar.mBlood.FillAmount, 0.33f, 0.47f);
        // Now 0.55 s in all, past the end of the trail, which then drops to 0 and does not rest at
        // 0.3.
        _h.Seconds(0.3);
        Assert.Equal(0f, bar.mBlood.FillAmount);
        Assert.False(bar.CheckIsAnimation());
    }

    [Fact]
    public void Hit_into_a_lower_level_shows_it_at_once_and_an_exact_multiple_keeps_the_emptied_colour()
    {
        // 250 to 150 goes from level 3 to level 2 at half, and such a crossing starts no trail.
        var bar = Bar(250, 200);
        bar.UpdateBloodBarBySub(150);
        Assert.Equal((0.5f, 2), (bar.mTop!.FillAmount, bar._BloodLastLevel));
        Assert.False(bar.CheckIsAnimation());

        // 200 is an exact multiple, so it counts as a full level 2. The top layer stays on the
        // third level, now empty, and the trail still runs from 0.5 to 0.
        var exact = Bar(250, 100);
        exact.UpdateBloodBarBySub(200);
        Assert.Equal(0f, exact.mTop!.FillAmount);
        Assert.Equal(Levels[2], exact.mTop.Color);          // the emptied level keeps its colour
        Assert.Equal((1f, Levels[1]), (exact.mBottom!.FillAmount, exact.mBottom.Color));
        Assert.Equal((0.5f, 0f), (exact._bloodingLerp.mfBeginValue, exact._bloodingLerp.mfEndValue));
        Assert.Equal(2, exact._BloodLastLevel);
    }

    [Fact]
    public void Big_hit_runs_down_at_its_speed_and_a_further_hit_moves_the_target()
    {
        // The hit of 400 is over the split of 200. At 100 hp a second the shown value is near 300
        // after two seconds, on its way to 100.
        var bar = Bar(500, 200, speed: 100);
        bar.UpdateBloodBarBySub(100);
        Assert.True(bar._BigBloodFlag);
        _h.Seconds(2);
        Assert.InRange(bar._BigBloodCurHp, 295f, 305f);
        Assert.Equal(1f, bar.mBottom!.FillAmount);
        // This hit is only 50, yet it joins the run in progress and moves its target. From about
        // 300 down to 50 takes 2.5 s, so 2.6 s is enough.
        bar.UpdateBloodBarBySub(50);
        Assert.Equal((50, 50, 1), (bar._BigBloodEndHp, bar._BloodLastValue, bar._BloodLastLevel));
        _h.Seconds(2.6);
        Assert.False(bar._BigBloodFlag);
        Assert.Equal(50f, bar._BigBloodCurHp);
        // After a big run the remaining level is shown on the bottom layer and the top one stays
        // empty.
        Assert.Equal(0.5f, bar.mBottom.FillAmount, 3);
        Assert.Equal(0f, bar.mTop!.FillAmount);
    }

    [Fact]
    public void Last_hit_empties_the_bar_and_reports_the_end()
    {
        var bar = Bar(30, 100);
        int ends = 0;
        bar.AddFinishListener(() => ends++);
        bar.UpdateBloodBarBySub(0);
        Assert.Equal((0f, 0f, 0f), (bar.mBottom!.FillAmount, bar.mTop!.FillAmount, bar.mBlood!.FillAmount));
        Assert.False(bar._bloodingLerp.mbIsStarted);
        Assert.Equal((0, 1), (bar._BloodLastLevel, ends));
        bar.UpdateBloodBarBySub(0);   // nothing left to hit
        Assert.Equal(1, ends);
        // An emptied bar can be filled again; the argument is again the new value, and 180 means
        // level 2 at 0.8.
        bar.UpdateBloodBarByAdd(180);
        Assert.Equal((0.8f, 2), (bar.mTop.FillAmount, bar._BloodLastLevel));
    }

    SlowHpBar Slow()
    {
        var go = WidgetHost.Rect(_h.Canvas.Transform, "slow", new Vector2(400, 40)).GameObject;
        // Kept inactive while the fields are set, so code that runs on activation finds the layers
        // and times in place.
        go.SetActive(false);
        var bar = go.AddComponent<SlowHpBar>();
        Image Layer(string n) { var i = WidgetHost.Add<Image>(go.Transform, n, new Vector2(400, 40)); i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; return i; }
        bar.mBlood = Layer("blood"); bar.mUp = Layer("up");
        bar.mHpCostTime = 0.2f; bar.mBloodCostTime = 0.6f;
        bar.mIsUseBlind = true; bar.mBlindCostTime = 0.2f; bar.mBlindColor = Color.White; bar.mBloodColor = new Color(1, 0, 0, 1);
        bar.mIsUseVibrate = true; bar.mVibrateCostTime = 0.25f; bar.mVibrateRange = 5;
        go.SetActive(true);
        return bar;
    }

    [Fact]
    public void Slow_bar_restarts_both_run_downs_from_where_they_stand_and_flashes_and_shakes()
    {
        var bar = Slow();
        int finished = 0;
        var bloodEnds = new List<int>();
        bar.SetCallBack(null, bloodEnds.Add, () => finished++);
        bar.Init(200, 200);
        // Unlike the layered bar, this one takes the amount lost: two hits of 40 lead from 200 to
        // 120.
        bar.SubHp(40);
        _h.Seconds(0.1);
        // Read halfway through the 0.2 s run, so the second hit must continue from this value and
        // not jump to 160 first.
        float hpNow = bar.mHpLerp.fGetValueByRate(bar.mHpLerp.getRate());
        bar.SubHp(40);
        Assert.Equal(hpNow, bar.mHpLerp.mfBeginValue, 3);
        Assert.Equal(120f, bar.mHpLerp.mfEndValue);
        Assert.Equal(120f, bar.mBloodLerp.mfEndValue);
        Assert.True(bar.mBlindLerp.mbIsStarted);
        // Still inside the 0.2 s flash and the 0.25 s shake, so colour and position are both away
        // from rest.
        _h.Seconds(0.05);
        Assert.NotEqual(Vector3.Zero, bar.Transform.LocalPosition);
        Assert.NotEqual(new Color(1, 0, 0, 1), bar.mBlood!.Color);
        _h.Seconds(1);
        Assert.Equal(0.6f, bar.mUp!.FillAmount, 3);
        Assert.Equal(0.6f, bar.mBlood.FillAmount, 3);
        // The run towards 160 was cut short by the second hit and reports no end.
        Assert.Equal(new[] { 120 }, bloodEnds);
        Assert.Equal(new Color(1, 0, 0, 1), bar.mBlood.Color);
        Assert.Equal(Vector3.Zero, bar.Transform.LocalPosition);
        // 120 plus 500 is capped at the maximum of 200.
        bar.AddHp(500);
        Assert.Equal(200, bar.mCurValue);
        Assert.Equal(1f, bar.mUp.FillAmount);
        bar.SubHp(200);
        _h.Seconds(1);
        // A count of one also shows that the earlier run down to 120 did not report a finish; only
        // reaching zero does.
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Eight_way_outline_draws_eight_copies_under_the_graphic()
    {
        var img = WidgetHost.Add<Image>(_h.Canvas.Transform, "outlined", new Vector2(100, 50));
        var o = img.GameObject.AddComponent<EOutLine>();
        o.EffectColor = new Color(0.5f, 0, 0, 1);
        o.EffectDistance = new Vector2(2, 3);
        var v = new List<UIVertex>(); var ix = new List<int>();
        img.GetMesh(v, ix);
        // Nine quads of six vertices: eight copies at 0 to 47, then the graphic itself at 48 to
        // 53.
        Assert.Equal(54, v.Count);
        Assert.Equal(Color.White, v[53].Color);                                  // the graphic itself on top
        Assert.Equal(128 / 255f, v[0].Color.R, 4);                               // 127.5 rounds to even
        Assert.Equal(v[48].Position + new Vector3(2, 3, 0), v[0].Position);      // first copy: (+x, +y)
        Assert.Equal(v[48].Position + new Vector3(2, 0, 0), v[42].Position);     // last copy: (+x, 0)
    }
}

[Collection(EngineWorldCollection.Name)]
public class WidgetDeveloperKeyTests : IDisposable
{
    readonly WidgetHost _h = new();
    /// <summary>
    /// DevMode is static, so its value is saved before the test body runs and put back in Dispose;
    /// otherwise it would leak into later tests.
    /// </summary>
    readonly bool _dev = Application.DevMode;
    public void Dispose() { Application.DevMode = _dev; _h.Dispose(); }

    void Press(Engine.Hosting.KeyCode key) { _h.Platform.KeyPress(key); _h.Step(); }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Test_keys_act_only_in_developer_mode(bool dev)
    {
        Application.DevMode = dev;
        var hp = WidgetHost.Add<HpBar>(_h.Canvas.Transform, "hp", new Vector2(100, 10));
        // The threshold of 1000 is above the whole value of 400, so the test keys cannot start a
        // big run.
        hp.Init(100, 400, 1000, 100);
        var slow = WidgetHost.Add<SlowHpBar>(_h.Canvas.Transform, "slow", new Vector2(100, 10));
        slow.Init(100, 200);
        var text = WidgetHost.Add<Text>(_h.Canvas.Transform, "notice", new Vector2(300, 50));
        text.TextValue = "Notice";
        var link = text.GameObject.AddComponent<UGUICtrl_LinkText>();
        _h.Step();
        // Emptied after the frame that created it, so text found here later can only have been
        // written again by a key.
        text.Transform.Find("underline")!.GetComponent<Text>()!.TextValue = "";

        Press(Engine.Hosting.KeyCode.Q);
        Press(Engine.Hosting.KeyCode.E);
        // Q and E are both pressed before the checks, so the drop of 175 and the rewritten
        // underline are the result of the pair.
        Assert.Equal(dev ? 225 : 400, hp.testHp);
        Assert.Equal(dev, text.Transform.Find("underline")!.GetComponent<Text>()!.TextValue.Length > 0);
        Press(Engine.Hosting.KeyCode.Z);
        // The bar starts at 100 of 200: Z brings it to the maximum and X takes 40 off. Outside
        // developer mode it stays at 100.
        Assert.Equal(dev ? 200 : 100, slow.mCurValue);
        Press(Engine.Hosting.KeyCode.X);
        Assert.Equal(dev ? 160 : 100, slow.mCurValue);
    }
}
