/*
 * Provides four separate value clocks: an interpolation whose clock speed changes, a fall onto a
 * ground height, a walk along a polyline and a rolling number. An owner steps one by passing
 * elapsed seconds to its run method, which moves the stored time or speed and returns the value
 * for the new state. Once the finished flag is set, the run methods return the end value and leave
 * the clock alone until reset clears the flag.
 */
using Engine;

namespace Game.Tween;

/// <summary>An interpolation whose clock runs at a speed that changes by a constant rate within bounds.</summary>
public class clTimerChangeLerp
{
    public float mfCurTime;
    public float mfAllTime;
    public float mfBeginValue, mfEndValue;
    public Vector3 mvBeginValue, mvEndValue;
    public bool mbIsFinished, mbIsStarted;
    public int miFinished;
    public bool mbIsLoop;
    /// <summary>
    /// Direction of the current pass. Advance flips it at each wrap of a looping clock, so a loop
    /// runs to the end and back instead of jumping to the beginning.
    /// </summary>
    public bool mbIsForward = true;
    public float mfBeginSpeed, mfCurSpeed, mfAddSpeed, mfMinSpeed, mfMaxSpeed;

    public clTimerChangeLerp(float allTime, float begin, float end, float _fBeginSpeed, float _fAddSpeed, float _fMaxSpeed, float _fMinSpeed, bool loop)
    {
        mfAllTime = allTime; mfBeginValue = begin; mfEndValue = end;
        SetSpeeds(_fBeginSpeed, _fAddSpeed, _fMaxSpeed, _fMinSpeed, loop);
    }

    public clTimerChangeLerp(float allTime, Vector3 begin, Vector3 end, float _fBeginSpeed, float _fAddSpeed, float _fMaxSpeed, float _fMinSpeed, bool loop)
    {
        mfAllTime = allTime; mvBeginValue = begin; mvEndValue = end;
        SetSpeeds(_fBeginSpeed, _fAddSpeed, _fMaxSpeed, _fMinSpeed, loop);
    }

    /// <summary>
    /// Shared by both constructors; note that max comes before min. The current speed starts at the
    /// begin speed, and reset puts it back there.
    /// </summary>
    void SetSpeeds(float begin, float add, float max, float min, bool loop)
    {
        mfBeginSpeed = begin; mfAddSpeed = add; mfMaxSpeed = max; mfMinSpeed = min; mbIsLoop = loop;
        mfCurSpeed = begin;
    }

    public void reset()
    {
        mfCurTime = 0f; mbIsFinished = false; mbIsStarted = false; miFinished = 0; mbIsForward = true; mfCurSpeed = mfBeginSpeed;
    }

    public void resetFloat(float begin, float end) { mfBeginValue = begin; mfEndValue = end; reset(); }
    public void resetVector(Vector3 begin, Vector3 end) { mvBeginValue = begin; mvEndValue = end; reset(); }
    /// <summary>
    /// Changes the duration only. The elapsed time stays, so the progress jumps: with 1 s elapsed,
    /// going from 2 s to 4 s turns 0.5 into 0.25.
    /// </summary>
    public void resetTime(float time) => mfAllTime = time;

    float Advance(float seconds)
    {
        // The new speed applies to the whole step. From 1 with a gain of 2 per second, a step of
        // 0.5 s runs at 2 and adds 1 s to the clock. The maximum is applied last, so it wins if
        // the bounds cross.
        float speed = mfCurSpeed + mfAddSpeed * seconds;
        if (speed < mfMinSpeed) speed = mfMinSpeed;
        if (speed > mfMaxSpeed) speed = mfMaxSpeed;
        mfCurSpeed = speed;
        mfCurTime += speed * seconds;
        if (mfCurTime >= mfAllTime)
        {
            // Wrapping keeps the remainder: with a duration of 2 and the clock at 4.5, two wraps
            // leave 0.5 and the direction as it was. A zero duration must stay out of the loop,
            // where subtracting 0 would never end, so it finishes instead.
            if (mbIsLoop && mfAllTime > 0f)
                while (mfCurTime >= mfAllTime) { mfCurTime -= mfAllTime; mbIsForward = !mbIsForward; }
            else { mfCurTime = mfAllTime; mbIsFinished = true; miFinished++; }
        }
        float p = mfAllTime > 0f ? mfCurTime / mfAllTime : 1f;
        return mbIsForward ? p : 1f - p;
    }

