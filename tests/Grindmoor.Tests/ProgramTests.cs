/*
 * Runs the game's command line inside the test process and checks the exit code together with the
 * text it wrote. Run hands the arguments to ProgramRun.Run with an in-memory writer and returns
 * both results for the tests to compare. Refused options, unreadable scenarios and an unknown
 * scene must give code 2 with a plain message, while runs that finish must give 0. Only the data
 * folder test names a real store folder, which it removes afterwards.
 */
namespace Grindmoor.Tests;

public class ProgramTests
{
    private static (int Code, string Output) Run(params string[] args)
    {
        var output = new StringWriter();
        int code = ProgramRun.Run(args, output);
        return (code, output.ToString());
    }

    [Theory]
    [InlineData(new[] { "--warp" }, "unknown option '--warp'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "many" }, "--frames expects a whole number")]
    [InlineData(new[] { "--width", "5" }, "--width expects a whole number from 160")]
    [InlineData(new[] { "--frame-time", "0" }, "--frame-time expects seconds above 0")]
    [InlineData(new[] { "--quality", "ultra" }, "--quality expects low, medium or high")]
    [InlineData(new[] { "--render-scale", "0.2" }, "--render-scale expects a number from 0.5 to 1")]
    // Run headless in memory, so the old fallback to the default folder would pass and touch nothing.
    [InlineData(new[] { "--headless", "--memory-store", "--scene", "Sandbox", "--frames", "1", "--quiet", "--data-dir", "" }, "--data-dir needs a folder name")]
    [InlineData(new[] { "--headless", "--memory-store", "--scene", "Sandbox", "--frames", "1", "--quiet", "--data-dir", " " }, "--data-dir needs a folder name")]
    [InlineData(new[] { "--headless", "--memory-store", "--scene", "Sandbox", "--frames", "1", "--quiet", "--screenshot", "" }, "--screenshot needs a file name")]
    [InlineData(new[] { "--headless", "--scenario", "/nonexistent/none.scenario", "--screenshot", " " }, "--screenshot needs a file name")]
    public void Bad_options_get_a_clear_message_and_exit_2(string[] args, string message)
    {
        var (code, output) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(message, output);
        Assert.DoesNotContain("   at ", output); // no stack trace
    }

    [Theory]
    [InlineData("/nonexistent/none.scenario", "cannot read scenario '/nonexistent/none.scenario'")]
    [InlineData(".", "cannot read scenario '.': it is a folder, not a file")]
    [InlineData("/dev/zero", "cannot read scenario '/dev/zero': it is larger than 4 MB")]
    public void A_scenario_path_that_cannot_be_read_is_one_error_line_not_a_crash(string path, string message)
    {
        if (path.StartsWith("/dev/", StringComparison.Ordinal) && !File.Exists(path)) return; // no such device here
        var (code, output) = Run("--headless", "--scenario", path);
        Assert.Equal(2, code);
        Assert.Contains("error: " + message, output);
        Assert.DoesNotContain("   at ", output);
    }

    [Fact]
    public void The_documented_example_passes_and_leaves_no_store_behind()
    {
        // Five levels up from the output folder is the repository root: target framework,
        // configuration, bin, Grindmoor.Tests, tests. A different output layout would break this
        // path.
        string dir = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..");
        string example = Path.GetFullPath(Path.Combine(dir, "scenarios", "sandbox.scenario"));
        // The run shares this process's environment, so a variable it set and did not restore
        // would reach later tests. Null before and null after also counts as equal.
        var before = Environment.GetEnvironmentVariable("GRINDMOOR_DATA_DIR");
        var (code, output) = Run("--headless", "--scenario", example);
        Assert.True(code == 0, output);
        Assert.Contains("checks passed, 0 failed", output);
        Assert.Equal(before, Environment.GetEnvironmentVariable("GRINDMOOR_DATA_DIR"));
    }

    [Fact]
    public void Headless_frames_write_to_the_store_in_the_data_folder()
    {
        // The folder is only named here, not created, so settings.db can exist later only if the
        // run made the folder too.
        string dir = Path.Combine(Path.GetTempPath(), "grindmoor-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = Run("--headless", "--scene", "Sandbox", "--frames", "3", "--data-dir", dir, "--quiet");
            Assert.True(code == 0, output);
            Assert.True(File.Exists(Path.Combine(dir, "settings.db")));
            // The second run uses the folder the first one filled, so the refusal comes from the
            // scene name and not from a missing store.
            var (bad, msg) = Run("--headless", "--scene", "Nowhere", "--data-dir", dir);
            Assert.Equal(2, bad);
            Assert.Contains("scene \"Nowhere\" is not available", msg);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
