using System.Net.WebSockets;
using Messaging.Client.Protocol;

namespace Messaging.Client;

/// <summary>
/// A signed-in session with the messaging service. Open it with the user's REST token; the service
/// takes the user id from the token. A lost connection is reported as <see cref="Paused"/>, repaired
/// by itself and reported as <see cref="Resumed"/>; messages missed meanwhile arrive once each, and
/// sends that were under way are repeated so that each is stored exactly once.
/// </summary>
public sealed class MessagingClient : IAsyncDisposable
{
    private readonly MessagingClientOptions options;
    private readonly object gate = new();
    private readonly Dictionary<long, PendingRequest> pending = new();
    private readonly Dictionary<string, Conversation> conversations = new();
    private readonly Dictionary<string, long> cursors = new();
    private FrameSocket? socket;
    private CancellationTokenSource? lifetime;
    private string? token;
    private long nextRef;
    private int generation;

    /// <summary>Makes a client; nothing connects until <see cref="OpenAsync"/>.</summary>
    public MessagingClient(MessagingClientOptions options) => this.options = options;

    /// <summary>A live message from the other member of a conversation (never one's own).</summary>
    public event Action<MessageReceivedEventArgs>? MessageReceived;

    /// <summary>Right after sign-in: the conversations with unread messages, each with its <see cref="Conversation.Unread"/> count.</summary>
    public event Action<IReadOnlyList<Conversation>>? UnreadCountsUpdated;

    /// <summary>The connection was lost; sends are refused until <see cref="Resumed"/>.</summary>
    public event Action? Paused;

    /// <summary>The connection is back and the session resumed.</summary>
    public event Action? Resumed;

    /// <summary>Another sign-in of the same user took over; this client stays closed.</summary>
    public event Action? TakenOver;

    /// <summary>The other member's client received messages of a conversation (delivery receipt).</summary>
    public event Action<DeliveryReceipt>? ReceiptReceived;

    /// <summary>An error the service reported outside any request (code, text), or a handler that threw.</summary>
    public event Action<string, string?>? ErrorReceived;

    /// <summary>The signed-in user's id, set by a successful open.</summary>
    public string? UserId { get; private set; }

    /// <summary>Where the client stands.</summary>
    public ConnectionState State { get; private set; }

    /// <summary>Signed in and connected: sends are possible.</summary>
    public bool IsRunning => State == ConnectionState.Open;

    /// <summary>
    /// Signs in with the user's REST token, replacing any earlier session of this client (and, on
    /// the service, any other session of the same user). May be called again at once after a failure.
    /// </summary>
    public async Task<MessagingResult> OpenAsync(string token, CancellationToken ct = default)
    {
        await CloseAsync();
        CancellationTokenSource life;
        int myGeneration;
        lock (gate)
        {
            this.token = token;
            life = lifetime = new CancellationTokenSource();
            myGeneration = ++generation;
            State = ConnectionState.Opening;
            cursors.Clear();
            conversations.Clear();
        }
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(ct, life.Token);
        var (connection, welcome) = await ConnectAsync(null, linked.Token);
        if (welcome.Op != WireOps.Welcome)
        {
            lock (gate)
            {
                if (generation == myGeneration) State = ConnectionState.Closed;
            }
            connection?.Dispose();
            return MessagingResult.Fail(welcome.Code ?? WireErrors.Unreachable, welcome.Message);
        }
        lock (gate)
        {
            if (generation != myGeneration || life.IsCancellationRequested)
            {
                _ = connection!.CloseAsync();
                return MessagingResult.Fail(WireErrors.NotConnected, "Closed while opening.");
            }
            socket = connection;
            UserId = welcome.User;
            State = ConnectionState.Open;
        }
        _ = Task.Run(() => RunAsync(connection!, myGeneration, life.Token));
        return MessagingResult.Success;
    }

