/*
 * Builds one album row and keeps it up to date. Create lays out the object tree, and InitSelf
 * later finds the parts in it by name and by child position, so the two methods must change
 * together. Update paints the picture on the first frame, moves the coin count-up along and passes
 * the frame time to UpdateUnlock. Rebuild and the Refresh methods copy the saved state of
 * DataManager into the marks, cards and counters. While a claimed card is being revealed,
 * GameGlobal's UnlockAlbumPackIndex holds the counters still, and the AddFly methods raise them
 * step by step instead.
 */
using Engine;
using Engine.Graphics;
using Engine.UI;
using Game.Assets;
using Game.Core;
using Game.Tween;
using Game.Ui;

namespace Game.Home;

/// <summary>
/// One album on the albums page: the titled card with its three reward counters and the album picture under nine
/// pack cards, plus the reveal that uncovers a card's ninth of the picture when its completion reward is claimed.
/// </summary>
public sealed partial class ALHorSingle : Behaviour, IAlbumRowSeam
{
    public const float RowHeight = 1229.3f;
    public const float RowWidth = 1000f;
    /// <summary>
    /// Distance between the centres of neighbouring cards. Three steps make the 906-unit grid,
    /// which overhangs the 900-unit picture behind it by 3 on each side.
    /// </summary>
    const float GridStep = 302f;

    public Text? title;
    public GameObject? hint, bgButtonObj;
    public HomeTwoLook? rough, detail;
    public RectTransform? layoutRT;
    /// <summary>
    /// Keyed by the card's position in the grid, 0 to 8. It stays empty until InitSelf has run with
    /// a config, so the loops over it then add up to zero and refresh nothing.
    /// </summary>
    public readonly Dictionary<int, AlbumPackMono> albumPackMonos = new();
    public VelmoraALConfig? velmoraALConfig;
    public Text? textCoins, textTokens, textMaxTokens;
    public bool isFinishInit;
    /// <summary>
    /// The numbers now on screen. During a count-up curCoin trails behind addFlyCoinMax.
    /// </summary>
    public int curCoin, curToken, curMaxToken;
    /// <summary>
    /// The coin total that the count-up is heading for. RefreshReward sets it to the real sum and
    /// AddFlyCoin raises it.
    /// </summary>
    public int addFlyCoinMax;
    public bool isMaxToken;
    public Texture2D? albumTexture;
    // coin count-up: from, to, time run
    float _lerpFrom, _lerpTo, _lerpTime = -1;
    /// <summary>
    /// Seconds that one count-up takes. A negative _lerpTime means that none is running.
    /// </summary>
    const float FlyCoinDuration = 0.5f;

