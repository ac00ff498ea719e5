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
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            var writer = TextWriter.Synchronized(new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)));
            log.AddSink(writer);
            AppDomain.CurrentDomain.UnhandledException += (_, e) => WriteUnhandled(writer, e.ExceptionObject);
            return writer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"the log file {path} could not be opened ({e.Message}); logging to standard error only");
            return null;
        }
    }

    /// <summary>The last line of a process that ends on an exception nothing caught.</summary>
    internal static void WriteUnhandled(TextWriter file, object exception)
    {
        file.WriteLine($"error: unhandled exception, the process ends: {exception}");
        file.Flush();
    }
}
