/*
 * Builds a scene with many host features running at once and measures the bytes its frames
 * allocate. The scene first runs 300 frames, so that one-time work such as filling caches and
 * growing lists is over before the 100 measured frames. Anything the scene's callbacks allocate
 * counts as well, so the helpers here must not allocate per frame themselves.
 */
using System.Collections;
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Tests.Host;

public class SteadyFrameAllocationTests
{
    private sealed class Spinner : Component
    {
        public float angle;
        protected internal override void Update() => angle += 90 * Time.DeltaTime;
    }

    /// <summary>Schedules a delayed action every frame, as a shower of pickups does.</summary>
    private sealed class Poster : Component
    {
        public int ran;
        private Action? count;
        /// <summary>
        /// The delegate is created on the first update and kept, because a new capturing lambda
        /// each frame would allocate and fail the test.
        /// </summary>
        protected internal override void Update() => Later(count ??= () => ran++, 0.2f);
    }

    /// <summary>Ticking components, timers, sequences, triggers, resting bodies, a looping animation and a canvas under a held pointer.</summary>
    private static Scene BusyScene()
    {
        var scene = HostFixture.NewScene();
        var floor = scene.CreateObject("Floor");
        floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector2(40, 1) });
        for (int i = 0; i < 40; i++)
        {
            var o = scene.CreateObject("thing" + i);
            // Integer division makes four rows of ten, one unit apart. With a radius of 0.6 the
            // neighbours overlap, so contacts and triggers have work to do.
            o.Transform.LocalPosition = new Vector3(i % 10 - 5, 1 + i / 10, 0);
            o.AddComponent(new Spinner());
            o.AddComponent(new CircleCollider { Radius = 0.6f, IsTrigger = i % 2 == 0 });
            // Picks 1, 5, 9 and so on. These are odd, so a body never lands on a trigger collider.
            if (i % 4 == 1) o.AddComponent(new Body());
        }

        var timer = scene.CreateObject("timer").AddComponent(new Spinner());
        int ticks = 0;
        timer.InvokeRepeating(() => ticks++, 0, 0.1f);
        timer.StartSequence(EveryFrame());
        timer.StartSequence(EveryHalfSecond());
        timer.Object.AddComponent(new Poster());

        var clip = new AnimationClip("Loop", 0.5f, loop: true).Event(0.1f, _ => ticks++);
        clip.Track("Arm", TrackProperty.Rotation).Key(0, 0).Key(0.5f, 360);
        clip.Track("Arm/Hand", TrackProperty.Color).Key(0, Color.White).Key(0.5f, Color.Red);
        // No child has this path, so the player also carries a track without a target.
        clip.Track("Missing/Part", TrackProperty.Scale).Key(0, 1, 1, 1);
        var animated = scene.CreateObject("animated");
        animated.CreateChild("Arm").CreateChild("Hand").AddComponent(new SpriteRenderer());
        // DefaultState must match the clip's name, and the Arm and Hand children must match the
        // track paths above.
        animated.AddComponent(new AnimationPlayer { DefaultState = "Loop" }).AddState(clip);

        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent(new Canvas());
        scene.CreateUIObject("Overlay").AddComponent(new Canvas { SortOrder = 1 });
        for (int i = 0; i < 5; i++)
        {
            var b = canvas.CreateUIChild("button" + i);
            b.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, i * 120), new Vector2(300, 100));
            b.AddComponent(new Image());
            b.AddComponent(new Button()).AddListener(() => ticks++);
            b.CreateUIChild("label").AddComponent(new TextLabel { Text = "Go" });
        }
        scene.Input.SetPointer(true, new Vector2(270, 480));
        return scene;

        static IEnumerator EveryFrame() { while (true) yield return null; }
        // Asks for a new wait each half second, so a wait that allocated would show up within the
        // measured frames.
        static IEnumerator EveryHalfSecond()
        {
            while (true) yield return Wait.Seconds(0.5f);
        }
    }

    [Fact]
    public void A_busy_frame_allocates_nothing_once_warm()
    {
        var scene = BusyScene();
        scene.Run(300);

        // The counter covers the current thread only, so tests running in parallel on other
        // threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Run(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A zero byte count means little if components had failed during the run, so this is
        // checked first.
        Assert.Equal(0, scene.Log.ExceptionCount);
        Assert.Equal(0, allocated);
    }
}
