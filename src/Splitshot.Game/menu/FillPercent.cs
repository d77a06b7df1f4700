using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>Writes an image's fill as a whole percentage beside it, only when the number changes.</summary>
public sealed class FillPercent : Component
{
    public Image fill = null!;
    public TextLabel label = null!;

    private static readonly string[] texts = BuildTexts();
    private int shown = -1;

    protected override void Update()
    {
        int p = (int)MathF.Floor(fill.FillAmount * 100 + 0.0001f);
        if (p == shown) return;
        shown = p;
        label.Text = texts[Math.Clamp(p, 0, 100)];
    }

    private static string[] BuildTexts()
    {
        var t = new string[101];
        for (int i = 0; i <= 100; i++) t[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return t;
    }
}
