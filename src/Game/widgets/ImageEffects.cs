/*
 * Drives visual effects on UI objects by writing material values, replacing meshes or stepping
 * timers. The images do their work while the engine populates their mesh, and ZFlashLight advances
 * its sweep in Update. UGUICtrl_Loader and UGUICtrl_QueuePlayer are plain classes, so their owner
 * has to start them and then pass elapsed seconds to Update. Both run on clTimerBetweenValue
 * timers, whose mbIsStarted flag is raised here when a run begins and lowered here once the timer
 * reports that it has finished.
 */
using Engine;
using Engine.Assets;
using Engine.Graphics;
using Engine.Particles;
using Engine.UI;
using Game.Foundation;
using Game.Tween;

namespace Game.Widgets;

/// <summary>An image whose sweep material shows a light band; the owner drives its progress.</summary>
public class FlashImage : Image
{
    /// <summary>
    /// Scratch buffer shared by all FlashImage instances; its content only matters within one
    /// OnPopulateMesh call.
    /// </summary>
    static readonly List<UIVertex> Stream = new();

    public void SetFlashProgress(float rate)
    {
        // Maps the clamped rate from 0..1 to -1..1: 0 gives -1, 0.5 gives 0 and 1 gives 1.
        if (Material != null) Material.Floats["_Percent"] = 2f * MathUtil.Clamp01(rate) - 1f;
    }

    public void RefreshUV() { }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        base.OnPopulateMesh(vh);
        if (Material == null || vh.CurrentVertCount == 0) return;
        vh.GetUIVertexStream(Stream);
        if (Stream.Count < 3) return;
        // Vertices 0 and 2 of the first triangle are opposite corners of a plain quad, so together
        // they give the UV extent, packed as x0, x2, y0, y2. Without it the material could not
        // place the band relative to a sprite that covers only part of its texture.
        Material.Vectors["_UVRange"] = new Vector4(Stream[0].Uv0.X, Stream[2].Uv0.X, Stream[0].Uv0.Y, Stream[2].Uv0.Y);
    }
}

/// <summary>A light that passes over a raw image again and again while the image is shown.</summary>
public class ZFlashLight : Behaviour
{
    /// <summary>
    /// By the arithmetic in Update, speed is the sweep's duration in seconds, so a larger value is
    /// slower, and animTime is the factor that scales the eased rate into _Percent. The delay is
    /// waited before every sweep, not just the first.
    /// </summary>
    public float animTime = 1f, speed = 1f, delay = 1f;
    public AnimationCurve? ease;
    public RawImage? curImage;

    // the running sweep: seconds since it was started, or below zero while it is off
    float _clock = -1f;

    public bool IsRunning => _clock >= 0f;

    public override void OnEnable()
    {
        curImage = GetComponent<RawImage>();
        StartAnim();
    }

    public override void OnDisable() => _clock = -1f;

    /// <summary>
    /// Also the loop point: Update calls it at the end of a sweep, which returns _Percent to 0 and
    /// begins the delay anew.
    /// </summary>
    public void StartAnim()
    {
        SetPercent(0f);
        _clock = 0f;
    }

    void SetPercent(float v)
    {
        if (curImage?.Material != null) curImage.Material.Floats["_Percent"] = v;
    }

    public override void Update()
    {
        if (_clock < 0f) return;
        _clock += Time.DeltaTime;
        float t = _clock - delay;
        if (t < 0f) return;
        // With delay 1 and speed 2, a clock of 2 gives t = 1 and rate 0.5. A speed of zero or less
        // skips the division and ends the sweep as soon as the delay is over.
        float rate = speed > 0f ? MathUtil.Clamp01(t / speed) : 1f;
        float eased = ease != null ? ease.Evaluate(rate) : rate;
        SetPercent(animTime * eased);
        // The restart puts _Percent back to 0 in this same call, and time past the end of the
        // sweep is not carried into the next one.
        if (rate >= 1f) StartAnim();
    }
}

/// <summary>The four stored corners of a <see cref="StrenchImage"/>.</summary>
public class StrenchImageMono : Behaviour
{
    public Vector3 LeftBottom, LeftTop, RightTop, RightBottom;
    public Vector3 size = Vector3.One;
}

/// <summary>A corner marker of a <see cref="StrenchImage"/>.</summary>
public class StrenchImagePoint : Behaviour
{
    public StrenchImage? si;
    public int index;
}

