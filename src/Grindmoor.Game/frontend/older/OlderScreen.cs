using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Frontend;

/// <summary>Small drawing helpers the older screens share: a picture at its pixel size divided by a factor.</summary>
public static class OlderScreen
{
    /// <summary>The rectangle of a picture at (x, y) drawn at its pixel size / sf.</summary>
    public static Rect At(float x, float y, Texture? picture, float sf) =>
        picture == null ? new Rect(x, y, 0, 0) : new Rect(x, y, picture.Width / sf, picture.Height / sf);

    public static float W(Texture? picture, float sf = 1f) => picture == null ? 0f : picture.Width / sf;
    public static float H(Texture? picture, float sf = 1f) => picture == null ? 0f : picture.Height / sf;

    /// <summary>The older screens' click sound and scene change, through the base on the main camera.</summary>
    public static BaseGUIScript? Base(World world) => Camera.Main(world)?.GameObject.GetComponent<BaseGUIScript>();
    public static LoadingScript? Loader(World world) => Camera.Main(world)?.GameObject.GetComponent<LoadingScript>();

    /// <summary>Escape (and the gamepad's Start) on an older screen: its back step.</summary>
    public static bool BackPressed(World world) => world.Input.GetKeyDown(Grindmoor.Engine.Input.Key.Escape);

    /// <summary>The shops' browse keys: -1 for Left, +1 for Right (the d-pad maps onto them), 0 for neither.</summary>
    public static int BrowseKey(World world) =>
        world.Input.GetKeyDown(Grindmoor.Engine.Input.Key.Left) ? -1 : world.Input.GetKeyDown(Grindmoor.Engine.Input.Key.Right) ? 1 : 0;

    /// <summary>Enter (gamepad A): the shops' choose key, and a dialog's action.</summary>
    public static bool ChoosePressed(World world) => world.Input.GetKeyDown(Grindmoor.Engine.Input.Key.Enter);
}
