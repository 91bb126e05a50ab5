using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Vehicle;

/// <summary>
/// The player's truck. This file holds its data and the set-up that runs once: wheel colliders built
/// from the visible wheels, tyre curves, suspension, anti-roll bars, centre of mass, gear table, the
/// skid-mark layer and the audio channels. Driving is in Car.Driving.cs, the race hooks in Car.Race.cs.
/// </summary>
public sealed partial class Car : Component, IRaceCar, ITriggerHandler, ICollisionHandler
{
    public const string AccelerationButtonPath = "UI Root (2D)/Camera/BottomRight/Buttons/AccelerationFree";
    public const string BrakeButtonPath = "UI Root (2D)/Camera/BottomLeft/Buttons/BrakeFree";
    /// <summary>
    /// Joins a wheel's name to its collider object's name, as in "DiscBrakeFL Collider"; SetupWheel
    /// writes that name and FindWheel searches for it.
    /// </summary>
    public const string ColliderSuffix = " Collider";
    public const string SteerColumnSuffix = " Steer Column";
    public const float MphToMetresPerSecond = 0.44704f;
    /// <summary>
    /// Reciprocal of the factor above to float precision, so a change to one needs the other
    /// changed too.
    /// </summary>
    public const float MetresPerSecondToMph = 2.2369363f;

    // Tuning; the truck model sets the ones without a built-in value.
    public float suspensionRange;
    public float suspensionDamper = 4500f;
    public float suspensionSpringFront = 35000f;
    public float suspensionSpringRear = 35000f;
    public float speed;
    public float SensitivityOffset = 1f;
    /// <summary>Miles per hour on the model; metres per second from the scene start on.</summary>
    public float topSpeed = 160f;
    public int numberOfGears = 5;
    public int maximumTurn = 15;
    public int minimumTurn = 10;
    /// <summary>Drag factors in the truck's axes: sideways, vertical, forward.</summary>
    public Vector3 dragMultiplier = new(2f, 5f, 1f);
    /// <summary>
    /// Forward drag factor with the pedal up. The forward drag above is what holds the truck to its top
    /// speed under power; rolling on with the engine out of it, a heavy truck loses far less.
    /// </summary>
    public float rollingDragMultiplier = 0.07f;
    /// <summary>Drag factors with no tyre on the ground: the air's alone, so the truck flies on and falls freely.</summary>
    public Vector3 airDragMultiplier = new(0.07f, 0.07f, 0.07f);
    /// <summary>How quickly (per second) a flying truck's pitch and roll spin dies away.</summary>
    public float airSpinDamping = 3f;
    /// <summary>Share of the truck's own drive-force factor it keeps with a tyre off the road.</summary>
    public float offRoadDrive = 0.9f;
    /// <summary>Off the road the drive is held to this gear's force once the truck is past its speed.</summary>
    public int offRoadTopGear = 1;
    public List<Light> brakeLights = new();
    public ParticleEmitter? smoke;
    public List<GameObject> frontWheels = new();
    public List<GameObject> rearWheels = new();
    /// <summary>Speed a rolling truck loses each second with the pedal released, m/s², besides the drag.</summary>
    public float coastingDeceleration = 0.4f;
    /// <summary>Drive-force factor with neither nitro nor off-track contact.</summary>
    public float StartSpeed;
    public GameObject? centerOfMass;
    public AudioClip? runningCarClip, startCarClip, backgroundClip, gameOverClip, nitroClip, wrongWayAlertClip, buttonClickClip, Coin;
    public GameObject? CarBody;
    public GameObject? AccelerationFree, BrakeFree;
    public float throttle;
    public float velocityResetTimer;
    public bool hasEnteredCave;
    public GameObject? Nextcheckpoint;
    public List<Antiroll_Bar> Antiroll = new();

    // Wheels and tyres.
    private Wheel[] wheels = Array.Empty<Wheel>();
    private WheelFrictionCurve wfc;
    private WheelFrictionCurve wfc_back;
    private float wheelRadius = 0.38f;

    // Recovery timers.
    private float resetTime = 2f;
    /// <summary>
    /// Seconds rolled over, compared with resetTime, and seconds pitched up and still, compared
    /// with TiltResetSeconds. Both return to zero when the truck leaves that attitude, so only
    /// unbroken time counts.
    /// </summary>
    private float resetTimer, TiltresetTimer;

    // Gears and engine.
    private float[] engineForceValues = Array.Empty<float>();
    private float[] gearSpeeds = Array.Empty<float>();
    private int currentGear;
    private int maxCurrentGear;
    private float currentEnginePower;

