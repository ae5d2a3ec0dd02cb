/*
 * Starts server nodes inside the test process with options changed per test, and checks what they
 * serve and advertise: TLS, update notices, the OpenAPI document and port use. Each test owns its
 * nodes and gives each a data folder with a random name, so no state passes between tests. Nodes
 * are disposed when the test method ends, and their real ports are read from Addresses after the
 * start.
 */
using System.Net;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Server.Hosting;
using Server.Tests.Fixtures;

namespace Server.Tests;

public sealed class HostingTests
{
    [Fact]
    public async Task TlsByConfigurationServesHttpsAndWssAndAdvertisesThem()
    {
        var folder = Path.Combine(Path.GetTempPath(), "social-tests", Guid.NewGuid().ToString("N"));
        // The certificate is written here before the server starts, so the folder has to exist
        // already.
        Directory.CreateDirectory(folder);
        var pfx = Path.Combine(folder, "server.pfx");
        using (var key = RSA.Create(2048))
        {
            var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
            var san = new SubjectAlternativeNameBuilder();
            // Clients connect by IP address, so the address goes into the subject alternative name
            // as an IP entry.
            san.AddIpAddress(IPAddress.Loopback);
            request.CertificateExtensions.Add(san.Build());
            // Starting the validity a day back keeps small clock differences from making the
            // certificate not yet valid.
            using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
            await File.WriteAllBytesAsync(pfx, certificate.Export(X509ContentType.Pfx, "secret"));
        }
        var options = ServerFixture.DefaultOptions(folder);
        options.CertificatePath = pfx;
        options.CertificatePassword = "secret";
        await using var host = await ServerHost.StartAsync(options);
        await host.DatabaseReady;
        Assert.StartsWith("https://", host.Addresses.ApiOrigin);
        Assert.StartsWith("wss://", host.Addresses.PushUrl);

        // A self-signed certificate has no trusted issuer, so default validation would refuse it.
        // The WebSocket below doesn't use this handler and needs a callback of its own.
        using var handler = new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, _, _, _) => true };
        using var http = new HttpClient(handler);
        var init = await new ApiClient(http, host.Addresses.ApiBase).PostAsync("init", new { app_id = ServerFixture.AppId, version = "1" });
        Assert.Equal("wss", new Uri(init["region"][0].GetProperty("im").GetString()!).Scheme);

        // PushClient offers no way to set a certificate callback, so the greeting is read by hand
        // here.
        using var socket = new ClientWebSocket();
        socket.Options.RemoteCertificateValidationCallback = (_, _, _, _) => true;
        await socket.ConnectAsync(new Uri(host.Addresses.PushUrl), CancellationToken.None);
        var buffer = new byte[4096];
        var hello = await socket.ReceiveAsync(buffer, new CancellationTokenSource(5000).Token);
        Assert.Contains("client_id", System.Text.Encoding.UTF8.GetString(buffer, 0, hello.Count));
    }

    [Fact]
    public async Task GateAnnouncesUpdatesAndForcesThemBelowTheMinimum()
    {
        var folder = Path.Combine(Path.GetTempPath(), "social-tests", Guid.NewGuid().ToString("N"));
        var options = ServerFixture.DefaultOptions(folder);
        options.LatestVersion = "1.5.0";
        options.MinimumVersion = "1.4.0";
        options.UpdateLink = "https://example.com/download";
        options.SeedDemoData = false;
        await using var host = await ServerHost.StartAsync(options);
        using var http = new HttpClient();
        var api = new ApiClient(http, host.Addresses.ApiBase);
        // Answers (false, false) when the gate sends no update notice, so a missing notice and an
        // unforced one stay distinguishable by the first value.
        async Task<(bool Present, bool Forced)> Last(string version)
        {
            var answer = await api.PostAsync("init", new { app_id = ServerFixture.AppId, version });
            return answer.Data.TryGetProperty("last", out var last) ? (true, last.GetProperty("is_force").GetBoolean()) : (false, false);
        }
        // 1.4.6 lies between the minimum 1.4.0 and the latest 1.5.0, so the update is offered but
        // not forced; 1.3.9 is below the minimum and is forced.
        Assert.Equal((true, false), await Last("1.4.6"));
        Assert.Equal((true, true), await Last("1.3.9"));
        Assert.Equal((false, false), await Last("1.5.0"));
        // Parts must compare as numbers: 10 is above 5, so 1.10 is newer than the latest. Compared
        // as text it would sort below 1.4.0 and be forced. It also shows that two-part versions
        // are accepted.
        Assert.Equal((false, false), await Last("1.10"));
    }

    [Fact]
    public async Task OpenApiDocumentIsServedAndListsTheApi()
    {
        var folder = Path.Combine(Path.GetTempPath(), "social-tests", Guid.NewGuid().ToString("N"));
        var options = ServerFixture.DefaultOptions(folder);
        options.SeedDemoData = false;
        await using var host = await ServerHost.StartAsync(options);
        using var http = new HttpClient();
        var document = await http.GetStringAsync(host.Addresses.ApiBase + "openapi.json");
        // The quotes belong to the search text, so a longer path that merely starts this way
        // doesn't match.
        Assert.Contains("\"/api/user/list\"", document);
        Assert.Contains("\"/api/pusher/bind\"", document);
    }

    [Fact]
    public async Task TwoEmbeddedNodesGetTheirOwnFreePortsAndATakenPortFailsTheStart()
    {
        // Each call makes a new folder name, so the nodes don't share a database file.
        ServerOptions Options()
        {
            var options = ServerFixture.DefaultOptions(Path.Combine(Path.GetTempPath(), "social-tests", Guid.NewGuid().ToString("N")));
            options.SeedDemoData = false;
            return options;
        }
        await using var first = await ServerHost.StartAsync(Options());
        await using var second = await ServerHost.StartAsync(Options());
        Assert.NotEqual(first.Addresses.ApiPort, second.Addresses.ApiPort);
        Assert.NotEqual(first.Addresses.ApiPort, first.Addresses.PushPort);
        Assert.True(first.StartupTime < TimeSpan.FromSeconds(5));

        // The first node is still running and holds its API port. The push port stays 0, so only
        // the API port can collide.
        var clash = Options();
        clash.ApiPort = first.Addresses.ApiPort;
        await Assert.ThrowsAnyAsync<IOException>(() => ServerHost.StartAsync(clash));
    }
}
