/*
 * Plays pickups through the whole game and checks what they credit, show, sound and leave behind.
 * PickupSteps adds the shared steps to TestGame: Drop clones the manager's coinTemplate and sets
 * its flags, and Hanging also runs the frame in which the pickup starts. That first frame draws a
 * pickup's value and whether it is a big coin, so a test that needs a certain kind overwrites the
 * field after it and before Remove. Results are read from Data.coin, the stored total, and from
 * the manager's curCoin, the run's own count.
 */
using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

/// <summary>Pickups copied from the real template into the whole game.</summary>
internal static class PickupSteps
{
    /// <summary>
    /// Members of this extension block are called as if TestGame declared them, which also lets
    /// AtCannon be a property.
    /// </summary>
    extension(TestGame g)
    {
        /// <summary>A copy of the pickup template, flagged as the ball or the coin shower would flag it; not started yet.</summary>
        public CoinFX Drop(Vector3 at, bool award = false, bool shower = false, bool held = false)
        {
            // The flags are set before any frame runs, so the pickup already has them when it
            // starts.
            var c = g.Scene.Instantiate<CoinFX>(g.M.coinTemplate, at);
            c.isAward = award;
            c.awardMove = shower;
            // Held pickups hang where they were put, out of the cannon's reach unless put there.
            c.GetComponent<Body>()!.Kinematic = held;
            return c;
        }

        /// <summary>A started coin hanging in the upper field.</summary>
        public CoinFX Hanging(bool award = false)
        {
            var c = g.Drop(new Vector3(2, 4, 0), award, held: true);
            g.Frame();
            return c;
        }

        /// <summary>The middle of the main cannon's catch circle.</summary>
        public Vector3 AtCannon => new(g.M.cannon!.GetComponent<CircleCollider>()!.WorldCenter, 0);

        public List<CoinFX> Pickups() => g.Scene.FindObjectsOfType<CoinFX>();
    }
}

public class PickupTests
{
    /// <summary>
    /// A pickup carries exactly two circles, a trigger and a solid one; Single throws if that ever
    /// changes.
    /// </summary>
    private static CircleCollider Trigger(CoinFX c) => c.Object.Components.OfType<CircleCollider>().Single(k => k.IsTrigger);
    private static CircleCollider Solid(CoinFX c) => c.Object.Components.OfType<CircleCollider>().Single(k => !k.IsTrigger);

    [Fact]
    public void A_coin_caught_by_the_main_cannon_flies_to_the_counter_and_is_credited_on_arrival()
    {
        using var f = new TestGame(seed: 5);
        int before = Data.coin;
        var coin = f.Drop(f.AtCannon);
        // This one frame both starts the coin and catches it, since it was placed inside the catch
        // circle.
        f.Frame();

        Assert.True(coin.isRemove);
        Assert.True(coin.value >= 1);
        Assert.True(f.Played(9, 0.5f));
        // Caught, not yet credited.
        Assert.Equal(before, Data.coin);
        // With the body off, gravity and contacts no longer act on the coin and only its flight
        // moves it.
        Assert.False(coin.GetComponent<Body>()!.Enabled);

        var start = coin.Transform.Position;
        f.Frame();
        Assert.True(coin.Transform.Position.Y > start.Y, "the coin heads up to the counter and no longer falls");
        f.Run(3);
        Assert.False(coin.Exists());
        Assert.Equal(before + coin.value, Data.coin);
        Assert.Equal(coin.value, f.M.curCoin);
    }

