/*
 * Blends between stored begin and end values by elapsed time, with float, Vector3 and Vector4
 * pairs sharing one clock. A run method passes its seconds to Advance or AdvanceLimited and turns
 * the progress it gets back into a value. A looping clock turns around at each end; one that
 * doesn't loop stops at the duration and sets the finished flag. After that the run methods leave
 * the clock alone until one of the resets that go through ResetInvariant.
 */
using Engine;

namespace Game.Tween;

/// <summary>
/// A clock and blend between two ends (float, Vector3 and Vector4 side by side). It has no clock of its own:
/// the owner advances it from its per-frame step.
/// </summary>
public class clTimerBetweenValue
{
    public enum eValueType { eFloat, eVector }

    public float mfCurTime;
    public float mfAllTime;
    public float mfBeginValue, mfEndValue;
    public Vector3 mvBeginValue, mvEndValue;
    public Vector4 mv4BeginValue, mv4EndValue;
    public bool mbIsFinished;
    public bool mbIsStarted;
    public int miFinished;
    public bool mbIsLoop;
    public bool mbIsForward = true;
    /// <summary>
    /// Number of passes after which a limited run of a looping clock ends. A pass is one way, so
    /// there and back counts as two. mCurCircleTime holds the passes done.
    /// </summary>
    public int mAimCircleTime;
    public int mCurCircleTime;
    /// <summary>
    /// eVector covers both Vector3 and Vector4 ends, so it does not tell which of the two pairs is
    /// in use.
    /// </summary>
    public eValueType meValueType;

    public clTimerBetweenValue(float _fAllTime, float _fBeginValue, float _fEndValue, bool _bLoop)
    {
        mfAllTime = _fAllTime; mfBeginValue = _fBeginValue; mfEndValue = _fEndValue; mbIsLoop = _bLoop;
        meValueType = eValueType.eFloat;
    }

    public clTimerBetweenValue(float _fAllTime, Vector3 _vBeginValue, Vector3 _vEndValue, bool _bLoop)
    {
        mfAllTime = _fAllTime; mvBeginValue = _vBeginValue; mvEndValue = _vEndValue; mbIsLoop = _bLoop;
        meValueType = eValueType.eVector;
    }

    public clTimerBetweenValue(float _fAllTime, Vector4 begin, Vector4 end, bool _bLoop)
    {
        mfAllTime = _fAllTime; mv4BeginValue = begin; mv4EndValue = end; mbIsLoop = _bLoop;
        meValueType = eValueType.eVector;
    }

    /// <summary>
    /// Clears the state of a run and puts the clock at the given time. Duration, ends, loop flag
    /// and mAimCircleTime are kept.
    /// </summary>
    void ResetInvariant(float time)
    {
        mfCurTime = time;
        mbIsFinished = false;
        mbIsStarted = false;
        miFinished = 0;
        mbIsForward = true;
        mCurCircleTime = 0;
    }

    public void reset() => ResetInvariant(0f);
    /// <summary>
    /// Starts partway: a rate of 0.25 with a duration of 2 puts the clock at 0.5. The rate is not
    /// clamped.
    /// </summary>
    public void resetRate(float rate) => ResetInvariant(mfAllTime * rate);
    public void resetReverseRate(float rate) => ResetInvariant(mfAllTime * rate);
    public void resetTime(float time) => mfAllTime = time;
    public void resetFloat(float begin, float end) { mfBeginValue = begin; mfEndValue = end; ResetInvariant(0f); }
    public void resetVector(Vector3 begin, Vector3 end) { mvBeginValue = begin; mvEndValue = end; ResetInvariant(0f); }
    public void resetVector4(Vector4 begin, Vector4 end) { mv4BeginValue = begin; mv4EndValue = end; ResetInvariant(0f); }
    public void SetCircleTime(int time) { mAimCircleTime = time; mCurCircleTime = 0; }
    /// <summary>
    /// Sets the number of passes done, not the clock.
    /// </summary>
    public void SetCurTime(int time) => mCurCircleTime = time;

    // Zero duration: the pass is over at once (progress 1) instead of dividing by zero.
    float Ratio => mfAllTime > 0f ? mfCurTime / mfAllTime : 1f;

    /// <summary>Adds time, wraps or finishes; returns the forward progress of the new state.</summary>
    float Advance(float sec)
    {
        mfCurTime += sec;
        if (mfCurTime >= mfAllTime)
        {
            if (mbIsLoop && mfAllTime > 0f)
            {
                // One long step can cover several passes. With a duration of 1 and the clock at
                // 0.5, a step of 2 wraps twice, back to 0.5 in the same direction.
                while (mfCurTime >= mfAllTime)
                {
                    mfCurTime -= mfAllTime;
                    mbIsForward = !mbIsForward;
                }
            }
            else
            {
                // Stopping exactly at the duration makes Ratio 1, so a forward run lands on the
                // end value without overshoot.
                mfCurTime = mfAllTime;
                mbIsFinished = true;
                miFinished++;
            }
        }
        float r = Ratio;
        return mbIsForward ? r : 1f - r;
    }

