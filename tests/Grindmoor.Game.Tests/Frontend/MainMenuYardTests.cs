/*
 * Checks the scene behind the main menu: fog and light, the colours of a track theme, the player's
 * truck with its name, and a small number of meshes. Each case stores a truck index or none, opens
 * the menu through MainMenuWorld and examines the objects found there.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Catalog;
using Grindmoor.Game.Content.Frontend;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Tests.Frontend;

/// <summary>The main menu's backdrop: a dressed, lit yard with the player's chosen truck, cheap to draw.</summary>
public class MainMenuYardTests
{
    /// <summary>
    /// Null leaves the key absent, so the menu has to fall back on its own choice of truck.
    /// </summary>
    private static World Open(int? selected)
    {
        var store = new MemorySettingsStore();
        if (selected is int s) store.SetInt(StoredKeys.SelectedCar.Name, s);
        return MainMenuWorld.Open(store);
    }

    [Theory]
    [InlineData(null, 2)] // no choice yet: truck 2
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    public void The_yard_is_lit_dressed_in_a_track_theme_and_shows_the_chosen_truck(int? selected, int shown)
    {
        var world = Open(selected);
        var truck = world.Find("MenuTruck")!;
        var caption = world.FindIncludingInactive(MainMenuContent.MenuRootName + "/TruckName")!.GetComponent<Grindmoor.Engine.Ui.UiLabel>()!;
        Assert.Equal(TruckCatalog.ForIndex(shown).Name.ToUpperInvariant(), caption.Text);

        var sunset = TrackThemes.Sunset;
        var rs = RenderSettings.Of(world);
        Assert.True(rs.Fog);
        Assert.Equal(Color.FromBytes(sunset.Fog.R, sunset.Fog.G, sunset.Fog.B), rs.FogColor);
        Assert.NotNull(world.FindObjectOfType<Light>());

        // Beside the truck the yard is a couple of meshes, however much stands in it.
        var scenery = world.FindObjectsOfType<MeshRenderer>().Where(r => !r.Transform.IsChildOf(truck.Transform)).ToList();
        Assert.InRange(scenery.Count, 1, 3);
        // Colours are stored per vertex, so one or two meshes can still hold many. Counting the
        // distinct ones shows that the yard is furnished although so few objects are drawn.
        var colours = scenery.SelectMany(r => r.Filter!.SharedMesh!.Colors).Distinct().Count();
        Assert.True(colours >= 8, $"{colours} colours: a bare yard");
        // Finding the theme's barrier colour in the meshes ties the scenery itself, and not just
        // the fog, to the sunset theme.
        Assert.Contains(scenery.SelectMany(r => r.Filter!.SharedMesh!.Colors), c => c == Color.FromBytes(sunset.Barrier.R, sunset.Barrier.G, sunset.Barrier.B));
    }
}
