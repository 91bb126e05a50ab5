using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Garage;

/// <summary>The paints of a truck model: entry i's shared materials are the materials of paint i.</summary>
public sealed class TruckColor : Component
{
    public MeshRenderer[] Paints = System.Array.Empty<MeshRenderer>();

    /// <summary>The renderer holding paint <paramref name="index"/>, or null outside the list.</summary>
    public MeshRenderer? getPaint(int index) => index >= 0 && index < Paints.Length ? Paints[index] : null;
}
