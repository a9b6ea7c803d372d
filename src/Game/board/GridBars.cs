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

    protected abstract bool Rows { get; }

    /// <summary>Builds the strips and numbers for the bar's lines (once per board).</summary>
    public void Build(ClueBar bar, GridParameter p, IReadOnlyList<PicColor> palette)
    {
        Bar = bar;
        curMode = (int)bar.Board.curMode;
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
        float tw = p.textWidth;
        float pos = big;
        for (int k = 0; k < bar.Count; k++)
        {
            if (k > 0) pos += a + (k % 5 == 0 ? big : small);
            var strip = NewRect("strip" + k, holder);
            strip.AnchorMin = strip.AnchorMax = new Vector2(0, 1);
            if (Rows)
            {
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
            AddNumbers(strip, bar.CellTipsMgs[k], tw, palette, bar.Board.IsColorMode);
        }
    }

    void AddNumbers(RectTransform strip, List<CellTips> runs, float tw, IReadOnlyList<PicColor> palette, bool colour)
    {
        int count = Math.Max(1, runs.Count);
        for (int j = 0; j < count; j++)
        {
            var number = NewRect("num" + j, strip);
            float offset = tw * (count - j - 0.5f);
            if (Rows)
            {
                number.AnchorMin = number.AnchorMax = new Vector2(1f, 0.5f);
                number.AnchoredPosition = new Vector2(-offset - 2f, 0f);
            }
            else
            {
                number.AnchorMin = number.AnchorMax = new Vector2(0.5f, 0f);
                number.AnchoredPosition = new Vector2(0f, offset + 2f);
            }
            number.SizeDelta = new Vector2(tw * 0.92f, tw * 0.92f);
            var bg = number.GameObject.AddComponent<Image>();
            bg.Sprite = BoardArt.Round;
            bg.RaycastTarget = false;
            var holder = NewRect("text", number);
            UiStretch(holder);
            textTransfroms.Add(holder);
            var label = NewRect("label", holder);
            UiStretch(label);
            var text = label.GameObject.AddComponent<Text>();
            text.Alignment = TextAnchor.MiddleCenter;
            text.RaycastTarget = false;
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            text.VerticalOverflow = VerticalWrapMode.Overflow;
            text.FontSize = ClueFontSize(tw, runs.Count == 0 ? 1 : Digits(runs[j]._number));
            if (runs.Count == 0)
            {
                bg.Color = Color.Clear;
                text.TextValue = "0";
                text.Color = new Color(0.55f, 0.51f, 0.43f, 1f);
                continue;
            }
            var run = runs[j];
            text.TextValue = run._number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (colour && run._colorIndex < palette.Count)
            {
                var c = palette[run._colorIndex];
                bg.Color = c.ToColor();
                text.Color = (c.r + c.g + c.b) * 0.333f > 0.5f ? Color.Black : Color.White;
            }
            else
            {
                bg.Color = Color.Clear;
                text.Color = new Color(0.27f, 0.24f, 0.33f, 1f);
            }
        }
    }

    /// <summary>Width of one digit of the board font, per unit of font size (its digits share one width).</summary>
    public const float DigitAdvance = 0.555f;
    /// <summary>Height of a digit per unit of font size.</summary>
    public const float DigitHeight = 0.72f;

    /// <summary>
    /// The largest size at which a number of that many digits fits its round (92 % of the slot, with a little air),
    /// and at most 90 % of the slot so single digits keep a margin. Read for every clue on every board.
    /// </summary>
    public static int ClueFontSize(float slot, int digits)
    {
        float byWidth = slot * 0.92f * 0.94f / (Math.Max(1, digits) * DigitAdvance);
        return Math.Max(6, (int)MathF.Min(slot * 0.9f, byWidth));
    }

    public static int Digits(int n) => n < 10 ? 1 : n < 100 ? 2 : 3;

    public bool IsComplete(int index) => Bar != null && Bar.IsComplete(index);
    public bool IsCompleteAll() => Bar == null || Bar.IsCompleteAll();
    public LeftHorMono GetLeftHorMono(int index) => leftHorMonos[index];

    internal static RectTransform NewRect(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        return (RectTransform)go.Transform;
    }

    internal static void UiStretch(RectTransform rt)
    {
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
        foreach (var i in lie) if (i >= 0 && i < leftHorMonos.Count) leftHorMonos[i].GameObject.SetActive(false);
    }
}
