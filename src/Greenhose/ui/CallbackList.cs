namespace Greenhose.UI;

/// <summary>An ordered list of argument-less callbacks wired up with the scene; firing calls each in order.</summary>
public sealed class CallbackList
{
    private readonly List<Action> _callbacks = new();

    public void Add(Action callback) => _callbacks.Add(callback);

    public void Invoke()
    {
        // A callback may add more; those wait for the next firing.
        var count = _callbacks.Count;
        for (var i = 0; i < count; i++) _callbacks[i]();
    }
}
