using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// The background loop of a run: 64 bars at 125 beats a minute (2 min 3 s) in C major, in eight sections of eight bars
/// that vary the groove (four-on-the-floor, a driving beat, a breakdown on hats that builds back, half-time), the bass
/// line, the harmony, the tune and
/// the lead's voice, so a long run does not hear the same half-minute over and over. Drums, a bass, off-beat chord
/// stabs pumped by the kick, a lead with echoes and, in some sections, a triangle arpeggio. Everything is rendered into
/// a wrapped buffer, so tails and echoes of the last bar sound over the first. A pure function of nothing: every call
/// gives the same samples, so one rendering can serve a whole process.
/// </summary>
internal static class MusicTrack
{
    /// <summary>A sixteenth note: 0.12 s, a whole number of samples so the grid never drifts.</summary>
    private const int Step = 5292;
    private const int StepsPerBar = 16;
    private const int BarsPerSection = 8;
    private const int EchoSteps = 3;
    private const float EchoFeedback = 0.35f;

    private enum Drums { Full, Driving, HatsThenBuild, HalfTime, Sparse }
    private enum Lead { None, Pulse, Bright, Soft }
    private enum Bass { Eighths, Long, Octaves }

    private sealed record Section(string Name, (string root, string[] chord)[] Harmony, string[]? Melody, Drums Drums, Lead Lead,
        Bass Bass = Bass.Eighths, bool Arpeggio = false, int Transpose = 0);

    private static readonly (string, string[]) C = ("C3", new[] { "C4", "E4", "G4" }), G = ("G2", new[] { "B3", "D4", "G4" }),
        Am = ("A2", new[] { "C4", "E4", "A4" }), F = ("F2", new[] { "C4", "F4", "A4" }), Dm = ("D3", new[] { "D4", "F4", "A4" }),
        Em = ("E2", new[] { "B3", "E4", "G4" });

    private static readonly (string, string[])[] Verse = { C, G, Am, F, C, G, F, G };
    private static readonly (string, string[])[] Chorus = { Am, F, C, G, Am, F, Dm, G };
    private static readonly (string, string[])[] Minor = { Am, F, C, G, Am, F, G, G };
    private static readonly (string, string[])[] Bridge = { F, G, Em, Am, F, G, C, C };

    /// <summary>The tunes, a bar per line, one token per sixteenth: a note starts, "-" holds it, "." is silence.</summary>
    private static readonly string[] Theme =
    {
        "C5 . E5 . G5 - - E5 . . G5 . C6 - - -",
        "B5 - - . A5 . G5 . D5 - - . G5 - - -",
        "A5 . C6 . E6 - - . D6 . C6 . A5 - - .",
        "A5 - G5 - F5 - - . A5 . C6 . A5 - G5 -",
        "C5 . E5 . G5 - - E5 . . G5 . C6 - - -",
        "B5 - - . D6 . B5 . G5 - A5 . B5 - - .",
        "C6 - A5 . F5 . A5 . C6 - D6 . C6 - A5 .",
        "B5 - - - G5 - - . D5 . G5 . B5 - - .",
    };

    private static readonly string[] Lift =
    {
        "E6 - - . C6 . A5 . E5 . A5 . C6 - - .",
        "D6 - - . C6 . A5 . F5 . A5 . C6 - - .",
        "E6 . D6 . C6 . G5 - - . E5 . G5 . C6 .",
        "D6 - - - B5 - G5 - D6 - - . B5 . D6 .",
        "C6 . B5 . A5 - - . E5 - A5 . C6 - E6 .",
        "F6 - - . E6 . D6 . C6 - A5 . F5 - A5 .",
        "D6 - - . F6 . D6 . A5 - - . F5 . A5 .",
        "G5 - - . B5 . D6 . F6 - - . D6 . B5 .",
    };

