/*
 * Plays the gift-box dialog, the coin prompts and the helper prompt in a running level, and checks
 * palette and scene-name rules by direct calls. The dialog tests get their panel from OpenReward,
 * which sets the buffs and box contents and waits out the shuffle; taps then go to paths built by
 * Buttons. Tests that play own a LevelRun, and read the outcome from the static DataManager and
 * PanelManager. The level-scene test needs a game that has not started yet, so it hooks a
 * StartupRun before its start and takes its static changes back at the end.
 */
using Engine.Hosting;
using Xunit;

namespace Game.Tests.Level;

/// <summary>
/// Tests of one xUnit collection run one after another. These need that, because buffs, coins,
/// panels and the bundle list are static and shared with the other tests of the collection.
/// </summary>
[Collection("Startup")]
public class RewardAndPromptTests
{
    /// <summary>
    /// Kinds and amounts are matched by position, one entry for each of the three boxes; kind 0
    /// pays coins and kind 1 tokens. The boxes are shuffled before this returns, so a caller can't
    /// know which box holds which entry: it gives all three the same content, opens them all, or
    /// checks only the click counts.
    /// </summary>
    static RewardLabel OpenReward(LevelRun l, RewardBuffs buffs, int[] kinds, int[] amounts)
    {
        // the test's buffs without buying them
        LevelServices.Buffs = () => buffs;
        // the gift boxes opened by their call with set contents: a won level before each case is the level flow's test
        var r = LevelRun.PM.OpenPanel<RewardLabel>((int)MessageCustomer.GamePanel2);
        // Set after the open call and before the clock moves on, so the showing and the shuffle
        // work with these contents.
        r.gift!.corts = kinds.ToList();
        r.gift.cortCounts = amounts.ToList();
        r.gift.weights = new List<int> { 40, 30, 20 };
        l.Seconds(4); // shown, closed, shuffled
        // Stops here if the dialog is not ready after the four seconds, instead of at a later tap
        // that would miss.
        Assert.True(r.onceGift1 && r.onceGift2 && r.onceGift3);
        return r;
    }

    /// <summary>
    /// Built from the open panel's own place in the scene and ended with a slash, so a button's
    /// name can be added directly.
    /// </summary>
    static string Buttons(RewardLabel r) => r.panel!.Transform.GetPath() + "/Animation/Buttons/";

    [Fact]
    public void A_coin_multiplier_shows_the_badge_and_credits_the_rounded_up_amount_once()
    {
        using var l = new LevelRun(0, 0);
        var d = LevelRun.D;
        // With no coins to begin with, the balance after the claim is exactly what the dialog
        // credited.
        d.MakeData_GoldData(0, 5);
        // 85 times 1.5 is 127.5, which must come out as 128. All three boxes hold 85, so the
        // shuffle has no effect on the result.
        var r = OpenReward(l, new RewardBuffs(1.5f, 1f, 0, true, false, false), new[] { 0, 0, 0 }, new[] { 85, 85, 85 });
        var title = r.panel!.Transform.Find("Animation/ShowForward/_title2")!.GameObject.GetComponent<LanguageTextMono>()!;
        Assert.Equal(117, title.textID);
        l.Finger.Tap(Buttons(r) + "btn_gift1", 2);
        // The pick only gathers the amount in addCoins; the balance is read after the claim
        // button.
        Assert.Equal(128, r.addCoins);
        l.Seconds(2);
        Assert.Equal(118, title.textID);
        var amount = r.panel!.Transform.Find("Animation/Buttons/btn_gift1")!;
        // Passing true also searches inactive objects, so the label is found by name whether or
        // not it is showing.
        var shown = amount.GameObject.GetComponentsInChildren<Engine.UI.Text>(true).First(t => t.GameObject.Name == "num");
        Assert.Equal("128", shown.TextValue);
        l.Finger.Tap(Buttons(r) + "_btn_claim", 2);
        Assert.Equal(128, d.GetCoin());
        Assert.False(LevelRun.PM.IsOpened<RewardLabel>());
        // Called directly because the closed dialog has no button left to tap.
        r.ClaimByPanel(); // a second claim of the same dialog credits nothing
        Assert.Equal(128, d.GetCoin());
        // No cell was played here, yet picture 0 counts as completed by the end of the dialog's
        // path.
        Assert.True(d.GetCurBasicSP().States[0].isCompleted);
    }

