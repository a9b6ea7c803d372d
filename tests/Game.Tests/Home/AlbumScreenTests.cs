/*
 * Drives the albums page of a started game with scripted taps and simulated seconds, then checks
 * the page, the saved state and the messages sent. The constructor starts the game on the home
 * page, makes a pointer on its host and begins recording messages. Most tests go through ToAlbums
 * first, and those that need a finished pack call CompletePack and then send a message or change
 * page so that the screen catches up. Message checks read the shared _sent list, so a test clears
 * it before the step whose messages matter. Dispose undoes the static state for the next test.
 */
using Engine;
using Engine.UI;
using Game.Tests.Startup;
using Game.Tests.State;
using Xunit;

namespace Game.Tests.Home;

/// <summary>The real albums page after a real start-up, with a seeded player, driven by taps.</summary>
[Collection("Startup")]
public sealed class AlbumScreenTests : IDisposable
{
    /// <summary>
    /// Common start of the scene path to the tab buttons; a name from MainSwitch.TabNames completes
    /// it.
    /// </summary>
    const string Tabs = "CanvasManager/SortSix/MainSwitch/Animation/ShowBack/ADHeight/Buttons/";
    // pack 3 sits at position 2 of the first album: 100 coins a day, 200 coins on completion
    const int Pack = 3;
    readonly StartupRun _run;
    readonly List<(int Id, object[] Args)> _sent = new();
    readonly ScriptedPointer _pointer;
    PanelManager PM => PanelManager.instance!;
    static DataManager D => DataManager.GetInstance();

    public AlbumScreenTests()
    {
        _run = HomeStart.StartOnHome(settle: 90);
        _pointer = new ScriptedPointer(_run.Host);
        // Set only after start-up, so the messages of the start itself are not in the list.
        MessageCenter.Observer = (id, args) => _sent.Add((id, args));
    }

    /// <summary>
    /// The observer is static and would keep adding to this instance's list, so it is cleared
    /// before the run is taken down.
    /// </summary>
    public void Dispose()
    {
        MessageCenter.Observer = null;
        _run.Dispose();
        HomeWorld.Reset();
    }

    static AlbumPanel Page => AlbumPanel.GetInstance()!;
    /// <summary>
    /// Single makes a missing or doubled row name fail at once instead of testing the wrong row.
    /// </summary>
    static ALHorSingle Row(string name) => Page.aLHorSingles.Single(r => r.GameObject.Name == name);
    TestClock Clock => (TestClock)GameServices.Clock;

    /// <summary>
    /// The wait lets the page slide finish; the index is checked here so that a missed tap fails
    /// before the test's own checks.
    /// </summary>
    void ToAlbums()
    {
        _pointer.Tap(Tabs + MainSwitch.TabNames[2], frames: 3);
        _pointer.Seconds(0.6);
        Assert.Equal(2, ParentScrollRect.Get()!.curIndex);
    }

    void ToHome()
    {
        _pointer.Tap(Tabs + MainSwitch.TabNames[0], frames: 3);
        _pointer.Seconds(0.6);
    }

    /// <summary>Completes every picture of the pack, the last one through the game state's own completion.</summary>
    static void CompletePack(int pack)
    {
        var sp = D.TryGetBasicSPByIndex(pack)!;
        D.GetBasicAtlasPackByIndex(pack).animation = true;
        for (int i = 0; i < sp.States.Count - 1; i++)
        {
            sp.States[i].unlocked = sp.States[i].firstUnlocked = sp.States[i].isCompleted = true;
        }
        // CompletePic is given only a picture index, so the pack has to be selected first. The
        // earlier pictures just get their flags, while the last goes through the real completion
        // and whatever it triggers.
        D.basicMP!.selectIndex = pack;
        sp.States[^1].unlocked = true;
        D.CompletePic(sp.States.Count - 1, true, false);
        Assert.True(D.IsCompletedPackIndex(pack));
    }

    static readonly Color32 PlainPicture = new(246, 235, 218, 255);

