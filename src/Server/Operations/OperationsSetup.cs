using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using OpenTelemetry.Metrics;
using Server.Data;
using Server.Hosting;
using StackExchange.Redis;

namespace Server.Operations;

/// <summary>
/// What operators watch: "/health/live" (the process answers), "/health/ready" (schema in place, database and
/// Redis answer) and "/metrics" (OpenTelemetry figures in the Prometheus text format) on the API listener,
/// answered before the API's own pipeline and without a token.
/// </summary>
internal static class OperationsSetup
{
    public const string LivePath = "/health/live";
    public const string ReadyPath = "/health/ready";
    public const string MetricsPath = "/metrics";
    private const string Live = "live";
    private const string Ready = "ready";

    public static IServiceCollection AddOperations(this IServiceCollection services, ServerOptions options)
    {
        var checks = services.AddHealthChecks()
            .AddCheck<RunningCheck>("process", tags: [Live])
            .AddCheck<SchemaCheck>("schema", tags: [Ready])
            .AddDbContextCheck<AppDbContext>("database", tags: [Ready]);
        if (!string.IsNullOrWhiteSpace(options.RedisConnection))
            checks.AddRedis(sp => sp.GetRequiredService<IConnectionMultiplexer>(), "redis", tags: [Ready], timeout: TimeSpan.FromSeconds(2));
        services.AddSingleton<ServerMetrics>();
        services.AddOpenTelemetry().WithMetrics(metrics => metrics
            .AddAspNetCoreInstrumentation()
            .AddRuntimeInstrumentation()
            .AddMeter(ServerMetrics.MeterName)
            .AddPrometheusExporter(prometheus => prometheus.ScrapeEndpointPath = MetricsPath));
        return services;
    }

    public static void UseOperations(this IApplicationBuilder app)
    {
        app.ApplicationServices.GetRequiredService<ServerMetrics>();
        app.UseHealthChecks(LivePath, new HealthCheckOptions { Predicate = check => check.Tags.Contains(Live) });
        app.UseHealthChecks(ReadyPath, new HealthCheckOptions { Predicate = check => check.Tags.Contains(Ready) });
        app.UseOpenTelemetryPrometheusScrapingEndpoint();
    }
}
