/*
 * Tests the signed configuration request from end to end, with the game as client and a local TLS
 * server that replies through Answer. Started writes the settings, prepares the game and runs it
 * to the game scene; the test then waits in real time for BTSettled before reading BTMode,
 * BTFailTimes and IsShowBT. The random salt is shared by the game's settings and Answer, so both
 * sides can compute the same signature. Two helpers check the body that was sent and make sure its
 * signature and the salt stay out of the log.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using CommonWorkFlow;
using CommonWorkFlow.SDKManager;
using Shoal.Engine.Logging;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Sdk;

/// <summary>The boost-mode request against a real TLS server on the loopback address.</summary>
public sealed class RemoteConfigTests : IDisposable
{
    private const string Device = "device-7";
    private const string Marker = "boost-marker";
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";
    // Short waits between attempts, but a generous time-out: a loaded machine must not turn a
    // slow handshake into a failed attempt (the game's own time-out stays 1,000 ms).
    private static readonly RemoteConfigTiming Fast = new(10, 40, 10_000);

    private readonly TestCertificates _certificates = TestCertificates.Create();
    /// <summary>
    /// An underscore and 32 lower-case hex digits, 33 characters in total. A fresh value per test
    /// instance means that a hit in the log search is a real leak and not a coincidence.
    /// </summary>
    private readonly string _salt = "_" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
    /// <summary>
    /// The unique name keeps parallel runs apart. The folder may never be created, as when
    /// trustRoot is false, which is why Dispose checks for it first.
    /// </summary>
    private readonly string _rootFolder = Path.Combine(Path.GetTempPath(), "shoal-root-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _certificates.Dispose();
        if (Directory.Exists(_rootFolder)) Directory.Delete(_rootFolder, recursive: true);
    }

    /// <summary>
    /// OtherDevice and OtherPackage carry a signature that matches their own wrong identity, so the
    /// identity check must reject them. ForgedSign is the reverse: the identity is right and the
    /// signature was made with another salt.
    /// </summary>
    public enum Reply { Valid, OtherDevice, OtherPackage, ForgedSign, TwoCharacters }

    /// <summary>
    /// The columns are the reply, the isBT value served, whether the marker folder exists, the mode
    /// stored and whether the mode is on. A refused configuration stores 0, while an answer that
    /// cannot be decoded leaves -1. Mode 2 is stored as served but does not switch anything on, and
    /// mode 1 does so only with the marker.
    /// </summary>
    [Theory]
    [InlineData(Reply.Valid, 1, true, 1, true)]
    [InlineData(Reply.Valid, 1, false, 1, false)]
    [InlineData(Reply.Valid, 2, true, 2, false)]
    [InlineData(Reply.OtherDevice, 1, true, 0, false)]
    [InlineData(Reply.OtherPackage, 1, true, 0, false)]
    [InlineData(Reply.ForgedSign, 1, true, 0, false)]
    [InlineData(Reply.TwoCharacters, 1, true, -1, false)]
    public void The_server_answer_decides_the_mode_only_with_the_marker(Reply reply, int served, bool marker, int stored, bool on)
    {
        using var server = new LoopbackServer(_certificates.Server, body => Answer(body, reply, served));
        using var game = Started(server.Url, _certificates.ServerSerial, marker);
        var sdk = SDKSupervisorDemo._ins!;
        RealTime.Wait(sdk.BTSettled, "the request settles");

        Assert.Equal(stored, sdk.BTMode);
        Assert.Equal(on, sdk.IsShowBT());
        // One post is expected even for a refused or undecodable answer: having got a reply, the
        // game does not count it as a failed attempt to be repeated.
        var post = Assert.Single(server.Posts);
        Assert.Equal("/ctrlInterface", post.Path);
        Assert.Equal(RemoteConfigClient.ContentType, post.ContentType);
        AssertSignedRequest(game, post.Body);
        if (reply == Reply.TwoCharacters) game.ExpectWarning("de error ab");
        AssertNoSecretLogged(game, post.Body);
    }

    [Fact]
    public void An_unreachable_server_costs_exactly_three_attempts()
    {
        using var game = Started(new Uri($"https://127.0.0.1:{RealTime.ClosedPort()}/ctrlInterface"), _certificates.ServerSerial, marker: true);
        var sdk = SDKSupervisorDemo._ins!;
        RealTime.Wait(sdk.BTSettled, "the request settles");
        // Several more periods: a timer that did not really stop would try again in them.
        Thread.Sleep(Fast.PeriodMs * 4);

        Assert.Equal(3, sdk.BTFailTimes);
        // The log must agree with the counter, with one warning for each of the three attempts.
        Assert.Equal(3, game.Logs.Messages(LogLevel.Warning).Count(m => m.Contains("Remote configuration request failed")));
        Assert.Equal(-1, sdk.BTMode);
        Assert.False(sdk.IsShowBT());
        game.ExpectWarning("Remote configuration request failed");
    }

    [Fact]
    public void A_certificate_without_the_pinned_serial_is_refused()
    {
        using var server = new LoopbackServer(_certificates.Server, body => Answer(body, Reply.Valid, 1));
        // The server's certificate still chains to the trusted root, so the random serial is the
        // one reason left for refusing it.
        var otherSerial = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        using var game = Started(server.Url, otherSerial, marker: true);
        var sdk = SDKSupervisorDemo._ins!;
        RealTime.Wait(sdk.BTSettled, "the request settles");

        // No post arrived, which shows that the connection was refused before the signed body was
        // sent. The refusal still uses up all three attempts.
        Assert.Empty(server.Posts);
        Assert.Equal(3, sdk.BTFailTimes);
        Assert.Equal(-1, sdk.BTMode);
        game.ExpectWarning("does not carry the pinned serial");
        game.ExpectWarning("Remote configuration request failed");
    }

    [Fact]
    public void A_root_that_is_not_trusted_refuses_the_server()
    {
        using var server = new LoopbackServer(_certificates.Server, body => Answer(body, Reply.Valid, 1));
        // Here the pinned serial is the right one and the root is missing, the opposite of the
        // previous test. A matching serial must not make up for an untrusted chain.
        using var game = Started(server.Url, _certificates.ServerSerial, marker: true, trustRoot: false);
        var sdk = SDKSupervisorDemo._ins!;
        RealTime.Wait(sdk.BTSettled, "the request settles");

        Assert.Empty(server.Posts);
        Assert.Equal(-1, sdk.BTMode);
        game.ExpectWarning("the server's certificate is refused");
        game.ExpectWarning("Remote configuration request failed");
    }

    [Fact]
    public void Without_a_server_address_no_request_is_made()
    {
        // With no address the timer must not be running, so there is nothing to wait for and the
        // state can be read at once.
        using var game = Started(null, _certificates.ServerSerial, marker: true);
        var sdk = SDKSupervisorDemo._ins!;
        Assert.False(sdk.BTTimerRunning);
        Assert.Equal(-1, sdk.BTMode);
        Assert.False(sdk.IsShowBT());
        Assert.Contains(game.Logs.Messages(LogLevel.Log), m => m.Contains("no server address"));
    }

    [Fact]
    public void A_malformed_salt_stops_the_request_without_showing_it()
    {
        // The replacement is nine characters long and takes the place of the underscore and the
        // first eight digits, so the salt keeps its length of 33 and fails on its characters
        // alone.
        using var game = Started(new Uri("https://127.0.0.1:9/ctrlInterface"), _certificates.ServerSerial, marker: true, salt: "_NOT-HEX-" + _salt[9..]);
        Assert.False(SDKSupervisorDemo._ins!.BTTimerRunning);
        game.ExpectWarning($"\"{RemoteConfigSettings.SaltKey}\" is not an underscore");
        // The search uses the 24 digits that remain from the real salt, so printing just the tail
        // of the malformed value is caught too.
        Assert.DoesNotContain(game.Logs.Lines, l => l.Text.Contains(_salt[9..]));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("ab")]
    public void Two_characters_or_fewer_do_not_decode(string text)
    {
        // The warning goes to the running supervisor's log.
        using var game = TestGame.Build(o => o.WholeGame());
        game.RunUntilGameScene();
        Assert.Null(SDKSupervisor.DeRespStr(text));
        game.ExpectWarning("de error " + text);
    }

    [Fact]
    public void Codec_helpers_round_trip_utf8_and_hash_upper_case()
    {
        Assert.Equal("海鱼 fish", SDKSupervisor.Base64Decode(SDKSupervisor.Base64Encode("海鱼 fish")));
        // DeRespStr drops the first two characters, whatever they are, and decodes the rest as
        // Base64. This is why a text of two characters or fewer has nothing to decode.
        Assert.Equal("{\"a\":1}", SDKSupervisor.DeRespStr("Zz" + SDKSupervisor.Base64Encode("{\"a\":1}")));
        // The well-known MD5 test value for "abc" fixes both the digest and its upper-case form.
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", SDKSupervisor.Md5("abc"));
    }

    private TestGame Started(Uri? url, string pinnedSerial, bool marker, bool trustRoot = true, string? salt = null)
    {
        var settings = new Dictionary<string, string>
        {
            [RemoteConfigSettings.UrlKey] = url?.ToString() ?? "",
            [RemoteConfigSettings.SaltKey] = salt ?? _salt,
            [RemoteConfigSettings.CertSerialKey] = pinnedSerial,
            [RemoteConfigSettings.PrefixAlphabetKey] = Alphabet,
            [RemoteConfigSettings.MarkerDirectoryKey] = Marker,
            [RemoteConfigSettings.ExtraRootKey] = trustRoot ? _certificates.WriteRoot(_rootFolder) : "",
        };
        var native = new ScriptedNativeSdk();
        // This answer is what the request later carries as its deviceId.
        native.Answers["de"] = Device;
        var game = TestGame.Build(o => { o.WholeGame(); o.NativeSdk = native; o.Settings = new BuildSettings(settings); });
        // The timing service and the marker folder must be in place before the game runs to its
        // game scene, because the request starts during that run. The folder can only be made
        // after Build, which supplies DataDirectory.
        game.Host.SetService(Fast);
        if (marker) Directory.CreateDirectory(Path.Combine(game.DataDirectory, Marker));
        game.RunUntilGameScene();
        return game;
    }

    /// <summary>What the test server answers: the configuration signed as the real server signs it, or spoilt as the case says.</summary>
    private string Answer(string requestBody, Reply reply, int isBT)
    {
        if (reply == Reply.TwoCharacters) return "ab";
        var request = (JsonObject)JsonNode.Parse(SDKSupervisor.DeRespStr(requestBody)!)!;
        // The device is sent back as "DEVICE-7" although the request said "device-7", and the
        // signature below is lowered while Md5 returns upper case. The Valid case therefore also
        // proves that the game accepts these differences in case.
        var device = reply == Reply.OtherDevice ? "device-8" : Device.ToUpperInvariant();
        var package = reply == Reply.OtherPackage ? "io.other.game" : (string)request["packageName"]!;
        var timestamp = long.Parse((string)request["timestamp"]!);
        // The salt begins with its own underscore, so none is written before it. For mode 1 the
        // signed text is device_package_timestamp_1_ followed by the hex digits.
        var sign = SDKSupervisor.Md5($"{device}_{package}_{timestamp}_{isBT}{_salt}");
        if (reply == Reply.ForgedSign) sign = SDKSupervisor.Md5($"{device}_{package}_{timestamp}_{isBT}_0000");
        var config = new JsonObject
        {
            ["deviceId"] = device,
            ["packageName"] = package,
            ["timestamp"] = timestamp.ToString(),
            ["isBT"] = isBT,
            ["sign"] = sign.ToLowerInvariant(),
        };
        // The two leading characters are filler that DeRespStr removes on the game's side.
        return "xY" + SDKSupervisor.Base64Encode(new JsonObject { ["result"] = 1, ["config"] = config }.ToJsonString());
    }

    private void AssertSignedRequest(TestGame game, string body)
    {
        // The range ..51 takes the first 51 of the 52 letters, so a prefix containing the final
        // "z" is rejected here.
        Assert.Contains(body[0], Alphabet[..51]);
        Assert.Contains(body[1], Alphabet[..51]);
        var request = (JsonObject)JsonNode.Parse(SDKSupervisor.Base64Decode(body[2..]))!;
        // The comparison is ordered, so the members must be written in exactly this sequence.
        Assert.Equal(["deviceId", "packageName", "timestamp", "appName", "sign"], request.Select(m => m.Key));
        Assert.All(request, m => Assert.Equal(System.Text.Json.JsonValueKind.String, m.Value!.GetValueKind()));
        Assert.Equal(Device, (string)request["deviceId"]!);
        Assert.Equal(AppIdentity.Identifier, (string)request["packageName"]!);
        Assert.Equal(AppIdentity.ProductName, (string)request["appName"]!);
        var timestamp = (string)request["timestamp"]!;
        // Stamped by the game's clock at some frame between the start and now (the test steps no frames while it waits).
        Assert.InRange(long.Parse(timestamp), UnixMilliseconds(TestGameStart), UnixMilliseconds(game.Clock.UtcNow));
        // The signature is recomputed from the values expected, using the timestamp found in the
        // body, and is compared with case. It must therefore be in upper case, as Md5 returns it.
        Assert.Equal(SDKSupervisor.Md5($"{Device}_{AppIdentity.Identifier}_{AppIdentity.ProductName}_{timestamp}{_salt}"), (string)request["sign"]!);
    }

    private void AssertNoSecretLogged(TestGame game, string body)
    {
        var sign = (string)JsonNode.Parse(SDKSupervisor.Base64Decode(body[2..]))!["sign"]!;
        // The signature is searched for without regard to case, since a hash may be printed either
        // way. The salt is matched exactly as it was configured.
        Assert.DoesNotContain(game.Logs.Lines, l => l.Text.Contains(_salt) || l.Text.Contains(sign, StringComparison.OrdinalIgnoreCase));
    }

    private static DateTime TestGameStart => Shoal.Tests.Support.TestHostOptions.DefaultStart;

    // Rounded to the millisecond as the request's own stamp is: a frame of 1/60 s is not a whole number of them.
    private static long UnixMilliseconds(DateTime utc) => (long)Math.Round((utc - DateTime.UnixEpoch).TotalMilliseconds);
}
