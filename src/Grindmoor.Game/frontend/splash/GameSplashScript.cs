using System.Collections;
using Grindmoor.Engine;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Ads;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Frontend;

/// <summary>
/// The game's own splash ("GameSplashScene"): a bar that fills over 2.3 s of frame time and stops at
/// 0.94, then the main menu. It sets the screen state to "SplashScene" and leaves the previous one alone.
/// </summary>
public sealed class GameSplashScript : Component
{
    public const float Duration = 2.3f;
    public const float StopValue = 0.94f;

    /// <summary>The bar (fill amount 0 to 1).</summary>
    public UiFillImage? LoadingBarFill;

    protected override void Start()
    {
        ScreenStates.EnterSplash();
        if (LoadingBarFill != null) LoadingBarFill.FillAmount = 0f;
        StartCoroutine(LoadingBar(Duration));
    }

    public IEnumerator LoadingBar(float time) => LoadingBars.Run(World, LoadingBarFill, time, StopValue, LoadNewScene);

    public void LoadNewScene()
    {
        World.Scenes.LoadScene(FrontendScenes.MainMenu);
        PlimoUtilityAnalytics.AnalyticsLogEvent(FrontendScenes.MainMenu);
    }
}
