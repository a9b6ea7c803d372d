/*
 * Plays through dialogs with a scripted pointer and the Escape key, and checks that each can be
 * left and which screen follows. A test seeds the saved data so that a certain dialog falls due,
 * starts the game through NavigationRun or StartupRun, waits for the dialog, leaves it and then
 * asks PanelManager what is shown. Both managers are reached through static instances, so a run
 * has to be started before they are consulted. The shared "Startup" collection keeps xUnit from
 * running these tests beside each other.
 */
using Engine;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;
using Game.Tests.Economy;
using Game.Tests.Home;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Navigation;

/// <summary>The ways out of the dialogs that had none for the mouse or Escape, and the screens they lead back to.</summary>
[Collection("Startup")]
public sealed class WayOutTests
{
    /// <summary>
    /// Ends in a slash because the callers append a tab's name, as in Tabs + "StorePanel".
    /// </summary>
    const string Tabs = "CanvasManager/SortSix/MainSwitch/Animation/ShowBack/ADHeight/Buttons/";
    /// <summary>
    /// Read anew on every use rather than kept in a field, so it follows whatever instance is
    /// current.
    /// </summary>
    static PanelManager PM => PanelManager.instance!;
    static DataManager D => DataManager.GetInstance();

    /// <summary>
    /// False when the panel is unknown, when it has no object yet, and when the object or one of
    /// its parents is inactive, so callers need no null checks of their own.
    /// </summary>
    static bool Shown(string panel) => PM.GetBasePanel(panel) is { panel.ActiveInHierarchy: true };

    [Fact]
    public void Level_select_opens_whole_again_after_the_album_guide_closed_it_on_its_way_to_the_albums()
    {
        // pack 2 of the seed is complete and its album card not claimed: level select brings the pack-finished guide
        using var nav = new NavigationRun(seed: () => DataManager.SetGameBoolLogicByDK("DK_ALBUM_packindex_hint2", false));
        // The seed leaves the hint flag of pack 2 false, and this entry is what brings the guide.
        // It may come late, so the loop below grants up to three seconds and stops as soon as it
        // shows.
        nav.EnterPack(2);
        for (int i = 0; i < 3 && !Shown("PackFinishPanel"); i++) nav.Finger.Seconds(1);
        Assert.True(Shown("PackFinishPanel"), "no pack-finished guide over level select: " + nav.Stack);
        nav.Finger.Tap(PM.GetBasePanel("PackFinishPanel")!.panel!.Transform.Find("Animation/Buttons/_btn_ok")!.GameObject, 2);
        nav.Finger.Seconds(1.5);
        Assert.False(Shown("SelectPanel"));
        Assert.True(Shown("AlbumPanel"), "the guide's OK led elsewhere than the albums: " + nav.Stack);

        EnterAgainWhole(nav, 2);
    }

    [Fact]
    public void Level_select_opens_whole_again_after_the_achievement_pop_ups_jump_closed_it()
    {
        using var nav = new NavigationRun(seed: () =>
        {
            // a finished achievement whose pop-up is due: level select's chain brings it
            var u = Single<AcmManager>.m_Instance.GetItemById(15);
            // The level is taken from the item's own aim list, so the test carries no threshold
            // that could drift from the data. SaveData comes last so that it covers the tips flag
            // too.
            u.FixedLevel(u.mAimList[0]);
            u.mIsNeedTips = true;
            u.SaveData();
        });
        nav.EnterPack(8);
        for (int i = 0; i < 4 && !Shown("AcmFinishPanel"); i++) nav.Finger.Seconds(1);
        Assert.True(Shown("AcmFinishPanel"), "no achievement pop-up over level select: " + nav.Stack);
        var jump = PM.GetBasePanel("AcmFinishPanel")!.panel!.Transform.Find("Animation/Buttons/ob")!.GameObject;
        // The pop-up can be shown before its jump button is active, so this steps single frames,
        // 300 at most, and ends on the first frame with the button active. A tap before that would
        // have no target.
        for (int i = 0; i < 300 && !jump.ActiveInHierarchy; i++) nav.Finger.Frames(1);
        nav.Finger.Seconds(1);
        nav.Finger.Tap(jump, 2);
        nav.Finger.Seconds(2);
        Assert.False(Shown("SelectPanel"));
        Assert.True(Shown("MainSwitch"), "the jump led nowhere: " + nav.Stack);
        // the achievements page hands out what it owes first
        for (int i = 0; i < 3 && Shown("CongratulationLabel"); i++) nav.Escape();
        EnterAgainWhole(nav, 8);
    }

