/*
 * Exercises UI components that switch an object between looks: two-state members, sprite pickers,
 * a group that is disabled and enabled as one, a colour button and a shake schedule. Each test
 * opens its own UiTestHost before it makes any object, builds small objects with Ui and S, calls
 * the component and reads the result back from the objects themselves. The last two tests depend
 * on time, so they move the host forward between calls and asserts.
 */
using Engine;
using Engine.Graphics;
using Engine.Tweening;
using Engine.UI;
using Game.Tests.Ui;
using Xunit;

namespace Game.Tests.Widgets;

public class TwoStateTests
{
    static readonly Texture2D Tex = new(4, 4);
    /// <summary>
    /// Each call makes a new sprite on a new texture, so two results are never the same reference;
    /// the Same and ReferenceEquals checks rely on that. The rectangle covers the whole texture,
    /// which makes w x h the native size.
    /// </summary>
    static Sprite S(string name, int w = 4, int h = 4) => new(name, new Texture2D(w, h), new RectInt(0, 0, w, h));

    static GameObject Ui(string name, Transform? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    [Fact]
    public void Switchable_members_show_their_two_looks_and_the_bare_base_does_nothing()
    {
        using var host = new UiTestHost();
        var a = Ui("a"); var b = Ui("b");
        var objs = Ui("objs").AddComponent<DoubleObjMono>();
        objs.normal = a; objs.abnormal = b;
        // Called through the base type on purpose: a SetColor that hid the base method instead of
        // overriding it would switch nothing here.
        DoubleMono asBase = objs;
        // True selects the abnormal look, so a goes inactive and b active; false swaps them back.
        asBase.SetColor(true);
        Assert.Equal((false, true), (a.ActiveSelf, b.ActiveSelf));
        asBase.SetColor(false);
        Assert.Equal((true, false), (a.ActiveSelf, b.ActiveSelf));

        var spriteGo = Ui("sprite");
        var img = spriteGo.AddComponent<Image>();
        var sprites = spriteGo.AddComponent<DoubleSpriteMono>();
        sprites.normal = S("n"); sprites.abnormal = S("x");
        ((DoubleMono)sprites).SetColor(true);
        Assert.Same(sprites.abnormal, img.Sprite);

        var bare = Ui("bare").AddComponent<DoubleMono>();
        bare.SetColor(true); // nothing to switch, nothing thrown

        var tint = Ui("tint");
        var timg = tint.AddComponent<Image>();
        var colours = tint.AddComponent<DoubleColorMono>();
        colours.normalColor = Color.Red; colours.completedColor = Color.Green;
        // True picks completedColor; SetNormal then has to bring normalColor back without a flag.
        colours.SetColor(true);
        Assert.Equal(Color.Green, timg.Color);
        colours.SetNormal();
        Assert.Equal(Color.Red, timg.Color);
    }

    /// <summary>
    /// With three sprites the valid indexes are 0 to 2: 3 is one past the end, -1 is below the
    /// start, and both must leave the image as it was.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(-1, 3, false)]
    [InlineData(1, 3, true)]
    [InlineData(0, 0, false)]
    public void Sprite_picker_acts_only_inside_its_list(int index, int count, bool changes)
    {
        using var host = new UiTestHost();
        var go = Ui("pick");
        var img = go.AddComponent<Image>();
        var before = S("before");
        img.Sprite = before;
        var pick = go.AddComponent<SortSpriteMono>();
        // A count of 0 gives a null list, not an empty one, so the (0, 0) row checks that a picker
        // with no list leaves the image alone.
        pick.sprites = count == 0 ? null : Enumerable.Range(0, count).Select(i => S("s" + i)).ToList();
        pick.SetMonoIndex(index);
        Assert.Equal(changes, !ReferenceEquals(before, img.Sprite));
    }

    [Fact]
    public void Auto_size_picker_takes_the_native_size_times_its_factor()
    {
        using var host = new UiTestHost();
        var go = Ui("auto");
        go.AddComponent<Image>();
        var pick = go.AddComponent<SortSpriteAutoSizeMono>();
        pick.sprites = new List<Sprite> { S("a", 10, 10), S("b", 100, 40) };
        pick.doubleSize = new List<float> { 1f, 1.5f };
        pick.SetMonoIndex(1);
        // The two lists go together by index: entry 1 is 100 x 40 with factor 1.5, giving 150 x
        // 60. Entry 0 would give 10 x 10.
        Assert.Equal(new Vector2(150, 60), ((RectTransform)go.Transform).SizeDelta);
    }

    [Fact]
    public void Disabled_then_enabled_restores_every_listed_part()
    {
        using var host = new UiTestHost();
        var root = Ui("root");
        var mode = root.AddComponent<DisableModeObjs>();
        var imgGo = Ui("img", root.Transform);
        var img = imgGo.AddComponent<Image>();
        var colour = Ui("c", root.Transform);
        colour.AddComponent<Image>();
        var dc = colour.AddComponent<DoubleColorMono>();
        dc.normalColor = Color.White; dc.completedColor = Color.Gray;
        var on = Ui("on", root.Transform); var off = Ui("off", root.Transform);
        var button = Ui("b", root.Transform).AddComponent<Button>();
        // images and materialNames are filled in step, one name for each image.
        mode.images.Add(img); mode.materialNames.Add("UIGray");
        mode.doubleColorMonos.Add(dc);
        // doubleObjs follow the enabled state and reverseObjs go against it, so on and off must
        // always differ after SetEnable.
        mode.doubleObjs.Add(on); mode.reverseObjs.Add(off);
        mode.buttons.Add(button);

        mode.SetEnable(false);
        Assert.Equal((false, true, false), (on.ActiveSelf, off.ActiveSelf, button.Enabled));
        Assert.Equal(Color.Gray, colour.GetComponent<Image>()!.Color);
        mode.SetEnable(true);
        Assert.Equal((true, false, true, true), (on.ActiveSelf, off.ActiveSelf, button.Enabled, mode.isEnabled));
        // Enabling has to leave the image with no material of its own, not with the one named
        // above.
        Assert.Null(img.Material);
        Assert.Equal(Color.White, colour.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Colour_button_tints_its_swatch_and_selection_scales_the_body()
    {
        using var host = new UiTestHost();
        var button = Ui("_btn_drawRect0");
        var body = Ui("body", button.Transform);
        var marker = Ui("_selected", body.Transform);
        marker.SetActive(false);
        var swatch = Ui("swatch", body.Transform).AddComponent<Image>();
        // Hidden before the component is added, so the button can only be active afterwards
        // because SetColor showed it.
        button.SetActive(false);
        var mono = button.AddComponent<DrawRectMono>();
        mono.SetColor(Color.Red);
        Assert.True(button.ActiveSelf);
        Assert.Equal(Color.Red, swatch.Color);
        mono.Selected();
        host.Step(3);
        // The second call comes a few frames after the first and must not add to it: the body ends
        // at 1.2, not at 1.2 x 1.2 = 1.44.
        mono.Selected();
        host.StepSeconds(0.2);
        Assert.Equal(1.2f, body.Transform.LocalScale.X, 3);
        Assert.True(marker.ActiveSelf);
        mono.ResetSelected();
        host.StepSeconds(0.12);
        Assert.Equal(1f, body.Transform.LocalScale.X, 3);
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void Shake_schedule_starts_after_the_delay_repeats_every_five_seconds_and_ends()
    {
        using var host = new UiTestHost();
        var go = Ui("shake");
        var tween = go.AddComponent<TweenAnimation>();
        // AutoPlay is off so that only the controller starts the tween, and AutoKill is off so
        // that the same tween can play again on the next round.
        tween.Id = "shake"; tween.Type = TweenAnimationType.Rotate; tween.EndValueV3 = new Vector3(0, 0, 10); tween.Duration = 0.2f; tween.AutoPlay = false; tween.AutoKill = false;
        int started = 0;
        // Despite its name, started counts completed shakes, so each expected time includes the
        // tween's 0.2 s.
        tween.Completed += () => started++;
        var shake = go.AddComponent<ButtonShakeCtrl>();
        shake.StartAni();
        shake.StartAni(); // never two schedules
        // Time since StartAni: none done at 0.9 s, one by 1.2 s, two by 6.2 s.
        host.StepSeconds(0.9);
        Assert.Equal(0, started);
        host.StepSeconds(0.3);
        Assert.Equal(1, started);
        host.StepSeconds(5);
        Assert.Equal(2, started);
        shake.EndAni();
        // Eleven seconds is more than two of the five-second periods, so a schedule still alive
        // would raise the count. The rotation must also be back at zero.
        host.StepSeconds(11);
        Assert.Equal(2, started);
        Assert.Equal(Vector3.Zero, go.Transform.LocalEulerAngles);
    }
}
