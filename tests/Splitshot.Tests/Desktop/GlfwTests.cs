/*
 * Checks that ElfSymbols finds symbol values by name in a native library and gives null for a file
 * it cannot read as one. The first test needs the Linux x64 Raylib beside the tests; the second
 * writes its own files and runs on any system.
 */
using System.Runtime.InteropServices;
using Splitshot.Desktop;
using Splitshot.Tests.Host;

namespace Splitshot.Tests.Desktop;

/// <summary>A test of the Linux x64 build of Raylib's native library; skipped elsewhere.</summary>
public sealed class LinuxX64FactAttribute : FactAttribute
{
    public LinuxX64FactAttribute()
    {
        // A fact with a Skip text is reported as skipped, not as passed.
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) Skip = "reads the Linux x64 native library";
    }
}

public class GlfwTests
{
    private static string Raylib => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [LinuxX64Fact]
    public void TheSymbolTableOfRaylibNamesTheWindowingFunctionsWeHook()
    {
        var values = ElfSymbols.Read(Raylib, "InitWindow", "glfwSetMouseButtonCallback", "glfwGetMonitorWorkarea", "noSuchFunction");
        Assert.NotNull(values);
        // Values come back in the order of the names asked for; an unknown name gives zero in its
        // place and does not spoil the others.
        Assert.All(values![..3], v => Assert.NotEqual(0ul, v));
        Assert.Equal(0ul, values[3]);
    }

    [Fact]
    public void AFileThatIsNoElfLibraryGivesNoSymbols()
    {
        using var dir = new TempFolder();
        // The opening bytes are those of an ELF file, but the file ends long before a full header.
        File.WriteAllBytes(dir.File("x.so"), new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1, 0, 0 });
        Assert.Null(ElfSymbols.Read(dir.File("x.so"), "InitWindow"));
        File.WriteAllText(dir.File("y.so"), "not a library at all, but long enough to pass for a header of sixty-four bytes......");
        Assert.Null(ElfSymbols.Read(dir.File("y.so"), "InitWindow"));
    }
}
