/*
 * Shows the dialogs around locked packs: one sells a pack for coins or tokens, one explains how a
 * pack opens, and one announces pack 2. Each builds its nodes in code when they are missing, then
 * finds them by path, so the node names given while building and those used in lookups must agree.
 * InitEvent does the building and lookups, and OnShowing fills in texts and covers. In the buying
 * dialog a click runs Unlock, then Finish, which either shows a toast or refreshes the opener and
 * closes; OnClosed then shows the success tip. UnlockUi holds the shared layout and argument
 * reading, and UnlockTerm draws the price.
 */
using Engine;
using Engine.Text;
using Engine.UI;
using Game.Assets;
using Game.Core;
using Game.Events;
using Game.Foundation;
using Game.Ui;

namespace Game.Home;

/// <summary>What the unlock dialogs share: the card, the cover and the pack record taken from the open arguments.</summary>
static class UnlockUi
{
    /// <summary>The pack record of the open arguments, or null when the first argument is not one.</summary>
    public static VelmoraMainPack? Record(object[] args) => args.Length > 0 ? args[0] as VelmoraMainPack : null;

    /// <summary>The page that opened the dialog, when the opener passed it; the home page otherwise.</summary>
    public static MessageCustomer Opener(object[] args) =>
        args.Length > 1 && args[1] is MessageCustomer c ? c : MessageCustomer.MainPanel;

    /// <summary>
    /// The "\r\n" pair goes first: "A\r\nB" becomes "A B", whereas replacing "\n" first would leave
    /// a stray "\r" in the title.
    /// </summary>
    public static string OneLine(string s) => s.Replace("\r\n", " ", StringComparison.Ordinal).Replace('\n', ' ');

    /// <summary>The pack's name on one line, its unlock condition and its locked cover.</summary>
    public static void ShowPack(VelmoraMainPack pack, Text title, Text content, Image cover)
    {
        title.TextValue = OneLine(pack.GetLanguageName());
        content.TextValue = pack.GetUnlockLanguage();
        // The cover is found by a composed name: "data", the pack index, then the locked suffix.
        // UnlockFirstPanel uses the same scheme with the sp_freedom suffix.
        AssetBundleManager.GetFreeOrLockSpriteByName("data" + RecordText.Num(pack.packIndex) + GameConst.sp_locked, cover);
    }

    /// <summary>
    /// Returns the card and hands out the parent for its buttons. Callers must rename the card to
    /// "bg", the name their lookups use; contentY lets each dialog place the condition text to suit
    /// its own card.
    /// </summary>
    public static RectTransform Card(BasePanel p, Vector2 size, float contentY, out Transform buttons)
    {
        var card = AlbumDialogUi.Card(p, size, 0, out buttons);
        var cover = HomeUi.Image(card, "unlock", new Vector2(420, 394), new Vector2(0, -330), HomeUi.Top, null, Color.White);
        cover.PreserveAspect = true;
        // The node is renamed after creation because the dialogs look it up as "_content".
        HomeUi.Text(card, "content", "", 36, HomeUi.Ink, new Vector2(720, 150), new Vector2(0, contentY), HomeUi.Center)
            .GameObject.Name = "_content";
        return card;
    }
}

/// <summary>Offers to buy a pack with coins or tokens: the cover, the price on the confirm button, the unlock.</summary>
public sealed class UnlockTourLabel : CodeBuiltPanel
{
    /// <summary>
    /// Language table ids: the first captions the confirm button, the other two are toast texts for
    /// a failed coin (type 1) or token (type 2) unlock.
    /// </summary>
    public const int ConfirmText = 188, NoCoinsText = 110, NoTokensText = 111;

    public Text? title, content, progressText, btnOKText;
    public Image? unlockImage;
    public UnlockTerm? unlockTerm;
    public HomeTwoLook? okBG;
    public VideoNotReadyM? videoNotReadyM;
    public VelmoraMainPack? velmoraMainPack;
    public GameObject? bg0;
    /// <summary>
    /// Carries the result from Finish to OnClosed, which shows the tip only when it is true and
    /// then clears it.
    /// </summary>
    public bool isUnlockSucceess;
    /// <summary>
    /// Decides in RefreshOpener whether the tour page is refreshed as well.
    /// </summary>
    MessageCustomer _opener = MessageCustomer.MainPanel;

