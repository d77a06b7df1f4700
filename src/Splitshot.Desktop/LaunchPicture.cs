using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using Raylib_cs;
using Splitshot.Game;
using Splitshot.Host;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Splitshot.Desktop;

/// <summary>
/// The first frame of the last start with the same inputs, shown as soon as the window is open while the scene is
/// still being built. The inputs are the build, the saved files the first frame reads, the options that change it, the
/// language and the window's size; the picture is kept under that key in the user's cache folder. The first live frame
/// replaces it at once; when the two differ (something the key does not hold, such as a seed taken from the clock),
/// the live frame is kept in its place for the next start. A picture that is missing, stale or unreadable is ignored.
/// </summary>
internal sealed class LaunchPicture
{
    private const uint Magic = 0x50_4C_53_53; // "SSLP"
    private const int Version = 1;
    private const int HeaderSize = 4 + 4 + 32 + 4 + 4;
    /// <summary>Pictures of other inputs (other save folders, sizes, options) kept beside the latest.</summary>
    private const int Kept = 8;

    private readonly string folder;
    /// <summary>The kept file, read on a worker while the window opens.</summary>
    private readonly Task<byte[]?> found;
    private readonly byte[] key;
    private int width, height;
    /// <summary>The pixels shown (RGBA, rows from the top), or null when nothing was shown.</summary>
    private byte[]? shown;

    private LaunchPicture(string folder, byte[] key)
    {
        this.folder = folder;
        this.key = key;
        var path = PathOf(folder, key);
        Expected = File.Exists(path);
        found = Expected ? Task.Run(() => CacheFile.Read(path)) : Task.FromResult<byte[]?>(null);
    }

    /// <summary>The hash of the inputs the picture is kept under.</summary>
    internal byte[] Key => key;

    /// <summary>Whether a picture is kept for these inputs (it may still be of another size, or unreadable).</summary>
    public bool Expected { get; }

    /// <summary>Whether a picture was shown before the first live frame.</summary>
    public bool Shown => shown != null;

    /// <summary>
    /// Takes the inputs that do not need the window: call before anything of this start can change the saved files.
    /// Null when the start has no picture (a replay starts from its recording's state).
    /// </summary>
    public static LaunchPicture? Prepare(Options options, string dataDir, string cacheDir)
    {
        if (options.Replay != null) return null;
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(BuildStamp.Hash);
        Text(hash, $"seed={options.Seed?.ToString(CultureInfo.InvariantCulture)};offline={options.Offline};noads={options.NoAds};" +
            $"autoplay={options.Autoplay};monkey={options.Monkey};fixed={options.FixedStep};culture={CultureInfo.CurrentCulture.Name};ui={CultureInfo.CurrentUICulture.Name}");
        foreach (var name in new[] { FilePreferenceStore.FileName, PermissionFile.FileName })
        {
            Text(hash, "|" + name + "=");
            if (CacheFile.ReadRegular(Path.Combine(dataDir, name)) is { } bytes) hash.AppendData(bytes);
            else Text(hash, "none");
        }
        return new LaunchPicture(cacheDir, hash.GetHashAndReset());
    }

    private static void Text(IncrementalHash hash, string s) => hash.AppendData(System.Text.Encoding.UTF8.GetBytes(s));

    private static string PathOf(string folder, byte[] key) => Path.Combine(folder, "launch-" + Convert.ToHexString(key, 0, 8).ToLowerInvariant() + ".rgba");

    /// <summary>Shows the kept picture if it was made for these inputs and the open window's size.</summary>
    public void TryShow()
    {
        (width, height) = WindowPixels();
        var file = found.GetAwaiter().GetResult();
        if (file == null || file.Length != HeaderSize + (long)width * height * 4) return;
        var head = file.AsSpan();
        if (BinaryPrimitives.ReadUInt32LittleEndian(head) != Magic || BinaryPrimitives.ReadInt32LittleEndian(head[4..]) != Version) return;
        if (!head.Slice(8, 32).SequenceEqual(key)) return;
        if (BinaryPrimitives.ReadInt32LittleEndian(head[40..]) != width || BinaryPrimitives.ReadInt32LittleEndian(head[44..]) != height) return;
        var pixels = file[HeaderSize..];
        if (Show(pixels)) shown = pixels;
    }

    /// <summary>The size of the window's frame in pixels, as a read-back of it comes.</summary>
    private static (int, int) WindowPixels()
    {
        var scale = Raylib.GetWindowScaleDPI();
        return ((int)(Raylib.GetScreenWidth() * scale.X), (int)(Raylib.GetScreenHeight() * scale.Y));
    }

    /// <summary>Draws the picture over the whole window and shows it; false when it could not be uploaded.</summary>
    private unsafe bool Show(byte[] pixels)
    {
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (tex.Id == 0) return false;
        Raylib.SetTextureFilter(tex, TextureFilter.Point);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        // texel for pixel over the whole window, whatever its scale to screen coordinates
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, width, height), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), default, 0, Color.White);
        Raylib.EndDrawing();
        Raylib.UnloadTexture(tex);
        return true;
    }

    /// <summary>
    /// After the first live frame is drawn and before it is shown: reads it back and, when it is not the picture that
    /// was shown, keeps it for the next start (written on a worker, through a temporary file).
    /// </summary>
    public unsafe Task? KeepLiveFrame()
    {
        if (WindowPixels() != (width, height)) return null;
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Width != width || img.Height != height || img.Format != PixelFormat.UncompressedR8G8B8A8) return null;
            var live = new ReadOnlySpan<byte>(img.Data, width * height * 4);
            if (shown != null && live.SequenceEqual(shown)) return null;
            var pixels = live.ToArray();
            var path = PathOf(folder, key);
            (int w, int h) = (width, height);
            return Task.Run(() =>
            {
                CacheFile.Write(path, f =>
                {
                    f.Write(Magic);
                    f.Write(Version);
                    f.Write(key);
                    f.Write(w);
                    f.Write(h);
                    f.Write(pixels);
                });
                Prune();
            });
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    private void Prune()
    {
        try
        {
            var all = new DirectoryInfo(folder).GetFiles("launch-*.rgba");
            if (all.Length <= Kept) return;
            Array.Sort(all, (a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
            for (int i = Kept; i < all.Length; i++) all[i].Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // another start may be pruning too; the next one tries again
        }
    }
}
