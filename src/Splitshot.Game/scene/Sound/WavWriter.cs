using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>Encodes a clip as a mono 16-bit PCM WAV file, the form every audio device and tool reads.</summary>
public static class WavWriter
{
    public static byte[] Encode(AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);               // format chunk size
        w.Write((short)1);         // PCM
        w.Write((short)1);         // mono
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2); // bytes per second
        w.Write((short)2);         // bytes per frame
        w.Write((short)16);        // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in clip.Samples)
        {
            // NaN would otherwise become an arbitrary value; silence is the safe reading.
            float v = float.IsNaN(s) ? 0 : Math.Clamp(s, -1f, 1f);
            w.Write((short)MathF.Round(v * short.MaxValue));
        }
        return bytes;
    }

    /// <summary>Writes the clip to <paramref name="path"/> (through a temporary file, so a half-written WAV never remains).</summary>
    public static void Write(string path, AudioClip clip) => WholeFile.Write(path, Encode(clip));
}
