using System.Globalization;
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Desktop;

/// <summary>What the finger did in one frame, as the host's input takes it.</summary>
public enum PointerMove
{
    /// <summary>Nobody touches the pointer this frame (the demo player has it).</summary>
    None = 0,
    Up = 1,
    Held = 2,
    /// <summary>Pressed and released within the frame: a quick click.</summary>
    Tap = 3,
    /// <summary>Released and pressed again within the frame while held: a quick second tap.</summary>
    Retap = 4,
}

/// <summary>
/// Everything one frame takes from outside: its time, the screen size, the finger, the keys and the mute toggle. Live
/// play builds it from the devices; a replay reads it back from a recording; both hand it to the scene the same way.
/// </summary>
public readonly record struct FrameInput(float Dt, int Width, int Height, PointerMove Pointer, Vector2 Position, Key Keys, bool ToggleMute)
{
    /// <summary>Puts the frame's screen, pointer and keys into the scene's input, ready for its next frame.</summary>
    public void ApplyTo(Scene scene)
    {
        scene.Screen.Width = Width;
        scene.Screen.Height = Height;
        var input = scene.Input;
        switch (Pointer)
        {
            case PointerMove.Up: input.SetPointer(false, Position); break;
            case PointerMove.Held: input.SetPointer(true, Position); break;
            case PointerMove.Tap: input.SetPointer(true, Position); input.SetPointer(false, Position); break;
            case PointerMove.Retap: input.SetPointer(false, Position); input.SetPointer(true, Position); break;
        }
        if (Keys != Key.None) input.PressKey(Keys);
    }

    /// <summary>Writes the frame as one line of text without allocating: time, size, pointer, position, keys, mute.</summary>
    public void Write(TextWriter to, Span<char> scratch)
    {
        int n = 0;
        Put(scratch, ref n, Dt);
        Put(scratch, ref n, Width);
        Put(scratch, ref n, Height);
        Put(scratch, ref n, (int)Pointer);
        Put(scratch, ref n, Position.X);
        Put(scratch, ref n, Position.Y);
        Put(scratch, ref n, (int)Keys);
        Put(scratch, ref n, ToggleMute ? 1 : 0);
        to.Write(scratch[..(n - 1)]);
    }

    /// <summary>Reads what <see cref="Write"/> wrote; false for anything else.</summary>
    public static bool TryParse(ReadOnlySpan<char> line, out FrameInput frame)
    {
        frame = default;
        Span<Range> parts = stackalloc Range[9];
        if (line.Split(parts, ' ') != 8) return false;
        var inv = CultureInfo.InvariantCulture;
        if (!float.TryParse(line[parts[0]], NumberStyles.Float, inv, out var dt) || !(dt >= 0) || dt > MaxDt
            || !int.TryParse(line[parts[1]], NumberStyles.None, inv, out var w) || w < 1 || w > MaxSide
            || !int.TryParse(line[parts[2]], NumberStyles.None, inv, out var h) || h < 1 || h > MaxSide
            || !int.TryParse(line[parts[3]], NumberStyles.None, inv, out var p) || p > (int)PointerMove.Retap
            || !float.TryParse(line[parts[4]], NumberStyles.Float, inv, out var x) || !float.IsFinite(x)
            || !float.TryParse(line[parts[5]], NumberStyles.Float, inv, out var y) || !float.IsFinite(y)
            || !int.TryParse(line[parts[6]], NumberStyles.None, inv, out var keys) || (keys & ~(int)AllKeys) != 0
            || !int.TryParse(line[parts[7]], NumberStyles.None, inv, out var mute) || mute > 1)
            return false;
        frame = new FrameInput(dt, w, h, (PointerMove)p, new Vector2(x, y), (Key)keys, mute == 1);
        return true;
    }

    private const Key AllKeys = Key.Back | Key.A | Key.Pause;
    /// <summary>A fixed frame: headless runs, careers and a window with a fixed step advance this much each frame.</summary>
    public const float FixedDt = 1f / 60f;
    /// <summary>Longest frame a recording may hold: a day (a machine that slept), not a clock thrown past its end.</summary>
    public const float MaxDt = 86400;
    /// <summary>Largest screen side a recording may ask for: more than any monitor, less than a drawing surface can fail at.</summary>
    public const int MaxSide = 16384;

    private static void Put(Span<char> to, ref int n, float value)
    {
        value.TryFormat(to[n..], out int used, "R", CultureInfo.InvariantCulture);
        n += used;
        to[n++] = ' ';
    }

    private static void Put(Span<char> to, ref int n, int value)
    {
        value.TryFormat(to[n..], out int used, default, CultureInfo.InvariantCulture);
        n += used;
        to[n++] = ' ';
    }
}
