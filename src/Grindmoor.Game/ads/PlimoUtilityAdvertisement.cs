namespace Grindmoor.Game.Ads;

/// <summary>
/// The second banner network's facade, as far as the add-ons screen and the more-apps button reach it:
/// the more-games hook and removing that network's banner. No screen creates the second network's
/// banner, so removing it finds nothing to remove.
/// </summary>
public static class PlimoUtilityAdvertisement
{
    /// <summary>The more-games page hook: this build has no such page.</summary>
    public static void ShowMoreGames() { }

    /// <summary>Destroys the second network's banner; none exists unless a screen created it.</summary>
    public static void RemoveBannerAds() { }
}
