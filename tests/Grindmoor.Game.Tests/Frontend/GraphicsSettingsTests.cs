/*
 * Checks that the graphics settings page applies a quality level and a render scale at once,
 * stores them and marks the chosen looks. Each test opens the real scene in a new world and calls
 * the page's handlers by index. The result is read from RenderQuality for the live state and from
 * DisplayPreferences for the stored one.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Content;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Tests.Frontend;

public class GraphicsSettingsTests
{
    /// <summary>
    /// Each row gives the two button indexes, the live values they select and the stored scale, a
    /// whole percentage: 0.75 is kept as 75.
    /// </summary>
    [Theory]
    [InlineData(0, 0, GraphicsQuality.Low, 0.5f, 50)]
    [InlineData(1, 1, GraphicsQuality.Medium, 0.75f, 75)]
    [InlineData(2, 2, GraphicsQuality.High, 1f, 100)]
    public void The_graphics_page_applies_its_choice_at_once_and_keeps_it(int level, int scale, GraphicsQuality quality, float renderScale, int stored)
    {
        var store = new MemorySettingsStore();
        var world = new World(store) { RethrowCallbackErrors = true };
        GameContent.Register(world);
        world.Scenes.LoadScene(SettingsPages.GraphicsScene);
        // The first frame loads the scene and the second starts the page.
        world.RunFrames(2, 0.02f);
        var page = world.FindObjectOfType<GraphicsSettingsScript>()!;
        page.SetQuality(level);
        page.SetScale(scale);
        var q = RenderQuality.Of(world);
        Assert.Equal((quality, renderScale), (q.Level, q.UserScale));
        Assert.Equal(((GraphicsQuality?)quality, (int?)stored), DisplayPreferences.ReadQuality(store));
        // The chosen looks show the choice.
        Assert.True(page.QualityLooks[level].Chosen!.ActiveSelf);
        Assert.True(page.ScaleLooks[scale].Chosen!.ActiveSelf);
    }

    [Fact]
    public void A_choice_out_of_range_changes_nothing()
    {
        var store = new MemorySettingsStore();
        var world = new World(store) { RethrowCallbackErrors = true };
        GameContent.Register(world);
        world.Scenes.LoadScene(SettingsPages.GraphicsScene);
        world.RunFrames(2, 0.02f);
        var page = world.FindObjectOfType<GraphicsSettingsScript>()!;
        // Both handlers take indexes 0 to 2, so one call goes above the range and the other below
        // it.
        page.SetQuality(7);
        page.SetScale(-1);
        Assert.Equal((GraphicsQuality.High, 1f), (RenderQuality.Of(world).Level, RenderQuality.Of(world).UserScale));
        // Null for both means nothing was written; High and full scale above are what applies with
        // an empty store.
        Assert.Equal(((GraphicsQuality?)null, (int?)null), DisplayPreferences.ReadQuality(store));
    }
}
