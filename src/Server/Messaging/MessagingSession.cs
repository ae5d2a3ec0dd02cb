using System.Buffers;
using System.Net.WebSockets;
using System.Runtime.CompilerServices;
using System.Threading.Channels;
using Messaging.Client.Protocol;
using Server.Accounts;

namespace Server.Messaging;

/// <summary>
/// One client connection of the messaging service: sign-in by token, then requests and live
/// delivery. Frames to the client go through a bounded queue written by one sender task, so a
/// slow reader never holds up anyone else (past the bound it is disconnected and resumes later).
/// </summary>
internal sealed class MessagingSession
{
    public const int CloseTakenOver = 4001;
    public const int CloseFlooding = 4008;
    public const int CloseTooSlow = 4009;
    public const int CloseUnauthorized = 4401;
    private const int ReceiveBufferBytes = 2048;

    private readonly WebSocket socket;
    private readonly MessagingService service;
    private readonly MessagingHub hub;
    private readonly TokenService tokens;
    private readonly ILogger logger;
    private readonly Channel<byte[]> outbound = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(MessagingLimits.MaxQueuedFrames) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private readonly object pushLock = new();
    private readonly Dictionary<long, long> pushed = new();
    private readonly List<(ConversationState, StoredMessage)> held = new();
    private readonly TokenBucket bucket = new(MessagingLimits.FramesPerSecond, MessagingLimits.FrameBurst);
    private readonly CancellationTokenSource stop = new();
    private readonly byte[] receiveBuffer = new byte[ReceiveBufferBytes];
    private bool starting = true;
    private int closeCode;
    private int refusals;

    public MessagingSession(WebSocket socket, MessagingService service, MessagingHub hub, TokenService tokens, ILogger logger)
    {
        this.socket = socket;
        this.service = service;
        this.hub = hub;
        this.tokens = tokens;
        this.logger = logger;
    }

    public long UserId { get; private set; }

    /// <summary>Order of this sign-in among the user's sign-ins on every node; a newer one takes over.</summary>
    public long Generation { get; set; }

