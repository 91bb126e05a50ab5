using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Game.Content.Sounds;
using Grindmoor.Game.Content.Trucks;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Content.Race;

/// <summary>
/// Gives a player truck model its sounds: the clips of the truck's five channels and an engine sound
/// with its five layers, wind, tunnel echo, crash and skid clips. Clips come from the world's resources;
/// one that is not registered stays empty and its layer or channel silent.
/// </summary>
public static class TruckSoundContent
{
    /// <summary>Layer volumes of one model, before the engine sound's own scaling.</summary>
    public readonly record struct EngineMix(float L, float E, float F, float D, float K, float Wind);

    /// <summary>
    /// How each body sounds: the big slow trucks lean on the low layers, the racers and the buggy on the
    /// high ones. The running loop and the music sit on top, so the layers stay below full volume.
    /// </summary>
    public static EngineMix MixFor(BodyStyle style) => style switch
    {
        BodyStyle.Classic => new(0.6f, 0.55f, 0.5f, 0.35f, 0.3f, 0.45f),
        BodyStyle.Van => new(0.55f, 0.55f, 0.45f, 0.35f, 0.3f, 0.5f),
        BodyStyle.Racer => new(0.35f, 0.45f, 0.5f, 0.55f, 0.45f, 0.5f),
        BodyStyle.Buggy => new(0.3f, 0.45f, 0.55f, 0.5f, 0.4f, 0.55f),
        _ => new(0.5f, 0.5f, 0.5f, 0.45f, 0.35f, 0.5f),
    };

    public static SoundController Attach(World world, GameObject root, TruckSpec spec)
    {
        var car = root.GetComponent<Car>();
        if (car != null)
        {
            car.runningCarClip = Clip(world, SoundNames.RunningCar);
            car.startCarClip = Clip(world, SoundNames.StartCar);
            car.backgroundClip = Clip(world, SoundNames.RaceTheme);
            car.gameOverClip = Clip(world, SoundNames.EndOfRaceTheme);
            car.nitroClip = Clip(world, SoundNames.Nitro);
            car.wrongWayAlertClip = Clip(world, SoundNames.WrongWayAlert);
            car.buttonClickClip = Clip(world, SoundNames.ButtonClick);
            car.Coin = Clip(world, SoundNames.Coin);
        }

        var mix = MixFor(spec.Style);
        var sound = root.AddComponent<SoundController>();
        sound.D = Clip(world, SoundNames.EngineD);
        sound.E = Clip(world, SoundNames.EngineE);
        sound.F = Clip(world, SoundNames.EngineF);
        sound.K = Clip(world, SoundNames.EngineK);
        sound.L = Clip(world, SoundNames.EngineL);
        (sound.DVolume, sound.EVolume, sound.FVolume, sound.KVolume, sound.LVolume) = (mix.D, mix.E, mix.F, mix.K, mix.L);
        sound.wind = Clip(world, SoundNames.Wind);
        sound.windVolume = mix.Wind;
        sound.tunnelSound = Clip(world, SoundNames.TunnelEcho);
        sound.tunnelVolume = 0.8f;
        sound.crashLowSpeedSound = Clip(world, SoundNames.CrashLow);
        sound.crashLowVolume = 0.9f;
        sound.crashHighSpeedSound = Clip(world, SoundNames.CrashHigh);
        sound.crashHighVolume = 0.8f;
        sound.skidSound = Clip(world, SoundNames.Skid);
        // The race theme already plays on the truck's theme channel: a second copy would clash.
        sound.BackgroundMusic = null;
        return sound;
    }

    /// <summary>
    /// A computer truck's engine: the on-throttle layer, looping from the truck's creation, which its
    /// driver pitches with the engine speed. It fades with the distance from the camera and stays below
    /// the player's own engine even alongside, so the three of them round the player do not drown it.
    /// </summary>
    public const float ComputerEngineVolume = 0.3f, ComputerEngineNear = 12f, ComputerEngineFar = 400f;

    public static AudioSource AttachComputer(World world, GameObject root)
    {
        var source = root.GetComponent<AudioSource>() ?? root.AddComponent<AudioSource>();
        source.Clip = Clip(world, SoundNames.EngineF);
        source.Loop = true;
        source.PlayOnAwake = true;
        source.Volume = ComputerEngineVolume;
        source.SpatialBlend = 1f;
        source.MinDistance = ComputerEngineNear;
        source.MaxDistance = ComputerEngineFar;
        return source;
    }

    private static AudioClip? Clip(World world, string name)
    {
        string path = SoundResources.PathOf(name);
        return world.Resources.Exists(path) ? world.Resources.Load<AudioClip>(path) : null;
    }
}
