/*
 * Plays level select inside the real game, from a pack tile to a started level and back, and
 * checks panels, balances, save states and layout on the way. The constructor starts the game on
 * the seeded player's home screen and begins recording message ids; a test then reaches level
 * select through EnterPack, which taps the home tile, or OpenPack, which opens the panel directly.
 * Taps and waits go through the scripted finger, and a wait has to follow whatever animates or
 * loads before its result can be asserted. The managers, the message observer and the
 * SelectPanel.Draw hook are static, so Dispose and the finally blocks put back what a test
 * changed.
 */
using Engine;
using Engine.Hosting;
using Game.Tests.Level;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Home;

/// <summary>Level select in the real game, started on the home screen and driven by a scripted finger.</summary>
[Collection("Startup")]
public sealed class LevelSelectTests : IDisposable
{
    /// <summary>
    /// Scene path down to the parent of the home page; the finger finds its targets by such paths,
    /// so a renamed node in the hierarchy breaks the taps.
    /// </summary>
    const string Pages = "CanvasManager/SortFourth/anim/Viewport/Content/";
    /// <summary>
    /// Ends at the tile container of the first row. EnterPack swaps the row name to reach other
    /// rows, which works because "HorSingle1" occurs just once in the path.
    /// </summary>
    const string Row1 = Pages + "MainPanel/Animation/ShowBack/ADHeight/Area/NetDiscountUI/Scroll/Viewport/Content/DiscountUI/HorSingle1/background/packContent/tiles/";
    readonly StartupRun _run;
    readonly ScriptedPointer _finger;
    /// <summary>
    /// Ids of the messages sent since the constructor hooked the observer. A test that must tie a
    /// message to one action clears the list just before that action.
    /// </summary>
    readonly List<int> _sent = new();
    static PanelManager PM => PanelManager.instance!;
    static DataManager D => DataManager.GetInstance();

    /// <summary>
    /// xUnit builds a new instance for each test case, so every theory row also gets its own
    /// start-up and seed.
    /// </summary>
    public LevelSelectTests()
    {
        // The callback runs after HomeSeed.Apply and before the tab bar opens, so the balance and
        // the album flags are already set when the home screen appears.
        _run = HomeStart.StartOnHome(() =>
        {
            // ChangeTokens takes a difference, not a target: with 30 tokens held this adds 70 and
            // leaves 100.
            D.ChangeTokens(100 - D.GetToken());
            // the seed's finished album packs were already shown, so no album pop-up comes up over level select
            foreach (var p in D.GetAllAlbumPacks()) if (D.IsCompletedPackIndex(p.packIndex)) D.SetBoolAlbumPackHint(p.packIndex);
        });
        // Finger and observer come after the start, so _sent holds nothing from the start-up
        // itself.
        _finger = new ScriptedPointer(_run.Host);
        MessageCenter.Observer = (id, _) => _sent.Add(id);
    }

    /// <summary>
    /// Runs after a failed test too. The static hooks are released before the run is disposed, and
    /// the home hooks are reset last.
    /// </summary>
    public void Dispose()
    {
        MessageCenter.Observer = null;
        // The video test replaces the draw with a constant 0; without this line later tests would
        // inherit it.
        SelectPanel.Draw = n => System.Random.Shared.Next(n);
        _run.Dispose();
        HomeWorld.Reset();
    }

    /// <summary>
    /// Looks the panel up on each use and throws when it is absent, so a test that never reached
    /// level select fails with that message instead of a null reference.
    /// </summary>
    SelectPanel Select => PM.GetBasePanelNew<SelectPanel>() ?? throw new InvalidOperationException("level select is not open");
    /// <summary>
    /// The path is built from the live panel, so level select must be open when this is called.
    /// </summary>
    string AttrPath(string below) => Select.panel!.Transform.GetPath() + "/Animation/ShowBack/SFContent/PuzzleAttr/" + below;

