using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Raylib_cs;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Desktop;

/// <summary>
/// The mipmap chains the graphics driver made for the textures of the first frame, kept in the user's cache folder so
/// the next start uploads them whole instead of having the driver make them again (with a software renderer that is
/// most of the first frame). A chain is found by the hash of its picture's pixels, and a file holds only chains of
/// one build and one driver (its name and version), so a new build or driver makes them afresh. The file is read on
/// a worker once the window is open and written on one (see <see cref="CacheFile"/>); one that cannot be read is ignored.
/// </summary>
internal sealed class MipmapCache
{
    private const uint Magic = 0x50_4D_53_53; // "SSMP"
    private const int Version = 1;

    private readonly record struct Key(long Low, long High, int Width, int Height);

    private readonly string path;
    private Task<Dictionary<Key, byte[]>> kept = Task.FromResult(new Dictionary<Key, byte[]>());
    private readonly Dictionary<Key, byte[]> made = new();
    private byte[] driver = Array.Empty<byte>();
    /// <summary>The driver the kept chains were made by (set by the reading worker before its task ends).</summary>
    private byte[] driverOfFile = Array.Empty<byte>();
    private bool collecting;
    /// <summary>Whether chains made now are kept for the next start (until the first frame is shown).</summary>
    public bool Collecting => collecting;

    private MipmapCache(string folder)
    {
        path = Path.Combine(folder, "mipmaps-" + BuildStamp.Short + ".bin");
    }

    /// <summary>The kept chains of this build in <paramref name="folder"/>, once <see cref="Attach"/> has read them.</summary>
    public static MipmapCache Open(string folder) => new(folder);

    /// <summary>
    /// Once the window is open: starts reading the kept chains on a worker (they are checked against the window's
    /// driver) and keeping the chains made from now on. False (and nothing cached) when the driver's functions for
    /// reading textures back cannot be found.
    /// </summary>
    public bool Attach()
    {
        if (!MipmapChain.CanRead || MipmapChain.Driver is not { } name) return false;
        driver = SHA256.HashData(Encoding.UTF8.GetBytes(name));
        var file = path;
        kept = Task.Run(() => Read(file));
        collecting = true;
        return true;
    }

    private static Key KeyOf(byte[] pixels, int width, int height)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(pixels, hash);
        return new Key(BinaryPrimitives.ReadInt64LittleEndian(hash), BinaryPrimitives.ReadInt64LittleEndian(hash[8..]), width, height);
    }

    /// <summary>The texture of premultiplied RGBA <paramref name="pixels"/> with its whole kept chain, or null when none is kept.</summary>
    public Texture2D? TryUpload(byte[] pixels, int width, int height)
    {
        if (driver.Length == 0) return null;
        var all = kept.GetAwaiter().GetResult();
        if (all.Count == 0 || !driverOfFile.AsSpan().SequenceEqual(driver) || !all.TryGetValue(KeyOf(pixels, width, height), out var chain)) return null;
        return MipmapChain.Upload(chain, width, height);
    }

    /// <summary>Keeps the chain the driver made for a texture of <paramref name="pixels"/>, while the first frame is being made.</summary>
    public void Keep(byte[] pixels, int width, int height, byte[] chain)
    {
        if (collecting) made[KeyOf(pixels, width, height)] = chain;
    }

    /// <summary>The first frame is shown: what was made for it is written for the next start, on a worker. Null when nothing is new.</summary>
    public Task? Finish()
    {
        collecting = false;
        if (made.Count == 0) return null;
        var old = kept.GetAwaiter().GetResult();
        var all = driverOfFile.AsSpan().SequenceEqual(driver) ? new Dictionary<Key, byte[]>(old) : new Dictionary<Key, byte[]>();
        foreach (var (key, chain) in made) all[key] = chain;
        made.Clear();
        var id = driver;
        return Task.Run(() => Write(all, id));
    }

    private void Write(Dictionary<Key, byte[]> all, byte[] id) => CacheFile.Write(path, f =>
    {
        f.Write(Magic);
        f.Write(Version);
        f.Write(id);
        f.Write(all.Count);
        foreach (var (key, chain) in all)
        {
            f.Write(key.Low);
            f.Write(key.High);
            f.Write(key.Width);
            f.Write(key.Height);
            f.Write(chain);
        }
    }, others: "mipmaps-*.bin"); // chains of other builds are never read again

    private Dictionary<Key, byte[]> Read(string file)
    {
        var found = new Dictionary<Key, byte[]>();
        try
        {
            if (CacheFile.Read(file) is not { } contents) return found;
            using var f = new BinaryReader(new MemoryStream(contents));
            if (f.ReadUInt32() != Magic || f.ReadInt32() != Version) return found;
            var id = f.ReadBytes(32);
            int count = f.ReadInt32();
            long left = f.BaseStream.Length - f.BaseStream.Position;
            for (int i = 0; i < count; i++)
            {
                var key = new Key(f.ReadInt64(), f.ReadInt64(), f.ReadInt32(), f.ReadInt32());
                if (key.Width <= 0 || key.Height <= 0 || key.Width > 16384 || key.Height > 16384) return new();
                long bytes = MipmapChain.Bytes(key.Width, key.Height);
                if (bytes > left) return new();
                found[key] = f.ReadBytes((int)bytes);
                left = f.BaseStream.Length - f.BaseStream.Position;
            }
            // the driver is checked once the window is open; until then the chains wait under its name
            driverOfFile = id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return new();
        }
        return found;
    }
}
