using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Look;
using Grindmoor.Game.Online;

namespace Grindmoor.Game.Content.OnlineScreens;

/// <summary>
/// The social log-in and log-out pair of a menu: "FacebookLoginButton" (LOG IN) and
/// "FacebookLogoutButton" (LOG OUT) on the "FacebookController" object's controller, one of them shown,
/// with the signed-in name under them. Both sit in the menu's own root, so its arrows, d-pad and stick
/// reach them like any other button.
/// </summary>
public static class SocialButtonsContent
{
    public const string ControllerName = "FacebookController";
    public const string LoginButtonName = "FacebookLoginButton", LogoutButtonName = "FacebookLogoutButton", NameLabelName = "SignedInName";

    /// <summary>Adds the pair with its top-right corner's button centred at <paramref name="at"/> (top-right anchored).</summary>
    public static FacebookControllerScript Add(World w, Transform root, Vector2 at)
    {
        ArgumentNullException.ThrowIfNull(w);
        var holder = w.CreateObject(ControllerName);
        // Created inactive so the controller starts (and picks its button) once the buttons are set.
        holder.SetActive(false);
        var controller = holder.AddComponent<FacebookControllerScript>();
        var size = new Vector2(240f, 50f);
        var login = MenuLook.Button(w, root, LoginButtonName, UiAnchor.TopRight, at, size, "LOG IN", new(holder.GetComponent<FacebookControllerScript>()!.OnFacebookConnect));
        var logout = MenuLook.Button(w, root, LogoutButtonName, UiAnchor.TopRight, at, size, "LOG OUT", new(holder.GetComponent<FacebookControllerScript>()!.OnLogoutFacebook));
        login.FontSize = logout.FontSize = 24f;
        logout.GameObject.SetActive(false);
        var name = MenuLook.Label(w, root, NameLabelName, UiAnchor.TopRight, at + new Vector2(size.X / 2f - 240f, 44f), new Vector2(480f, 28f), 19f, SocialSessionButtons.SignedOutText);
        name.Alignment = TextAnchor.MiddleRight;
        controller._btnFacebookLogin = login.GameObject;
        controller._btnFacebookLogout = logout.GameObject;
        var follow = holder.AddComponent<SocialSessionButtons>();
        follow.controller = controller;
        follow.signedInName = name;
        follow.signedOutColour = MenuLook.Dim;
        holder.SetActive(true);
        return controller;
    }
}
