/*
 * Builds and paints the pack tile of the home and tour rows. Create lays out the object tree once,
 * Init binds a pack record to it and sets name, colour mark and price, and RefreshPackState then
 * works out whether the pack is open and repaints cover, lock, badges and progress. The parts find
 * each other through child names and sibling order, so the tree in Create and the lookups in Find,
 * Badges and RefreshUnlockType must change together. The result of the last state refresh stays in
 * CurAnimation, which the home screen reads when the tile is tapped. The small spinner behaviour
 * at the end animates on its own while its object is shown.
 */
using Engine;
using Engine.UI;
using Game.Assets;
using Game.Core;
using Game.Tween;
using Game.Ui;

namespace Game.Home;

/// <summary>One pack tile of a group row: cover, title, colour mark, progress or price, badges, lock and spinner.</summary>
public sealed class MainPack : Behaviour
{
    public const float Width = 492f, Height = 460f;

    /// <summary>
    /// Stays -1 until Init copies the index from the pack record.
    /// </summary>
    public int packIndex = -1;
    /// <summary>
    /// Cast to ZHorSingleMode by the state refresh; a value other than festial, vip or hard takes
    /// the default rule.
    /// </summary>
    public int singleMode;
    public HomeTwoLook? grayObj;
    public Image? unlockImage;
    public GameObject? unlockedObj;
    public GameObject? completeState;
    public GameObject? festicvalObj;
    public Image? festicvalImage;
    public Text? text_title;
    public Image? image_progress;
    public HomeTwoLook? sprite_progress;
    public HomeTwoLook? spriteMono;
    public Text? text_progress;
    public GameObject? unlockTerm;
    public VelmoraMainPack? velmoraMainPack;
    /// <summary>
    /// The tile is open, as of the last RefreshPackState; a tap enters the pack only while this is
    /// true.
    /// </summary>
    public bool CurAnimation;
    /// <summary>
    /// The filled share of the bar, from the last state refresh; 0 while the pack has no picture
    /// record.
    /// </summary>
    public float progress;
    public Button? button;
    string _coverName = "";

    static DataManager DM => DataManager.GetInstance();

