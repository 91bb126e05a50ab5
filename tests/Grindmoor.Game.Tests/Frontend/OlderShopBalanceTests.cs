/*
 * Opens either older shop with a given balance, lets it settle and reads the last frame's draw
 * list. The balance is found by its exact text, its frame is the picture lying behind that text,
 * and the frame is then compared with the other pictures drawn.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Content;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Tests.Frontend;

/// <summary>Both older shops show what the player has to spend, in the older screens' own format, clear of every picture and button.</summary>
public class OlderShopBalanceTests
{
    [Theory]
    [InlineData(CarOptionsScriptNew.SceneName, 1024, 600, 12345f, "12,345 coins")]
    [InlineData(CarOptionsScriptNew.SceneName, 1280, 720, 1500f, "1,500 coins")]
    [InlineData(CarOptionsScriptNew.SceneName, 1920, 1080, 1234567f, "1,234,567 coins")]
    [InlineData(TrackOptionScript.SceneName, 1024, 600, 12345f, "12,345 coins")]
    [InlineData(TrackOptionScript.SceneName, 1280, 720, 1500f, "1,500 coins")]
    [InlineData(TrackOptionScript.SceneName, 1920, 1080, 1234567f, "1,234,567 coins")]
    public void The_shop_shows_the_balance_clear_of_everything_else(string scene, int width, int height, float balance, string shown)
    {
        var store = new MemorySettingsStore();
        store.SetFloat(StoredKeys.VartualAmount.Name, balance);
        // The table is indexed by truck number, so entry 2 is the truck that the shop calls index
        // 1.
        store.SetInt(StoredKeys.IsCarLocked[2].Name, 1);     // the truck shop's second truck: locked, with its price
        var world = new World(store) { RethrowCallbackErrors = true };
        world.Screen.Width = width;
        world.Screen.Height = height;
        GameContent.Register(world);
        world.Scenes.LoadScene(scene);
        for (int i = 0; i < 3; i++) world.Frame(0.02f);
        // The track shop has no such script and skips this. In the truck shop, the locked truck
        // and an opaque card put the price, the buy button and the card on screen together.
        if (Camera.Main(world)!.GameObject.GetComponent<CarOptionsScriptNew>() is { } trucks) { trucks.vehicleIndex = 1; trucks.alpha = 1f; }
        for (int i = 0; i < 60; i++) world.Frame(0.02f);

        var list = GuiContext.Of(world).DrawList;
        var drawn = Enumerable.Range(0, list.Count).Select(i => list[i]).ToList();
        var text = Assert.Single(drawn, c => c.Kind == DrawCommandKind.Text && c.Text == shown);
        // Later commands lie on top, so the last picture containing the text's centre is the one
        // directly behind it.
        var frame = drawn.Last(c => c.Kind == DrawCommandKind.Texture && c.Rect.Contains(text.Rect.Center)).Rect;
        Assert.InRange(frame.X, 0f, width - frame.Width);
        Assert.InRange(frame.Y, 0f, height - frame.Height);
        // Every other picture or button drawn (the full-screen track card and showroom aside) keeps out of its way.
        foreach (var other in drawn.Where(c => c.Kind == DrawCommandKind.Texture && c.Rect != frame && c.Rect.Width < width * 0.9f))
            Assert.False(Overlap(frame, other.Rect), $"balance {frame} under {other.Texture?.Name} at {other.Rect}");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that share only an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
