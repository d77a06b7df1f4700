using System.Diagnostics;

namespace Splitshot.Desktop.Balance;

/// <summary>
/// Levels played out of all the careers': a bar redrawn in place on a terminal, one line per finished career when
/// the output goes to a file or a pipe. Called from several threads.
/// </summary>
internal sealed class ProgressBar(TextWriter output, int levels, int careers)
{
    private const int Width = 40;
    private readonly bool terminal = ReferenceEquals(output, ConsoleWriter.Out) && !Console.IsOutputRedirected;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private int played, finished;

    public void Level(int count = 1)
    {
        lock (this)
        {
            played = Math.Min(played + count, levels);
            if (terminal) Draw();
        }
    }

    public void CareerDone()
    {
        lock (this)
        {
            finished++;
            if (terminal) Draw();
            else output.WriteLine($"{finished}/{careers} careers, {played}/{levels} levels, {clock.Elapsed:m\\:ss}");
        }
    }

    public void Finish()
    {
        lock (this)
            if (terminal) output.WriteLine();
    }

    private void Draw()
    {
        int full = levels == 0 ? Width : played * Width / levels;
        output.Write($"\r[{new string('#', full)}{new string('.', Width - full)}] {played}/{levels} levels, " +
                     $"{finished}/{careers} careers, {clock.Elapsed:m\\:ss} ");
        output.Flush();
    }
}
