using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Frontend;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Content.Menus;

/// <summary>
/// What the settings screen and its pages (controls, HUD) share: the menu camera, the navigable root fitted
/// to the window, the panel with its accent edge, and a title with BACK at the top left.
/// </summary>
public static class SettingsPageFrame
{
    public static readonly Vector2 PanelSize = new(960f, 596f);

    /// <summary>Builds the camera, root and panel; returns the panel.</summary>
    public static GameObject Panel(World w, out UiRoot root)
    {
        MenuLook.FlatCamera(w);
        var rootObject = MenuLook.Root(w, SettingsSceneContent.RootName, 0, menu: true); // arrows, d-pad and stick move the focus; Enter, Space or A press
        root = rootObject.GetComponent<UiRoot>()!;
        rootObject.AddComponent<FitToWindow>();

        var panel = MenuLook.Picture(w, rootObject.Transform, SettingsSceneContent.PanelName, UiAnchor.Center, new Vector2(0f, -25f), PanelSize, MenuLook.PagePanel, 1).GameObject;
        MenuLook.Picture(w, panel.Transform, "PanelEdge", UiAnchor.Top, new Vector2(0f, 2f), new Vector2(PanelSize.X, 4f), MenuLook.Accent, 2);
        return panel;
    }

    /// <summary>The page's title under the top edge, and BACK at the top left calling <paramref name="backHandler"/>.</summary>
    public static UiButton TitleAndBack(World w, GameObject panel, string title, float titleSize, GameObject controller, string backHandler, InputControl[] backKeys)
    {
        MenuLook.Caption(w, panel.Transform, "Title", UiAnchor.Top, new Vector2(0f, 42f), new Vector2(400f, 60f), titleSize, title, 3, Color.White);
        MenuLook.Picture(w, panel.Transform, "TitleBar", UiAnchor.Top, new Vector2(0f, 76f), new Vector2(130f, 5f), MenuLook.Accent, 3);
        var back = MenuLook.Button(w, panel.Transform, SettingsSceneContent.BackButtonName, UiAnchor.TopLeft, new Vector2(110f, 42f), new Vector2(160f, 52f), "BACK", 26f, MenuLook.Slate, MenuLook.SlatePressed, 2);
        back.OnClick = new UiBinding(controller, backHandler);
        back.Keys = backKeys;
        return back;
    }

    /// <summary>
    /// A sub-page of the settings screen: the frame, a controller object carrying <typeparamref name="T"/>,
    /// the title and BACK (Escape, Backspace, pad B) calling <paramref name="backHandler"/>, and the hint
    /// line along the bottom. Returns the panel the page's rows go on.
    /// </summary>
    public static GameObject Page<T>(World w, string controllerName, string title, string backHandler, string hint, out T script) where T : Component, new()
    {
        var panel = Panel(w, out _);
        var controller = w.CreateObject(controllerName);
        script = controller.AddComponent<T>();
        TitleAndBack(w, panel, title, 44f, controller, backHandler, MenuLook.BackKeys);
        MenuLook.Label(w, panel.Transform, "Hint", UiAnchor.Bottom, new Vector2(0f, -16f), new Vector2(900f, 22f), 16f, hint, 3, MenuLook.Dim);
        return panel;
    }
}
