/*
 * Serves texts by row and language column from one main table, and cells from further named
 * tables. Init parses the main table, fills the language map and selects Chinese; GetText and the
 * methods built on it need that to have happened. SetLanguage changes the current column and has
 * ABUIManagerDepend refresh its screens. The named tables live in their own dictionary, are added
 * from a bundle or from a string, and are read by table name without regard to the current
 * language.
 */
using Engine;
using Engine.Assets;
using Game.Foundation;

namespace Game.Ui;

/// <summary>
/// The text manager of the older screen framework: a tab table "localtext" with seven language columns, named
/// tables loaded on request, no saved choice. The game's own texts come from <see cref="LanguageManager"/>.
/// </summary>
public class LocalizationManager : BaseManager<LocalizationManager>, INameTables
{
    // the random names of the foundation library are drawn from these tables
    public LocalizationManager() => FoundationServices.Names = this;
    public enum Language { eCN = 1, eEN = 2, eTC = 3 }

    public LocalLanguage mSystemLanguage;
    /// <summary>
    /// Starts at -2, which is no column in the map, so the first SetLanguage is not mistaken for a
    /// repeat.
    /// </summary>
    public int mSystemLanguageId = -2;
    public Dictionary<string, TableReader> mLocalDataDictionary = new(StringComparer.Ordinal);
    public Language mLanguage;
    public TableReader? mLocalTextData;
    public const string mLocalPath = "localtext";
    public Dictionary<LocalLanguage, int> mLocalMap = new();
    public string? mInfoStr, mPrivacyStr, mInfoBackStr, mPrivacyBackStr;
    public List<string> mPreLoadPath = new() { "heroicon", "single_name", "match_name", "trail", "mission", "dialog" };

    public override bool Init(object[]? pParas)
    {
        mLocalDataDictionary = new Dictionary<string, TableReader>(StringComparer.Ordinal);
        var res = DormantUi.Services.LoadResource(mLocalPath);
        // Accepts either a plain string or a TextAsset, and fails at once when the resource is
        // missing or of another type.
        var text = res as string ?? (res as TextAsset)?.Text ?? throw new InvalidOperationException($"LocalizationManager: no text resource '{mLocalPath}'");
        mLocalTextData = new TableReader(text, "\r\n", "\t");
        mLocalMap = new Dictionary<LocalLanguage, int>
        {
            [LocalLanguage.Chinese] = 1, [LocalLanguage.English] = 2, [LocalLanguage.Japanese] = 3, [LocalLanguage.Korean] = 4,
            [LocalLanguage.German] = 5, [LocalLanguage.French] = 6, [LocalLanguage.Portuguese] = 7,
        };
        // Comes after the table and the map are ready: the language is looked up in the map, and
        // the refresh it triggers may already ask for texts. ABUIManagerDepend's instance must
        // therefore exist by now.
        SetLanguage(LocalLanguage.Chinese);
        Log.Info(GetText(10001));
        return base.Init(pParas);
    }

    /// <summary>
    /// Does nothing for a language without a column or for the one already selected, so screens
    /// refresh only on a real change. Both fields are set before the refresh, so refreshed screens
    /// read the new column.
    /// </summary>
    public void SetLanguage(LocalLanguage language)
    {
        if (!mLocalMap.TryGetValue(language, out var column) || column == mSystemLanguageId) return;
        mSystemLanguage = language;
        mSystemLanguageId = column;
        Single<ABUIManagerDepend>.m_Instance.LocalizationRefresh();
    }

    public LocalLanguage GetLanguage() => mSystemLanguage;
    public bool CheckIsCN() => mSystemLanguage == LocalLanguage.Chinese;
    public int GetLanguageIndex() => mSystemLanguageId;
    /// <summary>
    /// Throws for a language missing from the map, whereas SetLanguage ignores it.
    /// </summary>
    public int GetLanguageIndex(LocalLanguage language) => mLocalMap[language];

    /// <summary>
    /// Row names are strings, so the id is converted with the invariant culture: 10001 looks up row
    /// "10001".
    /// </summary>
    public string GetText(int id) => GetText(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public string GetText(string id) => mLocalTextData!.GetData(id, mSystemLanguageId);
    public string GetTextByLanguage(int id, LocalLanguage language) =>
        mLocalTextData!.GetData(id.ToString(System.Globalization.CultureInfo.InvariantCulture), mLocalMap[language]);

    /// <summary>
    /// The stored text must be a valid format string with no placeholder beyond the arguments, or
    /// string.Format throws. Numbers are formatted the same on each device, whatever its culture.
    /// </summary>
    public string GetTextByFormat(string id, params object[] paras) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, GetText(id), paras);
    public string GetTextByFormat(int id, params object[] paras) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, GetText(id), paras);

    public string GetLocalText(string rowName, string columnName) => mLocalTextData!.GetData(rowName, columnName);
    public string GetLocalText(string rowName, int columnIndex) => mLocalTextData!.GetData(rowName, columnIndex);

    /// <summary>
    /// The bundle path is the name under "text/", and the asset inside carries the same name:
    /// "dialog" is read from "text/dialog". The bundle is released once the text has been handed to
    /// the reader. Loading a name that is still held throws, so RealeaseTextRes has to come first.
    /// </summary>
    public void LoadTextResByAssetBundle(string asetBundleName, string RowSeparateStr = "\r\n", string separateStr = "\t")
    {
        var key = DormantUi.Services.LoadAssetBundle("text/" + asetBundleName, false, true);
        var asset = DormantUi.Services.GetResource(key, asetBundleName, true);
        var text = asset as string ?? (asset as TextAsset)?.Text ?? throw new InvalidOperationException($"LocalizationManager: the bundle 'text/{asetBundleName}' has no text '{asetBundleName}'");
        mLocalDataDictionary.Add(asetBundleName, new TableReader(text, RowSeparateStr, separateStr));
        DormantUi.Services.Release(key, true);
    }

    public void LoadTextResByStringData(string textName, string data, string RowSeparate = "\r\n", string ColumnSeparete = "\t") =>
        mLocalDataDictionary.Add(textName, new TableReader(data, RowSeparate, ColumnSeparete));

    public void RealeaseTextRes(string asetBundleName) => mLocalDataDictionary.Remove(asetBundleName);

    /// <summary>
    /// This and the next three methods throw when the table has not been loaded or was removed.
    /// </summary>
    public string GetDataByDictionary(string textName, string rowName, string columnName) => mLocalDataDictionary[textName].GetData(rowName, columnName);
    public string GetDataByDictionary(string textName, string rowName, int columnIndex) => mLocalDataDictionary[textName].GetData(rowName, columnIndex);
    public int GetDataCount(string textName) => mLocalDataDictionary[textName].GetDataCount();
    public List<string> GetAllRowName(string textName) => mLocalDataDictionary[textName].GetAllRowNames();

    public string? GetInfo() => mInfoStr;
    public string? GetPrivacy() => mPrivacyStr;
    public string? GetBackInfo() => mInfoBackStr;
    public string? GetBackPrivacy() => mPrivacyBackStr;
    public void PreLoad() { }
}
