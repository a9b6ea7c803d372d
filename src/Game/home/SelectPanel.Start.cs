/*
 * Turns taps on level select into a selection, a start or a restart. SelectLevel loads the tapped
 * picture and ShowPuzzle makes it the shown one, which the start methods require. They let
 * PictureStart judge and charge, then either open a shortage dialog or fade out and open the level
 * from the fade's callback. curShowIndex, curPicData and sPictureData carry the selection between
 * these steps, and a curShowIndex of -1 means nothing is shown.
 */
using Engine;
using Game.Assets;
using Game.Board;
using Game.Core;
using Game.Foundation;
using Game.Ui;

namespace Game.Home;

public sealed partial class SelectPanel
{
    /// <summary>What the last start came to (for checks and tools).</summary>
    public StartOutcome LastStart { get; private set; } = StartOutcome.Nothing;

    /// <summary>
    /// Runs a coin or token shortage's dialog. The social-page prompt that may come first belongs to the home
    /// pop-ups, whose wiring fills this.
    /// </summary>
    public static Action<Action> BeforeShortage = Seams.Unfilled<Action<Action>>(_ => throw Seams.NotFilled("SelectPanel.BeforeShortage"));

    // ---- taps ----

    public void OnPointerClick(GameObject obj)
    {
        if (!enableClick) return;
        // Each accepted tap, on a button or a slot, sets the countdown back to 30.
        CountDown = maxCountDown = 30;
        switch (obj.Name)
        {
            case "_btn_start":
                // A completed picture that has not been restarted opens the tip panel instead of
                // starting, unless the stored setting turns the tip off. Restart sets the
                // restarted flag, which lets the next tap through.
                if (curPicState is { unlocked: true, isCompleted: true, restarted: false }
                    && !DataManager.GetGameBoolLogicByDK("completePanelNoMoreShow", false))
                {
                    PanelManager.instance?.OpenPanel<CompleteTipPanel>();
                    return;
                }
                G.ResetContinousHint();
                PlaySound("audio_btn");
                if (TutorialPack(Pack)) StartTutJugde();
                else
                {
                    G.IsUseNewTutGaming = false;
                    StartGameJugde();
                }
                break;
            case "_btn_restart": Restart(); break;
            // Slots carry their picture's name, so whatever is not a named button is treated as a
            // slot.
            default:
                SelectLevel(obj, false);
                PlaySound("audio_btn");
                break;
        }
    }

    public void SelectLevel(GameObject slot, bool first)
    {
        // Cleared on each selection; VideoTap sets it afresh when a video is shown.
        G.isVideoComplete = false;
        tutHint2?.SetActive(false);
        int index = slot.Transform.GetSiblingIndex();
        var sp = D.GetCurBasicSP();
        if (TutorialPack(Pack) && !sp.IsCompletedAllPic())
        {
            // The count of completed pictures is also the index of the next one in order: with 3
            // done, picture 3 is next. Selecting it moves the hint to the start button, and
            // selecting another points the hint at its slot.
            needIndex = sp.GetFirstCompletedPicCount();
            if (index == needIndex)
            {
                // pointing up at the button's lower edge, right of its label, so "Start" stays readable
                tutHint2!.Transform.Position = btnStart!.Transform.TransformPoint(new Vector3(70, -106, 0));
                tutHint2.Transform.LocalEulerAngles = Vector3.Zero;
                tutHint2.SetActive(true);
                tutHint!.SetActive(false);
            }
            else if (needIndex < sP_States.Count)
            {
                tutHint!.Transform.Position = sP_States[needIndex].GetRightHintPos();
                tutHint.SetActive(true);
                tutHint2?.SetActive(false);
            }
            tutHint3Obj?.SetActive(false);
        }
        // the entry selection never starts a video; only a tap does
        if (!first && index < sP_States.Count && sP_States[index].isvideo)
        {
            VideoTap(slot);
            return;
        }
        // Past the video branch, so a tap on a marked slot does not change the selected picture
        // here.
        curPicObj = slot;
        var picture = D.GetPicDataByIndex(index);
        sPictureData = LoadPuzzle(picture.name);
        ShowPuzzle(index, slot.Transform.Position, sPictureData, first, false);
    }

