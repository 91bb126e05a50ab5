/*
 * Checks the decisions behind a rendered frame by reading the lists and numbers that RenderList,
 * RenderQuality and RenderSettings produce, so no picture is compared. The scene tests share one
 * path: NewWorld, then Eye for the camera, then pieces, lights or settings, then Build, whose list
 * is inspected. Whatever a test wants reflected in the list has to be in place before Build runs.
 * Each test makes its own world or settings object, so no state passes between them. Expected
 * values are worked out from the view set in Eye and the 1280 x 720 surface used in Build, so
 * changing either shifts many of them.
 */
using System.Numerics;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Engine.Tests.Rendering;

/// <summary>What a camera's frame draws, decided headless: culling, order, lights and shadows.</summary>
public class RenderListTests
{
    private static World NewWorld() => new() { RethrowCallbackErrors = true };

    /// <summary>A camera at the origin looking down +Z with a 60-degree view and a 16:9 surface.</summary>
    private static Camera Eye(World w)
    {
        var cam = w.CreateObject("Main Camera").AddComponent<Camera>();
        // The angle is the vertical one: the view reaches tan(30°) = 0.577 of the depth up and
        // down, and 16/9 of that, 1.026, to each side. The culling and horizon rows rest on these
        // ratios.
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 500f;
        return cam;
    }

