/*
 * Tests the social login from the window's text fields through to the stored identity, together
 * with the request and picture code it relies on. Controller builds a bare controller with two
 * plain objects as its buttons, and LogInThroughWindow types and submits as a player would; the
 * tests then run the world until a stored key, a log line, a status text or a button shows the
 * outcome. Some tests skip the window and hand an answer straight to the controller's handlers, so
 * that the body alone decides the result. A FakeWebTransport is put in where a test must prove
 * that nothing was sent.
 */
using System.Text;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Net;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.OnlineScreens;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Online;

namespace Grindmoor.Game.Tests.Online;

[Collection(OnlineWorld.Collection)]
public class SocialLoginTests
{
    /// <summary>
    /// Sets both buttons, with log-out hidden, before the first frame runs, so the controller has
    /// them from its first update on.
    /// </summary>
    private static FacebookControllerScript Controller(World w)
    {
        var go = w.CreateObject("FacebookController");
        var c = go.AddComponent<FacebookControllerScript>();
        c._btnFacebookLogin = w.CreateObject("Login");
        c._btnFacebookLogout = w.CreateObject("Logout");
        c._btnFacebookLogout.SetActive(false);
        w.Frame(0.02f);
        return c;
    }

    /// <summary>Presses the login button, types into the window and presses LOG IN as a player would.</summary>
    private static void LogInThroughWindow(OnlineWorld o, FacebookControllerScript c, string name, string password)
    {
        c.OnFacebookConnect();
        var screen = o.World.FindObjectOfType<SocialLoginScreen>()!;
        // The open window stops game time; the tests that close it check that the scale returns to
        // 1.
        Assert.Equal(0f, o.World.Clock.TimeScale);
        // No field is focused first: the window must open with the name field already taking the
        // keys.
        o.World.Input.AddTypedText(name);
        // This frame must come before the focus moves, so that the name field takes its text
        // before the password field gets the keys.
        o.World.Frame(0.02f);
        screen.passwordField!.Focus();
        o.World.Input.AddTypedText(password);
        o.World.Frame(0.02f);
        Assert.Equal(name, screen.nameField!.Text);
        screen.OnLogIn();
    }

    /// <summary>
    /// A name of several words is cut at the first space, so "Ann Marie Smith" stores "Ann"; a name
    /// of one word is stored whole.
    /// </summary>
    [Theory]
    [InlineData("Ann Marie Smith", "Ann")]
    [InlineData("Zed", "Zed")]
    public void The_first_word_of_the_name_is_stored_with_the_id(string fullName, string first)
    {
        using var o = new OnlineWorld(http: false);
        string id = o.StandIn.AddAccount(fullName, "longpassword");
        var c = Controller(o.World);
        LogInThroughWindow(o, c, fullName, "longpassword");
        // An absent name reads as the empty text, so this waits until the identity answer has been
        // stored.
        o.RunUntil(() => StoredKeys.FacebookName.Read(o.World.Prefs) != "");
        Assert.Equal(first, StoredKeys.FacebookName.Read(o.World.Prefs));
        Assert.Equal(id, StoredKeys.FacebookId.Read(o.World.Prefs));
        Assert.Equal(1f, o.World.Clock.TimeScale);
        Assert.True(c._btnFacebookLogout!.ActiveSelf);
        Assert.False(c._btnFacebookLogin!.ActiveSelf);
    }

    [Fact]
    public void The_password_is_never_logged_or_stored_and_the_token_only_travels_in_the_header()
    {
        using var o = new OnlineWorld();
        var c = Controller(o.World);
        LogInThroughWindow(o, c, OnlinePreviewScenes.PreviewName, OnlinePreviewScenes.PreviewPassword);
        o.RunUntil(() => o.World.Log.Contains("Player exist?: "));
        string token = SocialSdk.Of(o.World).AccessToken!;
        // The log and the preferences are both searched for the two secrets after the whole
        // sign-in, registration included, so a leak at any of its steps shows up here.
        foreach (var e in o.World.Log.Entries) { Assert.DoesNotContain(OnlinePreviewScenes.PreviewPassword, e.Text); Assert.DoesNotContain(token, e.Text); }
        foreach (var kv in o.World.Prefs.Snapshot()) { Assert.DoesNotContain(OnlinePreviewScenes.PreviewPassword, kv.Value.ToString()); Assert.DoesNotContain(token, kv.Value.ToString()); }
        // The window has closed by now and is found only with inactive objects included; its
        // password field must have been emptied.
        Assert.Equal("", o.World.FindObjectOfType<SocialLoginScreen>(includeInactive: true)!.passwordField!.Text);
        var register = Assert.Single(o.Server!.Seen, s => s.Target.Contains("postFBFriends", StringComparison.Ordinal));
        Assert.Equal("Bearer " + token, register.Authorization);
    }

