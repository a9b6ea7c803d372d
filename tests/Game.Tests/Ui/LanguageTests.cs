/*
 * Checks how the game picks, saves and applies its language, from the device locale at first start
 * to the texts on open panels. LanguageManager keeps the current language in static state, and the
 * saved value lives in the host's N object, so a test that depends on either sets it first.
 * Changing the language rewrites the registered text components, except those that opted out or
 * whose id has no row. Emoji token replacement is covered at the end and needs none of this state.
 */
using Engine;
using Engine.UI;
using Game.Tests.Foundation;
using Xunit;

namespace Game.Tests.Ui;

[Collection(EngineWorldCollection.Name)]
public class LanguageTests : IDisposable
{
    readonly UiTestHost _h = new();

    public LanguageTests()
    {
        // The log is static and outlives a single test, so entries from an earlier test are
        // dropped before panels open.
        RecordingPanel.Log.Clear();
        _h.AddTemplate("Plain", Templates.Plain);
    }

    public void Dispose() => _h.Dispose();

    [Fact]
    public void Choosing_a_language_saves_it_and_refreshes_open_panels_and_texts()
    {
        var list = _h.PM.OpenPanel<LevelList>();
        // The third id, 105, supplies the caption of the OK button, "Got it"; the template's own
        // caption is not used.
        var dialog = _h.PM.OpenPanel<MessageLabel>(104, 107, 105);
        var okLabel = dialog.panel!.Transform.Find("Animation/Buttons/_btn_ok/text")!.GetComponent<Text>()!;
        var noMore = dialog.panel.Transform.Find("Animation/Buttons/_btn_nomore/text")!.GetComponent<Text>()!;
        _h.Step();
        Assert.Equal("Got it", okLabel.TextValue);   // the opener's button text, not the template's own
        Assert.Equal("Don't show again", noMore.TextValue);

        // the dialog stays open on the layer above for its texts, but lets the finger through to the language list
        (dialog.panel.GetComponent<CanvasGroup>() ?? dialog.panel.AddComponent<CanvasGroup>()).BlocksRaycasts = false;
        var panel = _h.PM.OpenPanel<LanguagePanel>();
        _h.Step(30);
        // Emptied after the panels have opened, so the SP6 message found further down must have
        // been sent later than this point.
        list.Messages.Clear();
        // the eighth row is below the fold: scroll the list as a player would, then tap it
        var rows = panel.panel!.Transform.Find("Animation/ShowForward/Scroll View")!.GameObject;
        _h.Pointer.Scroll(ScriptedPointer.PathOf(rows), -20, frames: 30);
        _h.Tap(panel.ChineseTraditionalTF!);

        Assert.Equal(LanguageType.chinesetraditional, LanguageManager.currentLanguageType);
        Assert.Equal(1, _h.N.GetCurLanguageType());
        MessageCenter.SendMessage(1405);             // the hidden "don't show again" button appears in the new language
        _h.Step();
        Assert.Equal("不再顯示", noMore.TextValue);
        Assert.Equal("Got it", okLabel.TextValue);   // written once by the dialog, left alone by the refresh
        Assert.Contains((int)MessageID.SP6, list.Messages);
        Assert.True(panel.ChineseTraditionalDC!.IsSelected);
        Assert.False(panel.EnglishDC!.IsSelected);
        Assert.Contains("audio_btn", _h.N.Sounds);
        Assert.True(_h.N.LocalSendCount >= 2);     // the opening refresh and the choice
        Assert.True(_h.N.RefreshLocalSendCount >= 2);
    }

    /// <summary>
    /// The language prefix decides and the region is ignored, so de_AT gives German, except for
    /// Chinese, where TW means traditional and CN or HANS_SG simplified. Matching is
    /// case-sensitive: "ZH_cn" falls through to English, as does an empty locale.
    /// </summary>
    [Theory]
    [InlineData("es_ES", LanguageType.espanol)]
    [InlineData("zh_TW", LanguageType.chinesetraditional)]
    [InlineData("zh_CN", LanguageType.chinesesimplified)]
    [InlineData("zh_HANS_SG", LanguageType.chinesesimplified)]
    [InlineData("ja_JP", LanguageType.japanese)]
    [InlineData("ko_KR", LanguageType.korean)]
    [InlineData("de_AT", LanguageType.german)]
    [InlineData("fr_CA", LanguageType.french)]
    [InlineData("pt_BR", LanguageType.portuguese)]
    [InlineData("en_GB", LanguageType.english)]
    [InlineData("", LanguageType.english)]
    [InlineData("ZH_cn", LanguageType.english)]
    public void Device_locale_picks_the_language(string locale, LanguageType expected)
    {
        Assert.Equal(expected, LanguageManager.DetectLanguage(locale));
    }

