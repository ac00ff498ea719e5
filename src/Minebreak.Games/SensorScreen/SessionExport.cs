using System.Globalization;
using System.Text;

namespace Minebreak.Games.SensorScreen;

/// <summary>Writes the records as CSV into a folder of the wearer's, under a name with the date, never over another file.</summary>
public static class SessionExport
{
    /// <summary>The path written. Throws an <see cref="IOException"/> when the folder cannot take the file.</summary>
    public static string Write(SessionLog log, string folder, DateTimeOffset now, TimeZoneInfo zone, Action<string> error)
    {
        var date = SessionDays.LocalDate(now, zone).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        for (var copy = 1; ; copy++)
        {
            var name = copy == 1 ? $"minebreak-sessions-{date}.csv" : string.Create(CultureInfo.InvariantCulture, $"minebreak-sessions-{date}-{copy}.csv");
            var path = Path.Combine(folder, name);
            FileStream stream;
            try
            {
                stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            }
            catch (IOException) when (File.Exists(path) && copy < 1000)
            {
                continue;
            }
            using (stream)
            using (var writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)))
            {
                SessionCsv.WriteRecords(log.Read(error), zone, writer);
            }
            return path;
        }
    }
}
