using System.Globalization;
using Grindmoor.Engine;
using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Content.Trucks;

namespace Grindmoor.Game.Content.Garage;

/// <summary>
/// The measured figures of each truck, made once per run of the program on first need. A trial takes tens
/// of milliseconds (a whole countdown and a standing start in a world of its own), so it runs off the
/// frame on a worker; the figures depend only on the truck and the code, never on when or where they
/// were measured, so one run's are every world's.
/// </summary>
public static class TrialFigures
{
    // The race's player models without sounds (a world without the sound resources): the trial needs
    // their driving, not their engines. Built once, on the first trial's worker.
    private static readonly Lazy<GameObject[]> Models = new(() => RaceSceneContent.PlayerModels(new World()));
    private static readonly Task<ZeroToSixtyTrial.Result>?[] Trials = new Task<ZeroToSixtyTrial.Result>?[TruckCatalog.Player.Count];

    /// <summary>The trial of a truck index, started now if it is the first time it is asked for.</summary>
    public static Task<ZeroToSixtyTrial.Result> For(int truck)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(truck);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(truck, Trials.Length);
        lock (Trials) return Trials[truck] ??= Start(truck);
    }

    private static Task<ZeroToSixtyTrial.Result> Start(int truck)
    {
        // The worker starts with no world of the caller's as its current one: it only ever works in its own.
        using (ExecutionContext.SuppressFlow())
            return Task.Run(() => ZeroToSixtyTrial.Run(Models.Value, truck));
    }

    /// <summary>"3.9 s", or "-" for a truck that never reaches 60 mph.</summary>
    public static string ZeroToSixtyText(float? seconds) =>
        seconds is { } s ? s.ToString("0.0", CultureInfo.InvariantCulture) + " s" : "-";

    /// <summary>Peak grip as the most sideways pull the tyres give, in g: "1.8 g".</summary>
    public static string GripText(float grip) => grip > 0f ? grip.ToString("0.0", CultureInfo.InvariantCulture) + " g" : "-";
}