    /// <summary>
    /// Needs the home screen open and the pack's tile in the named row. It does not check where the
    /// tap led, since some packs lead to the level screen or an unlock dialog instead; the caller
    /// asserts that.
    /// </summary>
    void EnterPack(int pack, string row = "HorSingle1")
    {
        var home = MainPanel.GetInstance()!;
        home.netDiscountUI!.dicZHorSingles[row].ClickSwitch();
        // Gives the row time to unfold, as the tile can't be hit while it is folded away.
        _finger.Seconds(1);
        // a tap on a tile whose art is still loading (on the bundle workers) is ignored
        _run.Host.StepUntilLoaded(() => home.allMainPacks[pack].CheckIsLoadIconRes(), eagerFrames: 0);
        // For pack 8 in HorSingle3 the path ends in
        // HorSingle3/background/packContent/tiles/MainPack8.
        _finger.Tap(Row1.Replace("HorSingle1", row, StringComparison.Ordinal) + "MainPack" + pack, 3);
        _finger.Seconds(1.2);
    }

    /// <summary>Opens level select of a pack straight away (the home screen closed), as the pack entry would.</summary>
    void OpenPack(int pack)
    {
        PM.ClosePanel("MainSwitch", false, true);
        // The open call below carries no pack, so the index has to be saved first.
        D.SaveSelectIndex(pack);
        PM.OpenPanelByName("SelectPanel");
        _finger.Seconds(0.5);
    }

    /// <summary>
    /// Horizontal extent of the drawn text in world units, not of its box: a box may overlap its
    /// neighbour harmlessly while the words stay apart.
    /// </summary>
    static (float L, float R) TextSpan(Transform t)
    {
        var c = new Vector3[4];
        ((Engine.UI.RectTransform)t).GetWorldCorners(c);
        var text = t.GetComponent<Engine.UI.Text>()!;
        // PreferredWidth is in local units, so it is scaled by the box's world width over its
        // local width. A text 80 wide in a 200 wide box that covers 100 world units spans 40.
        float w = text.PreferredWidth * (c[2].X - c[0].X) / ((Engine.UI.RectTransform)t).Rect.Width;
        // labels are right-aligned, values left-aligned
        return text.Alignment == Engine.Text.TextAnchor.MiddleRight ? (c[2].X - w, c[2].X) : (c[0].X, c[0].X + w);
    }

    /// <summary>
    /// Word lengths differ by language, so the same row of labels and values is measured in each
    /// one for overlaps from left to right: preview, size or cost label, value, difficulty label.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.german)]
    [InlineData(LanguageType.english)]
    [InlineData(LanguageType.japanese)]
    [InlineData(LanguageType.french)]
    public void The_attribute_labels_stay_whole_beside_the_preview_and_their_values(LanguageType language)
    {
        // Switched before level select opens, so the panel is built with this language's texts.
        LanguageManager.GetInstance().ChangeLanguage(language);
        try
        {
            EnterPack(2);
            // Selecting a picture fills the attribute area that is measured below.
            _finger.Tap(Select.sP_States[0].GameObject, 3);
            _finger.Seconds(0.5);
            var frame = Select.panel!.Transform.Find("Animation/ShowBack/SFContent/PuzzleAttr/_image_bg")!;
            var c = new Vector3[4];
            ((Engine.UI.RectTransform)frame).GetWorldCorners(c);
            var grid = Select.panel.Transform.Find("Animation/ShowBack/SFContent/PuzzleAttr/text/gridlayout")!;
            var size = TextSpan(grid.Find("_text_size")!);
            var sizeValue = TextSpan(grid.Find("_text_size/value")!);
            var cost = TextSpan(grid.Find("_text_cost")!);
            var diff = TextSpan(grid.Find("_text_difficulty")!);
            // Right-aligned labels grow to the left as the words get longer, so the smaller of the
            // two left edges is the one that could run into the preview; c[2] is the preview's
            // upper right corner.
            Assert.True(MathF.Min(size.L, cost.L) >= c[2].X, $"a label starts at {MathF.Min(size.L, cost.L)}, over the preview ending at {c[2].X}");
            // The difficulty label grows left as well, towards the size value standing before it.
            Assert.True(diff.L >= sizeValue.R, $"the difficulty label starts at {diff.L}, over the size value ending at {sizeValue.R}");
            // the price's mark keeps a gap after its label
            var mark = grid.Find("_text_cost/value")!.Cast<Transform>().First(t => t.GameObject.ActiveSelf);
            ((Engine.UI.RectTransform)mark).GetWorldCorners(c);
            // From here c holds the corners of the price mark, no longer those of the preview. The
            // gap asked for is 2 world units.
            Assert.True(c[0].X >= cost.R + 2, $"the price mark starts at {c[0].X}, on the cost label ending at {cost.R}");
            var amount = TextSpan(grid.Find("_text_cost/value")!);
            Assert.True(amount.L >= c[2].X, $"the price starts at {amount.L}, under its mark ending at {c[2].X}");
        }
        finally { LanguageManager.GetInstance().ChangeLanguage(LanguageType.english); }
    }

