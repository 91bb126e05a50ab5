using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Trucks;

namespace Grindmoor.Game.Tests.Trucks;

public class TruckDetailTests
{
    public static IEnumerable<object[]> PlayerIndexes => Enumerable.Range(0, 11).Select(i => new object[] { i });

    /// <summary>Triangles whose winding disagrees with their vertices' normals: drawn inside out, culled from outside.</summary>
    private static List<string> InsideOut(Mesh mesh)
    {
        var bad = new List<string>();
        var v = mesh.Vertices; var n = mesh.Normals; var t = mesh.GetTriangles(0);
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-14f) continue;
            var normal = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            if (Vector3.Dot(face, normal) <= 0f) bad.Add($"{mesh.Name} triangle {i / 3} at {v[t[i]]}");
        }
        return bad;
    }

    [Theory]
    [MemberData(nameof(PlayerIndexes))]
    public void Every_mesh_of_a_truck_faces_out(int index)
    {
        var parts = TruckBuilder.BuildPlayer(TruckCatalog.ForIndex(index));
        var detail = parts.Root.GetComponent<TruckDetail>()!;
        var meshes = parts.Root.GetComponentsInChildren<MeshFilter>(true).Select(f => f.SharedMesh!)
            .Concat(detail.DetailedMeshes).Concat(detail.PlainMeshes).Distinct();
        Assert.Empty(meshes.SelectMany(InsideOut).Take(5));
    }
}
