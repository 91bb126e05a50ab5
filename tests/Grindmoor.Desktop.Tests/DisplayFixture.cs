using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Grindmoor.Desktop.Tests;

/// <summary>
/// A display for the window tests: the one the session has, or a private Xvfb server started here and
/// stopped afterwards. In CI (CI=true) a missing Xvfb fails the tests instead of skipping them.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private Process? _xvfb;

    public string? Problem { get; }

    public DisplayFixture()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            Problem = "no display and no Xvfb (install the xvfb package)";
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

    /// <summary>Call first in each window test: skips it on a developer box without a display, fails it in CI.</summary>
    public bool Usable(out string message)
    {
        message = Problem ?? "";
        if (Problem == null) return true;
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
            throw new InvalidOperationException($"window tests cannot run in CI: {Problem}.");
        return false;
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

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "window";
}
