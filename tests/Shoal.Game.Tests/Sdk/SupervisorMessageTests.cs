/*
 * Runs the game's SDK supervisor against a scripted native layer and checks the traffic in both
 * directions. Started builds a whole game around the script and runs it to the game scene, which
 * must come first because the supervisor is then read from a static field. Requests made on the
 * supervisor show up as recorded native calls, while Receive plays JSON messages back into it. The
 * tests then compare its flags, the exact request texts and the logged warnings. Every test
 * disposes its game through a using declaration.
 */
using CommonWorkFlow;
using CommonWorkFlow.SDKManager;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Sdk;

/// <summary>The supervisor's requests to the native layer and its handling of the advertisement messages.</summary>
public class SupervisorMessageTests
{
    /// <summary>
    /// The parameters become the text the script returns for the supervisor's parameter field, and
    /// null stands for a native layer that has none. The caller owns the returned game and must
    /// dispose it.
    /// </summary>
    private static (TestGame Game, ScriptedNativeSdk Native, SDKSupervisorDemo Sdk) Started(string? parameters = null)
    {
        var native = new ScriptedNativeSdk { Params = parameters };
        var game = TestGame.Build(o => { o.WholeGame(); o.NativeSdk = native; });
        game.RunUntilGameScene();
        return (game, native, SDKSupervisorDemo._ins!);
    }

    private static void Receive(ScriptedNativeSdk native, params string[] messages)
    {
        // All messages are queued before the one Deliver call, which drains them in order, so no
        // game step runs between two messages of the same call.
        foreach (var message in messages) native.Queue(message);
        native.Deliver();
    }

    [Fact]
    public void No_video_is_ready_before_the_native_layer_says_so()
    {
        var (game, native, sdk) = Started();
        using var _ = game;
        // The script drops messages silently while no callback is connected, so this check keeps a
        // missing connection from looking like a badly handled message below.
        Assert.True(native.Connected);
        Assert.False(sdk.HasVideoADS);
        Assert.False(game.Host.GetService<PanelServices>().HasVideoADS());
        Receive(native, ScriptedNativeSdk.VideoReady);
        Assert.True(sdk.HasVideoADS);
    }

    [Fact]
    public void A_video_request_sends_its_exact_text_and_clears_the_ready_flag()
    {
        var (game, native, sdk) = Started();
        using var _ = game;
        // The flag has to be up before the request, otherwise finding it down afterwards would
        // prove nothing.
        Receive(native, ScriptedNativeSdk.VideoReady);
        sdk.ShowADS(2, 7, () => { });
        // Single also proves that just one "cc" call was made. The text is compared character by
        // character, so key order and spacing count: type 2 at place 7 gives adType 2, then
        // adPlace 7.
        Assert.Equal(["{\"adType\":2,\"adPlace\":7}"], native.ArgsOf("cc").Single());
        Assert.True(sdk.ADSPlaying);
        Assert.False(sdk.HasVideoADS);
        Assert.Equal(7, sdk.AdPlace);
    }

    [Fact]
    public void Interstitial_requests_never_reach_the_native_layer()
    {
        var (game, native, sdk) = Started();
        using var _ = game;
        sdk.ShowADS(1, 1);
        // Type 1 is refused before any "cc" call is recorded, and the playing flag stays down as
        // well, so nothing waits for an end message that would not come.
        Assert.Empty(native.ArgsOf("cc"));
        Assert.False(sdk.ADSPlaying);
    }

    [Fact]
    public void A_reward_runs_the_stored_action_each_time_it_arrives_and_a_zero_reward_pays_nothing()
    {
        var (game, native, sdk) = Started();
        using var _ = game;
        var paid = 0;
        sdk.ShowADS(2, 3, () => paid++);
        // A reward of 0 neither runs the action nor ends the playing state; the request stays open
        // for a later reward.
        Receive(native, ScriptedNativeSdk.AdMessage(1, 2, "reward", 0));
        Assert.Equal(0, paid);
        Assert.True(sdk.ADSPlaying);
        // Two rewards for one request pay twice, because the first one leaves the stored action in
        // place. No end-of-play message is sent here, so it is the reward that clears the playing
        // flag.
        Receive(native, ScriptedNativeSdk.VideoRewarded, ScriptedNativeSdk.VideoRewarded);
        Assert.Equal(2, paid);
        Assert.False(sdk.ADSPlaying);
    }

