using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Catalog;
using Grindmoor.Game.Content.Meshes;
using Grindmoor.Game.Content.TrackScenes;

namespace Grindmoor.Game.Content.Frontend;

/// <summary>
/// The main menu's yard, dressed as a corner of a circuit in a track's theme: its sky, fog, sun and ground,
/// a dirt oval round the truck's pad with a striped barrier, tyre stacks, hay bales, two ramps, a small
/// grandstand and trees beyond. Everything but the pad is one mesh in vertex colours (a single draw, for
/// weak machines); the layout is fixed, so the menu looks the same at every visit.
/// </summary>
public static class MenuYard
{
    private static readonly Color Tyre = Color.FromBytes(34, 34, 36), Hay = Color.FromBytes(214, 184, 96);
    /// <summary>The dirt oval's inner and outer radius; the barrier stands just outside it.</summary>
    public const float RoadInner = 15f, RoadOuter = 23f;

    public static void Dress(World w, TrackTheme theme)
    {
        // Fog closer than on the track: the yard is small, and the fog hides where it ends.
        var rs = ThemeSky.Apply(w, theme, 45f, 170f);
        rs.AmbientLight = theme.Ambient is { } a ? C(a) : Shade(Color.Lerp(C(theme.Sky), Color.White, 0.2f), 0.55f);

        var sun = w.CreateObject("Sun");
        sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(theme.SunDirection), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Color = C(theme.Sun);
        light.Intensity = theme.SunIntensity + 0.15f;

        var m = new MeshBuilder();
        m.Colour = C(theme.GroundNear);
        m.Box(new Vector3(0f, -0.5f, 0f), new Vector3(360f, 1f, 360f));
        Oval(m, theme);
        Barrier(m, theme);
        Props(m, theme);
        Add(w, "Yard", m);

        var pad = new MeshBuilder { Colour = Shade(C(theme.Shoulder), 0.8f) };
        pad.Box(new Vector3(0f, 0.02f, 0f), new Vector3(9f, 0.04f, 9f));
        Add(w, "Pad", pad);
    }

    private static void Add(World w, string name, MeshBuilder m)
    {
        var go = w.CreateObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = m.ToMesh(name);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(name) { UseVertexColors = true, Specular = 0.05f };
    }

    /// <summary>The dirt road round the pad, a flat ring just over the ground, with a lighter shoulder at each edge.</summary>
    private static void Oval(MeshBuilder m, TrackTheme theme)
    {
        Ring(m, RoadInner - 1.2f, RoadInner, 0.02f, C(theme.Shoulder));
        Ring(m, RoadInner, RoadOuter, 0.03f, C(theme.Road));
        Ring(m, RoadOuter, RoadOuter + 1.2f, 0.02f, C(theme.Shoulder));
    }