    // Handbrake.
    private float handbrakeXDragFactor = 0.5f;
    /// <summary>
    /// Start overwrites this with the truck's own sideways drag factor.
    /// </summary>
    private float initialDragMultiplierX = 10f;
    private float handbrakeTime, handbrakeTimer = 1f, diff;

    // Input.
    private float steer, move;
    private bool handbrake, isReverse, pedalPressed, isRepeatButtonClick;
    private bool canSteer, canDrive, isGrounded;
    private float currentSpeed;

    // Nitro.
    private bool isNitroInUse, isNitroDepleted;
    /// <summary>
    /// Each step subtracts before it writes the label, so starting at 10 shows "9" first. The label
    /// reaches "0" on the tenth step and is emptied on the eleventh, 6 s after the first.
    /// </summary>
    private float nitroCountDown = 10f;
    private string nitroCountDownLabel = "";
    /// <summary>Charges the truck keeps itself; nothing gives it any, so a boost spends the nitro.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1805", Justification = "Written out: the truck starts with no charges of its own.")]
    private int NitroCount = 0;
    /// <summary>
    /// The view UpdateNitroZoom narrows back to. StartNitro replaces it with the camera's field of
    /// view at that moment.
    /// </summary>
    private float normalCameraZoom = 90f;

    // Track contact.
    private bool isOffTrack, isWrongWay, isCarFlip;
    private float angle;
    private string? colliderName;
    private Color PSColorLight = Color.FromBytes(238, 169, 128), PSColorDark = Color.FromBytes(99, 49, 2);
    /// <summary>Velocity on entering the last speed-up ramp; kept, not used.</summary>
    private Vector3 vector;

    // Found at creation and start.
    private Skidmarks? skidmarks;
    private ParticleEmitter? skidSmoke;
    private SoundController? sound;
    private GameScript? gameScript;
    private CarPlate? carPlateScript;
    private ParticleEmitter? nitroParticleSystem;
    private AudioSource? carAudioSource, effectsAudioSource, themeAudioSource, wrongWayAudioSource, buttonClickAudioSource;

    // Per-step working values.
    private Vector3 relativeVelocity, relativeDrag, drag, force;
    private float throttleForce, brakeForce, additionalForce, normPower;
    private float turnRadius, minMaxTurn, turnSpeed, rotationDirection;
    private Vector3 ea;
    private float xAxis, zAxis;
    private Wheel? wh;
    private int wheelCount;

    private Transform? _transform;
    private Rigidbody? _body;
    /// <summary>
    /// The fixed seed gives the same sequence of draws on each run.
    /// </summary>
    private readonly Random _drift = new(7);

    /// <summary>
    /// A public field cannot implement an interface property, so this forwards to it.
    /// </summary>
    GameObject? IRaceCar.CarBody => CarBody;

    protected override void Awake()
    {
        // Two independent blocks: the wheels and buttons, then the dust colours and the transform.
        isReverse = false;
        wheels = new Wheel[frontWheels.Count + rearWheels.Count];
        sound = GetComponent<SoundController>();
        AccelerationFree = World.FindIncludingInactive(AccelerationButtonPath);
        BrakeFree = World.FindIncludingInactive(BrakeButtonPath);
        BindPedal(AccelerationFree, onAccelerationFree, onAccelerationFreeRelease);
        BindPedal(BrakeFree, onBrakeFree, onBrakeFreeRelease);

        vector = Vector3.Zero;
        (PSColorLight, PSColorDark) = DustColours(World.Scenes.ActiveScene);
        _transform = Transform;
        _body = GetComponent<Rigidbody>();
    }

    /// <summary>Points a pedal button that nothing handles yet at this truck's handlers.</summary>
    private static void BindPedal(GameObject? button, Action press, Action release)
    {
        var b = button?.GetComponent<UiButton>();
        if (b == null) return;
        if (!b.OnPress.IsSet) b.OnPress = new UiBinding(press);
        if (!b.OnRelease.IsSet) b.OnRelease = new UiBinding(release);
    }

    /// <summary>Dust colours (outside and inside caves) of the loaded track.</summary>
    public static (Color Light, Color Dark) DustColours(string scene) => scene switch
    {
        "Track_2c" => (Color.FromBytes(27, 49, 89), Color.FromBytes(43, 65, 46)),
        "Track_2b" => (Color.FromBytes(107, 91, 75), Color.FromBytes(99, 49, 2)),
        "Track_1" => (Color.FromBytes(238, 169, 128), Color.FromBytes(99, 49, 2)),
        "Track_1b" => (Color.FromBytes(152, 136, 100), Color.FromBytes(99, 49, 2)),
        "Track_1C" => (Color.FromBytes(183, 72, 41), Color.FromBytes(99, 49, 2)),
        _ => (Color.FromBytes(201, 140, 79), Color.FromBytes(99, 49, 2)),
    };

