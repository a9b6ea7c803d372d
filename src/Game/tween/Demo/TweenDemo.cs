/*
 * Builds a developer scene that shows the tween engine at work. Register adds the scene
 * definition, whose builder, Build, loads the sprites, makes one canvas and attaches this
 * component to it. The builder methods then each put their own objects under the canvas root and
 * start their tweens at once. Two things are left to Update through the fields _dog and _burst:
 * the dog's walk and the repeats of the coin burst. The static Frames dictionary is shared by
 * MakeImage and by the resolver installed for the frame agents.
 */
using Engine;
using Engine.Assets;
using Engine.Graphics;
using Engine.Physics;
using Engine.UI;
using Game.Foundation;

namespace Game.Tween;

/// <summary>
/// Developer scene "tween_demo": objects moved, faded and scaled by the tween engine along its easing curves,
/// a chain restarted when it ends, a collect burst, and frame animations of the mascot.
/// </summary>
public class TweenDemo : Behaviour
{
    public const string SceneName = "tween_demo";
    public const string BundleName = "tween_demo";

    /// <summary>
    /// Looks in the registry first, so a second call leaves the existing definition alone.
    /// </summary>
    public static void Register()
    {
        if (!SceneManager.IsRegistered(SceneName))
            SceneManager.Register(new SceneDefinition(SceneName).AddBuilder(Build));
    }

    EasyTransformCollect? _burst;
    DogAnimation? _dog;
    int _frames;
    float _burstTimer;

    // the demo's own frames, ahead of whatever sprite source the frame agents had
    static readonly Dictionary<string, Sprite> Frames = new(StringComparer.Ordinal);
    // they belong to the loaded bundles, which a reset may unload
    static TweenDemo() => GameReset.Register(nameof(TweenDemo), Frames.Clear);

    /// <summary>
    /// Gives null for an unknown name; MakeImage then makes an image with a colour and no picture,
    /// which is how the scene still builds without its bundle.
    /// </summary>
    static Sprite? Sprite(string name) => Frames.GetValueOrDefault(name);

    /// <summary>Loads the demo's frames and puts them where the frame agents look sprites up.</summary>
    static bool LoadBundle()
    {
        // A bundle that is already loaded is reused, and the file on disk matters only when there
        // is none.
        var bundle = AssetBundle.GetLoadedAssetBundle(BundleName);
        if (bundle == null)
        {
            var path = AssetPaths.GetBundlePath(BundleName);
            // Leaves before the resolver is touched, and the false result makes Build skip the
            // mascot.
            if (!File.Exists(path)) { Log.Warning($"tween demo: bundle {path} is missing; plain shapes and no mascot"); return false; }
            bundle = AssetBundle.LoadFromFile(path);
        }
        // TryAdd keeps the first sprite of a name, so building the scene again does not fail on
        // names already present. A missing atlas just gives an empty loop.
        foreach (var sprite in bundle.LoadAsset<SpriteAtlas>("atlas")?.GetSprites() ?? Array.Empty<Sprite>())
            Frames.TryAdd(sprite.Name, sprite);
        // The earlier resolver has to be held in a local: reading AgentSprites.Resolver inside the
        // lambda would find the lambda itself and recurse without end. Once a reset has cleared
        // Frames, lookups fall through to the earlier resolver.
        var before = AgentSprites.Resolver;
        AgentSprites.Resolver = name => Frames.GetValueOrDefault(name) ?? before(name);
        return true;
    }

    /// <summary>
    /// The cast holds only for objects created with a RectTransform, as MakeImage and Build do.
    /// </summary>
    static RectTransform Rect(GameObject go) => (RectTransform)go.Transform;

