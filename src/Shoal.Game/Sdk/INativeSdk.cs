namespace CommonWorkFlow.SDKManager;

/// <summary>
/// The phone's native layer as the supervisor talks to it: plain method calls by name ("cc", "jj",
/// "nh" ...), the string field "params", and JSON messages back. On the desktop the window supplies
/// a stand-in; tests supply a scripted one.
/// </summary>
public interface INativeSdk
{
    /// <summary>Where the layer delivers its messages: the handler's <c>ReceiveMessage</c>, on the main thread, never inside a call.</summary>
    void Connect(Action<string> receiveMessage);

    /// <summary>A method that answers nothing ("cc", "dd", "ff", "hh", "showConsent", "jj", "ii").</summary>
    void Call(string method, params string[] args);

    /// <summary>A method that answers a number ("nh").</summary>
    int CallInt(string method);

    /// <summary>A method that answers a text ("ce", "de"); none when the layer has nothing.</summary>
    string? CallString(string method);

    /// <summary>A string field of the native object ("params").</summary>
    string? GetStringField(string field);
}
