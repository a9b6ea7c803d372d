/*
 * Keeps behaviours in an array sorted by ascending `_id` and calls one hook on them. Add places a
 * behaviour through Insert, or parks it in `_pending` while Run is looping, and Run merges those
 * once its loop ends. MarkDirty only requests a cleanup; Compact does it when called outside a
 * run. The list's bit in `_listMask` marks a behaviour as held, whether listed or pending.
 */
namespace Engine;

/// <summary>
/// Behaviours that take one per-frame hook, kept in creation order. Disabling only flags the behaviour; the slot is
/// dropped at the next compaction, so iteration never sees a shifting array, and additions made while the list is
/// being run wait until the run ends.
/// </summary>
internal sealed class BehaviourList
{
    readonly byte _bit;
    Behaviour[] _items = new Behaviour[64];
    int _count;
    readonly List<Behaviour> _pending = new();
    bool _iterating;
    bool _dirty;

    public BehaviourList(byte bit) => _bit = bit;

    public int Count => _count;

    public void Add(Behaviour b)
    {
        // A behaviour disabled and re-enabled before compaction still has its bit and slot, so
        // adding it again must not create a second entry.
        if ((b._listMask & _bit) != 0) return;
        b._listMask |= _bit;
        if (_iterating) _pending.Add(b);
        else Insert(b);
    }

    public void MarkDirty() => _dirty = true;

    void Insert(Behaviour b)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        if (_count == 0 || _items[_count - 1]._id < b._id) { _items[_count++] = b; return; }
        // Finds the first slot whose id is not smaller: inserting 5 into 3, 7, 9 ends at index 1,
        // and 7 and 9 shift right.
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_items[mid]._id < b._id) lo = mid + 1; else hi = mid;
        }
        Array.Copy(_items, lo, _items, lo + 1, _count - lo);
        _items[lo] = b;
        _count++;
    }

    public void Run(int hook)
    {
        _iterating = true;
        try
        {
            int n = _count;
            var items = _items;
            for (int i = 0; i < n; i++)
            {
                var b = items[i];
                if (!b._enabledActive || !b._started) continue;
                // Caught per behaviour, so one throwing hook does not keep the rest from running.
                try
                {
                    switch (hook)
                    {
                        case 0: b.Update(); break;
                        case 1: b.LateUpdate(); break;
                        default: b.FixedUpdate(); break;
                    }
                }
                catch (Exception e) { World.ReportHookException(e, b, hook == 0 ? "Update" : hook == 1 ? "LateUpdate" : "FixedUpdate"); }
            }
        }
        finally
        {
            _iterating = false;
        }
        if (_pending.Count > 0)
        {
            _pending.Sort(static (a, b) => a._id.CompareTo(b._id));
            foreach (var b in _pending) Insert(b);
            _pending.Clear();
        }
    }

    /// <summary>Drops behaviours that are disabled or destroyed.</summary>
    public void Compact()
    {
        // During a run the dirty flag stays set, leaving the work to a later call.
        if (!_dirty || _iterating) return;
        _dirty = false;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b._enabledActive) _items[w++] = b;
            else b._listMask &= (byte)~_bit;
        }
        // Empties the freed tail so the array stops referencing dropped behaviours.
        Array.Clear(_items, w, _count - w);
        _count = w;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++) _items[i]._listMask &= (byte)~_bit;
        Array.Clear(_items, 0, _count);
        _count = 0;
        _pending.Clear();
        _dirty = false;
    }
}
