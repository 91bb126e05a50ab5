using System.Collections;
using Grindmoor.Engine;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Frontend;

/// <summary>
/// The loading screen before the garage ("LoadingSceneGarage"): a bar that fills over 2.3 s of frame
/// time, all the way to full, then the garage. It does not react to input.
/// </summary>
public sealed class LoadingGarage : Component
{
    public const string SceneName = "LoadingSceneGarage";
    public const string GarageScene = "Garage-2b";
    public const float Duration = 2.3f;
    public const float StopValue = 1f;

    public UiFillImage? LoadingBarImage;

    protected override void Start()
    {
        if (LoadingBarImage != null) LoadingBarImage.FillAmount = 0f;
        StartCoroutine(LoadingBar(Duration));
    }

    public IEnumerator LoadingBar(float time)
    {
        float fraction = 0f;
        float rate = 1f / time;
        while (fraction < StopValue)
        {
            fraction += World.Clock.DeltaTime * rate;
            if (LoadingBarImage != null) LoadingBarImage.FillAmount = fraction;
            yield return null;
        }
        if (LoadingBarImage != null) LoadingBarImage.FillAmount = StopValue;
        World.Scenes.LoadScene(GarageScene);
    }
}
