namespace Grindmoor.Game.Foundation;

/// <summary>The screen-state bookkeeping the newer screens do when they start.</summary>
public static class ScreenStates
{
    /// <summary>Copies the current state into the previous one, then makes the screen's state current.</summary>
    public static void Enter(PlimoStrings.GameStates state)
    {
        PlimoStrings.PrevState = PlimoStrings.CurrentState;
        PlimoStrings.CurrentState = state.ToString();
    }

    /// <summary>The game's own splash sets the current state without touching the previous one.</summary>
    public static void EnterSplash() => PlimoStrings.CurrentState = nameof(PlimoStrings.GameStates.SplashScene);
}
