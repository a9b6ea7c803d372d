/*
 * Decides when the e-mail and Facebook prompts may appear, by comparing saved day and minute
 * numbers with the current ones. For the e-mail prompt a next due day and the day it was last
 * shown are stored apart: ShouldShowWhenGameToSelect moves the due day, while UpdateEmailLastTime
 * must be called to record a showing. The other prompts save a "no more" flag and a count of
 * showings, which are only stored here and not judged.
 */
namespace Game.Core;

// Spacing of the prompts that should not be asked too often. Device clock only; days and minutes count
// from 2000-01-01 00:00 UTC.
public partial class DataManager
{
    const string EmailNextTimeDays = "EmailNextTimeDays";
    const string EmailLastTime = "EmailLastTime";
    const string EmailInputed = "EmailInputed";
    const string AutoHintNoMore = "AutoHintPanelNoMoreShow";
    const string AutoHintShowed = "AutoHintPanelShowedTimes";
    const string CompleteNoMore = "completePanelNoMoreShow";
    const string CompleteShowed = "completePanelShowedTimes";
    const string PlayerToFB = "playerToFB";
    const string FBHintLastTime = "FBHintLastTime";
    const string FBHintLastMinutesTime = "FBHintLastMinutesTime";

    public void InitSelectToMainTime()
    {
        // Sets the first due day to tomorrow. A due day already saved is above 0 and is kept, so
        // repeated calls do not push it back.
        if (Store.GetIntForKey(EmailNextTimeDays, 0) <= 0) Store.SetIntForKey(EmailNextTimeDays, GetLocalDayNumber() + 1);
    }

    /// <summary>Whether level select, on return from a game, opens the e-mail prompt: at most once a day, then every four days.</summary>
    public bool ShouldShowWhenGameToSelect()
    {
        // Ends here without touching the due day unless the player comes from a game, has not
        // submitted an address and has not seen the prompt today.
        if (!(GameServices.Global.IsFromGame && !EmailSubmited() && DidnotShowedToday())) return false;
        int n = Store.GetIntForKey(EmailNextTimeDays, 0);
        int today = GetLocalDayNumber();
        if (n <= 0)
        {
            // With no due day yet, the prompt is planned for tomorrow and held back now.
            Store.SetIntForKey(EmailNextTimeDays, today + 1);
            return false;
        }
        if (today - n >= 0)
        {
            // The due day moves as soon as true is returned, so a second call on the same day
            // gives false. An overdue prompt counts from today: due on day 100 but asked on day
            // 103, the next is day 107.
            Store.SetIntForKey(EmailNextTimeDays, today + 4);
            return true;
        }
        return false;
    }

    public bool EmailSubmited() => Store.GetBoolForKey(EmailInputed, false);
    public void SetInputedToTrue() => Store.SetBoolForKey(EmailInputed, true);

    public bool DidnotShowedToday()
    {
        int last = Store.GetIntForKey(EmailLastTime, 0);
        // 0 means never shown. If the clock is set back before the saved day, the prompt counts as
        // shown until that day has passed.
        return last <= 0 || GetLocalDayNumber() > last;
    }

    public void UpdateEmailLastTime() => Store.SetIntForKey(EmailLastTime, GetLocalDayNumber());

    public bool getAutoHintPanelNoMoreShow() => Store.GetBoolForKey(AutoHintNoMore, false);
    public void setAutoHintPanelNoMoreShow(bool value) => Store.SetBoolForKey(AutoHintNoMore, value);
    public int getAutoHintPanelShowedTimes() => Store.GetIntForKey(AutoHintShowed, 0);
    public void setAutoHintPanelShowedTimes(int times) => Store.SetIntForKey(AutoHintShowed, times);
    public bool getCompletePanelNoMoreShow() => Store.GetBoolForKey(CompleteNoMore, false);
    public void setCompletePanelNoMoreShow(bool value) => Store.SetBoolForKey(CompleteNoMore, value);
    public int getCompletePanelShowedTimes() => Store.GetIntForKey(CompleteShowed, 0);
    public void setCompletePanelShowedTimes(int times) => Store.SetIntForKey(CompleteShowed, times);

    public bool getPlayerToFB() => Store.GetBoolForKey(PlayerToFB, false);
    public void setPlayerToFB(bool v) => Store.SetBoolForKey(PlayerToFB, v);
    public void setFBHintLastTime() => Store.SetIntForKey(FBHintLastTime, GetLocalDayNumber());
    public int getFBHintLastTime() => Store.GetIntForKey(FBHintLastTime, 0);
    public void setFBShowLastMinutesTime() => Store.SetIntForKey(FBHintLastMinutesTime, GetMinuteNumber());
    public int getFBShowLastMinutesTime() => Store.GetIntForKey(FBHintLastMinutesTime, 0);

    public bool isCanShowFBHintByNewRules()
    {
        if (getPlayerToFB() || IsTutPack15Or16Index()) return false;
        // Allowed again from the 30th minute: a difference of 29 is refused. With nothing saved
        // the last time is 0, so the difference is large and the test passes.
        return GetMinuteNumber() - getFBShowLastMinutesTime() >= 30;
    }

    public bool isCanShowFBHint()
    {
        // Needs a counter of at least 2 and six completed pictures in pack 15, so new players are
        // not asked.
        if (GetTGAIntLogicByDK(DataKeyword.DK_TGA_logic0) <= 1 || !IsCompletedNewTu()) return false;
        // More than 2 means a gap of at least 3: with day 10 saved, day 12 is refused and day 13
        // passes.
        return GetUtcDayNumber() - getFBHintLastTime() > 2 && !getPlayerToFB();
    }
}
