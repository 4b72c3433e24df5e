using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Shoal.Engine.Logging;
using Shoal.Engine.Time;

namespace CommonWorkFlow.SDKManager;

/// <summary>
/// The boost mode: shortly after start-up the server is asked, once, whether this device gets it. The
/// answer is signed per device and package; the mode is on only when it says 1 and the marker
/// directory exists. The request runs on a timer's worker thread; the main thread only reads.
/// </summary>
public partial class SDKSupervisor
{
    /// <summary>−1 until answered; then the server's value, or 0 when its answer failed the checks. Published by the worker with one atomic store.</summary>
    private int isBT = -1;

    /// <summary>Requests that got no answer; the worker's own.</summary>
    private int reqBTFailTimes;

    private bool hasBTDir;
    private string deviceId = "";
    private string identifier = "";
    private string productName = "";
    private Timer? configJobTimer;

    private RemoteConfigSettings? _btSettings;
    private RemoteConfigClient? _btClient;
    private IClock? _btClock;
    private int _btTimeoutMs;
    private int _btAttemptRunning;
    private int _btStopped;
    private readonly TaskCompletionSource _btSettled = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>The mode value as the main thread sees it now.</summary>
    public int BTMode => Volatile.Read(ref isBT);

    public int BTFailTimes => Volatile.Read(ref reqBTFailTimes);

    public bool BTTimerRunning => Volatile.Read(ref configJobTimer) != null;

    /// <summary>
    /// Completes once the request is over for good: answered (and the answer applied), given up after its
    /// attempts, stopped with the game, or never started. The timer stops before the answer is applied, so
    /// <see cref="BTTimerRunning"/> alone does not say the mode is final.
    /// </summary>
    public Task BTSettled => _btSettled.Task;

    /// <summary>Whether the settings panel hands out its boosts.</summary>
    public bool IsShowBT() => hasBTDir && Volatile.Read(ref isBT) == 1;

    /// <summary>
    /// Reads the marker directory and who this app and device are, then starts the request timer;
    /// with no server address in the build settings no timer starts and the mode stays off.
    /// </summary>
    private void initBT()
    {
        var settings = Host.TryGetService<BuildSettings>() ?? new BuildSettings();
        hasBTDir = RemoteConfigSettings.MarkerExists(settings, Host.DataDirectory, Log);
        identifier = AppIdentity.Identifier;
        productName = AppIdentity.ProductName;
        if (string.IsNullOrEmpty(deviceId)) deviceId = GetDeviceId() ?? "";
        if (deviceId.Length == 0) deviceId = AppIdentity.UniqueDeviceIdentifier();

        _btSettings = RemoteConfigSettings.From(settings, Host.DataDirectory, Log);
        if (_btSettings == null)
        {
            _btSettled.TrySetResult();
            return;
        }
        var timing = Host.TryGetService<RemoteConfigTiming>() ?? RemoteConfigTiming.Game;
        _btClock = Host.Clock;
        _btTimeoutMs = timing.TimeoutMs;
        _btClient = new RemoteConfigClient(_btSettings, Log);
        Host.OnDispose(StopBT);
        // Armed only once the field holds it, so the first call always finds its own timer.
        configJobTimer = new Timer(GetBTConf, null, Timeout.Infinite, Timeout.Infinite);
        configJobTimer.Change(timing.FirstDelayMs, timing.PeriodMs);
    }

    /// <summary>One attempt, on the timer's thread; a tick that comes while an attempt still runs is skipped.</summary>
    public void GetBTConf(object? state)
    {
        if (Interlocked.Exchange(ref _btAttemptRunning, 1) == 1) return;
        try
        {
            if (Volatile.Read(ref _btStopped) == 0) Attempt();
        }
        finally
        {
            Volatile.Write(ref _btAttemptRunning, 0);
            if (Volatile.Read(ref configJobTimer) == null) _btSettled.TrySetResult();
        }
    }

    private void Attempt()
    {
        try
        {
            if (reqBTFailTimes > 2 || Volatile.Read(ref isBT) != -1)
            {
                DisposeBTTimer();
                return;
            }
            var body = EnReqStr(RequestMessage());
            var answer = _btClient!.Post(_btSettings!.Url, body, _btTimeoutMs);
            if (string.IsNullOrEmpty(answer))
            {
                Interlocked.Increment(ref reqBTFailTimes);
                return;
            }
            DisposeBTTimer();
            var text = DeRespStr(answer);
            if (string.IsNullOrEmpty(text)) return;
            ApplyAnswer(text);
        }
        // Nothing may escape a timer's thread (it would end the process): whatever went wrong is logged and the attempt ends.
        catch (Exception e)
        {
            Log.Error($"Remote configuration attempt failed: {e.Message}");
        }
    }