    private static Mesh UnitCube()
    {
        // One triangle is enough, because the tests look at bounds and not at surfaces. Its
        // corners include two opposite corners of the cube, so the bounds run from -0.5 to 0.5 on
        // each axis.
        var m = new Mesh("cube")
        {
            Vertices = new[] { new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0.5f, -0.5f, 0.5f) },
            Triangles = new[] { 0, 1, 2 },
        };
        return m;
    }

    private static MeshRenderer Piece(World w, string name, Vector3 at, Material material, int layer = 0)
    {
        var go = w.CreateObject(name);
        go.Transform.Position = at;
        go.Layer = layer;
        // Each call makes a new Mesh, so two pieces never share one and a test can swap the mesh
        // of a single piece without touching the others.
        go.AddComponent<MeshFilter>().SharedMesh = UnitCube();
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    private static RenderList Build(World w, Camera cam)
    {
        // A new list for each call lets a test change the camera and build again without anything
        // left from the earlier result. The size is 16:9, which the expected side limits of the
        // view assume.
        var list = new RenderList();
        list.Build(w, cam, 1280, 720);
        return list;
    }

    /// <summary>
    /// At 10 m ahead the view ends 10.26 m to the side. A piece at 10.9 has its inner far corner at
    /// x 10.4, z 10.5, where the edge is at 10.78, so it still counts. At 12.5 the same corner is
    /// at 12.0 and falls outside. At z 0.1 the bounds reach 0.6, beyond the near plane at 0.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, false)]    // behind the eye
    [InlineData(40f, 0f, 10f, false)]    // far off to the right
    [InlineData(10.9f, 0f, 10f, true)]   // centre just outside the view, its bounds reach into it
    [InlineData(12.5f, 0f, 10f, false)]  // bounds wholly outside
    [InlineData(0f, 0f, 600f, false)]    // past the far plane
    [InlineData(0f, 0f, 0.1f, true)]     // closer than the near plane, but its bounds reach past it
    public void A_piece_is_drawn_only_when_its_bounds_can_be_seen(float x, float y, float z, bool drawn)
    {
        var w = NewWorld();
        var cam = Eye(w);
        Piece(w, "p", new Vector3(x, y, z), new Material("m"));
        Assert.Equal(drawn, Build(w, cam).Opaque.Count == 1);
    }

    [Fact]
    public void Layers_the_camera_leaves_out_and_pieces_without_a_mesh_or_material_are_not_drawn()
    {
        var w = NewWorld();
        var cam = Eye(w);
        // Sets every bit but the fifth, so the camera leaves out just layer 5. The pieces stand at
        // the same visible spot, which rules out the view's edges as the reason for a missing one.
        cam.CullingMask = ~(1 << 5);
        Piece(w, "shown", new Vector3(0, 0, 10), new Material("m"));
        Piece(w, "hidden layer", new Vector3(0, 0, 10), new Material("m"), layer: 5);
        var noMaterial = Piece(w, "no material", new Vector3(0, 0, 10), new Material("m"));
        // Keeps one material slot with null in it, a different case from an empty array.
        noMaterial.SharedMaterials = new Material?[] { null };
        var empty = Piece(w, "empty", new Vector3(0, 0, 10), new Material("m"));
        empty.Filter!.SharedMesh = new Mesh("nothing");
        var list = Build(w, cam);
        Assert.Equal(new[] { "shown" }, list.Opaque.Select(d => d.Renderer.GameObject.Name));
        // Culled or not, every mesh the camera could draw is named, so its copy stays ready.
        Assert.Equal(2, list.Meshes.Count);
    }

    [Fact]
    public void Opaque_pieces_keep_their_order_and_transparent_ones_go_by_queue_then_far_to_near()
    {
        var w = NewWorld();
        var cam = Eye(w);
        // The far piece is created first and expected first, which shows opaque pieces follow
        // creation order: a near-to-far sort would swap them.
        Piece(w, "opaque far", new Vector3(0, 0, 50), new Material("m"));
        Piece(w, "opaque near", new Vector3(0, 0, 5), new Material("m"));
        Piece(w, "glass near", new Vector3(0, 0, 8), new Material("g", ShadingMode.Transparent));
        Piece(w, "glass far", new Vector3(0, 0, 40), new Material("g", ShadingMode.Transparent));
        // The farthest of the transparent pieces, yet expected last: its queue of 1 outranks
        // distance, which only orders pieces within the same queue.
        Piece(w, "decal", new Vector3(0, 0, 60), new Material("d", ShadingMode.Transparent) { RenderQueue = 1 });
        // The material keeps its default shading mode; the colour's alpha of 0.5 is what moves it
        // among the transparent pieces.
        Piece(w, "faded", new Vector3(0, 0, 20), new Material("f") { Color = new Color(1f, 1f, 1f, 0.5f) });
        // An opaque material on a renderer drawn see-through goes with the transparent pieces.
        Piece(w, "see-through", new Vector3(0, 0, 30), new Material("m")).Fade = 0.3f;
        var list = Build(w, cam);
        Assert.Equal(new[] { "opaque far", "opaque near" }, list.Opaque.Select(d => d.Renderer.GameObject.Name));
        Assert.Equal(new[] { "glass far", "see-through", "faded", "glass near", "decal" }, list.Transparent.Select(d => d.Renderer.GameObject.Name));
    }

    [Fact]
    public void The_frame_takes_every_sun_and_the_lamps_nearest_the_eye()
    {
        var w = NewWorld();
        var cam = Eye(w);
        for (int i = 0; i < 10; i++)
        {
            var lamp = w.CreateObject($"lamp {i}").AddComponent<Light>();
            lamp.Type = LightType.Point;
            lamp.Range = 5f;
            lamp.Transform.Position = new Vector3(0, 0, 10 + 20 * i);
        }
        // Stands at the origin, where the eye is, so if a lamp of zero intensity were counted it
        // would be the nearest and would push out the one at 130.
        var off = w.CreateObject("off").AddComponent<Light>();
        off.Type = LightType.Point;
        off.Intensity = 0f;
        // Created after all the lamps, so it would find the slots taken if they were filled in
        // creation order. It leaves seven of the eight for lamps.
        w.CreateObject("sun").AddComponent<Light>().Type = LightType.Directional;
        var lights = Build(w, cam).Lights;
        Assert.Equal(RenderList.MaxLights, lights.Count);
        var kept = Enumerable.Range(0, lights.Count).ToList();
        Assert.Contains(kept, i => lights.Type[i] == LightType.Directional);
        // The seven nearest lamps; the far ones and the switched-off one give way.
        var distances = kept.Where(i => lights.Type[i] == LightType.Point).Select(i => lights.Position[i].Z).OrderBy(z => z);
        // Sorted before comparing, so the test fixes which lamps are kept and not which slots they
        // get.
        Assert.Equal(new[] { 10f, 30f, 50f, 70f, 90f, 110f, 130f }, distances);
    }

    /// <summary>
    /// The tested sphere has a radius of 2.5 and the lamp a range of 5, so light reaches a centre
    /// up to 7.5 m away: 7 is lit, 20 is not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 3f, true)]     // inside the lamp's range
    [InlineData(0f, 0f, 20f, false)]   // out of its range
    [InlineData(0f, 0f, 7f, true)]     // the piece's bounds reach into the range
    public void A_lamp_lights_only_pieces_within_its_range(float x, float y, float z, bool lit)
    {
        var w = NewWorld();
        var cam = Eye(w);
        var lamp = w.CreateObject("lamp").AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Range = 5f;
        w.CreateObject("sun").AddComponent<Light>().Type = LightType.Directional;
        var list = Build(w, cam);
        int lampSlot = Enumerable.Range(0, list.Lights.Count).Single(i => list.Lights.Type[i] == LightType.Point);
        // Holds only because the scene has exactly two lights, in slots 0 and 1. Bit i of the mask
        // stands for slot i of the list's lights.
        int sunSlot = 1 - lampSlot;
        int mask = list.LightsReaching(new Vector3(x, y, z), 2.5f);
        Assert.Equal(lit, (mask & (1 << lampSlot)) != 0);
        Assert.True((mask & (1 << sunSlot)) != 0, "a sun reaches everything");
    }

    [Fact]
    public void A_spot_lamp_lights_nothing_behind_it()
    {
        var w = NewWorld();
        var cam = Eye(w);
        var spot = w.CreateObject("headlight").AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.Range = 30f;
        spot.Transform.Position = new Vector3(0, 0, 10);   // facing +Z
        var list = Build(w, cam);
        // The spot is the only light, so it has slot 0 and a mask of 1 means it is lit. Both
        // spheres are 10 m from the lamp, well within its range of 30, so only the direction tells
        // them apart.
        Assert.Equal(1, list.LightsReaching(new Vector3(0, 0, 20), 1f));
        Assert.Equal(0, list.LightsReaching(new Vector3(0, 0, 0), 1f));
    }

    /// <summary>
    /// The first metre of height costs nothing, then the alpha falls evenly over 6 m: at height 4
    /// it is 0.55 * (1 - 3/6) = 0.275, and at 8 the 7 m of rise exceed the fade.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.55f)]    // standing on the ground: full darkness
    [InlineData(4f, 0.275f)]   // 3 m up of a 6 m fade: half
    [InlineData(8f, 0f)]       // past the fade height: none
    public void A_drop_shadow_fades_as_its_object_rises(float height, float alpha)
    {
        var w = NewWorld();
        var cam = Eye(w);
        // Reports ground at height 0 everywhere, so no colliders are needed. The quad is then
        // expected 0.04 above it, whatever the truck's height.
        RenderSettings.Of(w).GroundProbe = _ => 0f;
        var truck = w.CreateObject("truck");
        truck.Transform.Position = new Vector3(3f, height, 10f);
        truck.AddComponent<BlobShadow>();
        var shadows = Build(w, cam).Shadows;
        // A fully faded shadow must be absent from the list, not present with an alpha of 0.
        if (alpha == 0f) { Assert.Empty(shadows); return; }
        var q = Assert.Single(shadows);
        Assert.Equal(alpha, q.Alpha, 3);
        // A 2.4 x 4.2 m quad lying on the ground below the truck, along its heading.
        Assert.All(new[] { q.A, q.B, q.C, q.D }, p => Assert.Equal(0.04f, p.Y, 3));
        Assert.Equal(4.2f, Vector3.Distance(q.A, q.D), 3);
        Assert.Equal(2.4f, Vector3.Distance(q.A, q.B), 3);
        // A and C are opposite corners, so their midpoint is the quad's centre, straight below the
        // truck.
        Assert.Equal(new Vector3(3f, 0.04f, 10f), (q.A + q.C) * 0.5f);
    }

    [Fact]
    public void Cameras_drawing_into_textures_come_first_and_each_group_goes_by_depth()
    {
        var w = NewWorld();
        Camera Add(string name, float depth, bool toTexture)
        {
            var c = w.CreateObject(name).AddComponent<Camera>();
            c.Depth = depth;
            if (toTexture) c.TargetTexture = new RenderTexture(64, 64, name);
            return c;
        }
        // The order of creation differs from the expected one. By depth alone "main" would come
        // before "mirror", so the texture group is seen to go first; "main" and "also main" tie at
        // 0 and keep their creation order.
        Add("hud", 2f, false);
        Add("main", 0f, false);
        Add("mirror", 1f, true);
        Add("map", -1f, true);
        Add("also main", 0f, false);
        var list = new RenderList();
        list.OrderCameras(w);
        Assert.Equal(new[] { "map", "mirror", "main", "also main", "hud" }, list.Cameras.Select(c => c.GameObject.Name));
    }

    /// <summary>
    /// Ten lamps exceed each level's limit, so the count shows the limit itself. Low multiplies the
    /// scale by a further 0.75: 1280 x 720 becomes 960 x 540 at scale 1 and 480 x 270 at 0.5.
    /// </summary>
    [Theory]
    [InlineData(GraphicsQuality.Low, 1f, 2, 960, 540, true)]
    [InlineData(GraphicsQuality.Medium, 1f, 4, 1280, 720, false)]
    [InlineData(GraphicsQuality.High, 1f, 8, 1280, 720, false)]
    [InlineData(GraphicsQuality.High, 0.5f, 8, 640, 360, false)]
    [InlineData(GraphicsQuality.Low, 0.5f, 2, 480, 270, true)]
    [InlineData(GraphicsQuality.High, 0.1f, 8, 640, 360, false)]   // below the smallest scale: held at half
    public void A_quality_level_sets_the_lights_the_picture_size_and_the_shading(GraphicsQuality level, float scale, int lights, int width, int height, bool vertexLit)
    {
        var w = NewWorld();
        var cam = Eye(w);
        for (int i = 0; i < 10; i++)
        {
            var lamp = w.CreateObject($"lamp {i}").AddComponent<Light>();
            lamp.Type = LightType.Point;
            lamp.Transform.Position = new Vector3(0, 0, 5 + i);
        }
        var q = RenderQuality.Of(w);
        q.Set(level, scale);
        Assert.Equal(lights, Build(w, cam).Lights.Count);
        Assert.Equal((width, height), q.SceneSize(1280, 720));
        Assert.Equal(vertexLit, q.VertexLit);
    }

    [Theory]
    [InlineData(GraphicsQuality.Low, 0f, 600f, -2f, true)]      // past the fog's end and below the eye
    [InlineData(GraphicsQuality.Low, 0f, 600f, 3f, false)]      // reaches above the eye: its outline can show against the sky
    [InlineData(GraphicsQuality.Low, 0f, 505f, -2f, false)]     // its near side is still within the fog's reach
    [InlineData(GraphicsQuality.Low, 400f, 600f, -2f, true)]    // off to the side, as far
    [InlineData(GraphicsQuality.Medium, 0f, 600f, -2f, false)]  // only Low leaves anything to the fog
    [InlineData(GraphicsQuality.High, 0f, 600f, -2f, false)]
    public void Low_leaves_out_only_pieces_the_fog_hides_wholly_below_the_eye(GraphicsQuality level, float x, float z, float top, bool hidden)
    {
        var w = NewWorld();
        var cam = Eye(w);
        // Puts the eye at height 2, between the tops of -2 and 3 used in the rows. With a radius
        // of 10, a centre at 600 has its near side about 590 away, past the fog's end at 500,
        // while one at 505 comes as near as 495.
        cam.Transform.Position = new Vector3(0, 2f, 0);
        var fog = RenderSettings.Of(w);
        fog.Fog = true;
        fog.FogMode = FogMode.Linear;
        fog.FogStartDistance = 100f;
        fog.FogEndDistance = 500f;
        RenderQuality.Of(w).Set(level, 1f);
        var list = Build(w, cam);
        Assert.Equal(level == GraphicsQuality.Low, list.CullsInFog);
        Assert.Equal(hidden, list.HiddenByFog(new Vector3(x, -10f, z), 10f, top));
    }

    [Fact]
    public void Without_fog_nothing_is_left_out_even_at_Low()
    {
        var w = NewWorld();
        var cam = Eye(w);
        RenderQuality.Of(w).Set(GraphicsQuality.Low, 1f);
        var list = Build(w, cam);
        Assert.False(list.CullsInFog);
        // Very far off and with its top below the eye, at Low: the missing fog is the only thing
        // left that can keep this piece in.
        Assert.False(list.HiddenByFog(new Vector3(0, -10f, 1e6f), 1f, -5f));
    }

    /// <summary>
    /// The exponential distances solve for a remainder of 1/512: ln(512) / 0.01 = 623.8, and for
    /// the squared mode sqrt(ln(512)) / 0.01 = 249.8. Linear fog is expected to hide from its end
    /// distance, within the 1 m tolerance.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 0.01f, 500f)]
    [InlineData(FogMode.Exponential, 0.01f, 623.8f)]           // 1 - exp(-0.01 d) within 1/512 of 1
    [InlineData(FogMode.ExponentialSquared, 0.01f, 249.8f)]
    public void The_fog_hides_everything_from_where_its_colour_is_all_that_is_left(FogMode mode, float density, float from)
    {
        var fog = new RenderSettings { Fog = true, FogMode = mode, FogDensity = density, FogStartDistance = 100f, FogEndDistance = 500f };
        Assert.Equal(from, fog.FogHidesFrom, 1f);
        Assert.True(fog.FogFactor(fog.FogHidesFrom) >= 1f - 1f / 512f - 1e-6f);
        // Guards the other side: a tenth nearer, something of the object must still show, so the
        // distance cannot simply be set too large.
        Assert.True(fog.FogFactor(from * 0.9f) < 1f - 1f / 512f);
        // An infinite distance lets callers compare without a separate case for fog being off,
        // since no finite distance reaches it.
        Assert.Equal(float.PositiveInfinity, new RenderSettings { Fog = false }.FogHidesFrom);
    }

    /// <summary>
    /// Rows count down from the top of the picture. Pitch moves the horizon by 360 * tan(10°) /
    /// tan(30°) = 109.9 rows from the middle. Roll tilts it about the centre, so at the edge 640
    /// pixels away it is 640 * tan(10°) = 112.8 rows lower.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 360f)]      // level: the horizon across the middle
    [InlineData(10f, 0f, 250.1f)]   // looking down 10 degrees: the horizon rises
    [InlineData(-10f, 0f, 469.9f)]  // looking up: it drops
    [InlineData(0f, 10f, 472.8f)]   // rolled: its lower end, at one edge
    public void The_horizon_row_follows_the_cameras_pitch_and_roll(float pitch, float roll, float row)
    {
        var w = NewWorld();
        var cam = Eye(w);
        cam.Transform.EulerAngles = new Vector3(pitch, 0f, roll);
        var list = Build(w, cam);
        Assert.Equal(row, list.LowestHorizonRow(720)!.Value, 0.5f);
    }

    [Fact]
    public void An_orthographic_or_upturned_camera_has_no_horizon_row()
    {
        var w = NewWorld();
        var cam = Eye(w);
        cam.Transform.EulerAngles = new Vector3(90f, 0f, 0f);   // straight down
        Assert.Null(Build(w, cam).LowestHorizonRow(720));
        // Levels the camera again, a pose that does have a horizon row, so the second null comes
        // from the orthographic view alone.
        cam.Transform.EulerAngles = Vector3.Zero;
        cam.Orthographic = true;
        Assert.Null(Build(w, cam).LowestHorizonRow(720));
    }

    [Theory]
    [InlineData(GraphicsQuality.Low, false)]
    [InlineData(GraphicsQuality.Medium, true)]
    [InlineData(GraphicsQuality.High, true)]
    public void Only_Low_reads_pictures_from_one_mipmap_level(GraphicsQuality level, bool smooth)
    {
        var q = new RenderQuality();
        q.Set(level, 1f);
        Assert.Equal(smooth, q.SmoothMipmaps);
        // Fog culling and smooth mipmaps are opposites at each of the three levels, so a new level
        // that sets both alike would need this check changed.
        Assert.Equal(!smooth, q.CullInFog);
    }
}
