using System.Collections;
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Net;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Online;

/// <summary>
/// The social network's log-in window, drawn over the game: name and password fields, LOG IN, CREATE
/// ACCOUNT and CANCEL (Escape). A refused log-in says why and stays open; the password is cleared
/// whenever the window closes and goes nowhere but into the log-in request.
/// </summary>
public sealed class SocialLoginScreen : Component
{
    public const string RootName = "UI Root (Social Login)";

    public UiTextField? nameField, passwordField;
    public UiLabel? status;
    private Action<bool>? _closed;
    private bool _busy;

    /// <summary>Opens the window (or brings back the open one); <paramref name="closed"/> hears whether a log-in succeeded.</summary>
    public static SocialLoginScreen Open(World world, Action<bool> closed)
    {
        var screen = world.FindObjectOfType<SocialLoginScreen>(includeInactive: true) ?? Build(world);
        screen._closed = closed;
        screen._busy = false;
        if (screen.status != null) screen.status.Text = "Log in to see your friends' times.";
        screen.GameObject.SetActive(true);
        screen.nameField?.Focus();
        return screen;
    }

    private static SocialLoginScreen Build(World w)
    {
        var (root, panel) = OnlineUi.Window(w, RootName, "LOG IN", new Vector2(780f, 520f), 100);
        w.DontDestroyOnLoad(root);
        var s = root.AddComponent<SocialLoginScreen>();
        OnlineUi.Label(w, panel, "NameCaption", UiAnchor.Top, new Vector2(0f, 104f), new Vector2(520f, 30f), "NAME", 22f, OnlineUi.Muted, true, Grindmoor.Engine.Gui.TextAnchor.MiddleLeft);
        s.nameField = OnlineUi.Field(w, panel, "Name", 150f, "your name", secret: false);
        OnlineUi.Label(w, panel, "PasswordCaption", UiAnchor.Top, new Vector2(0f, 210f), new Vector2(520f, 30f), "PASSWORD", 22f, OnlineUi.Muted, true, Grindmoor.Engine.Gui.TextAnchor.MiddleLeft);
        s.passwordField = OnlineUi.Field(w, panel, "Password", 256f, "8 characters or more", secret: true);
        s.nameField.OnSubmit = new UiBinding(root, nameof(FocusPassword));
        s.passwordField.OnSubmit = new UiBinding(root, nameof(OnLogIn));
        s.status = OnlineUi.Label(w, panel, "Status", UiAnchor.Top, new Vector2(0f, 336f), new Vector2(700f, 40f), "", 24f, Engine.Rendering.Color.White, false);
        OnlineUi.Button(w, panel, "LogInButton", new Vector2(-250f, -60f), new Vector2(210f, 70f), "LOG IN", OnlineUi.Accent, root, nameof(OnLogIn));
        OnlineUi.Button(w, panel, "CreateAccountButton", new Vector2(0f, -60f), new Vector2(270f, 70f), "CREATE ACCOUNT", new Engine.Rendering.Color(0.15f, 0.4f, 0.85f, 1f), root, nameof(OnCreateAccount));
        OnlineUi.Button(w, panel, "CancelButton", new Vector2(250f, -60f), new Vector2(210f, 70f), "CANCEL", OnlineUi.Grey, root, nameof(OnCancel), Key.Escape);
        root.SetActive(false);
        return s;
    }

    public void FocusPassword() => passwordField?.Focus();

    public void OnLogIn() { if (!_busy) StartCoroutine(Submit(create: false)); }

    public void OnCreateAccount() { if (!_busy) StartCoroutine(Submit(create: true)); }

    public void OnCancel() => Close(false);

    private IEnumerator Submit(bool create)
    {
        string name = (nameField?.Text ?? "").Trim();
        string password = passwordField?.Text ?? "";
        if (name.Length == 0 || password.Length == 0) { Say("Type your name and password."); yield break; }
        if (create && password.Length < 8) { Say("The password needs 8 characters or more."); yield break; }
        _busy = true;
        var sdk = SocialSdk.Of(World);
        if (create)
        {
            Say("Creating your account...");
            var made = SocialSdk.SendCreateAccount(World, name, password);
            yield return made;
            if (made.Error.Length > 0) { _busy = false; Say(Refusal(made, "Could not create the account")); yield break; }
        }
        Say("Logging in...");
        var login = SocialSdk.SendLogin(World, name, password);
        password = "";
        yield return login;
        _busy = false;
        if (login.Error.Length > 0) { Say(Refusal(login, "Could not log in")); yield break; }
        var answer = OnlineJson.ParseObject(login.Text);
        string? token = answer is null ? null : OnlineJson.StringOf(answer, "access_token");
        string? id = answer is null ? null : OnlineJson.TextOf(answer, "id");
        if (token is null || token.Length == 0 || id is null) { Say("The server's answer was not understood."); yield break; }
        sdk.BeginSession(token, id, answer is null ? "" : OnlineJson.StringOf(answer, "name") ?? "");
        Close(true);
    }

    /// <summary>The server's short reason when it gave one, else what went wrong on the way.</summary>
    private static string Refusal(WebRequest r, string what)
    {
        string? reason = OnlineJson.ParseObject(r.Text) is { } o ? OnlineJson.StringOf(o, "error") : null;
        return what + ": " + (reason ?? r.Error);
    }

    private void Say(string text) { if (status != null) status.Text = text; }

    private void Close(bool loggedIn)
    {
        if (passwordField != null) { passwordField.Text = ""; passwordField.HasFocus = false; }
        if (nameField != null) nameField.HasFocus = false;
        _busy = false;
        GameObject.SetActive(false);
        var closed = _closed;
        _closed = null;
        closed?.Invoke(loggedIn);
    }
}
