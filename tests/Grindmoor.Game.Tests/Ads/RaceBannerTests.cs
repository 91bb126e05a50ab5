/*
 * Follows the ad banner through a race by calling the race director's methods directly and reading
 * the banner's state after a frame. RaceFromTheMenu leaves the banner drawn at the bottom of the
 * menu before entering the race, so a hidden banner or one at the top must be the race's doing.
 * RunUntil steps frames for states that take time to arrive. The last test builds a plain world
 * without the ad placement, where the same director calls must leave no banner.
 */
using Grindmoor.Engine;
using Grindmoor.Game.Ads;
using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Tests.Ads;

/// <summary>The banner through a race: hidden at the start, at the top while paused and on the result screen.</summary>
public class RaceBannerTests
{
    private static (AdWorld Ads, GameScript Director) RaceFromTheMenu()
    {
        // AdWorld runs this callback before it loads its first scene, so the setting and the race
        // scene are in place from the start.
        var a = new AdWorld(w =>
        {
            w.Prefs.SetInt(StoredKeys.Effect.Name, 0);
            RaceSceneContent.Register(w, Track1.Description);
        });
        a.Run(1f);
        // The menu showed the banner at the bottom before the race was chosen.
        a.Placement.ShowBannerAds(AdPosition.Bottom);
        a.Frame();
        // Without this check, the later hidden state could pass for a banner that was never shown.
        Assert.True(a.Banner!.Drawn);
        a.Enter(Track1.Description.Name);
        return (a, GameScript.Of(a.World)!);
    }

    private static void RunUntil(AdWorld a, Func<bool> done, float seconds)
    {
        // The limit is in game time: 10 s is about 500 frames. If the condition already holds, no
        // frame runs.
        for (int i = 0; i < seconds / AdWorld.FrameSeconds && !done(); i++) a.Frame();
        Assert.True(done());
    }

    [Fact]
    public void The_banner_hides_at_the_start_shows_at_the_top_in_pause_hides_on_resume_and_tops_the_result_screen()
    {
        var (a, d) = RaceFromTheMenu();
        var b = a.Banner!;
        Assert.False(b.Visible);
        Assert.False(b.Drawn);

        RunUntil(a, () => d.isGameStarted, 10f);
        d.onPauseButton();
        a.Frame();
        Assert.True(d.isGamePaused);
        Assert.True(b.Drawn);
        Assert.Equal(AdPosition.Top, b.Position);
        // x = 480 centres a 320-pixel banner on a 1280-pixel screen.
        Assert.Equal(new Engine.Gui.Rect(480, 0, 320, 50), b.DrawnRect);

        d.onResumeButton();
        a.Frame();
        Assert.False(b.Visible);
        Assert.False(b.Drawn);

        d.SetResultScreen(new[] { 3, 0, 1, 2 }, "1", new float[4], new float[4]);
        a.Frame();
        Assert.False(b.Drawn); // not before the result table opens, 2 s later
        // The 3 s limit leaves about a second beyond the table's delay.
        RunUntil(a, () => d.UIRootResultScreen!.ActiveSelf, 3f);
        a.Frame();
        Assert.True(b.Drawn);
        Assert.Equal(AdPosition.Top, b.Position);
    }

    [Fact]
    public void Pause_during_the_countdown_shows_the_banner_with_the_clock_running()
    {
        var (a, d) = RaceFromTheMenu();
        a.Run(1f);
        Assert.False(d.isGameStarted);
        d.onPauseButton();
        a.Frame();
        Assert.Equal(1f, a.World.Clock.TimeScale);
        Assert.True(a.Banner!.Drawn);
        Assert.Equal(AdPosition.Top, a.Banner.Position);
    }

    [Fact]
    public void A_race_without_the_placement_runs_its_banner_calls_as_nothing()
    {
        var w = new World(new Engine.Settings.MemorySettingsStore()) { RethrowCallbackErrors = true };
        RaceSceneContent.Register(w, Track1.Description);
        w.Scenes.LoadScene(Track1.Description.Name);
        w.Frame(AdWorld.FrameSeconds);
        var d = GameScript.Of(w)!;
        Assert.Null(AdMobScript.Instance);
        d.onPauseButton();
        d.onResumeButton();
        // Opens the result window directly, without waiting for the delay after a finish.
        d.CreateResultWindow();
        w.Frame(AdWorld.FrameSeconds);
        Assert.Empty(w.FindObjectsOfType<HouseBannerView>());
    }
}
