using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Ads;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Garage;
using static Grindmoor.Game.Foundation.Numbers;

namespace Grindmoor.Game.Race;

/// <summary>
/// The race director, on the main camera's object of a track scene. It creates the player's truck,
/// prepares the four driver slots, runs the four-light countdown and releases the trucks; the standings,
/// checkpoints and heads-up queries are in GameScript.Standings.cs. Other race components find it on
/// the main camera.
/// </summary>
public sealed partial class GameScript : Component
{
    public const string StartPositionName = "startposition";
    /// <summary>The tag of a truck model's paintable body, which the set-up tints or re-textures.</summary>
    public const string BodyTag = "c_body";
    public const string PlayerDisplayName = "User Car";
    public const string MenuMusicObjectName = Audio.BackgroundAudioScript.ObjectName;

    // Content the scene provides.
    public GameObject[] Cars = Array.Empty<GameObject>();
    public GameObject? AICar1, AICar2, AICar3;
    public GameObject[] CounterLights = Array.Empty<GameObject>();
    public AudioClip? counterAudioclip;
    public GameObject[] waypointContainerArray = Array.Empty<GameObject>();
    public int[] CheckPointCount = { 21 };
    public GameObject? MoveRightButton, MoveLeftButton;
    /// <summary>The cave lamps the cave triggers switch, if the scene has caves.</summary>
    public GameObject? pointLights;
    public UiLabel? userpositionLabel, userLapsLabel;

    // Awards and coin value (paid by the race end and the pickups), starting from the economy table.
    public int Rank1Award = Economy.FinishingAwards[0], Rank2Award = Economy.FinishingAwards[1], Rank3Award = Economy.FinishingAwards[2];
    public float coinValue = Economy.CoinValue;

    /// <summary>The four trucks by slot (0-2 computer trucks, 3 the player): each racer's state lives there once.</summary>
    public IReadOnlyList<Racer> Racers => _racers;
    // Copied with the director, as its tables were: a copy starts from the template's racers, in racers of its own.
    [Copied] private readonly Racer[] _racers = NewRacers();
    public Racer Player => _racers[Racer.PlayerSlot];

    private static readonly string[] RacerNames = { "Varlo", "Dunmo", "Brask", PlayerDisplayName };
    private static Racer[] NewRacers() => RacerNames.Select((name, slot) => new Racer(slot, name)).ToArray();

    // The per-driver tables by slot, views over the racers.
    public new RacerColumn<string> Name => _name ??= new(_racers, 4, r => r.Name, (r, v) => r.Name = v);
    public RacerColumn<int> LapCount => _lapCount ??= new(_racers, 4, r => r.LapCount, (r, v) => r.LapCount = v);
    public RacerColumn<string> LastCheckPoint => _lastCheckPoint ??= new(_racers, 4, r => r.LastCheckPoint, (r, v) => r.LastCheckPoint = v);
    /// <summary>Finished flags of the computer trucks, slots 0-2.</summary>
    public RacerColumn<bool> aiCarRaceOver => _raceOver ??= new(_racers, 3, r => r.RaceOver, (r, v) => r.RaceOver = v);
    public string playerlapcheckpoint { get => Player.CountedCheckPoint; set => Player.CountedCheckPoint = value; }
    // The views are over this director's racers: a copy makes its own.
    [NonCopied] private RacerColumn<string>? _name, _lastCheckPoint;
    [NonCopied] private RacerColumn<int>? _lapCount;
    [NonCopied] private RacerColumn<bool>? _raceOver;

    // The results the finish line clocks (the result screen reads them, GameScript.RaceEnd.cs): views over
    // the racers, which the finish line shares; assigning a table writes it into the racers.
    public FinishingOrder ranks { get => _ranks ??= new(_racers); set => ranks.Assign(value); }
    public RacerColumn<float> bestLap { get => _bestLap ??= new(_racers, 4, r => r.BestLap, (r, v) => r.BestLap = v); set => bestLap.Assign(value); }
    public RacerColumn<float> totalTime { get => _totalTime ??= new(_racers, 4, r => r.TotalTime, (r, v) => r.TotalTime = v); set => totalTime.Assign(value); }
    [NonCopied] private FinishingOrder? _ranks;
    [NonCopied] private RacerColumn<float>? _bestLap, _totalTime;

