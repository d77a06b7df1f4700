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
