using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Grindmoor.Game.Online;

/// <summary>Reading the answers: a JSON object or nothing, and a member's text form (a string as it is, a number as written).</summary>
public static class OnlineJson
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 32 };

    public static JsonObject? ParseObject(string text)
    {
        try { return JsonNode.Parse(text, documentOptions: Options) as JsonObject; }
        catch (JsonException) { return null; }
    }

    /// <summary>The text form of a string or number member; null when missing or of another kind.</summary>
    public static string? TextOf(JsonObject obj, string member) => obj[member] is JsonValue v ? v.GetValueKind() switch
    {
        JsonValueKind.String => v.GetValue<string>(),
        JsonValueKind.Number => v.ToJsonString(),
        _ => null,
    } : null;

    /// <summary>A member that must be a JSON string; null otherwise.</summary>
    public static string? StringOf(JsonObject obj, string member) =>
        obj[member] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    public static bool? BoolOf(JsonObject obj, string member) => obj[member] is JsonValue v ? v.GetValueKind() switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    } : null;

    public static long? LongOf(JsonObject obj, string member) =>
        obj[member] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<long>(out long n) ? n : null;

    public static double? NumberOf(JsonObject obj, string member) =>
        obj[member] is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? double.Parse(v.ToJsonString(), CultureInfo.InvariantCulture) : null;

    /// <summary>A JSON string literal of <paramref name="text"/>.</summary>
    public static string Quote(string text) => JsonSerializer.Serialize(text);
}
