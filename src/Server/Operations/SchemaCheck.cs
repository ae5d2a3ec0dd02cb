using Microsoft.Extensions.Diagnostics.HealthChecks;
using Server.Data;

namespace Server.Operations;

/// <summary>Readiness of the schema: migrations and start-up work are done (requests that need them wait until then).</summary>
internal sealed class SchemaCheck(DatabaseReadiness readiness) : IHealthCheck
{
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default) =>
        Task.FromResult(readiness.Task.Status switch
        {
            TaskStatus.RanToCompletion => HealthCheckResult.Healthy(),
            TaskStatus.Faulted or TaskStatus.Canceled => HealthCheckResult.Unhealthy("The database could not be set up."),
            _ => HealthCheckResult.Unhealthy("The schema is being brought up to date."),
        });
}
