using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using CommonWorkFlow;
using CommonWorkFlow.SDKManager;
using CommonWorkFlow.SoundManager;
using Shoal.Engine.Host;
using Shoal.Engine.Input;
using Shoal.Engine.Logging;
using Shoal.Engine.Rendering;

namespace Shoal.Desktop.Native;

/// <summary>How the desktop's native layer behaves; the window fills it from the command line.</summary>
public sealed record NativeSdkOptions
{
    public required string DataDirectory { get; init; }
    /// <summary>Where the layer reports what it is asked and what it cannot do.</summary>
    public required Log Log { get; init; }
    public AdsMode Ads { get; init; } = AdsMode.Available;
    /// <summary>How long a stand-in video runs before it can be closed with its reward.</summary>
    public float AdSeconds { get; init; } = DefaultAdSeconds;
    /// <summary>How long the network takes to have a video ready, after start and after each video.</summary>
    public float ReadySeconds { get; init; } = 3f;
    public NativeLook? Look { get; init; }
    /// <summary>Hears every message as it is handed to the game (a recording writes them down).</summary>
    public Action<string>? Delivered { get; init; }
    /// <summary>A replay's messages for the frame that runs, handed to the game in place of the layer's own.</summary>
    public Func<IEnumerable<string>>? Replayed { get; init; }

    public const float DefaultAdSeconds = 5f;
}

/// <summary>
/// The phone's native layer on the desktop. It answers the game's method calls by the same names,
/// shows advertisements and the consent dialog as windows over the game, and sends its messages back
/// as JSON text, queued and handed to the game at the start of a later frame, on the main thread.
/// </summary>
public sealed class DesktopNativeSdk : INativeSdk
{
    private readonly NativeSdkOptions _options;
    private readonly NativeLook _look;
    private readonly Queue<(long Frame, string Json)> _pending = new();
    private Action<string>? _receive;
    private GameHost? _host;
    private IPointerDevice? _pointer;
    private float? _readyIn;

    public DesktopNativeSdk(NativeSdkOptions options)
    {
        _options = options;
        _look = options.Look ?? new NativeLook(GameDataUtils.GetUnitLanguageStr, () => MSoundManager.PlaySound(PanelServices.ButtonSound, 1f));
        Params = NativeParams.Load(options.DataDirectory, options.Log);
        DeviceId = DeviceIdentity.LoadOrCreate(options.DataDirectory, options.Log);
    }

    public NativeParams Params { get; }
    public string DeviceId { get; }

    /// <summary>The native window over the game, if one shows.</summary>
    public NativeWindow? Window { get; private set; }

    /// <summary>The pointer the game is given: the device's, cut off while a native window shows.</summary>
    public InputGate Gate => _gate ?? throw new InvalidOperationException("The layer is not attached to a host yet.");
    private InputGate? _gate;

    /// <summary>Messages queued and not yet handed to the game.</summary>
    public int PendingMessages => _pending.Count;

    /// <summary>Makes the gate the host will read over the real <paramref name="device"/>; call before the host is built.</summary>
    public InputGate GateOver(IPointerDevice device)
    {
        _pointer = device;
        return _gate = new InputGate(device, () => Window != null);
    }

    /// <summary>Plugs the layer into the host's frame: messages and windows early, windows drawn over everything.</summary>
    public void Attach(GameHost host)
    {
        _host = host;
        _pointer ??= host.Pointer;
        host.AddStage(FrameStage.EarlyUpdate, EarlyUpdate);
        host.AddStage(DrawStage.Overlay, _ => Draw(host));
    }

    public void Connect(Action<string> receiveMessage)
    {
        _receive = receiveMessage;
        _readyIn = _options.ReadySeconds;
    }

    public void Call(string method, params string[] args)
    {
        switch (method)
        {
            case "cc":
                ShowAdvertisement(args);
                break;
            case "showConsent":
                ShowConsent();
                break;
            case "dd" or "ff" or "hh" or "jj" or "ii":
                _options.Log.Info($"Native layer: {method}{(args.Length > 0 ? " " + string.Join(" ", args) : "")}");
                break;
            default:
                _options.Log.Warning($"Native layer has no method \"{method}\"");
                break;
        }
    }

    public int CallInt(string method)
    {
        if (method == "nh") return 0;
        _options.Log.Warning($"Native layer has no number method \"{method}\"");
        return 0;
    }

    public string? CallString(string method)
    {
        switch (method)
        {
            case "de": return DeviceId;
            case "ce": return Params.CrossPromotion;
            default:
                _options.Log.Warning($"Native layer has no text method \"{method}\"");
                return null;
        }
    }

    public string? GetStringField(string field)
    {
        if (field == SDKSupervisor.ParamsField) return Params.Text;
        _options.Log.Warning($"Native layer has no field \"{field}\"");
        return null;
    }

