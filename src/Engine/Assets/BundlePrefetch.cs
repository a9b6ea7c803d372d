namespace Engine.Assets;

/// <summary>
/// Reads bundle files ahead of their load, one after another on a worker: the file checked, its table and its
/// templates read, into a bundle that is not registered and that no other thread sees. A later
/// <see cref="AssetBundle.LoadFromFile"/> or <see cref="AssetBundle.LoadFromFileAsync"/> of the same file takes it
/// instead of reading the file again; a file still being read is waited for, one not reached yet is read by the load
/// itself. Whatever fails here is dropped: the load then reads the file as usual and reports its own error.
/// Each file is taken once; a second load of it reads the file.
/// </summary>
public static class BundlePrefetch
{
    enum State { Waiting, Reading, Done, Claimed }

    sealed class Entry
    {
        public State State;
        public AssetBundle? Bundle;
        public FileStamp Stamp;
        public bool Dropped;
    }

    static readonly object Gate = new();
    static Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    static int _generation;

    /// <summary>Starts reading these files in this order, dropping what an earlier call read and nobody took.</summary>
    public static void Start(IEnumerable<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var order = new List<(string, Entry)>();
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var p in paths)
        {
            var key = Key(p);
            if (key == null || entries.ContainsKey(key)) continue;
            var e = new Entry();
            entries[key] = e;
            order.Add((key, e));
        }
        int generation;
        Dictionary<string, Entry> old;
        lock (Gate)
        {
            generation = ++_generation;
            old = _entries;
            _entries = entries;
        }
        Drop(old);
        if (order.Count == 0) return;
        // A pool thread: a thread of its own would cost its own native heap and stack for a fraction of a second's work.
        Task.Run(() => Work(generation, order));
    }

    /// <summary>Drops everything read ahead and stops the worker after the file it is reading (a new engine world calls this).</summary>
    public static void Cancel()
    {
        Dictionary<string, Entry> old;
        lock (Gate)
        {
            _generation++;
            old = _entries;
            _entries = new(StringComparer.Ordinal);
        }
        Drop(old);
    }

    // Bundles read ahead hold their files open: what nobody takes is closed.
    static void Drop(Dictionary<string, Entry> entries)
    {
        foreach (var e in entries.Values)
            lock (e)
            {
                e.Dropped = true;
                e.Bundle?.Drop();
                e.Bundle = null;
                // a file the worker will not reach now is no longer waited for
                if (e.State == State.Waiting) e.State = State.Done;
                Monitor.PulseAll(e);
            }
    }

    /// <summary>Files read ahead or waiting to be, not yet taken by a load.</summary>
    internal static int PendingCount { get { lock (Gate) return _entries.Count; } }

    /// <summary>
    /// Waits until every file not yet taken is read (or dropped); false when that takes longer than
    /// <paramref name="timeout"/>. For hosts that step frames faster than real time (tests, a fixed clock), where the
    /// fixed waits that cover the reading in a real start take no time.
    /// </summary>
    public static bool WaitUntilRead(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        Entry[] entries;
        lock (Gate) entries = _entries.Values.ToArray();
        foreach (var e in entries)
            lock (e)
                while (e.State is State.Waiting or State.Reading)
                {
                    var left = end - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || !Monitor.Wait(e, left)) return false;
                }
        return true;
    }

    static void Work(int generation, List<(string Path, Entry Entry)> order)
    {
        foreach (var (path, e) in order)
        {
            lock (Gate) if (generation != _generation) return;
            lock (e)
            {
                if (e.State != State.Waiting) continue;
                e.State = State.Reading;
            }
            AssetBundle? bundle = null;
            FileStamp stamp = default;
            try
            {
                // Stamped before reading: a file changed while it is read no longer matches when it is taken.
                stamp = FileStamp.Of(path);
                bundle = AssetBundle.ReadFile(path, templatesAhead: true);
            }
            catch (Exception)
            {
                bundle = null;   // the load reads the file itself and reports why it fails
            }
            lock (e)
            {
                if (e.Dropped) { bundle?.Drop(); bundle = null; }
                e.Bundle = bundle;
                e.Stamp = stamp;
                e.State = State.Done;
                Monitor.PulseAll(e);
            }
        }
        // What no load took a while later (a start that never opens some of them) is let go.
        lock (Gate)
        {
            if (generation != _generation) return;
            _expiry?.Dispose();
            _expiry = new Timer(_ =>
            {
                Dictionary<string, Entry>? old = null;
                lock (Gate)
                    if (generation == _generation)
                    {
                        old = _entries;
                        _entries = new(StringComparer.Ordinal);
                    }
                if (old != null) Drop(old);
            }, null, KeepUntaken, Timeout.InfiniteTimeSpan);
        }
    }

    static Timer? _expiry;

    // How long files read ahead wait for their load after the last one is read.
    static readonly TimeSpan KeepUntaken = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The unregistered bundle read ahead from <paramref name="path"/>, or null. With <paramref name="wait"/> a file
    /// still being read is waited for and one not reached yet is left to the caller; without, only a finished one is
    /// taken and any other stays where it is.
    /// </summary>
    internal static AssetBundle? Take(string path, bool wait)
    {
        Entry? e;
        lock (Gate)
        {
            if (_entries.Count == 0) return null;
            var key = Key(path);
            if (key == null || !_entries.TryGetValue(key, out e)) return null;
            if (!wait) lock (e) if (e.State != State.Done) return null;
            _entries.Remove(key);
        }
        AssetBundle? bundle;
        FileStamp stamp;
        lock (e)
        {
            if (e.State == State.Waiting)
            {
                e.State = State.Claimed;
                return null;
            }
            while (e.State == State.Reading) Monitor.Wait(e);
            bundle = e.Bundle;
            stamp = e.Stamp;
            e.Bundle = null;
        }
        if (bundle == null) return null;
        try
        {
            if (FileStamp.Of(path) == stamp) return bundle;
        }
        catch (Exception) { }
        bundle.Drop();
        return null;
    }

    static string? Key(string path)
    {
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
    }
}