/// <summary>An image drawn as a free quadrilateral from four stored corners.</summary>
public class StrenchImage : Image
{
    public List<GameObject> createPointList = new();
    public bool isCreatePoint;
    public StrenchImageMono? icm;
    /// <summary>
    /// Request flag: the next OnPopulateMesh captures vertices and corners from the ordinary image
    /// mesh, then clears it.
    /// </summary>
    public bool EditorTest;
    public bool isInit;
    public bool runResetPos;
    public Color strenchColor = Color.White;
    /// <summary>
    /// Cached vertex stream of the ordinary mesh. It supplies the UVs of the drawn quadrilateral
    /// and is refilled only when EditorTest is set or the list is empty.
    /// </summary>
    public List<UIVertex> list = new();

    static readonly string[] CornerNames = { "LeftBottom", "LeftTop", "RightTop", "RightBottom" };

    /// <summary>
    /// Raises EditorTest so that the corners and UVs cached for the former sprite are captured
    /// again on the next mesh build.
    /// </summary>
    public void ChangeSprite(Sprite sp2)
    {
        isInit = false;
        Sprite = sp2;
        EditorTest = true;
        SetNativeSize();
    }

    // the native size is kept every frame; setting it only when it differs keeps the mesh from rebuilding
    public override void Update()
    {
        if (OverrideSprite is not { } s) return;
        var rt = RectTransform;
        // A sprite 200 by 100 pixels at 2 pixels per unit gives a native size of 100 by 50.
        var native = new Vector2(s.Width / PixelsPerUnit, s.Height / PixelsPerUnit);
        if (rt.AnchorMin != rt.AnchorMax || rt.SizeDelta != native) SetNativeSize();
    }

    public void CreatePoint()
    {
        isCreatePoint = true;
        createPointList.Clear();
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject(CornerNames[i], typeof(RectTransform));
            var p = go.AddComponent<StrenchImagePoint>();
            p.si = this;
            p.index = i;
            go.SetParent(Transform, true);
            // Set after parenting, since the corners are stored in this image's local space. The
            // marker takes the raw corner, without the icm.size factor used for drawing.
            go.Transform.LocalPosition = Corner(i);
            createPointList.Add(go);
        }
    }

    Vector3 Corner(int i) => icm == null ? Vector3.Zero : i switch
    {
        0 => icm.LeftBottom,
        1 => icm.LeftTop,
        2 => icm.RightTop,
        _ => icm.RightBottom,
    };

    public void DeletePoint()
    {
        isCreatePoint = false;
        // The objects must be destroyed before the list is cleared, because the list is what
        // refers to them here.
        foreach (var go in createPointList) EngineObject.DestroyImmediate(go);
        createPointList.Clear();
    }

    public void ResetSize()
    {
        strenchColor = Color.White;
        EditorTest = true;
        DeletePoint();
        SetNativeSize();
        // Asks for a rebuild explicitly, so that the pending EditorTest capture happens even if
        // the size did not change.
        SetVerticesDirty();
    }

    void TakeCorners()
    {
        // A quad arrives as two triangles, six vertices: left bottom, left top, right top, then
        // right top, right bottom, left bottom. Index 3 repeats the right top corner, which is why
        // the fourth corner is read from index 4 and at least five vertices are needed.
        if (icm == null || list.Count < 5) return;
        icm.LeftBottom = list[0].Position;
        icm.LeftTop = list[1].Position;
        icm.RightTop = list[2].Position;
        icm.RightBottom = list[4].Position;
        // The captured positions are already at full size, so an earlier scale must not be applied
        // to them again.
        icm.size = Vector3.One;
    }

    /// <summary>A channel as the 8-bit vertex colour carries it (halves to even).</summary>
    internal static float Channel(float c) => MathF.Round(MathUtil.Clamp01(c) * 255f, MidpointRounding.ToEven) / 255f;

    /// <summary>
    /// Lets the base class build the normal image, captures from it when asked, then replaces it
    /// with a quad on the stored corners. The capture has to come before vh.Clear, which discards
    /// the base mesh.
    /// </summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (OverrideSprite == null) { vh.Clear(); return; }
        base.OnPopulateMesh(vh);
        if (EditorTest)
        {
            vh.GetUIVertexStream(list);
            isInit = true;
            TakeCorners();
            EditorTest = false;
        }
        else if (list.Count == 0)
        {
            vh.GetUIVertexStream(list);
            // On the first build the corners saved in icm are kept unless runResetPos asks for
            // fresh ones; only the vertex list is filled for its UVs.
            if (runResetPos) TakeCorners();
        }
        // Without corner storage or enough vertices, the base class's mesh stays as the result.
        if (list.Count < 5 || icm == null) return;
        // The tint replaces the vertex colours of the base mesh. A channel of 0.5 becomes 127.5,
        // rounds to 128 and is stored as 128/255.
        var c = new Color(Channel(strenchColor.R), Channel(strenchColor.G), Channel(strenchColor.B), Channel(strenchColor.A));
        var s = icm.size;
        vh.Clear();
        vh.SetTexture(MainTexture);
        vh.AddVert(Scale(icm.LeftBottom, s), c, list[0].Uv0);
        vh.AddVert(Scale(icm.LeftTop, s), c, list[1].Uv0);
        vh.AddVert(Scale(icm.RightTop, s), c, list[2].Uv0);
        vh.AddVert(Scale(icm.RightBottom, s), c, list[4].Uv0);
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }

    static Vector3 Scale(Vector3 p, Vector3 s) => new(p.X * s.X, p.Y * s.Y, p.Z * s.Z);
}

