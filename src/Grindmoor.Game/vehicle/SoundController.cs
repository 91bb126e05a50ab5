using System.Collections;
using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Timing;

namespace Grindmoor.Game.Vehicle;

/// <summary>
/// The truck's engine sound: five engine loops (D, E, F, K, L) pitched through an imaginary six-gear
/// box by the truck's speed and throttle, with wind, a tunnel echo for sound zones, a skid loop and crash
/// one-shots. All sources are made on the truck when the component is created.
/// </summary>
public sealed class SoundController : Component
{
    // Clips and volumes of the truck model.
    public AudioClip? D, E, F, K, L;
    public float DVolume = 1f, EVolume = 1f, FVolume = 1f, KVolume = 1f, LVolume = 1f;
    public AudioClip? wind;
    public float windVolume = 1f;
    public AudioClip? tunnelSound;
    public float tunnelVolume = 1f;
    public AudioClip? crashLowSpeedSound;
    public float crashLowVolume = 1f;
    public AudioClip? crashHighSpeedSound;
    public float crashHighVolume = 1f;
    public AudioClip? skidSound;
    public AudioClip? BackgroundMusic;
    public float BackgroundMusicVolume = 0.6f;

    // Pitch ranges of the sound gears and of the shift sweeps.
    private const float idlePitch = 0.7f;
    private const float startPitch = 0.85f;
    private const float lowPitch = 1.17f;
    private const float medPitch = 1.25f;
    private const float highPitchFirst = 1.65f;
    private const float highPitchSecond = 1.76f;
    private const float highPitchThird = 1.8f;
    private const float highPitchFourth = 1.86f;
    private const float shiftPitch = 1.44f;

    private Car? car;
    private Rigidbody? body;
    private AudioSource? DAudio, EAudio, FAudio, KAudio, LAudio, windAudio, tunnelAudio, skidAudio, carAudio, backgroundMusic;
    private float gearShiftTime = 0.1f;
    private bool shiftingGear;
    // Shifts never count themselves as one-shots; the limit only ever sees crashes.
    // No shift routine is ever started (the sweep steps in the frame pass), so the first stays 0; it
    // is kept for the one-shot limit's sum.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1805", Justification = "Written out: it is never raised.")]
    private int gearShiftsStarted = 0, crashesStarted;
    private float crashTime = 0.2f;
    private int oneShotLimit = 8;
    private int gear;
    private int topGear = 6;
    private float prevPitchFactor;

    // The running sweep: it steps once a frame inside the frame pass, so a shift costs no allocation.
    private float shiftTimer, shiftFrom;
    private int shiftOldGear;
    private bool shiftUpward;

    // Read-only views for tests and tools.
    public int Gear => gear;
    public bool ShiftingGear => shiftingGear;
    public int CrashesRunning => crashesStarted;
    public float CrashTime => crashTime;
    public AudioSource? DLayer => DAudio;
    public AudioSource? ELayer => EAudio;
    public AudioSource? FLayer => FAudio;
    public AudioSource? KLayer => KAudio;
    public AudioSource? LLayer => LAudio;
    public AudioSource? WindLayer => windAudio;
    public AudioSource? TunnelLayer => tunnelAudio;
    public AudioSource? SkidLayer => skidAudio;
    public AudioSource? CrashSource => carAudio;
    public AudioSource? MusicSource => backgroundMusic;

    protected override void Awake()
    {
        car = GetComponent<Car>();
        body = GetComponent<Rigidbody>();
        DVolume *= 0.4f;
        EVolume *= 0.4f;
        FVolume *= 0.4f;
        LVolume *= 0.4f;
        windVolume *= 0.4f;
        KVolume *= 0.7f;

        DAudio = Layer(D, DVolume, loop: true, play: true);
        EAudio = Layer(E, EVolume, loop: true, play: true);
        FAudio = Layer(F, FVolume, loop: true, play: true);
        KAudio = Layer(K, KVolume, loop: true, play: true);
        LAudio = Layer(L, LVolume, loop: true, play: true);
        windAudio = Layer(wind, windVolume, loop: true, play: true);
        tunnelAudio = Layer(tunnelSound, tunnelVolume, loop: true, play: false);
        skidAudio = Layer(skidSound, 0f, loop: true, play: true);
        carAudio = Layer(null, 1f, loop: false, play: false);
        backgroundMusic = Layer(BackgroundMusic, BackgroundMusicVolume, loop: true, play: true);

        crashTime = MathF.Max(crashLowSpeedSound?.Length ?? 0f, crashHighSpeedSound?.Length ?? 0f);
    }