    /// <summary>Builds a tile object in the house style (the "MainPack" template).</summary>
    public static MainPack Create(Transform parent)
    {
        var root = HomeUi.Rect(parent, "MainPack", new Vector2(Width, Height), Vector2.Zero, HomeUi.TopLeft);
        root.GameObject.AddComponent<CanvasGroup>();
        var bg = HomeUi.Image(root, "bg", new Vector2(Width, Height), Vector2.Zero, HomeUi.Center, "ui_common/card", Color.White, sliced: true);
        bg.RaycastTarget = true;
        HomeTwoLook.On(bg, HomeUi.LockedCard, Color.White);
        var cover = HomeUi.Image(root, "unlock", new Vector2(400, 300), new Vector2(0, 58), HomeUi.Center, null, Color.White);
        cover.PreserveAspect = true;
        // The lock has to stay the first child of the cover, since Find takes it with GetChild(0),
        // while ShowLoading looks it up by the path "unlock/lock".
        var lockMask = HomeUi.Image(cover.Transform, "lock", new Vector2(400, 300), Vector2.Zero, HomeUi.Center, "ui_common/white",
            StartupUi.Hex("4A3B2F", 0.28f));
        HomeUi.Image(lockMask.Transform, "icon", new Vector2(96, 112), Vector2.Zero, HomeUi.Center, "ui_home/lock", Color.White);
        var type = HomeUi.Image(root, "type", new Vector2(64, 64), new Vector2(-196, 178), HomeUi.Center, "ui_home/palette", Color.White);
        var tl = HomeTwoLook.On(type, Color.White, Color.White);
        tl.normal = HomeUi.Sprite("ui_home/mono");
        tl.abnormal = HomeUi.Sprite("ui_home/palette");
        var state = HomeUi.Rect(root, "completeState", new Vector2(72, 72), new Vector2(200, 180), HomeUi.Center);
        // Sibling order matters here: Badges and HintShown take hint as child 0 and complete as
        // child 1. The festival badge is found by name.
        HomeUi.Image(state, "hint", new Vector2(56, 56), new Vector2(8, 8), HomeUi.Center, "ui_home/dot", Color.White).GameObject.SetActive(false);
        HomeUi.Image(state, "complete", new Vector2(72, 72), Vector2.Zero, HomeUi.Center, "ui_home/check", Color.White).GameObject.SetActive(false);
        HomeUi.Image(state, "festival", new Vector2(72, 72), Vector2.Zero, HomeUi.Center, null, Color.White).GameObject.SetActive(false);
        HomeUi.Text(root, "text_title", "", 34, HomeUi.Ink, new Vector2(450, 52), new Vector2(0, -126), HomeUi.Center, bold: true);
        var bar = HomeUi.Image(root, "progress", new Vector2(340, 40), new Vector2(0, -184), HomeUi.Center, "ui_home/bar", HomeUi.Sand, sliced: true);
        HomeTwoLook.On(bar, HomeUi.Sand, StartupUi.Hex("DCEFE8"));
        var fill = HomeUi.Image(bar.Transform, "fill", new Vector2(340, 40), Vector2.Zero, HomeUi.Center, "ui_home/bar", HomeUi.Teal);
        // A filled image is cut by FillAmount and not resized, so a progress of 0.25 shows 85 of
        // the 340 units.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        HomeUi.Text(bar.Transform, "text", "0/0", 28, HomeUi.Ink, new Vector2(340, 40), Vector2.Zero, HomeUi.Center, bold: true);
        // The price area sits on the same spot as the progress bar, so for most unlock types one
        // of the two is switched off when the other is on.
        var term = HomeUi.Rect(root, "unlockTerm", new Vector2(340, 56), new Vector2(0, -184), HomeUi.Center);
        // Gold, token and social become children 0, 1 and 2, the indices RefreshUnlockType uses to
        // choose one.
        Price(term, "gold", "ui_sprites/icon_coin");
        Price(term, "token", "ui_sprites/icon_token");
        var social = HomeUi.Image(term, "social", new Vector2(300, 56), Vector2.Zero, HomeUi.Center, "ui_common/btn_green", Color.White, sliced: true);
        HomeUi.LangText(social.Transform, "text", HomeTexts.Community, 28, Color.White, new Vector2(280, 50), Vector2.Zero, HomeUi.Center, bold: true);
        social.GameObject.SetActive(false);
        term.GameObject.SetActive(false);
        var loading = HomeUi.Image(root, "loading", new Vector2(96, 96), new Vector2(0, 58), HomeUi.Center, "aniframe/" + MainPackLoading.Frames[0], Color.White);
        loading.GameObject.AddComponent<MainPackLoading>();
        loading.GameObject.SetActive(false);
        var tile = root.GameObject.AddComponent<MainPack>();
        tile.button = root.GameObject.AddComponent<Button>();
        tile.button.TargetGraphic = bg;
        return tile;
    }

    /// <summary>
    /// Makes one price pill, hidden and without an amount; SetPrice later finds its "text" child by
    /// name and fills it.
    /// </summary>
    static void Price(RectTransform term, string name, string icon)
    {
        var pill = HomeUi.Image(term, name, new Vector2(300, 56), Vector2.Zero, HomeUi.Center, "ui_common/btn_gray", HomeUi.Paper, sliced: true);
        HomeUi.Image(pill.Transform, "icon", new Vector2(50, 50), new Vector2(-110, 0), HomeUi.Center, icon, Color.White);
        HomeUi.Text(pill.Transform, "text", "", 32, HomeUi.Ink, new Vector2(200, 50), new Vector2(20, 0), HomeUi.Center, bold: true);
        pill.GameObject.SetActive(false);
    }

    /// <summary>
    /// Caches the child components the refresh methods write to. The progress bar is looked up as
    /// optional, and its children by position: fill first, then text. Missing parts leave null
    /// fields, which the refresh methods test before writing.
    /// </summary>
    void Find()
    {
        var t = Transform;
        grayObj = t.FindChildRequired("bg")?.GameObject.GetComponent<HomeTwoLook>();
        unlockImage = t.FindChildRequired("unlock")?.GameObject.GetComponent<Image>();
        unlockedObj = unlockImage?.Transform.ChildCount > 0 ? unlockImage.Transform.GetChild(0).GameObject : null;
        completeState = t.FindChildRequired("completeState")?.GameObject;
        festicvalObj = completeState?.Transform.FindChildRequired("festival")?.GameObject;
        festicvalImage = festicvalObj?.GetComponent<Image>();
        text_title = t.FindChildRequired("text_title")?.GameObject.GetComponent<Text>();
        var bar = t.FindChild("progress");
        sprite_progress = bar?.GameObject.GetComponent<HomeTwoLook>();
        image_progress = bar?.GetChild(0).GameObject.GetComponent<Image>();
        text_progress = bar?.GetChild(1).GameObject.GetComponent<Text>();
        spriteMono = t.FindChildRequired("type")?.GameObject.GetComponent<HomeTwoLook>();
        unlockTerm = t.FindChildRequired("unlockTerm")?.GameObject;
    }

