using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Registry;

namespace Minebreak.Runtime.Timing;

/// <summary>
/// Delayed calls by method name in game time, found in the generated component registry. The name
/// is resolved when the call is scheduled, so a wrong name is reported at once; a call dies with
/// its component.
/// </summary>
public sealed class Scheduler(GameClock clock, Log log)
{
    private readonly List<DelayedCall> _calls = [];
    private long _sequence;

    public int PendingCount => _calls.Count;

    public void Schedule(Component owner, string methodName, float delaySeconds)
    {
        var method = ComponentRegistry.FindMethod(owner.GetType(), methodName, publicOnly: false);
        if (method is null)
        {
            log.Error($"{owner.SceneObject.Path} {owner.GetType().Name}: no method named '{methodName}' to call later");
            return;
        }
        _calls.Add(new DelayedCall(owner, method, clock.GameTime + Math.Max(0, delaySeconds), _sequence++));
    }

    /// <summary>
    /// Runs every call that is due, earliest first; calls scheduled meanwhile wait for their own time.
    /// While the time scale is 0 nothing runs, not even a call scheduled with no delay.
    /// </summary>
    internal void RunDue(Action<Component, string, Action> dispatch)
    {
        _calls.RemoveAll(static c => c.IsGone);
        // Most frames have nothing due: they find that out without making garbage.
        if (clock.TimeScale == 0f || !AnyDue()) return;
        var due = _calls.Where(c => c.DueTime <= clock.GameTime).OrderBy(c => c.DueTime).ThenBy(c => c.Sequence).ToList();
        foreach (var call in due)
        {
            _calls.Remove(call);
            // An earlier call of this batch may have destroyed the owner's object.
            if (call.IsGone) continue;
            dispatch(call.Owner, call.Method.Name, () => call.Method.Call(call.Owner));
        }
    }

    /// <summary>Real seconds until the earliest call is due (0 when one is); null when none will run by the clock (none waits, or the time scale is 0).</summary>
    internal double? SecondsUntilDue()
    {
        if (clock.TimeScale == 0f) return null;
        double? earliest = null;
        foreach (var call in _calls)
        {
            if (!call.IsGone && (earliest is null || call.DueTime < earliest)) earliest = call.DueTime;
        }
        return earliest is { } due ? Math.Max(0, (due - clock.GameTime) / clock.TimeScale) : null;
    }

    private bool AnyDue()
    {
        foreach (var call in _calls)
        {
            if (call.DueTime <= clock.GameTime) return true;
        }
        return false;
    }

    internal void Forget(Component owner)
    {
        // A loop, not RemoveAll with a closure: every component of a destroyed object comes here.
        for (var i = _calls.Count - 1; i >= 0; i--)
        {
            if (_calls[i].Owner == owner) _calls.RemoveAt(i);
        }
    }

    internal sealed record DelayedCall(Component Owner, ComponentMethod Method, double DueTime, long Sequence)
    {
        /// <summary>Its object was destroyed: out of play at once, though its destruction hooks wait for the frame's end.</summary>
        public bool IsGone => Owner.SceneObject.IsDestroyed;
    }
}
