/*
 * Runs the gift dialog from the draw of its candidates to the crediting of what was opened. Init
 * stores the opener, InitEvent uses it to pick the gift, caches the scene objects and starts a
 * chain of animation steps, and OnShowing adds the buffs. Boxes react to clicks only once AnimEnd
 * has set their flags. OpenBox then adds each draw to addCoins and addTokens, which stay mere
 * totals until ClaimByPanel pays them out. A rewarded video can raise maxClickCount in between;
 * its result arrives through ReceiveMessages and counts only while videoPending is set.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.Foundation;
using Game.Sdk;
using Game.Tween;
using Game.Ui;

namespace Game.Level;

/// <summary>
/// The reward after a won level: three gift boxes show what they may hold, close and shuffle, and the player opens
/// one (more with a gift-number buff or after a rewarded video). Claim credits the draw, records the completion
/// through the level screen and returns to level select.
/// </summary>
public class RewardLabel : BasePanel
{
    public const string Close_ = "close", Open = "open", Rock = "rock", Static = "static";

    public MessageCustomer backPanel = MessageCustomer.SelectPanel;
    public Gift? gift;
    public RewardBuffs buff = RewardBuffs.None;
    /// <summary>
    /// Picks allowed in this dialog: starts at one, grows by the gift-number buff and by a watched
    /// video, and is capped at three, the number of boxes. curClickCount counts the picks used.
    /// </summary>
    public int maxClickCount = 1;
    public int curClickCount;
    /// <summary>
    /// True means the box is closed and may be clicked. The flags stay false until AnimEnd, which
    /// blocks clicks during the opening animation, and OpenBox clears a box's flag for good.
    /// </summary>
    public bool onceGift1, onceGift2, onceGift3;
    /// <summary>
    /// Zero-based indexes of the boxes not opened yet, from which the finger hints are chosen.
    /// </summary>
    public HashSet<int> mGifts = new() { 0, 1, 2 };
    /// <summary>
    /// Winnings after multipliers, summed over the opened boxes and credited only in ClaimByPanel.
    /// </summary>
    public int addCoins, addTokens;
    public List<GameObject> mFingerList = new();
    public clTimerBetweenValue mTimer = new(0.5f, 0f, 1f, false);
    public List<int> mNeedShowFingerList = new();
    public bool onceClick = true;
    public bool onceTokenShopEvent = true;
    /// <summary>
    /// Becomes true one second after a video is requested; from then on a touch on the background
    /// gives up waiting for it.
    /// </summary>
    public bool isStartVedio;
    public bool haveHeighReward;
    public Engine.Tweening.Tween? giftTrTweener;
    public Routine? sendEventCoro;

    /// <summary>A rewarded video of this dialog is on its way; only then does a video result count.</summary>
    public bool videoPending;

    readonly GameObject?[] _boxes = new GameObject?[3];
    // Held from the start: opening a box moves its under-layer away, so child indexes change.
    readonly Transform?[] _holders = new Transform?[3], _unders = new Transform?[3];
    readonly RigGraphic?[] _rigs = new RigGraphic?[3];
    GameObject? _claim, _more, _title2;

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "RewardLabel";
        panelLayer = PanelLayer.SortThirteenth;
        messageCustomer = MessageCustomer.RewardLabel;
        // The opener may come as a plain int or as the enum; with anything else backPanel keeps
        // SelectPanel. It has to be set before InitEvent, which chooses the gift by it.
        if (args.Length > 0 && args[0] is int opener) backPanel = (MessageCustomer)opener;
        else if (args.Length > 0 && args[0] is MessageCustomer c) backPanel = c;
    }

    public override void InitEvent()
    {
        base.InitEvent();
        for (int i = 0; i < 3; i++)
        {
            var box = _boxes[i] = Named("btn_gift" + (i + 1));
            // Child 0 is the under-layer, child 1 the prize holder and child 2 the animated box. A
            // box with fewer children leaves its slots null, and the animation steps skip null
            // slots.
            if (box == null || box.Transform.ChildCount < 3) continue;
            _unders[i] = box.Transform.GetChild(0);
            _holders[i] = box.Transform.GetChild(1);
            _rigs[i] = box.Transform.GetChild(2).GameObject.GetComponent<RigGraphic>();
        }
        _claim = Named("_btn_claim");
        _more = Named("_btn_morechange");
        _title2 = Named("_title2");
        mFingerList.Clear();
        // Update looks fingers up by box index, so position in this list has to match the box:
        // finger1 at 0, finger2 at 1, finger3 at 2.
        for (int i = 1; i <= 3; i++) if (Named("finger" + i) is { } f) mFingerList.Add(f);
        var bg = panel!.Transform.FindRequired("Animation/ShowBack/bg")?.GameObject;
        if (bg != null) ZEventTrigger.Get(bg).onPointerDown = (_, _) => TouchDown();
        if (panel.Transform.FindChildRequired("dim")?.GameObject is { } dim) ZEventTrigger.Get(dim).onPointerDown = (_, _) => TouchDown();

        var dm = DataManager.GetInstance();
        // A quest opener, or a token balance at or above InfiniteTokens, draws with true.
        // Otherwise the two tutorial packs get their own gift and the rest draw with false.
        if (backPanel == MessageCustomer.QuestPanel) gift = dm.GetRandomGift(true);
        else if (dm.GetToken() < DataManager.InfiniteTokens)
            gift = dm.IsTutPack15Or16Index() ? dm.GetTurRandomGift() : dm.GetRandomGift(false);
        else gift = dm.GetRandomGift(true);
        // Has to follow the draw, because it writes the gift's amounts into the boxes.
        StartAnim();
    }

    public override void OnShowing()
    {
        base.OnShowing();
        MessageCenter.SendMessage((int)MessageID.RVC3, 1);
        buff = LevelServices.Buffs();
        maxClickCount += buff.NumActive ? buff.NumBuff : 0;
        // With all three boxes already allowed, a video could add nothing, so the video button
        // goes and the claim button moves to the centre. For example, a buff of 2 gives 1 + 2 = 3
        // picks, while a buff of 1 gives 2 and keeps the button.
        if (maxClickCount >= 3)
        {
            maxClickCount = 3;
            if (_claim?.Transform is RectTransform rt) rt.AnchoredPosition = new Vector2(0, rt.AnchoredPosition.Y);
            _more?.SetActive(false);
        }
        AnalysisManager.OnTGAEvent(TGAEvent.vov_video_should___location__gift, TGAType.TGAEvent);
        AnalysisManager.OnFireBaseEventBatch(AnalysisManager.FireBaseEvent.vov_video_should);
        OtherFunctionManager.KOVEvent("KI", null, null);
        // Stops an earlier polling routine first, so that showing the dialog again doesn't report
        // the same video twice.
        if (sendEventCoro != null) StopRoutine(sendEventCoro);
        sendEventCoro = StartRoutine(SendEvent());
        RefreshMoreButton();
        HideFingers();
        RefreshPanel();
    }

    IEnumerator SendEvent()
    {
        // Checks every half second until a video is ready, reports that once and ends. If none
        // becomes ready, OnClosed stops the loop.
        while (true)
        {
            yield return new WaitForSeconds(0.5f);
            if (!ADEventManager.IsReadyVedioADS("gift")) continue;
            AnalysisManager.OnTGAEvent(TGAEvent.vov_video_fill___location__gift, TGAType.TGAEvent);
            OtherFunctionManager.KOVEvent("PO", null, null);
            OtherFunctionManager.KOVEvent("JT", null, null);
            AnalysisManager.OnFireBaseEventBatch(AnalysisManager.FireBaseEvent.vov_video_fill);
            yield break;
        }
    }

    void RefreshMoreButton()
    {
        var content = _more != null && _more.Transform.ChildCount > 0 ? _more.Transform.GetChild(0) : null;
        // Kept in a field because AddAChange later reports by the same answer that chose the
        // button text here.
        haveHeighReward = LevelServices.RewardVideoHigh();
        if (haveHeighReward) AnalysisManager.OnTGAEvent(TGAEvent.vov_video_show_high___location__gift, TGAType.TGAEvent);
        content?.FindRequired("_text_all")?.GameObject.SetActive(haveHeighReward);
        content?.FindRequired("_text_one")?.GameObject.SetActive(!haveHeighReward);
        var loop = content?.GameObject.GetComponent<TweenAnimation>();
        if (loop == null) return;
        if (haveHeighReward) loop.Restart();
        else { loop.Rewind(); loop.Pause(); }
    }

    /// <summary>The buff box and its rows.</summary>
    void RefreshPanel()
    {
        ADEventManager.ReachPlacementRewardVideo("gift");
        var box = panel!.Transform.FindRequired("Animation/ShowBack/bg/bg1")?.GameObject;
        if (box == null) return;
        // A multiplier of exactly 1 changes nothing, so it doesn't count as a reason to show the
        // box. The rows below follow only their active flags.
        bool coin = buff.CoinActive && buff.CoinBuff != 1f;
        bool token = buff.TokenActive && buff.TokenBuff != 1f;
        bool num = buff.NumActive && buff.NumBuff > 0;
        box.SetActive(coin || token || num);
        Row(box, "Coinbuff", buff.CoinActive, "  x" + Num(buff.CoinBuff));
        Row(box, "Tokenbuff", buff.TokenActive, "  x" + Num(buff.TokenBuff));
        Row(box, "Giftnumberbuff", buff.NumActive, "  +" + buff.NumBuff.ToString(CultureInfo.InvariantCulture));
    }

    static void Row(GameObject box, string name, bool show, string suffix)
    {
        var row = box.Transform.Find("BuffBox/" + name)?.GameObject;
        if (row == null) return;
        row.SetActive(show);
        if (row.Transform.FindRequired("Text")?.GameObject.GetComponent<LanguageAddEndTextMono>() is { } t)
        {
            t.endStr = suffix;
            t.RefreshText();
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, so 1.5 reads "1.5" in every locale.
    /// </summary>
    static string Num(float v) => v.ToString("G", CultureInfo.InvariantCulture);

    /// <summary>Sets the time text of buff row 0 (coins), 1 (tokens) or 2 (gift number).</summary>
    public void RefreshTime(int index, string text)
    {
        string? row = index switch { 0 => "Coinbuff", 1 => "Tokenbuff", 2 => "Giftnumberbuff", _ => null };
        if (row == null) return;
        UiWidgets.SetText(panel?.Transform.Find("Animation/ShowBack/bg/bg1/BuffBox/" + row + "/Time/time")?.GameObject, text);
    }

    // ---- opening animation ----

    Transform? Holder(GameObject? box) => Array.IndexOf(_boxes, box) is var i and >= 0 ? _holders[i] : null;

    /// <summary>
    /// Looks the box up by reference and returns null for one that isn't in _boxes, so callers have
    /// to handle a missing rig.
    /// </summary>
    RigGraphic? Rig(GameObject? box) => Array.IndexOf(_boxes, box) is var i and >= 0 ? _rigs[i] : null;

    void StartAnim()
    {
        for (int i = 0; i < 3; i++)
        {
            var holder = Holder(_boxes[i]);
            // Candidate i is shown in box i; a gift with fewer than three candidates leaves the
            // remaining boxes as they are.
            if (holder == null || gift == null || i >= gift.corts.Count) continue;
            ShowAmount(holder, gift.corts[i], gift.cortCounts[i]);
        }
        Invoke(nameof(Anim_0), 1.2f);
    }

    /// <summary>
    /// Kind 0 is coins and kind 1 tokens, matching the draw in ClickRefreshGif. The two icons are
    /// the first children of the amount object, and just one of them is switched on.
    /// </summary>
    static void ShowAmount(Transform holder, int kind, int amount)
    {
        var num = holder.GetChild(0);
        if (num.ChildCount > 1)
        {
            num.GetChild(0).GameObject.SetActive(kind == 0);
            num.GetChild(1).GameObject.SetActive(kind == 1);
        }
        UiWidgets.SetText(num.GameObject, amount.ToString(CultureInfo.InvariantCulture));
    }

    public void Anim_0()
    {
        Engine.Tweening.Tween? last = null;
        for (int i = 0; i < 3; i++)
        {
            if (Holder(_boxes[i]) is not RectTransform h) continue;
            h.TweenAnchorPosY(0, 0.5f).SetEase(Ease.InBack);
            last = h.TweenScale(0.4f, 0.5f).SetEase(Ease.InBack);
        }
        // The tweens all last half a second, so the last one started can speak for the rest. With
        // no holder to animate, the next step is called directly, which keeps the chain going; the
        // later steps use the same pattern.
        if (last == null) Anim_1(); else last.OnComplete(Anim_1);
    }

    void Anim_1()
    {
        for (int i = 0; i < 3; i++)
        {
            Holder(_boxes[i])?.GameObject.SetActive(false);
            var rig = Rig(_boxes[i]);
            if (rig == null) continue;
            var entry = rig.SetAnimation(1, Close_, false);
            // The boxes close together, and only the first one's completion leads on, so the
            // shuffle isn't started three times. If the first box has no rig, the check after the
            // loop goes on at once.
            if (i == 0 && entry != null) entry.Complete += _ => Anim_2();
        }
        if (Rig(_boxes[0]) == null) Anim_2();
    }

    /// <summary>
    /// Lets Anim_2 run once, so a repeated completion event can't restart the shuffle while boxes
    /// are moving or already open.
    /// </summary>
    bool _shuffled;

    /// <summary>
    /// The shuffle is only visual: boxes meet in the middle and spread again, but _boxes keeps its
    /// order. The prize is drawn when a box is opened and doesn't depend on which box that is.
    /// </summary>
    void Anim_2()
    {
        if (_shuffled) return;
        _shuffled = true;
        Engine.Tweening.Tween? last = null;
        foreach (var b in _boxes)
            if (b?.Transform is RectTransform rt) last = rt.TweenAnchorPosX(0, 0.3f).SetEase(Ease.InBack);
        if (last == null) Anim_3(); else last.OnComplete(Anim_3);
    }

    void Anim_3()
    {
        Engine.Tweening.Tween? last = null;
        foreach (var b in _boxes)
        {
            if (b?.Transform is not RectTransform rt) continue;
            rt.TweenAnchorPosY(-128, 0.2f).SetEase(Ease.InSine);
            last = rt.TweenScaleY(0.8f, 0.2f).SetEase(Ease.InSine);
        }
        if (last == null) Anim_4(); else last.OnComplete(Anim_4);
    }

    void Anim_4()
    {
        Engine.Tweening.Tween? last = null;
        for (int i = 0; i < 3; i++)
        {
            if (_boxes[i]?.Transform is not RectTransform rt) continue;
            last = rt.TweenScale(1f, 0.2f).SetEase(Ease.InOutSine);
            if (i == 0) rt.TweenAnchorPosY(-60, 0.2f).SetEase(Ease.InQuad);
            else
            {
                // Box 1 stays in the middle, box 2 goes left from -125 to -235 and box 3 right
                // from 125 to 235. Their 0.3 second slide outlasts the 0.2 second scaling, so it
                // is the tween kept in last.
                float side = i == 1 ? -1 : 1;
                rt.AnchoredPosition = new Vector2(125 * side, -22);
                last = rt.TweenAnchorPos(new Vector2(235 * side, -60), 0.3f).SetEase(Ease.InQuad);
            }
        }
        if (last == null) AnimEnd(); else last.OnComplete(AnimEnd);
    }

    void AnimEnd()
    {
        for (int i = 0; i < 3; i++) Rig(_boxes[i])?.SetAnimation(4, Rock, true);
        // From here on the boxes accept clicks. If none is opened within three seconds, the
        // fingers point at all three.
        onceGift1 = onceGift2 = onceGift3 = true;
        SetTitle(117);
        if (curClickCount == 0) BeginTimer(3f, new List<int> { 0, 1, 2 });
    }

    void SetTitle(int id)
    {
        var t = _title2?.GetComponent<LanguageTextMono>();
        // A label with a LanguageTextMono gets the id and refreshes itself; one without it gets
        // the looked-up text written directly.
        if (t != null) { t.textID = id; t.RefreshText(); }
        else UiWidgets.SetText(_title2, LanguageManager.GetInstance().GetNameByID(id));
    }

    // ---- fingers ----

    void BeginTimer(float seconds, List<int> boxes)
    {
        mNeedShowFingerList = boxes;
        mTimer.mfAllTime = seconds;
        mTimer.reset();
        mTimer.mbIsStarted = true;
    }

    void StopTimer() => mTimer.mbIsStarted = false;

    void HideFingers() { foreach (var f in mFingerList) f.SetActive(false); }

    /// <summary>
    /// Returns a sorted copy, so a box removed from mGifts later doesn't change a list the timer
    /// already holds.
    /// </summary>
    List<int> GetNeedShowFingerList() => mGifts.OrderBy(i => i).ToList();

    public override void Update()
    {
        if (!mTimer.mbIsStarted) return;
        mTimer.fRun(Time.DeltaTime);
        if (!mTimer.mbIsFinished) return;
        // Cleared so the fingers appear once per BeginTimer call, not again on each later frame.
        mTimer.mbIsStarted = false;
        foreach (var i in mNeedShowFingerList) if (i < mFingerList.Count) mFingerList[i].SetActive(true);
    }

    // ---- clicks ----

    public override void OnClick(GameObject obj)
    {
        base.OnClick(obj);
        switch (obj.Name)
        {
            case "_btn_claim": ClaimByPanel(); break;
            case "_btn_morechange": MoreChance(); break;
            case "btn_gift1": OpenBox(1); break;
            case "btn_gift2": OpenBox(2); break;
            case "btn_gift3": OpenBox(3); break;
        }
    }

    bool Closed(int n) => n switch { 1 => onceGift1, 2 => onceGift2, _ => onceGift3 };

    void SetClosed(int n, bool v)
    {
        if (n == 1) onceGift1 = v; else if (n == 2) onceGift2 = v; else onceGift3 = v;
    }

    /// <summary>
    /// Takes the box number from 1 to 3, while the arrays and mGifts use n - 1. It does nothing for
    /// a box that is open or not yet released, when the picks are used up, or when the gift has no
    /// candidates.
    /// </summary>
    public void OpenBox(int n)
    {
        if (!Closed(n) || curClickCount >= maxClickCount || gift == null || gift.corts.Count == 0) return;
        int i = n - 1;
        SetClosed(n, false);
        mGifts.Remove(i);
        StopTimer();
        HideFingers();
        curClickCount++;
        PlaySound("audio_open");
        var box = _boxes[i]!;
        var rig = Rig(box);
        // Clearing the tracks ends the rocking on track 4, which would otherwise play on beside
        // the opening animation.
        if (rig != null) { rig.ClearTracks(); rig.SetAnimation(1, Open, false); }
        if (_unders[i] is { } under)
        {
            under.GameObject.SetActive(true);
            // Moves the under-layer out of the box to become the first child of the box's parent,
            // so that it is drawn behind the boxes; true keeps its place on screen.
            under.SetParent(box.Transform.Parent, true);
            under.SetAsFirstSibling();
        }
        var drawn = ClickRefreshGif();
        if (Holder(box) is RectTransform h)
        {
            // Shows the amount before any multiplier; FestivalAnim raises the number once the
            // prize has popped out.
            ShowAmount(h, drawn[0], drawn[1]);
            h.GameObject.SetActive(true);
            h.TweenAnchorPos(new Vector2(0, 205.5f), 0.2f).SetDelay(0.2f).SetEase(Ease.OutBack);
            h.TweenScale(1f, 0.2f).SetDelay(0.2f).SetEase(Ease.OutBack).OnComplete(() => FestivalAnim(h, drawn[0]));
        }
        var store = UserFileData.GetInstance();
        store.SetIntForKey(DataKeyword.DK_Reward_Count, store.GetIntForKey(DataKeyword.DK_Reward_Count, 0) + 1);

        // While picks remain, the claim button stays away and the fingers return after five
        // seconds for the closed boxes. With two picks allowed, the first opening returns here and
        // the second goes on to the claim.
        if (curClickCount <= 2 && curClickCount < maxClickCount)
        {
            BeginTimer(5f, GetNeedShowFingerList());
            return;
        }
        SetTitle(118);
        _claim?.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        // The video offer needs a box left to open and a button that is still active. MoreChance
        // deactivates it when a video starts, so a dialog offers at most one extra pick this way.
        if (curClickCount <= 2 && _more != null && _more.ActiveSelf) _more.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        PlayOnClosedBoxes(2, Static, false);
    }

    /// <summary>Every box still closed drops what it plays and plays one animation.</summary>
    void PlayOnClosedBoxes(int track, string animation, bool loop)
    {
        for (int k = 0; k < 3; k++)
        {
            if (!Closed(k + 1) || Rig(_boxes[k]) is not { } r) continue;
            r.ClearTracks();
            r.SetAnimation(track, animation, loop);
        }
    }

    /// <summary>Draws one candidate; the matching multiplier above 1 applies, rounded up.</summary>
    int[] ClickRefreshGif()
    {
        var v = gift!.GetRandomValue();
        float m = v[0] == 0 ? buff.CoinBuff : buff.TokenBuff;
        bool active = v[0] == 0 ? buff.CoinActive : buff.TokenActive;
        // For example, 15 coins with an active x1.5 buff make 22.5 and add 23 to the total; a
        // multiplier of 1 or less adds the plain 15.
        int amount = active && m > 1f ? (int)MathF.Ceiling(v[1] * m) : v[1];
        if (v[0] == 0) addCoins += amount; else addTokens += amount;
        // The array still holds the unmultiplied amount, because the caller shows that first.
        return v;
    }

    /// <summary>The multiplier badge over an opened box and the multiplied amount.</summary>
    void FestivalAnim(Transform holder, int kind)
    {
        float m = kind == 0 ? buff.CoinBuff : buff.TokenBuff;
        bool active = kind == 0 ? buff.CoinActive : buff.TokenActive;
        if (!active || m == 0f || m == 1f || holder.ChildCount < 2) return;
        var badge = holder.GetChild(1);
        badge.GameObject.SetActive(true);
        badge.LocalScale = Vector3.Zero;
        badge.TweenScale(1f, 0.3f);
        if (badge is RectTransform brt) brt.TweenAnchorPos(new Vector2(0, 50), 0.3f);
        if (badge.ChildCount > 0) UiWidgets.SetText(badge.GetChild(0).GameObject, "x" + Num(m));
        if (badge.GameObject.GetComponent<CanvasGroup>() is { } g)
        {
            g.Alpha = 1f;
            // Kept in a field so that ClaimByPanel can stop the fade before the dialog closes.
            giftTrTweener = g.TweenFade(0f, 1.6f).SetDelay(1f).SetEase(Ease.OutSine);
        }
        var num = holder.GetChild(0);
        // Two yoyo loops enlarge the number and bring it back. Only then, about 0.9 seconds in, is
        // the text replaced, by parsing what is shown: 15 at x1.5 becomes 23. This changes the
        // label only, as the total was raised when the box was opened.
        num.TweenScale(1.2f, 0.3f).SetDelay(0.3f).SetLoops(2, LoopType.Yoyo).OnComplete(() =>
        {
            var text = num.GameObject.GetComponent<Text>();
            if (text != null && int.TryParse(text.TextValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown))
                text.TextValue = ((int)MathF.Ceiling(shown * m)).ToString(CultureInfo.InvariantCulture);
        });
    }

    // ---- extra chance ----

    void MoreChance()
    {
        PlaySound("audio_btn");
        // The tap is reported once per dialog, even if the player presses again because no video
        // was ready.
        if (onceTokenShopEvent)
        {
            onceTokenShopEvent = false;
            AnalysisManager.OnFireBaseEventBatch(AnalysisManager.FireBaseEvent.vov_video_tap);
            AnalysisManager.OnTGAEvent(TGAEvent.vov_video_tap___location__gift, TGAType.TGAEvent);
            OtherFunctionManager.KOVEvent("WA", null, null);
        }
        if (ADEventManager.onceVideoShould)
        {
            ADEventManager.onceVideoShould = false;
            AnalysisManager.OnTGAEvent(TGAEvent.vov_ads_cov___location__video_should, TGAType.TGAEvent);
            OtherFunctionManager.KOVEvent("GEW", null, null);
        }
        ADEventManager.TriggerPlacementRewardVideo("gift");
        // Without a ready video only a notice appears; both buttons stay as they were, so the
        // player can claim or try again.
        if (!ADEventManager.IsReadyVedioADS("gift"))
        {
            Named("videoNotReady")?.GetComponent<VideoNotReadyM>()?.Show();
            return;
        }
        StartRoutine(StartCheakShowVedioState());
        HideClaim();
        _more?.SetActive(false);
        // Set before the video is shown, so that a result delivered during that very call is
        // accepted.
        videoPending = true;
        ADEventManager.ShowVedioADS(ADEventManager.RewardLabel, "gift");
        OtherFunctionManager.KOVEvent("OS", null, null);
        OtherFunctionManager.KOVEvent("GEA", null, null);
    }

    IEnumerator StartCheakShowVedioState()
    {
        // The pause keeps the tap that started the video, or one right after it, from counting as
        // giving up.
        yield return new WaitForSeconds(1f);
        isStartVedio = true;
    }

    void HideClaim()
    {
        if (_claim?.Transform is not RectTransform rt) return;
        // A pop-up tween still running would scale the button back up after it was set to zero.
        // The button is also centred, since the video button beside it disappears as well.
        Engine.Tweening.Tween.Kill(rt);
        rt.LocalScale = Vector3.Zero;
        rt.AnchoredPosition = new Vector2(0, rt.AnchoredPosition.Y);
    }

    public override void ReceiveMessages(int messageID, object[] args)
    {
        isStartVedio = false;
        // A result counts only for this dialog's own pending request; a late or repeated one grants nothing.
        if (messageID != (int)MessageID.RL0 && messageID != (int)MessageID.RL1) return;
        if (!videoPending) return;
        videoPending = false;
        // RL0 grants the extra pick; RL1 only brings the claim button back.
        if (messageID == (int)MessageID.RL0) AddAChange();
        else VideoFaildRefresh();
    }

    void AddAChange()
    {
        if (haveHeighReward) AnalysisManager.OnTGAEvent(TGAEvent.vov_video_high___location__gift, TGAType.TGAEvent);
        SetTitle(119);
        HideClaim();
        _more?.SetActive(false);
        // With one pick used of one, this gives two, and OpenBox accepts a click again. The claim
        // button stays hidden until that pick is used, when OpenBox scales it up.
        maxClickCount = Math.Min(maxClickCount + 1, 3);
        PlayOnClosedBoxes(1, Rock, true);
    }

    void VideoFaildRefresh() => _claim?.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);

    /// <summary>A touch on the dialog after a video was asked for brings the claim back.</summary>
    void TouchDown()
    {
        // Ignored unless a video was asked for at least a second ago. Clearing videoPending gives
        // up the request, so a result that still arrives grants nothing.
        if (!isStartVedio) return;
        isStartVedio = false;
        videoPending = false;
        VideoFaildRefresh();
    }

    public void VedioShowFailedListen() => TouchDown();

    // ---- claim ----

    public void ClaimByPanel()
    {
        // Needs at least one opened box and works once, so a double click can't credit the totals
        // twice.
        if (!onceClick || curClickCount == 0) return;
        onceClick = false;
        giftTrTweener?.Kill();
        PlaySound("audio_btn");
        GameServices.BattlePass.SaveData();
        var dm = DataManager.GetInstance();
        dm.ChangeTokens(addTokens);
        dm.ChangeCoins(addCoins);
        // Sent after the balances have changed, and only for a currency that was really won.
        if (addCoins > 0) MessageCenter.SendMessage((int)MessageID.CP4, CurrencyType.Coins);
        if (addTokens > 0) MessageCenter.SendMessage((int)MessageID.CP4, CurrencyType.Tokens);
        MessageCenter.SendMessage((int)MessageID._2GP2);
        var pm = PanelManager.instance!;
        pm.ClosePanel("GamePanel", false, true);
        pm.ClosePanel("GamePanel2", false, true);
        var g = Single<GameGlobal>.m_Instance;
        // Set before SelectPanel opens, and taken back below if ScroeLabel opens on top of it.
        g.IsFromGame = true;
        pm.OpenPanelByName("SelectPanel");
        // Opens ScroeLabel only while both flags are unset and the completed-pack check passes.
        // The wait of 172800 seconds, or 48 hours, since the first login applies only on the
        // platform named here. Setting logic11 keeps the panel from opening after later claims.
        if (!DataManager.GetGameBoolLogicByDK("logic10", false) && !DataManager.GetGameBoolLogicByDK("logic11", false)
            && dm.GetAllPackCompletedPicIsOver5()
            && (dm.GetSecondsFromFirstLogin() > 172800 || LevelServices.Platform() != "Amazon"))
        {
            DataManager.SetGameBoolLogicByDK("logic11", true);
            pm.OpenPanelByName("ScroeLabel");
            g.IsFromGame = false;
        }
        Close(false, true);
        MessageCenter.SendMessage((int)MessageID.SP20);
        // Comes after the credits, so the upload is started with the new balances already in
        // place.
        CloudSave.Current.SimpleUploadData();
        GameGlobal.PurchaseEvent5(0, 0);
    }

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        // The polling loop ends by itself only when a video becomes ready, so it has to be stopped
        // when the dialog closes earlier.
        if (sendEventCoro != null) StopRoutine(sendEventCoro);
        sendEventCoro = null;
        base.OnClosed(IsHide, isDestory);
    }
}
