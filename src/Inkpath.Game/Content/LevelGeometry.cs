namespace Inkpath.Game.Content;

/// <summary>
/// The sizes every level is built and checked against, in world units of the 9:16 reference screen.
/// The play code, the generator and the validator all read them from here so they cannot drift apart.
/// </summary>
public static class LevelGeometry
{
    /// <summary>Half the visible width and height of the reference screen.</summary>
    public const float VisibleHalfWidth = 2.8125f;
    public const float VisibleHalfHeight = 5f;

    /// <summary>The box a drawing must stay inside, clear of the HUD at the top and bottom.</summary>
    public const float BoxLeft = -2.45f;
    public const float BoxRight = 2.45f;
    public const float BoxBottom = -3.0f;
    public const float BoxTop = 3.1f;

    /// <summary>The band markers: a stroke may begin only strictly between them.</summary>
    public const float BandMinY = -3.6f;
    public const float BandMaxY = 3.6f;

    /// <summary>Radius of the circular collider that rides with the finger.</summary>
    public const float ProjectorRadius = 0.12f;

    /// <summary>Default radius of a junction's trigger collider.</summary>
    public const float JunctionRadius = 0.18f;

    /// <summary>Width of the drawn tube.</summary>
    public const float TubeWidth = 0.21f;

    public const float HalfTubeWidth = TubeWidth / 2;

    /// <summary>Spacing of the reference points along a line; the nearest-line searches rely on it.</summary>
    public const float RefSpacing = 0.1f;

    /// <summary>How far a junction's position may sit from the line end it serves.</summary>
    public const float EndTolerance = 0.02f;

    /// <summary>How far a reference point may sit from its line.</summary>
    public const float RefTolerance = 0.01f;

    /// <summary>How far (in percent) a point's projection back onto its own line may stray.</summary>
    public const float ProjectionTolerance = 0.02f;

    /// <summary>Smallest angle between two lines leaving one junction, so the nearest-line choice is clear.</summary>
    public const float MinJunctionAngleDegrees = 25f;

    /// <summary>Most total turning one line may have; loops and circles are split into several lines.</summary>
    public const float MaxTurningDegrees = 160f;

    /// <summary>How far from its junction the tangent of a line is judged (the size of the contact zone).</summary>
    public const float AngleProbeDistance = ProjectorRadius + JunctionRadius;

    /// <summary>
    /// Clearance between a junction and a line that does not end there: the finger, riding anywhere on the
    /// drawn tube, must never bring the projector's collider onto that junction's collider.
    /// </summary>
    public static float ForeignLineClearance(float junctionRadius) => junctionRadius + ProjectorRadius + HalfTubeWidth;

    /// <summary>Smallest distance between two junction centres: their colliders and the projector between them.</summary>
    public static float JunctionSpacing(float radiusA, float radiusB) => radiusA + radiusB + ProjectorRadius;

    /// <summary>
    /// Shortest line between junctions of the given radii: the contact zones of its two ends must not
    /// meet, and the line must be more than half drawn when the finger first touches its far junction.
    /// </summary>
    public static float MinLineLength(float radiusStart, float radiusEnd) =>
        radiusStart + radiusEnd + 2 * ProjectorRadius + 0.2f;
}
