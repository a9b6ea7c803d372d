/*
 * Shows the e-mail prompt and stores a valid answer. An opener checks ShouldOpen first; Init then
 * takes the place of the prompt from the arguments, and InitEvent finds the child objects and
 * shows the block for that place, so Init has to run before it. A click reaches the name-based
 * OnClick, which either asks again through Toast or saves, reports and closes. OnClosed finally
 * runs whatever the opener left in the static AfterClose.
 */
using Game.Foundation;
using System.Text.RegularExpressions;
using Engine;
using Engine.UI;
using Game.Ui;

namespace Game.Sdk;

/// <summary>
/// The numbers matter because Init also accepts a plain int, and the member names matter because
/// their lower-case form is sent as the event's "location" value.
/// </summary>
public enum EmailLocation { Purchase = 0, Event = 1, Day = 2 }

/// <summary>
/// Asks for an e-mail address at most once a day until one is given. The address stays in the save store only:
/// it is not sent to analytics; the "vov_email" event reports the place of the prompt.
/// </summary>
[SeamHub]
public sealed partial class EmailPanel : BasePanel
{
    public new const string Name = "EmailPanel";

    /// <summary>
    /// Stays Day when Init gets no argument or one it does not recognise.
    /// </summary>
    public EmailLocation location = EmailLocation.Day;
    public GameObject? contentEvent, contentDay, contentPurchase;
    public VideoNotReadyM? videoNotReadyM;
    public Text? tip;
    /// <summary>
    /// Null until InitEvent has run; before that InputText reads as "" and a write to it is
    /// dropped.
    /// </summary>
    InputField? _input;

    /// <summary>Which explanatory block shows: "ContentEvent", "ContentDay" or "ContentPurchase".</summary>
    public string VisibleContent => location switch
    {
        EmailLocation.Event => "ContentEvent",
        EmailLocation.Purchase => "ContentPurchase",
        _ => "ContentDay",
    };

    /// <summary>The text of "InputField".</summary>
    public string InputText
    {
        get => _input?.Text ?? "";
        set { if (_input != null) _input.Text = value; }
    }

    /// <summary>Runs once when the panel has closed (a reminder that waited for it), then is cleared.</summary>
    [OptionalSeam("one call after the panel closes, set by whoever opens it")]
    public static Action? AfterClose;

    static EmailPanel() => Game.Foundation.GameReset.Register(nameof(EmailPanel), () => AfterClose = null);

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        // Copied and cleared before the call, so the callback runs once even if it closes a panel
        // again, and may set AfterClose anew without that being wiped here.
        var next = AfterClose;
        AfterClose = null;
        next?.Invoke();
    }

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = Name;
        panelLayer = PanelLayer.SortThirteenth;
        messageCustomer = MessageCustomer.EmailPanel;
        if (this.args.Length > 0)
        {
            // Both forms are accepted: EmailLocation.Event or the int 1 select Event, while an int
            // such as 7 is not defined and leaves the current location.
            if (this.args[0] is EmailLocation l) location = l;
            else if (this.args[0] is int i && Enum.IsDefined((EmailLocation)i)) location = (EmailLocation)i;
        }
    }

    public override void InitEvent()
    {
        base.InitEvent();
        contentEvent = Find("ContentEvent");
        contentDay = Find("ContentDay");
        contentPurchase = Find("ContentPurchase");
        // Location holds one value, so at most one of the three blocks ends up active.
        contentEvent?.SetActive(location == EmailLocation.Event);
        contentDay?.SetActive(location == EmailLocation.Day);
        contentPurchase?.SetActive(location == EmailLocation.Purchase);
        videoNotReadyM = Find("videoNotReady")?.GetComponent<VideoNotReadyM>();
        tip = Find("Tip")?.GetComponent<Text>();
        _input = Find("InputField")?.GetComponent<InputField>();
        // The prompt is recorded while the panel is being built, not when it is answered, so a
        // dismissed prompt counts as well.
        SdkEnvironment.Game.UpdateEmailLastTime();
    }

    GameObject? Find(string name) => Named(name) ?? FindDeep(panel!.Transform, name)?.GameObject;

    /// <summary>
    /// Depth first: a child is tested, then its whole subtree, then the next sibling. The first
    /// match wins, and the starting transform itself is not tested.
    /// </summary>
    static Transform? FindDeep(Transform t, string name)
    {
        foreach (Transform c in t)
        {
            if (c.GameObject.Name == name) return c;
            if (FindDeep(c, name) is { } found) return found;
        }
        return null;
    }

    public override void OnShowing()
    {
        base.OnShowing();
        if (tip != null && TipMinSize((int)LanguageManager.currentLanguageType) is { } min) tip.ResizeTextMinSize = min;
    }

    /// <summary>The smallest automatic text size of the tip for the current language, or null to keep the template's.</summary>
    public static int? TipMinSize(int language) => language is 0 or 1 or 3 ? 40 : null;

    /// <summary>
    /// Requires word characters on both sides of one "@" and a dot in the domain. A separator must
    /// be followed by a word character, so two dots in a row fail.
    /// </summary>
    [GeneratedRegex(@"^\w+([-+.]\w+)*@\w+([-.]\w+)*\.\w+([-.]\w+)*$")]
    private static partial Regex EmailRegex();

    public static bool IsEmail(string text) => text != null && EmailRegex().IsMatch(text);

    public override string? EscapeButton => "_btn_no";

    public override void OnClick(GameObject obj)
    {
        base.OnClick(obj);
        OnClick(obj.Name);
    }

    public void OnClick(string objectName)
    {
        var g = SdkEnvironment.Game;
        g.SoundPlay("audio_btn");
        switch (objectName)
        {
            case "_btn_yes":
                var text = InputText ?? "";
                // Empty text shows 494 and malformed text 495; both return early, so the panel
                // stays open for another try.
                if (text.Length == 0) { Toast(494); return; }
                if (!IsEmail(text)) { Toast(495); return; }
                try
                {
                    // IsEmail has passed, so there is exactly one "@" and both parts exist.
                    var parts = text.Split('@');
                    g.SetString("email_1", AnalysisManager.PropertiesJson(new[] { "email_1" }, new[] { parts[0] }));
                    g.SetString("email_2", AnalysisManager.PropertiesJson(new[] { "email_2" }, new[] { parts[1] }));
                    QXSDK.TGAEvent("vov_email", AnalysisManager.PropertiesJson(new[] { "location" }, new[] { location.ToString().ToLowerInvariant() }));
                    // Comes last in the try block: if storing or reporting throws, the address is
                    // not marked as given, yet the panel still closes below.
                    g.SetEmailInputedToTrue();
                }
                catch (Exception e) { Log.Info("EmailPanel: " + e.Message); }
                Close(false, true);
                break;
            case "_btn_no":
                Close(false, true);
                break;
            case "_btn_privacy":
                g.OpenURL(SDKConst.privacyPolicyUrl);
                break;
        }
    }

    void Toast(int textId)
    {
        // Without the panel's own message component the text goes to the shared toast instead.
        if (videoNotReadyM == null) { SdkEnvironment.Ui.ShowEmailToast(textId); return; }
        videoNotReadyM.SetOtherTextByID(textId);
        videoNotReadyM.Show();
    }

    public void Accept() => Close(false, true);

    /// <summary>The openers' condition: not shown today and no address given yet.</summary>
    public static bool ShouldOpen() => SdkEnvironment.Game.EmailDidnotShowedToday() && !SdkEnvironment.Game.EmailSubmited();
}
