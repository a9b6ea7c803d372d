/*
 * Applies timed values to image colours, material properties, object positions and callbacks. The
 * common base keeps the run mode and chooses the update for it, while StepValue moves the clock by
 * one step and hands the result to SetValue. Constructors call InitMode and then make their clock.
 * Fade, blank and vector units keep time in mLerp; the path unit uses a spline instead and so
 * overrides the members that touch the clock. ResetState rewinds and writes the begin value, and
 * Start sets the clock going.
 */
using Engine;
using Engine.Assets;
using Engine.UI;

namespace Game.Tween;

/// <summary>
/// The first three kinds take one float and the last three a Vector4; each set is handled by its
/// own SetValue overload in EasyTransformFade.
/// </summary>
public enum EasyFadeType { Image = 1, RawImage = 2, MaterialFloat = 3, ImageColor = 4, RawImageColor = 5, MaterialVector = 6 }

/// <summary>
/// Kinds that take their run mode as an argument and choose their update by it. Their start keeps the cycle counter
/// and the ping-pong direction, so a finished counted unit runs a single further cycle when restarted.
/// </summary>
public abstract class EasyTransformModeUnit : EasyTransformBase
{
    /// <summary>
    /// Common part of the constructors. It makes no clock, so each constructor has to set mLerp or
    /// its spline itself. A null curve leaves the progress linear.
    /// </summary>
    protected void InitMode(ETType type, ETRunType runType, AnimationCurve? curve, int countTime, Action<int>? loopCallBack,
        Action<object[]>? callback, object[]? paras)
    {
        mETType = type;
        mRunType = runType;
        SetCount(countTime);
        finishCallBack = callback;
        finishCallBackParas = Paras(paras);
        mCountCallBack = loopCallBack;
        curveAni = curve;
        if (runType == ETRunType.PingPong) mIsForward = true;
    }

    public override void Start()
    {
        base.Start();
        // Goes through a virtual member, so the path unit restarts its spline here.
        RestartClock();
    }

    /// <summary>
    /// A run mode without a case here moves nothing and stays unfinished on each step.
    /// </summary>
    public override bool Update(float SecTime) => mRunType switch
    {
        ETRunType.Normal => NormalUpdate(SecTime),
        ETRunType.Loop => LoopUpdate(SecTime),
        ETRunType.PingPong => PingPongUpdate(SecTime),
        _ => false,
    };

    public override void ResetState()
    {
        // The rest of the chain is reset before this unit writes its own begin value. When several
        // units drive the same property, the value of the first one is written last and is the one
        // that shows.
        nextTransform?.ResetState();
        mLerp?.reset();
        ApplyBegin();
    }

    /// <summary>
    /// Writes the begin value to the target without moving the clock. ResetState calls it after
    /// rewinding.
    /// </summary>
    protected abstract void ApplyBegin();
}

/// <summary>Alpha or colour of a UI image or raw image, or a float or vector property of a material.</summary>
public class EasyTransformFade : EasyTransformModeUnit
{
    public EasyFadeType mFadeType;
    public Image? mImage;
    public RawImage? mRawImamge;
    public Material? mMaterial;
    /// <summary>
    /// Key into the Floats or Vectors of the material; the image kinds do not read it.
    /// </summary>
    public string mMaterialKey = "";

    public EasyTransformFade(Image image, ETRunType runType, float duration, float from, float to, AnimationCurve? curve, int countTime,
        Action<int>? loopCallBack, Action<object[]>? callback, object[]? paras)
    {
        mImage = image; mFadeType = EasyFadeType.Image;
        InitFloat(runType, duration, from, to, curve, countTime, loopCallBack, callback, paras);
    }

    public EasyTransformFade(Image image, ETRunType runType, float duration, Vector4 from, Vector4 to, AnimationCurve? curve, int countTime,
        Action<int>? loopCallBack, Action<object[]>? callback, object[]? paras)
    {
        mImage = image; mFadeType = EasyFadeType.ImageColor;
        InitVector(runType, duration, from, to, curve, countTime, loopCallBack, callback, paras);
    }

