/*
 * Prepares level select when a pack is entered and handles the rewarded video that unlocks a
 * marked picture. For an ordinary pack the picture states and balances go to EntryRules as plain
 * values, and the answer is applied to the slots before EnterSelectLevel selects one; tutorial
 * packs take the next picture in order instead. A tap on the marked slot runs VideoTap, and once
 * the video is watched VideoReward fades out and AnimCallBack5 unlocks the picture and opens it.
 * curPicObj carries the tapped slot from the tap to the reward, and curShowIndex carries its index
 * on to the fade's callback.
 */
using Game.Foundation;
using System.Collections;
using Engine;
using Game.Core;
using Game.Sdk;
using Game.Ui;

namespace Game.Home;

public sealed partial class SelectPanel
{
    const string Placement = "choose_level";

    /// <summary>Draws the video picture among n candidates; tests fix it.</summary>
    [OptionalSeam("the process's random numbers; tests put a fixed draw here")]
    public static Func<int, int> Draw = n => System.Random.Shared.Next(n);

    /// <summary>The entry of an ordinary pack: darkening while a free picture waits, the video mark, the entry picture.</summary>
    public void RefreshFreeAndBlackUnlock()
    {
        // Kept in a field because VideoReward reads it again after the video.
        videoValue = QXSDK.isRewardVideoHP();
        var sp = D.GetCurBasicSP();
        var unlocked = new bool[sp.States.Count];
        var completed = new bool[sp.States.Count];
        var costs = new long[sp.States.Count];
        // Three parallel arrays indexed by picture, so the rules need no access to the data
        // manager.
        for (int i = 0; i < costs.Length; i++)
        {
            unlocked[i] = sp.States[i].unlocked;
            completed[i] = sp.States[i].isCompleted;
            costs[i] = D.GetPicDataByIndex(i).cost;
        }
        var map = D.baoValueAndIndexValue;
        // A stored video index beyond the slots counts as none: 12 stored with 10 slots becomes
        // -1.
        var inputs = new EntryInputs
        {
            Unlocked = unlocked, Completed = completed, Costs = costs,
            TicketPack = unlockType == PictureStart.TicketPack,
            Tokens = D.GetToken(), Tickets = D.GetTicket(),
            VideoValue = videoValue,
            Glogic0 = DataManager.GetGameIntLogicByDK(DataKeyword.DK_Game_logic0, 0),
            MaxVideoCount = D.maxVideoCount,
            AbGroup = DataManager.GetFireBaseABTestValue(),
            StoredVideo = map.TryGetValue(Pack, out var stored) && stored < sP_States.Count ? stored : -1,
        };
        var choice = EntryRules.Decide(inputs, Draw);
        // The veil must come before the video mark, because both use the top layer and
        // RefreshBlack would wipe the video icon that State8 draws.
        foreach (int i in choice.PaidLocked) sP_States[i].RefreshBlack(choice.HaveFree);
        switch (choice.Mark)
        {
            // Dropping also forgets the stored index, whereas Hide below clears just the mark and
            // keeps the index for a later entry.
            case VideoMark.Drop:
                sP_States[inputs.StoredVideo].SetVideoState(false);
                map.Remove(Pack);
                break;
            // The index is already in the map, so the mark is redrawn without storing it or
            // repeating the reports made for a new one.
            case VideoMark.Restore:
                sP_States[choice.VideoIndex].SetVideoState(true);
                ADEventManager.ReachPlacementRewardVideo(Placement);
                break;
            case VideoMark.New:
                AnalysisManager.OnTGAEvent(TGAEvent.vov_video_should___location__choose_level, TGAType.TGAEvent);
                AnalysisManager.OnFireBaseEventBatch(AnalysisManager.FireBaseEvent.vov_video_should);
                OtherFunctionManager.KOVEvent("LI", null, null);
                // A routine still polling from an earlier mark is stopped first, so that two do
                // not report the same availability.
                if (sendEventCoro != null) StopRoutine(sendEventCoro);
                sendEventCoro = StartRoutine(SendEvent());
                // Stored per pack, so the next entry receives it as StoredVideo and need not draw
                // a new picture.
                map[Pack] = choice.VideoIndex;
                sP_States[choice.VideoIndex].SetVideoState(true);
                ADEventManager.ReachPlacementRewardVideo(Placement);
                break;
            case VideoMark.Hide:
                sP_States[inputs.StoredVideo].SetVideoState(false);
                break;
        }
        // Must be set before the call below, which reads the field.
        enterIndex = choice.EnterIndex;
        EnterSelectLevel();
    }

    public void EnterSelectLevel()
    {
        // -1 means no entry picture was chosen and falls back to the first; the clamp below
        // handles indices past the end, so 12 with 10 slots selects slot 9.
        if (enterIndex == -1) enterIndex = 0;
        if (sP_States.Count == 0) return;
        if (enableSelect) SelectLevel(sP_States[Math.Clamp(enterIndex, 0, sP_States.Count - 1)].GameObject, true);
        else if (curPicObj != null) SelectLevel(curPicObj, false);
        // A cleared enableSelect thus lasts for one entry, in which the slot chosen earlier is
        // selected again instead of the entry picture.
        enableSelect = true;
    }

