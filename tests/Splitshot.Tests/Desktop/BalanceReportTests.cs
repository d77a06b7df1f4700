/*
 * Runs the balance report in process through Program.Run and checks the files it leaves, then
 * feeds made-up rows straight to LevelStats and BalanceSummary to pin the rule for flagged levels.
 * The first test goes through Report, which turns a seed count and a level count into a finished
 * folder, and compares the table with each career's own JSON. The failure test calls Program.Run
 * itself, because Report insists on exit code 0. Folders live under one temporary root per test
 * instance, removed by Dispose.
 */
using System.Globalization;
using System.Text.Json;
using Splitshot.Desktop;
using Splitshot.Desktop.Balance;

namespace Splitshot.Tests.Desktop;

public sealed class BalanceReportTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID keeps tests apart. Nothing creates
    /// the folder here: a test that writes directly into it must make it first.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "splitshot-balance-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test on made-up rows never creates the root; the DirectoryNotFoundException that
        // follows is an IOException, so it is swallowed too.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    private string Report(string name, int seeds, int levels)
    {
        string dir = Path.Combine(root, name);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(new[] { "--balance", dir, "--seeds", seeds.ToString(CultureInfo.InvariantCulture), "--levels", levels.ToString(CultureInfo.InvariantCulture) }, stdout, stderr);
        // The captured error text goes into the message, since a bare exit code would not tell why
        // the run failed.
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
        // Pins the order as well as the set: by seed, then by level within a seed.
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
            // The same balance reached another way: the last row's held coins, where the line
            // above sums earnings less spending over all rows.
            Assert.Equal(Get("coin"), mine[^1].held);
            Assert.Equal(Get("playedGame"), mine.Sum(r => r.attempts));
            Assert.Equal(Get("blastBall"), mine.Sum(r => r.ballsBurst));
            // The four upgrade rows in the record add up to the purchases, which holds only if a
            // fresh career counts them from zero.
            Assert.Equal(Get("bulletSpeed") + Get("bulletPower") + Get("gameCoin") + Get("offlineCoin"), mine.Sum(r => r.rowsBought));
            Assert.Equal(Get("bulletSpeed"), mine[^1].fireSpeedRow);
            Assert.Equal(Get("bulletPower"), mine[^1].firePowerRow);
            Assert.Equal(Get("rewardsPaid"), mine.Sum(r => r.videosUsed));
            // A fresh record has nothing to buy with before its first clear.
            Assert.Equal(0, mine[0].rowsBought);
        }

        string summary = File.ReadAllText(Path.Combine(dir, BalanceRunner.Summary));
        Assert.Contains("## The demo player", summary);
        // The leading newline ties the match to the start of a table line, so a level number in a
        // later cell cannot satisfy it.
        foreach (int level in new[] { 1, 2, 3 }) Assert.Contains($"\n| {level} | ", summary);
        Assert.Contains("## Places to look at", summary);
        var png = File.ReadAllBytes(Path.Combine(dir, BalanceRunner.Png));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png.Take(4));
        Assert.Contains("<svg", File.ReadAllText(Path.Combine(dir, BalanceRunner.Svg)));

        var alone = File.ReadAllLines(Path.Combine(await again, BalanceRunner.Table));
        // Four lines are the header and seed 1's three levels; the lone run must hold exactly
        // these, so a second seed alongside changed nothing.
        Assert.Equal(lines.Take(4), alone);
    }

    [Fact]
    public void The_places_to_look_at_are_the_levels_whose_median_time_or_attempts_jump_by_half_over_the_last_normal_level()
    {
        // (level, boss, seconds of the two careers, attempts of the two careers)
        var table = new (int level, bool boss, double[] seconds, int[] attempts)[]
        {
            (1, false, new[] { 50.0, 70 }, new[] { 1, 1 }),
            (2, false, new[] { 80.0, 100 }, new[] { 1, 1 }), // median 90: exactly half more, not more than half
            (3, false, new[] { 130.0, 150 }, new[] { 1, 1 }), // 140 against 90
            (4, false, new[] { 100.0, 100 }, new[] { 1, 2 }), // 1.5 attempts against 1: not more than half
            (5, true, new[] { 10.0, 10 }, new[] { 2, 3 }), // a boss level is looked at too
            (6, false, new[] { 140.0, 160 }, new[] { 1, 1 }), // against level 4, the boss skipped: 150 against 100, again not more than half
            (7, false, new[] { 100.0, 100 }, new[] { 4, 1 }), // 2.5 attempts against 1
        };
        // Index k picks one career's figures, giving seeds 1 and 2; with two careers the median is
        // the mean of both, as 130 and 150 give 140.
        var rows = table.SelectMany(l => new[] { 0, 1 }.Select(k => new LevelRow
        {
            seed = k + 1, level = l.level, boss = l.boss, cleared = true, seconds = l.seconds[k], attempts = l.attempts[k],
        })).ToList();

        var jumps = LevelStats.Jumps(LevelStats.Of(rows));

        // Level 7 is listed for attempts alone, as its time falls from 150 to 100; level 5
        // likewise.
        Assert.Equal(new[] { (3, 2), (5, 4), (7, 6) }, jumps.Select(j => (j.at.level, j.before.level)));
        string summary = BalanceSummary.Write(LevelStats.Of(rows), 2, 7, Array.Empty<string>());
        // Both ratios are printed though only attempts jumped: 10 / 100 is 0.1, and 2.5 / 1.5
        // rounds to 1.7.
        Assert.Contains("- Level 5 (boss): time 10 s against 100 s (× 0.1), attempts 2.5 against 1.5 (× 1.7) at level 4.", summary);
        Assert.DoesNotContain("- Level 6", summary);
    }

    [Fact]
    public void A_report_into_a_folder_that_cannot_be_made_fails_with_one()
    {
        Directory.CreateDirectory(root);
        // A plain file stands where a parent folder is needed, so creating "report" beneath it
        // must fail.
        string file = Path.Combine(root, "taken");
        File.WriteAllText(file, "");
        var stderr = new StringWriter();
        Assert.Equal(Program.Failure, Program.Run(new[] { "--balance", Path.Combine(file, "report") }, new StringWriter(), stderr));
        Assert.StartsWith("splitshot: cannot make the report folder", stderr.ToString());
    }
}
