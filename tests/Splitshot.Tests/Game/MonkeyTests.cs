using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

public class MonkeyTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void A_random_player_on_a_well_advanced_record_breaks_nothing(int seed)
    {
        // Far enough for the free box, bosses, rockets, the shop's cannons and the heart exchange to be within reach.
        var clock = new ManualClock(new DateTime(2026, 5, 1, 12, 0, 0));
        using var g = new TestGame(seed: 5, store: s =>
        {
            s.SetInt(Data.SetDefultKey, 1);
            s.SetInt("level", 9);
            s.SetInt("coin", 5000);
            s.SetInt("gem", 400);
            s.SetInt("hp", 3);
            s.SetInt("bulletSpeed", 6);
            s.SetInt("bulletPower", 6);
            s.SetInt("offlineCoin", 1);
            s.SetString("exitTime", TimeText.Format(clock.Now.AddHours(-3)));
            s.SetString("freeBoxTime", TimeText.Format(clock.Now.AddMinutes(-1)));
            s.SetString("freeHPTime", TimeText.Format(DateTime.MinValue));
            s.SetString("freeGemTime", TimeText.Format(DateTime.MinValue));
            s.SetString("installTime", TimeText.Format(clock.Now.AddDays(-8)));
        }, clock: clock);
        g.Scene.Platform.Ads.UseQuickTimings(0.5f);
        var monkey = MonkeyPlayer.Enable(g.Scene, seed);

        const int frames = 24000;
        int firstHalf = 0, secondHalf = 0;
        for (int i = 0; i < frames; i++)
        {
            g.Frame();
            if (i % 600 == 0) clock.Advance(TimeSpan.FromMinutes(20));
            int alive = g.Scene.AllComponents.Count;
            if (i < frames / 2) firstHalf = Math.Max(firstHalf, alive);
            else secondHalf = Math.Max(secondHalf, alive);
        }

        Assert.InRange(monkey.taps, 100, int.MaxValue);
        // Objects come and go; what the second half needs at most stays near what the first half needed.
        Assert.InRange(secondHalf, 1, 2 * firstHalf);
    }
}
