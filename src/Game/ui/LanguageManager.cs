using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.IO;
using Game.Foundation;

namespace Game.Ui;

public enum LanguageType
{
    chinesesimplified = 0,
    chinesetraditional = 1,
    english = 2,
    japanese = 3,
    korean = 4,
    german = 5,
    french = 6,
    portuguese = 7,
    espanol = 8,
}

/// <summary>One row of the localisation table; the texts are in the table's column order.</summary>
public sealed class LocalizationText
{
    public int textID;
    public string chinesetraditional = "";
    public string chinesesimplified = "";
    public string english = "";
    public string japanese = "";
    public string korean = "";
    public string german = "";
    public string french = "";
    public string portuguese = "";
    public string espanol = "";

    public string GetCurName() => Get(LanguageManager.currentLanguageType);

    public string Get(LanguageType language) => language switch
    {
        LanguageType.chinesesimplified => chinesesimplified,
        LanguageType.chinesetraditional => chinesetraditional,
        LanguageType.japanese => japanese,
        LanguageType.korean => korean,
        LanguageType.german => german,
        LanguageType.french => french,
        LanguageType.portuguese => portuguese,
        LanguageType.espanol => espanol,
        _ => english,
    };
}

public sealed class LocalizationTexts
{
    public List<LocalizationText> localizationTexts = new();
}

/// <summary>
/// The current language and the text of a numeric id from the table "localizationText"; keeps the language
/// components on screen and refreshes them and the open panels after a language change.
/// </summary>
public sealed class LanguageManager
{
    public const string TableName = "localizationText";

    public static LanguageManager? instance;
    public static List<LanguageBaseMono> languageTextMonos = new();
    public static Dictionary<int, LocalizationText> localizationTextDic = new();
    public static Dictionary<LanguageType, int> languageIndexMap = new();
    public static LanguageType currentLanguageType = LanguageType.english;

    /// <summary>
    /// The display language's culture: amounts and dates on screen follow it (30.000 in German, 30 000 in French).
    /// The process culture stays fixed, so parsing never depends on the language.
    /// </summary>
    public static System.Globalization.CultureInfo DisplayCulture => CultureOf(currentLanguageType);

    public static System.Globalization.CultureInfo CultureOf(LanguageType language)
    {
        string name = language switch
        {
            LanguageType.chinesesimplified => "zh-CN",
            LanguageType.chinesetraditional => "zh-TW",
            LanguageType.japanese => "ja-JP",
            LanguageType.korean => "ko-KR",
            LanguageType.german => "de-DE",
            LanguageType.french => "fr-FR",
            LanguageType.portuguese => "pt-BR",
            LanguageType.espanol => "es-ES",
            _ => "en-US",
        };
        try { return System.Globalization.CultureInfo.GetCultureInfo(name); }
        catch (System.Globalization.CultureNotFoundException) { return System.Globalization.CultureInfo.InvariantCulture; }
    }

    /// <summary>A whole amount with the display language's digit grouping.</summary>
    public static string Amount(long amount) => amount.ToString("N0", DisplayCulture);

    static LanguageManager() => GameReset.Register(nameof(LanguageManager), () =>
    {
        Clear();
        languageTextMonos.Clear();
        localizationTextDic.Clear();
        languageIndexMap.Clear();
        currentLanguageType = LanguageType.english;
    });

    public LocalizationText? templt;

