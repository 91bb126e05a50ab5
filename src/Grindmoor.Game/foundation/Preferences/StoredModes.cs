namespace Grindmoor.Game.Foundation;

// The encodings of the stored integer keys that hold a mode or a state (see StoredKeys.All for which key
// uses which). The numbers are what the store holds and must never change. A stored number outside a
// type's members is kept and used as it is: each reader says what it does with one.

/// <summary>"Control": how the player steers. Everything but <see cref="Buttons"/> steers by tilt.</summary>
public enum SteeringMode
{
    Tilt = 0,
    /// <summary>Tilt, as the older screens write it.</summary>
    OlderTilt = 1,
    /// <summary>The on-screen left and right buttons (the "joystick").</summary>
    Buttons = 2,
}

/// <summary>"MANUAL_ACCELERATION": how the throttle is worked.</summary>
public enum ThrottleMode
{
    /// <summary>The on-screen pedal buttons.</summary>
    Pedals = 0,
    /// <summary>Throttle by tilt (written by the older control screen only).</summary>
    Tilt = 1,
    Automatic = 2,
}

/// <summary>"Sound": which music plays.</summary>
public enum MusicChoice
{
    Off = 0,
    /// <summary>The game's own music.</summary>
    GameMusic = 1,
    /// <summary>The player's own music (older music switch only); no reader treats it as on or off.</summary>
    OwnMusic = 2,
}

/// <summary>A stored on/off flag such as "Effect", "IsTrialRace" or "Opponent".</summary>
public enum OnOff
{
    Off = 0,
    On = 1,
}

/// <summary>"SelectedBackground": the scenery variant of the older flow.</summary>
public enum Scenery
{
    Sunset = 0,
    Frost = 1,
    Wilderness = 2,
    Desert = 3,
}

/// <summary>"Car0" … "Car10" and "Track5" … "Track10": any value but <see cref="Unlocked"/> means locked.</summary>
public enum UnlockState
{
    Locked = 0,
    Unlocked = 1,
    /// <summary>What the garage stores under a flag it finds absent: still locked.</summary>
    LockedUnseen = 2,
}

/// <summary>"isCar{n}Locked" and "isTrack{n}Locked" of the older shops.</summary>
public enum OlderLockState
{
    /// <summary>Free from the start.</summary>
    Free = 0,
    Locked = 1,
    Bought = 2,
}

/// <summary>"Opponents.Difficulty": how hard the computer drivers race (their pace and mistakes, never their trucks).</summary>
public enum Difficulty
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}
