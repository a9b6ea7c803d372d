using Engine;
using Engine.UI;
using Game.Tests.Home;
using Game.Tests.Level;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.BattlePass;

/// <summary>The battle pass's way in from the home screen and level select, in the real game driven by a finger.</summary>
[Collection("Startup")]
public sealed class BattlePassEntryTests : IDisposable
{
    readonly StartupRun _run;
    readonly ScriptedPointer _finger;
    static PanelManager PM => PanelManager.instance!;
    static DataManager D => DataManager.GetInstance();
    static BattlePassManager M => Single<BattlePassManager>.m_Instance;

    public BattlePassEntryTests()
    {
        // the test clock stands in the March season; pack 2's rule (three pictures of pack 1) is met, and the next
        // won picture opens it
        _run = HomeStart.StartOnHome(() =>
        {
            D.GetBasicAtlasPackByIndex(2).animation = false;
            D.GetBasicAPStateByIndex(2).state = 0;
            var sp1 = D.TryGetBasicSPByIndex(1)!;
            for (int i = 0; i < sp1.States.Count; i++)
                sp1.States[i].unlocked = sp1.States[i].isCompleted = sp1.States[i].firstUnlocked = i < 3;
            var sp8 = D.TryGetBasicSPByIndex(8)!;
            for (int i = 0; i < 2; i++) sp8.States[i].unlocked = sp8.States[i].isCompleted = sp8.States[i].firstUnlocked = true;
            D.ChangeTokens(100 - D.GetToken());
            StartupRun.Store.SetBoolForKey(DataKeyword.DK_NT_AWARD, true);
            foreach (var p in D.GetAllAlbumPacks()) if (D.IsCompletedPackIndex(p.packIndex)) D.SetBoolAlbumPackHint(p.packIndex);
        });
        _finger = new ScriptedPointer(_run.Host);
    }

    public void Dispose()
    {
        _run.Dispose();
        HomeWorld.Reset();
        GridCenter.GameOver = GridCenter.GamePause = GridCenter.MoveStart = GridCenter.TurStart = GridCenter.turColorMode = false;
    }

    static GameObject HomeButton => MainPanel.GetInstance()!.battlePassBtn!;

    [Fact]
    public void The_button_comes_on_the_home_refresh_once_pack_2_opens_and_leads_into_the_season()
    {
        Assert.False(M.CheckCurHaveBattlePass());
        Assert.False(HomeButton.ActiveSelf);

        // a black-and-white picture of pack 8, played and won by the finger
        var select = LevelSelectFinger.Enter(_finger, 8);
        Assert.False(select.panel!.Transform.Find("Animation/ShowBack/upbuttons/btn_battlepass")!.GameObject.ActiveSelf);
        DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Game_tur1, false);
        _finger.Tap(select.sP_States[2].GameObject, 2);
        _finger.Tap(select.panel.Transform.GetPath() + "/Animation/ShowBack/SFContent/PuzzleAttr/_btn_start", 2);
        _finger.Seconds(1.2);
        using (var level = new LevelRun(_run, _finger)) level.WinAndClaim();
        _finger.Seconds(1.5);
        Assert.True(D.GetBasicAtlasPackByIndex(2).animation);

        // level select judges the season on its own refresh
        Assert.True(PM.IsOpened("SelectPanel"));
        var selectButton = select.panel.Transform.Find("Animation/ShowBack/upbuttons/btn_battlepass")!.GameObject;
        Assert.True(selectButton.ActiveSelf);
        Assert.Equal(3, M.GetCurBattlePassId());

