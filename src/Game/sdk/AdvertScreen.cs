/*
 * Draws a SimulatedAdvert and passes the player's presses back to it. Build creates the objects
 * and keeps references to the four parts that change; OnShown and later calls of Refresh copy the
 * advert's state into them, and OnHidden lets them go. The screen decides nothing about the
 * reward: the close button and the card call Close and Click on the current advert, whose
 * WasWatched and remaining time drive what is shown.
 */
using Engine;
using Engine.UI;
using NativeSdk;
using Game.Core;
using Game.Ui;

namespace Game.Sdk;

/// <summary>
/// The desktop's rewarded video: a full-screen advert card for the game itself above every layer, with the
/// countdown on a ring, a close button (closing before the countdown ends means the video was not finished) and a
/// card that can be clicked.
/// </summary>
public sealed class AdvertScreen : SdkOverlay<SimulatedAdvert>, IAdvertPresenter
{
    public const string RootName = "AdvertScreen";
    public const int SortingOrder = 500;

    // A small picture of the puzzle: a heart revealed on a 7 x 6 grid.
    static readonly string[] Picture = { ".##.##.", "#######", "#######", ".#####.", "..###..", "...#..." };

    /// <summary>
    /// Set in Build and cleared in OnHidden, hence the null checks in Refresh.
    /// </summary>
    Image? _ringFill;
    Text? _count, _status;
    RectTransform? _close;
    /// <summary>
    /// Seconds spent in the watched state, the phase of the close button's pulse; back to 0 while
    /// the countdown runs.
    /// </summary>
    float _pulse;

    public AdvertScreen() : base(RootName, SortingOrder) { }

    public bool IsShown => Root != null;

    /// <summary>
    /// Build leaves the countdown and status labels empty, so this first refresh gives them their
    /// text.
    /// </summary>
    protected override void OnShown(SimulatedAdvert advert) => Refresh(advert);

