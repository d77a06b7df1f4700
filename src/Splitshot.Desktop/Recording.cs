using System.Globalization;
using System.Text;
using System.Text.Json;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Desktop;

/// <summary>
/// What a run starts from, so that it can be played again exactly: the seed, the local clock at the start, the
/// settings the game sees, and the player record as it was.
/// </summary>
public sealed record RecordingStart(int Seed, DateTime Clock, bool Autoplay, bool Offline, bool NoAds, bool AskPush, string? Notice,
    IReadOnlyDictionary<string, object> Record);

/// <summary>
/// A recording is text, one line each: the format line, the start as JSON, then a line per frame (its input, then the
/// count of random numbers drawn and of live components after it, so a replay finds the first frame that parts ways),
/// then "end" and the run's report as JSON.
/// </summary>
public static class RecordingFormat
{
    public const string FirstLine = "splitshot-recording 1";
    public const string EndPrefix = "end ";

    public static string StartLine(RecordingStart start)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("seed", start.Seed);
            json.WriteString("clock", start.Clock.ToString("O", CultureInfo.InvariantCulture));
            json.WriteBoolean("autoplay", start.Autoplay);
            json.WriteBoolean("offline", start.Offline);
            json.WriteBoolean("noAds", start.NoAds);
            json.WriteBoolean("askPush", start.AskPush);
            if (start.Notice != null) json.WriteString("notice", start.Notice);
            json.WriteStartObject("record");
            foreach (var (key, value) in start.Record)
            {
                json.WriteStartArray(key);
                switch (value)
                {
                    case int i: json.WriteStringValue("i"); json.WriteNumberValue(i); break;
                    case float f: json.WriteStringValue("f"); json.WriteStringValue(f.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: json.WriteStringValue("s"); json.WriteStringValue(value.ToString()); break;
                }
                json.WriteEndArray();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads a start line; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static RecordingStart ParseStart(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            var clock = DateTime.ParseExact(root.GetProperty("clock").GetString()!, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            var record = new Dictionary<string, object>();
            foreach (var entry in root.GetProperty("record").EnumerateObject())
            {
                var pair = entry.Value;
                if (pair.GetArrayLength() != 2) throw new FormatException($"record entry '{entry.Name}' is not a kind and a value");
                object value = pair[0].GetString() switch
                {
                    "i" => pair[1].GetInt32(),
                    "f" => float.Parse(pair[1].GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture),
                    "s" => pair[1].GetString()!,
                    _ => throw new FormatException($"record entry '{entry.Name}' has an unknown kind"),
                };
                record[entry.Name] = value;
            }
            string? notice = root.TryGetProperty("notice", out var n) ? n.GetString() : null;
            return new RecordingStart(root.GetProperty("seed").GetInt32(), clock, root.GetProperty("autoplay").GetBoolean(),
                root.GetProperty("offline").GetBoolean(), root.GetProperty("noAds").GetBoolean(), root.GetProperty("askPush").GetBoolean(), notice, record);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or ArgumentNullException or OverflowException)
        {
            throw new FormatException("its start line is damaged (" + e.Message + ")");
        }
    }

    /// <summary>The report of a scene as the one-line JSON an end line carries.</summary>
    public static string ReportLine(Scene scene)
    {
        var values = new SortedDictionary<string, object>(StringComparer.Ordinal);
        GameReport.Fill(scene, values);
        return JsonSerializer.Serialize(values);
    }

    /// <summary>The first value that differs between two report lines, as "name: got instead of wanted"; null when equal.</summary>
    public static string? FirstDifference(string wanted, string got)
    {
        using var a = JsonDocument.Parse(wanted);
        using var b = JsonDocument.Parse(got);
        foreach (var p in a.RootElement.EnumerateObject())
        {
            string theirs = b.RootElement.TryGetProperty(p.Name, out var v) ? v.GetRawText() : "nothing";
            if (theirs != p.Value.GetRawText()) return $"{p.Name} is {theirs} instead of {p.Value.GetRawText()}";
        }
        foreach (var p in b.RootElement.EnumerateObject())
            if (!a.RootElement.TryGetProperty(p.Name, out _)) return $"{p.Name} is {p.Value.GetRawText()} and was not there";
        return null;
    }
}

/// <summary>The local clock of a recorded or replayed run: the start clock plus the frame times so far.</summary>
public sealed class RecordedClock(DateTime start) : IClock
{
    private long ticks;
    public DateTime Now => ticks < DateTime.MaxValue.Ticks - start.Ticks ? start.AddTicks(ticks) : DateTime.MaxValue;
    public void Advance(float seconds) => ticks += (long)(Math.Max(0, seconds) * TimeSpan.TicksPerSecond);
}

/// <summary>Writes a run as it is played: the start, then a line per frame, then the report at the end.</summary>
public sealed class Recorder : IDisposable
{
    private readonly StreamWriter writer;
    private readonly char[] scratch = new char[160];
    private long frames;

    public Recorder(string path, RecordingStart start)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            writer = new StreamWriter(full, false, new UTF8Encoding(false)) { NewLine = "\n" };
            writer.WriteLine(RecordingFormat.FirstLine);
            writer.WriteLine(RecordingFormat.StartLine(start));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"cannot write the recording {path}: {e.Message}", e);
        }
    }

    /// <summary>The frame's input, before the frame runs.</summary>
    public void Input(in FrameInput input) => input.Write(writer, scratch);

    /// <summary>The check of the frame just run, ending its line; once a second what is written reaches the disk.</summary>
    public void After(Scene scene)
    {
        Span<char> s = scratch;
        int n = 0;
        s[n++] = ' ';
        scene.Random.Draws.TryFormat(s[n..], out int used, default, CultureInfo.InvariantCulture);
        n += used;
        s[n++] = ' ';
        scene.AllComponents.Count.TryFormat(s[n..], out used, default, CultureInfo.InvariantCulture);
        n += used;
        s[n++] = '\n';
        writer.Write(s[..n]);
        if (++frames % 60 == 0) writer.Flush();
    }

    /// <summary>Ends the recording with the run's report.</summary>
    public void Finish(Scene scene)
    {
        writer.Write(RecordingFormat.EndPrefix);
        writer.WriteLine(RecordingFormat.ReportLine(scene));
        writer.Flush();
    }

    public void Dispose() => writer.Dispose();
}

