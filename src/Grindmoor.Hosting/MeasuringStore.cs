using Grindmoor.CommandLine;
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Settings;

namespace Grindmoor.Hosting;

/// <summary>
/// The settings store of a measuring run (the profile race, the restart test): in memory, so a
/// measurement never touches a player's progress, unless --data-dir names the folder to use.
/// </summary>
public static class MeasuringStore
{
    public static HeadlessHost.OpenedStore Open(ProgramOptions options, DebugLog log, TextWriter output) =>
        options.DataDir != null
            ? HeadlessHost.OpenStore(options, log, output)
            : new HeadlessHost.OpenedStore { Store = new MemorySettingsStore(log) };
}
