using System.Net.Http.Headers;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Shoal.Engine.Logging;

namespace CommonWorkFlow.SDKManager;

/// <summary>
/// The boost-mode request's line to its server: a POST over TLS whose certificate must pass the
/// platform's chain validation (or chain up to the build's extra trusted root) and, when it names
/// the server's host, carry the pinned serial. Used from the request timer's worker thread only.
/// </summary>
public sealed class RemoteConfigClient : IDisposable
{
    public const string ContentType = "application/x-www-form-urlencoded";

    private readonly HttpClient _client;
    private readonly string _pinnedHost;
    private readonly string _pinnedSerial;
    private readonly X509Certificate2? _extraRoot;

    private readonly Log _log;

    /// <param name="settings">Where to ask and which certificate to accept.</param>
    /// <param name="log">Where a failed request or a refused certificate is reported.</param>
    public RemoteConfigClient(RemoteConfigSettings settings, Log log)
    {
        _log = log;
        _pinnedHost = settings.Url.IdnHost;
        _pinnedSerial = settings.CertSerial;
        _extraRoot = settings.ExtraRootPath == null ? null : LoadRoot(settings.ExtraRootPath);
        var handler = new SocketsHttpHandler { UseProxy = false, AllowAutoRedirect = false };
        handler.SslOptions.RemoteCertificateValidationCallback = CheckValidationResult;
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>Posts <paramref name="body"/> and returns the whole answer as text; any failure, a non-success status among them, is logged and gives none.</summary>
    public string? Post(Uri address, string body, int timeoutMs)
    {
        using var timeout = new CancellationTokenSource(timeoutMs);
        try
        {
            var bytes = Encoding.UTF8.GetBytes(body);
            using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = new ByteArrayContent(bytes) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue(ContentType);
            request.Content.Headers.ContentLength = bytes.Length;
            using var response = _client.Send(request, HttpCompletionOption.ResponseContentRead, timeout.Token);
            response.EnsureSuccessStatusCode();
            using var reader = new StreamReader(response.Content.ReadAsStream(timeout.Token), Encoding.UTF8);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            var reason = timeout.IsCancellationRequested ? $"no answer within {timeoutMs} ms" : e.Message;
            _log.Warning($"Remote configuration request failed: {reason}");
            return null;
        }
    }

    /// <summary>
    /// The server's certificate is accepted only when its chain is trusted and, if it names the
    /// configured host, its serial (upper-cased) is the pinned one.
    /// </summary>
    public bool CheckValidationResult(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        // The platform hands every server certificate over as an X509Certificate2.
        if (certificate is not X509Certificate2 leaf) return false;
        if (!ChainTrusted(leaf, chain, errors)) return false;
        if (!leaf.MatchesHostname(_pinnedHost)) return true;
        if (string.Equals(leaf.SerialNumber.ToUpperInvariant(), _pinnedSerial, StringComparison.Ordinal)) return true;
        _log.Warning($"Remote configuration: the certificate of {_pinnedHost} does not carry the pinned serial; the connection is refused");
        return false;
    }

    /// <summary>The platform's verdict, or for a chain it could not trust, a second build that also trusts the extra root.</summary>
    private bool ChainTrusted(X509Certificate2 leaf, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None) return true;
        if (errors != SslPolicyErrors.RemoteCertificateChainErrors || _extraRoot == null)
        {
            _log.Warning($"Remote configuration: the server's certificate is refused ({errors})");
            return false;
        }
        using var custom = new X509Chain();
        custom.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        custom.ChainPolicy.CustomTrustStore.Add(_extraRoot);
        custom.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        if (chain != null)
        {
            foreach (var element in chain.ChainElements) custom.ChainPolicy.ExtraStore.Add(element.Certificate);
        }
        if (custom.Build(leaf)) return true;
        var status = string.Join(", ", custom.ChainStatus.Select(s => s.Status));
        _log.Warning($"Remote configuration: the server's certificate is not trusted ({status})");
        return false;
    }

    /// <summary>The extra trusted root; a file that cannot be read is logged and trusts nothing.</summary>
    private X509Certificate2? LoadRoot(string path)
    {
        try
        {
            return X509CertificateLoader.LoadCertificateFromFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            _log.Warning($"Build setting \"{RemoteConfigSettings.ExtraRootKey}\": {path} is not a readable certificate ({e.Message}); no extra root is trusted");
            return null;
        }
    }

    public void Dispose()
    {
        _client.Dispose();
        _extraRoot?.Dispose();
    }
}
