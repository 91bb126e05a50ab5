using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Catalog;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Content.Trucks;

/// <summary>
/// A world of its own for one feel trial: the race's director creates the race's model of one player truck
/// at the start position (facing +Z, at z = 0) over a long flat floor, the countdown runs as in a race and
/// the truck is released. The floor is road, or the off-road ground; a ground may carry track 1's tabletop
/// jump ahead of the truck, shaped as the track builds it. Nothing here reads the clock: the same truck
/// and code give the same motion on every run.
/// </summary>
public sealed class FeelGround
{
    public const float Step = 0.02f;
    public const string RoadName = "TestRoad";
    /// <summary>Where the kicker of the jump starts, metres ahead of the start position.</summary>
    public const float JumpStart = 60f;
    private const float FloorFrom = -100f, FloorTo = 7000f;
    private const float CountdownLimitSeconds = 15f;

    public World World { get; }
    public Car Car { get; }
    public Rigidbody Body { get; }
    public Transform Pose => Car.Transform;

    private FeelGround(World world, Car car, Rigidbody body) => (World, Car, Body) = (world, car, body);

    /// <summary>The truck released on the ground; null when the model has no driving truck or the countdown never ends.</summary>
    public static FeelGround? Open(IReadOnlyList<GameObject> playerModels, int truck, ThrottleMode throttle,
        string floor = RoadName, bool jump = false)
    {
        var store = new MemorySettingsStore();
        StoredKeys.SelectedCar.Write(store, truck);
        StoredKeys.SelectedColor.Write(store, 0);
        StoredKeys.ManualAcceleration.Write(store, throttle);
        StoredKeys.Control.Write(store, SteeringMode.Buttons);
        StoredKeys.Effect.Write(store, OnOff.Off);
        var w = new World(store);

        var ground = w.CreateObject(floor);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(400f, 1f, FloorTo - FloorFrom);
        box.Center = new Vector3(0f, -0.5f, (FloorTo + FloorFrom) * 0.5f);
        if (jump) AddJump(w);
        w.CreateObject(GameScript.StartPositionName);

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<GameScript>().Cars = playerModels.ToArray();
        var director = w.Instantiate(camera).GetComponent<GameScript>()!;
        var car = director.playerCarObject?.GetComponent<Car>();
        var body = director.playerCarObject?.GetComponent<Rigidbody>();
        if (car == null || body == null) return null;
        for (float t = 0f; !director.isGameStarted && t < CountdownLimitSeconds; t += Step) w.Frame(Step);
        return director.isGameStarted ? new FeelGround(w, car, body) : null;
    }

    /// <summary>Track 1's jump: its length, height and profile, 20 m wide, on the floor ahead of the start.</summary>
    private static void AddJump(World w)
    {
        var jump = Track1.Description.Features.First(f => f.Kind == TrackFeatureKind.Jump);
        const int slices = 140;
        const float halfWidth = 10f;
        var vertices = new Vector3[(slices + 1) * 2];
        var triangles = new int[slices * 6];
        for (int i = 0; i <= slices; i++)
        {
            float x = jump.Length * i / slices;
            float y = CentreLine.JumpProfile(x / jump.Length) * jump.Height;
            vertices[i * 2] = new Vector3(-halfWidth, y, JumpStart + x);
            vertices[i * 2 + 1] = new Vector3(halfWidth, y, JumpStart + x);
        }
        for (int i = 0; i < slices; i++)
        {
            int a = i * 2, b = a + 1, c = a + 2, d = a + 3;
            // Clockwise seen from above: the top face collides.
            triangles[i * 6] = a; triangles[i * 6 + 1] = c; triangles[i * 6 + 2] = b;
            triangles[i * 6 + 3] = b; triangles[i * 6 + 4] = c; triangles[i * 6 + 5] = d;
        }
        w.CreateObject(RoadName).AddComponent<MeshCollider>().Mesh = new PhysicsMesh(vertices, triangles, "jump");
    }

    /// <summary>Lets the truck settle on its tyres after the release.</summary>
    public FeelGround Settled(float seconds = 1f)
    {
        Run(seconds);
        return this;
    }

    public void Frame() => World.Frame(Step);

    /// <summary>Whole steps, counted: a clock added up in floats would run one step long.</summary>
    public void Run(float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Step); i < n; i++) Frame();
    }

    /// <summary>Speed along the truck's heading, m/s.</summary>
    public float Forward => Vector3.Dot(Body.Velocity, Pose.Forward);

    /// <summary>Speed over the ground, m/s.</summary>
    public float Horizontal => new Vector2(Body.Velocity.X, Body.Velocity.Z).Length();

    /// <summary>Sets the truck rolling straight ahead at a speed (mph), as if it had got there by itself.</summary>
    public void Launch(float mph) => Body.Velocity = Pose.Forward * (mph * Car.MphToMetresPerSecond);
}
