/*
 * Checks that TrackCatalog is the source of the names a player reads. Its entries need unique,
 * non-blank display names, PlayerLabel joins a number and its name into the text shown, and the
 * house ads built for a new world must contain that same label for track 1.
 */
using Grindmoor.Game.Content.HouseAds;

namespace Grindmoor.Game.Tests.Tracks;

/// <summary>Each track has one name a player reads, the catalogue's, wherever it is written.</summary>
public class TrackDisplayNameTests
{
    [Fact]
    public void Every_track_has_its_own_name_that_is_not_its_scene_name()
    {
        var names = TrackCatalog.All.Select(t => t.Description.DisplayName).ToList();
        Assert.All(TrackCatalog.All, t =>
        {
            Assert.False(string.IsNullOrWhiteSpace(t.Description.DisplayName), "track " + t.Number + " has no name");
            Assert.NotEqual(t.Description.Name, t.Description.DisplayName);
        });
        // Case is ignored when counting distinct names, so two names that differ only in capitals
        // fail as duplicates.
        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }

    /// <summary>
    /// Numbers 0 and 11 have no name to add, so their label ends after the number.
    /// </summary>
    [Theory]
    [InlineData(1, "TRACK 1  MEADOW RUN")]
    [InlineData(2, "TRACK 2  FROSTBITE LOOP")]
    [InlineData(10, "TRACK 10  MIDNIGHT CIRCUIT")]
    [InlineData(0, "TRACK 0")]
    [InlineData(11, "TRACK 11")]
    public void A_track_reads_as_its_number_and_its_name(int number, string label) =>
        Assert.Equal(label, TrackCatalog.PlayerLabel(number));

    [Fact]
    public void The_track_banner_names_track_1_as_the_catalogue_does()
    {
        var world = new Engine.World(new Engine.Settings.MemorySettingsStore());
        var ads = HouseAdContent.HouseAds(world);
        Assert.Contains(ads, a => a.Title == TrackCatalog.PlayerLabel(1));
    }
}
