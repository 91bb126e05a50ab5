/*
 * Checks how objects are copied and how they are found. Templates are built with plain
 * constructors outside a world and then instantiated, while live objects come from the world
 * itself. The tests compare which references, data and private state reach a copy, and when its
 * callbacks run. The lookup test walks one small hierarchy by name, path, tag and type, before and
 * after part of it is switched off.
 */
using System.Numerics;
using Grindmoor.Engine;

namespace Grindmoor.Engine.Tests.Core;

public class LookupAndTemplateTests
{
    /// <summary>
    /// Holds one member for each case of copying: references into and out of the tree, a plain
    /// value, an array, a list of references, a nested object and private state.
    /// </summary>
    public sealed class Wheel : Component
    {
        public Transform? Axle;          // inside the tree: remapped
        public GameObject? Track;        // outside the tree: kept
        public float Radius = 0.5f;
        public float[] Curve = { 1, 2, 3 };
        public List<Transform> Spokes = new();
        public Settings Tuning = new();
        /// <summary>
        /// Goes along when a template is copied, but is left at its default when a live object is.
        /// </summary>
        private int _runtime;
        public int Runtime { get => _runtime; set => _runtime = value; }
    }

    [Serializable]
    public sealed class Settings { public float Spring = 35000; }

    /// <summary>
    /// Builds Truck/Axle/DiscBrakeFL/Tyre with a switched-off Hidden beside the axle. The outside
    /// object belongs to the world, not to the tree, so copies must go on pointing at it.
    /// </summary>
    private static GameObject BuildTruckTemplate(GameObject outside)
    {
        var root = new GameObject("Truck") { Tag = "Player" };
        var axle = new GameObject("Axle");
        axle.Transform.SetParent(root.Transform);
        axle.Transform.LocalPosition = new Vector3(0, 0.5f, 1.5f);
        var wheel = new GameObject("DiscBrakeFL");
        wheel.Transform.SetParent(axle.Transform);
        var tyre = new GameObject("Tyre");
        tyre.Transform.SetParent(wheel.Transform);
        var w = wheel.AddComponent<Wheel>();
        w.Axle = axle.Transform;
        w.Track = outside;
        w.Spokes.Add(tyre.Transform);
        w.Runtime = 42;
        var hidden = new GameObject("Hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.SetActive(false);
        return root;
    }

    [Fact]
    public void A_template_copy_remaps_references_into_the_copy_and_copies_data()
    {
        var world = TestWorlds.New();
        var track = world.CreateObject("Track");
        var template = BuildTruckTemplate(track);
        var a = world.Instantiate(template, new Vector3(5, 0, 0));
        var b = world.Instantiate(template);

        var wa = a.Transform.Find("Axle/DiscBrakeFL")!.GameObject.GetComponent<Wheel>()!;
        var wb = b.Transform.Find("Axle/DiscBrakeFL")!.GameObject.GetComponent<Wheel>()!;
        var wt = template.Transform.Find("Axle/DiscBrakeFL")!.GameObject.GetComponent<Wheel>()!;

        // The reference must lead to this copy's own axle. One still pointing at the template's
        // would tie all trucks to the same part.
        Assert.Same(a.Transform.Find("Axle"), wa.Axle);
        Assert.Same(a.Transform.Find("Axle/DiscBrakeFL/Tyre"), wa.Spokes.Single());
        Assert.Same(track, wa.Track);
        // Arrays and nested settings must be separate for each copy, or tuning one truck would
        // change the others and the template.
        Assert.NotSame(wt.Curve, wa.Curve);
        Assert.NotSame(wa.Curve, wb.Curve);
        Assert.NotSame(wt.Tuning, wa.Tuning);
        Assert.Equal(35000, wa.Tuning.Spring);
        Assert.Equal(42, wa.Runtime); // a template's private set-up (a collider's size) is copied too

        Assert.Equal("Player", a.Tag);
        // The position given is the root's, and the axle's local offset (0, 0.5, 1.5) is added to
        // (5, 0, 0).
        Assert.Equal(new Vector3(5, 0.5f, 1.5f), a.Transform.Find("Axle")!.Position);
        Assert.False(a.Transform.Find("Hidden")!.GameObject.ActiveSelf);
        Assert.True(template.IsTemplate);
        // Passes when the lookup finds nothing or finds a wheel in a copy. It fails only if the
        // wheel found hangs under the template itself.
        Assert.Null(world.Find("DiscBrakeFL") is { } found && found.Transform.Root.GameObject == template ? found : null);
        // The template carries the tag as well, so a count of three would mean it had leaked into
        // the world's lookups.
        Assert.Equal(2, world.FindGameObjectsWithTag("Player").Count);
    }

    [Fact]
    public void A_copy_of_a_live_object_takes_its_settings_but_not_its_private_run_time_state()
    {
        var world = TestWorlds.New();
        var live = world.CreateObject("Live");
        var w = live.AddComponent<Wheel>();
        w.Radius = 0.9f;
        w.Runtime = 7;
        var copy = world.Instantiate(live).GetComponent<Wheel>()!;
        Assert.Equal(0.9f, copy.Radius);
        Assert.Equal(0, copy.Runtime);
    }

    [Fact]
    public void Lookup_by_name_tag_type_and_path()
    {
        var w = TestWorlds.New();
        var ui = w.CreateObject("UI Root (2D)");
        var cam = w.CreateObject("Camera", ui.Transform);
        var corner = w.CreateObject("BottomRight", cam.Transform);
        var buttons = w.CreateObject("Buttons", corner.Transform);
        var pedal = w.CreateObject("AccelerationFree", buttons.Transform);
        pedal.AddComponent<FrameOrderTests.Counter>();
        var cp = w.CreateObject("1"); cp.Tag = "CheckPoint";
        var cp2 = w.CreateObject("2"); cp2.Tag = "CheckPoint";

        Assert.Same(pedal, w.Find("UI Root (2D)/Camera/BottomRight/Buttons/AccelerationFree"));
        // A bare name is found at any depth, while a name with slashes is followed from the top.
        Assert.Same(pedal, w.Find("AccelerationFree"));
        Assert.Null(w.Find("Camera/BottomRight")); // a path starts at a top-level object
        Assert.Same(cp, w.FindWithTag("CheckPoint"));
        Assert.Equal(new[] { cp, cp2 }, w.FindGameObjectsWithTag("CheckPoint"));
        Assert.Same(pedal.GetComponent<FrameOrderTests.Counter>(), w.FindObjectOfType<FrameOrderTests.Counter>());
        Assert.Empty(w.FindGameObjectsWithTag("checkpoint")); // tags are case-sensitive

        // Only the parent is switched off. The pedal's own flag stays on, so the lookups below
        // must go by the state inherited from above.
        buttons.SetActive(false);
        Assert.Null(w.Find("UI Root (2D)/Camera/BottomRight/Buttons/AccelerationFree"));
        // The path is relative to the camera and leaves out its own name.
        Assert.Same(pedal.Transform, cam.Transform.Find("BottomRight/Buttons/AccelerationFree")); // inactive found by path
        Assert.Null(w.FindObjectOfType<FrameOrderTests.Counter>());
        Assert.NotNull(w.FindObjectOfType<FrameOrderTests.Counter>(includeInactive: true));
    }

    [Fact]
    public void Copies_get_creation_callbacks_templates_never_do()
    {
        var w = TestWorlds.New();
        var journal = new Journal();
        var template = new GameObject("T");
        var r = template.AddComponent<Recorder>();
        // The copy takes over both fields and must write to this same journal, so its entries
        // appear here under the template's label.
        r.Journal = journal; r.Label = "t";
        w.RunFrames(2);
        Assert.Empty(journal);
        w.Instantiate(template);
        // Awake and OnEnable run inside Instantiate, before any frame. Start waits for the next
        // one.
        Assert.Equal(new[] { "t.Awake", "t.OnEnable" }, journal);
        w.Frame(0.016f);
        Assert.Equal("t.Start", journal[2]);
    }
}
