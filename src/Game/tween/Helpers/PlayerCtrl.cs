using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.Tween;

/// <summary>Turns a unit about the world y axis toward a direction at a set angular speed.</summary>
public class PlayerRotater
{
    public GameObject mRotateObj;
    public clTimerBetweenValue mLerp = new(0.5f, 0f, 1f, false);
    public float mRotateSpeed;
    public Vector3 mTemp;

    public PlayerRotater(GameObject obj, float rotateSpeed)
    {
        mRotateObj = obj;
        mRotateSpeed = rotateSpeed;
    }

    /// <summary>Starts a turn from the current heading by the angle to <paramref name="targetDir"/> in the x-z plane.</summary>
    public void Begin(Vector3 targetDir)
    {
        float angle = GetIncludedAngleInXZ(mRotateObj.Transform.Forward, targetDir);
        if (MathF.Abs(angle) <= 1e-4f) return;
        float from = mRotateObj.Transform.EulerAngles.Y;
        Restart(from, from + angle, MathF.Abs(angle / mRotateSpeed));
    }

    /// <summary>One tick of the turn; true once it is complete (the final angle is held on later calls).</summary>
    public bool Run(float SecTime)
    {
        if (!mLerp.isHaveStart()) return false;
        mTemp = new Vector3(0f, mLerp.fRun(SecTime), 0f);
        mRotateObj.Transform.EulerAngles = mTemp;
        return mLerp.isFinished();
    }

    /// <summary>A new speed; the rest of a running turn restarts from where it is, at that speed.</summary>
    public void SetSpeed(float speed)
    {
        mRotateSpeed = speed;
        if (!mLerp.isHaveStart() || mLerp.isFinished()) return;
        float rate = mLerp.getRate();
        float begin = mLerp.mfBeginValue, end = mLerp.mfEndValue;
        Restart(mLerp.fGetValueByRate(rate), end, MathF.Abs((end - begin) * (1f - rate) / speed));
    }

    void Restart(float from, float to, float time)
    {
        mLerp.resetFloat(from, to);
        mLerp.resetTime(time);
        mLerp.mbIsStarted = true;
    }

    /// <summary>Signed angle in degrees from <paramref name="vec"/> to <paramref name="otherVec"/>, positive turning clockwise seen from above.</summary>
    public static float GetIncludedAngleInXZ(Vector3 vec, Vector3 otherVec)
    {
        var a = Unit(vec);
        var b = Unit(otherVec);
        float dot = a.X * b.X + a.Y * b.Y + a.Z * b.Z;
        float angle = MathF.Acos(MathF.Min(dot, 1f)) * 57.2957763671875f;
        return vec.Z * otherVec.X - vec.X * otherVec.Z < 0f ? -angle : angle;
    }

    static Vector3 Unit(Vector3 v)
    {
        float len = MathF.Sqrt(v.X * v.X + v.Y * v.Y + v.Z * v.Z);
        return len > 1e-5f ? new Vector3(v.X / len, v.Y / len, v.Z / len) : Vector3.Zero;
    }
}

/// <summary>A unit steered by dragging on an input area: it turns toward the drag direction and walks forward.</summary>
public class PlayerCtrl
{
    public GameObject mInputArea;
    public GameObject mAimObject;
    public bool mIsWorking;
    public bool mIsCtrl = true;
    public bool mIsMoveOn = true;
    public PlayerRotater mRotater;
    public float mMoveSpeed;
    public float mCheckMinDis;
    public Vector3 mLastPoint;

    public PlayerCtrl(GameObject inputArea, float checkMinDis, GameObject obj, float RotateSpeed, float moveSpeed)
    {
        mInputArea = inputArea;
        mCheckMinDis = checkMinDis;
        mAimObject = obj;
        mMoveSpeed = moveSpeed;
        mRotater = new PlayerRotater(obj, RotateSpeed);
        ChangeInputArea(inputArea);
    }

    public void ChangeInputArea(GameObject inputArea)
    {
        mInputArea = inputArea;
        inputArea.AttachUGUIOnBeginDrag(OnBeginDrag);
        inputArea.AttachUGUIOnDrag(OnDrag);
        inputArea.AttachUGUIOnEndDrag(OnEndDrag);
    }

    void OnBeginDrag(GameObject go, PointerEventData e) => mLastPoint = new Vector3(e.Position.X, e.Position.Y, 0f);

    // Screen x steers along world x, screen y along world z; steps shorter than the threshold only move the last point.
    void OnDrag(GameObject go, PointerEventData e)
    {
        if (mIsCtrl)
        {
            var d = new Vector3(e.Position.X - mLastPoint.X, 0f, e.Position.Y - mLastPoint.Y);
            if (d.Magnitude >= mCheckMinDis) mRotater.Begin(d);
        }
        mLastPoint = new Vector3(e.Position.X, e.Position.Y, 0f);
    }

    void OnEndDrag(GameObject go, PointerEventData e) => mLastPoint = Vector3.Zero;

    public void Run(float SecTime)
    {
        if (mIsWorking) mRotater.Run(SecTime);
        if (mIsMoveOn) mAimObject.Transform.Position += mAimObject.Transform.Forward * (mMoveSpeed * SecTime);
    }

    public void SetTargetDir(Vector3 dir) => mRotater.Begin(dir);
    public void SetRotateSpeed(float speed) => mRotater.SetSpeed(speed);
    public void SetMoveSpeed(float speed) => mMoveSpeed = speed;
    public void Begin() => mIsWorking = true;
    public void Stop() => mIsWorking = false;
    public void OpenCtrl() => mIsCtrl = true;
    public void CloseCtrl() => mIsCtrl = false;
    public void OpenMove() => mIsMoveOn = true;
    public void CloseMove() => mIsMoveOn = false;
}
