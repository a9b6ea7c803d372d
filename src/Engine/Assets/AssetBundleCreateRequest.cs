namespace Engine.Assets;

/// <summary>
/// An asynchronous bundle load. The file is read and checked on a worker; the bundle is registered and
/// <see cref="Completed"/> runs on the thread that observes completion: whoever polls <see cref="IsDone"/>, or the
/// engine loop through <see cref="AssetBundleCreateRequest.PumpCompleted"/> once per frame, so it never completes within
/// the call that started it.
/// </summary>
public sealed class AssetBundleCreateRequest : CustomYieldInstruction
{
    static readonly object Gate = new();
    static readonly List<AssetBundleCreateRequest> Pending = new();

    readonly Task<AssetBundle> _task;
    bool _finished;
    bool _abandoned;
    AssetBundle? _bundle;
    Exception? _error;
    Action<AssetBundleCreateRequest>? _completed;

    internal AssetBundleCreateRequest(Task<AssetBundle> task) => _task = task;

    internal static void Track(AssetBundleCreateRequest r) { lock (Gate) Pending.Add(r); }

    /// <summary>
    /// Drops every load still in flight, for a new engine world: a finished worker is then never registered, so a load
    /// started by an earlier world cannot leave its bundle loaded in this one. Files read ahead are dropped too.
    /// </summary>
    public static void AbandonPending()
    {
        BundlePrefetch.Cancel();
        AssetBundleCreateRequest[] list;
        lock (Gate) { list = Pending.ToArray(); Pending.Clear(); }
        foreach (var r in list) lock (r) r._abandoned = true;
    }

    /// <summary>True once the load has finished, successfully or not (finishing it on this thread if the worker is done).</summary>
    public bool IsDone => TryFinish();

    /// <summary>A routine may <c>yield return</c> the request; it resumes in a frame after the load finished.</summary>
    public override bool KeepWaiting => !IsDone;

    /// <summary>0 while reading, 1 when done.</summary>
    public float Progress => IsDone ? 1f : _task.IsCompleted ? 0.9f : 0f;

    /// <summary>The loaded bundle, or null while loading or after a failure.</summary>
    public AssetBundle? AssetBundle { get { TryFinish(); return _bundle; } }

    /// <summary>Why the load failed (missing file, damaged bundle, name already loaded), or null.</summary>
    public Exception? Error { get { TryFinish(); return _error; } }

    /// <summary>Runs once when done; added after completion, it runs at once.</summary>
    public event Action<AssetBundleCreateRequest>? Completed
    {
        add
        {
            bool now;
            lock (this) { now = _finished; if (!now) _completed += value; }
            if (now) value?.Invoke(this);
        }
        remove { lock (this) _completed -= value; }
    }

    /// <summary>
    /// Finishes every request whose worker is done; the engine loop calls this once per frame. With
    /// <paramref name="waitForWorkers"/> (a host on a fixed clock) it first waits for the workers of every load in
    /// flight: on that clock a load takes no game time, however long the file takes to read.
    /// </summary>
    public static void PumpCompleted(bool waitForWorkers = false)
    {
        AssetBundleCreateRequest[] list;
        lock (Gate) list = Pending.ToArray();
        foreach (var r in list)
        {
            if (waitForWorkers) try { r._task.Wait(); } catch (AggregateException) { }
            r.TryFinish();
        }
    }

    /// <summary>Blocks until the worker is done, then finishes (for loading screens that must wait).</summary>
    public AssetBundle? Wait()
    {
        try { _task.Wait(); } catch (AggregateException) { }
        TryFinish();
        return _bundle;
    }

    bool TryFinish()
    {
        Action<AssetBundleCreateRequest>? cb;
        lock (this)
        {
            if (_finished) return true;
            if (!_task.IsCompleted) return false;
            if (_abandoned) _error = new OperationCanceledException("the load was abandoned by a new engine world");
            else try { _bundle = AssetBundle.Register(_task.Result); }
                catch (AggregateException e) { _error = e.InnerException ?? e; }
                catch (InvalidOperationException e) { _error = e; }
            if (_error != null) Log.Warning($"Async bundle load failed: {_error.Message}");
            _finished = true;
            cb = _completed; _completed = null;
        }
        lock (Gate) Pending.Remove(this);
        cb?.Invoke(this);
        return true;
    }
}