    /// <summary>
    /// The locale changes to French before the second start, yet the saved German wins, so
    /// detection did not run again. With the saved value removed, the start still does not detect
    /// French; it reads 0, which is simplified Chinese.
    /// </summary>
    [Fact]
    public void First_run_detects_once_then_reads_the_saved_language()
    {
        _h.N.DeviceLocale = "ko_KR";
        LanguageManager.InitLanguageAtStartup();
        Assert.Equal(LanguageType.korean, LanguageManager.currentLanguageType);
        _h.N.DeviceLocale = "fr_FR";
        _h.N.SetCurLanguageType((int)LanguageType.german);
        LanguageManager.InitLanguageAtStartup();
        Assert.Equal(LanguageType.german, LanguageManager.currentLanguageType);

        // the flag without a saved language: the read default 0
        _h.N.Save.Remove("localLanguage");
        LanguageManager.InitLanguageAtStartup();
        Assert.Equal(LanguageType.chinesesimplified, LanguageManager.currentLanguageType);
    }

    /// <summary>
    /// The column index is not the enum's number: traditional Chinese is saved as 1 but reads
    /// column 0, while simplified is 0 and reads column 1. The value 12 gets the same results as
    /// English: column 2, sizes 41 and 30.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.korean, 4, 35, 30)]
    [InlineData(LanguageType.chinesesimplified, 1, 35, 30)]
    [InlineData(LanguageType.chinesetraditional, 0, 35, 30)]
    [InlineData(LanguageType.english, 2, 41, 30)]
    [InlineData(LanguageType.german, 5, 35, 28)]
    [InlineData(LanguageType.espanol, 8, 35, 28)]
    [InlineData((LanguageType)12, 2, 41, 30)]
    public void Column_index_and_rich_text_sizes(LanguageType lang, int column, int large, int small)
    {
        LanguageManager.currentLanguageType = lang;
        var lm = LanguageManager.GetInstance();
        Assert.Equal(column, lm.GetCurLangugeIndex());
        Assert.Equal(large, lm.GetSizeda());
        Assert.Equal(small, lm.GetSizexiao());
    }

    [Fact]
    public void Text_components_follow_the_table_and_their_own_rules()
    {
        var go = new GameObject("t", typeof(RectTransform));
        go.AddComponent<Text>();
        var plain = go.AddComponent<LanguageTextMono>();
        plain.textID = 69;
        var go2 = new GameObject("t2", typeof(RectTransform));
        go2.AddComponent<Text>();
        var end = go2.AddComponent<LanguageAddEndTextMono>();
        end.textID = 999_999;
        end.endStr = "!";
        end.Linebreak = true;
        // The ids and options are set before this step because the components write their texts
        // during it.
        _h.Step();
        Assert.Equal("OK", plain.text!.TextValue);
        Assert.Equal("\n!", end.text!.TextValue);      // an unknown id counts as empty

        // Opting out protects a text set by hand: the change to German leaves "mine" in place.
        plain.SetNoRefresh(true);
        plain.text.TextValue = "mine";
        _h.N.SetCurLanguageType(0);
        LanguageManager.GetInstance().ChangeLanguage(LanguageType.german);
        Assert.Equal("mine", plain.text.TextValue);

        plain.SetNoRefresh(false);
        plain.textID = 999_999;
        plain.RefreshText();
        Assert.Equal("mine", plain.text.TextValue);  // an unknown id leaves the text alone

        // after Clear the old registrations are forgotten
        LanguageManager.Clear();
        // Id 69 has a row and refreshing is allowed again, so a component still registered would
        // lose "mine" in the change to Korean.
        plain.textID = 69;
        LanguageManager.GetInstance().ChangeLanguage(LanguageType.korean);
        Assert.Equal("mine", plain.text.TextValue);
        Assert.Null(LanguageManager.GetInstance().GetNameByID(999_999));
    }

    [Fact]
    public void Emoji_tokens_become_characters()
    {
        var e = EmojsManager.GetInstance();
        Assert.Equal("\u2728 a \u2728", e.CoverToEmojoStr("0x2728 a 0x2728"));
        // Two tokens stand back to back. The first ends after five hex digits although the next
        // character, 0, is a hex digit too; the second has a lowercase f and stays as typed.
        // ConvertFromUtf32 is needed because 0x1F606 does not fit in one char.
        Assert.Equal(char.ConvertFromUtf32(0x1F606) + "0x1f606", e.CoverToEmojoStr("0x1F6060x1f606"));
        Assert.Equal("plain", e.CoverToEmojoStr("plain"));
    }
}
