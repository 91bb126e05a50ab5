using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Grindmoor.Desktop.Tests;

/// <summary>
/// A display for the window tests: the one the session has, or a private Xvfb server started here and
/// stopped afterwards. Where none can be had the tests are reported skipped (<see cref="WindowFactAttribute"/>),
/// unless the window tests are <see cref="Required"/>: then they fail.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    /// <summary>Set to "required" (as .ci/run does) to fail the window tests rather than skip them without a display.</summary>
    public const string RequiredVariable = "GRINDMOOR_WINDOW_TESTS";

    private Process? _xvfb;

    public string? Problem { get; }

    /// <summary>Whether the window tests must run here: CI (CI=true or 1) or <see cref="RequiredVariable"/>=required.</summary>
    public static bool Required =>
        Environment.GetEnvironmentVariable("CI") is { } ci && (ci.Equals("true", StringComparison.OrdinalIgnoreCase) || ci == "1")
        || string.Equals(Environment.GetEnvironmentVariable(RequiredVariable), "required", StringComparison.OrdinalIgnoreCase);

    /// <summary>Why no display can be had here (none set and no Xvfb to start one), or null when one can.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return FindOnPath("Xvfb") == null ? "no display (DISPLAY is not set) and no Xvfb to start one (install the xvfb package)" : null;
    }

    public DisplayFixture()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            Problem = WhyNoDisplay();
            return;
        }
        // Xvfb picks a free display itself and writes its number once it is ready; it also clears the
        // lock files that a killed server left behind, which a scan of our own would take as taken.
        var psi = new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
        { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        _xvfb = Process.Start(psi);
        if (_xvfb == null)
        {
            Problem = "Xvfb could not be started";
            return;
        }
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result, out int n) && !_xvfb.HasExited)
        {
            // Both the managed view and the native one (the window library reads the latter).
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            if (setenv("DISPLAY", $":{n}", 1) == 0) return;
            Problem = "could not set DISPLAY for the window library";
        }
        Stop();
        Problem ??= "Xvfb did not start in 15 s";
    }

    /// <summary>
    /// Call first in each window test. A test that gets here without a display fails with the reason: one
    /// that may be skipped already was, by its <see cref="WindowFactAttribute"/>; an Xvfb that is there but
    /// does not start is a fault to see, not a test passed.
    /// </summary>
    public void Require()
    {
        if (Problem != null) throw new InvalidOperationException($"the window tests cannot run: {Problem}.");
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Ends the server with SIGTERM so that it removes its lock file and socket; SIGKILL only if it hangs.</summary>
    private void Stop()
    {
        if (_xvfb == null) return;
        try
        {
            if (!_xvfb.HasExited)
            {
                bool asked = kill(_xvfb.Id, 15) == 0;
                if (!asked || !_xvfb.WaitForExit(5000)) { _xvfb.Kill(); _xvfb.WaitForExit(5000); }
            }
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
        _xvfb = null;
    }

    public void Dispose() => Stop();
}

/// <summary>
/// A test that draws in a window. Where no display can be had it is reported skipped, with the reason, so
/// the run's summary shows the window was not tested; where the window tests are required it runs (and
/// fails without a display).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayFixture.Required && DisplayFixture.WhyNoDisplay() is { } why)
            Skip = $"window test not run: {why}; CI runs it ({DisplayFixture.RequiredVariable}=required or CI=true makes it fail here instead)";
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "window";
}
