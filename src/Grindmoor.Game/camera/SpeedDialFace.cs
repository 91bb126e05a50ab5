using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Cameras;

/// <summary>
/// Draws the speed dial in the bottom-left corner: a face with ticks from the zero stop to the full-scale
/// stop, and the needle pointing the way this object (the "needle") is turned about the world z axis,
/// 0 degrees straight up and positive angles anticlockwise. The speedometer turns the object; this only
/// shows it. The toolkit has no turned rectangles, so needle and ticks are rows of small squares.
/// Ticks mark every <see cref="tickMph"/> of real speed and every other one carries its number (the
/// speedometer's own reading is two and a half times the speed, which would mean nothing to a driver),
/// so the face says "MPH".
/// </summary>
public sealed class SpeedDialFace : Component
{
    public float radius = 80f;
    public float margin = 30f;
    /// <summary>Room kept free on its left for the brake pedal in the same corner.</summary>
    public float left = 200f;
    public float zeroAngle = 120.35f, fullAngle = -120f;
    public Color face = new(0.05f, 0.06f, 0.08f, 0.75f);
    public Color ticks = new(0.9f, 0.9f, 0.9f, 1f);
    public Color needleColour = new(1f, 0.25f, 0.1f, 1f);
    /// <summary>Real miles per hour between ticks, and the full scale when no speedometer is found.</summary>
    public float tickMph = 20f, fullScaleMph = 220f;
    /// <summary>The unit the numbers are in, under the hub where the sweep leaves the face free.</summary>
    public string unit = "MPH";

    private GuiStyle? _numberStyle, _unitStyle;
    private string[] _numbers = Array.Empty<string>();

    /// <summary>The needle's angle as its world rotation gives it, in (-180, 180].</summary>
    public float ShownAngle
    {
        get
        {
            float z = Transform.EulerAngles.Z % 360f;
            return z > 180f ? z - 360f : z;
        }
    }

    private SpeedoMeterScript? _speedo;
    private Grindmoor.Game.Race.GameScript? _director;
    private bool _looked;

    protected override void OnGUI()
    {
        if (!World.IsDrawn) return; // a picture only
        // The ticks span the player truck's own dial (its stops move on small screens).
        // The truck is created before the first GUI pass, so one look is enough.
        if (!_looked) { _speedo = World.FindObjectOfType<SpeedoMeterScript>(); _director = Grindmoor.Game.Race.GameScript.Of(World); _looked = true; }
        if (_director is { IsHudCovered: true }) return;
        if (_speedo != null)
        {
            (zeroAngle, fullAngle) = (_speedo.stopAngle, _speedo.topSpeedAngle);
            if (_speedo.topSpeed > 0f) fullScaleMph = _speedo.topSpeed / SpeedoMeterScript.SpeedDialScale;
        }
        var screenHeight = World.Screen.Height;
        float scale = screenHeight / 720f;
        float r = radius * scale;
        var centre = new Vector2((left + margin + radius) * scale, screenHeight - (margin + radius) * scale);
        Gui.Depth = 9;
        Gui.DrawRect(new Rect(centre.X - r, centre.Y - r, 2f * r, 2f * r), face);
        int count = tickMph > 0f && fullScaleMph > 0f ? Math.Min(40, (int)MathF.Floor(fullScaleMph / tickMph + 1e-3f)) : 0;
        if (_numbers.Length != count + 1)
        {
            _numbers = new string[count + 1];
            for (int i = 0; i <= count; i++) _numbers[i] = ((int)MathF.Round(i * tickMph)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        _numberStyle ??= new GuiStyle("dial numbers") { Alignment = TextAnchor.MiddleCenter };
        _numberStyle.FontSize = (int)MathF.Round(13f * scale);
        _numberStyle.Normal.TextColor = ticks;
        for (int i = 0; i <= count; i++)
        {
            float a = zeroAngle + (fullAngle - zeroAngle) * (i * tickMph / fullScaleMph);
            Dots(centre, a, 0.8f * r, 0.95f * r, 3f * scale, ticks);
            if (i % 2 != 0) continue;
            float rad = a * MathF.PI / 180f;
            var at = centre + new Vector2(-MathF.Sin(rad), -MathF.Cos(rad)) * (0.62f * r);
            Gui.Label(new Rect(at.X - 16f * scale, at.Y - 9f * scale, 32f * scale, 18f * scale), _numbers[i], _numberStyle);
        }
        _unitStyle ??= new GuiStyle("dial unit") { Alignment = TextAnchor.MiddleCenter };
        _unitStyle.FontSize = (int)MathF.Round(15f * scale);
        _unitStyle.Normal.TextColor = ticks;
        Gui.Label(new Rect(centre.X - 30f * scale, centre.Y + 0.5f * r - 10f * scale, 60f * scale, 20f * scale), unit, _unitStyle);
        Dots(centre, ShownAngle, 0f, 0.85f * r, 5f * scale, needleColour);
        Gui.DrawRect(new Rect(centre.X - 6f * scale, centre.Y - 6f * scale, 12f * scale, 12f * scale), ticks);
    }

    /// <summary>A row of squares from one distance to another along the direction of an angle.</summary>
    private static void Dots(Vector2 centre, float degrees, float from, float to, float size, Color colour)
    {
        float a = degrees * MathF.PI / 180f;
        var dir = new Vector2(-MathF.Sin(a), -MathF.Cos(a)); // up at 0, anticlockwise on a screen whose y runs down
        for (float d = from; d <= to; d += size * 0.7f)
        {
            var p = centre + dir * d;
            Gui.DrawRect(new Rect(p.X - size * 0.5f, p.Y - size * 0.5f, size, size), colour);
        }
    }
}
