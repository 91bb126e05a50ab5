/*
 * Lays out the add-ons menu and wires its buttons to script components. Register files Build under
 * the Addons scene name, and Build then creates the camera, one controller object carrying the
 * scripts, and the interface tree under a single root. The scripts have to exist before the
 * buttons, because each button takes a delegate bound to a script instance.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Look;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Content.Frontend;

/// <summary>
/// Builds "Addons": the coin balance large at the top, three cards (tracks, trucks, nitro) that lead on to
/// the screens that sell them, and MORE GAMES and BACK along the foot.
/// </summary>
public static class AddonsContent
{
    public const string ControllerName = "Addons";
    public const string CoinsLabelName = "TotalCoinsLabel";

    public static void Register(World world) => world.Scenes.Register(FrontendScenes.Addons, Build);

    private static void Build(World w)
    {
        MenuLook.FlatCamera(w);
        var controller = w.CreateObject(ControllerName);
        var buttons = controller.AddComponent<AddonsButtons>();
        var extended = controller.AddComponent<AddonsExtendedScript>();
        controller.AddComponent<AddonsScript>();
        controller.AddComponent<MoreApps>();

        var root = MenuLook.Root(w, "UI Root (2D)", 0, menu: true).Transform;
        // Shares the cards' centre height of 20, so its 250 leaves 40 above and below the 170-high
        // cards.
        MenuLook.Picture(w, root, "Band", UiAnchor.Center, new Vector2(0, 20), new Vector2(6000, 250), MenuLook.Band);
        MenuLook.Caption(w, root, "Title", UiAnchor.Top, new Vector2(0, 60), new Vector2(900, 80), 64f, "ADD-ONS").Color = MenuLook.Accent;

        var purse = MenuLook.Picture(w, root, "Purse", UiAnchor.Top, new Vector2(0, 150), new Vector2(420, 84), MenuLook.Slate, 1).Transform;
        MenuLook.Label(w, purse, "CoinsCaption", UiAnchor.Left, new Vector2(90, 0), new Vector2(150, 40), 24f, "COINS").Color = MenuLook.Subtle;
        // The "0" is only a starting text; Build does not read the balance, but hands the label to
        // AddonsButtons through TotalCoinsLabel.
        var coins = MenuLook.Caption(w, purse, CoinsLabelName, UiAnchor.Right, new Vector2(-150, 0), new Vector2(240, 70), 52f, "0");
        coins.Alignment = TextAnchor.MiddleRight;
        buttons.TotalCoinsLabel = coins;

        // Order matters: cards run left to right, and the first gets the accent. Nitro's handler
        // lives on a different component from the other two.
        var cards = new (string Name, string Text, string Detail, Action Handler)[]
        {
            ("TrackButton", "TRACKS", "Unlock new circuits", buttons.onTrack),
            ("TruckButton", "TRUCKS", "Unlock trucks and paint", buttons.onTruck),
            ("NitroButton", "NITRO", "Buy nitro bottles", extended.onBuyUnlockNitrous),
        };
        for (int i = 0; i < cards.Length; i++)
        {
            var (name, text, detail, handler) = cards[i];
            // Centres exactly three cards: x is -300, 0 and 300, leaving gaps of 30 between
            // 270-wide cards. A fourth would land at 600 and unbalance the row.
            var at = new Vector2((i - 1) * 300f, 20f);
            var card = MenuLook.Button(w, root, name, UiAnchor.Center, at, new Vector2(270, 170), text, new(handler), accent: i == 0);
            card.FontSize = 40f;
            var d = MenuLook.Label(w, card.Transform, "Detail", UiAnchor.Bottom, new Vector2(0, -28), new Vector2(250, 30), 20f, detail, depth: 4);
            // Must test the same index as the card's accent, so the dark text stays on the
            // accented card.
            d.Color = i == 0 ? MenuLook.DarkText : MenuLook.Subtle;
        }

        MenuLook.Button(w, root, "MoreGamesButton", UiAnchor.Bottom, new Vector2(-150, -120), new Vector2(260, 58), "MORE GAMES", new(buttons.onMoreGames)).FontSize = 26f;
        var back = MenuLook.Button(w, root, "BackButton", UiAnchor.Bottom, new Vector2(150, -120), new Vector2(260, 58), "BACK", new(buttons.onBackButton));
        back.FontSize = 26f;
        // Lets the shared back keys trigger this button as well as a click.
        back.Keys = MenuLook.BackKeys;
        MenuLook.Label(w, root, "Hint", UiAnchor.Bottom, new Vector2(0, -60), new Vector2(900, 26), 18f, MenuLook.NavigationHint).Color = MenuLook.Dim;
    }
}
