namespace Splitshot.Game;

/// <summary>Oscillator shapes. Noise is a sample-and-hold noise whose rate follows the tone's pitch (a chip-style crunch).</summary>
internal enum Wave { Sine, Square, Triangle, Saw, Noise }

internal enum FilterMode { LowPass, BandPass, HighPass }

/// <summary>
/// Amplitude shape of one note of known length: a linear attack, an exponential decay (time constant
/// <see cref="Decay"/>) toward <see cref="Sustain"/>, and a release over the note's last <see cref="Release"/>
/// seconds that lands exactly on zero, so no note ever ends in a click.
/// </summary>
internal readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: instant attack, falls away with time constant <paramref name="decay"/>.</summary>
    public static Envelope Hit(float decay) => new(0.001f, decay, 0, 0.006f);

    /// <summary>An organ-like note that holds its level until the release.</summary>
    public static Envelope Held(float attack = 0.003f, float release = 0.012f) => new(attack, 1, 1, release);

    /// <summary>Steps through the envelope sample by sample for a note of <paramref name="samples"/> samples.</summary>
    public Cursor Start(int samples, int rate) => new(this, samples, rate);

    /// <summary>Sequential reader of an envelope: the decay is a running product, not an exponential per sample.</summary>
    public struct Cursor
    {
        private readonly int attack, releaseStart, count;
        private readonly float invAttack, invRelease, sustain, decayStep;
        private float decay;
        private int i;

        public Cursor(Envelope env, int samples, int rate)
        {
            count = samples;
            attack = (int)(env.Attack * rate);
            invAttack = attack > 0 ? 1f / attack : 0;
            int release = Math.Max(1, (int)(env.Release * rate));
            releaseStart = samples - release;
            invRelease = 1f / release;
            sustain = env.Sustain;
            decay = env.Decay > 0 ? 1 : 0;
            decayStep = env.Decay > 0 ? MathF.Exp(-1f / (env.Decay * rate)) : 0;
            i = 0;
        }

        public float Next()
        {
            float level;
            if (i < attack) level = i * invAttack;
            else
            {
                level = sustain + (1 - sustain) * decay;
                decay *= decayStep;
            }
            if (i >= releaseStart) level *= (count - i) * invRelease;
            i++;
            return level;
        }
    }
}

/// <summary>Note names to frequencies, equal temperament with A4 = 440 Hz.</summary>
internal static class Pitch
{
    private static readonly int[] Semitones = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G from C

    public static float Midi(float note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    /// <summary>MIDI number of a name like "C4", "F#5" or "Bb3" (C4 = 60).</summary>
    public static int Number(string name)
    {
        int i = 0;
        int semitone = Semitones[char.ToUpperInvariant(name[i++]) - 'A'];
        if (i < name.Length && name[i] == '#') { semitone++; i++; }
        else if (i < name.Length && name[i] == 'b') { semitone--; i++; }
        int octave = int.Parse(name.AsSpan(i), System.Globalization.CultureInfo.InvariantCulture);
        return (octave + 1) * 12 + semitone;
    }

    public static float Hz(string name) => Midi(Number(name));
}

/// <summary>Two-pole state-variable filter (trapezoidal form: stable at any cutoff, cheap to sweep).</summary>
internal struct Svf
{
    private float a1, a2, a3, k, ic1, ic2;

    public void Set(float cutoffHz, float q, int sampleRate)
    {
        float fc = Math.Clamp(cutoffHz, 10f, sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / sampleRate);
        k = 1 / q;
        a1 = 1 / (1 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public float Process(float x, FilterMode mode)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            _ => x - k * v1 - v2,
        };
    }
}

/// <summary>Small deterministic generator (xorshift), so every sound comes out the same on every machine.</summary>
internal struct NoiseSource
{
    private uint state;

    public NoiseSource(uint seed) { state = seed == 0 ? 0x9E3779B9u : seed; }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next01()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }

    public float NextSigned() => Next01() * 2 - 1;

    public float Range(float min, float max) => min + (max - min) * Next01();
}

/// <summary>
/// A mono sample buffer that notes and noise bursts are added into, then filtered and finished into a clip.
/// With <see cref="Wrap"/> set, anything that runs past the end continues at the start: a loop renders seamlessly.
/// </summary>
internal sealed class SynthBuffer
{
    public const int Rate = 44100;
    public readonly float[] Data;
    public bool Wrap;
    private NoiseSource random;

    public SynthBuffer(float seconds, uint seed) : this((int)MathF.Round(seconds * Rate), seed) { }

    public SynthBuffer(int samples, uint seed)
    {
        Data = new float[samples];
        random = new NoiseSource(seed);
    }

    public int Length => Data.Length;

    /// <summary>Draws from the buffer's own seeded source (for scattered timings and pitches).</summary>
    public float Random(float min, float max) => random.Range(min, max);

