namespace Grindmoor.Game.Content.Tracks;

/// <summary>
/// The numbers a track must respect, read off how the race, the trucks and the cameras behave. The
/// validator refuses descriptions that break them; the builder places objects by them.
/// </summary>
public static class TrackRules
{
    public const int MinControlPoints = 4;
    public const float MinLapLength = 1500f;
    public const float MaxLapLength = 2500f;

    /// <summary>
    /// Computer trucks steer their front wheels by at most 10 degrees (about 20 m turning radius at
    /// walking pace, much wider at speed), so no bend may be tighter than this anywhere on the lap.
    /// </summary>
    public const float MinBendRadius = 45f;
    /// <summary>Bends the trucks reach at speed must stay above this; <see cref="MinBendRadius"/> keeps a margin.</summary>
    public const float MinFastBendRadius = 40f;
    /// <summary>Bends tighter than this get a turn indicator before them and barriers on the outside.</summary>
    public const float SharpBendRadius = 110f;
    /// <summary>Bridges and jumps sit on stretches at least this straight.</summary>
    public const float MinFeatureRadius = 150f;

    public const float AiMaxSteerDegrees = 10f;
    /// <summary>A computer truck counts a waypoint as reached within this distance.</summary>
    public const float WaypointReachRadius = 25f;
    public const float MinWaypointSpacing = 28f;
    public const float MaxWaypointSpacing = 70f;
    /// <summary>How far the straight line between two waypoints may stray from the centre line.</summary>
    public const float MaxWaypointSagitta = 2f;

    /// <summary>The chase camera sits this far behind and above the truck.</summary>
    public const float CameraDistance = 10f;
    public const float CameraHeight = 5f;
    /// <summary>
    /// Clear height over the road (road plus shoulders) under any roof, gantry or bridge: the camera
    /// (5 m above a truck whose origin rides about 1.5 m up) plus room for the road to rise 10 m ahead.
    /// </summary>
    public const float MinOverheadClearance = 9.5f;

    /// <summary>Steepest grade the centre line may climb or fall between control points (jumps excepted).</summary>
    public const float MaxGrade = 0.14f;
    public const float MaxBankDegrees = 15f;
    public const float MinRoadWidth = 8f;
    public const float MaxRoadWidth = 30f;
    public const float MinFeatureLength = 30f;
    /// <summary>Features keep at least this far apart, so that transitions do not run into each other.</summary>
    public const float FeatureGap = 15f;

    public const int CheckPointCount = 21;
    /// <summary>Checkpoint "1" stands this fraction of a checkpoint interval after the finish line.</summary>
    public const float FirstCheckPointFraction = 0.75f;
}
