namespace Grindmoor.Game.Foundation;

/// <summary>
/// The names of every key the game keeps in the settings store; <see cref="StoredKeys.All"/> declares
/// each one's type, meaning and encoding. Keys are case-sensitive and used exactly as written, misspellings
/// included: "QucikRace" and "QuickRace", "nitrocount" and "NitroCount" are separate entries.
/// </summary>
public static class PreferenceKeys
{
    // Progress and economy
    public const string TotalCoins = "TotalCoins";
    public const string VartualAmount = "VartualAmount";
    public const string NitroChargesGarage = "nitrocount";
    public const string NitroChargesOlderShop = "NitroCount";

    // Selection
    public const string SelectedCar = "SelectedCar";
    public const string SelectedColor = "SelectedColor";
    public const string QuickRace = "QuickRace";
    public const string QucikRace = "QucikRace";
    public const string SelectedTrack = "SelectedTrack";
    public const string SelectedBackground = "SelectedBackground";

    // Controls and sound
    public const string Control = "Control";
    public const string ManualAcceleration = "MANUAL_ACCELERATION";
    public const string SensitivityOffset = "SensitivityOffset";
    public const string Sound = "Sound";
    public const string Music = "Music";
    public const string Effect = "Effect";
    public const string CustomSongSelected = "CustomSongSelected";

    // Race options of the older flow
    public const string IsTrialRace = "IsTrialRace";
    public const string Opponent = "Opponent";
    public const string NitroHelpNeeded = "NitroHelpNeeded";

    // Markers and identity
    public const string RunningFirstTime = "RunningFirstTime";
    public const string Color = "Color";
    public const string FacebookId = "facebookId";
    public const string FacebookName = "facebookName";

    // Written only
    public const string ShowHelpScreen = "ShowHelpScreen";
    public const string MultiPlayer = "MultiPlayer";
    public const string UserFinishRank = "UserFinishRank";

    /// <summary>The fixed parts of the numbered keys below (parts, not keys of their own).</summary>
    public static class Parts
    {
        public const string Car = "Car";
        public const string Track = "Track";
        public const string IsCar = "isCar";
        public const string IsTrack = "isTrack";
        public const string Locked = "Locked";
    }

    /// <summary>Unlock flag of garage truck <paramref name="index"/>: "Car0" … "Car10".</summary>
    public static string CarKey(int index) => Parts.Car + Numbers.Dec(index);

    /// <summary>Unlock flag of track <paramref name="number"/>: "Track5" … "Track10".</summary>
    public static string TrackKey(int number) => Parts.Track + Numbers.Dec(number);

    /// <summary>Lock state in the older truck shop, n = list index + 1: "isCar1Locked" ….</summary>
    public static string IsCarLockedKey(int n) => Parts.IsCar + Numbers.Dec(n) + Parts.Locked;

    /// <summary>Lock state in the older track shop, n = list index + 1: "isTrack1Locked" ….</summary>
    public static string IsTrackLockedKey(int n) => Parts.IsTrack + Numbers.Dec(n) + Parts.Locked;
}
