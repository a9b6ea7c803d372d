/*
 * Plays particle effects and animation clips and clears up after them. In the click-effect pool,
 * EffectManager.Init reads the templates from the scene, GetEffect clones or reuses a unit and
 * plays it, and the unit counts down and hides itself. The unit does not touch the pool's lists:
 * it only raises mIsNeedRecover, which EffectManager.Update looks for when it moves units back to
 * the idle list. Init must therefore run before GetEffect. The other components work on their own
 * object, and the ExtPlay extension for animators adds an AnimatorEvent to carry its callback.
 */
using Engine;
using Engine.Animation;
using Engine.Particles;
using Game.Foundation;

namespace Game.Tween;

public enum EffectType { eClickEffect = 0, eClickEffectFinal = 1 }

/// <summary>A pooled click effect: plays for a time and then waits to go back to the pool.</summary>
public class EffectManagerUnit : Behaviour
{
    public EffectType mEffectType;
    /// <summary>
    /// Seconds from Play until the unit hides, whether or not its particles have finished.
    /// </summary>
    public float mRecoverTime = 2f;
    public bool mIsPlaying;
    public float mCurTime;
    /// <summary>
    /// The signal to the pool: raised when the time is up, lowered by Play.
    /// </summary>
    public bool mIsNeedRecover;
    public List<ParticleSystem> EffectList = new();

    /// <summary>
    /// Must run once on a new clone, as GetEffect does; until then EffectList is empty and Play
    /// shows no particles.
    /// </summary>
    public void Init() => EffectList = EffectHelpers.Systems(GameObject);

    public void Play()
    {
        GameObject.SetActive(true);
        foreach (var ps in EffectList) ps.Play();
        mIsPlaying = true;
        // A reused unit still carries the raised flag from its last run; left set, it would make
        // the manager take the unit back on its next update.
        mIsNeedRecover = false;
        mCurTime = mRecoverTime;
    }

    public void End() => GameObject.SetActive(false);

    public override void Update()
    {
        if (!mIsPlaying) return;
        mCurTime -= Time.DeltaTime;
        if (mCurTime > 0f) return;
        // Hiding the object stops its further updates, but this call still runs to its end and
        // leaves the flag for the manager to find.
        End();
        mIsPlaying = false;
        mIsNeedRecover = true;
    }
}

internal static class EffectHelpers
{
    /// <summary>The particle systems of the object and all its descendants.</summary>
    public static List<ParticleSystem> Systems(GameObject go)
    {
        var list = new List<ParticleSystem>(go.GetComponents<ParticleSystem>());
        // The child search also returns systems on the object itself, hence the check for
        // duplicates. Passing true includes inactive children.
        foreach (var c in go.GetComponentsInChildren<ParticleSystem>(true))
            if (!list.Contains(c)) list.Add(c);
        return list;
    }
}

/// <summary>A pool of click effects by type, under the scene object "EffectManager" ("prefab", "using", "back").</summary>
public class EffectManager : BaseManager<EffectManager>
{
    public GameObject? mRoot;
    public GameObject? mUsingRootObj, mBackRootObj;
    /// <summary>
    /// Units now playing, by type; mUnitBackList holds the idle ones. GetEffect and Update move a
    /// unit from one to the other, so it is in one list at a time.
    /// </summary>
    public Dictionary<EffectType, List<EffectManagerUnit>> mUnitList = new();
    public Dictionary<EffectType, List<EffectManagerUnit>> mUnitBackList = new();
    public Dictionary<EffectType, GameObject> mUsingRoot = new();
    public Dictionary<EffectType, GameObject> mBackRoot = new();
    /// <summary>
    /// Hidden models to clone from; they are not handed out themselves.
    /// </summary>
    public Dictionary<EffectType, EffectManagerUnit> mEffectTemplate = new();

