/*
 * Hands the world one builder for each of two scenes. Each builder sets up a flat camera and a UI
 * root, lays a wide band behind the artwork, and ends by adding the controller component with what
 * it works on: sound clips for the first scene, the loading bar's fill for the second. The first
 * also adds an animation that moves the rocket and fades the two captions.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Loading;
using Grindmoor.Game.Content.Look;
using Grindmoor.Game.Content.Sounds;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Content.Frontend;

/// <summary>
/// The two screens before the main menu: the maker's splash (the program's first scene: the rocket, the
/// maker's name and the two sounds) and "GameSplashScene" (the game's name, the truck and the bar).
/// </summary>
public static class SplashContent
{
    public const string SplashControllerName = "PlimoSplash";
    public const string GameSplashControllerName = "GameSplash";
    public const string GameSplashBarName = "LoadingBarFill";

    public static void Register(World world)
    {
        world.Scenes.Register(FrontendScenes.Launch, BuildMakerSplash);
        world.Scenes.Register(FrontendScenes.GameSplash, BuildGameSplash);
    }

    private static void BuildMakerSplash(World w)
    {
        MenuLook.FlatCamera(w);
        var root = MenuLook.Root(w, "UI Root (2D)", 0, menu: false).Transform;
        MenuLook.Picture(w, root, "Band", UiAnchor.Center, new Vector2(0, 10), new Vector2(6000, 300), MenuLook.Band);

        // The animation gets this same point as its end position. Positive y is down, so with the
        // default climb of 420 the rocket starts at y 430 and rises to 10.
        var rest = new Vector2(-190, 10);
        var rocket = MenuLook.Picture(w, root, "Rocket", UiAnchor.Center, rest, new Vector2(120, 240), Color.White, 1);
        // Drawn once and then reused from the world's statics; the 128 x 256 texture has the same
        // 1:2 shape as the 120 x 240 picture.
        rocket.Texture = w.Statics.Get<Cache>().Rocket ??= RocketLogo.Draw(128);
        var name = MenuLook.Caption(w, root, "MakerName", UiAnchor.Center, new Vector2(90, -15), new Vector2(420, 110), 104f, "PLIMO");
        // The fade rewrites only alpha, so the accent colour set here lasts.
        name.Color = MenuLook.Accent;
        var tagline = MenuLook.Caption(w, root, "MakerTagline", UiAnchor.Center, new Vector2(90, 70), new Vector2(420, 44), 34f, "G A M E S");
        var anim = w.CreateObject("SplashAnimation").AddComponent<SplashAnimation>();
        (anim.Rocket, anim.MakerName, anim.Tagline, anim.RocketRest) = (rocket, name, tagline, rest);

        var splash = w.CreateObject(SplashControllerName).AddComponent<PlimoSplashScene>();
        // Opening goes in before ending; a clip that fails to load is skipped, so the list can be
        // shorter and positions can shift.
        foreach (var clip in new[] { SoundNames.SplashOpening, SoundNames.SplashEnding })
            if (w.Resources.Load<AudioClip>(SoundResources.PathOf(clip)) is { } c) splash.Audios.Add(c);
    }

    private static void BuildGameSplash(World w)
    {
        MenuLook.FlatCamera(w);
        var root = MenuLook.Root(w, "UI Root (2D)", 0, menu: false).Transform;
        MenuLook.Picture(w, root, "Band", UiAnchor.Center, new Vector2(0, -20), new Vector2(6000, 290), MenuLook.Band);
        MenuLook.Title(w, root, top: 80f, size: 96f);
        // At 260 high on the same centre, the truck leaves 15 units of the band above and below.
        var truck = MenuLook.Picture(w, root, "Truck", UiAnchor.Center, new Vector2(0, -20), new Vector2(520, 260), Color.White, 1);
        truck.Texture = LoadingSceneContent.Silhouette(w);
        var bar = MenuLook.LoadingBar(w, root, GameSplashBarName, fromBottom: 130f);
        MenuLook.Label(w, root, "Credit", UiAnchor.Bottom, new Vector2(0, -40), new Vector2(900, 28), 20f, "A PLIMO GAME").Color = MenuLook.Dim;

        w.CreateObject(GameSplashControllerName).AddComponent<GameSplashScript>().LoadingBarFill = bar;
    }

    private sealed class Cache
    {
        public Texture2D? Rocket;
    }
}
