using Splitshot.Host;

namespace Splitshot.Tests.Host;

public class LimiterTests
{
    private const int Rate = 48000;

    private static float[] Sine(float hz, float amplitude, int frames, int channels = 2)
    {
        var s = new float[frames * channels];
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < channels; c++) s[f * channels + c] = amplitude * MathF.Sin(2 * MathF.PI * hz * f / Rate) * (c == 0 ? 1 : 0.5f);
        return s;
    }

    [Fact]
    public void Sound_under_the_ceiling_only_comes_out_later()
    {
        var input = Sine(440, 0.9f, Rate / 10);
        var output = (float[])input.Clone();
        var limiter = new Limiter(Rate, 2);
        limiter.Process(output);
        int lag = limiter.Latency * 2;
        Assert.InRange(limiter.Latency, 40, 100);
        Assert.All(output.Take(lag), x => Assert.Equal(0f, x));
        for (int i = lag; i < output.Length; i++) Assert.Equal(input[i - lag], output[i]);
        Assert.Equal(1f, limiter.Gain);
    }

    [Theory]
    [InlineData(1.2f, 64)]      // a little over, in small device buffers
    [InlineData(4f, 480)]       // eight voices piled up
    [InlineData(40f, 1)]        // a wild spike, frame by frame
    public void Loud_sound_never_leaves_over_the_ceiling_and_keeps_its_shape(float amplitude, int block)
    {
        var input = Sine(220, amplitude, Rate / 5);
        // A burst that starts at once, mid-wave, is the hardest case for a limiter.
        input[2000] = amplitude;
        var output = (float[])input.Clone();
        var limiter = new Limiter(Rate, 2);
        for (int at = 0; at < output.Length; at += block * 2)
            limiter.Process(output.AsSpan(at, Math.Min(block * 2, output.Length - at)));
        Assert.All(output, x => Assert.InRange(x, -Limiter.DefaultCeiling, Limiter.DefaultCeiling));
        // Both channels get one gain: the right stays half the left.
        int lag = limiter.Latency;
        for (int f = lag + 1001; f < output.Length / 2; f += 97)
            Assert.True(MathF.Abs(output[f * 2] * 0.5f - output[f * 2 + 1]) < 1e-5f, $"frame {f}: {output[f * 2]} {output[f * 2 + 1]} in {input[(f - lag) * 2]} {input[(f - lag) * 2 + 1]}");
        // Steady loud tone: held near the ceiling, not squashed far below it.
        float lastPeak = output.Skip(output.Length / 2).Max(MathF.Abs);
        Assert.InRange(lastPeak, 0.8f * Limiter.DefaultCeiling, Limiter.DefaultCeiling);
    }

    [Fact]
    public void After_a_loud_moment_the_gain_comes_back_and_a_bad_sample_is_silenced()
    {
        var limiter = new Limiter(Rate, 1);
        var loud = Sine(300, 3f, Rate / 20, 1);
        limiter.Process(loud);
        Assert.True(limiter.Gain < 0.4f);
        var quiet = Sine(300, 0.3f, Rate, 1);
        quiet[100] = float.NaN;
        limiter.Process(quiet);
        Assert.DoesNotContain(quiet, float.IsNaN);
        Assert.True(limiter.Gain > 0.99f, $"gain still {limiter.Gain} a second later");
    }
}