    public float fRun(float seconds) => mbIsFinished ? mfEndValue : mfBeginValue + Advance(seconds) * (mfEndValue - mfBeginValue);
    public Vector3 vRun(float seconds) => mbIsFinished ? mvEndValue : mvBeginValue + Advance(seconds) * (mvEndValue - mvBeginValue);
    public float fRunReverse(float seconds) => mbIsFinished ? mfEndValue : mfBeginValue + (1f - Advance(seconds)) * (mfEndValue - mfBeginValue);
    public Vector3 vRunReverse(float seconds) => mbIsFinished ? mvEndValue : mvBeginValue + (1f - Advance(seconds)) * (mvEndValue - mvBeginValue);

    /// <summary>
    /// Gives the elapsed share of the current pass, not the blend, so it rises from 0 to 1 on a
    /// backward pass too.
    /// </summary>
    public float getRate() => mbIsFinished ? 1f : MathF.Min(mfAllTime > 0f ? mfCurTime / mfAllTime : 1f, 1f);
    public bool isFinished() => mbIsFinished;
    public bool isHaveStart() => mbIsStarted;
}

/// <summary>A height that falls or rises under constant acceleration to a ground height, optionally bouncing.</summary>
public class clTimerGravity
{
    public enum TE_TYPE { eNoneBounce = 0, eBounceWithoutWaste = 1, eBounceWithFixedWaste = 2, eBounceWithRateWaste = 3 }

    public TE_TYPE meType;
    public float mfBeginHigh, mfEndHigh, mfCurHigh;
    public float mfInitSpeed, mfCurSpeed, mfAddSpeed, mfMinSpeed, mfWaste;
    public bool mbStarted, mbFinished;

    public clTimerGravity(float beginHigh, float endHigh, float initSpeed, float addspeed, float waste, float minSpeed, TE_TYPE eType)
    {
        mfBeginHigh = beginHigh; mfEndHigh = endHigh; mfInitSpeed = initSpeed; mfAddSpeed = addspeed;
        mfWaste = waste; mfMinSpeed = minSpeed; meType = eType;
        mfCurHigh = beginHigh; mfCurSpeed = initSpeed;
    }

    public void reset() { mbStarted = false; mbFinished = false; mfCurHigh = mfBeginHigh; mfCurSpeed = mfInitSpeed; }

    public float run(float seconds)
    {
        if (mbFinished) return mfEndHigh;
        // The speed changes before the height, so the step uses the new speed. From height 10 at
        // speed 0 with an acceleration of -10, a step of 0.5 s gives speed -5 and height 7.5.
        mfCurSpeed += mfAddSpeed * seconds;
        mfCurHigh += mfCurSpeed * seconds;
        // Above the ground the step is done. Otherwise the height is set to the ground exactly, so
        // a large step can't leave it underneath, and the type decides what follows.
        if (mfCurHigh > mfEndHigh) return mfCurHigh;
        mfCurHigh = mfEndHigh;
        switch (meType)
        {
            case TE_TYPE.eNoneBounce: mbFinished = true; break;
            // Turns the landing speed around at full size. This type doesn't set mbFinished, so
            // the bouncing goes on without end.
            case TE_TYPE.eBounceWithoutWaste: mfCurSpeed = -mfCurSpeed; break;
            case TE_TYPE.eBounceWithFixedWaste:
                // The size of the landing speed less a fixed amount, now pointing up: landing at
                // -10 with mfWaste 3 leaves 7. The bouncing ends when no more than mfMinSpeed is
                // left.
                mfCurSpeed = MathF.Abs(mfCurSpeed) - mfWaste;
                if (mfCurSpeed <= mfMinSpeed) mbFinished = true;
                break;
            case TE_TYPE.eBounceWithRateWaste:
                // Here mfWaste is a share of the speed: landing at -10 with 0.3 leaves 7.
                mfCurSpeed = MathF.Abs(mfCurSpeed) * (1f - mfWaste);
                if (mfCurSpeed <= mfMinSpeed) mbFinished = true;
                break;
        }
        return mfEndHigh;
    }