    /// <summary>
    /// The name given here becomes the config key in InitSelf, so it must be one that
    /// GetVQALConfigByName knows. The component is added last, when all the children it will look
    /// up exist.
    /// </summary>
    public static ALHorSingle Create(Transform parent, string name)
    {
        var row = HomeUi.Rect(parent, name, new Vector2(RowWidth, RowHeight), Vector2.Zero, HomeUi.Top, HomeUi.Top);
        var bg = HomeUi.Image(row, "bg", new Vector2(RowWidth, RowHeight), Vector2.Zero, HomeUi.Center, "ui_common/card", HomeUi.Cream, sliced: true);

        // Nearly transparent, yet a raycast target: it makes the card's surface tappable without
        // being seen.
        var back = HomeUi.Image(bg.Transform, "bg", new Vector2(RowWidth - 40, RowHeight - 40), Vector2.Zero, HomeUi.Center, "ui_common/white", new Color(1, 1, 1, 0.001f));
        back.RaycastTarget = true;
        back.GameObject.AddComponent<Button>();
        // Must stay the first child of this button. InitSelf takes the rough mark as child 1 and
        // the detail mark as child 2, so another child placed before them would shift both
        // lookups.
        var tut = HomeUi.Image(back.Transform, "hint", new Vector2(48, 48), new Vector2(-40, -40), new Vector2(1, 1), "ui_home/dot", StartupArt.Accent);
        tut.GameObject.SetActive(false);
        var roughMark = HomeUi.Image(back.Transform, "rough", new Vector2(34, 34), new Vector2(-120, -60), new Vector2(1, 1), "ui_home/dot", HomeUi.Sand);
        var detailMark = HomeUi.Image(back.Transform, "detail", new Vector2(34, 34), new Vector2(-76, -60), new Vector2(1, 1), "ui_home/dot", HomeUi.Sand);
        HomeTwoLook.On(roughMark, HomeUi.Sand, HomeUi.Teal);
        HomeTwoLook.On(detailMark, HomeUi.Sand, HomeUi.Teal);

        var ribbon = HomeUi.Image(bg.Transform, "ribbon", new Vector2(640, 110), new Vector2(0, -10), HomeUi.Top, "ui_common/ribbon", Color.White, sliced: true, pivot: new Vector2(0.5f, 1f));
        ribbon.RaycastTarget = false;
        HomeUi.Text(bg.Transform, "title", "", 44, Color.White, new Vector2(580, 80), new Vector2(0, -50), HomeUi.Top, bold: true);

        var layout = HomeUi.Rect(bg.Transform, "layout", new Vector2(RowWidth - 80, 70), new Vector2(0, -160), HomeUi.Top);
        Counter(layout, "coins", -300, "ui_economy/coin", HomeUi.Ink);
        Counter(layout, "tokens", 0, "ui_economy/token", HomeUi.Ink);
        // Has one level more than the counters made by Counter: max, then pill, then icon and
        // text. InitSelf reaches the text as child 1 of child 0, so the icon has to be created
        // before it.
        var max = HomeUi.Rect(layout, "max", new Vector2(280, 70), new Vector2(300, 0), HomeUi.Center);
        var maxPill = HomeUi.Image(max, "pill", new Vector2(260, 64), Vector2.Zero, HomeUi.Center, "ui_economy/counter", Color.White, sliced: true);
        HomeUi.Image(maxPill.Transform, "icon", new Vector2(54, 54), new Vector2(30, 0), HomeUi.Left, "ui_economy/token", Color.White);
        HomeUi.Text(maxPill.Transform, "text", "+0", 34, HomeUi.Teal, new Vector2(170, 60), new Vector2(30, 0), HomeUi.Center, bold: true);

        var help = HomeUi.Image(bg.Transform, "help", new Vector2(78, 78), new Vector2(60, -60), HomeUi.TopLeft, "ui_economy/info", Color.White);
        help.RaycastTarget = true;
        help.GameObject.AddComponent<Button>();

        var center = HomeUi.Rect(bg.Transform, "center", new Vector2(920, 920), new Vector2(0, 50), HomeUi.Bottom, HomeUi.Bottom);
        // Must be the first child of center, because InitSelf and PictureImage fetch it with
        // GetChild(0). It has no sprite until BuildAlbumPicture gives it one.
        var picture = HomeUi.Image(center, "picture", new Vector2(3 * GridStep - 6, 3 * GridStep - 6), Vector2.Zero, HomeUi.Center, null, Color.White);
        var grid = HomeUi.Rect(picture.Transform, "gridLayout", new Vector2(3 * GridStep, 3 * GridStep), Vector2.Zero, HomeUi.Center);
        // Places the cards row by row from the top left: k = 0 lands at (-302, 302), k = 5 at
        // (302, 0) and k = 8 at (302, -302).
        for (int k = 0; k < 9; k++)
        {
            var card = AlbumPackMono.Create(grid, k);
            ((RectTransform)card.Transform).AnchoredPosition = new Vector2((k % 3 - 1) * GridStep, (1 - k / 3) * GridStep);
        }

        // the clear area of the dim, the layer lifted cards move to, and the reveal picture with its cells and frame
        var board = HomeUi.Rect(row, "board", new Vector2(RowWidth, RowHeight), Vector2.Zero, HomeUi.Center);
        board.GameObject.AddComponent<Image>().Color = new Color(0.17f, 0.18f, 0.29f, 0f);
        board.GetComponent<Image>()!.RaycastTarget = false;
        HomeUi.Rect(row, "tempLayer", new Vector2(RowWidth, RowHeight), Vector2.Zero, HomeUi.Center);
        var unlock = HomeUi.Image(row, "unlockPic", new Vector2(AlbumPackMono.Side, AlbumPackMono.Side), Vector2.Zero, HomeUi.Center, null, Color.White);
        var mask = HomeUi.Image(unlock.Transform, "mask", new Vector2(30, 30), Vector2.Zero, HomeUi.Center, "ui_common/white", SdkArtNight);
        mask.RaycastTarget = false;
        var frame = HomeUi.Rect(unlock.Transform, "board", new Vector2(AlbumPackMono.Side, AlbumPackMono.Side), Vector2.Zero, HomeUi.Center);
        // The frame is 16 longer than the piece, so it sticks out 8 on each side. Each bar is 10
        // thick and centred 5 inside the outer edge, which leaves it overlapping the piece by 2
        // and shows no gap.
        float s = AlbumPackMono.Side + 16;
        HomeUi.Image(frame, "leftBoard", new Vector2(10, s), new Vector2(-s / 2 + 5, 0), HomeUi.Center, "ui_common/white", HomeUi.Orange);
        HomeUi.Image(frame, "rightBoard", new Vector2(10, s), new Vector2(s / 2 - 5, 0), HomeUi.Center, "ui_common/white", HomeUi.Orange);
        HomeUi.Image(frame, "topBoard", new Vector2(s, 10), new Vector2(0, s / 2 - 5), HomeUi.Center, "ui_common/white", HomeUi.Orange);
        HomeUi.Image(frame, "downBoard", new Vector2(s, 10), new Vector2(0, -s / 2 + 5), HomeUi.Center, "ui_common/white", HomeUi.Orange);
        unlock.GameObject.SetActive(false);
        return row.GameObject.AddComponent<ALHorSingle>();
    }

