/*
 * Checks the loading overlay drawn over a race screen: which styles it picks for a screen width,
 * that it covers everything while shown, and how it treats the practice flag. The tests build a
 * camera with the overlay and a second component that draws one text, run frames, and read the
 * painted texts back from the draw list through Painted. What was shown or hidden appears in that
 * list only after another frame has run.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Tests.Frontend;

public class LoadingScriptTests
{
    /// <summary>Something else of the screen, drawn at the usual depth after the overlay.</summary>
    private sealed class ScreenText : Component
    {
        protected override void OnGUI() => Gui.Label(new Rect(10, 10, 200, 40), "race screen");
    }

    /// <summary>
    /// The width and the skin are set before the first frame, so the overlay has both when it
    /// starts and picks its style names.
    /// </summary>
    private static (World World, LoadingScript Overlay) Overlay(int width = 1280)
    {
        var world = new World(new MemorySettingsStore()) { RethrowCallbackErrors = true };
        world.Screen.Width = width;
        var camera = world.CreateObject("Main Camera");
        var overlay = camera.AddComponent<LoadingScript>();
        overlay.Skin = PauseMenuContent.LoadingSkin();
        world.CreateObject("Screen").AddComponent<ScreenText>();
        // The result is dropped; the call is there so that the world has its GUI context before
        // the first frame runs.
        GuiContext.Of(world);
        world.Frame(0.02f);
        return (world, overlay);
    }

    /// <summary>The texts painted this frame, back to front.</summary>
    private static List<(string Text, Rect Rect)> Painted(World world)
    {
        var list = GuiContext.Of(world).DrawList;
        var texts = new List<(string, Rect)>();
        // Sorted gives indexes into the list in painting order, so the last text returned is the
        // one in front.
        foreach (int i in list.Sorted)
            if (list[i].Kind == DrawCommandKind.Text) texts.Add((list[i].Text!, list[i].Rect));
        return texts;
    }

    [Theory]
    [InlineData(480, "Loading_iPhone", "GameLoading_iPhone")]
    [InlineData(960, "Loading_iPad", "GameLoading_iPhone2x")]
    [InlineData(1136, "Loading_iPad", "GameLoading_iPad")]
    [InlineData(2048, "Loading_iPad", "GameLoading_iPad")]
    public void The_overlay_picks_its_styles_by_screen_width_and_the_race_skin_has_them(int width, string loading, string gameLoading)
    {
        var (_, overlay) = Overlay(width);
        // The two styles switch at different widths: 960 already takes the larger Loading style
        // but still the middle GameLoading one, and from 1136 up both stay at the largest.
        Assert.Equal((loading, gameLoading), (overlay.loading, overlay.GameLoadingStyle));
        Assert.NotNull(overlay.Skin!.FindStyle(loading));
        Assert.NotNull(overlay.Skin.FindStyle(gameLoading));
    }

    [Fact]
    public void Once_shown_the_overlay_covers_the_whole_screen_in_front_of_the_rest()
    {
        var (world, overlay) = Overlay();
        world.Frame(0.02f);
        Assert.Equal(new[] { "race screen" }, Painted(world).Select(t => t.Text));

        overlay.ShowLoader();
        world.Frame(0.02f);
        var painted = Painted(world);
        Assert.Equal(new[] { "race screen", LoadingScript.LoadingText }, painted.Select(t => t.Text));
        var box = painted[1].Rect;
        // Only the width is set by the helper; 720 is the height the world's screen has by
        // default.
        Assert.Equal((0f, 0f, 1280f, 720f), (box.X, box.Y, box.Width, box.Height));

        overlay.HideLoader();
        world.Frame(0.02f);
        Assert.Equal(new[] { "race screen" }, Painted(world).Select(t => t.Text));
    }

    [Fact]
    public void The_game_loading_box_keeps_the_practice_flag_it_found()
    {
        var (world, overlay) = Overlay();
        overlay.ShowGameLoading();
        Assert.Equal(0, overlay.isTrail);
        // Reading with -1 as the default proves that the 0 was really stored.
        Assert.Equal(0, world.Prefs.GetInt(StoredKeys.IsTrialRace.Name, -1)); // the absent key is stored as 0
        world.Prefs.SetInt(StoredKeys.IsTrialRace.Name, 1);
        // The flag is read again on each call, so the 1 stored in between is picked up and not
        // reset to 0.
        overlay.ShowGameLoading();
        Assert.Equal(1, overlay.isTrail);
        world.Frame(0.02f);
        Assert.Contains(LoadingScript.LoadingText, Painted(world).Select(t => t.Text));
    }
}
