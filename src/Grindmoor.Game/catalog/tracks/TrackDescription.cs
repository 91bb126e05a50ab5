namespace Grindmoor.Game.Catalog;

/// <summary>
/// A closed circuit as data: the builder (<see cref="TrackBuilder"/>) turns it into meshes and placed
/// objects. The centre line runs through the control points in order and back to the first; the finish
/// line stands on control point 0 and every distance along the lap counts from it in driving direction.
/// </summary>
public sealed record TrackDescription
{
    /// <summary>Scene name the track is registered under, for example "Track_1d 1".</summary>
    public required string Name { get; init; }

    /// <summary>
    /// What a player reads for the track on every screen ("Meadow Run"); the scene name and the stored
    /// track number stay what the game keeps underneath.
    /// </summary>
    public string DisplayName { get; init; } = "";

    /// <summary>Seed for every random choice (scenery noise, props, cave rock); same seed, same track.</summary>
    public int Seed { get; init; }

    /// <summary>At least <see cref="TrackRules.MinControlPoints"/> points in driving order (closed loop).</summary>
    public required IReadOnlyList<ControlPoint> ControlPoints { get; init; }

    /// <summary>Driven width of the road in metres (between the shoulders).</summary>
    public float RoadWidth { get; init; } = 16f;

    /// <summary>Width of each shoulder beside the road, in metres; triggers span road plus shoulders.</summary>
    public float ShoulderWidth { get; init; } = 3f;

    public TrackTheme Theme { get; init; } = TrackTheme.Meadow;

    /// <summary>Jumps, tunnels, caves, bridges and narrow sections, each placed along the lap.</summary>
    public IReadOnlyList<TrackFeature> Features { get; init; } = [];
}

/// <summary>
/// One point the centre line passes through. X and Z are the plan position (+X right, +Z forward in
/// world space); <see cref="Elevation"/> is the road height there; <see cref="Bank"/> tilts the road
/// about its direction, in degrees: positive lowers the right-hand edge (leans into right-hand bends).
/// </summary>
public readonly record struct ControlPoint(float X, float Z, float Elevation = 0f, float Bank = 0f);

public enum TrackFeatureKind
{
    /// <summary>A tabletop: kicker ramp, flat top, landing slope; trucks with pace fly over the top.</summary>
    Jump,
    /// <summary>A smooth-walled tunnel through a hill.</summary>
    Tunnel,
    /// <summary>A rock cave through a hill: like a tunnel, plus the cave lighting triggers and lamps.</summary>
    Cave,
    /// <summary>The road on a deck over a dip in the ground (a creek bed).</summary>
    Bridge,
    /// <summary>The road narrows between barriers on both sides.</summary>
    Narrow,
}

/// <summary>Where a feature starts: a distance along the lap from the finish line, or a control point.</summary>
public readonly record struct TrackPlacement
{
    public float Distance { get; private init; }
    public int ControlPoint { get; private init; }
    public bool ByControlPoint { get; private init; }

    public static TrackPlacement AtDistance(float metres) => new() { Distance = metres, ControlPoint = -1 };
    public static TrackPlacement AtControlPoint(int index) => new() { ControlPoint = index, ByControlPoint = true };

    public override string ToString() => ByControlPoint ? $"control point {ControlPoint}" : $"{Distance:0} m";
}

/// <summary>
/// A feature over the stretch [start, start + <see cref="Length"/>) of the lap.
/// <see cref="Height"/>: jump height or dip depth under a bridge (0 = the builder's default);
/// <see cref="Width"/>: the road width in a narrow section (0 = the builder's default).
/// </summary>
public sealed record TrackFeature(TrackFeatureKind Kind, TrackPlacement Start, float Length)
{
    public float Height { get; init; }
    public float Width { get; init; }
}

