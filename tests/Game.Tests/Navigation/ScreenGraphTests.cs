using Engine;
using Engine.UI;
using Xunit;

namespace Game.Tests.Navigation;

/// <summary>
/// The screens as a graph, walked from a real start by a finger and the keyboard: every panel a player reaches by
/// taps from the home screen, level select and a level (their own buttons and the currency bar's), and the dialogs
/// those panels open in turn, each from every entry point. Each must stand inside the window, be left by Escape and
/// by its visible way out back to where it was opened from, open again afterwards, and log no error on the way.
/// </summary>
[Collection("Startup")]
public sealed class ScreenGraphTests
{
    const string Home = "CanvasManager/SortFourth/anim/Viewport/Content/MainPanel/Animation/ShowBack/upbuttons/";
    const string Tabs = "CanvasManager/SortSix/MainSwitch/Animation/ShowBack/ADHeight/Buttons/";
    const string SelectTop = "CanvasManager/SortThird/SelectPanel/Animation/ShowBack/upbuttons/";
    const string SelectBottom = "CanvasManager/SortThird/SelectPanel/Animation/ShowBack/ADHeight/Buttons/";
    const string Bar = NavigationRun.Currency;
    const string Options = "Animation/ShowForward/ADHeight/Buttons/vertialHeight/Viewport/Content/";
    const string Offers = "Animation/ShowBack/ADHeight/Buttons/Scroll View/Viewport/Content/";

    /// <summary>
    /// A control, the panel it opens and the controls of that panel that open dialogs over it; "{n}" in the control's
    /// path is the opening's number (1 to 3), for a door that is used up by its opening (a claim).
    /// </summary>
    sealed record Door(string Name, string Control, string Opens, params Door[] Then);

    /// <summary>Pop-ups a panel brings over itself on its first opening.</summary>
    static readonly string[] FirstVisit = { "BattlePassTuPanel", "BattlePassTips1" };

    public static TheoryData<int, int> Shapes => new() { { 540, 960 }, { 900, 640 } };

    static void Seed()
    {
        DataManager.SetGameBoolLogicByDK(DataKeyword.DK_ML_NO_MORE1, true);
        // the battle pass a few levels up, their awards waiting
        var pass = Single<BattlePassManager>.m_Instance;
        pass.JuageBattleState();
        for (int i = 0; i < 12; i++)
        {
            pass.ClearContinouseGameCount();
            pass.OnFinishGame(1);
        }
    }

    // the doors of the settings page that open dialogs over it (the rest are switches, pages of its own or links)
    static readonly Door[] SettingDoors =
    {
        new("language", Options + "btn_language", "LanguagePanel"),
        new("redeem code", Options + "btn_redeem", "RedeemPanel"),
        new("cloud sync", Options + "btn_clouldsync", "ClouldSyncPanel"),
    };

    static readonly Door[] StoreDoors =
    {
        new("offer detail", Offers + "hot/com.quenfal.puzzlegame.qv.beginnergift/active/content/btnquest", "PurchaseDetaiLabel"),
        new("daily reward", Offers + "daily/receiveaward/active/mono/btn", "DailyAttendancePanel"),
    };