/// <summary>Hands its rectangle, in world coordinates, to particle materials that clip to it.</summary>
public class UGUICtrl_ParticleMask : UGUICtrl_ParticleMaskSeam
{
    public Material[]? mats;
    public float minX, minY, maxX, maxY;
    /// <summary>
    /// When set, Start does not measure by itself; the first Match still does if isInit is false,
    /// so bounds filled in beforehand need isInit set as well.
    /// </summary>
    public bool isUseInit;
    public bool isInit;

    static readonly Vector3[] Corners = new Vector3[4];

    public override void Start()
    {
        if (!isInit && !isUseInit) SetMaskBoard();
        if (mats == null) return;
        foreach (var m in mats) Match(m);
    }

    /// <summary>
    /// Measures the rectangle once and caches it. After the rectangle moves or resizes, this must
    /// be called again, followed by Match for the materials that should receive the new bounds.
    /// </summary>
    public void SetMaskBoard()
    {
        ((RectTransform)Transform).GetWorldCorners(Corners);
        // Corner 0 is the lower left and corner 2 the upper right, which holds as minimum and
        // maximum for a rectangle that is not rotated.
        minX = Corners[0].X; minY = Corners[0].Y;
        maxX = Corners[2].X; maxY = Corners[2].Y;
        isInit = true;
    }

    /// <summary>The particle scaler's call for each system below it.</summary>
    public override void Match(ParticleSystem renderer)
    {
        if (!isInit) SetMaskBoard();
        var f = renderer.Material.Floats;
        f["_MinX"] = minX; f["_MinY"] = minY;
        f["_MaxX"] = maxX; f["_MaxY"] = maxY;
    }

    public void Match(Material mat)
    {
        if (!isInit) SetMaskBoard();
        mat.Floats["_MinX"] = minX;
        mat.Floats["_MinY"] = minY;
        mat.Floats["_MaxX"] = maxX;
        mat.Floats["_MaxY"] = maxY;
    }
}

/// <summary>Runs a loading percentage smoothly towards its targets and reports each whole percent it lands on.</summary>
public class UGUICtrl_Loader
{
    public float mFillSpeed;
    public int mCurCompleteProgress;
    public clTimerBetweenValue mLerp = new(0.5f, 0f, 1f, false);
    public Action<int>? mRateCallBack;
    public Action? mFinishCallBack;

    public UGUICtrl_Loader(float fillSpeed, Action<int>? rateCallBack, Action? finishCallBack)
    {
        mFillSpeed = fillSpeed;
        mRateCallBack = rateCallBack;
        mFinishCallBack = finishCallBack;
    }

    /// <summary>
    /// Rewinds to zero without reporting it through mRateCallBack. It is also what makes the loader
    /// usable again after 100, since FillRate then refuses new targets.
    /// </summary>
    public void Start()
    {
        mCurCompleteProgress = 0;
        mLerp.reset();
    }

    public void FillRate(int rate)
    {
        if (mCurCompleteProgress >= 100 || mCurCompleteProgress >= rate) return;
        // Duration follows from distance, so the pace stays the same for any target: at mFillSpeed
        // 50, going from 20 to 70 takes 1 second. A call during a run starts over from the current
        // whole percent towards the new target.
        mLerp.mfAllTime = (rate - mCurCompleteProgress) / mFillSpeed;
        mLerp.resetFloat(mCurCompleteProgress, rate);
        mLerp.mbIsStarted = true;
    }

