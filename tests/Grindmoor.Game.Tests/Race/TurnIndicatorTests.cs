/*
 * Checks the turn arrows shown to the player, from the picture to a driven lap. The trigger
 * callbacks set isDirectionDisplayed when the player's plate enters and clear it when it leaves,
 * and the GUI pass of a frame draws the arrow while the flag is set. Most tests set the flag or
 * call the callbacks directly, and the last one lets a self-steering truck drive through the real
 * triggers.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Race;

public class TurnIndicatorTests
{
    /// <summary>
    /// Picks only the textures out of the frame's GUI draw list, so text or other commands can't
    /// upset the counts.
    /// </summary>
    private static List<DrawCommand> Pictures(World w)
    {
        var list = GuiContext.Of(w).DrawList;
        var found = new List<DrawCommand>();
        for (int i = 0; i < list.Count; i++) if (list[i].Kind == DrawCommandKind.Texture) found.Add(list[i]);
        return found;
    }

    /// <summary>
    /// The arrow is 60 wide, so x is half the screen width less 30: 1280 gives 640 - 30 = 610, and
    /// 481 gives 240 - 30 = 210. A name that is neither turn draws nothing even with the flag set.
    /// </summary>
    [Theory]
    [InlineData("LeftTurn", 1280, ShowDirection.LeftIndicatorPath, 610)]
    [InlineData("RightTurn", 1280, ShowDirection.RightIndicatorPath, 610)]
    [InlineData("RightTurn", 481, ShowDirection.RightIndicatorPath, 210)] // half the width by integer division
    [InlineData("SharpTurn", 1280, null, 0)]
    public void An_indicator_draws_its_arrow_at_its_own_size_centred_at_the_top(string name, int width, string? path, int x)
    {
        var w = new World(new MemorySettingsStore()) { RethrowCallbackErrors = true };
        w.Screen.Width = width;
        WarningContent.RegisterIndicators(w);
        var indicator = w.CreateObject(name).AddComponent<ShowDirection>();
        w.Frame(0.02f);
        Assert.Empty(Pictures(w)); // nothing until the plate enters

        indicator.isDirectionDisplayed = true;
        w.Frame(0.02f);
        var drawn = Pictures(w);
        if (path == null) { Assert.Empty(drawn); return; }
        var arrow = w.Resources.Load<Texture>(path)!;
        Assert.Same(arrow, Assert.Single(drawn).Texture);
        Assert.Equal(new Rect(x, 120f, arrow.Width, arrow.Height), drawn[0].Rect);
    }

    [Fact]
    public void The_two_arrows_mirror_each_other()
    {
        var left = WarningContent.Arrow(pointsLeft: true);
        var right = WarningContent.Arrow(pointsLeft: false);
        Assert.Equal(60, left.Width); // half the screen less 30 centres it
        int n = left.Width, y = left.Height / 2;
        for (int x = 0; x < n; x++) Assert.Equal(left.GetPixel(x, y), right.GetPixel(n - 1 - x, y));
        // The tip is dark, the tail end of the arrow's row is dark, the corners are clear.
        Assert.True(left.GetPixel(12, y).R < 60);
        // The mirrored column of 12: with a width of 60 it is 59 - 12 = 47, or n - 13.
        Assert.True(right.GetPixel(n - 13, y).R < 60);
        Assert.Equal(0, left.GetPixel(0, 0).A);
    }

    /// <summary>
    /// The collider's object name decides. The callbacks are called directly, so no bodies or
    /// physics steps are needed.
    /// </summary>
    [Theory]
    [InlineData("Plate", true)]
    [InlineData("AI_Plate_1", false)]
    [InlineData("Bottom-Interior", false)]
    public void Only_the_players_plate_shows_the_indicator(string collider, bool shown)
    {
        var w = new World(new MemorySettingsStore()) { RethrowCallbackErrors = true };
        var indicator = w.CreateObject("LeftTurn").AddComponent<ShowDirection>();
        var other = w.CreateObject(collider).AddComponent<BoxCollider>();
        indicator.OnTriggerEnter(other);
        Assert.Equal(shown, indicator.isDirectionDisplayed);
        // Set by hand so that the exit has something to clear in each case: "Plate" must clear it,
        // and the others must leave it on.
        indicator.isDirectionDisplayed = true;
        indicator.OnTriggerExit(other);
        Assert.Equal(!shown, indicator.isDirectionDisplayed);
    }

    [Fact]
    public void On_a_lap_of_track_1_the_plate_turns_each_indicator_on_and_off_again()
    {
        var race = new RaceWorld();
        var indicators = race.World.FindObjectsOfType<ShowDirection>().ToList();
        Assert.Contains(indicators, i => i.Name == "LeftTurn");
        Assert.Contains(indicators, i => i.Name == "RightTurn");
        // Equal counts show that no turn object lacks the script.
        Assert.Equal(race.World.Objects.Count(o => o.Name is "LeftTurn" or "RightTurn"), indicators.Count);
        Assert.All(indicators, i => Assert.NotNull(i.GetComponent<BoxCollider>()));

        race.Director.playerCarObject!.AddComponent<WaypointTiltDriver>();
        // An indicator enters the second set only after it was seen on, so one that never lights
        // can't pass as switched off.
        var seen = new HashSet<ShowDirection>();
        var over = new HashSet<ShowDirection>();
        bool arrowDrawn = false;
        race.RunUntil(() =>
        {
            foreach (var i in indicators)
            {
                // The condition runs between frames and sees what the last one left. Once an arrow
                // has been found in the draw list, the flag stays true.
                if (i.isDirectionDisplayed) { seen.Add(i); arrowDrawn |= Pictures(race.World).Any(p => p.Texture == i.Indicator); }
                else if (seen.Contains(i)) over.Add(i);
            }
            return over.Count == indicators.Count;
        }, 160f);
        // Compares the counts instead of RunUntil's result, so a failure tells how many indicators
        // went on and off within the 160 s.
        Assert.Equal(indicators.Count, over.Count);
        Assert.True(arrowDrawn);
    }
}
