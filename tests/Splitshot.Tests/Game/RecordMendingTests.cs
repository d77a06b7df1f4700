/*
 * Starts games on damaged or unusual saved records and checks what the start-up makes of them.
 * Most tests go through Returning, which seeds a store in memory and launches a TestGame on a
 * manual clock; they then read the result from the store, the static Data properties, the menu and
 * the scene log. Time moves only when a test advances its clock, so waits and payouts come out as
 * exact numbers. Tests that change the current culture put it back in a finally block, since it
 * would otherwise outlast them.
 */
using System.Globalization;
using Splitshot.Game;
using Splitshot.Host;
using Splitshot.Tests.Host;

namespace Splitshot.Tests.Game;

/// <summary>Saves the game itself would never write: indices outside their tables, a foreign language, a wrong clock, full counters.</summary>
public class RecordMendingTests
{
    private static readonly DateTime Start = new(2026, 3, 14, 9, 30, 0);

    /// <summary>
    /// Builds a game whose record already carries the first-run mark, so the first-run values do
    /// not replace the seeded ones. The values callback runs after the defaults here and may
    /// overwrite them, as the gift tests do with freeHPTime. The beforeFirstFrame callback is for
    /// changes to the loaded tables, such as a round offline rate.
    /// </summary>
    private static TestGame Returning(IClock clock, Action<MemoryPreferenceStore>? values = null, Action? beforeFirstFrame = null) =>
        new(seed: 5, store: s =>
        {
            s.SetInt(Data.SetDefultKey, 1);
            s.SetString("freeHPTime", TimeText.Format(DateTime.MinValue));
            s.SetString("freeGemTime", TimeText.Format(DateTime.MinValue));
            s.SetString("installTime", TimeText.Format(Start));
            values?.Invoke(s);
        }, clock: clock, beforeFirstFrame: _ => beforeFirstFrame?.Invoke());


    private const int Last = -1; // the table's last row

