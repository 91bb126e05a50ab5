using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Look;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Content.Menus;

/// <summary>
/// Where a settings page is built: in a scene of its own (<see cref="OwnScene"/>: the menu camera, a
/// top-level root, a controller object, BACK calling the page script's own handler), or inside another
/// menu (the race's pause menu): a root of its own under <see cref="Parent"/> at <see cref="Depth"/>, in
/// front of that menu, carrying the page's script, with BACK calling <see cref="Back"/>. The panel's centre
/// is <see cref="PanelY"/> below the screen's (a little above it on a screen of its own, for the banner
/// along the bottom; below it over the race, whose banner is at the top).
/// </summary>
public sealed record PageSite(Transform? Parent, int Depth, UiBinding? Back, float PanelY)
{
    public static readonly PageSite OwnScene = new(null, 0, null, -25f);
}

/// <summary>
/// What the settings screen and its pages (controls, HUD, graphics) share: the menu camera, the navigable
/// root fitted to the window, the panel with its accent edge, and a title with BACK at the top left.
/// </summary>
public static class SettingsPageFrame
{
    public static readonly Vector2 PanelSize = new(960f, 596f);

    /// <summary>Builds the camera, root and panel of a screen of its own; returns the panel.</summary>
    public static GameObject Panel(World w, out UiRoot root) => Panel(w, PageSite.OwnScene, SettingsSceneContent.RootName, out root);

    /// <summary>The root (named <paramref name="rootName"/>) and panel at <paramref name="site"/>, with the camera for a scene of its own.</summary>
    public static GameObject Panel(World w, PageSite site, string rootName, out UiRoot root)
    {
        ArgumentNullException.ThrowIfNull(site);
        if (site.Parent == null) MenuLook.FlatCamera(w);
        // Arrows, d-pad and stick move the focus; Enter, Space or A press.
        var rootObject = MenuLook.Root(w, rootName, site.Depth, menu: true, site.Parent);
        root = rootObject.GetComponent<UiRoot>()!;
        rootObject.AddComponent<FitToWindow>();

        var panel = MenuLook.Picture(w, rootObject.Transform, SettingsSceneContent.PanelName, UiAnchor.Center, new Vector2(0f, site.PanelY), PanelSize, MenuLook.PagePanel, 1).GameObject;
        MenuLook.Picture(w, panel.Transform, "PanelEdge", UiAnchor.Top, new Vector2(0f, 2f), new Vector2(PanelSize.X, 4f), MenuLook.Accent, 2);
        return panel;
    }

    /// <summary>The page's title under the top edge, and BACK at the top left calling <paramref name="back"/>.</summary>
    public static UiButton TitleAndBack(World w, GameObject panel, string title, float titleSize, UiBinding back, InputControl[] backKeys)
    {
        MenuLook.Caption(w, panel.Transform, "Title", UiAnchor.Top, new Vector2(0f, 42f), new Vector2(400f, 60f), titleSize, title, 3, Color.White);
        MenuLook.Picture(w, panel.Transform, "TitleBar", UiAnchor.Top, new Vector2(0f, 76f), new Vector2(130f, 5f), MenuLook.Accent, 3);
        var button = MenuLook.Button(w, panel.Transform, SettingsSceneContent.BackButtonName, UiAnchor.TopLeft, new Vector2(110f, 42f), new Vector2(160f, 52f), "BACK", 26f, MenuLook.Slate, MenuLook.SlatePressed, 2);
        button.OnClick = back;
        button.Keys = backKeys;
        // A page of options has no one main action: the focus starts on the way back.
        UiRoot.AddMainButton(button);
        return button;
    }

    /// <summary>
    /// A sub-page of the settings screen at <paramref name="site"/>: the frame, <typeparamref name="T"/> on an
    /// object named <paramref name="controllerName"/> (in another menu: the page's root itself), the title,
    /// BACK on <paramref name="backKeys"/> calling the script's <paramref name="backHandler"/> or the site's
    /// own, and the hint line along the bottom. Returns the panel the page's rows go on, its root and BACK.
    /// </summary>
    public static (GameObject Panel, UiRoot Root, UiButton Back) Page<T>(World w, PageSite site, string controllerName, string title, Func<T, Action> backHandler,
        InputControl[] backKeys, string hint, out T script) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(site);
        var panel = Panel(w, site, site.Parent == null ? SettingsSceneContent.RootName : controllerName, out var root);
        var controller = site.Parent == null ? w.CreateObject(controllerName) : root.GameObject;
        script = controller.AddComponent<T>();
        var back = TitleAndBack(w, panel, title, 44f, site.Back ?? new UiBinding(backHandler(script)), backKeys);
        MenuLook.Label(w, panel.Transform, "Hint", UiAnchor.Bottom, new Vector2(0f, -16f), new Vector2(900f, 22f), 16f, hint, 3, MenuLook.Dim);
        return (panel, root, back);
    }
}
