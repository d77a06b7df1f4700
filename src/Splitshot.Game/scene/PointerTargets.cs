using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// Where keys and a pad put the finger, so they play through the same pointer as a touch: beside the cannon to roll it
/// and fire, and on the button a confirm key presses.
/// </summary>
public static class PointerTargets
{
    /// <summary>
    /// The screen point <paramref name="lead"/> field units beside the main cannon, at its height, kept inside the
    /// field; false when no run could take the finger (the menu, the continue offer, the level-clear panels).
    /// </summary>
    public static bool TryCannonPoint(Scene scene, float lead, out Vector2 screen)
    {
        screen = default;
        var m = Manager.m;
        var cam = scene.MainCamera;
        if (m == null || cam == null || !m.isGameStarted || m.holdGame || !m.cannon.Exists()) return false;
        var at = m.cannon!.Transform.Position;
        float x = Math.Clamp(at.X + lead, -Scaler.w, Scaler.w);
        screen = cam.WorldToScreen(new Vector3(x, at.Y, 0));
        return true;
    }

    /// <summary>The middle of what a confirm key presses: an open dialog's positive button, else the menu's start button.</summary>
    public static bool TryConfirmPoint(Scene scene, out Vector2 screen)
    {
        screen = default;
        if (scene.Platform.Native.CurrentDialog is { IsOpen: true } dialog)
            return dialog.PositiveButton is { } yes && Centre(yes.Object, out screen);
        if (scene.Platform.Ads.IsShowingAd) return false;
        var start = Menu.m?.startGameButton;
        return start.Exists() && start!.ActiveInHierarchy && start.GetComponent<Button>() is { Interactable: true }
            && Centre(start, out screen) && OnTop(scene, start, screen);
    }

    private static readonly List<Graphic> hits = new();

    /// <summary>Whether a press at the point lands on the object itself, not on a panel over it.</summary>
    private static bool OnTop(Scene scene, SceneObject o, Vector2 screen)
    {
        scene.Events.Raycast(screen, hits);
        if (hits.Count == 0) return false;
        for (var t = hits[0].Object.Transform; t != null; t = t.Parent)
            if (t.Object == o) return true;
        return false;
    }

    private static bool Centre(SceneObject o, out Vector2 screen)
    {
        var r = o.Rect.WorldRect;
        screen = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        return o.ActiveInHierarchy;
    }
}
