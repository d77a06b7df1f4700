using System.Numerics;

namespace Splitshot.Game;

/// <summary>Straight-line steps shared by the effects that slide, scale or sweep toward a goal.</summary>
internal static class Motion
{
    /// <summary>Moves from <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="step"/>, never past it.</summary>
    public static Vector3 Toward(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float dist = d.Length();
        if (dist <= step || dist == 0) return to;
        if (step <= 0) return from;
        return from + d * (step / dist);
    }

    /// <summary>The same step in the plane.</summary>
    public static Vector2 Toward(Vector2 from, Vector2 to, float step) => XY(Toward(new Vector3(from, 0), new Vector3(to, 0), step));

    public static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
