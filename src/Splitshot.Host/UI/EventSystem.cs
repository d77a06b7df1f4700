using System.Numerics;

namespace Splitshot.Host;

/// <summary>Finds user-interface elements under the pointer and delivers clicks to the topmost one.</summary>
public sealed class EventSystem
{
    private readonly Scene scene;
    private readonly List<Canvas> canvases = new();
    private readonly List<Graphic> hits = new();
    private readonly List<Graphic> walk = new();
    private readonly List<IPointerClickHandler> handlers = new();
    private SceneObject? pressed;

    internal EventSystem(Scene scene) { this.scene = scene; }

    internal void AddCanvas(Canvas c) => canvases.Add(c);
    internal void Compact() => canvases.RemoveAll(static c => c.IsDestroyed);

    /// <summary>Active canvases, lowest sort order first (the order they are drawn in).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void FitCanvases()
    {
        foreach (var c in canvases) if (!c.IsDestroyed) c.Fit(scene.Screen);
        canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
    }

    /// <summary>Every raycast-target element under a screen point, topmost first.</summary>
    public void Raycast(Vector2 screen, List<Graphic> results)
    {
        results.Clear();
        foreach (var c in canvases)
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            walk.Clear();
            c.Object.GetComponentsInChildren(walk);
            foreach (var g in walk)
            {
                if (!g.RaycastTarget || !g.Enabled) continue;
                if (g.Object.Transform is RectTransform rt && rt.WorldRect.Contains(screen.X, screen.Y)) results.Add(g);
            }
        }
        results.Reverse();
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
        if (input.PointerPressed)
        {
            if (pressed?.GetComponent<Button>() is { } old) old.IsPressed = false;
            pressed = ClickTarget(input.PointerPosition);
            if (pressed?.GetComponent<Button>() is { } b && b.Interactable) b.IsPressed = true;
        }
        if (input.PointerReleased)
        {
            var target = ClickTarget(input.PointerPosition);
            var was = pressed;
            pressed = null;
            if (was?.GetComponent<Button>() is { } b) b.IsPressed = false;
            if (was != null && target == was && was.ActiveInHierarchy && !was.IsDestroyed) Deliver(was);
        }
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