    protected override PanelLayer Layer => PanelLayer.SortSeven;
    protected override MessageCustomer Customer => MessageCustomer.UnlockTourLabel;

    public override void InitEvent()
    {
        // The card doubles as the mark that the tree exists, so a second InitEvent does not build
        // it twice. Building comes before base.InitEvent so that the nodes are there when it runs.
        if (panel!.Transform.Find("Animation/ShowBack/bg") == null) Build();
        base.InitEvent();
        var bg = panel.Transform.Find("Animation/ShowBack/bg")!;
        title = bg.Find("_title")!.GetComponent<Text>();
        unlockImage = bg.Find("unlock")!.GetComponent<Image>();
        // The text is taken as the first child of "progress", so nothing may be inserted before it
        // in Build.
        progressText = bg.Find("progress")!.GetChild(0).GetComponent<Text>();
        bg0 = bg.FindRequired("bg0")?.GameObject;
        content = bg.Find("_content")!.GetComponent<Text>();
        var ok = panel.Transform.Find("Animation/Buttons/_btn_ok")!;
        btnOKText = ok.Find("text")!.GetComponent<Text>();
        okBG = ok.Find("bg")!.GetComponent<HomeTwoLook>();
        unlockTerm = panel.Transform.Find("Animation/Buttons/_btn_ok/unlockTerm")!.GetComponent<UnlockTerm>();
        videoNotReadyM = panel.Transform.Find("Animation/videoNotReady")!.GetComponent<VideoNotReadyM>();
        velmoraMainPack = UnlockUi.Record(args);
        _opener = UnlockUi.Opener(args);
        // Without a record the price is left alone; OnShowing then closes the dialog.
        if (velmoraMainPack != null) unlockTerm?.InitSelf(velmoraMainPack);
    }

    void Build()
    {
        var card = UnlockUi.Card(this, new Vector2(880, 1000), -165, out var buttons);
        // This name completes the path "Animation/ShowBack/bg" that InitEvent both tests and
        // searches.
        card.GameObject.Name = "bg";
        var progress = HomeUi.Image(card, "progress", new Vector2(200, 56), new Vector2(0, -70), HomeUi.Center, "ui_common/row", HomeUi.Paper, sliced: true);
        HomeUi.Text(progress.Transform, "text", "", 32, HomeUi.Ink, new Vector2(190, 50), Vector2.Zero, HomeUi.Center, bold: true);
        var ok = HomeUi.Rect(buttons, "_btn_ok", new Vector2(460, 150), new Vector2(0, -350), HomeUi.Center);
        // what the tour guide's mask spotlights: the confirm button's place on the card
        HomeUi.Rect(card, "bg0", ok.SizeDelta, ok.AnchoredPosition, HomeUi.Center);
        var okImg = ok.GameObject.AddComponent<Image>();
        okImg.Sprite = HomeUi.Sprite("ui_common/white");
        // Almost fully transparent: the image is there to catch clicks over the whole button area,
        // while the visible look is the "bg" child.
        okImg.Color = new Color(1, 1, 1, 0.001f);
        okImg.RaycastTarget = true;
        var look = HomeUi.Image(ok, "bg", new Vector2(460, 150), Vector2.Zero, HomeUi.Center, "ui_common/btn_green", Color.White, sliced: true);
        var two = look.GameObject.AddComponent<HomeTwoLook>();
        // The two looks RefreshOKText switches between through SetColor; until then the image
        // shows the green sprite it was created with.
        two.normal = HomeUi.Sprite("ui_common/btn_gray");
        two.abnormal = HomeUi.Sprite("ui_common/btn_green");
        HomeUi.Text(ok, "text", "", 44, Color.White, new Vector2(420, 60), new Vector2(0, 30), HomeUi.Center, bold: true);
        // The price sits in the lower part of the button at y -34, with the caption above it at y
        // 30.
        var term = UnlockTerm.Create(ok);
        ((RectTransform)term.Transform).AnchoredPosition = new Vector2(0, -34);
        AlbumDialogUi.Close(buttons, new Vector2(400, 460));
        // The holder stays active while its toast child starts hidden, so InitEvent can fetch
        // VideoNotReadyM from it and Finish can show the toast later.
        var spawner = HomeUi.Rect(panel!.Transform.Find("Animation")!, "videoNotReady", new Vector2(760, 110), new Vector2(0, -640), HomeUi.Center);
        spawner.GameObject.AddComponent<VideoNotReadyM>();
        var toast = HomeUi.Image(spawner, "toast", new Vector2(760, 110), Vector2.Zero, HomeUi.Center, "ui_common/toast", Color.White, sliced: true);
        toast.GameObject.AddComponent<CanvasGroup>();
        toast.GameObject.AddComponent<VideoNotReady>();
        // Only a starting text: Finish sets the coin or token message before each showing of the
        // toast.
        HomeUi.LangText(toast.Transform, "text", NoTokensText, 38, Color.White, new Vector2(700, 90), Vector2.Zero, HomeUi.Center);
        toast.GameObject.SetActive(false);
    }