    /// <summary>Long, calm notes over the breakdown.</summary>
    private static readonly string[] Calm =
    {
        "E5 - - - - - C5 - - - D5 - E5 - - -",
        "F5 - - - - - E5 - - - C5 - A4 - - -",
        "G5 - - - - - E5 - - - C5 - E5 - - -",
        "D5 - - - - - - - B4 - - - D5 - - -",
        "E5 - - - - - C5 - - - D5 - E5 - A5 -",
        "A5 - - - G5 - F5 - - - E5 - C5 - - -",
        "D5 - - - - - B4 - - - D5 - G5 - - -",
        "F5 - - - - - - - D5 - - - B4 - - -",
    };

    private static readonly string[] Rise =
    {
        "A5 . A5 . C6 - A5 . G5 - F5 . G5 - A5 .",
        "B5 - - . D6 . B5 . G5 - - . D5 . G5 .",
        "G5 . G5 . B5 - G5 . E5 - - . G5 . B5 .",
        "C6 - - . B5 . A5 . E5 - - . A5 - - .",
        "A5 . C6 . F6 - - . E6 . C6 . A5 - - .",
        "B5 . D6 . G6 - - . F6 . D6 . B5 - - .",
        "C6 - - - G5 - - - E5 - - - G5 - - -",
        "C6 - - - - - - - . . . . G5 . B5 .",
    };

    private static readonly Section[] Sections =
    {
        new("theme", Verse, Theme, Drums.Full, Lead.Pulse),
        new("lift", Chorus, Lift, Drums.Full, Lead.Pulse, Arpeggio: true),
        new("breakdown", Minor, Calm, Drums.HatsThenBuild, Lead.Soft, Bass.Long, Arpeggio: true),
        new("theme, driving", Verse, Theme, Drums.Driving, Lead.Bright, Bass.Octaves),
        new("bridge", Bridge, Rise, Drums.HalfTime, Lead.Pulse),
        new("bridge groove", Bridge, null, Drums.Full, Lead.None, Arpeggio: true),
        new("calm, higher", Minor, Calm, Drums.Sparse, Lead.Soft, Bass.Long, Transpose: 12),
        new("lift, driving", Chorus, Lift, Drums.Driving, Lead.Bright, Bass.Octaves, Arpeggio: true),
    };

    private static int Bars => Sections.Length * BarsPerSection;

    public static AudioClip Create()
    {
        int length = Bars * StepsPerBar * Step;
        var mix = new SynthBuffer(length, 200) { Wrap = true };
        var bed = new SynthBuffer(length, 201) { Wrap = true };
        var kit = new DrumKit();
        var voices = new NoteCache();
        for (int i = 0; i < Sections.Length; i++)
        {
            var section = Sections[i];
            int firstBar = i * BarsPerSection;
            AddDrums(mix, kit, section.Drums, firstBar);
            AddBass(bed, voices, section, firstBar);
            AddChords(bed, voices, section, firstBar);
            if (section.Arpeggio) AddArpeggio(bed, voices, section, firstBar);
            if (section.Melody != null) AddLead(mix, voices, section, firstBar);
        }
        Pump(bed);
        mix.Mix(bed, 1, 0);
        return mix.FinishLoop("music", 0.55f);
    }

    /// <summary>The drum sounds, rendered once each.</summary>
    private sealed class DrumKit
    {
        public readonly SynthBuffer Kick = Render(0.3f, 210, d =>
        {
            d.Tone(0, 0.3f, Wave.Sine, 160, 48, new Envelope(0.001f, 0.12f, 0, 0.03f), 1, sweep: 0.07f);
            d.Tone(0, 0.012f, Wave.Sine, 1200, 400, Envelope.Hit(0.003f), 0.25f);
        });
        public readonly SynthBuffer Snare = Render(0.18f, 211, d =>
        {
            d.Noise(0, 0.18f, new Envelope(0.001f, 0.05f, 0, 0.02f), 1, 1800, 1800, FilterMode.BandPass, 0.8f);
            d.Tone(0, 0.12f, Wave.Triangle, 220, 170, Envelope.Hit(0.04f), 0.6f);
        });
        public readonly SynthBuffer Hat = Render(0.05f, 212, d => d.Noise(0, 0.05f, Envelope.Hit(0.012f), 1, 7000, 7000, FilterMode.HighPass));
        public readonly SynthBuffer OpenHat = Render(0.22f, 213, d => d.Noise(0, 0.22f, new Envelope(0.002f, 0.08f, 0, 0.03f), 1, 6500, 6500, FilterMode.HighPass));
        public readonly SynthBuffer Crash = Render(1.2f, 214, d => d.Noise(0, 1.2f, new Envelope(0.002f, 0.4f, 0, 0.1f), 1, 5000, 5000, FilterMode.HighPass));
    }

