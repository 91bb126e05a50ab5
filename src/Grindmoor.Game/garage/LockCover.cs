using Grindmoor.Engine;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Garage;

/// <summary>
/// Keeps a button from reacting while another object lies over it (the lock over the select button of a
/// locked track), so neither a click, its keys nor the menu highlight can reach it.
/// </summary>
public sealed class LockCover : Component
{
    public UiButton? Covered;
    public GameObject? Cover;

    protected override void Update() => Apply();
    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (Covered != null) Covered.Interactable = Cover == null || !Cover.ActiveInHierarchy;
    }
}