    public void ShowPuzzle(int index, Vector3 position, SPictureData picture, bool first, bool restarted)
    {
        // Done before the early return, so the play level follows the tap even when the picture is
        // already shown.
        D.SetPlayLevel(index);
        // Showing the same picture again would be wasted work, except after a restart, whose
        // changed state must be drawn.
        if (index == curShowIndex && !restarted) return;
        // The old slot is deselected before the new one is selected; after a restart both are the
        // same slot, and the reverse order would leave it looking unselected.
        lastSelectedSP_State?.SetSelected(false);
        lastSelectedSP_State = index < sP_States.Count ? sP_States[index] : null;
        lastSelectedSP_State?.SetSelected(true);
        RefreshPuzzleAttr(index, picture);
        curShowIndex = index;
        if (TutorialPack(Pack)) return;
        pivotTarget = SelectRules.PivotFor(index, width);
        // Zooms in just for a tap in a picture wider than 10 slots, at normal scale and with no
        // zoom under way, so an entry selection leaves the scale alone.
        if (width > 10 && !first && ZoomScale == 1f && !Zooming) EnlargeScaleTransform();
    }

    // ---- starting ----

    public void StartGameJugde()
    {
        if (curShowIndex < 0 || curPicData == null) return;
        var pack = D.GetVelmoraMainPack(Pack);
        if (pack == null) return;
        int index = curShowIndex;
        // The charge and the unlock happen in this call, before the fade, so the callback must not
        // charge again.
        var outcome = PictureStart.Start(D, pack, index, curPicData, GameGlobal.IsUseNewTut);
        LastStart = outcome;
        switch (outcome)
        {
            case StartOutcome.Replay:
            case StartOutcome.Resume:
                Fade(true, OpenLevel);
                break;
            case StartOutcome.Unlock:
                // The slot leaves its locked look at once, without waiting for the fade.
                sP_States[index].SetFreeFalse();
                Fade(true, OpenLevel);
                break;
            case StartOutcome.NoCoins:
                PlaySound("audio_btn");
                BeforeShortage(() => OpenDialog("NoCoinLabel"));
                break;
            case StartOutcome.NoTokens:
                BeforeShortage(() => OpenDialog("NoTokenLabel"));
                break;
            case StartOutcome.NoTickets:
                // Ticket shortages open their dialog directly; only coins and tokens go through
                // BeforeShortage.
                OpenDialog("NoTicketLabel");
                break;
        }
    }

    public void StartTutJugde()
    {
        if (curShowIndex < 0 || curPicData == null) return;
        var pack = D.GetVelmoraMainPack(Pack);
        if (pack == null) return;
        var outcome = PictureStart.Start(D, pack, curShowIndex, curPicData, GameGlobal.IsUseNewTut);
        LastStart = outcome;
        // A locked picture beyond the next in order comes back as Nothing, which has no case here:
        // with 3 done, starting locked picture 5 opens neither a level nor a dialog.
        switch (outcome)
        {
            case StartOutcome.TutorialStart: Fade(false, TurAnimCallBack2); break;
            case StartOutcome.NoCoins:
                PlaySound("audio_btn");
                OpenDialog("NoCoinLabel");
                break;
            case StartOutcome.NoTokens: OpenDialog("NoTokenLabel"); break;
            case StartOutcome.NoTickets: OpenDialog("NoTicketLabel"); break;
        }
    }

    static void OpenDialog(string name)
    {
        // A dialog whose class is not known is skipped silently.
        if (PanelManager.HasPanelClass(name)) PanelManager.instance?.OpenPanelByName(name);
    }

    static void Fade(bool gameFrameRate, Action callback)
    {
        // Without a fade panel the callback runs at once, inside this call, so callers should have
        // set the fields it reads beforehand.
        if (SwithPanel.instance is { } fade)
        {
            fade.animCallBack = () => callback();
            fade.AnimBack(gameFrameRate);
        }
        else callback();
    }

