using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Settings;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Ads;
using Grindmoor.Game.Foundation;
using static Grindmoor.Game.Foundation.Numbers;

namespace Grindmoor.Game.Garage;

/// <summary>
/// The garage ("Garage-2b"): one truck at a time on the stand, browsing, unlocking with coins, the five
/// paints of the shown truck, nitro charges and the way on to track selection. Everything it keeps goes
/// through the store: "SelectedCar", "SelectedColor", "Car0" … "Car10", "nitrocount", "TotalCoins".
/// </summary>
public sealed partial class GarageScriptButtons : Component
{
    public const string SceneName = "Garage-2b";
    public const string SelectTrackScene = "SelectTrack";
    public const string MainMenuScene = "MainMenu";
    public const string AddonsScene = "Addons";
    public const string BodyTag = "c_body";
    public const float DisplayScale = 1.5f;

    public GameObject[] VehicleTemplates = Array.Empty<GameObject>();
    public GameObject? spawnPoint;
    public GameObject? UnlockPopUp;
    /// <summary>Asks before a truck is bought; <see cref="TruckNames"/> holds the names it gives.</summary>
    public PurchasePrompt? PurchasePrompt;
    public string[] TruckNames = Array.Empty<string>();
    public GameObject? Unlock;
    public GameObject? Select;
    public GameObject? PriceContainer;
    public GameObject? NitrousPopup;
    public UiLabel? CarPriceLabel;
    public UiLabel? TotalUserCoinsLabel;
    public GameObject? currentVehicle;
    public GameObject? currentVehicleBody;
    public int VehicleIndex = 2;
    public bool needsUpdating;
    public bool lightsOff;
    public int colorIndex;
    public int TotalCoins;
    public GameObject?[] PaintJobPanel = Array.Empty<GameObject?>();
    public GameObject?[] CarNames = Array.Empty<GameObject?>();
    public GameObject?[] CarSpecs = Array.Empty<GameObject?>();
    public int[] CarPrice = Array.Empty<int>();
    public bool isbuysuccessfull;
    public int OverallTotalCoins;
    public GameObject? car8;
    public List<GameObject> car9 = new();
    public GameObject?[] NewCars = Array.Empty<GameObject?>();
    public int currentSelectedTruck;
    public GameObject? NitrousPopup2;
    /// <summary>Shows the stored nitro charges beside the nitro button (not part of the purchase rules).</summary>
    public UiLabel? NitroCountLabel;
    /// <summary>The showroom's lamps, which go down while a browse step rebuilds the stand and come back up after it.</summary>
    public Light?[] ShowroomLights = Array.Empty<Light?>();

    private ShowroomLamps? _lamps;
    private ShowroomLamps Lamps => _lamps ??= new ShowroomLamps(ShowroomLights);
    private CashInfoDisplay? _cash;
    private CashInfoDisplay Cash => _cash ??= new CashInfoDisplay(this) { Label = TotalUserCoinsLabel };

    protected override void Start()
    {
        Analytics("Garage");
        GaragePreferences.OnGarageOpened(World.Prefs);
        ScreenStates.Enter(PlimoStrings.GameStates.Garage);
        TotalCoins = StoredKeys.TotalCoins.Read(World.Prefs, Reader.Garage);
        OverallTotalCoins = TotalCoins;
        ShowFormattedCashInfoOnTopBar(TotalCoins);
        _ = Lamps;   // their brightness as the scene set it is the full one
        VehicleIndex = StoredKeys.SelectedCar.Read(World.Prefs, Reader.Garage);
        colorIndex = StoredKeys.SelectedColor.Read(World.Prefs, Reader.Garage);
        if (VehicleIndex < 0 || VehicleIndex >= VehicleTemplates.Length)
        {
            World.Log.Log("Garage: no truck " + Dec(VehicleIndex) + "; showing truck " + Dec(GaragePreferences.AlwaysUnlockedTruck) + ".");
            VehicleIndex = GaragePreferences.AlwaysUnlockedTruck;
        }
        UpdateVehicle();
        ShowNitroCount();
        AdMobScript.Instance?.ShowBannerAds(AdPosition.TopLeft);
    }

