/*
 * Runs a paid call between two guests signed in on nodes a and c, with the call's relay channel on
 * node b, and then kills b. The test places, answers and hangs up calls until the relay address
 * handed out is b's, joins both members there through JoinAsync and proves that video passes both
 * ways. After the kill it checks the end reason pushed to each member, the call's status and the
 * minute charged. The push inboxes must be open before the first call, because the test moves from
 * step to step on the pushes they receive.
 */
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Relay.Client;
using Server.Calls;
using Server.Cluster;
using Server.Hosting;
using Server.Relay;
using Server.Tests.Faults;
using Server.Tests.Fixtures;
using Server.Tests.Money;

namespace Messaging.Tests;

/// <summary>Calls on three nodes of one cluster: the channel lives on one node, whichever nodes its members reached.</summary>
public sealed class ClusterRelayTests
{
    /// <summary>
    /// Ends in a slash because it is compared as a plain string with the "relay" field of the
    /// answers.
    /// </summary>
    private static string RelayUrl(ServerHost node) => node.Addresses.ExtraOrigin(RelaySetup.ListenerName, webSocket: true) + "/";

    /// <summary>
    /// Connects to the relay named in the call's own data, not to the node the user signed in on.
    /// The user id is passed as the uint uid that the other member later sees on incoming video.
    /// </summary>
    private static async Task<RelayClient> JoinAsync(JsonElement agora, TestUser user)
    {
        var client = new RelayClient(new RelayClientOptions { Url = new Uri(agora.GetProperty("relay").GetString()!) });
        var joined = await client.JoinAsync(agora.GetProperty("channel_id").GetString()!, agora.GetProperty("channel_token").GetString()!, (uint)user.Id);
        Assert.True(joined.Ok, joined.ToString());
        return client;
    }

    [Fact]
    public async Task MembersOnDifferentNodesMeetOnTheChannelsNodeAndKillingThatNodeEndsTheCallForBoth()
    {
        await using var cluster = await TestCluster.CreateAsync();
        var a = await cluster.StartAsync("a");
        var c = await cluster.StartAsync("c");
        // Started as a process so that KillAsync can end it, while a and c are hosts whose
        // Services the test reads directly.
        var b = await cluster.StartProcessAsync("b");
        var caller = await FaultData.GuestAsync(cluster.Http, a.Addresses.ApiBase);
        var host = await FaultData.GuestAsync(cluster.Http, c.Addresses.ApiBase);
        await cluster.Data.MakeHostAsync(host, price: 10);
        await cluster.Data.GrantAsync(caller, 10_000);
        await using var callerPush = await PushInbox.OpenAsync(a.Addresses.PushUrl, caller);
        await using var hostPush = await PushInbox.OpenAsync(c.Addresses.PushUrl, host);
        // Until both nodes count b as live, attempts in the loop below could be spent while no
        // channel can land on it.
        await Eventually.TrueAsync(() => a.Services.GetRequiredService<ClusterNodes>().Live.Count == 3
            && c.Services.GetRequiredService<ClusterNodes>().Live.Count == 3, "every node sees all three");

        // Where a channel lives follows from its name: calls are made until one lands on node B, the one to be killed.
        long callId = 0;
        // Declared outside the loop, since the last attempt's relay address and tokens are used
        // for joining after it.
        JsonElement hostAgora = default, callerAgora = default;
        // If names spread evenly over three nodes, all 40 attempts miss b with a chance of
        // (2/3)^40, about one in ten million.
        for (var attempt = 0; attempt < 40; attempt++)
        {
            callId = (await caller.Api.PostAsync("call", new { callee_id = host.Id.ToString(), type = 1 }))["call_id"].GetInt64();
            Assert.Equal(callId, (await hostPush.NextAsync(101)).GetProperty("call_id").GetInt64());
            hostAgora = (await host.Api.PostAsync("call/answer", new { call_id = callId }))["agora"].Clone();
            callerAgora = (await callerPush.NextAsync(102)).GetProperty("agora").Clone();
            var relay = hostAgora.GetProperty("relay").GetString();
            Assert.Equal(relay, callerAgora.GetProperty("relay").GetString());
            Assert.Contains(relay, new[] { RelayUrl(a), b.RelayUrl, RelayUrl(c) });
            if (relay == b.RelayUrl) break;
            Assert.Equal(0, (await caller.Api.PostAsync("call/hangup", new { call_id = callId })).Code);
            // Takes this attempt's 103 from both inboxes, so that the 103 read after the kill
            // cannot be a leftover from an earlier call.
            await callerPush.NextAsync(103);
            await hostPush.NextAsync(103);
        }
        // The loop can also end by running out of attempts; then the test fails here instead of
        // killing a node the call is not on.
        Assert.Equal(b.RelayUrl, hostAgora.GetProperty("relay").GetString());

        await using var hostRelay = await JoinAsync(hostAgora, host);
        await using var callerRelay = await JoinAsync(callerAgora, caller);
        var toHost = new TaskCompletionSource<uint>();
        var toCaller = new TaskCompletionSource<uint>();
        // Pictures are sent repeatedly, so the handler can run more than once; SetResult would
        // throw the second time, TrySetResult does not.
        hostRelay.RemoteEncodedVideo += (uid, _) => toHost.TrySetResult(uid);
        callerRelay.RemoteEncodedVideo += (uid, _) => toCaller.TrySetResult(uid);
        var picture = new byte[] { 0xFF, 0xD8, 0xFF, 0xD9 };
        // Frames sent before the other member has joined go nowhere: keep sending until each side has one.
        await Eventually.TrueAsync(() =>
        {
            hostRelay.SendEncodedVideo(picture, 1);
            callerRelay.SendEncodedVideo(picture, 1);
            return toHost.Task.IsCompleted && toCaller.Task.IsCompleted;
        }, "video both ways");
        Assert.Equal(((uint)caller.Id, (uint)host.Id), (await toHost.Task, await toCaller.Task));

        await b.KillAsync();
        Assert.Equal(EndReason.ServerRestart, (await callerPush.NextAsync(103)).GetProperty("end_reason").GetInt32());
        Assert.Equal(EndReason.ServerRestart, (await hostPush.NextAsync(103)).GetProperty("end_reason").GetInt32());
        // Asked of node a, which is still running, so the ended state must be known outside the
        // killed node.
        var state = await caller.Api.GetAsync($"call?call_id={callId}");
        Assert.Equal(3, state["status"].GetInt32());
        // The minute charged at the answer stays charged, and the books hold.
        Assert.Equal(1, await cluster.Data.WithAsync(db => db.Calls.Where(x => x.Id == callId).Select(x => x.MinutesCharged).FirstAsync()));
        await cluster.Data.AssertLedgerHoldsAsync(caller.Id, host.Id);
    }
}
