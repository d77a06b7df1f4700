using Splitshot.Host;

namespace Splitshot.Game;

public static class IListExtensions
{
    /// <summary>
    /// Shuffles in place, every order equally likely: each position from the first to the second-last swaps with a
    /// position drawn uniformly from itself to the last.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list, GameRandom random)
    {
        int last = list.Count - 1;
        for (int p = 0; p < last; p++)
        {
            int k = random.Range(p, last);
            (list[p], list[k]) = (list[k], list[p]);
        }
    }
}