    static readonly Color SdkArtNight = StartupUi.Hex("2B2F4A");

    /// <summary>
    /// The pill's name and the child name "text" form the path that InitSelf searches, such as
    /// bg/layout/coins/text.
    /// </summary>
    static void Counter(Transform layout, string name, float x, string icon, Color ink)
    {
        var pill = HomeUi.Image(layout, name, new Vector2(280, 64), new Vector2(x, 0), HomeUi.Center, "ui_economy/counter", Color.White, sliced: true);
        HomeUi.Image(pill.Transform, "icon", new Vector2(54, 54), new Vector2(30, 0), HomeUi.Left, icon, Color.White);
        HomeUi.Text(pill.Transform, "text", "0", 32, ink, new Vector2(190, 60), new Vector2(30, 0), HomeUi.Center, bold: true);
    }

    public void InitSelf()
    {
        // A second run would add the click listeners again, and one tap would then switch the view
        // twice.
        if (isFinishInit) return;
        isFinishInit = true;
        InitAnimation();
        var dm = DataManager.GetInstance();
        // Without a config for this name no card is set up, and the title and the cards stay as
        // Create made them.
        velmoraALConfig = dm.GetVQALConfigByName(GameObject.Name);
        title = Transform.FindRequired("bg/title")?.GetComponent<Text>();
        bgButtonObj = Transform.FindRequired("bg/bg")?.GameObject;
        layoutRT = (RectTransform?)Transform.Find("bg/layout");
        textCoins = Transform.FindRequired("bg/layout/coins/text")?.GetComponent<Text>();
        textTokens = Transform.FindRequired("bg/layout/tokens/text")?.GetComponent<Text>();
        var max = Transform.Find("bg/layout/max");
        textMaxTokens = max?.GetChild(0).GetChild(1).GetComponent<Text>();
        if (bgButtonObj != null)
        {
            rough = bgButtonObj.Transform.GetChild(1).GetComponent<HomeTwoLook>();
            detail = bgButtonObj.Transform.GetChild(2).GetComponent<HomeTwoLook>();
            // Only the row named HorSingle1 gets the hint, and only while the tutorial is not
            // done. In other cases the field stays null and the activation further down does
            // nothing.
            if (!dm.GetBoolAlbumTut1() && GameObject.Name == "HorSingle1") hint = bgButtonObj.Transform.FindChildRequired("hint")?.GameObject;
            bgButtonObj.GetComponent<Button>()?.OnClick.AddListener(OnClick);
        }
        Transform.FindRequired("bg/help")?.GetComponent<Button>()?.OnClick.AddListener(() => PanelManager.instance?.OpenPanelByName("AlbumInfoPanel"));
        var grid = Transform.FindRequired("bg/center")?.GetChild(0).FindChild("gridLayout");
        // Cards and packs are matched by position: grid child k shows pack k of the config.
        if (grid != null && velmoraALConfig != null)
            for (int k = 0; k < grid.ChildCount; k++)
            {
                var card = grid.GetChild(k).GetComponent<AlbumPackMono>()!;
                card.host = this;
                card.albumIndex = k;
                card.InitSelf(velmoraALConfig.GetAlbumPack(k), velmoraALConfig.groupName);
                albumPackMonos[k] = card;
            }
        hint?.SetActive(true);
        // the picture is drawn on the row's first frame on screen (Update runs only then; panels are switched on
        // for a moment while the home pages open, so OnEnable is too early); until then it draws nothing
        if (PictureImage is { } picture) picture.Enabled = false;
    }

