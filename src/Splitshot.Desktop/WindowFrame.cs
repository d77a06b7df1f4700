using Raylib_cs;
using Splitshot.Game;

namespace Splitshot.Desktop;

/// <summary>
/// The window as the desktop sees it: opened hidden, then sized and placed (<see cref="WindowPlace"/>) and shown, then
/// given our icon; F11 and Alt+Enter switch borderless fullscreen; at the end its place is kept for the next launch. A
/// fixed-step run always opens at 540 × 960 and keeps nothing, so its pictures are the same on every machine.
/// </summary>
internal sealed class WindowFrame
{
    public const int FixedWidth = 540, FixedHeight = 960;

    private string? dir;
    private PixelRect windowed;

    /// <summary>Opens the window, hidden until <see cref="Show"/> has given it its place.</summary>
    public WindowFrame(ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(FixedWidth, FixedHeight, Product.Name);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("cannot open a window (is there a display?)");
        Raylib.SetWindowMinSize(WindowPlace.MinWidth, WindowPlace.MinHeight);
    }

    /// <summary>
    /// Sizes, places and shows the window: at <paramref name="saved"/> (read from <paramref name="dir"/>) when that is
    /// still on a monitor. The place is kept in <paramref name="dir"/> at the end; null neither reads nor keeps one.
    /// </summary>
    public void Show(string? dir, WindowPlace.Saved? saved)
    {
        this.dir = dir;
        var place = dir == null ? Centred(FixedWidth, FixedHeight) : saved is { } s && WindowPlace.Restore(s.Rect, Monitors()) is { } back ? back : WindowPlace.Opening(WorkArea());
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        windowed = place;
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (saved is { Fullscreen: true }) ToggleFullscreen();
    }

    public bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void ToggleFullscreen()
    {
        if (!Fullscreen) Track();
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Once a frame: remembers the windowed place, which is what comes back next time.</summary>
    public void Track()
    {
        if (Fullscreen || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        windowed = new PixelRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Keeps the place for the next launch; a place that cannot be written only costs the next opening its memory.</summary>
    public void Keep()
    {
        if (dir == null) return;
        Track();
        WindowPlace.Save(dir, new WindowPlace.Saved(windowed.X, windowed.Y, windowed.Width, windowed.Height, Fullscreen));
    }

    /// <summary>Gives the window our icon (once its first picture is up: the icon is painted first).</summary>
    public unsafe void SetIcon()
    {
        var icon = Art.WindowIcon;
        fixed (byte* p = icon.Pixels)
        {
            var image = new Image { Data = p, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    private static PixelRect WorkArea()
    {
        if (Glfw.TryPrimaryWorkArea(out int x, out int y, out int w, out int h)) return new PixelRect(x, y, w, h);
        var m = Monitors();
        return m.Count > 0 ? m[0] : new PixelRect(0, 0, FixedWidth, (int)(FixedHeight / WindowPlace.Share) + 1);
    }

    private static PixelRect Centred(int w, int h)
    {
        var work = WorkArea();
        return new PixelRect(work.X + (work.Width - w) / 2, Math.Max(work.Y, work.Y + (work.Height - h) / 2), w, h);
    }

    private static List<PixelRect> Monitors()
    {
        var list = new List<PixelRect>();
        for (int i = 0, n = Raylib.GetMonitorCount(); i < n; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            list.Add(new PixelRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }
}
