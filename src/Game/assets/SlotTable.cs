namespace Game.Assets;

/// <summary>
/// A map from pack number to value that is walked in slot order: an added entry takes the most recently freed slot,
/// or a new slot after the last; clearing frees every slot. The data-pack eviction depends on this order.
/// </summary>
public sealed class SlotTable<T> where T : class
{
    readonly List<(int Key, T Value)?> _slots = new();
    readonly Stack<int> _free = new();
    readonly Dictionary<int, int> _index = new();

    public int Count => _index.Count;

    public bool TryGetValue(int key, out T value)
    {
        if (_index.TryGetValue(key, out var i)) { value = _slots[i]!.Value.Value; return true; }
        value = null!;
        return false;
    }

    public bool ContainsKey(int key) => _index.ContainsKey(key);

    public void Add(int key, T value)
    {
        if (_index.ContainsKey(key)) throw new ArgumentException($"pack {key} is held already");
        int i;
        if (_free.Count > 0) { i = _free.Pop(); _slots[i] = (key, value); }
        else { i = _slots.Count; _slots.Add((key, value)); }
        _index[key] = i;
    }

    public bool Remove(int key)
    {
        if (!_index.Remove(key, out var i)) return false;
        _slots[i] = null;
        _free.Push(i);
        return true;
    }

    public void Clear() { _slots.Clear(); _free.Clear(); _index.Clear(); }

    /// <summary>Entries in slot order.</summary>
    public IEnumerable<(int Key, T Value)> InSlotOrder()
    {
        foreach (var s in _slots.ToArray())
            if (s is { } e) yield return e;
    }

    public IEnumerable<int> Keys => InSlotOrder().Select(e => e.Key);
}
