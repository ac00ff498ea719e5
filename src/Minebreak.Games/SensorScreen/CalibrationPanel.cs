/*
 * Turns button presses into steps of one GuidedCalibration and shows its progress. Refresh runs
 * after a press and on each frame while the panel is active: it feeds the steps the clock and live
 * pose, then fills the texts and the reach view. OnStart must run before the button methods, which
 * use _steps unchecked.
 */
using System.Globalization;
using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.SensorScreen;

/// <summary>
/// The sensor screen's calibration panel: the guided Set neutral and Set reach, the wearer's pose
/// named with its units, and the reach drawn around neutral with the hand's live point.
/// </summary>
public sealed class CalibrationPanel : Behaviour
{
    public SensorScreen? screen;
    public SceneObject? panel;
    public Text? instructionText;
    public Text? statusText;
    public Text? poseText;
    public ReachView? reachView;
    public AudioSource? clickSound;

    private GuidedCalibration? _steps;

    protected override void OnStart() => _steps = new GuidedCalibration(Engine.Preferences);

    public void Open()
    {
        clickSound?.Play();
        _steps!.Cancel();
        panel?.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        clickSound?.Play();
        // Hiding the panel also ends OnFrame's refreshes, so a step left running would get no
        // further updates.
        _steps!.Cancel();
        panel?.SetActive(false);
    }

    public void SetNeutral()
    {
        clickSound?.Play();
        // Must be the same clock that Refresh hands to Update.
        _steps!.StartNeutral(Engine.Time.UnscaledTime);
        Refresh();
    }

    public void SetReach()
    {
        clickSound?.Play();
        _steps!.StartReach(Engine.Time.UnscaledTime);
        Refresh();
    }

    protected override void OnFrame()
    {
        if (panel is { ActiveSelf: true }) Refresh();
    }

    private void Refresh()
    {
        var live = screen?.LivePose;
        // Comes before the reads below, so what this update changes shows in the same frame.
        _steps!.Update(Engine.Time.UnscaledTime, live);
        Set(instructionText, _steps.IsRunning ? _steps.Instruction : new("按“设定中立姿势”或“设定可及范围”开始。", "Press Set neutral or Set reach to begin."));
        Set(statusText, _steps.Status);
        var (neutralRoll, neutralPitch) = SensorPreferences.Neutral(Engine.Preferences);
        Set(poseText, PoseText(live, neutralRoll, neutralPitch));
        // The point is relative to neutral: a roll of 12 with neutral at 5 is passed as 7; without
        // a live pose it is null.
        reachView?.Show(SensorPreferences.Reach(Engine.Preferences), live is { } pose ? (pose.Roll - neutralRoll, pose.Pitch - neutralPitch) : null);
    }

    private static LocalizedText PoseText((double Roll, double Pitch)? live, double neutralRoll, double neutralPitch)
    {
        var now = live is { } pose
            ? (Format($"横滚（向右为正）{pose.Roll:0.0}°  俯仰（手指向下为正）{pose.Pitch:0.0}°"), Format($"Roll (right +) {pose.Roll:0.0}°   Pitch (fingers down +) {pose.Pitch:0.0}°"))
            : ("没有实时数据", "No live values");
        return new(
            now.Item1 + "\n" + Format($"中立姿势：横滚 {neutralRoll:0.0}°，俯仰 {neutralPitch:0.0}°"),
            now.Item2 + "\n" + Format($"Neutral: roll {neutralRoll:0.0}°, pitch {neutralPitch:0.0}°"));
    }

    /// <summary>
    /// Skips equal content because Refresh repeats every frame; an unassigned text is ignored.
    /// </summary>
    private static void Set(Text? text, LocalizedText content)
    {
        if (text is not null && text.Content != content) text.Content = content;
    }

    /// <summary>
    /// Taking a FormattableString delays formatting until the invariant culture is applied, so
    /// 12.34 gives "12.3" under any system locale.
    /// </summary>
    private static string Format(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
