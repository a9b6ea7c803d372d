namespace Engine.Tweening;

/// <summary>
/// Advances every root tween once per frame, in the Update phase of the frame (behaviours run in creation order, so
/// behaviours created before the manager see the tweens' previous values in their Update and later ones the new).
/// The manager lives on the persistent object "[Tweens]", created on first use; a tween created during a frame is
/// first advanced in the next frame. Unscaled tweens use the unscaled frame time.
/// </summary>
public sealed class TweenManager : Behaviour
{
    public const string ObjectName = "[Tweens]";

    static readonly List<Tween> Tweens = new(128);
    static TweenManager? _instance;
    static bool _dirty;
    static bool _updating;

    /// <summary>Root tweens alive now (nested tweens excluded).</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in Tweens) if (t._active && t._parent is null) n++;
            return n;
        }
    }

    internal static void Add(Tween t)
    {
        EnsureInstance();
        Tweens.Add(t);
    }

    internal static void MarkDirty()
    {
        _dirty = true;
        if (!_updating) Compact();
    }

    static void EnsureInstance()
    {
        if (EngineObject.IsAlive(_instance) && _instance.GameObject.Scene is not null) return;
        if (_instance is not null)
        {
            // The world was reset (a new host): tweens of the old world are gone with it.
            Tweens.Clear();
        }
        var go = new GameObject(ObjectName);
        _instance = go.AddComponent<TweenManager>();
        DontDestroyOnLoad(go);
    }

    public override void Update() => Step(Time.DeltaTime, Time.UnscaledDeltaTime);

    public override void OnDestroy()
    {
        if (!ReferenceEquals(_instance, this)) return;
        _instance = null;
        foreach (var t in Tweens) { t._active = false; t._playing = false; }
        Tweens.Clear();
    }

    /// <summary>Advances every root tween by one frame of the given scaled and unscaled seconds.</summary>
    public static void Step(float deltaTime, float unscaledDeltaTime)
    {
        if (_updating) return;
        _updating = true;
        float g = TweenSettings.GlobalTimeScale;
        int frame = Time.FrameCount;
        try
        {
            int n = Tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var t = Tweens[i];
                if (!t._active || t._parent is not null) continue;
                if (t._createdInFrame && t._createdFrame == frame) continue;
                try { t.Advance((t._unscaled ? unscaledDeltaTime : deltaTime) * g); }
                catch (Exception e) { Log.Exception(e, "Tween update"); t.KillInternal(false); }
            }
        }
        finally { _updating = false; }
        if (_dirty) Compact();
    }

    static void Compact()
    {
        _dirty = false;
        Tweens.RemoveAll(t => !t._active || t._parent is not null);
    }

    // ---- queries used by the global controls ----

    static bool Matches(Tween t, object targetOrId) =>
        ReferenceEquals(t._target, targetOrId) || (t._id is not null && t._id.Equals(targetOrId));

    internal static int ForEach(object? targetOrId, Action<Tween> action)
    {
        int count = 0;
        bool was = _updating;
        _updating = true; // keep indexes stable while callbacks kill or add tweens
        try
        {
            int n = Tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var t = Tweens[i];
                if (!t._active || t._parent is not null) continue;
                if (targetOrId is not null && !Matches(t, targetOrId)) continue;
                count++;
                action(t);
            }
        }
        finally { _updating = was; }
        if (!_updating && _dirty) Compact();
        return count;
    }

    internal static bool Any(object targetOrId, bool onlyPlaying)
    {
        foreach (var t in Tweens)
            if (t._active && t._parent is null && Matches(t, targetOrId) && (!onlyPlaying || t._playing)) return true;
        return false;
    }

    internal static List<Tween> Find(object? targetOrId, bool onlyPlaying)
    {
        var list = new List<Tween>();
        foreach (var t in Tweens)
            if (t._active && t._parent is null && (targetOrId is null || Matches(t, targetOrId)) && (!onlyPlaying || t._playing)) list.Add(t);
        return list;
    }
}
