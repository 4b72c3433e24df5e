using CommonWorkFlow.SDKManager;

namespace Shoal.Game.Tests.Sdk;

/// <summary>
/// A native layer a test scripts: it records every call and hands the game the messages the test
/// queues, at the next <see cref="Deliver"/>, the way a real layer answers on a later frame.
/// </summary>
public sealed class ScriptedNativeSdk : INativeSdk
{
    private readonly Queue<string> _pending = new();
    private Action<string>? _receive;

    public List<(string Method, string[] Args)> Calls { get; } = [];
    public string? Params { get; set; }
    public int NotchHeight { get; set; }
    public Dictionary<string, string?> Answers { get; } = [];

    public bool Connected => _receive != null;

    public void Connect(Action<string> receiveMessage) => _receive = receiveMessage;

    public void Call(string method, params string[] args) => Calls.Add((method, args));

    public int CallInt(string method)
    {
        Calls.Add((method, []));
        return method == "nh" ? NotchHeight : 0;
    }

    public string? CallString(string method)
    {
        Calls.Add((method, []));
        return Answers.GetValueOrDefault(method);
    }

    public string? GetStringField(string field) => field == SDKSupervisor.ParamsField ? Params : null;

    public void Queue(string json) => _pending.Enqueue(json);

    public void Deliver()
    {
        while (_pending.TryDequeue(out var json)) _receive?.Invoke(json);
    }

    public static string AdMessage(int msgType, int adType, string field, int value) =>
        $"{{\"function\":\"receivedAdMsg\",\"msgType\":{msgType},\"adType\":{adType},\"{field}\":{value}}}";

    public static string VideoReady => AdMessage(0, 2, "hasAd", 1);
    public static string VideoRewarded => AdMessage(1, 2, "reward", 1);
    public static string VideoEnded => AdMessage(2, 2, "adPlayStatus", 0);

    public IEnumerable<string[]> ArgsOf(string method) => Calls.Where(c => c.Method == method).Select(c => c.Args);
}
