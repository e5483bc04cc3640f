using System.Numerics;
using Inkpath.Platform;

namespace Inkpath.Game.Play;

/// <summary>The per-line record: whether the line is finished, and its reference points (entry 0 at its start).</summary>
internal sealed class MySplineRef : Component
{
    public bool isCompleted;
    public Transform[] splinePos = Array.Empty<Transform>();

    // The reference points' world positions as last measured. The nearest-line search at a junction reads
    // every point of every open line on every contact, and a fast stroke makes many contacts a frame; the
    // drawing does not move while a stroke runs, so the stroke measures them when it starts.
    private Vector3[] _measured = Array.Empty<Vector3>();
    private bool _isMeasured;
    private Vector3[] _live = Array.Empty<Vector3>();

    /// <summary>Takes the reference points' world positions now (the array is made on the first call).</summary>
    public void Measure()
    {
        if (_measured.Length != splinePos.Length) _measured = new Vector3[splinePos.Length];
        for (int i = 0; i < splinePos.Length; i++) _measured[i] = splinePos[i].position;
        _isMeasured = true;
    }

    /// <summary>Reference point <paramref name="j"/> in world space: as measured, else read from its transform.</summary>
    public Vector3 Point(int j) => _isMeasured && _measured.Length == splinePos.Length ? _measured[j] : splinePos[j].position;

    public int Count => splinePos.Length;

    /// <summary>The reference points in world space, in order: as measured, else read from their transforms now.</summary>
    public ReadOnlySpan<Vector3> Points
    {
        get
        {
            if (_isMeasured && _measured.Length == splinePos.Length) return _measured;
            if (_live.Length != splinePos.Length) _live = new Vector3[splinePos.Length];
            for (int i = 0; i < splinePos.Length; i++) _live[i] = splinePos[i].position;
            return _live;
        }
    }
}
