using System.Text;

namespace Minebreak.Platform;

/// <summary>
/// The process's standard error, opened at its first write. Opening the console's stream takes a few
/// milliseconds, which would otherwise come before the window opens; a run that writes nothing
/// there never pays them, and one that does pays them on the thread that writes first.
/// A write that fails (standard error sent to a full disk) is let go: a message about a fault
/// must never become the fault that ends the app, and there is nowhere else to say it.
/// </summary>
internal sealed class StandardError : TextWriter
{
    public override Encoding Encoding => Console.Error.Encoding;

    // Static lambdas with the value passed along: a closure a line would be garbage in play with --verbose.
    public override void Write(char value) => Try(static (error, c) => error.Write(c), value);

    public override void Write(string? value) => Try(static (error, text) => error.Write(text), value);

    public override void Write(char[] buffer, int index, int count) =>
        Try(static (error, part) => error.Write(part.buffer, part.index, part.count), (buffer, index, count));

    public override void WriteLine(string? value) => Try(static (error, text) => error.WriteLine(text), value);

    public override void Flush() => Try(static (error, _) => error.Flush(), 0);

    private static void Try<T>(Action<TextWriter, T> write, T value)
    {
        try
        {
            write(Console.Error, value);
        }
        catch (IOException)
        {
            // Nowhere left to report it.
        }
    }
}
