/*
 * Builds an album card as a small object tree and keeps it in step with the player's data. Create
 * lays out the children, and InitSelf then binds a pack and picks up those children largely by
 * index, so the two must agree on child order. Refresh reads the current progress and claim state
 * from DataManager and decides which faces, frame and dot are visible. When the pack is the one
 * waiting to be revealed, Refresh hands over to UnlockStep1, which leads to Lift; UnlockStep2 and
 * Fly settle the card, send the reward off and give input back. Both halves of the reveal work
 * through the row in host.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Assets;
using Game.Core;
using Game.Foundation;
using Game.Ui;
using Game.Widgets;

namespace Game.Home;

/// <summary>One card of an album row: the pack's progress cover, its album reward, and the way to the pack or its claim.</summary>
public sealed class AlbumPackMono : Behaviour
{
    /// <summary>
    /// Edge length of the square card, from which the inner sizes follow: the cover, for instance,
    /// is 236.5 by 186.5.
    /// </summary>
    public const float Side = 296.5f;

    /// <summary>
    /// The row that owns the card. InitSelf does not set it; while it is null, Refresh keeps state1
    /// visible and the unlock steps return at once.
    /// </summary>
    public ALHorSingle? host;
    public int albumIndex;
    public VelmoraMainPack? velmoraMainPack;
    public AlbumPack? albumPack;
    public string groupName = "";
    public GameObject? state0, state1, state2;
    public HomeTwoLook? progressDouble;
    public Image? progressImage;
    public Text? progressText;
    public Text? textMesh, textMesh1, title;
    public GameObject? hintObj;
    /// <summary>
    /// At most one of these is non-zero, since InitSelf clears all three and fills the one that
    /// matches the reward type. A pack with type 2 and amount 5 gives maxTokens 5, coins 0 and
    /// tokens 0.
    /// </summary>
    public int coins, tokens, maxTokens;
    public GameObject? ChooseBoard, ProgressBar;
    public string? textMeshStr;
    /// <summary>
    /// Latched: Refresh sets it once the progress fraction reaches 1, and nothing in this class
    /// sets it back, not even binding another pack.
    /// </summary>
    public bool IsCompletedPack;
    Image? _cover;
    Image? _rewardIcon;

    /// <summary>Builds the card template: "state0" cover with "progress", "state1" title and reward, "state2" not-open face, "hint", "animation".</summary>
    public static AlbumPackMono Create(Transform parent, int position)
    {
        var rt = HomeUi.Rect(parent, "card" + position, new Vector2(Side, Side), Vector2.Zero, HomeUi.Center);
        var hit = rt.GameObject.AddComponent<Image>();
        hit.Sprite = HomeUi.Sprite("ui_common/white");
        // The alpha stays just above zero, so the square is practically invisible while it still
        // serves as the tap area for the Button.
        hit.Color = new Color(1, 1, 1, 0.001f);
        hit.RaycastTarget = true;
        rt.GameObject.AddComponent<Button>();

        var s0 = HomeUi.Image(rt, "state0", new Vector2(Side - 8, Side - 8), Vector2.Zero, HomeUi.Center, "ui_common/card", HomeUi.Cream, sliced: true);
        var cover = HomeUi.Image(s0.Transform, "cover", new Vector2(Side - 60, Side - 110), new Vector2(0, 22), HomeUi.Center, null, Color.White);
        cover.PreserveAspect = true;
        var progress = HomeUi.Image(s0.Transform, "progress", new Vector2(Side - 50, 36), new Vector2(0, 26), HomeUi.Bottom, "ui_home/bar", HomeUi.Sand, sliced: true);
        // Moves the bar in front of the cover in child order. InitSelf takes child 0 of state0 as
        // the bar, with its fill as child 0 and its text as child 1, so inserting anything earlier
        // breaks the binding.
        progress.Transform.SetAsFirstSibling();
        var fill = HomeUi.Image(progress.Transform, "fill", new Vector2(Side - 56, 28), Vector2.Zero, HomeUi.Center, "ui_common/white", HomeUi.Orange);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        HomeUi.Text(progress.Transform, "text", "0/0", 26, HomeUi.Ink, new Vector2(Side - 60, 36), Vector2.Zero, HomeUi.Center, bold: true);
        HomeTwoLook.On(progress, HomeUi.LockedCard, HomeUi.Sand);

        var s1 = HomeUi.Rect(rt, "state1", new Vector2(Side, Side), Vector2.Zero, HomeUi.Center);
        var reward = HomeUi.Rect(s1, "reward", new Vector2(Side, 50), new Vector2(0, -22), HomeUi.Top);
        // "rich" must stay child 0 of the reward and "plain" child 1, each with its icon as its
        // own first child. Both start hidden, and InitSelf turns on the one that suits the reward
        // type.
        var rich = HomeUi.Text(reward, "rich", "", 30, HomeUi.Ink, new Vector2(Side - 80, 46), new Vector2(24, 0), HomeUi.Center, bold: true);
        HomeUi.Image(rich.Transform, "icon", new Vector2(40, 40), new Vector2(-6, 0), HomeUi.Left, "ui_economy/coin", Color.White, pivot: new Vector2(1, 0.5f));
        var plain = HomeUi.Text(reward, "plain", "", 30, HomeUi.Teal, new Vector2(Side - 80, 46), new Vector2(24, 0), HomeUi.Center, bold: true);
        HomeUi.Image(plain.Transform, "icon", new Vector2(40, 40), new Vector2(-6, 0), HomeUi.Left, "ui_economy/token", Color.White, pivot: new Vector2(1, 0.5f));
        rich.GameObject.SetActive(false);
        plain.GameObject.SetActive(false);
        var plate = HomeUi.Image(s1, "plate", new Vector2(Side - 40, 44), new Vector2(0, 76), HomeUi.Bottom, "ui_common/white", new Color(1f, 0.98f, 0.95f, 0.7f));
        plate.RaycastTarget = false;
        var packName = HomeUi.Text(s1, "_title", "", 28, HomeUi.Ink, new Vector2(Side - 30, 44), new Vector2(0, 76), HomeUi.Bottom, bold: true);
        // a long name ("Autos und Lastwagen") shrinks to fit its plate instead of losing its second line
        packName.ResizeTextForBestFit = true;
        packName.ResizeTextMinSize = 16;
        packName.ResizeTextMaxSize = 28;
        // An empty marker at the same spot as the reward line; Fly reads its position as the
        // starting point of the flying reward.
        HomeUi.Rect(s1, "Image", new Vector2(40, 40), new Vector2(0, -22), HomeUi.Top);

        var s2 = HomeUi.Image(rt, "state2", new Vector2(Side - 8, Side - 8), Vector2.Zero, HomeUi.Center, "ui_common/card", HomeUi.LockedCard, sliced: true);
        HomeUi.Image(s2.Transform, "lock", new Vector2(90, 90), Vector2.Zero, HomeUi.Center, "ui_home/lock", HomeUi.SoftInk);

        var hint = HomeUi.Image(rt, "hint", new Vector2(44, 44), new Vector2(-14, -14), new Vector2(1, 1), "ui_home/dot", StartupUi.Hex("E5533D"));
        hint.GameObject.SetActive(false);
        // the highlight: an orange frame around the card
        var board = HomeUi.Rect(rt, "animation", new Vector2(Side + 6, Side + 6), Vector2.Zero, HomeUi.Center);
        // With f at 298.5, the left bar is centred at -145.25 and 8 wide, so it reaches from
        // -149.25 to -141.25. That is one unit beyond the card's own edge at -148.25, and the
        // other three bars mirror it.
        float f = Side + 2;
        foreach (var (name, size, at) in new[]
        {
            ("left", new Vector2(8, f), new Vector2(-f / 2 + 4, 0)), ("right", new Vector2(8, f), new Vector2(f / 2 - 4, 0)),
            ("top", new Vector2(f, 8), new Vector2(0, f / 2 - 4)), ("down", new Vector2(f, 8), new Vector2(0, -f / 2 + 4)),
        })
            HomeUi.Image(board, name, size, at, HomeUi.Center, "ui_common/white", HomeUi.Orange).RaycastTarget = false;
        board.GameObject.SetActive(false);
        // Puts the frame before the hint among the siblings, so the dot comes after it, while the
        // three state faces keep indices 0 to 2 that InitSelf relies on.
        board.SetSiblingIndex(3);
        return rt.GameObject.AddComponent<AlbumPackMono>();
    }

    /// <summary>
    /// Binds the card to a pack and can be run again. With a null pack or no main pack found it
    /// stops early, leaving the remaining references unbound; Refresh then shows the not-open face.
    /// </summary>
    public void InitSelf(AlbumPack? pack, string group)
    {
        albumPack = pack;
        groupName = group;
        state0 = Transform.GetChild(0).GameObject;
        state1 = Transform.GetChild(1).GameObject;
        state2 = Transform.GetChild(2).GameObject;
        ChooseBoard = Transform.FindChildRequired("animation")?.GameObject;
        ProgressBar = Transform.FindRequired("state0/progress")?.GameObject;
        if (GetComponent<Button>() is { } b)
        {
            // Clearing first keeps a repeated InitSelf from stacking listeners, which would make
            // one tap open things twice.
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(OnClick);
        }
        coins = tokens = maxTokens = 0;
        textMeshStr = null;
        if (pack == null) return;
        velmoraMainPack = DataManager.GetInstance().GetVelmoraMainPack(pack.packIndex);
        if (velmoraMainPack == null) return;
        title = Transform.FindRequired("state1/_title")?.GetComponent<Text>();
        hintObj = Transform.FindChildRequired("hint")?.GameObject;
        var mark = state0.Transform.GetChild(0);
        progressDouble = mark.GameObject.GetComponent<HomeTwoLook>();
        progressImage = mark.GetChild(0).GetComponent<Image>();
        progressText = mark.GetChild(1).GetComponent<Text>();
        _cover = state0.Transform.FindChildRequired("cover")?.GetComponent<Image>();
        var reward = state1.Transform.GetChild(0);
        textMesh = reward.GetChild(0).GetComponent<Text>();
        textMesh1 = reward.GetChild(1).GetComponent<Text>();
        textMeshStr = AlbumRules.RewardText(pack.rewardType, pack.rewardNum);
        switch (pack.rewardType)
        {
            case 0: coins = pack.rewardNum; break;
            case 1: tokens = pack.rewardNum; break;
            case 2: maxTokens = pack.rewardNum; break;
        }
        // Types 0 and 1 share the "rich" text and type 2 uses "plain"; other types show no reward.
        // Refresh repeats this choice when it writes the text, so change both together.
        var shown = pack.rewardType switch { 0 or 1 => textMesh, 2 => textMesh1, _ => null };
        shown?.GameObject.SetActive(true);
        _rewardIcon = shown?.Transform.GetChild(0).GetComponent<Image>();
        // Create gives the shared text a coin icon, so a token reward has to swap it.
        if (_rewardIcon != null && pack.rewardType == 1) _rewardIcon.Sprite = HomeUi.Sprite("ui_economy/token");
    }

    /// <summary>The reward text as the card shows it, per-day word included; null without a reward.</summary>
    public string? ShownRewardText =>
        albumPack == null || velmoraMainPack == null ? null
            : AlbumRules.ShownRewardText(albumPack.rewardType, albumPack.rewardNum, LanguageManager.T(196) ?? "");

    bool Claimed => albumPack != null && DataManager.GetInstance().GetBoolAlbumPackHint(albumPack.packIndex);

    /// <summary>
    /// Recomputes the card's look from current data. A freshly completed, unclaimed pack shows its
    /// cover, frame and dot; once claimed, all three go and only state1 can remain.
    /// </summary>
    public void Refresh()
    {
        // A pack whose main pack was not available at binding time gets another try here, so the
        // card can open up later without being rebuilt.
        if (albumPack != null && groupName.Length > 0 && velmoraMainPack == null) InitSelf(albumPack, groupName);
        if (albumPack == null || velmoraMainPack == null)
        {
            state0?.SetActive(false);
            state1?.SetActive(false);
            state2?.SetActive(true);
            return;
        }
        var dm = DataManager.GetInstance();
        int pack = albumPack.packIndex;
        bool unlocked = dm.GetBasicAtlasPackByIndex(pack).animation;
        progressDouble?.SetColor(unlocked);
        float fraction = 0;
        // Without saved progress the fraction stays 0, which gives an empty bar and no hint.
        if (dm.TryGetBasicSPByIndex(pack) is { } sp && progressText != null) progressText.TextValue = sp.GetProgressString(out fraction);
        if (progressImage != null) progressImage.FillAmount = fraction;
        bool claimed = Claimed;
        if (fraction >= 1) IsCompletedPack = true;
        hintObj?.SetActive(fraction >= 1 && !claimed);
        // asked on every refresh: a pack opened since the card was built turns its cover from grey to colour
        if (_cover != null)
            AssetBundleManager.GetFreeOrLockSpriteByName(GameConst.data + pack + (unlocked ? GameConst.sp_freedom : GameConst.sp_locked), _cover);

        var shown = albumPack.rewardType switch { 0 or 1 => textMesh, 2 => textMesh1, _ => null };
        if (shown != null && ShownRewardText is { } text) shown.TextValue = AlbumRules.Plain(text);
        // Line breaks in the name become spaces because the plate has room for a single line.
        if (title != null) title.TextValue = velmoraMainPack.GetLanguageName().Replace("\n", " ", StringComparison.Ordinal);

        ChooseBoard?.SetActive(IsCompletedPack && !claimed);
        state0?.SetActive(!(IsCompletedPack && claimed));
        state1?.SetActive(host == null || !dm.GetBoolAlbumDetail(groupName));
        state2?.SetActive(false);

        // Has to come last: the reveal hides the cover, frame and dot that the lines above may
        // just have switched on.
        if (GameGlobal.m_Instance.UnlockAlbumPackIndex == pack) UnlockStep1();
    }

    public bool GetHintObjActive() => hintObj != null && hintObj.ActiveSelf;
    public void ShowChooseBoard(bool show) => ChooseBoard?.SetActive(show);
    public void ShowProgressBar(bool show) => ProgressBar?.SetActive(show);

    /// <summary>
    /// A tap goes one of three ways: an unbound card asks for the not-open toast through AP0, a
    /// completed pack opens its completion panel, and an unfinished one leads to its row. Taps are
    /// dropped while the pager is moving.
    /// </summary>
    public void OnClick()
    {
        if (ParentScrollRect.Get() is { } pager && pager.IsAnimPlaying()) return;
        var dm = DataManager.GetInstance();
        if (albumPack == null)
        {
            Log.Info("没有开放");
            UiEnvironment.Game.SoundPlay("audio_btn");
            MessageCenter.SendMessage((int)MessageID.AP0);
            return;
        }
        if (dm.IsCompletedPackIndex(albumPack.packIndex))
        {
            UiEnvironment.Game.SoundPlay("audio_btn");
            PanelManager.instance?.OpenPanelByName("AlbumCompleteLabel", albumPack);
            return;
        }
        // an album gathers packs of several rows: lead to the row that holds this card's pack, not the album's own key
        string row = dm.GetGruopUIName(albumPack.packIndex);
        if (string.IsNullOrEmpty(row)) row = groupName;
        // The first message of each pair goes out before the one carrying the row and pack index.
        // For a result other than 0 or 1 no message is sent.
        switch (dm.PackageInWhichPanel(row))
        {
            case 0:
                MessageCenter.SendMessage((int)MessageID.MS7);
                MessageCenter.SendMessage((int)MessageID.MPN9, row, albumPack.packIndex);
                break;
            case 1:
                MessageCenter.SendMessage((int)MessageID.MS15);
                MessageCenter.SendMessage((int)MessageID.TourtP5, row, albumPack.packIndex);
                break;
        }
        Log.Info("还没完成");
    }

    // ---- unlock ----

    /// <summary>Places the row's reveal picture on this card, frames it, and lifts the card after a second.</summary>
    public void UnlockStep1()
    {
        if (host == null) return;
        if (!host.GameObject.ActiveInHierarchy)
        {
            // a row out of view runs no timers: skip the show rather than leave input closed
            GameGlobal.m_Instance.ResetAlbumUnlock();
            PanelManager.instance?.OpenUIControl(true);
            Single<Game.Events.AcmManager>.m_Instance.OpenNextTips();
            return;
        }
        ChooseBoard?.SetActive(false);
        state0?.SetActive(false);
        host.SetUnlockPicTransform(this);
        hintObj?.SetActive(false);
        host.SetBoardAlpha(1);
        host.BeginUnlock(this);
        // Refresh may enter this step again while the reveal is pending, so the earlier timer is
        // dropped and only one Lift stays scheduled.
        Engine.Tweening.Tween.Kill(this);
        Engine.Tweening.Tween.DelayedCall(1f, Lift).SetTarget(this);
    }

    /// <summary>
    /// Dims the surroundings and grows the card to 1.2 in 0.4 seconds, then waits 0.3 before the
    /// mask fades: 1.7 seconds after UnlockStep1. The scaling is tagged with Transform and the
    /// delays with the card itself, so each can be killed separately.
    /// </summary>
    void Lift()
    {
        if (host == null) return;
        Engine.Tweening.Tween.Kill(Transform);
        host.OpenDim(0.4f);
        Transform.TweenScale(1.2f, 0.4f).SetTarget(Transform).OnComplete(() =>
            Engine.Tweening.Tween.DelayedCall(0.3f, () => host.BeginMaskFade()).SetTarget(this));
    }

    /// <summary>Settles the card and flies its album reward into the row's counter.</summary>
    public void UnlockStep2()
    {
        if (host == null || albumPack == null) return;
        Engine.Tweening.Tween.Kill(Transform);
        host.FadeBoardAlpha(0, 0.4f);
        Transform.TweenScale(1f, 0.4f).SetTarget(Transform).OnComplete(Fly);
    }

    /// <summary>
    /// Runs when the card is back at scale 1 and ends the reveal.
    /// </summary>
    void Fly()
    {
        if (host == null || albumPack == null) return;
        int type = albumPack.rewardType;
        host.isMaxToken = type == 2;
        var start = Transform.FindRequired("state1/Image")?.Position ?? Transform.Position;
        host.FlyReward(start, type, albumPack.rewardNum);
        host.CloseDim(1.5f);
        // Lasts as long as the dim takes to close. It has no target, so killing the card's other
        // tweens does not cancel it and input still comes back.
        Engine.Tweening.Tween.DelayedCall(1.5f, () =>
        {
            PanelManager.instance?.OpenUIControl(true);
            Single<Game.Events.AcmManager>.m_Instance.OpenNextTips();
        });
        // Runs at once rather than after the delay, so a Refresh during those 1.5 seconds does not
        // start the reveal over.
        GameGlobal.m_Instance.ResetAlbumUnlock();
    }
}
