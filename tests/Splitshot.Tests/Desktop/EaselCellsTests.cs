/*
 * Checks where EaselCells puts slots inside a square easel. One test places a batch of mixed sizes
 * and checks each slot's bounds, its distance from the others and its place on a grid of 64-pixel
 * tiles. The other fills a small easel, clears it and tries the largest size that fits and one
 * just over it.
 */
using Splitshot.Desktop;

namespace Splitshot.Tests.Desktop;

public class EaselCellsTests
{
    [Fact]
    public void ABatchLiesApartInsideTheEaselEachSmallSlotAcrossATileCorner()
    {
        var cells = new EaselCells(1024);
        // slots as the atlas cuts them: small numbers and words, a wide title, a tall panel text, one pixel
        var sizes = new (int W, int H)[] { (48, 48), (24, 32), (128, 128), (336, 48), (64, 56), (200, 400), (8, 8), (1, 1), (120, 40), (64, 64) };
        var placed = new List<(int X, int Y, int W, int H)>();
        foreach (var (w, h) in sizes)
        {
            Assert.True(cells.TryPlace(w, h, out int x, out int y), $"{w} × {h} found no room");
            placed.Add((x, y, w, h));
        }
        for (int i = 0; i < placed.Count; i++)
        {
            var a = placed[i];
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.W <= 1024 && a.Y + a.H <= 1024, $"{a} leaves the easel");
            for (int j = i + 1; j < placed.Count; j++)
            {
                var b = placed[j];
                bool apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
            // Bounds and overlap hold for every slot, but the corner rule is checked only for
            // those that fit one cell and measure at least two pixels both ways.
            if (a.W > EaselCells.Cell || a.H > EaselCells.Cell || a.W < 2 || a.H < 2) continue;
            // a tile boundary of 64 pixels runs through the slot both ways, near its middle
            int midX = a.X + a.W / 2, midY = a.Y + a.H / 2;
            // Rounding finds the nearest multiple of 64; a middle at 65 passes, one at 66 fails.
            Assert.True(Math.Abs(midX - Math.Round(midX / 64.0) * 64) <= 1 && Math.Abs(midY - Math.Round(midY / 64.0) * 64) <= 1, $"{a} is not across a tile corner");
        }
    }

    [Fact]
    public void AFullEaselRefusesUntilClearedAndASlotLargerThanItNeverFits()
    {
        var cells = new EaselCells(256);
        int fitted = 0;
        while (cells.TryPlace(100, 100, out _, out _)) fitted++;
        // Two slots of 100 fit along 256 and leave 56, so two rows of two make four. The next
        // check shows that even one pixel is then refused, although 25,536 pixels lie uncovered.
        Assert.Equal(4, fitted);
        Assert.False(cells.TryPlace(1, 1, out _, out _));
        cells.Clear();
        Assert.True(cells.TryPlace(256, 256, out int x, out int y));
        Assert.Equal((0, 0), (x, y));
        cells.Clear();
        Assert.False(cells.TryPlace(257, 8, out _, out _));
    }
}
