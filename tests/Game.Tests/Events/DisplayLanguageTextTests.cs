/*
 * Checks that quest rows and the currency bar follow the display language in singular forms and
 * digit grouping. The home page starts with fixed quest progress and exactly 30,000 coins; a test
 * then changes the language, opens the quest tab by a tap and reads the texts on screen. The
 * language manager is a singleton, so Dispose puts English back for later tests.
 */
using Game.Tests.Home;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Events;

/// <summary>Counted words and amounts on the real screens follow the display language.</summary>
[Collection("Startup")]
public sealed class DisplayLanguageTextTests : IDisposable
{
    const string Tabs = "CanvasManager/SortSix/MainSwitch/Animation/ShowBack/ADHeight/Buttons/";
    readonly StartupRun _run;
    static PanelManager PM => PanelManager.instance!;
    static DataManager D => DataManager.GetInstance();

    public DisplayLanguageTextTests()
    {
        _run = HomeStart.StartOnHome(() =>
        {
            D.SaveMissionProgressByType(0, new MissionProgress(0, 0, 0));
            // a quest counted past its aim of one picture
            D.SaveMissionProgressByType(1, new MissionProgress(0, 0, 4));
            // ChangeCoins takes a difference, so this brings any starting balance to exactly
            // 30,000.
            D.ChangeCoins(30000 - D.GetCoin());
        });
    }

    public void Dispose()
    {
        LanguageManager.GetInstance().ChangeLanguage(LanguageType.english);
        _run.Dispose();
    }

    /// <summary>
    /// Reads the live rows under the open quest page. Single throws unless exactly one active row
    /// has the type, so a missing or doubled row fails the test.
    /// </summary>
    MissionState Row(int type)
    {
        var page = (QuestPanel)PM.GetBasePanel("QuestPanel")!;
        return Enumerable.Range(0, page.content!.ChildCount).Select(i => page.content.GetChild(i).GameObject.GetComponent<MissionState>()!)
            .Single(r => r.IsActiveRow && r.TYPE == type);
    }

    /// <summary>
    /// Aims of one call for the singular in each language: "1 day", not "1 days".
    /// </summary>
    [Theory]
    [InlineData(LanguageType.english, "Play on 1 day", "Complete 1 picture", "30,000")]
    [InlineData(LanguageType.german, "Spiele an 1 Tag", "Vollende 1 Bild", "30.000")]
    [InlineData(LanguageType.french, "Joue 1 jour", "Termine 1 image", "30\u202F000")]
    public void Quests_and_the_currency_bar_speak_the_display_language(LanguageType language, string days, string pictures, string coins)
    {
        LanguageManager.GetInstance().ChangeLanguage(language);
        MessageCenter.SendMessage((int)MessageID.QP10);
        var pointer = new ScriptedPointer(_run.Host);
        pointer.Tap(Tabs + "QuestPanel", frames: 3);
        pointer.Seconds(0.6);
        Assert.Equal(days, Row(0).des!.TextValue);
        Assert.Equal(pictures, Row(1).des!.TextValue);
        // Progress of 4 towards an aim of 1 is shown capped, as 1/1 and not 4/1.
        Assert.Equal("1/1", Row(1).textProgress!.TextValue);

        // the bar regroups its amounts by itself on the language change
        pointer.Frames(5);
        // French grouping may use either no-break space depending on the culture data, so both are
        // accepted.
        Assert.Equal(coins, CurrencyPanel.text_coins!.TextValue.Replace('\u00A0', '\u202F'));
    }
}
