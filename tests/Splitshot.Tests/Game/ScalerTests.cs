/*
 * Checks the Scaler, which fits the background to the camera's view, publishes half the view's
 * width in the static Scaler.w and anchors panels over the device's safe area. Field sets the
 * screen, camera and sprite in TestGame's build callback, so they are in place when the Scaler
 * starts. Scaler.w outlives a game, so tests that must tell a fresh value from an old one set it
 * to 0 first.
 */
using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

public class ScalerTests
{
    private static TestGame Field(float orthographicSize, int width, int height, out Scaler scaler)
    {
        // A lambda cannot capture an out parameter, so the scaler is kept in this local and handed
        // out after the game is built.
        Scaler? made = null;
        var game = new TestGame(3, build: g =>
        {
            var scene = g.Scene;
            scene.Screen.Width = width;
            scene.Screen.Height = height;
            scene.MainCamera = scene.CreateObject("Main Camera").AddComponent(new Camera { OrthographicSize = orthographicSize });
            var bg = scene.CreateObject("Background");
            // 90 × 160 pixels at 10 pixels a unit: a 9 × 16 unit picture.
            bg.AddComponent(new SpriteRenderer { Sprite = new Sprite("bg", 90, 160, new byte[90 * 160 * 4], 10) });
            made = bg.AddComponent(new Scaler());
        });
        scaler = made!;
        return game;
    }

    /// <summary>
    /// The half width is 8 * 1080 / 1920 = 4.5, a view 9 units wide that the picture fills at scale
    /// 1. At a height of 2400 it is 3.6, so the view is 7.2 wide and 7.2 / 9 = 0.8. The view stays
    /// 16 units high, so Y keeps scale 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 4.5f, 1f)]
    [InlineData(1080, 2400, 3.6f, 0.8f)]
    public void Background_covers_the_view_and_publishes_the_half_width(int width, int height, float halfWidth, float scaleX)
    {
        Scaler.w = 0;
        using var game = Field(8, width, height, out var scaler);

        Assert.Equal(halfWidth, Scaler.w, 4);
        Assert.Equal(-10.5f, Scaler.y);
        var s = scaler.Transform.LocalScale;
        Assert.Equal(scaleX, s.X, 4);
        Assert.Equal(1f, s.Y, 4);
        Assert.Equal(1f, s.Z);
    }

    [Fact]
    public void Half_width_is_not_recomputed_when_the_screen_changes()
    {
        using var game = Field(8, 1080, 1920, out _);
        var scene = game.Scene;
        // Recomputed for this width, the value would be 8 * 2000 / 1920, about 8.33.
        scene.Screen.Width = 2000;
        scene.Frame(TestGame.Step);
        Assert.Equal(4.5f, Scaler.w, 4);
    }

    [Fact]
    public void Safe_area_is_taken_at_start_up_and_follows_the_device()
    {
        using var game = Field(8, 1080, 2400, out var scaler);
        var scene = game.Scene;
        Assert.Equal(new RectF(0, 0, 1080, 2400), scaler.safeArea);

        scene.Screen.SafeArea = new RectF(0, 90, 1080, 2220);
        scene.Frame(TestGame.Step);
        Assert.Equal(new RectF(0, 90, 1080, 2220), scaler.safeArea);
    }

    [Fact]
    public void RefreshPanel_anchors_a_stretched_panel_exactly_over_the_safe_area()
    {
        using var game = Field(8, 1080, 2400, out var scaler);
        var scene = game.Scene;
        var canvas = scene.CreateUIObject("Canvas");
        // The reference size equals the screen size, so canvas units are pixels and the panel can
        // be compared with the safe area directly.
        canvas.AddComponent(new Canvas { ReferenceWidth = 1080, ReferenceHeight = 2400 });
        scene.Screen.SafeArea = new RectF(60, 150, 1000, 2150);
        // The scaler takes over a changed safe area during a frame, so one has to pass before
        // RefreshPanel uses it.
        scene.Frame(TestGame.Step);
        var panel = canvas.CreateUIChild("Panel");
        panel.Rect.Fill();

        scaler.RefreshPanel(panel.Rect);
        scene.Frame(TestGame.Step);

        // Anchors are shares of the screen: the right edge is (60 + 1000) / 1080 and the top edge
        // (150 + 2150) / 2400.
        Assert.Equal(new Vector2(60 / 1080f, 150 / 2400f), panel.Rect.AnchorMin);
        Assert.Equal(new Vector2(1060 / 1080f, 2300 / 2400f), panel.Rect.AnchorMax);
        var r = panel.Rect.WorldRect;
        Assert.Equal(60, r.X, 2);
        Assert.Equal(150, r.Y, 2);
        Assert.Equal(1000, r.Width, 2);
        Assert.Equal(2150, r.Height, 2);
    }

    [Fact]
    public void A_scene_without_camera_or_sprite_is_left_alone()
    {
        Scaler.w = 0;
        SceneObject? bg = null;
        using var game = new TestGame(3, build: g => (bg = g.Scene.CreateObject("Background")).AddComponent(new Scaler()));
        Assert.Equal(0, Scaler.w);
        Assert.Equal(Vector3.One, bg!.Transform.LocalScale);
    }
}
