using System.Numerics;
using Inkpath.Platform;
using Inkpath.Platform.Splines;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;

namespace Inkpath.Game.Play;

/// <summary>
/// The splash screen's demonstration drawing: the same looping line-by-line drawing as the tutorial,
/// with the pencil riding the tip, but without tutorial screens or log lines.
/// </summary>
internal sealed class SplashShapeCreator : Component
{
    private const double Step = (double)0.005f;

    public Spline[] allSplines = Array.Empty<Spline>();
    public TubeMesh[] allTubes = Array.Empty<TubeMesh>();
    public SplineProjector? projector;
    public bool canIterateTutorial;
    public bool isTutDoneOnce;
    public int curTube;

    protected override void Update()
    {
        if (!canIterateTutorial || isTutDoneOnce) return;
        DemoLoop.Step(this, allSplines, allTubes, projector, ref curTube, Step, false, RestartTut, ref isTutDoneOnce);
    }

    public void RestartTut() => isTutDoneOnce = false;

    /// <summary>
    /// Builds the splash's demonstration drawing (a house traced in one stroke) under
    /// <paramref name="parent"/>, centred at <paramref name="center"/> with the given width in world
    /// units, and returns its creator, already running.
    /// </summary>
    public static SplashShapeCreator Build(Transform? parent, Vector2 center, float width = 3.2f, int order = 10)
    {
        float k = width / 2f;
        // A house in one stroke: the walls, the roof, and the cross through the square.
        // Line points are world units (line objects stay at the origin).
        Vector2 P(float x, float y) => center + new Vector2(x * k, y * k);
        var strokes = new[]
        {
            new[] { P(-1, -1), P(1, -1), P(1, 0.3f) },
            new[] { P(1, 0.3f), P(0, 1.25f), P(-1, 0.3f) },
            new[] { P(-1, 0.3f), P(1, 0.3f) },
            new[] { P(1, 0.3f), P(0, -0.35f), P(-1, -1) },
            new[] { P(-1, -1), P(-1, 0.3f) },
        };
        return BuildFrom(parent, strokes, order);
    }

    /// <summary>Builds the looping demonstration of the given lines (world units, drawing order) under a parent.</summary>
    public static SplashShapeCreator BuildFrom(Transform? parent, IReadOnlyList<IReadOnlyList<Vector2>> strokes, int order = 10)
    {
        var root = new GameObject("SplashShape", parent);
        var creator = root.AddComponent<SplashShapeCreator>();
        (creator.allSplines, creator.allTubes) = LevelSceneBuilder.BuildTubes(root.transform, "SplashLine_", strokes, order,
            ThreadLook.At(GameManager.Instance.GetThreadNumber()).color, LevelSceneBuilder.GuideColor);
        var proj = LevelSceneBuilder.BuildDemoPencil(root.transform, "SplashPencil", creator.allSplines[0], order + 90);
        creator.projector = proj;
        creator.canIterateTutorial = true;
        creator.isTutDoneOnce = false;
        return creator;
    }
}