    private static void Ring(MeshBuilder m, float inner, float outer, float y, Color colour)
    {
        const int segments = 48;
        m.Colour = colour;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var up = new Vector3(0f, y, 0f);
            m.Quad(d0 * inner + up, d0 * outer + up, d1 * outer + up, d1 * inner + up);
        }
    }

    /// <summary>Low barrier blocks round the oval's outside, in the theme's two colours by turns.</summary>
    private static void Barrier(MeshBuilder m, TrackTheme theme)
    {
        const int blocks = 40;
        float r = RoadOuter + 1.8f;
        for (int i = 0; i < blocks; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / blocks;
            m.Colour = C(i % 2 == 0 ? theme.Barrier : theme.BarrierStripe);
            var at = new Vector3(MathF.Sin(a) * r, 0.45f, MathF.Cos(a) * r);
            m.Box(at, new Vector3(r * MathF.Tau / blocks, 0.9f, 0.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a + MathF.PI / 2f));
        }
    }

    private static void Props(MeshBuilder m, TrackTheme theme)
    {
        // Tyre stacks on the inside of the oval, clear of where the camera circles (10.5 m out).
        for (int i = 0; i < 5; i++)
        {
            float a = 0.3f + i * MathF.Tau / 5f;
            var foot = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 13f;
            m.Colour = Tyre;
            for (int k = 0; k < 3; k++) m.Tube(foot + new Vector3(0f, k * 0.42f, 0f), foot + new Vector3(0f, k * 0.42f + 0.4f, 0f), 0.55f, 10);
        }
        // Hay bales by the grandstand side.
        m.Colour = Hay;
        for (int i = 0; i < 6; i++)
        {
            float a = 2.2f + i * 0.09f;
            var at = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (RoadOuter + 3.4f) + new Vector3(0f, 0.55f, 0f);
            m.Box(at, new Vector3(1.6f, 1.1f, 1.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
        }
        // Two dirt ramps on the oval, facing along it.
        m.Colour = Shade(C(theme.Road), 0.85f);
        for (int i = 0; i < 2; i++)
        {
            float a = 1.1f + i * MathF.PI;
            var at = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * ((RoadInner + RoadOuter) / 2f) + new Vector3(0f, 0.5f, 0f);
            m.Box(at, new Vector3(4f, 1f, 7f), Quaternion.CreateFromYawPitchRoll(a + MathF.PI / 2f, -0.22f, 0f));
        }
        Grandstand(m, theme, 2.55f);
        Trees(m, theme);
    }

    /// <summary>Stepped seats under a roof in the barrier's colour, outside the oval, facing the pad.</summary>
    private static void Grandstand(MeshBuilder m, TrackTheme theme, float angle)
    {
        var outward = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        var foot = outward * (RoadOuter + 7f);
        m.Colour = C(theme.Wood);
        for (int k = 0; k < 4; k++)
            m.Box(foot + outward * (k * 1.2f) + new Vector3(0f, 0.45f + k * 0.6f, 0f), new Vector3(14f, 0.9f + k * 1.2f, 1.2f), turn);
        m.Colour = Shade(C(theme.BarrierStripe), 0.8f);
        for (int s = -1; s <= 1; s += 2)
            m.Box(foot + outward * 3.6f + Vector3.Transform(new Vector3(s * 6.8f, 0f, 0f), turn) + new Vector3(0f, 2.5f, 0f), new Vector3(0.3f, 5f, 0.3f), turn);
        m.Colour = C(theme.Barrier);
        m.Box(foot + outward * 2.4f + new Vector3(0f, 5.1f, 0f), new Vector3(15f, 0.25f, 6f), turn);
    }

    /// <summary>A ring of trees (pines and leafy ones by turns) well beyond the barrier.</summary>
    private static void Trees(MeshBuilder m, TrackTheme theme)
    {
        const int count = 26;
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count + 0.13f * MathF.Sin(i * 2.7f);
            float r = 36f + 9f * (0.5f + 0.5f * MathF.Sin(i * 1.9f));
            float s = 0.9f + 0.35f * (0.5f + 0.5f * MathF.Cos(i * 3.1f));
            var foot = new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
            m.Colour = C(theme.Trunk);
            m.Box(foot + new Vector3(0f, 1.3f * s, 0f), new Vector3(0.5f, 2.6f, 0.5f) * s);
            if (i % 2 == 0)
            {
                m.Colour = C(theme.Needles);
                m.Lathe(foot + new Vector3(0f, 1.8f * s, 0f), Vector3.UnitY, [new(0f, 0f), new(0f, 2.6f * s), new(4.8f * s, 0f)], 8);
                m.Lathe(foot + new Vector3(0f, 4.2f * s, 0f), Vector3.UnitY, [new(0f, 0f), new(0f, 1.9f * s), new(4f * s, 0f)], 8);
            }
            else
            {
                m.Colour = C(theme.Leaves);
                ReadOnlySpan<Vector2> crown = [new(0f, 0f), new(0.6f * s, 2.2f * s), new(2.2f * s, 2.9f * s), new(3.8f * s, 2.2f * s), new(4.4f * s, 0f)];
                m.Lathe(foot + new Vector3(0f, 2.4f * s, 0f), Vector3.UnitY, crown, 8);
            }
        }
    }

    private static Color C(Rgba32 c) => ThemeSky.C(c);
    /// <summary>Darker or lighter, still opaque.</summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);
}
