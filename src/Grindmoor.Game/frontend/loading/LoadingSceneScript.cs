using System.Collections;
using System.Globalization;
using Grindmoor.Engine;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Frontend;

/// <summary>
/// The loading screen before a race ("LoadingScene"): a bar that fills over 2.3 s of frame time and stops
/// at 0.94, then the track scene that the stored track number "QuickRace" names. A number with no track
/// (0, 11, a damaged store) goes on to track 1 with a log line rather than leave the player on a bar that
/// never ends; the stored number stays as it is. It does not react to input.
/// </summary>
public sealed class LoadingSceneScript : Component
{
    public const string SceneName = "LoadingScene";
    public const float Duration = 2.3f;
    public const float StopValue = 0.94f;

    /// <summary>The order the track table is gone through (only one row can match).</summary>
    public static readonly int[] RowOrder = { 2, 3, 4, 6, 7, 8, 9, 10, 5, 1 };

    /// <summary>The bar (fill amount 0 to 1).</summary>
    public UiFillImage? LoadingImage;


    protected override void Start()
    {
        if (LoadingImage != null) LoadingImage.FillAmount = 0f;
        // Every way to a race passes here, so no race is driven in a truck the player does not own.
        TruckOwnership.KeepOwnedTruckSelected(World.Prefs, World.Log);
        StartCoroutine(LoadingBar(Duration));
    }

    /// <summary>Fills the bar by frame time until the frame that starts at or above the stop value, then loads the track.</summary>
    public IEnumerator LoadingBar(float time) => LoadingBars.Run(World, LoadingImage, time, StopValue, LoadNewScene);

    /// <summary>Loads the track scene of "QuickRace", reading the key again for each row of the table; track 1 when no row matches.</summary>
    public void LoadNewScene()
    {
        int track = StoredKeys.QuickRace.Read(World.Prefs, Reader.Loading);
        World.Log.Log("QuickRace " + track.ToString(CultureInfo.InvariantCulture));
        bool matched = false;
        foreach (int row in RowOrder)
        {
            if (StoredKeys.QuickRace.Read(World.Prefs, Reader.Loading) != row) continue;
            World.Scenes.LoadScene(TrackCatalog.Scenes[row]);
            matched = true;
        }
        if (matched) return;
        World.Log.Log("LoadingScene: there is no track " + track.ToString(CultureInfo.InvariantCulture) + " (\"QuickRace\"); loading track 1.");
        World.Scenes.LoadScene(TrackCatalog.Scenes[1]);
    }
}
