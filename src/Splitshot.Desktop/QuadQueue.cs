using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Splitshot.Desktop;

/// <summary>
/// The quads of a frame, held back and drawn grouped by texture. Each switch of texture costs the renderer a draw of
/// its own (some 4 µs on the main thread with the software renderer, whatever its size), and a frame of play switches
/// sixty times: a ball, its number, the next ball. A quad joins the latest group of its texture when it overlaps none
/// of the quads of the groups after that one, so every pixel still gets its quads in the order they were given and
/// the picture is the same.
/// </summary>
internal sealed unsafe class QuadQueue
{
    private struct Quad
    {
        public Texture2D Texture;
        public Rectangle Source, Dest;
        public Vector2 Origin;
        public float Rotation;
        public RlColor Tint;
        /// <summary>A line of text in place of a picture: where its bytes start in <see cref="text"/>, or -1.</summary>
        public int Text;
        public float Size;
        /// <summary>What it covers in target pixels, a pixel wider on each side.</summary>
        public Box Box;
        /// <summary>The next quad of its group, or -1.</summary>
        public int Next;
    }

    private struct Box
    {
        public float X0, Y0, X1, Y1;

        public readonly bool Overlaps(in Box o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

        public void Take(in Box o)
        {
            X0 = MathF.Min(X0, o.X0);
            Y0 = MathF.Min(Y0, o.Y0);
            X1 = MathF.Max(X1, o.X1);
            Y1 = MathF.Max(Y1, o.Y1);
        }
    }

    private struct Group
    {
        public uint Texture;
        public int First, Last, Count;
        /// <summary>What all its quads cover together.</summary>
        public Box Box;
    }

    /// <summary>Groups looked back over for one of the quad's texture; past them it starts a group of its own.</summary>
    private const int LookBack = 24;
    /// <summary>Quads of a group in the way tested one by one; a larger group in the way is taken as overlapping.</summary>
    private const int TestedInGroup = 48;

    private Quad[] quads = new Quad[512];
    private int quadCount;
    private Group[] groups = new Group[128];
    private int groupCount;
    private byte[] text = new byte[4096];
    private int textLength;
    private Font font;

    /// <summary>Groups drawn since the start (a benchmark shows what grouping saves).</summary>
    public long Groups { get; private set; }

    /// <summary>A textured quad as <see cref="Raylib.DrawTexturePro"/> draws it.</summary>
    public void Picture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RlColor tint)
    {
        ref var q = ref Next();
        q.Texture = texture;
        q.Source = source;
        q.Dest = dest;
        q.Origin = origin;
        q.Rotation = rotation;
        q.Tint = tint;
        q.Text = -1;
        q.Box = Turned(new Vector2(dest.X, dest.Y), -origin.X, -origin.Y, -origin.X + dest.Width, -origin.Y + dest.Height, rotation);
        Place(texture.Id);
    }

    /// <summary>
    /// A line of text as <see cref="Raylib.DrawTextPro"/> draws it (no spacing; lines are drawn with the last font
    /// given, the drawer has one); <paramref name="ink"/> is the box its glyphs' quads cover from the line's origin, in
    /// pixels at this size (left, top, right, bottom).
    /// </summary>
    public void Letters(in Font font, ReadOnlySpan<byte> line, Vector2 pivot, Vector2 origin, float rotation, float size, RlColor tint, Vector4 ink)
    {
        this.font = font;
        if (textLength + line.Length + 1 > text.Length) Array.Resize(ref text, Math.Max(text.Length * 2, textLength + line.Length + 1));
        ref var q = ref Next();
        q.Texture = font.Texture;
        q.Dest = new Rectangle(pivot.X, pivot.Y, 0, 0);
        q.Origin = origin;
        q.Rotation = rotation;
        q.Tint = tint;
        q.Size = size;
        q.Text = textLength;
        line.CopyTo(text.AsSpan(textLength));
        textLength += line.Length;
        text[textLength++] = 0;
        q.Box = Turned(pivot, ink.X - origin.X, ink.Y - origin.Y, ink.Z - origin.X, ink.W - origin.Y, rotation);
        Place(font.Texture.Id);
    }

    private ref Quad Next()
    {
        if (quadCount == quads.Length) Array.Resize(ref quads, quads.Length * 2);
        return ref quads[quadCount];
    }

