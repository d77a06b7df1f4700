using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// The background loop: 16 bars at 125 beats a minute (30.72 s) in C major, with four-on-the-floor drums, a bouncing
/// bass, off-beat chord stabs pumped by the kick, a pulse-wave lead with echoes and, in the second half, a triangle
/// arpeggio. Everything is rendered into a wrapped buffer, so tails and echoes of the last bar sound over the first.
/// </summary>
internal static class MusicTrack
{
    /// <summary>A sixteenth note: 0.12 s, a whole number of samples so the grid never drifts.</summary>
    private const int Step = 5292;
    private const int StepsPerBar = 16;
    private const int EchoSteps = 3;
    private const float EchoFeedback = 0.35f;

    /// <summary>Per bar: the bass root and the chord voiced close around middle C.</summary>
    private static readonly (string root, string[] chord)[] Harmony =
    {
        ("C3", new[] { "C4", "E4", "G4" }), ("G2", new[] { "B3", "D4", "G4" }),
        ("A2", new[] { "C4", "E4", "A4" }), ("F2", new[] { "C4", "F4", "A4" }),
        ("C3", new[] { "C4", "E4", "G4" }), ("G2", new[] { "B3", "D4", "G4" }),
        ("F2", new[] { "C4", "F4", "A4" }), ("G2", new[] { "B3", "D4", "G4" }),
        ("A2", new[] { "C4", "E4", "A4" }), ("F2", new[] { "C4", "F4", "A4" }),
        ("C3", new[] { "C4", "E4", "G4" }), ("G2", new[] { "B3", "D4", "G4" }),
        ("A2", new[] { "C4", "E4", "A4" }), ("F2", new[] { "C4", "F4", "A4" }),
        ("D3", new[] { "D4", "F4", "A4" }), ("G2", new[] { "B3", "D4", "G4" }),
    };

    /// <summary>The lead, a bar per line, one token per sixteenth: a note starts, "-" holds it, "." is silence.</summary>
    private static readonly string[] Melody =
    {
        "C5 . E5 . G5 - - E5 . . G5 . C6 - - -",
        "B5 - - . A5 . G5 . D5 - - . G5 - - -",
        "A5 . C6 . E6 - - . D6 . C6 . A5 - - .",
        "A5 - G5 - F5 - - . A5 . C6 . A5 - G5 -",
        "C5 . E5 . G5 - - E5 . . G5 . C6 - - -",
        "B5 - - . D6 . B5 . G5 - A5 . B5 - - .",
        "C6 - A5 . F5 . A5 . C6 - D6 . C6 - A5 .",
        "B5 - - - G5 - - . D5 . G5 . B5 - - .",
        "E6 - - . C6 . A5 . E5 . A5 . C6 - - .",
        "D6 - - . C6 . A5 . F5 . A5 . C6 - - .",
        "E6 . D6 . C6 . G5 - - . E5 . G5 . C6 .",
        "D6 - - - B5 - G5 - D6 - - . B5 . D6 .",
        "C6 . B5 . A5 - - . E5 - A5 . C6 - E6 .",
        "F6 - - . E6 . D6 . C6 - A5 . F5 - A5 .",
        "D6 - - . F6 . D6 . A5 - - . F5 . A5 .",
        "G5 - - . B5 . D6 . F6 - - . D6 . B5 .",
    };

    public static AudioClip Create()
    {
        int length = Harmony.Length * StepsPerBar * Step;
        var mix = new SynthBuffer(length, 200) { Wrap = true };
        var bed = new SynthBuffer(length, 201) { Wrap = true };
        // the drums and the bed share nothing until they are mixed: they are rendered at the same time
        var drums = Task.Run(() => AddDrums(mix));
        AddBass(bed);
        AddChords(bed);
        AddArpeggio(bed);
        Pump(bed);
        drums.Wait();
        mix.Mix(bed, 1, 0);
        AddLead(mix);
        return mix.FinishLoop("music", 0.55f);
    }

