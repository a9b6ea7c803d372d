namespace Engine.UI;

/// <summary>
/// A list of listeners invoked in the order they were added. Listeners added or removed during an invoke take
/// effect from the next one. A listener that throws is logged and the others still run. Clones start without
/// listeners (code adds them at run time).
/// </summary>
[Serializable]
public class UIEvent
{
    [NonSerialized] List<Action>? _listeners;

    public int ListenerCount => _listeners?.Count ?? 0;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        (_listeners ??= new()).Add(call);
    }

    public void RemoveListener(Action call) => _listeners?.Remove(call);
    public void RemoveAllListeners() => _listeners?.Clear();

    public void Invoke()
    {
        if (_listeners is not { Count: > 0 }) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Exception(e, "UI event listener"); }
        }
    }
}

/// <summary>A listener list with one argument; see <see cref="UIEvent"/>.</summary>
[Serializable]
public class UIEvent<T>
{
    [NonSerialized] List<Action<T>>? _listeners;

    public int ListenerCount => _listeners?.Count ?? 0;

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        (_listeners ??= new()).Add(call);
    }

    public void RemoveListener(Action<T> call) => _listeners?.Remove(call);
    public void RemoveAllListeners() => _listeners?.Clear();

    public void Invoke(T value)
    {
        if (_listeners is not { Count: > 0 }) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Log.Exception(e, "UI event listener"); }
        }
    }
}