    [Fact]
    public void Multiplier_one_credits_the_plain_amount_and_a_number_buff_gives_three_picks()
    {
        using var l = new LevelRun(0, 0);
        var r = OpenReward(l, new RewardBuffs(1f, 1f, 2, true, true, true), new[] { 0, 1, 0 }, new[] { 90, 3, 110 });
        // One pick of its own plus two from the number buff.
        Assert.Equal(3, r.maxClickCount);
        // Three picks already cover the three boxes, so the extra-chance button is hidden and the
        // claim button stands alone in the middle.
        Assert.Equal(0f, ((Engine.UI.RectTransform)r.panel!.Transform.Find("Animation/Buttons/_btn_claim")!).AnchoredPosition.X);
        Assert.False(r.panel!.Transform.Find("Animation/Buttons/_btn_morechange")!.GameObject.ActiveSelf);
        foreach (var box in new[] { "btn_gift1", "btn_gift2", "btn_gift3" })
        {
            l.Finger.Tap(Buttons(r) + box, 2);
            l.Seconds(0.5);
        }
        // Coins are 90 + 110 and tokens 3. Since each box is opened, the sums hold in whatever
        // order the shuffle left them.
        Assert.Equal((200, 3), (r.addCoins, r.addTokens));
    }

    [Fact]
    public void A_video_result_counts_only_for_the_dialogs_own_pending_request()
    {
        using var l = new LevelRun(0, 0);
        var r = OpenReward(l, RewardBuffs.None, new[] { 0, 0, 0 }, new[] { 80, 90, 100 });
        l.Finger.Tap(Buttons(r) + "btn_gift1", 2);
        l.Seconds(1);
        MessageCenter.SendMessage((int)MessageID.RL0); // late, never requested here
        Assert.Equal(1, r.maxClickCount);
        // The message counts only while this flag is set, and the first one uses it up: the limit
        // goes from 1 to 2 and the repeat leaves it there.
        r.videoPending = true; // as the extra-chance button leaves it after starting the video
        MessageCenter.SendMessage((int)MessageID.RL0);
        MessageCenter.SendMessage((int)MessageID.RL0); // repeated
        Assert.Equal(2, r.maxClickCount);
        l.Finger.Tap(Buttons(r) + "btn_gift2", 2);
        Assert.Equal(2, r.curClickCount);
        // The third box is still closed, but both picks are spent, so the tap must not count.
        l.Finger.Tap(Buttons(r) + "btn_gift3", 2);
        Assert.Equal(2, r.curClickCount);
    }

    [Fact]
    public void Declining_the_reveal_question_turns_point_mode_off_and_toggles_crosses_instead()
    {
        using var l = new LevelRun(0, 0);
        var d = LevelRun.D;
        // Enough coins for the reveal, so the tap on the clue asks its question instead of
        // reporting a shortage.
        d.MakeData_GoldData(1000, 5);
        l.TapRowClue(2);
        var ask = LevelRun.PM.GetBasePanelNew<CostCoinLabel>()!;
        Assert.NotNull(ask);
        l.Finger.Tap(ask.panel!.Transform.GetPath() + "/Animation/Buttons/_btn_no", 2);
        Assert.Equal(1000, d.GetCoin());
        Assert.False(d.IsEnablePoint());
        // Declining also sets this flag, so the question is not asked again; the second clue tap
        // below relies on it.
        Assert.True(DataManager.GetGameBoolLogicByDK("noHitConsume", false));
        var note = LevelRun.PM.GetBasePanelNew<MessageLabelForAutoLock>()!;
        l.Finger.Tap(note.panel!.Transform.GetPath() + "/Animation/Buttons/_btn_ok", 2);
        l.Seconds(0.4);
        Assert.All(l.Model.LtoR_UtoD[2], c => Assert.True(c.Visible)); // every empty cell crossed
        l.TapRowClue(2);
        Assert.False(LevelRun.PM.IsOpened<CostCoinLabel>());
        Assert.All(l.Model.LtoR_UtoD[2], c => Assert.False(c.IsXfill())); // crosses taken away again
    }

