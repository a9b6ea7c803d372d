using System.Text.RegularExpressions;
using Engine;

namespace Game;

public enum EmailLocation { Purchase = 0, Event = 1, Day = 2 }

/// <summary>
/// Asks for an e-mail address at most once a day until one is given. The address stays in the save store only:
/// it is not sent to analytics; the "vov_email" event reports the place of the prompt.
/// </summary>
public sealed partial class EmailPanel
{
    public const string Name = "EmailPanel";
    public const int Layer = 12;
    public const int MessageCustomer = 63;

    public EmailLocation location = EmailLocation.Day;

    /// <summary>Which explanatory block shows: "ContentEvent", "ContentDay" or "ContentPurchase".</summary>
    public string VisibleContent { get; private set; } = "ContentDay";
    /// <summary>The text of "InputField", which the panel's view keeps up to date.</summary>
    public string InputText { get; set; } = "";

    public void Init(object[]? args)
    {
        if (args is { Length: > 0 } && args[0] is EmailLocation l) location = l;
    }

    public void InitEvent()
    {
        VisibleContent = location switch
        {
            EmailLocation.Event => "ContentEvent",
            EmailLocation.Purchase => "ContentPurchase",
            _ => "ContentDay",
        };
        SdkEnvironment.Game.UpdateEmailLastTime();
    }

    /// <summary>The smallest automatic text size of the tip for the current language, or null to keep the template's.</summary>
    public static int? TipMinSize(int language) => language is 0 or 1 or 3 ? 40 : null;

    [GeneratedRegex(@"^\w+([-+.]\w+)*@\w+([-.]\w+)*\.\w+([-.]\w+)*$")]
    private static partial Regex EmailRegex();

    public static bool IsEmail(string text) => text != null && EmailRegex().IsMatch(text);

    public void OnClick(string objectName)
    {
        var g = SdkEnvironment.Game;
        g.SoundPlay("audio_btn");
        switch (objectName)
        {
            case "_btn_yes":
                var text = InputText ?? "";
                if (text.Length == 0) { SdkEnvironment.Ui.ShowEmailToast(494); return; }
                if (!IsEmail(text)) { SdkEnvironment.Ui.ShowEmailToast(495); return; }
                try
                {
                    var parts = text.Split('@');
                    g.SetString("email_1", AnalysisManager.PropertiesJson(new[] { "email_1" }, new[] { parts[0] }));
                    g.SetString("email_2", AnalysisManager.PropertiesJson(new[] { "email_2" }, new[] { parts[1] }));
                    QXSDK.TGAEvent("vov_email", AnalysisManager.PropertiesJson(new[] { "location" }, new[] { location.ToString().ToLowerInvariant() }));
                    g.SetEmailInputedToTrue();
                }
                catch (Exception e) { Log.Info("EmailPanel: " + e.Message); }
                SdkEnvironment.Ui.CloseEmailPanel();
                break;
            case "_btn_no":
                SdkEnvironment.Ui.CloseEmailPanel();
                break;
            case "_btn_privacy":
                g.OpenURL(SDKConst.privacyPolicyUrl);
                break;
        }
    }

    public void Accept() => SdkEnvironment.Ui.CloseEmailPanel();

    /// <summary>The openers' condition: not shown today and no address given yet.</summary>
    public static bool ShouldOpen() => SdkEnvironment.Game.EmailDidnotShowedToday() && !SdkEnvironment.Game.EmailSubmited();
}