    /// <summary>
    /// Adds a note starting at <paramref name="at"/> seconds. Its pitch glides exponentially from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/> over <paramref name="sweep"/> seconds (the whole note when
    /// negative), then holds. Vibrato depth is in cents.
    /// </summary>
    public void Tone(float at, float length, Wave wave, float fromHz, float toHz, Envelope env, float gain,
        float duty = 0.5f, float sweep = -1, float vibratoHz = 0, float vibratoCents = 0)
        => Tone((int)MathF.Round(at * Rate), length, wave, fromHz, toHz, env, gain, duty, sweep, vibratoHz, vibratoCents);

    public void Tone(int startSample, float length, Wave wave, float fromHz, float toHz, Envelope env, float gain,
        float duty = 0.5f, float sweep = -1, float vibratoHz = 0, float vibratoCents = 0)
    {
        int count = (int)(length * Rate);
        int sweepSamples = Math.Max(1, (int)((sweep < 0 ? length : sweep) * Rate));
        double freq = fromHz;
        double ratio = Math.Pow(toHz / (double)fromHz, 1.0 / sweepSamples);
        double vibDepth = Math.Pow(2, vibratoCents / 1200.0) - 1;
        double vibStep = 2 * Math.PI * vibratoHz / Rate;
        bool vibrato = vibratoHz > 0 && vibratoCents != 0;
        var level = env.Start(count, Rate);
        double phase = 0;
        float held = random.NextSigned();
        float centre = 2 * duty - 1; // a pulse's own DC, removed so narrow pulses stay centred
        for (int i = 0; i < count; i++)
        {
            int j = Index(startSample + i);
            if (j < 0) break;
            double f = vibrato ? freq * (1 + vibDepth * Math.Sin(vibStep * i)) : freq;
            double dt = f / Rate;
            float p = (float)phase;
            float s = wave switch
            {
                Wave.Sine => MathF.Sin(2 * MathF.PI * p),
                Wave.Triangle => 1 - 4 * MathF.Abs(p - 0.5f),
                Wave.Saw => 2 * p - 1 - Blep(p, (float)dt),
                Wave.Square => (p < duty ? 1 : -1) + Blep(p, (float)dt) - Blep(Fract(p + 1 - duty), (float)dt) - centre,
                _ => held,
            };
            Data[j] += s * gain * level.Next();
            phase += dt;
            if (phase >= 1)
            {
                phase -= 1;
                held = random.NextSigned();
            }
            if (i < sweepSamples) freq *= ratio;
        }
    }

    /// <summary>Adds a burst of white noise through a filter whose cutoff glides from one value to the other.</summary>
    public void Noise(float at, float length, Envelope env, float gain, float fromHz, float toHz,
        FilterMode mode = FilterMode.LowPass, float q = 0.707f)
        => Noise((int)MathF.Round(at * Rate), length, env, gain, fromHz, toHz, mode, q);

    public void Noise(int startSample, float length, Envelope env, float gain, float fromHz, float toHz,
        FilterMode mode = FilterMode.LowPass, float q = 0.707f)
    {
        int count = (int)(length * Rate);
        var filter = new Svf();
        double cutoff = fromHz;
        double ratio = Math.Pow(toHz / (double)fromHz, 1.0 / Math.Max(1, count));
        var level = env.Start(count, Rate);
        for (int i = 0; i < count; i++)
        {
            int j = Index(startSample + i);
            if (j < 0) break;
            if ((i & 7) == 0) filter.Set((float)cutoff, q, Rate);
            Data[j] += filter.Process(random.NextSigned(), mode) * gain * level.Next();
            cutoff *= ratio;
        }
    }

    /// <summary>A struck bell or glockenspiel bar: a few decaying partials (harmonic, or the bar's metallic ratios).</summary>
    public void Bell(float at, float hz, float decay, float gain, bool metallic = false)
    {
        ReadOnlySpan<float> ratios = metallic ? stackalloc float[] { 1f, 2.76f, 5.40f, 8.93f } : stackalloc float[] { 1f, 2f, 3f, 4.07f };
        ReadOnlySpan<float> levels = stackalloc float[] { 1f, 0.45f, 0.22f, 0.1f };
        float length = decay * 6;
        for (int k = 0; k < ratios.Length; k++)
        {
            float f = hz * ratios[k];
            if (f > Rate * 0.45f) break;
            Tone(at, length, Wave.Sine, f, f, new Envelope(0.002f, decay / (1 + k), 0, 0.01f), gain * levels[k]);
        }
    }

    /// <summary>Adds another buffer into this one, starting at <paramref name="at"/> seconds.</summary>
    public void Mix(SynthBuffer other, float gain, float at = 0) => Mix(other, gain, (int)MathF.Round(at * Rate));

