namespace Greenhose.Platform;

/// <summary>Delayed calls: an action after N seconds of game or real time, optionally tagged with an owner and a name.</summary>
internal sealed class DelayedCalls(Runtime runtime)
{
    private sealed class Call
    {
        public Component? Owner;
        public string? Name;
        public Action Action = static () => { };
        public double Due;
        public bool Scaled;
        public bool Cancelled;
    }

    private readonly List<Call> _calls = new();

    public void Schedule(Component? owner, string? name, Action action, float seconds, bool scaled)
    {
        var clock = runtime.Clock;
        _calls.Add(new Call
        {
            Owner = owner,
            Name = name,
            Action = action,
            Due = (scaled ? clock.GameTime : clock.RealTime) + Math.Max(0f, seconds),
            Scaled = scaled,
        });
    }

    public void Cancel(Component owner, string? name)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && (name == null || c.Name == name)) c.Cancelled = true;
    }

    public bool IsPending(Component owner, string name)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && c.Owner == owner && c.Name == name) return true;
        return false;
    }

    /// <summary>Fires the calls that are due, in the order they were scheduled; calls scheduled now wait for a later frame.</summary>
    public void Fire()
    {
        var clock = runtime.Clock;
        const double epsilon = 1e-6;
        var count = _calls.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled) continue;
            if (c.Owner != null && !c.Owner.IsAlive()) { c.Cancelled = true; continue; }
            var now = c.Scaled ? clock.GameTime : clock.RealTime;
            if (now + epsilon < c.Due) continue;
            c.Cancelled = true;
            try
            {
                c.Action();
            }
            catch (Exception e)
            {
                runtime.ReportHandlerError(c.Owner, c.Name ?? "delayed call", e);
            }
        }
        _calls.RemoveAll(static c => c.Cancelled);
    }
}
