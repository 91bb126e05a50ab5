/*
 * Checks the profiling and soak modes mainly through what a user sees, the exit code and the
 * printed report, which regular expressions take apart. Most tests run the program inside the test
 * process; the one about memory at the start of a soak launches a separate process, because its
 * result depends on a process that has not raced yet. Two further tests call the race warm-up
 * directly, for its once-only start and for the scene that triggers it. The races run without
 * graphics, and the track comparisons use a fixed seed.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace Grindmoor.Tests;

public class ProfileModeTests
{
    /// <summary>
    /// Returns the exit code with the whole output, so that a failed assertion can show the report
    /// as its message.
    /// </summary>
    private static (int Code, string Output) Run(params string[] args)
    {
        var output = new StringWriter();
        int code = ProgramRun.Run(args, output);
        return (code, output.ToString());
    }

    /// <summary>
    /// Track 4's scene must be named both as the one profiled and as the one restarted; a restart
    /// on a different track would make the memory figures incomparable.
    /// </summary>
    [Fact]
    public void A_soak_on_another_track_restarts_that_track_so_its_memory_is_compared_with_itself()
    {
        var (code, output) = Run("--soak", "1", "--laps", "1", "--no-graphics", "--quiet", "--track", "4");
        Assert.True(code == 0, output);
        string scene = Grindmoor.Hosting.ProfileMode.TrackScenes[4];
        Assert.Contains($"Profile: 1 lap(s) on \"{scene}\"", output);
        Assert.Contains($"restart(s) of the race on \"{scene}\"", output);
    }

    [Fact]
    public void A_one_race_soak_in_a_fresh_process_takes_its_memory_start_after_the_one_off_rise()
    {
        // In a process of its own (in this one other tests have long grown the memory): the start taken
        // after the only soak race, before the rise the second race of a process brings, failed every time.
        string game = typeof(ProfileModeTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "GamePath").Value!;
        // The game's path comes from metadata built into the test assembly, and the child runs it
        // through the dotnet host with each argument passed separately, so a path with spaces
        // needs no quoting.
        var info = new System.Diagnostics.ProcessStartInfo(Grindmoor.Testing.DotnetHost.Path()) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { game, "--soak", "1", "--laps", "1", "--no-graphics", "--quiet" }) info.ArgumentList.Add(a);
        using var child = System.Diagnostics.Process.Start(info)!;
        // Output is read to its end before waiting for the exit; the other way round, a child that
        // filled the pipe would block and never finish.
        string output = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(TimeSpan.FromMinutes(3)));
        Assert.True(child.ExitCode == 0, output);
        Assert.Contains("at the start (after the restart test's first race)", output);
    }

    [Fact]
    public void The_race_warm_up_runs_once_per_process_and_compiles_the_race_code()
    {
        var first = Grindmoor.Hosting.RaceWarmUp.Start();
        // The second call must hand back the very same thread, not start another. The joined
        // thread must have ended before the count of prepared methods is read.
        Assert.Same(first, Grindmoor.Hosting.RaceWarmUp.Start());
        Assert.True(first.Join(TimeSpan.FromMinutes(2)));
        // The physics, the trucks, the drivers, the race and the engine's own code: thousands of methods.
        Assert.InRange(Grindmoor.Hosting.RaceWarmUp.Prepared, 1000, 50000);
    }

    [Fact]
    public void A_players_run_starts_the_warm_up_at_the_race_loading_screen_only()
    {
        // A bare world with two empty scenes is enough: the hook gets a counter instead of the
        // real warm-up, so only the moment of starting is tested.
        var world = new Grindmoor.Engine.World();
        world.Scenes.Register("LoadingSceneGarage", _ => { });
        world.Scenes.Register(Grindmoor.Game.Frontend.LoadingSceneScript.SceneName, _ => { });
        int started = 0;
        Grindmoor.Hosting.RaceWarmUp.AtLoadingScreen(world, () => started++);
        world.Scenes.LoadScene("LoadingSceneGarage");
        // A frame follows each load so that the scene change has taken effect before the counter
        // is read. The garage's loading scene must leave it at 0, and the race's must raise it to
        // 1.
        world.Frame(0.02f);
        Assert.Equal(0, started);
        world.Scenes.LoadScene(Grindmoor.Game.Frontend.LoadingSceneScript.SceneName);
        world.Frame(0.02f);
        Assert.Equal(1, started);
    }

    [Fact]
    public void A_one_lap_profile_race_lists_every_driver_and_the_simulation_speed()
    {
        var (code, output) = Run("--profile-laps", "1", "--no-graphics", "--track", "1");
        Assert.True(code == 0, output);
        // The player's truck races too, under the waypoint driver, and gets a place of its own.
        var rows = output.Split('\n').Where(l => Regex.IsMatch(l, @"^[1-4] +(Varlo|Dunmo|Brask|User Car) +\d\d : \d\d : \d\d")).ToList();
        // The first character of a row is its place. Sorted, they must be exactly 1 to 4, which
        // rules out a shared or missing place as well as a missing truck.
        Assert.Equal(new[] { "1", "2", "3", "4" }, rows.Select(r => r[..1]).Order());
        Assert.Contains(rows, r => r.Contains("User Car", StringComparison.Ordinal));
        var ratio = Regex.Match(output, @"race seconds simulated ([\d.]+), wall seconds ([\d.]+), ratio (\d+)x");
        Assert.True(ratio.Success, output);
        // A wide range for one lap in simulated seconds: it catches a race that ended at once or
        // ran on without a finish, and leaves the exact lap time open.
        Assert.InRange(double.Parse(ratio.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 60, 400);
    }

    /// <summary>
    /// One case per track, so that a failure names the track it happened on.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void On_every_track_all_four_trucks_finish_two_laps_with_at_most_one_reset_and_the_computer_trucks_close(int track)
    {
        var (code, output) = Run("--profile-laps", "2", "--no-graphics", "--quiet", "--seed", "1", "--track", track.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(code == 0, output);
        // From each row the pattern takes the driver, the first time in brackets as total seconds,
        // and the number of resets after the second bracketed time.
        var rows = Regex.Matches(output, @"^[1-4] +(Varlo|Dunmo|Brask|User Car) +[\d :]+\(([\d.]+) s\) +[\d :]+\([\d.]+ s\) +(\d+)", RegexOptions.Multiline)
            .Select(m => (Name: m.Groups[1].Value, Total: double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), Resets: int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();
        // The count comes first because the check on every row would pass on an empty list if the
        // report's format changed and nothing matched.
        Assert.True(rows.Count == 4, output);
        Assert.All(rows, r => Assert.True(r.Resets <= 1, output));
        // The player's truck is left out of the pace comparison but not of the reset limit. With a
        // fastest computer truck at 200 s, the slowest may take up to 240 s.
        var computer = rows.Where(r => r.Name != "User Car").Select(r => r.Total).ToList();
        // The drivers differ in pace by their characters, and one reset costs a truck some 15 s.
        Assert.True(computer.Max() <= computer.Min() * 1.2, output);
    }

    [Fact]
    public void Fifty_laps_on_track_4_put_no_truck_back_more_than_once()
    {
        // The second bend of its S off the start, at 57 m after a straight too short to lose speed on, sent
        // the computer trucks wide into its barrier now and then: Dunmo three times in fifty laps.
        var (code, output) = Run("--profile-laps", "50", "--no-graphics", "--quiet", "--seed", "1", "--track", "4");
        Assert.True(code == 0, output);
        // The greedy middle part runs to the last bracketed time in the row, so the number after
        // it is the reset count.
        var resets = Regex.Matches(output, @"^[1-4] +(?:Varlo|Dunmo|Brask|User Car) +.*\(([\d.]+) s\) +(\d+)", RegexOptions.Multiline)
            .Select(m => int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.True(resets.Count == 4, output);
        Assert.All(resets, r => Assert.True(r <= 1, output));
    }

    [Fact]
    public void A_data_folder_given_to_the_profile_race_holds_its_store()
    {
        // The folder does not exist yet, so a settings.db found in it afterwards can only come
        // from this run.
        string dir = Path.Combine(Path.GetTempPath(), "grindmoor-profile-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = Run("--profile-laps", "1", "--no-graphics", "--quiet", "--data-dir", dir);
            Assert.True(code == 0, output);
            Assert.True(File.Exists(Path.Combine(dir, "settings.db")), output);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Each value lies just outside its range or is missing: track 11, 0 or 51 laps, 0 soak races.
    /// All must end with exit code 2 and a message naming the problem.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--profile-laps", "1", "--track", "11" }, "there is no track 11 to profile")]
    [InlineData(new[] { "--profile-laps", "0" }, "--profile-laps expects a whole number from 1 to 50")]
    [InlineData(new[] { "--profile-laps" }, "--profile-laps needs a value")]
    [InlineData(new[] { "--soak", "0" }, "--soak expects a whole number from 1 to 1000")]
    [InlineData(new[] { "--soak", "2", "--laps", "51" }, "--laps expects a whole number from 1 to 50")]
    [InlineData(new[] { "--soak", "1", "--track", "11" }, "there is no track 11 to profile")]
    public void Profile_requests_the_game_cannot_serve_are_refused_with_exit_2(string[] args, string message)
    {
        var (code, output) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(message, output);
    }
}
