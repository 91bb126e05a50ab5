/*
 * Publishes database timings through one process-wide histogram: a caller takes a Stopwatch
 * timestamp before its work and passes it to Record afterwards, on success or failure.
 */
using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace Grindmoor.Server.Storage;

/// <summary>Time spent in the database per unit of work (a read, a write transaction), beside ASP.NET Core's request meters.</summary>
public static class StoreMetrics
{
    /// <summary>
    /// Collectors subscribe by this exact string, so changing it silently stops their collection.
    /// </summary>
    public const string MeterName = "Grindmoor.Server.Storage";

    private static readonly Meter Meter = new(MeterName);

    /// <summary>
    /// Bounds are in seconds, like the recorded values: 3 ms is 0.003 and falls between 0.0025 and
    /// 0.005.
    /// </summary>
    private static readonly Histogram<double> Duration = Meter.CreateHistogram<double>(
        "db.client.operation.duration", unit: "s", description: "Time from opening a connection to the end of a read or a write transaction",
        advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5] });

    /// <summary>
    /// startTimestamp must come from Stopwatch.GetTimestamp, not DateTime ticks.
    /// </summary>
    public static void Record(string system, string operation, long startTimestamp, bool failed) =>
        Duration.Record(Stopwatch.GetElapsedTime(startTimestamp).TotalSeconds,
            new KeyValuePair<string, object?>("db.system.name", system),
            new KeyValuePair<string, object?>("db.operation.name", operation),
            new KeyValuePair<string, object?>("error", failed));
}