    public void Mix(SynthBuffer other, float gain, int start)
    {
        // In runs that do not cross the end: a plain vectorised add, which the long music needs to build quickly.
        int from = 0;
        while (from < other.Length)
        {
            int j = Index(start + from);
            if (j < 0) break;
            int run = Math.Min(other.Length - from, Length - j);
            AddScaled(other.Data.AsSpan(from, run), gain, Data.AsSpan(j, run));
            from += run;
        }
    }

    private static void AddScaled(ReadOnlySpan<float> source, float gain, Span<float> into)
    {
        int i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated)
        {
            var g = new System.Numerics.Vector<float>(gain);
            int width = System.Numerics.Vector<float>.Count;
            for (; i <= source.Length - width; i += width)
                (new System.Numerics.Vector<float>(into.Slice(i)) + new System.Numerics.Vector<float>(source.Slice(i)) * g).CopyTo(into.Slice(i));
        }
        for (; i < source.Length; i++) into[i] += source[i] * gain;
    }

    /// <summary>Two-pole low-pass over the whole buffer.</summary>
    public void LowPass(float cutoffHz)
    {
        var f = new Svf();
        f.Set(cutoffHz, 0.707f, Rate);
        for (int i = 0; i < Length; i++) Data[i] = f.Process(Data[i], FilterMode.LowPass);
    }

    /// <summary>Echoes: copies of the buffer delayed by multiples of <paramref name="delaySamples"/>, each <paramref name="feedback"/> quieter.</summary>
    public void Echo(int delaySamples, float feedback, int repeats)
    {
        var dry = (float[])Data.Clone();
        float g = 1;
        for (int r = 1; r <= repeats; r++)
        {
            g *= feedback;
            int offset = r * delaySamples;
            for (int i = 0; i < Length; i++)
            {
                int j = Index(i + offset);
                if (j < 0) break;
                Data[j] += dry[i] * g;
            }
        }
    }

    /// <summary>Turns a one-shot into a clip: no DC, soft-limited, scaled to <paramref name="peak"/>, faded in and out to exact zeros.</summary>
    public Splitshot.Host.AudioClip Finish(string name, float peak)
    {
        BlockDc();
        Shape(peak);
        int fadeIn = Math.Min(Length / 4, Rate * 15 / 10000); // 1.5 ms
        int fadeOut = Math.Min(Length / 4, Rate * 5 / 1000);  // 5 ms
        for (int i = 0; i < fadeIn; i++) Data[i] *= i / (float)fadeIn;
        for (int i = 0; i < fadeOut; i++) Data[Length - 1 - i] *= i / (float)fadeOut;
        return new Splitshot.Host.AudioClip(name, Data, Rate);
    }

    /// <summary>
    /// Turns a wrapped buffer into a seamless loop: mean removed, soft-limited, scaled to <paramref name="peak"/>, and
    /// dipped to zero for a few milliseconds around the seam, so playback starts from silence and the end flows into the start.
    /// </summary>
    public Splitshot.Host.AudioClip FinishLoop(string name, float peak)
    {
        double sum = 0;
        for (int i = 0; i < Length; i++) sum += Data[i];
        float mean = (float)(sum / Length);
        for (int i = 0; i < Length; i++) Data[i] -= mean;
        Shape(peak);
        int dip = Rate * 4 / 1000;
        for (int i = 0; i < dip; i++)
        {
            float w = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / dip);
            Data[i] *= w;
            Data[Length - 1 - i] *= w;
        }
        return new Splitshot.Host.AudioClip(name, Data, Rate);
    }

    /// <summary>A gentle limiter: linear up to a knee, then a smooth curve that never reaches 1; then scaled to the peak.</summary>
    private void Shape(float peak)
    {
        const float knee = 0.7f;
        float max = 0;
        for (int i = 0; i < Length; i++)
        {
            float x = Data[i], a = MathF.Abs(x);
            if (a > knee) x = MathF.CopySign(knee + (1 - knee) * MathF.Tanh((a - knee) / (1 - knee)), x);
            Data[i] = x;
            max = MathF.Max(max, MathF.Abs(x));
        }
        if (max <= 0) return;
        float scale = peak / max;
        for (int i = 0; i < Length; i++) Data[i] *= scale;
    }

    /// <summary>High-pass at about 20 Hz: removes any offset that lop-sided transients leave.</summary>
    private void BlockDc()
    {
        const float r = 0.997f;
        float prevIn = 0, prevOut = 0;
        for (int i = 0; i < Length; i++)
        {
            float x = Data[i];
            prevOut = x - prevIn + r * prevOut;
            prevIn = x;
            Data[i] = prevOut;
        }
    }

    private int Index(int i)
    {
        if (i < Length) return i;
        return Wrap ? i % Length : -1;
    }

    private static float Fract(float x) => x - MathF.Floor(x);

    /// <summary>Band-limiting correction at a waveform's jump (polyBLEP), so bright waves do not alias into hiss.</summary>
    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
