using System.Numerics;

namespace Grindmoor.Engine.Rendering;

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh with its materials (material i for sub-mesh i).
/// <see cref="SharedMaterials"/> may be shared with other renderers; <see cref="Material"/> and
/// <see cref="Materials"/> give this renderer its own copies on first use, so a tint stays local.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Material?[] SharedMaterials = Array.Empty<Material?>();
    /// <summary>Light map slot in the scene's light-map list, -1 for none; sampled through the mesh's second UVs.</summary>
    public int LightmapIndex = -1;
    /// <summary>Scale (x, y) and offset (z, w) applied to the second UVs for the light map.</summary>
    public Vector4 LightmapScaleOffset = new(1f, 1f, 0f, 0f);
    public bool CastShadows = true;
    public bool ReceiveShadows = true;
    /// <summary>
    /// How solid the renderer is drawn, 0..1: below 1 it is drawn see-through among the transparent
    /// pieces, its materials' alpha scaled by this (a camera fades what stands between it and its subject).
    /// </summary>
    public float Fade = 1f;
    public bool IsFaded => Fade < 0.999f;
    [NonCopied] private bool _ownMaterials;
    private MeshFilter? _filter;

    public Material? SharedMaterial
    {
        get => SharedMaterials.Length > 0 ? SharedMaterials[0] : null;
        set
        {
            if (SharedMaterials.Length == 0) SharedMaterials = new Material?[1];
            SharedMaterials[0] = value;
            _ownMaterials = false;
        }
    }

    /// <summary>This renderer's own first material (copied from the shared one the first time it is asked for).</summary>
    public Material? Material
    {
        get { MakeOwn(); return SharedMaterials.Length > 0 ? SharedMaterials[0] : null; }
        set
        {
            if (SharedMaterials.Length == 0) SharedMaterials = new Material?[1];
            SharedMaterials[0] = value;
        }
    }

    /// <summary>This renderer's own materials (copies made the first time they are asked for).</summary>
    public Material?[] Materials
    {
        get { MakeOwn(); return SharedMaterials; }
        set { SharedMaterials = value ?? Array.Empty<Material?>(); _ownMaterials = true; }
    }

    private void MakeOwn()
    {
        if (_ownMaterials) return;
        var copy = new Material?[SharedMaterials.Length];
        for (int i = 0; i < copy.Length; i++) copy[i] = SharedMaterials[i] is { } m ? new Material(m) : null;
        SharedMaterials = copy;
        _ownMaterials = true;
    }

    /// <summary>The filter on the same object (cached; looked up again if it went away).</summary>
    public MeshFilter? Filter
    {
        get
        {
            if (_filter == null || _filter.IsDestroyed) _filter = GameObject.GetComponent<MeshFilter>();
            return _filter;
        }
    }

    protected override void OnEnable() { var r = RenderRegistry.Of(World); r.Add(r.MeshRenderers, this); }
    protected override void OnDisable() { var r = RenderRegistry.Of(World); r.Remove(r.MeshRenderers, this); }
}
