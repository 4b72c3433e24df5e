using Shoal.Engine.Logging;
using Shoal.Engine.Scene;

namespace Shoal.Engine.UI;

/// <summary>Listeners of a control's event, called in the order they were added; a failing listener is logged and the rest still run.</summary>
/// <param name="owner">The control that raises the event, in whose world's log a failing listener is reported.</param>
public sealed class UIEvent(Component owner)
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
            catch (Exception e) { owner.Log.Error($"UI listener {listener.Method.Name} failed", e); }
        }
    }
}

/// <summary>Listeners of a control's event that carries a value.</summary>
/// <param name="owner">The control that raises the event, in whose world's log a failing listener is reported.</param>
public sealed class UIEvent<T>(Component owner)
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
            catch (Exception e) { owner.Log.Error($"UI listener {listener.Method.Name} failed", e); }
        }
    }
}