    /// <summary>Signs out and closes the connection. Requests under way fail with "not_connected".</summary>
    public async Task CloseAsync()
    {
        FrameSocket? old;
        lock (gate)
        {
            old = socket;
            socket = null;
            lifetime?.Cancel();
            lifetime = null;
            generation++;
            if (State != ConnectionState.TakenOver) State = ConnectionState.Closed;
            FailPending(includeSends: true, WireErrors.NotConnected);
        }
        if (old is null) return;
        try
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(1));
            await old.SendAsync(new WireFrame { Op = WireOps.Bye }, limit.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            // Already gone.
        }
        await old.CloseAsync();
        old.Dispose();
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync() => await CloseAsync();

    /// <summary>The one normal conversation shared with <paramref name="peerId"/>, created on first use.</summary>
    public async Task<MessagingResult<Conversation>> GetConversationAsync(string peerId, CancellationToken ct = default)
    {
        var answer = await RequestAsync(new WireFrame { Op = WireOps.Conversation, Peer = peerId, Temp = false }, false, ct);
        return ToConversation(answer);
    }

    /// <summary>A new temporary conversation with <paramref name="peerId"/> that expires after <paramref name="ttlSeconds"/>.</summary>
    public async Task<MessagingResult<Conversation>> CreateTemporaryConversationAsync(string peerId, int ttlSeconds = 86400, CancellationToken ct = default)
    {
        var answer = await RequestAsync(new WireFrame { Op = WireOps.Conversation, Peer = peerId, Temp = true, Ttl = ttlSeconds }, false, ct);
        return ToConversation(answer);
    }

    /// <summary>
    /// Sends a message; the result, once the service has stored it, is the stored message with its
    /// id, sender and time. Refused with "not_connected" while not running. A send repeated with the same
    /// <paramref name="clientRef"/> (at most 64 characters) is stored once and answered with the first message.
    /// </summary>
    public async Task<MessagingResult<Message>> SendAsync(Conversation conversation, OutgoingMessage message, CancellationToken ct = default, string? clientRef = null)
    {
        var frame = new WireFrame
        {
            Op = WireOps.Send,
            ConvId = conversation.Id,
            ClientRef = clientRef ?? Guid.NewGuid().ToString("N"),
            Msg = message.ToWire(),
        };
        var answer = await RequestAsync(frame, true, ct);
        if (answer.Op == WireOps.Error || answer.Msg is null)
            return MessagingResult<Message>.Fail(answer.Code ?? WireErrors.BadFrame, answer.Message);
        return MessagingResult<Message>.Of(Message.From(answer.Msg));
    }

    /// <summary>
    /// The newest <paramref name="limit"/> messages of a conversation (before sequence number
    /// <paramref name="beforeSeq"/> when given), oldest first.
    /// </summary>
    public async Task<MessagingResult<IReadOnlyList<Message>>> QueryMessagesAsync(Conversation conversation, int limit, long? beforeSeq = null, CancellationToken ct = default)
    {
        var answer = await RequestAsync(new WireFrame { Op = WireOps.History, ConvId = conversation.Id, Limit = limit, Before = beforeSeq }, false, ct);
        if (answer.Op == WireOps.Error)
            return MessagingResult<IReadOnlyList<Message>>.Fail(answer.Code ?? WireErrors.BadFrame, answer.Message);
        IReadOnlyList<Message> list = (answer.Msgs ?? []).Select(Message.From).ToArray();
        return MessagingResult<IReadOnlyList<Message>>.Of(list);
    }

    /// <summary>Marks every message of the conversation known to this client as read; its unread count becomes 0.</summary>
    public async Task<MessagingResult> MarkReadAsync(Conversation conversation, CancellationToken ct = default)
    {
        long upTo;
        lock (gate) upTo = Math.Max(conversation.LastSeq, cursors.GetValueOrDefault(conversation.Id));
        var answer = await RequestAsync(new WireFrame { Op = WireOps.Read, ConvId = conversation.Id, Seq = upTo }, false, ct);
        if (answer.Op == WireOps.Error) return MessagingResult.Fail(answer.Code ?? WireErrors.BadFrame, answer.Message);
        if (answer.Conversation is not null) Upsert(answer.Conversation);
        return MessagingResult.Success;
    }