    // The standings: driver ids "1" to "4" in slot order, the same in standing order, the laps sorted
    // with them, and the names in standing order.
    public string[] position = { "1", "2", "3", "4" };
    public string[] pos = { "1", "2", "3", "4" };
    public int[] array = new int[4];
    public string[] positionName = new string[4];


    // Race state.
    public bool isGameActive, isGameStarted, isGameOver, isGamePaused, isWrongWay, isReverseGear, isNitroActive, ShowResult;
    /// <summary>While set the finish line's clocks hold their values; nothing in the race sets it.</summary>
    public bool IsCalculatingResults;
    public int counter = 4;
    public int TotalCoins;
    public int numberOfCoinCollected;
    public int totalLapCount;
    public int UserPosition;
    public int nitrocomplementry = 1;

    // Filled in by the director.
    public GameObject? startPos;
    public GameObject? playerCarObject;
    public IRaceCar? carScript;
    public IComputerRacer? AICar1_Script, AICar2_Script, AICar3_Script;
    public Audio.BackgroundAudioScript? backgroundAudioScript;
    public GameObject?[] CheckPoints = Array.Empty<GameObject?>();
    public GameObject? waypointContainer;
    public List<Transform> wayPoints = new();
    /// <summary>The statistics record of this race's set-up, made at race preparation.</summary>
    public RaceStatistics? raceStatistics;
    /// <summary>This race's seed, which the computer drivers draw their characters and errors from.</summary>
    public int raceSeed;

    /// <summary>Checkpoints counted in the player's current lap; one value per world, reset when a director is created.</summary>
    public int PlayerTotalCheckPoint
    {
        get => World.Statics.Get<PlayerCheckPointCounter>().Value;
        set => World.Statics.Get<PlayerCheckPointCounter>().Value = value;
    }

    /// <summary>The director of the world's main camera, or null when there is none.</summary>
    public static GameScript? Of(World world) => Camera.Main(world)?.GetComponent<GameScript>();

    protected override void Awake()
    {
        startPos = World.Find(StartPositionName);
        raceSeed = RaceSeed.Of(World).ForNextRace();
        World.Clock.TimeScale = 1f;
        _ = World.Screen.Width;
        _ = World.Screen.Height;
        CreateCar(1);
        PlayerTotalCheckPoint = 0;
    }

    /// <summary>Creates the player's truck in the stored model and paint at the start position.</summary>
    public GameObject? CreateCar(int PositionIndex)
    {
        int t = StoredKeys.SelectedCar.Read(World.Prefs, Reader.Race);
        int c = StoredKeys.SelectedColor.Read(World.Prefs, Reader.Race);
        World.Log.Log("Car Index: " + t + " and Color index is: " + c);
        if (t < 0 || t >= Cars.Length || Cars[t] == null)
        {
            World.Log.Log("No truck model " + t + " in this scene; no player truck.");
            return null;
        }
        var where = startPos?.Transform;
        playerCarObject = World.Instantiate(Cars[t], where?.Position, where?.Rotation);
        playerCarObject.SetActive(true);
        carScript = playerCarObject.GetComponent<IRaceCar>();

        // The body to paint: the truck component's, or the model's own "CarBody" until the truck has one.
        var carBody = carScript != null ? carScript.CarBody : playerCarObject.Transform.FindDeep("CarBody")?.GameObject;
        if (carBody != null)
        {
            var paint = playerCarObject.GetComponent<TruckColor>()?.getPaint(c);
            var renderer = carBody.GetComponent<MeshRenderer>();
            if (paint != null && renderer != null) renderer.SharedMaterials = (Material?[])paint.SharedMaterials.Clone();
        }

        foreach (var flare in playerCarObject.GetComponentsInChildren<LensFlare>(includeInactive: true))
            World.Destroy(flare);

        switch (t)
        {
            case 0 or 1 or 7 or 10:
                {
                    var texture = World.Resources.Load<Texture>("Gallery_Cars/common/car" + Dec(t) + "_texture" + Dec(c));
                    var body = FirstBodyIn(playerCarObject);
                    var material = body?.GetComponent<MeshRenderer>()?.Material;
                    if (material != null) material.MainTexture = texture;
                    break;
                }
            case 6:
                StoredKeys.SelectedColor.Write(World.Prefs, 2);
                break;
            case 9:
                {
                    var colour = c switch
                    {
                        0 => Color.FromBytes(0, 85, 144),
                        1 => Color.FromBytes(137, 28, 137),
                        2 => Color.FromBytes(156, 23, 53),
                        3 => Color.FromBytes(166, 169, 0),
                        4 => Color.FromBytes(50, 128, 19),
                        _ => new Color(0f, 0f, 0f, 0f),
                    };
                    // Only the player's truck: the computer trucks' bodies carry the same tag.
                    foreach (var go in World.FindGameObjectsWithTag(BodyTag))
                        if (go.Transform.IsChildOf(playerCarObject.Transform) && go.GetComponent<MeshRenderer>()?.Material is { } m) m.Color = colour;
                    break;
                }
        }
        return playerCarObject;
    }

