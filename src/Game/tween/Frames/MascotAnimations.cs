/*
 * Loops a scene in which a dog walks by way of dogPos1 to dogPos2 and back, scaring a flock of
 * birds. StartAnim begins the cycle, and each step queues the next through a tween's completion or
 * a timed Invoke: WalkPos1, WalkPos2, WalkPos3, EndAnim, Restart, then WalkPos1 again. The trigger
 * handler sends the birds out and EndAnim calls them back, each on its own path tween and idle
 * timers. SetUsePlace should come before StartAnim, because usePlace selects animator parameters
 * or sprite motions, and place 1 plays nothing until its agent is built.
 */
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Tweening;
using Engine.UI;

namespace Game.Tween;

/// <summary>
/// The mascot dog walking to and fro; birds take off when it reaches them and fly back when it stops.
/// Place 0 drives animation controllers (integer state parameters), place 1 sprite frames.
/// </summary>
public class DogAnimation : Behaviour, ITriggerReceiver2D
{
    public BirdAnimation[] birdAnimations = Array.Empty<BirdAnimation>();
    public AnimationCurve animationCurve1 = Linear(), animationCurve2 = Linear();
    public Transform? dogPos1, dogPos2;
    public Transform? dogRT;
    /// <summary>
    /// The two ends of the patrol, between which Restart moves dogPos2. Place 1 records orginPos
    /// only once, while place 0 takes it afresh at each StartAnim.
    /// </summary>
    public Vector3 orginPos, endPos;
    public Animator? animator;
    public int usePlace;
    public Vector3 dogPos3;
    public ImageAnimationAgent? animationAgent;
    public List<Vector3> birdPos = new();
    public Vector3 dogPos;
    public bool isRecordPos;
    public int m;
    /// <summary>
    /// True while a bird touch may still start a flight. The first touch clears it and WalkPos1 and
    /// WalkPos3 set it again, so one leg sends the birds up at most once however many colliders are
    /// hit.
    /// </summary>
    public bool flyCD = true;

    // Tests fix the draws.
    internal Func<float, float, float> Draw = (a, b) => Engine.Random.Range(a, b);

