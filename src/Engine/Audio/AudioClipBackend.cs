using Raylib_cs;

namespace Engine;

/// <summary>The Raylib sound behind an in-memory clip, loaded on first play when a device exists.</summary>
internal sealed unsafe class AudioClipBackend : IDisposable
{
    private Sound sound;
    private bool loaded;
    private int generation;

    public static AudioClipBackend For(AudioClip clip)
    {
        if (clip.Backend is { } existing && existing.generation == AudioDevice.Generation) return existing;
        var backend = new AudioClipBackend();
        backend.generation = AudioDevice.Generation;
        backend.Load(clip);
        clip.Backend = backend;
        return backend;
    }

    public Sound Sound => sound;

    private void Load(AudioClip clip)
    {
        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = WavCodec.ToPcm16(clip.Samples[i]);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount, // frames, despite the binding's name
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        loaded = Raylib.IsSoundValid(sound);
    }

    /// <summary>A voice that can play over the others (Raylib sound alias); free it with <see cref="ReleaseVoice"/>.</summary>
    public Sound NewVoice() => loaded ? Raylib.LoadSoundAlias(sound) : default;

    public static void ReleaseVoice(Sound voice)
    {
        if (Raylib.IsSoundValid(voice)) Raylib.UnloadSoundAlias(voice);
    }

    public void Dispose()
    {
        if (!loaded || generation != AudioDevice.Generation || !AudioDevice.IsOpen) return;
        Raylib.UnloadSound(sound);
        loaded = false;
    }
}
