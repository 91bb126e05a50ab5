using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Input;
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

    private static readonly InputControl[] BackControls = { Key.Escape, Key.Backspace, GamepadButton.East };
    private static readonly InputControl[] LeftControls = { Key.Left, GamepadButton.DpadLeft };
    private static readonly InputControl[] RightControls = { Key.Right, GamepadButton.DpadRight };

    /// <summary>Escape, Backspace or the pad's B on an older screen: its back step (closing a dialog first).</summary>
    public static bool BackPressed(World world) => WentDown(world, BackControls);

    /// <summary>
    /// The shops' browse keys: -1 for Left, +1 for Right (or the d-pad), 0 for neither. Enter, Space and
    /// the pad's A press the focused button (the main one as the shop opens), which the GUI's focus does.
    /// </summary>
    public static int BrowseKey(World world) => WentDown(world, LeftControls) ? -1 : WentDown(world, RightControls) ? 1 : 0;

    private static bool WentDown(World world, InputControl[] controls)
    {
        foreach (var c in controls) if (c.IsHeld(world.Input) && !c.WasHeld(world.Input)) return true;
        return false;
    }
}
