/*
 * Drives DesktopNativeSdk on a headless host by stepping frames and scripting the pointer, with no
 * real window or advertisement. Requests go in through Call, CallString and CallInt; answers come
 * back as JSON through the callback given to Connect and are stored with the frame they arrived
 * in, so tests can check order and timing. Windows are closed by pressing their buttons where they
 * are drawn. Layers built in one test share the host and its data directory, so building a second
 * one acts as the next start of the game.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Shoal.Desktop.Native;
using Shoal.Engine.Input;
using Shoal.Engine.Rendering;
using Shoal.Tests.Support;

namespace Shoal.Desktop.Tests;

/// <summary>The desktop's native layer on a headless host: its windows, the timing of its messages, its files.</summary>
[Collection(TestHost.Collection)]
public sealed class NativeLayerTests : IDisposable
{
    /// <summary>
    /// The waits in the tests are written relative to these two, usually half a second short of the
    /// moment and then one second on.
    /// </summary>
    private const float ReadySeconds = 3, AdSeconds = 2;
    private readonly TestHost _host = TestHost.Build();
    private readonly List<(long Frame, string Json)> _received = [];
    private int _clicks;

    /// <summary>
    /// Builds and attaches a layer. Its text lookup returns the key itself, so drawn texts can be
    /// compared with keys, and its click callback counts button presses.
    /// </summary>
    private DesktopNativeSdk Layer(AdsMode ads = AdsMode.Available, bool connect = true)
    {
        var layer = new DesktopNativeSdk(new NativeSdkOptions
        {
            DataDirectory = _host.DataDirectory,
            Log = _host.Log,
            Ads = ads,
            AdSeconds = AdSeconds,
            ReadySeconds = ReadySeconds,
            Look = new NativeLook(key => key, () => _clicks++),
        });
        layer.Attach(_host.Host);
        if (connect) layer.Connect(json => _received.Add((_host.Host.Time.FrameCount, json)));
        return layer;
    }

    private static string Ad(int msgType, int adType, string field, int value) => DesktopNativeSdk.AdMessage(msgType, adType, field, value);
    /// <summary>
    /// The first number tells the messages apart: 0 for readiness, 1 for the reward, 2 for the end.
    /// The second is the adType the requests below use.
    /// </summary>
    private static readonly string Ready = Ad(0, 2, "hasAd", 1);
    private static readonly string Reward = Ad(1, 2, "reward", 1);
    private static readonly string Ended = Ad(2, 2, "adPlayStatus", 0);

    private List<string> Received => [.. _received.Select(r => r.Json)];

    /// <summary>Presses and lets go of a native button where it is drawn; returns the frame of the release.</summary>
    private long Press(NativeButton button)
    {
        Assert.True(button.Shows, button.TextKey + " is not showing");
        _host.Step();
        _host.Pointer.Press(button.Rect.Center);
        _host.Step(2);
        _host.Pointer.Release();
        _host.Step();
        // This is the frame that handled the release, the reference for "the next frame" in the
        // tests.
        return _host.Host.Time.FrameCount;
    }

    [Fact]
    public void A_video_is_ready_a_while_after_start_and_again_a_while_after_each_video()
    {
        var layer = Layer();
        // 2.5 s is too early for the 3 s wait; the further second makes it 3.5 s.
        _host.StepSeconds(ReadySeconds - 0.5);
        Assert.Empty(_received);
        _host.StepSeconds(1);
        Assert.Equal([Ready], Received);

        layer.Call("cc", "{\"adType\":2,\"adPlace\":7}");
        _host.StepSeconds(AdSeconds + ReadySeconds + 1);
        // Six seconds pass, more than the 2 s video and the 3 s wait together, yet nothing new
        // arrives: the wait for the next video counts from the closing, not from the end of
        // playback.
        Assert.Equal([Ready], Received);
        var video = Assert.IsType<VideoOverlay>(layer.Window);
        Press(video.CloseButton);
        _host.StepSeconds(ReadySeconds - 0.5);
        // The reward and the end are there, but only 2.5 s of the new wait have passed.
        Assert.Equal([Ready, Reward, Ended], Received);
        _host.StepSeconds(1);
        Assert.Equal([Ready, Reward, Ended, Ready], Received);
    }

    [Theory]
    [InlineData(AdsMode.Available, true, true)]
    [InlineData(AdsMode.Available, false, false)]
    [InlineData(AdsMode.Unrewarded, true, false)]
    public void A_video_watched_to_the_end_rewards_then_ends_and_a_skipped_one_only_ends(AdsMode ads, bool watch, bool rewarded)
    {
        var layer = Layer(ads, connect: false);
        layer.Connect(json => _received.Add((_host.Host.Time.FrameCount, json)));
        layer.Call("cc", "{\"adType\":2,\"adPlace\":3}");
        var video = Assert.IsType<VideoOverlay>(layer.Window);
        Assert.True(video.SkipButton.Shows);
        Assert.False(video.CloseButton.Shows);
        long released;
        if (watch)
        {
            // Just past the video's 2 s; by then the skip button has given way to the close
            // button.
            _host.StepSeconds(AdSeconds + 0.1);
            Assert.True(video.RanToTheEnd);
            Assert.False(video.SkipButton.Shows);
            released = Press(video.CloseButton);
        }
        else
        {
            _host.StepSeconds(AdSeconds / 2);
            released = Press(video.SkipButton);
        }
        Assert.Null(layer.Window);
        Assert.Equal(1, _clicks);
        // Nothing inside the frame that closed the video: the messages come at the start of the next one.
        Assert.DoesNotContain(_received, r => r.Frame <= released && r.Json != Ready);
        _host.Step();
        // Readiness runs on its own timer, so it is filtered out and the check covers just the
        // answers to this request. Order matters: the reward comes before the end.
        Assert.Equal(rewarded ? [Reward, Ended] : [Ended], Received.Where(j => j != Ready));
        Assert.All(_received.Where(r => r.Json != Ready), r => Assert.Equal(released + 1, r.Frame));
    }

    [Fact]
    public void Without_advertisements_nothing_becomes_ready_and_a_request_only_ends()
    {
        var layer = Layer(AdsMode.None);
        _host.StepSeconds(ReadySeconds + 1);
        // Readiness is still reported once, with hasAd 0, so the game is told that there is no
        // video.
        Assert.Equal([Ad(0, 2, "hasAd", 0)], Received);
        layer.Call("cc", "{\"adType\":2,\"adPlace\":5}");
        Assert.Null(layer.Window);
        // Even with no window to close, the answer waits for the next frame and does not arrive
        // inside the call.
        Assert.Single(_received);
        _host.Step();
        Assert.Equal(Ended, Received[^1]);
    }

    /// <summary>
    /// Text that is not JSON, an adType given as a string and a missing adType are turned down
    /// alike.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"adType\":\"2\",\"adPlace\":7}")]
    [InlineData("{\"adPlace\":7}")]
    public void A_malformed_request_is_logged_and_shows_nothing(string request)
    {
        var layer = Layer();
        layer.Call("cc", request);
        Assert.Null(layer.Window);
        _host.ExpectWarning("\"cc\" wants one JSON object");
    }

    [Fact]
    public void While_a_window_shows_the_game_gets_no_pointer_until_the_button_is_let_go_and_no_keys()
    {
        var device = new ScriptedPointer();
        var layer = Layer();
        // The gate stands between the device and the game. From here the layer's windows read this
        // device too, which is how the press further down closes the video.
        var gate = layer.GateOver(device);
        Assert.True(gate.GameGetsKeys);
        device.Press(new Vector2(100, 100));
        gate.Refresh();
        Assert.True(gate.ButtonHeld);
        device.Release();
        gate.Refresh();

        layer.Call("cc", "{\"adType\":2,\"adPlace\":7}");
        device.Press(new Vector2(400, 900));
        gate.Refresh();
        Assert.True(gate.Blocking);
        Assert.False(gate.GameGetsKeys);
        Assert.False(gate.ButtonHeld);
        // The game keeps the last position it saw before the window opened, not the (400, 900) of
        // the press meant for the window.
        Assert.Equal(new Vector2(100, 100), gate.Position);
        device.Release();

        _host.StepSeconds(AdSeconds + 0.1);
        var video = (VideoOverlay)layer.Window!;
        device.Press(video.CloseButton.Rect.Center);
        _host.Step();
        device.Release();
        _host.Step();
        Assert.Null(layer.Window);
        gate.Refresh();
        Assert.False(gate.Blocking);
        Assert.True(gate.GameGetsKeys);
        // With the window gone and the button up, the gate passes the device's real position on
        // again, here the place of the last release.
        Assert.Equal(video.CloseButton.Rect.Center, gate.Position);
    }

    [Fact]
    public void A_window_draws_over_everything_and_its_texts_fit_their_boxes()
    {
        var layer = Layer();
        layer.Call("cc", "{\"adType\":2,\"adPlace\":7}");
        _host.Step();
        var items = _host.Host.BuildDrawList().Items.ToArray();
        Assert.Contains(items, i => i.Kind == DrawKind.Text && i.Text == "ADS_Title");
        Assert.Contains(items, i => i.Kind == DrawKind.Text && i.Text == "ADS_Skip");
        var measurer = new ApproximateTextMeasurer();
        // M11 is the width of the text's box; half a unit is allowed for rounding.
        foreach (var text in items.Where(i => i.Kind == DrawKind.Text))
            Assert.True(measurer.Measure(text.Text!, text.FontSize, text.Bold).X <= text.Transform.M11 + 0.5f, text.Text + " runs out of its box");
        // The first item drawn is the veil, and its two scale terms must equal the whole virtual
        // screen.
        var veil = items[0];
        Assert.Equal(new Vector2(NativeWindow.ScreenWidth, NativeWindow.ScreenHeight), new Vector2(veil.Transform.M11, veil.Transform.M22));
    }

    [Fact]
    public void The_consent_dialog_opens_on_request_and_closes_with_either_answer()
    {
        var layer = Layer();
        layer.Call("showConsent");
        Press(Assert.IsType<ConsentOverlay>(layer.Window).AcceptButton);
        Assert.Null(layer.Window);
        Assert.True(_host.Logs.Contains(Shoal.Engine.Logging.LogLevel.Log, "consent accepted"));
        layer.Call("showConsent");
        Press(Assert.IsType<ConsentOverlay>(layer.Window).CloseButton);
        Assert.Null(layer.Window);
        // Each answer clicks once, whichever button gave it.
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void The_parameters_file_is_written_with_the_defaults_on_first_start_and_read_after()
    {
        var path = Path.Combine(_host.DataDirectory, NativeParams.FileName);
        var first = Layer();
        Assert.True(File.Exists(path));
        var values = JsonNode.Parse(first.GetStringField("params")!)!.AsObject();
        Assert.Equal(1, (int)values["isShowReview"]!);
        Assert.Equal(0, (int)values["isCommonLog"]!);
        Assert.Equal("local-one", (string)values["analyticsOneAppKey"]!);
        Assert.Equal(0, first.CallInt("nh"));
        Assert.Equal("Shoal", (string)JsonNode.Parse(first.CallString("ce")!)!["GameName"]!);

        // This file lacks most of the keys. The next layer hands its text back unchanged, with no
        // defaults mixed in, and "ce" now answers with the crossPromotion object.
        File.WriteAllText(path, "{\"isShowPromo\":0,\"crossPromotion\":{\"Title\":\"T\"}}");
        var second = Layer();
        Assert.Equal("{\"isShowPromo\":0,\"crossPromotion\":{\"Title\":\"T\"}}", second.GetStringField("params"));
        Assert.Equal("{\"Title\":\"T\"}", second.CallString("ce"));
    }

    /// <summary>
    /// Cut-off JSON, an array where an object is wanted, and a repeated key all count as broken.
    /// </summary>
    [Theory]
    [InlineData("{\"isShowReview\":1,")]
    [InlineData("[1,2]")]
    [InlineData("{\"isShowPromo\":1,\"isShowPromo\":0}")]
    public void A_broken_parameters_file_is_reported_and_kept_and_the_defaults_stand_in(string broken)
    {
        var path = Path.Combine(_host.DataDirectory, NativeParams.FileName);
        // The file is written before any layer exists, so the directory may not be there yet.
        Directory.CreateDirectory(_host.DataDirectory);
        File.WriteAllText(path, broken);
        var layer = Layer();
        Assert.Equal(NativeParams.Defaults().Text, layer.GetStringField("params"));
        // The player's text survives byte for byte in meaning, so a typing mistake can still be
        // corrected by hand.
        Assert.Equal(broken, File.ReadAllText(path));
        _host.ExpectWarning("the defaults are used and the file is left as it is");
    }

    [Fact]
    public void The_device_id_is_made_once_and_kept()
    {
        var id = Layer().CallString("de");
        Assert.False(string.IsNullOrEmpty(id));
        Assert.Equal(id, Layer().CallString("de"));
        // A control character and spaces make the stored id unusable. The layer after the
        // replacing one must read the same new id, which shows that it was written to disk.
        File.WriteAllText(Path.Combine(_host.DataDirectory, DeviceIdentity.FileName), "\u0001 not an id");
        var replaced = Layer().CallString("de");
        Assert.NotEqual(id, replaced);
        Assert.Equal(replaced, Layer().CallString("de"));
        _host.ExpectWarning("is not usable; a new one replaces it");
    }

    [Fact]
    public void Methods_without_an_answer_are_logged_and_unknown_ones_warned_about()
    {
        var layer = Layer();
        foreach (var method in new[] { "dd", "ff", "hh", "jj", "ii" }) layer.Call(method, "x");
        layer.Call("zz");
        // An unknown text method gives null as well as a warning, while the five known names above
        // only leave a log line.
        Assert.Null(layer.CallString("qq"));
        Assert.True(_host.Logs.Contains(Shoal.Engine.Logging.LogLevel.Log, "Native layer: ii x"));
        _host.ExpectWarning("no method \"zz\"");
        _host.ExpectWarning("no text method \"qq\"");
    }

    public void Dispose() => _host.Dispose();
}