    /// <summary>
    /// Searched anew on each read, and null if the image is not found.
    /// </summary>
    Image? PictureImage => Transform.FindRequired("bg/center")?.GetChild(0).GetComponent<Image>();

    /// <summary>
    /// Runs each frame but builds once, since a build sets albumTexture. If the image was not found
    /// the field stays null and the next frame tries again.
    /// </summary>
    public void EnsureAlbumPicture()
    {
        if (isFinishInit && albumTexture == null) BuildAlbumPicture();
    }

    /// <summary>
    /// The album picture: each card's ninth is the cover of the card's pack, laid into a 603-pixel square so the
    /// reveal can cut it into its nine pieces. Covers still loading get a soft colour until they arrive. A ninth
    /// stays plain until its card is claimed: the card above it has rounded corners and is a little smaller than
    /// its ninth, so a painted ninth would show round every card still up.
    /// </summary>
    void BuildAlbumPicture()
    {
        var image = PictureImage;
        if (image == null) return;
        image.Enabled = true;
        var tex = new Texture2D(PictureSize, PictureSize, new Color32(246, 235, 218, 255)) { Name = "album_" + GameObject.Name };
        albumTexture = tex;
        image.Sprite = new Sprite(tex.Name, tex, new RectInt(0, 0, PictureSize, PictureSize));
        // The nine piece sprites are cut from the same texture as the whole picture, so
        // FillAlbumPicture paints for both at once. The list is ordered by place in the picture,
        // not by card; PieceMap turns a card index into such a place.
        picList.Clear();
        for (int p = 0; p < 9; p++) picList.Add(new Sprite(tex.Name + "_" + p, tex, AlbumRules.PieceTextureRect(p, PictureSize), new Vector2(0, 0)));
        FillAlbumPicture();
    }

    /// <summary>
    /// Divides by three without a remainder: each ninth is 201 pixels wide and high.
    /// </summary>
    const int PictureSize = 603;
    /// <summary>
    /// Indexed by card. True means the ninth needs no more painting, because its cover is drawn or
    /// the card has no pack.
    /// </summary>
    readonly bool[] _pieceDone = new bool[9];
    /// <summary>
    /// The number of false entries in _pieceDone. Both must change together, as zero ends the
    /// painting for good.
    /// </summary>
    int _piecesLeft = 9;

