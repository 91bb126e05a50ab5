using System.Security.Cryptography;
using System.Text;
using Grindmoor.Server.Storage;

namespace Grindmoor.Server.Http;

/// <summary>
/// Access tokens: 32 random bytes in base64url, handed out once at log-in and stored only as their
/// SHA-256 hash, so a copy of the database lets no one in. Writes carry "Authorization: Bearer TOKEN".
/// </summary>
public static class Auth
{
    public const int TokenLength = 43;
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromDays(30);

    public static string NewToken() => System.Buffers.Text.Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public static string HashToken(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(token)));

    /// <summary>The token of the request's Authorization header; 401 if there is none of the right form.</summary>
    public static string BearerToken(HttpRequest request)
    {
        string? header = request.Headers.Authorization.Count == 1 ? request.Headers.Authorization[0] : null;
        const string scheme = "Bearer ";
        if (header is null || !header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
            throw new ApiException(StatusCodes.Status401Unauthorized, "missing access token (Authorization: Bearer ...)");
        string token = header[scheme.Length..].Trim();
        if (token.Length != TokenLength || !token.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            throw new ApiException(StatusCodes.Status401Unauthorized, "malformed access token");
        return token;
    }

    /// <summary>The account whose live token the request carries; 401 otherwise.</summary>
    public static async Task<string> AccountAsync(HttpContext context, IOnlineStore store, TimeProvider clock)
    {
        string hash = HashToken(BearerToken(context.Request));
        return await store.FindTokenAccountAsync(hash, clock.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted).ConfigureAwait(false)
            ?? throw new ApiException(StatusCodes.Status401Unauthorized, "unknown or expired access token");
    }

    /// <summary>Passes only a request that carries the named player's own token: 401 without one, 403 with another's.</summary>
    public static async Task RequirePlayerAsync(HttpContext context, IOnlineStore store, TimeProvider clock, string player)
    {
        string account = await AccountAsync(context, store, clock).ConfigureAwait(false);
        if (!string.Equals(account, player, StringComparison.Ordinal))
            throw new ApiException(StatusCodes.Status403Forbidden, "the access token belongs to another player");
    }
}
