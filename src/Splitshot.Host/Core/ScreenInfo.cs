namespace Splitshot.Host;

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public bool Contains(float px, float py) => px >= X && px <= X + Width && py >= Y && py <= Y + Height;
}

/// <summary>The drawing surface in pixels and the device's safe area.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    private RectF? safeArea;
    /// <summary>The part of the screen not covered by notches; the whole screen on a desktop.</summary>
    public RectF SafeArea { get => safeArea ?? new RectF(0, 0, Width, Height); set => safeArea = value; }
}