    /// <summary>Home by its tab, then the pack's level select twice over, each whole and left by its back button.</summary>
    static void EnterAgainWhole(NavigationRun nav, int pack)
    {
        nav.Finger.Tap(Tabs + "MainPanel", 3);
        nav.Finger.Seconds(1.2);
        // The first round opens level select after a guide or pop-up closed it; the second opens
        // it after an ordinary close by the back button. Both kinds of closing must leave it fit
        // to open again.
        for (int round = 0; round < 2; round++)
        {
            nav.EnterPack(pack);
            var select = nav.Select;
            // the notices of a return visit (other tests' subject) are put away
            for (int i = 0; i < 3 && nav.Top == "MessageLabel"; i++) nav.Escape();
            Assert.NotNull(select.panel!.Transform.Find("Animation/ShowBack/SFContent"));
            // Whole means that the content node exists, that there is one state for each picture
            // of the pack, and that Outside has nothing to report for the panel.
            Assert.Equal(D.TryGetBasicSPByIndex(pack)!.GetPicCount(), select.sP_States.Count);
            Assert.Null(nav.Outside(select.panel));
            Assert.True(nav.Top == "SelectPanel", nav.Stack);
            nav.Finger.Tap(select.panel.Transform.Find("Animation/ShowBack/ADHeight/Buttons/_btn_back")!.GameObject, 2);
            nav.Finger.Seconds(1.5);
            Assert.True(Shown("MainSwitch"));
        }
        Assert.Empty(nav.NewErrors());
    }

    [Fact]
    public void Escape_says_not_now_to_the_sign_in_card_at_start()
    {
        using var run = new StartupRun();
        run.RunToFinish();
        var finger = new ScriptedPointer(run.Host);
        finger.Seconds(1);
        Assert.True(Shown("ClouldSyncPanel"));
        var card = PM.GetBasePanel("ClouldSyncPanel")!;
        // WayOut gives the object that stands for leaving the panel. At the start that is "skip",
        // while the same card shown after a purchase answers "close".
        Assert.Equal("skip", card.WayOut()!.Name);
        run.Press(KeyCode.Escape);
        finger.Seconds(1.5);
        Assert.False(Shown("ClouldSyncPanel"));
        // a new player's home: the tab bar waits for the first tutorial
        Assert.True(Shown("MainPanel"), "Escape on the card led nowhere: " + string.Join(",", PM.Stack));
    }

    /// <summary>
    /// The text only picks the branch that leaves the guide. The X is tried in an upright and in a
    /// wide window, because its place depends on the layout.
    /// </summary>
    [Theory]
    [InlineData("Escape", 540, 960)]
    [InlineData("its X", 540, 960)]
    [InlineData("its X", 900, 640)]
    public void The_settings_guide_of_level_select_is_left_for_good_by_Escape_and_by_its_X(string leave, int w, int h)
    {
        // its OK leads into the settings; the mouse has the back key's way out beside it
        using var nav = new NavigationRun(w, h, () => UserFileData.GetInstance().SetIntForKey(DataKeyword.DK_Game_enable_show_sg, 2));
        nav.EnterPack(8);
        for (int i = 0; i < 3 && !Shown("MessageLabel"); i++) nav.Finger.Seconds(1);
        Assert.True(Shown("MessageLabel"), "no settings guide over level select: " + nav.Stack);
        var guide = PM.GetBasePanel("MessageLabel")!;
        // One object serves the name check, the position check and the tap, so the X the mouse
        // hits is the same one WayOut reports.
        var x = guide.WayOut();
        Assert.Equal("_btn_close", x?.Name);
        Assert.Null(nav.Outside(x!));
        if (leave == "Escape") nav.Escape();
        else nav.Finger.Tap(x!, 2);
        nav.Finger.Seconds(1.5);
        Assert.Equal("SelectPanel", nav.Top);
        // This is the "for good" part: the value seeded above made the guide due, and leaving it
        // must turn that off, not just close the panel.
        Assert.False(D.IsEnableShowSettingGuide());
        Assert.False(Shown("SettingPanel"));
        Assert.Empty(nav.NewErrors());
    }

