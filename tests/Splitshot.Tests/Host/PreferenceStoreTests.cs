/*
 * Checks that saved preferences survive reopening, damaged files, failing writes and killed
 * processes. Most tests write through one FilePreferenceStore and read through a second one on the
 * same temporary folder, so a value counts only once it is on disk. Save hands the values to a
 * writer thread and returns, while Flush waits for the attempt; tests that look at the file must
 * flush or poll. The desktop platform tests add the path from the store's notices to the screen,
 * and the probe tests use a separate process that can be killed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using Splitshot.Desktop;
using Splitshot.Host;

namespace Splitshot.Tests.Host;

public class PreferenceStoreTests
{
    /// <summary>
    /// Stays off the console but still collects its lines, which several tests search for warnings.
    /// </summary>
    private static HostLog QuietLog() => new() { ToConsole = false };

    /// <summary>Puts a folder or a pipe where a file is looked for; false where pipes cannot be made.</summary>
    private static bool Occupy(string path, string kind)
    {
        if (kind == "folder") { Directory.CreateDirectory(path); return true; }
        if (OperatingSystem.IsWindows()) return false;
        using var mk = Process.Start("mkfifo", path);
        mk.WaitForExit();
        // A failed mkfifo must fail the test here; otherwise the caller would go on with no pipe
        // in place.
        Assert.Equal(0, mk.ExitCode);
        return true;
    }

    [Fact]
    public void Values_of_every_type_read_back_with_their_type_after_reopening()
    {
        using var dir = new TempFolder();
        var first = new FilePreferenceStore(dir.Path, QuietLog());
        first.SetInt("coin", 1234567);
        first.SetInt("negative", int.MinValue);
        first.SetFloat("score", 0.1f);
        first.SetFloat("whole", 3f);
        // The store accepts the value, but after reopening the key counts as missing.
        first.SetFloat("nan", float.NaN);
        first.SetString("installTime", "05.03.2024 14:07:09");
        // Covers what a text format must escape or encode: quotes, a backslash, a line break, a
        // narrow space, accented letters and a character outside the 16-bit range.
        first.SetString("odd", "quote \" back\\slash\nnew line \u202F ünï 🎯");
        first.SetString("empty", "");
        first.SetInt("deleted", 5);
        // Set and deleted before the first flush, so the key must not reach the file.
        first.DeleteKey("deleted");
        first.Flush();

        var second = new FilePreferenceStore(dir.Path, QuietLog());
        Assert.Null(second.StartupNotice);
        Assert.Equal(1234567, second.GetInt("coin"));
        Assert.Equal(int.MinValue, second.GetInt("negative"));
        Assert.Equal(0.1f, second.GetFloat("score"));
        Assert.Equal(3f, second.GetFloat("whole"));
        Assert.False(second.HasKey("nan")); // a number that is not finite is no readable value
        Assert.Equal("05.03.2024 14:07:09", second.GetString("installTime"));
        Assert.Equal("quote \" back\\slash\nnew line \u202F ünï 🎯", second.GetString("odd"));
        // GetString gives an empty text for a missing key too, so only HasKey can tell the two
        // apart.
        Assert.True(second.HasKey("empty"));
        Assert.False(second.HasKey("deleted"));

        // A float that holds a whole number stays a float, an int stays an int: reading the other type reads missing.
        Assert.Equal(0, second.GetInt("whole"));
        // "coin" was stored as an int. Asking for it as a float or a text gives that type's
        // default; nothing is converted.
        Assert.Equal(0f, second.GetFloat("coin"));
        Assert.Equal("", second.GetString("coin"));
        // Missing keys.
        Assert.Equal(0, second.GetInt("never"));
        Assert.Equal(0f, second.GetFloat("never"));
        Assert.Equal("", second.GetString("never"));
        Assert.False(second.HasKey("never"));
    }

    [Fact]
    public void Flush_writes_atomically_and_only_when_something_changed()
    {
        using var dir = new TempFolder();
        var store = new FilePreferenceStore(dir.Path, QuietLog());
        store.Flush();
        Assert.Empty(dir.Names()); // nothing written yet, nothing to write

        store.SetInt("level", 3);
        store.Flush();
        Assert.Equal(new[] { FilePreferenceStore.FileName }, dir.Names()); // no temporary file left behind

        // Removing the file shows whether a flush writes: it stays away as long as the store has
        // no change to save, and setting the value it already holds is no change.
        File.Delete(store.FilePath);
        store.Flush();
        store.SetInt("level", 3); // same value again: still clean
        store.Flush();
        Assert.False(File.Exists(store.FilePath));

        store.SetInt("level", 4);
        store.Flush();
        Assert.Equal(4, new FilePreferenceStore(dir.Path, QuietLog()).GetInt("level"));
    }

    [Fact]
    public void A_missing_data_folder_is_created()
    {
        using var dir = new TempFolder();
        // Two levels are missing, so the parent folder has to be created as well.
        var nested = Path.Combine(dir.Path, "a", "b");
        var store = new FilePreferenceStore(nested, QuietLog());
        store.SetString("k", "v");
        store.Flush();
        Assert.Equal("v", new FilePreferenceStore(nested, QuietLog()).GetString("k"));
    }

    /// <summary>
    /// The rows go from broken syntax and an empty file through a wrong top-level value to wrong
    /// types, a null text, missing sections and an unknown one. One bad entry rejects the whole
    /// file: in the sixth row "coin" is a valid 5, yet it reads as 0 afterwards.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("{\"ints\":{\"coin\":\"many\"},\"floats\":{},\"texts\":{}}")]
    [InlineData("{\"ints\":{\"coin\":5},\"floats\":{},\"texts\":{\"a\":null}}")]
    [InlineData("{\"ints\":{\"coin\":5}}")]
    [InlineData("{\"coins\":5,\"ints\":{},\"floats\":{},\"texts\":{}}")]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_fresh(string content)
    {
        using var dir = new TempFolder();
        var path = dir.File(FilePreferenceStore.FileName);
        var bytes = Encoding.UTF8.GetBytes(content);
        // Written as raw bytes so that the file set aside can be compared byte for byte.
        File.WriteAllBytes(path, bytes);
        var log = QuietLog();

        var store = new FilePreferenceStore(dir.Path, log);

        Assert.NotNull(store.StartupNotice);
        Assert.Contains(log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal) && l.Contains("could not be read"));
        Assert.Equal(0, store.GetInt("coin"));
        Assert.NotNull(store.SetAsidePath);
        Assert.StartsWith(FilePreferenceStore.FileName + ".unreadable-", Path.GetFileName(store.SetAsidePath));
        Assert.Equal(bytes, File.ReadAllBytes(store.SetAsidePath!));

        // The fresh store must be able to save under the usual name without touching the file set
        // aside.
        store.SetInt("coin", 7);
        store.Flush();
        var reopened = new FilePreferenceStore(dir.Path, QuietLog());
        Assert.Null(reopened.StartupNotice);
        Assert.Equal(7, reopened.GetInt("coin"));
        Assert.Equal(bytes, File.ReadAllBytes(store.SetAsidePath!)); // still kept
    }

    [Fact]
    public void A_failed_write_warns_once_keeps_the_values_and_succeeds_later()
    {
        using var dir = new TempFolder();
        var log = QuietLog();
        var store = new FilePreferenceStore(dir.Path, log);
        // A folder where the temporary file must go makes every write fail, even for root.
        var blocker = Directory.CreateDirectory(store.FilePath + ".tmp");

        // Two flushes fail in a row, but only one warning may be logged, and the newer value of 60
        // must stay readable in memory.
        store.SetInt("gem", 50);
        store.Flush();
        store.SetInt("gem", 60);
        store.Flush();

        Assert.True(store.WriteFailing);
        Assert.Single(log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal));
        // TakeNotice hands a message out and clears it, so a second call returns null until the
        // state changes again.
        Assert.StartsWith("Progress can't be saved: ", store.TakeNotice());
        Assert.Null(store.TakeNotice()); // told once
        Assert.Equal(60, store.GetInt("gem"));
        Assert.False(File.Exists(store.FilePath));

        blocker.Delete();
        // Nothing was set since the failure. The values that could not be written still count as
        // unsaved, so a plain flush tries them again.
        store.Flush();
        Assert.False(store.WriteFailing);
        Assert.Equal("Progress is being saved again.", store.TakeNotice());
        Assert.Null(store.TakeNotice());
        Assert.Equal(60, new FilePreferenceStore(dir.Path, QuietLog()).GetInt("gem"));
    }

    [Fact]
    public async Task A_value_flushed_by_a_process_that_is_then_killed_is_read_by_the_next_one()
    {
        using var dir = new TempFolder();
        using var child = StartProbe(dir.Path, "hp", "41");
        try
        {
            // The kill must not come before the child reports that it is ready. The time limit
            // turns a child that never answers into a failed test instead of a hanging one.
            var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal("ready", line);
        }
        finally
        {
            // Stands in the finally block so that a failed check leaves no child running. Waiting
            // for the exit makes sure the process is gone before its folder is read and removed.
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }

        Assert.Equal(41, new FilePreferenceStore(dir.Path, QuietLog()).GetInt("hp"));
        // Only the finished file may remain, with no temporary one beside it.
        Assert.Equal(new[] { FilePreferenceStore.FileName }, dir.Names());
    }

    [Fact]
    public void The_desktop_platform_puts_a_frame_s_writes_on_disk_and_tells_of_an_unreadable_file_once()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(FilePreferenceStore.FileName), "garbage");
        var scene = new Scene(1, QuietLog());

        var platform = PlatformSetup.ConfigureDesktop(scene, dir.Path, offline: true, noAds: true);

        Assert.Same(scene.Platform, platform);
        Assert.IsType<FilePreferenceStore>(platform.Prefs);
        Assert.False(platform.Native.IsConnected);
        Assert.False(platform.App.IsMobile);
        Assert.Equal(Product.Identifier, platform.App.Identifier);
        var notice = Assert.Single(platform.Native.Notices);
        Assert.True(notice.IsLong);
        // The store's startup message must reach the player word for word, as a long notice.
        Assert.Equal(((FilePreferenceStore)platform.Prefs).StartupNotice, notice.Text);

        platform.Prefs.SetInt("level", 9);
        scene.Frame(HostFixture.Step);
        // The frame only hands the write over; the writer thread puts it on disk soon after.
        Assert.True(SpinWait.SpinUntil(() => new FilePreferenceStore(dir.Path, QuietLog()).GetInt("level") == 9, TimeSpan.FromSeconds(20)));
        // Another frame gives the platform the chance to show the message again, which it must not
        // do.
        scene.Frame(HostFixture.Step);
        Assert.Single(platform.Native.Notices); // told once, not every frame
    }

    [Fact]
    public void Failing_saves_are_told_on_screen_once_and_so_is_their_recovery()
    {
        using var dir = new TempFolder();
        var scene = new Scene(1, QuietLog());
        var platform = PlatformSetup.ConfigureDesktop(scene, dir.Path, offline: true, noAds: true);
        var store = (FilePreferenceStore)platform.Prefs;
        var blocker = Directory.CreateDirectory(store.FilePath + ".tmp");

        // Three saves fail, each with a changed value so that there is something to write.
        // Together they may lead to only one notice.
        for (int i = 0; i < 3; i++)
        {
            store.SetInt("coin", i);
            scene.Frame(HostFixture.Step);
            store.Flush(); // waits for the attempt, so the next frame knows how it went
        }
        // The last attempt ended after the loop's last frame, so one more frame is needed to show
        // what came of it.
        scene.Frame(HostFixture.Step);
        var failed = Assert.Single(platform.Native.Notices);
        Assert.StartsWith("Progress can't be saved: ", failed.Text);

        blocker.Delete();
        store.SetInt("coin", 5);
        // The frame hands the new value over, Flush waits for the write, and the frames after it
        // put the recovery on screen.
        scene.Frame(HostFixture.Step);
        store.Flush();
        scene.Frame(HostFixture.Step);
        scene.Frame(HostFixture.Step);
        // Only a few frames have passed, so the failure notice is still showing and the recovery
        // comes second in the list.
        Assert.Equal(2, platform.Native.Notices.Count);
        Assert.Equal("Progress is being saved again.", platform.Native.Notices[1].Text);
        Assert.Equal(5, new FilePreferenceStore(dir.Path, QuietLog()).GetInt("coin"));
    }

    [Fact]
    public void Floats_that_are_not_finite_read_as_missing_and_the_rest_of_the_file_is_kept()
    {
        using var dir = new TempFolder();
        // 1e400 and -1e999 are valid JSON numbers but too large for a float; the other three are
        // texts in place of numbers. Unlike a wrong entry among the ints, none of these makes the
        // file unreadable, so "coin" and "ok" keep their values.
        File.WriteAllText(dir.File(FilePreferenceStore.FileName),
            "{\"ints\":{\"coin\":12},\"floats\":{\"score\":1e400,\"a\":\"NaN\",\"b\":\"Infinity\",\"c\":\"-Infinity\",\"d\":-1e999,\"ok\":2.5},\"texts\":{}}");
        var log = QuietLog();

        var store = new FilePreferenceStore(dir.Path, log);

        Assert.Null(store.StartupNotice);
        Assert.Equal(12, store.GetInt("coin"));
        Assert.Equal(2.5f, store.GetFloat("ok"));
        foreach (var key in new[] { "score", "a", "b", "c", "d" })
        {
            Assert.False(store.HasKey(key), key);
            Assert.Equal(0f, store.GetFloat(key));
        }
        // Five values are dropped, but a single warning covers them.
        Assert.Single(log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal) && l.Contains("not finite"));
    }

    [Fact]
    public async Task A_permission_answer_that_is_a_folder_or_a_pipe_reads_as_no_answer_without_hanging()
    {
        foreach (var kind in new[] { "folder", "fifo" })
        {
            using var dir = new TempFolder();
            var path = dir.File(PermissionFile.FileName);
            // Where pipes cannot be made, that case is skipped and only the folder is tested.
            if (!Occupy(path, kind)) continue;
            var log = QuietLog();
            // Opening a pipe that has no writer can block for good, so the read runs as a task and
            // races a 30 second delay. If the delay wins, the test fails with a message instead of
            // hanging.
            var read = Task.Run(() => new PermissionFile(dir.Path, log).Read());
            Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(30))) == read, kind + ": the read hung");
            // Null means that no answer is stored, which is different from a refusal; the log says
            // that the player will be asked.
            Assert.Null(await read);
            Assert.Contains(log.Lines, l => l.Contains("the player will be asked", StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task A_save_path_that_is_a_folder_or_a_pipe_is_moved_aside_and_saving_goes_on()
    {
        foreach (var kind in new[] { "folder", "fifo" })
        {
            using var dir = new TempFolder();
            var path = dir.File(FilePreferenceStore.FileName);
            if (!Occupy(path, kind)) continue;

            // A pipe with no writer must not hang the start.
            var open = Task.Run(() => new FilePreferenceStore(dir.Path, QuietLog()));
            Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(30))) == open, kind + ": the start hung");
            var store = await open;

            Assert.NotNull(store.StartupNotice);
            Assert.NotNull(store.SetAsidePath);
            // What was moved aside is either a folder or a pipe, and File.Exists is false for a
            // folder, so either check may succeed.
            Assert.True(File.Exists(store.SetAsidePath) || Directory.Exists(store.SetAsidePath), kind);
            // The usual path is free again after the move, so a save must go through and read
            // back.
            store.SetInt("level", 4);
            store.Flush();
            Assert.False(store.WriteFailing, kind);
            Assert.Equal(4, new FilePreferenceStore(dir.Path, QuietLog()).GetInt("level"));
        }
    }

    [Fact]
    public void Saving_hands_the_values_over_and_a_later_change_never_reaches_the_earlier_write()
    {
        using var dir = new TempFolder();
        var store = new FilePreferenceStore(dir.Path, QuietLog());
        store.SetInt("coin", 1);
        // Save returns without waiting for the disk, which is why the test polls for the file
        // below. The value set next is not part of this write and gets to disk with the later
        // Flush.
        store.Save();
        store.SetInt("coin", 2); // not handed over yet
        Assert.True(SpinWait.SpinUntil(() => File.Exists(store.FilePath), TimeSpan.FromSeconds(20)));
        store.Flush();
        Assert.Equal(2, new FilePreferenceStore(dir.Path, QuietLog()).GetInt("coin"));
    }

    [Fact]
    public void A_copy_is_kept_before_the_record_is_overwritten_whole()
    {
        using var dir = new TempFolder();
        var first = new FilePreferenceStore(dir.Path, QuietLog());
        // With nothing stored there is no file to copy, and null tells the caller so.
        Assert.Null(first.KeepCopy("incomplete")); // nothing stored, nothing to keep
        first.SetInt("coin", 77);
        first.Flush();

        var second = new FilePreferenceStore(dir.Path, QuietLog());
        // The word passed in becomes part of the copy's name. The copy must equal the current file
        // byte for byte, and that file stays in place.
        var copy = second.KeepCopy("incomplete");

        Assert.NotNull(copy);
        Assert.StartsWith(FilePreferenceStore.FileName + ".incomplete-", Path.GetFileName(copy));
        Assert.Equal(File.ReadAllBytes(second.FilePath), File.ReadAllBytes(copy!));
    }

    [Fact]
    public async Task A_process_killed_in_the_middle_of_writing_leaves_a_complete_file_with_everything_flushed()
    {
        // The fixed seed repeats the same waiting counts on each run; the exact moment of the kill
        // still depends on timing.
        var rng = new Random(5);
        for (int round = 0; round < 3; round++)
        {
            using var dir = new TempFolder();
            using var child = StartProbe(dir.Path, "churn");
            int flushed = 0;
            try
            {
                // Let it write for a while, then kill it at a moment of no particular choice.
                int want = 30 + rng.Next(200);
                // The child prints "flushed" and a number after its writes, and the loop reads on
                // until the number reaches the chosen count, between 30 and 229.
                while (flushed < want)
                {
                    var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
                    Assert.NotNull(line);
                    flushed = int.Parse(line!["flushed ".Length..], CultureInfo.InvariantCulture);
                }
                // Up to 4 ms more let the kill fall at different points of the child's next
                // writes.
                Thread.Sleep(rng.Next(5));
            }
            finally
            {
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }

            var after = new FilePreferenceStore(dir.Path, QuietLog());
            // A startup notice would mean that the file was unreadable, as a half-written one
            // would be.
            Assert.Null(after.StartupNotice);
            int n = after.GetInt("n");
            // The child goes on writing after the last line read here, so the disk may be ahead of
            // the reported number but never behind it.
            Assert.True(n >= flushed, $"round {round}: {n} on disk, {flushed} flushed");
            // "half" belongs to the same save as "n", so a file mixing two saves would not match:
            // for n = 81 it must hold 40.5.
            Assert.Equal(n / 2f, after.GetFloat("half"));
            // Leaving out "n" and "half", the 2000 other entries must all be there, so a shortened
            // file would be noticed.
            Assert.Equal(2000, after.Values.Count - 2);
        }
    }

    /// <summary>
    /// Starts the separate store program with the given arguments; the caller must kill and dispose
    /// it. Its path is read from the test assembly's metadata under "StoreProbe", and Single throws
    /// if that entry is missing or appears twice.
    /// </summary>
    private static Process StartProbe(params string[] args)
    {
        var probe = typeof(PreferenceStoreTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreProbe").Value!;
        Assert.True(File.Exists(probe), "probe not built: " + probe);
        // Output can be redirected only when the shell is not used, and the tests need it to
        // follow the child's progress.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The program's path has to come first, because dotnet passes what follows it on to the
        // program. ArgumentList also quotes each entry, so folder names with spaces stay whole.
        info.ArgumentList.Add(probe);
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }
}