    /// <summary>The box of a rectangle given relative to <paramref name="pivot"/>, turned around it as the drawing turns it.</summary>
    private static Box Turned(Vector2 pivot, float x0, float y0, float x1, float y1, float rotation)
    {
        if (rotation == 0)
            return new Box { X0 = pivot.X + MathF.Min(x0, x1) - 1, Y0 = pivot.Y + MathF.Min(y0, y1) - 1, X1 = pivot.X + MathF.Max(x0, x1) + 1, Y1 = pivot.Y + MathF.Max(y0, y1) + 1 };
        var (sin, cos) = MathF.SinCos(rotation * MathF.PI / 180f);
        var box = new Box { X0 = float.MaxValue, Y0 = float.MaxValue, X1 = float.MinValue, Y1 = float.MinValue };
        for (int c = 0; c < 4; c++)
        {
            float x = (c & 1) == 0 ? x0 : x1, y = (c & 2) == 0 ? y0 : y1;
            float px = pivot.X + x * cos - y * sin, py = pivot.Y + x * sin + y * cos;
            box.Take(new Box { X0 = px, Y0 = py, X1 = px, Y1 = py });
        }
        box.X0 -= 1;
        box.Y0 -= 1;
        box.X1 += 1;
        box.Y1 += 1;
        return box;
    }

    /// <summary>Puts the quad just written into the latest group of its texture it may join, or a new group.</summary>
    private void Place(uint texture)
    {
        int index = quadCount++;
        ref var q = ref quads[index];
        q.Next = -1;
        // A quad placed nowhere (a position gone to NaN) would make its group's box overlap nothing: it covers
        // everything instead, so nothing is drawn past it.
        if (!float.IsFinite(q.Box.X0) || !float.IsFinite(q.Box.Y0) || !float.IsFinite(q.Box.X1) || !float.IsFinite(q.Box.Y1))
            q.Box = new Box { X0 = float.NegativeInfinity, Y0 = float.NegativeInfinity, X1 = float.PositiveInfinity, Y1 = float.PositiveInfinity };
        int into = -1;
        for (int g = groupCount - 1; g >= 0 && g >= groupCount - LookBack; g--)
        {
            ref var group = ref groups[g];
            if (group.Texture == texture)
            {
                into = g;
                break;
            }
            if (group.Box.Overlaps(q.Box) && (group.Count > TestedInGroup || AnyOverlaps(group, q.Box))) break;
        }
        if (into < 0)
        {
            if (groupCount == groups.Length) Array.Resize(ref groups, groups.Length * 2);
            into = groupCount++;
            groups[into] = new Group { Texture = texture, First = index, Last = index, Count = 1, Box = q.Box };
            return;
        }
        ref var joined = ref groups[into];
        quads[joined.Last].Next = index;
        joined.Last = index;
        joined.Count++;
        joined.Box.Take(q.Box);
    }

    private bool AnyOverlaps(in Group group, in Box box)
    {
        for (int i = group.First; i >= 0; i = quads[i].Next)
            if (quads[i].Box.Overlaps(box)) return true;
        return false;
    }

    /// <summary>The quads given since the last flush, by the order they were given in, as they would be drawn.</summary>
    internal int[] DrawOrder()
    {
        var order = new int[quadCount];
        int n = 0;
        for (int g = 0; g < groupCount; g++)
            for (int i = groups[g].First; i >= 0; i = quads[i].Next) order[n++] = i;
        return order;
    }

    /// <summary>Draws what was given, group after group, and starts empty.</summary>
    public void Flush()
    {
        if (quadCount == 0) return;
        fixed (byte* letters = text)
        {
            for (int g = 0; g < groupCount; g++)
            {
                for (int i = groups[g].First; i >= 0; i = quads[i].Next)
                {
                    ref var q = ref quads[i];
                    if (q.Text < 0) Raylib.DrawTexturePro(q.Texture, q.Source, q.Dest, q.Origin, q.Rotation, q.Tint);
                    else Raylib.DrawTextPro(font, (sbyte*)(letters + q.Text), new Vector2(q.Dest.X, q.Dest.Y), q.Origin, q.Rotation, q.Size, 0, q.Tint);
                }
            }
        }
        Groups += groupCount;
        quadCount = groupCount = textLength = 0;
    }
}
