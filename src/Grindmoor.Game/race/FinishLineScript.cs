using System.Globalization;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Race;

/// <summary>
/// On the finish-line trigger: runs the race clocks, counts laps by the plate that enters, clocks lap,
/// best-lap and total times and the finishing order on the racers, and hands the results to the director
/// when the player completes the final lap. The racers are the director's; without a director the line
/// keeps racers of its own, so it still clocks a race.
/// </summary>
public sealed class FinishLineScript : Component, ITriggerHandler
{
    public GameScript? gameScript;
    public int totalLapCount = 2;
    public int lapCount = 1;
    /// <summary>Race-wide clocks: the start of the race and the time since.</summary>
    public float startingTime, timeSpend;
    public bool isWrongWayState;
    public int finishRank;
    public bool once = true;

    // The racers the clocks are kept on: the director's, or the line's own without a director.
    [Copied] private readonly Racer[] _ownRacers = Enumerable.Range(0, 4).Select(slot => new Racer(slot, "")).ToArray();
    private IReadOnlyList<Racer> Racers => gameScript?.Racers ?? _ownRacers;
    private Racer Player => Racers[Racer.PlayerSlot];

    // The player's lap clock and best lap, on the player's racer.
    public float startTime { get => Player.LapStart; set => Player.LapStart = value; }
    public float ellapsedTime { get => Player.LapTime; set => Player.LapTime = value; }
    public float fastestLapTime { get => Player.BestLap; set => Player.BestLap = value; }

    // The per-driver tables by slot, views over the racers; times, best laps and the order are the
    // director's own views when there is one, so the two hold the same tables.
    public RacerColumn<float> startTimeAI { get => Views.LapStart; set => Views.LapStart.Assign(value); }
    public RacerColumn<float> ellapsedtimeAI { get => Views.LapTime; set => Views.LapTime.Assign(value); }
    /// <summary>Finish-line crossings of the computer trucks, slots 0-2: their laps completed.</summary>
    public RacerColumn<int> lapCounterArray { get => Views.Laps; set => Views.Laps.Assign(value); }
    public RacerColumn<float> totalTime { get => gameScript?.totalTime ?? Views.Total; set => totalTime.Assign(value); }
    public RacerColumn<float> fastestlap { get => gameScript?.bestLap ?? Views.Best; set => fastestlap.Assign(value); }
    /// <summary>Slots by finishing place, <see cref="FinishingOrder.Empty"/> for a place not taken.</summary>
    public FinishingOrder Ranks { get => gameScript?.ranks ?? Views.Order; set => Ranks.Assign(value); }

    // Views over whichever racers the line clocks; made again when the director changes, never copied.
    [NonCopied] private RacerViews? _views;
    private RacerViews Views => _views != null && ReferenceEquals(_views.Racers, Racers) ? _views : _views = new RacerViews(Racers);

    private sealed class RacerViews(IReadOnlyList<Racer> racers)
    {
        public readonly IReadOnlyList<Racer> Racers = racers;
        public readonly RacerColumn<float> LapStart = new(racers, 3, r => r.LapStart, (r, v) => r.LapStart = v);
        public readonly RacerColumn<float> LapTime = new(racers, 3, r => r.LapTime, (r, v) => r.LapTime = v);
        public readonly RacerColumn<int> Laps = new(racers, 3, r => r.LapCount, (r, v) => r.LapCount = v);
        public readonly RacerColumn<float> Total = new(racers, 4, r => r.TotalTime, (r, v) => r.TotalTime = v);
        public readonly RacerColumn<float> Best = new(racers, 4, r => r.BestLap, (r, v) => r.BestLap = v);
        public readonly FinishingOrder Order = new(racers);
    }

    protected override void Start()
    {
        gameScript = GameScript.Of(World);
        gameScript?.setTotalLapCount(totalLapCount);
    }

    private float Now => World.Clock.Time;

