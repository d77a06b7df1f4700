using System.Text.Json;
using System.Text.Json.Serialization;
using Splitshot.Host;

namespace Splitshot.Desktop;

/// <summary>A rectangle of desktop pixels, origin at the top-left of the primary monitor.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public int OverlapArea(PixelRect o)
    {
        int w = Math.Min(Right, o.Right) - Math.Max(X, o.X), h = Math.Min(Bottom, o.Bottom) - Math.Max(Y, o.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// Where the window opens and how large: the largest 9:16 window that fits 90 % of the work area's height (and width),
/// centred on it, or the place it had when the program last closed, while that is still on a monitor. The place is
/// kept in a small file of the desktop program beside the save file, never in the player record.
/// </summary>
public static class WindowPlace
{
    public const string FileName = "window.json";
    public const int AspectWidth = 9, AspectHeight = 16;
    public const float Share = 0.9f;
    public const int MinWidth = 135, MinHeight = 240;
    /// <summary>A saved window counts as findable while this much of it is on some monitor.</summary>
    public const int MinVisibleWidth = 100, MinVisibleHeight = 60;

    /// <summary>The opening size and place on a work area.</summary>
    public static PixelRect Opening(PixelRect work)
    {
        int h = Math.Max(MinHeight, (int)(work.Height * Share));
        int w = h * AspectWidth / AspectHeight;
        int maxW = (int)(work.Width * Share);
        if (w > maxW && maxW >= MinWidth)
        {
            w = maxW;
            h = w * AspectHeight / AspectWidth;
        }
        return new PixelRect(work.X + (work.Width - w) / 2, work.Y + (work.Height - h) / 2, w, h);
    }

    /// <summary>The saved place when enough of it lies on one of the monitors (its size no larger than that monitor); else null.</summary>
    public static PixelRect? Restore(PixelRect saved, IReadOnlyList<PixelRect> monitors)
    {
        if (saved.Width < MinWidth || saved.Height < MinHeight) return null;
        foreach (var m in monitors)
        {
            if (saved.OverlapArea(m) < MinVisibleWidth * MinVisibleHeight) continue;
            int w = Math.Min(saved.Width, m.Width), h = Math.Min(saved.Height, m.Height);
            int x = Math.Clamp(saved.X, m.X - w + MinVisibleWidth, m.Right - MinVisibleWidth);
            int y = Math.Clamp(saved.Y, m.Y, m.Bottom - MinVisibleHeight);
            return new PixelRect(x, y, w, h);
        }
        return null;
    }

    public sealed record Saved(
        [property: JsonPropertyName("x")] int X,
        [property: JsonPropertyName("y")] int Y,
        [property: JsonPropertyName("width")] int Width,
        [property: JsonPropertyName("height")] int Height,
        [property: JsonPropertyName("fullscreen")] bool Fullscreen)
    {
        public PixelRect Rect => new(X, Y, Width, Height);
    }

    /// <summary>The place kept in <paramref name="dir"/>; null when there is none or it cannot be read (the window then opens as new).</summary>
    public static Saved? Load(string dir)
    {
        try
        {
            var path = Path.Combine(dir, FileName);
            return File.Exists(path) ? JsonSerializer.Deserialize<Saved>(File.ReadAllText(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Keeps the place for the next launch, through a temporary file so a crash leaves the old one; false when it cannot be written.</summary>
    public static bool Save(string dir, Saved place)
    {
        try
        {
            WholeFile.Write(Path.Combine(dir, FileName), JsonSerializer.SerializeToUtf8Bytes(place));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