    public bool isHaveFinished() => mbFinished;
    public bool isHaveStarted() => mbStarted;
}

/// <summary>A point moving along a polyline, each segment with its own duration.</summary>
public class clTimerLineValue
{
    public List<float> mFloatList = new();
    public List<Vector3> mVectorList = new();
    /// <summary>
    /// Entry i is the duration of the stretch from node i to node i + 1, so vRun needs at least one
    /// entry fewer than there are nodes.
    /// </summary>
    public List<float> mTimeList = new();
    public int mCount;
    public int mCurIndex;
    public float mCurTime;
    public bool mIsFinish, mIsStarted;
    public bool mIsLoop;

    public clTimerLineValue(List<float> nodes, List<float> times, bool isLoop)
    {
        mFloatList = new List<float>(nodes); mTimeList = new List<float>(times); mIsLoop = isLoop; mCount = nodes.Count;
    }

    public clTimerLineValue(List<Vector3> nodes, List<float> times, bool isLoop)
    {
        mVectorList = new List<Vector3>(nodes); mTimeList = new List<float>(times); mIsLoop = isLoop; mCount = nodes.Count;
    }

    public void reset() { mIsFinish = false; mIsStarted = false; mCurIndex = 0; mCurTime = 0f; }

    public Vector3 vRun(float SecTime)
    {
        if (mIsFinish) return mVectorList[^1];
        mCurTime += SecTime;
        float d = mTimeList[mCurIndex];
        if (mCurTime < d)
        {
            float f = MathUtil.Clamp01(d > 0f ? mCurTime / d : 1f);
            return mVectorList[mCurIndex] + f * (mVectorList[mCurIndex + 1] - mVectorList[mCurIndex]);
        }
        // The last stretch starts at node mCount - 2: with 4 nodes that is index 2. One call ends
        // one stretch at most, however long the step.
        if (mCurIndex >= mCount - 2)
        {
            mIsFinish = true;
            return mVectorList[^1];
        }
        // The overshoot of this step is dropped: the next segment starts from its first node.
        mCurIndex++;
        mCurTime = 0f;
        return mVectorList[mCurIndex];
    }
}

/// <summary>A rolling whole number that counts through a number of steps, modulo a wrap value, onto a final number.</summary>
public class clTimerRandomNum
{
    public int miFinalNum, miJumpNum, miBeginNum;
    public float mfCurTime, mfAllTime;
    public bool mbIsFinished, mbIsStart;
    public int miMaxNum;

    public clTimerRandomNum(float _fTime, int _iFinalNum, int _iJumpNum, int _maxNum)
    {
        mfAllTime = _fTime; miFinalNum = _iFinalNum; miJumpNum = _iJumpNum; miMaxNum = _maxNum;
        int begin = _iFinalNum - _iJumpNum;
        // Raises a negative begin by whole wraps until it is no longer negative, because % would
        // keep the minus sign. Final 3, jump 25 and wrap 10 give -22, then (22 + 9) / 10 = 3 wraps
        // and so 8; 25 steps on, 33 % 10 is 3 again.
        if (begin < 0 && _maxNum > 0) begin += ((-begin + _maxNum - 1) / _maxNum) * _maxNum;
        miBeginNum = begin;
    }

    public void reset() { mfCurTime = 0f; mbIsStart = false; mbIsFinished = false; }

    public int run(float seconds)
    {
        if (mbIsFinished) return miFinalNum;
        mfCurTime += seconds;
        // Ending here keeps a duration of 0 out of the division below. The final number is
        // returned as given, without the wrap.
        if (mfCurTime >= mfAllTime)
        {
            mfCurTime = mfAllTime;
            mbIsFinished = true;
            return miFinalNum;
        }
        // The fraction is cut off, so the number moves in whole steps: halfway through 25 steps
        // from 8, n is 12 and the result is 20 % 10 = 0. miMaxNum must not be 0.
        int n = (int)(mfCurTime / mfAllTime * miJumpNum);
        return (miBeginNum + n) % miMaxNum;
    }
}
