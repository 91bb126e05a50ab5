using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Ads;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Garage;

/// <summary>
/// Track selection ("SelectTrack"): one track at a time as a picture, stepping round the list, unlocking
/// tracks 5 and up with coins ("Track{n}" 1), and racing the shown track ("QuickRace", then the loading
/// screen). Tracks 1 to 4 are always open. The balance on the top bar counts down after a purchase.
/// </summary>
public sealed class ScriptSelectTrack : Component
{
    public const string SceneName = "SelectTrack";
    public const string LoadingScene = "LoadingScene";
    public const string GarageLoadingScene = "LoadingSceneGarage";
    public const string AddonsScene = "Addons";
    /// <summary>Tracks up to this number have no flag and are never locked.</summary>
    public const int LastFreeTrack = 4;

    public Texture?[] TrackImages = Array.Empty<Texture?>();
    public UiPicture? CurrentTrack;
    public UiLabel? NewTrackLabel;
    public int trackNumber = 1;
    public GameObject? UnlockButton;
    public GameObject? LockImage;
    public GameObject? UnlockPopup;
    /// <summary>Asks before a track is bought.</summary>
    public PurchasePrompt? PurchasePrompt;
    public UiLabel? TotalCoinsLabel;
    public UiLabel? TrackPriceLabel;
    public int[] TrackPrice = Array.Empty<int>();
    public int TotalCoins;
    public int OverallTotalCoins;
    /// <summary>The shown track's name (its scene's name is not a player's name for it).</summary>
    public UiLabel? TrackNameLabel;
    public string[] TrackNames = Array.Empty<string>();

    private CashInfoDisplay? _cash;
    private CashInfoDisplay Cash => _cash ??= new CashInfoDisplay(this) { Label = TotalCoinsLabel };

    /// <summary>The new-track badge shows on these tracks.</summary>
    public static bool HasBadge(int track) => track is 1 or 2 or 5;

    protected override void Start()
    {
        World.Log.Log("analytics: SelectTrack");
        ScreenStates.Enter(PlimoStrings.GameStates.SelectTrack);
        TotalCoins = StoredKeys.TotalCoins.Read(World.Prefs, Reader.TrackSelect);
        OverallTotalCoins = TotalCoins;
        CheckForImages();
        ShowFormattedCashInfoOnTopBar(TotalCoins);
        trackNumber = StoredKeys.QuickRace.Read(World.Prefs, Reader.TrackSelect);
        if (TrackImages.Length > 0 && (trackNumber < 1 || trackNumber > TrackImages.Length))
        {
            // No such track (an absent "QuickRace" reads 0 here): show the first, and race it if the player
            // does. What is stored stays until RACE writes the track shown.
            World.Log.Log("SelectTrack: there is no track " + Numbers.Dec(trackNumber) + " (\"QuickRace\"); showing track 1.");
            trackNumber = 1;
        }
        ShowPicture();
        UnlockButton?.SetActive(false);
        LockImage?.SetActive(false);
        NewTrackLabel?.GameObject.SetActive(false);
        AdMobScript.Instance?.ShowBannerAds(AdPosition.TopRight);
    }

    public void changeTrackPlus()
    {
        trackNumber++;
        if (trackNumber > TrackImages.Length) trackNumber = 1;
        CheckForImages();
    }

    public void changeTrackMinus()
    {
        trackNumber--;
        if (trackNumber < 1) trackNumber = TrackImages.Length;
        CheckForImages();
    }

    /// <summary>Shows the current track's price, picture, badge and lock.</summary>
    public void CheckForImages()
    {
        if (TrackPriceLabel != null) TrackPriceLabel.Text = Coins.Format(PriceOf(trackNumber));
        ShowPicture();
        NewTrackLabel?.GameObject.SetActive(HasBadge(trackNumber));
        bool open = trackNumber <= LastFreeTrack || StoredKeys.Track[trackNumber].Read(World.Prefs, Reader.TrackSelect) == UnlockState.Unlocked;
        UnlockButton?.SetActive(!open);
        LockImage?.SetActive(!open);
    }

    private void ShowPicture()
    {
        int i = trackNumber - 1;
        if (CurrentTrack != null) CurrentTrack.Texture = i >= 0 && i < TrackImages.Length ? TrackImages[i] : null;
        if (TrackNameLabel != null) TrackNameLabel.Text = i >= 0 && i < TrackNames.Length ? TrackNames[i] : "";
    }

    /// <summary>
    /// The UNLOCK button: the shown track is offered by name at its price, and only the prompt's BUY buys
    /// it; with too few coins the not-enough-coins prompt shows instead.
    /// </summary>
    public void AskUnlock()
    {
        int track = trackNumber;
        if (PurchasePrompt == null) { onUnlock(); return; }
        if (!Purchase.CanAfford(World.Prefs, CoinBalance.Coins, PriceOf(track)))
        {
            UnlockPopup?.SetActive(true);
            return;
        }
        int i = track - 1;
        string name = i >= 0 && i < TrackNames.Length ? TrackNames[i] : "Track " + Numbers.Dec(track);
        // The answer is for the track asked about: one stepped to meanwhile is not bought.
        PurchasePrompt.Ask("TRACK", name, PriceOf(track), () => { if (trackNumber == track) onUnlock(); });
    }

    /// <summary>Unlocks the shown track: its price and its flag in one write.</summary>
    public void onUnlock()
    {
        int track = trackNumber;
        var paid = Purchase.Buy(World.Prefs, CoinBalance.Coins, PriceOf(track), tx => StoredKeys.Track[track].Write(tx, UnlockState.Unlocked));
        TotalCoins = paid.After;
        if (!paid.Bought)
        {
            OverallTotalCoins = TotalCoins;
            UnlockPopup?.SetActive(true);
            return;
        }
        StartCashInfoUpdateAnimation(OverallTotalCoins, TotalCoins);
        OverallTotalCoins = TotalCoins;
        UnlockButton?.SetActive(false);
        LockImage?.SetActive(false);
        World.Log.Log("analytics: NewTrackPurchased {TrackPurchased: " + Numbers.Dec(track) + "}");
    }

    public void onSelect()
    {
        StoredKeys.QuickRace.Write(World.Prefs, trackNumber);
        World.Scenes.LoadScene(LoadingScene);
        World.Log.Log("analytics: TrackSelectedForRace {TrackSelected: " + Numbers.Dec(trackNumber) + "}");
        AdMobScript.Instance?.HideBannerAds();
    }

    public void onBack()
    {
        World.Scenes.LoadScene(GarageLoadingScene);
        AdMobScript.Instance?.HideBannerAds();
    }

    public void onYES()
    {
        World.Scenes.LoadScene(AddonsScene);
        AdMobScript.Instance?.HideBannerAds();
    }

    public void onNO() => UnlockPopup?.SetActive(false);

    public void ShowFormattedCashInfoOnTopBar(int cashAmount) => Cash.ShowFormattedCashInfoOnTopBar(cashAmount);
    public void StartCashInfoUpdateAnimation(int oldCashAmount, int newCashAmount) => Cash.StartCashInfoUpdateAnimation(oldCashAmount, newCashAmount);

    private int PriceOf(int track) => track >= 1 && track <= TrackPrice.Length ? TrackPrice[track - 1] : 0;
}
