/*
 * Builds the track selection scene: Register stores Build under the scene's name, and Build fills
 * the world it is given. One controller object carries ScriptSelectTrack, LockCover and
 * DifficultyChoice. Build hands the script its per-track arrays and the widgets it works on, and
 * wires the buttons to the script's handlers. The script component must exist before the buttons,
 * because most of them look it up on the controller object as they are made.
 */
using System.Globalization;
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;
using Grindmoor.Game.Garage;
using static Grindmoor.Game.Content.Look.MenuLook;

namespace Grindmoor.Game.Content.Garage;

/// <summary>
/// Builds "SelectTrack": each registered circuit as a picture drawn from above from its own layout and
/// theme, its name, the new-track badge, stepping buttons, the balance on the top bar, and SELECT with the
/// lock laid over it (UNLOCK and the price) while the track is locked, so a locked track cannot be raced.
/// </summary>
public static class SelectTrackContent
{
    public const string ControllerName = "SelectTrack";
    /// <summary>
    /// Names the difficulty button's object; public, so code outside this class can refer to the
    /// button without repeating the text.
    /// </summary>
    public const string DifficultyButtonName = "DifficultyButton";

    public static void Register(World world) => world.Scenes.Register(ScriptSelectTrack.SceneName, Build);

    private static void Build(World w)
    {
        FlatCamera(w);

        var controllerObject = w.CreateObject(ControllerName);
        var s = controllerObject.AddComponent<ScriptSelectTrack>();
        // The three arrays below are filled from this one list in the same order, so index i means
        // the same track in each. Sorting or filtering one alone would show a track with another's
        // name or price. Lookups go by t.Number, not by position in the list.
        var tracks = TrackCatalog.All;
        s.TrackImages = tracks.Select(t => (Texture?)TrackPictures.For(w, t.Number, t.Description)).ToArray();
        s.TrackNames = tracks.Select(t => TrackCatalog.PlayerLabel(t.Number)).ToArray();
        s.TrackPrice = tracks.Select(t => Economy.TrackPrice(t.Number)).ToArray();

        var go = controllerObject;
        var root = Root(w, "SelectTrackUI", 10, menu: true).Transform;
        Picture(w, root, "TopBar", UiAnchor.Top, new Vector2(0, 38), new Vector2(8000, 76), Panel, 0);
        Button(w, root, "BackButton", UiAnchor.BottomLeft, new Vector2(100, -50), new Vector2(150, 64), "BACK", new(go.GetComponent<ScriptSelectTrack>()!.onBack), keys: new InputControl[] { Key.Escape, GamepadButton.East });
        Caption(w, root, "Title", UiAnchor.Top, new Vector2(0, 38), new Vector2(500, 60), 40f, "SELECT TRACK", colour: Accent);
        // The balance sits on the left: the banner's place is the top right here.
        Picture(w, root, "CoinIcon", UiAnchor.TopLeft, new Vector2(40, 38), new Vector2(40, 40), Color.White, 2).Texture = ShopIcons.Coin(w);
        s.TotalCoinsLabel = Caption(w, root, "TotalCoins", UiAnchor.TopLeft, new Vector2(170, 38), new Vector2(200, 50), 34f, "0", alignment: TextAnchor.MiddleLeft);

        // The picture in a frame, the name under it, stepping either side.
        Picture(w, root, "Frame", UiAnchor.Center, new Vector2(0, -10), new Vector2(748, 460), Slate, 0);
        // Six units smaller than the frame on each side, (748 - 736) / 2, which leaves the frame
        // showing as a border. It gets no texture here; the script receives the picture and holds
        // the textures in TrackImages.
        var picture = Picture(w, root, "CurrentTrack", UiAnchor.Center, new Vector2(0, -10), new Vector2(736, 448), Color.White, 1);
        s.CurrentTrack = picture;
        s.TrackNameLabel = Caption(w, root, "TrackName", UiAnchor.Center, new Vector2(0, 245), new Vector2(740, 40), 30f, "");
        // Offsets from the centre grow to the right and downwards, so this sits in the picture's
        // top left corner: its left edge is at -360, inside the picture's -368.
        var badge = Caption(w, root, "NewTrackLabel", UiAnchor.Center, new Vector2(-300, -200), new Vector2(120, 44), 26f, "NEW", depth: 6);
        Picture(w, badge.Transform, "BadgeBack", UiAnchor.Center, Vector2.Zero, new Vector2(120, 44), Accent, 5);
        s.NewTrackLabel = badge;
        Button(w, root, "Previous", UiAnchor.Center, new Vector2(-450, -10), new Vector2(90, 120), "<", new(go.GetComponent<ScriptSelectTrack>()!.changeTrackMinus), keys: new InputControl[] { Key.Q, GamepadButton.LeftShoulder });
        Button(w, root, "Next", UiAnchor.Center, new Vector2(450, -10), new Vector2(90, 120), ">", new(go.GetComponent<ScriptSelectTrack>()!.changeTrackPlus), keys: new InputControl[] { Key.E, GamepadButton.RightShoulder });

        // Bottom: SELECT, and the lock over it.
        Picture(w, root, "BottomBar", UiAnchor.Bottom, new Vector2(0, -50), new Vector2(8000, 100), Panel, 0);
        // Shares its place and its keys, Enter and South, with UNLOCK below, so the two have to be
        // kept apart while a track is locked.
        var select = Button(w, root, "Select", UiAnchor.Bottom, new Vector2(0, -50), new Vector2(360, 72), "RACE", new(go.GetComponent<ScriptSelectTrack>()!.onSelect), accent: true, keys: new InputControl[] { Key.Enter, GamepadButton.South });
        // Same centre and size as the track picture and one depth above it, so it darkens exactly
        // that area. The padlock, caption, coin and price are its children and show or hide with
        // it.
        var lockImage = Picture(w, root, "LockImage", UiAnchor.Center, new Vector2(0, -10), new Vector2(736, 448), new Color(0f, 0f, 0f, 0.55f), 2);
        Picture(w, lockImage.Transform, "Padlock", UiAnchor.Center, new Vector2(0, -30), new Vector2(130, 130), Color.White, 3).Texture = ShopIcons.Padlock(w);
        Caption(w, lockImage.Transform, "Locked", UiAnchor.Center, new Vector2(0, 70), new Vector2(400, 50), 36f, "LOCKED", depth: 4);
        Picture(w, lockImage.Transform, "PriceCoin", UiAnchor.Center, new Vector2(-70, 120), new Vector2(36, 36), Color.White, 4).Texture = ShopIcons.Coin(w);
        // Its left edge, 30 - 80 = -50, falls just right of the coin's, -70 + 18 = -52; left
        // alignment keeps prices of any length beside the coin.
        s.TrackPriceLabel = Caption(w, lockImage.Transform, "TrackPriceLabel", UiAnchor.Center, new Vector2(30, 120), new Vector2(160, 44), 32f, "", depth: 4, alignment: TextAnchor.MiddleLeft);
        s.LockImage = lockImage.GameObject;
        // Parented to the root, not to the lock picture, so it is handed to the script as an
        // object of its own. At 380 by 80 it overlaps SELECT by 10 at each side and 4 above and
        // below.
        var unlock = Button(w, root, "UnlockButton", UiAnchor.Bottom, new Vector2(0, -50), new Vector2(380, 80), "UNLOCK", new(go.GetComponent<ScriptSelectTrack>()!.AskUnlock), accent: true, keys: new InputControl[] { Key.Enter, GamepadButton.South });
        unlock.Depth = 8;   // over SELECT, catching every press there
        s.UnlockButton = unlock.GameObject;
        root.GameObject.GetComponent<UiRoot>()!.MainButtons = [unlock, select];
        // Ties SELECT to the lock picture's object, the same object the script holds as LockImage.
        var cover = controllerObject.AddComponent<LockCover>();
        cover.Covered = select;
        cover.Cover = lockImage.GameObject;
        // The computer drivers' difficulty: one button beside BACK that steps easy, normal, hard.
        var difficulty = controllerObject.AddComponent<DifficultyChoice>();
        // Starts at 318 - 131 = 187, 12 past BACK's right edge at 175; widening either needs a
        // shift. The caption is empty here, and DifficultyChoice gets the button to work with.
        var step = Button(w, root, DifficultyButtonName, UiAnchor.BottomLeft, new Vector2(318, -50), new Vector2(262, 56), "", new(difficulty.ChooseNext),
            keys: new InputControl[] { Key.D, GamepadButton.North }, fontSize: 19f);
        difficulty.Button = step;
        // Written by hand, so it must be changed along with the key lists of the buttons above.
        Label(w, root, "Keys", UiAnchor.BottomRight, new Vector2(-200, -50), new Vector2(360, 60), 15f,
            "Q / E change track   D difficulty\nEnter race or unlock   Esc back to the garage", colour: Subtle, alignment: TextAnchor.MiddleLeft).WordWrap = true;

        // Separate from the purchase prompt below: this one is for too few coins, and its answers
        // go to the script's onYES and onNO.
        var (popup, box) = Prompt(w, "UnlockPopup", "NOT ENOUGH COINS", "Win races and pick up coins, or get more coins on the add-ons screen.");
        Answers(w, popup, box, "GET COINS", new(s.onYES), "NOT NOW", new(s.onNO));
        s.PurchasePrompt = PurchasePromptOn(w, controllerObject);
        s.UnlockPopup = popup;
    }
}