    public override void OnShowing()
    {
        base.OnShowing();
        // opened with something other than a pack: nothing to offer, so the dialog goes away at once
        if (velmoraMainPack == null)
        {
            Log.Warning("UnlockTourLabel: opened without a pack record; closing");
            Close(false, true);
            return;
        }
        RefreshAll();
        // Each showing starts without a success, so an earlier purchase cannot bring up the tip
        // again.
        isUnlockSucceess = false;
    }

    public void RefreshAll()
    {
        if (velmoraMainPack == null) return;
        UnlockUi.ShowPack(velmoraMainPack, title!, content!, unlockImage!);
        // The count of finished pictures is a literal zero: a pack of 12 pictures reads "0/12".
        progressText!.TextValue = "0/" + RecordText.Num(velmoraMainPack.pictureCount);
        RefreshOKText();
    }

    public void RefreshOKText()
    {
        if (velmoraMainPack == null) return;
        var dm = DataManager.GetInstance();
        btnOKText!.TextValue = LanguageManager.T(ConfirmText) ?? "";
        // Type 2 is paid in tokens and type 1 in coins. Any other type gives -1, which skips the
        // colour change below. With a price of 500, a balance of 300 passes false to SetColor and
        // exactly 500 passes true.
        long balance = velmoraMainPack.unlockType switch { 2 => dm.GetToken(), 1 => dm.GetCoin(), _ => -1 };
        if (balance >= 0) okBG?.SetColor(balance >= velmoraMainPack.unlockCount);
    }

    public override void OnClick(GameObject obj)
    {
        PlaySound("audio_btn");
        switch (obj.Name)
        {
            case "_btn_ok": Unlock(); break;
            case "_btn_close": Close(false, true); break;
        }
    }

    public void Unlock()
    {
        if (velmoraMainPack == null) return;
        // a pack bought already is never paid for again (the page behind may not have caught up yet)
        if (DataManager.GetInstance().GetBasicAtlasPackByIndex(velmoraMainPack.packIndex).animation)
        {
            // The opener is refreshed so that it shows the pack as unlocked, but isUnlockSucceess
            // stays false, so closing brings no success tip.
            RefreshOpener();
            Close(false, true);
            return;
        }
        // Unlock2 and Unlock1 report whether the purchase went through, and Finish acts on that.
        // For other unlock types nothing happens and the dialog stays open.
        switch (velmoraMainPack.unlockType)
        {
            case 2: Finish(velmoraMainPack.Unlock2(), NoTokensText); break;
            case 1: Finish(velmoraMainPack.Unlock1(), NoCoinsText); break;
        }
    }

    void Finish(bool ok, int shortText)
    {
        if (!ok)
        {
            // On failure the dialog stays open under the toast, so the player can try again or
            // close it.
            videoNotReadyM?.SetOtherTextByID(shortText);
            videoNotReadyM?.Show();
            return;
        }
        // Must be set before Close, because OnClosed reads it to decide on the tip.
        isUnlockSucceess = true;
        RefreshOpener();
        Close(false, true);
    }

