/*
 * Turns elapsed time into sprite names and puts the matching sprites on screen. An agent passes
 * each tick's delta time to its SpriteAnimation, which runs the current SpriteMotion and returns a
 * frame name; the agent fetches a sprite through AgentSprites only when that name differs from the
 * last. The agents differ in the host they write to and the delegate they fetch from. Run yields
 * nothing until a motion has been added and chosen with ChangeMotion. ImageAnimationProxy builds
 * such an agent from its clip settings and drives it from Update.
 */
using Engine;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Foundation;

namespace Game.Tween;

/// <summary>Named motions (lists of sprite names over a cycle length) and the clock that picks the frame to show.</summary>
public class SpriteAnimation
{
    public class SpriteMotion
    {
        public List<string> mFrames = new();
        public float m_CurTime;
        public float m_DurationTime;
        public bool m_IsLoop;
        public bool m_IsFinish;
        public Action? m_FinishCallBack;
        public int m_ClipIndex;
        public Action<int>? m_FinishCallBackByIndex;
        /// <summary>
        /// Seconds per frame, the duration shared evenly: 5 frames over 0.8 s give 0.16 s each.
        /// </summary>
        public float mAverageTimePerFrame;
        public bool m_IsNeedPause;
        public bool m_IsHavePause;
        public int m_PauseIndex;
        public bool m_IsPausing;
        public float m_PauseTime;
        public float m_PauseCurTime;

        public SpriteMotion(string[] pFrame, float pTime, bool pIsLoop, Action? pCallBack)
        {
            mFrames.AddRange(pFrame);
            m_DurationTime = pTime; m_IsLoop = pIsLoop; m_FinishCallBack = pCallBack;
            mAverageTimePerFrame = mFrames.Count > 0 ? pTime / mFrames.Count : 0f;
        }

        public SpriteMotion(float pTime, bool pIsLoop, Action? pCallBack)
        {
            m_DurationTime = pTime; m_IsLoop = pIsLoop; m_FinishCallBack = pCallBack;
        }

        /// <summary>
        /// The cycle length is fixed, so each added frame shortens the share of all: at 1 s, a
        /// fourth frame takes it from 0.33 s to 0.25 s.
        /// </summary>
        public void AddFrame(string pFrame)
        {
            mFrames.Add(pFrame);
            mAverageTimePerFrame = m_DurationTime / mFrames.Count;
        }

        public void Reset()
        {
            m_CurTime = 0f; m_IsFinish = false; m_IsPausing = false; m_IsHavePause = false;
        }

        /// <summary>
        /// Arms one hold of pauseTime seconds and ends a hold in progress. m_IsHavePause is left
        /// alone, so if the motion has already held since its last Reset, the new moment waits for
        /// the next Reset.
        /// </summary>
        public void SetPauseMoment(int frameIndex, float pauseTime)
        {
            m_IsNeedPause = true; m_PauseIndex = frameIndex; m_PauseTime = pauseTime; m_IsPausing = false;
        }

        /// <summary>
        /// Prevents a future hold only; one already under way runs to its end.
        /// </summary>
        public void CancelPauseMoment() => m_IsNeedPause = false;
        public void BindCallBack(Action? cb) => m_FinishCallBack = cb;
        public void BindIndexCallBack(Action<int>? cb, int index) { m_FinishCallBackByIndex = cb; m_ClipIndex = index; }

        /// <summary>
        /// Marks the motion finished, so later Run calls return the last frame without advancing
        /// until Reset. A frame number outside the list throws.
        /// </summary>
        public string GetFrame(int frame)
        {
            m_IsFinish = true;
            return mFrames[frame];
        }

