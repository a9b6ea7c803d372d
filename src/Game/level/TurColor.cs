using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Foundation;
using Game.Ui;

namespace Game.Level;

/// <summary>
/// The colour tutorial's overlay on the level screen: seven cards that lead through one row of the colour picture;
/// cards 3 and 5 move on only when the board reports their step done.
/// </summary>
public sealed class TurColor : Behaviour
{
    public const int FirstText = 14420;

    public bool CompleteAll;
    public Vector2 pos;
    /// <summary>The cards' scale: 1 over a tall layout, smaller beside the tool column of a wide one.</summary>
    public float cardScale = 1f;
    bool _started;
    string? _current;
    (float W, float H, bool Beside) _laidOutFor;
    readonly Dictionary<string, GameObject> _cards = new(StringComparer.Ordinal);
    /// <summary>The pointers and the colour buttons they point at; the buttons move with the window.</summary>
    readonly List<(RectTransform Finger, Transform Target)> _pointers = new();
    Transform? _colours;

    public override void Start()
    {
        foreach (Transform child in Transform)
        {
            _cards[child.GameObject.Name] = child.GameObject;
            if (child.Find("_btn_next") is { } next) ZEventTrigger.Get(next.GameObject).onPointerClick = OnNext;
        }
    }

    public override void Update()
    {
        var fit = GamePanel.GetInstance()?.Fit;
        var key = (ScreenManager.width, ScreenManager.height, fit?.Beside ?? false);
        if (key != _laidOutFor)
        {
            _laidOutFor = key;
            Layout(fit);
            // the card in view moves with the layout at once
            if (_started && _current != null && _cards.TryGetValue(_current, out var shown) && shown.Transform is RectTransform rt)
            {
                Engine.Tweening.Tween.Kill(rt);
                rt.AnchoredPosition = pos;
                rt.LocalScale = new Vector3(cardScale, cardScale, 1);
            }
        }
        FollowPointers();
        if (_started) return;
        _started = true;
        MoveTo(null, "0");
    }

    /// <summary>
    /// Where the cards stand: above the board in a tall layout; beside a wide one, in the room right of the tool
    /// column, so they cover neither the board, its title nor the buttons they point at.
    /// </summary>
    void Layout(BoardFit? fit)
    {
        pos = new Vector2(0, -(ScreenManager.height - 1300) / 2f);
        cardScale = 1f;
        if (fit is not { Beside: true } || _colours == null || Transform is not RectTransform root) return;
        if (root.GetComponentInParent<Canvas>()?.Transform is not RectTransform screen) return;
        var c = new Vector3[4];
        screen.GetWorldCorners(c);
        var lo = root.InverseTransformPoint(c[0]);
        var hi = root.InverseTransformPoint(c[2]);
        float tools = float.MinValue;
        for (int i = 0; i < _colours.ChildCount; i++)
            if (_colours.GetChild(i) is RectTransform b && b.GameObject.ActiveSelf)
            {
                b.GetWorldCorners(c);
                tools = MathF.Max(tools, root.InverseTransformPoint(c[2]).X);
            }
        if (tools == float.MinValue) return;
        // the canvas keeps its design width; the screen spans the canvas units the screen manager counts
        float left = tools + 30f, right = (lo.X + hi.X) / 2f + ScreenManager.width / 2f - 30f;
        float scale = MathF.Min(fit.Value.Scale, (right - left) / CardSize.X);
        if (scale < 0.45f) return;
        cardScale = scale;
        pos = new Vector2((left + right) / 2f, hi.Y - 30f - CardSize.Y * scale / 2f);
    }

    void FollowPointers()
    {
        foreach (var (finger, target) in _pointers)
        {
            if (!finger.GameObject.ActiveInHierarchy) continue;
            finger.Position = target.Position;
            float k = finger.Parent != null && finger.Parent.LossyScale.X != 0 ? target.LossyScale.X / finger.Parent.LossyScale.X : 1f;
            finger.AnchoredPosition += PointerOffset * k;
            finger.LocalScale = new Vector3(k, k, 1);
        }
    }

    static readonly Vector2 CardSize = new(940, 300), PointerOffset = new(40, -90);

    void MoveTo(string? from, string to)
    {
        if (from != null && _cards.TryGetValue(from, out var old)) old.SetActive(false);
        if (!_cards.TryGetValue(to, out var card)) return;
        _current = to;
        card.SetActive(true);
        if (card.Transform is RectTransform rt)
        {
            rt.LocalScale = new Vector3(cardScale, cardScale, 1);
            rt.TweenAnchorPos(pos, 0.5f).SetEase(Ease.OutQuad);
        }
    }

    void OnNext(GameObject button)
    {
        UiEnvironment.Game.SoundPlay("audio_btn");
        var card = button.Transform.Parent?.GameObject.Name;
        switch (card)
        {
            case "0": MoveTo("0", "1"); break;
            case "1":
                MoveTo("1", "2");
                MessageCenter.SendMessage((int)MessageID.GP6);
                break;
            case "2":
                MoveTo("2", "3");
                MessageCenter.SendMessage((int)MessageID.GP7);
                MessageCenter.SendMessage((int)MessageID._2GP12);
                Set3_0True();
                break;
            case "4":
                MoveTo("4", "5");
                MessageCenter.SendMessage((int)MessageID.GP12);
                break;
            case "6":
                if (_cards.TryGetValue("6", out var last)) last.SetActive(false);
                MessageCenter.SendMessage((int)MessageID._2GP16);
                MessageCenter.SendMessage((int)MessageID.GP15);
                if (!CompleteAll)
                {
                    DataManager.SetGameBoolLogicByDK(DataKeyword.DK_Game_turColor, true);
                    GamePanel2.BackMain = false;
                }
                break;
        }
    }

