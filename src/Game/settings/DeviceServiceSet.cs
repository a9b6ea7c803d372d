using System.Globalization;
using Engine;
using Game.Core;
using Game.Foundation;
using Game.Sdk;
using Game.Ui;

namespace Game.Settings;

/// <summary>The three daily notification slots and the delays that reach the native side.</summary>
public static class NotificationPlan
{
    public static readonly (int Id, int Hour, int Minute)[] Slots = { (10000, 10, 31), (20000, 16, 31), (30000, 20, 1) };

    /// <summary>
    /// Per slot the hours and minutes until its next occurrence after <paramref name="localNow"/> (seconds dropped):
    /// a slot whose time today is not more than a minute's fraction ahead moves to tomorrow.
    /// </summary>
    public static (int Id, int Hours, int Minutes)[] Delays(DateTime localNow)
    {
        var result = new (int, int, int)[Slots.Length];
        for (int i = 0; i < Slots.Length; i++)
        {
            var (id, h, m) = Slots[i];
            var target = localNow.Date.AddHours(h).AddMinutes(m);
            var delay = target - localNow;
            if (delay.TotalMinutes <= 0)
            {
                target = localNow.Date.AddDays(1).AddHours(h).AddMinutes(m);
                delay = target - localNow;
            }
            result[i] = (id, delay.Hours, delay.Minutes);
        }
        return result;
    }
}

/// <summary>The addresses and store identifiers of this build.</summary>
public static class BuildLinks
{
    public static string PackageName => SDKConst.Android_BundleID;
    public static string StoreId => SDKConst.Andorid_AppID;
    public static string StorePage => SDKConst.amazonRateURL;
    public static string ShareLink => SDKConst.Android_shareText.Trim();
    public static string SupportAddress => SDKConst.emailAdress;
    public static string PrivacyAddress = "privacy@example.com";
    public static string EmergencyAddress => SDKConst.emailEmergencyAdress;
    public static string CommunityPageName = "velmora";
    public static string CommunityPageId => SDKConst.fackbookPageID;
}

/// <summary>
/// The game's device services on this platform: notifications into the native schedule, rating and pages through
/// the native side (the desktop opens secure pages in the browser), mails as mail links, and the share picture in
/// the data folder.
/// </summary>
public sealed class DeviceServiceSet : IDeviceServices
{
    public const string ShareFileName = "share.png";
    public const string FeedBackFileName = "userdataFeedBack.dat";

    static string DataFolder => UserFileData.DataRoot;
    static string SharePath => Path.Combine(DataFolder, ShareFileName);

    public void RefreshLocalSendStr()
    {
        var lm = LanguageManager.GetInstance();
        var emoji = EmojsManager.GetInstance();
        SDKConst.AppName = lm.GetNameByID(40) ?? "";
        var texts = new string[16];
        var titles = new string[16];
        for (int i = 0; i < 16; i++)
        {
            texts[i] = emoji.CoverToEmojoStr(lm.GetNameByID(246 + i) ?? "");
            titles[i] = lm.GetNameByID(40) ?? "";
        }
        SDKConst.localSendStr = texts;
        SDKConst.AppNames = titles;
    }

    public void PushNotification()
    {
        var clock = GameServices.Clock;
        var localNow = TimeZoneInfo.ConvertTimeFromUtc(clock.UtcNow, clock.LocalZone);
        var titles = SDKConst.AppNames ?? Array.Empty<string>();
        foreach (var (id, hours, minutes) in NotificationPlan.Delays(localNow))
            Safe("notification " + id, () => QXSDK.startNotificationNew(id, -1, hours, minutes, titles, SDKConst.localSendStr));
    }

    public void InitNotification() => QXSDK.initNotificationNew();

    public void Rename(string src, string des) => Safe("rename", () => QXSDK.renameFile(src, des));

    public void RateApp()
    {
        try
        {
            if (GameGlobal.curPlatfrom == "Amazon") BrasmorIAPSDKAmazon.showRateApp(BuildLinks.PackageName, BuildLinks.StoreId, BuildLinks.StorePage);
            else QXSDK.rateAppSystem(BuildLinks.PackageName, BuildLinks.StoreId);
        }
        catch (Exception e) { Log.Info("velmora rateapp error=>>>>>>" + e.Message); }
    }

    static string Version => SafeGet(QXSDK.getVersionName, "");
    static string MailBody => SafeGet(QXSDK.getEmailBody, "");

    public static string FeedBackSubject => SDKConst.Andorid_emailSubject + Version + "_FeedBack";
    public static string PrivacySubject => "Velmora_" + "Android_v" + Version + "_PrivacyFeedBack";
    public static string EmergencySubject => SDKConst.Andorid_emailSubject + Version + "_Emergency";

    public void Email() => QXSDK.emailTo(MailBody, BuildLinks.SupportAddress, FeedBackSubject);

    public void PrivacyEmail() => QXSDK.emailTo(MailBody, BuildLinks.PrivacyAddress, PrivacySubject);

