namespace Grindmoor.Game.Race;

/// <summary>
/// The player's truck as the race screen's pedal and steering buttons drive it, through
/// <see cref="RaceSceneUI"/>. A truck without it leaves those buttons idle.
/// </summary>
public interface IRaceCarControls
{
    void onAccelerationFree();
    void onAccelerationFreeRelease();
    void onBrakeFree();
    void onBrakeFreeRelease();
    void moveLeft();
    void moveRight();
    /// <summary>A steering button released: the steering goes back to its default.</summary>
    void joystickDefaultValue();
}
