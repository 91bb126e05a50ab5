using Grindmoor.Engine.Settings;

namespace Grindmoor.Game.Foundation;

/// <summary>The music manager's play status under "Music", read plainly (not by the read rule).</summary>
public static class PlimoPrefsUtility
{
    /// <summary>The stored <see cref="PlimoSoundPlayStatus"/> value; 0 (<c>StopSound</c>) when absent, and nothing is written.</summary>
    public static int GetSoundPlayStatus(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return (int)StoredKeys.Music.Read(store);
    }

    public static void SetSoundPlayStatus(ISettingsStore store, int status)
    {
        ArgumentNullException.ThrowIfNull(store);
        StoredKeys.Music.Write(store, (PlimoSoundPlayStatus)status);
    }
}
