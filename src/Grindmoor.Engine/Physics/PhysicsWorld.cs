using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Grindmoor.Engine.Physics;

/// <summary>
/// The physics of one world, over the Jitter2 engine, which nothing outside this folder sees. Components
/// register here when they become active; the frame loop steps it once per physics tick. A step:
/// bodies and static colliders take moved transforms, saved-up forces and wheel forces are applied,
/// the engine steps, dynamic bodies write their poses back, then contact and trigger callbacks go out.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSimulation, ITransformWatcher, IDisposable
{
    internal readonly Jitter2.World Engine;
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<WheelCollider> _wheels = new();
    private int _nextColliderId;
    private readonly PairTable _pairTable;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    private PhysicsWorld(World world)
    {
        _world = world;
        Engine = new Jitter2.World();
        Engine.SolveMode = SolveMode.Deterministic;
        Engine.Gravity = JitterMath.J(_gravity);
        Engine.NarrowPhaseFilter = new ContactFilter(this);
        Engine.BroadPhaseFilter = new TriggerPairFilter(this);
        _pairTable = new PairTable(Engine.DynamicTree);
        // Two static shapes never collide, yet the broad phase would keep every overlapping pair of them
        // (a track's trigger boxes over its road triangles: tens of thousands) and work through them for
        // hundreds of steps after a load. Leave such pairs out from the start.
        // The broad phase's tree would re-insert a few of its leaves each step to improve itself, going
        // round all of them: on a track those are tens of thousands of triangles that never move, and
        // the leaves that do move (the trucks' shapes) are re-inserted when they leave their boxes anyway.
        Engine.DynamicTree.EnableAutomaticOptimization = false;
        var sameBody = Engine.DynamicTree.Filter;
        Engine.DynamicTree.Filter = (a, b) => sameBody(a, b) && !(IsStatic(a) && IsStatic(b)) && !TriggerOnTriangle(a, b);
    }

    // A trigger over a track's triangles would be tested against each of them every step only for the
    // filter to drop the contact: triggers are for other colliders (gates, pickups), never the ground.
    private static bool TriggerOnTriangle(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b) =>
        a is MeshTriangleShape && b is ColliderShape { Owner.IsTrigger: true } ||
        b is MeshTriangleShape && a is ColliderShape { Owner.IsTrigger: true };

    private static bool IsStatic(Jitter2.Collision.IDynamicTreeProxy proxy) =>
        proxy is Jitter2.Collision.Shapes.RigidBodyShape { RigidBody: { } body } && body.MotionType == MotionType.Static;

    /// <summary>The physics of a world, created and attached on first use.</summary>
    public static PhysicsWorld Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Physics is PhysicsWorld existing) return existing;
        if (world.Physics != null)
            throw new InvalidOperationException($"The world already runs another physics simulation ({world.Physics.GetType().Name}).");
        var created = new PhysicsWorld(world);
        world.Physics = created;
        return created;
    }

    public World World => _world;

    /// <summary>Frees the physics engine's pools; the world has no physics after this.</summary>
    public void Dispose()
    {
        if (_world.Physics == this) _world.Physics = null;
        Engine.Dispose();
    }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!JitterMath.IsFinite(value)) { _world.Log.Error($"Refused a non-finite gravity {value}."); return; }
            _gravity = value;
            Engine.Gravity = JitterMath.J(value);
        }
    }

    /// <summary>
    /// Repeatable solving order (the default): the same inputs give the same poses, run after run.
    /// Off, the engine's faster order is used.
    /// </summary>
    public bool Deterministic
    {
        get => Engine.SolveMode == SolveMode.Deterministic;
        set => Engine.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Contact solver iterations per step (more: stiffer stacks, slower).</summary>
    public int SolverIterations
    {
        get => Engine.SolverIterations.solver;
        set => Engine.SolverIterations = (Math.Max(1, value), Engine.SolverIterations.relaxation);
    }

    /// <summary>Whether the broad phase's pair table is kept sized to the scene (<see cref="PairTable"/>); off only to compare.</summary>
    internal bool FitPairTable { get; set; } = true;

    /// <summary>Whether small teleports of awake bodies skip re-filing shapes that stay inside their broad-phase boxes (<see cref="ShiftWithinBounds"/>); off only to compare.</summary>
    internal bool ShiftBodiesWithinBounds { get; set; } = true;

    /// <summary>Teleports done without re-filing the shapes (for tests).</summary>
    internal int BodyShifts { get; private set; }

    /// <summary>The physics engine's own code, for a host that compiles it ahead of a race.</summary>
    public static System.Reflection.Assembly EngineAssembly => typeof(Jitter2.World).Assembly;

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    public IReadOnlyList<Rigidbody> Bodies => _bodies;
    public IReadOnlyList<Collider> Colliders => _colliders;
    public IReadOnlyList<WheelCollider> Wheels => _wheels;

    // ------------------------------------------------------------------ the step

    public void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        StepCount++;
        _contactsThisStep = 0;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();

        PlaceMovedStatics();

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Transform.Version != rb.SyncedVersion) PlaceBodyFromTransform(rb);
            FollowMovedColliders(rb);
            rb.BeforeStep(dt);
        }

        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Wheels.Count == 0) continue;
            ShareSprungMass(rb);
            for (int w = 0; w < rb.Wheels.Count; w++) rb.Wheels[w].Simulate(dt);
            if (!rb.IsKinematic) WheelSolver.Solve(rb, rb.Wheels, _gravity, dt);
            for (int w = 0; w < rb.Wheels.Count; w++) { rb.Wheels[w].FinishSolve(dt); rb.Wheels[w].ApplyPending(); }
        }

        // Gravity last, by hand: the engine's own would reach a freshly woken or released body a step late.
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].ApplyGravity(_gravity, dt);

        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (FitPairTable) _pairTable.Fit();
        Engine.Step(dt, multiThread: false);
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();

        for (int i = 0; i < _bodies.Count; i++) AfterStep(_bodies[i]);

        ProcessPairs();
        long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        LastStepTimings = new StepTimings(Micro(t1 - t0), Micro(t2 - t1), Micro(t3 - t2), Micro(t4 - t3));
    }

    /// <summary>Where the last step's time went, in microseconds (for the debug overlay and the benchmark).</summary>
    public readonly record struct StepTimings(double Sync, double Wheels, double Engine, double Events)
    {
        public double Total => Sync + Wheels + Engine + Events;
    }

    public StepTimings LastStepTimings { get; private set; }

    /// <summary>The engine's own split of its last step, in milliseconds, by <see cref="EngineTimingNames"/> (for benchmarks).</summary>
    public ReadOnlySpan<double> EngineTimings => Engine.DebugTimings;

    /// <summary>Pairs of shapes the broad phase holds for the next step's contact tests, and the slots of its table (for benchmarks).</summary>
    public (int Pairs, int Slots) BroadPhasePairs => (Engine.DynamicTree.HashSetInfo.Count, Engine.DynamicTree.HashSetInfo.TotalSize);

    /// <summary>The most pairs the broad phase has held at a step (its table is sized by it).</summary>
    public int MostBroadPhasePairs => _pairTable.MostPairs;

    /// <summary>Names of the parts of <see cref="EngineTimings"/> and <see cref="BroadPhaseTimings"/>.</summary>
    public static readonly string[] EngineTimingNames = Enum.GetNames<Jitter2.World.Timings>();
    public static readonly string[] BroadPhaseTimingNames = Enum.GetNames<Jitter2.Collision.DynamicTree.Timings>();

    /// <summary>The broad phase's split of the engine's last step, in milliseconds, by <see cref="BroadPhaseTimingNames"/>.</summary>
    public ReadOnlySpan<double> BroadPhaseTimings => Engine.DynamicTree.DebugTimings;

    private static double Micro(long ticks) => ticks * 1e6 / System.Diagnostics.Stopwatch.Frequency;

    private void AfterStep(Rigidbody rb)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        rb.PrevPosition = rb.CurrPosition;
        rb.PrevRotation = rb.CurrRotation;
        if (rb.IsKinematic)
        {
            rb.AfterKinematicStep();
        }
        else if (body.IsActive)
        {
            var pos = JitterMath.V(body.Position);
            var rot = JitterMath.Q(body.Orientation);
            if (!JitterMath.IsFinite(pos) || !JitterMath.IsFinite(rot) || !JitterMath.IsFinite(JitterMath.V(body.Velocity)))
            {
                // Never let a broken body poison the transforms: put it back where it last was, at rest.
                _world.Log.Error($"Physics body of \"{t.Path}\" became non-finite; it was put back at its last pose and stopped.");
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                PlaceBodyFromTransform(rb);
            }
            else
            {
                rot = Quaternion.Normalize(rot);
                t.SetPositionAndRotation(pos - Vector3.Transform(rb.ComOffset, rot), rot);
            }
        }
        rb.SyncedVersion = t.Version;
        rb.CurrPosition = t.Position;
        rb.CurrRotation = t.Rotation;
    }

    // ------------------------------------------------------------------ placing

    /// <summary>Teleports a body to its transform's pose; velocities are kept.</summary>
    internal static void PlaceBodyFromTransform(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        var t = rb.Transform;
        var rot = t.Rotation;
        // Each of the engine's pose setters re-files the shapes in the broad phase and drops the cached
        // contacts: write the turn straight into the body, and let the position setter do that once.
        body.Data.Orientation = JitterMath.J(rot);
        var position = JitterMath.J(t.Position + Vector3.Transform(rb.ComOffset, rot));
        if (rb.Owner is { ShiftBodiesWithinBounds: true } owner && ShiftWithinBounds(body, position)) owner.BodyShifts++;
        else body.Position = position;
        rb.SyncedVersion = t.Version;
        rb.PrevPosition = rb.CurrPosition = t.Position;
        rb.PrevRotation = rb.CurrRotation = rot;
    }

    // Static colliders are placed when their transform tells that it moved: a track has a couple of
    // hundred of them and nearly none ever moves, so looking at each one every step would cost more
    // than all the placing.
    private readonly List<Transform> _movedStatics = new();

    void ITransformWatcher.TransformMoved(Transform transform) => _movedStatics.Add(transform);

    private void WatchStatic(Collider c)
    {
        var t = c.Transform;
        if (t.WatchCount++ == 0) t.Watcher = this;
    }

    private static void UnwatchStatic(Collider c)
    {
        var t = c.Transform;
        if (t.WatchCount > 0 && --t.WatchCount == 0) t.Watcher = null;
    }

    private void PlaceMovedStatics()
    {
        for (int i = 0; i < _movedStatics.Count; i++)
        {
            var t = _movedStatics[i];
            t.WatchQueued = false;
            var list = t.GameObject.components;
            for (int k = 0; k < list.Count; k++)
                if (list[k] is Collider { StaticBody: not null } c && c.Owner == this && t.Version != c.PlacedVersion) PlaceStatic(c);
        }
        _movedStatics.Clear();
    }

    private static void PlaceStatic(Collider c)
    {
        var body = c.StaticBody!;
        var t = c.Transform;
        // Each assignment re-files the body's shapes in the broad phase: make only the one that changed
        // (a spinning pickup only turns).
        var position = JitterMath.J(t.Position);
        var orientation = JitterMath.J(t.Rotation);
        bool turned = body.Orientation != orientation;
        // A trigger that turned once is likely to keep turning (a spinning pickup): it gets bounds that
        // hold for any turn (re-filed once, here), after which its turns are written straight into the
        // body. A trigger has no contacts to drop or bodies resting on it to wake.
        if (turned && c.IsTrigger && c.Shapes.Count > 0 && c.Shapes.TrueForAll(static s => s is ColliderShape))
        {
            if (((ColliderShape)c.Shapes[0]).TurnsFreely)
            {
                body.Data.Orientation = orientation;
                turned = false;
            }
            else foreach (var s in c.Shapes) ((ColliderShape)s).TurnsFreely = true;
        }
        if (body.Position != position) body.Position = position;
        if (turned) body.Orientation = orientation;
        c.PlacedVersion = t.Version;
        var rot = JitterMath.Q(body.Orientation);
        c.StaticFrame = new Collider.Frame(JitterMath.V(body.Position), rot, Quaternion.Inverse(rot), !rot.IsIdentity);
        if (c is MeshCollider mesh) mesh.PlaceRayBox();
    }

    /// <summary>Colliders on child objects that moved relative to their body get their shapes moved.</summary>
    private static void FollowMovedColliders(Rigidbody rb)
    {
        var bt = rb.Transform;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            if (c.Transform == bt) continue;
            RelativePose(bt, c.Transform, out var pos, out var rot);
            if (Vector3.DistanceSquared(pos, c.RelativePosition) < 1e-10f && MathF.Abs(Quaternion.Dot(rot, c.RelativeRotation)) > 0.9999999f) continue;
            c.RelativePosition = pos;
            c.RelativeRotation = rot;
            for (int s = 0; s < c.Shapes.Count; s++)
            {
                var shape = (ColliderShape)c.Shapes[s];
                shape.LocalPosition = pos + Vector3.Transform(c.UsesCenter ? c.Center * c.BuiltScale : Vector3.Zero, rot);
                shape.LocalRotation = rot;
                shape.Translation = JitterMath.J(shape.LocalPosition - rb.ComOffset);
                shape.Transformation = JitterMath.Matrix(rot);
            }
        }
    }

    /// <summary>
    /// A small teleport of an awake dynamic body (the player's truck turned by its steering, every step
    /// it steers), done as the engine's position setter does it, less re-filing the shapes in the broad
    /// phase: when every shape's new bounds stay inside the box the broad phase keeps for it, its pairs
    /// are still the ones to test, exactly as at the end of a step, where such shapes are not re-filed
    /// either. The world inertia is turned as the engine turns it and the cached contacts are dropped as
    /// it drops them. False (nothing re-filed) when a shape left its box or the body is of another kind:
    /// then the setter does it all.
    /// </summary>
    private static bool ShiftWithinBounds(Jitter2.Dynamics.RigidBody body, in JVector position)
    {
        if (body.MotionType != MotionType.Dynamic || !body.IsActive || body.AllowedMotion != MotionAxes.All || body.Shapes.Count == 0) return false;
        ref var data = ref body.Data;
        data.Position = position;
        var tree = body.World.DynamicTree;
        var nodes = tree.Nodes;
        bool inside = true;
        foreach (var shape in body.Shapes)
        {
            shape.UpdateWorldBoundingBox();
            int node = ((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr;
            if ((uint)node >= (uint)nodes.Length || !nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox)) inside = false;
        }
        if (!inside) return false;
        var turn = JMatrix.CreateFromQuaternion(data.Orientation);
        JSymmetricMatrix.Transform(body.InverseInertia, turn, out data.InverseInertiaWorld);
        body.ClearContactCache();
        body.SetActivationState(true);
        return true;
    }

    internal static void RelativePose(Transform parent, Transform child, out Vector3 position, out Quaternion rotation)
    {
        var inv = Quaternion.Inverse(parent.Rotation);
        position = Vector3.Transform(child.Position - parent.Position, inv);
        rotation = Quaternion.Normalize(inv * child.Rotation);
    }

    // ------------------------------------------------------------------ logging

    internal static void ReportRefused(Component c, string what, object value)
    {
        var go = c.GameObject;
        if (go.IsTemplate) return;
        go.World.Log.Error($"Refused a non-finite or out-of-range {what} ({value}) on \"{go.Transform.Path}\".");
    }
}
