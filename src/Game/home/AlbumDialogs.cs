/*
 * Builds the album pop-ups: the completion card that pays a reward, two explaining texts and the
 * guide that leads from level select to an album. Each panel makes its objects in InitEvent with
 * AlbumDialogUi and handles taps in OnClick by the tapped object's name; the completion card and
 * the guide fill in their pack in OnShowing. Claiming a reward sets GameGlobal's
 * UnlockAlbumPackIndex, pays, marks the pack as claimed and then sends a message.
 * AlbumGuideStateManager saves the packs whose guide was confirmed.
 */
using System.Globalization;
using Engine;
using Engine.Text;
using Engine.UI;
using Game.Assets;
using Game.Core;
using Game.Events;
using Game.Foundation;
using Game.Ui;

namespace Game.Home;

/// <summary>The cream card every album pop-up is built on: shade, card, orange ribbon title and a teal button.</summary>
static class AlbumDialogUi
{
    /// <summary>
    /// Needs p.panel with its Animation/ShowBack and Animation/Buttons nodes. The buttons node is
    /// handed back separately because buttons are not children of the card: their positions count
    /// from that node, not from the card.
    /// </summary>
    public static RectTransform Card(BasePanel p, Vector2 size, int titleId, out Transform buttons)
    {
        HomeUi.StretchSkeleton(p.panel!);
        var back = p.panel!.Transform.Find("Animation/ShowBack")!;
        buttons = p.panel.Transform.Find("Animation/Buttons")!;
        // Created before the card so that it is drawn behind it. As a raycast target it also
        // catches taps beside the card, which would otherwise reach the screen below.
        var shade = HomeUi.Image(back, "shade", Vector2.Zero, Vector2.Zero, HomeUi.Center, "ui_common/white", StartupUi.Hex("2B2F4A", 0.6f));
        StartupUi.Stretch(shade.RectTransform);
        shade.RaycastTarget = true;
        var bg = HomeUi.Image(back, "bg", size, Vector2.Zero, HomeUi.Center, "ui_common/card", HomeUi.Cream, sliced: true);
        HomeUi.Image(bg.Transform, "ribbon", new Vector2(660, 120), new Vector2(0, 40), HomeUi.Top, "ui_common/ribbon", Color.White, sliced: true);
        // An id of 0 leaves the title empty for the panel to fill in later, as AlbumCompleteLabel
        // does with the pack's name.
        var title = titleId > 0
            ? HomeUi.LangText(bg.Transform, "_title", titleId, 46, Color.White, new Vector2(600, 90), new Vector2(0, 44), HomeUi.Top, bold: true)
            : HomeUi.Text(bg.Transform, "_title", "", 46, Color.White, new Vector2(600, 90), new Vector2(0, 44), HomeUi.Top, bold: true);
        _ = title;
        return bg.RectTransform;
    }

    /// <summary>
    /// The name is also the button's identity, since the panels compare obj.Name in OnClick. The
    /// caption is the first child, which AlbumCompleteLabel relies on to move it; a captionId of 0
    /// leaves it empty.
    /// </summary>
    public static Image Button(Transform buttons, string name, Vector2 position, int captionId)
    {
        var b = HomeUi.Image(buttons, name, new Vector2(420, 130), position, HomeUi.Center, "ui_common/btn_green", Color.White, sliced: true);
        b.RaycastTarget = true;
        var caption = captionId > 0
            ? HomeUi.LangText(b.Transform, "text", captionId, 46, Color.White, new Vector2(380, 110), Vector2.Zero, HomeUi.Center, bold: true)
            : HomeUi.Text(b.Transform, "text", "", 46, Color.White, new Vector2(380, 110), Vector2.Zero, HomeUi.Center, bold: true);
        _ = caption;
        return b;
    }

    public static void Close(Transform buttons, Vector2 position)
    {
        var c = HomeUi.Image(buttons, "_btn_close", new Vector2(96, 96), position, HomeUi.Center, "ui_common/btn_close", Color.White);
        c.RaycastTarget = true;
    }