    private static void AddDrums(SynthBuffer d)
    {
        var kick = Render(0.3f, 210, d =>
        {
            d.Tone(0, 0.3f, Wave.Sine, 160, 48, new Envelope(0.001f, 0.12f, 0, 0.03f), 1, sweep: 0.07f);
            d.Tone(0, 0.012f, Wave.Sine, 1200, 400, Envelope.Hit(0.003f), 0.25f);
        });
        var snare = Render(0.18f, 211, d =>
        {
            d.Noise(0, 0.18f, new Envelope(0.001f, 0.05f, 0, 0.02f), 1, 1800, 1800, FilterMode.BandPass, 0.8f);
            d.Tone(0, 0.12f, Wave.Triangle, 220, 170, Envelope.Hit(0.04f), 0.6f);
        });
        var hat = Render(0.05f, 212, d => d.Noise(0, 0.05f, Envelope.Hit(0.012f), 1, 7000, 7000, FilterMode.HighPass));
        var openHat = Render(0.22f, 213, d => d.Noise(0, 0.22f, new Envelope(0.002f, 0.08f, 0, 0.03f), 1, 6500, 6500, FilterMode.HighPass));
        var crash = Render(1.2f, 214, d => d.Noise(0, 1.2f, new Envelope(0.002f, 0.4f, 0, 0.1f), 1, 5000, 5000, FilterMode.HighPass));

        for (int bar = 0; bar < Harmony.Length; bar++)
        {
            int b = bar * StepsPerBar * Step;
            for (int beat = 0; beat < 4; beat++) d.Mix(kick, 0.65f, b + beat * 4 * Step);
            d.Mix(snare, 0.38f, b + 4 * Step);
            d.Mix(snare, 0.38f, b + 12 * Step);
            for (int step = 0; step < StepsPerBar; step++)
            {
                bool offBeat = step % 4 == 2;
                if (offBeat && step == 14 && bar % 2 == 1) d.Mix(openHat, 0.11f, b + step * Step);
                else d.Mix(hat, offBeat ? 0.14f : step % 2 == 1 ? 0.05f : 0.08f, b + step * Step);
            }
            if (bar == 7)
                for (int i = 0; i < 4; i++) d.Mix(snare, 0.18f + i * 0.06f, b + (12 + i) * Step);
            if (bar == 15) d.Mix(snare, 0.28f, b + 14 * Step);
            if (bar % 8 == 0) d.Mix(crash, 0.12f, b);
        }
    }

    /// <summary>Eighth notes on the root, jumping an octave on the second and fourth beat's off-step.</summary>
    private static void AddBass(SynthBuffer s)
    {
        var env = new Envelope(0.003f, 0.1f, 0.6f, 0.02f);
        float noteLength = 1.8f * Step / SynthBuffer.Rate;
        var notes = new Dictionary<float, SynthBuffer>();
        for (int bar = 0; bar < Harmony.Length; bar++)
        {
            float root = Pitch.Hz(Harmony[bar].root);
            for (int eighth = 0; eighth < 8; eighth++)
            {
                float hz = eighth % 4 == 3 ? root * 2 : root;
                var note = Cached(notes, hz, () => Render(noteLength, 215, n =>
                {
                    n.Tone(0, noteLength, Wave.Square, hz, hz, env, 0.1f);
                    n.Tone(0, noteLength, Wave.Triangle, hz, hz, env, 0.2f);
                }, lowPassHz: 900));
                s.Mix(note, 1, (bar * StepsPerBar + eighth * 2) * Step);
            }
        }
    }

    /// <summary>Short detuned-saw triads on every off-beat eighth.</summary>
    private static void AddChords(SynthBuffer s)
    {
        var env = new Envelope(0.003f, 0.09f, 0.25f, 0.05f);
        float noteLength = 1.5f * Step / SynthBuffer.Rate;
        var stabs = new Dictionary<string[], SynthBuffer>();
        for (int bar = 0; bar < Harmony.Length; bar++)
        {
            var chord = Harmony[bar].chord;
            var stab = Cached(stabs, chord, () => Render(noteLength, 216, c =>
            {
                foreach (var n in chord)
                {
                    float hz = Pitch.Hz(n);
                    c.Tone(0, noteLength, Wave.Saw, hz * 0.996f, hz * 0.996f, env, 0.08f);
                    c.Tone(0, noteLength, Wave.Saw, hz * 1.004f, hz * 1.004f, env, 0.08f);
                }
            }, lowPassHz: 2400));
            for (int beat = 0; beat < 4; beat++) s.Mix(stab, 1, (bar * StepsPerBar + beat * 4 + 2) * Step);
        }
    }

