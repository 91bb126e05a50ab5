using System.Numerics;

namespace Grindmoor.Game.Content.Tracks;

/// <summary>
/// Everything built from a <see cref="TrackDescription"/>: geometry as plain meshes and the objects to
/// place, in plain lists the scene builder turns into objects with colliders and renderers.
/// </summary>
public sealed class TrackLayout
{
    public required TrackDescription Description { get; init; }
    public required CentreLine CentreLine { get; init; }
    public required IReadOnlyList<TrackMesh> Meshes { get; init; }
    public required IReadOnlyList<PlacedObject> Objects { get; init; }
    /// <summary>Plan extent of the ground (x, z) from min to max.</summary>
    public required Vector2 GroundMin { get; init; }
    public required Vector2 GroundMax { get; init; }

    public string Name => Description.Name;
    public TrackTheme Theme => Description.Theme;
    public float LapLength => CentreLine.Length;

    public int TriangleCount => Meshes.Sum(m => m.TriangleCount);
    public int VertexCount => Meshes.Sum(m => m.VertexCount);

    public IEnumerable<PlacedObject> Named(string name) => Objects.Where(o => o.Name == name);
    public IEnumerable<PlacedObject> Tagged(string tag) => Objects.Where(o => o.Tag == tag);
    public IEnumerable<PlacedObject> OfKind(PlacedKind kind) => Objects.Where(o => o.Kind == kind);
    public IEnumerable<TrackMesh> MeshesNamed(string name) => Meshes.Where(m => m.Name == name);

    /// <summary>The children of the object at <paramref name="index"/>, in order.</summary>
    public IEnumerable<PlacedObject> ChildrenOf(int index) => Objects.Where(o => o.Parent == index);

    public IEnumerable<PlacedObject> ChildrenOf(PlacedObject container)
    {
        int i = IndexOf(container);
        return i < 0 ? [] : ChildrenOf(i);
    }

    public int IndexOf(PlacedObject o)
    {
        for (int i = 0; i < Objects.Count; i++) if (ReferenceEquals(Objects[i], o)) return i;
        return -1;
    }

    /// <summary>Waypoint containers, in the order the race indexes them by "SelectedTrack".</summary>
    public IReadOnlyList<PlacedObject> WaypointContainers => OfKind(PlacedKind.WaypointContainer).ToList();

    /// <summary>Checkpoints "1" to "21" in driving order.</summary>
    public IReadOnlyList<PlacedObject> CheckPoints => Tagged(TrackNames.CheckPointTag).OrderBy(o => int.Parse(o.Name)).ToList();
}
