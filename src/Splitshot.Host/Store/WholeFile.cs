using System.Globalization;

namespace Splitshot.Host;

/// <summary>A file written whole or not at all: into a temporary file beside it, then renamed over it.</summary>
public static class WholeFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/>, making its folder first; with
    /// <paramref name="toDisk"/> the bytes reach the disk before the rename. Throws what the file system throws, the
    /// temporary file removed; a crash at any moment leaves the old file or the new one.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool toDisk = false)
    {
        // one temporary name a process: two programs writing the same file never share one
        var temp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                if (toDisk) f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception) { /* the error that matters is the one above */ }
            throw;
        }
    }
}
