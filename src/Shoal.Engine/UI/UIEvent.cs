using Shoal.Engine.Logging;
using Shoal.Engine.Scene;

namespace Shoal.Engine.UI;

/// <summary>Listeners of a control's event, called in the order they were added; a failing listener is logged and the rest still run.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        using var listeners = new ListSnapshot<Action>(_listeners);
        foreach (var listener in listeners.Items)
        {
            try { listener(); }
            catch (Exception e) { Log.Error($"UI listener {listener.Method.Name} failed", e); }
        }
    }
}

/// <summary>Listeners of a control's event that carries a value.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        using var listeners = new ListSnapshot<Action<T>>(_listeners);
        foreach (var listener in listeners.Items)
        {
            try { listener(value); }
            catch (Exception e) { Log.Error($"UI listener {listener.Method.Name} failed", e); }
        }
    }
}
