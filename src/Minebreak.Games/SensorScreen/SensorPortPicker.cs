using System.Diagnostics;
using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;
using Minebreak.Sensor;

namespace Minebreak.Games.SensorScreen;

/// <summary>
/// The sensor screen's port list: a panel of what the system offers now (<em>Auto</em>, the FTDI
/// serial ports, the D2XX converter), looked at again every second while it is open so a converter
/// plugged in later appears. Picking one makes the link take it, remembers it for later runs and
/// reconnects the screen on it. With nothing found it says what to do on this system.
/// </summary>
public sealed class SensorPortPicker : Behaviour
{
    public SceneObject? panel;
    public Button[] slots = [];
    public Text? note;
    public SensorScreen? screen;
    public AudioSource? clickSound;

    private static readonly TimeSpan LookEvery = TimeSpan.FromSeconds(1);
    private static readonly Color InUse = new(0.75f, 1f, 0.8f);

    private IReadOnlyList<SensorPortChoice> _choices = [];
    private Task<SensorPortList>? _look;
    private long _lookedAt;

    protected override void OnStart()
    {
        for (var i = 0; i < slots.Length; i++)
        {
            var index = i;
            slots[i].AddListener(() => Pick(index));
        }
    }

    protected override void OnFrame()
    {
        if (panel is not { ActiveSelf: true }) return;
        if (_look is { IsCompleted: true } look)
        {
            _look = null;
            Show(Found(look));
        }
        if (_look is null && Stopwatch.GetElapsedTime(_lookedAt) >= LookEvery) Look();
    }

    public void Open()
    {
        clickSound?.Play();
        panel?.SetActive(true);
        Show(SensorPortList.Nothing);
        // Until the first look is back, "nothing found" would be a guess.
        if (note is not null) note.Content = new("正在查找端口…", "Looking for ports…");
        Look();
    }

    public void Close()
    {
        clickSound?.Play();
        panel?.SetActive(false);
    }

    /// <summary>Takes the entry at <paramref name="index"/>: the link keeps it, the screen reconnects on it, the panel closes.</summary>
    public void Pick(int index)
    {
        if (index >= _choices.Count) return;
        var port = _choices[index].Port;
        Log.Info($"sensor port chosen in the app: {port}");
        EngineSensorLink.Of(Engine).Choose(port);
        panel?.SetActive(false);
        screen?.Reconnect();
    }

    // The look runs off the main thread: listing the D2XX devices asks the USB bus, which can take a while.
    private void Look()
    {
        _lookedAt = Stopwatch.GetTimestamp();
        var link = EngineSensorLink.Of(Engine);
        _look = Task.Run(link.FindPorts);
    }

    private SensorPortList Found(Task<SensorPortList> look)
    {
        if (look.IsCompletedSuccessfully) return look.Result;
        Log.Error($"looking for the sensor's ports failed: {look.Exception?.GetBaseException().Message}");
        return SensorPortList.Nothing;
    }

    private void Show(SensorPortList found)
    {
        var link = EngineSensorLink.Of(Engine);
        _choices = SensorPortChoices.From(found, link.Port);
        for (var i = 0; i < slots.Length; i++)
        {
            var shown = i < _choices.Count;
            slots[i].SceneObject.SetActive(shown);
            if (!shown) continue;
            slots[i].NormalColor = _choices[i].InUse ? InUse : Color.White;
            if (slots[i].SceneObject.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.Content = _choices[i].Label;
        }
        if (note is not null) note.Content = SensorPortChoices.Note(found, _choices.Count - slots.Length, link.Options, PortStatusHelp.Current);
    }
}
