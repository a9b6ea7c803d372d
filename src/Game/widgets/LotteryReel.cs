/*
 * Draws a looping vertical reel and spins it to a chosen item. UGUINONE_SuperBonus keeps the reel
 * position in turns, where one item takes 1 / mChildCount, and UpdatePos turns that position into
 * placement, scale and visibility. LotteryBegin sets up a spin, then LotteryUpdate must be called
 * every frame to carry it through speeding up, even running and slowing down, until the finish
 * callback. UGUICtrl_SuperBonus and sbTest each own a reel built from their children and supply
 * those frame calls.
 */
using Engine;
using Engine.Hosting;
using Game.Tween;

namespace Game.Widgets;

/// <summary>
/// A vertical reel drawn like a drum seen from the front: the item at the reel position sits in the middle at full
/// height and its neighbours are squashed more the farther they are. A spin accelerates, runs, decelerates and stops
/// with a chosen item in the middle.
/// </summary>
public class UGUINONE_SuperBonus
{
    public enum LotteryStyle { None = -1, TransitMove = 0 }

    public float mWidth, mHeight;
    public float mBaseHeight;
    public float mBaseHalfHeight;
    public int mShowRange;
    public float mStepScaleSize, mStepSpeValue;
    public List<Transform> mObjList = new();
    public int mChildCount;
    /// <summary>
    /// Share of a full turn taken by one item, 0.125 with 8 items. The int versions hold the same
    /// shares multiplied by ratio.
    /// </summary>
    public float mPerChildRate;
    public int imPerChildRate;
    public float mPerChildHalfRate;
    public int imPerChildHalfRate;
    public float mUnitHalfRate = 0.5f;
    public int ratio = 1000000;
    public Vector3 tempV, tempScale;
    public float CurCircleRate;
    public LotteryStyle lotteryStyle = LotteryStyle.None;
    public Action? lotteryCallBack;
    public float mTransitMoveSpeed, mAddSpeed, mAimSpeedRate;
    public float mUniformSpeedTime, mReduceSpeedTime, mReduceSpeed;
    public float mFinalRate;
    public int mTransitMoveStep;
    public bool mIsForward;
    public clTimerChangeLerp? mReduceMoveTcl;
    public float mPlaySpeed = 1f;

    // which items this drawing placed; reused so a frame allocates nothing
    bool[] _placed = Array.Empty<bool>();

    public UGUINONE_SuperBonus(float width, float height, int showRange, float stepScaleSize, Transform root, int rootBeginIndex)
    {
        mWidth = width;
        mHeight = height;
        mBaseHeight = 0;
        mBaseHalfHeight = height / 2;
        mShowRange = showRange;
        SetStepScaleSize(stepScaleSize);
        // Children before rootBeginIndex stay outside the reel. The list, the count and the shares
        // derived from it are fixed here, so children added later do not take part.
        for (int i = rootBeginIndex; i < root.ChildCount; i++) mObjList.Add(root.GetChild(i));
        mChildCount = mObjList.Count;
        mPerChildRate = mChildCount > 0 ? 1f / mChildCount : 0f;
        imPerChildRate = (int)(mPerChildRate * ratio);
        mPerChildHalfRate = mPerChildRate / 2;
        imPerChildHalfRate = imPerChildRate / 2;
        _placed = new bool[mChildCount];
    }

    public void SetStepScaleSize(float stepScaleSize)
    {
        mStepScaleSize = stepScaleSize;
        // Subtracting the middle item's scale from this gives the near neighbour's: with a the
        // middle item's distance, 2 - S - (1 - a * S) equals 1 - (1 - a) * S.
        mStepSpeValue = 2 - stepScaleSize;
    }

    public void SetPlaySpeed(float speed) => mPlaySpeed = speed;
    public void SetLotteryFinishCallBack(Action? cb) => lotteryCallBack = cb;
    public float GetCircleRateByIndex(int index) => index * mPerChildRate;

    public void SetPosByIndex(int index)
    {
        if (index >= 0 && index < mChildCount) UpdatePos(index * mPerChildRate);
    }

    /// <summary>
    /// The remainder of a negative number is negative in C#, so the count is added before the
    /// second remainder: with 8 items, -1 becomes 7.
    /// </summary>
    int Wrap(int i) => ((i % mChildCount) + mChildCount) % mChildCount;

    void Place(int index, float y, float s)
    {
        var t = mObjList[Wrap(index)];
        tempV = new Vector3(0, y, 0);
        tempScale = new Vector3(1, s, 1);
        t.LocalPosition = tempV;
        t.LocalScale = tempScale;
        _placed[Wrap(index)] = true;
    }

