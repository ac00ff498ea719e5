using System.Text;
using Minebreak.Testing;

namespace Minebreak.Sensor.Tests;

/// <summary>
/// The whole of every explanation a person meets, for each system, against the reviewed texts in
/// PortStatusHelpTexts.txt: a lost line, a wrong command or another system's advice shows as a
/// difference there. Set MINEBREAK_WRITE_HELP_TEXTS=1 to write the file afresh after changing a text on purpose.
/// </summary>
public class PortStatusHelpTextTests
{
    private static readonly int[] D2xxCodes = [0, 100, 105, 116, 117, 200, 305, 316, 402, 403, 406, 507, 606, 704, 12, 250, 800];
    private static readonly int[] SerialCodes = [0, 200, 403, 406, 507, 606, 706];

    [Fact]
    public void Every_explanation_reads_as_reviewed()
    {
        var texts = AllTexts();
        var file = ExpectedFile();
        if (Environment.GetEnvironmentVariable("MINEBREAK_WRITE_HELP_TEXTS") == "1") File.WriteAllText(file, texts);

        Assert.Equal(File.ReadAllText(file).ReplaceLineEndings("\n"), texts);
    }

    private static string AllTexts()
    {
        var all = new StringBuilder();
        foreach (var platform in Enum.GetValues<HelpPlatform>())
        {
            var port = platform switch
            {
                HelpPlatform.Windows => "COM3",
                HelpPlatform.MacOS => "/dev/cu.usbserial-A1",
                _ => "/dev/ttyUSB0",
            };
            foreach (var code in D2xxCodes) Add(all, $"{platform}, D2XX, code {code}", PortStatusHelp.Explain(code, SensorLink.D2xxPath, platform));
            foreach (var code in SerialCodes) Add(all, $"{platform}, {port}, code {code}", PortStatusHelp.Explain(code, port, platform));
            Add(all, $"{platform}, auto, nothing found", PortStatusHelp.Explain(NothingAnywhere(), platform));
        }

        foreach (var status in Enumerable.Range(0, 19).Select(s => (double)s)) Add(all, $"start command, status {status}", PortStatusHelp.ExplainStartFailure(status));
        return all.ToString();
    }

    // Auto over a system with no FTDI serial port and no D2XX library.
    private static SensorManager NothingAnywhere()
    {
        var manager = new SensorLink(new SensorLinkOptions { Port = SensorPort.Auto, D2xxLibrary = "/nonexistent/libftd2xx.so", SerialPorts = new ListedPorts([]) }).Open();
        manager.Close();
        Assert.Equal((117, SensorLink.D2xxPath), (manager.PortStatus, manager.LinkPath));
        return manager;
    }

    private static void Add(StringBuilder all, string heading, string text) => all.Append("=== ").Append(heading).Append('\n').Append(text).Append('\n');

    // From the repository, not the compiler's source path: CI builds with normalised paths.
    private static string ExpectedFile() => Repository.Path(Path.Combine("tests", "Minebreak.Sensor.Tests", "PortStatusHelpTexts.txt"));
}