    [Fact]
    public void Typing_letters_that_are_menu_keys_types_them_and_presses_nothing()
    {
        using var o = new OnlineWorld(http: false);
        var fake = new FakeWebTransport();
        // The fake transport records what is sent, so an accidental press of LOG IN would show up
        // in its list.
        WebRequests.Of(o.World).Transport = fake;
        var screen = SocialLoginScreen.Open(o.World, _ => { });
        o.World.Frame(0.02f);
        // "S" moves a menu's highlight and Space presses it; in a text field both are just typed.
        foreach (var (key, text) in new[] { (Key.S, "S"), (Key.D, "d"), (Key.Space, " "), (Key.Enter, ""), (Key.W, "w"), (Key.Tab, "") })
        {
            // Each key is held for one frame and released for another, so that the next one counts
            // as a new press. Enter and Tab come with no text, as they move the focus instead of
            // typing.
            o.World.Input.SetKey(key, true);
            o.World.Input.AddTypedText(text);
            o.World.Frame(0.02f);
            o.World.Input.SetKey(key, false);
            o.World.Frame(0.02f);
        }
        // S, D and Space go to the name and give "Sd " with its trailing space; Enter moves on, so
        // W gives "w" in the password.
        Assert.Equal("Sd ", screen.nameField!.Text);
        Assert.Equal("w", screen.passwordField!.Text);
        // Enter went on to the password, Tab back round to the name.
        Assert.True(screen.nameField.HasFocus);
        Assert.False(screen.passwordField.HasFocus);
        Assert.Empty(fake.Sent);
        Assert.Equal("Log in to see your friends' times.", screen.status!.Text); // no button was pressed
        Assert.True(screen.GameObject.ActiveSelf);

        // Down (the d-pad as well) leaves the text for the buttons; the highlight starts on the name's row,
        // Down again takes it to the password's, and Enter there hands the keys to that field.
        void Tap(Key key)
        {
            o.World.Input.SetKey(key, true);
            o.World.Frame(0.02f);
            o.World.Input.SetKey(key, false);
            o.World.Frame(0.02f);
        }
        // The name field has the focus after the Tab above, so this Down starts from a text field
        // and must take the keys away from it.
        Tap(Key.Down);
        Assert.False(screen.nameField.HasFocus);
        Assert.Equal("NameFieldButton", UiSystem.Of(o.World).Focused?.Name);
        Tap(Key.Down);
        Tap(Key.Enter);
        Assert.True(screen.passwordField.HasFocus);
        // The window's own record of its current field must agree with the focus.
        Assert.Equal(SocialLoginScreen.PasswordField, screen.target);
        Assert.Empty(fake.Sent);
    }

    [Fact]
    public void Friends_build_comma_lists_without_a_trailing_comma()
    {
        using var o = new OnlineWorld(http: false);
        var c = Controller(o.World);
        // The third id is a JSON number and is still listed. Names are cut to their first word, so
        // "Amy Lee" becomes "Amy", and both lists keep the same order, so that an id and its name
        // share a position.
        c.GetFriendList(new SocialResult("{\"data\":[{\"id\":\"1\",\"name\":\"Amy Lee\"},{\"id\":\"2\",\"name\":\"Ben\"},{\"id\":3,\"name\":\"Cy Di Ek\"}]}", ""));
        Assert.Equal("1,2,3", c.friendIdList);
        Assert.Equal("Amy,Ben,Cy", c.friendNameList);
    }

    [Fact]
    public void A_wrong_password_keeps_the_window_open_and_cancel_leaves_the_login_button()
    {
        using var o = new OnlineWorld(http: false);
        var c = Controller(o.World);
        LogInThroughWindow(o, c, OnlinePreviewScenes.PreviewName, "wrongwrong");
        var screen = o.World.FindObjectOfType<SocialLoginScreen>()!;
        // The refusal arrives as a status text in the window, so that is what to wait for; the
        // login stays open and the game stays paused.
        o.RunUntil(() => screen.status!.Text.Contains("wrong name or password", StringComparison.Ordinal));
        Assert.True(screen.GameObject.ActiveSelf);
        Assert.Equal(0f, o.World.Clock.TimeScale);
        // Escape is the cancel key here. It must hide the window and let game time run again
        // without a session having started.
        o.World.Input.SetKey(Key.Escape, true);
        o.World.Frame(0.02f);
        o.World.Input.SetKey(Key.Escape, false);
        o.World.Frame(0.02f);
        Assert.False(screen.GameObject.ActiveSelf);
        Assert.Equal(1f, o.World.Clock.TimeScale);
        Assert.False(SocialSdk.Of(o.World).IsLoggedIn);
        Assert.True(c._btnFacebookLogin!.ActiveSelf);
    }

