/*
 * Checks the game's shared groundwork: device classes by screen width, the current and previous
 * screen names, resource lookup, service managers, settings and enumeration numbers. Much of this
 * is reached through static members, so the tests create a world first or put back the setting
 * they replace. The largest test loads a menu scene whose controller brings up the managers, then
 * loads another scene to see that they outlive it.
 */
using Grindmoor.Engine;
using Grindmoor.Game.Ads;
using Grindmoor.Game.Audio;
using Grindmoor.Game.Content;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Online;

namespace Grindmoor.Game.Tests.Framework;

public class FrameworkTests
{
    /// <summary>
    /// Only the exact widths 480, 960, 1136 and 2048 get a class of their own here; the other
    /// widths tried count as a tablet, even 481, one pixel above the low resolution phone. The "2x"
    /// suffix appears only when the caller says such a variant exists, otherwise the phone falls
    /// back to the plain one.
    /// </summary>
    [Theory]
    [InlineData(480, DeviceClass.LowResolutionPhone, "_iPhone", "_iPhone")]
    [InlineData(960, DeviceClass.HighResolutionPhone, "_iPhone2x", "_iPhone")]
    [InlineData(1136, DeviceClass.HighResolutionPhone, "_iPhone2x", "_iPhone")]
    [InlineData(2048, DeviceClass.HighResolutionTablet, "_iPad", "_iPad")]
    [InlineData(1024, DeviceClass.Tablet, "_iPad", "_iPad")]
    [InlineData(1280, DeviceClass.Tablet, "_iPad", "_iPad")]
    [InlineData(481, DeviceClass.Tablet, "_iPad", "_iPad")]
    public void Device_class_by_screen_width(int width, DeviceClass expected, string withVariant, string withoutVariant)
    {
        var c = DeviceClasses.FromWidth(width);
        Assert.Equal(expected, c);
        Assert.Equal(withVariant, DeviceClasses.Suffix(c, hasHighResolutionPhoneVariant: true));
        Assert.Equal(withoutVariant, DeviceClasses.Suffix(c));
    }

    [Fact]
    public void Screen_states_move_current_into_previous_and_splash_leaves_previous()
    {
        // The world itself is not used, but the static state names are expected to be empty once
        // it has been created.
        _ = new World();
        Assert.Equal("", PlimoStrings.CurrentState);
        Assert.Equal("", PlimoStrings.PrevState);
        // The names move like this: splash sets only the current one, MainMenu pushes
        // "SplashScene" into previous, and Garage pushes "MainMenu" there. The second splash
        // replaces "Garage" without saving it, so previous still says "MainMenu".
        ScreenStates.EnterSplash();
        ScreenStates.Enter(PlimoStrings.GameStates.MainMenu);
        ScreenStates.Enter(PlimoStrings.GameStates.Garage);
        Assert.Equal("MainMenu", PlimoStrings.PrevState);
        Assert.Equal("Garage", PlimoStrings.CurrentState);
        ScreenStates.EnterSplash();
        Assert.Equal("SplashScene", PlimoStrings.CurrentState);
        Assert.Equal("MainMenu", PlimoStrings.PrevState);
    }

    [Fact]
    public void Resource_paths_join_folder_and_name_and_missing_ones_give_null()
    {
        var w = new World();
        var template = new GameObject("listener");
        // Registered under the full path of folder and name, so the getter finds it only if it
        // joins the two in the same way. The background music template is left unregistered to
        // show the null result.
        w.Resources.Register("PluginsTemplates/MediaEventListener", _ => template);
        Assert.Same(template, PlimoResourceUtility.GetMediaMusicTemplate());
        Assert.Null(PlimoResourceUtility.GetBackgroundMusicTemplate());
        Assert.Equal("Sounds/Velloq Sound Tracks/", PlimoStrings.RESOURCE_PATH_FOR_AUDIO_FILES);
        Assert.Equal("Music", StoredKeys.Music.Name);
    }