    /// <summary>The name of pack 1 on one line, the label inside the album pop-ups' picture.</summary>
    public static string FirstPackName() =>
        UnlockUi.OneLine(DataManager.GetInstance().GetVelmoraMainPack(1)?.GetLanguageName() ?? "");
}

/// <summary>A completed album pack: its name, picture and album text, and the first time its completion reward.</summary>
public sealed class AlbumCompleteLabel : CodeBuiltPanel
{
    public Text? title, desText, okText;
    public Image? image;
    public RectTransform? textRT;
    public ScrollRect? scrollRect;
    public Text? gold, coinText, tokenText;
    public AlbumPack? albumPack;
    /// <summary>
    /// True only when OnShowing found an unclaimed pack with a known reward kind. It decides
    /// whether OK pays and whether OnShowed moves to the album.
    /// </summary>
    public bool isFirstComplete;

    /// <summary>The texts as the pop-up writes them, icon tags included (the screen shows the icons as images).</summary>
    public string GoldValue = "", CoinValue = "", TokenValue = "";

    protected override PanelLayer Layer => PanelLayer.SortNine;
    protected override MessageCustomer Customer => MessageCustomer.AlbumCompleteLabel;

    public override void Init(object[] args)
    {
        base.Init(args);
        // A missing argument or one of another type gives null. OnShowing then fills in nothing,
        // and OK only closes the panel.
        albumPack = args.Length > 0 ? args[0] as AlbumPack : null;
    }

    public override void InitEvent()
    {
        var bg = AlbumDialogUi.Card(this, new Vector2(900, 1240), 0, out var buttons);
        var pic = HomeUi.Image(bg, "Image", new Vector2(520, 400), new Vector2(0, -150), HomeUi.Top, null, Color.White, pivot: new Vector2(0.5f, 1));
        pic.PreserveAspect = true;
        var scrollRt = HomeUi.Rect(bg, "scroll", new Vector2(780, 300), new Vector2(0, 250), HomeUi.Bottom, HomeUi.Bottom);
        var view = HomeUi.Stretch(scrollRt, "Viewport");
        view.GameObject.AddComponent<RectMask2D>();
        var content = HomeUi.Rect(view, "Content", new Vector2(780, 300), Vector2.Zero, HomeUi.Top, HomeUi.Top);
        // With the pivot on its top edge the label grows downwards when OnShowing raises its
        // height, so the first line stays in place.
        HomeUi.Text(content, "des", "", 34, HomeUi.Ink, new Vector2(760, 300), Vector2.Zero, HomeUi.Top, TextAnchor.UpperCenter)
            .RectTransform.Pivot = new Vector2(0.5f, 1);
        var sr = scrollRt.GameObject.AddComponent<ScrollRect>();
        sr.Content = content;
        sr.Viewport = view;
        sr.Horizontal = false;

        // The caption is empty here because OnShowing chooses it. It is moved down 28 to make room
        // for the reward amount, which sits 30 above the middle.
        var ok = AlbumDialogUi.Button(buttons, "_btn_ok", new Vector2(0, -500), 0);
        ((RectTransform)ok.Transform.GetChild(0)).AnchoredPosition = new Vector2(0, -28);
        ok.RectTransform.SizeDelta = new Vector2(460, 170);
        var amount = HomeUi.Rect(ok.Transform, "amount", new Vector2(420, 60), new Vector2(0, 30), HomeUi.Center);
        HomeUi.Text(amount, "gold", "", 40, Color.White, new Vector2(300, 60), Vector2.Zero, HomeUi.Center, bold: true).GameObject.SetActive(false);
        // Coin and token amounts share one position. That works because a pack has one kind of
        // reward and OnShowing turns on at most one of them.
        var coin = HomeUi.Text(amount, "coinText", "", 40, Color.White, new Vector2(180, 60), new Vector2(-60, 0), HomeUi.Center, TextAnchor.MiddleRight, bold: true);
        HomeUi.Image(coin.Transform, "icon", new Vector2(50, 50), new Vector2(10, 0), HomeUi.Right, "ui_economy/coin", Color.White, pivot: new Vector2(0, 0.5f));
        var token = HomeUi.Text(amount, "tokenText", "", 40, Color.White, new Vector2(180, 60), new Vector2(-60, 0), HomeUi.Center, TextAnchor.MiddleRight, bold: true);
        HomeUi.Image(token.Transform, "icon", new Vector2(50, 50), new Vector2(10, 0), HomeUi.Right, "ui_economy/token", Color.White, pivot: new Vector2(0, 0.5f));
        coin.GameObject.SetActive(false);
        token.GameObject.SetActive(false);
        AlbumDialogUi.Close(buttons, new Vector2(410, 590));

        // Called once the whole tree stands, as in the other panels here; the _btn_ok lookup
        // through Named follows it.
        base.InitEvent();
        title = bg.FindRequired("_title")?.GetComponent<Text>();
        image = pic;
        scrollRect = sr;
        desText = content.GetChild(0).GetComponent<Text>();
        textRT = desText?.RectTransform;
        var okBtn = Named("_btn_ok")!;
        gold = okBtn.Transform.FindRequired("amount/gold")?.GetComponent<Text>();
        coinText = okBtn.Transform.FindRequired("amount/coinText")?.GetComponent<Text>();
        tokenText = okBtn.Transform.FindRequired("amount/tokenText")?.GetComponent<Text>();
        okText = okBtn.Transform.FindChildRequired("text")?.GetComponent<Text>();
    }

