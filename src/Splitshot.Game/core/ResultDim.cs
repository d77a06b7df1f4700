using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// Dims the field while a run's result is up: from a cleared level until the menu comes back, and over the lost
/// summary. Balls and effects then sit behind the result's texts instead of among them, and the result's texts draw
/// over the field's floating words; once the menu is back they go under its panels. It never takes a touch.
/// </summary>
public sealed class ResultDim : Component
{
    public Image dim = null!;
    /// <summary>The canvases of the result's texts.</summary>
    public Canvas[] layers = Array.Empty<Canvas>();
    public float alpha = 0.6f;
    /// <summary>Alpha per second of the fade in and out.</summary>
    public float speed = 2.5f;

    protected override void Update()
    {
        var m = Manager.m;
        bool clearing = m.holdGame && !m.isGameStarted && !Menu.m.startGameButton.ActiveSelf;
        bool up = clearing || m.toMenuPanel.ActiveSelf;
        int order = up ? RunScreen.ResultLayer : RunScreen.ResultLayerOnMenu;
        foreach (var l in layers) l.SortOrder = order;
        float target = up ? alpha : 0;
        var c = dim.Color;
        if (c.a == target) return;
        // The screen goes with the menu while still dimmed: a run starting clears at once.
        float step = m.isGameStarted ? 1 : speed * Time.DeltaTime;
        dim.Color = c.WithAlpha(c.a < target ? MathF.Min(target, c.a + step) : MathF.Max(target, c.a - step));
    }
}
