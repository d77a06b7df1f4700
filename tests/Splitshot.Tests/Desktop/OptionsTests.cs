using Splitshot.Desktop;

namespace Splitshot.Tests.Desktop;

public class OptionsTests
{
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
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void AcceptedCommandLines(string line, string expected)
    {
        var o = Options.Parse(Split(line), out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(expected,
            $"headless={o.Headless} frames={o.Frames} shot={o.Screenshot} seed={o.Seed} dir={o.DataDir} offline={o.Offline} " +
            $"noads={o.NoAds} report={o.Report} help={o.Help} autoplay={o.Autoplay}");
    }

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
    public void RejectedCommandLines(string line, string message)
    {
        Assert.Null(Options.Parse(Split(line), out var error));
        Assert.Equal(message, error);
    }

    [Theory]
    [InlineData("--balance out", "out 8 30")]
    [InlineData("--balance=out --seeds 2 --levels=3", "out 2 3")]
    public void BalanceReportOptions(string line, string expected)
    {
        var o = Options.Parse(Split(line), out var error);
        Assert.Null(error);
        Assert.Equal(expected, $"{o!.Balance} {o.Seeds} {o.Levels}");
        Assert.Equal("'--seeds' needs a whole number of at least 1, not '0'", Options.Parse(Split(line + " --seeds 0"), out error) == null ? error : null);
    }

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