    protected override void Update()
    {
        // Runs before the rebuild, so the frame that swaps trucks ends at the dim level and the
        // fade up starts on the next one. A 0.06 s frame then gives progress 0.1 and a level of
        // about 0.17.
        Lamps.Follow(lightsOff, World.Clock.DeltaTime);
        if (!needsUpdating) return;
        // UpdateVehicle dims the lamps only while this is set, so it has to be raised before the
        // call and dropped after it.
        lightsOff = true;
        UpdateVehicle();
        needsUpdating = false;
        lightsOff = false;
    }

    // ----- browsing -----

    public int NextCar()
    {
        // One step per rebuild: a second press before the next Update returns the index unchanged.
        // The ends wrap, so with 11 templates 10 is followed by 0.
        if (needsUpdating || VehicleTemplates.Length == 0) return VehicleIndex;
        VehicleIndex = VehicleIndex + 1 >= VehicleTemplates.Length ? 0 : VehicleIndex + 1;
        needsUpdating = true;
        return VehicleIndex;
    }

    public int PreviousCar()
    {
        if (needsUpdating || VehicleTemplates.Length == 0) return VehicleIndex;
        // Wraps the other way: with 11 templates, 0 steps back to 10.
        VehicleIndex = VehicleIndex - 1 < 0 ? VehicleTemplates.Length - 1 : VehicleIndex - 1;
        needsUpdating = true;
        return VehicleIndex;
    }

    /// <summary>Puts the model of <see cref="VehicleIndex"/> on the stand, turned as the last one was, in paint 0.</summary>
    public void UpdateVehicle()
    {
        if (lightsOff) Lamps.Dim();
        var rotation = Quaternion.Identity;
        if (currentVehicle != null)
        {
            rotation = currentVehicle.Transform.LocalRotation;
            currentVehicle.SetActive(false);
            World.DestroyImmediate(currentVehicle);
            currentVehicle = null;
        }
        if (VehicleIndex < 0 || VehicleIndex >= VehicleTemplates.Length) return;

        var at = spawnPoint?.Transform.LocalPosition ?? Vector3.Zero;
        var truck = World.Instantiate(VehicleTemplates[VehicleIndex], at, Quaternion.Identity);
        truck.Transform.LocalScale *= DisplayScale;
        truck.Transform.LocalRotation = rotation;
        truck.SetActive(true);
        StripForDisplay(truck);
        currentVehicle = truck;
        currentVehicleBody = FindBody(truck);
        car8 = null;
        car9.Clear();

        var paint0 = truck.GetComponent<TruckColor>()?.getPaint(0);
        var bodyRenderer = currentVehicleBody?.GetComponent<MeshRenderer>();
        if (paint0 != null && bodyRenderer != null) bodyRenderer.SharedMaterials = (Material?[])paint0.SharedMaterials.Clone();

        bool free = VehicleIndex == GaragePreferences.AlwaysUnlockedTruck;
        if (CarPriceLabel != null)
        {
            CarPriceLabel.GameObject.SetActive(!free);
            if (!free) CarPriceLabel.Text = Coins.Format(PriceOf(VehicleIndex));
        }
        PriceContainer?.SetActive(!free);

        for (int i = 0; i <= GaragePreferences.LastTruck; i++)
        {
            At(PaintJobPanel, i)?.SetActive(i == VehicleIndex);
            At(CarNames, i)?.SetActive(i == VehicleIndex);
            At(CarSpecs, i)?.SetActive(i == VehicleIndex);
        }
        ChechForUnlock();
    }