    internal static AnimationCurve Linear() => new(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1));

    Transform Dog => dogRT ?? Transform;

    public void SetUsePlace(int place)
    {
        usePlace = place;
        foreach (var b in birdAnimations) b.SetUsePlace(place);
        if (place != 1) return;
        animationAgent = new ImageAnimationAgent(GameObject.GetComponent<Image>());
        animationAgent.AddMotion("idle", Enumerable.Range(0, 5).Select(i => "dog_idle" + i).ToArray(), 0.8f, true, null);
        animationAgent.AddMotion("walk", Enumerable.Range(0, 5).Select(i => "zou_" + i).ToArray(), 0.7f, true, null);
    }

    /// <summary>
    /// ChangeMotion only rewinds the sprite motion, so show adds a Run(0) that puts its first frame
    /// on screen now; otherwise the new sprite waits for the next Update.
    /// </summary>
    void Motion(string name, bool show)
    {
        if (usePlace == 1 && animationAgent != null)
        {
            animationAgent.ChangeMotion(name);
            if (show) animationAgent.Run(0);
        }
        else if (usePlace == 0) animator?.SetInteger("dog_state", name == "walk" ? 1 : 0);
    }

    /// <summary>
    /// Stores what Reset restores. Bird positions are taken only while the list is empty, so a
    /// later start does not record birds away from their perches; the dog's position is overwritten
    /// at each call.
    /// </summary>
    void WriteFlag()
    {
        if (birdPos.Count == 0)
            for (int i = 0; i < birdAnimations.Length && i < 5; i++) birdPos.Add(birdAnimations[i].Self.LocalPosition);
        dogPos = Dog.LocalPosition;
    }

    public void StartAnim()
    {
        if (usePlace == 1)
        {
            WriteFlag();
            if (!isRecordPos) { orginPos = Dog.Position; isRecordPos = true; }
            endPos = dogPos2!.Position;
        }
        else if (usePlace == 0)
        {
            orginPos = Dog.Position;
            endPos = dogPos2!.Position;
            animator = Dog.GameObject.GetComponent<Animator>();
        }
        else return;
        WalkPos1();
    }

    public void WalkPos1()
    {
        flyCD = true;
        Motion("walk", true);
        Dog.TweenMove(dogPos1!.Position, 4f).SetEase(animationCurve1).OnComplete(WalkPos2);
    }

    public void WalkPos2()
    {
        Motion("idle", false);
        Invoke(nameof(WalkPos3), 3f);
    }

    public void WalkPos3()
    {
        flyCD = true;
        Motion("walk", false);
        Dog.TweenMove(dogPos2!.Position, 4f).SetEase(animationCurve2).OnComplete(EndAnim);
    }

    public void EndAnim()
    {
        Motion("idle", false);
        BirdBack();
        Invoke(nameof(Restart), 3f);
    }

    public void Restart()
    {
        // Turns the patrol round by moving the target. After the first trip dogPos2 still lies at
        // endPos, so it goes to orginPos and the dog is mirrored with X scale -1; after the next
        // trip both are put back. The tolerance absorbs float rounding.
        if ((dogPos2!.Position - endPos).Magnitude < 0.00001f)
        {
            dogPos2.Position = orginPos;
            Dog.LocalScale = new Vector3(-1, 1, 1);
        }
        else
        {
            dogPos2.Position = endPos;
            Dog.LocalScale = Vector3.One;
        }
        WalkPos1();
    }

    public void BirdFly()
    {
        int count = birdAnimations.Length;
        for (int k = 0; k < count; k++)
        {
            // The parity of m flips the order: with five birds an even flight runs 0 to 4, an odd
            // one 4 to 0. The delay's upper limit grows by 0.2 s per step, so the first bird
            // leaves at once and the fifth waits up to 0.8 s.
            var bird = birdAnimations[m % 2 == 0 ? k : count - 1 - k];
            bird.StartAnim(Draw(0f, k * 0.2f));
        }
        m++;
    }

    public void BirdBack()
    {
        for (int i = 0; i < birdAnimations.Length; i++) birdAnimations[i].WalkBack(Draw(0f, i * 0.2f));
    }

    /// <summary>
    /// Cancels the pending step and the dog's tween first, since either would go on moving the dog
    /// or dogPos2 afterwards. The walk does not begin again until StartAnim is called.
    /// </summary>
    public void Reset()
    {
        CancelInvoke();
        Dog.KillTweens();
        Motion("walk", true);
        Dog.LocalScale = Vector3.One;
        if (dogPos2 != null) dogPos2.Position = dogPos3;
        foreach (var b in birdAnimations) b.Reset();
        if (birdPos.Count > 0)
        {
            Dog.LocalPosition = dogPos;
            for (int i = 0; i < birdPos.Count && i < birdAnimations.Length; i++) birdAnimations[i].Self.LocalPosition = birdPos[i];
        }
    }

    public void Pause()
    {
        CancelInvoke();
        Dog.KillTweens();
        foreach (var b in birdAnimations) b.Pause();
    }

    public override void Update()
    {
        if (usePlace == 1) animationAgent?.Run(Time.DeltaTime);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Name != "bird" || !flyCD) return;
        flyCD = false;
        BirdFly();
    }
}

/// <summary>One bird of the mascot scene: idle (turning now and then), flying out along a route, waiting, flying back.</summary>
public class BirdAnimation : Behaviour
{
    public AnimationCurve animationCurve1 = DogAnimation.Linear(), animationCurve2 = DogAnimation.Linear();
    /// <summary>
    /// Parallel arrays: one index gives the start, middle and end of one route, so their lengths
    /// have to match.
    /// </summary>
    public Transform[] startPos = Array.Empty<Transform>(), centerPos = Array.Empty<Transform>(), endPos = Array.Empty<Transform>();
    public Transform? dogRT;
    public Animator? animator;
    public Vector3[] targetPos = new Vector3[3], targetBackPos = new Vector3[3];
    public int scaleX = 1;
    public int usePlace;
    public ImageAnimationAgent? animationAgent;
    public Vector3 originalPos;
    public bool isRecordPos;

