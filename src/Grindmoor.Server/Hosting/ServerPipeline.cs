/*
 * Wraps the endpoints in one middleware that turns exceptions into JSON answers. Use registers it;
 * an ApiException from anywhere below keeps its own status and reason, while an unexpected
 * exception is logged and answered with a bare 500. WriteError is the shared writer, also called
 * by the host's status-code pages for empty error responses.
 */
using System.Globalization;
using Grindmoor.Server.Http;

namespace Grindmoor.Server.Hosting;

/// <summary>What every request passes before its endpoint: the query-string limit, and refusals turned into {"error": reason}.</summary>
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

    public static void Use(WebApplication app)
    {
        ILogger log = app.Services.GetRequiredService<ILogger<ServerLog>>();
        app.Use(async (context, next) =>
        {
            try
            {
                if (context.Request.QueryString.Value?.Length > MaxQueryStringBytes)
                    throw new ApiException(StatusCodes.Status414UriTooLong,
                        string.Create(CultureInfo.InvariantCulture, $"query string: longer than {MaxQueryStringBytes} bytes"));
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
