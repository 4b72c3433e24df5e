using CommonWorkFlow.SDKManager;
using Shoal.Engine.Host;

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
    /// <summary>The native parameters; both analytics services switched on unless a test says otherwise.</summary>
    public string? Params { get; set; } = AnalyticsOn;

    public const string AnalyticsOn = "{\"analyticsOneSwitch\":1,\"analyticsOneAppKey\":\"app-1\",\"analyticsOneChannel\":\"test\","
        + "\"analyticsTwoSwitch\":1,\"analyticsTwoGameKey\":\"game-2\",\"analyticsTwoSecretKey\":\"secret-2\"}";
    public int NotchHeight { get; set; }
    public Dictionary<string, string?> Answers { get; } = [];

    public bool Connected => _receive != null;

    public void Connect(Action<string> receiveMessage) => _receive = receiveMessage;

    public void Call(string method, params string[] args)
    {
        Calls.Add((method, args));
        if (_host != null && method == "cc" && args is [var request] && request.StartsWith("{\"adType\":2,", StringComparison.Ordinal))
        {
            // The video is watched to the end and closed; a new one is ready a while after.
            Answer(VideoRewarded);
            Answer(VideoEnded);
            _readyIn = _readySeconds;
        }
    }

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

    private readonly Queue<(long Frame, string Json)> _answers = new();
    private GameHost? _host;
    private double _readySeconds;
    private double? _readyIn;

    /// <summary>
    /// From now on the layer answers as the desktop's does: a video is ready <paramref name="readySeconds"/>
    /// after this call and after each video; a requested video is watched and rewarded; every answer reaches
    /// the game at the start of a later frame.
    /// </summary>
    public void AnswerLikeTheDesktop(GameHost host, double readySeconds = 3)
    {
        _host = host;
        _readySeconds = readySeconds;
        _readyIn = readySeconds;
        host.AddStage(FrameStage.EarlyUpdate, dt =>
        {
            while (_answers.TryPeek(out var next) && next.Frame < host.Time.FrameCount) _receive?.Invoke(_answers.Dequeue().Json);
            if (_readyIn is not { } wait) return;
            _readyIn = wait - dt > 0 ? wait - dt : null;
            if (_readyIn == null) Answer(VideoReady);
        });
    }

    private void Answer(string json) => _answers.Enqueue((_host!.Time.FrameCount, json));

    public IEnumerable<string[]> ArgsOf(string method) => Calls.Where(c => c.Method == method).Select(c => c.Args);
}
