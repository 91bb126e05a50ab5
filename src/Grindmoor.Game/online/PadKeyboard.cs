using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Online;

/// <summary>
/// An on-screen keyboard for the online windows' text fields, for a gamepad (or the mouse): a grid of
/// keys the window's d-pad and stick move between, the south button (A) typing the highlighted one.
/// The east button (B) deletes, the north (Y) shifts, the west (X) types a blank; SHIFT, SYMBOLS,
/// SPACE and DEL are keys of the grid too. It types into <see cref="Target"/>, the window's chosen field,
/// a secret field staying masked as it is.
/// </summary>
public sealed class PadKeyboard : Component
{
    public const int Columns = 11;

    /// <summary>Rows of each page: lower case, upper case (shift), symbols. Each row holds <see cref="Columns"/> keys.</summary>
    public static readonly string[][] Pages =
    [
        ["1234567890-", "qwertyuiop'", "asdfghjkl.@", "zxcvbnm_!?,"],
        ["1234567890-", "QWERTYUIOP'", "ASDFGHJKL.@", "ZXCVBNM_!?,"],
        ["!@#$%^&*()-", "_+=[]{}<>/\\", "|~`;:\"',.?$", "0123456789%"],
    ];

    public const int Lower = 0, Upper = 1, Symbols = 2;

    /// <summary>The field the keys type into (null: nowhere).</summary>
    public Func<UiTextField?> Target = () => null;
    public UiButton?[] keys = new UiButton?[Columns * 4];
    public UiButton? shiftKey, symbolsKey;
    public int page;

    private float _deleteHeldFor, _nextDeleteRepeat = UiSystem.RepeatDelay;

    /// <summary>The key's size and the gap between keys, in the window's units.</summary>
    public static readonly Vector2 KeySize = new(52f, 48f);
    public const float Gap = 6f;

    /// <summary>Builds the grid in <paramref name="panel"/>, its top row's centre <paramref name="top"/> below the panel's top.</summary>
    public static PadKeyboard Build(World w, GameObject panel, float top)
    {
        var go = w.CreateObject("PadKeyboard", panel.Transform);
        var k = go.AddComponent<PadKeyboard>();
        float step = KeySize.X + Gap, left = -(Columns - 1) * step / 2f;
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < Columns; col++)
            {
                int i = row * Columns + col;
                k.keys[i] = Key(w, panel, "Key" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(left + col * step, top + row * (KeySize.Y + Gap)),
                    KeySize, "", OnlineUi.SlateLight, UiBinding.With(k.OnKey, i));
            }
        float y = top + 4 * (KeySize.Y + Gap);
        k.shiftKey = Key(w, panel, "ShiftKey", new Vector2(-250f, y), new Vector2(130f, KeySize.Y), "SHIFT  (Y)", OnlineUi.Grey, new(k.OnShift), GamepadButton.North);
        k.symbolsKey = Key(w, panel, "SymbolsKey", new Vector2(-100f, y), new Vector2(150f, KeySize.Y), "", OnlineUi.Grey, new(k.OnSymbols));
        Key(w, panel, "SpaceKey", new Vector2(80f, y), new Vector2(190f, KeySize.Y), "SPACE  (X)", OnlineUi.Grey, new(k.OnSpace), GamepadButton.West);
        // DEL acts as it goes down, as a keyboard's Backspace does, so that a held B repeats from there.
        var del = Key(w, panel, "DeleteKey", new Vector2(250f, y), new Vector2(130f, KeySize.Y), "DEL  (B)", OnlineUi.Grey, new(k.OnDelete), GamepadButton.East);
        del.OnPress = del.OnClick;
        del.OnClick = new UiBinding();
        k.Relabel();
        return k;
    }

    private static UiButton Key(World w, GameObject panel, string name, Vector2 at, Vector2 size, string text, Color colour, UiBinding onClick, params InputControl[] controls)
    {
        var b = OnlineUi.Button(w, panel, name, at, size, text, colour, onClick, controls);
        b.Anchor = UiAnchor.Top;
        b.FontSize = 22f;
        return b;
    }

    /// <summary>Types the character of the grid's key <paramref name="index"/> on the page shown; a shift lasts one letter.</summary>
    public void OnKey(int index)
    {
        if (index < 0 || index >= Columns * 4) return;
        string row = Pages[page][index / Columns];
        Type(row[index % Columns].ToString());
        if (page == Upper) { page = Lower; Relabel(); }
    }

    public void OnSpace() => Type(" ");

    public void OnShift()
    {
        page = page == Lower ? Upper : Lower;
        Relabel();
    }

    public void OnSymbols()
    {
        page = page == Symbols ? Lower : Symbols;
        Relabel();
    }

    /// <summary>
    /// A held B deletes on, as a held Backspace does: its press deletes once (the key's binding), then
    /// after the menus' repeat delay once every repeat interval, in real time so that it also runs while
    /// the game stands still under the window.
    /// </summary>
    protected override void Update()
    {
        if (World.Input.Gamepad is not { Connected: true } pad || !pad.GetButton(GamepadButton.East))
        {
            _deleteHeldFor = 0f;
            _nextDeleteRepeat = UiSystem.RepeatDelay;
            return;
        }
        _deleteHeldFor += World.Clock.UnscaledDeltaTime;
        if (_deleteHeldFor < _nextDeleteRepeat) return;
        _nextDeleteRepeat += UiSystem.RepeatInterval;
        OnDelete();
    }

    /// <summary>Deletes the target's last character (a pair of surrogates as one).</summary>
    public void OnDelete()
    {
        if (Target() is not { } f || f.Text.Length == 0) return;
        f.Text = f.Text.Length > 1 && char.IsLowSurrogate(f.Text[^1]) ? f.Text[..^2] : f.Text[..^1];
    }

    private void Type(string text)
    {
        if (Target() is { } f && f.Text.Length + text.Length <= f.MaxLength) f.Text += text;
    }

    /// <summary>Puts the page's characters on the keys and shows which page is on.</summary>
    public void Relabel()
    {
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] is { } b) b.Text = Pages[page][i / Columns][i % Columns].ToString();
        if (symbolsKey != null) symbolsKey.Text = page == Symbols ? "ABC" : "#+=";
        if (shiftKey != null)
        {
            shiftKey.Background = page == Upper ? OnlineUi.Accent : OnlineUi.Grey;
            shiftKey.TextColor = page == Upper ? OnlineUi.Slate : Color.White;
        }
    }
}
