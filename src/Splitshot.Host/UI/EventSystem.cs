using System.Numerics;

namespace Splitshot.Host;

/// <summary>Finds user-interface elements under the pointer and delivers clicks to the topmost one.</summary>
public sealed class EventSystem
{
    private readonly Scene scene;
    private readonly List<Canvas> canvases = new();
    private readonly List<Graphic> hits = new();
    private readonly List<IPointerClickHandler> handlers = new();
    private SceneObject? pressed;

    internal EventSystem(Scene scene) { this.scene = scene; }

    internal void AddCanvas(Canvas c) => canvases.Add(c);
    internal void Compact() => canvases.RemoveAll(static c => c.Object.gone);

    /// <summary>Active canvases, lowest sort order first (the order they are drawn in).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void FitCanvases()
    {
        foreach (var c in canvases) if (!c.IsDestroyed) c.Fit(scene.Screen);
        // insertion sort: stable, so canvases of equal order keep their creation order from frame to frame
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    /// <summary>Every raycast-target element under a screen point, topmost first.</summary>
    public void Raycast(Vector2 screen, List<Graphic> results)
    {
        results.Clear();
        foreach (var c in canvases)
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled || c.IsNested) continue;
            Collect(c.Object, screen, results);
        }
        results.Reverse();
    }

    /// <summary>Adds the hits of an object and its subtree in drawing order (parents below children, later siblings on top).</summary>
    private static void Collect(SceneObject o, Vector2 screen, List<Graphic> results)
    {
        if (!o.ActiveSelf) return;
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is CanvasGroup { Enabled: true, BlocksRaycasts: false }) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Graphic g || !g.RaycastTarget || !g.Enabled) continue;
            if (o.Transform is RectTransform rt && rt.WorldRect.Contains(screen.X, screen.Y)) results.Add(g);
        }
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i].Object, screen, results);
    }

    public bool IsOverUI(Vector2 screen)
    {
        Raycast(screen, hits);
        return hits.Count > 0;
    }

    internal void Process()
    {
        FitCanvases();
        var input = scene.Input;
        if (input.ReleasedBeforePressed) { Release(input.PointerPosition); Press(input.PointerPosition); return; }
        if (input.PointerPressed) Press(input.PointerPosition);
        if (input.PointerReleased) Release(input.PointerPosition);
    }

    private void Press(Vector2 at)
    {
        if (pressed?.GetComponent<Button>() is { } old) old.IsPressed = false;
        pressed = ClickTarget(at);
        if (pressed?.GetComponent<Button>() is { } b && b.Interactable) b.IsPressed = true;
    }

    /// <summary>A click is a press and a release on the same target.</summary>
    private void Release(Vector2 at)
    {
        var target = ClickTarget(at);
        var was = pressed;
        pressed = null;
        if (was?.GetComponent<Button>() is { } b) b.IsPressed = false;
        if (was != null && target == was && was.ActiveInHierarchy && !was.IsDestroyed) Deliver(was);
    }

    private SceneObject? ClickTarget(Vector2 screen)
    {
        Raycast(screen, hits);
        if (hits.Count == 0) return null;
        for (var t = hits[0].Object.Transform; t != null; t = t.Parent)
        {
            var o = t.Object;
            if (o.GetComponent<Button>() != null || o.GetComponent<IPointerClickHandler>() != null) return o;
        }
        return null;
    }

    private void Deliver(SceneObject o)
    {
        handlers.Clear();
        o.GetComponents(handlers);
        foreach (var h in handlers)
        {
            try { h.OnPointerClick(); }
            catch (Exception e) { scene.Log.Exception(o.Name + " (click)", e); }
        }
        o.GetComponent<Button>()?.Click();
    }
}