    GameObject? Mark(string name) => Transform.ChildCount > 7 && Transform.GetChild(7).ChildCount > 0
        ? Transform.GetChild(7).GetChild(0).Find(name)?.GameObject
        : null;

    public void Set3_0True() => TutorialUi.Show(Mark("3-0"), true);
    public void Set3_0Flase() => TutorialUi.Show(Mark("3-0"), false);
    public void Set3_1True() => TutorialUi.Show(Mark("3-1"), true);
    public void Set3_1False() => TutorialUi.Show(Mark("3-1"), false);
    public void ContinueNext1() => MoveTo("3", "4");
    public void ContinueNext2() => MoveTo("5", "6");

    /// <summary>
    /// The overlay: cards "0" to "6" (all but 3 and 5 with a next button that moves on) and child 7 holding the two
    /// pointers "3-0" and "3-1" on the second and third colour buttons of <paramref name="colours"/>.
    /// </summary>
    public static TurColor Build(Transform parent, Transform? colours)
    {
        // the cards sit above the board, clear of the colour buttons they point at
        var root = StartupUi.Rect(parent, "TurColor", new Vector2(1080, 10), new Vector2(0, 140));
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 1f);
        for (int i = 0; i < 7; i++)
        {
            var card = TutorialUi.Card(root, i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                CardSize, new Vector2(1300, -310), FirstText + i, 38);
            var text = card.Transform.Find("text") as RectTransform;
            // the Next button stays inside the card, clear of the board's frame just below it
            bool next = i is not (3 or 5);
            if (text != null) { text.SizeDelta = new Vector2(820, next ? 170 : 190); text.AnchoredPosition = new Vector2(0, next ? 48 : 30); }
            var b = TutorialUi.Button(card.Transform, "_btn_next", new Vector2(280, 92), new Vector2(0, -92), 14419, 40);
            b.GameObject.SetActive(next);
            card.GameObject.SetActive(false);
        }
        var marks = StartupUi.Rect(root, "marks", Vector2.Zero);
        var holder = StartupUiFull(marks, "holder");
        var turColor = root.GameObject.AddComponent<TurColor>();
        turColor._colours = colours;
        foreach (var (name, index) in new[] { ("3-0", 1), ("3-1", 2) })
        {
            var f = TutorialUi.Finger(holder, name, Vector2.Zero, 130);
            var target = colours != null && index < colours.ChildCount ? colours.GetChild(index) : null;
            if (target == null) continue;
            turColor._pointers.Add((f.RectTransform, target));
        }
        turColor.FollowPointers();
        return turColor;
    }

    static RectTransform StartupUiFull(Transform parent, string name) => StartupUi.Full(parent, name);
}

/// <summary>
/// The colour tutorial's frames on the board: the clue of row 6, its left and right halves and row 5. They follow
/// their cells and strip every frame, so a resized window keeps them on what they mark.
/// </summary>
sealed class ColorTutorialFrames : Behaviour
{
    readonly List<(RectTransform Frame, Func<(Vector3 Min, Vector3 Max)?> Over)> _frames = new();

    public static GameObject Build(Transform panelRoot, GamePanel host)
    {
        var root = StartupUi.Full(panelRoot, "tutColor2");
        var frames = root.GameObject.AddComponent<ColorTutorialFrames>();
        frames.Frame(root, "0", () => host.gridLeft == null || host.gridCenter == null ? null : StripCorners(host.gridLeft.Transform, host.gridCenter, 6));
        frames.Frame(root, "1", () => CellsCorners(host.gridCenter, 6, 0, 4));
        frames.Frame(root, "2", () => CellsCorners(host.gridCenter, 6, 5, 9));
        frames.Frame(root, "3", () => CellsCorners(host.gridCenter, 5, 0, 9));
        frames.Place(root);
        return root.GameObject;
    }

    public override void LateUpdate()
    {
        if (Transform is RectTransform root) Place(root);
    }

    static (Vector3 Min, Vector3 Max)? CellsCorners(GridCenter? c, int row, int from, int to)
    {
        if (c == null || row >= c.LtoR_UtoD.Length || to >= c.LtoR_UtoD[row].Length) return null;
        var a = Corners(c.LtoR_UtoD[row][from].Transform);
        var b = Corners(c.LtoR_UtoD[row][to].Transform);
        return (Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));
    }

    static (Vector3 Min, Vector3 Max)? StripCorners(Transform leftBar, GridCenter c, int row)
    {
        if (row >= c.LtoR_UtoD.Length) return null;
        var bar = Corners(leftBar);
        var cell = Corners(c.LtoR_UtoD[row][0].Transform);
        return (new Vector3(bar.Min.X, cell.Min.Y, 0), new Vector3(bar.Max.X, cell.Max.Y, 0));
    }

    static (Vector3 Min, Vector3 Max) Corners(Transform t)
    {
        var c = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(c);
        return (c[0], c[2]);
    }

    void Frame(RectTransform root, string name, Func<(Vector3 Min, Vector3 Max)?> over)
    {
        var img = TutorialUi.Image(root, name, new Vector2(10, 10), Vector2.Zero, "ui_level/tut_frame", Color.White);
        img.GameObject.SetActive(false);
        _frames.Add((img.RectTransform, over));
    }

    void Place(RectTransform root)
    {
        foreach (var (rt, over) in _frames)
        {
            if (over() is not var (min, max)) continue;
            var a = root.InverseTransformPoint(min);
            var b = root.InverseTransformPoint(max);
            rt.Position = (min + max) * 0.5f;
            rt.SizeDelta = new Vector2(MathF.Abs(b.X - a.X) + 24, MathF.Abs(b.Y - a.Y) + 24);
        }
    }
}
