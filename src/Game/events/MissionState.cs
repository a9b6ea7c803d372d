/*
 * Draws and runs the rows of the quest page, from binding their widgets to claiming and the
 * closing animations. InitMissionState sets up an active row and adds a completed row for each
 * finished pack; RefreshPanel and DrawCompleted fill in the two kinds. A claim goes through
 * UpdateMissionProgress, which advances the shared record and either redraws the row or, at the
 * end of a pack, slides a completed copy out and moves it to the bottom of the list. Rows adjust
 * the height of parentContent themselves, so adding or removing one must be matched by a height
 * change.
 */
using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.Ui;

namespace Game.Events;

/// <summary>
/// One row of the quest page: either the current quest of a type's running chain, or a completed row standing for
/// one finished pack of a type.
/// </summary>
public sealed class MissionState : Behaviour
{
    /// <summary>
    /// The height parentContent gains or loses for each row.
    /// </summary>
    public const float RowHeight = 346.5f;
    const float SlideX = -1080f;

    public Text? missionName, des, textProgress, textReward;
    public GameObject? starsParent, completedObj;
    public Image? imageProgress, btnClaimImage;
    public Button? btnClaim;
    public HomeTwoLook? btnClaimColor;
    public RectTransform? rectTransform, parentContent;
    public bool iscompletedState;
    public MissionProgress? missionProgress;
    public int TYPE, PackMaxCount, MissionMaxCount, completedPackIndex;
    public MissionData? missionData;
    /// <summary>
    /// isplaying covers the change to the next pack, isendplaying the removal of the row after its
    /// last pack; IsPlaying joins the two.
    /// </summary>
    public bool isplaying, isendplaying;

    bool _bound;
    static DataManager D => DataManager.GetInstance();
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Whether the row was built as a completed row or is still the current quest of a chain.</summary>
    public bool IsActiveRow => !iscompletedState && missionProgress != null;

    public void Init()
    {
        // Both setup paths call this, and a second pass would add the click listener again, so one
        // click would run OnClick twice.
        if (_bound) return;
        _bound = true;
        // Widgets are found by child position, so the hierarchy of a row must keep this order; a
        // reordered child would bind the wrong widget or none.
        rectTransform = (RectTransform)Transform.GetChild(0);
        var body = rectTransform.GetChild(1);
        missionName = body.GetChild(0).GameObject.GetComponent<Text>();
        starsParent = body.GetChild(1).GameObject;
        des = body.GetChild(2).GameObject.GetComponent<Text>();
        imageProgress = body.GetChild(3).GetChild(0).GameObject.GetComponent<Image>();
        textProgress = body.GetChild(3).GetChild(1).GameObject.GetComponent<Text>();
        btnClaim = body.GetChild(4).GameObject.GetComponent<Button>();
        btnClaimImage = body.GetChild(4).GameObject.GetComponent<Image>();
        btnClaimColor = body.GetChild(4).GetChild(0).GameObject.GetComponent<HomeTwoLook>();
        textReward = body.GetChild(5).GameObject.GetComponent<Text>();
        completedObj = rectTransform.GetChild(2).GameObject;
        btnClaim?.OnClick.AddListener(OnClick);
    }

    public void InitMissionState(MissionProgress progress, int type, RectTransform content)
    {
        Init();
        TYPE = type;
        PackMaxCount = D.GetMissionDataCountByType(type);
        missionProgress = progress;
        parentContent = content;
        // A pack index below the number of packs means the chain is still running. With index 2 of
        // 4, packs 0 and 1 become completed rows and this row shows a quest of pack 2.
        if (progress.QuestPackIndex < PackMaxCount)
        {
            for (int p = 0; p < progress.QuestPackIndex; p++) NewCompleted(content, p);
            missionData = MissionManager.CurrentQuest(type, progress);
            RefreshPanel();
        }
        else
        {
            for (int p = 0; p < PackMaxCount; p++) NewCompleted(content, p);
            iscompletedState = true;
            // Nothing is left for this row to show, so it gives back its own height; the completed
            // rows have already added theirs through InitCompleted.
            Grow(-RowHeight);
            GameObject.SetActive(false);
            Destroy(GameObject);
            MessageCenter.SendMessage((int)MessageID.QP1, this);
        }
        // The ActiveSelf test skips a row hidden just above, whose height would otherwise be taken
        // off twice.
        if (GameGlobal.curPlatfrom == "Amazon" && type is 8 or 9 && GameObject.ActiveSelf)
        {
            GameObject.SetActive(false);
            Grow(-RowHeight);
        }
    }

