using System.Numerics;

namespace Grindmoor.Game.Content.Tracks;

/// <summary>
/// Turns a <see cref="TrackDescription"/> into a <see cref="TrackLayout"/>: validates it, draws the
/// centre line, builds the road, ground, structures and scenery meshes and places every object the
/// race needs. Deterministic: the same description gives the same layout, bit for bit.
/// </summary>
public static class TrackBuilder
{
    /// <exception cref="TrackDescriptionException">The description breaks a rule; the message says which and where.</exception>
    public static TrackLayout Build(TrackDescription description)
    {
        ArgumentNullException.ThrowIfNull(description);
        var problems = TrackValidator.Validate(description, out var line);
        if (problems.Count > 0 || line is null) throw new TrackDescriptionException(description.Name, problems);

        var ctx = new TrackBuildContext(description, line);
        RoadMeshes.Build(ctx);
        var (groundMin, groundMax) = GroundMesh.Build(ctx);
        StructureMeshes.Build(ctx);
        TrackObjects.Build(ctx, groundMin, groundMax);
        PropMeshes.Build(ctx, groundMin, groundMax);
        return new TrackLayout
        {
            Description = description, CentreLine = line, Meshes = ctx.Meshes, Objects = ctx.Objects,
            GroundMin = groundMin, GroundMax = groundMax,
        };
    }
}
