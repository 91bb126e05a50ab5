using System.Numerics;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests: a world stepped one physics tick per frame, grounds, trucks.</summary>
internal sealed class PhysicsScene
{
    public const float Tick = 0.02f;

    public PhysicsScene()
    {
        World = new World { RethrowCallbackErrors = true };
        Physics = PhysicsWorld.Of(World);
    }

    public World World { get; }
    public PhysicsWorld Physics { get; }

    /// <summary>Runs whole physics ticks (one per frame).</summary>
    public void Ticks(int count)
    {
        for (int i = 0; i < count; i++) World.Frame(Tick);
    }

    public void Seconds(float seconds) => Ticks((int)MathF.Round(seconds / Tick));

    /// <summary>A flat static box whose top is at height 0.</summary>
    public BoxCollider FlatGround(float size = 400f)
    {
        var go = World.CreateObject("Ground");
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    /// <summary>A static triangle mesh over x in [-w/2, w/2] and z in [z0, z1] with the given height profile.</summary>
    public MeshCollider Terrain(Func<float, float, float> height, float width, float z0, float z1, int cellsX, int cellsZ, string name = "Terrain")
    {
        var go = World.CreateObject(name);
        var mesh = go.AddComponent<MeshCollider>();
        mesh.Mesh = GridMesh(height, width, z0, z1, cellsX, cellsZ);
        return mesh;
    }

    /// <summary>A grid of quads, front faces up (clockwise seen from above).</summary>
    public static PhysicsMesh GridMesh(Func<float, float, float> height, float width, float z0, float z1, int cellsX, int cellsZ)
    {
        var verts = new Vector3[(cellsX + 1) * (cellsZ + 1)];
        for (int iz = 0; iz <= cellsZ; iz++)
            for (int ix = 0; ix <= cellsX; ix++)
            {
                float x = -width / 2f + width * ix / cellsX;
                float z = z0 + (z1 - z0) * iz / cellsZ;
                verts[iz * (cellsX + 1) + ix] = new Vector3(x, height(x, z), z);
            }
        var tris = new int[cellsX * cellsZ * 6];
        int k = 0;
        for (int iz = 0; iz < cellsZ; iz++)
            for (int ix = 0; ix < cellsX; ix++)
            {
                int a = iz * (cellsX + 1) + ix, c = a + 1, b = a + cellsX + 1, d = b + 1;
                tris[k++] = a; tris[k++] = b; tris[k++] = c;
                tris[k++] = b; tris[k++] = d; tris[k++] = c;
            }
        return new PhysicsMesh(verts, tris);
    }

    /// <summary>
    /// A truck: a body with a box chassis (bottom 0.6 m above the tyres' contact at rest) and four wheels
    /// 1.8 m apart across and 2.8 m along, hanging from the body's origin height.
    /// </summary>
    public Truck MakeTruck(Vector3 position, float mass = 1500f, float spring = 35000f, float damper = 4500f,
        float target = 0.5f, float suspension = 0.3f, float radius = 0.45f, string name = "Truck")
    {
        var go = World.CreateObject(name);
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        var chassis = go.AddComponent<BoxCollider>();
        chassis.Size = new Vector3(2f, 0.6f, 4f);
        chassis.Center = new Vector3(0f, 0.3f, 0f);
        var wheels = new WheelCollider[4];
        var places = new[] { new Vector3(-0.9f, 0f, 1.4f), new Vector3(0.9f, 0f, 1.4f), new Vector3(-0.9f, 0f, -1.4f), new Vector3(0.9f, 0f, -1.4f) };
        var names = new[] { "FL", "FR", "RL", "RR" };
        for (int i = 0; i < 4; i++)
        {
            var w = World.CreateObject(names[i], go.Transform);
            w.Transform.LocalPosition = places[i];
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = radius;
            wc.SuspensionDistance = suspension;
            wc.SuspensionSpring = new JointSpring(spring, damper, target);
            wheels[i] = wc;
        }
        return new Truck(rb, wheels, radius + suspension * (1f - target));
    }
}

/// <summary>A test truck and the height of its origin above the ground when resting at its target.</summary>
internal sealed record Truck(Rigidbody Body, WheelCollider[] Wheels, float RideHeight)
{
    public Transform Transform => Body.Transform;
    public void Motor(float torque) { foreach (var w in Wheels) w.MotorTorque = torque; }
    public void Brake(float torque) { foreach (var w in Wheels) w.BrakeTorque = torque; }
    public void Steer(float degrees) { Wheels[0].SteerAngle = degrees; Wheels[1].SteerAngle = degrees; }
}

/// <summary>Writes the trigger and collision callbacks it gets into a shared list.</summary>
internal sealed class EventLog : List<string> { }

internal sealed class ContactRecorder : Component, ITriggerHandler, ICollisionHandler
{
    public EventLog? Log;
    public string Label = "";
    public List<Collision> Copies = new();
    public List<ContactPoint[]> Points = new();
    public List<Vector3> RelativeVelocities = new();

    public void OnTriggerEnter(Collider other) => Log?.Add($"{Label}:enter:{other.Name}");
    public void OnTriggerStay(Collider other) => Log?.Add($"{Label}:stay:{other.Name}");
    public void OnTriggerExit(Collider other) => Log?.Add($"{Label}:exit:{other.Name}");

    public void OnCollisionEnter(Collision c) { Log?.Add($"{Label}:hit:{c.Collider.Name}"); Points.Add(c.Contacts.ToArray()); RelativeVelocities.Add(c.RelativeVelocity); }
    public void OnCollisionStay(Collision c) => Log?.Add($"{Label}:touch:{c.Collider.Name}");
    public void OnCollisionExit(Collision c) => Log?.Add($"{Label}:part:{c.Collider.Name}");
}