    /// <summary>
    /// The parent can be the list or this row itself, for the slide-out, but the added height goes
    /// to parentContent in both cases. That field must be set before the call.
    /// </summary>
    MissionState NewCompleted(Transform parent, int pack)
    {
        var row = QuestUi.BuildRow(parent, "done" + TYPE.ToString(Inv) + "_" + pack.ToString(Inv));
        row.InitCompleted(D.GetLastMissonDataByType_ByPack(TYPE, pack), TYPE, pack, parentContent!);
        return row;
    }

    public void InitCompleted(MissionData last, int type, int packIndex, RectTransform content)
    {
        Init();
        TYPE = type;
        parentContent = content;
        completedPackIndex = packIndex;
        missionData = last;
        iscompletedState = true;
        // Without a record the row is neither active nor claimable, so refreshes only redraw it.
        missionProgress = null;
        DrawCompleted();
        Grow(RowHeight);
    }

    void DrawCompleted()
    {
        var m = missionData!;
        missionName!.TextValue = Lang(m.Name);
        // The pack's number of quests is also its number of stars, and here they are all filled.
        int stars = D.GetMissionDataCountByType_BYPack(TYPE, completedPackIndex);
        ShowStars(stars, stars);
        des!.TextValue = m.GetDES();
        imageProgress!.FillAmountOrWidth(1f);
        textProgress!.TextValue = LanguageManager.Amount(m.NUM) + "/" + LanguageManager.Amount(m.NUM);
        btnClaim!.Interactable = false;
        btnClaim.GameObject.SetActive(false);
        textReward!.GameObject.SetActive(false);
        completedObj!.SetActive(true);
    }

