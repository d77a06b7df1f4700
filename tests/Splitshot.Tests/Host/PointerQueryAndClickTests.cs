/*
 * Checks where UI rectangles land on the screen, which graphics a pointer query finds and which
 * button a tap clicks. The layout tests compare rectangles in screen pixels with values worked out
 * by hand. The query and click tests share the Menu fixture, whose overlapping elements and fixed
 * points tell the layers apart. Layout and pointer input are taken up by a frame, so the tests run
 * one after placing elements or moving the pointer.
 */
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Tests.Host;

public class PointerQueryAndClickTests
{
    private static SceneObject NewCanvas(Scene scene, string name, int order = 0)
    {
        var o = scene.CreateUIObject(name);
        o.AddComponent(new Canvas { SortOrder = order });
        return o;
    }

    /// <summary>
    /// Offsets and sizes are halved on this screen. In the first row the anchor is the corner (540,
    /// 960), the offset (-20, -30) moves the pivot to (530, 945), and a 100 × 50 rectangle hanging
    /// from its top-right corner starts at (430, 895). In the fourth the anchors span the whole
    /// screen, so a size delta of -40 takes off 20 pixels in each direction, 10 on either side.
    /// </summary>
    public static IEnumerable<object[]> Layouts => new[]
    {
        // anchor min, anchor max, pivot, anchored position, size delta → rectangle on a 540 × 960 screen
        new object[] { new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -30), new Vector2(200, 100), new RectF(430, 895, 100, 50) },
        new object[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200), new RectF(195, 430, 150, 100) },
        new object[] { Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 20), new Vector2(100, 100), new RectF(5, 10, 50, 50) },
        new object[] { Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-40, -40), new RectF(10, 10, 520, 940) },
        new object[] { Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 150), new RectF(0, 0, 540, 75) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_rectangle_placed_before_the_first_frame_lands_by_its_anchors_and_pivot_on_the_scaled_screen(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, RectF expected)
    {
        var scene = HostFixture.NewScene();
        var canvas = NewCanvas(scene, "Canvas");
        var rect = canvas.CreateUIChild("element").Rect.Set(anchorMin, anchorMax, position, size, pivot);

        scene.Run(1);

        Assert.Equal(0.5f, canvas.GetComponent<Canvas>()!.ScaleFactor);
        AssertRect(expected, rect.WorldRect);
    }

    [Fact]
    public void Nested_anchors_follow_their_parent_and_the_screen_when_it_changes()
    {
        var scene = HostFixture.NewScene();
        var canvas = NewCanvas(scene, "Canvas");
        // At scale 0.5 the panel hangs 50 pixels below the top and covers x 120 to 420 and y 710
        // to 910. The corner element's pivot is then at (415, 715), and its 25 pixel square starts
        // at (390, 715).
        var panel = canvas.CreateUIChild("panel").Rect.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(600, 400), new Vector2(0.5f, 1));
        var corner = panel.Object.CreateUIChild("corner").Rect.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-10, 10), new Vector2(50, 50), new Vector2(1, 0));
        var topRight = canvas.CreateUIChild("topRight").Rect.Set(Vector2.One, Vector2.One, new Vector2(-20, -30), new Vector2(200, 100), Vector2.One);

        scene.Run(1);
        AssertRect(new RectF(390, 715, 25, 25), corner.WorldRect);

        // Twice the size in both directions brings the scale from 0.5 to 1, so every number of the
        // corner's rectangle doubles.
        scene.Screen.Width = 1080;
        scene.Screen.Height = 1920;
        scene.Run(1);
        AssertRect(new RectF(780, 1430, 50, 50), corner.WorldRect);

        // a wide window: the reference height fits and the top-right element still hugs that corner
        scene.Screen.Width = 1920;
        scene.Screen.Height = 1080;
        scene.Run(1);
        // The width alone would allow a scale of 1920 / 1080, but the smaller ratio wins: 1080 /
        // 1920 = 0.5625. The left edge is 1920 less (20 + 200) × 0.5625, which is 1796.25.
        float k = 1080f / 1920f;
        AssertRect(new RectF(1920 - 220 * k, 1080 - 130 * k, 200 * k, 100 * k), topRight.WorldRect);
    }

    /// <summary>A panel, a wide button with a label over it, and on a higher canvas a small button over the wide one's right part.</summary>
    private sealed class Menu
    {
        public readonly Scene scene = HostFixture.NewScene();
        public readonly Image panel, backImage, frontImage;
        public readonly TextLabel label;
        public readonly Button back, front;
        public readonly SceneObject frontCanvas;
        public int backClicks, frontClicks;
        /// <summary>
        /// In screen pixels Back covers x 120 to 420 and y 380 to 580, and Front covers x 320 to
        /// 420 and y 430 to 530. The first point is therefore on Back alone, the second on both,
        /// and the third on neither, with only the panel there. Moving or resizing the elements
        /// means checking these points again.
        /// </summary>
        public static readonly Vector2 OnBackOnly = new(170, 480), OnBoth = new(370, 480), OnPanelOnly = new(50, 900);

        /// <summary>
        /// Creation order matters on the low canvas: Back is made after the panel and so lies above
        /// it. Front gets its place on top from its canvas's higher sort order.
        /// </summary>
        public Menu()
        {
            var low = NewCanvas(scene, "Low");
            var p = low.CreateUIChild("Panel");
            p.Rect.Fill();
            panel = p.AddComponent(new Image());
            var b = low.CreateUIChild("Back");
            b.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
            backImage = b.AddComponent(new Image());
            back = b.AddComponent(new Button());
            back.AddListener(() => backClicks++);
            var l = b.CreateUIChild("Label");
            l.Rect.Fill();
            label = l.AddComponent(new TextLabel { Text = "Back" });

            frontCanvas = NewCanvas(scene, "High", order: 1);
            var f = frontCanvas.CreateUIChild("Front");
            f.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 0), new Vector2(200, 200));
            frontImage = f.AddComponent(new Image());
            front = f.AddComponent(new Button());
            front.AddListener(() => frontClicks++);
            // One frame lays everything out, so that queries and taps find the elements in place.
            scene.Run(1);
        }

        /// <summary>
        /// Asks the event system directly without running a frame, so changes to a graphic are seen
        /// at once.
        /// </summary>
        public List<Graphic> Query(Vector2 at)
        {
            var hits = new List<Graphic>();
            scene.Events.Raycast(at, hits);
            return hits;
        }

        /// <summary>
        /// A press or release takes effect in the frame that follows the sample, so each helper
        /// sets the pointer and then runs exactly one frame.
        /// </summary>
        public void Press(Vector2 at) { scene.Input.SetPointer(true, at); scene.Run(1); }
        public void Release(Vector2 at) { scene.Input.SetPointer(false, at); scene.Run(1); }
        public void Tap(Vector2 at) { Press(at); Release(at); }
    }

    [Fact]
    public void The_query_returns_raycast_targets_only_topmost_first()
    {
        var menu = new Menu();

        Assert.Equal(new Graphic[] { menu.frontImage, menu.backImage, menu.panel }, menu.Query(Menu.OnBoth));
        Assert.Equal(new Graphic[] { menu.backImage, menu.panel }, menu.Query(Menu.OnBackOnly));
        Assert.Equal(new Graphic[] { menu.panel }, menu.Query(Menu.OnPanelOnly));
        Assert.DoesNotContain(menu.label, menu.Query(Menu.OnBackOnly));

        // Two ways to take a graphic out of the query: the panel stays enabled but is no longer a
        // target, while Back's image is disabled altogether.
        menu.panel.RaycastTarget = false;
        menu.backImage.Enabled = false;
        Assert.Empty(menu.Query(Menu.OnBackOnly));
        Assert.False(menu.scene.Events.IsOverUI(Menu.OnBackOnly)); // only the label is left there

        // The group sits on the canvas object yet also covers the Front image below it. The panel
        // and Back's image are already out, so nothing is left at this point.
        menu.frontCanvas.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        Assert.Empty(menu.Query(Menu.OnBoth));
    }

    [Fact]
    public void A_click_reaches_only_the_topmost_button_and_only_while_it_is_interactable()
    {
        var menu = new Menu();

        menu.Tap(Menu.OnBoth);
        Assert.Equal((0, 1), (menu.backClicks, menu.frontClicks));

        menu.Tap(Menu.OnBackOnly);
        Assert.Equal((1, 1), (menu.backClicks, menu.frontClicks));

        // A button that is not interactable still stops the tap: Back lies beneath it and its
        // count stays at 1.
        menu.front.Interactable = false;
        menu.Tap(Menu.OnBoth);
        Assert.Equal((1, 1), (menu.backClicks, menu.frontClicks));
        Assert.False(menu.front.IsPressed);

        // a press and release between two frames is still a click
        menu.front.Interactable = true;
        menu.scene.Input.SetPointer(true, Menu.OnBoth);
        menu.scene.Input.SetPointer(false, Menu.OnBoth);
        menu.scene.Run(1);
        Assert.Equal((1, 2), (menu.backClicks, menu.frontClicks));
    }

    [Fact]
    public void Pressing_one_button_and_releasing_on_another_clicks_nothing()
    {
        var menu = new Menu();

        // A click needs press and release on the same button, so letting go over Front counts for
        // neither and also ends Back's pressed state.
        menu.Press(Menu.OnBackOnly);
        Assert.True(menu.back.IsPressed);
        menu.Release(Menu.OnBoth);
        Assert.Equal((0, 0), (menu.backClicks, menu.frontClicks));
        Assert.False(menu.back.IsPressed);

        // a quick second tap: the old press ends over the other button, then the new press begins there
        menu.Press(Menu.OnBackOnly);
        menu.scene.Input.SetPointer(false, Menu.OnBoth);
        menu.scene.Input.SetPointer(true, Menu.OnBoth);
        menu.scene.Run(1);
        Assert.Equal((0, 0), (menu.backClicks, menu.frontClicks));
        Assert.True(menu.front.IsPressed);
        // The press that began on Front within the shared frame is a full press of its own, so
        // releasing it there gives the one click.
        menu.Release(Menu.OnBoth);
        Assert.Equal((0, 1), (menu.backClicks, menu.frontClicks));
    }

    private static void AssertRect(RectF expected, RectF actual)
    {
        // Positions go through the canvas scale in floating point, so each side may differ by up
        // to a hundredth of a pixel.
        const float tol = 0.01f;
        bool near = MathF.Abs(expected.X - actual.X) < tol && MathF.Abs(expected.Y - actual.Y) < tol
            && MathF.Abs(expected.Width - actual.Width) < tol && MathF.Abs(expected.Height - actual.Height) < tol;
        Assert.True(near, $"expected {expected}, got {actual}");
    }
}
