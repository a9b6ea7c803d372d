/*
 * Checks the dimming mask that leaves a clear rectangle over one target: its geometry, its timing
 * in each guide mode, what a tap does, and the coins and messages of the tour guide. Most tests
 * build a MaskRun, which starts the real game, goes to the home screen and points the mask's
 * target hooks at one rectangle of known size; they then open the mask with a mode number, step
 * time with the finger and read the panel's fields. The hooks and the message observer are static,
 * so each MaskRun has to be disposed before the next test. The last test uses the settings page's
 * real switch instead.
 */
using Engine;
using Engine.UI;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Level;

/// <summary>
/// The tests share static state such as the panel manager, the mask's hooks and the saved data;
/// xUnit runs the tests of one collection one after another, so they can't overwrite each other's.
/// </summary>
[Collection("Startup")]
public class MaskPanelTests
{
    static DataManager D => DataManager.GetInstance();

    /// <summary>
    /// A started game on its home screen with a stand-alone target for the mask. Dispose it even
    /// when an assertion fails, hence the using in each test.
    /// </summary>
    sealed class MaskRun : IDisposable
    {
        public readonly StartupRun Run = new();
        public readonly Engine.Testing.ScriptedPointer Finger;
        public readonly GameObject Target;
        /// <summary>
        /// Message ids in the order sent, recorded from the end of the set-up on; the walk to the
        /// home screen is not in it.
        /// </summary>
        public readonly List<int> Messages = new();

        /// <summary>
        /// The order matters: the panel manager and its layers are used only after the start-up has
        /// finished, and the observer is set last so that start-up messages don't count.
        /// </summary>
        public MaskRun()
        {
            Run.RunToFinish();
            var pm = PanelManager.instance!;
            Game.Tests.Home.LevelSelectFinger.ToHome(new Engine.Testing.ScriptedPointer(Run.Host));
            pm.scrollRect?.SetActive(false);
            // a target 200 x 100 at the centre of the screen: offsets (-100, -50) and (100, 50)
            var layer = pm.GetPanelLayer(PanelLayer.SortNine).Transform;
            var rt = Game.Core.StartupUi.Rect(layer, "target", new Vector2(200, 100));
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            Target = rt.GameObject;
            // the mask's own rules on a target of known size; the tutorial and settings tests show it on the real targets
            MaskPanel.BeginnerSwitch = MaskPanel.TourRow = MaskPanel.TourTile = MaskPanel.UnlockDialog = () => Target;
            MessageCenter.Observer = (m, _) => Messages.Add(m);
            Finger = new Engine.Testing.ScriptedPointer(Run.Host);
        }

        public MaskPanel Open(params object[] args) => PanelManager.instance!.OpenPanel<MaskPanel>(args);
        /// <summary>
        /// Null once the mask has closed. Tests read it again after a tap, since a guide step may
        /// have opened the mask anew.
        /// </summary>
        public MaskPanel? Mask => PanelManager.instance!.GetBasePanelNew<MaskPanel>();
        public void TapTarget() => Finger.TapAt(Engine.Testing.ScriptedPointer.PointOf(Target), 2);

        /// <summary>
        /// Clears the static observer and hooks first; left in place, they would hand a later test
        /// this run's destroyed target and message list.
        /// </summary>
        public void Dispose()
        {
            MessageCenter.Observer = null;
            MaskPanel.ResetHooks();
            Run.Dispose();
        }
    }

    /// <summary>
    /// The clear rectangle as (left, right, bottom, top) fractions of a 1080 x 1920 parent for the
    /// 200 x 100 centred target: (540 - 100) / 1080 = 0.4074, 640 / 1080 = 0.5926, (960 - 50) /
    /// 1920 = 0.4740 and 1010 / 1920 = 0.5260.
    /// </summary>
    static readonly Vector4 PartExample = new(0.4074f, 0.5926f, 0.4740f, 0.5260f);

    /// <summary>
    /// Compares to three decimals, as the expected fractions are themselves rounded to four.
    /// </summary>
    static void AssertRect(Vector4 expected, Vector4 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
        Assert.Equal(expected.W, actual.W, 3);
    }