    [Fact]
    public void A_coin_touching_an_extra_cannon_is_not_caught_and_goes_on_falling()
    {
        using var f = new TestGame(seed: 5);
        f.M.AddExtra();
        var extra = f.Scene.FindObjectsOfType<Cannon>().Single(c => c.isExtra);
        // Five units aside keeps the main cannon's catch circle out of the coin's path.
        extra.Transform.Position = f.M.cannon!.Transform.Position + new Vector3(5, 0, 0);
        var at = extra.GetComponent<CircleCollider>()!.WorldCenter;
        var coin = f.Drop(new Vector3(at.X, at.Y + 2, 0), held: true);
        f.Frame();
        // Let it fall straight through the extra cannon onto the floor.
        var body = coin.GetComponent<Body>()!;
        // Starting a pickup throws it upward; clearing the velocity makes it drop straight down
        // from two units above the cannon.
        body.Velocity = Vector2.Zero;
        body.Kinematic = false;
        float y = coin.Transform.Position.Y;
        for (int i = 0; i < 60; i++)
        {
            f.Frame();
            Assert.False(coin.isRemove);
        }
        Assert.True(coin.Exists());
        // A coin held up by the extra cannon would not be a full unit lower after this second.
        Assert.True(coin.Transform.Position.Y < y - 1);
    }

    [Fact]
    public void A_pickup_warns_after_its_alert_time_and_is_gone_after_its_remove_time_even_in_flight()
    {
        using var f = new TestGame(seed: 5);
        int before = Data.coin;
        var coin = f.Hanging();
        coin.Remove();
        // At this speed the coin cannot reach the counter in time, so its removal can only come
        // from its age.
        coin.speed = 0.01f;
        var fade = coin.GetComponent<ColorFX>()!;

        // Summed up, there is no warning at 3.9 s but one at 4.1 s, and the coin is there at 7.8 s
        // but gone at 8.1 s. Being in flight does not extend that life, and a coin that ends this
        // way is not credited.
        f.Run(3.9f);
        Assert.False(fade.start);
        f.Run(0.2f);
        Assert.True(fade.start);
        f.Run(3.7f);
        Assert.True(coin.Exists());
        f.Run(0.3f);
        Assert.False(coin.Exists());
        Assert.Equal(before, Data.coin);
    }

    [Fact]
    public void Coins_in_flight_when_the_run_is_cleared_are_not_credited()
    {
        using var f = new TestGame(seed: 5);
        int before = Data.coin;
        var coins = new[] { f.Hanging(), f.Hanging() };
        foreach (var c in coins) c.Remove();
        f.Frame();
        f.M.ClearGame();
        // Three seconds are enough for a coin to reach the counter and be credited, as the first
        // test shows, so an unchanged total means the flights were really cut off.
        f.Run(3);
        Assert.All(coins, c => Assert.False(c.Exists()));
        Assert.Equal(before, Data.coin);
    }

    /// <summary>
    /// The ceiling is a tenth of the row, held between 1 and 100: 35 gives 3.5, with 4 as the
    /// highest value allowed, and 5000 gives 500, cut to 100. The last number is a value that at
    /// least one coin must reach, so coins always worth 1 would fail.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 1, 1)]        // the clamp lifts the ceiling to 1: worth 1, never 0
    [InlineData(35f, 1, 4, 4)]
    [InlineData(5000f, 1, 101, 80)]  // the ceiling stops at 100
    public void An_ordinary_coin_is_worth_one_to_a_tenth_of_the_game_coin_row(float rowValue, int min, int max, int reached)
    {
        using var f = new TestGame(seed: 5);
        Data.d.gameCoins[Data.gameCoin].value = rowValue;
        var values = new List<int>();
        // Ten batches of 20 give 200 coins. Big ones are left out because they are valued
        // differently, and more than 150 must remain for the highest value to mean anything.
        for (int batch = 0; batch < 10; batch++)
        {
            var coins = Enumerable.Range(0, 20).Select(_ => f.Drop(new Vector3(0, 4, 0), held: true)).ToList();
            f.Frame();
            values.AddRange(coins.Where(c => !c.isGem).Select(c => c.value));
            foreach (var c in coins) f.Scene.Destroy(c.Object);
            f.Frame();
        }
        Assert.True(values.Count > 150);
        Assert.All(values, v => Assert.InRange(v, min, max));
        Assert.True(values.Max() >= reached, $"highest value {values.Max()}");
    }