    private GameObject? FirstBodyIn(GameObject truck)
    {
        // The truck's own first object tagged "c_body"; the computer trucks' bodies carry the tag too.
        foreach (var go in World.FindGameObjectsWithTag(BodyTag))
            if (go.Transform.IsChildOf(truck.Transform)) return go;
        return null;
    }

    protected override void Start()
    {
        PlaceCoinArrangement();
        AdMobScript.Instance?.HideBannerAds();
        var control = StoredKeys.Control.Read(World.Prefs, Reader.Race);
        if (control == SteeringMode.Tilt) { MoveRightButton?.SetActive(false); MoveLeftButton?.SetActive(false); }
        else if (control == SteeringMode.Buttons) { MoveRightButton?.SetActive(true); MoveLeftButton?.SetActive(true); }

        TotalCoins = StoredKeys.TotalCoins.Read(World.Prefs, Reader.Race);
        WrongWayAlert();

        StopMenuMusic();

        foreach (var racer in _racers) racer.Reset(RacerNames[racer.Slot]);
        position = new[] { "1", "2", "3", "4" };
        pos = new[] { "1", "2", "3", "4" };
        array = new int[4];

        InvokeRepeating(nameof(CalculatePosition), 0.3f, 1.75f);

        int n = CheckPointCount.Length > 0 ? CheckPointCount[0] : 0;
        CheckPoints = new GameObject?[n];
        for (int i = 0; i < n; i++) CheckPoints[i] = World.Find(Dec(i + 1));

        AICar1_Script = AICar1?.GetComponent<IComputerRacer>();
        AICar2_Script = AICar2?.GetComponent<IComputerRacer>();
        AICar3_Script = AICar3?.GetComponent<IComputerRacer>();

        int track = StoredKeys.SelectedTrack.Read(World.Prefs, Reader.Race);
        int set = WaypointSets.Choose(track, waypointContainerArray);
        waypointContainer = set >= 0 ? waypointContainerArray[set] : null;
        if (waypointContainer == null)
            World.Log.Log("No waypoint set " + Dec(track) + " (\"SelectedTrack\") in this scene: the race has no waypoints.");
        else if (set != track)
            World.Log.Log("No waypoint set " + Dec(track) + " (\"SelectedTrack\") in this scene: racing set " + Dec(set) + ".");
        GetWaypoints();
        raceStatistics = RaceStatistics.Of(StoredKeys.QucikRace.Read(World.Prefs, Reader.Race),
            (int)StoredKeys.SelectedBackground.Read(World.Prefs, Reader.Race), (int)StoredKeys.ManualAcceleration.Read(World.Prefs, Reader.Race));
        World.Log.Log(raceStatistics.LogLine());

        InitializeResources();
        FindGameCenter();
        cointXAxisOffset = new[] { -20, 0, 20 };
        nitrocomplementry = 1;
    }