    /// <summary>
    /// Ends in one of two states: a reward on the button with caption 71 and isFirstComplete true,
    /// or caption 69 with no amount and isFirstComplete false.
    /// </summary>
    public override void OnShowing()
    {
        base.OnShowing();
        if (albumPack == null) return;
        var lm = LanguageManager.GetInstance();
        var dm = DataManager.GetInstance();
        int pack = albumPack.packIndex;
        if (title != null) title.TextValue = albumPack.GetName().Replace('\n', ' ');
        if (image != null) image.Sprite = AssetBundleManager.GetSPBAO(pack) ?? image.Sprite;
        // Only an image that still has no sprite asks for the cover by name, handing itself over
        // as the target.
        if (image != null && image.Sprite == null) AssetBundleManager.GetFreeOrLockSpriteByName(GameConst.data + pack + GameConst.sp_freedom, image);
        if (desText != null)
        {
            desText.TextValue = albumPack.GetContentsName();
            // Never lower than the 300-unit window. A text 220 high gets 300 and has nothing to
            // scroll, while one 480 high can be scrolled by 180. The content takes the same
            // height, because the scroll range follows from it.
            float h = Math.Max(300, desText.PreferredHeight);
            desText.RectTransform.SizeDelta = new Vector2(desText.RectTransform.SizeDelta.X, h);
            if (scrollRect?.Content is { } c) c.SizeDelta = new Vector2(c.SizeDelta.X, h);
        }
        // Hides all the amounts first, so that nothing from an earlier showing remains next to the
        // new one.
        gold?.GameObject.SetActive(false);
        coinText?.GameObject.SetActive(false);
        tokenText?.GameObject.SetActive(false);
        // Already claimed: the card is only there to be read, and OK pays nothing.
        if (dm.GetBoolAlbumPackHint(pack))
        {
            if (okText != null) okText.TextValue = lm.GetNameByID(69) ?? "";
            isFirstComplete = false;
            return;
        }
        var amount = AlbumRules.Amount(albumPack.completeReward);
        // Kind 1 is paid in tokens and kind 0 in coins; Claim has to use the same split. GoldValue
        // and the others keep the text with its icon tag, while the label gets the bare amount
        // beside its icon image.
        switch (albumPack.completeRewardType)
        {
            case 1:
                GoldValue = amount + "<sprite=1>";
                TokenValue = amount + " <quad name=point27 size=40 width=1 />";
                Show(tokenText, amount);
                break;
            case 0:
                GoldValue = amount + "<sprite=0>";
                CoinValue = amount + " <quad name=point24 size=40 width=1 />";
                Show(coinText, amount);
                break;
            default:
                // the table has no other kind; such a pack shows plain OK and pays nothing
                if (okText != null) okText.TextValue = lm.GetNameByID(69) ?? "";
                isFirstComplete = false;
                return;
        }
        if (okText != null) okText.TextValue = lm.GetNameByID(71) ?? "";
        isFirstComplete = true;
    }

