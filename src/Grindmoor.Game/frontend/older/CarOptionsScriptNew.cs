/*
 * Runs the truck shop as one screen whose state is a truck index, a fade and a set of boolean
 * flags. Start finds the display and the sound helper on the main camera, Update advances the fade
 * and reads the keys, and OnGUI draws the controls and sends presses to the same public methods.
 * Browse lets CarGarage decide the index, then rebuilds the swatches and restarts the fade. The
 * dialog flags choose which window is drawn and block the controls behind it. Purchases go through
 * OlderShop.TryPay, and lock state is read back from the store, so a bought truck becomes
 * selectable without further bookkeeping here.
 */
using System.Globalization;
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Audio;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Frontend;

/// <summary>
/// The older truck shop ("CarOptionsScene"): browse the trucks on the display, paint the one shown,
/// buy locked trucks and nitro for "VartualAmount", and choose a truck to go on to the track shop.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "The older truck shop's controller keeps the name its scene knows it by.")]
public sealed class CarOptionsScriptNew : Component
{
    public const string SceneName = "CarOptionsScene";
    public const float FadeStep = 0.065f;
    public const int FadeDelayFrames = 38;

    public GuiSkin? Skin;
    public Texture? title, button_back, button_next, button_previous, button_buy, button_select, button_paint, button_nitro,
        popup, button_ok, button_cancel, paintHelp, swatchFrame, coinFrame;
    /// <summary>
    /// CarInfo is indexed by the truck itself, CarPrice by the truck minus one, because the first
    /// truck has no price: truck 2 uses CarInfo[2], CarPrice[1] and amount[1].
    /// </summary>
    public Texture?[] CarInfo = [], CarPrice = [];
    /// <summary>Every paint swatch of every truck; each truck's start index in <see cref="colorStartIndexForCar"/>.</summary>
    public Texture?[] vehicleTextures = [];
    /// <summary>
    /// A truck's swatches end where the next truck's begin, so the starts must ascend in truck
    /// order.
    /// </summary>
    public int[] colorStartIndexForCar = [];
    public int TOTAL_CARS;
    /// <summary>Price of each truck after the first.</summary>
    public int[] amount = [];
    public AudioClip? sprayClip;
    public AudioSource? spraySource;
    public string headingStyle = "PopUp_Ipad";

    public bool isBuyCarClicked, isOutOfCoin, isBuyNitroClicked, isShowColorSelectionClicked, isBuyCarSuccessful;
    public int vehicleIndex;
    public int selectedColorIndex;
    public float alpha;
    /// <summary>
    /// Starts part of the way to FadeDelayFrames, so the first truck's controls fade in sooner than
    /// those after a browse.
    /// </summary>
    public int delay = 26;
    public Texture?[] currentVehicleTextures = [];
    public Vector2 scrollPosition;

    public BaseGUIScript? baseGUIScript;
    public CarGarage? carGarage;
    public float sizeFactor = 1f, pictureScale = 1f, addHeight, phoneMargin;
    public int screenWidth, screenHeight, carInfoX;


    protected override void Awake() => BuildSwatches();

    protected override void Start()
    {
        screenWidth = World.Screen.Width;
        screenHeight = World.Screen.Height;
        phoneMargin = OlderShop.PhoneMargin(screenWidth);
        World.Clock.TimeScale = 1f;
        var cam = Camera.Main(World)?.GameObject;
        baseGUIScript = cam?.GetComponent<BaseGUIScript>();
        carGarage = cam?.GetComponent<CarGarage>();
        // Reads the screenWidth field, so it has to follow the assignment above.
        LoadDeviceVariables();
        // Otherwise BaseGUIScript would draw its full-screen background picture on this camera,
        // where the truck is on show.
        if (baseGUIScript != null) baseGUIScript.hideBackground = true;
        spraySource = GameObject.AddComponent<AudioSource>();
        spraySource.Loop = false;
        World.Find(BackgroundAudioScript.ObjectName)?.GetComponent<BackgroundAudioScript>()?.SetVolume(0.2f);
        StoredKeys.MultiPlayer.Write(World.Prefs, OnOff.Off);
        // The display owns the index; copying it keeps price, lock and information card on the
        // truck that is actually shown. Without a display the field keeps its own value.
        if (carGarage != null) vehicleIndex = carGarage.VehicleIndex;
    }

