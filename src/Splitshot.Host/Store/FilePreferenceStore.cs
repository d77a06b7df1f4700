using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Splitshot.Host;

/// <summary>
/// The preference store kept in one JSON file. Values live in memory; <see cref="Flush"/> (end of every frame, and
/// on quit) puts the writes on disk atomically: a temporary file in the same folder, flushed, then renamed over the
/// old one. A file that cannot be read is moved aside, never deleted, and the store starts empty. Nothing here throws
/// at the game: a failed write is logged once and retried at the next flush.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string FileName = "prefs.json";
    private const string TempSuffix = ".tmp";

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        // NaN and the infinities are legal floats for the game; plain JSON numbers cannot hold them.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private readonly HostLog? log;
    private bool failing;
    // Set when an unreadable file could not be moved aside: writing would destroy it, so the session stays in memory.
    private readonly bool writesSuspended;

    /// <summary>The folder holding the file.</summary>
    public string Directory { get; }
    /// <summary>Full path of the file.</summary>
    public string FilePath { get; }
    /// <summary>A message for the player about the stored data (an unreadable file was put aside), or null.</summary>
    public string? StartupNotice { get; }
    /// <summary>Where an unreadable file was moved, or null.</summary>
    public string? SetAsidePath { get; }
    /// <summary>True while the last attempt to write failed (the values are kept in memory).</summary>
    public bool WriteFailing => failing;

    /// <summary>The per-user data folder: a "Splitshot" folder in the local application data (on Linux ~/.local/share).</summary>
    public static string DefaultDirectory
    {
        get
        {
            var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            // No home folder at all (a bare service account): keep the data beside the working folder rather than fail.
            if (string.IsNullOrEmpty(root)) root = Environment.CurrentDirectory;
            return Path.Combine(root, "Splitshot");
        }
    }

    /// <summary>Opens (or starts) the store in <paramref name="directory"/>, or in <see cref="DefaultDirectory"/> when null.</summary>
    public FilePreferenceStore(string? directory = null, HostLog? log = null)
    {
        this.log = log;
        Directory = Path.GetFullPath(string.IsNullOrWhiteSpace(directory) ? DefaultDirectory : directory);
        FilePath = Path.Combine(Directory, FileName);
        try { System.IO.Directory.CreateDirectory(Directory); }
        catch (Exception e) when (IsFileSystemError(e)) { Warn($"cannot create the data folder {Directory}: {e.Message}"); }

        if (!File.Exists(FilePath)) return;
        string? problem = Load();
        if (problem == null) return;

        values.Clear();
        SetAsidePath = MoveAside();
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

    /// <summary>Writes the file when anything changed since the last flush.</summary>
    public override void Flush()
    {
        if (!dirty || writesSuspended) return;
        var temp = FilePath + TempSuffix;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, Snapshot(), Json);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            dirty = false;
            if (failing) log?.Info("saved data written again to " + FilePath);
            failing = false;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            if (!failing) Warn($"cannot write saved data to {FilePath} ({e.Message}); keeping it in memory and retrying");
            failing = true;
            try { File.Delete(temp); } catch (Exception d) when (IsFileSystemError(d)) { }
        }
    }

    private StoredValues Snapshot()
    {
        var s = new StoredValues();
        foreach (var (key, value) in values)
        {
            switch (value)
            {
                case int i: s.Ints![key] = i; break;
                case float f: s.Floats![key] = f; break;
                case string t: s.Texts![key] = t; break;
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
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            stored = JsonSerializer.Deserialize<StoredValues>(stream, Json);
        }
        catch (JsonException) { return "not valid saved data"; }
        catch (Exception e) when (IsFileSystemError(e)) { return "unreadable: " + e.Message; }

        if (stored?.Ints == null || stored.Floats == null || stored.Texts == null) return "a section is missing";
        foreach (var (k, v) in stored.Ints) values[k] = v;
        foreach (var (k, v) in stored.Floats) values[k] = v;
        foreach (var (k, v) in stored.Texts)
        {
            if (v == null) return "a text entry is null";
            values[k] = v;
        }
        return null;
    }

    private string? MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var basePath = $"{FilePath}.unreadable-{stamp}";
        for (int n = 0; n < 100; n++)
        {
            var target = n == 0 ? basePath : $"{basePath}-{n}";
            if (File.Exists(target)) continue;
            try { File.Move(FilePath, target, overwrite: false); return target; }
            catch (Exception e) when (IsFileSystemError(e))
            {
                if (File.Exists(target)) continue;
                Warn($"cannot move the unreadable {FilePath} aside: {e.Message}");
                return null;
            }
        }
        return null;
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
        [JsonRequired, JsonPropertyName("floats")] public Dictionary<string, float>? Floats { get; set; } = new();
        [JsonRequired, JsonPropertyName("texts")] public Dictionary<string, string?>? Texts { get; set; } = new();
    }
}
