/*
 * Flies reward icons and star clones across the screen and reports each arrival. Icons start in
 * SpawnIcon, which clones a template and draws random values; a burst tween follows, and its
 * completion starts the flight along a path. Stars grow briefly and then move to a shared target.
 * Both kinds of flight end in a local Arrive function that acts once, whether the tween completes
 * or is killed, so an interrupted animation still gets counted. Album icons report to the row
 * passed in, the others send messages through GoldFlyServices.
 */
using Engine;
using Engine.Cameras;
using Engine.Tweening;
using Game.Foundation;

namespace Game.Tween;

/// <summary>
/// The calls the reward flights make into the subsystems above (messages, sounds, the panel layers). Start-up
/// wiring installs the real ones; until then they do nothing, and tests replace them.
/// </summary>
[SeamHub]
public static class GoldFlyServices
{
    /// <summary>
    /// Runs on the first use of the class, so the hub joins the game reset without a start-up call
    /// of its own.
    /// </summary>
    static GoldFlyServices() => GameReset.Register(nameof(GoldFlyServices), Reset);

    public static Action<int, object[]> SendMessage { get; set; } = Seams.Unfilled<Action<int, object[]>>((_, _) => throw Seams.NotFilled("GoldFlyServices.SendMessage"));
    public static Action<string, float, bool> PlaySound { get; set; } = Seams.Unfilled<Action<string, float, bool>>((_, _, _) => throw Seams.NotFilled("GoldFlyServices.PlaySound"));
    /// <summary>The transform of the panel layer SortTwelfth.</summary>
    public static Func<Transform?> TopLayer { get; set; } = Seams.Unfilled<Func<Transform?>>(() => throw Seams.NotFilled("GoldFlyServices.TopLayer"));

    /// <summary>
    /// Puts the unfilled delegates back, so handlers installed earlier are gone and the wiring has
    /// to run again.
    /// </summary>
    public static void Reset()
    {
        SendMessage = Seams.Unfilled<Action<int, object[]>>((_, _) => throw Seams.NotFilled("GoldFlyServices.SendMessage"));
        PlaySound = Seams.Unfilled<Action<string, float, bool>>((_, _, _) => throw Seams.NotFilled("GoldFlyServices.PlaySound"));
        TopLayer = Seams.Unfilled<Func<Transform?>>(() => throw Seams.NotFilled("GoldFlyServices.TopLayer"));
    }
}

/// <summary>The album row that counts arriving album-reward icons (the album screen's row implements it).</summary>
public interface IAlbumRowSeam
{
    /// <summary>
    /// Called once per coin icon with that icon's share; the shares of one animation add up to its
    /// coinNum.
    /// </summary>
    void AddFlyCoin(int coins);
    /// <summary>
    /// Gets 1 per arriving icon for currencies other than coins, so the sum is the number of icons
    /// and not coinNum.
    /// </summary>
    void AddFlyTokenTotal(int tokens);
}

/// <summary>Reward icons that burst out of a point and fly along curved paths to where they are counted.</summary>
public class GoldMoveToTarget : Behaviour
{
    static GoldMoveToTarget() => GameReset.Register(nameof(GoldMoveToTarget), () => instance = null);

    /// <summary>
    /// Holds the component that woke last, and null before the first Awake or after a reset.
    /// </summary>
    public static GoldMoveToTarget? instance;
    /// <summary>
    /// Icons per CreatCoinCusomImg call, whatever amount is being rewarded.
    /// </summary>
    public static int maxGoldImage = 15;

