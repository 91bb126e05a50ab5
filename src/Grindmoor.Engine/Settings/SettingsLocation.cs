using System.Runtime.InteropServices;
using Grindmoor.Engine.Diagnostics;

namespace Grindmoor.Engine.Settings;

/// <summary>Which operating system's convention places the default data folder.</summary>
public enum DataFolderConvention
{
    /// <summary>Linux and other Unix systems: <c>$XDG_DATA_HOME/grindmoor</c>, else <c>~/.local/share/grindmoor</c>.</summary>
    Xdg,
    /// <summary>Windows: <c>%LOCALAPPDATA%\Grindmoor</c>.</summary>
    Windows,
    /// <summary>macOS: <c>~/Library/Application Support/Grindmoor</c>.</summary>
    MacOS,
}

/// <summary>
/// Finds the settings file. The data folder is, first match wins: the folder given on the command
/// line, the environment variable <c>GRINDMOOR_DATA_DIR</c>, the platform's per-user data folder.
/// Empty or blank values count as not given; relative folders are taken from the current directory.
/// </summary>
public sealed class SettingsLocation
{
    public const string FileName = "settings.db";
    public const string DataDirVariable = "GRINDMOOR_DATA_DIR";

    private readonly Func<string, string?> _environment;
    private readonly DataFolderConvention _convention;
    private readonly Func<Environment.SpecialFolder, string> _specialFolder;

    /// <summary>The location rules of the running process.</summary>
    public SettingsLocation()
        : this(Environment.GetEnvironmentVariable, CurrentConvention(), Environment.GetFolderPath)
    {
    }

    /// <param name="environment">Looks up an environment variable (null when unset).</param>
    /// <param name="convention">The platform convention for the default folder.</param>
    /// <param name="specialFolder">Looks up a system folder (used for Windows' local application data and as a fallback home).</param>
    public SettingsLocation(Func<string, string?> environment, DataFolderConvention convention,
        Func<Environment.SpecialFolder, string>? specialFolder = null)
    {
        _environment = environment ?? throw new ArgumentNullException(nameof(environment));
        _convention = convention;
        _specialFolder = specialFolder ?? Environment.GetFolderPath;
    }

    public static DataFolderConvention CurrentConvention() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? DataFolderConvention.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? DataFolderConvention.MacOS
        : DataFolderConvention.Xdg;

    /// <summary>The data folder, as a full path, without touching the disk.</summary>
    /// <exception cref="InvalidOperationException">No folder was given and the platform has no home folder to derive one from.</exception>
    public string ResolveDirectory(string? commandLineDataDir)
    {
        if (Given(commandLineDataDir) is { } fromArgument) return Path.GetFullPath(fromArgument);
        if (Given(_environment(DataDirVariable)) is { } fromEnvironment) return Path.GetFullPath(fromEnvironment);
        return Path.GetFullPath(DefaultDirectory());
    }

    /// <summary>
    /// The settings file path in the resolved folder, creating the folder when missing. A folder that
    /// cannot be created is logged and its path still returned: the store then reports it cannot open.
    /// </summary>
    public string ResolveFile(string? commandLineDataDir, DebugLog? log = null)
    {
        string folder = ResolveDirectory(commandLineDataDir);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"settings location: cannot create the data folder '{folder}' ({e.Message})");
        }
        return Path.Combine(folder, FileName);
    }

    /// <summary>The settings file of this process, see <see cref="ResolveFile"/>.</summary>
    public static string Resolve(string? commandLineDataDir, DebugLog? log = null) =>
        new SettingsLocation().ResolveFile(commandLineDataDir, log);

    private string DefaultDirectory()
    {
        switch (_convention)
        {
            case DataFolderConvention.Windows:
                string local = _specialFolder(Environment.SpecialFolder.LocalApplicationData);
                if (string.IsNullOrWhiteSpace(local)) throw NoFolder("the local application data folder is unknown");
                return Path.Combine(local, "Grindmoor");
            case DataFolderConvention.MacOS:
                return Path.Combine(Home(), "Library", "Application Support", "Grindmoor");
            default:
                // XDG base directories: a relative XDG_DATA_HOME is invalid and ignored.
                if (Given(_environment("XDG_DATA_HOME")) is { } xdg && Path.IsPathRooted(xdg))
                    return Path.Combine(xdg, "grindmoor");
                return Path.Combine(Home(), ".local", "share", "grindmoor");
        }
    }

    private string Home()
    {
        if (Given(_environment("HOME")) is { } home) return home;
        if (Given(_specialFolder(Environment.SpecialFolder.UserProfile)) is { } profile) return profile;
        throw NoFolder("the home folder is unknown");
    }

    private static InvalidOperationException NoFolder(string why) =>
        new($"Cannot place the settings file: {why}. Give a data folder on the command line or set {DataDirVariable}.");

    private static string? Given(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
