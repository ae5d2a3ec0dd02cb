using Messaging.Client.Protocol;
using Server.Hosting;
using Server.Messaging;
using Server.Tests.Faults;
using Server.Tests.Fixtures;

namespace Messaging.Tests;

/// <summary>Messaging on two nodes of one cluster (PostgreSQL and Redis): users signed in on different nodes.</summary>
public sealed class ClusterMessagingTests
{
    private static Uri Url(ServerHost node) => new(node.Addresses.ExtraOrigin(MessagingSetup.ListenerName, webSocket: true) + "/");

    private static WireFrame Send(string conversation, int i) => new()
    {
        Op = WireOps.Send,
        Ref = i,
        ConvId = conversation,
        ClientRef = "m" + i,
        Msg = new WireMessage { Type = -1, Text = "message " + i },
    };

    /// <summary>The next frame of that op; frames of other ops on the way are skipped.</summary>
    private static async Task<WireFrame> NextAsync(WireSocket wire, string op)
    {
        while (true)
        {
            var frame = await wire.NextAsync();
            if (frame.Op == op) return frame;
        }
    }

    [Fact]
    public async Task ChatAcrossNodesArrivesInOrderWithReceiptsAndTheReadPositionFollowsTheUserToAnotherNode()
    {
        const int Count = 40;
        await using var cluster = await TestCluster.CreateAsync();
        var a = await cluster.StartAsync("a");
        var b = await cluster.StartAsync("b");
        var alice = await FaultData.GuestAsync(cluster.Http, a.Addresses.ApiBase);
        var bob = await FaultData.GuestAsync(cluster.Http, b.Addresses.ApiBase);
        await using var aliceWire = await WireSocket.SignInAsync(Url(a), alice.Token);
        var bobOnB = await WireSocket.SignInAsync(Url(b), bob.Token);
        var conversation = await aliceWire.ConversationAsync(bob.Id.ToString());

        for (var i = 0; i < Count; i++) await aliceWire.SendAsync(Send(conversation, i));
        var received = new List<WireMessage>();
        while (received.Count < Count) received.Add((await NextAsync(bobOnB, WireOps.Message)).Msg!);
        Assert.Equal(Enumerable.Range(0, Count).Select(i => "message " + i), received.Select(m => m.Text));
        Assert.Equal(Enumerable.Range(1, Count).Select(i => (long)i), received.Select(m => m.Seq));

        // Bob's node tells Alice's that he has them all; his reply reaches her on hers, numbered after hers.
        await bobOnB.SendAsync(new WireFrame { Op = WireOps.Ack, ConvId = conversation, Seq = Count });
        var receipt = await NextAsync(aliceWire, WireOps.Receipt);
        Assert.Equal((conversation, (long?)Count), (receipt.ConvId, receipt.Seq));
        await bobOnB.SendAsync(new WireFrame { Op = WireOps.Send, Ref = 1, ConvId = conversation, ClientRef = "reply", Msg = new WireMessage { Type = -1, Text = "reply" } });
        var reply = (await NextAsync(aliceWire, WireOps.Message)).Msg!;
        Assert.Equal(("reply", Count + 1L), (reply.Text, reply.Seq));

        // Signing in on node A takes over the session on node B; the unread count is counted the same there.
        await using var bobOnA = await WireSocket.SignInAsync(Url(a), bob.Token);
        Assert.Equal(WireErrors.TakenOver, (await NextAsync(bobOnB, WireOps.Kicked)).Reason);
        await bobOnB.DisposeAsync();
        Assert.Equal(Count, Assert.Single(bobOnA.Unread!.Conversations!).Unread);

        // Read on node A, then signed in on node B again: nothing unread there, and Alice's next message arrives on B.
        await bobOnA.SendAsync(new WireFrame { Op = WireOps.Read, Ref = 2, ConvId = conversation });
        var read = await NextAsync(bobOnA, WireOps.Read);
        Assert.Equal((0, Count + 1L), (read.Conversation!.Unread, read.Conversation.LastSeq));
        await using var bobBack = await WireSocket.SignInAsync(Url(b), bob.Token);
        Assert.Empty(bobBack.Unread!.Conversations!);
        await aliceWire.SendAsync(Send(conversation, Count));
        var later = (await NextAsync(bobBack, WireOps.Message)).Msg!;
        Assert.Equal(("message " + Count, Count + 2L), (later.Text, later.Seq));
    }

    [Fact]
    public async Task ANodeStoppedMidConversationLosesNoAcknowledgedMessageAndItsClientCatchesUpOnTheOtherNode()
    {
        const int Count = 90;
        await using var cluster = await TestCluster.CreateAsync();
        var a = await cluster.StartAsync("a");
        var b = await cluster.StartAsync("b");
        var alice = await FaultData.GuestAsync(cluster.Http, a.Addresses.ApiBase);
        var bob = await FaultData.GuestAsync(cluster.Http, b.Addresses.ApiBase);
        await using var aliceWire = await WireSocket.SignInAsync(Url(a), alice.Token);
        var bobOnB = await WireSocket.SignInAsync(Url(b), bob.Token);
        var conversation = await aliceWire.ConversationAsync(bob.Id.ToString());

        // Alice keeps sending while Bob's node stops under him.
        for (var i = 0; i < Count / 2; i++) await aliceWire.SendAsync(Send(conversation, i));
        var seen = new List<WireMessage>();
        while (seen.Count < Count / 4) seen.Add((await NextAsync(bobOnB, WireOps.Message)).Msg!);
        var stopping = b.StopAsync();
        for (var i = Count / 2; i < Count; i++) await aliceWire.SendAsync(Send(conversation, i));
        try
        {
            while (true)
                if (await bobOnB.NextAsync() is { Op: WireOps.Message } frame) seen.Add(frame.Msg!);
        }
        catch (Exception e) when (e is OperationCanceledException or System.Threading.Channels.ChannelClosedException)
        {
            // The stopped node closed the connection; what it delivered before is counted below.
        }
        await stopping;
        var acknowledged = new List<WireMessage>();
        while (acknowledged.Count < Count) acknowledged.Add((await NextAsync(aliceWire, WireOps.Sent)).Msg!);

        // Bob resumes on node A from the last message his client showed.
        await using var bobOnA = await WireSocket.ResumeAsync(Url(a), bob.Token, new() { [conversation] = seen[^1].Seq });
        var caughtUp = new List<WireMessage>();
        while (seen.Count + caughtUp.Count < Count) caughtUp.Add((await NextAsync(bobOnA, WireOps.Message)).Msg!);
        Assert.Equal(acknowledged.OrderBy(m => m.Seq).Select(m => m.Text), seen.Concat(caughtUp).Select(m => m.Text));
        Assert.Equal(Enumerable.Range(1, Count).Select(i => (long)i), seen.Concat(caughtUp).Select(m => m.Seq));
        await bobOnB.DisposeAsync();
    }
}
