using System.Security.Cryptography;
using Splitshot.Host;

namespace Splitshot.Desktop;

/// <summary>
/// A file of the cache folder: its contents followed by their hash, written through a temporary file renamed over the
/// old one, so a reader finds either a whole file or none. A file whose hash does not match (cut short, overwritten,
/// from another program) reads as missing: what it held is made again.
/// </summary>
internal static class CacheFile
{
    private const int HashSize = 32;

    /// <summary>The contents of <paramref name="path"/>, or null when it is missing, unreadable or spoilt.</summary>
    public static byte[]? Read(string path)
    {
        if (ReadRegular(path) is not { } file || file.Length < HashSize) return null;
        var contents = file.AsSpan(0, file.Length - HashSize);
        return SHA256.HashData(contents).AsSpan().SequenceEqual(file.AsSpan(file.Length - HashSize)) ? contents.ToArray() : null;
    }

    /// <summary>
    /// The bytes of a regular file; null when it is missing or unreadable, or is a folder, a pipe or anything else
    /// that may never answer a read.
    /// </summary>
    public static byte[]? ReadRegular(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var stream = FileSystemCalls.OpenRegularForReading(path, out _);
            if (stream == null) return null;
            var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            return bytes.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="contents"/> (what <paramref name="fill"/> writes) to <paramref name="path"/>, then deletes
    /// the other files of its folder that match <paramref name="others"/>. A file that cannot be written only costs
    /// the next start the time it would have saved.
    /// </summary>
    public static void Write(string path, Action<BinaryWriter> fill, string? others = null)
    {
        try
        {
            var contents = new MemoryStream();
            using (var w = new BinaryWriter(contents, System.Text.Encoding.UTF8, leaveOpen: true)) fill(w);
            contents.Write(SHA256.HashData(contents.GetBuffer().AsSpan(0, (int)contents.Length)));
            WholeFile.Write(path, contents.GetBuffer().AsSpan(0, (int)contents.Length));
            if (others == null) return;
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            foreach (var old in Directory.GetFiles(folder, others))
                if (!string.Equals(Path.GetFullPath(old), Path.GetFullPath(path), StringComparison.Ordinal)) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // nothing more to do
        }
    }
}
