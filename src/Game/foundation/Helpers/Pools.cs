namespace Game.Foundation;

/// <summary>Objects kept for reuse, oldest first. Main thread only.</summary>
public class NormalPool<T>
{
    public Queue<T> ObjectPool = new();

    public void PushToPool(T obj) => ObjectPool.Enqueue(obj);

    public bool IsHave() => ObjectPool.Count > 0;

    public T? GetFromPool() => ObjectPool.Count > 0 ? ObjectPool.Dequeue() : default;
}

/// <summary>Draws entries at random without repeating one until it is given back.</summary>
public class RandomEvent<T>
{
    public class RandomResult
    {
        public T? value;
        public int index;
        public bool isSuccess;
    }

    public List<T> mPool = new();
    public HashSet<int> mHaveUse = new();

    // Replaceable so that tests can fix the draws.
    internal Random Rng = Random.Shared;

    public void Add(T result) => mPool.Add(result);

    /// <summary>
    /// Draws uniformly, then steps forward (wrapping) past used entries; a free entry that follows
    /// a run of used ones is therefore more likely than the others.
    /// </summary>
    public RandomResult BeginRandom()
    {
        var r = new RandomResult();
        if (mPool.Count == mHaveUse.Count) return r;
        int i = Rng.Next(0, mPool.Count);
        while (mHaveUse.Contains(i)) i = (i + 1) % mPool.Count;
        mHaveUse.Add(i);
        r.value = mPool[i];
        r.index = i;
        r.isSuccess = true;
        return r;
    }

    public RandomResult BeginRandomWithoutLimit()
    {
        var r = new RandomResult();
        if (mPool.Count == mHaveUse.Count) return r;
        int i = Rng.Next(0, mPool.Count);
        r.value = mPool[i];
        r.index = i;
        r.isSuccess = true;
        return r;
    }

    public void BackPool(int index) => mHaveUse.Remove(index);

    public void ResetPool() => mHaveUse.Clear();
}

/// <summary>Random integer ids without repeats until they are given back.</summary>
public class AutoContainer
{
    public List<int> mBaseContainer = new();
    public List<int> mHaveUsed = new();

    internal Random Rng = Random.Shared;

    public void Add(int itemId) => mBaseContainer.Add(itemId);

    public void Add(int[] items) => mBaseContainer.AddRange(items);

    public void Add(List<int> items) => mBaseContainer.AddRange(items);

    public int GetItem()
    {
        if (mBaseContainer.Count == 0) return -1;
        int at = Rng.Next(0, mBaseContainer.Count);
        int id = mBaseContainer[at];
        mHaveUsed.Add(id);
        mBaseContainer.RemoveAt(at);
        return id;
    }

    public void Except(int item)
    {
        mHaveUsed.Add(item);
        mBaseContainer.Remove(item);
    }

    public void Back(int item)
    {
        if (!mHaveUsed.Contains(item)) return;
        mBaseContainer.Add(item);
        mHaveUsed.Remove(item);
    }

    public void Reset()
    {
        mBaseContainer.AddRange(mHaveUsed);
        mHaveUsed.Clear();
    }

    public bool CheckHaveItem() => mBaseContainer.Count > 0;
}
