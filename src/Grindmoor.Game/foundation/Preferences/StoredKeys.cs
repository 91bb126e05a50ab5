/*
 * Ties each settings key to an owner and a description, and the typed ones also to a codec, the
 * value of a plain read when absent and a fallback per reader. Screens read through a declaration
 * and pass in the store, as the add-ons screen does with TotalCoins.Read(World.Prefs,
 * Reader.Addons). Static initializers run from top to bottom: the cached codecs first, then the
 * declarations, then All, which gathers them for Find to search. Because a reader stores its
 * fallback under an absent key, the first reader to arrive decides what later ones find.
 */
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Settings;

namespace Grindmoor.Game.Foundation;

/// <summary>
/// Every key kept in the settings store, declared once: the game's keys (whose names, types and encodings
/// are the stored format other installations rely on, so they never change) and the program's own keys,
/// side by side. Keys are case-sensitive and used exactly as written, misspellings included: "QucikRace" and
/// "QuickRace", "nitrocount" and "NitroCount" are separate entries. Each declaration gives what a plain read
/// of the absent key gives and, for every reader that follows the read rule, the fallback it stores.
/// </summary>
public static class StoredKeys
{
    /// <summary>
    /// Both owner names are compile-time constants, so the initializers below can use them whatever
    /// the order, unlike the cached codecs.
    /// </summary>
    private const KeyOwner Game = KeyOwner.Game;
    private const KeyOwner Program = KeyOwner.Program;

    /// <summary>
    /// Int, Float and Text are fetched from KeyCodecs at each use and hold nothing here, so their
    /// place in the class does not matter.
    /// </summary>
    private static KeyCodec<int> Int => KeyCodecs.Int;
    private static KeyCodec<float> Float => KeyCodecs.Float;
    private static KeyCodec<string> Text => KeyCodecs.Text;
    /// <summary>
    /// Cached by an initializer, so it must stay above every declaration that passes it, the
    /// HudPart ones included. Moved below them, it would still be null when they are built.
    /// </summary>
    private static KeyCodec<OnOff> Flag { get; } = KeyCodecs.Enum<OnOff>();
    private static KeyCodec<UnlockState> Unlock { get; } = KeyCodecs.Enum<UnlockState>();
    /// <summary>
    /// Not interchangeable with Unlock, although both store small integers: a stored 1 means
    /// Unlocked there but Locked here, and only here does 0 mean free.
    /// </summary>
    private static KeyCodec<OlderLockState> OlderLock { get; } = KeyCodecs.Enum<OlderLockState>();

    /// <summary>The fallback every float reader stores.</summary>
    public const float FloatFallback = 1f;

    // Progress and economy
    public static StoredKey<int> TotalCoins { get; } = StoredKey<int>.Of("TotalCoins", Game,
        "Coin balance of the current screens; never below 0.", Int, 0,
        (Reader.Garage, 2), (Reader.TrackSelect, 0), (Reader.Race, 1), (Reader.Addons, 0), (Reader.Sandbox, 0));
    /// <summary>
    /// A balance separate from "TotalCoins" and of another stored type: coins added to one do not
    /// show in the other. Both readers fall back to 0, so the order of their first reads makes no
    /// difference.
    /// </summary>
    public static StoredKey<float> VartualAmount { get; } = StoredKey<float>.Of("VartualAmount", Game,
        "Coin balance of the older screens; holds whole coins.", Float, 0f, (Reader.Race, 0f), (Reader.OlderScreens, 0f));
    /// <summary>
    /// One declaration covers the whole family, "Car0" to "Car10". For an absent flag a plain read
    /// gives Locked (0) while the garage stores LockedUnseen (2); both count as locked, since only
    /// 1 unlocks.
    /// </summary>
    public static StoredKey<UnlockState> Car { get; } = StoredKey<UnlockState>.Numbered("Car", "", 0, GaragePreferences.LastTruck, Game,
        "Unlock flag of the garage truck with that index; truck 2 is always unlocked.", Unlock, UnlockState.Locked,
        (Reader.Garage, UnlockState.LockedUnseen));
    /// <summary>
    /// Numbered by track, starting at 5, so the first key is "Track5" and not "Track0". The track
    /// selection fallback equals the plain value, so an absent flag reads as 0 either way.
    /// </summary>
    public static StoredKey<UnlockState> Track { get; } = StoredKey<UnlockState>.Numbered("Track", "", 5, 10, Game,
        "Unlock flag of tracks 5 to 10; tracks 1 to 4 have none and are always available.", Unlock, UnlockState.Locked,
        (Reader.TrackSelect, UnlockState.Locked));
    /// <summary>
    /// The first reader settles an absent count: if the race comes first it stores 1 and the shop
    /// then shows 1; if the shop comes first it stores 0 and the race finds 0.
    /// </summary>
    public static StoredKey<int> NitroChargesGarage { get; } = StoredKey<int>.Of("nitrocount", Game,
        "Nitro charges bought in the garage; the race never lowers it.", Int, 0, (Reader.Race, 1), (Reader.GarageShop, 0));
    /// <summary>
    /// Plain reads and the older screens agree on 1 here, so an absent key counts as one charge,
    /// whereas a plain read of the absent garage key gives 0.
    /// </summary>
    public static StoredKey<int> NitroChargesOlderShop { get; } = StoredKey<int>.Of("NitroCount", Game,
        "Nitro charges bought in the older truck shop; independent of \"nitrocount\".", Int, 1, (Reader.OlderScreens, 1));

