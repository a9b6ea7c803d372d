/*
 * Counts the cells in the paint colour that run on from a stroke's end cell, and shows both totals
 * in a badge that fades in and out over the field. CreateTip has to run first, since ShowTip and
 * the fades return while the badge is missing. TipAtTouchBegin fills the badge unseen and starts a
 * countdown, which UpdateTipDelay runs down until it calls TipFadeIn. TipFadeOut cancels that
 * countdown, and the fade flags shared by both fades keep them from overlapping.
 */
using Engine;
using Engine.Text;
using Engine.Tweening;
using Engine.UI;

namespace Game.Board;

/// <summary>
/// The run-length tip of large boards (with the number-tip option): how many cells of the paint colour touch the
/// stroke's end cell in its column (tip1) and in its row (tip2).
/// </summary>
public partial class GridCenter
{
    public RectTransform? tip;
    public Text? tip1, tip2;
    CanvasGroup? _tipGroup;
    /// <summary>
    /// fadeOuted starts true because the badge is created inactive, so a TipFadeOut before the
    /// first fade-in starts no tween.
    /// </summary>
    public bool fadeIning, fadeIned, fadeOuting, fadeOuted = true;
    Tweener<float>? fadeInTweener, fadeOutTweener;
    /// <summary>
    /// Seconds left before the fade-in; negative means no countdown is running.
    /// </summary>
    float _tipFadeInDelay = -1f;

    // Numbers as text without a new string per frame.
    static readonly string[] Numbers = Enumerable.Range(0, 101).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Makes the tip object under <paramref name="parent"/>: a dark badge with the two counts.</summary>
    internal void CreateTip(Transform parent)
    {
        tip = GridBarView.NewRect("tip", parent);
        tip.AnchorMin = tip.AnchorMax = new Vector2(0, 1);
        tip.SizeDelta = new Vector2(120, 60);
        _tipGroup = tip.GameObject.AddComponent<CanvasGroup>();
        _tipGroup.BlocksRaycasts = false;
        _tipGroup.Alpha = 0f;
        tip1 = TipText("tip1", new Vector2(-31, 0));
        tip2 = TipText("tip2", new Vector2(31, 0));
        tip.GameObject.SetActive(false);
    }

    Text TipText(string name, Vector2 at)
    {
        var holder = GridBarView.NewRect(name, tip!);
        holder.SizeDelta = new Vector2(56, 56);
        holder.AnchoredPosition = at;
        var bg = holder.GameObject.AddComponent<Image>();
        bg.Sprite = BoardArt.Round;
        bg.Color = new Color(0.17f, 0.15f, 0.24f, 0.92f);
        bg.RaycastTarget = false;
        var label = GridBarView.NewRect("Text", holder);
        GridBarView.UiStretch(label);
        var text = label.GameObject.AddComponent<Text>();
        text.Alignment = TextAnchor.MiddleCenter;
        text.FontSize = 32;
        text.Color = Color.White;
        text.RaycastTarget = false;
        return text;
    }

    bool TipAllowed(BoardModel m) =>
        m.Env.NumberTipEnabled && m.Height >= 14 && m.colorIndex != -1 && m.drawState != BoardCell.Crossed;

    /// <summary>At a touch begin on boards of 15 or more rows: the tip shows after 0.3 s.</summary>
    void TipAtTouchBegin(BoardModel m, BoardCell first)
    {
        if (first.LookSprite == BoardCell.Crossed || m.Height <= 14 || m.colorIndex == -1 || m.drawState == BoardCell.Crossed) return;
        // Set before ShowTip, because ShowTip may refuse the end cell and call TipFadeOut, which
        // must be able to cancel this delay.
        _tipFadeInDelay = 0.3f;
        ShowTip(m, m.CurrentRun, true, false);
    }

    void UpdateTipDelay(float dt)
    {
        if (_tipFadeInDelay < 0f) return;
        _tipFadeInDelay -= dt;
        // Dropping below zero starts the fade and also ends the countdown, so it fires once per
        // touch begin.
        if (_tipFadeInDelay < 0f) TipFadeIn();
    }