/// <summary>An sRGB colour with alpha, one byte per channel.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A = 255)
{
    public static Rgba32 Lerp(Rgba32 a, Rgba32 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba32(L(a.R, b.R, t), L(a.G, b.G, t), L(a.B, b.B, t), L(a.A, b.A, t));
        static byte L(byte x, byte y, float t) => (byte)MathF.Round(x + (y - x) * t);
    }

    /// <summary>The colour with each channel scaled by <paramref name="f"/> (clamped), alpha kept.</summary>
    public Rgba32 Scale(float f) =>
        new((byte)Math.Clamp(R * f, 0f, 255f), (byte)Math.Clamp(G * f, 0f, 255f), (byte)Math.Clamp(B * f, 0f, 255f), A);
}

/// <summary>
/// Scenery kinds: Pine, Tree, Rock, Cactus and DeadTree are scattered around the circuit; TyreStack stands
/// behind sharp bends, HayBale and Grandstand along the start; Lamp lines the road with lit street lamps.
/// </summary>
public enum PropKind { Pine, Tree, Rock, TyreStack, HayBale, Flag, Grandstand, Cactus, DeadTree, Lamp }

/// <summary>How the track looks: sky and fog, ground, road and barrier colours, and which props stand around.</summary>
public sealed record TrackTheme
{
    /// <summary>What a player would call the place ("Meadow", "Frost"): every track's theme has its own.</summary>
    public string Name { get; init; } = "";
    public Rgba32 Sky { get; init; }
    public Rgba32 Fog { get; init; }
    /// <summary>Fog starts at this distance from the camera and is full at <see cref="FogEnd"/>, in metres.</summary>
    public float FogStart { get; init; } = 150f;
    public float FogEnd { get; init; } = 700f;
    /// <summary>Direction the sunlight travels (towards the ground), not normalised.</summary>
    public System.Numerics.Vector3 SunDirection { get; init; } = new(-0.4f, -1f, 0.5f);
    public Rgba32 Sun { get; init; } = new(255, 244, 220);
    public float SunIntensity { get; init; } = 0.85f;
    /// <summary>The light from all around; unset, it is drawn from the sky's colour.</summary>
    public Rgba32? Ambient { get; init; }
    public Rgba32 GroundNear { get; init; }
    public Rgba32 GroundFar { get; init; }
    public Rgba32 Road { get; init; }
    public Rgba32 Shoulder { get; init; }
    public Rgba32 Barrier { get; init; }
    public Rgba32 BarrierStripe { get; init; }
    public Rgba32 Rock { get; init; }
    public Rgba32 Water { get; init; }
    public Rgba32 Wood { get; init; }
    public Rgba32 Needles { get; init; } = new(46, 96, 52);
    public Rgba32 Leaves { get; init; } = new(84, 138, 58);
    public Rgba32 Trunk { get; init; } = new(92, 64, 42);
    /// <summary>
    /// Height in metres of the rock walls the ground rises into away from the road (0: open country): a
    /// canyon whose floor is the road's corridor.
    /// </summary>
    public float CanyonWalls { get; init; }
    /// <summary>Street lamps (<see cref="PropKind.Lamp"/>) stand this far apart along the lap, on alternate sides.</summary>
    public float LampSpacing { get; init; } = 45f;
    public Rgba32 LampLight { get; init; } = new(255, 214, 150);
    public IReadOnlyList<PropKind> Props { get; init; } = [];
    /// <summary>Roughly how many props stand around the circuit.</summary>
    public int PropCount { get; init; } = 160;

    public static TrackTheme Meadow { get; } = new()
    {
        Name = "Meadow",
        Sky = new(126, 178, 228),
        Fog = new(190, 210, 228),
        FogStart = 180f,
        FogEnd = 800f,
        GroundNear = new(96, 146, 62),
        GroundFar = new(70, 118, 52),
        Road = new(150, 112, 78),
        Shoulder = new(128, 104, 70),
        Barrier = new(200, 40, 36),
        BarrierStripe = new(236, 236, 230),
        Rock = new(120, 112, 104),
        Water = new(58, 112, 150),
        Wood = new(130, 92, 58),
        Props = [PropKind.Pine, PropKind.Tree, PropKind.Rock, PropKind.TyreStack, PropKind.HayBale],
    };
}
