/*
 * Fetches the templates of the service managers' plug-ins and turns a template into a live object.
 * Each getter pairs a folder with a resource name from PlimoStrings and hands both to Load, which
 * asks the running world's resources. A getter creates nothing in the scene; the template goes to
 * CreatePlugin, which makes the copy.
 */
using Grindmoor.Engine;

namespace Grindmoor.Game.Foundation;

/// <summary>Loads the service managers' plug-in templates; null when the resource is missing.</summary>
public static class PlimoResourceUtility
{
    /// <summary>
    /// Looks the world up on each call, so with no running world every getter throws
    /// InvalidOperationException instead of returning null.
    /// </summary>
    private static GameObject? Load(string folder, string name) =>
        (World.Current ?? throw new InvalidOperationException("No running world to load resources from."))
            .Resources.Load<GameObject>(folder + name);

    public static GameObject? GetAdsMediatorTemplate() =>
        Load(PlimoStrings.RESOURCE_PATH_FOR_PLUGINS_TEMPLATES, PlimoStrings.RESOURCE_NAME_FOR_ADS_MEDIATOR);

    public static GameObject? GetAdsEventListenerTemplate() =>
        Load(PlimoStrings.RESOURCE_PATH_FOR_PLUGINS_TEMPLATES, PlimoStrings.RESOURCE_NAME_FOR_ADS_EVENTLISTENER);

    public static GameObject? GetChartboostManager() =>
        Load(PlimoStrings.RESOURCE_PATH_FOR_PLUGINS_TEMPLATES, PlimoStrings.RESOURCE_NAME_FOR_CHARTBOOST_MANAGER);

    public static GameObject? LeaderboardsAndAchievementsEventListenerTemplate() =>
        Load(PlimoStrings.RESOURCE_PATH_FOR_PLUGINS_TEMPLATES, PlimoStrings.RESOURCE_NAME_FOR_LEADERBOARDSANDACHIEVEMENTS_EVENTLISTENER);

    public static GameObject? LeaderboardsAndAchievementsManagerTemplate() =>
        Load(PlimoStrings.RESOURCE_PATH_FOR_PLUGINS_TEMPLATES, PlimoStrings.RESOURCE_NAME_FOR_LEADERBOARDSANDACHIEVEMENTS_MANAGER);

    public static GameObject? GetFacebookUtilityTemplate() =>
        Load(PlimoStrings.RESOURCE_PATH_FOR_PLUGINS_TEMPLATES, PlimoStrings.RESOURCE_NAME_FOR_FACEBOOK_UTILITY);

    public static GameObject? GetMediaMusicTemplate() =>
        Load(PlimoStrings.RESOURCE_PATH_FOR_PLUGINS_TEMPLATES, PlimoStrings.RESOURCE_NAME_FOR_MEDIA_EVENTLISTENER);

    /// <summary>
    /// Reads from the music folder, unlike the other getters, which share the plug-ins folder.
    /// </summary>
    public static GameObject? GetBackgroundMusicTemplate() =>
        Load(PlimoStrings.RESOURCE_PATH_FOR_MUSIC_TEMPLATES, PlimoStrings.RESOURCE_NAME_FOR_BACKGROUND_MUSIC);

    /// <summary>
    /// Creates a plug-in object from its template as a child of the manager, so it shares the manager's
    /// lifetime. A missing template leaves the plug-in out (null).
    /// </summary>
    public static GameObject? CreatePlugin(Component manager, GameObject? template)
    {
        // Lets a getter's result be passed straight in, unchecked; the caller must then expect
        // null back.
        if (template == null) return null;
        // Uses the manager's own world, not World.Current, so the copy and its parent belong to
        // the same world.
        return manager.World.Instantiate(template, parent: manager.Transform);
    }
}