    [Fact]
    public void The_clear_rectangle_is_the_targets_offsets_as_fractions_of_the_parent()
    {
        AssertRect(PartExample, MaskPanel.ClearRect(1080, 1920, new Vector2(-100, -50), new Vector2(100, 50)));
        // Offsets that reach the parent's edges give the whole screen, the rectangle from which
        // the narrowing starts.
        AssertRect(new Vector4(0, 1, 0, 1), MaskPanel.ClearRect(1080, 1920, new Vector2(-540, -960), new Vector2(540, 960)));
    }

    /// <summary>
    /// The second value is the wait in seconds before narrowing starts; the narrowing then takes
    /// about one second. Mode 4, for example, is sampled at 1.5 s, half way, and at 2.05 s, when it
    /// is done.
    /// </summary>
    [Theory]
    [InlineData(1, 0.7)]
    [InlineData(4, 1.0)]
    [InlineData(5, 0.5)]
    [InlineData(6, 0.5)]
    public void Each_guided_mode_narrows_onto_its_target_after_its_delay_and_ignores_taps_until_then(int mode, double delay)
    {
        using var r = new MaskRun();
        var mask = r.Open(mode);
        // PartExample holds only for a parent of this size.
        Assert.Equal(new Vector2(1080, 1920), mask.mParent!.Rect.Size);
        r.Finger.Seconds(delay + 0.5);
        Assert.True(mask.isLock);
        var mid = mask.Rect;
        Assert.True(mid.X > 0 && mid.X < PartExample.X); // half way, in a straight line from the whole screen
        // The lock is still on, so this tap must leave the mask open.
        r.TapTarget();
        Assert.NotNull(r.Mask);
        r.Finger.Seconds(0.55);
        AssertRect(PartExample, mask.Rect);
        Assert.False(mask.isLock);
        // the dim's four parts surround the clear rectangle
        var parts = Enumerable.Range(0, 4).Select(i => (RectTransform)mask.mMask!.Transform.GetChild(i)).ToArray();
        // The parts come in the order left, right, bottom, top: each has its inner edge on the
        // matching side of the clear rectangle.
        Assert.Equal(mask.Rect.X, parts[0].AnchorMax.X, 4);
        Assert.Equal(mask.Rect.Y, parts[1].AnchorMin.X, 4);
        Assert.Equal(mask.Rect.Z, parts[2].AnchorMax.Y, 4);
        Assert.Equal(mask.Rect.W, parts[3].AnchorMin.Y, 4);
        Assert.All(parts, p => Assert.Equal(MaskPanel.FullAlpha, p.GameObject.GetComponent<Image>()!.Color.A, 4));
        // the tappable area lies exactly over the target
        Assert.Equal(new Vector2(-100, -50), mask.mSample!.OffsetMin);
        Assert.Equal(new Vector2(100, 50), mask.mSample.OffsetMax);
    }

    [Fact]
    public void Mode_1_switches_beginner_mode_off_from_the_guide_on_a_tap()
    {
        using var r = new MaskRun();
        int closed = 0;
        MaskPanel.CloseBeginnerMode = () => closed++;
        var mask = r.Open(1);
        // Past the 0.7 s delay and the one-second narrowing, so the lock is off and the tap
        // counts.
        r.Finger.Seconds(1.8);
        Assert.True(mask.tweenAni!.ActiveSelf);
        r.TapTarget();
        // The first tap has closed the mask, so the second must not reach the hook again.
        r.TapTarget();
        Assert.Equal(1, closed);
        Assert.Null(r.Mask);
    }