    public EasyTransformFade(RawImage rawImage, ETRunType runType, float duration, float from, float to, AnimationCurve? curve, int countTime,
        Action<int>? loopCallBack, Action<object[]>? callback, object[]? paras)
    {
        mRawImamge = rawImage; mFadeType = EasyFadeType.RawImage;
        InitFloat(runType, duration, from, to, curve, countTime, loopCallBack, callback, paras);
    }

    public EasyTransformFade(RawImage rawImage, ETRunType runType, float duration, Vector4 from, Vector4 to, AnimationCurve? curve, int countTime,
        Action<int>? loopCallBack, Action<object[]>? callback, object[]? paras)
    {
        mRawImamge = rawImage; mFadeType = EasyFadeType.RawImageColor;
        InitVector(runType, duration, from, to, curve, countTime, loopCallBack, callback, paras);
    }

    public EasyTransformFade(Material material, string key, ETRunType runType, float duration, float from, float to, AnimationCurve? curve,
        int countTime, Action<int>? loopCallBack, Action<object[]>? callback, object[]? paras)
    {
        mMaterial = material; mMaterialKey = key; mFadeType = EasyFadeType.MaterialFloat;
        InitFloat(runType, duration, from, to, curve, countTime, loopCallBack, callback, paras);
    }

    public EasyTransformFade(Material material, string key, ETRunType runType, float duration, Vector4 from, Vector4 to, AnimationCurve? curve,
        int countTime, Action<int>? loopCallBack, Action<object[]>? callback, object[]? paras)
    {
        mMaterial = material; mMaterialKey = key; mFadeType = EasyFadeType.MaterialVector;
        InitVector(runType, duration, from, to, curve, countTime, loopCallBack, callback, paras);
    }

    void InitFloat(ETRunType runType, float duration, float from, float to, AnimationCurve? curve, int countTime,
        Action<int>? loopCallBack, Action<object[]>? callback, object[]? paras)
    {
        InitMode(ETType.eFade, runType, curve, countTime, loopCallBack, callback, paras);
        // The clock does not loop by itself. It ends after one pass, StepValue reports that, and
        // repeating is left to the run mode of the unit.
        mLerp = new clTimerBetweenValue(duration, from, to, false);
        isVectorValue = false;
    }

    void InitVector(ETRunType runType, float duration, Vector4 from, Vector4 to, AnimationCurve? curve, int countTime,
        Action<int>? loopCallBack, Action<object[]>? callback, object[]? paras)
    {
        InitMode(ETType.eFade, runType, curve, countTime, loopCallBack, callback, paras);
        mLerp = new clTimerBetweenValue(duration, from, to, false);
        // Sends StepValue and ApplyBegin to their Vector4 branches, because the ends lie in the
        // Vector4 pair of the clock.
        isVectorValue = true;
    }

    protected override bool StepValue(float t, bool forward)
    {
        // The float kinds are left to the base step. The Vector4 kinds are stepped here, with the
        // reverse methods on a backward pass and the curve variants when a curve is set.
        if (!isVectorValue) return base.StepValue(t, forward);
        var lerp = mLerp!;
        Vector4 v = forward
            ? (curveAni != null ? lerp.Extv4Run(t, curveAni) : lerp.v4Run(t))
            : (curveAni != null ? lerp.Extv4RunReverse(t, curveAni) : lerp.v4RunReverse(t));
        SetValue(v);
        // Asked after the value has been written, so the finishing step also reaches the target.
        return lerp.isFinished();
    }

    protected override void ApplyBegin()
    {
        if (isVectorValue) SetValue(mLerp!.mv4BeginValue);
        else SetValue(mLerp!.mfBeginValue);
    }