    /// <summary>The request: its members in this order, every value a string, signed over the salt.</summary>
    private string RequestMessage()
    {
        var timestamp = GetTimeStamp();
        var sign = Md5(deviceId + "_" + identifier + "_" + productName + "_" + timestamp + _btSettings!.Salt);
        return new JsonObject
        {
            ["deviceId"] = deviceId,
            ["packageName"] = identifier,
            ["timestamp"] = timestamp,
            ["appName"] = productName,
            ["sign"] = sign,
        }.ToJsonString();
    }

    /// <summary>Checks a decoded answer and publishes its mode value, or 0 when it is for someone else or forged.</summary>
    private void ApplyAnswer(string text)
    {
        if (JsonNode.Parse(text) is not JsonObject root || root["result"] is not JsonValue result
            || !result.TryGetValue<int>(out var code) || code != 1)
        {
            Log.Info("Remote configuration: the server did not answer with success; boost mode stays off");
            return;
        }
        var config = root["config"] as JsonObject ?? throw new FormatException("the answer has no \"config\" object");
        var answerDevice = Text(config, "deviceId");
        var answerPackage = Text(config, "packageName");
        var timestamp = WholeNumber(config, "timestamp");
        var value = Int(config, "isBT");
        var expected = Md5(answerDevice + "_" + answerPackage + "_" + timestamp.ToString(CultureInfo.InvariantCulture) + "_"
            + value.ToString(CultureInfo.InvariantCulture) + _btSettings!.Salt);
        var genuine = SameText(answerDevice, deviceId) && SameText(answerPackage, identifier) && SameText(Text(config, "sign"), expected);
        Interlocked.Exchange(ref isBT, genuine ? value : 0);
        Log.Info(genuine
            ? $"Remote configuration: boost mode value {value.ToString(CultureInfo.InvariantCulture)}"
            : "Remote configuration: the answer is for another device or package, or its signature does not match; boost mode off");
    }

    /// <summary>Stops the timer for good; the worker's own clean-up, and the host's at the end of the game.</summary>
    private void DisposeBTTimer() => Interlocked.Exchange(ref configJobTimer, null)?.Dispose();

    /// <summary>At the end of the game: no further attempt starts, the one under way (at most one time-out long) is waited for.</summary>
    private void StopBT()
    {
        Interlocked.Exchange(ref _btStopped, 1);
        DisposeBTTimer();
        SpinWait.SpinUntil(() => Volatile.Read(ref _btAttemptRunning) == 0, TimeSpan.FromSeconds(5));
        _btClient?.Dispose();
        _btSettled.TrySetResult();
    }

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC by the game's clock, as a whole number in decimal.</summary>
    public string GetTimeStamp()
    {
        var clock = _btClock ?? Host.Clock;
        return ((long)Math.Round((clock.UtcNow - DateTime.UnixEpoch).TotalMilliseconds)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>MD5 of the UTF-8 bytes, as 32 upper-case hexadecimal digits.</summary>
    public static string Md5(string text) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The message in Base64 behind two letters of the prefix alphabet, each drawn from its first 51 (the alphabet's length is checked with the settings).</summary>
    public string EnReqStr(string message)
    {
        var alphabet = _btSettings!.PrefixAlphabet;
        return string.Concat(alphabet[Random.Shared.Next(0, 51)], alphabet[Random.Shared.Next(0, 51)]) + Base64Encode(message);
    }

    /// <summary>The answer without its two prefix letters, Base64-decoded; none (and a log line) when it is too short or not Base64.</summary>
    public static string? DeRespStr(string text)
    {
        if (text.Length <= 2)
        {
            SupervisorLog?.Warning("de error " + text);
            return null;
        }
        try
        {
            return Base64Decode(text[2..]);
        }
        catch (FormatException e)
        {
            SupervisorLog?.Warning($"Remote configuration answer is not Base64: {e.Message}");
            return null;
        }
    }

    public static string Base64Encode(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    public static string Base64Decode(string text) => Encoding.UTF8.GetString(Convert.FromBase64String(text));

    private static bool SameText(string a, string b) => a.ToLowerInvariant() == b.ToLowerInvariant();

    private static string Text(JsonObject config, string key) =>
        config[key] is JsonValue value && value.TryGetValue<string>(out var text) ? text : throw Malformed(config, key, "a string");

    private static int Int(JsonObject config, string key) =>
        config[key] is JsonValue value && value.TryGetValue<int>(out var number) ? number : throw Malformed(config, key, "an integer");

    /// <summary>An integer, or a decimal string of one.</summary>
    private static long WholeNumber(JsonObject config, string key)
    {
        if (config[key] is JsonValue value)
        {
            if (value.TryGetValue<long>(out var number)) return number;
            if (value.TryGetValue<string>(out var text) && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out number)) return number;
        }
        throw Malformed(config, key, "a whole number");
    }

    private static FormatException Malformed(JsonObject config, string key, string expected) =>
        new($"\"config\" member \"{key}\" is not {expected} ({(config[key] == null ? "missing" : config[key]!.GetValueKind().ToString())})");
}
