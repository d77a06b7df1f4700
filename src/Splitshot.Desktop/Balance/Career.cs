using System.Globalization;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Desktop.Balance;

/// <summary>
/// One career of the balance report, in a process of its own (the game keeps singletons): the demo player plays a
/// fresh record headless from the first level on, and every level it clears becomes a <see cref="LevelRow"/>. A line
/// "level N" on standard output tells the parent each row as it is made. The record lives in memory only and the
/// clock follows game time from a fixed moment, so the same seed plays the same career.
/// </summary>
internal static class Career
{
    /// <summary>
    /// Attempts at one level, and minutes of play on it, after which the player gives up the career; twice those
    /// minutes of game time on one level in all (a run or a menu that never ends) end it as well.
    /// </summary>
    public const int MaxAttempts = 30;
    public const double MaxMinutes = 40;

    private static readonly DateTime Start = new(2026, 1, 5, 9, 0, 0);

    /// <summary>The device of a career: a fresh record in memory, game time for a clock, nothing on the console.</summary>
    public static void Install(Scene scene)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        scene.Log.ToConsole = false;
        scene.Platform.Clock = new GameClock(scene.Time);
    }

    public static void Run(Scene scene, FrameDriver driver, Options options, TextWriter stdout, StopSignal stop)
    {
        if (scene.FindObjectOfType<AutoPlayer>() == null) AutoPlayer.Enable(scene);
        var levels = new Levels(scene, options, stdout);
        driver.Run(levels, null, stop);
        var path = Path.GetFullPath(options.Career!);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = new StreamWriter(path);
        file.WriteLine(LevelRow.Header);
        foreach (var r in levels.Rows) file.WriteLine(r.ToCsv());
    }

    /// <summary>Headless frames until the career has its levels or stalls; after each frame the tally may make a row.</summary>
    private sealed class Levels(Scene scene, Options options, TextWriter stdout) : HeadlessFrames(scene)
    {
        private readonly Tally tally = new(scene);
        private bool stalled;
        public List<LevelRow> Rows { get; } = new();

        protected override bool More() => !stalled && Rows.Count < options.Levels;

        public override void After()
        {
            if (tally.Frame() is not { } row) return;
            row.seed = options.Seed ?? 0;
            Rows.Add(row);
            stdout.WriteLine(row.cleared ? "level " + row.level : "stalled " + row.level);
            stdout.Flush();
            stalled = !row.cleared;
        }
    }

    /// <summary>Game time as the device's clock, from a fixed moment.</summary>
    private sealed class GameClock(GameTime time) : IClock
    {
        public DateTime Now => Start.AddSeconds(time.TimeSinceStartPrecise);
    }

    /// <summary>Follows the level being played and makes its row when the menu is back after its clear.</summary>
    private sealed class Tally(Scene scene)
    {
        private readonly LevelRow row = new();
        private int level, playedGame, blastBall, videos;
        private long pickups, multiCoin, bonus, spent, bought, hearts, closed;
        private bool begun;
        /// <summary>Game time since the level's figures began.</summary>
        private double elapsed;

        /// <summary>After every frame: the finished row when a level has just been closed (or given up), else null.</summary>
        public LevelRow? Frame()
        {
            var m = Manager.m;
            if (!begun) Begin();
            elapsed += FrameInput.FixedDt;
            if (m.isGameStarted)
            {
                if (!m.holdGame) row.seconds += FrameInput.FixedDt;
                row.value = m.level.index;
                row.boss = m.monsterLevel;
                row.fireSpeedRow = Data.bulletSpeed;
                row.firePowerRow = Data.bulletPower;
            }
            bool cleared = BalanceLedger.levelsClosed != closed;
            if (!cleared && !GivenUp(m)) return null;
            var done = Finish(cleared);
            Begin();
            return done;
        }

        /// <summary>Between runs of a level not yet won (a won level's clear sequence is still its own), or stuck.</summary>
        private bool GivenUp(Manager m) =>
            (!m.isGameStarted && Data.level == level && (Data.playedGame - playedGame >= MaxAttempts || row.seconds >= MaxMinutes * 60))
            || elapsed >= 2 * MaxMinutes * 60;

        private void Begin()
        {
            begun = true;
            level = Data.level;
            playedGame = Data.playedGame;
            blastBall = Data.blastBall;
            videos = scene.Platform.Ads.RewardsPaid;
            pickups = BalanceLedger.pickups;
            multiCoin = BalanceLedger.multiCoin;
            bonus = BalanceLedger.bonus;
            spent = BalanceLedger.spent;
            bought = BalanceLedger.upgradesBought;
            hearts = BalanceLedger.heartsUsed;
            closed = BalanceLedger.levelsClosed;
            row.seconds = elapsed = 0;
        }

        private LevelRow Finish(bool cleared) => new()
        {
            level = level + 1,
            boss = row.boss,
            cleared = cleared,
            value = row.value,
            attempts = Data.playedGame - playedGame,
            seconds = row.seconds,
            ballsBurst = Data.blastBall - blastBall,
            pickups = BalanceLedger.pickups - pickups,
            multiCoin = BalanceLedger.multiCoin - multiCoin,
            bonus = BalanceLedger.bonus - bonus,
            held = Data.coin,
            spent = BalanceLedger.spent - spent,
            rowsBought = (int)(BalanceLedger.upgradesBought - bought),
            fireSpeedRow = row.fireSpeedRow,
            firePowerRow = row.firePowerRow,
            nextPrice = AutoPlayer.WantedUpgrade() is var tab and >= 0 ? AutoPlayer.NextPrice(tab) : 0,
            heartsUsed = (int)(BalanceLedger.heartsUsed - hearts),
            videosUsed = scene.Platform.Ads.RewardsPaid - videos,
        };
    }
}
