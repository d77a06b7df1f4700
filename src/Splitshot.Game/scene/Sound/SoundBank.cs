using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// Every sound effect of the game, synthesized at start-up. Clip i is sound index i of <c>Manager.clips</c>.
/// Clips are levelled for the volume they are played at: the shot (0.2) and the landing (0.3) are near full scale,
/// menu sounds played at 1 are quieter.
/// <code>
/// index  name           when                                            sound
///   0    shot           every bullet, several a second, volume 0.2     soft triangle "pew" falling 1.1 kHz to 260 Hz over a low thump, 75 ms
///   1    click          the default button click                      crisp two-sine tick with a noise edge, 45 ms
///   2    tap            a gentle button (back, close)                  soft low sine tap, 80 ms
///   3    chime          menu returns after a loss, upgrade bought      music-box arpeggio G5 C6 E6 G6 C7 rising
///   4    toggle         on/off switches                                two-part mechanical click-clack, 95 ms
///   5    swoosh         a panel slides in or out                       band-pass noise sweeping up then away, 0.3 s
///   6    error          a purchase that cannot be afforded             two low detuned buzzes "eh-eh", 0.34 s
///   7    land           a ball lands on the floor, volume 0.3          soft low thud with a rubbery pitch drop, 0.2 s
///   8    cash register  coins or gems spent in the shop                drawer clunk and rattle, then a metallic "ching"
///   9    coin           a coin pickup is collected                     classic two-note square coin: B5 then a ringing E6
///  10    gift           the free gift box is opened                    lid pop, "ta-da" brass chord and sparkles
///  11    award          an award pickup is collected                   fast rising pulse arpeggio with an echo and a shimmer
///  12    rocket         a rocket launcher fires                        rising band-pass whoosh over a rumble
///  13    level clear    a level is cleared                             square-lead fanfare C5 E5 G5 C6, G5, held C6 over a chord
///  14    lamp           a multi-coin lamp lights                       short glassy "tink" at E7
///  15    rocket hit     a rocket explodes on its target, volume 0.2   small explosion: falling noise, low thump, crackle
///  16    lost           a lost run returns to the menu                 "wah wah wah waaah": G4 F#4 F4 E4, the last wavering
///  17    cannon hit     a ball or the boss touches the cannon          heavy impact followed by a two-tone alarm
///  18    coin shower    offline coins are collected                    a cascade of coin dings scattered over a second
///  19    burst          a ball is destroyed                            bubbly pop with a few high sparkles
/// </code>
/// </summary>
/// <summary>The sound indices of the table above, by name: what <c>Manager.PlaySFX</c> and <c>Manager.clips</c> take.</summary>
public static class Sfx
{
    public const int
        Shot = 0,
        Click = 1,
        Tap = 2,
        Chime = 3,
        Toggle = 4,
        Swoosh = 5,
        Error = 6,
        Land = 7,
        CashRegister = 8,
        Coin = 9,
        Gift = 10,
        Award = 11,
        Rocket = 12,
        LevelClear = 13,
        Lamp = 14,
        RocketHit = 15,
        Lost = 16,
        CannonHit = 17,
        CoinShower = 18,
        Burst = 19;
}

public static class SoundBank
{
    public const int SampleRate = SynthBuffer.Rate;

    private static readonly Func<AudioClip>[] makers =
    {
        Shot, Click, Tap, Chime, Toggle, Swoosh, Error, Land, CashRegister, Coin,
        Gift, Award, Rocket, LevelClear, Lamp, RocketHit, Lost, CannonHit, CoinShower, Burst,
    };

    // Sounds are pure functions of the code: synthesized once per process and shared by every scene.
    private static readonly Lazy<AudioClip[]> clips = new(CreateClips);
    private static readonly Lazy<AudioClip> music = new(CreateMusic);

    /// <summary>Synthesizes every clip afresh, several at once (each has its own seed, so the order does not matter).</summary>
    public static AudioClip[] CreateClips()
    {
        var made = new AudioClip[makers.Length];
        Parallel.For(0, made.Length, i => made[i] = makers[i]());
        return made;
    }

    /// <summary>Synthesizes the looping background track of a run afresh.</summary>
    public static AudioClip CreateMusic() => MusicTrack.Create();

    /// <summary>The shared clips, by sound index; each scene gets its own array of them.</summary>
    public static AudioClip[] Clips() => (AudioClip[])clips.Value.Clone();

