using System.Reflection;

namespace Grindmoor.Game.Ads;

/// <summary>
/// The ad identifiers: build settings. Each comes from a property of the game's project
/// (Grindmoor.Game.csproj, overridable with <c>dotnet build -p:NAME=VALUE</c>) and lands in the assembly's
/// metadata; the values there are placeholders, since the house network reaches no real one.
/// </summary>
public static class AdSettings
{
    /// <summary>Ad unit of the menu banner.</summary>
    public static string MenuBannerUnit { get; } = Read("GrindmoorAdUnitMenuBanner", "ca-app-pub-0000000000000000/0000000000");
    /// <summary>Ad unit of the full-screen placement.</summary>
    public static string InterstitialUnit { get; } = Read("GrindmoorAdUnitInterstitial", "ca-app-pub-0000000000000000/0000000001");
    /// <summary>The device that gets test ads only, besides the emulator (32 hexadecimal characters).</summary>
    public static string TestDevice { get; } = Read("GrindmoorAdTestDevice", "00000000000000000000000000000000");

    private static string Read(string key, string placeholder)
    {
        foreach (var a in typeof(AdSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key && !string.IsNullOrWhiteSpace(a.Value)) return a.Value.Trim();
        return placeholder;
    }
}