    [Fact]
    public void Mode_2_shows_its_rectangle_at_once_and_closes_itself_hidden_only_after_its_closing_fade()
    {
        using var r = new MaskRun();
        // Mode 2 takes its target as an argument, not from a hook.
        var mask = r.Open(2, r.Target);
        r.Finger.Frames(1);
        AssertRect(PartExample, mask.Rect);
        r.Finger.Seconds(0.45);
        Assert.Equal(MaskPanel.FullAlpha, mask.temp.A, 3);
        r.Finger.Seconds(3);
        r.TapTarget();
        // Neither three seconds nor a tap closes this mode; it stays until EndMaskAlpha is called.
        Assert.True(PanelManager.instance!.IsOpened<MaskPanel>());
        mask.EndMaskAlpha(1.5f);
        r.Finger.Seconds(1.6);
        Assert.False(PanelManager.instance.IsOpened<MaskPanel>());
        Assert.NotNull(PanelManager.instance.GetBasePanel("MaskPanel")); // hidden for reuse, not destroyed
    }

    [Fact]
    public void The_tour_guide_goes_from_the_row_to_the_tile_to_the_unlock_dialog_and_pays_its_coins_once_per_install()
    {
        using var r = new MaskRun();
        int rows = 0, tiles = 0;
        // The hook plays the part of the opened row and brings the mask back in mode 5. The tile's
        // hook below only counts, so the step to mode 6 is the panel's own.
        MaskPanel.OpenHorSingle12 = () => { rows++; r.Open(5); };
        MaskPanel.AirportClick = () => tiles++;
        r.Open(4);
        r.Finger.Seconds(2.1);
        Assert.True(r.Mask!.guide1!.ActiveSelf);
        r.TapTarget();
        r.Finger.Seconds(0.8);
        Assert.Equal(1, rows);
        Assert.Equal(5, r.Mask!.mComeFrom);
        r.Finger.Seconds(1.6);
        Assert.True(r.Mask!.guide2!.ActiveSelf);
        r.TapTarget();
        r.Finger.Seconds(0.8);
        Assert.Equal(1, tiles);
        var mask = r.Mask!;
        Assert.Equal(6, mask.mComeFrom);

        // Read before mode 6 has paid; the reward must arrive within the next 2.6 s.
        long coins = D.GetCoin();
        r.Finger.Seconds(2.6);
        Assert.Equal(coins + MaskPanel.GuideCoins, D.GetCoin());
        Assert.True(D.GetCompleteGuideUnlockTourPack());
        Assert.Contains((int)Game.Ui.MessageID.CP4, r.Messages);
        // the unlock hint's line draws the coin where its text says "$i"
        var icon = Assert.Single(mask.guide3Text!.m_ImagesPool, i => i.Enabled);
        Assert.Equal("point24", icon.Sprite?.Name);
        r.TapTarget(); // nothing in mode 6
        Assert.NotNull(r.Mask);
        r.Finger.Seconds(2.6);
        // The same panel object moves on from mode 6 to 7 by itself, with no tap.
        Assert.Equal(7, mask.mComeFrom);
        Assert.Contains((int)Game.Ui.MessageID.UTL1, r.Messages);
        AssertRect(PartExample, mask.Rect);
        r.Finger.Seconds(0.8);
        Assert.True(mask.unlockBtn!.ActiveSelf && mask.closeBtn!.ActiveSelf);
        r.Finger.Seconds(0.3);
        Assert.Equal(1f, mask.guide4!.Transform.LocalScale.X, 2);   // the closing hint scaled in
        r.Finger.Tap(mask.closeBtn, 2);
        Assert.Contains((int)Game.Ui.MessageID.UTL3, r.Messages);
        Assert.Null(r.Mask);

        // the unlock dialog closed: the guide comes back on the next home showing and must not pay again
        r.Open(6);
        // Longer than the first showing needed to pay and reach its buttons, so an unchanged
        // balance shows that the second payment was withheld.
        r.Finger.Seconds(6.1);
        Assert.Equal(coins + MaskPanel.GuideCoins, D.GetCoin());
        r.Finger.Tap(r.Mask!.unlockBtn!, 2);
        Assert.Contains((int)Game.Ui.MessageID.UTL2, r.Messages);
    }

