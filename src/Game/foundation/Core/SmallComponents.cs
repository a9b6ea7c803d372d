using Engine;

namespace Game.Foundation;

/// <summary>A scene component of the timer toolbox whose hooks do nothing.</summary>
public class TimeManager : Behaviour
{
}

/// <summary>Keeps its object across scene loads and does nothing else.</summary>
public class MessengerHelper : Behaviour
{
    public override void Awake() => DontDestroyOnLoad(GameObject);
}

/// <summary>An empty guide-mask manager of the framework.</summary>
public class GuideMaskManager : BaseManager<GuideMaskManager>
{
    public GameObject? root;

    public override bool Init(object[]? pParas) => base.Init(pParas);
}
