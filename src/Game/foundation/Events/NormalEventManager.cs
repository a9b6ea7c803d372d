/*
 * Polls keyed event queues from a scene component that a static class creates when needed. Each
 * static call passes through Init, which ensures a live host, and then forwards to the host's
 * container; the host's Update runs that container with the frame time.
 */
using Engine;

namespace Game.Foundation;

/// <summary>The persistent host that polls every keyed queue once per frame.</summary>
public class NormalEventMono : Behaviour
{
    /// <summary>
    /// The queues belong to the host, so a replacement host starts with none.
    /// </summary>
    public NormalEventMapContainer mMapContainer = new();

    public void Add(string evetKey, NormalEventBase evet) => mMapContainer.Add(evetKey, evet);
    public void ClearAll(bool isDeepClear) => mMapContainer.ClearAll(isDeepClear);
    public void ClearSingle(string eventKey, bool isDeepClear) => mMapContainer.ClearSingle(eventKey, isDeepClear);

    public override void Update() => mMapContainer.Run(Time.DeltaTime);
}

/// <summary>Keyed queues of polled events; the host is made on first use and lives for the process.</summary>
public static class NormalEventManager
{
    static NormalEventManager() => GameReset.Register(nameof(NormalEventManager), () => mMono = null);

    public const string ObjectName = "NormalEventManger";

    public static NormalEventMono? mMono;

    public static void Init()
    {
        // Tests for a live object, not just a non-null reference, so a destroyed host is replaced.
        if (EngineObject.IsAlive(mMono)) return;
        var go = new GameObject(ObjectName);
        EngineObject.DontDestroyOnLoad(go);
        mMono = go.AddComponent<NormalEventMono>();
    }

    public static void Add(string evetKey, NormalEventBase evet)
    {
        Init();
        mMono!.Add(evetKey, evet);
    }

    public static void ClearAll(bool isDeepClear)
    {
        // With no live host, this creates one and clears nothing.
        Init();
        mMono!.ClearAll(isDeepClear);
    }

    public static void ClearSingle(string eventKey, bool isDeepClear)
    {
        Init();
        mMono!.ClearSingle(eventKey, isDeepClear);
    }
}
