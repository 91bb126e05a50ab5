using System.Globalization;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Settings;

namespace Grindmoor.Game.Foundation;

/// <summary>Who keeps a stored key: the game's own progress and choices, or the desktop program around it.</summary>
public enum KeyOwner { Game, Program }

/// <summary>
/// One key of the settings store, or one family of keys that differ only in a number or a name ("Car0" …
/// "Car10"): its name, the type it is always written with, who keeps it, what it means and, for a key that
/// holds a mode or a state, the enumeration its readers use. A family's <see cref="Name"/> shows the varying
/// part in braces ("Car{n}", "Input.Bind.{Action}").
/// </summary>
public sealed class StoredKey
{
    private readonly string _prefix;
    private readonly string _suffix;
    private readonly Func<string, bool>? _part;

    private StoredKey(string name, SettingType type, KeyOwner owner, string meaning, Type? encoding,
        string prefix, string suffix, Func<string, bool>? part)
    {
        Name = name;
        Type = type;
        Owner = owner;
        Meaning = meaning;
        Encoding = encoding;
        _prefix = prefix;
        _suffix = suffix;
        _part = part;
    }

    public string Name { get; }
    public SettingType Type { get; }
    public KeyOwner Owner { get; }
    public string Meaning { get; }

    /// <summary>The enumeration of the stored integer, or null for a count, an index, a number or a text.</summary>
    public Type? Encoding { get; }

    public bool IsFamily => _part is not null;

    /// <summary>Whether <paramref name="key"/> is this key, or a member of this family.</summary>
    public bool Matches(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_part is null) return key == Name;
        return key.Length > _prefix.Length + _suffix.Length
               && key.StartsWith(_prefix, StringComparison.Ordinal) && key.EndsWith(_suffix, StringComparison.Ordinal)
               && _part(key[_prefix.Length..^_suffix.Length]);
    }

    public static StoredKey Of(string name, SettingType type, KeyOwner owner, string meaning, Type? encoding = null) =>
        new(name, type, owner, meaning, encoding, name, "", null);

    /// <summary>Keys <paramref name="prefix"/> + n + <paramref name="suffix"/>, n in decimal from <paramref name="first"/> to <paramref name="last"/> (no end when null).</summary>
    public static StoredKey Numbered(string prefix, string suffix, int first, int? last, SettingType type, KeyOwner owner,
        string meaning, Type? encoding = null) =>
        new(prefix + "{n}" + suffix, type, owner, meaning, encoding, prefix, suffix,
            part => int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                    && n.ToString(CultureInfo.InvariantCulture) == part && n >= first && (last is null || n <= last));

    /// <summary>Keys <paramref name="prefix"/> + the name of a member of <typeparamref name="TName"/>.</summary>
    public static StoredKey Named<TName>(string prefix, SettingType type, KeyOwner owner, string meaning) where TName : struct, Enum =>
        new(prefix + "{" + typeof(TName).Name + "}", type, owner, meaning, null, prefix, "",
            part => Enum.GetNames<TName>().Contains(part, StringComparer.Ordinal));

    public override string ToString() => Name;
}

/// <summary>
/// Every key kept in the settings store, declared once: the game's keys (whose names, types and encodings
/// are the stored format other installations rely on, so they never change) and the program's own keys,
/// side by side. Each reader still applies its own fallback to an absent key (see <see cref="PreferenceReader"/>);
/// the table says what a stored value means, not what an absent one reads as.
/// </summary>
public static class StoredKeys
{
    private const SettingType Int = SettingType.Int;
    private const SettingType Float = SettingType.Float;
    private const SettingType Text = SettingType.Text;
    private const KeyOwner Game = KeyOwner.Game;
    private const KeyOwner Program = KeyOwner.Program;

