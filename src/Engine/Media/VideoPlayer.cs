using Engine.Rendering;
using Raylib_cs;
using Texture2D = Engine.Rendering.Texture2D;

namespace Engine;

/// <summary>
/// Plays a local video file or an http(s) address through ffmpeg: frames are decoded to RGBA on a
/// background thread and the frame due by the player's clock is put into <see cref="Texture"/> each frame;
/// the sound goes to an audio stream when a sound device exists. Events are raised on the main thread.
/// When ffmpeg is missing or the source cannot be opened, <see cref="ErrorReceived"/> fires and the
/// player stays stopped.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private const int AudioChunkFrames = 2048;

    private readonly short[] audioChunk = new short[AudioChunkFrames * AudioTrackDecoder.Channels];
    private Task<VideoInfo>? probe;
    private CancellationTokenSource? probeCancel;
    private string input = "";
    private VideoDecoder? decoder;
    private AudioTrackDecoder? sound;
    private AudioStream stream;
    private bool hasStream;
    private bool playRequested;
    private bool ended;
    private double nextLoopPoint;
    private float volume = 1f;

    /// <summary>A file path or an http(s) address.</summary>
    public string? Url { get; set; }

    public bool IsLooping
    {
        get => looping;
        set
        {
            looping = value;
            // A pass already decoding picks the change up at its end.
            if (decoder != null) decoder.Loop = value;
            if (sound != null) sound.Loop = value;
        }
    }

    private bool looping;

    /// <summary>Start playing when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    public bool Mute { get; set; }

    /// <summary>Larger videos are scaled down to this many pixels on their long side.</summary>
    public int MaxSize { get; set; } = 1280;

    /// <summary>The current picture; created when the video is prepared.</summary>
    public Texture2D? Texture { get; private set; }

    public bool IsPreparing => probe != null || (decoder != null && !IsPrepared);

    public bool IsPrepared { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused => IsPrepared && !IsPlaying && !ended;

    /// <summary>Seconds played.</summary>
    public double Time { get; private set; }

    /// <summary>Duration reported by the file (0 when unknown, e.g. a live stream).</summary>
    public double Length { get; private set; }

    public double FrameRate { get; private set; }

    /// <summary>Frames put into the texture so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The last error, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>The first frame is ready; playing can start without delay.</summary>
    public event Action<VideoPlayer>? Prepared;

    /// <summary>The video reached its end (each time round when looping).</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>Opens the source and decodes ahead without playing; <see cref="Prepared"/> follows.</summary>
    public void Prepare()
    {
        if (probe != null || decoder != null) return;
        Error = null;
        ended = false;
        if (!MediaTools.IsFfmpegAvailable)
        {
            Fail(MediaTools.MissingMessage);
            return;
        }
        if (!MediaTools.TryMakeInput(Url, out input, out var error))
        {
            Fail(error);
            return;
        }
        probeCancel = new CancellationTokenSource();
        var token = probeCancel.Token;
        var source = input;
        probe = Task.Run(() => VideoProbe.Run(source, token), token);
        VideoSystem.Current?.Track(this);
    }

    /// <summary>Plays (preparing first if needed), or resumes after <see cref="Pause"/>.</summary>
    public void Play()
    {
        if (ended) Stop();
        playRequested = true;
        if (!IsPrepared)
        {
            Prepare();
            return;
        }
        StartPlaying();
    }

    public void Pause()
    {
        playRequested = false;
        if (!IsPlaying) return;
        IsPlaying = false;
        if (hasStream) Raylib.PauseAudioStream(stream);
    }

    /// <summary>Stops and rewinds; the texture keeps the last picture.</summary>
    public void Stop()
    {
        playRequested = false;
        IsPlaying = false;
        IsPrepared = false;
        ended = false;
        Time = 0;
        FrameCount = 0;
        probeCancel?.Cancel();
        probeCancel?.Dispose();
        probeCancel = null;
        probe = null;
        decoder?.Dispose();
        decoder = null;
        sound?.Dispose();
        sound = null;
        if (hasStream)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            hasStream = false;
        }
    }

    /// <summary>Once per frame on the main thread: finishes preparing, advances the clock, shows the due frame.</summary>
    internal void Tick(float dt)
    {
        if (probe is { IsCompleted: true } done) FinishProbe(done);
        if (decoder == null) return;
        if (decoder.Error is { } decodeError && Error == null)
        {
            var d = decoder;
            Stop();
            Texture ??= new Texture2D(d.Width, d.Height);
            Fail(decodeError);
            return;
        }
        if (!IsPrepared)
        {
            if (!decoder.Frames.TryPeekTime(out _)) return;
            IsPrepared = true;
            ShowDue(0);
            Raise(Prepared);
            if (playRequested && decoder != null) StartPlaying();
            return;
        }
        if (!IsPlaying) return;
        Time += dt;
        ShowDue(Time);
        FeedSound();
        if (IsLooping && decoder.PassLength > 0)
        {
            if (nextLoopPoint == 0) nextLoopPoint = decoder.PassLength;
            while (Time >= nextLoopPoint)
            {
                nextLoopPoint += decoder.PassLength;
                Raise(LoopPointReached);
            }
        }
        else if (decoder.Finished && decoder.Frames.ReadyCount == 0 && Time >= decoder.EndTime)
        {
            IsPlaying = false;
            ended = true;
            if (hasStream) Raylib.PauseAudioStream(stream);
            Raise(LoopPointReached);
        }
    }

    private void FinishProbe(Task<VideoInfo> done)
    {
        probe = null;
        probeCancel?.Dispose();
        probeCancel = null;
        if (!done.IsCompletedSuccessfully)
        {
            if (done.IsCanceled) return;
            Fail(done.Exception?.InnerException?.Message ?? "the video could not be opened");
            return;
        }
        var info = done.Result;
        Length = info.Duration;
        FrameRate = info.FrameRate;
        var (w, h) = VideoDecoder.FitSize(info.Width, info.Height, Math.Max(16, MaxSize));
        if (Texture == null || Texture.Width != w || Texture.Height != h) Texture = new Texture2D(w, h) { Name = "video" };
        decoder = new VideoDecoder(input, info, w, h, IsLooping);
        decoder.Start();
        nextLoopPoint = 0;
        if (info.HasAudio && AudioDevice.Ensure())
        {
            sound = new AudioTrackDecoder(input, IsLooping);
            sound.Start();
            Raylib.SetAudioStreamBufferSizeDefault(AudioChunkFrames);
            stream = Raylib.LoadAudioStream(AudioTrackDecoder.Rate, 16, AudioTrackDecoder.Channels);
            hasStream = Raylib.IsAudioStreamValid(stream);
        }
    }

    private void StartPlaying()
    {
        if (IsPlaying || decoder == null) return;
        IsPlaying = true;
        if (hasStream)
        {
            if (Raylib.IsAudioStreamPlaying(stream)) return;
            Raylib.PlayAudioStream(stream);
        }
    }

    private void ShowDue(double clock)
    {
        var frames = decoder!.Frames;
        var slot = frames.TakeDue(clock, out _);
        if (slot < 0) return;
        Texture!.SetPixels(frames.Buffer(slot));
        frames.Return(slot);
        FrameCount++;
    }

    private unsafe void FeedSound()
    {
        if (!hasStream || sound == null) return;
        Raylib.SetAudioStreamVolume(stream, Mute ? 0f : volume * AudioSettings.Gain(AudioCategory.Sound));
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            var got = sound.Samples.Read(audioChunk);
            // Silence fills a late chunk rather than stalling the picture.
            Array.Clear(audioChunk, got, audioChunk.Length - got);
            fixed (short* p = audioChunk) Raylib.UpdateAudioStream(stream, p, AudioChunkFrames);
        }
    }

    private void Fail(string message)
    {
        Error = message;
        Debug.LogWarning($"video \"{Url}\": {message}");
        var handler = ErrorReceived;
        if (handler == null) return;
        try
        {
            handler(this, message);
        }
        catch (Exception e)
        {
            Lifecycle.Report(e);
        }
    }

    private void Raise(Action<VideoPlayer>? handler)
    {
        if (handler == null) return;
        try
        {
            handler(this);
        }
        catch (Exception e)
        {
            Lifecycle.Report(e);
        }
    }

    protected override void OnEnable()
    {
        VideoSystem.Current?.Track(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        VideoSystem.Current?.Untrack(this);
    }

    protected override void OnDestroy() => Texture?.Dispose();
}
