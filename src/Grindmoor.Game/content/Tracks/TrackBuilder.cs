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
        var (groundMin, groundMax, _, _, _) = GroundMesh.Grid(line);
        // The stages only read the description, the centre line and the ground's height function, so
        // they run side by side; their outputs are joined in a fixed order, so the result never depends
        // on which finished first.
        TrackBuildContext road = ctx.Fork(), ground = ctx.Fork(), objects = ctx.Fork(), props = ctx.Fork();
        try
        {
            Parallel.Invoke(
                () => GroundMesh.Build(ground),
                () => { RoadMeshes.Build(road); StructureMeshes.Build(road); },
                () => TrackObjects.Build(objects, groundMin, groundMax),
                () => PropMeshes.Build(props, groundMin, groundMax));
        }
        catch (AggregateException e) when (e.InnerExceptions.Count == 1)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
        return new TrackLayout
        {
            Description = description,
            CentreLine = line,
            Meshes = [.. road.Meshes, .. ground.Meshes, .. props.Meshes],
            Objects = [.. objects.Objects, .. props.Objects],
            GroundMin = groundMin,
            GroundMax = groundMax,
        };
    }
}