    /// <summary>Every transform below the chosen container, depth first, the container's own excepted.</summary>
    public void GetWaypoints()
    {
        wayPoints.Clear();
        if (waypointContainer != null) AppendDescendants(waypointContainer.Transform, wayPoints);
    }

    internal static void AppendDescendants(Transform parent, List<Transform> into)
    {
        foreach (var child in parent.Children)
        {
            into.Add(child);
            AppendDescendants(child, into);
        }
    }

    public void InitializeResources()
    {
        isGameStarted = false;
        numberOfCoinCollected = 0;
        isGameOver = false;
        counter = 4;
    }

    public void SetGameAsActive()
    {
        carScript?.SetGameAsActive();
        Invoke(nameof(Count), 4f);
        isGameActive = true;
        StoredKeys.ShowHelpScreen.Write(World.Prefs, OnOff.Off);
    }

    /// <summary>One countdown step a second: lights 4 to 1, then the release.</summary>
    public void Count()
    {
        if (counter > 0)
        {
            foreach (var light in CounterLights) light?.SetActive(false);
            if (counter - 1 < CounterLights.Length) CounterLights[counter - 1]?.SetActive(true);
            var tick = GameObject.AddComponent<AudioSource>();
            tick.Clip = counterAudioclip;
            tick.Loop = false;
            tick.Volume = 0.9f;
            if (StoredKeys.Effect.Read(World.Prefs, Reader.Race) == OnOff.On && counterAudioclip != null) tick.Play();
            counter--;
            Invoke(nameof(Count), 1f);
            return;
        }
        Release(AICar1);
        Release(AICar2);
        Release(AICar3);
        Release(playerCarObject);
        foreach (var light in CounterLights) light?.SetActive(false);
        isGameStarted = true;
    }

    private static void Release(GameObject? truck)
    {
        if (truck?.GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
    }

    protected override void OnGUI()
    {
        // The names in standing order, kept in place: the pass runs every frame.
        for (int i = 0; i < 4; i++) positionName[i] = RacerStanding(i)?.Name ?? "";
        ShowNumber(userpositionLabel, GetUserPosition(), ref _shownPosition);
        ShowNumber(userLapsLabel, getUserCarLapsCompleted(), ref _shownLap);
        UpdateNitroButton();
        if (!isGameActive) SetGameAsActive();
    }

    private int _shownPosition = -1, _shownLap = -1;

    private static void ShowNumber(UiLabel? label, int value, ref int shown)
    {
        if (label == null || value == shown && label.Text.Length > 0) return;
        shown = value;
        label.Text = Dec(value);
    }

    // Queries and forwarding for the truck, the finish line and the interface.
    public GameObject? GetCarObject() => playerCarObject;
    public bool IsGameOver() => isGameOver;
    public void SetWrongWay(bool status) => isWrongWay = status;
    public bool IsWrongWay() => isWrongWay;
    public void SetReverseGear(bool status) => isReverseGear = status;
    public bool IsReverseGear() => isReverseGear;
    public void PauseAudio() => carScript?.PauseAudio();
    public void ResumeAudio() => carScript?.ResumeAudio();
    public void PauseEffects() => carScript?.PauseEffects();
    public void ResumeEffects() => carScript?.ResumeEffects();
    public void PlayButtonClickAudio() => carScript?.ButtonClickListener();
    /// <summary>Mutes or unmutes the menu music's background player, if the race found one.</summary>
    public void SetAudioListenerActive(bool isMuted) => backgroundAudioScript?.SetMute(isMuted);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Part of the director's API, called on the director.")]
    public string FormatTime(float time) => RaceTimeText.Format(time);

    /// <summary>Holder of the player's checkpoint count that outlives the scene.</summary>
    public sealed class PlayerCheckPointCounter { public int Value; }
}
