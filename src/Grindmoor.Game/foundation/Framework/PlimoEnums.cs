namespace Grindmoor.Game.Foundation;

// Play is 0 here, unlike the music status where play is 1.
public enum PlimoSoundEffectsPlayStatus { PlaySoundEffects = 0, StopSoundEffects = 1 }

public enum PlimoSoundsPlayStatusForPauseMenu { PlaySound = 0, PauseSound = 1 }

public enum PlimoSteeringStatus { Automatic = 0, Manual = 1 }

public enum PlimoAccelarationStatus { Automatic = 0, Manual = 1 }