    internal Func<float, float, float> Draw = (a, b) => Engine.Random.Range(a, b);
    internal Func<int, int, int> DrawInt = (a, b) => Engine.Random.Range(a, b);

    internal Transform Self => dogRT ?? Transform;

    public void SetUsePlace(int place)
    {
        usePlace = place;
        if (place != 1) return;
        animationAgent = new ImageAnimationAgent(GameObject.GetComponent<Image>());
        animationAgent.AddMotion("idle", Enumerable.Range(0, 10).Select(i => "bird_idle_" + i).ToArray(), 1f, true, null);
        animationAgent.AddMotion("walk", Enumerable.Range(0, 3).Select(i => "bird_fly_" + i).ToArray(), 0.3f, true, null);
        animationAgent.ChangeMotion("idle");
    }

    void Motion(string name, bool show)
    {
        if (usePlace == 1 && animationAgent != null)
        {
            animationAgent.ChangeMotion(name);
            if (show) animationAgent.Run(0);
        }
        else if (usePlace == 0) animator?.SetInteger("bird_state", name == "walk" ? 1 : 0);
    }

    public override void Start()
    {
        if (!isRecordPos) { originalPos = Self.Position; isRecordPos = true; }
        if (usePlace == 1)
        {
            Self.Position = originalPos;
            Motion("idle", true);
        }
        Invoke(nameof(EnableAnim), Draw(0f, 1.5f));
    }

    /// <summary>
    /// Picks a route, jumps to its start and stores the path both ways, so that WalkBack retraces
    /// the same route. The delay holds back the flight, not the jump.
    /// </summary>
    public void StartAnim(float dealy)
    {
        int r = DrawInt(0, 2);
        Self.Position = startPos[r].Position;
        scaleX = endPos[r].Position.X > Self.Position.X ? 1 : -1;
        var here = Self.Position;
        targetPos = new[] { here, centerPos[r].Position, endPos[r].Position };
        targetBackPos = new[] { endPos[r].Position, centerPos[r].Position, here };
        if (usePlace == 0) animator = Self.GameObject.GetComponent<Animator>();
        WalkPos1(dealy);
    }

    public void WalkPos1(float dealy)
    {
        // Stops a running idle turn, which would otherwise flip the scale set on the next line.
        CancelInvoke(nameof(ChangeDir));
        Self.LocalScale = new Vector3(scaleX, 1, 1);
        Motion("walk", false);
        Self.TweenPath(targetPos, Draw(2f, 2.5f), PathType.CatmullRom, PathMode.Full3D, 10).SetEase(animationCurve1).SetDelay(dealy);
    }

    /// <summary>
    /// Relies on an earlier StartAnim for targetBackPos and scaleX, and mirrors the bird for the
    /// opposite direction. The motion set by WalkPos1 is kept until AnimEnd switches to idle.
    /// </summary>
    public void WalkBack(float time)
    {
        Self.LocalScale = new Vector3(-scaleX, 1, 1);
        Self.TweenPath(targetBackPos, Draw(2f, 2.5f), PathType.CatmullRom, PathMode.Full3D, 10).SetEase(animationCurve1).SetDelay(time)
            .OnComplete(AnimEnd);
    }

    public void AnimEnd()
    {
        Motion("idle", false);
        Invoke(nameof(EnableAnim), Draw(0f, 1.5f));
    }

    public void EnableAnim()
    {
        if (usePlace == 0 && animator != null) animator.Enabled = true;
        // Both numbers are drawn once per call: the first turn comes within 1.5 s, later ones at
        // one fixed interval of 1 to 2.5 s.
        InvokeRepeating(nameof(ChangeDir), Draw(0f, 1.5f), Draw(1f, 2.5f));
    }

    public void ChangeDir() => Self.LocalScale = new Vector3(-Self.LocalScale.X, 1, 1);

    public void Reset()
    {
        CancelInvoke();
        Invoke(nameof(EnableAnim), Draw(0f, 1.5f));
        Motion("idle", true);
    }

    public void Pause()
    {
        CancelInvoke();
        Self.KillTweens();
    }

    public override void Update()
    {
        if (usePlace == 1) animationAgent?.Run(Time.DeltaTime);
    }
}
