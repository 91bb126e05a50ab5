/*
 * Opens the main menu's how-to-play overlay and checks that BACK and its panel keep clear of the
 * bottom banner, and that the menu behind stays hidden. OpenTutorial builds the menu at a given
 * size, presses the tutorial button and runs a frame; the tests then find the parts by name and
 * read their screen rectangles and colours.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Settings;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Ads;
using Grindmoor.Game.Content.Frontend;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Tests.Frontend;

/// <summary>The main menu's how-to-play overlay, laid out on screens of the sizes players use.</summary>
public class TutorialOverlayTests
{
    private static World OpenTutorial(int width, int height)
    {
        var world = MainMenuWorld.Open(new MemorySettingsStore(), width, height);
        world.FindIncludingInactive(MainMenuContent.ControllerName)!.GetComponent<MainMenuChangeScript>()!.onTutorialButton();
        world.Frame(0.02f);
        return world;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at Y 670 and one starting there are clear of each other.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Back_stays_clear_of_the_bottom_banner_and_inside_the_panel(int width, int height)
    {
        var world = OpenTutorial(width, height);
        var overlay = world.FindIncludingInactive(MainMenuContent.TutorialName)!;
        var back = world.FindIncludingInactive(MainMenuContent.TutorialBackName)!.GetComponent<UiButton>()!;
        // Without this, a hidden button could pass the layout checks below.
        Assert.True(back.GameObject.ActiveInHierarchy);
        // The banner as it stands on this screen: 320 x 50 points at the bottom centre.
        float density = HouseAdNetwork.Density(world);
        var banner = HouseBannerView.Rectangle(AdPosition.Bottom, 320f * density, 50f * density, width, height);
        Assert.False(Overlap(back.ScreenRect, banner), $"BACK {back.ScreenRect} under the banner {banner}");

        var panel = overlay.Transform.Find("Panel")!.GameObject.GetComponent<UiPicture>()!.ScreenRect;
        var b = back.ScreenRect;
        Assert.True(b.X >= panel.X && b.Y >= panel.Y && b.X + b.Width <= panel.X + panel.Width && b.Y + b.Height <= panel.Y + panel.Height);
        // Y grows downwards, so the panel's lower edge, Y + Height, may reach the banner's top
        // edge but not pass it.
        Assert.True(panel.Y >= 0f && panel.Y + panel.Height <= banner.Y, $"panel {panel} runs under the banner {banner} or off the screen");
    }

    [Fact]
    public void The_menu_does_not_show_through_the_overlay()
    {
        var overlay = OpenTutorial(1280, 720).FindIncludingInactive(MainMenuContent.TutorialName)!;
        // The panel must be fully opaque, while the backdrop around it may let at most 15 % of the
        // menu through.
        Assert.Equal(1f, overlay.Transform.Find("Panel")!.GameObject.GetComponent<UiPicture>()!.Color.A);
        Assert.True(overlay.Transform.Find("Backdrop")!.GameObject.GetComponent<UiButton>()!.Background.A >= 0.85f);
    }
}
