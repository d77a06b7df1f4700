using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

public class TextReuseTests
{
    private static SceneObject Show(Manager m, bool praise)
    {
        if (praise) m.ShowTextWow(new Vector3(1, 2, 0), 1);
        else m.ShowText("12$", new Vector3(1, 2, 0), new Color(1, 0.5f, 0, 1), 100, 25);
        var layer = m.TextLayer();
        var o = layer.GetChild(layer.ChildCount - 1).Object;
        // the praise word and its colour are drawn from the game's random source: the same both times
        var label = o.GetComponentInChildren<TextLabel>(true)!;
        label.Text = "Great!";
        if (praise) label.Color = Color.White;
        return o;
    }

    /// <summary>What a text shows over its first frames: place, size, tilt, colour and opacity.</summary>
    private static List<(Vector3, Vector3, float, Color, float)> Play(TestGame f, SceneObject o)
    {
        var label = o.GetComponentInChildren<TextLabel>(true)!;
        var seen = new List<(Vector3, Vector3, float, Color, float)>();
        for (int i = 0; i < 40; i++)
        {
            f.Frame();
            seen.Add((o.Transform.Position, o.Transform.LocalScale, o.Transform.LocalRotation, label.Color, o.GetComponent<CanvasGroup>()?.Alpha ?? 1));
        }
        return seen;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spent_text_is_taken_again_and_plays_as_a_new_copy_placed_after_everything_made_meanwhile(bool praise)
    {
        using var f = BallSteps.BallField();
        var first = Show(f.M, praise);
        var fresh = Play(f, first);
        f.Run(praise ? 5 : 10);
        Assert.False(first.ActiveSelf, "still shown after its life");
        Assert.True(first.Exists());

        var between = f.Scene.CreateObject("Between").AddComponent(new CanvasGroup());
        var again = Show(f.M, praise);
        Assert.Same(first, again);
        Assert.True(again.InstanceId > between.Object.InstanceId, "keeps its old instance number");
        var all = f.Scene.AllComponents;
        int newest = -1, oldest = int.MaxValue;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] == between) newest = i;
            if (all[i].Object == again) oldest = Math.Min(oldest, i);
        }
        Assert.True(oldest > newest, "keeps its old place in creation order");
        Assert.Same(again.Transform, f.M.TextLayer().GetChild(f.M.TextLayer().ChildCount - 1));
        Assert.Equal(fresh, Play(f, again));

        // one still shown is never handed out twice
        Assert.NotSame(again, Show(f.M, praise));
    }
}

public class CoinReuseTests
{
    /// <summary>What a pickup does over its first second: place, picture, tint, speed, circles and their switches.</summary>
    private static List<(Vector3, Sprite?, Color, Vector2, float, float, bool)> Play(TestGame f, CoinFX coin)
    {
        var o = coin.Object;
        var sprite = o.GetComponent<SpriteRenderer>()!;
        var body = o.GetComponent<Body>()!;
        var circles = o.GetComponentsInChildren<CircleCollider>(true);
        var seen = new List<(Vector3, Sprite?, Color, Vector2, float, float, bool)>();
        for (int i = 0; i < 60; i++)
        {
            f.Frame();
            seen.Add((o.Transform.Position, sprite.Sprite, sprite.Color, body.Velocity, circles[0].Radius, circles[1].Radius, body.Enabled && circles[1].Enabled));
        }
        return seen;
    }

    private static CoinFX Spawn(TestGame f)
    {
        f.M.goldCoinCount = 0;
        f.Scene.Random.Reseed(11);
        // away from the cannon, which would catch it
        return f.M.SpawnCoin(new Vector3(-6, 4, 0));
    }