    /// <summary>
    /// Can be called again and again: each call paints only the ninths that are not finished, so
    /// newly claimed cards and newly loaded covers are picked up by the next Rebuild.
    /// </summary>
    void FillAlbumPicture()
    {
        if (_piecesLeft == 0 || albumTexture == null) return;
        bool changed = false;
        var dm = DataManager.GetInstance();
        for (int k = 0; k < 9; k++)
        {
            if (_pieceDone[k]) continue;
            var pack = velmoraALConfig?.GetAlbumPack(k);
            // A slot without a pack keeps the plain base colour and counts as finished, or the
            // total could not reach zero.
            if (pack == null) { _pieceDone[k] = true; _piecesLeft--; continue; }
            // Not claimed yet, so it is left open for a later call.
            if (!dm.GetBoolAlbumPackHint(pack.packIndex)) continue;
            var rect = AlbumRules.PieceTextureRect(AlbumRules.PieceMap[k], PictureSize);
            if (!AssetBundleManager.freeAndLockDic.TryGetValue(GameConst.data + pack.packIndex + GameConst.sp_freedom, out var cover))
            {
                albumTexture.FillRect(rect, PieceColors[k % PieceColors.Length]);
                changed = true;
                continue;
            }
            var r = cover.Rect;
            // Cuts the largest centred square out of the cover so that it is not stretched. A 400
            // x 300 cover at (0, 0) gives side 300 and the square (50, 0, 300, 300).
            int side = Math.Min(r.Width, r.Height);
            var square = new RectInt(r.X + (r.Width - side) / 2, r.Y + (r.Height - side) / 2, side, side);
            // Wipes out the colour an earlier call may have left while the cover was loading.
            albumTexture.FillRect(rect, new Color32(255, 250, 242, 255));
            albumTexture.DrawTexture(cover.Texture, square, rect, null, true);
            _pieceDone[k] = true;
            _piecesLeft--;
            changed = true;
        }
        if (changed) albumTexture.Apply();
    }

    static readonly Color32[] PieceColors =
    {
        new(244, 196, 150, 255), new(170, 214, 196, 255), new(247, 221, 160, 255),
        new(190, 204, 236, 255), new(240, 178, 170, 255), new(200, 226, 170, 255),
    };

    public void RefreshSelf()
    {
        // The two marks get opposite values, so one is lit at a time. Without a config this counts
        // as false and the detail mark gets true.
        bool picture = velmoraALConfig != null && DataManager.GetInstance().GetBoolAlbumDetail(velmoraALConfig.groupName);
        rough?.SetColor(picture);
        detail?.SetColor(!picture);
        if (title != null && velmoraALConfig != null) title.TextValue = velmoraALConfig.GetLanguageName();
        foreach (var card in albumPackMonos.Values) card.Refresh();
    }

    /// <summary>
    /// Also works before the row's first frame: FillAlbumPicture returns at once while there is no
    /// texture.
    /// </summary>
    public void Rebuild()
    {
        FillAlbumPicture();
        RefreshSelf();
        RefreshReward();
    }

    public void RefreshReward()
    {
        // AlbumCompleteLabel sets this index before it marks the pack as claimed. Leaving the
        // counters alone meanwhile keeps them from jumping to the new totals before the AddFly
        // methods have counted up.
        if (GameGlobal.m_Instance.UnlockAlbumPackIndex != -1) return;
        int c = 0, t = 0, m = 0;
        var dm = DataManager.GetInstance();
        foreach (var card in albumPackMonos.Values)
        {
            if (!card.IsCompletedPack || card.albumPack == null || !dm.GetBoolAlbumPackHint(card.albumPack.packIndex)) continue;
            c += card.coins;
            t += card.tokens;
            m += card.maxTokens;
        }
        // Brings the count-up's target in line with the sum, so the next AddFlyCoin adds to the
        // right total.
        addFlyCoinMax = c;
        RefreshCoin(c);
        RefreshToken(t);
        RefreshMaxToken(m);
    }

    static string PerDay => LanguageManager.T(196) ?? "";

    /// <summary>The counter texts with their icon tags; the screen shows them without the tags, the icon standing beside the text.</summary>
    public string CoinText => curCoin + "<sprite=0>/" + PerDay;
    public string TokenText => curToken + "<sprite=1>/" + PerDay;
    public string MaxTokenText => "+" + curMaxToken;

    /// <summary>
    /// The number is stored first because CoinText reads it. It is kept even when the label has not
    /// been found yet.
    /// </summary>
    public void RefreshCoin(int n) { curCoin = n; if (textCoins != null) textCoins.TextValue = AlbumRules.Plain(CoinText); }
    public void RefreshToken(int n) { curToken = n; if (textTokens != null) textTokens.TextValue = AlbumRules.Plain(TokenText); }
    public void RefreshMaxToken(int n) { curMaxToken = n; if (textMaxTokens != null) textMaxTokens.TextValue = MaxTokenText; }

