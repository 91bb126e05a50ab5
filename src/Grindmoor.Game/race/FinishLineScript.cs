using System.Globalization;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Race;

/// <summary>
/// On the finish-line trigger: runs the race clocks, counts laps by the plate that enters, keeps lap,
/// best-lap and total times and the finishing order, and hands the results to the director when the
/// player completes the final lap.
/// </summary>
public sealed class FinishLineScript : Component, ITriggerHandler
{
    public GameScript? gameScript;
    public int totalLapCount = 2;
    public int lapCount = 1;
    public float startTime, startingTime, ellapsedTime, timeSpend, fastestLapTime;
    public bool isWrongWayState;
    public float[] startTimeAI = new float[3];
    public float[] ellapsedtimeAI = new float[3];
    public int[] lapCounterArray = new int[3];
    public float[] totalTime = new float[4];
    public float[] fastestlap = new float[4];
    public int[] Ranks = { 4, 4, 4, 4 };
    public int finishRank;
    public bool once = true;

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
            if (startTimeAI[id] == 0f) startTimeAI[id] = Now;
            if (!g.IsCalculatingResults) ellapsedtimeAI[id] = Now - startTimeAI[id];
        }
    }

    public void StartLap()
    {
        gameScript?.StartLapListener();
        startTime = Now;
    }

    /// <summary>Starts the next lap clock of computer truck <paramref name="id"/>.</summary>
    public void StartLapByID(int id) => startTimeAI[id] = Now;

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
        if (lapCounterArray[id] >= totalLapCount) return;
        lapCounterArray[id] += 1;
        World.Log.Log(id.ToString(CultureInfo.InvariantCulture) + " , " + lapCounterArray[id].ToString(CultureInfo.InvariantCulture));
        gameScript?.SetLapCount(id, lapCounterArray[id]);
        if (fastestlap[id] == 0f || fastestlap[id] > ellapsedtimeAI[id]) fastestlap[id] = ellapsedtimeAI[id];
        totalTime[id] += ellapsedtimeAI[id];
        StartLapByID(id);
        if (lapCounterArray[id] != totalLapCount) return;

        int r = finishRank > 3 ? 2 : finishRank;
        Ranks[r] = id;
        finishRank = r + 1;
        if (gameScript != null) gameScript.Racers[id].RaceOver = true;
        totalTime[id] = Now - startingTime;
    }

    public void HandleUserCarFinishLine()
    {
        var g = gameScript;
        if (g == null) return;
        bool counts = !g.IsReverseGear() && !g.IsWrongWay() && !isWrongWayState && g.PlayerTotalCheckPoint == GameScript.PlayerLapCheckPoints;
        if (counts)
        {
            if (fastestLapTime == 0f || fastestLapTime > ellapsedTime) fastestLapTime = ellapsedTime;
            totalTime[3] += ellapsedTime;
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
        fastestlap[3] = fastestLapTime;
        if (once)
        {
            g.SetResultScreen(Ranks, finishRank.ToString(CultureInfo.InvariantCulture), totalTime, fastestlap);
            once = false;
        }
        World.Log.Log("TOTAL:" + totalTime[3].ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The player drove on past a spoiled entry and has started a new lap: the spoiled entry no longer
    /// spoils the next crossing.
    /// </summary>
    public void ForgetSpoiledEntry() => isWrongWayState = false;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A handler other components call on the finish line.")]
    public string FormatTime(float time) => RaceTimeText.Format(time);

    /// <summary>Finish-line crossings of computer truck <paramref name="index"/>.</summary>
    public int GetLapCount(int index) => lapCounterArray[index];

    public int GetCurrentLap() => lapCount;
}