    public void Update(float SecTime)
    {
        if (!mLerp.mbIsStarted) return;
        // The cast drops the fraction, so 41.9 counts as 41. A long frame can pass several
        // percents, and only the one reached is reported.
        int p = (int)mLerp.fRun(SecTime);
        if (p != mCurCompleteProgress)
        {
            mCurCompleteProgress = p;
            mRateCallBack?.Invoke(p);
        }
        if (mLerp.mbIsFinished)
        {
            // Lowered before the finish callback, so a run started from inside that callback is
            // not switched off afterwards. Reaching a target below 100 ends the run without the
            // callback.
            mLerp.mbIsStarted = false;
            if (mCurCompleteProgress == 100) mFinishCallBack?.Invoke();
        }
    }
}

/// <summary>Forwards a control's value-change event to a callback.</summary>
public class UGUICtrl_OnValueChange : Behaviour
{
    public Action? callback;
    public void SetCallBack(Action? cb) => callback = cb;
    public void OnValueChange() => callback?.Invoke();
}

/// <summary>Plays a scale and fade entrance on a queue of objects, one after another.</summary>
public class UGUICtrl_QueuePlayer
{
    public enum AlphaType { eNone = 0, eCanvasGroup = 1, eImage = 2, eRawImage = 3, eText = 4 }

    public sealed class Unit
    {
        public bool mIsRunning, mIsTriggerTiming, mIsScale;
        AlphaType _alphaType;
        public CanvasGroup? mCanvasGroup;
        public Image? mImage;
        public RawImage? mRawImage;
        public Text? mText;
        public GameObject mObj = null!;
        public float mPlayTime, mCurTime;
        public clTimerBetweenValue mScaleLerp = new(0.5f, 0f, 1f, false);
        public clTimerBetweenValue mAlphaLerp = new(0.5f, 0f, 1f, false);
        public CurveMono? mScaleCurve, mAlphaCurve;

        /// <summary>
        /// Looks up the component to fade on mObj, so mObj must be assigned first. The four
        /// references are cleared beforehand because units are reused, and SetAlpha would otherwise
        /// pick a component of the former object.
        /// </summary>
        public AlphaType mAlphaType
        {
            get => _alphaType;
            set
            {
                _alphaType = value;
                mCanvasGroup = null; mImage = null; mRawImage = null; mText = null;
                switch (value)
                {
                    case AlphaType.eCanvasGroup: mCanvasGroup = mObj.GetComponent<CanvasGroup>(); break;
                    case AlphaType.eImage: mImage = mObj.GetComponent<Image>(); break;
                    case AlphaType.eRawImage: mRawImage = mObj.GetComponent<RawImage>(); break;
                    case AlphaType.eText: mText = mObj.GetComponent<Text>(); break;
                }
            }
        }

        void SetAlpha(float a)
        {
            if (mCanvasGroup != null) mCanvasGroup.Alpha = a;
            else if (mImage != null) mImage.SetAlpha(a);
            else if (mRawImage != null) mRawImage.SetAlpha(a);
            else if (mText != null) mText.SetAlpha(a);
        }

        public void Start(float scaleTime, float scaleBegin, float scaleEnd, float alphaTime, float alphaBegin, float alphaEnd, CurveMono? scaleCurve, CurveMono? alphaCurve)
        {
            if (mIsScale)
            {
                mScaleLerp.mfAllTime = scaleTime;
                mScaleLerp.resetFloat(scaleBegin, scaleEnd);
                mScaleLerp.mbIsStarted = true;
                // The starting scale and alpha are applied at once, not when the unit's turn
                // comes, so queued objects already wait in their opening look.
                mObj.Transform.SetLocalScale(scaleBegin);
            }
            else mScaleLerp.mbIsStarted = false;
            if (mAlphaType != AlphaType.eNone)
            {
                mAlphaLerp.mfAllTime = alphaTime;
                mAlphaLerp.resetFloat(alphaBegin, alphaEnd);
                mAlphaLerp.mbIsStarted = true;
                SetAlpha(alphaBegin);
            }
            else mAlphaLerp.mbIsStarted = false;
            mScaleCurve = scaleCurve;
            mAlphaCurve = alphaCurve;
            mIsRunning = mIsScale || mAlphaType != AlphaType.eNone;
            mCurTime = 0;
            mIsTriggerTiming = false;
        }

