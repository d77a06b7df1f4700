using System.Numerics;

namespace Splitshot.Host;

/// <summary>A sound: mono float samples in -1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;
    /// <summary>Slot for the audio adapter's own handle.</summary>
    public object? NativeHandle { get; set; }

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name; Samples = samples; SampleRate = sampleRate;
    }

    public override string ToString() => Name;
}

/// <summary>Where sound goes: a real device, or nowhere.</summary>
public interface IAudioBackend
{
    void PlayOneShot(AudioClip clip, float volume);
    void Play(AudioSource source);
    void Stop(AudioSource source);
    /// <summary>Null when the backend does not know (the host then judges by the clip's length).</summary>
    bool? IsPlaying(AudioSource source);
}

/// <summary>No device: everything plays into silence.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public void PlayOneShot(AudioClip clip, float volume) { }
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public bool? IsPlaying(AudioSource source) => null;
}

/// <summary>Clips played once, overlapping, and looping sources, through the current backend.</summary>
public sealed class AudioSystem
{
    public IAudioBackend Backend { get; set; } = new SilentAudio();
    /// <summary>Every one-shot played, for tests and reports.</summary>
    public int OneShotCount { get; private set; }
    public AudioClip? LastOneShot { get; private set; }
    /// <summary>When set, one-shots are also written here.</summary>
    public List<(string clip, float volume)>? Record { get; set; }

    public void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume)
    {
        if (clip == null) return;
        OneShotCount++;
        LastOneShot = clip;
        Record?.Add((clip.Name, volume));
        Backend.PlayOneShot(clip, Math.Clamp(volume, 0, 1));
    }
}

/// <summary>A source that plays one clip, optionally looping (the music).</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public float Volume = 1;
    private bool playing;
    private double startedAt;

    public void Play()
    {
        if (Clip == null) return;
        playing = true;
        startedAt = Time.TimeSinceStartPrecise;
        Scene.Audio.Backend.Play(this);
    }

    public void Stop()
    {
        if (!playing) return;
        playing = false;
        Scene.Audio.Backend.Stop(this);
    }

    public bool IsPlaying
    {
        get
        {
            if (!playing || Clip == null) return false;
            var known = Scene.Audio.Backend.IsPlaying(this);
            if (known is { } k) return k;
            return Loop || Time.TimeSinceStartPrecise - startedAt < Clip.Length;
        }
    }

    protected internal override void OnDestroy() => Stop();
}
