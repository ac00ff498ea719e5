using System.Text;
using Minebreak.Sensor;

namespace Minebreak.Commands;

/// <summary>Passes whole lines on, broken to fit <see cref="TextColumns.Width"/> columns (the log's lines on a person's terminal).</summary>
internal sealed class ColumnWriter(TextWriter inner) : TextWriter
{
    public override Encoding Encoding => inner.Encoding;

    public override void WriteLine(string? value) => inner.WriteLine(TextColumns.Wrap(value ?? ""));

    public override void Flush() => inner.Flush();
}