    static void Show(Text? t, string amount)
    {
        if (t == null) return;
        t.GameObject.SetActive(true);
        t.TextValue = amount;
    }

    public override void OnShowed()
    {
        base.OnShowed();
        // Only a card with a reward to claim turns the album page to its pack, so the right row is
        // showing when OK starts the reveal. Looking at a claimed pack again leaves the page where
        // it is.
        if (!isFirstComplete || albumPack == null) return;
        var dm = DataManager.GetInstance();
        dm.GetAllAlbumPacks();
        AlbumPanel.GetInstance()?.ShowAlbum(dm.GetAlbumIndexByPackIndex(albumPack.packIndex));
    }

    public override void OnClick(GameObject obj)
    {
        base.OnClick(obj);
        PlaySound("audio_btn");
        var pm = PanelManager.instance;
        switch (obj.Name)
        {
            case "_btn_ok":
                // Nothing to pay: closes and calls OpenUIControl with true. The paying path below
                // passes false instead.
                if (albumPack == null || !isFirstComplete)
                {
                    Close(false, true);
                    pm?.OpenUIControl(true);
                    return;
                }
                Claim(albumPack);
                Close(false, true);
                pm?.OpenUIControl(false);
                break;
            // Closes without claiming. The pack stays unclaimed, so the next opening offers the
            // reward again.
            case "_btn_close":
                Close(false, true);
                break;
        }
    }

    static void Claim(AlbumPack pack)
    {
        var dm = DataManager.GetInstance();
        // a second tap while closing must not pay twice
        if (dm.GetBoolAlbumPackHint(pack.packIndex)) return;
        // Set before the pack is marked as claimed. From then on RefreshReward leaves the counters
        // alone, so a refresh during the claim cannot show the new totals early.
        GameGlobal.m_Instance.UnlockAlbumPackIndex = pack.packIndex;
        // Treats each kind other than 1 as coins. Only kind 0 gets that far, because OnShowing
        // clears isFirstComplete for unknown kinds.
        if (pack.completeRewardType == 1)
        {
            dm.ChangeTokens(pack.completeReward);
            Game.Economy.PurchaseManager.SendAnim(CurrencyType.Tokens);
        }
        else
        {
            dm.ChangeCoins(pack.completeReward);
            Game.Economy.PurchaseManager.SendAnim(CurrencyType.Coins);
        }
        // This mark is what the check at the top of the method tests, so it must be set in the
        // same call that pays.
        dm.SetBoolAlbumPackHint(pack.packIndex);
        // Sent last of these steps, so whoever reacts finds the balance changed, the pack claimed
        // and the reveal index set.
        MessageCenter.SendMessage((int)MessageID.AP1);
        var acm = Single<AcmManager>.m_Instance;
        if (acm.OpenTipsByComeFrom(5, false)) acm.SaveByIndex(13);
    }
}

/// <summary>What albums are: shown once, on the first tap on an album row.</summary>
public sealed class AlbumDesPanel : AlbumTextPanel
{
    protected override MessageCustomer Customer => MessageCustomer.AlbumDesPanel;
    protected override int BodyText => 35103;
    protected override string LabelPath => "Animation/ShowBack/bg/image/des";
}

