/*
 * Builds the view of one clue bar beside the board and passes judgement and hiding requests on to
 * its ClueBar. Build stores the bar, paints the background, then lays out one strip per line, and
 * AddNumbers fills each strip with number chips. The two concrete bars share this code and differ
 * in layout only through Rows. Until Build has run, Bar is null and the forwarding calls do
 * nothing. Strips join leftHorMonos in line order, so a line's index in the bar also finds its
 * strip object.
 */
using Engine;
using Engine.Text;
using Engine.UI;

namespace Game.Board;

/// <summary>A clue bar on the board: its strips with their clue numbers, drawn from a <see cref="ClueBar"/>.</summary>
public abstract partial class GridBarView : GridLTC
{
    public ClueBar? Bar { get; private set; }
    public readonly List<LeftHorMono> leftHorMonos = new();
    public readonly List<Transform> textTransfroms = new();
    public Image? background;
    public GridCenter? gridCenter;
    public int curMode;
    public bool firstTut;

    /// <summary>
    /// True lays strips out as horizontal bands going down; false makes them vertical bands going
    /// right.
    /// </summary>
    protected abstract bool Rows { get; }

    /// <summary>Builds the strips and numbers for the bar's lines (once per board).</summary>
    public void Build(ClueBar bar, GridParameter p, IReadOnlyList<PicColor> palette)
    {
        Bar = bar;
        curMode = (int)bar.Board.curMode;
        // An image assigned beforehand is kept; with none found on this object either, only the
        // background is skipped and the strips are still built.
        background ??= GetComponent<Image>();
        if (background != null)
        {
            int k = GridCenter.TexelsPerPixel(p, GridCenter.PixelsPerUnit(Transform));
            var tex = Rows ? SimpleDrawTexture.DrawLeftBackground(p, 250, k) : SimpleDrawTexture.DrawTopBackground(p, 250, k);
            background.Sprite = SimpleDrawTexture.CreateSprite(tex);
            background.Color = Color.White;
        }
        var holder = NewRect("strips", Transform);
        UiStretch(holder);
        float a = p.maxTextWidth, big = p.scale * p._bigSpacing, small = p.scale * p._smallSpacing;
        // pos is the leading edge of the current strip. The wider gap comes before the first strip
        // and before each fifth one: with a = 20, big = 4 and small = 2, strips start at 4, 26,
        // 48, 70, 92, then 116.
        float pos = big;
        for (int k = 0; k < bar.Count; k++)
        {
            if (k > 0) pos += a + (k % 5 == 0 ? big : small);
            var strip = NewRect("strip" + k, holder);
            strip.AnchorMin = strip.AnchorMax = new Vector2(0, 1);
            if (Rows)
            {
                // The pivot sits on the leading edge, so pos needs no half-thickness added; the
                // offset of 125 centres the 250-long side, which then starts at the bar's edge.
                strip.Pivot = new Vector2(0.5f, 1f);
                strip.SizeDelta = new Vector2(250, a);
                strip.AnchoredPosition = new Vector2(125, -pos);
            }
            else
            {
                strip.Pivot = new Vector2(0f, 0.5f);
                strip.SizeDelta = new Vector2(a, 250);
                strip.AnchoredPosition = new Vector2(pos, -125);
            }
            var image = strip.GameObject.AddComponent<Image>();
            image.Sprite = BoardArt.White;
            image.RaycastTarget = false;
            var mono = strip.GameObject.AddComponent<LeftHorMono>();
            mono.Bind(bar.Strips[k], image);
            leftHorMonos.Add(mono);
            AddNumbers(strip, bar.CellTipsMgs[k], p.clueFont, palette, bar.Board.IsColorMode);
        }
    }

