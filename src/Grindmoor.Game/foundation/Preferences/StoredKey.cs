using System.Globalization;
using System.Runtime.CompilerServices;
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
public class StoredKey
{
    private readonly string _prefix;
    private readonly string _suffix;
    private readonly Func<string, bool>? _part;

    private protected StoredKey(string name, SettingType type, KeyOwner owner, string meaning, Type? encoding,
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

    /// <summary>The stored value as it is, with its type (null when absent), for a reader that checks it itself.</summary>
    public SettingValue? Stored(ISettingsReader store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.Get(Checked());
    }

    public bool IsStored(ISettingsReader store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.HasKey(Checked());
    }

    private protected string Checked() =>
        IsFamily ? throw new InvalidOperationException($"\"{Name}\" is a family: read a member of it") : Name;

    /// <summary>The member name of a numbered family: prefix, <paramref name="n"/> in decimal, suffix.</summary>
    private protected string MemberName(int n) => _prefix + n.ToString(CultureInfo.InvariantCulture) + _suffix;

    private protected static Func<string, bool> NumberPart(int first, int? last) =>
        part => int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                && n.ToString(CultureInfo.InvariantCulture) == part && n >= first && (last is null || n <= last);

    /// <summary>A key the engine layer reads and writes itself (it keeps the name and the rules).</summary>
    public static StoredKey Of(string name, SettingType type, KeyOwner owner, string meaning) =>
        new(name, type, owner, meaning, null, name, "", null);

    /// <summary>Keys <paramref name="prefix"/> + the name of a member of <typeparamref name="TName"/>.</summary>
    public static StoredKey Named<TName>(string prefix, SettingType type, KeyOwner owner, string meaning) where TName : struct, Enum =>
        new(prefix + "{" + typeof(TName).Name + "}", type, owner, meaning, null, prefix, "",
            part => Enum.GetNames<TName>().Contains(part, StringComparer.Ordinal));

    public override string ToString() => Name;
}

/// <summary>A value for one key, written through the key's declaration when <see cref="Write"/> runs.</summary>
public sealed record KeyAssignment(StoredKey Key, Action<ISettingsWriter> Write);

/// <summary>How a value of type <typeparamref name="T"/> is stored: the store type and the typed read and write.</summary>
public sealed record KeyCodec<T>(SettingType Type, Func<ISettingsReader, string, T, T> Get, Action<ISettingsWriter, string, T> Set);

/// <summary>The codecs of the stored types.</summary>
public static class KeyCodecs
{
    public static KeyCodec<int> Int { get; } = new(SettingType.Int, (s, k, d) => s.GetInt(k, d), (s, k, v) => s.SetInt(k, v));
    public static KeyCodec<float> Float { get; } = new(SettingType.Float, (s, k, d) => s.GetFloat(k, d), (s, k, v) => s.SetFloat(k, v));
    public static KeyCodec<string> Text { get; } = new(SettingType.Text, (s, k, d) => s.GetString(k, d), (s, k, v) => s.SetString(k, v));

    /// <summary>
    /// An enumeration kept as its integer (every stored enumeration is int-based; the cast neither boxes nor
    /// allocates, as the race reads some keys every frame); a stored number outside the members is read as it is.
    /// </summary>
    public static KeyCodec<TEnum> Enum<TEnum>() where TEnum : struct, Enum => new(SettingType.Int,
        (s, k, d) => Unsafe.BitCast<int, TEnum>(s.GetInt(k, Unsafe.BitCast<TEnum, int>(d))),
        (s, k, v) => s.SetInt(k, Unsafe.BitCast<TEnum, int>(v)));
}

/// <summary>
/// A stored key read and written through its declaration: its type, what a plain read of an absent key gives
/// (<see cref="Default"/>, nothing written), and the fallback each reader that follows the read rule stores when
/// the key is absent (<see cref="Read(ISettingsWriter, Reader)"/>). Writing through the key raises
/// <see cref="Changed"/>. A numbered family's members (<see cref="this[int]"/>) share its declaration and event.
/// </summary>
public sealed class StoredKey<T> : StoredKey
{
    private readonly KeyCodec<T> _codec;
    private readonly IReadOnlyDictionary<Reader, T> _fallbacks;
    private readonly StoredKey<T>? _family;