    /// <summary>The page that opened the dialog shows the pack unlocked at once.</summary>
    void RefreshOpener()
    {
        // MPN1 goes out whoever opened the dialog. TourtP1 follows only for the tour page, where
        // it runs RefreshSelf and so also reorders the festival rows.
        MessageCenter.SendMessage((int)MessageID.MPN1);
        if (_opener == MessageCustomer.TourPanel) MessageCenter.SendMessage((int)MessageID.TourtP1);
    }

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        // The tip opens after the base class has finished closing, and the flag is then cleared so
        // that it appears once per purchase.
        if (isUnlockSucceess) Single<AcmManager>.m_Instance.OpenTipsByComeFrom(2, true);
        isUnlockSucceess = false;
    }

    public override void ReceiveMessages(int messageID, object[] args)
    {
        switch ((MessageID)messageID)
        {
            case MessageID.UTL0: PanelManager.instance?.ImmediatelyClosePanel(nameof(UnlockTourLabel)); break;
            // Rereads the balance along with the texts, so the button's colour can follow a change
            // in coins or tokens while the dialog is open.
            case MessageID.UTL1: RefreshAll(); break;
            // Takes the same path as a click on the confirm button, including the check for a pack
            // already bought, but without the click sound.
            case MessageID.UTL2: Unlock(); break;
            case MessageID.UTL3: Close(false, true); break;
        }
    }
}

/// <summary>Tells how a locked pack opens: its name, cover and condition text.</summary>
public sealed class UnlockLabel : CodeBuiltPanel
{
    public Text? title, content;
    public Image? unlockImage;
    public VelmoraMainPack? velmoraMainPack;

    protected override PanelLayer Layer => PanelLayer.SortNine;
    protected override MessageCustomer Customer => MessageCustomer.UnlockLabel;
    /// <summary>
    /// Escape is directed to the OK button, whose click handler closes the dialog.
    /// </summary>
    public override string? EscapeButton => "_btn_ok";

    public override void InitEvent()
    {
        // Builds once, before base.InitEvent, as in UnlockTourLabel; this card has no price or
        // progress, only the condition text and an OK button.
        if (panel!.Transform.Find("Animation/ShowBack/bg") == null)
        {
            var card = UnlockUi.Card(this, new Vector2(880, 960), -120, out var buttons);
            card.GameObject.Name = "bg";
            AlbumDialogUi.Button(buttons, "_btn_ok", new Vector2(0, -330), 69);
        }
        base.InitEvent();
        var bg = panel.Transform.Find("Animation/ShowBack/bg")!;
        title = bg.Find("_title")!.GetComponent<Text>();
        unlockImage = bg.Find("unlock")!.GetComponent<Image>();
        content = bg.Find("_content")!.GetComponent<Text>();
        // Only the first open argument is used; this dialog changes nothing, so it has no opener
        // to refresh.
        velmoraMainPack = UnlockUi.Record(args);
    }

    public override void OnShowing()
    {
        base.OnShowing();
        // The pack is needed for the texts and the cover, so without one the dialog closes before
        // ShowPack can read from it.
        if (velmoraMainPack == null)
        {
            Log.Warning("UnlockLabel: opened without a pack record; closing");
            Close(false, true);
            return;
        }
        UnlockUi.ShowPack(velmoraMainPack, title!, content!, unlockImage!);
    }

    public override void OnClick(GameObject obj)
    {
        PlaySound("audio_btn");
        if (obj.Name == "_btn_ok") Close(false, true);
    }
}

/// <summary>Announces pack 2 with its unlocked cover; kept for the next time.</summary>
public sealed class UnlockFirstPanel : CodeBuiltPanel
{
    /// <summary>
    /// Language table id of a format string in which {0} stands for the pack's name.
    /// </summary>
    public const int DescriptionText = 558;

    protected override PanelLayer Layer => PanelLayer.SortNine;
    protected override MessageCustomer Customer => MessageCustomer.UnlockFirstPanel;
    public override string? EscapeButton => "_btn_ok";

