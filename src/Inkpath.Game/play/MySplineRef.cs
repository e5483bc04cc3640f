using Inkpath.Platform;

namespace Inkpath.Game.Play;

/// <summary>The per-line record: whether the line is finished, and its reference points (entry 0 at its start).</summary>
internal sealed class MySplineRef : Component
{
    public bool isCompleted;
    public Transform[] splinePos = Array.Empty<Transform>();
}
