/*
 * Spawns bursts and dust through the manager's SpawnFx and checks that an object whose life is
 * over is handed out again looking as a new one would. Two tests let an effect run out, spawn
 * again and compare the looks; the third sets a burst taken through SpawnFx against one
 * instantiated directly. The snapshot helpers turn an effect into an array of its parts, so one
 * equality compares them in order. Snapshots being compared must be taken at the same age, since
 * the parts change while they play.
 */
using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

public class EffectReuseTests
{
    private static ObjectTemplate Pick(Manager m, string which) => which switch
    {
        "burst" => m.ballDestroyTemplate,
        "dust" => m.khakTemplate,
        _ => Data.d.skins[1].ballRemoveFx!,
    };

    /// <summary>Every part's local place, size and opacity (the root's only opacity): what a replay has to match.</summary>
    private static (Vector3 pos, Vector3 scale, float alpha)[] Parts(SceneObject o)
    {
        var found = new List<(Vector3, Vector3, float)>();
        foreach (var r in o.GetComponentsInChildren<SpriteRenderer>(true))
        {
            // The caller of SpawnFx chooses the root's place and size, and they differ between the
            // two spawns, so both are recorded as zero and only the root's opacity is compared.
            bool root = r.Object == o;
            found.Add((root ? default : r.Transform.LocalPosition, root ? default : r.Transform.LocalScale, r.Color.a));
        }
        return found.ToArray();
    }

    [Theory]
    [InlineData("burst")]
    [InlineData("dust")]
    [InlineData("skin burst")]
    public void A_spent_effect_is_reused_and_replays_from_the_start_at_its_new_place_and_size(string which)
    {
        using var f = BallSteps.BallField();
        var template = Pick(f.M, which);
        var first = f.M.SpawnFx(template, new Vector3(1, 2, 0), 1.6f, Ball.FxLife);
        f.Frame();
        var fresh = Parts(first);
        // One second in, the effect must still be live; 1.05 s later, at about 2.07 s with the
        // first frame, it must have ended. The two checks hold its life between those times.
        f.Run(1);
        Assert.True(first.ActiveSelf);
        f.Run(1.05f);
        Assert.False(first.ActiveSelf, "still live after its life");

        var again = f.M.SpawnFx(template, new Vector3(-3, 4, 0), 0.8f, Ball.FxLife);
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(-3, 4, 0), again.Transform.Position);
        Assert.Equal(new Vector3(0.8f, 0.8f, 0), again.Transform.LocalScale);
        // One frame, as the first spawn had before its snapshot, so both are compared at the same
        // age.
        f.Frame();
        Assert.Equal(fresh, Parts(again));
        Assert.Equal(new Vector3(0.8f, 0.8f, 0), again.Transform.LocalScale);

        // One still playing is never handed out twice.
        var other = f.M.SpawnFx(template, Vector3.Zero, 1, Ball.FxLife);
        Assert.NotSame(again, other);
    }

    [Fact]
    public void A_skin_burst_spent_for_one_skin_bursts_for_another_as_a_fresh_copy_of_that_skin_would()
    {
        using var f = BallSteps.BallField();
        var skins = Data.d.skins.Where(s => s.ballRemoveFx != null).Select(s => s.ballRemoveFx!).ToArray();
        var (a, b) = (skins[0], skins[1]);
        var first = f.M.SpawnFx(a, new Vector3(1, 2, 0), 1.6f, Ball.FxLife);
        f.Frame();
        f.Run(Ball.FxLife + 0.05f);
        Assert.False(first.ActiveSelf);

        var again = f.M.SpawnFx(b, new Vector3(-3, 4, 0), 0.8f, Ball.FxLife);
        Assert.Same(first, again);
        // The reused object is live again, so this spawn has to come from a different object and
        // can serve as the yardstick.
        var fresh = f.M.SpawnFx(b, new Vector3(-3, 4, 0), 0.8f, Ball.FxLife);
        Assert.NotSame(again, fresh);
        Assert.Equal(Look(b.Prototype), Look(again));
        Assert.Equal(Look(b.Prototype), Look(fresh));
        for (int i = 0; i < 3; i++)
        {
            f.Frame();
            Assert.Equal(Look(fresh), Look(again));
        }
        Assert.Equal(b.Name, again.Name);
        // the two skins' bursts do look different: colours and the lay of the sparks
        Assert.NotEqual(Look(a.Prototype), Look(b.Prototype));
    }

    [Fact]
    public void A_burst_built_ahead_draws_the_lay_of_its_sparks_as_one_built_when_it_is_taken_would()
    {
        // the same seeded field twice: a burst from the copies built ahead, then one built at that moment
        (Vector3 scale, Vector3 way)[] ahead, built;
        float afterAhead, afterBuilt;
        using (var f = BallSteps.BallField())
        {
            // The sparks' sizes and goals must match those of the direct instantiation below, and
            // so must the next random draw: building ahead may not shift the sequence that later
            // draws come from.
            ahead = Sparks(f.M.SpawnFx(f.M.ballDestroyTemplate, new Vector3(1, 2, 0), 1, Ball.FxLife));
            afterAhead = f.Scene.Random.Range(0f, 1f);
        }
        using (var f = BallSteps.BallField())
        {
            built = Sparks(f.Scene.Instantiate(f.M.ballDestroyTemplate, new Vector3(1, 2, 0)));
            afterBuilt = f.Scene.Random.Range(0f, 1f);
        }
        Assert.Equal(8, ahead.Length);
        Assert.Equal(built, ahead);
        Assert.Equal(afterBuilt, afterAhead);
        Assert.True(ahead.Select(s => s.way).Distinct().Count() == ahead.Length, "the sparks are laid out, not left at one place");
    }

    private static (Vector3 scale, Vector3 way)[] Sparks(SceneObject burst) =>
        burst.GetComponentsInChildren<SlideFX>(true).Select(s => (s.Transform.LocalScale, s.targetPos)).ToArray();

    /// <summary>Every part's local place, size and colour: the look of a burst as it plays.</summary>
    private static (Vector3 pos, Vector3 scale, Color color)[] Look(SceneObject o) =>
        o.GetComponentsInChildren<SpriteRenderer>(true).Select(r => (r.Transform.LocalPosition, r.Transform.LocalScale, r.Color)).ToArray();
}
