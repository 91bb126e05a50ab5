/*
 * Runs the feel bench twice in the process and checks that both tables are identical and hold one
 * fully measured row per player truck, in catalogue order.
 */
using Grindmoor.Game.Catalog;

namespace Grindmoor.Tests;

public class FeelBenchModeTests
{
    [Fact]
    public void The_feel_bench_prints_a_full_row_for_every_player_truck_and_the_same_table_on_a_second_run()
    {
        var first = new StringWriter();
        Assert.Equal(0, ProgramRun.Run(["--feel-bench"], first));
        var second = new StringWriter();
        ProgramRun.Run(["--feel-bench"], second);

        Assert.Equal(first.ToString(), second.ToString());
        // The first two non-empty lines are not truck rows. The count is checked first because Zip
        // stops at the shorter list.
        var rows = first.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(2).ToArray();
        Assert.Equal(TruckCatalog.Player.Count, rows.Length);
        foreach (var (row, truck) in rows.Zip(TruckCatalog.Player))
        {
            // Outer bars go first, so "| 1 | Name | 2.5 |" gives three cells with the name at
            // index 1.
            var cells = row.Trim().Trim('|').Split('|').Select(c => c.Trim()).ToArray();
            Assert.Equal(truck.Name, cells[1]);
            // Every figure measured: a trial the truck never finished prints "-".
            Assert.All(cells.Skip(2), c => Assert.True(float.TryParse(c, System.Globalization.CultureInfo.InvariantCulture, out _), row));
        }
    }
}
