/*
 * Encodes an RGB array as PNG through raylib's in-memory export and copies the result to a stream,
 * which stays open for the caller.
 */
using Raylib_cs;

namespace Grindmoor.Bench.Tracks;

/// <summary>8-bit RGB pictures as PNG through the desktop back-end's own image export (needs no window).</summary>
public static unsafe class PngExport
{
    public static void Write(Stream output, int width, int height, byte[] rgb)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(rgb);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        // The native code reads the pixels through a bare pointer, so a short array must be
        // stopped here.
        if (rgb.Length != width * height * 3) throw new ArgumentException("expected width * height * 3 bytes", nameof(rgb));
        fixed (byte* pixels = rgb)
        fixed (byte* fileType = ".png\0"u8)
        {
            // The image only points at the pinned array, so it must not be used outside the fixed
            // block.
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
            int size = 0;
            byte* png = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
            if (png == null || size <= 0) throw new IOException("the image export produced no PNG");
            // The buffer is native memory that the garbage collector does not know, so it is freed
            // even when the stream throws.
            try { output.Write(new ReadOnlySpan<byte>(png, size)); }
            finally { Raylib.MemFree(png); }
        }
    }
}