    public float fRun(float _fSecTime)
    {
        if (mbIsFinished) return mfEndValue;
        return fGetValueByRate(Advance(_fSecTime));
    }

    public Vector3 vRun(float _fSecTime)
    {
        if (mbIsFinished) return mvEndValue;
        return VGetValueByRate(Advance(_fSecTime));
    }

    public Vector4 v4Run(float _fSecTime)
    {
        if (mbIsFinished) return mv4EndValue;
        return V4GetValueByRate(Advance(_fSecTime));
    }

    public float fRunReverse(float _fSecTime)
    {
        if (mbIsFinished) return mfEndValue;
        return fGetValueByRate(1f - Advance(_fSecTime));
    }

    public Vector3 vRunReverse(float _fSecTime)
    {
        if (mbIsFinished) return mvEndValue;
        return VGetValueByRate(1f - Advance(_fSecTime));
    }

    public Vector4 v4RunReverse(float _fSecTime)
    {
        if (mbIsFinished) return mv4EndValue;
        return V4GetValueByRate(1f - Advance(_fSecTime));
    }

    /// <summary>Advance of a run limited to <see cref="mAimCircleTime"/> passes; returns the forward progress.</summary>
    float AdvanceLimited(float sec)
    {
        // Without a loop there are no passes to count, so the plain clock decides the end.
        if (!mbIsLoop) return Advance(sec);
        float time = mfCurTime + sec;
        bool forward = mbIsForward;
        int count = mCurCircleTime;
        while (time >= mfAllTime && !mbIsFinished)
        {
            count++;
            // The pass that reaches the aim parks the clock at 0, and the flip below still
            // happens. With an aim of 1 the direction is then backward and the progress 1 - 0 = 1;
            // with an aim of 2 it is forward again and the progress 0.
            if (count < mAimCircleTime && mfAllTime > 0f) time -= mfAllTime;
            else { mbIsFinished = true; time = 0f; }
            forward = !forward;
        }
        mfCurTime = time;
        mbIsForward = forward;
        mCurCircleTime = count;
        float r = Ratio;
        return forward ? r : 1f - r;
    }

    public float fRunTimeLimit(float _fSecTime)
    {
        // Matches where AdvanceLimited parks a loop: after an even number of passes at the
        // beginning, after an odd number at the end.
        if (mbIsFinished) return mbIsForward ? mfBeginValue : mfEndValue;
        return fGetValueByRate(AdvanceLimited(_fSecTime));
    }

    public Vector3 vRunTimeLimit(float _fSecTime)
    {
        if (mbIsFinished) return mbIsForward ? mvBeginValue : mvEndValue;
        return VGetValueByRate(AdvanceLimited(_fSecTime));
    }

    public float fRunDelta(float _fSecTime)
    {
        if (mbIsFinished) return 0f;
        // AddTime can leave the clock past the duration, so the starting progress is capped at 1.
        float x = MathF.Min(Ratio, 1f);
        float before = mbIsForward ? x : 1f - x;
        float after = Advance(_fSecTime);
        // Net change of the value in this step. Going forward from 0.75, half a duration more ends
        // at 0.75 on the way back, which gives 0.
        return (mfEndValue - mfBeginValue) * (after - before);
    }

    /// <summary>
    /// Moves the clock without wrapping, finishing or counting passes, and returns the change of
    /// progress, not of the value. At 1 s of 2 s, adding 3 s leaves the clock at 4 and returns 0.5.
    /// A finished clock still takes the time but returns 0.
    /// </summary>
    public float AddTime(float time)
    {
        if (mbIsFinished) { mfCurTime += time; return 0f; }
        float before = MathF.Min(Ratio, 1f);
        mfCurTime += time;
        float after = MathF.Min(Ratio, 1f);
        return mbIsForward ? after - before : (1f - after) - (1f - before);
    }

    public float getRate()
    {
        if (mbIsFinished) return 1f;
        float x = MathF.Min(Ratio, 1f);
        return mbIsForward ? x : 1f - x;
    }

    /// <summary>
    /// The rate is not clamped, so it can go past the ends: 1.1 between 0 and 10 gives 11.
    /// </summary>
    public float fGetValueByRate(float rate) => mfBeginValue + (mfEndValue - mfBeginValue) * rate;
    public Vector3 VGetValueByRate(float rate) => mvBeginValue + (mvEndValue - mvBeginValue) * rate;
    public Vector4 V4GetValueByRate(float rate) => mv4BeginValue + (mv4EndValue - mv4BeginValue) * rate;

    /// <summary>
    /// Value covered since an earlier rate: at rate 0.75, counted from 0.25 between 0 and 10, it is
    /// 5.
    /// </summary>
    public float GetFloatWithRateDis(float beginRateDis) => (getRate() - beginRateDis) * (mfEndValue - mfBeginValue);

    public bool isFinished() => mbIsFinished;
    public bool isHaveStart() => mbIsStarted;
}
