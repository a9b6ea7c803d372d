namespace Game.Foundation;

/// <summary>A polled event of the keyed queues: <see cref="Run"/> returns true when it is done.</summary>
public class NormalEventBase
{
    public virtual bool Run(float SecTime) => true;

    public virtual void Realease(bool isDeepRealease) { }
}

/// <summary>The events of one key, polled in the order they were added.</summary>
public class NormalEventContainer
{
    public LinkedList<NormalEventBase> mList = new();

    public void Add(NormalEventBase evet) => mList.AddLast(evet);

    public void Run(float SecTime)
    {
        var node = mList.First;
        while (node != null)
        {
            var ev = node.Value;
            bool done = ev.Run(SecTime);
            // The next node is taken only after the call, so an event added at the end during the walk
            // is polled in this frame too.
            var next = node.Next;
            if (done)
            {
                ev.Realease(false);
                if (node.List == mList) mList.Remove(node);
            }
            node = next;
        }
    }

    public void Clear(bool isDeepClear)
    {
        while (mList.First is { } node)
        {
            mList.RemoveFirst();
            node.Value.Realease(isDeepClear);
        }
    }
}

/// <summary>Queues by key; a key's queue is made with its first event and never removed.</summary>
public class NormalEventMapContainer
{
    public Dictionary<string, NormalEventContainer> mMap = new();
    private readonly List<NormalEventContainer> mOrder = new();

    public void Add(string eventKey, NormalEventBase evet)
    {
        if (!mMap.TryGetValue(eventKey, out var c))
        {
            c = new NormalEventContainer();
            mMap[eventKey] = c;
            mOrder.Add(c);
        }
        c.Add(evet);
    }

    public void Run(float SecTime)
    {
        // Keys in the order of their first use.
        for (int i = 0; i < mOrder.Count; i++) mOrder[i].Run(SecTime);
    }

    public void ClearAll(bool isDeepClear)
    {
        foreach (var c in mOrder) c.Clear(isDeepClear);
    }

    public void ClearSingle(string eventKey, bool isDeepClear)
    {
        if (mMap.TryGetValue(eventKey, out var c)) c.Clear(isDeepClear);
    }
}

/// <summary>A polled step of <see cref="SupplePerformMachine"/>.</summary>
public class SupplePerformBase
{
    public virtual bool Run(float SecTime) => true;
}

/// <summary>A plain list of polled steps; a step that reports done is removed.</summary>
public class SupplePerformMachine
{
    public LinkedList<SupplePerformBase> mList = new();

    public void Add(SupplePerformBase sp2) => mList.AddLast(sp2);

    public void Run(float SecTime)
    {
        var node = mList.First;
        while (node != null)
        {
            bool done = node.Value.Run(SecTime);
            var next = node.Next;
            if (done && node.List == mList) mList.Remove(node);
            node = next;
        }
    }

    public void Clear() => mList.Clear();
}
