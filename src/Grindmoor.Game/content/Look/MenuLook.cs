using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Content.Look;

/// <summary>
/// The menus' one visual language, for the front end, the settings pages, the loading screens, the
/// race's pause menu, the garage and track selection: a dark slate backdrop, slate panels and buttons, the orange accent for what matters
/// most, bold white captions; the settings' options lit orange when chosen and dark when not. Every
/// colour and widget builder of those screens is here. Widgets are placed in the interface's virtual
/// screen (720 units high, at least 960 wide).
/// </summary>
public static class MenuLook
{
    public static readonly Color Backdrop = Color.FromBytes(18, 22, 30);
    public static readonly Color Band = Color.FromBytes(30, 37, 50);
    public static readonly Color Panel = new(0.08f, 0.09f, 0.12f, 0.94f);
    public static readonly Color Slate = new(0.22f, 0.25f, 0.31f, 1f);
    public static readonly Color SlatePressed = new(0.36f, 0.41f, 0.5f, 1f);
    public static readonly Color Accent = Color.FromBytes(242, 140, 40);
    public static readonly Color AccentPressed = new(1f, 0.76f, 0.35f, 1f);
    public static readonly Color Dim = Color.FromBytes(140, 148, 162);
    public static readonly Color Subtle = Color.FromBytes(170, 178, 192);
    public static readonly Color DarkText = new(0.1f, 0.08f, 0.05f, 1f);
    /// <summary>The settings pages' panel, opaque over the backdrop; also a prompt's box.</summary>
    public static readonly Color PagePanel = Color.FromBytes(28, 33, 44);
    /// <summary>What lies behind a prompt, darkened.</summary>
    public static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
    /// <summary>The pause menu's pages, a little more opaque over the moving race.</summary>
    public static readonly Color OverlayPanel = new(0.08f, 0.09f, 0.12f, 0.96f);
    /// <summary>A settings option: its face and lamp when chosen, and when not; the rebinding slots' face.</summary>
    public static readonly Color Chosen = new(0.96f, 0.62f, 0.12f, 1f);
    public static readonly Color DarkFace = new(0.16f, 0.17f, 0.21f, 1f);
    public static readonly Color DarkFaceText = new(0.62f, 0.65f, 0.7f, 1f);
    public static readonly Color LampLit = new(1f, 1f, 0.85f, 1f);
    public static readonly Color LampDark = new(0.3f, 0.32f, 0.36f, 1f);

    /// <summary>Back on every screen: Escape, Backspace and the gamepad's east button (B).</summary>
    public static readonly InputControl[] BackKeys = { Key.Escape, Key.Backspace, GamepadButton.East };

    /// <summary>A 2D interface root; a menu root takes the arrows, d-pad and Enter for its buttons.</summary>
    public static GameObject Root(World w, string name, int depth, bool menu, Transform? parent = null)
    {
        var go = w.CreateObject(name, parent);
        var root = go.AddComponent<UiRoot>();
        root.Depth = depth;
        root.Navigation = menu;
        return go;
    }

    public static UiPicture Picture(World w, Transform parent, string name, UiAnchor anchor, Vector2 at, Vector2 size, Color colour, int depth = 0)
    {
        var p = w.CreateObject(name, parent).AddComponent<UiPicture>();
        Place(p, anchor, at, size, depth);
        p.Color = colour;
        return p;
    }

    /// <summary>A line of text, white unless <paramref name="colour"/> says otherwise.</summary>
    public static UiLabel Label(World w, Transform parent, string name, UiAnchor anchor, Vector2 at, Vector2 size, float fontSize, string text, int depth = 2,
        Color? colour = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var l = w.CreateObject(name, parent).AddComponent<UiLabel>();
        Place(l, anchor, at, size, depth);
        l.FontSize = fontSize;
        l.Text = text;
        l.Color = colour ?? Color.White;
        l.Alignment = alignment;
        return l;
    }

    /// <summary>A bold caption.</summary>
    public static UiLabel Caption(World w, Transform parent, string name, UiAnchor anchor, Vector2 at, Vector2 size, float fontSize, string text, int depth = 2,
        Color? colour = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var l = Label(w, parent, name, anchor, at, size, fontSize, text, depth, colour, alignment);
        l.Bold = true;
        return l;
    }

