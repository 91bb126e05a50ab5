/*
 * Lets engine tests read the order of callbacks as plain strings. A Recorder turns each callback
 * into a "label.callback" entry, RecordingPhysics adds its steps to the list it is given, and both
 * can write to one journal so their entries interleave in call order. TestWorlds supplies the
 * worlds, either empty or with one recorder already loaded through a scene.
 */
using Grindmoor.Engine;

namespace Grindmoor.Engine.Tests.Core;

/// <summary>A journal shared by copies (a plain list field would be copied with its component).</summary>
public sealed class Journal : List<string> { }

/// <summary>A component that writes every callback it receives into a shared journal.</summary>
public class Recorder : Component
{
    public Journal? Journal;
    public string Label = "";

    /// <summary>
    /// Nothing is kept while Journal is null, so a callback is recorded only once the journal has
    /// been assigned.
    /// </summary>
    private void Note(string what) => Journal?.Add($"{Label}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("Fixed");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("Late");
    protected override void OnGUI() => Note("GUI");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");

    public void Ping() => Note("Ping");
}

/// <summary>Records physics steps the frame loop asks for.</summary>
public sealed class RecordingPhysics : IPhysicsSimulation
{
    private readonly List<string> _journal;
    public RecordingPhysics(List<string> journal) { _journal = journal; }
    public void Step(float dt) => _journal.Add($"physics({dt:0.00})");
}

internal static class TestWorlds
{
    public static World New()
    {
        var w = new World { RethrowCallbackErrors = true };
        return w;
    }

    public static (World World, Journal Journal, Recorder Recorder) WithRecorder(string label = "r")
    {
        var w = New();
        var journal = new Journal();
        w.Scenes.Register("Test", world =>
        {
            var go = world.CreateObject("Probe");
            var r = go.AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = label;
        });
        w.Scenes.LoadScene("Test");
        // LoadScene only asks for the scene; a frame has to run before Find can see the probe. Its
        // length of 0 leaves game time where it was.
        w.Frame(0f);
        var rec = w.Find("Probe")!.GetComponent<Recorder>()!;
        return (w, journal, rec);
    }
}
