/*
 * Gives the tests a started headless host and a behaviour that logs its lifecycle hooks. Scenes
 * and the recorder's sink are static, so tests running side by side would mix their state; the
 * assembly attribute turns that off.
 */
using Engine.Hosting;

[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

namespace Engine.Tests;

/// <summary>A headless host on a fixed 1/60 s clock with an empty start scene.</summary>
public sealed class HostFixture : IDisposable
{
    public readonly HeadlessPlatform Platform = new();
    public readonly EngineHost Host;
    public readonly List<string> Events = new();

    /// <summary>
    /// The scene is registered before the host is built, since StartScene refers to it by name.
    /// </summary>
    public HostFixture(double step = 1.0 / 60, string? dataDir = null)
    {
        SceneManager.Register(new SceneDefinition("empty"));
        Host = new EngineHost(Platform, new HostOptions { FixedClockStep = step, StartScene = "empty", DataDir = dataDir });
        Host.Start();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every hook it gets into a shared list as "name:Hook".</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// While this is null, events are dropped silently.
    /// </summary>
    public static List<string>? Sink;
    public string Label = "";
    /// <summary>
    /// A non-empty Label wins over the object's name.
    /// </summary>
    protected void Note(string hook) => Sink?.Add($"{(Label.Length > 0 ? Label : Name)}:{hook}");
    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void Update() => Note("Update");
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
}
