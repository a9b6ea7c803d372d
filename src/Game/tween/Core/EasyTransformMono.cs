using Engine;

namespace Game.Tween;

/// <summary>The one runner that advances the units handed to it by the facade.</summary>
public class EasyTransformMono : Behaviour
{
    public List<EasyTransformBase> mTransformList = new();
    public float mRunSpeed = 1f;
    public List<EasyTransformBase> mNextTransformList = new();

    public void Init()
    {
        mTransformList = new List<EasyTransformBase>();
        mRunSpeed = 1f;
    }

    public void SetSpeed(float speed) => mRunSpeed = speed;

    public void AddToList(EasyTransformBase unit) => PushToCacheList(unit);

    void PushToCacheList(EasyTransformBase unit) => mNextTransformList.Add(unit);

    public override void Update() => Pass(Time.DeltaTime);

    /// <summary>One pass: advance running units, hand over finished ones, then start the queued units.</summary>
    internal void Pass(float frameTime)
    {
        float t = frameTime * mRunSpeed * EasyTransform.GetPlaySpeed();
        var list = mTransformList;
        int i = 0;
        while (i < list.Count)
        {
            var unit = list[i];
            if (!unit.Update(t)) { i++; continue; }
            int before = list.Count;
            var next = unit.GetNextTransform();
            if (next != null) PushToCacheList(next);
            unit.OnFinish();
            // A callback removed units (the finish callback, or a count or start callback inside the step):
            // drop the finished one and leave the rest for the next frame.
            if (list.Count != before || i >= list.Count || !ReferenceEquals(list[i], unit))
            {
                int at = list.IndexOf(unit);
                if (at >= 0) list.RemoveAt(at);
                break;
            }
            list.RemoveAt(i);
        }
        PopFromCacheList();
    }

    void PopFromCacheList()
    {
        var queued = mNextTransformList;
        for (int i = 0; i < queued.Count; i++)
        {
            var unit = queued[i];
            unit.Start();
            mTransformList.Add(unit);
        }
        queued.Clear();
    }

    public void Clear()
    {
        mTransformList.Clear();
        mNextTransformList.Clear();
    }

    public void Clear(EasyTransformBase root)
    {
        var r = root.GetRootTransfrom();
        mTransformList.RemoveAll(u => ReferenceEquals(u.GetRootTransfrom(), r));
        mNextTransformList.RemoveAll(u => ReferenceEquals(u.GetRootTransfrom(), r));
    }
}
