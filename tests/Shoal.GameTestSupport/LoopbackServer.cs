using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Security.Authentication;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Shoal.Game.Tests.Support;

/// <summary>A test root authority and a server certificate it signed for the loopback address, made fresh for each test.</summary>
public sealed class TestCertificates : IDisposable
{
    private TestCertificates(X509Certificate2 root, X509Certificate2 server)
    {
        Root = root;
        Server = server;
    }

    public X509Certificate2 Root { get; }
    public X509Certificate2 Server { get; }

    /// <summary>The server certificate's serial as the build setting pins it: 32 upper-case hexadecimal digits.</summary>
    public string ServerSerial => Server.SerialNumber;

    public static TestCertificates Create()
    {
        var now = DateTimeOffset.UtcNow;
        using var rootKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var rootRequest = new CertificateRequest("CN=Shoal Test Root", rootKey, HashAlgorithmName.SHA256);
        rootRequest.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        rootRequest.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        rootRequest.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(rootRequest.PublicKey, false));
        var root = rootRequest.CreateSelfSigned(now.AddDays(-1), now.AddDays(1));

        using var serverKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var serverRequest = new CertificateRequest("CN=127.0.0.1", serverKey, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        serverRequest.CertificateExtensions.Add(names.Build());
        serverRequest.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, false));
        serverRequest.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, false));
        serverRequest.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        serverRequest.CertificateExtensions.Add(X509AuthorityKeyIdentifierExtension.CreateFromCertificate(root, true, false));
        var serial = RandomNumberGenerator.GetBytes(16);
        serial[0] = (byte)((serial[0] & 0x7F) | 0x10);
        using var signed = serverRequest.Create(root, now.AddDays(-1), now.AddDays(1), serial);
        using var withKey = signed.CopyWithPrivateKey(serverKey);
        var server = X509CertificateLoader.LoadPkcs12(withKey.Export(X509ContentType.Pfx), null);
        return new TestCertificates(root, server);
    }

    /// <summary>Writes the root to a file in <paramref name="folder"/>, for the extra-root build setting.</summary>
    public string WriteRoot(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "test-root.cer");
        File.WriteAllBytes(path, Root.Export(X509ContentType.Cert));
        return path;
    }

    public void Dispose()
    {
        Root.Dispose();
        Server.Dispose();
    }
}

/// <summary>One POST the loopback server read.</summary>
public sealed record ReceivedPost(string Path, string? ContentType, string Body);

/// <summary>
/// An HTTP server on 127.0.0.1 for one test, over TLS when it has a certificate: every connection is one
/// request, answered with the text <see cref="Answer"/> makes of the request body and the
/// <see cref="ExtraHeaders"/>, then closed.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly X509Certificate2? _certificate;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackServer(X509Certificate2? certificate, Func<string, string> answer)
    {
        _certificate = certificate;
        Answer = answer;
        _listener.Start();
        _loop = Task.Run(AcceptLoop);
    }

    public Func<string, string> Answer { get; }
    public ConcurrentQueue<ReceivedPost> Posts { get; } = new();

    /// <summary>Header lines added to every answer, each ending in CR LF.</summary>
    public string ExtraHeaders { get; init; } = "";

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public Uri Url => new($"https://127.0.0.1:{Port}/ctrlInterface");

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (OperationCanceledException) { return; }
            catch (SocketException) { return; }
            // Stopped before the loop reached its first accept: a server disposed as soon as it was made.
            catch (ObjectDisposedException) { return; }
            await Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        timeout.CancelAfter(TimeSpan.FromSeconds(5));
        try
        {
            await using var stream = _certificate == null ? (Stream)client.GetStream() : new SslStream(client.GetStream());
            if (stream is SslStream tls)
                await tls.AuthenticateAsServerAsync(new SslServerAuthenticationOptions { ServerCertificate = _certificate }, timeout.Token);
            var post = await LoopbackHttp.ReadRequest(stream, timeout.Token);
            Posts.Enqueue(post);
            await LoopbackHttp.WriteResponse(stream, Answer(post.Body), timeout.Token, ExtraHeaders);
        }
        // A client that refuses the certificate ends the handshake: that is a case under test, not a server fault.
        catch (Exception e) when (e is IOException or AuthenticationException or OperationCanceledException or SocketException) { }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _loop.Wait(TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }
}

/// <summary>Just enough HTTP/1.1 for the loopback servers: one request with a body, one answer, connection closed.</summary>
public static class LoopbackHttp
{
    public static async Task<ReceivedPost> ReadRequest(Stream stream, CancellationToken token)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one, token) == 0) throw new IOException("the client closed before its request ended");
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString([.. head]).Split("\r\n");
        var headers = lines.Skip(1).Where(l => l.Contains(':'))
            .ToDictionary(l => l[..l.IndexOf(':')].Trim(), l => l[(l.IndexOf(':') + 1)..].Trim(), StringComparer.OrdinalIgnoreCase);
        var length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text) : 0;
        var body = new byte[length];
        await stream.ReadExactlyAsync(body, token);
        return new ReceivedPost(lines[0].Split(' ')[1], headers.GetValueOrDefault("Content-Type"), Encoding.UTF8.GetString(body));
    }

    public static async Task WriteResponse(Stream stream, string body, CancellationToken token, string extraHeaders = "")
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        var head = $"HTTP/1.1 200 OK\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {bytes.Length}\r\n{extraHeaders}Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
        await stream.WriteAsync(bytes, token);
        await stream.FlushAsync(token);
    }

    private static bool EndsWithBlankLine(List<byte> head) =>
        head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n';
}

/// <summary>Helpers for tests whose other side runs on its own threads in real time.</summary>
public static class RealTime
{
    /// <summary>Generous: on a loaded machine the other side may be starved for seconds; a result that comes sooner ends the wait sooner.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>A loopback port where nothing listens: one just given up by a listener.</summary>
    public static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>Waits, without running frames, for work the game signals the end of.</summary>
    public static void Wait(Task done, string description)
    {
        if (!done.Wait(Limit)) throw new Xunit.Sdk.XunitException($"Never happened within {Limit.TotalSeconds} s: {description}");
    }

    /// <summary>
    /// Runs frames while another thread does its part, until the condition holds or <see cref="Limit"/> of
    /// real time has passed; for results the game hands over on the main thread.
    /// </summary>
    public static void WaitFor(TestGame game, Func<bool> condition, string description)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Limit) throw new Xunit.Sdk.XunitException($"Never happened within {Limit.TotalSeconds} s: {description}");
            game.Step();
            Thread.Sleep(5);
        }
    }
}
