using System.Collections.Concurrent;
using Relay.Client.Protocol;
using Server.Calls;

namespace Server.Relay;

/// <summary>
/// The channels of this node: joins, forwarding, and departures. When a member leaves or drops,
/// the call service is told first (it ends the call and sends event 103), then the others learn
/// "user_offline", then the channel closes.
/// </summary>
internal sealed class RelayHub : IRelayChannels
{
    private readonly IServiceProvider services;
    private readonly ILogger<RelayHub> logger;

    public RelayHub(IServiceProvider services, ILogger<RelayHub> logger, IHostApplicationLifetime lifetime)
    {
        this.services = services;
        this.logger = logger;
        // Open connections would hold up the server's stop.
        lifetime.ApplicationStopping.Register(() =>
        {
            foreach (var channel in channels.Values)
                lock (channel)
                    foreach (var member in channel.Members) member.Abort();
        });
    }

    private readonly ConcurrentDictionary<string, RelayChannel> channels = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, long> closed = new(StringComparer.Ordinal);

    /// <summary>Adds the member; answers an error code when it cannot join, and the member it replaced (same uid), if any.</summary>
    public (string? Error, RelayMember? Replaced) Join(RelayMember member, RelayControlFrame joined)
    {
        if (closed.Count > 100_000) Prune();
        if (closed.TryGetValue(member.ChannelId, out var at))
        {
            if (Environment.TickCount64 - at < RelayLimits.ClosedChannelMemory.TotalMilliseconds) return (RelayErrors.ChannelClosed, null);
            closed.TryRemove(member.ChannelId, out _);
        }
        while (true)
        {
            var channel = channels.GetOrAdd(member.ChannelId, id => new RelayChannel(id));
            lock (channel)
            {
                if (channel.Closed) continue;
                var replaced = channel.Members.FirstOrDefault(m => m.Uid == member.Uid);
                if (replaced is not null) channel.Members.Remove(replaced);
                else if (channel.Members.Count >= RelayLimits.ChannelSize) return (RelayErrors.ChannelFull, null);
                // The joiner hears of its own join before anyone else's.
                member.SendControl(joined);
                foreach (var other in channel.Members)
                {
                    member.SendControl(new RelayControlFrame { Op = RelayOps.UserJoined, Uid = other.Uid, Elapsed = Environment.TickCount64 - other.JoinedAt });
                    other.SendControl(new RelayControlFrame { Op = RelayOps.UserJoined, Uid = member.Uid, Elapsed = 0 });
                }
                channel.Members.Add(member);
                return (null, replaced);
            }
        }
    }

    /// <summary>Hands a media frame to the other members (the sender uid already stamped).</summary>
    public void Forward(RelayMember sender, byte[] frame, MediaKind kind)
    {
        if (!channels.TryGetValue(sender.ChannelId, out var channel)) return;
        lock (channel)
        {
            if (!channel.Members.Contains(sender)) return;
            foreach (var member in channel.Members)
                if (!ReferenceEquals(member, sender)) member.SendMedia(frame, kind, sender);
        }
    }

    /// <summary>The member left (reason 0) or dropped (reason 1).</summary>
    public async Task LeaveAsync(RelayMember member, int reason)
    {
        if (!channels.TryGetValue(member.ChannelId, out var channel)) return;
        lock (channel)
        {
            if (!channel.Members.Remove(member)) return;
            channel.Departed = (member.Uid, reason);
        }
        // The call service ends the call and sends 103 first; it may close the channel itself meanwhile.
        if (services.GetService<ICallRelayEvents>() is { } calls)
        {
            using var limit = new CancellationTokenSource(RelayLimits.CallServiceTimeout);
            var told = calls.MemberLeftAsync(member.ChannelId, member.Uid, reason == RelayOfflineReason.Quit, limit.Token);
            try
            {
                await told.WaitAsync(RelayLimits.CallServiceTimeout);
            }
            catch (Exception e)
            {
                logger.LogWarning("Call service not told in time that {Uid} left its channel: {Message}", member.Uid, e.Message);
            }
        }
        await CloseChannelAsync(member.ChannelId);
    }

    public Task CloseChannelAsync(string channelId)
    {
        closed[channelId] = Environment.TickCount64;
        if (!channels.TryRemove(channelId, out var channel)) return Task.CompletedTask;
        RelayMember[] members;
        (long Uid, int Reason)? departed;
        lock (channel)
        {
            channel.Closed = true;
            members = channel.Members.ToArray();
            channel.Members.Clear();
            departed = channel.Departed;
        }
        foreach (var member in members)
        {
            // The app ends its call screen on the other member going offline, so that comes before "closed".
            if (departed is { } gone) member.SendControl(new RelayControlFrame { Op = RelayOps.UserOffline, Uid = gone.Uid, Reason = gone.Reason });
            member.SendControl(new RelayControlFrame { Op = RelayOps.Closed, Message = "The call is over." });
            member.Complete();
        }
        return Task.CompletedTask;
    }

    private void Prune()
    {
        var now = Environment.TickCount64;
        foreach (var (id, at) in closed)
            if (now - at >= RelayLimits.ClosedChannelMemory.TotalMilliseconds) closed.TryRemove(id, out _);
    }

    /// <summary>Open channels of this node.</summary>
    public int ChannelCount => channels.Count;

    /// <summary>Members in this node's channels.</summary>
    public int MemberCount => channels.Values.Sum(c => { lock (c) return c.Members.Count; });

    public IReadOnlyList<long> Members(string channelId)
    {
        if (!channels.TryGetValue(channelId, out var channel)) return [];
        lock (channel) return channel.Members.Select(m => m.Uid).ToArray();
    }
}
