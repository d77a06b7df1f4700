using Splitshot.Host;

namespace Splitshot.Game;

public static partial class Art
{
    /// <summary>
    /// The program's icon for the window and the task bar: the classic cannon under a glossy orange ball on a night-blue
    /// rounded tile, 128 px, rows top to bottom.
    /// </summary>
    public static Sprite WindowIcon => Get(nameof(WindowIcon), () =>
    {
        var c = new PixelCanvas(128, 128);
        c.RoundRect(4, 4, 120, 120, 26, Paint.Vertical(4, 124, Hex("#4a3fb8"), Hex("#1c1852")));
        c.RoundRect(4, 4, 120, 120, 26, Paint.Radial(64, 30, 80, new Color(1, 1, 1, 0.18f), new Color(1, 1, 1, 0)), 1, Blend.Atop);
        c.Circle(64, 38, 27, Paint.Radial(56, 30, 40, Hex("#ffd27a"), Hex("#ff8a1f"), Hex("#d8460b")));
        BallShading(c, 64, 38, 27);
        c.Draw(CannonIconCanvas(0), 20, 46, 88, 88);
        return c.ToSprite(nameof(WindowIcon), UiPixelsPerUnit);
    });
}
