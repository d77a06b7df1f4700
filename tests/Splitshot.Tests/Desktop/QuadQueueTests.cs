using System.Numerics;
using Raylib_cs;
using Splitshot.Desktop;

namespace Splitshot.Tests.Desktop;

public class QuadQueueTests
{
    private static Texture2D Tex(uint id) => new() { Id = id, Width = 10, Height = 10 };

    /// <summary>A quad of texture <paramref name="tex"/>: its corner, its size, turned degrees around that corner.</summary>
    public readonly record struct Given(uint Tex, float X, float Y, float W, float H, float Turn = 0);

    public static TheoryData<string, Given[], int[]> Cases => new()
    {
        { "apart: the third joins the first's texture", new Given[] { new(1, 0, 0, 10, 10), new(2, 20, 0, 10, 10), new(1, 40, 0, 10, 10) }, new[] { 0, 2, 1 } },
        { "over the one between: stays after it", new Given[] { new(1, 0, 0, 10, 10), new(2, 5, 5, 10, 10), new(1, 12, 12, 10, 10) }, new[] { 0, 1, 2 } },
        { "touching the one between: stays after it", new Given[] { new(1, 0, 0, 10, 10), new(2, 20, 0, 10, 10), new(1, 30, 0, 10, 10) }, new[] { 0, 1, 2 } },
        // a bar 100 long turned a quarter (clockwise on screen) around its corner at x 50 hangs down x 46-50
        { "over a turned bar where it hangs: stays after it", new Given[] { new(1, 0, 0, 10, 10), new(2, 50, 0, 100, 4, 90), new(1, 45, 60, 4, 4) }, new[] { 0, 1, 2 } },
        { "where the bar would lie unturned: joins", new Given[] { new(1, 0, 0, 10, 10), new(2, 50, 0, 100, 4, 90), new(1, 120, 1, 4, 4) }, new[] { 0, 2, 1 } },
        { "after a quad placed nowhere: stays after it", new Given[] { new(1, 0, 0, 10, 10), new(2, float.NaN, 0, 10, 10), new(1, 40, 0, 10, 10) }, new[] { 0, 1, 2 } },
        { "after a group holding a quad placed nowhere: stays after it", new Given[] { new(1, 0, 0, 10, 10), new(2, 50, 0, 10, 10), new(2, float.NaN, 0, 10, 10), new(1, 52, 2, 4, 4) }, new[] { 0, 1, 2, 3 } },
        // balls and their numbers: every ball first, then every number
        { "pairs apart", new Given[] { new(1, 0, 0, 10, 10), new(2, 2, 2, 6, 6), new(1, 30, 0, 10, 10), new(2, 32, 2, 6, 6), new(1, 60, 0, 10, 10), new(2, 62, 2, 6, 6) },
            new[] { 0, 2, 4, 1, 3, 5 } },
        { "pairs where one ball lies on the number before it", new Given[] { new(1, 0, 0, 10, 10), new(2, 2, 2, 6, 6), new(1, 5, 5, 10, 10), new(2, 7, 7, 6, 6), new(1, 60, 0, 10, 10), new(2, 62, 2, 6, 6) },
            new[] { 0, 1, 2, 4, 3, 5 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void QuadsOfATextureAreGroupedOnlyPastQuadsTheyDoNotOverlap(string what, Given[] given, int[] expected)
    {
        var queue = new QuadQueue();
        foreach (var g in given)
            queue.Picture(Tex(g.Tex), new Rectangle(0, 0, 10, 10), new Rectangle(g.X, g.Y, g.W, g.H), Vector2.Zero, g.Turn, Color.White);
        Assert.True(expected.SequenceEqual(queue.DrawOrder()), $"{what}: drawn {string.Join(" ", queue.DrawOrder())}");
    }

    [Fact]
    public void ALineOfTextCoversItsInkWhereverItsOriginPutsIt()
    {
        var font = new Font { Texture = Tex(7) };
        var queue = new QuadQueue();
        // ink 20-60 across, 0-30 down from the line's origin, which sits 100 to the right of the pivot
        queue.Picture(Tex(7), default, new Rectangle(0, 0, 10, 10), Vector2.Zero, 0, Color.White);
        queue.Letters(font, "42"u8, new Vector2(0, 0), new Vector2(-100, 0), 0, 30, Color.White, new Vector4(20, 0, 60, 30));
        queue.Picture(Tex(1), default, new Rectangle(130, 10, 5, 5), Vector2.Zero, 0, Color.White);
        queue.Picture(Tex(7), default, new Rectangle(131, 11, 2, 2), Vector2.Zero, 0, Color.White);
        queue.Picture(Tex(1), default, new Rectangle(300, 0, 5, 5), Vector2.Zero, 0, Color.White);
        queue.Picture(Tex(7), default, new Rectangle(400, 0, 5, 5), Vector2.Zero, 0, Color.White);
        // the square over the ink is drawn after it and the quad over the square after that; the rest is grouped
        Assert.Equal(new[] { 0, 1, 2, 4, 3, 5 }, queue.DrawOrder());
    }
}
