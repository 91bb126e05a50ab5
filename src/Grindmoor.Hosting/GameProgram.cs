using Grindmoor.CommandLine;
using Grindmoor.Engine.Platform;
using Grindmoor.Engine.Platform.Headless;

namespace Grindmoor.Hosting;

/// <summary>
/// The program: reads the command line, chooses the back-end and runs the game one of its ways (play,
/// a scenario, a profile race, a benchmark, a restart test, a soak) on it.
/// </summary>
public static class GameProgram
{
    /// <summary>Exit codes: 0 fine, 1 a check failed, 2 bad input, 4 no display, 5 no renderer, 70 an unexpected error.</summary>
    public static int Run(string[] args, TextWriter output, IGameBackendFactory desktop)
    {
        ArgumentNullException.ThrowIfNull(desktop);
        ProgramOptions options;
        try { options = ProgramOptions.Parse(args); }
        catch (OptionException ex)
        {
            output.WriteLine($"grindmoor: {ex.Message}");
            output.WriteLine("Try 'grindmoor --help'.");
            return 2;
        }
        if (options.Help) { output.WriteLine(ProgramOptions.Usage); return 0; }

        try
        {
            // The feel bench drives trucks in worlds of its own: no window, store or sound.
            if (options.FeelBench) return FeelBenchMode.Run(output);
            var backends = ChooseBackend(options, desktop);
            if (options.Soak is int races) return SoakMode.Run(options, races, backends, output);
            if (options.ProfileLaps is int laps) return ProfileMode.Run(options, laps, backends, output);
            if (options.Benchmark) return BenchmarkMode.Run(options, backends, output);
            if (options.RestartTest is int restarts) return RestartMode.Run(options, restarts, backends, output);
            if (options.Scenario != null) return ScenarioMode.Run(options, backends, output);
            return PlayMode.Run(options, backends, output);
        }
        catch (Exception ex)
        {
            output.WriteLine($"grindmoor: stopped by an unexpected error: {ex.Message}");
            output.WriteLine(ex.ToString());
            return 70;
        }
    }

    /// <summary>
    /// The one place the back-end is chosen: headless when asked (--headless, --no-graphics) and for the
    /// profile race and the soak, which measure the simulation alone; the desktop window otherwise.
    /// </summary>
    public static IGameBackendFactory ChooseBackend(ProgramOptions options, IGameBackendFactory desktop) =>
        options.Headless || options.NoGraphics || options.ProfileLaps != null || options.Soak != null
            ? HeadlessBackendFactory.Instance
            : desktop;
}
