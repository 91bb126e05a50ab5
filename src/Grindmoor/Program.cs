using Grindmoor.CommandLine;
using Grindmoor.Hosting;

namespace Grindmoor;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out);

    public static int Run(string[] args, TextWriter output)
    {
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
            if (options.Soak is int races) return SoakHost.Run(options, races, output);
            if (options.ProfileLaps is int laps) return ProfileHost.Run(options, laps, output);
            if (options.Headless) return HeadlessHost.Run(options, output);
            return WindowHost.Run(options, output);
        }
        catch (Exception ex)
        {
            output.WriteLine($"grindmoor: stopped by an unexpected error: {ex.Message}");
            output.WriteLine(ex.ToString());
            return 70;
        }
    }
}