    /// <summary>A shown truck is a picture: no engine, sound, instruments or exhaust, and it does not move.</summary>
    private void StripForDisplay(GameObject truck)
    {
        // The truck is already active when this runs, so a sound that began on activation is
        // stopped here. Inactive children are searched as well.
        foreach (var listener in truck.GetComponentsInChildren<AudioListener>(includeInactive: true)) World.Destroy(listener);
        foreach (var source in truck.GetComponentsInChildren<AudioSource>(includeInactive: true)) source.Stop();
        var smoke = truck.Transform.FindDeep("Smoke")?.GameObject.GetComponent<ParticleEmitter>();
        if (smoke != null) { smoke.MinEmission = 0f; smoke.MaxEmission = 0f; }
        if (truck.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
    }

    /// <summary>The painted part of the model's "Body": the object there tagged for paint, else "Body" itself.</summary>
    private static GameObject? FindBody(GameObject truck)
    {
        // Without a "Body" the result is null and UpdateVehicle leaves the model's own materials
        // on. With several tagged renderers the first one found is taken.
        var body = truck.Transform.FindDeep("Body")?.GameObject;
        if (body == null) return null;
        foreach (var r in body.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.GameObject.Tag == BodyTag) return r.GameObject;
        return body;
    }

    // ----- unlocking and selecting -----

    public void ChechForUnlock()
    {
        if (GaragePreferences.IsTruckUnlocked(World.Prefs, VehicleIndex))
        {
            StoredKeys.SelectedCar.Write(World.Prefs, VehicleIndex);
            Unlock?.SetActive(false);
            Select?.SetActive(true);
            CarPriceLabel?.GameObject.SetActive(false);
            PriceContainer?.SetActive(false);
        }
        else
        {
            Unlock?.SetActive(true);
            Select?.SetActive(false);
        }
    }

    public void Checkselectunlock()
    {
        if (StoredKeys.Car[VehicleIndex].Read(World.Prefs, Reader.Garage) != UnlockState.Unlocked && VehicleIndex != GaragePreferences.AlwaysUnlockedTruck) onUnlock();
        else onSelect();
    }

    /// <summary>
    /// The UNLOCK button: a locked truck is offered by name at its price, and only the prompt's BUY buys
    /// it; with too few coins the not-enough-coins prompt shows instead. An open truck is selected.
    /// </summary>
    public void AskUnlock()
    {
        int truck = VehicleIndex;
        if (StoredKeys.Car[truck].Read(World.Prefs, Reader.Garage) == UnlockState.Unlocked || truck == GaragePreferences.AlwaysUnlockedTruck || PurchasePrompt == null)
        {
            Checkselectunlock();
            return;
        }
        int price = PriceOf(truck);
        if (!Purchase.CanAfford(World.Prefs, CoinBalance.Coins, price))
        {
            UnlockPopUp?.SetActive(true);
            return;
        }
        string name = truck >= 0 && truck < TruckNames.Length ? TruckNames[truck] : "Truck " + Dec(truck + 1);
        // The answer is for the truck asked about: one browsed to meanwhile is not bought.
        PurchasePrompt.Ask("TRUCK", name, price, () => { if (VehicleIndex == truck) Checkselectunlock(); });
    }

    public void onUnlock()
    {
        if (VehicleIndex != GaragePreferences.AlwaysUnlockedTruck) DeductCoins(PriceOf(VehicleIndex));
    }

    /// <summary>Unlocks the shown truck for <paramref name="cost"/> coins, the coins and the flag in one write.</summary>
    public void DeductCoins(int cost)
    {
        int truck = VehicleIndex;
        if (!Spend(cost, tx =>
            {
                if (truck is >= 0 and <= GaragePreferences.LastTruck) StoredKeys.Car[truck].Write(tx, UnlockState.Unlocked);
            }))
        {
            UnlockPopUp?.SetActive(true);
            return;
        }
        CarPriceLabel?.GameObject.SetActive(false);
        PriceContainer?.SetActive(false);
        Unlock?.SetActive(false);
        Select?.SetActive(true);
        Analytics("NewCarPurchased", "CarPurchased: ", Dec(truck));
    }

    public void onSelect()
    {
        Analytics("CarInformation", "CarSelected: ", Dec(VehicleIndex) + ", CarColorSelected: " + Dec(colorIndex));
        World.Scenes.LoadScene(SelectTrackScene);
        AdMobScript.Instance?.HideBannerAds();
        StoredKeys.SelectedCar.Write(World.Prefs, VehicleIndex);
    }

    /// <summary>
    /// Accepts the offer in UnlockPopUp, the popup shown when coins run short for a truck or for
    /// nitro; onNo closes the same popup.
    /// </summary>
    public void onYes()
    {
        AdMobScript.Instance?.HideBannerAds();
        World.Scenes.LoadScene(AddonsScene);
    }

    public void onNo() => UnlockPopUp?.SetActive(false);

    public void onBackButton()
    {
        // Only the second network's banner goes; the menu banner moves to the main menu's place there.
        PlimoUtilityAdvertisement.RemoveBannerAds();
        World.Scenes.LoadScene(MainMenuScene);
    }

    // ----- nitro -----

    public void BuyNitrous() { Analytics("BuyNitrousClicked"); NitrousPopup?.SetActive(true); }
    public void BuyNitrous2() { Analytics("BuyNitrousClicked"); NitrousPopup2?.SetActive(true); }
    public void onNitrousYES() => BuyNitroCharge(NitrousPopup);
    public void onNitrousYES2() => BuyNitroCharge(NitrousPopup2);
    public void onNitrousNO() => NitrousPopup?.SetActive(false);
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A button handler, called on the garage by name.")]
    public void close(GameObject obj) => obj?.SetActive(false);

    private void BuyNitroCharge(GameObject? confirmation)
    {
        isbuysuccessfull = Spend(Economy.NitroPrice, tx => GaragePreferences.BuyNitroCharge(tx));
        confirmation?.SetActive(false);
        if (!isbuysuccessfull)
        {
            UnlockPopUp?.SetActive(true);
            return;
        }
        Analytics("NitrousPurchased");
        ShowNitroCount();
    }

    /// <summary>Takes <paramref name="cost"/> from the stored balance and grants the item in one transaction; counts the shown balance down on success.</summary>
    private bool Spend(int cost, Action<ISettingsWriter> grant)
    {
        var paid = Purchase.Buy(World.Prefs, CoinBalance.Coins, cost, grant);
        TotalCoins = paid.After;
        if (paid.Bought) StartCashInfoUpdateAnimation(OverallTotalCoins, TotalCoins);
        OverallTotalCoins = TotalCoins;
        return paid.Bought;
    }

    private void ShowNitroCount()
    {
        if (NitroCountLabel == null) return;
        int n = StoredKeys.NitroChargesGarage.Read(World.Prefs);
        NitroCountLabel.Text = "x" + Dec(n);
    }

    // ----- the two showcases and the lights -----

    public void NextTruck() => SwapShowcase();
    public void PreviousTruck() => SwapShowcase();

    /// <summary>
    /// With two showcases, next and previous are the same move: 0 goes to 1 and 1 back to 0.
    /// </summary>
    private void SwapShowcase()
    {
        if (NewCars.Length == 0) return;
        At(NewCars, currentSelectedTruck)?.SetActive(false);
        currentSelectedTruck = (currentSelectedTruck + 1) % 2;
        At(NewCars, currentSelectedTruck)?.SetActive(true);
    }

    /// <summary>How bright the showroom lamps are now (1 full; down to <see cref="ShowroomLamps.DimLevel"/> while the stand is rebuilt).</summary>
    public float LampLevel => Lamps.Level;

    /// <summary>
    /// Unlike a browse step, this rebuilds at once and leaves lightsOff set, so Update holds the
    /// lamps down until something clears it.
    /// </summary>
    public void DimLights() { lightsOff = true; UpdateVehicle(); }
    public void BrightenLights() { needsUpdating = false; lightsOff = false; }
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A button handler, called on the garage by name.")]
    public void StopCarLights() { }

    // ----- coin display -----

    public void ShowFormattedCashInfoOnTopBar(int cashAmount) => Cash.ShowFormattedCashInfoOnTopBar(cashAmount);
    public void StartCashInfoUpdateAnimation(int oldCashAmount, int newCashAmount) => Cash.StartCashInfoUpdateAnimation(oldCashAmount, newCashAmount);

    /// <summary>
    /// A truck number outside CarPrice gives 0 and does not throw.
    /// </summary>
    private int PriceOf(int truck) => truck >= 0 && truck < CarPrice.Length ? CarPrice[truck] : 0;

    private static T? At<T>(T?[] list, int i) where T : class => i >= 0 && i < list.Length ? list[i] : null;


    /// <summary>
    /// The parameter carries its own separator, so truck 3 is logged as "analytics: NewCarPurchased
    /// {CarPurchased: 3}".
    /// </summary>
    private void Analytics(string name, string? parameter = null, string? value = null) =>
        World.Log.Log(parameter == null ? "analytics: " + name : "analytics: " + name + " {" + parameter + value + "}");
}
