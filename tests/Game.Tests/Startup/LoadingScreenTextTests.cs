/*
 * Checks the loading screen's tagline, help label and font at the moment the screen first exists,
 * well before loading finishes. The tests write the device locale into a settings file in a
 * temporary folder, start the game on it and step the host until the panel appears. A saved
 * language must win over that locale, and a font left alive by earlier work must not keep the font
 * family from loading. The last test needs no game: it compares the loading bundle's copied rows
 * with the main table.
 */
using System.Text.Json;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.Ui;
using Xunit;
using Game.Startup;

namespace Game.Tests.Startup;

/// <summary>The loading screen's own texts and font follow the language it settles on, before the main table is read.</summary>
[Collection("Startup")]
public class LoadingScreenTextTests
{
    /// <summary>
    /// With two dollar signs only double braces insert a value, so the single ones stay as JSON:
    /// ja_JP gives a device object whose locale is "ja_JP".
    /// </summary>
    static string Settings(string locale) => $$"""{ "device": { "locale": "{{locale}}" } }""";

    static (string Tagline, string Help) Shown()
    {
        var screen = LoadingPanel.instance!.Transform;
        return (screen.Find("tagline")!.GetComponent<Text>()!.TextValue,
                screen.Find("email/click/Label")!.GetComponent<Text>()!.TextValue);
    }

    /// <summary>
    /// Stops as soon as the panel exists instead of running to the finish, so the texts read next
    /// are those shown early. The assertion catches a wait that ended without the panel.
    /// </summary>
    static void RunToLoadingScreen(StartupRun run)
    {
        run.Host.StepUntilLoaded(() => LoadingPanel.instance != null);
        Assert.NotNull(LoadingPanel.instance);
    }

    [Theory]
    [InlineData("ja_JP", LanguageType.japanese, "マスを塗って、絵を完成させよう", "お困りですか？メールを送る")]
    [InlineData("de_DE", LanguageType.german, "Enthülle das Bild, Feld für Feld", "Hilfe nötig? Schreib uns")]
    [InlineData("zh_TW", LanguageType.chinesetraditional, "一格一格，揭開整幅圖畫", "需要幫助？給我們寫信")]
    [InlineData("en_US", LanguageType.english, "Reveal the picture, one cell at a time", "Need help? Mail us")]
    public void A_first_run_shows_them_in_the_locale_language_and_its_face(string locale, LanguageType language, string tagline, string help)
    {
        var dir = Path.Combine(Path.GetTempPath(), "startup-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The file must be there before the run is built, as the language is settled during the
        // start.
        File.WriteAllText(Path.Combine(dir, "sdk_settings.json"), Settings(locale));
        try
        {
            using var run = new StartupRun(dir);
            RunToLoadingScreen(run);
            Assert.Equal(language, LanguageManager.currentLanguageType);
            Assert.Equal((tagline, help), Shown());
            Assert.Same(UiFonts.Family!.GetFace(UiFonts.Tag(language)), Text.DefaultFont);
            // The three log types form one pattern, tested before the message, so only an error,
            // exception or warning that starts with "Loading screen" fails the test; other
            // problems in the log are let through.
            Assert.DoesNotContain(run.Logs, l => l.Type is LogType.Error or LogType.Exception or LogType.Warning && l.Message.StartsWith("Loading screen", StringComparison.Ordinal));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void A_start_after_a_reset_that_left_the_default_font_alive_still_has_the_family_of_faces()
    {
        // what a widget test leaves behind: a live font that no fonts bundle owns, and a reset that forgot the family
        Text.DefaultFont = Repo.Fonts.GetFace("en");
        Game.Foundation.GameReset.Run();
        var dir = Path.Combine(Path.GetTempPath(), "startup-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "sdk_settings.json"), Settings("ja_JP"));
        try
        {
            using var run = new StartupRun(dir);
            RunToLoadingScreen(run);
            Assert.NotNull(UiFonts.Family);
            // Same instance, not just an equal face: the leftover English font must have been
            // replaced by the family's Japanese one.
            Assert.Same(UiFonts.Family!.GetFace(UiFonts.Tag(LanguageType.japanese)), Text.DefaultFont);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void A_returning_player_sees_the_saved_language_not_the_locale()
    {
        var dir = Path.Combine(Path.GetTempPath(), "startup-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "sdk_settings.json"), Settings("ja_JP"));
        try
        {
            using (var first = new StartupRun(dir))
            {
                first.RunToFinish();
                // The language is stored by its enum number after the first start has finished,
                // then saved before the run is disposed. The folder still says ja_JP, so French on
                // the second start can only come from the save.
                StartupRun.Store.SetIntForKey(DataKeyword.DK_Local_Language, (int)LanguageType.french);
                StartupRun.SaveNow();
            }
            using var second = new StartupRun(dir);
            RunToLoadingScreen(second);
            Assert.Equal(LanguageType.french, LanguageManager.currentLanguageType);
            Assert.Equal(("Révèle l'image, case après case", "Besoin d'aide ? Écris-nous"), Shown());
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void The_loading_bundle_copies_are_the_main_table_rows()
    {
        static Dictionary<int, JsonElement> Rows(params string[] path)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine([Repo.Root, "content", .. path])));
            // Each row is cloned because the document is disposed on return and its elements could
            // not be read afterwards. A textID that occurs twice makes ToDictionary throw, so
            // duplicates fail the test too.
            return doc.RootElement.GetProperty("localizationTexts").EnumerateArray()
                .ToDictionary(r => r.GetProperty("textID").GetInt32(), r => r.Clone());
        }
        var main = Rows("localization", "localizationText.json");
        var copies = Rows("bundles", "loading", StartupScenes.LoadingTextsAsset + ".json");
        // The copies' keys are sorted ascending, so this also relies on the tagline's id being
        // lower than the help text's.
        Assert.Equal(new[] { StartupScenes.TaglineTextId, StartupScenes.HelpTextId }, copies.Keys.Order());
        // Turns a row into name=value strings in file order, so a missing, extra, changed or
        // reordered property makes the rows differ.
        static string[] Texts(JsonElement row) => row.EnumerateObject().Select(p => p.Name + "=" + p.Value).ToArray();
        foreach (var (id, row) in copies) Assert.Equal(Texts(main[id]), Texts(row));
    }
}
