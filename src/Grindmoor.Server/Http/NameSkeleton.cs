using System.Globalization;
using System.Text;

namespace Grindmoor.Server.Http;

/// <summary>
/// What a name looks like, so that a look-alike of a taken name can be refused: "Воb" in Cyrillic
/// letters has the skeleton of "Bob". Compatibility forms are unfolded first (full-width letters,
/// ligatures), then the letters of Cyrillic and Greek that are drawn like Latin ones, and 0 and 1, are
/// read as those Latin letters, case is folded (names compare whatever the case) and "rn" reads as "m".
/// The table is our own and covers those scripts only; marks stay, since "José" and "Jose" differ.
/// </summary>
public static class NameSkeleton
{
    // Capitals that look like a Latin capital, while their small letter may not (Cyrillic В, Н, Т).
    private static readonly Dictionary<int, char> Capitals = Table(
        "АaВbЕeКkМmНhОoРpСcТtХxУyЅsІiЈjҮyԚqԜwӀl" +
        "ΑaΒbΕeΖzΗhΙiΚkΜmΝnΟoΡpΤtΥyΧx");

    // Small letters (and digits) that look like a Latin small letter.
    private static readonly Dictionary<int, char> Smalls = Table(
        "аaеeоoрpсcуyхxѕsіiјjһhԁdԛqԝwӏlүyѵvɡgıiɑa" +
        "αaοoρpιiκkνvυuχxϲcϳj" +
        "0o1l");

    private static Dictionary<int, char> Table(string pairs)
    {
        var table = new Dictionary<int, char>();
        for (int i = 0; i < pairs.Length; i += 2) table[pairs[i]] = pairs[i + 1];
        return table;
    }

    /// <summary>The skeleton of a name that passed <see cref="Validate.Name"/>.</summary>
    public static string Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        string unfolded = TextNormalizer.CompatibilityDecomposed(name);
        string lowered = Map(unfolded, Capitals).ToLowerInvariant();
        return Map(lowered, Smalls).Replace("rn", "m", StringComparison.Ordinal);
    }

    private static string Map(string text, Dictionary<int, char> table)
    {
        var result = new StringBuilder(text.Length);
        foreach (Rune r in text.EnumerateRunes())
        {
            if (table.TryGetValue(r.Value, out char latin)) result.Append(latin);
            else result.Append(r.ToString());
        }
        return result.ToString();
    }

    /// <summary>Whether the rune is a combining mark (the vowel signs of Devanagari and Thai, accents in decomposed text).</summary>
    public static bool IsMark(Rune r) => Rune.GetUnicodeCategory(r) is UnicodeCategory.NonSpacingMark
        or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
}