    private static void AddDrums(SynthBuffer d, DrumKit k, Drums style, int firstBar)
    {
        for (int bar = 0; bar < BarsPerSection; bar++)
        {
            int b = (firstBar + bar) * StepsPerBar * Step;
            // The breakdown drops to hats for four bars, then the kick comes back and the snare joins for the last two.
            bool kick = FourOnTheFloor(style, bar);
            bool backbeat = style is Drums.Full or Drums.Driving || style == Drums.HatsThenBuild && bar >= 6;
            if (kick)
                for (int beat = 0; beat < 4; beat++) d.Mix(k.Kick, 0.65f, b + beat * 4 * Step);
            if (backbeat)
            {
                d.Mix(k.Snare, 0.38f, b + 4 * Step);
                d.Mix(k.Snare, 0.38f, b + 12 * Step);
            }
            if (style == Drums.HalfTime)
            {
                d.Mix(k.Kick, 0.65f, b);
                d.Mix(k.Kick, 0.5f, b + 6 * Step);
                d.Mix(k.Kick, 0.55f, b + 10 * Step);
                d.Mix(k.Snare, 0.42f, b + 8 * Step);
            }
            if (style == Drums.Sparse)
            {
                d.Mix(k.Kick, 0.55f, b);
                if (bar % 2 == 1) d.Mix(k.Kick, 0.45f, b + 10 * Step);
            }
            if (style == Drums.Driving)
            {
                // A push on the last sixteenth of the bar, and the open hat on every off-beat.
                d.Mix(k.Kick, 0.45f, b + 15 * Step);
                d.Mix(k.Snare, 0.16f, b + 7 * Step);
                for (int beat = 0; beat < 4; beat++) d.Mix(k.OpenHat, 0.1f, b + (beat * 4 + 2) * Step);
            }
            for (int step = 0; step < StepsPerBar; step++)
            {
                bool offBeat = step % 4 == 2;
                if (style == Drums.Sparse && step % 2 == 1 || style == Drums.Driving && offBeat) continue;
                if (offBeat && step == 14 && bar % 2 == 1) d.Mix(k.OpenHat, 0.11f, b + step * Step);
                else d.Mix(k.Hat, offBeat ? 0.14f : step % 2 == 1 ? 0.05f : 0.08f, b + step * Step);
            }
            // A fill into the next section.
            if (bar == BarsPerSection - 1 && style != Drums.Sparse)
                for (int i = 0; i < 4; i++) d.Mix(k.Snare, 0.18f + i * 0.06f, b + (12 + i) * Step);
            if (bar == 0 && style != Drums.Sparse) d.Mix(k.Crash, 0.12f, b);
        }
    }

    private static bool FourOnTheFloor(Drums style, int bar) => style is Drums.Full or Drums.Driving || style == Drums.HatsThenBuild && bar >= 4;

