using System.Numerics;
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Platform;
using Grindmoor.Engine.Resources;
using Grindmoor.Engine.Scenes;
using Grindmoor.Engine.Settings;
using Grindmoor.Engine.Timing;

namespace Grindmoor.Engine;

/// <summary>
/// One running game: its objects, scenes, clock, scheduled calls and routines, and the services the
/// components use. <see cref="Frame"/> runs one frame in this order: physics steps (each: physics-step
/// callbacks, world step, contact callbacks), start callbacks due, frame callbacks, delayed calls and
/// routines, after-frame callbacks, GUI passes, then destroys and the pending scene load.
/// Everything runs headless and deterministically; hosts add a window, sound and input devices around it.
/// </summary>
public sealed class World
{
    private static readonly AsyncLocal<World?> CurrentWorld = new();

    private readonly List<GameObject> _objects = new();
    private int _objectHoles;
    private long _nextCreation;
    private readonly CallbackList _fixed = new(CallbackInfo.FixedSlot);
    private readonly CallbackList _update = new(CallbackInfo.UpdateSlot);
    private readonly CallbackList _late = new(CallbackInfo.LateSlot);
    private readonly CallbackList _gui = new(CallbackInfo.GuiSlot);
    private readonly List<Component> _pendingStart = new();
    private readonly List<GameObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<(double Due, object Target)> _timedDestroys = new();
    private List<GameObject>? _buildBatch;
    private readonly Action<Component, string, Action> _runScheduledCall;

    public World(ISettingsStore? prefs = null, DebugLog? log = null)
    {
        Log = log ?? new DebugLog();
        Clock = new GameClock();
        Scheduler = new Scheduler(Clock, Log);
        Routines = new RoutineRunner(Clock, Log, OnRoutineError);
        Scenes = new SceneManager(Log);
        Resources = new ResourceRegistry(this, Log);
        Prefs = prefs ?? new MemorySettingsStore();
        _runScheduledCall = RunScheduledCall; // made once: the frame loop must not allocate
        MakeCurrent();
    }

    /// <summary>The world running on this flow of control (set when a world is made and on each frame).</summary>
    public static World? Current => CurrentWorld.Value;
    public void MakeCurrent() => CurrentWorld.Value = this;

    public DebugLog Log { get; }
    public GameClock Clock { get; }
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public SceneManager Scenes { get; }
    public ResourceRegistry Resources { get; }
    public ISettingsStore Prefs { get; set; }
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public DeviceInfo Device { get; } = new();
    public WorldStatics Statics { get; } = new();
    public IPhysicsSimulation? Physics { get; set; }

    /// <summary>When set, the time of every callback and physics step is added up in it.</summary>
    public CallbackProfiler? Profiler { get; set; }

    /// <summary>
    /// Whether anything draws this world. The host sets it from its renderer: false on the headless
    /// back-end (tests run through a host, scripts, the profile race and the soak), true for a window and
    /// for a world with no host. While false, work whose only result is a picture is skipped where it is
    /// done (particles, skid-mark meshes, trails, the speed dial, spinning looks); nothing a game rule or
    /// the physics reads may depend on it.
    /// </summary>
    public bool IsDrawn { get; set; } = true;

    /// <summary>Tests set this so a failing callback fails the test instead of only being logged.</summary>
    public bool RethrowCallbackErrors { get; set; }

    /// <summary>How many GUI passes a frame has (a layout and a paint pass on a desktop, one headless).</summary>
    public int GuiPassesPerFrame { get; set; } = 1;
    /// <summary>Index of the GUI pass under way, -1 outside the GUI passes.</summary>
    public int GuiPass { get; private set; } = -1;
    public event Action<int>? GuiPassBegin;
    public event Action<int>? GuiPassEnd;
    /// <summary>After the immediate-mode GUI passes: the retained UI toolkit lays out and handles input.</summary>
    public event Action? RetainedUiPass;
    /// <summary>At the very end of a frame, after destroys and scene loads: presentation reads the state.</summary>
    public event Action? FrameEnded;

    public long FrameCount => Clock.FrameCount;

