namespace Grindmoor.Game.Foundation;

public enum DeviceClass { LowResolutionPhone, HighResolutionPhone, HighResolutionTablet, Tablet }

/// <summary>Classifies the screen by its width in pixels and names the matching resource variants.</summary>
public static class DeviceClasses
{
    public const string PhoneSuffix = "_iPhone";
    public const string HighResolutionPhoneSuffix = "_iPhone2x";
    public const string TabletSuffix = "_iPad";

    public static DeviceClass FromWidth(int width) => width switch
    {
        480 => DeviceClass.LowResolutionPhone,
        960 or 1136 => DeviceClass.HighResolutionPhone,
        2048 => DeviceClass.HighResolutionTablet,
        _ => DeviceClass.Tablet,
    };

    public static bool IsPhone(DeviceClass c) => c is DeviceClass.LowResolutionPhone or DeviceClass.HighResolutionPhone;

    /// <summary>
    /// The suffix of a resource or style name: "_iPhone2x" for a high-resolution phone where the resource has
    /// such a variant, "_iPhone" for other phones, "_iPad" for tablets.
    /// </summary>
    public static string Suffix(DeviceClass c, bool hasHighResolutionPhoneVariant = false) => c switch
    {
        DeviceClass.HighResolutionPhone when hasHighResolutionPhoneVariant => HighResolutionPhoneSuffix,
        DeviceClass.LowResolutionPhone or DeviceClass.HighResolutionPhone => PhoneSuffix,
        _ => TabletSuffix,
    };
}