    /// <summary>Tutorial packs: the next picture in order is the entry; an unlock there costs 1.</summary>
    void RefreshTutBao()
    {
        var sp = D.GetCurBasicSP();
        int done = sp.GetFirstCompletedPicCount();
        // The ordered part lasts through 24 finished pictures in pack 15 and through 15 in the
        // other; with 25 done, pack 15 takes the branch below.
        bool tutorialPart = Pack == 15 ? done <= 24 : done <= 15;
        if (!tutorialPart)
        {
            // Past the ordered part the first unlocked unfinished picture is the entry; with none,
            // enterIndex keeps its earlier value.
            var open = D.GetUnlockedButUnFinishedBasicPicStates();
            if (open.Count > 0) enterIndex = open[0];
            EnterSelectLevel();
            return;
        }
        enterIndex = done >= 0 ? done : Math.Max(0, curShowIndex);
        // When all pictures are done the count equals the number of slots, so the last slot is
        // taken.
        if (enterIndex >= sP_States.Count) enterIndex = sP_States.Count - 1;
        EnterSelectLevel();
        D.GetCurPicData().SetTempCostZero();
        RefreshAllSP_State();
        if (curShowIndex >= 0 && sPictureData != null)
        {
            // The details and the selection look are applied again by hand after the full redraw,
            // because ShowPuzzle returns early for the index already shown.
            RefreshPuzzleAttr(curShowIndex, sPictureData);
            sP_States[curShowIndex].SetSelected(true);
        }
        // This overwrites enterIndex after EnterSelectLevel has used it, so the selection just
        // made stands; the call serves to get the slots to darken.
        var paid = D.HavefreeRetureUnlockedBPS(out bool haveFree, out enterIndex, out _);
        foreach (int i in paid) if (i < sP_States.Count) sP_States[i].RefreshBlack(haveFree);
    }

    /// <summary>Reports once when a rewarded video of level select has become available.</summary>
    IEnumerator SendEvent()
    {
        // Polls every half second, the first time after the first wait, and ends after one report.
        var wait = new WaitForSeconds(0.5f);
        while (true)
        {
            yield return wait;
            if (!ADEventManager.IsReadyVedioADS(Placement)) continue;
            AnalysisManager.OnTGAEvent(TGAEvent.vov_video_fill___location__choose_level, TGAType.TGAEvent);
            OtherFunctionManager.KOVEvent("LH", null, null);
            OtherFunctionManager.KOVEvent("JT", null, null);
            AnalysisManager.OnFireBaseEventBatch(AnalysisManager.FireBaseEvent.vov_video_fill);
            // Cleared so that the next new mark does not try to stop a routine that has ended.
            sendEventCoro = null;
            yield break;
        }
    }

    /// <summary>A tap on the slot with the video mark: the rewarded video, or the not-ready toast.</summary>
    void VideoTap(GameObject slot)
    {
        // The tap is reported once until the flag is raised again, however often the slot is
        // tapped.
        if (onceShowVideoEvent)
        {
            onceShowVideoEvent = false;
            AnalysisManager.OnFireBaseEventBatch(AnalysisManager.FireBaseEvent.vov_video_tap);
            AnalysisManager.OnTGAEvent(TGAEvent.vov_video_tap___location__choose_level, TGAType.TGAEvent);
            OtherFunctionManager.KOVEvent("CS", null, null);
        }
        if (ADEventManager.onceVideoShould)
        {
            ADEventManager.onceVideoShould = false;
            AnalysisManager.OnTGAEvent(TGAEvent.vov_ads_cov___location__video_should, TGAType.TGAEvent);
            OtherFunctionManager.KOVEvent("GEW", null, null);
        }
        ADEventManager.TriggerPlacementRewardVideo(Placement);
        if (!ADEventManager.IsReadyVedioADS(Placement))
        {
            // Returning here leaves curPicObj untouched, so the previous selection stays valid.
            videoNotReady?.Show();
            return;
        }
        // VideoReward finds the picture through this field, so it must be set before the video is
        // shown.
        curPicObj = slot;
        MessageCenter.SendMessage((int)MessageID.SP8);
        ADEventManager.ShowVedioADS(ADEventManager.SelectPanel, Placement);
        OtherFunctionManager.KOVEvent("OS", null, null);
        OtherFunctionManager.KOVEvent("VE", null, null);
        var picture = D.GetPicDataByIndex(slot.Transform.GetSiblingIndex());
        // Stored time text other than \"???\" sets the flag, which VideoReward copies to
        // CurGameIsCompleted.
        G.isVideoComplete = D.GetPicTimeStrFormLocal(picture) != "???";
    }

    /// <summary>The video was watched: the marked picture unlocks for free and its level opens.</summary>
    void VideoReward()
    {
        if (curPicObj == null) return;
        if (videoValue != 0) AnalysisManager.OnTGAEvent(TGAEvent.vov_video_high___location__choose_level, TGAType.TGAEvent);
        MessageCenter.SendMessage((int)MessageID.SP9);
        // Set before the fade, since the callback takes its slot and picture from this index.
        curShowIndex = curPicObj.Transform.GetSiblingIndex();
        G.CurGameIsCompleted = G.isVideoComplete;
        Fade(true, AnimCallBack5);
    }

    void AnimCallBack5()
    {
        var slot = sP_States[curShowIndex];
        var picture = D.GetPicDataByIndex(curShowIndex);
        sPictureData = LoadPuzzle(picture.name);
        D.UnlockPic(curShowIndex);
        curPicData = picture;
        // Read after UnlockPic, so the panel holds the state as it stands once unlocked.
        curPicState = D.GetPicStateByIndex(curShowIndex);
        slot.SetFreeFalse();
        slot.SetVideoState(false);
        slot.isvideo = false;
        // Drawn last on purpose: SetVideoState(false) has just drawn the locked look over the
        // unlocked one.
        slot.State7();
        D.RemoveCurVideoIndex();
        // This path bypasses PictureStart, so the outcome is recorded by hand and no tokens or
        // tickets are charged.
        LastStart = StartOutcome.Unlock;
        OpenLevel();
    }
}
