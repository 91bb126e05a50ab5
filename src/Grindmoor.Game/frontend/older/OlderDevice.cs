namespace Grindmoor.Game.Frontend;

/// <summary>
/// How the older screens size themselves by screen width: a size factor every picture's pixel size is
/// divided by, the folder their pictures come from ("960" phone set, "1024" tablet set), and whether the
/// screen counts as small.
/// </summary>
public readonly record struct OlderDevice(float SizeFactor, string Folder, bool Small)
{
    public const string PhoneFolder = "960";
    public const string TabletFolder = "1024";
    public const string CommonFolder = "common";

    /// <summary>The bottom strip kept free for the banner, in screen pixels.</summary>
    public float BannerMargin => 100f / SizeFactor;

    public static OlderDevice FromWidth(int width) => width switch
    {
        480 => new OlderDevice(2f, PhoneFolder, true),
        960 or 1136 => new OlderDevice(1f, PhoneFolder, true),
        2048 => new OlderDevice(0.5f, TabletFolder, false),
        _ => new OlderDevice(1f, TabletFolder, false),
    };

    /// <summary>A picture of the device's folder: "960" + "_bg" is "960/960_bg".</summary>
    public string Picture(string suffix) => Folder + "/" + Folder + suffix;

    /// <summary>A picture shared by both sets: "common/common_backbutton".</summary>
    public static string Common(string suffix) => CommonFolder + "/" + CommonFolder + suffix;
}

/// <summary>What all older screens share for the life of the program: whether the help picture is up.</summary>
public sealed class TPSettings
{
    public bool showHelpWindow;

    public static TPSettings Of(Grindmoor.Engine.World world) => world.Statics.Get<TPSettings>();
}
