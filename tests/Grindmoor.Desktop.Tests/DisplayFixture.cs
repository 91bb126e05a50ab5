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
        for (int n = 90 + Environment.ProcessId % 50; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp")
            { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            _xvfb = Process.Start(psi);
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !File.Exists($"/tmp/.X11-unix/X{n}") && !_xvfb!.HasExited) Thread.Sleep(50);
            if (_xvfb is { HasExited: false } && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                // Both the managed view and the native one (the window library reads the latter).
                Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
                if (setenv("DISPLAY", $":{n}", 1) == 0) return;
                try { _xvfb.Kill(); } catch (InvalidOperationException) { }
                _xvfb = null;
                Problem = "could not set DISPLAY for the window library";
                return;
            }
            try { _xvfb?.Kill(); } catch (InvalidOperationException) { }
            _xvfb = null;
        }
        Problem = "Xvfb did not start";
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

    public void Dispose()
    {
        if (_xvfb == null) return;
        try { if (!_xvfb.HasExited) { _xvfb.Kill(); _xvfb.WaitForExit(5000); } } catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "window";
}
