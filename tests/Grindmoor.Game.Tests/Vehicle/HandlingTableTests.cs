using System.Globalization;
using System.Text;
using Grindmoor.Game.Content.Trucks;
using Xunit.Abstractions;

namespace Grindmoor.Game.Tests.Vehicle;

/// <summary>
/// How each player truck turns, pulls away and stops, pinned: a change to the driving model, a truck's tuning
/// or the physics that moves any figure by more than <see cref="Tolerance"/> fails here. The simulation
/// repeats itself exactly, so the tolerance only covers the table's rounding and a different processor's
/// last bits of floating point; a steering lock of 25 degrees instead of 30 makes every circle 4.5 % tighter.
/// <para>
/// When handling is changed on purpose, measure the table afresh and paste it over <see cref="Expected"/>:
/// <c>dotnet test tests/Grindmoor.Game.Tests -c Release --filter HandlingTableTests --logger "console;verbosity=detailed"</c>
/// prints it (a failing run also puts it in the failure message).
/// </para>
/// </summary>
public sealed class HandlingTableTests(ITestOutputHelper output)
{
    private const float Tolerance = 0.02f;

    /// <summary>By truck index: turning circle (m, full lock at 10 mph), 0-60 mph (s), stopping distance from 60 mph (m).</summary>
    private static readonly HandlingFigures[] Expected =
    {
        new(13.81f, 3.88f, 25.63f), // Mudslinger
        new(13.81f, 3.69f, 24.81f), // Dune Hopper
        new(13.81f, 4.40f, 26.07f), // Grindmoor Rookie
        new(13.81f, 3.52f, 23.90f), // Old Rumbler
        new(13.83f, 3.35f, 23.66f), // Box Crusher
        new(13.80f, 3.14f, 22.68f), // Night Prowler
        new(13.79f, 3.02f, 22.30f), // Timberline
        new(13.81f, 2.91f, 21.95f), // Thunderhoof
        new(13.83f, 2.80f, 21.39f), // Gravel King
        new(13.83f, 2.69f, 21.10f), // Razorback
        new(13.83f, 2.53f, 20.71f), // Grindmoor Titan
    };

    [Fact]
    public void Every_truck_turns_pulls_away_and_stops_as_its_row_of_the_handling_table_says()
    {
        var measured = Enumerable.Range(0, TruckCatalog.Player.Count).Select(HandlingTrial.Measure).ToArray();
        string table = Table(measured);
        output.WriteLine(table);

        Assert.Equal(Expected.Length, measured.Length);
        var off = Enumerable.Range(0, measured.Length).Where(i => !Near(measured[i], Expected[i]))
            .Select(i => $"{TruckCatalog.Player[i].Name}: measured {measured[i]}, table {Expected[i]}").ToList();
        Assert.True(off.Count == 0, string.Join("\n", off) + "\nMeasured now:\n" + table);
    }

    private static bool Near(HandlingFigures now, HandlingFigures table) =>
        Near(now.TurningCircle, table.TurningCircle) && Near(now.ZeroToSixty, table.ZeroToSixty)
        && Near(now.StoppingDistance, table.StoppingDistance);

    // A NaN (never got there) is near nothing.
    private static bool Near(float now, float table) => MathF.Abs(now - table) <= Tolerance * table;

    /// <summary>The figures as the rows of <see cref="Expected"/>, ready to paste.</summary>
    private static string Table(IReadOnlyList<HandlingFigures> figures)
    {
        static string F(float v) => v.ToString("0.00", CultureInfo.InvariantCulture) + "f";
        var text = new StringBuilder();
        for (int i = 0; i < figures.Count; i++)
        {
            var f = figures[i];
            text.AppendLine(CultureInfo.InvariantCulture,
                $"        new({F(f.TurningCircle)}, {F(f.ZeroToSixty)}, {F(f.StoppingDistance)}), // {TruckCatalog.Player[i].Name}");
        }
        return text.ToString();
    }
}
