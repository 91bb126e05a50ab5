using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Tracks;

namespace Grindmoor.Game.Content.TrackScenes;

/// <summary>
/// A track's layout with its meshes ready for the renderer and the physics, built once per process and
/// shared by every load of the track's scene (a restart does not build the circuit again).
/// </summary>
public sealed class TrackAssets
{
    public required TrackLayout Layout { get; init; }
    public required IReadOnlyList<(TrackMesh Source, Mesh Mesh, PhysicsMesh? Collider)> Meshes { get; init; }
    public required IReadOnlyDictionary<MeshSurface, Material> Materials { get; init; }
    /// <summary>The baked light of the road and ground (baked when first drawn, not here).</summary>
    public required TrackLightmaps Lightmaps { get; init; }

    private static readonly Dictionary<string, TrackAssets> Cache = new(StringComparer.Ordinal);

    public static TrackAssets For(TrackDescription description)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(description.Name, out var assets)) return assets;
            assets = Build(TrackBuilder.Build(description));
            Cache[description.Name] = assets;
            return assets;
        }
    }

    private static TrackAssets Build(TrackLayout layout)
    {
        var meshes = new List<(TrackMesh, Mesh, PhysicsMesh?)>();
        var lightmaps = new TrackLightmaps(layout);
        foreach (var m in layout.Meshes)
        {
            // The layout winds front faces the other way round from the renderer: swap two corners.
            var tris = new int[m.Indices.Length];
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                tris[i] = m.Indices[i];
                tris[i + 1] = m.Indices[i + 2];
                tris[i + 2] = m.Indices[i + 1];
            }
            var colours = new Color[m.Colours.Length];
            for (int i = 0; i < colours.Length; i++)
                colours[i] = Color.FromBytes(m.Colours[i].R, m.Colours[i].G, m.Colours[i].B, m.Colours[i].A);
            var mesh = new Mesh(m.Name) { Vertices = m.Positions, Normals = m.Normals, Uv = m.Uvs, Colors = colours };
            mesh.SetTriangles(tris, 0);
            int slot = TrackLightmaps.SlotOf(m);
            if (slot >= 0)
            {
                var uv2 = new System.Numerics.Vector2[m.Positions.Length];
                for (int i = 0; i < uv2.Length; i++) uv2[i] = lightmaps.Uv(m, m.Positions[i]);
                mesh.Uv2 = uv2;
            }
            var collider = m.IsCollider ? new PhysicsMesh(m.Positions, tris, m.Name) : null;
            meshes.Add((m, mesh, collider));
        }
        var materials = new Dictionary<MeshSurface, Material>();
        foreach (var surface in Enum.GetValues<MeshSurface>())
        {
            var mode = surface == MeshSurface.Water ? ShadingMode.Transparent : ShadingMode.Lit;
            materials[surface] = new Material("track " + surface, mode)
            {
                UseVertexColors = true,
                Color = surface == MeshSurface.Water ? new Color(1f, 1f, 1f, 0.8f) : Color.White,
                Specular = surface is MeshSurface.Road or MeshSurface.Water ? 0.25f : 0.05f,
                DoubleSided = surface is MeshSurface.Barrier or MeshSurface.Prop,
            };
        }
        return new TrackAssets { Layout = layout, Meshes = meshes, Materials = materials, Lightmaps = lightmaps };
    }
}