    /// <summary>Counts the paint-coloured cells touching the run's end cell and moves the tip there.</summary>
    public void ShowTip(BoardModel m, ReadOnlySpan<Vector2Int> run, bool fill, bool couldShow)
    {
        if (tip == null || run.Length == 0 || !TipAllowed(m)) return;
        // Run entries hold the row in X and the column in Y.
        var end = m.LtoR_UtoD[run[^1].X][run[^1].Y];
        var paint = m.drawColor;
        int columnCount = 0, rowCount = 0;
        if (fill)
        {
            // An end cell already showing a cross or another colour cannot join the run, so the
            // badge goes away; the tutorial mark's colour is let through.
            if (end.Visible && ((end.LookColor != GameColor.tutorialMark && end.LookColor != paint) || end.LookSprite == BoardCell.Crossed))
            {
                TipFadeOut();
                return;
            }
            // The loops below start at the neighbours, so the end cell is counted here. With two
            // matching cells above and one below, columnCount becomes 1 + 2 + 1 = 4.
            columnCount = rowCount = 1;
        }
        bool Counts(BoardCell c) => c.Visible && c.LookSprite != BoardCell.Crossed && c.LookColor == paint;
        for (int r = end.Row - 1; r >= 0 && Counts(m.LtoR_UtoD[r][end.Column]); r--) columnCount++;
        for (int r = end.Row + 1; r < m.Height && Counts(m.LtoR_UtoD[r][end.Column]); r++) columnCount++;
        for (int c = end.Column - 1; c >= 0 && Counts(m.LtoR_UtoD[end.Row][c]); c--) rowCount++;
        for (int c = end.Column + 1; c < m.Width && Counts(m.LtoR_UtoD[end.Row][c]); c++) rowCount++;
        bool show1 = columnCount > 0, show2 = rowCount > 0;
        if (!fill)
        {
            // When not filling, a run within one column hides the row count and a run within one
            // row hides the column count; a single cell is both, so neither shows.
            bool oneColumn = true, oneRow = true;
            foreach (var rc in run) { oneColumn &= rc.Y == run[0].Y; oneRow &= rc.X == run[0].X; }
            if (oneColumn) show2 = false;
            if (oneRow) show1 = false;
        }
        SetTipText(tip1!, show1, columnCount);
        SetTipText(tip2!, show2, rowCount);
        var cellRect = (RectTransform)LtoR_UtoD[end.Row][end.Column].Transform;
        tip.Position = cellRect.Position;
        if (couldShow && (!tip.GameObject.ActiveSelf || fadeOuting)) TipFadeIn();
    }

    static void SetTipText(Text text, bool show, int count)
    {
        var holder = text.Transform.Parent!.GameObject;
        if (holder.ActiveSelf != show) holder.SetActive(show);
        // Counts above 100 read "100", the last prepared text.
        text.TextValue = Numbers[Math.Min(count, Numbers.Length - 1)];
    }

    public void TipFadeIn()
    {
        if (tip == null || _tipGroup == null || Model == null || !Model.Env.NumberTipEnabled) return;
        // Stopped before the flags below are written, so that they win over what the old fade's
        // handlers set.
        if (fadeOuting) fadeOutTweener?.Kill();
        if (fadeIning) return;
        tip.GameObject.SetActive(true);
        fadeIning = true;
        fadeOuted = false;
        Log.Info("TipFadeIn");
        // The kill handler repeats the flag changes because a fade cut short with fadeIning still
        // true would block every later TipFadeIn.
        fadeInTweener = _tipGroup.TweenFade(1f, 0.25f)
            .OnComplete(() => { fadeIning = false; fadeIned = true; })
            .OnKill(() => { fadeIning = false; fadeIned = true; fadeInTweener = null; });
    }

    public void TipFadeOut()
    {
        // Cleared ahead of the checks, so a pending tip is cancelled even when there is nothing to
        // fade.
        _tipFadeInDelay = -1f;
        if (tip == null || _tipGroup == null) return;
        if (fadeIning) fadeInTweener?.Kill();
        if (fadeOuting || fadeOuted) return;
        fadeIned = false;
        fadeOuting = true;
        // Only completion deactivates the object; the kill handler leaves it active for a fade-in
        // that takes over.
        fadeOutTweener = _tipGroup.TweenFade(0f, 0.25f)
            .OnComplete(() => { fadeOuting = false; fadeOuted = true; tip.GameObject.SetActive(false); })
            .OnKill(() => { fadeOuting = false; fadeOuted = true; fadeOutTweener = null; });
    }
}