    private StoredKey(string name, KeyOwner owner, string meaning, KeyCodec<T> codec, T @default,
        IReadOnlyDictionary<Reader, T> fallbacks, string prefix, string suffix, Func<string, bool>? part, StoredKey<T>? family)
        : base(name, codec.Type, owner, meaning, typeof(T).IsEnum ? typeof(T) : null, prefix, suffix, part)
    {
        _codec = codec;
        Default = @default;
        _fallbacks = fallbacks;
        _family = family;
    }

    /// <summary>A single key.</summary>
    public static StoredKey<T> Of(string name, KeyOwner owner, string meaning, KeyCodec<T> codec, T @default,
        params (Reader Reader, T Fallback)[] fallbacks) =>
        new(name, owner, meaning, codec, @default, Table(fallbacks), name, "", null, null);

    /// <summary>Keys <paramref name="prefix"/> + n + <paramref name="suffix"/>, n in decimal from <paramref name="first"/> to <paramref name="last"/> (no end when null).</summary>
    public static StoredKey<T> Numbered(string prefix, string suffix, int first, int? last, KeyOwner owner, string meaning,
        KeyCodec<T> codec, T @default, params (Reader Reader, T Fallback)[] fallbacks) =>
        new(prefix + "{n}" + suffix, owner, meaning, codec, @default, Table(fallbacks), prefix, suffix, NumberPart(first, last), null);

    /// <summary>What a plain read of the absent key gives; nothing is written.</summary>
    public T Default { get; }

    /// <summary>The readers that store a fallback under the absent key, and what each stores.</summary>
    public IReadOnlyDictionary<Reader, T> Fallbacks => _fallbacks;

    /// <summary>
    /// Raised after each write through the key (or through a family member) with the store or transaction written
    /// to, the key's name and the value. The declarations are shared by every world in the process, so a
    /// listener looks at the store to tell its own world's writes from another's.
    /// </summary>
    public event Action<ISettingsWriter, string, T>? Changed;

    /// <summary>Member <paramref name="n"/> of a numbered family ("Car" + 3 = "Car3").</summary>
    public StoredKey<T> this[int n]
    {
        get
        {
            if (!IsFamily) throw new InvalidOperationException($"\"{Name}\" is a single key, not a family");
            return new(MemberName(n), Owner, Meaning, _codec, Default, _fallbacks, MemberName(n), "", null, this);
        }
    }

    /// <summary>A plain read: the stored value, or <see cref="Default"/> when the key is absent or holds another type.</summary>
    public T Read(ISettingsReader store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return _codec.Get(store, Checked(), Default);
    }

    /// <summary>
    /// The read rule of <paramref name="reader"/>: when the key is absent the reader's fallback is written first,
    /// then the stored value is returned (a value of another type reads as the type's zero), so the first reader of
    /// an absent key fixes what every later reader sees.
    /// </summary>
    public T Read(ISettingsWriter store, Reader reader)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!_fallbacks.TryGetValue(reader, out var fallback))
            throw new InvalidOperationException($"{reader} has no fallback declared for \"{Name}\"");
        string name = Checked();
        if (!store.HasKey(name)) Write(store, fallback);
        return _codec.Get(store, name, default!);
    }

    public void Write(ISettingsWriter store, T value)
    {
        ArgumentNullException.ThrowIfNull(store);
        string name = Checked();
        _codec.Set(store, name, value);
        (_family ?? this).Changed?.Invoke(store, name, value);
    }

    /// <summary><paramref name="value"/> under this key, to be written later (the first-run lists).</summary>
    public KeyAssignment With(T value)
    {
        Checked();
        return new(this, store => Write(store, value));
    }

    private static Dictionary<Reader, T> Table((Reader Reader, T Fallback)[] fallbacks) =>
        fallbacks.ToDictionary(f => f.Reader, f => f.Fallback);
}
