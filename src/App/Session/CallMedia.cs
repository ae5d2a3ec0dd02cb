using System.Threading;
using App.Frame;
using Engine;
using Engine.Rendering;
using Relay.Client;

namespace App.Session;

/// <summary>
/// The call's media: joins the video relay with the connected call's channel and token, sends the own camera
/// (the engine's feed, simulated where there is no camera) and microphone, receives the other party's picture and
/// voice, and turns the relay's events into "AG_…" notifications on "GlobalCenter". The token is never logged.
/// </summary>
public sealed class CallMedia
{
    public const string JoinTag = "AG_OnJoinChannelSuccess";
    public const string UserJoinedTag = "AG_OnUserJoined";
    public const string UserOfflineTag = "AG_OnUserOffline";
    public const string WarningTag = "AG_OnWarning";
    public const string ErrorTag = "AG_OnErrorg";

    public static CallMedia Instance => AppServices.Current.CallMedia;

    RelayClient? client;
    Microphone? microphone;
    CallMediaPump? pump;
    AudioStreamSource? speaker;
    CancellationTokenSource? voiceStop;
    Task? voicePump;
    long sentAudioChunks;
    long lastRemoteStamp = -1;

    /// <summary>Front camera (1) or back (0).</summary>
    public int Facing { get; private set; } = 1;

    /// <summary>The own camera while in a call.</summary>
    public WebCamTexture? LocalCamera { get; private set; }

    /// <summary>The other party's newest picture.</summary>
    public Texture2D? RemoteTexture { get; private set; }

    /// <summary>The own blurred picture while <see cref="Blurred"/> is on.</summary>
    public Texture2D? BlurredTexture { get; private set; }

    /// <summary>Whether the own picture is sent blurred.</summary>
    public bool Blurred { get; set; }

    public bool IsJoined => client?.IsJoined == true;

    public string? Channel => client?.Channel;

    public uint RemoteUid => client?.RemoteUid ?? 0;

    /// <summary>The relay's figures for the quality indicator; null outside a call.</summary>
    public RelayQuality? Quality => client?.Quality;

    /// <summary>Remote pictures shown, and remote voice packets received, in this call.</summary>
    public long RemoteFrames { get; private set; }
    public long RemoteAudioPackets { get; private set; }

    /// <summary>Own pictures and voice packets handed to the relay in this call.</summary>
    public long SentFrames { get; private set; }
    public long SentAudioChunks => Interlocked.Read(ref sentAudioChunks);

    /// <summary>The other party's voice as it plays (null outside a call).</summary>
    public AudioStreamSource? Speaker => speaker;

    /// <summary>Sender's stamp and arrival time (ms, Unix) of the newest remote picture.</summary>
    public (long Stamp, long Arrived) LastRemoteTiming { get; private set; }

    /// <summary>Enables video and audio and joins <paramref name="channel"/> with its token and the own uid.</summary>
    public void Join(string channel, string key, uint uid)
    {
        Leave();
        if (!Uri.TryCreate(AppConfig.RelayUrl, UriKind.Absolute, out var url))
        {
            AppLog.Warning("The gate named no video relay; the call goes on without pictures");
            Post(ErrorTag, new ChannelProblem("no_relay", "no video relay"));
            return;
        }
        var joining = new RelayClient(new RelayClientOptions { Url = url, Dispatcher = Loop.Post });
        client = joining;
        RemoteFrames = RemoteAudioPackets = SentFrames = 0;
        Interlocked.Exchange(ref sentAudioChunks, 0);
        lastRemoteStamp = -1;
        joining.JoinChannelSuccess += (c, u, elapsed) => { if (client == joining) Post(JoinTag, new ChannelJoined(c, u, elapsed)); };
        joining.UserJoined += (u, elapsed) => { if (client == joining) Post(UserJoinedTag, new ChannelUserJoined(u, elapsed)); };
        joining.UserOffline += (u, reason) => { if (client == joining) Post(UserOfflineTag, new ChannelUserOffline(u, reason)); };
        joining.Warning += (code, text) =>
        {
            AppLog.Debug($"Warning code:{code} msg:{text}");
            Post(WarningTag, new ChannelProblem(code, text ?? ""));
        };
        joining.Error += (code, text) =>
        {
            AppLog.Warning($"Error code:{code} msg:{text}");
            Post(ErrorTag, new ChannelProblem(code, text ?? ""));
        };
        joining.RemoteAudio += chunk =>
        {
            if (client != joining) return;
            RemoteAudioPackets++;
            speaker?.Write(chunk.Samples);
        };
        StartDevices();
        AppLog.Info($"Joining the call's channel {channel}");
        Loop.Forget(JoinAsync(joining, channel, key, uid), "joining the call's channel");
    }