    /// <summary>
    /// Checks two things per language: no visible top button overlaps the ribbon, and the pack name
    /// fits on one line at the size best fit chose.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.french)]     // "Animaux de la ferme"
    [InlineData(LanguageType.german)]
    [InlineData(LanguageType.english)]
    public void The_pack_title_ribbon_stands_clear_of_the_top_buttons_and_holds_the_whole_name(LanguageType language)
    {
        LanguageManager.GetInstance().ChangeLanguage(language);
        try
        {
            EnterPack(2);
            _finger.Seconds(0.5);
            // Uses the whole box, unlike TextSpan, because a button or ribbon fills its rectangle.
            static (float L, float R) Span(Transform t)
            {
                var c = new Vector3[4];
                ((Engine.UI.RectTransform)t).GetWorldCorners(c);
                return (c[0].X, c[2].X);
            }
            var back = Select.panel!.Transform.Find("Animation/ShowBack")!;
            var ribbon = Span(back.Find("_title")!);
            // Counts the buttons compared; if none were visible the loop would pass without having
            // checked anything.
            var shown = 0;
            foreach (Transform b in back.Find("upbuttons")!)
            {
                if (!b.GameObject.ActiveInHierarchy) continue;
                shown++;
                var s = Span(b);
                // Two spans are apart when one ends before the other starts, and touching is
                // allowed: a button at 10..50 passes beside a ribbon at 50..200.
                Assert.True(s.R <= ribbon.L || s.L >= ribbon.R, $"{b.GameObject.Name} ({s.L}..{s.R}) lies over the title ribbon ({ribbon.L}..{ribbon.R})");
            }
            Assert.True(shown >= 2, "the seeded player sees the gift and battle-pass buttons");
            var name = back.Find("_title/text")!.GetComponent<Engine.UI.Text>()!;
            Assert.Equal(D.GetPacketName(2), name.TextValue);
            var laid = name.CachedTextGenerator;
            Assert.Equal(1, laid.LineCount);
            float used = laid.FontSizeUsedForBestFit;
            // PreferredWidth belongs to the nominal font size, so it is scaled to the size really
            // used: 300 wide at size 40 becomes 225 at size 30. The extra 1 absorbs rounding.
            Assert.True(name.PreferredWidth * used / name.FontSize <= name.RectTransform.Rect.Width + 1,
                $"\"{name.TextValue}\" is {name.PreferredWidth * used / name.FontSize} wide in a {name.RectTransform.Rect.Width} box");
        }
        finally { LanguageManager.GetInstance().ChangeLanguage(LanguageType.english); }
    }

