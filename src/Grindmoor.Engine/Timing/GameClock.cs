namespace Grindmoor.Engine.Timing;

/// <summary>
/// The game clock: scaled time that pause stops by setting the time scale to 0, the unscaled clock, and the
/// fixed physics step. Inside a physics step DeltaTime is the step length.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;
    private double _time;
    private double _unscaledTime;
    private double _fixedTime;

    /// <summary>Multiplier of game time against real time; 0 stops the game clock and physics.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : _timeScale;
    }

    /// <summary>Game seconds since the world started (at the current point of the frame).</summary>
    public float Time => (float)(InFixedStep ? _fixedTime : _time);
    public double TimeAsDouble => InFixedStep ? _fixedTime : _time;
    public float UnscaledTime => (float)_unscaledTime;
    public double UnscaledTimeAsDouble => _unscaledTime;

    /// <summary>Scaled length of this frame, or the step length inside a physics step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    /// <summary>Scaled length of this frame.</summary>
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public float FixedTime => (float)_fixedTime;

    /// <summary>The longest real frame the clock accepts; a longer stall is cut so physics does not explode.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>
    /// The most physics steps one frame runs. A frame owes more only at a high time scale (or a tiny step
    /// length); then the game clock moves on by these steps alone, so a slow machine slows the game rather
    /// than running ever more steps per frame. The longest accepted frame at time scale 1 needs 17.
    /// </summary>
    public const int MaximumStepsPerFrame = 100;

    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Physics steps still owed to game time (fraction of a step).</summary>
    internal double FixedAccumulator;

    /// <summary>Starts a frame of the given real length; returns the number of physics steps it owes.</summary>
    internal int BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        float unscaled = Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        FrameDeltaTime = unscaled * _timeScale;
        _unscaledTime += Exact(unscaled);
        FrameCount++;
        if (_timeScale == 0f) return 0;
        double target = _time + Exact(unscaled) * _timeScale;
        int steps = 0;
        double step = Exact(FixedDeltaTime);
        // Steps whose end time falls within this frame; a small epsilon keeps 0.02-multiples exact.
        while (steps < MaximumStepsPerFrame && _fixedTime + step <= target + 1e-9)
        {
            steps++;
            _fixedTime += step;
        }
        if (steps == MaximumStepsPerFrame && _fixedTime + step <= target + 1e-9)
        {
            // More was owed than one frame may run: the clock stops where the last step ends, and the
            // rest is dropped rather than carried into the next frame.
            target = Math.Max(_time, _fixedTime);
            FrameDeltaTime = (float)(target - _time);
        }
        _fixedTime -= steps * step;
        _time = target;
        return steps;
    }

    internal void AdvanceFixed() => _fixedTime += Exact(FixedDeltaTime);

    // A float such as 0.02f is 0.0199999996 as a double, 0.6f is 0.6000000238; summed over frames, or
    // added to the clock, that error makes "after 0.6 s" land a frame late. The float's own seven
    // significant digits (what a decimal conversion keeps) give back the value that was written.
    internal static double Exact(float seconds) => (double)(decimal)seconds;
}
