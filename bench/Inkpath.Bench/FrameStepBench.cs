using System.Numerics;
using BenchmarkDotNet.Attributes;
using Inkpath.Platform;
using Inkpath.Platform.Host;
using Inkpath.Platform.Render;
using Inkpath.Platform.Splines;
using Inkpath.Platform.Tweens;

namespace Inkpath.Bench;

/// <summary>Grows its tube a little every frame, wrapping round, like a stroke that never ends.</summary>
public sealed class Grower : Component
{
    public TubeMesh tube = null!;
    protected override void Update()
    {
        tube.clipTo += 0.004;
        if (tube.clipTo > 1) tube.clipTo = 0;
    }
}

/// <summary>
/// One engine frame of a busy scene: 300 objects, 60 running tweens, 20 trigger colliders and a growing
/// tube; headless (the frame step) and drawn into a renderer that discards the calls (the engine's draw path).
/// </summary>
[MemoryDiagnoser]
public class FrameStepBench
{
    private HeadlessHost _host = null!;
    private readonly NullRenderer _renderer = new(1080, 1920);

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new SceneRegistry();
        scenes.Register("busy", _ => Build());
        _host = new HeadlessHost(scenes);
        _host.Load("busy");
        _host.Step(120);
    }

    private static void Build()
    {
        new GameObject("Main Camera").AddComponent<Camera>();
        var root = new GameObject("root");
        var objects = new List<GameObject>();
        for (int i = 0; i < 276; i++)
        {
            var go = new GameObject("o" + i, i % 4 == 0 ? null : root.transform);
            go.transform.localPosition = new Vector3(i % 20 * 0.2f - 2, i / 20 * 0.3f - 3, 0);
            objects.Add(go);
        }
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("c" + i, root.transform);
            go.transform.localPosition = new Vector3(i % 5 - 2, i / 5 - 2, 0);
            go.AddComponent<CircleCollider2D>().radius = 0.6f;
        }
        // 60 tweens that run for the whole benchmark.
        for (int i = 0; i < 60; i++)
            objects[i].transform.TweenLocalPosition(new Vector3(3, 3, 0), 1e7f).SetEase(Ease.InOutSine);
        var line = new GameObject("line");
        var spline = line.AddComponent<Spline>();
        spline.points = Enumerable.Range(0, 12).Select(k => new Vector2(MathF.Cos(k * 0.5f) * 2, k * 0.5f - 3)).ToArray();
        var tube = line.AddComponent<TubeMesh>();
        tube.spline = spline;
        tube.clipTo = 0;
        tube.guideColor = Color.Hex(0xCFC8BA);
        line.AddComponent<Grower>().tube = tube;
        new GameObject("tip").AddComponent<CircleCollider2D>().radius = 0.3f;
    }

    [Benchmark]
    public void Step() => _host.engine.Tick(1.0 / 60);

    [Benchmark]
    public void StepAndDraw() => _host.engine.Tick(1.0 / 60, _renderer);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
