/*
 * Draws one achievement as a card that flips between a progress side and a description side. Build
 * creates the objects and wires the fields, Init then binds an AcmUnitInfo with its text callbacks
 * and tap listener, and SetState picks the face and fills it; they are needed in that order.
 * mCurstate names the visible face and is shared by SetState, RefreshState and OnTap. OnTap swaps
 * the faces halfway through a two-part tween and can also end the first-achievement hint through
 * AcmManager.
 */
using Engine;
using Engine.Graphics;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.Foundation;
using Game.Ui;

namespace Game.Events;

/// <summary>
/// One achievement row of the achievements page: a two-sided card. The front shows the icon and progress (and the
/// stars once a level is reached); a tap flips it to the back with the name and the next level's description.
/// </summary>
public sealed class AcmItem : Behaviour
{
    public Sprite? mActive, mInActive;
    public static readonly Color inActiveColor = new(118 / 255f, 103 / 255f, 109 / 255f, 1f);
    public GameObject? mStateRoot0, mStateRoot1, mStateRoot2;
    public Image? mState0Icon, mState0Progress, mState1Icon, mState1Progress;
    public Text? mState0ProgressDes, mState1ProgressDes;
    public Image[] mState1StarImageList = Array.Empty<Image>();
    public Text? mState2Name, mState2Des, mState2DesLink;
    public LanguageTextEvent? mState2TextEventName, mState2TextEventDes, mState2TextEventDes2;
    public AcmUnitInfo? mInfo;
    public GameObject? mHint, mHint2;
    public static readonly float animationTime = 0.2f;
    public static readonly string replaceStr = "<quad name=star size=28 width=1 />";
    /// <summary>
    /// 0 is the front before any level is reached, 1 the front with stars, 2 the back.
    /// </summary>
    public int mCurstate;
    /// <summary>
    /// Set for the whole flip, so that a second tap cannot start another tween on the same card.
    /// </summary>
    public bool mIsAnimating;
    Button? _button;

    public void Init(AcmUnitInfo info)
    {
        mInfo = info;
        // The callback rewrites the name when LanguageTextEvent refreshes. It is assigned, not
        // added, so a later Init replaces the one bound to the earlier achievement.
        if (mState2TextEventName != null) mState2TextEventName.onRefreshCallBack = () => { if (mState2Name != null) mState2Name.TextValue = info.GetName(); };
        if (mState2TextEventDes != null) mState2TextEventDes.onRefreshCallBack = RefreshDes2;
        if (mState2TextEventDes2 != null) mState2TextEventDes2.onRefreshCallBack = RefreshDes2;
        bool link = CheckIsImageLink();
        mState2Des?.GameObject.SetActive(!link);
        mState2DesLink?.GameObject.SetActive(link);
        if (mState2Name != null) mState2Name.TextValue = info.GetName();
        RefreshDes2();
        _button ??= GetComponent<Button>();
        // Old listeners go first; otherwise a second Init would make one tap call OnTap twice.
        _button?.OnClick.RemoveAllListeners();
        _button?.OnClick.AddListener(OnTap);
    }

    /// <summary>
    /// True for ids 1 to 5, the same limit as AcmUnitInfo.CheckIsLinkDes; the two must change
    /// together. Init shows one of the two text objects by this test, and RefreshDes2 writes to the
    /// same one.
    /// </summary>
    public bool CheckIsImageLink() => mInfo != null && mInfo.mID < 6;

    public void RefreshDes2()
    {
        if (mInfo == null) return;
        if (CheckIsImageLink()) { if (mState2DesLink != null) mState2DesLink.TextValue = AcmStarText.WithStars(mInfo.GetDes(), replaceStr); }
        else if (mState2Des != null) mState2Des.TextValue = mInfo.GetDes();
    }

    public void ShowHint(bool isShow)
    {
        mHint?.SetActive(isShow);
        mHint2?.SetActive(isShow);
    }

    /// <summary>
    /// Gives 1 once a level is reached and 0 otherwise, also when no achievement is bound.
    /// </summary>
    int FrontFace => mInfo is { mCurLevel: > 0 } ? 1 : 0;

