using System.Globalization;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Frontend;

/// <summary>
/// The older track shop ("TrackOptionsScene"): one track picture over the whole screen, arrows to browse
/// with wrap-around, buy locked tracks for "VartualAmount", choose one and go to the loading screen.
/// </summary>
public sealed class TrackOptionScript : Component
{
    public const string SceneName = "TrackOptionsScene";
    public const float FadeStep = 0.065f;
    /// <summary>Where the track pictures' frame ends, as a share of the screen's height: BUY and RACE go below it.</summary>
    public const float PictureFoot = 0.675f;

    public GuiSkin? Skin;
    public Texture? title, button_back, button_next, button_previous, button_buy, button_select, popup, button_ok, button_cancel, coinFrame;
    /// <summary>One picture per track; a locked track shows its locked picture.</summary>
    public Texture?[] gallery = [];
    /// <summary>The unlocked picture of each track after the first.</summary>
    public Texture?[] gallery_Unlock = [];
    public int selectedIndex;
    public Texture? selectedTexture;
    /// <summary>Price of each track after the first.</summary>
    public int[] amount = [];
    /// <summary>The name of each track, for the buy dialog.</summary>
    public string[] trackNames = [];
    public bool isBuyTrackClicked, isOutOfCoin, isBuyTrackSuccessful;
    public float alpha;
    public int LeftArrowX, RightArrowX;
    public string headingStyle = "PopUp_Ipad";

    public BaseGUIScript? baseGUIScript;
    public float sizeFactor = 1f, addHeight, phoneMargin;
    public int screenWidth, screenHeight;


    protected override void Start()
    {
        screenWidth = World.Screen.Width;
        screenHeight = World.Screen.Height;
        phoneMargin = OlderShop.PhoneMargin(screenWidth);
        baseGUIScript = OlderScreen.Base(World);
        sizeFactor = screenWidth switch { 480 => 2f, 960 or 1136 => 1.15f, 2048 => 0.5f, _ => 1f };
        headingStyle = screenWidth == 480 ? "PopUp_Iphone" : "PopUp_Ipad";
        addHeight = 100f / sizeFactor;
        LeftArrowX = (int)(30 / sizeFactor);
        RightArrowX = (int)(screenWidth - OlderScreen.W(button_next, sizeFactor) - 30 / sizeFactor);
        selectedIndex = StoredKeys.SelectedTrack.Read(World.Prefs, Reader.OlderScreens);
        for (int n = 2; n <= gallery.Length; n++)
            if (StoredKeys.IsTrackLocked[n].Read(World.Prefs, Reader.OlderScreens) == OlderLockState.Bought && n - 2 < gallery_Unlock.Length)
                gallery[n - 1] = gallery_Unlock[n - 2];
        // The shop opens on the stored track when it is open; on a locked one, or one it has no picture for
        // (another screen's track number), it opens on the first open track. The stored value is left as
        // it is until a track is chosen.
        if (selectedIndex < 0 || selectedIndex >= gallery.Length || LockedAt(selectedIndex)) selectedIndex = FirstOpen();
        selectedTexture = gallery.Length > 0 ? gallery[selectedIndex] : null;
    }

    /// <summary>The name of the picture shown (scenarios check which one a track shows).</summary>
    public string SelectedPictureName => selectedTexture?.Name ?? "";

    public int LockValue => (int)StoredKeys.IsTrackLocked[selectedIndex + 1].Read(World.Prefs, Reader.OlderScreens);
    /// <summary>The first track has no price, so it counts as free whatever its key holds.</summary>
    public bool IsLocked => LockedAt(selectedIndex);

    private bool LockedAt(int index) => index > 0 && OlderShop.IsLocked((int)StoredKeys.IsTrackLocked[index + 1].Read(World.Prefs, Reader.OlderScreens));

    /// <summary>The first track that is open (the first track always is).</summary>
    private int FirstOpen()
    {
        for (int i = 0; i < gallery.Length; i++) if (!LockedAt(i)) return i;
        return 0;
    }
    /// <summary>The shown track's name, as its picture reads (empty when the scene gave none).</summary>
    public string TrackName => selectedIndex >= 0 && selectedIndex < trackNames.Length ? trackNames[selectedIndex] : "this Track";

    public int Price => selectedIndex > 0 && selectedIndex - 1 < amount.Length ? amount[selectedIndex - 1] : 0;
    private bool DialogOpen => isBuyTrackClicked || isOutOfCoin || isBuyTrackSuccessful;

    protected override void Update()
    {
        if (alpha < 1f) alpha = MathF.Min(1f, alpha + FadeStep);
        if (OlderScreen.BackPressed(World))
        {
            if (DialogOpen) isBuyTrackClicked = isOutOfCoin = isBuyTrackSuccessful = false;
            else Back();
        }
        else if (OlderScreen.BrowseKey(World) is var step and not 0) Browse(step);
    }