    public void LoadDeviceVariables()
    {
        // Picture sizes are divided by sizeFactor, so 480 draws them at half size and 2048 at
        // double. pictureScale works the other way: the price and information pictures are
        // multiplied by it.
        int w = screenWidth;
        (sizeFactor, pictureScale) = w switch
        {
            480 => (2f, 1f),
            960 or 1136 => (1.15f, 0.85f),
            2048 => (0.5f, 2f),
            _ => (1f, 1f),
        };
        // The integer division drops the remainder before multiplying: 480 gives 4 * 90 = 360 and
        // 1024 gives 10 * 77 = 770. The 1136 case divides as a float and truncates at the end,
        // 812.24 to 812.
        carInfoX = w == 480 ? w / 100 * 90 : w == 1136 ? (int)(w / 100f * 71.5f) : w / 100 * 77;
        headingStyle = w == 480 ? "PopUp_Iphone" : "PopUp_Ipad";
        // A bottom margin that scales with the pictures: 50 at width 480, 100 at factor 1, 200 at
        // width 2048.
        addHeight = 100f / sizeFactor;
    }

    /// <summary>The paint swatches of the truck shown; the first is chosen.</summary>
    public void BuildSwatches()
    {
        int v = vehicleIndex;
        if (v < 0 || v >= colorStartIndexForCar.Length) { currentVehicleTextures = []; selectedColorIndex = 0; return; }
        int start = colorStartIndexForCar[v];
        // With starts 0, 5, 10 and TOTAL_CARS 3, truck 1 gets swatches 5 to 9, and truck 2, the
        // last, runs to the end of the array.
        int end = v < TOTAL_CARS - 1 ? colorStartIndexForCar[(v + 1) % 6 % colorStartIndexForCar.Length] : vehicleTextures.Length;
        // Start is limited first because it is the lower bound for end. An end below start then
        // yields an empty list, where the slice would otherwise throw.
        start = Math.Clamp(start, 0, vehicleTextures.Length);
        end = Math.Clamp(end, start, vehicleTextures.Length);
        currentVehicleTextures = vehicleTextures[start..end];
        selectedColorIndex = 0;
    }

    /// <summary>Lock value of the truck shown (fallback 1 stored when absent).</summary>
    public int LockValue => (int)StoredKeys.IsCarLocked[vehicleIndex + 1].Read(World.Prefs, Reader.OlderScreens);

    /// <summary>The first truck has no price, so it can never be bought: it counts as free whatever its key holds.</summary>
    public bool IsLocked => vehicleIndex > 0 && OlderShop.IsLocked(LockValue);

    /// <summary>The shown truck's name, for the buy dialog.</summary>
    public string TruckName => TruckCatalog.Player[TruckOwnership.GarageTruckOfOlder(vehicleIndex)].Name;

    /// <summary>
    /// Truck 1 costs amount[0]. The first truck, and a truck with no entry in the list, give 0.
    /// </summary>
    public int Price => vehicleIndex > 0 && vehicleIndex - 1 < amount.Length ? amount[vehicleIndex - 1] : 0;

    private bool DialogOpen => isBuyCarClicked || isOutOfCoin || isBuyNitroClicked || isBuyCarSuccessful;
    /// <summary>
    /// Browse resets both values, so this stays false through the wait and the fade that follow it.
    /// </summary>
    public bool FadeDone => delay > FadeDelayFrames - 1 && alpha >= 1f;

    protected override void Update()
    {
        // The delay counts up first, then alpha climbs. From the default delay of 26 that is 12
        // updates of waiting and 16 steps (15 reach 0.975, the last is capped at 1), so browsing
        // opens after 28 updates. After a browse the delay starts at 0, which makes it 38 + 16 =
        // 54.
        if (delay < FadeDelayFrames || alpha >= 1f) delay++;
        else alpha = MathF.Min(1f, alpha + FadeStep);
        if (OlderScreen.BackPressed(World))
        {
            // Each press of back undoes one layer: a dialog first, then the paint selection, and
            // only then the screen.
            if (DialogOpen) CloseDialogs();
            else if (isShowColorSelectionClicked) isShowColorSelectionClicked = false;
            else Back();
        }
        else if (OlderScreen.BrowseKey(World) is var step and not 0) Browse(step);
    }

