/*
 * Checks that the loading screen fills its bar by elapsed time and then goes on to the track whose
 * number is stored under QuickRace. LoadingSceneTests runs the screen in a small world where only
 * track 1 has a scene, an empty one, so a request for any other track shows up as a logged
 * refusal. LoadingSceneTrackTests registers the full game content instead and follows the change
 * into a real race. In both, the number must be stored before the scene loads.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Settings;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Loading;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Tests.Frontend;

public class LoadingSceneTests
{
    /// <summary>
    /// The loading screen in a world where "Track_1d 1" is an empty stand-in, so the flow can be watched
    /// without building the circuit; every other track scene is unknown, as in the game today.
    /// </summary>
    private sealed class Flow
    {
        public readonly MemorySettingsStore Store = new();
        public readonly World World;
        public readonly List<string> Loaded = new();

        /// <summary>
        /// Null leaves the key absent, which is a different case from a stored 0. The handler is
        /// attached before the load, so Loaded begins with the loading scene itself.
        /// </summary>
        public Flow(int? quickRace)
        {
            if (quickRace is int n) Store.SetInt(StoredKeys.QuickRace.Name, n);
            World = new World(Store) { RethrowCallbackErrors = true };
            LoadingSceneContent.Register(World);
            World.Scenes.Register("Track_1d 1", w => w.CreateObject("race"));
            World.Scenes.Loaded += Loaded.Add;
            World.Scenes.LoadScene(LoadingSceneScript.SceneName);
            World.Frame(0.02f); // the load happens at the end of this frame
        }

        /// <summary>
        /// Looked up afresh on each read, so it is meant for use only while the loading scene is
        /// active.
        /// </summary>
        public UiFillImage Bar => World.FindIncludingInactive(LoadingSceneContent.BarName)!.GetComponent<UiFillImage>()!;
        public string Scene => World.Scenes.ActiveScene;
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 60f)]
    [InlineData(0.05f)]
    public void The_bar_fills_by_frame_time_stops_at_094_after_about_216_s_and_the_track_loads_the_next_frame(float dt)
    {
        var f = new Flow(1);
        Assert.Equal(LoadingSceneScript.SceneName, f.Scene);
        // Starting below 0 lets the first comparison pass while the bar is still empty.
        float elapsed = 0f, last = -1f;
        while (f.Bar.FillAmount < LoadingSceneScript.StopValue)
        {
            Assert.True(f.Bar.FillAmount > last, "the bar moves every frame");
            last = f.Bar.FillAmount;
            Assert.Equal(LoadingSceneScript.SceneName, f.Scene);
            f.World.Frame(dt);
            elapsed += dt;
            // Without this limit a bar that stalls short of the stop value would keep the loop
            // running forever.
            Assert.True(elapsed < 3f, "the bar never got to 0.94");
        }
        // 0.94 of 2.3 s is 2.162 s: reached on the first frame at or past that time.
        Assert.InRange(elapsed, 2.162f - 0.001f, 2.162f + dt + 0.001f);
        // At 0.05 s a frame, 43 frames make 2.15 s, just short of 2.162, and the 44th makes 2.2 s,
        // inside the range. The full bar is still on the loading scene; the track follows only
        // with the next frame.
        Assert.Equal(LoadingSceneScript.SceneName, f.Scene);
        f.World.Frame(dt);
        Assert.Equal("Track_1d 1", f.Scene);
        Assert.Equal(new[] { LoadingSceneScript.SceneName, "Track_1d 1" }, f.Loaded);
    }

    [Fact]
    public void An_absent_track_number_is_stored_as_1_and_the_first_track_loads()
    {
        var f = new Flow(quickRace: null);
        Assert.False(f.Store.HasKey(StoredKeys.QuickRace.Name)); // the screen's own look at it does not store anything
        // 2.3 s covers the 2.162 s of filling and the extra frame for the load.
        f.World.RunSeconds(2.3f, 0.02f);
        Assert.Equal(1, f.Store.GetInt(StoredKeys.QuickRace.Name));
        Assert.Equal(SettingType.Int, f.Store.Get(StoredKeys.QuickRace.Name)!.Value.Type);
        Assert.Equal("Track_1d 1", f.Scene);
        Assert.True(f.World.Log.Contains("QuickRace 1"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(-1)]
    public void A_number_without_a_track_goes_on_to_track_1_with_a_log_line_and_stays_stored(int number)
    {
        var f = new Flow(number);
        f.World.RunSeconds(2.3f, 0.02f);
        Assert.Equal("Track_1d 1", f.Scene);
        // Exactly two loads: the screen goes straight to track 1 and does not start over.
        Assert.Equal(new[] { LoadingSceneScript.SceneName, "Track_1d 1" }, f.Loaded);
        Assert.True(f.World.Log.Contains($"LoadingScene: there is no track {number} (\"QuickRace\"); loading track 1."));
        // Track selection writes what it shows when the player races; this screen leaves the key alone.
        Assert.Equal(number, f.Store.GetInt(StoredKeys.QuickRace.Name));
    }

    [Theory]
    [InlineData(2, "Reskin-track-1")]
    [InlineData(3, "Track_1")]
    [InlineData(4, "Track_1b")]
    [InlineData(5, "New_Track_2")]
    [InlineData(6, "Track_1C")]
    [InlineData(7, "Track_1d")]
    [InlineData(8, "Track_2")]
    [InlineData(9, "Track_2b")]
    [InlineData(10, "Track_2C")]
    public void Each_track_number_asks_for_its_own_scene_which_is_refused_until_that_track_exists(int number, string scene)
    {
        var f = new Flow(number);
        f.World.RunSeconds(2.3f, 0.02f);
        var refusals = f.World.Log.Entries.Where(e => e.Level == LogLevel.Error && e.Text.Contains("is not available")).ToList();
        // The run goes on for a few frames after the request is refused, so a single entry also
        // shows that the screen does not ask again every frame.
        var refused = Assert.Single(refusals);
        Assert.Contains($"\"{scene}\"", refused.Text);
        Assert.True(f.World.Log.Contains("QuickRace " + number));
        Assert.Equal(LoadingSceneScript.SceneName, f.Scene);
    }

    [Fact]
    public void The_screen_shows_the_track_about_to_load_and_a_truck()
    {
        var f = new Flow(7);
        var label = f.World.Find(LoadingSceneContent.TrackLabelName)!.GetComponent<UiLabel>()!;
        Assert.Equal("TRACK 7  AMBER WOODS", label.Text);
        var truck = f.World.Find("Truck")!.GetComponent<UiPicture>()!;
        // The first pixel lies in a corner, outside the truck. Asking for more than a fifth of the
        // pixels to be fully opaque keeps a nearly empty picture from passing.
        var pixels = ((Engine.Rendering.Texture2D)truck.Texture!).Pixels.ToArray();
        // A silhouette: see-through round it, solid in it.
        Assert.Equal(0, pixels[0].A);
        Assert.True(pixels.Count(p => p.A == 255) > pixels.Length / 5);
    }
}

/// <summary>The loading screen of the game itself, every scene registered: the stored number's track is raced.</summary>
public class LoadingSceneTrackTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(10)]
    public void The_loading_screen_goes_on_to_the_race_on_the_stored_track(int number)
    {
        var store = new MemorySettingsStore();
        store.SetInt(StoredKeys.QuickRace.Name, number);
        var world = new World(store) { RethrowCallbackErrors = true };
        Grindmoor.Game.Content.GameContent.Register(world);
        world.Scenes.LoadScene(LoadingSceneScript.SceneName);
        world.Frame(0.02f);
        Assert.Equal(LoadingSceneScript.SceneName, world.Scenes.ActiveScene);
        // Stops as soon as the scene changes. The limit of 200 frames is 4 s, well beyond the 2.2
        // s needed, and if it is used up the scene check below fails instead of the test hanging.
        for (int frames = 0; world.Scenes.ActiveScene == LoadingSceneScript.SceneName && frames < 200; frames++) world.Frame(0.02f);
        // One more frame lets the race's components start before the director is examined.
        world.Frame(0.02f);
        Assert.Equal(Grindmoor.Game.Catalog.TrackCatalog.ByNumber(number)!.Name, world.Scenes.ActiveScene);
        var director = Grindmoor.Game.Race.GameScript.Of(world);
        Assert.NotNull(director);
        // The same number of checkpoints is expected on each of the tracks tested here.
        Assert.Equal(21, director!.CheckPoints.Length);
        Assert.NotNull(director.playerCarObject);
        Assert.NotNull(director.AICar3);
    }
}