    /// <summary>
    /// Finds the item nearest to the position and how far it is from the middle, then stacks
    /// neighbours outwards with touching edges. With 8 items, height 60 and step 0.48, rate 0.15 is
    /// item 1 passed by a = 0.2: its scale is 0.904 and y about -10.8, the near neighbour has 0.616
    /// at about 34.8, and the far one 0.424 at about -50.7.
    /// </summary>
    public void UpdatePos(float rate)
    {
        CurCircleRate = rate;
        if (mChildCount == 0) return;
        Array.Clear(_placed);
        float p = mPerChildRate, S = mStepScaleSize, H = mHeight;
        // Shifting by half an item makes the truncation below pick the nearest item. The position
        // may be any number of turns in either direction, so it is brought back into 0 to 1 first.
        float b = rate + p / 2;
        if (b >= 1) b -= MathF.Floor(b);
        else if (b < 0) b += MathF.Floor(-b) + 1;
        // The negative branch can land on exactly 1, as -1 + 2 does, and that is the same place as
        // 0.
        if (b >= 1) b -= 1;
        int i = Math.Min((int)(b / p), mChildCount - 1);
        int B = (int)(b * ratio), P = (int)(p * ratio), Q = (int)(p / 2 * ratio);
        // Tells which half of the item's share the position is in: the upper half means the item's
        // centre has been passed, so it sits below the middle. f is the offset inside that half,
        // in items, and a the distance from the centre, 0 to 0.5.
        bool passed = imPerChildHalfRate > 0 && (B % P) / imPerChildHalfRate == 1;
        float f = Q > 0 ? (float)(B % Q) / ratio / p : 0f;
        float a = passed ? f : mUnitHalfRate - f;
        float g = 1 - a * S;
        float y = passed ? mBaseHeight - a * g * H : mBaseHeight + a * g * H;
        Place(i, y, g);
        if (mShowRange >= 1)
        {
            // near side: the neighbours the position is moving towards, at distances 1 − a, 2 − a, …
            int dir = passed ? 1 : -1;
            float prevY = y, prevS = g, s = mStepSpeValue - g;
            for (int k = 1; k <= mShowRange; k++)
            {
                // Items squashed to nothing are left out and so switched off below. Each visible
                // place has an item of its own only with at least 2 * mShowRange + 1 items; with
                // fewer, an item is placed again and the last placement holds.
                if (k > 1 && s <= 0) break;
                float ny = prevY + dir * (prevS * mBaseHalfHeight + s * mBaseHalfHeight);
                Place(i + dir * k, ny, s);
                prevY = ny; prevS = s; s -= S;
            }
            // far side, at distances 1 + a, 2 + a, …
            prevY = y; prevS = g; s = g - S;
            for (int k = 1; k <= mShowRange && s > 0; k++)
            {
                float ny = prevY - dir * (prevS * mBaseHalfHeight + s * mBaseHalfHeight);
                Place(i - dir * k, ny, s);
                prevY = ny; prevS = s; s -= S;
            }
        }
        for (int k = 0; k < mChildCount; k++)
        {
            var go = mObjList[k].GameObject;
            if (go.ActiveSelf != _placed[k]) go.SetActive(_placed[k]);
        }
    }

    public void LotteryBegin(int BeginIndex, float speedRate, float AddSpeedTime, float uniformSpeedTime, float reduceSpeedTime, float reduceSpeed, int finalIndex, bool isForward)
    {
        mTransitMoveSpeed = 0;
        lotteryStyle = LotteryStyle.TransitMove;
        // A BeginIndex outside the list starts the spin from the reel's current position.
        if (BeginIndex >= 0 && BeginIndex < mChildCount) UpdatePos(BeginIndex * mPerChildRate);
        // Acceleration in turns per second squared: speed 3 reached in 0.5 seconds gives 6. A time
        // of 0 gives infinity, which brings the reel to full speed in its first moving frame.
        mAddSpeed = AddSpeedTime > 0 ? speedRate / AddSpeedTime : float.PositiveInfinity;
        mAimSpeedRate = speedRate;
        mTransitMoveStep = 0;
        mIsForward = isForward;
        mFinalRate = finalIndex * mPerChildRate;
        mUniformSpeedTime = uniformSpeedTime;
        mReduceSpeedTime = reduceSpeedTime;
        mReduceSpeed = reduceSpeed;
        // The clock is created once and reused; later spins get their own slowing values when that
        // phase begins.
        mReduceMoveTcl ??= new clTimerChangeLerp(reduceSpeedTime, 0f, 1f, 1f, reduceSpeed, 1f, 0.05f, false);
    }

    public void LotteryUpdate(float SecTime)
    {
        if (lotteryStyle == LotteryStyle.TransitMove) TransitMoveRun(SecTime);
    }

    /// <summary>
    /// Freezes the reel where it is, without calling the finish callback.
    /// </summary>
    public void LotteryStop() => lotteryStyle = LotteryStyle.None;

    void Move(float t) => CurCircleRate += (mIsForward ? 1 : -1) * t * mTransitMoveSpeed;

