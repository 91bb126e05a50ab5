namespace Grindmoor.Engine.Input;

/// <summary>
/// Says that the stored controls (bindings, pad settings) were changed while a scene runs (the race's
/// pause menu has a controls page), so whoever maps the devices (the host) takes them in at once instead
/// of at the next scene load.
/// </summary>
public sealed class ControlSettings
{
    public static ControlSettings Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Statics.Get<ControlSettings>();
    }

    public event Action? Changed;

    public void NotifyChanged() => Changed?.Invoke();
}
