namespace Grindmoor.Game.Audio;

/// <summary>
/// The hook for choosing the player's own music. This build has no platform media service to pick music
/// from, so the picker never opens and the player's own music choice has no effect.
/// </summary>
public static class PlimoUtilityMediaPlayer
{
    public static void ShowMediaPicker() { }
}
