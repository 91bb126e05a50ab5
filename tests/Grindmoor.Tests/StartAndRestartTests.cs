/*
 * Checks what the program does with its store on a first start, on a later start and during the
 * restart test. Each test calls ProgramRun.Run in this process, then reads the printed text and,
 * where a data folder is given, opens settings.db itself. Those stores are opened only between
 * runs and disposed before the next one, so the program and the test do not hold the file
 * together.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Grindmoor.Engine.Settings;

namespace Grindmoor.Tests;

public class StartAndRestartTests
{
    private static (int Code, string Output) Run(params string[] args)
    {
        var output = new StringWriter();
        int code = ProgramRun.Run(args, output);
        return (code, output.ToString());
    }

    [Fact]
    public void The_program_opens_the_splash_goes_on_to_the_main_menu_and_a_fresh_installation_gets_its_starting_values_once()
    {
        // The new name guarantees a folder without a store, which is what makes the first run a
        // first launch.
        string dir = Path.Combine(Path.GetTempPath(), "grindmoor-start-" + Guid.NewGuid().ToString("N"));
        try
        {
            // 6 s of 0.02 s frames: the maker's splash (3.5 s), the game splash (2.2 s), the main menu.
            var (code, output) = Run("--headless", "--frames", "300", "--data-dir", dir);
            Assert.True(code == 0, output);
            // A dot does not match a newline, so the three load lines must come in this order and
            // directly one after another. The splashes take 5.7 s of the 6 s, which leaves 0.3 s
            // for the menu to load.
            Assert.Matches("Loading scene \"PlimoSplash\".*\\n.*Loading scene \"GameSplashScene\".*\\n.*Loading scene \"MainMenu\"", output.Replace("\r", ""));
            Assert.Contains("First launch", output);
            using (var store = new SqliteSettingsStore(Path.Combine(dir, "settings.db")))
            {
                Assert.Equal(1, store.GetInt("RunningFirstTime"));
                Assert.Equal(0, store.GetInt("MANUAL_ACCELERATION")); // pedals
                Assert.Equal(0, store.GetInt("Control"));             // tilt steering
                Assert.Equal(1, store.GetInt("QuickRace"));
                // Differs from the starting value 0, so a second run that wrote the starting
                // values again would be noticed.
                store.SetInt("Control", 2);
            }
            // The second start writes nothing of it again.
            (code, output) = Run("--headless", "--frames", "300", "--data-dir", dir);
            Assert.True(code == 0, output);
            // Shows that the second run got as far as the menu, so the missing first-launch text
            // is not due to an early stop.
            Assert.Contains("Loading scene \"MainMenu\"", output);
            Assert.DoesNotContain("First launch", output);
            using (var store = new SqliteSettingsStore(Path.Combine(dir, "settings.db")))
                Assert.Equal(2, store.GetInt("Control"));

            // A scene named on the command line is opened as it is, with no first-launch block.
            string other = dir + "-other";
            (code, output) = Run("--headless", "--scene", "Sandbox", "--frames", "1", "--data-dir", other, "--quiet");
            Assert.True(code == 0, output);
            // HasKey tells a key that was never written from one stored as 0.
            using (var store = new SqliteSettingsStore(Path.Combine(other, "settings.db")))
                Assert.False(store.HasKey("RunningFirstTime"));
            Directory.Delete(other, true);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void The_restart_test_reports_memory_after_each_race_and_finds_nothing_left_behind()
    {
        var (code, output) = Run("--restart-test", "2", "--no-graphics", "--quiet");
        Assert.True(code == 0, output);
        // Two restarts give three reports: the first race, after restart 1 and after restart 2. A
        // count of 3 therefore also rules out a missing or extra race.
        Assert.Equal(3, Regex.Count(output, @"(first race|after restart \d+) +rss +[\d.]+ MB"));
        Assert.DoesNotContain("differs", output);
        // The ratio compares the two restarts and leaves out the first race.
        var ratio = Regex.Match(output, @"rss after restart 2 / after restart 1: ([\d.]+)");
        Assert.True(ratio.Success, output);
        // Memory use varies between machines, so the figure only has to be a positive number. The
        // invariant culture reads its decimal point the same under any regional setting.
        Assert.True(double.Parse(ratio.Groups[1].Value, CultureInfo.InvariantCulture) > 0);
    }

    [Fact]
    public void The_restart_test_races_on_the_store_in_a_data_folder_and_leaves_its_choices_alone()
    {
        string dir = Path.Combine(Path.GetTempPath(), "grindmoor-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            // One restart is enough here, since the stored settings are checked and not the memory
            // figures.
            var (code, output) = Run("--restart-test", "1", "--no-graphics", "--quiet", "--data-dir", dir);
            Assert.True(code == 0, output);
            using (var store = new SqliteSettingsStore(Path.Combine(dir, "settings.db")))
            {
                // The folder was new, so this value can only come from the run above.
                Assert.Equal(1, store.GetInt("RunningFirstTime")); // the program's first launch ran on it
                Assert.Equal(1, store.GetInt("Effect"));           // its effects choice, not the test's "off"
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Covers a count just below the lowest allowed, a missing value, a value that is no number,
    /// and two options that exclude each other. In the third case the ordinary --frames check must
    /// still apply next to --benchmark.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--restart-test", "0" }, "--restart-test expects a whole number from 1 to 1000")]
    [InlineData(new[] { "--restart-test" }, "--restart-test needs a value")]
    [InlineData(new[] { "--benchmark", "--frames", "x" }, "--frames expects a whole number")]
    [InlineData(new[] { "--benchmark", "--data-dir", "/tmp/grindmoor-unused" }, "--benchmark races a fresh installation kept in memory and takes no --data-dir")]
    public void Measuring_options_with_bad_values_are_refused_with_exit_2(string[] args, string message)
    {
        // The exit code tells a refusal from a completed run, and the message shows that it was
        // refused for the expected reason.
        var (code, output) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(message, output);
    }
}