    public void Refresh(SimulatedAdvert advert)
    {
        // Ignores a call that comes when nothing is shown, or for an advert other than the current
        // one, so an old advert cannot overwrite the new one's countdown.
        if (Root == null || !ReferenceEquals(advert, Current)) return;
        bool done = advert.WasWatched;
        // Share of time left: 12 of 30 seconds gives 0.4. A duration of zero or less gives 0
        // instead of a division by zero.
        float left = advert.DurationSeconds <= 0 ? 0f : (float)(advert.RemainingSeconds / advert.DurationSeconds);
        // The ring empties with the countdown, then jumps to full once the video counts as
        // watched.
        if (_ringFill != null) _ringFill.FillAmount = done ? 1f : left;
        if (_count != null) _count.TextValue = done ? "" : advert.CountdownShown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_status != null)
        {
            // The number goes in by Replace, not string.Format, so other braces in a translated
            // text cannot throw.
            _status.TextValue = done
                ? SdkArt.Text(9144, "Reward earned! You can close the advert.")
                : SdkArt.Text(9143, "Reward in {0} s").Replace("{0}", advert.CountdownShown.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
        if (_close != null)
        {
            // Once the reward is earned the close button invites the player to leave.
            _pulse = done ? _pulse + Time.UnscaledDeltaTime : 0f;
            // Swings between 1.06 and 1.18 about every 1.26 seconds (2π / 5). Each Refresh adds
            // one frame's time to the phase, so the speed is right only with one call per frame.
            // Unscaled time keeps it moving while the game's time is stopped.
            float s = done ? 1.12f + 0.06f * MathF.Sin(_pulse * 5f) : 1f;
            _close.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>
    /// Drops the references so that a later Refresh cannot write to objects of a closed screen.
    /// </summary>
    protected override void OnHidden()
    {
        _ringFill = null;
        _count = _status = null;
        _close = null;
    }

    /// <summary>The player's close: early means not finished.</summary>
    public void CloseByPlayer() => Current?.Close();

    /// <summary>
    /// Does nothing when no advert is current.
    /// </summary>
    public void ClickByPlayer() => Current?.Click();

    protected override void Build(Transform t, SimulatedAdvert advert)
    {

        // Stretched over the whole screen as a raycast target, it catches presses beside the
        // buttons that would otherwise reach the screens below. The glow on top of it takes none.
        var back = SdkArt.Image(t, "backdrop", Vector2.Zero, Vector2.Zero, SdkArt.Night, "ui_common/white");
        StartupUi.Stretch(back.RectTransform);
        back.RaycastTarget = true;
        var glow = SdkArt.Image(t, "glow", new Vector2(1240, 1240), new Vector2(0, 40), StartupUi.Hex("F08A3C", 0.09f), "sdk_ui/disc");
        glow.RaycastTarget = false;

        // Top bar: the advert badge on the left, the countdown ring and the close button on the right.
        var top = StartupUi.Rect(t, "top", new Vector2(0, 170));
        // Anchored along the parent's top edge, so a width delta of 0 means full width; the bar is
        // 170 high and hangs 20 below the edge.
        top.AnchorMin = new Vector2(0, 1);
        top.AnchorMax = new Vector2(1, 1);
        top.Pivot = new Vector2(0.5f, 1);
        top.SizeDelta = new Vector2(0, 170);
        top.AnchoredPosition = new Vector2(0, -20);
        var badge = SdkArt.Image(top, "badge", new Vector2(300, 72), Vector2.Zero, StartupUi.Hex("FFFFFF", 0.18f), "ui_common/btn_gray", sliced: true);
        badge.RectTransform.AnchorMin = badge.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        badge.RectTransform.AnchoredPosition = new Vector2(200, 0);
        SdkArt.Label(badge.Transform, "text", SdkArt.Text(9140, "Advertisement"), 34, Color.White, new Vector2(270, 60), Vector2.Zero, bold: true);

        var ring = StartupUi.Rect(top, "countdown", new Vector2(130, 130));
        ring.AnchorMin = ring.AnchorMax = new Vector2(1, 0.5f);
        // Measured from the right edge. With centred pivots the ring covers 185 to 315 and the
        // close button 40 to 150, which leaves a gap of 35.
        ring.AnchoredPosition = new Vector2(-250, 0);
        SdkArt.Image(ring, "track", new Vector2(130, 130), Vector2.Zero, StartupUi.Hex("FFFFFF", 0.22f), "sdk_ui/ring");
        _ringFill = SdkArt.Image(ring, "fill", new Vector2(130, 130), Vector2.Zero, SdkArt.Orange, "sdk_ui/ring");
        // FillAmount has an effect only on a Filled image. Filling counter-clockwise from the top
        // makes the gap open clockwise as the amount falls, like a clock hand.
        _ringFill.Type = ImageType.Filled;
        _ringFill.FillMethod = FillMethod.Radial360;
        _ringFill.FillOrigin = (int)Origin360.Top;
        _ringFill.FillClockwise = false;
        _count = SdkArt.Label(ring, "seconds", "", 54, Color.White, new Vector2(110, 80), new Vector2(0, 2), bold: true);

        var close = SdkArt.Image(top, "_btn_close", new Vector2(110, 110), Vector2.Zero, Color.White, "ui_common/btn_close");
        close.RectTransform.AnchorMin = close.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        close.RectTransform.AnchoredPosition = new Vector2(-95, 0);
        SdkArt.Button(top, "_btn_close", close, CloseByPlayer);
        _close = close.RectTransform;

        // The advert: a cream card for the game, the whole card is the click area.
        var card = SdkArt.Image(t, "card", new Vector2(900, 1180), new Vector2(0, 20), Color.White, "ui_common/card", sliced: true);
        // The card carries the click handler; the "Play now" image further down is given none of
        // its own.
        SdkArt.Button(t, "card", card, ClickByPlayer);
        var c = card.Transform;
        var logo = SdkArt.Image(c, "logo", new Vector2(600, 300), new Vector2(0, 400), Color.White, "loading/logo");
        logo.PreserveAspect = true;

        var board = SdkArt.Image(c, "board", new Vector2(560, 490), new Vector2(0, 20), StartupUi.Hex("F6EBDA"), "ui_common/row", sliced: true);
        const float cell = 64f;
        // The column count comes from the first row, so every row of Picture must be at least that
        // long or the loop reads past its end.
        int rows = Picture.Length, cols = Picture[0].Length;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < cols; x++)
            {
                bool on = Picture[y][x] == '#';
                // Centres the grid on the board, 10 lower: x runs from -192 to 192 for columns 0
                // to 6, y from 150 for row 0 down to -170 for row 5. The 58-wide cells leave gaps
                // of 6.
                var pos = new Vector2((x - (cols - 1) / 2f) * cell, ((rows - 1) / 2f - y) * cell - 10);
                SdkArt.Image(board.Transform, $"cell{y}_{x}", new Vector2(cell - 6, cell - 6), pos,
                    on ? StartupUi.Hex(y < 2 ? "F26D5B" : "E0533F") : StartupUi.Hex("FFFFFF", 0.85f), "sdk_ui/cell");
            }

        SdkArt.Label(c, "tagline", SdkArt.Text(9141, "Reveal the picture, one cell at a time"), 46, SdkArt.Ink, new Vector2(840, 130), new Vector2(0, -310), bold: true);
        var cta = SdkArt.Image(c, "cta", new Vector2(520, 140), new Vector2(0, -470), Color.White, "ui_common/btn_green", sliced: true);
        SdkArt.Label(cta.Transform, "text", SdkArt.Text(9142, "Play now"), 54, Color.White, new Vector2(460, 100), new Vector2(0, 6), bold: true);

        _status = SdkArt.Label(t, "status", "", 40, StartupUi.Hex("FFFFFF", 0.9f), new Vector2(900, 70), new Vector2(0, 0));
        var st = _status.RectTransform;
        // Re-anchored to the bottom centre after creation, so the position is set again: 120 above
        // the lower edge.
        st.AnchorMin = st.AnchorMax = new Vector2(0.5f, 0);
        st.AnchoredPosition = new Vector2(0, 120);
    }
}
