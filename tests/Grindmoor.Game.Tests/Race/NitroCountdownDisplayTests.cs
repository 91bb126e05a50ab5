/*
 * Follows the nitro count-down labels through one boost in a running race, from the first number
 * to both labels being blank.
 */
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Race;

public class NitroCountdownDisplayTests
{
    [Fact]
    public void The_count_down_shows_in_the_buttons_place_and_clears_when_it_ends()
    {
        var race = new RaceWorld();
        Assert.True(race.RunUntil(() => race.Director.isGameStarted, 15f));
        var number = race.World.FindIncludingInactive("NitroCountdownNumber")!.GetComponent<UiLabel>()!;
        var caption = race.World.FindIncludingInactive("NitroCountdownCaption")!.GetComponent<UiLabel>()!;
        Assert.Equal("", number.Text);

        race.Director.playerCarObject!.GetComponent<Car>()!.StartNitro();
        race.Run(0.04f);
        Assert.Equal(("9", "BOOST"), (number.Text, caption.Text));
        race.Run(5.2f); // the boost ends at 5 s, the count-down runs on
        Assert.Equal("NITRO", caption.Text);
        // This brings the time since the boost began to about 6.4 s, by which the count from 9 is
        // over, so its steps are shorter than a second.
        race.Run(1.2f);
        Assert.Equal(("", ""), (number.Text, caption.Text));
    }
}
