using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Online;

namespace Grindmoor.Game.Frontend;

/// <summary>
/// The older truck-texture component on a model part: at its start, while the shared user identity is
/// "nil", the stored "Color" (fallback 1) picks which of its colours the part's material number
/// <see cref="textureIndex"/> takes; <see cref="SetColor"/> applies another.
/// </summary>
public sealed class CarTextureScript : Component
{
    public int textureIndex;
    public Color[] color = Array.Empty<Color>();

    protected override void Start()
    {
        if (Constants.UserIdentity != Constants.UserIdentityNil) return;
        SetColor(StoredKeys.Color.Read(World.Prefs, Reader.OlderScreens));
    }

    public void SetColor(int index)
    {
        var target = OlderTexturing.Material(this, textureIndex, index, color.Length);
        if (target != null) target.Color = color[index];
    }
}

/// <summary>As <see cref="CarTextureScript"/>, with pictures: the material's main picture is the entry of <see cref="textures"/>.</summary>
public sealed class CarTextureScriptCopy : Component
{
    public int textureIndex;
    public Texture2D?[] textures = Array.Empty<Texture2D?>();

    protected override void Start()
    {
        if (Constants.UserIdentity != Constants.UserIdentityNil) return;
        SetColor(StoredKeys.Color.Read(World.Prefs, Reader.OlderScreens));
    }

    public void SetColor(int index)
    {
        var target = OlderTexturing.Material(this, textureIndex, index, textures.Length);
        if (target != null) target.MainTexture = textures[index];
    }
}

internal static class OlderTexturing
{
    /// <summary>
    /// The part's own material to paint, or null (with one log line) when the renderer, the material or
    /// the entry asked for is not there: a stored "Color" beyond the list leaves the part as it is.
    /// </summary>
    public static Material? Material(Component part, int materialIndex, int entry, int entries)
    {
        var renderer = part.GetComponent<MeshRenderer>();
        var materials = renderer?.Materials;
        if (materials == null || materialIndex < 0 || materialIndex >= materials.Length || materials[materialIndex] == null)
        {
            part.World.Log.Warning($"{part.GameObject.Name}: no material {materialIndex} to paint");
            return null;
        }
        if (entry < 0 || entry >= entries)
        {
            part.World.Log.Warning($"{part.GameObject.Name}: no paint {entry} (there are {entries})");
            return null;
        }
        return materials[materialIndex];
    }
}