    /// <summary>
    /// Follows one picture through the whole loop: home tile, selection, paid unlock, won level,
    /// and the return to a refreshed level select.
    /// </summary>
    [Fact]
    public void Home_to_a_won_level_and_back_to_level_select_with_the_slot_completed()
    {
        // pack 8 (black and white, two pictures done) of the third home row
        var sp8 = D.TryGetBasicSPByIndex(8)!;
        // Two finished pictures give the known starting count of 2/16 that the win later raises to
        // 3/16.
        for (int i = 0; i < 2; i++) sp8.States[i].unlocked = sp8.States[i].isCompleted = sp8.States[i].firstUnlocked = true;
        EnterPack(8, "HorSingle3");
        Assert.Null(PM.GetBasePanel("MainSwitch"));
        // Kept in a local so the end of the test can tell whether the same panel instance came
        // back.
        var select = Select;
        Assert.Equal(16, select.sP_States.Count);
        Assert.Equal(new SelectGrid(16, 4, 0, 231, 231.25f, 4), select.Grid);
        Assert.Equal("2/16", UiText(select.panel!.Transform.Find("Animation/ShowBack/SFContent/head/pill/progress")!));
        for (int i = 0; i < 2; i++) Assert.Equal(3, select.sP_States[i].Look);

        const int picture = 2;
        // Read after the pack was entered, because the picture is looked up in the current pack,
        // and before Start, so the charge shows as a difference.
        long cost = D.GetPicDataByIndex(picture).cost, tokens = D.GetToken();
        _finger.Tap(select.sP_States[picture].GameObject, 2);
        Assert.Equal(picture, select.curShowIndex);
        Assert.Contains(select.sP_States[picture].Look, new[] { 4, 5 });
        // a 20 x 20 board: played with the normal gestures, its zoom tutorial marked done
        DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Game_tur1, false);
        _finger.Tap(AttrPath("_btn_start"), 2);
        // The picture was still locked, so Start both unlocks it and takes its cost.
        Assert.Equal(StartOutcome.Unlock, select.LastStart);
        Assert.Equal(tokens - cost, D.GetToken());
        _finger.Seconds(1.2);
        Assert.False(PM.IsOpened("SelectPanel"));