    public GameObject? objGold, objToken, objTicket;
    /// <summary>
    /// Sideways bend of the path's middle point. For coins, tokens and tickets RewriteOffsetX
    /// replaces the upper bound, so there only the lower bound set here counts.
    /// </summary>
    public Vector2 offsetX = new(-0.3f, 0.3f);
    public Vector2 offsetY = new(-0.5f, 0f);
    /// <summary>
    /// Length of the burst move in seconds, despite the name; the growth in SpawnIcon has its own
    /// fixed 0.3.
    /// </summary>
    public float doScaleTime = 0.3f;
    public Vector2 goldInitPosXRange = new(-0.7f, 0.7f);
    public Vector2 goldInitPosYRange = new(-0.7f, 0.7f);
    public Vector2 goldFlyTimeRange = new(0.3f, 0.6f);
    /// <summary>
    /// Counted from the end of the burst, like goldFlyTimeDelayRange, because both tweens are
    /// created in the burst's completion handler.
    /// </summary>
    public Vector2 goldScaleDelayRange = new(0.1f, 0.4f);
    public Vector2 goldFlyTimeDelayRange = new(0.1f, 0.4f);
    public AnimationCurve animationCurve = new(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1));
    public Transform? starTarget;
    public IAlbumRowSeam? albumGroup;
    /// <summary>
    /// test_pathkillCount also counts coin bursts killed before their path began.
    /// </summary>
    public int test_scaleCompleteCount, test_scaleKillCount, test_pathCompleteCount, test_pathkillCount;

    // Tests fix the draws.
    internal Func<float, float, float> Draw = (a, b) => Engine.Random.Range(a, b);

    public override void Awake() => instance = this;

    float R(Vector2 range) => Draw(range.X, range.Y);

    GameObject? TemplateFor(CurrencyType type) => type switch
    {
        CurrencyType.Tokens => objToken,
        CurrencyType.Ticket => objTicket,
        _ => objGold,
    };

    /// <summary>
    /// Changes the shared field, not a copy: the value stays for later calls, and other currencies
    /// use whatever was left. The field is read when a burst ends, so a call for another currency
    /// also bends icons that are still bursting.
    /// </summary>
    void RewriteOffsetX(CurrencyType type)
    {
        if (type == CurrencyType.Coins) offsetX.Y = 1.0f;
        else if (type is CurrencyType.Tokens or CurrencyType.Ticket) offsetX.Y = 2.0f;
    }

    /// <summary>One icon growing out of <paramref name="startPos"/>, where its burst ends, and its flight's draws
    /// (drawn in this order, which fixed draws in tests rely on).</summary>
    (GameObject Icon, Vector3 Burst, float FlyTime, float ScaleDelay, float FlyDelay) SpawnIcon(
        Vector3 startPos, CurrencyType currencyType, Vector2 burstX, Vector2 burstY)
    {
        var icon = EngineObject.Instantiate(TemplateFor(currencyType)!, startPos, Quaternion.Identity, Transform);
        RewriteOffsetX(currencyType);
        float dx = R(burstX), dy = R(burstY);
        float flyTime = R(goldFlyTimeRange), scaleDelay = R(goldScaleDelayRange), flyDelay = R(goldFlyTimeDelayRange);
        // Starts invisible and grows to 1.3 while the burst move runs; the callers shrink it again
        // once the burst is over.
        icon.Transform.LocalScale = Vector3.Zero;
        icon.Transform.TweenScale(1.3f, 0.3f);
        return (icon, new Vector3(startPos.X + dx, startPos.Y + dy, 100), flyTime, scaleDelay, flyDelay);
    }

    public void CreatCoinImg(Vector3 startPos, Transform endPos, CurrencyType currencyType) => CreatCoinCusomImg(startPos, endPos, currencyType);

    public void CreatCoinCusomImg(Vector3 startPos, Transform endPos, CurrencyType currencyType)
    {
        var path = new Vector3[3];
        // Read once per call, so the icons head for where the target stood then, even if it moves
        // later.
        path[2] = endPos.Position;
        for (int i = 0; i < maxGoldImage; i++)
        {
            var (icon, burst, flyTime, scaleDelay, flyDelay) = SpawnIcon(startPos, currencyType, goldInitPosXRange, goldInitPosYRange);
            var t = icon.Transform;
            bool burstDone = false, arrived = false;
            // Reached from the path's completion, the path's kill or the burst's kill. The flag
            // keeps one icon from being counted twice.
            void Arrive()
            {
                if (arrived) return;
                arrived = true;
                icon.SetActive(false);
                Destroy(icon, 1f);
                // Sent per icon, so 15 times per call at the default maxGoldImage; the payload is
                // the currency type followed by 0.
                GoldFlyServices.SendMessage(1605, new object[] { currencyType, 0 });
                GoldFlyServices.PlaySound("audio_coin", 1f, false);
            }
            t.TweenLocalMove(burst, doScaleTime).SetEase(Ease.OutExpo)
                .OnComplete(() =>
                {
                    burstDone = true;
                    var p = new[] { t.Position, Vector3.Zero, path[2] };
                    // The midpoint plus a random bend. With x going from 0 to 4 and offsetX at
                    // (-0.3, 1), the middle point lands between 1.7 and 3.
                    p[1] = new Vector3((p[0].X + p[2].X) / 2 + R(offsetX), (p[0].Y + p[2].Y) / 2 + R(offsetY), 100);
                    bool scaleDone = false, pathDone = false;
                    // Shrinking and flying share flyTime but have separate delays, so either may
                    // start first. Only the path decides the arrival; the scale handlers just
                    // count.
                    t.TweenScale(1f, flyTime).SetDelay(scaleDelay)
                        .OnComplete(() => { scaleDone = true; Note(ref test_scaleCompleteCount, "scale complete"); })
                        .OnKill(() => { if (!scaleDone) Note(ref test_scaleKillCount, "scale kill"); });
                    t.TweenPath(p, flyTime, PathType.CatmullRom, PathMode.Full3D, 10).SetDelay(flyDelay).SetEase(animationCurve)
                        .OnComplete(() => { pathDone = true; Note(ref test_pathCompleteCount, "path complete"); Arrive(); })
                        .OnKill(() => { if (!pathDone) { Note(ref test_pathkillCount, "path kill"); Arrive(); } });
                })
                .OnKill(() =>
                {
                    // After a completed burst the path's own handlers report the arrival, so only
                    // an interrupted burst is closed here.
                    if (burstDone) return;
                    Log.Warning("CreatCoinCusomImg的LocalMove未完成！");
                    test_pathkillCount++;
                    Arrive();
                });
        }
    }

    static void Note(ref int counter, string what)
    {
        counter++;
        Log.Info($"GoldMoveToTarget {what}: {counter}");
    }

    public void AlbumCompleteAnimaton(Vector3 startPos, Transform endPos, int num, int coinNum, IAlbumRowSeam? albumGroup, CurrencyType currencyType)
    {
        this.albumGroup = albumGroup;
        // Also keeps a zero num out of the division below. The row has already been stored at this
        // point.
        if (num < 1) return;
        var end = endPos.Position;
        int share = coinNum / num;
        float spread = currencyType == CurrencyType.Coins ? 0.3f : 0.15f;
        for (int i = 0; i < num; i++)
        {
            // The last icon takes the remainder so that no coin is lost: 10 coins on 3 icons give
            // 3, 3 and 4. With fewer coins than icons, such as 2 on 3, the shares are 0, 0 and 2.
            int carried = i < num - 1 ? share : coinNum - share * (num - 1);
            var (icon, burst, flyTime, scaleDelay, flyDelay) = SpawnIcon(startPos, currencyType, new Vector2(-spread, spread), new Vector2(-spread, spread));
            var t = icon.Transform;
            bool burstDone = false, arrived = false;
            void Arrive()
            {
                if (arrived) return;
                arrived = true;
                // The field is read on arrival, so a later call with another row also redirects
                // icons still in flight. A null row skips the count, but the icon still hides and
                // plays its sound.
                if (currencyType == CurrencyType.Coins) this.albumGroup?.AddFlyCoin(carried);
                else this.albumGroup?.AddFlyTokenTotal(1);
                icon.SetActive(false);
                Destroy(icon, 1f);
                GoldFlyServices.PlaySound("audio_coin", 1f, false);
            }
            t.TweenLocalMove(burst, doScaleTime).SetEase(Ease.OutExpo)
                .OnComplete(() =>
                {
                    burstDone = true;
                    var p = new[] { t.Position, Vector3.Zero, end };
                    // The exact midpoint without a random bend, so this path runs straight, unlike
                    // the coin flight.
                    p[1] = (p[0] + p[2]) / 2;
                    t.TweenScale(0.6f, flyTime).SetDelay(scaleDelay);
                    bool pathDone = false;
                    t.TweenPath(p, flyTime, PathType.CatmullRom, PathMode.Full3D, 10).SetDelay(flyDelay).SetEase(animationCurve)
                        .OnComplete(() => { pathDone = true; Log.Info("AlbumCompleteAnimaton path complete"); Arrive(); })
                        .OnKill(() => { if (!pathDone) Arrive(); });
                })
                .OnKill(() =>
                {
                    if (burstDone) return;
                    Log.Warning("AlbumCompleteAnimaton的LocalMove动画未完成！");
                    Arrive();
                });
        }
    }

    public void StarsAnimation(IList<Transform?> stars)
    {
        try
        {
            // a screen may have pointed the stars at its own target
            starTarget = Transform.Find("SortTwelfth/starTarget") ?? starTarget;
            var layer = GoldFlyServices.TopLayer() ?? Transform;
            int n = stars.Count(s => s != null);
            // Keeps n above zero for the division that follows.
            if (n == 0) return;
            float rate = 1.25f / n;
            var cams = Camera.AllCameras;
            int k = 0, lastIndex = -1;
            // Looked up beforehand because the list may end in null entries; the star at this
            // index sends last as true.
            for (int i = 0; i < stars.Count; i++) if (stars[i] != null) lastIndex = i;
            for (int idx = 0; idx < stars.Count; idx++)
            {
                var star = stars[idx];
                if (star == null) continue;
                // With three or more cameras the point passes through screen space, from cams[1]
                // to cams[2], so the result depends on the order of AllCameras. With fewer, the
                // world position is used as it is.
                var world = star.Position;
                // The star and its clone are seen by different cameras.
                if (cams.Length >= 3) world = cams[2].ScreenToWorldPoint(cams[1].WorldToScreenPoint(world));
                var clone = EngineObject.Instantiate(star.GameObject, world, Quaternion.Identity, layer);
                clone.Transform.LocalScale = clone.Transform.LocalScale * 1.25f;
                // Earlier stars get higher indexes: in a list of 5 the first asks for 5 and the
                // last for 1.
                clone.Transform.SetSiblingIndex(stars.Count - idx);
                bool last = idx == lastIndex;
                // k counts existing stars and idx counts list slots, so null entries leave no gap
                // in k. For n = 5 the delays are 0, 0.25, 0.5, 0.75 and 1. From slot 10 on the
                // spacing doubles: with n = 12 and no nulls, k = 9 gives about 0.94 and k = 10
                // about 2.08.
                float delay = StarDelay(n, idx, k);
                FlyStar(star, clone, last, rate, delay);
                k++;
            }
        }
        catch (Exception e)
        {
            // An exception ends the loop: clones already launched keep flying, and the remaining
            // stars get none.
            Log.Error("StarsAnimation=>>>>>>>>>>>>>" + e.Message);
        }
    }

    /// <summary>The delay of the k-th star at list index idx of n stars.</summary>
    public static float StarDelay(int n, int idx, int k) => n == 1 ? 0f : idx < 10 ? 1.25f / n * k : 1.25f / n * 2 * k;

    /// <summary>
    /// Grows the clone within 0.05 seconds, then moves it after the delay. The original star is
    /// hidden by the move's start handler, so the clone takes its place.
    /// </summary>
    void FlyStar(Transform star, GameObject clone, bool last, float rate, float delay)
    {
        var t = clone.Transform;
        bool arrived = false, scaled = false;
        void Arrive()
        {
            if (arrived) return;
            arrived = true;
            GoldFlyServices.SendMessage(5600, new object[] { last, rate });
            clone.SetActive(false);
            Destroy(clone, 1f);
            GoldFlyServices.PlaySound("audio_star", 1f, false);
        }
        t.TweenScale(1.625f, 0.05f)
            .OnComplete(() =>
            {
                scaled = true;
                bool moved = false;
                // Read when the growth ends. Without a target the clone moves to its own position,
                // so the tween still runs to its end and the message still goes out.
                var target = starTarget != null ? starTarget.Position : t.Position;
                t.TweenMove(target, 0.3f).SetDelay(delay).SetEase(animationCurve)
                    .OnStart(() => star.GameObject.SetActive(false))
                    .OnComplete(() => { moved = true; Arrive(); })
                    .OnKill(() =>
                    {
                        if (moved) return;
                        Log.Warning("StarsAnimation的Move动画未完成！");
                        Arrive();
                    });
            })
            .OnKill(() =>
            {
                if (scaled) return;
                Log.Warning("StarsAnimation的Scale动画未完成!");
                Arrive();
            });
    }
}
