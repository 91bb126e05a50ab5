namespace Grindmoor.Game.Content.Sounds;

/// <summary>A sound the library can build: its clip name, whether it loops, and its builder.</summary>
public sealed record SoundEntry(string Name, bool Loop, Func<SynthClip> Build);

/// <summary>
/// Every sound of the game, synthesised on demand: deterministic (seeded), and all of them together
/// built in a small fraction of a second. Builders return a fresh clip each call; cache where needed.
/// </summary>
public static class SoundLibrary
{
    /// <summary>Number of engine layers.</summary>
    public const int EngineBands = 5;

    /// <summary>
    /// Engine layer <paramref name="band"/>, from 1 (lowest firing rate) to 5 (highest): a seamless
    /// harmonic loop meant to be pitched between about 0.5 and 2 and cross-faded with the others.
    /// </summary>
    public static SynthClip EngineLayer(int band)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(band, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(band, EngineBands);
        return SynthClip.Adopt("Engine" + EngineLayerSlot(band), EngineSounds.Layer(band), loop: true);
    }

    /// <summary>The engine-sound slot (D, E, F, K or L) layer <paramref name="band"/> fills.</summary>
    public static char EngineLayerSlot(int band)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(band, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(band, EngineBands);
        return EngineSounds.Bands[band - 1].Slot;
    }

    /// <summary>The engine layer for slot D, E, F, K or L.</summary>
    public static SynthClip EngineLayer(char slot)
    {
        for (int band = 1; band <= EngineBands; band++)
            if (EngineSounds.Bands[band - 1].Slot == slot) return EngineLayer(band);
        throw new ArgumentOutOfRangeException(nameof(slot), slot, "engine slots are D, E, F, K and L");
    }

    public static SynthClip Wind() => SynthClip.Adopt(SoundNames.Wind, RoadSounds.Wind(), loop: true);
    public static SynthClip TunnelEcho() => SynthClip.Adopt(SoundNames.TunnelEcho, EngineSounds.Tunnel(), loop: true);
    public static SynthClip Skid() => SynthClip.Adopt(SoundNames.Skid, RoadSounds.Skid(), loop: true);
    public static SynthClip CrashLow() => SynthClip.Adopt(SoundNames.CrashLow, RoadSounds.CrashLow(), loop: false);
    public static SynthClip CrashHigh() => SynthClip.Adopt(SoundNames.CrashHigh, RoadSounds.CrashHigh(), loop: false);
    public static SynthClip RunningCar() => SynthClip.Adopt(SoundNames.RunningCar, EngineSounds.Running(), loop: true);
    public static SynthClip StartCar() => SynthClip.Adopt(SoundNames.StartCar, EngineSounds.StartUp(), loop: false);
    /// <summary>A one-shot as long as a boost (5 s): the effects channel plays it once per bottle.</summary>
    public static SynthClip Nitro() => SynthClip.Adopt(SoundNames.Nitro, RoadSounds.Nitro(), loop: false);
    public static SynthClip Coin() => SynthClip.Adopt(SoundNames.Coin, SignalSounds.Coin(), loop: false);
    /// <summary>One second, one high and one low beep; loops, and the race restarts it each second.</summary>
    public static SynthClip WrongWayAlert() => SynthClip.Adopt(SoundNames.WrongWayAlert, SignalSounds.WrongWayAlarm(), loop: true);
    public static SynthClip ButtonClick() => SynthClip.Adopt(SoundNames.ButtonClick, SignalSounds.ButtonClick(), loop: false);
    public static SynthClip CountdownTick() => SynthClip.Adopt(SoundNames.CountdownTick, SignalSounds.CountdownTick(), loop: false);
    public static SynthClip SplashOpening() => SynthClip.Adopt(SoundNames.SplashOpening, SplashSounds.Opening(), loop: false);
    public static SynthClip SplashEnding() => SynthClip.Adopt(SoundNames.SplashEnding, SplashSounds.Ending(), loop: false);
    public static SynthClip RaceTheme() => SynthClip.Adopt(SoundNames.RaceTheme, Themes.Race(), loop: true);
    public static SynthClip EndOfRaceTheme() => SynthClip.Adopt(SoundNames.EndOfRaceTheme, Themes.EndOfRace(), loop: true);
    public static SynthClip MenuTheme() => SynthClip.Adopt(SoundNames.MenuTheme, Themes.Menu(), loop: true);
    public static SynthClip MenuBackgroundTheme() => SynthClip.Adopt(SoundNames.MenuBackgroundTheme, Themes.MenuBackground(), loop: true);
    public static SynthClip SelectTruck() => SynthClip.Adopt(SoundNames.SelectTruck, InterfaceSoundClips.SelectTruck(), loop: false);
    public static SynthClip Paint() => SynthClip.Adopt(SoundNames.Paint, InterfaceSoundClips.Paint(), loop: false);
    public static SynthClip Swipe() => SynthClip.Adopt(SoundNames.Swipe, InterfaceSoundClips.Swipe(), loop: false);

    /// <summary>Every sound, engine layers first (lowest band first).</summary>
    public static IReadOnlyList<SoundEntry> All { get; } =
    [
        .. Enumerable.Range(1, EngineBands).Select(b => new SoundEntry("Engine" + EngineSounds.Bands[b - 1].Slot, true, () => EngineLayer(b))),
        new(SoundNames.Wind, true, Wind),
        new(SoundNames.TunnelEcho, true, TunnelEcho),
        new(SoundNames.Skid, true, Skid),
        new(SoundNames.CrashLow, false, CrashLow),
        new(SoundNames.CrashHigh, false, CrashHigh),
        new(SoundNames.RunningCar, true, RunningCar),
        new(SoundNames.StartCar, false, StartCar),
        new(SoundNames.Nitro, false, Nitro),
        new(SoundNames.Coin, false, Coin),
        new(SoundNames.WrongWayAlert, true, WrongWayAlert),
        new(SoundNames.ButtonClick, false, ButtonClick),
        new(SoundNames.CountdownTick, false, CountdownTick),
        new(SoundNames.SplashOpening, false, SplashOpening),
        new(SoundNames.SplashEnding, false, SplashEnding),
        new(SoundNames.RaceTheme, true, RaceTheme),
        new(SoundNames.EndOfRaceTheme, true, EndOfRaceTheme),
        new(SoundNames.MenuTheme, true, MenuTheme),
        new(SoundNames.MenuBackgroundTheme, true, MenuBackgroundTheme),
        new(SoundNames.SelectTruck, false, SelectTruck),
        new(SoundNames.Paint, false, Paint),
        new(SoundNames.Swipe, false, Swipe),
    ];

    /// <summary>Builds the sound named <paramref name="name"/>; an unknown name is refused with the list of known ones.</summary>
    public static SynthClip Build(string name)
    {
        foreach (var entry in All)
            if (entry.Name == name) return entry.Build();
        throw new ArgumentException($"no sound named '{name}'; known: {string.Join(", ", All.Select(e => e.Name))}", nameof(name));
    }

    /// <summary>
    /// Builds every sound, in the order of <see cref="All"/>. The sounds are independent, so they are
    /// built side by side on the thread pool; each is still exactly what its builder alone would give.
    /// </summary>
    public static IReadOnlyList<SynthClip> BuildAll()
    {
        var clips = new SynthClip[All.Count];
        Parallel.For(0, clips.Length, i => clips[i] = All[i].Build());
        return clips;
    }
}
