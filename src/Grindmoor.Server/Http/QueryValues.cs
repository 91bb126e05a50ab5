namespace Grindmoor.Server.Http;

/// <summary>
/// The query string read as RFC 3986 percent-encoding: "%20" is a blank and "+" stays a plus, which
/// is what the game's client sends. A key given twice is refused rather than guessed at.
/// </summary>
public sealed class QueryValues
{
    private readonly Dictionary<string, string?> _values = new(StringComparer.Ordinal);

    public QueryValues(HttpRequest request)
    {
        string raw = request.QueryString.HasValue ? request.QueryString.Value![1..] : "";
        foreach (string pair in raw.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=', StringComparison.Ordinal);
            string key = Uri.UnescapeDataString(eq < 0 ? pair : pair[..eq]);
            string value = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..]);
            // A repeated key is remembered as null and refused only if the endpoint reads it.
            _values[key] = _values.ContainsKey(key) ? null : value;
        }
    }

    public string Required(string key)
    {
        if (!_values.TryGetValue(key, out string? value)) throw ApiException.BadRequest(key + ": missing");
        return value ?? throw ApiException.BadRequest(key + ": given more than once");
    }

    public string? Optional(string key)
    {
        if (!_values.TryGetValue(key, out string? value)) return null;
        return value ?? throw ApiException.BadRequest(key + ": given more than once");
    }
}
