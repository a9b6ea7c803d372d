/*
 * Builds the shared widgets of the settings screens and shows short messages over them. SettingArt
 * wraps the HomeUi helpers, adding a centre anchor by default and text that shrinks to its box;
 * its cards and buttons are put together from its own Image and Text. SettingsToast keeps one
 * reusable bar in the SortTwelfth layer: Show finds or builds it, sets the message and the time
 * left, and Update counts down and hides it. SaveStateNotice sits on top of the toast and turns
 * its result into a yes or no, so that its caller knows whether the message was really shown.
 */
using Engine;
using EngineTween = Engine.Tweening.Tween;
using Engine.Text;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.Ui;

namespace Game.Settings;

/// <summary>Text ids of the settings page, its prompts and the deletion flow.</summary>
static class SettingTexts
{
    public const int Title = 216, On = 242, Off = 243, Store = 11114, Privacy = 9111, Terms = 9114, Cancel = 141059;
    public const int Beginner = 381, AutoCorrect = 625, Deleted = 645;
    public const int Music = 14700, Sound = 14701, Point = 14702, LockHint = 14703, NumTip = 14704, Cloud = 14706,
        Language = 14707, Mail = 14708, Help = 14709, Redeem = 14710, AboutGame = 14711, MyData = 14712, SignIn = 14713;
    public const int Resume = 14714, Replay = 14715, LevelList = 14716;
    public const int Back = 12100;
    public const int AboutTitle = 14718, AboutBody = 14719, DeleteMyData = 14720, DeleteTitle = 14721, DeleteBody = 14722,
        StartDelete = 14723, FirstAsk = 14724, Delete = 14725, SecondAsk = 14726, SureDelete = 14727, KeepData = 14728,
        Deleting = 14729, Stop = 14730, DeleteFailed = 14731, DeletedNotice = 14732, Close = 14733;
    public const int RateTitle = 14734, RateBody = 14735, NotNow = 14736, AdviseTitle = 14737, AdviseBody = 14738,
        WriteUs = 14739, JoinTitle = 14740, JoinBody = 14741, Join = 14742, SharedTo = 14743;
    public const int SaveFailing = 14795, SaveWorksAgain = 14796;

    /// <summary>
    /// Returns a plain string for text set from code, such as a toast message; labels built through
    /// SettingArt.Text take the id itself instead.
    /// </summary>
    public static string T(int id, string fallback) => SdkArt.Text(id, fallback);
}

/// <summary>The settings screens' builders: the house rows, switches, cards and buttons.</summary>
static class SettingArt
{
    public static Color Ink => HomeUi.Ink;
    public static Color SoftInk => HomeUi.SoftInk;
    public static Color Teal => HomeUi.Teal;
    public static Color Paper => HomeUi.Paper;
    public static readonly Color Dim = StartupUi.Hex("1F1830", 0.66667f);

    /// <summary>
    /// Anchor and pivot are nullable because HomeUi.Center is not a compile-time constant and so
    /// cannot be a default value; a null anchor becomes the centre in the body.
    /// </summary>
    public static Image Image(Transform parent, string name, Vector2 size, Vector2 position, string? sprite, Color color,
        bool sliced = false, Vector2? anchor = null, Vector2? pivot = null) =>
        HomeUi.Image(parent, name, size, position, anchor ?? HomeUi.Center, sprite, color, sliced, pivot);

    /// <summary>
    /// The given size is the largest the text may get. The smallest is half of it but at least 14,
    /// so 42 may shrink to 21 while 20 stops at 14. Sizes below 14 would put the minimum above the
    /// maximum.
    /// </summary>
    public static Text Text(Transform parent, string name, int id, int size, Color color, Vector2 box, Vector2 position,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, Vector2? anchor = null)
    {
        var t = HomeUi.LangText(parent, name, id, size, color, box, position, anchor ?? HomeUi.Center, align, bold);
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = Math.Max(14, size / 2);
        t.ResizeTextMaxSize = size;
        return t;
    }

    /// <summary>
    /// For text that has no language id, or that code replaces later. It follows the same shrinking
    /// rule as Text but is anchored at the centre, so a caller wanting another anchor must move it
    /// afterwards, as DevArt.Skeleton does.
    /// </summary>
    public static Text Plain(Transform parent, string name, string text, int size, Color color, Vector2 box, Vector2 position,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = HomeUi.Text(parent, name, text, size, color, box, position, HomeUi.Center, align, bold);
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = Math.Max(14, size / 2);
        t.ResizeTextMaxSize = size;
        return t;
    }

