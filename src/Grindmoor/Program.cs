using Grindmoor.Desktop;
using Grindmoor.Hosting;

namespace Grindmoor;

/// <summary>The desktop program: the game on the desktop back-end (or headless, when asked).</summary>
public static class Program
{
    public static int Main(string[] args) => GameProgram.Run(args, Console.Out, DesktopBackendFactory.Instance);
}