    [Fact]
    public void The_spotlight_follows_a_target_still_sliding_in_and_its_guide_sits_under_the_target_on_screen()
    {
        using var r = new MaskRun();
        // a tall tile near the left edge, still 80 units off its place when the narrowing starts
        var rt = (RectTransform)r.Target.Transform;
        rt.SizeDelta = new Vector2(500, 460);
        rt.AnchoredPosition = new Vector2(-344, 0);
        var mask = r.Open(5);
        // Mode 5 waits 0.5 s, so the target moves about 0.2 s into the narrowing; a rectangle
        // measured only at the start would end 80 units too far left.
        r.Finger.Seconds(0.7);
        rt.AnchoredPosition = new Vector2(-264, 0);
        r.Finger.Seconds(1.2);
        // The target's final place: centre -264 with half width 250 gives -514 to -14, and half
        // height 230 gives -230 to 230.
        AssertRect(MaskPanel.ClearRect(1080, 1920, new Vector2(-514, -230), new Vector2(-14, 230)), mask.Rect);
        Assert.Equal(new Vector2(-514, -230), mask.mSample!.OffsetMin);
        // The topmost object at the target's centre must be the mask's tappable area, or the tap
        // would go elsewhere.
        Assert.Equal("sample", r.Finger.TopAt(Engine.Testing.ScriptedPointer.PointOf(r.Target))!.Name);

        var guide = (RectTransform)mask.guide2!.Transform;
        var c = new Vector3[4];
        guide.GetWorldCorners(c);
        // Corner 0 is the lower left and corner 2 the upper right. In the parent's space the
        // tile's bottom is at -230 and the screen's sides are at -540 and 540.
        var lo = mask.mParent!.InverseTransformPoint(c[0]);
        var hi = mask.mParent.InverseTransformPoint(c[2]);
        Assert.True(hi.Y <= -230, "the guide covers the tile's name: its top is at " + hi.Y);
        Assert.True(lo.X >= -540 && hi.X <= 540, $"the guide runs off the screen: {lo.X}..{hi.X}");
    }

    [Fact]
    public void The_unlock_hint_shows_the_token_when_the_dialogs_price_is_in_tokens()
    {
        using var r = new MaskRun();
        MaskPanel.UnlockPaysTokens = () => true;
        var mask = r.Open(6);
        // Past mode 6's 0.5 s delay and the narrowing, when the hint is up with its icon drawn.
        r.Finger.Seconds(1.8);
        var icon = Assert.Single(mask.guide3Text!.m_ImagesPool, i => i.Enabled);
        Assert.Equal("token", icon.Sprite?.Name);
    }

    [Fact]
    public void The_settings_page_opened_from_the_beginner_notice_guides_to_its_beginner_switch_and_the_tap_turns_it_off()
    {
        // A plain run without MaskRun's hooks, so the mask must find the real switch on the
        // settings page.
        using var run = new StartupRun();
        run.RunToFinish();
        var pm = PanelManager.instance!;
        var finger = new Engine.Testing.ScriptedPointer(run.Host);
        Game.Tests.Home.LevelSelectFinger.ToHome(finger);
        Single<GameGlobal>.m_Instance.IsHaveBeginnerMode = true;
        D.SetEnableBeginnerMode(true);
        // settings as the beginner notice's OK opens it; the notice itself comes with level select's pop-up chain
        pm.OpenPanelByName("SettingPanel", 2);
        // Covers mode 1's 0.7 s delay and its narrowing; an earlier tap would be ignored.
        finger.Seconds(1.9);
        var mask = pm.GetBasePanelNew<MaskPanel>()!;
        Assert.Equal(1, mask.mComeFrom);
        // The true also searches inactive objects.
        var target = pm.GetBasePanel("SettingPanel")!.panel!.GetComponentsInChildren<Transform>(true).First(t => t.GameObject.Name == "btn_beginnerMode");
        Assert.Equal("sample", finger.TopAt(Engine.Testing.ScriptedPointer.PointOf(target.GameObject))!.Name);
        // The tap lands on the mask's area over the switch, and must both close the mask and
        // change the saved setting.
        finger.TapAt(Engine.Testing.ScriptedPointer.PointOf(target.GameObject), 2);
        Assert.False(pm.IsOpened<MaskPanel>());
        Assert.False(D.IsEnableBeginnerMode());
    }
}