    /// <summary>The shared music track.</summary>
    public static AudioClip Music => music.Value;

    /// <summary>Starts synthesizing the shared sounds on worker threads, so a scene built later finds them ready.</summary>
    public static void Prepare()
    {
        ThreadPool.UnsafeQueueUserWorkItem(static _ => _ = music.Value, null);
        ThreadPool.UnsafeQueueUserWorkItem(static _ => _ = clips.Value, null);
    }

    private static AudioClip Shot()
    {
        var s = new SynthBuffer(0.075f, 100);
        // A triangle has weak upper harmonics: heard many times a second, it stays soft.
        s.Tone(0, 0.07f, Wave.Triangle, 1100, 260, Envelope.Hit(0.018f), 0.7f, sweep: 0.045f);
        s.Tone(0, 0.065f, Wave.Sine, 190, 90, Envelope.Hit(0.022f), 0.6f);
        s.Noise(0, 0.012f, Envelope.Hit(0.003f), 0.25f, 3000, 1500);
        s.LowPass(4500);
        return s.Finish("shot", 0.9f);
    }

    private static AudioClip Click()
    {
        var s = new SynthBuffer(0.045f, 101);
        Tick(s, 0, 2400, 1800, 0.006f, 0.6f, 6000, 0.6f);
        s.Tone(0, 0.04f, Wave.Sine, 1200, 1000, Envelope.Hit(0.01f), 0.5f);
        return s.Finish("click", 0.7f);
    }

    /// <summary>A struck tick: a short falling sine with a band of noise for its edge.</summary>
    private static void Tick(SynthBuffer s, float at, float fromHz, float toHz, float decay, float gain, float edgeHz, float edgeGain)
    {
        s.Tone(at, decay * 7, Wave.Sine, fromHz, toHz, Envelope.Hit(decay), gain);
        s.Noise(at, 0.006f, Envelope.Hit(0.0015f), edgeGain, edgeHz, edgeHz, FilterMode.BandPass, 1.2f);
    }

    private static AudioClip Tap()
    {
        var s = new SynthBuffer(0.08f, 102);
        s.Tone(0, 0.075f, Wave.Sine, 650, 480, Envelope.Hit(0.018f), 0.8f);
        s.Tone(0, 0.04f, Wave.Triangle, 1300, 1000, Envelope.Hit(0.008f), 0.2f);
        s.Noise(0, 0.01f, Envelope.Hit(0.003f), 0.2f, 1500, 1500);
        return s.Finish("tap", 0.6f);
    }

    private static AudioClip Chime()
    {
        var s = new SynthBuffer(0.85f, 103);
        string[] notes = { "G5", "C6", "E6", "G6", "C7" };
        for (int i = 0; i < notes.Length; i++)
            s.Bell(i * 0.06f, Pitch.Hz(notes[i]), i == notes.Length - 1 ? 0.11f : 0.07f, 0.5f);
        return s.Finish("chime", 0.75f);
    }

    private static AudioClip Toggle()
    {
        var s = new SynthBuffer(0.095f, 104);
        s.Tone(0, 0.04f, Wave.Sine, 420, 380, Envelope.Hit(0.01f), 0.35f);
        Tick(s, 0, 1500, 1300, 0.004f, 0.5f, 4000, 0.5f);
        Tick(s, 0.035f, 2100, 1900, 0.006f, 0.6f, 5000, 0.5f);
        return s.Finish("toggle", 0.7f);
    }

    private static AudioClip Swoosh()
    {
        var s = new SynthBuffer(0.3f, 105);
        s.Noise(0, 0.3f, new Envelope(0.12f, 0.07f, 0, 0.04f), 1, 500, 3500, FilterMode.BandPass, 1.2f);
        s.Noise(0, 0.25f, new Envelope(0.1f, 0.06f, 0, 0.04f), 0.3f, 800, 800);
        return s.Finish("swoosh", 0.6f);
    }

    private static AudioClip Error()
    {
        var s = new SynthBuffer(0.34f, 106);
        var env = new Envelope(0.005f, 0.2f, 0.8f, 0.02f);
        s.Tone(0, 0.12f, Wave.Square, 155, 155, env, 0.4f);
        s.Tone(0, 0.12f, Wave.Saw, 157.5f, 157.5f, env, 0.3f);
        s.Tone(0.17f, 0.14f, Wave.Square, 140, 138, env, 0.4f);
        s.Tone(0.17f, 0.14f, Wave.Saw, 142, 140, env, 0.3f);
        s.LowPass(1800);
        return s.Finish("error", 0.5f);
    }

