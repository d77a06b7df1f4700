/*
 * Pins the command-line parser: Options.Parse gives either options and a null error, or null and
 * one message. Most cases are whole lines that Split cuts at spaces; words that hold a space or
 * are empty are passed as arrays instead. Messages are compared letter for letter, so rewording
 * one in the parser means changing it here too. The last test checks the layout of the usage text.
 */
using Splitshot.Desktop;

namespace Splitshot.Tests.Desktop;

public class OptionsTests
{
    /// <summary>
    /// Each expected text lists the settings after parsing. An option that was not given prints as
    /// nothing after its equals sign, which sets it apart from one given as 0. When an option is
    /// repeated, its last value stands, as with the two seeds. A lone -- is accepted and changes
    /// nothing.
    /// </summary>
    public static TheoryData<string, string> Accepted => new()
    {
        { "", "headless=False frames= shot= seed= dir= offline=False noads=False report= help=False autoplay=False" },
        { "--headless --frames 30", "headless=True frames=30 shot= seed= dir= offline=False noads=False report= help=False autoplay=False" },
        { "--frames=5 --seed=-7 --data-dir=d", "headless=False frames=5 shot= seed=-7 dir=d offline=False noads=False report= help=False autoplay=False" },
        { "--screenshot s.png --seed 12 --offline --no-ads", "headless=False frames= shot=s.png seed=12 dir= offline=True noads=True report= help=False autoplay=False" },
        { "--headless --report r.json --data-dir x --frames 1", "headless=True frames=1 shot= seed= dir=x offline=False noads=False report=r.json help=False autoplay=False" },
        { "--seed 1 --seed 2", "headless=False frames= shot= seed=2 dir= offline=False noads=False report= help=False autoplay=False" },
        { "--help", "headless=False frames= shot= seed= dir= offline=False noads=False report= help=True autoplay=False" },
        { "--headless --autoplay", "headless=True frames= shot= seed= dir= offline=False noads=False report= help=False autoplay=True" },
        // a value after ':' too; only the first mark splits; a word starting with '-' is a value unless it is an option
        { "--frames:5 --data-dir=a=b --seed -7", "headless=False frames=5 shot= seed=-7 dir=a=b offline=False noads=False report= help=False autoplay=False" },
        { "--data-dir -x --seed -2147483648 --frames 2147483647", "headless=False frames=2147483647 shot= seed=-2147483648 dir=-x offline=False noads=False report= help=False autoplay=False" },
        { "--data-dir a --headless --data-dir b --headless", "headless=True frames= shot= seed= dir=b offline=False noads=False report= help=False autoplay=False" },
        { "-h --", "headless=False frames= shot= seed= dir= offline=False noads=False report= help=True autoplay=False" },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void AcceptedCommandLines(string line, string expected)
    {
        var o = Options.Parse(Split(line), out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        // A null number or string is interpolated as empty text, which is how the cases tell an
        // absent option.
        Assert.Equal(expected,
            $"headless={o.Headless} frames={o.Frames} shot={o.Screenshot} seed={o.Seed} dir={o.DataDir} offline={o.Offline} " +
            $"noads={o.NoAds} report={o.Report} help={o.Help} autoplay={o.Autoplay}");
    }

    /// <summary>
    /// Faults are met in the order of the words: --frames 0 is refused although a valid --frames 3
    /// follows. A number too large for an int gets the same message as a word that is no number;
    /// 2147483648 is one too many for a seed. An option takes one word, so in --seed 1 2 the 2
    /// stands alone and is unknown. Names are matched by exact case, and after a lone -- even
    /// --headless is refused. Some pairs are valid singly and refused only together, such as
    /// --replay with --record.
    /// </summary>
    [Theory]
    [InlineData("--foo", "unknown option '--foo'")]
    [InlineData("headless", "unknown option 'headless'")]
    [InlineData("--frames", "'--frames' needs a value")]
    [InlineData("--frames --headless", "'--frames' needs a value")]
    [InlineData("--frames ten", "'--frames' needs a whole number of at least 1, not 'ten'")]
    [InlineData("--frames -3", "'--frames' needs a whole number of at least 1, not '-3'")]
    [InlineData("--frames 0", "'--frames' needs a whole number of at least 1, not '0'")]
    [InlineData("--frames 99999999999", "'--frames' needs a whole number of at least 1, not '99999999999'")]
    [InlineData("--seed 1.5", "'--seed' needs a whole number, not '1.5'")]
    [InlineData("--seed=", "'--seed' needs a value")]
    [InlineData("--data-dir", "'--data-dir' needs a value")]
    [InlineData("--report", "'--report' needs a value")]
    [InlineData("--headless=yes", "'--headless' takes no value")]
    [InlineData("--autoplay=1", "'--autoplay' takes no value")]
    [InlineData("--headless --screenshot a.png", "'--screenshot' needs the window and cannot be used with '--headless'")]
    [InlineData("--seed 1 2", "unknown option '2'")]
    [InlineData("@args.txt", "unknown option '@args.txt'")]
    [InlineData("--fixed-step=1", "'--fixed-step' takes no value")]
    [InlineData("--replay", "'--replay' needs a value")]
    // an option's value is never the next option, nor a missing one when the option comes again
    [InlineData("--data-dir -h", "'--data-dir' needs a value")]
    [InlineData("--data-dir --", "'--data-dir' needs a value")]
    [InlineData("--data-dir --seed=3", "'--data-dir' needs a value")]
    [InlineData("--frames 5 --frames", "'--frames' needs a value")]
    [InlineData("--seed --seed 3", "'--seed' needs a value")]
    [InlineData("--frames 0 --frames 3", "'--frames' needs a whole number of at least 1, not '0'")]
    [InlineData("--seed 2147483648", "'--seed' needs a whole number, not '2147483648'")]
    [InlineData("--frames +3", "'--frames' needs a whole number of at least 1, not '+3'")]
    [InlineData("-h=1", "'-h' takes no value")]
    [InlineData("--headless:yes", "'--headless' takes no value")]
    [InlineData("-help", "unknown option '-help'")]
    [InlineData("--Headless", "unknown option '--Headless'")]
    [InlineData("--=x", "unknown option '--=x'")]
    [InlineData("-- --headless", "unknown option '--headless'")]
    // a word's line breaks and other control characters are shown as escapes: the message stays one line
    [InlineData("--frames 1\n2", "'--frames' needs a whole number of at least 1, not '1\\n2'")]
    [InlineData("--foo\r\t\u001b[2J", "unknown option '--foo\\r\\t\\u001B[2J'")]
    [InlineData("--replay a.txt --record b.txt", "'--record' cannot be used with '--replay'")]
    [InlineData("--replay a.txt --seed 3", "'--replay' takes the seed and the game's settings from its recording: leave out '--seed', '--autoplay', '--offline' and '--no-ads'")]
    public void RejectedCommandLines(string line, string message)
    {
        // A refused line must give no options at all, so a caller cannot go on with half of them.
        Assert.Null(Options.Parse(Split(line), out var error));
        Assert.Equal(message, error);
    }

    /// <summary>
    /// With --balance alone the other two settings take their defaults, 8 seeds and 30 levels.
    /// </summary>
    [Theory]
    [InlineData("--balance out", "out 8 30")]
    [InlineData("--balance=out --seeds 2 --levels=3", "out 2 3")]
    public void BalanceReportOptions(string line, string expected)
    {
        var o = Options.Parse(Split(line), out var error);
        Assert.Null(error);
        Assert.Equal(expected, $"{o!.Balance} {o.Seeds} {o.Levels}");
        // A bad --seeds is added at the end, after a good one in the second case, and must still
        // be refused. If the parser accepted the line, the expression would give null and the
        // comparison would fail.
        Assert.Equal("'--seeds' needs a whole number of at least 1, not '0'", Options.Parse(Split(line + " --seeds 0"), out error) == null ? error : null);
    }

    [Fact]
    public void WordsAreTakenAsTheyStand()
    {
        // A word with a space, as a shell passes on a quoted argument, stays whole.
        Assert.Equal("a b", Options.Parse(new[] { "--data-dir", "a b" }, out _)!.DataDir);
        // An empty word counts as a missing value.
        Assert.Null(Options.Parse(new[] { "--seed", "" }, out var error));
        Assert.Equal("'--seed' needs a value", error);
        // The empty text after the equals sign is the value given, so the next word is not taken
        // in its place.
        Assert.Null(Options.Parse(new[] { "--data-dir=", "x" }, out error));
        Assert.Equal("'--data-dir' needs a value", error);
        Assert.Null(Options.Parse(new[] { "" }, out error));
        Assert.Equal("unknown option ''", error);
    }

    /// <summary>
    /// Dropping empty entries turns the empty line into no arguments at all. Only spaces separate
    /// words, so a line break or tab in a case stays inside its word and reaches the parser.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Recording may be combined with a seed, while replaying may not, as the refused cases show; a
    /// limit on frames is allowed with a replay. Replaying leaves FixedStep itself false.
    /// </summary>
    [Theory]
    [InlineData("--fixed-step --record r.txt --seed 4", true, "r.txt", null)]
    [InlineData("--headless --replay=r.txt --frames 9", false, null, "r.txt")]
    public void RecordingOptions(string line, bool fixedStep, string? record, string? replay)
    {
        var o = Options.Parse(Split(line), out var error);
        Assert.Null(error);
        Assert.Equal((fixedStep, record, replay), (o!.FixedStep, o.Record, o.Replay));
    }

    [Fact]
    public void HelpListsEveryOptionInOneColumn()
    {
        var lines = Options.Usage.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("Usage: splitshot [options]", lines[0]);
        // These two lines are compared whole, which fixes the column as well: two spaces, ten
        // characters of name and nine spaces put the description at index 21.
        Assert.Contains("  --frames N         quit after N frames (N >= 1)", lines);
        Assert.Contains("  --help, -h         show this text", lines);
        // Each name must begin exactly one line, with a blank at index 20 and the description
        // starting at 21. The space added after the name keeps --seed from matching the line of
        // --seeds. The length is tested before the indexing, so a short line is passed over and
        // does not throw.
        foreach (var name in new[] { "--headless", "--screenshot", "--seed", "--data-dir", "--offline", "--no-ads", "--report", "--autoplay", "--fixed-step", "--record", "--replay" })
            Assert.Single(lines, l => l.StartsWith("  " + name + " ", StringComparison.Ordinal) && l.Length > 22 && l[21] != ' ' && l[20] == ' ');
    }
}
