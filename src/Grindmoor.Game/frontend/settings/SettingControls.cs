using Grindmoor.Engine;

namespace Grindmoor.Game.Frontend;

/// <summary>Marks a settings page in a scene; it has no behaviour of its own.</summary>
public sealed class SettingControls : Component
{
}
