using Splitshot.Host;

namespace Splitshot.Desktop;

/// <summary>What the program tells the host about the game it runs: its name, its store identifier, where its data lives.</summary>
internal static class Product
{
    public const string Name = "Splitshot";
    public const string Identifier = "com.splitshot.game";
    /// <summary>Average advance of a glyph of the rounded bold font the window draws in, as a fraction of the font size.</summary>
    public const float GlyphWidth = 0.56f;

    /// <summary>The per-user data folder: a "Splitshot" folder in the local application data (on Linux ~/.local/share).</summary>
    public static string DataDirectory
    {
        get
        {
            var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            // No home folder at all (a bare service account): keep the data beside the working folder rather than fail.
            if (string.IsNullOrEmpty(root)) root = Environment.CurrentDirectory;
            return Path.Combine(root, Name);
        }
    }

    /// <summary>
    /// The per-user cache folder, for what can be made again: on Linux $XDG_CACHE_HOME/Splitshot (~/.cache/Splitshot),
    /// on macOS ~/Library/Caches/Splitshot, on Windows a Cache folder in the data folder.
    /// </summary>
    public static string CacheDirectory
    {
        get
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            if (OperatingSystem.IsWindows() || string.IsNullOrEmpty(home)) return Path.Combine(DataDirectory, "Cache");
            if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Caches", Name);
            var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            return Path.Combine(!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache"), Name);
        }
    }

    /// <summary>Names the game to the host's services: the house advert, the permission prompt, the overlay's text layout.</summary>
    public static void Introduce(Platform platform)
    {
        platform.Ads.HouseAdTitle = Name;
        platform.Push.AppName = Name;
        platform.Native.GlyphWidth = GlyphWidth;
    }
}
