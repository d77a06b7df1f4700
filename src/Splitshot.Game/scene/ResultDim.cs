using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// Dims the field while a run's result is up: from a cleared level until the menu comes back, and over the lost
/// summary. Balls and effects then sit behind the result's texts instead of among them. It never takes a touch.
/// </summary>
public sealed class ResultDim : Component
{
    public Image dim = null!;
    public float alpha = 0.6f;
    /// <summary>Alpha per second of the fade in and out.</summary>
    public float speed = 2.5f;

    protected override void Update()
    {
        var m = Manager.m;
        bool clearing = m.holdGame && !m.isGameStarted && !Menu.m.startGameButton.ActiveSelf;
        float target = clearing || m.toMenuPanel.ActiveSelf ? alpha : 0;
        var c = dim.Color;
        if (c.a == target) return;
        // The screen goes with the menu while still dimmed: a run starting clears at once.
        float step = m.isGameStarted ? 1 : speed * Time.DeltaTime;
        dim.Color = c.WithAlpha(c.a < target ? MathF.Min(target, c.a + step) : MathF.Max(target, c.a - step));
    }
}
