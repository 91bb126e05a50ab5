using Grindmoor.Engine.Input;
using Grindmoor.Engine.Net;
using Grindmoor.Game.Online;

namespace Grindmoor.Game.Tests.Online;

/// <summary>The log-in window's on-screen keyboard: what its keys type, where, and its pad buttons.</summary>
[Collection(OnlineWorld.Collection)]
public class PadKeyboardTests
{
    /// <summary>
    /// The fake transport is given no answers, so a submitted log-in can be observed while it is
    /// still waiting. The caller disposes the returned world.
    /// </summary>
    private static (OnlineWorld O, SocialLoginScreen Screen, PadKeyboard Keys) Open()
    {
        var o = new OnlineWorld(http: false);
        WebRequests.Of(o.World).Transport = new FakeWebTransport();
        var screen = SocialLoginScreen.Open(o.World, _ => { });
        o.World.Frame(0.02f);
        return (o, screen, screen.keyboard!);
    }

    /// <summary>
    /// One frame with the button down and one with it up. The second lets the next press of the
    /// same button count as new, and 0.02 s is far too short to start the repeat.
    /// </summary>
    private static void Press(OnlineWorld o, GamepadButton b)
    {
        o.World.Input.Gamepad.Connected = true;
        o.World.Input.Gamepad.SetButton(b, true);
        o.World.Frame(0.02f);
        o.World.Input.Gamepad.SetButton(b, false);
        o.World.Frame(0.02f);
    }

    [Fact]
    public void A_held_B_deletes_once_then_repeats_after_the_delay_and_stops_when_let_go()
    {
        var (o, screen, _) = Open();
        using var __ = o;
        screen.nameField!.Text = "abcdefghijkl";
        var pad = o.World.Input.Gamepad;
        pad.Connected = true;
        pad.SetButton(GamepadButton.East, true);
        o.World.Frame(0.02f);
        Assert.Equal("abcdefghijk", screen.nameField.Text); // the press itself
        for (int i = 0; i < 15; i++) o.World.Frame(0.02f);  // 0.32 s held: still inside the delay
        Assert.Equal("abcdefghijk", screen.nameField.Text);
        for (int i = 0; i < 20; i++) o.World.Frame(0.02f);  // 0.72 s: repeats at 0.4 and 0.52 and 0.64
        // Twelve letters less one for the press and three for the repeats leaves eight.
        Assert.Equal("abcdefgh", screen.nameField.Text);
        pad.SetButton(GamepadButton.East, false);
        // 0.6 s is longer than the repeat delay, so a timer that kept running after the release
        // would show up as missing letters.
        for (int i = 0; i < 30; i++) o.World.Frame(0.02f);
        Assert.Equal("abcdefgh", screen.nameField.Text);
    }

    [Fact]
    public void Every_page_has_full_rows()
    {
        foreach (var page in PadKeyboard.Pages)
        {
            Assert.Equal(4, page.Length);
            // A key's index is its row times Columns plus its column: 22 is the first key of the
            // third row, so a row has 11 keys. A shorter row would leave keys without a character.
            Assert.All(page, row => Assert.Equal(PadKeyboard.Columns, row.Length));
        }
    }

    [Fact]
    public void Keys_type_into_the_picked_field_shift_lasts_one_letter_and_the_password_stays_masked()
    {
        var (o, screen, k) = Open();
        using var _ = o;
        k.OnShift();
        k.OnKey(22);                 // "A" (third row, first key)
        k.OnKey(38);                 // "n": the shift is gone
        k.OnSpace();
        k.OnSymbols();
        k.OnKey(1);                  // "@" from the symbols
        Assert.Equal("An @", screen.nameField!.Text);
        // The key's label names the page it leads to, so it reads ABC while the symbols are up.
        Assert.Equal("ABC", k.symbolsKey!.Text);

        screen.OnPickField(SocialLoginScreen.PasswordField);
        // Picking another field does not change the page; without this, index 11 would still type
        // a symbol.
        k.OnSymbols();               // back to letters
        k.OnKey(11);                 // "q"
        k.OnKey(11);
        Assert.Equal("qq", screen.passwordField!.Text);
        // Only Shown is masked; Text keeps the real password for the log-in.
        Assert.Equal("**", screen.passwordField.Shown);
        k.OnDelete();
        Assert.Equal("q", screen.passwordField.Text);
        Assert.Equal("An @", screen.nameField.Text);
        Assert.True(screen.passwordMark!.ActiveSelf);
        Assert.False(screen.nameMark!.ActiveSelf);
    }

