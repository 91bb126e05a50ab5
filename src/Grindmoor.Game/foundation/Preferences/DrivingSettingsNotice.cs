using Grindmoor.Engine;

namespace Grindmoor.Game.Foundation;

/// <summary>
/// Word that a screen has just written one of the keys the player's truck drives by, so the truck reads
/// them when they change (and once when it starts) instead of asking the store every frame: the store
/// tells nobody of a change. The settings screen, the pause menu's settings page and the older control
/// screen send it after their writes. One per world.
/// </summary>
public sealed class DrivingSettingsNotice
{
    /// <summary>The keys the truck's input pass works by.</summary>
    public static readonly IReadOnlyList<string> Keys = new[]
    {
        StoredKeys.Control.Name, StoredKeys.ManualAcceleration.Name, StoredKeys.SensitivityOffset.Name,
    };

    public static DrivingSettingsNotice Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Statics.Get<DrivingSettingsNotice>();
    }

    /// <summary>Raised with the key just written (already in the store).</summary>
    public event Action<string>? Changed;

    /// <summary>Tells the listeners that <paramref name="key"/> was written; other keys are no driving setting and pass unsaid.</summary>
    public void Written(string key)
    {
        foreach (var k in Keys)
            if (k == key) { Changed?.Invoke(key); return; }
    }
}
