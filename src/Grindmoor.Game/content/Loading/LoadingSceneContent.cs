using System.Globalization;
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Look;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Content.Loading;

/// <summary>
/// Builds "LoadingScene": a dark screen with the game's name, a monster-truck silhouette, the number of
/// the track about to load, the loading bar (<see cref="LoadingSceneScript.LoadingImage"/>) and the
/// driving keys.
/// </summary>
public static class LoadingSceneContent
{
    public const string ControllerName = "Loading";
    public const string BarName = "LoadingImage";
    public const string TrackLabelName = "TrackName";
    public const string DifficultyLabelName = "Difficulty";

    public static void Register(World world) => world.Scenes.Register(LoadingSceneScript.SceneName, Build);

    private static void Build(World w)
    {
        MenuLook.FlatCamera(w);
        var root = MenuLook.Root(w, "UI Root (2D)", 0, menu: false).Transform;

        // A band of colour behind the truck, wider than any window shape.
        MenuLook.Picture(w, root, "Band", UiAnchor.Center, new Vector2(0, -40), new Vector2(6000, 250), MenuLook.Band);
        MenuLook.Title(w, root);

        var truck = MenuLook.Picture(w, root, "Truck", UiAnchor.Center, new Vector2(0, -40), new Vector2(440, 220), Color.White, 1);
        truck.Texture = Silhouette(w);

        MenuLook.Caption(w, root, TrackLabelName, UiAnchor.Center, new Vector2(0, 120), new Vector2(900, 44), 34f, TrackText(w));
        MenuLook.Caption(w, root, DifficultyLabelName, UiAnchor.Center, new Vector2(0, 262), new Vector2(900, 34), 24f,
            "DIFFICULTY: " + DifficultyChoice.Caption(DifficultyChoice.Stored(w)), colour: MenuLook.Accent);
        var fill = MenuLook.LoadingBar(w, root, BarName);

        var keys = MenuLook.Label(w, root, "Keys", UiAnchor.Bottom, new Vector2(0, -60), new Vector2(1200, 30), 20f,
            "Up / W accelerate    Down / S brake    Left / Right steer    Space handbrake    N nitro    Esc / P pause");
        keys.Color = MenuLook.Dim;

        var controller = w.CreateObject(ControllerName);
        controller.AddComponent<LoadingSceneScript>().LoadingImage = fill;
    }

    /// <summary>
    /// The track about to load, peeked at without the read rule: the screen's own script is the one that
    /// stores the fallback when the key is absent.
    /// </summary>
    private static string TrackText(World w)
    {
        int n = StoredKeys.QuickRace.Read(w.Prefs);
        return TrackCatalog.PlayerLabel(n);
    }

    /// <summary>The truck picture, drawn once per world.</summary>
    public static Texture2D Silhouette(World w) => w.Statics.Get<Cache>().Truck ??= TruckSilhouette.Draw(512, 256);

    private sealed class Cache
    {
        public Texture2D? Truck;
    }
}
