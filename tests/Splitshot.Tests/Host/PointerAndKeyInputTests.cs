/*
 * Checks how raw pointer samples and key presses become per-frame input. SetPointer and PressKey
 * may be called several times between frames; scene.Run then turns what was collected into flags
 * that hold for that frame.
 */
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Tests.Host;

public class PointerAndKeyInputTests
{
    [Fact]
    public void Pointer_pressed_held_and_released_are_derived_frame_by_frame()
    {
        var scene = HostFixture.NewScene();
        var input = scene.Input;
        var seen = new List<(bool pressed, bool held, bool released)>();
        // Runs the frame first and records the flags afterwards, since they are worked out during
        // the frame.
        void Frame() { scene.Run(1); seen.Add((input.PointerPressed, input.PointerHeld, input.PointerReleased)); }

        Frame();
        input.SetPointer(true, new Vector2(10, 20));
        Frame();
        input.SetPointer(true, new Vector2(30, 40)); // a drag is no new press
        Frame();
        input.SetPointer(false, new Vector2(30, 40));
        Frame();
        Frame();
        // Press and release both arrive before the frame, so all three flags are true at once;
        // otherwise so short a tap would be lost.
        input.SetPointer(true, Vector2.Zero); // a tap between two frames
        input.SetPointer(false, Vector2.Zero);
        Frame();

        Assert.Equal(new[]
        {
            (false, false, false), (true, true, false), (false, true, false),
            (false, false, true), (false, false, false), (true, true, true),
        }, seen);
    }

    [Fact]
    public void The_pointer_position_follows_the_last_sample_and_keys_count_only_in_their_frame()
    {
        var scene = HostFixture.NewScene();
        var input = scene.Input;

        input.SetPointer(true, new Vector2(30, 40));
        input.PressKey(Key.Back);
        scene.Run(1);
        Assert.Equal(new Vector2(30, 40), input.PointerPosition);
        Assert.True(input.GetKeyDown(Key.Back));
        Assert.False(input.GetKeyDown(Key.A));

        // With no new press, the next frame clears the key.
        scene.Run(1);
        Assert.False(input.GetKeyDown(Key.Back));
        Assert.Equal(Key.None, input.KeysPressed);

        // Two keys pressed before the same frame are both reported; the second does not replace
        // the first.
        input.PressKey(Key.A);
        input.PressKey(Key.Back);
        scene.Run(1);
        Assert.True(input.GetKeyDown(Key.A) && input.GetKeyDown(Key.Back));
    }
}