/// <summary>The album help, from the help button of a row.</summary>
public sealed class AlbumInfoPanel : AlbumTextPanel
{
    protected override MessageCustomer Customer => MessageCustomer.AlbumInfoPanel;
    protected override int BodyText => 35104;
    /// <summary>
    /// The /up/k1/ part makes InitEvent create those two nested nodes around the label. Changing
    /// the path means changing that test as well.
    /// </summary>
    protected override string LabelPath => "Animation/ShowBack/bg/image/up/k1/des";
}

/// <summary>The two explaining pop-ups: a picture with the first pack's name in it, a text and OK.</summary>
public abstract class AlbumTextPanel : BasePanel
{
    protected abstract MessageCustomer Customer { get; }
    protected abstract int BodyText { get; }
    /// <summary>
    /// Read twice in InitEvent: first to decide where the label is created, then to find it again.
    /// It has to match the tree built there.
    /// </summary>
    protected abstract string LabelPath { get; }
    public Text? label;

    /// <summary>
    /// Runs from both InstanceInit and Init, so name, layer and customer are set whichever comes
    /// first. GetType gives the concrete class, so each subclass gets its own name, the same one
    /// CodeTemplate asks for.
    /// </summary>
    void Identity()
    {
        panelName = GetType().Name;
        panelLayer = PanelLayer.SortNine;
        messageCustomer = Customer;
    }

    public override Engine.Assets.Template? CodeTemplate() => PanelSkeleton.Get(GetType().Name);
    public override void InstanceInit() => Identity();
    // OK is the only way out, so Escape takes it
    public override string? EscapeButton => "_btn_ok";

    public override void Init(object[] args)
    {
        base.Init(args);
        Identity();
    }

    public override void InitEvent()
    {
        // picture, text and OK stacked without overlap: the longer languages' text gets the whole band between
        var bg = AlbumDialogUi.Card(this, new Vector2(900, 1200), AlbumPanel.TitleText, out var buttons);
        // The nine cells have to fit in this height of 380, which is 190 either way from the
        // middle. They are 88 wide, 94 apart and raised by 35: the top row reaches 35 + 94 + 44 =
        // 173 and the bottom row goes down to 35 - 94 - 44 = -103, leaving the lower edge to the
        // pack name.
        var image = HomeUi.Image(bg, "image", new Vector2(600, 380), new Vector2(0, -130), HomeUi.Top, "ui_common/card", HomeUi.Paper, sliced: true, pivot: new Vector2(0.5f, 1));
        Transform labelParent = image.Transform;
        // Builds the extra levels only for a path that names them; otherwise the label sits
        // directly in the picture. If the tree and the path disagreed, the lookup at the end would
        // find nothing and the pack name would stay empty.
        if (LabelPath.Contains("/up/k1/", StringComparison.Ordinal))
            labelParent = HomeUi.Rect(HomeUi.Rect(image.Transform, "up", new Vector2(600, 380), Vector2.Zero, HomeUi.Center), "k1", new Vector2(600, 380), Vector2.Zero, HomeUi.Center);
        // the 3 x 3 cells stay inside the picture, above the pack name along its bottom
        for (int k = 0; k < 9; k++)
            HomeUi.Image(image.Transform, "cell" + k, new Vector2(88, 88), new Vector2((k % 3 - 1) * 94, 35 + (1 - k / 3) * 94), HomeUi.Center,
                "ui_common/white", k % 2 == 0 ? HomeUi.Sand : HomeUi.Orange).Transform.SetAsFirstSibling();
        // Created empty and filled at the end of the method, after it has been found by LabelPath.
        HomeUi.Text(labelParent, "des", "", 32, HomeUi.Ink, new Vector2(560, 56), new Vector2(0, 30), HomeUi.Bottom, bold: true);
        var body = HomeUi.LangText(bg, "text", BodyText, 36, HomeUi.Ink, new Vector2(780, 330), new Vector2(0, 475), HomeUi.Bottom);
        // Lets a long translation shrink from 36 down to 26 to fit the box, rather than run over
        // the picture above or the button below.
        body.ResizeTextForBestFit = true;
        body.ResizeTextMinSize = 26;
        body.ResizeTextMaxSize = 36;
        var ok = AlbumDialogUi.Button(buttons, "_btn_ok", new Vector2(0, -470), 69);
        _ = ok;
        base.InitEvent();
        label = panel!.Transform.Find(LabelPath)?.GetComponent<Text>();
        if (label != null) label.TextValue = AlbumDialogUi.FirstPackName();
    }

