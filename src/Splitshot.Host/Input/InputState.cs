using System.Numerics;

namespace Splitshot.Host;

[Flags]
public enum Key
{
    None = 0,
    /// <summary>The phone's back key: Escape or Backspace on a keyboard.</summary>
    Back = 1,
    A = 2,
    /// <summary>The device asks the game to pause: the window lost focus, or a pad's Start button.</summary>
    Pause = 4,
}

/// <summary>The primary pointer and the keys, sampled once at the start of every frame.</summary>
public sealed class InputState
{
    private bool rawHeld, rawPressed, rawReleased, rawReleaseFirst;
    private Vector2 rawPos;
    private Key rawKeys;

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }
    /// <summary>The pointer is down this frame.</summary>
    public bool PointerHeld { get; private set; }
    /// <summary>The pointer went up this frame.</summary>
    public bool PointerReleased { get; private set; }
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 PointerPosition { get; private set; }
    public Key KeysPressed { get; private set; }
    /// <summary>Both edges came this frame, the release first (a quick second tap): the old press ends before the new one.</summary>
    internal bool ReleasedBeforePressed { get; private set; }

    public bool GetKeyDown(Key k) => (KeysPressed & k) != 0;

    /// <summary>A player of code drives the pointer (the demo player, the monkey): the window then leaves the pointer to it.</summary>
    public bool Scripted { get; set; }

    /// <summary>Scripted or sampled pointer state for the next frame; presses and releases are derived from the change.</summary>
    public void SetPointer(bool held, Vector2 screenPosition)
    {
        if (held && !rawHeld) { rawPressed = true; rawReleaseFirst = rawReleased; }
        if (!held && rawHeld) rawReleased = true;
        rawHeld = held;
        rawPos = screenPosition;
    }

    public void PressKey(Key k) => rawKeys |= k;

    /// <summary>For the rest of this frame the game sees no pointer and no keys (a full-window advert has them).</summary>
    internal void Block()
    {
        PointerPressed = PointerReleased = PointerHeld = ReleasedBeforePressed = false;
        KeysPressed = Key.None;
    }

    internal void BeginFrame()
    {
        PointerPressed = rawPressed;
        PointerReleased = rawReleased;
        PointerHeld = rawHeld || (rawPressed && rawReleased);
        PointerPosition = rawPos;
        KeysPressed = rawKeys;
        ReleasedBeforePressed = rawPressed && rawReleased && rawReleaseFirst;
        rawPressed = rawReleased = rawReleaseFirst = false;
        rawKeys = Key.None;
    }
}
