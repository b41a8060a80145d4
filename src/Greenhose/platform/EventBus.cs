/*
 * Passes named events to handlers through the EventHub of the current runtime. Argument-less and
 * two-argument handlers share one list per name, so either kind hears either broadcast: the first
 * ignores the arguments, the second receives nulls when none were given. Send works from a copy of
 * the list, which lets handlers register, unregister or broadcast again while it runs.
 */
namespace Greenhose.Platform;

/// <summary>
/// String-keyed publish/subscribe. A broadcast reaches every handler registered under the name at that moment,
/// synchronously, in registration order; without handlers it does nothing.
/// </summary>
public static class EventBus
{
    public static void Register(string name, Action handler) => Hub.Add(name, handler);

    public static void Register(string name, Action<object?, object?> handler) => Hub.Add(name, handler);

    public static void Unregister(string name, Action handler) => Hub.Remove(name, handler);

    public static void Unregister(string name, Action<object?, object?> handler) => Hub.Remove(name, handler);

    public static void Broadcast(string name) => Hub.Send(name, null, null);

    public static void Broadcast(string name, object? first, object? second) => Hub.Send(name, first, second);

    private static EventHub Hub => Runtime.Current.Events;
}

internal sealed class EventHub
{
    /// <summary>
    /// Names match ordinally, so case matters.
    /// </summary>
    private readonly Dictionary<string, List<Delegate>> _handlers = new(StringComparer.Ordinal);

    public int CountOf(string name) => _handlers.TryGetValue(name, out var list) ? list.Count : 0;

    public void Add(string name, Delegate handler)
    {
        if (!_handlers.TryGetValue(name, out var list)) _handlers[name] = list = new List<Delegate>();
        // Duplicates are kept: a handler added twice runs twice per broadcast and needs two
        // removals.
        list.Add(handler);
    }

    public void Remove(string name, Delegate handler)
    {
        // Delegates compare by target and method, so a newly written lambda does not remove an
        // earlier one. Unknown names are ignored.
        if (_handlers.TryGetValue(name, out var list)) list.Remove(handler);
    }

    public void Send(string name, object? first, object? second)
    {
        if (!_handlers.TryGetValue(name, out var list) || list.Count == 0) return;
        // Handlers that (un)register while the broadcast runs do not change who hears this one.
        var snapshot = System.Buffers.ArrayPool<Delegate>.Shared.Rent(list.Count);
        // The rented array may be longer than the list, and handlers may change the list, so the
        // count is fixed here.
        var count = list.Count;
        list.CopyTo(snapshot);
        // A throwing handler stops the remaining ones and its exception reaches the broadcaster,
        // but the array still goes back to the pool.
        try
        {
            for (var i = 0; i < count; i++)
            {
                switch (snapshot[i])
                {
                    case Action a: a(); break;
                    case Action<object?, object?> b: b(first, second); break;
                }
            }
        }
        finally
        {
            // Cleared so the pooled array does not keep handlers and their targets alive.
            Array.Clear(snapshot, 0, count);
            System.Buffers.ArrayPool<Delegate>.Shared.Return(snapshot);
        }
    }
}