    static readonly Door[] PassDoors =
    {
        new("help", "BattlePass3/bottom/board/_btn_help", "BattlePassTuPanel"),
        new("a level's claim", "BattlePass3/sr/content/level{n}/right/claim", "BattlePassClaim"),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void From_the_home_screen(int w, int h)
    {
        using var nav = new NavigationRun(w, h, Seed);
        Walk(nav, "MainSwitch",
            new("battle pass", Home + "btn_battlepass", "BattlePassPanel", PassDoors),
            new("announcements", Home + "btn_billboard", "BillBoardPanel"),
            new("bar: buffs", Bar + "_btn_buff", "BoundLabel"),
            new("bar: settings", Bar + "_btn_set", "SettingPanel", SettingDoors));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void From_the_store_tab(int w, int h)
    {
        using var nav = new NavigationRun(w, h, Seed);
        nav.Finger.Tap(Tabs + "StorePanel", 3);
        nav.Finger.Seconds(1.2);
        Walk(nav, "StorePanel", StoreDoors);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void From_the_albums_tab(int w, int h)
    {
        using var nav = new NavigationRun(w, h, Seed);
        nav.Finger.Tap(Tabs + "AlbumPanel", 3);
        nav.Finger.Seconds(1.5);
        // the day's album reward comes first, claimed as a player does
        for (int i = 0; i < 3 && nav.Top == "CongratulationLabel"; i++)
        {
            nav.Finger.Tap(NavigationRun.PM.GetBasePanel("CongratulationLabel")!.WayOut()!, 2);
            nav.Finger.Seconds(1.5);
        }
        Walk(nav, "AlbumPanel",
            new Door("first album's info", "Animation/ShowForward/ADHeight/Buttons/ScrollHeight/Scroll/Viewport/Content/HorSingle1/bg/help", "AlbumInfoPanel"));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void From_level_select(int w, int h)
    {
        using var nav = new NavigationRun(w, h, Seed);
        nav.EnterPack(8);
        Walk(nav, "SelectPanel",
            new("gift", SelectTop + "btn_gift", "StorePanel", StoreDoors),
            new("battle pass", SelectTop + "btn_battlepass", "BattlePassPanel", PassDoors),
            new("cloud sync", SelectTop + "btn_cloudsync", "ClouldSyncPanel"),
            new("store", SelectBottom + "_btn_store", "StorePanel", StoreDoors),
            new("quests", SelectBottom + "_btn_quest", "QuestPanel"),
            new("bar: coins", Bar + "_btn_coins", "StorePanel"),
            new("bar: tokens", Bar + "_btn_tokens", "StorePanel"),
            new("bar: tickets", Bar + "_btn_tickets", "StorePanel"),
            new("bar: buffs", Bar + "_btn_buff", "BoundLabel"),
            new("bar: settings", Bar + "_btn_set", "SettingPanel", SettingDoors));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void From_a_level(int w, int h)
    {
        using var nav = new NavigationRun(w, h, Seed);
        nav.EnterPack(8);
        nav.StartLevel(2);
        Walk(nav, "GamePanel",
            new("bar: coins", Bar + "_btn_coins", "StorePanel", StoreDoors),
            new("bar: buffs", Bar + "_btn_buff", "BoundLabel"),
            new("bar: settings (the pause page)", Bar + "_btn_set", "SettingPanel", SettingDoors));
    }

    static void Walk(NavigationRun nav, string from, params Door[] doors)
    {
        Assert.True(NavigationRun.PM.GetBasePanel(from)?.panel is { ActiveInHierarchy: true }, $"{from} is not shown");
        var errors = new List<string>();
        foreach (var door in doors) Visit(nav, from, door, "", () => { }, () => { }, errors);
        Assert.Empty(errors);
    }

    /// <summary>
    /// Opens the door's panel three times (<paramref name="reach"/> first brings the panel it stands on to the top)
    /// and leaves it by Escape, its visible way out and Escape again, each back to where it was; then the doors of
    /// that panel, each reached through it. <paramref name="unwind"/> leaves the panels under it again.
    /// </summary>
    static void Visit(NavigationRun nav, string from, Door door, string trail, Action reach, Action unwind, List<string> errors)
    {
        string name = trail + door.Name;
        int opening = 0;
        foreach (var leave in new[] { "Escape", "its way out", "Escape" })
        {
            string where = $"{name} ({door.Opens}), left by {leave}";
            reach();
            string before = nav.Stack;
            Open(nav, from, door, where, ++opening);
            var panel = NavigationRun.PM.GetBasePanel(door.Opens)!;
            Assert.Null(nav.Outside(panel.panel!));
            var way = panel.WayOut();
            Assert.True(way != null, $"{where}: the panel shows no way out");
            Assert.Null(nav.Outside(way!));
            if (leave == "Escape") nav.Escape();
            else
            {
                nav.Finger.Tap(way!, 2);
                nav.Finger.Seconds(1.2);
            }
            Assert.True(nav.Stack == before, $"{where}: the stack is {nav.Stack}, not {before} as before");
            Assert.True(NavigationRun.PM.GetBasePanel(from)?.panel is { ActiveInHierarchy: true }, $"{where}: {from} is not shown again");
            unwind();
            errors.AddRange(nav.NewErrors().Select(e => where + ": " + e));
        }
        foreach (var next in door.Then)
        {
            Visit(nav, door.Opens, next, name + " > ",
                () =>
                {
                    reach();
                    Open(nav, from, door, name, 1);
                },
                () =>
                {
                    string over = nav.Stack;
                    nav.Escape();
                    Assert.True(nav.Top != door.Opens, $"{name}: Escape left {door.Opens} open (stack {over})");
                    unwind();
                },
                errors);
        }
    }

    /// <summary>Taps the door's control (scrolled into view as a finger would) and checks that its panel is on top.</summary>
    static void Open(NavigationRun nav, string from, Door door, string where, int opening)
    {
        string path = door.Control.Replace("{n}", opening.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var control = path.StartsWith("CanvasManager/", StringComparison.Ordinal)
            ? ScriptedPointer.Object(path)
            : NavigationRun.PM.GetBasePanel(from)!.panel!.Transform.Find(path)?.GameObject
              ?? throw new InvalidOperationException($"{where}: {from} has no {path}");
        ScrollIntoView(nav, control);
        nav.Finger.Tap(control, 2);
        nav.Finger.Seconds(1.5);
        // a first-visit pop-up over it is left by its way out
        for (int i = 0; i < 3 && nav.Top != door.Opens && FirstVisit.Contains(nav.Top); i++)
        {
            string first = nav.Top;
            var ok = NavigationRun.PM.GetBasePanel(first)!.WayOut();
            Assert.True(ok != null, $"{where}: {first} over it shows no way out");
            nav.Finger.Tap(ok!, 2);
            nav.Finger.Seconds(1.2);
            Assert.True(nav.Top != first, $"{where}: {first} over it stays after its way out");
        }
        Assert.True(nav.Top == door.Opens, $"{where}: the tap left {nav.Top} on top (stack {nav.Stack})");
    }

    /// <summary>Drags the scroll view that holds the control, as a finger does, until the finger can reach the control.</summary>
    static void ScrollIntoView(NavigationRun nav, GameObject control)
    {
        var scroll = control.Transform.GetComponentInParent<ScrollRect>();
        if (scroll == null) return;
        var view = (scroll.Viewport ?? (RectTransform)scroll.Transform).GameObject;
        for (int i = 0; i < 12 && !Hit(nav, control); i++)
        {
            var c = NavigationRun.Corners(control);
            var v = NavigationRun.Corners(view);
            float off = (v.B + v.T) / 2 - (c.B + c.T) / 2, reach = (v.T - v.B) * 0.35f;
            var from = ScriptedPointer.PointOf(view);
            // window points run downwards, the UI's upwards
            nav.Finger.DragAt(from, from - new Vector2(0, Math.Clamp(off, -reach, reach)), 12);
            nav.Finger.Seconds(1);
        }
    }

    static bool Hit(NavigationRun nav, GameObject control)
    {
        try
        {
            nav.Finger.RequireHit(control);
            return true;
        }
        catch (ScriptedPointerException) { return false; }
    }
}
