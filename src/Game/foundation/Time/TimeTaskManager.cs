namespace Game.Foundation;

/// <summary>One scheduled task of <see cref="TimeTaskManager"/>.</summary>
public class TimeTask
{
    public int mType;                       // 0 aim (once), 1 cool-down, 2 cool-circle (for ever)
    public Action? mCallback;
    public Action<bool>? mCoolDownCallBack;
    public float mCurTime;
    public float mAimTime;
    public float mCoolDown;
    public float mCountTime;
    public bool mIsFinished;

    public TimeTask(float time, Action? callback)
    {
        mType = 0;
        mAimTime = time;
        mCallback = callback;
    }

    public TimeTask(float time, float cooldown, Action<bool>? callback)
    {
        mType = 1;
        mAimTime = time;
        mCoolDown = cooldown;
        mCoolDownCallBack = callback;
    }

    public TimeTask(Action? callback, float coolDown)
    {
        mType = 2;
        mCoolDown = coolDown;
        mCallback = callback;
    }

    /// <summary>Advances the task; true means the manager is to remove it.</summary>
    public bool Run(float deltaTime)
    {
        if (mIsFinished) return true;
        switch (mType)
        {
            case 2:
                CoolCircleRun(deltaTime);
                return false;
            case 1:
                return CoolDownRun(deltaTime);
            case 0:
                return AimRun(deltaTime);
            default:
                return true;
        }
    }

    public bool AimRun(float deltaTime)
    {
        mCurTime += deltaTime;
        if (mCurTime > mAimTime)
        {
            mIsFinished = true;
            mCallback?.Invoke();
            return true;
        }
        return false;
    }

    public bool CoolDownRun(float deltaTime)
    {
        mCurTime += deltaTime;
        mCountTime += deltaTime;
        if (mCurTime >= mAimTime) mIsFinished = true;
        if (mCountTime >= mCoolDown)
        {
            // At most one call per tick; the surplus carries over.
            mCountTime -= mCoolDown;
            mCoolDownCallBack?.Invoke(mIsFinished);
        }
        return mIsFinished;
    }

    public bool CoolCircleRun(float deltaTime)
    {
        mCountTime += deltaTime;
        if (mCountTime >= mCoolDown)
        {
            mCountTime -= mCoolDown;
            mCallback?.Invoke();
        }
        return false;
    }

    public void Reset()
    {
        mCurTime = 0;
        mCountTime = 0;
        mIsFinished = false;
    }

    public void SetCoolDownTime(float time)
    {
        mCoolDown = time;
        Reset();
    }
}

/// <summary>
/// Delayed and repeating callbacks on numbered tracks, ticked from the main loop with the frame time.
/// Clearing a track cancels all of its pending tasks.
/// </summary>
public class TimeTaskManager : BaseManager<TimeTaskManager>
{
    public Dictionary<int, List<TimeTask>> mTrackList = new();
    // Never filled; only Stop looks into it.
    public List<TimeTask> mNormalTimeTask = new();
    public bool mIsNormalRun;

    // Dictionary keeps insertion order only while nothing is removed; tracks are never removed,
    // but the order of first use is kept explicitly so the walk order never depends on that detail.
    private readonly List<int> mTrackOrder = new();

    public override bool Init(object[]? pParas)
    {
        if (m_IsInit) return true;
        mTrackList = new Dictionary<int, List<TimeTask>>();
        mTrackOrder.Clear();
        mClearCount.Clear();
        mNormalTimeTask = new List<TimeTask>();
        mIsNormalRun = false;
        return base.Init(pParas);
    }

    private List<TimeTask> Track(int track)
    {
        if (!mTrackList.TryGetValue(track, out var list))
        {
            list = new List<TimeTask>();
            mTrackList[track] = list;
            mTrackOrder.Add(track);
        }
        return list;
    }

    private TimeTask Append(TimeTask task, int track)
    {
        Track(track).Add(task);
        mIsNormalRun = true;
        return task;
    }

    public TimeTask AddAimTimeTask(float time, Action? callback, int track) => Append(new TimeTask(time, callback), track);

    public TimeTask AddCoolTimeTask(float time, float cool, Action<bool>? callback, int track) =>
        Append(new TimeTask(time, cool, callback), track);

    public TimeTask AddCoolCircleTimeTask(float coolTime, Action? callback, int track) =>
        Append(new TimeTask(callback, coolTime), track);

    // Counts the clears of each track, so a walk can tell that a callback cleared the track it is on.
    private readonly Dictionary<int, int> mClearCount = new();

    private int ClearCount(int track) => mClearCount.TryGetValue(track, out var n) ? n : 0;

    public void Clear(int track)
    {
        if (!mTrackList.TryGetValue(track, out var list)) return;
        list.Clear();
        mClearCount[track] = ClearCount(track) + 1;
    }

    public void Clear()
    {
        foreach (var track in mTrackOrder) Clear(track);
    }

    public void Stop(TimeTask tk) => mNormalTimeTask.Remove(tk);

    public void NormalPlay(bool isRun) => mIsNormalRun = isRun;

    public bool CheckIsRunning() => mIsNormalRun;

    public override void Update(float SecTime)
    {
        if (!mIsNormalRun) return;
        // Tracks first used during this tick are walked from the next tick on.
        int trackCount = mTrackOrder.Count;
        for (int t = 0; t < trackCount; t++)
        {
            int track = mTrackOrder[t];
            var list = mTrackList[track];
            for (int i = 0; i < list.Count; i++)
            {
                var task = list[i];
                int clears = ClearCount(track);
                bool done = task.Run(SecTime);
                // A callback that cleared this track ends its walk, also when it then added new tasks
                // there: those run from the next tick, and the finished task is already gone.
                if (ClearCount(track) != clears) break;
                if (!done) continue;
                // Remove the finished task itself, and only while it is still on the track.
                int at = i < list.Count && ReferenceEquals(list[i], task) ? i : list.IndexOf(task);
                if (at < 0) continue;
                list.RemoveAt(at);
                if (at <= i) i--;
            }
        }
    }
}
