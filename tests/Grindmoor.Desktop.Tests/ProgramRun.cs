using Grindmoor.Desktop;
using Grindmoor.Hosting;

namespace Grindmoor.Desktop.Tests;

/// <summary>The program as its executable runs it: the desktop back-end, or headless when asked.</summary>
internal static class ProgramRun
{
    public static int Run(string[] args, TextWriter output) => GameProgram.Run(args, output, DesktopBackendFactory.Instance);
}