    /// <summary>A button: a teal (or grey) pill with a language label and a button component calling <paramref name="onClick"/>.</summary>
    public static Button Button(Transform parent, string name, int labelId, Vector2 size, Vector2 position, bool primary, Action<GameObject> onClick,
        Vector2? anchor = null)
    {
        var img = Image(parent, name, size, position, primary ? "ui_common/btn_green" : "ui_common/btn_gray", Color.White, sliced: true, anchor: anchor);
        img.RaycastTarget = true;
        // The label box is 50 narrower and 24 lower than the pill, so a 300 by 110 button leaves
        // 250 by 86 for the words.
        var label = Text(img.Transform, "Label", labelId, 42, primary ? Color.White : Ink, size - new Vector2(50, 24), new Vector2(0, 4), bold: true);
        if (primary) label.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0, -2);
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        var go = img.GameObject;
        // The handler receives the button's own object, so one method can serve several buttons
        // and tell them apart by name, as TestPanel.OnClick does.
        b.OnClick.AddListener(() => onClick(go));
        return b;
    }

    /// <summary>A cream card under an orange ribbon title; returns the card.</summary>
    public static RectTransform Card(Transform parent, string name, Vector2 size, Vector2 position, int titleId)
    {
        var card = Image(parent, name, size, position, "ui_common/card", Color.White, sliced: true);
        card.RaycastTarget = true;
        // The ribbon is 120 narrower than the card but at most 700 wide: a 600 card gets 480, a
        // 900 card gets 700. Its height position follows the card's upper edge, 6 below it.
        var ribbon = Image(card.Transform, "ribbon", new Vector2(Math.Min(size.X - 120, 700), 120), new Vector2(0, size.Y / 2 - 6), "ui_common/ribbon", Color.White, sliced: true);
        var t = Text(ribbon.Transform, "title", titleId, 48, Color.White, new Vector2(ribbon.RectTransform.SizeDelta.X - 110, 90), new Vector2(0, 6), bold: true);
        t.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0, -3);
        return card.RectTransform;
    }

    public static Image Dimmer(Transform parent, string name)
    {
        // The zero size is only a start; Stretch then fits the image to its parent. As a raycast
        // target it catches taps meant for whatever lies behind it.
        var img = Image(parent, name, Vector2.Zero, Vector2.Zero, "ui_common/white", Dim);
        StartupUi.Stretch(img.RectTransform);
        img.RaycastTarget = true;
        return img;
    }

    /// <summary>The short press of a tapped option: a quick squeeze and back.</summary>
    public static void Press(GameObject go)
    {
        var tr = go.Transform;
        // A second tap can come during the 0.14 seconds of the first press. Ending the running
        // tween and setting the scale back to one keeps the new squeeze from starting at a
        // half-shrunk size.
        EngineTween.Kill(tr);
        tr.LocalScale = Vector3.One;
        tr.TweenScale(0.95f, 0.06f).OnComplete(() => tr.TweenScale(1f, 0.08f));
    }
}

/// <summary>A short message at the bottom of the screen that fades after a while; for what the desktop does instead of a device feature.</summary>
public sealed class SettingsToast : Behaviour
{
    public const float Seconds = 3f;
    public Text? text;
    /// <summary>
    /// Seconds left until the toast hides; Show sets it and Update counts it down.
    /// </summary>
    float _left;

    /// <summary>
    /// Returns null when the panel manager or its layer is not there yet, which
    /// SaveStateNotice.Tell reads as not shown. A message sent while another is up replaces it and
    /// restarts the time.
    /// </summary>
    public static SettingsToast? Show(string message, float seconds = Seconds)
    {
        var layer = PanelManager.instance?.GetLayerDict().GetValueOrDefault(PanelLayer.SortTwelfth);
        if (layer == null) return null;
        Log.Info("toast: " + message);
        var existing = layer.Transform.FindOptional("SettingsToast")?.GameObject.GetComponent<SettingsToast>();
        var toast = existing ?? Build(layer.Transform);
        toast.text!.TextValue = message;
        toast._left = seconds;
        toast.GameObject.SetActive(true);
        return toast;
    }

    /// <summary>
    /// The object name must stay the same as the one Show searches for, or each message would build
    /// another bar.
    /// </summary>
    static SettingsToast Build(Transform layer)
    {
        var bg = SettingArt.Image(layer, "SettingsToast", new Vector2(960, 150), new Vector2(0, 260), "ui_common/toast", Color.White, sliced: true, anchor: HomeUi.Bottom);
        var toast = bg.GameObject.AddComponent<SettingsToast>();
        toast.text = SettingArt.Plain(bg.Transform, "text", "", 34, Color.White, new Vector2(900, 130), Vector2.Zero);
        return toast;
    }

    public override void Update()
    {
        // Unscaled time keeps the countdown running when the game's time scale is zero. The object
        // is only switched off, so the next Show can use it again.
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0) GameObject.SetActive(false);
    }
}

/// <summary>Saving that stops (a full or read-only data folder) is told to the player once, and again when it works.</summary>
static class SaveStateNotice
{
    /// <summary>
    /// Handed to Show in place of its default of 3 seconds, because this notice is longer to read.
    /// </summary>
    public const float Seconds = 8f;

    // Until the screens and their texts are there the save asks again, so a folder that fails from the start is told in
    // the player's language.
    public static bool Tell(bool failing) => PanelManager.instance != null && LanguageManager.localizationTextDic.Count > 0 && SettingsToast.Show(failing
        ? SettingTexts.T(SettingTexts.SaveFailing, "Your progress cannot be saved: the disk is full or read-only. Keep the game open; it keeps trying.")
        : SettingTexts.T(SettingTexts.SaveWorksAgain, "Saving works again: your progress is saved."), Seconds) != null;
}