    public void SetState(bool isPostive, object[] paras)
    {
        // Runs before the null check because it sets mCurstate, which the switch below depends on,
        // and because the right face must show even without data.
        RefreshState(isPostive);
        if (mInfo == null) return;
        switch (mCurstate)
        {
            case 2:
                if (mState2Name != null) mState2Name.TextValue = mInfo.GetName();
                RefreshDes2();
                break;
            case 1:
                Fill(mState1Icon, mState1Progress, mState1ProgressDes, fixSize: false);
                for (int i = 0; i < mState1StarImageList.Length; i++)
                {
                    var star = mState1StarImageList[i];
                    bool lit = i < mInfo.mCurLevel;
                    // A star is shown for each threshold and lit for each level reached: with five
                    // thresholds and level 2, five show and the first two are lit.
                    star.GameObject.SetActive(i < mInfo.mAimList.Count);
                    star.Sprite = lit ? mActive : mInActive;
                    star.Color = lit ? Color.White : inActiveColor;
                }
                break;
            default:
                Fill(mState0Icon, mState0Progress, mState0ProgressDes, fixSize: true);
                break;
        }
    }

    void Fill(Image? icon, Image? bar, Text? text, bool fixSize)
    {
        if (icon != null)
        {
            // The icon lookup can return null, and the general medal then takes its place.
            icon.Sprite = mInfo!.GetIconWithLevel() ?? HomeUi.Sprite("acmicon1/acm_medal");
            // the row's icon box is larger than the 38-unit icon of the small list, so the face keeps its box
            if (fixSize) icon.PreserveAspect = true;
        }
        bar?.FillAmountOrWidth(mInfo!.GetProgress());
        if (text != null) text.TextValue = mInfo!.GetProgressDes();
    }

    /// <summary>
    /// Turns on exactly one of the three roots without filling it; SetState adds the contents.
    /// </summary>
    public void RefreshState(bool isPostive)
    {
        mCurstate = isPostive ? FrontFace : 2;
        mStateRoot0?.SetActive(mCurstate == 0);
        mStateRoot1?.SetActive(mCurstate == 1);
        mStateRoot2?.SetActive(mCurstate == 2);
    }

    /// <summary>
    /// Fits the image to a height of 38 with the sprite's proportions, the width cut to a whole
    /// number: 100 by 50 becomes 76 by 38. An image without a usable sprite keeps its size.
    /// </summary>
    public static void FixedImageSize(Image image)
    {
        var s = image.Sprite;
        if (s == null || s.Rect.Height <= 0) return;
        image.RectTransform.SizeDelta = new Vector2((int)(s.Rect.Width / (float)s.Rect.Height * 38f), 38f);
    }

    /// <summary>The flip: front to back or back to front, each half in 0.2 s; taps during it are ignored.</summary>
    public void OnTap()
    {
        if (mIsAnimating || mInfo == null) return;
        var rt = Transform;
        bool toBack = mCurstate != 2;
        if (toBack)
        {
            var acm = Single<AcmManager>.m_Instance;
            // Only the card with id 1 ends the hint. FinishFirstHint stores the flag and returns
            // true a single time, so AP4 goes out once.
            if (mInfo.mID == 1 && acm.CheckFirstHint() && acm.FinishFirstHint()) MessageCenter.SendMessage((int)MessageID.AP4, false);
        }
        else mCurstate = FrontFace;
        mIsAnimating = true;
        rt.TweenScaleX(0f, animationTime).SetEase(Ease.InBack).OnComplete(() =>
        {
            // At this point the card has no width, so exchanging the roots is not visible.
            if (toBack)
            {
                mStateRoot0?.SetActive(false);
                mStateRoot1?.SetActive(false);
                mStateRoot2?.SetActive(true);
            }
            else
            {
                mStateRoot2?.SetActive(false);
                mStateRoot1?.SetActive(mCurstate == 1);
                mStateRoot0?.SetActive(mCurstate == 0);
            }
            rt.TweenScaleX(1f, animationTime).SetEase(Ease.OutBack).OnComplete(() =>
            {
                if (toBack) mCurstate = 2;
                mIsAnimating = false;
            });
        });
    }