    /// <summary>
    /// Binds the tile to a pack. Find comes first because the three refreshes write through the
    /// fields it fills. Lock, cover, badges and progress are not set here; they need a
    /// RefreshPackState call afterwards.
    /// </summary>
    public void Init(int mode, VelmoraMainPack pack)
    {
        singleMode = mode;
        velmoraMainPack = pack;
        Find();
        packIndex = pack.packIndex;
        GameObject.Name = "MainPack" + packIndex;
        RefreshName();
        RefreshType();
        RefreshUnlockType();
    }

    /// <summary>The pack's name on one line.</summary>
    public void RefreshName()
    {
        if (velmoraMainPack == null || text_title == null) return;
        text_title.TextValue = OneLine(velmoraMainPack.GetLanguageName());
    }

    /// <summary>
    /// The "\r\n" pair is replaced first so that it gives one space: "A\r\nB" becomes "A B", where
    /// replacing the characters singly would leave two spaces.
    /// </summary>
    public static string OneLine(string name) => name.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ');

    /// <summary>
    /// Passes true only for a bound pack whose blackType is false; with no pack bound it passes
    /// false.
    /// </summary>
    public void RefreshType() => spriteMono?.SetColor(velmoraMainPack is { blackType: false });

    void ShowProgress(bool show) => sprite_progress?.GameObject.SetActive(show);

    /// <summary>
    /// Chooses between progress bar and price by unlock type, without regard to whether the pack is
    /// already open. In default rows RefreshByAnim corrects that, so calling this again on an open
    /// tile brings its price back until the next state refresh. A type with no case, such as 3,
    /// leaves the display as it was.
    /// </summary>
    public void RefreshUnlockType()
    {
        if (velmoraMainPack == null || unlockTerm == null) return;
        var t = unlockTerm.Transform;
        switch (velmoraMainPack.unlockType)
        {
            case 0:
                ShowProgress(true);
                unlockTerm.SetActive(false);
                break;
            case 1:
            case 2:
                ShowProgress(false);
                unlockTerm.SetActive(true);
                bool coins = velmoraMainPack.unlockType == 1;
                SetPrice(t.GetChild(0).GameObject, coins);
                SetPrice(t.GetChild(1).GameObject, !coins);
                t.GetChild(2).GameObject.SetActive(false);
                break;
            // Type 4 has no pack price, so the price area is on but all three of its children are
            // hidden, and the bar stays visible.
            case 4:
                ShowProgress(true);
                unlockTerm.SetActive(true);
                for (int i = 0; i < 3; i++) t.GetChild(i).GameObject.SetActive(false);
                break;
            case 5:
                ShowProgress(false);
                unlockTerm.SetActive(true);
                t.GetChild(0).GameObject.SetActive(false);
                t.GetChild(1).GameObject.SetActive(false);
                t.GetChild(2).GameObject.SetActive(true);
                break;
        }
    }

    /// <summary>
    /// Writes the amount only into the pill being shown. The pack must be bound, which
    /// RefreshUnlockType has checked before calling.
    /// </summary>
    void SetPrice(GameObject pill, bool show)
    {
        pill.SetActive(show);
        if (show) UiWidgets.SetText(pill.Transform.FindChildRequired("text")?.GameObject, FormatAmount(velmoraMainPack!.unlockCount));
    }

    /// <summary>Amounts with grouping separators and no decimals.</summary>
    public static string FormatAmount(long amount) => LanguageManager.Amount(amount);