    public override void SetValue(float value)
    {
        // Stored before the target is checked, so it holds the latest value even when the image is
        // gone.
        tempFloat = value;
        switch (mFadeType)
        {
            // Only the alpha changes. The other channels are taken from the image at this moment,
            // so a colour change made elsewhere during the fade is kept.
            case EasyFadeType.Image: if (mImage) mImage!.Color = mImage.Color.WithAlpha(value); break;
            case EasyFadeType.RawImage: if (mRawImamge) mRawImamge!.Color = mRawImamge.Color.WithAlpha(value); break;
            case EasyFadeType.MaterialFloat: if (mMaterial != null) mMaterial.Floats[mMaterialKey] = value; break;
        }
    }

    /// <summary>
    /// Reached from StepValue and ApplyBegin when isVectorValue is set. Kinds that take a float
    /// match no case here, so nothing is written for them.
    /// </summary>
    public void SetValue(Vector4 value)
    {
        switch (mFadeType)
        {
            // Replaces the whole colour, alpha included, unlike the float fade, which keeps the
            // other channels.
            case EasyFadeType.ImageColor: if (mImage) mImage!.Color = new Color(value.X, value.Y, value.Z, value.W); break;
            case EasyFadeType.RawImageColor: if (mRawImamge) mRawImamge!.Color = new Color(value.X, value.Y, value.Z, value.W); break;
            case EasyFadeType.MaterialVector: if (mMaterial != null) mMaterial.Vectors[mMaterialKey] = value; break;
        }
    }
}

/// <summary>Moves an object through a list of points; each stretch takes the same share of the duration.</summary>
public class EasyTransformPath : EasyTransformModeUnit
{
    public bool mIsLoacl;
    /// <summary>
    /// The clock of this unit, used in place of mLerp.
    /// </summary>
    public clTimerSpline mSplineLerp;

    public EasyTransformPath(GameObject? obj, ETRunType runType, bool isLocal, Vector3[] path, float duration, AnimationCurve? curve,
        int countTime, Action<int>? loopCallBack, Action<object[]>? callback, object[]? paras)
    {
        InitMode(ETType.ePath, runType, curve, countTime, loopCallBack, callback, paras);
        mObj = obj;
        mIsLoacl = isLocal;
        // Needs at least two points. With fewer the spline stays empty, and its first and last
        // points come out as zero.
        mSplineLerp = new clTimerSpline(path, duration);
        isVectorValue = true;
    }

    /// <summary>
    /// Redirects the started flag to the spline, so code that goes through this property works
    /// without mLerp.
    /// </summary>
    protected override bool ClockStarted
    {
        get => mSplineLerp.mbIsStarted;
        set => mSplineLerp.mbIsStarted = value;
    }

    protected override void RestartClock()
    {
        mSplineLerp.reset();
        // Has to follow reset, which clears the started flag.
        mSplineLerp.mbIsStarted = true;
    }

    protected override bool StepValue(float t, bool forward)
    {
        var s = mSplineLerp;
        // On a backward pass the clock counts up from 0 as well. RunReverse mirrors the progress,
        // so the object goes from the last point to the first.
        Vector3 v = forward
            ? (curveAni != null ? s.ExtRun(t, curveAni) : s.Run(t))
            : (curveAni != null ? s.ExtRunReverse(t, curveAni) : s.RunReverse(t));
        tempVec = v;
        SetValue(v);
        return s.isFinished();
    }

    public override void ResetState()
    {
        // Keeps the order of the inherited version, the chain first and then this unit, but
        // rewinds the spline.
        nextTransform?.ResetState();
        mSplineLerp.reset();
        ApplyBegin();
    }

    /// <summary>
    /// The first given point, not the guide point in front of it.
    /// </summary>
    protected override void ApplyBegin() => SetValue(mSplineLerp.GetFirstPoint());