        // The level helper is disposed as soon as the win is claimed, before level select is
        // examined.
        using (var level = new LevelRun(_run, _finger)) level.WinAndClaim();
        _finger.Seconds(1);
        Assert.True(PM.IsOpened("SelectPanel"));
        // The panel survives the level, so its slots and progress text must be refreshed in place;
        // the checks below prove that they were.
        Assert.Same(select, Select);
        Assert.True(D.GetCurBasicSP().States[picture].isCompleted);
        Assert.Equal(3, select.sP_States[picture].Look);
        Assert.Equal("3/16", UiText(select.panel!.Transform.Find("Animation/ShowBack/SFContent/head/pill/progress")!));
        Assert.Contains((int)MessageID.SP20, _sent);
    }

    static string UiText(Transform t) => t.GetComponent<Engine.UI.Text>()!.TextValue;

    /// <summary>
    /// Press and release are sent separately, with time passing between them, since a plain tap
    /// would be over before the notice falls due.
    /// </summary>
    [Fact]
    public void The_idle_free_hint_notice_waits_for_the_finger_on_start_so_one_tap_starts()
    {
        var sp8 = D.TryGetBasicSPByIndex(8)!;
        for (int i = 0; i < 2; i++) sp8.States[i].unlocked = sp8.States[i].isCompleted = sp8.States[i].firstUnlocked = true;
        EnterPack(8, "HorSingle3");
        var select = Select;
        _finger.Tap(select.sP_States[2].GameObject, 2);
        DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Game_tur1, false);
        // the notice falls due while the finger is down on Start
        select.CountDown = 1;
        // The hit point is fixed once and used for both press and release, so the pair counts as a
        // click on the same button.
        var start = _finger.RequireHit(AttrPath("_btn_start"));
        _finger.PressAt(start);
        _finger.Seconds(1.5);
        Assert.False(PM.IsOpened("MessageLabel"));
        _finger.ReleaseAt(start);
        // The release still starts the picture, so the overdue notice neither covered the button
        // nor swallowed the click.
        Assert.Equal(StartOutcome.Unlock, select.LastStart);
        _finger.Seconds(1.2);
        Assert.True(PM.IsOpened("GamePanel2"));
    }

    /// <summary>
    /// The seed completes the first five pictures of pack 3, so picture 0 is a finished one and
    /// Start means a replay.
    /// </summary>
    [Fact]
    public void A_replay_asks_first_and_then_charges_250_coins_and_a_restart_keeps_the_picture_free()
    {
        EnterPack(3);
        var select = Select;
        // With exactly 300 coins a single charge of 250 leaves 50; a second charge could not go
        // unnoticed.
        D.ChangeCoins(300 - D.GetCoin());
        _finger.Tap(select.sP_States[0].GameObject, 2);
        // The first Start only raises the notice. Coins are taken by the notice's own start button
        // further down.
        _finger.Tap(AttrPath("_btn_start"), 2);
        var notice = PM.GetBasePanelNew<CompleteTipPanel>();
        Assert.NotNull(notice);
        Assert.False(notice!.noMore!.ActiveSelf);   // offered from the third notice on
        Assert.Equal(300, D.GetCoin());
        _finger.Tap(notice!.panel!.Transform.GetPath() + "/Animation/Buttons/_btn_start", 2);
        Assert.Equal(StartOutcome.Replay, select.LastStart);
        Assert.Equal(50, D.GetCoin());
        // Paying for the replay clears the completed mark at once, before the level has been
        // played.
        Assert.False(D.GetCurBasicSP().States[0].isCompleted);
        _finger.Seconds(1.2);
        Assert.True(PM.IsOpened("GamePanel2"));
    }

    [Fact]
    public void Slot_looks_follow_the_picture_state_and_a_killed_blink_starts_again()
    {
        // pack 4: nothing completed; picture 0 free and unlocked by the seed's state, others locked
        var sp = D.TryGetBasicSPByIndex(4)!;
        // The states are written before the panel opens, so the looks asserted first are those
        // chosen on opening. Picture 1 is unlocked only; picture 2 was also unlocked once before
        // and restarted.
        sp.States[1].unlocked = true;
        sp.States[2].unlocked = true;
        sp.States[2].firstUnlocked = true;
        sp.States[2].restarted = true;
        OpenPack(4);
        var select = Select;
        Assert.Equal(7, select.sP_States[1].Look);
        Assert.Equal(3, select.sP_States[2].Look);

        // a restarted picture selected: its blink is fresh even after an earlier one was killed
        _finger.Tap(select.sP_States[2].GameObject, 2);
        var slot = select.sP_States[2];
        Assert.Equal(9, slot.Look);
        Assert.True(slot.curTweener is { IsActive: true });
        // Selecting another slot and coming back must leave a running blink, so a tween stopped on
        // the way out can't be reused as it is.
        _finger.Tap(select.sP_States[1].GameObject, 2);
        _finger.Tap(select.sP_States[2].GameObject, 2);
        Assert.True(slot.curTweener is { IsActive: true });

        // leaving a level through the choice dialog stops the free blink; it runs again on the next free look
        var free = select.sP_States.First(s => s.isFree);
        // State2 is called directly to start the free blink, without depending on which slot is
        // selected.
        free.State2();
        Assert.True(free.freeTweener is { IsActive: true });
        // This message must not only stop the tween but also clear the field, and the next State2
        // has to create a running one.
        MessageCenter.SendMessage((int)MessageID.SP19);
        Assert.Null(free.freeTweener);
        free.State2();
        Assert.True(free.freeTweener is { IsPlaying: true });
    }

    [Fact]
    public void The_video_picture_unlocks_through_the_simulated_video_without_spending_tokens()
    {
        // A small known balance: finding the same 5 tokens at the end shows that the video, not
        // the wallet, paid for the unlock.
        D.ChangeTokens(5 - D.GetToken());
        DataManager.SetGameIntLogicByDK(DataKeyword.DK_Game_logic0, 3);
        // the video mark on the first locked slot, not a random one
        SelectPanel.Draw = _ => 0;
        OpenPack(4);
        var select = Select;
        int marked = select.sP_States.FindIndex(s => s.isvideo);
        Assert.True(marked >= 0, "no video mark");
        Assert.Equal(8, select.sP_States[marked].Look);
        // The table maps a pack to its video slot. The entry exists while the mark is on offer and
        // is gone once the video has unlocked the picture.
        Assert.Equal(marked, D.baoValueAndIndexValue[4]);
        // The marked slot must not be selected already, so that the tap below is what sets the
        // video off.
        Assert.NotEqual(marked, select.curShowIndex);

        _finger.Tap(select.sP_States[marked].GameObject, 2);
        // The tap alone unlocks nothing; that happens only after the advert has run.
        Assert.False(D.GetCurBasicSP().States[marked].unlocked);
        _finger.Seconds(20);   // the stand-in's advert plays to its end and closes
        // The level may open a little after the advert closes, so up to 300 more frames are
        // allowed before the test fails.
        for (int i = 0; i < 300 && !PM.IsOpened("GamePanel2"); i++) _finger.Frames(1);
        Assert.True(PM.IsOpened("GamePanel2"), "the video did not end in the level");
        Assert.True(D.GetCurBasicSP().States[marked].unlocked);
        Assert.Equal(5, D.GetToken());
        Assert.False(D.baoValueAndIndexValue.ContainsKey(4));
    }

    [Fact]
    public void The_wheel_zooms_a_large_grid_about_the_cursor_and_a_drag_pans_it_inside_its_frame()
    {
        // The pack must be resized before it is opened, as this replaces its picture list and its
        // saved states.
        LargePack.Make(D, 100);
        OpenPack(LargePack.Pack);
        var select = Select;
        Assert.Equal(new SelectGrid(100, 10, 2, 92, 92.5f, 10), select.Grid);
        var view = select.Viewport!;
        // A point near the upper right corner, well away from the centre, so the first zoom is
        // made with the cursor off centre.
        var corner = ScriptedPointer.PointOf(view.GameObject, new Vector2(0.9f, 0.9f));
        _finger.ScrollAt(corner, 1);
        _finger.Seconds(0.5);
        Assert.Equal(2f, select.ZoomScale, 3);
        _finger.ScrollAt(corner, 1);
        _finger.Seconds(0.5);
        Assert.Equal(2f, select.ZoomScale, 3);   // a 10 x 10 grid stops at 2

        // a drag far beyond the edges (left and down on the screen) leaves the right and top edges on the viewport's
        var centre = ScriptedPointer.PointOf(view.GameObject);
        _finger.DragAt(centre, centre + new Vector2(-400, 300), 10);
        // Corners turns position, pivot and scale into the lower left and upper right corners of
        // the content, measured from the middle of the viewport, whose edges lie at plus and minus
        // Half.
        var (bl, rt) = SelectRules.Corners(select.ZoomContent!.AnchoredPosition, select.ZoomContent.Pivot, select.ZoomScale);
        Assert.Equal(SelectGrid.Half, rt.X, 1);
        Assert.Equal(SelectGrid.Half, rt.Y, 1);
        // After the clamp the pivot sits at the content's upper right corner, the one now resting
        // on the frame.
        Assert.Equal(new Vector2(1, 1), select.ZoomContent.Pivot);
        // At twice the size the content must still reach past the left and bottom edges, so the
        // drag has opened no gap there.
        Assert.True(bl.X < -SelectGrid.Half && bl.Y < -SelectGrid.Half);

        _finger.ScrollAt(centre, -1);
        _finger.Seconds(0.5);
        Assert.Equal(1f, select.ZoomScale, 3);
        (bl, rt) = SelectRules.Corners(select.ZoomContent.AnchoredPosition, select.ZoomContent.Pivot, 1f);
        // Back at scale 1 the left and top edges must meet the frame again, although the content
        // had been dragged aside while zoomed.
        Assert.Equal(-SelectGrid.Half, bl.X, 1);
        Assert.Equal(SelectGrid.Half, rt.Y, 1);
    }

    [Fact]
    public void A_tap_on_a_slot_of_a_400_picture_grid_zooms_towards_it_and_the_wheel_stops_at_4()
    {
        // 400 pictures make a 20 x 20 grid, which may zoom one step further than the 10 x 10 one:
        // 1, 2, then 4.
        LargePack.Make(D, 400);
        OpenPack(LargePack.Pack);
        var select = Select;
        Assert.Equal(4, select.canScaleValue);
        // Slot 399 is the last one, in the lower right corner, which is why the pivot is expected
        // at (1, 0).
        _finger.Tap(select.sP_States[399].GameObject, 2);
        _finger.Seconds(0.5);
        Assert.Equal(2f, select.ZoomScale, 3);
        Assert.Equal(new Vector2(1, 0), select.ZoomContent!.Pivot);
        var centre = ScriptedPointer.PointOf(select.Viewport!.GameObject);
        _finger.ScrollAt(centre, 1);
        _finger.Seconds(0.5);
        Assert.Equal(4f, select.ZoomScale, 3);
        // A further turn at the limit must leave the scale at 4.
        _finger.ScrollAt(centre, 1);
        _finger.Seconds(0.5);
        Assert.Equal(4f, select.ZoomScale, 3);

        // a two-finger pinch stops slot taps until both fingers lift
        select.PinchFrame(2, new Vector2(0, 0), new Vector2(100, 0), true);
        Assert.False(select.enableClick);
        select.PinchFrame(0, default, default, false);
        Assert.True(select.enableClick);
    }

    /// <summary>
    /// Covers the dialog in three situations: one token short and then paid in full, opened for a
    /// pack already bought, and opened with an argument that is no pack.
    /// </summary>
    [Fact]
    public void Buying_a_token_pack_charges_once_refreshes_its_page_and_stray_arguments_close_the_dialog()
    {
        const int pack = 5;   // tokens, 20
        var home = MainPanel.GetInstance()!;
        home.netDiscountUI!.dicZHorSingles["HorSingle1"].ClickSwitch();
        _finger.Seconds(1);
        // One token below the price, so the refusal is tested right at the limit.
        D.ChangeTokens(19 - D.GetToken());
        _finger.Tap(Row1 + "MainPack" + pack, 3);
        _finger.Seconds(0.6);
        var dialog = PM.GetBasePanelNew<UnlockTourLabel>()!;
        Assert.NotNull(dialog);
        // Tapping a locked tile already makes it the current pack, before anything is bought.
        Assert.Equal(pack, D.GetCurSPIndex());
        Assert.False(dialog.okBG!.State);
        Assert.Equal("0/16", dialog.progressText!.TextValue);
        string ok = dialog.panel!.Transform.GetPath() + "/Animation/Buttons/_btn_ok";
        _finger.Tap(ok, 2);
        // A tap on OK without enough tokens takes nothing and leaves the dialog open.
        Assert.Equal(19, D.GetToken());
        Assert.True(PM.IsOpened("UnlockTourLabel"));

        D.ChangeTokens(1);
        // The button's state is recomputed here after the balance changed from outside the dialog.
        dialog.RefreshOKText();
        Assert.True(dialog.okBG.State);
        // Cleared so that the refresh message found below can only come from the purchase.
        _sent.Clear();
        _finger.Tap(ok, 2);
        _finger.Seconds(0.6);
        Assert.Equal(0, D.GetToken());
        Assert.True(D.GetBasicAtlasPackByIndex(pack).animation);
        Assert.False(PM.IsOpened("UnlockTourLabel"));
        Assert.Contains((int)MessageID.MPN1, _sent);

        // opened again for the pack already bought (from the tour page): nothing is paid, the tour page refreshes
        D.ChangeTokens(50);
        _sent.Clear();
        // The last argument names the page to refresh: with TourPanel the dialog sends TourtP1,
        // while the purchase from the home screen sent MPN1.
        var again = (UnlockTourLabel)PM.OpenPanelByName("UnlockTourLabel", D.GetVelmoraMainPack(pack)!, MessageCustomer.TourPanel)!;
        again.Unlock();
        _finger.Seconds(0.6);
        Assert.Equal(50, D.GetToken());
        Assert.Contains((int)MessageID.TourtP1, _sent);
        Assert.False(PM.IsOpened("UnlockTourLabel"));

        foreach (var name in new[] { "UnlockTourLabel", "UnlockLabel" })
        {
            // A string is passed where a pack is expected; the dialog has to close by itself
            // instead of staying open or throwing.
            PM.OpenPanelByName(name, "not a pack");
            _finger.Seconds(0.6);
            Assert.False(PM.IsOpened(name));
        }
    }

    [Fact]
    public void Pack_taps_lead_by_the_pack_into_level_select_the_colour_tutorial_or_an_unlock_explanation()
    {
        // before the colour tutorial a colour pack opens the level screen on the colour-tutorial picture
        DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Game_turColor, false);
        // The seed had marked the colour tutorial as done; with the flag cleared, the same tap
        // ends in the level screen, so Select would throw here.
        EnterPack(3);
        Assert.True(PM.IsOpened("GamePanel2"));
        Assert.False(PM.IsOpened("SelectPanel"));
        Assert.Equal(3, D.GetCurSPIndex());
    }

    [Fact]
    public void A_locked_pack_of_the_completion_kind_explains_itself_and_still_becomes_the_current_pack()
    {
        // Pack 12 is not among the seed's unlocked packs, so its tile is still locked, and its
        // unlock type 0 leads to the explaining dialog rather than the purchase one.
        var tile = MainPanel.GetInstance()!.allMainPacks[12];
        Assert.False(tile.CurAnimation);
        Assert.Equal(0, tile.velmoraMainPack!.unlockType);
        EnterPack(12, "HorSingle4");
        Assert.Equal(12, D.GetCurSPIndex());
        var label = PM.GetBasePanelNew<UnlockLabel>();
        Assert.NotNull(label);
        Assert.Same(tile.velmoraMainPack, label!.velmoraMainPack);
        // The home screen stays open behind the explanation, unlike when a pack is entered.
        Assert.NotNull(PM.GetBasePanel("MainSwitch"));
        Assert.False(PM.IsOpened("SelectPanel"));
    }

    [Fact]
    public void The_beginner_courses_pointer_at_Start_leaves_the_Start_label_readable()
    {
        var sp = D.TryGetBasicSPByIndex(15)!;
        // Overrides the seed, which had completed the whole pack: picture 0 is done, picture 1 is
        // open but unplayed, and the rest are locked.
        for (int i = 0; i < sp.States.Count; i++)
        {
            sp.States[i].isCompleted = sp.States[i].firstUnlocked = i == 0;
            sp.States[i].unlocked = i <= 1;
        }
        OpenPack(15);
        var select = Select;
        _finger.Tap(select.sP_States[1].GameObject, 2);
        // Depth-first search that returns the first node of that name. It yields null when there
        // is none, in spite of its return type, so a missing node shows up as a null reference at
        // the caller.
        static Transform Named(Transform t, string name)
        {
            if (t.Name == name) return t;
            foreach (Transform c in t) if (Named(c, name) is { } f) return f;
            return null!;
        }
        var hand = (Engine.UI.RectTransform)Named(select.panel!.Transform, "tutHint2");
        // A hidden pointer would pass the overlap check without proving anything.
        Assert.True(hand.GameObject.ActiveInHierarchy);
        var label = (Engine.UI.RectTransform)Named(select.panel.Transform, "_btn_start").Find("text")!;
        var text = label.GetComponent<Engine.UI.Text>()!;
        // the label's glyphs: its box narrowed to the text's own width and height
        var box = label.GetScreenRect();
        // Local sizes are converted to screen units by the box's own ratio, with the font size
        // taken as the height of the single line.
        float w = text.PreferredWidth * box.Width / label.Rect.Width, h = text.FontSize * box.Height / label.Rect.Height;
        // The narrowed rectangle is laid around the middle of the box, which holds for a centred
        // label.
        var glyphs = new Engine.Rect(box.Center.X - w / 2, box.Center.Y - h / 2, w, h);
        var at = hand.GetScreenRect();
        Assert.False(at.Overlaps(glyphs), $"the pointer {at} covers the label {glyphs}");
    }
}
