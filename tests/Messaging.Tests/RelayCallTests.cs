/*
 * Plays one call through the HTTP API, the push connection and the relay, then cuts the host's
 * relay connection and follows what each party is told. The steps depend on each other: push 101
 * gives the host the call id, answering gives the host its channel credentials, and push 102 gives
 * the caller another set. Only when both have joined the relay can one of them drop out.
 */
using Relay.Client;
using Relay.Client.Protocol;
using Server.Calls;
using Server.Relay;
using Server.Tests.Money;

namespace Messaging.Tests;

/// <summary>The relay and the call service together: a real call whose member drops out of the channel.</summary>
public sealed class RelayCallTests(MoneyServerFixture server) : IClassFixture<MoneyServerFixture>
{
    [Fact]
    public async Task AMemberDroppingOutEndsTheCallAnd103GoesOutBeforeTheOtherLearnsOfIt()
    {
        var caller = await server.SignInGuestAsync();
        var host = await server.NewHostAsync(60);
        await server.GiveCoinsAsync(caller, 1000);
        // Both inboxes are opened before the call is placed, so that they are connected when its
        // first events go out.
        await using var callerPush = await PushInbox.OpenAsync(server.PushUrl, caller);
        await using var hostPush = await PushInbox.OpenAsync(server.PushUrl, host);
        Assert.Equal(0, (await caller.Api.PostAsync("call", new { callee_id = host.Id.ToString(), type = 1 })).Code);
        var callId = (await hostPush.NextAsync(101)).GetProperty("call_id").GetInt64();
        var answer = await host.Api.PostAsync("call/answer", new { call_id = callId });
        var connected = await callerPush.NextAsync(102);

        var url = new Uri($"ws://127.0.0.1:{server.Host.Addresses.ExtraPorts[RelaySetup.ListenerName]}/");
        await using var callerRelay = new RelayClient(new RelayClientOptions { Url = url });
        var hostRelay = new RelayClient(new RelayClientOptions { Url = url });
        var hostAgora = answer["agora"];
        var callerAgora = connected.GetProperty("agora");
        Assert.True((await hostRelay.JoinAsync(hostAgora.GetProperty("channel_id").GetString()!, hostAgora.GetProperty("channel_token").GetString()!, (uint)host.Id)).Ok);
        Assert.True((await callerRelay.JoinAsync(callerAgora.GetProperty("channel_id").GetString()!, callerAgora.GetProperty("channel_token").GetString()!, (uint)caller.Id)).Ok);
        // The drop must come after the caller has seen the host, since the test expects the caller
        // to be told that this member went offline.
        await Eventually.TrueAsync(() => callerRelay.RemoteUid == (uint)host.Id, "the caller sees the host by user id");
        // Each party's token is its own: the caller's does not admit the host.
        await using var impostor = new RelayClient(new RelayClientOptions { Url = url });
        // The channel and token are valid for the caller; only the uid differs, so Unauthorized
        // shows that a token is tied to one user.
        Assert.Equal(RelayErrors.Unauthorized, (await impostor.JoinAsync(callerAgora.GetProperty("channel_id").GetString()!, callerAgora.GetProperty("channel_token").GetString()!, (uint)host.Id)).Error);

        var offline = new TaskCompletionSource<(uint, int)>();
        callerRelay.UserOffline += (uid, reason) => offline.TrySetResult((uid, reason));
        // Abort ends the connection without a leave, which is why the reason expected below is
        // Dropped and not Quit.
        hostRelay.Abort();

        Assert.Equal(((uint)host.Id, RelayOfflineReason.Dropped), await offline.Task.WaitAsync(TimeSpan.FromSeconds(10)));
        // The relay told the call service first, so event 103 is already on its way (a short wait only covers the other socket).
        var ended = await callerPush.NextAsync(103, TimeSpan.FromMilliseconds(500));
        Assert.Equal(EndReason.ConnectionLost, ended.GetProperty("end_reason").GetInt32());
        // The host is told as well: only its relay connection was aborted, and its push inbox is
        // still open.
        Assert.Equal(EndReason.ConnectionLost, (await hostPush.NextAsync(103)).GetProperty("end_reason").GetInt32());
    }
}
