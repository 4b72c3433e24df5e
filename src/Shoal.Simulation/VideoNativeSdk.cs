using CommonWorkFlow.SDKManager;
using Shoal.Engine.Host;

namespace Shoal.Simulation;

/// <summary>
/// The phone's native layer for a simulated player who watches videos: a rewarded video is always
/// ready a second after the last, and one asked for is watched to the end at once; the answers reach
/// the game at the start of the next frame, as a real layer's would.
/// </summary>
public sealed class VideoNativeSdk : INativeSdk
{
    private const string Ready = "{\"function\":\"receivedAdMsg\",\"msgType\":0,\"adType\":2,\"hasAd\":1}";
    private const string Rewarded = "{\"function\":\"receivedAdMsg\",\"msgType\":1,\"adType\":2,\"reward\":1}";
    private const string Ended = "{\"function\":\"receivedAdMsg\",\"msgType\":2,\"adType\":2,\"adPlayStatus\":0}";
    private const double ReadySeconds = 1;

    private readonly Queue<string> _answers = new();
    private Action<string>? _receive;
    private double? _readyIn = ReadySeconds;

    /// <summary>Videos watched to the end.</summary>
    public int Videos { get; private set; }

    /// <summary>Delivers the answers at the start of every frame of <paramref name="host"/>.</summary>
    public void AttachTo(GameHost host) => host.AddStage(FrameStage.EarlyUpdate, dt =>
    {
        // Nothing is lost before the game has connected: the answers wait for it.
        while (_receive != null && _answers.TryDequeue(out var json)) _receive(json);
        if (_readyIn is not { } wait) return;
        _readyIn = wait - dt > 0 ? wait - dt : null;
        if (_readyIn == null) _answers.Enqueue(Ready);
    });

    public void Connect(Action<string> receiveMessage) => _receive = receiveMessage;

    public void Call(string method, params string[] args)
    {
        if (method != "cc" || args is not [var request] || !request.StartsWith("{\"adType\":2,", StringComparison.Ordinal)) return;
        Videos++;
        _answers.Enqueue(Rewarded);
        _answers.Enqueue(Ended);
        _readyIn = ReadySeconds;
    }

    public int CallInt(string method) => 0;
    public string? CallString(string method) => null;
    public string? GetStringField(string field) => null;
}
