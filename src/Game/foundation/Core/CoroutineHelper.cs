using System.Collections;
using Engine;

namespace Game.Foundation;

/// <summary>
/// Runs frame routines and delayed calls for code without a component of its own. Delayed calls get
/// ids from one counter shared by frame and time delays, so a caller can cancel one.
/// </summary>
public class CoroutineHelper : Behaviour
{
    static CoroutineHelper() => GameReset.Register(nameof(CoroutineHelper), () => _instance = null);

    public const string ObjectName = "CortineHelper";

    public class DelayUnit
    {
        public int delayFrameCount;
        public float delayTime;
        public Action? _callBack;
        public Routine? routine;
    }

    private static CoroutineHelper? _instance;

    public Dictionary<int, DelayUnit> mList = new();
    public int mIdIndex;

    public static CoroutineHelper Instance
    {
        get
        {
            if (EngineObject.IsAlive(_instance)) return _instance;
            var go = new GameObject(ObjectName);
            DontDestroyOnLoad(go);
            _instance = go.AddComponent<CoroutineHelper>();
            return _instance;
        }
    }

    public Routine Begin(IEnumerator routine) => StartRoutine(routine);

    public Routine Begin(Action? act) => StartRoutine(NextFrame(act));

    private static IEnumerator NextFrame(Action? act)
    {
        yield return null;
        act?.Invoke();
    }

    /// <summary>Runs <paramref name="cb"/> after <paramref name="frameCount"/> frames; with 0 before this returns.</summary>
    public int DelayRunByFrame(int frameCount, Action? cb)
    {
        var unit = new DelayUnit { delayFrameCount = frameCount, _callBack = cb };
        int id = ++mIdIndex;
        mList[id] = unit;
        var r = StartRoutine(WaitFrames(id));
        if (mList.ContainsKey(id)) unit.routine = r;
        return id;
    }

    /// <summary>Runs <paramref name="cb"/> after <paramref name="time"/> seconds of the frame clock, never in this frame.</summary>
    public int DelayRunByTime(float time, Action? cb)
    {
        var unit = new DelayUnit { delayTime = time, _callBack = cb };
        int id = ++mIdIndex;
        mList[id] = unit;
        unit.routine = StartRoutine(WaitTime(id));
        return id;
    }

    private IEnumerator WaitFrames(int id)
    {
        while (mList.TryGetValue(id, out var unit))
        {
            if (unit.delayFrameCount > 0)
            {
                unit.delayFrameCount--;
                yield return null;
                continue;
            }
            Finish(id, unit);
            yield break;
        }
    }

    private IEnumerator WaitTime(int id)
    {
        if (!mList.TryGetValue(id, out var unit)) yield break;
        yield return new WaitForSeconds(unit.delayTime);
        Finish(id, unit);
    }

    private void Finish(int id, DelayUnit unit)
    {
        var cb = unit._callBack;
        unit._callBack = null;
        mList.Remove(id);
        cb?.Invoke();
    }

    public void Stop(IEnumerator routine) => StopRoutine(routine);

    /// <summary>Cancels a pending delayed call; unknown or finished ids are ignored.</summary>
    public void Stop(int index)
    {
        if (mList.TryGetValue(index, out var unit)) StopRoutine(unit.routine);
    }

    public void Stop() => StopAllRoutines();
}