    public override EasyTransformBase SetLinear(bool isLinear)
    {
        // Changes only how places between the given points are found. Clock and points stay, so a
        // switch during a run shows with the next step.
        mSplineLerp.SetLinearMode(isLinear);
        return this;
    }

    public override void SetValue(Vector3 value)
    {
        // A destroyed object is skipped here while the clock goes on, so the unit still reaches
        // its end.
        if (!EngineObject.IsAlive(mObj)) return;
        if (mIsLoacl) mObj.Transform.LocalPosition = value;
        else mObj.Transform.Position = value;
    }
}

/// <summary>A timed wait in a chain and a source of per-cycle callbacks; sets nothing.</summary>
public class EasyTransformBlank : EasyTransformModeUnit
{
    public EasyTransformBlank(ETRunType runType, float duration, int countTime, Action<int>? loopCallBack, Action<object[]>? callback, object[]? paras)
    {
        InitMode(ETType.eBlank, runType, null, countTime, loopCallBack, callback, paras);
        // Only the duration matters. This class passes the values from 0 to 1 on to no target.
        mLerp = new clTimerBetweenValue(duration, 0f, 1f, false);
    }

    /// <summary>
    /// There is nothing to put back, so a reset only rewinds the clock and the chain.
    /// </summary>
    protected override void ApplyBegin() { }
}

/// <summary>Feeds an interpolated 2-float value to a callback.</summary>
public class EasyTransformDoVector2 : EasyTransformModeUnit
{
    public Action<Vector2>? mValueSet;

    public EasyTransformDoVector2(ETRunType runType, float duration, Vector2 from, Vector2 to, AnimationCurve? curve, int countTime,
        Action<Vector2>? valueSet, Action<int>? loopCallBack, Action<object[]>? callback, object[]? paras)
    {
        InitMode(ETType.eDoVector2, runType, curve, countTime, loopCallBack, callback, paras);
        mValueSet = valueSet;
        // The clock has no Vector2 pair, so the values travel as Vector3 with z at 0, and SetValue
        // drops z again.
        mLerp = new clTimerBetweenValue(duration, new Vector3(from.X, from.Y, 0f), new Vector3(to.X, to.Y, 0f), false);
        isVectorValue = true;
    }

    public override void SetValue(Vector3 value) => SetValueVector2(new Vector2(value.X, value.Y));
    /// <summary>
    /// Without a callback the clock still runs and the values are dropped.
    /// </summary>
    public void SetValueVector2(Vector2 v) => mValueSet?.Invoke(v);
    /// <summary>
    /// ResetState therefore calls mValueSet with the begin value before a step is made.
    /// </summary>
    protected override void ApplyBegin() => SetValue(mLerp!.mvBeginValue);
}

/// <summary>Feeds an interpolated 3-float value to a callback.</summary>
public class EasyTransformDoVector3 : EasyTransformModeUnit
{
    public Action<Vector3>? mValueSet;

    public EasyTransformDoVector3(ETRunType runType, float duration, Vector3 from, Vector3 to, AnimationCurve? curve, int countTime,
        Action<Vector3>? valueSet, Action<int>? loopCallBack, Action<object[]>? callback, object[]? paras)
    {
        InitMode(ETType.eDoVector3, runType, curve, countTime, loopCallBack, callback, paras);
        mValueSet = valueSet;
        // The ends fit the Vector3 pair of the clock directly, so SetValue passes the result on
        // unchanged.
        mLerp = new clTimerBetweenValue(duration, from, to, false);
        isVectorValue = true;
    }

    public override void SetValue(Vector3 value) => SetValueVector3(value);
    public void SetValueVector3(Vector3 v) => mValueSet?.Invoke(v);
    /// <summary>
    /// Reached by a reset of this unit or of an earlier one in the chain, so the receiver can get
    /// the begin value well before this unit runs.
    /// </summary>
    protected override void ApplyBegin() => SetValue(mLerp!.mvBeginValue);
}