    /// <summary>
    /// The emergency mail with the save files and the error log. The plain data file is written to a temporary
    /// folder, without codes or identifiers, and deleted once the mail is handed over.
    /// </summary>
    public void EmailWithAttach()
    {
        var store = UserFileData.GetInstance();
        var tempFolder = Path.Combine(Path.GetTempPath(), "velmora-mail-" + Guid.NewGuid().ToString("N"));
        var plain = Path.Combine(tempFolder, FeedBackFileName);
        try
        {
            Directory.CreateDirectory(tempFolder);
            store.WriteFeedBackData(plain, key => !LooksIdentifying(key));
            var attachments = MailAttachments(plain, store);
            var body = (LanguageManager.T(370) ?? "") + " | " + MailBody;
            QXSDK.mailWithMultiAttach(BuildLinks.EmergencyAddress, EmergencySubject, body, attachments);
            AnalysisManager.OnTGAEvent(TGAEvent.vov_emergency_feed_back, TGAType.TGAEvent);
        }
        catch (Exception e) { Log.Error("The support mail could not be prepared: " + e.Message); }
        finally
        {
            try { if (Directory.Exists(tempFolder)) Directory.Delete(tempFolder, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("The mail's temporary data file could not be deleted: " + e.Message); }
        }
    }

    /// <summary>
    /// The attachments in order: the filtered data file, then the error log when it exists. The save files are not
    /// attached: the plain copy is the whole save in clear text, with the used codes and the mail address the filter
    /// leaves out, and the scrambled one holds the same.
    /// </summary>
    public static string[] MailAttachments(string plainDataFile, UserFileData store)
    {
        var list = new List<string> { plainDataFile };
        var log = Single<ExceptionManager>.m_Instance.filePath;
        if (!string.IsNullOrEmpty(log) && File.Exists(log)) list.Add(log);
        return list.ToArray();
    }

    static bool LooksIdentifying(string key)
    {
        var k = key.ToLowerInvariant();
        return k.Contains("code") || k.Contains("id") && !k.Contains("video") || k.Contains("mail") || k.Contains("user") || k.Contains("account");
    }

    public void RequestStorage() => Safe("storage permission", QXSDK.requestExternalStorage);

    /// <summary>The boast in the current language around the localised play time.</summary>
    public static string ShareSentence(LanguageType language, string time)
    {
        var (prefix, suffix) = language switch
        {
            LanguageType.chinesesimplified => ("完成这个关卡我用了", "，你呢？"),
            LanguageType.chinesetraditional => ("完成這個關卡我用了", "，你呢？"),
            LanguageType.japanese => ("このステージクリアに", "がかかりました。あなたはどうでした？"),
            LanguageType.korean => ("저는 이 스테이지를 완료하는데 ", "을 소모했습니다.  귀하는 어떠세요?"),
            LanguageType.german => ("Ich habe für dieses Level ", " gebraucht, und du?"),
            LanguageType.french => ("Il m'a fallu ", " pour finir ce niveau, et vous?"),
            LanguageType.portuguese => ("Gastei um ", " para completar esta fase, e você?"),
            LanguageType.espanol => ("Me tomó ", " superar esta etapa, ¿y a tí?"),
            _ => ("I cost", " to solve this puzzle, and you ?  :)"),
        };
        return prefix + time + suffix;
    }

    public void ShareCur(long seconds)
    {
        var sentence = ShareSentence(LanguageManager.currentLanguageType, DataManager.GetInstance().TimeCoverToFormat(seconds));
        MyShareAppUrl(sentence, GetPicturePath(), SDKConst.AppName, "");
        AnalysisManager.OnTGAEvent(TGAEvent.vov_share, TGAType.TGAEvent);
    }

    public void ShareAppUrl2()
    {
        RequestStorage();
        AnalysisManager.OnTGAEvent(TGAEvent.vov_share, TGAType.TGAEvent);
        var texts = SDKConst.localSendStr;
        var text = texts.Length == 0 ? "" : texts[System.Random.Shared.Next(texts.Length)];
        MyShareAppUrl(text, GetPicturePath(), SDKConst.AppName, "");
    }

    /// <summary>Hands the share to the native side; the desktop has no share sheet, so the player is told where the picture lies.</summary>
    public static void MyShareAppUrl(string stext, string img, string sname, string sid)
    {
        Log.Info("share: " + stext + " | " + img + " | " + sname);
        Safe("share", () => QXSDK.shareAppAllUrl(stext + " " + BuildLinks.ShareLink, img, sname, BuildLinks.StoreId));
        if (!string.IsNullOrEmpty(img)) SettingsToast.Show(string.Format(CultureInfo.InvariantCulture, SettingTexts.T(SettingTexts.SharedTo, "The picture is saved at {0}"), img));
    }

    public string GetPicturePath() => File.Exists(SharePath) ? SharePath : "";

    public bool WriteSharePicture(Engine.Graphics.Texture2D texture)
    {
        Log.Info("share picture: " + SharePath);
        try
        {
            Directory.CreateDirectory(DataFolder);
            Engine.IO.AtomicFile.WriteAllBytes(SharePath, texture.EncodeToPNG());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The share picture could not be written to " + SharePath + ": " + e.Message);
            return false;
        }
    }

    public void EnterFaceBookMain() => Safe("community page", () => QXSDK.faceBook(BuildLinks.CommunityPageName, BuildLinks.CommunityPageId));

    static void Safe(string what, Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Warning("Device service '" + what + "' failed: " + e.Message); }
    }

    static T SafeGet<T>(Func<T> f, T fallback)
    {
        try { return f(); }
        catch (Exception e) { Log.Warning("Device query failed: " + e.Message); return fallback; }
    }
}
