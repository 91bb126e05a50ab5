/*
 * Start leaves just entry 0 active, which matches the initial currentCamera, and Update then acts
 * once per key press on the index or the help flag.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Input;

namespace Grindmoor.Game.Cameras;

/// <summary>C steps through the scene's cameras (one shows at a time); H hides or shows the help texts.</summary>
public sealed class ChangeCamera : Component
{
    public GameObject[] camera_ = Array.Empty<GameObject>();
    public GameObject[] helpText = Array.Empty<GameObject>();
    public bool help = true;
    public int currentCamera;

    protected override void Start()
    {
        for (int i = 0; i < camera_.Length; i++) camera_[i]?.SetActive(i == 0);
    }

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.C) && camera_.Length > 0)
        {
            camera_[currentCamera]?.SetActive(false);
            // Wraps after the last entry: with 3 cameras, 2 becomes (2 + 1) % 3 = 0. The length
            // check above keeps an empty list from dividing by zero.
            currentCamera = (currentCamera + 1) % camera_.Length;
            camera_[currentCamera]?.SetActive(true);
        }
        if (World.Input.GetKeyDown(Key.H))
        {
            help = !help;
            foreach (var text in helpText) text?.SetActive(help);
        }
    }
}
