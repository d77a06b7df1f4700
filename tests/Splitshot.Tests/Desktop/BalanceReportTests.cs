using System.Text.Json;
using Splitshot.Desktop;
using Splitshot.Desktop.Balance;

namespace Splitshot.Tests.Desktop;

public sealed class BalanceReportTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "splitshot-balance-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    private string Report(string name, int seeds, int levels)
    {
        string dir = Path.Combine(root, name);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(new[] { "--balance", dir, "--seeds", seeds.ToString(), "--levels", levels.ToString() }, stdout, stderr);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        return dir;
    }

    [Fact]
    public async Task A_tiny_report_has_a_row_per_career_and_level_whose_figures_add_up_to_each_careers_own_report_and_repeat()
    {
        // The same seed on its own, alongside: a career plays the same whatever runs beside it.
        var again = Task.Run(() => Report("again", 1, 3));
        string dir = Report("tiny", 2, 3);

        var lines = File.ReadAllLines(Path.Combine(dir, BalanceRunner.Table));
        Assert.Equal(LevelRow.Header, lines[0]);
        var rows = lines.Skip(1).Select(l => LevelRow.Parse(l) ?? throw new Xunit.Sdk.XunitException("not a row: " + l)).ToList();
        Assert.Equal(new[] { (1, 1), (1, 2), (1, 3), (2, 1), (2, 2), (2, 3) }, rows.Select(r => (r.seed, r.level)));

        foreach (var career in rows.GroupBy(r => r.seed))
        {
            var mine = career.ToList();
            var report = JsonDocument.Parse(File.ReadAllText(BalanceRunner.CareerFile(Path.Combine(dir, BalanceRunner.Careers), career.Key, ".json"))).RootElement;
            int Get(string name) => report.GetProperty(name).GetInt32();
            Assert.Equal(0, Get("exceptions"));
            Assert.All(mine, r => Assert.True(r.cleared && r.attempts >= 1 && r.seconds > 0 && r.value > 0, r.ToCsv()));
            Assert.Equal(3, Get("level"));
            // Every coin the record holds was counted in once and every coin it paid counted out.
            Assert.Equal(Get("coin"), mine.Sum(r => r.Earned) - mine.Sum(r => r.spent));
            Assert.Equal(Get("coin"), mine[^1].held);
            Assert.Equal(Get("playedGame"), mine.Sum(r => r.attempts));
            Assert.Equal(Get("blastBall"), mine.Sum(r => r.ballsBurst));
            Assert.Equal(Get("bulletSpeed") + Get("bulletPower") + Get("gameCoin") + Get("offlineCoin"), mine.Sum(r => r.rowsBought));
            Assert.Equal(Get("bulletSpeed"), mine[^1].fireSpeedRow);
            Assert.Equal(Get("bulletPower"), mine[^1].firePowerRow);
            Assert.Equal(Get("rewardsPaid"), mine.Sum(r => r.videosUsed));
            // A fresh record has nothing to buy with before its first clear.
            Assert.Equal(0, mine[0].rowsBought);
        }

        string summary = File.ReadAllText(Path.Combine(dir, BalanceRunner.Summary));
        Assert.Contains("## The demo player", summary);
        foreach (int level in new[] { 1, 2, 3 }) Assert.Contains($"\n| {level} | ", summary);
        Assert.Contains("## Places to look at", summary);
        var png = File.ReadAllBytes(Path.Combine(dir, BalanceRunner.Png));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png.Take(4));
        Assert.Contains("<svg", File.ReadAllText(Path.Combine(dir, BalanceRunner.Svg)));

        var alone = File.ReadAllLines(Path.Combine(await again, BalanceRunner.Table));
        Assert.Equal(lines.Take(4), alone);
    }

    [Fact]
    public void A_report_into_a_folder_that_cannot_be_made_fails_with_one()
    {
        Directory.CreateDirectory(root);
        string file = Path.Combine(root, "taken");
        File.WriteAllText(file, "");
        var stderr = new StringWriter();
        Assert.Equal(Program.Failure, Program.Run(new[] { "--balance", Path.Combine(file, "report") }, new StringWriter(), stderr));
        Assert.StartsWith("splitshot: cannot make the report folder", stderr.ToString());
    }
}
