using System.Numerics;
using Raylib_cs;

namespace Splitshot.Desktop;

/// <summary>Reads the mouse, the keyboard, the first pad and the window's focus from Raylib into a <see cref="DeviceSample"/>.</summary>
internal sealed class DeviceInput
{
    private const int Pad = 0;
    private bool focused = true;
    private bool padWasThere;

    /// <summary>Alt+Enter or F11 went down in this sample: the window switches fullscreen (not the game's business).</summary>
    public bool FullscreenPressed { get; private set; }

    public DeviceSample Sample(Letterbox view)
    {
        var s = new DeviceSample
        {
            MouseDown = Raylib.IsMouseButtonDown(MouseButton.Left),
            Mouse = view.ToScreen(Raylib.GetMousePosition()),
            LeftHeld = Raylib.IsKeyDown(KeyboardKey.Left),
            RightHeld = Raylib.IsKeyDown(KeyboardKey.Right),
            SpaceHeld = Raylib.IsKeyDown(KeyboardKey.Space),
        };
        MouseButtonHook.Take(out s.MouseDowns, out s.MouseUps);
        ReadPresses(ref s);

        bool nowFocused = Raylib.IsWindowFocused();
        s.FocusLost = focused && !nowFocused;
        focused = nowFocused;

        // A pad that comes and goes is simply read while it is there; one that vanishes mid-press lets go.
        bool pad = Raylib.IsGamepadAvailable(Pad);
        if (pad && padWasThere) ReadPad(ref s);
        padWasThere = pad;
        return s;
    }

    /// <summary>
    /// Key presses come from Raylib's queue of presses, not from the keys' state: a key tapped quickly on a slow frame
    /// is down and up again before the frame looks, and only the queue remembers it. Alt held with Enter, even when
    /// both went down and up within the frame, is the fullscreen switch and no confirm.
    /// </summary>
    private void ReadPresses(ref DeviceSample s)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        FullscreenPressed = false;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.LeftAlt or KeyboardKey.RightAlt: alt = true; break;
                case KeyboardKey.Escape or KeyboardKey.Backspace: s.BackPressed = true; break;
                case KeyboardKey.A: s.RocketPressed = true; break;
                case KeyboardKey.M: s.MutePressed = true; break;
                case KeyboardKey.F11: FullscreenPressed = true; break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter:
                    if (alt) FullscreenPressed = true;
                    else s.EnterPressed = true;
                    break;
            }
        }
    }

    private static void ReadPad(ref DeviceSample s)
    {
        float stick = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX);
        float dpad = (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight) ? 1 : 0) - (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft) ? 1 : 0);
        s.PadRoll = dpad != 0 ? dpad : float.IsFinite(stick) ? stick : 0;
        s.PadAPressed = Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown);
        s.PadBPressed = Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceRight);
        s.PadStartPressed = Raylib.IsGamepadButtonPressed(Pad, GamepadButton.MiddleRight);
    }
}
