using Xunit;

namespace Game.Tests.Navigation;

/// <summary>
/// The screens as a graph, walked from a real start by a finger and the keyboard: every panel a player reaches by a
/// tap from the home screen, level select and a level (their own buttons and the currency bar's), each from every
/// entry point. Each must stand inside the window, be left by Escape and by its visible way out back to where it was
/// opened from, open again afterwards, and log no error on the way.
/// </summary>
[Collection("Startup")]
public sealed class ScreenGraphTests
{
    const string Home = "CanvasManager/SortFourth/anim/Viewport/Content/MainPanel/Animation/ShowBack/upbuttons/";
    const string SelectTop = "CanvasManager/SortThird/SelectPanel/Animation/ShowBack/upbuttons/";
    const string SelectBottom = "CanvasManager/SortThird/SelectPanel/Animation/ShowBack/ADHeight/Buttons/";
    const string Bar = NavigationRun.Currency;

    /// <summary>Pop-ups a panel brings over itself on its first opening.</summary>
    static readonly string[] FirstVisit = { "BattlePassTuPanel", "BattlePassTips1" };

    public static TheoryData<int, int> Shapes => new() { { 540, 960 }, { 900, 640 } };

    static void Seed() => DataManager.SetGameBoolLogicByDK(DataKeyword.DK_ML_NO_MORE1, true);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void From_the_home_screen(int w, int h)
    {
        using var nav = new NavigationRun(w, h, Seed);
        Walk(nav, "MainSwitch",
            ("battle pass", Home + "btn_battlepass", "BattlePassPanel"),
            ("announcements", Home + "btn_billboard", "BillBoardPanel"),
            ("bar: buffs", Bar + "_btn_buff", "BoundLabel"),
            ("bar: settings", Bar + "_btn_set", "SettingPanel"));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void From_level_select(int w, int h)
    {
        using var nav = new NavigationRun(w, h, Seed);
        nav.EnterPack(8);
        Walk(nav, "SelectPanel",
            ("gift", SelectTop + "btn_gift", "StorePanel"),
            ("battle pass", SelectTop + "btn_battlepass", "BattlePassPanel"),
            ("cloud sync", SelectTop + "btn_cloudsync", "ClouldSyncPanel"),
            ("store", SelectBottom + "_btn_store", "StorePanel"),
            ("quests", SelectBottom + "_btn_quest", "QuestPanel"),
            ("bar: coins", Bar + "_btn_coins", "StorePanel"),
            ("bar: tokens", Bar + "_btn_tokens", "StorePanel"),
            ("bar: tickets", Bar + "_btn_tickets", "StorePanel"),
            ("bar: buffs", Bar + "_btn_buff", "BoundLabel"),
            ("bar: settings", Bar + "_btn_set", "SettingPanel"));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void From_a_level(int w, int h)
    {
        using var nav = new NavigationRun(w, h, Seed);
        nav.EnterPack(8);
        nav.StartLevel(2);
        Walk(nav, "GamePanel",
            ("bar: coins", Bar + "_btn_coins", "StorePanel"),
            ("bar: buffs", Bar + "_btn_buff", "BoundLabel"),
            ("bar: settings (the pause page)", Bar + "_btn_set", "SettingPanel"));
    }

    static void Walk(NavigationRun nav, string from, params (string Name, string Control, string Opens)[] entries)
    {
        Assert.True(NavigationRun.PM.GetBasePanel(from)?.panel is { ActiveInHierarchy: true }, $"{from} is not shown");
        var errors = new List<string>();
        foreach (var (name, control, opens) in entries)
        {
            string before = nav.Stack;
            // Escape, the visible way out, Escape again: each opening after a leaving
            foreach (var leave in new[] { "Escape", "its way out", "Escape" })
            {
                string where = $"{name} ({opens}), left by {leave}";
                nav.Finger.Tap(control, 2);
                nav.Finger.Seconds(1.5);
                // a first-visit pop-up over it is left the same way
                for (int i = 0; i < 3 && nav.Top != opens && FirstVisit.Contains(nav.Top); i++)
                {
                    string first = nav.Top;
                    var ok = NavigationRun.PM.GetBasePanel(first)!.WayOut();
                    Assert.True(ok != null, $"{where}: {first} over it shows no way out");
                    if (leave == "Escape") nav.Escape();
                    else
                    {
                        nav.Finger.Tap(ok!, 2);
                        nav.Finger.Seconds(1.2);
                    }
                    Assert.True(nav.Top != first, $"{where}: {first} over it stays after {leave}");
                }
                Assert.True(nav.Top == opens, $"{where}: the tap left {nav.Top} on top (stack {nav.Stack})");
                var panel = NavigationRun.PM.GetBasePanel(opens)!;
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
                errors.AddRange(nav.NewErrors().Select(e => where + ": " + e));
            }
        }
        Assert.Empty(errors);
    }
}