    public override void InitEvent()
    {
        if (panel!.Transform.Find("Animation/ShowBack/bg") == null)
        {
            var card = AlbumDialogUi.Card(this, new Vector2(880, 1040), 0, out var buttons);
            card.GameObject.Name = "bg";
            HomeUi.Image(card, "icon", new Vector2(420, 394), new Vector2(0, -330), HomeUi.Top, null, Color.White).PreserveAspect = true;
            // The shared card comes with a "_title" node; it is renamed because OnShowing looks
            // for "packName".
            card.Find("_title")!.GameObject.Name = "packName";
            HomeUi.Text(card, "des", "", 36, HomeUi.Ink, new Vector2(720, 150), new Vector2(0, -40), HomeUi.Center);
            AlbumDialogUi.Button(buttons, "_btn_ok", new Vector2(0, -360), 69);
        }
        base.InitEvent();
        var icon = panel.Transform.Find("Animation/ShowBack/bg/icon")!.GetComponent<Image>()!;
        // The pack number is fixed in the name: "data2" with the unlocked suffix, matching the
        // GetPacketName(2) call in OnShowing.
        AssetBundleManager.GetFreeOrLockSpriteByName("data2" + GameConst.sp_freedom, icon);
        var ok = panel.Transform.Find("Animation/Buttons/_btn_ok")!.GameObject;
        // Assigned with =, not +=, so running InitEvent again on the kept dialog replaces the
        // handler and one click does not close it twice.
        ZEventTrigger.Get(ok).onPointerClick = _ => Close(true, false);
    }

    public override void OnShowing()
    {
        base.OnShowing();
        // Name and description are read at each showing, so a kept dialog does not go on showing
        // old texts.
        string name = UnlockUi.OneLine(DataManager.GetInstance().GetPacketName(2));
        panel!.Transform.Find("Animation/ShowBack/bg/packName")!.GetComponent<Text>()!.TextValue = name;
        // If the table has no entry, the description falls back to the bare pack name. An entry
        // must be a valid format string, since an unmatched brace makes string.Format throw.
        var format = LanguageManager.T(DescriptionText) ?? "{0}";
        panel.Transform.Find("Animation/ShowBack/bg/des")!.GetComponent<Text>()!.TextValue = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, name);
    }

    // a click goes through the trigger above; Escape comes here
    public override void OnClick(GameObject obj)
    {
        // The arguments are the reverse of the other dialogs' Close(false, true), because this one
        // is kept rather than destroyed.
        if (obj.Name == "_btn_ok") Close(true, false);
    }
}

/// <summary>A pack's price: the amount ("N0") with the coin or token mark.</summary>
public sealed class UnlockTerm : Behaviour
{
    public Image? gold, token;
    public Text? amount;

    /// <summary>
    /// Builds the price strip under the given parent. The name "unlockTerm" is part of the path
    /// UnlockTourLabel searches, and the amounts stay empty until InitSelf runs.
    /// </summary>
    public static UnlockTerm Create(Transform parent)
    {
        var root = HomeUi.Rect(parent, "unlockTerm", new Vector2(360, 56), Vector2.Zero, HomeUi.Center);
        var term = root.GameObject.AddComponent<UnlockTerm>();
        // Both marks end up in the same place, which works because InitSelf shows at most one. The
        // x of -70 given here is replaced by -40 before the method returns.
        term.gold = HomeUi.Image(root, "gold", new Vector2(48, 48), new Vector2(-70, 0), HomeUi.Center, "ui_economy/coin", Color.White);
        term.token = HomeUi.Image(root, "token", new Vector2(48, 48), new Vector2(-70, 0), HomeUi.Center, "ui_economy/token", Color.White);
        term.amount = HomeUi.Text(root, "text", "", 40, Color.White, new Vector2(120, 56), new Vector2(44, 0), HomeUi.Center, TextAnchor.MiddleLeft, bold: true);
        ((RectTransform)term.gold.Transform).AnchoredPosition = ((RectTransform)term.token.Transform).AnchoredPosition = new Vector2(-40, 0);
        return term;
    }

    public void InitSelf(VelmoraMainPack pack)
    {
        // Type 1 shows the coin and type 2 the token. Any other type hides both, yet the amount is
        // still written.
        gold?.GameObject.SetActive(pack.unlockType == 1);
        token?.GameObject.SetActive(pack.unlockType == 2);
        if (amount != null) amount.TextValue = MainPack.FormatAmount(pack.unlockCount);
    }
}