    public void TransitMoveRun(float SecTime)
    {
        if (mTransitMoveStep == 3) return;
        // mPlaySpeed scales time itself, so it shortens or stretches every phase of the spin
        // alike.
        float t = mPlaySpeed * SecTime;
        switch (mTransitMoveStep)
        {
            case 0:
                mTransitMoveSpeed += t * mAddSpeed;
                if (mTransitMoveSpeed >= mAimSpeedRate) { mTransitMoveSpeed = mAimSpeedRate; mTransitMoveStep = 1; }
                Move(t);
                break;
            case 1:
                mUniformSpeedTime -= t;
                if (mUniformSpeedTime <= 0)
                {
                    mTransitMoveStep = 2;
                    // mUniformSpeedTime is now 0 or less, so adding it cuts the frame to the time
                    // that was left: with 0.010 left and a frame of 0.016, the reel moves for
                    // 0.010.
                    t += mUniformSpeedTime;
                }
                Move(t);
                if (mTransitMoveStep == 2)
                {
                    var clock = mReduceMoveTcl!;
                    clock.mfAllTime = mReduceSpeedTime;
                    clock.mfAddSpeed = mReduceSpeed;
                    // the stop lies past the next whole turn in the spin's direction, with the chosen item in the middle
                    float target = mIsForward ? MathF.Floor(CurCircleRate) + 1 + mFinalRate : MathF.Floor(CurCircleRate) - 1 + mFinalRate;
                    clock.resetFloat(CurCircleRate, target);
                    clock.mbIsStarted = true;
                }
                break;
            case 2:
                CurCircleRate = mReduceMoveTcl!.fRun(t);
                if (mReduceMoveTcl.mbIsFinished)
                {
                    // The step is set before the callback, so a callback that starts a new spin is
                    // not overwritten.
                    mTransitMoveStep = 3;
                    lotteryCallBack?.Invoke();
                }
                break;
        }
        UpdatePos(CurCircleRate);
    }
}

/// <summary>Builds a reel on its own children and runs it every frame.</summary>
public class UGUICtrl_SuperBonus : Behaviour
{
    public float rate, step = 0.48f;
    public int showRange = 2, childBeginIndex;
    public float width = 95, height = 60;
    public float Speed = 3, AddSpeedTime = 0.5f, UniformSpeedTime = 2, ReduceSpeedTime = 1, ReduceSpeed = -0.4f;
    public bool IsForward = true;
    public UGUINONE_SuperBonus? sb;

    public override void Start() => Init();

    /// <summary>
    /// Builds the reel only once, so later changes to width, height, showRange, step or
    /// childBeginIndex do not reach it. Play calls this too and therefore works before Start.
    /// </summary>
    public void Init() => sb ??= new UGUINONE_SuperBonus(width, height, showRange, step, Transform, childBeginIndex);

    public void Play(int BeingIndex, int FinalIndex)
    {
        Init();
        sb!.LotteryBegin(BeingIndex, Speed, AddSpeedTime, UniformSpeedTime, ReduceSpeedTime, ReduceSpeed, FinalIndex, IsForward);
    }

    public void SetPlaySpeed(float speedRate) => sb?.SetPlaySpeed(speedRate);
    /// <summary>
    /// Has an effect only once the reel exists, so it must follow Start, Init or Play.
    /// </summary>
    public void SetFinishCallBack(Action? cb) => sb?.SetLotteryFinishCallBack(cb);
    public void Stop() { if (sb != null) sb.lotteryStyle = UGUINONE_SuperBonus.LotteryStyle.None; }
    public void SetPosByIndex(int index) => sb?.SetPosByIndex(index);
    public void SetPosByRate(float r) => sb?.UpdatePos(r);
    public void SetPosByRate() => sb?.UpdatePos(rate);

    public override void Update()
    {
        if (Application.DevMode && Input.GetKeyDown(KeyCode.J)) Play(0, 7);
        if (sb?.lotteryStyle == UGUINONE_SuperBonus.LotteryStyle.TransitMove) sb.LotteryUpdate(Time.DeltaTime);
    }
}

/// <summary>A reel with fixed spin values for trying it out.</summary>
public class sbTest : Behaviour
{
    public float sTime = 1, rate, step;
    public int index;
    public float PlaySpeed = 1;
    public UGUINONE_SuperBonus? sb;

    public override void Start() => sb = new UGUINONE_SuperBonus(95, 60, 2, 0.48f, Transform, 0);

    public void Play()
    {
        if (sb == null) return;
        // PlaySpeed is read here, so a change takes effect from the next Play, not during a spin.
        sb.SetPlaySpeed(PlaySpeed);
        sb.LotteryBegin(0, 3, sTime, 3, 1, -0.4f, index, true);
    }

    public override void Update()
    {
        if (Application.DevMode && Input.GetKeyDown(KeyCode.J)) Play();
        if (sb?.lotteryStyle == UGUINONE_SuperBonus.LotteryStyle.TransitMove) sb.LotteryUpdate(Time.DeltaTime);
    }
}