    void ShowStars(int count, int filled)
    {
        var t = starsParent!.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var star = t.GetChild(i);
            star.GameObject.SetActive(i < count);
            // right-aligned, filled from the left
            ((RectTransform)star).AnchoredPosition = new Vector2(130 - (count - 1 - i) * 44, 0);
            var img = star.GameObject.GetComponent<Image>();
            if (img != null) img.Enabled = i >= filled;
            star.GetChild(0).GameObject.SetActive(i < filled);
        }
    }

    /// <summary>Draws the current quest of an active row.</summary>
    public void RefreshPanel()
    {
        if (missionData is not { } m || missionProgress is not { } p) return;
        missionName!.TextValue = Lang(m.Name);
        // The index is capped at the last pack, so a record that has run past the end still gets a
        // valid pack for its stars.
        MissionMaxCount = D.GetMissionDataCountByType_BYPack(TYPE, Math.Min(p.QuestPackIndex, PackMaxCount - 1));
        // QuestIndex equals the number of quests already claimed in this pack, hence the number of
        // filled stars.
        ShowStars(MissionMaxCount, p.QuestIndex);
        des!.TextValue = m.GetDES();
        // a count past the aim (a quest advanced while its page was away) shows as the aim reached, never "4/1"
        int done = Math.Clamp(p.CompleteCount, 0, Math.Max(0, m.NUM));
        // An aim of zero or less draws a full bar, which also avoids dividing by zero.
        imageProgress!.FillAmountOrWidth(m.NUM <= 0 ? 1f : Math.Clamp(done / (float)m.NUM, 0f, 1f));
        textProgress!.TextValue = LanguageManager.Amount(done) + "/" + LanguageManager.Amount(m.NUM);
        var (coins, tokens) = MissionManager.RewardOf(m);
        textReward!.GameObject.SetActive(true);
        textReward.TextValue = LanguageManager.Amount(coins > 0 ? coins : tokens);
        // When both amounts are zero the amounts cannot tell which icon fits, so REWARDTYPE
        // decides.
        bool coinIcon = coins > 0 || tokens == 0 && m.REWARDTYPE == "coins";
        textReward.Transform.GetChild(0).GameObject.SetActive(!coinIcon);
        textReward.Transform.GetChild(1).GameObject.SetActive(coinIcon);
        btnClaim!.GameObject.SetActive(true);
        completedObj!.SetActive(false);
        RefreshBtnEnable();
    }

    public bool IsClaimable => !iscompletedState && missionData != null && missionProgress is { } p && p.CompleteCount >= missionData.NUM;

    public void RefreshBtnEnable()
    {
        bool ready = IsClaimable;
        btnClaim!.Interactable = ready;
        // Raycasts are switched along with the button, so a row that is not ready does not catch
        // touches on its button image.
        if (btnClaimImage != null) btnClaimImage.RaycastTarget = ready;
        btnClaimColor?.SetColor(ready);
    }

    public void RefreshMissionState()
    {
        if (!IsActiveRow) { RefreshLanuage(); return; }
        // Fetches the record again, so that counts changed elsewhere show up. Completed rows have
        // no record and are only redrawn, which renews their texts after a language change.
        missionProgress = D.GetMissionProgressByType(TYPE);
        missionData = MissionManager.CurrentQuest(TYPE, missionProgress);
        RefreshLanuage();
    }

    public void RefreshLanuage()
    {
        if (missionData == null) return;
        if (iscompletedState) DrawCompleted();
        else RefreshPanel();
    }

    public (int Coins, int Tokens) GetTempReward()
    {
        if (!IsActiveRow) return (0, 0);
        // A dry run that stops at the end of the pack, the same range GetAllReward walks.
        var (c, t, _) = MissionManager.ClaimAll(TYPE, pay: false);
        return (c, t);
    }

    public bool IsPlaying() => isplaying || isendplaying;
    public Image? GetRayImage() => btnClaimImage;
    public void SetIsPlaying(bool v) => isplaying = v;
    public void SetIsEndPlaying(bool v) => isendplaying = v;
    public void OnShare() { }

    // ---- claims ----

    /// <summary>The row's claim button: pays the current quest, shows what it paid and advances.</summary>
    public void OnClick()
    {
        // Rechecks the state, since the listener itself does not look at whether the button was
        // drawn as ready.
        if (!IsClaimable) return;
        btnClaim!.Transform.GetChild(0).RestartTweens();
        UiEnvironment.Game.SoundPlay("audio_btn");
        var m = missionData!;
        // Quest and reward are taken before the advance, which replaces missionData. The two
        // messages at the end go out after it, so their listeners find the record already moved
        // on.
        var reward = MissionManager.RewardOf(m);
        MissionManager.Pay(m);
        MessageCenter.SendMessage((int)MessageID.QP6, reward);
        UpdateMissionProgress(getAll: false);
        MessageCenter.SendMessage((int)MessageID.QP0);
        MessageCenter.SendMessage((int)MessageID.MS2);
    }

    /// <summary>The get-all claim of this row: advances while the counter reaches the quest, up to the end of the pack.</summary>
    public void GetAllReward()
    {
        // Neither pays nor announces a reward. The total has to be read with GetTempReward
        // beforehand, because afterwards the record has moved past the claimed quests.
        while (IsClaimable)
            if (!UpdateMissionProgress(getAll: true)) break;
    }

    /// <summary>Advances past the current quest; false when a pack ended (the walk of a get-all stops there).</summary>
    bool UpdateMissionProgress(bool getAll)
    {
        var p = missionProgress!;
        // Remembered before Advance changes the record in place; a different index afterwards is
        // the sign that the pack ended.
        int pack = p.QuestPackIndex;
        MissionManager.Advance(TYPE, p);
        if (p.QuestPackIndex == pack)
        {
            missionData = MissionManager.CurrentQuest(TYPE, p);
            RefreshPanel();
            return true;
        }
        if (p.QuestPackIndex < PackMaxCount)
        {
            // The copy is a child of this row at first, so it covers the row's place while it
            // slides out. Only then does the row take on the next pack's first quest.
            var copy = NewCompleted(Transform, pack);
            PackEndAnimation(copy);
            missionData = MissionManager.CurrentQuest(TYPE, p);
            RefreshPanel();
        }
        else
        {
            // missionData stays on the last quest here, so a counter at or above its aim would
            // keep IsClaimable true; the -1 below turns it false. Advance has already saved the
            // real count by then.
            var copy = NewCompleted(Transform, pack);
            var crt = (RectTransform)copy.Transform;
            // Centred on this row, so the copy appears where the hidden body was.
            crt.AnchorMin = crt.AnchorMax = crt.Pivot = new Vector2(0.5f, 0.5f);
            crt.AnchoredPosition = Vector2.Zero;
            rectTransform!.GameObject.SetActive(false);
            ChainEndAnimation(copy, getAll);
            p.CompleteCount = -1;   // in memory only: the button stays off while the row collapses
            RefreshBtnEnable();
        }
        return false;
    }

    void PackEndAnimation(MissionState copy)
    {
        isplaying = true;
        // The row's own body waits off to the side while the copy leaves, then slides in with the
        // next quest. The two slides of 0.6 seconds run one after the other, and isplaying is
        // cleared only after the second.
        rectTransform!.AnchoredPosition = new Vector2(SlideX, 0);
        MessageCenter.SendMessage((int)MessageID.QP2);
        copy.rectTransform!.TweenAnchorPos(new Vector2(SlideX, 0), 0.6f).SetEase(Ease.InBack).OnComplete(() =>
        {
            MoveToContentEnd(copy);
            rectTransform.TweenAnchorPos(Vector2.Zero, 0.6f).SetEase(Ease.OutBack).OnComplete(() => isplaying = false);
        });
    }

    void ChainEndAnimation(MissionState copy, bool getAll)
    {
        isendplaying = true;
        copy.rectTransform!.TweenAnchorPos(new Vector2(SlideX, 0), 0.6f).SetEase(Ease.InBack).OnComplete(() =>
        {
            MoveToContentEnd(copy);
            var rt = (RectTransform)Transform;
            // With the pivot on the top edge the row folds upwards as its height shrinks to 0. It
            // is hidden, destroyed and reported with QP1 only once the fold is done.
            rt.Pivot = new Vector2(1, 1);
            rt.TweenSizeDelta(new Vector2(rt.SizeDelta.X, 0), 0.2f).SetEase(Ease.InOutQuad).OnComplete(() =>
            {
                isendplaying = false;
                GameObject.SetActive(false);
                Destroy(GameObject);
                MessageCenter.SendMessage((int)MessageID.QP1, this);
            });
            // The completed copy added one row height when it was built, and this takes one off
            // for the leaving row, in step with its fold. In a get-all the content height is left
            // alone here.
            if (!getAll && parentContent != null)
                parentContent.TweenSizeDelta(parentContent.SizeDelta - new Vector2(0, RowHeight), 0.2f).SetEase(Ease.InOutQuad);
        });
    }

    void MoveToContentEnd(MissionState copy)
    {
        var crt = (RectTransform)copy.Transform;
        crt.SetParent(parentContent, false);
        // Undoes the centring of a chain-end copy, and the reset below brings back its body from
        // SlideX; without them the row would sit wrongly or stay out of view in the list.
        crt.AnchorMin = crt.AnchorMax = crt.Pivot = HomeUi.Top;
        crt.SetAsLastSibling();
        copy.rectTransform!.AnchoredPosition = Vector2.Zero;
    }

    void Grow(float dy)
    {
        // Without a parent content the change is dropped.
        if (parentContent != null) parentContent.SizeDelta += new Vector2(0, dy);
    }

    static string Lang(int id) => LanguageManager.GetInstance().GetNameByID(id) ?? "";
}

/// <summary>
/// Draws progress by resizing the fill image instead of using a fill amount.
/// </summary>
static class QuestImageExtensions
{
    /// <summary>Fill of a bar: the fill image spans that share of its track.</summary>
    public static void FillAmountOrWidth(this Image fill, float share)
    {
        var rt = fill.RectTransform;
        float full = rt.Parent is RectTransform track ? track.SizeDelta.X : rt.SizeDelta.X;
        // A share above zero is at least 44 wide, so slight progress stays visible: on a track of
        // 500, a share of 0.05 gives 44 instead of 25, and 0.5 gives 250. At zero the image is
        // switched off as well.
        rt.SizeDelta = new Vector2(Math.Max(share > 0 ? 44f : 0f, full * share), rt.SizeDelta.Y);
        fill.Enabled = share > 0;
    }
}
