using Grindmoor.Engine;
using Grindmoor.Game.Catalog;
using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Content.Trucks;

namespace Grindmoor.Hosting;

/// <summary>
/// Feel bench mode: every player truck, as the race builds it, through the trials of <see cref="FeelBench"/>,
/// printed as a markdown table (the one in docs/trucks.md). Deterministic: the same build prints the same table.
/// </summary>
public static class FeelBenchMode
{
    public static int Run(TextWriter output)
    {
        var models = RaceSceneContent.PlayerModels(new World());
        var figures = Enumerable.Range(0, TruckCatalog.Player.Count).Select(i => FeelBench.Measure(models, i)).ToArray();
        output.Write(FeelBench.Table(figures));
        return figures.Any(f => float.IsNaN(f.TopSpeed)) ? 1 : 0;
    }
}
