using Minebreak.Runtime.UI;
using Minebreak.Sensor;

namespace Minebreak.Games.SensorScreen;

/// <summary>One entry of the port list: the choice it makes and how it reads.</summary>
public sealed record SensorPortChoice(SensorPort Port, LocalizedText Label, bool InUse);

/// <summary>
/// The port list's entries from what a look at the system found: <em>Auto</em> first, then the
/// FTDI serial ports by their system names, then the D2XX library's converter. The choice in use
/// is always there, found or not, so the list shows what the link is on.
/// </summary>
public static class SensorPortChoices
{
    public static IReadOnlyList<SensorPortChoice> From(SensorPortList found, SensorPort current)
    {
        var ports = found.SerialPorts.ToList();
        if (current.Kind == SensorPortKind.Serial && !ports.Contains(current.Path!, StringComparer.Ordinal)) ports.Insert(0, current.Path!);
        var choices = new List<SensorPortChoice> { Choice(SensorPort.Auto, new("自动：自己寻找转换器", "Auto: finds the converter by itself"), current) };
        choices.AddRange(ports.Select(port => Choice(SensorPort.Serial(port), new("串口 " + port, "Serial port " + port), current)));
        if (found.D2xxDevices is [var first, ..])
        {
            var name = first.SerialNumber.Length > 0 ? $"{first.Description} ({first.SerialNumber})" : first.Description;
            // The link opens the library's first device; the others are named by count only.
            var others = found.D2xxDevices.Count - 1;
            choices.Add(Choice(SensorPort.D2xx, others == 0
                ? new("D2XX：" + name, "D2XX: " + name)
                : new($"D2XX：{name}，另有{others}个", $"D2XX: {name}, and {others} more"), current));
        }
        else if (current.Kind == SensorPortKind.D2xx)
        {
            choices.Add(Choice(SensorPort.D2xx, found.D2xxLoaded
                ? new("D2XX驱动库（未列出转换器）", "D2XX library (no converter listed)")
                : new("D2XX驱动库（未安装）", "D2XX library (not installed)"), current));
        }

        return choices;
    }

    /// <summary>
    /// The line under the list: what to do when nothing was found, else that a pick is kept; and
    /// what outranks a pick at the next start, when the command line or the settings chose.
    /// </summary>
    public static LocalizedText Note(SensorPortList found, int hidden, SensorLinkOptions host, HelpPlatform platform)
    {
        var (zh, en) = found.IsEmpty
            ? LinkStateText.NothingFound(platform)
            : ("选一个就会在它上面重新连接，以后启动也用它。", "Pick one to reconnect on it; later starts use it too.");
        if (hidden > 0)
        {
            zh += $"另有{hidden}个没有列出。";
            en += $" {hidden} more are not listed.";
        }
        var port = host.Port.ToString();
        (zh, en) = host.PortSource switch
        {
            SensorPortSource.CommandLine => (zh + $"但启动时--sensor-port {port}优先。", en + $" At start, --sensor-port {port} comes first."),
            SensorPortSource.Settings => (zh + $"但启动时settings.json里的sensorPort（{port}）优先。", en + $" At start, settings.json's sensorPort ({port}) comes first."),
            _ => (zh, en),
        };
        return new(zh, en);
    }

    private static SensorPortChoice Choice(SensorPort port, LocalizedText label, SensorPort current) =>
        port == current ? new(port, new(label.Zh + "（当前）", label.En + " (in use)"), true) : new(port, label, false);
}