    public void CloseDialogs() => isBuyCarClicked = isOutOfCoin = isBuyNitroClicked = isBuyCarSuccessful = false;

    protected override void OnGUI()
    {
        if (Skin != null) Gui.Skin = Skin;
        // Left and Right browse the trucks: the focus moves up and down.
        Gui.VerticalFocusOnly = true;
        float W = screenWidth, H = screenHeight, sf = sizeFactor;
        if (title != null) Gui.DrawTexture(new Rect((W - title.Width / sf) / 2, 0, title.Width / sf, title.Height / sf), title);
        // Under the title, right of the centred select button and the price.
        OlderShop.DrawBalance(World, coinFrame, W, OlderScreen.H(title, sf) + 8 / sf, sf);

        var popupRect = OlderShop.PopupRect(popup, screenWidth, screenHeight);
        int depth = Gui.Depth;
        // The dialog goes in front of the screen, and the old depth is put back for the controls
        // below. The else-if chain draws a single window even if several flags are set.
        Gui.Depth = -1;
        if (isBuyCarClicked) Gui.Window(OlderShop.DialogId, popupRect, BuyCarDialog, "", GuiStyle.None);
        else if (isBuyCarSuccessful) Gui.Window(OlderShop.DialogId, popupRect, _ => { if (OlderShop.Done(popup, button_ok, "You have successfully bought this Truck", headingStyle)) isBuyCarSuccessful = false; }, "", GuiStyle.None);
        else if (isBuyNitroClicked) Gui.Window(OlderShop.DialogId, popupRect, BuyNitroDialog, "", GuiStyle.None);
        else if (isOutOfCoin) Gui.Window(OlderShop.DialogId, popupRect, _ => { if (OlderShop.Question(popup, null, button_cancel, OlderShop.OutOfCoinsText, headingStyle, sf, withAction: false) < 0) isOutOfCoin = false; }, "", GuiStyle.None);
        Gui.Depth = depth;
        // Presses meant for a dialog never reach the screen behind it.
        bool enabled = Gui.Enabled;
        // Set after the windows are issued, so it covers only the controls that follow. The
        // caller's value is restored at the end of the method.
        Gui.Enabled = enabled && !DialogOpen;

        if (isShowColorSelectionClicked)
        {
            float nextH = OlderScreen.H(button_next, sf);
            Gui.BeginArea(new Rect(36 / sf, (int)(110 / sf + (H - nextH - addHeight) / 2), W / 2, 130 / sf + 4));
            float cell = 115 / sf, cellH = 105 / sf;
            // The content is as wide as all the swatches, the view half the screen. At factor 1 on
            // a width of 1024, eight swatches need 920 in a view of 512, so the strip scrolls.
            scrollPosition = Gui.BeginScrollView(new Rect(0, 0, W / 2, 130 / sf), scrollPosition, new Rect(0, 0, currentVehicleTextures.Length * cell, cellH));
            for (int i = 0; i < currentVehicleTextures.Length; i++)
            {
                var r = new Rect(i * cell, 0, cell - 4, cellH);
                if (i == selectedColorIndex && swatchFrame != null) Gui.DrawTexture(r, swatchFrame);
                // The button call stands before the index test so that the chosen swatch is still
                // drawn; pressing it does nothing. The inset leaves the frame visible around the
                // picture.
                if (Gui.Button(r.Inset(new RectOffset(6, 6, 6, 6)), currentVehicleTextures[i], GuiStyle.None) && i != selectedColorIndex) ChooseColor(i);
            }
            Gui.EndScrollView();
            Gui.EndArea();
            if (paintHelp != null) Gui.DrawTexture(new Rect(W / 100 * 20, H / 100 * 15, paintHelp.Width / sf, paintHelp.Height / sf), paintHelp);
        }

        if (button_paint != null && Gui.Button(OlderScreen.At(W / 100 * 4, H / 100 * 14, button_paint, sf), button_paint, GuiStyle.None) && !DialogOpen)
            isShowColorSelectionClicked = true;
        if (button_back != null && Gui.Button(OlderScreen.At(20, H - button_back.Height / sf - addHeight - phoneMargin, button_back, sf), button_back, GuiStyle.None) && !DialogOpen)
            Back();
        // No dialog test is needed here or on the previous button, since Browse refuses while a
        // dialog is open or the fade is unfinished.
        if (button_next != null && Gui.Button(OlderScreen.At(W - button_next.Width / sf - 30 / sf, (H - button_next.Height / sf - addHeight) / 2, button_next, sf), button_next, GuiStyle.None)) Browse(+1);
        if (button_previous != null && Gui.Button(OlderScreen.At(30 / sf, (H - button_previous.Height / sf - addHeight) / 2, button_previous, sf), button_previous, GuiStyle.None)) Browse(-1);

        var colour = Gui.Color;
        // Only what is drawn from here on fades in with the truck: nitro, buy or select, the price
        // and the information card. The paint, back and browse buttons above stay at full
        // strength.
        Gui.Color = colour with { A = alpha };
        bool locked = IsLocked;
        if (!locked && button_nitro != null && Gui.Button(OlderScreen.At(W / 100 * 4, H / 100 * 25, button_nitro, sf), button_nitro, GuiStyle.None))
        {
            if (OlderShop.CanAfford(World, Economy.OlderNitroPrice)) isBuyNitroClicked = true; else isOutOfCoin = true;
        }
        if (locked)
        {
            float backH = OlderScreen.H(button_back, sf);
            // Buying shares SelectCar with choosing; for a locked truck that method opens a dialog
            // instead of leaving the screen.
            if (button_buy != null && Gui.MainButton(OlderScreen.At((W - button_buy.Width / sf) / 2, H - backH / 1.5f - addHeight - phoneMargin - button_buy.Height / sf, button_buy, sf), button_buy, GuiStyle.None))
                SelectCar();
            if (vehicleIndex > 0 && vehicleIndex - 1 < CarPrice.Length && CarPrice[vehicleIndex - 1] is { } price)
                Gui.DrawTexture(new Rect(W / 2 - price.Width / sf / 3, H / 100 * 15, price.Width / sf * pictureScale / 1.6f, price.Height / sf * pictureScale / 1.6f), price);
        }
        else if (button_select != null && Gui.MainButton(OlderScreen.At((W - button_select.Width / sf) / 2, OlderScreen.H(title, sf), button_select, sf), button_select, GuiStyle.None))
        {
            // While the paint selection is open, the first press only closes it and a second one
            // chooses the truck.
            if (isShowColorSelectionClicked) isShowColorSelectionClicked = false; else SelectCar();
        }
        // The truck itself is a button too; a press anywhere else closes the paint selection.
        if (Gui.Button(new Rect(W / 4, H / 4, W / 2, H / 2), (string?)null, GuiStyle.None))
        {
            if (isShowColorSelectionClicked) isShowColorSelectionClicked = false; else SelectCar();
        }
        // Covers the whole screen, so it comes after the other buttons, which need their presses
        // first.
        if (Gui.Button(new Rect(0, 0, W, H), (string?)null, GuiStyle.None)) isShowColorSelectionClicked = false;
        if (vehicleIndex < CarInfo.Length && CarInfo[vehicleIndex] is { } info)
        {
            // Its left edge at the information x, pulled back where the card would run off the screen's right.
            float iw = info.Width / 1.3f * pictureScale, ih = info.Height / 1.3f * pictureScale;
            Gui.DrawTexture(new Rect(MathF.Min(carInfoX, W - iw - 10 / sf), H / 100 * 69.5f - addHeight / 2, iw, ih), info);
        }
        Gui.Color = colour;
        Gui.Enabled = enabled;
    }

