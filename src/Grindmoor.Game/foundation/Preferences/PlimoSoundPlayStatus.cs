namespace Grindmoor.Game.Foundation;

/// <summary>Play status of the music manager, stored under "Music".</summary>
public enum PlimoSoundPlayStatus
{
    StopSound = 0,
    PlaySound = 1,
}