    /// <summary>
    /// Needs a scene object "EffectManager" with the children "using", "back" and "prefab", and
    /// fails with an exception if one is missing.
    /// </summary>
    public override bool Init(object[]? paras)
    {
        mRoot = GameObject.Find("EffectManager") ?? throw new InvalidOperationException("EffectManager: no scene object \"EffectManager\"");
        // Starts from empty tables, so a repeated Init does not hand out units that belong to an
        // earlier root.
        mUnitList = new(); mUnitBackList = new(); mUsingRoot = new(); mBackRoot = new(); mEffectTemplate = new();
        mUsingRootObj = mRoot.Transform.Find("using")!.GameObject;
        mBackRootObj = mRoot.Transform.Find("back")!.GameObject;
        var prefab = mRoot.Transform.Find("prefab")!;
        foreach (Transform child in prefab)
        {
            var unit = child.GameObject.GetComponent<EffectManagerUnit>()
                ?? throw new InvalidOperationException($"EffectManager: prefab child {child.GameObject.Name} has no EffectManagerUnit");
            // The first prefab of a type wins. The five tables get their entry for a type
            // together, which lets GetEffect and Update index them without checks; asking for a
            // type that has no prefab throws.
            if (mEffectTemplate.ContainsKey(unit.mEffectType)) continue;
            mEffectTemplate[unit.mEffectType] = unit;
            mUsingRoot[unit.mEffectType] = Holder(unit.mEffectType, mUsingRootObj);
            mBackRoot[unit.mEffectType] = Holder(unit.mEffectType, mBackRootObj);
            mUnitList[unit.mEffectType] = new List<EffectManagerUnit>();
            mUnitBackList[unit.mEffectType] = new List<EffectManagerUnit>();
            child.GameObject.SetActive(false);
        }
        return base.Init(paras);
    }

    static GameObject Holder(EffectType type, GameObject parent)
    {
        var go = new GameObject(type.ToString());
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = Vector3.One;
        go.Transform.LocalRotation = Quaternion.Identity;
        return go;
    }

    public EffectManagerUnit GetEffect(EffectType type)
    {
        var idle = mUnitBackList[type];
        EffectManagerUnit unit;
        if (idle.Count == 0)
        {
            unit = EngineObject.Instantiate(mEffectTemplate[type].GameObject).GetComponent<EffectManagerUnit>()!;
            unit.Init();
        }
        else
        {
            // Last in, first out.
            unit = idle[^1];
            idle.RemoveAt(idle.Count - 1);
        }
        // Keeps the world placement, and nothing here moves the unit, so a reused one appears
        // where it was last unless the caller positions it.
        unit.Transform.SetParent(mUsingRoot[type].Transform, true);
        unit.GameObject.SetActive(true);
        unit.Play();
        mUnitList[type].Add(unit);
        return unit;
    }

    public override void Update(float SecTime)
    {
        foreach (var (type, list) in mUnitList)
        {
            int i = 0;
            // The index stays put after a removal, because the next unit has slid into that place:
            // with a finished unit at 0 and a playing one at 1, the second is examined at 0 next.
            // Only the lists inside the table change, so enumerating the table stays valid.
            while (i < list.Count)
            {
                var u = list[i];
                if (!u.mIsNeedRecover) { i++; continue; }
                u.Transform.SetParent(mBackRoot[type].Transform, true);
                mUnitBackList[type].Add(u);
                list.RemoveAt(i);
            }
        }
    }
}

/// <summary>Plays its particle systems on start and removes its object after a time.</summary>
public class EffectUnit : Behaviour
{
    public List<ParticleSystem> EffectList = new();
    public bool isAutoRemove;
    public float RemoveTime;
    public bool isAutoPlay;
    public bool removeFlag;
    public float curTime;

    /// <summary>
    /// Collected in Awake so that the list is ready when Start plays it.
    /// </summary>
    public override void Awake() => EffectList = EffectHelpers.Systems(GameObject);

    public override void Start()
    {
        // Passes false, so the duration given here is ignored; automatic removal depends on
        // isAutoRemove and RemoveTime alone.
        if (isAutoPlay) Play(false, 1f);
        if (isAutoRemove) BeginTimer(RemoveTime);
    }

    public void Play(bool isDelete, float duration)
    {
        foreach (var ps in EffectList) ps.Play();
        if (isDelete) BeginTimer(duration);
    }

    /// <summary>
    /// Calling it again while a countdown is running replaces the remaining time.
    /// </summary>
    public void BeginTimer(float time)
    {
        removeFlag = true;
        curTime = time;
    }

    public void Stop() { foreach (var ps in EffectList) ps.Stop(); }
    public void Replay() { foreach (var ps in EffectList) ps.Play(); }

    public override void Update()
    {
        if (!removeFlag) return;
        curTime -= Time.DeltaTime;
        if (curTime > 0f) return;
        removeFlag = false;
        Destroy(GameObject);
    }
}

/// <summary>Removes its object once its particles are done.</summary>
public class EffectExist : Behaviour
{
    public ParticleSystem? ps;

    public override void Start() => ps = GameObject.GetComponent<ParticleSystem>();

    public override void Update()
    {
        // The check includes child systems, so the object stays until they are done too. An object
        // with no particle system of its own is left alone.
        if (ps != null && !ps.IsAlive(true)) Destroy(GameObject);
    }
}