    private void BuyCarDialog(int id)
    {
        // A negative answer cancels, a positive one buys, and zero means nothing was pressed, so
        // the dialog stays open.
        int r = OlderShop.Question(popup, button_ok, button_cancel, OlderShop.BuyQuestion(TruckName, Price), headingStyle, sizeFactor);
        if (r < 0) isBuyCarClicked = false;
        else if (r > 0) BuyCar();
    }

    private void BuyNitroDialog(int id)
    {
        int count = StoredKeys.NitroChargesOlderShop.Read(World.Prefs, Reader.OlderScreens);
        string shown = count == 0 ? "no" : count.ToString(CultureInfo.InvariantCulture);
        int r = OlderShop.Question(popup, button_ok, button_cancel,
            "You currently have " + shown + " extra Nitro(s). \n Do you want to buy Nitro\n for " + Economy.OlderNitroPrice.ToString(CultureInfo.InvariantCulture) + " coins?", headingStyle, sizeFactor);
        if (r < 0) isBuyNitroClicked = false;
        else if (r > 0) BuyNitro();
    }

    /// <summary>The buy dialog's action: pays the truck's price and marks it bought, in one write; a truck already owned is not sold again.</summary>
    public void BuyCar()
    {
        // Closed before paying, so that the success or out-of-coins dialog can take its place.
        isBuyCarClicked = false;
        if (!IsLocked) return;
        var lockKey = StoredKeys.IsCarLocked[vehicleIndex + 1];
        // The lock is written inside the payment's own transaction, so coins and truck change
        // together. Keys count from 1: truck index 1 uses key 2.
        if (!OlderShop.TryPay(World, Price, tx => lockKey.Write(tx, OlderLockState.Bought))) { isOutOfCoin = true; return; }
        isBuyCarSuccessful = true;
    }

