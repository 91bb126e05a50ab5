using System.Globalization;
using Grindmoor.Engine;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Ads;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Frontend;

/// <summary>
/// The add-ons screen ("Addons"): the coin balance, read once when the screen starts and shown as plain
/// digits, and the way on to track selection and the garage. Back returns to the screen it came from.
/// </summary>
public sealed class AddonsButtons : Component
{
    /// <summary>Coin balance read when the screen starts.</summary>
    public int TotalCoins;
    public UiLabel? TotalCoinsLabel;

    /// <summary>Where back leads for each previous screen state, in the order they are compared.</summary>
    public static readonly IReadOnlyList<(string State, string Scene)> BackTable =
    [
        (nameof(PlimoStrings.GameStates.MainMenu), FrontendScenes.MainMenu),
        (nameof(PlimoStrings.GameStates.Addons), FrontendScenes.MainMenu),
        (nameof(PlimoStrings.GameStates.SelectTrack), FrontendScenes.SelectTrack),
        (nameof(PlimoStrings.GameStates.Garage), FrontendScenes.LoadingGarage),
    ];

    protected override void Start()
    {
        PlimoUtilityAnalytics.AnalyticsLogEvent("Addons");
        ScreenStates.Enter(PlimoStrings.GameStates.Addons);
        AdMobScript.Instance?.ShowBannerAds(AdPosition.Bottom);
        TotalCoins = StoredKeys.TotalCoins.Read(World.Prefs, Reader.Addons);
    }

    protected override void Update()
    {
        if (TotalCoinsLabel != null) TotalCoinsLabel.Text = Coins.Format(TotalCoins);
    }

    public void onTrack() => World.Scenes.LoadScene(FrontendScenes.SelectTrack);

    public void onTruck() => World.Scenes.LoadScene(FrontendScenes.LoadingGarage);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A handler the screen's buttons call by name.")]
    public void onMoreGames()
    {
        PlimoUtilityAdvertisement.ShowMoreGames();
        PlimoUtilityAdvertisement.RemoveBannerAds();
    }

    /// <summary>Returns by the previous screen state; with a state not in the table the screen stays. The banner is hidden either way.</summary>
    public void onBackButton()
    {
        foreach (var (state, scene) in BackTable)
        {
            if (PlimoStrings.PrevState != state) continue;
            World.Scenes.LoadScene(scene);
            break;
        }
        AdMobScript.Instance?.HideBannerAds();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A handler the screen's buttons call by name.")]
    public void onUnlockItems() { }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A handler the screen's buttons call by name.")]
    public void onCancel() { }
}
