/*
 * Holds the stored preference keys to the table in StoredKeys. One helper reflects over the static
 * StoredKeys properties, the other rebuilds concrete key names from loops, enum members and
 * constants, and the tests compare the two in both directions. Lookup is then probed with
 * hand-written names, and the entries a simulated race leaves in its store are checked against
 * their declarations for name, type and enum value. The last test pins enum numbers, because
 * stored integers are cast back to enums and renumbering would change the meaning of saved
 * settings.
 */
using System.Reflection;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Tests.Race;

namespace Grindmoor.Game.Tests.Foundation;

public sealed class StoredKeysTests
{
    /// <summary>The declarations the code reads and writes through (every key property of <see cref="StoredKeys"/>).</summary>
    private static IEnumerable<StoredKey> Declarations() =>
        typeof(StoredKeys).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Select(p => p.GetValue(null)).OfType<StoredKey>();

    /// <summary>Every key name the code builds: the single keys, the numbered families' members and the engine's own keys.</summary>
    private static IEnumerable<string> KeysTheCodeUses()
    {
        // A family's own name is a pattern such as "Car{n}", not a key that gets stored, so
        // families are skipped here and their members are built below.
        foreach (var key in Declarations()) if (!key.IsFamily) yield return key.Name;
        // These loop bounds are inclusive and independent of the families' own ranges: a family
        // that is widened needs its loop widened too, or the new members go unchecked.
        for (int i = 0; i <= GaragePreferences.LastTruck; i++) yield return StoredKeys.Car[i].Name;
        for (int i = 5; i <= 10; i++) yield return StoredKeys.Track[i].Name;
        for (int n = 1; n <= 5; n++) yield return StoredKeys.IsCarLocked[n].Name;
        for (int n = 1; n <= 3; n++) yield return StoredKeys.IsTrackLocked[n].Name;
        foreach (var action in Enum.GetValues<InputAction>()) yield return InputBindings.KeyPrefix + action;
        // IsLiteral keeps only const fields, whose value can be read without an instance;
        // constants that are not strings are passed over.
        foreach (var field in typeof(PadSettings).GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            if (field.IsLiteral && field.FieldType == typeof(string)) yield return (string)field.GetRawConstantValue()!;
    }

    [Fact]
    public void Every_declaration_is_in_the_table()
    {
        var declared = Declarations().ToList();
        // The fixed count also catches reflection finding nothing, since Assert.All passes on an
        // empty list. Adding or removing a key property means changing this number.
        Assert.Equal(50, declared.Count);
        Assert.All(declared, k => Assert.Contains(k, StoredKeys.All));
        // With each declaration found in the table, equal counts show that the table holds no
        // extra entries.
        Assert.Equal(declared.Count, StoredKeys.All.Count);
        // The typed reads cast the stored integer straight to the enumeration, which must be int-based.
        Assert.All(declared.Where(k => k.Encoding is not null), k => Assert.Equal(typeof(int), Enum.GetUnderlyingType(k.Encoding!)));
    }

    [Fact]
    public void Every_key_the_code_uses_is_declared_exactly_once()
    {
        var keys = KeysTheCodeUses().ToList();
        Assert.Contains("MANUAL_ACCELERATION", keys);   // the reflection found the constants
        foreach (string key in keys)
        {
            // Matches accepts an exact name or a family member, so an empty list means an
            // undeclared key and two entries mean overlapping declarations.
            var declarations = StoredKeys.All.Where(k => k.Matches(key)).Select(k => k.Name).ToList();
            Assert.True(declarations.Count == 1, $"\"{key}\" is declared by [{string.Join(", ", declarations)}]");
        }
        Assert.Equal(StoredKeys.All.Count, StoredKeys.All.Select(k => k.Name).Distinct(StringComparer.Ordinal).Count());
        // Nothing declared that the code no longer uses.
        foreach (var declared in StoredKeys.All)
            Assert.True(keys.Any(declared.Matches), $"\"{declared.Name}\" is declared but no code uses it");
    }

    /// <summary>
    /// A null expectation means that Find returns nothing. Matching is case-sensitive and family
    /// numbers are range-checked: Car10 is a member, Car11 is not, and tracks start at 5. "Car01"
    /// fails although it would parse as 1, so a key has just one spelling.
    /// </summary>
    [Theory]
    [InlineData("Car0", "Car{n}")]
    [InlineData("Car10", "Car{n}")]
    [InlineData("Car11", null)]
    [InlineData("Car01", null)]
    [InlineData("Car-1", null)]
    [InlineData("Car", null)]
    [InlineData("Track4", null)]
    [InlineData("Track5", "Track{n}")]
    [InlineData("TotalCoins", "TotalCoins")]
    [InlineData("totalcoins", null)]
    [InlineData("isCar5Locked", "isCar{n}Locked")]
    [InlineData("isCar6Locked", null)]
    [InlineData("isTrack12Locked", "isTrack{n}Locked")]
    [InlineData("isTrackLocked", null)]
    [InlineData("Input.Bind.Throttle", "Input.Bind.{InputAction}")]
    [InlineData("Input.Bind.throttle", null)]
    [InlineData("Input.Bind.", null)]
    public void A_key_finds_its_declaration_by_exact_name_or_family_member(string key, string? declaredAs) =>
        Assert.Equal(declaredAs, StoredKeys.Find(key)?.Name);

    [Fact]
    public void A_fresh_installation_and_a_race_store_only_declared_keys_with_their_declared_types_and_encodings()
    {
        // The callback fills the store with what the first-run and garage code and the input
        // bindings write, so their keys are checked along with the race's own.
        var race = new RaceWorld(store =>
        {
            FirstRunBlocks.RunOnMainMenuOpen(store);
            FirstRunBlocks.RunOnOlderFirstScreenStart(store);
            GaragePreferences.OnGarageOpened(store);
            GaragePreferences.IsTruckUnlocked(store, 7);
            GaragePreferences.BuyNitroCharge(store);
            new InputBindings().Save(store);
        });
        race.Run(9f);   // past the countdown: the truck, the computer drivers and the director have read their keys

        var stored = race.World.Prefs.Snapshot();
        Assert.Contains(stored, e => e.Key == StoredKeys.SelectedBackground.Name);   // read, so stored, by the race
        foreach (var (key, value) in stored)
        {
            var declared = StoredKeys.Find(key);
            Assert.True(declared is not null, $"\"{key}\" is stored but not declared");
            Assert.True(declared.Type == value.Type, $"\"{key}\" is stored as {value.TypeName}, declared {declared.Type}");
            // Enum.IsDefined throws if the boxed value's type differs from the enum's underlying
            // type, so this relies on encodings being int-based.
            if (declared.Encoding is { } encoding)
                Assert.True(Enum.IsDefined(encoding, value.Int), $"\"{key}\" holds {value.Int}, not a {encoding.Name}");
        }
    }

    [Fact]
    public void The_modes_keep_their_stored_numbers()
    {
        // GetValues covers the whole enum, so a new steering mode fails here; the checks on named
        // members below would not notice an added one.
        Assert.Equal([0, 1, 2], Enum.GetValues<SteeringMode>().Select(v => (int)v));
        Assert.Equal(2, (int)SteeringMode.Buttons);
        Assert.Equal([0, 1, 2], new[] { ThrottleMode.Pedals, ThrottleMode.Tilt, ThrottleMode.Automatic }.Select(v => (int)v));
        Assert.Equal([0, 1, 2], new[] { MusicChoice.Off, MusicChoice.GameMusic, MusicChoice.OwnMusic }.Select(v => (int)v));
        Assert.Equal([0, 1, 2], new[] { OlderLockState.Free, OlderLockState.Locked, OlderLockState.Bought }.Select(v => (int)v));
        // This pins the order of the sceneries by value, not the numbers themselves.
        Assert.Equal(["Sunset", "Frost", "Wilderness", "Desert"], Enum.GetValues<Scenery>().OrderBy(v => (int)v).Select(v => v.ToString()));
        Assert.Equal(1, (int)UnlockState.Unlocked);
        Assert.Equal(UnlockState.LockedUnseen, StoredKeys.Car.Fallbacks[Reader.Garage]);
    }
}
