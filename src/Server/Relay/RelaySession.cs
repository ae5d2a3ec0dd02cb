/*
 * Carries one relay WebSocket from its first frame to its close. RunAsync reads and checks the
 * join, registers a RelayMember with the hub, then runs the receive loop, the member's writer and
 * the statistics loop side by side. All reads share one buffer, so a single reader is allowed at a
 * time and media is copied before forwarding. Once the writer runs, outgoing frames go through the
 * member's queues; only refusals, sent before any writer exists, are written straight to the
 * socket. At the end the hub is told first, then the queues are flushed, the loops stopped and the
 * socket closed.
 */
using System.Net.WebSockets;
using Relay.Client.Protocol;
using Server.Calls;
using Server.Messaging;

namespace Server.Relay;

/// <summary>
/// One relay connection: the join (token checked against channel and uid), then media forwarding
/// and pings until the member leaves, drops or falls silent.
/// </summary>
internal sealed class RelaySession(WebSocket socket, RelayHub hub, IChannelTokenValidator? tokens, ILogger logger)
{
    /// <summary>
    /// Lies in the 4000-4999 range that the WebSocket protocol leaves to applications.
    /// </summary>
    public const int CloseUnauthorized = 4401;
    private readonly TokenBucket bucket = new(RelayLimits.MediaPerSecond, RelayLimits.MediaBurst);
    /// <summary>
    /// Its size is the frame limit itself; the content is valid only until the next ReadAsync.
    /// </summary>
    private readonly byte[] buffer = new byte[RelayLimits.MaxFrameBytes];
    /// <summary>
    /// Tick count in milliseconds of the last error sent; only the receive loop touches it, so it
    /// needs no lock.
    /// </summary>
    private long lastComplaint;