    private static AudioClip Land()
    {
        var s = new SynthBuffer(0.2f, 107);
        s.Tone(0, 0.2f, Wave.Sine, 150, 55, Envelope.Hit(0.06f), 0.9f, sweep: 0.12f);
        // Mid-range body so the thud still reads on a phone speaker.
        s.Tone(0, 0.1f, Wave.Triangle, 300, 140, Envelope.Hit(0.025f), 0.3f);
        s.Noise(0, 0.06f, Envelope.Hit(0.015f), 0.4f, 700, 200);
        return s.Finish("land", 0.95f);
    }

    private static AudioClip CashRegister()
    {
        var s = new SynthBuffer(0.75f, 108);
        s.Noise(0, 0.06f, Envelope.Hit(0.02f), 0.6f, 2500, 900);
        s.Tone(0, 0.08f, Wave.Sine, 300, 180, Envelope.Hit(0.03f), 0.4f);
        for (int i = 0; i < 5; i++)
            s.Noise(0.035f + i * 0.018f + s.Random(0, 0.006f), 0.01f, Envelope.Hit(0.003f), s.Random(0.2f, 0.4f), 6000, 6000, FilterMode.BandPass, 2);
        // Two slightly detuned bars beat against each other: the shimmer of a struck bell.
        s.Bell(0.1f, Pitch.Hz("C7"), 0.11f, 0.35f, metallic: true);
        s.Bell(0.1f, Pitch.Hz("C7") * 1.004f, 0.11f, 0.25f, metallic: true);
        s.Bell(0.1f, Pitch.Hz("E7"), 0.09f, 0.3f, metallic: true);
        return s.Finish("cash register", 0.75f);
    }

    /// <summary>The two-note coin ding: a short low note, then a longer ringing one a fourth above.</summary>
    private static void CoinDing(SynthBuffer s, float at, float hz, float gain, float ring)
    {
        s.Tone(at, 0.08f, Wave.Square, hz, hz, Envelope.Held(0.002f, 0.005f), 0.6f * gain);
        s.Tone(at, 0.08f, Wave.Sine, hz, hz, Envelope.Held(0.002f, 0.005f), 0.4f * gain);
        float high = hz * 4 / 3f;
        s.Tone(at + 0.075f, ring, Wave.Square, high, high, new Envelope(0.002f, ring * 0.4f, 0, 0.03f), 0.6f * gain);
        s.Tone(at + 0.075f, ring, Wave.Sine, high, high, new Envelope(0.002f, ring * 0.4f, 0, 0.03f), 0.4f * gain);
    }

    private static AudioClip Coin()
    {
        var s = new SynthBuffer(0.42f, 109);
        CoinDing(s, 0, Pitch.Hz("B5"), 1, 0.34f);
        s.LowPass(5000);
        return s.Finish("coin", 0.7f);
    }

    private static AudioClip Gift()
    {
        var s = new SynthBuffer(1.05f, 110);
        s.Noise(0, 0.05f, Envelope.Hit(0.012f), 0.5f, 3000, 1200);
        s.Tone(0, 0.07f, Wave.Sine, 300, 900, Envelope.Hit(0.025f), 0.5f);
        var brass = new SynthBuffer(1.05f, 111);
        BrassChord(brass, 0.08f, 0.12f, ["G4", "B4", "D5"], 0);
        BrassChord(brass, 0.22f, 0.8f, ["C5", "E5", "G5", "C6"], 12);
        brass.LowPass(3200);
        s.Mix(brass, 1);
        for (int i = 0; i < 6; i++)
            s.Bell(s.Random(0.3f, 0.75f), s.Random(2600, 4200), 0.04f, 0.12f);
        return s.Finish("gift", 0.8f);
    }

