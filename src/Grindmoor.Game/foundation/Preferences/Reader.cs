namespace Grindmoor.Game.Foundation;

/// <summary>
/// The components that read stored keys by the read rule. Each stores its own fallback under an absent key,
/// and the fallbacks differ between them; every key's declaration in <see cref="StoredKeys"/> names the
/// readers it has and what each stores.
/// </summary>
public enum Reader
{
    /// <summary>The race: its director, the trucks, the computer drivers and the rev counter.</summary>
    Race,
    /// <summary>The race's scenery set-up.</summary>
    RaceScenery,
    /// <summary>The background music player of every scene.</summary>
    BackgroundMusic,
    /// <summary>The garage's truck choice and unlock check.</summary>
    Garage,
    /// <summary>The garage's nitro purchase.</summary>
    GarageShop,
    /// <summary>The track choice of the current screens.</summary>
    TrackSelect,
    /// <summary>The loading screen before a race.</summary>
    Loading,
    /// <summary>The settings screen.</summary>
    Settings,
    /// <summary>The add-ons screen.</summary>
    Addons,
    /// <summary>The developers' sandbox scene.</summary>
    Sandbox,
    /// <summary>The older screens: menus, shops, control options and truck textures.</summary>
    OlderScreens,
    /// <summary>The older loading screen.</summary>
    OlderLoading,
    /// <summary>The older first screen, which gates its first-run block on "isTrack2Locked".</summary>
    OlderFirstScreen,
}
