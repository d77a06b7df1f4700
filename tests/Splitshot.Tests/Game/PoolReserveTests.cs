using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;
using Splitshot.Tests.Host;

namespace Splitshot.Tests.Game;

public class PoolReserveTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Copies_built_ahead_stay_out_of_play_and_come_out_as_new_copies_would(bool renews)
    {
        var scene = HostFixture.NewScene();
        var journal = new List<string>();
        int builds = 0;
        var template = new ObjectTemplate(scene, "Spark", o =>
        {
            builds++;
            o.AddComponent(new Probe { Tag = "spark", Journal = journal });
            o.CreateChild("Glow").AddComponent(new SpriteRenderer());
        });
        var pool = new Pool(template, renews);
        pool.Reserve(scene, 2);
        int built = builds;
        scene.AddProbe("later", journal);
        scene.Run(1);

        // kept copies neither tick nor start, and read as destroyed even to a search that takes switched-off objects
        Assert.Equal(new[] { "later.start", "later.tick" }, journal);
        Assert.Equal(new[] { "later" }, scene.FindObjectsOfType<Probe>(includeInactive: true).Select(p => p.Tag));

        journal.Clear();
        var first = pool.Take(scene, new Vector3(1, 2, 0));
        var second = pool.Take(scene, Vector3.Zero);
        Assert.Equal(built, builds);
        Assert.Equal(0, pool.FreeCount);
        Assert.False(first.IsDestroyed);
        Assert.Equal(new Vector3(1, 2, 0), first.Transform.Position);
        first.GetComponent<Probe>()!.Tag = "first";
        scene.Run(1);
        // made after "later", they start and tick after it, in the order they were taken
        Assert.Equal(new[] { "first.start", "spark.start", "later.tick", "first.tick", "spark.tick" }, journal);
        Assert.Equal(2, scene.FindObjectsOfType<SpriteRenderer>().Count);

        // a third copy is built as before
        pool.Take(scene, Vector3.Zero);
        Assert.Equal(built + 1, builds);
        // asking again for what is already kept builds nothing
        pool.Reserve(scene, 0);
        Assert.Equal(built + 1, builds);
        Assert.False(second.IsDestroyed);
    }
}