    /// <summary>
    /// Swaps price for progress once a pack is open. Type 0 is left alone because it has no price
    /// and shows its bar whether locked or open.
    /// </summary>
    public void RefreshByAnim(bool anim)
    {
        if (velmoraMainPack == null || velmoraMainPack.unlockType == 0) return;
        ShowProgress(anim);
        unlockTerm?.SetActive(!anim);
    }

    public bool CheckMode(int type) => type == singleMode;

    /// <summary>
    /// True once the cover has a sprite; the home screen ignores taps on the tile before that.
    /// </summary>
    public bool CheckIsLoadIconRes() => unlockImage != null && unlockImage.Sprite != null;

    /// <summary>
    /// Switching the spinner off does not bring the lock back; only the next state refresh does.
    /// </summary>
    public void ShowLoading(bool isShow)
    {
        var l = Transform.FindChildRequired("loading")?.GameObject;
        l?.SetActive(isShow);
        // a tile still waiting for its pack is neither locked nor open: the spinner alone, not under a lock (the
        // state refresh sets the lock once the pack is in)
        if (isShow && velmoraMainPack == null) Transform.FindRequired("unlock/lock")?.GameObject.SetActive(false);
    }

    /// <summary>
    /// The hint is one shared object that is moved under this tile, so calling this on a second
    /// tile takes it away from the first. Scale and position are reset to place it at the new
    /// parent's origin.
    /// </summary>
    public void SetTut3()
    {
        var hint = MainPanel.tutHint3;
        if (hint == null) return;
        hint.SetParent(Transform, false);
        hint.LocalScale = Vector3.One;
        hint.LocalPosition = Vector3.Zero;
        hint.GameObject.SetActive(true);
    }

    /// <summary>The state refresh of the row's mode: unlocked flag, badges, cover, lock and progress.</summary>
    public void RefreshPackState()
    {
        if (velmoraMainPack == null) return;
        var dm = DM;
        var atlas = dm.GetBasicAtlasPackByIndex(packIndex);
        var sp = dm.TryGetBasicSPByIndex(packIndex);
        // The picture count is tested too, so that a pack without pictures does not count as
        // complete.
        bool allDone = sp != null && sp.GetPicCount() > 0 && sp.IsCompletedAllPic();
        bool unlocked;
        switch ((ZHorSingleMode)singleMode)
        {
            // Festival rows hide the festival badge and leave the hint and complete badges as they
            // were.
            case ZHorSingleMode.festial:
                festicvalObj?.SetActive(false);
                unlocked = FestivalUnlocked(dm, atlas);
                CurAnimation = unlocked;
                break;
            case ZHorSingleMode.vip:
                // This opens the pack on its atlas record as well as on the tile, so it is a
                // change of data and not only of display.
                atlas.animation = true;
                unlocked = CurAnimation = true;
                Badges(atlas.GetBigHit(), !atlas.GetBigHit() && allDone);
                break;
            case ZHorSingleMode.hard:
                // Open with the ticket flag or at least one ticket. With 3 tickets the hint shows
                // while pictures are left; once all are done only the complete mark does.
                long tickets = dm.GetTicket();
                unlocked = CurAnimation = dm.GotTicket() || tickets > 0;
                Badges(!allDone && tickets > 0, allDone);
                break;
            default:
                // a ticket pack has no unlock of its own (its pictures are paid in tickets one by one), so in any
                // row it opens as the ticket row does, else nothing could ever open it
                unlocked = CurAnimation = atlas.animation
                    || (velmoraMainPack.unlockType == 4 && (dm.GotTicket() || dm.GetTicket() > 0));
                RefreshByAnim(unlocked);
                Badges(atlas.GetBigHit(), !atlas.GetBigHit() && allDone);
                break;
        }
        CommonWrites(unlocked, sp);
    }