    /// <summary>Set once the game asks for the program to end (a menu's Quit); the host stops after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the program once the current frame is over; logged once with its reason.</summary>
    public void RequestQuit(string reason)
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Log("Quit requested: " + reason);
    }

    // ------------------------------------------------------------------ objects

    /// <summary>Creates an empty active object in the world, optionally under a parent.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name);
        Register(go);
        if (_buildBatch != null) { go.Held = true; _buildBatch.Add(go); }
        if (parent != null) go.Transform.SetParent(parent, false);
        else go.RefreshActiveInHierarchy(notify: true);
        return go;
    }

    /// <summary>Copies an object tree (a template or a live object) into the world and creates it.</summary>
    public GameObject Instantiate(GameObject original, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot copy destroyed \"{original.Name}\".");
        var created = Instantiation.CopyTree(original, this);
        var root = created[0];
        foreach (var go in created) Register(go);
        if (parent != null) root.Transform.AttachSilently(parent); // the original's local pose, under the new parent
        else if (!original.IsTemplate)
        {
            // A copy of a live child becomes a top-level object where the original stands.
            root.Transform.LocalPosition = original.Transform.Position;
            root.Transform.LocalRotation = original.Transform.Rotation;
        }
        if (position.HasValue) root.Transform.Position = position.Value;
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        if (_buildBatch != null) { _buildBatch.AddRange(created); return root; }
        ActivateBatch(created);
        return root;
    }

    /// <summary>Copies the object a component sits on and returns the copy's matching component.</summary>
    public T Instantiate<T>(T component, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) where T : Component
    {
        var src = component.GameObject;
        int index = src.components.IndexOf(component);
        var copy = Instantiate(src, position, rotation, parent);
        return (T)copy.components[index];
    }

    /// <summary>Destroys the object and its children at the end of this frame (or after a delay in game seconds).</summary>
    public void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj.IsTemplate) throw new InvalidOperationException($"\"{obj.Name}\" is a template; templates are not destroyed.");
        if (delay > 0f && float.IsFinite(delay)) { _timedDestroys.Add((Clock.TimeAsDouble + delay, obj)); return; }
        if (obj.IsPendingDestroy) return;
        obj.IsPendingDestroy = true;
        _destroyObjects.Add(obj);
    }

    public void Destroy(Component? c, float delay = 0f)
    {
        if (c == null || c.IsDestroyed) return;
        if (delay > 0f && float.IsFinite(delay)) { _timedDestroys.Add((Clock.TimeAsDouble + delay, c)); return; }
        if (!_destroyComponents.Contains(c)) _destroyComponents.Add(c);
    }

    /// <summary>Destroys now, inside the frame (content building and tests).</summary>
    public void DestroyImmediate(GameObject obj) => DestroyNow(obj);

    /// <summary>Keeps the object (and its children) when another scene loads. A child is first made a root.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        if (obj.IsTemplate) return;
        if (obj.Transform.Parent != null)
        {
            Log.Log($"\"{obj.Name}\" was moved to the top level so that it can survive scene changes.");
            obj.Transform.SetParent(null, true);
        }
        obj.SurvivesSceneChanges = true;
    }

    /// <summary>Live objects in creation order (destroyed ones are skipped).</summary>
    public IEnumerable<GameObject> Objects
    {
        get
        {
            for (int i = 0; i < _objects.Count; i++)
            {
                var go = _objects[i];
                if (!go.IsDestroyed) yield return go;
            }
        }
    }

    public IEnumerable<GameObject> Roots
    {
        get
        {
            foreach (var go in Objects) if (go.Transform.Parent == null) yield return go;
        }
    }

    /// <summary>
    /// The first active object with the name; a name with '/' is a path from a top-level object
    /// ("UI Root (2D)/Camera/BottomRight"), a leading '/' insisting on the top level.
    /// </summary>
    public GameObject? Find(string nameOrPath) => FindByNameOrPath(nameOrPath, activeOnly: true);

    /// <summary>Any object with the name, active or not (developer tools, the scenario runner).</summary>
    public GameObject? FindIncludingInactive(string nameOrPath) => FindByNameOrPath(nameOrPath, activeOnly: false);

    private GameObject? FindByNameOrPath(string nameOrPath, bool activeOnly)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath.Contains('/'))
        {
            var path = nameOrPath.TrimStart('/');
            int slash = path.IndexOf('/');
            var rootName = slash < 0 ? path : path[..slash];
            foreach (var go in Objects)
            {
                if (go.Transform.Parent != null || go.Name != rootName || activeOnly && !go.ActiveInHierarchy) continue;
                if (slash < 0) return go;
                var t = go.Transform.Find(path[(slash + 1)..]);
                if (t != null && (!activeOnly || t.GameObject.ActiveInHierarchy)) return t.GameObject;
            }
            return null;
        }
        foreach (var go in Objects)
            if ((!activeOnly || go.ActiveInHierarchy) && go.Name == nameOrPath) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in Objects) if (go.ActiveInHierarchy && go.CompareTag(tag)) return go;
        return null;
    }

    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in Objects) if (go.ActiveInHierarchy && go.CompareTag(tag)) list.Add(go);
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in Objects)
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null && (includeInactive || c is not Component comp || comp.Enabled)) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in Objects)
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            foreach (var c in go.components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled)) list.Add(t);
        }
        return list;
    }

    // ------------------------------------------------------------------ the frame

    /// <summary>Runs one frame that took the given real time.</summary>
    public void Frame(float realDeltaSeconds)
    {
        MakeCurrent();
        Input.BeginFrame();
        int steps = Clock.BeginFrame(realDeltaSeconds);
        Log.Frame = Clock.FrameCount;
        RunPendingStarts();

        for (int s = 0; s < steps; s++)
        {
            Clock.InFixedStep = true;
            Clock.AdvanceFixed();
            try
            {
                for (int i = 0, n = _fixed.Count; i < n; i++)
                {
                    var c = _fixed[i];
                    if (c != null) Call(c, "FixedUpdate", static x => x.CallFixedUpdate());
                }
                if (Profiler is { } p)
                {
                    var t0 = CallbackProfiler.Begin();
                    Physics?.Step(Clock.FixedDeltaTime);
                    p.End(null, "physics step", t0);
                }
                else Physics?.Step(Clock.FixedDeltaTime);
            }
            finally { Clock.InFixedStep = false; }
        }

        RunPendingStarts();
        for (int i = 0, n = _update.Count; i < n; i++)
        {
            var c = _update[i];
            if (c != null) Call(c, "Update", static x => x.CallUpdate());
        }

        Scheduler.RunDue(_runScheduledCall);
        Routines.RunDue();

        for (int i = 0, n = _late.Count; i < n; i++)
        {
            var c = _late[i];
            if (c != null) Call(c, "LateUpdate", static x => x.CallLateUpdate());
        }

        for (int pass = 0; pass < GuiPassesPerFrame; pass++)
        {
            GuiPass = pass;
            GuiPassBegin?.Invoke(pass);
            for (int i = 0, n = _gui.Count; i < n; i++)
            {
                var c = _gui[i];
                if (c != null) Call(c, "OnGUI", static x => x.CallOnGUI());
            }
            GuiPassEnd?.Invoke(pass);
        }
        GuiPass = -1;
        RetainedUiPass?.Invoke();

        EndOfFrame();
        FrameEnded?.Invoke();
    }

    /// <summary>Runs frames of a fixed length.</summary>
    public void RunFrames(int frames, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Frame(frameSeconds);
    }

    /// <summary>Runs frames of a fixed length until the given game time has passed (at least one frame).</summary>
    public void RunSeconds(float gameSeconds, float frameSeconds = 1f / 60f)
    {
        int frames = Math.Max(1, (int)Math.Ceiling(gameSeconds / frameSeconds - 1e-6));
        RunFrames(frames, frameSeconds);
    }

    private void RunPendingStarts()
    {
        // Components that become pending while this runs (created in a Start) start on the next call.
        int n = _pendingStart.Count;
        if (n == 0) return;
        var batch = _pendingStart.GetRange(0, n);
        _pendingStart.RemoveRange(0, n);
        foreach (var c in batch)
        {
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed || !c.Live) continue;
            c.Started = true;
            Call(c, "Start", static x => x.CallStart());
        }
    }

    private void EndOfFrame()
    {
        if (_timedDestroys.Count > 0)
        {
            double now = Clock.TimeAsDouble + 1e-9;
            for (int i = 0; i < _timedDestroys.Count; i++)
            {
                var (due, target) = _timedDestroys[i];
                if (due > now) continue;
                _timedDestroys.RemoveAt(i--);
                if (target is GameObject go) Destroy(go);
                else Destroy((Component)target);
            }
        }

        // Destroys asked for by OnDestroy callbacks are handled in the same pass.
        for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
        _destroyComponents.Clear();
        for (int i = 0; i < _destroyObjects.Count; i++) DestroyNow(_destroyObjects[i]);
        _destroyObjects.Clear();

        if (Scenes.TakePending(out var name, out var build)) LoadSceneNow(name, build);

        _fixed.Compact(); _update.Compact(); _late.Compact(); _gui.Compact();
        if (_objectHoles > 0) { _objects.RemoveAll(o => o.IsDestroyed); _objectHoles = 0; }
        Scheduler.ForgetDestroyed();
    }

    private void LoadSceneNow(string name, Action<World> build)
    {
        var doomed = new List<GameObject>();
        foreach (var go in Objects)
            if (go.Transform.Parent == null && !go.SurvivesSceneChanges) doomed.Add(go);
        foreach (var go in doomed) DestroyNow(go);
        _timedDestroys.RemoveAll(t => t.Target is GameObject g ? g.IsDestroyed : ((Component)t.Target).IsDestroyed);
        _objects.RemoveAll(o => o.IsDestroyed);
        _objectHoles = 0;

        Scenes.ActiveScene = name;
        Scenes.LoadCount++;
        Log.Log($"Loading scene \"{name}\".");
        var batch = new List<GameObject>();
        _buildBatch = batch;
        try { build(this); }
        catch (Exception ex)
        {
            Log.Error($"Scene \"{name}\" failed to build: {ex}");
            if (RethrowCallbackErrors) { _buildBatch = null; throw; }
        }
        finally { _buildBatch = null; }
        ActivateBatch(batch);
        Scenes.RaiseLoaded(name);
    }

    /// <summary>Lets a batch of new objects become active, then runs creation callbacks in creation order.</summary>
    private void ActivateBatch(List<GameObject> batch)
    {
        var members = new HashSet<GameObject>(batch, ReferenceEqualityComparer.Instance);
        foreach (var go in batch) go.Held = false;
        foreach (var go in batch)
            if (go.Transform.Parent == null || !members.Contains(go.Transform.Parent.GameObject))
                go.RefreshActiveInHierarchy(notify: false);
        foreach (var go in batch)
            if (go.ActiveInHierarchy && !go.IsDestroyed) OnObjectActivated(go);
    }

    private void Register(GameObject go)
    {
        go.CreationIndex = _nextCreation++;
        _objects.Add(go);
    }

    // ------------------------------------------------------------------ lifecycle plumbing

    internal void OnComponentAdded(Component c)
    {
        if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    internal void OnObjectActivated(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!go.ActiveInHierarchy) return; // a creation callback switched it off again
            Activate(list[i]);
        }
    }

    internal void OnObjectDeactivated(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Live) MakeDead(list[i]);
        Routines.StopAllOf(go);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy || c.IsDestroyed) return;
        if (c.Enabled && !c.Live) MakeLive(c);
        else if (!c.Enabled && c.Live) MakeDead(c);
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Call(c, "Awake", static x => x.CallAwake());
        }
        if (c.Enabled && !c.Live && c.GameObject.ActiveInHierarchy && !c.IsDestroyed) MakeLive(c);
    }

    private void MakeLive(Component c)
    {
        c.Live = true;
        var info = CallbackInfo.Of(c.GetType());
        if (info.Fixed) _fixed.Add(c);
        if (info.Update) _update.Add(c);
        if (info.Late) _late.Add(c);
        if (info.Gui) _gui.Add(c);
        if (!c.Started && !c.StartQueued) { c.StartQueued = true; _pendingStart.Add(c); }
        Call(c, "OnEnable", static x => x.CallOnEnable());
    }

    private void MakeDead(Component c)
    {
        c.Live = false;
        _fixed.Remove(c); _update.Remove(c); _late.Remove(c); _gui.Remove(c);
        Call(c, "OnDisable", static x => x.CallOnDisable());
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Inactive first, so every live component is told OnDisable, then OnDestroy top-down.
        go.Dying = true;
        go.RefreshActiveInHierarchy(notify: true);
        var all = new List<GameObject>();
        Collect(go, all);
        foreach (var o in all)
        {
            o.Dying = true;
            foreach (var c in o.components)
            {
                if (c.IsDestroyed) continue;
                if (c.Live) MakeDead(c);
                if (c.Awoken) Call(c, "OnDestroy", static x => x.CallOnDestroy());
                c.IsDestroyed = true;
                Scheduler.Cancel(c, null);
                Routines.StopAll(c);
            }
        }
        foreach (var o in all) { o.IsDestroyed = true; _objectHoles++; }
        go.Transform.DetachFromParentSilently();
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children) Collect(child.GameObject, into);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Live) MakeDead(c);
        if (c.Awoken) Call(c, "OnDestroy", static x => x.CallOnDestroy());
        c.IsDestroyed = true;
        Scheduler.Cancel(c, null);
        Routines.StopAll(c);
        c.GameObject.components.Remove(c);
    }

    private void Call(Component c, string what, Action<Component> callback)
    {
        if (Profiler is { } p)
        {
            var t0 = CallbackProfiler.Begin();
            CallUnprofiled(c, what, callback);
            p.End(c.GetType(), what, t0);
            return;
        }
        CallUnprofiled(c, what, callback);
    }

    private void CallUnprofiled(Component c, string what, Action<Component> callback)
    {
        try { callback(c); }
        catch (Exception ex) when (!RethrowCallbackErrors)
        {
            Log.Error($"{what} of {c.GetType().Name} on \"{SafePath(c)}\" failed: {ex}");
        }
    }

    private void RunScheduledCall(Component c, string method, Action call)
    {
        try { call(); }
        catch (Exception ex) when (!RethrowCallbackErrors)
        {
            Log.Error($"{method} of {c.GetType().Name} on \"{SafePath(c)}\" failed: {ex}");
        }
    }

    private bool OnRoutineError(Routine r, Exception ex)
    {
        if (RethrowCallbackErrors) return true;
        Log.Error($"Routine of {r.Owner.GetType().Name} on \"{SafePath(r.Owner)}\" failed: {ex}");
        return false;
    }

    private static string SafePath(Component c)
    {
        try { return c.Transform.Path; } catch (InvalidOperationException) { return "?"; }
    }
}
