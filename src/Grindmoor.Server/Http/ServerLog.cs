/*
 * Declares the server's log lines as extension methods on ILogger, whose bodies the LoggerMessage
 * source generator writes at build time. A placeholder takes its value from the parameter of the
 * same name, whatever the case, so the two must be renamed together.
 */
namespace Grindmoor.Server.Http;

/// <summary>The category of the server's own log lines. They name account ids, never tokens or passwords.</summary>
public sealed class ServerLog;

internal static partial class ServerLogMessages
{
    [LoggerMessage(Level = LogLevel.Information, Message = "account {Id} created")]
    public static partial void AccountCreated(this ILogger log, string id);

    [LoggerMessage(Level = LogLevel.Information, Message = "account {Id} logged in")]
    public static partial void LoggedIn(this ILogger log, string id);

    [LoggerMessage(Level = LogLevel.Warning, Message = "log-in refused: too many failed attempts on the name or from the address; retry in {Seconds} s")]
    public static partial void LoginHeldBack(this ILogger log, string seconds);

    [LoggerMessage(Level = LogLevel.Warning, Message = "no ICU library found: account names are kept as typed, not in composed form, and full-width look-alikes pass")]
    public static partial void NoUnicodeLibrary(this ILogger log);

    /// <summary>
    /// No Exception parameter is taken, so the line holds only the text passed in.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "{Method} {Path} failed: {Error}: {Reason}")]
    public static partial void RequestFailed(this ILogger log, string method, string path, string error, string reason);
}
