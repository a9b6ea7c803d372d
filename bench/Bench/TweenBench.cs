using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// The tween runner: one pass over 500 endless eased ping-pong units (no unit finishes, so the pass only steps and
/// writes positions; it should allocate nothing), a table lookup, and building the 42-member easing table.
/// </summary>
[MemoryDiagnoser]
public class TweenBench
{
    EngineHost _host = null!;
    EasyTransformMono _runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        SceneManager.Register(new SceneDefinition("tween_bench"));
        _host = new EngineHost(new HeadlessPlatform(), new HostOptions { FixedClockStep = 1.0 / 60, StartScene = "tween_bench" });
        _host.Start();
        _host.Step();
        for (int i = 0; i < 500; i++)
        {
            var go = new GameObject("u" + i);
            EasyTransform.DoPingPongPos(go, Vector3.Zero, new Vector3(i, 10, 0), 1f + i % 7 * 0.1f, true, (EasyTransformCurve)(1 + i % 41), -1, null, null, null);
        }
        _runner = EasyTransform.mMono!;
        _runner.Pass(0f); // start the queued units
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "runner pass, 500 eased units")]
    public void Pass() => _runner.Pass(1f / 60f);

    [Benchmark(Description = "easing table lookup")]
    public AnimationCurve? Lookup() => EasyTransform.GetDefaultCurve(EasyTransformCurve.BackEaseOut);

    [Benchmark(Description = "sample all 41 easing curves")]
    public int BuildTable()
    {
        int keys = 0;
        for (int i = 1; i <= 41; i++)
        {
            var m = (EasyTransformCurve)i;
            keys += CurveGenerator.GenerateCurve(EasingEquations.For(m)!, EasingEquations.KeyCount(m)).Length;
        }
        return keys;
    }
}
