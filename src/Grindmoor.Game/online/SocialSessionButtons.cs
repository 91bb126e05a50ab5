using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Online;

/// <summary>
/// Keeps a screen's log-in and log-out pair true to the session wherever it began or ended (the
/// leaderboard's sign-in, its log-out button), and shows who is signed in. A session the pair's
/// controller has not seen gets its <see cref="FacebookControllerScript.OnLoggedIn"/> (the identity is
/// stored, the friends read), so the race's result goes to the signed-in player's id.
/// </summary>
public sealed class SocialSessionButtons : Component
{
    public FacebookControllerScript? controller;
    public UiLabel? signedInName;
    public Color signedInColour = Color.White, signedOutColour = new(0.55f, 0.58f, 0.64f, 1f);

    public const string SignedOutText = "NOT SIGNED IN";

    protected override void Update()
    {
        var sdk = SocialSdk.Of(World);
        if (controller != null && !controller.IsDestroyed)
        {
            if (sdk.IsLoggedIn && controller.loggedInSession != sdk.SessionNumber) controller.OnLoggedIn();
            else if (!sdk.IsLoggedIn && controller._btnFacebookLogout is { ActiveSelf: true }) controller.EnableFacebookLoginButton();
        }
        if (signedInName == null) return;
        signedInName.Text = sdk.IsLoggedIn ? "SIGNED IN AS " + sdk.UserName : SignedOutText;
        signedInName.Color = sdk.IsLoggedIn ? signedInColour : signedOutColour;
    }
}
