using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Audio;

/// <summary>The interface sounds a screen can ask for by kind.</summary>
public enum InterfaceSound
{
    /// <summary>A button pressed.</summary>
    Click,
    /// <summary>A truck chosen.</summary>
    SelectTruck,
    /// <summary>A paint chosen.</summary>
    Paint,
    /// <summary>A list swiped or scrolled.</summary>
    Swipe,
}

/// <summary>
/// One call for a screen's controls to make their sound: <c>InterfaceSounds.Play(world, InterfaceSound.Click)</c>.
/// The sounds come from one <see cref="UIAudioManager"/> that survives scene changes, so a button that
/// opens another screen is still heard to its end. It is made on first use, with the game's clips.
/// </summary>
public static class InterfaceSounds
{
    /// <summary>The object that plays them.</summary>
    public const string ObjectName = "UIAudioManager";

    /// <summary>Where the clips are loaded from.</summary>
    public const string ClickPath = "Sounds/ButtonClick", SelectTruckPath = "Sounds/SelectTruck",
        PaintPath = "Sounds/Paint", SwipePath = "Sounds/Swipe";

    /// <summary>Volume of the interface sounds.</summary>
    public const float Volume = 0.8f;

    /// <summary>
    /// Every button of a menu (a navigable interface root: main menu, add-ons, settings, pause, results)
    /// clicks when pressed; the race screen's pedals and steering stay quiet.
    /// </summary>
    public static void ClickOnMenuButtons(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var ui = Grindmoor.Engine.Ui.UiSystem.Of(world);
        if (world.Statics.Get<Hooked>().Done) return;
        world.Statics.Get<Hooked>().Done = true;
        ui.ButtonClicked += b => { if (b.Root is { Navigation: true }) Play(world, InterfaceSound.Click); };
    }

    private sealed class Hooked { public bool Done; }

    /// <summary>Plays <paramref name="sound"/> unless sound effects are switched off ("Effect" 0; absent is on).</summary>
    public static void Play(World world, InterfaceSound sound)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The same switch the older screens' click and the race's effects follow. Read after the button's
        // handler ran, so switching effects on is heard and switching them off is silent.
        if (StoredKeys.Effect.Read(world.Prefs) == OnOff.Off) return;
        var player = Player(world);
        switch (sound)
        {
            case InterfaceSound.Click: player.playButtonUISound(); break;
            case InterfaceSound.SelectTruck: player.playselectcarsound(); break;
            case InterfaceSound.Paint: player.playPaintSound(); break;
            case InterfaceSound.Swipe: player.playSwipeSound(); break;
            default: throw new ArgumentOutOfRangeException(nameof(sound), sound, "not an interface sound");
        }
    }

    /// <summary>The persistent player, made the first time a sound is asked for.</summary>
    public static UIAudioManager Player(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var held = world.Statics.Get<Held>();
        if (held.Player is { IsDestroyed: false } p) return p;
        var go = world.CreateObject(ObjectName);
        world.DontDestroyOnLoad(go);
        var source = go.AddComponent<AudioSource>();
        source.Volume = Volume;
        var manager = go.AddComponent<UIAudioManager>();
        manager.audiosource = source;
        manager.UIaudios = [world.Resources.Load<AudioClip>(SelectTruckPath), world.Resources.Load<AudioClip>(ClickPath)];
        manager.PaintAudio = world.Resources.Load<AudioClip>(PaintPath);
        manager.SwipeSound = world.Resources.Load<AudioClip>(SwipePath);
        held.Player = manager;
        return manager;
    }

    private sealed class Held { public UIAudioManager? Player; }
}