    protected override void Start()
    {
        gameScript = GameScript.Of(World);
        GameObject.AddComponent<Antiroll_Bar>();
        GameObject.AddComponent<Antiroll_Bar>();
        Antiroll = GameObject.GetComponents<Antiroll_Bar>();
        // The truck's own plate and flame: the computer trucks carry objects of the same kind.
        carPlateScript = GetComponentInChildren<CarPlate>(includeInactive: true);
        nitroParticleSystem = Transform.FindDeep("Smoke_Nitro")?.GameObject.GetComponent<ParticleEmitter>();
        InitializeAudioSources();
        nitroCountDown = 10f;
        move = 0f;
        isNitroInUse = isNitroDepleted = isOffTrack = isWrongWay = false;
        SetupWheelColliders();
        PlaceWheelsAtRest();
        SetupAntirollBar();
        topSpeed = Convert_Miles_Per_Hour_To_Meters_Per_Second(topSpeed);
        SetupGears();
        if (StoredKeys.Effect.Read(World.Prefs, Reader.Race) == OnOff.On) SetUpSkidmarks();
        else if (smoke != null) smoke.EmissionRate = 0f;
        initialDragMultiplierX = dragMultiplier.X;
        ListenToDrivingSettings();
        if (throttleMode == ThrottleMode.Pedals) AccelerationFree?.SetActive(true);
        BrakeFree?.SetActive(true);
        SetupCenterOfMass();
    }

    public void SetupWheelColliders()
    {
        // The curves come first because SetupWheel assigns them to the colliders.
        SetupWheelFrictionCurve();
        // Front wheels fill the first slots and rear wheels follow: with two of each, 0 and 1 are
        // front, 2 and 3 rear.
        for (int i = 0; i < frontWheels.Count; i++) wheels[i] = SetupWheel(frontWheels[i].Transform, true);
        for (int i = 0; i < rearWheels.Count; i++) wheels[frontWheels.Count + i] = SetupWheel(rearWheels[i].Transform, false);
    }

