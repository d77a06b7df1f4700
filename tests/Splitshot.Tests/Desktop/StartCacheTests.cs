/*
 * Checks that what one start leaves in the cache speeds up the next without changing a pixel, and
 * that the built assemblies hold native code. The window test runs the game repeatedly against one
 * private cache, comparing screenshots and reading a stamps file to learn whether a kept picture
 * was shown. The key test calls LaunchPicture.Prepare directly with different saves and options.
 * Each test instance works in its own folder under the temp path.
 */
using System.Reflection.PortableExecutable;
using System.Runtime.InteropServices;
using Splitshot.Desktop;
using Splitshot.Host;

namespace Splitshot.Tests.Desktop;

/// <summary>A test of the precompiled build: the compiler is a Linux x64 program, elsewhere the game runs from plain IL.</summary>
public sealed class PrecompiledFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip makes the test runner report the test as skipped on other systems instead of
    /// failing it.
    /// </summary>
    public PrecompiledFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64) Skip = "the game is precompiled on Linux x64 only";
    }
}

/// <summary>What a start keeps for the next one (the launch picture, the mipmap chains) and how the game is built.</summary>
public sealed class StartCacheTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests running at the same time, and leftovers of earlier runs, out of
    /// each other's cache.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "splitshot-start-" + Guid.NewGuid().ToString("N"));

    public StartCacheTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void AStartFromKeptPicturesDrawsWhatAColdStartDrawsAndSpoiltOnesAreIgnored()
    {
        string cache = Path.Combine(root, "cache"), stamps = Path.Combine(root, "stamps.txt");
        // Pointing the cache variable into the test's folder makes the first run a cold one and
        // keeps the user's own cache out of it.
        var env = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cache, [FrameStamps.Variable] = stamps };
        byte[] Shot(string name)
        {
            // Without this, stamps of an earlier run could make PictureShown answer for the wrong
            // start.
            File.Delete(stamps);
            string shot = Path.Combine(root, name + ".png");
            // Seed, fixed step and frame count are the same in each run, so the final frames can
            // be compared byte for byte. Only the data folder and the screenshot name change.
            var (code, output) = WindowProgram.Run(env, WindowProgram.Game, TimeSpan.FromSeconds(120), "--frames", "40", "--autoplay", "--fixed-step", "--seed", "2",
                "--screenshot", shot, "--data-dir", Path.Combine(root, "data-" + name));
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            return PngPicture.Read(shot).Pixels;
        }
        bool PictureShown() => File.ReadAllText(stamps).Contains("picture", StringComparison.Ordinal);

        // The order of the runs matters: cold fills the cache, warm uses it, spoilt meets the
        // damaged files and replaces them, and mended shows that the replacements work.
        var cold = Shot("cold");
        Assert.False(PictureShown());
        var kept = Directory.GetFiles(Path.Combine(cache, "Splitshot"));
        Assert.Contains(kept, f => Path.GetFileName(f).StartsWith("launch-", StringComparison.Ordinal));
        Assert.Contains(kept, f => Path.GetFileName(f).StartsWith("mipmaps-", StringComparison.Ordinal));

        // another fresh save folder is the same start: its picture is shown, its chains uploaded, and nothing differs
        Assert.Equal(cold, Shot("warm"));
        Assert.True(PictureShown(), "the kept first frame was not shown");

        // cut short, or one byte changed in the middle of the pixels, the files are passed over and made again
        foreach (var f in kept)
        {
            var bytes = File.ReadAllBytes(f);
            if (Path.GetFileName(f).StartsWith("launch-", StringComparison.Ordinal)) File.WriteAllBytes(f, bytes[..(bytes.Length / 2)]);
            else
            {
                // XOR with a non-zero value always changes the byte while the length stays the
                // same, so a check of size alone would not notice it.
                bytes[bytes.Length / 2] ^= 0x5A;
                File.WriteAllBytes(f, bytes);
            }
        }
        Assert.Equal(cold, Shot("spoilt"));
        Assert.False(PictureShown());
        Assert.Equal(cold, Shot("mended"));
        Assert.True(PictureShown(), "the spoilt picture was not made again");
    }

    [Fact]
    public void TheLaunchPictureIsKeyedByTheSavedFilesAndOptionsNotByTheFolder()
    {
        // Writes a fresh save folder and returns the launch picture's key as hex, which compares
        // by value where a byte array would not. Empty prefs or a null permission leave that file
        // out. Arguments are split at spaces, so none may contain one.
        string Key(string prefs, string? permission, string args)
        {
            var dir = Path.Combine(root, Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            if (prefs.Length > 0) File.WriteAllText(Path.Combine(dir, FilePreferenceStore.FileName), prefs);
            if (permission != null) File.WriteAllText(Path.Combine(dir, PermissionFile.FileName), permission);
            var options = Options.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), out _)!;
            return Convert.ToHexString(LaunchPicture.Prepare(options, dir, Path.Combine(root, "cache"))!.Key);
        }

        string first = Key("{\"ints\":{\"coin\":5}}", null, "--frames 1");
        // Frame count, data folder and screenshot path do not alter the key, so these options must
        // still find the first picture.
        Assert.Equal(first, Key("{\"ints\":{\"coin\":5}}", null, "--frames 9 --data-dir elsewhere --screenshot s.png"));
        var others = new[]
        {
            Key("{\"ints\":{\"coin\":6}}", null, "--frames 1"),
            Key("", null, "--frames 1"),
            Key("{\"ints\":{\"coin\":5}}", "{\"notifications\":\"granted\"}", "--frames 1"),
            Key("{\"ints\":{\"coin\":5}}", null, "--seed 3"),
            Key("{\"ints\":{\"coin\":5}}", null, "--offline"),
            Key("{\"ints\":{\"coin\":5}}", null, "--fixed-step"),
        };
        Assert.DoesNotContain(first, others);
        // The variants must also differ among themselves: two sharing a key would be shown each
        // other's picture.
        Assert.Equal(others.Length, others.Distinct().Count());
        // a replay starts from its recording's record, not from the saved files
        Assert.Null(LaunchPicture.Prepare(Options.Parse(new[] { "--replay", "r.rec" }, out _)!, root, root));
    }

    [PrecompiledFact]
    public void TheGameIsPrecompiledWhereTheCompilerRuns()
    {
        foreach (var name in new[] { "Splitshot.dll", "Splitshot.Game.dll", "Splitshot.Host.dll" })
        {
            using var pe = new PEReader(File.OpenRead(Path.Combine(AppContext.BaseDirectory, name)));
            // In a ReadyToRun assembly this header directory points at the native code's header;
            // in plain IL it is empty, with size 0.
            Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, name + " holds no precompiled code");
        }
    }
}