    /// <summary>A row in the house style: a cream card with the three faces and the tap button.</summary>
    public static AcmItem Build(Transform parent, string name, Vector2 position)
    {
        // The glow made next is 20 units larger each way than this card, so it shows 10 units
        // beyond each edge.
        var rt = HomeUi.Rect(parent, name, new Vector2(480, 300), position, HomeUi.Center);
        // the first-achievement hint: a warm glow round the card and a dot on its corner
        var glow = QuestUi.Image(rt, "hintGlow", new Vector2(500, 320), Vector2.Zero, "ui_common/card", new Color(HomeUi.Orange.R, HomeUi.Orange.G, HomeUi.Orange.B, 0.55f), sliced: true);
        var hit = QuestUi.Image(rt, "card", new Vector2(480, 300), Vector2.Zero, "ui_common/card", Color.White, sliced: true);
        hit.RaycastTarget = false;
        var item = rt.GameObject.AddComponent<AcmItem>();
        // The root takes the taps through an almost transparent image, while the drawn card has
        // its raycast turned off. The Button must sit on this same object, because Init looks for
        // it with GetComponent.
        rt.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.001f);
        rt.GameObject.GetComponent<Image>()!.RaycastTarget = true;
        rt.GameObject.AddComponent<Button>();
        item.mActive = HomeUi.Sprite("ui_economy/star");
        // SetState puts these two sprites on the stars, so the ones given at creation do not last.
        item.mInActive = HomeUi.Sprite("ui_home/star");
        (GameObject root, Image icon, Image bar, Text text) Face(string n, bool stars)
        {
            // Both fronts share this layout of icon, bar and progress text; what differs for the
            // star face is added after the call.
            var f = HomeUi.Rect(rt, n, new Vector2(480, 300), Vector2.Zero, HomeUi.Center);
            var icon = QuestUi.Image(f, "icon", new Vector2(140, 140), new Vector2(0, 50), null, Color.White);
            icon.PreserveAspect = true;
            var track = QuestUi.Image(f, "bar", new Vector2(380, 36), new Vector2(0, -80), "ui_home/bar", QuestUi.Track, sliced: true);
            // Anchored and pivoted at its left edge, so the bar grows to the right when its width
            // changes.
            var fill = QuestUi.Image(track.Transform, "fill", new Vector2(380, 36), Vector2.Zero, "ui_home/bar", QuestUi.Teal, sliced: true,
                anchor: HomeUi.Left, pivot: new Vector2(0, 0.5f));
            var text = QuestUi.Text(track.Transform, "text", "", 26, QuestUi.Ink, new Vector2(360, 36), Vector2.Zero, bold: true);
            _ = stars;
            return (f.GameObject, icon, fill, text);
        }
        var f0 = Face("state0", false);
        item.mStateRoot0 = f0.root; item.mState0Icon = f0.icon; item.mState0Progress = f0.bar; item.mState0ProgressDes = f0.text;
        var f1 = Face("state1", true);
        item.mStateRoot1 = f1.root; item.mState1Icon = f1.icon; item.mState1Progress = f1.bar; item.mState1ProgressDes = f1.text;
        var starRow = HomeUi.Rect(f1.root.Transform, "stars", new Vector2(300, 40), new Vector2(0, -40), HomeUi.Center);
        // Five stars 40 units apart, centred from -80 to 80. SetState hides those beyond the
        // number of thresholds.
        item.mState1StarImageList = Enumerable.Range(0, 5).Select(i => QuestUi.Image(starRow, "s" + i, new Vector2(36, 36), new Vector2(-80 + i * 40, 0), "ui_economy/star", Color.White)).ToArray();
        // The star row reaches down to -60 and the bar at its usual place starts at -62; moving
        // its centre from -80 to -95 widens the gap from 2 to 17 units.
        f1.root.Transform.Find("bar")!.GameObject.GetComponent<Image>()!.RectTransform.AnchoredPosition = new Vector2(0, -95);
        var back = HomeUi.Rect(rt, "state2", new Vector2(480, 300), Vector2.Zero, HomeUi.Center);
        item.mStateRoot2 = back.GameObject;
        item.mState2Name = QuestUi.Text(back, "name", "", 40, QuestUi.Ink, new Vector2(420, 60), new Vector2(0, 70), bold: true);
        item.mState2Des = QuestUi.Text(back, "des", "", 32, QuestUi.SoftInk, new Vector2(420, 130), new Vector2(0, -40));
        item.mState2DesLink = AcmStarText.Build(back, "desLink", 32, QuestUi.SoftInk, new Vector2(420, 130), new Vector2(0, -40));
        // The refresh components are only attached here; Init gives them their callbacks.
        item.mState2TextEventName = item.mState2Name.GameObject.AddComponent<LanguageTextEvent>();
        item.mState2TextEventDes = item.mState2Des.GameObject.AddComponent<LanguageTextEvent>();
        item.mState2TextEventDes2 = item.mState2DesLink.GameObject.AddComponent<LanguageTextEvent>();
        var dot = QuestUi.Image(rt, "hint", new Vector2(44, 44), new Vector2(-14, -14), "ui_home/dot", StartupUi.Hex("E5533D"), anchor: new Vector2(1, 1));
        item.mHint = dot.GameObject;
        item.mHint2 = glow.GameObject;
        // Cards start without the hint, so the page has to turn it on with ShowHint.
        item.ShowHint(false);
        return item;
    }
}