    [Fact]
    public void Undo_and_reveal_without_the_coins_open_the_shortage_dialog_and_change_nothing()
    {
        using var l = new LevelRun(0, 0);
        var d = LevelRun.D;
        d.MakeData_GoldData(249, 5);
        // With the flag set the clue tap skips the question and goes straight to the coin check,
        // which 249 coins fail.
        DataManager.SetGameBoolLogicByDK("noHitConsume", true);
        var before = l.Model.LtoR_UtoD[3].Select(c => c._spriteIndex).ToArray();
        l.TapRowClue(3);
        Assert.True(LevelRun.PM.IsOpened<NoCoinLabel>());
        Assert.Equal(249, d.GetCoin());
        Assert.Equal(before, l.Model.LtoR_UtoD[3].Select(c => c._spriteIndex).ToArray());
        // Closed here so that the last assertion can only be met by a dialog the undo opened.
        LevelRun.PM.ClosePanel("NoCoinLabel", false, true);
        l.Seconds(0.6);

        d.MakeData_GoldData(9, 5);
        var m = l.Model;
        l.Stroke(0, 0, 1);
        Assert.True(m.LtoR_UtoD[0][0].Visible);
        l.Seconds(0.6);
        l.Finger.Tap(l.ScreenPath("Animation/Buttons/_btn_back"), 2);
        Assert.Equal(9, d.GetCoin());
        // The stroke is still on the board: the undo was refused as a whole, not carried out for
        // free.
        Assert.True(m.LtoR_UtoD[0][0].Visible);
        Assert.True(LevelRun.PM.IsOpened<NoCoinLabel>());
    }

    [Fact]
    public void Only_three_taps_in_a_row_on_one_strip_prompt_the_helpers_on_either_bar()
    {
        using var l = new LevelRun(0, 0);
        // With point mode off a clue tap toggles crosses, so no reveal question gets in the way of
        // the counting.
        LevelRun.D.SetEnablePoint(false);
        foreach (var (first, second) in new[] { (1, 2), (3, 2) })
        {
            // Repeats on two strips taken in turn never add up.
            l.TapColumnClue(first); l.TapColumnClue(first); l.TapColumnClue(second); l.TapColumnClue(second); l.TapColumnClue(first);
            // In the first round column 1 was tapped last, and row 1 follows twice. That would
            // make three if the bars were not told apart, just as column 1's three taps in all
            // would if runs were not broken by column 2.
            l.TapRowClue(first); l.TapRowClue(first); l.TapRowClue(second); l.TapRowClue(second);
            Assert.False(LevelRun.PM.IsOpened<AutoHintPanel>());
        }
        l.TapColumnClue(4); l.TapColumnClue(4); l.TapColumnClue(4);
        Assert.True(LevelRun.PM.IsOpened<AutoHintPanel>());
    }

    /// <summary>
    /// In these rows black mode needs an exact, opaque black joined by white, clear or both. Black
    /// alone, a third colour, an alpha of 0.99 or a component off by 0.000004 gives white mode.
    /// </summary>
    [Theory]
    [InlineData("0,0,0,1|1,1,1,1", ShieldingMode.black)]
    [InlineData("0,0,0,1|0,0,0,0", ShieldingMode.black)]
    [InlineData("0,0,0,0|0,0,0,1|1,1,1,1", ShieldingMode.black)]
    [InlineData("1,1,1,1|0,0,0,0", ShieldingMode.white)]
    [InlineData("0,0,0,1|1,1,1,1|1,0,0,1", ShieldingMode.white)]
    [InlineData("0,0,0,1", ShieldingMode.white)]
    [InlineData("0,0,0,0.99|1,1,1,1", ShieldingMode.white)]
    [InlineData("0,0,0,1|0.999996,0.999996,0.999996,1", ShieldingMode.white)]
    [InlineData("0.000004,0,0,1|0,0,0,0", ShieldingMode.white)]
    public void Board_mode_follows_the_palette(string palette, ShieldingMode want)
    {
        // The invariant culture keeps "0.99" readable on a machine whose decimal sign is a comma.
        var colours = palette.Split('|').Select(p => p.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray())
            .Select(v => new PicColor(v[0], v[1], v[2], v[3])).ToList();
        Assert.Equal(want, BoardModel.PlayModeFor(new SPictureData { _colorTypes = colours }));
    }

