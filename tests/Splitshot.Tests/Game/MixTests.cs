using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

/// <summary>
/// Renders what the game plays into one mono track: every one-shot at the moment and volume the game asks for, and
/// the music from the moment it starts, summed as a device mixes them, at full scale per voice (louder than the
/// device's centre pan, so the test errs on the loud side).
/// </summary>
internal sealed class MixRecorder : IAudioBackend
{
    private readonly Scene scene;
    private readonly List<(AudioClip clip, float volume, long at)> voices = new();
    private readonly List<(AudioSource source, AudioClip clip, float volume, long from, long to)> music = new();

    public MixRecorder(Scene scene) { this.scene = scene; }

    private long Now => (long)Math.Round(scene.Time.TimeSinceStartPrecise * SoundBank.SampleRate);

    public void PlayOneShot(AudioClip clip, float volume) => voices.Add((clip, volume, Now));

    public void Play(AudioSource source) { Stop(source); music.Add((source, source.Clip!, source.Volume, Now, long.MaxValue)); }

    public void Stop(AudioSource source)
    {
        for (int i = 0; i < music.Count; i++)
            if (music[i].source == source && music[i].to == long.MaxValue) music[i] = music[i] with { to = Now };
    }

    public bool? IsPlaying(AudioSource source) => null;

    public string Describe() => string.Join(", ", voices.Select(v => $"{v.clip.Name}@{v.at}")) + " music " + string.Join(",", music.Select(m => $"{m.from}-{m.to}"));

    public long FirstOneShotFrom(long sample) => voices.Where(v => v.at >= sample).Min(v => v.at);

    /// <summary>The mix from sample <paramref name="from"/> on, <paramref name="length"/> samples long.</summary>
    public float[] Render(long from, int length)
    {
        var mix = new float[length];
        foreach (var (clip, volume, at) in voices)
            for (int i = 0; i < clip.Samples.Length; i++)
            {
                long j = at + i - from;
                if (j >= 0 && j < length) mix[j] += clip.Samples[i] * volume;
            }
        foreach (var (_, clip, volume, start, to) in music)
            for (long j = Math.Max(0, start - from); j < length && from + j < to; j++)
                mix[j] += clip.Samples[(from + j - start) % clip.Samples.Length] * volume;
        return mix;
    }
}

public class MixTests
{
    [Fact]
    public void A_shower_of_coins_over_shots_bursts_and_music_stays_under_full_scale_and_the_quiet_mix_passes_untouched()
    {
        using var g = new TestGame(seed: 3);
        var recorder = new MixRecorder(g.Scene);
        g.Scene.Audio.Backend = recorder;
        g.StartQuietRun();
        long quietFrom = (long)Math.Round(g.Scene.Time.TimeSinceStartPrecise * SoundBank.SampleRate);
        g.Run(1f);

        // The loud moment: eight coins caught within a fifth of a second while the cannon fires and balls burst.
        var cannonAt = new Vector3(g.M.cannon!.GetComponent<CircleCollider>()!.WorldCenter, 0);
        g.Hold(cannonAt.X, 0);
        for (int i = 0; i < 12; i++)
        {
            if (i < 8) g.Scene.Instantiate<CoinFX>(g.M.coinTemplate, cannonAt);
            if (i % 4 == 0) g.AddBall(1, -3 + i, 6).Remove(true, false);
            g.Frame();
        }
        g.Run(1.5f);
        Assert.Equal(8, g.SoundCount(9));
        long loudFrom = recorder.FirstOneShotFrom(quietFrom);
        Assert.True(loudFrom > quietFrom + SoundBank.SampleRate / 2, $"the quiet stretch is too short: {loudFrom} {quietFrom} {recorder.Describe()}");

        int length = (int)(loudFrom - quietFrom) + SoundBank.SampleRate;
        var raw = recorder.Render(quietFrom, length);
        var limited = (float[])raw.Clone();
        var limiter = new Limiter(SoundBank.SampleRate, 1);
        limiter.Process(limited);

        int clippedBefore = raw.Count(x => MathF.Abs(x) > 1);
        Assert.True(clippedBefore > 100, $"the moment is not loud enough to test: {clippedBefore} samples over full scale");
        Assert.All(limited, x => Assert.InRange(x, -Limiter.DefaultCeiling, Limiter.DefaultCeiling));
        // Music alone passes unchanged, only delayed.
        int quiet = (int)(loudFrom - quietFrom) - 2 * limiter.Latency;
        for (int i = 0; i < quiet; i++) Assert.Equal(raw[i], limited[i + limiter.Latency]);
        // The coins stay loud: the limiter trims the peaks, it does not bury the moment.
        Assert.True(Rms(limited.AsSpan(quiet + limiter.Latency, SoundBank.SampleRate / 4)) > 0.5 * Rms(raw.AsSpan(quiet, SoundBank.SampleRate / 4)));
    }

    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return Math.Sqrt(sum / s.Length);
    }
}
