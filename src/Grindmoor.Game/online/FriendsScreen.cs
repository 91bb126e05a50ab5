/*
 * Keeps one friends window per world and reuses it. Open finds the window or has Build create it,
 * shows it and starts LoadFriends, which fills the name rows from the social session. OnAdd sends
 * the typed name and, on success, runs LoadFriends again; OnClose only deactivates the window, so
 * the next Open finds it. The _busy flag is shared by Open and OnAdd and lets one add request run
 * at a time.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Online;

/// <summary>
/// The friends window (from the leaderboards): the player's friends by name, and a field to add one by
/// account name (typed, or with the gamepad on the on-screen keyboard). Friends' times show on the
/// result screen after the next race.
/// </summary>
public sealed class FriendsScreen : Component
{
    public const string RootName = "UI Root (Friends)";
    /// <summary>
    /// Build splits the rows into two equal columns above the name field. Index 5 goes to the right
    /// column at 108 + 1 * 34 = 142, and the lowest row sits at 210 with the field at 258, so more
    /// rows need a new layout.
    /// </summary>
    public const int Rows = 8;

    public const string PadHint = "Pad:  d-pad / stick move    A type    B delete    Y shift    X space    START add    BACK close";

    public UiTextField? nameField;
    public UiLabel? status;
    public PadKeyboard? keyboard;
    public UiLabel?[] names = new UiLabel?[Rows];
    private bool _busy;

    public static FriendsScreen Open(World world)
    {
        // Inactive objects are searched too, because a closed window is inactive; without that,
        // each opening would build another one.
        var screen = world.FindObjectOfType<FriendsScreen>(includeInactive: true) ?? Build(world);
        // Activation comes before the focus and the coroutine, which are meant for a visible
        // window.
        screen.GameObject.SetActive(true);
        screen._busy = false;
        screen.nameField?.Focus();
        screen.StartCoroutine(screen.LoadFriends());
        return screen;
    }

    private static FriendsScreen Build(World w)
    {
        var (root, panel) = OnlineUi.Window(w, RootName, "FRIENDS", new Vector2(960f, 680f), 95);
        // Keeps the window across scene changes, so Open can find it again in a later scene.
        w.DontDestroyOnLoad(root);
        var s = root.AddComponent<FriendsScreen>();
        // Two columns of four, so the on-screen keyboard fits under them.
        for (int i = 0; i < Rows; i++)
            s.names[i] = OnlineUi.Label(w, panel, "Friend" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), UiAnchor.Top,
                new Vector2(i < Rows / 2 ? -230f : 230f, 108f + i % (Rows / 2) * 34f), new Vector2(420f, 32f), "", 24f, Engine.Rendering.Color.White, true);
        s.nameField = OnlineUi.Field(w, panel, "FriendName", 258f, "a friend's name", secret: false);
        s.nameField.Size = new Vector2(720f, 50f);
        s.nameField.OnSubmit = new UiBinding(s.OnAdd);
        s.status = OnlineUi.Label(w, panel, "Status", UiAnchor.Top, new Vector2(0f, 306f), new Vector2(900f, 30f), "", 22f, OnlineUi.Muted, false);
        s.keyboard = PadKeyboard.Build(w, panel, 350f);
        // The keyboard gets a function instead of the field itself, so it looks up the current
        // nameField whenever it asks for its target.
        s.keyboard.Target = () => s.nameField;
        OnlineUi.Label(w, panel, "PadHint", UiAnchor.Top, new Vector2(0f, 600f), new Vector2(920f, 22f), PadHint, 15f, OnlineUi.Muted, false);
        OnlineUi.Button(w, panel, "AddButton", new Vector2(-130f, -36f), new Vector2(220f, 58f), "ADD FRIEND", OnlineUi.Accent, new(s.OnAdd), GamepadButton.Start);
        OnlineUi.Button(w, panel, "CloseButton", new Vector2(130f, -36f), new Vector2(220f, 58f), "CLOSE", OnlineUi.Grey, new(s.OnClose), Key.Escape, GamepadButton.Select);
        // The window is built hidden; Open is what shows it.
        root.SetActive(false);
        return s;
    }

    public void OnAdd()
    {
        string name = (nameField?.Text ?? "").Trim();
        // A blank name or a second press during a running request is ignored, so neither reaches
        // the server.
        if (_busy || name.Length == 0) return;
        _busy = true;
        SocialSdk.Of(World).AddFriend(World, name, r =>
        {
            // Cleared before the early return below, so an answer that comes after the window was
            // closed still frees the flag.
            _busy = false;
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
            // The server's own error text is preferred; without one the message falls back to the
            // request's error.
            string? reason = OnlineJson.ParseObject(r.RawResult) is { } o ? OnlineJson.StringOf(o, "error") : null;
            // A friendship needs both sides: until the other adds the player back it is only asked for.
            bool mutual = OnlineJson.ParseObject(r.RawResult) is { } added && OnlineJson.BoolOf(added, "mutual") == true;
            Say(r.Failed ? "Could not add " + name + ": " + (reason ?? r.Error) : mutual ? name + " is your friend now." : "Asked " + name + ": friends once they add you too.");
            // The field is emptied on success only, so a name that was refused can be corrected
            // and sent again.
            if (!r.Failed) { if (nameField != null) nameField.Text = ""; StartCoroutine(LoadFriends()); }
        });
    }

    public void OnClose()
    {
        // Escape is bound to CLOSE and the pad's Start to ADD FRIEND; when this check reports
        // true, the press must not close the window.
        if (OnlineUi.EscapeIsPadStart(World)) return;
        // The window is reused, so the keyboard is put back to its lower page for the next
        // opening; Relabel has to follow the page change.
        if (keyboard != null) { keyboard.page = PadKeyboard.Lower; keyboard.Relabel(); }
        GameObject.SetActive(false);
    }

    private IEnumerator LoadFriends()
    {
        var sdk = SocialSdk.Of(World);
        if (!sdk.IsLoggedIn) { Say("Log in to add friends."); yield break; }
        // The query answers through a callback, so the coroutine looks once a frame until the
        // result is set.
        SocialResult? result = null;
        sdk.GraphQuery(World, "/me/friends", r => result = r);
        while (result == null) yield return null;
        // The old names stay until an answer is there, then go even if it is a failure, so no
        // stale list stands beside the error.
        for (int i = 0; i < Rows; i++) if (names[i] is { } l) l.Text = "";
        if (result.Failed || OnlineJson.ParseObject(result.RawResult) is not { } o || o["data"] is not JsonArray data)
        { Say("Friends are out of reach: " + (result.Failed ? result.Error : "unreadable answer")); yield break; }
        // Advances only when a name was written, so unusable entries leave no gap, and friends
        // beyond the eighth are not listed.
        int row = 0;
        foreach (var n in data)
            if (row < Rows && n is JsonObject f && OnlineJson.StringOf(f, "name") is { } name && names[row] is { } l) { l.Text = name; row++; }
        // With friends in the list the status is left alone, which keeps the message OnAdd has
        // just shown.
        if (data.Count == 0) Say("No friends yet: add one by name.");
    }

    private void Say(string text) { if (status != null) status.Text = text; }
}
