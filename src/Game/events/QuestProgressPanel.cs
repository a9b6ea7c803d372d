/*
 * Fills the toast's battle-pass and quest bars from the progress records and animates them from
 * old to new values. InitEvent loads both lists; when both are empty it sets _nothing and
 * OnShowing closes the toast at once. Otherwise FillRows draws the starting state and
 * InitBattleExp splits the battle-pass gain into equal shares. Quest bars start in OnShowing,
 * while the battle bar waits for QPP1 messages and moves one share for each. battleCurExp and
 * battleAddedTimes carry its place between shares. The tweens started here have a row or the panel
 * as target, so OnClosed can kill them.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.BattlePass;
using Game.Core;
using Game.Foundation;
using Game.Sdk;
using Game.Ui;

namespace Game.Events;

/// <summary>
/// The toast over a won level: the battle-pass bar that the level's stars fill one by one (with level-ups), and
/// one or two quest bars running from before the level to after it. A tap closes it, and opens the progress
/// pop-up when more quests moved than it shows.
/// </summary>
public sealed class QuestProgressPanel : BasePanel
{
    public List<QuestProgressData> questProgressDatas = new();
    public List<BattlePassProgressInfo> battlePassProgressInfos = new();
    public bool CouldShowBattle;
    /// <summary>
    /// battleAddTimes is the number of shares the gain is split into. battleAddedTimes is the index
    /// of the current step in battlePassProgressInfos and moves on when a level is crossed, not
    /// with each star.
    /// </summary>
    public int battleTotalExp, battleAddTimes = 1, battleAddedTimes;
    /// <summary>
    /// Experience carried by one star, and the experience reached inside the current level.
    /// </summary>
    public float battleMeanExp, battleCurExp;
    public GameObject? bg0, detailImage, detailBattle, detailOne, detailTwo;
    public ProgressRows.Row? battleRow, rowOne, rowTwo;

    /// <summary>
    /// _nothing means there is no progress to show and the parts were not looked up; _closed makes
    /// closing happen once.
    /// </summary>
    bool _nothing, _closed;
    static BattlePassManager BP => Single<BattlePassManager>.m_Instance;

    public override Engine.Assets.Template? CodeTemplate() => PanelSkeleton.Get("QuestProgressPanel");

    public override void Init(object[] args)
    {
        base.Init(args);
        panelName = "QuestProgressPanel";
        panelLayer = PanelLayer.SortTwelfth;
        messageCustomer = MessageCustomer.QuestProgressPanel;
    }

    public override void InitEvent()
    {
        // A failure while loading is logged and the panel goes on with what was read so far; if
        // that is nothing, the check below closes it.
        try
        {
            if (BP.CheckCouldGetExp())
            {
                battlePassProgressInfos = BP.battlePassProgressInfos;
                CouldShowBattle = battlePassProgressInfos.Count > 0;
            }
            questProgressDatas = MissionProgressData.GetInstance().GetQuestProgressDatas();
            battleTotalExp = 0;
            battleAddTimes = 1;
            battleAddedTimes = 0;
        }
        catch (Exception e)
        {
            Log.Error("QuestProgressPanel" + e.Message);
        }
        // Leaves before building and before the rows are found, so the row fields stay null;
        // OnClosed tests them for that reason.
        if (battlePassProgressInfos.Count == 0 && questProgressDatas.Count == 0)
        {
            _nothing = true;
            return;
        }
        if (panel!.Transform.Find("Animation/ShowBack/bg0") == null) Build(panel);
        base.InitEvent();
        var root = panel.Transform;
        bg0 = root.Find("Animation/ShowBack/bg0")!.GameObject;
        detailImage = bg0.Transform.Find("detailImage")!.GameObject;
        detailBattle = bg0.Transform.Find("detailBattle")!.GameObject;
        detailOne = bg0.Transform.Find("detailOne")!.GameObject;
        detailTwo = bg0.Transform.Find("detailTwo")!.GameObject;
        battleRow = ProgressRows.Row.Find(detailBattle.Transform);
        rowOne = ProgressRows.Row.Find(detailOne.Transform);
        rowTwo = ProgressRows.Row.Find(detailTwo.Transform);
        // A bad record must not stop the toast from opening: the rows keep what was filled before
        // the error.
        try
        {
            FillRows();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    void FillRows()
    {
        detailBattle!.SetActive(CouldShowBattle);
        if (CouldShowBattle)
        {
            var step0 = battlePassProgressInfos[0];
            var row = battleRow!;
            // A single step marked as just for show has no level to climb, so the row shows the
            // gold box with its numbers instead of season icon and level.
            if (battlePassProgressInfos.Count == 1 && step0.mIsJustShow)
            {
                row.ShowVault(true);
                row.SetProgress(step0.mFromExp, step0.mLevelUpExp);
            }
            else
            {
                row.ShowVault(false);
                row.FillSeason();
                row.SetLevel(step0.mCurShowLevel);
                // With more steps behind it, a just-for-show first step has no usable numbers and
                // gets dashes.
                if (step0.mIsJustShow) row.SetProgressText("--/--");
                else row.SetProgress(step0.mFromExp, step0.mLevelUpExp);
            }
            // Math.Max keeps a level with zero experience from dividing by zero.
            row.SetFill(step0.mFromExp / (float)Math.Max(1, step0.mLevelUpExp));
        }
        int quests = questProgressDatas.Count;
        if (quests >= 1)
        {
            ProgressRows.ShowQuest(rowOne!, questProgressDatas[0], final: false);
            // Without the battle row the first quest moves up into its place and leaves the second
            // place to detailTwo.
            if (!CouldShowBattle)
                ((RectTransform)detailOne!.Transform).AnchoredPosition = ((RectTransform)detailBattle.Transform).AnchoredPosition;
        }
        if (quests >= 2) ProgressRows.ShowQuest(rowTwo!, questProgressDatas[1], final: false);
        bg0!.SetActive(true);
        detailOne!.SetActive(quests >= 1);
        detailTwo!.SetActive(quests >= 2 && !CouldShowBattle);
        // The marker appears when there are more quests than rows: with the battle row from two
        // quests on, without it from three. Two quests and no battle row both fit, so there is no
        // marker.
        detailImage!.SetActive(detailOne.ActiveSelf && ((CouldShowBattle && quests >= 2) || (detailTwo.ActiveSelf && quests >= 3)));
        if (battlePassProgressInfos.Count > 0) InitBattleExp();

        float height = 0;
        // The card is as high as its visible blocks. Battle row, one quest and the marker give 150
        // + 150 + 64 = 364.
        foreach (var go in new[] { detailImage, detailBattle, detailOne, detailTwo })
            if (go.ActiveSelf) height += ((RectTransform)go.Transform).SizeDelta.Y;
        var bgRt = (RectTransform)bg0.Transform;
        bgRt.SizeDelta = new Vector2(bgRt.SizeDelta.X, height);
        var touch = bg0.GetComponent<QuestProgressTouch>() ?? bg0.AddComponent<QuestProgressTouch>();
        // The touch handler opens the pop-up exactly when the marker is visible.
        touch.canShowDetail = detailImage.ActiveSelf;
        if (QXSDK.isIphoneX() == 1) bgRt.AnchoredPosition -= new Vector2(0, 65);
    }

    /// <summary>How many stars fly into the bar and how much each carries.</summary>
    public void InitBattleExp()
    {
        battleCurExp = battlePassProgressInfos[0].mFromExp;
        battleTotalExp = 0;
        // Sums the gain over the steps: 80 to 100 and then 0 to 30 makes 50.
        foreach (var s in battlePassProgressInfos) battleTotalExp += s.mToExp - s.mFromExp;
        int difficulty = DataManager.GetInstance().GetCurPicData()?.diffculty ?? 0;
        // Difficulties above 5 count from one again, so 3 gives 3 stars, 6 gives 1 and 10 gives 5;
        // with no current picture it adds none. The star streak is added on top.
        battleAddTimes = BP.GetContinousStar() + (difficulty > 5 ? difficulty - 5 : difficulty);
        if (BP.CheckIsDoubleDate()) battleAddTimes *= 2;
        // With no stars the division is skipped. The floor below makes each star move the bar by
        // at least 1: a gain of 3 over 6 stars is 0.5 and becomes 1.
        if (battleAddTimes > 0) battleMeanExp = battleTotalExp / (float)battleAddTimes;
        battleMeanExp = Math.Max(1f, battleMeanExp);
    }

    public override void OnShowing()
    {
        // Closes without running the base showing step, since nothing was built for it.
        if (_nothing)
        {
            CloseSelf();
            return;
        }
        base.OnShowing();
        // the level screen's stars fly at the season icon
        if (Game.Tween.GoldMoveToTarget.instance is { } fly && CouldShowBattle) fly.starTarget = battleRow?.battleIcon?.Transform;
        // The run takes one second of delay and two of filling. With a battle row the last star
        // decides when to close, otherwise the end of this run does.
        if (questProgressDatas.Count >= 1)
            ProgressRows.QuestFill(rowOne!, questProgressDatas[0], () => { if (!CouldShowBattle) CloseLater(1f); });
        // No closing callback: it runs for the same time as the first row, which already takes
        // care of closing.
        if (questProgressDatas.Count >= 2 && detailTwo!.ActiveSelf)
            ProgressRows.QuestFill(rowTwo!, questProgressDatas[1], null);
    }

    public override void ReceiveMessages(int messageID, object[] args)
    {
        switch ((MessageID)messageID)
        {
            case MessageID.QPP1:
                // Expects a bool for the last star and a float for its flight time; other payloads
                // are ignored.
                if (args.Length >= 2 && args[0] is bool last && args[1] is float duration) BattlePassProgressAdd(last, duration);
                break;
            case MessageID.QPP2:
                // With a delay the toast closes later, without one at once; QuestProgressTouch
                // sends it without.
                if (args.Length > 0 && args[0] is float delay) CloseLater(delay);
                else CloseSelf();
                break;
        }
    }

    /// <summary>One star reached the bar: the bar moves by one star's share, across a level boundary if it gets there.</summary>
    public void BattlePassProgressAdd(bool last, float duration)
    {
        var row = battleRow;
        // With no row or no step left there is nothing to move, but the last star still has to
        // close the toast.
        if (row == null || battleAddedTimes >= battlePassProgressInfos.Count)
        {
            if (last) CloseLater(1f);
            return;
        }
        var step = battlePassProgressInfos[battleAddedTimes];
        float end = battleCurExp + battleMeanExp;
        duration -= 0.035f;
        bool hasNext = battleAddedTimes + 1 < battlePassProgressInfos.Count;
        // Crosses into the next level when the share reaches the boundary and the next step has
        // real numbers. Otherwise the bar stays in this step and shows as full.
        if (end >= step.mLevelUpExp && hasNext && !battlePassProgressInfos[battleAddedTimes + 1].mIsJustShow)
        {
            var next = battlePassProgressInfos[battleAddedTimes + 1];
            // At 95 with 10 per star and a level of 100, end is 105 and 5 carries over. The time
            // is split in the same proportion, 100/105 to fill up and 5/105 for the new level, so
            // both parts together last as long as one star.
            float over = end - step.mLevelUpExp;
            float d1 = duration * step.mLevelUpExp / end, d2 = duration * over / end;
            // First part: from where the bar stands to full. Its end moves to the next step and
            // empties the bar.
            FillTo(row, null, 1f, d1, 0f,
                () =>
                {
                    row.SetLevel(step.mCurShowLevel);
                    battleCurExp = step.mLevelUpExp;
                    row.SetProgress(step.mLevelUpExp, step.mLevelUpExp);
                },
                () =>
                {
                    row.ShowSparkle(false);
                    battleAddedTimes += 1;
                    row.SetFill(0f);
                });
            // Second part: delayed by the first part's duration and started from an explicit zero,
            // not from the share the bar holds.
            FillTo(row, 0f, over / Math.Max(1, next.mLevelUpExp), d2, d1,
                () =>
                {
                    row.SetLevel(next.mCurShowLevel);
                    // Only the remainder counts in the new level; the next star adds to it.
                    battleCurExp = over;
                    row.SetProgress((int)over, next.mLevelUpExp);
                },
                () => { if (last) { row.ShowSparkle(false); CloseLater(1f); } });
            return;
        }
        // Stays in one level. The target can pass 1 on the last step; SetFill clamps it, so the
        // bar just stays full.
        FillTo(row, null, end / Math.Max(1, step.mLevelUpExp), duration, 0f,
            () =>
            {
                row.SetLevel(step.mCurShowLevel);
                battleCurExp = end;
                // At or past the boundary with no next level to show, the numbers give way to
                // dashes.
                if (end < step.mLevelUpExp) row.SetProgress((int)end, step.mLevelUpExp);
                else row.SetProgressText("--/--");
            },
            () => { if (last) { row.ShowSparkle(false); CloseLater(1f); } });
    }

    /// <summary>
    /// The battle bar's fill from a share (or from where it stands when it starts) to another; the sparkle shows
    /// while the bar is not full.
    /// </summary>
    static void FillTo(ProgressRows.Row row, float? fromShare, float to, float duration, float delay, Action start, Action complete)
    {
        // NaN means not begun yet; the starting share is read when the tween begins, not when it
        // is created.
        float from = float.NaN;
        void Begin()
        {
            // Both OnStart and the first update call Begin, so start runs once and before the
            // first drawn step, whichever comes first.
            if (!float.IsNaN(from)) return;
            from = fromShare ?? row.share;
            start();
        }
        // Runs a plain 0 to 1 and mixes the shares in the setter, because the starting share is
        // not known yet here. A duration below zero after the caller's shortening becomes zero.
        Engine.Tweening.Tween.To(() => 0f, t =>
            {
                Begin();
                row.SetFill(from + (to - from) * t);
                row.ShowSparkle(row.share < 1f);
            }, 1f, Math.Max(0f, duration)).SetDelay(delay)
            .OnStart(() =>
            {
                Begin();
                row.ShowSparkle(row.share < 1f);
            })
            .OnComplete(() =>
            {
                // Lands exactly on the target before complete runs, which may empty the bar again.
                row.SetFill(to);
                complete();
            })
            .SetTarget(row);
    }

    void CloseLater(float delay)
    {
        if (_closed) return;
        // Several delayed closes may wait at once; the first to fire closes and the rest stop at
        // _closed.
        Engine.Tweening.Tween.DelayedCall(delay, CloseSelf).SetTarget(this);
    }

    public void CloseSelf()
    {
        if (_closed) return;
        // Set before Close, so a call that comes back here while closing does nothing.
        _closed = true;
        Close(false, true);
    }

    public override void OnClosed(bool IsHide, bool isDestory)
    {
        // Also covers a close that did not come through CloseSelf. Killing the tweens keeps their
        // callbacks from touching rows of a closed panel.
        _closed = true;
        Engine.Tweening.Tween.Kill(this);
        if (battleRow != null) Engine.Tweening.Tween.Kill(battleRow);
        if (rowOne != null) Engine.Tweening.Tween.Kill(rowOne);
        if (rowTwo != null) Engine.Tweening.Tween.Kill(rowTwo);
        base.OnClosed(IsHide, isDestory);
    }

    /// <summary>A tap on the toast when it says more quests moved: sound, the pop-up, and the toast closes.</summary>
    public void OnPointerClick(GameObject obj)
    {
        // Reacts to the card itself and only while the marker is visible.
        if (obj.Name != "bg0" || detailImage is not { ActiveSelf: true }) return;
        PlaySound("audio_btn");
        PanelManager.instance?.OpenPanelByName("ShowQuestPanel");
        CloseSelf();
    }

    // ---- the toast's template, built in code ----

    const float Width = 1000f;

    static void Build(GameObject panel)
    {
        HomeUi.StretchSkeleton(panel);
        var back = panel.Transform.Find("Animation/ShowBack")!;
        // The height is a starting value that FillRows replaces; with the pivot at the top the
        // card grows downwards.
        var bg = QuestUi.Image(back, "bg0", new Vector2(Width, ProgressRows.RowHeight * 2), new Vector2(0, -40), "ui_common/card",
            Color.White, sliced: true, anchor: HomeUi.Top, pivot: new Vector2(0.5f, 1f));
        bg.RaycastTarget = true;
        ProgressRows.BuildBattleRow(bg.Transform, "detailBattle", Width, Vector2.Zero, HomeUi.Top);
        ProgressRows.BuildQuestRow(bg.Transform, "detailOne", Width, new Vector2(0, -ProgressRows.RowHeight), HomeUi.Top);
        // row Two shows only without the battle row, so it stands in the second place
        ProgressRows.BuildQuestRow(bg.Transform, "detailTwo", Width, new Vector2(0, -ProgressRows.RowHeight), HomeUi.Top);
        // Anchored to the card's lower edge, so it stays below the last row whatever height
        // FillRows sets.
        var more = HomeUi.Rect(bg.Transform, "detailImage", new Vector2(Width, ProgressRows.MarkerHeight), Vector2.Zero, HomeUi.Bottom,
            new Vector2(0.5f, 0f));
        QuestUi.Image(more, "line", new Vector2(Width - 120, 3), new Vector2(0, ProgressRows.MarkerHeight - 6), "ui_common/white",
            QuestUi.Track, anchor: HomeUi.Bottom);
        QuestUi.LangText(more, "text", ProgressRows.MoreText, 30, QuestUi.SoftInk, new Vector2(560, 50), new Vector2(-20, 0), bold: true);
        QuestUi.Image(more, "chevron", new Vector2(40, 40), new Vector2(270, 0), "ui_home/chevron", QuestUi.SoftInk);
        var tweens = panel.Transform.Find("Animation")!.GameObject.AddComponent<PanelTweenAnimation>();
        // Drops in from 260 above while fading in; the tween with the id "close" is the fade out.
        tweens.tweens.Add(new PanelTween { kind = PanelTweenKind.LocalMove, fromPos = new Vector3(0, 260, 0), toPos = Vector3.Zero, duration = 0.3f, ease = "OutBack" });
        tweens.tweens.Add(new PanelTween { kind = PanelTweenKind.Fade, from = 0f, to = 1f, duration = 0.2f });
        tweens.tweens.Add(new PanelTween { id = "close", kind = PanelTweenKind.Fade, from = 1f, to = 0f, duration = 0.15f, ease = "Linear" });
    }
}

/// <summary>The toast's touch: the first release closes it, and opens the pop-up unless it was an upward swipe.</summary>
public sealed class QuestProgressTouch : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public Vector2 startPos, currentPos, endPos;
    /// <summary>
    /// canTouch is true until the first release; canShowDetail is set by FillRows from the marker.
    /// </summary>
    public bool canTouch = true, canShowDetail;

    public void OnPointerDown(PointerEventData eventData) => startPos = eventData.Position;

    public void OnDrag(PointerEventData eventData) { }

    public void OnPointerUp(PointerEventData eventData)
    {
        endPos = eventData.Position;
        // One release counts, so tapping again while the toast closes does nothing.
        if (!canTouch) return;
        canTouch = false;
        MessageCenter.SendMessage((int)MessageID.QPP2);
        // A release more than 20 above the press is an upward swipe and just closes. Pressed at
        // 500, a release at 515 opens the pop-up and one at 525 does not.
        if (endPos.Y <= startPos.Y + 20 && canShowDetail)
        {
            canShowDetail = false;
            PanelManager.instance?.OpenPanelByName("ShowQuestPanel");
        }
    }
}