    async Task JoinAsync(RelayClient joining, string channel, string key, uint uid)
    {
        var result = await joining.JoinAsync(channel, key, uid).ConfigureAwait(false);
        if (result.Ok) return;
        Loop.Post(() =>
        {
            if (client != joining) return;
            AppLog.Warning($"Error code:{result.Error} msg:{result.Message}");
            Post(ErrorTag, new ChannelProblem(result.Error ?? "", result.Message ?? ""));
        });
    }

    /// <summary>Leaves the channel and stops the camera, the microphone and the sound.</summary>
    public void Leave()
    {
        var leaving = client;
        client = null;
        if (leaving != null)
        {
            AppLog.Info($"Leaving the call's channel {leaving.Channel}");
            Loop.Forget(leaving.LeaveAsync(), "leaving the call's channel");
        }
        StopDevices();
        Blurred = false;
    }

    /// <summary>Switches between the front and the back camera.</summary>
    public void SwitchCamera()
    {
        Facing = Facing == 1 ? 0 : 1;
        if (LocalCamera == null) return;
        LocalCamera.Dispose();
        LocalCamera = OpenCamera(Facing);
    }

    /// <summary>Hands one own picture to the relay as the call's video (timestamped by <paramref name="index"/>).</summary>
    public void PushVideoFrame(int index, Texture2D texture)
    {
        if (client?.SendVideoFrame(texture.Pixels, texture.Width, texture.Height) == true) SentFrames++;
    }

    /// <summary>The first camera whose front-facing flag matches, opened at 2048 × 1080, 30 fps; null when there is none.</summary>
    public static WebCamTexture? OpenCamera(int facing)
    {
        var device = WebCamTexture.Devices.FirstOrDefault(d => d.IsFrontFacing == (facing == 1));
        if (device.Name == null) return null;
        var camera = new WebCamTexture(device.Name, 2048, 1080, 30);
        camera.Play();
        return camera;
    }

    void StartDevices()
    {
        LocalCamera = OpenCamera(Facing);
        microphone = new Microphone(48000);
        microphone.Start();
        // The voice is encoded off the frame loop: every 20 ms the gathered samples go to the relay client.
        voiceStop = new CancellationTokenSource();
        var (mic, relay, stop) = (microphone, client!, voiceStop.Token);
        voicePump = Task.Run(() => PumpVoiceAsync(mic, relay, stop));
        var host = AppScene.Instance?.GameObject;
        if (host == null) return;
        pump = host.AddComponent<CallMediaPump>();
        speaker = host.AddComponent<AudioStreamSource>();
        speaker.SampleRate = 48000;
    }

    async Task PumpVoiceAsync(Microphone mic, RelayClient relay, CancellationToken stop)
    {
        var buffer = new short[4800];
        try
        {
            while (!stop.IsCancellationRequested)
            {
                int n;
                while ((n = mic.Read(buffer)) > 0)
                {
                    relay.SendAudio(buffer.AsSpan(0, n));
                    Interlocked.Increment(ref sentAudioChunks);
                }
                await Task.Delay(20, stop).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
            // The call's channel was left.
        }
    }

    void StopDevices()
    {
        voiceStop?.Cancel();
        voiceStop?.Dispose();
        voiceStop = null;
        voicePump = null;
        LocalCamera?.Dispose();
        LocalCamera = null;
        microphone?.Dispose();
        microphone = null;
        if (pump != null && pump.IsAlive) EngineObject.Destroy(pump);
        if (speaker != null && speaker.IsAlive) EngineObject.Destroy(speaker);
        pump = null;
        speaker = null;
        RemoteTexture = null;
    }

    /// <summary>Once a frame while joined: own picture and voice out, the other party's newest picture in.</summary>
    internal void Tick()
    {
        var joined = client;
        if (joined == null) return;
        if (LocalCamera is { DidUpdateThisFrame: true, Texture: { } own })
        {
            if (Blurred) PushVideoFrame(0, Blur(own));
            else PushVideoFrame(0, own);
        }
        if (joined.LatestRemoteFrame is { } remote && remote.Timestamp != lastRemoteStamp)
        {
            lastRemoteStamp = remote.Timestamp;
            if (RemoteTexture == null || RemoteTexture.Width != remote.Width || RemoteTexture.Height != remote.Height)
                RemoteTexture = new Texture2D(remote.Width, remote.Height) { Name = "remote" };
            RemoteTexture.SetPixels(remote.Pixels);
            RemoteFrames++;
            LastRemoteTiming = (remote.Timestamp, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        }
    }

    Texture2D Blur(Texture2D source) => BlurredTexture = PictureBlur.Blur(source, BlurredTexture);

    static void Post(string tag, object data) => AppScene.GlobalCenter?.Notify(tag, data);
}
