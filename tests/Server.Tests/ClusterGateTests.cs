/*
 * Starts two nodes, waits until each sees the other, then calls init on both in turn and checks
 * the addresses handed out. An answer must be the complete set of one node, and over all the calls
 * both nodes must have been chosen.
 */
using Server.Cluster;
using Server.Tests.Fixtures;

namespace Server.Tests;

/// <summary>The gate of a cluster sends apps to its live nodes.</summary>
public sealed class ClusterGateTests
{
    [Fact]
    public async Task TheGateOfEitherNodeHandsOutTheWholeAddressSetOfOneLiveNodeAndUsesBoth()
    {
        await using var cluster = await TestCluster.CreateAsync();
        var a = await cluster.StartAsync("a");
        var b = await cluster.StartAsync("b");
        var deadline = Environment.TickCount64 + 10_000;
        // Until both nodes list two live members a gate could know only itself, so asking earlier
        // could make the test fail by chance.
        while (a.Services.GetRequiredService<ClusterNodes>().Live.Count < 2 || b.Services.GetRequiredService<ClusterNodes>().Live.Count < 2)
        {
            Assert.True(Environment.TickCount64 < deadline, "the nodes never saw each other");
            await Task.Delay(50);
        }
        // The order api, push, messaging, relay must match the order in which the answer is read
        // below, since the two are compared as sequences.
        string[] Set(Server.Hosting.ServerHost node) =>
        [
            node.Addresses.ApiOrigin, node.Addresses.PushUrl,
            Server.Messaging.MessagingSetup.PublicUrl(node.Services.GetRequiredService<Server.Hosting.ServerOptions>(), node.Addresses),
            Server.Relay.RelaySetup.PublicUrl(node.Services.GetRequiredService<Server.Hosting.ServerOptions>(), node.Addresses),
        ];
        var sets = new[] { Set(a), Set(b) };
        var chosen = new HashSet<string>();
        foreach (var gate in new[] { a, b, a, b, a, b, a, b, a, b, a, b, a, b, a, b, a, b, a, b })
        {
            var answer = await new ApiClient(cluster.Http, gate.Addresses.ApiBase).PostAsync("init", new { app_id = ServerFixture.AppId, version = "1.0.0" });
            var region = answer["region"][0];
            string[] got = [region.GetProperty("api").GetString()!, region.GetProperty("im").GetString()!,
                region.GetProperty("messaging").GetString()!, region.GetProperty("relay").GetString()!];
            // An answer mixing the api address of one node with the relay of the other matches
            // neither set and fails here.
            Assert.Contains(sets, set => set.SequenceEqual(got));
            chosen.Add(got[0]);
        }
        Assert.Equal(2, chosen.Count);
    }
}
