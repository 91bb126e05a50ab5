using System.Globalization;

namespace Grindmoor.Game.Race;

/// <summary>The HUD's times: "m:ss.t" (minutes, seconds, tenths), the tenths truncated so the clock never shows a time not yet reached.</summary>
public static class HudTimeText
{
    public const string None = "-:--.-";

    /// <summary>The longest text <see cref="Write"/> makes (a race of more than a week still fits).</summary>
    public const int MaxLength = 24;

    public static string Format(float seconds)
    {
        Span<char> text = stackalloc char[MaxLength];
        return new string(text[..Write(seconds, text)]);
    }

    /// <summary>The time, written into <paramref name="into"/> (at least <see cref="MaxLength"/> long); returns its length. Makes no string.</summary>
    public static int Write(float seconds, Span<char> into) => WriteTenths(Tenths(seconds), into);

    /// <summary>Whole tenths of a second, truncated; -1 for no time (negative, NaN, infinite).</summary>
    public static long Tenths(float seconds) =>
        float.IsFinite(seconds) && seconds >= 0f ? (long)MathF.Floor(seconds * 10f + 1e-3f) : -1;

    /// <summary>A time given in tenths (negative: <see cref="None"/>) written into <paramref name="into"/>; returns its length.</summary>
    public static int WriteTenths(long tenths, Span<char> into)
    {
        if (tenths < 0)
        {
            None.CopyTo(into);
            return None.Length;
        }
        long minutes = tenths / 600;
        int rest = (int)(tenths % 600);
        // By hand: an interpolated write into a span still allocates on this runtime.
        minutes.TryFormat(into, out int n, default, CultureInfo.InvariantCulture);
        into[n++] = ':';
        into[n++] = (char)('0' + rest / 100);
        into[n++] = (char)('0' + rest / 10 % 10);
        into[n++] = '.';
        into[n++] = (char)('0' + rest % 10);
        return n;
    }
}
