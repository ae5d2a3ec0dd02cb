/*
 * Runs one cluster node against a Redis process that the test starts, kills and starts again, and
 * watches the node's health endpoints over HTTP. FreePort and StartRedis provide the Redis, and
 * WaitForAsync polls until the node has noticed each change. The same port is used for both Redis
 * runs, since the node keeps the connection string it was started with.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Server.Tests.Fixtures;

namespace Server.Tests;

/// <summary>Health and metrics endpoints of a node on PostgreSQL and a Redis of the test's own (so that it can be stopped).</summary>
public sealed class HealthTests
{
    /// <summary>
    /// Port 0 lets the system choose; the listener is closed on return so that redis-server can
    /// bind the number.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static Process StartRedis(int port, string folder)
    {
        var info = new ProcessStartInfo("redis-server") { UseShellExecute = false, RedirectStandardOutput = true };
        // Snapshots and the append-only file are both off, so a restarted Redis comes up empty.
        foreach (var argument in new[] { "--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", folder })
            info.ArgumentList.Add(argument);
        var process = Process.Start(info)!;
        // Reading the redirected output keeps the pipe from filling up, which would block Redis on
        // its next write.
        process.BeginOutputReadLine();
        return process;
    }

    private static async Task<HttpStatusCode> StatusAsync(HttpClient http, string url)
    {
        using var answer = await http.GetAsync(url);
        return answer.StatusCode;
    }

    /// <summary>
    /// Asks about every 100 ms and returns on the first match. After some 20 seconds the test fails
    /// with the last status seen; a request that throws ends the wait at once.
    /// </summary>
    private static async Task WaitForAsync(HttpClient http, string url, HttpStatusCode wanted)
    {
        var deadline = Environment.TickCount64 + 20_000;
        HttpStatusCode last;
        while ((last = await StatusAsync(http, url)) != wanted)
        {
            if (Environment.TickCount64 > deadline) Assert.Fail($"{url} answered {last}, not {wanted}");
            await Task.Delay(100);
        }
    }

    [Fact]
    public async Task ReadinessFollowsRedisWhileLivenessStaysAndMetricsAreExported()
    {
        var port = FreePort();
        var folder = Directory.CreateTempSubdirectory("social-redis-").FullName;
        var redis = StartRedis(port, folder);
        try
        {
            await using var cluster = await TestCluster.CreateAsync();
            // StartRedis doesn't wait until Redis listens; abortConnect=false lets the client keep
            // trying instead of failing on the first attempt.
            var node = await cluster.StartAsync("a", $"127.0.0.1:{port},abortConnect=false,connectTimeout=1000,syncTimeout=5000");
            var origin = node.Addresses.ApiOrigin;
            var http = cluster.Http;
            await WaitForAsync(http, origin + "/health/ready", HttpStatusCode.OK);
            Assert.Equal(HttpStatusCode.OK, await StatusAsync(http, origin + "/health/live"));

            redis.Kill();
            await redis.WaitForExitAsync();
            await WaitForAsync(http, origin + "/health/ready", HttpStatusCode.ServiceUnavailable);
            Assert.Equal(HttpStatusCode.OK, await StatusAsync(http, origin + "/health/live"));

            redis = StartRedis(port, folder);
            await WaitForAsync(http, origin + "/health/ready", HttpStatusCode.OK);

            // This connection is still open when the metrics are read. The assertions look for
            // metric names only, not for values.
            await using var push = await PushClient.ConnectAsync(node.Addresses.PushUrl);
            var metrics = await http.GetStringAsync(origin + "/metrics");
            Assert.Contains("social_push_connections", metrics);
            Assert.Contains("http_server_request_duration_seconds", metrics);
            Assert.Contains("social_messaging_store_queue", metrics);
        }
        finally
        {
            // The variable holds whichever Redis was started last, and it has already exited if
            // the test failed between kill and restart. The cluster was disposed on leaving the
            // try block, so the node stops first.
            if (!redis.HasExited) redis.Kill();
            await redis.WaitForExitAsync();
            redis.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }
}
