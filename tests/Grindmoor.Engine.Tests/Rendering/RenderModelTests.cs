/*
 * Exercises the render-side model by setting state on textures, emitters, materials, cameras,
 * meshes, trails and fog settings, then reading the results back as numbers. Tests that need live
 * components build a fresh world, add a component to a new object and step time with Frame or
 * RunFrames; mesh, texture and fog tests use the objects directly. Settings such as rates, seeds
 * and reserves are given before the first frame that uses them. Expected counts follow from rate,
 * lifetime and frame length, with a small range where the exact frame of a birth or death may
 * vary.
 */
using System.Numerics;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Engine.Tests.Rendering;

public class RenderModelTests
{
    /// <summary>
    /// Builds a separate world per call, so objects, lights and cameras made by one test cannot
    /// turn up in another's.
    /// </summary>
    private static World NewWorld() => new() { RethrowCallbackErrors = true };

    [Fact]
    public void A_deferred_picture_makes_its_pixels_once_on_first_use_and_refuses_the_wrong_count()
    {
        int made = 0;
        // Pixels run row by row, so index is y * width + x: GetPixel(0, 1) reads index 2, the (9,
        // 9, 9, 9) entry, and SetPixel(1, 1) writes index 3.
        var t = Texture2D.Deferred(2, 2, () => { made++; return [new(1, 2, 3, 4), new(5, 6, 7, 8), new(9, 9, 9, 9), new(0, 0, 0, 0)]; });
        Assert.Equal((2, 2), (t.Width, t.Height));
        Assert.True(t.IsDeferred);
        // Reading the size and IsDeferred must not run the factory, or a texture would be built
        // just by being asked about.
        Assert.Equal(0, made);
        Assert.Equal(new Color32(9, 9, 9, 9), t.GetPixel(0, 1));
        Assert.Equal(4, t.Pixels.Length);
        t.SetPixel(1, 1, new Color32(7, 7, 7, 7));
        Assert.Equal(new Color32(7, 7, 7, 7), t.Pixels[3]);
        Assert.Equal(1, made);
        Assert.False(t.IsDeferred);

        // A 3 by 3 picture needs 9 pixels and the factory gives 4. Creation itself succeeds; the
        // mismatch can only show when the pixels are first asked for.
        var wrong = Texture2D.Deferred(3, 3, () => new Color32[4], "wrong");
        Assert.Throws<InvalidOperationException>(() => wrong.Pixels.Length);
    }

    [Fact]
    public void An_emitter_emits_at_its_rate_and_particles_die_when_their_energy_runs_out()
    {
        var w = NewWorld();
        var e = w.CreateObject("dust").AddComponent<ParticleEmitter>();
        e.EmissionRate = 30f; e.MinEnergy = e.MaxEnergy = 0.5f;
        // 30 a second for 0.25 s is 7.5 particles, and none has yet reached its 0.5 s of life.
        w.RunFrames(15, 1f / 60f);                 // 0.25 s
        Assert.InRange(e.ParticleCount, 6, 8);
        // Births and deaths balance at 30 x 0.5 = 15 live particles, give or take one at the frame
        // edges.
        w.RunFrames(60, 1f / 60f);                 // steady state: rate x life
        Assert.InRange(e.ParticleCount, 14, 16);
        e.Emit = false;
        // 31 frames last about 0.517 s, just over one lifetime, so even the particle emitted last
        // has died.
        w.RunFrames(31, 1f / 60f);
        Assert.Equal(0, e.ParticleCount);
    }

