using System.Collections.Concurrent;
using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Desktop;

/// <summary>
/// The pictures a start paints before its first frame, kept in the user's cache folder for the next start of the same
/// build, which reads them back instead of painting them. The file is read on a worker as the start begins and
/// written on one after the first frame (see <see cref="CacheFile"/>); a file that cannot be read is ignored and the
/// pictures are painted as if there were none.
/// </summary>
internal sealed class PictureStore : IPictureStore
{
    private const uint Magic = 0x50_50_53_53; // "SSPP"
    private const int Version = 1;

    private readonly string path;
    private readonly Task<Dictionary<string, Sprite>> kept;
    private readonly ConcurrentDictionary<string, Sprite> made = new();
    private volatile bool collecting = true;

    private PictureStore(string folder)
    {
        path = Path.Combine(folder, "pictures-" + BuildStamp.Short + ".bin");
        var file = path;
        kept = Task.Run(() => Read(file));
    }

    /// <summary>Starts reading the pictures this build kept in <paramref name="folder"/>.</summary>
    public static PictureStore Open(string folder) => new(folder);

    public Sprite? Find(string key) => kept.GetAwaiter().GetResult().GetValueOrDefault(key);

    public void Keep(string key, Sprite sprite)
    {
        if (collecting) made[key] = sprite;
    }

    /// <summary>The first frame is shown: what was painted for it is written for the next start, on a worker. Null when nothing is new.</summary>
    public Task? Finish()
    {
        collecting = false;
        if (made.IsEmpty) return null;
        var all = new Dictionary<string, Sprite>(kept.GetAwaiter().GetResult());
        foreach (var (key, sprite) in made) all[key] = sprite;
        made.Clear();
        return Task.Run(() => Write(all));
    }

    private void Write(Dictionary<string, Sprite> all) => CacheFile.Write(path, f =>
    {
        f.Write(Magic);
        f.Write(Version);
        f.Write(all.Count);
        foreach (var (key, s) in all)
        {
            f.Write(key);
            f.Write(s.Name);
            f.Write(s.Width);
            f.Write(s.Height);
            f.Write(s.PixelsPerUnit);
            f.Write(s.Pivot.X);
            f.Write(s.Pivot.Y);
            f.Write(s.Border.X);
            f.Write(s.Border.Y);
            f.Write(s.Border.Z);
            f.Write(s.Border.W);
            f.Write(s.Pixels);
        }
    }, others: "pictures-*.bin"); // pictures of other builds are never read again

    private static Dictionary<string, Sprite> Read(string file)
    {
        var found = new Dictionary<string, Sprite>();
        try
        {
            if (CacheFile.Read(file) is not { } contents) return found;
            using var f = new BinaryReader(new MemoryStream(contents));
            if (f.ReadUInt32() != Magic || f.ReadInt32() != Version) return found;
            int count = f.ReadInt32();
            for (int i = 0; i < count; i++)
            {
                string key = f.ReadString(), name = f.ReadString();
                int width = f.ReadInt32(), height = f.ReadInt32();
                float ppu = f.ReadSingle();
                var pivot = new Vector2(f.ReadSingle(), f.ReadSingle());
                var border = new Vector4(f.ReadSingle(), f.ReadSingle(), f.ReadSingle(), f.ReadSingle());
                if (width <= 0 || height <= 0 || width > 16384 || height > 16384) return new();
                var pixels = f.ReadBytes(width * height * 4);
                if (pixels.Length != width * height * 4) return new();
                found[key] = new Sprite(name, width, height, pixels, ppu, pivot, border);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or ArgumentException)
        {
            return new();
        }
        return found;
    }
}
