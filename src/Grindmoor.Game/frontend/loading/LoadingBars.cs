using System.Collections;
using Grindmoor.Engine;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Frontend;

/// <summary>The timed bar the loading screens share: each has its own duration, stop value and last step.</summary>
public static class LoadingBars
{
    /// <summary>
    /// Fills <paramref name="bar"/> by frame time at 1 / <paramref name="time"/> a second until the first
    /// frame that starts at or above <paramref name="stopValue"/>; then sets it to the stop value and
    /// takes <paramref name="lastStep"/>.
    /// </summary>
    public static IEnumerator Run(World world, UiFillImage? bar, float time, float stopValue, Action lastStep)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(lastStep);
        float fraction = 0f;
        float rate = 1f / time;
        while (fraction < stopValue)
        {
            fraction += world.Clock.DeltaTime * rate;
            if (bar != null) bar.FillAmount = fraction;
            yield return null;
        }
        if (bar != null) bar.FillAmount = stopValue;
        lastStep();
    }
}
