using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Server.Operations;

/// <summary>Liveness: the process serves requests; nothing outside it is asked.</summary>
internal sealed class RunningCheck : IHealthCheck
{
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default) =>
        Task.FromResult(HealthCheckResult.Healthy());
}
