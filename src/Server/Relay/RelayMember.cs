using System.Net.WebSockets;
using System.Threading.Channels;
using Relay.Client.Protocol;

namespace Server.Relay;

/// <summary>
/// One member of a channel and its outgoing queues: control text (never dropped), audio and video
/// (bounded; when full the oldest frame is dropped and counted, for the receiver and for the sender).
/// One writer task drains them, control first, then audio, then video.
/// </summary>
internal sealed class RelayMember
{
    private readonly WebSocket socket;
    private readonly Channel<RelayOutFrame> control = Channel.CreateUnbounded<RelayOutFrame>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Channel<RelayOutFrame> audio;
    private readonly Channel<RelayOutFrame> video;
    private readonly SemaphoreSlim signal = new(0, int.MaxValue);
    private long droppedForMe;
    private long droppedOfMine;

    public RelayMember(WebSocket socket, string channelId, long uid)
    {
        this.socket = socket;
        ChannelId = channelId;
        Uid = uid;
        audio = Bounded(RelayLimits.AudioQueue);
        video = Bounded(RelayLimits.VideoQueue);
    }

    public string ChannelId { get; }
    public long Uid { get; }
    public long JoinedAt { get; } = Environment.TickCount64;

    /// <summary>Frames dropped on their way to this member.</summary>
    public long DroppedForMe => Interlocked.Read(ref droppedForMe);

    /// <summary>Frames of this member dropped on their way to the others.</summary>
    public long DroppedOfMine => Interlocked.Read(ref droppedOfMine);

    private Channel<RelayOutFrame> Bounded(int capacity) =>
        Channel.CreateBounded<RelayOutFrame>(new BoundedChannelOptions(capacity) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true }, OnDropped);

    private void OnDropped(RelayOutFrame frame)
    {
        Interlocked.Increment(ref droppedForMe);
        if (frame.Sender is { } sender) Interlocked.Increment(ref sender.droppedOfMine);
    }

    public void SendControl(RelayControlFrame frame)
    {
        if (control.Writer.TryWrite(new RelayOutFrame(RelayJson.Write(frame), true, null))) signal.Release();
    }

    /// <summary>Queues a media frame from <paramref name="sender"/>; never waits.</summary>
    public void SendMedia(byte[] data, MediaKind kind, RelayMember sender)
    {
        var queue = kind == MediaKind.Video ? video : audio;
        if (queue.Writer.TryWrite(new RelayOutFrame(data, false, sender))) signal.Release();
    }

    /// <summary>No more frames; the writer ends once the control frames already queued are out.</summary>
    public void Complete()
    {
        control.Writer.TryComplete();
        audio.Writer.TryComplete();
        video.Writer.TryComplete();
        signal.Release();
    }

    /// <summary>Drops the connection (a newer join of the same uid replaced this one).</summary>
    public void Abort()
    {
        Complete();
        socket.Abort();
    }

    public async Task RunWriterAsync(CancellationToken ct)
    {
        try
        {
            while (true)
            {
                await signal.WaitAsync(ct);
                if (!control.Reader.TryRead(out var next) && !audio.Reader.TryRead(out next) && !video.Reader.TryRead(out next))
                {
                    if (control.Reader.Completion.IsCompleted) return;
                    continue;
                }
                await socket.SendAsync(next.Data, next.IsText ? WebSocketMessageType.Text : WebSocketMessageType.Binary, true, ct);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
            // The member is gone; its session reports it.
        }
    }
}