    protected override void OnGUI()
    {
        if (Skin != null) Gui.Skin = Skin;
        // Left and Right browse the tracks: the focus moves up and down.
        Gui.VerticalFocusOnly = true;
        float W = screenWidth, H = screenHeight, sf = sizeFactor;

        var popupRect = OlderShop.PopupRect(popup, screenWidth, screenHeight);
        int depth = Gui.Depth;
        Gui.Depth = -1;
        if (title != null) Gui.DrawTexture(new Rect((W - title.Width / sf) / 2, 0, title.Width / sf, title.Height / sf), title);
        if (isBuyTrackClicked) Gui.Window(OlderShop.DialogId, popupRect, BuyTrackDialog, "", GuiStyle.None);
        else if (isBuyTrackSuccessful) Gui.Window(OlderShop.DialogId, popupRect, _ => { if (OlderShop.Done(popup, button_ok, "You have successfully bought this Track", headingStyle)) isBuyTrackSuccessful = false; }, "", GuiStyle.None);
        else if (isOutOfCoin) Gui.Window(OlderShop.DialogId, popupRect, _ => { if (OlderShop.Question(popup, null, button_cancel, OlderShop.OutOfCoinsText, headingStyle, sf, withAction: false) < 0) isOutOfCoin = false; }, "", GuiStyle.None);
        Gui.Depth = depth;
        bool enabled = Gui.Enabled;
        Gui.Enabled = enabled && !DialogOpen;

        var colour = Gui.Color;
        Gui.Color = colour with { A = alpha };
        Gui.Depth = depth + 1;
        if (selectedTexture != null) Gui.DrawTexture(new Rect(0, 0, W, H), selectedTexture);
        Gui.Depth = depth;
        float backH = OlderScreen.H(button_back, sf);
        // BUY or RACE under the picture (whose frame ends two thirds down), clear of the track's name along its top.
        var action = IsLocked ? button_buy : button_select;
        float actionY = MathF.Max(H * PictureFoot, H - backH / 1.5f - addHeight - phoneMargin - OlderScreen.H(action, sf));
        if (action != null && Gui.MainButton(OlderScreen.At((W - action.Width / sf) / 2, actionY, action, sf), action, GuiStyle.None))
            SelectTrack();
        if (selectedTexture != null && Gui.Button(new Rect(W / 4, H / 4, selectedTexture.Width / sf / 2, selectedTexture.Height / sf / 2), (string?)null, GuiStyle.None))
            SelectTrack();
        Gui.Color = colour;
        // Level with the back button: the track card fills the top of the screen, its name included.
        OlderShop.DrawBalance(World, coinFrame, W, H - backH - addHeight - phoneMargin, sf);

        if (button_back != null && Gui.Button(OlderScreen.At(20 / sf, H - backH - addHeight - phoneMargin, button_back, sf), button_back, GuiStyle.None)) Back();
        if (button_previous != null && Gui.Button(OlderScreen.At(LeftArrowX, (H - OlderScreen.H(button_previous, sf) - addHeight) / 2, button_previous, sf), button_previous, GuiStyle.None)) Browse(-1);
        if (button_next != null && Gui.Button(OlderScreen.At(RightArrowX, (H - OlderScreen.H(button_next, sf) - addHeight) / 2, button_next, sf), button_next, GuiStyle.None)) Browse(+1);
        Gui.Enabled = enabled;
    }

    private void BuyTrackDialog(int id)
    {
        int r = OlderShop.Question(popup, button_ok, button_cancel, OlderShop.BuyQuestion(TrackName, Price), headingStyle, sizeFactor);
        if (r < 0) isBuyTrackClicked = false;
        else if (r > 0) BuyTrack();
    }

    /// <summary>The buy dialog's action: pays the track's price and marks it bought, in one write; a track already open is not sold again.</summary>
    public void BuyTrack()
    {
        isBuyTrackClicked = false;
        if (!IsLocked) return;
        var lockKey = StoredKeys.IsTrackLocked[selectedIndex + 1];
        if (!OlderShop.TryPay(World, Price, tx => lockKey.Write(tx, OlderLockState.Bought))) { isOutOfCoin = true; return; }
        if (selectedIndex > 0 && selectedIndex - 1 < gallery_Unlock.Length)
        {
            gallery[selectedIndex] = gallery_Unlock[selectedIndex - 1];
            selectedTexture = gallery[selectedIndex];
        }
        isBuyTrackSuccessful = true;
    }

    public void SelectTrack()
    {
        if (DialogOpen) return;
        baseGUIScript?.PlayButtonClickClip();
        if (IsLocked)
        {
            if (!OlderShop.CanAfford(World, Price)) isOutOfCoin = true; else isBuyTrackClicked = true;
            return;
        }
        StoredKeys.SelectedTrack.Write(World.Prefs, selectedIndex);
        BaseGUIScript.ChangeScene(this, LoadingSceneScript.SceneName);
    }

    public void Browse(int step)
    {
        if (DialogOpen || gallery.Length == 0) return;
        baseGUIScript?.PlayButtonClickClip();
        alpha = 0f;
        // The remainder of a negative number is negative in C#, hence the added length. With 5
        // tracks, stepping left from 0 gives (-1 + 5) % 5 = 4, and right from 4 gives 0. The empty
        // gallery is turned away above, as it would divide by zero.
        selectedIndex = ((selectedIndex + step) % gallery.Length + gallery.Length) % gallery.Length;
        selectedTexture = gallery[selectedIndex];
    }

    public void NextTrack() => Browse(+1);
    public void PreviousTrack() => Browse(-1);

    public void Back()
    {
        if (DialogOpen) return;
        BaseGUIScript.ChangeScene(this, CarOptionsScriptNew.SceneName);
    }
}
