using System.Globalization;
using Grindmoor.Server.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Grindmoor.Server.Hosting;

/// <summary>What every request passes before its endpoint: the size limits, and refusals turned into {"error": reason}.</summary>
public static class ServerPipeline
{
    /// <summary>
    /// Smaller than the request-line limit, so a query of, say, 5000 characters still reaches the
    /// middleware and gets a 414 with a reason; Kestrel itself refuses a line over 6 KB before any
    /// middleware runs.
    /// </summary>
    public const int MaxQueryStringBytes = 4 * 1024;
    public const int MaxRequestLineBytes = 6 * 1024;
    public const int MaxHeaderBytes = 16 * 1024;

    /// <summary>
    /// postFBFriends carries up to 500 friends in its query: 500 ids of 20 digits and 500 names of 64
    /// characters, each character up to 9 bytes once percent-encoded, the lists' commas as "%2C".
    /// </summary>
    public const int MaxFriendsQueryBytes = 320 * 1024;

    /// <summary>The framework's own hard limits, past ours so that ours answer first (BareRefusals covers the rest).</summary>
    public const int HardRequestLineBytes = MaxFriendsQueryBytes + 2 * 1024;
    public const int HardHeaderBytes = 2 * MaxHeaderBytes;

    private const string FriendsPath = "/" + ScoreServerHost.ScorePath + "postFBFriends";

    /// <summary>The reason a refusal of the framework's own gets.</summary>
    public static string FrameworkReason(int status) => status switch
    {
        StatusCodes.Status414UriTooLong => string.Create(CultureInfo.InvariantCulture, $"request line: longer than {HardRequestLineBytes} bytes"),
        StatusCodes.Status431RequestHeaderFieldsTooLarge => string.Create(CultureInfo.InvariantCulture, $"headers: larger than {MaxHeaderBytes} bytes"),
        StatusCodes.Status413PayloadTooLarge => "body: too large",
        StatusCodes.Status408RequestTimeout => "request: not received in time",
        _ => "bad request",
    };

    private static void CheckSizes(HttpContext context)
    {
        HttpRequest request = context.Request;
        bool friends = string.Equals(request.Path.Value, FriendsPath, StringComparison.Ordinal);
        int queryLimit = friends ? MaxFriendsQueryBytes : MaxQueryStringBytes;
        if (request.QueryString.Value?.Length > queryLimit)
            throw new ApiException(StatusCodes.Status414UriTooLong,
                string.Create(CultureInfo.InvariantCulture, $"query string: longer than {queryLimit} bytes"));
        string target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? "";
        if (!friends && target.Length > MaxRequestLineBytes)
            throw new ApiException(StatusCodes.Status414UriTooLong,
                string.Create(CultureInfo.InvariantCulture, $"request target: longer than {MaxRequestLineBytes} bytes"));
        long headerBytes = 0;
        foreach (KeyValuePair<string, Microsoft.Extensions.Primitives.StringValues> header in request.Headers)
            foreach (string? value in header.Value)
                headerBytes += header.Key.Length + (value?.Length ?? 0) + 4;
        if (headerBytes > MaxHeaderBytes)
            throw new ApiException(StatusCodes.Status431RequestHeaderFieldsTooLarge,
                string.Create(CultureInfo.InvariantCulture, $"headers: larger than {MaxHeaderBytes} bytes"));
    }

    public static void Use(WebApplication app)
    {
        ILogger log = app.Services.GetRequiredService<ILogger<ServerLog>>();
        app.Use(async (context, next) =>
        {
            try
            {
                CheckSizes(context);
                await next(context);
            }
            catch (ApiException e) when (!context.Response.HasStarted)
            {
                await WriteError(context, e.Status, e.Message, e.RetryAfter);
            }
            catch (BadHttpRequestException e) when (!context.Response.HasStarted)
            {
                await WriteError(context, e.StatusCode, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? "body: too large" : "bad request");
            }
            catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
            {
                // The client went away; nothing to answer.
            }
            catch (Exception e) when (!context.Response.HasStarted)
            {
                // The exception's type and message only: the request's headers (tokens) never reach the log.
                log.RequestFailed(context.Request.Method, context.Request.Path.Value ?? "", e.GetType().Name, e.Message);
                await WriteError(context, StatusCodes.Status500InternalServerError, "server error");
            }
        });
    }

    public static Task WriteError(HttpContext context, int status, string reason, string? retryAfter = null)
    {
        // Clear throws once the response has started, which is why the catches that call this
        // filter on HasStarted. It also wipes the headers, so the status and Retry-After must be
        // set after it.
        context.Response.Clear();
        context.Response.StatusCode = status;
        if (retryAfter is not null) context.Response.Headers.RetryAfter = retryAfter;
        return context.Response.WriteAsJsonAsync(new { error = reason }, context.RequestAborted);
    }
}
