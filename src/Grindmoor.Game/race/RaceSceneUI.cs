using Grindmoor.Engine;

namespace Grindmoor.Game.Race;

/// <summary>
/// The driving interface's controller: the pedal and steering buttons reach the player's truck through
/// it, and the pedals swap their pressed and not-pressed pictures.
/// </summary>
public sealed class RaceSceneUI : Component
{
    public const string PlayerTag = "Player";

    public IRaceCarControls? _car;
    public GameObject? AccelerationPressed, AccelerationNotPressed;
    public GameObject? BrakePressedImage, BrakeNotPressedImage;

    protected override void Start() => _car = World.FindWithTag(PlayerTag)?.GetComponent<IRaceCarControls>();

    public void onAccelerationFree()
    {
        _car?.onAccelerationFree();
        Swap(AccelerationPressed, AccelerationNotPressed);
    }

    public void onAccelerationFreeRelease()
    {
        _car?.onAccelerationFreeRelease();
        Swap(AccelerationNotPressed, AccelerationPressed);
    }

    public void onBrakeFree()
    {
        _car?.onBrakeFree();
        Swap(BrakePressedImage, BrakeNotPressedImage);
    }

    public void onBrakeFreeRelease()
    {
        _car?.onBrakeFreeRelease();
        Swap(BrakeNotPressedImage, BrakePressedImage);
    }

    public void moveLeft() => _car?.moveLeft();
    public void moveRight() => _car?.moveRight();
    public void restoreJoystickDefaultValue() => _car?.joystickDefaultValue();

    public void onHome() => World.Scenes.LoadScene(GameScript.MainMenuScene);
    public void onRestart() => World.Scenes.LoadScene(GameScript.LoadingSceneName);

    private static void Swap(GameObject? show, GameObject? hide)
    {
        show?.SetActive(true);
        hide?.SetActive(false);
    }
}