    // Selection
    public static StoredKey<int> SelectedCar { get; } = StoredKey<int>.Of("SelectedCar", Game,
        "Index 0 to 10 of the chosen truck in the garage's list.", Int, GaragePreferences.AlwaysUnlockedTruck, (Reader.Garage, 2), (Reader.Race, 1));
    /// <summary>
    /// Three different answers for an absent key: 0 read plainly, 2 stored by the garage, 1 stored
    /// by the race. After either reader has run, the other finds that stored number and its own
    /// fallback no longer applies.
    /// </summary>
    public static StoredKey<int> SelectedColor { get; } = StoredKey<int>.Of("SelectedColor", Game,
        "Paint index 0 to 4 of the chosen truck; what it looks like is per truck.", Int, 0, (Reader.Garage, 2), (Reader.Race, 1));
    /// <summary>
    /// The 1 of the race and loading readers applies only while the key is absent. Once track
    /// selection has stored its 0, they read that 0.
    /// </summary>
    public static StoredKey<int> QuickRace { get; } = StoredKey<int>.Of("QuickRace", Game,
        "Track number 1 to 10 of the race to run: picks the track scene.", Int, 1,
        (Reader.TrackSelect, 0), (Reader.Race, 1), (Reader.Loading, 1));
    /// <summary>
    /// Writing "QuickRace" leaves this number as it was, so code that changes the track has to set
    /// both for the statistics to follow. Correcting the spelling would point at the other entry.
    /// </summary>
    public static StoredKey<int> QucikRace { get; } = StoredKey<int>.Of("QucikRace", Game,
        "Track number of the race's statistics record only; a key of its own beside \"QuickRace\".", Int, 0, (Reader.Race, 1));
    /// <summary>
    /// A plain read gives 0 until one of the two readers has stored its 1, and 1 from then on,
    /// unless something else is written.
    /// </summary>
    public static StoredKey<int> SelectedTrack { get; } = StoredKey<int>.Of("SelectedTrack", Game,
        "Index of the waypoint set the race director and the computer drivers follow.", Int, 0, (Reader.Race, 1), (Reader.OlderScreens, 1));
    /// <summary>
    /// On an empty store the race reader stores Frost (1) and the scenery reader then finds Frost;
    /// in the other order both get Sunset (0).
    /// </summary>
    public static StoredKey<Scenery> SelectedBackground { get; } = StoredKey<Scenery>.Of("SelectedBackground", Game,
        "Scenery variant of the older flow: the track's surface, terrain and light maps.", KeyCodecs.Enum<Scenery>(), Scenery.Sunset,
        (Reader.Race, Scenery.Frost), (Reader.RaceScenery, Scenery.Sunset));

