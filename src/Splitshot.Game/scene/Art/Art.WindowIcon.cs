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
        c.Circle(88, 32, 20, Paint.Radial(82, 26, 30, Hex("#ffd27a"), Hex("#ff8a1f"), Hex("#d8460b")));
        BallShading(c, 88, 32, 20);
        c.Circle(36, 40, 13, Paint.Radial(32, 36, 20, Hex("#b8ff8a"), Hex("#4fd12a"), Hex("#238a0e")));
        BallShading(c, 36, 40, 13);
        // a fan of shots on its way up
        c.Glow(64, 44, 9, Hex("#8fe3ff"));
        c.Circle(64, 44, 4, Hex("#e8fbff"));
        c.Glow(58, 24, 7, Hex("#8fe3ff"));
        c.Circle(58, 24, 3, Hex("#e8fbff"));
        c.Draw(CannonIconCanvas(0), 22, 50, 84, 84);
        return c.ToSprite(nameof(WindowIcon), UiPixelsPerUnit);
    });
}