    public override void OnClick(GameObject obj)
    {
        base.OnClick(obj);
        if (obj.Name == "_btn_ok") Close(false, false);
    }
}

/// <summary>After play: the pack just finished has an album reward waiting; OK goes from level select to its album.</summary>
public sealed class PackFinishPanel : CodeBuiltPanel
{
    public const int BodyText = 35105;
    public Image? mPicImage;
    /// <summary>
    /// A packIndex of -1 means no pack was given, and OnShowing then leaves the picture alone.
    /// </summary>
    public int packIndex = -1, albumIndex;

    protected override PanelLayer Layer => PanelLayer.SortNine;
    protected override MessageCustomer Customer => MessageCustomer.PackFinishPanel;
    // OK is the only way out, so Escape takes it
    public override string? EscapeButton => "_btn_ok";

    public override void Init(object[] args)
    {
        base.Init(args);
        // Each argument is checked for being there and for being an int, so an incomplete call
        // falls back to no pack and album 0 instead of throwing.
        packIndex = args.Length > 0 && args[0] is int p ? p : -1;
        albumIndex = args.Length > 1 && args[1] is int a ? a : 0;
    }

    public override void InitEvent()
    {
        var bg = AlbumDialogUi.Card(this, new Vector2(900, 1060), AlbumPanel.TitleText, out var buttons);
        HomeUi.Image(bg, "pic", new Vector2(520, 420), new Vector2(0, -150), HomeUi.Top, null, Color.White, pivot: new Vector2(0.5f, 1)).PreserveAspect = true;
        HomeUi.LangText(bg, "text", BodyText, 38, HomeUi.Ink, new Vector2(780, 200), new Vector2(0, 230), HomeUi.Bottom);
        AlbumDialogUi.Button(buttons, "_btn_ok", new Vector2(0, -420), 69);
        base.InitEvent();
        // Finds the picture by its full path, so the name "pic" given above and this path must
        // stay the same.
        mPicImage = panel!.Transform.FindRequired("Animation/ShowBack/bg/pic")?.GetComponent<Image>();
    }

    public override void OnShowing()
    {
        base.OnShowing();
        if (mPicImage == null || packIndex < 0) return;
        // Uses the cover if it can be had at once. Otherwise the sprite is null and the image
        // itself is passed on with the cover's name, to be filled by AssetBundleManager.
        mPicImage.Sprite = AssetBundleManager.GetSPBAO(packIndex);
        if (mPicImage.Sprite == null) AssetBundleManager.GetFreeOrLockSpriteByName(GameConst.data + packIndex + GameConst.sp_freedom, mPicImage);
    }

    /// <summary>For level select's pop-up chain: opens the guide for the first completed, unclaimed, unguided album pack.</summary>
    public static bool OpenForNeedClaim()
    {
        // A negative pack means that nothing is waiting. The result tells the caller whether a
        // pop-up was opened: false lets its chain go on to the next one, and it is also the answer
        // when there is no PanelManager.
        int pack = DataManager.GetInstance().GetAlbumNeedClaim(out int album);
        if (pack < 0 || PanelManager.instance is not { } pm) return false;
        pm.OpenPanelByName(nameof(PackFinishPanel), pack, album);
        return true;
    }

