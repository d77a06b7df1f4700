using System.Numerics;
using Splitshot.Desktop;

namespace Splitshot.Tests.Desktop;

public class LetterboxTests
{
    private const float Portrait = 540f / 960f;

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]     // the start-up size fills the window
    [InlineData(1080, 960, 270, 0, 540, 960)]  // wider: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]  // taller: bars above and below
    [InlineData(270, 480, 0, 0, 270, 480)]
    [InlineData(1000, 800, 275, 0, 450, 800)]
    [InlineData(0, 0, 0, 0, 1, 1)]             // a minimised window still has a drawable pixel
    public void ViewportKeepsTheStartUpShapeCentred(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal(new Letterbox(x, y, vw, vh), Letterbox.Fit(w, h, Portrait));
    }

    [Theory]
    [InlineData(1080, 960, 270, 0, 0, 960)]      // the view's top-left corner is the screen's top-left
    [InlineData(1080, 960, 270, 960, 0, 0)]      // its bottom-left corner is the screen's origin
    [InlineData(1080, 960, 810, 960, 540, 0)]
    [InlineData(1080, 960, 540, 480, 270, 480)]
    [InlineData(540, 1200, 100, 1080, 100, 0)]   // bars above and below shift y
    [InlineData(540, 1200, 100, 120, 100, 960)]
    [InlineData(1080, 960, 0, 0, 0, 960)]        // in a bar: held to the nearest edge
    [InlineData(1080, 960, 2000, 2000, 540, 0)]
    public void PointerBecomesScreenPixelsFromTheBottomLeft(int w, int h, float wx, float wy, float sx, float sy)
    {
        Assert.Equal(new Vector2(sx, sy), Letterbox.Fit(w, h, Portrait).ToScreen(new Vector2(wx, wy)));
    }
}