    /// <summary>Second half only: the chord climbing in sixteenths an octave up, quietly, to lift the repeat.</summary>
    private static void AddArpeggio(SynthBuffer s)
    {
        var env = new Envelope(0.002f, 0.05f, 0.2f, 0.02f);
        float noteLength = 0.9f * Step / SynthBuffer.Rate;
        var notes = new Dictionary<float, SynthBuffer>();
        for (int bar = 8; bar < Harmony.Length; bar++)
        {
            var chord = Harmony[bar].chord;
            for (int step = 0; step < StepsPerBar; step++)
            {
                float hz = Pitch.Hz(chord[step % chord.Length]) * 2;
                var note = Cached(notes, hz, () => Render(noteLength, 217, n => n.Tone(0, noteLength, Wave.Triangle, hz, hz, env, 0.12f)));
                s.Mix(note, 1, (bar * StepsPerBar + step) * Step);
            }
        }
    }

    /// <summary>The melody, each note echoed a dotted eighth later and again after that, quieter each time.</summary>
    private static void AddLead(SynthBuffer s)
    {
        var env = new Envelope(0.004f, 0.15f, 0.55f, 0.04f);
        var notes = new Dictionary<(float, int), SynthBuffer>();
        for (int bar = 0; bar < Melody.Length; bar++)
        {
            var tokens = Melody[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length != StepsPerBar) throw new InvalidOperationException($"melody bar {bar + 1} has {tokens.Length} steps");
            for (int step = 0; step < tokens.Length; step++)
            {
                string t = tokens[step];
                if (t == "-" || t == ".") continue;
                int steps = 1;
                while (step + steps < tokens.Length && tokens[step + steps] == "-") steps++;
                float hz = Pitch.Hz(t);
                float noteLength = (steps - 0.15f) * Step / SynthBuffer.Rate;
                float cents = steps > 2 ? 10 : 0;
                var note = Cached(notes, (hz, steps), () => Render(noteLength, 218, n =>
                    n.Tone(0, noteLength, Wave.Square, hz, hz, env, 0.22f, duty: 0.25f, vibratoHz: 5.5f, vibratoCents: cents), lowPassHz: 5500));
                int at = (bar * StepsPerBar + step) * Step;
                s.Mix(note, 1, at);
                s.Mix(note, EchoFeedback, at + EchoSteps * Step);
                s.Mix(note, EchoFeedback * EchoFeedback, at + 2 * EchoSteps * Step);
            }
        }
    }

    /// <summary>
    /// Renders one sound on its own, to be placed wherever it recurs: a drum machine's way, and far faster than
    /// redrawing it. Filtering each copy equals filtering their sum; the extra 10 ms keep the filter's ring-out.
    /// </summary>
    private static SynthBuffer Render(float seconds, uint seed, Action<SynthBuffer> draw, float lowPassHz = 0)
    {
        var b = new SynthBuffer(seconds + (lowPassHz > 0 ? 0.01f : 0), seed);
        draw(b);
        if (lowPassHz > 0) b.LowPass(lowPassHz);
        return b;
    }

    private static SynthBuffer Cached<TKey>(Dictionary<TKey, SynthBuffer> cache, TKey key, Func<SynthBuffer> render) where TKey : notnull
    {
        if (!cache.TryGetValue(key, out var b)) cache[key] = b = render();
        return b;
    }

    /// <summary>Ducks the bass and chords under each kick, the lift that makes the groove breathe. The dip eases in over a few milliseconds: no clicks.</summary>
    private static void Pump(SynthBuffer bed)
    {
        var gain = new float[4 * Step];
        for (int i = 0; i < gain.Length; i++)
        {
            float t = i / (float)SynthBuffer.Rate;
            gain[i] = 1 - 0.35f * (1 - MathF.Exp(-t / 0.005f)) * MathF.Exp(-t / 0.1f);
        }
        for (int i = 0; i < bed.Length; i++) bed.Data[i] *= gain[i % gain.Length];
    }
}
