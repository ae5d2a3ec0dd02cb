using App.Frame;
using Engine;

namespace App.UI.Widgets;

/// <summary>
/// Plays the background track and one-off sounds through the audio source of the scene object
/// "SoundManager" (made on first use when the scene has none).
/// </summary>
public sealed class SoundManager
{
    public const string ObjectName = "SoundManager";

    static SoundManager? instance;

    public static SoundManager Instance => instance ??= new SoundManager();

    AudioSource Source
    {
        get
        {
            var holder = GameObject.Find(ObjectName);
            if (holder == null)
            {
                holder = new GameObject(ObjectName);
                EngineObject.DontDestroyOnLoad(holder);
            }
            return holder.GetComponent<AudioSource>() ?? holder.AddComponent<AudioSource>();
        }
    }

    /// <summary>Plays the sound "Sounds/" + <paramref name="path"/> as the background track.</summary>
    public void PlayBGM(string path, bool loop)
    {
        var clip = AssetLoader.LoadSound(path);
        if (clip == null)
        {
            AppLog.Warning($"No sound \"{path}\"");
            return;
        }
        var source = Source;
        source.Stop();
        source.Clip = clip;
        source.Loop = loop;
        source.Play();
    }

    public void StopBgm() => Source.Stop();

    /// <summary>Plays a sound once over the background track.</summary>
    public void PlayAudio(string path)
    {
        var clip = AssetLoader.LoadSound(path);
        if (clip == null)
        {
            AppLog.Warning($"No sound \"{path}\"");
            return;
        }
        Source.PlayOneShot(clip);
    }

    /// <summary>The background track playing now, if any.</summary>
    public AudioClip? CurrentTrack => Source is { IsPlaying: true } s ? s.Clip : null;
}