    public static TheoryData<string, int, int> OutOfRange => new()
    {
        { "skin", 999, 0 }, { "skin", -1, 0 }, { "skin", 30, 0 },
        { "skin", 5, 0 },      // in the table but never unlocked and chosen
        { "cannon", 999, 0 }, { "cannon", -1, 0 },
        { "cannon", 5, 0 },    // in the table but not bought
        { "bulletSpeed", -1, 0 }, { "bulletSpeed", 999, Last },
        { "bulletPower", -7, 0 }, { "bulletPower", int.MaxValue, Last },
        { "gameCoin", -1, 0 }, { "gameCoin", 500, Last },
        { "offlineCoin", int.MinValue, 0 }, { "offlineCoin", 500, Last },
        { "level", 100000, Last }, { "level", -3, 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void An_index_outside_its_table_is_mended_once_and_the_game_plays(string key, int stored, int mended)
    {
        using var g = Returning(new ManualClock(Start), s => s.SetInt(key, stored));

        // Last stands for a row number that depends on the table's length, so it is looked up
        // here. The default arm serves offlineCoin only: the skin and cannon rows all expect 0 and
        // never reach the switch.
        int expected = mended != Last ? mended : key switch
        {
            "level" => Data.d.levels.Length - 1,
            "bulletSpeed" => Data.d.bulletSpeeds.Length - 1,
            "bulletPower" => Data.d.bulletPowers.Length - 1,
            "gameCoin" => Data.d.gameCoins.Length - 1,
            _ => Data.d.offlineCoins.Length - 1,
        };
        Assert.Equal(expected, g.Store.GetInt(key));
        // Exactly one line may report the mending, with old and new value, for example "skin 999
        // -> 0".
        var line = Assert.Single(g.Scene.Log.Lines, l => l.Contains("mended"));
        Assert.Contains($"{key} {stored} -> {expected}", line);

        int played = Data.playedGame;
        // Straight to the start: a high upgrade may have unlocked a skin whose news covers the button.
        g.Menu.StartGame();
        g.Run(5);
        Assert.Equal(played + 1, Data.playedGame);
        // Still one line after five seconds of play: the mended value was stored, so nothing had
        // to be mended again.
        Assert.Single(g.Scene.Log.Lines, l => l.Contains("mended"));
    }

    /// <summary>
    /// The counterpart of the table above. Skin 5 is mended there although it lies inside its
    /// table, because nothing marks it as owned; here skin 3 and cannon 2 have their ownership
    /// entries beside them and must survive.
    /// </summary>
    [Fact]
    public void Indices_the_player_owns_are_left_alone()
    {
        using var g = Returning(new ManualClock(Start), s =>
        {
            s.SetInt("skin", 3);
            s.SetInt(Menu.SkinKey(3), 2);
            s.SetInt("cannon", 2);
            s.SetInt(Menu.CannonKey(2), 1);
            s.SetInt("level", 7);
            s.SetInt("bulletSpeed", 4);
        });
        Assert.Equal(3, Data.skin);
        Assert.Equal(2, Data.cannon);
        Assert.Equal(7, Data.level);
        Assert.Equal(4, Data.bulletSpeed);
        Assert.DoesNotContain(g.Scene.Log.Lines, l => l.Contains("mended"));
        // The stored index has to reach the picture as well: the background shown is the very
        // sprite of row 3.
        Assert.Same(Data.d.skins[3].background, g.M.background.Sprite);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    [InlineData("ja-JP")]
    [InlineData("")]
    public void Moments_written_in_american_english_are_read_in_another_language_and_rewritten_in_its_form(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // Whole seconds only, so that a moment can come back from its text exactly equal.
            var moments = new Dictionary<string, DateTime>
            {
                ["exitTime"] = Start.AddMinutes(-90),
                ["consective3"] = Start.AddDays(-2).AddHours(-3),
                ["consective7"] = Start.AddDays(-5),
                ["freeHPTime"] = DateTime.MinValue,
                ["freeGemTime"] = Start.AddHours(-25),
                ["installTime"] = Start.AddDays(-20).AddSeconds(17),
                ["freeBoxTime"] = Start.AddHours(1).AddMinutes(-1),
            };
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            var written = moments.ToDictionary(m => m.Key, m => TimeText.Format(m.Value));

            CultureInfo.CurrentCulture = culture.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(culture);
            // Guards the test itself: if this culture could read the american text, the launch
            // below would have nothing to convert and the row would prove nothing.
            Assert.False(TimeText.TryParse(written["exitTime"], out _), "the culture reads the american form anyway");
            using var g = Returning(new ManualClock(Start), s =>
            {
                s.SetInt("level", 3);
                s.SetInt("offlineCoin", 1);
                foreach (var (key, text) in written) s.SetString(key, text);
            }, () => Data.d.offlineCoins[1].value = 1);

            foreach (var (key, moment) in moments)
            {
                // TryParse works in the current culture and refused the american form above, so
                // success here means the text was rewritten, and the equality below that day and
                // month were not swapped.
                Assert.True(TimeText.TryParse(g.Store.GetString(key), out var back), key + ": " + g.Store.GetString(key));
                Assert.Equal(moment, back);
            }
            // The gifts go on: 90 minutes away at 2 coins a minute, the box counting down, the day clocks counting.
            Assert.Equal(180, g.Menu.offlineCoins);
            g.Frame();
            Assert.Equal("00:59:00", g.Menu.freeBoxShower.Text);
            // Two days and three hours since the stored moment: 51 / 24 = 2.125 days.
            Assert.Equal(2.125f, g.Menu.Consective3(), 3);
            // All seven moments are reported in a single line.
            Assert.Single(g.Scene.Log.Lines, l => l.Contains("another language"));
        }
        finally
        {
            // The game is disposed before this runs, as its scope ends with the try block, so it
            // lives wholly under the tested culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_foreign_moment_with_two_sensible_readings_is_not_guessed()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // 4 March or 3 April: the british and the american forms disagree, and both are in the past.
            CultureInfo.CurrentCulture = new CultureInfo("en-GB");
            var text = TimeText.Format(new DateTime(2026, 3, 4, 10, 0, 0));
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            // The second argument plays the part of the present. At 14 May both 4 March and 3
            // April have passed, so neither can be ruled out and the text is refused.
            Assert.False(TimeText.TryReadForeign(text, Start.AddMonths(2), out _));
            // With the later reading still in the future only one is left.
            Assert.True(TimeText.TryReadForeign(text, Start, out var only));
            Assert.Equal(new DateTime(2026, 3, 4, 10, 0, 0), only);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_clock_set_back_and_right_again_pays_offline_coins_only_for_the_time_that_really_passed()
    {
        // The clock stands three days before the stored exit time, so the time away comes out
        // negative; it must pay 0 coins, not a negative sum.
        var clock = new ManualClock(Start.AddDays(-3));
        using var g = Returning(clock, s =>
        {
            s.SetInt("offlineCoin", 1);
            s.SetString("exitTime", TimeText.Format(Start));
        }, () => Data.d.offlineCoins[1].value = 1);
        Assert.Equal(0, g.Menu.offlineCoins);
        g.Run(3);
        // The exit time is never moved back.
        Assert.Equal(TimeText.Format(Start), Data.exitTime);
        // A copy of the first game's record, taken after it has run, so the second launch starts
        // from what that run left behind.
        var kept = new Dictionary<string, object>(g.Store.Values);

        var right = new ManualClock(Start.AddMinutes(5));
        using var again = new TestGame(seed: 5, store: s =>
        {
            // The values are held as plain objects, so each goes back through the setter of its
            // own type.
            foreach (var (k, v) in kept)
                switch (v)
                {
                    case int i: s.SetInt(k, i); break;
                    case float f: s.SetFloat(k, f); break;
                    case string t: s.SetString(k, t); break;
                }
        }, clock: right, beforeFirstFrame: _ => Data.d.offlineCoins[1].value = 1);
        // Five minutes past the kept exit time at 2 coins a minute. Had the first run moved the
        // exit time back to its own clock, three days more would be paid here.
        Assert.Equal(10, again.Menu.offlineCoins);
        again.Run(1.5f);
        // Once the clock is past the stored exit time, that time follows it again, here to 09:35.
        Assert.Equal(TimeText.Format(right.Now), Data.exitTime);
    }

    [Fact]
    public void Gifts_scheduled_under_a_clock_far_ahead_are_due_no_later_than_their_own_wait()
    {
        var clock = new ManualClock(Start);
        var future = new DateTime(2038, 1, 1, 12, 0, 0);
        using var g = Returning(clock, s =>
        {
            s.SetInt("level", 3);
            s.SetInt("freeHP", 3);
            s.SetString("freeBoxTime", TimeText.Format(future.AddHours(4)));
            s.SetString("freeHPTime", TimeText.Format(future));
            s.SetString("freeGemTime", TimeText.Format(future));
        });
        var menu = g.Menu;
        g.Frame();
        g.Frame();
        // The stored moment lies years ahead, yet the box waits four hours from now, its own full
        // wait, and not until 2038.
        Assert.Equal(TimeText.Format(Start.AddHours(4)), Data.freeBoxTime);
        Assert.Equal("04:00:00", menu.freeBoxShower.Text);

        // The heart and gem windows start now: the day's gifts are taken, and come back a day later.
        menu.FreeHeart();
        Assert.True(menu.AlertShower.ActiveSelf);
        // The alert is closed so that the next check can only see one raised by its own call.
        menu.SetAlert(false);
        Assert.Equal(TimeText.Format(Start), Data.freeHPTime);
        menu.FreeGem();
        Assert.True(menu.AlertShower.ActiveSelf);
        menu.SetAlert(false);
        Assert.Equal(TimeText.Format(Start), Data.freeGemTime);

        clock.Advance(TimeSpan.FromHours(4));
        g.Frame();
        Assert.Equal("Free", menu.freeBoxShower.Text);
        // Together with the four hours above this makes 24 since Start, the moment the gem window
        // was set to, so the gift is open again and no alert appears.
        clock.Advance(TimeSpan.FromHours(20));
        g.Scene.Platform.Ads.UseQuickTimings(0.5f);
        menu.FreeGem();
        Assert.False(menu.AlertShower.ActiveSelf);
    }

    [Fact]
    public void Counters_at_the_integer_maximum_stay_there()
    {
        var clock = new ManualClock(Start);
        using var g = Returning(clock, s =>
        {
            // Ninety minutes away earn 180 coins at 2 a minute, but only 10 fit. Plain int
            // addition would wrap to a negative balance; the sum has to stop at the maximum.
            s.SetInt("coin", int.MaxValue - 10);
            s.SetInt("playedGame", int.MaxValue);
            s.SetInt("offlineCoin", 1);
            s.SetString("exitTime", TimeText.Format(Start.AddMinutes(-90)));
        }, () => Data.d.offlineCoins[1].value = 1);
        g.Run(0.6f);
        g.Menu.CollectCoins();
        Assert.Equal(int.MaxValue, Data.coin);

        g.Menu.StartGame();
        g.Run(1);
        Assert.Equal(int.MaxValue, Data.playedGame);
        // Plus stops at both ends of the int range and leaves sums inside it alone: 10 - 15 gives
        // -5, so it does not stop at zero.
        Assert.Equal(int.MaxValue, Data.Plus(int.MaxValue, 1));
        Assert.Equal(int.MinValue, Data.Plus(int.MinValue, -1));
        Assert.Equal(-5, Data.Plus(10, -15));
    }

    /// <summary>
    /// Play values without the mark look like a first start, so coin 5000 and level 12 give way to
    /// 0. The old file must first be copied aside, byte for byte, and the player told the copy's
    /// name.
    /// </summary>
    [Fact]
    public void A_record_without_its_first_run_mark_is_kept_aside_before_the_first_run_values()
    {
        // Declared before the game, so the folder is disposed after it.
        using var dir = new TempFolder();
        var old = new FilePreferenceStore(dir.Path, new HostLog { ToConsole = false });
        old.SetInt("coin", 5000);
        old.SetInt("level", 12);
        // The record must be on disk before its bytes are read and a second store opens the same
        // folder.
        old.Flush();
        var oldBytes = File.ReadAllBytes(old.FilePath);

        var store = new FilePreferenceStore(dir.Path, new HostLog { ToConsole = false });
        using var game = new TestGame(seed: 5, prefs: store, clock: new ManualClock(Start));
        var scene = game.Scene;

        Assert.Equal(0, Data.coin);
        Assert.Equal(0, Data.level);
        Assert.Equal(1, store.GetInt(Data.SetDefultKey));
        var copy = Assert.Single(Directory.GetFiles(dir.Path, FilePreferenceStore.FileName + ".incomplete-*"));
        Assert.Equal(oldBytes, File.ReadAllBytes(copy));
        Assert.Contains(scene.Platform.Native.Notices, n => n.Text.Contains(Path.GetFileName(copy)));
    }
}
