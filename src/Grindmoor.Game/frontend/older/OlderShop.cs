using System.Globalization;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Frontend;

/// <summary>What the two older shops share: lock values, paying from "VartualAmount", the dialog layout.</summary>
public static class OlderShop
{
    public const int DialogId = 1;
    public const float PhoneMarginPixels = 30f;
    public const string OutOfCoinsText = "You do not have enough coins.\nWin races to earn more!";

    /// <summary>Locked (1) and bought (2) are what they say; any other value (0 after the older first run) is free.</summary>
    public static bool IsLocked(int lockValue) => lockValue == (int)OlderLockState.Locked;

    /// <summary>
    /// Pays a price from "VartualAmount" and grants what it buys, in one write: fails, writing nothing, when
    /// the whole part of (balance − price) is below 0; otherwise stores that whole part.
    /// </summary>
    public static bool TryPay(World world, int price, Action<ISettingsWriter> grant) =>
        Purchase.Buy(world.Prefs, CoinBalance.OlderCoins, price, grant).Bought;

    /// <summary>Whether the balance covers the price; an absent balance is stored as 0.0 first (the older read rule).</summary>
    public static bool CanAfford(World world, int price)
    {
        _ = StoredKeys.VartualAmount.Read(world.Prefs, Reader.OlderScreens);
        return Purchase.CanAfford(world.Prefs, CoinBalance.OlderCoins, price);
    }

    /// <summary>
    /// One nitro charge bought in the truck shop: "NitroCount" (the shop's own count, absent read as 1) goes
    /// up by 1, and the race's charges ("nitrocount", what the race's nitro button offers) by 1 too, so the
    /// charge paid for is one the race gives.
    /// </summary>
    public static void AddNitroCharge(ISettingsWriter tx)
    {
        ArgumentNullException.ThrowIfNull(tx);
        int count = StoredKeys.NitroChargesOlderShop.Read(tx);
        StoredKeys.NitroChargesOlderShop.Write(tx, count == int.MaxValue ? count : count + 1);
        GaragePreferences.BuyNitroCharge(tx);
    }

    /// <summary>The skin's style of the shops' balance: the older main menu's coin text, smaller.</summary>
    public const string BalanceStyle = "CoinWindow_Shop";

    /// <summary>"VartualAmount" as the older screens write it ("{0:0,0}" and " coins"; an absent balance is stored as 0.0 first).</summary>
    public static string BalanceText(World world) =>
        StoredKeys.VartualAmount.Read(world.Prefs, Reader.OlderScreens).ToString("0,0", CultureInfo.InvariantCulture) + " coins";

    /// <summary>
    /// The balance in the coin frame, at three quarters of its size, at the screen's right edge with its
    /// top at <paramref name="top"/> (each shop picks the height that keeps it clear of its own pictures).
    /// </summary>
    public static Rect DrawBalance(World world, Texture? frame, float screenWidth, float top, float sf)
    {
        float fw = (frame?.Width ?? 360) * 0.75f / sf, fh = (frame?.Height ?? 84) * 0.75f / sf;
        var r = new Rect(screenWidth - fw - 20 / sf, top, fw, fh);
        if (frame != null) Gui.DrawTexture(r, frame);
        // The text starts right of the coin drawn at the frame's left end.
        Gui.Label(new Rect(r.X + fh * 1.05f, r.Y, fw - fh * 1.05f - 8 / sf, fh), BalanceText(world), BalanceStyle);
        return r;
    }

    /// <summary>The buy dialog's question, naming the item and its price ("Do you want to buy\nTRACK 2  PINE RIDGE\nfor 2,000 coins?").</summary>
    public static string BuyQuestion(string item, int price) =>
        "Do you want to buy\n" + item + "\nfor " + price.ToString("N0", CultureInfo.InvariantCulture) + " coins?";

    public static float PhoneMargin(int width) => width is 480 or 960 or 1136 ? PhoneMarginPixels : 0f;

    /// <summary>The popup's rectangle, centred at its pixel size.</summary>
    public static Rect PopupRect(Texture? popup, int w, int h)
    {
        float pw = popup?.Width ?? 400, ph = popup?.Height ?? 240;
        return new Rect((w - pw) / 2, (h - ph) / 2, pw, ph);
    }

    /// <summary>
    /// A question dialog's content: the message over the popup, the action and cancel buttons.
    /// Returns +1 for the action, -1 for cancel, 0 for nothing.
    /// </summary>
    public static int Question(Texture? popup, Texture? ok, Texture? cancel, string message, string headingStyle, float sf, bool withAction = true)
    {
        float pw = popup?.Width ?? 400, ph = popup?.Height ?? 240;
        if (popup != null) Gui.DrawTexture(new Rect(0, 0, pw, ph), popup);
        Gui.Label(new Rect(0, 0, pw, ph), message, headingStyle);
        float okW = OlderScreen.W(ok, sf), okH = OlderScreen.H(ok, sf);
        // The row sits its own height above the popup's foot: CANCEL alone (no action) too, not on the border.
        float rowH = MathF.Max(withAction ? okH : 0f, OlderScreen.H(cancel, sf));
        float x = (pw - 2 * okW - 20) / 2, y = ph - rowH - 40 / sf;
        int result = 0;
        if (withAction && ok != null && Gui.MainButton(new Rect(x, y, okW, okH), ok, GuiStyle.None)) result = 1;
        float cx = withAction ? x + okW + 20 : (pw - OlderScreen.W(cancel, sf)) / 2;
        // With no action to take, CANCEL is the dialog's main button: Enter closes the notice.
        var cancelRect = new Rect(cx, y, OlderScreen.W(cancel, sf), OlderScreen.H(cancel, sf));
        if (cancel != null && (withAction && ok != null ? Gui.Button(cancelRect, cancel, GuiStyle.None) : Gui.MainButton(cancelRect, cancel, GuiStyle.None))) result = -1;
        return result;
    }

    /// <summary>The purchase-done dialog: message and one OK button at natural size. True when OK is pressed.</summary>
    public static bool Done(Texture? popup, Texture? ok, string message, string headingStyle)
    {
        float pw = popup?.Width ?? 400, ph = popup?.Height ?? 240;
        if (popup != null) Gui.DrawTexture(new Rect(0, 0, pw, ph), popup);
        Gui.Label(new Rect(0, 0, pw, ph), message, headingStyle);
        if (ok == null) return false;
        return Gui.MainButton(new Rect((pw - ok.Width) / 2, ph - ok.Height - 40, ok.Width, ok.Height), ok, GuiStyle.None);
    }
}
