using System.Collections;
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Net;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Online;

/// <summary>
/// The social network's log-in window, drawn over the game: name and password fields, the on-screen
/// keyboard for a gamepad (<see cref="PadKeyboard"/>), LOG IN (also the pad's Start), CREATE ACCOUNT and
/// CANCEL (Escape, the pad's Back). A refused log-in says why and stays open; the password is masked
/// everywhere, cleared whenever the window closes and goes nowhere but into the log-in request.
/// </summary>
public sealed class SocialLoginScreen : Component
{
    public const string RootName = "UI Root (Social Login)";
    public const int NameField = 0, PasswordField = 1;

    public const string PadHint = "Pad:  d-pad / stick move    A type    B delete    Y shift    X space    LB / RB name / password    START log in    BACK cancel";

    public const string OfflineText = "The online services are off in this run.";

    public UiTextField? nameField, passwordField;
    public UiLabel? status;
    public PadKeyboard? keyboard;
    /// <summary>The field the on-screen keyboard types into: the last one focused or picked.</summary>
    public int target;
    public GameObject? nameMark, passwordMark;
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
        screen.OnPickField(NameField);
        return screen;
    }

    private static SocialLoginScreen Build(World w)
    {
        var (root, panel) = OnlineUi.Window(w, RootName, "LOG IN", new Vector2(960f, 650f), 100);
        w.DontDestroyOnLoad(root);
        var s = root.AddComponent<SocialLoginScreen>();
        (s.nameField, s.nameMark) = FieldRow(w, panel, s, "Name", "NAME", 112f, "your name", secret: false, NameField, GamepadButton.LeftShoulder);
        (s.passwordField, s.passwordMark) = FieldRow(w, panel, s, "Password", "PASSWORD", 172f, "8 characters or more", secret: true, PasswordField, GamepadButton.RightShoulder);
        s.nameField.OnSubmit = new UiBinding(s.FocusPassword);
        s.passwordField.OnSubmit = new UiBinding(s.OnLogIn);
        s.status = OnlineUi.Label(w, panel, "Status", UiAnchor.Top, new Vector2(0f, 222f), new Vector2(900f, 36f), "", 24f, Engine.Rendering.Color.White, false);
        s.keyboard = PadKeyboard.Build(w, panel, 272f);
        s.keyboard.Target = () => s.target == PasswordField ? s.passwordField : s.nameField;
        OnlineUi.Label(w, panel, "PadHint", UiAnchor.Top, new Vector2(0f, 530f), new Vector2(920f, 24f), PadHint, 16f, OnlineUi.Muted, false);
        OnlineUi.Button(w, panel, "LogInButton", new Vector2(-280f, -50f), new Vector2(230f, 66f), "LOG IN", OnlineUi.Accent, new(s.OnLogIn), GamepadButton.Start);
        OnlineUi.Button(w, panel, "CreateAccountButton", new Vector2(0f, -50f), new Vector2(270f, 66f), "CREATE ACCOUNT", new Engine.Rendering.Color(0.15f, 0.4f, 0.85f, 1f), new(s.OnCreateAccount));
        OnlineUi.Button(w, panel, "CancelButton", new Vector2(280f, -50f), new Vector2(230f, 66f), "CANCEL", OnlineUi.Grey, new(s.OnCancel), Key.Escape, GamepadButton.Select);
        root.SetActive(false);
        return s;
    }

    /// <summary>
    /// A caption and its field, with the mark that shows the keyboard's target round it and a button under
    /// it, so the menu's highlight can reach the field (a click lands on the field itself).
    /// </summary>
    private static (UiTextField Field, GameObject Mark) FieldRow(World w, GameObject panel, SocialLoginScreen s, string name, string caption, float y,
        string placeholder, bool secret, int which, InputControl padKey)
    {
        var size = new Vector2(720f, 50f);
        var at = new Vector2(70f, y);
        OnlineUi.Label(w, panel, name + "Caption", UiAnchor.Top, new Vector2(-380f, y), new Vector2(160f, 30f), caption, 22f, OnlineUi.Muted, true, Grindmoor.Engine.Gui.TextAnchor.MiddleLeft);
        var mark = OnlineUi.Picture(w, panel, name + "Mark", UiAnchor.Top, new Vector2(at.X, y - size.Y / 2f - 5f), size + new Vector2(10f, 10f), OnlineUi.Accent);
        var pick = OnlineUi.Button(w, panel, name + "FieldButton", at, size, "", Engine.Rendering.Color.Clear, UiBinding.With(s.OnPickField, which), padKey);
        pick.Anchor = UiAnchor.Top;
        pick.Depth = 1;
        pick.PressedBackground = Engine.Rendering.Color.Clear;
        var field = OnlineUi.Field(w, panel, name, y, placeholder, secret);
        field.Position = at;
        field.Size = size;
        field.FontSize = 26f;
        return (field, mark);
    }

    /// <summary>Makes a field the keyboard's target and gives it the keys' focus (the d-pad takes it back to the grid).</summary>
    public void OnPickField(int which)
    {
        target = which == PasswordField ? PasswordField : NameField;
        (target == PasswordField ? passwordField : nameField)?.Focus();
        ShowTarget();
    }

    protected override void Update()
    {
        // A click or Tab into a field makes it the target too.
        if (nameField is { HasFocus: true }) target = NameField;
        else if (passwordField is { HasFocus: true }) target = PasswordField;
        ShowTarget();
    }

    private void ShowTarget()
    {
        nameMark?.SetActive(target == NameField);
        passwordMark?.SetActive(target == PasswordField);
    }

    public void FocusPassword() => OnPickField(PasswordField);

    public void OnLogIn() { if (!_busy) StartCoroutine(Submit(create: false)); }

    public void OnCreateAccount() { if (!_busy) StartCoroutine(Submit(create: true)); }

    /// <summary>Closes without logging in, unless the Escape came from the pad's Start (the desktop maps one to the other), which logs in.</summary>
    public void OnCancel()
    {
        if (OnlineUi.EscapeIsPadStart(World)) return;
        Close(false);
    }

    private IEnumerator Submit(bool create)
    {
        string name = (nameField?.Text ?? "").Trim();
        string password = passwordField?.Text ?? "";
        if (name.Length == 0 || password.Length == 0) { Say("Type your name and password."); yield break; }
        if (create && password.Length < 8) { Say("The password needs 8 characters or more."); yield break; }
        if (!OnlineServices.Of(World).IsConfigured) { Say(OfflineText); yield break; }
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
        if (keyboard != null) { keyboard.page = PadKeyboard.Lower; keyboard.Relabel(); }
        _busy = false;
        GameObject.SetActive(false);
        var closed = _closed;
        _closed = null;
        closed?.Invoke(loggedIn);
    }
}