    /// <summary>
    /// The line's chips packed towards the board, last run nearest it: a row's side by side, a column's stacked. Each
    /// chip's round and digits sit in a holder the board panel rescales so they keep their shape when zoomed.
    /// </summary>
    void AddNumbers(RectTransform strip, List<CellTips> runs, int font, IReadOnlyList<PicColor> palette, bool colour)
    {
        // A line without runs still takes one pass, to show "0"; every read of runs[j] below is
        // guarded for that case.
        int count = Math.Max(1, runs.Count);
        float along = ClueLayout.Edge;
        float height = ClueLayout.ChipHeight * font;
        // Placement starts at the board's edge and moves away from it, so the runs are walked
        // backwards: for 3, 1, 2 the 2 is placed first, nearest the board.
        for (int j = count - 1; j >= 0; j--)
        {
            string value = runs.Count == 0 ? "0" : runs[j]._number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            float width = ClueLayout.ChipWidth(value.Length) * font;
            float size = Rows ? width : height;
            var number = NewRect("num" + j, strip);
            // Chips are created last to first; moving each to the front leaves the siblings in run
            // order.
            number.SetAsFirstSibling();
            if (Rows)
            {
                number.AnchorMin = number.AnchorMax = new Vector2(1f, 0.5f);
                number.AnchoredPosition = new Vector2(-along - size / 2, 0f);
            }
            else
            {
                number.AnchorMin = number.AnchorMax = new Vector2(0.5f, 0f);
                number.AnchoredPosition = new Vector2(0f, along + size / 2);
            }
            along += size + (Rows ? ClueLayout.RowGap : ClueLayout.ColumnGap) * font;
            number.SizeDelta = new Vector2(width, height);
            var holder = NewRect("text", number);
            UiStretch(holder);
            // Within a line the holders are added from the last run to the first, so a position in
            // this list is not a run index.
            textTransfroms.Add(holder);
            var bg = holder.GameObject.AddComponent<Image>();
            bg.Sprite = BoardArt.Round;
            bg.RaycastTarget = false;
            Color ink;
            if (runs.Count == 0)
            {
                bg.Color = Color.Clear;
                ink = new Color(0.55f, 0.51f, 0.43f, 1f);
            }
            else if (colour && runs[j]._colorIndex < palette.Count)
            {
                var c = palette[runs[j]._colorIndex];
                bg.Color = c.ToColor();
                // Ink contrasts with the chip's mean channel value: yellow (1, 1, 0) gives about
                // 0.67 and black digits, blue (0, 0, 1) gives 0.33 and white ones.
                ink = (c.r + c.g + c.b) * 0.333f > 0.5f ? Color.Black : Color.White;
            }
            else
            {
                bg.Color = Color.Clear;
                ink = new Color(0.27f, 0.24f, 0.33f, 1f);
            }
            // Each digit is its own label, so the digits of a number can stand closer than the font's advance.
            float step = (ClueLayout.Advance - ClueLayout.Tracking) * font;
            for (int d = 0; d < value.Length; d++)
            {
                var label = NewRect(value.Length == 1 ? "label" : "label" + d, holder);
                label.AnchorMin = label.AnchorMax = new Vector2(0.5f, 0.5f);
                label.SizeDelta = new Vector2(ClueLayout.Advance * font, height);
                // Centres the digits as a group: two digits sit at -0.5 and +0.5 steps, three at
                // -1, 0 and +1.
                label.AnchoredPosition = new Vector2((d - (value.Length - 1) * 0.5f) * step, ClueLayout.InkRaise * font);
                var text = label.GameObject.AddComponent<Text>();
                text.Alignment = TextAnchor.MiddleCenter;
                text.RaycastTarget = false;
                text.HorizontalOverflow = HorizontalWrapMode.Overflow;
                text.VerticalOverflow = VerticalWrapMode.Overflow;
                text.FontSize = font;
                text.TextValue = value[d].ToString();
                text.Color = ink;
            }
        }
    }


    public bool IsComplete(int index) => Bar != null && Bar.IsComplete(index);
    /// <summary>
    /// With no bar this returns true while IsComplete returns false, so an unbuilt bar does not
    /// hold back a check of the whole board.
    /// </summary>
    public bool IsCompleteAll() => Bar == null || Bar.IsCompleteAll();
    public LeftHorMono GetLeftHorMono(int index) => leftHorMonos[index];

    internal static RectTransform NewRect(string name, Transform parent)
    {
        // Creating the object with a RectTransform is what makes the cast below valid.
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        return (RectTransform)go.Transform;
    }

    internal static void UiStretch(RectTransform rt)
    {
        // Anchors on the parent's corners with zero offsets make the rect match its parent and
        // follow later size changes.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
    }
}

/// <summary>The row-clue bar, left of the board.</summary>
public sealed partial class GridLeft : GridBarView
{
    protected override bool Rows => true;
    public void JudgementLeft(int index, bool locked) => Bar?.Judgement(index, locked);
    public void OnlyJudgementLeft(int index) => Bar?.OnlyJudgement(index);
    public void HideLeftHorMono(int[] hang)
    {
        Bar?.HideStrips(hang);
        // Strips are deactivated, not removed from the list, so the other lines keep their
        // indices; indices outside the list are skipped.
        foreach (var i in hang) if (i >= 0 && i < leftHorMonos.Count) leftHorMonos[i].GameObject.SetActive(false);
    }
}

/// <summary>The column-clue bar, above the board.</summary>
public sealed partial class GridTop : GridBarView
{
    protected override bool Rows => false;
    public void JudgementTop(int index, bool locked) => Bar?.Judgement(index, locked);
    public void OnlyJudgementTop(int index) => Bar?.OnlyJudgement(index);
    public void HideTopHorMono(int[] lie)
    {
        Bar?.HideStrips(lie);
        // Column strips are hidden the same way, after the bar's own state has been told.
        foreach (var i in lie) if (i >= 0 && i < leftHorMonos.Count) leftHorMonos[i].GameObject.SetActive(false);
    }
}