    [Theory]
    [InlineData("level:40:0", true, 40, 0)]
    [InlineData("level:0:12", true, 0, 12)]
    [InlineData("level:1", false, -1, -1)]
    [InlineData("level:a:1", false, -1, -1)]
    [InlineData("level:1:2:3", false, -1, -1)]
    [InlineData("level:-1:2", false, -1, -1)]
    [InlineData("gallery", false, -1, -1)]
    public void Level_scene_names_parse(string scene, bool ok, int pack, int index)
    {
        // The tuple is evaluated from the left, so TryParse has set p and i before they are read.
        // For a refused name both are replaced by -1, and the row says nothing about what the out
        // values hold.
        Assert.Equal((ok, pack, index), (LevelDevScene.TryParse(scene, out var p, out var i), ok ? p : -1, ok ? i : -1));
    }

    [Fact]
    public void A_level_scene_whose_pack_is_still_being_read_at_the_bound_says_so_and_opens_the_first_panel()
    {
        const string bundle = "data123";
        // Stays false until the covers are read; a bundle listed as loading earlier would hold up
        // the start's own reads.
        bool due = false;
        void Reading()
        {
            if (!due) return;
            // The list is changed under the manager's own lock. The Contains check keeps the name
            // from being listed twice, so the single Remove at the end is enough.
            lock (Game.Assets.AssetBundleManager._loadingLock)
                if (!Game.Assets.AssetBundleManager.loadingAssetBundles.Contains(bundle)) Game.Assets.AssetBundleManager.loadingAssetBundles.Add(bundle);
        }
        // Waits one frame at a time for the covers, then lists the bundle before opening, so the
        // level scene already finds its pack being read when it first looks.
        System.Collections.IEnumerator AfterCovers(PanelManager pm, Action<PanelManager> open)
        {
            while (Game.Assets.AssetBundleManager.Current is { CoversFinished: false }) yield return null;
            due = true;
            Reading();
            open(pm);
        }
        using var run = new Game.Tests.Startup.StartupRun(dev: true, beforeStart: () =>
        {
            LevelDevScene.Install(123, 0);
            // A short bound ends the wait quickly; the same 0.3 appears in the log line expected
            // below.
            LevelDevScene.LoadBound = TimeSpan.FromSeconds(0.3);
            // once the start's cover reads are done (they read every pack), the level's pack is being read
            var open = Game.Startup.LoadingPanel.FirstPanelOverride!;
            Game.Startup.LoadingPanel.FirstPanelOverride = pm => pm.StartRoutine(AfterCovers(pm, open));
        });
        try
        {
            // the pack's read never ends: each frame puts it back on the list of bundles being read
            Assert.True(run.Host.StepUntilLoaded(() => run.Logs.Any(l => l.Message.StartsWith("level scene:", StringComparison.Ordinal)), afterStep: Reading, eagerFrames: 0), "the level scene said nothing");
            var line = run.Logs.First(l => l.Message.StartsWith("level scene:", StringComparison.Ordinal));
            Assert.Equal(("level scene: pack 123 was still being read after 0.3 s; the first panel opens instead", Engine.LogType.Error), line);
            run.Frames(3);
            Assert.Null(PanelManager.instance!.GetBasePanelNew<GamePanel2>());
            Assert.NotNull(PanelManager.instance.GetBasePanel("ClouldSyncPanel"));
        }
        finally
        {
            // Both changes are static and would reach the next test, so they are undone even when
            // an assertion fails, and before the run itself is disposed.
            LevelDevScene.Uninstall();
            lock (Game.Assets.AssetBundleManager._loadingLock) Game.Assets.AssetBundleManager.loadingAssetBundles.Remove(bundle);
        }
    }
}