    public override void OnClick(GameObject obj)
    {
        base.OnClick(obj);
        if (obj.Name != "_btn_ok") return;
        // Recorded before the move, so the guide counts as confirmed whether or not the player
        // goes on to claim the reward.
        Single<AlbumGuideStateManager>.m_Instance.FinishGuide(packIndex);
        PlaySound("audio_btn");
        // The callback runs later, during the fade. Copying the index now ties it to this tap,
        // even if Init gives the panel other values before then.
        int album = albumIndex;
        var fade = SwithPanel.instance;
        if (fade == null) { GoToAlbum(album); return; }
        // The callback is set before the animation starts, so it is in place whenever the fade
        // calls it. Without a fade panel the move happens at once.
        fade.animCallBack = () => GoToAlbum(album);
        fade.AnimBack(false);
    }

    /// <summary>
    /// The order matters: level select and this pop-up are closed first, then MainSwitch is opened,
    /// and only then can it be fetched and told which album to show. If it cannot be fetched as a
    /// MainSwitch, the album step is skipped.
    /// </summary>
    void GoToAlbum(int album)
    {
        var pm = PanelManager.instance;
        if (pm == null) return;
        pm.ClosePanel("SelectPanel", false, true);
        Close(false, false);
        pm.OpenPanelByName("MainSwitch");
        (pm.GetBasePanel("MainSwitch") as MainSwitch)?.ShowAlbum(album);
    }
}

/// <summary>The packs whose album guide the player confirmed, in order, saved as "12^37".</summary>
public sealed class AlbumGuideStateManager : BaseManager<AlbumGuideStateManager>
{
    /// <summary>
    /// Holds each pack once, in the order of confirmation. Parse and FinishGuide both refuse
    /// duplicates.
    /// </summary>
    public List<int> mIndex = new();
    bool _loaded;

    /// <summary>
    /// Reads the saved text on first use only. A later read could replace entries in memory, so
    /// CheckIsFinish and FinishGuide can call this freely.
    /// </summary>
    public void LoadData()
    {
        if (_loaded) return;
        _loaded = true;
        var text = DataManager.GetGameStringLogicByDK(DataKeyword.DK_AL_FC);
        mIndex = text.Length == 0 ? new List<int>() : Parse(text);
    }

    /// <summary>
    /// The invariant culture keeps the digits and signs independent of the device's language, and
    /// Parse reads them the same way.
    /// </summary>
    public override string Serialize() => string.Join("^", mIndex.Select(i => i.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Replaces the whole list; nothing is merged with what was there.
    /// </summary>
    public override void DeSerialize(string data) => mIndex = Parse(data);

    /// <summary>Parts that are no decimal number are dropped, so a damaged list keeps the packs it still names.</summary>
    static List<int> Parse(string data)
    {
        // For example "12^^x^37^12" gives 12 and 37: the empty part and the x are dropped, and the
        // second 12 is a duplicate.
        var list = new List<int>();
        foreach (var part in data.Split('^', StringSplitOptions.RemoveEmptyEntries))
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && !list.Contains(n)) list.Add(n);
        return list;
    }

    public void SaveData()
    {
        // An empty list is not written, so whatever text was saved before stays as it is.
        if (mIndex.Count > 0) DataManager.SetGameStringLogicByDK(DataKeyword.DK_AL_FC, Serialize());
    }

    public bool CheckIsFinish(int packIndex)
    {
        LoadData();
        return mIndex.Contains(packIndex);
    }

    /// <summary>
    /// Loads before adding. Otherwise saving would overwrite the stored list with this one pack. A
    /// pack already in the list returns early and causes no write.
    /// </summary>
    public void FinishGuide(int packIndex)
    {
        LoadData();
        if (mIndex.Contains(packIndex)) return;
        mIndex.Add(packIndex);
        SaveData();
    }

    public void InitEvent() { }
}
