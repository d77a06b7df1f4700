/*
 * Checks the synthesized sounds as raw samples: the effects for length, loudness, clean edges and
 * being distinct, the music for variety and a seamless loop. Note pitches and the WAV encoding are
 * tested as well. The effects and the music are each rendered once on first use and shared by the
 * tests, which only read them; one test renders both again to prove that the results repeat.
 */
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

public class SoundTests
{
    // Synthesis is deterministic, so one rendering serves every test.
    private static readonly Lazy<AudioClip[]> Clips = new(SoundBank.CreateClips);
    /// <summary>
    /// Lazy puts the rendering off until a test first needs the music.
    /// </summary>
    private static readonly Lazy<AudioClip> Music = new(SoundBank.CreateMusic);

    /// <summary>
    /// One case for each of the twenty clips that the first test demands, so a failure names its
    /// clip.
    /// </summary>
    public static IEnumerable<object[]> ClipIndices() => Enumerable.Range(0, 20).Select(i => new object[] { i });

    private static float Peak(float[] s) => s.Max(MathF.Abs);

    /// <summary>
    /// The root of the mean square measures loudness over the whole stretch, where a peak would be
    /// satisfied by a single click in silence.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return Math.Sqrt(sum / s.Length);
    }

    [Fact]
    public void Bank_holds_twenty_different_audible_clips_at_44100_hz()
    {
        var clips = Clips.Value;
        Assert.Equal(20, clips.Length);
        Assert.Equal(20, clips.Select(c => c.Name).Distinct().Count());
        foreach (var c in clips)
        {
            Assert.Equal(44100, c.SampleRate);
            Assert.True(Rms(c.Samples) > 0.03, $"{c.Name} is nearly silent");
        }
        // Compares each pair once, sample by sample, so a clip copied under another name is
        // caught.
        for (int i = 0; i < clips.Length; i++)
            for (int j = i + 1; j < clips.Length; j++)
                Assert.False(clips[i].Samples.AsSpan().SequenceEqual(clips[j].Samples), $"clips {i} and {j} are the same sound");
    }

    [Theory]
    [MemberData(nameof(ClipIndices))]
    public void Clip_stays_in_range_and_starts_and_ends_in_silence_without_offset(int index)
    {
        var s = Clips.Value[index].Samples;
        // This has to be its own check: Max ranks NaN below every number, so Peak would pass over
        // one.
        Assert.DoesNotContain(s, float.IsNaN);
        float peak = Peak(s);
        Assert.InRange(peak, 0.3f, 1f);
        Assert.Equal(0f, s[0]);
        Assert.True(MathF.Abs(s[^1]) < 1e-4f, $"ends at {s[^1]}");
        // The tail fades: no sound cut off mid-wave.
        Assert.True(Peak(s[^88..]) < 0.05f * peak, "the last 2 ms are not quiet");
        // The mean of a sound that swings evenly around zero is close to 0. A larger one is a
        // constant offset, which wastes range and can click at the start and end.
        double mean = s.Average(x => (double)x);
        Assert.True(Math.Abs(mean) < 0.01 * peak, $"offset {mean}");
    }

    [Theory]
    [InlineData(0, 0.15)]  // every bullet
    [InlineData(1, 0.1)]   // every button
    [InlineData(2, 0.1)]
    [InlineData(4, 0.15)]
    [InlineData(7, 0.3)]   // every landing
    [InlineData(9, 0.5)]   // every coin
    [InlineData(14, 0.2)]  // lamps blinking
    [InlineData(15, 0.6)]  // every rocket hit
    [InlineData(19, 0.5)]  // every destroyed ball
    public void Often_repeated_sounds_are_short(int index, double maxSeconds)
    {
        // The lower bound of 0.02 seconds keeps a clip from passing by being practically empty.
        Assert.InRange(Clips.Value[index].Length, 0.02, maxSeconds);
    }

    [Fact]
    public void No_effect_outlasts_its_moment()
    {
        foreach (var c in Clips.Value) Assert.True(c.Length <= 2.5f, $"{c.Name} lasts {c.Length} s");
    }

    [Fact]
    public void Music_is_a_quiet_enough_loop_of_two_minutes_or_more()
    {
        var m = Music.Value;
        Assert.Equal(44100, m.SampleRate);
        Assert.InRange(m.Length, 120f, 180f);
        Assert.InRange(Peak(m.Samples), 0.2f, 0.6f);
        Assert.True(Rms(m.Samples) > 0.05, "music is nearly silent");
    }

    [Fact]
    public void Music_changes_from_section_to_section_and_never_goes_silent()
    {
        // Eight bars at 125 beats a minute; a section that came back unchanged would correlate near 1 with its twin.
        var s = Music.Value.Samples;
        // A sixteenth note at 125 beats a minute lasts 60 / 125 / 4 = 0.12 seconds, or 5292
        // samples. Eight bars of 16 are 677,376 samples, about 15.4 seconds, and the division
        // drops an unfinished section at the end.
        int section = 8 * 16 * 5292, count = s.Length / section;
        Assert.True(count >= 8, $"{count} sections");
        var parts = Enumerable.Range(0, count).Select(i => s.AsSpan(i * section, section).ToArray()).ToArray();
        foreach (var p in parts) Assert.True(Rms(p) > 0.03, "a section is nearly silent");
        for (int i = 0; i < count; i++)
            for (int j = i + 1; j < count; j++)
            {
                // Negative values pass as well, since only likeness is unwanted.
                double c = Correlation(parts[i], parts[j]);
                Assert.True(c < 0.9, $"sections {i + 1} and {j + 1} sound the same (correlation {c:F2})");
            }
    }

    private static double Correlation(float[] a, float[] b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++) { ab += a[i] * b[i]; aa += a[i] * a[i]; bb += b[i] * b[i]; }
        // Dividing by both energies makes the result independent of volume, so a section repeated
        // more quietly still gives 1. A silent one would divide by zero, but the loudness check
        // comes before.
        return ab / Math.Sqrt(aa * bb);
    }

    [Fact]
    public void Music_flows_from_its_last_sample_into_its_first()
    {
        var s = Music.Value.Samples;
        double meanStep = 0;
        // The average change between neighbouring samples is the yardstick for the seam: a jump of
        // up to twice that is lost among the ordinary steps.
        for (int i = 1; i < s.Length; i++) meanStep += Math.Abs(s[i] - s[i - 1]);
        meanStep /= s.Length - 1;
        Assert.True(Math.Abs(s[^1] - s[0]) <= 2 * meanStep, $"seam jump {Math.Abs(s[^1] - s[0])} against a typical step of {meanStep}");
        Assert.True(Math.Abs(s[0]) < 0.01f, "playback starts with a click");
        // The groove carries on across the seam: neither side fades (a quarter second is two sixteenth notes).
        int window = 44100 / 4;
        // Loudness at both ends is held against that of the whole piece, so the test does not
        // depend on how loud the music is mixed.
        double overall = Rms(s);
        Assert.True(Rms(s.AsSpan(s.Length - window)) > 0.3 * overall, "the loop fades out before its end");
        Assert.True(Rms(s.AsSpan(0, window)) > 0.3 * overall, "the loop fades in at its start");
    }

    [Fact]
    public void Synthesis_gives_the_same_sounds_every_time()
    {
        var again = SoundBank.CreateClips();
        for (int i = 0; i < again.Length; i++)
            Assert.True(again[i].Samples.AsSpan().SequenceEqual(Clips.Value[i].Samples), $"clip {i} differs");
        Assert.True(SoundBank.CreateMusic().Samples.AsSpan().SequenceEqual(Music.Value.Samples), "music differs");
    }

    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("C4", 261.626)]
    [InlineData("F#5", 739.989)]
    [InlineData("Bb3", 233.082)]
    [InlineData("C10", 16744.04)]
    public void Note_names_give_equal_tempered_pitches(string name, double hz)
    {
        // The tolerance grows with the pitch: 0.0044 Hz at A4 and about 0.17 Hz at C10. The names
        // cover a sharp, a flat and an octave of two digits.
        Assert.Equal(hz, Pitch.Hz(name), 1e-5 * hz);
    }

    [Fact]
    public void Wav_encoding_is_16_bit_mono_pcm_and_clamps_what_is_out_of_range()
    {
        // One sample for each case: silence, a half, both limits, too high, too low and not a
        // number.
        var clip = new AudioClip("t", new[] { 0f, 0.5f, 1f, -1f, 2f, -3f, float.NaN }, 22050);
        var bytes = WavWriter.Encode(clip);
        var r = new BinaryReader(new MemoryStream(bytes));
        Assert.Equal("RIFF", new string(r.ReadChars(4)));
        // The RIFF size leaves out its own four bytes and the four letters before it.
        Assert.Equal(bytes.Length - 8, r.ReadInt32());
        Assert.Equal("WAVEfmt ", new string(r.ReadChars(8)));
        Assert.Equal(16, r.ReadInt32());
        Assert.Equal(1, r.ReadInt16());      // PCM
        Assert.Equal(1, r.ReadInt16());      // mono
        Assert.Equal(22050, r.ReadInt32());
        // 22050 samples of 2 bytes each; that it equals the usual sample rate is chance.
        Assert.Equal(44100, r.ReadInt32());  // bytes a second
        Assert.Equal(2, r.ReadInt16());
        Assert.Equal(16, r.ReadInt16());
        Assert.Equal("data", new string(r.ReadChars(4)));
        // Seven samples of 2 bytes.
        Assert.Equal(14, r.ReadInt32());
        var samples = Enumerable.Range(0, 7).Select(_ => r.ReadInt16()).ToArray();
        // Full scale is 32767 on both sides, so -1 gives -32767. A half is 16383.5, rounded to
        // 16384, and NaN becomes silence.
        Assert.Equal(new short[] { 0, 16384, 32767, -32767, 32767, -32767, 0 }, samples);
    }

    [Fact]
    public void Wav_file_is_written_whole_and_replaces_an_older_one()
    {
        // A new name for each run keeps parallel or broken-off runs apart.
        string dir = Path.Combine(Path.GetTempPath(), "splitshot-wav-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "coin.wav");
            File.WriteAllText(path, "old");
            var coin = Clips.Value[9];
            WavWriter.Write(path, coin);
            Assert.Equal(WavWriter.Encode(coin), File.ReadAllBytes(path));
            // Only the finished file may remain, with no helper file beside it.
            Assert.Equal(new[] { path }, Directory.GetFiles(dir));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
