namespace Grindmoor.Server.Http;

/// <summary>A refused request: the status and a short reason the client gets as {"error": reason}.</summary>
public sealed class ApiException(int status, string reason) : Exception(reason)
{
    public int Status { get; } = status;

    /// <summary>Seconds the client should wait before trying again (the Retry-After header), or null.</summary>
    public string? RetryAfter { get; init; }

    public static ApiException BadRequest(string reason) => new(StatusCodes.Status400BadRequest, reason);
}
