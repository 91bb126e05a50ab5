/*
 * Builds a race for each label and compares the live widgets' screen rectangles, depths and
 * opacity, so a change of layout that moves a label off its plate fails under that label's name.
 */
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Tests.Race;

/// <summary>The dark plates that keep the race HUD's top-left figures readable over bright scenery.</summary>
public class RaceHudPlateTests
{
    private const string TopLeft = "UI Root (2D)/Camera/TopLeft/";

    /// <summary>
    /// Touching edges count as inside, so a label may fill its plate exactly.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    [Theory]
    [InlineData("PositionLabel")]
    [InlineData("PositionCaption")]
    [InlineData("PositionOutOf")]
    [InlineData("LapsLabel")]
    [InlineData("LapsCaption")]
    [InlineData("LapsOutOf")]
    public void Pos_and_lap_sit_on_a_plate_drawn_under_them_above_the_figures_plate(string part)
    {
        var race = new RaceWorld();
        var plate = race.World.FindIncludingInactive(TopLeft + "PositionBacking")!.GetComponent<UiPicture>()!;
        var label = race.World.FindIncludingInactive(TopLeft + part)!.GetComponent<UiLabel>()!;
        var figures = race.World.FindIncludingInactive(TopLeft + "RaceFigures")!.GetComponent<UiPicture>()!;

        Assert.True(plate.GameObject.ActiveInHierarchy);
        Assert.True(Inside(label.ScreenRect, plate.ScreenRect), $"{part} {label.ScreenRect} off the plate {plate.ScreenRect}");
        // The lower depth is drawn first; with equal depths the order would not be assured.
        Assert.True(plate.Depth < label.Depth);
        // Y grows down the screen, so this plate's bottom edge may meet the top of the figures
        // plate but not pass it.
        Assert.True(plate.ScreenRect.Y + plate.ScreenRect.Height <= figures.ScreenRect.Y, "the plates overlap");
        Assert.True(plate.Color.A >= 0.5f);
    }
}
