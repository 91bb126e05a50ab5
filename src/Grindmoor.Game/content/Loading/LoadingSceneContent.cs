using System.Globalization;
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Menus;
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

    private static readonly Color Backdrop = MenuStyle.Backdrop;
    private static readonly Color Accent = MenuStyle.Accent;

    public static void Register(World world) => world.Scenes.Register(LoadingSceneScript.SceneName, Build);

    private static void Build(World w)
    {
        var cam = w.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = Backdrop;

        var rootObject = w.CreateObject("UI Root (2D)");
        rootObject.AddComponent<UiRoot>();
        var root = rootObject.Transform;

        // A band of colour behind the truck, wider than any window shape.
        var band = Picture(w, root, "Band", UiAnchor.Center, new Vector2(0, -40), new Vector2(6000, 250), Color.FromBytes(30, 37, 50));
        band.Depth = 0;

        var title = Label(w, root, "Title", UiAnchor.Top, new Vector2(0, 90), new Vector2(900, 90), 76f, "GRINDMOOR");
        title.Color = Accent;
        Label(w, root, "Subtitle", UiAnchor.Top, new Vector2(0, 150), new Vector2(900, 40), 26f, "MONSTER TRUCK RACING").Color = Color.FromBytes(170, 178, 192);

        var truck = Picture(w, root, "Truck", UiAnchor.Center, new Vector2(0, -40), new Vector2(440, 220), Color.White);
        truck.Texture = Silhouette(w);
        truck.Depth = 1;

        Label(w, root, TrackLabelName, UiAnchor.Center, new Vector2(0, 120), new Vector2(900, 44), 34f, TrackText(w)).Bold = true;

        // The bar: a frame, a dark trough and the fill on top.
        Picture(w, root, "BarFrame", UiAnchor.Bottom, new Vector2(0, -150), new Vector2(708, 34), Color.FromBytes(90, 98, 112)).Depth = 1;
        Picture(w, root, "BarTrough", UiAnchor.Bottom, new Vector2(0, -150), new Vector2(700, 26), Color.FromBytes(10, 12, 16)).Depth = 2;
        var fill = w.CreateObject(BarName, root).AddComponent<UiFillImage>();
        fill.Anchor = UiAnchor.Bottom;
        fill.Position = new Vector2(0, -150);
        fill.Size = new Vector2(700, 26);
        fill.Color = Accent;
        fill.Depth = 3;
        fill.FillAmount = 0f;
        Label(w, root, "LoadingText", UiAnchor.Bottom, new Vector2(0, -195), new Vector2(700, 36), 28f, "LOADING");

        var keys = Label(w, root, "Keys", UiAnchor.Bottom, new Vector2(0, -60), new Vector2(1200, 30), 20f,
            "Up / W accelerate    Down / S brake    Left / Right steer    Space handbrake    N nitro    Esc / P pause");
        keys.Color = Color.FromBytes(140, 148, 162);

        var controller = w.CreateObject(ControllerName);
        controller.AddComponent<LoadingSceneScript>().LoadingImage = fill;
    }

    /// <summary>
    /// The track about to load, peeked at without the read rule: the screen's own script is the one that
    /// stores the fallback when the key is absent.
    /// </summary>
    private static string TrackText(World w)
    {
        int n = w.Prefs.HasKey(PreferenceKeys.QuickRace) ? w.Prefs.GetInt(PreferenceKeys.QuickRace) : LoadingSceneScript.Fallback;
        return "TRACK " + n.ToString(CultureInfo.InvariantCulture);
    }

    private static UiPicture Picture(World w, Transform parent, string name, UiAnchor anchor, Vector2 at, Vector2 size, Color colour) =>
        MenuStyle.Picture(w, name, parent.GameObject, anchor, at, size, colour, 0).GetComponent<UiPicture>()!;

    private static UiLabel Label(World w, Transform parent, string name, UiAnchor anchor, Vector2 at, Vector2 size, float fontSize, string text) =>
        MenuStyle.Label(w, name, parent.GameObject, anchor, at, size, text, fontSize, Color.White, 2, bold: false);

    /// <summary>The truck picture, drawn once per world.</summary>
    private static Texture2D Silhouette(World w) => w.Statics.Get<Cache>().Truck ??= TruckSilhouette.Draw(512, 256);

    private sealed class Cache
    {
        public Texture2D? Truck;
    }
}
