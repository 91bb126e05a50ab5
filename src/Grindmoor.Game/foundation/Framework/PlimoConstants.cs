using Grindmoor.Engine;

namespace Grindmoor.Game.Foundation;

/// <summary>Process-wide flags of the framework.</summary>
public static class PlimoConstants
{
    public sealed class Flags { public bool CheckGameCenterActivationAtLaunch = true; }

    private static Flags Current =>
        (World.Current ?? throw new InvalidOperationException("No running world for the framework flags.")).Statics.Get<Flags>();

    /// <summary>True at start; the leaderboards manager clears it when it starts.</summary>
    public static bool CheckGameCenterActivationAtLaunch
    {
        get => Current.CheckGameCenterActivationAtLaunch;
        set => Current.CheckGameCenterActivationAtLaunch = value;
    }
}
