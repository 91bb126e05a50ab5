using System.Globalization;
using System.Text;

namespace Grindmoor.Server.Http;

/// <summary>The rules every outside value passes before the server uses it; a failure is a 400 naming the field.</summary>
public static class Validate
{
    public const int MaxIdLength = 20;
    public const int MaxNameLength = 64;
    public const int MaxIdentifierLength = 64;
    public const int MinPasswordLength = 8;
    public const int MaxPasswordLength = 128;

    /// <summary>A player id: 1 to 20 decimal digits.</summary>
    public static string PlayerId(string field, string value)
    {
        if (value.Length is 0 or > MaxIdLength || !value.All(char.IsAsciiDigit))
            throw ApiException.BadRequest(field + ": not 1 to 20 digits");
        return value;
    }

    /// <summary>A whole number written in plain digits (no sign, no decimal part) within the range.</summary>
    public static int WholeNumber(string field, string value, int min, int max)
    {
        if (value.Length is 0 or > 9 || !value.All(char.IsAsciiDigit)
            || !int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int number)
            || number < min || number > max)
            throw ApiException.BadRequest(string.Create(CultureInfo.InvariantCulture, $"{field}: not a whole number {min}..{max}"));
        return number;
    }

    /// <summary>The most combining marks one letter may carry (a Devanagari syllable has two or three).</summary>
    public const int MaxMarksPerLetter = 4;

    /// <summary>
    /// A person's name, in composed form (NFC), so the same name typed either way is the same name:
    /// words of letters (any script, with their combining marks), digits, apostrophes, hyphens and dots,
    /// each starting with a letter or digit, separated by single blanks, 1 to 64 characters once trimmed.
    /// Commas never appear (the score server joins names with them).
    /// </summary>
    public static string Name(string field, string value)
    {
        if (!IsWholeText(value)) throw ApiException.BadRequest(field + ": not valid Unicode text");
        string name = TextNormalizer.Composed(value).Trim();
        if (name.Length is 0 or > MaxNameLength) throw ApiException.BadRequest(field + ": not 1 to 64 characters");
        bool wordStart = true;
        int marks = -1; // marks on the letter before; -1 after anything a mark may not follow
        foreach (Rune r in name.EnumerateRunes())
        {
            bool blank = r.Value == ' ';
            bool ok;
            if (NameSkeleton.IsMark(r))
            {
                ok = marks is >= 0 and < MaxMarksPerLetter;
                marks++;
            }
            else
            {
                // Each word starts with a letter or a digit; then come letters, digits, ' - and dots.
                ok = Rune.IsLetterOrDigit(r) || (!wordStart && (r.Value is '\'' or '-' or '.' || blank));
                marks = Rune.IsLetterOrDigit(r) ? 0 : -1;
                wordStart = blank;
            }
            if (!ok) throw ApiException.BadRequest(field + ": words of letters (with their marks), digits, ' - . (each starting with a letter or digit) and single blanks");
        }
        return name;
    }

    // No half of a surrogate pair on its own.
    private static bool IsWholeText(string value)
    {
        for (int i = 0; i < value.Length; i++)
        {
            if (!char.IsSurrogate(value[i])) continue;
            if (!char.IsSurrogatePair(value, i)) return false;
            i++;
        }
        return true;
    }

    /// <summary>The part of a name before its first blank.</summary>
    public static string FirstName(string name)
    {
        int blank = name.IndexOf(' ', StringComparison.Ordinal);
        return blank < 0 ? name : name[..blank];
    }

    /// <summary>The key names are unique by: letters folded to one case.</summary>
    public static string NameKey(string name) => name.ToUpperInvariant();

    /// <summary>A leaderboard or achievement identifier: 1 to 64 of A-Z a-z 0-9 _ . -</summary>
    public static string Identifier(string field, string value)
    {
        if (value.Length is 0 or > MaxIdentifierLength || !value.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '-'))
            throw ApiException.BadRequest(field + ": not 1 to 64 of A-Z a-z 0-9 _ . -");
        return value;
    }

    public static string Password(string value)
    {
        if (value.Length is < MinPasswordLength or > MaxPasswordLength)
            throw ApiException.BadRequest("password: not 8 to 128 characters");
        if (value.Any(char.IsControl)) throw ApiException.BadRequest("password: control characters");
        return value;
    }
}
