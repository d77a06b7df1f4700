using System.Numerics;
using System.Text;

namespace Splitshot.Host;

/// <summary>Shapes and text layout shared by the native bridge's overlay: drawn in code, no art files.</summary>
internal static class OverlayArt
{
    /// <summary>A white rounded square whose corners nine-slice into any rounded rectangle; tint it with the image colour.</summary>
    public static Sprite RoundedRect(int radius)
    {
        int size = radius * 2 + 2;
        var px = new byte[size * size * 4];
        float half = size / 2f;
        float inner = half - radius;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Signed distance to the rounded square, sampled at the pixel centre; a one-pixel ramp smooths the edge.
                float dx = MathF.Max(MathF.Abs(x + 0.5f - half) - inner, 0);
                float dy = MathF.Max(MathF.Abs(y + 0.5f - half) - inner, 0);
                float d = MathF.Sqrt(dx * dx + dy * dy) - radius;
                float a = Math.Clamp(0.5f - d, 0f, 1f);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255);
            }
        }
        return new Sprite("overlay-rounded", size, size, px, 100f, null, new Vector4(radius, radius, radius, radius));
    }

    /// <summary>Breaks text into lines of at most about <paramref name="maxChars"/> characters at spaces.</summary>
    public static string Wrap(string text, int maxChars, out int lines)
    {
        maxChars = Math.Max(maxChars, 4);
        var sb = new StringBuilder(text.Length + 8);
        lines = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            if (lines > 0) sb.Append('\n');
            lines++;
            int lineLength = 0;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (lineLength > 0 && lineLength + 1 + word.Length > maxChars)
                {
                    sb.Append('\n');
                    lines++;
                    lineLength = 0;
                }
                else if (lineLength > 0) { sb.Append(' '); lineLength++; }
                sb.Append(word);
                lineLength += word.Length;
            }
        }
        return sb.ToString();
    }

    /// <summary>The widest line of wrapped text, in characters.</summary>
    public static int LongestLine(string wrapped)
    {
        int best = 0, run = 0;
        foreach (var c in wrapped)
        {
            if (c == '\n') { run = 0; continue; }
            if (++run > best) best = run;
        }
        return best;
    }

    public static Image AddImage(SceneObject o, Sprite? sprite, Color color, bool blocksPointer)
    {
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = sprite != null ? ImageType.Sliced : ImageType.Simple;
        img.Color = color;
        img.RaycastTarget = blocksPointer;
        return img;
    }

    public static TextLabel AddLabel(SceneObject parent, string name, float fontSize, Color color)
    {
        var o = parent.CreateUIChild(name);
        Stretch(o.Rect);
        var label = o.AddComponent<TextLabel>();
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = TextAlign.MiddleCenter;
        return label;
    }

    /// <summary>A child layer covering its parent.</summary>
    public static SceneObject Layer(SceneObject parent, string name)
    {
        var o = parent.CreateUIChild(name);
        Stretch(o.Rect);
        return o;
    }

    /// <summary>
    /// Covers the parent exactly. A rectangle keeps its local position when its parent resizes, so call this again
    /// after resizing a parent whose pivot is not at its corner.
    /// </summary>
    public static void Stretch(RectTransform r) => r.Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
}
