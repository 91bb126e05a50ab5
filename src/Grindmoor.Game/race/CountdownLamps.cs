using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Race;

/// <summary>The countdown's lamp housing: shown from the scene's start, gone once the trucks are released.</summary>
public sealed class CountdownLamps : Component
{
    /// <summary>The dark sockets the lamps light up in; they go with the housing.</summary>
    public List<GameObject> sockets = new();
    private GameScript? _director;

    protected override void Start() => _director = GameScript.Of(World);

    protected override void Update()
    {
        if (_director is not { isGameStarted: true }) return;
        foreach (var socket in sockets) socket.SetActive(false);
        GameObject.SetActive(false);
    }

    /// <summary>A white disc with a soft rim and a brighter centre, tinted by the picture's colour.</summary>
    public static Texture2D Disc(int size = 64)
    {
        var tex = new Texture2D(size, size, "countdown_lamp");
        var pixels = new Color32[size * size];
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy) / r;
                float alpha = Math.Clamp((1f - d) * r * 0.5f, 0f, 1f);   // about two pixels of soft edge
                float shade = 1f - 0.35f * d * d;                         // brighter in the middle
                byte v = (byte)(255f * shade), a = (byte)(255f * alpha);
                pixels[y * size + x] = new Color32(v, v, v, a);
            }
        tex.SetPixels(pixels);
        tex.WrapMode = TextureWrapMode.Clamp;
        tex.Apply();
        return tex;
    }
}