        public string? Run(float dt)
        {
            if (mFrames.Count == 0) return null;
            if (m_IsFinish) return mFrames[^1];
            // m_CurTime stands still during a hold. The tick that ends it falls through and adds
            // its whole dt to the motion.
            if (m_IsPausing)
            {
                m_PauseCurTime += dt;
                if (m_PauseCurTime < m_PauseTime) return mFrames[m_PauseIndex];
                m_IsPausing = false;
            }
            m_CurTime += dt;
            if (m_CurTime >= m_DurationTime)
            {
                // Subtracting keeps the overshoot, so the loop holds its pace: at 0.85 s of a 0.8
                // s cycle it goes on from 0.05 s.
                if (m_IsLoop) m_CurTime -= m_DurationTime;
                else
                {
                    m_CurTime = m_DurationTime;
                    // The callbacks run once per play, because m_IsFinish makes later calls return
                    // before they get here.
                    m_FinishCallBack?.Invoke();
                    m_FinishCallBackByIndex?.Invoke(m_ClipIndex);
                    m_IsFinish = true;
                }
            }
            // At 0.16 s per frame, 0.5 s gives 3.125 and so frame 3. A zero duration has a zero
            // share and selects frame 0 instead of dividing by it.
            int index = mAverageTimePerFrame > 0f ? (int)(m_CurTime / mAverageTimePerFrame) : 0;
            // At the very end the division can give the count itself, 0.8 / 0.16 = 5 for frames 0
            // to 4, so the index is held to the last frame.
            if (index > mFrames.Count - 1) index = mFrames.Count - 1;
            // The hold comes once per Reset, so a loop does not pause again in each cycle. A long
            // tick may jump past m_PauseIndex, hence >=, and that frame is still the one shown. A
            // pause index beyond the last frame never holds, because index is already clamped.
            if (m_IsNeedPause && !m_IsHavePause && index >= m_PauseIndex)
            {
                m_IsHavePause = true;
                m_IsPausing = true;
                m_PauseCurTime = 0f;
                return mFrames[m_PauseIndex];
            }
            return mFrames[index];
        }
    }

    public Dictionary<string, SpriteMotion> mMotions = new(StringComparer.Ordinal);
    public string m_CurMotion = "";

    public void AddMotion(string pMotionName, string[] pFrame, float pTime, bool pIsLoop, Action? pCallBack)
    {
        if (!mMotions.ContainsKey(pMotionName)) mMotions[pMotionName] = new SpriteMotion(pFrame, pTime, pIsLoop, pCallBack);
    }

    public void AddMotion(string pMotionName, SpriteMotion pMotion) => mMotions.TryAdd(pMotionName, pMotion);

    /// <summary>
    /// An unknown name leaves the current motion running. Choosing the motion already playing
    /// restarts it.
    /// </summary>
    public void ChangeMotion(string pName)
    {
        if (!mMotions.TryGetValue(pName, out var m)) return;
        m_CurMotion = pName;
        m.Reset();
    }

    /// <summary>
    /// The callback replaces the stored one, null included, and stays for later plays because Reset
    /// does not clear it.
    /// </summary>
    public void ChangeMotion(string pName, Action? finishCallBack)
    {
        if (!mMotions.TryGetValue(pName, out var m)) return;
        m.m_FinishCallBack = finishCallBack;
        ChangeMotion(pName);
    }

    public string? Run(float pDeltaTime) =>
        m_CurMotion.Length > 0 && mMotions.TryGetValue(m_CurMotion, out var m) ? m.Run(pDeltaTime) : null;

    /// <summary>
    /// Unlike the methods around it, this throws on an unknown motion name. It does not change
    /// m_CurMotion.
    /// </summary>
    public string GetFrame(string pName, int frame) => mMotions[pName].GetFrame(frame);

    public void SetPauseMoment(string pName, int frameIndex, float pauseTime)
    {
        if (mMotions.TryGetValue(pName, out var m)) m.SetPauseMoment(frameIndex, pauseTime);
    }

    public void CancelPauseMoment(string pName)
    {
        if (mMotions.TryGetValue(pName, out var m)) m.CancelPauseMoment();
    }

    public void BindCallBack(string pName, Action<int>? cb, int index)
    {
        if (mMotions.TryGetValue(pName, out var m)) m.BindIndexCallBack(cb, index);
    }
}

/// <summary>
/// Where the frame agents fetch sprites by name: the sprite cache and the two bundle loaders of the assets
/// subsystem, which start-up wiring installs. Until then no sprite is found; tests replace them.
/// </summary>
[SeamHub]
public static class AgentSprites
{
    static AgentSprites() => GameReset.Register(nameof(AgentSprites), Reset);

    /// <summary>The sprite cache (the sprite manager), by sprite name.</summary>
    public static Func<string, Sprite?> Resolver { get; set; } = Seams.Unfilled<Func<string, Sprite?>>(_ => throw Seams.NotFilled("AgentSprites.Resolver"));

    public static Sprite? Get(string name) => Resolver(name);

    /// <summary>A sprite of a bundle of the framework loader, by bundle name.</summary>
    public static Func<string, string, Sprite?> BundleResolver { get; set; } = Seams.Unfilled<Func<string, string, Sprite?>>((_, _) => throw Seams.NotFilled("AgentSprites.BundleResolver"));

