/*
 * Keeps one array of delegates per event type and calls them synchronously in registration order.
 * Register and Unregister store a replacement array under the type, and Fire looks it up by the
 * compile-time T. An argument fired as a base type therefore reaches only listeners registered for
 * that base type.
 */
namespace Fruvo.Common.SignalBus;

using Fruvo.Engine.Logging;

/// <summary>
/// Typed publish and subscribe. Listeners are equal when owner and method are (delegate equality), and every
/// change makes a new chain, so a fire always walks the chain it began with.
/// </summary>
public sealed class SignalBus : IDisposable
{
    private readonly Dictionary<Type, Delegate[]> _eventListeners = [];

    public void Register<T>(Action<T> instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (_eventListeners.TryGetValue(typeof(T), out var chain) && chain.Length > 0)
        {
            _eventListeners[typeof(T)] = [.. chain, instance];
        }
        else
        {
            _eventListeners[typeof(T)] = [instance];
        }
    }

    public void Unregister<T>(Action<T> instance)
    {
        if (!_eventListeners.TryGetValue(typeof(T), out var chain))
        {
            Log.Error("Not subscribed to " + typeof(T).Name + " yet! But you are trying to Unregister listener");
            return;
        }

        // Removing the last listener leaves an empty array under the key, so this case differs
        // from a type never registered.
        if (chain.Length == 0)
        {
            Log.Error("No listeners for the event " + typeof(T).Name + " exists but you are trying to Unregister!");
            return;
        }

        // Searching from the end removes the latest duplicate: taking a out of [a, b, a] leaves
        // [a, b]. A listener that isn't found changes nothing.
        for (var i = chain.Length - 1; i >= 0; i--)
        {
            if (chain[i].Equals(instance))
            {
                var next = new Delegate[chain.Length - 1];
                Array.Copy(chain, 0, next, 0, i);
                Array.Copy(chain, i + 1, next, i, chain.Length - i - 1);
                _eventListeners[typeof(T)] = next;
                return;
            }
        }
    }

    public void Fire<T>(T eventArgument)
    {
        if (!_eventListeners.TryGetValue(typeof(T), out var chain))
        {
            return;
        }

        // An exception from a listener skips the rest and reaches the caller of Fire.
        foreach (var listener in chain)
        {
            ((Action<T>)listener)(eventArgument);
        }
    }

    public void Dispose() => _eventListeners.Clear();
}