    /// <summary>
    /// Eighth notes on the root, jumping an octave on the second and fourth beat's off-step; or, in the calm sections,
    /// the root held for a beat and a half and answered by its octave; or, driving, sixteenths leaping between octaves.
    /// </summary>
    private static void AddBass(SynthBuffer s, NoteCache voices, Section section, int firstBar)
    {
        var env = new Envelope(0.003f, 0.1f, 0.6f, 0.02f);
        for (int bar = 0; bar < BarsPerSection; bar++)
        {
            float root = Pitch.Hz(section.Harmony[bar].root);
            int b = (firstBar + bar) * StepsPerBar;
            if (section.Bass == Bass.Long)
            {
                s.Mix(voices.Bass(root, 5.5f, env), 1, (b + 0) * Step);
                s.Mix(voices.Bass(root * 2, 1.8f, env), 0.8f, (b + 6) * Step);
                s.Mix(voices.Bass(root, 7.5f, env), 1, (b + 8) * Step);
                continue;
            }
            if (section.Bass == Bass.Octaves)
            {
                // Sixteenths leaping between the root and its octave, off the kick.
                for (int step = 0; step < StepsPerBar; step++)
                    if (step % 4 != 0) s.Mix(voices.Bass(step % 2 == 1 ? root * 2 : root, 0.9f, env), 0.85f, (b + step) * Step);
                continue;
            }
            for (int eighth = 0; eighth < 8; eighth++)
                s.Mix(voices.Bass(eighth % 4 == 3 ? root * 2 : root, 1.8f, env), 1, (b + eighth * 2) * Step);
        }
    }

    /// <summary>Short detuned-saw triads on every off-beat eighth.</summary>
    private static void AddChords(SynthBuffer s, NoteCache voices, Section section, int firstBar)
    {
        for (int bar = 0; bar < BarsPerSection; bar++)
        {
            var stab = voices.Stab(section.Harmony[bar].chord);
            // Quieter under the calm sections, so the lead floats.
            float gain = section.Bass == Bass.Long ? 0.6f : 1;
            for (int beat = 0; beat < 4; beat++) s.Mix(stab, gain, ((firstBar + bar) * StepsPerBar + beat * 4 + 2) * Step);
        }
    }

    /// <summary>The chord climbing in sixteenths an octave up, quietly, to lift a section.</summary>
    private static void AddArpeggio(SynthBuffer s, NoteCache voices, Section section, int firstBar)
    {
        for (int bar = 0; bar < BarsPerSection; bar++)
        {
            var chord = section.Harmony[bar].chord;
            for (int step = 0; step < StepsPerBar; step++)
            {
                float hz = Pitch.Hz(chord[step % chord.Length]) * 2;
                s.Mix(voices.Arpeggio(hz), 1, ((firstBar + bar) * StepsPerBar + step) * Step);
            }
        }
    }

    /// <summary>The section's tune, each note echoed a dotted eighth later and again after that, quieter each time.</summary>
    private static void AddLead(SynthBuffer s, NoteCache voices, Section section, int firstBar)
    {
        var melody = section.Melody!;
        for (int bar = 0; bar < BarsPerSection; bar++)
        {
            var tokens = melody[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length != StepsPerBar) throw new InvalidOperationException($"{section.Name}: bar {bar + 1} has {tokens.Length} steps");
            for (int step = 0; step < tokens.Length; step++)
            {
                string t = tokens[step];
                if (t == "-" || t == ".") continue;
                int steps = 1;
                while (step + steps < tokens.Length && tokens[step + steps] == "-") steps++;
                var note = voices.Lead(section.Lead, Pitch.Number(t) + section.Transpose, steps);
                int at = ((firstBar + bar) * StepsPerBar + step) * Step;
                s.Mix(note, 1, at);
                s.Mix(note, EchoFeedback, at + EchoSteps * Step);
                s.Mix(note, EchoFeedback * EchoFeedback, at + 2 * EchoSteps * Step);
            }
        }
    }

    /// <summary>Every note rendered once, however often it recurs.</summary>
    private sealed class NoteCache
    {
        private readonly Dictionary<(float, float), SynthBuffer> bass = new();
        private readonly Dictionary<string[], SynthBuffer> stabs = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<float, SynthBuffer> arpeggio = new();
        private readonly Dictionary<(Lead, int, int), SynthBuffer> leads = new();