    /// <summary>
    /// Decides the lock of a festival tile afresh on each call, without storing the result on the
    /// atlas record. Packs 122 and 123 open at 48 completed pictures, or by the level test when the
    /// named festival contains them; other packs start from their atlas flag. For example, pack 122
    /// with 47 pictures and no festival running stays locked unless the Day90Offer has been
    /// claimed.
    /// </summary>
    bool FestivalUnlocked(DataManager dm, BasicAtlasPack atlas)
    {
        string fes = HomeWorld.CurFestivalName;
        bool unlocked;
        if (packIndex is 122 or 123)
        {
            unlocked = dm.GetPackCompletedPicCountByIndex(packIndex) >= 48;
            if (!unlocked && fes.Length > 0)
            {
                var packs = HomeWorld.FestivalPacks(fes);
                unlocked = packs.Contains(packIndex) && dm.IsCompletLevelButSomePacks(packs, 50);
            }
        }
        else unlocked = atlas.animation;
        // Under a festival of type 7, any pack the festival contains can also open by the level
        // test.
        if (!unlocked && HomeWorld.CurFestivalType == 7 && fes.Length > 0)
        {
            var packs = HomeWorld.FestivalPacks(fes);
            if (packs.Contains(packIndex) && dm.IsCompletLevelButSomePacks(packs, 50)) unlocked = true;
        }
        // A claimed Day90Offer opens every tile refreshed in festival mode. The count is asked for
        // even when the tile is already open, so the HomeWorld seams must be filled before such a
        // row refreshes.
        if (HomeWorld.OfferClaimCount(HomeWorld.Day90Offer) > 0) unlocked = true;
        return unlocked;
    }

    /// <summary>
    /// Writes both badges on each call, so one left from an earlier state is cleared.
    /// </summary>
    void Badges(bool hint, bool complete)
    {
        if (completeState == null) return;
        completeState.Transform.GetChild(0).GameObject.SetActive(hint);
        completeState.Transform.GetChild(1).GameObject.SetActive(complete);
    }

    /// <summary>The hint badge is on (what the row's and the tab's dots add up).</summary>
    public bool HintShown => completeState != null && completeState.Transform.GetChild(0).GameObject.ActiveSelf;
    public bool CompleteShown => completeState != null && completeState.Transform.GetChild(1).GameObject.ActiveSelf;
    public bool LockShown => unlockedObj != null && unlockedObj.ActiveSelf;
    public string CoverName => _coverName;

    /// <summary>
    /// Paints what the row modes share, after the mode has settled the lock. The cover name is
    /// built from the pack index and a suffix for open or locked, so a change of state also
    /// requests another cover.
    /// </summary>
    void CommonWrites(bool unlocked, BasicSP? sp)
    {
        _coverName = GameConst.data + packIndex + (unlocked ? GameConst.sp_freedom : GameConst.sp_locked);
        if (unlockImage != null) AssetBundleManager.GetFreeOrLockSpriteByName(_coverName, unlockImage);
        unlockedObj?.SetActive(!unlocked);
        sprite_progress?.SetColor(unlocked);
        grayObj?.SetColor(unlocked);
        if (sp != null && sp.GetPicCount() > 0)
        {
            // The call returns the text and gives the fraction through its out parameter, so it is
            // made even when there is no text to write.
            if (text_progress != null) text_progress.TextValue = sp.GetProgressString(out progress);
            else sp.GetProgressString(out progress);
        }
        else
        {
            progress = 0f;
            // Without a picture record the total comes from the pack record, so a pack of 48
            // pictures reads "0/48".
            if (text_progress != null) text_progress.TextValue = "0/" + (velmoraMainPack?.pictureCount ?? 0);
        }
        if (image_progress != null) image_progress.FillAmount = progress;
    }
}

/// <summary>The tile's download spinner: eight frames over a second, looping, while its object is shown.</summary>
public sealed class MainPackLoading : Behaviour
{
    /// <summary>
    /// Listed in playing order; Create also uses the first one as the spinner's starting image.
    /// </summary>
    public static readonly string[] Frames = { "cdl_load_0", "cdl_load_1", "cdl_load_2", "cdl_load_3", "cdl_load_4", "cdl_load_5", "cdl_load_6", "cdl_load_7" };

    public Image? mHost;
    public ImageAnimationAgent? loadingFrameAniamtion;

    public override void Awake()
    {
        mHost ??= GetComponent<Image>();
        loadingFrameAniamtion = new ImageAnimationAgent(mHost);
        // The motion is added under its name before ChangeMotion selects it by that name.
        loadingFrameAniamtion.AddMotion("idle", Frames, 1f, true, null);
        loadingFrameAniamtion.ChangeMotion("idle");
    }

    // the image changes only when the frame does, so the frames between draw nothing
    public override void Update() => loadingFrameAniamtion?.Run(Time.DeltaTime);
}
