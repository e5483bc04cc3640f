/*
 * Times one engine tick of a headless scene whose objects each carry a single scale tween. Setup
 * registers and loads the scene and steps it twice before the timing; Cleanup disposes the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Inkpath.Platform;
using Inkpath.Platform.Host;
using Inkpath.Platform.Tweens;

namespace Inkpath.Bench;

/// <summary>The tween update: a frame of a scene that holds nothing but 60 running tweens.</summary>
[MemoryDiagnoser]
public class TweenBench
{
    private HeadlessHost _host = null!;

    [Params(60)]
    public int Tweens;

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new SceneRegistry();
        scenes.Register("tweens", _ =>
        {
            for (int i = 0; i < Tweens; i++)
            {
                var go = new GameObject("t" + i);
                // The huge duration keeps the tweens from finishing during a run. The remainder
                // deals out ease values 0 to 10 in turn: with 60 tweens, values 0 to 4 get six
                // each and 5 to 10 get five.
                go.transform.TweenScale(new Vector3(2, 2, 1), 1e7f).SetEase((Ease)(i % 11));
            }
        });
        _host = new HeadlessHost(scenes);
        _host.Load("tweens");
        _host.Step(2);
    }

    [Benchmark]
    public void TweenFrame() => _host.engine.Tick(1.0 / 60);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
