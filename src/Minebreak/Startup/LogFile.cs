using System.Text;
using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Startup;

/// <summary>
/// The log file in the state folder, written afresh each run; the previous run's file is kept
/// beside it, so a crash can still be read after the next start.
/// </summary>
internal static class LogFile
{
    public const string FileName = "minebreak.log";
    public const string PreviousFileName = "minebreak.previous.log";

    /// <summary>
    /// Adds the file as a sink of <paramref name="log"/>, or writes an error line when it cannot be
    /// opened. The log flushes every line and keeps its sinks for the life of the process (a sensor
    /// thread may write until the end), so the file is never closed by hand. An exception nothing
    /// caught, on any thread, is written to the file too before the process ends, as the runtime
    /// writes it to standard error only.
    /// </summary>
    /// <returns>The file's writer, or null when there is none.</returns>
    public static TextWriter? Attach(Log log, string stateFolder)
    {
        var path = Path.Combine(stateFolder, FileName);
        try
        {
            Directory.CreateDirectory(stateFolder);
            if (File.Exists(path)) File.Move(path, Path.Combine(stateFolder, PreviousFileName), overwrite: true);
            var writer = TextWriter.Synchronized(new AppendingFile(path, new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0)));
            log.AddSink(writer, name: $"the log file {path}");
            AppDomain.CurrentDomain.UnhandledException += (_, e) => WriteUnhandled(writer, e.ExceptionObject);
            return writer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"the log file {path} could not be opened ({e.Message}); logging to standard error only");
            return null;
        }
    }

    /// <summary>The last line of a process that ends on an exception nothing caught; a file that cannot take it is let be.</summary>
    internal static void WriteUnhandled(TextWriter file, object exception)
    {
        try
        {
            file.WriteLine($"error: unhandled exception, the process ends: {exception}");
            file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // The runtime still writes the exception to standard error.
        }
    }

    /// <summary>
    /// The file as a writer of whole lines: each flush goes to the file in one write, through
    /// buffers kept from line to line, so logging makes no garbage. After a failed write the file is
    /// closed and the next flush opens it again to append, so a disk that was full and is freed
    /// takes the log again.
    /// </summary>
    private sealed class AppendingFile(string path, FileStream stream) : TextWriter
    {
        private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
        private char[] _chars = new char[256];
        private byte[] _bytes = new byte[1024];
        private int _length;
        private FileStream? _stream = stream;

        public override Encoding Encoding => Utf8;

        public override void Write(char value) => Append([value]);

        public override void Write(string? value) => Append(value);

        public override void Write(char[] buffer, int index, int count) => Append(buffer.AsSpan(index, count));

        public override void Write(ReadOnlySpan<char> buffer) => Append(buffer);

        private void Append(ReadOnlySpan<char> text)
        {
            if (_length + text.Length > _chars.Length) Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _length + text.Length));
            text.CopyTo(_chars.AsSpan(_length));
            _length += text.Length;
        }

        public override void Flush()
        {
            if (_length == 0) return;
            var needed = Utf8.GetMaxByteCount(_length);
            if (needed > _bytes.Length) _bytes = new byte[Math.Max(_bytes.Length * 2, needed)];
            var count = Utf8.GetBytes(_chars, 0, _length, _bytes, 0);
            // A line that failed is not tried again: the log reports the failure instead.
            _length = 0;
            try
            {
                if (_stream is null)
                {
                    _stream = Reopen();
                    // A write the full disk cut leaves half a line: the next one starts on its own.
                    if (EndsCut(_stream)) _stream.Write("\n"u8);
                }
                _stream.Write(_bytes, 0, count);
            }
            catch
            {
                Close(ref _stream);
                throw;
            }
        }

        private FileStream Reopen()
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }

        private static bool EndsCut(FileStream stream)
        {
            if (stream.Length == 0) return false;
            Span<byte> last = stackalloc byte[1];
            return RandomAccess.Read(stream.SafeFileHandle, last, stream.Length - 1) == 1 && last[0] != (byte)'\n';
        }

        private static void Close(ref FileStream? stream)
        {
            try
            {
                stream?.Dispose();
            }
            catch (IOException)
            {
                // Nothing is buffered: closing can only report what the failed write already did.
            }
            stream = null;
        }
    }
}
