/*
 * Turns the narrow phase's reports into enter, stay and exit calls on handler components.
 * NoteContact and NoteTrigger find or create a pair through GetPair and stamp it with StepCount;
 * ProcessPairs later compares that stamp with the same StepCount, so it has to run after a step's
 * reports and before the count moves on. A live pair sits in both _pairIndex and _pairs, and goes
 * to _pairPool once it is over. Removing a collider only marks its pairs; their exits go out from
 * ProcessPairs like the others.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Grindmoor.Engine.Physics;

// Contact and trigger pairs: noted by the narrow phase during the engine step, compared with the last
// step's pairs afterwards, and told to both sides as enter, stay and exit.
public sealed partial class PhysicsWorld
{
    private enum Phase { Enter, Stay, Exit }

    /// <summary>
    /// Pooled and refilled in place. ForA and ForB are overwritten at each dispatch, so a handler
    /// that keeps its Collision will see later values in it.
    /// </summary>
    private sealed class Pair
    {
        public Collider A = null!, B = null!; // A has the lower id
        public Rigidbody? BodyA, BodyB;       // kept for the exit of a collider already taken off its body
        public long Key;
        /// <summary>
        /// Announced means an enter was sent, so an exit is owed; Ended overrides a fresh report
        /// and forces the pair out.
        /// </summary>
        public bool Trigger, Announced, Ended;
        public long LastSeen;
        public int PointCount;
        public readonly Vector3[] Points = new Vector3[Collision.MaxPoints];
        public readonly Vector3[] Normals = new Vector3[Collision.MaxPoints]; // from A towards B
        public readonly float[] Separations = new float[Collision.MaxPoints];
        public Vector3 VelocityOfBRelativeToA;
        public readonly Collision ForA = new(), ForB = new();
    }

    private readonly Dictionary<long, Pair> _pairIndex = new();
    private readonly List<Pair> _pairs = new();
    private readonly Stack<Pair> _pairPool = new();
    private int _contactsThisStep;

    /// <summary>Trigger and collision pairs currently touching (for the debug view and tests).</summary>
    public int TouchingPairCount => _pairs.Count;

    private Pair GetPair(Collider a, Collider b, bool trigger)
    {
        if (a.Id > b.Id) (a, b) = (b, a);
        // The lower id fills the upper half, so either argument order finds the same pair: ids 7
        // and 3 both give (3 << 32) | 7 = 12884901895.
        long key = ((long)a.Id << 32) | (uint)b.Id;
        if (!_pairIndex.TryGetValue(key, out var p))
        {
            p = _pairPool.Count > 0 ? _pairPool.Pop() : new Pair();
            p.A = a; p.B = b; p.Key = key;
            // A pooled pair still carries its last use, so its flags, stamp and point count are
            // reset before it is indexed.
            p.Announced = p.Ended = false;
            p.LastSeen = -1;
            p.PointCount = 0;
            _pairIndex.Add(key, p);
            _pairs.Add(p);
        }
        p.Trigger = trigger;
        p.BodyA = a.AttachedRigidbody;
        p.BodyB = b.AttachedRigidbody;
        return p;
    }

    internal void NoteTrigger(Collider a, Collider b)
    {
        var p = GetPair(a, b, trigger: true);
        p.LastSeen = StepCount;
    }

    internal void NoteContact(Collider a, Collider b, RigidBodyShape shapeA, RigidBodyShape shapeB,
        in JVector pointA, in JVector pointB, in JVector normal, float penetration)
    {
        var p = GetPair(a, b, trigger: false);
        bool swapped = p.A != a;
        var mid = (JitterMath.V(pointA) + JitterMath.V(pointB)) * 0.5f;
        var n = JitterMath.V(normal); // the engine pushes shape B along it
        // Points and normals are stored for A and B in id order, so a normal reported for the
        // other order is reversed.
        if (swapped) n = -n;
        // The first contact of a step throws away the previous step's points; later ones add to
        // them. The approach velocity is taken once, at this first contact's midpoint.
        if (p.LastSeen != StepCount)
        {
            p.LastSeen = StepCount;
            p.PointCount = 0;
            // Before the solver: how fast the sides come together.
            var va = PointVelocity(swapped ? shapeB : shapeA, mid);
            var vb = PointVelocity(swapped ? shapeA : shapeB, mid);
            p.VelocityOfBRelativeToA = vb - va;
        }
        if (p.PointCount < Collision.MaxPoints)
        {
            p.Points[p.PointCount] = mid;
            p.Normals[p.PointCount] = n;
            // Overlap is a negative separation: a penetration of 0.02 is stored as -0.02.
            p.Separations[p.PointCount] = -penetration;
            p.PointCount++;
        }
        // Counts every reported contact, even one whose point was dropped because the pair was
        // full.
        _contactsThisStep++;
    }

    private static Vector3 PointVelocity(RigidBodyShape shape, Vector3 point)
    {
        var body = shape.RigidBody;
        if (body == null || body.MotionType == Jitter2.Dynamics.MotionType.Static) return Vector3.Zero;
        // Linear velocity plus spin: turning at 2 rad/s about Y, a point 1 m along X from the
        // body's position gains (0, 0, -2).
        return JitterMath.V(body.Velocity) + Vector3.Cross(JitterMath.V(body.AngularVelocity), point - JitterMath.V(body.Position));
    }

    /// <summary>A collider leaves the simulation: its pairs end (and say so) at the next step.</summary>
    private void EndPairsOf(Collider c)
    {
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            // Only marked, with A and B left in place, because the exit still has to reach both
            // sides.
            if (p.A == c || p.B == c) p.Ended = true;
        }
    }

    private void ProcessPairs()
    {
        // Kept pairs are moved down in order over finished ones and the tail is cut afterwards: of
        // four pairs with the second over, three are written and RemoveRange(3, 1) drops the rest.
        int write = 0;
        int count = _pairs.Count;
        for (int i = 0; i < count; i++)
        {
            var p = _pairs[i];
            bool seen = p.LastSeen == StepCount;
            bool keep = !p.Ended && (seen || StillTouching(p));
            if (keep)
            {
                _pairs[write++] = p;
                // A solid pair kept without a report, such as one asleep, gets no stay; a trigger
                // pair gets one each time.
                if (!p.Announced) { p.Announced = true; Dispatch(p, Phase.Enter); }
                else if (seen || p.Trigger) Dispatch(p, Phase.Stay);
            }
            else
            {
                // A pair that ended before its enter was sent disappears without an exit.
                if (p.Announced) Dispatch(p, Phase.Exit);
                _pairIndex.Remove(p.Key);
                // Cleared only after the exit, which reads these fields.
                p.A = p.B = null!;
                p.BodyA = p.BodyB = null;
                _pairPool.Push(p);
            }
        }
        _pairs.RemoveRange(write, count - write);
    }

    /// <summary>
    /// A pair the engine did not report: it tests only pairs with a dynamic, awake body, so a pair whose
    /// bodies are asleep or held (kinematic, static) may still touch. Triggers are checked directly;
    /// resting contacts are taken to hold while nothing moves.
    /// </summary>
    private static bool StillTouching(Pair p)
    {
        // An awake dynamic body would have been reported if it still touched, so silence means the
        // two have parted.
        if (MovesFreely(p.A) || MovesFreely(p.B)) return false;
        if (!p.Trigger) return true;
        if (p.A.Shapes.Count == 0 || p.B.Shapes.Count == 0) return true; // a trigger made of mesh triangles
        foreach (var sa in p.A.Shapes)
            foreach (var sb in p.B.Shapes)
            {
                var ba = sa.RigidBody; var bb = sb.RigidBody;
                if (ba == null || bb == null) continue;
                // One overlapping pair of shapes is enough.
                if (NarrowPhase.Overlap(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position)) return true;
            }
        return false;
    }

    private static bool MovesFreely(Collider c) =>
        c.AttachedRigidbody is { Body: { } body } rb && !rb.IsKinematic && body.IsActive;

    private void Dispatch(Pair p, Phase phase)
    {
        if (p.Trigger)
        {
            SendTrigger(p.A, p.BodyA, p.B, phase);
            SendTrigger(p.B, p.BodyB, p.A, phase);
            return;
        }
        // On exit these hold the points and velocity of the last reported contact, since only
        // NoteContact replaces them.
        Fill(p.ForA, p, forA: true);
        Fill(p.ForB, p, forA: false);
        SendCollision(p.A, p.BodyA, p.ForA, phase);
        SendCollision(p.B, p.BodyB, p.ForB, phase);
    }

    private static void Fill(Collision c, Pair p, bool forA)
    {
        c.ThisCollider = forA ? p.A : p.B;
        c.Collider = forA ? p.B : p.A;
        // Each side is told the other's velocity relative to itself: with A still and B moving at
        // (0, 0, -5), A gets (0, 0, -5) and B gets (0, 0, 5).
        c.RelativeVelocity = forA ? p.VelocityOfBRelativeToA : -p.VelocityOfBRelativeToA;
        c.ContactCount = p.PointCount;
        for (int i = 0; i < p.PointCount; i++)
        {
            // Normals point from the other side towards the side being told.
            var n = forA ? -p.Normals[i] : p.Normals[i];
            c.SetPoint(i, new ContactPoint(p.Points[i], n, p.Separations[i], c.ThisCollider, c.Collider));
        }
    }

    private void SendTrigger(Collider self, Rigidbody? body, Collider other, Phase phase)
    {
        var go = self.GameObject;
        SendTriggerTo(go, other, phase);
        // Detaching clears AttachedRigidbody, so the exit of a removed collider falls back on the
        // body stored in the pair. The body's object is skipped when it is the collider's own, or
        // its handlers would be called twice.
        var bodyObject = (self.AttachedRigidbody ?? body)?.GameObject;
        if (bodyObject != null && bodyObject != go) SendTriggerTo(bodyObject, other, phase);
    }

    private void SendTriggerTo(GameObject go, Collider other, Phase phase)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ITriggerHandler h) continue;
            var c = list[i];
            // Applies to exits too: a handler disabled after its enter is not told when the touch
            // ends.
            if (!c.IsActiveAndEnabled || c.IsDestroyed) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Enter: h.OnTriggerEnter(other); break;
                    case Phase.Stay: h.OnTriggerStay(other); break;
                    default: h.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) when (!_world.RethrowCallbackErrors)
            {
                // The failure is logged and the loop goes on to the next handler; with
                // RethrowCallbackErrors set, the filter lets the exception through instead.
                _world.Log.Error($"OnTrigger{phase} of {c.GetType().Name} on \"{go.Transform.Path}\" failed: {ex}");
            }
        }
    }

    private void SendCollision(Collider self, Rigidbody? body, Collision collision, Phase phase)
    {
        var go = self.GameObject;
        SendCollisionTo(go, collision, phase);
        var bodyObject = (self.AttachedRigidbody ?? body)?.GameObject;
        // The collider's object and the body's object receive the same Collision instance, one
        // after the other.
        if (bodyObject != null && bodyObject != go) SendCollisionTo(bodyObject, collision, phase);
    }

    private void SendCollisionTo(GameObject go, Collision collision, Phase phase)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ICollisionHandler h) continue;
            var c = list[i];
            if (!c.IsActiveAndEnabled || c.IsDestroyed) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Enter: h.OnCollisionEnter(collision); break;
                    case Phase.Stay: h.OnCollisionStay(collision); break;
                    default: h.OnCollisionExit(collision); break;
                }
            }
            catch (Exception ex) when (!_world.RethrowCallbackErrors)
            {
                _world.Log.Error($"OnCollision{phase} of {c.GetType().Name} on \"{go.Transform.Path}\" failed: {ex}");
            }
        }
    }
}