    public void SetupWheelFrictionCurve()
    {
        wfc = new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.5f, 0.9f);
        // Differs from the front curve only in the last value, 0.75 against 0.9.
        wfc_back = new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.5f, 0.75f);
    }

    /// <summary>
    /// Builds the collider on an object of its own at the wheel's pose, then links it to the
    /// visible wheel and its tyre. Front wheels steer and rear wheels drive. The wheel's first
    /// child must be the tyre; a wheel without children throws.
    /// </summary>
    public Wheel SetupWheel(Transform wheelTransform, bool isFrontWheel)
    {
        var holder = World.CreateObject(wheelTransform.Name + ColliderSuffix, Transform);
        holder.Transform.SetPositionAndRotation(wheelTransform.Position, wheelTransform.Rotation);
        var wc = holder.AddComponent<WheelCollider>();
        wc.SuspensionDistance = suspensionRange;
        var spring = wc.SuspensionSpring;
        // Only the spring and damper change; the collider's own target position is carried over.
        wc.SuspensionSpring = new JointSpring(isFrontWheel ? suspensionSpringFront : suspensionSpringRear, suspensionDamper, spring.TargetPosition);

        var wheel = new Wheel { collider = wc, lastEmitTime = World.Clock.Time };
        wc.SidewaysFriction = isFrontWheel ? wfc : wfc_back;
        wheel.wheelGraphic = wheelTransform.GameObject;
        if (wheelTransform.ChildCount == 0)
            throw new InvalidOperationException($"Wheel \"{wheelTransform.Name}\" has no tyre below it and cannot be set up.");
        wheel.tireGraphic = wheelTransform.GetChild(0).GameObject;

        // Without a usable mesh the wheel takes the radius of the one set up before it, or 0.38 if
        // none was measured.
        wheelRadius = WorldHalfHeight(wheel.tireGraphic) ?? wheelRadius;
        wc.Radius = wheelRadius;

        if (isFrontWheel)
        {
            wheel.steerWheel = true;
            // The column stands at the wheel's pose and becomes its parent, so turning the column
            // turns the visible wheel.
            var column = World.CreateObject(wheelTransform.Name + SteerColumnSuffix, Transform);
            column.Transform.SetPositionAndRotation(wheelTransform.Position, wheelTransform.Rotation);
            wheelTransform.SetParent(column.Transform, true);
        }
        else wheel.driveWheel = true;
        return wheel;
    }

    /// <summary>Half the height of the world-space box round the object's mesh, or null without one.</summary>
    private static float? WorldHalfHeight(GameObject go)
    {
        var mesh = go.GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh == null || mesh.VertexCount == 0) return null;
        var (min, max) = mesh.Bounds;
        // Starting at the opposite extremes lets the first corner replace both.
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose min or max per axis, covering the box's eight
            // corners: i = 5 takes max X, min Y, max Z. Transforming every corner keeps the height
            // right for a rotated or scaled tyre.
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            float y = go.Transform.TransformPoint(corner).Y;
            lo = MathF.Min(lo, y);
            hi = MathF.Max(hi, y);
        }
        return (hi - lo) * 0.5f;
    }

    public void SetupAntirollBar()
    {
        if (Antiroll.Count < 2) return;
        Antiroll[0].WheelL = FindWheel("DiscBrakeFL");
        Antiroll[0].WheelR = FindWheel("DiscBrakeFR");
        Antiroll[1].WheelL = FindWheel("DiscBrakeRL");
        Antiroll[1].WheelR = FindWheel("DiscBrakeRR");
    }

    /// <summary>
    /// Null when no such object exists, which leaves that side of the bar unlinked.
    /// </summary>
    private WheelCollider? FindWheel(string wheel) => World.Find(wheel + ColliderSuffix)?.GetComponent<WheelCollider>();

    public void SetupCenterOfMass()
    {
        // Without a marker or a body, nothing is changed.
        if (centerOfMass != null && _body != null) _body.CenterOfMass = centerOfMass.Transform.LocalPosition;
    }

    public void SetupGears()
    {
        // A negative gear count gives empty tables.
        int n = Math.Max(0, numberOfGears);
        engineForceValues = new float[n];
        gearSpeeds = new float[n];
        BuildGears(topSpeed, gearSpeeds, engineForceValues);
    }

    /// <summary>Each gear covers a quarter of the speed still left above the one below; force grows with its speed squared.</summary>
    public static void BuildGears(float topSpeedMetresPerSecond, float[] gearSpeeds, float[] engineForceValues)
    {
        // Top speed 100 with two gears: the first step is 25, leaving 75, and the second is 18.75,
        // so the speeds are 25 and 43.75. The forces are 25² x 100 / 43.75 = 1429 and 4375. The
        // last gear therefore ends below top speed. Both arrays need the same length; with no
        // gears neither loop runs, so index n - 1 is never read.
        int n = gearSpeeds.Length;
        float r = topSpeedMetresPerSecond;
        for (int i = 0; i < n; i++)
        {
            float step = r * 0.25f;
            gearSpeeds[i] = i == 0 ? step : gearSpeeds[i - 1] + step;
            r -= step;
        }
        for (int i = 0; i < n; i++)
            engineForceValues[i] = gearSpeeds[i] * gearSpeeds[i] * topSpeedMetresPerSecond / gearSpeeds[n - 1];
    }

    public void SetUpSkidmarks()
    {
        skidmarks = World.FindObjectOfType<Skidmarks>();
        if (skidmarks != null) skidSmoke = skidmarks.GetComponentInChildren<ParticleEmitter>();
        else World.Log.Log("No skidmarks object found. Skidmarks will not be drawn");
    }

    /// <summary>
    /// One source per channel, so each keeps its own clip, loop and volume. Nothing is played here,
    /// and the effects channel gets no clip because callers of PlayEffectsClip pass one each time.
    /// </summary>
    public void InitializeAudioSources()
    {
        carAudioSource = GameObject.AddComponent<AudioSource>();
        carAudioSource.Clip = runningCarClip;
        carAudioSource.Loop = true;
        effectsAudioSource = GameObject.AddComponent<AudioSource>();
        effectsAudioSource.Loop = false;
        effectsAudioSource.Volume = 0.7f;
        themeAudioSource = GameObject.AddComponent<AudioSource>();
        themeAudioSource.Clip = backgroundClip;
        themeAudioSource.Loop = true;
        themeAudioSource.Volume = 0.9f;
        wrongWayAudioSource = GameObject.AddComponent<AudioSource>();
        wrongWayAudioSource.Clip = wrongWayAlertClip;
        wrongWayAudioSource.Loop = true;
        wrongWayAudioSource.Volume = 0.2f;
        buttonClickAudioSource = GameObject.AddComponent<AudioSource>();
        buttonClickAudioSource.Clip = buttonClickClip;
        buttonClickAudioSource.Loop = false;
    }

    public static float Convert_Miles_Per_Hour_To_Meters_Per_Second(float value) => value * MphToMetresPerSecond;
    public static float Convert_Meters_Per_Second_To_Miles_Per_Hour(float value) => value * MetresPerSecondToMph;
}