    /// <summary>
    /// The position is local to the parent. A null sprite name asks for a plain coloured rectangle
    /// on purpose, while an unknown name ends up the same way through Sprite.
    /// </summary>
    static Image MakeImage(Transform parent, string name, string? sprite, Vector2 size, Color color, Vector2 pos)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var img = go.AddComponent<Image>();
        img.Sprite = sprite == null ? null : Sprite(sprite);
        img.Color = color;
        var rt = Rect(go);
        rt.SizeDelta = size;
        go.Transform.LocalPosition = new Vector3(pos.X, pos.Y, 0);
        return img;
    }

    static void Build()
    {
        bool frames = LoadBundle();
        var canvasGo = new GameObject("DemoCanvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        // The positions and sizes in the builder methods are chosen for this resolution. The
        // lanes, for example, run from x -420 to 420, which is 840 of the 1080 units.
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        var root = canvasGo.Transform;

        var bg = MakeImage(root, "Background", null, Vector2.Zero, new Color(0.12f, 0.14f, 0.22f), Vector2.Zero);
        // With the anchors on opposite corners of the parent, SizeDelta is the difference from the
        // parent's size, so zero fills the canvas exactly. That is why the image was made with
        // size zero.
        Rect(bg.GameObject).AnchorMin = Vector2.Zero;
        Rect(bg.GameObject).AnchorMax = Vector2.One;
        Rect(bg.GameObject).SizeDelta = Vector2.Zero;
        bg.GameObject.Transform.LocalPosition = Vector3.Zero;

        // The component must exist before the builders run, because they are instance methods that
        // leave _burst and _dog in its fields for Update.
        var demo = canvasGo.AddComponent<TweenDemo>();
        demo.BuildLanes(root);
        demo.BuildPathAndPulse(root);
        demo.BuildChain(root);
        demo.BuildBurst(root);
        // The frame agents ask the sprite cache, which has no fall-back for missing frames.
        if (frames) demo.BuildMascot(root);
    }

    // Six dots racing along tracks, each eased by another curve of the table.
    void BuildLanes(Transform root)
    {
        // Curves and colours are paired by index and the loop runs over the curves, so a new curve
        // needs a new colour too.
        var curves = new[]
        {
            EasyTransformCurve.Linear, EasyTransformCurve.QuadEaseInOut, EasyTransformCurve.CubicEaseOut,
            EasyTransformCurve.BackEaseOut, EasyTransformCurve.ElasticEaseOut, EasyTransformCurve.BounceEaseOut,
        };
        var colors = new[]
        {
            new Color(0.95f, 0.35f, 0.35f), new Color(0.98f, 0.62f, 0.25f), new Color(0.98f, 0.85f, 0.3f),
            new Color(0.45f, 0.85f, 0.45f), new Color(0.35f, 0.7f, 0.98f), new Color(0.72f, 0.5f, 0.95f),
        };
        for (int i = 0; i < curves.Length; i++)
        {
            // Lanes go downwards in steps of 70, from y 820 for the first to y 470 for the sixth.
            float y = 820 - i * 70;
            MakeImage(root, "Track" + i, "card", new Vector2(880, 14), new Color(1, 1, 1, 0.12f), new Vector2(0, y));
            var dot = MakeImage(root, "Lane" + i, "dot", new Vector2(44, 44), colors[i], new Vector2(-420, y));
            // The run starts at the point where MakeImage has just put the dot, so nothing jumps
            // on the first step.
            EasyTransform.DoPingPongPos(dot.GameObject, new Vector3(-420, y, 0), new Vector3(420, y, 0), 2.5f, true, curves[i], -1, null, null, null);
        }
    }

    // A star on a closed Catmull-Rom loop while it spins; a coin that fades and pulses.
    void BuildPathAndPulse(Transform root)
    {
        var star = MakeImage(root, "Star", "star", new Vector2(110, 110), Color.White, new Vector2(-260, 200));
        // The last point repeats the first, so each lap ends where the next begins; it is also the
        // star's initial position.
        var loop = new[]
        {
            new Vector3(-260, 200, 0), new Vector3(-120, 320, 0), new Vector3(-260, 440, 0),
            new Vector3(-400, 320, 0), new Vector3(-260, 200, 0),
        };
        EasyTransform.DoLoopPath(star.GameObject, loop, 2.4f, true, -1).SetCurve(EasyTransformCurve.SineEaseInOut);
        // The spin is given the same 2.4 as the path, which makes one full turn per lap, and a
        // turn of 360 degrees ends at the angle it began with.
        EasyTransform.DoLoopRotate(star.GameObject, Vector3.Zero, new Vector3(0, 0, -360), 2.4f, true, -1, null, null, null);

        var coin = MakeImage(root, "Coin", "coin", new Vector2(120, 120), Color.White, new Vector2(260, 320));
        // The fade and the pulse both get 0.9 and both run back and forth, so they stay in step.
        EasyTransform.DoImageFade(coin.GameObject, ETRunType.PingPong, 1f, 0.15f, 0.9f, -1);
        EasyTransform.DoPingPongScale(coin.GameObject, 0.7f, 1.5f, 0.9f, EasyTransformCurve.ElasticEaseOut, -1, null, null, null);
    }

    // A card that moves, grows, turns and changes colour in a chain, restarted whenever it ends.
    void BuildChain(Transform root)
    {
        var card = MakeImage(root, "Card", "card", new Vector2(120, 120), new Color(0.3f, 0.8f, 0.75f), new Vector2(-380, -60));
        var go = card.GameObject;
        EasyTransformBase? first = null;
        // The head of the chain is kept in its own variable, because the calls below return later
        // links and the restart needs the first one.
        first = EasyTransform.DoPos(go, new Vector3(-380, -60, 0), new Vector3(380, -60, 0), 0.8f, true, EasyTransformCurve.QuartEaseInOut, null, null);
        // The closing move brings the card back to x -380, where the first move begins, so the
        // restart does not make it jump sideways.
        var last = first
            .DoScale(go, 1f, 1.6f, 0.4f, EasyTransformCurve.BackEaseOut, null, null)
            .DoRotate(go, Vector3.Zero, new Vector3(0, 0, 180), 0.5f, true, EasyTransformCurve.CubicEaseInOut, null, null)
            .DoImageColor(go, ETRunType.PingPong, new Color(0.3f, 0.8f, 0.75f), new Color(0.95f, 0.4f, 0.55f), 0.4f, 2)!
            .DoBlank(ETRunType.Normal, 0.3f, 1)
            .DoPos(go, new Vector3(380, -60, 0), new Vector3(-380, -60, 0), 0.8f, true, EasyTransformCurve.QuartEaseInOut, null, null);
        // Passes the head of the chain to DoWork; the variable last is only the return move.
        last.SetFinishCallBack(_ => EasyTransform.DoWork(first!), null);
    }

    // Coins popping out around a point and flying along curved paths into a purse.
    void BuildBurst(Transform root)
    {
        var purse = MakeImage(root, "Purse", "card", new Vector2(150, 110), new Color(0.55f, 0.35f, 0.2f), new Vector2(330, -250));
        var template = MakeImage(root, "CoinTemplate", "coin", new Vector2(54, 54), Color.White, Vector2.Zero);
        // The template serves only as the model for the flying coins and must not be seen itself.
        template.GameObject.SetActive(false);
        var holder = new GameObject("Flying", typeof(RectTransform));
        holder.Transform.SetParent(root, false);
        // The target is the purse's position local to the root. The holder for the coins hangs
        // directly under the same root with no offset, so both use the same coordinates; moving
        // the holder would break that match.
        _burst = new EasyTransformCollect(new Vector3(-200, -250, 0), purse.GameObject.Transform.LocalPosition, true, 0.9f, ETCollectType.Flower);
        _burst.CollectSetModelObj(template.GameObject);
        _burst.CollectSetRoot(holder);
        _burst.CollectSetNum(12);
        _burst.SetRange("StartPos", 40, 160);
        _burst.SetRange("MidPos", 60, 220);
        _burst.SetRange("FlyDelay", 0f, 0.6f);
        // The scale starts at 1.15 and settles at 1, so the purse gives a small bump and always
        // returns to its normal size.
        _burst.CollectSetUnitFinishCallBack(() =>
            EasyTransform.DoScale(purse.GameObject, 1.15f, 1f, 0.15f, EasyTransformCurve.QuadEaseOut, null, null));
        EasyTransform.DoWork(_burst);
    }

    // The mascot scene: the dog walks to and fro as a frame animation; the birds take off when it reaches them.
    void BuildMascot(Transform root)
    {
        // Makes an empty marker under the root, since the animations below take transforms as
        // their targets instead of coordinates.
        Transform Point(string name, float x, float y)
        {
            var go = new GameObject(name, typeof(RectTransform));
            go.Transform.SetParent(root, false);
            go.Transform.LocalPosition = new Vector3(x, y, 0);
            return go.Transform;
        }

        MakeImage(root, "Ground", "card", new Vector2(980, 18), new Color(0.35f, 0.55f, 0.3f), new Vector2(0, -850));
        var birds = new BirdAnimation[5];
        for (int i = 0; i < birds.Length; i++)
        {
            // The five birds stand at x -40, 50, 140, 230 and 320.
            float x = -40 + i * 90;
            var img = MakeImage(root, "Bird" + i, "bird_idle_0", new Vector2(96, 84), Color.White, new Vector2(x, -800));
            var bird = img.GameObject.AddComponent<BirdAnimation>();
            bird.startPos = new[] { Point("BirdStartA" + i, x, -800), Point("BirdStartB" + i, x + 20, -800) };
            bird.centerPos = new[] { Point("BirdCenterA" + i, x - 120, -560), Point("BirdCenterB" + i, x + 140, -580) };
            // The remainder of i by 2 staggers the landing heights so that neighbours do not line
            // up: the A points alternate between y -470 and -510, the B points between -450 and
            // -500.
            bird.endPos = new[] { Point("BirdEndA" + i, -380 + i * 70, -470 - (i % 2) * 40), Point("BirdEndB" + i, 80 + i * 70, -450 - (i % 2) * 50) };
            birds[i] = bird;
        }
        var flock = new GameObject("bird", typeof(RectTransform));
        flock.Transform.SetParent(root, false);
        flock.Transform.LocalPosition = new Vector3(-60, -800, 0);
        var flockCollider = flock.AddComponent<BoxCollider2D>();
        // A tall, narrow trigger between the dog's start at x -380 and DogStop at x 20. It begins
        // at x -75 and the dog's own trigger reaches 100 ahead of its centre, so the two meet when
        // the dog is at about x -175.
        flockCollider.Size = new Vector2(30, 300);
        flockCollider.IsTrigger = true;

        var dogImg = MakeImage(root, "Dog", "zou_0", new Vector2(256, 208), Color.White, new Vector2(-380, -770));
        var dogCollider = dogImg.GameObject.AddComponent<BoxCollider2D>();
        dogCollider.Size = new Vector2(200, 160);
        dogCollider.IsTrigger = true;
        var dog = dogImg.GameObject.AddComponent<DogAnimation>();
        dog.dogRT = dogImg.Transform;
        dog.dogPos1 = Point("DogStop", 20, -770);
        dog.dogPos2 = Point("DogEnd", 380, -770);
        dog.dogPos3 = dog.dogPos2.Position;
        dog.birdAnimations = birds;
        dog.SetUsePlace(1);
        // Set only here, so without the bundle it stays null and Update skips the walk.
        _dog = dog;
    }

    /// <summary>
    /// The frame counter is compared for equality, so StartAnim is called a single time.
    /// </summary>
    public override void Update()
    {
        // The walk tweens world positions: start it once the canvas scaler has sized the canvas.
        if (++_frames == 3) _dog?.StartAnim();
        // A new burst every two seconds, flying alongside the one before.
        _burstTimer += Time.DeltaTime;
        if (_burst != null && _burstTimer >= 2f)
        {
            // Starts again from zero and drops any overshoot, so bursts are at least two seconds
            // apart, never less.
            _burstTimer = 0f;
            // A burst the tween runner still lists is started again in place; otherwise it is
            // handed to DoWork, as BuildBurst did the first time.
            if (EasyTransform.mMono != null && EasyTransform.mMono.mTransformList.Contains(_burst)) _burst.Start();
            else EasyTransform.DoWork(_burst);
        }
    }
}
