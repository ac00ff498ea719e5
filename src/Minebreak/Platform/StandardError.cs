using System.Text;

namespace Minebreak.Platform;

/// <summary>
/// The process's standard error, opened at its first write. Opening the console's stream takes a few
/// milliseconds, which would otherwise come before the window opens; a run that writes nothing
/// there never pays them, and one that does pays them on the thread that writes first.
/// </summary>
internal sealed class StandardError : TextWriter
{
    public override Encoding Encoding => Console.Error.Encoding;

    public override void Write(char value) => Console.Error.Write(value);

    public override void Write(string? value) => Console.Error.Write(value);

    public override void Write(char[] buffer, int index, int count) => Console.Error.Write(buffer, index, count);

    public override void WriteLine(string? value) => Console.Error.WriteLine(value);

    public override void Flush() => Console.Error.Flush();
}
