using System.Text;

namespace Grindmoor.Engine.Scenario;

/// <summary>
/// Reads a scenario file with a size limit, so a wrong path (a device, a huge log) is refused with one
/// line instead of filling the memory.
/// </summary>
public static class ScenarioFile
{
    /// <summary>The largest script read, in bytes (4 MB; the examples are a few hundred bytes).</summary>
    public const int MaximumBytes = 4 * 1024 * 1024;

    /// <summary>The file's text, or null with <paramref name="error"/> saying why it cannot be read.</summary>
    public static string? Read(string path, out string error)
    {
        error = "";
        try
        {
            if (Directory.Exists(path)) return Fail(out error, path, "it is a folder, not a file");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // Read one byte past the limit: devices and pipes have no length to ask for.
            var buffer = new byte[MaximumBytes + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > MaximumBytes)
                return Fail(out error, path, $"it is larger than {MaximumBytes / (1024 * 1024)} MB");
            using var reader = new StreamReader(new MemoryStream(buffer, 0, total), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(out error, path, ex.Message);
        }
    }

    private static string? Fail(out string error, string path, string why)
    {
        error = $"cannot read scenario '{path}': {why}";
        return null;
    }
}