    public async Task RunAsync(CancellationToken aborted)
    {
        var accepted = Environment.TickCount64;
        RelayControlFrame? join;
        try
        {
            // The limit covers the whole first frame, so a join sent in slow fragments runs out of
            // time too.
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(aborted);
            limit.CancelAfter(RelayLimits.JoinTimeout);
            var (kind, length) = await ReadAsync(limit.Token);
            join = kind == WebSocketMessageType.Text ? RelayJson.TryRead(buffer.AsSpan(0, length)) : null;
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // The hub knows nothing of this connection yet, so there is nothing to undo.
            return;
        }
        var refusal = Check(join);
        if (refusal is not null)
        {
            await RefuseAsync(refusal.Value.Code, refusal.Value.Message);
            return;
        }
        // The null-forgiving operators rely on Check having returned null, which it does only with
        // a channel and a uid present.
        var member = new RelayMember(socket, join!.Channel!, join.Uid!.Value);
        var joined = new RelayControlFrame { Op = RelayOps.Joined, Channel = member.ChannelId, Uid = member.Uid, Elapsed = Environment.TickCount64 - accepted };
        // Join queues the "joined" frame although no writer runs yet; it waits in the control
        // queue. On an error the member was not added, so RefuseAsync can use the socket alone.
        var (error, replaced) = hub.Join(member, joined);
        if (error is not null)
        {
            await RefuseAsync(error, error == RelayErrors.ChannelFull ? "The channel has two members already." : "The call of this channel is over.");
            return;
        }
        // Join already took the old member out of the channel, so the old session's LeaveAsync
        // finds nothing to remove and does not close the channel under the new one.
        replaced?.Abort();

        using var stop = CancellationTokenSource.CreateLinkedTokenSource(aborted);
        var writer = member.RunWriterAsync(stop.Token);
        var stats = StatsLoopAsync(member, stop.Token);
        // Stays in force when the receive loop throws, so silence, a lost connection and a server
        // stop all count as a drop.
        var reason = RelayOfflineReason.Dropped;
        try
        {
            reason = await ReceiveLoopAsync(member, stop.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // Dropped.
        }
        // Can wait several seconds for the call service; the writer and statistics loop keep
        // running meanwhile.
        await hub.LeaveAsync(member, reason);
        member.Complete();
        // Let the writer flush what is queued ("closed"), briefly.
        await Task.WhenAny(writer, Task.Delay(500, CancellationToken.None));
        // Ends the statistics loop, and a writer still stuck in a send after the half second. Both
        // catch the cancellation, so awaiting them does not throw.
        await stop.CancelAsync();
        await writer;
        await stats;
        // Comes after the writer has ended, because a WebSocket allows one send at a time and
        // closing sends a frame.
        await CloseAsync(WebSocketCloseStatus.NormalClosure);
    }

    private (string Code, string Message)? Check(RelayControlFrame? join)
    {
        if (join is null || join.Op != RelayOps.Join) return (RelayErrors.BadFrame, "The first frame must be \"join\".");
        if (join.V != RelayOps.Version) return (RelayErrors.BadVersion, $"This relay speaks version {RelayOps.Version}.");
        // The uid must fit 32 unsigned bits because it is later cast to uint for the media header:
        // 4294967295 passes, 4294967296 is refused, and so is a missing uid.
        if (string.IsNullOrEmpty(join.Channel) || join.Channel.Length > RelayLimits.MaxChannelLength || join.Uid is not ({ } uid and > 0 and <= uint.MaxValue))
            return (RelayErrors.BadFrame, "A join needs a channel and a uid.");
        // Without a registered validator every join that gets this far is refused.
        if (tokens is null || string.IsNullOrEmpty(join.Token) || !tokens.Validate(join.Channel, uid, join.Token))
            return (RelayErrors.Unauthorized, "The token is not valid for this channel and uid.");
        return null;
    }

    private async Task<int> ReceiveLoopAsync(RelayMember member, CancellationToken ct)
    {
        while (true)
        {
            // A fresh timer per frame: any complete frame, even a refused one, renews the member's
            // time, not just a ping.
            using var silence = CancellationTokenSource.CreateLinkedTokenSource(ct);
            silence.CancelAfter(RelayLimits.SilenceTimeout);
            var (kind, length) = await ReadAsync(silence.Token);
            if (kind == WebSocketMessageType.Close) return RelayOfflineReason.Dropped;
            // Must precede any slicing of the buffer, since the length is -1 here.
            if (length < 0)
            {
                Complain(member, RelayErrors.TooLarge, $"Frames are limited to {RelayLimits.MaxFrameBytes} bytes.");
                continue;
            }
            if (kind == WebSocketMessageType.Text)
            {
                var frame = RelayJson.TryRead(buffer.AsSpan(0, length));
                switch (frame?.Op)
                {
                    case RelayOps.Leave:
                        return RelayOfflineReason.Quit;
                    case RelayOps.Ping:
                        member.SendControl(new RelayControlFrame { Op = RelayOps.Pong, T = frame.T });
                        break;
                    // A null frame has a null Op and lands here too.
                    default:
                        Complain(member, RelayErrors.BadFrame, "Unknown or malformed control frame.");
                        break;
                }
                continue;
            }
            if (!MediaHeader.TryRead(buffer.AsSpan(0, length), out var header))
            {
                Complain(member, RelayErrors.BadFrame, "Media frames start with a version 1 header of a known kind.");
                continue;
            }
            // Tested after the header, so malformed frames use up no allowance. Audio and video
            // draw on the same bucket.
            if (!bucket.TryTake())
            {
                Complain(member, RelayErrors.RateLimited, "Too many media frames; the excess is dropped.");
                continue;
            }
            // The next read overwrites the buffer while receivers may still have this frame
            // queued. They share the one copy, so it must be stamped before Forward and left
            // unchanged afterwards.
            var copy = buffer.AsSpan(0, length).ToArray();
            MediaHeader.StampUid(copy, (uint)member.Uid);
            hub.Forward(member, copy, header.Kind);
        }
    }

    /// <summary>Reports a refused frame, at most once a second so that a flood does not answer itself.</summary>
    private void Complain(RelayMember member, string code, string message)
    {
        // One timer serves all error codes, and suppressed complaints are not sent later: after
        // one at 10,000 ms, another at 10,400 is swallowed and one at 11,000 goes out.
        var now = Environment.TickCount64;
        if (now - lastComplaint < 1000) return;
        lastComplaint = now;
        member.SendControl(new RelayControlFrame { Op = RelayOps.Error, Code = code, Message = message });
    }

    private static async Task StatsLoopAsync(RelayMember member, CancellationToken ct)
    {
        long lastMine = 0, lastTheirs = 0;
        try
        {
            while (!ct.IsCancellationRequested)
            {
                await Task.Delay(RelayLimits.StatsInterval, ct);
                var mine = member.DroppedForMe;
                var theirs = member.DroppedOfMine;
                // Skips a report only when the totals are unchanged and not both zero: (0, 0) is
                // sent each second, (3, 0) once, then nothing until a count moves. The numbers are
                // running totals, not per-second counts.
                if (mine == lastMine && theirs == lastTheirs && mine + theirs > 0) continue;
                (lastMine, lastTheirs) = (mine, theirs);
                member.SendControl(new RelayControlFrame { Op = RelayOps.Stats, Dropped = mine, PeerDropped = theirs });
            }
        }
        catch (OperationCanceledException)
        {
            // Session over.
        }
    }

    /// <summary>Reads one whole frame; a length of -1 means it was over the limit and was discarded.</summary>
    private async Task<(WebSocketMessageType Kind, int Length)> ReadAsync(CancellationToken ct)
    {
        var length = 0;
        var over = false;
        ValueWebSocketReceiveResult result;
        do
        {
            // The buffer is full but the message goes on, so the rest is read over the start and
            // thrown away. A 600,000-byte frame fills 524,288 bytes, then 75,712 more, and yields
            // -1; draining it leaves the next read at a frame boundary.
            if (length == buffer.Length)
            {
                over = true;
                length = 0;
            }
            result = await socket.ReceiveAsync(buffer.AsMemory(length), ct);
            if (result.MessageType == WebSocketMessageType.Close) return (WebSocketMessageType.Close, 0);
            length += result.Count;
        } while (!result.EndOfMessage);
        return (result.MessageType, over ? -1 : length);
    }

    private async Task RefuseAsync(string code, string message)
    {
        logger.LogDebug("Relay join refused: {Code}", code);
        try
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await socket.SendAsync(RelayJson.Write(new RelayControlFrame { Op = RelayOps.Error, Code = code, Message = message }), WebSocketMessageType.Text, true, limit.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // Gone already.
        }
        // A client can tell a bad token from other refusals by the close code alone.
        await CloseAsync(code == RelayErrors.Unauthorized ? (WebSocketCloseStatus)CloseUnauthorized : WebSocketCloseStatus.PolicyViolation);
    }

    private async Task CloseAsync(WebSocketCloseStatus status)
    {
        try
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(1));
            // Other states cannot take part in a closing handshake, for example after Abort by a
            // newer join.
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await socket.CloseAsync(status, null, limit.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            // Already closed.
        }
        // Reached after a failed or timed-out handshake as well, so a peer that never answers
        // cannot keep the connection.
        socket.Abort();
    }
}
