using System.Globalization;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Vehicle;

// The nitro boost: 5 s of double drive force with the flame lit and the camera widening, and a
// count-down shown beside it that ends with the truck's nitro spent.
public sealed partial class Car : IRaceCarNitro
{
    /// <summary>How long a boost lasts, s.</summary>
    public const float NitroSeconds = 5f;
    /// <summary>Seconds between two count-down steps.</summary>
    public const float NitroCountDownStep = 0.6f;
    /// <summary>Drive-force factor while boosting.</summary>
    public const float NitroDriveFactor = 2f;
    /// <summary>Flame particles per second while boosting.</summary>
    public const float NitroFlameRate = 33f;
    /// <summary>Widest field of view of the boost and its change per frame.</summary>
    public const float NitroWidestZoom = 110f, NitroZoomStep = 0.25f;
    /// <summary>Where each boost's count-down starts: the first step shows one less.</summary>
    public const float NitroCountDownFrom = 10f;

    // A boost has widened the view and it has not yet narrowed back to normalCameraZoom.
    private bool _viewWidened;

    // Layout of the nitro button for screens that draw it from the truck.
    private float size, nitroButtonSize, Nitrotop;

    public bool IsNitroActive() => isNitroInUse;
    public bool IsNitroDepleted() => isNitroDepleted;

    /// <summary>The count-down text, "" when none runs.</summary>
    public string NitroCountDownLabel => nitroCountDownLabel;
    public float NitroCountDown => nitroCountDown;
    public float NormalCameraZoom => normalCameraZoom;
    /// <summary>Nitro button size, pressed size and top offset, set when the button boosts.</summary>
    public (float Size, float ButtonSize, float Top) NitroButtonLayout => (size, nitroButtonSize, Nitrotop);

    /// <summary>Starts a boost unless the race is paused or one is running already.</summary>
    public void StartNitro()
    {
        if (gameScript != null && gameScript.isGamePaused || isNitroInUse) return;
        isNitroInUse = true;
        // Each boost counts down from the top: a bottle gives the button back after the count-down has
        // run out (or while its last step is pending), and counting on from there never ends.
        CancelInvoke(nameof(StartNitroCountDown));
        nitroCountDown = NitroCountDownFrom;
        StartNitroCountDown();
        PlayEffectsClip(nitroClip);
        Invoke(nameof(stopNitro), NitroSeconds);
        // The view to return to is the one before the boosts: while it is still narrowing back from
        // the last one, its current width is not it.
        var cam = Camera.Main(World);
        if (cam != null && !_viewWidened) normalCameraZoom = cam.FieldOfView;
        _viewWidened = true;
    }

    public void stopNitro()
    {
        isNitroInUse = false;
        if (nitroParticleSystem != null) nitroParticleSystem.EmissionRate = 0f;
    }

    /// <summary>One step of the count-down: 9 at once, one less every 0.6 s, then empty and the nitro spent.</summary>
    public void StartNitroCountDown()
    {
        float before = nitroCountDown;
        nitroCountDown -= 1f;
        if (before != 0f)
        {
            nitroCountDownLabel = nitroCountDown.ToString(CultureInfo.InvariantCulture);
            Invoke(nameof(StartNitroCountDown), NitroCountDownStep);
            return;
        }
        nitroCountDownLabel = "";
        if (NitroCount >= 1)
        {
            isNitroDepleted = false;
            nitroCountDown = NitroCountDownFrom;
        }
        else isNitroDepleted = true;
    }

    /// <summary>The on-screen nitro button of scenes that bind it to the truck: boosts while the director allows it.</summary>
    public void CreateNitroButton()
    {
        if (gameScript == null || !gameScript.IsNitroActive() || gameScript.IsNitroDepleted()) return;
        size = 130f;
        nitroButtonSize = 120f;
        Nitrotop = -25f;
        if (!isNitroInUse) StartNitro();
    }

    /// <summary>Each frame: the view widens during a boost and narrows back to where it was after it.</summary>
    private void UpdateNitroZoom()
    {
        var cam = Camera.Main(World);
        if (cam == null) return;
        if (isNitroInUse)
        {
            if (cam.FieldOfView <= NitroWidestZoom) cam.FieldOfView += NitroZoomStep;
        }
        else if (cam.FieldOfView > normalCameraZoom) cam.FieldOfView -= NitroZoomStep;
        else _viewWidened = false;
    }
}
