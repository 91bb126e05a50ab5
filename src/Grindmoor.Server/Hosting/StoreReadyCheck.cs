using Grindmoor.Server.Storage;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Grindmoor.Server.Hosting;

/// <summary>Ready: the database answers and has the schema this server writes (another instance may have moved it on).</summary>
public sealed class StoreReadyCheck(IOnlineStore store) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            int version = await store.SchemaVersionAsync(cancellationToken).ConfigureAwait(false);
            return version == SchemaMigrations.Latest
                ? HealthCheckResult.Healthy($"schema version {version}")
                : HealthCheckResult.Unhealthy($"schema version {version}, this server's is {SchemaMigrations.Latest}");
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
        {
            // The type only: a driver's message may carry a host or user name.
            return HealthCheckResult.Unhealthy("database not reachable: " + e.GetType().Name);
        }
    }
}