    // Controls and sound
    public static StoredKey<SteeringMode> Control { get; } = StoredKey<SteeringMode>.Of("Control", Game, "Steering mode.",
        KeyCodecs.Enum<SteeringMode>(), SteeringMode.Tilt,
        (Reader.Race, SteeringMode.OlderTilt), (Reader.Settings, SteeringMode.Tilt), (Reader.OlderScreens, SteeringMode.OlderTilt));
    /// <summary>
    /// Settings opened before any race stores Pedals (0), and the race keeps to it. A race run
    /// first stores Tilt (1), which the settings screen then finds.
    /// </summary>
    public static StoredKey<ThrottleMode> ManualAcceleration { get; } = StoredKey<ThrottleMode>.Of("MANUAL_ACCELERATION", Game,
        "Throttle mode.", KeyCodecs.Enum<ThrottleMode>(), ThrottleMode.Pedals,
        (Reader.Race, ThrottleMode.Tilt), (Reader.Settings, ThrottleMode.Pedals), (Reader.OlderScreens, ThrottleMode.Tilt));
    /// <summary>
    /// The plain value 0 lies below the 0.5 limit, so the truck takes it as 1.0, the same factor
    /// the two readers store.
    /// </summary>
    public static StoredKey<float> SensitivityOffset { get; } = StoredKey<float>.Of("SensitivityOffset", Game,
        "Tilt sensitivity factor, 0.5 to 2.0; the truck takes a value below 0.5 as 1.0.", Float, 0f,
        (Reader.Race, FloatFallback), (Reader.OlderScreens, FloatFallback));
    /// <summary>
    /// Only the settings reader falls back to Off. Opening settings first on an empty store
    /// therefore silences the race too, while any other reader coming first stores GameMusic (1).
    /// </summary>
    public static StoredKey<MusicChoice> Sound { get; } = StoredKey<MusicChoice>.Of("Sound", Game, "Game music.",
        KeyCodecs.Enum<MusicChoice>(), MusicChoice.Off,
        (Reader.Race, MusicChoice.GameMusic), (Reader.Settings, MusicChoice.Off), (Reader.OlderScreens, MusicChoice.GameMusic), (Reader.BackgroundMusic, MusicChoice.GameMusic));
    /// <summary>
    /// Has no reader fallbacks, so reading it stores nothing and the key stays absent until a
    /// status is written.
    /// </summary>
    public static StoredKey<PlimoSoundPlayStatus> Music { get; } = StoredKey<PlimoSoundPlayStatus>.Of("Music", Game,
        "Play status of the music manager, read plainly (absent reads as stopped).", KeyCodecs.Enum<PlimoSoundPlayStatus>(),
        PlimoSoundPlayStatus.StopSound);
    /// <summary>
    /// A plain read takes an absent key as On, but the settings reader stores Off, and the race
    /// then finds effects off.
    /// </summary>
    public static StoredKey<OnOff> Effect { get; } = StoredKey<OnOff>.Of("Effect", Game, "Sound effects on or off.", Flag, OnOff.On,
        (Reader.Race, OnOff.On), (Reader.Settings, OnOff.Off), (Reader.OlderScreens, OnOff.On));
    public static StoredKey<OnOff> CustomSongSelected { get; } = StoredKey<OnOff>.Of("CustomSongSelected", Game,
        "Cleared at every launch; nothing reads it.", Flag, OnOff.Off);

    // Race options of the older flow
    public static StoredKey<OnOff> IsTrialRace { get; } = StoredKey<OnOff>.Of("IsTrialRace", Game, "Practice race.", Flag, OnOff.Off,
        (Reader.Race, OnOff.On), (Reader.OlderLoading, OnOff.Off));
    /// <summary>
    /// Off in a plain read, yet the first race read of an absent key stores On, so later plain
    /// reads give On as well.
    /// </summary>
    public static StoredKey<OnOff> Opponent { get; } = StoredKey<OnOff>.Of("Opponent", Game,
        "Whether a practice race has opponents that report checkpoints.", Flag, OnOff.Off, (Reader.Race, OnOff.On));
    public static StoredKey<OnOff> NitroHelpNeeded { get; } = StoredKey<OnOff>.Of("NitroHelpNeeded", Game,
        "Nitro hint flag of the rev counter; nothing shows the hint.", Flag, OnOff.Off, (Reader.Race, OnOff.On));

    // Markers and identity
    public static StoredKey<int> RunningFirstTime { get; } = StoredKey<int>.Of("RunningFirstTime", Game,
        "Present once the first-launch block has run (written 1); only its presence is read.", Int, 0);
    public static StoredKey<int> Color { get; } = StoredKey<int>.Of("Color", Game,
        "Colour index of the older truck-texture components.", Int, 0, (Reader.OlderScreens, 1));
    /// <summary>
    /// The stored name starts in lower case, unlike the property. Lookups go by the string, so the
    /// property may be renamed but the string may not.
    /// </summary>
    public static StoredKey<string> FacebookId { get; } = StoredKey<string>.Of("facebookId", Game,
        "The signed-in social-network user's identifier, sent to the score server.", Text, "");
    public static StoredKey<string> FacebookName { get; } = StoredKey<string>.Of("facebookName", Game,
        "The signed-in user's display name.", Text, "");