    protected override void Update()
    {
        var g = gameScript;
        if (g == null || !g.isGameStarted) return;
        if (!g.isGameOver)
        {
            if (startTime == 0f)
            {
                StartLap();
                startingTime = Now;
            }
            if (!g.IsCalculatingResults)
            {
                ellapsedTime = Now - startTime;
                timeSpend = Now - startingTime;
            }
        }
        // The player's finish stops the player's clocks only: the computer trucks race on, and a lap
        // clock stopped there would give a truck that finishes later a last lap cut short.
        for (int id = 0; id < 3; id++)
        {
            var racer = Racers[id];
            if (racer.LapStart == 0f) racer.LapStart = Now;
            if (!g.IsCalculatingResults) racer.LapTime = Now - racer.LapStart;
        }
    }

    public void StartLap()
    {
        gameScript?.StartLapListener();
        startTime = Now;
    }

    /// <summary>Starts the next lap clock of computer truck <paramref name="id"/>.</summary>
    public void StartLapByID(int id) => Racers[id].LapStart = Now;

    public void OnTriggerEnter(Collider other)
    {
        switch (other.Name)
        {
            case "AI_Plate_1" or "ServerCarPlate": HandleAICarFinishLine(0); break;
            case "AI_Plate_2" or "Client1CarPlate": HandleAICarFinishLine(1); break;
            case "AI_Plate_3" or "Client2CarPlate": HandleAICarFinishLine(2); break;
            case "Plate": HandleUserCarFinishLine(); break;
        }
    }

    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) { }

    public void HandleAICarFinishLine(int id)
    {
        // A truck that has finished is out of the race: later crossings count no lap and add no time,
        // or its total, best lap and the places it was given would drift on while it drives about.
        var racer = Racers[id];
        if (racer.LapCount >= totalLapCount) return;
        racer.LapCount += 1;
        World.Log.Log(id.ToString(CultureInfo.InvariantCulture) + " , " + racer.LapCount.ToString(CultureInfo.InvariantCulture));
        if (racer.BestLap == 0f || racer.BestLap > racer.LapTime) racer.BestLap = racer.LapTime;
        racer.TotalTime += racer.LapTime;
        StartLapByID(id);
        if (racer.LapCount != totalLapCount) return;

        int r = finishRank > 3 ? 2 : finishRank;
        Ranks[r] = id;
        finishRank = r + 1;
        racer.RaceOver = true;
        racer.TotalTime = Now - startingTime;
    }

    public void HandleUserCarFinishLine()
    {
        var g = gameScript;
        if (g == null) return;
        bool counts = !g.IsReverseGear() && !g.IsWrongWay() && !isWrongWayState && g.PlayerTotalCheckPoint == GameScript.PlayerLapCheckPoints;
        if (counts)
        {
            if (fastestLapTime == 0f || fastestLapTime > ellapsedTime) fastestLapTime = ellapsedTime;
            Player.TotalTime += ellapsedTime;
            StartLap();
            g.SetLapCount(3, lapCount);
            lapCount++;
            g.PlayerTotalCheckPoint = 0;
        }
        isWrongWayState = g.IsReverseGear() || g.IsWrongWay();

        if (lapCount != totalLapCount + 1) return;
        int r = finishRank > 3 ? 2 : finishRank;
        Ranks[r] = 3;
        finishRank = r + 1;
        lapCount = totalLapCount;
        if (once)
        {
            g.SetResultScreen(Ranks, finishRank.ToString(CultureInfo.InvariantCulture), totalTime, fastestlap);
            once = false;
        }
        World.Log.Log("TOTAL:" + Player.TotalTime.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The player drove on past a spoiled entry and has started a new lap: the spoiled entry no longer
    /// spoils the next crossing.
    /// </summary>
    public void ForgetSpoiledEntry() => isWrongWayState = false;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A handler other components call on the finish line.")]
    public string FormatTime(float time) => RaceTimeText.Format(time);

    /// <summary>Finish-line crossings of computer truck <paramref name="index"/>.</summary>
    public int GetLapCount(int index) => index is >= 0 and < 3 ? Racers[index].LapCount : throw new ArgumentOutOfRangeException(nameof(index), index, "no computer truck in this slot");

    public int GetCurrentLap() => lapCount;
}