    /// <summary>A sprite of a bundle of the dependency-aware loader, by key path.</summary>
    public static Func<string, string, Sprite?> KeyPathResolver { get; set; } = Seams.Unfilled<Func<string, string, Sprite?>>((_, _) => throw Seams.NotFilled("AgentSprites.KeyPathResolver"));

    /// <summary>Loads a bundle of the dependency-aware loader by key path (its sprites then resolve).</summary>
    public static Action<string> LoadKeyPath { get; set; } = Seams.Unfilled<Action<string>>(_ => throw Seams.NotFilled("AgentSprites.LoadKeyPath"));

    /// <summary>
    /// Puts back the same unfilled delegates as the property initialisers, so the wiring has to be
    /// installed again afterwards. A delegate added to this class needs a line here too, or it
    /// would keep its old value across a reset.
    /// </summary>
    public static void Reset()
    {
        LoadKeyPath = Seams.Unfilled<Action<string>>(_ => throw Seams.NotFilled("AgentSprites.LoadKeyPath"));
        Resolver = Seams.Unfilled<Func<string, Sprite?>>(_ => throw Seams.NotFilled("AgentSprites.Resolver"));
        BundleResolver = Seams.Unfilled<Func<string, string, Sprite?>>((_, _) => throw Seams.NotFilled("AgentSprites.BundleResolver"));
        KeyPathResolver = Seams.Unfilled<Func<string, string, Sprite?>>((_, _) => throw Seams.NotFilled("AgentSprites.KeyPathResolver"));
    }
}

/// <summary>Plays frame motions on a UI image, sprites from the sprite cache; looks a sprite up only when the frame changes.</summary>
public class ImageAnimationAgent
{
    public string m_CurSpriteName = "";
    public Image? m_Host;
    public SpriteAnimation m_Animation = new();

    public ImageAnimationAgent(Image? pHost) => m_Host = pHost;

    public void BindImage(Image? host) => m_Host = host;
    public void AddMotion(string pMotionName, string[] pFrame, float pTime, bool pIsLoop, Action? pCallBack) => m_Animation.AddMotion(pMotionName, pFrame, pTime, pIsLoop, pCallBack);
    public void ChangeMotion(string pName) => m_Animation.ChangeMotion(pName);
    public void ChangeMotion(string pName, Action? finishCallBack) => m_Animation.ChangeMotion(pName, finishCallBack);

    /// <summary>
    /// Comparing names means that ticks within one frame, or a switch to a motion starting on the
    /// same sprite, cost no lookup. The name is stored even without a host, so an image bound later
    /// gets its sprite at the next change of name.
    /// </summary>
    public void Run(float pDeltaTime)
    {
        var name = m_Animation.Run(pDeltaTime);
        if (name == null || name == m_CurSpriteName) return;
        m_CurSpriteName = name;
        if (m_Host) m_Host!.Sprite = AgentSprites.Get(name);
    }
}

/// <summary>The same on a world-space sprite renderer.</summary>
public class SRAnimationAgent
{
    public string m_CurSpriteName = "";
    public SpriteRenderer? m_Host;
    public SpriteAnimation m_Animation = new();

    public SRAnimationAgent(SpriteRenderer? pHost) => m_Host = pHost;

    public void BindImage(SpriteRenderer? host) => m_Host = host;
    public void AddMotion(string pMotionName, string[] pFrame, float pTime, bool pIsLoop, Action? pCallBack) => m_Animation.AddMotion(pMotionName, pFrame, pTime, pIsLoop, pCallBack);
    public void ChangeMotion(string pName) => m_Animation.ChangeMotion(pName);

    /// <summary>
    /// Follows the same skip rule as Run in the two image agents; keep them in step.
    /// </summary>
    public void Run(float pDeltaTime)
    {
        var name = m_Animation.Run(pDeltaTime);
        if (name == null || name == m_CurSpriteName) return;
        m_CurSpriteName = name;
        if (m_Host) m_Host!.Sprite = AgentSprites.Get(name);
    }
}

/// <summary>A UI image plus extra images showing the same frame; sprites from one named bundle.</summary>
public class ImageAnimationAgentForAssetBundle
{
    public string m_CurSpriteName = "";
    /// <summary>
    /// First argument to the resolver; in ImageAnimationAgentForDependAB it holds a key path
    /// instead of a bundle name.
    /// </summary>
    public string mAssetBundleName;
    public Image? m_Host;
    public Dictionary<string, Image> mExtraMap = new(StringComparer.Ordinal);
    public SpriteAnimation m_Animation = new();