    public static IReadOnlyList<StoredKey> All { get; } =
    [
        // Progress and economy
        StoredKey.Of(PreferenceKeys.TotalCoins, Int, Game, "Coin balance of the current screens; never below 0."),
        StoredKey.Of(PreferenceKeys.VartualAmount, Float, Game, "Coin balance of the older screens; holds whole coins."),
        StoredKey.Numbered(PreferenceKeys.Parts.Car, "", 0, GaragePreferences.LastTruck, Int, Game,
            "Unlock flag of the garage truck with that index; truck 2 is always unlocked.", typeof(UnlockState)),
        StoredKey.Numbered(PreferenceKeys.Parts.Track, "", 5, 10, Int, Game,
            "Unlock flag of tracks 5 to 10; tracks 1 to 4 have none and are always available.", typeof(UnlockState)),
        StoredKey.Of(PreferenceKeys.NitroChargesGarage, Int, Game, "Nitro charges bought in the garage; the race never lowers it."),
        StoredKey.Of(PreferenceKeys.NitroChargesOlderShop, Int, Game, "Nitro charges bought in the older truck shop; independent of \"nitrocount\"."),

        // Selection
        StoredKey.Of(PreferenceKeys.SelectedCar, Int, Game, "Index 0 to 10 of the chosen truck in the garage's list."),
        StoredKey.Of(PreferenceKeys.SelectedColor, Int, Game, "Paint index 0 to 4 of the chosen truck; what it looks like is per truck."),
        StoredKey.Of(PreferenceKeys.QuickRace, Int, Game, "Track number 1 to 10 of the race to run: picks the track scene."),
        StoredKey.Of(PreferenceKeys.QucikRace, Int, Game, "Track number of the race's statistics record only; a key of its own beside \"QuickRace\"."),
        StoredKey.Of(PreferenceKeys.SelectedTrack, Int, Game, "Index of the waypoint set the race director and the computer drivers follow."),
        StoredKey.Of(PreferenceKeys.SelectedBackground, Int, Game, "Scenery variant of the older flow: the track's surface, terrain and light maps.", typeof(Scenery)),

        // Controls and sound
        StoredKey.Of(PreferenceKeys.Control, Int, Game, "Steering mode.", typeof(SteeringMode)),
        StoredKey.Of(PreferenceKeys.ManualAcceleration, Int, Game, "Throttle mode.", typeof(ThrottleMode)),
        StoredKey.Of(PreferenceKeys.SensitivityOffset, Float, Game, "Tilt sensitivity factor, 0.5 to 2.0; the truck takes a value below 0.5 as 1.0."),
        StoredKey.Of(PreferenceKeys.Sound, Int, Game, "Game music.", typeof(MusicChoice)),
        StoredKey.Of(PreferenceKeys.Music, Int, Game, "Play status of the music manager, read plainly (absent reads as stopped).", typeof(PlimoSoundPlayStatus)),
        StoredKey.Of(PreferenceKeys.Effect, Int, Game, "Sound effects on or off.", typeof(OnOff)),
        StoredKey.Of(PreferenceKeys.CustomSongSelected, Int, Game, "Cleared at every launch; nothing reads it.", typeof(OnOff)),

        // Race options of the older flow
        StoredKey.Of(PreferenceKeys.IsTrialRace, Int, Game, "Practice race.", typeof(OnOff)),
        StoredKey.Of(PreferenceKeys.Opponent, Int, Game, "Whether a practice race has opponents that report checkpoints.", typeof(OnOff)),
        StoredKey.Of(PreferenceKeys.NitroHelpNeeded, Int, Game, "Nitro hint flag of the rev counter; nothing shows the hint.", typeof(OnOff)),

        // Markers and identity
        StoredKey.Of(PreferenceKeys.RunningFirstTime, Int, Game, "Present once the first-launch block has run (written 1); only its presence is read."),
        StoredKey.Of(PreferenceKeys.Color, Int, Game, "Colour index of the older truck-texture components."),
        StoredKey.Of(PreferenceKeys.FacebookId, Text, Game, "The signed-in social-network user's identifier, sent to the score server."),
        StoredKey.Of(PreferenceKeys.FacebookName, Text, Game, "The signed-in user's display name."),

        // Lock states of the older shops (n is the list index plus 1)
        StoredKey.Numbered(PreferenceKeys.Parts.IsCar, PreferenceKeys.Parts.Locked, 1, 5, Int, Game,
            "Lock state of the older truck shop's truck n.", typeof(OlderLockState)),
        StoredKey.Numbered(PreferenceKeys.Parts.IsTrack, PreferenceKeys.Parts.Locked, 1, null, Int, Game,
            "Lock state of the older track shop's track n; \"isTrack2Locked\" also gates the older first run.", typeof(OlderLockState)),

        // Written only
        StoredKey.Of(PreferenceKeys.ShowHelpScreen, Int, Game, "Help-screen flag of the older main menu; nothing reads it.", typeof(OnOff)),
        StoredKey.Of(PreferenceKeys.MultiPlayer, Int, Game, "Written 0 by the older screens; nothing reads it.", typeof(OnOff)),
        StoredKey.Of(PreferenceKeys.UserFinishRank, Text, Game, "The player's finishing place of the last race, \"1\" to \"4\"; nothing reads it."),

        // The program's own
        StoredKey.Named<InputAction>(InputBindings.KeyPrefix, Text, Program,
            "Keys and gamepad controls bound to the action, comma-separated control names; an absent key keeps the defaults."),
        StoredKey.Of(PadSettings.DeadZoneKey, Float, Program,
            "Gamepad dead zone, 0.05 to 0.6: a stick or trigger inside it reads as released; set on the controls page, read as each scene loads."),
        StoredKey.Of(PadSettings.SensitivityKey, Float, Program,
            "Gamepad steering sensitivity, 0.5 to 2.0: the stick's gain past the dead zone."),
        StoredKey.Of(HudPreferences.RaceClock, Int, Program, "Race HUD: the race clock shown (absent shows it).", typeof(OnOff)),
        StoredKey.Of(HudPreferences.LapTime, Int, Program, "Race HUD: the current lap's time shown (absent shows it).", typeof(OnOff)),
        StoredKey.Of(HudPreferences.BestLap, Int, Program, "Race HUD: the best lap so far shown (absent shows it).", typeof(OnOff)),
        StoredKey.Of(HudPreferences.Coins, Int, Program, "Race HUD: the coins collected this race shown (absent shows it).", typeof(OnOff)),
        StoredKey.Of(HudPreferences.Minimap, Int, Program, "Race HUD: the minimap shown (absent shows it).", typeof(OnOff)),
        StoredKey.Of(DisplayPreferences.Width, Int, Program,
            "Window width in pixels chosen on the settings screen (320 to 16384; used only with \"Display.Height\"); read at start-up, the command line overrides it."),
        StoredKey.Of(DisplayPreferences.Height, Int, Program, "Window height in pixels (240 to 16384), the pair of \"Display.Width\"."),
        StoredKey.Of(DisplayPreferences.FullScreen, Int, Program, "Start full screen (a borderless window over the monitor).", typeof(OnOff)),
        StoredKey.Of(DisplayPreferences.VSync, Int, Program, "Wait for the display's refresh.", typeof(OnOff)),
        StoredKey.Of(DisplayPreferences.Msaa, Int, Program, "Anti-aliasing: multisampling 0 (off) or 4 (on); takes effect at the next start."),
        StoredKey.Of(DisplayPreferences.Quality, Int, Program, "Graphics quality: 0 low (per-vertex light, two lamps, three-quarter picture), 1 medium (four lamps), 2 high.", typeof(Engine.Rendering.GraphicsQuality)),
        StoredKey.Of(DisplayPreferences.RenderScale, Int, Program, "The 3D picture's size in percent of the window (50 to 100); the interface stays at full size."),
        StoredKey.Of(OnlineAddressKeys.ScoreServer, Text, Program,
            "Base address of a shared score server (http(s), ending in \"grindmoor/\"); with none of the three online addresses set the game runs its own server."),
        StoredKey.Of(OnlineAddressKeys.Graph, Text, Program, "Base address of the social network's graph endpoint (ending in '/'), the pair of \"OnlineServer.Score\"."),
        StoredKey.Of(OnlineAddressKeys.Games, Text, Program, "Base address of the game services (leaderboards, achievements; ending in '/')."),
    ];

    /// <summary>The declaration <paramref name="key"/> belongs to, or null for a key nobody declared.</summary>
    public static StoredKey? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        foreach (var k in All) if (k.Matches(key)) return k;
        return null;
    }
}
