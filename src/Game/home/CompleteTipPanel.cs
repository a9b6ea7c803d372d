/*
 * Asks for confirmation before a finished picture is played again. InitEvent builds the widgets if
 * they are missing, looks them up by path, counts the showing and picks the art. OnClick then
 * dispatches on the tapped object's name, so the names given in Build, the lookup paths and the
 * switch cases must stay in step. Each of the three buttons closes the panel, but only start also
 * sends a message.
 */
using Engine;
using Engine.UI;
using Game.Assets;
using Game.Core;
using Game.Ui;

namespace Game.Home;

/// <summary>The notice before replaying a completed picture: its art, start, not now, and from the third time "don't show again".</summary>
public sealed class CompleteTipPanel : CodeBuiltPanel
{
    public const string NoMoreKey = "completePanelNoMoreShow", ShowedKey = "completePanelShowedTimes";
    public const int TitleText = 14104, NotNowText = 14105, ReplayText = 377, DontShowText = 9000;

    public GameObject? pic, noMore;
    public Image? image;
    /// <summary>
    /// Read in InitEvent, so it must be set before that runs; 1 selects the fixed art, other values
    /// the current picture's.
    /// </summary>
    public int tutorialColor;

    protected override PanelLayer Layer => PanelLayer.SortNine;
    protected override MessageCustomer Customer => MessageCustomer.CompleteTipPanel;
    public override string? EscapeButton => "_btn_no";

    public override void InitEvent()
    {
        if (panel!.Transform.Find("Animation/ShowBack/pic") == null) Build();
        base.InitEvent();
        pic = panel.Transform.Find("Animation/ShowBack/pic")!.GameObject;
        image = pic.GetComponent<Image>();
        noMore = panel.Transform.Find("Animation/Buttons/_btn_nomore")!.GameObject;
        // Holds the count before this showing: the first two read 0 and 1 and hide the button, the
        // third reads 2 and shows it.
        int shown = DataManager.GetGameIntLogicByDK(ShowedKey, 0);
        DataManager.SetGameIntLogicByDK(ShowedKey, shown + 1);
        noMore.SetActive(shown > 1);
        var dm = DataManager.GetInstance();
        if (tutorialColor == 1) image!.Sprite = HomeUi.Sprite("ui_sprites/pic_Color");
        else
        {
            var pack = AssetBundleManager.GetCurDataBaoIndex(dm.GetCurSPIndex());
            // An unknown pack or a missing key leaves the sprite null instead of throwing.
            image!.Sprite = pack?.pic_srites.GetValueOrDefault("data" + RecordText.Num(dm.GetCurSPIndex()) + "pic_" + dm.GetCurPicData().name);
        }
    }

    void Build()
    {
        const float height = 1080;
        var card = AlbumDialogUi.Card(this, new Vector2(880, height), TitleText, out var buttons);
        HomeUi.Image(card, "frame", new Vector2(380, 380), new Vector2(0, -300), HomeUi.Top, "ui_select/frame", Color.White, sliced: true);
        var back = panel!.Transform.Find("Animation/ShowBack")!;
        // Parented to ShowBack, not the card, so the card's Y is added to line it up with the
        // frame: 1080 / 2 - 300 puts it 240 above the card's centre.
        var art = HomeUi.Image(back, "pic", new Vector2(320, 320), new Vector2(0, card.AnchoredPosition.Y + height / 2 - 300), HomeUi.Center, null, Color.White);
        art.PreserveAspect = true;
        var text = HomeUi.Text(card, "des", "", 36, HomeUi.Ink, new Vector2(720, 120), new Vector2(0, -50), HomeUi.Center);
        // Without a translation the "{0}" fallback shows the bare coin number.
        text.TextValue = string.Format(System.Globalization.CultureInfo.InvariantCulture, LanguageManager.T(ReplayText) ?? "{0}", PictureStart.ReplayCoins);
        AlbumDialogUi.Button(buttons, "_btn_start", new Vector2(0, -190), SelectTemplate.StartText);
        var no = AlbumDialogUi.Button(buttons, "_btn_no", new Vector2(0, -340), NotNowText);
        no.Sprite = HomeUi.Sprite("ui_common/btn_gray");
        no.Transform.GetChild(0).GetComponent<Text>()!.Color = HomeUi.SoftInk;
        var more = HomeUi.Text(buttons, "_btn_nomore", "", 30, HomeUi.SoftInk, new Vector2(500, 70), new Vector2(0, -455), HomeUi.Center);
        more.TextValue = LanguageManager.T(DontShowText) ?? "";
        // This button is plain text, so it must be a raycast target to receive taps.
        more.RaycastTarget = true;
    }

    public override void OnClick(GameObject obj)
    {
        PlaySound("audio_btn");
        switch (obj.Name)
        {
            case "_btn_start":
                Close(false, true);
                MessageCenter.SendMessage((int)MessageID.SP23);
                break;
            case "_btn_no": Close(false, true); break;
            case "_btn_nomore":
                // Stores the choice and closes without sending SP23, unlike start.
                DataManager.SetGameBoolLogicByDK(NoMoreKey, true);
                Close(false, true);
                break;
        }
    }
}