    /// <summary>
    /// Samples the middle of a ninth, away from its edges. In a picture 603 wide, piece 8 starts at
    /// (402, 4), so the pixel read is (500, 102). The row's picture must already be drawn, because
    /// albumTexture is null before that.
    /// </summary>
    static Color32 PieceCentre(ALHorSingle row, int piece)
    {
        var r = AlbumRules.PieceTextureRect(piece, row.albumTexture!.Width);
        return row.albumTexture.GetPixel(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>
    /// Reads the newest MS0 message and throws if there is none, so something must have sent one
    /// since _sent was last cleared.
    /// </summary>
    bool AlbumTabHint() => _sent.Last(m => m.Id == (int)MessageID.MS0).Args[0] is true;

    [Fact]
    public void The_page_lists_every_album_with_nine_cards_in_table_order()
    {
        // album pictures are drawn only once their row is on screen
        Assert.All(Page.aLHorSingles, r => Assert.Null(r.albumTexture));
        ToAlbums();
        var albums = D.GetVQALConfigs().listVelmoraALConfigs;
        Assert.Equal(albums.Select(a => a.groupName), Page.aLHorSingles.Select(r => r.GameObject.Name));
        Assert.Equal(9, Page.aLHorSingles[0].picList.Count);
        var last = Page.aLHorSingles[^1];
        Assert.Null(last.albumTexture);                         // parked below the view
        // A vertical position of 0 is the bottom of the list, which brings the last row into view
        // and gets its picture drawn.
        Page.albumScroll!.VerticalNormalizedPosition = 0;
        _pointer.Seconds(0.2);
        Assert.Equal(9, last.picList.Count);
        foreach (var row in Page.aLHorSingles)
        {
            Assert.Equal(9, row.albumPackMonos.Count);
            Assert.Empty(row.mUnlockMaskList);                 // the reveal's cells are made at the row's first reveal
            Assert.Equal(row.velmoraALConfig!.GetLanguageName(), row.title!.TextValue);
        }
        var card = Row("HorSingle1").albumPackMonos[2];
        Assert.Equal(Pack, card.albumPack!.packIndex);
        Assert.Equal("100/day", card.textMesh!.TextValue);
        Assert.True(card.state0!.ActiveSelf);
        Assert.True(card.state1!.ActiveSelf);
        Assert.False(card.GetHintObjActive());
    }

    [Fact]
    public void The_reveal_replay_key_does_nothing_outside_developer_mode()
    {
        ToAlbums();
        var row = Row("HorSingle1");
        Assert.Empty(row.mUnlockMaskList);
        _run.Press(Engine.Hosting.KeyCode.A);
        _pointer.Seconds(0.5);
        Assert.Empty(row.mUnlockMaskList);                     // no reveal was started
    }

    // an album gathers packs of several home rows: a card leads to its own pack's row, not to the album's key
    [Theory]
    [InlineData(0, 1, "HorSingle0")]   // Fruit
    [InlineData(5, 6, "HorSingle3")]   // Sports
    [InlineData(4, 5, "HorSingle1")]   // Sea Life, in the row that shares the album's key
    public void A_card_of_an_unfinished_pack_opens_the_home_row_that_holds_its_pack(int position, int pack, string homeRow)
    {
        ToAlbums();
        var card = Row("HorSingle1").albumPackMonos[position];
        Assert.Equal(pack, card.albumPack!.packIndex);
        // Drops the messages of the page change, so that Single below finds just the one sent by
        // this tap.
        _sent.Clear();
        _pointer.Tap(card.GameObject, frames: 3);
        _pointer.Seconds(0.8);

        Assert.Equal(0, ParentScrollRect.Get()!.curIndex);
        var sent = _sent.Single(m => m.Id == (int)MessageID.MPN9).Args;
        Assert.Equal(new object[] { homeRow, pack }, sent);
        var rows = MainPanel.GetInstance()!.netDiscountUI!.zHorSingles;
        Assert.False(rows.Single(r => r.GameObject.Name == homeRow).IsClosed);
        // HorSingle0 is left out because its state is not checked unless it is the target row.
        Assert.All(rows.Where(r => r.GameObject.Name != homeRow && r.GameObject.Name != "HorSingle0"), r => Assert.True(r.IsClosed));
    }

    static Engine.Graphics.Sprite? Cover(AlbumPackMono card) => card.Transform.Find("state0/cover")!.GetComponent<Image>()!.Sprite;
    /// <summary>
    /// Builds the cache key from the pack and its lock state: pack 3 gives "data3sp_freedom" when
    /// open and "data3sp_locked" when not.
    /// </summary>
    static string CoverKey(int pack) => "data" + pack + (D.GetBasicAtlasPackByIndex(pack).animation ? "sp_freedom" : "sp_locked");

    [Fact]
    public void Every_card_shows_its_packs_cover_for_its_lock_state_and_turns_when_the_pack_opens()
    {
        ToAlbums();
        // Covers arrive after the page is shown, so comparing before they are loaded would fail.
        // Assert.Same then asks for the very sprite object held in the cache, not an equal one.
        _run.UntilCoversLoaded();
        foreach (var row in Page.aLHorSingles)
            foreach (var card in row.albumPackMonos.Values.Where(c => c.velmoraMainPack != null))
                Assert.Same(AssetBundleManager.freeAndLockDic[CoverKey(card.albumPack!.packIndex)], Cover(card));

        var locked = Row("HorSingle1").albumPackMonos.Values.First(c => !D.GetBasicAtlasPackByIndex(c.albumPack!.packIndex).animation);
        int pack = locked.albumPack!.packIndex;
        // The flag is changed directly in the data, then AP1 is sent and a moment allowed before
        // the card is expected to show the other cover.
        D.GetBasicAtlasPackByIndex(pack).animation = true;
        MessageCenter.SendMessage((int)MessageID.AP1);
        _pointer.Seconds(0.1);
        Assert.Same(AssetBundleManager.freeAndLockDic["data" + pack + "sp_freedom"], Cover(locked));
    }

    [Fact]
    public void Completing_the_last_picture_lights_the_card_and_the_claim_pays_once_and_reveals_it()
    {
        ToAlbums();
        CompletePack(Pack);
        // Cleared so that AlbumTabHint reads a message sent after the pack was completed, not one
        // from the page change.
        _sent.Clear();
        MessageCenter.SendMessage((int)MessageID.AP1);
        var row = Row("HorSingle1");
        var card = row.albumPackMonos[2];
        Assert.True(card.GetHintObjActive());
        Assert.True(card.ChooseBoard!.ActiveSelf);
        Assert.True(card.state0!.ActiveSelf);
        Assert.True(AlbumTabHint());
        // Kept to show later that the row's counter stands still during the reveal and moves only
        // after it.
        int coinsShown = row.curCoin;

        // a first open closed with the cross pays nothing and leaves the card lit
        long coins = D.GetCoin();
        _pointer.Tap(card.GameObject, frames: 3);
        _pointer.Seconds(0.8);
        var label = (AlbumCompleteLabel)PM.GetBasePanel("AlbumCompleteLabel")!;
        Assert.True(label.isFirstComplete);
        Assert.Equal("200", label.coinText!.TextValue);
        Assert.Equal("200 <quad name=point24 size=40 width=1 />", label.CoinValue);
        Assert.False(label.tokenText!.GameObject.ActiveSelf);
        Assert.Equal(LanguageManager.T(71), label.okText!.TextValue);
        _pointer.Tap(label.Named("_btn_close")!, frames: 3);
        _pointer.Seconds(0.8);
        Assert.False(PM.IsOpened("AlbumCompleteLabel"));
        Assert.Equal(coins, D.GetCoin());
        Assert.True(card.GetHintObjActive());

        // the picture under an unclaimed card stays plain: the card's rounded corners would show a painted ninth
        Assert.Equal(PlainPicture, PieceCentre(row, 8));
        _pointer.Tap(card.GameObject, frames: 3);
        _pointer.Seconds(0.8);
        label = (AlbumCompleteLabel)PM.GetBasePanel("AlbumCompleteLabel")!;
        // Just two frames and no wait: the checks that follow look at the moment when the coins
        // are already paid but the reveal is still running.
        _pointer.Tap(label.Named("_btn_ok")!, frames: 2);
        Assert.NotEqual(PlainPicture, PieceCentre(row, 8));
        Assert.Equal(coins + 200, D.GetCoin());
        Assert.True(D.GetBoolAlbumPackHint(Pack));
        Assert.Equal(Pack, GameGlobal.m_Instance.UnlockAlbumPackIndex);
        Assert.True(PM.uiInputMask!.ActiveSelf);            // input stays closed through the reveal
        // During the reveal the card hangs under the row's temporary layer, and the picture being
        // uncovered hangs under the card.
        Assert.Same(row.tempLayer!.Transform, card.Transform.Parent);
        Assert.Same(card.Transform, row.unlockTempPic!.Transform.Parent);
        Assert.Equal(row.picList[8], row.unlockTempPic.Sprite);  // position 2 shows piece 8, the upper right
        Assert.Equal(coinsShown, row.curCoin);                    // counters wait for the flying pieces

        // Long enough for the reveal and the flying pieces to end, after which the pending pack
        // index is back to -1 and input is open again.
        _pointer.Seconds(6);
        Assert.Equal(-1, GameGlobal.m_Instance.UnlockAlbumPackIndex);
        Assert.False(PM.uiInputMask.ActiveSelf);
        // The row's counter rises by the card's 100 coins a day, while the player's balance rose
        // by the 200 paid for completion.
        Assert.Equal(coinsShown + 100, row.curCoin);
        // One cell for each place of the ten by ten grid, all faded to nothing by now.
        Assert.Equal(100, row.mUnlockMaskList.Count);
        Assert.All(row.mUnlockMaskList, c => Assert.Equal(0f, c.Color.A, 3));
        // the frame draws above the cells, the template stays hidden
        var pic = row.unlockTempPic.Transform;
        Assert.Equal("board", pic.GetChild(pic.ChildCount - 1).GameObject.Name);
        Assert.False(pic.FindChild("mask")!.GameObject.ActiveSelf);
        Assert.False(card.state0.ActiveSelf);                    // the piece of the album picture shows
        Assert.False(card.GetHintObjActive());
        Assert.Equal(1f, card.Transform.LocalScale.X, 3);

        // a second open shows plain OK and pays nothing
        _pointer.Tap(card.GameObject, frames: 3);
        _pointer.Seconds(0.8);
        label = (AlbumCompleteLabel)PM.GetBasePanel("AlbumCompleteLabel")!;
        Assert.False(label.isFirstComplete);
        Assert.Equal(LanguageManager.T(69), label.okText!.TextValue);
        Assert.False(label.coinText!.GameObject.ActiveSelf);
        _pointer.Tap(label.Named("_btn_ok")!, frames: 3);
        _pointer.Seconds(0.8);
        Assert.Equal(coins + 200, D.GetCoin());
    }

    [Fact]
    public void An_album_day_is_used_up_even_when_it_pays_nothing()
    {
        ToAlbums();                                  // day one: nothing claimed, nothing to pay
        Assert.False(PM.IsOpened("CongratulationLabel"));
        CompletePack(Pack);
        // Marks the pack as claimed without going through the dialog, so it would earn its 100
        // coins a day. The first visit has already used up today, and so nothing opens on the
        // return.
        D.SetBoolAlbumPackHint(Pack);
        ToHome();
        ToAlbums();                                  // same day: already used
        Assert.False(PM.IsOpened("CongratulationLabel"));

        // Moving the clock a full day makes a payment due. AP3 is sent before the visit to show
        // that the tab hint lights while the payment is still waiting.
        Clock.Now += TimeSpan.FromDays(1);
        _sent.Clear();
        MessageCenter.SendMessage((int)MessageID.AP3);
        Assert.True(AlbumTabHint());
        long coins = D.GetCoin();
        ToHome();
        ToAlbums();
        Assert.True(PM.IsOpened("CongratulationLabel"));
        Assert.Equal(coins + 100, D.GetCoin());
        PM.ClosePanel("CongratulationLabel", false, true);
        _pointer.Seconds(1);
        Assert.False(PM.IsOpened("CongratulationLabel"));
        // A further visit on the same day must leave the balance where the first payment put it.
        ToHome();
        ToAlbums();
        Assert.Equal(coins + 100, D.GetCoin());
    }

    [Fact]
    public void A_completed_cap_raise_card_raises_the_token_cap_before_its_claim()
    {
        ToAlbums();
        // The cap is compared with its value before, so the test does not depend on what the
        // seeded player starts with.
        int before = D.GetAlbumMaxToken();
        CompletePack(5);                              // position 4: +1 to the cap
        MessageCenter.SendMessage((int)MessageID.AP1);
        Assert.Equal(before + 1, D.GetAlbumMaxToken());
        Assert.Equal(0, Row("HorSingle1").curMaxToken);   // the counter counts claimed cards only
    }

    [Fact]
    public void The_switch_flips_to_achievements_and_a_new_showing_starts_on_albums()
    {
        ToAlbums();
        // Two frames are too few for the flip to end, which lets the next line catch the input
        // mask while it is up.
        _pointer.Tap(Page.switchButton!, frames: 2);
        Assert.True(PM.uiInputMask!.ActiveSelf);
        _pointer.Seconds(0.6);
        Assert.Equal(1, Page.curPageIndex);
        Assert.True(Page.acmRoot!.ActiveSelf);
        Assert.False(Page.albumRoot!.ActiveSelf);
        Assert.False(PM.uiInputMask.ActiveSelf);
        // Calls the page's own showing step instead of leaving and returning. The page index has
        // to go from 1 back to 0 without a tap on the switch.
        Page.OnShowing();
        Assert.Equal(0, Page.curPageIndex);
        Assert.True(Page.albumRoot.ActiveSelf);
    }

    [Fact]
    public void Row_taps_open_the_description_once_then_toggle_the_picture_view()
    {
        ToAlbums();
        var row = Row("HorSingle1");
        // The three calls to OnClick each do something else: the first opens the description, the
        // second shows the plain picture view, and the third leaves that view.
        row.OnClick();
        Assert.True(PM.IsOpened("AlbumDesPanel"));
        var des = (AlbumDesPanel)PM.GetBasePanel("AlbumDesPanel")!;
        // The name may contain line breaks; the panel shows it on one line, with a space for each
        // break.
        Assert.Equal(D.GetVelmoraMainPack(1)!.GetLanguageName().Replace('\n', ' '), des.label!.TextValue);
        Assert.DoesNotContain('\n', des.label.TextValue);
        PM.ClosePanel("AlbumDesPanel", false, false);
        // Opening and closing the description does not set the detail flag. The second click does,
        // and it also hides state1 on the cards that have a pack.
        Assert.False(D.GetBoolAlbumDetail("HorSingle1"));
        row.OnClick();
        Assert.True(D.GetBoolAlbumDetail("HorSingle1"));
        Assert.All(row.albumPackMonos.Values.Where(c => c.velmoraMainPack != null), c => Assert.False(c.state1!.ActiveSelf));
        Assert.True(row.hint!.ActiveSelf);
        row.OnClick();
        Assert.False(row.hint.ActiveSelf);
        Assert.True(D.GetBoolAlbumTut1());
    }

    [Fact]
    public void The_guide_list_is_saved_as_carets_read_back_and_skipped_by_the_guide_choice()
    {
        var guide = Single<AlbumGuideStateManager>.m_Instance;
        Assert.Equal("", DataManager.GetGameStringLogicByDK(DataKeyword.DK_AL_FC));
        Assert.False(guide.CheckIsFinish(12));
        Assert.Equal("", DataManager.GetGameStringLogicByDK(DataKeyword.DK_AL_FC)); // an empty list writes nothing
        guide.FinishGuide(12);
        guide.FinishGuide(37);
        // Finishing 12 again must not add it twice; the saved text stays "12^37" in the order of
        // first finishing.
        guide.FinishGuide(12);
        Assert.Equal("12^37", DataManager.GetGameStringLogicByDK(DataKeyword.DK_AL_FC));

        // A new instance has nothing in memory, so knowing 37 proves that it read the saved text.
        var fresh = new AlbumGuideStateManager();
        Assert.True(fresh.CheckIsFinish(37));
        Assert.Equal(new[] { 12, 37 }, fresh.mIndex);
        // Loading replaces the list instead of adding to it, and skips the empty part, the "x" and
        // the second 5, leaving 5 and 7.
        fresh.DeSerialize("5^^x^7^5");
        Assert.Equal(new[] { 5, 7 }, fresh.mIndex);
        Assert.Equal("5^7", fresh.Serialize());

        CompletePack(Pack);
        // Returns the pack to guide to, or -1 when there is none, with the album's position in the
        // out value. Finishing the guide for that pack or claiming a pack takes it out of the
        // choice.
        int first = D.GetAlbumNeedClaim(out int album);
        Assert.NotEqual(-1, first);
        Assert.Equal(0, album);
        guide.FinishGuide(first);
        Assert.NotEqual(first, D.GetAlbumNeedClaim(out _));
        D.SetBoolAlbumPackHint(Pack);                    // claiming takes a pack out too
        Assert.NotEqual(Pack, D.GetAlbumNeedClaim(out _));
    }

    [Fact]
    public void The_pack_finished_guide_goes_to_the_album_row_once()
    {
        // a completed pack in the last album, so the list has to move to centre it
        var last = D.GetVQALConfigs().listVelmoraALConfigs[^1];
        int pack = last.packs[0].packIndex;
        // Claims whatever the seeded player has already completed, so that the pack finished next
        // is the one the guide chooses.
        foreach (var p in D.GetAllAlbumPacks()) if (D.IsCompletedPackIndex(p.packIndex)) D.SetBoolAlbumPackHint(p.packIndex);
        CompletePack(pack);
        Assert.True(PackFinishPanel.OpenForNeedClaim());
        _pointer.Seconds(0.8);
        var guide = (PackFinishPanel)PM.GetBasePanel("PackFinishPanel")!;
        Assert.Equal(pack, guide.packIndex);
        Assert.Equal(3, guide.albumIndex);
        _pointer.Tap(guide.Named("_btn_ok")!, frames: 2);
        // Leaves time for the guide to close, the page to slide to the albums and the list to
        // scroll to the row.
        _pointer.Seconds(2);
        Assert.False(PM.IsOpened("PackFinishPanel"));
        // Pressing OK records the pack as guided, and it is the only entry because the list was
        // empty before.
        Assert.Equal(pack.ToString(System.Globalization.CultureInfo.InvariantCulture), DataManager.GetGameStringLogicByDK(DataKeyword.DK_AL_FC));
        Assert.Equal(2, ParentScrollRect.Get()!.curIndex);
        Assert.Equal(AlbumRules.AlbumListPosition(Page.aLHorSingles.Count, 3), Page.albumScroll!.VerticalNormalizedPosition, 2);
        Assert.False(PackFinishPanel.OpenForNeedClaim());   // shown once per pack
    }

    [Fact]
    public void Switching_to_achievements_leaves_the_festival_repair_to_the_battle_pass()
    {
        ToAlbums();
        var unit = Single<Game.Events.AcmManager>.m_Instance.mAcmUnitMap![9];
        Clock.Now = new DateTime(2021, 12, 1, 12, 0, 0, DateTimeKind.Utc);
        // The record is stored before the page flips, so the flip has the chance to pick it up.
        // The unit's mCurExp must still be 0 afterwards, which shows that the page switch leaves
        // that work alone.
        DataManager.SetGameStringLogicByDK("DK_BP_USER7", "7|30");
        Page.AnimationSetPage2();
        _pointer.Seconds(0.6);
        Assert.Equal(0, unit.mCurExp);
        Assert.Equal(1, Page.curPageIndex);                  // the switch always completes
        Assert.False(PM.uiInputMask!.ActiveSelf);
    }
}
