/*
 * Checks when SceneRenderer.TexelForPixel accepts a quad as an exact copy of its texture, one
 * texel to one pixel. Each case varies place, size, turn or mipmap count around a 540 × 960
 * picture.
 */
using System.Numerics;
using Raylib_cs;
using Splitshot.Desktop;

namespace Splitshot.Tests.Desktop;

public class TexelForPixelTests
{
    // a 540 × 960 picture centred on its pivot, drawn where the view's centre is
    public static TheoryData<string, float, float, float, float, float, int, bool> Cases => new()
    {
        { "at its size on whole pixels", 270, 480, 540, 960, 0, 1, true },
        { "with the float error of working out its place", 270, 480, 540.00006f, 960, 0, 1, true },
        { "flipped: still texel for pixel", 270, 480, 540, 960, 0, 1, true },
        { "shifted a third of a pixel, as a shaking camera moves it", 270.33f, 480, 540, 960, 0, 1, false },
        { "shifted down a hundredth", 270, 480.01f, 540, 960, 0, 1, false },
        { "a pixel larger", 270, 480, 541, 960, 0, 1, false },
        { "turned", 270, 480, 540, 960, 0.5f, 1, false },
        { "from a texture with smaller levels", 270, 480, 540, 960, 0, 10, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OnlyAQuadWhosePixelCentresFallOnTexelCentresIsRead(string what, float x, float y, float w, float h, float rotation, int mipmaps, bool expected)
    {
        // The flip is a negative source width, switched on by the case's description, so that text
        // must keep starting with "flipped".
        var source = new Rectangle(0, 0, what.StartsWith("flipped", StringComparison.Ordinal) ? -540 : 540, 960);
        var dest = new Rectangle(x, y, w, h);
        // Half the size as pivot puts the left edge at 270 - 270 = 0, but at -0.5 when the width
        // is 541.
        Assert.Equal(expected, SceneRenderer.TexelForPixel(source, dest, new Vector2(w / 2, h / 2), rotation, mipmaps));
    }
}
