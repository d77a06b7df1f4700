/*
 * Exercises the 2D physics of a scene: bodies falling, landing and bouncing, and contact reports
 * between trigger colliders. Three helpers build the pieces: a static box, a round body, and a
 * trigger whose Probe collects the colliders it has begun to touch. Tests place these, step the
 * scene with Run and then compare positions or Contacts lists. Circles have radius 0.5, so a ball
 * rests 0.5 from a surface and two circles overlap when their centres are less than 1 apart.
 */
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Tests.Host;

public class BodiesAndContactsTests
{
    /// <summary>
    /// Has no Body, so it stays where it is placed. The position is the box's centre: at y -0.5
    /// with height 1, its top lies at y 0.
    /// </summary>
    private static BoxCollider Wall(Scene scene, string name, float x, float y, float w, float h)
    {
        var o = scene.CreateObject(name);
        o.Transform.LocalPosition = new Vector3(x, y, 0);
        return o.AddComponent(new BoxCollider { Size = new Vector2(w, h) });
    }

    /// <summary>
    /// All colliders sit on the same object and centre, so asking for several adds shapes without
    /// changing the outline. Returns the Body, through which tests set velocity and gravity.
    /// </summary>
    private static Body Ball(Scene scene, string name, float x, float y, bool trigger = false, int colliders = 1)
    {
        var o = scene.CreateObject(name);
        o.Transform.LocalPosition = new Vector3(x, y, 0);
        for (int i = 0; i < colliders; i++) o.AddComponent(new CircleCollider { Radius = 0.5f, IsTrigger = trigger });
        return o.AddComponent(new Body());
    }

    /// <summary>
    /// Without a Body it neither falls nor moves unless a test sets its position. The Probe shares
    /// the object with the collider, so GetComponent on the returned collider finds it.
    /// </summary>
    private static CircleCollider Trigger(Scene scene, string name, float x, float y = 0)
    {
        var p = scene.AddProbe(name);
        p.Transform.LocalPosition = new Vector3(x, y, 0);
        return p.Object.AddComponent(new CircleCollider { Radius = 0.5f, IsTrigger = true });
    }

