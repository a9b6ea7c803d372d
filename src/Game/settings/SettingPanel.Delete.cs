/*
 * Runs the way from the settings list to erased player data. BuildDeletion creates the labels
 * hidden and with inert buttons; FindDeletionParts finds them by name and binds the buttons, whose
 * clicks reach DeletionClick through OnPointerClick. curLabel records which label is in front, and
 * both the clicks and StepBackLabel move it. The second confirmation sets _confirmed, after which
 * AsyncDeleteData fills the bar, OnBarFull uses the flag up and starts PlayerDataDeletion, and
 * OnDeletionDone either restarts the game or shows the failure. CancelDeletion clears the flag and
 * the waiting callback and stops the bar.
 */
using Engine;
using EngineTween = Engine.Tweening.Tween;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.Ui;
using TweenEase = Engine.Tweening.Ease;

namespace Game.Settings;

// The player-data deletion inside the page: the about label, the deletion panel, two confirmations and the
// in-progress label with its bar. Data is deleted only after both confirmations; leaving cancels a deletion that
// has not finished.
public sealed partial class SettingPanel
{
    /// <summary>
    /// Nothing is deleted while the bar fills, so this is also the time left to stop it. The fill
    /// is linear: after 3 seconds it stands at 0.3.
    /// </summary>
    public const float DeleteSeconds = 10f;
    /// <summary>
    /// Values of curLabel, not names in the tree: the panel behind ProgressLabel, for example, is
    /// the object "deletprogress_panel".
    /// </summary>
    public const string AboutLabel = "aboutGameLabel", ProgressLabel = "deleteProgressLabel", FirstLabel = "deleteFristLabel",
        SecondLabel = "deleteSecondLabel", InDeleteLabel = "inDeleteLabel";

    public GameObject? aboutGameLabel, deleteProgressLabel, deleteFristLabel, deleteSecondLabel, inDeleteLabel, maskSecond;
    public Image? fillObj;
    public EngineTween? deletProgressTweener;

    /// <summary>
    /// The scrolling option list, hidden while a label of this part is in front and shown again by
    /// StepBackLabel or RefreshCurShowLableByClose.
    /// </summary>
    GameObject? _list;
    Image? _maskImage;
    LanguageTextMono? _progressText;
    // Set by the second confirmation and used up by the deletion it allows.
    bool _confirmed;
    /// <summary>
    /// What to run after both confirmations in place of the built-in bar. StartConfirmedDeletion
    /// takes it once, and each way of cancelling drops it.
    /// </summary>
    Action? _pageConfirmed;
    bool _lastFailed;