    /// <summary>A chord of two slightly detuned saws per note: a bright brass-like section.</summary>
    private static void BrassChord(SynthBuffer s, float at, float length, string[] notes, float vibratoCents)
    {
        var env = new Envelope(0.015f, 0.25f, 0.75f, 0.08f);
        foreach (var n in notes)
        {
            float hz = Pitch.Hz(n);
            s.Tone(at, length, Wave.Saw, hz * 0.997f, hz * 0.997f, env, 0.14f, vibratoHz: 5.5f, vibratoCents: vibratoCents);
            s.Tone(at, length, Wave.Saw, hz * 1.003f, hz * 1.003f, env, 0.14f, vibratoHz: 5.5f, vibratoCents: vibratoCents);
        }
    }

    private static AudioClip Award()
    {
        var s = new SynthBuffer(0.7f, 112);
        string[] notes = { "C5", "E5", "G5", "C6", "E6", "G6", "C7" };
        var arp = new SynthBuffer(0.7f, 113);
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float hz = Pitch.Hz(notes[i]);
            arp.Tone(i * 0.035f, last ? 0.28f : 0.05f, Wave.Square, hz, hz,
                last ? new Envelope(0.002f, 0.09f, 0, 0.03f) : Envelope.Held(0.002f, 0.01f), 0.35f, duty: 0.25f);
        }
        arp.Echo((int)(0.09f * SynthBuffer.Rate), 0.4f, 2);
        arp.LowPass(7000);
        s.Mix(arp, 1);
        s.Tone(0, 0.3f, Wave.Sine, 400, 2000, new Envelope(0.05f, 0.1f, 0, 0.05f), 0.15f);
        for (int i = 0; i < 5; i++)
            s.Bell(0.2f + i * 0.06f, Pitch.Hz(notes[6 - i % 3]) * 2, 0.03f, 0.12f);
        return s.Finish("award", 0.8f);
    }

    private static AudioClip Rocket()
    {
        var s = new SynthBuffer(0.6f, 114);
        s.Noise(0, 0.02f, Envelope.Hit(0.008f), 0.5f, 2000, 2000);
        s.Noise(0, 0.6f, new Envelope(0.03f, 0.3f, 0.3f, 0.2f), 1, 400, 2800, FilterMode.BandPass, 1.5f);
        s.Noise(0, 0.45f, Envelope.Hit(0.15f), 0.5f, 300, 200);
        s.Tone(0, 0.35f, Wave.Sine, 220, 900, new Envelope(0.02f, 0.25f, 0, 0.05f), 0.15f);
        return s.Finish("rocket", 0.85f);
    }

    private static AudioClip LevelClear()
    {
        var s = new SynthBuffer(1.5f, 115);
        var lead = new SynthBuffer(1.5f, 116);
        (string note, float at, float length)[] tune =
        {
            ("C5", 0, 0.09f), ("E5", 0.1f, 0.09f), ("G5", 0.2f, 0.09f), ("C6", 0.3f, 0.14f),
            ("G5", 0.45f, 0.12f), ("C6", 0.6f, 0.85f),
        };
        foreach (var (note, at, length) in tune)
        {
            float hz = Pitch.Hz(note);
            bool held = length > 0.5f;
            var env = new Envelope(0.004f, held ? 0.4f : 0.1f, held ? 0.5f : 0.7f, held ? 0.2f : 0.02f);
            lead.Tone(at, length, Wave.Square, hz, hz, env, 0.3f, duty: 0.25f, vibratoHz: held ? 6 : 0, vibratoCents: held ? 18 : 0);
            lead.Tone(at, length, Wave.Triangle, hz, hz, env, 0.25f);
        }
        lead.LowPass(6000);
        s.Mix(lead, 1);
        foreach (var n in new[] { "C4", "E4", "G4" })
            s.Tone(0.6f, 0.85f, Wave.Triangle, Pitch.Hz(n), Pitch.Hz(n), new Envelope(0.01f, 0.5f, 0.4f, 0.2f), 0.2f);
        s.Tone(0.6f, 0.85f, Wave.Triangle, Pitch.Hz("C3"), Pitch.Hz("C3"), new Envelope(0.005f, 0.4f, 0.4f, 0.2f), 0.35f);
        for (int i = 0; i < 4; i++)
            s.Bell(0.65f + i * 0.11f, Pitch.Hz("G6") * (1 + i * 0.125f), 0.05f, 0.1f);
        return s.Finish("level clear", 0.8f);
    }

    private static AudioClip Lamp()
    {
        var s = new SynthBuffer(0.16f, 117);
        float hz = Pitch.Hz("E7");
        Tick(s, 0, hz, hz, 0.022f, 0.6f, 8000, 0.2f);
        s.Tone(0, 0.08f, Wave.Sine, hz * 2, hz * 2, Envelope.Hit(0.015f), 0.2f);
        return s.Finish("lamp", 0.6f);
    }

    private static AudioClip RocketHit()
    {
        var s = new SynthBuffer(0.45f, 118);
        s.Noise(0, 0.42f, Envelope.Hit(0.08f), 1, 5000, 300);
        s.Tone(0, 0.35f, Wave.Sine, 140, 40, Envelope.Hit(0.09f), 0.8f, sweep: 0.2f);
        s.Tone(0, 0.25f, Wave.Noise, 3000, 500, Envelope.Hit(0.05f), 0.3f);
        return s.Finish("rocket hit", 0.95f);
    }

    private static AudioClip Lost()
    {
        var s = new SynthBuffer(1.85f, 119);
        string[] notes = { "G4", "F#4", "F4", "E4" };
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float hz = Pitch.Hz(notes[i]);
            float at = i * 0.36f, length = last ? 0.75f : 0.32f;
            var env = new Envelope(0.03f, last ? 0.5f : 0.2f, 0.7f, last ? 0.25f : 0.08f);
            float end = last ? hz * 0.96f : hz;
            s.Tone(at, length, Wave.Triangle, hz, end, env, 0.5f, vibratoHz: last ? 5 : 0, vibratoCents: last ? 30 : 0);
            s.Tone(at, length, Wave.Square, hz, end, env, 0.15f, vibratoHz: last ? 5 : 0, vibratoCents: last ? 30 : 0);
            s.Tone(at, length, Wave.Sine, hz / 2, end / 2, env, 0.25f);
        }
        s.LowPass(1400);
        return s.Finish("lost", 0.65f);
    }

    private static AudioClip CannonHit()
    {
        var s = new SynthBuffer(0.75f, 120);
        s.Tone(0, 0.35f, Wave.Sine, 110, 38, Envelope.Hit(0.12f), 1, sweep: 0.15f);
        s.Noise(0, 0.2f, Envelope.Hit(0.05f), 0.8f, 3000, 200);
        s.Tone(0, 0.15f, Wave.Triangle, 250, 80, Envelope.Hit(0.04f), 0.4f);
        var alarm = new SynthBuffer(0.75f, 121);
        for (int i = 0; i < 4; i++)
        {
            float hz = i % 2 == 0 ? 988 : 740;
            alarm.Tone(0.08f + i * 0.12f, 0.11f, Wave.Square, hz, hz, Envelope.Held(0.004f, 0.01f), 0.35f);
        }
        alarm.LowPass(3500);
        s.Mix(alarm, 1);
        return s.Finish("cannon hit", 0.9f);
    }

    private static AudioClip CoinShower()
    {
        var s = new SynthBuffer(1.4f, 122);
        string[] notes = { "E6", "G6", "A6", "B6", "D7", "E7" };
        for (int i = 0; i < 12; i++)
        {
            float at = i * 0.085f + s.Random(0, 0.03f);
            float hz = Pitch.Hz(notes[(int)s.Random(0, notes.Length - 0.001f)]) / 2;
            CoinDing(s, at, hz, s.Random(0.25f, 0.4f) * (1 - i * 0.03f), 0.18f);
        }
        s.Bell(1.05f, Pitch.Hz("E7"), 0.05f, 0.2f);
        s.LowPass(6000);
        return s.Finish("coin shower", 0.6f);
    }

    private static AudioClip Burst()
    {
        var s = new SynthBuffer(0.35f, 123);
        s.Tone(0, 0.08f, Wave.Sine, 700, 160, Envelope.Hit(0.03f), 0.9f, sweep: 0.05f);
        s.Noise(0, 0.08f, Envelope.Hit(0.02f), 0.7f, 1800, 800, FilterMode.BandPass, 0.9f);
        s.Noise(0, 0.1f, Envelope.Hit(0.04f), 0.3f, 400, 400);
        float[] sparkle = { 3136, 3520, 3951, 4699 };
        for (int i = 0; i < sparkle.Length; i++)
            s.Tone(0.03f + i * 0.045f + s.Random(0, 0.02f), 0.15f, Wave.Sine, sparkle[i], sparkle[i], Envelope.Hit(0.035f), s.Random(0.15f, 0.25f));
        return s.Finish("burst", 0.9f);
    }
}
