using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>Shows a countdown held in a ring's fill as the whole seconds left, turning warm in the last second.</summary>
public sealed class CountdownRing : Component
{
    public Image ring = null!;
    public TextLabel seconds = null!;
    /// <summary>Seconds a full ring stands for.</summary>
    public float duration = 3;
    public Color color = Color.FromHex("#ffc83d");
    public Color lastSecond = Color.FromHex("#ff5b4a");

    private int shown = -1;

    protected override void Update()
    {
        int left = (int)MathF.Ceiling(ring.FillAmount * duration - 0.001f);
        if (left == shown) return;
        shown = left;
        seconds.Text = left >= 0 && left < 10 ? Manager.AddCom(left, false) : "";
        ring.Color = left <= 1 ? lastSecond : color;
    }
}
