namespace Splitshot.Host;

/// <summary>
/// The last stage of the mix: a look-ahead peak limiter, so sounds that pile up (a shower of coins over the music)
/// never go past full scale and crunch. Below the ceiling it only delays the sound by 1.5 ms. Above it the gain dips
/// smoothly before the loud sample arrives (the look-ahead) and recovers over a fraction of a second, one gain for
/// every channel so the stereo picture stays put. Interleaved float frames, processed in place; nothing is allocated
/// after construction, so it can run on the audio thread.
/// </summary>
public sealed class Limiter
{
    /// <summary>The highest level that leaves: a hair under full scale, for converters that round up.</summary>
    public const float DefaultCeiling = 0.97f;

    private readonly int channels, window;
    private readonly float ceiling, release;
    private readonly float[] delay;   // the last window−1 frames of input, interleaved
    private readonly float[] wanted;  // the gains the last window frames asked for
    private readonly float[] held;    // the recovering gains, whose average is applied
    private double heldSum;
    private float envelope = 1;
    private int at, delayAt;

    public Limiter(int sampleRate, int channels, float ceiling = DefaultCeiling, float lookAheadSeconds = 0.0015f, float releaseSeconds = 0.12f)
    {
        if (sampleRate <= 0 || channels <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.channels = channels;
        this.ceiling = ceiling;
        window = Math.Max(2, (int)MathF.Round(lookAheadSeconds * sampleRate));
        release = 1 - MathF.Exp(-1f / (releaseSeconds * sampleRate));
        delay = new float[window * channels];
        wanted = new float[window];
        held = new float[window];
        Array.Fill(wanted, 1f);
        Array.Fill(held, 1f);
        heldSum = window;
    }

    /// <summary>Frames by which the output lags the input.</summary>
    public int Latency => window - 1;

    /// <summary>The gain applied to the latest frame: 1 while nothing is too loud.</summary>
    public float Gain { get; private set; } = 1;

    /// <summary>Limits <paramref name="frames"/> (interleaved, a multiple of the channel count) in place.</summary>
    public void Process(Span<float> frames)
    {
        int count = frames.Length / channels;
        for (int f = 0; f < count; f++)
        {
            var frame = frames.Slice(f * channels, channels);
            float peak = 0;
            for (int c = 0; c < channels; c++)
            {
                // A sample that is not a number would poison the gain for good: it goes out as silence.
                if (!float.IsFinite(frame[c])) frame[c] = 0;
                float a = MathF.Abs(frame[c]);
                if (a > peak) peak = a;
            }
            wanted[at] = peak > ceiling ? ceiling / peak : 1f;

            // The lowest gain the window asks for, reached at once, left slowly: never above what any frame needs.
            float need = 1f;
            for (int i = 0; i < window; i++) if (wanted[i] < need) need = wanted[i];
            envelope = need < envelope ? need : envelope + (need - envelope) * release;

            // Averaging the last window gains turns the dip into a smooth ramp that is complete when the loud
            // frame, delayed by window − 1, comes out: every gain averaged was at most what that frame needs.
            heldSum += envelope - held[at];
            held[at] = envelope;
            float gain = (float)(heldSum / window);
            Gain = gain;

            int slot = delayAt * channels;
            for (int c = 0; c < channels; c++)
            {
                float x = frame[c];
                float y = delay[slot + c] * gain;
                delay[slot + c] = x;
                // Rounding in the running sum can leave a few parts in a million over: the ceiling holds regardless.
                frame[c] = Math.Clamp(y, -ceiling, ceiling);
            }
            delayAt = (delayAt + 1) % (window - 1);
            if (++at == window)
            {
                at = 0;
                // Keeps rounding from piling up in the running sum.
                heldSum = 0;
                for (int i = 0; i < window; i++) heldSum += held[i];
            }
        }
    }

    /// <summary>Forgets the sound in flight (after the device stopped).</summary>
    public void Reset()
    {
        Array.Clear(delay);
        Array.Fill(wanted, 1f);
        Array.Fill(held, 1f);
        heldSum = window;
        envelope = 1;
        Gain = 1;
        at = delayAt = 0;
    }
}