/// <summary>Feeds scale, position and clip rectangle to the particle materials (each system draws its own particles).</summary>
public class ParticleSystemScale : Behaviour
{
    public float scaleSize = 1f;
    public ParticleSystem[]? pr;
    public UGUICtrl_ParticleMaskSeam? mask;

    public override void Start() => Match();

    /// <summary>
    /// The systems are gathered once, so children added later are not fed until MatchUnBoard
    /// collects them again.
    /// </summary>
    void Match()
    {
        pr = EffectHelpers.Systems(GameObject).ToArray();
        if (mask != null) foreach (var r in pr) mask.Match(r);
    }

    public override void Update() => Deal();

    /// <summary>
    /// Repeated every frame because the object may move and scaleSize may change. After Clear the
    /// list is null and this does nothing until MatchUnBoard refills it.
    /// </summary>
    void Deal()
    {
        if (pr == null) return;
        var p = Transform.Position;
        foreach (var r in pr)
        {
            r.Material.Vectors["_Scale"] = new Vector4(scaleSize, scaleSize, scaleSize, 1);
            r.Material.Vectors["_Position"] = new Vector4(p.X, p.Y, p.Z, 1);
        }
    }

    public void Clear() => pr = null;

    /// <summary>
    /// Gathers the systems afresh and opens the clip rectangle to 10000 units each way, so far out
    /// that it cuts nothing off in practice.
    /// </summary>
    public void MatchUnBoard()
    {
        pr = EffectHelpers.Systems(GameObject).ToArray();
        foreach (var r in pr)
        {
            r.Material.Floats["_MinX"] = -10000; r.Material.Floats["_MinY"] = -10000;
            r.Material.Floats["_MaxX"] = 10000; r.Material.Floats["_MaxY"] = 10000;
        }
    }
}

/// <summary>What the scaler asks of a clip rectangle: write it into a particle system's material. The widgets' particle mask is one.</summary>
public abstract class UGUICtrl_ParticleMaskSeam : Behaviour
{
    public abstract void Match(ParticleSystem renderer);
}

/// <summary>A list of effect objects set on the template.</summary>
public class ParticleGroup : Behaviour
{
    public List<GameObject> particles = new();
}

/// <summary>Plays a clip of an animation controller and calls back at a point of the clip.</summary>
public class AnimatorEvent : Behaviour
{
    public Animator? mAnimator;
    public AnimatorOverrideController? mController;
    /// <summary>
    /// Clips that have already been given their event. Without this record each play would add
    /// another, and the callback would run several times per pass.
    /// </summary>
    public Dictionary<string, AnimationClip> mClipDic = new(StringComparer.Ordinal);
    public Action? mCallBack;

    public void Init(Animator animator)
    {
        mAnimator = animator;
        // The animator must already have a controller.
        mController = new AnimatorOverrideController(animator.Controller!);
    }

    public void PlayAnimation(string clipName, Action? callback, float normalizeTime)
    {
        // One callback is held at a time: a new play replaces the last one, and null silences the
        // event that remains on the clip.
        mCallBack = callback;
        if (!mClipDic.ContainsKey(clipName) && mController?.GetClip(clipName) is { } clip)
        {
            // The event time is a fraction of the clip: 0.5 on a clip of 2 seconds fires at 1
            // second. A name the controller does not know gets no event.
            mClipDic[clipName] = clip;
            // The event stays on the clip: later plays keep the time of the first.
            clip.AddEvent(new ClipEvent { Time = clip.Length * normalizeTime, Function = nameof(MyCallBack) });
        }
        mAnimator?.Play(clipName, 0, 0f);
    }

    public void MyCallBack() => mCallBack?.Invoke();
}

/// <summary>One-call playback of a skeletal animation or an animation-controller clip.</summary>
public static partial class TweenExtension
{
    public static RigTrackEntry? ExtPlay(this RigAnimation graphic, string name, bool isLoop, float playSpeed)
    {
        // Removes whatever was playing on other tracks too, so it cannot mix with the new
        // animation.
        graphic.ClearTracks();
        var entry = graphic.SetAnimation(0, name, isLoop);
        if (entry != null) entry.TimeScale = playSpeed;
        // The first pose of the new animation shows in this frame.
        graphic.Advance(0f);
        return entry;
    }

    public static void ExtPlay(this Animator animator, string clipName, Action? callback, float eventNormalizeTime)
    {
        var ev = animator.GameObject.GetComponent<AnimatorEvent>();
        // The component is added once and then found again, which preserves its record of clips
        // that already carry an event.
        if (ev == null)
        {
            ev = animator.GameObject.AddComponent<AnimatorEvent>();
            ev.Init(animator);
        }
        ev.PlayAnimation(clipName, callback, eventNormalizeTime);
    }
}