    /// <summary>The nitro dialog's action: pays the nitro price and adds a charge to "NitroCount", in one write.</summary>
    public void BuyNitro()
    {
        isBuyNitroClicked = false;
        if (!OlderShop.TryPay(World, Economy.OlderNitroPrice, OlderShop.AddNitroCharge)) isOutOfCoin = true;
    }

    /// <summary>Next or previous truck: only once the shown truck has faded in, and never behind a dialog.</summary>
    public void Browse(int step)
    {
        // The keys and buttons both end up here, so this one test guards them all.
        if (DialogOpen || !FadeDone) return;
        baseGUIScript?.PlayButtonClickClip();
        // The garage returns its index unchanged while it is still swapping models, so its answer
        // is taken instead of being worked out here.
        if (carGarage != null) vehicleIndex = step > 0 ? carGarage.NextCar() : carGarage.PreviousCar();
        else vehicleIndex = ((vehicleIndex + step) % Math.Max(1, TOTAL_CARS) + Math.Max(1, TOTAL_CARS)) % Math.Max(1, TOTAL_CARS);
        isShowColorSelectionClicked = false;
        // Needs the new index, and it also returns the paint choice to the first swatch.
        BuildSwatches();
        alpha = 0f;
        delay = 0;
    }

    public void NextCar() => Browse(+1);
    public void PreviousCar() => Browse(-1);

    /// <summary>Paints the truck shown; while the display is swapping trucks the choice is not taken (the paint would go to the truck leaving).</summary>
    public void ChooseColor(int index)
    {
        // On a refusal neither the index nor the sound changes, so the colour stored later matches
        // the paint on show.
        if (carGarage != null && !carGarage.UpdateCurrentVehicleTexture(index)) return;
        selectedColorIndex = index;
        if (spraySource != null && sprayClip != null) { spraySource.Volume = 1f; spraySource.PlayOneShot(sprayClip); }
    }

    /// <summary>Buy (locked truck) or choose (free or bought truck) and go on to the track shop.</summary>
    public void SelectCar()
    {
        // Also stops a second press in the same drawing pass once another button, such as nitro,
        // has opened a dialog.
        if (DialogOpen) return;
        baseGUIScript?.PlayButtonClickClip();
        if (IsLocked)
        {
            if (!OlderShop.CanAfford(World, Price)) isOutOfCoin = true; else isBuyCarClicked = true;
            return;
        }
        // The store holds the garage's truck number, not this screen's index. Both choices are
        // written before the scene changes.
        StoredKeys.SelectedCar.Write(World.Prefs, TruckOwnership.GarageTruckOfOlder(vehicleIndex));
        StoredKeys.SelectedColor.Write(World.Prefs, selectedColorIndex);
        World.Find(BackgroundAudioScript.ObjectName)?.GetComponent<BackgroundAudioScript>()?.SetVolume(0.5f);
        BaseGUIScript.ChangeScene(this, TrackOptionScript.SceneName);
    }

    /// <summary>
    /// Plays no click itself, because ChangeScene does.
    /// </summary>
    public void Back()
    {
        if (DialogOpen) return;
        BaseGUIScript.ChangeScene(this, PlimoStrings.RESOURCE_LEVEL_NAME_FOR_MAIN_SCENE);
    }
}
