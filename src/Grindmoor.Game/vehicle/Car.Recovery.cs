using System.Globalization;
using System.Numerics;
using Grindmoor.Engine;

namespace Grindmoor.Game.Vehicle;

// Putting the truck back on the track: rolled over for too long, pitched up and stuck, or standing
// still for 3 s sends it to the last checkpoint it passed (before the first one, to where it started).
// Once the player has finished nothing puts it back: it stops past the line and stays there.
public sealed partial class Car
{
    /// <summary>Seconds almost still (below 0.5 m/s) before the truck is put back.</summary>
    public const float StillResetSeconds = 3f;
    /// <summary>Seconds pitched up and still before the truck is levelled.</summary>
    public const float TiltResetSeconds = 1f;

    public bool IsCarFlip => isCarFlip;

    /// <summary>How many times the truck was put back on the track (checkpoint, levelled or respawned).</summary>
    public int Resets { get; private set; }

    /// <summary>Seconds the truck may stay within <see cref="StuckRadius"/> of one spot before it is put back.</summary>
    public const float StuckResetSeconds = 10f;
    public const float StuckRadius = 20f;

    private Vector3 _stuckAnchor;
    private float _stuckTimer;

    // Where the truck stood when the race started: the place to go back to before the first checkpoint.
    private (Vector3 Position, Quaternion Rotation)? _startPlace;

    private bool Finished => gameScript != null && gameScript.isGameOver;

    private void RecoveryChecks()
    {
        _startPlace ??= (Transform.Position, Transform.Rotation);
        if (Finished) return;
        Check_If_Car_Is_Flipped();
        Check_If_Car_Is_Tilt();
        CheckForCarVelocity();
        CheckForProgress();
    }

    /// <summary>
    /// Rocking in a ditch or shuttling between two banks (leaning, pitched, back and forth at a few metres
    /// a second) is neither rolled over, nor pitched up and still, nor still; over a long race a truck ends
    /// up in such a trap sooner or later and would stay there. Ten seconds without getting twenty metres
    /// away puts it back; any truck on its way covers that in a few seconds.
    /// </summary>
    private void CheckForProgress()
    {
        var here = Transform.Position;
        if (Vector3.DistanceSquared(here, _stuckAnchor) > StuckRadius * StuckRadius)
        {
            _stuckAnchor = here;
            _stuckTimer = 0f;
            return;
        }
        _stuckTimer += World.Clock.DeltaTime;
        if (_stuckTimer <= StuckResetSeconds) return;
        World.Log.Log("No way out for 10 s: the car goes back to its checkpoint");
        _stuckTimer = 0f;
        FlipCar();
    }

    public void Check_If_Car_Is_Flipped()
    {
        float roll = Transform.LocalEulerAngles.Z;
        if (roll > 60f && roll < 300f)
        {
            World.Log.Log("In flip");
            resetTimer += World.Clock.DeltaTime;
            isCarFlip = true;
        }
        else
        {
            isCarFlip = false;
            resetTimer = 0f;
        }
        if (resetTimer > resetTime) FlipCar();
    }

    public void Check_If_Car_Is_Tilt()
    {
        float pitch = Transform.LocalEulerAngles.X;
        float v = _body?.Velocity.Length() ?? 0f;
        if (pitch > 20f && pitch < 345f && v < 0.05f)
        {
            World.Log.Log("In tilt");
            TiltresetTimer += World.Clock.DeltaTime;
            if (TiltresetTimer > TiltResetSeconds) FlipTiltCar();
        }
        else TiltresetTimer = 0f;
    }

    public void CheckForCarVelocity()
    {
        float v = _body?.Velocity.Length() ?? 0f;
        if (v >= 0.5f)
        {
            velocityResetTimer = 0f;
            return;
        }
        velocityResetTimer += World.Clock.DeltaTime;
        if (velocityResetTimer > StillResetSeconds)
        {
            World.Log.Log("Velocity is zero and will flip the car");
            velocityResetTimer = 0f;
            FlipCar();
        }
    }

    /// <summary>Upright at the last checkpoint passed (or the start), facing along it, at rest.</summary>
    public void FlipCar()
    {
        if (PutBackPlace() is { } place)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, place.Rotation);
            if (MathF.Abs(Vector3.Dot(forward, Vector3.UnitY)) > 0.999f) forward = Transform.Forward;
            Place(place.Position, Engine.Transform.LookRotation(forward, Vector3.UnitY));
            Resets++;
        }
        resetTimer = 0f;
        TiltresetTimer = 0f;
        currentEnginePower = 0f;
    }

    /// <summary>Levels the truck about its heading at the last checkpoint passed (or the start).</summary>
    public void FlipTiltCar()
    {
        // The checkpoint of the last put-back goes stale as the race goes on: laps later it would send a
        // truck pitched up against a bank back across half the track. The last one passed is where it is.
        if (PutBackPlace() is not { } place) return;
        var r = Transform.Rotation;
        var level = new Quaternion(0f, place.Rotation.Y, 0f, r.W);
        level = level.LengthSquared() > 1e-12f ? Quaternion.Normalize(level) : Quaternion.Identity;
        Place(place.Position, level);
        Resets++;
        currentEnginePower = 0f;
        resetTimer = 0f;
    }

    /// <summary>A respawn zone: back to the last checkpoint passed (or the start) with its full rotation, at rest.</summary>
    private void Respawn()
    {
        if (Finished || PutBackPlace() is not { } place) return;
        Place(place.Position, place.Rotation);
        Resets++;
    }

    /// <summary>
    /// The last checkpoint passed, kept as <see cref="Nextcheckpoint"/>; before the first one the truck's
    /// place at the start of the race; null before the race has started.
    /// </summary>
    private (Vector3 Position, Quaternion Rotation)? PutBackPlace()
    {
        var checkpoint = LastCheckpointPassed();
        if (checkpoint == null) return _startPlace;
        Nextcheckpoint = checkpoint;
        return (checkpoint.Transform.Position, checkpoint.Transform.Rotation);
    }

    private GameObject? LastCheckpointPassed()
    {
        var g = gameScript;
        if (g == null) return null;
        if (!int.TryParse(g.Player.LastCheckPoint, NumberStyles.Integer, CultureInfo.InvariantCulture, out int k)) return null;
        return k >= 1 && k <= g.CheckPoints.Length ? g.CheckPoints[k - 1] : null;
    }

    private void Place(Vector3 position, Quaternion rotation)
    {
        if (_body != null && !_body.IsKinematic)
        {
            _body.Position = position;
            _body.Rotation = rotation;
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
        Transform.SetPositionAndRotation(position, rotation);
    }
}
