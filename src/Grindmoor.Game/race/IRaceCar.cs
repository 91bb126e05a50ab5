using Grindmoor.Engine;

namespace Grindmoor.Game.Race;

/// <summary>
/// What the race director asks of the player's truck component. The director finds it on the created
/// truck; a truck without one leaves these features idle (no start sounds, no pause of its audio).
/// </summary>
public interface IRaceCar
{
    /// <summary>The painted body, or null when the model has none.</summary>
    GameObject? CarBody { get; }
    /// <summary>The accelerator pedal button of the race screen, shown only in pedal mode.</summary>
    GameObject? AccelerationButton { get; }
    void SetGameAsActive();
    void PauseAudio();
    void ResumeAudio();
    void PauseEffects();
    void ResumeEffects();
    void PauseCarRunningSound();
    void ResumeCarRunningSound();
    void PlayWrongWayAlertClip();
    void StopWrongWayAlertClip();
    /// <summary>The results are set up: the player has finished.</summary>
    void GameOverListener();
    /// <summary>The result pop-up opens: the end-of-race music starts.</summary>
    void FinishPopUpListener();
    void ButtonClickListener();
    /// <summary>Straight-line distance from the checkpoint to the truck.</summary>
    float GetDistance(Transform checkPoint);
}
