namespace Grindmoor.Engine.Rendering;

/// <summary>Holds the mesh an object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>Shared between copies of a template: a change shows on every copy.</summary>
    public Mesh? SharedMesh;

    /// <summary>The mesh; like <see cref="SharedMesh"/> (content that wants its own copy makes one).</summary>
    public Mesh? Mesh { get => SharedMesh; set => SharedMesh = value; }
}
