using System.Text;

namespace Splitshot.Desktop;

/// <summary>
/// Standard output or error, opened on the first write: setting up the console's writer costs a start some 20 ms,
/// and a windowed run may never write a line.
/// </summary>
internal sealed class ConsoleWriter(Func<TextWriter> open) : TextWriter
{
    public static readonly ConsoleWriter Out = new(() => Console.Out), Error = new(() => Console.Error);

    private readonly Lazy<TextWriter> inner = new(open);

    public override Encoding Encoding => inner.Value.Encoding;
    public override void Write(char value) => inner.Value.Write(value);
    public override void Write(string? value) => inner.Value.Write(value);
    public override void Write(char[] buffer, int index, int count) => inner.Value.Write(buffer, index, count);
    public override void WriteLine() => inner.Value.WriteLine();
    public override void WriteLine(string? value) => inner.Value.WriteLine(value);
    public override void Flush()
    {
        if (inner.IsValueCreated) inner.Value.Flush();
    }
}