    [Fact]
    public void A_body_falls_and_comes_to_rest_on_a_static_floor()
    {
        var scene = HostFixture.NewScene();
        Wall(scene, "Floor", 0, -0.5f, 20, 1);
        var ball = Ball(scene, "ball", 0, 5);

        scene.Run(30);
        Assert.InRange(ball.Transform.Position.Y, 0.6f, 4.9f); // on its way down

        // Five seconds in total leave time to land and settle. Near-zero velocity and a further
        // second without drift then show real rest, not a moment caught between bounces.
        scene.Run(270);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 2);
        Assert.True(ball.Velocity.Length() < 0.01f, $"still moving at {ball.Velocity}");
        var rest = ball.Transform.Position;
        scene.Run(60);
        Assert.True(Vector3.Distance(rest, ball.Transform.Position) < 0.005f);
    }

    [Fact]
    public void A_fast_body_does_not_pass_through_a_thin_floor_in_a_long_frame()
    {
        var scene = HostFixture.NewScene();
        Wall(scene, "Floor", 0, -0.1f, 20, 0.2f);
        var ball = Ball(scene, "ball", 0, 3);
        // At 40 units a second a 0.1 s frame covers 4 units, twenty times the floor's thickness.
        // Checking only the end position would put the ball near y -1, already below the floor.
        ball.Velocity = new Vector2(0, -40);

        float lowest = float.MaxValue;
        for (int i = 0; i < 100; i++)
        {
            scene.Run(1, 0.1f);
            // The lowest point is sampled after every frame, since a ball that sank in and was
            // pushed out later would still pass the final check. Resting height is 0.5, so the
            // limit of 0.3 tolerates less than 0.2 of sinking.
            lowest = MathF.Min(lowest, ball.Transform.Position.Y);
        }

        Assert.True(lowest > 0.3f, $"sank to {lowest}");
        Assert.Equal(0.5f, ball.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_body_bounces_between_side_walls()
    {
        var scene = HostFixture.NewScene();
        Wall(scene, "Left", -3.5f, 0, 1, 20);
        Wall(scene, "Right", 3.5f, 0, 1, 20);
        var ball = Ball(scene, "ball", 0, 0);
        // With no gravity and full bounciness the motion stays horizontal and keeps its speed, so
        // 240 frames allow about 20 units of travel and hits on both walls.
        ball.GravityScale = 0;
        ball.Bounciness = 1;
        ball.Velocity = new Vector2(5, 0);

        float minX = 0, maxX = 0;
        bool turned = false;
        for (int i = 0; i < 240; i++)
        {
            scene.Run(1);
            var x = ball.Transform.Position.X;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            turned |= ball.Velocity.X < 0;
        }

        Assert.True(turned);
        // The right wall's inner face is at 3.5 - 0.5 = 3, so the ball's centre must turn at 2.5.
        // The lower bound proves it got there; the upper one allows only rounding error.
        Assert.InRange(maxX, 2.4f, 2.5f + 1e-3f);
        Assert.InRange(minX, -2.5f - 1e-3f, -2.4f);
    }

    [Fact]
    public void Two_bodies_pass_through_each_other()
    {
        var scene = HostFixture.NewScene();
        var a = Ball(scene, "a", -2, 0);
        var b = Ball(scene, "b", 2, 0);
        a.GravityScale = b.GravityScale = 0;
        a.Velocity = new Vector2(2, 0);
        b.Velocity = new Vector2(-2, 0);

        // Two seconds at 2 units a second carry each ball 4 units, so they swap places. Any push
        // when they meet at x 0 would leave them short of that.
        scene.Run(120);

        Assert.Equal(2, a.Transform.Position.X, 2);
        Assert.Equal(-2, b.Transform.Position.X, 2);
    }

    [Fact]
    public void Every_body_falls_alike_whether_its_collider_is_a_trigger_or_it_has_several()
    {
        var scene = HostFixture.NewScene();
        var plain = Ball(scene, "plain", 0, 0);
        var trigger = Ball(scene, "trigger", 2, 0, trigger: true);
        var twoColliders = Ball(scene, "two", 4, 0, colliders: 2);

        scene.Run(30);

        // Makes sure the plain ball really fell, as the two comparisons below would also hold if
        // nothing moved.
        Assert.True(plain.Transform.Position.Y < -1f);
        Assert.Equal(plain.Transform.Position.Y, trigger.Transform.Position.Y, 4);
        Assert.Equal(plain.Transform.Position.Y, twoColliders.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_contact_handler_added_to_an_object_already_overlapping_hears_the_contact_begin()
    {
        var scene = HostFixture.NewScene();
        // two plain triggers on top of each other: nobody hears of them, so their overlap is not followed
        var a = scene.CreateObject("a").AddComponent(new CircleCollider { Radius = 0.5f, IsTrigger = true });
        var b = scene.CreateObject("b").AddComponent(new CircleCollider { Radius = 0.5f, IsTrigger = true });
        scene.Run(5);

        // started at the next frame, and heard in the same frame's step
        var ears = a.Object.AddComponent(new Probe());
        scene.Run(1);
        Assert.Equal(new Collider[] { b }, ears.Contacts);
        scene.Run(10);
        // The overlap lasts through ten more frames, yet the contact is reported only when it
        // begins.
        Assert.Single(ears.Contacts);
    }

    [Fact]
    public void Begin_contact_fires_once_per_meeting_of_two_triggers_moved_by_code()
    {
        var scene = HostFixture.NewScene();
        var mover = Trigger(scene, "mover", -3);
        var still = Trigger(scene, "still", 0);
        var moverProbe = mover.GetComponent<Probe>()!;
        var stillProbe = still.GetComponent<Probe>()!;

        // The circles overlap below a distance of 1. The mover enters at -0.8, stays in at -0.7
        // and -0.2, leaves at -3, and enters again at 0.5, which gives two meetings. The repeated
        // -3 and the closing 0.4 must add nothing.
        foreach (var x in new[] { -3f, -0.8f, -0.7f, -0.2f, -3f, -3f, 0.5f, 0.4f })
        {
            mover.Transform.LocalPosition = new Vector3(x, 0, 0);
            scene.Run(1);
        }

        Assert.Equal(new Collider[] { still, still }, moverProbe.Contacts);
        Assert.Equal(new Collider[] { mover, mover }, stillProbe.Contacts);
    }

    [Fact]
    public void Ignoring_a_pair_suppresses_its_contacts_and_collisions_only()
    {
        var scene = HostFixture.NewScene();
        var a = Trigger(scene, "a", 0, 10);
        var b = Trigger(scene, "b", 0.1f, 10);
        var c = Trigger(scene, "c", -0.1f, 10);
        // All three triggers overlap from the first frame, so the pair has to be ignored before
        // any step runs. Then a and b each hear only c, while c still hears both.
        scene.Physics.IgnoreCollision(a, b);

        var upper = Wall(scene, "Upper", 0, -0.5f, 20, 1);
        Wall(scene, "Lower", 0, -5.5f, 20, 1);
        var ghost = Ball(scene, "ghost", 5, 2);
        var solid = Ball(scene, "solid", -5, 2);
        // Ignoring is per pair of colliders: ghost drops through Upper and lands on Lower, whose
        // top is at -5, so it rests at -4.5. The ball named solid, with no ignored pair, stops on
        // Upper at 0.5.
        scene.Physics.IgnoreCollision(ghost.GetComponent<CircleCollider>()!, upper);

        scene.Run(300);

        Assert.Equal(new Collider[] { c }, a.GetComponent<Probe>()!.Contacts);
        Assert.Equal(new Collider[] { c }, b.GetComponent<Probe>()!.Contacts);
        Assert.Equal(2, c.GetComponent<Probe>()!.Contacts.Count);
        Assert.Equal(-4.5f, ghost.Transform.Position.Y, 2);
        Assert.Equal(0.5f, solid.Transform.Position.Y, 2);

        // forgetting the pairs of a destroyed collider leaves the others' pairs alone
        scene.Destroy(upper.Object);
        scene.Run(1);
        Assert.True(scene.Physics.IsIgnored(a, b));
        Assert.False(scene.Physics.IsIgnored(a, c));
    }

    [Fact]
    public void Disabled_or_hidden_colliders_report_nothing_and_report_again_when_back()
    {
        var scene = HostFixture.NewScene();
        var a = Trigger(scene, "a", 0);
        var b = Trigger(scene, "b", 0.2f);
        // Disabled before the first frame, so the overlap of the two triggers, 0.2 apart, must go
        // unreported.
        b.Enabled = false;
        scene.Run(3);
        Assert.Empty(a.GetComponent<Probe>()!.Contacts);

        b.Enabled = true;
        scene.Run(2);
        // Nothing moves in this test. Hiding the object must end the contact, so that showing it
        // again counts as a new meeting: one report from enabling b and one from a's return make
        // two.
        a.Object.SetActive(false);
        scene.Run(2);
        a.Object.SetActive(true);
        scene.Run(2);

        Assert.Equal(2, a.GetComponent<Probe>()!.Contacts.Count);
    }
}