    // Lock states of the older shops (n is the list index plus 1)
    public static StoredKey<OlderLockState> IsCarLocked { get; } = StoredKey<OlderLockState>.Numbered("isCar", "Locked", 1, 5, Game,
        "Lock state of the older truck shop's truck n.", OlderLock, OlderLockState.Free, (Reader.OlderScreens, OlderLockState.Locked));
    /// <summary>
    /// The null stands where "isCar" has its last number, 5, so this family has no upper limit. For
    /// an absent "isTrack2Locked" the older first screen stores Free (0), which the shop then
    /// finds; if the shop reads first, it stores Locked (1).
    /// </summary>
    public static StoredKey<OlderLockState> IsTrackLocked { get; } = StoredKey<OlderLockState>.Numbered("isTrack", "Locked", 1, null, Game,
        "Lock state of the older track shop's track n; \"isTrack2Locked\" also gates the older first run.", OlderLock, OlderLockState.Free,
        (Reader.OlderScreens, OlderLockState.Locked), (Reader.OlderFirstScreen, OlderLockState.Free));

    // Written only
    public static StoredKey<OnOff> ShowHelpScreen { get; } = StoredKey<OnOff>.Of("ShowHelpScreen", Game,
        "Help-screen flag of the older main menu; nothing reads it.", Flag, OnOff.Off);
    public static StoredKey<OnOff> MultiPlayer { get; } = StoredKey<OnOff>.Of("MultiPlayer", Game,
        "Written 0 by the older screens; nothing reads it.", Flag, OnOff.Off);
    public static StoredKey<string> UserFinishRank { get; } = StoredKey<string>.Of("UserFinishRank", Game,
        "The player's finishing place of the last race, \"1\" to \"4\"; nothing reads it.", Text, "");

    // The program's own
    public static StoredKey InputBinding { get; } = StoredKey.Named<InputAction>(InputBindings.KeyPrefix, SettingType.Text, Program,
        "Keys and gamepad controls bound to the action, comma-separated control names; an absent key keeps the defaults.");
    /// <summary>
    /// The name comes from PadSettings, so the declaration follows the constant. This untyped form
    /// gives a SettingType instead of a codec, and no value for an absent key.
    /// </summary>
    public static StoredKey PadDeadZone { get; } = StoredKey.Of(PadSettings.DeadZoneKey, SettingType.Float, Program,
        "Gamepad dead zone, 0.05 to 0.6: a stick or trigger inside it reads as released; set on the controls page, read as each scene loads.");
    public static StoredKey PadSensitivity { get; } = StoredKey.Of(PadSettings.SensitivityKey, SettingType.Float, Program,
        "Gamepad steering sensitivity, 0.5 to 2.0: the stick's gain past the dead zone.");
    /// <summary>
    /// HudPart lists no reader fallback, so an untouched part stays absent and shown; only a stored
    /// 0 hides it.
    /// </summary>
    public static StoredKey<OnOff> HudRaceClock { get; } = HudPart("Hud.RaceClock", "the race clock");
    public static StoredKey<OnOff> HudLapTime { get; } = HudPart("Hud.LapTime", "the current lap's time");
    public static StoredKey<OnOff> HudBestLap { get; } = HudPart("Hud.BestLap", "the best lap so far");
    public static StoredKey<OnOff> HudCoins { get; } = HudPart("Hud.Coins", "the coins collected this race");
    public static StoredKey<OnOff> HudMinimap { get; } = HudPart("Hud.Minimap", "the minimap");
    /// <summary>
    /// The absent value 0 lies outside the allowed 320 to 16384, so it cannot be mistaken for a
    /// chosen width.
    /// </summary>
    public static StoredKey<int> DisplayWidth { get; } = StoredKey<int>.Of("Display.Width", Program,
        "Window width in pixels chosen on the settings screen (320 to 16384; used only with \"Display.Height\"); read at start-up, the command line overrides it.", Int, 0);
    public static StoredKey<int> DisplayHeight { get; } = StoredKey<int>.Of("Display.Height", Program,
        "Window height in pixels (240 to 16384), the pair of \"Display.Width\".", Int, 0);
    public static StoredKey<OnOff> DisplayFullScreen { get; } = StoredKey<OnOff>.Of("Display.FullScreen", Program,
        "Start full screen (a borderless window over the monitor).", Flag, OnOff.Off);
    public static StoredKey<OnOff> DisplayVSync { get; } = StoredKey<OnOff>.Of("Display.VSync", Program,
        "Wait for the display's refresh.", Flag, OnOff.Off);
    public static StoredKey<int> DisplayMsaa { get; } = StoredKey<int>.Of("Display.Msaa", Program,
        "Anti-aliasing: multisampling 0 (off) or 4 (on); takes effect at the next start.", Int, 0);
    /// <summary>
    /// The default is the enum's zero, the same number as low quality, so a plain read alone cannot
    /// tell an absent key from a stored low.
    /// </summary>
    public static StoredKey<GraphicsQuality> DisplayQuality { get; } = StoredKey<GraphicsQuality>.Of("Display.Quality", Program,
        "Graphics quality: 0 low (per-vertex light, two lamps, three-quarter picture), 1 medium (four lamps), 2 high.",
        KeyCodecs.Enum<GraphicsQuality>(), default);
    /// <summary>
    /// An absent key reads as 0, below the smallest valid 50, and so means no choice rather than a
    /// scale.
    /// </summary>
    public static StoredKey<int> DisplayRenderScale { get; } = StoredKey<int>.Of("Display.RenderScale", Program,
        "The 3D picture's size in percent of the window (50 to 100); the interface stays at full size.", Int, 0);
    /// <summary>
    /// Normal is named outright because the enum's default, 0, is Easy. A stored 7 is kept as it is
    /// and races as normal.
    /// </summary>
    public static StoredKey<Difficulty> RaceDifficulty { get; } = StoredKey<Difficulty>.Of("Opponents.Difficulty", Program,
        "How hard the computer drivers race: 0 easy, 1 normal, 2 hard (another number races as normal); chosen on the settings screen and on track selection.",
        KeyCodecs.Enum<Difficulty>(), Difficulty.Normal);
    public static StoredKey<string> ScoreServer { get; } = StoredKey<string>.Of("OnlineServer.Score", Program,
        "Base address of a shared score server (http(s), ending in \"grindmoor/\"); with none of the three online addresses set the game runs its own server.", Text, "");
    public static StoredKey<string> GraphServer { get; } = StoredKey<string>.Of("OnlineServer.Graph", Program,
        "Base address of the social network's graph endpoint (ending in '/'), the pair of \"OnlineServer.Score\".", Text, "");
    public static StoredKey<string> GamesServer { get; } = StoredKey<string>.Of("OnlineServer.Games", Program,
        "Base address of the game services (leaderboards, achievements; ending in '/').", Text, "");

