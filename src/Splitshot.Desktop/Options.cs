using System.Globalization;

namespace Splitshot.Desktop;

/// <summary>
/// The command line. Every option is one line of <see cref="Table"/>: its name, the word shown for its value, its help
/// line and what it sets. A small parser of our own reads them (see <see cref="Parse"/>); its messages are one line
/// each.
/// </summary>
public sealed class Options
{
    public bool Headless { get; private set; }
    /// <summary>Quit after this many frames; null runs until the game quits or the process is stopped.</summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>The scene's random seed; null picks one from the clock.</summary>
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public bool Offline { get; private set; }
    public bool NoAds { get; private set; }
    public string? Report { get; private set; }
    /// <summary>A demo player plays the game.</summary>
    public bool Autoplay { get; private set; }
    /// <summary>A seeded random player presses anything anywhere.</summary>
    public bool Monkey { get; private set; }
    /// <summary>The window advances 1/60 s a frame whatever the real time, so seed and frame count give one picture.</summary>
    public bool FixedStep { get; private set; }
    /// <summary>File that receives the seed, the start clock and every frame's input.</summary>
    public string? Record { get; private set; }
    /// <summary>A recording to play back instead of live input.</summary>
    public string? Replay { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Write a balance report of <see cref="Seeds"/> demo careers up to level <see cref="Levels"/> into this folder.</summary>
    public string? Balance { get; private set; }
    public int Seeds { get; private set; } = 8;
    public int Levels { get; private set; } = 30;
    /// <summary>Internal: play one headless career of the balance report and write its levels to this file.</summary>
    public string? Career { get; private set; }

    private static readonly OptionLine[] Table =
    {
        Flag("--headless", "run without a window or sound, in fixed frames of 1/60 s", o => o.Headless = true),
        Value("--frames", "N", "quit after N frames (N >= 1)", (o, v) => o.Frames = AtLeastOne(v)),
        Value("--screenshot", "FILE", "write the last frame as a PNG (needs the window)", (o, v) => o.Screenshot = v),
        Value("--seed", "N", "random seed of the scene (default: taken from the clock)", (o, v) => o.Seed = Whole(v)),
        Value("--data-dir", "DIR", "folder of the save file (default: the user's data folder)", (o, v) => o.DataDir = v),
        Flag("--offline", "the game sees no internet connection", o => o.Offline = true),
        Flag("--no-ads", "present the program as a device that is not a phone", o => o.NoAds = true),
        Value("--report", "FILE", "at exit, write frames, exceptions and the player record as JSON", (o, v) => o.Report = v),
        Flag("--autoplay", "a demo player starts runs and plays them", o => o.Autoplay = true),
        Flag("--monkey", "a random player presses, holds and drags anywhere, and taps back and A", o => o.Monkey = true),
        Flag("--fixed-step", "the window advances 1/60 s a frame (a seed and a frame count give one picture)", o => o.FixedStep = true),
        Value("--record", "FILE", "write the seed, the start clock and every frame's input to FILE", (o, v) => o.Record = v),
        Value("--replay", "FILE", "play a recording back (in the window, or with --headless)", (o, v) => o.Replay = v),
        Value("--balance", "DIR", "write a balance report of demo careers into DIR", (o, v) => o.Balance = v),
        Value("--seeds", "N", "careers of the balance report, seeded 1 to N (default 8)", (o, v) => o.Seeds = AtLeastOne(v)),
        Value("--levels", "L", "levels each career plays (default 30)", (o, v) => o.Levels = AtLeastOne(v)),
        // Internal: the balance report starts its careers with it; not listed in the help.
        Value("--career", "FILE", null, (o, v) => o.Career = v),
        Flag("--help", "show this text", o => o.Help = true, "-h"),
    };

    /// <summary>Cross-option rules, checked once every option has been read.</summary>
    private static string? Conflicts(Options o) =>
        o.Headless && o.Screenshot != null ? "'--screenshot' needs the window and cannot be used with '--headless'"
        : o.Replay != null && o.Record != null ? "'--record' cannot be used with '--replay'"
        : o.Autoplay && o.Monkey ? "'--autoplay' and '--monkey' are two players; choose one"
        : o.Monkey && (o.Record != null || o.Replay != null) ? "'--monkey' is replayed by its seed, not recorded: leave out '--record' and '--replay'"
        : o.Replay != null && (o.Seed != null || o.Autoplay || o.Offline || o.NoAds)
            ? "'--replay' takes the seed and the game's settings from its recording: leave out '--seed', '--autoplay', '--offline' and '--no-ads'"
        : null;

    /// <summary>The help text, made when asked for: a start that only parses never builds it.</summary>
    public static string Usage => usage ??= BuildUsage();
    private static string? usage;

    /// <summary>
    /// Parses the arguments; on failure <paramref name="error"/> is a one-line message and the result is null. Words
    /// are read from left to right and the first fault is told: a value comes as the next word (unless that word names
    /// an option of the table) or after '=' or ':'; an option given twice counts the last time; '--' ends the options.
    /// Words are taken as they stand: no '@file' expansion, no bundled short flags.
    /// </summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            var word = args[i];
            if (word == EndOfOptions)
            {
                if (i + 1 < args.Count) return Fail(out error, $"unknown option '{args[i + 1]}'");
                break;
            }
            var line = Named(word, out int mark);
            if (line == null) return Fail(out error, $"unknown option '{word}'");
            string? value = null;
            if (mark > 0)
            {
                if (line.Label == null) return Fail(out error, $"'{word[..mark]}' takes no value");
                value = word[(mark + 1)..];
            }
            else if (line.Label != null)
                value = i + 1 < args.Count && args[i + 1] != EndOfOptions && Named(args[i + 1], out _) == null ? args[++i] : "";
            if (line.Label != null && value!.Length == 0) return Fail(out error, $"'{line.Name}' needs a value");
            try { line.Apply(o, value!); }
            catch (FormatException e) { return Fail(out error, $"'{line.Name}' {e.Message}"); }
        }
        error = Conflicts(o);
        return error == null ? o : null;
    }

    private const string EndOfOptions = "--";
    private static readonly char[] ValueMarks = { '=', ':' };

    private sealed record OptionLine(string Name, string? Label, string? Help, Action<Options, string> Apply, string? Alias = null);

    /// <summary>
    /// The option a word names (letter for letter), alone or with a value after '=' or ':' (<paramref name="mark"/> is
    /// then where that mark stands, else -1); null for a word that names none.
    /// </summary>
    private static OptionLine? Named(string word, out int mark)
    {
        mark = -1;
        if (Find(word) is { } line) return line;
        int at = word.StartsWith('-') ? word.IndexOfAny(ValueMarks) : -1;
        if (at <= 1 || Find(word[..at]) is not { } named) return null;
        mark = at;
        return named;
    }

    private static OptionLine? Find(string name)
    {
        foreach (var line in Table)
            if (line.Name == name || line.Alias == name) return line;
        return null;
    }

    private static OptionLine Flag(string name, string? help, Action<Options> apply, string? alias = null) =>
        new(name, null, help, (o, _) => apply(o), alias);

    /// <summary>An option with one value; given twice, the last one counts.</summary>
    private static OptionLine Value(string name, string label, string? help, Action<Options, string> apply) =>
        new(name, label, help, apply);

    private static int AtLeastOne(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 ? n
        : throw new FormatException($"needs a whole number of at least 1, not '{text}'");

    private static int Whole(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n
        : throw new FormatException($"needs a whole number, not '{text}'");

    private static string BuildUsage()
    {
        var text = new System.Text.StringBuilder("Usage: splitshot [options]\n\n");
        foreach (var line in Table)
        {
            if (line.Help == null) continue;
            var head = (line.Alias == null ? line.Name : line.Name + ", " + line.Alias) + (line.Label == null ? "" : " " + line.Label);
            text.Append("  ").Append(head.PadRight(19)).Append(line.Help).Append('\n');
        }
        return text.ToString();
    }

    private static Options? Fail(out string? error, string message)
    {
        error = OneLine(message);
        return null;
    }

    /// <summary>The message with the control characters of a word it quotes written as escapes, so it stays one line.</summary>
    private static string OneLine(string message)
    {
        if (!message.Any(char.IsControl)) return message;
        var text = new System.Text.StringBuilder(message.Length + 8);
        foreach (char c in message)
        {
            if (!char.IsControl(c)) text.Append(c);
            else if (c == '\n') text.Append("\\n");
            else if (c == '\r') text.Append("\\r");
            else if (c == '\t') text.Append("\\t");
            else text.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }
}