    /// <summary>Round trip to the service, for a quality figure.</summary>
    public async Task<MessagingResult<TimeSpan>> PingAsync(CancellationToken ct = default)
    {
        var started = Environment.TickCount64;
        var answer = await RequestAsync(new WireFrame { Op = WireOps.Ping }, false, ct);
        if (answer.Op == WireOps.Error) return MessagingResult<TimeSpan>.Fail(answer.Code ?? WireErrors.BadFrame, answer.Message);
        return MessagingResult<TimeSpan>.Of(TimeSpan.FromMilliseconds(Environment.TickCount64 - started));
    }

    private MessagingResult<Conversation> ToConversation(WireFrame answer)
    {
        if (answer.Op == WireOps.Error || answer.Conversation is null)
            return MessagingResult<Conversation>.Fail(answer.Code ?? WireErrors.BadFrame, answer.Message);
        return MessagingResult<Conversation>.Of(Upsert(answer.Conversation));
    }

    private Conversation Upsert(WireConversation wire)
    {
        lock (gate)
        {
            if (conversations.TryGetValue(wire.Id, out var known)) known.Update(wire);
            else conversations[wire.Id] = known = new Conversation(wire);
            return known;
        }
    }

    private async Task<WireFrame> RequestAsync(WireFrame frame, bool isSend, CancellationToken ct)
    {
        PendingRequest request;
        FrameSocket? connection;
        lock (gate)
        {
            if (State != ConnectionState.Open || socket is null) return Failure(WireErrors.NotConnected, "The client is not connected.");
            frame.Ref = ++nextRef;
            request = new PendingRequest(frame, isSend);
            pending[frame.Ref.Value] = request;
            connection = socket;
        }
        try
        {
            await connection.SendAsync(frame, ct);
        }
        // A socket aborted mid-send (the connection was cut) also throws OperationCanceledException: only
        // the caller's own token makes it a cancellation.
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException or InvalidOperationException
            || (e is OperationCanceledException && !ct.IsCancellationRequested))
        {
            // A send stays pending and is repeated after the reconnection; anything else fails now.
            if (!isSend) Complete(frame.Ref.Value, Failure(WireErrors.ConnectionLost, e.Message));
        }
        catch (OperationCanceledException)
        {
            Complete(frame.Ref.Value, Failure(WireErrors.Timeout, "Cancelled."));
        }
        var timeout = isSend ? options.RequestTimeout * 2 : options.RequestTimeout;
        // The wait's timer goes with the answer: a timer left running for each request would pile up
        // for the whole timeout under a steady flow of sends.
        try
        {
            await request.Answer.Task.WaitAsync(timeout, ct);
        }
        catch (Exception e) when (e is TimeoutException or OperationCanceledException)
        {
            Complete(frame.Ref.Value, Failure(WireErrors.Timeout, "No answer in time."));
        }
        return await request.Answer.Task;
    }

    private static WireFrame Failure(string code, string? message) => new() { Op = WireOps.Error, Code = code, Message = message };

    private void Complete(long reference, WireFrame answer)
    {
        PendingRequest? request;
        lock (gate)
        {
            if (!pending.Remove(reference, out request)) return;
        }
        request.Answer.TrySetResult(answer);
    }

    private void FailPending(bool includeSends, string code)
    {
        foreach (var (key, request) in pending.ToArray())
        {
            if (request.IsSend && !includeSends) continue;
            pending.Remove(key);
            request.Answer.TrySetResult(Failure(code, "The connection was lost."));
        }
    }

    /// <summary>Connects and signs in; answers the welcome frame, or an error frame when that failed.</summary>
    private async Task<(FrameSocket? Socket, WireFrame Answer)> ConnectAsync(Dictionary<string, long>? resume, CancellationToken ct)
    {
        FrameSocket connection;
        try
        {
            connection = await FrameSocket.ConnectAsync(options.Url, options.RequestTimeout, ct);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or HttpRequestException or System.Net.Sockets.SocketException)
        {
            return (null, Failure(WireErrors.Unreachable, e.Message));
        }
        try
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(ct);
            limit.CancelAfter(options.RequestTimeout);
            await connection.SendAsync(new WireFrame { Op = WireOps.Hello, V = WireOps.Version, Token = token, Resume = resume }, limit.Token);
            var answer = await connection.ReceiveAsync(limit.Token);
            if (answer?.Op == WireOps.Welcome) return (connection, answer);
            await connection.CloseAsync();
            connection.Dispose();
            return (null, answer?.Op == WireOps.Error ? answer : Failure(WireErrors.Unreachable, "The service closed the connection."));
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            connection.Dispose();
            return (null, Failure(WireErrors.Unreachable, e.Message));
        }
    }

    private async Task RunAsync(FrameSocket connection, int myGeneration, CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            var ending = await ReadUntilLostAsync(connection, ct);
            connection.Dispose();
            if (ct.IsCancellationRequested || ending == Ending.TakenOver) return;

            lock (gate)
            {
                if (generation != myGeneration) return;
                socket = null;
                State = ConnectionState.Paused;
                FailPending(includeSends: false, WireErrors.ConnectionLost);
            }
            Raise(() => Paused?.Invoke());

            var next = await ReconnectAsync(myGeneration, ct);
            if (next is null) return;
            connection = next;
        }
    }

    private async Task<FrameSocket?> ReconnectAsync(int myGeneration, CancellationToken ct)
    {
        for (var attempt = 0; !ct.IsCancellationRequested; attempt++)
        {
            var delays = options.ReconnectDelays;
            try
            {
                await Task.Delay(delays[Math.Min(attempt, delays.Count - 1)], ct);
            }
            catch (OperationCanceledException)
            {
                return null;
            }
            Dictionary<string, long> resume;
            lock (gate) resume = new Dictionary<string, long>(cursors);
            var (connection, answer) = await ConnectAsync(resume, ct);
            if (connection is null)
            {
                if (answer.Code == WireErrors.Unauthorized)
                {
                    lock (gate)
                    {
                        if (generation == myGeneration) State = ConnectionState.Closed;
                        FailPending(includeSends: true, WireErrors.Unauthorized);
                    }
                    Raise(() => ErrorReceived?.Invoke(WireErrors.Unauthorized, answer.Message));
                    return null;
                }
                continue;
            }
            PendingRequest[] sends;
            lock (gate)
            {
                if (generation != myGeneration || ct.IsCancellationRequested)
                {
                    _ = connection.CloseAsync();
                    return null;
                }
                socket = connection;
                State = ConnectionState.Open;
                sends = pending.Values.Where(p => p.IsSend).OrderBy(p => p.Frame.Ref).ToArray();
            }
            try
            {
                foreach (var send in sends) await connection.SendAsync(send.Frame, ct);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The reading loop notices the loss and pauses again; the sends stay pending.
            }
            Raise(() => Resumed?.Invoke());
            return connection;
        }
        return null;
    }

    private enum Ending { Lost, TakenOver }

    private async Task<Ending> ReadUntilLostAsync(FrameSocket connection, CancellationToken ct)
    {
        using var watch = CancellationTokenSource.CreateLinkedTokenSource(ct);
        var heartbeat = HeartbeatAsync(connection, watch.Token);
        try
        {
            while (true)
            {
                var frame = await connection.ReceiveAsync(ct);
                if (frame is null) return Ending.Lost;
                if (Handle(connection, frame)) return Ending.TakenOver;
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            return Ending.Lost;
        }
        finally
        {
            await watch.CancelAsync();
            await heartbeat;
        }
    }

    private async Task HeartbeatAsync(FrameSocket connection, CancellationToken ct)
    {
        var tick = TimeSpan.FromMilliseconds(Math.Min(options.PingInterval.TotalMilliseconds, 1000));
        var lastPing = Environment.TickCount64;
        // One timer for the connection's life (a delay per tick costs a timer each time).
        using var timer = new PeriodicTimer(tick);
        try
        {
            while (!ct.IsCancellationRequested)
            {
                await timer.WaitForNextTickAsync(ct);
                var now = Environment.TickCount64;
                if (now - connection.LastReceived > options.SilenceTimeout.TotalMilliseconds)
                {
                    connection.Socket.Abort();
                    return;
                }
                if (now - lastPing >= options.PingInterval.TotalMilliseconds)
                {
                    lastPing = now;
                    await connection.SendAsync(new WireFrame { Op = WireOps.Ping }, ct);
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The reading loop sees the same loss.
        }
    }

    /// <summary>Handles one frame; true when the session was taken over.</summary>
    private bool Handle(FrameSocket connection, WireFrame frame)
    {
        switch (frame.Op)
        {
            case WireOps.Message when frame.Msg is not null && frame.Conversation is not null:
                OnMessage(connection, frame.Conversation, frame.Msg);
                return false;
            case WireOps.Unread when frame.Conversations is not null:
                OnUnread(frame.Conversations);
                return false;
            case WireOps.Receipt when frame.ConvId is not null && frame.Seq is not null:
                var receipt = new DeliveryReceipt(frame.ConvId, frame.Seq.Value, frame.Time ?? 0);
                Raise(() => ReceiptReceived?.Invoke(receipt));
                return false;
            case WireOps.Kicked:
                lock (gate)
                {
                    socket = null;
                    State = ConnectionState.TakenOver;
                    lifetime?.Cancel();
                    FailPending(includeSends: true, WireErrors.TakenOver);
                }
                _ = connection.CloseAsync();
                Raise(() => TakenOver?.Invoke());
                return true;
            case WireOps.Error when frame.Ref is null:
                Raise(() => ErrorReceived?.Invoke(frame.Code ?? "", frame.Message));
                return false;
            default:
                if (frame.Ref is not null) Complete(frame.Ref.Value, frame);
                return false;
        }
    }

    private void OnMessage(FrameSocket connection, WireConversation wireConversation, WireMessage wire)
    {
        var conversation = Upsert(wireConversation);
        bool fresh;
        lock (gate)
        {
            fresh = wire.Seq > cursors.GetValueOrDefault(conversation.Id);
            if (fresh) cursors[conversation.Id] = wire.Seq;
            conversation.LastSeq = Math.Max(conversation.LastSeq, wire.Seq);
        }
        // Acknowledge repeats too: the service resends until it hears of them.
        _ = AckAsync(connection, conversation.Id, wire.Seq);
        if (!fresh) return;
        var received = new MessageReceivedEventArgs(conversation, Message.From(wire));
        Raise(() => MessageReceived?.Invoke(received));
    }

    private static async Task AckAsync(FrameSocket connection, string conversationId, long seq)
    {
        try
        {
            await connection.SendAsync(new WireFrame { Op = WireOps.Ack, ConvId = conversationId, Seq = seq }, CancellationToken.None);
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException or InvalidOperationException)
        {
            // Unacknowledged messages come again after the reconnection and are recognised by their sequence number.
        }
    }

    private void OnUnread(List<WireConversation> list)
    {
        var updated = new List<Conversation>(list.Count);
        foreach (var wire in list)
        {
            var conversation = Upsert(wire);
            lock (gate) cursors[conversation.Id] = Math.Max(cursors.GetValueOrDefault(conversation.Id), wire.LastSeq);
            updated.Add(conversation);
        }
        Raise(() => UnreadCountsUpdated?.Invoke(updated));
    }

    private void Raise(Action handler)
    {
        void Guarded()
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                ErrorReceived?.Invoke("handler_failed", e.Message);
            }
        }
        if (options.Dispatcher is { } dispatch) dispatch(Guarded);
        else Guarded();
    }
}
