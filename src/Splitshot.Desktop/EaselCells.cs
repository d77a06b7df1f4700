namespace Splitshot.Desktop;

/// <summary>
/// Places one batch of label pictures on the easel. The software renderer rasterizes a target in tiles of 64 × 64
/// pixels, one thread a tile, so a small picture inside one tile is painted by one thread while the others wait. Each
/// picture gets a cell of whole 128-pixel squares, on shelves, and sits in the middle of it: a cell's middle is a
/// corner of four tiles, so a picture up to 128 pixels across is shared by four threads.
/// </summary>
internal sealed class EaselCells(int size)
{
    public const int Cell = 128;
    private int shelfX, shelfY, shelfHeight;

    public int Size => size;

    /// <summary>Empty again, for the next batch.</summary>
    public void Clear() => shelfX = shelfY = shelfHeight = 0;

    /// <summary>The corner of a <paramref name="w"/> × <paramref name="h"/> slot, or false when the easel is full for this batch.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        int cw = Whole(w), ch = Whole(h);
        x = y = 0;
        if (cw > size || ch > size) return false;
        if (shelfX + cw > size)
        {
            shelfY += shelfHeight;
            shelfX = shelfHeight = 0;
        }
        if (shelfY + ch > size) return false;
        x = shelfX + (cw - w) / 2;
        y = shelfY + (ch - h) / 2;
        shelfX += cw;
        shelfHeight = Math.Max(shelfHeight, ch);
        return true;
    }

    private static int Whole(int n) => (Math.Max(n, 1) + Cell - 1) / Cell * Cell;
}