    [Theory]
    [InlineData(0f, true)]      // no reserve: the list grows as the rate climbs
    [InlineData(200f, false)]   // room made for the highest rate at the first emission
    public void An_emitter_with_a_reserved_rate_never_grows_its_list_while_its_rate_climbs(float reserved, bool grows)
    {
        var w = NewWorld();
        var e = w.CreateObject("dust").AddComponent<ParticleEmitter>();
        // The reserve has to be set before the first frame runs, because room is made at the first
        // emission.
        e.ReservedRate = reserved;
        e.MinEnergy = e.MaxEnergy = 1f;
        e.EmissionRate = 10f;
        // Two seconds is twice the one-second life, so the count has settled at about 10 before
        // the capacity is taken as the baseline.
        w.RunFrames(120, 1f / 60f);
        int room = e.Capacity;
        // Each rate is held for 60 frames, one full lifetime, so the list fills to that rate
        // before the next step. The last step settles near 200 x 1 = 200 particles.
        for (int rate = 20; rate <= 200; rate += 20)
        {
            e.EmissionRate = rate;                 // a truck speeding up
            w.RunFrames(60, 1f / 60f);
        }
        // One assertion serves both cases: without a reserve the capacity must have changed, with
        // a reserve of 200 it must be the same as at rate 10.
        Assert.True(grows == (e.Capacity != room), $"room {room} -> {e.Capacity}");
        Assert.InRange(e.ParticleCount, 180, 220);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Each run gets its own world and emitter, so the seed and the identical frame steps are
        // what the two results have in common.
        Particle[] Run()
        {
            var w = NewWorld();
            var e = w.CreateObject("sparks").AddComponent<ParticleEmitter>();
            e.Seed = 42; e.EmissionRate = 50f;
            w.RunFrames(30, 1f / 60f);
            return e.Particles;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Replacing_the_live_list_keeps_the_given_particles_in_their_order()
    {
        var w = NewWorld();
        var e = w.CreateObject("burst").AddComponent<ParticleEmitter>();
        // Automatic emission is off, so the ten particles from EmitNow are the whole list. The
        // fixed seed makes the spread of energies between 5 and 20 repeatable.
        e.Emit = false; e.MinEnergy = 5; e.MaxEnergy = 20; e.Seed = 3;
        e.EmitNow(10);
        // A burst filter: keep low-energy particles, recolour the rest.
        var all = e.Particles;
        var survivors = all.Where(p => p.Energy <= 10f).ToArray();
        e.Particles = survivors;
        // Sequence equality checks both the values and their order, so an emitter that sorted or
        // re-rolled the given particles would fail.
        Assert.Equal(survivors, e.Particles);
        Assert.All(e.Particles, p => Assert.True(p.Energy <= 10f));
        e.Particles = Array.Empty<Particle>();
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Colour_animation_runs_over_each_particles_life_tinted_by_the_start_colour()
    {
        var w = NewWorld();
        var e = w.CreateObject("smoke").AddComponent<ParticleEmitter>();
        e.Emit = false; e.MinEnergy = e.MaxEnergy = 1f;
        e.StartColor = new Color(1, 0.5f, 0, 1);
        // Two keys span the whole life, fading from opaque to transparent. At half of the 1 s life
        // alpha is 0.5, and green is the key's 1 times the start colour's 0.5.
        e.ColorAnimation = new[] { new Color(1, 1, 1, 1), new Color(1, 1, 1, 0) };
        e.EmitNow(1);
        // The emitter is advanced directly, without a world frame, so the age is exactly 0.5 s.
        e.Simulate(0.5f);
        var p = e.Particles[0];
        Assert.Equal(0.5f, p.Color.A, 3);
        Assert.Equal(0.5f, p.Color.G, 3);
    }

    [Fact]
    public void A_renderer_gets_its_own_material_copy_on_first_use()
    {
        var w = NewWorld();
        var shared = new Material("paint") { Color = Color.Red };
        var a = w.CreateObject("a").AddComponent<MeshRenderer>();
        var b = w.CreateObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared; b.SharedMaterial = shared;
        // Reading Material makes the copy and puts it in the renderer's slot, so the blue lands on
        // the copy. The shared red and the other renderer stay untouched, while this renderer's
        // SharedMaterial now returns the blue copy.
        a.Material!.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Blue, a.SharedMaterial!.Color);
        // Later reads must return the copy already made; a new one per read would drop earlier
        // changes.
        Assert.Same(a.Material, a.Material);
    }

    [Fact]
    public void Renderers_lights_and_cameras_are_registered_only_while_live()
    {
        var w = NewWorld();
        var go = w.CreateObject("lamp");
        var light = go.AddComponent<Light>();
        // The registry is fetched once and asked again after each change, so it has to follow the
        // components as they go live or not.
        var reg = RenderRegistry.Of(w);
        Assert.Contains(light, reg.Lights);
        light.Enabled = false;
        Assert.DoesNotContain(light, reg.Lights);
        // Enabled goes back on first, so that the inactive object alone accounts for the light's
        // absence in the next check.
        light.Enabled = true;
        go.SetActive(false);
        Assert.DoesNotContain(light, reg.Lights);
        go.SetActive(true);
        w.Destroy(go);
        // One frame runs between Destroy and the check, which leaves room for removal that is put
        // off until the frame.
        w.Frame(1 / 60f);
        Assert.DoesNotContain(light, reg.Lights);
    }

    [Fact]
    public void The_main_camera_is_the_live_one_tagged_so()
    {
        var w = NewWorld();
        // An untagged camera is created first, so choosing simply the first live camera would
        // fail.
        w.CreateObject("other").AddComponent<Camera>();
        var main = w.CreateObject("Main Camera");
        main.Tag = Camera.MainCameraTag;
        var cam = main.AddComponent<Camera>();
        Assert.Same(cam, Camera.Main(w));
        main.SetActive(false);
        // The untagged camera is still live here, so null shows that there is no fallback to it.
        Assert.Null(Camera.Main(w));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)]
    [InlineData(0f, 5.7735f, 10f, 640f, 720f)]   // tan(30) x 10: the top edge at a 60 degree field of view
    [InlineData(0f, 0f, -10f, 640f, 360f)]      // behind: z tells it
    public void World_points_project_to_screen_pixels_from_the_bottom_left(float x, float y, float z, float sx, float sy)
    {
        var w = NewWorld();
        // The screen centre is (640, 360), where a point straight ahead of the camera must land.
        // The top edge is y = 720 because y counts up from the bottom.
        w.Screen.Width = 1280; w.Screen.Height = 720;
        var cam = w.CreateObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, p.X, 1);
        Assert.Equal(sy, p.Y, 1);
        // Z comes back as the signed distance along the view, not as a pixel or a 0 to 1 depth.
        Assert.Equal(z, p.Z, 3);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2, 0, 2 }, "not a multiple of 3")]
    [InlineData(new[] { 0, 1, 3 }, "outside 3 vertices")]
    public void A_mesh_whose_arrays_do_not_fit_says_why(int[] tris, string why)
    {
        // Arrays that do not fit are accepted on assignment and reported by Validate. Five indices
        // cannot form whole triangles, and with 3 vertices the highest valid index is 2.
        var m = new Mesh("bad") { Vertices = new Vector3[3], Triangles = tris };
        Assert.Contains(why, m.Validate());
        m.Triangles = new[] { 0, 1, 2 };
        Assert.Null(m.Validate());
        m.Colors = new Color[2];
        Assert.Contains("2 colours for 3 vertices", m.Validate());
    }

    [Fact]
    public void Setting_mesh_data_bumps_its_version_for_the_renderer()
    {
        var m = new Mesh();
        int v = m.Version;
        m.Vertices = new[] { Vector3.Zero };
        m.Colors = new[] { Color.Black };
        m.Clear();
        // Two assignments and one Clear must each add exactly one, so a renderer comparing
        // versions notices every one of them.
        Assert.Equal(v + 3, m.Version);
    }


    [Fact]
    public void A_mesh_with_room_to_spare_says_what_is_in_use_and_which_vertices_were_rewritten()
    {
        // The first six indices form a quad from vertices 0 to 3; the last three form a spare
        // triangle from vertices 4 to 6.
        var tris = new[] { 0, 1, 2, 2, 3, 0, 4, 5, 6 };
        var verts = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 1), new Vector3(0, 0, 1), new Vector3(50, 0, 0), new Vector3(51, 0, 0), new Vector3(51, 0, 1) };
        var m = new Mesh { Vertices = verts, Triangles = tris };
        int layout = m.LayoutVersion;
        m.SetUsedCounts(4, 6);
        Assert.Equal((4, 6), (m.VertexCount, m.UsedIndexCount));
        Assert.Equal((Vector3.Zero, new Vector3(1, 0, 1)), m.Bounds); // the spare vertices far off do not count
        Assert.Null(m.Validate()); // the unused triangle (4, 5, 6) reaches past the used vertices
        // Writing to the caller's array changes what Validate sees, so the mesh works on the array
        // it was given. Index 5 exists in the array but lies past the 4 vertices in use.
        tris[1] = 5;
        Assert.Contains("outside 4 vertices", m.Validate());
        tris[1] = 1;

        Assert.Equal((0, 0), m.ChangedVertices);
        // The two marks merge into one stretch from 0 covering three vertices, so vertex 1 is
        // included although nobody marked it.
        m.MarkChanged(2, 1);
        m.MarkChanged(0, 1);
        Assert.Equal((0, 3), m.ChangedVertices); // both stretches, until the back-end takes them
        m.TakeChangedVertices();
        Assert.Equal((0, 0), m.ChangedVertices);
        Assert.Equal(layout, m.LayoutVersion); // counts and rewrites keep the layout

        // Assigning an array, unlike SetUsedCounts, MarkChanged or in-place edits, changes the
        // layout and discards the used counts.
        m.Colors = new Color[7];
        Assert.NotEqual(layout, m.LayoutVersion);
        Assert.Equal((7, 9), (m.VertexCount, m.UsedIndexCount)); // a new array: the whole arrays again
        // 8 is more than the 7 vertices there are; in the next call 5 is not a whole number of
        // triangles.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetUsedCounts(8, 6));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetUsedCounts(4, 5));
    }
    [Fact]
    public void A_trail_keeps_recent_points_and_drops_faded_ones()
    {
        var w = NewWorld();
        var go = w.CreateObject("streak");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.5f; trail.MinVertexDistance = 0.1f;
        // Each frame moves 0.5, beyond the 0.1 minimum, so each adds a point. A life of 0.5 s
        // keeps about 30 frames of them, and the newest stands at 59 x 0.5 = 29.5.
        for (int i = 0; i < 60; i++) { go.Transform.Position = new Vector3(i * 0.5f, 0, 0); w.Frame(1 / 60f); }
        Assert.InRange(trail.PointCount, 29, 32);
        Assert.Equal(29.5f, trail.GetPoint(trail.PointCount - 1).X, 3);
        // 40 frames are about 0.67 s, longer than the 0.5 s a point lasts; one point at the
        // current position may remain.
        w.RunFrames(40, 1 / 60f);              // standing still: everything fades
        Assert.True(trail.PointCount <= 1);
    }

    [Fact]
    public void Fog_factor_follows_its_mode()
    {
        // Without a mode set the fog is linear: (60 - 10) / (110 - 10) = 0.5, held at 0 before the
        // start and at 1 past the end.
        var rs = new RenderSettings { Fog = true, FogStartDistance = 10, FogEndDistance = 110 };
        Assert.Equal(0f, rs.FogFactor(5));
        Assert.Equal(0.5f, rs.FogFactor(60), 4);
        Assert.Equal(1f, rs.FogFactor(500));
        // Exponential fog uses density and ignores the start and end: 0.1 x 10 gives 1 - e^-1,
        // about 0.632.
        rs.FogMode = FogMode.Exponential; rs.FogDensity = 0.1f;
        Assert.Equal(1 - MathF.Exp(-1), rs.FogFactor(10), 4);
        rs.Fog = false;
        Assert.Equal(0f, rs.FogFactor(1000));
    }

    [Fact]
    public void Texture_pixels_wrap_or_clamp_by_their_mode()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(1, 0, new Color32(9, 9, 9));
        // In a picture 2 wide and 2 high, x 3 wraps to 1 and y 2 wraps to 0, which is the pixel
        // just set.
        Assert.Equal(new Color32(9, 9, 9), t.GetPixel(3, 2));  // repeat
        t.WrapMode = TextureWrapMode.Clamp;
        // Clamping brings x 7 down to 1 and y -4 up to 0, the same pixel by another way.
        Assert.Equal(new Color32(9, 9, 9), t.GetPixel(7, -4));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 4));
    }
}