    private AudioSource Layer(AudioClip? clip, float volume, bool loop, bool play)
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        if (play) source.Play();
        return source;
    }

    protected override void Update()
    {
        if (car == null) return;
        float top = car.topSpeed;
        float v = body?.Velocity.Length() ?? 0f;
        float s = top > 0f ? Clamp01(v / top) : 0f;
        if (KAudio != null) KAudio.Volume = KVolume * s;
        if (windAudio != null) windAudio.Volume = windVolume * MathF.Min(1f, 2f * s);

        if (shiftingGear)
        {
            StepGearShift(World.Clock.DeltaTime);
            return;
        }

        float f = Sinerp(0f, topGear, s);
        int g = (int)f;
        float r = f - g;
        float shaped = r * 0.3f + r * 0.7f * Clamp01(2f * car.throttle);
        if (g == gear)
        {
            float pitch = GearPitch(gear, shaped);
            SetPitch(pitch);
            SetVolume(pitch);
        }
        else
        {
            GearShift(prevPitchFactor, shaped, gear, gear < g);
            gear = g;
        }
        prevPitchFactor = shaped;
    }

    /// <summary>The pitch inside a sound gear's range for the shaped fraction of the way through it.</summary>
    public static float GearPitch(int soundGear, float fraction)
    {
        var (low, high) = soundGear switch
        {
            0 => (idlePitch, highPitchFirst),
            1 => (startPitch, highPitchSecond),
            2 => (lowPitch, highPitchThird),
            _ => (medPitch, highPitchFourth),
        };
        return low + (high - low) * fraction;
    }

    /// <summary>Linear interpolation by the factor sin(value x pi / 2): fast at first, easing into the end.</summary>
    public static float Sinerp(float start, float end, float value) => Lerp(start, end, MathF.Sin(value * MathF.PI * 0.5f));

    private static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    private static float Clamp01(float x) => x < 0f ? 0f : x > 1f ? 1f : x;

    /// <summary>D, E, F, L and the tunnel follow the engine pitch; K, wind and skid keep theirs.</summary>
    private void SetPitch(float pitch)
    {
        if (DAudio != null) DAudio.Pitch = pitch;
        if (EAudio != null) EAudio.Pitch = pitch;
        if (FAudio != null) FAudio.Pitch = pitch;
        if (LAudio != null) LAudio.Pitch = pitch;
        if (tunnelAudio != null) tunnelAudio.Pitch = pitch;
    }

    /// <summary>The high layer fades in with the pitch; the growl and the body swell a little with the throttle.</summary>
    private void SetVolume(float pitch)
    {
        float t = Clamp01((pitch - startPitch) / (highPitchSecond - startPitch));
        float h = Clamp01(car?.throttle ?? 0f);
        if (DAudio != null) DAudio.Volume = DVolume * t;
        if (FAudio != null)
        {
            float v = FVolume * (0.8f + 0.2f * t);
            FAudio.Volume = v * 0.7f + v * 0.3f * h;
        }
        if (EAudio != null)
        {
            float v = EVolume * (0.89f + 0.11f * t);
            EAudio.Volume = v * 0.8f + v * 0.2f * h;
        }
    }

    /// <summary>
    /// Starts a 0.1 s pitch sweep between two sound gears and takes its first step now: up-shifts fall
    /// from where the old gear had got to down to the next gear's floor, down-shifts rise to the shift pitch.
    /// </summary>
    private void GearShift(float oldPitchFactor, float newPitchFactor, int fromGear, bool shiftUp)
    {
        shiftingGear = true;
        shiftTimer = 0f;
        shiftFrom = oldPitchFactor;
        shiftOldGear = fromGear;
        shiftUpward = shiftUp;
        StepGearShift(World.Clock.DeltaTime);
    }

    private void StepGearShift(float dt)
    {
        if (shiftTimer >= gearShiftTime)
        {
            shiftingGear = false;
            return;
        }
        float pitch;
        if (shiftUpward)
        {
            float p = shiftFrom * (1f - shiftTimer / gearShiftTime);
            float high = shiftOldGear == 0 ? highPitchFirst : highPitchSecond;
            pitch = lowPitch + (high - lowPitch) * p;
        }
        else
        {
            float p = shiftTimer / gearShiftTime;
            pitch = lowPitch + (shiftPitch - lowPitch) * p;
        }
        SetPitch(pitch);
        SetVolume(pitch);
        shiftTimer += dt;
    }

    /// <summary>One crash: the low clip always, the high one too for hard hits; at most four overlap.</summary>
    public IEnumerator Crash(float volumeFactor)
    {
        if (crashesStarted > 3 || OneShotLimitReached()) yield break;
        if (volumeFactor > 0.9f) carAudio?.PlayOneShot(crashHighSpeedSound, Clamp01((volumeFactor * 0.5f + 0.5f) * crashHighVolume));
        carAudio?.PlayOneShot(crashLowSpeedSound, Clamp01(volumeFactor * crashLowVolume));
        crashesStarted++;
        yield return new WaitForSeconds(crashTime);
        crashesStarted--;
    }

    public bool OneShotLimitReached() => crashesStarted + gearShiftsStarted > oneShotLimit;

    /// <summary>Fades the tunnel echo in (starting it) or out (stopping it at the end) over the given seconds.</summary>
    public IEnumerator ControlSound(bool play, float fadeTime)
    {
        var tunnel = tunnelAudio;
        if (tunnel == null || tunnel.Clip == null) yield break;
        if (play && !tunnel.IsPlaying)
        {
            tunnel.Volume = 0f;
            tunnel.Play();
            for (float timer = 0f; ; timer += World.Clock.DeltaTime)
            {
                tunnel.Volume = tunnelVolume * Fraction(timer, fadeTime);
                if (timer >= fadeTime) yield break;
                yield return null;
            }
        }
        if (!play && tunnel.IsPlaying)
        {
            for (float timer = 0f; ; timer += World.Clock.DeltaTime)
            {
                tunnel.Volume = tunnelVolume * (1f - Fraction(timer, fadeTime));
                if (timer >= fadeTime) break;
                yield return null;
            }
            tunnel.Stop();
        }
    }

    private static float Fraction(float timer, float whole) => whole > 0f ? Clamp01(timer / whole) : 1f;

    /// <summary>The skid loop's volume; nothing in the race calls it, so the loop stays silent.</summary>
    public void Skid(bool play, float volumeFactor)
    {
        if (skidAudio != null) skidAudio.Volume = play ? Clamp01(volumeFactor + 0.3f) : 0f;
    }
}