    public bool HaveHint()
    {
        foreach (var card in albumPackMonos.Values) if (card.GetHintObjActive()) return true;
        return false;
    }

    /// <summary>Daily (coins, tokens) of the cards that are completed and claimed.</summary>
    public (int Coins, int Tokens) GetALLRewards()
    {
        // Does not look at UnlockAlbumPackIndex, so a pack that was just claimed counts here while
        // the counters still wait.
        int c = 0, t = 0;
        var dm = DataManager.GetInstance();
        foreach (var card in albumPackMonos.Values)
        {
            if (card.albumPack == null || !dm.IsCompletedPackIndex(card.albumPack.packIndex) || !dm.GetBoolAlbumPackHint(card.albumPack.packIndex)) continue;
            c += card.coins;
            t += card.tokens;
        }
        return (c, t);
    }

    /// <summary>
    /// Completion alone counts here and the claim is not checked, so the result can be higher than
    /// the number on the counter.
    /// </summary>
    public int GetMaxTokenRewards()
    {
        int m = 0;
        var dm = DataManager.GetInstance();
        foreach (var card in albumPackMonos.Values)
            if (card.albumPack != null && dm.IsCompletedPackIndex(card.albumPack.packIndex)) m += card.maxTokens;
        return m;
    }

    /// <summary>
    /// Starts from the number on screen, so a call in the middle of a run goes on without a jump.
    /// From 100, adding 50 runs towards 150; adding 20 more when it shows 125 restarts it from 125
    /// towards 170.
    /// </summary>
    public void AddFlyCoin(int n)
    {
        addFlyCoinMax += n;
        _lerpFrom = curCoin;
        _lerpTo = addFlyCoinMax;
        _lerpTime = 0;
    }

    /// <summary>
    /// The amount passed in is not used; each call raises the chosen counter by one.
    /// </summary>
    void IAlbumRowSeam.AddFlyTokenTotal(int tokens) => AddFlyTokenTotal();

    public void AddFlyTokenTotal()
    {
        if (isMaxToken) AddFlyMaxToken();
        else AddFlyToken();
    }

    public void AddFlyToken() => RefreshToken(curToken + 1);
    public void AddFlyMaxToken() => RefreshMaxToken(curMaxToken + 1);

    public void OnClick()
    {
        var dm = DataManager.GetInstance();
        // The very first tap only opens the explanation. The saved flag covers all rows, and later
        // taps switch the view.
        if (!DataManager.GetGameBoolLogicByDK(DataKeyword.DK_AL_DES, false))
        {
            PanelManager.instance?.OpenPanelByName("AlbumDesPanel");
            DataManager.SetGameBoolLogicByDK(DataKeyword.DK_AL_DES, true);
            return;
        }
        UiEnvironment.Game.SoundPlay("audio_btn");
        if (velmoraALConfig == null) return;
        var group = velmoraALConfig.groupName;
        if (dm.GetBoolAlbumDetail(group))
        {
            dm.SetBoolAlbumDetail(group, false);
            // The hint goes away only on the tap that turns the detail flag off again. Starting
            // with the flag off, one tap turns it on and leaves the hint, and the next ends the
            // tutorial for good.
            if (hint != null && hint.ActiveSelf)
            {
                hint.SetActive(false);
                dm.SetBoolAlbumTut1();
            }
        }
        else dm.SetBoolAlbumDetail(group, true);
        RefreshSelf();
    }

    public override void Update()
    {
        EnsureAlbumPicture();
        if (_lerpTime >= 0)
        {
            _lerpTime += Time.DeltaTime;
            // Capped at 1 so that a long frame cannot overshoot and the last step lands exactly on
            // the target. From 100 to 150 after 0.125 s, k is 0.25 and 112.5 is cut to 112.
            float k = Math.Min(1f, _lerpTime / FlyCoinDuration);
            int v = (int)(_lerpFrom + (_lerpTo - _lerpFrom) * k);
            // Rewrites the label only when the whole number has changed.
            if (v != curCoin) RefreshCoin(v);
            if (k >= 1) _lerpTime = -1;
        }
        UpdateUnlock(Time.DeltaTime);
    }
}