    /// <summary>
    /// Both rows request a type 2 video; only the type in the end message differs. Type 2 runs the
    /// action 0 times and type 1 runs it once, so the message's own type decides, not the type
    /// requested.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(1, 1)]
    public void The_end_of_play_clears_playing_and_runs_the_action_only_for_interstitials(int adType, int expectedRuns)
    {
        var (game, native, sdk) = Started();
        using var _ = game;
        var runs = 0;
        sdk.ShowADS(2, 5, () => runs++);
        Receive(native, ScriptedNativeSdk.AdMessage(2, adType, "adPlayStatus", 0));
        Assert.False(sdk.ADSPlaying);
        Assert.Equal(expectedRuns, runs);
    }

    /// <summary>
    /// The rows fail one step later each time: parsing, the root's kind, the function name, its
    /// registration, then the fields. The text "2" is not taken for the number 2, and 1e40 is a
    /// valid JSON number but far beyond 32 bits. The rows with adType and hasAd would raise the
    /// video flag if read leniently.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[1,2]", "not a JSON object")]
    [InlineData("{\"msgType\":0}", "without a \"function\"")]
    [InlineData("{\"function\":\"nobody\"}", "没有配置 该方法的回调")]
    [InlineData("{\"function\":\"receivedAdMsg\",\"msgType\":0,\"adType\":\"2\",\"hasAd\":1}", "\"adType\" = \"2\"")]
    [InlineData("{\"function\":\"receivedAdMsg\",\"msgType\":0,\"adType\":2}", "lacks \"hasAd\"")]
    [InlineData("{\"function\":\"receivedAdMsg\",\"msgType\":0,\"adType\":2,\"hasAd\":1e40}", "not a 32-bit integer")]
    public void A_bad_message_is_logged_and_changes_nothing(string json, string logged)
    {
        var (game, native, sdk) = Started();
        using var _ = game;
        Receive(native, json);
        Assert.False(sdk.HasVideoADS);
        game.ExpectWarning(logged);
    }

    [Fact]
    public void A_second_registration_is_refused_and_the_first_callback_stays()
    {
        var (game, native, sdk) = Started();
        using var _ = game;
        // This callback would throw on the next advertisement message if it replaced the first
        // one, so the ready flag going up below proves that the first is still registered. The
        // null callback uses a free name, so it is refused for being null and not as a duplicate.
        sdk._androidSDKMsgHandler!.DeployReceiveFunc(SDKSupervisor.AdMessageFunction, _ => throw new InvalidOperationException());
        sdk._androidSDKMsgHandler.DeployReceiveFunc("other", null);
        Receive(native, ScriptedNativeSdk.VideoReady);
        Assert.True(sdk.HasVideoADS);
        game.ExpectWarning("-------------------  receivedAdMsg  配置方法已存在 -------------------");
        game.ExpectWarning("-------------------  other  配置方法的回调不能为空 -------------------");
    }

    /// <summary>
    /// The defaults differ: with no value, review is on and promotion is off. A 0 turns review off
    /// and a 1 turns promotion on, while 2 leaves each at its default.
    /// </summary>
    [Theory]
    [InlineData(null, true, false)]
    [InlineData("{}", true, false)]
    [InlineData("{\"isShowReview\":0,\"isShowPromo\":1}", false, true)]
    [InlineData("{\"isShowReview\":2,\"isShowPromo\":2}", true, false)]
    public void Review_is_allowed_unless_switched_off_and_promotion_only_when_switched_on(string? parameters, bool review, bool promo)
    {
        var (game, _, _) = Started(parameters);
        using var _g = game;
        Assert.Equal(review, SDKSupervisor.IsShowReview());
        Assert.Equal(promo, SDKSupervisor.IsShowPromo());
    }

