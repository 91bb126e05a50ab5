using System.Runtime.InteropServices;

namespace Grindmoor.Server.Http;

/// <summary>
/// Unicode normalisation (composed NFC, compatibility-decomposed NFKD) from the system's ICU library.
/// The programs run with invariant globalisation, where string.Normalize leaves non-ASCII text as it
/// is, so the server asks ICU itself. Without ICU (<see cref="Available"/> false) text stays as typed.
/// </summary>
public static class TextNormalizer
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetInstance(ref int error);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int Normalize(IntPtr normalizer, ushort[] source, int length, [Out] ushort[]? destination, int capacity, ref int error);

    private const int BufferOverflow = 15;

    private static readonly Lazy<(Normalize Run, IntPtr Nfc, IntPtr Nfkd)?> Icu = new(Load);

    /// <summary>Whether ICU was found (on Linux the libicu package; Windows 10 and later ship it).</summary>
    public static bool Available => Icu.Value is not null;

    /// <summary>The composed form (NFC): "e" followed by a combining acute becomes "é".</summary>
    public static string Composed(string text) => Run(text, nfc: true);

    /// <summary>The compatibility decomposition (NFKD): full-width letters and ligatures unfolded, accents apart.</summary>
    public static string CompatibilityDecomposed(string text) => Run(text, nfc: false);

    private static string Run(string text, bool nfc)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (Icu.Value is not { } icu || text.All(char.IsAscii)) return text;
        IntPtr normalizer = nfc ? icu.Nfc : icu.Nfkd;
        // UTF-16 units as plain numbers: the marshaller passes those as they are.
        ushort[] source = text.Select(c => (ushort)c).ToArray();
        int error = 0;
        int length = icu.Run(normalizer, source, source.Length, null, 0, ref error);
        if (error is not (0 or BufferOverflow)) return text;
        ushort[] buffer = new ushort[length];
        error = 0;
        length = icu.Run(normalizer, source, source.Length, buffer, buffer.Length, ref error);
        return error > 0 ? text : new string(buffer.Take(length).Select(u => (char)u).ToArray());
    }

    private static (Normalize, IntPtr, IntPtr)? Load()
    {
        foreach ((string library, string suffix) in Candidates())
        {
            if (!NativeLibrary.TryLoad(library, out IntPtr handle)) continue;
            if (NativeLibrary.TryGetExport(handle, "unorm2_normalize" + suffix, out IntPtr normalize)
                && NativeLibrary.TryGetExport(handle, "unorm2_getNFCInstance" + suffix, out IntPtr nfc)
                && NativeLibrary.TryGetExport(handle, "unorm2_getNFKDInstance" + suffix, out IntPtr nfkd))
            {
                int error = 0;
                IntPtr composed = Marshal.GetDelegateForFunctionPointer<GetInstance>(nfc)(ref error);
                IntPtr decomposed = Marshal.GetDelegateForFunctionPointer<GetInstance>(nfkd)(ref error);
                if (error <= 0 && composed != IntPtr.Zero && decomposed != IntPtr.Zero)
                    return (Marshal.GetDelegateForFunctionPointer<Normalize>(normalize), composed, decomposed);
            }
            NativeLibrary.Free(handle);
        }
        return null;
    }

    // ICU's exports carry its major version on Linux ("unorm2_normalize_72"); Windows' icu.dll has plain names.
    private static IEnumerable<(string Library, string Suffix)> Candidates()
    {
        if (OperatingSystem.IsWindows())
        {
            yield return ("icu.dll", "");
            yield break;
        }
        string extension = OperatingSystem.IsMacOS() ? "dylib" : "so";
        for (int version = 90; version >= 50; version--)
            yield return (OperatingSystem.IsMacOS() ? $"libicuuc.{version}.{extension}" : $"libicuuc.{extension}.{version}", "_" + version);
    }
}