        /// <summary>
        /// Returns true only in the call in which the last active effect ends; waiting, playing and
        /// idle units return false. The queue counts these results.
        /// </summary>
        public bool Update(float SecTime)
        {
            if (!mIsRunning) return false;
            if (!mIsTriggerTiming)
            {
                mCurTime += SecTime;
                // Once the delay is reached, the effects run in this same call with the full
                // SecTime.
                if (mCurTime < mPlayTime) return false;
                mIsTriggerTiming = true;
            }
            if (mScaleLerp.mbIsStarted)
            {
                float s = mScaleCurve != null ? mScaleLerp.ExtfRun(SecTime, mScaleCurve) : mScaleLerp.fRun(SecTime);
                mObj.Transform.SetLocalScale(s);
                if (mScaleLerp.mbIsFinished) mScaleLerp.mbIsStarted = false;
            }
            if (mAlphaLerp.mbIsStarted)
            {
                float a = mAlphaCurve != null ? mAlphaLerp.ExtfRun(SecTime, mAlphaCurve) : mAlphaLerp.fRun(SecTime);
                SetAlpha(a);
                if (mAlphaLerp.mbIsFinished) mAlphaLerp.mbIsStarted = false;
            }
            if (mScaleLerp.mbIsStarted || mAlphaLerp.mbIsStarted) return false;
            mIsRunning = false;
            return true;
        }
    }

    public List<Unit> mUnits = new();
    /// <summary>
    /// mUseIndex is the number of units in the current queue, which can be less than mUnits.Count;
    /// mFinishIndex is the number finished and the first one still visited.
    /// </summary>
    public int mUseIndex, mFinishIndex;
    public bool mIsRunning;
    public bool mIsScale;
    public AlphaType mAlphaType;
    public CurveMono? mScaleCurve, mAlphaCurve;
    public Action<int>? mUnitCallBack;
    public Action? mCallBack;

    public UGUICtrl_QueuePlayer(bool isScale, AlphaType alphaType, CurveMono? scaleCurve, CurveMono? alphaCurve)
    {
        mIsScale = isScale;
        mAlphaType = alphaType;
        mScaleCurve = scaleCurve;
        mAlphaCurve = alphaCurve;
    }

    public void SetCallBack(Action<int>? unitCallBack, Action? callBack)
    {
        mUnitCallBack = unitCallBack;
        mCallBack = callBack;
    }

    public void Add(GameObject obj) => Add(obj, mIsScale, mAlphaType);

    public void Add(GameObject obj, bool isScale, AlphaType alphaType)
    {
        Unit u;
        // Units left over from before Clean are taken again in order, so the list grows only when
        // a queue is longer than earlier ones.
        if (mUseIndex < mUnits.Count) u = mUnits[mUseIndex];
        else { u = new Unit(); mUnits.Add(u); }
        u.mObj = obj;
        u.mIsScale = isScale;
        u.mAlphaType = alphaType;
        mUseIndex++;
    }

    public void Clean() => mUseIndex = 0;

    public void Start(float firstStartTime, float coolTime, float scaleTime, float scaleBegin, float scaleEnd, float alphaTime, float alphaBegin, float alphaEnd)
    {
        if (mUseIndex == 0) return;
        for (int i = 0; i < mUseIndex; i++)
        {
            var u = mUnits[i];
            // With firstStartTime 0.5 and coolTime 0.2, the units begin at 0.5, 0.7 and 0.9
            // seconds.
            u.mPlayTime = firstStartTime + i * coolTime;
            u.Start(scaleTime, scaleBegin, scaleEnd, alphaTime, alphaBegin, alphaEnd, mScaleCurve, mAlphaCurve);
        }
        mIsRunning = true;
        mFinishIndex = 0;
    }

    public void Update(float SecTime)
    {
        if (!mIsRunning) return;
        int finished = 0;
        for (int i = mFinishIndex; i < mUseIndex; i++)
        {
            if (mUnits[i].Update(SecTime))
            {
                finished++;
                mUnitCallBack?.Invoke(i);
            }
        }
        // Advancing by a count relies on units finishing in queue order, as they do with equal
        // durations and a coolTime that is not negative. It is added after the loop so that the
        // indices passed to mUnitCallBack stay unaffected.
        mFinishIndex += finished;
        if (mFinishIndex >= mUseIndex)
        {
            // Lowered before mCallBack, so the callback may start the queue again.
            mIsRunning = false;
            mCallBack?.Invoke();
        }
    }
}
