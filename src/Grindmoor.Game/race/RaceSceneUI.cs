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

    /// <summary>
    /// A held steering button presses again this often (game time), so holding it steers harder: the
    /// press gives 0.4, then 0.8, then full lock. Letting go straightens the wheels.
    /// </summary>
    public float SteerRepeatSeconds = 0.12f;

    private int _steerHeld;   // -1 left, +1 right, 0 neither
    private float _steerTimer;

    public void moveLeft() => Steer(-1);
    public void moveRight() => Steer(1);

    public void restoreJoystickDefaultValue()
    {
        _car?.joystickDefaultValue();
        _steerHeld = 0;
    }

    private void Steer(int direction)
    {
        StepSteering(direction);
        _steerHeld = direction;
        _steerTimer = 0f;
    }

    private void StepSteering(int direction)
    {
        if (direction < 0) _car?.moveLeft();
        else _car?.moveRight();
    }

    protected override void Update()
    {
        if (_steerHeld == 0) return;
        _steerTimer += World.Clock.DeltaTime;
        while (_steerTimer >= SteerRepeatSeconds && SteerRepeatSeconds > 0f)
        {
            _steerTimer -= SteerRepeatSeconds;
            StepSteering(_steerHeld);
        }
    }

    public void onHome() => World.Scenes.LoadScene(GameScript.MainMenuScene);
    public void onRestart() => World.Scenes.LoadScene(GameScript.LoadingSceneName);

    private static void Swap(GameObject? show, GameObject? hide)
    {
        show?.SetActive(true);
        hide?.SetActive(false);
    }
}
