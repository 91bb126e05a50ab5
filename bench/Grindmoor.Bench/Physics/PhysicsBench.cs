/*
 * Times single physics steps in a scene built in code: a wavy mesh, a ring of trigger gates and
 * four trucks. Run builds everything and then calls its local Drive before each step, so motor
 * torque and steering are set when the step reads them. Unmeasured warm-up steps come first, and
 * the measured loop carries on from the same world state and tick count. Terrain, gates and trucks
 * all take their ground level from Height, which keeps them in line with each other.
 */
using System.Diagnostics;
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Bench.Physics;

/// <summary>
/// The physics step under a race load: four 1,500 kg trucks on four wheel colliders each, driving
/// circles over a 100k-triangle static mesh through 40 trigger gates. Prints microseconds per physics
/// tick, ticks per wall second, the ratio to the 80 us target and the bytes allocated per tick.
/// Arguments: [ticks] [--regular] (the engine's faster, non-repeatable solving order).
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Used just for the printed ratio; the "80 us" in that output line is literal text, so change
    /// both together.
    /// </summary>
    public const double TargetMicroseconds = 80.0;

    public static void Run(string[] args)
    {
        int ticks = 3000;
        bool regular = false;
        // Arguments may come in any order and the last valid number wins. Zero, negative and
        // unknown values are skipped, which keeps ticks at 1 or more, as the divisions and the
        // percentile lookups below need.
        foreach (var a in args)
        {
            if (a == "--regular") regular = true;
            else if (int.TryParse(a, out int n) && n > 0) ticks = n;
        }

        var build = Stopwatch.StartNew();
        var world = new World();
        var physics = PhysicsWorld.Of(world);
        physics.Deterministic = !regular;
        var track = world.CreateObject("Track").AddComponent<MeshCollider>();
        // 224 x 224 cells of two triangles give 100,352 triangles on a square 896 m wide, centred
        // on the origin, so the circle of radius 120 m lies well inside it.
        track.Mesh = Terrain(224, 4f);
        var gates = new List<GateCounter>();
        for (int i = 0; i < 40; i++)
        {
            float angle = i * MathF.Tau / 40f;
            var go = world.CreateObject($"Gate {i}");
            go.Transform.Position = new Vector3(MathF.Cos(angle) * 120f, Height(MathF.Cos(angle) * 120f, MathF.Sin(angle) * 120f) + 1.5f, MathF.Sin(angle) * 120f);
            // Turning by -angle lays the box's 16 m side along the circle's radius and its 1 m
            // side along the path, so trucks pass through the thin side. At gate 10 the angle is a
            // quarter turn and the gate stands at x = 0, z = 120.
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(16f, 4f, 1f);
            box.IsTrigger = true;
            gates.Add(go.AddComponent<GateCounter>());
        }
        var trucks = new List<(Rigidbody Body, WheelCollider[] Wheels)>();
        for (int i = 0; i < 4; i++)
        {
            // Without the offset each truck would start inside a gate, as gates 0, 10, 20 and 30
            // stand at the same quarter turns; 0.05 rad x 120 m puts it about 6 m further on.
            float angle = i * MathF.Tau / 4f + 0.05f;
            var p = new Vector3(MathF.Cos(angle) * 120f, 0f, MathF.Sin(angle) * 120f);
            // Wheel reach is 0.5 m radius plus 0.35 m suspension, less than this 1 m, so the
            // trucks drop a little onto their wheels during warm-up.
            p.Y = Height(p.X, p.Z) + 1.0f;
            // Facing along the circle, anticlockwise seen from above, steering gently right... to stay on it.
            var heading = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle));
            trucks.Add(MakeTruck(world, $"Truck {i}", p, Transform.LookRotation(heading, Vector3.UnitY)));
        }
        double buildMs = build.Elapsed.TotalMilliseconds;

        void Drive(int tick)
        {
            foreach (var (body, wheels) in trucks)
            {
                float speed = Vector3.Dot(body.Velocity, body.Transform.Forward);
                float torque = speed < 14f ? 700f : 0f;
                // Steering swings between -4.6 and 1.4, one full wave in about 628 ticks (12.6 s
                // of simulated time), so the load on the wheels keeps changing.
                float steer = -1.6f + 3f * MathF.Sin(tick * 0.01f);
                for (int w = 0; w < 4; w++) wheels[w].MotorTorque = w >= 2 ? torque : 0f;
                wheels[0].SteerAngle = wheels[1].SteerAngle = steer;
            }
        }

        const float dt = 0.02f;
        // Settle, and give the tiered compiler time to finish optimising the hot paths (steady state).
        int warm = 0;
        // Both warm-up loops share the counter, which ends at 2000; the measured loop drives with
        // warm + i, so the steering wave goes on without a jump.
        for (; warm < 1500; warm++) { Drive(warm); physics.Step(dt); }
        Thread.Sleep(500);
        for (; warm < 2000; warm++) { Drive(warm); physics.Step(dt); }

        var samples = new double[ticks];
        double sync = 0, wheelsTime = 0, engine = 0, events = 0;
        // Read after the samples array exists, so that array is not charged to the ticks. The
        // counter covers this thread alone.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < ticks; i++)
        {
            Drive(warm + i);
            // The sample spans the step and leaves Drive out, whereas the wall clock includes
            // Drive and the bookkeeping. Ticks per wall second is therefore somewhat lower than
            // the mean step time alone would give.
            long t0 = Stopwatch.GetTimestamp();
            physics.Step(dt);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            var parts = physics.LastStepTimings;
            sync += parts.Sync; wheelsTime += parts.Wheels; engine += parts.Engine; events += parts.Events;
        }
        double wallSeconds = wall.Elapsed.TotalSeconds;
        // Taken before the sort and the LINQ sums below, whose own allocations would otherwise
        // count as physics work.
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        int gcs = GC.CollectionCount(0) - gcBefore;

        // The percentiles index into the sorted array: with 3000 ticks, p50 is element 1500 and
        // p99 element 2970.
        Array.Sort(samples);
        double mean = samples.Average();
        // A snapshot after the last step, while the gate entries below add up from the first
        // warm-up tick on, since the counters are not reset.
        int grounded = trucks.Sum(t => t.Wheels.Count(w => w.IsGrounded));
        float avgSpeed = trucks.Average(t => t.Body.Velocity.Length());
        int crossings = gates.Sum(g => g.Entered);
        Console.WriteLine("physics: 4 trucks x 4 wheels, 1,500 kg each; static mesh of " +
                          $"{track.BuiltTriangleCount:N0} triangles; 40 trigger gates; {(regular ? "regular" : "deterministic")} solving");
        Console.WriteLine($"  build                {buildMs,10:F1} ms");
        Console.WriteLine($"  ticks measured       {ticks,10}");
        Console.WriteLine($"  us per tick (mean)   {mean,10:F1}");
        Console.WriteLine($"  us per tick (p50)    {samples[ticks / 2],10:F1}");
        Console.WriteLine($"  us per tick (p99)    {samples[(int)(ticks * 0.99)],10:F1}");
        Console.WriteLine($"  of which (mean us)   sync {sync / ticks:F1}, wheels {wheelsTime / ticks:F1}, engine step {engine / ticks:F1}, write-back and events {events / ticks:F1}");
        Console.WriteLine($"  ticks per wall s     {ticks / wallSeconds,10:F0}");
        Console.WriteLine($"  ratio to 80 us       {mean / TargetMicroseconds,10:F2}");
        Console.WriteLine($"  bytes per tick       {(double)allocated / ticks,10:F1}   (gen-0 collections: {gcs})");
        Console.WriteLine($"  wheels grounded      {grounded,10} of 16; mean speed {avgSpeed:F1} m/s; gate entries {crossings}");
    }

    /// <summary>
    /// Stays within 0.6 m of zero. The mesh samples it at its vertices only, so between them the
    /// flat triangles differ slightly from this value.
    /// </summary>
    private static float Height(float x, float z) => 0.6f * MathF.Sin(x / 23f) * MathF.Cos(z / 29f);

    /// <summary>A square grid of quads (two triangles each), front faces up.</summary>
    private static PhysicsMesh Terrain(int cells, float cellSize)
    {
        float half = cells * cellSize / 2f;
        var verts = new Vector3[(cells + 1) * (cells + 1)];
        for (int iz = 0; iz <= cells; iz++)
            for (int ix = 0; ix <= cells; ix++)
            {
                float x = ix * cellSize - half, z = iz * cellSize - half;
                verts[iz * (cells + 1) + ix] = new Vector3(x, Height(x, z), z);
            }
        var tris = new int[cells * cells * 6];
        int k = 0;
        for (int iz = 0; iz < cells; iz++)
            for (int ix = 0; ix < cells; ix++)
            {
                // Corners are a, c on one row and b, d on the next in z. Cell 0 of a 224-cell grid
                // has a = 0, c = 1, b = 225, d = 226, giving triangles 0-225-1 and 225-226-1. Both
                // wind so that their normal points to +Y; swapping two indices would turn the face
                // down.
                int a = iz * (cells + 1) + ix, c = a + 1, b = a + cells + 1, d = b + 1;
                tris[k++] = a; tris[k++] = b; tris[k++] = c;
                tris[k++] = b; tris[k++] = d; tris[k++] = c;
            }
        return new PhysicsMesh(verts, tris, "bench terrain");
    }

    private static (Rigidbody, WheelCollider[]) MakeTruck(World world, string name, Vector3 position, Quaternion rotation)
    {
        var go = world.CreateObject(name);
        go.Transform.SetPositionAndRotation(position, rotation);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1500f;
        rb.Drag = 0.05f;
        var chassis = go.AddComponent<BoxCollider>();
        chassis.Size = new Vector3(2f, 0.8f, 4.2f);
        chassis.Center = new Vector3(0f, 0.5f, 0f);
        var wheels = new WheelCollider[4];
        // The order matters to Drive, which steers wheels 0 and 1 (z = +1.5) and powers wheels 2
        // and 3 (z = -1.5).
        var places = new[] { new Vector3(-0.95f, 0f, 1.5f), new Vector3(0.95f, 0f, 1.5f), new Vector3(-0.95f, 0f, -1.5f), new Vector3(0.95f, 0f, -1.5f) };
        for (int i = 0; i < 4; i++)
        {
            var w = world.CreateObject($"Wheel {i}", go.Transform);
            w.Transform.LocalPosition = places[i];
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = 0.5f;
            wc.SuspensionDistance = 0.35f;
            wc.SuspensionSpring = new JointSpring(35000f, 4500f, 0.5f);
            var curve = new WheelFrictionCurve(0.4f, 2f, 0.8f, 1f, 0.9f);
            wc.ForwardFriction = curve;
            wc.SidewaysFriction = curve;
            wheels[i] = wc;
        }
        return (rb, wheels);
    }

    /// <summary>Counts the trucks' entries, so that the gates do real dispatch work.</summary>
    private sealed class GateCounter : Component, ITriggerHandler
    {
        /// <summary>
        /// One counter per gate, summed by Run at the end.
        /// </summary>
        public int Entered;
        public void OnTriggerEnter(Collider other) => Entered++;
        public void OnTriggerStay(Collider other) { }
        public void OnTriggerExit(Collider other) { }
    }
}