    [Fact]
    public void Logged_in_already_skips_the_window_and_logout_brings_back_the_login_button()
    {
        using var o = new OnlineWorld(http: false);
        // The session exists before the controller does, so the controller has to pick it up
        // instead of hearing of a new sign-in.
        o.LogInAnn();
        var c = Controller(o.World);
        // The hidden window must be included in the search, since this test expects it to stay
        // inactive.
        var screen = o.World.FindObjectOfType<SocialLoginScreen>(includeInactive: true)!;
        c.OnFacebookConnect();
        Assert.False(screen.GameObject.ActiveSelf);
        Assert.True(c._btnFacebookLogout!.ActiveSelf);
        c.OnLogoutFacebook();
        o.RunUntil(() => c._btnFacebookLogin!.ActiveSelf);
        Assert.False(SocialSdk.Of(o.World).IsLoggedIn);
        Assert.Contains("POST /graph/logout", o.StandIn.Log);
    }

    /// <summary>
    /// The three bodies fail in different ways: no JSON at all, an id that is a number instead of
    /// text, and no id. A number is accepted as an id in the friends list but not here.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"id\":5,\"name\":\"Ann\"}")]
    [InlineData("{\"name\":\"Ann\"}")]
    public void A_bad_me_answer_keeps_what_was_stored(string body)
    {
        using var o = new OnlineWorld(http: false);
        // An earlier id is stored first, so that an overwrite by a bad answer can be seen.
        o.World.Prefs.SetString(StoredKeys.FacebookId.Name, "old");
        var c = Controller(o.World);
        // The error text is empty, so the request counts as answered and only the body can be at
        // fault.
        c.GetUserInfo(new SocialResult(body, ""));
        Assert.Equal("old", StoredKeys.FacebookId.Read(o.World.Prefs));
        // Two of the bodies hold a usable name, yet it is not stored: without a good id nothing of
        // the answer is kept.
        Assert.False(o.World.Prefs.HasKey(StoredKeys.FacebookName.Name));
    }

    [Fact]
    public void Requests_go_only_to_allowed_addresses()
    {
        using var o = new OnlineWorld(http: false);
        var fake = new FakeWebTransport();
        WebRequests.Of(o.World).Transport = fake;
        var r = WebRequests.Of(o.World).Get("http://203.0.113.5/graph/me");
        // The refusal happens inside Get, so the request is finished with its error set before any
        // frame runs, and the transport never sees it.
        Assert.True(r.IsDone);
        Assert.StartsWith("address not allowed", r.Error);
        Assert.Empty(fake.Sent);
        // An instance that belongs to no world shows the rules it starts with: a loopback address
        // passes, here on port 9, while another host and a file address do not.
        var fresh = new WebRequests { Transport = fake };
        Assert.True(fresh.IsAllowed(new Uri("http://127.0.0.1:9/x")));
        Assert.False(fresh.IsAllowed(new Uri("http://example.invalid/x")));
        Assert.False(fresh.IsAllowed(new Uri("file:///etc/passwd")));
    }

    [Fact]
    public void Pictures_read_back_as_drawn()
    {
        byte[] png = OnlineStandIn.Avatar("42");
        var tex = Grindmoor.Engine.Rendering.PngDecoder.Decode(png)!;
        Assert.Equal(64, tex.Width);
        // Encoding the decoded picture again must give the very same bytes, which checks the
        // decoder and the encoder against each other.
        Assert.Equal(Grindmoor.Engine.Rendering.PngEncoder.Encode(tex), png);
        // Bytes that are no PNG, and a PNG cut off halfway, both decode to null instead of
        // throwing.
        Assert.Null(Grindmoor.Engine.Rendering.PngDecoder.Decode(Encoding.UTF8.GetBytes("{\"not\":\"png\"}")));
        Assert.Null(Grindmoor.Engine.Rendering.PngDecoder.Decode(png.AsSpan(0, png.Length / 2)));
    }
}
