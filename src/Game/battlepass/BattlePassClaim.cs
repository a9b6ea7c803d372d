/*
 * Shows the awards of one battle-pass level on one track and pays them once the dialog has closed.
 * InitEvent builds the content and collects three anchor objects, Refresh reads season, level and
 * track from the arguments, and OnShowed records where the anchors stand. The claim button only
 * announces the claim and closes; OnClosed then applies buffs and the cap, sends the flying
 * currencies through AddRes from the recorded positions, marks the award claimed and saves. The
 * payout therefore depends on the level chosen in Refresh and the positions taken in OnShowed.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Foundation;
using Game.Sdk;
using Game.Ui;

namespace Game.BattlePass;

/// <summary>
/// The awards of one level on one track; the claim button closes the dialog and the payment follows its exit:
/// buffs and the token-cap raise first, then coins, tokens and tickets flying from the dialog to the currency bar.
/// </summary>
public sealed class BattlePassClaim : BasePanel
{
    public List<GameObject> mAwardList = new();
    /// <summary>
    /// Filled in the order centre, left, right; posList keeps that order, and the anchor numbers in
    /// OnClosed are indexes into it.
    /// </summary>
    public List<GameObject> posObjects = new();
    public List<Vector3> posList = new();
    public bool curIsNormal;
    /// <summary>
    /// Counts from 1, while the level list and the BPP1 and BPP2 messages count from 0, hence the
    /// subtractions of 1.
    /// </summary>
    public int curLevelId;
    public BattlePassManager.BattlePassLevel? curLevel;
    int _seasonId;

    static BattlePassManager M => Single<BattlePassManager>.m_Instance;

    /// <summary>The claim is the dialog's only way on; Escape takes it, as it takes every claim dialog's.</summary>
    public override string? EscapeButton => "_btn_claim";

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "BattlePassClaim";
        panelLayer = PanelLayer.SortSeven;
        messageCustomer = MessageCustomer.BattlePassClaim;
    }

    public override void InitEvent()
    {
        // Content comes first, because the anchors looked up further down exist only once it is
        // built.
        BuildContent();
        base.InitEvent();
        mAwardList = AwardSlots.Slots(panel!);
        var claim = panel!.Transform.Find("Animation/ShowForward/shadow/show/_btn_claim")!.GameObject;
        claim.GetComponent<Button>()!.OnClick.AddListener(OnClaim);
        var forward = panel.Transform.Find("Animation/ShowForward")!;
        foreach (var name in new[] { "reward", "leftReward", "rightReward" }) posObjects.Add(forward.Find(name)!.GameObject);
    }

    void BuildContent()
    {
        var forward = AwardSlots.Build(panel!, 71);
        BattlePassArt.Rect(forward, "reward", Vector2.Zero, new Vector2(0, 40));
        BattlePassArt.Rect(forward, "leftReward", Vector2.Zero, new Vector2(-160, 40));
        BattlePassArt.Rect(forward, "rightReward", Vector2.Zero, new Vector2(160, 40));
    }

    public override void OnShowing()
    {
        base.OnShowing();
        Refresh();
    }

    IEnumerable<int> AwardIds() => AwardSlots.Ids(curLevel!, curIsNormal);

    /// <summary>
    /// Expects season id, level id and a bool that is true for the normal track, in that order;
    /// another type in any place fails at the cast.
    /// </summary>
    public void Refresh()
    {
        _seasonId = (int)newArgs[0];
        curLevelId = (int)newArgs[1];
        curIsNormal = (bool)newArgs[2];
        // Level 1 is entry 0, so a level id of 0 or beyond the list's end throws here.
        curLevel = M.GetBattlePassInfo(_seasonId).LevelInfoList[curLevelId - 1];
        curLevel.CreateIndex();
        bool n = curIsNormal;
        AwardSlots.SetTitle(panel!, AwardSlots.LevelTitle(curLevelId), AwardSlots.TrackName(n));
        AwardSlots.Fill(mAwardList, curLevel, n);
    }

    public override void OnShowed()
    {
        base.OnShowed();
        // A new list for each showing, so positions from an earlier one do not pile up in front.
        // The copies also let OnClosed aim the animations without asking the anchors again.
        posList = new List<Vector3>();
        foreach (var p in posObjects) posList.Add(p.Transform.Position);
    }

    /// <summary>
    /// Nothing is paid here; closing the dialog leads to OnClosed, which does that.
    /// </summary>
    void OnClaim()
    {
        PlaySound("audio_btn");
        MessageCenter.SendMessage((int)MessageID.BPP1, curLevelId - 1, curIsNormal);
        Close(false, true);
    }

    /// <summary>
    /// The payout ignores both arguments, which go only to the base method.
    /// </summary>
    public override void OnClosed(bool IsHide, bool isDestory)
    {
        base.OnClosed(IsHide, isDestory);
        var l = curLevel!;
        bool n = curIsNormal;
        // Two parallel lists of the currencies that fly, filled in award order. Buffs and the cap
        // are applied inside the loop instead, so they take no anchor.
        var kinds = new List<int>();
        var amounts = new List<int>();
        var d = DataManager.GetInstance();
        foreach (int id in AwardIds())
        {
            switch (id)
            {
                case 0: kinds.Add(0); amounts.Add(n ? l.N_Coin : l.E_Coin); break;
                case 1: kinds.Add(1); amounts.Add(n ? l.N_Token : l.E_Token); break;
                // The stored time is multiplied by 60 as a long, so 30 becomes 1800, and a large
                // value does not overflow an int.
                case 2: DataManager.AddCoinBuff(n ? l.N_CoinBuff : l.E_CoinBuff, (n ? l.N_CoinBuffTime : l.E_CoinBuffTime) * 60L, true); break;
                case 3: DataManager.AddTokenBuff(n ? l.N_TokenBuff : l.E_TokenBuff, (n ? l.N_TokenBuffTime : l.E_TokenBuffTime) * 60L, true); break;
                case 4: DataManager.AddGiftNumBuff(n ? l.N_GiftBuff : l.E_GiftBuff, (n ? l.N_GiftBuffTime : l.E_GiftBuffTime) * 60L, true); break;
                case 5: d.AddTokenMax(n ? l.N_TokenMax : l.E_TokenMax); break;
                // Award id 6 becomes type 2, the number AddRes uses for it; the two numberings
                // agree only for 0 and 1.
                case 6: kinds.Add(2); amounts.Add(n ? l.N_Master : l.E_Master); break;
            }
        }
        // One currency leaves from the centre, two from left and right, three from all. Coins with
        // tickets give kinds 0 and 2 and anchors 1 and 2, so coins start left and tickets right.
        // With none, the array is empty and nothing flies.
        int[] anchors = kinds.Count switch { 1 => new[] { 0 }, 2 => new[] { 1, 2 }, 3 => new[] { 0, 1, 2 }, _ => Array.Empty<int>() };
        for (int k = 0; k < anchors.Length; k++) AddRes(kinds[k], amounts[k], anchors[k]);

        // The award is marked before the messages go out, so listeners that look at the season
        // find it claimed; saving comes after them.
        M.ClaimAward(curLevelId, n);
        MessageCenter.SendMessage((int)MessageID.CP15);
        MessageCenter.SendMessage((int)MessageID.MPN13);
        MessageCenter.SendMessage((int)MessageID.SP21);
        MessageCenter.SendMessage((int)MessageID.BPP2, curLevelId - 1);
        M.SaveData();
        // Tried only after levels divisible by five, such as 5 or 10, and only if both data checks
        // allow it.
        if (curLevelId % 5 == 0 && d.DidnotShowedToday() && !d.EmailSubmited())
            PanelManager.instance?.OpenPanel<EmailPanel>(EmailLocation.Event);
    }

    public void AddRes(int type, int num, int posId)
    {
        // Falls back to the origin when no position was recorded for this anchor, so the currency
        // is still paid.
        var p = posId < posList.Count ? posList[posId] : Vector3.Zero;
        var d = DataManager.GetInstance();
        switch (type)
        {
            case 0: d.AddCoinWithAnimation(num, p.X, p.Y, p.Z); break;
            case 1: d.AddTokenWithAnimation(num, p.X, p.Y, p.Z); break;
            case 2: d.AddMasterWithAnimation(num, p.X, p.Y, p.Z); break;
        }
    }
}
