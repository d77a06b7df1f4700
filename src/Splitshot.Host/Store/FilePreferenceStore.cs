using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Splitshot.Host;

/// <summary>
/// The preference store kept in one JSON file. Values live in memory; <see cref="Save"/> (end of every frame) hands a
/// copy of them to a writer thread, which puts the latest copy on disk atomically: a temporary file in the same
/// folder, flushed, renamed over the old one, then the folder flushed. The frame never waits for the disk, and a burst
/// of changes costs one write. <see cref="Flush"/> (quitting) waits until the disk holds everything. A file that cannot
/// be read, or a save path that is not a regular file, is moved aside, never deleted, and the store starts empty.
/// Nothing here throws at the game: a failed write is logged once, retried, and logged again when it works.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string FileName = "prefs.json";
    private const string TempSuffix = ".tmp";
    private const int RetryMilliseconds = 250;
    private const int IdleMilliseconds = 2000;

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        // Kept so that an odd value never stops a write; such a value reads back as missing (see Load).
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private readonly HostLog? log;
    // Set when an unreadable file could not be moved aside: writing would destroy it, so the session stays in memory.
    private readonly bool writesSuspended;

    // Shared with the writer thread, under the gate.
    private readonly object gate = new();
    private Dictionary<string, Stored>? pending; // the latest copy not yet on disk
    private Dictionary<string, Stored>? spare;   // a copy the writer is done with, filled again by the next change
    private long requested, attempted;           // write requests made, and the last one an attempt has covered
    private bool writerRunning;
    private Dictionary<string, Stored>? inWriter; // the copy the writer is reading now
    private volatile string? failure;            // why the last attempt failed; null after a good one

    // Main thread only: the failure last told, and a notice for the screen not yet taken.
    private string? told;
    private string? notice;

    /// <summary>The folder holding the file.</summary>
    public string Directory { get; }
    /// <summary>Full path of the file.</summary>
    public string FilePath { get; }
    /// <summary>A message for the player about the stored data (an unreadable file was put aside), or null.</summary>
    public string? StartupNotice { get; }
    /// <summary>Where an unreadable file was moved, or null.</summary>
    public string? SetAsidePath { get; }
    /// <summary>True while the last attempt to write failed (the values are kept in memory).</summary>
    public bool WriteFailing => failure != null;
    /// <summary>Values in the file that were not readable numbers (not finite) and now read as missing.</summary>
    public IReadOnlyList<string> DroppedKeys => dropped;
    private readonly List<string> dropped = new();

    /// <summary>Opens (or starts) the store in <paramref name="directory"/>, which the program chooses.</summary>
    public FilePreferenceStore(string directory, HostLog? log = null)
    {
        this.log = log;
        Directory = Path.GetFullPath(directory);
        FilePath = Path.Combine(Directory, FileName);
        try { System.IO.Directory.CreateDirectory(Directory); }
        catch (Exception e) when (IsFileSystemError(e)) { Warn($"cannot create the data folder {Directory}: {e.Message}"); }

        if (!File.Exists(FilePath) && !System.IO.Directory.Exists(FilePath)) return;
        string? problem = Load();
        if (problem == null)
        {
            if (dropped.Count > 0) Warn($"saved values that are not finite numbers read as missing: {string.Join(", ", dropped)}");
            return;
        }

        values.Clear();
        dropped.Clear();
        SetAsidePath = MoveAside("unreadable");
        if (SetAsidePath != null)
        {
            StartupNotice = $"Saved data could not be read ({problem}). It was kept as {Path.GetFileName(SetAsidePath)} and the game starts fresh.";
        }
        else
        {
            writesSuspended = true;
            StartupNotice = $"Saved data could not be read ({problem}) and could not be moved aside; progress will not be saved this time.";
        }
        Warn(StartupNotice + " File: " + FilePath);
    }

    /// <summary>Hands the changes since the last call to the writer thread; never waits for the disk.</summary>
    public override void Save()
    {
        if (writesSuspended) { dirty = false; return; }
        if (dirty)
        {
            dirty = false;
            lock (gate)
            {
                // A change every frame (a best score climbing) reuses the copies instead of making new ones.
                var copy = spare ?? new Dictionary<string, Stored>(values.Count);
                spare = null;
                // A copy not yet taken by the writer is out of date now: it can be filled next time.
                if (pending != null && !ReferenceEquals(pending, inWriter)) spare = pending;
                copy.Clear();
                foreach (var (k, v) in values) copy[k] = v;
                pending = copy;
                requested++;
                WakeWriter();
            }
        }
        Tell();
    }

    /// <summary>Puts every change on disk now and waits for it (one more attempt, if the last one failed).</summary>
    public override void Flush()
    {
        Save();
        if (writesSuspended) return;
        lock (gate)
        {
            if (pending != null)
            {
                long target = ++requested;
                WakeWriter();
                // Done when an attempt begun after this call is over, or when a write already under way left
                // nothing pending (it held the latest values).
                while (pending != null && attempted < target) Monitor.Wait(gate);
            }
        }
        Tell();
    }

    /// <summary>
    /// A notice for the player when saving has started failing ("Progress can't be saved: ...") or works again,
    /// once per change; null otherwise.
    /// </summary>
    public string? TakeNotice()
    {
        var n = notice;
        notice = null;
        return n;
    }

    /// <inheritdoc/>
    public override string? KeepCopy(string why)
    {
        if (values.Count == 0 || !File.Exists(FilePath)) return null;
        var target = FreeAsidePath(why);
        try { File.Copy(FilePath, target, overwrite: false); }
        catch (Exception e) when (IsFileSystemError(e))
        {
            Warn($"cannot keep a copy of {FilePath}: {e.Message}");
            return null;
        }
        return target;
    }

    /// <summary>Reports a change of the writer's fortune once, on the calling (main) thread.</summary>
    private void Tell()
    {
        var f = failure;
        if (f != null && told == null)
        {
            told = f;
            Warn($"cannot write saved data to {FilePath} ({f}); keeping it in memory and retrying");
            notice = "Progress can't be saved: " + f;
        }
        else if (f == null && told != null)
        {
            told = null;
            log?.Info("saved data written again to " + FilePath);
            notice = "Progress is being saved again.";
        }
    }

    // Under the gate.
    private void WakeWriter()
    {
        if (!writerRunning)
        {
            writerRunning = true;
            new Thread(WriterLoop) { IsBackground = true, Name = "prefs writer" }.Start();
        }
        Monitor.PulseAll(gate);
    }

    private void WriterLoop()
    {
        while (true)
        {
            Dictionary<string, Stored> copy;
            long upto;
            lock (gate)
            {
                while (pending == null || attempted >= requested)
                {
                    if (pending == null)
                    {
                        // Nothing to do for a while: the thread ends, and the next change starts another.
                        if (!Monitor.Wait(gate, IdleMilliseconds) && pending == null)
                        {
                            writerRunning = false;
                            return;
                        }
                    }
                    // The last attempt failed and nothing new came: try again after a pause.
                    else if (!Monitor.Wait(gate, RetryMilliseconds)) requested++;
                }
                copy = pending;
                upto = requested;
                inWriter = copy;
            }
            var error = Write(copy);
            lock (gate)
            {
                inWriter = null;
                attempted = upto;
                failure = error;
                if (error == null && ReferenceEquals(pending, copy)) pending = null;
                if (!ReferenceEquals(pending, copy)) spare = copy;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Writes one copy of the values atomically; returns why it failed, or null.</summary>
    private string? Write(Dictionary<string, Stored> copy)
    {
        var temp = FilePath + TempSuffix;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, Snapshot(copy), Json);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            // Without this a power cut can still lose the rename itself.
            FileSystemCalls.FlushFolder(Directory);
            return null;
        }
        catch (Exception e)
        {
            try { File.Delete(temp); } catch (Exception d) when (IsFileSystemError(d)) { }
            return e.Message;
        }
    }

    private static StoredValues Snapshot(Dictionary<string, Stored> copy)
    {
        var s = new StoredValues();
        foreach (var (key, value) in copy)
        {
            switch (value.Kind)
            {
                case StoredKind.Int: s.Ints![key] = value.Int; break;
                case StoredKind.Float: s.Floats![key] = JsonSerializer.SerializeToElement(value.Float, Json); break;
                case StoredKind.Text: s.Texts![key] = value.Text!; break;
            }
        }
        return s;
    }

    /// <summary>Reads the file into memory; returns what is wrong with it, or null when it was read.</summary>
    private string? Load()
    {
        StoredValues? stored;
        try
        {
            using var stream = FileSystemCalls.OpenRegularForReading(FilePath, out var notRegular);
            if (stream == null) return notRegular;
            stored = JsonSerializer.Deserialize<StoredValues>(stream, Json);
        }
        catch (JsonException) { return "not valid saved data"; }
        catch (Exception e) when (IsFileSystemError(e)) { return "unreadable: " + e.Message; }

        if (stored?.Ints == null || stored.Floats == null || stored.Texts == null) return "a section is missing";
        foreach (var (k, v) in stored.Ints) values[k] = v;
        foreach (var (k, v) in stored.Floats)
        {
            if (!ReadFloat(v, out var f)) return "a float entry is not a number";
            // 1e400, NaN and the infinities are no value a player earned: they read as missing.
            if (float.IsFinite(f)) values[k] = f;
            else dropped.Add(k);
        }
        foreach (var (k, v) in stored.Texts)
        {
            if (v == null) return "a text entry is null";
            values[k] = v;
        }
        return null;
    }

    private static bool ReadFloat(JsonElement e, out float value)
    {
        value = 0;
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                // Parsed by hand: the serializer refuses a number beyond the float range instead of reading infinity.
                if (!double.TryParse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return false;
                value = (float)d;
                return true;
            case JsonValueKind.String:
                var t = e.GetString();
                if (t is "NaN" or "Infinity" or "-Infinity") { value = float.NaN; return true; }
                return false;
            default:
                return false;
        }
    }

    private string? MoveAside(string why)
    {
        for (int n = 0; n < 100; n++)
        {
            var target = FreeAsidePath(why);
            try
            {
                if (System.IO.Directory.Exists(FilePath)) System.IO.Directory.Move(FilePath, target);
                else File.Move(FilePath, target, overwrite: false);
                return target;
            }
            catch (Exception e) when (IsFileSystemError(e))
            {
                if (File.Exists(target) || System.IO.Directory.Exists(target)) continue;
                Warn($"cannot move the {why} {FilePath} aside: {e.Message}");
                return null;
            }
        }
        return null;
    }

    /// <summary>A name beside the file, labelled and stamped, that nothing uses yet.</summary>
    private string FreeAsidePath(string why)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var basePath = $"{FilePath}.{why}-{stamp}";
        for (int n = 0; ; n++)
        {
            var target = n == 0 ? basePath : $"{basePath}-{n}";
            if (!File.Exists(target) && !System.IO.Directory.Exists(target)) return target;
        }
    }

    private void Warn(string text)
    {
        if (log != null) log.Warn(text);
        else Console.Error.WriteLine("warning: " + text);
    }

    private static bool IsFileSystemError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException or ArgumentException;

    /// <summary>
    /// The file's shape: one section per value type, so every value reads back with its own type. Anything else in
    /// the file makes it unreadable, so a file we do not understand is set aside rather than overwritten.
    /// </summary>
    [JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
    private sealed class StoredValues
    {
        [JsonRequired, JsonPropertyName("ints")] public Dictionary<string, int>? Ints { get; set; } = new();
        [JsonRequired, JsonPropertyName("floats")] public Dictionary<string, JsonElement>? Floats { get; set; } = new();
        [JsonRequired, JsonPropertyName("texts")] public Dictionary<string, string?>? Texts { get; set; } = new();
    }
}