/// <summary>A recording read back: its start, every frame's input and check, and the report it ended in (if it got there).</summary>
public sealed class Replay
{
    public required RecordingStart Start { get; init; }
    public required FrameInput[] Frames { get; init; }
    public required long[] Draws { get; init; }
    public required int[] Components { get; init; }
    public string? EndReport { get; init; }

    private int next;
    /// <summary>The first frame whose check differed; −1 while all agree.</summary>
    public int DivergedAt { get; private set; } = -1;
    public int Played => next;
    /// <summary>Played to the end of a recording that was cut short: there is no end state to compare with.</summary>
    public bool Unchecked => EndReport == null && next >= Frames.Length && DivergedAt < 0;

    /// <summary>Reads a recording; throws <see cref="FormatException"/> with a one-line reason when it cannot be used.</summary>
    public static Replay Load(string path)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new FormatException($"cannot read the recording {path}: {e.Message}");
        }
        try { return Parse(lines); }
        catch (FormatException e) { throw new FormatException($"cannot read the recording {path}: {e.Message}"); }
    }

    public static Replay Parse(IReadOnlyList<string> lines)
    {
        if (lines.Count < 2 || lines[0] != RecordingFormat.FirstLine) throw new FormatException("it is not a Splitshot recording");
        var start = RecordingFormat.ParseStart(lines[1]);
        int count = lines.Count - 2;
        string? end = null;
        if (count > 0 && lines[^1].StartsWith(RecordingFormat.EndPrefix, StringComparison.Ordinal))
        {
            end = lines[^1][RecordingFormat.EndPrefix.Length..];
            count--;
            try { JsonDocument.Parse(end).Dispose(); }
            catch (JsonException) { throw new FormatException("its end line is damaged"); }
        }
        var frames = new FrameInput[count];
        var draws = new long[count];
        var components = new int[count];
        for (int i = 0; i < count; i++)
        {
            var line = lines[i + 2].AsSpan();
            int cut = line.LastIndexOf(' ');
            int cut2 = cut > 0 ? line[..cut].LastIndexOf(' ') : -1;
            if (cut2 <= 0 || !FrameInput.TryParse(line[..cut2], out frames[i])
                || !long.TryParse(line[(cut2 + 1)..cut], NumberStyles.None, CultureInfo.InvariantCulture, out draws[i])
                || !int.TryParse(line[(cut + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out components[i]))
                throw new FormatException($"line {i + 3} is not a frame");
        }
        return new Replay { Start = start, Frames = frames, Draws = draws, Components = components, EndReport = end };
    }

    /// <summary>The next frame's input; false when the recording has no more.</summary>
    public bool TryNext(out FrameInput input)
    {
        input = default;
        if (next >= Frames.Length || DivergedAt >= 0) return false;
        input = Frames[next];
        return true;
    }

    /// <summary>After the frame: does the scene still agree with the recording?</summary>
    public void After(Scene scene)
    {
        int i = next++;
        if (DivergedAt < 0 && (scene.Random.Draws != Draws[i] || scene.AllComponents.Count != Components[i])) DivergedAt = i;
    }

    /// <summary>Null when the replay reached the recording's state; otherwise the one line that says how it did not.</summary>
    public string? Verdict(Scene scene)
    {
        if (DivergedAt >= 0) return $"the replay differs from its recording from frame {DivergedAt + 1} on";
        if (next < Frames.Length && scene.Platform.App.QuitRequested)
            return $"the replay quit after frame {next}, its recording went on to frame {Frames.Length}";
        if (next < Frames.Length || EndReport == null) return null; // stopped early on purpose, or nothing to compare with
        var diff = RecordingFormat.FirstDifference(EndReport, RecordingFormat.ReportLine(scene));
        return diff == null ? null : $"the replay ends in another state than its recording: {diff}";
    }
}
