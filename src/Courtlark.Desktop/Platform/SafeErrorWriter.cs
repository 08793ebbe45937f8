using System.Text;

namespace Courtlark.Desktop;

/// <summary>
/// Standard error as the whole process sees it (installed with <see cref="Console.SetError"/> before
/// anything is written): every write that fails is dropped. With the stream closed (<c>2&gt;&amp;-</c>) a
/// write throws, and many places report trouble (the window, the sound, the controllers, the store, the
/// boards); a report is never worth the game.
/// </summary>
public sealed class SafeErrorWriter(TextWriter inner) : TextWriter
{
    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => Try(() => inner.Write(value));

    public override void Write(string? value) => Try(() => inner.Write(value));

    public override void Write(char[] buffer, int index, int count) => Try(() => inner.Write(buffer, index, count));

    public override void WriteLine(string? value) => Try(() => inner.WriteLine(value));

    public override void Flush() => Try(inner.Flush);

    static void Try(Action write)
    {
        try
        {
            write();
        }
        catch (Exception)
        {
            // nowhere left to report to; what a closed stream throws differs by platform
        }
    }
}
