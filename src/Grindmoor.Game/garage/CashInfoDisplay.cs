using System.Collections;
using System.Globalization;
using Grindmoor.Engine;
using Grindmoor.Engine.Timing;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Garage;

/// <summary>
/// The coin balance on a screen's top bar, shared by the garage and track selection: the plain amount
/// (<see cref="Foundation.Coins"/>, thousands grouped) and the counting animation that steps the label from the old balance to
/// the new one in 15 steps of 0.05 s after a purchase.
/// </summary>
public sealed class CashInfoDisplay
{
    public const int Steps = 15;
    public const float StepSeconds = 0.05f;

    private readonly Component _owner;
    private Routine? _running;

    public CashInfoDisplay(Component owner) => _owner = owner;

    public UiLabel? Label { get; set; }

    public static string Format(int amount) => Foundation.Coins.Format(amount);

    public void ShowFormattedCashInfoOnTopBar(int cashAmount)
    {
        if (Label != null) Label.Text = Format(cashAmount);
    }

    /// <summary>Starts the count from <paramref name="oldCashAmount"/> to <paramref name="newCashAmount"/>; a count still running is dropped (the new one starts where the balance was last shown).</summary>
    public void StartCashInfoUpdateAnimation(int oldCashAmount, int newCashAmount)
    {
        if (_running != null) _owner.StopCoroutine(_running);
        _running = _owner.StartCoroutine(Count(oldCashAmount, newCashAmount));
    }

    private IEnumerator Count(int oldCashAmount, int newCashAmount)
    {
        int perStep = (oldCashAmount - newCashAmount) / Steps;   // truncates toward zero; the last step takes the rest
        // 500 -> 0 shows 500, 467, ... 71 at 0.05 s to 0.70 s, then exactly 0 at 0.75 s.
        for (int counter = 0; counter < Steps; counter++)
        {
            yield return new WaitForSeconds(StepSeconds);
            ShowFormattedCashInfoOnTopBar(counter < Steps - 1 ? oldCashAmount - perStep * counter : newCashAmount);
        }
        _running = null;
    }
}
