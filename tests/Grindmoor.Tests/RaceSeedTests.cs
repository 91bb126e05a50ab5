using System.Text.RegularExpressions;
using Grindmoor.CommandLine;
using Grindmoor.Game.Foundation;
using Grindmoor.Hosting;

namespace Grindmoor.Tests;

public class RaceSeedTests
{
    /// <summary>What a one-lap profile race on track 1 ended with: its result table and overtake line, without the timings.</summary>
    private static string Race(params string[] args)
    {
        var output = new StringWriter();
        int code = ProgramRun.Run(["--profile-laps", "1", "--no-graphics", "--quiet", "--track", "1", .. args], output);
        string text = output.ToString();
        Assert.True(code == 0, text);
        return string.Join('\n', text.Split('\n').Where(l => Regex.IsMatch(l, @"^([1-4-] |Profile:|overtakes)")));
    }

    [Fact]
    public void The_same_seed_races_the_same_race_and_another_seed_another()
    {
        string first = Race("--seed", "11");
        Assert.Contains("seed 11, normal computer drivers", first);
        Assert.Equal(first, Race("--seed", "11"));
        Assert.NotEqual(Results(first), Results(Race("--seed", "12")));
    }

    private static string Results(string table) => string.Join('\n', table.Split('\n').Where(l => !l.StartsWith("Profile:", StringComparison.Ordinal)));

    [Theory]
    [InlineData(new[] { "--seed", "0" }, 0, null)]
    [InlineData(new[] { "--seed", "2147483647", "--difficulty", "hard" }, int.MaxValue, Difficulty.Hard)]
    [InlineData(new[] { "--difficulty", "easy" }, null, Difficulty.Easy)]
    [InlineData(new string[0], null, null)]
    public void Seed_and_difficulty_are_read_from_the_command_line(string[] args, int? seed, Difficulty? difficulty)
    {
        var o = ProgramOptions.Parse(args);
        Assert.Equal(seed, o.Seed);
        Assert.Equal(difficulty, o.Difficulty);
    }

    [Theory]
    [InlineData("--seed", "-1")]
    [InlineData("--seed", "x")]
    [InlineData("--difficulty", "Hard")]
    [InlineData("--difficulty", "1")]
    [InlineData("--reference-speed", "5")]
    public void A_bad_seed_or_difficulty_is_refused(string option, string value) =>
        Assert.Throws<OptionException>(() => ProgramOptions.Parse([option, value]));

    public static TheoryData<int[][], int> Orders => new()
    {
        // Each row: one order a second (slots from the leader back), from second 0; the count from second 20.
        { Seconds(30, [0, 1, 2, 3]), 0 },
        // A pass at 25 s that holds: one.
        { [.. Seconds(25, [0, 1, 2, 3]), .. Seconds(10, [1, 0, 2, 3])], 1 },
        // Standings flickering for two seconds (side by side) count nothing.
        { [.. Seconds(25, [0, 1, 2, 3]), .. Seconds(2, [1, 0, 2, 3]), .. Seconds(10, [0, 1, 2, 3])], 0 },
        // Passed and passed back: two.
        { [.. Seconds(25, [0, 1, 2, 3]), .. Seconds(5, [1, 0, 2, 3]), .. Seconds(5, [0, 1, 2, 3])], 2 },
        // The last truck through to the front in one go: three places changed.
        { [.. Seconds(25, [0, 1, 2, 3]), .. Seconds(10, [3, 0, 1, 2])], 3 },
        // The start's sorting out, before 20 s, is not counted.
        { [.. Seconds(5, [0, 1, 2, 3]), .. Seconds(25, [3, 2, 1, 0])], 0 },
    };

    private static int[][] Seconds(int n, int[] order) => Enumerable.Repeat(order, n).ToArray();

    [Theory]
    [MemberData(nameof(Orders))]
    public void Overtakes_count_settled_place_changes_after_the_start(int[][] orders, int overtakes)
    {
        var count = new OvertakeCount(ProfileMode.OvertakesFrom);
        for (int s = 0; s < orders.Length; s++) count.Observe(s, orders[s]);
        Assert.Equal(overtakes, count.Overtakes);
    }
}
