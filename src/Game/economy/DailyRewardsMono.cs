/*
 * Drives one store entry from the claim record in DataManager and the SDK clock. Awake and
 * OnEnable both pass through LookUp, which binds the child widgets once, and RefreshDailyBtnHint
 * then picks the look. When the claim is done it hands over to RefreshDailyTime, which writes the
 * text from GetRestTimeStr. Both halves share tommow, the midnight being counted down to.
 */
using Engine;
using Engine.Assets;
using Engine.UI;
using Game.Core;
using Game.Events;
using Game.Ui;

namespace Game.Economy;

/// <summary>
/// The store's daily attendance entry: a hint until today's video claim is done, then grey with a countdown to the
/// next local midnight.
/// </summary>
public class DailyRewardsMono : Behaviour
{
    /// <summary>The grey look; the shipped grey material when the template sets none. No normal material is the default look.</summary>
    public Material? giftGray3;
    public Material? normalMaterial;
    GameObject? btn_dailyHint;
    GameObject? nextTime;
    Text? nextTimeText;
    Image? bg, dailyImage;
    public DateTime tommow;
    bool looked;

    public override void Awake() => LookUp();

    void LookUp()
    {
        if (looked) return;
        // Set before the work so the lookups and the click listener below happen once per
        // component; a second AddListener would make one click open the panel twice.
        looked = true;
        giftGray3 ??= Assets.AssetBundleManager.GetMaterialByName(OfferLook.GreyMaterial);
        btn_dailyHint = Transform.FindChildRequired("hint")?.GameObject;
        var t = Transform.Find("bg2/nexttime");
        nextTime = t?.GameObject;
        // The text may sit on the node itself or on its first child; with neither,
        // RefreshDailyTime does nothing.
        nextTimeText = t?.GetComponent<Text>() ?? (t != null && t.ChildCount > 0 ? t.GetChild(0).GetComponent<Text>() : null);
        bg = Transform.FindRequired("bg2/bg")?.GetComponent<Image>();
        dailyImage = Transform.FindRequired("bg2/dailyimge")?.GetComponent<Image>();
        if (Transform.FindChild("btn") is { } b)
        {
            var button = b.GetComponent<Button>() ?? b.GameObject.AddComponent<Button>();
            button.Transition = Transition.None;
            button.OnClick.AddListener(OpenDailyRewards);
        }
        tommow = LocalNow().Date.AddDays(1);
    }

    static DateTime LocalNow() => DataManager.ToLocal(DataManager.GetDateTimeSdkTime());

    public override void OnEnable() => RefreshDailyBtn();

    public void RefreshDailyBtn()
    {
        LookUp();
        // An SDK time of 0 leaves the entry's look as it was, because the claim state is not
        // evaluated without a time.
        if (DataManager.GetSdkTime() != 0) RefreshDailyBtnHint();
    }

    public void RefreshDailyBtnHint()
    {
        var d = DataManager.GetInstance();
        int level = d.GetCurDailyRewardLevel();
        // A non-zero level reads the record of that level; 0 falls back to the current record.
        var record = level != 0 ? new DailyData(level) : d.GetCurDailyData();
        bool done = record.haveClaimVideo == 1;
        btn_dailyHint?.SetActive(!done);
        nextTime?.SetActive(done);
        var m = done ? giftGray3 : normalMaterial;
        if (bg != null) bg.Material = m;
        if (dailyImage != null) dailyImage.Material = m;
        // Must follow the SetActive calls above, since RefreshDailyTime returns early while
        // nextTime is inactive.
        if (done) RefreshDailyTime();
    }

    public void OpenDailyRewards()
    {
        UiEnvironment.Game.SoundPlay("audio_btn");
        if (DataManager.GetSdkTime() != 0) PanelManager.instance?.OpenPanel<DailyAttendancePanel>();
        else MessageCenter.SendMessage((int)MessageID.STP28);
    }

    string _shownText = "";

    public void RefreshDailyTime()
    {
        if (nextTime == null || !nextTime.ActiveSelf || nextTimeText == null) return;
        var text = GetRestTimeStr();
        // The text widget is written only when the string changes, so calls within the same second
        // cost no update.
        if (text == _shownText) return;
        _shownText = text;
        nextTimeText.TextValue = text;
    }

    int _restShown = int.MinValue;
    string _restText = "";

    /// <summary>To the next local midnight; once it has passed the target moves on a day and "00:00:00" shows once.</summary>
    public string GetRestTimeStr()
    {
        var now = LocalNow();
        double s = (tommow - now).TotalSeconds;
        // The cast drops fractions and the clamp keeps it within int range. At 23:59:59.5 local, s
        // is 0.5 and rest is 0, so the elapsed text is already returned; the recomputed target is
        // still the same midnight and moves on with the first call after it.
        int rest = s >= int.MaxValue ? int.MaxValue : (int)s;
        if (rest > 0)
        {
            // The string is rebuilt once per whole second. The int.MinValue start can't equal a
            // positive rest, so the first call builds it.
            if (rest != _restShown)
            {
                _restShown = rest;
                _restText = Economy.GiftManager.GetRestTimeString(rest);
            }
            return _restText;
        }
        tommow = now.Date.AddDays(1);
        _restShown = int.MinValue;
        return PurchaseBaseMono.Elapsed;
    }
}
