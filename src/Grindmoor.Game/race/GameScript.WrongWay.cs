namespace Grindmoor.Game.Race;

// The wrong-way alarm: a loop on game time, so it stands still while the race is paused.
public sealed partial class GameScript
{
    public const float WrongWayAlertPeriod = 1f;

    /// <summary>
    /// Once a second: while the race is active, the truck's alarm plays when the player drives the wrong
    /// way and the race is not paused, and stops otherwise.
    /// </summary>
    public void WrongWayAlert()
    {
        if (isGameActive)
        {
            if (isWrongWay && !isGamePaused) carScript?.PlayWrongWayAlertClip();
            else carScript?.StopWrongWayAlertClip();
        }
        Invoke(nameof(WrongWayAlert), WrongWayAlertPeriod);
    }
}
