using System.Buffers;
using System.Buffers.Binary;
using System.Net.WebSockets;
using System.Threading.Channels;
using Relay.Client.Protocol;

namespace Relay.Client;

/// <summary>
/// One member's connection to a video channel of the relay. Join with the channel, its token and
/// the own uid; hand in camera frames (any RGBA size: they are scaled, JPEG-encoded at an adaptive
/// quality and sent at most <see cref="RelayClientOptions.FrameRate"/> times a second) and audio
/// samples (Opus or PCM, 20 ms frames); receive the other member's frames as RGBA and its audio as
/// samples. Nothing here blocks the caller: encoding and sending run on worker tasks.
/// </summary>
public sealed class RelayClient : IAsyncDisposable
{
    private readonly RelayClientOptions options;
    private readonly Channel<byte[]> outgoing = System.Threading.Channels.Channel.CreateBounded<byte[]>(new BoundedChannelOptions(48) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true });
    private readonly SemaphoreSlim socketSend = new(1, 1);
    private readonly SemaphoreSlim videoReady = new(0, 1);
    private readonly object videoLock = new();
    private readonly RateCounter received = new();
    private readonly RateCounter sent = new();
    private readonly Dictionary<(uint, MediaKind), uint> lastSeq = new();
    private readonly List<short> audioBuffer = new();
    private ClientWebSocket? socket;
    private CancellationTokenSource? life;
    private OpusAudio? opus;
    private byte[]? pendingVideo;
    private int pendingWidth, pendingHeight, pendingStride;
    private long lastVideoQueued = long.MinValue / 2;
    private uint videoSeq, audioSeq;
    private long dropped, peerDropped, lastPeerDropped;
    private int roundTrip = -1;
    private int quality;
    private long cleanSince = Environment.TickCount64;
    private RgbaFrame? latestRemote;
    private bool left;
    private bool closedByRelay;

    /// <summary>Makes a client; nothing connects until <see cref="JoinAsync"/>.</summary>
    public RelayClient(RelayClientOptions options)
    {
        this.options = options;
        quality = Math.Clamp(options.JpegQuality, options.MinJpegQuality, options.MaxJpegQuality);
    }

    /// <summary>The own join succeeded: channel, own uid, ms from connecting to joined.</summary>
    public event Action<string, uint, long>? JoinChannelSuccess;

    /// <summary>The other member is in the channel: its uid (the real user id), ms since it joined.</summary>
    public event Action<uint, long>? UserJoined;

    /// <summary>The other member went offline: uid, reason (<see cref="RelayOfflineReason"/>: 0 quit, 1 dropped).</summary>
    public event Action<uint, int>? UserOffline;

    /// <summary>Something went wrong but the call goes on (code, text).</summary>
    public event Action<string, string?>? Warning;

    /// <summary>The connection failed or was refused (code, text).</summary>
    public event Action<string, string?>? Error;

    /// <summary>A remote picture, decoded (runs on the receive thread unless a dispatcher is set).</summary>
    public event Action<RgbaFrame>? RemoteVideoFrame;

    /// <summary>A remote picture as it came (JPEG bytes), before decoding: uid, bytes.</summary>
    public event Action<uint, byte[]>? RemoteEncodedVideo;

    /// <summary>Remote sound, decoded.</summary>
    public event Action<AudioChunk>? RemoteAudio;

    /// <summary>The channel joined, or null.</summary>
    public string? Channel { get; private set; }

    /// <summary>The own uid in the channel.</summary>
    public uint Uid { get; private set; }

    /// <summary>The other member's uid once it has joined, else 0.</summary>
    public uint RemoteUid { get; private set; }

    /// <summary>Whether the client is in a channel.</summary>
    public bool IsJoined => socket is { State: WebSocketState.Open } && Channel is not null;

    /// <summary>Figures for the call's quality indicator.</summary>
    public RelayQuality Quality => new(received.PerSecond, sent.PerSecond, roundTrip, Interlocked.Read(ref dropped), Interlocked.Read(ref peerDropped), quality);

    /// <summary>The newest remote picture, for a texture polled once a frame; null before the first.</summary>
    public RgbaFrame? LatestRemoteFrame => Volatile.Read(ref latestRemote);

    /// <summary>Joins a channel. The relay checks the token against channel and uid; a refusal is a failed result.</summary>
    public async Task<RelayResult> JoinAsync(string channel, string token, uint uid, CancellationToken ct = default)
    {
        if (socket is not null) await LeaveAsync();
        left = false;
        closedByRelay = false;
        var started = Environment.TickCount64;
        var connection = new ClientWebSocket();
        connection.Options.KeepAliveInterval = TimeSpan.Zero;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(ct);
        limit.CancelAfter(options.JoinTimeout);
        RelayControlFrame? answer;
        try
        {
            await connection.ConnectAsync(options.Url, limit.Token);
            await connection.SendAsync(RelayJson.Write(new RelayControlFrame { Op = RelayOps.Join, V = RelayOps.Version, Channel = channel, Token = token, Uid = uid }),
                WebSocketMessageType.Text, true, limit.Token);
            answer = await ReceiveControlAsync(connection, limit.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or HttpRequestException)
        {
            connection.Dispose();
            return new RelayResult(ct.IsCancellationRequested || limit.IsCancellationRequested ? RelayErrors.Timeout : RelayErrors.Unreachable, e.Message);
        }
        if (answer?.Op != RelayOps.Joined)
        {
            connection.Abort();
            connection.Dispose();
            return new RelayResult(answer?.Code ?? RelayErrors.Unreachable, answer?.Message ?? "The relay closed the connection.");
        }
        socket = connection;
        Channel = channel;
        Uid = uid;
        RemoteUid = 0;
        life = new CancellationTokenSource();
        opus = new OpusAudio(options.AudioSampleRate);
        var elapsed = Environment.TickCount64 - started;
        Raise(() => JoinChannelSuccess?.Invoke(channel, uid, elapsed));
        var token2 = life.Token;
        _ = Task.Run(() => ReceiveLoopAsync(connection, token2));
        _ = Task.Run(() => SendLoopAsync(connection, token2));
        _ = Task.Run(() => VideoLoopAsync(token2));
        _ = Task.Run(() => PingLoopAsync(connection, token2));
        return RelayResult.Success;
    }

    /// <summary>Leaves the channel (the other member is told "quit") and closes the connection.</summary>
    public async Task LeaveAsync()
    {
        var connection = socket;
        socket = null;
        left = true;
        Channel = null;
        RemoteUid = 0;
        if (connection is null)
        {
            life?.Cancel();
            return;
        }
        try
        {
            // "leave" before anything is cancelled: cancelling a pending receive aborts the connection.
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await SendRawAsync(connection, RelayJson.Write(new RelayControlFrame { Op = RelayOps.Leave }), WebSocketMessageType.Text, limit.Token);
            await socketSend.WaitAsync(limit.Token);
            try { await connection.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "leave", limit.Token); }
            finally { socketSend.Release(); }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The relay is gone already.
        }
        life?.Cancel();
        connection.Abort();
        connection.Dispose();
    }

    /// <summary>Drops the connection without leaving, as a crash would (the other member is told "dropped").</summary>
    public void Abort()
    {
        var connection = socket;
        socket = null;
        left = true;
        life?.Cancel();
        connection?.Abort();
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync() => await LeaveAsync();

    /// <summary>
    /// Hands in one own picture (RGBA rows, <paramref name="stride"/> bytes apart; 0 = width × 4).
    /// Returns false when skipped: not joined, or sooner than the frame rate allows.
    /// </summary>
    public bool SendVideoFrame(ReadOnlySpan<byte> rgba, int width, int height, int stride = 0)
    {
        if (!IsJoined || width <= 0 || height <= 0) return false;
        if (stride == 0) stride = width * 4;
        if (stride < width * 4 || rgba.Length < stride * (height - 1) + width * 4) return false;
        var now = Environment.TickCount64;
        var interval = 1000 / Math.Max(1, options.FrameRate);
        lock (videoLock)
        {
            if (now - lastVideoQueued < interval) return false;
            lastVideoQueued = now;
            var needed = stride * height;
            if (pendingVideo is null || pendingVideo.Length < needed) pendingVideo = new byte[needed];
            rgba[..Math.Min(rgba.Length, needed)].CopyTo(pendingVideo);
            (pendingWidth, pendingHeight, pendingStride) = (width, height, stride);
        }
        if (videoReady.CurrentCount == 0)
        {
            try { videoReady.Release(); } catch (SemaphoreFullException) { }
        }
        return true;
    }

    /// <summary>Sends an already encoded JPEG picture as it is (no scaling, no frame-rate check).</summary>
    public bool SendEncodedVideo(ReadOnlySpan<byte> jpeg, long timestamp)
    {
        if (!IsJoined) return false;
        Queue(MediaKind.Video, ++videoSeq, timestamp, jpeg);
        sent.Add();
        return true;
    }

    /// <summary>Hands in own audio: 16-bit mono samples at <see cref="RelayClientOptions.AudioSampleRate"/>, any count.</summary>
    public void SendAudio(ReadOnlySpan<short> samples)
    {
        if (!IsJoined) return;
        var frame = options.AudioSampleRate / 50;
        lock (audioBuffer)
        {
            foreach (var s in samples) audioBuffer.Add(s);
            while (audioBuffer.Count >= frame)
            {
                var chunk = audioBuffer.GetRange(0, frame).ToArray();
                audioBuffer.RemoveRange(0, frame);
                var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
                if (options.UseOpus && opus is not null) Queue(MediaKind.Opus, ++audioSeq, now, opus.Encode(chunk));
                else
                {
                    var bytes = new byte[chunk.Length * 2];
                    for (var i = 0; i < chunk.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), chunk[i]);
                    Queue(MediaKind.Pcm, ++audioSeq, now, bytes);
                }
            }
        }
    }

    private void Queue(MediaKind kind, uint seq, long timestamp, ReadOnlySpan<byte> payload)
    {
        var frame = new byte[MediaHeader.Size + payload.Length];
        new MediaHeader(kind, 0, seq, timestamp).Write(frame);
        payload.CopyTo(frame.AsSpan(MediaHeader.Size));
        outgoing.Writer.TryWrite(frame);
    }

    private async Task VideoLoopAsync(CancellationToken ct)
    {
        var scaled = new byte[options.VideoWidth * options.VideoHeight * 4];
        try
        {
            while (!ct.IsCancellationRequested)
            {
                await videoReady.WaitAsync(ct);
                lock (videoLock)
                {
                    if (pendingVideo is null) continue;
                    FrameScaler.Scale(pendingVideo, pendingWidth, pendingHeight, pendingStride, scaled, options.VideoWidth, options.VideoHeight);
                }
                byte[] jpeg;
                try
                {
                    jpeg = JpegCodec.Encode(scaled, options.VideoWidth, options.VideoHeight, quality);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    Raise(() => Warning?.Invoke("encode_failed", e.Message));
                    continue;
                }
                Queue(MediaKind.Video, ++videoSeq, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), jpeg);
                sent.Add();
            }
        }
        catch (OperationCanceledException)
        {
            // Left the channel.
        }
    }

    private async Task SendLoopAsync(ClientWebSocket connection, CancellationToken ct)
    {
        try
        {
            await foreach (var frame in outgoing.Reader.ReadAllAsync(ct))
                await SendRawAsync(connection, frame, WebSocketMessageType.Binary, ct);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The receive loop reports a lost connection.
        }
    }

    private async Task PingLoopAsync(ClientWebSocket connection, CancellationToken ct)
    {
        try
        {
            while (!ct.IsCancellationRequested)
            {
                var ping = new RelayControlFrame { Op = RelayOps.Ping, T = Environment.TickCount64 };
                await SendRawAsync(connection, RelayJson.Write(ping), WebSocketMessageType.Text, ct);
                await Task.Delay(options.PingInterval, ct);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // Left, or lost: the receive loop reports it.
        }
    }

    private async Task SendRawAsync(ClientWebSocket connection, byte[] data, WebSocketMessageType type, CancellationToken ct)
    {
        await socketSend.WaitAsync(ct);
        try
        {
            await connection.SendAsync(data, type, true, ct);
        }
        finally
        {
            socketSend.Release();
        }
    }

    private static async Task<RelayControlFrame?> ReceiveControlAsync(ClientWebSocket connection, CancellationToken ct)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        while (true)
        {
            buffer.Clear();
            ValueWebSocketReceiveResult result;
            do
            {
                result = await connection.ReceiveAsync(buffer.GetMemory(1024), ct);
                if (result.MessageType == WebSocketMessageType.Close) return null;
                buffer.Advance(result.Count);
            } while (!result.EndOfMessage);
            if (result.MessageType == WebSocketMessageType.Text) return RelayJson.TryRead(buffer.WrittenSpan);
        }
    }

    private async Task ReceiveLoopAsync(ClientWebSocket connection, CancellationToken ct)
    {
        var buffer = new ArrayBufferWriter<byte>(64 * 1024);
        try
        {
            while (!ct.IsCancellationRequested)
            {
                buffer.Clear();
                ValueWebSocketReceiveResult result;
                do
                {
                    result = await connection.ReceiveAsync(buffer.GetMemory(32 * 1024), ct);
                    if (result.MessageType == WebSocketMessageType.Close) throw new WebSocketException("closed");
                    buffer.Advance(result.Count);
                } while (!result.EndOfMessage);
                if (result.MessageType == WebSocketMessageType.Text)
                {
                    if (RelayJson.TryRead(buffer.WrittenSpan) is { } control) OnControl(control);
                }
                else OnMedia(buffer.WrittenSpan);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            if (closedByRelay) socket = null;
            else if (!left && !ct.IsCancellationRequested)
            {
                socket = null;
                Raise(() => Error?.Invoke(RelayErrors.ConnectionLost, "The connection to the relay was lost."));
            }
        }
    }

    private void OnControl(RelayControlFrame frame)
    {
        switch (frame.Op)
        {
            case RelayOps.UserJoined when frame.Uid is { } uid:
                RemoteUid = (uint)uid;
                var since = frame.Elapsed ?? 0;
                Raise(() => UserJoined?.Invoke((uint)uid, since));
                break;
            case RelayOps.UserOffline when frame.Uid is { } gone:
                if (RemoteUid == (uint)gone) RemoteUid = 0;
                var reason = frame.Reason ?? RelayOfflineReason.Dropped;
                Raise(() => UserOffline?.Invoke((uint)gone, reason));
                break;
            case RelayOps.Pong when frame.T is { } t:
                roundTrip = (int)Math.Max(0, Environment.TickCount64 - t);
                break;
            case RelayOps.Stats:
                OnStats(frame);
                break;
            case RelayOps.Closed:
                closedByRelay = true;
                Raise(() => Warning?.Invoke(RelayOps.Closed, frame.Message ?? "The channel was closed."));
                break;
            case RelayOps.Error:
                Raise(() => Warning?.Invoke(frame.Code ?? RelayErrors.BadFrame, frame.Message));
                break;
        }
    }

    /// <summary>Lowers the JPEG quality when the relay drops own frames or the round trip grows; raises it again after a clean spell.</summary>
    private void OnStats(RelayControlFrame frame)
    {
        if (frame.PeerDropped is not { } theirs) return;
        Interlocked.Exchange(ref peerDropped, theirs);
        var now = Environment.TickCount64;
        if (theirs > lastPeerDropped || roundTrip > 300)
        {
            quality = Math.Max(options.MinJpegQuality, quality - 10);
            cleanSince = now;
        }
        else if (now - cleanSince > 3000)
        {
            quality = Math.Min(options.MaxJpegQuality, quality + 5);
            cleanSince = now;
        }
        lastPeerDropped = theirs;
    }

    private void OnMedia(ReadOnlySpan<byte> frame)
    {
        if (!MediaHeader.TryRead(frame, out var header)) return;
        lock (lastSeq)
        {
            if (lastSeq.TryGetValue((header.Uid, header.Kind), out var previous) && header.Seq > previous + 1)
                Interlocked.Add(ref dropped, header.Seq - previous - 1);
            lastSeq[(header.Uid, header.Kind)] = header.Seq;
        }
        var payload = frame[MediaHeader.Size..];
        switch (header.Kind)
        {
            case MediaKind.Video:
                received.Add();
                var jpeg = payload.ToArray();
                if (RemoteEncodedVideo is not null) Raise(() => RemoteEncodedVideo?.Invoke(header.Uid, jpeg));
                if (!options.DecodeVideo) return;
                var image = JpegCodec.TryDecode(jpeg);
                if (image is null)
                {
                    Raise(() => Warning?.Invoke(RelayErrors.BadFrame, "A remote picture could not be decoded."));
                    return;
                }
                var picture = new RgbaFrame(header.Uid, image.Width, image.Height, image.Data, header.Timestamp);
                Volatile.Write(ref latestRemote, picture);
                Raise(() => RemoteVideoFrame?.Invoke(picture));
                break;
            case MediaKind.Opus:
                var samples = opus?.TryDecode(payload);
                if (samples is null) return;
                var chunk = new AudioChunk(header.Uid, samples, options.AudioSampleRate, header.Timestamp);
                Raise(() => RemoteAudio?.Invoke(chunk));
                break;
            case MediaKind.Pcm:
                var pcm = new short[payload.Length / 2];
                for (var i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(payload[(i * 2)..]);
                var raw = new AudioChunk(header.Uid, pcm, options.AudioSampleRate, header.Timestamp);
                Raise(() => RemoteAudio?.Invoke(raw));
                break;
        }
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
                Warning?.Invoke("handler_failed", e.Message);
            }
        }
        if (options.Dispatcher is { } dispatch) dispatch(Guarded);
        else Guarded();
    }
}
