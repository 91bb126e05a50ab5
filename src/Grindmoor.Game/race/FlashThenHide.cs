using Grindmoor.Engine;

namespace Grindmoor.Game.Race;

/// <summary>A bonus amount on the screen: each time it is shown it hides itself again after a moment.</summary>
public sealed class FlashThenHide : Component
{
    public float seconds = 1.5f;

    protected override void OnEnable() => Invoke(nameof(Hide), seconds);

    public void Hide() => GameObject.SetActive(false);
}
