using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Desktop;

/// <summary>The mouse, the keys and the first pad as sampled at the start of a frame, before they mean anything to the game.</summary>
public struct DeviceSample
{
    public bool MouseDown;
    /// <summary>Button-down and button-up events since the last sample; both 0 when the platform cannot count them.</summary>
    public int MouseDowns, MouseUps;
    /// <summary>The mouse in game screen pixels (origin bottom-left).</summary>
    public Vector2 Mouse;
    public bool LeftHeld, RightHeld, SpaceHeld;
    /// <summary>Escape or Backspace went down.</summary>
    public bool BackPressed;
    /// <summary>Enter went down.</summary>
    public bool EnterPressed;
    /// <summary>The A key went down (adds a rocket launcher).</summary>
    public bool RocketPressed;
    /// <summary>M went down.</summary>
    public bool MutePressed;
    /// <summary>The pad's roll, −1 (left) to 1 (right): the left stick past its dead zone, or the d-pad.</summary>
    public float PadRoll;
    public bool PadAPressed, PadBPressed, PadStartPressed;
    /// <summary>The window lost the focus since the last sample.</summary>
    public bool FocusLost;
}

/// <summary>Where the game wants the finger of a key or a pad; see <see cref="PointerTargets"/>.</summary>
public interface IFingerTargets
{
    bool TryCannonPoint(float lead, out Vector2 screen);
    bool TryConfirmPoint(out Vector2 screen);
}

/// <summary>The game's own targets in a scene.</summary>
public sealed class SceneFingerTargets(Scene scene) : IFingerTargets
{
    public bool TryCannonPoint(float lead, out Vector2 screen) => PointerTargets.TryCannonPoint(scene, lead, out screen);
    public bool TryConfirmPoint(out Vector2 screen) => PointerTargets.TryConfirmPoint(scene, out screen);
}

/// <summary>
/// Turns a device sample into the one finger and the keys the game knows. ← and → (or the pad's roll) hold the finger
/// a little to that side of the cannon, so it rolls and fires; Space holds it on the cannon, which fires in place;
/// Enter and the pad's A tap the button a confirm presses; Escape, Backspace and the pad's B are the back key; the
/// pad's Start and a lost focus ask for a pause. Otherwise the mouse is the finger, and no click is lost: a press and
/// release that both came between two samples still make a tap.
/// </summary>
public sealed class InputMapper
{
    /// <summary>
    /// Field units between the cannon and a key's finger: the cannon chases it at a steady pace, about 12 units a second
    /// (the field is some 14 wide), quick enough to dodge and slow enough to aim.
    /// </summary>
    public const float RollLead = 1.2f;
    public const float PadDeadZone = 0.25f;

    private bool mouseWasDown;

    public FrameInput Map(in DeviceSample s, IFingerTargets targets, float dt, int width, int height)
    {
        var pointer = MousePointer(s, out var at);
        float roll = (s.RightHeld ? 1 : 0) - (s.LeftHeld ? 1 : 0);
        if (roll == 0 && MathF.Abs(s.PadRoll) >= PadDeadZone) roll = Math.Clamp(s.PadRoll, -1, 1);
        if ((s.EnterPressed || s.PadAPressed) && targets.TryConfirmPoint(out var button))
        {
            pointer = PointerMove.Tap;
            at = button;
        }
        else if ((roll != 0 || s.SpaceHeld) && targets.TryCannonPoint(roll * RollLead, out var beside))
        {
            pointer = PointerMove.Held;
            at = beside;
        }

        var keys = Key.None;
        if (s.BackPressed || s.PadBPressed) keys |= Key.Back;
        if (s.PadStartPressed || s.FocusLost) keys |= Key.Pause;
        if (s.RocketPressed) keys |= Key.A;
        return new FrameInput(dt, width, height, pointer, at, keys, s.MutePressed);
    }

    private PointerMove MousePointer(in DeviceSample s, out Vector2 at)
    {
        at = s.Mouse;
        bool was = mouseWasDown;
        mouseWasDown = s.MouseDown;
        if (!was && !s.MouseDown && s.MouseDowns > 0) return PointerMove.Tap;
        if (was && s.MouseDown && s.MouseUps > 0) return PointerMove.Retap;
        return s.MouseDown ? PointerMove.Held : PointerMove.Up;
    }
}
