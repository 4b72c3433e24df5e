using System.Numerics;

namespace CommonWorkFlow;

/// <summary>A listener of a named event.</summary>
public delegate void ListenerDel<in T>(string keyName, T cEventObj);

/// <summary>The payload the game's events carry. Raisers reuse one instance, so listeners copy what they need.</summary>
public sealed class CEventObj
{
    public int EventID;
    public Vector2 position;
    public Vector2 FishPos;
}

/// <summary>
/// Process-wide publish/subscribe by event name, one registry per payload type. Dispatch is
/// synchronous and walks the list as it was when the dispatch began: registering builds a new
/// array and never touches the one a dispatch may be walking, so dispatching allocates nothing.
/// </summary>
public static class CEventMonitor<T> where T : class, new()
{
    private static readonly Dictionary<string, ListenerDel<T>[]> _listeners = [];

    // What the listeners of an event without a payload receive: one blank object, never null.
    private static readonly T NoPayload = new();

    public static void DisPatchEvent(string keyName, T cEventObj)
    {
        if (!_listeners.TryGetValue(keyName, out var list)) return;
        foreach (var listener in list) listener(keyName, cEventObj);
    }

    /// <summary>Raises an event that carries nothing.</summary>
    public static void DisPatchEvent(string keyName) => DisPatchEvent(keyName, NoPayload);

    public static void InvokeEvent(string keyName, T cEventObj) => DisPatchEvent(keyName, cEventObj);

    public static bool HasEventListener(string type) => _listeners.ContainsKey(type);

    public static void AddEventListener(string type, ListenerDel<T> listener)
    {
        if (!_listeners.TryGetValue(type, out var list)) _listeners[type] = [listener];
        else if (Array.IndexOf(list, listener) < 0) _listeners[type] = [.. list, listener];
    }

    public static void AddKeyEventListener(string type, ListenerDel<T> listener) => _listeners[type] = [listener];

    public static void RemoveEventListener(string type, ListenerDel<T> listener)
    {
        if (!_listeners.TryGetValue(type, out var list)) return;
        var at = Array.IndexOf(list, listener);
        if (at < 0) return;
        if (list.Length == 1) _listeners.Remove(type);
        else _listeners[type] = [.. list.AsSpan(0, at), .. list.AsSpan(at + 1)];
    }

    public static void RemoveKeyEventListener(string type) => _listeners.Remove(type);

    public static void ClearAllEvent() => _listeners.Clear();
}

public interface IEventMonitor<T>
{
    bool HasDBEventListent(string keyName);
    void DispatchDBEvent(string? keyName, T cEventObj);
    void InvokeDBEvent(string keyName, T cEventObj);
    void AddDBEventListener(string keyName, ListenerDel<T> listener);
    void RemoveDBEventListener(string keyName, ListenerDel<T> listener);
}

/// <summary>The object face of the game's event registry; the controller creates the one instance.</summary>
public sealed class CommonFlowEventMonitor : IEventMonitor<CEventObj>
{
    public static CommonFlowEventMonitor? _ins;
    private readonly CEventObj _mCEventObj = new();

    public CommonFlowEventMonitor() => _ins = this;

    /// <summary>The facade's own payload object, for callers that have none of their own.</summary>
    public CEventObj EventObj => _mCEventObj;

    public bool HasDBEventListent(string keyName) => CEventMonitor<CEventObj>.HasEventListener(keyName);

    public void DispatchDBEvent(string? keyName, CEventObj cEventObj)
    {
        if (keyName == null) return;
        CEventMonitor<CEventObj>.DisPatchEvent(keyName, cEventObj);
    }

    public void InvokeDBEvent(string keyName, CEventObj cEventObj) => CEventMonitor<CEventObj>.InvokeEvent(keyName, cEventObj);
    public void AddDBEventListener(string keyName, ListenerDel<CEventObj> listener) => CEventMonitor<CEventObj>.AddEventListener(keyName, listener);
    public void RemoveDBEventListener(string keyName, ListenerDel<CEventObj> listener) => CEventMonitor<CEventObj>.RemoveEventListener(keyName, listener);
    public void AddDBKeyEventListener(string keyName, ListenerDel<CEventObj> listener) => CEventMonitor<CEventObj>.AddKeyEventListener(keyName, listener);
    public void RemoveDBKeyEventListener(string keyName) => CEventMonitor<CEventObj>.RemoveKeyEventListener(keyName);
}
