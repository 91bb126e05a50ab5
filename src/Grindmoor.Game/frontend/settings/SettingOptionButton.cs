using Grindmoor.Engine;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Frontend;

/// <summary>
/// One option of a settings page: a button that draws nothing itself, under the option's chosen and
/// not-chosen looks. Pressing either look presses the one button, so the focus stays on the option when
/// its look changes; with both looks hidden (the pedals under joystick steering) the option is gone: it
/// cannot be pressed or focused.
/// </summary>
public sealed class SettingOptionButton : Component
{
    public GameObject? Chosen;
    public GameObject? NotChosen;
    /// <summary>A look that always shows under the chosen one (an option whose handler has a chosen look only).</summary>
    public GameObject? Base;

    private UiButton? _button;

    protected override void Awake() => Follow();
    protected override void OnEnable() => Follow();
    protected override void Update() => Follow();

    /// <summary>Whether the option is offered: one of its looks shows.</summary>
    public bool Offered => Shows(Chosen) || Shows(NotChosen) || Shows(Base);

    private void Follow()
    {
        _button ??= GetComponent<UiButton>();
        if (_button != null) _button.Interactable = Offered;
    }

    private static bool Shows(GameObject? look) => look != null && look.ActiveSelf;
}
