using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Tests.Host;

/// <summary>
/// The frame walks only live components and finds contacts by a sweep; these pin that it still behaves as a walk
/// over every component and a test of every pair would.
/// </summary>
public class LiveSetTests
{
    [Fact]
    public void Objects_switched_on_and_off_by_earlier_ticks_tick_in_creation_order_in_that_same_frame()
    {
        var scene = HostFixture.NewScene();
        var journal = new List<string>();
        var a = scene.AddProbe("a", journal);
        var b = scene.AddProbe("b", journal);
        var c = scene.AddProbe("c", journal);
        var d = scene.AddProbe("d", journal);
        scene.Run(1);
        c.Object.SetActive(false);
        scene.Run(1);
        journal.Clear();
        // a switches c back on and d off: c ticks after b in this frame, d not at all; then a switches b off under a parent
        a.OnTick = _ => { c.Object.SetActive(true); d.Object.SetActive(false); };
        scene.Run(1);
        Assert.Equal(new[] { "a.tick", "b.tick", "c.tick" }, journal);

        var parent = scene.CreateObject("parent");
        a.OnTick = _ => { b.Object.Transform.SetParent(parent.Transform); parent.SetActive(false); };
        journal.Clear();
        scene.Run(1);
        Assert.Equal(new[] { "a.tick", "c.tick" }, journal);
        Assert.False(b.Object.ActiveInHierarchy);

        // back under an active root it ticks again, in its old place
        a.OnTick = _ => parent.SetActive(true);
        journal.Clear();
        scene.Run(1);
        Assert.Equal(new[] { "a.tick", "b.tick", "c.tick" }, journal);
    }

    [Fact]
    public void Objects_switched_back_on_after_their_places_were_swept_tick_as_they_would_in_one_walk()
    {
        var scene = HostFixture.NewScene();
        var journal = new List<string>();
        var p = new Probe[10];
        for (int i = 0; i < p.Length; i++) p[i] = scene.AddProbe("p" + i, journal);
        scene.Run(1);
        // most switched off: their places are swept from the list
        foreach (int i in new[] { 1, 2, 3, 4, 6, 7, 8 }) p[i].Object.SetActive(false);
        scene.Run(2);

        // p5 switches on one behind it and one ahead of it: only the one ahead ticks in this frame
        p[5].OnTick = _ => { p[2].Object.SetActive(true); p[8].Object.SetActive(true); };
        journal.Clear();
        scene.Run(1);
        Assert.Equal(new[] { "p0.tick", "p5.tick", "p8.tick", "p9.tick" }, journal);
        p[5].OnTick = null;
        journal.Clear();
        scene.Run(1);
        Assert.Equal(new[] { "p0.tick", "p2.tick", "p5.tick", "p8.tick", "p9.tick" }, journal);
    }

    [Fact]
    public void Several_objects_back_after_a_sweep_merge_into_their_places_among_those_that_stayed()
    {
        var scene = HostFixture.NewScene();
        var journal = new List<string>();
        var p = new Probe[12];
        for (int i = 0; i < p.Length; i++) p[i] = scene.AddProbe("p" + i, journal);
        scene.Run(1);
        foreach (int i in new[] { 1, 2, 3, 4, 6, 7, 8, 10 }) p[i].Object.SetActive(false);
        scene.Run(2);

        // the last to tick brings back a scattered few; one of them leaves again before the merge
        p[11].OnTick = _ =>
        {
            foreach (int i in new[] { 10, 1, 7, 3, 4 }) p[i].Object.SetActive(true);
            p[4].Object.SetActive(false);
        };
        scene.Run(1);
        p[11].OnTick = null;
        journal.Clear();
        scene.Run(1);
        Assert.Equal(new[] { "p0", "p1", "p3", "p5", "p7", "p9", "p10", "p11" }, journal.Select(e => e[..^5]));

        // merged members hold their places: off and on again in one frame they tick where they stand
        p[0].OnTick = _ => { p[7].Object.SetActive(false); p[4].Object.SetActive(true); p[7].Object.SetActive(true); };
        journal.Clear();
        scene.Run(1);
        Assert.Equal(new[] { "p0", "p1", "p3", "p4", "p5", "p7", "p9", "p10", "p11" }, journal.Select(e => e[..^5]));
    }

