namespace Game.Core;

// Display helpers of a picture record: titles in the current language and the rich-text captions of
// level select.
public sealed partial class LocalPicData
{
    static ILanguage Lang => GameServices.Language;
    static string Large => RecordText.Num(Lang.GetSizeda());
    static string Small => RecordText.Num(Lang.GetSizexiao());

    /// <summary>The title in the current display language.</summary>
    public string GetLanaguage() => GetLanaguage(Lang.CurrentLanguageType);

    /// <summary>In memory only: level select lowers the current picture's price while a tutorial pack is unfinished.</summary>
    public void SetTempCostZero() => cost = 1;

    static string Title(int textId) => "<size=" + Large + "><b>" + (Lang.GetNameByID(textId) ?? string.Empty) + ":</b></size>";

    public string GetDiffcultyStringTitle() => Title(53);
    public string GetCostStringTitle() => Title(54);
    public string GetCostString() => "<size=" + Small + ">" + RecordText.Num(cost) + "</size>";
    public string GetTutCostString() => cost == 9999999 ? GetWXCostString() : GetCostString();
    public string GetWXCostString() => "<size=" + Small + ">???</size>";
    public string GetOneCostString() => "<size=" + Small + ">1</size>";
    public string GetCoinsString() => "<size=" + Small + ">250</size>";

    public string GetZeroCoinsString() =>
        "<size=" + Large + "><b>" + (Lang.GetNameByID(54) ?? string.Empty) + ":</b></size> <size=" + Small + ">0 " + (Lang.GetNameByID(61) ?? string.Empty) + "</size>";
}
