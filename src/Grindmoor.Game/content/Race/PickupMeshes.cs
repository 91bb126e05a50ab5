using System.Numerics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Meshes;

namespace Grindmoor.Game.Content.Race;

/// <summary>The pickups' looks: a gold coin on edge, a blue nitro bottle, a purple bonus crate with a gold band.</summary>
public static class PickupMeshes
{
    /// <summary>A disc whose faces look along local X; the coin stands it up and spins it about its own Z.</summary>
    public static Mesh Coin()
    {
        var b = new MeshBuilder();
        b.CylinderX(Vector3.Zero, 0.55f, 0.12f, 20);
        b.CylinderX(Vector3.Zero, 0.36f, 0.16f, 20);
        return b.ToMesh("coin");
    }

    /// <summary>A standing bottle about 1.3 m tall, its foot at the object's origin minus 0.6 m.</summary>
    public static Mesh NitroBottle()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, -0.15f, 0f), new Vector3(0.5f, 0.9f, 0.5f));
        b.Box(new Vector3(0f, 0.42f, 0f), new Vector3(0.34f, 0.24f, 0.34f));
        b.Box(new Vector3(0f, 0.6f, 0f), new Vector3(0.16f, 0.2f, 0.16f));
        return b.ToMesh("nitro bottle");
    }

    public static Mesh NitroCap()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.74f, 0f), new Vector3(0.22f, 0.1f, 0.22f));
        b.Box(new Vector3(0f, -0.15f, 0f), new Vector3(0.52f, 0.18f, 0.52f));
        return b.ToMesh("nitro bottle band");
    }

    public static Mesh BonusCrate()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(1.1f, 1.1f, 1.1f));
        return b.ToMesh("bonus crate");
    }

    public static Mesh BonusBand()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(1.16f, 0.22f, 1.16f));
        b.Box(Vector3.Zero, new Vector3(0.22f, 1.16f, 1.16f));
        return b.ToMesh("bonus band");
    }

    public static Material Gold() => new("coin gold") { Color = new Color(1f, 0.78f, 0.12f), Emission = new Color(0.35f, 0.25f, 0.02f), Specular = 0.8f };
    public static Material NitroBlue() => new("nitro blue") { Color = new Color(0.15f, 0.45f, 1f), Emission = new Color(0.05f, 0.15f, 0.4f), Specular = 0.6f };
    public static Material Chrome() => new("nitro chrome") { Color = new Color(0.85f, 0.87f, 0.9f), Specular = 0.9f };
    public static Material Purple() => new("bonus purple") { Color = new Color(0.6f, 0.2f, 0.85f), Emission = new Color(0.2f, 0.05f, 0.3f) };
}