    [Fact]
    public void Delete_takes_a_whole_character_and_a_full_field_takes_no_more()
    {
        var (o, screen, k) = Open();
        using var _ = o;
        // The emoji is two chars in a .NET string. Deleting just one would leave half a surrogate
        // pair, so Delete must take both.
        screen.nameField!.Text = "Zoë 😀";
        k.OnDelete();
        Assert.Equal("Zoë ", screen.nameField.Text);
        screen.nameField.Text = new string('x', screen.nameField.MaxLength);
        k.OnKey(0);
        Assert.Equal(screen.nameField.MaxLength, screen.nameField.Text.Length);
        screen.nameField.Text = "";
        k.OnDelete();                // nothing to delete: no harm
        Assert.Equal("", screen.nameField.Text);
    }

    [Fact]
    public void The_pads_buttons_delete_shift_pick_the_field_and_submit()
    {
        var (o, screen, k) = Open();
        using var _ = o;
        screen.nameField!.Text = "Ann";
        Press(o, GamepadButton.East);
        Assert.Equal("An", screen.nameField.Text);
        Press(o, GamepadButton.North);
        Assert.Equal(PadKeyboard.Upper, k.page);
        Press(o, GamepadButton.RightShoulder);
        Assert.Equal(SocialLoginScreen.PasswordField, screen.target);
        // West types a space. It lands in the password, which shows that typing follows the field
        // the shoulder button picked.
        Press(o, GamepadButton.West);
        Assert.Equal(" ", screen.passwordField!.Text);
        Press(o, GamepadButton.LeftShoulder);
        Assert.Equal(SocialLoginScreen.NameField, screen.target);
        // Start submits, and the window stays open while the log-in has no answer.
        Press(o, GamepadButton.Start);
        Assert.Equal("Logging in...", screen.status!.Text);
        Assert.True(screen.GameObject.ActiveSelf);
        Press(o, GamepadButton.Select);
        Assert.False(screen.GameObject.ActiveSelf);
        // Closing the window clears the password and puts the keyboard back on the lower-case
        // page.
        Assert.Equal("", screen.passwordField.Text);
        Assert.Equal(PadKeyboard.Lower, k.page);
    }

    [Fact]
    public void A_friend_is_added_with_the_pad_alone_and_the_desktops_start_as_escape_keeps_the_window()
    {
        using var o = new OnlineWorld(http: false);
        // Hal has asked Ann already, so adding Hal makes them friends and lists Hal.
        o.StandIn.AskFriend(o.StandIn.AddAccount("Hal", "password9"), o.AnnId);
        o.LogInAnn();
        var screen = FriendsScreen.Open(o.World);
        o.RunUntil(() => screen.names[5]!.Text.Length > 0);
        var k = screen.keyboard!;
        Press(o, GamepadButton.North);       // shift
        k.OnKey(27);                         // "H" (third row, sixth key)
        k.OnKey(22);                         // "a"
        k.OnKey(30);                         // "l"
        Assert.Equal("Hal", screen.nameField!.Text);
        // The desktop sends Start as Escape as well: Escape must not close the window it adds from.
        var pad = o.World.Input.Gamepad;
        // Both keys go down in the same frame. The window must survive the Escape and still act on
        // Start, which the wait for Hal's name confirms.
        pad.SetButton(GamepadButton.Start, true);
        o.World.Input.SetKey(Key.Escape, true);
        o.World.Frame(0.02f);
        pad.SetButton(GamepadButton.Start, false);
        o.World.Input.SetKey(Key.Escape, false);
        o.World.Frame(0.02f);
        Assert.True(screen.GameObject.ActiveSelf);
        o.RunUntil(() => screen.names[6]!.Text == "Hal");
        Press(o, GamepadButton.Select);
        Assert.False(screen.GameObject.ActiveSelf);
    }
}
