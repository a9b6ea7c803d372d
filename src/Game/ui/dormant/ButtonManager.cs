/*
 * Runs a short colour pulse on clicked graphics. Adding a graphic creates a Unit in one of two
 * dictionaries, or restarts the one already running for it. Update advances each Unit through
 * Enter and Exit, and Step removes it when Run reports the end.
 */
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.Ui;

/// <summary>A click effect: the image dims to 80 % grey over 0.1 s and comes back over the next 0.1 s.</summary>
public class ButtonManager : BaseManager<ButtonManager>
{
    public enum State { Enter = 0, Exit = 1, Finish = 2 }
    public enum TargetKind { Image = 0, RawImage = 1 }

    public class Unit
    {
        public State st = State.Enter;
        public TargetKind tp;
        public Graphic? img;
        public Graphic? raw;
        public float elapsed;
        public const float Duration = 0.1f;
        public Color beginColor = new(1, 1, 1, 1);
        public Color endColor = new(0.8f, 0.8f, 0.8f, 1);

        Graphic? Target => tp == TargetKind.Image ? img : raw;

        public void Reset()
        {
            if (Target is { } g) g.Color = beginColor;
            st = State.Enter;
            elapsed = 0f;
        }

        /// <summary>
        /// Returns true when the Unit can be dropped, which includes a missing or inactive graphic.
        /// With steps of 0.05 s the grey goes 0.9, 0.8, 0.9, 1.0 and the fourth call returns true.
        /// Time beyond a phase's end is discarded, so even a very long frame completes one phase
        /// only.
        /// </summary>
        public bool Run(float SecTime)
        {
            var g = Target;
            if (g == null || !g.GameObject.ActiveInHierarchy) return true;
            elapsed += SecTime;
            bool done = elapsed >= Duration;
            float p = Math.Clamp(elapsed / Duration, 0f, 1f);
            if (st == State.Exit) p = 1f - p;
            g.Color = Color.Lerp(beginColor, endColor, p);
            if (done)
            {
                elapsed = 0f;
                st = st == State.Enter ? State.Exit : State.Finish;
            }
            return st == State.Finish;
        }

        /// <summary>
        /// Needed for a graphic that became inactive midway, which would otherwise stay dimmed.
        /// </summary>
        public void Release()
        {
            if (Target is { } g) g.Color = beginColor;
        }
    }

    public Dictionary<Graphic, Unit> imageList = new();
    public Dictionary<Graphic, Unit> rawList = new();

    public override bool Init(object[]? pParas)
    {
        imageList = new Dictionary<Graphic, Unit>();
        rawList = new Dictionary<Graphic, Unit>();
        return base.Init(pParas);
    }

    public void AddButtonClickEffect(Image image) => Add(imageList, image, TargetKind.Image);
    public void AddButtonClickEffect(Graphic rawImage) => Add(rawList, rawImage, TargetKind.RawImage);

    static void Add(Dictionary<Graphic, Unit> list, Graphic g, TargetKind kind)
    {
        if (list.TryGetValue(g, out var running)) { running.Reset(); return; }
        var u = new Unit { tp = kind };
        if (kind == TargetKind.Image) u.img = g; else u.raw = g;
        // The pulse starts from and returns to white, so a tint the graphic had before is
        // replaced.
        g.Color = new Color(1, 1, 1, 1);
        list[g] = u;
    }

    public override void Update(float SecTime)
    {
        Step(imageList, SecTime);
        Step(rawList, SecTime);
    }

    static void Step(Dictionary<Graphic, Unit> list, float dt)
    {
        // Works on a copy because finished entries are removed inside the loop.
        foreach (var kv in list.ToArray())
        {
            if (!kv.Value.Run(dt)) continue;
            kv.Value.Release();
            list.Remove(kv.Key);
        }
    }
}
