using Splitshot.Desktop;
using Splitshot.Tests.Host;

namespace Splitshot.Tests.Desktop;

public class WindowPlaceTests
{
    [Theory]
    [InlineData(0, 0, 1920, 1080, 687, 54, 546, 972)]    // 90 % of 1080 = 972 high, 9:16 of it wide, centred
    [InlineData(0, 0, 1366, 728, 499, 36, 368, 655)]     // a 768 px laptop screen less its panel
    [InlineData(0, 27, 1280, 997, 388, 77, 504, 897)]    // a work area that starts below a top panel
    [InlineData(1920, 0, 2560, 1440, 2835, 72, 729, 1296)] // a second monitor to the right
    [InlineData(0, 0, 400, 1920, 20, 640, 360, 640)]     // a narrow, tall screen: 90 % of the width decides
    [InlineData(0, 0, 100, 100, -17, -70, 135, 240)]     // never below the smallest window
    public void TheOpeningSizeIsTheLargestNineBySixteenInNinetyPercentOfTheWorkArea(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        Assert.Equal(new PixelRect(ex, ey, ew, eh), WindowPlace.Opening(new PixelRect(x, y, w, h)));
    }

    private static readonly PixelRect[] TwoMonitors = { new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024) };

    [Theory]
    [InlineData(100, 50, 600, 900, 100, 50, 600, 900)]       // where it was
    [InlineData(2000, 10, 500, 880, 2000, 10, 500, 880)]     // on the second monitor
    [InlineData(2500, 10, 500, 1200, 2500, 10, 500, 1024)]   // taller than its monitor now: shortened
    [InlineData(-560, 10, 600, 900, -500, 10, 600, 900)]     // mostly off the left edge: pulled back until it can be grabbed
    [InlineData(100, -300, 600, 900, 100, 0, 600, 900)]      // title bar above the screen: brought down
    public void AKeptPlaceComesBackWhileItIsOnAMonitor(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        Assert.Equal(new PixelRect(ex, ey, ew, eh), WindowPlace.Restore(new PixelRect(x, y, w, h), TwoMonitors));
    }

    [Theory]
    [InlineData(5000, 100, 600, 900)]   // on a monitor that is gone
    [InlineData(100, 100, 50, 900)]     // too small to be a window of ours
    public void APlaceThatCannotBeShownIsForgotten(int x, int y, int w, int h)
    {
        Assert.Null(WindowPlace.Restore(new PixelRect(x, y, w, h), TwoMonitors));
    }

    [Fact]
    public void ThePlaceIsKeptInItsOwnFileBesideTheSaveFileAndADamagedOneIsIgnored()
    {
        using var dir = new TempFolder();
        Assert.Null(WindowPlace.Load(dir.Path));
        Assert.True(WindowPlace.Save(dir.Path, new WindowPlace.Saved(10, 20, 300, 500, true)));
        Assert.Equal(new WindowPlace.Saved(10, 20, 300, 500, true), WindowPlace.Load(dir.Path));
        Assert.Equal(new[] { WindowPlace.FileName }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        File.WriteAllText(Path.Combine(dir.Path, WindowPlace.FileName), "{\"x\":");
        Assert.Null(WindowPlace.Load(dir.Path));
    }
}
