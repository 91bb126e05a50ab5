using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Content.TrackScenes;

/// <summary>
/// Turns a track layout into a scene: sky, fog and sun from its theme, the road, ground and structures
/// with their colliders, every placed race object (triggers as boxes), the main camera the race director
/// will sit on, the heads-up display roots and the skid-mark layer at the origin.
/// </summary>
public static class TrackSceneBuilder
{
    public const string MainCameraName = "Main Camera";
    public const string HudRootName = "UI Root (2D)";
    public const string SkidmarksName = "Skidmarks";

    public const string OverviewSuffix = " (overview)";
    /// <summary>The sun light's strength (its colour is the theme's).</summary>

    /// <summary>The track's scene, and a developer's overview of it: the same scene seen from high above.</summary>
    public static void Register(World world, TrackDescription description)
    {
        world.Scenes.Register(description.Name, w => Build(w, TrackAssets.For(description)));
        world.Scenes.Register(description.Name + OverviewSuffix, w =>
        {
            var assets = TrackAssets.For(description);
            var cam = Build(w, assets);
            var points = assets.Layout.CentreLine.Positions;
            var min = points.Aggregate(Vector3.Min);
            var max = points.Aggregate(Vector3.Max);
            var centre = new Vector3((min.X + max.X) * 0.5f, 0f, (min.Z + max.Z) * 0.5f);
            float extent = MathF.Max(max.X - min.X, max.Z - min.Z);
            var camera = cam.GetComponent<Camera>()!;
            camera.FarClipPlane = extent * 3f;
            cam.Transform.Position = centre + new Vector3(0f, extent * 0.95f, -extent * 0.35f);
            cam.Transform.LookAt(centre);
            RenderSettings.Of(w).Fog = false;
        });
    }

    /// <summary>Builds the scene into the world; returns the main camera's object.</summary>
    public static GameObject Build(World w, TrackAssets assets)
    {
        var layout = assets.Layout;
        var theme = layout.Theme;
        var rs = ThemeSky.Apply(w, theme, theme.FogStart, theme.FogEnd);
        rs.AmbientLight = SceneryLight.For(theme, 0).Ambient;
        // The road's and ground's baked light, and the same maps under their resource names for the
        // scenery set-up; nothing bakes until a map is drawn or loaded.
        assets.Lightmaps.Log = w.Log.Log;
        rs.Lightmaps = assets.Lightmaps.SceneMaps();
        assets.Lightmaps.RegisterResources(w);
        // The trucks' drop shadows lie on the road, the bridge deck or the ground under them.
        rs.GroundProbe = p => (w.Physics as PhysicsWorld)?.StaticGroundBelow(p);

        var sun = w.CreateObject("Sun");
        var sunDir = theme.SunDirection.LengthSquared() > 0 ? Vector3.Normalize(theme.SunDirection) : -Vector3.UnitY;
        sun.Transform.Rotation = Transform.LookRotation(sunDir, MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Color = C(theme.Sun);
        sunLight.Intensity = theme.SunIntensity;

        var geometry = w.CreateObject("Track");
        var drawn = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var (source, mesh, collider) in assets.Meshes)
        {
            // Further parts of a piece (the ground's tiles) hang under its first part, and a collider-only
            // copy (the coarse ground) goes on that first part: one object of each name carries the collider.
            GameObject go;
            if (drawn.TryGetValue(source.Name, out var existing))
                go = source.IsRendered ? w.CreateObject(source.Name, existing.Transform) : existing;
            else
            {
                go = w.CreateObject(source.Name, geometry.Transform);
                drawn.Add(source.Name, go);
            }
            go.Tag = source.Tag;
            if (source.IsRendered)
            {
                go.AddComponent<MeshFilter>().SharedMesh = mesh;
                var r = go.AddComponent<MeshRenderer>();
                r.SharedMaterial = assets.Materials[source.Surface];
                r.CastShadows = false;
                r.LightmapIndex = TrackLightmaps.SlotOf(source);
                r.LightmapScaleOffset = assets.Lightmaps.ScaleOffset(source);
            }
            if (collider != null)
            {
                var mc = go.AddComponent<MeshCollider>();
                mc.Mesh = collider;
                mc.Friction = source.Surface switch
                {
                    MeshSurface.Road or MeshSurface.Bridge => 1f,
                    MeshSurface.Barrier or MeshSurface.TunnelWall => 0.3f,
                    _ => 0.8f,
                };
            }
        }

        // Placed objects in list order: containers come before their children. Every cave's lamps go
        // under one "pointLights", which the cave triggers switch as a whole.
        var created = new GameObject[layout.Objects.Count];
        GameObject? caveLamps = null;
        for (int i = 0; i < layout.Objects.Count; i++)
        {
            var o = layout.Objects[i];
            if (o.Name == TrackNames.CaveLamps && caveLamps != null)
            {
                created[i] = caveLamps;
                continue;
            }
            var parent = o.Parent >= 0 ? created[o.Parent].Transform : null;
            var go = w.CreateObject(o.Name, parent);
            if (o.Name == TrackNames.CaveLamps) caveLamps = go;
            go.Tag = o.Tag;
            go.Transform.SetPositionAndRotation(o.Position, o.Rotation);
            if (o.IsTrigger && o.Size != Vector3.Zero)
            {
                var box = go.AddComponent<BoxCollider>();
                box.Size = o.Size;
                box.IsTrigger = true;
            }
            if (o.Name == TrackNames.RoadLamp)
            {
                // The street lamps of a night track light the road beneath them.
                var lamp = go.AddComponent<Light>();
                lamp.Type = LightType.Point;
                lamp.Color = C(theme.LampLight);
                lamp.Intensity = 1.6f;
                lamp.Range = 30f;
            }
            created[i] = go;
        }

        var cam = w.CreateObject(MainCameraName);
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = Math.Max(800f, theme.FogEnd + 100f);
        camera.BackgroundColor = C(theme.Sky);
        if (layout.Named(TrackNames.StartPosition).FirstOrDefault() is { } start)
        {
            cam.Transform.Position = start.Position - start.Forward * 10f + Vector3.UnitY * 5f;
            cam.Transform.LookAt(start.Position + Vector3.UnitY * 1.5f);
        }

        drawn.TryGetValue(TrackNames.Ground, out var ground);
        TrackEnvironmentContent.Dress(w, assets, created, ground, sunLight);

        BuildHudRoots(w);

        var skid = w.CreateObject(SkidmarksName);
        skid.AddComponent<MeshFilter>();
        skid.AddComponent<MeshRenderer>().SharedMaterial = new Material("skid marks", ShadingMode.Transparent)
        {
            UseVertexColors = true,
            Color = Color.White,
        };
        skid.AddComponent<Skidmarks>();
        return cam;
    }

    /// <summary>The race screen's tree: corners of the screen with their button groups.</summary>
    private static void BuildHudRoots(World w)
    {
        var root = w.CreateObject(HudRootName);
        root.AddComponent<UiRoot>();
        var camera = w.CreateObject("Camera", root.Transform);
        foreach (var corner in new[] { "BottomRight", "BottomLeft", "TopLeft", "TopRight", "Center" })
        {
            var anchor = w.CreateObject(corner, camera.Transform);
            if (corner.StartsWith("Bottom", StringComparison.Ordinal)) w.CreateObject("Buttons", anchor.Transform);
        }
    }

    private static Color C(Rgba32 c) => ThemeSky.C(c);
}
