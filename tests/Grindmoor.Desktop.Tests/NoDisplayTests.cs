using System.Diagnostics;
using System.Text.RegularExpressions;
using Grindmoor.Testing;

namespace Grindmoor.Desktop.Tests;

/// <summary>
/// The window tests on a machine with no display and no Xvfb: a run of one of them, in a test runner of its
/// own, with DISPLAY unset and nothing on PATH but the dotnet host.
/// </summary>
public sealed class NoDisplayTests
{
    [Theory]
    // A developer's box: skipped, and the summary and the reason say so (not counted as passed).
    [InlineData(null, null, 0, 0, 1)]
    // CI, and .ci/run's own switch: they must run, so without a display they fail.
    [InlineData("true", null, 0, 1, 0)]
    [InlineData(null, "required", 0, 1, 0)]
    public async Task Without_a_display_a_window_test_is_skipped_with_the_reason_unless_it_is_required(string? ci, string? required, int passed, int failed, int skipped)
    {
        string dotnet = DotnetHost.Path();
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "test", typeof(NoDisplayTests).Assembly.Location, "--filter", "FullyQualifiedName~WindowScenarioTests", "--logger", "console;verbosity=normal" })
            start.ArgumentList.Add(a);
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "CI", DisplayFixture.RequiredVariable }) start.Environment.Remove(name);
        if (ci != null) start.Environment["CI"] = ci;
        if (required != null) start.Environment[DisplayFixture.RequiredVariable] = required;
        start.Environment["PATH"] = Path.GetDirectoryName(Path.GetFullPath(dotnet))!;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using (var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2))) await process.WaitForExitAsync(timeout.Token);
        string output = await stdout + await stderr;

        // The runner's closing block: "Total tests: 1", then a line for each outcome that occurred.
        Assert.Contains("Total tests: 1", output);
        int Count(string outcome) => Regex.Match(output, $@"^\s*{outcome}: +(\d+)\s*$", RegexOptions.Multiline) is { Success: true } m ? int.Parse(m.Groups[1].Value) : 0;
        Assert.True((failed, passed, skipped) == (Count("Failed"), Count("Passed"), Count("Skipped")), output);
        Assert.Equal(failed > 0, process.ExitCode != 0);
        Assert.Contains(failed > 0 ? "the window tests cannot run: no display" : "window test not run: no display", output);
    }
}