    /// <summary>"cc": a video advertisement in a window over the game, or, with no video to show, the end of play at once.</summary>
    private void ShowAdvertisement(string[] args)
    {
        if (!TryReadRequest(args, out var adType, out var adPlace)) return;
        if (adType == SDKSupervisor.BannerAd)
        {
            _options.Log.Info($"Native layer: no banner on the desktop (place {adPlace})");
            return;
        }
        if (Window != null)
        {
            _options.Log.Warning($"Native layer: an advertisement is requested (type {adType}, place {adPlace}) while a window shows; the request is dropped");
            return;
        }
        if (_options.Ads == AdsMode.None)
        {
            _options.Log.Info($"Native layer: no advertisement to show (type {adType}, place {adPlace})");
            Send(AdMessage(SDKSupervisor.PlayStatusMessage, adType, "adPlayStatus", 0));
            return;
        }
        _options.Log.Info($"Native layer: advertisement type {adType} at place {adPlace} plays for {_options.AdSeconds.ToString(CultureInfo.InvariantCulture)} s");
        _readyIn = null;
        var rewards = _options.Ads == AdsMode.Available && adType == SDKSupervisor.VideoAd;
        Window = new VideoOverlay(_look, adType, _options.AdSeconds, rewards, end => VideoEnded(adType, rewards, end));
    }

    private void VideoEnded(int adType, bool rewards, VideoEnd end)
    {
        _options.Log.Info($"Native layer: advertisement {(end == VideoEnd.Watched ? "watched to the end" : "skipped")}");
        if (end == VideoEnd.Watched && rewards) Send(AdMessage(SDKSupervisor.RewardMessage, adType, "reward", 1));
        Send(AdMessage(SDKSupervisor.PlayStatusMessage, adType, "adPlayStatus", 0));
        _readyIn = _options.ReadySeconds;
    }

    private bool TryReadRequest(string[] args, out int adType, out int adPlace)
    {
        adType = adPlace = 0;
        var text = args.Length == 1 ? args[0] : null;
        try
        {
            if (text != null && JsonNode.Parse(text) is JsonObject request
                && request["adType"] is JsonValue type && type.TryGetValue(out adType)
                && request["adPlace"] is JsonValue place && place.TryGetValue(out adPlace))
                return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException) { }
        _options.Log.Warning($"Native layer: \"cc\" wants one JSON object with \"adType\" and \"adPlace\", not {string.Join(" ", args)}");
        return false;
    }

    private void ShowConsent()
    {
        if (Window != null)
        {
            _options.Log.Warning("Native layer: the consent dialog is asked for while a window shows; it is not opened");
            return;
        }
        Window = new ConsentOverlay(_look, accepted => _options.Log.Info($"Native layer: consent {(accepted ? "accepted" : "closed without an answer")}"), OpenLink);
    }

    /// <summary>The policy and terms links open as the settings panel's store button does, through the game's one address gate.</summary>
    private void OpenLink(string key, string what)
    {
        if (_host != null) SafeAddress.OpenSetting(_host, key, what);
    }

    /// <summary>Queues a message for the game; it is handed over at the start of the next frame, never inside the call that caused it.</summary>
    private void Send(string json) => _pending.Enqueue((_host?.Time.FrameCount ?? 0, json));

    public static string AdMessage(int msgType, int adType, string field, int value) =>
        "{\"function\":\"" + SDKSupervisor.AdMessageFunction + "\",\"msgType\":" + msgType + ",\"adType\":" + adType + ",\"" + field + "\":" + value + "}";

    private void EarlyUpdate(float dt)
    {
        Deliver();
        if (Window != null && _pointer != null)
        {
            Window.Update(dt, _pointer);
            if (Window.Closed) Window = null;
        }
        if (_readyIn is { } wait && _receive != null)
        {
            wait -= dt;
            _readyIn = wait > 0 ? wait : null;
            if (wait <= 0) Send(AdMessage(SDKSupervisor.AvailabilityMessage, SDKSupervisor.VideoAd, "hasAd", _options.Ads == AdsMode.None ? 0 : 1));
        }
    }

    /// <summary>Hands the game the messages queued in earlier frames, in order.</summary>
    private void Deliver()
    {
        if (_receive == null) return;
        if (_options.Replayed is { } replayed)
        {
            // The layer's windows still open and close with the recorded pointer; what it says comes from the recording.
            _pending.Clear();
            foreach (var json in replayed()) Hand(json);
            return;
        }
        var frame = _host?.Time.FrameCount ?? long.MaxValue;
        while (_pending.TryPeek(out var next) && next.Frame < frame)
        {
            _pending.Dequeue();
            Hand(next.Json);
        }
    }

    private void Hand(string json)
    {
        _options.Delivered?.Invoke(json);
        _receive!(json);
    }

    private void Draw(GameHost host)
    {
        if (Window == null) return;
        var measurer = host.TryGetService<ITextMeasurer>() ?? new ApproximateTextMeasurer();
        Window.Draw(new OverlayPainter(host.DrawList, measurer));
    }
}
