using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Splitshot.Host;

/// <summary>
/// The few file-system calls the store needs that the runtime does not offer: opening a file for reading without
/// blocking on a pipe, and flushing a folder so that a rename inside it survives a power cut. Unix systems only;
/// elsewhere the runtime's own calls stand in.
/// </summary>
internal static class FileSystemCalls
{
    private static readonly bool Unix = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsMacOS();
    private static readonly int ReadOnlyNonBlocking = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()
        ? 0x0004 | 0x1000000  // O_NONBLOCK | O_CLOEXEC
        : 0x0800 | 0x80000;   // the same on Linux

    /// <summary>
    /// Opens <paramref name="path"/> for reading. Null with <paramref name="problem"/> set when it is a folder, a pipe,
    /// a socket or anything else that is not a regular file: such a thing may never answer a read.
    /// </summary>
    public static FileStream? OpenRegularForReading(string path, out string? problem)
    {
        problem = null;
        if (Directory.Exists(path)) { problem = "it is a folder, not a file"; return null; }
        if (!Unix) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

        // A plain open of a pipe waits for a writer that may never come; non-blocking, it returns at once.
        int fd;
        try { fd = open(path, ReadOnlyNonBlocking); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new IOException($"cannot open the file (error {errno})");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        FileStream stream;
        try { stream = new FileStream(handle, FileAccess.Read); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            handle.Dispose();
            problem = "it is not a regular file";
            return null;
        }
        // Only a regular file (or a device that behaves like one) can seek; pipes and sockets cannot.
        if (!stream.CanSeek)
        {
            stream.Dispose();
            problem = "it is not a regular file";
            return null;
        }
        return stream;
    }

    /// <summary>Puts the folder's entries on disk (after a rename into it). Does nothing where the system has no such call.</summary>
    public static void FlushFolder(string folder)
    {
        if (!Unix) return;
        try
        {
            int fd = open(folder, 0);
            if (fd < 0) return;
            // A folder that cannot be flushed only loses the extra safety; the file itself is already on disk.
            try { _ = fsync(fd); }
            finally { _ = close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