    [Fact]
    public void The_menu_controller_creates_the_managers_in_order_with_their_plugins_as_children()
    {
        var w = new World { RethrowCallbackErrors = true };
        var created = new List<string>();
        foreach (var path in new[] { "PluginsTemplates/GameCenterEventListener", "PluginsTemplates/GameCenterManager",
                     "PluginsTemplates/FacebookUtility", "PluginsTemplates/MediaEventListener", "MusicTemplates/BackgroundMusic" })
            w.Resources.Register(path, _ => new GameObject(path.Split('/')[1]));
        GameContent.RegisterServiceManagers(w);
        w.Scenes.Register("MainMenu", world => world.CreateObject("Controller").AddComponent<ScenesBase>());
        // The scene's builder adds the controller, and the frame after it gives the controller and
        // the managers their chance to start.
        w.Scenes.LoadScene("MainMenu");
        w.Frame(0.016f);

        // Compared as an ordered list of root objects, so a manager that is missing, extra or
        // created out of turn fails the test.
        var singletons = w.Roots.Where(r => r.Name.StartsWith("[Singleton]-")).Select(r => r.Name).ToList();
        Assert.Equal(new[]
        {
            "[Singleton]-PlimoSingletonAnalyticsManager",
            "[Singleton]-PlimoSingletonLeaderboardsAndAchievements",
            "[Singleton]-PlimoSingletonMediaPlayerManager",
            "[Singleton]-PlimoSingletonSocialNetworksManager",
            "[Singleton]-PlimoSingletonMusicManager",
        }, singletons);
        Assert.Null(w.FindObjectOfType<PlimoSingletonAdvertisementManager>());

        var lb = PlimoSingletonLeaderboardsAndAchievements.Instance!;
        // Both plugins must hang below the manager's own object, in this order, since children of
        // a surviving object survive with it.
        Assert.Equal(new[] { "GameCenterEventListener", "GameCenterManager" }, lb.Transform.Children.Select(c => c.Name));
        Assert.Same(lb.Transform, lb.leaderboardsAndAchievementsManager!.Transform.Parent);
        Assert.Equal("BackgroundMusic", PlimoSingletonMusicManager.Instance!.BackgroundMusic!.Name);

        // The controller holds the very managers the holders give out; the advertising one is not asked for.
        var controller = w.FindObjectOfType<ScenesBase>()!;
        Assert.Same(PlimoSingletonAnalyticsManager.Instance, controller.analyticsManager);
        Assert.Same(lb, controller.leaderboardsAndAchievementsManager);
        Assert.Same(PlimoSingletonMediaPlayerManager.Instance, controller.mediaPlayerManager);
        Assert.Same(PlimoSingletonSocialNetworksManager.Instance, controller.socialNetworksManager);
        Assert.Same(PlimoSingletonMusicManager.Instance, controller.musicManager);
        Assert.Equal("BackgroundMusic", controller.musicManager!.BackgroundMusic!.Name);
        Assert.Null(controller.advertManager);

        // The managers survive leaving the menu; the leaderboards manager cleared the launch flag on start.
        Assert.True(PlimoConstants.CheckGameCenterActivationAtLaunch);
        w.Scenes.Register("Garage-2b", world => world.CreateObject("Garage"));
        w.Scenes.LoadScene("Garage-2b");
        w.Frame(0.016f);
        Assert.False(PlimoConstants.CheckGameCenterActivationAtLaunch);
        // Still five after the change of scene: none was destroyed with the menu and none was
        // created twice.
        Assert.Equal(5, w.Roots.Count(r => r.Name.StartsWith("[Singleton]-")));
        Assert.NotNull(w.Find("[Singleton]-PlimoSingletonMusicManager/BackgroundMusic"));
    }

    [Fact]
    public void Service_identifiers_come_from_settings_and_are_empty_when_unset()
    {
        // The source is static and shared by the whole process, so it is saved here and restored
        // in the finally block even when an assertion fails. Otherwise later tests would read this
        // dictionary.
        var saved = ServiceSettings.Source;
        try
        {
            var values = new Dictionary<string, string> { ["GRINDMOOR_ADS_ID_MOPUB_ANDROID_PHONE"] = new string('a', 32) };
            // A name missing from the dictionary gives null, which the settings must turn into an
            // empty, invalid identifier. The 32 letter value is accepted as valid.
            ServiceSettings.Source = k => values.GetValueOrDefault(k);
            Assert.Equal(new string('a', 32), PlimoStrings.ADS_ID_MOPUB_ANDROID_PHONE);
            Assert.True(ServiceSettings.AdsIdMopubAndroidPhone.IsValid);
            Assert.Equal("", PlimoStrings.ADS_ID_MOPUB_ANDROID_TABLET);
            Assert.False(ServiceSettings.AdsIdMopubAndroidTablet.IsValid);
            Assert.Equal(2, PlimoStrings.GAME_CENTER_IDS_FOR_ANDROID.Count);
            // A dictionary promises no order of its keys, so they are sorted by ordinal value
            // before the comparison.
            Assert.Equal(new[] { "Android", "IOS" }, PlimoStrings.ADS_ID_REVMOB.Keys.OrderBy(k => k, StringComparer.Ordinal));
        }
        finally { ServiceSettings.Source = saved; }
    }

    [Fact]
    public void Enumerations_keep_their_numbers()
    {
        // Values come back sorted by number, so this fails on a gap, a renumbering or a member
        // added to the enumeration.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7 }, Enum.GetValues<PlimoStrings.GameStates>().Select(v => (int)v));
        Assert.Equal(0, (int)PlimoSoundEffectsPlayStatus.PlaySoundEffects);
        Assert.Equal(1, (int)PlimoSoundPlayStatus.PlaySound);
        Assert.Equal(1, (int)PlimoSoundsPlayStatusForPauseMenu.PauseSound);
        Assert.Equal(1, (int)PlimoSteeringStatus.Manual);
        Assert.Equal(0, (int)PlimoAccelarationStatus.Automatic);
    }
}