    [Fact]
    public void After_a_purchase_Escape_claims_then_declines_the_mail_prompt_then_closes_the_sign_in_reminder()
    {
        using var nav = new NavigationRun(seed: () =>
        {
            StoreSeed.Apply();
            PurchaseUnitManager.GetInstance().GetGiftInStore();
            PurchaseUnitManager.GetInstance().UpdateGfitInStore();
        });
        nav.Finger.Tap(Tabs + "StorePanel", 3);
        nav.Finger.Seconds(1.2);
        var page = (StorePanel)PM.GetBasePanel("StorePanel")!;
        var view = page.purchaseBaseMonos.First(i => i.instanceID == OfferIds.Day7);
        // The button is reached through child positions, so reordering the children of the offer
        // breaks this lookup.
        var price = view.Transform.GetChild(0).GetChild(0).FindChild("btn")!;
        var content = page.scrollRect!.Content!;
        // A tween still running on the content would overwrite the position set below.
        content.KillTweens();
        float viewHeight = ((RectTransform)page.scrollRect.Transform).Rect.Height;
        // Brings the button to the middle of the view. With the button at local y -1500 and a view
        // 800 high, the content goes to 1500 - 400 = 1100, which centres the button when the
        // content hangs from its top edge.
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, -content.InverseTransformPoint(price.Position).Y - viewHeight / 2);
        page.scrollRect.StopMovement();
        // The position was set by code and not by a drag, so the page's scroll handler is called
        // directly and two frames pass before the tap.
        page.OnVertialMoveCallBack();
        nav.Finger.Frames(2);
        nav.Finger.Tap(price.GameObject, 2);
        nav.Finger.Tap(GameObject.Find(Game.Sdk.PurchaseSheet.RootName)!.Transform.Find("sheet/_btn_buy")!.GameObject, 2);
        nav.Finger.Seconds(1);
        Assert.True(Shown("CongratulationLabel"));
        // Noted while the claim is still open, so a later rise can only come from closing it. A
        // gain in either currency is enough.
        long coins = D.GetCoin(), tokens = D.GetToken();

