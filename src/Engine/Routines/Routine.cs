/*
 * Runs enumerator-based routines step by step: each yield records a wait on the handle, and the
 * scheduler's passes resume the handle once that wait is over. Start runs a routine at once up to
 * its first wait; later steps come from the frame, end-of-frame and fixed passes, all through
 * Advance. Finished routines are only marked, and Compact drops them from the active list at the
 * end of a pass. A shared, growing sequence number keeps a pass from resuming a wait that was
 * recorded during that same pass.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// Handle of a running frame routine. Yielding a handle from another routine waits until it is done.
/// Yielding an <see cref="IEnumerator"/> runs it inline as a nested routine (stopping the outer one stops it too).
/// </summary>
public sealed class Routine
{
    internal enum WaitKind : byte { None, Frame, GameTime, RealTime, EndOfFrame, FixedStep, Custom, Other }

    /// <summary>
    /// The innermost nested enumerator is on top and is the one stepped; the root lies at the
    /// bottom.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal readonly IEnumerator Root;
    internal WaitKind Wait;
    internal int WaitFrame;
    /// <summary>
    /// Sequence number taken at the last yield, compared with the number a pass takes when it
    /// begins.
    /// </summary>
    internal long WaitSeq;
    internal double WaitUntilTime;
    internal CustomYieldInstruction? WaitCustom;
    internal Routine? WaitRoutine;
    /// <summary>
    /// Stops a pass that runs during this routine's own step from entering its enumerator again.
    /// </summary>
    internal bool Running; // inside MoveNext

    public Behaviour? Owner { get; }
    public bool IsDone { get; private set; }

    internal Routine(Behaviour? owner, IEnumerator root)
    {
        Owner = owner;
        Root = root;
        Stack.Push(root);
    }

    internal static Routine Finished(Behaviour? owner) { var r = new Routine(owner, EmptyEnumerator.Instance); r.MarkDone(); return r; }

    public void Stop()
    {
        if (IsDone) return;
        MarkDone();
    }

    /// <summary>
    /// Ends the routine once, however it ended: the IsDone check keeps the owner's count from
    /// dropping twice. The active list is left alone, so this may be called while that list is
    /// being walked.
    /// </summary>
    internal void MarkDone()
    {
        if (IsDone) return;
        IsDone = true;
        Stack.Clear();
        WaitCustom = null;
        WaitRoutine = null;
        RoutineScheduler.MarkDirty();
        if (Owner != null && Owner._routineCount > 0) Owner._routineCount--;
    }

    sealed class EmptyEnumerator : IEnumerator
    {
        public static readonly EmptyEnumerator Instance = new();
        public object? Current => null;
        public bool MoveNext() => false;
        public void Reset() { }
    }
}

/// <summary>Steps every routine at the frame phases the host calls.</summary>
internal static class RoutineScheduler
{
    static readonly List<Routine> Active = new(64);
    static long _seq;
    static bool _dirty;

    internal static void Reset() { foreach (var r in Active) r.MarkDone(); Active.Clear(); _seq = 0; }

    internal static int Count => Active.Count;
    internal static void MarkDirty() => _dirty = true;

    public static Routine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner._destroyed || owner._gameObject is null || !owner._gameObject._activeInHierarchy)
        {
            Log.Error($"Routine not started: '{owner._gameObject?.Name ?? "?"}' ({owner.GetType().Name}) is inactive or destroyed");
            // The caller still gets a usable handle: it is already done, so yielding it does not
            // wait.
            return Routine.Finished(null);
        }
        var r = new Routine(owner, routine);
        // Counted and listed before the first step, because that step may already finish the
        // routine and MarkDone lowers the count.
        owner._routineCount++;
        Active.Add(r);
        Advance(r);
        return r;
    }

    public static void StopAll(Behaviour owner)
    {
        foreach (var r in Active)
            if (ReferenceEquals(r.Owner, owner)) r.Stop();
        _dirty = true;
    }

    /// <summary>
    /// Matches the enumerator the routine was started with, not one nested inside it.
    /// </summary>
    public static void StopByEnumerator(Behaviour owner, IEnumerator e)
    {
        foreach (var r in Active)
            if (ReferenceEquals(r.Owner, owner) && ReferenceEquals(r.Root, e)) r.Stop();
        _dirty = true;
    }

    /// <summary>Runs the routine until its next yield (or its end) and records what it waits for.</summary>
    static void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            var top = r.Stack.Peek();
            bool moved;
            r.Running = true;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                r.Running = false;
                string where = r.Owner?._gameObject?.Name ?? "?";
                Log.Exception(e, $"Routine of {r.Owner?.GetType().Name ?? "?"} on '{where}'");
                r.MarkDone();
                _dirty = true;
                return;
            }
            r.Running = false;
            // The step may have stopped its own routine, which empties the stack; going on to Pop
            // would then throw.
            if (r.IsDone) { _dirty = true; return; }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.MarkDone(); _dirty = true; return; }
                continue; // the outer routine goes on at once
            }
            var y = top.Current;
            r.WaitFrame = Time.FrameCount;
            // Taken after the step, so it is higher than the number of a pass in progress. If the
            // pass took 10, this wait gets at least 11 and that pass skips it.
            r.WaitSeq = ++_seq;
            switch (y)
            {
                case null: r.Wait = Routine.WaitKind.Frame; return;
                case WaitForSeconds ws: r.Wait = Routine.WaitKind.GameTime; r.WaitUntilTime = Time.GameTimeAsDouble + ws.Seconds; return;
                case WaitForSecondsRealtime wr: r.Wait = Routine.WaitKind.RealTime; r.WaitUntilTime = Time.RealtimeSinceStartupAsDouble + wr.Seconds; return;
                case WaitForEndOfFrame: r.Wait = Routine.WaitKind.EndOfFrame; return;
                case WaitForFixedUpdate: r.Wait = Routine.WaitKind.FixedStep; return;
                case CustomYieldInstruction c: r.Wait = Routine.WaitKind.Custom; r.WaitCustom = c; return;
                case Routine other:
                    // Nothing to wait for, so the same enumerator is stepped again at once.
                    if (other.IsDone) continue;
                    r.Wait = Routine.WaitKind.Other; r.WaitRoutine = other; return;
                case IEnumerator nested:
                    // The nested enumerator takes its first step now, without losing a frame.
                    r.Stack.Push(nested);
                    continue;
                default: r.Wait = Routine.WaitKind.Frame; return; // any other value waits one frame
            }
        }
    }

    /// <summary>The pass after Update: one-frame waits, timed waits, conditions and waits on other routines.</summary>
    internal static void RunFramePass()
    {
        int frame = Time.FrameCount;
        long passSeq = ++_seq;
        // Count is read on each turn because a step may start routines, which are appended; their
        // newer WaitSeq makes this pass skip them.
        for (int i = 0; i < Active.Count; i++)
        {
            var r = Active[i];
            if (r.IsDone || r.Running || r.WaitSeq >= passSeq) continue;
            // Waits on frames, time and conditions need a later frame than the yield, so a wait of
            // zero seconds yielded in frame 5 resumes in frame 6 at the earliest. A wait on
            // another routine has no such check and can end in the same frame.
            bool resume = r.Wait switch
            {
                Routine.WaitKind.Frame => r.WaitFrame < frame,
                Routine.WaitKind.GameTime => r.WaitFrame < frame && Time.GameTimeAsDouble >= r.WaitUntilTime,
                Routine.WaitKind.RealTime => r.WaitFrame < frame && Time.RealtimeSinceStartupAsDouble >= r.WaitUntilTime,
                Routine.WaitKind.Custom => r.WaitFrame < frame && !SafeKeepWaiting(r),
                Routine.WaitKind.Other => r.WaitRoutine!.IsDone,
                _ => false,
            };
            if (resume) { r.Wait = Routine.WaitKind.None; Advance(r); }
        }
        Compact();
    }

    internal static void RunEndOfFramePass() => RunKind(Routine.WaitKind.EndOfFrame);
    internal static void RunFixedPass() => RunKind(Routine.WaitKind.FixedStep);

    static void RunKind(Routine.WaitKind kind)
    {
        long passSeq = ++_seq;
        for (int i = 0; i < Active.Count; i++)
        {
            var r = Active[i];
            if (r.IsDone || r.Running || r.WaitSeq >= passSeq) continue;
            // Waits on other routines are checked here as well, so a routine whose target finished
            // in this phase need not wait for the next frame pass.
            if (r.Wait == kind || (r.Wait == Routine.WaitKind.Other && r.WaitRoutine!.IsDone))
            {
                r.Wait = Routine.WaitKind.None;
                Advance(r);
            }
        }
        Compact();
    }

    /// <summary>
    /// A condition that throws ends its routine; returning true then keeps RunFramePass from
    /// resuming it.
    /// </summary>
    static bool SafeKeepWaiting(Routine r)
    {
        try { return r.WaitCustom!.KeepWaiting; }
        catch (Exception e)
        {
            Log.Exception(e, $"Wait condition of a routine on '{r.Owner?._gameObject?.Name ?? "?"}'");
            r.MarkDone();
            return true;
        }
    }

    /// <summary>
    /// Called after a pass's loop, since removing entries inside it would shift the indexes and
    /// skip routines.
    /// </summary>
    static void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        Active.RemoveAll(static r => r.IsDone);
    }
}