        public SynthBuffer Bass(float hz, float steps, Envelope env) => Cached(bass, (hz, steps), () =>
        {
            float length = steps * Step / SynthBuffer.Rate;
            return Render(length, 215, n =>
            {
                n.Tone(0, length, Wave.Square, hz, hz, env, 0.1f);
                n.Tone(0, length, Wave.Triangle, hz, hz, env, 0.2f);
            }, lowPassHz: 900);
        });

        public SynthBuffer Stab(string[] chord) => Cached(stabs, chord, () =>
        {
            var env = new Envelope(0.003f, 0.09f, 0.25f, 0.05f);
            float length = 1.5f * Step / SynthBuffer.Rate;
            return Render(length, 216, c =>
            {
                foreach (var n in chord)
                {
                    float hz = Pitch.Hz(n);
                    c.Tone(0, length, Wave.Saw, hz * 0.996f, hz * 0.996f, env, 0.08f);
                    c.Tone(0, length, Wave.Saw, hz * 1.004f, hz * 1.004f, env, 0.08f);
                }
            }, lowPassHz: 2400);
        });

        public SynthBuffer Arpeggio(float hz) => Cached(arpeggio, hz, () =>
        {
            var env = new Envelope(0.002f, 0.05f, 0.2f, 0.02f);
            float length = 0.9f * Step / SynthBuffer.Rate;
            return Render(length, 217, n => n.Tone(0, length, Wave.Triangle, hz, hz, env, 0.12f));
        });

        /// <summary>A pulse lead; brighter with a triangle an octave above; soft as a rounded triangle with a slow attack.</summary>
        public SynthBuffer Lead(Lead voice, int midi, int steps) => Cached(leads, (voice, midi, steps), () =>
        {
            float hz = Pitch.Midi(midi);
            float length = (steps - 0.15f) * Step / SynthBuffer.Rate;
            float cents = steps > 2 ? 10 : 0;
            if (voice == MusicTrack.Lead.Soft)
            {
                var soft = new Envelope(0.02f, 0.3f, 0.6f, 0.06f);
                return Render(length, 219, n =>
                {
                    n.Tone(0, length, Wave.Triangle, hz, hz, soft, 0.32f, vibratoHz: 5f, vibratoCents: cents * 1.5f);
                    n.Tone(0, length, Wave.Sine, hz * 2, hz * 2, soft, 0.06f);
                }, lowPassHz: 4000);
            }
            var env = new Envelope(0.004f, 0.15f, 0.55f, 0.04f);
            return Render(length, 218, n =>
            {
                n.Tone(0, length, Wave.Square, hz, hz, env, 0.22f, duty: 0.25f, vibratoHz: 5.5f, vibratoCents: cents);
                if (voice == MusicTrack.Lead.Bright) n.Tone(0, length, Wave.Triangle, hz * 2, hz * 2, env, 0.09f);
            }, lowPassHz: 5500);
        });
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

    /// <summary>
    /// Ducks the bass and chords under each kick of the bars that have one on every beat, the lift that makes the groove
    /// breathe. The dip eases in over a few milliseconds: no clicks.
    /// </summary>
    private static void Pump(SynthBuffer bed)
    {
        var gain = new float[4 * Step];
        for (int i = 0; i < gain.Length; i++)
        {
            float t = i / (float)SynthBuffer.Rate;
            gain[i] = 1 - 0.35f * (1 - MathF.Exp(-t / 0.005f)) * MathF.Exp(-t / 0.1f);
        }
        const int barLength = StepsPerBar * Step;
        for (int bar = 0; bar < Bars; bar++)
        {
            if (!FourOnTheFloor(Sections[bar / BarsPerSection].Drums, bar % BarsPerSection)) continue;
            var span = bed.Data.AsSpan(bar * barLength, barLength);
            for (int i = 0; i < span.Length; i++) span[i] *= gain[i % gain.Length];
        }
    }
}