    /// <summary>
    /// A menu button calling <paramref name="onClick"/>; the accent one is the screen's main action, where its menu's focus starts. <paramref name="keys"/> press it from anywhere on its root; the text is
    /// half the button's height unless <paramref name="fontSize"/> says otherwise (a long caption on a short, wide button).
    /// </summary>
    public static UiButton Button(World w, Transform parent, string name, UiAnchor anchor, Vector2 at, Vector2 size, string text,
        UiBinding onClick, bool accent = false, int depth = 3, InputControl[]? keys = null, float? fontSize = null)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        var b = w.CreateObject(name, parent).AddComponent<UiButton>();
        Place(b, anchor, at, size, depth);
        b.Text = text;
        b.FontSize = fontSize ?? size.Y * 0.5f;
        b.Background = accent ? Accent : Slate;
        b.PressedBackground = accent ? AccentPressed : SlatePressed;
        b.TextColor = accent ? DarkText : Color.White;
        b.OnClick = onClick;
        if (keys != null) b.Keys = keys;
        // What is drawn as the main action is where the focus starts.
        if (accent) UiRoot.AddMainButton(b);
        return b;
    }

    /// <summary>A button in given colours with no handler yet (the caller binds it): option faces, slots, the pause menu's buttons.</summary>
    public static UiButton Button(World w, Transform parent, string name, UiAnchor anchor, Vector2 at, Vector2 size, string text,
        float fontSize, Color face, Color pressed, int depth)
    {
        var b = w.CreateObject(name, parent).AddComponent<UiButton>();
        Place(b, anchor, at, size, depth);
        b.Text = text;
        b.FontSize = fontSize;
        b.Background = face;
        b.PressedBackground = pressed;
        return b;
    }

    public static void Place(UiWidget widget, UiAnchor anchor, Vector2 at, Vector2 size, int depth)
    {
        ArgumentNullException.ThrowIfNull(widget);
        widget.Anchor = anchor;
        widget.Position = at;
        widget.Size = size;
        widget.Depth = depth;
    }

    /// <summary>A flat camera that only clears to the backdrop (screens without a 3D scene).</summary>
    public static void FlatCamera(World w)
    {
        var cam = w.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = Backdrop;
    }

    /// <summary>The game's name in the accent colour over its subtitle, hanging from the top of <paramref name="parent"/>.</summary>
    public static void Title(World w, Transform parent, float top = 90f, float size = 76f)
    {
        Label(w, parent, "Title", UiAnchor.Top, new Vector2(0, top), new Vector2(900, size * 1.2f), size, "GRINDMOOR").Color = Accent;
        Label(w, parent, "Subtitle", UiAnchor.Top, new Vector2(0, top + size * 0.8f), new Vector2(900, 40), size * 0.34f, "MONSTER TRUCK RACING").Color = Subtle;
    }

    /// <summary>A loading bar near the foot of the screen: a frame, a dark trough and the accent fill (empty) on top, with its caption.</summary>
    public static UiFillImage LoadingBar(World w, Transform parent, string name, float fromBottom = 150f)
    {
        var at = new Vector2(0, -fromBottom);
        Picture(w, parent, "BarFrame", UiAnchor.Bottom, at, new Vector2(708, 34), Color.FromBytes(90, 98, 112), 1);
        Picture(w, parent, "BarTrough", UiAnchor.Bottom, at, new Vector2(700, 26), Color.FromBytes(10, 12, 16), 2);
        var fill = w.CreateObject(name, parent).AddComponent<UiFillImage>();
        Place(fill, UiAnchor.Bottom, at, new Vector2(700, 26), 3);
        fill.Color = Accent;
        fill.FillAmount = 0f;
        Label(w, parent, "LoadingText", UiAnchor.Bottom, new Vector2(0, -fromBottom - 45), new Vector2(700, 36), 28f, "LOADING");
        return fill;
    }

    /// <summary>
    /// A centred prompt over the shaded screen, on a menu root of its own in front of the screen, hidden until
    /// shown: the accent bar along the box's top, the title, the text. Returns the root and the box for its buttons.
    /// </summary>
    public static (GameObject Root, Transform Box) Prompt(World w, string name, string title, string text, int depth = 200)
    {
        var root = Root(w, name, depth, menu: true);
        Picture(w, root.Transform, "Dim", UiAnchor.Center, Vector2.Zero, new Vector2(8000, 3000), Shade, 0);
        var box = Picture(w, root.Transform, "Box", UiAnchor.Center, Vector2.Zero, new Vector2(620, 300), PagePanel, 1).Transform;
        Picture(w, box, "AccentBar", UiAnchor.Top, new Vector2(0, 3), new Vector2(620, 6), Accent, 2);
        Caption(w, box, "Title", UiAnchor.Top, new Vector2(0, 50), new Vector2(580, 44), 34f, title, colour: Accent);
        Label(w, box, "Text", UiAnchor.Center, new Vector2(0, -10), new Vector2(560, 90), 24f, text).WordWrap = true;
        root.SetActive(false);
        return (root, box);
    }

    /// <summary>A prompt's yes: Enter and the pad's A (whichever button has the focus takes them), and its letter.</summary>
    public static readonly InputControl[] YesKeys = { Key.Y, Key.Enter, GamepadButton.South };
    /// <summary>A prompt's no: the back keys, and its letter.</summary>
    public static readonly InputControl[] NoKeys = [Key.N, .. BackKeys];

    /// <summary>
    /// A prompt's two answers along its foot: yes (the accent, focused as it opens) and no, taking
    /// <see cref="YesKeys"/> and <see cref="NoKeys"/>.
    /// </summary>
    public static (UiButton Yes, UiButton No) Answers(World w, GameObject prompt, Transform box, string yes, UiBinding onYes, string no, UiBinding onNo)
    {
        ArgumentNullException.ThrowIfNull(prompt);
        var y = Button(w, box, "Yes", UiAnchor.Bottom, new Vector2(-130, -55), new Vector2(220, 64), yes, onYes, accent: true, keys: YesKeys);
        var n = Button(w, box, "No", UiAnchor.Bottom, new Vector2(130, -55), new Vector2(220, 64), no, onNo, keys: NoKeys);
        return (y, n);
    }

    /// <summary>The purchase prompt on <paramref name="holder"/>: title and question filled in as it asks, BUY and CANCEL.</summary>
    public static Grindmoor.Game.Garage.PurchasePrompt PurchasePromptOn(World w, GameObject holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var p = holder.AddComponent<Grindmoor.Game.Garage.PurchasePrompt>();
        var (root, box) = Prompt(w, "PurchasePrompt", "BUY", "");
        p.Prompt = root;
        p.Title = box.Find("Title")?.GameObject.GetComponent<UiLabel>();
        p.Text = box.Find("Text")?.GameObject.GetComponent<UiLabel>();
        Answers(w, root, box, "BUY", new(p.onBuy), "CANCEL", new(p.onCancel));
        return p;
    }

    /// <summary>The keys a menu answers to, shown along its foot.</summary>
    public const string NavigationHint = "Arrows / d-pad move    Enter / Space / A select    Esc / B back";
}