    /// <summary>Every declaration, in the order above.</summary>
    public static IReadOnlyList<StoredKey> All { get; } =
    [
        TotalCoins, VartualAmount, Car, Track, NitroChargesGarage, NitroChargesOlderShop,
        SelectedCar, SelectedColor, QuickRace, QucikRace, SelectedTrack, SelectedBackground,
        Control, ManualAcceleration, SensitivityOffset, Sound, Music, Effect, CustomSongSelected,
        IsTrialRace, Opponent, NitroHelpNeeded,
        RunningFirstTime, Color, FacebookId, FacebookName,
        IsCarLocked, IsTrackLocked,
        ShowHelpScreen, MultiPlayer, UserFinishRank,
        InputBinding, PadDeadZone, PadSensitivity,
        HudRaceClock, HudLapTime, HudBestLap, HudCoins, HudMinimap,
        DisplayWidth, DisplayHeight, DisplayFullScreen, DisplayVSync, DisplayMsaa, DisplayQuality, DisplayRenderScale,
        RaceDifficulty,
        ScoreServer, GraphServer, GamesServer,
    ];

    /// <summary>The declaration <paramref name="key"/> belongs to, or null for a key nobody declared.</summary>
    public static StoredKey? Find(string key)
    {
        // Rejects only null; an empty key goes on to the search like any other.
        ArgumentNullException.ThrowIfNull(key);
        // Asks each declaration in turn instead of looking the name up, since one numbered
        // declaration stands for many keys. The first match in the order of All wins, and a
        // property left out of All is not found here.
        foreach (var k in All) if (k.Matches(key)) return k;
        // An undeclared key is an ordinary result, not an error, so callers must handle null.
        return null;
    }

    /// <summary>A race HUD part: shown unless stored 0 (absent, or another type, shows it).</summary>
    private static StoredKey<OnOff> HudPart(string name, string part) =>
        StoredKey<OnOff>.Of(name, Program, $"Race HUD: {part} shown (absent shows it).", Flag, OnOff.On);
}
