using System.Globalization;
using System.Text.RegularExpressions;

namespace Grindmoor.Tests;

/// <summary>The benchmark's report, run headless (the figures are the window's business, the lines are not).</summary>
public class BenchmarkModeTests
{
    [Theory]
    [InlineData(60, false)]    // 1 s measured: the 5 s warm-up is never passed
    [InlineData(300, false)]   // exactly the warm-up: no frame after it
    [InlineData(420, true)]    // 2 s measured after the warm-up
    public void The_allocation_after_the_warm_up_is_a_figure_or_says_why_there_is_none(int frames, bool figure)
    {
        var output = new StringWriter();
        int code = ProgramRun.Run(["--benchmark", "--headless", "--quiet", "--frames", frames.ToString(CultureInfo.InvariantCulture)], output);
        string text = output.ToString();
        Assert.True(code == 0, text);
        Assert.DoesNotContain("NaN", text);
        var line = Regex.Match(text, @"after the first 5 s measured: (.*)");
        Assert.True(line.Success, text);
        if (figure)
        {
            Assert.Matches(@"^[\d.]+ bytes per frame$", line.Groups[1].Value.TrimEnd());
        }
        else
        {
            Assert.Contains($"not measured, the run measured {frames} frames", line.Groups[1].Value);
            Assert.Contains("--frames 301 or more", line.Groups[1].Value);
        }
    }
}