    public ImageAnimationAgentForAssetBundle(Image? pHost, string assetBundleName) { m_Host = pHost; mAssetBundleName = assetBundleName; }

    public void BindImage(Image? host) => m_Host = host;
    public void AddMotion(string pMotionName, string[] pFrame, float pTime, bool pIsLoop, Action? pCallBack) => m_Animation.AddMotion(pMotionName, pFrame, pTime, pIsLoop, pCallBack);
    public void ChangeMotion(string pName) => m_Animation.ChangeMotion(pName);
    /// <summary>
    /// Throws if the name is already in use. The image gets its first sprite at the next frame
    /// change, not here.
    /// </summary>
    public void AddExtraImage(string name, Image img) => mExtraMap.Add(name, img);
    public void RemovExtraImage(string name) => mExtraMap.Remove(name);
    public void ClearExtra() => mExtraMap.Clear();

    /// <summary>
    /// Decides when the sprite changes, and leaves where it comes from to Fetch and where it goes
    /// to Show, both of which the subclass overrides.
    /// </summary>
    public virtual void Run(float pDeltaTime)
    {
        var name = m_Animation.Run(pDeltaTime);
        if (name == null || name == m_CurSpriteName) return;
        m_CurSpriteName = name;
        Show(Fetch(name));
    }

    protected virtual Sprite? Fetch(string name) => AgentSprites.BundleResolver(mAssetBundleName, name);

    protected virtual void Show(Sprite? sprite)
    {
        if (m_Host) m_Host!.Sprite = sprite;
        foreach (var img in mExtraMap.Values) if (img) img.Sprite = sprite;
    }
}

/// <summary>As the bundle agent, with optional native sizing and single-frame display; bundles by key path.</summary>
public class ImageAnimationAgentForDependAB : ImageAnimationAgentForAssetBundle
{
    /// <summary>
    /// Read by Show, so a new value takes effect at the next change of sprite; turning it off does
    /// not restore an earlier size.
    /// </summary>
    public bool m_IsNativeSize;

    public ImageAnimationAgentForDependAB(Image? pHost, string assetBundleKeyPath) : base(pHost, assetBundleKeyPath) { }

    protected override Sprite? Fetch(string name) => AgentSprites.KeyPathResolver(mAssetBundleName, name);

    public void SetNativeSize(bool isNativeSize) => m_IsNativeSize = isNativeSize;

    public void ChangeMotion(string pName, bool isNativeSize)
    {
        m_IsNativeSize = isNativeSize;
        m_Animation.ChangeMotion(pName);
    }

    /// <summary>
    /// Sizing follows base.Show because the native size depends on the sprite just assigned. If
    /// none was found, the sizes stay as they are.
    /// </summary>
    protected override void Show(Sprite? sprite)
    {
        base.Show(sprite);
        if (!m_IsNativeSize) return;
        if (m_Host && sprite != null) m_Host!.SetNativeSize();
        foreach (var img in mExtraMap.Values) if (img && sprite != null) img.SetNativeSize();
    }

    /// <summary>Shows one frame of a motion (and marks that motion finished); the extra images are left alone.</summary>
    public void SetFrame(string clipName, int frame, bool isSetNativeSize)
    {
        // Comes before the host check, so the motion is marked finished even with no image.
        // m_CurSpriteName keeps its old value.
        var name = m_Animation.GetFrame(clipName, frame);
        if (!m_Host) return;
        m_Host!.Sprite = Fetch(name);
        if (isSetNativeSize) m_Host.SetNativeSize();
    }

    public void SetPauseMoment(string pName, int frameIndex, float pauseTime) => m_Animation.SetPauseMoment(pName, frameIndex, pauseTime);
    public void CancelPauseMoment(string pName) => m_Animation.CancelPauseMoment(pName);
    public void BindIndexCallBack(string pMotionName, Action<int>? cb, int index) => m_Animation.BindCallBack(pMotionName, cb, index);
}

/// <summary>Builds a bundle frame agent from clips set on the template and plays it; the C key steps to the next clip.</summary>
public class ImageAnimationProxy : Behaviour
{
    [Serializable]
    public class AnimationClip
    {
        public string ClipResName = "";
        public bool Loop;
        public float Duration = 1f;
        public int BeginFrame, EndFrame;
    }