    [Fact]
    public void Components_first_shown_late_start_in_creation_order_among_new_ones()
    {
        var scene = HostFixture.NewScene();
        var journal = new List<string>();
        var early = scene.AddProbe("early", journal);
        early.Object.SetActive(false);
        scene.Run(1);
        var late = scene.AddProbe("late", journal);
        early.Object.SetActive(true);
        scene.Run(1);
        Assert.Equal(new[] { "early.start", "late.start", "early.tick", "late.tick" }, journal);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Contacts_of_a_crowd_come_as_a_test_of_every_pair_would_give_them(int seed)
    {
        var scene = HostFixture.NewScene(seed);
        var random = new Random(seed);
        var journal = new List<string>();
        var probes = new List<Probe>();
        for (int i = 0; i < 120; i++)
        {
            var p = scene.AddProbe("p" + i);
            p.Object.Transform.LocalPosition = new Vector3(random.NextSingle() * 20 - 10, random.NextSingle() * 20 - 10, 0);
            if (i % 3 == 0) p.Object.AddComponent(new BoxCollider { Size = new Vector2(0.5f + random.NextSingle() * 3, 0.5f + random.NextSingle()), IsTrigger = i % 2 == 0 });
            else p.Object.AddComponent(new CircleCollider { Radius = 0.2f + random.NextSingle(), IsTrigger = true });
            // a few switch themselves off at their first contact: their later pairs are not met that step
            if (i % 7 == 0) p.OnContact = (self, _) => self.Object.GetComponent<Collider>()!.Enabled = false;
            var name = p.Tag;
            p.OnContact += (_, other) => journal.Add(name + ">" + other.Object.Name);
            probes.Add(p);
        }
        scene.Run(1);

        Assert.Equal(Expected(probes), journal);
        Assert.NotEmpty(journal);
    }

    /// <summary>The pairs in creation order, as the loop over every pair met them.</summary>
    private static List<string> Expected(List<Probe> probes)
    {
        var expected = new List<string>();
        var cols = probes.Select(p => p.Object.GetComponent<Collider>()!).ToList();
        var off = new bool[cols.Count];
        for (int i = 0; i < cols.Count; i++)
            for (int j = i + 1; j < cols.Count; j++)
            {
                var a = cols[i];
                var b = cols[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (!Physics2D.Overlaps(a, b)) continue;
                expected.Add(a.Object.Name + ">" + b.Object.Name);
                expected.Add(b.Object.Name + ">" + a.Object.Name);
                if (i % 7 == 0) off[i] = true;
                if (j % 7 == 0) off[j] = true;
                if (off[i]) break;
            }
        return expected;
    }

    [Fact]
    public void Colliders_of_one_group_pass_through_each_other_and_meet_the_rest()
    {
        var scene = HostFixture.NewScene();
        Probe At(string name, int group)
        {
            var p = scene.AddProbe(name);
            p.Object.AddComponent(new CircleCollider { Radius = 1, IsTrigger = true, Group = group });
            return p;
        }
        var a = At("a", 1);
        var b = At("b", 1);
        var c = At("c", 0);
        scene.Run(1);
        Assert.Equal(new[] { "c" }, a.Contacts.Select(x => x.Object.Name));
        Assert.Equal(new[] { "c" }, b.Contacts.Select(x => x.Object.Name));
        Assert.Equal(new[] { "a", "b" }, c.Contacts.Select(x => x.Object.Name));
    }

    [Fact]
    public void A_sprite_painted_on_first_use_is_painted_once_and_must_match_its_size()
    {
        int paintings = 0;
        var sprite = new Sprite("late", 2, 2, () => { Interlocked.Increment(ref paintings); Thread.Sleep(20); return new byte[16]; });
        Assert.Equal(0, paintings);
        Parallel.For(0, 8, _ => Assert.Equal(16, sprite.Pixels.Length));
        Assert.Equal(1, paintings);

        var wrong = new Sprite("wrong", 2, 2, () => new byte[4]);
        Assert.Throws<InvalidOperationException>(() => wrong.Pixels);
    }
}
