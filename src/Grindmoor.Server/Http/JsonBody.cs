/*
 * Turns a request body into a JSON object and hands out its members as checked values. An endpoint
 * first awaits ReadObjectAsync, then passes the element to String, Number or WholeNumber, which
 * rely on it being an object. Failures leave as ApiException, 413 for size and 400 for content,
 * which the pipeline middleware writes out.
 */
using System.Globalization;
using System.Text.Json;

namespace Grindmoor.Server.Http;

/// <summary>Request bodies: one small JSON object, read within the size limit and checked member by member.</summary>
public static class JsonBody
{
    public const int MaxBytes = 8 * 1024;

    public static async Task<JsonElement> ReadObjectAsync(HttpRequest request)
    {
        // A chunked body has no ContentLength; the comparison with null is then false and the loop
        // below does the counting.
        if (request.ContentLength > MaxBytes) throw TooLarge();
        var buffer = new MemoryStream();
        byte[] chunk = new byte[4096];
        int read;
        try
        {
            while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted).ConfigureAwait(false)) > 0)
            {
                // Checked before the write, so the buffer never exceeds the limit: 8192 bytes
                // pass, and one more is refused.
                if (buffer.Length + read > MaxBytes) throw TooLarge();
                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // Kestrel enforces the same limit and may throw first; this gives the client the same
            // reason either way.
            throw TooLarge();
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(buffer.ToArray());
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw ApiException.BadRequest("body: not a JSON object");
            // The clone outlives the document, which is disposed on return. An empty body never
            // gets here: Parse throws and it becomes a 400.
            return document.RootElement.Clone();
        }
        catch (JsonException)
        {
            throw ApiException.BadRequest("body: not a JSON object");
        }
    }

    public static string String(JsonElement body, string member)
    {
        if (!body.TryGetProperty(member, out JsonElement value)) throw ApiException.BadRequest(member + ": missing");
        return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw ApiException.BadRequest(member + ": not a string");
    }

    public static double Number(JsonElement body, string member, double min, double max)
    {
        if (!body.TryGetProperty(member, out JsonElement value)) throw ApiException.BadRequest(member + ": missing");
        // The kind is tested first because TryGetDouble throws on a non-number. A literal such as
        // 1e999 can parse to infinity, hence the finite check. Both bounds are inclusive.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number) || !double.IsFinite(number)
            || number < min || number > max)
            throw ApiException.BadRequest(string.Create(CultureInfo.InvariantCulture, $"{member}: not a number {min}..{max}"));
        return number;
    }

    public static long WholeNumber(JsonElement body, string member, long min, long max)
    {
        if (!body.TryGetProperty(member, out JsonElement value)) throw ApiException.BadRequest(member + ": missing");
        // TryGetInt64 fails on a fraction such as 1.5 and on values beyond 64 bits, so neither is
        // rounded or wrapped.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out long number) || number < min || number > max)
            throw ApiException.BadRequest(string.Create(CultureInfo.InvariantCulture, $"{member}: not a whole number {min}..{max}"));
        return number;
    }

    private static ApiException TooLarge() =>
        new(StatusCodes.Status413PayloadTooLarge, string.Create(CultureInfo.InvariantCulture, $"body: larger than {MaxBytes} bytes"));
}