        // the achievement the win finished is dismissed with its OK
        for (int i = 0; i < 5 && PM.GetBasePanel("AcmFinishPanel") is { } acm; i++)
        {
            _finger.Seconds(3.5);
            _finger.Tap(acm.panel!.Transform.Find("Animation/Buttons/ok")!.GameObject, 2);
            _finger.Seconds(0.8);
        }
        // the rating prompt of a win is another test's subject
        PM.ClosePanel("ScroeLabel", false, true);
        _finger.Seconds(0.5);
        _finger.Tap(select.panel.Transform.GetPath() + "/Animation/ShowBack/ADHeight/Buttons/_btn_back", 2);
        _finger.Seconds(1.5);
        Assert.True(HomeButton.ActiveSelf);
        var icon = HomeButton.Transform.Find("Image")!.GetComponent<Image>()!;
        Assert.Same(M.GetIcon(), icon.Sprite);
        // a new season has its first visit to see, so the attention image stands in for the still icon
        Assert.True(M.CheckHint());
        var ani = HomeButton.Transform.Find("ImageAni")!.GetComponent<Image>()!;
        Assert.True(ani.GameObject.ActiveSelf);
        Assert.False(icon.GameObject.ActiveSelf);
        // and it plays the season's frames from this refresh on
        var shown = new HashSet<string>();
        for (int i = 0; i < 60; i++) { _finger.Frames(1); shown.Add(ani.Sprite!.Name); }
        Assert.Equal(M.GetIconIdleNames()!.ToHashSet(), shown);

        foreach (var name in new[] { "BattlePassTips1", "MessageLabel" }) PM.ClosePanel(name, false, true);
        _finger.Seconds(0.5);
        _finger.Tap(HomeButton, 2);
        _finger.Seconds(1);
        Assert.True(PM.IsOpened("BattlePassPanel"));
        PM.ClosePanel("BattlePassTuPanel", false, true);
        _finger.Seconds(0.5);

        // the currency bar stays on top of every screen: the season's title ribbon and icon lie clear of it
        var pass = PM.GetBasePanel("BattlePassPanel")!.panel!.Transform;
        var bar = Deep(PM.GetBasePanel("CurrencyPanel")!.panel!.Transform, "Anim")!;
        foreach (var part in new[] { "titleBoard", "seasonIcon" })
        {
            var r = ((RectTransform)Deep(pass, part)!).GetWorldRect();
            foreach (Transform item in bar)
                if (item.GameObject.ActiveInHierarchy)
                    Assert.False(((RectTransform)item).GetWorldRect().Overlaps(r), $"{item.Name} of the currency bar covers the pass's {part}");
        }
        // the jump to the nearest award stays off the list's rows
        var jump = (RectTransform)Deep(pass, "return")!;
        Assert.False(jump.GetWorldRect().Overlaps(((RectTransform)Deep(pass, "sr")!).GetWorldRect()));

        // the season's name follows a language change with the screen open
        var title = Deep(pass, "top")!.Find("board/title/text")!.GetComponent<Text>()!;
        Assert.Equal(LanguageManager.T(9700), title.TextValue);
        LanguageManager.GetInstance().ChangeLanguage(LanguageType.german);
        _finger.Frames(2);
        Assert.Equal("Frühlingsgarten", title.TextValue);
        LanguageManager.GetInstance().ChangeLanguage(LanguageType.english);
    }

    /// <summary>Into level select of pack 8 by its tile and back home by the back button: both screens refresh.</summary>
    void ThroughLevelSelect()
    {
        var select = LevelSelectFinger.Enter(_finger, 8);
        LevelSelectFinger.Leave(_run, _finger, select);
        _finger.Seconds(1.5);
    }

    [Fact]
    public void Once_the_season_ends_the_next_refresh_stops_its_experience()
    {
        D.GetBasicAtlasPackByIndex(2).animation = true;
        ThroughLevelSelect();
        Assert.True(M.CheckCouldGetExp());

        // the claim period begins while the game runs
        ((Game.Tests.State.TestClock)GameServices.Clock).Now = new DateTime(2026, 3, 30, 12, 0, 0, DateTimeKind.Utc);
        ThroughLevelSelect();
        Assert.True(M.CheckIsDeadLine());
        Assert.False(M.CheckCouldGetExp());
        int exp = M.mUserInfo!.curExp, level = M.mUserInfo.CurLevel;
        M.ClearContinouseGameCount();
        M.OnFinishGame(1);
        Assert.Equal((level, exp), (M.mUserInfo.CurLevel, M.mUserInfo.curExp));
    }

    static Transform? Deep(Transform root, string name)
    {
        foreach (Transform c in root)
        {
            if (c.Name == name) return c;
            if (Deep(c, name) is { } hit) return hit;
        }
        return null;
    }
}