    [Fact]
    public void Big_coins_are_worth_30_to_100_plus_three_per_level_and_come_at_most_three_times_a_run()
    {
        using var f = new TestGame(seed: 5);
        // Level 40 adds 3 * 40 = 120, which turns 30 to 100 into the 150 to 220 checked below.
        Data.level = 40;
        f.M.goldCoinCount = 0;
        var big = new List<CoinFX>();
        for (int batch = 0; batch < 15; batch++)
        {
            var coins = Enumerable.Range(0, 20).Select(_ => f.Drop(new Vector3(0, 4, 0), held: true)).ToList();
            f.Frame();
            // isGem is the flag that marks a big coin.
            big.AddRange(coins.Where(c => c.isGem));
            foreach (var c in coins) f.Scene.Destroy(c.Object);
            f.Frame();
        }
        // 300 draws at 1 in 10 would give about 30 without the cap.
        Assert.Equal(3, big.Count);
        // The manager's counter moves with each big coin and enforces the cap, which is why it is
        // set to zero first.
        Assert.Equal(3, f.M.goldCoinCount);
        Assert.All(big, c => Assert.InRange(c.value, 150, 220));
        Assert.All(big, c => Assert.Same(c.sprites[0], c.GetComponent<SpriteRenderer>()!.Sprite));
        Assert.All(big, c => Assert.Equal(CoinFX.BigCoinRadius, Trigger(c).Radius));
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_caught_coin_shows_its_value_only_off_hold_and_when_not_big(bool hold, bool big, bool shown)
    {
        using var f = new TestGame(seed: 5);
        var coin = f.Hanging();
        // Overwrites what the start drew, so each case is fixed whatever the seed gives.
        coin.isGem = big;
        f.M.holdGame = hold;
        coin.Remove();
        Assert.Equal(shown, f.ShowsText(coin.value + "$"));
        Assert.True(coin.isRemove);
    }

    [Fact]
    public void A_coin_award_credits_50_to_200_at_once_and_its_30_shower_coins_credit_nothing()
    {
        using var f = new TestGame(seed: 5);
        int before = Data.coin;
        var award = f.Hanging(award: true);
        // Kind 0 is the coin award; it is set after the start so that no draw replaces it.
        award.awardeSelect = 0;
        award.Remove();

        // Read with no frame in between: an award credits inside Remove, unlike a coin, which
        // credits on arrival.
        int gained = Data.coin - before;
        Assert.Contains(gained, new[] { 50, 100, 150, 200 });
        Assert.Equal(gained, f.M.curCoin);
        Assert.True(f.ShowsText("Coin!"));
        Assert.True(f.Played(11, 1));

        // Shower coins appear and vanish at different times, so they are gathered over three
        // seconds; the set counts each one once.
        var shower = new HashSet<CoinFX>();
        for (int i = 0; i < 180; i++)
        {
            f.Frame();
            foreach (var c in f.Pickups()) if (c.awardMove) shower.Add(c);
        }
        Assert.Equal(30, shower.Count);
        // gone at the counter: kept switched off for the next pickup
        Assert.All(shower, c => Assert.False(c.Object.ActiveInHierarchy, "a shower coin reaches the counter"));
        // The total still shows only the award itself, so all 30 arrivals added nothing.
        Assert.Equal(before + gained, Data.coin);
        Assert.Equal(gained, f.M.curCoin);
    }

    [Theory]
    [InlineData(1, "Extra!")]
    [InlineData(2, "Ghost!")]
    [InlineData(3, "Snow!")]
    [InlineData(4, null)]
    public void An_award_pickup_grants_its_kind(int kind, string? text)
    {
        using var f = new TestGame(seed: 5);
        int coins = Data.coin;
        var award = f.Hanging(award: true);
        award.awardeSelect = kind;
        award.Remove();

        // Each kind is checked against all three effects, so granting a second one by mistake
        // fails too. Kind 4 must grant none of them, and no kind here touches the coins.
        Assert.Equal(kind == 1 ? 1 : 0, f.M.extraCount);
        Assert.Equal(kind == 2, f.M.gameAwards.Contains(Manager.GameAward.Ghost));
        Assert.Equal(kind == 3, f.M.gameAwards.Contains(Manager.GameAward.Ice));
        Assert.Equal(coins, Data.coin);
        if (text != null) Assert.True(f.ShowsText(text));
        f.Frame();
        Assert.False(award.Exists());
        Assert.NotEmpty(f.Scene.Find("AwardFX")!.GetComponent<UIParticleFX>()!.fxs);
    }

    [Fact]
    public void An_award_pickup_caught_by_the_main_cannon_never_flies_and_is_gone_that_frame()
    {
        using var f = new TestGame(seed: 5);
        var award = f.Drop(f.AtCannon, award: true);
        f.Frame();
        Assert.False(award.Exists());
        Assert.True(f.Played(11, 1));
        // Both of its circles touch the cannon in that step; the award is still granted once.
        Assert.Equal(1, new[] { "Coin!", "Extra!", "Ghost!", "Snow!" }.Sum(f.CountText));
        // Any pickup left must be a shower coin, which is there only if the draw gave the coin
        // award.
        Assert.DoesNotContain(f.Pickups(), c => !c.awardMove);
    }

    [Fact]
    public void Thrown_coins_pop_up_spin_and_come_to_rest_on_the_floor_inside_the_walls()
    {
        using var f = new TestGame(seed: 5);
        // Scaler.w can still be unset, in which case the default half width stands in for the
        // walls.
        float w = Scaler.w > 0 ? Scaler.w : FieldEdges.DefaultHalfWidth;
        var coins = new List<CoinFX>();
        // Five columns of four coins, the outer ones 0.6 from a wall, so that throws toward the
        // walls are tested as well.
        foreach (var x in new[] { -w + 0.6f, -3f, 0.5f, 3f, w - 0.6f })
            for (int i = 0; i < 4; i++) coins.Add(f.Drop(new Vector3(x, 2, 0)));
        // Out of the cannon's way.
        f.M.cannon!.Transform.Position += new Vector3(0, -30, 0);
        f.Frame();

        // The highest rise of each coin above its drop height of 2.
        var top = new float[coins.Count];
        // The sprites each coin has shown. Sorted by their index, an ordinary coin must have shown
        // all but sprites[0], and a big coin only that one.
        var frames = coins.Select(_ => new HashSet<Sprite>()).ToArray();
        // Four seconds let the coins settle and still end well before pickups are removed for age.
        for (int t = 0; t < 240; t++)
        {
            f.Frame();
            for (int i = 0; i < coins.Count; i++)
            {
                var p = coins[i].Transform.Position;
                top[i] = MathF.Max(top[i], p.Y - 2);
                Assert.InRange(p.X, -w, w);
                frames[i].Add(coins[i].GetComponent<SpriteRenderer>()!.Sprite!);
            }
        }

        Assert.All(top, h => Assert.InRange(h, 0.5f, 5f));
        foreach (var c in coins)
        {
            var solid = Solid(c);
            // The lowest point of the solid circle must lie on the floor at Scaler.y, give or take
            // 0.05.
            Assert.InRange(c.Transform.Position.Y - solid.WorldRadius, Scaler.y - 0.05f, Scaler.y + 0.05f);
            Assert.True(c.GetComponent<Body>()!.Velocity.Length() < 0.5f);
        }
        // Ordinary coins turn through every frame of the spin; big coins keep their picture.
        for (int i = 0; i < coins.Count; i++)
            Assert.Equal(coins[i].isGem ? new[] { coins[i].sprites[0] } : coins[i].sprites.Skip(1).ToArray(), frames[i].OrderBy(s => Array.IndexOf(coins[i].sprites, s)));
    }
}
