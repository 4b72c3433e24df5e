using System.Collections.Concurrent;
using System.Globalization;
using System.Net.NetworkInformation;
using Shoal.Engine.Logging;
using Shoal.Engine.Scene;

namespace CommonWorkFlow;

/// <summary>
/// The controller's network-time helper: a plain GET of a public web server, whose "date" header is the
/// time. It sits on the controller's object so the rest of the game can reach it through the controller;
/// no game flow asks the network for the time. Requests run in the background; every callback runs on
/// the main thread, in this behaviour's update.
/// </summary>
public sealed class WebRequestMonitor : Behaviour
{
    /// <summary>The build setting that names the time server.</summary>
    public const string TimeServerKey = "timeServerUrl";

    public const string NoNetworkError = "该设备无网络连接";
    public const string RequestFailedError = "----------- 请求出错网络超时 系统错误 ---------------";

    /// <summary>"yyyy/M/d/h/m/s": the hour on the 12-hour clock without a marker, no field zero-filled.</summary>
    public const string TimeTextFormat = "yyyy/M/d/h/m/s";

    private readonly ConcurrentQueue<Action> _completed = new();
    private readonly CancellationTokenSource _destroyed = new();
    private HttpClient? _client;
    private int _underWay;

    /// <summary>The last request sent.</summary>
    public HttpRequestMessage? _webRequest;

    /// <summary>The last server time read, in universal time.</summary>
    public DateTime dt;

    /// <summary>Requests sent whose callback has not run yet on the main thread (one cut short by the monitor's end stays counted).</summary>
    public int RequestsUnderWay => Volatile.Read(ref _underWay);

    /// <summary>Whether the device has a network; the platform's own answer unless a test says otherwise.</summary>
    public Func<bool> NetworkReachable { get; set; } = NetworkInterface.GetIsNetworkAvailable;

    /// <summary>
    /// A GET of <paramref name="url"/>: <paramref name="startWebRequset"/> at once, then on a later frame
    /// <paramref name="finishWebRequset"/> with the response (any status counts) or <paramref name="Error"/>
    /// when the network failed. No time-out is set.
    /// </summary>
    public void baseRequset(string url, Callback? startWebRequset, Callback<HttpResponseMessage>? finishWebRequset, Callback? Error)
    {
        startWebRequset?.Invoke();
        if (!NetworkReachable())
        {
            Error?.Invoke();
            Log.Error(NoNetworkError);
            return;
        }
        var request = new HttpRequestMessage(HttpMethod.Get, url);
        _webRequest = request;
        Interlocked.Increment(ref _underWay);
        _ = Send(request, finishWebRequset, Error);
    }

    /// <summary>The server's time as text in <see cref="TimeTextFormat"/>.</summary>
    public void GetGMTUniversalTime(Callback? start, Callback<string>? finish, Callback? Error) =>
        GetServerTime(start, finish == null ? null : time => finish(time.ToString(TimeTextFormat, CultureInfo.InvariantCulture)), Error);

    /// <summary>The server's time as a universal date-time.</summary>
    public void GetGMTUniversalTime(Callback? start, Callback<DateTime>? finish, Callback? Error) => GetServerTime(start, finish, Error);

    private void GetServerTime(Callback? start, Callback<DateTime>? finish, Callback? Error)
    {
        var address = Host.TryGetService<BuildSettings>()?.Get(TimeServerKey) ?? "";
        if (!Uri.TryCreate(address, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
        {
            start?.Invoke();
            Error?.Invoke();
            Log.Warning($"Build setting \"{TimeServerKey}\" is not an http or https address; the network time is not asked for");
            return;
        }
        baseRequset(url.ToString(), start, response => ReadServerTime(response, finish), Error);
    }

    /// <summary>Reads the "date" header (an RFC 1123 date in GMT); a missing one ends the request silently, a garbled one with a warning.</summary>
    private void ReadServerTime(HttpResponseMessage response, Callback<DateTime>? finish)
    {
        if (finish == null) return;
        if (!response.Headers.TryGetValues("date", out var values)) return;
        var text = string.Join(",", values);
        if (text.Length == 0) return;
        if (!DateTime.TryParseExact(text, "r", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time))
        {
            Log.Warning($"Time server's \"date\" header is not an RFC 1123 date: \"{text}\"");
            return;
        }
        dt = time;
        finish(dt.ToUniversalTime());
    }

    private async Task Send(HttpRequestMessage request, Callback<HttpResponseMessage>? finish, Callback? error)
    {
        try
        {
            _client ??= new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
            var response = await _client.SendAsync(request, _destroyed.Token).ConfigureAwait(false);
            _completed.Enqueue(() =>
            {
                using (response) finish?.Invoke(response);
            });
        }
        catch (OperationCanceledException) when (_destroyed.IsCancellationRequested)
        {
            // The monitor is gone; so is whoever waited for the answer.
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            _completed.Enqueue(() =>
            {
                error?.Invoke();
                Log.Error(RequestFailedError, e);
            });
        }
    }

    protected override void Update()
    {
        while (_completed.TryDequeue(out var callback))
        {
            try
            {
                callback();
            }
            finally
            {
                Interlocked.Decrement(ref _underWay);
            }
        }
    }

    protected override void OnDestroy()
    {
        _destroyed.Cancel();
        _client?.Dispose();
    }
}
