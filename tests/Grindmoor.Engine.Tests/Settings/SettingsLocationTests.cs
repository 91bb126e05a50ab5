/*
 * Checks how the settings folder is chosen and how the settings file path is made from it.
 * Location builds a SettingsLocation on made-up environment variables and system folders, so the
 * outcome does not depend on the machine's own setup. ResolveDirectory picks the folder from the
 * argument, the environment or the platform convention, in that order. ResolveFile also creates
 * the folder and adds the file name, and the tests for it use a real temporary folder.
 */
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Settings;

namespace Grindmoor.Engine.Tests.Settings;

public sealed class SettingsLocationTests
{
    private const string Home = "/home/pat";
    private const string LocalAppData = "/winlocal";

    /// <summary>
    /// Stands in for the machine: a null variable reads as unset, and the convention is passed in,
    /// so all three platforms' rules can be checked on any one of them.
    /// </summary>
    private static SettingsLocation Location(DataFolderConvention convention, string? dataDirEnv = null,
        string? xdg = null, string? home = Home, string profile = "")
    {
        var env = new Dictionary<string, string?>
        {
            [SettingsLocation.DataDirVariable] = dataDirEnv,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };
        // Folders not listed give an empty string, which is also how .NET reports a special folder
        // that does not exist.
        return new SettingsLocation(name => env.GetValueOrDefault(name), convention,
            folder => folder switch
            {
                Environment.SpecialFolder.LocalApplicationData => LocalAppData,
                Environment.SpecialFolder.UserProfile => profile,
                _ => "",
            });
    }

    /// <summary>
    /// Blank or empty values count as not given and fall through to the next source. A relative
    /// XDG_DATA_HOME is passed over in favour of the home folder, and the macOS and Windows
    /// conventions do not look at that variable.
    /// </summary>
    public static TheoryData<string?, string?, string?, DataFolderConvention, string> Cases => new()
    {
        // argument, GRINDMOOR_DATA_DIR, XDG_DATA_HOME, convention, expected folder
        { "/arg", "/env", "/xdg", DataFolderConvention.Xdg, "/arg" },
        { "/arg", null, null, DataFolderConvention.Windows, "/arg" },
        { "  ", "/env", "/xdg", DataFolderConvention.Xdg, "/env" },
        { null, "/env", "/xdg", DataFolderConvention.MacOS, "/env" },
        { "", "", "/xdg", DataFolderConvention.Xdg, "/xdg/grindmoor" },
        { null, null, "relative/xdg", DataFolderConvention.Xdg, "/home/pat/.local/share/grindmoor" },
        { null, null, null, DataFolderConvention.Xdg, "/home/pat/.local/share/grindmoor" },
        { null, null, "/xdg", DataFolderConvention.MacOS, "/home/pat/Library/Application Support/Grindmoor" },
        { null, null, "/xdg", DataFolderConvention.Windows, "/winlocal/Grindmoor" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_data_folder_is_the_argument_then_the_environment_then_the_platform_default(
        string? argument, string? env, string? xdg, DataFolderConvention convention, string expected)
    {
        Assert.Equal(expected, Location(convention, env, xdg).ResolveDirectory(argument));
    }

    [Fact]
    public void A_relative_folder_is_taken_from_the_current_directory()
    {
        // The result must be absolute, whether the relative folder came as an argument or from the
        // environment.
        string expected = Path.Combine(Environment.CurrentDirectory, "saves", "one");
        Assert.Equal(expected, Location(DataFolderConvention.Xdg).ResolveDirectory(Path.Combine("saves", "one")));
        Assert.Equal(expected, Location(DataFolderConvention.Xdg, dataDirEnv: "saves/one").ResolveDirectory(null));
    }

    [Fact]
    public void Without_HOME_the_user_profile_is_the_home_and_without_either_the_error_names_the_way_out()
    {
        // An unset HOME falls back to the profile folder, and the rest of the path is built as
        // usual.
        Assert.Equal("/profile/.local/share/grindmoor",
            Location(DataFolderConvention.Xdg, home: null, profile: "/profile").ResolveDirectory(null));

        // With both empty there is nothing to build a path on, so the call throws. The message has
        // to name the variable that the user can set instead.
        var e = Assert.Throws<InvalidOperationException>(
            () => Location(DataFolderConvention.MacOS, home: "", profile: "").ResolveDirectory(null));
        Assert.Contains(SettingsLocation.DataDirVariable, e.Message);
    }

    [Fact]
    public void The_settings_file_is_settings_db_in_the_folder_which_is_created()
    {
        using var temp = new TempFolder();
        // Two missing levels, so the parent folder has to be created as well.
        string folder = Path.Combine(temp.Path, "nested", "data");
        string file = Location(DataFolderConvention.Xdg).ResolveFile(folder, new DebugLog());
        Assert.Equal(Path.Combine(folder, "settings.db"), file);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_logged_and_the_path_still_returned()
    {
        using var temp = new TempFolder();
        // A plain file takes the place of the parent folder, which makes creating a folder beneath
        // it fail.
        string blocker = temp.File("taken");
        File.WriteAllText(blocker, "a file where the folder would go");
        var log = new DebugLog();
        string file = Location(DataFolderConvention.Xdg).ResolveFile(Path.Combine(blocker, "data"), log);
        // The failure is reported through the log, not by an exception, and the caller still gets
        // the path it would have had.
        Assert.Equal(Path.Combine(blocker, "data", "settings.db"), file);
        Assert.True(log.Contains(blocker, LogLevel.Error));
    }
}
