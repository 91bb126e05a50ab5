namespace Grindmoor.Engine.Ui;

/// <summary>
/// The top of one interface (driving buttons, pause menu, result screen). Its widgets are laid out in a
/// virtual resolution scaled to the window by height: the virtual screen is <see cref="VirtualHeight"/>
/// units high and as wide as the window's shape allows. Shown and hidden with the object's active flag.
/// </summary>
public sealed class UiRoot : Component
{
    public float VirtualHeight = 720f;
    /// <summary>Roots with a higher depth draw in front and get presses first.</summary>
    public int Depth;
    /// <summary>
    /// A menu: while it is the front-most such root it takes the keys (the roots behind ignore theirs)
    /// and its buttons can be moved between and pressed with arrows, d-pad and Enter or the south button.
    /// </summary>
    public bool Navigation;
    /// <summary>
    /// A menu's main action (NEXT RACE, SELECT, QUICK RACE): the first of these that shows and can be pressed
    /// has the focus as the menu opens, and gets it back whenever the focus is lost (the focused button
    /// hid), so Enter, Space and the south button press what the screen offers first. Two buttons may
    /// share the place (SELECT, or UNLOCK for a locked truck): list both.
    /// </summary>
    public UiButton[] MainButtons = [];

    /// <summary>Adds <paramref name="button"/> to the main buttons of the root it is under (none: nothing).</summary>
    public static void AddMainButton(UiButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (button.Root is { } root && Array.IndexOf(root.MainButtons, button) < 0) root.MainButtons = [.. root.MainButtons, button];
    }

    protected override void OnEnable() => UiSystem.Of(World).AddRoot(this);
    protected override void OnDisable() => UiSystem.Of(World).RemoveRoot(this);

    /// <summary>Screen pixels per virtual unit.</summary>
    public float Scale => World.Screen.Height > 0 ? World.Screen.Height / VirtualHeight : 1f;
    public float VirtualWidth => World.Screen.Width / Scale;
}
