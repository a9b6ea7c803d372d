/*
 * Builds and maintains the panel's scrolling level list. ParseBattlePassInfo must run first: it
 * creates one row per level, fills both award tracks and records the rows in mUIItemList, where
 * position i stands for level i + 1. RefreshState and RefreshLevelState then set the claim, help
 * and hook objects from the player's record, while RefreshUnitItem rewrites cells with localised
 * text. CalculateItemNormalPos measures the row spacing that MoveToClosetClaimItem and
 * UpdateClaimTips use, together with claimIndexList, to lead the player back to unclaimed awards.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Tween;
using Game.Ui;

namespace Game.BattlePass;

public partial class BattlePassPanel
{
    /// <summary>One row of the level list: the extra track on the left, the normal track on the right.</summary>
    public sealed class BattlePassUnit
    {
        public BattlePassPanel uiHost;
        public int mBattlePassID;
        public int mLevelID;
        public GameObject mRoot;
        public GameObject mLeftHelp, mLeftHook, mLeftClaim;
        public Image mLeftBox;
        /// <summary>
        /// Set from FillTrack's result when the row is built. Help is shown only for a track that
        /// displays the box.
        /// </summary>
        public bool mLeftIsBoxIcon;
        public GameObject mRightHelp, mRightHook, mRightClaim;
        public Image mRightBox;
        public bool mRightIsBoxIcon;

        /// <summary>
        /// Looks up the row's objects by path and binds the four buttons. The row template must
        /// keep these names.
        /// </summary>
        public BattlePassUnit(GameObject root, int levelId, BattlePassPanel ui)
        {
            mRoot = root;
            mLevelID = levelId;
            uiHost = ui;
            var t = root.Transform;
            mLeftHelp = Find(t, "left/help"); mLeftHook = Find(t, "left/hook"); mLeftClaim = Find(t, "left/claim");
            mLeftBox = Find(t, "left/award/box").GetComponent<Image>()!;
            mRightHelp = Find(t, "right/help"); mRightHook = Find(t, "right/hook"); mRightClaim = Find(t, "right/claim");
            mRightBox = Find(t, "right/award/box").GetComponent<Image>()!;
            Bind(mLeftHelp, () => Open<BattlePassHelp>(false));
            Bind(mRightHelp, () => Open<BattlePassHelp>(true));
            Bind(mLeftClaim, () => Open<BattlePassClaim>(false));
            Bind(mRightClaim, () => Open<BattlePassClaim>(true));
        }

        /// <summary>
        /// The season id is read at the click, not when the buttons are bound, which matters
        /// because ParseBattlePassInfo assigns mBattlePassID after construction.
        /// </summary>
        void Open<T>(bool normal) where T : BasePanel, new()
        {
            PlaySound("audio_btn");
            PanelManager.instance?.OpenPanel<T>(mBattlePassID, mLevelID, normal);
        }

        public void RefreshState(BattlePassUserInfo userInfo)
        {
            Track(userInfo, true);
            Track(userInfo, false);
        }

        void Track(BattlePassUserInfo user, bool normal)
        {
            // Levels count from 1 while the claim lists count from 0, so level 5 reads entry 4.
            int index = mLevelID - 1;
            var states = normal ? user.NormalClaimedStates : user.ExtraClaimedStates;
            // A list too short for this level counts as unclaimed.
            bool claimed = index < states.Count && states[index] == 1;
            ShowHook(claimed, normal);
            // Claiming opens once the level is finished: level 5 needs CurLevel 5 or more.
            ShowClaim(!claimed && user.CurLevel >= mLevelID, normal);
            ShowHelp(!claimed && (normal ? mRightIsBoxIcon : mLeftIsBoxIcon), normal);
        }

        public void ShowClaim(bool isShow, bool isNormal) => (isNormal ? mRightClaim : mLeftClaim).SetActive(isShow);
        public void ShowHelp(bool isShow, bool isNormal) => (isNormal ? mRightHelp : mLeftHelp).SetActive(isShow);
        public void ShowHook(bool isShow, bool isNormal) => (isNormal ? mRightHook : mLeftHook).SetActive(isShow);

        public void OpenBox(bool isOpen, bool isNormal) =>
            (isNormal ? mRightBox : mLeftBox).Sprite = BattlePassArt.Get("normal1", isOpen ? "box_open" : "box_close");
    }

    /// <summary>An award cell whose text holds localised words, filled again when the language changes.</summary>
    public sealed class RefreshUnit
    {
        public GameObject root;
        public int award;
        public BattlePassManager.BattlePassLevel info;
        public bool NormalAward;

        /// <summary>
        /// Keeps what ParseLevelItem needs to fill the same cell a second time.
        /// </summary>
        public RefreshUnit(GameObject root, int award, BattlePassManager.BattlePassLevel info, bool normalAward)
        {
            this.root = root;
            this.award = award;
            this.info = info;
            NormalAward = normalAward;
        }
    }

    /// <summary>
    /// Rows are appended without clearing mUIItemList. Other methods take list position as level
    /// index, so a second call on a filled list would break that match.
    /// </summary>
    public void ParseBattlePassInfo(BattlePassManager.BattlePassPacketInfo info)
    {
        levelInfos = info.LevelInfoList;
        foreach (var l in levelInfos) l.CreateIndex();
        for (int i = 0; i < levelInfos.Count; i++)
        {
            var level = levelInfos[i];
            var row = Instantiate(levelItemTemplate!, levelItemRoot!.Transform);
            row.Name = "level" + (i + 1).ToString(CultureInfo.InvariantCulture);
            var unit = new BattlePassUnit(row, i + 1, this);
            // Claims are asked for by zero-based index, whereas the unit was given i + 1.
            unit.mRightIsBoxIcon = FillTrack(row.Transform, "right", level, true, M.CheckIsClaimed(i, true));
            unit.mLeftIsBoxIcon = FillTrack(row.Transform, "left", level, false, M.CheckIsClaimed(i, false));
            row.SetActive(true);
            row.Transform.LocalScale = Vector3.One;
            row.Transform.Find("num/des")!.GetComponent<Text>()!.TextValue = (i + 1).ToString(CultureInfo.InvariantCulture);
            unit.mBattlePassID = curBattlePassId;
            mUIItemList.Add(unit);
        }
        // The first row has no row before it to connect with, so its line is hidden.
        if (mUIItemList.Count > 0) mUIItemList[0].mRoot.Transform.FindRequired("line")?.GameObject.SetActive(false);
    }

    // Shows the group that fits the track's award count; true when the track shows the box.
    bool FillTrack(Transform row, string side, BattlePassManager.BattlePassLevel level, bool normal, bool claimed)
    {
        // Two awards use group "2" and one uses group "1". Any other count, zero included, falls
        // through to the box.
        int n = normal ? level.GetNAwardNum() : level.GetEAwardNum();
        // Hides the different accessors of the two tracks, so the layout code below is written
        // once.
        int Id(int k) => normal ? level.GetNAwardID(k) : level.GetEAwardId(k);
        if (n == 2)
        {
            row.Find(side + "/award/2")!.GameObject.SetActive(true);
            ParseLevelItem(row.Find(side + "/award/2/item1")!.GameObject, Id(0), level, normal, true);
            ParseLevelItem(row.Find(side + "/award/2/item2")!.GameObject, Id(1), level, normal, true);
            return false;
        }
        if (n == 1)
        {
            row.Find(side + "/award/1")!.GameObject.SetActive(true);
            ParseLevelItem(row.Find(side + "/award/1/item1")!.GameObject, Id(0), level, normal, true);
            return false;
        }
        var box = row.Find(side + "/award/box")!.GameObject;
        box.SetActive(true);
        box.GetComponent<Image>()!.Sprite = BattlePassArt.Get("normal1", claimed ? "box_open" : "box_close");
        return true;
    }

    /// <summary>
    /// Fills one cell with icon, text and size. isAddToList is true on the first fill and false on
    /// a refresh, which must neither register the cell again nor add a second label.
    /// </summary>
    public void ParseLevelItem(GameObject awardObject, int awardId, BattlePassManager.BattlePassLevel levelInfo, bool isNormalAward, bool isAddToList)
    {
        // Only these ids are registered for a language change. The pattern covers all three ids
        // before the && applies. Adding during RefreshUnitItem would change the list while it is
        // being enumerated, which throws.
        if (awardId is 2 or 3 or 4 && isAddToList) refreshUnitList.Add(new RefreshUnit(awardObject, awardId, levelInfo, isNormalAward));
        var t = awardObject.Transform;
        // Children are taken by position: the icon must be first and the text second.
        var icon = t.GetChild(0).GetComponent<Image>()!;
        var text = t.GetChild(1).GetComponent<Text>()!;
        var iconRt = icon.RectTransform;
        switch (awardId)
        {
            case BattlePassManager.AwardCoin:
            {
                iconRt.SizeDelta = new Vector2(72, 66);
                icon.Sprite = levelInfo.GetCoinIcon(isNormalAward, out int type);
                text.TextValue = N0(levelInfo.GetCoinDes(isNormalAward));
                // The icon getter also reports which picture it chose, and the size follows from
                // that, so each picture keeps its own proportions.
                iconRt.SizeDelta = type switch { 1 => new Vector2(84, 52), 2 => new Vector2(116, 60), _ => new Vector2(72, 66) };
                break;
            }
            case BattlePassManager.AwardToken:
            {
                icon.Sprite = levelInfo.GetTokenIcon(isNormalAward, out int type);
                text.TextValue = N0(levelInfo.GetTokenDes(isNormalAward));
                iconRt.SizeDelta = type switch { 1 => new Vector2(100, 55), 2 => new Vector2(116, 60), _ => new Vector2(70, 70) };
                break;
            }
            case BattlePassManager.AwardCoinBuff:
                icon.Sprite = levelInfo.GetCoinBuffIcon();
                text.TextValue = levelInfo.GetCoinBuffDes(isNormalAward);
                iconRt.SizeDelta = new Vector2(68, 60);
                break;
            case BattlePassManager.AwardTokenBuff:
                icon.Sprite = levelInfo.GetTokenBuffIcon();
                text.TextValue = levelInfo.GetTokenBuffDes(isNormalAward);
                iconRt.SizeDelta = new Vector2(64, 60);
                break;
            case BattlePassManager.AwardGiftBuff:
                icon.Sprite = levelInfo.GetGiftBuffIcon();
                text.TextValue = levelInfo.GetGiftDes(isNormalAward);
                iconRt.SizeDelta = new Vector2(70, 70);
                break;
            case BattlePassManager.AwardTokenMax:
                icon.Sprite = levelInfo.GetTokenMaxIcon();
                text.TextValue = levelInfo.GetTokenMaxDes(isNormalAward);
                iconRt.SizeDelta = new Vector2(70, 70);
                break;
            case BattlePassManager.AwardTicket:
                iconRt.SizeDelta = new Vector2(76, 58);
                icon.Sprite = levelInfo.GetMasterIcon();
                text.TextValue = N0(levelInfo.GetMasterDes(isNormalAward));
                break;
            default:
                // An unknown award id leaves the cell as it is and skips the adjustments below.
                return;
        }
        // Applies only to cells in the two-award group, whose parent is named "2". The scale is
        // assigned, not multiplied, so refreshing does not enlarge it further.
        if (awardId is 2 or 3 && t.Parent?.Name == "2")
        {
            var big = FindDeep(t, "icon");
            if (big != null) big.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        }
        // The label is a new child object, so it is created on the first fill only; otherwise each
        // refresh would stack another copy.
        if (awardId == 5 && isAddToList && maxTextTemplate != null)
        {
            var max = Instantiate(maxTextTemplate, icon.Transform);
            var rt = (RectTransform)max.Transform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.LocalScale = Vector3.One;
            rt.LocalPosition = new Vector3(0, -20.9f, 0);
            max.SetActive(true);
        }
    }

    /// <summary>
    /// Searches depth first below t, not t itself, and returns the first match or null.
    /// </summary>
    static Transform? FindDeep(Transform t, string name)
    {
        foreach (Transform c in t)
        {
            if (c.Name == name) return c;
            var d = FindDeep(c, name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// Text that is not a whole number passes through unchanged instead of failing.
    /// </summary>
    static string N0(string number) =>
        long.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? LanguageManager.Amount(v) : number;

    public void RefreshUnitItem()
    {
        foreach (var u in refreshUnitList) ParseLevelItem(u.root, u.award, u.info, u.NormalAward, false);
    }

    public void RefreshState()
    {
        var user = M.mUserInfo;
        // Without a record the rows keep their present look; the badge and animation below are
        // still handled.
        if (user != null) foreach (var u in mUIItemList) u.RefreshState(user);
        if (seasonBadge != null)
        {
            seasonBadge.SetActive(true);
            seasonBadge.Transform.LocalScale = Vector3.One;
        }
        flowerAnimationAgent?.ChangeMotion("idle");
    }

    /// <summary>
    /// Unlike RefreshState, this also swaps the box pictures and hides the hook on every level not
    /// yet finished.
    /// </summary>
    public void RefreshLevelState()
    {
        var user = M.mUserInfo;
        if (user == null) return;
        int l = user.CurLevel;
        for (int i = 0; i < mUIItemList.Count; i++)
        {
            var u = mUIItemList[i];
            foreach (bool normal in new[] { false, true })
            {
                bool box = normal ? u.mRightIsBoxIcon : u.mLeftIsBoxIcon;
                // With CurLevel 3 the rows 0 to 2 are finished and can be claimed; row 3 onwards
                // takes the other branch.
                if (i < l)
                {
                    var states = normal ? user.NormalClaimedStates : user.ExtraClaimedStates;
                    bool claimed = i < states.Count && states[i] != 0;
                    u.ShowClaim(!claimed, normal);
                    u.ShowHook(claimed, normal);
                    // A finished but unclaimed box shows help and claim together.
                    u.ShowHelp(box && !claimed, normal);
                    if (box) u.OpenBox(claimed, normal);
                }
                else
                {
                    u.ShowClaim(false, normal);
                    u.ShowHook(false, normal);
                    u.ShowHelp(box, normal);
                    if (box) u.OpenBox(false, normal);
                }
            }
        }
    }

    /// <summary>
    /// Takes the first row's scroll value and the gap to the second. Later positions are computed
    /// from these two alone, so the rows must be laid out already and evenly spaced. With fewer
    /// than two rows the old values stay.
    /// </summary>
    public void CalculateItemNormalPos()
    {
        if (srFix == null || mUIItemList.Count < 2) return;
        itemBeginVerticalNormalPosition = srFix.GetValue(mUIItemList[0].mRoot.Transform.Position, false);
        itemNormalDistance = srFix.GetValue(mUIItemList[1].mRoot.Transform.Position, false) - itemBeginVerticalNormalPosition;
    }

    public float GetItemNormalPos(int levelIndex) => MathUtil.Clamp01(GetItemNormalPosWithoutLimit(levelIndex));

    /// <summary>
    /// The offset is a fraction of one row's distance, so 0.1 aims a tenth of a row past the level.
    /// </summary>
    public float GetItemNormalPosWithOffset(int levelIndex, float offset) =>
        MathUtil.Clamp01(itemBeginVerticalNormalPosition + itemNormalDistance * levelIndex + itemNormalDistance * offset);

    public float GetItemNormalPosWithoutLimit(int levelIndex) => itemBeginVerticalNormalPosition + itemNormalDistance * levelIndex;

    public void InitClaimIndexList() => claimIndexList = M.GetClaims();

    public void RefreshClaimByIndex(int index)
    {
        // A level leaves the list only when both tracks are claimed. Removing an index that is not
        // there does nothing.
        if (M.CheckIsClaimed(index)) claimIndexList.Remove(index);
    }

    public void MoveToClosetClaimItem()
    {
        // A distance of 0 means the spacing was not measured, and the division below would have no
        // usable result.
        if (sr == null || itemNormalDistance == 0) return;
        float now = sr.VerticalNormalizedPosition;
        // Turns the scroll position back into a row index. With the first row at 1 and a distance
        // of -0.04, position 0.5 gives 12.5, cut to 12.
        int cur = (int)((now - itemBeginVerticalNormalPosition) / itemNormalDistance);
        int target = -1;
        // Searching from the end finds the nearest earlier level, provided the list is ascending:
        // with 2, 7 and 20 and current row 12, the target is 7.
        for (int k = claimIndexList.Count - 1; k >= 0; k--)
        {
            if (claimIndexList[k] < cur) { target = claimIndexList[k]; break; }
        }
        if (target < 0) return;
        // Input is off during the move and the finish callback turns it on again. The return for
        // "no target" has to come before this, or input would stay off.
        PM?.OpenUIControl(false);
        EasyTransform.DoVector2(ETRunType.Normal, new Vector2(0, now), new Vector2(0, GetItemNormalPosWithOffset(target, 0.1f)), 0.25f,
                v => SetListPosition(v.Y), 1)
            .SetFinishCallBack(_ => PM?.OpenUIControl(true), null);
    }

    public void UpdateClaimTips()
    {
        if (returnObj == null || sr == null) return;
        // Compares the scroll position with the row after the first entry in claimIndexList. The
        // count is tested first because an empty list has no entry 0.
        bool show = claimIndexList.Count > 0
                    && sr.VerticalNormalizedPosition < itemBeginVerticalNormalPosition + itemNormalDistance * (claimIndexList[0] + 1);
        if (returnObj.ActiveSelf != show) returnObj.SetActive(show);
    }
}
