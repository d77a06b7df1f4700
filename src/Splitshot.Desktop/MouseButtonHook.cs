using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Splitshot.Desktop;

/// <summary>
/// Counts the left button's presses and releases as the windowing layer delivers them. Raylib keeps only the button's
/// state at the end of each event poll, so a press and release that arrive in the same poll (a quick tap on a slow
/// frame) leave no trace there. The windowing library is linked inside Raylib's own native library without exports;
/// on Linux its functions are found through the library's symbol table, and our callback runs before Raylib's. Where
/// that is not possible the counts stay 0 and the button's state alone is used.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const int LeftButton = 0, Press = 1, Release = 0;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static int downs, ups;

    public static bool Installed { get; private set; }

    /// <summary>Hooks the current window's button events; false (and nothing changed) when the functions cannot be found.</summary>
    public static bool TryInstall()
    {
        if (Installed) return true;
        if (!Glfw.TryGet("glfwGetCurrentContext", out var getCurrent) || !Glfw.TryGet("glfwSetMouseButtonCallback", out var setCallback)) return false;
        nint window = ((delegate* unmanaged[Cdecl]<nint>)getCurrent)();
        if (window == 0) return false;
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setCallback;
        previous = set(window, &OnButton);
        Installed = true;
        return true;
    }

    /// <summary>The presses and releases counted since the last call.</summary>
    public static void Take(out int pressCount, out int releaseCount)
    {
        pressCount = downs;
        releaseCount = ups;
        downs = ups = 0;
    }

    /// <summary>The window closes: the hook goes with it.</summary>
    public static void Forget()
    {
        Installed = false;
        previous = null;
        downs = ups = 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            if (action == Press) downs++;
            else if (action == Release) ups++;
        }
        if (previous != null) previous(window, button, action, mods);
    }

}