    /// <summary>
    /// Missing keys read as null, except the channel, which reads as empty text. A switch is on at
    /// 1; the last row shows that 2 and 0 both read as off.
    /// </summary>
    [Theory]
    [InlineData(null, false, null, "", false, null, null, false)]
    [InlineData("{}", false, null, "", false, null, null, false)]
    [InlineData("{\"analyticsOneSwitch\":1,\"analyticsOneAppKey\":\"k1\",\"analyticsOneChannel\":\"desk\",\"analyticsTwoSwitch\":1,\"analyticsTwoGameKey\":\"g\",\"analyticsTwoSecretKey\":\"s\",\"isCommonLog\":1}",
        true, "k1", "desk", true, "g", "s", true)]
    [InlineData("{\"analyticsOneSwitch\":2,\"analyticsTwoSwitch\":0,\"isCommonLog\":0}", false, null, "", false, null, null, false)]
    public void Analytics_switches_and_keys_come_from_the_parameters_with_their_defaults(string? parameters,
        bool oneOn, string? appKey, string channel, bool twoOn, string? gameKey, string? secretKey, bool test)
    {
        var (game, _, _) = Started(parameters);
        using var _g = game;
        Assert.Equal(oneOn, SDKSupervisor.IsAnalyticsOneOn());
        Assert.Equal(appKey, SDKSupervisor.GetAnalyticsOneAppKey());
        Assert.Equal(channel, SDKSupervisor.GetAnalyticsOneChannel());
        Assert.Equal(twoOn, SDKSupervisor.IsAnalyticsTwoOn());
        Assert.Equal(gameKey, SDKSupervisor.GetAnalyticsTwoGameKey());
        Assert.Equal(secretKey, SDKSupervisor.GetAnalyticsTwoSecretKey());
        Assert.Equal(test, SDKSupervisor.isTest());
    }

    [Fact]
    public void Parameters_of_the_wrong_kind_are_logged_and_read_as_their_defaults()
    {
        // A number stands where text is due, a text where an integer is due, and a list where an
        // integer is due. Each falls back to its own default: null, off, and on for review.
        var (game, _, _) = Started("{\"analyticsOneAppKey\":5,\"analyticsTwoSwitch\":\"on\",\"isShowReview\":[0]}");
        using var _g = game;
        Assert.Null(SDKSupervisor.GetAnalyticsOneAppKey());
        Assert.False(SDKSupervisor.IsAnalyticsTwoOn());
        Assert.True(SDKSupervisor.IsShowReview());
        game.ExpectWarning("\"analyticsOneAppKey\" is not a text");
        game.ExpectWarning("\"analyticsTwoSwitch\" is not an integer");
        game.ExpectWarning("\"isShowReview\" is not an integer");
    }

    /// <summary>The analytics keys are secrets: one of the wrong kind is named with its kind, its content never logged.</summary>
    [Theory]
    [InlineData("[\"k-31415926535\"]", "a list")]
    [InlineData("{\"v\":\"k-31415926535\"}", "an object")]
    [InlineData("31415926535", "a number")]
    public void A_mistyped_secret_parameter_is_never_quoted(string value, string kind)
    {
        // The value is pasted in unquoted, so each row really is a list, an object or a number in
        // the JSON. The same digits occur in all three, which lets one search of the log cover
        // every row.
        var (game, _, _) = Started($"{{\"analyticsTwoSwitch\":1,\"analyticsTwoSecretKey\":{value}}}");
        using var _g = game;
        Assert.Null(SDKSupervisor.GetAnalyticsTwoSecretKey());
        game.ExpectWarning($"\"analyticsTwoSecretKey\" is not a text (it is {kind})");
        Assert.DoesNotContain(game.Logs.Lines, l => l.Text.Contains("31415926535", StringComparison.Ordinal));
    }

    [Fact]
    public void Data_reports_and_the_other_requests_send_their_exact_texts()
    {
        var (game, native, sdk) = Started();
        using var _g = game;
        sdk.FBDataLevel(12);
        sdk.FBDataTrutorial(1);
        sdk.FBDataUnlock(3);
        sdk.RemoveADS();
        sdk.Privacy();
        // The level report carries its level as the text "12", while the unlock report carries the
        // number 3. The order of the list is the order of the calls.
        Assert.Equal(
            ["{\"type\":\"level\",\"level\":\"12\"}", "{\"type\":\"trutorial\",\"success\":1}", "{\"type\":\"unlock\",\"level\":3}"],
            native.ArgsOf("hh").Select(a => a.Single()));
        Assert.Equal(["{\"adType\":0}"], native.ArgsOf("dd").Single());
        Assert.Equal(["5"], native.ArgsOf("ff").Single());
        // Single finds the one call, and Empty then checks that it had no arguments.
        Assert.Empty(native.ArgsOf("showConsent").Single());
    }

    [Fact]
    public void Focus_and_pause_are_forwarded_to_the_native_layer()
    {
        var (game, native, _) = Started();
        using var _g = game;
        game.Host.SetPaused(true);
        game.Host.SetFocus(true);
        // Start-up makes native calls of its own, so only these two names are kept; their order
        // must follow the pause and focus changes above.
        Assert.Equal(["ii", "jj"], native.Calls.Select(c => c.Method).Where(m => m is "ii" or "jj"));
    }
}