    static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, TypeInfoResolver = LocalizationJson.Default };

    /// <summary>Builds the table reader's type data ahead of the first read (any thread; nothing is kept but that).</summary>
    public static void WarmUpReader()
    {
        JsonContracts.Prepare(JsonOptions, typeof(LocalizationTexts));
        JsonSerializer.Deserialize("{}", JsonOptions.TypeInfo<LocalizationTexts>());
    }

    public static LanguageManager GetInstance()
    {
        if (instance != null)
        {
            // a table that was not there yet on first use is read as soon as it is
            if (localizationTextDic.Count == 0 && UiEnvironment.Game.GetTextAsset(TableName) is { } late) LoadTable(late);
            return instance;
        }
        languageTextMonos = new List<LanguageBaseMono>();
        localizationTextDic = new Dictionary<int, LocalizationText>();
        instance = new LanguageManager();
        LoadTable(UiEnvironment.Game.GetTextAsset(TableName));
        languageIndexMap = new Dictionary<LanguageType, int>
        {
            [LanguageType.chinesetraditional] = 0,
            [LanguageType.chinesesimplified] = 1,
            [LanguageType.english] = 2,
            [LanguageType.japanese] = 3,
            [LanguageType.korean] = 4,
            [LanguageType.german] = 5,
            [LanguageType.french] = 6,
            [LanguageType.portuguese] = 7,
            [LanguageType.espanol] = 8,
        };
        return instance;
    }

    /// <summary>Reads the table; a missing or malformed table, or a repeated id, stops the loading where it is.</summary>
    static void LoadTable(string? json)
    {
        if (json == null)
        {
            Log.Error($"LanguageManager: the text asset '{TableName}' is missing");
            return;
        }
        var table = ParseTable(json, TableName);
        if (table?.localizationTexts == null) return;
        foreach (var row in table.localizationTexts)
        {
            if (!localizationTextDic.TryAdd(row.textID, row))
            {
                Log.Error($"LanguageManager: '{TableName}' repeats the text id {row.textID}");
                return;
            }
        }
    }

    /// <summary>A table in the localisation table's form; null, with the error logged, when it is not one.</summary>
    public static LocalizationTexts? ParseTable(string json, string name)
    {
        try { return JsonSerializer.Deserialize(json, JsonOptions.TypeInfo<LocalizationTexts>()); }
        catch (JsonException e)
        {
            Log.Error($"LanguageManager: '{name}' is not a valid table: {e.Message}");
            return null;
        }
    }

    public string? GetNameByID(int textID)
    {
        if (!localizationTextDic.TryGetValue(textID, out var row)) return null;
        templt = row;
        return row.GetCurName();
    }

    /// <summary>Short form of <c>GetInstance().GetNameByID(id)</c>.</summary>
    public static string? T(int textID) => GetInstance().GetNameByID(textID);

    public int GetCurLangugeIndex() => languageIndexMap.TryGetValue(currentLanguageType, out var i) ? i : 2;

    public int GetSizeda() => currentLanguageType == LanguageType.english || !Enum.IsDefined(currentLanguageType) ? 41 : 35;

    public int GetSizexiao() => currentLanguageType is LanguageType.german or LanguageType.french or LanguageType.portuguese or LanguageType.espanol ? 28 : 30;

    public void RegistText(LanguageBaseMono ltm)
    {
        if (!languageTextMonos.Contains(ltm)) languageTextMonos.Add(ltm);
    }

    /// <summary>Forgets a text that goes; builds no manager and reads no table, as a world torn down late needs.</summary>
    public static void LogOutText(LanguageBaseMono ltm) => languageTextMonos.Remove(ltm);

    public void RefreshLanguage()
    {
        UiFonts.Apply(currentLanguageType);
        RefreshTexts();
        foreach (var id in new[] { 206, 22, 2101, 305, 3500, 3901, 3802, 706 }) MessageCenter.SendMessage(id);
    }

    public void RefreshLanguageText()
    {
        UiFonts.Apply(currentLanguageType);
        RefreshTexts();
        MessageCenter.SendMessage(3500);
        MessageCenter.SendMessage(3802);
    }

    static void RefreshTexts()
    {
        for (int i = 0; i < languageTextMonos.Count; i++) languageTextMonos[i].RefreshText();
    }

    /// <summary>Sets, saves and shows a new language.</summary>
    public void ChangeLanguage(LanguageType language)
    {
        currentLanguageType = language;
        UiEnvironment.Game.SetCurLanguageType((int)language);
        RefreshLanguage();
    }

    public static void Clear() => instance = null;

    // ---- start-up ----

    /// <summary>
    /// The first-run language: detected from the device locale once, saved, then read back. The detection knows
    /// every display language, Spanish included, so a Spanish device starts in Spanish.
    /// </summary>
    public static void InitLanguageAtStartup()
    {
        var n = UiEnvironment.Game;
        if (!n.GetIsFinshInitLanguage())
        {
            n.FinshInitLanguage();
            n.SetCurLanguageType((int)DetectLanguage(n.GetDeviceLocale()));
        }
        currentLanguageType = (LanguageType)n.GetCurLanguageType();
    }

    /// <summary>The display language for a device locale (prefixes compared exactly, first match winning).</summary>
    public static LanguageType DetectLanguage(string? locale)
    {
        var s = (locale ?? "") + "++++++++++";
        if (s.StartsWith("ja", StringComparison.Ordinal)) return LanguageType.japanese;
        if (s.StartsWith("fr", StringComparison.Ordinal)) return LanguageType.french;
        if (s.StartsWith("pt", StringComparison.Ordinal)) return LanguageType.portuguese;
        if (s.StartsWith("es", StringComparison.Ordinal)) return LanguageType.espanol;
        if (s.StartsWith("zh_CN", StringComparison.Ordinal) || s.StartsWith("zh_HANS", StringComparison.Ordinal)) return LanguageType.chinesesimplified;
        if (s.StartsWith("zh", StringComparison.Ordinal)) return LanguageType.chinesetraditional;
        if (s.StartsWith("de", StringComparison.Ordinal)) return LanguageType.german;
        if (s.StartsWith("ko", StringComparison.Ordinal)) return LanguageType.korean;
        return LanguageType.english;
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LocalizationTexts))]
internal sealed partial class LocalizationJson : JsonSerializerContext;
