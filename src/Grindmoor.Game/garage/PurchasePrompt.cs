using Grindmoor.Engine;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Garage;

/// <summary>
/// The question every purchase of the garage and track selection passes: it names the item and its price,
/// and only its BUY spends (Enter, Space, Y or the pad's A on BUY; Escape, Backspace, N or B cancel).
/// The screen says what BUY does when it asks.
/// </summary>
public sealed class PurchasePrompt : Component
{
    public GameObject? Prompt;
    public UiLabel? Title, Text;
    private Action? _buy;

    public bool IsOpen => Prompt is { ActiveSelf: true };

    /// <summary>What the prompt reads for an item and its price ("Monster Mike for 1,000 coins?").</summary>
    public static string Question(string item, int price) => item + " for " + Coins.Format(price) + " coins?";

    /// <summary>
    /// Shows the prompt for <paramref name="item"/> at <paramref name="price"/> under the title "BUY " +
    /// <paramref name="kind"/> (short, so it fits the box; the question, which wraps, names the item);
    /// <paramref name="buy"/> runs only if BUY is pressed.
    /// </summary>
    public void Ask(string kind, string item, int price, Action buy)
    {
        ArgumentNullException.ThrowIfNull(buy);
        if (Title != null) Title.Text = "BUY " + kind;
        if (Text != null) Text.Text = Question(item, price);
        _buy = buy;
        Prompt?.SetActive(true);
    }

    public void onBuy()
    {
        var buy = _buy;
        _buy = null;
        Prompt?.SetActive(false);
        buy?.Invoke();
    }

    public void onCancel()
    {
        _buy = null;
        Prompt?.SetActive(false);
    }
}