    /// <summary>In the dark of the fade: level select hides with its grid and the level opens on the picture.</summary>
    void OpenLevel()
    {
        newClose = false;
        // Data and index are copied before Close, so the level opens on the started picture
        // whatever closing does to the fields.
        var data = sPictureData;
        int index = curShowIndex;
        var pm = PanelManager.instance!;
        Close(true, true);
        pm.OpenPanelByName("GamePanel2", data!, index);
        // Without this reset, selecting the same picture on return would hit ShowPuzzle's early
        // return and draw nothing.
        curShowIndex = -1;
        lastSelectedSP_State?.SetSelected(false);
        lastSelectedSP_State = null;
    }

    void TurAnimCallBack2()
    {
        newClose = false;
        var pm = PanelManager.instance!;
        int index = curShowIndex;
        var state = D.GetCurBasicSP().States[index];
        var data = sPictureData;
        Close(false, false);
        // Worked out before the steps below change the state: a replay of a completed picture
        // gives true, and resuming an unfinished one gives false unless Restart asked for a fill.
        // That request is used up on the next line.
        needAutoFill = !state.unlocked || state.isCompleted || state.tutNeedFill;
        state.tutNeedFill = false;
        // Covers the first six pictures, indices 0 to 5, of pack 15 under the new tutorial; index
        // 6 opens as an ordinary level.
        bool scripted = GameGlobal.IsUseNewTut && Pack == 15 && index is >= 0 and <= 5;
        if (!scripted)
        {
            // StartTutorial merely charges for a replay, so the old time, progress and completed
            // mark are cleared here, as StartNormal does for ordinary packs.
            if (state.isCompleted)
            {
                D.ResetPicTimeToLocal();
                D.ResetCurPicProgressToLocal();
                D.CompletePic(index, false, true);
            }
            D.RestartedPic(index, false);
        }
        int hint;
        if (scripted)
        {
            // the new tutorial's six pictures are one sequence, always played from its first picture
            D.GetPicDataByIndex(0);
            D.ResetPicTimeToLocal();
            G.StartTuGame(0);
            AudioManager.instance?.PlayBgmIfEnabled();
            MessageCenter.SendMessage((int)MessageID.CP13, false);
            GameGlobal.NewTutorialEvent(0);
            hint = D.GetShowHintIndex(0);
        }
        else
        {
            G.IsUseNewTutGaming = false;
            pm.OpenPanelByName("GamePanel2", data!, index);
            hint = D.GetShowHintIndex(index);
        }
        // Sent after the level has been opened, with the hint of picture 0 for the scripted
        // sequence and of the chosen picture otherwise.
        MessageCenter.SendMessage((int)MessageID._2GP20, hint);
        curShowIndex = -1;
        lastSelectedSP_State?.SetSelected(false);
        lastSelectedSP_State = null;
        if (G.IsNeedHideCurrency) MessageCenter.SendMessage((int)MessageID.CP19, 0f);
    }

    // ---- restart ----

    void Restart()
    {
        // Nothing is reset unless a picture is shown and both its state and its data are loaded.
        if (curShowIndex < 0 || curPicState == null || sPictureData == null) return;
        PlaySound("audio_btn");
        btnRestart!.SetActive(false);
        D.ResetPicTimeToLocal();
        D.ResetCurPicProgressToLocal();
        D.ResetCurPicLockHintData();
        // Read and cleared by TurAnimCallBack2, where it makes the next tutorial start fill
        // automatically.
        if (TutorialPack(Pack)) curPicState.tutNeedFill = true;
        int index = curShowIndex;
        if (curPicState.firstUnlocked)
        {
            // Set before ShowPuzzle, because SetSelected reads the flag to choose the look and to
            // restart the blink.
            curPicState.restarted = true;
            D.SaveCurBasicSPToLocal();
            // The true at the end gets past the early return for the picture already shown.
            ShowPuzzle(index, curPicObj?.Transform.Position ?? default, sPictureData, false, true);
        }
        else
        {
            ShowPuzzle(index, curPicObj?.Transform.Position ?? default, sPictureData, false, true);
            // Hidden a second time so that the button ends up hidden whatever the refresh inside
            // ShowPuzzle did to it.
            btnRestart.SetActive(false);
            G.IsNeedFillX = true;
        }
    }
}
