using System.Globalization;

namespace Splitshot.Desktop;

/// <summary>The command line, parsed by hand: flags, and options that take a value as the next word or after '='.</summary>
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
    public bool Help { get; private set; }

    public const string Usage = """
        Usage: splitshot [options]

          --headless         run without a window or sound, in fixed frames of 1/60 s
          --frames N         quit after N frames (N >= 1)
          --screenshot FILE  write the last frame as a PNG (needs the window)
          --seed N           random seed of the scene (default: taken from the clock)
          --data-dir DIR     folder of the save file (default: the user's data folder)
          --offline          the game sees no internet connection
          --no-ads           present the program as a device that is not a phone
          --report FILE      at exit, write frames, exceptions and the player record as JSON
          --autoplay         a demo player starts runs and plays them
          --monkey           a random player presses, holds and drags anywhere, and taps back and A
          --help             show this text
        """;

    /// <summary>Parses the arguments; on failure <paramref name="error"/> is a one-line message and the result is null.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i], name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }

            switch (name)
            {
                case "--headless": o.Headless = true; break;
                case "--offline": o.Offline = true; break;
                case "--no-ads": o.NoAds = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--monkey": o.Monkey = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--frames":
                    if (!TakeValue(args, ref i, name, inline, out var frames, out error)) return null;
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        return Fail(out error, $"'{name}' needs a whole number of at least 1, not '{frames}'");
                    o.Frames = n;
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, name, inline, out var seed, out error)) return null;
                    if (!int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                        return Fail(out error, $"'{name}' needs a whole number, not '{seed}'");
                    o.Seed = s;
                    break;
                case "--screenshot" or "--data-dir" or "--report":
                    if (!TakeValue(args, ref i, name, inline, out var text, out error)) return null;
                    if (name == "--screenshot") o.Screenshot = text;
                    else if (name == "--data-dir") o.DataDir = text;
                    else o.Report = text;
                    break;
                default:
                    return Fail(out error, $"unknown option '{arg}'");
            }
            if (inline != null && name is "--headless" or "--offline" or "--no-ads" or "--autoplay" or "--monkey" or "--help")
                return Fail(out error, $"'{name}' takes no value");
        }
        if (o.Autoplay && o.Monkey) return Fail(out error, "'--autoplay' and '--monkey' are two players; choose one");
        if (o.Headless && o.Screenshot != null) return Fail(out error, "'--screenshot' needs the window and cannot be used with '--headless'");
        return o;
    }

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inline, out string value, out string? error)
    {
        error = null;
        if (inline != null) value = inline;
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
        else value = "";
        if (value.Length > 0) return true;
        error = $"'{name}' needs a value";
        return false;
    }

    private static Options? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