    /// <summary>
    /// The buttons get an empty action here because this method is static and has no page to act
    /// on. Their object names are the contract: FindDeletionParts looks the labels up by them and
    /// DeletionClick switches on the buttons' names, so a rename has to be made in all three
    /// places.
    /// </summary>
    static void BuildDeletion(Transform group)
    {
        Action<GameObject> none = _ => { };
        var about = HomeUi.Stretch(group, "aboutgame_label");
        var aboutCard = SettingArt.Card(about, "label_bg", new Vector2(920, 900), new Vector2(0, 40), SettingTexts.AboutTitle);
        SettingArt.Text(aboutCard, "text_describe", SettingTexts.AboutBody, 40, SettingArt.Ink, new Vector2(800, 420), new Vector2(0, 80));
        var aboutButtons = HomeUi.Rect(aboutCard, "btn_content", new Vector2(820, 300), new Vector2(0, -270), HomeUi.Center);
        SettingArt.Button(aboutButtons, "btn_progress", SettingTexts.DeleteMyData, new Vector2(560, 120), new Vector2(0, 60), false, none);
        SettingArt.Button(aboutButtons, "btn_labelback", SettingTexts.Close, new Vector2(560, 120), new Vector2(0, -80), true, none);
        about.GameObject.SetActive(false);

        var panel = HomeUi.Stretch(group, "deletprogress_panel");
        var card = SettingArt.Card(panel, "label_bg", new Vector2(920, 1000), new Vector2(0, 40), SettingTexts.DeleteTitle);
        SettingArt.Text(card, "text_describe", SettingTexts.DeleteBody, 40, SettingArt.Ink, new Vector2(800, 520), new Vector2(0, 100));
        SettingArt.Button(card, "btn_startdelet", SettingTexts.StartDelete, new Vector2(560, 120), new Vector2(0, -260), false, none);
        var panelButtons = HomeUi.Rect(card, "btn_content", new Vector2(820, 140), new Vector2(0, -400), HomeUi.Center);
        SettingArt.Button(panelButtons, "btn_labelback", SettingTexts.Close, new Vector2(560, 120), Vector2.Zero, true, none);

        // Created after the card and before the confirmations, so that in sibling order it lies
        // between them and dims only the panel behind.
        var mask = SettingArt.Dimmer(panel, "mask_seconds");
        mask.Color = new Color(0, 0, 0, 0.66667f);
        // over the banner strip below the page too
        mask.RectTransform.OffsetMin = new Vector2(0, -400);
        mask.GameObject.SetActive(false);

        Confirmation(panel, "deletprogress_label", SettingTexts.FirstAsk, ("btn_cancel", SettingTexts.Cancel, true), ("btn_delet", SettingTexts.Delete, false));
        Confirmation(panel, "maeksuredeletprogress_label", SettingTexts.SecondAsk, ("btn_makesurecancel", SettingTexts.KeepData, true), ("btn_makesuredelet", SettingTexts.SureDelete, false));

        var progress = HomeUi.Stretch(panel, "indeletprogress_label");
        var bg = SettingArt.Card(progress, "label_bg", new Vector2(900, 760), Vector2.Zero, SettingTexts.DeleteTitle);
        SettingArt.Text(bg, "text_describe", SettingTexts.Deleting, 42, SettingArt.Ink, new Vector2(780, 260), new Vector2(0, 130));
        var track = SettingArt.Image(bg, "delet_progress_bg", new Vector2(700, 56), new Vector2(0, -40), "ui_home/bar", StartupUi.Hex("EADBC4"), sliced: true);
        // a flat fill inside the rounded track: a filled image does not keep a sliced sprite's round ends
        var fill = SettingArt.Image(track.Transform, "delet_prgress", new Vector2(672, 30), Vector2.Zero, "ui_common/white", SettingArt.Teal);
        // FillAmount runs from 0 to 1 and is what AsyncDeleteData animates. At 672 by 30 inside
        // the 700 by 56 track, the fill leaves 14 units free at each end and 13 above and below.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var buttons = HomeUi.Rect(bg, "btn_content", new Vector2(820, 140), new Vector2(0, -230), HomeUi.Center);
        SettingArt.Button(buttons, "btn_cancelprogress", SettingTexts.Stop, new Vector2(480, 120), Vector2.Zero, true, none);
        // Shares its position with the stop button, so just one of the two may be active:
        // ShowProgressLabel picks stop, OnDeletionDone picks this one after a failure.
        SettingArt.Button(buttons, "btn_deletfinish", SettingTexts.Close, new Vector2(480, 120), Vector2.Zero, true, none).GameObject.SetActive(false);
        var close = SettingArt.Image(buttons, "btn_close_deletefill", new Vector2(96, 96), new Vector2(400, 440), "ui_common/btn_close", Color.White);
        close.RaycastTarget = true;
        close.GameObject.AddComponent<Button>().TargetGraphic = close;
        progress.GameObject.SetActive(false);
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds one question with two buttons, the one that keeps the data on the left. Each is 380
    /// wide and centred at -205 or 205, so they cover -395 to -15 and 15 to 395, with a gap of 30.
    /// </summary>
    static void Confirmation(Transform panel, string name, int question, (string Name, int Text, bool Primary) keep, (string Name, int Text, bool Primary) go)
    {
        var label = HomeUi.Stretch(panel, name);
        var bg = SettingArt.Card(label, "label_bg", new Vector2(900, 700), Vector2.Zero, SettingTexts.DeleteTitle);
        SettingArt.Text(bg, "text_describe", question, 44, SettingArt.Ink, new Vector2(780, 300), new Vector2(0, 80));
        var buttons = HomeUi.Rect(bg, "btn_content", new Vector2(820, 140), new Vector2(0, -200), HomeUi.Center);
        SettingArt.Button(buttons, keep.Name, keep.Text, new Vector2(380, 120), new Vector2(-205, 0), keep.Primary, _ => { });
        SettingArt.Button(buttons, go.Name, go.Text, new Vector2(380, 120), new Vector2(205, 0), go.Primary, _ => { });
        label.GameObject.SetActive(false);
    }

    void FindDeletionParts(Transform root)
    {
        aboutGameLabel = root.Find(Group + "aboutgame_label")?.GameObject;
        deleteProgressLabel = root.Find(Group + "deletprogress_panel")?.GameObject;
        _list = root.Find(Group + "vertialHeight")?.GameObject;
        // Without these two roots the remaining fields stay null, and the methods that show or
        // hide labels then skip them.
        if (deleteProgressLabel == null || aboutGameLabel == null) return;
        var d = deleteProgressLabel.Transform;
        maskSecond = d.FindRequired("mask_seconds")?.GameObject;
        _maskImage = maskSecond?.GetComponent<Image>();
        deleteFristLabel = d.FindRequired("deletprogress_label")?.GameObject;
        deleteSecondLabel = d.FindRequired("maeksuredeletprogress_label")?.GameObject;
        inDeleteLabel = d.FindRequired("indeletprogress_label")?.GameObject;
        _progressText = inDeleteLabel?.Transform.FindRequired("label_bg/text_describe")?.GameObject.GetComponent<LanguageTextMono>();
        // The true argument includes inactive objects; the labels are built inactive, so their
        // buttons would otherwise be missed.
        foreach (var b in aboutGameLabel.GetComponentsInChildren<Button>(true)) Bind(b.GameObject);
        foreach (var b in deleteProgressLabel.GetComponentsInChildren<Button>(true)) Bind(b.GameObject);
    }

    /// <summary>
    /// Gets the clicks whose names OnPointerClick has no case for. Each case sets curLabel at once,
    /// before the pop animation ends, so that a back press in between already steps from the new
    /// label.
    /// </summary>
    void DeletionClick(GameObject obj)
    {
        switch (obj.Name)
        {
            case "btn_progress":
                PlaySound("audio_panel");
                aboutGameLabel?.SetActive(false);
                deleteProgressLabel?.SetActive(true);
                curLabel = ProgressLabel;
                break;
            // The about label and the deletion panel both have a button of this name;
            // StepBackLabel tells them apart by curLabel.
            case "btn_labelback":
                PlaySound("audio_panel");
                StepBackLabel();
                break;
            case "btn_startdelet":
                PlaySound("audio_panel");
                ShowFirstConfirmation(null);
                break;
            case "btn_cancel":
                PlaySound("audio_panel");
                curLabel = ProgressLabel;
                _pageConfirmed = null;
                ShowOrHideProgressMask(false);
                PopOut(deleteFristLabel, null);
                break;
            case "btn_delet":
                PlaySound("audio_panel");
                curLabel = SecondLabel;
                // The second question pops in from the callback, 0.3 seconds later (0.1 growing,
                // 0.2 shrinking), so the two labels never overlap.
                PopOut(deleteFristLabel, () => PopIn(deleteSecondLabel));
                break;
            case "btn_makesurecancel":
                PlaySound("audio_panel");
                curLabel = ProgressLabel;
                _pageConfirmed = null;
                ShowOrHideProgressMask(false);
                PopOut(deleteSecondLabel, null);
                break;
            case "btn_makesuredelet":
                PlaySound("audio_panel");
                curLabel = InDeleteLabel;
                // Has to be set before the deletion starts, since AsyncDeleteData refuses without
                // it. A cancel during the 0.2 second shrink clears it again, and the start that
                // follows is then refused.
                _confirmed = true;
                var second = deleteSecondLabel;
                if (second != null)
                {
                    EngineTween.Kill(second.Transform);
                    second.Transform.TweenScale(labelScale, 0.2f).SetEase(TweenEase.Linear).OnComplete(() =>
                    {
                        second.SetActive(false);
                        // Resets texts and buttons before the label is seen, because an earlier
                        // failed attempt leaves it in its failure state.
                        ShowProgressLabel();
                        PopIn(inDeleteLabel);
                        StartConfirmedDeletion();
                    });
                }
                break;
            case "btn_cancelprogress":
            case "btn_close_deletefill":
                PlaySound("audio_panel");
                curLabel = ProgressLabel;
                ShowOrHideProgressMask(false);
                PopOut(inDeleteLabel, null);
                // Both buttons cancel in the same way; only the stop button, pressed while the bar
                // is moving, also writes the log line.
                if (obj.Name == "btn_cancelprogress" && fillObj != null && deletProgressTweener is { IsPlaying: true }) Log.Error("Cancel delet");
                CancelDeletion();
                break;
            case "btn_deletfinish":
                PlaySound("audio_panel");
                // Only a failed deletion leaves this label up: a finished one has restarted the game.
                curLabel = ProgressLabel;
                ShowOrHideProgressMask(false);
                PopOut(inDeleteLabel, null);
                break;
        }
    }

    void ShowAboutLabel()
    {
        PlaySound("audio_panel");
        _list?.SetActive(false);
        curLabel = AboutLabel;
        PopIn(aboutGameLabel);
    }

    /// <summary>The first confirmation in front of the deletion panel; <paramref name="pageConfirmed"/> runs once both are given.</summary>
    public void ShowFirstConfirmation(Action? pageConfirmed)
    {
        // Replaces any callback still waiting, so a null from the in-game button also drops one
        // left by the privacy page. The lines below set each label explicitly, which lets this be
        // called from whichever label is in front.
        _pageConfirmed = pageConfirmed;
        _list?.SetActive(false);
        aboutGameLabel?.SetActive(false);
        deleteProgressLabel?.SetActive(true);
        deleteSecondLabel?.SetActive(false);
        inDeleteLabel?.SetActive(false);
        curLabel = FirstLabel;
        PopIn(deleteFristLabel);
        ShowOrHideProgressMask(true);
    }

    /// <summary>
    /// A deletion the privacy page asked for goes through the game's own two confirmations: the page alone opens the
    /// first one and deletes nothing.
    /// </summary>
    public static void OpenDeleteConfirmation(Action? pageConfirmed)
    {
        var pm = PanelManager.instance;
        if (pm == null) return;
        // An open page is reused; otherwise it is opened first. If neither gives a SettingPanel,
        // nothing happens and the callback is not run.
        var page = pm.IsOpened(PageName) ? pm.GetBasePanelNew<SettingPanel>() : pm.OpenPanelByName(PageName) as SettingPanel;
        page?.ShowFirstConfirmation(pageConfirmed);
    }

    void StartConfirmedDeletion()
    {
        // Cleared before the call so that it runs once. _confirmed stays set, which is what lets a
        // page action that comes back through DeletPlayerDataNew go ahead.
        var page = _pageConfirmed;
        _pageConfirmed = null;
        if (page != null) page();
        else AsyncDeleteData("");
    }

    /// <summary>The page action "DeletePlayerData": deletes only right after the two confirmations, else asks for them.</summary>
    public void DeletPlayerDataNew(string? _)
    {
        if (!_confirmed)
        {
            Log.Warning("Player data deletion asked without the in-game confirmation; asking for it");
            ShowFirstConfirmation(null);
            return;
        }
        // After the second confirmation curLabel is already InDeleteLabel and the label is up, so
        // it is popped in only when something else is in front.
        if (curLabel != InDeleteLabel)
        {
            curLabel = InDeleteLabel;
            ShowProgressLabel();
            PopIn(inDeleteLabel);
        }
        AsyncDeleteData("");
    }

    /// <summary>
    /// Undoes what OnBarFull and OnDeletionDone change on the label: the text, the bar, and which
    /// of the three buttons can be seen.
    /// </summary>
    void ShowProgressLabel()
    {
        var t = inDeleteLabel?.Transform;
        if (t == null) return;
        SetText(SettingTexts.Deleting);
        t.FindRequired("label_bg/delet_progress_bg")?.GameObject.SetActive(true);
        t.FindRequired("label_bg/btn_content/btn_close_deletefill")?.GameObject.SetActive(true);
        t.FindRequired("label_bg/btn_content/btn_cancelprogress")?.GameObject.SetActive(true);
        t.FindRequired("label_bg/btn_content/btn_deletfinish")?.GameObject.SetActive(false);
    }

    void SetText(int id)
    {
        if (_progressText == null) return;
        _progressText.textID = id;
        _progressText.RefreshText();
    }

    /// <summary>Fills the bar over ten seconds and then deletes; only after both confirmations.</summary>
    public void AsyncDeleteData(string? _)
    {
        if (!_confirmed) { Log.Warning("Player data deletion without the in-game confirmation refused"); return; }
        // A second call while the bar is moving starts it again from zero instead of running two
        // tweens that would each end in OnBarFull.
        deletProgressTweener?.Kill();
        deletProgressTweener = null;
        fillObj ??= inDeleteLabel?.Transform.FindRequired("label_bg/delet_progress_bg/delet_prgress")?.GameObject.GetComponent<Image>();
        if (fillObj == null) return;
        fillObj.FillAmount = 0;
        deletProgressTweener = fillObj.TweenFillAmount(1, DeleteSeconds).SetEase(TweenEase.Linear).OnComplete(OnBarFull);
    }

    void OnBarFull()
    {
        deletProgressTweener = null;
        // Checked again because ten seconds have passed since AsyncDeleteData looked. Clearing the
        // flag before Run makes one pair of confirmations good for one deletion.
        if (!_confirmed) return;
        _confirmed = false;
        inDeleteLabel?.Transform.FindRequired("label_bg/btn_content/btn_close_deletefill")?.GameObject.SetActive(false);
        PlayerDataDeletion.Run(OnDeletionDone);
    }

    void OnDeletionDone(bool ok, string problem)
    {
        _lastFailed = !ok;
        if (ok)
        {
            // On success the label is left as it is, since the restart replaces the page. The
            // lines after the return serve failure only: they swap the bar and the stop button for
            // the failure text and a close button.
            PlayerDataDeletion.Restart();
            return;
        }
        Log.Error("Delet Player Data Failed : " + problem);
        var t = inDeleteLabel?.Transform;
        SetText(SettingTexts.DeleteFailed);
        t?.FindRequired("label_bg/delet_progress_bg")?.GameObject.SetActive(false);
        t?.FindRequired("label_bg/btn_content/btn_cancelprogress")?.GameObject.SetActive(false);
        t?.FindRequired("label_bg/btn_content/btn_deletfinish")?.GameObject.SetActive(true);
    }

    /// <summary>Whether the last deletion of this page failed (its label says so).</summary>
    public bool LastDeletionFailed => _lastFailed;

    /// <summary>Stops a deletion that has not finished: the bar, or the wait for the cloud's answer.</summary>
    void CancelDeletion()
    {
        // Also runs when nothing is in progress, as on an ordinary close of the page. The flag
        // goes first, so OnBarFull and AsyncDeleteData refuse from here on.
        _confirmed = false;
        _pageConfirmed = null;
        deletProgressTweener?.Kill();
        deletProgressTweener = null;
        PlayerDataDeletion.Cancel();
    }

    public void ShowOrHideProgressMask(bool show)
    {
        var mask = maskSecond;
        var img = _maskImage;
        if (mask == null || img == null) return;
        // Activated before the fade in, or the fade would not be seen; on hiding, it is
        // deactivated only when the fade out has ended.
        if (show) mask.SetActive(true);
        EngineTween.Kill(img);
        img.TweenFade(show ? 2f / 3f : 0f, 0.2f).SetEase(TweenEase.Linear).OnComplete(() => { if (!show) mask.SetActive(false); });
    }

    void PopIn(GameObject? label)
    {
        if (label == null) return;
        var tr = label.Transform;
        EngineTween.Kill(tr);
        // Scaled down before it is activated, so it is not shown at full size first. It grows from
        // 0.3 to 1.1 in 0.2 seconds and settles at 1 in another 0.1.
        tr.LocalScale = labelScale;
        label.SetActive(true);
        tr.TweenScale(labelScale2, 0.2f).SetEase(TweenEase.Linear).OnComplete(() => tr.TweenScale(Vector3.One, 0.1f).SetEase(TweenEase.Linear));
    }

    void PopOut(GameObject? label, Action? hidden)
    {
        // The callback runs even without a label, so that a chain such as first to second
        // confirmation goes on.
        if (label == null) { hidden?.Invoke(); return; }
        var tr = label.Transform;
        EngineTween.Kill(tr);
        tr.TweenScale(labelScale2, 0.1f).SetEase(TweenEase.Linear).OnComplete(() =>
            tr.TweenScale(labelScale, 0.2f).SetEase(TweenEase.Linear).OnComplete(() =>
            {
                label.SetActive(false);
                hidden?.Invoke();
            }));
    }

    /// <summary>One label back; leaving the in-progress label stops the deletion.</summary>
    void StepBackLabel()
    {
        // The order back is: a confirmation or the progress label, then the deletion panel, the
        // about label, and the option list. Each call goes one step, without animation.
        switch (curLabel)
        {
            case AboutLabel:
                aboutGameLabel?.SetActive(false);
                _list?.SetActive(true);
                curLabel = PageName;
                break;
            case ProgressLabel:
                deleteProgressLabel?.SetActive(false);
                aboutGameLabel?.SetActive(true);
                // Shown here without PopIn, which would otherwise bring the scale to 1.
                if (aboutGameLabel != null) aboutGameLabel.Transform.LocalScale = Vector3.One;
                curLabel = AboutLabel;
                break;
            case FirstLabel:
            case SecondLabel:
            case InDeleteLabel:
                (curLabel == FirstLabel ? deleteFristLabel : curLabel == SecondLabel ? deleteSecondLabel : inDeleteLabel)?.SetActive(false);
                // Tested before curLabel is overwritten below; in the other order the deletion
                // would go on behind the panel.
                if (curLabel == InDeleteLabel) CancelDeletion();
                _pageConfirmed = null;
                curLabel = ProgressLabel;
                break;
        }
    }

    /// <summary>Puts the option list back in front (the close paths of the page).</summary>
    public void RefreshCurShowLableByClose()
    {
        if (curLabel == PageName) return;
        // Restores the built colour, since a fade may have left the mask at another alpha. This
        // method only resets what is visible; stopping a deletion is the work of CancelDeletion.
        if (_maskImage != null) _maskImage.Color = new Color(0, 0, 0, 0.66667f);
        maskSecond?.SetActive(false);
        inDeleteLabel?.SetActive(false);
        deleteFristLabel?.SetActive(false);
        deleteSecondLabel?.SetActive(false);
        aboutGameLabel?.SetActive(false);
        deleteProgressLabel?.SetActive(false);
        _list?.SetActive(true);
        curLabel = PageName;
    }
}
