using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Sdk;

/// <summary>
/// A screen of the desktop SDK stand-in above every layer of the game: a canvas of its own, kept across scene loads,
/// built when a request is shown and destroyed when it is hidden. The request decides the answers; the screen only
/// shows it and forwards the player.
/// </summary>
public abstract class SdkOverlay<TRequest> where TRequest : class
{
    readonly string _rootName;
    readonly int _sortingOrder;
    GameObject? _root;

    protected SdkOverlay(string rootName, int sortingOrder)
    {
        _rootName = rootName;
        _sortingOrder = sortingOrder;
    }

    public GameObject? Root => EngineObject.IsAlive(_root) ? _root : null;

    /// <summary>The request on screen.</summary>
    protected TRequest? Current { get; private set; }

    public void Show(TRequest request)
    {
        Hide(request);
        Current = request;
        _root = NewRoot();
        Build(_root.Transform, request);
        OnShown(request);
    }

    public void Hide(TRequest request)
    {
        if (Root != null) EngineObject.Destroy(_root!);
        _root = null;
        Current = null;
        OnHidden();
    }

    /// <summary>Puts the screen's content under <paramref name="root"/>, a full-screen canvas.</summary>
    protected abstract void Build(Transform root, TRequest request);

    protected virtual void OnShown(TRequest request) { }

    /// <summary>Drops what the screen kept of its content.</summary>
    protected virtual void OnHidden() { }

    GameObject NewRoot()
    {
        var root = new GameObject(_rootName, typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        EngineObject.DontDestroyOnLoad(root);
        root.GetComponent<Canvas>()!.SortingOrder = _sortingOrder;
        root.GetComponent<CanvasScaler>()!.ScreenMatchMode = ScreenMatchMode.Expand;
        if (EngineObject.FindObjectOfType<EventSystem>() == null) StartupUi.Full(root.Transform, "EventSystem").GameObject.AddComponent<EventSystem>();
        return root;
    }
}