    [Fact]
    public void A_destroyed_coin_is_kept_and_taken_again_as_a_new_copy_its_old_timers_dropped()
    {
        using var f = BallSteps.BallField();
        var first = Spawn(f);
        var fresh = Play(f, first);
        // past its warning: blinking, its destruction timed; then swept early, as a lost run's clearing does
        f.Run(4);
        Assert.True(first.Object.ActiveSelf, "caught or gone early");
        first.isAward = true;
        f.Scene.Destroy(first.Object);
        f.Frame();
        Assert.True(first.Object.IsKept);
        Assert.False(first.Object.ActiveSelf);
        Assert.False(first.Object.Exists(), "seen as still there by what held it");
        // it rests out the next frame before it is handed out again
        f.Frame();
        Assert.NotSame(first, Spawn(f));
        f.Frame();

        var between = f.Scene.CreateObject("Between").AddComponent(new CanvasGroup());
        var again = Spawn(f);
        Assert.Same(first, again);
        Assert.True(again.Object.InstanceId > between.Object.InstanceId, "keeps its old instance number");
        Assert.Equal(fresh, Play(f, again));
        Assert.False(again.isAward);

        // the first life's timed destruction (4 s after its warning) falls due 2.9 s into this one
        f.Run(2.2f);
        Assert.True(again.Object.ActiveSelf, "destroyed by a timer of its last life");
        Assert.NotSame(again, Spawn(f));
    }
}

public class BallReuseTests
{
    /// <summary>What a ball does over its first second and a half: place, turn, name, label, colour and its drawing order.</summary>
    private static List<(Vector3, float, string, string, float, Color, bool)> Play(TestGame f, Ball ball)
    {
        var sprite = ball.GetComponent<SpriteRenderer>()!;
        var seen = new List<(Vector3, float, string, string, float, Color, bool)>();
        for (int i = 0; i < 90; i++)
        {
            f.Frame();
            seen.Add((ball.Transform.Position, ball.Transform.Rotation, ball.Object.Name, ball.text.Text, ball.text.FontSize, sprite.Color,
                ball.text.SortingOrder == sprite.SortingOrder));
        }
        return seen;
    }

    private static Ball Spawn(TestGame f)
    {
        f.Scene.Random.Reseed(5);
        return f.Spawn(2, 10);
    }

    [Fact]
    public void A_removed_ball_is_kept_out_of_sight_and_taken_again_as_a_new_ball_its_last_life_forgotten()
    {
        using var f = BallSteps.BallField();
        f.M.isGameStarted = true;
        var first = Spawn(f);
        var fresh = Play(f, first);
        // a life that leaves marks: a rocket on its way, stopped by the cannon, then swept away
        first.hasRocket = true;
        first.canMove = false;
        first.Remove(false, true);
        f.Frame();
        Assert.True(first.Object.IsKept);
        Assert.False(first.Exists());
        Assert.DoesNotContain(first, f.M.balls);
        Assert.DoesNotContain(first, f.Scene.FindObjectsOfType<Ball>(true));
        // it rests out the next frame before it is handed out again
        f.Frame();
        f.Frame();

        var between = f.Scene.CreateObject("Between").AddComponent(new SpriteRenderer());
        var again = Spawn(f);
        Assert.Same(first, again);
        Assert.True(again.Object.InstanceId > between.Object.InstanceId, "keeps its old instance number");
        Assert.Contains(again, f.M.balls);
        Assert.False(again.hasRocket);
        // the same number as its last life showed: the label must still be written
        Assert.Equal(fresh, Play(f, again));

        again.Call(3);
        Assert.Equal(7, again.value);
        Assert.Equal("7", again.text.Text);

        // put back in the last frame: the next ball is another one
        again.Remove(false, true);
        f.Frame();
        f.Frame();
        Assert.NotSame(again, Spawn(f));
    }

    [Fact]
    public void A_kept_ball_destroyed_for_good_is_not_handed_out_again()
    {
        using var f = BallSteps.BallField();
        var ball = Spawn(f);
        f.Frame();
        ball.Remove(false, true);
        f.Frame();
        Assert.True(ball.Object.IsKept);

        // a whole scene swept away, say
        f.Scene.Destroy(ball.Object);
        f.Frame();
        Assert.False(ball.Object.IsKept);
        Assert.True(ball.Object.IsDestroyed);
        f.Frame();
        Assert.NotSame(ball, Spawn(f));
    }
}
