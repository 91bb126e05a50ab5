namespace Grindmoor.Server.Http;

/// <summary>A refused request: the status and a short reason the client gets as {"error": reason}.</summary>
public sealed class ApiException(int status, string reason) : Exception(reason)
{
    public int Status { get; } = status;

    public static ApiException BadRequest(string reason) => new(StatusCodes.Status400BadRequest, reason);
}