    /// <summary>Serves the connection until it closes.</summary>
    public async Task RunAsync(CancellationToken aborted)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(aborted, stop.Token);
        var ct = linked.Token;
        var sender = SendLoopAsync(ct);
        var signedIn = false;
        try
        {
            signedIn = await SignInAsync(ct);
            if (signedIn) await ReceiveLoopAsync(ct);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // The connection is gone; the client resumes from what it acknowledged.
        }
        finally
        {
            if (signedIn) hub.Unregister(this);
            outbound.Writer.TryComplete();
            await sender;
            await CloseAsync();
        }
    }

    /// <summary>Hands a stored message of the other member to this client (once per sequence number).</summary>
    public void Deliver(ConversationState state, StoredMessage message)
    {
        lock (pushLock)
        {
            if (starting) held.Add((state, message));
            else PushLocked(state, message);
        }
    }

    /// <summary>Another sign-in of the same user took over: tell the client, then close.</summary>
    public void TakeOver()
    {
        Enqueue(new WireFrame { Op = WireOps.Kicked, Reason = WireErrors.TakenOver, Message = "Signed in elsewhere." });
        closeCode = CloseTakenOver;
        outbound.Writer.TryComplete();
    }

    /// <summary>The server is stopping: close the connection (the client resumes later).</summary>
    public void Shutdown()
    {
        closeCode = (int)WebSocketCloseStatus.EndpointUnavailable;
        outbound.Writer.TryComplete();
        stop.CancelAfter(TimeSpan.FromSeconds(2));
    }

    private void PushLocked(ConversationState state, StoredMessage message)
    {
        if (message.Seq <= pushed.GetValueOrDefault(message.ConversationId)) return;
        pushed[message.ConversationId] = message.Seq;
        Enqueue(new WireFrame { Op = WireOps.Message, Conversation = state.Describe(UserId, 0, message.Seq), Msg = message.Wire });
    }

    private void Enqueue(WireFrame frame)
    {
        if (outbound.Writer.TryWrite(WireJson.Write(frame))) return;
        if (closeCode != 0) return;
        // The client does not read: drop it; what it missed is sent again when it resumes.
        logger.LogInformation("Messaging client of user {User} too slow; disconnected", UserId);
        closeCode = CloseTooSlow;
        outbound.Writer.TryComplete();
        stop.Cancel();
    }

    private async Task<bool> SignInAsync(CancellationToken ct)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(ct);
        limit.CancelAfter(MessagingLimits.HelloTimeout);
        var (frame, error) = await ReadFrameAsync(limit.Token);
        if (frame is null)
        {
            Refuse(error ?? new MessagingError(WireErrors.NotSignedIn, "The first frame must be \"hello\"."), null);
            return false;
        }
        if (frame.Op != WireOps.Hello)
        {
            Refuse(new MessagingError(WireErrors.NotSignedIn, "The first frame must be \"hello\"."), frame.Ref);
            return false;
        }
        if (frame.V != WireOps.Version)
        {
            Refuse(new MessagingError(WireErrors.BadVersion, $"This service speaks version {WireOps.Version}."), frame.Ref);
            return false;
        }
        var user = string.IsNullOrEmpty(frame.Token) ? null : await tokens.ValidateAsync(frame.Token, ct);
        if (user is null)
        {
            closeCode = CloseUnauthorized;
            Refuse(new MessagingError(WireErrors.Unauthorized, "The token is not valid."), frame.Ref);
            return false;
        }
        UserId = user.Value;
        (await hub.RegisterAsync(this))?.TakeOver();

        var resuming = frame.Resume is not null;
        List<StoredMessage> missed = [];
        List<WireConversation> snapshot = [];
        if (resuming) missed = await service.MissedAsync(UserId, frame.Resume!, ct);
        else snapshot = await service.SnapshotAsync(UserId, ct);

        Enqueue(new WireFrame
        {
            Op = WireOps.Welcome,
            V = WireOps.Version,
            User = UserId.ToString(),
            Session = Guid.NewGuid().ToString("N"),
            Resumed = resuming,
            ServerTime = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
        });
        lock (pushLock)
        {
            if (resuming)
            {
                foreach (var (id, seen) in frame.Resume!)
                    if (long.TryParse(id, out var conversation)) pushed[conversation] = Math.Max(pushed.GetValueOrDefault(conversation), seen);
                foreach (var message in missed)
                {
                    var state = service.Cached(message.ConversationId);
                    if (state is not null) PushLocked(state, message);
                }
            }
            else
            {
                foreach (var conversation in snapshot) pushed[long.Parse(conversation.Id)] = conversation.LastSeq;
                Enqueue(new WireFrame { Op = WireOps.Unread, Conversations = snapshot.Where(c => c.Unread > 0).ToList() });
            }
            starting = false;
            foreach (var (state, message) in held) PushLocked(state, message);
            held.Clear();
        }
        return true;
    }

    private void Refuse(MessagingError error, long? reference)
    {
        Enqueue(new WireFrame { Op = WireOps.Error, Ref = reference, Code = error.Code, Message = error.Message });
        if (closeCode == 0) closeCode = (int)WebSocketCloseStatus.PolicyViolation;
        outbound.Writer.TryComplete();
    }

    private async Task ReceiveLoopAsync(CancellationToken ct)
    {
        // One idle timer for the connection, moved on at each frame (a timer per frame costs an allocation and a timer-queue entry).
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(ct);
        while (!ct.IsCancellationRequested && socket.State is WebSocketState.Open or WebSocketState.CloseSent)
        {
            idle.CancelAfter(MessagingLimits.IdleTimeout);
            var (frame, error) = await ReadFrameAsync(idle.Token);
            if (frame is null && error is null) return;
            if (frame is not null && frame.Op is WireOps.Ack or WireOps.Ping or WireOps.Bye)
            {
                if (frame.Op == WireOps.Bye) return;
                await HandleAsync(frame, ct);
                continue;
            }
            if (!bucket.TryTake())
            {
                if (++refusals > MessagingLimits.RefusalsBeforeClose)
                {
                    closeCode = CloseFlooding;
                    Refuse(new MessagingError(WireErrors.RateLimited, "Too many frames; closing."), frame?.Ref);
                    return;
                }
                Enqueue(new WireFrame { Op = WireOps.Error, Ref = frame?.Ref, Code = WireErrors.RateLimited, Message = "Too many frames; slow down." });
                continue;
            }
            // Well-behaved stretches pay the count back, so only a sustained flood reaches the limit.
            refusals = Math.Max(0, refusals - 10);
            if (frame is null)
            {
                Enqueue(new WireFrame { Op = WireOps.Error, Code = error!.Code, Message = error.Message });
                continue;
            }
            await HandleAsync(frame, ct);
        }
    }

    private async Task HandleAsync(WireFrame frame, CancellationToken ct)
    {
        switch (frame.Op)
        {
            case WireOps.Ping:
                Enqueue(new WireFrame { Op = WireOps.Pong, Ref = frame.Ref, Time = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() });
                return;
            case WireOps.Ack:
                await AckAsync(frame);
                return;
            case WireOps.Conversation:
                await OpenConversationAsync(frame, ct);
                return;
            case WireOps.Send:
                await SendAsync(frame);
                return;
            case WireOps.History:
                await HistoryAsync(frame, ct);
                return;
            case WireOps.Read:
                await ReadAsync(frame, ct);
                return;
            case WireOps.Hello:
                Answer(frame, new MessagingError(WireErrors.BadFrame, "Already signed in."));
                return;
            default:
                Answer(frame, new MessagingError(WireErrors.BadFrame, $"Unknown op \"{frame.Op}\"."));
                return;
        }
    }

    private void Answer(WireFrame request, MessagingError error) =>
        Enqueue(new WireFrame { Op = WireOps.Error, Ref = request.Ref, Code = error.Code, Message = error.Message });

    private async Task OpenConversationAsync(WireFrame frame, CancellationToken ct)
    {
        var (state, error) = await service.OpenAsync(UserId, frame.Peer, frame.Temp ?? false, frame.Ttl ?? 86400, ct);
        if (state is null)
        {
            Answer(frame, error!);
            return;
        }
        var unread = await service.UnreadAsync(state, UserId, ct);
        Enqueue(new WireFrame { Op = WireOps.Conversation, Ref = frame.Ref, Conversation = state.Describe(UserId, unread, state.LastSeq) });
    }

    private async Task SendAsync(WireFrame frame)
    {
        if (frame.ClientRef is { Length: > MessagingLimits.MaxClientRefLength })
        {
            Answer(frame, new MessagingError(WireErrors.TooLarge, "The client reference is too long."));
            return;
        }
        var (state, error) = await service.FindAsync(UserId, frame.ConvId);
        if (state is null)
        {
            Answer(frame, error!);
            return;
        }
        if (MessageRules.Check(frame.Msg) is { } invalid)
        {
            Answer(frame, invalid);
            return;
        }
        // Not awaited here: sends of one conversation keep their order (fixed when queued), and the
        // next frame is read while this one is being stored.
        _ = AnswerSendAsync(frame, await service.SendAsync(state, UserId, frame.ClientRef, frame.Msg!));
    }

    private async Task AnswerSendAsync(WireFrame frame, Task<StoredMessage> storing)
    {
        try
        {
            var stored = await storing;
            Enqueue(new WireFrame { Op = WireOps.Sent, Ref = frame.Ref, Msg = stored.Wire });
        }
        catch (Exception e)
        {
            logger.LogWarning(e, "Message of user {User} not stored", UserId);
            Answer(frame, new MessagingError(WireErrors.StoreFailed, "The message could not be stored; send it again."));
        }
    }

    private async Task HistoryAsync(WireFrame frame, CancellationToken ct)
    {
        var (state, error) = await service.FindAsync(UserId, frame.ConvId);
        if (state is null)
        {
            Answer(frame, error!);
            return;
        }
        if (frame.Limit is not { } limit || limit < 1)
        {
            Answer(frame, new MessagingError(WireErrors.BadFrame, "A history query needs a limit of at least 1."));
            return;
        }
        var messages = await service.HistoryAsync(state, limit, frame.Before, ct);
        Enqueue(new WireFrame { Op = WireOps.History, Ref = frame.Ref, ConvId = frame.ConvId, Msgs = messages });
    }

    private async Task ReadAsync(WireFrame frame, CancellationToken ct)
    {
        var (state, error) = await service.FindAsync(UserId, frame.ConvId);
        if (state is null)
        {
            Answer(frame, error!);
            return;
        }
        await service.MarkReadAsync(state, UserId, frame.Seq);
        var unread = await service.UnreadAsync(state, UserId, ct);
        Enqueue(new WireFrame { Op = WireOps.Read, Ref = frame.Ref, Conversation = state.Describe(UserId, unread, state.LastSeq) });
    }

    private async Task AckAsync(WireFrame frame)
    {
        if (frame.Seq is not { } seq) return;
        var (state, _) = await service.FindAsync(UserId, frame.ConvId);
        if (state is null || !service.Acknowledge(state, UserId, seq)) return;
        hub.Receipt(state, state.Other(UserId), seq);
    }

    /// <summary>The other member received messages up to <paramref name="seq"/> (a delivery receipt for this sender).</summary>
    public void Receipt(ConversationState state, long seq) =>
        Enqueue(new WireFrame { Op = WireOps.Receipt, ConvId = state.Id.ToString(), Seq = seq, Time = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() });

    /// <summary>The next frame; (null, null) when the connection closed; (null, error) for a frame that was refused.</summary>
    // Pooled: each session always waits in here for its next frame, and a fresh box per frame would
    // live that long (seconds) and be copied by the collector on the way to dying.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<(WireFrame?, MessagingError?)> ReadFrameAsync(CancellationToken ct)
    {
        // Frames are small and read one at a time: the session's own buffer takes them, and only a
        // rare large one borrows a full-size buffer, so reading allocates nothing per frame.
        var buffer = receiveBuffer;
        byte[]? rented = null;
        var length = 0;
        var tooLarge = false;
        try
        {
            var capacity = buffer.Length;
            ValueWebSocketReceiveResult result;
            do
            {
                if (!tooLarge && length == capacity)
                {
                    if (capacity < MessagingLimits.MaxFrameBytes)
                    {
                        rented = ArrayPool<byte>.Shared.Rent(MessagingLimits.MaxFrameBytes);
                        buffer.AsSpan(0, length).CopyTo(rented);
                        buffer = rented;
                        capacity = MessagingLimits.MaxFrameBytes;
                    }
                    else tooLarge = true;
                }
                var room = tooLarge ? buffer.AsMemory(0, capacity) : buffer.AsMemory(length, capacity - length);
                result = await socket.ReceiveAsync(room, ct);
                if (result.MessageType == WebSocketMessageType.Close) return (null, null);
                if (!tooLarge) length += result.Count;
            } while (!result.EndOfMessage);
            if (tooLarge) return (null, new MessagingError(WireErrors.TooLarge, $"Frames are limited to {MessagingLimits.MaxFrameBytes} bytes."));
            if (result.MessageType != WebSocketMessageType.Text) return (null, new MessagingError(WireErrors.BadFrame, "Frames are JSON text."));
            var frame = WireJson.TryRead(buffer.AsSpan(0, length));
            return frame is null ? (null, new MessagingError(WireErrors.BadFrame, "The frame is not a protocol JSON object.")) : (frame, null);
        }
        finally
        {
            if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private async Task SendLoopAsync(CancellationToken ct)
    {
        try
        {
            await foreach (var bytes in outbound.Reader.ReadAllAsync(ct))
                await socket.SendAsync(bytes, WebSocketMessageType.Text, true, ct);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            // Gone; the receive loop ends too.
        }
        finally
        {
            // Once the queue is done (refusal, take-over) the connection ends: with a close frame
            // first, since cutting it at once could lose the last frames on their way.
            if (closeCode != 0) await CloseGentlyAsync();
        }
    }

    private async Task CloseGentlyAsync()
    {
        try
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(1));
            if (socket.State == WebSocketState.Open)
                await socket.CloseOutputAsync((WebSocketCloseStatus)closeCode, null, limit.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            // Already gone.
        }
        // The client answers the close and the receive loop ends; a client that does not is cut off.
        stop.CancelAfter(TimeSpan.FromSeconds(2));
    }

    private async Task CloseAsync()
    {
        try
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(1));
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await socket.CloseAsync(closeCode == 0 ? WebSocketCloseStatus.NormalClosure : (WebSocketCloseStatus)closeCode, null, limit.Token);
            else if (socket.State == WebSocketState.CloseSent)
            {
                // Wait for the client's close so that the last frames are not cut off by a reset.
                var scrap = new byte[1024];
                while ((await socket.ReceiveAsync(scrap.AsMemory(), limit.Token)).MessageType != WebSocketMessageType.Close) { }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            // Already closed.
        }
        socket.Abort();
    }
}
