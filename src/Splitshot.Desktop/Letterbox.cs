using System.Numerics;

namespace Splitshot.Desktop;

/// <summary>
/// The part of the window the game draws in: the largest centred rectangle of the start-up aspect, bars around it.
/// Window pixels have their origin at the top-left; the game's screen pixels at the bottom-left of the viewport.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>The viewport of a <paramref name="windowWidth"/> × <paramref name="windowHeight"/> window keeping width/height = <paramref name="aspect"/>.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, float aspect)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        int w = windowWidth, h = windowHeight;
        if ((float)windowWidth / windowHeight > aspect) w = Math.Max(1, (int)MathF.Round(windowHeight * aspect));
        else h = Math.Max(1, (int)MathF.Round(windowWidth / aspect));
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point as game screen pixels (origin bottom-left), clamped into the viewport.</summary>
    public Vector2 ToScreen(Vector2 window)
    {
        float x = Math.Clamp(window.X - X, 0, Width);
        float y = Math.Clamp(Y + Height - window.Y, 0, Height);
        return new Vector2(x, y);
    }
}
