/*
 * Builds a timeline of tweens and callbacks and plays it by moving a single play head. The adding
 * methods keep _entries sorted by start and _duration at the full length, and refuse changes once
 * the started sequence is past zero. On playback the inherited GotoFull calls Apply, which turns
 * the cycle position into a play head position, and Process then moves the children from
 * _lastInner to there through their own GotoFull. Between cycles and on a rewind, RewindChildren
 * restores the children and resets _lastInner.
 */
namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Tweens added to a sequence are controlled by it only (they leave the
/// manager; their delay becomes part of their place on the timeline, and endless loops count as one cycle).
/// Forward passes visit entries in time order (insertion order among equal times), backward (yoyo) passes in
/// reverse order. Callbacks fire when the play head crosses their time, in either direction.
/// </summary>
public sealed class Sequence : Tween
{
    sealed class Entry
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        public float Span => Tween is null ? 0f : Tween.TotalDuration;
    }

    readonly List<Entry> _entries = new();
    /// <summary>
    /// Requested position of the last added tween, before its delay, so Join lines up with where
    /// that tween was placed rather than where it begins to move.
    /// </summary>
    float _lastStart;
    /// <summary>
    /// Play head of the last pass. It starts below zero because Process fires forward callbacks
    /// only when from &lt; Start, so a callback at 0 would otherwise be missed.
    /// </summary>
    float _lastInner = -1f;

    internal Sequence()
    {
        _ease = Ease.Linear;
    }

    public int EntryCount => _entries.Count;

    bool CanEdit(Tween? t, string op)
    {
        if (_startupDone && FullPosition > 0f)
        {
            Log.Warning($"Sequence.{op}: the sequence already started; entries can only be added before it plays");
            return false;
        }
        if (t is null) return true;
        if (ReferenceEquals(t, this) || t._parent is not null || !t._active)
        {
            Log.Warning($"Sequence.{op}: the tween is killed, nested already or the sequence itself");
            return false;
        }
        return true;
    }

    void Adopt(Tween t)
    {
        // With a parent set, the child's own Play, Complete, Kill and Goto return early, leaving
        // its movement to the sequence.
        t._parent = this;
        t._playing = false;
        // Must come before the length is read: an endless child has an infinite TotalDuration,
        // which would make _duration infinite too.
        if (t._loops < 0)
        {
            Log.Warning("Sequence: a nested tween cannot loop for ever; it plays one cycle");
            t._loops = 1;
        }
        TweenManager.MarkDirty();
    }

    void InsertSorted(Entry e)
    {
        // Walks back past later starts only, so equal starts keep insertion order: adding 1 to 0,
        // 1, 1, 2 lands at index 3.
        int i = _entries.Count;
        while (i > 0 && _entries[i - 1].Start > e.Start) i--;
        _entries.Insert(i, e);
        _duration = MathF.Max(_duration, e.Start + e.Span);
    }

    /// <summary>Adds the tween at the end of the timeline.</summary>
    public Sequence Append(Tween t) => Insert(_duration, t);

    /// <summary>Adds the tween at the same time as the last appended, joined or inserted one.</summary>
    public Sequence Join(Tween t)
    {
        if (!CanEdit(t, nameof(Join))) return this;
        float at = _lastStart;
        Insert(at, t);
        return this;
    }

    /// <summary>Adds the tween at <paramref name="atPosition"/> seconds.</summary>
    public Sequence Insert(float atPosition, Tween t)
    {
        if (!CanEdit(t, nameof(Insert))) return this;
        Adopt(t);
        // The delay moves into the start and is then cleared: inserting at 2 with a delay of 0.5
        // gives Start 2.5, while _lastStart is 2.
        float start = MathF.Max(0f, atPosition) + t._delay;
        t._delay = 0f;
        t._delayElapsed = 0f;
        _lastStart = MathF.Max(0f, atPosition);
        InsertSorted(new Entry { Start = start, Tween = t });
        return this;
    }

    /// <summary>Adds the tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween t)
    {
        if (!CanEdit(t, nameof(Prepend))) return this;
        Adopt(t);
        // With delay 0.5 and length 1 the span is 1.5: the other entries move 1.5 later and this
        // one starts at 0.5, so index 0 keeps the list sorted.
        float span = t._delay + t.TotalDuration;
        t._delay = 0f;
        Shift(span);
        float start = span - t.TotalDuration;
        _entries.Insert(0, new Entry { Start = start, Tween = t });
        _lastStart = 0f;
        _duration = MathF.Max(_duration, span);
        return this;
    }

    void Shift(float by)
    {
        foreach (var e in _entries) e.Start += by;
        _duration += by;
    }

    public Sequence AppendInterval(float interval)
    {
        if (!CanEdit(null, nameof(AppendInterval))) return this;
        _duration += MathF.Max(0f, interval);
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        if (!CanEdit(null, nameof(PrependInterval))) return this;
        Shift(MathF.Max(0f, interval));
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    public Sequence PrependCallback(Action callback)
    {
        if (!CanEdit(null, nameof(PrependCallback)) || callback is null) return this;
        // Goes straight to index 0, since InsertSorted would put it behind entries that already
        // start at 0.
        _entries.Insert(0, new Entry { Start = 0f, Callback = callback });
        return this;
    }

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (!CanEdit(null, nameof(InsertCallback)) || callback is null) return this;
        float at = MathF.Max(0f, atPosition);
        InsertSorted(new Entry { Start = at, Callback = callback });
        return this;
    }

    /// <summary>
    /// There is nothing to capture here: a child takes its start values on its first GotoFull, so
    /// it sees what earlier children left behind.
    /// </summary>
    internal override bool Startup() => true;

    internal override void OnRestartCycle()
    {
        if (_loopType == LoopType.Yoyo) return; // the next cycle runs backward from where this one ended
        RewindChildren();
    }

    void RewindChildren()
    {
        // Runs last to first, so when several children drive the same property, the start value of
        // the earliest is written last and remains.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var t = _entries[i].Tween;
            if (t is null || !t._active) continue;
            if (t._startupDone) t.ResetToStart();
            t._completed = false;
            t._completedLoops = 0;
            t._position = 0f;
        }
        _lastInner = -1f;
    }

    /// <summary>
    /// Replaces the base version, whose Apply would leave _lastInner at 0 and keep callbacks at 0
    /// from firing on the next run.
    /// </summary>
    internal override void ResetToStart()
    {
        RewindChildren();
        _completedLoops = 0;
        _position = 0f;
    }

    internal override void Apply(float cyclePosition, int cycle, float previousFull, float newFull, bool silent)
    {
        float p = cyclePosition;
        // Odd yoyo cycles are mirrored before the ease: in a 4-second sequence, position 1 of
        // cycle 1 becomes 3.
        if (_loopType == LoopType.Yoyo && (cycle & 1) == 1) p = _duration - p;
        float inner = _duration <= 0f ? 0f : (_ease == Ease.Linear ? p : EaseAt(p) * _duration);
        Process(_lastInner, inner, silent);
    }

    void Process(float from, float to, bool silent)
    {
        // Direction is taken from the play head, since yoyo or an ease can move it back while the
        // total time still grows.
        if (to >= from)
        {
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Callback is not null)
                {
                    // The range leaves out from and includes to, so a callback at 2 fires in the
                    // step from 1 to 2 and not again from 2 to 3. The backward test does the same,
                    // so a turn at 2 does not fire it twice.
                    if (from < e.Start && e.Start <= to && !silent)
                    {
                        Fire(e.Callback);
                        if (!_active) return;
                    }
                    continue;
                }
                var t = e.Tween!;
                if (!t._active) continue;
                if (to < e.Start) continue;
                float span = e.Span;
                // A passed child is skipped only once completed; one overrun by a long step still
                // gets a GotoFull clamped to its span, which finishes it.
                if (from >= e.Start + span && t._completed) continue;
                t.GotoFull(MathUtil.Clamp(to - e.Start, 0f, span), silent);
                if (!_active) return;
            }
        }
        else
        {
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (e.Callback is not null)
                {
                    if (to <= e.Start && e.Start < from && !silent)
                    {
                        Fire(e.Callback);
                        if (!_active) return;
                    }
                    continue;
                }
                var t = e.Tween!;
                if (!t._active || !t._startupDone) continue;
                float span = e.Span;
                // Children that the play head had not reached, or has not yet come back to, keep
                // their state.
                if (from < e.Start) continue;
                if (to > e.Start + span) continue;
                t.GotoFull(MathUtil.Clamp(to - e.Start, 0f, span), silent);
                if (!_active) return;
            }
        }
        _lastInner = to;
    }

    internal void KillChildren()
    {
        foreach (var e in _entries)
        {
            // Goes down first, so kill callbacks of grandchildren run before the nested sequence's
            // own. KillInternal comes here again, but does nothing for tweens already killed.
            if (e.Tween is Sequence s) s.KillChildren();
            e.Tween?.KillInternal(true);
        }
    }
}
