using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Splitshot.Host;

namespace Splitshot.Desktop;

/// <summary>
/// Sound through the machine's audio device. One-shots use a small pool of voices per clip so the same sound can
/// overlap itself; sources (the music) are streamed and refilled every frame, so a loop has no gap. The device's
/// whole mix passes through a <see cref="Limiter"/> on the audio thread, so piled-up sounds never clip.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private const int VoicesPerClip = 6;
    private const int StreamFrames = 4096;

    private sealed class ClipVoices
    {
        public required AudioClip Clip;
        public readonly Sound[] Voices = new Sound[VoicesPerClip];
        public readonly long[] StartedAt = new long[VoicesPerClip];
        public int Count;
    }

    private sealed class SourceStream
    {
        public AudioStream Stream;
        public int SampleRate;
        public AudioClip? Clip;
        public int Position;
        public bool Playing;
        /// <summary>Sub-buffers of silence fed after the clip's end; two mean the end has been heard.</summary>
        public int Drained;
        public bool FedAll;
    }

    private readonly List<ClipVoices> clips = new();
    private readonly Dictionary<AudioSource, SourceStream> sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> gone = new();
    private readonly float[] chunk = new float[StreamFrames];
    private long plays;

    private RaylibAudio() { }

    /// <summary>Opens the default device; null when there is none, and the game plays silently.</summary>
    public static RaylibAudio? TryOpen(HostLog log)
    {
        QuietStandardError.Run(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warn("no sound device: the game plays silently");
            return null;
        }
        Raylib.AttachAudioMixedProcessor(&LimitMix);
        return new RaylibAudio();
    }

    /// <summary>All sound off or on again, whatever the game's own volumes.</summary>
    public static void SetMuted(bool muted) => Raylib.SetMasterVolume(muted ? 0f : 1f);

    /// <summary>The device mixes in stereo floats; its rate is the device's own, most often this one.</summary>
    private static readonly Limiter OutputLimiter = new(48000, 2);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void LimitMix(void* buffer, uint frames) => OutputLimiter.Process(new Span<float>(buffer, (int)frames * 2));

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (clip.Samples.Length == 0) return;
        var cv = clip.NativeHandle as ClipVoices ?? Load(clip);
        int pick = -1;
        for (int i = 0; i < cv.Count; i++)
            if (!Raylib.IsSoundPlaying(cv.Voices[i])) { pick = i; break; }
        if (pick < 0 && cv.Count < VoicesPerClip)
        {
            cv.Voices[cv.Count] = Raylib.LoadSoundAlias(cv.Voices[0]);
            pick = cv.Count++;
        }
        if (pick < 0)
        {
            // Every voice is busy: the one started longest ago starts over.
            pick = 0;
            for (int i = 1; i < cv.Count; i++) if (cv.StartedAt[i] < cv.StartedAt[pick]) pick = i;
        }
        cv.StartedAt[pick] = ++plays;
        Raylib.SetSoundVolume(cv.Voices[pick], volume);
        Raylib.PlaySound(cv.Voices[pick]);
    }

    private ClipVoices Load(AudioClip clip)
    {
        var cv = new ClipVoices { Clip = clip };
        fixed (float* p = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = p };
            cv.Voices[0] = Raylib.LoadSoundFromWave(wave);
        }
        cv.Count = 1;
        clip.NativeHandle = cv;
        clips.Add(cv);
        return cv;
    }

    public void Play(AudioSource source)
    {
        var clip = source.Clip;
        if (clip == null) return;
        if (!sources.TryGetValue(source, out var s))
        {
            s = new SourceStream();
            sources[source] = s;
        }
        if (s.SampleRate != clip.SampleRate)
        {
            if (s.SampleRate != 0) Raylib.UnloadAudioStream(s.Stream);
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            s.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
            Raylib.SetAudioStreamBufferSizeDefault(0);
            s.SampleRate = clip.SampleRate;
        }
        else Raylib.StopAudioStream(s.Stream);
        s.Clip = clip;
        s.Position = 0;
        s.Drained = 0;
        s.FedAll = false;
        s.Playing = true;
        Raylib.SetAudioStreamVolume(s.Stream, Math.Clamp(source.Volume, 0, 1));
        Refill(source, s);
        Raylib.PlayAudioStream(s.Stream);
    }

    public void Stop(AudioSource source)
    {
        if (!sources.TryGetValue(source, out var s) || !s.Playing) return;
        s.Playing = false;
        Raylib.StopAudioStream(s.Stream);
    }

    public bool? IsPlaying(AudioSource source) => sources.TryGetValue(source, out var s) && s.Playing;

    /// <summary>Once a frame: keeps the streams fed and follows the sources' volumes.</summary>
    public void Update()
    {
        gone.Clear();
        foreach (var (source, s) in sources)
        {
            if (source.IsDestroyed) { gone.Add(source); continue; }
            if (!s.Playing) continue;
            Raylib.SetAudioStreamVolume(s.Stream, Math.Clamp(source.Volume, 0, 1));
            Refill(source, s);
        }
        foreach (var source in gone)
        {
            Raylib.UnloadAudioStream(sources[source].Stream);
            sources.Remove(source);
        }
    }

    private void Refill(AudioSource source, SourceStream s)
    {
        while (s.Playing && Raylib.IsAudioStreamProcessed(s.Stream))
        {
            if (s.FedAll && ++s.Drained >= 2)
            {
                s.Playing = false;
                Raylib.StopAudioStream(s.Stream);
                return;
            }
            Fill(s, source.Loop);
            fixed (float* p = chunk) Raylib.UpdateAudioStream(s.Stream, p, StreamFrames);
        }
    }

    private void Fill(SourceStream s, bool loop)
    {
        var samples = s.Clip!.Samples;
        int n = 0;
        while (n < StreamFrames && samples.Length > 0)
        {
            if (s.Position >= samples.Length)
            {
                if (!loop) break;
                s.Position = 0;
            }
            int take = Math.Min(StreamFrames - n, samples.Length - s.Position);
            Array.Copy(samples, s.Position, chunk, n, take);
            n += take;
            s.Position += take;
        }
        if (n < StreamFrames)
        {
            Array.Clear(chunk, n, StreamFrames - n);
            s.FedAll = true;
        }
    }

    public void Dispose()
    {
        foreach (var cv in clips)
        {
            for (int i = 1; i < cv.Count; i++) Raylib.UnloadSoundAlias(cv.Voices[i]);
            Raylib.UnloadSound(cv.Voices[0]);
            cv.Clip.NativeHandle = null;
        }
        clips.Clear();
        foreach (var s in sources.Values) Raylib.UnloadAudioStream(s.Stream);
        sources.Clear();
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        Raylib.CloseAudioDevice();
        OutputLimiter.Reset();
    }
}
