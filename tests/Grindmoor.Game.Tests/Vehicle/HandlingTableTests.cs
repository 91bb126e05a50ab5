using System.Globalization;
using System.Text;
using Grindmoor.Game.Content.Trucks;
using Xunit.Abstractions;

namespace Grindmoor.Game.Tests.Vehicle;

/// <summary>
/// How each player truck drives, pinned as the feel bench measures it (the table in docs/trucks.md): a change
/// to the driving model, a truck's tuning or the physics that moves any figure by more than <see cref="Tolerance"/>
/// fails here. The simulation repeats itself exactly, so the tolerance only covers the table's rounding and a
/// different processor's last bits of floating point; a steering lock of 25 degrees instead of 30 makes every
/// circle 4.5 % tighter.
/// <para>
/// When the feel is changed on purpose, measure the table afresh and paste it over <see cref="Expected"/>:
/// <c>dotnet test tests/Grindmoor.Game.Tests -c Release --filter HandlingTableTests --logger "console;verbosity=detailed"</c>
/// prints it (a failing run also puts it in the failure message), and <c>grindmoor --feel-bench</c> prints the docs' table.
/// </para>
/// </summary>
public sealed class HandlingTableTests(ITestOutputHelper output)
{
    private const float Tolerance = 0.02f;

    /// <summary>
    /// By truck index: 0-60 s, 0-100 s, top mph, off-road top mph, 60-0 m, coast 140-100 s, jump flight s,
    /// jump height m, jump speed kept %, turning circle at 30 and 60 mph m.
    /// </summary>
    private static readonly FeelFigures[] Expected =
    {
        new(3.88f, 5.81f, 145.21f, 79.02f, 25.63f, 3.94f, 2.94f, 8.50f, 92.01f, 29.16f, 63.29f), // Mudslinger
        new(3.69f, 5.45f, 147.88f, 80.47f, 24.81f, 3.91f, 2.98f, 8.89f, 91.71f, 28.86f, 59.94f), // Dune Hopper
        new(4.40f, 6.85f, 139.73f, 76.04f, 26.07f, 3.94f, 2.90f, 8.07f, 92.34f, 28.45f, 64.29f), // Grindmoor Rookie
        new(3.52f, 5.10f, 150.50f, 81.90f, 23.90f, 3.94f, 3.08f, 9.62f, 91.04f, 28.89f, 64.36f), // Old Rumbler
        new(3.35f, 4.81f, 153.07f, 83.30f, 23.66f, 3.95f, 3.14f, 10.21f, 90.61f, 28.52f, 50.84f), // Box Crusher
        new(3.14f, 4.44f, 156.85f, 85.35f, 22.68f, 3.94f, 3.26f, 10.98f, 89.99f, 29.00f, 64.66f), // Night Prowler
        new(3.02f, 4.23f, 159.32f, 86.70f, 22.30f, 3.94f, 3.32f, 11.54f, 89.50f, 29.11f, 71.27f), // Timberline
        new(2.91f, 4.05f, 161.75f, 88.02f, 21.95f, 3.94f, 3.42f, 12.50f, 88.79f, 29.00f, 65.74f), // Thunderhoof
        new(2.80f, 3.87f, 164.15f, 89.33f, 21.39f, 3.95f, 3.50f, 13.27f, 88.28f, 28.58f, 47.38f), // Gravel King
        new(2.69f, 3.70f, 167.09f, 90.93f, 21.10f, 3.94f, 3.52f, 13.52f, 88.18f, 28.85f, 52.46f), // Razorback
        new(2.53f, 3.44f, 171.14f, 93.13f, 20.71f, 3.96f, 3.70f, 14.87f, 87.08f, 28.64f, 46.16f), // Grindmoor Titan
    };

    [Fact]
    public void Every_truck_drives_as_its_row_of_the_feel_table_says()
    {
        var measured = Enumerable.Range(0, TruckCatalog.Player.Count).Select(i => FeelBench.Measure(CarRig.PlayerModels, i)).ToArray();
        string table = Table(measured);
        output.WriteLine(table);

        Assert.Equal(Expected.Length, measured.Length);
        var off = Enumerable.Range(0, measured.Length).Where(i => !Near(measured[i], Expected[i]))
            .Select(i => $"{TruckCatalog.Player[i].Name}: measured {measured[i]}, table {Expected[i]}").ToList();
        Assert.True(off.Count == 0, string.Join("\n", off) + "\nMeasured now:\n" + table);
    }

    private static float[] Values(FeelFigures f) =>
    [
        f.ZeroToSixty, f.ZeroToHundred, f.TopSpeed, f.OffRoadTopSpeed, f.SixtyToZero, f.CoastSeconds,
        f.JumpFlight, f.JumpHeight, f.JumpSpeedKept, f.Circle30, f.Circle60,
    ];

    private static bool Near(FeelFigures now, FeelFigures table) => Values(now).Zip(Values(table)).All(p => Near(p.First, p.Second));

    // A NaN (never got there) is near nothing.
    private static bool Near(float now, float table) => MathF.Abs(now - table) <= Tolerance * table;

    /// <summary>The figures as the rows of <see cref="Expected"/>, ready to paste.</summary>
    private static string Table(IReadOnlyList<FeelFigures> figures)
    {
        static string F(float v) => v.ToString("0.00", CultureInfo.InvariantCulture) + "f";
        var text = new StringBuilder();
        for (int i = 0; i < figures.Count; i++)
            text.AppendLine(CultureInfo.InvariantCulture,
                $"        new({string.Join(", ", Values(figures[i]).Select(F))}), // {TruckCatalog.Player[i].Name}");
        return text.ToString();
    }
}
