using System.Diagnostics;
using Grindmoor.Server.Storage;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using OpenTelemetry.Metrics;

namespace Grindmoor.Server.Hosting;

/// <summary>
/// What an operator watches: /healthz (the process answers), /readyz (the database answers with the
/// current schema), /metrics (ASP.NET Core's request counts and durations by route, Kestrel's
/// connections and the database time, through OpenTelemetry; also pushed over OTLP when
/// OTEL_EXPORTER_OTLP_ENDPOINT is set) and, when asked, one JSON log line per request.
/// </summary>
public static class Observability
{
    public const string RequestLogCategory = "Grindmoor.Server.Requests";

    public static void Add(WebApplicationBuilder builder, ScoreServerOptions options)
    {
        builder.Services.AddHealthChecks().AddCheck<StoreReadyCheck>("store", tags: ["ready"]);
        builder.Services.AddOpenTelemetry().WithMetrics(metrics =>
        {
            metrics.AddMeter("Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel", StoreMetrics.MeterName)
                .AddPrometheusExporter();
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("OTEL_EXPORTER_OTLP_ENDPOINT"))) metrics.AddOtlpExporter();
        });
        if (options.JsonRequestLog)
        {
            builder.Logging.ClearProviders();
            builder.Logging.AddJsonConsole(o => o.JsonWriterOptions = new System.Text.Json.JsonWriterOptions { Indented = false });
            if (options.LoggerProvider is not null) builder.Logging.AddProvider(options.LoggerProvider);
        }
    }

    public static void Map(WebApplication app, ScoreServerOptions options)
    {
        app.MapHealthChecks("/healthz", new HealthCheckOptions { Predicate = _ => false });
        app.MapHealthChecks("/readyz", new HealthCheckOptions { Predicate = check => check.Tags.Contains("ready") });
        app.MapPrometheusScrapingEndpoint("/metrics");
        if (!options.JsonRequestLog) return;
        ILogger log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(RequestLogCategory);
        app.Use(async (context, next) =>
        {
            long start = Stopwatch.GetTimestamp();
            try
            {
                await next(context);
            }
            finally
            {
                // The route pattern and the path, never the query or the headers (a token).
                string route = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "";
                if (log.IsEnabled(LogLevel.Information))
                    log.Request(context.Request.Method, context.Request.Path.Value ?? "", route, context.Response.StatusCode,
                        Math.Round(Stopwatch.GetElapsedTime(start).TotalMilliseconds, 3));
            }
        });
    }
}

internal static partial class RequestLogMessages
{
    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Path} ({Route}) {Status} {ElapsedMs} ms")]
    public static partial void Request(this ILogger log, string method, string path, string route, int status, double elapsedMs);
}