        nav.Escape();
        Assert.False(Shown("CongratulationLabel"));
        Assert.True(D.GetCoin() > coins || D.GetToken() > tokens, "Escape closed the claim without paying it");
        Assert.True(Shown("EmailPanel"), "no mail prompt after the claim: " + nav.Stack);
        nav.Escape();
        Assert.False(Shown("EmailPanel"));
        // Escape on the prompt must count as declining, so no address may be recorded as
        // submitted.
        Assert.False(D.EmailSubmited());
        Assert.True(Shown("ClouldSyncPanel"), "no sign-in reminder after the mail prompt: " + nav.Stack);
        Assert.Equal("close", PM.GetBasePanel("ClouldSyncPanel")!.WayOut()!.Name);
        nav.Escape();
        Assert.False(Shown("ClouldSyncPanel"));
        Assert.True(Shown("StorePanel"));
        Assert.Empty(nav.NewErrors());
    }

    [Fact]
    public void Escape_says_not_now_to_the_community_invitation_on_the_home_screen()
    {
        // a player past the new tutorial: the home screen's chain brings the invitation
        using var nav = new NavigationRun(beforeStart: () =>
        {
            DataManager.SetGameIntLogicByDK(DataKeyword.DK_TGA_logic0, 1);
            HomeSeed.Played(0, 6, 1);
            HomeSeed.Played(15, 25, 6);
            UserFileData.GetInstance().SetBoolForKey(DataKeyword.DK_NT_AWARD, true);
        });
        LevelSelectFinger.ToHome(nav.Finger);
        Assert.True(Shown("JoinFBPanel"), "no community invitation: " + nav.Stack);
        // The way out is the "no" button, so Escape answers the invitation instead of merely
        // hiding it.
        Assert.Equal("_btn_no", PM.GetBasePanel("JoinFBPanel")!.WayOut()!.Name);
        nav.Escape();
        Assert.False(Shown("JoinFBPanel"));
        Assert.True(Shown("MainPanel"));
        Assert.Empty(nav.NewErrors());
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 640)]
    public void A_beginner_pack_level_shows_a_settings_button_that_opens_the_pause_page_as_Escape_does(int w, int h)
    {
        // the new tutorial's scripted pictures are behind this player; the pack's next pictures are plain levels
        var run = new StartupRun(beforeStart: () =>
        {
            DataManager.SetGameIntLogicByDK(DataKeyword.DK_TGA_logic0, 1);
            HomeSeed.Played(0, 6, 1);
            HomeSeed.Played(15, 25, 6);
            UserFileData.GetInstance().SetBoolForKey(DataKeyword.DK_NT_AWARD, true);
        });
        try
        {
            run.RunToFinish();
            Assert.True(GameGlobal.IsUseNewTut);
            var finger = new ScriptedPointer(run.Host);
            LevelSelectFinger.ToHome(finger);
            // Resized only once home is reached, so the start itself runs at the default size
            // while level select and the level are laid out at the tested one.
            run.Platform.Resize(w, h);
            finger.Seconds(0.5);
            var select = LevelSelectFinger.Enter(finger, 15);
            finger.Tap(select.panel!.Transform.Find("Animation/ShowBack/SFContent/PuzzleAttr/_btn_start")!.GameObject, 2);
            Assert.True(run.Host.StepUntilLoaded(() => PM.GetBasePanelNew<GamePanel2>() != null, eagerFrames: 0), "Start opened no level");
            finger.Seconds(1.5);
            Assert.False(Shown("CurrencyPanel"));
            var pause = PM.GetBasePanel("GamePanel2")!.panel!.Transform.Find("Animation/Buttons/_btn_pause")!.GameObject;
            var window = (0f, 0f, (float)w, (float)h);
            var (l, b, r, t) = NavigationRun.Corners(pause);
            // The whole button must lie inside the window, edges included: at 540 by 960 a right
            // edge of 540 passes and 541 fails.
            Assert.True(l >= 0 && b >= 0 && r <= w && t <= h, $"the settings button spans ({l},{b})-({r},{t}) in {window}");

            // Both ways run one after the other in the same level. Each pass closes the page with
            // Escape and finds the button active again, so the second starts where the first did.
            foreach (var open in new Action[] { () => finger.Tap(pause, 2), () => run.Press(KeyCode.Escape) })
            {
                open();
                finger.Seconds(1);
                Assert.True(Shown("SettingPanel"), "no pause page: " + string.Join(",", PM.Stack));
                run.Press(KeyCode.Escape);
                finger.Seconds(1);
                Assert.False(Shown("SettingPanel"));
                Assert.True(pause.ActiveInHierarchy);
            }

            // the pause page's way to the level list leads out of the level
            finger.Tap(pause, 2);
            finger.Seconds(1);
            var setting = PM.GetBasePanel("SettingPanel")!.panel!;
            // Only a button active in the hierarchy will do for a tap. First throws when there is
            // none, so a missing button fails here.
            var list = setting.Transform.GetComponentsInChildren<Transform>().First(x => x.Name == "_btn_levelList" && x.GameObject.ActiveInHierarchy);
            finger.Tap(list.GameObject, 2);
            finger.Seconds(2);
            Assert.False(Shown("GamePanel2"));
            Assert.True(Shown("SelectPanel"));
        }
        finally
        {
            // These statics outlive the run, so they are put back after it is disposed, also when
            // an assertion failed. Otherwise the next test would begin with this level's state.
            run.Dispose();
            HomeWorld.Reset();
            GridCenter.GameOver = GridCenter.GamePause = GridCenter.MoveStart = GridCenter.TurStart = GridCenter.turColorMode = false;
        }
    }
}