    public Image? mImage;
    public AnimationClip[] AnimationClips = Array.Empty<AnimationClip>();
    public string mAssetBundleKeyPath = "";
    public ImageAnimationAgentForDependAB? mImageAgent;
    public int mCurClipIndex;
    public string[] mClipNames = Array.Empty<string>();
    public bool mIsNeedStartFrame;
    public int mStartClipIndex, mStartClipFrame;
    public float mTimeScale = 1f;
    public bool isAutoInit;

    public override void Start()
    {
        if (!isAutoInit) return;
        // Loads here and passes false below, so that Init does not load the bundle a second time.
        // Without isAutoInit, Init has to be called from elsewhere.
        AgentSprites.LoadKeyPath(mAssetBundleKeyPath);
        Init(false);
    }

    public void Init(bool isLoadRes)
    {
        if (isLoadRes) AgentSprites.LoadKeyPath(mAssetBundleKeyPath);
        mImageAgent = new ImageAnimationAgentForDependAB(mImage, mAssetBundleKeyPath);
        mClipNames = new string[AnimationClips.Length];
        for (int i = 0; i < AnimationClips.Length; i++)
        {
            mClipNames[i] = "clip" + i;
            mImageAgent.AddMotion(mClipNames[i], FrameNames(AnimationClips[i]), AnimationClips[i].Duration, AnimationClips[i].Loop, null);
        }
        mCurClipIndex = mStartClipIndex;
        // SetFrame selects no current motion, so the agent's Run returns null and this still frame
        // stays until ChangeMotion is called.
        if (mIsNeedStartFrame && mStartClipIndex < mClipNames.Length) SetFrame(mStartClipIndex, mStartClipFrame, true);
    }

    /// <summary>Prefix plus every frame number from begin to end inclusive, counting down when begin is the larger.</summary>
    public static string[] FrameNames(AnimationClip clip)
    {
        // With ClipResName "a", frames 3 to 1 give step -1 and n = 3, so a3, a2, a1. Equal ends
        // give one name, and numbers are not padded with zeros.
        int step = clip.BeginFrame <= clip.EndFrame ? 1 : -1;
        int n = Math.Abs(clip.EndFrame - clip.BeginFrame) + 1;
        var names = new string[n];
        for (int i = 0; i < n; i++) names[i] = clip.ClipResName + (clip.BeginFrame + i * step);
        return names;
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.C)) ChangeMotion(true);
        mImageAgent?.Run(Time.DeltaTime * mTimeScale);
    }

    /// <summary>
    /// Before Init the null-conditional call skips the array lookup too, so nothing happens;
    /// afterwards a clipId out of range throws.
    /// </summary>
    public void SetFrame(int clipId, int frame, bool isSetNativeSize) => mImageAgent?.SetFrame(mClipNames[clipId], frame, isSetNativeSize);

    public void ChangeMotion(int clipId, bool isSetNativeSize) => mImageAgent?.ChangeMotion(mClipNames[clipId], isSetNativeSize);

    /// <summary>
    /// Plays the clip at mCurClipIndex and only then advances, so three clips with a start index of
    /// 1 play as 1, 2, 0, 1.
    /// </summary>
    public void ChangeMotion(bool isSetNativeSize)
    {
        if (mClipNames.Length == 0) return;
        ChangeMotion(mCurClipIndex, isSetNativeSize);
        mCurClipIndex = (mCurClipIndex + 1) % mClipNames.Length;
    }

    /// <summary>
    /// The clip's own index is handed back to cb, so one handler can serve several clips. Looping
    /// clips never call it.
    /// </summary>
    public void BindCallBack(int clipId, Action<int>? cb) => mImageAgent?.BindIndexCallBack(mClipNames[clipId], cb, clipId);
    public void SetPauseMoment(int clipId, int frameIndex, float pauseTime) => mImageAgent?.SetPauseMoment(mClipNames[clipId], frameIndex, pauseTime);
    public void CancelPauseMoment(int clipId) => mImageAgent?.CancelPauseMoment(mClipNames[clipId]);
}

/// <summary>An empty base for UI animation components.</summary>
public class UIMonoAnimation : Behaviour
{
    /// <summary>
    /// Subclasses put their setup in Init; overriding Awake without calling the base would skip it.
    /// </summary>
    public override void Awake() => Init();
    public virtual void Init() { }
    public virtual void Play(object[] paras) { }
    public virtual void Reset(object[] paras) { }
}
